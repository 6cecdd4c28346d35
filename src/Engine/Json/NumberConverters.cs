using System.Buffers;
using System.Buffers.Text;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Engine.Json;

/// <summary>
/// Number converters the game registers on <see cref="JsonMapper"/>: a float is written as the double
/// it widens to (always with a fraction or exponent, so 3 reads back as a float: "3.0"); any JSON
/// number reads into a float; a JSON integer widens into a 64-bit integer.
/// </summary>
public static class NumberConverters
{
    public static JsonConverter<float> FloatAsDouble { get; } = new FloatConverter();

    public static JsonConverter<double> Double { get; } = new DoubleConverter();

    public static JsonConverter<long> Int64 { get; } = new Int64Converter();

    /// <summary>Writes a double the way the game's mapper does: shortest round-trip text, ".0" added when it has no fraction.</summary>
    public static void WriteDouble(Utf8JsonWriter writer, double value)
    {
        if (double.IsNaN(value) || double.IsInfinity(value))
        {
            writer.WriteNumberValue(0);
            return;
        }

        Span<byte> buffer = stackalloc byte[40];
        if (!Utf8Formatter.TryFormat(value, buffer, out var written, new StandardFormat('R')))
        {
            writer.WriteRawValue(value.ToString("R", CultureInfo.InvariantCulture), skipInputValidation: true);
            return;
        }

        var text = buffer[..written];
        if (text.IndexOfAny((byte)'.', (byte)'E', (byte)'e') < 0)
        {
            buffer[written] = (byte)'.';
            buffer[written + 1] = (byte)'0';
            text = buffer[..(written + 2)];
        }

        writer.WriteRawValue(text, skipInputValidation: true);
    }

    private sealed class FloatConverter : JsonConverter<float>
    {
        public override float Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            reader.TokenType == JsonTokenType.Number ? (float)reader.GetDouble() : throw new JsonException("a float needs a JSON number");

        public override void Write(Utf8JsonWriter writer, float value, JsonSerializerOptions options) =>
            WriteDouble(writer, value);
    }

    private sealed class DoubleConverter : JsonConverter<double>
    {
        public override double Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            reader.TokenType == JsonTokenType.Number ? reader.GetDouble() : throw new JsonException("a double needs a JSON number");

        public override void Write(Utf8JsonWriter writer, double value, JsonSerializerOptions options) =>
            WriteDouble(writer, value);
    }

    private sealed class Int64Converter : JsonConverter<long>
    {
        public override long Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType != JsonTokenType.Number)
            {
                throw new JsonException("a 64-bit integer needs a JSON number");
            }

            if (reader.TryGetInt64(out var value))
            {
                return value;
            }

            throw new JsonException("the number is not a 64-bit integer");
        }

        public override void Write(Utf8JsonWriter writer, long value, JsonSerializerOptions options) =>
            writer.WriteNumberValue(value);
    }
}
