using System.Text;
using System.Text.Json;
using Engine;
using Game.Battle;

namespace Game;

/// <summary>
/// Our model templates (".prefab" of kind "model"): drawn objects built of primitive children (the
/// template parts of the battle's templates) with the components they name, such as the held weapon
/// models "models/weaponmodel/weapon_NNNNNNN" and the weapon stand "WeaponHookStand". A model is
/// drawn only: it takes no part in the physics, so the content builder refuses a model with a
/// collider. The format is documented in content/README.md ("Model templates").
/// </summary>
public static class ModelTemplates
{
    public const string Kind = "model";

    /// <summary>The components a model's root may name, beside those of the battle's template parts.</summary>
    public static readonly Dictionary<string, Func<SceneObject, Component>> Components = Generated.TemplateKinds.ModelPart();

    /// <summary>Whether the template text's top-level "kind" is "model" (read without building the document).</summary>
    public static bool IsModel(string json)
    {
        if (string.IsNullOrEmpty(json))
        {
            return false;
        }

        var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(json), new JsonReaderOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                return false;
            }

            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                if (reader.ValueTextEquals("root"u8))
                {
                    return false; // a UI template: its tree need not be read through
                }

                var isKind = reader.ValueTextEquals("kind"u8);
                if (!reader.Read())
                {
                    return false;
                }

                if (isKind)
                {
                    return reader.TokenType == JsonTokenType.String && reader.ValueTextEquals("model"u8);
                }

                reader.Skip();
            }
        }
        catch (JsonException)
        {
            // The template's own builder reports it.
        }

        return false;
    }

    /// <summary>The model's template tree; nothing (logged) when the text is not a model template of format 1.</summary>
    public static SceneObject? Build(string json, string origin)
    {
        var source = "model template " + origin;
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            var e = doc.RootElement;
            if (e.ValueKind != JsonValueKind.Object || Str(e, "kind") != Kind || !(e.TryGetProperty("format", out var f) && f.ValueKind == JsonValueKind.Number && f.GetInt32() == 1))
            {
                Log.Error(source + ": not a model template of format 1");
                return null;
            }

            var root = SceneObject.CreateTemplate(Str(e, "name") is { Length: > 0 } n ? n : System.IO.Path.GetFileNameWithoutExtension(origin));
            var pending = new TemplateParts.Pending();
            TemplateParts.AddChildren(root, e, pending, source);
            if (e.TryGetProperty("components", out var list) && list.ValueKind == JsonValueKind.Array)
            {
                foreach (var c in list.EnumerateArray())
                {
                    var type = Str(c, "type");
                    var add = Components.GetValueOrDefault(type) ?? TemplateParts.Components.GetValueOrDefault(type);
                    if (add == null)
                    {
                        Log.Warning(source + ": component \"" + type + "\" is unknown; skipped");
                        continue;
                    }

                    var component = add(root);
                    if (c.TryGetProperty("fields", out var fields) && fields.ValueKind == JsonValueKind.Object)
                    {
                        pending.Add(component, fields);
                    }
                }
            }

            pending.Apply(root, source);
            return root;
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException)
        {
            Log.Error(source + ": " + ex.Message);
            return null;
        }
    }

    /// <summary>
    /// The content builder's check of a model template: its format and kind, known component types and
    /// no collider anywhere ("spheres" or "boxes"). The first fault as (line, message); none when sound.
    /// </summary>
    public static (int Line, string Message)? Fault(string json, string source)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            var e = doc.RootElement;
            if (e.ValueKind != JsonValueKind.Object || Str(e, "kind") != Kind || !(e.TryGetProperty("format", out var f) && f.ValueKind == JsonValueKind.Number && f.GetInt32() == 1))
            {
                return (1, source + ": not a model template of format 1");
            }

            if (e.TryGetProperty("components", out var list) && list.ValueKind == JsonValueKind.Array)
            {
                foreach (var c in list.EnumerateArray())
                {
                    var type = Str(c, "type");
                    if (!Components.ContainsKey(type) && !TemplateParts.Components.ContainsKey(type))
                    {
                        return (LineOf(json, "\"" + type + "\""), source + ": unknown component \"" + type + "\"");
                    }
                }
            }

            foreach (var key in (string[])["\"spheres\"", "\"boxes\""])
            {
                if (json.Contains(key, StringComparison.Ordinal))
                {
                    return (LineOf(json, key), source + ": a model is drawn only and carries no collider (" + key + ")");
                }
            }

            return null;
        }
        catch (JsonException ex)
        {
            return ((int)(ex.LineNumber ?? 0) + 1, source + ": " + ex.Message);
        }
    }

    private static int LineOf(string json, string text)
    {
        var at = json.IndexOf(text, StringComparison.Ordinal);
        return 1 + json.AsSpan(0, Math.Max(at, 0)).Count('\n');
    }

    private static string Str(JsonElement e, string name) => e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";
}
