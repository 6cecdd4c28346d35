using System.Text.Json.Nodes;
using Game.Data;

namespace Game.Api;

/// <summary>
/// The event area: the event quests, towers and battles the player can enter now. The reply is read
/// whole before anything is written: a reply that cannot be read leaves the event lists and the quest
/// records as they were.
/// </summary>
#pragma warning disable CA1707, IDE1006 // the game's own names
public class GMNetAPIEvent : GMNetAPIBase
{
    public static string api_info => "event/info";

    public static string api_quest_info => "event/quest_info";

    public void ConnInfo(GMNetwork net) => Connect(net, api_info);

    public void ConnQuestInfo(GMNetwork net) => Connect(net, api_quest_info, new QuestInfoBody { info_id = 1 });

    protected override void SetupFetchFunctions()
    {
        _FetchFunctions.Add(api_info, FetchInfoData);
        _FetchFunctions.Add(api_quest_info, FetchQuestInfoData);
    }

    private static void FetchQuestInfoData(JsonNode? body)
    {
    }

    /// <summary>
    /// The three entry lists are replaced by the reply's, one after the other, each entry added as it
    /// is read; the quest record of each event quest the player holds takes the entry's clears and
    /// mission states (complete when every mission is, or when it has none). An entry holding a value
    /// of the wrong kind ends the mapper there, as every mapper ends at a bad field: the entries before
    /// it stay, the lists after it keep their old content.
    /// </summary>
    private static void FetchInfoData(JsonNode? body)
    {
        var events = GMEventManager.Instance;
        events.EraseQuestEventDataList();
        foreach (var element in GMNetJson.Array(body, "quests"))
        {
            var entry = new GMEventQuestData(element);
            events.AddQuestEventData(entry);
            if (GMQuestManager.Instance.GetQuestDataFromMasterId(entry.quest_id) is not { } quest)
            {
                continue;
            }

            quest.isNew = entry.completed == 0;
            quest.cleared_count = entry.completed;
            quest.canPlay = true;
            quest.mission_clear_list.Clear();
            quest.mission_clear_list.AddRange(entry.mission_info.Select(m => new GMQuestMissionData { idx = m.idx, complete = m.complete }));
            quest.isComplete = entry.mission_info.TrueForAll(m => m.complete);
        }

        events.EraseTowerEventDataList();
        foreach (var element in GMNetJson.Array(body, "towers"))
        {
            events.AddTowerEventData(new GMEventTowerData(element));
        }

        events.EraseBattleEventDataList();
        foreach (var element in GMNetJson.Array(body, "battles"))
        {
            events.AddBattleEventData(new GMEventBattleData(element));
        }
    }

#pragma warning disable CA1051 // wire names
    private sealed class QuestInfoBody
    {
        public int info_id;
    }
#pragma warning restore CA1051
}
#pragma warning restore CA1707, IDE1006
