using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Engine.Json;
using Game.Data;

namespace Game.Tests.Save;

/// <summary>
/// The save files' fast reader must give exactly the record the JSON mapper gives, and refuse
/// whatever it cannot read that way. Its member setters are written from the record types by this
/// test: run it with WRITE_SAVE_RECORD_READER=1 after changing a saved record.
/// </summary>
public sealed class SaveRecordReaderTests : SaveTestBase
{
    /// <summary>The saved records read at every start of the program.</summary>
    private static readonly Type[] Roots = [typeof(GmSelfRepository.GmSelfInfo), typeof(GmGameRepository.GmGameInfo)];

    private static readonly string SetterFile = Path.Combine(FindRoot(), "src", "Game", "data", "save", "SaveRecordReader.Fields.g.cs");

    private static readonly MethodInfo ReadBothWaysDefinition =
        typeof(SaveRecordReaderTests).GetMethod(nameof(ReadBothWays), BindingFlags.NonPublic | BindingFlags.Static)!;

    [Fact]
    public void The_member_setters_are_those_of_the_record_types()
    {
        var expected = SetterSource();
        if (Environment.GetEnvironmentVariable("WRITE_SAVE_RECORD_READER") == "1")
        {
            File.WriteAllText(SetterFile, expected);
        }

        Assert.True(File.Exists(SetterFile) && File.ReadAllText(SetterFile) == expected,
            "SaveRecordReader.Fields.g.cs does not match the record types: run this test with WRITE_SAVE_RECORD_READER=1");
    }

    public static TheoryData<string> RootNames() => [.. Roots.Select(t => t.Name)];

    /// <summary>A fresh record as a save writes it, and one with every member (nested records' too) given a value of its own.</summary>
    [Theory]
    [MemberData(nameof(RootNames))]
    public void Saved_records_read_as_the_mapper_reads_them(string root)
    {
        var type = Roots.Single(t => t.Name == root);
        Assert.True(Knows(type));
        AssertSameAsMapper(type, JsonMapper.ToJson(Activator.CreateInstance(type), type));

        var i = 1;
        AssertSameAsMapper(type, ObjectWithEveryMember(type, ref i, depth: 0));
    }

    /// <summary>Texts the reader takes: absent keys, nulls, repeated keys (the last wins), unknown and long keys, escapes in values.</summary>
    [Theory]
    [InlineData("""{}""")]
    [InlineData("""{"uid":3,"uid":4,"name":"a\u00e9\"b","unknown":{"deep":[1,{"x":null}]}}""")]
    [InlineData("""{"name":null,"orb_num_list":null,"login_bonus_list":[null,{"_Days":2,"_LoginBonusRewardList":[null,{"_Day":1}]}]}""")]
    [InlineData("""{"volume_bgm":1,"volume_se":0.30000001192092896,"prevUpdateTime":-9223372036854775808}""")]
    [InlineData("""{"tower_stamina":null,"orb_num_list":[],"orb_num_list":[1,2]}""")]
    [InlineData("""{"kkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkk":[1],"UID":5}""")]
    public void Texts_the_reader_takes_read_as_the_mapper_reads_them(string json) =>
        AssertSameAsMapper(typeof(GmSelfRepository.GmSelfInfo), json);

    /// <summary>What the reader refuses goes to the mapper, which reads it or reports it as before.</summary>
    [Theory]
    [InlineData("""{"uid":1.5}""")]
    [InlineData("""{"uid":"1"}""")]
    [InlineData("""{"uid":null}""")]
    [InlineData("""{"uid":2147483648}""")]
    [InlineData("""{"is_bgm_playable":0}""")]
    [InlineData("""{"name":5}""")]
    [InlineData("""{"volume_bgm":"1"}""")]
    [InlineData("""{"orb_num_list":{}}""")]
    [InlineData("""{"orb_num_list":[null]}""")]
    [InlineData("""{"\u0075id":3}""")]
    [InlineData("""{"$id":"1"}""")]
    [InlineData("""{"uid":1,}""")]
    [InlineData("""{"uid":1} /* note */""")]
    [InlineData("""{"uid":1}""" + " 7")]
    [InlineData("""{"uid":1""")]
    [InlineData("""[]""")]
    [InlineData("""null""")]
    public void A_value_of_another_kind_or_broken_text_is_left_to_the_mapper(string json)
    {
        Assert.False(SaveRecordReader.TryRead<GmSelfRepository.GmSelfInfo>(json, out _));
    }

    /// <summary>An enum member takes the enum's numbers, as the mapper's enum converter does; its names go to the mapper.</summary>
    [Theory]
    [InlineData("""{"game_mode":2,"versus_mode":0}""", true)]
    [InlineData("""{"game_mode":99}""", true)]
    [InlineData("""{"game_mode":"SINGLE"}""", false)]
    [InlineData("""{"game_mode":1.0}""", false)]
    public void Enum_members_read_their_numbers(string json, bool taken)
    {
        var type = typeof(GmGameRepository.GmGameInfo);
        if (taken)
        {
            AssertSameAsMapper(type, json);
        }
        else
        {
            Assert.False(SaveRecordReader.TryRead<GmGameRepository.GmGameInfo>(json, out _));
        }
    }

    /// <summary>A repository reads its file through the fast path and gives the record it saved.</summary>
    [Fact]
    public void A_saved_record_is_read_back_at_the_next_start()
    {
        GmSelfRepository.Instance.UserInfo.name = "プレイヤー";
        GmSelfRepository.Instance.UserInfo.uid = 77;
        GmSelfRepository.Instance.Save();
        GmGameRepository.Instance.GameInfo.game_mode = GmGameRepository.ModeGame.TOWER;
        GmGameRepository.Instance.Save();

        Restart();

        Assert.Equal(("プレイヤー", 77), (GmSelfRepository.Instance.UserInfo.name, GmSelfRepository.Instance.UserInfo.uid));
        Assert.Equal(GmGameRepository.ModeGame.TOWER, GmGameRepository.Instance.GameInfo.game_mode);
        Assert.Empty(Errors);
    }

    private static void AssertSameAsMapper(Type type, string json)
    {
        var (fast, mapper) = ((string?, string))ReadBothWaysDefinition.MakeGenericMethod(type).Invoke(null, [json])!;
        Assert.True(fast != null, "the fast reader refused " + json);
        Assert.Equal(mapper, fast);
    }

    private static (string? Fast, string Mapper) ReadBothWays<T>(string json)
        where T : class
    {
        var mapper = JsonMapper.ToJson(JsonMapper.ToObject<T>(json));
        return (SaveRecordReader.TryRead<T>(json, out var record) ? JsonMapper.ToJson(record) : null, mapper);
    }

    private static bool Knows(Type type) =>
        (bool)typeof(SaveRecordReader).GetMethod(nameof(SaveRecordReader.Knows))!.MakeGenericMethod(type).Invoke(null, null)!;

    private static IEnumerable<JsonPropertyInfo> Members(Type type) => JsonMapper.Options.GetTypeInfo(type).Properties;

    /// <summary>A JSON object of the record with every member set, none equal to another or to its default (lists hold two items).</summary>
    private static string ObjectWithEveryMember(Type type, ref int i, int depth)
    {
        var fields = new List<string>();
        foreach (var member in Members(type))
        {
            fields.Add("\"" + member.Name + "\":" + ValueFor(member.PropertyType, ref i, depth));
        }

        return "{\"unknown\":[{\"x\":1}]," + string.Join(",", fields) + "}";
    }

    private static string ValueFor(Type type, ref int i, int depth)
    {
        var n = i++;
        var inv = CultureInfo.InvariantCulture;
        return type switch
        {
            _ when type == typeof(int) => (n * 7919).ToString(inv),
            _ when type == typeof(long) => (n * 7919L * 1_000_003L).ToString(inv),
            _ when type == typeof(float) => (n + 0.25).ToString(inv),
            _ when type == typeof(bool) => n % 2 == 0 ? "true" : "false",
            _ when type == typeof(string) => "\"テキスト" + n + "\"",
            _ when type == typeof(DateTime) => "\"2026-12-" + (n % 28 + 1).ToString("D2", inv) + "T10:20:30.123Z\"",
            _ when type == typeof(object) => "{\"any\":[" + n.ToString(inv) + ",\"x\"]}",
            _ when type.IsEnum => Convert.ToInt64(Enum.GetValues(type).GetValue(n % Enum.GetValues(type).Length), inv).ToString(inv),
            _ when type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) =>
                "[" + ValueFor(type.GetGenericArguments()[0], ref i, depth) + "," + ValueFor(type.GetGenericArguments()[0], ref i, depth) + "]",
            _ when type.IsClass && depth < 3 => ObjectWithEveryMember(type, ref i, depth + 1),
            _ when type.IsClass => "null",
            _ => throw new InvalidOperationException("no sample value for " + type.Name),
        };
    }

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "game.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("game.slnx not found above " + AppContext.BaseDirectory);
    }

    /// <summary>The generated file: a reader and a member setter per record type reached from the roots.</summary>
    private static string SetterSource()
    {
        var records = new List<Type>();
        var enums = new SortedSet<Type>(Comparer<Type>.Create((a, b) => string.CompareOrdinal(a.FullName, b.FullName)));
        var queue = new Queue<Type>(Roots);
        while (queue.Count > 0)
        {
            var type = queue.Dequeue();
            if (records.Contains(type))
            {
                continue;
            }

            records.Add(type);
            foreach (var member in Members(type).Where(m => m.Set != null))
            {
                var t = member.PropertyType;
                if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
                {
                    t = t.GetGenericArguments()[0];
                }

                if (t.IsEnum)
                {
                    enums.Add(t);
                }
                else if (t.IsClass && t != typeof(string) && t != typeof(object))
                {
                    queue.Enqueue(t);
                }
            }
        }

        var text = new StringBuilder();
        text.Append("""
            // <auto-generated>
            // Written by Game.Tests' SaveRecordReaderTests from the saved record types (WRITE_SAVE_RECORD_READER=1).
            // </auto-generated>
            #nullable disable
            using System.Text.Json;

            namespace Game.Data;

            public static partial class SaveRecordReader
            {
                private static Delegate For(Type type)
                {

            """.ReplaceLineEndings("\n"));
        foreach (var root in Roots)
        {
            var name = Name(root);
            text.Append($"        if (type == typeof({name}))\n        {{\n            return (Root<{name}>.ReadRoot){Reader(root)};\n        }}\n\n");
        }

        text.Append("        return null;\n    }\n");
        foreach (var type in records)
        {
            var name = Name(type);
            var info = JsonMapper.Options.GetTypeInfo(type);
            Assert.True(info.Kind == JsonTypeInfoKind.Object && info.NumberHandling == null && info.PolymorphismOptions == null, name);
            Assert.True(type.GetConstructor(Type.EmptyTypes) is { IsPublic: true } && !type.IsAbstract, name + " needs a public constructor without parameters");
            text.Append($"\n    private static bool {Reader(type)}(ref Utf8JsonReader reader, out {name} value) => Record(ref reader, out value, {Setter(type)});\n");
            text.Append($"\n    private static bool {Setter(type)}({name} record, scoped ReadOnlySpan<char> name, ref Utf8JsonReader reader)\n    {{\n        switch (name)\n        {{\n");
            // A member without a setter (a computed one the saves write) is passed over, as the mapper passes it over.
            foreach (var member in info.Properties.Where(m => m.Set != null))
            {
                var clr = member.AttributeProvider as MemberInfo;
                Assert.True(clr is FieldInfo { IsPublic: true, IsInitOnly: false } or PropertyInfo { SetMethod.IsPublic: true }, name + "." + member.Name + " is not set through a public member");
                Assert.True(member.CustomConverter == null && member.NumberHandling == null && !member.IsRequired
                    && member.ObjectCreationHandling != JsonObjectCreationHandling.Populate, name + "." + member.Name + " is not a plain member");
                Assert.True(member.Name.Length <= 64 && member.Name.All(char.IsAscii) && !member.Name.StartsWith('$'), member.Name);
                text.Append($"            case \"{member.Name}\":\n                {{\n                    if (!{ValueReader(member.PropertyType)}(ref reader, out var v))\n                    {{\n                        return false;\n                    }}\n\n                    record.{clr!.Name} = v;\n                    return true;\n                }}\n\n");
            }

            text.Append("            default:\n                return Skip(ref reader);\n        }\n    }\n");
        }

        foreach (var type in enums)
        {
            var underlying = Enum.GetUnderlyingType(type);
            var get = underlying == typeof(int) ? "TryGetInt32" : underlying == typeof(byte) ? "TryGetByte" : throw new InvalidOperationException(type.Name + ": an enum over " + underlying.Name);
            text.Append($"\n    private static bool {Reader(type)}(ref Utf8JsonReader reader, out {Name(type)} value)\n    {{\n        value = default;\n        if (reader.TokenType != JsonTokenType.Number || !reader.{get}(out var n))\n        {{\n            return false;\n        }}\n\n        value = ({Name(type)})n;\n        return true;\n    }}\n");
        }

        foreach (var item in ListItems(records))
        {
            text.Append($"\n    private static bool {Reader(item)}List(ref Utf8JsonReader reader, out List<{Name(item)}> value) => List(ref reader, out value, {ValueReader(item)});\n");
        }

        text.Append("}\n");
        return text.ToString();
    }

    private static IEnumerable<Type> ListItems(List<Type> records) => records
        .SelectMany(Members).Where(m => m.Set != null).Select(m => m.PropertyType)
        .Where(t => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        .Select(t => t.GetGenericArguments()[0]).Distinct().OrderBy(Reader, StringComparer.Ordinal);

    private static string ValueReader(Type type) => type switch
    {
        _ when type == typeof(int) => "Int",
        _ when type == typeof(long) => "Long",
        _ when type == typeof(float) => "Float",
        _ when type == typeof(bool) => "Bool",
        _ when type == typeof(string) => "Text",
        _ when type == typeof(DateTime) => "Date",
        _ when type == typeof(object) => "Element",
        _ when type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) => Reader(type.GetGenericArguments()[0]) + "List",
        _ when type.IsEnum || (type.IsClass && !typeof(IEnumerable).IsAssignableFrom(type)) => Reader(type),
        _ => throw new InvalidOperationException("a saved member of type " + type.Name + ": the fast reader has no reader for it"),
    };

    /// <summary>A unique method-name stem of a type: its full name without namespace dots.</summary>
    private static string Reader(Type type) => type == typeof(int) ? "Int" : type == typeof(long) ? "Long" : type == typeof(float) ? "Float"
        : type == typeof(bool) ? "Bool" : type == typeof(string) ? "Text" : type == typeof(DateTime) ? "Date" : type == typeof(object) ? "Element"
        : "Read" + Name(type).Replace("global::", "", StringComparison.Ordinal).Replace(".", "_", StringComparison.Ordinal);

    private static string Setter(Type type) => "Set" + Reader(type)["Read".Length..];

    /// <summary>The type as C# names it in the generated file.</summary>
    private static string Name(Type type) => "global::" + type.FullName!.Replace('+', '.');
}
