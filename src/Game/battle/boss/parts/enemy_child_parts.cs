using Engine;
using Engine.Physics;

namespace Game.Battle;

/// <summary>
/// A component on one animated piece of a boss built from several pieces: the piece's clip events
/// (attacks, sounds, effects, hit stops, quakes) are passed on to the boss's own handlers, so a
/// piece's animation drives the boss as the boss's own animation would. A piece without its boss
/// drops the events, logging the first with the template's file and line.
/// </summary>
public class enemy_child_parts : Component
{
    /// <summary>The boss that owns this piece (set on the template).</summary>
    public Unit? unit;

    /// <summary>The template the piece came from, for the line a dropped event logs.</summary>
    public string source = "";

    private bool _loggedMissing;

    /// <summary>The owning boss, or none (the drop logged once).</summary>
    protected Unit? Owner(string evt)
    {
        if (unit != null && unit.IsAlive)
        {
            return unit;
        }

        if (!_loggedMissing)
        {
            _loggedMissing = true;
            Log.Warning((source.Length > 0 ? source : "boss part") + ": the piece \"" + (Object?.Name ?? "?") + "\" has no unit; its event " + evt + " and later ones are dropped");
        }

        return null;
    }

    /// <summary>The owning boss taken as <typeparamref name="T"/>, or none (logged once).</summary>
    protected T? Boss<T>(string evt)
        where T : Unit => Owner(evt) as T;

    public void speed(float v) => Owner(nameof(speed))?.speed(v);

    public void jump(float v) => Owner(nameof(jump))?.jump(v);

    public void attack(int id) => Owner(nameof(attack))?.attack(id);

    public void attack_start(int id) => Owner(nameof(attack_start))?.attack_start(id);

    public void attack_end() => Owner(nameof(attack_end))?.attack_end();

    public void slow(float v) => Owner(nameof(slow))?.slow(v);

    public void hit(int v) => Owner(nameof(hit))?.hit(v);

    public void quake(float duration) => Owner(nameof(quake))?.quake(duration);

    public void se(string name) => Owner(nameof(se))?.se(name);

    public void se_loop(string name) => Owner(nameof(se_loop))?.se_loop(name);

    public void se_stop(string name) => Owner(nameof(se_stop))?.se_stop(name);

    public void effect(string name) => Owner(nameof(effect))?.effect(name);

    public void effect_end(string name) => Owner(nameof(effect_end))?.effect_end(name);

    public void effectW(string name) => Owner(nameof(effectW))?.effectW(name);

    /// <summary>
    /// Gives the piece's animator the controller "enemies/" + <paramref name="animatorName"/> unless it
    /// has one already; the animator of the piece's own object, none when it has none.
    /// </summary>
    protected Engine.Animation.Animator? ReloadAnimator(string animatorName)
    {
        var animator = GetComponent<Engine.Animation.Animator>();
        if (animator == null || animator.HasController)
        {
            return animator;
        }

        var name = "enemies/" + animatorName;
        animator.Controller = PieceController(animatorName);
        Log.Info("reset animator " + name + " : " + Object.Name);
        return animator;
    }

    /// <summary>The controller an enemy piece names (the enemy bundle's own, else the battle's shared one).</summary>
    public static Func<string, Engine.Animation.AnimatorController?> PieceController { get; set; } =
        name => EnemyModels.OwnController(name) ?? BattleAnimators.Get(name);
}

/// <summary>An arm of the plant boss: its clips call the arm slash and fragment effects.</summary>
[TemplatePart, ClipReceiver("plantarm_")]
public class enemy_boss_plant_arm : enemy_child_parts
{
    public string Enemy_Animator_name = "";
    public Engine.Animation.Animator? animator;

    public override void OnCreate() => animator = ReloadAnimator(Enemy_Animator_name);

    public void EffectArmR() => Boss<enemy_boss_plant>(nameof(EffectArmR))?.EffectArmR();

    public void EffectArmL() => Boss<enemy_boss_plant>(nameof(EffectArmL))?.EffectArmL();

    public void EffectHahenR() => Boss<enemy_boss_plant>(nameof(EffectHahenR))?.EffectHahenR();

    public void EffectHahenL() => Boss<enemy_boss_plant>(nameof(EffectHahenL))?.EffectHahenL();
}

/// <summary>A bud of the plant boss (0 the right, 1 the left): attacks touching it hit the bud; its clips fire the seeds.</summary>
[TemplatePart, ClipReceiver("plantbud_")]
public class enemy_boss_plant_bud : enemy_child_parts
{
    public int bud_no;
    public string Enemy_Animator_name = "";
    public Engine.Animation.Animator? animator;

    public override void OnCreate() => animator = ReloadAnimator(Enemy_Animator_name);

    public override void OnTriggerEnter(Collider other) => Touch(other);

    public override void OnTriggerStay(Collider other) => Touch(other);

    private void Touch(Collider other)
    {
        if (other.Object.Tag == "ATTACK")
        {
            Boss<enemy_boss_plant>(nameof(enemy_boss_plant.attack_bud))?.attack_bud(other, bud_no);
        }
    }

    public void fire_right(int id) => Boss<enemy_boss_plant>(nameof(fire_right))?.fire_right(id);

    public void fire_left(int id) => Boss<enemy_boss_plant>(nameof(fire_left))?.fire_left(id);
}

/// <summary>
/// A piece of the snow golem (core, head or weapon): its own animator, and the body's attack, hammer,
/// speed, effect and mist events on its clips taken and dropped here.
/// </summary>
public class enemy_boss_snow_golem_part : enemy_child_parts
{
    public Engine.Animation.Animator? anim;

    public override void OnCreate() => anim = GetComponent<Engine.Animation.Animator>();

    /// <summary>Plays <paramref name="name"/> from its start at <paramref name="speed"/>; nothing without a controller.</summary>
    public void setAnim(string name, float speed)
    {
        if (anim is { HasController: true } a)
        {
            a.Speed = speed;
            a.Play(name, -1, 0f);
        }
    }

    public new void attack_start(int id)
    {
    }

    public new void attack_end()
    {
    }

    public void hummer_start(int id)
    {
    }

    public void hummer_end()
    {
    }

    public void move_rate(float rate)
    {
    }

    public void effect()
    {
    }

    public void effectW()
    {
    }

    public void effectFreeze(string name)
    {
    }
}

/// <summary>The snow golem's core: attacks entering it strike the core pool; it carries the core's effects.</summary>
[TemplatePart, ClipReceiver("golemcore_")]
public class enemy_boss_snow_golem_core : enemy_boss_snow_golem_part
{
    public CapsuleCollider? core_collider;

    public override void OnCreate()
    {
        base.OnCreate();
        core_collider ??= GetComponentInChildren<CapsuleCollider>(true);
        if (core_collider == null)
        {
            core_collider = Object.AddComponent<CapsuleCollider>();
            core_collider.IsTrigger = true;
            core_collider.Height = 1.8f;
        }

        core_collider.Radius = 1.8f;
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (other.Object.Tag == "ATTACK")
        {
            Boss<enemy_boss_snow_golem>(nameof(enemy_boss_snow_golem.damage_core))?.damage_core(other);
        }
    }

    public void setCollider(bool enabled)
    {
        if (core_collider != null)
        {
            core_collider.Enabled = enabled;
        }
    }

    public void SetCorePosition(System.Numerics.Vector3 pos)
    {
        if (core_collider != null)
        {
            core_collider.Object.Transform.Position = pos;
        }
    }

    public System.Numerics.Vector3 GetCoreColliderPosition() => core_collider?.Object.Transform.Position ?? Transform.Position;

    private SceneObject EffectRoot => core_collider?.Object ?? Object;

    public void effect_core() => setEffect("ez_E_2004_002", System.Numerics.Vector3.Zero);

    public void effect_core_end() => deleteEffect("ez_E_2004_002");

    /// <summary>The effect <paramref name="name"/> on the core collider's object (once); none while the core is hidden or the template is missing.</summary>
    public SceneObject? setEffect(string name, System.Numerics.Vector3 position)
    {
        if (!Object.ActiveInHierarchy || isExistEffect(name) || ActionResource.LoadPrefab("effects/" + name, false) is not { } template)
        {
            return null;
        }

        var root = EffectRoot;
        var o = SceneObject.Instantiate(template, root.Transform.Position, Transform.Rotation, root.Transform);
        o.Name = name;
        o.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        o.GetComponent<effect_base>()?.setUser(unit);
        return o;
    }

    public bool isExistEffect(string name) => Named(EffectRoot.Transform, name).Any();

    public void deleteEffect(string name)
    {
        foreach (var t in Named(EffectRoot.Transform, name).ToList())
        {
            SceneObject.Destroy(t.Object);
        }
    }

    private static IEnumerable<Transform> Named(Transform t, string name)
    {
        if (t.Object.Name == name)
        {
            yield return t;
        }

        for (var i = 0; i < t.ChildCount; i++)
        {
            foreach (var n in Named(t.GetChild(i), name))
            {
                yield return n;
            }
        }
    }

    public void effectIceAttack()
    {
    }
}

/// <summary>The snow golem's head: shown and hidden as it is thrown and rebuilt.</summary>
[TemplatePart, ClipReceiver("golemhead_")]
public class enemy_boss_snow_golem_head : enemy_boss_snow_golem_part
{
    public Transform? mesh_transform;
    public SceneObject? mesh_obj;

    public void SetHeadMesh(bool shown) => mesh_obj?.SetActive(shown);

    public System.Numerics.Vector3 GetHeadPosition() => (mesh_transform ?? Transform).Position;

    public void effect_core()
    {
    }

    public void effect_core_end()
    {
    }

    public void effectIceAttack()
    {
    }
}

/// <summary>The snow golem's held weapon model.</summary>
[TemplatePart]
public class enemy_boss_snow_golem_weapon : enemy_boss_snow_golem_part
{
    public void setAnim(string name)
    {
        if (anim is { HasController: true } a)
        {
            a.Play(name);
        }
    }

    public void effect_core()
    {
    }

    public void effect_core_end()
    {
    }
}
