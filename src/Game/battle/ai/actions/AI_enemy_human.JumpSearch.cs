namespace Game.Battle;

/// <summary>
/// The jump search: a grounded fighter whose target is in the air above it jumps straight after it,
/// steering toward its x, jumps again at the top while the target is still higher, and attacks once
/// the target comes into near range.
/// </summary>
public partial class AI_enemy_human
{
    /// <summary>True (and the search set up) when the fighter stands and its target is airborne above it.</summary>
    public bool isSearchJump()
    {
        if (target_info is not { } t || t.isGround_Player_Info || !isGround || t.position.Y <= OwnPosition.Y || ai_status is not { } s)
        {
            return false;
        }

        s.now_basic_action = BASIC_PROB_STATUS.MOVE;
        s.start_floor_name = OwnFloorName;
        resetControlFlags();
        s.reserve_attack = true;
        s.action_fllow = AI_Status.ENEMY_FLLOW.SEARCH_JUMP;
        s.move_fllow = AI_Status.MOVE_FLLOW.START_INIT;
        s.move_distance_position = DISTANCE_PROB_STATUS.TO_NEAR;
        s.now_distance_mode = DISTANCE_STATUS.MIDDLE;
        return true;
    }

    public void search_jump(ref unit_control_param record)
    {
        if (target_info == null || ai_status == null)
        {
            return;
        }

        switch (ai_status.move_fllow)
        {
            case AI_Status.MOVE_FLLOW.START_INIT: search_jump_init(ref record); break;
            case AI_Status.MOVE_FLLOW.START_PRE_ACTION: search_jump_start_pre_action(ref record); break;
            case AI_Status.MOVE_FLLOW.UPDATE_PRE_ACTION: search_jump_update_pre_action(ref record); break;
        }
    }

    public void search_jump_init(ref unit_control_param record)
    {
        var s = ai_status!;
        var toward = getTargetDirection(target_info!.position, OwnPosition);
        if ((int)s.now_distance_mode < (int)s.move_distance_position)
        {
            toward = toward == DIRECTION.RIGHT ? DIRECTION.LEFT : DIRECTION.RIGHT;
        }

        s.start_dir = toward;
        setDirection(toward);
        s.move_fllow = AI_Status.MOVE_FLLOW.START_PRE_ACTION;
    }

    /// <summary>Presses the jump (a first jump waits until the fighter has stood 0.4 s) with a steering speed of 1.2 × the gap.</summary>
    public void search_jump_start_pre_action(ref unit_control_param record)
    {
        if (!isJumpStart && isGround && ground_count < 0.4f)
        {
            return;
        }

        var s = ai_status!;
        s.move_speed = MathF.Min(MathF.Abs(target_info!.position.X - Transform.Position.X) * 1.2f, BASIC_RUNNING_SPEED);
        isJumpStart = true;
        record.jump = NORMAL_JUMP_POW;
        TravelVelocity(ref record);
        s.move_fllow = AI_Status.MOVE_FLLOW.UPDATE_PRE_ACTION;
    }

    public void search_jump_update_pre_action(ref unit_control_param record)
    {
        var s = ai_status!;
        TravelVelocity(ref record);
        if (!isJumpDuring)
        {
            if (isGround)
            {
                return;
            }

            isJumpDuring = true;
        }

        if (!isGround && isChangeRangeInAttack())
        {
            s.action_fllow = AI_Status.ENEMY_FLLOW.IN_RANGE_ATTACK;
            return;
        }

        if (isGround)
        {
            isJumpStart = false;
            s.clean_new_seq();
            FaceTargetFromSnapshot();
            return;
        }

        if (isJumpRemain() && common.velocity.Y <= 0f && record.jump <= 0f && target_info!.position.Y - OwnPosition.Y > 0.5f)
        {
            isJumpStart = false;
            s.move_fllow = AI_Status.MOVE_FLLOW.START_PRE_ACTION;
        }
    }
}
