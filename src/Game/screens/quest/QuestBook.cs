// The quest records the quest screens read. STAND-IN (quest data): the quest manager's held quests,
// reward and drop lookups and the area tests, the least these screens need until the quest manager
// has them; it then replaces this file's members and keeps their names.
using System.Globalization;
using System.Text.Json.Nodes;
using Game.Api;
using Game.App;
using Game.Data;
using GmParam;

namespace Game.Screens.Quest;

/// <summary>One held quest as the quest screens show it: its master row and the player's progress.</summary>
public sealed class QuestEntry
{
    public QuestEntry(GmParam.Quest row) => Row = row ?? throw new ArgumentNullException(nameof(row));

    public GmParam.Quest Row { get; }

    public int id => Row.id;

    public string name => GMGameScriptTextManager.Instance.Get(Row.name);

    public int req_stamina;

    public int cleared_count;

    public bool canPlay;

    public bool isNew;

    public int quest_type => Row.quest_type;

    public int chip => Row.chip;

    public int icon => Row.icon;

    public int difficulty => Row.difficulty;

    public int stage_master_id => Row.stage_master_id;

    public int map_master_id;

    public List<Game.Data.GMQuestMissionData> mission_clear_list { get; } = [];

    /// <summary>Every mission of the quest is complete.</summary>
    public bool isComplete => mission_clear_list.Count > 0 && mission_clear_list.TrueForAll(m => m.complete);

    /// <summary>The release condition the unlock window shows.</summary>
    public string GetReleaseConditionTypeName() =>
        GMSystemTextManager.Instance.Get("QUEST_RELEASE_CONDITION").Replace("XX", Row.idx > 1 ? (Row.idx - 1).ToString(CultureInfo.InvariantCulture) : "-", StringComparison.Ordinal);

    public string GetDifficultyName() => Row.difficulty switch
    {
        1 => GMSystemTextManager.Instance.Get("QUEST_DIFFICULT_NORMAL"),
        2 => GMSystemTextManager.Instance.Get("QUEST_DIFFICULT_HARD"),
        3 => GMSystemTextManager.Instance.Get("QUEST_DIFFICULT_EXPERT"),
        _ => "",
    };
}

/// <summary>
/// The held quests of the quest screens, from the quest rows and the last "quest/info" reply (the
/// quests it lists are the open ones), with the lookups of rewards, drops and neighbouring areas.
/// </summary>
public static class QuestBook
{
    private static readonly Dictionary<int, QuestEntry> _quests = [];

    /// <summary>The quests in table order.</summary>
    public static IReadOnlyCollection<QuestEntry> Quests => _quests.Values;

    /// <summary>Forgets every quest (tests).</summary>
    public static void Reset() => _quests.Clear();

    private static List<T> Rows<T>(string table)
        where T : class, new() => Manager.Instance.ReadMaster<T>(table);

    /// <summary>
    /// Applies a "quest/info" reply: every quest row is held, playable when the reply lists it, with
    /// its clears, missions and stamina. The reply is read whole first; a malformed one changes nothing.
    /// </summary>
    public static bool Apply(JsonNode? body)
    {
        if (GMNetJson.Get(body, "quests") is not JsonArray list)
        {
            Engine.Log.Warning("quest/info: quests is not a list; the held quests stay as they were");
            return false;
        }

        var read = new Dictionary<int, (int Cleared, int Stamina, List<Game.Data.GMQuestMissionData> Missions)>();
        foreach (var item in list)
        {
            if (item is not JsonObject quest || !Int(quest["id"], out var qid))
            {
                Engine.Log.Warning("quest/info: quests holds an entry without an id; the held quests stay as they were");
                return false;
            }

            Int(quest["completed"], out var cleared);
            Int(quest["req_stamina"], out var stamina);
            var missions = new List<Game.Data.GMQuestMissionData>();
            if (quest["missions"] is JsonArray ms)
            {
                foreach (var m in ms)
                {
                    Int(m?["idx"], out var idx);
                    missions.Add(new Game.Data.GMQuestMissionData { idx = idx, complete = m?["complete"] is JsonValue c && c.TryGetValue<bool>(out var done) && done });
                }
            }

            read[qid] = (cleared, stamina, missions);
        }

        Load(read.ToDictionary(p => p.Key, p => (p.Value.Cleared, p.Value.Stamina, p.Value.Missions)));
        return true;
    }

    /// <summary>Holds every quest row; the ones in <paramref name="open"/> are playable with that progress.</summary>
    public static void Load(IReadOnlyDictionary<int, (int Cleared, int Stamina, List<Game.Data.GMQuestMissionData> Missions)> open)
    {
        ArgumentNullException.ThrowIfNull(open);
        var stages = Rows<Stage>("Stage");
        var areas = Rows<Area>("Area");
        _quests.Clear();
        foreach (var row in Rows<GmParam.Quest>("Quest"))
        {
            var entry = new QuestEntry(row) { req_stamina = row.req_stamina };
            var area = stages.Find(s => s.id == row.stage_master_id)?.area_master_id ?? row.stage_master_id;
            entry.map_master_id = areas.Find(a => a.id == area)?.map_master_id ?? 1;
            if (open.TryGetValue(row.id, out var p))
            {
                entry.canPlay = true;
                entry.cleared_count = p.Cleared;
                entry.req_stamina = p.Stamina > 0 ? p.Stamina : row.req_stamina;
                entry.isNew = p.Cleared == 0;
                entry.mission_clear_list.AddRange(p.Missions);
            }

            _quests[row.id] = entry;
        }
    }

    private static bool Int(JsonNode? node, out int value)
    {
        value = 0;
        return node is JsonValue v && (v.TryGetValue(out value)
            || (v.TryGetValue<string>(out var s) && int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out value)));
    }

    public static QuestEntry? GetQuestDataFromMasterId(int id) => _quests.GetValueOrDefault(id);

    /// <summary>The held quests of the area <paramref name="stage_id"/> on a difficulty, in table order.</summary>
    public static List<QuestEntry> GetQuestDataListWithStageIdDifficult(int stage_id, int difficult) =>
        [.. _quests.Values.Where(q => q.stage_master_id == stage_id && q.difficulty == difficult)];

    /// <summary>The area row at (map index, area index); none when the map has no such area.</summary>
    public static Area? GetAreaMasterFromMapAreaIndex(int map_index, int area_index) =>
        Rows<Area>("Area").Find(a => a.map_master_id == map_index && a.idx == area_index);

    /// <summary>An area is playable when its row exists and its first quest on the difficulty can be played.</summary>
    public static bool CanPlayArea(int map_index, int area_index, int difficulty) =>
        GetAreaMasterFromMapAreaIndex(map_index, area_index) is { } area
        && GetQuestDataListWithStageIdDifficult(area.id, difficulty) is { Count: > 0 } list && list[0].canPlay;

    public static bool JudgeCanPlayNextArea()
    {
        var info = GmGameRepository.Instance.GameInfo;
        return CanPlayArea(info.SelectMapIndex, info.SelectAreaIndex + 1, (int)info.SelectDifficulty);
    }

    public static bool JudgeCanPlayPrevArea()
    {
        var info = GmGameRepository.Instance.GameInfo;
        return info.SelectAreaIndex > 1 && CanPlayArea(info.SelectMapIndex, info.SelectAreaIndex - 1, (int)info.SelectDifficulty);
    }

    /// <summary>The quest's first-clear row; none when it has none.</summary>
    public static QuestReward? GetQuestRewardMasterFromMasterIdFirst(int quest_master_id) =>
        Rows<QuestReward>("QuestReward").Find(r => r.quest_master_id == quest_master_id && r.first != 0);

    /// <summary>The repeat-clear rows that apply at the clear count: from con_start, to con_end (0: no end), every con_interval clears.</summary>
    public static List<QuestReward> GetQuestRewardMasterFromMasterIdNotFirst(int quest_master_id, int cleared_count) =>
        [.. Rows<QuestReward>("QuestReward").Where(r => r.quest_master_id == quest_master_id && r.first == 0 && Applies(r, cleared_count + 1))];

    private static bool Applies(QuestReward row, int clear)
    {
        if (clear < row.con_start || (row.con_end > 0 && clear > row.con_end))
        {
            return false;
        }

        return row.con_interval <= 1 || (clear - row.con_start) % row.con_interval == 0;
    }

    public static List<Treasure> GetTreasureMasterListWithQuestMasterId(int quest_master_id) =>
        [.. Rows<Treasure>("Treasure").Where(t => t.quest_master_id == quest_master_id)];

    public static DropPattern? GetDropPatternMasterWithId(int id) => Rows<DropPattern>("DropPattern").Find(d => d.id == id);

    /// <summary>The quest's opening story row (timing BEGIN 1) of its map and area; none when it has none.</summary>
    public static EventQuestStory? GetQuestScenario(int map_id, int area_id, int quest_idx, int timing) =>
        Rows<EventQuestStory>("EventQuestStory").Find(s => s.map_id == map_id && s.area_id == area_id && s.quest_id == quest_idx && s.timing == timing && s.active);

    /// <summary>
    /// Writes the quest's stage into the game record and goes to the battle through the asset
    /// loading: the stage name, the selected quest, then "gm_scene_asset_loading".
    /// </summary>
    public static void GoGameStageScene(int quest_master_id)
    {
        var info = GmGameRepository.Instance.GameInfo;
        var row = GetQuestDataFromMasterId(quest_master_id)?.Row ?? GMQuestManager.Instance.GetQuestMasterFromId(quest_master_id);
        info.SelectStage = row.stage_name;
        info.SelectQuestIndex = quest_master_id;
        GMQuestManager.Instance.SetSelectedQuest(quest_master_id);
        GMSceneManager.Instance.NextScene(GMSceneID.gm_scene_asset_loading);
    }
}
