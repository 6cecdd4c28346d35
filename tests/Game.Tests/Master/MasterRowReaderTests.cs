using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;
using Engine.Json;
using GmParam;

namespace Game.Tests.Master;

/// <summary>
/// The master tables' fast reader must give exactly the rows the JSON utility gives, and refuse
/// whatever it cannot read that way. Its field setters are written from the record types by this
/// test: run it with WRITE_MASTER_ROW_READER=1 after changing a record.
/// </summary>
[Collection(MasterDataCollection.Name)]
public sealed class MasterRowReaderTests
{
    private static readonly string SetterFile = Path.Combine(Repo.Root, "src", "Game", "data", "master", "MasterRowReader.Fields.g.cs");

    private static readonly MethodInfo CompareDefinition =
        typeof(MasterRowReaderTests).GetMethod(nameof(ReadBothWays), BindingFlags.NonPublic | BindingFlags.Static)!;

    [Fact]
    public void The_field_setters_are_those_of_the_record_types()
    {
        var expected = SetterSource();
        if (Environment.GetEnvironmentVariable("WRITE_MASTER_ROW_READER") == "1")
        {
            File.WriteAllText(SetterFile, expected);
        }

        Assert.True(File.Exists(SetterFile) && File.ReadAllText(SetterFile) == expected,
            "MasterRowReader.Fields.g.cs does not match the record types: run this test with WRITE_MASTER_ROW_READER=1");
        Assert.All(MasterTables.All, t => Assert.True(Knows(t.RecordType), t.Name));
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
        _ => throw new InvalidOperationException($"{field.DeclaringType!.Name}.{field.Name} is a {field.FieldType.Name}: the fast reader has no setter for it"),
    };

    private static IEnumerable<FieldInfo> Fields(Type type) =>
        type.GetFields(BindingFlags.Public | BindingFlags.Instance).Where(f => !f.IsInitOnly);

    /// <summary>The generated file: a setter per record type, one case per public field.</summary>
    private static string SetterSource()
    {
        var text = new StringBuilder();
        text.Append("""
            // <auto-generated>
            // Written by Game.Tests' MasterRowReaderTests from the master record types (WRITE_MASTER_ROW_READER=1).
            // </auto-generated>
            #nullable enable
            using System.Text.Json;

            namespace GmParam;

            internal static partial class MasterRowReader
            {
                // Both look-ups go by the type's name, each record's case in a method of its own: a method
                // naming every record type loads all of them (and a delegate type for each) at its first
                // call, some 220 types for a program that reads a few tables.
                private static Delegate? For(Type type) => type.Name switch
                {

            """.ReplaceLineEndings("\n"));
        foreach (var table in MasterTables.All)
        {
            text.Append($"        \"{table.RecordType.Name}\" => SetterOf{table.RecordType.Name}(type),\n");
        }

        text.Append("        _ => null,\n    };\n");

        // The prepared tables' readers: each record's fields by name and kind, and a put per field index.
        text.Append("\n    private static (string[] Fields, Delegate Put)? PreparedFor(Type type) => type.Name switch\n    {\n");
        foreach (var table in MasterTables.All)
        {
            text.Append($"        \"{table.RecordType.Name}\" => PreparedOf{table.RecordType.Name}(type),\n");
        }

        text.Append("        _ => null,\n    };\n");
        foreach (var table in MasterTables.All)
        {
            var name = table.RecordType.Name;
            text.Append($"\n    private static Delegate? SetterOf{name}(Type type) => type == typeof({name}) ? (FieldSetter<{name}>)Set{name} : null;\n");
            var keys = string.Join(", ", Fields(table.RecordType).Select(f => "\"" + f.Name + ":" + KindLetter(f) + "\""));
            text.Append($"\n    private static (string[] Fields, Delegate Put)? PreparedOf{name}(Type type) =>\n        type == typeof({name}) ? ([{keys}], (FieldPut<{name}>)Put{name}) : null;\n");
        }
        foreach (var table in MasterTables.All)
        {
            var name = table.RecordType.Name;
            text.Append($"\n    private static void Put{name}({name} row, int field, ref PreparedCursor cursor)\n    {{\n        switch (field)\n        {{\n");
            var index = 0;
            foreach (var field in Fields(table.RecordType))
            {
                var read = KindLetter(field) switch
                {
                    "i" => "cursor.Int()",
                    "f" => "cursor.Float()",
                    "b" => "cursor.Bool()",
                    _ => "cursor.Text()!",
                };
                text.Append($"            case {index++}:\n                row.{field.Name} = {read};\n                return;\n");
            }

            text.Append("            default:\n                throw new ArgumentOutOfRangeException(nameof(field));\n        }\n    }\n");
        }

        foreach (var table in MasterTables.All)
        {
            var name = table.RecordType.Name;
            text.Append($"\n    private static bool Set{name}({name} row, scoped ReadOnlySpan<char> name, ref Utf8JsonReader reader)\n    {{\n        switch (name)\n        {{\n");
            foreach (var field in Fields(table.RecordType))
            {
                Assert.True(field.Name.Length <= 64 && field.Name.All(char.IsAscii), field.Name);
                var read = field.FieldType switch
                {
                    _ when field.FieldType == typeof(int) => $"return Int(ref reader, out row.{field.Name});",
                    _ when field.FieldType == typeof(float) => $"return Float(ref reader, out row.{field.Name});",
                    _ when field.FieldType == typeof(bool) => $"return Bool(ref reader, out row.{field.Name});",
                    _ when field.FieldType == typeof(string) => $"return Text(ref reader, out row.{field.Name}!);",
                    _ => throw new InvalidOperationException($"{name}.{field.Name} is a {field.FieldType.Name}: the fast reader has no setter for it"),
                };
                text.Append($"            case \"{field.Name}\":\n                {read}\n");
            }

            text.Append("            default:\n                return Skip(ref reader);\n        }\n    }\n");
        }

        text.Append("}\n");
        return text.ToString();
    }
}
