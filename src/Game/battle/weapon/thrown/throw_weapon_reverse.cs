/*
 * Three thrown weapons built on one base class: one flies out and comes back, one grows in place
 * and then heads for a target, and one bounces off the stage. Where Start is overridden,
 * Start_throw runs before the class's own setup, which works from the position and velocity it
 * then finds. The first two ask throwProcBace on each Update and move themselves only once it
 * answers false, while the bouncing one steps its own flight. The duration clock ends each flight
 * unless a contact or the bounce timer does so sooner.
 */
using System.Numerics;
using Engine;
using Time = Engine.Loop.Time;
using Engine.Physics;

namespace Game.Battle;

/// <summary>A returning weapon: out a set distance, slowing before the turn, then back to the thrower, carrying the opponents it caught.</summary>
[WeaponClass]
public class throw_weapon_reverse : throw_weapon
{
    /// <summary>Opponents one weapon can catch.</summary>
    public const int MaxCatch = 10;

    /// <summary>
    /// False on the way out and true from the turn on. It decides which contacts count and whether
    /// caught fighters are carried.
    /// </summary>
    public bool reverseEnd_flg;
    public Vector3 reverse_OldPos;
    /// <summary>
    /// Filled from index 0 in step with attach_times, with attach_counts as the number of used
    /// slots. The shorter attach_times sets the real limit, MaxCatch.
    /// </summary>
    public Unit?[] attach_units = new Unit?[20];
    public float[] attach_times = new float[MaxCatch];
    public int attach_counts;
    public double reduction;
    public float Reverse_Lenght;
    public float Reverse_MaxStay;
    public float Reverse_CurveSpeed;
    public double Reverse_Acceleration = 1.0;
    public int Reverse_Reduction_Flame;
    public bool pull_flg;
    public bool is_attach;
    public float attach_time;
    public bool reverse_add_atkID;

    public override void Start()
    {
        if (user != null)
        {
            if (!string.IsNullOrEmpty(startSEName))
            {
                user.se(startSEName);
            }

            if (!string.IsNullOrEmpty(loopSEName))
            {
                user.se_loop(loopSEName);
            }
        }

        Start_throw();
        ReverceInit();
    }

    public void ReverceInit()
    {
        reverse_OldPos = Transform.Position;
        attach_units = new Unit?[20];
        attach_times = new float[MaxCatch];
        attach_counts = 0;
        // Spreads the extra return speed over the given updates: an acceleration of 2.0 over 20
        // gives 0.05 per update, so the factor reaches 1.0 after 20. Zero is kept out of the
        // division.
        reduction = Reverse_Reduction_Flame != 0 ? (Reverse_Acceleration - 1.0) / Reverse_Reduction_Flame : 0.0;
    }

    public override void Update()
    {
        if (!throwProcBace())
        {
            ReverceProc();
        }
    }

    /// <summary>
    /// Chooses the move by straight distance from the start point. With Reverse_Lenght 10 and
    /// Reverse_MaxStay 2, the weapon flies at full velocity below 8, slows from 8 on, and turns at
    /// 10 or more.
    /// </summary>
    public void ReverceProc()
    {
        var pos = Transform.Position;
        var away = reverse_OldPos - pos;
        Vector3 move;
        if (reverseEnd_flg)
        {
            if (user != null)
            {
                // Homes on a point 0.6 above the thrower's position. The height gap itself becomes
                // the vertical speed, so the climb or drop eases off as the gap closes.
                velocity.Y = user.Transform.Position.Y + 0.6f - pos.Y;
            }

            // The factor scales only this update's move, not the stored velocity, so it does not
            // compound. The floor of 1 keeps a slow weapon moving.
            var speed = MathF.Max((float)(velocity.Length() * Reverse_Acceleration), 1f);
            move = SafeNormalize(velocity) * speed;
            if (Reverse_Reduction_Flame < 0)
            {
                Reverse_Acceleration = 1.0;
            }
            else
            {
                Reverse_Reduction_Flame--;
                Reverse_Acceleration -= reduction;
            }
        }
        else if (away.Length() >= Reverse_Lenght)
        {
            // The flag must change together with the velocity: the weapon may still be beyond the
            // limit on the next update and would otherwise reverse again.
            velocity = -velocity;
            reverseEnd_flg = true;
            move = velocity;
            if (reverse_add_atkID && user != null)
            {
                attack_param.attack_id = user.addAttackID();
            }
        }
        else if (away.Length() >= Reverse_Lenght - Reverse_MaxStay)
        {
            move = SafeNormalize(velocity) * MathF.Max(velocity.Length() * Reverse_CurveSpeed, 1f);
        }
        else
        {
            move = velocity;
        }

        Transform.Position = pos + move * DeltaTime;
        if (time > duration)
        {
            destroy();
        }
    }

    /// <summary>Turns back now (unless already on the way back).</summary>
    public void SetReverseStart()
    {
        // A second negation would send a returning weapon outwards again. A turn made here keeps
        // the current attack id, even with reverse_add_atkID set.
        if (!reverseEnd_flg)
        {
            velocity = -velocity;
            reverseEnd_flg = true;
        }
    }

    public override void OnTriggerEnter(Collider other)
    {
        var unit = other.Object.GetComponent<Unit>();
        // On the way out, the thrower and objects without a Unit are ignored, so the weapon cannot
        // be caught as it leaves the hand.
        if (!reverseEnd_flg && (unit == null || (user != null && unit.getID() == user.getID())))
        {
            return;
        }

        OnContact(other);
        if (IsHitBack)
        {
            SetReverseStart();
        }

        if (unit == null || user == null)
        {
            return;
        }

        // Reached only on the way back, because the first check drops the thrower during the
        // outward flight. This is the catch that ends the weapon.
        if (unit.getID() == user.getID())
        {
            destroy();
            return;
        }

        if (unit.common.team_no == user.common.team_no)
        {
            if (unit.common.IsAssist == user.common.IsAssist)
            {
                destroy();
            }

            return;
        }

        // Slots are not freed when a hold runs out, so MaxCatch limits the catches over the
        // weapon's whole flight.
        if (is_attach && unit.getActionState() != Unit.ACTION_STATE.DAMAGE && attach_counts < MaxCatch)
        {
            attach_units[attach_counts] = unit;
            attach_times[attach_counts] = attach_time;
            unit.setPosition(Transform.Position, true);
            attach_counts++;
        }
    }

    public override void OnTriggerStay(Collider other)
    {
        if (!pull_flg || !is_attach || !reverseEnd_flg)
        {
            return;
        }

        var step = Time.FixedDeltaTime;
        for (var i = 0; i < attach_counts; i++)
        {
            if (attach_units[i] is { } u && attach_times[i] > 0f)
            {
                u.setPosition(Transform.Position, true);
                attach_times[i] -= step;
            }
        }
    }
}

/// <summary>A tornado: hidden and growing while held, then straight at the nearest opponent in front.</summary>
[WeaponClass]
public class throw_weapon_torsla : throw_weapon
{
    /// <summary>
    /// Hides the base class's field of the same name. Code here counts on this one, while base
    /// class code still sees its own.
    /// </summary>
    public new float scaleTimer;
    public float Slash_height = 1f;

    public override void Start()
    {
        Start_throw();
        TornadoSlashInit();
    }

    public void TornadoSlashInit()
    {
        var facing = user != null && user.getDirection() == Unit.DIRECTION.RIGHT ? Vector3.UnitX : -Vector3.UnitX;
        SceneObject? best = null;
        var bestDistance = 1000f;
        Consider(SceneObject.FindAllWithTag("ENEMY"), facing, ref best, ref bestDistance);
        Consider(SceneObject.FindAllWithTag("Player"), facing, ref best, ref bestDistance);
        if (best != null)
        {
            // Turns the velocity without changing its speed. A velocity of (12, 0, 0) and a target
            // 3 right and 3 up, with Slash_height 1, give direction (0.6, 0.8) and velocity (7.2,
            // 9.6, 0). With no target, the velocity stays as it was.
            velocity = SafeNormalize(best.Transform.Position - Transform.Position + new Vector3(0f, Slash_height, 0f)) * velocity.Length();
        }

        // The scale has to be read before it is zeroed below, or the weapon would have no size to
        // grow to.
        if (maxScale < 0.1f)
        {
            maxScale = Transform.LocalScale.X;
        }

        Transform.LocalScale = Vector3.Zero;
        scaleRate = maxScale * scaleTimeRate * DeltaTime;
        scaleTimer = 0f;
    }

    /// <summary>
    /// Carries the nearest find across both calls through the ref parameters. A tie keeps the
    /// earlier candidate, and nothing at 1000 or farther is chosen.
    /// </summary>
    private void Consider(IReadOnlyList<SceneObject> candidates, Vector3 facing, ref SceneObject? best, ref float bestDistance)
    {
        foreach (var o in candidates)
        {
            var u = o.GetComponent<Unit>();
            if (u != null && user != null && u.getID() == user.getID())
            {
                continue;
            }

            if (o.CompareTag("Player") && u != null && user != null && u.common.team_no == user.common.team_no)
            {
                continue;
            }

            if (o.Layer == 31 || o.GetComponent<unit_common>() is { NoSearchFlag: true })
            {
                continue;
            }

            var offset = o.Transform.Position - Transform.Position;
            // Allows targets slightly behind the vertical, up to about 96 degrees from the facing
            // direction.
            if (Vector3.Dot(facing, SafeNormalize(offset)) < -0.1f)
            {
                continue;
            }

            var d = offset.Length();
            if (d < bestDistance)
            {
                bestDistance = d;
                best = o;
            }
        }
    }

    public override void Update()
    {
        if (throwProcBace())
        {
            TornadoSlashReady();
        }
        else
        {
            TornadoSlashPloc();
        }
    }

    public void TornadoSlashReady()
    {
        if (!scaleChange)
        {
            return;
        }

        scaleTimer += DeltaTime;
        if (scaleTimer >= startTime)
        {
            Grow(maxScale, scaleRate);
        }
    }

    public void TornadoSlashPloc()
    {
        Transform.Position += velocity * DeltaTime;
        if (time > duration)
        {
            destroy();
        }
    }
}

/// <summary>A weapon that, on touching the stage, becomes a harmless bouncing piece for a moment.</summary>
[WeaponClass]
public class throw_weapon_deadbound : throw_weapon
{
    public bool isDeadBound;
    public float dead_bound_time = 0.1f;
    public bool isDeadBoundStart;

    public override void Update() => Update_deadbound();

    protected void Update_deadbound()
    {
        if (!isDeadBoundStart)
        {
            deadboundProc();
            return;
        }

        var dt = DeltaTime;
        BounceVector.Y -= 0.1f * dt;
        Transform.Position += BounceVector * dt;
        dead_bound_time -= dt;
        if (dead_bound_time < 0f)
        {
            destroy();
        }
    }

    /// <summary>The flight before the bounce: its own clock, not held by delays, pause or hit stop.</summary>
    public void deadboundProc()
    {
        var dt = DeltaTime;
        // Gravity gathers in real_gravity and is applied to a copy, so velocity keeps its launch
        // value and the later bounce is computed from that.
        var move = velocity;
        if (isGravity_on)
        {
            real_gravity += gravity_data * dt;
            move.Y -= real_gravity * dt;
        }

        Transform.Position += move * dt;
        time += dt;
        if (time > duration)
        {
            destroy();
        }
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (!is_not_Penetration || isDeadBoundStart || other.Object.Layer != Layers.NameToLayer(BattleLayers.Default))
        {
            return;
        }

        isDeadBoundStart = true;
        // X and Y draw separate factors, so the angle varies as well as the speed. With limits 0.2
        // and 0.6, a draw of 0.5 gives 0.4.
        BounceVector = new Vector3(velocity.X * Factor(), velocity.Y * Factor(), velocity.Z);
        WeaponLayers.Ensure();
        Object.Layer = Layers.NameToLayer(WeaponLayers.STAGE_ONLY);
        Object.Tag = Tags.Untagged;
        if (GetComponent<SphereCollider>() is { } s)
        {
            s.IsTrigger = false;
        }
    }

    // The engine's generator, as the other presentation draws: one per thread, and started afresh by a replayed battle.
    private float Factor() => minBouncePowerMag + (float)Unit.PresentationRandom.NextDouble() * (maxBouncePowerMag - minBouncePowerMag);
}
