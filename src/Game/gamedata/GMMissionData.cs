/*
 * Holds one mission of the player by joining two sources: the uid, progress, status and timeout
 * sent by the server, and the Mission master row that gives its name, conditions, reward and
 * dates. Both constructors look the row up once through GMMissionManager and keep it, so the
 * mission masters must be loaded before a mission is built. The manager then files these objects
 * in its lists and reads the end condition and reward through the forwarding properties here. The
 * enums name the plain integers that replies and master rows carry; the second class is a bare
 * pair of numbers.
 */
using System.Text.Json.Nodes;
using Game.Api;
using GmParam;

namespace Game.Data;

/// <summary>One mission the player holds: its master row and the server's progress and status.</summary>
#pragma warning disable CA1707, CA1711, IDE1006 // the game's own names
public class GMMissionData
{
    public enum MissionStatus
    {
        UNOPENED = 0,
        CHALLENGE_NOW = 1,

        /// <summary>The condition is met and the reward waits to be received.</summary>
        SUCCESS = 2,
        COMPLETE = 3,
    }

    /// <summary>
    /// The numbers do not line up with MissionStatus: 2 means COMPLETE here but SUCCESS there, so a
    /// value of one enum must not be cast to the other.
    /// </summary>
    public enum PanelStatus
    {
        UNOPENED = 0,
        CHALLENGE_NOW = 1,
        COMPLETE = 2,
    }

    /// <summary>
    /// Starts at CHALLENGE_NOW, without an unopened state, so 0 reads differently here than in the
    /// two status enums above.
    /// </summary>
    public enum GroupStatus
    {
        CHALLENGE_NOW = 0,
        COMPLETE = 1,
    }

    public enum MissionType
    {
        TYPE_NORMAL = 1,
        TYPE_DAILY = 2,
        TYPE_DAILY_STAMINA = 3,
        TYPE_CAMPAIN = 4,
        TYPE_BEGINNER = 5,
        TYPE_LIMITED = 6,
        TYPE_ACHIEVEMENT = 7,
        TYPE_BEGINNER_PANEL = 8,
        TYPE_PANEL = 9,
    }

    public enum MissionStartConditionType
    {
        START_CONDITION_TYPE_NONE = 0,
        START_CONDITION_TYPE_MISSION_COMPLETE = 1,
    }

    /// <summary>
    /// GMMissionManager casts end_con_type to this enum to decide the lock check, the dialog kind
    /// and the target scene. The numbers must therefore stay equal to those in the Mission table. A
    /// new member without a case there counts as challengeable and leads to the home scene.
    /// </summary>
    public enum MissionEndConditionType
    {
        END_CONDITION_TYPE_NONE = 0,
        END_CONDITION_TYPE_RANK = 101,
        END_CONDITION_TYPE_LEAGUE = 102,
        END_CONDITION_TYPE_UNIT_NUM = 103,
        END_CONDITION_TYPE_WEAPON_NUM = 104,
        END_CONDITION_TYPE_JOIN_GUILD = 105,
        END_CONDITION_TYPE_COMPLETE_TUTORIAL = 106,
        END_CONDITION_TYPE_FIRST_FRIEND = 107,
        END_CONDITION_TYPE_TV_REPLAY = 108,
        END_CONDITION_TYPE_DIFFICULT_AREA = 109,
        END_CONDITION_TYPE_TAVRIK_MEMBER = 110,
        END_CONDITION_TYPE_UNIT_LEVEL = 201,
        END_CONDITION_TYPE_UNIT_STARS = 202,
        END_CONDITION_TYPE_WEAPON_STARS = 203,
        END_CONDITION_TYPE_SECRET_QUEST = 204,
        END_CONDITION_TYPE_TOWER_FLOOR = 205,
        END_CONDITION_TYPE_LEVEL_UP_WEAPON = 206,
        END_CONDITION_TYPE_ITEMBOX_NUM = 301,
        END_CONDITION_TYPE_COIN_NUM = 302,
        END_CONDITION_TYPE_SCORE_VERSUS = 303,
        END_CONDITION_TYPE_GUILD_STAMINA = 304,
        END_CONDITION_TYPE_GUILD_WEEKLY_RANKING_JOIN = 305,
        END_CONDITION_TYPE_DAILY_MISSION_COMPLETE = 306,
        END_CONDITION_TYPE_PLAY_VERSUS = 307,
        END_CONDITION_TYPE_TIME_BOX = 308,
        END_CONDITION_TYPE_DAILY_BOX = 309,
        END_CONDITION_TYPE_VERSUS_BOX = 310,
        END_CONDITION_TYPE_ORB_BOX = 311,
        END_CONDITION_TYPE_SHOP_BOX = 312,
        END_CONDITION_TYPE_SHOP_BOX_BY = 313,
        END_CONDITION_TYPE_USE_KIZUNA_SKILL = 314,
        END_CONDITION_TYPE_ROOM_BATTLE = 315,
        END_CONDITION_TYPE_LOGIN = 316,
        END_CONDITION_TYPE_DONATION = 317,
        END_CONDITION_TYPE_KO_POINT = 318,
        END_CONDITION_TYPE_TOTAL_BATTLE = 319,
        END_CONDITION_TYPE_PUSH_NOTIFICATION = 320,
        END_CONDITION_TYPE_4VS_PLAY_COUNT = 321,
        END_CONDITION_TYPE_MAKE_FRIENDS = 322,
        END_CONDITION_TYPE_4VS_WIN_COUNT = 323,
        END_CONDITION_TYPE_COMPLETE_QUEST = 401,
        END_CONDITION_TYPE_COMPLETE_QUEST_MISSION = 402,
        END_CONDITION_TYPE_ITEM_NUM = 403,
        END_CONDITION_TYPE_ENEMY_NUM = 404,
        END_CONDITION_TYPE_SCORE_QUEST = 405,
        END_CONDITION_TYPE_VERSUS_ = 406,
        END_CONDITION_TYPE_GUILD_WEEKLY_RANKING = 407,
        END_CONDITION_TYPE_GUILD_WEEKRY_RANKING = 408,
        END_CONDITION_TYPE_PLAY_QUEST = 409,
        END_CONDITION_TYPE_PLAY_TOWER = 410,
        END_CONDITION_TYPE_POWER_UP_CHARA = 411,
        END_CONDITION_TYPE_POWER_UP_WEAPON = 412,
        END_CONDITION_TYPE_GUILD_BOX = 413,
        END_CONDITION_TYPE_GACHA = 414,
        END_CONDITION_TYPE_MISSION_CLEAR = 415,
        END_CONDITION_TYPE_POWER_UP_CHARA_MASTER = 416,
        END_CONDITION_TYPE_POWER_UP_WEAPON_MASTER = 417,
        END_CONDITION_TYPE_TIME = 901,
    }

    /// <summary>
    /// Bound at construction and readonly: a later Reload of the masters does not exchange the row
    /// of a mission already held.
    /// </summary>
    private readonly Mission _master;

    /// <summary>A held mission from one mission object of a reply; a missing key throws, a "timeout" that is no integer gives -1.</summary>
    public GMMissionData(JsonNode? data)
    {
        uid = GMNetJson.Int(data, "uid");
        mission_master_id = GMNetJson.Int(data, "mission_master_id");
        // Uses the id read just above, so the order matters. An id without a master row gives an
        // empty row rather than null, which lets the forwarding properties work without null
        // checks.
        _master = GMMissionManager.Instance.GetMasterFromId(mission_master_id);
        progress_num = GMNetJson.Int(data, "progress_num");
        status = GMNetJson.Int(data, "status");
        completed = GMNetJson.Int(data, "completed");
        // The pattern accepts a JSON number that fits an int: 30 stays 30, while a JSON null or
        // the text "30" becomes -1.
        timeout = GMNetJson.Get(data, "timeout") is JsonValue v && v.TryGetValue<int>(out var t) ? t : -1;
    }

    /// <summary>A held mission of that master row, as screens and tests build one.</summary>
    public GMMissionData(int mission_master_id, MissionStatus status = MissionStatus.CHALLENGE_NOW)
    {
        // The uid, progress_num, completed and timeout are not set here and stay 0. An unset
        // timeout is thus 0 on this path, not the -1 of the reply constructor.
        this.mission_master_id = mission_master_id;
        _master = GMMissionManager.Instance.GetMasterFromId(mission_master_id);
        this.status = (int)status;
    }

    public int uid { get; set; }

    /// <summary>
    /// Setting this later does not look the master up again: lookups by id would follow the new
    /// number while name, conditions and reward still come from the old row.
    /// </summary>
    public int mission_master_id { get; set; }

    public int progress_num { get; set; }

    /// <summary>
    /// Kept as the raw number and not checked against MissionStatus. The manager treats 2 (SUCCESS)
    /// as a reward waiting to be received.
    /// </summary>
    public int status { get; set; }

    public int completed { get; set; }

    public int timeout { get; set; }

    public void SetStatus(MissionStatus value) => status = (int)value;

    public Mission master => _master;

    public string name => _master.name;

    public string description => _master.description;

    public int type => _master.type;

    public int start_con_type => _master.start_con_type;

    public int start_con_param_1 => _master.start_con_param_1;

    public int start_con_param_2 => _master.start_con_param_2;

    public int end_con_type => _master.end_con_type;

    /// <summary>
    /// What this number refers to depends on end_con_type: the manager uses it as the master id of
    /// a unit, weapon or quest, or as a gacha ticket id. For several conditions 0 means that no
    /// particular one is named.
    /// </summary>
    public int end_con_param_1 => _master.end_con_param_1;

    public int end_con_param_2 => _master.end_con_param_2;

    /// <summary>
    /// Holds a GMRewardManager.RewardType number; it has to be matched together with reward_id, as
    /// the manager's reward filters do.
    /// </summary>
    public int reward_type => _master.reward_type;

    public int reward_id => _master.reward_id;

    public int reward_num => _master.reward_num;

    public string start_date => _master.start_date;

    public string end_date => _master.end_date;

    public int pmission_master_id => _master.pmission_master_id;
}

/// <summary>The instant-mission line of a quest report: the special mission's clear rank (the coins stay 0).</summary>
public sealed class GMInstantMissionData
{
#pragma warning disable CA1051 // wire names
    public int coin;
    public int rank;
#pragma warning restore CA1051
}
#pragma warning restore CA1707, CA1711, IDE1006
