using System.Numerics;
using Engine;

namespace Game.Battle;

/// <summary>
/// The plain shuriken enemies throw: the thrown-weapon flight without its stop timers, time-line and
/// hide-moment stages, and its own lighter set-up.
/// </summary>
[WeaponClass]
public class enemy_shuriken : throw_weapon
{
    public override void Start()
    {
        Start_throw();
        Init();
    }

    /// <summary>The shuriken's own set-up (it replaces the thrown weapon's of the same name).</summary>
    public new void Init()
    {
        target_info = null;
        setColliderEnabled(true);
        FindRegistries();
        if (is_userscaling && user != null)
        {
            foreach (var o in GetAll(Object))
            {
                if (o.GetComponent<BattleParticles>() is { } ps)
                {
                    ps.StartSizeMultiplier *= user.defaultScale;
                }
            }
        }

        FaceUserAndHide();
    }

    public override void Update()
    {
        if (!Update_base())
        {
            return;
        }

        if (!is_stuck_start_flag && !is_hit)
        {
            throwUpdate();
            return;
        }

        HitFall();
    }

    /// <summary>Every descendant of <paramref name="obj"/>, depth first, each child followed by its own descendants; <paramref name="obj"/> itself is not in it.</summary>
    public static List<SceneObject> GetAll(SceneObject obj)
    {
        var list = new List<SceneObject>();
        GetChildren(obj, list);
        return list;
    }

    public static void GetChildren(SceneObject obj, List<SceneObject> list)
    {
        ArgumentNullException.ThrowIfNull(obj);
        ArgumentNullException.ThrowIfNull(list);
        foreach (var child in obj.Transform.Children)
        {
            list.Add(child.Object);
            GetChildren(child.Object, list);
        }
    }

    /// <summary>
    /// The orochi shurikens' own counter: when the object and its children have none, the counter
    /// template is made a child of the shuriken and initialised for the thrower; it is not handed to
    /// the skill counter manager.
    /// </summary>
    internal static void SeparateSkillCounter(air_weapon w)
    {
        if (w.GetComponentInChildren<skill_counter>(true) != null)
        {
            return;
        }

        var o = ActionResource.LoadPrefab("UI/Action/Skill_Counter", false) is { } template
            ? SceneObject.Instantiate(template, w.Transform, false)
            : new SceneObject("Skill_Counter");
        o.Transform.SetParent(w.Transform, false);
        var counter = o.GetComponent<skill_counter>() ?? o.AddComponent<skill_counter>();
        counter.Init(w.user, w.owner, w.GenerateMax, w.oldDestroy, -1, false);
        w.skillCounter = counter;
    }
}

/// <summary>
/// The orochi's spiralling shuriken: its velocity turns <see cref="rotate_val"/> circles per second
/// while its speed grows, until the last <see cref="no_rotate_time"/> seconds of its life, when it
/// flies straight on. A thrower facing left spirals counter-clockwise, one facing right clockwise.
/// </summary>
[WeaponClass]
public class Enemy_200500_shuriken2 : throw_weapon
{
    public float angle;
    public float speed;
    public float no_rotate_time;
    public float rotate_val = 1f;
    public float speed_val = 16f;

    public override void Start()
    {
        Start_throw();
        Init();
        enemy_shuriken.SeparateSkillCounter(this);
        if (dir == Unit.DIRECTION.RIGHT)
        {
            rotate_val = -rotate_val;
        }

        angle = MathF.Atan2(velocity.Y, velocity.X) * 180f / MathF.PI;
        if (angle < 0f)
        {
            angle += 360f;
        }

        speed = 2f;
        no_rotate_time = 1f;
        setVelocity();
    }

    public override void Update()
    {
        if (hide_moment)
        {
            hide_moment = false;
            Transform.LocalScale = org_scale;
        }

        if (!Update_base())
        {
            return;
        }

        if (!is_stuck_start_flag && !is_hit)
        {
            updateVelocity();
            throwUpdate();
            return;
        }

        HitFall();
    }

    public void setVelocity()
    {
        var r = angle * MathF.PI / 180f;
        velocity = new Vector3(MathF.Cos(r) * speed, MathF.Sin(r) * speed, velocity.Z);
    }

    public void updateVelocity()
    {
        if (no_rotate_time < duration - time)
        {
            var dt = DeltaTime;
            angle += dt * 360f * rotate_val;
            speed += dt * speed_val;
        }

        setVelocity();
    }
}

/// <summary>A shuriken that moves its thrower: whenever it is removed, the thrower lands just behind it.</summary>
[WeaponClass]
public class warp_syuriken : throw_weapon
{
    public SceneObject? user_obj;
    public Unit.DIRECTION warp_dir;
    public float fix_y = 0.2f;

    public override void Start()
    {
        Start_throw();
        Init();
        user_obj = user?.Object;
        warp_dir = user?.getDirection() ?? Unit.DIRECTION.NONE;
    }

    public override void Update()
    {
        Update_base();
        throwUpdate();
        warp_dir = velocity.X >= 0f ? Unit.DIRECTION.RIGHT : Unit.DIRECTION.LEFT;
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        if (user_obj == null || !user_obj.IsAlive)
        {
            return;
        }

        var to = Transform.Position + new Vector3(warp_dir == Unit.DIRECTION.RIGHT ? -1f : 1f, fix_y, 0f);
        if (OutOfReach(to))
        {
            return;
        }

        user_obj.Transform.Position = to;
    }

    /// <summary>How high over the floor beneath it a landing may stand: a level throw from the thrower's hover lands within it.</summary>
    public const float reach_above_floor = 2.5f;

    /// <summary>
    /// Whether a landing would leave the thrower where no fighter reaches it: outside the stage's area for
    /// enemies, over no floor, or higher over the floor beneath it than a level throw carries. A shuriken
    /// that goes after its thrower has warped again would otherwise pull it back up to the shuriken's
    /// height, a little higher each time, until it hung in the area's top corner.
    /// </summary>
    private bool OutOfReach(Vector3 to)
    {
        if (user?.scene?.stage is { } stage && stage.isOutOfEnemyArea(to))
        {
            return true;
        }

        var mask = BattleLayers.Mask(BattleLayers.Default, BattleLayers.STAGE_OBJ);
        return !Engine.Physics.Physics.Raycast(to, -Vector3.UnitY, out var floor, 100f, mask) || to.Y - floor.Point.Y > reach_above_floor;
    }
}
