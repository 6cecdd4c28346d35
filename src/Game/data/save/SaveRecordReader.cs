using System.Text.Json;
using System.Text.Json.Serialization;

namespace Game.Data;

/// <summary>
/// The fast path of the save files: reads a saved record's JSON straight into the record through
/// its members' setters (written at build time by src/Generators for the records marked
/// <see cref="SaveRecordAttribute"/>, and for the replies marked <see cref="StrictRecordAttribute"/>),
/// without the JSON mapper's metadata of the record, its nested records and their enum converters,
/// which cost every start more than the read. It reads only what it can read exactly as the mapper would: a file holding anything
/// else (a value of another kind than its member's, a number that does not fit, an escaped key, a
/// "$" key, broken JSON) is refused, and the caller reads it through the mapper, which gives its
/// record or its error as before.
/// </summary>
public static partial class SaveRecordReader
{
    /// <summary>
    /// Sets the member named <paramref name="name"/> from the value the reader is on; false when the
    /// value is not of the member's kind. An unknown name is skipped. A key a strict record requires
    /// sets its bit in <paramref name="seen"/>.
    /// </summary>
    internal delegate bool MemberSetter<in T>(T record, scoped ReadOnlySpan<char> name, ref Utf8JsonReader reader, ref ulong seen);

    private delegate bool ValueReader<T>(ref Utf8JsonReader reader, out T value);

    /// <summary>The longest member name of a record; a longer key names no member.</summary>
    private const int MaxName = 64;

    /// <summary>Whether records of <typeparamref name="T"/> have member setters.</summary>
    public static bool Knows<T>() => Root<T>.Read != null;

    /// <summary>The record in <paramref name="json"/> (one JSON object, nothing after it), or false when the fast path does not take it.</summary>
    public static bool TryRead<T>(string json, out T? record)
        where T : class
    {
        record = null;
        if (Root<T>.Read is not { } read)
        {
            return false;
        }

        try
        {
            var bytes = System.Text.Encoding.UTF8.GetBytes(json);
            var reader = new Utf8JsonReader(bytes);
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject || !read(ref reader, out record) || record == null)
            {
                record = null;
                return false;
            }

            if (reader.Read())
            {
                record = null;
                return false;
            }

            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            record = null;
            return false;
        }
    }

    /// <summary>A record object (or null) the reader is on, with its members set by <paramref name="set"/>; false when a key of <paramref name="required"/>'s bits is absent.</summary>
    private static bool Record<T>(ref Utf8JsonReader reader, out T? record, MemberSetter<T> set, ulong required)
        where T : class, new()
    {
        record = null;
        if (reader.TokenType == JsonTokenType.Null)
        {
            return true;
        }

        if (reader.TokenType != JsonTokenType.StartObject)
        {
            return false;
        }

        var value = new T();
        (value as IJsonOnDeserializing)?.OnDeserializing();
        Span<char> name = stackalloc char[MaxName];
        var seen = 0UL;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            if (reader.ValueIsEscaped)
            {
                return false;
            }

            var key = reader.ValueSpan;
            var length = key.Length <= MaxName ? System.Text.Encoding.UTF8.GetChars(key, name) : -1;
            if (length > 0 && name[0] == '$')
            {
                return false;
            }

            if (!reader.Read())
            {
                return false;
            }

            if (length < 0)
            {
                reader.Skip();
            }
            else if (!set(value, name[..length], ref reader, ref seen))
            {
                return false;
            }
        }

        if (reader.TokenType != JsonTokenType.EndObject || (seen & required) != required)
        {
            return false;
        }

        (value as IJsonOnDeserialized)?.OnDeserialized();
        record = value;
        return true;
    }

    /// <summary>A list (or null) of items each read by <paramref name="item"/>.</summary>
    private static bool List<T>(ref Utf8JsonReader reader, out List<T>? list, ValueReader<T> item)
    {
        list = null;
        if (reader.TokenType == JsonTokenType.Null)
        {
            return true;
        }

        if (reader.TokenType != JsonTokenType.StartArray)
        {
            return false;
        }

        var items = new List<T>();
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            if (!item(ref reader, out var value))
            {
                return false;
            }

            items.Add(value);
        }

        if (reader.TokenType != JsonTokenType.EndArray)
        {
            return false;
        }

        list = items;
        return true;
    }

    private static bool Int(ref Utf8JsonReader reader, out int value)
    {
        value = 0;
        return reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out value);
    }

    /// <summary>A 64-bit integer, as the mapper's registered converter reads it.</summary>
    private static bool Long(ref Utf8JsonReader reader, out long value)
    {
        value = 0;
        return reader.TokenType == JsonTokenType.Number && reader.TryGetInt64(out value);
    }

    /// <summary>A float, as the mapper's registered converter reads it: any number, through the double.</summary>
    private static bool Float(ref Utf8JsonReader reader, out float value)
    {
        value = 0;
        if (reader.TokenType != JsonTokenType.Number || !reader.TryGetDouble(out var d))
        {
            return false;
        }

        value = (float)d;
        return true;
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

    private static bool Date(ref Utf8JsonReader reader, out DateTime value)
    {
        value = default;
        return reader.TokenType == JsonTokenType.String && reader.TryGetDateTime(out value);
    }

    /// <summary>A member typed object: the value as a JSON element, as the mapper keeps it; null for null.</summary>
    private static bool Element(ref Utf8JsonReader reader, out object? value)
    {
        value = reader.TokenType == JsonTokenType.Null ? null : JsonElement.ParseValue(ref reader);
        return true;
    }

    /// <summary>A member typed JsonElement?: the value as a JSON element; null for null, as the mapper reads it.</summary>
    private static bool NullableElement(ref Utf8JsonReader reader, out JsonElement? value)
    {
        value = reader.TokenType == JsonTokenType.Null ? null : JsonElement.ParseValue(ref reader);
        return true;
    }

    /// <summary>An unknown key: its value is passed over, as the mapper ignores unknown keys.</summary>
    private static bool Skip(ref Utf8JsonReader reader)
    {
        reader.Skip();
        return true;
    }

    private static class Root<T>
    {
        public static readonly ReadRoot? Read = (ReadRoot?)For(typeof(T));

        public delegate bool ReadRoot(ref Utf8JsonReader reader, out T? record);
    }
}
