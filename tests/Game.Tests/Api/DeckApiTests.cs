using System.Text.Json.Nodes;
using Game.Api;
using Game.Data;

namespace Game.Tests.Api;

/// <summary>The deck area: decks and bond skills, against the stand-in and through its mappers.</summary>
public sealed class DeckApiTests : ApiTestBase
{
    private readonly GMNetAPIDeck _deck;

    public DeckApiTests(GameApiServer server)
        : base(server)
    {
        GMDeckManager.Instance.Reset();
        SessionPlayer.Fresh(server, StandIns.GameApi.Areas.DeckArea.Section, StandIns.GameApi.Areas.UnitArea.Section);
        _deck = Screen.AddComponent<GMNetAPIDeck>();
    }

    public override void Dispose()
    {
        GMDeckManager.Instance.Reset();
        GMUnitManager.Instance.ClearList();
        base.Dispose();
    }

    [Fact]
    public void The_bond_skills_of_the_stand_in_become_the_deck_managers()
    {
        Assert.Equal(0, Await(GMNetAPIDeck.api_kizuna, () => _deck.connKizuna(Net)).Code);
        var passive = GMDeckManager.Instance.GetPassiveKizunaSkill()!;
        Assert.Equal(1, passive.kizuna_skill_master_id); // our one bond row is passive
        Assert.True(passive.next_date > 0);
        // With no active skill the manager holds an object with id 0, not null.
        Assert.Equal(0, GMDeckManager.Instance.GetActiveKisunaSkill()!.kizuna_skill_master_id);
    }

    [Fact]
    public void A_null_passive_bond_sets_neither_skill()
    {
        // The reply's active part is well formed, with id 2, but the null passive ends the mapping
        // before it is used, so the object with id 9 stays in place.
        var old = new KizunaData { kizuna_skill_master_id = 9 };
        GMDeckManager.Instance.SetActiveKizunaSkill(old);
        _deck.ConnectSuccess(GMNetAPIDeck.api_kizuna, new JsonObject { ["passive"] = null, ["active"] = new JsonObject { ["kizuna_skill_master_id"] = 2, ["next_date"] = 5 } });
        Assert.Null(GMDeckManager.Instance.GetPassiveKizunaSkill());
        Assert.Same(old, GMDeckManager.Instance.GetActiveKisunaSkill());
    }

    [Fact]
    public void Decks_listed_edited_and_selected_at_the_stand_in_number_from_one_on_the_wire()
    {
        // A deck of the player's own shows its units through the owned units.
        Assert.Equal(0, Await(GMNetAPIUnit.api_list, () => Screen.AddComponent<GMNetAPIUnit>().connList(Net)).Code);
        Assert.Equal(0, Await(GMNetAPIDeck.api_list, () => _deck.connList(Net)).Code);
        Assert.Equal(3, GMDeckManager.Instance.GetDeckCount());
        Assert.Equal(["unit-1", "unit-2", "unit-3"], Enumerable.Range(0, 3).Select(s => GMDeckManager.Instance.GetUnitDataInDeckWithIndex(0, s)?.id));

        // Deck index 2 takes the first deck's leader and is sent as number 3, empty slots as empty ids.
        var third = GMDeckManager.Instance.GetDeckAtIndex(2)!;
        third.SetUnitAtIndex(0, GMDeckManager.Instance.GetUnitDataInDeckWithIndex(0, 0)!);
        // A value no deck adds up to, so the later match with the leader's power shows that the
        // edit wrote it.
        third.power_point = -1;
        // Lowered first, so that finding it raised afterwards is the edit's doing.
        GmSelfRepository.Instance.UserInfo.needUpdateDeckList = false;
        Assert.Equal(0, Await(GMNetAPIDeck.api_edit, () => _deck.connEdit(Net, 2)).Code);
        var body = LastBody(GMNetAPIDeck.api_edit);
        Assert.Equal(3, (int)body["no"]!);
        Assert.Equal("[{\"id\":\"unit-1\"},{\"id\":\"\"},{\"id\":\"\"}]", body["unit"]!.ToJsonString());
        Assert.Equal(GMDeckManager.Instance.GetUnitDataInDeckWithIndex(0, 0)!.getAllParameter(), third.power_point);
        Assert.True(GmSelfRepository.Instance.UserInfo.needUpdateDeckList);

        // Listing again reads the deck back from the server, which shows that the edit was stored
        // and not just changed locally.
        Assert.Equal(0, Await(GMNetAPIDeck.api_list, () => _deck.connList(Net)).Code);
        Assert.Equal("unit-1", GMDeckManager.Instance.GetUnitDataInDeckWithIndex(2, 0)?.id);

        // connSelect takes the deck number and sends it as it is, 3 for 3, whereas connEdit takes
        // an index and adds one, 2 becoming 3.
        Assert.Equal(0, Await(GMNetAPIDeck.api_select, () => _deck.connSelect(Net, 3)).Code);
        Assert.Equal(3, (int)LastBody(GMNetAPIDeck.api_select)["no"]!);

        // No deck at that index: nothing is sent.
        var before = Sent(GMNetAPIDeck.api_edit).Count;
        _deck.connEdit(Net, 7);
        // Gives a request sent by mistake time to reach the server before the count is compared.
        PumpFor(0.1);
        Assert.Equal(before, Sent(GMNetAPIDeck.api_edit).Count);
    }

    [Fact]
    public void The_stand_ins_powers_of_units_parties_and_player_are_what_the_client_works_out()
    {
        // unit-1 carries a weapon; the client adds that weapon's power to the unit's own.
        SessionPlayer.With(Server, p =>
        {
            // The weapon is recorded twice, in the weapon section and inside the unit that carries
            // it. The second is a clone because a JsonNode can have only one parent.
            var weapon = new JsonObject { ["id"] = "w-1", ["master_id"] = 1, ["level"] = 4, ["unit_id"] = "unit-1" };
            p.Section("weapon")["weapon"] = new JsonArray(weapon);
            var unit = (JsonObject)StandIns.GameApi.Areas.DeckArea.OwnedUnits(p).First();
            unit["level"] = 6;
            unit["weapon_id"] = "w-1";
            unit["weapon_master_id"] = 1;
            unit["weapon"] = weapon.DeepClone();
            return 0;
        });
        Assert.Equal(0, Await(GMNetAPIUnit.api_list, () => Screen.AddComponent<GMNetAPIUnit>().connList(Net)).Code);
        Assert.Equal(0, Await(GMNetAPIDeck.api_list, () => _deck.connList(Net)).Code);
        Assert.Equal(0, Await(GMNetAPIUser.DATA, () => (Screen.GetComponent<GMNetAPIUser>() ?? Screen.AddComponent<GMNetAPIUser>()).connData(Net, 0)).Code);

        var units = Enumerable.Range(0, 3).Select(i => GMUnitManager.Instance.GetUnitDataWithIndex(i)!).ToList();
        // The stored weapon has no star (it never evolved): it is sent at star 1, so it has stats.
        Assert.Equal(1, units[0].equipWeapon!.star);
        // Without a weapon power above zero, the comparison below would hold even if the weapon
        // were left out of the sum.
        Assert.True(units[0].equipWeapon!.CalcCombatPower() > 0);
        // power_point comes with the server's reply and CalcCombatPowerAll is worked out by the
        // client, so this compares the two calculations unit by unit.
        Assert.All(units, u => Assert.Equal(u.CalcCombatPowerAll(), u.power_point));
        var first = GMDeckManager.Instance.GetDeckAtIndex(0)!;
        Assert.Equal(Enumerable.Range(0, 3).Sum(s => GMDeckManager.Instance.GetUnitDataInDeckWithIndex(0, s)!.getAllParameter()), first.power_point);
        Assert.True(first.power_point > 0);
        // The player's own power equals that of the first deck alone.
        Assert.Equal(first.power_point, GmSelfRepository.Instance.UserInfo.power_point);
    }

    [Theory]
    [InlineData("3")]
    [InlineData("\"3\"")]
    public void An_edit_reply_numbered_three_as_integer_or_text_updates_deck_index_two(string no)
    {
        // This test lists no decks, so one is put at index 2 for the reply to update; number 3 on
        // the wire means index 2 here.
        GMDeckManager.Instance.SetDeckAtIndex(2, new GMDeckData());
        _deck.ConnectSuccess(GMNetAPIDeck.api_edit, new JsonObject { ["no"] = JsonNode.Parse(no), ["power_point"] = 1234 });
        Assert.Equal(1234, GMDeckManager.Instance.GetDeckAtIndex(2)!.power_point);
    }
}
