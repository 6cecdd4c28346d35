using System.Text.Json.Nodes;
using Game.Api;
using Game.Battle;
using Game.Data;
using StandIns.GameApi;
using StandIns.GameApi.Areas;

namespace Game.Tests.Api;

/// <summary>A "quest/end" reply is read whole before it is kept: one fault anywhere keeps nothing of it.</summary>
public sealed class QuestEndReplyTests(GameApiServer server) : ApiTestBase(server)
{
    /// <summary>
    /// Builds a new tree at each call, so a test may spoil or extend its copy without touching
    /// another's. Its totals, 1300 coins and 150 platinum, are what the player should hold
    /// afterwards.
    /// </summary>
    private static JsonObject GoodReply() => new()
    {
        ["new_ids"] = new JsonArray(),
        ["first_complete_rewards"] = new JsonObject { ["platinum_free_common"] = new JsonObject { ["add"] = 50, ["from"] = 100, ["to"] = 150 } },
        ["missions"] = new JsonArray(new JsonObject
        {
            ["idx"] = 1,
            ["complete"] = true,
            ["rewards"] = new JsonObject { ["item"] = new JsonArray(new JsonObject { ["master_id"] = 2, ["add"] = 1, ["from"] = 0, ["to"] = 1 }) },
        }),
        ["rewards"] = new JsonObject { ["rank_exp"] = new JsonObject { ["exp"] = new JsonObject { ["add"] = 10, ["from"] = 0, ["to"] = 10 } } },
        ["treasures"] = new JsonArray(),
        ["complete_rewards"] = new JsonObject(),
        ["complete_coins"] = new JsonObject { ["coin_free"] = new JsonObject { ["add"] = 300, ["from"] = 1000, ["to"] = 1300 } },
        ["instant_mission_rewards"] = new JsonArray(
            new JsonObject { ["estone"] = new JsonArray(new JsonObject { ["master_id"] = 901, ["add"] = 1, ["from"] = 0, ["to"] = 1 }) },
            new JsonObject { ["estone"] = new JsonArray(new JsonObject { ["master_id"] = 902, ["add"] = 2, ["from"] = 0, ["to"] = 2 }) }),
    };

    /// <summary>
    /// Each row pairs a description for the failure message with the path of the broken value. The
    /// path selects the change in Spoil, and its last name must show up in the logged error.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { "no treasures", "treasures" },
        { "coins' total a text", "complete_coins.coin_free.to" },
        { "a mission's item count a fraction", "missions[0].rewards.item[0].add" },
        { "rank experience not an object", "rewards.rank_exp.exp" },
    };

    private static void Spoil(JsonObject reply, string fault)
    {
        switch (fault)
        {
            case "treasures":
                reply.Remove("treasures");
                break;
            case "complete_coins.coin_free.to":
                reply["complete_coins"]!["coin_free"]!["to"] = "many";
                break;
            case "missions[0].rewards.item[0].add":
                reply["missions"]![0]!["rewards"]!["item"]![0]!["add"] = 1.5;
                break;
            // The rank experience fault is handled here, and so would be a path without a case of
            // its own. A new row in Faults needs its own case, or it silently repeats this one.
            default:
                reply["rewards"]!["rank_exp"]!["exp"] = 10;
                break;
        }
    }

    private GMNetAPIQuest StartQuest()
    {
        Assert.True(Account.TryGetDeviceForToken(GameApiServer.Session.AccessToken, out var device));
        Api.WithState(p =>
        {
            var player = p.GetOrCreate(device);
            // Clears quest progress left by an earlier test, and the stamina set next is ample for
            // the start.
            player.Data.Remove(QuestArea.Section);
            player.SetHolding(Holding.Stamina, 999);
            return 0;
        });
        var quest = Screen.GetComponent<GMNetAPIQuest>() ?? Screen.AddComponent<GMNetAPIQuest>();
        quest.ConnStart(Net, 1, 1, 0, "");
        Pump(() => Finished.Any(f => f.Path == GMNetAPIQuest.api_start), "the start reply");
        return quest;
    }

    /// <summary>
    /// Waits for the first finished end reply, so it suits tests that end one quest: after a second
    /// call the wait would be met by the earlier reply.
    /// </summary>
    private void End(GMNetAPIQuest quest, JsonObject reply)
    {
        Api.Answer(GMNetAPIQuest.api_end, 200, Api.Envelope(0, "", reply));
        quest.ConnEnd(Net, false);
        Pump(() => Finished.Any(f => f.Path == GMNetAPIQuest.api_end), "the end reply");
    }

    [Fact]
    public void A_whole_reply_is_kept_for_the_result_window()
    {
        End(StartQuest(), GoodReply());

        // The result figures come from the "add" values, 300 coins and 10 experience, while the
        // holdings below take the "to" values.
        Assert.Equal(300, ResultRewards.Coin);
        Assert.Equal(10, ResultRewards.RankExp);
        Assert.NotNull(ResultRewards.FirstClear);
        // Applied at once: the totals of the reply are the holdings.
        Assert.Equal(1300, GmSelfRepository.Instance.UserInfo.coin_free);
        Assert.Equal(150, GmSelfRepository.Instance.UserInfo.platinum_free_common);
        Assert.NotNull(GMRewardManager.Instance.GetQuestCoinRewardData());
        // Every instant-mission reward is applied, the last one is kept.
        Assert.Equal((1, 2), (GMItemManager.Instance.GetEStoneDataWithMasterID(901)?.num, GMItemManager.Instance.GetEStoneDataWithMasterID(902)?.num));
        Assert.Equal(902, GMRewardManager.Instance.GetInstantMissionRewardData()?._reward.estone[0].master_id);
        Assert.DoesNotContain(Errors, e => e.StartsWith("error: quest/end", StringComparison.Ordinal));
    }

    [Fact]
    public void An_empty_last_instant_mission_reward_is_the_one_kept()
    {
        // The two item rewards come first and an empty one is added last. Both items must still be
        // granted, yet the reward kept is the empty one: the last entry counts by its position,
        // not by its content.
        var reply = GoodReply();
        ((JsonArray)reply["instant_mission_rewards"]!).Add(new JsonObject());
        End(StartQuest(), reply);

        Assert.Equal((1, 2), (GMItemManager.Instance.GetEStoneDataWithMasterID(901)?.num, GMItemManager.Instance.GetEStoneDataWithMasterID(902)?.num));
        Assert.Empty(GMRewardManager.Instance.GetInstantMissionRewardData()!._reward_data_list);
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_reply_with_one_fault_keeps_nothing_and_logs_where_it_is(string what, string fault)
    {
        var quest = StartQuest();
        // The order matters: clearing after the marker was set would remove it. Starting from an
        // emptied manager also makes the null checks below meaningful.
        GMRewardManager.Instance.ClearRewardData();
        var kept = new GMRewardData(new JsonObject());
        GMRewardManager.Instance.SetQuestRewardData(kept);
        var reply = GoodReply();
        Spoil(reply, fault);
        // 42 and 7 differ from the reply's totals of 1300 and 150, so a partly applied reply would
        // show at once.
        var user = GmSelfRepository.Instance.UserInfo;
        (user.coin_free, user.platinum_free_common) = (42, 7);

        End(quest, reply);

        Assert.Equal((42, 7), (user.coin_free, user.platinum_free_common));
        Assert.Null(GMRewardManager.Instance.GetQuestCoinRewardData());
        Assert.Null(GMRewardManager.Instance.GetQuestFirstRewardData());

        // The same object, not just an equal one, has to be there: the refused reply must neither
        // replace nor clear the earlier reward.
        Assert.Same(kept, GMRewardManager.Instance.GetQuestRewardData());
        Assert.Null(ResultRewards.FirstClear);
        Assert.Empty(ResultRewards.Missions);
        // The name looked for is the last step of the path without its index:
        // "missions[0].rewards.item[0].add" gives "add", and "treasures" stays as it is.
        Assert.True(Errors.Any(e => e.StartsWith("error: quest/end", StringComparison.Ordinal) && e.Contains(fault.Split('.')[^1].Split('[')[0], StringComparison.Ordinal)), what + ": " + string.Join(" | ", Errors));
        // The screen still hears of the reply, with its code.
        Assert.Equal((GMNetAPIQuest.api_end, 0), Finished.Last(f => f.Path == GMNetAPIQuest.api_end));
    }
}
