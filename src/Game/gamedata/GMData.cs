using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;

namespace Game.Data;

/// <summary>Base of the records read from a JSON object key by key (figures, friends, strangers).</summary>
public abstract class GMData
{
    /// <summary>The key's value when it is a JSON string; otherwise a warning and nothing.</summary>
    protected static string? GetString(JsonObject data, string key)
    {
        ArgumentNullException.ThrowIfNull(data);
        try
        {
            var value = Member(data, key);
            if (value is JsonValue v && v.GetValueKind() == JsonValueKind.String)
            {
                return v.GetValue<string>();
            }

            Log.Warning("This is not string Key[" + key + "]");
            return null;
        }
        catch (KeyNotFoundException e)
        {
            Log.Warning(e.Message + " Key[" + key + "]");
            return null;
        }
    }

    /// <summary>The key's value as an integer (<see cref="ConvertInt"/>); a missing key gives a warning and 0.</summary>
    protected static int GetInt(JsonObject data, string key)
    {
        ArgumentNullException.ThrowIfNull(data);
        try
        {
            return ConvertInt(Member(data, key));
        }
        catch (KeyNotFoundException e)
        {
            Log.Warning(e.Message + " Key[" + key + "]");
            return 0;
        }
    }

    /// <summary>The key's value, JSON null included; a missing key throws <see cref="KeyNotFoundException"/>.</summary>
    private static JsonNode? Member(JsonObject data, string key) =>
        data.TryGetPropertyValue(key, out var value) ? value : throw new KeyNotFoundException("The given key was not present in the object.");

    /// <summary>A JSON string parsed as a decimal integer, a JSON integer as it is, anything else 0.</summary>
    protected static int ConvertInt(JsonNode? value)
    {
        if (value is not JsonValue v)
        {
            return 0;
        }

        return v.GetValueKind() switch
        {
            JsonValueKind.String => int.Parse(v.GetValue<string>(), NumberStyles.Integer, CultureInfo.InvariantCulture),
            JsonValueKind.Number when v.TryGetValue<int>(out var n) => n,
            _ => 0,
        };
    }
}

/// <summary>
/// The key readers of the records built from one reply object in key order. A missing key throws
/// <see cref="KeyNotFoundException"/>, which the records catch and log, keeping what they read; a
/// value of another kind throws <see cref="FormatException"/>, which they let through, so the reply's
/// mapper ends there like any other mapper meeting a bad field (a record half-read from a value of the
/// wrong kind was kept before).
/// </summary>
internal static class GMReplyKeys
{
    public static JsonNode? Node(JsonNode? data, string key) =>
        data is JsonObject o && o.TryGetPropertyValue(key, out var v) ? v : throw new KeyNotFoundException("The given key '" + key + "' was not present in the dictionary.");

    public static int Int(JsonNode? data, string key) =>
        Node(data, key) is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue<int>(out var n) ? n : throw new FormatException("'" + key + "' is not an integer");

    public static bool Bool(JsonNode? data, string key) =>
        Node(data, key) is JsonValue v && v.GetValueKind() is JsonValueKind.True or JsonValueKind.False ? v.GetValue<bool>() : throw new FormatException("'" + key + "' is not a flag");

    /// <summary>A text; another kind of value reads as empty text.</summary>
    public static string Text(JsonNode? data, string key) =>
        Node(data, key) is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : "";
}
