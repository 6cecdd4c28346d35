/*
 * Checks how JsonMapper reads and writes records and numbers and how it fails on bad text, with
 * JsonUtility beside it where the two differ. The tests share one record type, Row, whose initial
 * values show which members the JSON left alone.
 */
using System.Text.Json;
using Engine.Json;

namespace Engine.Tests.Json;

public class JsonMapperTests
{
    public sealed class Row
    {
        public int id = 7;
        public string name = "initial";
        public float rate = 1.5f;
        public long big;
        public List<int> list = [];

        public string Label { get; set; } = "label";
    }

    /// <summary>
    /// Registration is static on JsonMapper, so it is done once here, before the first test
    /// instance exists.
    /// </summary>
    static JsonMapperTests()
    {
        JsonMapper.RegisterConverter(NumberConverters.FloatAsDouble);
        JsonMapper.RegisterConverter(NumberConverters.Int64);
    }

    [Fact]
    public void Absent_keys_keep_initial_values_and_unknown_keys_are_ignored()
    {
        var row = JsonMapper.ToObject<Row>("""{"name":"a","extra":{"x":[1,2]},"Label":"b"}""");
        Assert.Equal(7, row.id);
        Assert.Equal("a", row.name);
        Assert.Equal(1.5f, row.rate);
        Assert.Equal("b", row.Label);

        // JsonUtility fills the field id but passes over the property Label, which JsonMapper did
        // fill above.
        var plain = JsonUtility.FromJson<Row>("""{"id":3,"Label":"ignored by the plain utility","zzz":1}""");
        Assert.Equal(3, plain.id);
        Assert.Equal("label", plain.Label);
    }

    [Theory]
    [InlineData(0.5f, "0.5")]
    [InlineData(3.0f, "3.0")]
    [InlineData(-2f, "-2.0")]
    public void Floats_are_written_as_doubles_with_a_fraction(float value, string expected)
    {
        Assert.Equal(expected, JsonMapper.ToJson(value));
    }

    [Fact]
    public void A_converter_factory_is_refused_before_any_converter_of_the_call_is_registered()
    {
        var error = Assert.Throws<ArgumentException>(() => JsonMapper.RegisterConverters(NumberConverters.Double, new System.Text.Json.Serialization.JsonStringEnumConverter()));
        Assert.Contains("JsonStringEnumConverter", error.Message, StringComparison.Ordinal);
        Assert.Equal(2f, JsonMapper.ToObject<Row>("""{"rate":2}""").rate);
    }

    [Fact]
    public void Integers_widen_and_floats_read_from_any_number()
    {
        var row = JsonMapper.ToObject<Row>("""{"big":7,"rate":2}""");
        Assert.Equal(7L, row.big);
        Assert.Equal(2f, row.rate);
        // This is 2^53 + 1, which a double cannot hold: read by way of one it would come out as
        // 9007199254740992.
        Assert.Equal(9007199254740993L, JsonMapper.ToObject<Row>("""{"big":9007199254740993}""").big);
    }

    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("[1,2]")]
    [InlineData("""{"id":"not a number"}""")]
    [InlineData("null")]
    public void Bad_text_fails_without_throwing_through_try(string json)
    {
        Assert.False(JsonMapper.TryToObject<Row>(json, out _, out var error));
        Assert.NotEmpty(error);
        // Empty text and "null" are checked through TryToObject alone; the other three must also
        // throw a JsonException or a type derived from it.
        if (json.Length > 0 && json != "null")
        {
            Assert.ThrowsAny<JsonException>(() => JsonMapper.ToObject<Row>(json));
        }
    }

    [Fact]
    public void Arrays_of_records_keep_table_order()
    {
        var rows = JsonUtility.FromJson<List<Row>>("""[{"id":2},{"id":1},{}]""");
        // The empty third record yields 7, the initial id, so nothing carries over from the
        // records before it.
        Assert.Equal([2, 1, 7], rows.Select(r => r.id));
    }
}
