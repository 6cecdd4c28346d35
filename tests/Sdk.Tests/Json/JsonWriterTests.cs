/*
 * Pins the exact text that MiniJson.Serialize produces, for scalars, plain containers and Generic
 * trees. The output has no white space and is pure ASCII, with members in dictionary order. A
 * Generic tree is written as the plain values it converts to. The last test sends a written text
 * through MiniJson.Deserialize and writes it again to check that nothing changes.
 */
using Generic = Vrx.DOM.Generic;
using MiniJson = Vrx.DOM.MiniJSON.Json;

namespace Sdk.Tests.Json;

public class JsonWriterTests
{
    /// <summary>
    /// A slash is left alone, while control characters, DEL and non-ASCII characters are escaped, a
    /// surrogate pair as two escapes. Doubles use the shortest digits that read back the same. A
    /// float is formatted as a float: 0.1f widened to double first would show extra digits. JSON
    /// has no NaN or infinity, so both become null.
    /// </summary>
    public static TheoryData<object?, string> Cases => new()
    {
        { null, "null" },
        { true, "true" },
        { "plain", "\"plain\"" },
        { "q\"b\\s/", "\"q\\\"b\\\\s/\"" },
        { "\b\f\n\r\t", "\"\\b\\f\\n\\r\\t\"" },
        { "\u0001\u001f\u007f", "\"\\u0001\\u001f\\u007f\"" },
        { "\u00e9\u30c6\ud83d\ude00", "\"\\u00e9\\u30c6\\ud83d\\ude00\"" },
        { 0.1, "0.1" },
        { 1.0 / 3.0, "0.3333333333333333" },
        { 3.0, "3" },
        { 1e21, "1E+21" },
        { 5e-324, "5E-324" },
        { 0.1f, "0.1" },
        { double.NaN, "null" },
        { double.PositiveInfinity, "null" },
        { long.MinValue, "-9223372036854775808" },
        { ulong.MaxValue, "18446744073709551615" },
        { (byte)7, "7" },
        { 'c', "\"c\"" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Scalars_are_written_exactly(object? value, string expected) =>
        Assert.Equal(expected, MiniJson.Serialize(value));

    [Fact]
    public void Containers_are_compact_and_keep_dictionary_order()
    {
        var body = new Dictionary<string, object?>
        {
            ["z"] = 1L,
            ["a"] = new List<object?> { "x", null, new Dictionary<string, object?>() },
            ["arr"] = new[] { 1, 2 },
            ["empty"] = new List<object?>(),
        };
        Assert.Equal("{\"z\":1,\"a\":[\"x\",null,{}],\"arr\":[1,2],\"empty\":[]}", MiniJson.Serialize(body));
    }

    [Fact]
    public void Generic_trees_are_written_as_their_plain_values()
    {
        var obj = new Generic.Object();
        obj.Add("n", 1);
        obj.Add("f", 0.5f);
        var list = new Generic.Array();
        list.Add(true);
        list.Add("t\u00e9");
        obj.Add("l", list);
        Assert.Equal("{\"n\":1,\"f\":0.5,\"l\":[true,\"t\\u00e9\"]}", MiniJson.Serialize(obj));
        Assert.Equal(MiniJson.Serialize(obj), MiniJson.Serialize((Generic.Value)obj));
    }

    [Fact]
    public void Written_text_reads_back_to_the_same_plain_values()
    {
        // The integers are long or ulong because parsing yields those types and the comparisons
        // are type-exact. 0.1 + 0.2 needs all 17 digits, 0.30000000000000004. A whole double such
        // as 3.0 would not survive: it is written as 3 and comes back as a long.
        var body = new Dictionary<string, object?>
        {
            ["s"] = "line\nbreak \"quoted\" \u00e9\u0000",
            ["d"] = 0.1 + 0.2,
            ["l"] = long.MaxValue,
            ["u"] = ulong.MaxValue,
            ["b"] = false,
            ["nested"] = new List<object?> { new Dictionary<string, object?> { ["k"] = -2L } },
        };
        string text = MiniJson.Serialize(body);
        var back = Assert.IsType<Dictionary<string, object?>>(MiniJson.Deserialize(text));
        Assert.Equal(body["s"], back["s"]);
        Assert.Equal(body["d"], back["d"]);
        Assert.Equal(body["l"], back["l"]);
        Assert.Equal(body["u"], back["u"]);
        Assert.Equal(false, back["b"]);
        Assert.Equal(-2L, ((Dictionary<string, object?>)((List<object?>)back["nested"]!)[0]!)["k"]);
        Assert.Equal(text, MiniJson.Serialize(back));
    }
}
