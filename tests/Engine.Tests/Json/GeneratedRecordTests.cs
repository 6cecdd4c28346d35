/*
 * Checks that records mapped through System.Text.Json source-generated metadata read and write
 * like records mapped without it, through both JsonMapper and JsonUtility. GenRow is listed in
 * TestJsonContext and PlainRow is not, so giving both the same JSON shows where the two routes
 * differ. The converters and the context are registered once in the static constructor, before the
 * tests use either mapper.
 */
using System.Text.Json.Serialization;
using Engine.Json;

namespace Engine.Tests.Json;

/// <summary>
/// The non-zero defaults matter: a key missing from the JSON must leave 7, "initial" or 1.5 in
/// place, which could not be told from a reset if they were zero or null.
/// </summary>
public sealed class GenRow
{
    public int id = 7;
    public string? name = "initial";
    public float rate = 1.5f;
    public long big;
    public double weight = 0.25;
    public int[] list = [];

    public string Label { get; set; } = "label";

    /// <summary>
    /// Has no setter, so it is written as id * 2 but cannot be read back; the "Twice":99 in the
    /// table has to be skipped.
    /// </summary>
    public int Twice => id * 2;
}

/// <summary>
/// Must keep the same members in the same order as GenRow, since one expected text serves both, and
/// must stay out of TestJsonContext, or the NotSame check fails.
/// </summary>
public sealed class PlainRow
{
    public int id = 7;
    public string name = "initial";
    public float rate = 1.5f;
    public long big;
    public double weight = 0.25;
    public int[] list = [];

    public string Label { get; set; } = "label";

    public int Twice => id * 2;
}

[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(GenRow))]
[JsonSerializable(typeof(List<GenRow>))]
[JsonSerializable(typeof(GenRow[]))]
internal sealed partial class TestJsonContext : JsonSerializerContext;

public class GeneratedRecordTests
{
    /// <summary>
    /// The runtime runs this once, before the first instance is created, so registration comes
    /// ahead of the mapping done by these tests.
    /// </summary>
    static GeneratedRecordTests()
    {
        JsonMapper.RegisterConverter(NumberConverters.FloatAsDouble);
        JsonMapper.RegisterConverter(NumberConverters.Int64);
        JsonMapper.RegisterConverter(NumberConverters.Double);
        JsonMapper.AddTypeInfoResolver(TestJsonContext.Default);
        JsonUtility.AddTypeInfoResolver(TestJsonContext.Default);
    }

    [Fact]
    public void Known_record_types_map_through_generated_metadata()
    {
        // OriginatingResolver names the resolver that supplied the metadata, which proves the
        // generated route was taken; equal output alone would not.
        Assert.Same(TestJsonContext.Default, JsonMapper.Options.GetTypeInfo(typeof(GenRow)).OriginatingResolver);
        Assert.Same(TestJsonContext.Default, JsonMapper.Options.GetTypeInfo(typeof(List<GenRow>)).OriginatingResolver);
        Assert.NotSame(TestJsonContext.Default, JsonMapper.Options.GetTypeInfo(typeof(PlainRow)).OriginatingResolver);
    }

    [Fact]
    public void Generated_and_reflected_records_write_the_same_text()
    {
        const string expected = """{"Label":"label","Twice":14,"id":7,"name":"initial","rate":1.5,"big":0,"weight":0.25,"list":[]}""";
        Assert.Equal(expected, JsonMapper.ToJson(new GenRow()));
        Assert.Equal(expected, JsonMapper.ToJson(new PlainRow()));
        // Whole float and double values keep a decimal part (3.0, 2.0) while the long stays 0.
        // Twice follows the changed id: 3 * 2 = 6.
        Assert.Equal("""{"Label":"label","Twice":6,"id":3,"name":null,"rate":3.0,"big":0,"weight":2.0,"list":[1]}""",
            JsonMapper.ToJson(new GenRow { id = 3, name = null, rate = 3f, weight = 2, list = [1] }));
    }

    public static TheoryData<string> Tables => new()
    {
        """[{"id":1,"rate":2,"big":9007199254740993,"extra":{"deep":[1,{"x":null}]},"Twice":99},{},{"name":"b","list":[4,5],"Label":"L"}]""",
    };

    [Theory]
    [MemberData(nameof(Tables))]
    public void Arrays_of_records_keep_order_defaults_and_skip_unknown_keys(string table)
    {
        var generated = JsonMapper.ToObject<List<GenRow>>(table);
        var reflected = JsonMapper.ToObject<List<PlainRow>>(table);
        var asArray = JsonMapper.ToObject<GenRow[]>(table);

        Assert.Equal([1, 7, 7], generated.Select(r => r.id));
        Assert.Equal([1, 7, 7], reflected.Select(r => r.id));
        Assert.Equal([1, 7, 7], asArray.Select(r => r.id));
        // This is 2^53 + 1, which a double cannot hold, so a detour through double would change
        // the last digit.
        Assert.Equal(9007199254740993L, generated[0].big);
        Assert.Equal(2f, generated[0].rate);
        Assert.Equal(1.5f, generated[1].rate);
        Assert.Equal("initial", generated[1].name);
        Assert.Equal(0.25, generated[1].weight);
        Assert.Equal([4, 5], generated[2].list);
        Assert.Equal("L", generated[2].Label);
        Assert.Equal("L", reflected[2].Label);
    }

    [Fact]
    public void The_plain_utility_reads_fields_only_also_through_generated_metadata()
    {
        var rows = JsonUtility.FromJson<List<GenRow>>("""[{"id":3,"Label":"ignored","zzz":1},{}]""");
        Assert.Equal([3, 7], rows.Select(r => r.id));
        // Label is a property, so this mapper skips the key and the default survives, whereas
        // JsonMapper reads it.
        Assert.All(rows, r => Assert.Equal("label", r.Label));
        Assert.Equal("""{"id":7,"name":"initial","rate":1.5,"big":0,"weight":0.25,"list":[]}""", JsonUtility.ToJson(new GenRow()));
        Assert.Same(TestJsonContext.Default, JsonUtility.Options.GetTypeInfo(typeof(List<GenRow>)).OriginatingResolver);
    }

    /// <summary>
    /// Covers broken syntax, a fraction for an int, a string for a long, a number beyond the range
    /// of long, an object where an array is needed, a bool for a float and text that ends early.
    /// Each must return false with a reason and not throw.
    /// </summary>
    [Theory]
    [InlineData("""[{"id":1},{"id":}]""")]
    [InlineData("""[{"id":1.5}]""")]
    [InlineData("""[{"big":"7"}]""")]
    [InlineData("""[{"big":1e300}]""")]
    [InlineData("""{"list":[1,2]}""")]
    [InlineData("""[{"rate":true}]""")]
    [InlineData("[")]
    public void A_malformed_table_fails_softly_with_a_reason(string table)
    {
        Assert.False(JsonMapper.TryToObject<List<GenRow>>(table, out _, out var error));
        Assert.NotEmpty(error);
        Assert.False(JsonUtility.TryFromJson<List<GenRow>>(table, out _, out error));
        Assert.NotEmpty(error);
    }
}
