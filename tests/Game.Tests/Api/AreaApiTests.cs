/*
 * Drives the area component in two ways: bodies handed straight to ConnectSuccess, which exercise
 * the client's handling alone, and requests to the test server, pumped until their finish is
 * recorded. Both end in process-wide singletons, the quest manager's box list and the reward
 * manager's stored reward, so the constructor and Dispose clear them between tests. The server has
 * state of its own in the session player's quest and treasure sections; CompleteAreaOneMissions
 * seeds it before the first request of a server test.
 */
using System.Text.Json.Nodes;
using Game.Api;
using Game.Data;
using Game.Screens.Quest;
using StandIns.GameApi;
using StandIns.GameApi.Areas;

namespace Game.Tests.Api;

/// <summary>The area paths: an area's boxes go to the quest manager, an opened box's reward is stored and applied.</summary>
public sealed class AreaApiTests : ApiTestBase
{
    public AreaApiTests(GameApiServer server)
        : base(server)
    {
        GMMasterRepository.Instance.ReloadAll();
        GMRewardManager.Instance.ClearAreaSelectQuestMissionRewardData();
    }

    public override void Dispose()
    {
        GMQuestManager.Instance.EraseClearedMissionRewardDataList();
        GMRewardManager.Instance.ClearAreaSelectQuestMissionRewardData();
        // The single | evaluates both operands. With || the treasure section would stay whenever
        // removing the quest section had already returned true.
        SessionPlayer.With(Server, p => p.Data.Remove(QuestArea.Section) | p.Data.Remove(AreaTreasureArea.Section));
        base.Dispose();
    }

    /// <summary>
    /// Value pairs in list order let Assert.Equal check ids, opened flags and order in one
    /// comparison.
    /// </summary>
    private static List<(int, bool)> Boxes() => [.. GMQuestManager.Instance.GetClearedAreaMissionRewardDataList().Select(b => (b.master_id, b.opened))];

    [Fact]
    public void An_array_of_boxes_replaces_the_area_boxes_and_an_object_keeps_them()
    {
        var area = Screen.AddComponent<GMNetAPIArea>();
        area.ConnectSuccess(GMNetAPIArea.api_treasures, new JsonArray(new JsonObject { ["master_id"] = 1, ["opened"] = true }, new JsonObject { ["master_id"] = 2, ["opened"] = false }));
        Assert.Equal([(1, true), (2, false)], Boxes());

        // Here the body's shape decides: box 3 arrives as a bare object instead of an array, so it
        // is not added and boxes 1 and 2 remain.
        area.ConnectSuccess(GMNetAPIArea.api_treasures, new JsonObject { ["master_id"] = 3, ["opened"] = false });
        Assert.Equal([(1, true), (2, false)], Boxes());
    }

    [Fact]
    public void An_opened_boxs_body_is_its_reward_applied_at_once_and_an_empty_body_changes_nothing()
    {
        var user = GmSelfRepository.Instance.UserInfo;
        user.coin_free = 10;
        var area = Screen.AddComponent<GMNetAPIArea>();
        // The empty body goes first, because the reward stored by the later call would hide a
        // wrong store here.
        area.ConnectSuccess(GMNetAPIArea.api_open, new JsonObject());
        Assert.Null(GMRewardManager.Instance.GetAreaSelectQuestMissionRewardData());

        // The body's from matches the 10 coins set above, and 10 + 300 gives its to of 310.
        area.ConnectSuccess(GMNetAPIArea.api_open, new JsonObject { ["master_id"] = 1, ["coin_free"] = new JsonObject { ["add"] = 300, ["from"] = 10, ["to"] = 310 } });
        Assert.Equal(310, user.coin_free);
        Assert.NotNull(GMRewardManager.Instance.GetAreaSelectQuestMissionRewardData());
    }

    /// <summary>Every mission of the first area's NORMAL quests done at the stand-in.</summary>
    private void CompleteAreaOneMissions() =>
        SessionPlayer.With(Server, p =>
        {
            // Dropping the section forgets boxes opened earlier for the same session player, so
            // box 1 can be opened again.
            p.Data.Remove(AreaTreasureArea.Section);
            var quests = new JsonObject();
            // The filter is on difficulty alone, so quests of difficulty 1 are marked whatever
            // their area.
            foreach (var quest in GameMaster.Quests.Where(q => GameMaster.Int(q, "difficulty") == 1))
            {
                quests[GameMaster.Int(quest, "id").ToString(System.Globalization.CultureInfo.InvariantCulture)] =
                    new JsonObject { ["cleared"] = 1, ["missions"] = new JsonArray(true, true, true), ["tries"] = 1 };
            }

            p.Section(QuestArea.Section)["quests"] = quests;
            return 0;
        });

    [Fact]
    public void The_stand_in_lists_a_reached_box_and_opens_it_once()
    {
        CompleteAreaOneMissions();
        var area = Screen.AddComponent<GMNetAPIArea>();
        area.ConnTreasures(Net, 1, 1);
        Pump(() => Finished.Any(f => f.Path == GMNetAPIArea.api_treasures), "the area's boxes");
        Assert.Contains((1, false), Boxes());

        area.ConnOpen(Net, 1);
        Pump(() => Finished.Any(f => f.Path == GMNetAPIArea.api_open), "the opening");
        Assert.Equal(0, Finished.Single(f => f.Path == GMNetAPIArea.api_open).Code);
        Assert.NotNull(GMRewardManager.Instance.GetAreaSelectQuestMissionRewardData());

        area.ConnOpen(Net, 1);
        // Finished still holds the first opening, so waiting with Any would end at once; the count
        // of 2 waits for the second reply.
        Pump(() => Finished.Count(f => f.Path == GMNetAPIArea.api_open) == 2, "the second opening");
        Assert.Equal(QuestArea.InvalidCode, Finished.Last(f => f.Path == GMNetAPIArea.api_open).Code);
    }

    /// <summary>
    /// The first box of area 1 pays player rank experience: the opening adds it to the player's
    /// experience and raises the rank it reaches (the box used to be marked opened with nothing given).
    /// </summary>
    [Fact]
    public void An_opened_box_s_rank_experience_is_added_to_the_player()
    {
        var box = GameMaster.Row("AreaMissionReward", 1)!;
        // Pins the master row that the sum below rests on: box 1 pays 100 of UserExp. Changed
        // content then fails here and not as a puzzling total.
        Assert.Equal((QuestArea.UserExp, 100), (GameMaster.Int(box, "reward_type_1"), GameMaster.Int(box, "num_1")));
        var rankTwo = GameMaster.Int(GameMaster.Ranks.First(r => GameMaster.Int(r, "rank") == 2), "req_exp");
        CompleteAreaOneMissions();
        SessionPlayer.With(Server, p =>
        {
            p.SetHolding(Holding.Rank, 1);
            // Ten short of rank 2, so the box's 100 crosses the threshold: rankTwo - 10 + 100 =
            // rankTwo + 90, and the rank goes from 1 to 2.
            p.SetHolding(Holding.Exp, rankTwo - 10);
            return 0;
        });

        var area = Screen.AddComponent<GMNetAPIArea>();
        area.ConnTreasures(Net, 1, 1);
        Pump(() => Finished.Any(f => f.Path == GMNetAPIArea.api_treasures), "the area's boxes");
        area.ConnOpen(Net, 1);
        Pump(() => Finished.Any(f => f.Path == GMNetAPIArea.api_open), "the opening");
        Assert.Equal(0, Finished.Single(f => f.Path == GMNetAPIArea.api_open).Code);

        // Reads the holdings from the server's player and not from the client's repository, so it
        // proves what the server stored.
        Assert.Equal((rankTwo + 90L, 2L), SessionPlayer.With(Server, p => (p.Holding(Holding.Exp), p.Holding(Holding.Rank))));
    }
}
