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
        if (json == null)
        {
            return null;
        }

        // A template is inert (battles copy it), so one built from the same text serves every later
        // battle of the host: the next tower floor, the next quest. A changed text builds anew.
        var built = Engine.Loop.EngineHost.Current is { } host ? Kept.GetOrCreateValue(host.Templates) : null;
        if (built != null && built.TryGetValue(leaf, out var kept) && string.Equals(kept.Json, json, StringComparison.Ordinal))
        {
            return kept.Template;
        }

        var template = Build(json, leaf + ".prefab");
        if (built != null && template != null)
        {
            built[leaf] = new KeptTemplate(json, template);
        }

        return template;
    }

    // The effect templates built for each host, by leaf name, with the text each was built from.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Engine.Assets.TemplateRegistry, Dictionary<string, KeptTemplate>> Kept = new();

    private sealed record KeptTemplate(string Json, SceneObject Template);

    /// <summary>The template tree of an effect; nothing (logged) when the text is not an effect template.</summary>
    public static SceneObject? Build(string json, string source)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            if (root.ValueKind == JsonValueKind.Object && Str(root, "kind") == "hitobject")
            {
                // An effect that hits (a boss's barrier or blast) is a hit-object template under "effects/".
                return HitObjectTemplates.Build(json, source);
            }

            if (root.ValueKind != JsonValueKind.Object || Str(root, "kind") != "effect" || !root.TryGetProperty("format", out var f) || f.GetInt32() != 1)
            {
                Log.Error($"effect template {source}: not an effect template of format 1");
                return null;
            }

            var o = SceneObject.CreateTemplate(Str(root, "name") is { Length: > 0 } n ? n : source);
            o.Layer = Layers.NameToLayer(Str(root, "layer") is { Length: > 0 } l ? l : BattleLayers.EFFECT);
            o.Tag = Str(root, "tag") is { Length: > 0 } tag ? tag : o.Tag;
            effect_base? effect = Str(root, "effect") switch
            {
                "particle" => o.AddComponent<effect_particle>(),
                "basic" => o.AddComponent<effect_basic>(),
                "flag" => o.AddComponent<effect_isFlag>(),
                "none" => null,
                var script when Scripts.TryGetValue(script, out var add) => add(o),
                _ => o.AddComponent<effect_general>(),
            };
            if (root.TryGetProperty("particles", out var list) && list.ValueKind == JsonValueKind.Array)
            {
                foreach (var e in list.EnumerateArray())
                {
                    AddParticles(o, e);
                }
            }

            // Fields and components come last, so their object fields can name any child.
            var pending = new TemplateParts.Pending();
            TemplateParts.AddChildren(o, root, pending, "effect template " + source);
            TemplateParts.AddAnimator(o, root, "effect template " + source);
            if (effect != null && root.TryGetProperty("fields", out var fields) && fields.ValueKind == JsonValueKind.Object)
            {
                pending.Add(effect, fields);
            }

            TemplateParts.AddColliders(o, root);
            TemplateParts.AddComponents(o, root, pending, "effect template " + source);
            pending.Apply(o, "effect template " + source);
            CloneCopies.MarkSources(o, json, source);
            if (effect is AnimatorSkillBase driver)
            {
                SkillDriverChecks.LogFaults(driver, source);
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
        // An emitter that moves itself about its fighter's body sits on the effect's own object.
        var child = e.TryGetProperty("onRoot", out var onRoot) && onRoot.ValueKind == JsonValueKind.True
            ? root
            : new SceneObject(Str(e, "name") is { Length: > 0 } n ? n : "particles", root.Transform) { Layer = root.Layer };
        if (child != root && e.TryGetProperty("position", out var at) && at.ValueKind == JsonValueKind.Array && at.GetArrayLength() == 3)
        {
            // An emitter away from the effect's origin (a glow round a figure's body rather than at its feet).
            child.Transform.LocalPosition = new System.Numerics.Vector3(at[0].GetSingle(), at[1].GetSingle(), at[2].GetSingle());
        }

        AddParticlesTo(child, e);
    }

    /// <summary>A particle system with its look on <paramref name="o"/> itself, from the keys of a "particles" entry.</summary>
    public static void AddParticlesTo(SceneObject child, JsonElement e)
    {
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
        r.Shape = ShapeNamed(Str(e, "shape"), ignoreCase: false) ?? PrimitiveShape.Sphere;
        // A size is the edge of the box the shape fills, or that box's three extents (a flat disc on the floor).
        var size = e.TryGetProperty("size", out var box) && box.ValueKind == JsonValueKind.Array && box.GetArrayLength() == 3 && box.EnumerateArray().All(v => v.ValueKind == JsonValueKind.Number)
            ? new System.Numerics.Vector3(box[0].GetSingle(), box[1].GetSingle(), box[2].GetSingle())
            : new System.Numerics.Vector3(Num(e, "size", 0.5f));
        r.Size = PrimitiveRenderer.SizeToFill(r.Shape, size);
        r.Lit = false;
        // A delayed system shows nothing until it begins to emit.
        r.Enabled = ps.StartDelay <= 0f;
        if (e.TryGetProperty("color", out var c) && c.ValueKind == JsonValueKind.Array && c.GetArrayLength() == 4)
        {
            r.Material.SetColor("_Color", new Color(c[0].GetSingle(), c[1].GetSingle(), c[2].GetSingle(), c[3].GetSingle()));
        }
    }

    /// <summary>The effect components with behaviour of their own that a template may name as its "effect".</summary>
    public static readonly Dictionary<string, Func<SceneObject, effect_base>> Scripts = Generated.TemplateKinds.EffectScript();

    /// <summary>
    /// The primitive shape of that name (or number), none for another text: the enum's own parse
    /// through its non-generic form, whose code comes compiled with the runtime (the generic form's
    /// code for an enum of ours is made at run time, at the first effect's build).
    /// </summary>
    public static PrimitiveShape? ShapeNamed(string? name, bool ignoreCase) =>
        Enum.TryParse(typeof(PrimitiveShape), name, ignoreCase, out var shape) && shape is PrimitiveShape s ? s : null;

    private static string Str(JsonElement e, string name) => e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";

    private static float Num(JsonElement e, string name, float fallback) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : fallback;
}
