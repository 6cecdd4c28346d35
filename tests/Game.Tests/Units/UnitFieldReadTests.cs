using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Engine.Json;
using Game.Data;
using Game.Tests.Master;

namespace Game.Tests.Units;

/// <summary>
/// A server unit object read by the unit's own field reader must give exactly the record the JSON
/// mapper gives, and whatever the reader does not take must still reach the mapper.
/// </summary>
public sealed class UnitFieldReadTests : UnitsTestBase
{
    /// <summary>Every member the mapper sets, each given a value of its own beside keys no member has.</summary>
    [Fact]
    public void An_object_with_every_mapped_member_set_reads_as_the_mapper_reads_it()
    {
        var json = new StringBuilder("{\"unknown\":{\"deep\":[1,{\"x\":null}]},\"weapon\":null");
        var i = 1;
        foreach (var member in Settable(typeof(GMUnitData)))
        {
            json.Append(",\"").Append(member.Name).Append("\":").Append(ValueFor(member.PropertyType, ref i));
        }

        json.Append(",\"name\":\"ignored\"}");
        AssertSameAsMapper(json.ToString());
    }

    /// <summary>Objects the reader takes: absent keys, nulls, repeated keys (the last wins), escaped keys, empty and long lists.</summary>
    [Theory]
    [InlineData("""{}""")]
    [InlineData("""{"master_id":2}""")]
    [InlineData("""{"id":null,"weapon_id":null,"a_skill_lvs":null,"a_skill_lvs_set":null,"a_skill2_progress":null}""")]
    [InlineData("""{"level":3,"level":7,"a_skill_lvs":[1],"a_skill_lvs":[4,5,6]}""")]
    [InlineData("""{"params_ex":{"hp":1,"atk":2},"params_ex":{"def":3,"other":[1]}}""")]
    [InlineData("""{"\u006daster_id":3,"id":"\u30a2\"q\""}""")]
    [InlineData("""{"a_skill_lvs":[],"a_skill1_progress":[],"a_skill3_progress":[true,false,true,true]}""")]
    [InlineData("""{"master_id":-2147483648,"exp":2147483647,"star":0}""")]
    [InlineData("""{"Level":9,"MASTER_ID":4}""")]
    public void Objects_the_reader_takes_read_as_the_mapper_reads_them(string json) => AssertSameAsMapper(json);

    /// <summary>What the reader refuses goes to the mapper, which maps it or reports it as before.</summary>
    [Theory]
    [InlineData("""{"master_id":1.5}""", true)]
    [InlineData("""{"master_id":1e2}""", true)]
    [InlineData("""{"master_id":2147483648}""", true)]
    [InlineData("""{"master_id":"1"}""", true)]
    [InlineData("""{"master_id":null}""", true)]
    [InlineData("""{"awaken_flg":1}""", true)]
    [InlineData("""{"id":5}""", true)]
    [InlineData("""{"a_skill_lvs":[true]}""", true)]
    [InlineData("""{"a_skill_lvs":{}}""", true)]
    [InlineData("""{"a_skill1_progress":[null]}""", true)]
    [InlineData("""{"params_ex":null}""", true)]
    [InlineData("""{"params_ex":{"hp":"5"}}""", true)]
    [InlineData("""{"$id":"1","master_id":2}""", false)]
    public void Values_the_reader_refuses_are_left_to_the_mapper(string json, bool mapperRejects)
    {
        var unit = Json(json);
        Assert.False(GMUnitData.TryReadFields(unit, out _));
        if (mapperRejects)
        {
            Assert.Throws<JsonException>(() => GMUnitData.FromServerJson(unit));
            return;
        }

        // Mapped (and joined) as the mapper maps it.
        Assert.Equal(Projection(unit.Deserialize<GMUnitData>(JsonMapper.Options)!.Init()), Projection(GMUnitData.FromServerJson(unit)));
    }

    /// <summary>The shipped parties: every unit takes the fast path.</summary>
    [Fact]
    public void Every_unit_of_the_content_parties_takes_the_fast_path()
    {
        var decks = Directory.GetFiles(Path.Combine(Repo.Content, "records"), "deck*.json");
        Assert.NotEmpty(decks);
        foreach (var path in decks)
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            foreach (var unit in doc.RootElement.GetProperty("unit").EnumerateArray())
            {
                Assert.True(GMUnitData.TryReadFields(unit, out _), path + ": " + unit);
                AssertSameAsMapper(unit.GetRawText());
            }
        }
    }

    private static void AssertSameAsMapper(string json)
    {
        var unit = Json(json);
        Assert.True(GMUnitData.TryReadFields(unit, out var fast), "the reader refused " + json);
        var mapped = unit.Deserialize<GMUnitData>(JsonMapper.Options)!;
        Assert.Equal(Projection(mapped), Projection(fast));
    }

    /// <summary>Each mapped member's value as the mapper writes it.</summary>
    private static string Projection(GMUnitData record) => string.Join("\n", Settable(typeof(GMUnitData))
        .Select(m => m.Name + "=" + JsonSerializer.Serialize(m.Get!(record), m.PropertyType, JsonMapper.Options)));

    private static IEnumerable<JsonPropertyInfo> Settable(Type type) =>
        JsonMapper.Options.GetTypeInfo(type).Properties.Where(p => p.Set != null);

    /// <summary>A JSON value of the member's type, none equal to another or to the default.</summary>
    private static string ValueFor(Type type, ref int i)
    {
        var n = (i++ * 7919).ToString(CultureInfo.InvariantCulture);
        if (type == typeof(int))
        {
            return n;
        }

        if (type == typeof(bool))
        {
            return "true";
        }

        if (type == typeof(string))
        {
            return "\"テキスト" + n + "\"";
        }

        if (type == typeof(List<int>))
        {
            return "[" + n + ",-1," + i + "]";
        }

        if (type == typeof(List<bool>))
        {
            return i % 2 == 0 ? "[true,false]" : "[false,true,true]";
        }

        if (type.IsValueType && !type.IsPrimitive && !type.IsEnum)
        {
            var members = Settable(type).ToList();
            Assert.NotEmpty(members);
            var fields = new List<string>();
            foreach (var member in members)
            {
                fields.Add("\"" + member.Name + "\":" + ValueFor(member.PropertyType, ref i));
            }

            return "{" + string.Join(",", fields) + "}";
        }

        throw new InvalidOperationException("a unit member of type " + type.Name + ": the field reader has no case for it");
    }
}
