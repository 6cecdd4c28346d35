using System.Numerics;

namespace Game.Battle;

// The action states of a fighter held by a bad status: stunned, staggered, bound or shocked, frozen and
// sliding, carried in a bubble, caught in a web, stopped by an area; and the checks that lead into them.
public partial class Unit
{
    /// <summary>The length of the current stun, in seconds.</summary>
    public float piyo_duration { get => common.piyo_duration; set => common.piyo_duration = value; }
}

public partial class BasePlayer
{
    public float slipTime { get => common.slipTime; set => common.slipTime = value; }

    public float slipTimer { get => common.slipTimer; set => common.slipTimer = value; }

    public float slipForce { get => common.slipForce; set => common.slipForce = value; }

    public float otherForce { get => common.otherForce; set => common.otherForce = value; }

    public bool saveOtherForce { get => common.saveOtherForce; set => common.saveOtherForce = value; }

    public bool bubbleMove { get => common.bubbleMove; set => common.bubbleMove = value; }

    public float bubbleTheta { get => common.bubbleTheta; set => common.bubbleTheta = value; }

    private void HeldGroundCheck() => checkGround(false, true, 0);

    /// <summary>Starts a pending stun on the ground; in the air the dizziness is broken instead. True when the fighter is now in PIYO.</summary>
    public bool checkPiyo()
    {
        var c = common;
        if (!c.piyo_flg)
        {
            return false;
        }

        if (!c.isGround)
        {
            breakPiyo();
            return false;
        }

        var piyori = isEnabledBadStatus(STATUS_TYPE.PIYORI);
        if (piyori)
        {
            piyo_duration = StatusTimeLeft((int)STATUS_TYPE.PIYORI);
        }

        if (isEnabledBadStatus(STATUS_TYPE.SHORT_PIYORI))
        {
            piyo_duration = StatusTimeLeft((int)STATUS_TYPE.SHORT_PIYORI);
        }

        setActionState(ACTION_STATE.PIYO);
        action_count = 0f;
        playSE("SE_PIYO");
        changeMotion("piyo");
        setVelocity(Vector3.Zero, false);
        if (piyori)
        {
            effect_start("cm_017_furafura");
        }

        c.piyo_flg = false;
        return true;
    }

    public virtual void action_piyo(unit_control_param control_param)
    {
        action_count += UpdateDeltaTime;
        fall();
        HeldGroundCheck();
        if (animator?.Controller != null && AnimatorStateIs("neutral"))
        {
            if (isEnabledBadStatus(STATUS_TYPE.PIYORI) || isEnabledBadStatus(STATUS_TYPE.SHORT_PIYORI))
            {
                common.piyo_flg = true;
                checkPiyo();
                return;
            }

            setActionState(ACTION_STATE.NONE);
        }

        if (action_count > piyo_duration)
        {
            resetDamageIDAfterReaction();
            breakAbnormalState(STATUS_TYPE.PIYORI, false);
            breakAbnormalState(STATUS_TYPE.SHORT_PIYORI, false);
        }
    }

    public virtual void action_kurupiyo(unit_control_param control_param)
    {
        action_count += UpdateDeltaTime;
        fall();
        HeldGroundCheck();
        if ((AnimatorStateIs("kurupiyo_out") && animator!.GetCurrentAnimatorStateInfo(0).NormalizedTime > 0.5f) || AnimatorStateIs("piyo"))
        {
            checkPiyo();
        }
    }

    public virtual void action_stark(unit_control_param control_param)
    {
        is_stagger = true;
        stagger_count -= UpdateDeltaTime;
        fall();
        HeldGroundCheck();
        if (stagger_count <= 0f)
        {
            stagger_count = 0f;
            is_stagger = false;
            setActionState(ACTION_STATE.NONE);
            animator?.SetTrigger("toNeutral");
            common.isRollDown = false;
            return;
        }

        common.velocity = common.velocity with { X = 0f };
        if (control_param.avoid != DIRECTION.NONE)
        {
            stagger_count = 0f;
            checkHammerCancel(control_param.smash);
        }
    }

    /// <summary>Breaks a stagger into a dodge toward <paramref name="dir"/>; false without a direction or a stagger.</summary>
    public bool checkHammerCancel(DIRECTION dir)
    {
        if (dir == DIRECTION.NONE || !is_stagger)
        {
            return false;
        }

        common.Direction = dir;
        setActionState(ACTION_STATE.AVOID);
        ClearMoveReservations();
        changeMotion("stagger_cancel");
        return true;
    }

    /// <summary>Zeroes the action counters and every movement reservation, and clears the run flag.</summary>
    private void ClearMoveReservations()
    {
        action_count = 0f;
        action_count_work = 0f;
        DropMoveReservations();
    }

    /// <summary>Drops every movement reservation and clears the run flag.</summary>
    private void DropMoveReservations()
    {
        jump_reserved = 0f;
        avoid_reserved = DIRECTION.NONE;
        smash_reserved = DIRECTION.NONE;
        through_reserved = false;
        if (hasRun)
        {
            animator?.SetBool("isRun", false);
        }
    }

    private void FreezePose() => setAnimationSpeedInChildren(0f);

    public virtual void action_bind_shock(unit_control_param control_param)
    {
        fall();
        HeldGroundCheck();
        var v = common.velocity;
        common.velocity = new Vector3(0f, MathF.Min(v.Y, 0f), v.Z);
        setVelocity(Vector3.Zero, false);
        FreezePose();
    }

    public virtual void action_spider_web(unit_control_param control_param)
    {
        fall();
        HeldGroundCheck();
        common.velocity = common.velocity with { X = 0f };
        setVelocity(Vector3.Zero, false);
        FreezePose();
    }

    public void action_stop_area(unit_control_param control_param)
    {
        gravity_off();
        FreezePose();
    }

    /// <summary>A frozen fighter slides backward, slowing to a stop over its slip time, without gravity for the first 0.1 s.</summary>
    public virtual void action_freeze(unit_control_param control_param)
    {
        var c = common;
        var dt = UpdateDeltaTime;
        var v = c.velocity;
        if (c.saveOtherForce)
        {
            var other = v.X - (1f - c.slipTimer / c.slipTime) * c.slipForce - c.otherForce;
            c.otherForce = other is > -0.01f and < 0.01f ? 0f : other;
        }
        else
        {
            c.otherForce = 0f;
        }

        c.slipTimer += dt;
        if (c.slipTimer > 0.1f)
        {
            v.Y += c.gravity * dt;
        }

        if (c.slipTimer > c.slipTime)
        {
            v.X = c.otherForce;
            c.slipTimer = c.slipTime;
        }
        else
        {
            v.X = (1f - c.slipTimer / c.slipTime) * c.slipForce + c.otherForce;
        }

        setVelocity(v, false);
        HeldGroundCheck();
        FreezePose();
        c.saveOtherForce = true;
    }

    /// <summary>The bubble rises and sinks and drifts backward; no gravity and no ground check.</summary>
    public virtual void action_bubble_damage(unit_control_param control_param)
    {
        var c = common;
        var step = UpdateDeltaTime * 3f;
        float y;
        if (c.bubbleMove)
        {
            c.bubbleTheta += step;
            if (c.bubbleTheta >= 180f)
            {
                c.bubbleTheta = 180f;
                c.bubbleMove = false;
            }

            y = MathF.Sin(c.bubbleTheta);
        }
        else
        {
            c.bubbleTheta -= step;
            if (c.bubbleTheta <= 0f)
            {
                c.bubbleTheta = 0f;
                c.bubbleMove = true;
            }

            y = -MathF.Sin(c.bubbleTheta);
        }

        var x = MathF.Abs(MathF.Cos(c.bubbleTheta)) * (c.Direction == DIRECTION.LEFT ? 1f : -1f);
        var d = Vector3.Normalize(new Vector3(x, y, 0f));
        setVelocity(new Vector3(1.5f * d.X, 2f * d.Y, 0f), false);
        FreezePose();
    }

    /// <summary>At the start of a damage-reaction frame: BUBBLE_DAMAGE, then FREEZE, then SPIDER_WEB take over; false when one did.</summary>
    public bool CheckBadStatus()
    {
        foreach (var (status, state) in (ReadOnlySpan<(STATUS_TYPE, ACTION_STATE)>)
                 [(STATUS_TYPE.BUBBLE_DAMAGE, ACTION_STATE.BUBBLE_DAMAGE), (STATUS_TYPE.FREEZE, ACTION_STATE.FREEZE), (STATUS_TYPE.SPIDER_WEB, ACTION_STATE.SPIDER_WEB)])
        {
            if (isEnabledBadStatus(status))
            {
                setActionState(state);
                return false;
            }
        }

        return true;
    }
}
