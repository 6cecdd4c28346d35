using System.Text.Json;

namespace GmParam;

/// <summary>
/// The fast path of the master tables: reads a table's UTF-8 bytes straight into its rows through
/// each record's field setter (written at build time for the records <see cref="MasterTables"/>
/// lists, src/Generators), without the JSON utility's metadata and without turning the bytes into
/// text. It reads only what it can read exactly as the utility would: a table holding anything else
/// (a value of another kind than its field's, an escaped key, a text that is not valid UTF-8, broken
/// JSON) is refused, and the caller reads that table through the utility, which gives its rows or
/// its error as before.
/// </summary>
internal static partial class MasterRowReader
{
    /// <summary>Sets the field named <paramref name="name"/> from the value the reader is on; false when the value is not of the field's kind. An unknown name is skipped.</summary>
    internal delegate bool FieldSetter<in T>(T row, scoped ReadOnlySpan<char> name, ref Utf8JsonReader reader);

    /// <summary>The longest field name of a record; a longer key names no field.</summary>
    private const int MaxName = 64;

    /// <summary>Whether records of <typeparamref name="T"/> have a field setter.</summary>
    internal static bool Knows<T>() => Setter<T>.Set != null;

    /// <summary>The rows of the table (a JSON array, nothing before or after it), or false when the fast path does not take it.</summary>
    public static bool TryRead<T>(ReadOnlySpan<byte> utf8, out List<T> rows)
        where T : class, new()
    {
        rows = [];
        if (Setter<T>.Set is not { } set)
        {
            return false;
        }

        try
        {
            return TryReadRows(utf8, set, rows);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            return false;
        }
    }

    private static bool TryReadRows<T>(ReadOnlySpan<byte> utf8, FieldSetter<T> set, List<T> rows)
        where T : class, new()
    {
        var reader = new Utf8JsonReader(utf8);
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartArray)
        {
            return false;
        }

        Span<char> name = stackalloc char[MaxName];
        while (reader.Read())
        {
            switch (reader.TokenType)
            {
                case JsonTokenType.EndArray:
                    return !reader.Read();
                case JsonTokenType.Null:
                    rows.Add(null!);
                    continue;
                case JsonTokenType.StartObject:
                    break;
                default:
                    return false;
            }

            var row = new T();
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                if (reader.ValueIsEscaped)
                {
                    return false;
                }

                var key = reader.ValueSpan;
                var length = key.Length <= MaxName ? System.Text.Encoding.UTF8.GetChars(key, name) : -1;
                if (!reader.Read())
                {
                    return false;
                }

                if (length < 0)
                {
                    reader.Skip();
                }
                else if (!set(row, name[..length], ref reader))
                {
                    return false;
                }
            }

            if (reader.TokenType != JsonTokenType.EndObject)
            {
                return false;
            }

            rows.Add(row);
        }

        return false;
    }

    private static bool Int(ref Utf8JsonReader reader, out int value)
    {
        value = 0;
        return reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out value);
    }

    private static bool Float(ref Utf8JsonReader reader, out float value)
    {
        value = 0;
        return reader.TokenType == JsonTokenType.Number && reader.TryGetSingle(out value);
    }

    private static bool Bool(ref Utf8JsonReader reader, out bool value)
    {
        value = reader.TokenType == JsonTokenType.True;
        return reader.TokenType is JsonTokenType.True or JsonTokenType.False;
    }

    private static bool Text(ref Utf8JsonReader reader, out string? value)
    {
        value = null;
        if (reader.TokenType == JsonTokenType.Null)
        {
            return true;
        }

        if (reader.TokenType != JsonTokenType.String)
        {
            return false;
        }

        value = reader.GetString();
        return true;
    }

    /// <summary>An unknown key: its value is passed over, as the utility ignores unknown keys.</summary>
    private static bool Skip(ref Utf8JsonReader reader)
    {
        reader.Skip();
        return true;
    }

    private static class Setter<T>
    {
        public static readonly FieldSetter<T>? Set = (FieldSetter<T>?)For(typeof(T));
    }

    /// <summary>Sets field number <paramref name="field"/> (in the record's order) from the cursor's next value of the field's kind.</summary>
    internal delegate void FieldPut<in T>(T row, int field, ref PreparedCursor cursor);

    /// <summary>A record's fields for the prepared tables: each as "name:kind" (i, f, b, t) in field order, and their put.</summary>
    internal static class Prepared<T>
    {
        public static readonly string[]? Fields;
        public static readonly FieldPut<T>? Put;

        static Prepared()
        {
            if (PreparedFor(typeof(T)) is { } prepared)
            {
                Fields = prepared.Fields;
                Put = (FieldPut<T>)prepared.Put;
            }
        }
    }
}
