/*
 * Three components that accompany a thrown object and control how it looks in flight: one picks a
 * child's rotation from the flight direction, one delays the weapon's appearance, and one spins a
 * model. Each finds the components it depends on in Start and then works alone in Update, so they
 * share no state. The weapon or owner must therefore be in place when Start runs, because nothing
 * here looks it up again.
 */
using System.Numerics;
using Engine;
using Time = Engine.Loop.Time;
using Engine.Physics;

namespace Game.Battle;

/// <summary>Turns a child object to a fixed rotation for each flight direction of its thrown weapon.</summary>
[TemplatePart]
public sealed class throw_weapon_change_rot : Component
{
    public throw_weapon? tw;
    public throw_weapon.DIRECTION dir;
    public Vector3 right_rot;
    public Vector3 left_rot;
    public SceneObject? obj;

    public override void Start()
    {
        tw = GetComponent<throw_weapon>();
        Apply();
    }

    public override void Update() => Apply();

    /// <summary>
    /// Repeated on each update so the child follows a change of air_direction in flight. Any
    /// direction other than RIGHT takes left_rot; without a weapon or obj, the rotation and dir
    /// stay as they were.
    /// </summary>
    private void Apply()
    {
        if (tw == null || obj == null)
        {
            return;
        }

        dir = tw.air_direction;
        obj.Transform.Rotation = MathX.Euler(dir == throw_weapon.DIRECTION.RIGHT ? right_rot : left_rot);
    }
}

/// <summary>Keeps a flying weapon hidden and inactive for its first moments.</summary>
public sealed class throw_hide_time : Component
{
    public air_weapon? air_data;
    public CapsuleCollider? capsule_c;
    public float hide_time = 0.5f;
    public bool hide_flag;
    /// <summary>
    /// Holds just the children that were active in Start, so a child that began inactive is not
    /// switched on at the reveal.
    /// </summary>
    public List<SceneObject> trans_list = [];

    public override void Start()
    {
        trans_list = [];
        air_data = GetComponent<air_weapon>();
        capsule_c = GetComponent<CapsuleCollider>();
        if (air_data != null)
        {
            air_data.Enabled = false;
        }

        if (capsule_c != null)
        {
            capsule_c.Enabled = false;
        }

        // The object's own renderers and children go dark; this component keeps running.
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).Object;
            if (child.ActiveSelf)
            {
                child.SetActive(false);
                trans_list.Add(child);
            }
        }
    }

    public override void Update()
    {
        if (hide_flag)
        {
            return;
        }

        // The test precedes the countdown, so the reveal comes one update after the time is used
        // up: from 0.5 with steps of 0.25, two updates count down to 0 and the third shows the
        // weapon.
        if (hide_time <= 0f)
        {
            if (air_data != null)
            {
                air_data.Enabled = true;
            }

            if (capsule_c != null)
            {
                capsule_c.Enabled = true;
            }

            foreach (var o in trans_list)
            {
                if (o.IsAlive)
                {
                    o.SetActive(true);
                }
            }

            hide_flag = true;
        }

        hide_time -= Time.DeltaTime;
    }
}

/// <summary>Spins a thrown object about its x and z axes at fixed rates, its yaw set by the thrower's facing.</summary>
[TemplatePart]
public sealed class ThrowGuitarRotate : Component
{
    public Unit? user;
    public float x;
    public float y;
    public float z;
    public float rotX;
    public float rotY;
    public float rotZ;
    public bool isThrowWeapon;

    public override void Start()
    {
        // Under a throw_weapon with a user, the facing replaces the configured y, and Update does
        // the spinning. Under a fighter, a right facing sets the yaw to 180 once here, and
        // isThrowWeapon stays false so Update leaves the object alone.
        if (GetComponentInParent<throw_weapon>() is { } tw)
        {
            user = tw.user;
            isThrowWeapon = true;
            if (user != null)
            {
                y = user.getDirection() == Unit.DIRECTION.RIGHT ? 180f : 0f;
            }
        }
        else if (GetComponentInParent<unit_common>()?.getUnit() is { } u && u.getDirection() == Unit.DIRECTION.RIGHT)
        {
            var e = Transform.LocalEulerAngles;
            Transform.LocalEulerAngles = new Vector3(e.X, 180f, e.Z);
        }

        var angles = Transform.LocalEulerAngles;
        rotX = angles.X;
        rotY = y;
        rotZ = angles.Z;
    }

    public override void Update()
    {
        if (isThrowWeapon)
        {
            var euler = new Vector3(rotX, rotY, rotZ);
            Rotate(ref euler);
        }
    }

    /// <summary>
    /// Advances the stored angles rather than the transform's, then returns them through euler,
    /// whose incoming value is not read.
    /// </summary>
    public void Rotate(ref Vector3 euler)
    {
        var dt = Time.DeltaTime;
        rotX = Wrap(rotX + x * dt, x);
        rotZ = Wrap(rotZ + z * dt, z);
        rotY = Wrap(rotY, y);
        euler = new Vector3(rotX, rotY, rotZ);
        Transform.LocalRotation = MathX.Euler(euler);
    }

    /// <summary>
    /// Corrects by one turn at most, on the side the rate moves towards: at rate 720 and a 0.1
    /// step, 350 becomes 422 and then 62.
    /// </summary>
    private static float Wrap(float angle, float rate) => rate > 0f ? angle > 360f ? angle - 360f : angle : angle < 0f ? angle + 360f : angle;
}
