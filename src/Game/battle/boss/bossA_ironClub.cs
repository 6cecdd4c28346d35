using System.Numerics;
using Engine;
using FrameClock = Engine.Loop.Time;

namespace Game.Battle;

/// <summary>
/// The sequence-table boss's thrown club, a boomerang. Its x follows from the time since launch
/// alone: a speed of <see cref="CLUB_INIT_VELOCITY"/> per step losing <see cref="CLUB_DECELERATION"/>
/// each step (a step is one frame at the battle's target rate), so it slows, turns and comes back. On
/// its way back at the boss's right-hand x it finishes: it shrinks to nothing and stops hitting, and
/// the boss removes it and catches it. A rung-out boss's club is removed at once.
/// </summary>
[WeaponClass]
public class bossA_ironClub : air_weapon
{
    public const float CLUB_INIT_VELOCITY = 1f;
    public const float CLUB_DECELERATION = 0.03f;

    /// <summary>The bones from the boss's root to its right-hand weapon point.</summary>
    public static readonly string[] WeaponPointPath = ["Root", "Basic", "Waist", "Breast", "R_Shoulder", "R_Arm", "R_Elbow", "R_Hand", "R_Weapon"];

    public float start_x;
    public float club_speed;
    public int hit_frame_counter;
    public bool by_return;

    /// <summary>One step of the flight: a frame at the battle's target rate (30 when none is set).</summary>
    public static float StepTime => 1f / (FrameClock.TargetFrameRate > 0 ? FrameClock.TargetFrameRate : 30);

    public override void Start()
    {
        Start_base();
        start_x = Transform.Position.X;
        WeaponProbe.SetLayer(Object, "ENEMYATTACK");
        Object.Tag = WeaponTags.ATTACK;
        by_return = false;
    }

    /// <summary>The club's x for the time since launch, and its speed per step then.</summary>
    public float updatePositionX(out float move_speed)
    {
        var speed = CLUB_INIT_VELOCITY;
        var x = start_x;
        var sign = direction == Unit.DIRECTION.LEFT ? -1f : 1f;
        // The steps the time covers; the small allowance keeps the summed frame times from adding a step.
        var steps = time > 0f ? (int)MathF.Ceiling(time / StepTime - 1e-3f) : 0;
        for (var i = 0; i < steps; i++)
        {
            speed -= CLUB_DECELERATION;
            x += speed * sign;
        }

        if (time > 0f)
        {
            club_speed = speed;
        }

        move_speed = speed;
        return x;
    }

    public float getFinishPositionX() =>
        ((user as BossA)?.R_weapon ?? (user != null ? throw_weapon_Lasso.FindPath(user.Transform, WeaponPointPath) : null))?.Position.X ?? start_x;

    public bool isFinishPositionX(float x, float end_x) =>
        club_speed < 0f && (direction == Unit.DIRECTION.LEFT ? x >= end_x : x <= end_x);

    public override void Update()
    {
        Update_base();
        if (isFinish)
        {
            return;
        }

        if (user == null || !user.Object.IsAlive || user.common.isDestroy || user.isRingOut())
        {
            isFinish = true;
            cutOffEffectLoop();
            SceneObject.Destroy(Object);
            return;
        }

        var x = updatePositionX(out var s);
        if (s < 0f && !by_return)
        {
            by_return = true;
            disableEffectLoop();
        }

        var p = Transform.Position;
        if (isFinishPositionX(x, getFinishPositionX()))
        {
            isFinish = true;
            cutOffEffectLoop();
            Transform.LocalScale = Vector3.Zero;
            foreach (var c in Object.GetComponentsInChildren<Engine.Physics.Collider>(true))
            {
                c.Enabled = false;
            }
        }

        Transform.Position = new Vector3(x, p.Y, p.Z);
    }

    public void setThrowWeaponEffect(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            resetThrowWeaponEffect();
            return;
        }

        if (ThrownKit.Effect(name) is { } t)
        {
            var o = SceneObject.Instantiate(t, Transform, false);
            o.Transform.LocalPosition = Vector3.Zero;
            o.Transform.LocalRotation = Quaternion.Identity;
            o.Transform.LocalScale = Vector3.One * Transform.LocalScale.X;
            o.Name = name;
        }
    }

    public void resetThrowWeaponEffect()
    {
        var fx = Layers.NameToLayer(BattleLayers.EFFECT);
        var front = Layers.NameToLayer(BattleLayers.EFFECT_FRONT);
        foreach (var t in Object.GetComponentsInChildren<Transform>(true))
        {
            if (t.Object != Object && (t.Object.Layer == fx || t.Object.Layer == front))
            {
                SceneObject.Destroy(t.Object);
            }
        }
    }

    /// <summary>Leaves the club's particle effect in the world at the club's x and depth and the user's height.</summary>
    public void cutOffEffectLoop()
    {
        if (GetComponentInChildren<effect_particle>(true) is not { } fx)
        {
            return;
        }

        var local = fx.Transform.LocalPosition.Y;
        fx.Transform.SetParent(null, true);
        var p = Transform.Position;
        fx.Transform.Position = new Vector3(p.X, user != null ? user.Transform.Position.Y : p.Y - local, p.Z);
    }

    public void disableEffectLoop() => GetComponentInChildren<effect_particle>(true)?.disableParticleLoop();
}
