using System.Numerics;
using Engine.Animation;
using Game.Battle;
using static Game.Battle.Unit;

namespace Game.Tests.Battle.Reaction;

/// <summary>A critical knock-down played out in the quest battle of our content, stepped by the harness at 1/30 s.</summary>
public sealed class HarnessReactionTests : BattleTestBase
{
    public HarnessReactionTests() => UseContentParty();

    /// <summary>The harness party's deck stays with the deck manager; later battles must not field it.</summary>
    public override void Dispose()
    {
        Game.Data.GMDeckManager.Instance.Reset();
        base.Dispose();
    }

    private (List<ulong> Hashes, List<(Vector3 Pos, bool Half, ACTION_STATE State)> Frames, Vector3 Launch) KnockDown(uint seed)
    {
        var battle = Start(BattleRecords.SingleQuest1, seed);
        var f = Assert.IsType<player_000>(battle.Scene.getUnit(0, battle.Scene.myRegId));
        battle.Run(10);

        // The harness fighter carries no battle controller yet: its model's animator gets one with the knock-down motion.
        f.animator ??= f.GetComponent<Animator>();
        f.animator!.Controller ??= KnockDownController();
        f.common.status.life = f.common.status.life_max;
        var row = new AttackParam { ringout_angle = 10f, ringout_speed = 4f, damage_type = DAMAGE_TYPE.S, air_damage_type = DAMAGE_TYPE.S };
        var launch = f.getFlyingVec(f, row, true, ATTRIBUTE_ADVANTAGE.ATTRIBUTE_FAIR);
        var type = row.damage_type;
        f.DamageByDamageType(ref type, f, ref row, launch, 1);
        f.common.damage_type = type;
        f.common.hitPos = f.Transform.Position;
        f.changeMotion(f.motion_name);
        f.setActionState(ACTION_STATE.DAMAGE);
        f.action_count = 0f;
        var hashes = new List<ulong>();
        var frames = new List<(Vector3, bool, ACTION_STATE)>();
        for (var i = 0; i < 150; i++)
        {
            battle.Step();
            hashes.Add(battle.StateHash());
            frames.Add((f.Transform.Position, f.common.isHalfVelocity, f.common.action));
        }

        return (hashes, frames, launch);
    }

    private static AnimatorController KnockDownController()
    {
        var c = new AnimatorController("knock-down");
        c.AddParameter("toFall", ParameterType.Trigger);
        var layer = c.AddLayer("Base Layer");
        layer.AddState("neutral", new AnimationClip("idle", 1f) { Loop = true }).Loop = true;
        layer.AddState("damage2", new AnimationClip("damage2", 10f));
        return c;
    }

    [Fact]
    public void A_critical_knock_down_takes_the_first_flight_row_slows_at_its_top_and_repeats_frame_by_frame()
    {
        var run = KnockDown(3);

        // The critical's 40 degrees and 16.5 give way to the first flight row of our content (fair: 30 degrees, at least 18).
        Assert.Equal(30f, MathF.Atan2(run.Launch.Y, MathF.Abs(run.Launch.X)) * 180f / MathF.PI, 2);
        Assert.Equal(18f, run.Launch.Length(), 3);
        var start = run.Frames[0].Pos;
        Assert.Contains(run.Frames, fr => fr.Pos.Y > start.Y + 1f);
        // The slow top engages only after 0.3 s: the ninth frame in DAMAGE (9/30 s) is the first that may.
        Assert.Contains(run.Frames, fr => fr.Half);
        Assert.All(run.Frames.Take(8), fr => Assert.False(fr.Half));
        Assert.Equal(run.Hashes, KnockDown(3).Hashes);
    }
}
