/*
 * Turns stick input and animation events into a fighter's velocity. UpdateVelocityX works out a
 * horizontal speed, stores it and returns it without moving the fighter; the velocity setters
 * write both the record in unit_common and, when there is one, the rigid body. Event handlers such
 * as speed_same_x only store values, which reach the velocity record when action_speed_same runs.
 * Unforced pushes pass through unit_common.setVelocity, which may refuse them during a knock-down.
 * The forced hold and the speed lines work from positions kept in unit_common.
 */
using System.Numerics;
using FrameClock = Engine.Loop.Time;

namespace Game.Battle;

// Horizontal speed from the stick, the velocity setters, and the small motion operations driven by
// animation events: constant speed, floating, free rotation, speed lines and a forced hold.
public partial class Unit
{
    public float run_speed => common.run_speed;

    public float run_speed_base => common.run_speed_base;

    public float run_speed_rate_up => common.run_speed_rate_up;

    public float accel_base => common.accel_base;

    public float accel_rate_up => common.accel_rate_up;

    /// <summary>
    /// Without a scene the rate is 1. UpdateVelocityX starts from common.accel instead of this
    /// property, since it multiplies by the scene rate itself.
    /// </summary>
    public float accel => common.accel * (scene?.AccelRate ?? 1f);

    public float current_speed
    {
        set => common.current_speed = value;
    }

    public bool floatingFlg => common.floatingFlg;

    public float floatingRate => common.floatingRate;

    public bool rotate_flg
    {
        get => common.rotate_flg;
        set => common.rotate_flg = value;
    }

    /// <summary>The next horizontal speed from the current one and the stick's axis; kept in <c>current_speed</c>.</summary>
    public float UpdateVelocityX(float current, float axisx, float deltaTime)
    {
        var c = common;
        var limit = c.run_speed + c.run_speed_base * c.run_speed_rate_up;
        if (isEnabledBadStatus(STATUS_TYPE.CHANGE_ZAKO))
        {
            limit = getBadStatusValue(STATUS_TYPE.CHANGE_ZAKO, 0);
        }

        // Tested after CHANGE_ZAKO, so when both are active the CRUSH_FLAT value is the limit.
        if (isEnabledBadStatus(STATUS_TYPE.CRUSH_FLAT))
        {
            limit = getBadStatusValue(STATUS_TYPE.CRUSH_FLAT, 0);
        }

        float max;
        float airFactor;
        var axis2 = axisx * axisx;
        if (c.isGround)
        {
            // With the stick near rest the speed decays by a fifth per call; FREEZE skips this
            // decay, and so does being in the air.
            if (axis2 < 0.001f && !isEnabledBadStatus(STATUS_TYPE.FREEZE))
            {
                current *= 0.8f;
            }

            airFactor = 1f;
            if (isCharge)
            {
                limit *= 0.4f;
            }

            // On the ground a stick within walk_limit caps a player at 0.4 of the limit, but
            // enemies and AI at walk_limit itself, which serves here as both a stick threshold and
            // a speed. Charging multiplies in first: a limit of 10 becomes 4, and a player's walk
            // 1.6.
            max = axis2 > walk_limit * walk_limit ? limit : (isEnemy || isAI || c.isAIPlayer ? walk_limit : limit * 0.4f);
        }
        else
        {
            max = limit;
            airFactor = c.status.air_walk;
        }

        var rate = scene?.AccelRate ?? 1f;
        var acc = c.accel * rate + c.accel_base * c.accel_rate_up;
        // Pushing against the motion halves the speed before acceleration is added. At -4 with the
        // stick at 1 it drops to -2; if acceleration adds 1, the result of -1 is under the minimum
        // below and snaps to 3.
        if (current * axisx < 0f)
        {
            current *= 0.5f;
        }

        var v = current + airFactor * acc * axisx * deltaTime * 10f;
        if (axis2 > 0.01f && v * v < 9f)
        {
            v = axisx < 0f ? -3f : 3f;
        }

        // The clamp follows the minimum of 3, so a smaller cap still wins. Math.Clamp throws if
        // max is negative, so the limits must be zero or more. Slowing comes last and scales the
        // capped speed too.
        v = Math.Clamp(v, -max, max) * getSlowRate();
        c.current_speed = v;
        return v;
    }

    /// <summary>1 minus the strongest slowing value (SLOW, replaced by ENEMYSLOW; raised by SLOW_AREA and ACT_DOWN).</summary>
    public float getSlowRate()
    {
        // ENEMYSLOW replaces SLOW even when weaker, while the other two can only raise the value:
        // SLOW 0.5, ENEMYSLOW 0.2 and SLOW_AREA 0.3 give 0.3, so a rate of 0.7.
        var s = isEnabledBadStatus(STATUS_TYPE.SLOW) ? getBadStatusValue(STATUS_TYPE.SLOW, 0) : 0f;
        if (isEnabledBadStatus(STATUS_TYPE.ENEMYSLOW))
        {
            s = getBadStatusValue(STATUS_TYPE.ENEMYSLOW, 0);
        }

        s = RaiseSlow(STATUS_TYPE.SLOW_AREA, s);
        s = RaiseSlow(STATUS_TYPE.ACT_DOWN, s);
        return 1f - s;
    }

    private float RaiseSlow(STATUS_TYPE t, float s) => isEnabledBadStatus(t) && getBadStatusValue(t, 0) >= s ? getBadStatusValue(t, 0) : s;

    /// <summary>
    /// Doesn't check that the status is active, so callers ask isEnabledBadStatus first. The
    /// unsigned comparison also rejects negative indices; a bad status or slot number gives -1.
    /// </summary>
    public float getBadStatusValue(STATUS_TYPE status, int no)
    {
        var i = (int)status;
        if ((uint)i >= (uint)STATUS_TYPE.NUM)
        {
            return -1f;
        }

        return no switch
        {
            0 => common.status_value_1[i],
            1 => common.status_value_2[i],
            2 => common.status_value_3[i],
            _ => -1f,
        };
    }

    public void setVelocity(Vector3 move, bool force) => common.setVelocity(move, force);

    /// <summary>A speed toward the facing: negated when facing LEFT.</summary>
    public void setVelocityX(float v)
    {
        var c = common;
        // Writes directly, without the knock-down test of setVelocity, so it takes effect even
        // when a weaker push would be refused.
        c.velocity = new Vector3(c.Direction == DIRECTION.LEFT ? -v : v, c.velocity.Y, c.velocity.Z);
        if (c.rigid != null)
        {
            c.rigid.Velocity = c.velocity;
        }
    }

    public void setVelocityY(float v)
    {
        var c = common;
        c.velocity = new Vector3(c.velocity.X, v, c.velocity.Z);
        if (c.rigid != null)
        {
            c.rigid.Velocity = c.velocity;
        }
    }

    public void speed_same_x(float val)
    {
        if (CanMoveByEvent())
        {
            same_speed_x = val;
        }
    }

    public void speed_same_y(float val)
    {
        if (CanMoveByEvent())
        {
            same_speed_y = val;
        }
    }

    public void move_off(float val)
    {
        if (CanMoveByEvent())
        {
            attack_move_x = 0f;
            attack_move_y = 0f;
        }
    }

    /// <summary>Applies the constant speed set by motion events (the rigid body is not touched).</summary>
    public void action_speed_same()
    {
        // When both speeds are near zero the velocity is left as it was, not stopped. Facing is
        // read here rather than when the event stored the value, so a fighter that turns carries
        // the speed to its new front.
        if (MathF.Abs(same_speed_x) >= 0.0001f || MathF.Abs(same_speed_y) >= 0.0001f)
        {
            common.velocity = new Vector3(common.Direction == DIRECTION.LEFT ? -same_speed_x : same_speed_x, same_speed_y, 0f);
        }
    }

    public void floating(float val)
    {
        if (!Enabled)
        {
            return;
        }

        var g = new Vector3(0f, common.gravity, 0f);
        // Gravity is added to a diagonal toward the facing: with gravity -10 and facing RIGHT the
        // direction is (1, -9, 0). Any facing other than RIGHT counts as left.
        var dir = g + (common.Direction == DIRECTION.RIGHT ? new Vector3(1f, 1f, 0f) : new Vector3(-1f, 1f, 0f));
        setVelocity(dir * val * FrameClock.DeltaTime, false);
    }

    public void changeRotate()
    {
        var e = Transform.EulerAngles;
        // The two facings get opposite angles: a rotAngle of 30 gives -60 for LEFT and 60
        // otherwise.
        var x = common.Direction == DIRECTION.LEFT ? common.rotAngle - 90f : 90f - common.rotAngle;
        Transform.EulerAngles = new Vector3(x, e.Y, e.Z);
    }

    public DIRECTION getReverseDirection() => common.Direction switch
    {
        DIRECTION.RIGHT => DIRECTION.LEFT,
        DIRECTION.LEFT => DIRECTION.RIGHT,
        _ => DIRECTION.NONE,
    };

    /// <summary>
    /// Motion events are ignored while the component is disabled or a hit is being applied, so they
    /// can't overwrite the hit's motion.
    /// </summary>
    private bool CanMoveByEvent() => Enabled && !common.isInMethod_do_damage;
}

public partial class unit_common
{
    public VMSpeedEffect? spEffect;

    /// <summary>
    /// Sets the velocity record and the rigid body. An unforced push during a knock-down (DAMAGE with
    /// DOWN or NODOWN) is taken only when it is the first push or at least as strong as the current one.
    /// </summary>
    public void setVelocity(System.Numerics.Vector3 move, bool force)
    {
        if (!force && action == Unit.ACTION_STATE.DAMAGE && damage_type is Unit.DAMAGE_TYPE.DOWN or Unit.DAMAGE_TYPE.NODOWN)
        {
            // The first push is taken whatever its strength and uses up the flag. After that, with
            // a velocity of length 5, a push of 3 is dropped and one of 5 is taken; an unforced
            // zero, as move_stop sends, is dropped too while the fighter is moving.
            if (isRecvFirstDownDamage)
            {
                isRecvFirstDownDamage = false;
            }
            else if (move.Length() < velocity.Length())
            {
                return;
            }
        }

        velocity = move;
        if (rigid != null)
        {
            rigid.Velocity = move;
        }
    }

    public bool isFreeSpeedEffect() => speedEffectFree;

    public bool IsForcedHoldPos() => isForcedHoldPos;

    public void UpdateFreeSpeedEffect()
    {
        if (spEffect == null)
        {
            return;
        }

        var d = speedEffectStartPos - Transform.Position;
        // The zero test matters because normalizing a zero vector gives NaN. A length of zero or
        // less passes the raw offset back to the start point.
        if (speedEffectLength > 0f && d.LengthSquared() > 0f)
        {
            d = System.Numerics.Vector3.Normalize(d) * speedEffectLength;
        }

        spEffect.SetUserVelocity(d);
    }

    /// <summary>
    /// Doesn't test isForcedHoldPos, so callers must: EndForcedHoldPos zeroes the point, and a
    /// later call would put the fighter at the origin. Only the transform is moved here, not the
    /// rigid body or velocity.
    /// </summary>
    public void ForcedHoldPos()
    {
        if (getUnit() != null)
        {
            Transform.Position = forcedHoldPos;
        }
    }
}
