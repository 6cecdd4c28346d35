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
    /// <summary>
    /// The game components a template or one of its children may add by type name: the classes
    /// marked [TemplatePart], and the real-time adapter of the transport's own library.
    /// </summary>
    public static readonly Dictionary<string, Func<SceneObject, Component>> Components = WithRoomAdapter(Generated.TemplateKinds.TemplatePart());

    // A template is made through the room only with the adapter that carries its transform to the
    // other clients; a sync hub comes with it and is never listed alone.
    private static Dictionary<string, Func<SceneObject, Component>> WithRoomAdapter(Dictionary<string, Func<SceneObject, Component>> parts)
    {
        parts["GmQormReverseTransformAdapter"] = o =>
        {
            var adapter = o.AddComponent<QormNet.GmQormReverseTransformAdapter>();
            SyncHub(o).Targets.Add(adapter);
            return adapter;
        };
        return parts;
    }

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
