/*
 * Hits a hand-made boss with the content leader and reads what the blow did. StartWithDummy has to
 * come first, since Boss and Attack use the scene and the leader it provides. Attack then loads
 * the leader's attack_param, and a test calls do_damage for the whole path or change_dmg for the
 * figure and its rate alone. Results are read from the boss's life and action, from
 * DamageNumbers.Shown, and from the scene's enemy manager and camera.
 */
using System.Numerics;
using Engine;
using Game.Battle;
using Game.Tests.Battle.Hit;

namespace Game.Tests.Battle.Boss;

/// <summary>The boss damage path against the content leader in a quest battle.</summary>
public sealed class BossDamageTests : HitTestBase
{
    /// <summary>
    /// Elemental defence of 100 is neutral, so a plain hit of 100 takes exactly 100 life unless a
    /// test changes an entry. The enemy manager is not set here; tests that read the kill flags
    /// assign it.
    /// </summary>
    private BaseBossEnemy Boss(int life = 1000)
    {
        var o = new SceneObject("boss");
        var common = o.AddComponent<unit_common>();
        var boss = o.AddComponent<BaseBossEnemy>();
        boss.common = common;
        boss.scene = Scene;
        boss.isEnemy = boss.isBoss = true;
        common.team_no = DvNet.DvNetGameTeamColor.RED;
        common.status = new status_param { life = life, life_max = life, attribute_defence = [100, 100, 100, 100, 100, 100] };
        common.status_org = common.status.clone();
        o.Transform.Position = Leader.Transform.Position + new Vector3(3f, 0f, 0f);
        // Emptied so that Shown holds only the numbers of the hits that follow.
        DamageNumbers.Reset();
        return boss;
    }

    /// <summary>
    /// The overrides are written after setAttackMain so that they stand over the values of the
    /// attack it sets. Each call also puts the attack rate back to 1, so a test that wants another
    /// rate has to write it afterwards.
    /// </summary>
    private void Attack(Unit.ATTACK_TYPE type, int element = 1)
    {
        Leader.setAttackMain(1001, true, null);
        var p = Leader.common.attack_param;
        p.type = type;
        p.attribute_change = element;
        p.attack_rate = 1f;
        p.damage_type = Unit.DAMAGE_TYPE.S;
    }

    /// <summary>
    /// At zone level 0 the rate is the entry over 100. Level 2 doubles a weakness, 1.5 to 3.0, and
    /// halves a resistance, 0.5 to 0.25, while a neutral 100 stays at 1. An entry of 50 at level 2
    /// thus turns 100 damage into 25 and leaves 975 life.
    /// </summary>
    [Theory]
    [InlineData(150, 2f, 3.0f, damage_value.DAMAGE_VALUE_STAT.WEAK)]
    [InlineData(50, 2f, 0.25f, damage_value.DAMAGE_VALUE_STAT.STRONG)]
    [InlineData(100, 2f, 1.0f, damage_value.DAMAGE_VALUE_STAT.NORMAL)]
    [InlineData(150, 0f, 1.5f, damage_value.DAMAGE_VALUE_STAT.WEAK)]
    [InlineData(50, 0f, 0.5f, damage_value.DAMAGE_VALUE_STAT.STRONG)]
    public void The_element_rate_scales_by_the_player_zone_level_and_picks_the_number_kind(int entry, float zone, float rate, damage_value.DAMAGE_VALUE_STAT kind)
    {
        StartWithDummy(ahead: 8f);
        var boss = Boss();
        Scene.ZLevel_Player = zone;
        Scene.ZLevel_Enemy = 7f; // the boss path reads the player side
        // Both records get the entry, so the result does not depend on which of them is read.
        boss.common.status.attribute_defence[1] = entry;
        boss.common.status_org!.attribute_defence[1] = entry;
        Attack(Unit.ATTACK_TYPE.WEAPON);

        Assert.Equal(rate, boss.getElementsAttackAdjustRateBoss(1), 4);
        boss.do_damage(Leader, null, 100, false, false);

        var shown = Assert.Single(DamageNumbers.Shown);
        Assert.Equal(kind, shown.Stat);
        Assert.Equal((int)MathF.Round(100 * rate), shown.Value);
        Assert.Equal(1000 - shown.Value, boss.common.status.life);
    }

    [Fact]
    public void Goodrate_bonuses_apply_on_strong_elements_and_the_rate_never_falls_below_a_tenth()
    {
        StartWithDummy(ahead: 8f);
        var boss = Boss();
        Scene.ZLevel_Player = 1f;
        boss.common.status.attribute_defence[1] = boss.common.status_org!.attribute_defence[1] = 150;
        Leader.common.status.attribute_goodrate = 0.2f;
        // The defender's 3.0 far outweighs the attacker's 0.2 and drives the rate down to its
        // limit: 100 * 0.1 = 10.
        boss.common.status.attribute_goodratedef = 3.0f;
        Attack(Unit.ATTACK_TYPE.WEAPON);

        Assert.Equal(10, boss.change_dmg(100, Leader, out var rate));
        Assert.Equal(0.1f, rate, 5);
    }

    [Fact]
    public void A_berserk_boss_takes_its_factor_cut_toward_zero_before_the_element_rate()
    {
        StartWithDummy(ahead: 8f);
        var boss = Boss();
        // The remaining time makes the status active, and the second value is its factor. 101 *
        // 1.5 = 151.5 gives 151, where rounding would give 152. The factor is not part of the
        // reported rate, which stays at 1.
        boss.common.status_remain[(int)Unit.STATUS_TYPE.BERSERKER] = 5f;
        boss.common.status_value_2[(int)Unit.STATUS_TYPE.BERSERKER] = 1.5f;
        Attack(Unit.ATTACK_TYPE.WEAPON);

        Assert.Equal(151, boss.change_dmg(101, Leader, out var rate));
        Assert.Equal(1f, rate);
    }

    [Theory]
    [InlineData(-1, Unit.ATTACK_TYPE.WEAPON_SKILL, 100)] // no demo flag: life is taken
    [InlineData(0, Unit.ATTACK_TYPE.WEAPON_SKILL, 0)]
    [InlineData(1, Unit.ATTACK_TYPE.WEAPON_SKILL, 100)]
    [InlineData(1, Unit.ATTACK_TYPE.SMASH, 0)]
    public void In_a_demo_fight_only_special_attacks_take_life_and_no_number_shows(int flag, Unit.ATTACK_TYPE type, int taken)
    {
        StartWithDummy(ahead: 8f);
        var boss = Boss();
        // A flag of 0 is not the same as no flag: it still makes this a demo fight, in which even
        // a special attack takes nothing. The -1 row therefore must not create one.
        if (flag >= 0)
        {
            Scene.createGameFlag("DEMO_BATTLE", flag);
        }

        Attack(type);
        boss.do_damage(Leader, null, 100, false, false);

        Assert.Equal(1000 - taken, boss.common.status.life);
        // The flag's presence alone hides the number, even in the row where 100 life is taken.
        Assert.Equal(flag < 0 ? 1 : 0, DamageNumbers.Shown.Count);
        Assert.Equal(Unit.ACTION_STATE.DAMAGE, boss.common.action); // the reaction plays regardless
    }

    [Fact]
    public void An_attack_rate_of_a_hundredth_takes_no_life_and_a_broken_weapon_deals_one_with_normal_attacks()
    {
        StartWithDummy(ahead: 8f);
        var boss = Boss();
        Attack(Unit.ATTACK_TYPE.WEAPON);
        // Written after Attack, which sets the rate to 1.
        Leader.common.attack_param.attack_rate = 0.01f;
        boss.do_damage(Leader, null, 100, false, false);
        Assert.Equal(1000, boss.common.status.life);
        Assert.Empty(DamageNumbers.Shown);

        // The broken weapon is the attacker's status. SMASH then takes 1, 1000 to 999, while the
        // weapon skill still takes its full 100, down to 899.
        Leader.common.status_remain[(int)Unit.STATUS_TYPE.WEAPON_BREAK] = 5f;
        Attack(Unit.ATTACK_TYPE.SMASH);
        boss.do_damage(Leader, null, 100, false, false);
        Assert.Equal(999, boss.common.status.life);
        Attack(Unit.ATTACK_TYPE.WEAPON_SKILL);
        boss.do_damage(Leader, null, 100, false, false);
        Assert.Equal(899, boss.common.status.life);
    }

    /// <summary>
    /// UNIT_DM raises both flags, UNIT_SKILL only the special one, and SMASH neither.
    /// </summary>
    [Theory]
    [InlineData(Unit.ATTACK_TYPE.UNIT_DM, true, true)]
    [InlineData(Unit.ATTACK_TYPE.UNIT_SKILL, true, false)]
    [InlineData(Unit.ATTACK_TYPE.SMASH, false, false)]
    public void A_killing_blow_sets_the_kill_flags_by_type_and_rings_the_boss_out_with_a_third_of_its_gravity(Unit.ATTACK_TYPE type, bool special, bool super)
    {
        StartWithDummy(ahead: 8f);
        // A hit of 100 on 50 life is more than enough, and the life stops at 0 instead of going
        // negative.
        var boss = Boss(life: 50);
        boss.enemy_manager = Scene.enemy_manager;
        // Lowered first, so that a raised flag can only come from this blow.
        Scene.enemy_manager!.IsKillBossSpecialAttack = Scene.enemy_manager.IsKillBossSuperSpecialAttack = false;
        boss.common.gravity = -30f;
        Attack(type);

        boss.do_damage(Leader, null, 100, false, false);

        Assert.Equal(0, boss.common.status.life);
        Assert.Equal((special, super), (Scene.enemy_manager.IsKillBossSpecialAttack, Scene.enemy_manager.IsKillBossSuperSpecialAttack));
        // -30 / 3 = -10: the body falls more slowly while it is thrown out.
        Assert.Equal(-10f, boss.common.gravity, 4);
        Assert.Same(boss, Scene.main_camera!.lastDeadEnemy);
        Assert.Equal(new Vector3(14f, 14f, 0f), BaseBossEnemy.RingoutVector);
    }

    [Fact]
    public void With_no_ringout_the_boss_keeps_its_gravity_but_the_flags_and_the_camera_record_are_set()
    {
        StartWithDummy(ahead: 8f);
        var boss = Boss(life: 50);
        boss.enemy_manager = Scene.enemy_manager;
        boss.common.gravity = -30f;
        Attack(Unit.ATTACK_TYPE.UNIT_DM);

        // The last argument turns the ring-out off. Only the gravity change is left out; the rest
        // of the kill is recorded as usual.
        boss.do_damage(Leader, null, 100, false, true);

        Assert.Equal(-30f, boss.common.gravity);
        Assert.True(Scene.enemy_manager!.IsKillBossSuperSpecialAttack);
        Assert.Same(boss, Scene.main_camera!.lastDeadEnemy);
    }

    [Fact]
    public void Super_armour_keeps_the_motion_and_a_hit_without_an_attacker_plays_the_repel()
    {
        StartWithDummy(ahead: 8f);
        var boss = Boss();
        boss.isSuperArmor = true;
        Attack(Unit.ATTACK_TYPE.WEAPON);
        // Armour holds back the reaction, not the damage: these 10 points count in the total
        // below.
        boss.do_damage(Leader, null, 10, false, false);
        Assert.NotEqual(Unit.ACTION_STATE.DAMAGE, boss.common.action);

        // Armour is still on, yet a hit with no attacker plays its own motion and sets the DAMAGE
        // action. Two hits of 10 leave 980.
        boss.do_damage(null, null, 10, false, false);
        Assert.Equal("repel_damage", boss.motion_name);
        Assert.Equal(Unit.ACTION_STATE.DAMAGE, boss.common.action);
        Assert.Equal(980, boss.common.status.life);
    }
}
