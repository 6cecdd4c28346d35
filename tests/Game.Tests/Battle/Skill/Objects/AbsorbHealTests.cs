/*
 * Checks the absorb's heal twice: once through a real HPAbsorb placed by hand at the end of its
 * attack phase, and once through the bare calculation in Unit.DrainHealAmount.
 */
using Engine;
using Game.Battle;
using Game.Tests.Battle.Hit;

namespace Game.Tests.Battle.Skill.Objects;

/// <summary>The absorb's heal on a content fighter: the number caught times the attack rate's share of its unit's health.</summary>
public sealed class AbsorbHealTests : HitTestBase
{
    [Fact]
    public void Three_caught_heal_three_times_the_rates_share_of_the_units_health()
    {
        StartWithDummy();
        var o = new SceneObject("absorb");
        o.Transform.Position = Leader.Transform.Position;
        var a = o.AddComponent<HPAbsorb>();
        a.notNeedSkillCounter = true;
        a.setUser(Leader);
        Battle.Step();
        var health = Leader.getUnitData()!.health;
        // Life starts at 1 under a very high maximum, so the heal is not cut off by the cap.
        Leader.common.status.life = 1;
        Leader.common.status.life_max = 1_000_000;
        Leader.common.attack_rate = 5f;
        (a.numTarget, a.state, a.timer) = (3, HPAbsorb.DRAIN_STATE.ATTACK, a.attackTime);
        Battle.Step();
        Assert.Equal(1 + (3 * (int)MathF.Floor(5f / 100f * health)), Leader.common.status.life);
    }

    /// <summary>
    /// The share is rounded down before it is multiplied: 3% of 999 is 29.97, so two caught heal 2
    /// × 29 = 58, where rounding at the end would give 59.
    /// </summary>
    [Theory]
    [InlineData(5f, 1000, 3, 150)]
    [InlineData(5f, 1000, 0, 0)]
    [InlineData(3f, 999, 2, 58)]
    public void The_drain_heals_each_caught_fighter_by_the_rates_share_of_the_health_rounded_down(float rate, int health, int caught, int heal) =>
        Assert.Equal(heal, Unit.DrainHealAmount(rate, health, caught));
}
