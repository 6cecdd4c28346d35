using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Time = Engine.Loop.Time;

namespace Game.Battle;

/// <summary>
/// The charging giant: a child of the acting unit that pushes its parent along its direction (aimed
/// at a target when one is locked) and fires the parent's trigger "is_hit" on touching an opponent,
/// or "is_hit_no" once the stage blocks the way; either then repeats every physics step.
/// </summary>
[TemplatePart]
public class Gorvane : Component
{
    /// <summary>Reach of the target search (a target exactly this far is ignored).</summary>
    public const float SearchReach = 10f;

    public Vector3 dir;
    public float move_speed = 1f;
    public SceneObject? lockTarget;
    public Animator? parent_data;
    public Unit? User;
    public SceneObject? p_obj;
    public int layerMask;
    public bool is_hit;
    public bool is_hit_no_player;

    public override void Start()
    {
        p_obj = Transform.Parent?.Object;
        parent_data = p_obj?.GetComponent<Animator>();
        User = p_obj?.GetComponent<Unit>();
        layerMask = 1 << Layers.NameToLayer(BattleLayers.Default);
        if (lockTarget != null && p_obj != null)
        {
            dir = lockTarget.Transform.Position - p_obj.Transform.Position;
        }

        dir = (dir.LengthSquared() > 0f ? Vector3.Normalize(dir) : Vector3.Zero) * move_speed;
        if (User != null && User.common.Direction == Unit.DIRECTION.LEFT)
        {
            dir.X = -dir.X;
        }
    }

    /// <summary>A unit of the other team, or of the same team on the other side of the enemy flag.</summary>
    public bool IsOpponent(Unit u) =>
        User != null && u != User && (u.common.team_no != User.common.team_no || u.isEnemy != User.isEnemy);

    public override void FixedUpdate()
    {
        if (is_hit_no_player)
        {
            parent_data?.SetTrigger("is_hit_no");
            return;
        }

        if (is_hit)
        {
            parent_data?.SetTrigger("is_hit");
            return;
        }

        var step = Engine.Loop.Time.FixedDeltaTime;
        if (dir.LengthSquared() > 0f && Physics.Raycast(Transform.Position, Vector3.Normalize(dir), out _, move_speed * step, layerMask))
        {
            is_hit_no_player = true;
            return;
        }

        if (p_obj != null)
        {
            p_obj.Transform.Position += dir * step;
        }
    }

    public override void OnTriggerEnter(Collider other) => Contact(other);

    public override void OnTriggerStay(Collider other) => Contact(other);

    protected void Contact(Collider other)
    {
        if (is_hit || other.Object.GetComponentInParent<Unit>() is not { } u || !IsOpponent(u))
        {
            return;
        }

        parent_data?.SetTrigger("is_hit");
        is_hit = true;
        is_hit_no_player = false;
    }

    /// <summary>Locks the nearest opponent within the reach: enemies first, then visible players, who replace them.</summary>
    public void Enemy_Serch()
    {
        if (!Enabled)
        {
            return;
        }

        var best = SearchReach;
        foreach (var o in SceneObject.FindAllWithTag("ENEMY"))
        {
            var d = Vector3.Distance(o.Transform.Position, Transform.Position);
            if (d < best)
            {
                best = d;
                lockTarget = o;
            }
        }

        best = SearchReach;
        var hide = Layers.NameToLayer(BattleLayers.HIDE);
        foreach (var o in SceneObject.FindAllWithTag("Player"))
        {
            if (o.Layer == hide || o.GetComponent<Unit>() is not { } u || !IsOpponent(u))
            {
                continue;
            }

            var d = Vector3.Distance(o.Transform.Position, Transform.Position);
            if (d < best)
            {
                best = d;
                lockTarget = o;
            }
        }
    }
}

/// <summary>The giant charge along a speed curve over a fixed life: follows the battle pause and keeps charging after its first hit.</summary>
[TemplatePart]
public class Gorvane_New : Gorvane
{
    public sceneGame? scene;
    public Curve? anime_c;
    public float Live_Time = 10f;
    public float real_time;
    public Vector3 real_dir_data;
    public bool isPause;

    public override void OnCreate() => scene = SceneObject.Find("sceneGame")?.GetComponent<sceneGame>();

    public void pause()
    {
        if (isPause)
        {
            return;
        }

        foreach (var p in Object.GetComponentsInChildren<BattleParticles>())
        {
            p.SimulationSpeed = 0f;
        }

        isPause = true;
    }

    public void resume()
    {
        if (!isPause)
        {
            return;
        }

        foreach (var p in Object.GetComponentsInChildren<BattleParticles>())
        {
            p.SimulationSpeed = 1f;
        }

        isPause = false;
    }

    /// <summary>The hit-stop and pause rule of both steps; true when the step does nothing more.</summary>
    private bool Held()
    {
        if (User != null && User.common.isHitStop)
        {
            return true;
        }

        if (scene != null && scene.isPause)
        {
            pause();
        }

        if (!isPause)
        {
            return false;
        }

        if (scene == null || !scene.isPause)
        {
            resume();
        }

        return true;
    }

    public override void Update()
    {
        if (Held())
        {
            return;
        }

        var factor = anime_c?.Evaluate(Live_Time > 0f ? real_time / Live_Time : 1f) ?? 1f;
        real_dir_data = new Vector3(factor * dir.X, dir.Y, dir.Z);
        if (real_time > Live_Time)
        {
            SceneObject.Destroy(Object);
        }

        real_time += Time.DeltaTime;
    }

    public override void FixedUpdate()
    {
        if (Held())
        {
            return;
        }

        if (p_obj != null)
        {
            p_obj.Transform.Position += real_dir_data * Engine.Loop.Time.FixedDeltaTime;
        }
    }
}

/// <summary>The demon hand: its in, loop and out effects, and one camera shake when its bone first meets the ground.</summary>
[HitObjectScript, ClipReceiver("oni_hand_")]
public class oni_hand_script : effect_attack
{
    public string effect_in_name = "", effect_lp_name = "", effect_out_name = "";
    public SceneObject? effect_in, effect_lp, effect_out;
    public SceneObject? bonedata;
    public Vector3 initPos;
    public float quake_val = 0.5f;
    public float yVec_col = -0.5f;
    public SceneObject? in_real_data, lp_real_data, end_real_data;
    public float timer_start;
    public bool isStart;
    public bool oneQuake;

    public override void Start()
    {
        effect_in ??= Load(effect_in_name);
        effect_lp ??= Load(effect_lp_name);
        effect_out ??= Load(effect_out_name);
        in_real_data = Child(effect_in);
        initPos = Vector3.Zero;
    }

    private static SceneObject? Load(string name) => name.Length > 0 ? ActionResource.LoadPrefab("effects/" + name, false) : null;

    private SceneObject? Child(SceneObject? template)
    {
        if (template == null)
        {
            return null;
        }

        var o = SceneObject.Instantiate(template, Transform);
        o.Transform.LocalPosition = initPos;
        return o;
    }

    public override void Update()
    {
        Transform.Rotation = Quaternion.Normalize(new Quaternion(0f, 90f, 0f, 1f));
        foreach (var e in (ReadOnlySpan<SceneObject?>)[in_real_data, lp_real_data, end_real_data])
        {
            if (e != null && e.IsAlive)
            {
                e.Transform.LocalPosition = initPos;
            }
        }

        timer_start += Time.DeltaTime;
        if (timer_start > 1f && !isStart)
        {
            isStart = true;
            SceneObject.Destroy(in_real_data);
            in_real_data = null;
            lp_real_data = Child(effect_lp);
        }

        if (!oneQuake && bonedata != null)
        {
            var from = bonedata.Transform.Position;
            if (Physics.Linecast(from, from + new Vector3(0f, yVec_col, 0f), 1 << Layers.NameToLayer(BattleLayers.Default)))
            {
                user?.quake(quake_val);
                oneQuake = true;
            }
        }
    }

    public void endEffect_start()
    {
        SceneObject.Destroy(lp_real_data);
        lp_real_data = null;
        end_real_data = Child(effect_out);
    }

    public void end_motion() => SceneObject.Destroy(Object);
}

/// <summary>The summoned figure's carrier: hands its row and hit settings to its child hit object, freezes the figure in hit stop and goes when its user is hit.</summary>
[HitObjectScript]
public class god_wind : effect_attack
{
    /// <summary>The child's duration: it lasts as long as its carrier.</summary>
    public const float ChildDuration = 10000f;

    public effect_attack? child_effect_attack;
    public Animator? anime_data;

    public override void Start()
    {
        if (child_effect_attack == null)
        {
            return;
        }

        child_effect_attack.setAttackParam(attack_param);
        child_effect_attack.setUser(user);
        child_effect_attack.is_hit_stop = is_hit_stop;
        child_effect_attack.hit_update = hit_update;
        child_effect_attack.collDelay = collDelay;
        child_effect_attack.coll_end_time = coll_end_time;
        child_effect_attack.duration = ChildDuration;
        child_effect_attack.StartExec();
    }

    public override void Update()
    {
        if (user != null && user.common.action is Unit.ACTION_STATE.DAMAGE or Unit.ACTION_STATE.BUBBLE_DAMAGE or Unit.ACTION_STATE.DEAD)
        {
            SceneObject.Destroy(Object);
            return;
        }

        if (user != null && user.common.isHitStop)
        {
            if (anime_data != null)
            {
                anime_data.Speed = 0f;
            }

            return;
        }

        if (anime_data != null)
        {
            anime_data.Speed = 1f;
        }

        base.Update();
    }
}

/// <summary>The carried hammer: re-applies its user and attack row to its hit object every frame.</summary>
[HitObjectScript]
public class gori_hammer : effect_attack
{
    public SceneObject? data;

    public override void Start()
    {
        base.Start();
        var hit = Object.GetComponentInChildren<effect_attack>();
        data = hit?.Object;
        hit?.setUser(user);
        hit?.setAttackParam(attack_param);
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalRotation = Quaternion.Identity;
        Transform.LocalScale = Vector3.One;
    }

    public override void Update()
    {
        // Found first, the hammer's own hit object is itself: handing itself its own user would only
        // register it again each frame.
        if (data?.GetComponent<effect_attack>() is { } hit && hit != this)
        {
            hit.setUser(user);
            hit.setAttackParam(attack_param);
        }
    }
}
