using System.Text.Json;
using Engine.Messaging;

namespace Game.Battle;

/// <summary>
/// What the fighter relies on in its content, checked by the content builder: every clip event names
/// a handler of the fighter, and every fighter controller ("anime_…") has the states the fighter plays.
/// </summary>
public static class FighterContentChecks
{
    public static readonly string[] RequiredStates =
    [
        "neutral", "walk", "run", "jump", "jumpfall", "attack01", "attack02", "attack03", "smash", "guard", "avoidin",
        "tachidamage_S", "tachidamage_M", "tachidamage_L", "piyo", "ringout1", "ringout2", "ringout3", "victory",
        "change_in", "change_out",
    ];

    /// <summary>The first fault of a clip or controller text as (line, message), or nothing.</summary>
    public static (int Line, string Message)? Check(string fileName, string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("kind", out var kind))
            {
                return null;
            }

            return kind.GetString() switch
            {
                "clip" => CheckClip(root, text),
                "controller" when fileName.StartsWith("anime_", StringComparison.Ordinal) => CheckController(root, text),
                _ => null,
            };
        }
        catch (JsonException)
        {
            return null; // the builder's JSON check reports it
        }
    }

    private static (int, string)? CheckClip(JsonElement root, string text)
    {
        if (!root.TryGetProperty("events", out var events) || events.ValueKind != JsonValueKind.Array)
        {
            return null;
        }

        var table = MethodTable.For(typeof(player_000));
        foreach (var e in events.EnumerateArray())
        {
            var name = e.TryGetProperty("function", out var f) ? f.GetString() ?? "" : "";
            if (table.Find(name) is not { Any: true })
            {
                return (LineOf(text, "\"" + name + "\""), $"clip event \"{name}\" has no handler on the fighter");
            }
        }

        return null;
    }

    private static (int, string)? CheckController(JsonElement root, string text)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        if (root.TryGetProperty("layers", out var layers) && layers.ValueKind == JsonValueKind.Array)
        {
            foreach (var layer in layers.EnumerateArray())
            {
                if (layer.TryGetProperty("states", out var states) && states.ValueKind == JsonValueKind.Array)
                {
                    foreach (var s in states.EnumerateArray())
                    {
                        if (s.TryGetProperty("name", out var n) && n.GetString() is { } name)
                        {
                            names.Add(name);
                        }
                    }
                }
            }
        }

        foreach (var required in RequiredStates)
        {
            if (!names.Contains(required))
            {
                return (LineOf(text, "\"states\""), $"fighter controller lacks the state \"{required}\"");
            }
        }

        return null;
    }

    private static int LineOf(string text, string needle)
    {
        var at = text.IndexOf(needle, StringComparison.Ordinal);
        if (at < 0)
        {
            return 1;
        }

        var line = 1;
        for (var i = 0; i < at; i++)
        {
            if (text[i] == '\n')
            {
                line++;
            }
        }

        return line;
    }
}
