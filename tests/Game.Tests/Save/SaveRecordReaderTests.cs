using System.Globalization;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Engine.Json;
using Game.Data;

namespace Game.Tests.Save;

/// <summary>
/// The save files' fast reader must give exactly the record the JSON mapper gives, and refuse
/// whatever it cannot read that way. Its member setters are written at build time from the records
/// marked [SaveRecord] (src/Generators); these tests hold them to the mapper's view of the records.
/// The reply read whole with every key required ([StrictRecord], the player's own "user/data") is
/// read by the same setters, and refused whenever the mapper, given the same required keys, refuses it.
/// </summary>
public sealed class SaveRecordReaderTests : SaveTestBase
{
    /// <summary>The saved records read at every start of the program.</summary>
    private static readonly Type[] Roots = [typeof(GmSelfRepository.GmSelfInfo), typeof(GmGameRepository.GmGameInfo)];

    /// <summary>The replies read strictly.</summary>
    private static readonly Type[] StrictRoots = [typeof(UserData)];

    private static readonly MethodInfo ReadBothWaysDefinition =
        typeof(SaveRecordReaderTests).GetMethod(nameof(ReadBothWays), BindingFlags.NonPublic | BindingFlags.Static)!;

    /// <summary>
    /// Every record reached from a saved root is one the generated reader reads as the mapper does:
    /// a plain object whose settable members are public, none renamed, converted or populated.
    /// </summary>
    [Fact]
    public void The_saved_records_are_plain_records_to_the_mapper()
    {
        Assert.All(Roots, r => Assert.NotNull(r.GetCustomAttribute<SaveRecordAttribute>()));
        Assert.All(StrictRoots, r => Assert.NotNull(r.GetCustomAttribute<StrictRecordAttribute>()));
        foreach (var type in Records(Roots).Union(Records(StrictRoots)))
        {
            var name = type.FullName!;
            var info = JsonMapper.Options.GetTypeInfo(type);
            Assert.True(info.Kind == JsonTypeInfoKind.Object && info.NumberHandling == null && info.PolymorphismOptions == null, name);
            Assert.True(info.Converter.GetType().Namespace!.StartsWith("System.Text.Json", StringComparison.Ordinal), name + " has a converter of its own");
            Assert.True(type.GetConstructor(Type.EmptyTypes) is { IsPublic: true } && !type.IsAbstract, name + " needs a public constructor without parameters");
            foreach (var member in info.Properties.Where(m => m.Set != null))
            {
                var clr = member.AttributeProvider as MemberInfo;
                Assert.True(clr is FieldInfo { IsPublic: true, IsInitOnly: false } or PropertyInfo { SetMethod.IsPublic: true }, name + "." + member.Name + " is not set through a public member");
                Assert.True(member.CustomConverter == null && member.NumberHandling == null && !member.IsRequired && clr!.Name == member.Name
                    && member.ObjectCreationHandling != JsonObjectCreationHandling.Populate, name + "." + member.Name + " is not a plain member");
                Assert.True(member.Name.Length <= 64 && member.Name.All(char.IsAscii) && !member.Name.StartsWith('$'), member.Name);
            }
        }
    }

    public static TheoryData<string> RootNames() => [.. Roots.Select(t => t.Name)];

    /// <summary>A fresh record as a save writes it, and records with every member (nested records' too) given values of their own.</summary>
    [Theory]
    [MemberData(nameof(RootNames))]
    public void Saved_records_read_as_the_mapper_reads_them(string root)
    {
        var type = Roots.Single(t => t.Name == root);
        Assert.True(Knows(type));
        AssertSameAsMapper(type, JsonMapper.ToJson(Activator.CreateInstance(type), type));

        // Started one apart, so every flag holds true in one of the two and no member keeps its default in both.
        foreach (var start in new[] { 1, 2 })
        {
            var i = start;
            AssertSameAsMapper(type, ObjectWithEveryMember(type, ref i, depth: 0));
        }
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

    /// <summary>The player's own record with every member its own value, and with one member null: read as the mapper reads it.</summary>
    [Theory]
    [InlineData(null, null)]
    [InlineData("next_guild_request", "null")]
    [InlineData("next_guild_request", "[1,{\"x\":2}]")]
    [InlineData("name", "null")]
    [InlineData("uid", null)]
    public void The_own_record_reads_as_the_mapper_reads_it(string? key, string? value)
    {
        var i = 1;
        var record = JsonNode.Parse(ObjectWithEveryMember(typeof(UserData), ref i, depth: 0))!.AsObject();
        if (key != null)
        {
            record.Remove(key);
            if (value != null)
            {
                record[key] = JsonNode.Parse(value);
            }
        }

        var json = record.ToJsonString();
        Assert.True(SaveRecordReader.TryRead<UserData>(json, out var fast), "the fast reader refused " + json);
        Assert.Equal(JsonMapper.ToJson(JsonSerializer.Deserialize<UserData>(json, StrictUserOptions)), JsonMapper.ToJson(fast));
        Assert.Equal(JsonMapper.ToJson(fast), JsonMapper.ToJson(UserData.Read(json)));
    }

    /// <summary>
    /// Each member left out of the own record, or given a value of another kind: the fast reader
    /// takes it exactly when the mapper with the required keys does, so a partial or mistyped reply
    /// is still reported by the mapper, naming the key.
    /// </summary>
    [Fact]
    public void The_own_record_lacking_or_mistyping_a_key_is_refused_as_the_mapper_refuses_it()
    {
        var i = 1;
        var full = JsonNode.Parse(ObjectWithEveryMember(typeof(UserData), ref i, depth: 0))!.AsObject();
        foreach (var member in Members(typeof(UserData)))
        {
            foreach (var wrong in new[] { (JsonNode?)null, JsonValue.Create("x"), JsonValue.Create(true) })
            {
                var record = full.DeepClone().AsObject();
                record.Remove(member.Name);
                if (wrong != null)
                {
                    record[member.Name] = wrong;
                }

                var json = record.ToJsonString();
                string? refusal = null;
                try
                {
                    JsonSerializer.Deserialize<UserData>(json, StrictUserOptions);
                }
                catch (JsonException e)
                {
                    refusal = e.Message;
                }

                Assert.True(SaveRecordReader.TryRead<UserData>(json, out _) == (refusal == null), json);
                if (refusal != null)
                {
                    Assert.Equal(refusal, Assert.Throws<JsonException>(() => UserData.Read(json)).Message);
                }
            }
        }
    }

    private static JsonSerializerOptions StrictUserOptions =>
        ((Lazy<JsonSerializerOptions>)typeof(UserData).GetField("Strict", BindingFlags.NonPublic | BindingFlags.Static)!.GetValue(null)!).Value;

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
            _ when type == typeof(JsonElement?) => n.ToString(inv),
            _ when type.IsEnum => Convert.ToInt64(Enum.GetValues(type).GetValue(n % Enum.GetValues(type).Length), inv).ToString(inv),
            _ when type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) =>
                "[" + ValueFor(type.GetGenericArguments()[0], ref i, depth) + "," + ValueFor(type.GetGenericArguments()[0], ref i, depth) + "]",
            _ when type.IsClass && depth < 6 => ObjectWithEveryMember(type, ref i, depth + 1),
            _ when type.IsClass => "null",
            _ => throw new InvalidOperationException("no sample value for " + type.Name),
        };
    }

    /// <summary>The records a saved root holds, itself included, as the mapper sees their members.</summary>
    private static List<Type> Records(Type[] roots)
    {
        var records = new List<Type>();
        var queue = new Queue<Type>(roots);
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

                if (t.IsClass && t != typeof(string) && t != typeof(object))
                {
                    queue.Enqueue(t);
                }
            }
        }

        return records;
    }
}
