using GmParam;

namespace Game.Data;

/// <summary>
/// The five master tables of unit skills: active skills, their level table, the two per-level
/// bonus tables of active skills, and passive skills (leader and passive bond skills included).
/// Texts come from the skill text table as found; no placeholder in them is replaced.
/// </summary>
public sealed class GMSkillManager : GMMasterManager<GMSkillManager>
{
    /// <summary>Whom a skill targets.</summary>
    public enum TargetType
    {
        NONE = 0,
        SELF = 1,
        PARTY = 2,
    }

    private List<ActiveSkill> _master_list_active = [];
    private List<ActiveSkillLevel> _master_list_active_level = [];
    private List<ActiveSkillBonus> _master_list_active_bonus = [];
    private List<ActiveSkillCooltimeBonus> _master_list_active_cooltime_bonus = [];
    private List<PassiveSkill> _master_list_passive = [];

    private RowIndex<int, ActiveSkill> _active_by_id = RowIndex<int, ActiveSkill>.Empty;
    private RowIndex<(int, int), ActiveSkillLevel> _active_level_by_level = RowIndex<(int, int), ActiveSkillLevel>.Empty;
    private RowIndex<int, ActiveSkillBonus> _bonus_by_id = RowIndex<int, ActiveSkillBonus>.Empty;
    private RowIndex<int, ActiveSkillCooltimeBonus> _cooltime_by_id = RowIndex<int, ActiveSkillCooltimeBonus>.Empty;
    private RowIndex<int, PassiveSkill> _passive_by_id = RowIndex<int, PassiveSkill>.Empty;

    private GMSkillManager()
    {
    }

    protected override void Reload()
    {
        var reader = Manager.Instance;
        _master_list_active = reader.ReadMaster<ActiveSkill>("ActiveSkill");
        _master_list_active_level = reader.ReadMaster<ActiveSkillLevel>("ActiveSkillLevel");
        _master_list_active_bonus = reader.ReadMaster<ActiveSkillBonus>("ActiveSkillBonus");
        _master_list_active_cooltime_bonus = reader.ReadMaster<ActiveSkillCooltimeBonus>("ActiveSkillCooltimeBonus");
        _master_list_passive = reader.ReadMaster<PassiveSkill>("PassiveSkill");

        _active_by_id = new(_master_list_active, r => r.id);
        _active_level_by_level = new(_master_list_active_level, r => (r.active_skill_master_id, r.lv));
        _bonus_by_id = new(_master_list_active_bonus, r => r.id);
        _cooltime_by_id = new(_master_list_active_cooltime_bonus, r => r.id);
        _passive_by_id = new(_master_list_passive, r => r.id);
    }

    public int GetActiveSkillNum() => _master_list_active.Count;

    public int GetPassiveSkillNum() => _master_list_passive.Count;

    public ActiveSkill GetMasterFromIndex_Active(int index) => _master_list_active[index];

    public PassiveSkill GetMasterFromIndex_Passive(int index) => _master_list_passive[index];

    public ActiveSkill GetMasterFromId_Active(int id) => _active_by_id.Find(id);

    public string GetMasterNameFromId_Active(int id) => SkillText(GetMasterFromId_Active(id).name2);

    public string GetMasterInfoFromId_Active(int id) => SkillText(GetMasterFromId_Active(id).info2);

    /// <summary>The level row <paramref name="skill_level"/> of an active skill: its requirements and values at that level.</summary>
    public ActiveSkillLevel GetMasterFromId_ActiveLevel(int id, int skill_level) =>
        _active_level_by_level.Find((id, skill_level));

    /// <summary>Every level row that asks for that mystery book in any of its three slots, once each, in table order.</summary>
    public List<ActiveSkillLevel> GetMasterListFromMBookId(int mbook_id) =>
        _master_list_active_level.FindAll(r =>
            r.mbook_master_id_1 == mbook_id || r.mbook_master_id_2 == mbook_id || r.mbook_master_id_3 == mbook_id);

    public ActiveSkillBonus GetMasterFromId_ActiveBonus(int id) => _bonus_by_id.Find(id);

    public int GetMasterTypeFromId_ActiveBonus(int id) => GetMasterFromId_ActiveBonus(id).type;

    public string GetMasterInfoFromId_ActiveBonus(int id) => SkillText(GetMasterFromId_ActiveBonus(id).info);

    /// <summary>
    /// The bonus at a skill level of 1 to 10 (0.0 when there is no such row); any other level gives
    /// the neutral factor 1.0 without a lookup.
    /// </summary>
    public float GetMasterFromId_ActiveBonus(int id, int skill_level)
    {
        if (skill_level < 1 || skill_level > 10)
        {
            return 1.0f;
        }

        if (!_bonus_by_id.TryFind(id, out var row))
        {
            return 0.0f;
        }

        return AtLevel(skill_level, row.bonus_1, row.bonus_2, row.bonus_3, row.bonus_4, row.bonus_5, row.bonus_6, row.bonus_7, row.bonus_8, row.bonus_9, row.bonus_10);
    }

    public ActiveSkillCooltimeBonus GetMasterFromId_ActiveCooltime(int id) => _cooltime_by_id.Find(id);

    public string GetMasterInfoFromId_ActiveCoolTime(int id) => SkillText(GetMasterFromId_ActiveCooltime(id).info);

    /// <summary>
    /// The cool time at a skill level of 1 to 10 (0.0 when there is no such row); any other level
    /// gives -1.0 without a lookup.
    /// </summary>
    public float GetMasterFromId_ActiveCooltime(int id, int skill_level)
    {
        if (skill_level < 1 || skill_level > 10)
        {
            return -1.0f;
        }

        if (!_cooltime_by_id.TryFind(id, out var row))
        {
            return 0.0f;
        }

        return AtLevel(skill_level, row.bonus_1, row.bonus_2, row.bonus_3, row.bonus_4, row.bonus_5, row.bonus_6, row.bonus_7, row.bonus_8, row.bonus_9, row.bonus_10);
    }

    public PassiveSkill GetMasterFromId_Passive(int id) => _passive_by_id.Find(id);

    public string GetMasterNameFromId_Passive(int id) => SkillText(GetMasterFromId_Passive(id).name2);

    public string GetMasterShortNameFromId_Passive(int id) => SkillText(GetMasterFromId_Passive(id).short_name);

    public string GetMasterInfoFromId_Passive(int id) => SkillText(GetMasterFromId_Passive(id).info2);

    private static string SkillText(string? key) => GMSkillTextManager.Instance.Get(key);

    /// <summary>The value of a skill level from 1 to 10 among the ten columns of a bonus row.</summary>
    private static float AtLevel(int skill_level, float b1, float b2, float b3, float b4, float b5, float b6, float b7, float b8, float b9, float b10) =>
        skill_level switch
        {
            1 => b1,
            2 => b2,
            3 => b3,
            4 => b4,
            5 => b5,
            6 => b6,
            7 => b7,
            8 => b8,
            9 => b9,
            _ => b10,
        };
}
