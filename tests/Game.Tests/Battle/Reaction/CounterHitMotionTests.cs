using System.Numerics;
using Game.Battle;
using Game.Tests.Battle.Hit;
using static Game.Battle.Unit;

namespace Game.Tests.Battle.Reaction;

/// <summary>
/// A fighter struck back by the counter-hit: it swings "taigeki" through to its end with row 60032
/// armed, strikes its attacker with it, and stands free in "neutral" afterwards.
/// </summary>
public sealed class CounterHitMotionTests : HitTestBase
{
    public override void Dispose()
    {
        Game.Data.GMDeckManager.Instance.Reset();
        base.Dispose();
    }

    private static string MotionOf(Unit u) => u.animator!.GetCurrentAnimatorStateInfo(0).Name;

    /// <summary>Quest 1 with a foot soldier 1.5 to the leader's right, the two facing each other.</summary>
    private BasePlayer SoldierAhead()
    {
        StartWithDummy(ahead: 6f);
        var at = Leader.Transform.Position + new Vector3(1.5f, 0f, 0f);
        var o = Scene.enemy_manager!.setObject("struck", "ENEMY_101", at, 0, 0, 1, 0, false, false, false, 1, 1, 1)!;
        Battle.Step();
        var soldier = o.GetComponent<BasePlayer>()!;
        soldier.setPosition(at, true);
        soldier.setDirection(DIRECTION.LEFT);
        return soldier;
    }

    [Theory]
    [InlineData(true, "anime_sword_w")] // the leader: the battle controller it plays is its own, which a reset gives back
    [InlineData(false, "anime_sword")] // a foot soldier of quest 1, which keeps no controller of its own
    public void A_fighter_struck_back_swings_its_counter_hit_through_and_stands_free_after(bool leaderStruck, string controller)
    {
        var soldier = SoldierAhead();
        var (struck, striker) = leaderStruck ? (Leader, (Unit)soldier) : (soldier, Leader);
        Assert.Equal(controller, struck.animator?.Controller?.Name);
        struck.common.status.life = struck.common.status.life_max;
        striker.common.status.life = striker.common.status.life_max;
        var (life, strikerLife) = (struck.common.status.life, striker.common.status.life);

        // The striker's blow is answered: no damage, and the struck fighter attacks at once.
        striker.setAttackMain(1001, true, null);
        struck.taigeki_100 = true;
        Assert.False(struck.checkDamage(striker, struck.common.collider_body, false, false, false, false, -1, null, -1, false));
        Assert.Equal(life, struck.common.status.life);
        Assert.Equal(("taigeki", ACTION_STATE.ATTACK), (MotionOf(struck), struck.common.action));
        Assert.Equal(60032, struck.common.attack_param.id);
        Assert.True(struck.attack_flag, "the counter-hit's row is not armed");

        // The swing plays out to its end, strikes the striker, and hands the fighter back to neutral.
        var seen = new List<string>();
        var reached = 0f;
        var done = Battle.RunUntil(() =>
        {
            var motion = MotionOf(struck);
            if (seen.Count == 0 || seen[^1] != motion)
            {
                seen.Add(motion);
            }

            if (motion == "taigeki")
            {
                reached = MathF.Max(reached, struck.animator!.GetCurrentAnimatorStateInfo(0).NormalizedTime);
            }

            return struck.common.action != ACTION_STATE.ATTACK && struck.isFreeAction();
        }, 90);
        Assert.True(done, "never free: " + string.Join(" > ", seen) + " in " + struck.common.action);
        Assert.Equal(["taigeki", "neutral"], seen);
        Assert.True(reached > 0.9f, $"\"taigeki\" was cut at {reached:0.00} of its length");
        Assert.Equal(ACTION_STATE.NONE, struck.common.action);
        Assert.True(striker.common.status.life < strikerLife, "the counter-hit never struck the striker");
    }
}
