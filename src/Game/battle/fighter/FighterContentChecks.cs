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
        "change_in", "change_out", "fallover_2",
    ];

    /// <summary>
    /// Clips whose file names start with one of these prefixes belong to an enemy or skill-object class
    /// (its [ClipReceiver] names them); the rest to the fighter.
    /// </summary>
    public static readonly (string Prefix, Type Receiver)[] ClipReceivers = Generated.ClipReceivers.All;

    /// <summary>Events whose int parameter is an attack id of the battle parameter tables.</summary>
    public static readonly string[] AttackEvents = ["attack", "attack_start", "setAttack"];

    /// <summary>
    /// Every attack id the clips' attack events name must be a row of the battle parameter tables
    /// (any job type; 0 and below arm nothing). <paramref name="tables"/> gives a table's text by name.
    /// Faults as (clip file, line, message); none when the content has no "actprms" tables.
    /// </summary>
    public static List<(string File, int Line, string Message)> CheckAttackIds(IEnumerable<(string File, string Text)> clips, Func<string, string?> tables)
    {
        var faults = new List<(string, int, string)>();
        if (tables("attack_params2") == null)
        {
            return faults;
        }

        var ids = new HashSet<int>();
        var store = new sceneGame { ActParamsSource = tables };
        store.LoadBattleTables();
        foreach (var row in store.attack_params)
        {
            if (row is { id: > 0 })
            {
                ids.Add(row.id);
            }
        }

        foreach (var (file, text) in clips)
        {
            try
            {
                using var doc = JsonDocument.Parse(text);
                if (!doc.RootElement.TryGetProperty("events", out var events) || events.ValueKind != JsonValueKind.Array)
                {
                    continue;
                }

                foreach (var e in events.EnumerateArray())
                {
                    var name = e.TryGetProperty("function", out var f) ? f.GetString() ?? "" : "";
                    var id = e.TryGetProperty("int", out var i) && i.TryGetInt32(out var v) ? v : 0;
                    if (Array.IndexOf(AttackEvents, name) >= 0 && id > 0 && !ids.Contains(id))
                    {
                        faults.Add((file, LineOf(text, "\"int\": " + id), $"attack event names the attack id {id}, which no battle parameter table has"));
                    }
                }
            }
            catch (JsonException)
            {
                // the builder's JSON check reports it
            }
        }

        return faults;
    }

    /// <summary>
    /// A fraction in a whole-number column of the shared attack table would be cut off on loading (an
    /// "x" of 0.5 meant as half a unit is read as 0 hundredths): each such value is a fault at its row.
    /// </summary>
    public static List<(string File, int Line, string Message)> CheckAttackRows(string file, string text) =>
        sceneGame.FractionalAttackValues(text).Select(f => (file, LineOf(text, "\"id\": " + f.Id + ","),
            string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"attack row {f.Id}: \"{f.Column}\" is {f.Value}, but the column holds whole numbers{(f.Column is "x" or "y" or "range" ? " (hundredths of a unit)" : "")}, so it would be read as {(int)f.Value}"))).ToList();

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
                "clip" => CheckClip(root, text, Receiver(fileName)),
                // A menu model's controller ("anime_..._home.controller") only stands and cheers on the home.
                "controller" when fileName.StartsWith("anime_", StringComparison.Ordinal)
                    && !fileName.EndsWith("_home.controller", StringComparison.Ordinal) => CheckController(root, text),
                _ => null,
            };
        }
        catch (JsonException)
        {
            return null; // the builder's JSON check reports it
        }
    }

    private static Type Receiver(string fileName)
    {
        foreach (var (prefix, receiver) in ClipReceivers)
        {
            if (fileName.StartsWith(prefix, StringComparison.Ordinal))
            {
                return receiver;
            }
        }

        return typeof(player_000);
    }

    private static (int, string)? CheckClip(JsonElement root, string text, Type receiver)
    {
        if (!root.TryGetProperty("events", out var events) || events.ValueKind != JsonValueKind.Array)
        {
            return null;
        }

        // A fighter's events reach every component of its object: its driver and its common data.
        var tables = receiver == typeof(player_000) ? [MethodTable.For(receiver), MethodTable.For(typeof(unit_common))] : new[] { MethodTable.For(receiver) };
        foreach (var e in events.EnumerateArray())
        {
            var name = e.TryGetProperty("function", out var f) ? f.GetString() ?? "" : "";
            if (!tables.Any(table => table.Find(name) is { Any: true }))
            {
                return (LineOf(text, "\"" + name + "\""), $"clip event \"{name}\" has no handler on {(receiver == typeof(player_000) ? "the fighter" : receiver.Name)}");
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
