/*
 * Tests GMDeckData and the deck manager reached through Decks: decks are read from JSON, changed
 * slot by slot and stored in the manager's list. A deck's uid steers GetUnitAtIndex: with the
 * player's uid it returns the live owned unit, otherwise the deck's own record. The constructor
 * therefore sets Player.uid to 500, and tests choose between the two by giving a deck 500 or
 * another value. Slots can have gaps, so the number of units does not tell which slots are filled.
 */
using System.Text.Json;
using Engine;
using Game.Data;
using Game.Tests.Master;
using static Game.Tests.Units.UnitTables;

namespace Game.Tests.Units;

/// <summary>Decks: the server form, slots and their live lookup, swaps and comparisons, copies, party power and bond records.</summary>
public sealed class DeckTests : UnitsTestBase
{
    /// <summary>
    /// The second unit has neither level nor weapon; its level then reads as 1, which the copy test
    /// relies on.
    /// </summary>
    private const string TwoUnits = """
        {"power_point":4321,"unit":[
          {"id":"u-a","master_id":1,"level":10,"weapon_id":"w-1","weapon":{"id":"w-1","master_id":6,"star":1,"level":20}},
          {"id":"u-b","master_id":6}]}
        """;

    public DeckTests()
    {
        Player.uid = 500;
    }

    [Fact]
    public void A_server_deck_has_a_slot_per_unit_in_order_with_their_weapons()
    {
        var deck = new GMDeckData(Json(TwoUnits));

        // The JSON carries no uid, so it stays 0. That differs from the player's 500, and the
        // slots below return the deck's own records.
        Assert.Equal((4321, 0, 2), (deck.power_point, deck.uid, deck.GetCount()));
        Assert.Null(deck.GetUnitAtIndex(2));
        var leader = deck.GetUnitAtIndex(0)!;
        Assert.Equal(("u-a", 2435), (leader.id, leader.health));
        Assert.Equal(288, leader.equipWeapon!.attack);
        Assert.Equal(1, deck.GetDeckIndexAtUnitID("u-b"));
        Assert.Equal(-1, deck.GetDeckIndexAtUnitID("u-z"));
    }

    /// <summary>
    /// A missing field and one of the wrong type are reported alike, by the field's name. A root
    /// that is not an object is reported as such.
    /// </summary>
    [Theory]
    [InlineData("""{"unit":[]}""", "power_point")]
    [InlineData("""{"power_point":"high","unit":[]}""", "power_point")]
    [InlineData("""{"power_point":1}""", "unit")]
    [InlineData("""{"power_point":1,"unit":{}}""", "unit")]
    [InlineData("""[]""", "object")]
    public void A_deck_without_its_power_or_units_is_a_json_error_naming_what_is_missing(string json, string named)
    {
        var error = Assert.Throws<JsonException>(() => new GMDeckData(Json(json)));
        Assert.Contains(named, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_players_own_deck_gives_the_live_owned_record_and_another_players_the_copy()
    {
        // The owned record has level 20 and the JSON copy level 10, so the level shows which of
        // them a deck returned.
        var owned = new GMUnitData { id = "u-a", master_id = Wired, level = 20 }.Init();
        Units.AddUnit(owned);
        var mine = new GMDeckData(Json(TwoUnits)) { uid = 500 };
        var theirs = new GMDeckData(Json(TwoUnits)) { uid = 77 };
        Decks.SetDeckAtIndex(0, mine);
        Decks.OtherDeckData = theirs;

        Assert.Same(owned, mine.GetUnitAtIndex(0));
        Assert.Same(owned, Decks.GetUnitDataInDeckWithIndex(0, 0));
        // The player does not own u-b, so the live lookup gives null even though the deck's JSON
        // lists that unit.
        Assert.Null(mine.GetUnitAtIndex(1));
        Assert.Equal(10, Decks.OtherDeckData.GetUnitAtIndex(0)!.level);
        Assert.Null(Decks.GetUnitDataInDeckWithIndex(3, 0));
    }

    [Fact]
    public void Replacement_makes_another_unit_the_leader_and_puts_a_copy_of_the_former_leader_in_its_slot()
    {
        var deck = new GMDeckData(Json(TwoUnits)) { uid = 77 };
        var leader = deck.GetUnitAtIndex(0)!;
        var second = deck.GetUnitAtIndex(1)!;

        // The unit from slot 1 moves as the same object, while slot 1 receives a new record with
        // the former leader's id. Code that holds the old leader's reference no longer holds the
        // deck's unit.
        deck.Replacement(0, 1);

        Assert.Same(second, deck.GetUnitAtIndex(0));
        Assert.NotSame(leader, deck.GetUnitAtIndex(1));
        Assert.Equal("u-a", deck.GetUnitAtIndex(1)!.id);

        // With an empty slot the unit simply moves.
        deck.Replacement(2, 1);
        Assert.Equal(("u-a", null), (deck.GetUnitAtIndex(2)?.id, deck.GetUnitAtIndex(1)?.id));
        Assert.Equal(2, deck.GetCount());
    }

    [Fact]
    public void Deck_comparison_looks_at_as_many_slots_as_the_other_deck_has()
    {
        var deck = new GMDeckData(Json(TwoUnits)) { uid = 77 };
        var shorter = new GMDeckData { uid = 77 };
        shorter.SetUnitAtIndex(0, new GMUnitData { id = "u-a" });
        var different = new GMDeckData { uid = 77 };
        different.SetUnitAtIndex(0, new GMUnitData { id = "u-a" });
        different.SetUnitAtIndex(1, new GMUnitData { id = "u-x" });

        // The comparison is not symmetric. The shorter deck has one slot and its u-a matches, so
        // there is no difference; asked the other way, two slots are compared and the second is
        // missing.
        Assert.False(deck.judgeDiffDecks(shorter));
        Assert.True(deck.judgeDiffDecks(different));
        Assert.True(shorter.judgeDiffDecks(deck));
    }

    [Fact]
    public void A_deck_is_empty_when_a_slot_is_missing_or_holds_a_unit_without_an_id()
    {
        var deck = new GMDeckData(Json(TwoUnits));
        Assert.False(deck.isEmptyDeck());

        var unsaved = new GMDeckData();
        // A unit built from a master id alone has no id yet, so the deck counts as empty although
        // a slot is filled.
        unsaved.SetUnitAtIndex(0, new GMUnitData(Wired));
        Assert.True(unsaved.isEmptyDeck());

        var gap = new GMDeckData();
        gap.SetUnitAtIndex(0, new GMUnitData { id = "u-a" });
        // Slot 1 is left out, and that gap alone makes the deck count as empty.
        gap.SetUnitAtIndex(2, new GMUnitData { id = "u-c" });
        Assert.True(gap.isEmptyDeck());
    }

    [Fact]
    public void A_copy_of_the_deck_list_is_edited_apart_until_a_deck_is_stored_back()
    {
        var deck = new GMDeckData(Json(TwoUnits)) { uid = 77, cost = 9 };
        Decks.SetDeckAtIndex(0, deck);

        var copy = Decks.Clone_DeckList();
        copy[0].power_point = 1;
        copy[0].SetUnitAtIndex(0, new GMUnitData { id = "u-new" });
        // Changing a unit inside the copy shows that the units are copied too, not just the list
        // and the decks: the stored u-b keeps level 1.
        copy[0].GetUnitAtIndex(1)!.level = 50;

        Assert.Equal((4321, "u-a", 1), (deck.power_point, deck.GetUnitAtIndex(0)!.id, deck.GetUnitAtIndex(1)!.level));
        Assert.Equal((77, 9), (copy[0].uid, copy[0].cost));

        Decks.SetDeckAtIndex(0, copy[0]);
        Assert.Equal("u-new", Decks.GetDeckAtIndex(0)!.GetUnitAtIndex(0)!.id);
        // Storing at an index already in use replaces that deck, so the count stays at one.
        Assert.Equal(1, Decks.GetDeckCount());
    }

    [Fact]
    public void A_party_power_update_names_decks_from_one()
    {
        Decks.SetDeckAtIndex(0, new GMDeckData());
        Decks.SetDeckAtIndex(1, new GMDeckData());
        using var log = new LogCapture();

        // Number 1 means index 0. Number 7 has no deck and creates none, and the entry with a text
        // number sets nothing. Neither stops the update, so the last entry still gives the second
        // deck 800.
        Decks.UpdatePartyPower(Json("""[{"no":1,"power_point":900},{"no":7,"power_point":5},{"no":"2"},{"no":2,"power_point":800}]"""));

        Assert.Equal((900, 800), (Decks.GetDeckAtIndex(0)!.power_point, Decks.GetDeckAtIndex(1)!.power_point));
        Assert.Null(Decks.GetDeckAtIndex(6));
        Assert.True(log.Has(LogLevel.Warning, "party power"));

        // A single object instead of an array changes nothing.
        Decks.UpdatePartyPower(Json("""{"no":1}"""));
        Assert.Equal(900, Decks.GetDeckAtIndex(0)!.power_point);
    }

    [Fact]
    public void Bond_records_and_level_ups_are_kept_until_replaced_or_cleared()
    {
        Assert.Null(Decks.GetPassiveKizunaSkill());
        var passive = new KizunaData { kizuna_skill_master_id = 3, next_date = 1700000000 };
        Decks.SetPassiveKizunaSkill(passive);
        Decks.SetActiveKizunaSkill(new KizunaData { kizuna_skill_master_id = 4 });
        Decks.AddLevelUpData(new UnitLevelUpData { prev_level = 3, new_level = 5 });
        // An entry whose level did not change (9 to 9) is kept as well, and the list keeps the
        // order in which entries were added.
        Decks.AddLevelUpData(new UnitLevelUpData { prev_level = 9, new_level = 9 });

        Assert.Same(passive, Decks.GetPassiveKizunaSkill());
        Assert.Equal(4, Decks.GetActiveKisunaSkill()!.kizuna_skill_master_id);
        Assert.Equal([5, 9], Decks.GetLevelUpData().Select(l => l.new_level));
        Decks.ClearLevelUpData();
        Assert.Empty(Decks.GetLevelUpData());
    }
}
