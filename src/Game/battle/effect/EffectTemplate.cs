using System.Reflection;
using System.Text.Json;
using Engine;
using Engine.View;
using Game.Data;

namespace Game.Battle;

/// <summary>
/// Our effect templates (".prefab" of kind "effect" in the bundle "vfx_battle"): a root with one
/// effect component and primitive particle systems as children. The format is documented in
/// content/README.md ("Effect templates").
/// </summary>
public static class EffectTemplate
{
    public const string Bundle = "vfx_battle";
    public const string Prefix = "effects/";

    /// <summary>The template of an "effects/" path from the effect bundle; nothing for other paths or when missing.</summary>
    public static SceneObject? Load(string path)
    {
        if (!path.StartsWith(Prefix, StringComparison.Ordinal))
        {
            return null;
        }

        var leaf = path[Prefix.Length..];
        var json = GMAssetBundleManager.GetInstance().GetBundleData<string>(Bundle, leaf, "prefab");
        return json == null ? null : Build(json, leaf + ".prefab");
    }

    /// <summary>The template tree of an effect; nothing (logged) when the text is not an effect template.</summary>
    public static SceneObject? Build(string json, string source)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || Str(root, "kind") != "effect" || !root.TryGetProperty("format", out var f) || f.GetInt32() != 1)
            {
                Log.Error($"effect template {source}: not an effect template of format 1");
                return null;
            }

            var o = SceneObject.CreateTemplate(Str(root, "name") is { Length: > 0 } n ? n : source);
            o.Layer = Layers.NameToLayer(Str(root, "layer") is { Length: > 0 } l ? l : BattleLayers.EFFECT);
            effect_base? effect = Str(root, "effect") switch
            {
                "particle" => o.AddComponent<effect_particle>(),
                "basic" => o.AddComponent<effect_basic>(),
                "flag" => o.AddComponent<effect_isFlag>(),
                "none" => null,
                _ => o.AddComponent<effect_general>(),
            };
            if (effect != null && root.TryGetProperty("fields", out var fields) && fields.ValueKind == JsonValueKind.Object)
            {
                foreach (var p in fields.EnumerateObject())
                {
                    SetField(effect, p, o, source);
                }
            }

            if (root.TryGetProperty("particles", out var list) && list.ValueKind == JsonValueKind.Array)
            {
                foreach (var e in list.EnumerateArray())
                {
                    AddParticles(o, e);
                }
            }

            if (root.TryGetProperty("children", out var children) && children.ValueKind == JsonValueKind.Array)
            {
                foreach (var e in children.EnumerateArray())
                {
                    AddChild(o, e);
                }
            }

            // Components come last, so their object fields can name the children above.
            if (root.TryGetProperty("components", out var comps) && comps.ValueKind == JsonValueKind.Array)
            {
                foreach (var e in comps.EnumerateArray())
                {
                    AddComponent(o, e, source);
                }
            }

            return o;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            Log.Error($"effect template {source}: {e.Message}");
            return null;
        }
    }

    private static void AddParticles(SceneObject root, JsonElement e)
    {
        var child = new SceneObject(Str(e, "name") is { Length: > 0 } n ? n : "particles", root.Transform) { Layer = root.Layer };
        var ps = child.AddComponent<BattleParticles>();
        ps.Duration = Num(e, "duration", ps.Duration);
        ps.StartDelay = Num(e, "startDelay", 0f);
        ps.Lifetime = Num(e, "lifetime", ps.Lifetime);
        ps.Loop = e.TryGetProperty("loop", out var loop) && loop.ValueKind == JsonValueKind.True;
        ps.MaxParticles = (int)Num(e, "max", ps.MaxParticles);
        ps.RateOverTime = Num(e, "rate", 0f);
        if (e.TryGetProperty("selfMirror", out var mirror) && mirror.ValueKind == JsonValueKind.True)
        {
            ps.Material.SetVector("_Scaling", System.Numerics.Vector4.One);
        }

        var r = child.AddComponent<PrimitiveRenderer>();
        r.Shape = Enum.TryParse<PrimitiveShape>(Str(e, "shape"), out var shape) ? shape : PrimitiveShape.Sphere;
        var size = Num(e, "size", 0.5f);
        r.Size = new System.Numerics.Vector3(size);
        r.Lit = false;
        if (e.TryGetProperty("color", out var c) && c.ValueKind == JsonValueKind.Array && c.GetArrayLength() == 4)
        {
            r.Material.SetColor("_Color", new Color(c[0].GetSingle(), c[1].GetSingle(), c[2].GetSingle(), c[3].GetSingle()));
        }
    }

    /// <summary>The game components a template may add by type name (besides its one effect component).</summary>
    private static readonly Dictionary<string, Func<SceneObject, Component>> Components = new(StringComparer.Ordinal)
    {
        ["effect_teamStatus"] = o => o.AddComponent<effect_teamStatus>(),
        ["breakWeaponSmash"] = o => o.AddComponent<breakWeaponSmash>(),
        ["StoneUnit"] = o => o.AddComponent<StoneUnit>(),
        ["effect_change_zako"] = o => o.AddComponent<effect_change_zako>(),
        ["barrier_base"] = o => o.AddComponent<barrier_base>(),
        ["Fire_Barrier"] = o => o.AddComponent<Fire_Barrier>(),
        ["Water_Barrier"] = o => o.AddComponent<Water_Barrier>(),
        ["Wind_Barrier"] = o => o.AddComponent<Wind_Barrier>(),
    };

    private static void AddComponent(SceneObject root, JsonElement e, string source)
    {
        var type = Str(e, "type");
        if (!Components.TryGetValue(type, out var add))
        {
            Log.Warning($"effect template {source}: component \"{type}\" is unknown; skipped");
            return;
        }

        var c = add(root);
        if (e.TryGetProperty("fields", out var fields) && fields.ValueKind == JsonValueKind.Object)
        {
            foreach (var p in fields.EnumerateObject())
            {
                SetField(c, p, root, source);
            }
        }
    }

    /// <summary>A plain child: an empty object, a primitive shape or an (empty) mesh renderer, optionally inactive.</summary>
    private static void AddChild(SceneObject root, JsonElement e)
    {
        var child = new SceneObject(Str(e, "name") is { Length: > 0 } n ? n : "child", root.Transform) { Layer = root.Layer };
        Renderer? r = Str(e, "renderer") switch
        {
            "" => null,
            "mesh" => child.AddComponent<MeshRenderer>(),
            var shape => Enum.TryParse<PrimitiveShape>(shape, out var ps) ? Shape(child, ps, Num(e, "size", 0.5f)) : null,
        };
        if (r != null && e.TryGetProperty("color", out var c) && c.ValueKind == JsonValueKind.Array && c.GetArrayLength() == 4)
        {
            r.Material.SetColor("_Color", new Color(c[0].GetSingle(), c[1].GetSingle(), c[2].GetSingle(), c[3].GetSingle()));
        }

        if (e.TryGetProperty("active", out var active) && active.ValueKind == JsonValueKind.False)
        {
            child.SetActive(false);
        }
    }

    private static PrimitiveRenderer Shape(SceneObject o, PrimitiveShape shape, float size)
    {
        var r = o.AddComponent<PrimitiveRenderer>();
        r.Shape = shape;
        r.Size = new System.Numerics.Vector3(size);
        r.Lit = false;
        return r;
    }

    /// <summary>A list of numbers or booleans for an array field; none when an entry is of another kind.</summary>
    private static Array? NumberArray(Type element, JsonElement v)
    {
        var a = Array.CreateInstance(element, v.GetArrayLength());
        var i = 0;
        foreach (var e in v.EnumerateArray())
        {
            object? x = element == typeof(int) && e.TryGetInt32(out var n) ? n
                : element == typeof(float) && e.ValueKind == JsonValueKind.Number ? e.GetSingle()
                : element == typeof(bool) && e.ValueKind is JsonValueKind.True or JsonValueKind.False ? e.GetBoolean()
                : null;
            if (x == null)
            {
                return null;
            }

            a.SetValue(x, i++);
        }

        return a;
    }

    private static void SetField(Component effect, JsonProperty p, SceneObject root, string source)
    {
        var field = effect.GetType().GetField(p.Name, BindingFlags.Public | BindingFlags.Instance);
        object? value = field?.FieldType switch
        {
            { } t when t == typeof(SceneObject) && p.Value.ValueKind == JsonValueKind.String => Child(root, p.Value.GetString()),
            { } t when t == typeof(Transform) && p.Value.ValueKind == JsonValueKind.String => Child(root, p.Value.GetString())?.Transform,
            { } t when t == typeof(bool) && p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False => p.Value.GetBoolean(),
            { } t when t == typeof(float) && p.Value.ValueKind == JsonValueKind.Number => p.Value.GetSingle(),
            { } t when t == typeof(int) && p.Value.ValueKind == JsonValueKind.Number => p.Value.GetInt32(),
            { } t when t == typeof(string) && p.Value.ValueKind == JsonValueKind.String => p.Value.GetString(),
            { } t when t.IsArray && p.Value.ValueKind == JsonValueKind.Array => NumberArray(t.GetElementType()!, p.Value),
            _ => null,
        };
        if (field == null || value == null)
        {
            Log.Warning($"effect template {source}: field \"{p.Name}\" is unknown or of the wrong kind; skipped");
            return;
        }

        field.SetValue(effect, value);
    }

    /// <summary>"@name" or "@a/b": a child of the template by its path of names.</summary>
    private static SceneObject? Child(SceneObject root, string? path)
    {
        if (path is not ['@', .. var rest])
        {
            return null;
        }

        var t = root.Transform;
        foreach (var part in rest.Split('/'))
        {
            t = t?.Children.FirstOrDefault(c => c.Object.Name == part);
        }

        return t?.Object;
    }

    private static string Str(JsonElement e, string name) => e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";

    private static float Num(JsonElement e, string name, float fallback) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : fallback;
}
