using System.Globalization;
using GmParam;

namespace Game.Data;

/// <summary>
/// The tower masters (towers, floors, floor rewards, floor enemies) and the player's tower records as
/// the tower replies report them, with the hand-over values of the tower screens and the per-floor
/// rewards of the last tower end.
/// </summary>
#pragma warning disable CA1002, CA1051, CA1707, IDE1006 // the game's own names
public sealed class GMTowerManager : GMMasterManager<GMTowerManager>
{
    /// <summary>One floor's reward of the last tower run.</summary>
    public class RewardDataTemp
    {
        public int _floor;
        public PublicRewardData _reward_data = new();

        public int floor => _floor;

        public PublicRewardData reward_data => _reward_data;
    }

    private readonly List<GMTowerData> _entiry_list = [];
    private readonly List<int> _OpenTowerIds = [];
    private readonly string[] _current_unit_ids = ["", "", ""];
    private List<Tower> _master_list = [];
    private List<TowerFloor> _floor_list = [];
    private List<TowerReward> _reward_master_list = [];
    private List<TowerQuestInfo> _info_master_list = [];

    private GMTowerManager()
    {
    }

    public bool _IsOpenTowerSelectWindow;
    public bool _IsOpenTowerPartyWindow;
    public int _CharangeFloor;
    public bool _IsUseTicket;
    public bool _IsShowAdviceWindow;

    /// <summary>The floor of the last party window, kept for its reopening over the floor select.</summary>
    public int CharangeFloor
    {
        get => _CharangeFloor;
        set => _CharangeFloor = value;
    }

    /// <summary>The ticket choice of the last party window, kept for its reopening.</summary>
    public bool IsUseTicket
    {
        get => _IsUseTicket;
        set => _IsUseTicket = value;
    }

    /// <summary>The floor select screen opens with its advice window (set by the tower result window).</summary>
    public bool IsShowAdviceWindow
    {
        get => _IsShowAdviceWindow;
        set => _IsShowAdviceWindow = value;
    }

    /// <summary>The floor of the last start request.</summary>
    public int StartFloor { get; set; }

    /// <summary>The check point of the record when the start or resume reply arrived.</summary>
    public int CheckPointWhenStart { get; set; }

    /// <summary>The floors collected by the last automatic collection, in reply order.</summary>
    public List<RewardAutoReceive> AutoReceiveLog { get; } = [];

    /// <summary>The per-floor rewards of the last tower end, for the result screen.</summary>
    public List<RewardDataTemp> reward_temp_list { get; } = [];

    protected override void Reload()
    {
        var reader = Manager.Instance;
        _master_list = reader.ReadMaster<Tower>("Tower");
        _floor_list = reader.ReadMaster<TowerFloor>("TowerFloor");
        _reward_master_list = reader.ReadMaster<TowerReward>("TowerReward");
        _info_master_list = reader.ReadMaster<TowerQuestInfo>("TowerQuestInfo");
    }

    public List<Tower> GetMasterList() => _master_list;

    public int GetMasterDataCount() => _master_list.Count;

    public Tower GetMasterFromId(int id) => FindRow(_master_list, t => t.id == id);

    public TowerFloor GetTowerFloor(int tower_id, int floor) => FindRow(_floor_list, f => f.tower_master_id == tower_id && f.floor_num == floor);

    public TowerQuestInfo GetTowerQuestInfo(int tower_id, int floor) => FindRow(_info_master_list, i => i.tower_id == tower_id && i.floor_no == floor);

    /// <summary>The reward row of exactly that floor: a row of a floor range is not found for the floors inside it.</summary>
    public TowerReward GetTowerReward(int tower_id, int floor) =>
        FindRow(_reward_master_list, r => r.tower_master_id == tower_id && r.floor_start == floor && r.floor_end == floor);

    /// <summary>Slot <paramref name="num"/> (1 to 9) of a reward row; all zero outside.</summary>
    internal static (int Type, int Id, int Num) RewardSlot(TowerReward row, int num)
    {
        ArgumentNullException.ThrowIfNull(row);
        return num switch
        {
            1 => (row.reward_type_1, row.reward_id_1, row.reward_num_1),
            2 => (row.reward_type_2, row.reward_id_2, row.reward_num_2),
            3 => (row.reward_type_3, row.reward_id_3, row.reward_num_3),
            4 => (row.reward_type_4, row.reward_id_4, row.reward_num_4),
            5 => (row.reward_type_5, row.reward_id_5, row.reward_num_5),
            6 => (row.reward_type_6, row.reward_id_6, row.reward_num_6),
            7 => (row.reward_type_7, row.reward_id_7, row.reward_num_7),
            8 => (row.reward_type_8, row.reward_id_8, row.reward_num_8),
            9 => (row.reward_type_9, row.reward_id_9, row.reward_num_9),
            _ => (0, 0, 0),
        };
    }

    public static GMRewardManager.RewardType GetRewardTypeFromTowerReward(TowerReward row, int num) =>
        num is >= 1 and <= 9 ? (GMRewardManager.RewardType)RewardSlot(row, num).Type : GMRewardManager.RewardType.NONE;

    /// <summary>The reward id of a slot (not its count); -1 outside 1 to 9.</summary>
    public static int GetRewardNumFromTowerReward(TowerReward row, int num) => num is >= 1 and <= 9 ? RewardSlot(row, num).Id : -1;

    public void AddEntityData(GMTowerData tower) => _entiry_list.Add(tower);

    public void ClearEntityData() => _entiry_list.Clear();

    /// <summary>Replaces the held tower records.</summary>
    public void SetEntityData(IEnumerable<GMTowerData> towers)
    {
        _entiry_list.Clear();
        _entiry_list.AddRange(towers);
    }

    /// <summary>Removes the first held record of the same tower and appends the new one last.</summary>
    public void UpdateEntityData(GMTowerData tower)
    {
        ArgumentNullException.ThrowIfNull(tower);
        var index = _entiry_list.FindIndex(t => t.master_id == tower.master_id);
        if (index >= 0)
        {
            _entiry_list.RemoveAt(index);
        }

        _entiry_list.Add(tower);
    }

    public GMTowerData? GetEntityDataFromMasterId(int master_id) => _entiry_list.Find(t => t.master_id == master_id);

    public int getEntityDataCount() => _entiry_list.Count;

    public List<GMTowerData> getEntityData() => _entiry_list;

    /// <summary>The record of the tower selected in the game record; none while it is not held.</summary>
    public GMTowerData? GetChallengeLevelNow() => GetEntityDataFromMasterId(GmGameRepository.Instance.GameInfo.SelectTowerId);

    public void AddOpenTowerId(int id) => _OpenTowerIds.Add(id);

    public void ClearOpenTowerId() => _OpenTowerIds.Clear();

    public int CountOpenTowerId() => _OpenTowerIds.Count;

    /// <summary>The first tower opened by the last tower end; 0 when none was.</summary>
    public int GetOpenTowerId() => _OpenTowerIds.Count > 0 ? _OpenTowerIds[0] : 0;

    public void AddCurrentUnitId(int index, string unit_id) => _current_unit_ids[index] = unit_id ?? "";

    public string[] GetCurrentUnitIds() => _current_unit_ids;

    public int GetCurrentUnitCount() => _current_unit_ids.Count(id => id.Length > 0);

    public void ClearCurrentUnitIds() => ArrayFill.Fill(_current_unit_ids, "");

    /// <summary>The check-point floor of the last held tower that is no event tower; without one, the first floor of the last plain tower.</summary>
    public TowerFloor GetClearLatestData()
    {
        var result = new TowerFloor();
        var found = false;
        foreach (var record in _entiry_list)
        {
            if (!record.is_event_tower)
            {
                result = GetTowerFloor(record.master_id, record.check_point);
                found = true;
            }
        }

        if (!found)
        {
            foreach (var tower in _master_list.Where(t => t.event_type == 0))
            {
                result = GetTowerFloor(tower.id, 1);
            }
        }

        return result;
    }

    /// <summary>Enemy master id to level for a floor of the challenged tower; the first pair of an id wins; empty below floor 1.</summary>
    public Dictionary<int, int> GetEnemyId_LevelList(int floor)
    {
        var result = new Dictionary<int, int>();
        if (floor < 1 || GetChallengeLevelNow() is not { } tower)
        {
            return result;
        }

        var fields = tower.GetEnemyMasterId_LevelList(floor).Split(',', StringSplitOptions.RemoveEmptyEntries);
        for (var i = 0; i + 1 < fields.Length; i += 2)
        {
            if (int.TryParse(fields[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out var id)
                && int.TryParse(fields[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var level))
            {
                result.TryAdd(id, level);
            }
            else
            {
                Engine.Log.Warning($"tower floor {floor}: enemy pair \"{fields[i]},{fields[i + 1]}\" is no pair of numbers; skipped");
            }
        }

        return result;
    }

    /// <summary>Forgets the run's rewards.</summary>
    public void ClearFloorData() => reward_temp_list.Clear();
}
#pragma warning restore CA1002, CA1051, CA1707, IDE1006
