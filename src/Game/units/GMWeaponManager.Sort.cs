namespace Game.Data;

// The weapon lists' sort orders and filter: ten keys in either direction, the key and order kept
// in the player record, and the style filter the weapon and unit screens set. The four stat keys
// compare the weapon's own stats, without the extra points.
public sealed partial class GMWeaponManager
{
    /// <summary>The sort keys of the weapon lists.</summary>
    public enum sort_type
    {
        NONE = 0,
        DATE = 1,
        RARE = 2,
        LEVEL = 3,
        EVO = 4,
        ATK = 5,
        DEF = 6,
        SATK = 7,
        SDEF = 8,
        ALL = 9,
        STYLE = 10,
        MAX = 11,
    }

    /// <summary>The sort direction; only ASC sorts ascending, NONE and DESC both sort descending.</summary>
    public enum order_type
    {
        NONE = 0,
        ASC = 1,
        DESC = 2,
    }

    internal const string LogEmptyList = "ウェポンリストが空の為、ソートを中止しました。";

    private static readonly string[] SortNameKeys =
    [
        "SORT_DATE", "SORT_RARE", "SORT_LEVEL", "SORT_EVO", "SORT_ATTACK", "SORT_DEFENSE", "SORT_S_ATTACK", "SORT_S_DEFENSE",
        "SORT_ALL", "SORT_STYLE",
    ];

    // Weapons equal on the chosen key are ordered by these, in this order, the chosen key left out.
    private static readonly ChainSorter<GMWeaponData> Sorter = new(
    [
        (int)sort_type.EVO, (int)sort_type.RARE, (int)sort_type.STYLE, (int)sort_type.LEVEL, (int)sort_type.ALL,
        (int)sort_type.ATK, (int)sort_type.SATK, (int)sort_type.DEF, (int)sort_type.SDEF, (int)sort_type.DATE,
    ], (weapon, key) => SortValue(weapon, (sort_type)key));

    /// <summary>Display names of the sort keys by <see cref="sort_type"/>, taken once when the manager is made.</summary>
    public readonly List<string> sort_name = ChainSort.SortNames(SortNameKeys);

    /// <summary>The style filter of the sorted lists: ALL lets every style through; NUM first means none is chosen.</summary>
    public List<GMWeaponData.Style> _sort_style_types = [];

    /// <summary>The saved sort key (the player record's <c>weapon_sort_type</c>); setting it saves the record at once.</summary>
    public sort_type _sort_type
    {
        get => (sort_type)GmSelfRepository.Instance.UserInfo.weapon_sort_type;
        set => ChainSort.SavePlayer(p => p.weapon_sort_type = (int)value);
    }

    /// <summary>The saved sort order (the player record's <c>weapon_sort_order_type</c>); setting it saves the record at once.</summary>
    public order_type _order_type
    {
        get => (order_type)GmSelfRepository.Instance.UserInfo.weapon_sort_order_type;
        set => ChainSort.SavePlayer(p => p.weapon_sort_order_type = (int)value);
    }

    /// <summary>The name of the saved key; the empty text when a damaged record holds a key outside the names.</summary>
    public string sorted_name => ChainSort.NameAt(sort_name, (int)_sort_type);

    /// <summary>The sort name that belongs to a kind of stat label; the empty text for kinds no key sorts by.</summary>
    public string GetSortNameWithViewType(GmWeaponRelateTextUI.ViewType view_type)
    {
        var key = view_type switch
        {
            GmWeaponRelateTextUI.ViewType.ATTACK or GmWeaponRelateTextUI.ViewType.ATTACK_ALL => sort_type.ATK,
            GmWeaponRelateTextUI.ViewType.DEFENSE or GmWeaponRelateTextUI.ViewType.DEFENSE_ALL => sort_type.DEF,
            GmWeaponRelateTextUI.ViewType.S_ATTACK or GmWeaponRelateTextUI.ViewType.S_ATTACK_ALL => sort_type.SATK,
            GmWeaponRelateTextUI.ViewType.S_DEFENSE or GmWeaponRelateTextUI.ViewType.S_DEFENSE_ALL => sort_type.SDEF,
            _ => sort_type.NONE,
        };
        return sort_name[(int)key];
    }

    /// <summary>The owned weapons filtered and sorted (see the overload with a list).</summary>
    public List<GMWeaponData> GetWeaponDataListBySort(sort_type type) => GetWeaponDataListBySort(_weapon_list, type);

    /// <summary>
    /// The weapons of <paramref name="list"/> that pass the style filter, in a new list sorted by
    /// <paramref name="type"/> in the saved order. The given list itself when it is empty; a new
    /// empty list when no style is chosen. The given list is never changed.
    /// </summary>
    public List<GMWeaponData> GetWeaponDataListBySort(List<GMWeaponData> list, sort_type type)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (ChainSort.Stopped(list, _sort_style_types, GMWeaponData.Style.NUM, LogEmptyList) is { } stopped)
        {
            return stopped;
        }

        var everyStyle = _sort_style_types.Contains(GMWeaponData.Style.ALL);
        var kept = list.FindAll(w => everyStyle || _sort_style_types.Contains(w.style));
        SortByType(kept, type);
        return kept;
    }

    /// <summary>The five default weapons followed by the owned ones, filtered and sorted as <see cref="GetWeaponDataListBySort(List{GMWeaponData}, sort_type)"/>.</summary>
    public List<GMWeaponData> GetAllWeaponDataListBySort(sort_type type)
    {
        var all = new List<GMWeaponData>(_default_weapon_list.Count + _weapon_list.Count);
        all.AddRange(_default_weapon_list);
        all.AddRange(_weapon_list);
        return GetWeaponDataListBySort(all, type);
    }

    /// <summary>Sorts the list in place by <paramref name="type"/> in the saved order; NONE, MAX and unknown keys leave it as it is.</summary>
    public void SortByType(List<GMWeaponData> list, sort_type type)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (type is > sort_type.NONE and < sort_type.MAX)
        {
            SortChain(list, type, _order_type == order_type.ASC);
        }
    }

    // ---- one list by one key in one direction ----

    public static void CompareByAscDate(List<GMWeaponData> list) => SortChain(list, sort_type.DATE, true);
    public static void CompareByDescDate(List<GMWeaponData> list) => SortChain(list, sort_type.DATE, false);
    public static void CompareByAscRare(List<GMWeaponData> list) => SortChain(list, sort_type.RARE, true);
    public static void CompareByDescRare(List<GMWeaponData> list) => SortChain(list, sort_type.RARE, false);
    public static void CompareByAscLevel(List<GMWeaponData> list) => SortChain(list, sort_type.LEVEL, true);
    public static void CompareByDescLevel(List<GMWeaponData> list) => SortChain(list, sort_type.LEVEL, false);
    public static void CompareByAscEvo(List<GMWeaponData> list) => SortChain(list, sort_type.EVO, true);
    public static void CompareByDescEvo(List<GMWeaponData> list) => SortChain(list, sort_type.EVO, false);
    public static void CompareByAscAtk(List<GMWeaponData> list) => SortChain(list, sort_type.ATK, true);
    public static void CompareByDescAtk(List<GMWeaponData> list) => SortChain(list, sort_type.ATK, false);
    public static void CompareByAscDef(List<GMWeaponData> list) => SortChain(list, sort_type.DEF, true);
    public static void CompareByDescDef(List<GMWeaponData> list) => SortChain(list, sort_type.DEF, false);
    public static void CompareByAscSAtk(List<GMWeaponData> list) => SortChain(list, sort_type.SATK, true);
    public static void CompareByDescSAtk(List<GMWeaponData> list) => SortChain(list, sort_type.SATK, false);
    public static void CompareByAscSDef(List<GMWeaponData> list) => SortChain(list, sort_type.SDEF, true);
    public static void CompareByDescSDef(List<GMWeaponData> list) => SortChain(list, sort_type.SDEF, false);
    public static void CompareByAscSum(List<GMWeaponData> list) => SortChain(list, sort_type.ALL, true);
    public static void CompareByDescSum(List<GMWeaponData> list) => SortChain(list, sort_type.ALL, false);
    public static void CompareByAscStyle(List<GMWeaponData> list) => SortChain(list, sort_type.STYLE, true);
    public static void CompareByDescStyle(List<GMWeaponData> list) => SortChain(list, sort_type.STYLE, false);

    // ---- one key of two weapons: negative, 0 or positive ----

    public static int CompareAscDate(GMWeaponData? a, GMWeaponData? b) => CompareKey(a, b, sort_type.DATE);
    public static int CompareDescDate(GMWeaponData? a, GMWeaponData? b) => CompareKey(b, a, sort_type.DATE);
    public static int CompareAscRare(GMWeaponData? a, GMWeaponData? b) => CompareKey(a, b, sort_type.RARE);
    public static int CompareDescRare(GMWeaponData? a, GMWeaponData? b) => CompareKey(b, a, sort_type.RARE);
    public static int CompareAscLevel(GMWeaponData? a, GMWeaponData? b) => CompareKey(a, b, sort_type.LEVEL);
    public static int CompareDescLevel(GMWeaponData? a, GMWeaponData? b) => CompareKey(b, a, sort_type.LEVEL);
    public static int CompareAscEvo(GMWeaponData? a, GMWeaponData? b) => CompareKey(a, b, sort_type.EVO);
    public static int CompareDescEvo(GMWeaponData? a, GMWeaponData? b) => CompareKey(b, a, sort_type.EVO);
    public static int CompareAscAtk(GMWeaponData? a, GMWeaponData? b) => CompareKey(a, b, sort_type.ATK);
    public static int CompareDescAtk(GMWeaponData? a, GMWeaponData? b) => CompareKey(b, a, sort_type.ATK);
    public static int CompareAscDef(GMWeaponData? a, GMWeaponData? b) => CompareKey(a, b, sort_type.DEF);
    public static int CompareDescDef(GMWeaponData? a, GMWeaponData? b) => CompareKey(b, a, sort_type.DEF);
    public static int CompareAscSAtk(GMWeaponData? a, GMWeaponData? b) => CompareKey(a, b, sort_type.SATK);
    public static int CompareDescSAtk(GMWeaponData? a, GMWeaponData? b) => CompareKey(b, a, sort_type.SATK);
    public static int CompareAscSDef(GMWeaponData? a, GMWeaponData? b) => CompareKey(a, b, sort_type.SDEF);
    public static int CompareDescSDef(GMWeaponData? a, GMWeaponData? b) => CompareKey(b, a, sort_type.SDEF);
    public static int CompareAscSum(GMWeaponData? a, GMWeaponData? b) => CompareKey(a, b, sort_type.ALL);
    public static int CompareDescSum(GMWeaponData? a, GMWeaponData? b) => CompareKey(b, a, sort_type.ALL);
    public static int CompareAscStyle(GMWeaponData? a, GMWeaponData? b) => CompareKey(a, b, sort_type.STYLE);
    public static int CompareDescStyle(GMWeaponData? a, GMWeaponData? b) => CompareKey(b, a, sort_type.STYLE);

    /// <summary>The value a key compares; combat power is the server's when it sent one, else the computed one.</summary>
    internal static int SortValue(GMWeaponData weapon, sort_type key) => key switch
    {
        sort_type.DATE => weapon.created,
        sort_type.RARE => (int)weapon.rarity,
        sort_type.LEVEL => weapon.level,
        sort_type.EVO => weapon.star,
        sort_type.ATK => weapon.attack,
        sort_type.DEF => weapon.defense,
        sort_type.SATK => weapon.skill_attack,
        sort_type.SDEF => weapon.skill_defense,
        sort_type.ALL => weapon.getAllParameter(),
        sort_type.STYLE => (int)weapon.style,
        _ => 0,
    };

    // An empty entry comes before every weapon in an ascending comparison.
    private static int CompareKey(GMWeaponData? a, GMWeaponData? b, sort_type key)
    {
        if (a is null || b is null)
        {
            return (a is null ? 0 : 1) - (b is null ? 0 : 1);
        }

        return SortValue(a, key).CompareTo(SortValue(b, key));
    }

    private static void SortChain(List<GMWeaponData> list, sort_type key, bool ascending) => Sorter.Sort(list, (int)key, ascending);
}
