/*
 * Drives a laser fixed to its user's head through timers instead of named states. Start hides the
 * beam parts and switches the box off; Update then counts down attackStart, shows the parts once,
 * and lets realLength, real_up_wait_time, real_down_time and duration run out one after the other
 * for rise, pause, swing and hold. LayOut turns realLength into the positions and sizes of the
 * tip, body and box at the end of a frame. Without a user nothing advances.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Time = Engine.Loop.Time;

namespace Game.Battle;

/// <summary>
/// The head laser: after its start delay it rises straight up while it lengthens, waits, swings down
/// to point ahead of its user, holds for the hit object's duration and goes. It goes at once when its
/// user is hurt or dies, and gives a target a fresh hit every <see cref="HitCounter"/> seconds.
/// </summary>
[HitObjectScript]
public class big_razer : effect_attack
{
    private static readonly string[] HeadPath = ["Root", "Basic", "Waist", "Breast", "Neck", "Head"];

    public float attackStart;
    public float realLength = 3f;
    public float Length = 6f;
    public float speed = 4f;
    public float up_wait_time = 0.5f;
    public float down_time = 0.5f;
    public float HitCounter = 1f;
    public SceneObject? top, beam, eye, eyestart;
    public float val_head = -2f;
    public float val_beam_scale = 2f;
    public float val_beam_pos = -14f;
    public BoxCollider? BoxCol;

    /// <summary>
    /// Time spent so far in the pause and in the swing, compared with up_wait_time and down_time.
    /// </summary>
    public float real_up_wait_time, real_down_time;
    public Transform? head;
    public float Counter;
    public Vector3 dir_vec;
    /// <summary>
    /// Rotation of the last rising frame, kept because the swing starts from it.
    /// </summary>
    public Quaternion updata = Quaternion.Identity;
    public bool started;

    public override void Start()
    {
        base.Start();
        BoxCol ??= GetComponent<BoxCollider>();
        if (BoxCol != null)
        {
            BoxCol.Enabled = false;
        }

        top?.SetActive(false);
        beam?.SetActive(false);
        eyestart?.SetActive(false);
        // The eye shows from the start, during the delay; the other parts wait for Update to fire.
        eye?.SetActive(true);
    }

    /// <summary>The user's head, found once by the bone names from the root.</summary>
    public Transform? getHead()
    {
        if (head == null && user != null)
        {
            Transform? t = user.Transform;
            foreach (var name in HeadPath)
            {
                // One missing bone makes the rest of the walk null. The head then stays unset, the
                // search runs again on the next call, and Update uses the user's own position.
                t = t?.Find(name);
            }

            head = t;
        }

        return head;
    }

    public override void Update()
    {
        if (user == null)
        {
            return;
        }

        if (user.getActionState() is Unit.ACTION_STATE.DAMAGE or Unit.ACTION_STATE.BUBBLE_DAMAGE or Unit.ACTION_STATE.DEAD)
        {
            SceneObject.Destroy(Object);
            return;
        }

        Transform.Position = getHead()?.Position ?? user.Transform.Position;
        var dt = Time.DeltaTime;
        attackStart -= dt;
        if (attackStart > 0f)
        {
            // The user's head is still followed during the delay, as the position is set before
            // this return.
            return;
        }

        if (!started)
        {
            if (BoxCol != null)
            {
                BoxCol.Enabled = true;
            }

            top?.SetActive(true);
            beam?.SetActive(true);
            eyestart?.SetActive(true);
            started = true;
        }

        var w = Transform.Rotation;
        // This lasts just for the pause at the top; the rise and the swing overwrite it in the
        // same frame. The raised rotation is a quarter turn about z, so under an unrotated parent
        // removing y does not alter it.
        Transform.LocalRotation = new Quaternion(w.X, 0f, w.Z, w.W);
        dir_vec = user.getDirection() == Unit.DIRECTION.RIGHT ? Vector3.UnitX : -Vector3.UnitX;
        // With the defaults the length goes from 3 to 6 at 4 per second, so the rise takes 0.75
        // seconds.
        realLength += speed * dt;
        if (realLength < Length)
        {
            updata = FromTo(dir_vec, Vector3.UnitY);
            Transform.LocalRotation = updata;
        }
        else
        {
            realLength = Length;
            real_up_wait_time += dt;
            if (real_up_wait_time >= up_wait_time)
            {
                real_down_time += dt;
                if (real_down_time < down_time)
                {
                    // Halfway through down_time the beam is at 45 degrees. A down_time of 0 fails
                    // the test above, so this division does not meet zero.
                    Transform.LocalRotation = Quaternion.Slerp(updata, Quaternion.Identity, real_down_time / down_time);
                }
                else
                {
                    real_down_time = down_time;
                    Transform.LocalRotation = Quaternion.Identity;
                    // The hold time starts counting when the swing is over, so duration excludes
                    // delay, rise, pause and swing.
                    duration -= dt;
                    if (duration < 0f)
                    {
                        SceneObject.Destroy(Object);
                        return;
                    }
                }
            }
        }

        LayOut();
        // Counter starts at 0 when the beam fires, so the first new id comes once more than
        // HitCounter seconds have passed. It is set before onHit_update, which therefore runs with
        // the new id in the same frame.
        if (Counter > HitCounter && attack_param != null)
        {
            attack_param.attack_id = user.addAttackID();
            setAttackParam(attack_param);
            Counter = 0f;
        }

        Counter += dt;
        onHit_update();
    }

    private void LayOut()
    {
        if (top != null)
        {
            var p = top.Transform.LocalPosition;
            // val_head is subtracted, so -2 pushes the tip outwards: length 6 puts it at x 8.
            top.Transform.LocalPosition = p with { X = realLength - val_head };
        }

        if (beam != null)
        {
            var s = beam.Transform.LocalScale;
            beam.Transform.LocalScale = s with { Z = realLength / val_beam_scale };
            var p = beam.Transform.LocalPosition;
            beam.Transform.LocalPosition = p with { X = val_beam_pos - (0.5f * realLength) };
        }

        if (BoxCol != null)
        {
            // Centre at half the length and size equal to it make the box run from the head to
            // realLength.
            BoxCol.Center = BoxCol.Center with { X = 0.5f * realLength };
            BoxCol.Size = BoxCol.Size with { X = realLength };
        }
    }

    /// <summary>The shortest rotation turning <paramref name="from"/> onto <paramref name="to"/> (both unit vectors).</summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        var d = Vector3.Dot(from, to);
        // For opposite vectors both the cross product and 1 + d vanish and could not be
        // normalised, so a half turn about a perpendicular axis is built instead. If from lies
        // along x, the first cross product is zero too and y is used.
        if (d < -0.999999f)
        {
            var axis = Vector3.Cross(Vector3.UnitX, from);
            if (axis.LengthSquared() < 1e-6f)
            {
                axis = Vector3.Cross(Vector3.UnitY, from);
            }

            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }

        var c = Vector3.Cross(from, to);
        // Cross product and 1 + dot, once normalised, give the rotation by the angle between the
        // vectors. From x to y this is (0, 0, 1, 1) before normalising, a quarter turn about z.
        return Quaternion.Normalize(new Quaternion(c.X, c.Y, c.Z, 1f + d));
    }
}
