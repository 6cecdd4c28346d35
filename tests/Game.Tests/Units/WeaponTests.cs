/*
 * Pins the numbers and rules of a weapon record and of the manager that owns such records. A
 * record takes its stats, skills and texts from the installed master rows, and Init joins it with
 * them. Most tests therefore build weapon 6 through the Weapon helper and check it against values
 * worked out from that row. The manager tests add such records to the process-wide owned list,
 * which the base class empties before each test, so those lookups and counts start from nothing
 * owned.
 */
using System.Text.Json;
using Engine;
using Game.Data;
using Game.Tests.Master;
using GmParam;
using static Game.Tests.Units.UnitTables;

namespace Game.Tests.Units;

/// <summary>The weapon record and the weapon manager's tables, owned list and default weapons.</summary>
public sealed class WeaponTests : UnitsTestBase
{
    /// <summary>
    /// Init is what gives the record its stats and skills; without it they stay zero. The id stays
    /// empty, so tests that look a weapon up by id must set one.
    /// </summary>
    private static GMWeaponData Weapon(int masterId = TestWeapon, int star = 1, int level = 1) =>
        new GMWeaponData(masterId) { star = star, level = level }.Init();

    // Weapon 6 (SWORD, RARE, cap 40), base = round-half-even(ceil(base x style x rarity) x parameter):
    //   attack     100 x 1.2 x 1.5 = 180.0000153 -> 181 -> x1.0 181 / x2.21 400.01 -> 400
    //   defence     30 x 1.0 x 1.5 = 45          -> x1.5 67.5 -> 68 / x3.0 135
    //   skill atk  209 x 1.0 x 1.0 = 209         -> x1.5 313.5 -> 314 / x2.0 418
    //   skill def   55 x 1.0 x 1.0 = 55          -> x1.5 82.5 -> 82 / x2.0 110
    // Level 20: ratio 19/39 = 0.48718: 219r + 181 = 287.7 -> 288; 67r + 68 = 100.6 -> 101;
    // 104r + 314 = 364.7 -> 365; 28r + 82 = 95.6 -> 96.
    [Theory]
    [InlineData(1, 1, 181, 68, 314, 82)]
    [InlineData(1, 20, 288, 101, 365, 96)]
    [InlineData(1, 40, 400, 135, 418, 110)]
    [InlineData(2, 40, 405, 135, 418, 110)]
    [InlineData(3, 1, 191, 68, 314, 82)]
    public void Stats_by_star_and_level(int star, int level, int attack, int defense, int skillAttack, int skillDefense)
    {
        // The rows above star 1 show that stars raise attack alone: star 2 at level 40 gives 400 +
        // 5, and star 3 at level 1 gives 181 + 10.
        var weapon = Weapon(star: star, level: level);

        Assert.Equal((attack, defense, skillAttack, skillDefense), (weapon.attack, weapon.defense, weapon.skill_attack, weapon.skill_defense));
    }

    [Theory]
    [InlineData(45f, 1.5f, 68f)]
    [InlineData(55f, 1.5f, 82f)]
    [InlineData(209f, 1.5f, 314f)]
    [InlineData(-5f, 0.5f, -2f)]
    public void Base_value_rounds_half_to_even_after_the_ceiling(float pba, float pam, float expected)
    {
        // Halves go to the even neighbour: 67.5 becomes 68 but 82.5 becomes 82, and -2.5 becomes
        // -2. Rounding halves away from zero would break the second and the last case.
        Assert.Equal(expected, GMWeaponData.CalcBaseValue(pba, 1f, 1f, pam));
        // The float product lands just above 180, so the ceiling makes it 181. More exact
        // arithmetic would give 180 and shift the stats built on it by a point.
        Assert.Equal(181f, GMWeaponData.CalcBaseValue(100, 1.2f, 1.5f, 1f));
    }

    [Fact]
    public void Curve_of_the_worked_example_and_the_extra_stats()
    {
        var weapon = Weapon(level: 20);
        // The last argument is added on top of the curve. At level 20 it is 0 and the result is
        // 288; at level 40 the curve has reached its end value, so 400 + 5 gives 405.
        Assert.Equal(288f, weapon.CalcValue(181, 400, 1, 0));
        weapon.level = 40;
        Assert.Equal(405f, weapon.CalcValue(181, 400, 1, 5));

        weapon.params_ex = new GMWeaponData.ExParam { atk = 1, def = 2, skill_atk = 3, skill_def = 4 };
        // The extra stats are plain additions to the level 40 values: 400 + 1, 135 + 2, 418 + 3
        // and 110 + 4.
        Assert.Equal((401, 137, 421, 114), (weapon.attack_all, weapon.defense_all, weapon.skill_attack_all, weapon.skill_defense_all));
    }

    [Fact]
    public void Combat_power_and_the_servers_power()
    {
        // 181 + 314 + ceil(6.8) 7 + ceil(8.2) 9 + revision 3; the extra stats take no part.
        var weapon = Weapon();
        weapon.params_ex = new GMWeaponData.ExParam { atk = 50 };
        // Defence and skill defence count for a tenth, rounded up: 68 gives 7 and 82 gives 9. With
        // no stored power, getAllParameter falls back to this calculation.
        Assert.Equal(514, weapon.CalcCombatPower());
        Assert.Equal(514, weapon.getAllParameter());

        // A stored power other than zero wins over the calculation, so raising the level
        // afterwards does not change the answer.
        weapon.power_point = 777;
        weapon.level = 40;
        Assert.Equal(777, weapon.getAllParameter());
    }

    [Fact]
    public void A_record_built_from_a_master_row_without_init_has_no_stats_or_skills()
    {
        var weapon = new GMWeaponData(GMWeaponManager.Instance.GetMasterFromId(TestWeapon));

        Assert.Equal(("", TestWeapon, 1, 1), (weapon.id, weapon.master_id, weapon.star, weapon.level));
        Assert.Equal((0, 0, 0, 0), (weapon.attack, weapon.defense, weapon.skill_attack, weapon.skill_defense));
        // Before Init a passive slot answers -1, the same answer as for an empty or missing slot
        // later, while the active skill is 0.
        Assert.Equal((0, 0, -1), (weapon.bs_type, weapon.active_skill, weapon.passive_skill(0)));
        Assert.Equal("蒼炎の太刀", weapon.name);

        weapon.Init();
        Assert.Equal((181, 4, 25, 601, 611), (weapon.attack, weapon.bs_type, weapon.bs_prob, weapon.active_skill, weapon.skill));
        Assert.Equal([611, 0, 613, 0, 0, 0, 0, 0, 0, 0], weapon.passive_skills());
        // The list holds 0 for an empty slot, but passive_skill turns that into -1. Index 10 is
        // past the ten slots and also gives -1 rather than an exception.
        Assert.Equal((611, -1, 613, -1), (weapon.passive_skill(0), weapon.passive_skill(1), weapon.passive_skill(2), weapon.passive_skill(10)));
    }

    [Fact]
    public void Identity_and_texts()
    {
        var weapon = Weapon();

        Assert.Equal(("蒼炎の太刀", "", "WEAPON_BG_006", "剣", "レア"), (weapon.name, weapon.nickname, weapon.back_ground, weapon.getStyleName(), weapon.getRarityName()));
        // is_rare is false although the rarity is RARE, so the two must not be used for one
        // another. Row 6 also names row 7 as its mastered form, which is the one with the master
        // flag set.
        Assert.Equal((GMWeaponData.Style.SWORD, GmRarity.RARE, false, 106, 7), (weapon.style, weapon.rarity, weapon.is_rare, weapon.model_id, weapon.masterize_master_id));
        Assert.Equal((1.5f, false, true), (weapon.scale, weapon.master_flag, Weapon(7).master_flag));
        Assert.Equal((3, 40, 1, 500), (weapon.star_max, weapon.level_max, weapon.req_num, weapon.req_coin));

        using var log = new LogCapture();
        // No row exists for 99, so the rarity name falls back to a fixed text and leaves a warning
        // in the log.
        Assert.Equal("対応レア度なし", Weapon(99).getRarityName());
        Assert.True(log.Has(LogLevel.Warning, "対応するレア度が存在しない。"));
    }

    [Theory]
    [InlineData(9, true)]
    [InlineData(10, false)]
    public void Default_weapons_are_those_with_model_ids_below_ten(int modelId, bool isDefault)
    {
        var set = Standard();
        // The row's id is 50 in both cases, so the answer can only come from the model id: 9 is
        // still a default and 10 is not.
        set.Add(new GmParam.Weapon { id = 50, model_id = modelId });
        Install(set);

        Assert.Equal(isDefault, Weapon(50).IsDefault());
    }

    [Fact]
    public void A_server_weapon_object_maps_by_key_with_absent_keys_zero()
    {
        var weapon = GMWeaponData.FromServerJson(Json("""
            {"id":"w-2","master_id":6,"star":1,"level":20,"unit_id":"u-1","num":2,"exp":950,"w_skill_lv":3,
             "w_skill_progress":[[true],[false,true]],"params_ex":{"atk":4,"hp":100},"created":5,"mastarizable":true,
             "master_flg":false,"power_point":0,"locked":true,"attack":1,"extra":[1]}
            """));
        // No Init is called here: the mapping joins the record with its rows itself, as the stats
        // below need.
        Assert.Equal(("w-2", "u-1", 2, 950, 3, 5), (weapon.id, weapon.unit_id, weapon.num, weapon.exp, weapon.w_skill_lv, weapon.created));
        // Nested progress arrays are flattened in order, so [[true],[false,true]] becomes three
        // entries.
        Assert.Equal([true, false, true], weapon.w_skill_progress);
        Assert.True(weapon.mastarizable);
        Assert.True(weapon.locked);
        // The object's own "attack":1 is ignored. Attack is worked out for level 20 as 288, and
        // the 4 from params_ex is added.
        Assert.Equal(288 + 4, weapon.attack_all);

        // A flat progress array is accepted as well. Null ids become empty strings, and an absent
        // star or level is 0, not the 1 a constructor gives.
        var bare = GMWeaponData.FromServerJson(Json("""{"master_id":6,"w_skill_progress":[true,true],"id":null,"unit_id":null}"""));
        Assert.Equal(("", "", 0, 0, 0), (bare.id, bare.unit_id, bare.star, bare.level, bare.num));
        Assert.Equal([true, true], bare.w_skill_progress);

        var nulls = GMWeaponData.FromServerJson(Json("""{"master_id":6,"w_skill_progress":null}"""));
        Assert.Empty(nulls.w_skill_progress);
    }

    [Theory]
    [InlineData("""{"w_skill_progress":[[[true]]]}""")]
    [InlineData("""{"w_skill_progress":[1]}""")]
    [InlineData("""{"w_skill_progress":"yes"}""")]
    [InlineData("""{"star":"two"}""")]
    [InlineData("""null""")]
    public void A_malformed_weapon_object_is_a_json_error(string json)
    {
        // The texts are valid JSON, so the helper parses them and the refusal comes from the
        // mapping. Assert.Throws wants exactly JsonException; a derived type would fail. One level
        // of nesting in the progress is allowed, two are not.
        Assert.Throws<JsonException>(() => GMWeaponData.FromServerJson(Json(json)));
    }

    [Fact]
    public void Constructors_and_clone()
    {
        Assert.Equal(4, new GMWeaponData(TestWeapon, 4).num);
        Assert.Equal(9, new GMWeaponData(TestWeapon, new GMWeaponData.ExParam { def = 9 }).params_ex.def);
        // This constructor takes the level as given: 55 stays although weapon 6 is capped at 40.
        var held = new GMWeaponData(TestWeapon, 55, "u-3");
        Assert.Equal((55, "u-3", 1), (held.level, held.unit_id, held.star));
        // A master id without a row is no error, even through Init: the id is kept and the rest
        // reads as zero or empty.
        var missing = new GMWeaponData(99).Init();
        Assert.Equal((99, 0, "", 0), (missing.master_id, missing.model_id, missing.name, missing.attack));

        var weapon = Weapon();
        weapon.w_skill_progress.Add(true);
        var copy = weapon.Clone();
        copy.level = 40;
        Assert.Equal((1, 40), (weapon.level, copy.level));
        // The clone is shallow. Its level is its own, but the progress list is shared, so adding
        // to one record's list shows in the other.
        Assert.Same(weapon.w_skill_progress, copy.w_skill_progress);
    }

    [Fact]
    public void Experience_stops_at_the_cap_with_the_cap_levels_requirement()
    {
        var weapon = Weapon();
        Assert.Equal((0, 50), (weapon.exp_min, weapon.exp_max));
        weapon.AddExp(120);
        // Level 3 needs 100 experience, so 120 reaches it and the surplus is kept.
        Assert.Equal((3, 120), (weapon.level, weapon.exp));

        weapon.AddExp(1_000_000);
        // At the cap the surplus is dropped: experience is set to the 1950 that level 40 requires,
        // and adding more changes neither value.
        Assert.Equal((40, 1950), (weapon.level, weapon.exp));
        weapon.AddExp(10);
        Assert.Equal((40, 1950), (weapon.level, weapon.exp));

        // Rarity 1 has no level rows: the next requirement is the current experience, and the loop ends at the cap.
        var plain = Weapon(1);
        plain.AddExp(1);
        Assert.Equal((10, 0), (plain.level, plain.exp));

        weapon.SetLevel(99);
        // Setting a level is held to the cap, so 99 becomes 40, and the step of -39 then starts
        // from 40 and ends at 1.
        Assert.Equal(40, weapon.level);
        weapon.AddLevel(-39);
        Assert.Equal(1, weapon.level);
    }

    [Fact]
    public void Stars_up_and_down_stay_within_one_and_the_cap_and_join_again()
    {
        var weapon = Weapon();
        weapon.Evolution();
        // The new star also brings its own active skill, 602 instead of 601, so changing the star
        // has to join the record with its rows again.
        Assert.Equal((2, 602), (weapon.star, weapon.active_skill));
        weapon.Evolution();
        // Already at star 3, so this call has no effect. The third Devolution below likewise stops
        // at star 1.
        weapon.Evolution();
        Assert.Equal(3, weapon.star);
        Assert.True(weapon.IsStarMax());

        weapon.Devolution();
        weapon.Devolution();
        weapon.Devolution();
        Assert.Equal((1, 601), (weapon.star, weapon.active_skill));
    }

    [Fact]
    public void Growth_checks()
    {
        var weapon = Weapon();
        var items = GMItemManager.Instance;

        Assert.Equal(GMWeaponData.NeedSynthCondition.ITEM, weapon.GetSynthCondition());
        // Owning stones is not enough: this one leaves the answer at ITEM, and only the next kind
        // makes the weapon ready.
        items.AddEStoneData(new GMEnergyStoneData("", 1, 5));
        Assert.Equal(GMWeaponData.NeedSynthCondition.ITEM, weapon.GetSynthCondition());
        items.AddEStoneData(new GMEnergyStoneData("", 3, 5));
        Assert.Equal(GMWeaponData.NeedSynthCondition.OK, weapon.GetSynthCondition());

        // The refusals come in turn: the missing breaker is reported first, then the coins, and
        // exactly 3000 coins are enough.
        Assert.Equal(GMWeaponData.NeedEvolutionCondition.ITEM_NUM, weapon.GetEvolutionCondition());
        items.AddLBreakerData(new GMLimitBreakerData(2, 2));
        Assert.Equal(GMWeaponData.NeedEvolutionCondition.COIN, weapon.CanLimitBreak(2));
        Assert.Equal(3000, weapon.GetNeedCoinOfEvolution());
        Player.coin_free = 3000;
        Assert.Equal(GMWeaponData.NeedEvolutionCondition.OK, weapon.GetEvolutionCondition());

        var capped = Weapon(star: 3);
        // The breaker and the coins are still there, so the star cap alone refuses this weapon.
        // The level cap does the same for synthesis below, although the stones are held.
        Assert.Equal(GMWeaponData.NeedEvolutionCondition.STAR_MAX, capped.GetEvolutionCondition());
        weapon.SetLevel(40);
        Assert.Equal(GMWeaponData.NeedSynthCondition.LEVEL_MAX, weapon.GetSynthCondition());
    }

    [Fact]
    public void Evolution_is_not_refused_when_every_breaker_is_rarer_than_the_weapon()
    {
        var source = Standard().ToSource();
        // The item table is replaced after ToSource has written the standard one, leaving a single
        // breaker that does not fit weapon 6. The source must be set and reloaded before the
        // weapon is built.
        source.Put(GMConstantParameter.JSON_MASTER, "Item.json", """[{"id":930,"type":20,"param1":3}]""");
        GMAssetBundleManager.Source = source;
        MasterSet.Reload();

        var weapon = Weapon(star: 3);

        // The weapon is at star 3, which gives STAR_MAX with the standard items. Without a fitting
        // breaker the answer is OK, and the coin need of -1 marks that none was found.
        Assert.Equal(GMWeaponData.NeedEvolutionCondition.OK, weapon.GetEvolutionCondition());
        Assert.Equal(-1, weapon.GetNeedCoinOfEvolution());
    }

    [Theory]
    [InlineData(true, false, 40, 9000, GMWeaponData.NeedMasterCondition.MASTERD)]
    [InlineData(true, true, 39, 9000, GMWeaponData.NeedMasterCondition.LEVEL)]
    [InlineData(false, false, 40, 7999, GMWeaponData.NeedMasterCondition.COIN)]
    [InlineData(false, true, 40, 8000, GMWeaponData.NeedMasterCondition.OK)]
    [InlineData(true, true, 40, 8000, GMWeaponData.NeedMasterCondition.OK)]
    public void Mastery_is_refused_when_mastered_and_not_masterable_then_by_level_and_coins(bool masterFlg, bool masterable, int level, int coin, GMWeaponData.NeedMasterCondition expected)
    {
        var weapon = Weapon(level: level);
        weapon.master_flg = masterFlg;
        weapon.mastarizable = masterable;
        Player.coin_free = coin;

        // A mastered weapon is refused outright only while it is not masterable; otherwise level
        // and coins decide. Level 39 falls one short of the cap, 7999 coins one short of the
        // price, and exactly 8000 passes.
        Assert.Equal(expected, weapon.GetMasterCondition());
        Assert.Equal(8000, weapon.GetNeedCoinMaster());
        Assert.Equal(0, Weapon(1).GetNeedCoinMaster());
    }

    [Fact]
    public void Five_default_weapons_one_per_style_survive_reloads()
    {
        // Reloading twice would show defaults being appended again: the list must still hold five
        // entries, not ten or fifteen.
        MasterSet.Reload();
        MasterSet.Reload();

        var defaults = Weapons.GetDefaultWeaponList();
        Assert.Equal([1, 2, 3, 4, 5], defaults.Select(w => w.master_id));
        Assert.All(defaults, w =>
        {
            Assert.Equal(("", 1, 1), (w.id, w.star, w.level));
            Assert.True(w.IsDefault());
        });
        // The lookup returns the list's own instance, so a change made to it would be seen by
        // later readers. ALL and NUM are not styles of a weapon and give null.
        Assert.Same(defaults[2], Weapons.GetDefaultWeapon(GMWeaponData.Style.HAMMER));
        Assert.Equal(GMWeaponData.Style.ROD, Weapons.GetDefaultWeapon(GMWeaponData.Style.ROD)!.style);
        Assert.Null(Weapons.GetDefaultWeapon(GMWeaponData.Style.ALL));
        Assert.Null(Weapons.GetDefaultWeapon(GMWeaponData.Style.NUM));

        // Not joined with their rows: no skill and no stats, whatever the tables hold for master id 1.
        var sword = Weapons.GetDefaultWeapon(GMWeaponData.Style.SWORD)!;
        Assert.Equal((0, 0, 0, 0, 0), (sword.active_skill, sword.attack, sword.defense, sword.skill_attack, sword.skill_defense));
    }

    [Fact]
    public void Master_lookups_and_list_queries()
    {
        Assert.Equal(TestWeapon, Weapons.GetMasterFromModelId(106).id);
        Assert.Equal(TestWeapon, Weapons.GetMasterFromModelIdStar(106, 3).id);
        Assert.Equal(7, Weapons.getMasterCount());
        Assert.Equal(7, Weapons.GetMasterFromIndex(6).id);
        // Row 7 is counted and can be reached by its zero-based index 6, but it is kept out of
        // this list, the league and the picture book.
        Assert.DoesNotContain(Weapons.GetWeaponMasterList(), w => w.id == 7);
        Assert.Equal([1, 2, 3, 4, 5, 6], Weapons.GetMasterFromLeague(1).Select(w => w.id));
        Assert.Equal(6, Weapons.GetPictureBookCount());
        Assert.Equal(100, Weapons.GetLevelMasterFromRarityLevel(GmRarity.RARE, 3).req_exp);
        Assert.Equal(40, Weapons.GetLevelMasterListFromRarity(GmRarity.RARE).Count);
        // Level 41 has no row. The answer is an empty row with id 0 rather than null, so callers
        // have to test the id. The skill lookup below behaves the same way.
        Assert.Equal(0, Weapons.GetLevelMasterFromRarityLevel(GmRarity.RARE, 41).id);
        Assert.Equal(40, Weapons.GetLevelCapMasterFromRareStar(GmRarity.RARE, 2).max_lv);
        Assert.Equal(0, Weapons.GetSkillMasterFromId(6, 3).id);
        Assert.Equal(("剣", "STYLE_ALL", "STYLE_99"), (Weapons.getStyleName(GMWeaponData.Style.SWORD), Weapons.getStyleName(GMWeaponData.Style.ALL), Weapons.getStyleName((GMWeaponData.Style)99)));
        Assert.Equal("WEAPON_BG_006", Weapons.GetBackGround(TestWeapon));
    }

    [Fact]
    public void Owned_weapons_are_looked_up_by_id_master_id_model_id_style_and_rarity()
    {
        // With nothing owned the book already counts 5, because the default weapons' rows are
        // always had.
        Assert.Equal((5, 0), (Weapons.GetWeaponDataPictureBookCount(), Weapons.GetCanEvolutionCount()));
        var a = Weapon();
        a.id = "w-a";
        var b = Weapon();
        b.id = "w-b";
        var sword = Weapon(1);
        sword.id = "w-c";
        Weapons.AddWeapon(a);
        Weapons.AddWeapon(b);
        Weapons.AddWeapon(sword);

        Assert.Same(b, Weapons.GetWeaponDataWithID("w-b"));
        // Ids are compared with regard to case.
        Assert.Null(Weapons.GetWeaponDataWithID("W-B"));
        // Weapons a and b share master and model id; the one added first is returned.
        Assert.Same(a, Weapons.GetWeaponDataWithMasterID(TestWeapon));
        Assert.Same(a, Weapons.GetWeaponDataWithModelID(106));
        Assert.Equal([a, b, sword], Weapons.FindWeaponsWithStyle(GMWeaponData.Style.SWORD));
        Assert.Equal([a, b, sword], Weapons.GetWeaponDataListWithStyle(GMWeaponData.Style.SWORD));
        Assert.Equal([a, b, sword], Weapons.GetWeaponDataListWithNormalRare());
        // Both rarity bounds are inclusive: the rarity 1 sword is found by "low" with 1, and the
        // two others by "high" with 2.
        Assert.Equal([sword], Weapons.GetWeaponDataWithLowRarity(1));
        Assert.Equal([a, b], Weapons.GetWeaponDataWithHightRarity(2));
        // Two copies of weapon 6 add one entry, and the sword adds none because row 1 was already
        // counted.
        Assert.Equal(5 + 1, Weapons.GetWeaponDataPictureBookCount());
        Assert.Same(sword, Weapons.GetWeaponDataWithIndex(2));
        Assert.Null(Weapons.GetWeaponDataWithIndex(3));
        Assert.Null(Weapons.GetWeaponDataWithIndex(-1));
    }

    // The book holds rows 1 to 6 (row 7 is not in it); the five default rows are always had.
    [Theory]
    [InlineData(new int[0], 5)]
    [InlineData(new[] { 6 }, 6)]
    [InlineData(new[] { 6, 6, 6 }, 6)]
    [InlineData(new[] { 1, 2, 2 }, 5)]
    [InlineData(new[] { 6, 6, 1, 1, 2, 3, 3, 4, 5 }, 6)]
    [InlineData(new[] { 7 }, 5)]
    public void The_book_count_counts_entries_had_not_copies_and_stays_within_the_book(int[] owned, int entries)
    {
        for (var i = 0; i < owned.Length; i++)
        {
            var weapon = Weapon(owned[i]);
            // Each copy gets its own id, so repeated master ids stand for separate owned weapons.
            // For 6, 6, 6 the count is the five defaults plus one.
            weapon.id = "w-" + i;
            Weapons.AddWeapon(weapon);
        }

        Assert.Equal(entries, Weapons.GetWeaponDataPictureBookCount());
        Assert.True(entries <= Weapons.GetPictureBookCount());
    }

    [Fact]
    public void The_id_lookup_follows_additions_removals_and_ids_set_later()
    {
        var a = Weapon();
        Weapons.AddWeapon(a);
        Assert.Null(Weapons.GetWeaponDataWithID("late"));

        // The id is changed on the record without telling the manager. The lookup must still
        // notice, so an index built at the time of adding would not be enough.
        a.id = "late";
        Assert.Same(a, Weapons.GetWeaponDataWithID("late"));
        a.id = "later";
        Assert.Null(Weapons.GetWeaponDataWithID("late"));
        Assert.Same(a, Weapons.GetWeaponDataWithID("later"));

        var twin = Weapon();
        twin.id = "later";
        Weapons.AddWeapon(twin);
        // With two weapons under one id the earlier one is found, and removing it uncovers the
        // twin.
        Assert.Same(a, Weapons.GetWeaponDataWithID("later"));
        Weapons.RemoveWeapon(a);
        Assert.Same(twin, Weapons.GetWeaponDataWithID("later"));

        // Removing a weapon that is no longer owned does nothing. Adding the twin a second time is
        // accepted, so the count is 2 with the same instance in both places.
        Weapons.RemoveWeapon(a);
        Weapons.AddWeapon(twin);
        Assert.Equal(2, Weapons.GetWeaponDataListCount());
        Weapons.ClearList();
        Assert.Null(Weapons.GetWeaponDataWithID("later"));
    }

    [Fact]
    public void Events_run_their_handlers_in_order_and_are_safe_without_any()
    {
        // These calls come before any handler is attached by the test and must simply return.
        Weapons.ShareChangeInfo("w-1");
        Weapons.ShareEquipInfo("u-1", "", "w-1");
        Weapons.ShareSwapInfo("w-1", "w-2");

        var seen = new List<string>();
        InfoChangeDelegate first = id => seen.Add("first " + id);
        InfoChangeDelegate second = id => seen.Add("second " + id);
        InfoEquipDelegate equip = (unit, prev, next) => seen.Add(unit + ":" + prev + ">" + next);
        Weapons.OnChangeInfo += first;
        Weapons.OnChangeInfo += second;
        Weapons.OnEquipInfo += equip;
        try
        {
            Weapons.ShareChangeInfo("w-1");
            Weapons.ShareEquipInfo("u-1", "", "w-1");
        }
        finally
        {
            // The manager outlives the test, so the handlers are taken off even when a call
            // throws; otherwise later tests would keep filling this list.
            Weapons.OnChangeInfo -= first;
            Weapons.OnChangeInfo -= second;
            Weapons.OnEquipInfo -= equip;
        }

        Weapons.ShareChangeInfo("w-2");
        // The missing w-2 shows that the handlers were really removed. The empty previous weapon
        // leaves nothing between the colon and the arrow.
        Assert.Equal(["first w-1", "second w-1", "u-1:>w-1"], seen);
    }
}
