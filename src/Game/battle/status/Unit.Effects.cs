using System.Numerics;
using Engine;

namespace Game.Battle;

// Effect objects the fighter makes from "effects/" templates: where they go (on itself, on a bone, free
// in the world), how facing LEFT turns them, how they are thinned out on slow devices, and how they
// are found and removed by name.
public partial class Unit
{
    /// <summary>The finder tag of effects that are mirrored by scale, never turned.</summary>
    public const int NOT_CHANGE_EFFRCT = 3;

    /// <summary>The battle's quality level 0 to 6; from 2 on particle effects are thinned out.</summary>
    public static int GMQualityLevel { get; set; }

    private static readonly string[] ShapeNames = Enum.GetNames<SHAPE_DATA>();

    private static Quaternion TurnY(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);

    private SceneObject? Spawn(string name, Vector3 position, Quaternion rotation, Transform? parent) =>
        ActionResource.LoadPrefab("effects/" + name, false) is { } template ? SceneObject.Instantiate(template, position, rotation, parent) : null;

    /// <summary>The common finish: thinned out, named, told its user and skill slot.</summary>
    private SceneObject Finish(SceneObject o, string name, Unit? user = null)
    {
        EffectOptimize(o);
        o.Name = name;
        if (o.GetComponent<effect_base>() is { } eb)
        {
            eb.setUser(user ?? this);
            eb.SetSkillIndex(useSkillNo);
        }

        if (!common.isLockSkillVisible)
        {
            common.AddVisibleObject(o);
        }

        return o;
    }

    /// <summary>A child of the fighter at local position <paramref name="pos"/>, no local rotation, scale one.</summary>
    public SceneObject? setEffectDirect(string name, Vector3 pos)
    {
        if (!Object.ActiveInHierarchy || Spawn(name, pos, Transform.Rotation, Transform) is not { } o)
        {
            return null;
        }

        o.Transform.LocalPosition = pos;
        o.Transform.LocalRotation = Quaternion.Identity;
        o.Transform.LocalScale = Vector3.One;
        return Finish(o, name);
    }

    public SceneObject? setEffect(string name) => setEffect(name, Transform.Position, null);

    public SceneObject? setEffect(string name, Transform? parent) => setEffect(name, Transform.Position, parent);

    /// <summary>Without a parent: at <paramref name="pos"/> with the fighter's rotation, kept under the fighter; with one: under it in the template's placement.</summary>
    public SceneObject? setEffect(string name, Vector3 pos, Transform? parent)
    {
        if (!Object.ActiveInHierarchy)
        {
            return null;
        }

        SceneObject? o;
        if (parent == null)
        {
            o = Spawn(name, pos, Transform.Rotation, null);
            o?.Transform.SetParent(Transform, true);
        }
        else
        {
            o = ActionResource.LoadPrefab("effects/" + name, false) is { } t ? SceneObject.Instantiate(t, parent) : null;
        }

        return o == null ? null : Finish(o, name);
    }

    /// <summary>Free in the world at <paramref name="pos"/>, turned by -180° when facing LEFT; effects that follow their user take a world slot.</summary>
    public SceneObject? setEffectW(string name, Vector3 pos)
    {
        if ((!Object.ActiveInHierarchy && common.action != ACTION_STATE.OUT) || Spawn(name, pos, Transform.Rotation, null) is not { } o)
        {
            return null;
        }

        EffectOptimize(o);
        if (common.Direction == DIRECTION.LEFT)
        {
            o.Transform.Rotation = TurnY(-180f) * o.Transform.Rotation;
        }

        if (o.GetComponent<effect_general>() is { } general)
        {
            general.setUser(this);
            if (general.Magnet_User)
            {
                effect_now_num = Math.Clamp(effect_now_num, 0, MAX_EFFECT_W - 1);
                Effect_W_List[effect_now_num] = o;
                effect_now_num = (effect_now_num + 1) % MAX_EFFECT_W;
            }
        }
        else if (o.GetComponent<effect_base>() is { } eb)
        {
            eb.setUser(this);
            eb.SetSkillIndex(useSkillNo);
        }

        o.Name = name;
        if (!common.isLockSkillVisible)
        {
            common.AddVisibleObject(o);
        }

        return o;
    }

    /// <summary>Free in the world with a world rotation and a user of its own.</summary>
    public SceneObject? setEffectW(string name, Vector3 pos, Quaternion rot, Unit user)
    {
        if ((!Object.ActiveInHierarchy && common.action != ACTION_STATE.OUT) || Spawn(name, pos, Transform.Rotation, null) is not { } o)
        {
            return null;
        }

        var made = Finish(o, name, user);
        made.Transform.Rotation = rot;
        return made;
    }

    /// <summary>Animation event: a world effect at the fighter, unless the fighter is disabled.</summary>
    public void effectW(string name)
    {
        if (Enabled)
        {
            setEffectW(name, getPosition());
        }
    }

    /// <summary>
    /// Under <paramref name="parent"/> at <paramref name="pos"/>: facing LEFT mirrors it by a half turn and z scale -1,
    /// or by x scale -1 for effects that must not turn.
    /// </summary>
    public SceneObject? setEffectWithTransform(string name, Vector3 pos, Transform parent, float anim_speed, bool scaleOne)
    {
        if (Spawn(name, Vector3.Zero, Quaternion.Identity, null) is not { } o)
        {
            return null;
        }

        EffectOptimize(o);
        o.Transform.SetParent(parent, false);
        var left = common.Direction == DIRECTION.LEFT;
        if (o.GetComponent<Finder_Component>() is { tag_data: NOT_CHANGE_EFFRCT })
        {
            o.Transform.LocalRotation = Quaternion.Identity;
            o.Transform.LocalScale = left ? new Vector3(-1f, 1f, 1f) : Vector3.One;
        }
        else if (left)
        {
            o.Transform.LocalRotation = TurnY(180f);
            o.Transform.LocalScale = new Vector3(1f, 1f, -1f);
        }

        o.Transform.LocalPosition = pos;
        o.Name = name;
        if (o.GetComponent<effect_particle>() is { } particle)
        {
            particle.animSpeed = anim_speed;
            particle.renderScaleOne = scaleOne;
        }

        if (o.GetComponent<effect_base>() is { } eb)
        {
            eb.setUser(this);
            eb.SetSkillIndex(useSkillNo);
        }

        return o;
    }

    /// <summary>A bone of the fighter by index; none when the list is empty or shorter.</summary>
    public Transform? GetShapeTransform(SHAPE_DATA index)
    {
        var shapes = common.shapes;
        return shapes.Length > 0 && (int)index < shapes.Length ? shapes[(int)index] : null;
    }

    /// <summary>A bone by its shape name ("WAIST" ... "NECK"); any other name gives index SHAPE_MAX.</summary>
    public Transform? GetShapeTransform(string? name)
    {
        var i = name == null ? -1 : Array.IndexOf(ShapeNames, name);
        return GetShapeTransform(i is >= 0 and < (int)SHAPE_DATA.SHAPE_MAX ? (SHAPE_DATA)i : SHAPE_DATA.SHAPE_MAX);
    }

    /// <summary>The burst count of a particle system at quality level q (whole-number divisions).</summary>
    public static int ThinBurst(int c, int q) => c switch
    {
        >= 61 => c / (2 * q),
        >= 31 => c / (3 * q / 2),
        >= 6 => c / q,
        >= 3 => q / 2 == 0 ? c : c / (q / 2),
        _ => c,
    };

    /// <summary>The emission rate over time of a particle system at quality level q.</summary>
    public static float ThinRate(float r, int q) => r switch
    {
        > 80f => r * 0.04f * q,
        > 30f => r * 0.06f * q,
        > 8f => r * 0.08f * q,
        > 2f => r * 0.1f * q,
        _ => r,
    };

    /// <summary>Thins out the particle systems of a created effect from quality level 2 on.</summary>
    public void EffectOptimize(SceneObject obj)
    {
        var q = GMQualityLevel;
        if (scene == null || q < 2)
        {
            return;
        }

        foreach (var ps in obj.GetComponentsInChildren<BattleParticles>(true))
        {
            ps.MaxParticles = ThinBurst(ps.MaxParticles, q);
            ps.RateOverTime = ThinRate(ps.RateOverTime, q);
        }
    }

    /// <summary>Animation event: an effect at the fighter; in an air attack its name is the attack's attribute effect.</summary>
    public void effect_start(string name)
    {
        if (!Enabled)
        {
            return;
        }

        setEffect(name);
        if (common.action is ACTION_STATE.JUMPATK or ACTION_STATE.DIVE && this is BasePlayer bp)
        {
            bp.setAirAttackAttrEffectName(name);
        }
    }

    /// <summary>Destroys every object under the fighter named <paramref name="name"/>.</summary>
    public void deleteEffect(string name)
    {
        using var all = RentAll(Object);
        foreach (var o in all.List)
        {
            if (o.Name == name)
            {
                SceneObject.Destroy(o);
            }
        }
    }

    /// <summary>Destroys the object of that name whose id is <paramref name="id"/>.</summary>
    public void deleteEffect_id(string name, int id)
    {
        using var all = RentAll(Object);
        foreach (var o in all.List)
        {
            if (o.Name == name && o.Id == id)
            {
                SceneObject.Destroy(o);
            }
        }
    }

    /// <summary>Animation event: leaves every object of that name in the world where it is.</summary>
    public void deleteParentEffect(string name)
    {
        using var all = RentAll(Object);
        foreach (var o in all.List)
        {
            if (o.Name == name)
            {
                o.Transform.SetParent(null, true);
            }
        }
    }

    /// <summary>Animation event: destroys the world effects of that name and closes the gaps they leave.</summary>
    public void EffectW_end(string name)
    {
        var list = Effect_W_List;
        for (var i = 0; i < list.Length; i++)
        {
            if (list[i] is { } o && o.Name == name)
            {
                SceneObject.Destroy(o);
                list[i] = null;
                effect_now_num = Math.Max(0, effect_now_num - 1);
            }
        }

        CompactOnce(list);
    }

    /// <summary>One pass: once an empty slot was met, each later occupied slot moves one down.</summary>
    public static void CompactOnce(SceneObject?[] list)
    {
        var gap = false;
        for (var i = 0; i < list.Length; i++)
        {
            if (list[i] == null)
            {
                gap = true;
            }
            else if (gap && i > 0)
            {
                list[i - 1] = list[i];
                list[i] = null;
            }
        }
    }

    /// <summary>The damage voice of a set: always draws on layer ALL; set 0 gives one of three voices.</summary>
    public string SetRandSndName(int setno)
    {
        var a = sceneGame.Rand(0, 299, (int)sceneGame.RAND_LAYER.ALL);
        if (setno != 0)
        {
            return "";
        }

        return a <= 99 ? "vo_enemy_fx_damage1" : a <= 199 ? "vo_enemy_fx_damage2" : "vo_enemy_fx_damage3";
    }

    public void se_rand(int setno)
    {
        var name = SetRandSndName(setno);
        if (name.Length > 0)
        {
            se(name);
        }
    }
}

public partial class unit_common
{
    /// <summary>
    /// Remembers a fighter the lock skill hid: the list is made with <paramref name="len"/> places on
    /// first use (none when <paramref name="len"/> is below 1); the fighter takes the first empty place
    /// unless an earlier place holds it already; nothing when every place is taken.
    /// </summary>
    public void StoreVisibleUnit(Unit unit, int len)
    {
        if (visibleUnit == null)
        {
            if (len < 1)
            {
                return;
            }

            visibleUnit = new unit_common?[len];
        }

        for (var i = 0; i < visibleUnit.Length; i++)
        {
            if (visibleUnit[i] is not { } held)
            {
                visibleUnit[i] = unit.common;
                return;
            }

            if (held.Object.Id == unit.Object.Id)
            {
                return;
            }
        }
    }

    /// <summary>Collects the fighter's renderers afresh (kept in <see cref="MRenderer"/>) and switches them all on or off.</summary>
    public void LockSkillVisible(bool flg)
    {
        MRenderer = [.. Object.GetComponentsInChildren<Engine.View.Renderer>(true)];
        foreach (var renderer in MRenderer)
        {
            renderer.Enabled = flg;
        }
    }
}

public partial class Unit
{
    /// <summary>Switches the fighter's renderers for a lock skill.</summary>
    public void LockSkillVisible(bool on) => common.LockSkillVisible(on);
}
