/*
 * Checks the data side of a fighter without running battle frames: which component answers for it,
 * what its registry lists, how its statuses, cool times and causes of death are worked out, and
 * which inputs are kept as reservations. Fighters come from `MakeFighter`, and state is written
 * directly before a single query or `reserve` call. The reservation tests pass one
 * `unit_control_param` record to several calls, so the action state, fall, speed, timers and
 * statuses decide the outcome.
 */
using System.Numerics;
using Engine;
using Game.Battle;
using GmParam;
using static Game.Battle.Unit;

namespace Game.Tests.Battle;

/// <summary>The fighter pair, its registries, small queries, the input record and the reservations.</summary>
public sealed class FighterModelTests : FighterTest
{
    [Fact]
    public void A_party_member_under_AI_control_answers_with_its_AI_component()
    {
        var o = MakeFighter<player_000>("P", Vector3.Zero).Object;
        var ai = o.AddComponent<AI_enemy_human>();
        var common = o.GetComponent<unit_common>()!;
        // The AI component is already attached here and the player's still answers, so it is
        // `isAIPlayer`, not the component being there, that switches `getUnit` over.
        Assert.IsType<player_000>(common.getUnit());
        common.isAIPlayer = true;
        Assert.Same(ai, common.getUnit());
        Assert.Same(common, ai.common);
    }

    [Fact]
    public void Registry_lists_live_visible_fighters_in_order()
    {
        var reg = new SceneObject("playerManager").AddComponent<playerManager>();
        var fighters = Enumerable.Range(0, 12).Select(i => MakeFighter<player_000>("F" + i, new Vector3(i, 0, 0)).Object).ToList();
        reg.object_list.AddRange(fighters);
        // An empty entry and an object without a unit are both to be passed over, leaving the
        // twelve fighters in the order in which they were added.
        reg.object_list.Add(null);
        reg.object_list.Add(new SceneObject("no unit"));
        Assert.Equal(fighters, reg.getUnitObj());

        // Hiding is done by layer alone; the objects stay alive and in `object_list`, yet none is
        // listed.
        fighters.ForEach(f => f.Layer = Layers.NameToLayer(BattleLayers.HIDE));
        Assert.Empty(reg.getUnitObj());
    }

    [Fact]
    public void Status_tests_count_own_time_onset_and_team_time()
    {
        var u = MakeFighter<player_000>("P", Vector3.Zero);
        // Takes away all time of the fighter's own, so each true answer below comes from one
        // source: first the team's time, then the onset flag with no time at all.
        u.common.status_remain.Fill(-1f);
        Assert.False(u.isEnabledBadStatus(STATUS_TYPE.SLOW));
        u.common.status_remain_team[(int)STATUS_TYPE.SLOW] = 2f;
        Assert.True(u.isEnabledBadStatus(STATUS_TYPE.SLOW));
        u.common.status_onset[(int)STATUS_TYPE.FLY] = true;
        Assert.True(u.isEnabledBadStatus(STATUS_TYPE.FLY));
        // `NUM` has to give a plain false, not an exception.
        Assert.False(u.isEnabledBadStatus(STATUS_TYPE.NUM));
    }

    /// <summary>
    /// The categories are 1, 10 and 20. `CauseOfDeath` answers on the same scale, giving 20 for a
    /// UNIT_DM attack in the test below.
    /// </summary>
    [Theory]
    [InlineData(ATTACK_TYPE.WEAPON, 1)]
    [InlineData(ATTACK_TYPE.SMASH, 1)]
    [InlineData(ATTACK_TYPE.EFFECT_GROUND, 1)]
    [InlineData(ATTACK_TYPE.UNIT_SKILL, 10)]
    [InlineData(ATTACK_TYPE.EFFECT_WEAPON, 10)]
    [InlineData(ATTACK_TYPE.WEAPON_DM, 20)]
    [InlineData(ATTACK_TYPE.EFFECT_WEAPON_DM_LOCK, 20)]
    public void Attack_kinds_fall_into_their_statistic_category(ATTACK_TYPE type, int expected) =>
        Assert.Equal(expected, unit_common.AttackStat(type));

    [Fact]
    public void Cause_of_death_tells_alive_self_and_the_killing_attack()
    {
        var u = MakeFighter<player_000>("P", Vector3.Zero);
        Assert.Equal(-1, u.common.CauseOfDeath());
        // A fresh fighter answers -1 for alive. A killer id of -1 means there is no other fighter
        // to blame, and the answer becomes 0.
        u.common.KilledBy_id = -1;
        Assert.Equal(0, u.common.CauseOfDeath());
        Scene.setAttackParams(6, 0, new AttackParam { id = 2001, type = ATTACK_TYPE.UNIT_DM });
        u.common.KilledBy_id = 55;
        u.common.KilledBy_attackparam = 2001;
        Assert.Equal(20, u.common.CauseOfDeath());
    }

    [Fact]
    public void Cool_time_rate_of_a_used_up_single_skill_is_full()
    {
        var c = MakeFighter<player_000>("P", Vector3.Zero).common;
        // The skill's time is in milliseconds and the running one in seconds: 2.5 s of 10000 ms
        // gives 0.25.
        c.skill_params[0] = new ActiveSkill { cool_time = 10000 };
        c.ActiveSkillCoolTime[0] = 2.5f;
        c.ActiveSkillRemainCount[0] = 1;
        c.ActiveSkillCountType[0] = unit_common.SkillCountType.SINGLE;
        Assert.Equal(0.25f, c.getSkillCoolTimeRate(0), 5);
        // With no use left, a SINGLE skill reads 1 although no time is running, so it never looks
        // ready again.
        c.ActiveSkillRemainCount[0] = 0;
        c.ActiveSkillCoolTime[0] = 0f;
        Assert.Equal(1f, c.getSkillCoolTimeRate(0));
        // A skill without a cool time must answer 0, where a plain division would have zero below
        // the line.
        c.skill_params[1] = new ActiveSkill { cool_time = 0 };
        Assert.Equal(0f, c.getSkillCoolTimeRate(1));
    }

    [Fact]
    public void Start_positions_face_the_centre_and_a_new_facing_restarts_its_timer()
    {
        var u = MakeFighter<player_000>("P", Vector3.Zero);
        u.common.DirectionDuration = 3f;
        // Left of the centre at x = -4 the fighter faces right, and at x = 2 it faces left. Taking
        // the new facing sets the timer from 3 to 0.
        u.init_battlepos(new Vector3(-4, 0, 0));
        Assert.Equal(DIRECTION.RIGHT, u.getDirection());
        Assert.Equal(0f, u.common.DirectionDuration);
        Assert.Equal(new Vector3(-4, 0, 0), u.Transform.Position);
        u.common.DirectionDuration = 3f;
        // Setting the facing it already has leaves the timer at 3; restarting it here would keep a
        // steady run from ever reaching the time a dash attack needs.
        u.setDirection(DIRECTION.RIGHT);
        Assert.Equal(3f, u.common.DirectionDuration);
        u.init_battlepos(new Vector3(2, 0, 0));
        Assert.Equal(DIRECTION.LEFT, u.getDirection());
    }

    [Fact]
    public void Reset_and_zako_strip_clear_what_they_must_and_keep_the_rest()
    {
        var r = unit_control_param.Create();
        Fill(ref r);
        r.reset();
        Assert.Equal((7, 2f, true), (r.index, r.charge, r.guard));
        Assert.False(r.attack || r.through || r.tap || r.isTouch || r.skill[4] || r.skill_release[0]);
        Assert.Equal((0f, 0f, DIRECTION.NONE, Vector2.Zero), (r.velocity, r.jump, r.avoid, r.axis));

        // Filled again because `reset` has just cleared most of the record, and the strip has to
        // be seen clearing values that were set.
        Fill(ref r);
        r.optimizeZakoState();
        Assert.Equal((7, 0.5f, 1f, 2f, new Vector2(1, 0)), (r.index, r.velocity, r.jump, r.charge, r.axis));
        Assert.False(r.guard || r.attack || r.skill[4]);
        Assert.Equal(0.3f, r.flick_y);
        // The strip treats the two signs differently: an upward 0.3 was kept above, while a
        // negative flick becomes 0.
        r.flick_y = -0.5f;
        r.optimizeZakoState();
        Assert.Equal(0f, r.flick_y);
    }

    /// <summary>
    /// The third flag of a row stands for avoid and smash together. JUMP appears twice because only
    /// a falling fighter may reserve an attack from it, and a falling SKILL shows that falling
    /// alone is not enough.
    /// </summary>
    public static TheoryData<ACTION_STATE, bool, bool, bool, bool, bool> ReservationStates => new()
    {
        // state, falling: attack, avoid and smash, jump, through
        { ACTION_STATE.NONE, false, true, true, true, true },
        { ACTION_STATE.RUN, false, true, true, true, true },
        { ACTION_STATE.AVOID, false, true, false, true, false },
        { ACTION_STATE.JUMP, true, true, false, false, false },
        { ACTION_STATE.JUMP, false, false, false, false, false },
        { ACTION_STATE.ATTACK, false, false, true, false, false },
        { ACTION_STATE.GUARD, false, false, true, true, true },
        { ACTION_STATE.DAMAGE, false, false, true, true, true },
        { ACTION_STATE.SKILL, true, false, false, false, false },
    };

    [Theory]
    [MemberData(nameof(ReservationStates))]
    public void Reservations_are_taken_only_in_their_states(ACTION_STATE state, bool falling, bool attack, bool dodge, bool jump, bool through) =>
        CheckReservations(state, falling, attack, dodge, jump, through);

    private void CheckReservations(ACTION_STATE state, bool falling, bool attack, bool dodge, bool jump, bool through)
    {
        var u = MakeFighter<player_000>("P", Vector3.Zero);
        u.common.action = state;
        u.common.isFall = falling;
        // Raised beforehand because a dodge or smash that is taken drops the buffered attack,
        // while a refused one leaves it. This is why it is expected to be the opposite of `dodge`.
        u.common.pre_attack = true;
        var r = unit_control_param.Create();
        // Every request is set in the one record, so a reservation that stays empty was refused by
        // the state and not left out of the input.
        r.attack = true;
        r.avoid = DIRECTION.LEFT;
        r.smash = DIRECTION.RIGHT;
        r.jump = 1f;
        r.through = true;
        u.reserveAvoid(r);
        u.reserveSmash(r);
        u.reserveJump(r);
        u.reserveThrough(r);
        u.reserveAutoAttack(r);
        Assert.Equal(attack, u.attack_reserved);
        Assert.Equal(dodge ? DIRECTION.LEFT : DIRECTION.NONE, u.avoid_reserved);
        Assert.Equal(dodge ? DIRECTION.RIGHT : DIRECTION.NONE, u.smash_reserved);
        Assert.Equal(!dodge, u.common.pre_attack);
        Assert.Equal(jump ? 1f : 0f, u.jump_reserved);
        Assert.Equal(through, u.through_reserved);
    }

    [Theory]
    [InlineData(0.6f, false)]
    [InlineData(0.5f, true)]
    public void A_jump_is_not_reserved_while_rising_faster_than_half_a_unit(float rise, bool reserved)
    {
        var u = MakeFighter<player_000>("P", Vector3.Zero);
        u.common.action = ACTION_STATE.NONE;
        // The limit itself still passes: 0.5 is reserved and 0.6 is not.
        u.common.velocity = new Vector3(0, rise, 0);
        var r = unit_control_param.Create();
        r.jump = 1f;
        u.reserveJump(r);
        Assert.Equal(reserved, u.jump_reserved > 0f);
        // The row with 0.5 has just filled this, so it is emptied before the second check. That
        // one is made at rest, leaving the FLY status as the reason for refusal.
        u.jump_reserved = 0f;
        u.common.status_remain[(int)STATUS_TYPE.FLY] = 3f;
        u.common.velocity = Vector3.Zero;
        u.reserveJump(r);
        Assert.Equal(0f, u.jump_reserved);
    }

    /// <summary>
    /// The run must be longer than 0.8, as 0.8 itself fails and 0.81 passes, while the facing needs
    /// at least 1.2, as 1.2 passes and 1.19 fails.
    /// </summary>
    [Theory]
    [InlineData(0.8f, 2f, false)]
    [InlineData(0.81f, 1.2f, true)]
    [InlineData(2f, 1.19f, false)]
    public void A_dash_attack_needs_a_long_run_in_one_facing(float run, float facing, bool reserved)
    {
        var u = MakeFighter<player_000>("P", Vector3.Zero);
        u.common.action = ACTION_STATE.RUN;
        u.RunDuration = run;
        u.common.DirectionDuration = facing;
        u.reserveDashAttack();
        Assert.Equal(reserved, u.dashattack_reserved);
    }

    // The long run in one facing reserves it while walking, running, dodging or falling from a jump,
    // and never under either dash-attack status, however it was given (for a time, at its onset, to
    // the team).
    [Theory]
    [InlineData(ACTION_STATE.WALK, false, "", true)]
    [InlineData(ACTION_STATE.AVOID, false, "", true)]
    [InlineData(ACTION_STATE.JUMP, true, "", true)]
    [InlineData(ACTION_STATE.JUMP, false, "", false)]
    [InlineData(ACTION_STATE.NONE, false, "", false)]
    [InlineData(ACTION_STATE.RUN, false, "remain", false)]
    [InlineData(ACTION_STATE.RUN, false, "onset", false)]
    [InlineData(ACTION_STATE.WALK, false, "team", false)]
    [InlineData(ACTION_STATE.JUMP, true, "team-dash", false)]
    public void A_dash_attack_is_reserved_on_the_move_and_never_under_a_dash_attack_status(ACTION_STATE action, bool falling, string status, bool reserved)
    {
        // Run and facing are both set to 2, clear of their limits of 0.8 and 1.2, so that only the
        // action and the status decide.
        var u = MakeFighter<player_000>("P", Vector3.Zero);
        (u.common.action, u.common.isFall, u.RunDuration, u.common.DirectionDuration) = (action, falling, 2f, 2f);
        switch (status)
        {
            case "remain":
                u.common.status_remain[(int)STATUS_TYPE.DASH_ATTACK] = 1f;
                break;
            case "onset":
                u.common.status_onset[(int)STATUS_TYPE.DASH_ATTACK] = true;
                break;
            case "team":
                u.common.status_remain_team[(int)STATUS_TYPE.DASH_ATTACK] = 1f;
                break;
            // A different status type held as the fighter's own time, unlike "team" above, which
            // is the ordinary type held in the team's times.
            case "team-dash":
                u.common.status_remain[(int)STATUS_TYPE.DASH_ATTACK_TEAM] = 1f;
                break;
        }

        u.reserveDashAttack();
        Assert.Equal(reserved, u.dashattack_reserved);
    }

    [Fact]
    public void A_record_without_a_dodge_leaves_the_buffered_attack()
    {
        var u = MakeFighter<player_000>("P", Vector3.Zero);
        u.common.action = ACTION_STATE.NONE;
        u.common.pre_attack = true;
        // The record asks for neither a dodge nor a smash. In NONE both would be accepted, so this
        // shows that the buffered attack is dropped by a request taken, not by the call itself.
        var r = unit_control_param.Create();
        u.reserveAvoid(r);
        u.reserveSmash(r);
        Assert.True(u.common.pre_attack);
    }

    [Fact]
    public void A_snapshot_clone_is_independent()
    {
        var info = new PlayerInfo { name = "A", position = Vector3.One };
        var copy = info.Clone();
        // Changed only after cloning; if `Clone` gave back the same object, the copy would show
        // zero here as well.
        info.position = Vector3.Zero;
        Assert.Equal((Vector3.One, "A"), (copy.position, copy.name));
    }

    /// <summary>
    /// Gives the fields values that differ from what `reset` and the strip leave behind, so that
    /// both clearing and keeping can be seen. The record must come from `Create`, since the skill
    /// arrays are written by index.
    /// </summary>
    private static void Fill(ref unit_control_param r)
    {
        r.index = 7;
        r.isTouch = r.attack = r.through = r.tap = r.guard = r.is_tap_barrage = true;
        r.velocity = 0.5f;
        r.jump = 1f;
        r.charge = 2f;
        r.flick_x = 0.2f;
        r.flick_y = 0.3f;
        r.avoid = DIRECTION.LEFT;
        r.axis = new Vector2(1, 0);
        r.shumpo = Vector2.One;
        r.skill[4] = true;
        r.skill_release[0] = true;
        r.times = 1;
    }
}
