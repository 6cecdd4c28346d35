using System.Numerics;

namespace Game.Battle;

/// <summary>
/// Recovery from a ledge: a fighter falling with no floor below steers toward the nearest free hang point
/// and spends its air jump, its air dash and then skill-point dashes, or an attack pack that carries it,
/// until it lands or catches the ledge; a caught ledge is held for a random rest and left with an attack.
/// </summary>
public partial class AI_enemy_human
{
    private bool NoFloorBelow => !getFloorHeight(Transform.Position + new Vector3(0f, 1.6f, 0f), out _, true);

    private bool HasSkillPoints => getSkillPointRate() > 0f;

    /// <summary>RIGHT when the hang point lies to the right; with none, toward the stage's centre line.</summary>
    private DIRECTION TowardHang()
    {
        var x = Transform.Position.X;
        return hang_connecter != null
            ? (hang_connecter.Position.X > x ? DIRECTION.RIGHT : DIRECTION.LEFT)
            : (x < 0f ? DIRECTION.RIGHT : DIRECTION.LEFT);
    }

    /// <summary>Starts the recovery when the fighter is airborne with no floor named below it.</summary>
    public void checkOutOfCliff()
    {
        var s = ai_status;
        if (s == null || isGround || s.action_fllow is AI_Status.ENEMY_FLLOW.OUT_OF_CLIFF or AI_Status.ENEMY_FLLOW.TOUCH_CLIFF ||
            floorName.Length > 0)
        {
            return;
        }

        if (scene?.getGameMode() == sceneGame.GAME_MODE.SINGLE && mode == AI_MODE.SINGLE_PARTNER_AI &&
            (chase_seq_list.Count > 1 ||
             (chase_seq_list.Count == 1 && chase_seq_list[0] is CHASE_SEQ.TARGET_JUMP or CHASE_SEQ.TARGET_W_JUMP or CHASE_SEQ.TARGET_WJ_DASH)))
        {
            return;
        }

        chase_seq_list.Clear();
        search_mode = SEARCH_MODE.OUT_OF_CLIFF;
        s.action_fllow = AI_Status.ENEMY_FLLOW.OUT_OF_CLIFF;
        s.cliff_fllow = AI_Status.OUT_OF_CLIFF_FLLOW.INIT_SECOND_JUMP;
        s.chance_wait = common.action == ACTION_STATE.DAMAGE ? 2f * (ai_data?.getActionWaitWithLevel(s.ai_level) ?? 0f) : 0f;
        control_param.guard = false;
        control_param.charge = 0f;
        control_param.isTouch = false;
        guard_counter = 0f;
        power_counter = 0f;
    }

    /// <summary>Knocked away over the void while falling: the recovery starts after the level's reaction wait.</summary>
    public void checkDamageDown()
    {
        var s = ai_status;
        if (s == null || isGround || common.action != ACTION_STATE.DAMAGE || common.damage_type is not (DAMAGE_TYPE.DOWN or DAMAGE_TYPE.NODOWN) ||
            common.velocity.Y >= 0f || ground_height > -5000f)
        {
            return;
        }

        search_mode = SEARCH_MODE.OUT_OF_CLIFF;
        s.action_fllow = AI_Status.ENEMY_FLLOW.OUT_OF_CLIFF;
        s.cliff_fllow = AI_Status.OUT_OF_CLIFF_FLLOW.START_SECOND_JUMP;
        s.chance_wait = ai_data?.getActionWaitWithLevel(s.ai_level) ?? 0f;
    }

    /// <summary>Resting on a ledge: the rest runs down, then one attack press leaves the ledge. True in every resting frame.</summary>
    public bool checkCliffTouch(ref unit_control_param record)
    {
        var s = ai_status;
        if (s is not { action_fllow: AI_Status.ENEMY_FLLOW.TOUCH_CLIFF })
        {
            return false;
        }

        s.cliff_rest_time -= Dt;
        if (s.cliff_rest_time < 0f)
        {
            s.cliff_rest_time = 0f;
            s.action_fllow = AI_Status.ENEMY_FLLOW.NONE;
            record.attack = true;
        }

        return true;
    }

    /// <summary>The OUT_OF_CLIFF search mode's step in versus battles.</summary>
    public void versus_ai_action_out_of_cliff(ref unit_control_param record) => ai_action_out_of_cliff(ref record);

    /// <summary>Runs the recovery step of <c>cliff_fllow</c>.</summary>
    public void out_of_cliff(ref unit_control_param record)
    {
        switch (ai_status!.cliff_fllow)
        {
            case AI_Status.OUT_OF_CLIFF_FLLOW.INIT_SECOND_JUMP: cliff_fllow_init_second_jump(ref record); break;
            case AI_Status.OUT_OF_CLIFF_FLLOW.START_SECOND_JUMP: cliff_fllow_start_second_jump(ref record); break;
            case AI_Status.OUT_OF_CLIFF_FLLOW.UPDATE_SECOND_JUMP: cliff_fllow_update_second_jump(ref record); break;
            case AI_Status.OUT_OF_CLIFF_FLLOW.START_SECOND_JUMPDASH: cliff_fllow_start_second_jump_dash(ref record); break;
            case AI_Status.OUT_OF_CLIFF_FLLOW.UPDATE_SECOND_JUMPDASH: cliff_fllow_update_second_jump_dash(ref record); break;
            case AI_Status.OUT_OF_CLIFF_FLLOW.START_SHUMPO: cliff_fllow_start_shumpo(ref record); break;
            case AI_Status.OUT_OF_CLIFF_FLLOW.UPDATE_SHUMPO: cliff_fllow_update_shumpo(ref record); break;
            case AI_Status.OUT_OF_CLIFF_FLLOW.START_UP_ATTACK: cliff_fllow_start_up_attack(ref record); break;
            case AI_Status.OUT_OF_CLIFF_FLLOW.UPDATE_UP_ATTACK: cliff_fllow_update_up_attack(ref record); break;
        }
    }

    private void EndRecovery() => ai_status!.action_fllow = AI_Status.ENEMY_FLLOW.NONE;

    /// <summary>Aims the recovery at the nearest free hang point, to travel at <paramref name="speed"/>.</summary>
    private void AimAtHang(float speed)
    {
        var s = ai_status!;
        hang_connecter = jump_connect_manager?.getNearHangConnecter(Transform.Position);
        s.start_dir = TowardHang();
        s.move_speed = speed;
    }

    /// <summary>The recovery's jump: pressed with the travel velocity; the jump's flight is the next step.</summary>
    private void PressRecoveryJump(ref unit_control_param record)
    {
        record.jump = NORMAL_JUMP_POW;
        TravelVelocity(ref record);
        ai_status!.cliff_fllow = AI_Status.OUT_OF_CLIFF_FLLOW.UPDATE_SECOND_JUMP;
    }

    /// <summary>
    /// The opening of an airborne recovery step: a landing ends the recovery (false); until the move's animator
    /// state (<paramref name="state"/> or <paramref name="alt_state"/>) has shown once, which sets
    /// <paramref name="started"/>, the step waits (false). <paramref name="showing"/>: whether it shows now.
    /// </summary>
    private bool RecoveryMoveUnderway(ref bool started, out bool showing, string state, string? alt_state = null)
    {
        showing = false;
        if (isGround)
        {
            EndRecovery();
            return false;
        }

        showing = AnimatorStateIs(state) || (alt_state != null && AnimatorStateIs(alt_state));
        if (!started)
        {
            if (showing)
            {
                started = true;
            }

            return false;
        }

        return true;
    }

    /// <summary>The recovery's first step: the air jump when one is left, else skill-point dashes, else an attack pack.</summary>
    public void cliff_fllow_init_second_jump(ref unit_control_param record)
    {
        if (common.action == ACTION_STATE.JUMPATK)
        {
            return;
        }

        if (isJumpRemain() || !HasSkillPoints)
        {
            cliff_fllow_start_second_jump(ref record);
            return;
        }

        AimAtHang(BASIC_RUNNING_SPEED);
        ai_status!.cliff_fllow = AI_Status.OUT_OF_CLIFF_FLLOW.START_SHUMPO;
        cliff_fllow_start_shumpo(ref record);
    }

    public void cliff_fllow_start_second_jump(ref unit_control_param record)
    {
        AimAtHang(BASIC_RUNNING_SPEED);
        var s = ai_status!;
        if (isJumpRemain())
        {
            PressRecoveryJump(ref record);
        }
        else
        {
            s.cliff_fllow = AI_Status.OUT_OF_CLIFF_FLLOW.START_UP_ATTACK;
            cliff_fllow_start_up_attack(ref record);
        }
    }

    public void cliff_fllow_update_second_jump(ref unit_control_param record)
    {
        var s = ai_status!;
        if (isGround)
        {
            EndRecovery();
            return;
        }

        if (air_count <= 0.2f)
        {
            return;
        }

        if (!NoFloorBelow)
        {
            TravelVelocity(ref record);
            return;
        }

        if (hang_connecter != null)
        {
            s.start_dir = TowardHang();
        }

        if (common.velocity.Y > 0f)
        {
            TravelVelocity(ref record);
        }
        else if (isDashJumpRemain() || isJumpRemain())
        {
            s.cliff_fllow = AI_Status.OUT_OF_CLIFF_FLLOW.START_SECOND_JUMPDASH;
            cliff_fllow_start_second_jump_dash(ref record);
        }
        else
        {
            s.cliff_fllow = AI_Status.OUT_OF_CLIFF_FLLOW.START_UP_ATTACK;
            cliff_fllow_start_up_attack(ref record);
        }
    }

    public void cliff_fllow_start_second_jump_dash(ref unit_control_param record)
    {
        var s = ai_status!;
        s.cliff_fllow = AI_Status.OUT_OF_CLIFF_FLLOW.UPDATE_SECOND_JUMPDASH;
        record.smash = s.start_dir;
    }

    public void cliff_fllow_update_second_jump_dash(ref unit_control_param record)
    {
        var s = ai_status!;
        if (!RecoveryMoveUnderway(ref isJumpDashDuring, out var dashing, "AirDash"))
        {
            return;
        }

        if (NoFloorBelow && hang_connecter != null && !dashing)
        {
            resetJumpFlags();
            if (isJumpRemain())
            {
                s.cliff_fllow = AI_Status.OUT_OF_CLIFF_FLLOW.START_SECOND_JUMP;
                cliff_fllow_start_second_jump(ref record);
                return;
            }

            if (HasSkillPoints)
            {
                s.cliff_fllow = AI_Status.OUT_OF_CLIFF_FLLOW.START_SHUMPO;
                cliff_fllow_start_shumpo(ref record);
                return;
            }
        }

        TravelVelocity(ref record);
    }

    public void cliff_fllow_start_shumpo(ref unit_control_param record)
    {
        var s = ai_status!;
        s.cliff_fllow = AI_Status.OUT_OF_CLIFF_FLLOW.UPDATE_SHUMPO;
        record.shumpo = Vector2.Normalize(new Vector2(s.start_dir == DIRECTION.RIGHT ? 1f : -1f, 1f));
    }

    public void cliff_fllow_update_shumpo(ref unit_control_param record)
    {
        var s = ai_status!;
        if (!RecoveryMoveUnderway(ref isShumpoStart, out var warping, "avoid_warp", "warp"))
        {
            return;
        }

        if (NoFloorBelow && hang_connecter != null && !warping && HasSkillPoints)
        {
            resetJumpFlags();
            s.cliff_fllow = AI_Status.OUT_OF_CLIFF_FLLOW.START_SHUMPO;
            cliff_fllow_start_shumpo(ref record);
            return;
        }

        TravelVelocity(ref record);
    }

    /// <summary>No jump or dash left: an attack pack that carries the fighter sideways, or upward when falling below the hang point.</summary>
    public void cliff_fllow_start_up_attack(ref unit_control_param record)
    {
        var s = ai_status!;
        s.cliff_fllow = AI_Status.OUT_OF_CLIFF_FLLOW.UPDATE_UP_ATTACK;
        s.pack_list_num = common.velocity.Y <= 0f && hang_connecter != null && hang_connecter.Position.Y > Transform.Position.Y
            ? ENEMY_PACK_LIST_NUM.UP_ATTACK
            : ENEMY_PACK_LIST_NUM.SIDE_ATTACK;
        ai_data?.setEnemySeq(s.ai_level, s.pack_list_num, ref s.pack_name, ref s.pack_max);
        ai_data?.setPartsList(s.pack_name, ref s.parts_list);
        separate_parts();
        cliff_fllow_update_up_attack(ref record);
    }

    public void cliff_fllow_update_up_attack(ref unit_control_param record)
    {
        var s = ai_status!;
        if (s.parts_list.Count > 0)
        {
            update_parts_action(ref record);
            TravelVelocity(ref record);
            return;
        }

        if (isGround)
        {
            EndRecovery();
            return;
        }

        TravelVelocity(ref record);
    }
}
