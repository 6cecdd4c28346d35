using System.Text.Json.Nodes;
using StandIns.GameApi;
using StandIns.GameApi.Areas;

namespace StandIns.Tests.GameApi;

/// <summary>
/// Every quest of our content can be reached by a player without the developer menu: by the clear
/// chain from quest 1, or by an event that runs, under the stand-in's own opening rules.
/// </summary>
public sealed class QuestReachContentTests
{
    /// <summary>Quests no player reaches now, each with its reason.</summary>
    private static readonly Dictionary<int, string> Unreached = new()
    {
        [10] = "the quest of an event that has ended (the ended-event path)",
    };

    /// <summary>The quests a player opens at <paramref name="now"/> by clearing every quest open to them, again and again.</summary>
    private static HashSet<int> Reached(long now)
    {
        var cleared = new JsonObject();
        var section = new JsonObject { ["quests"] = cleared };
        var reached = new HashSet<int>();
        while (GameMaster.Quests.Where(q => !reached.Contains(GameMaster.Int(q, "id")) && QuestArea.IsOpen(section, q, now)).ToList() is { Count: > 0 } opened)
        {
            foreach (var quest in opened)
            {
                var id = GameMaster.Int(quest, "id");
                reached.Add(id);
                cleared[id.ToString(System.Globalization.CultureInfo.InvariantCulture)] = new JsonObject { ["cleared"] = 1, ["missions"] = new JsonArray(true, true, true), ["tries"] = 1 };
            }
        }

        return reached;
    }

    [Theory]
    [InlineData("2027-01-02 08:00:00")]
    [InlineData("2027-06-15 12:00:00")] // months on: the events have come round again
    public void Every_quest_opens_by_the_clear_chain_or_a_running_event(string at)
    {
        var reached = Reached(GameMaster.DateOf(new JsonObject { ["d"] = at }, "d")!.Value);
        var missing = GameMaster.Quests.Select(q => GameMaster.Int(q, "id")).Where(id => !reached.Contains(id) && !Unreached.ContainsKey(id)).ToList();
        Assert.True(missing.Count == 0, "quests no player reaches: " + string.Join(", ", missing));

        // The list holds only what is still true.
        Assert.DoesNotContain(Unreached.Keys, reached.Contains);
    }

    [Fact]
    public void Every_quest_carries_a_name_of_its_own()
    {
        // An event lists its quests by name: eight of one event's once all read "爆弾とミサイル".
        var shared = GameMaster.Quests.GroupBy(q => q["name"]?.GetValue<string>() ?? "").Where(g => g.Count() > 1)
            .Select(g => g.Key + ": " + string.Join(", ", g.Select(q => GameMaster.Int(q, "id")))).ToList();
        Assert.True(shared.Count == 0, "quests sharing a name: " + string.Join("; ", shared));
    }

    [Fact]
    public void An_event_quest_whose_unlock_names_a_quest_waits_for_that_clear_while_its_event_runs()
    {
        var now = GameMaster.DateOf(new JsonObject { ["d"] = "2027-01-02 08:00:00" }, "d")!.Value;
        var quest = GameMaster.Quest(75007)!;
        var before = GameMaster.Int(quest, "con_param_1");
        var section = new JsonObject { ["quests"] = new JsonObject() };
        Assert.False(QuestArea.IsOpen(section, quest, now));

        section["quests"]![before.ToString(System.Globalization.CultureInfo.InvariantCulture)] = new JsonObject { ["cleared"] = 1 };
        Assert.True(QuestArea.IsOpen(section, quest, now));
    }

    [Fact]
    public void The_quest_whose_clear_makes_the_event_tutorial_due_is_reached_and_its_clear_returns_to_the_map()
    {
        // A clear of the first map's first area's seventh quest makes the event tutorial due; the tutorial
        // starts when the quest map comes up, so that quest's event goes back to the map (an event's
        // own map, "map_type" not 0) and not home.
        var seventh = GameMaster.Quests.Single(q => GameMaster.Int(q, "difficulty") == 1 && GameMaster.Int(q, "idx") == 7
            && GameMaster.Row("Stage", GameMaster.Int(q, "stage_master_id")) is { } stage
            && GameMaster.Row("Area", GameMaster.Int(stage, "area_master_id")) is { } area
            && GameMaster.Int(area, "idx") == 1 && GameMaster.Int(GameMaster.Row("Map", GameMaster.Int(area, "map_master_id"))!, "idx") == 1);
        var id = GameMaster.Int(seventh, "id");
        Assert.Contains(id, Reached(GameMaster.DateOf(new JsonObject { ["d"] = "2027-01-02 08:00:00" }, "d")!.Value));
        var row = GameMaster.EventQuests.Single(e => GameMaster.EventQuestIds(e).Contains(id));
        Assert.NotEqual(0, GameMaster.Int(GameMaster.Row("EventInfo", GameMaster.Int(row, "event_info_id"))!, "map_type"));
    }
}
