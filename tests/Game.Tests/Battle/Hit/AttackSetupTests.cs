/*
 * Checks what arming an attack leaves on the leader: how attack types are classed, the flags and
 * hit sphere of a body strike, the return of a backed-up melee row, and the limits on the attack
 * rates. Apart from the type table, each case begins with StartWithDummy, which starts the battle
 * and sets Leader. It then calls the arming methods directly and reads the result from Leader at
 * once, without stepping the battle again. The dummy stands 8 units off, so that only the arming
 * is under test.
 */
using System.Numerics;
using Game.Battle;
using static Game.Battle.Unit;

namespace Game.Tests.Battle.Hit;

/// <summary>Arming attacks by type, the melee backup, and the rate modifiers.</summary>
public sealed class AttackSetupTests : HitTestBase
{
    /// <summary>
    /// The three answers are independent of each other: SMASH counts as a normal attack although
    /// its simple class is NONE, and the two DM_LOCK types are locked but not normal. The raw value
    /// 23 gets NONE and false twice instead of an exception.
    /// </summary>
    [Theory]
    [InlineData(ATTACK_TYPE.WEAPON, ATTACK_TYPE_SIMPLE.WEAPON, true, false)]
    [InlineData(ATTACK_TYPE.SMASH, ATTACK_TYPE_SIMPLE.NONE, true, false)]
    [InlineData(ATTACK_TYPE.EFFECT_GROUND, ATTACK_TYPE_SIMPLE.EFFECT, true, false)]
    [InlineData(ATTACK_TYPE.EFFECT_WEAPON, ATTACK_TYPE_SIMPLE.EFFECT, true, false)]
    [InlineData(ATTACK_TYPE.THROW_SKILL, ATTACK_TYPE_SIMPLE.THROW, false, false)]
    [InlineData(ATTACK_TYPE.UNIT_DM_LOCK, ATTACK_TYPE_SIMPLE.CHARA, false, true)]
    [InlineData(ATTACK_TYPE.EFFECT_WEAPON_DM_LOCK, ATTACK_TYPE_SIMPLE.EFFECT, false, true)]
    [InlineData((ATTACK_TYPE)23, ATTACK_TYPE_SIMPLE.NONE, false, false)]
    public void The_type_table(ATTACK_TYPE type, ATTACK_TYPE_SIMPLE simple, bool normal, bool locked) =>
        Assert.Equal((simple, normal, locked), (checkAttackType(type), isNormalAttack(type), isLockTypeSkill(type)));

    [Fact]
    public void A_smash_row_arms_a_body_strike_and_places_the_hit_sphere_in_the_fighters_frame()
    {
        StartWithDummy(ahead: 8f);
        // Cleared by hand, so the later check for true can only pass if setAttackMain sets it.
        Leader.common.isNormalAttack = false;
        Leader.setAttackMain(1004, true, null);
        var row = Leader.common.attack_param;
        Assert.Equal(ATTACK_TYPE.SMASH, row.type);
        Assert.True(Leader.attack2_flag);
        Assert.False(Leader.attack_flag);
        Assert.True(Leader.common.isNormalAttack);
        // The row's x becomes the sphere's local Z and the row's y its height, while local X stays
        // 0.
        var sphere = Leader.common.hit_collider!;
        Assert.Equal(row.range, sphere.Radius);
        Assert.Equal(new Vector3(0f, row.y, row.x), sphere.Transform.LocalPosition);
        Assert.Equal(row.range, Leader.common.collider_agency!.hit_collider_radius);
        Assert.Equal(row.damage_type, Leader.common.attack_damage_type);
    }

    [Fact]
    public void A_hit_object_armed_inside_a_kept_melee_combo_re_arms_the_melee_row_under_its_old_id()
    {
        StartWithDummy(ahead: 8f);
        Leader.setAttackMain(1001, false, null);
        var melee = Leader.common.attack_param;
        // Read out before the next arming, so the comparison below is with the id this swing had
        // at first.
        var oldId = melee.attack_id;
        Leader.common.attack_param_backup = melee;
        Leader.isHaveBackUP = true;

        // The call returns the spawned object of 1101, yet the current row afterwards is 1001
        // again.
        Assert.NotNull(Leader.setAttackMain(1101, true, null));
        Assert.Equal(1001, Leader.common.attack_param.id);
        Assert.Equal(oldId, Leader.common.attack_param.attack_id);
        // Restarting the continuing attack keeps its row as the backup again.
        Assert.True(Leader.isHaveBackUP);
        Assert.Equal(1001, Leader.common.attack_param_backup.id);
    }

    [Fact]
    public void An_id_of_0_or_less_closes_both_windows_and_spawns_nothing()
    {
        StartWithDummy(ahead: 8f);
        Leader.setAttackMain(1004, true, null);
        // Arming 1004 opens only attack2_flag, so the other window is opened by hand to show that
        // both get closed.
        Leader.attack_flag = true;
        Assert.Null(Leader.setAttack(0, true, null));
        Assert.False(Leader.attack_flag || Leader.attack2_flag);
    }

    [Fact]
    public void Rate_setters_keep_the_smaller_value()
    {
        StartWithDummy(ahead: 8f);
        Leader.ResetAtkRate_UP();
        Leader.SetAtkRate_Up(20f);
        Assert.Equal(0f, Leader.getAtkRateUp());
        Leader.SetAtkRate_Down(-1f);
        Assert.Equal(-1f, Leader.getAtkRateDown());
        // A comparison with NaN is false, so the stored -1 survives. MathF.Min would return NaN
        // here and spoil the rate.
        Leader.SetAtkRate_Down(float.NaN);
        Assert.Equal(-1f, Leader.getAtkRateDown());
    }
}
