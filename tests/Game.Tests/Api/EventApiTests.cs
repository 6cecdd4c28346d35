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
        var quest = GMQuestManager.Instance.GetQuestDataFromMasterId(9)!;
        (quest.isComplete, quest.canPlay, quest.cleared_count) = (!complete, false, 0);

        Screen.AddComponent<GMNetAPIEvent>().ConnectSuccess(GMNetAPIEvent.api_info, Reply([QuestEntry(9, 2, missions)]));

        Assert.Equal((complete, true, 2, false), (quest.isComplete, quest.canPlay, quest.cleared_count, quest.isNew));
        Assert.Equal(missions, quest.mission_clear_list.Select(m => m.complete));
        Assert.Equal(7001, Assert.Single(GMEventManager.Instance.GetQuestEventDataList()).param_id);
    }

    [Theory]
    [InlineData("towers")]
    [InlineData("battles")]
    public void A_reply_without_one_of_its_lists_leaves_the_event_lists_and_the_quest_record_as_they_were(string missing)
    {
        var events = GMEventManager.Instance;
        events.AddQuestEventData(new GMEventQuestData { quest_id = 9, param_id = 1 });
        var quest = GMQuestManager.Instance.GetQuestDataFromMasterId(9)!;
        quest.cleared_count = 0;
        var reply = Reply([QuestEntry(9, 4)]);
        reply.Remove(missing);

        Screen.AddComponent<GMNetAPIEvent>().ConnectSuccess(GMNetAPIEvent.api_info, reply);

        Assert.Equal(1, Assert.Single(events.GetQuestEventDataList()).param_id);
        Assert.Equal(0, quest.cleared_count);
    }

    [Fact]
    public void The_stand_in_lists_the_parameters_of_the_events_running_now_as_quests_and_towers()
    {
        var events = GMEventManager.Instance;
        events.AddBattleEventData(new GMEventBattleData { param_id = 99 });
        Screen.AddComponent<GMNetAPIEvent>().ConnInfo(Net);
        Pump(() => Finished.Any(f => f.Path == GMNetAPIEvent.api_info), "the event list");

        Assert.Equal((GMNetAPIEvent.api_info, 0), Finished.Single());
        var quests = events.GetQuestEventDataList();
        Assert.Equal([9, 73010, 73011, 73012, 99913], quests.Select(q => q.quest_id).Order());
        Assert.Equal([7001, 7003, 7004], quests.Select(q => q.event_id).Distinct().Order());
        var quest = Assert.Single(quests, q => q.quest_id == 9);
        Assert.Equal((9, 7001, 7001, 1), (quest.quest_id, quest.param_id, quest.event_id, quest.info_id));
        Assert.Equal(GMQuestManager.Instance.GetQuestMasterFromId(9).req_stamina, quest.req_stamina);
        Assert.Equal([(7002, 7001)], events.GetTowerEventDataList().Select(t => (t.param_id, t.event_id)));
        Assert.Empty(events.GetBattleEventDataList()); // the past event's parameter is not listed
    }
}
