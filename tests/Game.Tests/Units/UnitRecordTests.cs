/*
 * Checks the rules of GMUnitData, from building a unit out of server JSON or master rows to
 * raising its level, star and awakening. Init joins the master rows that fit the unit's numbers; a
 * bare SetStar leaves the old rows in place until the next Init, while ClassUp and Evolution join
 * again themselves. The condition tests also work on shared state, the stock in GMItemManager and
 * the coins in Player, and add to it step by step so that the answer moves from one refusal to the
 * next. Two tests swap the asset bundle source and call MasterSet.Reload before they build their
 * unit, so that it is judged by the changed tables.
 */
using System.Text.Json;
using Engine;
using Game.Data;
using Game.Tests.Master;
using GmParam;
using static Game.Tests.Units.UnitTables;

namespace Game.Tests.Units;

/// <summary>The unit record: its server form, its joined rows and texts, skills, growth and the growth checks.</summary>
public sealed class UnitRecordTests : UnitsTestBase
{
    /// <summary>
    /// Init has to run after the initialiser, because it picks the rows by the numbers set there.
    /// Skill levels of 2 meet the awakening limit in the standard tables, so a test has to change
    /// them to be refused for LEVEL.
    /// </summary>
    private static GMUnitData Unit(int masterId, int awaken = 1, int star = 1, int level = 1) =>
        new GMUnitData { master_id = masterId, awaken_level = awaken, star = star, level = level, a_skill_lvs = [2, 2, 2] }.Init();

    [Fact]
    public void A_server_unit_object_maps_by_key_carries_its_weapon_and_is_joined()
    {
        // The object mixes keys the record stores with an unknown nested one, which has to be
        // skipped, and with health and name, which the record works out itself and must not take
        // over.
        var unit = GMUnitData.FromServerJson(Json("""
            {"id":"u-1","master_id":1,"star":1,"level":10,"weapon_id":"w-1","weapon_master_id":6,"exp":950,
             "awaken_flg":true,"a_skill_lvs":[1,2,3],"a_skill1_progress":[true],"locked":true,"created":1700000000,
             "params_ex":{"hp":5,"atk":6,"def":7,"crt":8,"taigeki":9,"skill_atk":10,"skill_def":11},
             "weapon":{"id":"w-1","master_id":6,"star":1,"level":20,"unit_id":"u-1","w_skill_progress":[[true,false],[true]]},
             "unknown":{"nested":[1,2]},"health":99999,"name":"ignored"}
            """));

        Assert.Equal(("u-1", 1, 1, 10, "w-1", 6, 950), (unit.id, unit.master_id, unit.star, unit.level, unit.weapon_id, unit.weapon_master_id, unit.exp));
        Assert.True(unit.awaken_flg);
        Assert.True(unit.locked);
        Assert.Equal([1, 2, 3], unit.a_skill_lvs);
        Assert.Equal([true], unit.a_skill1_progress);
        Assert.Equal(1700000000, unit.created);
        // The power of the extra parameters is their plain sum, here 56.
        Assert.Equal(5 + 6 + 7 + 8 + 9 + 10 + 11, unit.params_ex.power);
        // The JSON has neither awaken_level nor weapon_star, so both stay at 1; awaken_flg being
        // true does not raise the level.
        Assert.Equal(1, unit.awaken_level);
        Assert.Equal(1, unit.weapon_star);

        // Joined: texts and stats come from the rows, whatever the object carried under their names.
        Assert.Equal("アカネ", unit.name);
        Assert.Equal(2435, unit.health);
        Assert.Equal(2435, unit.current_health);
        Assert.Equal(2435, unit.current_MaxHealth);
        Assert.Equal(100, unit.current_sp);

        var weapon = Assert.IsType<GMWeaponData>(unit.equipWeapon);
        Assert.Equal(("w-1", "u-1", 20), (weapon.id, weapon.unit_id, weapon.level));
        // The weapon's progress arrives as an array of arrays and is flattened in order:
        // [[true,false],[true]] becomes true, false, true.
        Assert.Equal([true, false, true], weapon.w_skill_progress);
        Assert.Equal(288, weapon.attack);
    }

    [Fact]
    public void Absent_keys_keep_the_defaults_and_nulls_read_as_empty()
    {
        var bare = GMUnitData.FromServerJson(Json("""{"master_id":2}"""));
        // The id has no default text and stays null, unlike weapon_id, which starts as an empty
        // string. Code that reads id from a partial object has to allow for null.
        Assert.Null(bare.id);
        Assert.Equal((1, 1, 1, 1, ""), (bare.star, bare.level, bare.awaken_level, bare.weapon_star, bare.weapon_id));
        Assert.Empty(bare.a_skill_lvs);
        Assert.Null(bare.a_skill_lvs_set);
        Assert.Null(bare.equipWeapon);
        Assert.False(bare.HasWeaponId());

        // An explicit null must not leave a null list or string behind: weapon_id becomes an empty
        // string and the lists become empty, so callers can use them without a null check. The
        // weapon itself does stay null.
        var nulls = GMUnitData.FromServerJson(Json("""{"master_id":2,"weapon_id":null,"a_skill_lvs":null,"a_skill2_progress":null,"weapon":null}"""));
        Assert.Equal("", nulls.weapon_id);
        Assert.Empty(nulls.a_skill_lvs);
        Assert.Empty(nulls.a_skill2_progress);
        Assert.Null(nulls.equipWeapon);
    }

    [Theory]
    [InlineData("""{"master_id":"one"}""")]
    [InlineData("""{"a_skill_lvs":[true]}""")]
    [InlineData("""[1,2]""")]
    [InlineData("""{"weapon":{"level":"high"}}""")]
    public void A_malformed_unit_object_is_a_json_error_for_the_reply_handler(string json)
    {
        // The cases are a text where a number belongs, a boolean in a list of numbers, a root that
        // is no object, and a bad value inside the nested weapon. They have to end in the same
        // exception type, so that one catch covers them.
        Assert.Throws<JsonException>(() => GMUnitData.FromServerJson(Json(json)));
    }

    [Fact]
    public void Skill_progress_lists_fill_from_an_array_of_arrays_with_every_later_element_in_the_third()
    {
        var unit = Unit(Wired);
        // This old entry shows that SetSkillProgress replaces the lists: if it appended, the first
        // list would read false, true, false.
        unit.a_skill1_progress.Add(false);

        unit.SetSkillProgress(Json("[[true,false],[false],[true],[false,true]]"));

        Assert.Equal([true, false], unit.a_skill1_progress);
        Assert.Equal([false], unit.a_skill2_progress);
        // The third list takes the third array and the fourth one after it: [true] and
        // [false,true] give true, false, true.
        Assert.Equal([true, false, true], unit.a_skill3_progress);
    }

    [Fact]
    public void Constructors_from_master_data()
    {
        var byId = new GMUnitData(Wired, 4);
        Assert.Equal((Wired, 4, 1250), (byId.master_id, byId.num, byId.health));

        var byRow = new GMUnitData(GMCharaManager.Instance.GetCharaMasterFromId(Hammer));
        Assert.Equal((Hammer, 1563), (byRow.master_id, byRow.health));

        // Awakening level 2 lifts the computed health from 1250 to 1563. The extra 3 points are
        // kept out of health and show up in health_all, 1563 + 3 = 1566.
        var awakened = new GMUnitData(Wired, 2, new GMUnitData.ExParam { hp = 3 });
        Assert.Equal((2, 1563, 1566), (awakened.awaken_level, awakened.health, awakened.health_all));

        // Building by id alone needs a character row: id 99 has none, so master_id stays 0. The
        // long constructor below keeps the 99 it is given, row or no row.
        var missing = new GMUnitData(99);
        Assert.Equal(0, missing.master_id);

        // The arguments are master id, level, weapon id, weapon level, awakening level, star,
        // skill level and weapon star. The numbers differ where they can, so swapped arguments
        // show up; the single skill level 4 is spread over the three slots.
        var opponent = new GMUnitData(99, 7, 6, 5, 2, 3, 4, 2);
        Assert.Equal((99, 7, 6, 5, 2, 3, 2), (opponent.master_id, opponent.level, opponent.weapon_master_id, opponent.weapon_level, opponent.awaken_level, opponent.star, opponent.weapon_star));
        Assert.Equal([4, 4, 4], opponent.a_skill_lvs);

        var setup = new GMUnitData();
        setup.SetupCharaMaster(GMCharaManager.Instance.GetCharaMasterFromId(Rod));
        Assert.Equal((Rod, 625), (setup.master_id, setup.health));
    }

    [Fact]
    public void Identity_and_texts_come_from_the_joined_rows()
    {
        var unit = Unit(Wired);

        Assert.Equal(("アカネ", "アカ", "NICK_1_1", "剣の里の娘", "pick-up"), (unit.name, unit.short_name, unit.nick_name, unit.back_ground, unit.pickup_comment));
        Assert.Equal((GMUnitData.Style.SWORD, GMWeaponData.Style.SWORD, GmRarity.RARE, false), (unit.style, unit.weapon_style, unit.rarity, unit.is_rare));
        Assert.Equal((GMCharaData.Type.HERO, GMCharaData.Gender.WOMAN, GMCharaData.Attribute.FIRE, 1), (unit.type, unit.gender, unit.attribute, unit.attack_attr));
        Assert.Equal((11, 501, 2, 90, -5, 1, 2), (unit.model_id, unit.AssistSkillID, unit.league, unit.scale_2, unit.illust_offset_x, unit.classup_level, unit.classup_level_max));
        Assert.Equal(("剣", "レア"), (unit.getStyleName(), unit.getRarityName()));
        Assert.True(Unit(SuperRare).is_rare);

        // ClassUp joins the rows of awakening level 2 at once: the nickname changes and the model
        // goes from 11 to 12 without a call to Init.
        unit.ClassUp();
        Assert.Equal(("覚醒アカネ", 12), (unit.nick_name, unit.model_id));
    }

    [Theory]
    [InlineData(0, "WIN_1", "LOSE_1")]
    [InlineData(1, "WIN_2", "LOSE_2")]
    [InlineData(2, "WIN_1", "LOSE_3")]
    [InlineData(5, "WIN_2", "LOSE_2")]
    [InlineData(-1, "WIN_2", "LOSE_2")]
    public void Versus_lines_pick_by_index_and_an_empty_third_falls_back_to_the_first(int index, string win, string lose)
    {
        // The winning line at index 2 is empty in the rows, so WIN_1 is used, while the losing
        // line there has its own text. An index outside 0 to 2, such as 5 or -1, gives the second
        // line for both.
        var unit = Unit(Wired);

        Assert.Equal((win, lose), (unit.win_message(index), unit.lose_message(index)));
    }

    [Fact]
    public void A_unit_without_a_character_row_answers_every_accessor_with_its_default()
    {
        // With no row to join, the accessors must answer with empty texts, zeros or -1 instead of
        // throwing. Level and star caps of 0 also make the unit count as being at its maximum.
        var unit = new GMUnitData(99);

        Assert.Equal(("", "", "", ""), (unit.name, unit.short_name, unit.nick_name, unit.back_ground));
        Assert.Equal((GMUnitData.Style.ALL, GMWeaponData.Style.ALL, GmRarity.NONE, false, false), (unit.style, unit.weapon_style, unit.rarity, unit.is_rare, unit.CanClassup()));
        Assert.Equal((0, 0, 0, 0), (unit.health, unit.attack, unit.CalcCombatPower(), unit.model_id));
        Assert.Equal((0, 0, 0, 0), (unit.level_max, unit.star_max, unit.exp_min, unit.exp_max));
        Assert.True(unit.IsLevelMax());
        Assert.True(unit.IsStarMax());
        Assert.Equal(-1, unit.active_skill(0));

        // The caps are 0 without rows, so 5 and 3 are both clamped to 0. As the star then counts
        // as full, CreateEvolvedUnitData hands back the unit itself and makes no copy.
        unit.SetLevel(5);
        unit.SetStar(3);
        Assert.Equal((0, 0), (unit.level, unit.star));
        Assert.Equal(GMUnitData.NeedEvolutionCondition.STAR_MAX, unit.CanLimitBreak(2));
        Assert.Same(unit, unit.CreateEvolvedUnitData());
    }

    [Fact]
    public void A_rarity_without_a_name_logs_a_warning_and_gives_the_no_rarity_text()
    {
        // The capture has to be open before the call, or the warning would be missed.
        using var log = new LogCapture();

        Assert.Equal("対応レア度なし", new GMUnitData(99).getRarityName());
        Assert.True(log.Has(LogLevel.Warning, "対応するレア度が存在しない。"));
    }

    [Fact]
    public void Skill_slots_below_one_are_empty()
    {
        var unit = Unit(Wired);

        // The whole list shows an empty slot as 0, but asking for a single slot turns anything
        // below 1 into -1. Callers therefore have to test for a different value depending on which
        // form they use.
        Assert.Equal([201, 0, 203, 0, 0, 0, 0, 0, 0, 210], unit.passive_skills());
        Assert.Equal((201, -1, 203, 210), (unit.passive_skill(0), unit.passive_skill(1), unit.passive_skill(2), unit.passive_skill(9)));
        Assert.Equal([301, 0, 0], unit.leader_skill());
        Assert.Equal((301, -1), (unit.leader_skill(0), unit.leader_skill(1)));
        Assert.Equal((11, 12, -1), (unit.active_skill(0), unit.active_skill(1), unit.active_skill(2)));
        Assert.Equal((401, -1), (unit.active_skill_movie(0), unit.active_skill_movie(1)));

        // Another star joins another skill row.
        unit.Evolution();
        Assert.Equal(13, unit.active_skill(2));
        Assert.Equal(13, unit.charaSkill.a_skill_3);
    }

    [Fact]
    public void A_clone_copies_numbers_and_rows_but_shares_its_lists_and_equipped_weapon()
    {
        var unit = Unit(Wired);
        unit.equipWeapon = new GMWeaponData(TestWeapon);

        var clone = unit.Clone();
        // Changing the level is enough to change the health, with no Init: 1250 at level 1 becomes
        // 3750 at level 20. The original keeps 1250, so the numbers are separate, while the list
        // changed next is one object seen from both units.
        clone.level = 20;
        clone.a_skill_lvs.Add(9);

        Assert.Equal(1250, unit.health);
        Assert.Equal(3750, clone.health);
        Assert.Same(unit.a_skill_lvs, clone.a_skill_lvs);
        Assert.Same(unit.equipWeapon, clone.equipWeapon);
    }

    [Fact]
    public void Experience_raises_several_levels_at_once_and_stops_at_the_cap_requirement()
    {
        var unit = Unit(Wired);
        Assert.Equal((0, 100), (unit.exp_min, unit.exp_max));

        unit.AddExp(250);
        // A level takes 100 points in these tables, so level n starts at (n - 1) * 100. With 250
        // points the unit passes 100 and 200 and stops at level 3, whose range is 200 to 300.
        Assert.Equal((3, 250, 200, 300), (unit.level, unit.exp, unit.exp_min, unit.exp_max));

        // Cap 20 at one star: the requirement of level 20 is 1900; the rest is dropped.
        unit.AddExp(100000);
        Assert.Equal((20, 1900), (unit.level, unit.exp));
        Assert.Equal(1900, unit.exp_max);
        Assert.True(unit.IsLevelMax());

        unit.AddExp(50);
        Assert.Equal((20, 1900), (unit.level, unit.exp));
    }

    [Fact]
    public void Level_and_star_setters_clamp_at_the_caps_and_do_not_join_again()
    {
        var unit = Unit(Wired);
        // 1 + 30 would be 31, which is cut to the one-star cap of 20. The clamp works upwards
        // alone: -3 is stored as it is, so a caller has to keep the lower bound itself.
        unit.AddLevel(30);
        Assert.Equal(20, unit.level);
        unit.SetLevel(-3);
        Assert.Equal(-3, unit.level);

        unit.SetStar(9);
        Assert.Equal(3, unit.star);
        Assert.Equal(11, unit.active_skill(0));

        // SetStar left the skills of star 1 in place. Init now looks up star 3, which gives no
        // skill in slot 0 but brings its own requirements and a level cap of 40.
        unit.Init();
        Assert.Equal(-1, unit.active_skill(0));
        Assert.Equal((3, 3000, 40), (unit.req_num, unit.req_coin, unit.level_max));
    }

    [Fact]
    public void Energy_stones_of_the_units_attribute_for_every_style_allow_a_level_up()
    {
        var unit = Unit(Wired);
        var items = GMItemManager.Instance;
        Assert.Equal(GMUnitData.NeedSynthCondition.ITEM, unit.GetSynthCondition());

        // Stone 2 is water (the unit is fire); stone 3 is for swords only; stone 1 is fire for every style.
        items.AddEStoneData(new GMEnergyStoneData("", 2, 9));
        items.AddEStoneData(new GMEnergyStoneData("", 3, 9));
        items.AddEStoneData(new GMEnergyStoneData("", 1, 0));
        // The last stone fits in attribute and style but has a count of 0, so it does not help. A
        // single one is enough, as the next step shows.
        Assert.Equal(GMUnitData.NeedSynthCondition.ITEM, unit.GetSynthCondition());

        items.AddEStoneData(new GMEnergyStoneData("", 1, 1));
        Assert.Equal(GMUnitData.NeedSynthCondition.OK, unit.GetSynthCondition());

        // The fitting stone is still held, so this answer shows that the level cap is tested
        // before the items.
        unit.SetLevel(20);
        Assert.Equal(GMUnitData.NeedSynthCondition.LEVEL_MAX, unit.GetSynthCondition());
    }

    [Fact]
    public void Awakening_is_refused_for_skill_levels_then_items_then_coins()
    {
        var unit = Unit(Wired);
        // A single skill below the limit of 2 is enough for a refusal.
        unit.a_skill_lvs = [2, 2, 1];
        Assert.Equal(GMUnitData.NeedAwakenCondition.LEVEL, unit.GetAwakenCondition());

        // Two entries are refused although both reach the limit: a missing third slot counts as
        // too low.
        unit.a_skill_lvs = [2, 3];
        Assert.Equal(GMUnitData.NeedAwakenCondition.LEVEL, unit.GetAwakenCondition());

        // The price of level 2: three of item 900 and 5000 coins.
        unit.a_skill_lvs = [2, 2, 2];
        Assert.Equal(5000, unit.GetAwakenCost());
        Assert.Equal(GMUnitData.NeedAwakenCondition.ITEM, unit.GetAwakenCondition());
        GMItemManager.Instance.AddItemData(new GMItemData("", 900, 2));
        Assert.Equal(GMUnitData.NeedAwakenCondition.ITEM, unit.GetAwakenCondition());
        // Index 0 is the item added above, as the list was empty before. Raising its count from 2
        // to 3 meets the price exactly, so the check moves on to the coins.
        GMItemManager.Instance.GetItemDataList()[0].num = 3;
        Assert.Equal(GMUnitData.NeedAwakenCondition.COIN, unit.GetAwakenCondition());
        Player.coin_free = 5000;
        Assert.Equal(GMUnitData.NeedAwakenCondition.OK, unit.GetAwakenCondition());

        // Awakened, the unit is judged against level 3, which has no row: item 0 is never held.
        unit.ClassUp();
        Assert.True(unit.IsClassupMax());
        Assert.Equal(0, unit.GetAwakenCost());
        Assert.Equal(GMUnitData.NeedAwakenCondition.ITEM, unit.GetAwakenCondition());
        unit.ClassDown();
        Assert.Equal((1, 1250), (unit.awaken_level, unit.health));
    }

    [Fact]
    public void A_skill_level_limit_that_is_no_number_asks_for_no_level_with_a_warning()
    {
        var source = Standard().ToSource();
        // Constant 9 is the skill level limit. The text "two" cannot be read as a number, which
        // must end in a warning and not in an exception.
        source.Put(GMConstantParameter.JSON_MASTER, "Param.json", """[{"id":9,"param":"two"}]""");
        GMAssetBundleManager.Source = source;
        MasterSet.Reload();
        using var log = new LogCapture();
        var unit = Unit(Wired);
        // Even an empty list passes the level check now, so the answer moves on to ITEM. With the
        // limit of 2 it would have been LEVEL.
        unit.a_skill_lvs = [];

        Assert.Equal(GMUnitData.NeedAwakenCondition.ITEM, unit.GetAwakenCondition());
        Assert.True(log.Has(LogLevel.Warning, "LIMIT_SKILL_LEVEL"));
    }

    [Fact]
    public void Limit_break_checks_the_star_cap_then_the_breakers_held_then_the_coins()
    {
        var unit = Unit(Wired);
        var items = GMItemManager.Instance;

        // The next star with breaker 2 (rarity 2): two of them and 3000 coins.
        var row = unit.GetLimitBreak(2);
        Assert.Equal((2, 3000), (row.num, row.coin));
        Assert.Equal(GMUnitData.NeedEvolutionCondition.ITEM_NUM, unit.CanLimitBreak(2));
        items.AddLBreakerData(new GMLimitBreakerData(2, 2));
        Assert.Equal(GMUnitData.NeedEvolutionCondition.COIN, unit.CanLimitBreak(2));
        Player.coin_free = 3000;
        Assert.Equal(GMUnitData.NeedEvolutionCondition.OK, unit.CanLimitBreak(2));

        // The breakers and coins are still there, so STAR_MAX shows that the cap is tested first.
        unit.SetStar(3);
        Assert.Equal(GMUnitData.NeedEvolutionCondition.STAR_MAX, unit.CanLimitBreak(2));
    }

    [Fact]
    public void Evolution_condition_walks_the_breakers_of_the_units_rarity_or_lower()
    {
        var unit = Unit(Wired);
        var items = GMItemManager.Instance;
        // Ample coins keep COIN out of the answers, so that they depend on the breakers alone.
        Player.coin_free = 100000;

        // Breakers 1 and 2 apply (rarity 1 and 2), breaker 3 does not: the last answer is ITEM_NUM.
        Assert.Equal(GMUnitData.NeedEvolutionCondition.ITEM_NUM, unit.GetEvolutionCondition());
        items.AddLBreakerData(new GMLimitBreakerData(3, 99));
        Assert.Equal(GMUnitData.NeedEvolutionCondition.ITEM_NUM, unit.GetEvolutionCondition());
        // Five of breaker 1 are enough although none of breaker 2 is held: one affordable breaker
        // decides for OK. The 99 of breaker 3 changed nothing, since its rarity is above the
        // unit's.
        items.AddLBreakerData(new GMLimitBreakerData(1, 5));
        Assert.Equal(GMUnitData.NeedEvolutionCondition.OK, unit.GetEvolutionCondition());

        // The coin cost is that of the first breaker that applies (breaker 1: 3000).
        Assert.Equal(3000, unit.GetNeedCoinOfEvolution());
    }

    [Fact]
    public void Without_limit_breaker_masters_evolution_is_not_refused_and_has_no_price()
    {
        var source = Standard().ToSource();
        source.Put(GMConstantParameter.JSON_MASTER, "Item.json", "[]");
        GMAssetBundleManager.Source = source;
        MasterSet.Reload();

        var unit = Unit(Wired);

        // With no breaker to walk through, nothing refuses, so the condition is OK. A price of -1
        // tells the caller that no breaker applies, which OK alone does not.
        Assert.Equal(GMUnitData.NeedEvolutionCondition.OK, unit.GetEvolutionCondition());
        Assert.Equal(-1, unit.GetNeedCoinOfEvolution());
        Assert.Equal(0, Units.GetCanEvolutionCount());
    }

    [Fact]
    public void Stars_up_and_down_join_the_rows_of_the_new_star()
    {
        var unit = Unit(Wired);

        // The evolved unit is a preview: a copy one star up with its own joined rows, while the
        // original keeps star 1 and its health.
        var evolved = unit.CreateEvolvedUnitData();
        Assert.NotSame(unit, evolved);
        Assert.Equal((1, 1250), (unit.star, unit.health));
        Assert.Equal((2, 1663, 30), (evolved.star, evolved.health, evolved.level_max));

        unit.Evolution();
        unit.Evolution();
        // Two evolutions bring the unit to star 3, the cap, where the same object comes back. Of
        // the three steps down the last has no effect, because the star stops at 1.
        Assert.Same(unit, unit.CreateEvolvedUnitData());
        unit.Devolution();
        unit.Devolution();
        unit.Devolution();
        Assert.Equal((1, 1250), (unit.star, unit.health));
    }
}
