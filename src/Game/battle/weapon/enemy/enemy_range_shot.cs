using System.Numerics;
using Engine;

namespace Game.Battle;

/// <summary>
/// The warping enemy's shot: steers itself at the enemy's target (a homing shot re-aims every
/// <see cref="update_rate"/> seconds and keeps its enemy waiting while it lives; a plain one flies
/// level toward the target's side) and is removed after <see cref="life_time"/> seconds.
/// </summary>
[WeaponClass]
public class enemy_range_shot : air_weapon
{
    public float update_rate = 1f;
    public float rate_real_data;
    public float life_time = 4f;
    public bool homing = true;
    public Vector3 move_v;
    public Vector3 fix_c_pos = new(0f, 1f, 0f);
    public float speed_data = 1f;
    public PlayerInfo? target_info;

    public override void Start()
    {
        Start_base();
        rate_real_data = update_rate;
        var ranged = user?.GetComponent<enemy_ranged>();
        target_info = ranged?.get_ranged_target_info();
        if (homing)
        {
            Aim();
            if (ranged != null)
            {
                ranged.ranged_homing_data = Object;
            }
        }
        else if (target_info != null)
        {
            move_v = new Vector3((target_info.position + fix_c_pos - Transform.Position).X, 0f, 0f);
        }
    }

    private void Aim()
    {
        if (target_info != null)
        {
            move_v = target_info.position + fix_c_pos - Transform.Position;
        }
    }

    public override void Update()
    {
        Update_base();
        var dt = DeltaTime;
        if (life_time <= 0f)
        {
            SceneObject.Destroy(Object);
            return;
        }

        life_time -= dt;
        if (homing)
        {
            if (rate_real_data <= 0f)
            {
                rate_real_data = update_rate;
                Aim();
            }

            rate_real_data -= dt;
        }

        var dir = move_v.LengthSquared() > 1e-12f ? Vector3.Normalize(move_v) : Vector3.Zero;
        Transform.Position += dir * speed_data * dt;
    }
}

/// <summary>
/// The plant boss's seed: launched at a bud's angle toward a target point at 5 units per second and
/// spinning; the first attack that touches it sends it back to its bud as the attacker's weapon at
/// 1.5 times the speed, a second removes it; the stage removes it with the boss's hit sound.
/// </summary>
[WeaponClass]
public class Enemy_200200_Shot : air_weapon
{
    public Vector3 target_pos;
    public float angle;
    public float speed;
    public int hit_count;
    public SceneObject? parent_bud;
    public float target_dist;

    /// <summary>The spin per frame about the depth axis, in degrees.</summary>
    public const float SpinPerFrame = 13f;

    public void setTargetPos(Vector3 pos) => target_pos = pos;

    public void setSpeed(float spd) => speed = spd;

    public override void Start()
    {
        Start_base();
        speed = 5f;
        Object.Layer = Layers.NameToLayer(BattleLayers.WEAPON);
        foreach (var c in Object.GetComponents<Engine.Physics.Collider>())
        {
            c.Object.Tag = "ATTACK";
        }

        if (direction == Unit.DIRECTION.LEFT)
        {
            angle = (angle >= 0f ? 180f : -180f) - angle;
        }

        var rad = angle * MathF.PI / 180f;
        var p = Transform.Position;
        var beta = MathF.Atan2(target_pos.Z - p.Z, target_pos.X - p.X);
        velocity = new Vector3(MathF.Cos(rad), MathF.Sin(rad), MathF.Sin(beta));
        hit_count = 0;
        isAutoDestroy = true;
    }

    public override void Update()
    {
        Update_base();
        if (isFinish)
        {
            return;
        }

        if (time > 10f)
        {
            destroy();
            isFinish = true;
            return;
        }

        if (IsHitBack)
        {
            var t = time / (target_dist / speed);
            var bud = parent_bud != null && parent_bud.IsAlive ? parent_bud.Transform.Position : target_pos;
            Transform.Position = Vector3.Lerp(target_pos, bud, Math.Clamp(t, 0f, 1f));
            Spin();
            if (t >= 1f)
            {
                time = 10f;
            }

            return;
        }

        Transform.Position += velocity * speed * DeltaTime;
        Spin();
    }

    private void Spin()
    {
        var model = weapon ?? Transform;
        model.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, SpinPerFrame * MathF.PI / 180f);
    }

    public override void OnTriggerEnter(Engine.Physics.Collider other)
    {
        var fighter = other.Object.GetComponentInParent<Unit>();
        var flying = other.Object.GetComponentInParent<air_weapon>();
        if (other.Object.GetComponentInParent<effect_attack>() is { } hit && hit.user != null)
        {
            fighter = hit.user;
        }

        if (canHitBack && other.Object.Tag == "ATTACK")
        {
            hit_count++;
            if (hit_count >= 2)
            {
                destroy();
                return;
            }

            if (fighter != null || flying != null)
            {
                is_homing = false;
                IsHitBack = true;
                var by = fighter ?? flying!.user;
                if (by != null)
                {
                    setUser(by);
                }

                target_pos = Transform.Position;
                target_dist = parent_bud != null ? Vector3.Distance(target_pos, parent_bud.Transform.Position) : 0f;
                speed *= 1.5f;
                time = 0f;
            }

            return;
        }

        if (other.Object.Layer == Layers.NameToLayer(BattleLayers.Default) && user is enemy_boss_plant)
        {
            user.playSE("boss_plant_atk_hit");
            destroy();
        }
    }
}

/// <summary>Marks the snow golem's chain template.</summary>
[WeaponClass]
public sealed class Enemy_200400_chain : Component
{
}

/// <summary>Marks the snow golem's ice-ball weapon template.</summary>
[WeaponClass]
public sealed class Enemy_200400_iceball : Component
{
}
