/*
 * Checks lookups in small master tables, the configuration store and the key readers that
 * JSON-built records inherit from GMData. The constructor loads the tables for the lookup test;
 * the configuration test fills GMConfigManager itself and clears it at both ends, as it is shared.
 * The reader tests call GMData through the nested Reader class and use LogCapture to see which
 * warnings a value causes.
 */
using System.Text.Json.Nodes;
using Engine;
using Game.Data;
using Game.Tests.Master;
using static Game.Data.GMConfigManager;

namespace Game.Tests.GameData;

/// <summary>Help, links, configuration rows, filter words and the key readers of the JSON-built records.</summary>
public sealed class SmallMasterTests : GameDataTestBase
{
    public SmallMasterTests() => UseTables(
        ("Help.json", """[{"id": 1, "category_id": 2, "name": "a"}, {"id": 2, "category_id": 3}, {"id": 3, "category_id": 2, "name": "b"}]"""),
        ("HelpCategory.json", """[{"id": 2, "name": "HOW"}]"""),
        ("Url.json", """[{"id": 1, "url": "u1", "title_idx": 2}, {"id": 4, "url": "news", "title_idx": 2}, {"id": 9, "url": "terms", "title_idx": 4}]"""),
        ("FilterWords.json", """[{"id": 1, "name": "x", "language": 0}, {"id": 2, "name": "bad", "language": 1}, {"id": 3, "name": "worse", "language": 1}]"""));

    [Fact]
    public void Lookups_by_category_kind_and_language()
    {
        var help = GMHelpManager.Instance;
        Assert.Equal(["a", "b"], help.GetHelpMasterList(2).Select(h => h.name));
        Assert.Empty(help.GetHelpMasterList(7));
        Assert.Equal("HOW", help.GetHelpCategoryMasterFromId(2).name);
        // An unknown id gives a blank record, so callers test for id 0 and not for null.
        Assert.Equal((0, ""), (help.GetHelpCategoryMasterFromId(5).id, help.GetHelpCategoryMasterFromId(5).name));

        Assert.Equal("terms", GMUrlManager.Instance.GetMasterFromType(GMUrlManager.UrlType.TERMS).url);
        // Rows 1 and 4 both have title_idx 2, and the first in table order is returned.
        Assert.Equal("u1", GMUrlManager.Instance.GetMasterFromType(GMUrlManager.UrlType.NEWS).url);
        Assert.Equal(0, GMUrlManager.Instance.GetMasterFromType(GMUrlManager.UrlType.POLICY).id);

        Assert.Equal(["bad", "worse"], GMFilterWordManager.Instance.GetMasterListForLanguage(1).Select(w => w.name));
        Assert.Empty(GMFilterWordManager.Instance.GetMasterListForLanguage(2));
    }

    [Fact]
    public void Configuration_rows_are_kept_by_the_type_of_their_first_row()
    {
        var config = GMConfigManager.Instance;
        config.ClearConfigData();
        Assert.Null(config.GetConfigDataFromType((int)ConfigType.Ranking));

        var chat = new List<ConfigData> { new() { type = 1, title = "world", param_1 = 1 }, new() { type = 4 } };
        config.AddConfigDataFromType(chat);
        // Emptying the caller's list afterwards must not touch what was stored, so the manager has
        // to keep its own list.
        chat.Clear();
        Assert.Equal(2, config.GetConfigDataFromType(1)?.Count);
        // The whole list is filed under type 1 from its first row; the type 4 row inside it gets
        // no entry of its own.
        Assert.Null(config.GetConfigDataFromType(4));

        // Neither call has a first row to take a type from, so both are ignored and the stored
        // list stays.
        config.AddConfigDataFromType([]);
        config.AddConfigDataFromType(null);
        Assert.Equal("world", config.GetConfigDataFromType(1)?[0].title);

        config.AddConfigDataFromType([new() { type = 1, title = "next" }]);
        // A new list for the same type replaces the old one; it is not appended.
        Assert.Equal(["next"], config.GetConfigDataFromType(1)!.Select(c => c.title));
        config.ClearConfigData();
    }

    /// <summary>
    /// Makes GMData's inherited static readers callable from the tests.
    /// </summary>
    private sealed class Reader : GMData
    {
        public static string? Text(JsonObject data, string key) => GetString(data, key);

        public static int Number(JsonObject data, string key) => GetInt(data, key);
    }

    [Fact]
    public void Keys_are_read_as_text_or_number_with_a_warning_for_a_missing_key_or_a_non_text()
    {
        var data = JsonNode.Parse("""{"a": "42", "b": 42, "c": true, "d": "x", "e": 4.5}""")!.AsObject();
        using var logs = new LogCapture();
        // Text holding a whole number and a whole number both give 42, while a boolean and the
        // fraction 4.5 give 0.
        Assert.Equal((42, 42, 0, 0), (Reader.Number(data, "a"), Reader.Number(data, "b"), Reader.Number(data, "c"), Reader.Number(data, "e")));
        Assert.Equal(0, Reader.Number(data, "missing"));
        Assert.Equal("x", Reader.Text(data, "d"));
        Assert.Null(Reader.Text(data, "b"));
        Assert.Null(Reader.Text(data, "gone"));
        Assert.True(logs.Has(LogLevel.Warning, "This is not string Key[b]"));
        Assert.True(logs.Has(LogLevel.Warning, " Key[gone]"));
        Assert.True(logs.Has(LogLevel.Warning, " Key[missing]"));
        // Text that is no number throws, unlike a missing key or another kind of value, which
        // gives 0.
        Assert.Throws<FormatException>(() => Reader.Number(data, "d"));
    }

    [Fact]
    public void A_key_sent_as_null_is_there_no_text_and_no_number_rather_than_missing()
    {
        var data = JsonNode.Parse("""{"n": null}""")!.AsObject();
        using var logs = new LogCapture();
        Assert.Equal(0, Reader.Number(data, "n"));
        // A null value read as a number is silent, whereas a missing key would log a warning.
        Assert.Empty(logs.Messages(LogLevel.Warning));
        Assert.Null(Reader.Text(data, "n"));
        // Comparing the full list shows that null causes the not-a-string warning alone, without
        // one for a missing key.
        Assert.Equal(["This is not string Key[n]"], logs.Messages(LogLevel.Warning));
    }
}
