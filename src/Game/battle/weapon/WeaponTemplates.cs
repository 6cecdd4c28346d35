using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Engine;
using Engine.Physics;
using Engine.View;
using Game.Data;

namespace Game.Battle;

/// <summary>
/// Our weapon templates: "weapons/" + name is the JSON asset name + ".prefab" of the bundle "weapons"
/// (<c>{"format": 1, "kind": "weapon", "class", "radius", "shape", "size", "color", "fields": {...}}</c>,
/// described in content/README.md), built once into a template: a trigger sphere, a drawn child named
/// "weapon" and the component of the class with the given field values.
/// </summary>
public static class WeaponTemplates
{
    public const string BundleName = "weapons";

    private const string Prefix = "weapons/";

    // The built templates by path, a path without one kept as none, for one bundle source and one loaded weapon bundle.
    private static readonly Dictionary<string, SceneObject?> Built = new(StringComparer.Ordinal);
    private static readonly BundleOrigin BuiltFrom = new(BundleName);

    /// <summary>The component classes a weapon template may name.</summary>
    public static readonly Dictionary<string, Type> Classes = Generated.TemplateKinds.WeaponClassTypes();

    /// <summary>Classes kept under "weapons/" that neither hit nor show: the template is the component alone.</summary>
    private static readonly HashSet<Type> Plain = [typeof(ExtraSkillAttackInfo), typeof(element_linker)];

    /// <summary>The template at a "weapons/" path: the battle cache (which reads our bundle), the built-in resources, then our bundle directly.</summary>
    public static SceneObject? Load(string path) =>
        ActionResource.LoadPrefab(path, false) ?? ActionResource.ResourceTemplates(path) ?? FromBundle(path);

    public static void Reset() => Built.Clear();

    /// <summary>A "weapons/" template of our bundle, built once; none for another path or a missing or faulty asset.</summary>
    public static SceneObject? FromBundle(string path)
    {
        if (!path.StartsWith(Prefix, StringComparison.Ordinal))
        {
            return null;
        }

        if (BuiltFrom.Moved())
        {
            Built.Clear();
        }

        if (Built.TryGetValue(path, out var cached))
        {
            return cached;
        }

        // Marked before the build, so a template naming itself (or a cycle) ends in a miss, not a loop.
        Built[path] = null;
        var name = path[Prefix.Length..];
        var json = GMAssetBundleManager.GetInstance().GetBundleData<string>(BundleName, name, "prefab");
        var template = json == null ? null : IsEffect(json) ? EffectTemplate.Build(json, name + ".prefab") : Build(json, name + ".prefab");
        Built[path] = template;
        return template;
    }

    /// <summary>Builds a weapon template; a fault is logged with the source and nothing is built.</summary>
    public static SceneObject? Build(string json, string source)
    {
        if (Fault(json, source) is { } fault)
        {
            Log.Error(source + ":" + fault.Line + ": " + fault.Message[(source.Length + 2)..] + "; the template is skipped");
            return null;
        }

        using var doc = JsonDocument.Parse(json);
        var e = doc.RootElement;
        var name = Str(e, "name") is { Length: > 0 } n ? n : Path.GetFileNameWithoutExtension(source);
        var root = SceneObject.CreateTemplate(name);
        var type = Classes[Str(e, "class")];
        if (Plain.Contains(type))
        {
            // A table or helper kept under "weapons/": its component alone, nothing that hits or shows.
            return Finish(root, root.AddComponent(type), e, source);
        }

        root.Tag = WeaponTags.ATTACK;
        var sphere = root.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        sphere.Radius = Float(e, "radius", 0.25f);
        var body = root.AddComponent<Rigidbody>();
        var dynamic = Str(e, "body") == "dynamic";
        body.IsKinematic = !dynamic;
        body.UseGravity = dynamic;
        var model = new SceneObject(Str(e, "model") is { Length: > 0 } m ? m : "weapon", root.Transform);
        var look = model.AddComponent<PrimitiveRenderer>();
        look.Shape = Str(e, "shape") switch
        {
            "cube" => PrimitiveShape.Cube,
            "cylinder" => PrimitiveShape.Cylinder,
            _ => PrimitiveShape.Sphere,
        };
        look.Size = PrimitiveRenderer.SizeToFill(look.Shape, Vec(e, "size", new Vector3(0.3f, 0.3f, 0.3f)));
        if (Color.TryParseHtml(Str(e, "color"), out var c))
        {
            look.Color = c;
        }

        var component = root.AddComponent(type);
        if (component is air_weapon w)
        {
            w.weapon = model.Transform;
        }

        return Finish(root, component, e, source);
    }

    private static SceneObject Finish(SceneObject root, Component component, JsonElement e, string source)
    {
        if (e.TryGetProperty("fields", out var fields))
        {
            foreach (var f in fields.EnumerateObject())
            {
                var field = component.GetType().GetField(f.Name, BindingFlags.Public | BindingFlags.Instance)!;
                field.SetValue(component, field.FieldType == typeof(SceneObject) ? Referenced(f.Value.GetString()!, source) : Value(field.FieldType, f.Value));
            }
        }

        var pending = new TemplateParts.Pending();
        // Boxes and spheres of the root itself (a beam stretches its box along the aim).
        TemplateParts.AddColliders(root, e);
        TemplateParts.AddChildren(root, e, pending, source);
        TemplateParts.AddAnimator(root, e, source);
        TemplateParts.AddComponents(root, e, pending, source);
        pending.Apply(root, source);

        return root;
    }

    /// <summary>A look kept under "weapons/" that neither hits nor has a class (the shield's hit effect) is an effect template.</summary>
    private static bool IsEffect(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            return doc.RootElement.ValueKind == JsonValueKind.Object && Str(doc.RootElement, "kind") == "effect";
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>What the content builder checks: format, kind, a known class, fields of that class with values of their types, and what the class needs of them.</summary>
    public static string? Check(string json, string source) => Fault(json, source)?.Message;

    /// <summary><see cref="Check"/> with the line of the fault in <paramref name="json"/> (1 when it has no better one).</summary>
    public static (int Line, string Message)? Fault(string json, string source)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            var e = doc.RootElement;
            if (e.ValueKind == JsonValueKind.Object && Str(e, "kind") == "effect" && e.TryGetProperty("format", out var effectFormat) && effectFormat.ValueKind == JsonValueKind.Number && effectFormat.GetInt32() == 1)
            {
                return null;
            }

            if (!e.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.Number || format.GetInt32() != 1 || Str(e, "kind") != "weapon")
            {
                return (1, source + ": not a weapon template of format 1");
            }

            if (!Classes.TryGetValue(Str(e, "class"), out var type))
            {
                return (LineOf(json, "class"), source + ": unknown weapon class \"" + Str(e, "class") + "\"");
            }

            if (!e.TryGetProperty("fields", out var fields))
            {
                return Needs(type, default, json, source);
            }

            foreach (var f in fields.EnumerateObject())
            {
                var field = type.GetField(f.Name, BindingFlags.Public | BindingFlags.Instance);
                if (field == null || Value(field.FieldType, f.Value) == null)
                {
                    return (LineOf(json, f.Name), source + ": field \"" + f.Name + "\" is not a " + type.Name + " value");
                }
            }

            return Needs(type, fields, json, source);
        }
        catch (JsonException ex)
        {
            return ((int)(ex.LineNumber ?? 0) + 1, source + ": " + ex.Message);
        }
    }

    /// <summary>The card dealer deals at least a hand of five; a missile pattern that cycles through a list needs one entry.</summary>
    private static (int Line, string Message)? Needs(Type type, JsonElement fields, string json, string source)
    {
        var has = fields.ValueKind == JsonValueKind.Object;
        if (type == typeof(TrumpCutterManager))
        {
            var n = has && fields.TryGetProperty("numGenerate", out var v) && v.TryGetInt32(out var i) ? i : -1;
            if (n < TrumpCutterManager.HandSize)
            {
                return (LineOf(json, has && fields.TryGetProperty("numGenerate", out _) ? "numGenerate" : "class"),
                    source + ": numGenerate " + n + " is below " + TrumpCutterManager.HandSize + " (a hand has five cards)");
            }
        }

        if (type == typeof(missile_parent) && has && fields.TryGetProperty("missle_type_data", out var t) && t.ValueKind == JsonValueKind.String)
        {
            var list = t.GetString() switch
            {
                nameof(missile_parent.missile_type.Strike) => "strike_area_pos_list",
                nameof(missile_parent.missile_type.TIME_BOMB) => "time_bomb_list",
                _ => null,
            };
            if (list != null && !(fields.TryGetProperty(list, out var l) && l.ValueKind == JsonValueKind.Array && l.GetArrayLength() > 0))
            {
                return (LineOf(json, fields.TryGetProperty(list, out _) ? list : "missle_type_data"), source + ": the " + t.GetString() + " launcher's " + list + " is empty");
            }
        }

        if (type == typeof(FullBurstBulletManager) || type == typeof(FullBurstManager))
        {
            var bullets = has && fields.TryGetProperty("numBullet", out var b) && b.TryGetInt32(out var nb) ? nb : 1;
            var reloads = has && fields.TryGetProperty("numReload", out var r) && r.TryGetInt32(out var nr) ? nr : 1;
            if (FullBurstAim.Fault(bullets, reloads) is { } gun)
            {
                return (LineOf(json, bullets < 1 ? "numBullet" : "numReload"), source + ": " + gun);
            }
        }

        if (type == typeof(summon_enemy))
        {
            var pop = has && fields.TryGetProperty("pop_num", out var p) && p.TryGetInt32(out var np) ? np : 9;
            var list = has && fields.TryGetProperty("summonPosList", out var l) && l.ValueKind == JsonValueKind.Array ? l.GetArrayLength() : 0;
            if (summon_enemy.Fault(list, pop) is { } summon)
            {
                return (LineOf(json, list > 0 ? "summonPosList" : "class"), source + ": " + summon);
            }
        }

        if (type == typeof(SuperGranade_multiple))
        {
            var n = has && fields.TryGetProperty("CreateLimitNum", out var c) && c.TryGetInt32(out var k) ? k : new SuperGranade_multiple().CreateLimitNum;
            var sg = has && fields.TryGetProperty("sg_name", out var g) && g.ValueKind == JsonValueKind.String ? g.GetString() : "";
            if (string.IsNullOrEmpty(sg) || n < 1)
            {
                var key = string.IsNullOrEmpty(sg) ? "sg_name" : "CreateLimitNum";
                return (LineOf(json, has && fields.TryGetProperty(key, out _) ? key : "class"),
                    source + ": a grenade thrower needs its grenade (sg_name) and a CreateLimitNum of at least 1");
            }
        }

        if (type == typeof(SuperGranade) || type == typeof(bounce_ball))
        {
            var defaults = Activator.CreateInstance(type)!;
            int Len(string name) => has && fields.TryGetProperty(name, out var a) && a.ValueKind == JsonValueKind.Array ? a.GetArrayLength()
                : ((Array)type.GetField(name)!.GetValue(defaults)!).Length;
            var limit = has && fields.TryGetProperty("bound_limit", out var b) && b.TryGetInt32(out var bl) ? bl : (int)type.GetField("bound_limit")!.GetValue(defaults)!;
            foreach (var table in new[] { "bound_speed", "bound_x_mag", "bound_rot" })
            {
                if (Len(table) < limit)
                {
                    return (LineOf(json, has && fields.TryGetProperty(table, out _) ? table : "class"),
                        source + ": " + table + " holds " + Len(table) + " entries, fewer than bound_limit " + limit);
                }
            }
        }

        return null;
    }

    /// <summary>The line of the first key <paramref name="key"/> in the text.</summary>
    private static int LineOf(string json, string key)
    {
        var at = json.IndexOf("\"" + key + "\"", StringComparison.Ordinal);
        return at < 0 ? 1 : json.AsSpan(0, at).Count('\n') + 1;
    }

    /// <summary>A template a field names: "weapons/..." from this bundle and the caches, anything else from the battle cache.</summary>
    private static SceneObject? Referenced(string path, string source)
    {
        var found = path.StartsWith(Prefix, StringComparison.Ordinal) ? Load(path) : ActionResource.LoadPrefab(path, false);
        if (found == null)
        {
            Log.Warning(source + ": the template \"" + path + "\" is missing");
        }

        return found;
    }

    private static object? Value(Type t, JsonElement v) =>
        t == typeof(SceneObject) && v.ValueKind == JsonValueKind.String ? v.GetString()
        : t.IsArray && v.ValueKind == JsonValueKind.Array ? ArrayValue(t.GetElementType()!, v)
        : t == typeof(bool) && v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean()
        : t == typeof(int) && v.TryGetInt32(out var i) ? i
        : t == typeof(float) && v.ValueKind == JsonValueKind.Number ? v.GetSingle()
        : t == typeof(double) && v.ValueKind == JsonValueKind.Number ? v.GetDouble()
        : t == typeof(string) && v.ValueKind == JsonValueKind.String ? v.GetString()
        : t.IsEnum && v.ValueKind == JsonValueKind.String && Enum.TryParse(t, v.GetString(), out var en) ? en
        : t == typeof(Vector2) && v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == 2 ? new Vector2(v[0].GetSingle(), v[1].GetSingle())
        : t == typeof(Vector3) && v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == 3 ? new Vector3(v[0].GetSingle(), v[1].GetSingle(), v[2].GetSingle())
        : t == typeof(Engine.Animation.Curve) ? CurveValue(v)
        : null;

    /// <summary>A curve: an array of [time, value] keys in time order, straight between them.</summary>
    private static Engine.Animation.Curve? CurveValue(JsonElement v)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() == 0)
        {
            return null;
        }

        var pts = new List<(float, float)>();
        var last = float.NegativeInfinity;
        foreach (var k in v.EnumerateArray())
        {
            if (k.ValueKind != JsonValueKind.Array || k.GetArrayLength() != 2 || k[0].ValueKind != JsonValueKind.Number || k[1].ValueKind != JsonValueKind.Number
                || !(k[0].GetSingle() > last))
            {
                return null;
            }

            last = k[0].GetSingle();
            pts.Add((last, k[1].GetSingle()));
        }

        return ThrownKit.Through(pts);
    }

    private static Array? ArrayValue(Type element, JsonElement v)
    {
        var a = Array.CreateInstance(element, v.GetArrayLength());
        var i = 0;
        foreach (var item in v.EnumerateArray())
        {
            if (Value(element, item) is not { } value)
            {
                return null;
            }

            a.SetValue(value, i++);
        }

        return a;
    }

    private static string Str(JsonElement e, string key) => e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";

    private static float Float(JsonElement e, string key, float fallback) =>
        e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : fallback;

    private static Vector3 Vec(JsonElement e, string key, Vector3 fallback) =>
        e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == 3
            ? new Vector3(v[0].GetSingle(), v[1].GetSingle(), v[2].GetSingle())
            : fallback;
}
