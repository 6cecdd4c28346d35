using System.Globalization;
using System.Text.Json.Nodes;

namespace Game.Api;

/// <summary>
/// Strict reads of reply JSON for the network layer and the reply mappers: a missing key, or a value
/// of the wrong kind, throws (<see cref="KeyNotFoundException"/>, <see cref="FormatException"/>) so a
/// mapper ends at the first thing it cannot read and its caller logs it.
/// </summary>
public static class GMNetJson
{
    /// <summary>The member <paramref name="key"/> of an object (its value may be JSON null).</summary>
    public static JsonNode? Get(JsonNode? node, string key)
    {
        if (node is not JsonObject obj)
        {
            throw new KeyNotFoundException($"The given key '{key}' was not present: the value is not an object.");
        }

        if (!obj.TryGetPropertyValue(key, out var value))
        {
            throw new KeyNotFoundException($"The given key '{key}' was not present in the dictionary.");
        }

        return value;
    }

    public static JsonObject Object(JsonNode? node, string key) =>
        Get(node, key) as JsonObject ?? throw new FormatException($"'{key}' is not a JSON object");

    public static JsonArray Array(JsonNode? node, string key) =>
        Get(node, key) as JsonArray ?? throw new FormatException($"'{key}' is not a JSON array");

    /// <summary>A JSON integer that fits 32 bits.</summary>
    public static int Int(JsonNode? node, string key) =>
        Get(node, key) is JsonValue v && v.TryGetValue<int>(out var n) ? n : throw new FormatException($"'{key}' is not a 32-bit integer");

    /// <summary>A JSON integer that fits 64 bits.</summary>
    public static long Long(JsonNode? node, string key) =>
        Get(node, key) is JsonValue v && v.TryGetValue<long>(out var n) ? n : throw new FormatException($"'{key}' is not an integer");

    /// <summary>Any JSON number, as a float.</summary>
    public static float Float(JsonNode? node, string key) =>
        Get(node, key) is JsonValue v && v.TryGetValue<double>(out var d) ? (float)d : throw new FormatException($"'{key}' is not a number");

    /// <summary>A JSON text (null for JSON null).</summary>
    public static string? Text(JsonNode? node, string key) => Get(node, key) switch
    {
        null => null,
        JsonValue v when v.TryGetValue<string>(out var s) => s,
        _ => throw new FormatException($"'{key}' is not a text"),
    };

    /// <summary>A JSON boolean, or a number (true when not 0).</summary>
    public static bool Bool(JsonNode? node, string key) => Get(node, key) switch
    {
        JsonValue v when v.TryGetValue<bool>(out var b) => b,
        JsonValue v when v.TryGetValue<int>(out var i) => i != 0,
        JsonValue v when v.TryGetValue<long>(out var l) => l != 0,
        JsonValue v when v.TryGetValue<double>(out var d) => d != 0,
        _ => throw new FormatException($"'{key}' is not a boolean"),
    };

    /// <summary>An integer sent as a JSON integer or as a text of decimal digits.</summary>
    public static int IntOrDigits(JsonNode? node, string key) => Get(node, key) switch
    {
        JsonValue v when v.TryGetValue<int>(out var n) => n,
        JsonValue v when v.TryGetValue<string>(out var s) && int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) => n,
        _ => throw new FormatException($"'{key}' is not an integer"),
    };

    /// <summary>An integer sent as a JSON integer or as a JSON boolean (true 1, false 0).</summary>
    public static int IntOrBool(JsonNode? node, string key) => Get(node, key) switch
    {
        JsonValue v when v.TryGetValue<int>(out var n) => n,
        JsonValue v when v.TryGetValue<bool>(out var b) => b ? 1 : 0,
        _ => throw new FormatException($"'{key}' is not an integer"),
    };
}
