using System.Text.Json.Nodes;
using Game.Api;
using Game.Battle;
using Game.Data;
using Game.Tests.Api;
using StandIns.GameApi;
using StandIns.GameApi.Areas;

namespace Game.Tests.Battle.Result;

/// <summary>The quest requests of a battle against the stand-in game server: start, cleared end, retire and continue.</summary>
public sealed class QuestApiTests(GameApiServer server) : ApiTestBase(server)
{
    /// <summary>
    /// Starts a quest and returns only after its reply has arrived, so the caller can report on it
    /// at once.
    /// </summary>
    private GMNetAPIQuest StartQuest(int id)
    {
        // Finished gathers replies over the whole test, so the wait below looks for one more start
        // than there was before.
        var starts = Finished.Count(f => f.Path == GMNetAPIQuest.api_start);
        Assert.True(Account.TryGetDeviceForToken(GameApiServer.Session.AccessToken, out var device));
        Api.WithState(p =>
        {
            // The fixture's session is shared: each test starts from no clears with stamina to spare.
            var player = p.GetOrCreate(device);
            // Only a test's first start wipes the clears. A second start keeps them, which lets a
            // test play the same quest as already cleared.
            if (starts == 0)
            {
                player.Data.Remove(QuestArea.Section);
                player.SetHolding(Holding.Stamina, 999);
            }

            return player;
        });
        // The component is reused, so a later start works on the same object the test already
        // holds.
        var quest = Screen.GetComponent<GMNetAPIQuest>() ?? Screen.AddComponent<GMNetAPIQuest>();
        quest.ConnStart(Net, id, 2, 0, "");
        Pump(() => Finished.Count(f => f.Path == GMNetAPIQuest.api_start) > starts, "the start reply");
        Assert.Equal((GMNetAPIQuest.api_start, 0), Finished.Last(f => f.Path == GMNetAPIQuest.api_start));
        Assert.Equal(id, GMQuestManager.Instance.PlayerQuestMasterID);
        return quest;
    }

    /// <summary>
    /// The count is the total of end replies in this test, not the number of new ones: pass 1 after
    /// the first report and 2 after the second.
    /// </summary>
    private void AwaitEnd(int count) => Pump(() => Finished.Count(f => f.Path == GMNetAPIQuest.api_end) == count, "the end reply");

    [Fact]
    public void A_cleared_report_carries_the_battle_keys_and_its_rewards_reach_the_result_slots()
    {
        var quest = StartQuest(1);
        Assert.Equal(["master_id", "deck_no", "unit_id", "help_uid"], LastBody(GMNetAPIQuest.api_start).Select(p => p.Key));

        quest.ConnEnd(Net, false);
        AwaitEnd(1);
        var body = LastBody(GMNetAPIQuest.api_end);
        Assert.Equal(["master_id", "hash", "enemies", "missions", "instant_missions", "completed", "route_type", "strike_num", "treasure_num"], body.Select(p => p.Key));
        Assert.True((bool)body["completed"]!);
        Assert.Equal(GMQuestManager.Instance.PlayerQuestHash, (string?)body["hash"]);
        Assert.Equal(0, Finished.Last().Code);
        // The grants of quest 1's rows: its coins, rank and unit experience, and the first-clear row.
        var row = GameMaster.Quest(1)!;
        Assert.Equal(GameMaster.Int(row, "coin"), ResultRewards.Coin);
        Assert.Equal(GameMaster.Int(row, "rank_exp"), ResultRewards.RankExp);
        // Each of the three unit slots receives the row's full experience; it is not divided among
        // them.
        Assert.Equal([.. Enumerable.Repeat(GameMaster.Int(row, "exp"), 3)], ResultRewards.UnitExp);
        Assert.NotNull(ResultRewards.FirstClear);

        StartQuest(1);
        quest.ConnEnd(Net, false);
        AwaitEnd(2);
        Assert.Null(ResultRewards.FirstClear); // only the first clear has a first-clear reward
    }

    [Fact]
    public void A_retire_is_a_report_that_is_not_completed_and_the_older_path_is_accepted_too()
    {
        var quest = StartQuest(1);
        quest.ConnRetire(Net);
        AwaitEnd(1);
        // A retire goes to the same path as a clear but leaves out the mission, strike and
        // treasure keys.
        Assert.Equal(["master_id", "hash", "enemies", "completed", "route_type"], LastBody(GMNetAPIQuest.api_end).Select(p => p.Key));
        Assert.False((bool)LastBody(GMNetAPIQuest.api_end)["completed"]!);
        Assert.Equal(0, Finished.Last().Code);
        Assert.True(quest.IsRetireReport);

        // The retire above closed the quest, so a new start is needed to have a current hash for
        // the older path.
        StartQuest(1);
        Area.Send(Net, GMNetAPIQuest.api_retire, new GMNetAPIQuest.ContinueBody { master_id = 1, hash = GMQuestManager.Instance.PlayerQuestHash });
        Pump(() => Finished.Any(f => f.Path == GMNetAPIQuest.api_retire), "the retire reply");
        Assert.Equal(0, Finished.Last().Code);
    }

    [Fact]
    public void A_report_for_a_quest_that_is_not_being_played_is_refused()
    {
        var quest = StartQuest(1);
        quest.ConnEnd(Net, false);
        AwaitEnd(1);
        // No start precedes this second report, so the server has no quest in play to match it
        // with.
        quest.ConnEnd(Net, false);
        AwaitEnd(2);
        // Any non-zero code counts as a refusal; the exact value is not fixed here.
        Assert.NotEqual(0, Finished.Last().Code);
    }
}
