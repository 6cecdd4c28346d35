/*
 * Checks the power figures the server sends for units, weapons, parties, players and guild
 * members, mostly by comparing one reply with another. The tests change a player through growth,
 * equipment or party selection, then read the lists again and expect the change's own reply to
 * agree with them. A few fixed numbers anchor the comparisons, and the last test feeds
 * GamePower.Unit directly, without a server.
 */
using System.Text.Json.Nodes;
using StandIns.GameApi;
using StandIns.GameApi.Areas;

namespace StandIns.Tests.GameApi;

/// <summary>Combat power: worked out by the server for every unit, weapon, party and player it sends.</summary>
public sealed partial class GameApiModuleTests
{
    /// <summary>
    /// Returns only the "body" of the reply and does not look at the error code, so a refused call
    /// shows up in what the caller then reads from that body.
    /// </summary>
    private async Task<JsonNode> BodyAsync(string path, string token, JsonObject? body = null, StandInServer? server = null) =>
        JsonNode.Parse((await CallAsync(path, token, body, server: server)).Text)!["body"]!;

    /// <summary>
    /// Finds the unit by its id rather than its position; an id missing from the list throws and so
    /// fails the test.
    /// </summary>
    private static int UnitPower(JsonNode units, string id) => (int)units.AsArray().First(u => (string?)u!["id"] == id)!["power_point"]!;

    // A starter unit at level 1 (unit 1: sword, rare, awakening 1, star 1): 110 + 9 + 9 + 121 + 55 + 66 + 110.
    [Fact]
    public async Task Units_parties_and_the_player_carry_their_power_and_follow_growth_and_equipment()
    {
        var (_, token) = await GrowerAsync();
        var units = (await BodyAsync(UnitArea.List, token))["unit"]!;
        Assert.Equal(480, UnitPower(units, "unit-1"));
        Assert.All(units.AsArray(), u => Assert.True((int)u!["power_point"]! > 0));

        // A party is the sum of its units; the player's power is the selected party's (the first until one is chosen).
        var decks = (await BodyAsync(DeckArea.List, token))["deck"]!.AsArray();
        // The first party is compared with the sum of its units, while the third, at index 2,
        // counts 0. Selecting party 3 must therefore bring the player's power to 0, which shows
        // that it follows the selection.
        var first = decks[0]!;
        Assert.Equal(first["unit"]!.AsArray().Sum(u => (int)u!["power_point"]!), (int)first["power_point"]!);
        Assert.Equal(0, (int)decks[2]!["power_point"]!);
        Assert.Equal((int)first["power_point"]!, (int)(await BodyAsync(UserArea.Data, token, new JsonObject { ["uid"] = 0 }))["power_point"]!);
        await BodyAsync(DeckArea.Select, token, new JsonObject { ["no"] = 3 });
        Assert.Equal(0, (int)(await BodyAsync(UserArea.Data, token, new JsonObject { ["uid"] = 0 }))["power_point"]!);
        // Back to party 1, because the last check of this test compares the player's power with
        // that party's.
        await BodyAsync(DeckArea.Select, token, new JsonObject { ["no"] = 1 });

        // Growth answers the power after it, and the lists agree.
        var grown = await BodyAsync(GrowthArea.UnitEstone, token, Stones("unit_id", "unit-1", (FireStone, 3)));
        // The reply gives the power as a change; "to" is the value after the growth and the one
        // the unit list must now show.
        var after = (int)grown["unit_exp"]!["power_point"]!["to"]!;
        Assert.True(after > 480);
        Assert.Equal(after, UnitPower((await BodyAsync(UnitArea.List, token))["unit"]!, "unit-1"));

        // An equipped weapon adds its own power; the equip reply carries the new party powers.
        var weaponPower = (int)(await BodyAsync(WeaponArea.List, token))["weapon"]![0]!["power_point"]!;
        Assert.Equal(200, weaponPower);
        var equipped = await BodyAsync(WeaponArea.Equip, token, new JsonObject { ["unit_id"] = "unit-1", ["weapon_id"] = "w-1", ["item_id"] = new JsonArray() });
        // The unit's power with the weapon is its grown power plus the weapon's 200, with nothing
        // else added for the pairing.
        Assert.Equal(after + weaponPower, (int)equipped["unit"]!["power_point"]!);
        var listed = (await BodyAsync(DeckArea.List, token))["deck"]!.AsArray();
        Assert.Equal(
            listed.Select(d => ((int)d!["no"]!, (int)d["power_point"]!)),
            equipped["deck"]!.AsArray().Select(d => ((int)d!["no"]!, (int)d["power_point"]!)));
        Assert.Equal((int)listed[0]!["power_point"]!, (int)(await BodyAsync(UserArea.Data, token, new JsonObject { ["uid"] = 0 }))["power_point"]!);
    }

    /// <summary>
    /// Reduces a party list to number and power, in the order sent, so that two lists compare by
    /// value. A reply without a "deck" array fails here instead of passing as an empty list.
    /// </summary>
    private static List<(int No, int Power)> PartyPowers(JsonNode? decks) =>
        [.. Assert.IsType<JsonArray>(decks).Select(d => ((int)d!["no"]!, (int)d["power_point"]!))];

    // Unit 1 stands in party 1 with the weapon w-1: each growth reply carries the parties' powers after it, as "deck/list" then lists them.
    [Fact]
    public async Task Level_star_and_mastery_replies_carry_the_party_powers_after_the_growth()
    {
        // Gives the player the 100 sword stones that the weapon's growth step spends.
        var (_, token) = await GrowerAsync(p => p.SetHolding(ItemArea.EstoneKind, 100, SwordStone));
        await BodyAsync(WeaponArea.Equip, token, new JsonObject { ["unit_id"] = "unit-1", ["weapon_id"] = "w-1", ["item_id"] = new JsonArray() });
        // The last field says whether the step must raise party 1's power. The other steps only
        // have to agree with the list, so their replies are checked without claiming a rise.
        var before = PartyPowers((await BodyAsync(DeckArea.List, token))["deck"]);
        (string Path, JsonObject Body, bool Raises)[] steps =
        [
            (GrowthArea.UnitEstone, Stones("unit_id", "unit-1", (FireStone, 3)), true),
            (GrowthArea.UnitEvo, Evo(1, Breaker), false),
            (GrowthArea.WeaponEstone, Stones("weapon_id", "w-1", (SwordStone, 100)), true),
            (GrowthArea.WeaponMaster, new JsonObject { ["weapon_id"] = "w-1" }, false),
        ];
        foreach (var (path, body, raises) in steps)
        {
            var reply = await BodyAsync(path, token, body);
            // Listed again after each step, as the reply has to match the state left by that very
            // step.
            var listed = PartyPowers((await BodyAsync(DeckArea.List, token))["deck"]);
            Assert.Equal(listed, PartyPowers(reply["deck"]));
            if (raises)
            {
                Assert.True(listed[0].Power > before[0].Power, path + " left party 1's power at " + before[0].Power);
            }

            // Moves the baseline on, so that a later step must raise the power itself and cannot
            // pass on an earlier step's gain.
            before = listed;
        }
    }

    [Fact]
    public async Task A_guild_member_row_carries_the_members_power()
    {
        await using var server = await StandInServer.StartAsync(new StandInOptions { Clock = new ManualClock() });
        var (_, a) = await PlayerAsync(server);
        await GuildCallAsync(server, UserArea.Name, a, new JsonObject { ["name"] = "Aoi" });
        var made = await GuildCallAsync(server, "guild/create", a, GuildBody("Power"));
        var power = (int)(await BodyAsync(UserArea.Data, a, new JsonObject { ["uid"] = 0 }, server))["power_point"]!;
        Assert.True(power > 0);
        // The founder is the guild's only member, so the single row must carry the same power as
        // the player's own data; the check above rules out that both are merely 0.
        Assert.Equal(power, (int)Assert.Single(made["members"]!.AsArray())!["power_point"]!);
    }

    /// <summary>
    /// The columns are master id, awakening, star, level and expected power, so the third row is
    /// unit 1 at awakening 2, star 1 and level 5. The unit passed in names no weapon, so these are
    /// powers without equipment.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1, 1, 480)]
    [InlineData(1, 1, 1, 10, 1440)]
    [InlineData(1, 2, 1, 5, 1088)]
    [InlineData(3, 2, 3, 1, 1219)]
    [InlineData(999, 1, 1, 1, 0)] // no such character: every row is the empty row
    public void A_units_power_follows_its_master_rows(int masterId, int awaken, int star, int level, int power) =>
        Assert.Equal(power, GamePower.Unit(new JsonObject { ["master_id"] = masterId, ["awaken_level"] = awaken, ["star"] = star, ["level"] = level }));
}
