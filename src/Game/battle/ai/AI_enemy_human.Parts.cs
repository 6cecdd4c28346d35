/*
 * Turns the queued parts of an AI pack into per-frame input for a fighter. update_parts_action
 * picks a handler by the prefix of the head part. That handler writes to the record on its first
 * call, sets action_start, and on later calls tests whether the part is over. When it is,
 * step_parts_action moves on to the next part or, with the list empty, sets the pause before the
 * next decision. Animation events and the action and hit notices change the same ai_status, so
 * they can advance, replace or clear the list between frames.
 */
using Engine;

namespace Game.Battle;

// Packs turned into button presses frame by frame, the combo hand-over of the attack animations,
// and the AI's reactions to the fighter core's action and hit notices.
public partial class AI_enemy_human
{
    public const string CapsuleOffLog = "異常";

    /// <summary>
    /// The null-forgiving mark adds no runtime check, so ai_status must exist before any part
    /// handler runs. The event and notice methods below test ai_status themselves first.
    /// </summary>
    private AI_Status S => ai_status!;

    private bool SingleMode => scene?.game_mode == sceneGame.GAME_MODE.SINGLE;

    /// <summary>
    /// Writes the speed to both the frame record and common, keeping the other velocity components.
    /// Handlers that later change record.velocity alone leave common.velocity.X at the value set
    /// here.
    /// </summary>
    private void SetVelocity(ref unit_control_param record, float v)
    {
        record.velocity = v;
        common.velocity = common.velocity with { X = v };
    }

    /// <summary>Runs the head part by its code; nothing while no code has been set.</summary>
    public void update_parts_action(ref unit_control_param record)
    {
        // A prefix without a case does nothing, so such a part is not advanced from here.
        switch (S.parts_prefix_name)
        {
            case "ES":
                update_parts_action_es(ref record);
                break;
            case "JP":
                update_parts_action_jp(ref record);
                break;
            case "AT":
                update_parts_action_at(ref record);
                break;
            case "OP":
                update_parts_action_op(ref record);
                break;
            case "FT":
                update_parts_action_ft(ref record);
                break;
            case "WK" or "RN":
                update_parts_action_move(ref record);
                break;
            case "DF":
                update_parts_action_df(ref record);
                break;
            case "PW":
                update_parts_action_pw(ref record);
                break;
        }
    }

    public void update_parts_action_es(ref unit_control_param record)
    {
        if (S.action_start)
        {
            // Later calls only wait for the dodge to end, which shows as the action returning to
            // NONE.
            if (common.action == ACTION_STATE.NONE)
            {
                step_parts_action();
            }

            return;
        }

        S.action_start = true;
        // target_distance_now is signed: above zero means the target is to the right. Zero counts
        // as left.
        var toward = S.target_distance_now > 0f ? DIRECTION.RIGHT : DIRECTION.LEFT;
        var v = toward == DIRECTION.RIGHT ? BASIC_RUNNING_SPEED : -BASIC_RUNNING_SPEED;
        record.avoid = toward;
        SetVelocity(ref record, v);
        // A non-zero parameter turns the dodge away from the target. With the target on the right,
        // avoid becomes LEFT and record.velocity negative, while common.velocity.X stays positive.
        if (S.parts_param != 0)
        {
            record.avoid = toward == DIRECTION.RIGHT ? DIRECTION.LEFT : DIRECTION.RIGHT;
            record.velocity = -v;
        }
    }

    public void update_parts_action_jp(ref unit_control_param record)
    {
        if (S.action_start)
        {
            if (isGround)
            {
                step_parts_action();
            }

            return;
        }

        S.action_start = true;
        var n = S.parts_param;
        // 20 is a drop through the floor, with neither jump power nor speed set. It still ends
        // through the isGround test above.
        if (n == 20)
        {
            record.through = true;
            return;
        }

        // The tens choose the height and the last digit the direction: 0 goes straight up, 2 goes
        // against start_dir, other digits go along it. For example, 12 is a short jump backwards,
        // and 10 a short jump on the spot.
        record.jump = n <= 9 ? NORMAL_JUMP_POW : SHORT_JUMP_POW;
        SetVelocity(ref record, S.start_dir == DIRECTION.LEFT ? -BASIC_RUNNING_SPEED : BASIC_RUNNING_SPEED);
        switch (n % 10)
        {
            case 2:
                record.velocity = -record.velocity;
                break;
            case 0:
                record.velocity = 0f;
                break;
        }
    }

    /// <summary>
    /// Runs in three stages: press the button, wait for the attack motion to appear, then wait for
    /// it to end. Without the middle stage, the "neutral" motion still showing right after the
    /// press would be taken for the end of the attack.
    /// </summary>
    public void update_parts_action_at(ref unit_control_param record)
    {
        var n = S.parts_param;
        if (!S.action_start)
        {
            S.action_start = true;
            isAttackStart = true;
            attackTimer = 0f;
            FaceTargetFromSnapshot();
            // 0 to 4 and 20 press attack, 30 to 33 press skill slots 0 to 3 (32 gives slot 2), and
            // 50 smashes in the facing direction. Any other number presses nothing and runs out
            // through the timeout below.
            if (n is >= 0 and <= 4 or 20)
            {
                record.attack = true;
            }
            else if (n is >= 30 and <= 33)
            {
                record.skill[n - 30] = true;
            }
            else if (n == 50)
            {
                record.smash = common.Direction;
            }

            return;
        }

        attackTimer += Dt;
        if (!isAttackDuring)
        {
            // The half-second limit keeps a press that started no motion from blocking the list:
            // the next call then finds "neutral" and finishes the part.
            if (motion_name != "neutral" || attackTimer > 0.5f)
            {
                isAttackDuring = true;
            }

            return;
        }

        // Part 20 also ends on landing, even if its motion is still playing.
        if (motion_name == "neutral" || (n == 20 && isGround))
        {
            resetAttackFlag();
            step_parts_action();
        }
    }

    public void update_parts_action_op(ref unit_control_param record)
    {
        // Presses nothing: the part uses up one call and ends on the next.
        if (S.action_start)
        {
            step_parts_action();
            return;
        }

        S.action_start = true;
    }

    public void update_parts_action_ft(ref unit_control_param record)
    {
        var n = S.parts_param;
        if (!S.action_start)
        {
            S.action_start = true;
            // Parameters 0 to 3 wait 0.25 to 1 s, others 1 s. A non-enemy in single mode does not
            // wait, so its part ends on the next call.
            S.seq_wait = !isEnemy && SingleMode ? 0f : n is >= 0 and <= 3 ? (n + 1) * 0.25f : 1f;
            return;
        }

        S.seq_wait -= Dt;
        var targetSkill = target_info?.action == ACTION_STATE.SKILL;
        // A target using a skill cuts the wait at its halfway point for 0 to 3. With 3, the wait
        // is 1 s and may end once 0.5 s is left.
        if (S.seq_wait <= 0f || (targetSkill && S.seq_wait <= (n + 1) * 0.125f))
        {
            step_parts_action();
        }
    }

    public void update_parts_action_move(ref unit_control_param record)
    {
        if (!S.action_start)
        {
            S.action_start = true;
            // The last digit is the distance at which to stop, so 13 stops within 3. There is no
            // return here, so a fighter already close enough finishes on this first call.
            S.seq_distance = S.parts_param % 10;
        }

        var speed = S.parts_prefix_name == "RN" ? BASIC_RUNNING_SPEED : BASIC_MOVE_SPEED;
        if (S.start_dir == DIRECTION.RIGHT)
        {
            // The comparison is signed and start_dir is fixed, so the part also ends if the target
            // has passed to the other side.
            if (S.target_distance_now < S.seq_distance)
            {
                step_parts_action();
                return;
            }

            SetVelocity(ref record, speed);
            return;
        }

        if (S.target_distance_now > -S.seq_distance)
        {
            step_parts_action();
            return;
        }

        SetVelocity(ref record, -speed);
    }

    public void update_parts_action_df(ref unit_control_param record)
    {
        if (!S.action_start)
        {
            S.action_start = true;
            if (shield_value > 0f)
            {
                var n = S.parts_param;
                // 0 to 3 give a guard value of 1 to 2.5 in steps of 0.5, so 2 gives 2. An empty
                // shield skips the guard but still uses up the part.
                setGuard(n is >= 0 and <= 3 ? (n * 0.5f) + 1f : 1f);
            }

            // The part does not wait for the guard to run out: with zero here, it finishes on the
            // next call.
            S.seq_wait = 0f;
            return;
        }

        S.seq_wait -= Dt;
        if (S.seq_wait <= 0f)
        {
            step_parts_action();
        }
    }

    public void update_parts_action_pw(ref unit_control_param record)
    {
        if (!S.action_start)
        {
            S.action_start = true;
            if (getSkillPointRate() < 1f)
            {
                var n = S.parts_param;
                // 0 to 3 charge for 1 to 4 s. With a full gauge, neither value is set and the next
                // call ends the part.
                power_counter = S.seq_wait = n is >= 0 and <= 3 ? n + 1f : 1f;
            }

            return;
        }

        S.seq_wait -= Dt;
        // A gauge that fills early ends the part at once instead of using up the remaining time.
        if (getSkillPointRate() >= 1f)
        {
            S.seq_wait = 0f;
        }

        if (S.seq_wait <= 0f)
        {
            step_parts_action();
        }
    }

    /// <summary>Finishes the head part; after the last one the pause before the next decision starts.</summary>
    public void step_parts_action()
    {
        var s = S;
        s.step_action();
        // Parts remaining means the pack goes on, and separate_parts must split the new head
        // before the next frame dispatches on its prefix.
        if (s.parts_list.Count > 0)
        {
            separate_parts();
        }
        else
        {
            // Enemies, and fighters outside single mode, pause by AI level, or get -1 without
            // ai_data. The others pause for 0.25 s.
            s.chance_wait = isEnemy || !SingleMode ? ai_data?.getActionWaitWithLevel(s.ai_level) ?? -1f : 0.25f;
            // A reserved guard or a closing FT part drops the pause, so the next decision is not
            // delayed. The reservation is cleared afterwards and so counts once.
            if (s.reserve_defense == BaseEnemy.DEFENSE_PROB_STATUS.GUARD || s.parts_prefix_name == "FT")
            {
                s.chance_wait = 0f;
            }

            s.reserve_defense = BaseEnemy.DEFENSE_PROB_STATUS.NONE;
        }

        FaceTargetFromSnapshot();
    }

    public void separate_parts()
    {
        var s = S;
        if (s.parts_list.Count > 0)
        {
            AI_data.separatePartsName(s.parts_list[0], ref s.parts_prefix_name, ref s.parts_param);
        }
    }

    /// <summary>
    /// True when the head is AT00 to AT03 and the next part is AT01 to AT04. The numbers need not
    /// be consecutive: AT00 followed by AT03 also counts. As this hides the base member, calls
    /// through a base-typed reference reach the base version.
    /// </summary>
    public new bool isComboSeq()
    {
        var p = ai_status?.parts_list;
        return p is { Count: >= 2 } && p[0] is "AT00" or "AT01" or "AT02" or "AT03" && p[1] is "AT01" or "AT02" or "AT03" or "AT04";
    }

    /// <summary>Animation event: the follow-up attack carries the chain, the next AT part only waits for "neutral".</summary>
    public new void start_combo()
    {
        if (!Enabled || ai_status == null || !isComboSeq())
        {
            return;
        }

        canAttackCancel = true;
        pre_attack = true;
        // The step must come before the two flags, which describe the new head. With both set,
        // update_parts_action_at skips the press and its start-up wait.
        step_parts_action();
        S.action_start = true;
        isAttackDuring = true;
    }

    public new void end_combo()
    {
        // Does nothing while a follow-up is queued, since start_combo makes that hand-over.
        // Otherwise the head part is finished here.
        if (!Enabled || ai_status == null || isComboSeq())
        {
            return;
        }

        step_parts_action();
    }

    /// <summary>Animation event: the next sequence on request.</summary>
    public void set_next_seq()
    {
        if (ai_status is not { } s || target_info == null)
        {
            return;
        }

        s.seq_mode_tmp = AI_data.AI_SEQ_MODE.NO_TARGET;
        // The order matters: preset runs before seq_mode is read, setSeq fills pack_name,
        // setPartsList builds the list from it, and separate_parts splits the new head.
        s.preset(common.my_info, target_info);
        ai_data?.setSeq(s.seq_mode, common.my_info, target_info, s.ai_level, s.target_distance_now, ref s.pack_name, ref s.pack_max);
        ai_data?.setPartsList(s.pack_name, ref s.parts_list);
        separate_parts();
    }

    /// <summary>Animation event: the cancel window opens when the pack is done or the head part may be interrupted.</summary>
    public void check_action_cancel()
    {
        if (ai_status is not { } s)
        {
            return;
        }

        if (s.parts_list.Count == 0 || is_enable_change_status())
        {
            s.seq_mode_tmp = target_info == null ? AI_data.AI_SEQ_MODE.ENEMY_SEQ : AI_data.AI_SEQ_MODE.NO_TARGET;
            s.action_cancel = true;
        }
    }

    public bool is_enable_change_status() => ai_status?.parts_list is { Count: > 0 } p && p[0] is "WK" or "RN" or "FT";

    public override void sendActionStatus(ACTION_STATE state)
    {
        base.sendActionStatus(state);
        if (ai_status is not { } s)
        {
            return;
        }

        if (common.collider_body is { Enabled: false })
        {
            // These two states end here with the collider off, without a trace and without
            // reaching the switch.
            if (state is ACTION_STATE.THROUGH or ACTION_STATE.DEAD)
            {
                return;
            }

            // A trace, as the enemies write it: every change-in enters IN with the body collider still off.
            Log.Info(CapsuleOffLog);
        }

        switch (state)
        {
            case ACTION_STATE.AVOID when s.cliff_fllow == AI_Status.OUT_OF_CLIFF_FLLOW.UPDATE_SHUMPO:
                isShumpoStart = true;
                break;
            case ACTION_STATE.AIRDASH when s.cliff_fllow == AI_Status.OUT_OF_CLIFF_FLLOW.UPDATE_SECOND_JUMPDASH:
                isJumpDashDuring = true;
                break;
            case ACTION_STATE.HANG:
                // Grabbing a ledge drops the whole plan, so no queued part carries on while
                // hanging.
                s.clean_new_seq();
                s.parts_list.Clear();
                s.action_fllow = AI_Status.ENEMY_FLLOW.TOUCH_CLIFF;
                s.cliff_rest_time = LedgeRest(PlainRandom.Value());
                break;
        }
    }

    /// <summary>The rest on a ledge for a draw r: r × 3 s, kept below 3 s.</summary>
    public static float LedgeRest(float r) => MathF.Min(r, 0.999f) * 3f;

    public override void sendHitStatus(DAMAGE_TYPE damage_type)
    {
        if (ai_status == null)
        {
            return;
        }

        // A hit without reaction leaves the current action alone, except while chasing a target or
        // goal, when any hit resets it.
        if (damage_type != DAMAGE_TYPE.NOREACTION || search_mode is SEARCH_MODE.CHASE_TARGET or SEARCH_MODE.CHASE_GOAL)
        {
            resetAction();
        }
    }

    /// <summary>Weak form: the fighter moves away from its target at its weak-form speed.</summary>
    public bool checkSlime(ref unit_control_param record)
    {
        // False means the record was left untouched, because the fighter is being damaged or has
        // no target.
        if (common.action == ACTION_STATE.DAMAGE || target_info == null)
        {
            return false;
        }

        var v = BASIC_MOVE_SPEED * common.status_value_1[(int)STATUS_TYPE.CHANGE_ZAKO];
        // A target at the same X is not greater, so the fighter then moves right.
        SetVelocity(ref record, target_info.position.X > Transform.Position.X ? -v : v);
        return true;
    }
}
