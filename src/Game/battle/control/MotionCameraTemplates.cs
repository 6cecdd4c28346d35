using System.Text.Json;
using Engine;
using Engine.View;
using Game.Data;

namespace Game.Battle;

/// <summary>
/// Our camera cuts: "cameras/" + name is the asset (last part of the name) + ".prefab" of the bundle
/// "cameras", JSON of kind "cut" (documented in content/README.md, "Camera cuts"): the template
/// parts' children, animator and components, the root's <see cref="MotionCamera"/> fields under
/// "motion" and the child that carries the cut's camera under "camera". Each is built once.
/// </summary>
public static class MotionCameraTemplates
{
    public const string Bundle = "cameras";
    public const string Prefix = "cameras/";

    // The built cuts by path, a path without one kept as none, for one bundle source and one loaded cut bundle.
    private static readonly Dictionary<string, SceneObject?> Built = new(StringComparer.Ordinal);
    private static readonly BundleOrigin BuiltFrom = new(Bundle);

    /// <summary>The template of a "cameras/" path from the cut bundle; nothing for other paths or when missing.</summary>
    public static SceneObject? Load(string path)
    {
        if (!path.StartsWith(Prefix, StringComparison.Ordinal))
        {
            return null;
        }

        if (BuiltFrom.Moved())
        {
            Built.Clear();
        }

        if (Built.TryGetValue(path, out var cached) && (cached == null || cached.IsAlive))
        {
            return cached;
        }

        var leaf = path[Prefix.Length..];
        var json = GMAssetBundleManager.GetInstance().GetBundleData<string>(Bundle, leaf, "prefab");
        var template = json == null ? null : Build(json, Engine.Assets.AssetNames.LastPart(leaf) + ".prefab");
        Built[path] = template;
        return template;
    }

    /// <summary>Forgets the built cuts (a test that changes the content source).</summary>
    public static void Reset() => Built.Clear();

    /// <summary>The template tree of a cut; nothing (logged) when the text is not a cut template.</summary>
    public static SceneObject? Build(string json, string source)
    {
        var what = "camera cut " + source;
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || Str(root, "kind") != "cut" || !root.TryGetProperty("format", out var f) || f.GetInt32() != 1)
            {
                Log.Error($"{what}: not a cut template of format 1");
                return null;
            }

            var o = SceneObject.CreateTemplate(Str(root, "name") is { Length: > 0 } n ? n : source);
            var pending = new TemplateParts.Pending();
            TemplateParts.AddChildren(o, root, pending, what);
            TemplateParts.AddAnimator(o, root, what);
            AddCamera(o, root, what);
            var motion = o.AddComponent<MotionCamera>();
            if (root.TryGetProperty("motion", out var fields) && fields.ValueKind == JsonValueKind.Object)
            {
                pending.Add(motion, fields);
            }

            TemplateParts.AddComponents(o, root, pending, what);
            pending.Apply(o, what);
            return o;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            Log.Error($"{what}: {e.Message}");
            return null;
        }
    }

    /// <summary>"camera": {"object": "@path", "fieldOfView", "nearClip", "farClip"}: the main camera on that child; a missing child is logged.</summary>
    private static void AddCamera(SceneObject root, JsonElement entry, string what)
    {
        if (!entry.TryGetProperty("camera", out var c) || c.ValueKind != JsonValueKind.Object)
        {
            return;
        }

        if (TemplateParts.Child(root, Str(c, "object")) is not { } holder)
        {
            Log.Warning($"{what}: the camera's object \"{Str(c, "object")}\" is not in the cut; it has no camera");
            return;
        }

        // The battle camera's object is inactive while the cut runs: the cut's camera is the main one.
        holder.Tag = Tags.MainCamera;
        var camera = holder.AddComponent<Camera>();
        camera.FieldOfView = Num(c, "fieldOfView", camera.FieldOfView);
        camera.NearClip = Num(c, "nearClip", camera.NearClip);
        camera.FarClip = Num(c, "farClip", camera.FarClip);
    }

    private static string Str(JsonElement e, string name) => e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";

    private static float Num(JsonElement e, string name, float fallback) => e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : fallback;
}
