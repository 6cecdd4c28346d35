using System.Text.Json.Nodes;
using Game.Api;
using Game.Data;

namespace Game.Tests.Api;

/// <summary>The event area: the running events' lists, the event quests' records, and the stand-in's answer from our Event rows.</summary>
public sealed class EventApiTests : ApiTestBase
{
    public EventApiTests(GameApiServer server)
        : base(server)
    {
        GMMasterRepository.Instance.ReloadAll();
        Clear();
    }

    public override void Dispose()
    {
        Clear();
        GMMasterRepository.Instance.ReloadAll();
        base.Dispose();
    }

    private static void Clear()
    {
        var events = GMEventManager.Instance;
        events.EraseQuestEventDataList();
        events.EraseTowerEventDataList();
        events.EraseBattleEventDataList();
    }

    /// <summary>
    /// Missions are numbered from 1 in the order given, so true, false becomes idx 1 complete and
    /// idx 2 not. With no flags the entry carries an empty mission list.
    /// </summary>
    private static JsonObject QuestEntry(int quest, int completed, params bool[] missions) => new()
    {
        ["id"] = quest, ["event"] = 7001, ["info"] = 1, ["parameter"] = 7001, ["end_date"] = "2099-12-31 23:59:59", ["completed"] = completed,
        ["missions"] = new JsonArray([.. missions.Select((done, i) => (JsonNode)new JsonObject { ["idx"] = i + 1, ["complete"] = done })]),
        ["high_score"] = 0, ["req_stamina"] = 5,
    };

    private static JsonObject Reply(JsonArray quests) => new() { ["quests"] = quests, ["towers"] = new JsonArray(), ["battles"] = new JsonArray() };

    [Theory]
    [InlineData(new bool[0], true)]
    [InlineData(new[] { true, true }, true)]
    [InlineData(new[] { true, false }, false)]
    public void An_event_quest_takes_the_entrys_clears_and_is_complete_when_every_mission_is_or_it_has_none(bool[] missions, bool complete)
    {
        // Each field starts at a value other than the one expected, isComplete at the exact
        // opposite, so a match can only come from the reply.
        var quest = GMQuestManager.Instance.GetQuestDataFromMasterId(9)!;
        (quest.isComplete, quest.canPlay, quest.cleared_count) = (!complete, false, 0);

        Screen.AddComponent<GMNetAPIEvent>().ConnectSuccess(GMNetAPIEvent.api_info, Reply([QuestEntry(9, 2, missions)]));

        Assert.Equal((complete, true, 2, false), (quest.isComplete, quest.canPlay, quest.cleared_count, quest.isNew));
        Assert.Equal(missions, quest.mission_clear_list.Select(m => m.complete));
        Assert.Equal(7001, Assert.Single(GMEventManager.Instance.GetQuestEventDataList()).param_id);
    }

    /// <summary>Old entries in the three lists: a quest entry of parameter 1, a tower of 2, a battle of 3.</summary>
    private static void SeedOldLists()
    {
        // The three param_id values differ from one another and from those in the replies, so a
        // list's contents tell whether it was kept, emptied or rebuilt.
        var events = GMEventManager.Instance;
        events.AddQuestEventData(new GMEventQuestData { quest_id = 9, param_id = 1 });
        events.AddTowerEventData(new GMEventTowerData { param_id = 2 });
        events.AddBattleEventData(new GMEventBattleData { param_id = 3 });
    }

    /// <summary>
    /// Compares by param_id in list order; an empty array means the list was emptied.
    /// </summary>
    private static void AssertLists(int[] quests, int[] towers, int[] battles)
    {
        var events = GMEventManager.Instance;
        Assert.Equal(quests, events.GetQuestEventDataList().Select(e => e.param_id));
        Assert.Equal(towers, events.GetTowerEventDataList().Select(e => e.param_id));
        Assert.Equal(battles, events.GetBattleEventDataList().Select(e => e.param_id));
    }

    // A bad field ends the mapper where it is met: the lists rebuilt before stay, the list being
    // rebuilt is already emptied, the later ones keep their old entries.
    [Theory]
    [InlineData("towers", new[] { 7001 }, new int[0], new[] { 3 })]
    [InlineData("battles", new[] { 7001 }, new int[0], new int[0])]
    public void A_reply_without_one_of_its_lists_rebuilds_the_lists_before_it_empties_that_one_and_leaves_the_later_as_they_were(string missing, int[] quests, int[] towers, int[] battles)
    {
        SeedOldLists();
        var quest = GMQuestManager.Instance.GetQuestDataFromMasterId(9)!;
        quest.cleared_count = 0;
        var reply = Reply([QuestEntry(9, 4)]);
        reply.Remove(missing);

        Screen.AddComponent<GMNetAPIEvent>().ConnectSuccess(GMNetAPIEvent.api_info, reply);

        AssertLists(quests, towers, battles);
        // The quest's own record was already updated from its entry, 0 becoming 4, before the
        // missing list ended the mapping.
        Assert.Equal(4, quest.cleared_count);
    }

    [Theory]
    [InlineData("quests", "event", new[] { 7001 }, new[] { 2 }, new[] { 3 })]
    [InlineData("quests", "completed", new[] { 7001 }, new[] { 2 }, new[] { 3 })]
    [InlineData("towers", "parameter", new int[0], new[] { 7002 }, new[] { 3 })]
    public void An_entry_holding_a_value_of_the_wrong_kind_is_not_kept_and_ends_the_reply_there(string list, string key, int[] quests, int[] towers, int[] battles)
    {
        SeedOldLists();
        // For quests the argument goes unused: each entry carries parameter 7001, which is why
        // those cases expect 7001 while the tower case expects 7002.
        JsonObject Entry(int param) => list == "quests" ? QuestEntry(9, 1) : new() { ["event"] = 7001, ["info"] = 1, ["parameter"] = param, ["end_date"] = "2099-12-31 23:59:59" };
        var good = Entry(7002);
        var bad = Entry(7003);
        bad[key] = "not a number";
        // The good entry stands before the bad one and is kept; 7004 comes after it and is never
        // reached. In the tower case the quest list is sent empty, so the old quest entry
        // disappears as well.
        var reply = Reply(list == "quests" ? [good, bad, Entry(7004)] : []);
        if (list != "quests")
        {
            reply[list] = new JsonArray(good, bad, Entry(7004));
        }

        Screen.AddComponent<GMNetAPIEvent>().ConnectSuccess(GMNetAPIEvent.api_info, reply);

        AssertLists(quests, towers, battles);
        // The log must name the offending key, so the bad value can be found from the message.
        Assert.Contains(Errors, e => e.StartsWith("error: ", StringComparison.Ordinal) && e.Contains(key, StringComparison.Ordinal));
    }

    [Fact]
    public void The_stand_in_lists_the_parameters_of_the_events_running_now_as_quests_and_towers()
    {
        var events = GMEventManager.Instance;
        // An old battle entry, so that the empty battle list at the end shows the reply replaced
        // it.
        events.AddBattleEventData(new GMEventBattleData { param_id = 99 });
        // The session's player, made here: run first, no earlier test has made one.
        SessionPlayer.Fresh(Server);
        Screen.AddComponent<GMNetAPIEvent>().ConnInfo(Net);
        Pump(() => Finished.Any(f => f.Path == GMNetAPIEvent.api_info), "the event list");

        Assert.Equal((GMNetAPIEvent.api_info, 0), Finished.Single());
        var quests = events.GetQuestEventDataList();
        // A new player is offered only the event quests its records have unlocked (75006 on wait for the quests before them).
        Assert.Equal([9, 73010, 73011, 73012, 99913], quests.Select(q => q.quest_id).Order());
        // Five quests share three events, hence the Distinct.
        Assert.Equal([7001, 7003, 7004], quests.Select(q => q.event_id).Distinct().Order()); // 7005's quests are all still locked
        var quest = Assert.Single(quests, q => q.quest_id == 9);
        Assert.Equal((9, 7001, 7001, 1), (quest.quest_id, quest.param_id, quest.event_id, quest.info_id));
        // The stamina sent by the server must agree with the client's own master row for the
        // quest.
        Assert.Equal(GMQuestManager.Instance.GetQuestMasterFromId(9).req_stamina, quest.req_stamina);
        // The parameter and the event are separate ids: tower parameter 7002 belongs to event
        // 7001, the same event that offers quest 9.
        Assert.Equal([(7002, 7001)], events.GetTowerEventDataList().Select(t => (t.param_id, t.event_id)));
        Assert.Empty(events.GetBattleEventDataList()); // the past event's parameter is not listed
    }
}
