using GmParam;

namespace Game.Data;

/// <summary>
/// The bond skills: the master table "KizunaSkill" and the questions screens and reply handlers ask
/// of it (which row has an id, which passive bond a character belongs to, whether a unit or a whole
/// deck qualifies, and a bond's localised name and description). Main thread only.
/// </summary>
public sealed class GMKizunaManager : GMMasterManager<GMKizunaManager>
{
    /// <summary>The kind of a bond skill; every <c>skill_type</c> other than Active is passive.</summary>
    public enum KizunaType
    {
        Active = 2,
    }

    private List<KizunaSkill> _master_list = [];
    private RowIndex<int, KizunaSkill> _by_id = RowIndex<int, KizunaSkill>.Empty;

    private GMKizunaManager()
    {
    }

    protected override void Reload()
    {
        _master_list = Manager.Instance.ReadMaster<KizunaSkill>("KizunaSkill");
        _by_id = new RowIndex<int, KizunaSkill>(_master_list, r => r.id);
    }

    /// <summary>The first row with that id; an all-zero row when there is none.</summary>
    public KizunaSkill GetMasterFromId(int id) => _by_id.Find(id);

    /// <summary>
    /// The earliest passive row (active rows skipped) that names the character among its three
    /// members; false and an all-zero row when there is none.
    /// </summary>
    public bool GetKizunaSkillFromCharaId(int chara_master_id, out KizunaSkill skill)
    {
        foreach (var row in _master_list)
        {
            if (row.skill_type != (int)KizunaType.Active && JudgeHaveKizunaSkillFromUnit(row, chara_master_id))
            {
                skill = row;
                return true;
            }
        }

        skill = new KizunaSkill();
        return false;
    }

    /// <summary>Whether the character is one of the bond's three members.</summary>
    public bool JudgeHaveKizunaSkillFromUnit(KizunaSkill skill, int chara_master_id)
    {
        ArgumentNullException.ThrowIfNull(skill);
        return chara_master_id == skill.chara_master_id_1
            || chara_master_id == skill.chara_master_id_2
            || chara_master_id == skill.chara_master_id_3;
    }

    /// <summary>Whether the unit (by its <c>model_id</c>) is one of the bond's members.</summary>
    public bool JudgeHaveKizunaSkillFromUnit(KizunaSkill skill, GMUnitData unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        return JudgeHaveKizunaSkillFromUnit(skill, unit.model_id);
    }

    /// <summary>Whether the character row is one of the bond's members.</summary>
    public bool JudgeHaveKizunaSkillFromUnit(KizunaSkill skill, Chara chara)
    {
        ArgumentNullException.ThrowIfNull(chara);
        return JudgeHaveKizunaSkillFromUnit(skill, chara.id);
    }

    /// <summary>
    /// Whether the bond applies to the deck: every unit in its slots 0 to count - 1 is a member (the
    /// bond's members need not all be there). A deck with no slots qualifies. An empty slot in that
    /// range (a deck with a gap, whose last unit then lies beyond the range, or a slot whose unit is
    /// no longer owned) fails it: the bond is never granted for a unit that was not judged.
    /// </summary>
    public bool JudgeInvocationKizunaSkill(KizunaSkill skill, GMDeckData deck)
    {
        ArgumentNullException.ThrowIfNull(deck);
        for (var slot = 0; slot < deck.GetCount(); slot++)
        {
            if (deck.GetUnitAtIndex(slot) is not { } unit || !JudgeHaveKizunaSkillFromUnit(skill, unit))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The skill text of the bond's <c>name2</c>; the empty text for an id no row has.</summary>
    public string GetMasterNameFromId_Kizuna(int id) => GMSkillTextManager.Instance.Get(GetMasterFromId(id).name2);

    /// <summary>The skill text of the bond's <c>info2</c>; the empty text for an id no row has.</summary>
    public string GetMasterInfoFromId_Kizuna(int id) => GMSkillTextManager.Instance.Get(GetMasterFromId(id).info2);
}
