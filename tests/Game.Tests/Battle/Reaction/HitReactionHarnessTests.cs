using Game.Battle;
using Game.Tests.Battle.Hit;
using static Game.Battle.Unit;

namespace Game.Tests.Battle.Reaction;

/// <summary>Hits landed by the leader on the practice dummy in the quest battle, played out by the reactions, hit stop, ring-out and hit effects.</summary>
public sealed class HitReactionHarnessTests : HitTestBase
{
    /// <summary>The harness party's deck stays with the deck manager; later battles must not field it.</summary>
    public override void Dispose()
    {
        Game.Data.GMDeckManager.Instance.Reset();
        base.Dispose();
    }

    [Fact]
    public void A_landed_hit_shows_the_first_pooled_flash_plays_the_hit_cue_on_the_attacker_and_staggers_the_dummy()
    {
        StartWithDummy();
        Leader.setAttackMain(1101, true, null);
        Battle.Run(3);
        Assert.Equal(ACTION_STATE.DAMAGE, Dummy.common.action);
        Assert.Equal("tachidamage_S", Dummy.motion_name);
        Assert.Equal("SE_SLASH", Leader.LastPlayedCue);

        // Level 1 hands out copy 1 first, and the element flash shows behind the dummy.
        Assert.Equal([1], Enumerable.Range(0, HitEffectCopies).Where(k => HitEffect[k, 1]!.ActiveSelf));
        Assert.Equal([1], Enumerable.Range(0, HitEffectCopies).Where(k => HitEffect[k, 5]!.ActiveSelf));
    }

    [Fact]
    public void A_lethal_hit_blows_the_dummy_away_and_it_dies_once_it_has_left_the_view()
    {
        StartWithDummy(life: 1);
        var start = Dummy.Transform.Position;
        Leader.setAttackMain(1101, true, null);
        Battle.Step();
        Assert.Equal(ACTION_STATE.DEAD, Dummy.common.action);
        Assert.True(Dummy.common.isDestroy);
        Assert.Equal(RINGOUT_TYPE.SIDE, Dummy.ringout_type);

        // The dummy has no driver of its own: the ring-out step runs here as a fighter's frame runs it.
        var frames = 0;
        while (!Dummy.common.isRingout && frames++ < 300)
        {
            Battle.Step();
            Dummy.action_ringout();
        }

        Assert.True(Dummy.common.isRingout, "the dummy never died");
        Assert.True(frames < 3 * 30, "a side ring-out ends by its timer at the latest (" + frames + " frames)");
        Assert.Equal(0, DummyLife);
        Assert.Equal(start.X, Dummy.ringout_position.X, 0);
    }
}
