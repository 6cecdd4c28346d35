/*
 * Builds a tree of scene objects from JSON text in one depth-first pass: an entry's object is made
 * and configured before its children are read with that object as their parent. Load only fetches
 * the text and hands it to LoadText, which checks the document as a whole before ReadObject
 * creates anything, so a rejected document leaves no objects behind. After that, a malformed entry
 * or property is skipped on its own. SceneManager calls Load while it marks the new scene as the
 * one being built.
 */
using System.Numerics;
using System.Text.Json;
using Engine.Loop;

namespace Engine.Scenes;

/// <summary>
/// Reads a scene file (JSON, "version": 1) into the scene being loaded:
/// <code>
/// { "version": 1, "objects": [ { "name": "Floor", "template": "stage/floor", "tag": "Untagged",
///   "layer": "Default", "active": true, "position": [0, 0, 0], "rotation": [0, 0, 0],
///   "scale": [1, 1, 1], "children": [ ... ] } ] }
/// </code>
/// An object with "template" is an instance of that registered template (renamed when "name" is
/// given); otherwise an empty object. Faults (missing file, bad JSON, unknown template) are logged
/// and the rest of the file still loads.
/// </summary>
public static class SceneFile
{
    public const int Version = 1;

    public static void Load(string path, EngineHost host)
    {
        string text;
        try
        {
            // Only I/O and access errors are handled here; others pass to the caller, and
            // SceneManager.Build logs those.
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"scene file \"{path}\" cannot be read ({ex.Message}); the scene stays empty");
            return;
        }

        LoadText(text, path, host);
    }

    public static void LoadText(string json, string origin, EngineHost host)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException ex)
        {
            // LineNumber counts from zero, hence the + 1.
            Log.Error($"scene file \"{origin}\" is not valid JSON (line {ex.LineNumber + 1}): the scene stays empty");
            return;
        }

        // The elements read below point into this document's memory, so the whole tree must be
        // read before it is disposed.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"scene file \"{origin}\": the top level must be an object");
                return;
            }

            // A missing version is accepted. The kind is tested first because GetInt32 throws on a
            // value that is not a number, such as the text "1".
            if (root.TryGetProperty("version", out var v) && (v.ValueKind != JsonValueKind.Number || v.GetInt32() != Version))
            {
                Log.Error($"scene file \"{origin}\": version {v} is not {Version}; the scene stays empty");
                return;
            }

            if (root.TryGetProperty("objects", out var objects) && objects.ValueKind == JsonValueKind.Array)
            {
                foreach (var o in objects.EnumerateArray())
                {
                    ReadObject(o, null, origin, host);
                }
            }
        }
    }

    private static void ReadObject(JsonElement e, Transform? parent, string origin, EngineHost host)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            Log.Warning($"scene file \"{origin}\": an object entry is not an object; skipped");
            return;
        }

        var name = Str(e, "name");
        SceneObject obj;
        var template = Str(e, "template");
        if (template != null)
        {
            var made = host.Templates.Instantiate(template, parent);
            // Returning here also skips the entry's children, which would have no parent; its
            // siblings are still read.
            if (made == null)
            {
                return;
            }

            obj = made;
            if (name != null)
            {
                obj.Name = name;
            }
        }
        else
        {
            obj = parent == null ? host.World.CreateObject(name ?? "Object") : new SceneObject(name ?? "Object", parent);
        }

        if (Str(e, "tag") is { } tag)
        {
            obj.Tag = tag;
        }

        if (Str(e, "layer") is { } layerName)
        {
            var layer = Layers.NameToLayer(layerName);
            if (layer < 0)
            {
                Log.Warning($"scene file \"{origin}\": no layer named \"{layerName}\" (object \"{obj.Name}\")");
            }
            else
            {
                obj.Layer = layer;
            }
        }

        // Position, angles and scale are relative to the parent. A key that is missing or
        // malformed leaves the value the object already has, such as the one from its template.
        var t = obj.Transform;
        if (Vec(e, "position", origin) is { } p)
        {
            t.LocalPosition = p;
        }

        if (Vec(e, "rotation", origin) is { } r)
        {
            t.LocalEulerAngles = r;
        }

        if (Vec(e, "scale", origin) is { } s)
        {
            t.LocalScale = s;
        }

        if (e.TryGetProperty("children", out var children) && children.ValueKind == JsonValueKind.Array)
        {
            foreach (var c in children.EnumerateArray())
            {
                ReadObject(c, obj.Transform, origin, host);
            }
        }

        // Comes last, so the children are created before the file switches this object off. Only a
        // literal false acts; true leaves a template's own state as it is.
        if (e.TryGetProperty("active", out var active) && active.ValueKind == JsonValueKind.False)
        {
            obj.SetActive(false);
        }
    }

    private static bool Num(JsonElement e, out float value)
    {
        value = 0f;
        // A number too large for a float, such as 1e40, reads as infinity, which the last test
        // refuses.
        return e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out value) && float.IsFinite(value);
    }

    private static string? Str(JsonElement e, string key) =>
        e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    private static Vector3? Vec(JsonElement e, string key, string origin)
    {
        if (!e.TryGetProperty(key, out var v))
        {
            return null;
        }

        // The length is tested before the indexing, so [0, 1] ends in the warning instead of v[2]
        // throwing.
        if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == 3 &&
            Num(v[0], out var x) && Num(v[1], out var y) && Num(v[2], out var z))
        {
            return new Vector3(x, y, z);
        }

        Log.Warning($"scene file \"{origin}\": \"{key}\" must be three numbers; ignored");
        return null;
    }
}
