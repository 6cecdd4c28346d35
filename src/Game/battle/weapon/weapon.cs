using System.Numerics;
using Engine;
using Time = Engine.Loop.Time;
using Engine.Animation;
using Engine.View;

namespace Game.Battle;

/// <summary>
/// A weapon model a fighter holds: it pauses and resumes with the fighter, starts with the danger
/// flash off, and takes the fighter's animation events without acting on them.
/// </summary>
[WeaponClass, ModelPart]
public class weapon : Component
{
    public Unit? user;
    public Animator? animator;
    public bool isPause;
    private bool _dontPause;

    /// <summary>The next pause request is skipped (and the flag cleared); set by the skill cut-in.</summary>
    public bool dontPause
    {
        get => _dontPause;
        set => _dontPause = value;
    }

    public override void Start()
    {
        animator = GetComponent<Animator>();
        isPause = false;
        _dontPause = false;
        ClearDanger(Object);
    }

    /// <summary>The low-life danger flash values, off.</summary>
    protected static void ClearDanger(SceneObject root)
    {
        foreach (var r in root.GetComponentsInChildren<Renderer>(true))
        {
            r.Material.SetFloat("_Danger", 0f);
            r.Material.SetColor("_DangerColor", Color.Black);
            r.Material.SetFloat("_DangerSpeed", 0f);
        }
    }

    public void setUser(Unit? unit) => user = unit;

    public void pause()
    {
        if (_dontPause)
        {
            _dontPause = false;
            return;
        }

        if (isPause)
        {
            return;
        }

        isPause = true;
        Enabled = false;
        animator?.StartPlayback();
    }

    public void resume()
    {
        if (!isPause)
        {
            return;
        }

        isPause = false;
        Enabled = true;
        animator?.StopPlayback();
    }

    // The fighter's animation events reach the weapon's animator too; the weapon ignores them.
    public void jump() { }
    public void speed() { }
    public void slow() { }
    public void se() { }
    public void effect() { }
    public void effect_end() { }
    public void attack() { }
    public void attack_start() { }
    public void attack_end() { }
    public void gravity_on() { }
    public void gravity_off() { }
    public void gravity_rate() { }
    public void dark() { }
    public void muteki_on() { }
    public void muteki_off() { }
    public void muteki_start() { }
    public void muteki_end() { }
    public void weapon_effect() { }
    public void status_fire() { }
    public void cant_jump() { }
    public void combo_start() { }
    public void combo_end() { }
    public void start_combo() { }
    public void end_combo() { }
    public void cancel() { }
    public void through() { }
    public void fallover() { }
    public void foot(int i) { }
    public void weapon_on() { }
    public void weapon_off() { }
}

/// <summary>A knuckle weapon: parented to the fighter itself, its own skeleton copies the fighter's bone poses late in each frame.</summary>
[ModelPart]
public sealed class weapon_knuckle : weapon
{
    public Transform?[] src = [];
    public Transform[]? dst;

    public override void Start()
    {
        isPause = false;
        var parent = Transform.Parent;
        if (parent == null)
        {
            return;
        }

        var root = FindChild(parent, "Root");
        var own = FindChild(Transform, "Root");
        if (root == null || own == null)
        {
            return;
        }

        dst = own.DepthFirstArray();
        src = new Transform?[dst.Length];
        var theirs = root.DepthFirstArray();
        for (var i = 0; i < dst.Length; i++)
        {
            src[i] = Array.Find(theirs, t => t.Object.Name == dst[i].Object.Name);
        }

        ClearDanger(Object);
    }

    private static Transform? FindChild(Transform t, string name)
    {
        for (var i = 0; i < t.ChildCount; i++)
        {
            if (t.GetChild(i).Object.Name == name)
            {
                return t.GetChild(i);
            }
        }

        return null;
    }

    public override void LateUpdate()
    {
        if (user == null || dst == null)
        {
            return;
        }

        for (var i = 0; i < dst.Length; i++)
        {
            if (src[i] is { } s)
            {
                dst[i].Position = s.Position;
                dst[i].Rotation = s.Rotation;
                dst[i].LocalScale = s.LocalScale;
            }
        }
    }
}

/// <summary>A skill's own weapon model: stepped with the fighter; its clips' events start and end effects through the fighter.</summary>
[TemplatePart]
public sealed class UniqueWeapon : Component
{
    /// <summary>The animator controller (under "skills/") the weapon model plays.</summary>
    public string animationControllerName = "";

    public Unit? user;
    public sceneGame? scene;
    public List<SceneObject> effList = [];
    public Animator? animator;

    public override void OnCreate()
    {
        scene = SceneObject.Find(sceneGame.ObjectName)?.GetComponent<sceneGame>();
        effList = [];
    }

    public override void Start()
    {
        if (scene != null)
        {
            if (GetComponentInParent<unit_common>() is { } c)
            {
                user = c.getUnit();
            }
            else if (scene.getCurrentPlayerIndex() is var index and >= 0)
            {
                user = scene.getUnit(index, scene.MyTeamColor);
            }
        }

        animator = GetComponent<Animator>() ?? GetComponentInChildren<Animator>(true);
    }

    /// <summary>Stepped by hand with the fighter (paused with it, frozen in its hit stop), except for minor enemies, bosses, the tower and united fighters.</summary>
    public void AnimationUpdate(float dTime)
    {
        if (animator == null || user == null)
        {
            return;
        }

        if (user.animator != null)
        {
            animator.Speed = user.animator.Speed;
        }

        var byHand = !user.isZako && !user.isBoss && scene?.getGameMode() != sceneGame.GAME_MODE.TOWER && !user.common.isUnite;
        if (!byHand)
        {
            animator.Enabled = true;
            return;
        }

        animator.Enabled = false;
        if (!user.common.isPause && !user.common.isHitStop)
        {
            animator.Update(dTime);
        }
    }

    public void effect(string name) => user?.setEffectDirect(name, Transform.Position);

    public void effect_W(string name) => user?.setEffectW(name, Transform.Position);

    public void effect_start(string name) => user?.setEffect(name);

    public void effect_end(string name) => user?.deleteEffect(name);

    public void effect_start_W(string name)
    {
        if (user?.setEffectW(name, Transform.Position) is { } o)
        {
            effList.Add(o);
        }
    }

    /// <summary>Ends the first effect of that name (or that name + "(Clone)") started here; gone entries are dropped on the way.</summary>
    public void effect_end_W(string name)
    {
        var i = 0;
        while (i < effList.Count)
        {
            var o = effList[i];
            if (!o.IsAlive)
            {
                effList.RemoveAt(i);
                continue;
            }

            if (o.Name == name || o.Name == name + "(Clone)")
            {
                SceneObject.Destroy(o);
                effList.RemoveAt(i);
                return;
            }

            i++;
        }
    }

    public void effect_child(string name)
    {
        if (user?.setEffectW(name, Vector3.Zero) is { } o)
        {
            o.Transform.SetParent(Transform, false);
            o.Transform.LocalPosition = Vector3.Zero;
        }
    }
}

/// <summary>Shows, on a thrown weapon, the effect object of the thrower's element.</summary>
[TemplatePart]
public sealed class WeaponAttrEffect : Component
{
    public SceneObject?[] AttrEffect = [];
    public bool IsInitialize;

    public override void Update()
    {
        if (IsInitialize)
        {
            return;
        }

        IsInitialize = true;
        if (GetComponent<throw_weapon>()?.user is not { } user)
        {
            return;
        }

        var index = user.isEnabledBadStatus(Unit.STATUS_TYPE.CHANGE_VOID_AREA) ? 0 : user.getAttribute();
        if (index >= 0 && index < AttrEffect.Length && AttrEffect[index] is { } fx)
        {
            fx.SetActive(true);
        }
    }

    public void AllAttr_disEnable()
    {
        foreach (var fx in AttrEffect)
        {
            fx?.SetActive(false);
        }
    }
}

/// <summary>The broken weapon of the weapon-break status: a copy stays in the hand for a moment, then a piece flies off and vanishes.</summary>
[TemplatePart]
public sealed class breakWeaponSmash : Component
{
    public Transform? weapon;
    public float speed;
    public Vector3 move;
    public SceneObject? mesh_data;
    public float have_time = 0.5f;
    public bool is_have_weapon = true;
    public SceneObject? weapon_bone;
    public SceneObject? particle_data;
    public float destroy_timing = 2f;

    public void setMesh(Mesh? mesh, Renderer? materials)
    {
        // The flying piece is the broken weapon itself: its shape and its colour.
        weapon = throw_weapon.DressWeaponRenderers(this, mesh, materials) ?? weapon;
        if (mesh_data?.GetComponent<MeshRenderer>() is { } shown)
        {
            shown.Mesh = mesh ?? shown.Mesh;
            shown.Color = materials?.Color ?? shown.Color;
        }
    }

    public override void Update()
    {
        var dt = Time.DeltaTime;
        destroy_timing -= dt;
        if (Transform.Parent != null)
        {
            Transform.SetParent(null, true);
        }

        if (have_time <= 0f)
        {
            is_have_weapon = false;
            particle_data?.SetActive(true);
            mesh_data?.SetActive(false);
            Transform.Rotation = Quaternion.Identity;
        }
        else
        {
            have_time -= dt;
        }

        if (is_have_weapon)
        {
            mesh_data?.SetActive(true);
            particle_data?.SetActive(false);
            if (weapon_bone != null)
            {
                Transform.Position = weapon_bone.Transform.Position;
                Transform.Rotation = weapon_bone.Transform.Rotation;
            }
        }
        else
        {
            Transform.Position += move * dt * speed;
            if (destroy_timing < 0f)
            {
                SceneObject.Destroy(Object);
            }
        }
    }
}
