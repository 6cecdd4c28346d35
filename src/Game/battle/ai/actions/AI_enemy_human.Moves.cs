/*
 * Steers an AI fighter through one basic action at a time, all on the shared ai_status. A move is
 * drawn first, then basic_action_move runs the step named by move_fllow: set-up, an optional hop
 * or dodge, then timed travel that a jump may interrupt. Reaching near range with an attack
 * reserved hands over through action_fllow to the range attack, which fills parts_list.
 * judge_action_end then plays those parts and resets the sequence once the list is empty and the
 * fighter is grounded. The steps dereference ai_status and target_info unchecked, so they rely on
 * basic_action_move's null test.
 */
using System.Numerics;

namespace Game.Battle;

/// <summary>
/// Basic moves toward a distance band of the target (walk, run, hop, dodge, drop through), the range
/// attacks they lead into, the end of an action, and breaking a move off when the target's skill threatens.
/// </summary>
public partial class AI_enemy_human
{
    public const string ThroughFloorTag = "STAGE_OBJ";

    /// <summary>Draws the wanted band, the move style and the attack and defence reservations of a new basic move.</summary>
    public void init_basic_action_move()
    {
        // Without ai_data the band, style and reservations keep their former values, yet the move
        // still restarts at START_INIT.
        var s = ai_status!;
        if (ai_data is { } d)
        {
            // The band has to be drawn before the attack flag, because getAiAttackFlag takes the
            // new move_distance_position and not the band the fighter stands in.
            s.move_distance_position = d.getAiMoveDistancePosition(s.ai_level, s.now_distance_mode);
            s.move_style = d.getAiMoveStyle(s.ai_level, s.now_distance_mode);
            s.reserve_attack = d.getAiAttackFlag(s.ai_level, s.move_distance_position, s.now_hp);
            s.reserve_defense = d.getAiDefenseStatus(s.ai_level);
        }

        s.move_fllow = AI_Status.MOVE_FLLOW.START_INIT;
    }

    /// <summary>Holding still: a pack from the STAY list.</summary>
    public void init_basic_action_stay()
    {
        var s = ai_status!;
        s.pack_list_num = ENEMY_PACK_LIST_NUM.STAY;
        ai_data?.setEnemySeq(s.ai_level, ENEMY_PACK_LIST_NUM.STAY, ref s.pack_name, ref s.pack_max);
    }

    /// <summary>Starts the given defence: a guard plays "DF00", an avoid flees over the jump points when it can, the rest wait.</summary>
    public void init_basic_action_defense(DEFENSE_PROB_STATUS defense)
    {
        var s = ai_status!;
        switch (defense)
        {
            case DEFENSE_PROB_STATUS.GUARD:
                search_mode = SEARCH_MODE.BATTLE;
                // The guard goes straight to JUDGE_ACTION_END because its parts are loaded here;
                // judge_action_end only has to play them. With ai_data null no parts are loaded by
                // this call.
                s.action_fllow = AI_Status.ENEMY_FLLOW.JUDGE_ACTION_END;
                s.pack_name = "DF00";
                s.pack_max = 1;
                ai_data?.setPartsList(s.pack_name, ref s.parts_list);
                separate_parts();
                break;
            case DEFENSE_PROB_STATUS.AVOID:
                BeginEscape();
                break;
            case DEFENSE_PROB_STATUS.REPEL or DEFENSE_PROB_STATUS.COUNTER or DEFENSE_PROB_STATUS.HIT:
                init_versus_ai_wait_action();
                break;
        }
    }

    /// <summary>Runs the step of the basic move.</summary>
    public void basic_action_move(ref unit_control_param record)
    {
        if (target_info == null || ai_status == null)
        {
            return;
        }

        // One step runs per call, and a step that changes move_fllow takes effect on the next
        // call. The exception is move_start_normal_action, which runs its first update itself.
        switch (ai_status.move_fllow)
        {
            case AI_Status.MOVE_FLLOW.START_INIT: move_start_init(ref record); break;
            case AI_Status.MOVE_FLLOW.START_PRE_ACTION: move_start_pre_action(ref record); break;
            case AI_Status.MOVE_FLLOW.UPDATE_PRE_ACTION: move_update_pre_action(ref record); break;
            case AI_Status.MOVE_FLLOW.START_NORMAL_ACTION: move_start_normal_action(ref record); break;
            case AI_Status.MOVE_FLLOW.UPDATE_NORMAL_ACTION: move_update_normal_action(ref record); break;
            case AI_Status.MOVE_FLLOW.START_INTERRUPT_JUMP: move_start_interrupt_jump(ref record); break;
            case AI_Status.MOVE_FLLOW.UPDATE_INTERRUPT_JUMP: move_update_interrupt_jump(ref record); break;
        }
    }

    /// <summary>
    /// Relies on the order of the enum: every style from RUN upward travels at running speed, so a
    /// style inserted below RUN would walk.
    /// </summary>
    private static bool IsRunStyle(MOVE_STYLE_PROB_STATUS style) => style >= MOVE_STYLE_PROB_STATUS.RUN;

    /// <summary>The speed of the style's walk or run.</summary>
    private float StyleSpeed(MOVE_STYLE_PROB_STATUS style) => IsRunStyle(style) ? BASIC_RUNNING_SPEED : BASIC_MOVE_SPEED;

    /// <summary>The travel velocity: the move's speed along its start direction, into the record and the fighter.</summary>
    private void TravelVelocity(ref unit_control_param record)
    {
        var s = ai_status!;
        // Any direction other than RIGHT gives a negative speed: move_speed 3 facing LEFT becomes
        // -3.
        var v = s.start_dir == DIRECTION.RIGHT ? s.move_speed : -s.move_speed;
        record.velocity = v;
        // Only X is replaced, so the vertical speed of a jump or fall carries on while the fighter
        // steers.
        common.velocity = common.velocity with { X = v };
    }

    public void move_start_init(ref unit_control_param record)
    {
        var s = ai_status!;
        var toward = getTargetDirection(target_info!.position, OwnPosition);
        // The bands are compared as numbers. A current band below the wanted one means the fighter
        // is too close, so it turns its back: with the target on the right, current 0 and wanted 1
        // give LEFT.
        if ((int)s.now_distance_mode < (int)s.move_distance_position)
        {
            toward = toward == DIRECTION.RIGHT ? DIRECTION.LEFT : DIRECTION.RIGHT;
        }

        s.start_dir = toward;
        setDirection(toward);
        var travels = (int)s.now_distance_mode != (int)s.move_distance_position;
        // Dropping through the floor takes precedence over the drawn style. It skips
        // START_PRE_ACTION, so no jump is pressed, and a travelling drop is relabelled as a jump
        // style so that the update step handles it like a hop, including the attack in mid-air.
        if (isAiThroughAction())
        {
            s.move_speed = 0f;
            if (travels && s.move_style != MOVE_STYLE_PROB_STATUS.NONE)
            {
                var run = IsRunStyle(s.move_style);
                s.move_style = run ? MOVE_STYLE_PROB_STATUS.JUMP_RUN : MOVE_STYLE_PROB_STATUS.JUMP_WALK;
                s.move_speed = run ? BASIC_RUNNING_SPEED : BASIC_MOVE_SPEED;
            }

            record.through = true;
            TravelVelocity(ref record);
            s.move_fllow = AI_Status.MOVE_FLLOW.UPDATE_PRE_ACTION;
            return;
        }

        switch (s.move_style)
        {
            case MOVE_STYLE_PROB_STATUS.WALK or MOVE_STYLE_PROB_STATUS.RUN:
                s.move_fllow = AI_Status.MOVE_FLLOW.START_NORMAL_ACTION;
                break;
            case MOVE_STYLE_PROB_STATUS.NONE:
                // No style drawn: the move stays here and the fighter stands.
                return;
            default:
                s.move_fllow = AI_Status.MOVE_FLLOW.START_PRE_ACTION;
                break;
        }

        // A fighter already in the wanted band gets speed 0, so a drawn hop goes straight up and
        // down and a walk or run finishes at its first update.
        s.move_speed = travels ? StyleSpeed(s.move_style) : 0f;
    }

    public void move_start_pre_action(ref unit_control_param record)
    {
        var s = ai_status!;
        switch (s.move_style)
        {
            case MOVE_STYLE_PROB_STATUS.JUMP_WALK or MOVE_STYLE_PROB_STATUS.JUMP_RUN:
                record.jump = NORMAL_JUMP_POW;
                TravelVelocity(ref record);
                break;
            case MOVE_STYLE_PROB_STATUS.SHORT_JUMP_WALK or MOVE_STYLE_PROB_STATUS.SHORT_JUMP_RUN:
                record.jump = SHORT_JUMP_POW;
                TravelVelocity(ref record);
                break;
            case MOVE_STYLE_PROB_STATUS.AVOID_WALK or MOVE_STYLE_PROB_STATUS.AVOID_RUN:
                // A dodge is requested as a unit direction in shumpo, and this step writes no
                // travel velocity for it, unlike the jumps above.
                record.shumpo = new Vector2(s.start_dir == DIRECTION.RIGHT ? 1f : -1f, 0f);
                break;
        }

        s.move_fllow = AI_Status.MOVE_FLLOW.UPDATE_PRE_ACTION;
    }

    public void move_update_pre_action(ref unit_control_param record)
    {
        var s = ai_status!;
        switch (s.move_style)
        {
            case MOVE_STYLE_PROB_STATUS.JUMP_WALK or MOVE_STYLE_PROB_STATUS.SHORT_JUMP_WALK or
                MOVE_STYLE_PROB_STATUS.JUMP_RUN or MOVE_STYLE_PROB_STATUS.SHORT_JUMP_RUN:
                if (!isGround && isChangeRangeInAttack())
                {
                    // Only the next action is chosen here; the travel velocity below is still
                    // written for this frame before the airborne return.
                    s.action_fllow = AI_Status.ENEMY_FLLOW.IN_RANGE_ATTACK;
                }

                break;
            case MOVE_STYLE_PROB_STATUS.AVOID_WALK or MOVE_STYLE_PROB_STATUS.AVOID_RUN:
                // A grounded dodge moves on before the floor comparison below, so a change of
                // floor does not reset its sequence here.
                if (isGround)
                {
                    s.move_fllow = AI_Status.MOVE_FLLOW.START_NORMAL_ACTION;
                    return;
                }

                break;
        }

        TravelVelocity(ref record);
        if (!isGround)
        {
            return;
        }

        // Landing on the floor the move began on continues with the walk or run. On another floor
        // the band and direction were drawn for a different place, so the sequence is reset.
        if (OwnFloorName == s.start_floor_name)
        {
            s.move_fllow = AI_Status.MOVE_FLLOW.START_NORMAL_ACTION;
        }
        else
        {
            s.clean_new_seq();
        }
    }

    public void move_start_normal_action(ref unit_control_param record)
    {
        var s = ai_status!;
        // A walk may last 3 seconds, anything else 2, including a move with speed 0. The exact
        // comparison holds because a walk's move_speed is assigned directly from BASIC_MOVE_SPEED.
        s.move_time = s.move_speed == BASIC_MOVE_SPEED ? 3f : 2f;
        s.move_fllow = AI_Status.MOVE_FLLOW.UPDATE_NORMAL_ACTION;
        move_update_normal_action(ref record);
    }

    public void move_update_normal_action(ref unit_control_param record)
    {
        var s = ai_status!;
        // The end is tested before defence and travel, so a finished move writes no velocity in
        // this call. It leads to an attack only when one is reserved and the target is near.
        if (isFinishBasicMove())
        {
            FaceTargetFromSnapshot();
            s.action_fllow = isChangeRangeInAttack() ? AI_Status.ENEMY_FLLOW.IN_RANGE_ATTACK : AI_Status.ENEMY_FLLOW.JUDGE_ACTION_END;
            return;
        }

        if (target_info!.use_skill_master_id > 0 && s.reserve_defense is DEFENSE_PROB_STATUS.GUARD or DEFENSE_PROB_STATUS.AVOID)
        {
            check_skill_deffence();
            if (is_skill_defence)
            {
                // The reservation is saved across clean_new_seq and written back, so the defence
                // started next does not depend on what the reset leaves. The parts are cleared
                // first so that a guard's parts start from an empty list.
                var defense = s.reserve_defense;
                s.clean_new_seq();
                s.parts_list.Clear();
                s.reserve_defense = defense;
                init_basic_action_defense(defense);
                return;
            }
        }

        TravelVelocity(ref record);
        // The jump is pressed by the next call's step; this frame still travels on the ground.
        if (isChangeInterruptJump())
        {
            s.move_fllow = AI_Status.MOVE_FLLOW.START_INTERRUPT_JUMP;
        }

        s.move_time -= Dt;
    }

    public void move_start_interrupt_jump(ref unit_control_param record)
    {
        record.jump = NORMAL_JUMP_POW;
        TravelVelocity(ref record);
        ai_status!.move_fllow = AI_Status.MOVE_FLLOW.UPDATE_INTERRUPT_JUMP;
    }

    public void move_update_interrupt_jump(ref unit_control_param record)
    {
        var s = ai_status!;
        if (!isGround && isChangeRangeInAttack())
        {
            s.action_fllow = AI_Status.ENEMY_FLLOW.IN_RANGE_ATTACK;
            return;
        }

        TravelVelocity(ref record);
        if (!isGround)
        {
            return;
        }

        // Back on the starting floor the action ends through judge_action_end instead of resuming
        // the walk; on another floor the sequence is reset at once.
        if (OwnFloorName == s.start_floor_name)
        {
            s.action_fllow = AI_Status.ENEMY_FLLOW.JUDGE_ACTION_END;
        }
        else
        {
            s.clean_new_seq();
        }
    }

    /// <summary>Draws an attack pack for the range reached: by distance and life on the ground, a jump attack in the air.</summary>
    public void in_range_attack(ref unit_control_param record) => RangeAttack(ENEMY_PACK_LIST_NUM.JUMP_ATTACK);

    /// <summary>As <see cref="in_range_attack"/>, with the air list chosen by the target's angle.</summary>
    public void out_range_attack(ref unit_control_param record) => RangeAttack(target_info != null ? getPackListNumJump() : ENEMY_PACK_LIST_NUM.JUMP_ATTACK);

    private void RangeAttack(ENEMY_PACK_LIST_NUM airList)
    {
        var s = ai_status!;
        // A pack is drawn only when no parts are pending, so calling this again cannot replace an
        // attack already loaded.
        if (s.parts_list.Count == 0 && target_info != null && ai_data != null)
        {
            FaceTargetFromSnapshot();
            s.step_action();
            if (isGround)
            {
                s.pack_list_num = ai_data.setEnemySeq(s.ai_level, s.move_distance_position, s.now_hp, ref s.pack_name, ref s.pack_max);
            }
            else
            {
                s.pack_list_num = airList;
                ai_data.setEnemySeq(s.ai_level, airList, ref s.pack_name, ref s.pack_max);
            }

            // The parts are looked up by pack_name, so this must follow the draw that sets it.
            ai_data.setPartsList(s.pack_name, ref s.parts_list);
            separate_parts();
        }

        // Set even when nothing was drawn, so that an empty list lets judge_action_end finish the
        // action rather than leave it here.
        s.action_fllow = AI_Status.ENEMY_FLLOW.JUDGE_ACTION_END;
    }

    /// <summary>The air list: near targets a jump attack; within 15 degrees of straight up or down the up or down attack.</summary>
    public ENEMY_PACK_LIST_NUM getPackListNumJump()
    {
        if (ai_data == null || target_info == null || ai_data.isAiRangeIn(target_info.position, OwnPosition, (int)DISTANCE_PROB_STATUS.TO_NEAR))
        {
            return ENEMY_PACK_LIST_NUM.JUMP_ATTACK;
        }

        var a = GetAim(OwnPosition, target_info.position, false);
        // Folding the sign lets one test cover both verticals. With the 15 degree limit, an aim of
        // 80 is 10 off and gives the up attack, -100 is also 10 off and gives the down attack, and
        // 75 is exactly 15 off and stays a jump attack.
        if (MathF.Abs(MathF.Abs(a) - 90f) < VERTICAL_ANGLE_RANGE)
        {
            return a < 0f ? ENEMY_PACK_LIST_NUM.DOWN_ATTACK : ENEMY_PACK_LIST_NUM.UP_ATTACK;
        }

        return ENEMY_PACK_LIST_NUM.JUMP_ATTACK;
    }

    /// <summary>Runs the remaining parts; with none left the action ends once the fighter stands on the ground.</summary>
    public void judge_action_end(ref unit_control_param record)
    {
        var s = ai_status!;
        if (s.parts_list.Count > 0)
        {
            update_parts_action(ref record);
            return;
        }

        // In the air with no parts left nothing changes, and the test repeats on each call until
        // landing.
        if (isGround)
        {
            s.clean_new_seq();
            FaceTargetFromSnapshot();
        }
    }

    public bool isFinishBasicMove() => isDifferentDistanceStatus() || isArrivalDistance() || ai_status!.move_time <= 0f;

    /// <summary>True when no travel is wanted: the band aimed for is the band the fighter is in.</summary>
    public bool isDifferentDistanceStatus() => (int)ai_status!.now_distance_mode == (int)ai_status.move_distance_position;

    public bool isArrivalDistance()
    {
        var s = ai_status!;
        if (target_info == null || ai_data == null)
        {
            return false;
        }

        var d = Vector3.Distance(target_info.position, OwnPosition);
        var r = ai_data.getAiRangeDistance((int)s.move_distance_position);
        // Moving away arrives once the 3D distance exceeds the band's range; closing in arrives
        // below it or on passing the target. With a range of 5, a retreat ends at 5.1 and an
        // approach at 4.9. The passing test belongs to the approach alone, since the conditional
        // binds more loosely than the or.
        return (int)s.now_distance_mode <= (int)s.move_distance_position ? d > r : d < r || isDifferentDirectionStatus();
    }

    /// <summary>True once the fighter has passed the target: the way to it is no longer the way the move set out.</summary>
    public bool isDifferentDirectionStatus() =>
        target_info != null && getTargetDirection(target_info.position, OwnPosition) != ai_status!.start_dir;

    public bool isChangeRangeInAttack() =>
        ai_status!.reserve_attack && target_info != null && ai_data != null &&
        ai_data.isAiRangeIn(target_info.position, OwnPosition, (int)DISTANCE_PROB_STATUS.TO_NEAR);

    /// <summary>Grounded, the target 0.5 or more above and horizontally within the larger of 5 × speed and 2.</summary>
    public bool isChangeInterruptJump() =>
        isGround && target_info != null && target_info.position.Y - OwnPosition.Y >= 0.5f &&
        MathF.Abs(target_info.position.X - OwnPosition.X) <= MathF.Max(5f * ai_status!.move_speed, 2f);

    public bool isAiThroughAction() =>
        isGround && isPossibleThrough() && target_info != null &&
        OwnFloorName != target_info.floorName && target_info.position.Y <= OwnPosition.Y;

    /// <summary>
    /// The floor tag in my_info wins; the fighter's own floorTag is read only when that one is
    /// null.
    /// </summary>
    public bool isPossibleThrough() => (common.my_info?.floorTag ?? floorTag) == ThroughFloorTag;

    /// <summary>Sets <see cref="is_skill_defence"/> when the target's running skill threatens this fighter.</summary>
    public void check_skill_deffence()
    {
        if (target_info is not { use_skill_master_id: > 0 } t)
        {
            return;
        }

        var row = Data.GMSkillManager.Instance.GetMasterFromId_Active(t.use_skill_master_id);
        // The aim runs from the target to this fighter. The added 22.5 centres each octant on a
        // multiple of 45 degrees: 350 becomes 372.5, wraps to 12.5 and falls in octant 0, while 45
        // becomes 67.5 and falls in octant 1.
        var angle = GetAim(t.position, OwnPosition, true) + 22.5f;
        while (angle >= 360f)
        {
            angle -= 360f;
        }

        while (angle < 0f)
        {
            angle += 360f;
        }

        var octant = Math.Clamp((int)(angle / 45f), 0, 7);
        // The table follows the target's facing, because the same octant can lie on a different
        // attack side when it faces the other way.
        var side = (t.dir == DIRECTION.RIGHT ? right_attack_dir_tbl : left_attack_dir_tbl)[octant];
        switch (row.type)
        {
            case 0 or 4 or 99:
                is_skill_defence = true;
                break;
            // These types threaten only within param2 and on the matching side, where a param1 of
            // 9 accepts every side. Types 7 and 8 below are the reverse in distance: with param2
            // 4, they threaten at 5 but not at 4. A row that meets no case leaves the flag
            // unchanged.
            case 1 or 2 or 3 when distance_between_target <= row.param2 && (row.param1 == 9 || row.param1 == side):
                is_skill_defence = true;
                break;
            case 5 or 6:
                is_skill_defence = false;
                break;
            case 7 or 8 when distance_between_target > row.param2:
                is_skill_defence = true;
                break;
        }
    }

    public bool getIsSkillDefence() => is_skill_defence;
}
