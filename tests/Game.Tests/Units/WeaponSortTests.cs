/*
 * Checks how the weapon manager filters by style, orders by a key and a direction, and saves that
 * choice in the player's record. Own turns specs into owned weapons named w1, w2 and so on in spec
 * order, and Sorted returns the ids the manager gives back, so expectations read as lists of
 * names. The sort settings live on the process-wide manager and stay set between calls within a
 * test.
 */
using Engine;
using Game.Data;
using Game.Tests.Master;
using Key = Game.Data.GMWeaponManager.sort_type;
using Order = Game.Data.GMWeaponManager.order_type;
using Spec = Game.Tests.Units.SortWorld.WeaponSpec;

namespace Game.Tests.Units;

/// <summary>The weapon lists' style filter, sort chain, saved choice and sort names.</summary>
public sealed class WeaponSortTests : UnitsTestBase
{
    /// <summary>
    /// The order matters: after the chosen key, ties are settled by these keys from left to right,
    /// and the chain cases are built from the same list.
    /// </summary>
    private static readonly Key[] TieBreaks =
        [Key.EVO, Key.RARE, Key.STYLE, Key.LEVEL, Key.ALL, Key.ATK, Key.SATK, Key.DEF, Key.SDEF, Key.DATE];

    /// <summary>
    /// The last part of the static comparison names, as "Level" in CompareByAscLevel and
    /// CompareDescLevel. Power is the odd one: its key is ALL but its name is "Sum". The keys also
    /// feed the theory's cases.
    /// </summary>
    private static readonly Dictionary<Key, string> OperationNames = new()
    {
        [Key.DATE] = "Date", [Key.RARE] = "Rare", [Key.LEVEL] = "Level", [Key.EVO] = "Evo", [Key.ATK] = "Atk",
        [Key.DEF] = "Def", [Key.SATK] = "SAtk", [Key.SDEF] = "SDef", [Key.ALL] = "Sum", [Key.STYLE] = "Style",
    };

    public static TheoryData<Key, bool> KeysBothWays() => SortWorld.KeysBothWays(OperationNames);

    /// <summary>
    /// Installing the specs comes before clearing, so that the owned list ends up holding just
    /// these weapons, in spec order. The filter is opened to ALL so that no test loses a weapon by
    /// style unless it narrows the filter itself.
    /// </summary>
    private static List<GMWeaponData> Own(params Spec[] specs)
    {
        var weapons = SortWorld.InstallWeapons(specs);
        Weapons.ClearList();
        weapons.ForEach(Weapons.AddWeapon);
        Weapons._sort_style_types = [GMWeaponData.Style.ALL];
        return weapons;
    }

    private static List<string> Sorted(Key key, Order order)
    {
        Weapons._order_type = order;
        return [.. Weapons.GetWeaponDataListBySort(key).Select(w => w.id)];
    }

    [Theory]
    [MemberData(nameof(KeysBothWays))]
    public void Each_key_sorts_first_then_breaks_ties_down_the_chain(Key key, bool ascending)
    {
        // Owned in reverse, so a missing comparison shows as a wrong order.
        var specs = SortWorld.ChainCase<Key, Spec>(key, TieBreaks);
        specs.Reverse();
        var weapons = Own([.. specs]);
        // Turns the returned list back to ascending order without touching the manager's own list.
        // With three specs the owned order is w1, w2, w3 and the expected ascending order is w3,
        // w2, w1.
        weapons.Reverse();
        var ids = weapons.Select(w => w.id).ToList();
        // Enumerable.Reverse is named outright because the list's own Reverse works in place and
        // returns nothing.
        Assert.Equal(ascending ? ids : Enumerable.Reverse(ids).ToList(), Sorted(key, ascending ? Order.ASC : Order.DESC));
        SortWorld.AssertNamedOperations<GMWeaponManager, GMWeaponData>(OperationNames[key], ascending, weapons);
    }

    [Fact]
    public void Skill_keys_compare_the_weapons_own_stats_not_the_ones_with_extra_points()
    {
        var weapons = Own(new Spec().With(Key.SATK, 10).With(Key.SDEF, 30), new Spec().With(Key.SATK, 20).With(Key.SDEF, 20));
        // With the extra points added, skill attack would be 110 against 20 and skill defence -20
        // against 20, which would turn both ascending results around.
        weapons[0].params_ex = new GMWeaponData.ExParam { skill_atk = 100, skill_def = -50 };

        Assert.Equal(["w1", "w2"], Sorted(Key.SATK, Order.ASC));
        Assert.Equal(["w2", "w1"], Sorted(Key.SDEF, Order.ASC));
        Assert.Equal(["w1", "w2"], Sorted(Key.SDEF, Order.DESC));
    }

    [Fact]
    public void Order_none_sorts_descending_key_none_keeps_the_input_and_power_prefers_the_stored_value()
    {
        var weapons = Own(new Spec().With(Key.ALL, 50), new Spec().With(Key.ALL, 5).With(Key.ATK, 500), new Spec().With(Key.ALL, 0));
        // The third weapon stores power 0, so its power is calculated. It has to lie strictly
        // between the stored 5 and 50 for the next order to prove that.
        Assert.InRange(weapons[2].CalcCombatPower(), 6, 49);

        // The second weapon stays last by its stored 5, although its attack of 500 would give it a
        // far higher calculated power.
        Assert.Equal(["w1", "w3", "w2"], Sorted(Key.ALL, Order.NONE));
        Assert.Equal(["w1", "w2", "w3"], Sorted(Key.NONE, Order.ASC));
        // A key outside the enum behaves like NONE and leaves the order as it was.
        Assert.Equal(["w1", "w2", "w3"], Sorted((Key)42, Order.ASC));
        Assert.Equal(["w1", "w2", "w3"], Weapons.GetWeaponDataList().Select(w => w.id));
    }

    [Fact]
    public void The_style_filter_and_the_stopped_sorts()
    {
        Own(new Spec().With(Key.STYLE, 1), new Spec().With(Key.STYLE, 3), new Spec().With(Key.STYLE, 1));
        // ALL anywhere in the filter lets everything through, even beside SWORD. Naming SWORD
        // twice, as below, does not list a weapon twice.
        Weapons._sort_style_types = [GMWeaponData.Style.ALL, GMWeaponData.Style.SWORD];
        Assert.Equal(["w1", "w2", "w3"], Sorted(Key.NONE, Order.ASC));
        Weapons._sort_style_types = [GMWeaponData.Style.SWORD, GMWeaponData.Style.SWORD];
        Assert.Equal(["w1", "w3"], Sorted(Key.NONE, Order.ASC));

        using var log = new LogCapture();
        Weapons._sort_style_types = [GMWeaponData.Style.NUM];
        var none = Weapons.GetWeaponDataListBySort(Key.DATE);
        Assert.Empty(none);
        Assert.NotSame(Weapons.GetWeaponDataList(), none);
        Assert.True(log.Has(LogLevel.Warning, "スタイルが正しく指定されていない為、ソートを中止しました。"));

        var empty = new List<GMWeaponData>();
        // The filter is still NUM here. An empty input is handed back as the same list, whereas
        // the refused filter above gave a new one.
        Assert.Same(empty, Weapons.GetWeaponDataListBySort(empty, Key.DATE));
        Assert.True(log.Has(LogLevel.Warning, "ウェポンリストが空の為、ソートを中止しました。"));
    }

    [Fact]
    public void Empty_entries_go_first_ascending_and_last_descending()
    {
        var weapons = Own(new Spec().With(Key.LEVEL, 12), new Spec().With(Key.LEVEL, 11));
        var list = new List<GMWeaponData> { weapons[0], null!, weapons[1] };

        GMWeaponManager.CompareByAscLevel(list);
        Assert.Equal([null!, weapons[1], weapons[0]], list);
        GMWeaponManager.CompareByDescLevel(list);
        Assert.Equal([weapons[0], weapons[1], null!], list);
        // An empty entry ranks below a weapon in the single comparisons too, so the sign flips
        // with the direction.
        Assert.True(GMWeaponManager.CompareAscLevel(null, weapons[0]) < 0);
        Assert.True(GMWeaponManager.CompareDescLevel(null, weapons[0]) > 0);
    }

    [Fact]
    public void The_saved_choice_and_the_sort_names()
    {
        Assert.Equal((Key.DATE, Order.DESC), (Weapons._sort_type, Weapons._order_type));
        Weapons._sort_type = Key.STYLE;
        Weapons._order_type = Order.ASC;
        // Dropping the repository forces the record to be read again, so the values 10 and 1 show
        // that the setters had already saved the choice.
        GmSelfRepository.DropInstance();
        Assert.Equal((10, 1), (Player.weapon_sort_type, Player.weapon_sort_order_type));

        Install(UnitTables.Standard().Text("localize_system", "SORT_ATTACK", "攻撃").Text("localize_system", "SORT_STYLE", "武器種"));
        // Names are read while a manager is being built, so a new one is made through its
        // non-public constructor while the texts are installed. It keeps them after the standard
        // tables return.
        var weapons = (GMWeaponManager)Activator.CreateInstance(typeof(GMWeaponManager), nonPublic: true)!;
        Install(UnitTables.Standard());

        Assert.Equal(12, weapons.sort_name.Count);
        // A sort name without a text shows its key, as SORT_ALL does, while the first and last
        // places are empty.
        Assert.Equal(("", "攻撃", "SORT_ALL", "武器種", ""), (weapons.sort_name[0], weapons.sort_name[5], weapons.sort_name[9], weapons.sort_name[10], weapons.sort_name[11]));
        Assert.Equal("武器種", weapons.sorted_name);
        Assert.Equal("攻撃", weapons.GetSortNameWithViewType(GmWeaponRelateTextUI.ViewType.ATTACK_ALL));
        Assert.Equal("攻撃", weapons.GetSortNameWithViewType(GmWeaponRelateTextUI.ViewType.ATTACK));
        Assert.Equal("SORT_S_DEFENSE", weapons.GetSortNameWithViewType(GmWeaponRelateTextUI.ViewType.S_DEFENSE_ALL));
        Assert.Equal("", weapons.GetSortNameWithViewType(GmWeaponRelateTextUI.ViewType.LEVEL));
        // The twelve names have indexes 0 to 11, so a saved 12 is out of range and gives an empty
        // name instead of an exception.
        Player.weapon_sort_type = 12;
        Assert.Equal("", weapons.sorted_name);
    }
}
