using System.Text.Json.Nodes;
using StandIns.GameApi;
using StandIns.GameApi.Areas;

namespace StandIns.Tests.GameApi;

/// <summary>The missions' counts of enemies defeated and items held.</summary>
public sealed partial class GameApiModuleTests
{
    private long MissionTotal(string device, int condition, int param) => Api.WithState(players =>
        MissionArea.Total(players.Find(device)!, new JsonObject { ["end_con_type"] = condition, ["end_con_param_1"] = param, ["end_con_param_2"] = 1 }));

    [Fact]
    public async Task Enemies_reported_defeated_by_quest_and_tower_ends_count_by_enemy_and_items_held_by_item()
    {
        var (device, token) = await QuestPlayerAsync();
        async Task<int> EndAsync(JsonArray enemies, bool completed = true, bool start = true)
        {
            var hash = start ? (string)(await QuestCallAsync(QuestArea.Start, token, new JsonObject { ["master_id"] = 1, ["deck_no"] = 1, ["unit_id"] = "", ["help_uid"] = 0 }))["hash"]! : "none";
            var reply = JsonNode.Parse((await CallAsync(QuestArea.End, token, new JsonObject
            {
                ["master_id"] = 1, ["hash"] = hash, ["enemies"] = enemies, ["missions"] = new JsonArray(), ["completed"] = completed, ["route_type"] = 0,
            })).Text)!;
            return (int)reply["error"]!["code"]!;
        }

        static JsonObject Kill(long enemy, long num) => new() { ["master_id"] = enemy, ["lv"] = 1, ["num"] = num };

        Assert.Equal(0, await EndAsync([Kill(1, 4), Kill(2, 2)]));
        Assert.Equal(0, await EndAsync([Kill(1, 3)], completed: false));
        Assert.Equal((7L, 2L, 9L), (MissionTotal(device, 404, 1), MissionTotal(device, 404, 2), MissionTotal(device, 404, 0)));

        // A refused end counts nothing; an absurd number counts as the bound, a negative one as none.
        Assert.NotEqual(0, await EndAsync([Kill(1, 50)], start: false));
        Assert.Equal(0, await EndAsync([Kill(3, 1_000_000_000), Kill(1, -5)]));
        Assert.Equal((7L, 1000L), (MissionTotal(device, 404, 1), MissionTotal(device, 404, 3)));

        await TowerCallAsync(TowerArea.Start, token, Floor(1));
        await TowerCallAsync(TowerArea.End, token, Clear(50).Also(o => o["defeat_enemies"] = new JsonArray(new JsonObject { ["master_id"] = 1, ["num"] = 5 })));
        Assert.Equal(12L, MissionTotal(device, 404, 1));

        // Items held: of one master id, or of every item.
        var before = (MissionTotal(device, 403, 2), MissionTotal(device, 403, 0));
        Api.WithState(p => p.Find(device)!.Grant(Holding.Item, 3, 2));
        Assert.Equal((before.Item1 + 3, before.Item2 + 3), (MissionTotal(device, 403, 2), MissionTotal(device, 403, 0)));
    }
}
