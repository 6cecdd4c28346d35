/*
 * Feeds config replies to GMNetAPIConfig and checks the two places their rows can end up: the
 * component's own configData and the shared GMConfigManager. Two tests hand a JsonArray straight
 * to ConnectSuccess, while the last sends requests through Net and pumps until each has finished.
 * The manager is a singleton that outlives a test, so it is cleared both before and after each
 * one.
 */
using System.Text.Json.Nodes;
using Game.Api;
using Game.Data;

namespace Game.Tests.Api;

/// <summary>The config area: rows whose values are texts, sorted by <c>param_2</c>, kept by type in the config manager.</summary>
public sealed class ConfigApiTests : ApiTestBase
{
    public ConfigApiTests(GameApiServer server)
        : base(server) => GMConfigManager.Instance.ClearConfigData();

    public override void Dispose()
    {
        GMConfigManager.Instance.ClearConfigData();
        base.Dispose();
    }

    /// <summary>A config row as the server sends it: every value a text.</summary>
    internal static JsonObject Row(string type, string param_2, string param_x = "", string? id = null)
    {
        var row = new JsonObject
        {
            ["title"] = "t" + param_2, ["type"] = type, ["param_1"] = "0", ["param_2"] = param_2, ["param_3"] = "0", ["param_4"] = "0",
            ["param_x"] = param_x, ["info"] = "",
        };
        // Without an id the key is left out altogether, not sent empty; the sorting test relies on
        // this to see such a row get id 0.
        if (id != null)
        {
            row["id"] = id;
        }

        return row;
    }

    [Theory]
    [InlineData("config/list")]
    [InlineData("config/type")]
    public void Rows_are_sorted_by_param_2_and_a_row_without_an_id_gets_0(string path)
    {
        var area = Screen.AddComponent<GMNetAPIConfig>();
        area.ConnectSuccess(path, new JsonArray(Row("1", "3", id: "30"), Row("1", "1"), Row("1", "2", id: "20")));

        Assert.Equal([(1, 0), (2, 20), (3, 30)], area.configData.Select(r => (r.param_2, r.id)));
        var kept = GMConfigManager.Instance.GetConfigDataFromType((int)GMConfigManager.ConfigType.Chat);
        // Only the type path fills the manager; after the list path the lookup gives null, since
        // the constructor cleared it.
        if (path == GMNetAPIConfig.TYPE)
        {
            Assert.Equal([3, 1, 2], kept!.Select(r => r.param_2)); // the manager keeps the reply's order
        }
        else
        {
            Assert.Null(kept);
        }
    }

    [Fact]
    public void A_row_with_a_number_in_place_of_a_text_leaves_the_rows_as_they_were()
    {
        var area = Screen.AddComponent<GMNetAPIConfig>();
        area.ConnectSuccess(GMNetAPIConfig.TYPE, new JsonArray(Row("5", "1")));
        var bad = Row("5", "2");
        // The row in front of this one is well formed, yet its param_2 of 3 must not get through
        // either: both places still show 1, so a reply counts whole or not at all.
        bad["param_1"] = 7;

        area.ConnectSuccess(GMNetAPIConfig.TYPE, new JsonArray(Row("5", "3"), bad));

        Assert.Equal([1], area.configData.Select(r => r.param_2));
        Assert.Equal([1], GMConfigManager.Instance.GetConfigDataFromType(5)!.Select(r => r.param_2));
    }

    [Fact]
    public void The_stand_in_answers_the_chat_invite_and_ranking_rows_of_each_type()
    {
        var area = Screen.AddComponent<GMNetAPIConfig>();
        foreach (var type in new[] { GMConfigManager.ConfigType.Chat, GMConfigManager.ConfigType.Invite, GMConfigManager.ConfigType.Ranking })
        {
            // Finished grows across the loop, so the count is taken before sending and a higher
            // one marks this round's reply.
            var before = Finished.Count;
            area.GetFromType(Net, type);
            Pump(() => Finished.Count > before, "the config rows of " + type);
            Assert.Equal(0, Finished[^1].Code);
            Assert.NotEmpty(area.configData);
            Assert.All(area.configData, r => Assert.Equal((int)type, r.type));
            Assert.Equal(area.configData.Select(r => r.param_2).Order(), area.configData.Select(r => r.param_2));
        }

        Assert.Contains("\"android\"", GMConfigManager.Instance.GetConfigDataFromType(4)![0].param_x, StringComparison.Ordinal);
    }
}
