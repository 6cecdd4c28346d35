namespace Game.Data;

// The unit lists' sort orders and filters: fourteen keys in either direction, the key and order
// kept in the player record, the style and attribute filters the unit screens set, and the split
// of locked units to the end.
public sealed partial class GMUnitManager
{
    /// <summary>The sort keys of the unit lists.</summary>
    public enum sort_type
    {
        NONE = 0,
        DATE = 1,
        RARE = 2,
        LEVEL = 3,
        EVO = 4,
        HP = 5,
        ATK = 6,
        DEF = 7,
        SATK = 8,
        SDEF = 9,
        CRIT = 10,
        RESIST = 11,
        ALL = 12,
        STYLE = 13,
        ATTR = 14,
        MAX = 15,
    }

    /// <summary>The sort direction; only ASC sorts ascending, NONE and DESC both sort descending.</summary>
    public enum order_type
    {
        NONE = 0,
        ASC = 1,
        DESC = 2,
    }

    internal const string LogEmptyList = "ユニットリストが空の為、ソートを中止しました。";

    private static readonly string[] SortNameKeys =
    [
        "SORT_DATE", "SORT_RARE", "SORT_LEVEL", "SORT_EVO", "SORT_HP", "SORT_ATTACK", "SORT_DEFENSE", "SORT_S_ATTACK",
        "SORT_S_DEFENSE", "SORT_CRITICAL", "SORT_RESIST", "SORT_ALL", "SORT_STYLE", "SORT_ATTR",
    ];

    // Units equal on the chosen key are ordered by these, in this order, the chosen key left out.
    private static readonly ChainSorter<GMUnitData> Sorter = new(
    [
        (int)sort_type.EVO, (int)sort_type.RARE, (int)sort_type.ATTR, (int)sort_type.STYLE, (int)sort_type.LEVEL,
        (int)sort_type.HP, (int)sort_type.ALL, (int)sort_type.ATK, (int)sort_type.SATK, (int)sort_type.DEF,
        (int)sort_type.SDEF, (int)sort_type.CRIT, (int)sort_type.RESIST, (int)sort_type.DATE,
    ], (unit, key) => SortValue(unit, (sort_type)key));

    /// <summary>Display names of the sort keys by <see cref="sort_type"/>, taken once when the manager is made.</summary>
    public readonly List<string> sort_name = ChainSort.SortNames(SortNameKeys);

    /// <summary>The style filter of the sorted list: ALL lets every style through; NUM first means none is chosen.</summary>
    public List<GMUnitData.Style> _sort_style_types = [];

    /// <summary>The attribute filter of the sorted list (a value may appear more than once).</summary>
    public List<GMCharaData.Attribute> _sort_attribute_types = [];

    /// <summary>The saved sort key (the player record's <c>unit_sort_type</c>); setting it saves the record at once.</summary>
    public sort_type _sort_type
    {
        get => (sort_type)GmSelfRepository.Instance.UserInfo.unit_sort_type;
        set => ChainSort.SavePlayer(p => p.unit_sort_type = (int)value);
    }

    /// <summary>The saved sort order (the player record's <c>unit_sort_order_type</c>); setting it saves the record at once.</summary>
    public order_type _order_type
    {
        get => (order_type)GmSelfRepository.Instance.UserInfo.unit_sort_order_type;
        set => ChainSort.SavePlayer(p => p.unit_sort_order_type = (int)value);
    }

    /// <summary>The name of the saved key; the empty text when a damaged record holds a key outside the names.</summary>
    public string sorted_name => ChainSort.NameAt(sort_name, (int)_sort_type);

    /// <summary>The sort name that belongs to a kind of stat label; the empty text for kinds no key sorts by.</summary>
    public string GetSortNameWithViewType(GmUnitRelateTextUI.ViewType view_type)
    {
        var key = view_type switch
        {
            GmUnitRelateTextUI.ViewType.HEALTH or GmUnitRelateTextUI.ViewType.HEALTH_ALL => sort_type.HP,
            GmUnitRelateTextUI.ViewType.ATTACK or GmUnitRelateTextUI.ViewType.ATTACK_ALL => sort_type.ATK,
            GmUnitRelateTextUI.ViewType.DEFENSE or GmUnitRelateTextUI.ViewType.DEFENSE_ALL => sort_type.DEF,
            GmUnitRelateTextUI.ViewType.S_ATTACK or GmUnitRelateTextUI.ViewType.S_ATTACK_ALL => sort_type.SATK,
            GmUnitRelateTextUI.ViewType.S_DEFENSE or GmUnitRelateTextUI.ViewType.S_DEFENSE_ALL => sort_type.SDEF,
            GmUnitRelateTextUI.ViewType.CRITICAL or GmUnitRelateTextUI.ViewType.CRITICAL_ALL => sort_type.CRIT,
            GmUnitRelateTextUI.ViewType.RESIST_DMG or GmUnitRelateTextUI.ViewType.RESIST_DMG_ALL => sort_type.RESIST,
            _ => sort_type.NONE,
        };
        return sort_name[(int)key];
    }

    /// <summary>
    /// The owned units that pass the style and attribute filters, sorted by <paramref name="type"/> in
    /// the saved order, unlocked units first (locked ones left out on the tower floor screen). The
    /// owned list itself when it is empty; a new empty list when no style is chosen.
    /// </summary>
    public List<GMUnitData> GetUnitDataListBySort(sort_type type)
    {
        if (ChainSort.Stopped(_unit_list, _sort_style_types, GMUnitData.Style.NUM, LogEmptyList) is { } stopped)
        {
            return stopped;
        }

        var everyStyle = _sort_style_types.Contains(GMUnitData.Style.ALL);
        var charas = GMCharaManager.Instance;
        var kept = new List<GMUnitData>();
        foreach (var unit in _unit_list)
        {
            if ((everyStyle || _sort_style_types.Contains(unit.style))
                && _sort_attribute_types.Contains((GMCharaData.Attribute)charas.GetCharaMasterFromId(unit.master_id).attribute))
            {
                kept.Add(unit);
            }
        }

        SortByType(ref kept, type);

        var result = new List<GMUnitData>(kept.Count);
        result.AddRange(kept.Where(u => !u.locked));
        if (!string.Equals(Game.App.GMSceneManager.Instance.currentScene, SceneTowerFloorSelect, StringComparison.Ordinal))
        {
            result.AddRange(kept.Where(u => u.locked));
        }

        return result;
    }

    /// <summary>Sorts the list in place by <paramref name="type"/> in the saved order; NONE, MAX and unknown keys leave it as it is.</summary>
    public void SortByType(ref List<GMUnitData> list, sort_type type)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (type is > sort_type.NONE and < sort_type.MAX)
        {
            SortChain(list, type, _order_type == order_type.ASC);
        }
    }

    // ---- one list by one key in one direction ----

    public static void CompareByAscDate(List<GMUnitData> list) => SortChain(list, sort_type.DATE, true);
    public static void CompareByDescDate(List<GMUnitData> list) => SortChain(list, sort_type.DATE, false);
    public static void CompareByAscRare(List<GMUnitData> list) => SortChain(list, sort_type.RARE, true);
    public static void CompareByDescRare(List<GMUnitData> list) => SortChain(list, sort_type.RARE, false);
    public static void CompareByAscLevel(List<GMUnitData> list) => SortChain(list, sort_type.LEVEL, true);
    public static void CompareByDescLevel(List<GMUnitData> list) => SortChain(list, sort_type.LEVEL, false);
    public static void CompareByAscEvo(List<GMUnitData> list) => SortChain(list, sort_type.EVO, true);
    public static void CompareByDescEvo(List<GMUnitData> list) => SortChain(list, sort_type.EVO, false);
    public static void CompareByAscHP(List<GMUnitData> list) => SortChain(list, sort_type.HP, true);
    public static void CompareByDescHP(List<GMUnitData> list) => SortChain(list, sort_type.HP, false);
    public static void CompareByAscAtk(List<GMUnitData> list) => SortChain(list, sort_type.ATK, true);
    public static void CompareByDescAtk(List<GMUnitData> list) => SortChain(list, sort_type.ATK, false);
    public static void CompareByAscDef(List<GMUnitData> list) => SortChain(list, sort_type.DEF, true);
    public static void CompareByDescDef(List<GMUnitData> list) => SortChain(list, sort_type.DEF, false);
    public static void CompareByAscSAtk(List<GMUnitData> list) => SortChain(list, sort_type.SATK, true);
    public static void CompareByDescSAtk(List<GMUnitData> list) => SortChain(list, sort_type.SATK, false);
    public static void CompareByAscSDef(List<GMUnitData> list) => SortChain(list, sort_type.SDEF, true);
    public static void CompareByDescSDef(List<GMUnitData> list) => SortChain(list, sort_type.SDEF, false);
    public static void CompareByAscCrit(List<GMUnitData> list) => SortChain(list, sort_type.CRIT, true);
    public static void CompareByDescCrit(List<GMUnitData> list) => SortChain(list, sort_type.CRIT, false);
    public static void CompareByAscResist(List<GMUnitData> list) => SortChain(list, sort_type.RESIST, true);
    public static void CompareByDescResist(List<GMUnitData> list) => SortChain(list, sort_type.RESIST, false);
    public static void CompareByAscSum(List<GMUnitData> list) => SortChain(list, sort_type.ALL, true);
    public static void CompareByDescSum(List<GMUnitData> list) => SortChain(list, sort_type.ALL, false);
    public static void CompareByAscStyle(List<GMUnitData> list) => SortChain(list, sort_type.STYLE, true);
    public static void CompareByDescStyle(List<GMUnitData> list) => SortChain(list, sort_type.STYLE, false);
    public static void CompareByAscAttr(List<GMUnitData> list) => SortChain(list, sort_type.ATTR, true);
    public static void CompareByDescAttr(List<GMUnitData> list) => SortChain(list, sort_type.ATTR, false);

    // ---- one key of two units: -1, 0 or 1 ----

    public static int CompareAscDate(GMUnitData a, GMUnitData b) => SortValue(a, sort_type.DATE).CompareTo(SortValue(b, sort_type.DATE));
    public static int CompareDescDate(GMUnitData a, GMUnitData b) => SortValue(b, sort_type.DATE).CompareTo(SortValue(a, sort_type.DATE));
    public static int CompareAscRare(GMUnitData a, GMUnitData b) => SortValue(a, sort_type.RARE).CompareTo(SortValue(b, sort_type.RARE));
    public static int CompareDescRare(GMUnitData a, GMUnitData b) => SortValue(b, sort_type.RARE).CompareTo(SortValue(a, sort_type.RARE));
    public static int CompareAscLevel(GMUnitData a, GMUnitData b) => SortValue(a, sort_type.LEVEL).CompareTo(SortValue(b, sort_type.LEVEL));
    public static int CompareDescLevel(GMUnitData a, GMUnitData b) => SortValue(b, sort_type.LEVEL).CompareTo(SortValue(a, sort_type.LEVEL));
    public static int CompareAscEvo(GMUnitData a, GMUnitData b) => SortValue(a, sort_type.EVO).CompareTo(SortValue(b, sort_type.EVO));
    public static int CompareDescEvo(GMUnitData a, GMUnitData b) => SortValue(b, sort_type.EVO).CompareTo(SortValue(a, sort_type.EVO));
    public static int CompareAscHP(GMUnitData a, GMUnitData b) => SortValue(a, sort_type.HP).CompareTo(SortValue(b, sort_type.HP));
    public static int CompareDescHP(GMUnitData a, GMUnitData b) => SortValue(b, sort_type.HP).CompareTo(SortValue(a, sort_type.HP));
    public static int CompareAscAtk(GMUnitData a, GMUnitData b) => SortValue(a, sort_type.ATK).CompareTo(SortValue(b, sort_type.ATK));
    public static int CompareDescAtk(GMUnitData a, GMUnitData b) => SortValue(b, sort_type.ATK).CompareTo(SortValue(a, sort_type.ATK));
    public static int CompareAscDef(GMUnitData a, GMUnitData b) => SortValue(a, sort_type.DEF).CompareTo(SortValue(b, sort_type.DEF));
    public static int CompareDescDef(GMUnitData a, GMUnitData b) => SortValue(b, sort_type.DEF).CompareTo(SortValue(a, sort_type.DEF));
    public static int CompareAscSAtk(GMUnitData a, GMUnitData b) => SortValue(a, sort_type.SATK).CompareTo(SortValue(b, sort_type.SATK));
    public static int CompareDescSAtk(GMUnitData a, GMUnitData b) => SortValue(b, sort_type.SATK).CompareTo(SortValue(a, sort_type.SATK));
    public static int CompareAscSDef(GMUnitData a, GMUnitData b) => SortValue(a, sort_type.SDEF).CompareTo(SortValue(b, sort_type.SDEF));
    public static int CompareDescSDef(GMUnitData a, GMUnitData b) => SortValue(b, sort_type.SDEF).CompareTo(SortValue(a, sort_type.SDEF));
    public static int CompareAscCrit(GMUnitData a, GMUnitData b) => SortValue(a, sort_type.CRIT).CompareTo(SortValue(b, sort_type.CRIT));
    public static int CompareDescCrit(GMUnitData a, GMUnitData b) => SortValue(b, sort_type.CRIT).CompareTo(SortValue(a, sort_type.CRIT));
    public static int CompareAscResist(GMUnitData a, GMUnitData b) => SortValue(a, sort_type.RESIST).CompareTo(SortValue(b, sort_type.RESIST));
    public static int CompareDescResist(GMUnitData a, GMUnitData b) => SortValue(b, sort_type.RESIST).CompareTo(SortValue(a, sort_type.RESIST));
    public static int CompareAscSum(GMUnitData a, GMUnitData b) => SortValue(a, sort_type.ALL).CompareTo(SortValue(b, sort_type.ALL));
    public static int CompareDescSum(GMUnitData a, GMUnitData b) => SortValue(b, sort_type.ALL).CompareTo(SortValue(a, sort_type.ALL));
    public static int CompareAscStyle(GMUnitData a, GMUnitData b) => SortValue(a, sort_type.STYLE).CompareTo(SortValue(b, sort_type.STYLE));
    public static int CompareDescStyle(GMUnitData a, GMUnitData b) => SortValue(b, sort_type.STYLE).CompareTo(SortValue(a, sort_type.STYLE));
    public static int CompareAscAttr(GMUnitData a, GMUnitData b) => SortValue(a, sort_type.ATTR).CompareTo(SortValue(b, sort_type.ATTR));
    public static int CompareDescAttr(GMUnitData a, GMUnitData b) => SortValue(b, sort_type.ATTR).CompareTo(SortValue(a, sort_type.ATTR));

    /// <summary>
    /// The value a key compares. Combat power is the server's <c>power_point</c> when it is set,
    /// else the computed one; HP is the unit's own value, the four weapon-borne stats their
    /// <c>_all</c> forms.
    /// </summary>
    internal static int SortValue(GMUnitData unit, sort_type key) => key switch
    {
        sort_type.DATE => unit.created,
        sort_type.RARE => (int)unit.rarity,
        sort_type.LEVEL => unit.level,
        sort_type.EVO => unit.star,
        sort_type.HP => unit.health,
        sort_type.ATK => unit.attack_all,
        sort_type.DEF => unit.defense_all,
        sort_type.SATK => unit.skill_attack_all,
        sort_type.SDEF => unit.skill_defense_all,
        sort_type.CRIT => unit.crit,
        sort_type.RESIST => unit.taigeki,
        sort_type.ALL => unit.getAllParameter(),
        sort_type.STYLE => (int)unit.style,
        sort_type.ATTR => (int)unit.attribute,
        _ => 0,
    };

    private static void SortChain(List<GMUnitData> list, sort_type key, bool ascending) => Sorter.Sort(list, (int)key, ascending);
}
