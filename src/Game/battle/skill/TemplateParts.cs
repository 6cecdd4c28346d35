using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Engine;
using Engine.Animation;
using Engine.View;

namespace Game.Battle;

/// <summary>
/// The parts our battle templates (effects, hit objects, weapons) share: child objects with their own
/// shapes, animators and components, an animator whose controller comes from a "skills/" bundle, and
/// component fields set by value or by "@child/path". The format is documented in content/README.md
/// ("Template parts").
/// </summary>
public static class TemplateParts
{
    /// <summary>The game components a template or one of its children may add by type name.</summary>
    public static readonly Dictionary<string, Func<SceneObject, Component>> Components = new(StringComparer.Ordinal)
    {
        ["effect_teamStatus"] = o => o.AddComponent<effect_teamStatus>(),
        // A plain hit area on a child, for a hit object that hands its row to a child of its own (the wind god's blast).
        ["effect_attack"] = o => o.AddComponent<effect_attack>(),
        ["breakWeaponSmash"] = o => o.AddComponent<breakWeaponSmash>(),
        ["StoneUnit"] = o => o.AddComponent<StoneUnit>(),
        ["effect_change_zako"] = o => o.AddComponent<effect_change_zako>(),
        ["effect_chain"] = o => o.AddComponent<effect_chain>(),
        ["effect_player"] = o => o.AddComponent<effect_player>(),
        ["count_child"] = o => o.AddComponent<count_child>(),
        ["effect_enemy_only_change"] = o => o.AddComponent<effect_enemy_only_change>(),
        ["barrier_base"] = o => o.AddComponent<barrier_base>(),
        ["Fire_Barrier"] = o => o.AddComponent<Fire_Barrier>(),
        ["Water_Barrier"] = o => o.AddComponent<Water_Barrier>(),
        ["Wind_Barrier"] = o => o.AddComponent<Wind_Barrier>(),
        ["exatk_killer"] = o => o.AddComponent<exatk_killer>(),
        ["ExtraSkillAttackAttrEffect"] = o => o.AddComponent<ExtraSkillAttackAttrEffect>(),
        ["AnimatorSkillLocator"] = o => o.AddComponent<AnimatorSkillLocator>(),
        ["AssaultDashEffect"] = o => o.AddComponent<AssaultDashEffect>(),
        ["fire_bike"] = o => o.AddComponent<fire_bike>(),
        ["thunder_cloud"] = o => o.AddComponent<thunder_cloud>(),
        ["effect_layer_user"] = o => o.AddComponent<effect_layer_user>(),
        ["allrange_attack"] = o => o.AddComponent<allrange_attack>(),
        ["create_effectattack"] = o => o.AddComponent<create_effectattack>(),
        ["VMSpeedEffect"] = o => o.AddComponent<VMSpeedEffect>(),
        ["transition"] = o => o.AddComponent<transition>(),
        ["Unit_dummy"] = o => o.AddComponent<Unit_dummy>(),
        ["unit_dummy_big"] = o => o.AddComponent<unit_dummy_big>(),
        ["Unit_dummy_XY"] = o => o.AddComponent<Unit_dummy_XY>(),
        ["Unit_dummy_effect"] = o => o.AddComponent<Unit_dummy_effect>(),
        ["unit_dummy_inHit"] = o => o.AddComponent<unit_dummy_inHit>(),
        ["unit_dummy_inPos"] = o => o.AddComponent<unit_dummy_inPos>(),
        ["Unit_Dummy_UseSkill"] = o => o.AddComponent<Unit_Dummy_UseSkill>(),
        ["rotate"] = o => o.AddComponent<rotate>(),
        ["cm_663_rotate"] = o => o.AddComponent<cm_663_rotate>(),
        ["rand_choice"] = o => o.AddComponent<rand_choice>(),
        ["EnemyPreLoadList"] = o => o.AddComponent<EnemyPreLoadList>(),
        ["EnemyEffectLive"] = o => o.AddComponent<EnemyEffectLive>(),
        ["enemy_boss_fly_option_laser"] = o => o.AddComponent<enemy_boss_fly_option_laser>(),
        ["create_air_weapons_id"] = o => o.AddComponent<create_air_weapons_id>(),
        ["nagenawa"] = o => o.AddComponent<nagenawa>(),
        ["Finder_Component"] = o => o.AddComponent<Finder_Component>(),
        ["enemy_boss_plant_arm"] = o => o.AddComponent<enemy_boss_plant_arm>(),
        ["enemy_boss_plant_bud"] = o => o.AddComponent<enemy_boss_plant_bud>(),
        ["enemy_boss_snow_golem_core"] = o => o.AddComponent<enemy_boss_snow_golem_core>(),
        ["enemy_boss_snow_golem_head"] = o => o.AddComponent<enemy_boss_snow_golem_head>(),
        ["enemy_boss_snow_golem_weapon"] = o => o.AddComponent<enemy_boss_snow_golem_weapon>(),
        ["effect_snow_golem_freeze"] = o => o.AddComponent<effect_snow_golem_freeze>(),
        ["CandyBomb_Hit"] = o => o.AddComponent<CandyBomb_Hit>(),
        ["StretchLine_kai"] = o => o.AddComponent<StretchLine_kai>(),
        ["StretchLine"] = o => o.AddComponent<StretchLine>(),
        ["rotate_effect"] = o => o.AddComponent<rotate_effect>(),
        ["enemy_effect_attr"] = o => o.AddComponent<enemy_effect_attr>(),
        ["Mamahaha"] = o => o.AddComponent<Mamahaha>(),
        ["Gorvane"] = o => o.AddComponent<Gorvane>(),
        ["Gorvane_New"] = o => o.AddComponent<Gorvane_New>(),
        ["flash_hit_judge"] = o => o.AddComponent<flash_hit_judge>(),
        ["soul"] = o => o.AddComponent<soul>(),
        ["coin"] = o => o.AddComponent<coin>(),
        ["drop_item"] = o => o.AddComponent<drop_item>(),
        ["item"] = o => o.AddComponent<item>(),
        ["item_event"] = o => o.AddComponent<item_event>(),
        ["stealth_effect"] = o => o.AddComponent<stealth_effect>(),
        ["black_smoke"] = o => o.AddComponent<black_smoke>(),
        ["missile_effect"] = o => o.AddComponent<missile_effect>(),
        ["buffalo"] = o => o.AddComponent<buffalo>(),
        ["talisman_of_amulet_move"] = o => o.AddComponent<talisman_of_amulet_move>(),
        ["soccer_ball_effect"] = o => o.AddComponent<soccer_ball_effect>(),
        ["MeshEmitter"] = o => o.AddComponent<MeshEmitter>(),
        ["MeshCombiner"] = o => o.AddComponent<MeshCombiner>(),
        ["kizuna_shuriken_ef_out_rotate"] = o => o.AddComponent<kizuna_shuriken_ef_out_rotate>(),
        ["stealth_effect_under_water"] = o => o.AddComponent<stealth_effect_under_water>(),
        ["gigantic_punch"] = o => o.AddComponent<gigantic_punch>(),
        ["Fire_punch"] = o => o.AddComponent<Fire_punch>(),
        // An emitter kept ahead of or behind the thrown weapon it rides on, along its flight.
        ["effect_velocity"] = o => o.AddComponent<effect_velocity>(),
        // A trail emitted evenly along the way its parent moved (a butterfly's wake).
        ["effect_locus_chain"] = o => o.AddComponent<effect_locus_chain>(),
        ["change_scale"] = o => o.AddComponent<change_scale>(),
        // A drifting, growing bubble on an effect's child.
        ["bubble_shot"] = o => o.AddComponent<bubble_shot>(),
        // Spinners of effect pieces: a turn a second per 1 at 30 frames a second.
        ["rotate_barrierstone"] = o => o.AddComponent<rotate_barrierstone>(),
        ["rotate_wskill"] = o => o.AddComponent<rotate_wskill>(),
        ["a0005_01_rotate"] = o => o.AddComponent<a0005_01_rotate>(),
        ["ro_031_rotate"] = o => o.AddComponent<ro_031_rotate>(),
        ["S0017_01_rotate"] = o => o.AddComponent<S0017_01_rotate>(),
        ["e008_rotate"] = o => o.AddComponent<e008_rotate>(),
        ["boss_skill2_rotate"] = o => o.AddComponent<boss_skill2_rotate>(),
        ["cm_513_rotate"] = o => o.AddComponent<cm_513_rotate>(),
        ["cm_556_rotate"] = o => o.AddComponent<cm_556_rotate>(),
        ["rotateX"] = o => o.AddComponent<rotateX>(),
        ["rotate_magic"] = o => o.AddComponent<rotate_magic>(),
        ["VM_effect_rotate"] = o => o.AddComponent<VM_effect_rotate>(),
        // A guard's face whose texture scrolls up for the second it lives.
        ["shield"] = o => o.AddComponent<shield>(),
        // Fires its hit-object spawner once, after its delay.
        ["delay_create_effectattack"] = o => o.AddComponent<delay_create_effectattack>(),
        // Thrown weapons' companions: a spin, a turn for each flight direction, the thrower's element.
        ["ThrowGuitarRotate"] = o => o.AddComponent<ThrowGuitarRotate>(),
        ["throw_weapon_change_rot"] = o => o.AddComponent<throw_weapon_change_rot>(),
        ["WeaponAttrEffect"] = o => o.AddComponent<WeaponAttrEffect>(),
        // The other templates to load ahead with this one when the battle cache warms it.
        ["PreLoadList"] = o => o.AddComponent<PreLoadList>(),
        // A camera cut's fades, called by the cut's animation.
        ["motion_camera_event"] = o => o.AddComponent<motion_camera_event>(),
        // An option object that plays its fighter's clips takes their events silently.
        ["unit_option"] = o => o.AddComponent<unit_option>(),
        // A wave template's record of the quest or tower floor and wave it belongs to.
        ["waveSetting"] = o => o.AddComponent<waveSetting>(),
        // A skill's own weapon model, held in place of the fighter's weapons while the skill lasts.
        ["UniqueWeapon"] = o => o.AddComponent<UniqueWeapon>(),
        // A trail that rides on a thrown weapon (its template is a weapon's, not an effect's).
        ["Length_Pop_Attack"] = o => o.AddComponent<Length_Pop_Attack>(),
        // A template is made through the room only with the adapter that carries its transform to
        // the other clients; a sync hub comes with it and is never listed alone.
        ["GmQormReverseTransformAdapter"] = o =>
        {
            var adapter = o.AddComponent<QormNet.GmQormReverseTransformAdapter>();
            SyncHub(o).Targets.Add(adapter);
            return adapter;
        },
    };

    /// <summary>The object's sync hub, added when it has none: such a template is made through the room.</summary>
    private static QormNet.QormSyncHub SyncHub(SceneObject o) => o.GetComponent<QormNet.QormSyncHub>() ?? o.AddComponent<QormNet.QormSyncHub>();

    /// <summary>Fields of components waiting for the whole tree, so "@path" can name any child.</summary>
    public sealed class Pending
    {
        private readonly List<(Component Component, JsonElement Fields)> _sets = [];

        public void Add(Component c, JsonElement fields) => _sets.Add((c, fields.Clone()));

        /// <summary>Sets every waiting field against the finished tree under <paramref name="root"/>.</summary>
        public void Apply(SceneObject root, string source)
        {
            foreach (var (c, fields) in _sets)
            {
                SetFields(c, fields, root, source);
            }

            _sets.Clear();
        }
    }

    /// <summary>
    /// The "animator" of a template entry: a text names a controller bundle ("skills/name", its clips
    /// beside it); true adds an animator without a controller (a controller is given at run time).
    /// A controller that is not there is logged; the animator then plays nothing.
    /// </summary>
    public static Animator? AddAnimator(SceneObject o, JsonElement entry, string source)
    {
        if (!entry.TryGetProperty("animator", out var a))
        {
            return null;
        }

        if (a.ValueKind == JsonValueKind.True)
        {
            return o.AddComponent<Animator>();
        }

        if (a.ValueKind != JsonValueKind.String || a.GetString() is not { Length: > 0 } path)
        {
            Log.Warning($"{source}: \"animator\" of \"{o.Name}\" is neither a controller name nor true; skipped");
            return null;
        }

        var animator = o.AddComponent<Animator>();
        animator.Controller = Unit.SkillControllerSource(path);
        if (animator.Controller == null)
        {
            Log.Warning($"{source}: the controller \"{path}\" of \"{o.Name}\" is missing; its animator plays nothing");
        }

        return animator;
    }

    /// <summary>The entry's trigger "spheres" ([{ "radius", "center" }]) and "boxes" ([{ "size", "center" }]); the number made.</summary>
    public static int AddColliders(SceneObject o, JsonElement entry)
    {
        var n = 0;
        if (entry.TryGetProperty("spheres", out var spheres) && spheres.ValueKind == JsonValueKind.Array)
        {
            foreach (var e in spheres.EnumerateArray())
            {
                if (e.TryGetProperty("radius", out var r) && r.ValueKind == JsonValueKind.Number && r.GetSingle() > 0f)
                {
                    var c = o.AddComponent<Engine.Physics.SphereCollider>();
                    c.IsTrigger = true;
                    c.Radius = r.GetSingle();
                    c.Center = Vec(e, "center", Vector3.Zero);
                    n++;
                }
            }
        }

        if (entry.TryGetProperty("boxes", out var boxes) && boxes.ValueKind == JsonValueKind.Array)
        {
            foreach (var e in boxes.EnumerateArray())
            {
                var b = o.AddComponent<Engine.Physics.BoxCollider>();
                b.IsTrigger = true;
                b.Size = Vec(e, "size", Vector3.One);
                b.Center = Vec(e, "center", Vector3.Zero);
                n++;
            }
        }

        return n;
    }

    /// <summary>The entry's "children", each built under <paramref name="parent"/>.</summary>
    public static void AddChildren(SceneObject parent, JsonElement entry, Pending pending, string source)
    {
        if (entry.TryGetProperty("children", out var children) && children.ValueKind == JsonValueKind.Array)
        {
            foreach (var e in children.EnumerateArray())
            {
                AddChild(parent, e, pending, source);
            }
        }
    }

    /// <summary>
    /// One child: a name, a local place ("position", "rotation" in degrees, "scale"), an optional
    /// primitive look ("renderer" or "shape", "size", "color"), "active", a "layer" of its own (the
    /// parent's when not given), a "tag", an emitter ("particles", as an effect's entry), an "animator",
    /// "components" and "children" of its own.
    /// </summary>
    public static SceneObject AddChild(SceneObject parent, JsonElement e, Pending pending, string source)
    {
        var child = new SceneObject(Str(e, "name") is { Length: > 0 } n ? n : "child", parent.Transform) { Layer = parent.Layer };
        if (Str(e, "layer") is { Length: > 0 } layer)
        {
            child.Layer = Layers.NameToLayer(layer) is >= 0 and var l ? l : child.Layer;
        }

        if (Str(e, "tag") is { Length: > 0 } tag)
        {
            child.Tag = tag;
        }
        child.Transform.LocalPosition = Vec(e, "position", Vector3.Zero);
        child.Transform.LocalEulerAngles = Vec(e, "rotation", Vector3.Zero);
        child.Transform.LocalScale = Vec(e, "scale", Vector3.One);
        var shape = Str(e, "renderer") is { Length: > 0 } r ? r : Str(e, "shape");
        Renderer? look = shape switch
        {
            "" => null,
            "mesh" => child.AddComponent<MeshRenderer>(),
            _ => EffectTemplate.ShapeNamed(shape, ignoreCase: true) is { } ps ? Shape(child, ps, e) : null,
        };
        if (look != null && ColorOf(e) is { } c)
        {
            look.Material.SetColor("_Color", c);
        }

        if (e.TryGetProperty("particles", out var particles) && particles.ValueKind == JsonValueKind.Object)
        {
            // The child's own emitter, in the keys of an effect's "particles" entry.
            EffectTemplate.AddParticlesTo(child, particles);
        }

        AddAnimator(child, e, source);
        AddColliders(child, e);
        AddComponents(child, e, pending, source);
        AddChildren(child, e, pending, source);
        if (e.TryGetProperty("active", out var active) && active.ValueKind == JsonValueKind.False)
        {
            child.SetActive(false);
        }

        return child;
    }

    /// <summary>The entry's "components": [{ "type", "fields" }]; an unknown type is logged and skipped.</summary>
    public static void AddComponents(SceneObject o, JsonElement entry, Pending pending, string source)
    {
        if (!entry.TryGetProperty("components", out var list) || list.ValueKind != JsonValueKind.Array)
        {
            return;
        }

        foreach (var e in list.EnumerateArray())
        {
            var type = Str(e, "type");
            if (!Components.TryGetValue(type, out var add))
            {
                Log.Warning($"{source}: component \"{type}\" is unknown; skipped");
                continue;
            }

            var c = add(o);
            if (e.TryGetProperty("fields", out var fields) && fields.ValueKind == JsonValueKind.Object)
            {
                pending.Add(c, fields);
            }
        }
    }

    /// <summary>Sets the component's public fields from the object; a field unknown or of the wrong kind is logged and skipped.</summary>
    public static void SetFields(Component c, JsonElement fields, SceneObject root, string source)
    {
        foreach (var p in fields.EnumerateObject())
        {
            SetField(c, p, root, source);
        }
    }

    public static void SetField(Component c, JsonProperty p, SceneObject root, string source)
    {
        var field = c.GetType().GetField(p.Name, BindingFlags.Public | BindingFlags.Instance);
        var value = field == null ? null : Value(field.FieldType, p.Value, root);
        if (field == null || value == null)
        {
            Log.Warning($"{source}: field \"{p.Name}\" of {c.GetType().Name} is unknown or of the wrong kind; skipped");
            return;
        }

        field.SetValue(c, value);
    }

    /// <summary>A value of the field's type: numbers, booleans, texts, enum names, [x, y] and [x, y, z], "@path" children and lists of these.</summary>
    public static object? Value(Type t, JsonElement v, SceneObject? root) =>
        t == typeof(SceneObject) && v.ValueKind == JsonValueKind.String ? (v.GetString() is ['@', ..] ? (root == null ? null : Child(root, v.GetString())) : Template(v.GetString()!))
        : t == typeof(Transform) && v.ValueKind == JsonValueKind.String ? (root == null ? null : Child(root, v.GetString())?.Transform)
        : typeof(Component).IsAssignableFrom(t) && v.ValueKind == JsonValueKind.String ? (root == null ? null : Child(root, v.GetString())?.GetComponent(t))
        : t.IsArray && v.ValueKind == JsonValueKind.Array ? ArrayValue(t.GetElementType()!, v, root)
        : t == typeof(bool) && v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean()
        : t == typeof(int) && v.TryGetInt32(out var i) ? i
        : t == typeof(float) && v.ValueKind == JsonValueKind.Number ? v.GetSingle()
        : t == typeof(double) && v.ValueKind == JsonValueKind.Number ? v.GetDouble()
        : t == typeof(string) && v.ValueKind == JsonValueKind.String ? v.GetString()
        : t.IsEnum && v.ValueKind == JsonValueKind.String && Enum.TryParse(t, v.GetString(), out var en) ? en
        : t.IsEnum && v.TryGetInt32(out var ei) ? Enum.ToObject(t, ei)
        : t == typeof(Vector2) && v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == 2 ? new Vector2(v[0].GetSingle(), v[1].GetSingle())
        : t == typeof(Vector3) && v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == 3 ? new Vector3(v[0].GetSingle(), v[1].GetSingle(), v[2].GetSingle())
        : t == typeof(Color) && v.ValueKind == JsonValueKind.Array && v.GetArrayLength() is 3 or 4 ? ColorValue(v)
        : t == typeof(Curve) && v.ValueKind == JsonValueKind.Array ? CurveValue(v)
        : t == typeof(MaterialProperties) && v.ValueKind == JsonValueKind.Object ? MaterialValue(v)
        : v.ValueKind == JsonValueKind.Object && IsRecord(t) ? RecordValue(t, v, root)
        : null;

    /// <summary>A plain serialised record (no component, no engine object): a class of public fields with a parameterless constructor.</summary>
    private static bool IsRecord(Type t) =>
        t.IsClass && !typeof(Component).IsAssignableFrom(t) && t != typeof(SceneObject) && t != typeof(string) && t.GetConstructor(Type.EmptyTypes) != null;

    /// <summary>A record from an object of its fields, each by the rules above; null when a field is unknown or of the wrong kind.</summary>
    private static object? RecordValue(Type t, JsonElement v, SceneObject? root)
    {
        var record = Activator.CreateInstance(t)!;
        foreach (var p in v.EnumerateObject())
        {
            if (t.GetField(p.Name, BindingFlags.Public | BindingFlags.Instance) is not { } f || Value(f.FieldType, p.Value, root) is not { } value)
            {
                return null;
            }

            f.SetValue(record, value);
        }

        return record;
    }

    private static Color ColorValue(JsonElement v) =>
        new(v[0].GetSingle(), v[1].GetSingle(), v[2].GetSingle(), v.GetArrayLength() == 4 ? v[3].GetSingle() : 1f);

    /// <summary>A curve from its keys, [[time, value], ...]; null when a key is not a pair of numbers.</summary>
    private static Curve? CurveValue(JsonElement v)
    {
        var curve = new Curve();
        foreach (var key in v.EnumerateArray())
        {
            if (key.ValueKind != JsonValueKind.Array || key.GetArrayLength() != 2 || key[0].ValueKind != JsonValueKind.Number || key[1].ValueKind != JsonValueKind.Number)
            {
                return null;
            }

            curve.AddKey(key[0].GetSingle(), key[1].GetSingle());
        }

        return curve;
    }

    /// <summary>A material from {"name", "shader", "color"}.</summary>
    private static MaterialProperties MaterialValue(JsonElement v)
    {
        var m = new MaterialProperties(Str(v, "name")) { Shader = Str(v, "shader") };
        if (v.TryGetProperty("color", out var c) && c.ValueKind == JsonValueKind.Array && c.GetArrayLength() is 3 or 4)
        {
            m.SetColor("_Color", ColorValue(c));
        }

        return m;
    }

    private static Array? ArrayValue(Type element, JsonElement v, SceneObject? root)
    {
        var a = Array.CreateInstance(element, v.GetArrayLength());
        var i = 0;
        foreach (var item in v.EnumerateArray())
        {
            if (Value(element, item, root) is not { } value)
            {
                return null;
            }

            a.SetValue(value, i++);
        }

        return a;
    }

    /// <summary>An object field's template by path: "hitobject/name", "weapons/name", or any path of the battle cache; logged when missing.</summary>
    public static SceneObject? Template(string path)
    {
        var found = path.StartsWith(HitObjectTemplates.Bundle + "/", StringComparison.Ordinal) ? HitObjectTemplates.Get(path[(HitObjectTemplates.Bundle.Length + 1)..])
            : path.StartsWith("weapons/", StringComparison.Ordinal) ? WeaponTemplates.Load(path)
            : ActionResource.LoadPrefab(path, false);
        if (found == null)
        {
            Log.Warning($"template \"{path}\" named by a field is missing");
        }

        return found;
    }

    /// <summary>"@name" or "@a/b": a child of the template by its path of names; "@" alone is the root.</summary>
    public static SceneObject? Child(SceneObject root, string? path)
    {
        if (path is not ['@', .. var rest])
        {
            return null;
        }

        if (rest.Length == 0)
        {
            return root;
        }

        var t = root.Transform;
        foreach (var part in rest.Split('/'))
        {
            t = t?.Children.FirstOrDefault(c => c.Object.Name == part);
        }

        return t?.Object;
    }

    private static PrimitiveRenderer Shape(SceneObject o, PrimitiveShape shape, JsonElement e)
    {
        var r = o.AddComponent<PrimitiveRenderer>();
        r.Shape = shape;
        r.Size = PrimitiveRenderer.SizeToFill(shape, e.TryGetProperty("size", out var s) && s.ValueKind == JsonValueKind.Number ? new Vector3(s.GetSingle()) : Vec(e, "size", new Vector3(0.5f)));
        r.Lit = false;
        return r;
    }

    private static Color? ColorOf(JsonElement e)
    {
        if (!e.TryGetProperty("color", out var c))
        {
            return null;
        }

        if (c.ValueKind == JsonValueKind.Array && c.GetArrayLength() == 4)
        {
            return new Color(c[0].GetSingle(), c[1].GetSingle(), c[2].GetSingle(), c[3].GetSingle());
        }

        return c.ValueKind == JsonValueKind.String && Color.TryParseHtml(c.GetString() ?? "", out var parsed) ? parsed : null;
    }

    private static string Str(JsonElement e, string name) => e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";

    private static Vector3 Vec(JsonElement e, string key, Vector3 fallback) =>
        e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == 3 && v.EnumerateArray().All(x => x.ValueKind == JsonValueKind.Number)
            ? new Vector3(v[0].GetSingle(), v[1].GetSingle(), v[2].GetSingle())
            : fallback;
}
