using System.Numerics;
using Engine;
using Engine.Physics;

namespace Game.Battle;

/// <summary>
/// The visual beam of a pod's laser: start, line and end effects; the line grows to the shown
/// fraction of the beam, the end shows once the beam is full, and the fade-out replaces all three.
/// </summary>
[TemplatePart]
public class enemy_boss_fly_option_laser : Component
{
    public SceneObject? effect_start, effect_line, effect_end;
    public SceneObject? effect_start_out, effect_line_out, effect_end_out;
    public Vector3 start_pos, end_pos;
    public float distance;
    public float rate;
    public float angle;
    public SceneObject? start_obj, line_obj, end_obj;
    public float finish_timer;

    private bool _started;

    public override void Start()
    {
        if (_started)
        {
            return;
        }

        _started = true;
        angle = 360f - BaseEnemy.GetAim(start_pos, end_pos, true);
        rate = 0f;
        finish_timer = 0f;
        effect_start = Load("ez_e_2003_007_01");
        effect_line = Load("ez_e_2003_007_02");
        effect_end = Load("ez_e_2003_007_03");
        effect_start_out = Load("ez_e_2003_008_01");
        effect_line_out = Load("ez_e_2003_008_02");
        effect_end_out = Load("ez_e_2003_008_03");
        var look = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -angle * MathF.PI / 180f);
        if (effect_start != null)
        {
            start_obj = Child(effect_start, Vector3.Zero);
            start_obj.Transform.LookAt(end_pos);
        }

        if (effect_line != null)
        {
            line_obj = Child(effect_line, Vector3.Zero);
            line_obj.Transform.LocalRotation = LineRotation(angle);
            line_obj.Transform.LocalScale = new Vector3(1f, 1f, 0f);
        }

        if (effect_end != null)
        {
            end_obj = SceneObject.Instantiate(effect_end, end_pos, line_obj?.Transform.Rotation ?? look, Transform);
            end_obj.SetActive(false);
        }
    }

    /// <summary>The line effect's turn: the Euler angles (angle, 90, 0), the line lying along its local z.</summary>
    public static Quaternion LineRotation(float angle) =>
        Quaternion.CreateFromYawPitchRoll(90f * MathF.PI / 180f, angle * MathF.PI / 180f, 0f);

    private static SceneObject? Load(string name) => ActionResource.LoadPrefab("effects/" + name, false);

    private SceneObject Child(SceneObject template, Vector3 local)
    {
        var o = SceneObject.Instantiate(template, Transform.Position, Quaternion.Identity, Transform);
        o.Transform.LocalPosition = local;
        return o;
    }

    public void setLaserPosition(Vector3 start, Vector3 end, float dist) => (start_pos, end_pos, distance) = (start, end, dist);

    /// <summary>Shows fraction <paramref name="r"/> of the beam; a smaller fraction than shown changes nothing.</summary>
    public void setLaserRate(float r)
    {
        if (!(r > rate))
        {
            return;
        }

        if (r >= 1f && rate < 1f && end_obj != null)
        {
            end_obj.SetActive(true);
        }

        rate = r;
        if (line_obj != null)
        {
            line_obj.Transform.LocalScale = new Vector3(1f, 1f, distance * rate);
        }
    }

    public bool EndShown => end_obj is { ActiveSelf: true };

    /// <summary>Each effect is replaced by its fade-out; the beam is removed 2 s later.</summary>
    public void setFinishEffect()
    {
        start_obj = Replace(start_obj, effect_start_out, false);
        line_obj = Replace(line_obj, effect_line_out, false);
        end_obj = Replace(end_obj, effect_end_out, true);
        SceneObject.Destroy(Object, 2f);
    }

    public void setDestroy() => setFinishEffect();

    private SceneObject? Replace(SceneObject? live, SceneObject? fade, bool atEnd)
    {
        if (fade == null)
        {
            return live;
        }

        var o = SceneObject.Instantiate(fade, atEnd ? end_pos : Transform.Position, Quaternion.Identity, Transform);
        if (live != null)
        {
            o.Transform.LocalPosition = atEnd ? live.Transform.LocalPosition : Vector3.Zero;
            o.Transform.LocalRotation = live.Transform.LocalRotation;
            o.Transform.LocalScale = live.Transform.LocalScale;
            SceneObject.Destroy(live);
        }

        return o;
    }

    public override void Update()
    {
        if (finish_timer > 0f)
        {
            finish_timer -= Engine.Loop.Time.DeltaTime;
            if (finish_timer <= 0f)
            {
                SceneObject.Destroy(Object);
            }
        }
    }
}

/// <summary>
/// One of the eight barriers between the flying boss's pods: it turns with the ring, hits a
/// fighter in contact again every 2 s, and a landed hit makes the boss drop its plan and wait.
/// </summary>
[HitObjectScript]
public class effect_boss_fly_barrier : effect_attack
{
    public enemy_boss_fly? boss;
    public float angle;
    public float radius;
    public Vector3 basePosition;
    public int index;

    public override void Start()
    {
        base.Start();
        is_hit_update = true;
        hit_update = 2.0f;
        hit_update_time = 0f;
    }

    public new void setUser(Unit? user)
    {
        base.setUser(user);
        boss = user?.GetComponent<enemy_boss_fly>();
    }

    public void setOptionIndex(int idx) => index = idx;

    public void setRollongStatus(float ang, float rds) => (angle, radius) = (ang, rds);

    public override void Update()
    {
        onHit_update();
        if (boss != null && boss.IsAlive)
        {
            basePosition = boss.getRollingBasePosition();
        }

        var a = angle * MathF.PI / 180f;
        Transform.Position = new Vector3(basePosition.X + MathF.Cos(a) * radius, basePosition.Y + MathF.Sin(a) * radius, basePosition.Z);
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a);
        if (isHitEnemy)
        {
            if (boss != null && boss.IsAlive)
            {
                boss.SetHitBarriers(this);
            }

            isHitEnemy = false;
        }
    }
}

/// <summary>A short-lived laser hit object: its sphere stops hitting after <see cref="hit_timer"/> seconds.</summary>
[HitObjectScript]
public class effect_boss_fly_laser : effect_attack
{
    public float hit_timer = 0.1f;
    public bool hit_flag;

    public override void Start()
    {
        base.Start();
        Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        hit_flag = true;
    }

    public override void Update()
    {
        base.Update();
        if (!hit_flag)
        {
            return;
        }

        hit_timer -= Engine.Loop.Time.DeltaTime;
        if (hit_timer < 0f)
        {
            hit_flag = false;
            if (GetComponent<SphereCollider>() is { } sphere)
            {
                sphere.Enabled = false;
            }
        }
    }
}
