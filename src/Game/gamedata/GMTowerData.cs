using System.Globalization;
using System.Text.Json.Nodes;
using Game.Api;
using Game.Battle;
using GmParam;

namespace Game.Data
{

/// <summary>
/// One tower as the player sees it: its master row joined with the player's progress (the floor
/// being challenged, the tries, the party used and the party's remaining life and skill points),
/// and the floor questions of the tower screens and the battle: check points, restrictions, zones,
/// rewards and texts.
/// </summary>
#pragma warning disable CA1002, CA1051, CA1707, IDE1006 // the game's own names
public class GMTowerData
{
    public enum Difficulty
    {
        NONE = 0,
        BEGINNER = 1,
        REGULAR = 2,
        MASTER = 3,
        EVENT = 100,
    }

    public enum ZoneType
    {
        None = 0,
        Beginner = 1,
        Regular = 2,
        Master = 3,
    }

    /// <summary>Which units a tower lets in.</summary>
    public enum PlayConditionType
    {
        NONE = 0,
        STYLE = 1,
        TYPE = 2,
        MAN = 3,
        WOMAN = 4,
        OVER_LEVEL = 5,
        LESS_LEVEL = 6,
        MAX = 7,
    }

    /// <summary>Which units a floor lets in.</summary>
    public enum PlayConditionTypeFloor
    {
        NONE = 0,
        STYLE = 1,
        TYPE = 2,
        GENDER = 3,
        ATTRIBUTE = 4,
        LEAGUE = 5,
        RARITY = 6,
        MAX = 7,
    }

    public enum OpenConditionType
    {
        NONE = 0,
        CLEAR = 1,
        MAX = 2,
    }

    private Tower _master = new();

    /// <summary>Read from a reply: the row joined there (the all-zero row when the reading broke off) is the record's row.</summary>
    private readonly bool _from_reply;

    public int master_id;

    /// <summary>The ids of the units already used in this tower, as the server sent them (may be none).</summary>
    public List<string>? used_unit_ids;

    public int challenged_now;
    public int challenged_max;
    public int last_challenged_date;

    /// <summary>The floor the player is challenging in this tower.</summary>
    public int challenging_level;

    public int usable_unit_num;
    public int req_stamina;

    /// <summary>The party of the player's last climb of this tower, in order.</summary>
    public List<string> last_used_unit_ids = [];

    /// <summary>The party's remaining life and skill points that the reply carried (empty unless asked for).</summary>
    public List<TowerUnitStatus> _unit_status_list = [];

    /// <summary>The enemies' remaining life and skill points carried into this attempt.</summary>
    public List<TowerUnitStatus> _enemy_status_list = [];

    public PlayConditionType play_con_type;

    public GMTowerData()
    {
    }

    /// <summary>
    /// A record from one tower object of a reply. The party's statuses are taken (and written into
    /// the owned units) only when <paramref name="update_unit_status"/> is set. A missing key ends
    /// the reading with a log line; what was read stays, and the master row stays unjoined.
    /// </summary>
    public GMTowerData(JsonNode? data, bool update_unit_status)
    {
        _from_reply = true;
        try
        {
            Read(data, update_unit_status);
        }
        catch (KeyNotFoundException e)
        {
            Engine.Log.Error("KeyNotFoundException: " + e.Message);
        }
    }

    /// <summary>The enemies' statuses carried into this attempt; none when the reply carried none.</summary>
    public List<TowerUnitStatus>? enemy_status_list
    {
        get => _enemy_status_list.Count > 0 ? _enemy_status_list : null;
        set => _enemy_status_list = value ?? [];
    }

    private static GMTowerManager Towers => GMTowerManager.Instance;

    /// <summary>The row of this tower, joined when the record was read (or looked up for a record built in code).</summary>
    private Tower Master => _from_reply || _master.id == master_id ? _master : Towers.GetMasterFromId(master_id);

    public string name => GMGameScriptTextManager.Instance.Get(Master.name ?? "");

    public int rank => Master.rank;

    public int floor_max => Master.floor_max;

    public int play_con_id => Master.play_con_id;

    public int play_con_num => Master.play_con_num;

    public int open_con_type => Master.open_con_type;

    public int open_con_id => Master.play_con_id;

    public int open_con_num => Master.play_con_num;

    public int con_rank_num => Master.con_rank_num;

    public bool is_complete => challenging_level > floor_max;

    public bool is_event_tower => Master.event_type == 1;

    /// <summary>The first floor of the block of five that the player is in (1, 6, 11 ...), capped at the top floor.</summary>
    public int check_point => challenging_level < 5 ? 1 : Math.Min(challenging_level - ((challenging_level - 1) % 5), floor_max);

    /// <summary>The floor that ends the player's block: 5 for the first block, else the check point + 5.</summary>
    public int next_check_point => challenging_level < 5 || check_point == 1 ? 5 : check_point + 5;

    /// <summary>The floor selected in the game record is a multiple of five.</summary>
    public bool is_check_point => (GmGameRepository.Instance.GameInfo.SelectTowerFloorIndex + 1) % 5 == 0;

    private TowerFloor Floor(int floor) => Towers.GetTowerFloor(master_id, floor);

    public int GetEnemyLevel(int floor) => Floor(floor).enemy_level;

    public int GetRecommendPower(int floor) => Floor(floor).recommend_power;

    /// <summary>The zone of a floor (its difficulty); 0 for a floor the masters do not know.</summary>
    public int GetZone(int floor) => Floor(floor).difficulty;

    public string GetEnemyMasterId_LevelList(int floor) => Towers.GetTowerQuestInfo(master_id, floor).enemy_master_ids ?? "";

    /// <summary>The conditions of a floor in the order they are judged: rarity comes before league.</summary>
    private static IEnumerable<(PlayConditionTypeFloor Kind, string? Text)> Conditions(TowerFloor row) =>
    [
        (PlayConditionTypeFloor.STYLE, row.con_style),
        (PlayConditionTypeFloor.TYPE, row.con_type),
        (PlayConditionTypeFloor.GENDER, row.con_gender),
        (PlayConditionTypeFloor.ATTRIBUTE, row.con_attribute),
        (PlayConditionTypeFloor.RARITY, row.con_rarity),
        (PlayConditionTypeFloor.LEAGUE, row.con_league),
    ];

    private static (PlayConditionTypeFloor Kind, string Text) FirstCondition(TowerFloor row) =>
        Conditions(row).FirstOrDefault(c => !string.IsNullOrEmpty(c.Text)) is { Text: { } text } c ? (c.Kind, text) : (PlayConditionTypeFloor.NONE, "");

    public PlayConditionTypeFloor GetConditionFloor(int floor) => FirstCondition(Floor(floor)).Kind;

    /// <summary>Whether the party may play the floor: every unit is one of what the floor's first condition lists.</summary>
    public bool JudgeCanPlayFloor(int floor, List<GMUnitData> partys)
    {
        var (kind, text) = FirstCondition(Floor(floor));
        return kind == PlayConditionTypeFloor.NONE || JudgeCanPlayFloorWithType(text.Split(','), partys, kind);
    }

    public bool JudgeCanPlayFloorWithType(string[] con_strings, List<GMUnitData> partys, PlayConditionTypeFloor type)
    {
        ArgumentNullException.ThrowIfNull(con_strings);
        ArgumentNullException.ThrowIfNull(partys);
        foreach (var unit in partys)
        {
            int? value = type switch
            {
                PlayConditionTypeFloor.STYLE => (int)unit.style,
                PlayConditionTypeFloor.TYPE => (int)unit.type,
                PlayConditionTypeFloor.GENDER => (int)unit.gender,
                PlayConditionTypeFloor.ATTRIBUTE => (int)unit.attribute,
                PlayConditionTypeFloor.LEAGUE => unit.league,
                PlayConditionTypeFloor.RARITY => (int)unit.rarity,
                _ => null,
            };
            if (value is not { } v || !Allows(con_strings, v))
            {
                return false;
            }
        }

        return true;
    }

    // Whether a condition element is the number v (a plain walk: a list of nullable numbers and its
    // comparer, made by reflection at their first use, took about half of the first floor end's frame).
    private static bool Allows(string[] con_strings, int v)
    {
        foreach (var text in con_strings)
        {
            if (Number(text) == v)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A condition element as a decimal number truncated to an integer; none when it is no number.</summary>
    private static int? Number(string text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) ? (int)d : null;

    private TowerReward FloorReward(int floor) => Towers.GetTowerReward(master_id, floor);

    public int GetMissionRewardId(int floor, int i) => i is >= 1 and <= 9 ? GMTowerManager.GetRewardNumFromTowerReward(FloorReward(floor), i) : -1;

    public GMRewardManager.RewardType GetMissionRewardType(int floor, int i) => GMTowerManager.GetRewardTypeFromTowerReward(FloorReward(floor), i);

    public int GetMissionRewardNum(int floor, int i) => i is >= 1 and <= 9 ? GMTowerManager.RewardSlot(FloorReward(floor), i).Num : -1;

    private static string SystemText(string key) => GMSystemTextManager.Instance.Get(key);

    private static string Quest(string key) => GMQuestTextManager.Instance.Get(key);

    private static string? DifficultyKey(int value) => value switch
    {
        1 => "TOWER_DIFFICULTY_BEGINNER_NAME",
        2 => "TOWER_DIFFICULTY_REGULAR_NAME",
        3 => "TOWER_DIFFICULTY_MASTER_NAME",
        _ => null,
    };

    public string GetTowerDifficultName() => DifficultyKey(rank) is { } key ? SystemText(key) : "";

    /// <summary>The zone's name followed by the text "GRADE"; empty for zones other than 1 to 3.</summary>
    public string GetZoneName(int floor) => DifficultyKey(GetZone(floor)) is { } key ? SystemText(key) + SystemText("GRADE") : "";

    public string GetPlayConditionTypeName() => play_con_type switch
    {
        PlayConditionType.NONE => Quest("PLAY_CONDITION_NONE"),
        PlayConditionType.STYLE => GMUnitManager.Instance.getStyleName((GMUnitData.Style)play_con_id) + Quest("PLAY_CONDITION_ONLY"),
        PlayConditionType.TYPE => GMCharaManager.Instance.GetTypeName((GMCharaData.Type)play_con_id) + Quest("PLAY_CONDITION_ONLY"),
        PlayConditionType.MAN => Quest("PLAY_CONDITION_MAN"),
        PlayConditionType.WOMAN => Quest("PLAY_CONDITION_WOMAN"),
        PlayConditionType.OVER_LEVEL => "Lv" + play_con_num.ToString(CultureInfo.InvariantCulture) + Quest("PLAY_CONDITION_OVER"),
        PlayConditionType.LESS_LEVEL => "Lv" + play_con_num.ToString(CultureInfo.InvariantCulture) + Quest("PLAY_CONDITION_LESS"),
        _ => "",
    };

    /// <summary>The floor's restriction as a text: its kind's text with "XX" the names of what it lists.</summary>
    public string GetFloorPlayConditionName(int floor)
    {
        var (kind, text) = FirstCondition(Floor(floor));
        if (kind == PlayConditionTypeFloor.NONE)
        {
            return SystemText("TOWER_CON_FLOOR_NONE");
        }

        var names = text.Split(',').Select(e => Number(e) ?? 0).Select(n => kind switch
        {
            PlayConditionTypeFloor.STYLE => GMUnitManager.Instance.getStyleName((GMUnitData.Style)n),
            PlayConditionTypeFloor.TYPE => GMCharaManager.Instance.GetTypeName((GMCharaData.Type)n),
            PlayConditionTypeFloor.GENDER => GMCharaManager.Instance.GetGenderName((GMCharaData.Gender)n),
            PlayConditionTypeFloor.ATTRIBUTE => GMCharaManager.Instance.GetAttributeName((GMCharaData.Attribute)n),
            PlayConditionTypeFloor.RARITY => GMCharaManager.Instance.GetRarityName((GmRarity)n),
            _ => n.ToString(CultureInfo.InvariantCulture),
        });
        return SystemText("TOWER_CON_FLOOR_" + kind).Replace("XX", string.Join(",", names), StringComparison.Ordinal);
    }

    /// <summary>For a tower opened by clearing another: the quest text naming that tower and floor; else empty.</summary>
    public string GetOpenConditionTypeName()
    {
        if (open_con_type != (int)OpenConditionType.CLEAR)
        {
            return "";
        }

        var other = Towers.GetEntityDataFromMasterId(open_con_id)?.name ?? GMGameScriptTextManager.Instance.Get(Towers.GetMasterFromId(open_con_id).name ?? "");
        return Quest("TOWER_OPEN_CONDITION_CLEAR").Replace("XXXX", other, StringComparison.Ordinal)
            .Replace("XX", open_con_num.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }

    private void Read(JsonNode? data, bool update_unit_status)
    {
        master_id = GMNetJson.Int(data, "master_id");
        used_unit_ids = Texts(GMNetJson.Array(data, "used_unit_ids"));
        var challenged = GMNetJson.Get(data, "challenged");
        challenged_now = GMNetJson.Int(challenged, "now");
        challenged_max = GMNetJson.Int(challenged, "max");
        last_challenged_date = GMNetJson.Int(data, "last_challenged_date");
        challenging_level = GMNetJson.Int(data, "challenging_level");
        usable_unit_num = GMNetJson.Int(data, "usable_unit_num");
        req_stamina = GMNetJson.Int(data, "req_stamina");
        var units = GMNetJson.Get(data, "unit_statuses") as JsonArray;
        if (units is { Count: > 0 } && update_unit_status)
        {
            _unit_status_list = [.. units.Select(Status)];
            foreach (var status in _unit_status_list)
            {
                if (GMUnitManager.Instance.GetUnitDataWithID(status.unit_id) is { } unit)
                {
                    unit.current_health = status.hp;
                    unit.current_sp = status.sp;
                }
            }
        }

        if (GMNetJson.Get(data, "enemy_statuses") is JsonArray { Count: > 0 } enemies)
        {
            _enemy_status_list = [.. enemies.Select(Status)];
        }

        last_used_unit_ids = Texts(GMNetJson.Array(data, "last_used_unit_ids"));
        _master = Towers.GetMasterFromId(master_id);
        play_con_type = (PlayConditionType)_master.play_con_type;
    }

    private static List<string> Texts(JsonArray array) =>
        [.. array.Select(e => e is JsonValue v && v.TryGetValue<string>(out var s) ? s : e?.ToJsonString() ?? "")];

    private static TowerUnitStatus Status(JsonNode? e) => new()
    {
        unit_id = GMNetJson.Text(e, "unit_id") ?? "",
        hp = GMNetJson.Int(e, "hp"),
        sp = GMNetJson.Int(e, "sp"),
    };
}

/// <summary>The reward of a tower floor's reward row (its first three slots), as a reward record.</summary>
public class GMTowerRewardData
{
    public GMReward _reward = new();
    public GMRewardData data;

    public GMTowerRewardData(int tower_id, int floor)
    {
        var row = GMTowerManager.Instance.GetTowerReward(tower_id, floor);
        for (var i = 1; i <= 3; i++)
        {
            var slot = GMTowerManager.RewardSlot(row, i);
            SetReward(_reward, slot.Id, slot.Type, slot.Num);
        }

        data = new GMRewardData(_reward);
    }

    public GMRewardData getData() => data;

    public static void SetReward(GMReward reward, int _id, int _type, int _num)
    {
        ArgumentNullException.ThrowIfNull(reward);
        switch ((GMRewardManager.RewardType)_type)
        {
            case GMRewardManager.RewardType.COIN:
                reward.coin_free = new GMRewardCoin { add = _num };
                break;
            case GMRewardManager.RewardType.ITEM:
                reward.item.Add(new GMRewardSuperMaster { master_id = _id, add = _num });
                break;
            case GMRewardManager.RewardType.ENERGY_STONE:
                reward.estone.Add(new GMRewardSuperMaster { master_id = _id, add = _num });
                break;
            case GMRewardManager.RewardType.UNIT:
                reward.unit.Add(new GMRewardUnit { master_id = _id, add = _num });
                break;
            case GMRewardManager.RewardType.WEAPON:
                reward.weapon.Add(new GMRewardWeapon { master_id = _id, add = _num });
                break;
        }
    }
}
#pragma warning restore CA1002, CA1051, CA1707, IDE1006
}

namespace Game.Battle
{
    /// <summary>One fighter's remaining life and skill points in a climb; for enemies the unit id is the spawner id in decimal.</summary>
    public sealed class TowerUnitStatus
    {
#pragma warning disable CA1051, IDE1006 // wire names
        public string unit_id = "";
        public int hp;
        public int sp;
#pragma warning restore CA1051, IDE1006
    }
}
