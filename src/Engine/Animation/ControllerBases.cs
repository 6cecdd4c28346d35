using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine.Animation;

/// <summary>
/// Controllers that extend another: a controller text with <c>"base": "&lt;bundle&gt;/&lt;name&gt;.controller"</c>
/// gives only what differs from that base, and <see cref="Merge"/> makes the full controller the
/// engine reads. The edits go to the base's first layer; the base's other keys and layers stay:
/// <code>
/// "name"                 the controller's own name (else the base's)
/// "parameters"           added, or replacing the base's parameter of that name in its place
/// "layer": {
///   "name", "default", "weight"   replace the layer's
///   "removeStates"       names or paths ("machine.name") of base states to leave out; one ending
///                        in "*" leaves out every state whose name or path starts with the rest;
///                        the transitions from and to a left-out state go with it
///   "states"             added, or replacing the state of that name in its place
///   "clips"              { state name: clip } the clip a state plays
///   "removeTransitions"  [{ "from", "to" }] (either may be left out) base transitions to leave out
///   "transitions"        added after the base's }
/// </code>
/// A base may extend another. Each edit must find what it names; a fault names the file and line.
/// </summary>
public static class ControllerBases
{
    public const string BaseKey = "base";

    /// <summary>A fault of a derived controller: the file it is in (as the loader names it) and the line.</summary>
    public sealed record Fault(string Source, int Line, string Message);

    /// <summary>The base a controller text names, split into bundle and file name, with its line; none when it names none (or is no JSON object).</summary>
    public static (string Bundle, string File, int Line)? BaseOf(string json)
    {
        if (!json.Contains("\"" + BaseKey + "\"", StringComparison.Ordinal))
        {
            return null;
        }

        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty(BaseKey, out var b) || b.ValueKind != JsonValueKind.String)
            {
                return null;
            }

            var text = b.GetString() ?? "";
            var slash = text.LastIndexOf('/');
            return (slash > 0 ? text[..slash] : "", slash >= 0 ? text[(slash + 1)..] : text, LineOf(json, "\"" + BaseKey + "\""));
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>
    /// The full controller of <paramref name="json"/> (the text of <paramref name="source"/>): the same
    /// text when it names no base, else its base (read by <paramref name="load"/> from a bundle and file
    /// name, none when missing; each base merged with its own) with its edits. None, with the fault, when
    /// a base is missing, the bases come round to a controller again, or an edit names what is not there.
    /// </summary>
    public static string? Merge(string json, string source, Func<string, string, (string Source, string Json)?> load, out Fault? fault) =>
        Merge(json, source, load, [], out fault);

    private static string? Merge(string json, string source, Func<string, string, (string Source, string Json)?> load, List<string> chain, out Fault? fault)
    {
        fault = null;
        if (BaseOf(json) is not { } named)
        {
            return json;
        }

        chain.Add(source);
        if (named.Bundle.Length == 0 || !named.File.EndsWith(".controller", StringComparison.OrdinalIgnoreCase))
        {
            fault = new Fault(source, named.Line, "the base \"" + named.Bundle + "/" + named.File + "\" must name a controller as \"<bundle>/<name>.controller\"");
            return null;
        }

        if (load(named.Bundle, named.File) is not { } found)
        {
            fault = new Fault(source, named.Line, "the base \"" + named.Bundle + "/" + named.File + "\" is no controller of the content");
            return null;
        }

        if (chain.Contains(found.Source, StringComparer.Ordinal))
        {
            fault = new Fault(source, named.Line, "the base \"" + named.Bundle + "/" + named.File + "\" comes round to this controller again (" + string.Join(" -> ", chain.Append(found.Source).Select(Path.GetFileName)) + ")");
            return null;
        }

        if (Merge(found.Json, found.Source, load, chain, out fault) is not { } baseJson)
        {
            return null;
        }

        try
        {
            var derived = JsonNode.Parse(json)!.AsObject();
            var merged = JsonNode.Parse(baseJson)!.AsObject();
            if (Apply(derived, merged, json) is { } problem)
            {
                fault = new Fault(source, problem.Line, problem.Message);
                return null;
            }

            return merged.ToJsonString(Written) + "\n";
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            fault = new Fault(source, named.Line, "cannot be merged with its base: " + e.Message);
            return null;
        }
    }

    // The merged controller is written as our content scripts write JSON: one space a level, the text as it is.
    private static readonly JsonSerializerOptions Written = new()
    {
        WriteIndented = true,
        IndentSize = 1,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private static (int Line, string Message)? Apply(JsonObject derived, JsonObject merged, string json)
    {
        if (derived["name"] is { } name)
        {
            merged["name"] = name.DeepClone();
        }

        if (derived["parameters"] is JsonArray parameters)
        {
            if (merged["parameters"] is not JsonArray into)
            {
                merged["parameters"] = into = [];
            }

            foreach (var p in parameters)
            {
                Put(into, p!);
            }
        }

        if (derived["layer"] is not JsonObject edits)
        {
            return null;
        }

        if (merged["layers"] is not JsonArray { Count: > 0 } layers || layers[0] is not JsonObject layer)
        {
            return (LineOf(json, "\"layer\""), "its base has no layer to change");
        }

        foreach (var field in new[] { "name", "default", "weight" })
        {
            if (edits[field] is { } value)
            {
                layer[field] = value.DeepClone();
            }
        }

        if (layer["states"] is not JsonArray states)
        {
            layer["states"] = states = [];
        }

        if (layer["transitions"] is not JsonArray transitions)
        {
            layer["transitions"] = transitions = [];
        }

        var removed = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in Strings(edits["removeStates"]))
        {
            var leaving = states.Where(s => Matches(entry, s!)).ToList();
            if (leaving.Count == 0)
            {
                return (LineOf(json, "\"" + entry + "\"", "\"removeStates\""), "leaves out the state \"" + entry + "\", which its base lacks");
            }

            foreach (var s in leaving)
            {
                removed.Add(Text(s!, "name") ?? "");
                states.Remove(s);
            }
        }

        foreach (var s in edits["states"] as JsonArray ?? [])
        {
            removed.Remove(Text(s!, "name") ?? "");
            Put(states, s!);
        }

        Prune(transitions, t => removed.Contains(Text(t, "from") ?? "") || removed.Contains(Text(t, "to") ?? ""));
        if (layer["anyState"] is JsonArray any)
        {
            Prune(any, t => removed.Contains(Text(t, "to") ?? ""));
        }

        if (edits["clips"] is JsonObject clips)
        {
            foreach (var (state, clip) in clips)
            {
                if (states.FirstOrDefault(s => Text(s!, "name") == state) is not JsonObject target)
                {
                    return (LineOf(json, "\"" + state + "\"", "\"clips\""), "gives a clip to the state \"" + state + "\", which the controller lacks");
                }

                target["clip"] = clip?.DeepClone();
            }
        }

        foreach (var t in edits["removeTransitions"] as JsonArray ?? [])
        {
            var (from, to) = (Text(t!, "from"), Text(t!, "to"));
            if ((from ?? to) == null)
            {
                return (LineOf(json, "\"removeTransitions\""), "a transition to leave out names neither its \"from\" nor its \"to\"");
            }

            if (Prune(transitions, x => (from == null || Text(x, "from") == from) && (to == null || Text(x, "to") == to)) == 0)
            {
                return (LineOf(json, "\"" + (from ?? to) + "\"", "\"removeTransitions\""), "leaves out the transition " + (from ?? "any") + " -> " + (to ?? "any") + ", which its base lacks");
            }
        }

        foreach (var t in edits["transitions"] as JsonArray ?? [])
        {
            transitions.Add(t!.DeepClone());
        }

        return null;
    }

    /// <summary>Adds a named entry, or replaces the entry of its name in its place.</summary>
    private static void Put(JsonArray into, JsonNode entry)
    {
        var name = Text(entry, "name");
        for (var i = 0; i < into.Count; i++)
        {
            if (name != null && Text(into[i]!, "name") == name)
            {
                into[i] = entry.DeepClone();
                return;
            }
        }

        into.Add(entry.DeepClone());
    }

    private static int Prune(JsonArray list, Func<JsonNode, bool> leaves)
    {
        var gone = list.Where(x => x != null && leaves(x)).ToList();
        foreach (var x in gone)
        {
            list.Remove(x);
        }

        return gone.Count;
    }

    private static bool Matches(string entry, JsonNode state)
    {
        var name = Text(state, "name") ?? "";
        var path = Text(state, "machine") is { Length: > 0 } machine ? machine + "." + name : name;
        return entry.EndsWith('*')
            ? name.StartsWith(entry[..^1], StringComparison.Ordinal) || path.StartsWith(entry[..^1], StringComparison.Ordinal)
            : entry == name || entry == path;
    }

    private static IEnumerable<string> Strings(JsonNode? node) =>
        (node as JsonArray ?? []).Select(x => x is JsonValue v && v.TryGetValue<string>(out var s) ? s : null).OfType<string>();

    private static string? Text(JsonNode node, string key) =>
        node is JsonObject o && o[key] is JsonValue v && v.TryGetValue<string>(out var s) ? s : null;

    private static int LineOf(string json, string needle, string? after = null)
    {
        var from = after == null ? 0 : Math.Max(json.IndexOf(after, StringComparison.Ordinal), 0);
        var at = json.IndexOf(needle, from, StringComparison.Ordinal);
        return 1 + json.AsSpan(0, Math.Max(at, 0)).Count('\n');
    }
}
