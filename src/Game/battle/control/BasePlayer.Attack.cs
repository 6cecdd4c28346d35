/*
 * Carries a fighter from the press that starts an attack back to free action. checkAttack,
 * checkSmash and checkRepel each set up the ATTACK state, and action_attack then runs once a
 * frame: it steers and damps the body, stores presses, spends them while canAttackCancel is set,
 * and clears up when the motion is over. attack_time links these methods, since its value decides
 * both whether a hit can be repelled and whether the attack may end.
 */
using System.Numerics;
using Engine;
using Engine.Physics;

namespace Game.Battle;

// Normal attack chains, smashes, dash attacks and the repel. The motions' events open and close the
// combo window; presses that come while it is closed wait in pre_attack.
public partial class BasePlayer
{
    /// <summary>Starts the first attack of a chain (a dash attack when one is reserved).</summary>
    public bool checkAttack(unit_control_param param)
    {
        if (!param.attack)
        {
            return false;
        }

        isSmash = false;
        pre_attack = false;
        pre_skill = -1;
        canAttackCancel = false;
        setActionState(ACTION_STATE.ATTACK);
        action_count = 0f;
        if (dashattack_reserved)
        {
            motion_name = "dashattack";
            // Starts the clock far beyond the 0.1 second that action_attack waits before it may
            // end an attack, and beyond the repel window for any repel_duration below 10000. A
            // smash does the same with 100000; attack01 starts at 0 and passes through both.
            attack_time = 10000f;
        }
        else
        {
            motion_name = "attack01";
            attack_time = 0f;
        }

        StopHorizontal();
        changeMotion(motion_name);
        ResetAttackMotion();
        attack_adjust(false);
        attack_reserved = false;
        dashattack_reserved = false;
        return true;
    }

    /// <summary>Starts a smash toward the flick's side.</summary>
    public bool checkSmash(unit_control_param param)
    {
        if (isEnabledBadStatus(STATUS_TYPE.CHANGE_ZAKO) || param.smash == DIRECTION.NONE)
        {
            return false;
        }

        pre_attack = false;
        smash_reserved = DIRECTION.NONE;
        avoid_reserved = DIRECTION.NONE;
        pre_skill = -1;
        canAttackCancel = false;
        setActionState(ACTION_STATE.ATTACK);
        action_count = 0f;
        setDirection(param.smash);
        adjustRotate();
        motion_name = "smash";
        attack_time = 100000f;
        changeMotion(motion_name);
        StopHorizontal();
        ResetAttackMotion();
        // Stops action_attack from starting a reserved smash out of this one.
        isSmash = true;
        return true;
    }

    /// <summary>
    /// Y is kept, so a fall goes on through the start of the attack.
    /// </summary>
    private void StopHorizontal()
    {
        var v = common.velocity;
        common.velocity = new Vector3(0f, v.Y, v.Z);
    }

    /// <summary>
    /// A finish_timer of -1 means no finish is pending, as action_attack counts down only from
    /// above zero.
    /// </summary>
    private void ResetAttackMotion()
    {
        isAttackHit = false;
        turn_duration = 0f;
        attack_move_x = 0f;
        attack_move_y = 0f;
        finish_timer = -1f;
        if (hasToFinish)
        {
            ResetTrigger("toFinish");
        }
    }

    /// <summary>One frame of ATTACK, REPEL or SKILL.</summary>
    public void action_attack(unit_control_param control_param)
    {
        var c = common;
        var dt = UpdateDeltaTime;
        var inDashAttack = animator != null && animator.GetCurrentAnimatorStateInfo(0).IsName("dashattack");
        var dashTime = animator?.GetCurrentAnimatorStateInfo(0).NormalizedTime ?? 0f;
        if (isEnabledBadStatus(STATUS_TYPE.CHANGE_ZAKO) && c.action == ACTION_STATE.SKILL)
        {
            endSkillProc();
            setActionState(ACTION_STATE.NONE);
        }

        if (finish_timer > 0f)
        {
            finish_timer -= dt;
            if (finish_timer <= 0f && hasToFinish)
            {
                SetTrigger("toFinish");
            }
        }

        attack_time += dt;
        turn_duration -= dt;
        var stick = control_param.axis.X;
        var v = c.velocity;
        var damping = 0.85f;
        if (attack_move_x > 0.1f)
        {
            v.X += stick * attack_move_x * dt;
            // After a turn, turn_duration blocks the next for one second. A stick within 0.1 of
            // the centre keeps the present direction.
            if (turn_duration <= 0f)
            {
                var dir = stick < -0.1f ? DIRECTION.LEFT : stick > 0.1f ? DIRECTION.RIGHT : c.Direction;
                if (dir != c.Direction)
                {
                    setDirection(dir);
                    turn_duration = 1f;
                    if (hasTurn)
                    {
                        SetTrigger("turn");
                    }
                }
            }

            v.X = Math.Clamp(v.X, -30f, 30f);
            damping = 0.98f;
        }

        var vertical = attack_move_y > 0.1f;
        if (vertical)
        {
            v.Y = Math.Clamp(v.Y + control_param.axis.Y * attack_move_y * dt, -5f, 5f);
        }

        action_count_work += dt;
        // Damping goes in fixed steps of 0.02 second with the remainder carried over, so it does
        // not depend on the frame rate. From an empty counter, a frame of 0.05 makes two steps and
        // leaves 0.01; at 0.85 a speed of 10 drops to 7.225.
        while (action_count_work >= 0.02f)
        {
            action_count_work -= 0.02f;
            v.X *= c.axisJump_flg ? 0.94f : damping;
            if (vertical)
            {
                v.Y *= 0.94f;
            }
        }

        // v is a copy, so it must be stored before the ground test below reads c.velocity.Y.
        c.velocity = v;
        if (attack_move_y < 0.1f)
        {
            fall();
        }

        action_count += dt;
        CheckSaveHeight();
        if (c.velocity.Y >= 0f)
        {
            isGround = false;
        }
        else if (!is_floor_through)
        {
            checkGround(false, true, 0);
        }

        if (c.isMyUnit)
        {
            if (control_param.attack)
            {
                pre_attack = true;
                pre_input_frame = control_param.index;
            }

            if (control_param.skill != null)
            {
                // No break on a match: if skills 0 and 2 are pressed together, 2 is kept.
                for (var i = 0; i < control_param.skill.Length; i++)
                {
                    if (control_param.skill[i])
                    {
                        pre_skill = i;
                    }
                }
            }

            if (useSkillNo is >= 0 and < unit_control_param.num_skill && control_param.skill_release != null && control_param.skill_release[useSkillNo])
            {
                SkillButtonRelease = true;
            }
        }

        if (canAttackCancel)
        {
            attack_move_x = 0f;
            attack_move_y = 0f;
            slow_reset(1f);
            // A stored skill goes before a stored attack, and that before a reserved smash. If
            // checkSkill refuses, the window is already closed and the stored attack dropped, but
            // pre_skill stays for the next window.
            if (pre_skill >= 0)
            {
                pre_attack = false;
                CloseWindowForNext();
                if (checkSkill(pre_skill))
                {
                    pre_skill = -1;
                    return;
                }
            }

            if (pre_attack)
            {
                pre_attack = false;
                CloseWindowForNext();
                if (isAttackHit)
                {
                    dash_boost = dash_boost_value;
                }

                isAttackHit = false;
                setActionState(ACTION_STATE.ATTACK);
                c.ActionChangeFrame = pre_input_frame;
                isSmash = false;
                return;
            }

            if (smash_reserved != DIRECTION.NONE && !isSmash)
            {
                slow_reset(1f);
                control_param.smash = smash_reserved;
                checkSmash(control_param);
                return;
            }
        }

        var flowed = false;
        // Past 70 percent of the dash attack, a stick pushed beyond about 0.32 either way (its
        // square over 0.1) leads straight into the run.
        if (inDashAttack && dashTime > 0.7f && stick * stick > 0.1f)
        {
            changeMotion("run");
            SetAnimFloat(velocityFlag_anm, c.velocity.X);
            flowed = true;
        }

        // A new chain cannot end in its first 0.1 second, even if isFreeAction already holds.
        // Resetting the attack trigger keeps an unused one from starting another attack motion
        // later.
        if (attack_time > 0.1f && (flowed || isFreeAction()))
        {
            attack_move_x = 0f;
            attack_move_y = 0f;
            ResetTrigger(toAttack_anm);
            setActionState(ACTION_STATE.NONE);
            isSmash = false;
            smash_reserved = DIRECTION.NONE;
            slow_reset(1f);
            // An assist or unite fighter is swapped out here, so the run flag and the speed are
            // settled only for the others.
            if (c.IsAssist || c.IsUnite)
            {
                change(false, Transform.Position);
                setActivePlayer(false);
                return;
            }

            c.isUnite = false;
            SetAnimBool("isRun", flowed);
            var vv = c.velocity;
            vv.X = flowed ? (c.Direction == DIRECTION.RIGHT ? 5f : -5f) : 0f;
            c.velocity = vv;
            ResetTrigger("turn");
            attack_time = 0f;
            canAttackCancel = false;
            dash_boost = 0f;
        }
    }

    private void CloseWindowForNext()
    {
        SetTrigger(toAttack_anm);
        canAttackCancel = false;
        setAttack(-1, true, null);
        slow_reset(1f);
    }

    /// <summary>Ends a skill's floor pass-through once its action fired or the fighter is back at the saved height.</summary>
    public void CheckSaveHeight()
    {
        if (!is_CheckSaveHeight)
        {
            return;
        }

        var acts = common.isActionActivated;
        if (useSkillNo >= 0 && useSkillNo < acts.Length && acts[useSkillNo])
        {
            EndSaveHeight();
            return;
        }

        var pos = Transform.Position;
        // With a saved height of 3, this holds from about 3.2 downward. The ray starts 0.5 above
        // the position and is 3 long, so a Default layer surface up to 2.5 below also ends the
        // pass-through.
        if (save_height >= pos.Y - 0.2f ||
            Physics.Raycast(pos + new Vector3(0f, 0.5f, 0f), -Vector3.UnitY, out _, 3f, 1 << Layers.NameToLayer(BattleLayers.Default)))
        {
            EndSaveHeight();
            isActinActivate(true);
        }
    }

    private void EndSaveHeight()
    {
        is_CheckSaveHeight = false;
        save_height = 0f;
        floor_through(false);
    }

    /// <summary>A normal attack in its first moment repels a hit (never a hammer, jump attack or skill).</summary>
    public bool checkRepel(Unit unit)
    {
        if ((common.hitback_collider != null && !common.hitback_collider.Enabled) ||
            unit.common.action is ACTION_STATE.JUMPATK or ACTION_STATE.SKILL)
        {
            return false;
        }

        // With repel_duration at 0.1, an attack_time of 0.05 repels and 0.2 does not. Zero, where
        // a chain starts and where action_attack leaves the clock at the end, does not either.
        // repel_100 skips the timing and the hammer test, but not the checks above.
        if (!repel_100 && (attack_time <= 0f || attack_time > repel_duration || (int)unit.weapon_style == (int)Game.Data.GMWeaponData.Style.HAMMER))
        {
            return false;
        }

        setActionState(ACTION_STATE.ATTACK);
        action_count = 0f;
        changeMotion("repel");
        StopHorizontal();
        attack_time = 0f;
        pre_attack = false;
        pre_skill = -1;
        canAttackCancel = false;
        return true;
    }

    // Combo hooks, called by the attack motions' events.
    public void combo_start() => canAttackCancel = true;

    /// <summary>
    /// Only closes the window; a press already in pre_attack is kept for the next one.
    /// </summary>
    public void combo_end() => canAttackCancel = false;

    public void end_combo() => canAttackCancel = false;

    /// <summary>
    /// Type 1 leaves the window as it was, whereas combo_start opens it without a condition.
    /// </summary>
    public void start_combo(int type)
    {
        if (type != 1)
        {
            canAttackCancel = true;
        }
    }
}
