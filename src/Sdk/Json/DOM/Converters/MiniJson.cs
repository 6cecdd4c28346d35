using System.Collections;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;
using ReadOnlyDocument = Vrx.DOM.Json.Document;

namespace Vrx.DOM.MiniJSON;

/// <summary>
/// Plain values to and from JSON text. Reading goes through the read-only document and builds
/// ordinary collections (string-keyed dictionaries and lists) completely; writing produces
/// compact text with fixed two-character escapes, \u with four lowercase hexadecimal digits for
/// every other character below 32 or above 126, and numbers in their shortest round-trip form.
/// </summary>
public static class Json
{
    /// <summary>Plain values of a tree, built completely.</summary>
    public static object? Deserialize(IValue node) => PlainValues.Convert(node, lazyArrays: false, depth: 0);

    /// <summary>Parses the text and converts its root; the document is released before returning.</summary>
    public static object? Deserialize(string text)
    {
        using ReadOnlyDocument document = ReadOnlyDocument.Parse(text);
        return Deserialize(document.Root);
    }

    /// <summary>Parses UTF-8 JSON text and converts its root; the document is released before returning.</summary>
    public static object? Deserialize(byte[] bytes)
    {
        using ReadOnlyDocument document = ReadOnlyDocument.Parse(bytes);
        return Deserialize(document.Root);
    }

    /// <summary>
    /// The JSON text of a plain value. Dictionaries become objects (keys in their enumeration
    /// order), lists and other sequences arrays, numbers numbers, trees seen through
    /// <see cref="IValue"/> their plain values, anything else its text. NaN and infinities,
    /// which JSON cannot hold, are written as null.
    /// </summary>
    public static string Serialize(object? value)
    {
        var builder = new StringBuilder(256);
        Write(builder, value, 0);
        return builder.ToString();
    }

    private static void Write(StringBuilder builder, object? value, int depth)
    {
        switch (value)
        {
            case null:
                builder.Append("null");
                return;
            case string text:
                WriteString(builder, text);
                return;
            case bool flag:
                builder.Append(flag ? "true" : "false");
                return;
            case char c:
                WriteString(builder, c.ToString());
                return;
            case double d:
                WriteDouble(builder, d);
                return;
            case float f:
                if (float.IsFinite(f))
                    builder.Append(f.ToString("R", CultureInfo.InvariantCulture));
                else
                    builder.Append("null");
                return;
            case decimal m:
                builder.Append(m.ToString(CultureInfo.InvariantCulture));
                return;
            case sbyte or byte or short or ushort or int or uint or long or ulong:
                builder.Append(((IFormattable)value).ToString(null, CultureInfo.InvariantCulture));
                return;
            case IValue node:
                Enter(depth);
                Write(builder, PlainValues.Convert(node, lazyArrays: true, 0), depth);
                return;
            case IObject obj:
                Enter(depth);
                Write(builder, new FastJSON.Dictionary(obj), depth);
                return;
            case IArray array:
                Enter(depth);
                Write(builder, new FastJSON.List(array), depth);
                return;
            case IDictionary dictionary:
                WriteObject(builder, dictionary, depth + 1);
                return;
            case IEnumerable<KeyValuePair<string, object?>> pairs:
                WritePairs(builder, pairs, depth + 1);
                return;
            case IEnumerable sequence:
                WriteArray(builder, sequence, depth + 1);
                return;
            default:
                WriteString(builder, System.Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty);
                return;
        }
    }

    private static void Enter(int depth)
    {
        if (depth > PlainValues.MaxDepth)
            throw new InvalidOperationException($"The value is nested deeper than {PlainValues.MaxDepth} levels (or contains itself).");
        RuntimeHelpers.EnsureSufficientExecutionStack();
    }

    private static void WriteObject(StringBuilder builder, IDictionary dictionary, int depth)
    {
        Enter(depth);
        builder.Append('{');
        bool first = true;
        IDictionaryEnumerator entries = dictionary.GetEnumerator();
        while (entries.MoveNext())
        {
            if (!first)
                builder.Append(',');
            first = false;
            WriteString(builder, System.Convert.ToString(entries.Key, CultureInfo.InvariantCulture) ?? string.Empty);
            builder.Append(':');
            Write(builder, entries.Value, depth);
        }
        builder.Append('}');
    }

    private static void WritePairs(StringBuilder builder, IEnumerable<KeyValuePair<string, object?>> pairs, int depth)
    {
        Enter(depth);
        builder.Append('{');
        bool first = true;
        foreach (KeyValuePair<string, object?> pair in pairs)
        {
            if (!first)
                builder.Append(',');
            first = false;
            WriteString(builder, pair.Key);
            builder.Append(':');
            Write(builder, pair.Value, depth);
        }
        builder.Append('}');
    }

    private static void WriteArray(StringBuilder builder, IEnumerable sequence, int depth)
    {
        Enter(depth);
        builder.Append('[');
        bool first = true;
        foreach (object? element in sequence)
        {
            if (!first)
                builder.Append(',');
            first = false;
            Write(builder, element, depth);
        }
        builder.Append(']');
    }

    private static void WriteDouble(StringBuilder builder, double d)
    {
        if (double.IsFinite(d))
            builder.Append(d.ToString("R", CultureInfo.InvariantCulture));
        else
            builder.Append("null");
    }

    private static void WriteString(StringBuilder builder, string text)
    {
        builder.Append('"');
        int plainStart = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            string? escape = c switch
            {
                '"' => "\\\"",
                '\\' => "\\\\",
                '\b' => "\\b",
                '\f' => "\\f",
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                _ => null,
            };
            if (escape == null && c >= ' ' && c <= '~')
                continue;
            builder.Append(text, plainStart, i - plainStart);
            if (escape != null)
            {
                builder.Append(escape);
            }
            else
            {
                builder.Append("\\u");
                builder.Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            }
            plainStart = i + 1;
        }
        builder.Append(text, plainStart, text.Length - plainStart);
        builder.Append('"');
    }
}
