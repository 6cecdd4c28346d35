using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Game.Data;

/// <summary>
/// The bundle list "crc.json" that the asset server publishes beside the bundles: a JSON array of
/// <c>{"name": text, "crc": decimal unsigned 32-bit number as text, "size": integer}</c>. The
/// bundle manager reads it when a download starts; the content builder writes it, and reads its
/// previous one back to keep the checksums of the bundles it did not rebuild.
/// </summary>
public static class CrcList
{
    /// <summary>One entry, with the line of the file it starts on (1-based).</summary>
    public readonly record struct Entry(string Name, uint Crc, uint Size, int Line);

    /// <summary>Why a list could not be read (whole or from some element on).</summary>
    public enum ProblemKind
    {
        /// <summary>The text is not JSON at all (cut off, an error page, empty).</summary>
        NotJson,

        /// <summary>Valid JSON, but not an array.</summary>
        NotAnArray,

        /// <summary>An element lacks a key, has a value of the wrong type, or an unreadable "crc".</summary>
        BadEntry,
    }

    public sealed record Problem(ProblemKind Kind, string Message, int Line);

    /// <summary>
    /// Reads the entries in file order, handing each complete one to <paramref name="add"/>, and
    /// stops at the first element that cannot be read: the entries before it have been handed
    /// over. Keys other than the three are ignored. Returns null when the whole list was read.
    /// </summary>
    public static Problem? Read(ReadOnlySpan<byte> utf8, Action<Entry> add)
    {
        ArgumentNullException.ThrowIfNull(add);
        if (utf8.StartsWith(Encoding.UTF8.Preamble))
        {
            utf8 = utf8[Encoding.UTF8.Preamble.Length..];
        }

        var lines = new LineIndex(utf8);
        if (Validate(utf8) is { } invalid)
        {
            return invalid;
        }

        var reader = new Utf8JsonReader(utf8);
        reader.Read();
        if (reader.TokenType != JsonTokenType.StartArray)
        {
            return new Problem(ProblemKind.NotAnArray, "the list is a JSON " + Describe(reader.TokenType) + ", not an array", lines.LineOf(reader.TokenStartIndex));
        }

        var index = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            var line = lines.LineOf(reader.TokenStartIndex);
            if (reader.TokenType != JsonTokenType.StartObject)
            {
                return new Problem(ProblemKind.BadEntry, $"entry {index} is a JSON {Describe(reader.TokenType)}, not an object", line);
            }

            if (ReadEntry(ref reader, lines, line, index, out var entry) is { } bad)
            {
                return bad;
            }

            add(entry);

            index++;
        }

        return null;
    }

    /// <summary>Reads a list from text (a byte-order mark is allowed).</summary>
    public static Problem? Read(string text, Action<Entry> add) => Read(Encoding.UTF8.GetBytes(text ?? ""), add);

    /// <summary>The list's text: one entry per line, in the order given.</summary>
    public static string Write(IEnumerable<(string Name, uint Crc, long Size)> entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        var text = new StringBuilder("[\n");
        var first = true;
        foreach (var (name, crc, size) in entries)
        {
            if (!first)
            {
                text.Append(",\n");
            }

            first = false;
            text.Append("  {\"name\":").Append(JsonSerializer.Serialize(name, CrcListJson.Default.String))
                .Append(",\"crc\":\"").Append(crc.ToString(CultureInfo.InvariantCulture))
                .Append("\",\"size\":").Append(size.ToString(CultureInfo.InvariantCulture)).Append('}');
        }

        return text.Append(first ? "]\n" : "\n]\n").ToString();
    }

    private static Problem? ReadEntry(ref Utf8JsonReader reader, LineIndex lines, int line, int index, out Entry entry)
    {
        entry = default;
        string? name = null;
        uint? crc = null;
        uint? size = null;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            var key = reader.GetString();
            reader.Read();
            var at = lines.LineOf(reader.TokenStartIndex);
            switch (key)
            {
                case "name":
                    if (reader.TokenType != JsonTokenType.String)
                    {
                        return Bad($"entry {index}: \"name\" is a JSON {Describe(reader.TokenType)}, not a string", at);
                    }

                    name = reader.GetString();
                    break;
                case "crc":
                    if (reader.TokenType != JsonTokenType.String)
                    {
                        return Bad($"entry {index}: \"crc\" is a JSON {Describe(reader.TokenType)}, not a string", at);
                    }

                    var text = reader.GetString() ?? "";
                    if (!uint.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value))
                    {
                        return Bad($"entry {index}: \"crc\" \"{Printable(text)}\" is not an unsigned 32-bit number", at);
                    }

                    crc = value;
                    break;
                case "size":
                    if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out var bytes) || bytes < 0)
                    {
                        return Bad($"entry {index}: \"size\" is not a non-negative 32-bit integer", at);
                    }

                    size = (uint)bytes;
                    break;
                default:
                    reader.Skip();
                    break;
            }
        }

        var missing = name is null ? "name" : crc is null ? "crc" : size is null ? "size" : null;
        if (missing != null)
        {
            return Bad($"entry {index} has no \"{missing}\"", line);
        }

        entry = new Entry(name!, crc!.Value, size!.Value, line);
        return null;
    }

    private static Problem Bad(string message, int line) => new(ProblemKind.BadEntry, message, line);

    private static Problem? Validate(ReadOnlySpan<byte> utf8)
    {
        var reader = new Utf8JsonReader(utf8);
        try
        {
            if (!reader.Read())
            {
                return new Problem(ProblemKind.NotJson, "the list is empty", 1);
            }

            reader.Skip();
            if (reader.Read())
            {
                return new Problem(ProblemKind.NotJson, "text follows the end of the list", 1);
            }
        }
        catch (JsonException e)
        {
            return new Problem(ProblemKind.NotJson, e.Message, (int)(e.LineNumber ?? 0) + 1);
        }

        return null;
    }

    private static string Describe(JsonTokenType token) => LineIndex.KindOf(token);

    private static string Printable(string text)
    {
        var shown = text.Length > 40 ? text[..40] + "..." : text;
        return string.Create(shown.Length, shown, static (span, s) =>
        {
            for (var i = 0; i < s.Length; i++)
            {
                span[i] = char.IsControl(s[i]) ? '?' : s[i];
            }
        });
    }
}

/// <summary>Line numbers of byte offsets in a UTF-8 text (1-based), for messages that point into a JSON file.</summary>
public sealed class LineIndex
{
    private readonly List<long> _starts = [0];

    public LineIndex(ReadOnlySpan<byte> utf8)
    {
        var at = 0;
        while (true)
        {
            var next = utf8[at..].IndexOf((byte)'\n');
            if (next < 0)
            {
                break;
            }

            at += next + 1;
            _starts.Add(at);
        }
    }

    public int LineOf(long offset)
    {
        var found = _starts.BinarySearch(offset);
        return (found >= 0 ? found : ~found - 1) + 1;
    }

    /// <summary>The kind of JSON value a token starts, as messages name it ("object", "array", ...).</summary>
    public static string KindOf(JsonTokenType token) => token switch
    {
        JsonTokenType.StartObject => "object",
        JsonTokenType.StartArray => "array",
        JsonTokenType.String => "string",
        JsonTokenType.Number => "number",
        JsonTokenType.True or JsonTokenType.False => "boolean",
        JsonTokenType.Null => "null",
        _ => token.ToString(),
    };
}

[System.Text.Json.Serialization.JsonSerializable(typeof(string))]
internal sealed partial class CrcListJson : System.Text.Json.Serialization.JsonSerializerContext;
