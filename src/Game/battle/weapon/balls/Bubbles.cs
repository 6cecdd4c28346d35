/*
 * Moves two kinds of bubble and a hopping fire ball. BubbleMotion holds the bubbles' drift state;
 * bubble_ballet, a weapon, and bubble_shot, a plain component, each fill it at the end of Start,
 * then call its Step and copy the result to the transform. Changing their public motion fields
 * after Start therefore does not alter the flight. Explosive_Flame shares none of this: its Update
 * is exploding, resting or hopping, as chosen by is_bomb_fire and is_wait_flag, which
 * OnTriggerEnter and Landing set. Each class counts down its own lifetime.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using FrameClock = Engine.Loop.Time;

namespace Game.Battle;

/// <summary>The drift shared by both bubbles: growth to <c>MAX_SIZE</c>, decaying push, a steady rise after the first step.</summary>
internal struct BubbleMotion
{
    public Vector3 move_direction;
    public float MAX_SIZE;
    public float size_time;
    public float size_timer;
    public float now_scaler;
    public float UP_POWER;
    public Vector3 move;
    public float speed_default;
    public float y_speed;
    /// <summary>
    /// Factor applied to both speeds once per step, whatever the step's length. At 0.99 and 30
    /// steps a second about 74% of the push is left after one second.
    /// </summary>
    public float stop_val;

    public static BubbleMotion Of(Vector3 moveDirection, float maxSize, float sizeTime, float sizeTimer, float nowScaler, float up, Vector3 move, float speed, float ySpeed, float stop) =>
        new()
        {
            move_direction = moveDirection, MAX_SIZE = maxSize, size_time = sizeTime, size_timer = sizeTimer, now_scaler = nowScaler,
            UP_POWER = up, move = move, speed_default = speed, y_speed = ySpeed, stop_val = stop,
        };

    /// <summary>A start facing <paramref name="dir"/>: the vertical factor takes the horizontal one, which turns for a left-facing thrower.</summary>
    public static (float Speed, float YSpeed) Facing(float speed, Unit.DIRECTION dir) => (dir == Unit.DIRECTION.LEFT ? -speed : speed, speed);

    /// <summary>One step of <paramref name="d"/> seconds: the new scale factor and the position after it.</summary>
    public Vector3 Step(Vector3 pos, float d, out float scale)
    {
        // With a size_time of 0 and a timer at 0 this branch is skipped, which also avoids the
        // division by zero below.
        if (size_timer < size_time)
        {
            size_timer += d;
            // Growth adds MAX_SIZE on top of the starting size. From 0.1 with MAX_SIZE 2 the
            // factor climbs to about 2.1 over size_time, then the other branch holds it at exactly
            // 2.
            now_scaler += MAX_SIZE / size_time * d;
            scale = now_scaler;
        }
        else
        {
            scale = MAX_SIZE;
        }

        // The decay comes before the move, so even the first step uses a slightly reduced speed.
        speed_default *= stop_val;
        y_speed *= stop_val;
        pos += move_direction * d;
        // Only X and Y of the push fade; Z keeps its full value throughout.
        pos += new Vector3(move.X * speed_default, move.Y * y_speed, move.Z) * d;
        // Set after the move, so the caller's own vertical direction counts for the first step
        // only and UP_POWER lifts the bubble from the second on.
        move_direction.Y = UP_POWER;
        return pos;
    }
}

/// <summary>A slow, growing bubble weapon that drifts forward, slows and rises; it steps in fixed 1/30 s steps whatever the frame rate.</summary>
[WeaponClass]
public class bubble_ballet : air_weapon
{
    public const float Step = 1f / 30f;

    public Vector3 move_direction;
    public float MAX_SIZE = 2f;
    public float START_SIZE = 0.1f;
    public float size_time = 1.5f;
    public float size_timer;
    public float now_scaler;
    public float ALIVE_TIME = 5f;
    public float alive_duration = 5f;
    public float UP_POWER = 0.1f;
    public Vector3 move;
    public float delay_time;
    public float speed_default = 1f;
    public float y_speed;
    public SphereCollider? sc;
    public float stop_val = 0.99f;
    public Unit.DIRECTION dir;
    /// <summary>
    /// Frame time not yet turned into steps; it starts to fill only once delay_time has run out.
    /// </summary>
    public float LiveCount;

    /// <summary>
    /// Step changes this struct in place. Making the field readonly would run Step on a copy, and
    /// the bubble would neither grow, slow down nor start to rise.
    /// </summary>
    private BubbleMotion _m;

    public override void Start()
    {
        now_scaler = START_SIZE;
        Transform.LocalScale = Vector3.One * now_scaler;
        alive_duration = ALIVE_TIME;
        sc = GetComponent<SphereCollider>();
        // Without a thrower the bubble faces right. The next line replaces any preset y_speed: a
        // speed of 1 gives (-1, 1) when facing left and (1, 1) otherwise.
        dir = user?.getDirection() ?? Unit.DIRECTION.RIGHT;
        (speed_default, y_speed) = BubbleMotion.Facing(speed_default, dir);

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

        Start_base();
        // Copies the fields as they stand, so it must follow the start size and the facing set
        // above.
        _m = BubbleMotion.Of(move_direction, MAX_SIZE, size_time, size_timer, now_scaler, UP_POWER, move, speed_default, y_speed, stop_val);
    }

    /// <summary>
    /// Writes to the running motion, since the public move_direction is only a copy that UpdateObj
    /// overwrites.
    /// </summary>
    public void changeDirection() => _m.move_direction.Y = UP_POWER;

    public override void Update()
    {
        var f = DeltaTime;
        // The frame that uses up the delay still returns here, so motion begins on the following
        // frame. The collider stays off until the first step turns it on.
        if (delay_time > 0f)
        {
            delay_time -= f;
            if (sc != null)
            {
                sc.Enabled = false;
            }

            return;
        }

        // At 60 frames a second two frames add up to just one step, which is not enough; the third
        // brings 0.05, one step runs and 0.0167 stays. At 10 frames a second the first frame runs
        // two steps and keeps about one in hand.
        LiveCount += f;
        // Strictly more than a step, summed frame times' rounding aside: every frame rate steps alike.
        while (LiveCount > Step + 1e-5f)
        {
            UpdateObj(Step);
            LiveCount -= Step;
        }
    }

    public void UpdateObj(float deltaTime)
    {
        if (sc != null)
        {
            sc.Enabled = true;
            sc.IsTrigger = true;
        }

        Transform.Position = _m.Step(Transform.Position, deltaTime, out var s);
        Transform.LocalScale = Vector3.One * s;
        // Copies the running state back for readers of the public fields; nothing flows the other
        // way after Start.
        now_scaler = _m.now_scaler;
        size_timer = _m.size_timer;
        speed_default = _m.speed_default;
        y_speed = _m.y_speed;
        move_direction = _m.move_direction;
        // Counts stepped time, so the start delay does not shorten the bubble's life.
        alive_duration -= deltaTime;
        if (alive_duration < 0f)
        {
            destroy();
        }
    }
}

/// <summary>The bubble's motion as a plain component on an effect's child: one step per frame, a child shown instead of a collider.</summary>
[TemplatePart]
public class bubble_shot : Component
{
    public Vector3 move_direction;
    public float MAX_SIZE = 2f;
    public float START_SIZE = 0.1f;
    public float size_time = 1.5f;
    public float size_timer;
    public float now_scaler;
    public float ALIVE_TIME = 5f;
    public float alive_duration = 5f;
    public float UP_POWER = 0.1f;
    public Vector3 move;
    public float delay_time;
    public float speed_default = 1f;
    public float y_speed;
    public SceneObject? chilid_data;
    public float stop_val = 0.99f;
    public Unit.DIRECTION dir;

    private BubbleMotion _m;

    public override void Start()
    {
        now_scaler = START_SIZE;
        Transform.LocalScale = Vector3.One * now_scaler;
        alive_duration = ALIVE_TIME;
        // Looks only at the direct parent for the effect and its user; if any link is missing the
        // bubble faces right.
        dir = Transform.Parent?.Object.GetComponent<effect_base>()?.user?.getDirection() ?? Unit.DIRECTION.RIGHT;
        (speed_default, y_speed) = BubbleMotion.Facing(speed_default, dir);

        _m = BubbleMotion.Of(move_direction, MAX_SIZE, size_time, size_timer, now_scaler, UP_POWER, move, speed_default, y_speed, stop_val);
    }

    public void changeDirection() => _m.move_direction.Y = UP_POWER;

    public override void Update()
    {
        var f = FrameClock.DeltaTime;
        if (delay_time > 0f)
        {
            delay_time -= f;
            ThrownKit.Show(chilid_data, false);
            return;
        }

        ThrownKit.Show(chilid_data, true);
        // The step is the whole frame time, so here the speed decay is applied once per frame.
        Transform.Position = _m.Step(Transform.Position, f, out var s);
        Transform.LocalScale = Vector3.One * s;
        now_scaler = _m.now_scaler;
        alive_duration -= f;
        if (alive_duration < 0f)
        {
            SceneObject.Destroy(Object);
        }
    }
}

/// <summary>
/// A fire ball that hops along the stage on its <see cref="move_curve"/>: each landing leaves a small
/// flame and pauses it, the last a large flame and ends it; touching any fighter explodes it with a
/// widened hit area for <see cref="end_time"/>.
/// </summary>
[WeaponClass]
public class Explosive_Flame : air_weapon
{
    public const string SmallFlame = "fire_poll_chaku";
    public const string LargeFlame = "fire_poll";
    public const string Blast = "cm_047_bomb";

    public float gravity = -1f;
    public float upVelocity = 10f;
    public float live_time = 10f;
    /// <summary>
    /// Number of the landing that ends the ball: with 5, landings one to four leave the small flame
    /// and the fifth leaves the large one.
    /// </summary>
    public int bound_time = 5;
    public float bound_length = 2f;
    public float length_fix = 2f;
    /// <summary>
    /// Horizontal distance covered in the current hop, capped at bound_length; divided by it, this
    /// is the position on move_curve.
    /// </summary>
    public float one_bound_length;
    public float wait_time = 0.25f;
    public float wait_time_real;
    public bool is_wait_flag;
    public float add_gravity;
    public bool is_bomb_fire;
    public float end_time = 0.1f;
    public int bound_count;
    /// <summary>
    /// The instance made last, whether flame or blast. While exploding, Update watches it to decide
    /// when the ball may go.
    /// </summary>
    public SceneObject? effect;
    public Curve? move_curve;

    public override void Start()
    {
        Start_base();
        add_gravity = upVelocity;
    }

    public void setEffect(string name) => setEffect(name, Transform.Position);

    /// <summary>
    /// Attaches the effect to the ball, so it moves with it. When the ball is inactive or the name
    /// has no template, the effect field keeps its former value.
    /// </summary>
    public void setEffect(string name, Vector3 pos)
    {
        if (!Object.ActiveInHierarchy || ThrownKit.Effect(name) is not { } t)
        {
            return;
        }

        effect = SceneObject.Instantiate(t, Transform, false);
        effect.Transform.Position = pos;
        effect.Name = name;
    }

    public void setEffectW(string name) => setEffectW(name, Transform.Position);

    /// <summary>
    /// Leaves the effect unattached in the world, so a landing flame stays where it was lit while
    /// the ball hops on or is destroyed.
    /// </summary>
    public void setEffectW(string name, Vector3 pos)
    {
        if (!Object.ActiveInHierarchy || ThrownKit.Effect(name) is not { } t)
        {
            return;
        }

        effect = SceneObject.Instantiate(t, pos, Transform.Rotation);
        effect.Name = name;
    }

    public void Effect() => setEffect(Blast);

    public override void Update()
    {
        var f = DeltaTime;
        // The explosion has two ends: the hit area is switched off after end_time, while the
        // object stays until the blast effect is gone. This branch returns early, so neither
        // movement nor live_time runs meanwhile.
        if (is_bomb_fire)
        {
            end_time -= f;
            if (effect == null || !effect.IsAlive)
            {
                is_bomb_fire = false;
                Transform.LocalScale = Vector3.One;
                SceneObject.Destroy(Object);
            }

            if (end_time < 0f && sphereColl != null)
            {
                sphereColl.Enabled = false;
            }

            return;
        }

        // Counted before the resting check, so pauses on the ground use up the ball's life too.
        live_time -= f;
        if (live_time <= 0f)
        {
            SceneObject.Destroy(Object);
            return;
        }

        // The frame that ends the rest also returns, so the next hop starts one frame later.
        if (is_wait_flag)
        {
            wait_time_real += f;
            if (wait_time_real > wait_time)
            {
                is_wait_flag = false;
                wait_time_real = 0f;
            }

            return;
        }

        if (one_bound_length <= bound_length)
        {
            // Only horizontal travel advances the hop. At a velocity.X of 4 and a bound_length of
            // 2 the curve is run through in 0.5 s; at 0 it stays at its start.
            one_bound_length += MathF.Abs(velocity.X) * f;
        }

        if (one_bound_length > bound_length)
        {
            one_bound_length = bound_length;
        }

        // The curve gives a vertical speed, not a height. Past its end the capped position keeps
        // returning the last value, so a ball over lower ground goes on at that speed until it
        // meets the stage.
        var v = move_curve != null && bound_length != 0f ? move_curve.Evaluate(one_bound_length / bound_length) : 0f;
        var step = new Vector3(velocity.X, v + velocity.Y, velocity.Z) * f;
        var p = Transform.Position + step;
        Transform.Position = p;
        // While the curve points upward no ground is looked for; otherwise the ball could land at
        // once on the spot it is leaving.
        if (v > 0f)
        {
            return;
        }

        // Looks ahead from the new position by length_fix times this frame's step, so that a fast
        // ball finds the ground before it passes through it.
        if (ThrownKit.Line(p, p + step * length_fix, ThrownKit.StageMask, out var hit))
        {
            Landing(hit.Point);
        }
    }

    private void Landing(Vector3 at)
    {
        is_wait_flag = true;
        // Puts the curve back to its start for the next hop.
        one_bound_length = 0f;
        bound_count++;
        if (bound_count < bound_time)
        {
            setEffectW(SmallFlame, at);
        }
        else
        {
            setEffectW(LargeFlame, at);
            SceneObject.Destroy(Object);
        }

        // Takes only the height of the contact, keeping X and Z, so the ball rests on the surface
        // without jumping forward.
        Transform.Position = Transform.Position with { Y = at.Y };
    }

    /// <summary>A landing by contact with a collider on <paramref name="layer"/>, counted where the flame is.</summary>
    public void check_Layer(Collider c, int layer)
    {
        // The resting check keeps one touchdown from being counted twice.
        if (c.Object.Layer == layer && !is_wait_flag)
        {
            Landing(Transform.Position);
        }
    }

    public override void OnTriggerEnter(Collider c)
    {
        // Every fighter it touches sets it off, also while its wide hit area is still live.
        if (c.Object.GetComponent<Unit>() == null)
        {
            return;
        }

        Effect();
        // Update stops moving the ball from here on. A later touch makes a new blast but does not
        // refill end_time, so the hit window runs from the first touch.
        is_bomb_fire = true;
        // Update's early return does not stop a physics body, so its speed and gravity are taken
        // away here.
        if (GetComponent<Rigidbody>() is { } body)
        {
            body.Velocity = Vector3.Zero;
            body.UseGravity = false;
        }

        Transform.Rotation = Quaternion.Identity;
        if (sphereColl != null)
        {
            sphereColl.Radius = 1.7f;
        }
    }
}
