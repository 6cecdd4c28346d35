/*
 * Serves quest screens and the quest manager with one quest's fixed values, its live progress and
 * the display texts built from both. The fixed part comes from a Quest row taken at construction;
 * the public progress fields stay at their defaults until GMQuestManager.SetupReadyQuest fills
 * them from a server reply. Getters that need more than the row go back to the GMQuestManager
 * singleton at call time, walking from the quest's stage to its area and map. Mission getters take
 * a number from 1 to 3 and share one selector, while the condition methods turn a row's type
 * number into a text key and fill the placeholders in the text found.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Engine;
using GmParam;

#pragma warning disable CA1002, CA1051, CA1707, CA1716, CA2227, IDE1006 // the game's own names and wire names

namespace Game.Data;

/// <summary>One quest: a copy of its master row and the player's progress, with the texts of its conditions and missions.</summary>
public class GMQuestData
{
    /// <summary>
    /// Numbers match the row's con_type, which GetReleaseConditionTypeName casts to this enum, so
    /// renumbering a member changes which quests show a release text.
    /// </summary>
    public enum ReleaseConditionType
    {
        NONE = 0,
        QUEST = 1,
    }

    /// <summary>
    /// The type decides how play_con_id is read: as a unit style for STYLE, a character type for
    /// TYPE, a level for OVER_LEVEL and LESS_LEVEL; MAN and WOMAN ignore it.
    /// </summary>
    public enum PlayConditionType
    {
        NONE = 0,
        STYLE = 1,
        DUO_STYLE = 2,
        TYPE = 3,
        MAN = 4,
        WOMAN = 5,
        OVER_LEVEL = 6,
        LESS_LEVEL = 7,
        MAX = 8,
    }

    /// <summary>
    /// Cast from the row's clear_con_type. A new member also needs a case in
    /// GetClearConditionTypeName, or its text comes out empty.
    /// </summary>
    public enum ClearConditionType
    {
        NONE = 0,
        ANNIHILATION_BOSS = 1,
        ANNIHILATION_ENEMY = 2,
        ANNIHILATION_BOSS_TIME = 3,
        ANNIHILATION_ENEMY_TIME = 4,
        ANNIHILATION_SPECIFIC = 5,
        PROTECT_GIMMIC = 6,
        PROTECT_FRIEND = 7,
        DESTROY_GIMMIC = 8,
        REACH_TIME = 9,
        REACH = 10,
        ALLIVE_TIME = 11,
        BOX_TIME = 12,
        NINJA_TIME = 13,
        PROTECT_BOMB_TIME = 14,
        TRAIN = 15,
        BOX = 16,
        SWICH_TIME = 17,
    }

    /// <summary>
    /// The numbers double as positions in MissionKeys, so members cannot be reordered alone; a new
    /// one needs a key at the same position and a higher upper limit in
    /// GetMissionConditionTypeName.
    /// </summary>
    public enum MissionConditionType
    {
        NONE = 0,
        ANNIHILATION_ENEMY = 1,
        NONE_DEATH = 2,
        OPEN_ITEM_BOX_ALL = 3,
        NONE_HIT_TRAP = 4,
        NONE_STATE_ABNORMAL = 5,
        TIME_LIMIT = 6,
        LAST_SPECIAL_ATTACK = 7,
        NONE_SPECIAL_ATTACK = 8,
        LAST_SUPER_SPECIAL_ATTACK = 9,
        NONE_SUPER_SPECIAL_ATTACK = 10,
        NONE_RECOVERY_MAGIC = 11,
        ONLY_SWORD_TYPE_PARTY = 12,
        ONLY_DART_TYPE_PARTY = 13,
        ONLY_HAMMER_TYPE_PARTY = 14,
        ONLY_KNUCLE_TYPE_PARTY = 15,
        ONLY_ROD_TYPE_PARTY = 16,
        ONLIY_MALE_PARTY = 17,
        ONLIY_FEMALE_PARTY = 18,
        PARTY_HP_MORE_ONE_THIRD = 19,
        PARTY_HP_MORE_HALF = 20,
        PARTY_HP_NO_DAMAGE = 21,
        SCORE = 22,
        COMBO = 23,
        NONE_CHANGE_CHARA = 24,
        SPECIAL_MISSION = 25,
        SPECIFIED_CHAR = 26,
        SPECIFIED_CHAR_TYPE = 27,
    }

    /// <summary>
    /// The manager's GetClearLatestData compares quest_type with NORMAL, which keeps event,
    /// character and tutorial quests from being taken as the latest main quest.
    /// </summary>
    public enum QuestType
    {
        NORMAL = 0,
        DAILY = 1,
        EVENT = 2,
        CHARA_EVENT = 3,
        CHARA_EVENT_2 = 4,
        CHARA_CUTSCENE = 5,
        TUTORIAL = 99,
    }

    public enum NormalMissionConditionType
    {
        NONE = 0,
        RANK = 1,
        LEAGUE = 2,
        QUEST_CLEAR_TOTAL = 3,
        QUEST_CLEAR = 4,
        STAGE_MISSION_CLEAR = 5,
        BATTLE = 6,
        COLLECT_UNIT = 7,
        COLLECT_WEAPON = 8,
        LEVEL_UP_UNIT = 9,
        RANK_UP_UNIT = 10,
        RANK_UP_WEAPON = 11,
        RANK_UP_UNIT_SPECIFIC = 12,
        RANK_UP_WEAPON_SPECIFIC = 13,
        COLLECT_ITEM = 14,
        OPEN_ITEMBOX = 15,
        ENEMY = 16,
        ENEMY_SPECIFIC = 17,
        COLLECT_COIN = 18,
        SCORE = 19,
        QUEST_SCORE = 20,
        SECRET_QUEST = 21,
        TOWER_BEGINNER = 22,
        TOWER_REGULAR = 23,
        TOWER_MASTER = 24,
        TREASUREBOX_TIME = 25,
        TREASUREBOX_DAILY = 26,
        TREASUREBOX_BATTLE = 27,
        TREASUREBOX_ORB = 28,
        TREASUREBOX_SHOP = 29,
        BUY_UNIT_OR_WEAPON = 30,
        USE_KIZUNA_TRICK = 31,
        USE_DUO_TRICK = 32,
        USE_TRIO_TRICK = 33,
        GUILD = 34,
        GUILD_ASSIST_MEMBER = 35,
        WEEKLY_GUILD = 36,
        WEEKLY_GUILD_RANK_IN = 37,
        WEEKLY_GUILD_RANK_IN_GUILD = 38,
        CLEAR_TUTORIAL = 39,
    }

    public enum DailyMissionConditionType
    {
        NONE = 0,
        QUEST = 1,
        BATTLE = 2,
        TOWER = 3,
        POWER_UP_UNIT = 4,
        POWER_UP_WEAPON = 5,
    }

    /// <summary>
    /// Set once in the constructor and exposed through getters alone, so the id under which the
    /// manager indexes this record does not change through this class.
    /// </summary>
    private readonly Quest _quest_data;

    /// <summary>Times cleared (the reply's <c>completed</c>; the end reply adds one after a clear).</summary>
    public int cleared_count;

    /// <summary>Open and never cleared.</summary>
    public bool isNew;

    /// <summary>Every mission state is complete.</summary>
    public bool isComplete;

    /// <summary>May be started now.</summary>
    public bool canPlay;

    /// <summary>The server reported the quest since the last rebuild.</summary>
    public bool open;

    /// <summary>The mission states in reply order.</summary>
    public List<GMQuestMissionData> mission_clear_list;

    /// <summary>The mission states as they were before the last battle of this quest.</summary>
    public List<GMQuestMissionData> mission_b_clear_list;

    /// <summary>
    /// Overwritten from the reply's high_score on each applied progress object; 0 until the first
    /// one arrives.
    /// </summary>
    public int _high_score;

    /// <summary>The stamina the quest costs now.</summary>
    public int _stamina;

    /// <summary>
    /// Both numbers come from the reply's "challenge" object (num and max) and are replaced
    /// together; they are 0 before any progress is applied.
    /// </summary>
    public int challenge_num;
    public int challenge_max;

    /// <summary>Unix time of the next reset of the tries; 0 when none.</summary>
    public int next_reset_time;

    /// <summary>
    /// Builds a record on a blank row. The lists start empty rather than null because
    /// SetupReadyQuest clears and refills the existing list and CanGet reads its Count.
    /// </summary>
    public GMQuestData()
    {
        _quest_data = new Quest();
        mission_clear_list = [];
        mission_b_clear_list = [];
    }

    /// <summary>
    /// Progress starts at its defaults, so a fresh record is neither new, cleared, playable nor
    /// open; ResetQuestList depends on this to make every quest unopened.
    /// </summary>
    public GMQuestData(Quest master)
    {
        ArgumentNullException.ThrowIfNull(master);
        _quest_data = RowCopy.Of(master);
        mission_clear_list = [];
        mission_b_clear_list = [];
    }

    /// <summary>
    /// Resolved on each use instead of being stored, so the area, map and name lookups below see
    /// the tables as last loaded.
    /// </summary>
    private static GMQuestManager Quests => GMQuestManager.Instance;

    public int id => _quest_data.id;

    public int quest_type => _quest_data.quest_type;

    /// <summary>
    /// Used in two ways: as the id of a Stage row on the way to the area and map, and directly as
    /// an area id by area_name.
    /// </summary>
    public int stage_master_id => _quest_data.stage_master_id;

    public int difficulty => _quest_data.difficulty;

    /// <summary>
    /// The cost in the master row; the server's current cost is kept apart in _stamina and may
    /// differ.
    /// </summary>
    public int req_stamina => _quest_data.req_stamina;

    public int chip => _quest_data.chip;

    public int icon => _quest_data.icon;

    public string hint_message => _quest_data.hint_message;

    public int event_difficult => _quest_data.event_difficult;

    public int enemy_level => _quest_data.enemy_level;

    public int coin => _quest_data.coin;

    public int con_param_2 => _quest_data.con_param_2;

    /// <summary>
    /// Read from the quest row itself; the manager's GetQuestRewardMasterFromMasterIdFirst looks in
    /// the separate QuestReward table instead.
    /// </summary>
    public int first_reward_id => _quest_data.first_reward_id;

    public int first_reward_type => _quest_data.first_reward_type;

    public int first_reward_num => _quest_data.first_reward_num;

    public int play_con_type => _quest_data.play_con_type;

    public int clear_con_type => _quest_data.clear_con_type;

    /// <summary>
    /// This is the quest row's own idx, the value the manager hands on as the quest index; the
    /// index of the stage comes from the Stage row.
    /// </summary>
    public int stage_idx => _quest_data.idx;

    public int release_con_type => _quest_data.con_type;

    /// <summary>
    /// Builds a new array on every read, so changing an element does not alter the quest. Blank
    /// motifs keep their place.
    /// </summary>
    public string[] motifs => [_quest_data.motif_1, _quest_data.motif_2, _quest_data.motif_3];

    public string name => GMGameScriptTextManager.Instance.Get(_quest_data.name);

    /// <summary>
    /// GoGameStageScene passes this resolved text on as the stage to load, so it is more than a
    /// label.
    /// </summary>
    public string stage_name => GMGameScriptTextManager.Instance.Get(_quest_data.stage_name);

    /// <summary>The name of the held area whose id is the quest's stage id (every area has one stage of its own id); empty when not held.</summary>
    public string area_name => Quests.GetAreaDataWithMasterId(_quest_data.stage_master_id)?.name ?? "";

    /// <summary>
    /// Goes through the Stage row's area_master_id, not the stage id. When a link is not found the
    /// manager answers with a zero row, so the result is 0 rather than an exception.
    /// </summary>
    public int area_master_id => AreaRow().id;

    public int area_idx => AreaRow().idx;

    /// <summary>
    /// One step beyond AreaRow: quest to stage, stage to area, area to map, looked up again on each
    /// read.
    /// </summary>
    public int map_master_id => Quests.GetMapMasterFromId(AreaRow().map_master_id).id;

    public int GetConReleaseType() => _quest_data.con_type;

    public string GetQuestFreeParam() => _quest_data.free_param;

    /// <summary>
    /// Matches the three sets of mission columns in the row and the cases in Mission. The manager's
    /// GetMissionCountBoth adds its own literal 3 per quest, so the numbers must change together.
    /// </summary>
    public int GetMissionCount() => 3;

    /// <summary>The instant mission's bonus coins of rank S (1), A (2) or B (3); 0 for any other rank.</summary>
    public int GetInstantMissionCoin(int rank) => rank switch
    {
        1 => _quest_data.imission_bcoin_s,
        2 => _quest_data.imission_bcoin_a,
        3 => _quest_data.imission_bcoin_b,
        _ => 0,
    };

    /// <summary>
    /// Missions count from 1. Any other number is logged and gives 0, which is NONE.
    /// </summary>
    public MissionConditionType GetMissionType(int i) => (MissionConditionType)Mission(i, _quest_data.mission_1_type, _quest_data.mission_2_type, _quest_data.mission_3_type, 0, "存在しないミッション条件種別を取得しようとした。");

    /// <summary>
    /// The fallback is -1, so a wrong mission number can be told from a stored parameter of 0.
    /// </summary>
    public int GetMissionParam1(int i) => Mission(i, _quest_data.mission_1_param_1, _quest_data.mission_2_param_1, _quest_data.mission_3_param_1, -1, "存在しないミッションパラメータ1を取得しようとした。");

    public int GetMissionParam2(int i) => Mission(i, _quest_data.mission_1_param_2, _quest_data.mission_2_param_2, _quest_data.mission_3_param_2, -1, "存在しないミッションパラメータ2を取得しようとした。");

    public int GetMissionRewardId(int i) => Mission(i, _quest_data.mission_1_reward_id, _quest_data.mission_2_reward_id, _quest_data.mission_3_reward_id, -1, "存在しないミッションクリア報酬IDを取得しようとした。");

    public GMRewardManager.RewardType GetMissionRewardType(int i) => (GMRewardManager.RewardType)Mission(i, _quest_data.mission_1_reward_type, _quest_data.mission_2_reward_type, _quest_data.mission_3_reward_type, 0, "存在しないミッションクリア報酬タイプを取得しようとした。");

    /// <summary>
    /// The -1 for a wrong number also fails the "at least 1" test in CanGet, so such a mission
    /// offers no reward there.
    /// </summary>
    public int GetMissionRewardNum(int i) => Mission(i, _quest_data.mission_1_reward_num, _quest_data.mission_2_reward_num, _quest_data.mission_3_reward_num, -1, "存在しないミッションクリア報酬数を取得しようとした。");

    /// <summary>Mission i's reward is still to earn: no state at its place, or a reward and the mission not yet complete.</summary>
    public bool CanGetMissionReward(int i) => CanGet(mission_clear_list, i);

    /// <summary>The same test on the states before the last battle.</summary>
    public bool CouldGetMissionReward(int i) => CanGet(mission_b_clear_list, i);

    /// <summary>The quest lies on the selected map, in that stage, at that difficulty.</summary>
    public bool ExistStageWithDifficulty(int stage_master_id, int difficulty) =>
        map_master_id == Quests.GetMapMasterFromIndex(GmGameRepository.Instance.GameInfo.SelectMapIndex).id
        && _quest_data.stage_master_id == stage_master_id && _quest_data.difficulty == difficulty;

    public string GetDifficultyName() => _quest_data.difficulty switch
    {
        1 => GMSystemTextManager.Instance.Get("QUEST_DIFFICULT_NORMAL"),
        2 => GMSystemTextManager.Instance.Get("QUEST_DIFFICULT_HARD"),
        3 => GMSystemTextManager.Instance.Get("QUEST_DIFFICULT_EXPERT"),
        _ => "",
    };

    /// <summary>
    /// con_param_1 is the id of the quest to be cleared first; if the manager has no record of it,
    /// the placeholder is replaced by nothing and the rest of the text remains.
    /// </summary>
    public string GetReleaseConditionTypeName() => (ReleaseConditionType)_quest_data.con_type == ReleaseConditionType.QUEST
        ? QuestText("RELEASE_CONDITION_QUEST").Replace("[QUESTNAME]", Quests.GetQuestDataFromMasterId(_quest_data.con_param_1)?.name ?? "", StringComparison.Ordinal)
        : "";

    /// <summary>
    /// Joins a looked-up name or level with a fixed suffix: OVER_LEVEL with play_con_id 30 gives
    /// "Lv30" followed by the PLAY_CONDITION_OVER text. DUO_STYLE, MAX and unknown numbers give an
    /// empty string.
    /// </summary>
    public string GetPlayConditionTypeName()
    {
        var id = _quest_data.play_con_id;
        return (PlayConditionType)_quest_data.play_con_type switch
        {
            PlayConditionType.NONE => QuestText("PLAY_CONDITION_NONE"),
            PlayConditionType.STYLE => GMUnitManager.Instance.getStyleName((GMUnitData.Style)id) + QuestText("PLAY_CONDITION_ONLY"),
            PlayConditionType.TYPE => GMCharaManager.Instance.GetTypeName((GMCharaData.Type)id) + QuestText("PLAY_CONDITION_ONLY"),
            PlayConditionType.MAN => QuestText("PLAY_CONDITION_MAN"),
            PlayConditionType.WOMAN => QuestText("PLAY_CONDITION_WOMAN"),
            PlayConditionType.OVER_LEVEL => "Lv" + Num(id) + QuestText("PLAY_CONDITION_OVER"),
            PlayConditionType.LESS_LEVEL => "Lv" + Num(id) + QuestText("PLAY_CONDITION_LESS"),
            _ => "",
        };
    }

    public string GetClearConditionTypeName()
    {
        var q = _quest_data;
        // Time fills the two-letter placeholder with clear_con_num, Named the four-letter one with
        // a name; a null name becomes empty because Replace would otherwise just delete the
        // placeholder implicitly.
        string Time(string key) => QuestText(key).Replace("XX", Num(q.clear_con_num), StringComparison.Ordinal);
        string Named(string key, string name) => QuestText(key).Replace("XXXX", name ?? "", StringComparison.Ordinal);
        switch ((ClearConditionType)q.clear_con_type)
        {
            // Logged because a quest is expected to have a clear condition; the text returned is a
            // literal and does not come from the text table.
            case ClearConditionType.NONE:
                Log.Warning("クリア条件に「条件なし」が設定された。");
                return "条件なし";
            case ClearConditionType.ANNIHILATION_BOSS: return QuestText("CLEAR_CONDITION_BOSS");
            case ClearConditionType.ANNIHILATION_ENEMY: return QuestText("CLEAR_CONDITION_ENEMY");
            case ClearConditionType.ANNIHILATION_BOSS_TIME: return Time("CLEAR_CONDITION_BOSS_TIME");
            case ClearConditionType.ANNIHILATION_ENEMY_TIME: return Time("CLEAR_CONDITION_ENEMY_TIME");
            case ClearConditionType.ANNIHILATION_SPECIFIC:
                // The order matters: XXXX must be filled with the enemy name before XX gets the
                // number. The other way round, a clear_con_num of 5 would turn XXXX into 55 and
                // leave no place for the name.
                return Named("CLEAR_CONDITION_SPECIFIC_TIME", Quests.GetEnemyMasterFromId(q.clear_con_id).name).Replace("XX", Num(q.clear_con_num), StringComparison.Ordinal);
            case ClearConditionType.PROTECT_GIMMIC: return Named("CLEAR_CONDITION_PROTECT_GIMMIC", Quests.GetGimmicMasterFromId(q.clear_con_id).name);
            case ClearConditionType.PROTECT_FRIEND: return Named("CLEAR_CONDITION_PROTECT_FRIEND", GMCharaManager.Instance.GetCharaMasterFromId(q.clear_con_id).name);
            case ClearConditionType.DESTROY_GIMMIC: return Named("CLEAR_CONDITION_DESTROY_GIMMIC", Quests.GetGimmicMasterFromId(q.clear_con_id).name);
            case ClearConditionType.REACH_TIME: return QuestText("CLEAR_CONDITION_REACH_TIME");
            case ClearConditionType.REACH: return QuestText("CLEAR_CONDITION_REACH");
            case ClearConditionType.ALLIVE_TIME: return Time("CLEAR_CONDITION_ALLIVE_TIME");
            case ClearConditionType.BOX_TIME: return Time("CLEAR_CONDITION_BOX_TIME");
            case ClearConditionType.NINJA_TIME: return Time("CLEAR_CONDITION_NINJA_TIME");
            case ClearConditionType.PROTECT_BOMB_TIME: return Time("CLEAR_CONDITION_PROTECT_BOMB_TIME");
            case ClearConditionType.TRAIN: return QuestText("CLEAR_CONDITION_TRAIN");
            case ClearConditionType.BOX: return QuestText("CLEAR_CONDITION_BOX");
            case ClearConditionType.SWICH_TIME: return QuestText("CLEAR_CONDITION_SWICH_TIME");
            default: return "";
        }
    }

    /// <summary>The condition text of mission <paramref name="no"/> (1 to 3); empty for another number or a mission of no known kind.</summary>
    public string GetMissionConditionTypeName(int no)
    {
        // Checked before the getters below, which would log a warning for each bad number.
        if (no is < 1 or > 3)
        {
            return "";
        }

        var t = (int)GetMissionType(no);
        var p1 = GetMissionParam1(no);
        var p2 = GetMissionParam2(no);
        // Keeps the index inside MissionKeys, whose 28 entries run from 0 to 27; entry 0 is a
        // blank for NONE.
        if (t is <= 0 or >= 28)
        {
            return "";
        }

        var key = MissionKeys[t];
        var text = QuestText(key);
        // Null means the text has no value to fill in, while an empty string still removes the
        // placeholder, as for a rank outside 1 to 4. Type 27 joins both parameters into a key: 2
        // and 3 give CHAR_TYPE_2_3.
        var value = t switch
        {
            6 or 22 or 23 => Num(p1),
            25 => p1 switch { 1 => "S", 2 => "A", 3 => "B", 4 => "C", _ => "" },
            26 => GMCharaTextManager.Instance.Get(GMCharaManager.Instance.GetCharaMasterFromId(p1).name2),
            27 => GMSystemTextManager.Instance.Get("CHAR_TYPE_" + Num(p1) + "_" + Num(p2)),
            _ => null,
        };
        return value == null ? text : text.Replace("XXX", value, StringComparison.Ordinal);
    }

    /// <summary>
    /// Indexed by the MissionConditionType number, so the order is fixed. Keys are passed to the
    /// text manager as written and need not match the enum names.
    /// </summary>
    private static readonly string[] MissionKeys =
    [
        "", "MISSION_CONDITION_ENEMY", "MISSION_CONDITION_NONE_DEATH", "MISSION_CONDITION_OPEN_ITEMBOX_ALL", "MISSION_CONDITION_NONE_HIT_TRAP",
        "MISSION_CONDITION_STATE_ABNORMAL", "MISSION_CONDITION_TIME_LIMIT", "MISSION_CONDITION_LAST_SPECIAL_ATTACK", "MISSION_CONDITION_NONE_SPECIAL_ATTACK",
        "MISSION_CONDITION_LAST_SUPER_SPECIAL_ATTACK", "MISSION_CONDITION_NONE_SUPER_SPECIAL_ATTACK", "MISSION_CONDITION_NONE_RECOVERY_MAGIC",
        "MISSION_CONDITION_ONLY_SWORD_TYPE_PARTY", "MISSION_CONDITION_ONLY_DART_TYPE_PARTY", "MISSION_CONDITION_ONLY_HAMMER_TYPE_PARTY",
        "MISSION_CONDITION_ONLY_KNUCKLE_TYPE_PARTY", "MISSION_CONDITION_ONLY_ROD_TYPE_PARTY", "MISSION_CONDITION_ONLY_MALE_PARTY",
        "MISSION_CONDITION_ONLY_FEMALE_PARTY", "MISSION_CONDITION_PARTY_HP_MORE_ONE_THIRD", "MISSION_CONDITION_PARTY_HP_MORE_HALF",
        "MiSISON_CONDITION_PARTY_HP_NO_DAMAGE", "MISSION_CONDITION_SCORE", "MISSION_CONDITION_COMBO", "MISSION_CONDITION_NONE_CHANGE_CHARA",
        "MISSION_CONDITION_SPECIAL_MISSION", "MISSION_CONDITION_SPECIFIED_CHAR", "MISSION_CONDITION_SPECIFIED_CHAR_TYPE",
    ];

    /// <summary>
    /// The shared first two steps, quest to stage to area, behind area_master_id, area_idx and
    /// map_master_id.
    /// </summary>
    private Area AreaRow() => Quests.GetAreaMasterFromId(Quests.GetStageMasterFromId(_quest_data.stage_master_id).area_master_id);

    /// <summary>
    /// Turns the 1-based mission number into a list position. With two states held, mission 3
    /// counts as still to earn without looking at its reward; mission 2 needs a reward amount of at
    /// least 1 and an incomplete state.
    /// </summary>
    private bool CanGet(List<GMQuestMissionData> states, int i) =>
        i < 1 || i > states.Count || (GetMissionRewardNum(i) >= 1 && !states[i - 1].complete);

    /// <summary>
    /// The caller passes all three column values and this picks one, so the mission getters share a
    /// single range check and each supplies its own fallback and log text.
    /// </summary>
    private static int Mission(int i, int first, int second, int third, int fallback, string warning)
    {
        switch (i)
        {
            case 1: return first;
            case 2: return second;
            case 3: return third;
            default:
                Log.Warning(warning);
                return fallback;
        }
    }

    private static string QuestText(string key) => GMQuestTextManager.Instance.Get(key);

    /// <summary>
    /// The invariant culture keeps digits and sign the same on every device, which matters because
    /// the result also goes into text keys.
    /// </summary>
    private static string Num(int value) => value.ToString(CultureInfo.InvariantCulture);
}

/// <summary>One mission's state.</summary>
public class GMQuestMissionData
{
    /// <summary>The mission's number as the server gives it.</summary>
    public int idx;
    /// <summary>
    /// Copied from the reply's flag. SetupReadyQuest sets the quest's isComplete when no state has
    /// this false, so an empty mission list counts as complete.
    /// </summary>
    public bool complete;

    /// <summary>The mission's reward record (the quest flow leaves it empty).</summary>
    public GMRewardData? reward_data;
}
