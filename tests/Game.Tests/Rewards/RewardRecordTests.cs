/*
 * Checks what building and applying a reward record does beyond the plain totals. Constructing a
 * GMRewardData parses the JSON into a display list and, as a side effect, may raise the tutorial's
 * go-home flag and the user's list update flags. Handing a record to the reward manager then gives
 * out experience or notes gacha points. The constructor loads small master tables whose ids the
 * JSON refers to, so table rows and test data must be changed together.
 */
using System.Text.Json.Nodes;
using Game.App;
using Game.Data;
using Game.Tests.GameData;
using Game.Tests.Master;
using static Game.Data.GMRewardManager;

namespace Game.Tests.Rewards;

/// <summary>
/// A reward record's display list (order, amounts, names), the tutorials a first stone, unit or weapon
/// sends home, and where the gacha points of a mission receive are noted.
/// </summary>
public sealed class RewardRecordTests : GameDataTestBase
{
    public RewardRecordTests()
    {
        // The styles and types matter below: stone 10 is of type 1 and stone 11 of type 2, and
        // character 1 shares style 1 with weapon 1 but not with weapon 2, whose style is 2.
        UseTables(
            ("Item.json", """[{"id": 20001, "name": "I_KEY", "type": 6}]"""),
            ("EnergyStone.json", """[{"id": 10, "name": "S_UNIT", "type": 1}, {"id": 11, "name": "S_WEAPON", "type": 2}]"""),
            ("Ticket.json", """[{"id": 20, "name": "T_NORMAL"}]"""),
            ("MysteryBook.json", """[{"id": 40, "name": "B_BOOK"}]"""),
            ("LimitBreaker.json", """[{"id": 31, "name": "L_ONE"}]"""),
            ("Boost.json", """[{"id": 50, "name": "BO_EXP", "type": 1}]"""),
            ("Chara.json", """[{"id": 1, "name": "アカネ", "menu_name": "CHARA_NAME_1", "style": 1, "rarity": 1}]"""),
            ("Weapon.json", """[{"id": 1, "name": "W_SWORD", "style": 1, "rarity": 1}, {"id": 2, "name": "W_SHURIKEN", "style": 2, "rarity": 1}]"""),
            ("Mission.json", """
                [{"id": 1, "type": 2, "reward_type": 21, "reward_num": 15}, {"id": 2, "type": 1, "reward_type": 21, "reward_num": 40},
                 {"id": 3, "type": 5, "reward_type": 1, "reward_num": 500}, {"id": 4, "type": 5, "reward_type": 21, "reward_num": 5},
                 {"id": 5, "type": 7, "reward_type": 21, "reward_num": 2}]
                """));
        GmTutorialRepository.Instance.Reset();
        GMTutorialManager.Instance.ToHomeFlag = false;
        GMUnitManager.Instance.ClearList();
        GMDeckManager.Instance.ClearDecksForTests();
    }

    /// <summary>
    /// The managers are emptied again before the base class cleans up, so no unit, deck or raised
    /// flag reaches the next test.
    /// </summary>
    public override void Dispose()
    {
        GMTutorialManager.Instance.ToHomeFlag = false;
        GmTutorialRepository.Instance.Reset();
        GMUnitManager.Instance.ClearList();
        GMDeckManager.Instance.ClearDecksForTests();
        base.Dispose();
    }

    /// <summary>
    /// Inside this class an expression that starts with System means this lookup, so a
    /// namespace-qualified name such as System.Globalization would not resolve here.
    /// </summary>
    private static string System(string key) => GMSystemTextManager.Instance.Get(key);

    private static string Item(string key) => GMItemTextManager.Instance.Get(key);

    [Fact]
    public void The_display_list_follows_the_fixed_order_and_names_every_grant()
    {
        // The keys stand in a different order from the expected list, so the order checked below
        // cannot come from the JSON.
        var record = new GMRewardData(JsonNode.Parse("""
            {"weapon": [{"master_id": 2, "add": 1}], "unit": [{"master_id": 1, "add": 1}], "item": [{"master_id": 20001, "add": 3}],
             "boost": [{"master_id": 50, "add": 1}], "limit_breaker": [{"master_id": 31, "add": 2}], "mbook": [{"master_id": 40, "add": 4}],
             "estone": [{"master_id": 11, "add": 5}], "gacha_point": {"add": 30, "to": 130}, "ticket": [{"ticket_id": 20, "add": 1}],
             "platinum_free_common": {"add": 2}, "platinum_free_device": {"add": 3}, "support_coin": {"add": 9}, "bonus_coin": {"add": 8},
             "coin": {"add": 100}, "coin_free": {"add": 7}, "stamina": {"add": 6}}
            """));

        // The three coin kinds keep separate entries of 7, 8 and 9, while the two free platinum
        // amounts merge, 2 + 3 = 5. The plain "coin" part of 100 gives no entry.
        var expected = new (RewardType, int, int, string)[]
        {
            (RewardType.STAMINA, 0, 6, System("STAMINA")),
            (RewardType.COIN, 0, 7, System("CURRENCY_FREE")),
            (RewardType.COIN, 0, 8, System("CURRENCY_FREE")),
            (RewardType.COIN, 0, 9, System("CURRENCY_FREE")),
            (RewardType.PLATINUM, 0, 5, System("CURRENCY_PAID")),
            (RewardType.TICKET, 20, 1, Item("T_NORMAL")),
            (RewardType.GACHA_PT, 0, 30, System("GACHA_PT")),
            (RewardType.ENERGY_STONE, 11, 5, Item("S_WEAPON")),
            (RewardType.MYSTERY_BOOK, 40, 4, Item("B_BOOK")),
            (RewardType.LIMIT_BREAK, 31, 2, Item("L_ONE")),
            (RewardType.BOOST, 50, 1, Item("BO_EXP")),
            (RewardType.ITEM, 20001, 3, Item("I_KEY")),
            (RewardType.UNIT, 1, 1, "アカネ"), // the row's own name, not the localised one
            (RewardType.WEAPON, 2, 1, "W_SHURIKEN"),
        };
        Assert.Equal(expected, record._reward_data_list.Select(e => (e.reward_type, e.master_id, e.num, e.name)));
        // Most expected names come from the same text lookup as the actual ones, so two empty
        // strings would match. This makes sure the entries with a master id really have a name.
        Assert.All(expected.Where(e => e.Item2 != 0), e => Assert.NotEqual("", e.Item4));
    }

    [Fact]
    public void A_master_id_without_a_row_still_gives_an_entry_with_no_name()
    {
        // Master id 999 is in neither table; the grant must still be listed, with an empty name
        // instead of an exception.
        var record = new GMRewardData(JsonNode.Parse("""{"estone": [{"master_id": 999, "add": 1}], "unit": [{"master_id": 999, "add": 1}]}"""));
        Assert.Equal([(RewardType.ENERGY_STONE, ""), (RewardType.UNIT, "")], record._reward_data_list.Select(e => (e.reward_type, e.name)));
    }

    [Theory]
    [InlineData("""{"estone": [{"master_id": 10, "add": 1}]}""", 0, true)] // a unit stone while its tutorial waits
    [InlineData("""{"estone": [{"master_id": 10, "add": 1}]}""", 11, false)] // that tutorial is done
    [InlineData("""{"estone": [{"master_id": 11, "add": 1}]}""", 0, false)] // a weapon stone
    [InlineData("""{"unit": [{"master_id": 1, "add": 1}]}""", 0, true)]
    [InlineData("""{"unit": [{"master_id": 1, "add": 1}]}""", 8, false)]
    [InlineData("""{"weapon": [{"master_id": 1, "add": 1}]}""", 0, true)] // the party's sword fighter can take it
    [InlineData("""{"weapon": [{"master_id": 1, "add": 1}]}""", 9, false)]
    [InlineData("""{"weapon": [{"master_id": 2, "add": 1}]}""", 0, false)] // nobody in the party fights with a shuriken
    [InlineData("""{"item": [{"master_id": 20001, "add": 1}], "coin_free": {"add": 1}}""", 0, false)]
    public void A_first_stone_unit_or_weapon_sends_a_waiting_tutorial_home(string reward, int finished, bool home)
    {
        // Zero leaves every tutorial waiting. Otherwise the given one, 8, 9 or 11, is entered with
        // progress 99, after which the same reward no longer raises the flag.
        if (finished != 0)
        {
            GmTutorialRepository.Instance.AddProgressData(finished, 99);
        }

        // The party has to stand before the record is built, because whether a weapon sends the
        // player home depends on the styles in the selected deck.
        var fighter = new GMUnitData(1) { id = "u1" };
        GMUnitManager.Instance.AddUnit(fighter);
        var party = new GMDeckData { uid = GmSelfRepository.Instance.UserInfo.uid };
        party.SetUnitAtIndex(0, fighter);
        GMDeckManager.Instance.SetDeckAtIndex(GmGameRepository.Instance.GameInfo.SelectDeckIndex, party);

        // The record itself is not needed: constructing it is what raises the flag.
        _ = new GMRewardData(JsonNode.Parse(reward));

        Assert.Equal(home, GMTutorialManager.Instance.ToHomeFlag);
    }

    // A tower floor's experience names the climb's units, which need not be the selected deck's.
    [Theory]
    [InlineData("t1", 40, 0)]  // the named unit gains it, the deck's first unit does not
    [InlineData("", 0, 40)]    // an entry without a unit goes to the deck's slot
    [InlineData("gone", 0, 40)] // nor one naming a unit not owned
    public void Unit_experience_goes_to_the_unit_an_entry_names_else_to_the_decks_slot(string id, int climber, int deck)
    {
        // The reload must run inside the scope, while the content is the source the tables are
        // read from.
        using (BundleScope.UseContent())
        {
            GMMasterRepository.Instance.ReloadAll(); // the level tables, so 40 experience stays below the cap
        }

        // Both units are of the same character, so the id is the one thing that can tell the
        // entry's target from the deck's unit.
        var inDeck = new GMUnitData(1) { id = "d1" };
        var climbing = new GMUnitData(1) { id = "t1" };
        GMUnitManager.Instance.AddUnit(inDeck);
        GMUnitManager.Instance.AddUnit(climbing);
        var party = new GMDeckData { uid = GmSelfRepository.Instance.UserInfo.uid };
        party.SetUnitAtIndex(0, inDeck);
        GMDeckManager.Instance.SetDeckAtIndex(GmGameRepository.Instance.GameInfo.SelectDeckIndex, party);
        // Gains are measured against the values before the reward, so the test does not depend on
        // the experience a new unit starts with.
        int before = climbing.exp, deckBefore = inDeck.exp;

        try
        {
            // The raw JSON has a placeholder for the unit id. The replacement is case-sensitive,
            // so the lower-case key "unit_id" is left as it is.
            GMRewardManager.Instance.AddTowerRewardData(1, new GMRewardData(JsonNode.Parse("""{"unit_exp": [{"unit_id": "ID", "exp": {"add": 40}}]}""".Replace("ID", id, StringComparison.Ordinal))));
            Assert.Equal((climber, deck), (climbing.exp - before, inDeck.exp - deckBefore));
        }
        finally
        {
            // The reward manager is shared, so its data is dropped even when the assertion fails.
            GMRewardManager.Instance.ClearRewardData();
        }
    }

    [Theory]
    [InlineData("""{"unit_exp": [{"unit_id": "u1", "exp": {"add": 40}}]}""", true, true)] // levels rise, and with them the party power
    [InlineData("""{"unit": [{"master_id": 1, "add": 1}]}""", true, false)]
    [InlineData("""{"coin_free": {"add": 1}}""", false, false)]
    public void A_reward_asks_home_for_the_lists_it_changed_and_for_the_decks_when_levels_rise(string reward, bool units, bool decks)
    {
        var user = GmSelfRepository.Instance.UserInfo;
        (user.needUpdateUnitList, user.needUpdateDeckList) = (false, false);

        _ = new GMRewardData(JsonNode.Parse(reward));

        Assert.Equal((units, decks), (user.needUpdateUnitList, user.needUpdateDeckList));
    }

    [Fact]
    public void A_mission_receive_notes_the_gacha_points_of_each_received_mission_by_its_kind_with_the_rows_amounts()
    {
        var relate = GMUserRelateManager.Instance;
        // Both lists belong to singletons and may hold entries from elsewhere, which would break
        // the exact comparison below.
        relate.gacha_point_add_list.Clear();
        var missions = GMMissionManager.Instance;
        missions.ClearReceivedMissionList();
        // Missions 1, 2, 4 and 5 pay gacha points in their rows. Mission 3 has another reward type
        // and must leave no note.
        foreach (var id in new[] { 1, 2, 3, 4, 5 })
        {
            missions.AddReceivedMissionList(id);
        }

        try
        {
            var rewards = GMRewardManager.Instance;
            // This first call must leave the received missions in place, since the second one
            // still finds them.
            rewards.SetNormalMissionRewardData(new GMRewardData(JsonNode.Parse("""{"coin_free": {"add": 500, "to": 500}}""")));
            Assert.Empty(relate.gacha_point_add_list); // no gacha points in the reward: nothing noted

            rewards.SetNormalMissionRewardData(new GMRewardData(JsonNode.Parse("""{"gacha_point": {"add": 99, "to": 99}}""")));
            // The amounts are those of the mission rows, 15, 40, 5 and 2, and not the reward's 99.
            // Row type 2 counts as daily and type 5 as beginner, while types 1 and 7 both count as
            // ordinary missions.
            Assert.Equal(
                [(GMUserRelateManager.GachaPointPlace.DailyMission, 15), (GMUserRelateManager.GachaPointPlace.Mission, 40),
                 (GMUserRelateManager.GachaPointPlace.BeginnerMission, 5), (GMUserRelateManager.GachaPointPlace.Mission, 2)],
                relate.gacha_point_add_list.Select(e => (e.place, e.num)));
        }
        finally
        {
            relate.gacha_point_add_list.Clear();
            missions.ClearReceivedMissionList();
            GMRewardManager.Instance.ClearRewardData();
        }
    }

    [Fact]
    public void The_overflow_object_of_a_mission_reply_maps_by_name_and_an_absent_list_is_empty()
    {
        // Keys are matched to fields by name, and the lists missing from the JSON come out empty
        // rather than null, so callers can loop over them without a check.
        var overflow = new GMRewardOverflowData(JsonNode.Parse("""{"stamina": 3, "estone": [1, 2], "rank_exp": 40}"""))._reward;
        Assert.Equal((3, 40), (overflow.stamina, overflow.rank_exp));
        Assert.Equal([1, 2], overflow.estone);
        Assert.Empty(overflow.unit);
        Assert.Empty(overflow.unit_exp);
    }
}
