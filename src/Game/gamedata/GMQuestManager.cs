using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;
using Engine.Json;
using GmParam;

#pragma warning disable CA1002, CA1024, CA1051, CA1707, IDE1006 // the game's own names

namespace Game.Data;

/// <summary>
/// The single owner of the quest world: the twelve tables of maps, areas, stages, quests, waves,
/// rewards, drops, enemies and gimmicks, one quest record per quest row joined with the player's
/// progress, the held areas, stages, area-mission rewards and event-quest infos, the playing,
/// selected and shown quest ids and the flags that carry quest state from one scene to the next.
/// It never talks to the server; the quest API's mappers write it.
/// </summary>
public sealed class GMQuestManager : GMMasterManager<GMQuestManager>
{
    /// <summary>The <c>type</c> of an Area row.</summary>
    public enum AreaType
    {
        NONE = 0,
        NORMAL = 1,
        WEEK = 2,
        EVENT = 3,
    }

    /// <summary>The indexes of one quest as the stage loader reads them.</summary>
    public sealed record QuestIdParams(int map_idx, int area_idx, int difficulty, int stage_idx, int quest_idx, int wave_idx);

    private List<Map> _map_master_list = [];
    private List<Area> _area_master_list = [];
    private List<AreaMissionReward> _mission_reward_list = [];
    private List<Stage> _stage_master_list = [];
    private List<Quest> _quest_master_list = [];
    private List<QuestReward> _quest_reward_list = [];
    private List<Wave> _wave_master_list = [];
    private List<QuestInfo> _info_master_list = [];
    private List<Enemy> _enemy_master_list = [];
    private List<GimmickGenerator> _gimmic_master_list = [];
    private List<Treasure> _treasure_list = [];
    private List<DropPattern> _drop_pattern_list = [];
    private readonly List<GMQuestData> _quest_entity_list;
    private readonly List<GMAreaData> _area_entity_list;
    private readonly List<GMAreaMissionRewardData> _mission_reward_entity_list;
    private readonly List<GMStageData> _stage_entity_list;
    private readonly List<GmEventQuestInfoData> _event_quest_info_entity_list;
    private int _playing_quest_master_id;
    private string _playing_quest_hash;
    private int _selected_quest_master_id;
    private int _detail_quest_master_id;
    private readonly Dictionary<int, GMQuestData> _quest_by_id = [];

    private RowIndex<int, Map> _map_by_id = RowIndex<int, Map>.Empty;
    private RowIndex<int, Area> _area_by_id = RowIndex<int, Area>.Empty;
    private RowIndex<int, Stage> _stage_by_id = RowIndex<int, Stage>.Empty;
    private RowIndex<int, Quest> _quest_by_row_id = RowIndex<int, Quest>.Empty;
    private RowIndex<int, Enemy> _enemy_by_id = RowIndex<int, Enemy>.Empty;

    /// <summary>A quest battle was started through the quest API in this run.</summary>
    public bool IsQuestNow;

    /// <summary>The last clear opened a new area on map 1 or a new difficulty.</summary>
    public bool _is_opened_new_area;

    /// <summary>The player has reached the last open area.</summary>
    public bool _is_area_limit;

    /// <summary>A difficulty was completed and the next one opened.</summary>
    public bool _is_cleared_normal;
    public bool _is_cleared_hard;
    public bool _is_cleared_expert;

    /// <summary>Open the quest detail of the selected quest when the quest-select scene starts.</summary>
    public bool _is_go_quest_detail;

    /// <summary>The last quest battle was retired.</summary>
    public bool is_quest_retire;

    /// <summary>Reopen the quest detail in its prepare state.</summary>
    public bool _is_quest_detail_prepare;

    public bool _IsOpenQuestSelectWindow;
    public bool _IsOpenQuestDetail;

    /// <summary>The event quest the player last started.</summary>
    public int _challenged_event_quest_id;

    private GMQuestManager()
    {
        _quest_entity_list = [];
        _area_entity_list = [];
        _mission_reward_entity_list = [];
        _stage_entity_list = [];
        _event_quest_info_entity_list = [];
        _playing_quest_master_id = 1;
        _playing_quest_hash = "";
    }

    /// <summary>Reads the twelve tables, then rebuilds the quest list (every record unopened).</summary>
    protected override void Reload()
    {
        var reader = Manager.Instance;
        _map_master_list = reader.ReadMaster<Map>("Map");
        _area_master_list = reader.ReadMaster<Area>("Area");
        _mission_reward_list = reader.ReadMaster<AreaMissionReward>("AreaMissionReward");
        _stage_master_list = reader.ReadMaster<Stage>("Stage");
        _quest_master_list = reader.ReadMaster<Quest>("Quest");
        _quest_reward_list = reader.ReadMaster<QuestReward>("QuestReward");
        _wave_master_list = reader.ReadMaster<Wave>("Wave");
        _info_master_list = reader.ReadMaster<QuestInfo>("QuestInfo");
        _enemy_master_list = reader.ReadMaster<Enemy>("Enemy");
        _gimmic_master_list = reader.ReadMaster<GimmickGenerator>("GimmickGenerator");
        _treasure_list = reader.ReadMaster<Treasure>("Treasure");
        _drop_pattern_list = reader.ReadMaster<DropPattern>("DropPattern");
        _map_by_id = new RowIndex<int, Map>(_map_master_list, r => r.id);
        _area_by_id = new RowIndex<int, Area>(_area_master_list, r => r.id);
        _stage_by_id = new RowIndex<int, Stage>(_stage_master_list, r => r.id);
        _quest_by_row_id = new RowIndex<int, Quest>(_quest_master_list, r => r.id);
        _enemy_by_id = new RowIndex<int, Enemy>(_enemy_master_list, r => r.id);
        ResetQuestList();
    }

    /// <summary>Rebuilds the quest list from the quest rows without reading the tables: every record starts unopened.</summary>
    public void ResetQuestList()
    {
        _quest_entity_list.Clear();
        _quest_by_id.Clear();
        foreach (var row in _quest_master_list)
        {
            var record = new GMQuestData(row);
            _quest_entity_list.Add(record);
            _quest_by_id.TryAdd(row.id, record);
        }
    }

    /// <summary>Puts a record in the quest list in place of the one of its id (a battle or screen set up without the tables).</summary>
    internal void PutQuestData(GMQuestData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var at = _quest_entity_list.FindIndex(q => q.id == data.id);
        if (at >= 0)
        {
            _quest_entity_list[at] = data;
        }
        else
        {
            _quest_entity_list.Add(data);
        }

        _quest_by_id[data.id] = data;
    }

    // Lookups by id: the first row in table order, or a zero row.
    public Map GetMapMasterFromId(int id) => _map_by_id.Find(id);

    public Map GetMapMasterFromIndex(int index) => FindRow(_map_master_list, r => r.idx == index);

    public Area GetAreaMasterFromId(int id) => _area_by_id.Find(id);

    public Stage GetStageMasterFromId(int id) => _stage_by_id.Find(id);

    public Quest GetQuestMasterFromId(int id) => _quest_by_row_id.Find(id);

    /// <summary>The enemy level of the first quest row with that id; none when the table has no such row.</summary>
    public int? GetQuestEnemyLevel(int id) => _quest_by_row_id.TryFind(id, out var row) ? row.enemy_level : null;

    public AreaMissionReward GetAreaMissionRewardMasterFromId(int id) => FindRow(_mission_reward_list, r => r.id == id);

    public Wave GetWaveMasterFromId(int id) => FindRow(_wave_master_list, r => r.id == id);

    public QuestInfo GetInfoMasterFromId(int id) => FindRow(_info_master_list, r => r.id == id);

    public Enemy GetEnemyMasterFromId(int id) => _enemy_by_id.Find(id);

    public GimmickGenerator GetGimmicMasterFromId(int id) => FindRow(_gimmic_master_list, r => r.id == id);

    public DropPattern GetDropPatternMasterWithId(int id) => FindRow(_drop_pattern_list, r => r.id == id);

    // Whole tables and positions.
    public List<Map> GetMapMasterDataList() => _map_master_list;

    public List<Area> GetAreaMasterList() => _area_master_list;

    public List<AreaMissionReward> GetAreaMissionRewardMasterList() => _mission_reward_list;

    public List<Stage> GetStageMasterDataList() => _stage_master_list;

    public List<Quest> GetQuestMasterList() => _quest_master_list;

    public List<QuestReward> GetQuestRewardMasterList() => _quest_reward_list;

    public List<Wave> GetWaveMasterList() => _wave_master_list;

    public List<Enemy> GetEnemyMasterList() => _enemy_master_list;

    public Area GetAreaMasterFromIndex(int index) => _area_master_list[index];

    public Stage GetStageMasterFromIndex(int index) => _stage_master_list[index];

    public Wave GetWaveMasterFromIndex(int index) => _wave_master_list[index];

    public GMQuestData GetMasterFromIndex(int index) => _quest_entity_list[index];

    // Filtered lookups.
    public List<Area> GetAreaMasterListFromMapId(int map_id) => _area_master_list.FindAll(a => a.map_master_id == map_id);

    public Area GetAreaMasterFromMapAreaIndex(int map_index, int area_index)
    {
        var map = GetMapMasterFromIndex(map_index);
        return FindRow(_area_master_list, a => a.map_master_id == map.id && a.idx == area_index);
    }

    public Area GetLastAreaMasterFromMapId(int map_id) => _area_master_list.FindLast(a => a.map_master_id == map_id) ?? new Area();

    public List<AreaMissionReward> GetAreaMissionRewardMasterFromMasterDifficult(int area_master_id, int difficulty) =>
        _mission_reward_list.FindAll(r => r.area_master_id == area_master_id && r.difficulty == difficulty);

    public List<Treasure> GetTreasureMasterListWithQuestMasterId(int quest_master_id) => _treasure_list.FindAll(t => t.quest_master_id == quest_master_id);

    /// <summary>The quest's first-clear reward: its first row whose <c>con_end</c> is 1; a zero row when none (never nothing).</summary>
    public QuestReward GetQuestRewardMasterFromMasterIdFirst(int master_id) =>
        FindRow(_quest_reward_list, r => r.quest_master_id == master_id && r.con_end == 1);

    /// <summary>
    /// The rewards of a later clear: the first row whose range holds the clear count
    /// (<c>con_start</c> ≤ count &lt; <c>con_end</c>), then every row offered on each clear (<c>con_end</c> 0);
    /// rows without an amount are left out.
    /// </summary>
    public List<QuestReward> GetQuestRewardMasterFromMasterIdNotFirst(int master_id, int clear_count)
    {
        var list = new List<QuestReward>();
        var ranged = _quest_reward_list.Find(r => r.quest_master_id == master_id && r.con_start <= clear_count && clear_count < r.con_end);
        if (ranged is { num: >= 1 })
        {
            list.Add(ranged);
        }

        list.AddRange(_quest_reward_list.FindAll(r => r.quest_master_id == master_id && r.con_end == 0 && r.num >= 1));
        return list;
    }

    public List<Quest> FindQuestAllIndexAndDifficulty(int idx, int difficulty) => _quest_master_list.FindAll(q => q.idx == idx && q.difficulty == difficulty);

    public GMQuestInfoData CreateInfoData(int master_id) => new(master_id);

    public GMEnemyData CreateEnemyData(int master_id, int level) => new(master_id, level);

    // Quest list queries.
    private static int SelectedDifficulty => (int)GmGameRepository.Instance.GameInfo.SelectDifficulty;

    public GMQuestData? GetQuestDataFromMasterId(int id) => _quest_by_id.GetValueOrDefault(id);

    public List<GMQuestData> GetQuestDataListFromCanPlay(bool can_play) => _quest_entity_list.FindAll(q => q.canPlay == can_play);

    public List<GMQuestData> GetQuestDataListWithStageId(int stage_master_id) =>
        _quest_entity_list.FindAll(q => q.stage_master_id == stage_master_id && q.difficulty == SelectedDifficulty && Known(q));

    public List<GMQuestData> GetQuestDataListWithStageIdDifficult(int stage_master_id, int difficult) =>
        _quest_entity_list.FindAll(q => q.ExistStageWithDifficulty(stage_master_id, difficult));

    public GMQuestData? GetClearLatestQuestDataWithStageId(int stage_master_id) => _quest_entity_list.FindLast(q => q.stage_master_id == stage_master_id && Known(q));

    public List<GMQuestData> GetClearDataList() => _quest_entity_list.FindAll(q => q.isNew || q.cleared_count > 0);

    public List<GMQuestData> FindAllNextQuests() => _quest_entity_list.FindAll(q => q.isNew);

    public bool JudgeCanPlayArea(int area_master_id) =>
        _quest_entity_list.Exists(q => q.area_master_id == area_master_id && q.difficulty == SelectedDifficulty && q.canPlay);

    /// <summary>Whether the next area can be played: after area 12 the first area of the next difficulty when asked to change it.</summary>
    public bool JudgeCanPlayNextArea(int area_master_id, bool is_update_diff)
    {
        if (area_master_id < 1)
        {
            area_master_id = GmGameRepository.Instance.GameInfo.SelectAreaIndex;
        }

        var difficulty = SelectedDifficulty;
        var next = area_master_id + 1;
        if (next >= 13 && is_update_diff)
        {
            (next, difficulty) = (1, difficulty + 1);
        }

        var list = GetQuestDataListWithStageIdDifficult(next, difficulty);
        return list.Count > 0 && list[0].canPlay;
    }

    public bool JudgeCanPlayPrevArea(int area_master_id) =>
        area_master_id >= 1 ? area_master_id > 1 : GmGameRepository.Instance.GameInfo.SelectAreaIndex > 1;

    /// <summary>Adds the complete missions and the missions of an area's quests (three each) on the selected difficulty to the counters.</summary>
    public void GetMissionCountBoth(ref int clear_count, ref int all_count, int area_id)
    {
        foreach (var quest in GetQuestDataListWithStageIdDifficult(area_id, SelectedDifficulty))
        {
            all_count += 3;
            for (var i = 0; i < 3 && i < quest.mission_clear_list.Count; i++)
            {
                if (quest.mission_clear_list[i].complete)
                {
                    clear_count++;
                }
            }
        }
    }

    /// <summary>The share of an area's missions complete, a percentage with one decimal cut off (5 of 9 gives 55.5).</summary>
    public float GetProgressMissionWithAreaId(int area_id)
    {
        int clear = 0, all = 0;
        GetMissionCountBoth(ref clear, ref all, area_id);
        return ProgressPercent(clear, all);
    }

    internal static float ProgressPercent(int clear, int all) =>
        clear < 1 ? 0f : MathF.Floor((float)clear / all * 100f * 10f) / 10f;

    /// <summary>The quest at a position of the quest select (the stage-setting debug screen); -1 when none.</summary>
    public int getQuestMasterIdParams(int map, int area, int dif, int stage, int quest)
    {
        foreach (var row in _quest_master_list)
        {
            if (row.idx != quest || row.difficulty != dif)
            {
                continue;
            }

            var s = GetStageMasterFromId(row.stage_master_id);
            if (s.idx != stage)
            {
                continue;
            }

            var a = GetAreaMasterFromId(s.area_master_id);
            if (a.idx == area && GetMapMasterFromId(a.map_master_id).idx == map)
            {
                return row.id;
            }
        }

        return -1;
    }

    /// <summary>The indexes the stage loader reads of a quest: its map, area, difficulty, stage and quest numbers (every index 1 for an unknown quest).</summary>
    public QuestIdParams getQuesIdParams(int quest_master_id)
    {
        var quest = GetQuestMasterFromId(quest_master_id);
        var stage = GetStageMasterFromId(quest.stage_master_id);
        var area = GetAreaMasterFromId(stage.area_master_id);
        var map = GetMapMasterFromId(area.map_master_id);
        return quest.id == 0 || stage.id == 0 || area.id == 0 || map.id == 0
            ? new QuestIdParams(1, 1, 1, 1, 1, 1)
            : new QuestIdParams(map.idx, area.idx, quest.difficulty, stage.idx, quest.idx, 1);
    }

    /// <summary>
    /// The unit a character-event quest lends the player, from the quest row's <c>free_param</c>: unit master
    /// id, level, star − 1, four active-skill levels, weapon master id, weapon level, weapon star. None
    /// (logged) when the row does not hold ten integers.
    /// </summary>
    public GMUnitData? GetEventCharaWithMasterId(int quest_master_id)
    {
        var text = GetQuestMasterFromId(quest_master_id).free_param ?? "";
        var fields = text.Split(',');
        var v = new int[10];
        if (fields.Length < v.Length)
        {
            Log.Warning("quest " + quest_master_id + ": the event character \"" + text + "\" needs ten values");
            return null;
        }

        for (var i = 0; i < v.Length; i++)
        {
            if (!int.TryParse(fields[i].Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out v[i]))
            {
                Log.Warning("quest " + quest_master_id + ": the event character \"" + text + "\" has a value that is not a number");
                return null;
            }
        }

        var unit = new GMUnitData(v[0]) { star = v[2] + 1 };
        unit.SetLevel(v[1]);
        unit.a_skill_lvs_set = [v[3], v[4], v[5], v[6]];
        unit.weapon_master_id = v[7];
        unit.weapon_level = v[8];
        unit.weapon_star = v[9];
        return unit;
    }

    /// <summary>Goes to the battle of a quest: the stage to load and the selected quest are set when the quest is known.</summary>
    public void GoGameStageScene(int id)
    {
        if (GetQuestDataFromMasterId(id) is { } quest)
        {
            GmGameRepository.Instance.GameInfo.SelectStage = quest.stage_name;
            GmDebugRepository.Instance.Info.DebugUnit0 = null!;
            _selected_quest_master_id = id;
        }

        Game.App.GMSceneManager.Instance.NextScene("gm_scene_asset_loading");
    }

    // ---- progress ---------------------------------------------------------------------------------

    /// <summary>
    /// Applies one quest progress object. The object is read whole first: a missing key or a value of
    /// another kind anywhere in it is logged and changes nothing (a half-applied object would show a
    /// progress the server never had). A quest without a record is skipped silently.
    /// </summary>
    public void SetupReadyQuest(JsonNode? json)
    {
        Progress read;
        try
        {
            read = Progress.Read(json);
        }
        catch (Exception e) when (e is KeyNotFoundException or FormatException or InvalidOperationException)
        {
            Log.Warning("quest progress: " + e.Message);
            return;
        }

        if (GetQuestDataFromMasterId(read.Id) is not { } quest)
        {
            return;
        }

        quest.isNew = read.Completed == 0;
        quest.cleared_count = read.Completed;
        quest.canPlay = read.Challengable;
        quest.mission_clear_list.Clear();
        quest.mission_clear_list.AddRange(read.Missions);
        quest.isComplete = read.Missions.TrueForAll(m => m.complete);
        quest.open = true;
        quest._high_score = read.HighScore;
        quest._stamina = read.Stamina;
        quest.challenge_num = read.ChallengeNum;
        quest.challenge_max = read.ChallengeMax;
        quest.next_reset_time = read.NextReset;
    }

    /// <summary>Reads a progress object without applying it; a fault throws <see cref="FormatException"/> (the quest API checks a whole reply first).</summary>
    internal static void CheckProgress(JsonNode? json)
    {
        try
        {
            _ = Progress.Read(json);
        }
        catch (Exception e) when (e is KeyNotFoundException or InvalidOperationException)
        {
            throw new FormatException(e.Message, e);
        }
    }

    private sealed record Progress(int Id, int Completed, List<GMQuestMissionData> Missions, int HighScore, int Stamina, bool Challengable, int ChallengeNum, int ChallengeMax, int NextReset)
    {
        public static Progress Read(JsonNode? json)
        {
            var o = json as JsonObject ?? throw new FormatException("a progress object is not an object");
            var id = Int(o, "id");
            var completed = Int(o, "completed");
            var missions = new List<GMQuestMissionData>();
            foreach (var m in Value(o, "missions") as JsonArray ?? throw new FormatException("'missions' is not a list"))
            {
                var mission = m as JsonObject ?? throw new FormatException("a mission is not an object");
                missions.Add(new GMQuestMissionData { idx = Int(mission, "idx"), complete = Bool(mission, "complete") });
            }

            var highScore = Int(o, "high_score");
            var staminaText = Value(o, "req_stamina") is JsonValue s && s.GetValueKind() == JsonValueKind.String ? s.GetValue<string>() : throw new FormatException("'req_stamina' is not a text");
            if (!int.TryParse(staminaText, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var stamina))
            {
                throw new FormatException("'req_stamina' \"" + staminaText + "\" is not a decimal integer");
            }

            var challengable = Bool(o, "challengable");
            var challenge = Value(o, "challenge") as JsonObject ?? throw new FormatException("'challenge' is not an object");
            var num = Int(challenge, "num");
            var max = Int(challenge, "max");
            var reset = o.TryGetPropertyValue("next_reset_time", out var r) ? r : throw new KeyNotFoundException("'next_reset_time' is missing");
            var next = r is JsonValue rv && rv.GetValueKind() == JsonValueKind.Number && rv.TryGetValue<int>(out var at) ? at : 0;
            _ = reset;
            return new Progress(id, completed, missions, highScore, stamina, challengable, num, max, next);
        }

        private static JsonNode? Value(JsonObject o, string key) =>
            o.TryGetPropertyValue(key, out var v) ? v : throw new KeyNotFoundException("'" + key + "' is missing");

        private static int Int(JsonObject o, string key) =>
            Value(o, key) is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue<int>(out var i) ? i : throw new FormatException("'" + key + "' is not an integer");

        private static bool Bool(JsonObject o, string key) =>
            Value(o, key) is JsonValue v && v.GetValueKind() is JsonValueKind.True or JsonValueKind.False ? v.GetValue<bool>() : throw new FormatException("'" + key + "' is not a flag");
    }

    // ---- held lists -------------------------------------------------------------------------------
    public void EraseClearedAreaDataList() => _area_entity_list.Clear();

    public void AddClearedAreaData(GMAreaData data) => _area_entity_list.Add(data);

    /// <summary>Holds the area of one area object (keys "id", "map_master_id", "idx"), joined with its row.</summary>
    public void SetupAreaList(JsonNode? json)
    {
        try
        {
            AddClearedAreaData(JsonMapper.ToObject<GMAreaData>(json?.ToJsonString() ?? "null").Init());
        }
        catch (Exception e) when (e is FormatException or JsonException or InvalidOperationException)
        {
            Log.Warning("quest area: " + e.Message);
        }
    }

    public List<GMAreaData> GetClearedAreaDataList() => _area_entity_list;

    public void EraseClearedStageDataList() => _stage_entity_list.Clear();

    public void AddClearedStageData(GMStageData data) => _stage_entity_list.Add(data);

    public void SetupStageList(JsonNode? json) => AddClearedStageData(new GMStageData(json));

    public List<GMStageData> GetClearedStageDataList() => _stage_entity_list;

    public void EraseClearedMissionRewardDataList() => _mission_reward_entity_list.Clear();

    public void AddClearedAreaMissionRewardData(GMAreaMissionRewardData data) => _mission_reward_entity_list.Add(data);

    public List<GMAreaMissionRewardData> GetClearedAreaMissionRewardDataList() => _mission_reward_entity_list;

    public void EraseEventQuestInfoDataList() => _event_quest_info_entity_list.Clear();

    public void AddEventQuestInfoData(GmEventQuestInfoData data) => _event_quest_info_entity_list.Add(data);

    public List<GmEventQuestInfoData> GetEventQuestInfoDataList() => _event_quest_info_entity_list;

    public int GetEventQuestCount() => _event_quest_info_entity_list.Count;

    public GMAreaData? GetAreaDataWithMasterId(int master_id) => _area_entity_list.Find(a => a.id == master_id);

    public GMAreaData? GetClearLatestAreaData() => _area_entity_list.FindLast(a => a.area_type == (int)AreaType.NORMAL && a.map_master_id != 3);

    public List<GMStageData> GetClearStageDataListWithAreaId(int area_master_id) => _stage_entity_list.FindAll(s => s.area_master_id == area_master_id);

    public List<GMStageData> GetClearStageDataListWithAreaIndex(int area_index) => GetClearStageDataListWithAreaId(GetAreaMasterFromIndex(area_index).id);

    public GMStageData? GetClearLatestStageDataWithAreaId(int area_master_id) => _stage_entity_list.FindLast(s => s.area_master_id == area_master_id);

    public GMStageData? GetClearStageDataWithAreaIdIndex(int area_master_id, int index) =>
        _stage_entity_list.FindLast(s => s.area_master_id == area_master_id && s.area_idx == index);

    public GMAreaMissionRewardData? GetAreaMissionRewardDataWithMasterId(int master_id) => _mission_reward_entity_list.Find(r => r.master_id == master_id);

    public List<GmEventQuestInfoData> GetEventQuestInfoDataListWithId(int _id) => _event_quest_info_entity_list.FindAll(e => e.master_id == _id);

    public bool isExistEventQuestMasterId(int _id) => _event_quest_info_entity_list.Exists(e => e.ids.Contains(_id));

    /// <summary>The event-quest row id of the first running event quest that holds the quest; 0 when none does.</summary>
    public int GetEventQuestMasterId(int _id) => _event_quest_info_entity_list.Find(e => e.ids.Contains(_id))?.master_id ?? 0;

    /// <summary>
    /// The latest cleared quest on the normal areas of map 1: the last cleared, playable quest of the
    /// latest difficulty (EXPERT for MAX) in the walk of the held areas; failing that the last playable one.
    /// </summary>
    public GMQuestData? GetClearLatestData()
    {
        var d = GmGameRepository.Instance.GameInfo.LatestClearDifficulty;
        if (d == (int)GmGameRepository.Difficulty.MAX)
        {
            d = (int)GmGameRepository.Difficulty.EXPERT;
        }

        var areas = _area_entity_list.FindAll(a => a.area_type == (int)AreaType.NORMAL && a.map_master_id == 1);
        GMQuestData? Walk(Predicate<GMQuestData> also)
        {
            GMQuestData? last = null;
            foreach (var area in areas)
            {
                foreach (var quest in _quest_entity_list)
                {
                    // The first map's areas hold event and story quests too; the latest quest is a main one.
                    if (quest.area_master_id == area.id && quest.quest_type == (int)GMQuestData.QuestType.NORMAL && quest.canPlay && also(quest))
                    {
                        last = quest;
                    }
                }
            }

            return last;
        }

        return Walk(q => q.difficulty == d && q.cleared_count > 0) ?? Walk(static _ => true);
    }

    // ---- current quest ids ------------------------------------------------------------------------

    /// <summary>The battle in progress and the server's token for it (from the start and resume replies).</summary>
    public void SetPlayingQuest(int questMasterID, string hash)
    {
        _playing_quest_master_id = questMasterID;
        _playing_quest_hash = hash ?? "";

        // A start or resume reply means the battle runs through the quest API.
        IsQuestNow = true;
    }

    public int PlayerQuestMasterID => _playing_quest_master_id;

    public string PlayerQuestHash => _playing_quest_hash;

    public GMQuestData? GetPlayingQuestData() => GetQuestDataFromMasterId(_playing_quest_master_id);

    public void SetSelectedQuest(int questMasterID) => _selected_quest_master_id = questMasterID;

    public int SelectedQuestMasterId => _selected_quest_master_id;

    /// <summary>
    /// The selected quest without making the manager (and reading its twelve tables) for it: 0 while
    /// there is none, as a new manager would say. A versus never reads the quest tables otherwise.
    /// </summary>
    public static int SelectedQuestIfCreated => Created?._selected_quest_master_id ?? 0;

    /// <summary>The quest shown in the quest-detail window (the speed-ticket clear sends it).</summary>
    public int DetailQuestMasterId
    {
        get => _detail_quest_master_id;
        set => _detail_quest_master_id = value;
    }

    /// <summary>The area name of a quest (the name of the held area of the quest's stage id); empty when unknown.</summary>
    public string GetAreaNameOfQuest(int quest_master_id) => GetQuestDataFromMasterId(quest_master_id)?.area_name ?? "";

    /// <summary>Hands a chosen quest to the battle: its map, area, difficulty, stage and quest numbers go into the game record.</summary>
    public void setGameRepositoryParamsFromQuestMasterId(int quest_master_id, bool quest_detail)
    {
        var game = GmGameRepository.Instance;
        var info = game.GameInfo;
        if (info.isReturnQuestTmp)
        {
            game.BackSelectQuestTmp();
        }

        info.SelectMapIndexTmp = info.SelectMapIndex;
        info.SelectAreaIndexTmp = info.SelectAreaIndex;
        var quest = GetQuestMasterFromId(quest_master_id);
        var stage = GetStageMasterFromId(quest.stage_master_id);
        var area = GetAreaMasterFromId(stage.area_master_id);
        var map = GetMapMasterFromId(area.map_master_id);
        if (quest.id != 0 && stage.id != 0 && area.id != 0 && map.id != 0)
        {
            info.SelectMapIndex = map.idx;
            info.SelectAreaIndex = area.idx;
            info.SelectDifficulty = (GmGameRepository.Difficulty)quest.difficulty;
            info.SelectStageIndex = stage.idx;
            info.SelectQuestIndex = quest.idx;
            info.SelectWaveIndex = 1;
        }

        var e = GetEventQuestMasterId(quest_master_id);
        if (e >= 1)
        {
            var events = GMEventManager.Instance;
            if (events.GetEventInfoMasterWithId(events.GetEventQuestMasterWithId(e).event_info_id).map_type == 0)
            {
                info.isReturnQuestTmp = true;
                game.Save();
            }
        }

        _selected_quest_master_id = quest_master_id;
        _is_go_quest_detail = quest_detail;
    }

    private static bool Known(GMQuestData q) => q.isNew || q.cleared_count != 0;
}
