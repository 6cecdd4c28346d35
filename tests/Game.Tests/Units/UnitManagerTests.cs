/*
 * Checks GMUnitManager on small master tables: the owned list and its lookups, filters and tower
 * conditions, the growth tables and the list the detail screen pages through. Owned makes a unit
 * and adds it to the shared manager, so the order of those calls is the list order that the tests
 * expect back. Units that are only built, not added, stand for characters the player does not own.
 * The detail list test also moves between scenes and sets a deck, since its result depends on
 * both.
 */
using Game.Data;
using GmParam;
using static Game.Tests.Units.UnitTables;

namespace Game.Tests.Units;

/// <summary>The owned unit list, its lookups and subsets, the growth tables and the detail list.</summary>
public sealed class UnitManagerTests : UnitsTestBase
{
    private static GMUnitData Owned(string id, int masterId, int level = 1)
    {
        // Level and skill levels are set before Init, so Init works from them; only then does the
        // unit join the list.
        var unit = new GMUnitData { id = id, master_id = masterId, level = level, a_skill_lvs = [1, 1, 1] }.Init();
        Units.AddUnit(unit);
        return unit;
    }

    [Fact]
    public void The_owned_list_keeps_the_order_of_addition_and_lookups_take_the_first_match()
    {
        var a = Owned("u-a", Wired);
        var b = Owned("u-b", Hammer);
        // A second unit of the same character shows that a lookup by master id returns the earlier
        // one.
        var twin = Owned("u-c", Wired);
        b.weapon_id = "w-1";

        // Two calls hand out one list instance, so a caller holds the manager's list and not a
        // snapshot.
        Assert.Same(Units.GetUnitDataList(), Units.GetUnitDataList());
        Assert.Equal(3, Units.getUnitDataCount());
        Assert.Same(twin, Units.GetUnitDataWithIndex(2));
        // Three units have the indexes 0 to 2; index 3 gives null and does not throw.
        Assert.Null(Units.GetUnitDataWithIndex(3));
        Assert.Same(b, Units.GetUnitDataWithID("u-b"));
        // Ids are compared with case.
        Assert.Null(Units.GetUnitDataWithID("U-B"));
        Assert.Same(a, Units.GetUnitDataWithMasterID(Wired));
        Assert.Same(b, Units.GetUnitDataWithModelId(61));
        Assert.Same(b, Units.GetUnitDataWithWeaponId("w-1"));
        Assert.Null(Units.GetUnitDataWithWeaponId("w-2"));

        // A new record of an owned character is not that unit: removal does not go by master id,
        // and the count stays 3.
        Units.RemoveUnit(new GMUnitData(Wired));
        Assert.Equal(3, Units.getUnitDataCount());
        Units.ClearList();
        Assert.Null(Units.GetUnitDataWithID("u-a"));
    }

    [Fact]
    public void A_reward_for_an_owned_character_moves_the_same_record_to_the_end()
    {
        var a = Owned("u-a", Wired);
        Owned("u-b", Hammer);
        var seen = new List<string>();
        // The manager is shared, so the listener is taken off in the finally block; left on, it
        // would still hear changes made by later tests.
        InfoChangeDelegate listener = seen.Add;
        Units.OnChangeInfo += listener;
        try
        {
            var rewarded = Units.GetUnitDataWithMasterID(Wired)!;
            // Removing before adding is what moves the record: u-a goes from index 0 to index 1
            // and remains the same object, with its new num.
            Units.RemoveUnit(rewarded);
            rewarded.num = 3;
            Units.AddUnit(rewarded);
            Units.ShareChangeInfo(rewarded.id!);
        }
        finally
        {
            Units.OnChangeInfo -= listener;
        }

        Assert.Same(a, Units.GetUnitDataWithIndex(1));
        Assert.Same(a, Units.GetUnitDataWithID("u-a"));
        Assert.Equal(3, a.num);
        Assert.Equal(["u-a"], seen);
        // With no listener attached the call must simply return.
        Units.ShareChangeInfo("nobody listens");
    }

    [Fact]
    public void A_character_that_is_not_owned_is_made_but_not_added()
    {
        var owned = Owned("u-a", Wired);

        Assert.Same(owned, Units.GetOrMakeUnitData(Wired));
        var made = Units.GetOrMakeUnitData(Rod);
        // A unit made on the spot has no id, which marks it as not owned, and the list still holds
        // one unit.
        Assert.Equal((Rod, null, 625), (made.master_id, made.id, made.health));
        Assert.Equal(1, Units.getUnitDataCount());

        // The index counts master rows from 0, so 4 is the fifth row; the unit comes with level 1,
        // star 1 and weapon 1.
        var byIndex = Units.GetUnitDataWithMasterIndex(4);
        Assert.Equal((Shuriken, 1, 1, 1), (byIndex.master_id, byIndex.level, byIndex.star, byIndex.weapon_master_id));
        Assert.Equal([1, 1, 1], byIndex.a_skill_lvs);
        // The second and third arguments are the level and the weapon's master id, and the health
        // is worked out for level 10.
        var created = Units.CreateUnitDataWithMasterID(Wired, 10, 6);
        Assert.Equal((10, 6, 2435), (created.level, created.weapon_master_id, created.health));
    }

    [Fact]
    public void Subsets_keep_owned_order()
    {
        var wired = Owned("1", Wired);
        var normal = Owned("2", Normal);
        var superRare = Owned("3", SuperRare);
        var hammer = Owned("4", Hammer);
        // Character 99 has no master row. Such a unit falls under style ALL and under low rarity,
        // and the rarity, attribute and high rarity lists leave it out.
        var stranger = Owned("5", 99);

        Assert.Equal([wired, normal, superRare], Units.FindUnitsWithStyle(GMUnitData.Style.SWORD));
        Assert.Equal([stranger], Units.FindUnitsWithStyle(GMUnitData.Style.ALL));
        Assert.Equal([wired, normal, hammer], Units.GetUnitDataListWithNormalRare());
        Assert.Equal([normal, superRare, hammer], Units.GetUnitDataListWithAttribute(GMCharaData.Attribute.WATER));
        // Both bounds include the given rarity: wired and hammer, at rarity 2, are in the low list
        // and in the high one.
        Assert.Equal([wired, normal, hammer, stranger], Units.GetUnitDataWithLowRarity(2));
        Assert.Equal([wired, superRare, hammer], Units.GetUnitDataWithHightRarity(2));

        // Picture book: characters 1 and 3 count (character 2 and 6 do not, 99 has no row).
        Assert.Equal(2, Units.getUnitDataPictureBookCount());
    }

    [Theory]
    [InlineData(GMTowerData.PlayConditionType.NONE, 0, 0, "a b c d")]
    [InlineData(GMTowerData.PlayConditionType.MAX, 0, 0, "a b c d")]
    [InlineData((GMTowerData.PlayConditionType)42, 0, 0, "a b c d")]
    [InlineData(GMTowerData.PlayConditionType.STYLE, 1, 0, "a b")]
    [InlineData(GMTowerData.PlayConditionType.STYLE, 3, 0, "c")]
    [InlineData(GMTowerData.PlayConditionType.TYPE, 11, 0, "a")]
    [InlineData(GMTowerData.PlayConditionType.MAN, 0, 0, "b c")]
    [InlineData(GMTowerData.PlayConditionType.WOMAN, 0, 0, "a")]
    [InlineData(GMTowerData.PlayConditionType.OVER_LEVEL, 0, 10, "b c")]
    [InlineData(GMTowerData.PlayConditionType.LESS_LEVEL, 0, 10, "a b d")]
    public void Tower_play_conditions_keep_the_units_a_tower_lets_in(GMTowerData.PlayConditionType type, int id, int num, string expected)
    {
        // The level conditions include their limit: with 10, unit b at level 10 passes both
        // OVER_LEVEL and LESS_LEVEL. NONE, MAX and an undefined type let everyone in, and d, which
        // has no master row, fails the style, type and sex conditions.
        Owned("a", Wired, level: 5);
        Owned("b", Normal, level: 10);
        Owned("c", Hammer, level: 20);
        Owned("d", 99, level: 1);

        var kept = Units.GetUnitListWithTowerCondition(Units.GetUnitDataList(), type, id, num);

        Assert.Equal(expected, string.Join(" ", kept.Select(u => u.id)));
    }

    [Theory]
    [InlineData(8, 50, true, 904, 60)]
    [InlineData(8, 0, true, 901, 0)]
    [InlineData(8, 100, true, 908, 120)]
    [InlineData(10, 35, true, 904, 35)]
    [InlineData(6, 50, true, 903, 60)]
    [InlineData(3, 101, true, 903, 30)]
    [InlineData(3, 110, false, -1, 33)]
    [InlineData(0, 50, false, -1, 0)]
    public void A_level_share_becomes_a_per_star_master_id(int starCap, int share, bool found, int masterId, int level)
    {
        // The share goes in as a percentage and comes out as a level. The rows fit 15 levels a
        // star for a cap of 8, 20 for 6, and 10 for 10 and 3. For cap 8 and 50 percent: 8 x 15 =
        // 120, half is 60, and 60 / 15 is star 4, giving 9 x 100 + 4 = 904. Level 35 at 10 a star
        // rounds up to star 4, and level 0 still gives star 1.
        var set = Standard();
        set.Add(new Chara { id = 9, rarity = 5 });
        set.Add(new CharaStarCap { id = 9, rarity = 5, star_max = starCap });
        Install(set);
        var id = -1;

        // 101 percent of 30 levels is cut to 30 and found, while 110 percent gives 33, past the
        // last star, and fails. A failure leaves id at -1 but still overwrites share, so callers
        // must check the result.
        Assert.Equal(found, Units.SetCorrectMasterId(9, ref id, ref share));
        Assert.Equal((masterId, level), (id, share));
    }

    [Fact]
    public void Growth_tables_and_character_lookups()
    {
        Assert.Equal(40, Units.GetLevelMasterList().Count);
        Assert.Equal(300, Units.GetLevelMasterFromId(4).req_exp);
        Assert.Equal(40, Units.GetLevelMasterListFromRarity(2).Count);
        Assert.Equal(200, Units.GetLevelMasterFromRarityLevel(2, 3).req_exp);

        // A level past the table's 40 gives an empty row of zeros, not null; the limit break and
        // model id lookups below miss in the same way.
        var missing = Units.GetLevelMasterFromRarityLevel(2, 41);
        Assert.Equal((0, 0), (missing.lv, missing.req_exp));
        Assert.Equal(30, Units.GetLevelCapMasterFromRareStar(2, 2).max_lv);
        Assert.Equal(20, Units.GetLevelCapMasterFromId(1).max_lv);
        Assert.Equal(5, Units.GetLimitBreakMaster(2, 2, 1).num);
        Assert.Equal(0, Units.GetLimitBreakMaster(2, 9, 1).id);

        Assert.Equal(Shuriken, Units.GetUnitMasterFromModelId(51).id);
        Assert.Equal(0, Units.GetUnitMasterFromModelId(12).id);
        Assert.Equal("アカネ", Units.GetCharaMasterFromId(Wired).name);
        // A style without a text gives back its key, built from the enum value, so the undefined
        // value 9 reads STYLE_9.
        Assert.Equal(("剣", "STYLE_ALL", "STYLE_9"), (Units.getStyleName(GMUnitData.Style.SWORD), Units.getStyleName(GMUnitData.Style.ALL), Units.getStyleName((GMUnitData.Style)9)));
        Assert.Equal(("剣の里の娘", "pick-up"), (Units.GetBackGround(Wired), Units.GetPickUpComment(Wired)));
    }

    [Fact]
    public void The_evolution_count_counts_units_that_can_take_a_star_now()
    {
        Owned("a", Wired);
        Owned("b", Wired).SetStar(3);
        Assert.Equal(0, Units.GetCanEvolutionCount());

        // Before this, neither unit can pay. With the item and 3000 coins exactly one of the two
        // counts, though both are the same character at different stars.
        GMItemManager.Instance.AddLBreakerData(new GMLimitBreakerData(2, 2));
        Player.coin_free = 3000;
        Assert.Equal(1, Units.GetCanEvolutionCount());
    }

    [Fact]
    public void The_detail_list_follows_the_scene()
    {
        var a = Owned("u-a", Wired);
        var b = Owned("u-b", Hammer);
        var c = Owned("u-c", Rod);
        var stranger = new GMUnitData(Normal);
        Units.SetChoiceUnitData(stranger);
        // The tower selection contains an id that nobody owns, to show that it is skipped.
        GmGameRepository.Instance.GameInfo.SelectedUnitIdsForTower.AddRange(["u-c", "gone", "u-a"]);

        InScene("gm_scene_shop");
        Assert.Equal([stranger], Units.GetUnitDataListForDetail());

        // The party and tower floor screens page through the list as the unit list shows it.
        EveryUnitPasses();
        Units._sort_type = GMUnitManager.sort_type.STYLE;
        InScene("gm_scene_party");
        // Sorting by style turns the order of addition round, which tells this list from the plain
        // owned one.
        Assert.Equal([c, b, a], Units.GetUnitDataListForDetail());

        InScene("gm_scene_tower_floor_select");
        // The flag switches between the tower's selected units, in the order they were selected,
        // and the full sorted list.
        Units.IsTouchUpperInTower = true;
        Assert.Equal([c, a], Units.GetUnitDataListForDetail());
        Units.IsTouchUpperInTower = false;
        Assert.Equal([c, b, a], Units.GetUnitDataListForDetail());

        // Elsewhere: the current deck's units that are still owned, in slot order.
        InScene("gm_scene_home");
        Assert.Empty(Units.GetUnitDataListForDetail());
        var deck = new GMDeckData { uid = Player.uid };
        deck.SetUnitAtIndex(0, b.Clone());
        // No owned unit has this id, so its slot drops out. The others keep slot order, b before
        // a, although a was added first.
        deck.SetUnitAtIndex(1, new GMUnitData { id = "sold" });
        deck.SetUnitAtIndex(2, a.Clone());
        GmGameRepository.Instance.GameInfo.SelectDeckIndex = 2;
        Decks.SetDeckAtIndex(2, deck);
        InNoScene();
        Assert.Equal([b, a], Units.GetUnitDataListForDetail());
    }
}
