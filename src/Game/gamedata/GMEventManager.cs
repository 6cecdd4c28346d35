/*
 * Turns event replies into objects and keeps them beside the event tables for lookup. The data
 * constructors read JSON through GMReplyKeys, and a missing-key exception is logged rather than
 * passed on, so an object can be partly filled. GMEventManager holds two separate kinds of state:
 * table rows, replaced by Reload or SetEventMasters, and the quest, tower and battle entries,
 * which callers erase and add one at a time. Reloading the tables leaves those entries alone.
 * GmEventQuestInfoData is not stored in the manager; building one also passes its quests to
 * GMQuestManager.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;
using GmParam;

#pragma warning disable CA1002, CA1024, CA1051, CA1707, CA1716, IDE1006 // the game's own names and wire names

namespace Game.Data;

/// <summary>One entry of the event-info reply: the event, its info and its parameter row.</summary>
public class GMEventBaseData
{
    public int event_id { get; set; }

    public int info_id { get; set; }

    public int param_id { get; set; }

    public string end_date { get; set; } = "";

    /// <summary>Reads "event", "info", "parameter" and "end_date".</summary>
    protected void ReadIds(JsonNode? data)
    {
        // The order matters when a read throws: the ids assigned before it stay, the later ones
        // keep 0 and end_date stays empty. The method catches nothing itself; the constructors
        // that call it do.
        event_id = GMReplyKeys.Int(data, "event");
        info_id = GMReplyKeys.Int(data, "info");
        param_id = GMReplyKeys.Int(data, "parameter");
        end_date = GMReplyKeys.Text(data, "end_date");
    }
}

/// <summary>A mission state of an event quest.</summary>
public class GMMissionInfoClass
{
    public int idx;
    public bool complete;
}

/// <summary>An event quest the player can enter now.</summary>
public class GMEventQuestData : GMEventBaseData
{
    public GMEventQuestData()
    {
    }

    public GMEventQuestData(JsonNode? data)
    {
        try
        {
            // Read ahead of the shared ids, so an entry whose later keys fail can still be found
            // by its quest id.
            quest_id = GMReplyKeys.Int(data, "id");
            ReadIds(data);
            completed = GMReplyKeys.Int(data, "completed");
            mission_info.Clear();
            // A "missions" value that is null or not an array counts as no missions, and reading
            // goes on with the score and stamina.
            foreach (var m in GMReplyKeys.Node(data, "missions") as JsonArray ?? [])
            {
                mission_info.Add(new GMMissionInfoClass { idx = GMReplyKeys.Int(m, "idx"), complete = GMReplyKeys.Bool(m, "complete") });
            }

            high_score = GMReplyKeys.Int(data, "high_score");
            req_stamina = GMReplyKeys.Int(data, "req_stamina");
        }
        catch (KeyNotFoundException e)
        {
            // The constructor still returns an object after this. If reading "high_score" throws,
            // for example, the ids and missions are kept while high_score and req_stamina stay 0.
            // Other exception types reach the caller.
            Log.Warning("KeyNotFoundException: " + e.Message);
        }
    }

    public int quest_id { get; set; }

    public int completed { get; set; }

    /// <summary>
    /// Has no setter: the list object stays the same for the entry's lifetime, and only its
    /// contents change.
    /// </summary>
    public List<GMMissionInfoClass> mission_info { get; } = [];

    public int high_score { get; set; }

    public int req_stamina { get; set; }
}

/// <summary>An event tower the player can enter now.</summary>
public class GMEventTowerData : GMEventBaseData
{
    public GMEventTowerData()
    {
    }

    public GMEventTowerData(JsonNode? data)
    {
        try
        {
            ReadIds(data);
        }
        catch (KeyNotFoundException e)
        {
            Log.Warning("KeyNotFoundException: " + e.Message);
        }
    }
}

/// <summary>An event battle the player can enter now.</summary>
public class GMEventBattleData : GMEventBaseData
{
    public GMEventBattleData()
    {
    }

    public GMEventBattleData(JsonNode? data)
    {
        try
        {
            // The tower and battle entries carry nothing beyond the shared ids and end date; their
            // separate types keep them in separate lists of the manager.
            ReadIds(data);
        }
        catch (KeyNotFoundException e)
        {
            Log.Warning("KeyNotFoundException: " + e.Message);
        }
    }
}

/// <summary>One running event quest of the quest-info reply: its tries and the quests it holds.</summary>
public class GmEventQuestInfoData
{
    public int master_id;
    public int challenge_num;
    public int challenge_max;
    public List<int> ids = [];

    public GmEventQuestInfoData()
    {
    }

    /// <summary>Reads the tries, then hands each of "quests" to the quest manager's progress and keeps its id.</summary>
    public GmEventQuestInfoData(JsonNode? data)
    {
        try
        {
            master_id = GMReplyKeys.Int(data, "master_id");
            challenge_num = GMReplyKeys.Int(data, "challenge_num");
            challenge_max = GMReplyKeys.Int(data, "challenge_max");
            ids.Clear();
            foreach (var quest in GMReplyKeys.Node(data, "quests") as JsonArray ?? [])
            {
                // Building this object therefore changes the quest manager's state, so it should
                // be built once per reply element and not just to look at the data. The hand-over
                // comes before the id is kept: if reading "id" throws, that quest has already been
                // handed over but is missing from ids.
                GMQuestManager.Instance.SetupReadyQuest(quest);
                ids.Add(GMReplyKeys.Int(quest, "id"));
            }
        }
        catch (KeyNotFoundException e)
        {
            // Ends the loop at the first quest that throws; quests before it stay both handed over
            // and listed, and those after it are not read.
            Log.Warning("KeyNotFoundException: " + e.Message);
        }
    }
}

/// <summary>The event tables and the events the player can enter now, as three lists of the event-info reply.</summary>
public sealed class GMEventManager : GMMasterManager<GMEventManager>
{
    /// <summary>
    /// The four table lists are empty until Reload or SetEventMasters fills them, and are swapped
    /// as whole lists rather than edited.
    /// </summary>
    private List<Event> _event_master_list = [];
    private List<EventQuest> _event_quest_master_list = [];
    private List<EventInfo> _eventinfo_master_list = [];
    private List<EventParameter> _eventparameter_master_list = [];
    /// <summary>
    /// The three entry lists are readonly and are emptied in place, so a reference handed out
    /// earlier keeps showing the current entries.
    /// </summary>
    private readonly List<GMEventQuestData> _quest_event_entity_list = [];
    private readonly List<GMEventTowerData> _tower_event_entity_list = [];
    private readonly List<GMEventBattleData> _battle_event_entity_list = [];
    /// <summary>
    /// Holds 0 until a caller sets it, and the setter checks no range.
    /// </summary>
    private int _demo_no;

    private GMEventManager()
    {
    }

    /// <summary>Which opening demo plays next (1 or 2).</summary>
    public int demo_no
    {
        get => _demo_no;
        set => _demo_no = value;
    }

    protected override void Reload()
    {
        // Replaces all four tables, including rows put in by SetEventMasters.
        var reader = Manager.Instance;
        _event_master_list = reader.ReadMaster<Event>("Event");
        _event_quest_master_list = reader.ReadMaster<EventQuest>("EventQuest");
        _eventinfo_master_list = reader.ReadMaster<EventInfo>("EventInfo");
        _eventparameter_master_list = reader.ReadMaster<EventParameter>("EventParameter");
    }

    public Event GetEventMasterWithId(int _id) => FindRow(_event_master_list, r => r.id == _id);

    public EventQuest GetEventQuestMasterWithId(int _id) => FindRow(_event_quest_master_list, r => r.id == _id);

    public EventInfo GetEventInfoMasterWithId(int _id) => FindRow(_eventinfo_master_list, r => r.id == _id);

    public EventParameter GetEventParameterMasterWithId(int _id) => FindRow(_eventparameter_master_list, r => r.id == _id);

    /// <summary>Uses these rows in place of the two tables (a battle test without the tables); none reads the tables again.</summary>
    internal void SetEventMasters(List<EventQuest>? quests, List<EventInfo>? infos)
    {
        // One null argument is enough to reload everything, and the other list is then ignored.
        // With both given, the lists are kept by reference, and the Event and EventParameter
        // tables stay as they were.
        if (quests == null || infos == null)
        {
            Reload();
            return;
        }

        (_event_quest_master_list, _eventinfo_master_list) = (quests, infos);
    }

    // Quest entries.
    public void EraseQuestEventDataList() => _quest_event_entity_list.Clear();

    /// <summary>
    /// This is the live list, not a copy: erasing or adding entries while a caller loops over it
    /// breaks the loop.
    /// </summary>
    public List<GMEventQuestData> GetQuestEventDataList() => _quest_event_entity_list;

    /// <summary>
    /// Duplicates are not checked. Without an erase before refilling, old entries stay in front,
    /// and the single-entry lookups return them first.
    /// </summary>
    public void AddQuestEventData(GMEventQuestData data) => _quest_event_entity_list.Add(data);

    /// <summary>
    /// The "area" id is compared with event_id. The returned list is new, but its entries are the
    /// stored objects.
    /// </summary>
    public List<GMEventQuestData> GetQuestEventDataListWithAreaId(int _id) => _quest_event_entity_list.FindAll(e => e.event_id == _id);

    public GMEventQuestData? GetQuestEventDataWithParamId(int _id) => _quest_event_entity_list.Find(e => e.param_id == _id);

    /// <summary>
    /// Several quests of one event give a single id here.
    /// </summary>
    public List<int> GetQuestEventIdList() => Distinct(_quest_event_entity_list, e => e.event_id);

    public List<int> GetQuestEventInfoIdList() => Distinct(_quest_event_entity_list, e => e.info_id);

    public List<int> GetQuestEventParamIdList() => Distinct(_quest_event_entity_list, e => e.param_id);

    public GMEventQuestData? GetQuestEventDataWithQuestId(int _id) => _quest_event_entity_list.Find(e => e.quest_id == _id);

    // Tower entries.
    public void EraseTowerEventDataList() => _tower_event_entity_list.Clear();

    public List<GMEventTowerData> GetTowerEventDataList() => _tower_event_entity_list;

    public void AddTowerEventData(GMEventTowerData data) => _tower_event_entity_list.Add(data);

    public List<GMEventTowerData> GetTowerEventDataListWithAreaId(int _id) => _tower_event_entity_list.FindAll(e => e.event_id == _id);

    /// <summary>
    /// A null here lets GetEventDataWithParamId go on to the battle entries.
    /// </summary>
    public GMEventTowerData? GetTowerEventDataWithParamId(int _id) => _tower_event_entity_list.Find(e => e.param_id == _id);

    public List<int> GetTowerEventIdList() => Distinct(_tower_event_entity_list, e => e.event_id);

    public List<int> GetTowerEventInfoIdList() => Distinct(_tower_event_entity_list, e => e.info_id);

    public List<int> GetTowerEventParamIdList() => Distinct(_tower_event_entity_list, e => e.param_id);

    // Battle entries.
    public void EraseBattleEventDataList() => _battle_event_entity_list.Clear();

    public List<GMEventBattleData> GetBattleEventDataList() => _battle_event_entity_list;

    public void AddBattleEventData(GMEventBattleData data) => _battle_event_entity_list.Add(data);

    public List<GMEventBattleData> GetBattleEventDataListWithAreaId(int _id) => _battle_event_entity_list.FindAll(e => e.event_id == _id);

    /// <summary>
    /// Searched last by GetEventDataWithParamId, so a null from here becomes its result too.
    /// </summary>
    public GMEventBattleData? GetBattleEventDataWithParamId(int _id) => _battle_event_entity_list.Find(e => e.param_id == _id);

    public List<int> GetBattleEventIdList() => Distinct(_battle_event_entity_list, e => e.event_id);

    public List<int> GetBattleEventInfoIdList() => Distinct(_battle_event_entity_list, e => e.info_id);

    public List<int> GetBattleEventParamIdList() => Distinct(_battle_event_entity_list, e => e.param_id);

    /// <summary>The entry of that parameter id: quest entries first, then tower, then battle; none when no list holds it.</summary>
    public GMEventBaseData? GetEventDataWithParamId(int _id) =>
        (GMEventBaseData?)GetQuestEventDataWithParamId(_id) ?? (GMEventBaseData?)GetTowerEventDataWithParamId(_id) ?? GetBattleEventDataWithParamId(_id);

    /// <summary>
    /// Ids are distinct within each kind but not across kinds: quest events 3, 3, 5 and tower event
    /// 5 give 3, 5, 5. The order is quest, tower, battle.
    /// </summary>
    public List<int> GetEventIdList() => [.. GetQuestEventIdList(), .. GetTowerEventIdList(), .. GetBattleEventIdList()];

    public List<int> GetEventInfoIdList() => [.. GetQuestEventInfoIdList(), .. GetTowerEventInfoIdList(), .. GetBattleEventInfoIdList()];

    public List<int> GetEventParamIdList() => [.. GetQuestEventParamIdList(), .. GetTowerEventParamIdList(), .. GetBattleEventParamIdList()];

    private static List<int> Distinct<T>(List<T> list, Func<T, int> id)
    {
        // Keeps the order of first appearance, so 7, 3, 7 gives 7, 3. Each value is searched for
        // in the list built so far, which suits short lists. An empty input gives a new empty
        // list, never null.
        var seen = new List<int>();
        foreach (var entry in list)
        {
            var value = id(entry);
            if (!seen.Contains(value))
            {
                seen.Add(value);
            }
        }

        return seen;
    }
}
