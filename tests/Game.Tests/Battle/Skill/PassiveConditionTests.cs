/*
 * Checks how the battle scene decides whether a passive skill's condition is in force and which
 * units its effect then reaches. Most tests call StartTeam for a known team of three, build a
 * one-condition skill with Condition and ask the scene through Check, which gives back the
 * recipient code: 1 when in force, 0 when not. Later tests call the scene's counters, status
 * groups, effect application and timer evaluation directly and read the outcome from live status
 * numbers. StartTeam fills _team and overwrites the members' looks, so a test changes a status or
 * a slot after that call.
 */
using Game.Battle;
using Game.Data;
using GmParam;
using static Game.Battle.Unit;

namespace Game.Tests.Battle.Skill;

/// <summary>The passive engine's condition tests, team counts, status groups and recipient rules on a team of three.</summary>
public sealed class PassiveConditionTests : SkillTestBase
{
    /// <summary>
    /// Empty until StartTeam runs. Slot 0 is then the owner whose passives are asked, slots 1 and 2
    /// the partners; Check hands this array to the scene as it stands.
    /// </summary>
    private Unit?[] _team = [];

    /// <summary>The player and two partners of team 0: men, men and a member of unknown gender; fire, fire, water; stars 3, 3, 5.</summary>
    private void StartTeam()
    {
        // The partners join a running battle, so it has to be started before they are added.
        StartBattle();
        _team = [Player, AddFighter(0, 1), AddFighter(0, 2)];
        // The looks are written after this step, so nothing the step sets up for the new fighters
        // can overwrite them.
        Battle.Step();
        (int Gender, int Style, int Attr, int Stars)[] looks = [(1, 1, 1, 3), (1, 1, 1, 3), (-1, 2, 2, 5)];
        for (var k = 0; k < 3; k++)
        {
            // These numbers are what the codes in the tests match: 11 is gender 1, 101 style 1,
            // 201 type2 1, 303 three stars and 401 attribute 1. With these looks 401 finds slots 0
            // and 1, and 402 finds slot 2.
            var s = _team[k]!.common.status;
            (s.gender, s.style, s.attribute, s.stars, s.type2) = (looks[k].Gender, looks[k].Style, looks[k].Attr, looks[k].Stars, 1);
            // The members share one colour, so a rival given RED in a later test stands on the
            // other side.
            _team[k]!.common.team_no = DvNet.DvNetGameTeamColor.BLUE;
        }
    }

    /// <summary>
    /// The target defaults to 1 because the scene answers with the skill's own target when the
    /// condition holds; that makes 1 and 0 readable as yes and no. The second condition stays at 0,
    /// and a test that needs one sets it by hand.
    /// </summary>
    private static PassiveSkill Condition(int con, int tv = 0, int nv = 0, int target = 1) =>
        new() { id = 9, tri_con = con, tri_value = tv, num_value = nv, target = target };

    /// <summary>
    /// The flags name the event that is asking. With none set the question is the one put at the
    /// opening. Of the scene's answer just the target is kept, so side effects such as checkcnt or
    /// is_killer have to be read from the owner's status.
    /// </summary>
    private int Check(PassiveSkill p, bool hit = false, bool damage = false, bool attack = false, bool timer = false, bool critical = false, bool ex = false) =>
        Scene.checkPassiveSkill(Player, p, _team, hit, damage, attack, timer, critical, ex).target;

    /// <summary>
    /// The columns are condition, code, needed number and expected answer. With two fire members,
    /// condition 14 with 401 and 2 passes because two are enough, while condition 15 fails because
    /// two is not less than two. Condition 87 with 201 finds three members and needs four.
    /// </summary>
    [Theory]
    [InlineData(1, 11, 0, true)] // MATCH_GENDER: the member of unknown gender is left out
    [InlineData(1, 12, 0, false)]
    [InlineData(3, 101, 0, false)] // MATCH_STYLE: one member fights with another weapon
    [InlineData(2, 201, 0, true)] // MATCH_TYPE2
    [InlineData(4, 401, 0, false)]
    [InlineData(5, 303, 0, false)] // MATCH_RANK
    [InlineData(7, 101, 2, true)] // EXIST_STYLE: two sword members
    [InlineData(87, 201, 4, false)] // EXIST_TYPE2 needs four
    [InlineData(44, 401, 0, true)] // LEADER_ATR
    [InlineData(45, 401, 0, false)]
    [InlineData(48, 101, 0, true)] // LEADER_STYLE
    [InlineData(49, 101, 0, false)]
    [InlineData(50, 0, 0, true)] // LEADER_LIVE
    [InlineData(14, 401, 2, true)] // MEMBER_COUNT by code
    [InlineData(15, 401, 2, false)] // MEMBER_COUNT_LESS
    [InlineData(84, 11, 0, true)] // MYGEN
    [InlineData(85, 202, 0, false)] // MYTYPE2
    [InlineData(73, 0, 0, true)] // NO_RINGOUT_MY: all three are in
    [InlineData(74, 0, 0, true)] // NO_USESKILL
    [InlineData(71, 0, 0, true)] // NO_DAMAGE before the first hit
    [InlineData(78, 0, 0, false)] // SP_MAX
    [InlineData(12, 0, 0, false)] // FREND_ATK has no test
    public void Team_and_owner_conditions_at_the_opening(int con, int tv, int nv, bool inForce)
    {
        StartTeam();
        Assert.Equal(inForce ? 1 : 0, Check(Condition(con, tv, nv)));
    }

    /// <summary>
    /// What is added is the number of members found, not the number asked for: the conditions ask
    /// for 2 and 1, which would give 3, but two members match each of them, which gives 4.
    /// </summary>
    [Fact]
    public void Count_conditions_add_their_count_to_the_owners_checkcnt()
    {
        StartTeam();
        var p = Condition(6, 401, 2);
        // The second condition has its own value and count fields; both conditions have to hold
        // for the skill to be in force.
        p.tri_con_2 = 7;
        p.tri_value_2 = 101;
        p.num_value_2 = 1;

        Assert.Equal(1, Check(p));
        Assert.Equal(4, Player.common.status.checkcnt); // two fire members and two sword members
    }

    /// <summary>
    /// The pairs differ in one flag: condition 76 needs the damage flag, and condition 77 needs the
    /// critical flag beside it.
    /// </summary>
    [Theory]
    [InlineData(76, true, false, true)] // DAMAGE on a damage event
    [InlineData(76, false, false, false)]
    [InlineData(77, true, true, true)] // CRITICAL_DAMAGE
    [InlineData(77, true, false, false)]
    [InlineData(0, true, false, false)] // NONE never answers a damage event
    public void Event_conditions_answer_only_their_event(int con, bool damage, bool critical, bool inForce)
    {
        StartTeam();
        Assert.Equal(inForce ? 1 : 0, Check(Condition(con), damage: damage, critical: critical));
    }

    [Fact]
    public void A_critical_first_condition_fires_on_the_critical_event_only()
    {
        StartTeam();
        // Without an event flag the question is that of the opening, where a critical condition
        // must stay silent.
        Assert.Equal(0, Check(Condition(20)));
        // The critical event reaches condition 20 through the ex flag; the critical flag belongs
        // to a damage event, as condition 77 uses it.
        Assert.Equal(1, Check(Condition(20), ex: true));
    }

    [Theory]
    [InlineData(40, 0, true)] // NMLATK after a weapon hit
    [InlineData(40, 5, false)]
    [InlineData(39, 5, true)] // SKILL after a unit-skill hit
    [InlineData(32, 14, true)] // MAXSKILL_HIT
    [InlineData(32, -1, false)] // no hit yet
    public void Hit_kind_conditions_read_the_owners_last_hit(int con, int hitType, bool inForce)
    {
        StartTeam();
        // The conditions read this number and not the event's arguments: 0 is a normal weapon hit,
        // 5 a unit-skill hit and -1 no hit yet. It is set after StartTeam so that the opening step
        // cannot change it.
        Player.common.status.hit_atktype = hitType;
        Assert.Equal(inForce ? 1 : 0, Check(Condition(con), hit: true));
        Assert.Equal(0, Check(Condition(con), damage: true)); // nor answers a damage event
    }

    /// <summary>
    /// In single play an ordinary rival satisfies neither condition and a boss satisfies 68 alone.
    /// In a battle between teams the rival at index 0 is a leader, so 63 and 68 both hold.
    /// </summary>
    [Theory]
    [InlineData(sceneGame.GAME_MODE.SINGLE, false, false, false)]
    [InlineData(sceneGame.GAME_MODE.SINGLE, true, false, true)]
    [InlineData(sceneGame.GAME_MODE.BATTLE, false, true, true)]
    public void Leader_and_boss_targets_are_killer_conditions(sceneGame.GAME_MODE mode, bool boss, bool toLeader, bool bossLeaderFires)
    {
        StartTeam();
        Scene.game_mode = mode;
        var rival = AddFighter(1, 0);
        rival.common.team_no = DvNet.DvNetGameTeamColor.RED;
        rival.isBoss = boss;
        // Both conditions judge the unit last hit, so the owner must have a hit target before they
        // are asked.
        Player.HitTargetUnit = rival;
        // Cleared first, so that a true value at the end can have come from the checks below and
        // not from the set-up.
        Player.common.status.is_killer = false;

        Assert.Equal(toLeader ? 1 : 0, Check(Condition(63), hit: true));
        Assert.Equal(bossLeaderFires ? 1 : 0, Check(Condition(68), hit: true));
        Assert.Equal(bossLeaderFires, Player.common.status.is_killer);
    }

    /// <summary>
    /// The skill asks for 30 seconds. Under condition 42 a limit of 30 is just enough; under
    /// condition 41 a limit of 20 passes and 40 does not. A limit of -1 means none, which condition
    /// 42 accepts at the opening but not on a timer event.
    /// </summary>
    [Theory]
    [InlineData(30f, 42, true, true)] // TIMER with a limit of at least 30
    [InlineData(-1f, 42, true, false)] // no time limit: passes, but is not a timer condition
    [InlineData(-1f, 41, false, false)] // TIMER_LESS needs a limit
    [InlineData(20f, 41, true, true)]
    [InlineData(40f, 41, false, false)]
    public void Timer_conditions_read_the_time_limit(float limit, int con, bool atOpening, bool onTimer)
    {
        StartTeam();
        Scene.time_limit = limit;
        var p = Condition(con, 0, 30);

        // The same skill is asked twice, because the opening and the timer event can answer
        // differently for one limit.
        Assert.Equal(atOpening ? 1 : 0, Check(p));
        Assert.Equal(onTimer ? 1 : 0, Check(p, timer: true));
    }

    [Fact]
    public void The_owners_last_one_and_the_ring_out_rule()
    {
        StartTeam();
        // The 3 is the team size, the number of slots the scene looks through for members still
        // in.
        Assert.False(Scene.isLastOne(Player, 3));
        _team[1]!.common.isRingout = true;
        Assert.False(Scene.isLastOne(Player, 3)); // one gone is not the last one
        _team[2]!.common.isRingout = true;
        Assert.True(Scene.isLastOne(Player, 3));
        Assert.Equal(0, Check(Condition(73))); // NO_RINGOUT_MY
        // The mode alone changes here: the two partners are still out, yet in this mode condition
        // 73 holds.
        Scene.game_mode = sceneGame.GAME_MODE.BATTLE_BR4;
        Assert.Equal(1, Check(Condition(73)));
    }

    [Fact]
    public void The_last_ones_regeneration_heals_only_once_the_battle_sees_the_owner_as_the_last_one()
    {
        StartTeam();
        var s = Player.common.status;
        (s.autohealhp_rate, s.autohealhpLastOne_rate, s.life_max) = (0, 5f, 100);
        // With the ordinary rate at 0, the last-one rate is the sole source of healing: 5 % of a
        // maximum of 100 turns 50 into 55. Starting at half life leaves room for the gain to show.
        s.life = 50;
        Player.AutoHealPassive(PARAM_ID.HEALHP_RATE);
        Assert.Equal(50, s.life);

        _team[1]!.common.isRingout = true;
        _team[2]!.common.isRingout = true;
        Player.AutoHealPassive(PARAM_ID.HEALHP_RATE);
        Assert.Equal(55, s.life);
    }

    [Fact]
    public void Two_empty_slots_make_the_owner_the_last_one()
    {
        // The plain start is used instead of StartTeam, so the owner's two partner slots hold no
        // fighter; an empty slot counts like a member that is out.
        StartBattle();
        Player.common.team_no = DvNet.DvNetGameTeamColor.BLUE;
        Assert.True(Scene.isLastOne(Player, 3));
    }

    /// <summary>
    /// Code 0 counts the whole team, and a code that matches nothing, such as 999, gives 0 and no
    /// error. Code 303 finds the two members with three stars and 305 the one with five.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(1, 1)]
    [InlineData(3, 0)]
    [InlineData(11, 2)]
    [InlineData(101, 2)]
    [InlineData(303, 2)]
    [InlineData(305, 1)]
    [InlineData(402, 1)]
    [InlineData(999, 0)]
    public void Team_counts_by_code(int code, int expected)
    {
        StartTeam();
        Assert.Equal(expected, Scene.countTargetUnit(0, code));
    }

    [Fact]
    public void Hidden_counts_take_only_members_that_entered_and_no_whole_team_code()
    {
        StartTeam();
        // One of the two fire members is marked as entered, so the hidden count of 401 is 1 where
        // the open count would be 2.
        _team[0]!.common.isEntry = true;
        Assert.Equal(1, Scene.countTargetUnit_hide(0, 401));
        Assert.Equal(0, Scene.countTargetUnit_hide(0, 2));
    }

    [Theory]
    [InlineData(900, STATUS_TYPE.NUM, false)]
    [InlineData(906, STATUS_TYPE.SHOCK_POISON, true)]
    [InlineData(909, STATUS_TYPE.SHORT_SHOCK, true)]
    [InlineData(931, STATUS_TYPE.DASH_ATTACK_TEAM, true)]
    [InlineData(906, STATUS_TYPE.SHOCK, false)]
    [InlineData(950, STATUS_TYPE.SHOCK, false)]
    public void Status_groups_by_code(int code, STATUS_TYPE status, bool expected)
    {
        StartTeam();
        // NUM serves in the rows as the mark for no status at all, so it must not be used as an
        // index into status_remain.
        if (status != STATUS_TYPE.NUM)
        {
            // A status counts as present while it has time remaining, so any positive time will
            // do.
            Player.common.status_remain[(int)status] = 5f;
        }

        Assert.Equal(expected, Scene.IsAbnormalStatusEx(Player, code));
        Assert.Equal(expected, Check(Condition(10, code)) == 1); // MYABNORMAL asks the group
    }

    [Fact]
    public void A_star_recipient_is_only_the_owner_and_a_style_recipient_every_member_of_it()
    {
        StartTeam();
        // Slots 0 and 2 now both have five stars. Were a star code handed to every match, slot 2
        // would be raised as well.
        Player.common.status.stars = 5;
        var raised = new PassiveSkill { id = 9, eff_type_1 = 1, eff_target_1 = (int)PARAM_ID.ATK, eff_value1_2 = 7f };
        foreach (var m in _team)
        {
            // The attack starts at 0 so that the flat 7 of the effect can be read off directly,
            // and status_org is cloned afterwards so that the set-up value agrees with the live
            // one.
            m!.common.status.attack_power = 0f;
            m.common.status_org = m.common.status.clone();
        }

        Scene.applyPassiveSkill(Player, 0, raised, 305, 0, 3);
        Assert.Equal([7f, 0f, 0f], _team.Select(m => m!.common.status.attack_power));

        // The effect is added to what the first call left: the owner goes from 7 to 14 and the
        // other sword member from 0 to 7.
        Scene.applyPassiveSkill(Player, 0, raised, 101, 0, 3); // the two sword members
        Assert.Equal([14f, 7f, 0f], _team.Select(m => m!.common.status.attack_power));
    }

    [Fact]
    public void An_opponent_leader_recipient_is_the_owner_after_hitting_a_leader()
    {
        StartTeam();
        var raised = new PassiveSkill { id = 9, eff_type_1 = 1, eff_target_1 = (int)PARAM_ID.ATK, eff_value1_2 = 7f };
        Player.common.status.attack_power = 0f;
        var rival = AddFighter(1, 1);
        // Place 1 in the deck makes the rival an ordinary member, so code 601 finds no recipient
        // and the attack stays at 0.
        rival.common.indexInDeck = 1;
        Player.HitTargetUnit = rival;

        Scene.applyPassiveSkill(Player, 0, raised, 601, 0, 3);
        Assert.Equal(0f, Player.common.status.attack_power);

        // Nothing but the deck place changes before the second call, so the 7 comes from the rival
        // now being a leader.
        rival.common.indexInDeck = 0;
        Scene.applyPassiveSkill(Player, 0, raised, 601, 0, 3);
        Assert.Equal(7f, Player.common.status.attack_power);
    }

    [Fact]
    public void A_guild_skill_that_is_not_in_force_leaves_its_slot_empty()
    {
        StartTeam();
        // The slot is filled beforehand, so that finding null afterwards shows the call emptied
        // it.
        Player.common.guildskill_params[1] = new PassiveSkill { id = 3 };

        Scene.GuildSkillUse_sgl(Player, _team, 0, 1);
        Assert.Null(Player.common.guildskill_params[1]);

        Scene.GuildSkillUse_sgl(Player, _team, 424242, 1); // no such master row
        Assert.Null(Player.common.guildskill_params[1]);
    }

    [Fact]
    public void The_timer_evaluation_does_nothing_once_the_battle_is_cleared()
    {
        StartTeam();
        // A limit of 50 meets the passive's demand for at least 30, so the timer condition holds
        // in both calls and the clear flag alone decides.
        Scene.time_limit = 50f;
        Player.common.passive_params[0] = new PassiveSkill
        {
            id = 9, tri_con = 42, num_value = 30, target = 1, eff_type_1 = 1, eff_target_1 = (int)PARAM_ID.ATK, eff_value1_2 = 7f,
        };
        Player.common.status.attack_power = 0f;
        Player.common.status_backup = Player.common.status.clone();
        Scene.isGameClear = true;

        Scene.applyTimerPassiveSkill(0, 3);
        Assert.Equal(0f, Player.common.status.attack_power);

        Scene.isGameClear = false;
        Scene.applyTimerPassiveSkill(0, 3);
        Assert.Equal(7f, Player.common.status.attack_power);
    }
}
