using System.Numerics;
using Engine;
using Engine.Physics;

namespace Game.Battle;

/// <summary>
/// A short-lived creature a summoning skill puts on the field, fighting for the unit that summoned it.
/// It rises into view while it grows to its full height, looks once for a target, then homes in on
/// that target (backing off when it comes too near) or patrols to and fro, fires its attack at a fixed
/// interval the whole time, and is removed when its lifetime runs out. It has the fighter's set-up
/// (master row, life, attacks, statuses) but none of the enemy's per-frame driver.
/// </summary>
[EnemyScript]
public class nine_tail_enemy : BaseEnemy
{
    public enum STATE_TYPE
    {
        STATE_THINK = 0,
        STATE_START = 1,
        STATE_WAIT = 2,
        STATE_MOVE = 3,
    }

    public enum WAIT_TYPE
    {
        RIGHT_TYPE = 0,
        LEFT_TYPE = 1,
    }

    /// <summary>How far above its own position the summon's effect appears.</summary>
    public static readonly Vector3 EffectOffset = new(0f, 0.25f, 0f);

    /// <summary>How high above the locked target's position the homing steers.</summary>
    public static readonly Vector3 TargetRaise = new(0f, 0.5f, 0f);

    public float duration = 8f;
    public float start_duration = 0.5f;
    public float back_time = 0.5f;
    public float back_time_real;
    public bool in_back;
    public float time_remain;
    public float back_speed = 2f;
    public new SceneObject? effect;
    public Unit? user;
    public Vector3 target_positon;
    public float homing_length;
    public Vector3 Last_Vector;
    public SceneObject? lockTarget;
    public float scale_speed = 0.1f;
    public float wait_length = 2f;
    public float wait_length_real;
    public float aa_time = 2f;
    public float attack_time_real;
    public float move_angle, angle_data;
    public float move_speed_air = 2f;
    public int attack_id;
    public WAIT_TYPE wt = WAIT_TYPE.RIGHT_TYPE;
    public float length_target_limit = 1f;
    public float length_target;
    public Vector3 startVec;
    public float y_scale;
    public Vector3 basePos;
    public new STATE_TYPE state;

    private static float Dt => FrameTime;

    /// <summary>Links the summon to the unit that summoned it and turns it the way that unit faces.</summary>
    public void setUser(Unit u_data)
    {
        user = u_data;
        common.setDirection(u_data.common.Direction);
    }

    public override void Start()
    {
        state = STATE_TYPE.STATE_START;
        move_velocity = Vector3.Zero;
        TakeModelBody(falls: false);
        SetUpAtLevel();
        setDefaultAnimController();
        duration += start_duration;
        if (effect != null)
        {
            SceneObject.Instantiate(effect, Transform.Position + EffectOffset, Quaternion.Identity);
        }

        var s = Transform.LocalScale;
        Transform.LocalScale = new Vector3(s.X, y_scale, s.Z);
        if (user != null)
        {
            common.status.attack_power = user.common.status.attack_power;
        }
    }

    public override void Update() => SummonStep();

    /// <summary>One frame: the hit stop, the lifetime, the state's step, the facing and the attack interval.</summary>
    public void SummonStep()
    {
        // Without the fighter's frame loop nothing else counts down the stop a landed hit gives it, and
        // its fireballs wait on that stop. The stop only runs out here: the summon keeps flying through it.
        if (common.isHitStop)
        {
            common.hitstop_count -= Dt;
            if (common.hitstop_count <= 0f)
            {
                resetHitstop();
            }
        }

        duration -= Dt;
        if (duration < 0f)
        {
            SceneObject.Destroy(Object);
        }

        move_velocity = Vector3.Zero;
        switch (state)
        {
            case STATE_TYPE.STATE_START:
                start_state();
                break;
            case STATE_TYPE.STATE_THINK:
                think_state();
                break;
            case STATE_TYPE.STATE_WAIT:
                wait_state();
                break;
            case STATE_TYPE.STATE_MOVE:
                homing_move();
                break;
        }

        FaceScale();
        attack_time_real += Dt;
        if (attack_time_real > aa_time)
        {
            attack(attack_id);
            attack_time_real = 0f;
        }
    }

    private void start_state()
    {
        start_duration -= Dt;
        Transform.Position += startVec * Dt;
        var s = Transform.LocalScale;
        Transform.LocalScale = new Vector3(s.X, MathF.Min(defaultScale, s.Y + scale_speed), s.Z);
        if (start_duration <= 0f)
        {
            state = STATE_TYPE.STATE_THINK;
        }
    }

    private void think_state()
    {
        searchEnemy(homing_length, Transform.Position);
        if (lockTarget != null)
        {
            state = STATE_TYPE.STATE_MOVE;
            return;
        }

        basePos = Transform.Position - new Vector3(0f, 0f, 5f);
        state = STATE_TYPE.STATE_WAIT;
    }

    /// <summary>
    /// The direction to the locked target (raised by <see cref="TargetRaise"/>), locking the nearest
    /// enemy or opposing player within <paramref name="length"/> when none is locked; zero when none is.
    /// </summary>
    public Vector3 searchEnemy(float length, Vector3 pos)
    {
        if (lockTarget != null && !lockTarget.IsAlive)
        {
            lockTarget = null;
        }

        if (lockTarget == null)
        {
            var best = 10000f;
            var at = Transform.Position;
            foreach (var o in WeaponProbe.Tagged(WeaponProbe.EnemyTag))
            {
                var d = Vector3.Distance(at, o.Transform.Position);
                if (o != Object && d < best && d < length)
                {
                    lockTarget = o;
                    best = d;
                }
            }

            foreach (var o in WeaponProbe.Tagged(WeaponProbe.PlayerTag))
            {
                if (o == Object || !IsOpponent(o))
                {
                    continue;
                }

                var d = Vector3.Distance(at, o.Transform.Position);
                if (d < length && d < best)
                {
                    lockTarget = o;
                    target_positon = o.Transform.Position;
                    best = d;
                }
            }
        }

        if (lockTarget == null)
        {
            return Vector3.Zero;
        }

        // On the raised point itself there is no way to go.
        var to = lockTarget.Transform.Position + TargetRaise - Transform.Position;
        return to == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(to);
    }

    /// <summary>A player on the other side from the user (another team colour, or the same colour and the other enemy flag), not hidden.</summary>
    private bool IsOpponent(SceneObject o)
    {
        if (user == null || o.GetComponent<Unit>() is not { } u || Layers.LayerToName(o.Layer) == BattleLayers.HIDE)
        {
            return false;
        }

        return u.teamColor != user.teamColor || u.isEnemy != user.isEnemy;
    }

    /// <summary>The patrol: legs of <see cref="wait_length"/> to and fro at <see cref="move_speed_air"/>; it does not search.</summary>
    public void wait_state()
    {
        if (lockTarget != null)
        {
            state = STATE_TYPE.STATE_MOVE;
            return;
        }

        wait_length_real += move_speed_air * Dt;
        if (wait_length_real > wait_length)
        {
            wait_length_real = 0f;
            common.setDirection(common.Direction == DIRECTION.RIGHT ? DIRECTION.LEFT : DIRECTION.RIGHT);
        }

        var step = move_speed_air * Dt;
        Transform.Position += new Vector3(common.Direction == DIRECTION.RIGHT ? step : -step, 0f, 0f);
        FaceScale();
        state = STATE_TYPE.STATE_WAIT;
    }

    public void move_state() => homing_move();

    /// <summary>The homing: toward the locked target, away from it for a while once it is nearer than <see cref="length_target_limit"/>.</summary>
    public void homing_move()
    {
        var dir = searchEnemy(homing_length, Transform.Position);
        if (lockTarget == null)
        {
            basePos = Transform.Position - new Vector3(0f, 0f, 5f);
            state = STATE_TYPE.STATE_WAIT;
            return;
        }

        state = STATE_TYPE.STATE_MOVE;
        Last_Vector = dir;
        common.setDirection(dir.X < 0f ? DIRECTION.LEFT : DIRECTION.RIGHT);
        FaceScale();
        var v = (dir == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(dir)) * move_speed_air;
        length_target = Vector3.Distance(Transform.Position, lockTarget.Transform.Position);
        if (length_target <= length_target_limit)
        {
            in_back = true;
        }

        if (in_back)
        {
            if (back_time_real > back_time)
            {
                in_back = false;
                back_time_real = 0f;
            }

            back_time_real += Dt;
            v *= -back_speed;
        }

        Transform.Position += v * Dt;
    }

    /// <summary>The model's depth scale signed by the facing (the body is turned a quarter about the vertical).</summary>
    private void FaceScale()
    {
        var s = Transform.LocalScale;
        var z = MathF.Abs(s.Z);
        Transform.LocalScale = new Vector3(s.X, s.Y, common.Direction == DIRECTION.LEFT ? -z : z);
    }
}
