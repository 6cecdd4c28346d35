using System.Numerics;
using Engine;

namespace Game.Battle;

/// <summary>
/// The orochi's shuriken: flies straight for 1.5 s at 12 units per second on top of the thrown-weapon
/// flight; level toward its facing at depth 0, or aimed at the boss's target when the target stands
/// off the zero depth line (the shuriken moves to the target's depth).
/// </summary>
[WeaponClass]
public class Enemy_200500_shuriken : throw_weapon
{
    public SceneObject? lockTarget;
    public Vector3 target_positon;
    public float homing_time = 5f;
    public float homing_length = 5f;
    public float speed;
    public float angle;

    public const float FlightTime = 1.5f;

    public void setTargetPos(Vector3 pos) => target_positon = pos;

    public override void Start()
    {
        homing_time = 0.1f;
        Start_throw();
        Init();
        enemy_shuriken.SeparateSkillCounter(this);
        speed = 12f;
        Object.Layer = Layers.NameToLayer(BattleLayers.WEAPON);
        foreach (var c in Object.GetComponents<Engine.Physics.Collider>())
        {
            c.Object.Tag = "ATTACK";
        }

        angle = direction == Unit.DIRECTION.LEFT ? 180f : 0f;
        var p = Transform.Position;
        if (target_positon.Z != 0f)
        {
            Transform.Position = p with { Z = target_positon.Z };
            angle = MathF.Atan2(target_positon.Y - p.Y, target_positon.X - p.X) * 180f / MathF.PI;
            if (angle < 0f)
            {
                angle += 360f;
            }
        }
        else
        {
            Transform.Position = p with { Z = 0f };
        }

        var r = angle * MathF.PI / 180f;
        velocity = new Vector3(MathF.Cos(r), MathF.Sin(r), 0f);
        isAutoDestroy = true;
    }

    public override void Update()
    {
        base.Update();
        if (isFinish)
        {
            return;
        }

        if (time > FlightTime)
        {
            destroy();
            isFinish = true;
            return;
        }

        Transform.Position += velocity * speed * DeltaTime;
    }

    /// <summary>The fighter behind the shuriken's back (opposite the thrower's facing) in the opposing registry; in the online modes the nearest of another team ahead. The distance is not used.</summary>
    public override bool isFindTarget(float distance, ref PlayerInfo? new_info)
    {
        if (player_manager == null || user == null)
        {
            return false;
        }

        var back = user.getDirection() == Unit.DIRECTION.LEFT ? Unit.DIRECTION.RIGHT : Unit.DIRECTION.LEFT;
        unitBaseManager? registry = user.isEnemy ? player_manager : enemy_manager;
        var found = registry?.getUnitInfoFromDirection(Transform.Position, (int)back, (int)user.common.team_no, false);
        if (GetScene() is { } scene && (scene.isGameModeBattle() || scene.virtualBattle))
        {
            found = player_manager.getUnitInfoFromDirectionEnemyTeam(Transform.Position, (int)direction, (int)user.common.team_no, 1f);
        }

        if (found != null && found.ID != 0)
        {
            new_info = found;
            return true;
        }

        return false;
    }

    /// <summary>The homing search: locks the nearest opponent within <paramref name="length"/> once, then gives the unit vector to 0.5 above it (zero while nothing is locked).</summary>
    public Vector3 searchEnemy(float length, Vector3 pos)
    {
        if (lockTarget == null || !lockTarget.IsAlive)
        {
            lockTarget = null;
            var best = length;
            foreach (var o in WeaponProbe.Tagged(WeaponProbe.EnemyTag))
            {
                var d = Vector3.Distance(o.Transform.Position, pos);
                if (d < best)
                {
                    best = d;
                    lockTarget = o;
                }
            }

            var hide = Layers.NameToLayer(BattleLayers.HIDE);
            foreach (var o in WeaponProbe.Tagged(WeaponProbe.PlayerTag))
            {
                if (o.GetComponent<Unit>() is not { } f || user == null || o.Layer == hide
                    || (f.common.team_no == user.common.team_no && f.isEnemy == user.isEnemy))
                {
                    continue;
                }

                var d = Vector3.Distance(o.Transform.Position, pos);
                if (d < length && d < best)
                {
                    best = d;
                    lockTarget = o;
                    target_positon = o.Transform.Position;
                }
            }
        }

        return lockTarget == null ? Vector3.Zero : SafeNormalize(lockTarget.Transform.Position + new Vector3(0f, 0.5f, 0f) - pos);
    }

    /// <summary>A flight step with homing: for <see cref="homing_time"/> seconds the move turns to the locked target, then keeps the last direction.</summary>
    public void homing_move()
    {
        var dt = DeltaTime;
        var move = velocity;
        acc_real_value += acceleration * dt;
        if (is_homing)
        {
            if (homing_time > 0f)
            {
                homing_time -= dt;
                var found = searchEnemy(homing_length, Transform.Position);
                move = found == Vector3.Zero ? velocity : found;
                Last_Vector = move;
            }
            else
            {
                move = Last_Vector;
            }
        }

        if (is_acceleration)
        {
            move = SafeNormalize(move) * (move.Length() + acc_real_value);
        }

        air_direction = move.X >= 0f ? DIRECTION.RIGHT : DIRECTION.LEFT;
        if (is_changeRotate)
        {
            TurnAlong(move);
        }

        Transform.Position += move * dt;
        if (time > duration)
        {
            destroy();
        }
    }
}
