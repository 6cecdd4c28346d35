/*
 * Plays quest 1 through the API and checks that the unit experience in the reply matches what the
 * unit list answers afterwards. A test may first seed a unit's figures straight into the server's
 * state, then it reads the from, to and add values of the clear. Entry and ListedAsync bring the
 * reply and the list into the same level and experience form, so the two can be compared unit by
 * unit. The expected numbers rest on quest 1's experience and the level table, so a change to
 * either breaks them.
 */
using System.Text.Json.Nodes;
using StandIns.GameApi;
using StandIns.GameApi.Areas;

namespace StandIns.Tests.GameApi;

/// <summary>Unit experience of quest clears: the party's units level by the level table, and what the reply says is what is kept.</summary>
public sealed partial class GameApiModuleTests
{
    // Quest 1 gives 100 unit experience. The starter units (rarity 2 to 4) share the level table
    // 0, 100, 300, 600 … 4500 and a cap of level 10 at one star.
    private const int CapExp = 4500;

    private static (string Id, int Level, int Exp) Entry(JsonNode entry) =>
        ((string)entry["unit_id"]!, (int)entry["levelup"]!["to"]!, (int)entry["exp"]!["to"]!);

    /// <summary>
    /// A listed unit without a level or experience counts as level 1 with 0; a repeated id would
    /// make ToDictionary throw.
    /// </summary>
    private async Task<Dictionary<string, (int Level, int Exp)>> ListedAsync(string token) =>
        JsonNode.Parse((await CallAsync(UnitArea.List, token)).Text)!["body"]!["unit"]!.AsArray()
            .ToDictionary(u => (string)u!["id"]!, u => ((int?)u!["level"] ?? 1, (int?)u!["exp"] ?? 0));

    /// <summary>
    /// Level and experience are set separately, so the caller must pass a pair that fits the level
    /// table. An id the player does not hold makes First throw.
    /// </summary>
    private void SeedUnit(string device, string id, int level, int exp) => Api.WithState(p =>
    {
        var unit = Rewards.Figures(p.Find(device)!, true).OfType<JsonObject>().First(u => (string?)u["id"] == id);
        unit["level"] = level;
        unit["exp"] = exp;
        return 0;
    });

    [Fact]
    public async Task A_clear_levels_the_party_by_the_level_table_up_to_the_cap_and_the_unit_list_agrees()
    {
        var (device, token) = await QuestPlayerAsync();
        SeedUnit(device, "unit-1", 9, CapExp - 50); // reaches the cap; the experience past it is not kept
        SeedUnit(device, "unit-2", 10, CapExp); // already at the cap

        // For unit-1, 4450 + 100 would be 4550, so the cap keeps 4500 and only 50 is reported as
        // added. The unseeded unit-3 goes from 0 to 100, exactly the threshold of level 2.
        var entries = (await PlayAsync(token, 1))["rewards"]!["unit_exp"]!.AsArray();

        (string, int, int, int, int, int)[] expected =
        [
            ("unit-1", 9, 10, CapExp - 50, CapExp, 50),
            ("unit-2", 10, 10, CapExp, CapExp, 0),
            ("unit-3", 1, 2, 0, 100, 100),
        ];
        Assert.Equal(expected, entries.Select(e => ((string)e!["unit_id"]!, (int)e["levelup"]!["from"]!, (int)e["levelup"]!["to"]!,
            (int)e["exp"]!["from"]!, (int)e["exp"]!["to"]!, (int)e["exp"]!["add"]!)));
        var listed = await ListedAsync(token);
        Assert.All(entries, e => Assert.Equal((Entry(e!).Level, Entry(e!).Exp), listed[Entry(e!).Id]));
    }

    [Fact]
    public async Task A_clear_levels_the_units_of_the_party_it_was_played_with_in_slot_order()
    {
        var (_, token) = await QuestPlayerAsync();
        // The list counts from zero and deck numbers from one, so decks[1] is the deck played
        // below as number 2.
        var decks = JsonNode.Parse((await CallAsync(DeckArea.List, token)).Text)!["body"]!["deck"]!.AsArray();
        var second = decks[1]!["unit"]!.AsArray().Select(u => (string)u!["id"]!).ToList();

        var entries = (await PlayAsync(token, 1, deck: 2))["rewards"]!["unit_exp"]!.AsArray();

        Assert.Equal(second, entries.Select(e => Entry(e!).Id));
        Assert.All(entries, e => Assert.Equal((2, 100), (Entry(e!).Level, Entry(e!).Exp)));
    }

    [Fact]
    public async Task A_speed_clear_s_total_sums_each_unit_s_experience_over_the_tickets()
    {
        var (_, token) = await QuestPlayerAsync();
        await PlayAsync(token, 1); // every unit at level 2 with 100

        // Three tickets of 100 take a unit from 100 to 400, past the 300 of level 3 and short of
        // the 600 of level 4. Indexes 0 to 2 hold the tickets' own rewards and index 3 their
        // total.
        var rewards = (await QuestCallAsync(QuestArea.Clear, token, new JsonObject { ["master_id"] = 1, ["deck_no"] = 1, ["num"] = 3 }))["reward"]!.AsArray();

        var total = rewards[3]!["unit_exp"]!.AsArray();
        Assert.Equal(["unit-1", "unit-2", "unit-3"], total.Select(e => Entry(e!).Id));
        Assert.All(total, e => Assert.Equal((100, 400, 300, 2, 3),
            ((int)e!["exp"]!["from"]!, (int)e["exp"]!["to"]!, (int)e["exp"]!["add"]!, (int)e["levelup"]!["from"]!, (int)e["levelup"]!["to"]!)));
        Assert.Equal((3, 400), (Entry(rewards[2]!["unit_exp"]![0]!).Level, Entry(rewards[2]!["unit_exp"]![0]!).Exp)); // the last ticket's own reward
        var listed = await ListedAsync(token);
        Assert.All(total, e => Assert.Equal((3, 400), listed[Entry(e!).Id]));
    }
}
