/*
 * Checks the rules that hang on random rolls, and the cost of guarding. Each team draws from its
 * own seeded layer, so a case first winds that layer forward with AdvanceUntilRoll until the
 * wanted roll is next, and then makes the one check under test. PeekRoll looks at the next roll
 * without using it up, and Words captures a layer's state to show which layer was drawn from. The
 * guard cases set skill points directly and use no prepared roll.
 */
using Game.Battle;

namespace Game.Tests.Battle.Hit;

/// <summary>The critical and counter-hit rolls on the teams' seeded layers, and the guard's skill-point cost.</summary>
public sealed class HitRollTests : HitTestBase
{
    private const int Blue = 0; // the leader's team layer
    private const int Red = 1; // the dummy's team layer

    /// <summary>Draws on the layer until its next roll of 0..999 is <paramref name="roll"/> (bounded).</summary>
    private static void AdvanceUntilRoll(int layer, int roll)
    {
        // PeekRoll restores the layer, so the condition costs nothing and only the Rand in the
        // body moves it on. The wanted roll is therefore still undrawn when the loop ends.
        for (var i = 0; i < 200000 && PeekRoll(layer, 1000) != roll; i++)
        {
            sceneGame.Rand(0, 1000, layer);
        }

        // The loop may also stop at its bound, so this makes a roll that was never found fail here
        // rather than in the caller's check.
        Assert.Equal(roll, PeekRoll(layer, 1000));
    }

    [Theory]
    [InlineData(0f, 0, true)] // a chance of 0 still succeeds on a roll of 0
    [InlineData(0f, 1, false)]
    [InlineData(120f, 120, true)] // inclusive
    [InlineData(120f, 121, false)]
    [InlineData(1000f, 300, true)] // capped at 300 of 1000
    [InlineData(1000f, 301, false)]
    public void The_critical_roll_is_inclusive_and_capped_at_300(float critical, int roll, bool expected)
    {
        StartWithDummy(ahead: 8f);
        Leader.setAttackMain(1001, true, null);
        // A rate of 1 leaves the critical value unscaled, so 120 in the status is a threshold of
        // 120.
        Leader.common.attack_param.crt_rate = 1f;
        Leader.common.status.critical = critical;
        AdvanceUntilRoll(Blue, roll);
        var other = Words(Red);
        Assert.Equal(expected, Leader.CheckCritical(false));
        // The attacker's critical must not touch the defender's layer, or the two teams' sequences
        // would affect each other.
        Assert.Equal(other, Words(Red));
    }

    [Theory]
    [InlineData(150f, 149, true)]
    [InlineData(150f, 150, false)] // strict
    [InlineData(1000f, 199, true)]
    [InlineData(1000f, 200, false)] // capped at 200
    public void The_counter_hit_roll_is_strict_and_capped_at_200_on_the_defenders_layer(float taigeki, int roll, bool expected)
    {
        StartWithDummy(ahead: 8f);
        Leader.setAttackMain(1001, true, null);
        Leader.common.attack_param.taigeki_rate = 1f;
        Dummy.common.status.taigeki = taigeki;
        AdvanceUntilRoll(Red, roll);
        var other = Words(Blue);
        var before = Words(Red);
        Assert.Equal(expected, Dummy.CheckTaigeki(Leader, false));
        // The roll is drawn even when it fails, so the defender's sequence moves on with either
        // outcome.
        Assert.NotEqual(before, Words(Red));
        Assert.Equal(other, Words(Blue));
    }

    [Fact]
    public void A_guaranteed_row_is_critical_only_when_forced_and_critical_100_always()
    {
        StartWithDummy(ahead: 8f);
        Leader.setAttackMain(1103, true, null); // crt_rate 10
        Leader.common.status.critical = 0f;
        // 999 lies far above the cap of 300, so no chance could succeed with it and a true result
        // must come from the force or from critical_100. The layer is wound forward again before
        // each check because a check may use up the roll.
        AdvanceUntilRoll(Blue, 999);
        Assert.True(Leader.CheckCritical(true));
        AdvanceUntilRoll(Blue, 999);
        Assert.False(Leader.CheckCritical(false));
        Leader.critical_100 = true;
        AdvanceUntilRoll(Blue, 999);
        Assert.True(Leader.CheckCritical(false));
    }

    [Theory]
    [InlineData(3f, 3f, false)] // short of the cost of 5: nothing spent, no break
    [InlineData(10f, 5f, false)]
    [InlineData(5f, 0f, true)] // spent down to exactly 0: breaks
    [InlineData(0f, 0f, true)]
    public void A_guard_short_of_skill_points_spends_nothing_and_breaks_only_at_exactly_0(float sp, float left, bool breaks)
    {
        StartWithDummy(ahead: 8f);
        Leader.setAttackMain(1001, true, null);
        Leader.common.attack_param.shield_damage = 5f;
        Dummy.common.status.skill_point_max = 100f;
        Dummy.common.status.skill_point = sp;
        // The break depends on what is left, not on whether the cost was met: 3 cannot pay 5,
        // stays 3 and holds, while 0 cannot pay either but breaks. Guard returns true when the
        // guard broke.
        Assert.Equal(breaks, Dummy.Guard(Leader, null, false));
        Assert.Equal(left, Dummy.common.status.skill_point);
        Assert.Equal(breaks ? Unit.ACTION_STATE.DAMAGE : Unit.ACTION_STATE.NONE, Dummy.common.action);
    }

    [Fact]
    public void A_guard_cut_attack_breaks_a_full_guard_and_still_deals_damage()
    {
        StartWithDummy(ahead: 8f);
        Leader.setAttackMain(1104, true, null);
        Dummy.common.status.skill_point_max = 100f;
        Dummy.common.status.skill_point = 100f;
        // The flag and the action state are both set, so the dummy is fully guarding when the hit
        // resolves.
        Dummy.common.isGuard = true;
        Dummy.setActionState(Unit.ACTION_STATE.GUARD);
        Assert.True(Dummy.checkDamage(Leader, null, false, false, false, false, -1, null, -1, false));
        Assert.True(Leader.isAttackHit);
        Assert.True(DummyLife < 1000);
        Assert.False(Dummy.common.isGuard); // the guard broke
    }
}
