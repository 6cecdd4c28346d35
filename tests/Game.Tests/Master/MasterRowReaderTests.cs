using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;
using Engine.Json;
using GmParam;

namespace Game.Tests.Master;

/// <summary>
/// The master tables' fast reader must give exactly the rows the JSON utility gives, and refuse
/// whatever it cannot read that way. Its field setters are written at build time from the record
/// types the table list names (src/Generators); these tests hold them to the utility's view of the records.
/// </summary>
[Collection(MasterDataCollection.Name)]
public sealed class MasterRowReaderTests
{
    private static readonly MethodInfo CompareDefinition =
        typeof(MasterRowReaderTests).GetMethod(nameof(ReadBothWays), BindingFlags.NonPublic | BindingFlags.Static)!;

    /// <summary>Every listed table has a generated reader, and its prepared form numbers the fields the utility fills, in their order.</summary>
    [Fact]
    public void Every_table_has_a_reader_of_the_fields_the_utility_fills()
    {
        Assert.All(MasterTables.All, t =>
        {
            Assert.True(Knows(t.RecordType), t.Name);
            Assert.Equal(Fields(t.RecordType).Select(f => f.Name + ":" + KindLetter(f)), PreparedFields(t.RecordType));
        });
    }

    public static TheoryData<string> TableNames() => MasterContentTests.TableNames();

    /// <summary>Each table's record with every field given a value of its own, beside keys no field has.</summary>
    [Theory]
    [MemberData(nameof(TableNames))]
    public void A_row_with_every_field_set_reads_as_the_utility_reads_it(string table)
    {
        var type = MasterTables.Find(table)!.RecordType;
        var json = new StringBuilder("[{\"unknown\":{\"deep\":[1,{\"x\":null}]}");
        var i = 1;
        foreach (var field in Fields(type))
        {
            json.Append(",\"").Append(field.Name).Append("\":").Append(field.FieldType switch
            {
                _ when field.FieldType == typeof(int) => (i * 7919).ToString(CultureInfo.InvariantCulture),
                _ when field.FieldType == typeof(float) => (i + 0.25).ToString(CultureInfo.InvariantCulture),
                _ when field.FieldType == typeof(bool) => i % 2 == 0 ? "true" : "false",
                _ => "\"テキスト" + i + "\"",
            });
            i++;
        }

        json.Append(",\"ID\":5},{},null,{\"name\":null}]");
        var (fast, utility) = Compare(type, json.ToString());
        Assert.True(fast != null, "the fast reader refused the table");
        Assert.Equal(utility, fast);
    }

    /// <summary>The shipped content: every table takes the fast path and reads as before.</summary>
    [Theory]
    [MemberData(nameof(TableNames))]
    public void Every_content_table_reads_as_the_utility_reads_it(string table)
    {
        var path = Path.Combine(Repo.MasterFolder, table + ".json");
        var (fast, utility) = Compare(MasterTables.Find(table)!.RecordType, File.ReadAllText(path));
        Assert.True(fast != null, "the fast reader refused the table");
        Assert.Equal(utility, fast);
    }

    /// <summary>What the fast reader refuses goes to the utility, which reads it or reports it as before.</summary>
    [Theory]
    [InlineData("""[{"id":1.5}]""")]
    [InlineData("""[{"id":1e2}]""")]
    [InlineData("""[{"id":"1"}]""")]
    [InlineData("""[{"id":null}]""")]
    [InlineData("""[{"id":2147483648}]""")]
    [InlineData("""[{"id":true}]""")]
    [InlineData("""[{"name":5}]""")]
    [InlineData("""[{"name":["a"]}]""")]
    [InlineData("""[{"buy":0}]""")]
    [InlineData("""[{"buy":"true"}]""")]
    [InlineData("""[{"bonus_1":"1"}]""", "ActiveSkillBonus")]
    [InlineData("""[{"bonus_1":true}]""", "ActiveSkillBonus")]
    [InlineData("""[{"\u0069d":3}]""")]
    [InlineData("""[{"id":1},]""")]
    [InlineData("""[{"id":1} /* note */]""")]
    [InlineData("""[{"id":1}""")]
    [InlineData("""[{"id":1}] 7""")]
    [InlineData("""[1]""")]
    [InlineData("""[[]]""")]
    [InlineData("""{"list":[]}""")]
    public void A_value_of_another_kind_or_broken_text_is_left_to_the_utility(string table, string record = "Weapon")
    {
        Assert.Null(Compare(MasterTables.Find(record)!.RecordType, table, withUtility: false).Fast);
    }

    [Fact]
    public void A_text_that_is_not_utf8_is_left_to_the_utility()
    {
        byte[] table = [.. "[{\"name\":\""u8, 0xC3, 0x28, .. "\"}]"u8];
        Assert.False(MasterRowReader.TryRead<Weapon>(table, out _));
        using var scope = BundleScope.UseTables(("Weapon.json", Encoding.UTF8.GetString(table)));
        Assert.Equal("\uFFFD(", Assert.Single(Manager.Instance.ReadMaster<Weapon>("Weapon")).name);
    }

    [Fact]
    public void Repeated_keys_keep_the_last_value_and_long_keys_name_no_field()
    {
        var longKey = new string('k', 200);
        Assert.True(MasterRowReader.TryRead<Weapon>(Encoding.UTF8.GetBytes("[{\"id\":1,\"id\":2,\"" + longKey + "\":[1]}]"), out var rows));
        Assert.Equal(2, Assert.Single(rows).id);
    }

    private static bool Knows(Type type) =>
        (bool)typeof(MasterRowReader).GetMethod(nameof(MasterRowReader.Knows), BindingFlags.NonPublic | BindingFlags.Static)!
            .MakeGenericMethod(type).Invoke(null, null)!;

    private static string[] PreparedFields(Type type) =>
        (string[])typeof(MasterRowReader.Prepared<>).MakeGenericType(type).GetField(nameof(MasterRowReader.Prepared<object>.Fields))!.GetValue(null)!;

    private static (string? Fast, string Utility) Compare(Type type, string json, bool withUtility = true) =>
        ((string?, string))CompareDefinition.MakeGenericMethod(type).Invoke(null, [json, withUtility])!;

    private static (string? Fast, string Utility) ReadBothWays<T>(string json, bool withUtility)
        where T : class, new()
    {
        var utility = withUtility ? JsonUtility.ToJson(JsonUtility.FromJson<Manager.Wrapper<T>>(Manager.WrapTable(json)).list) : "";
        return (MasterRowReader.TryRead<T>(Encoding.UTF8.GetBytes(json), out var rows) ? JsonUtility.ToJson(rows) : null, utility);
    }

    private static string KindLetter(FieldInfo field) => field.FieldType switch
    {
        _ when field.FieldType == typeof(int) => "i",
        _ when field.FieldType == typeof(float) => "f",
        _ when field.FieldType == typeof(bool) => "b",
        _ when field.FieldType == typeof(string) => "t",
        _ => field.FieldType.Name,
    };

    private static IEnumerable<FieldInfo> Fields(Type type) =>
        type.GetFields(BindingFlags.Public | BindingFlags.Instance).Where(f => !f.IsInitOnly);
}
