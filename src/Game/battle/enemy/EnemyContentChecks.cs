using System.Text.Json;

namespace Game.Battle;

/// <summary>
/// What the enemy kinds rely on in their controllers: the states each kind plays by name. The
/// content builder refuses a model whose controller lacks one; the battle logs it with the line.
/// </summary>
public static class EnemyContentChecks
{
    /// <summary>The states kind <paramref name="script"/> plays by name (its class's [EnemyScript] gives them); null for a kind that plays none.</summary>
    public static string[]? PlayedStatesOf(string script) => Generated.TemplateKinds.EnemyScriptPlayedStates(script);

    /// <summary>One message per state <paramref name="script"/> plays that the controller text lacks (none for a kind that plays none by name).</summary>
    public static List<string> MissingStates(string script, string controllerJson)
    {
        var missing = new List<string>();
        if (PlayedStatesOf(script) is not { } needed)
        {
            return missing;
        }

        var names = new HashSet<string>(StringComparer.Ordinal);
        try
        {
            using var doc = JsonDocument.Parse(controllerJson);
            if (doc.RootElement.TryGetProperty("layers", out var layers) && layers.ValueKind == JsonValueKind.Array)
            {
                foreach (var layer in layers.EnumerateArray())
                {
                    if (layer.TryGetProperty("states", out var states) && states.ValueKind == JsonValueKind.Array)
                    {
                        foreach (var st in states.EnumerateArray())
                        {
                            if (st.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String)
                            {
                                names.Add(n.GetString()!);
                            }
                        }
                    }
                }
            }
        }
        catch (JsonException)
        {
            missing.Add("its controller is not JSON");
            return missing;
        }

        foreach (var state in needed)
        {
            if (!names.Contains(state))
            {
                missing.Add(script + " plays the state \"" + state + "\", which its controller lacks");
            }
        }

        return missing;
    }

    /// <summary>The 1-based line of the first <paramref name="needle"/> in <paramref name="text"/> (1 when absent).</summary>
    public static int LineOf(string text, string needle)
    {
        var at = text.IndexOf(needle, StringComparison.Ordinal);
        return 1 + text.AsSpan(0, Math.Max(at, 0)).Count('\n');
    }

    /// <summary>
    /// The weight rows of an orochi's master row whose every drawable list (a weight above 0, or the
    /// last list, which a draw of exactly 1 takes) starts with ATTACK2: while the attack-2 lock is held
    /// such a row could only draw ATTACK2 again. One message per such row of each weight table.
    /// </summary>
    public static List<string> EndlessAttack2Rows(string patterns, params (string Name, string Table)[] tables)
    {
        var lists = Data.GMEnemyData.Groups(patterns);
        var faults = new List<string>();
        foreach (var (name, table) in tables)
        {
            var rows = Data.GMEnemyData.Groups(table);
            for (var r = 0; r < rows.Count && r < 3; r++)
            {
                var w = rows[r];
                var drawable = Enumerable.Range(0, w.Count).Where(i => w[i] > 0 || i == w.Count - 1).ToList();
                if (drawable.Count > 0 && drawable.All(i => i < lists.Count && lists[i].Count > 0 && lists[i][0] == (int)BaseEnemy.ENEMY_SEQ.ATTACK2))
                {
                    faults.Add(name + " row " + r + ": every list it can draw starts with ATTACK2, which the orochi redraws while another holds the attack-2 lock");
                }
            }
        }

        return faults;
    }
}
