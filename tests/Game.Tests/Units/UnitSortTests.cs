/*
 * Checks how GMUnitManager filters and orders the owned units and how it keeps and names the
 * chosen sort. Own builds units from specs, makes them the owned list and opens all filters;
 * Sorted then sets the order and returns the ids, u1 being the first spec. Own also resets the
 * scene and the filters, so a test has to change either of them after calling it. Manager and
 * player record are shared state, and setting a key or order on the manager writes it to that
 * record.
 */
using Engine;
using Game.Data;
using Game.Tests.Master;
using Key = Game.Data.GMUnitManager.sort_type;
using Order = Game.Data.GMUnitManager.order_type;
using Spec = Game.Tests.Units.SortWorld.Spec;

namespace Game.Tests.Units;

/// <summary>The unit list's filters, sort chain, saved choice and sort names.</summary>
public sealed class UnitSortTests : UnitsTestBase
{
    // The chain that orders units equal on the chosen key (the chosen key left out).
    private static readonly Key[] TieBreaks =
        [Key.EVO, Key.RARE, Key.ATTR, Key.STYLE, Key.LEVEL, Key.HP, Key.ALL, Key.ATK, Key.SATK, Key.DEF, Key.SDEF, Key.CRIT, Key.RESIST, Key.DATE];

    /// <summary>
    /// These entries supply the theory's cases as well as the operation names, so a sort key
    /// missing here is not tested at all. The keys have to match those in the tie-break chain.
    /// </summary>
    private static readonly Dictionary<Key, string> OperationNames = new()
    {
        [Key.DATE] = "Date", [Key.RARE] = "Rare", [Key.LEVEL] = "Level", [Key.EVO] = "Evo", [Key.HP] = "HP", [Key.ATK] = "Atk",
        [Key.DEF] = "Def", [Key.SATK] = "SAtk", [Key.SDEF] = "SDef", [Key.CRIT] = "Crit", [Key.RESIST] = "Resist", [Key.ALL] = "Sum",
        [Key.STYLE] = "Style", [Key.ATTR] = "Attr",
    };

    public static TheoryData<Key, bool> KeysBothWays() => SortWorld.KeysBothWays(OperationNames);

    /// <summary>
    /// The returned list holds the same units as the manager, in spec order, so a test can change a
    /// unit through it and sort again.
    /// </summary>
    private static List<GMUnitData> Own(params Spec[] specs)
    {
        InNoScene();
        var units = SortWorld.Install(specs);
        Units.ClearList();
        units.ForEach(Units.AddUnit);
        EveryUnitPasses();
        return units;
    }

    private static List<string> Sorted(Key key, Order order)
    {
        // Setting the order changes the manager's stored choice, which stays in force after this
        // call.
        Units._order_type = order;
        return [.. Units.GetUnitDataListBySort(key).Select(u => u.id!)];
    }

    /// <summary>Per key and direction: the key comes first and ties go down the chain in its order.</summary>
    [Theory]
    [MemberData(nameof(KeysBothWays))]
    public void Each_key_sorts_first_then_breaks_ties_down_the_chain(Key key, bool ascending)
    {
        // Owned in reverse, so a missing comparison shows as a wrong order.
        var specs = SortWorld.ChainCase<Key, Spec>(key, TieBreaks);
        // Suppose the case gives a, b, c in rising order. They are then owned as c, b, a, and
        // reversing the returned units below restores a, b, c, which is what ASC expects; DESC
        // expects c, b, a.
        specs.Reverse();
        var units = Own([.. specs]);
        units.Reverse();
        var ids = units.Select(u => u.id!).ToList();
        Assert.Equal(ascending ? ids : Enumerable.Reverse(ids).ToList(), Sorted(key, ascending ? Order.ASC : Order.DESC));
        SortWorld.AssertNamedOperations<GMUnitManager, GMUnitData>(OperationNames[key], ascending, units);
    }

    [Fact]
    public void Order_none_sorts_descending_and_key_none_keeps_the_owned_order()
    {
        Own(new Spec().With(Key.LEVEL, 5), new Spec().With(Key.LEVEL, 20), new Spec().With(Key.LEVEL, 9));

        // Levels 5, 20 and 9 come out as 20, 9, 5, so an unset order acts like DESC.
        Assert.Equal(["u2", "u3", "u1"], Sorted(Key.LEVEL, Order.NONE));
        Assert.Equal(["u1", "u2", "u3"], Sorted(Key.NONE, Order.ASC));
        // MAX and a number outside the enum act like NONE: the owned order stays, whatever
        // direction is set.
        Assert.Equal(["u1", "u2", "u3"], Sorted(Key.MAX, Order.DESC));
        Assert.Equal(["u1", "u2", "u3"], Sorted((Key)99, Order.DESC));
    }

    [Fact]
    public void Combat_power_is_the_stored_one_when_set_and_the_computed_one_otherwise()
    {
        // The second unit computes far more power than its stored 5; the third stores nothing.
        var units = Own(new Spec().With(Key.ALL, 50), new Spec().With(Key.ALL, 5).With(Key.ATK, 500), new Spec().With(Key.ALL, 0));
        var computed = units[2].CalcCombatPowerAll();
        // Guards the set-up: the computed value has to lie between the stored 5 and 50. Outside
        // that range the order below would no longer tell computed from stored power.
        Assert.InRange(computed, 6, 49);

        Assert.Equal(["u2", "u3", "u1"], Sorted(Key.ALL, Order.ASC));
    }

    [Fact]
    public void Hp_compares_the_units_own_life_and_atk_the_value_with_its_bonus()
    {
        var units = Own(new Spec().With(Key.HP, 10), new Spec().With(Key.HP, 20));
        // The bonus makes the first unit's total life the larger one, yet it still sorts lower,
        // because its own life is 10 against 20.
        units[0].params_ex.hp = 100;
        Assert.True(units[0].health_all > units[1].health_all);
        Assert.Equal(["u1", "u2"], Sorted(Key.HP, Order.ASC));

        units[1].params_ex.atk = 100;
        Assert.Equal(["u1", "u2"], Sorted(Key.ATK, Order.ASC));
        // With a bonus of 200 against 100 the first unit moves up, against the HP tie-break, so
        // the bonus must be part of the compared attack.
        units[0].params_ex.atk = 200;
        Assert.Equal(["u2", "u1"], Sorted(Key.ATK, Order.ASC));
    }

    [Fact]
    public void Style_and_attribute_filters_keep_each_unit_once_in_owned_order()
    {
        Own(
            new Spec().With(Key.STYLE, 1).With(Key.ATTR, 1),
            new Spec().With(Key.STYLE, 3).With(Key.ATTR, 2),
            new Spec().With(Key.STYLE, 1).With(Key.ATTR, 2),
            new Spec().With(Key.STYLE, 5).With(Key.ATTR, 1));

        // ALL lets every style through, even with SWORD beside it.
        Units._sort_style_types = [GMUnitData.Style.ALL, GMUnitData.Style.SWORD];
        Assert.Equal(["u1", "u2", "u3", "u4"], Sorted(Key.NONE, Order.ASC));

        // SWORD and FIRE are listed twice, but a unit that matches must not appear twice. The
        // third unit has the right style and the wrong attribute, so it drops out.
        Units._sort_style_types = [GMUnitData.Style.SWORD, GMUnitData.Style.ROD, GMUnitData.Style.SWORD];
        Units._sort_attribute_types = [GMCharaData.Attribute.FIRE, GMCharaData.Attribute.FIRE];
        Assert.Equal(["u1", "u4"], Sorted(Key.NONE, Order.ASC));

        using var log = new LogCapture();
        // An empty attribute filter gives an empty list quietly; the log lines about a stopped
        // sort belong to a missing style and to an empty owned list.
        Units._sort_attribute_types = [];
        Assert.Empty(Units.GetUnitDataListBySort(Key.DATE));
        Assert.DoesNotContain(log.Lines, l => l.Message.Contains("ソート", StringComparison.Ordinal));
    }

    [Fact]
    public void No_chosen_style_or_no_units_stop_the_sort_with_a_log_line()
    {
        using var log = new LogCapture();
        InNoScene();
        EveryUnitPasses();
        var empty = Units.GetUnitDataListBySort(Key.DATE);
        // With nothing owned, the manager returns its own list and not a copy, so a caller that
        // adds to the result would change the owned units.
        Assert.Same(Units.GetUnitDataList(), empty);
        Assert.True(log.Has(LogLevel.Warning, "ユニットリストが空の為、ソートを中止しました。"));

        Own(new Spec());
        // NUM is no usable style and stops the sort even though ALL follows it. The result is a
        // new empty list this time, and the owned unit is still counted at the end.
        Units._sort_style_types = [GMUnitData.Style.NUM, GMUnitData.Style.ALL];
        var none = Units.GetUnitDataListBySort(Key.DATE);
        Assert.Empty(none);
        Assert.NotSame(Units.GetUnitDataList(), none);
        Assert.True(log.Has(LogLevel.Warning, "スタイルが正しく指定されていない為、ソートを中止しました。"));

        Units._sort_style_types = [];
        Assert.Empty(Units.GetUnitDataListBySort(Key.DATE));
        Assert.Equal(1, Units.getUnitDataCount());
    }

    [Fact]
    public void Locked_units_follow_every_unlocked_one_and_are_left_out_on_the_tower_floor()
    {
        Own(
            new Spec { Locked = true }.With(Key.LEVEL, 40),
            new Spec().With(Key.LEVEL, 5),
            new Spec { Locked = true }.With(Key.LEVEL, 3),
            new Spec().With(Key.LEVEL, 9));

        // The scene is set after Own, which would reset it. Locked units form a second group
        // sorted by the same key: 9, 5, then 40, 3. Without a key both groups keep their owned
        // order.
        InScene("gm_scene_party");
        Assert.Equal(["u4", "u2", "u1", "u3"], Sorted(Key.LEVEL, Order.DESC));
        Assert.Equal(["u2", "u4", "u1", "u3"], Sorted(Key.NONE, Order.DESC));

        InScene("gm_scene_tower_floor_select");
        Assert.Equal(["u4", "u2"], Sorted(Key.LEVEL, Order.DESC));
    }

    [Fact]
    public void The_saved_key_and_order_are_written_to_the_player_record_at_once()
    {
        Assert.Equal((Key.DATE, Order.DESC), (Units._sort_type, Units._order_type));

        Units._sort_type = Key.ATTR;
        Units._order_type = Order.ASC;
        // Dropping the repository object discards what it holds in memory, so the values read
        // below must have been written when they were set.
        GmSelfRepository.DropInstance();

        Assert.Equal((14, 1), (Player.unit_sort_type, Player.unit_sort_order_type));
        Assert.Equal((Key.ATTR, Order.ASC), (Units._sort_type, Units._order_type));
    }

    [Fact]
    public void Sort_names_are_taken_once_and_follow_the_label_kinds()
    {
        Install(UnitTables.Standard().Text("localize_system", "SORT_HP", "体力").Text("localize_system", "SORT_DATE", "入手順"));
        // A fresh manager is made through its non-public constructor while the first texts are
        // installed. The texts are then replaced, and finding the old ones below shows that the
        // names are not looked up again.
        var units = (GMUnitManager)Activator.CreateInstance(typeof(GMUnitManager), nonPublic: true)!;
        Install(UnitTables.Standard().Text("localize_system", "SORT_HP", "HP"));

        Assert.Equal(16, units.sort_name.Count);
        // The list is indexed by the key's number. The ends, 0 and 15, are blank, and a key
        // without a text shows its text id, such as SORT_ATTR.
        Assert.Equal(("", "入手順", "体力", "SORT_ATTR", ""), (units.sort_name[0], units.sort_name[1], units.sort_name[5], units.sort_name[14], units.sort_name[15]));
        Assert.Equal("入手順", units.sorted_name);
        Assert.Equal("体力", units.GetSortNameWithViewType(GmUnitRelateTextUI.ViewType.HEALTH_ALL));
        Assert.Equal("SORT_RESIST", units.GetSortNameWithViewType(GmUnitRelateTextUI.ViewType.RESIST_DMG));
        Assert.Equal("SORT_S_DEFENSE", units.GetSortNameWithViewType(GmUnitRelateTextUI.ViewType.S_DEFENSE_ALL));
        Assert.Equal("", units.GetSortNameWithViewType(GmUnitRelateTextUI.ViewType.STAMINA));
        Assert.Equal("", units.GetSortNameWithViewType(GmUnitRelateTextUI.ViewType.LEVEL));

        // The player record can hold a number outside the 16 names; both 16 and -1 have to give an
        // empty name and not an index error.
        Player.unit_sort_type = 16;
        Assert.Equal("", units.sorted_name);
        Player.unit_sort_type = -1;
        Assert.Equal("", units.sorted_name);
    }
}
