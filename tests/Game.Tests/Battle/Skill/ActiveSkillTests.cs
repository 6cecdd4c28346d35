/*
 * Checks what using a skill costs a fighter, what refuses it and what state a started skill leaves
 * behind. A test starts a battle, puts a skill into a slot with SetSkill, sets points or statuses
 * on Player and then calls useSkill, ForceUseSkill or checkSkill. A refusal is checked twice over:
 * the call returns false and the points or cool time stay as they were. The later tests cover the
 * speed events, controller loading and skill point gains around a skill.
 */
using Game.Battle;
using static Game.Battle.Unit;

namespace Game.Tests.Battle.Skill;

/// <summary>Using a skill: its price in skill points, cool time and limited uses, what blocks it, and the start from the state machine.</summary>
public sealed class ActiveSkillTests : SkillTestBase
{
    /// <summary>
    /// The price must be covered in full, and exactly 30 is enough. Cool time is given in
    /// milliseconds and kept in seconds, 4000 becoming 4; after a refusal useSkillNo stays at -1.
    /// </summary>
    [Theory]
    [InlineData(30f, true, 0f)]
    [InlineData(29.9f, false, 29.9f)]
    [InlineData(100f, true, 70f)]
    public void A_skill_is_paid_in_full_or_refused_with_nothing_spent(float points, bool used, float left)
    {
        StartBattle();
        SetSkill(0, 101, cost: 30, coolMs: 4000);
        Player.setSkillPoint(points);

        Assert.Equal(used, Player.useSkill(0, 0));
        Assert.Equal(left, Player.getSkillPoint(), 3);
        Assert.Equal(used ? 4f : 0f, Player.common.ActiveSkillCoolTime[0], 3);
        Assert.Equal(used ? 0 : -1, Player.useSkillNo);
    }

    /// <summary>
    /// The cool time does not stand in the way between the three uses and is in force after the
    /// last. Three uses at 20 leave 40 points, enough for a fourth, so its refusal is not a matter
    /// of price.
    /// </summary>
    [Fact]
    public void A_loop_skill_is_used_three_times_in_a_row_then_waits_its_cool_time()
    {
        StartBattle();
        SetSkill(1, 102, cost: 20, coolMs: 8000, uses: 3, countType: unit_common.SkillCountType.LOOP);
        Player.setSkillPoint(100f);

        for (var i = 0; i < 3; i++)
        {
            Assert.True(Player.useSkill(1, 0), "use " + (i + 1));
        }

        Assert.Equal(8f, Player.common.ActiveSkillCoolTime[1], 3);
        Assert.Equal(0, Player.common.ActiveSkillRemainCount[1]);
        Assert.False(Player.useSkill(1, 0));
        Assert.Equal(40f, Player.getSkillPoint(), 3);
    }

    [Fact]
    public void A_single_skill_with_one_use_is_locked_for_good()
    {
        StartBattle();
        SetSkill(2, 103, cost: 30, coolMs: 1000, uses: 1, countType: unit_common.SkillCountType.SINGLE);
        Player.setSkillPoint(100f);

        Assert.True(Player.useSkill(2, 0));
        // The lock replaces the skill's own cool time of one second with 999.
        Assert.Equal(999f, Player.common.ActiveSkillCoolTime[2]);
        // With the cool time cleared by hand, the spent use count has to refuse the skill by
        // itself.
        Player.common.ActiveSkillCoolTime[2] = 0f;
        Assert.False(Player.useSkill(2, 0)); // no use left
        Assert.Equal(70f, Player.getSkillPoint(), 3);
    }

    [Fact]
    public void An_unlimited_skill_waits_its_cool_time_between_uses()
    {
        StartBattle();
        SetSkill(3, 104, cost: 40, coolMs: 2500);
        Player.setSkillPoint(100f);

        Assert.True(Player.useSkill(3, 0));
        // A count of -2 marks a skill without a use limit, and using it does not change the count.
        // The 60 points left would pay the 40 again, so the cool time is what refuses the second
        // use.
        Assert.Equal(-2, Player.common.ActiveSkillRemainCount[3]);
        Assert.False(Player.useSkill(3, 0));
        Assert.Equal(60f, Player.getSkillPoint(), 3);
    }

    [Theory]
    [InlineData(STATUS_TYPE.SKILL_SEALED)]
    [InlineData(STATUS_TYPE.CURSED)]
    [InlineData(STATUS_TYPE.CRUSH_FLAT)]
    [InlineData(STATUS_TYPE.WEAPON_BREAK)]
    public void Sealing_statuses_and_a_broken_weapon_block_the_skill_and_spend_nothing(STATUS_TYPE status)
    {
        StartBattle();
        // The skill must need the weapon for the WEAPON_BREAK row to block it. The 50 points cover
        // the price, so the status alone is the cause of the refusal.
        SetSkill(0, 101, cost: 20).use_weapon = 1;
        Player.setSkillPoint(50f);
        Player.common.status_remain[(int)status] = 5f;

        Assert.False(Player.useSkill(0, 0));
        Assert.Equal(50f, Player.getSkillPoint());
        Assert.Equal(0f, Player.common.ActiveSkillCoolTime[0]);
    }

    [Fact]
    public void A_broken_weapon_blocks_only_skills_that_need_it()
    {
        StartBattle();
        SetSkill(0, 101, cost: 20).use_weapon = 0;
        Player.setSkillPoint(50f);
        Player.common.status_remain[(int)STATUS_TYPE.WEAPON_BREAK] = 5f;

        // False means that the broken weapon does not stand in the way of this slot.
        Assert.False(Player.checkBreakWeaponSKill(0));
        Assert.True(Player.useSkill(0, 0));
    }

    /// <summary>
    /// The price is still tested against the points but not taken: 29 is refused for a price of 30,
    /// while 30 is accepted and stays 30.
    /// </summary>
    [Fact]
    public void In_a_no_sp_area_skills_are_free_but_still_need_the_points()
    {
        StartBattle();
        SetSkill(0, 101, cost: 30);
        Player.common.status_remain[(int)STATUS_TYPE.NO_USE_SP_AREA] = 5f;

        Player.setSkillPoint(29f);
        Assert.False(Player.useSkill(0, 0));
        Player.setSkillPoint(30f);
        Assert.True(Player.useSkill(0, 0));
        Assert.Equal(30f, Player.getSkillPoint());
    }

    /// <summary>
    /// With isMyUnit false, neither the lack of points nor the second of cool time still running
    /// refuses the skill. The points stay at 0, not below, and the cool time starts anew at 3 s.
    /// </summary>
    [Fact]
    public void A_fighter_driven_from_elsewhere_skips_the_price_and_cool_time_tests()
    {
        StartBattle();
        SetSkill(0, 101, cost: 30, coolMs: 3000);
        Player.common.isMyUnit = false;
        Player.setSkillPoint(0f);
        Player.common.ActiveSkillCoolTime[0] = 1f;

        Assert.True(Player.useSkill(0, 0));
        Assert.Equal(0f, Player.getSkillPoint());
        Assert.Equal(3f, Player.common.ActiveSkillCoolTime[0], 3);
    }

    [Fact]
    public void An_empty_slot_is_refused_and_the_assist_slot_is_free()
    {
        StartBattle();
        Player.setSkillPoint(0f);
        Assert.False(Player.useSkill(0, 0));
        Assert.True(Player.useSkill(AssistSlot, 3)); // no price, no cool time
        Assert.Equal(0f, Player.getSkillPoint());
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    public void A_started_skill_is_reported_to_the_peers_up_to_the_weapon_slot(int slot, int sent)
    {
        StartBattle();
        SetSkill(slot, 55, cost: 0);
        // Preset to 7 so that the 0 expected for slot 0 has to be written by the call and cannot
        // be a leftover default.
        Player.common.sendUseSkill = 7;

        Assert.True(Player.ForceUseSkill(slot, 2, 0));
        Assert.Equal((slot, 2, ACTION_STATE.SKILL), (Player.useSkillNo, Player.useSkillLevel, Player.common.action));
        Assert.Equal((sent, 2), (Player.common.sendUseSkill, Player.common.sendSkillLevel));
        // The refused call must leave the running skill's slot number as it was.
        Assert.False(Player.ForceUseSkill(1, 0, 0)); // an empty slot changes nothing
        Assert.Equal(slot, Player.useSkillNo);
    }

    /// <summary>
    /// The mask 0b100 names deck place 2, and the fighter himself holds place 0, so two members
    /// take part. The id then moves from 10010 to 10011, and places 0 and 2 are stored as the pair.
    /// </summary>
    [Fact]
    public void A_replayed_unite_skill_plays_the_id_of_its_member_count_and_sets_the_members()
    {
        StartBattle();
        SetSkill(0, 10010, cost: 0);
        var asked = new List<string>();
        Unit.SkillControllerSource = name =>
        {
            asked.Add(name);
            return null;
        };
        Player.common.indexInDeck = 0;

        Assert.True(Player.ForceUseSkill(0, 2, 0b100));

        Assert.Equal("skills/010011", asked[^1]);
        var team = (int)Player.common.team_no;
        Assert.Equal((0, 2), (Scene.getUniteUnitIndex(0, team), Scene.getUniteUnitIndex(1, team)));
    }

    [Fact]
    public void A_skill_controller_comes_from_the_skills_own_bundle_and_one_not_there_is_none_without_a_line()
    {
        StartBattle();
        Unit.SkillControllerSource = Unit.LoadSkillController;
        using var log = new Master.LogCapture();
        Player.changeSkillAnimator(0, 11, false);
        Assert.NotNull(Player.getAnimatorController(0));
        // The slot holds a controller from the call before, so the null read next shows that a
        // missing one clears the slot and does not leave the old controller there.
        Player.changeSkillAnimator(0, 999999, false);
        Assert.Null(Player.getAnimatorController(0));
        Assert.DoesNotContain(log.Lines, l => l.Message.Contains("skills/999999", StringComparison.Ordinal));
    }

    /// <summary>
    /// The base speed of 4 is multiplied by one plus the bonus of the current state: 4 x 1.5 = 6
    /// when running and 4 x 1.25 = 5 in an air dash, where the run bonus is not added. During a
    /// skill it stays 4.
    /// </summary>
    [Theory]
    [InlineData(ACTION_STATE.RUN, 0.5f, 0f, 6f)]
    [InlineData(ACTION_STATE.AIRDASH, 0.5f, 0.25f, 5f)]
    [InlineData(ACTION_STATE.SKILL, 0.5f, 0.25f, 4f)]
    public void Speed_events_take_the_movement_bonuses_except_during_a_skill(ACTION_STATE state, float run, float airdash, float expected)
    {
        StartBattle();
        Player.common.run_speed_rate_up = run;
        Player.common.airdash_speed_rate_up = airdash;
        Player.common.action = state;

        Assert.Equal(expected, Player.speedRateCheck(4f), 3);
    }

    [Fact]
    public void A_speed_event_uses_the_dash_bonus_once_and_raises_the_saved_velocity_in_hit_stop()
    {
        StartBattle();
        Player.setDirection(DIRECTION.RIGHT);
        Player.common.action = ACTION_STATE.ATTACK;
        Player.dash_boost = 0.5f;
        Player.common.isHitStop = true;
        Player.common.save_velocity = new System.Numerics.Vector3(10f, 0f, 0f);

        // The boost gives 4 x 1.5 = 6 and is then reset to 0. The saved 10 is larger and is kept.
        Player.speed(4f);
        Assert.Equal(6f, Player.common.velocity.X, 3);
        Assert.Equal(0f, Player.dash_boost);
        Assert.Equal(10f, Player.common.save_velocity.X); // never lowered

        // No boost is left, so 12 stays 12, and being above the saved 10 it replaces it.
        Player.speed(12f);
        Assert.Equal(12f, Player.common.save_velocity.X, 3);
    }

    /// <summary>
    /// The kind comes from type and slot together: type 5 counts as recovery in slot 1 and as the
    /// super attack in slot 2. Type 2 marks the special attack, and type 4 marks none of the three.
    /// </summary>
    [Theory]
    [InlineData(0, 2, true, false, false)]
    [InlineData(1, 5, false, false, true)]
    [InlineData(2, 5, false, true, false)]
    [InlineData(0, 4, false, false, false)]
    public void Starting_a_skill_enters_the_skill_state_and_marks_its_kind(int slot, int type, bool special, bool super, bool recovery)
    {
        StartBattle();
        SetSkill(slot, 1234, cost: 10, type: type);
        Player.setSkillPoint(100f);
        Player.common.velocity.X = 3f;
        // Puts the slot in as the pending skill; the start must clear it to -1, or the same
        // request would still stand after the skill has begun.
        Player.pre_skill = slot;

        Assert.True(Player.checkSkill(slot));
        Assert.Equal(ACTION_STATE.SKILL, Player.common.action);
        // The motion takes the plain id, unlike the controller assets, whose names are padded to
        // six digits.
        Assert.Equal("1234", Player.motion_name);
        Assert.Equal(0f, Player.common.velocity.X);
        Assert.Equal(-1, Player.pre_skill);
        Assert.Equal((special, super, recovery), (Player.isUseSpecialAttack, Player.isUseSuperSpecialAttack, Player.isUseRecoverySkill));
    }

    [Fact]
    public void The_skill_clip_switches_and_the_slot_change()
    {
        StartBattle();
        Player.attack_off();
        Assert.False(Player.getAttackOk());
        Player.attack_reset();
        Assert.True(Player.getAttackOk());

        // A skill jump also closes the attack, which attack_reset had just opened. Ending the jump
        // puts the gravity factor back from 0.3 to 1.
        Player.start_skill_jump();
        Player.setSkillGravity(0.3f);
        Assert.True(Player.skill_jump);
        Assert.False(Player.getAttackOk());
        Player.end_skill_jump();
        Assert.False(Player.skill_jump);
        Assert.Equal(1f, Player.skill_gravity);

        Player.useSkillNo = 2;
        Player.SkillButtonRelease = true;
        // NULL_SKILL_NO empties the slot number to -1, and the change also drops the button
        // release noted for the previous skill.
        Player.ChangeSkillNumber(Player.NULL_SKILL_NO);
        Assert.Equal(-1, Player.useSkillNo);
        Assert.False(Player.SkillButtonRelease);
    }

    [Fact]
    public void Skill_controllers_are_loaded_by_their_six_digit_asset_name()
    {
        StartBattle();
        var asked = new List<string>();
        Unit.SkillControllerSource = name =>
        {
            asked.Add(name);
            // Answers for skill 42 alone, so one run covers a slot that finds its controller and
            // one that does not.
            return name.EndsWith("000042", StringComparison.Ordinal) ? new Engine.Animation.AnimatorController(name) : null;
        };
        SetSkill(0, 42, cost: 0);
        SetSkill(1, 7, cost: 0);

        Player.initSkillAnimator(Player.getSkillParams());

        Assert.Contains("skills/000042", asked);
        Assert.Contains("skills/000007", asked);
        Assert.NotNull(Player.getAnimatorController(0));
        Assert.Null(Player.getAnimatorController(1)); // a missing asset leaves the slot without controller
    }

    /// <summary>
    /// spheal_atk is paid in every row, and spheal_nmlatk comes on top for a plain attack with
    /// normal damage: 3 + 5 = 8. A knock-back or a weapon skill gets just the 3.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, ATTACK_TYPE.WEAPON, DAMAGE_TYPE.NORMAL, 0f)]
    [InlineData(0f, 5f, ATTACK_TYPE.THROW, DAMAGE_TYPE.NORMAL, 5f)]
    [InlineData(3f, 0f, ATTACK_TYPE.WEAPON, DAMAGE_TYPE.NORMAL, 3f)]
    [InlineData(3f, 5f, ATTACK_TYPE.WEAPON, DAMAGE_TYPE.NORMAL, 8f)]
    [InlineData(3f, 5f, ATTACK_TYPE.WEAPON, DAMAGE_TYPE.KNOCKBACK, 3f)]
    [InlineData(3f, 5f, ATTACK_TYPE.WEAPON_SKILL, DAMAGE_TYPE.NORMAL, 3f)]
    [InlineData(3f, 5f, ATTACK_TYPE.SMASH, DAMAGE_TYPE.NORMAL, 8f)]
    public void A_landed_hit_pays_the_attacker_its_passive_gains(float sphealAtk, float sphealNml, ATTACK_TYPE type, DAMAGE_TYPE damage, float gain)
    {
        StartBattle();
        Player.setSkillPoint(10f);
        Player.common.status.spheal_atk = sphealAtk;
        Player.common.status.spheal_nmlatk = sphealNml;

        Player.GetAttackSP(Player, new AttackParam { type = type, damage_type = damage });

        Assert.Equal(10f + gain, Player.getSkillPoint(), 3);
    }

    /// <summary>
    /// Adding returns the new total, held between 0 and the maximum: 90 + 30 stops at 100, and 100
    /// - 500 stops at 0. The forced use succeeds even with nothing left and stays at 0. A rate of
    /// 0.25 gives 25 points, one short of the 26 asked for.
    /// </summary>
    [Fact]
    public void Skill_point_operations_clamp_to_the_range()
    {
        StartBattle();
        Player.common.status.skill_point_max = 100f;
        Player.setSkillPoint(90f);
        Assert.Equal(100f, Player.addSkillPoint(30));
        Assert.Equal(0f, Player.addSkillPoint(-500));
        Assert.True(Player.useSkillPointForce(10f));
        Assert.Equal(0f, Player.getSkillPoint());
        Player.setSkillPointRate(0.25f);
        Assert.Equal(0.25f, Player.getSkillPointRate(), 3);
        Assert.False(Player.isSufficeSkillPoint(26));
    }
}
