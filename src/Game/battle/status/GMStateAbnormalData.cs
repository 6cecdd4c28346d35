using GmParam;

namespace Game.Data;

/// <summary>The rows of the master table "StateAbnormal" of status ailments, looked up by id.</summary>
public sealed class GMStateAbnormalManager : GMMasterManager<GMStateAbnormalManager>
{
    private List<StateAbnormal> _master_list = [];

    private GMStateAbnormalManager()
    {
    }

    /// <summary>Reads "StateAbnormal" again; records made before keep their own copies.</summary>
    protected override void Reload() => _master_list = Manager.Instance.ReadMaster<StateAbnormal>("StateAbnormal");

    /// <summary>Puts these rows in place of the table's (fixtures of tests; the next reload reads the table again).</summary>
    public void UseRows(IEnumerable<StateAbnormal> rows) => _master_list = [.. rows];

    /// <summary>The first row of that id in table order; an all-zero row when there is none.</summary>
    public StateAbnormal GetMasterFromId(int id) => FindRow(_master_list, r => r.id == id);

    /// <summary>A new record holding a copy of the row of that id; never absent.</summary>
    public GMStateAbnormalData CreateStateAbnormalData(int master_id) => new(master_id);
}

/// <summary>One status-ailment row as the battle reads it: a copy, untouched by later reloads.</summary>
public sealed class GMStateAbnormalData
{
    /// <summary>Who a status reaches.</summary>
    public enum TEAM_TYPE
    {
        SELF_ONLY = 0,
        ACTIVE_ONLY = 1,
        TEAM_ALL = 2,
        MAX_NUM = 3,
    }

    private readonly StateAbnormal _master;

    public GMStateAbnormalData(int master_id)
        : this(GMStateAbnormalManager.Instance.GetMasterFromId(master_id))
    {
    }

    public GMStateAbnormalData(StateAbnormal row) => _master = Copy(row);

    public int id => _master.id;
    public string name => _master.name;
    public int level => _master.level;
    public int time => _master.time;
    public int type => _master.type;
    public int model => _master.model;
    public int damage => _master.damage;
    public int damage_2 => _master.damage_2;
    public int color_rank => _master.color_rank;
    public int value_1 => _master.value_1;
    public int value_2 => _master.value_2;
    public int value_3 => _master.value_3;
    public int interval => _master.interval;
    public int short_type => _master.short_type;
    public int short_time => _master.short_time;
    public int rankup_time => _master.rankup_time;
    public int rankup_damage => _master.rankup_damage;
    public string info => _master.info;
    public string telop => _master.telop;
    public int time_type => _master.time_type;
    public int category => _master.category;
    public string base_color => _master.base_color;
    public string add_color => _master.add_color;
    public float mat_status => _master.mat_status;
    public float mat_range => _master.mat_range;
    public string small_effect_name => _master.small_effect_name;
    public int small_effect_val => _master.small_effect_val;
    public string big_effect_name => _master.big_effect_name;
    public TEAM_TYPE team_type => (TEAM_TYPE)_master.team_type;

    /// <summary>Categories 2, 3, 5, 6 and 7 are bad statuses; 1 and 4 support.</summary>
    public bool IsBad => category is 2 or 3 or 5 or 6 or 7;

    private static StateAbnormal Copy(StateAbnormal r) => new()
    {
        id = r.id, name = r.name, level = r.level, model = r.model, type = r.type, category = r.category,
        time_type = r.time_type, time = r.time, value_1 = r.value_1, value_2 = r.value_2, value_3 = r.value_3,
        damage = r.damage, damage_2 = r.damage_2, interval = r.interval, team_type = r.team_type,
        short_type = r.short_type, short_time = r.short_time, color_rank = r.color_rank, icon = r.icon,
        base_color = r.base_color, add_color = r.add_color, mat_status = r.mat_status, mat_range = r.mat_range,
        small_effect_name = r.small_effect_name, small_effect_val = r.small_effect_val,
        big_effect_name = r.big_effect_name, rankup_time = r.rankup_time, rankup_damage = r.rankup_damage,
        telop = r.telop, info = r.info, info_2 = r.info_2, info_3 = r.info_3, info_4 = r.info_4,
    };
}
