using System.Numerics;
using Engine;
using FrameClock = Engine.Loop.Time;

namespace Game.Battle;

// The defensive and short states: the guard (by button or automatically), the dodge and the flash step
// (shumpo) that both live in AVOID, the stagger cancel, dropping through a floor, a step, and the stay
// that bosses use while bound or shocked.
public partial class BasePlayer
{
    /// <summary>The game flag that counts shumpos, when a battle keeps it.</summary>
    public const string ShumpoCountFlag = "shumpo_count";

    private static float Damp(float vx, float factor, float elapsed)
    {
        for (var t = elapsed; t >= 0.02f; t -= 0.02f)
        {
            vx *= factor;
        }

        return vx;
    }

    /// <summary>Guards automatically when a hit arrives: only with auto-guard on, skill points left, on the ground, for this client's own fighter in NONE, not under CANT_GUARD.</summary>
    public void AutoGuard()
    {
        var c = common;
        if (scene is not { IsAutoGuard: true } || getSkillPointRate() <= 0f || !c.isGround || !c.isMyPlayer ||
            c.action != ACTION_STATE.NONE || isEnabledBadStatus(STATUS_TYPE.CANT_GUARD))
        {
            return;
        }

        SetAnimBool(guardFlag_anm, true);
        setActionState(ACTION_STATE.GUARD);
        action_count = 0f;
        action_count_work = 0f;
        ShieldEffect ??= setEffectDirect("ShieldEffect", Vector3.Zero);
        AutoGuardDuration = 1f;
        isGuard = true;
    }

    private void DropShield()
    {
        if (ShieldEffect != null)
        {
            SceneObject.Destroy(ShieldEffect);
            ShieldEffect = null;
        }
    }

    /// <summary>One frame of GUARD: it slides to a stop, spends skill points, breaks when they are gone, and ends on release.</summary>
    public virtual void action_guard(unit_control_param control_param)
    {
        var c = common;
        var t = FrameClock.DeltaTime;
        var v = c.velocity;
        v.X = Damp(v.X, 0.85f, action_count_work);
        v.Y = c.rigid?.Velocity.Y ?? v.Y;
        c.velocity = v;
        fall();
        checkGround(true, true, 0);
        EdgeStop(getReverseDirection());
        if (checkEdgeBack())
        {
            StepTowardFacing();
            setVelocityX(0f);
        }

        isGuard = true;
        if (canAttackCancel && skill_reserved >= 0 && checkSkill(skill_reserved))
        {
            c.pre_attack = false;
            SetTrigger(toAttack_anm);
            canAttackCancel = false;
            setAttack(-1, true, null);
            slow_reset(1f);
            skill_reserved = -1;
            DropShield();
        }
        else if (checkShumpo(control_param))
        {
            isGuard = false;
            DropShield();
        }
        else
        {
            useSkillPointRate(c.status.shield_spend * t * 0.01f);
            setActionState(ACTION_STATE.GUARD);
            action_count += t;
            AutoGuardDuration -= t;
            if (getSkillPointRate() <= 0f && action_count > c.MinShieldDuration)
            {
                isGuard = false;
                setActionState(ACTION_STATE.DAMAGE);
                c.damage_type = DAMAGE_TYPE.NORMAL;
                changeMotion("guardbreak");
            }
            else
            {
                changeMotion("guard");
                isGuard = true;
            }

            if (action_count > 1f)
            {
                action_count = 0f;
            }
        }

        // Only a guard that still holds is released: a guard break, a skill or a flash step started
        // above keeps its own state instead of being sent back to NONE by the lifted button.
        if (!control_param.guard && AutoGuardDuration <= 0f && c.action == ACTION_STATE.GUARD)
        {
            setActionState(isEnabledBadStatus(STATUS_TYPE.FLY) ? ACTION_STATE.FLY_MODE : ACTION_STATE.NONE);
            isGuard = false;
            AutoGuardDuration = 0f;
        }

        SetAnimBool(guardFlag_anm, isGuard);
        if (isGuard)
        {
            ShieldEffect ??= setEffectDirect("ShieldEffect", Vector3.Zero);
        }
        else
        {
            DropShield();
        }
    }

    /// <summary>Starts a dodge toward <paramref name="dir"/> (a stagger cancel first); each dodge shortens COMBUSTION by 1 s.</summary>
    public virtual bool checkAvoid(DIRECTION dir)
    {
        if (checkHammerCancel(dir))
        {
            return true;
        }

        if (dir == DIRECTION.NONE)
        {
            return false;
        }

        common.Direction = dir;
        setActionState(ACTION_STATE.AVOID);
        ClearMoveReservations();
        changeMotion("avoidin");
        adjustBadStatus((int)STATUS_TYPE.COMBUSTION, 1f);
        return true;
    }

    /// <summary>Starts a flash step from the record's flick (0.2 long or more); a shallow flick (y below 0.3) is horizontal.</summary>
    public virtual bool checkShumpo(unit_control_param control_param)
    {
        var c = common;
        if (isEnabledBadStatus(STATUS_TYPE.CHANGE_ZAKO) || getSkillPointRate() <= 0f || control_param.shumpo.Length() < 0.2f)
        {
            return false;
        }

        var dir = Vector2.Normalize(control_param.shumpo);
        if (dir.Y < 0.3f)
        {
            dir.Y = 0f;
        }

        gravity_on();
        DropMoveReservations();
        if (c.ground_height > -5000f)
        {
            c.ground_height = Transform.Position.Y;
        }

        isJumpReady = false;
        if (dir.X > 0f)
        {
            c.Direction = DIRECTION.RIGHT;
        }
        else if (dir.X < 0f)
        {
            c.Direction = DIRECTION.LEFT;
        }

        jump_teleport_x = dir.X;
        jump_teleport_y = dir.Y;
        adjustRotate();
        float distance;
        if (c.isGround && dir.Y < 0.3f)
        {
            changeMotion("avoid_warp");
            distance = c.status.shumpo_warp1;
        }
        else
        {
            changeMotionForce("warp");
            distance = c.status.shumpo_warp2;
        }

        setActionState(ACTION_STATE.AVOID);
        jump_teleport_x *= distance;
        jump_teleport_y *= distance;
        action_count = 0f;
        action_count_work = 0f;
        if (!c.isAIPlayer && scene != null && scene.isFoundGameFlag(ShumpoCountFlag))
        {
            scene.updateGameFlag(ShumpoCountFlag, 1);
        }

        return true;
    }

    /// <summary>One frame of AVOID: the dodge or flash step plays out and may chain into a hang, a skill or another flash step.</summary>
    public virtual void action_avoid(unit_control_param control_param)
    {
        var c = common;
        if (is_stagger)
        {
            action_hammer_cancel();
            return;
        }

        attack(0);
        attack_end();
        var v = c.velocity;
        v.Y = c.rigid?.Velocity.Y ?? v.Y;
        c.velocity = v;
        fall();
        checkGround(true, true, 0);
        action_count += FrameClock.DeltaTime;
        c.velocity = c.velocity with { X = Damp(c.velocity.X, 0.9f, action_count_work) };
        if (isFreeAction())
        {
            c.velocity = c.velocity with { X = 0f };
            c.isGround = true;
            var probe = Transform.Position + new Vector3(0f, 0.8f, 0f);
            if (!getFloorHeight(probe, out var h, true) || probe.Y - h > 1f)
            {
                setActionState(ACTION_STATE.FALL);
                c.isGround = false;
            }
            else
            {
                setActionState(ACTION_STATE.NONE);
            }

            if (c.layer_original >= 0)
            {
                Object.Layer = c.layer_original;
            }

            gravity_on();
            jump_reserved = 0f;
        }

        if (checkHang())
        {
            return;
        }

        if (canJumpAttack && getAttackOk() && !AnimatorStateIs("warp") && control_param.skill != null)
        {
            for (var i = 0; i < control_param.skill.Length && i < 5; i++)
            {
                if (control_param.skill[i] && checkSkill(i))
                {
                    return;
                }
            }
        }

        checkShumpo(control_param);
    }

    /// <summary>The AVOID frames of a stagger cancel: after 0.1 s, once the motion is free, the stagger ends in NONE.</summary>
    public void action_hammer_cancel()
    {
        var c = common;
        attack(0);
        attack_end();
        var v = c.velocity;
        v.Y = c.rigid?.Velocity.Y ?? v.Y;
        c.velocity = v;
        fall();
        action_count += FrameClock.DeltaTime;
        c.velocity = c.velocity with { X = Damp(c.velocity.X, 0.9f, action_count_work) };
        if (action_count > 0.1f && isFreeAction())
        {
            c.velocity = c.velocity with { X = 0f };
            setIsStagger(0);
            setActionState(ACTION_STATE.NONE);
            if (c.layer_original >= 0)
            {
                Object.Layer = c.layer_original;
            }
        }
    }

    /// <summary>One frame of THROUGH: falls through the floor until 1.5 below it, or 0.3 s after the motion left "through".</summary>
    public virtual void action_through(unit_control_param control_param)
    {
        var c = common;
        var v = c.rigid?.Velocity ?? c.velocity;
        v.X *= 0.99f;
        c.velocity = v;
        fall();
        air_count = 0f;
        if (!AnimatorStateIs("through"))
        {
            throughTime += FrameClock.DeltaTime;
        }

        if (Transform.Position.Y < through_height - 1.5f || throughTime > 0.3f)
        {
            setThrough(0);
            setActionState(ACTION_STATE.JUMP);
            c.isGround = false;
            air_count = 0.2f;
            throughTime = 0f;
        }
    }

    /// <summary>One frame of a step (called by motion events).</summary>
    public void action_step()
    {
        var c = common;
        var v = c.velocity;
        v.Y = c.rigid?.Velocity.Y ?? v.Y;
        c.velocity = v;
        fall();
        action_count += FrameClock.DeltaTime;
        while (action_count >= 0.02f)
        {
            action_count -= 0.02f;
            c.velocity = c.velocity with { X = c.velocity.X * 0.9f };
        }

        if ((animator?.GetCurrentAnimatorStateInfo(0).NormalizedTime ?? 0f) >= 0.8f)
        {
            c.velocity = c.velocity with { X = 0f };
        }
    }

    /// <summary>The bind and shock of the boss class: it stays where it is and slides to a stop.</summary>
    public void action_stay()
    {
        action_count += FrameClock.DeltaTime;
        fall();
        checkGround(false, true, 0);
        common.velocity = common.velocity with { X = Damp(common.velocity.X, 0.85f, action_count_work) };
    }

    public void action_bind() => action_stay();

    public void action_shock() => action_stay();
}
