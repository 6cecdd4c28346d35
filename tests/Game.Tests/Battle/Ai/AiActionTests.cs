/*
 * Checks single decisions of an AI fighter by calling its handlers directly while a battle scene
 * runs behind them. A test spawns the fighter and steps frames until it has its status object. The
 * action and ledge tests then switch its own updates off, write the wanted state into the fighter,
 * and pass a control record to a handler; the input left in that record and the state that follows
 * are what they assert. The contact tests keep the fighter enabled and feed its trigger handlers a
 * hand-built zone or item. Item bookings live in shared static state, so the contact class resets
 * it after each test.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Game.Battle;
using GmParam;
using Game.Tests.Battle.Enemy;

namespace Game.Tests.Battle.Ai;

/// <summary>The AI's actions in harness battles: guard and charge timers, skill cost, basic moves, range attacks and following the leader.</summary>
public sealed class AiActionTests : EnemyTestBase
{
    /// <summary>An AI opponent of unit 1 standing on the ground, its own frames stopped so the test runs one handler per frame.</summary>
    private AI_enemy_human HeldOpponent(Vector3 at)
    {
        StartQuest();
        StandInPlayer(new Vector3(-6f, 0.1f, 0f));
        var o = Scene.enemy_manager!.setObject("ai_opponent", "ENEMY_300101", at, 0, 0, 1, 0, false, false, false, 1, 1, 1)!;
        var ai = o.GetComponent<AI_enemy_human>()!;
        // The status object can still be null right after spawning and is filled in while frames
        // run, so the wait has to come before the fighter is disabled. The tests read ai_status
        // with a null-forgiving operator and would fail on null if the two steps were swapped.
        ai.ai_level = 10;
        FramesUntil(() => ai.ai_status != null && ai.isGround, 300);
        ai.Enabled = false;
        return ai;
    }

    /// <summary>Battle frames, running <paramref name="frame"/> on a freshly reset record in each, until it answers true.</summary>
    private int Frames(Func<unit_control_param, bool> frame, int max = 600)
    {
        var record = unit_control_param.Create();
        return FramesUntil(() =>
        {
            // Clearing the record first means an input seen by the callback was pressed in this
            // very frame and is not left over from the one before. A callback that uses a record
            // of its own gets no such reset.
            record.reset();
            return frame(record);
        }, max);
    }

    [Fact]
    public void SetGuard_holds_the_guard_for_its_time_and_lets_go_on_the_frame_the_counter_passes_zero()
    {
        var ai = HeldOpponent(new Vector3(3f, 0.1f, 0f));
        ai.setGuard(1.5f);
        Assert.Equal(Unit.ACTION_STATE.GUARD, ai.common.action);
        Assert.True(ai.isGuard);
        var guarded = 0;
        // The handler writes to this record, not to the one Frames resets, so it can also be read
        // and reused after the loop. The loop ends on the first frame in which the handler leaves
        // guard false.
        var record = unit_control_param.Create();
        var released = Frames(_ =>
        {
            ai.updateGuardTimer(ref record);
            guarded += record.guard ? 1 : 0;
            return !record.guard;
        });
        // Frames also counts the frame that answers true: N guarded frames followed by one release
        // frame give N + 1. A gap or a late release would break the equality.
        Assert.Equal(guarded + 1, released);
        // The last argument is a number of decimals, so a guard of roughly 1.45 to 1.55 seconds
        // passes. That leaves room for the counter running out between two frames.
        Assert.Equal(1.5f, Seconds(guarded), 1);
        Assert.True(ai.guard_counter < 0f);

        // A counter at zero guards not at all.
        record.guard = true;
        // With guard already true and the counter at exactly zero, the false asserted below can
        // only come from the handler clearing it.
        ai.guard_counter = 0f;
        ai.updateGuardTimer(ref record);
        Assert.False(record.guard);
    }

    [Fact]
    public void A_PW2_part_at_40_percent_charges_for_three_seconds_and_a_gauge_filled_early_ends_it_that_frame()
    {
        // Maximum 100 and current 40 give the 40 percent of the name. Both are set before the part
        // starts, so the charge begins from a known gauge.
        var ai = HeldOpponent(new Vector3(3f, 0.1f, 0f));
        ai.common.status.skill_point_max = 100f;
        ai.common.status.skill_point = 40f;
        var charged = 0;
        // A second part stands behind PW2 so that index 0 can still be read once PW2 has left the
        // list; with PW2 alone the end check could index an empty list.
        Play(ai, "PW2", "OP0");
        Frames(r =>
        {
            ai.update_parts_action(ref r);
            ai.updatePowerTimer(ref r);
            if (r.isTouch)
            {
                // The charge input is the same 10 in each touching frame, and only those frames
                // are counted, so the frame that ends the part adds nothing to the three seconds.
                Assert.Equal(10f, r.charge);
                charged++;
            }

            return ai.ai_status!.parts_list[0] != "PW2";
        });
        Assert.Equal(3f, Seconds(charged), 1);

        Play(ai, "PW2", "OP0");
        var frames = 0;
        // Kept outside the callback because the input of the last frame is asserted after the
        // loop. Frames resets only its own record, so this one has to be reset by hand in each
        // frame.
        var record = unit_control_param.Create();
        Frames(_ =>
        {
            record.reset();
            // The gauge is filled before the handlers of frame 30 run. A final count of 30
            // therefore proves that the part ended in that same frame; a handler that noticed one
            // frame later would give 31.
            if (++frames == 30)
            {
                ai.common.status.skill_point = 100f;
            }

            ai.update_parts_action(ref record);
            ai.updatePowerTimer(ref record);
            return ai.ai_status!.parts_list[0] != "PW2";
        });
        Assert.Equal(30, frames);
        Assert.False(record.isTouch);
        Assert.Equal(0f, ai.power_counter);
    }

    /// <summary>
    /// Replaces the fighter's whole part sequence. Without the clear, parts the AI had already
    /// chosen would stay in front, and the tests that watch index 0 would look at the wrong part.
    /// The new list is in place before separate_parts is called.
    /// </summary>
    private static void Play(AI_enemy_human ai, params string[] parts)
    {
        var s = ai.ai_status!;
        s.parts_list.Clear();
        s.parts_list.AddRange(parts);
        s.action_start = false;
        ai.separate_parts();
    }

    [Fact]
    public void The_summed_skill_cost_of_slots_is_minus_one_as_soon_as_a_listed_slot_is_empty()
    {
        var ai = HeldOpponent(new Vector3(3f, 0.1f, 0f));
        var skills = ai.common.skill_params;
        skills[0] = new ActiveSkill { id = 11, cost = 30 };
        // Slot 1 is never listed below; its cost of 999 would show at once if the sum ran over
        // more than the listed slots. Slots 0 and 2 give 30 + 50 = 80.
        skills[1] = new ActiveSkill { id = 12, cost = 999 };
        skills[2] = new ActiveSkill { id = 13, cost = 50 };
        Assert.Equal(80, ai.getTotalSkillCostWithList([0, 2]));
        Assert.Equal(0, ai.getTotalSkillCostWithList([]));
        skills[2] = null;
        Assert.Equal(-1, ai.getTotalSkillCostWithList([0, 2]));
        // A slot whose skill has id 0 counts as empty just like a null one, even though it carries
        // a cost. The list order is turned round here, so the empty slot is met first: the answer
        // is -1 in either order and not a partial sum such as 30 or 29.
        skills[2] = new ActiveSkill { id = 0, cost = 50 };
        Assert.Equal(-1, ai.getTotalSkillCostWithList([2, 0]));
    }

    /// <summary>Sets up a basic move toward a target <paramref name="dx"/> away on the same floor, bands and style given.</summary>
    private static void BeginMove(AI_enemy_human ai, float dx, BaseEnemy.DISTANCE_STATUS now, BaseEnemy.DISTANCE_PROB_STATUS to, BaseEnemy.MOVE_STYLE_PROB_STATUS style)
    {
        var own = ai.common.my_info!;
        ai.target_info = new PlayerInfo { position = own.position + new Vector3(dx, 0f, 0f), floorName = own.floorName, ID = 1 };
        var s = ai.ai_status!;
        // The sequence is cleaned before the fields are written, so nothing it clears can undo the
        // set-up. The target shares the fighter's floor name, which keeps a floor change out of
        // the move.
        s.clean_new_seq();
        s.parts_list.Clear();
        s.now_distance_mode = now;
        s.move_distance_position = to;
        s.move_style = style;
        s.start_floor_name = own.floorName;
        s.action_fllow = AI_Status.ENEMY_FLLOW.BASIC_ACTION;
        // The first call of basic_action_move uses up this state, so the timed steps start with
        // the second call.
        s.move_fllow = AI_Status.MOVE_FLLOW.START_INIT;
    }

    /// <summary>
    /// The sign column gives the direction of travel. Closing in on a target 40 to the left moves
    /// left (-1), while backing away from one 0.5 to the left moves right (+1).
    /// </summary>
    [Theory]
    [InlineData(BaseEnemy.MOVE_STYLE_PROB_STATUS.WALK, -40f, BaseEnemy.DISTANCE_STATUS.FAR, BaseEnemy.DISTANCE_PROB_STATUS.TO_NEAR, 3f, -1)]
    [InlineData(BaseEnemy.MOVE_STYLE_PROB_STATUS.RUN, -40f, BaseEnemy.DISTANCE_STATUS.FAR, BaseEnemy.DISTANCE_PROB_STATUS.TO_NEAR, 2f, -1)]
    [InlineData(BaseEnemy.MOVE_STYLE_PROB_STATUS.WALK, -0.5f, BaseEnemy.DISTANCE_STATUS.NEAR, BaseEnemy.DISTANCE_PROB_STATUS.TO_FAR, 3f, 1)]
    public void A_walk_travels_at_most_three_seconds_and_a_run_two_then_the_move_ends(
        BaseEnemy.MOVE_STYLE_PROB_STATUS style, float dx, BaseEnemy.DISTANCE_STATUS now, BaseEnemy.DISTANCE_PROB_STATUS to, float seconds, int sign)
    {
        // The fighter is held, so the distance stays and only the timer can end the move.
        var ai = HeldOpponent(new Vector3(3f, 0.1f, 0f));
        BeginMove(ai, dx, now, to, style);
        var speed = style == BaseEnemy.MOVE_STYLE_PROB_STATUS.RUN ? ai.BASIC_RUNNING_SPEED : ai.BASIC_MOVE_SPEED;
        // Guards the theory itself: if both speeds were equal, the velocity check could not tell a
        // run from a walk.
        Assert.True(ai.BASIC_MOVE_SPEED < ai.BASIC_RUNNING_SPEED);
        var travelled = 0;
        Frames(r =>
        {
            ai.basic_action_move(ref r);
            // Frames without velocity, such as the one that only initialises the move, are left
            // out, so the count holds travel time alone.
            if (r.velocity != 0f)
            {
                Assert.Equal(sign * speed, r.velocity, 4);
                travelled++;
            }

            return ai.ai_status!.action_fllow != AI_Status.ENEMY_FLLOW.BASIC_ACTION;
        });
        Assert.Equal(seconds, Seconds(travelled), 1);
        Assert.Equal(AI_Status.ENEMY_FLLOW.JUDGE_ACTION_END, ai.ai_status!.action_fllow);
        // Facing follows the target and not the travel. In the third row the fighter walks right,
        // away from the target, and still faces left.
        Assert.Equal(dx > 0f ? Unit.DIRECTION.RIGHT : Unit.DIRECTION.LEFT, ai.common.Direction);
    }

    [Fact]
    public void A_move_to_the_band_it_is_in_stands_and_a_closing_move_ends_once_the_target_is_behind()
    {
        var ai = HeldOpponent(new Vector3(3f, 0.1f, 0f));
        BeginMove(ai, -40f, BaseEnemy.DISTANCE_STATUS.FAR, BaseEnemy.DISTANCE_PROB_STATUS.TO_FAR, BaseEnemy.MOVE_STYLE_PROB_STATUS.RUN);
        // START_INIT settles the style; the next frame's first timed step finds the band reached.
        Assert.Equal(2, Frames(r =>
        {
            ai.basic_action_move(ref r);
            Assert.Equal(0f, r.velocity);
            return ai.ai_status!.action_fllow != AI_Status.ENEMY_FLLOW.BASIC_ACTION;
        }));

        BeginMove(ai, -40f, BaseEnemy.DISTANCE_STATUS.FAR, BaseEnemy.DISTANCE_PROB_STATUS.TO_NEAR, BaseEnemy.MOVE_STYLE_PROB_STATUS.WALK);
        var record = unit_control_param.Create();
        // Two calls are needed: one for the initial state and one to reach the running move, which
        // the next assertion confirms before the target is moved.
        ai.basic_action_move(ref record);
        ai.basic_action_move(ref record);
        Assert.Equal(AI_Status.MOVE_FLLOW.UPDATE_NORMAL_ACTION, ai.ai_status!.move_fllow);
        // The target jumps from 40 on the left to 40 on the right while the fighter stays put,
        // which places it behind the closing move. The next call ends the move and leaves the
        // fighter facing the new side.
        ai.target_info!.position = ai.common.my_info!.position + new Vector3(40f, 0f, 0f);
        ai.basic_action_move(ref record);
        Assert.Equal(AI_Status.ENEMY_FLLOW.JUDGE_ACTION_END, ai.ai_status.action_fllow);
        Assert.Equal(Unit.DIRECTION.RIGHT, ai.common.Direction);
    }

    /// <summary>
    /// Worked angles from the vertical: 0.3 across and 12 up is about 1.4 degrees, so it draws the
    /// up list, and the mirrored row draws the down list. 12 across and 3 up is about 76 degrees.
    /// The last row lies about 27 degrees off at a distance of only 0.22. Both of these draw the
    /// jump list.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 12f, BaseEnemy.ENEMY_PACK_LIST_NUM.UP_ATTACK)]
    [InlineData(-0.3f, -12f, BaseEnemy.ENEMY_PACK_LIST_NUM.DOWN_ATTACK)]
    [InlineData(12f, 3f, BaseEnemy.ENEMY_PACK_LIST_NUM.JUMP_ATTACK)]
    [InlineData(0.1f, 0.2f, BaseEnemy.ENEMY_PACK_LIST_NUM.JUMP_ATTACK)]
    public void An_attack_from_the_air_draws_up_or_down_within_15_degrees_of_vertical_outside_near_range(float dx, float dy, BaseEnemy.ENEMY_PACK_LIST_NUM list)
    {
        var ai = HeldOpponent(new Vector3(3f, 0.1f, 0f));
        ai.target_info = new PlayerInfo { position = ai.common.my_info!.position + new Vector3(dx, dy, 0f), ID = 1 };
        Assert.Equal(list, ai.getPackListNumJump());
    }

    [Fact]
    public void A_leader_within_3_5_is_not_followed_beyond_it_walked_to_and_beyond_5_25_run_to_until_within_3_5()
    {
        var ai = HeldOpponent(new Vector3(3f, 0.1f, 0f));
        var own = ai.common.my_info!;
        var leader = new PlayerInfo { position = own.position, floorName = own.floorName, ID = 2 };
        ai.team_leader_info = leader;
        // Places the leader dx to the side and asks for one decision on a fresh record. Only
        // chase_run on the fighter carries over between calls, so the order of the steps below
        // matters.
        float Step(float dx)
        {
            leader.position = own.position + new Vector3(dx, 0f, 0f);
            var r = unit_control_param.Create();
            ai.chaseLeader(ref r);
            return r.velocity;
        }

        Assert.Equal(0f, Step(3.4f));
        Assert.Equal(ai.BASIC_MOVE_SPEED, Step(3.6f));
        Assert.False(ai.chase_run);
        Assert.Equal(-ai.BASIC_RUNNING_SPEED, Step(-6f));
        Assert.True(ai.chase_run);
        // At a distance of 4 the fighter keeps running, although that is under 5.25, because
        // chase_run is still set from the step at 6. The last step, also at 4, only walks, since
        // coming within 3.5 has cleared the flag in between.
        Assert.Equal(-ai.BASIC_RUNNING_SPEED, Step(-4f));
        Assert.Equal(0f, Step(-3.4f));
        Assert.False(ai.chase_run);
        Assert.Equal(ai.BASIC_MOVE_SPEED, Step(4f));
    }

    [Fact]
    public void A_jump_search_starts_only_for_an_airborne_target_above_and_steers_at_1_2_times_the_gap_capped_at_the_run()
    {
        var ai = HeldOpponent(new Vector3(3f, 0.1f, 0f));
        var own = ai.Transform.Position; // the steering gap is measured from the fighter's transform
        // The two refusals each miss one condition: first the target is high enough but grounded,
        // then airborne but half a unit below.
        ai.target_info = new PlayerInfo { position = own + new Vector3(-1f, 3f, 0f), ID = 1, isGround_Player_Info = true };
        Assert.False(ai.isSearchJump());
        ai.target_info.isGround_Player_Info = false;
        ai.target_info.position = own + new Vector3(-1f, -0.5f, 0f);
        Assert.False(ai.isSearchJump());

        // A gap of 1 gives 1.2, and no gap gives 0. A gap of 40 would give 48, so the running
        // speed caps it.
        foreach (var (dx, speed) in new[] { (-1f, 1.2f), (0f, 0f), (-40f, ai.BASIC_RUNNING_SPEED) })
        {
            ai.target_info.position = own + new Vector3(dx, 3f, 0f);
            Assert.True(ai.isSearchJump());
            Assert.Equal(AI_Status.ENEMY_FLLOW.SEARCH_JUMP, ai.ai_status!.action_fllow);
            var record = unit_control_param.Create();
            // The record is not reset between the two calls, so a jump pressed in either of them
            // would still show in the assertion that follows.
            ai.ground_count = 0.2f;
            ai.search_jump(ref record);
            ai.search_jump(ref record);
            Assert.Equal(0f, record.jump); // stood less than 0.4 s: the first jump waits
            ai.ground_count = 1f;
            ai.search_jump(ref record);
            Assert.Equal(BaseEnemy.NORMAL_JUMP_POW, record.jump);
            Assert.Equal(MathF.Min(speed, ai.BASIC_RUNNING_SPEED), ai.ai_status.move_speed, 3);
            Assert.Equal(dx < 0f ? -ai.ai_status.move_speed : ai.ai_status.move_speed, record.velocity, 3);
        }
    }
}

/// <summary>The ledge recovery of the AI: resting on a caught ledge, and the start of a recovery off a floor.</summary>
public sealed class AiLedgeTests : EnemyTestBase
{
    /// <summary>
    /// Durations are compared to one decimal, so 2.997 is checked as 3.0 and the row with draw 0
    /// allows a rest of less than about 0.05 seconds.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 1.5f)]
    [InlineData(1f, 2.997f)]
    public void A_caught_ledge_is_held_for_a_random_rest_under_three_seconds_then_left_with_one_attack(float draw, float seconds)
    {
        StartQuest();
        StandInPlayer(new Vector3(-6f, 0.1f, 0f));
        var o = Scene.enemy_manager!.setObject("ai_opponent", "ENEMY_300101", new Vector3(3f, 0.1f, 0f), 0, 0, 1, 0, false, false, false, 1, 1, 1)!;
        var ai = o.GetComponent<AI_enemy_human>()!;
        FramesUntil(() => ai.ai_status != null, 300);
        ai.Enabled = false;
        // The draw is fixed before the hang status is sent, so the rest length comes from it
        // whether it is drawn on the catch or in a later frame.
        PlainRandom.Override = () => draw;
        ai.sendActionStatus(Unit.ACTION_STATE.HANG);
        Assert.Equal(AI_Status.ENEMY_FLLOW.TOUCH_CLIFF, ai.ai_status!.action_fllow);
        var held = 0;
        var attacks = 0;
        var record = unit_control_param.Create();
        FramesUntil(() =>
        {
            record.reset();
            var taken = ai.checkCliffTouch(ref record);
            attacks += record.attack ? 1 : 0;
            // Attack frames are counted apart from resting ones, so held measures the rest alone.
            // The loop stops at the first frame the ledge handler no longer takes.
            held += taken && !record.attack ? 1 : 0;
            return !taken;
        }, 300);
        Assert.Equal(1, attacks);
        Assert.Equal(seconds, Seconds(held), 1);
        Assert.Equal(AI_Status.ENEMY_FLLOW.NONE, ai.ai_status.action_fllow);
    }
}

/// <summary>What an AI fighter does on contact with a rival's auto-attack zone and with field items.</summary>
public sealed class AiContactTests : EnemyTestBase
{
    /// <summary>
    /// The acquired list is reached through the type and outlives a test; without this reset a
    /// booking would leak into the next one.
    /// </summary>
    public override void Dispose()
    {
        itemManager.ResetShared();
        base.Dispose();
    }

    /// <summary>
    /// The last three rows each change one thing from the first: the fighter's action, the versus
    /// start, or the game mode. Each is enough to stop the new choice.
    /// </summary>
    [Theory]
    [InlineData(sceneGame.GAME_MODE.BATTLE, true, Unit.ACTION_STATE.NONE, true)]
    [InlineData(sceneGame.GAME_MODE.BATTLE, true, Unit.ACTION_STATE.RUN, true)]
    [InlineData(sceneGame.GAME_MODE.BATTLE, true, Unit.ACTION_STATE.ATTACK, false)]
    [InlineData(sceneGame.GAME_MODE.BATTLE, false, Unit.ACTION_STATE.NONE, false)]
    [InlineData(sceneGame.GAME_MODE.SINGLE, true, Unit.ACTION_STATE.NONE, false)]
    public void A_rivals_auto_attack_zone_makes_a_standing_walking_or_running_AI_choose_again_once_the_versus_runs(
        sceneGame.GAME_MODE mode, bool started, Unit.ACTION_STATE state, bool replans)
    {
        StartQuest();
        StandInPlayer(new Vector3(-6f, 0.1f, 0f));
        var o = Scene.enemy_manager!.setObject("ai_opponent", "ENEMY_300101", new Vector3(3f, 0.1f, 0f), 0, 0, 1, 0, false, false, false, 1, 1, 1)!;
        var ai = o.GetComponent<AI_enemy_human>()!;
        FramesUntil(() => ai.ai_status != null, 300);
        ai.Enabled = true;
        ai.common.isVisible = true;
        Scene.game_mode = mode;
        Scene.isVersusStart = started;
        ai.common.action = state;
        // Serves as a marker: a handler that makes the AI choose again moves search_mode away from
        // BATTLE, and one that ignores the zone leaves it.
        ai.search_mode = AI_enemy_human.SEARCH_MODE.BATTLE;

        var zone = new SceneObject("auto_attack_zone") { Tag = "AUTOATTACK" };
        var owner = zone.AddComponent<unit_common>();
        // The owner gets a colour other than the AI's, whichever side the AI was given, so the
        // zone counts as a rival's.
        owner.team_no = ai.common.team_no == DvNet.DvNetGameTeamColor.RED ? DvNet.DvNetGameTeamColor.BLUE : DvNet.DvNetGameTeamColor.RED;
        var collider = zone.AddComponent<Engine.Physics.CapsuleCollider>();
        ai.OnTriggerEnter(collider);
        Assert.Equal(replans, ai.search_mode != AI_enemy_human.SEARCH_MODE.BATTLE);
    }

    /// <summary>
    /// A rival's zone staying on the AI reserves the rival's dash attack exactly as the rival's own
    /// reserve call would, whatever the rival's run, facing and statuses; a team-mate's zone reserves nothing.
    /// </summary>
    [Theory]
    [InlineData(Unit.ACTION_STATE.RUN, 1f, 1.5f, false, false)]
    [InlineData(Unit.ACTION_STATE.WALK, 1f, 1.5f, false, false)]
    [InlineData(Unit.ACTION_STATE.NONE, 1f, 1.5f, false, false)]
    [InlineData(Unit.ACTION_STATE.RUN, 0.5f, 1.5f, false, false)]
    [InlineData(Unit.ACTION_STATE.RUN, 1f, 1f, false, false)]
    [InlineData(Unit.ACTION_STATE.RUN, 1f, 1.5f, true, false)]
    [InlineData(Unit.ACTION_STATE.RUN, 1f, 1.5f, false, true)]
    public void A_rivals_zone_staying_reserves_what_the_rivals_own_reserve_would(Unit.ACTION_STATE action, float run, float facing, bool dashing, bool reserved)
    {
        StartQuest();
        StandInPlayer(new Vector3(-6f, 0.1f, 0f));
        var o = Scene.enemy_manager!.setObject("ai_opponent", "ENEMY_300101", new Vector3(3f, 0.1f, 0f), 0, 0, 1, 0, false, false, false, 1, 1, 1)!;
        var ai = o.GetComponent<AI_enemy_human>()!;
        FramesUntil(() => ai.ai_status != null, 300);
        (ai.Enabled, ai.common.isVisible, ai.common.action) = (true, true, Unit.ACTION_STATE.NONE);

        var zone = new SceneObject("auto_attack_zone") { Tag = "AUTOATTACK" };
        zone.Transform.Position = ai.Transform.Position;
        var owner = zone.AddComponent<unit_common>();
        var rival = zone.AddComponent<player_000>();
        rival.common = owner;
        var collider = zone.AddComponent<Engine.Physics.CapsuleCollider>();
        // One frame runs before the two checks below, which confirm that the zone resolves to this
        // rival and that its collider touches the AI's body. If either failed, the comparisons
        // would say nothing about the reservation.
        Battle.Run(1);
        Assert.Same(rival, owner.getUnit());
        Assert.False(ai.ReachesOnlyItsOwnReach(collider), "the zone does not reach the AI's body");
        foreach (var mate in new[] { false, true })
        {
            owner.team_no = mate ? ai.common.team_no : ai.common.team_no == DvNet.DvNetGameTeamColor.RED ? DvNet.DvNetGameTeamColor.BLUE : DvNet.DvNetGameTeamColor.RED;
            // Puts back the inputs and the reservation flag. It runs before each of the two calls
            // under comparison, so both start from the same state and the first cannot influence
            // the second.
            void Ready()
            {
                (owner.action, rival.RunDuration, owner.DirectionDuration, rival.dashattack_reserved) = (action, run, facing, reserved);
                owner.status_onset[(int)Unit.STATUS_TYPE.DASH_ATTACK] = dashing;
            }

            Ready();
            rival.reserveDashAttack();
            // For a rival the expectation is whatever its own call has just produced, so no
            // threshold is repeated here. For a team-mate the flag must keep its starting value,
            // which is true in the last row.
            var expected = mate ? reserved : rival.dashattack_reserved;
            Ready();
            ai.OnTriggerStay(collider);
            Assert.True(expected == rival.dashattack_reserved, $"team-mate {mate}");
        }
    }

    /// <summary>
    /// A field item staying on an AI fighter is taken for it once (booked with its wave and spawner,
    /// its collider off) and is gone in the next frame, leaving the item registry.
    /// </summary>
    [Fact]
    public void An_item_touched_by_an_AI_is_booked_once_and_gone_the_next_frame()
    {
        StartQuest();
        StandInPlayer(new Vector3(-6f, 0.1f, 0f));
        var ai = Scene.enemy_manager!.setObject("ai_opponent", "ENEMY_300101", new Vector3(3f, 0.1f, 0f), 0, 0, 1, 0, false, false, false, 1, 1, 1)!.GetComponent<AI_enemy_human>()!;
        FramesUntil(() => ai.ai_status != null, 300);
        (ai.Enabled, ai.common.isVisible) = (true, true);
        // Empties the shared bookings first, because the assertion below compares the whole
        // acquired list with a single entry.
        itemManager.ResetShared();
        BattleLayers.Ensure();
        var o = new SceneObject("field_item") { Layer = Layers.NameToLayer(BattleLayers.ITEM) };
        o.Transform.Position = ai.Transform.Position;
        var collider = o.AddComponent<SphereCollider>();
        var item = o.AddComponent<baseItem>();
        item.setItemParams(baseGenerator.ITEM_STYLE_TYPE.ITEM, 2, 11, 1);
        (item.wave_index, item.generator_id) = (2, 15);
        var items = Scene.getItemManager()!;
        items.addObject(o);

        ai.OnTriggerStay(collider);
        // The second contact in the same frame is the point of the test: it must not add another
        // (2, 15) to the list.
        ai.OnTriggerStay(collider);
        Assert.True(item.isHit());
        Assert.False(collider.Enabled);
        Assert.Equal([(2, 15)], itemManager.getAcquiredList().Select(a => (a.wave_index, a.generator_id)));

        // The fighter is switched off so that the frame below shows the item's own removal without
        // further AI updates.
        ai.Enabled = false;
        Battle.Step();
        Assert.False(o.IsAlive, "the taken item outlived the next frame");
        Assert.DoesNotContain(o, items.object_list);
    }
}
