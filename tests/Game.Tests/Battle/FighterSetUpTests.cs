/*
 * Starts a battle with the content's own party and checks what set-up wrote into the leader's
 * shared numbers. Each test calls Start before it reads Leader, since the unit is looked up in the
 * running scene. Expected values come from the same master rows and unit data that the set-up
 * reads, so most checks follow the content instead of fixed figures. Several tests first assert
 * that a content value is above zero, because a zero would let the real comparison pass without
 * proving anything.
 */
using Game.Battle;
using Game.Data;

namespace Game.Tests.Battle;

/// <summary>A party fighter's set-up from its owned unit: skill slots, the weapon, cool times, resistances.</summary>
public sealed class FighterSetUpTests : BattleTestBase
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the party is chosen and the shared unit list
    /// emptied before every Start.
    /// </summary>
    public FighterSetUpTests()
    {
        UseContentParty();
        GMUnitManager.Instance.ClearList();
    }

    private Unit Leader => Scene.getUnit(0, Scene.myRegId) ?? throw new InvalidOperationException("no leader");

    [Fact]
    public void The_skill_slots_hold_the_units_skills_the_weapon_skill_and_the_assist_with_their_levels()
    {
        Start(BattleRecords.SingleQuest1);
        var u = Leader;
        var c = u.common;
        var data = u.unit_data!;
        var ids = c.status.skill_master_id;
        Assert.Equal(Unit.SkillSlots, ids.Length);
        // Slots 0 to 2 hold the unit's own skills, slot 3 the weapon's and slot 4 the assist. Code
        // that indexes skills by slot depends on this order.
        Assert.Equal([data.active_skill(0), data.active_skill(1), data.active_skill(2)], ids[..3]);
        Assert.Equal((c.weapon_skill_id, data.AssistSkillID), (ids[3], ids[4]));
        Assert.Equal(ids[0], c.skill_params[0]?.id);
        Assert.True(ids[0] > 0, "the content's first character has no first skill");

        // The weapon skill's level joins the unit's three once, however often the fighter is set up.
        Assert.Equal(4, data.a_skill_lvs.Count);
        u.setUnitStatus(data);
        Assert.Equal(4, data.a_skill_lvs.Count);
        Assert.Equal(c.weapon_skill_level, data.a_skill_lvs[3]);

        Assert.NotNull(c.ActiveSkillBonusParams);
        // The running cool times start at zero, so every slot is ready at once, while the _org
        // array keeps the full time that the bonus parameters give for the slot.
        Assert.Equal(Unit.SkillSlots, c.ActiveSkillCoolTime.Length);
        Assert.All(c.ActiveSkillCoolTime, t => Assert.Equal(0f, t));
        Assert.Equal(c.ActiveSkillBonusParams.GetCoolTime(0), c.ActiveSkillCoolTime_org[0]);
    }

    [Fact]
    public void A_skill_without_a_use_count_is_unlimited_in_play_but_keeps_its_count_of_zero()
    {
        // This is the shared master row, so the count is changed before Start reads it and put
        // back in the finally block. Otherwise later tests would find skill 11 unlimited.
        var record = GMSkillManager.Instance.GetMasterFromId_Active(11);
        var count = record.count;
        try
        {
            record.count = 0;
            Start(BattleRecords.SingleQuest1);
            Assert.Equal(11, Leader.common.status.skill_master_id[0]);
            // In play -1 stands for unlimited, which keeps it distinct from a skill whose uses
            // have run down to 0.
            Assert.Equal((-1, 0), (Leader.common.ActiveSkillRemainCount[0], Leader.common.ActiveSkillRemainCount_org[0]));
        }
        finally
        {
            record.count = count;
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_weapon_adds_its_numbers_unless_the_battle_disables_raises(bool disabled)
    {
        var record = BattleRecords.Load(BattleRecords.SingleQuest1);
        record.disablePassive = disabled;
        Start(record);
        var s = Leader.common.status;
        var weapon = new GMWeaponData(Leader.common.EquippedWeaponMasterId).Init();
        Assert.True(weapon.attack > 0, "the fighter's weapon adds no attack in our content");
        // The backup holds the power without the weapon, so the difference is the weapon's share
        // alone, and exactly 0 when raises are disabled.
        Assert.Equal(disabled ? 0f : weapon.attack, s.attack_power - s.attack_power_bkup);
        Assert.Equal(disabled ? 0f : weapon.skill_attack, s.skill_attack_power - s.skill_attack_power_bkup);
    }

    [Fact]
    public void Element_defence_and_ailment_resistances_change_the_shared_numbers()
    {
        Start(BattleRecords.SingleQuest1);
        var u = Leader;
        var c = u.common;
        // The flag is lowered first so that the check below proves the setter raised it.
        u.isInitNetworkData = false;
        u.setAttackAdjust_element(2, 35);
        Assert.Equal((35, 35, true), (c.status.attribute_defence[2], c.status_org.attribute_defence[2], u.isInitNetworkData));
        u.setAttackAdjust_element(6, 1); // out of range: ignored

        // Type 3 is a bad ailment in our status rows, type 21 a support one: only the bad one is resisted, up to immunity.
        u.setAllRegistAbnormal(60.5f, 30.9f);
        // The two amounts are added before the fraction goes: 60.5 + 30.9 = 91.4 gives 91, where
        // cutting each one first would give 90. The array is indexed by type minus one, so type 3
        // sits at 2 and type 21 at 20.
        Assert.Equal((91, 0), (c.status.state_regist[2], c.status.state_regist[20]));
        // Calls add up: 91 + 20 would be 111, and the cap holds it at 100. The backup copy is read
        // here to show that it receives the value too.
        u.setAllRegistAbnormal(20f, 0f);
        Assert.Equal(100, c.status_backup.state_regist[2]);
    }

    [Fact]
    public void A_flash_step_or_an_air_dash_takes_its_share_of_the_gauge_so_a_full_gauge_carries_several()
    {
        // The row's charge_time is the percent of the gauge a step or dash costs: every character of ours leaves room for a few.
        Assert.All(GMCharaManager.Instance.GetCharaMasterList(), row => Assert.InRange(row.charge_time, 1, 34));

        Start(BattleRecords.SingleQuest1);
        var u = Leader;
        var s = u.common.status;
        var row = GMCharaManager.Instance.GetCharaMasterFromId(u.unit_data!.master_id);
        Assert.Equal(row.charge_time, s.stamina_shumpo);
        s.skill_point = s.skill_point_max;
        // With a cost of 30 and a rate of 1 the share is 0.3, so a full gauge of 100 falls to 70
        // after the dash and to 40 after the warp.
        var share = s.stamina_shumpo * s.shumpo_rate * 0.01f;
        Assert.True(share > 0f, "a dash of ours costs nothing");

        u.air_dash_x(0.5f);
        Assert.Equal(s.skill_point_max * (1f - share), s.skill_point, 2);
        // The warp's direction is set before jump_warp runs. The gauge check after it expects one
        // more share gone, the same price as the dash.
        u.SetJumpTeleport_X(1f);
        u.SetJumpTeleport_Y(0f);
        u.jump_warp(1f);
        Assert.Equal(s.skill_point_max * (1f - (2f * share)), s.skill_point, 2);
        Assert.True(u.getSkillPointRate() > 0f, "two steps emptied a full gauge");
    }
}
