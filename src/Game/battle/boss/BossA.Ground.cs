using System.Numerics;
using Engine;

namespace Game.Battle;

/// <summary>The sequence-table boss inside the fighter's action states: its action step, ground, attack and damage actions and its stun.</summary>
public partial class BossA
{
    /// <summary>A fighter's state change; away from walking or running the walking rate goes back to 1.</summary>
    public new void setActionState(ACTION_STATE state)
    {
        base.setActionState(state);
        if (state is not (ACTION_STATE.WALK or ACTION_STATE.RUN))
        {
            move_speed_rate = 1f;
        }
    }

    private void ResetRate()
    {
        if (move_speed_rate != 1f)
        {
            move_speed_rate = 1f;
        }
    }

    private float BodyVelocityY => common.rigid?.Velocity.Y ?? common.velocity.Y;

    /// <summary>The action step: true when the fighter's own step or a state of the boss's table handled the frame.</summary>
    public new bool update(ref unit_control_param control_param)
    {
        EarlyUpdate();
        if (update(FrameTime))
        {
            return true;
        }

        if (!canAction())
        {
            if (common.isDestroy)
            {
                action_ringout();
            }

            return true;
        }

        switch (common.action)
        {
            case ACTION_STATE.THROUGH:
                action_through(control_param);
                break;
            case ACTION_STATE.ATTACK or ACTION_STATE.REPEL:
                action_attack(ref control_param);
                break;
            case ACTION_STATE.GUARD:
                action_guard(control_param);
                break;
            case ACTION_STATE.IN or ACTION_STATE.OUT:
                break;
            case ACTION_STATE.DAMAGE:
                action_damage();
                break;
            case ACTION_STATE.SKILL:
                action_attack(ref control_param);
                adjustWeapon();
                break;
            case ACTION_STATE.PIYO:
                action_piyo(control_param);
                break;
            case ACTION_STATE.BIND:
                action_bind();
                break;
            case ACTION_STATE.SHOCK:
                action_shock();
                break;
            case ACTION_STATE.AVOID:
                action_avoid(control_param);
                break;
            default:
                FreeStep();
                return false;
        }

        exitFrame(true, false);
        return true;
    }

    private void FreeStep()
    {
        action_count = 0f;
        if (AnimatorStateIs(motion_tbl[0]))
        {
            setAttack(0, true, null);
        }

        if (common.autoAttack is { } sphere)
        {
            var v = common.velocity;
            sphere.Center = new Vector3(sphere.Center.X, 0.7f + 0.1f * v.Y, 0.25f + MathF.Abs(0.2f * v.X));
            sphere.Radius = 0.5f;
            ForgetAutoAttackPlacing();
        }
    }

    /// <summary>The ground action: walk at the boss's own acceleration and speed limit, start skills, jumps and attacks.</summary>
    public override void action_ground(unit_control_param control_param, float deltaTime)
    {
        var c = common;
        var v = control_param.velocity;
        var vel = c.velocity;
        vel.Y = BodyVelocityY;
        if (control_param.jump < 0.05f)
        {
            if (v > 0f)
            {
                setDirection(DIRECTION.RIGHT);
            }
            else if (v < 0f)
            {
                setDirection(DIRECTION.LEFT);
            }
        }

        vel.X = FrameTime * v * (accel + accel_base * accel_rate_up);
        var limit = run_speed + run_speed_base * run_speed_rate_up;
        if (v * v < 0.09f)
        {
            limit *= 0.4f;
        }

        vel.X = Math.Clamp(vel.X, -limit, limit);
        if (isEnabledBadStatus(STATUS_TYPE.SLOW))
        {
            vel.X *= 0.5f;
        }

        vel.Y += c.gravity * FrameTime;
        c.velocity = vel;
        checkGround(true, true, 0);
        if (control_param.skill != null)
        {
            for (var no = 0; no < control_param.skill.Length; no++)
            {
                if (control_param.skill[no] && checkSkill(no))
                {
                    return;
                }
            }
        }

        if (checkThrough(ref control_param) || checkJump(ref control_param) || checkAvoid(control_param.avoid) || checkAttack(control_param.attack))
        {
            return;
        }

        if (c.action is ACTION_STATE.BIND or ACTION_STATE.SHOCK || !isGround)
        {
            return;
        }

        var vx = c.velocity.X;
        if (v * v > 0.09f || vx * vx > 9f || move_speed_rate == 0f)
        {
            if (hasRun)
            {
                SetAnimBool("isRun", true);
            }

            motion_name = motion_tbl[(int)ASUTAROTH_MOTION_NUM.WALK];
            setActionState(ACTION_STATE.RUN);
        }
        else
        {
            if (hasRun)
            {
                SetAnimBool("isRun", false);
            }

            motion_name = motion_tbl[0];
            setActionState(ACTION_STATE.NONE);
            ResetRate();
        }
    }

    /// <summary>Starts the normal attack, or the dash attack when the boss moves faster than 5.5.</summary>
    public bool checkAttack(bool attack)
    {
        if (!attack)
        {
            return false;
        }

        pre_attack = false;
        canAttackCancel = false;
        setActionState(ACTION_STATE.ATTACK);
        ResetRate();
        var vx = common.velocity.X;
        var name = vx * vx < 30.25f ? "attack01" : "dashattack";
        motion_name = name;
        animator?.Play(name, -1, 0f);
        common.velocity = common.velocity with { X = 0f };
        return true;
    }

    /// <summary>The attack action: friction in 0.02 s steps, gravity, the combo follow-up, and the end on "neutral".</summary>
    public void action_attack(ref unit_control_param control_param)
    {
        Friction();
        var c = common;
        c.velocity = c.velocity with { Y = BodyVelocityY + c.gravity * FrameTime };
        action_count += FrameTime;
        if (control_param.attack)
        {
            pre_attack = true;
        }

        if (canAttackCancel && pre_attack)
        {
            pre_attack = false;
            SetTrigger(toAttack_anm);
            canAttackCancel = false;
            setAttack(-1, true, null);
            Log.Info("コンボ");
        }
        else if (AnimatorStateIs(motion_tbl[0]))
        {
            ResetTrigger(toAttack_anm);
            setActionState(ACTION_STATE.NONE);
            ResetRate();
            c.velocity = c.velocity with { X = 0f };
            canAttackCancel = false;
        }
    }

    /// <summary>The skill action (nothing calls it): the attack action, then the club's check.</summary>
    public void action_skill(ref unit_control_param control_param)
    {
        action_attack(ref control_param);
        adjustWeapon();
    }

    private void Friction()
    {
        action_count_work += FrameTime;
        while (action_count_work >= 0.02f)
        {
            common.velocity = common.velocity with { X = common.velocity.X * 0.85f };
            action_count_work -= 0.02f;
        }
    }

    /// <summary>The damage action: back to standing on "neutral" after 0.2 s, into the stun on "piyo".</summary>
    public void action_damage()
    {
        action_count += FrameTime;
        if (action_count > 0.2f && AnimatorStateIs(motion_tbl[0]))
        {
            common.velocity = common.velocity with { X = 0f };
            setActionState(ACTION_STATE.NONE);
            ResetRate();
        }
        else if (AnimatorStateIs("piyo"))
        {
            se("SE_PIYO");
            setActionState(ACTION_STATE.PIYO);
            ResetRate();
            action_count = piyo_duration;
            common.velocity = common.velocity with { X = 0f };
        }

        common.velocity = common.velocity with { Y = common.velocity.Y + common.gravity * FrameTime };
        checkGround(false, true, 0);
        Friction();
    }

    /// <summary>Animation event: at zero life the boss is stunned instead of standing up.</summary>
    public new bool checkPiyo()
    {
        if (!isLife0())
        {
            return false;
        }

        setActionState(ACTION_STATE.DAMAGE);
        ResetRate();
        action_count = piyo_duration;
        se("SE_PIYO");
        changeMotion("damage1");
        SetTrigger(toPiyo);
        Object.Layer = common.layer_original;
        // Kept under the boss by name, so the stun action's end of the dizziness removes it with the stun.
        setEffect("cm_017_furafura", Transform.Position + new Vector3(0f, common.defaultGaugeHeight, 0f), null);
        return true;
    }

    /// <summary>Never guards (nothing calls it).</summary>
    public override bool checkGuard(Unit? attacker, Vector3 target) => false;
}
