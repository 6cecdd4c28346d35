using System.Collections;
using System.Globalization;
using System.Text;

namespace Vrx.Support.JsonSeam;

// The SDK reads replies and writes request bodies through this small seam. It stands in for
// the SDK's JSON document layer until that layer is wired in; then the codec behind it (or the
// seam's users) move over to the document layer's own documents and writer.

public enum JsonKind
{
    Null,
    Bool,
    Number,
    String,
    Object,
    Array,
}

/// <summary>A read-only JSON value of a parsed document.</summary>
public interface IJsonValue
{
    JsonKind Kind { get; }

    /// <summary>An integral number (no fraction, no exponent) that fits a signed 32-bit integer.</summary>
    bool IsInt { get; }

    /// <summary>An integral number that fits a signed 64-bit integer.</summary>
    bool IsLong { get; }

    int Length { get; }

    bool GetBool();

    string GetString();

    int GetInt();

    long GetLong();

    double GetDouble();

    /// <summary>The member of that name; with duplicates, the first one.</summary>
    bool TryGetMember(string name, out IJsonValue value);

    /// <summary>Members in document order, duplicates included.</summary>
    IEnumerable<KeyValuePair<string, IJsonValue>> Members { get; }

    IEnumerable<IJsonValue> Elements { get; }

    /// <summary>The value as text: a string's own text, otherwise its JSON text.</summary>
    string ToText();
}

/// <summary>A parsed document; its root can be moved to a value of the same document.</summary>
public interface IJsonDocument : IDisposable
{
    IJsonValue Root { get; }

    void SetRoot(IJsonValue value);
}

public interface IJsonCodec
{
    /// <summary>Parses UTF-8 JSON; a text that is not JSON raises <see cref="JsonSeamException"/>.</summary>
    IJsonDocument Parse(ReadOnlyMemory<byte> utf8);

    /// <summary>Writes plain values as compact JSON (UTF-8).</summary>
    byte[] Write(object? plainValue);
}

public sealed class JsonSeamException : Exception
{
    public JsonSeamException()
    {
    }

    public JsonSeamException(string message)
        : base(message)
    {
    }

    public JsonSeamException(string message, Exception inner)
        : base(message, inner)
    {
    }
}

public static class SdkJson
{
    public static IJsonCodec Codec { get; set; } = new SystemTextJsonCodec();

    public static IJsonDocument Parse(ReadOnlyMemory<byte> utf8) => Codec.Parse(utf8);

    public static IJsonDocument Parse(string text) => Codec.Parse(Encoding.UTF8.GetBytes(text));

    public static byte[] Write(object? plainValue) => Codec.Write(plainValue);

    public static string WriteText(object? plainValue) => Encoding.UTF8.GetString(Write(plainValue));

    /// <summary>The target of a JSON Pointer (RFC 6901), or none when it does not resolve.</summary>
    public static IJsonValue? Resolve(this IJsonValue value, string pointer)
    {
        ArgumentNullException.ThrowIfNull(pointer);
        if (pointer.Length == 0)
        {
            return value;
        }

        if (pointer[0] != '/')
        {
            throw new ArgumentException($"invalid JSON pointer: {pointer}", nameof(pointer));
        }

        var current = value;
        foreach (var raw in pointer[1..].Split('/'))
        {
            var token = raw.Replace("~1", "/", StringComparison.Ordinal).Replace("~0", "~", StringComparison.Ordinal);
            if (current.Kind == JsonKind.Object)
            {
                if (!current.TryGetMember(token, out var next))
                {
                    return null;
                }

                current = next;
            }
            else if (current.Kind == JsonKind.Array)
            {
                if (!IsIndex(token, out var index) || index >= current.Length)
                {
                    return null;
                }

                current = current.Elements.ElementAt(index);
            }
            else
            {
                return null;
            }
        }

        return current;
    }

    public static string? GetValueByPointer(this IJsonValue value, string pointer, string? defaultValue) =>
        value.Resolve(pointer) is { Kind: JsonKind.String } target ? target.GetString() : defaultValue;

    public static bool GetValueByPointer(this IJsonValue value, string pointer, bool defaultValue) =>
        value.Resolve(pointer) is { Kind: JsonKind.Bool } target ? target.GetBool() : defaultValue;

    public static int GetValueByPointer(this IJsonValue value, string pointer, int defaultValue) =>
        value.Resolve(pointer) is { IsInt: true } target ? target.GetInt() : defaultValue;

    /// <summary>
    /// The value as plain values: none, bool, long, double, string, a list, or a string-keyed
    /// dictionary in document order (a repeated member keeps its first place and its last value).
    /// </summary>
    public static object? ToPlain(this IJsonValue value)
    {
        switch (value.Kind)
        {
            case JsonKind.Null:
                return null;
            case JsonKind.Bool:
                return value.GetBool();
            case JsonKind.Number:
                return value.IsLong ? (object)value.GetLong() : value.GetDouble();
            case JsonKind.String:
                return value.GetString();
            case JsonKind.Array:
                return value.Elements.Select(ToPlain).ToList();
            default:
                var map = new OrderedDictionary<string, object?>(StringComparer.Ordinal);
                foreach (var (name, member) in value.Members)
                {
                    map[name] = member.ToPlain();
                }

                return map;
        }
    }

    private static bool IsIndex(string token, out int index)
    {
        index = 0;
        if (token.Length == 0 || (token.Length > 1 && token[0] == '0') || !token.All(char.IsAsciiDigit))
        {
            return false;
        }

        return int.TryParse(token, NumberStyles.None, CultureInfo.InvariantCulture, out index);
    }
}

/// <summary>
/// Compact JSON for plain values: the two-character escapes for quote, backslash, backspace,
/// form feed, line feed, carriage return and tab, "\u" with four lowercase hexadecimal digits
/// for every other character below 32 or above 126, numbers in their shortest round-trip form.
/// </summary>
public static class PlainJsonWriter
{
    public static string Write(object? value)
    {
        var text = new StringBuilder();
        Append(text, value, 0);
        return text.ToString();
    }

    private static void Append(StringBuilder text, object? value, int depth)
    {
        if (depth > 256)
        {
            throw new ArgumentException("plain value nested too deeply");
        }

        switch (value)
        {
            case null:
                text.Append("null");
                break;
            case bool b:
                text.Append(b ? "true" : "false");
                break;
            case string s:
                AppendString(text, s);
                break;
            case sbyte or byte or short or ushort or int or uint or long or ulong:
                text.Append(Convert.ToString(value, CultureInfo.InvariantCulture));
                break;
            case float f:
                AppendNumber(text, f, f.ToString("R", CultureInfo.InvariantCulture));
                break;
            case double d:
                AppendNumber(text, d, d.ToString("R", CultureInfo.InvariantCulture));
                break;
            case decimal m:
                text.Append(m.ToString(CultureInfo.InvariantCulture));
                break;
            case IEnumerable<KeyValuePair<string, object?>> map:
                text.Append('{');
                var first = true;
                foreach (var (key, member) in map)
                {
                    if (!first)
                    {
                        text.Append(',');
                    }

                    first = false;
                    AppendString(text, key);
                    text.Append(':');
                    Append(text, member, depth + 1);
                }

                text.Append('}');
                break;
            case IEnumerable list:
                text.Append('[');
                var head = true;
                foreach (var element in list)
                {
                    if (!head)
                    {
                        text.Append(',');
                    }

                    head = false;
                    Append(text, element, depth + 1);
                }

                text.Append(']');
                break;
            default:
                throw new ArgumentException($"not a plain value: {value.GetType().Name}");
        }
    }

    private static void AppendNumber(StringBuilder text, double number, string formatted)
    {
        // JSON has no NaN or infinity.
        text.Append(double.IsFinite(number) ? formatted : "null");
    }

    private static void AppendString(StringBuilder text, string s)
    {
        text.Append('"');
        foreach (var c in s)
        {
            switch (c)
            {
                case '"': text.Append("\\\""); break;
                case '\\': text.Append("\\\\"); break;
                case '\b': text.Append("\\b"); break;
                case '\f': text.Append("\\f"); break;
                case '\n': text.Append("\\n"); break;
                case '\r': text.Append("\\r"); break;
                case '\t': text.Append("\\t"); break;
                default:
                    if (c < 32 || c > 126)
                    {
                        text.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    }
                    else
                    {
                        text.Append(c);
                    }

                    break;
            }
        }

        text.Append('"');
    }
}
