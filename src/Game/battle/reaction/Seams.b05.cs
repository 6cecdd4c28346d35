// Owner: h-b05 (hit records and hit stop, applying damage). The least of its names that reactions call.
using System.Numerics;
using Engine;

namespace Game.Battle;

public partial class Unit
{
    /// <summary>Freezes the fighter: animation, velocities and (with <paramref name="effect"/>) particles stop until the hit stop ends.</summary>
    public virtual void setHitstop(float duration, bool effect, bool update, bool updateVel)
    {
        var c = common;
        if (!c.isHitStop)
        {
            c.isHitStop = true;
            c.hitstop_count = duration;
            c.hitquake_count = MathF.Min(0.2f, c.hitstop_count);
            c.save_speed = animator?.Speed ?? 1f;
            if (animator != null)
            {
                animator.Speed = 0f;
            }

            SaveHitStopPhysics();
            setAnimationSpeedInChildren(0f);
            if (effect)
            {
                foreach (var ps in Object.GetComponentsInChildren<BattleParticles>(true))
                {
                    ps.SimulationSpeed = 0.001f;
                }
            }

            return;
        }

        if (update)
        {
            c.hitstop_count = MathF.Max(c.hitstop_count, duration);
            if (animator != null)
            {
                animator.Speed = 0f;
            }
        }

        if (updateVel)
        {
            SaveHitStopPhysics();
        }
    }

    private void SaveHitStopPhysics()
    {
        var c = common;
        c.hitstopVelocities = c.rigid is { } rb ? new RigidbodyVelocity { velocity = rb.Velocity, angularVeloccity = rb.AngularVelocity, useGravity = rb.UseGravity } : new RigidbodyVelocity();
        if (c.rigid != null)
        {
            c.rigid.Velocity = Vector3.Zero;
            c.rigid.AngularVelocity = Vector3.Zero;
            c.rigid.UseGravity = false;
        }

        c.save_velocity = c.velocity;
        c.velocity = Vector3.Zero;
    }

    /// <summary>Sets the playback speed of every animation controller under the fighter (its own included).</summary>
    public void setAnimationSpeedInChildren(float speed_rate)
    {
        foreach (var a in Object.GetComponentsInChildren<Engine.Animation.Animator>(true))
        {
            if (a != animator)
            {
                a.Speed = speed_rate;
            }
        }
    }

    /// <summary>Damage without attacker (statuses, traps): the life only, here.</summary>
    public virtual bool do_damage(int dmg, int dmg_ringout, DAMAGE_TYPE d_type, STATUS_TYPE status_type, bool isHide)
    {
        var s = common.status;
        s.life = Math.Max(0, s.life - dmg);
        return true;
    }

    /// <summary>Bomb-style damage with a launch angle: the life and the launch, here.</summary>
    public virtual bool do_damage(int dmg, float ringout_speed, float lift, float ringout_angle, DAMAGE_TYPE d_type, STATUS_TYPE status_type)
    {
        var s = common.status;
        s.life = Math.Max(0, s.life - dmg);
        setVelocity(getFlyingVec(ringout_angle, ringout_speed), true);
        return true;
    }

    /// <summary>The fixed-angle flying vector: guard rate and the smash defence scale the speed; away from the facing side.</summary>
    public Vector3 getFlyingVec(float angle, float speed)
    {
        var s = common.status;
        if (!s.is_passive_no_use)
        {
            speed *= MathF.Max(1f - s.blow_guard_rate, 0.1f);
        }

        if (isEnabledBadStatus(STATUS_TYPE.SMASH_DAMAGE_DEF_UP))
        {
            speed *= common.status_value_2[(int)STATUS_TYPE.SMASH_DAMAGE_DEF_UP];
        }

        var a = angle * 3.1415927f / 180f;
        var v = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f) * speed;
        return common.Direction == DIRECTION.RIGHT ? v with { X = -v.X } : v;
    }

    /// <summary>Reports a damage reaction to subclasses (empty in the base fighter).</summary>
    public virtual void sendHitStatus(DAMAGE_TYPE damage_type)
    {
    }
}

/// <summary>The attack hit object: its user and the unit credited with hits.</summary>
public class effect_attack : DvNet.MonoBehaviour
{
    public Unit? user;
    public Unit? owner;
}

public partial class Unit
{
    /// <summary>Ends the temporary passive statuses of a hit.</summary>
    public void Passive_RetStatus(Unit attacker)
    {
    }

    /// <summary>The motion of a damage type when none was chosen.</summary>
    public void changeNoneMotionName(DAMAGE_TYPE damage_type)
    {
        if (string.IsNullOrEmpty(motion_name))
        {
            motion_name = damage_type is DAMAGE_TYPE.DOWN ? "damage2" : "tachidamage_S";
        }
    }
}
