using System.Text.Json.Nodes;
using Game.Api;
using Game.Data;

namespace Game.Tests.Api;

/// <summary>The unit and weapon areas' growth replies: equip, swap, level-up and mastery, through their mappers.</summary>
public sealed class GrowthApiTests : ApiTestBase
{
    private readonly GMNetAPIUnit _unit;
    private readonly GMNetAPIWeapon _weapon;
    /// <summary>
    /// Record adds one tuple per OnEquipInfo call, in call order, so comparing the whole list also
    /// proves that no extra announcement was made.
    /// </summary>
    private readonly List<(string Unit, string Previous, string New)> _equips = [];

    public GrowthApiTests(GameApiServer server)
        : base(server)
    {
        // The managers are singletons, so entries left by another test must go before the seeding,
        // or ids and counts would not be the ones expected below.
        GMUnitManager.Instance.ClearList();
        GMWeaponManager.Instance.ClearList();
        GMUnitManager.Instance.AddUnit(new GMUnitData(1) { id = "u1", weapon_id = "w1", weapon_master_id = 1 });
        GMUnitManager.Instance.AddUnit(new GMUnitData(2) { id = "u2" });
        GMWeaponManager.Instance.AddWeapon(new GMWeaponData(1) { id = "w1", unit_id = "u1" });
        GMWeaponManager.Instance.AddWeapon(new GMWeaponData(2) { id = "w2" });
        // The ids above name each other only as texts. The object reference is set separately, so
        // that u1 and w1 start linked in all three places: weapon_id, unit_id and equipWeapon.
        GMUnitManager.Instance.GetUnitDataWithID("u1")!.equipWeapon = GMWeaponManager.Instance.GetWeaponDataWithID("w1");
        GMWeaponManager.Instance.OnEquipInfo += Record;
        _unit = Screen.AddComponent<GMNetAPIUnit>();
        _weapon = Screen.AddComponent<GMNetAPIWeapon>();
    }

    public override void Dispose()
    {
        // The manager outlives this instance; without the removal it would keep the test object
        // alive and go on calling Record for later tests.
        GMWeaponManager.Instance.OnEquipInfo -= Record;
        GMDeckManager.Instance.ClearDecksForTests();
        GMUnitManager.Instance.ClearList();
        GMWeaponManager.Instance.ClearList();
        base.Dispose();
    }

    private void Record(string unit, string previous, string fresh) => _equips.Add((unit, previous, fresh));

    /// <summary>
    /// Looks the unit up afresh at each use, so an assertion sees what the manager holds now, not
    /// an object captured before the reply. An id that is not held gives null and fails at the
    /// first member access.
    /// </summary>
    private static GMUnitData U(string id) => GMUnitManager.Instance.GetUnitDataWithID(id)!;

    private static GMWeaponData W(string id) => GMWeaponManager.Instance.GetWeaponDataWithID(id)!;

    /// <summary>
    /// A reply without a weapon_id key is an unequip. The unit's weapon_id becomes an empty text,
    /// its weapon_master_id falls back to the number of its weapon_style, and the link is cleared
    /// on the weapon as well. The single announcement names w1 as previous and an empty text as
    /// new.
    /// </summary>
    [Fact]
    public void Unequipping_leaves_no_weapon_id_and_the_styles_weapon_master_id()
    {
        _unit.ConnectSuccess(GMNetAPIUnit.api_equip, new JsonObject { ["unit"] = new JsonObject { ["id"] = "u1", ["power_point"] = 77 } });
        var unit = U("u1");
        Assert.Equal(("", (int)unit.weapon_style, 77), (unit.weapon_id, unit.weapon_master_id, unit.power_point));
        Assert.Null(unit.equipWeapon);
        Assert.Equal("", W("w1").unit_id);
        Assert.Equal([("u1", "w1", "")], _equips);
    }

    [Fact]
    public void Equipping_a_unit_without_a_weapon_announces_no_previous_weapon()
    {
        // weapon_master_id arrives here as the text "2" and must end up as the number 2. Since u2
        // held nothing, the previous weapon is announced as an empty text, not as null.
        _unit.ConnectSuccess(GMNetAPIUnit.api_equip, new JsonObject { ["unit"] = new JsonObject { ["id"] = "u2", ["power_point"] = 5, ["weapon_id"] = "w2", ["weapon_master_id"] = "2" } });
        Assert.Equal(("w2", 2), (U("u2").weapon_id, U("u2").weapon_master_id));
        Assert.Same(W("w2"), U("u2").equipWeapon);
        Assert.Equal("u2", W("w2").unit_id);
        Assert.Equal([("u2", "", "w2")], _equips);
    }

    [Fact]
    public void A_swap_exchanges_the_weapons_also_when_one_unit_had_none()
    {
        // connSwap gives the component the two unit ids. The reply handed over below is an empty
        // object, so the ids must come from this call, and the reply must go to the same
        // component. Last() finds it, because _unit was added earlier.
        Screen.AddComponent<GMNetAPIUnit>().connSwap(Net, ["u1", "u2"]);
        var swap = Screen.GetComponents<GMNetAPIUnit>().Last();
        swap.ConnectSuccess(GMNetAPIUnit.api_swap, new JsonObject());
        // Before the swap u1 held w1 and u2 held nothing; afterwards u1 has an empty id and u2 has
        // w1. The weapon's own unit_id must follow, and u1's object reference must be gone.
        Assert.Equal(("", "w1"), (U("u1").weapon_id, U("u2").weapon_id));
        Assert.Equal("u2", W("w1").unit_id);
        Assert.Null(U("u1").equipWeapon);
    }

    [Fact]
    public void An_equip_of_a_unit_not_owned_changes_nothing_and_sets_no_switch()
    {
        // UserInfo is shared, so the switch is lowered first; otherwise a value left by another
        // test could be mistaken for the work of this reply.
        GmSelfRepository.Instance.UserInfo.needUpdateUnitList = false;
        _unit.ConnectSuccess(GMNetAPIUnit.api_equip, new JsonObject { ["unit"] = new JsonObject { ["id"] = "nobody", ["power_point"] = 5 } });
        Assert.False(GmSelfRepository.Instance.UserInfo.needUpdateUnitList);
        Assert.Equal("w1", U("u1").weapon_id);
        Assert.Contains(Errors, e => e.Contains("nobody", StringComparison.Ordinal));
    }

    /// <summary>
    /// The deck's "no" counts from 1 while the deck index counts from 0, so no 1 lands on index 0.
    /// That deck goes from 1955 to 3373, the figure in the reply, and not to a sum worked out from
    /// u1's new 1016.
    /// </summary>
    [Fact]
    public void A_unit_level_up_sets_the_servers_party_powers_on_the_held_decks()
    {
        var decks = GMDeckManager.Instance;
        decks.ClearDecksForTests();
        decks.SetDeckAtIndex(0, new GMDeckData(new Dictionary<int, GMUnitData> { [0] = U("u1") }) { power_point = 1955 });
        decks.SetDeckAtIndex(1, new GMDeckData(new Dictionary<int, GMUnitData> { [0] = U("u2") }) { power_point = 700 });
        _unit.ConnectSuccess(GMNetAPIUnit.api_estone, new JsonObject
        {
            ["unit_exp"] = new JsonObject
            {
                ["unit_id"] = "u1", ["exp"] = new JsonObject { ["to"] = 900 }, ["levelup"] = new JsonObject { ["from"] = 1, ["to"] = 6 },
                ["power_point"] = new JsonObject { ["to"] = 1016 },
            },
            ["deck"] = new JsonArray(new JsonObject { ["no"] = 1, ["power_point"] = 3373 }, new JsonObject { ["no"] = 2, ["power_point"] = 700 }),
        });
        Assert.Equal((6, 1016), (U("u1").level, U("u1").power_point));
        Assert.Equal((3373, 700), (decks.GetDeckAtIndex(0)!.power_point, decks.GetDeckAtIndex(1)!.power_point));
    }

    [Fact]
    public void An_awakening_has_home_ask_for_the_decks_again_since_the_party_power_changed()
    {
        var user = GmSelfRepository.Instance.UserInfo;
        (user.needUpdateUnitList, user.needUpdateItemList, user.needUpdateDeckList) = (false, false, false);
        // This reply carries no deck part, so the new party powers cannot be taken from it.
        // Raising needUpdateDeckList is what gets the decks fetched again, next to the unit and
        // item lists.
        _unit.ConnectSuccess(GMNetAPIUnit.api_awake, new JsonObject { ["unit"] = new JsonObject { ["id"] = "u1", ["awaken_level"] = new JsonObject { ["from"] = 1, ["to"] = 2 } } });
        Assert.True(user.needUpdateUnitList && user.needUpdateItemList && user.needUpdateDeckList);
    }

    /// <summary>
    /// Builds a reply for w2 rising from level 1 to 4. masterizable is a parameter so a test can
    /// try different numbers, and leaving out the stones gives an empty estone array, not a missing
    /// key. master_id is deliberately a text.
    /// </summary>
    private static JsonObject WeaponLevelUp(JsonNode masterizable, params JsonObject[] stones) => new()
    {
        ["weapon_exp"] = new JsonObject
        {
            ["weapon_id"] = "w2", ["exp"] = new JsonObject { ["to"] = 50 }, ["levelup"] = new JsonObject { ["from"] = 1, ["to"] = 4 },
            ["power_point"] = new JsonObject { ["to"] = 99 }, ["master_id"] = "7", ["masterizable"] = masterizable,
        },
        ["estone"] = new JsonArray([.. stones]),
        ["deck"] = new JsonArray(),
    };

    [Fact]
    public void A_weapon_level_up_reads_texts_as_ids_and_only_one_as_masterizable()
    {
        // level_diff is 4 - 1 = 3, and the texts "7" and "1201" are read as numbers. The number 1
        // counts as masterizable, both in the result and on the held weapon.
        _weapon.ConnectSuccess(GMNetAPIWeapon.api_estone, WeaponLevelUp(1, new JsonObject { ["id"] = "e1", ["master_id"] = "1201", ["new_num"] = 3 }));
        var result = _weapon.weapon_level_result;
        Assert.Equal((1, 4, 3, 7, true), (result.level_from, result.level_to, result.level_diff, result.master_id_after, result.masterizable));
        Assert.Equal(("e1", 1201, 3), (result.estone_id, result.estone_master_id, result.num_after));
        Assert.Equal((4, 99, true), (W("w2").level, W("w2").power_point, W("w2").mastarizable));

        // The same component gets a second reply, now with 2 and no stones. The flag must drop
        // back to false on the result and on the weapon, which shows that not every non-zero
        // number means true.
        _weapon.ConnectSuccess(GMNetAPIWeapon.api_estone, WeaponLevelUp(2));
        Assert.False(_weapon.weapon_level_result.masterizable);
        Assert.False(W("w2").mastarizable);
        Assert.Equal(1201, _weapon.weapon_level_result.estone_master_id); // an empty stone list keeps the last stone
    }

    /// <summary>
    /// Lists one and two belong to the first two skills. The third, [true], and the fourth, [false,
    /// true], are joined in that order into [true, false, true] for the third skill.
    /// </summary>
    [Fact]
    public void A_unit_list_with_four_progress_lists_puts_the_last_two_into_the_third_skill()
    {
        _unit.ConnectSuccess(GMNetAPIUnit.api_list, new JsonObject
        {
            ["unit"] = new JsonArray(new JsonObject
            {
                ["id"] = "u9", ["master_id"] = 1, ["level"] = 1,
                ["a_skill_progress"] = new JsonArray(new JsonArray(true), new JsonArray(false), new JsonArray(true), new JsonArray(false, true)),
            }),
        });
        Assert.Equal([true, false, true], U("u9").a_skill3_progress);
    }

    /// <summary>
    /// The bare 5 between two valid objects stops the reading: "first" stays and "after" is not
    /// reached. The result also lacks the entries seeded by the constructor, so the old list is
    /// emptied before the new elements are read, and a broken reply does not bring it back.
    /// </summary>
    [Theory]
    [InlineData(GMNetAPIUnit.api_list, "unit")]
    [InlineData(GMNetAPIWeapon.api_list, "weapon")]
    public void A_list_reply_with_an_unreadable_element_keeps_the_ones_before_it_and_reads_none_after(string path, string key)
    {
        static JsonObject Owned(string id) => new() { ["id"] = id, ["master_id"] = 1, ["level"] = 1 };
        GMNetAPIBase area = key == "unit" ? _unit : _weapon;
        area.ConnectSuccess(path, new JsonObject { [key] = new JsonArray(Owned("first"), 5, Owned("after")) });

        List<string> ids = key == "unit"
            ? [.. GMUnitManager.Instance.GetUnitDataList().Select(u => u.id ?? "")]
            : [.. GMWeaponManager.Instance.GetWeaponDataList().Select(w => w.id ?? "")];
        Assert.Equal(["first"], ids);
        Assert.Contains(Errors, e => e.StartsWith("error: ", StringComparison.Ordinal));
    }
}

/// <summary>Weapons against the stand-in: the list, an equip and an unequip, seen in the next unit list.</summary>
public sealed class WeaponFlowTests : ApiTestBase
{
    public WeaponFlowTests(GameApiServer server)
        : base(server)
    {
        SessionPlayer.Fresh(server, StandIns.GameApi.Areas.UnitArea.Section, StandIns.GameApi.Areas.Rewards.WeaponSection);
        // The test below expects exactly one weapon in the list, so the player's unit and weapon
        // sections are set up anew before this one figure is added.
        SessionPlayer.With(server, p => StandIns.GameApi.Areas.Rewards.AddFigure(p, false, 1));
    }

    public override void Dispose()
    {
        GMUnitManager.Instance.ClearList();
        GMWeaponManager.Instance.ClearList();
        base.Dispose();
    }

    [Fact]
    public void An_equipped_weapon_is_in_the_next_lists_and_an_unequip_takes_it_off()
    {
        var unit = Screen.AddComponent<GMNetAPIUnit>();
        var weapon = Screen.AddComponent<GMNetAPIWeapon>();
        // Both lists are loaded before the equip, since an equip reply changes units and weapons
        // already held and leaves the managers alone for a unit that is not there.
        Assert.Equal(0, Await(GMNetAPIUnit.api_list, () => unit.connList(Net)).Code);
        Assert.Equal(0, Await(GMNetAPIWeapon.api_list, () => weapon.connList(Net)).Code);
        var owned = Assert.Single(GMWeaponManager.Instance.GetWeaponDataList());

        Assert.Equal(0, Await(GMNetAPIUnit.api_equip, () => unit.connEquip(Net, "unit-1", owned.id, [])).Code);
        Assert.Equal(owned.id, GMUnitManager.Instance.GetUnitDataWithID("unit-1")!.weapon_id);
        // The variable was read before the equip, so the new unit_id shows that the mapper changes
        // the held weapon object in place.
        Assert.Equal("unit-1", owned.unit_id);
        // Asking for the list again replaces the client's units with the server's, so the next
        // check proves that the server stored the equip and not just that the client noted it.
        Assert.Equal(0, Await(GMNetAPIUnit.api_list, () => unit.connList(Net)).Code);
        Assert.Equal(owned.id, GMUnitManager.Instance.GetUnitDataWithID("unit-1")!.weapon_id);

        // An empty weapon id in the request means unequip.
        Assert.Equal(0, Await(GMNetAPIUnit.api_equip, () => unit.connEquip(Net, "unit-1", "", [])).Code);
        Assert.Equal("", GMUnitManager.Instance.GetUnitDataWithID("unit-1")!.weapon_id);
        Assert.NotEqual(0, Await(GMNetAPIWeapon.api_sell, () => weapon.connSell(Net, "no-such-weapon")).Code);
    }
}
