/*
 * Sends GMNetAPIQuest calls against canned replies and checks what each reply leaves in the shared
 * manager and repository instances: quest progress, speed-ticket rewards, newly opened quests and
 * the drop table. A test first seeds or resets the shared state it will read, then hands the reply
 * and the call to Answer, which steps the game until that reply is finished. Assertions therefore
 * run after the reply has been handled. Because the state is reached through Instance, it is
 * shared between calls, so leftovers from one call are visible to the next.
 */
using System.Text.Json.Nodes;
using Game.Api;
using Game.Data;
using StandIns.GameApi;

namespace Game.Tests.Api;

/// <summary>The quest list, the new-id check, the speed-ticket clear and the start's drops, against given replies.</summary>
public sealed class QuestApiTests(GameApiServer server) : ApiTestBase(server)
{
    /// <summary>
    /// Reuses the component already on the screen, so several calls in one test go through the same
    /// one; it is added when the screen has none.
    /// </summary>
    private GMNetAPIQuest Quest => Screen.GetComponent<GMNetAPIQuest>() ?? Screen.AddComponent<GMNetAPIQuest>();

    /// <summary>
    /// The reply is queued before the call goes out, so the call finds it. The wait compares counts
    /// because Finished keeps earlier replies of the same path: at a second "quest/end" the count
    /// before is 1, and the pump goes on until it is 2.
    /// </summary>
    private void Answer(string path, JsonObject reply, Action send)
    {
        var before = Finished.Count(f => f.Path == path);
        Api.Answer(path, 200, Api.Envelope(0, "", reply));
        send();
        Pump(() => Finished.Count(f => f.Path == path) > before, "the " + path + " reply");
    }

    /// <summary>
    /// One coin reward as a reply carries it, where from plus add gives to: Coins(10, 100, 110)
    /// moves the balance from 100 to 110.
    /// </summary>
    private static JsonObject Coins(int add, int from, int to) => new() { ["coin_free"] = new JsonObject { ["add"] = add, ["from"] = from, ["to"] = to } };

    /// <summary>
    /// One quest row of the list reply. Mission 1 counts as complete once the quest has been
    /// completed at least once. The stamina is a text on purpose: the damaged-list test turns it
    /// into a number, and that is refused.
    /// </summary>
    private static JsonObject Progress(int id, int completed) => new()
    {
        ["id"] = id,
        ["completed"] = completed,
        ["missions"] = new JsonArray(new JsonObject { ["idx"] = 1, ["complete"] = completed > 0 }),
        ["high_score"] = 0,
        ["req_stamina"] = "5",
        ["challengable"] = true,
        ["challenge"] = new JsonObject { ["num"] = 0, ["max"] = 0 },
        ["next_reset_time"] = null,
    };

    /// <summary>
    /// Null leaves "new_ids" out of the reply, while an empty array sends it with nothing in it.
    /// The two mean different things to the client, so the helper keeps them apart.
    /// </summary>
    private static JsonObject End(JsonArray? newIds)
    {
        var reply = new JsonObject
        {
            ["first_complete_rewards"] = new JsonObject(),
            ["missions"] = new JsonArray(),
            ["rewards"] = new JsonObject(),
            ["treasures"] = new JsonArray(),
            ["complete_rewards"] = new JsonObject(),
            ["complete_coins"] = new JsonObject(),
            ["instant_mission_rewards"] = new JsonArray(),
        };
        if (newIds != null)
        {
            reply["new_ids"] = newIds;
        }

        return reply;
    }

    [Fact]
    public void A_clear_with_three_speed_tickets_keeps_three_runs_for_display_and_applies_the_total_and_its_bonus()
    {
        var user = GmSelfRepository.Instance.UserInfo;
        (user.coin_free, user.stamina) = (100, 40);
        var items = GMItemManager.Instance;
        items.ClearItemList();
        var ticket = items.GetItemMasterListFromType(GMItemManager.ItemType.SPEED_TICKET)[0];
        // Five tickets are held and three are spent, which leaves the 2 asserted below.
        items.AddItemData(new GMItemData("t1", ticket.id, 5));
        // ConnClear is given just the ticket count; the quest it sends, master_id 1 in the body
        // checked below, is the one set here.
        GMQuestManager.Instance.DetailQuestMasterId = 1;
        // The first three entries are the single runs, chained 100 to 110 to 120 to 130; the
        // fourth is their total, 30 from 100 to 130. The bonus of 15 on that total becomes a
        // reward of its own that ends at 130 + 15 = 145, which is also the balance the player ends
        // with.
        var rewards = new JsonArray(Coins(10, 100, 110), Coins(10, 110, 120), Coins(10, 120, 130), Coins(30, 100, 130));
        rewards[3]!["coin_bonus"] = 15;

        Answer(GMNetAPIQuest.api_clear, new JsonObject { ["reward"] = rewards }, () => Quest.ConnClear(Net, 3));

        var manager = GMRewardManager.Instance;
        Assert.Equal(3, manager.GetSpTicketRewardData().Count);
        Assert.Equal(130, manager.GetSpTicketAllRewardData()!._reward.coin_free!.to);
        Assert.Equal((15, 145), (manager.GetSpTicketBonusRewardData()!._reward.coin_free!.add, manager.GetSpTicketBonusRewardData()!._reward.coin_free!.to));
        Assert.Equal(145, user.coin_free);
        Assert.Equal(2, items.GetItemDataWithMasterID(ticket.id)!.num);
        Assert.Equal(40 - (3 * GMQuestManager.Instance.GetQuestMasterFromId(1).req_stamina), user.stamina);
        var body = Envelope(Assert.Single(Sent(GMNetAPIQuest.api_clear)))["body"]!.ToString();
        Assert.Contains("\"master_id\":1", body, StringComparison.Ordinal);
        Assert.Contains("\"num\":3", body, StringComparison.Ordinal);
        // The item manager is shared, so the two remaining tickets are taken out again.
        items.ClearItemList();
    }

    [Fact]
    public void A_retire_leaves_the_clear_count_and_an_empty_new_id_list_on_a_first_map_one_clear_marks_the_area_limit()
    {
        var quests = GMQuestManager.Instance;
        quests.ResetQuestList();
        quests.SetSelectedQuest(1);
        quests._is_area_limit = false;

        // The retire gets the very reply that marks the area limit for the clear below, so the
        // difference in outcome comes from the call and not from the data.
        Answer(GMNetAPIQuest.api_end, End([]), () => Quest.ConnRetire(Net));
        Assert.Equal((0, false), (quests.GetQuestDataFromMasterId(1)!.cleared_count, quests._is_area_limit));

        Answer(GMNetAPIQuest.api_end, End([]), () => Quest.ConnEnd(Net, false));
        Assert.Equal((1, true), (quests.GetQuestDataFromMasterId(1)!.cleared_count, quests._is_area_limit));

        // Without "new_ids" nothing is counted and nothing opens.
        quests._is_area_limit = false;
        Answer(GMNetAPIQuest.api_end, End(null), () => Quest.ConnEnd(Net, false));
        Assert.Equal((1, false, false), (quests.GetQuestDataFromMasterId(1)!.cleared_count, quests._is_area_limit, quests._is_opened_new_area));
    }

    [Theory]
    [InlineData(73012)] // the harvest-eve story
    [InlineData(9)] // an event quest
    public void A_first_clear_of_an_event_or_story_quest_of_map_one_that_opens_nothing_is_not_the_newest_quest(int quest)
    {
        var quests = GMQuestManager.Instance;
        quests.ResetQuestList();
        // Guards the premise: these quests share map 1 with quest 1, so the limit staying unset
        // cannot be put down to a different map.
        Assert.Equal(1, quests.GetQuestDataFromMasterId(quest)!.map_master_id);
        quests.SetSelectedQuest(quest);
        quests._is_area_limit = false;

        Answer(GMNetAPIQuest.api_end, End([]), () => Quest.ConnEnd(Net, false));
        Assert.Equal((1, false), (quests.GetQuestDataFromMasterId(quest)!.cleared_count, quests._is_area_limit));
    }

    [Fact]
    public void New_ids_open_their_map_entry_and_the_list_the_battle_reads()
    {
        var quests = GMQuestManager.Instance;
        quests.ResetQuestList();
        quests.SetSelectedQuest(1);
        quests._is_area_limit = false;
        var info = GmGameRepository.Instance.GameInfo;
        // Emptied first, because the assertions expect exactly one cleared entry and exactly one
        // opened quest.
        info.ClearedQuestList.Clear();
        info.open_quest_master_id_list.Clear();
        info.LatestClearDifficulty = 0;

        // The id arrives as the text "2" and is kept as the number 2. Something opened this time,
        // so the area limit stays unset.
        Answer(GMNetAPIQuest.api_end, End(["2"]), () => Quest.ConnEnd(Net, false));

        Assert.Equal((1, 1), (info.ClearedQuestList.Single().map_master_id, info.ClearedQuestList.Single().area_master_id));
        Assert.Equal((2, 1), (info.last_open_quest, info.LatestClearDifficulty));
        Assert.Equal([2], info.open_quest_master_id_list);
        Assert.False(quests._is_area_limit);
    }

    [Fact]
    public void The_quest_list_opens_what_the_reply_names_and_a_damaged_object_keeps_the_list_as_it_was()
    {
        var quests = GMQuestManager.Instance;
        // Quest 3 is listed under event 9 and not among the normal quests, so finding it open and
        // tied to 9 shows that both lists are read.
        var reply = new JsonObject
        {
            ["quests"] = new JsonArray(Progress(1, 3), Progress(2, 0)),
            ["event_quests"] = new JsonArray(new JsonObject { ["master_id"] = 9, ["challenge_num"] = 1, ["challenge_max"] = 2, ["quests"] = new JsonArray(Progress(3, 0)) }),
        };
        Answer(GMNetAPIQuest.api_info, reply, () => Quest.ConnInfo(Net));
        Assert.Equal((3, true, true), (quests.GetQuestDataFromMasterId(1)!.cleared_count, quests.GetQuestDataFromMasterId(2)!.isNew, quests.GetQuestDataFromMasterId(3)!.open));
        Assert.Equal(9, quests.GetEventQuestMasterId(3));

        var damaged = (JsonObject)reply.DeepClone();
        // The fault sits in the second row while the first row gets a new count of 7. The count
        // staying at 3 shows that no row is applied before all of them have been read.
        damaged["quests"]![1]!["req_stamina"] = 5;
        damaged["quests"]![0]!["completed"] = 7;
        Answer(GMNetAPIQuest.api_info, damaged, () => Quest.ConnInfo(Net));
        Assert.Equal(3, quests.GetQuestDataFromMasterId(1)!.cleared_count);
        Assert.Contains(Errors, e => e.Contains("quest/info: quests[1]", StringComparison.Ordinal));
        quests.EraseEventQuestInfoDataList();
        quests.ResetQuestList();
    }

    [Fact]
    public void Empty_drop_enemies_empty_the_drop_table_and_a_reply_without_drops_keeps_it()
    {
        var game = GmGameRepository.Instance;
        game.questEnemyItems = new() { ["1"] = new() { ["7"] = new GmGameRepository.GmUtilityData { type = 2, id = 3, num = 1 } } };
        var start = new JsonObject { ["hash"] = "h", ["kizuna_skills"] = new JsonObject { ["passive"] = 0, ["active"] = 0 } };

        // A JSON node can have just one parent, so a clone is sent and the template stays free and
        // unchanged for the second reply.
        Answer(GMNetAPIQuest.api_start, (JsonObject)start.DeepClone(), () => Quest.ConnStart(Net, 1, 1, 0, ""));
        Assert.Single(game.questEnemyItems);

        var withDrops = (JsonObject)start.DeepClone();
        // An "enemies" object that is present but empty replaces the table, unlike the missing
        // "drops" above.
        withDrops["drops"] = new JsonObject { ["enemies"] = new JsonObject() };
        Answer(GMNetAPIQuest.api_start, withDrops, () => Quest.ConnStart(Net, 1, 1, 0, ""));
        Assert.Empty(game.questEnemyItems);
    }
}
