/*
 * Moves a bullet through fixed stages, each ending Update early until its own timer is full:
 * growth, drift, pause, an optional path drawn by curves, then free flight. Only free flight
 * reaches Update_base and homing_move, so homing, acceleration and the end-of-life test wait for
 * the earlier stages. homing_move asks searchEnemy for a direction and leaves it in Last_Vector,
 * which the sideways weave in Update then uses to find its own axis.
 */
using System.Numerics;
using Engine;
using Engine.Animation;

namespace Game.Battle;

/// <summary>
/// A curse bullet: grows from nothing at its start point, drifts, pauses, optionally runs a drawn
/// start path, then flies on, homing for a few seconds on the nearest opponent within reach and
/// weaving across its flight line, until its life time runs out.
/// </summary>
[WeaponClass]
public class stone_curse_ballet : throw_weapon
{
    public float first_timer;
    public new float stop_timer;
    public float first_duration = 1f;
    public float stop_duration = 0.5f;
    public Vector3 first_direction;
    public Vector3 target_positon;
    public float MAX_SIZE = 2f;
    public float START_SIZE = 0.1f;
    public float size_time = 1.5f;
    public float size_timer;
    public float now_scaler = 1f;
    public SceneObject? lockTarget;
    public bool is_shaking;
    public float shaking_speed;
    public float shaking_width;
    public float real_shaking_data;
    public bool left_or_right;
    public float homing_time = 5f;
    public float homing_length = 5f;
    public bool start_move;
    public bool end_move;
    public float start_move_time = 1f;
    public float real_start_move_time;
    public Curve? curve_data_x;
    public Curve? curve_data_y;
    public Curve? speed_data;
    public float speed_val;

    public override void Start()
    {
        // Scales the configured now_scaler instead of replacing it, so the defaults start at 1 *
        // 0.1 = 0.1.
        now_scaler *= START_SIZE;
        Transform.LocalScale = Vector3.One * now_scaler;
        Start_throw();
        Init();
    }

    public override void Update()
    {
        var dt = DeltaTime;
        // A size_time of 0 skips this stage entirely, so the division below is not reached with
        // zero.
        if (size_timer < size_time)
        {
            size_timer += dt;
            // Adds the whole of MAX_SIZE over size_time on top of the start size: with the
            // defaults 0.1 grows to about 2.1, and the next stage then sets exactly MAX_SIZE.
            now_scaler += MAX_SIZE / size_time * dt;
            Transform.LocalScale = Vector3.One * now_scaler;
            return;
        }

        Transform.LocalScale = Vector3.One * MAX_SIZE;
        if (first_timer < first_duration)
        {
            Transform.Position += first_direction * dt;
            first_timer += dt;
            return;
        }

        if (stop_timer < stop_duration)
        {
            stop_timer += dt;
            return;
        }

        if (start_move && !end_move)
        {
            // Progress along the path, from 0 to 1. A start_move_time of 0 goes straight to the
            // end point and finishes after one step of positive time.
            var u = start_move_time > 0f ? real_start_move_time / start_move_time : 1f;
            var hx = throw_weapon_start_move.Eval(curve_data_x, u);
            var hy = throw_weapon_start_move.Eval(curve_data_y, u);
            // The curves give only a heading, as the length is normalised away and the speed comes
            // from speed_data and speed_val. Each axis is negated when velocity is positive on it,
            // so one pair of curves serves every flight direction.
            var d = SafeNormalize(new Vector3(velocity.X > 0f ? -hx : hx, velocity.Y > 0f ? -hy : hy, 0f));
            Transform.Position += d * throw_weapon_start_move.Eval(speed_data, u, 1f) * speed_val * dt;
            real_start_move_time += dt;
            if (real_start_move_time > start_move_time)
            {
                end_move = true;
            }

            return;
        }

        Update_base();
        homing_move();
        if (!is_shaking)
        {
            return;
        }

        var v = is_homing ? Last_Vector : velocity;
        // The cross product with z gives the in-plane perpendicular: flight along +x yields +y.
        // While homing it follows Last_Vector, so the weave turns with the bullet.
        var n = SafeNormalize(Vector3.Cross(Vector3.UnitZ, v));
        Vector3 offset;
        if (left_or_right)
        {
            offset = n * shaking_speed;
            real_shaking_data += shaking_speed;
            if (shaking_width < real_shaking_data)
            {
                left_or_right = false;
            }
        }
        else
        {
            offset = n * -shaking_speed;
            // The sum grows by shaking_speed per update, so shaking_width limits that sum and not
            // a distance. With speed 2 and width 5 it runs -2, -4, -6, turns, and then climbs to 6
            // before turning again.
            real_shaking_data -= shaking_speed;
            if (real_shaking_data < -shaking_width)
            {
                left_or_right = true;
            }
        }

        Transform.Position += offset * dt;
    }

    /// <summary>The direction to the locked target (0.5 above it); a lock lasts while its object exists.</summary>
    public Vector3 searchEnemy(float length, Vector3 pos)
    {
        // The length limit applies only when choosing a target; a locked one is followed however
        // far away it gets, until its object is gone.
        if (lockTarget == null || !lockTarget.IsAlive)
        {
            lockTarget = null;
            var best = 10000f;
            var here = Transform.Position;
            foreach (var o in WeaponProbe.Tagged(WeaponProbe.EnemyTag))
            {
                var d = Vector3.Distance(o.Transform.Position, here);
                if (d < length && d < best)
                {
                    lockTarget = o;
                    best = d;
                }
            }

            foreach (var o in WeaponProbe.Tagged(WeaponProbe.PlayerTag))
            {
                var d = Vector3.Distance(o.Transform.Position, here);
                // Objects with the player tag must be opponents and not on the HIDE layer, whereas
                // those with the enemy tag were accepted on distance alone.
                if (o.GetComponent<Unit>() is { } f && user != null && ThrownKit.Opposed(f, user)
                    && o.Layer != Engine.Layers.NameToLayer(BattleLayers.HIDE) && d < length && d < best)
                {
                    lockTarget = o;
                    target_positon = o.Transform.Position;
                    best = d;
                }
            }

            if (lockTarget == null)
            {
                return Vector3.Zero;
            }
        }

        return SafeNormalize(lockTarget.Transform.Position + new Vector3(0f, 0.5f, 0f) - Transform.Position);
    }

    public void homing_move()
    {
        var dt = DeltaTime;
        var v = velocity;
        acc_real_value += acceleration * dt;
        if (is_homing)
        {
            if (homing_time > 0f)
            {
                homing_time -= dt;
                var r = searchEnemy(homing_length, Transform.Position);
                // With no target the bullet keeps its normal velocity instead of the zero vector
                // searchEnemy returns. Once homing_time runs out, Last_Vector is no longer updated
                // and the bullet flies straight on.
                Last_Vector = lockTarget != null ? r : velocity;
            }

            v = Last_Vector;
        }

        if (is_acceleration)
        {
            // Adds the accumulated gain to the speed and keeps the heading: speed 5 with
            // acceleration 2 for 3 seconds gives 11. A locked homing direction has length 1, so
            // its speed is 1 plus the gain.
            v = SafeNormalize(v) * (v.Length() + acc_real_value);
        }

        air_direction = v.X >= 0f ? DIRECTION.RIGHT : DIRECTION.LEFT;
        if (is_changeRotate)
        {
            TurnAlong(v);
        }

        Transform.Position += v * dt;
        if (time > duration)
        {
            destroy();
        }
    }
}
