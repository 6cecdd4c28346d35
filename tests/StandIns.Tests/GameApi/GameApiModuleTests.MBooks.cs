/*
 * Sets mystery books on one skill of a new player's unit and raises that skill, checking what is
 * taken, what the unit gains and what a refusal leaves alone. Requests go through BookBody, while
 * coins, lesson progress, skill levels and tower progress are written straight into the player's
 * state beforehand. Results are read back from the state, and the slots' flags from the unit list
 * call. The tests share the fixture's server, so each one makes a player of its own.
 */
using System.Text.Json.Nodes;
using StandIns.GameApi;
using StandIns.GameApi.Areas;

namespace StandIns.Tests.GameApi;

/// <summary>
/// Mystery books on a new player's unit-1, whose skill 11 rises to level 2 with the fire book
/// (held), the wind book (two pieces and 300 coins) and the water book (one core and 1000 coins).
/// </summary>
public sealed partial class GameApiModuleTests
{
    /// <summary>
    /// A new player holds one fire book, two cores and eight pieces; the expected holdings below
    /// are counted from there.
    /// </summary>
    private const int FireBook = 81501;
    private const int WindBook = 81502;
    /// <summary>
    /// Cores and pieces are held under the same kind as the books and differ from them by id alone.
    /// </summary>
    private const int BookCore = 81503;
    private const int BookPiece = 81504;
    private const int WaterBook = 81505;

    /// <summary>
    /// Names skill 11 of unit-1; the level-up calls pass 0 as the book, since they fill the open
    /// slots themselves.
    /// </summary>
    private static JsonObject BookBody(int book) =>
        new() { ["target_type"] = 1, ["target_id"] = "unit-1", ["as_master_id"] = 11, ["mbook_master_id"] = book };

    /// <summary>
    /// Reads the slots as the unit list shows them. Index 0 is the unit's first skill, and its
    /// flags stand in the order fire, wind, water.
    /// </summary>
    private async Task<JsonArray> FirstSkillFlagsAsync(string token) =>
        JsonNode.Parse((await CallAsync(UnitArea.List, token)).Text)!["body"]!["unit"]!.AsArray()
            .First(u => (string?)u!["id"] == "unit-1")!["a_skill_progress"]![0]!.AsArray();

    /// <summary>
    /// Goes through the three ways a set can go: from a held book, by composing, and refused.
    /// </summary>
    [Fact]
    public async Task A_set_takes_a_held_book_or_composes_one_and_refuses_a_set_slot_or_what_is_short()
    {
        var (device, token) = await PlayerAsync(Server);
        Assert.Equal("[false,false,false]", (await FirstSkillFlagsAsync(token)).ToJsonString());

        Assert.Equal(0, Code(await CallAsync(MBookArea.Set, token, BookBody(FireBook))));
        Assert.Equal(0, Held(device, ItemArea.BookKind, FireBook));
        Assert.Equal(6, (int)Figure(device, true, "unit-1")["params_ex"]!["atk"]!);
        // The fire slot is set by now, so the same request is refused.
        Assert.Equal(MBookArea.RefusedCode, Code(await CallAsync(MBookArea.Set, token, BookBody(FireBook))));

        // The water book is composed from the core for its 1000 coins; then the wind book's 300 are short.
        Api.WithState(p => { p.Find(device)!.SetHolding(Holding.CoinFree, 1000); return 0; });
        Assert.Equal(0, Code(await CallAsync(MBookArea.Set, token, BookBody(WaterBook))));
        Assert.Equal((1, 0), (Held(device, ItemArea.BookKind, BookCore), Held(device, Holding.CoinFree)));
        Assert.Equal(MBookArea.RefusedCode, Code(await CallAsync(MBookArea.Set, token, BookBody(WindBook))));
        // The refused wind book leaves all eight pieces: nothing is taken when the coins fall
        // short.
        Assert.Equal(8, Held(device, ItemArea.BookKind, BookPiece));
        Assert.Equal("[true,false,true]", (await FirstSkillFlagsAsync(token)).ToJsonString());
    }

    /// <summary>
    /// The price is 4300 coins: 300 for the wind book, 1000 for the water book and the remaining
    /// 3000 for the level itself. The fire book is held and costs none.
    /// </summary>
    [Fact]
    public async Task A_level_up_composes_and_sets_the_open_slots_takes_its_coins_and_opens_the_next_level()
    {
        var (device, token) = await PlayerAsync(Server);
        // One coin short refuses the whole request: no book is composed or set, and the holdings
        // stay as they were.
        Api.WithState(p => { p.Find(device)!.SetHolding(Holding.CoinFree, 4299); return 0; });
        Assert.Equal(MBookArea.RefusedCode, Code(await CallAsync(MBookArea.LevelUp, token, BookBody(0))));
        Assert.Equal((1, 2, 8, 4299), (Held(device, ItemArea.BookKind, FireBook), Held(device, ItemArea.BookKind, BookCore), Held(device, ItemArea.BookKind, BookPiece), Held(device, Holding.CoinFree)));

        Api.WithState(p => { p.Find(device)!.SetHolding(Holding.CoinFree, 4300); return 0; });
        Assert.Equal(0, Code(await CallAsync(MBookArea.LevelUp, token, BookBody(0))));
        // The fire book is used, one core of two and two pieces of eight are spent, and the coins
        // come out at exactly zero.
        Assert.Equal((0, 1, 6, 0), (Held(device, ItemArea.BookKind, FireBook), Held(device, ItemArea.BookKind, BookCore), Held(device, ItemArea.BookKind, BookPiece), Held(device, Holding.CoinFree)));
        var unit = Figure(device, true, "unit-1");
        Assert.Equal(2, (int)unit["a_skill_lvs"]![0]!);
        // The attack of 6 is what the fire book gave in the test above; the rest comes with the
        // other two books.
        Assert.Equal((6, 40, 5), ((int)unit["params_ex"]!["atk"]!, (int)unit["params_ex"]!["hp"]!, (int)unit["params_ex"]!["skill_atk"]!));
        // The flags now belong to level 2, whose slots all start open.
        Assert.Equal("[false,false,false]", (await FirstSkillFlagsAsync(token)).ToJsonString());
    }

    /// <summary>
    /// The parameter is the progress stored for the skill-up lesson; only 1 makes the level-up
    /// free.
    /// </summary>
    [Theory]
    [InlineData(1, 0)] // the skill-up lesson has reported its book set: its level-up is free
    [InlineData(0, MBookArea.RefusedCode)] // not begun
    [InlineData(2, MBookArea.RefusedCode)] // its level-up reported already
    public async Task A_level_up_takes_no_coin_only_as_the_skill_up_lessons_own(int lesson, int code)
    {
        var (device, token) = await PlayerAsync(Server);
        Api.WithState(p =>
        {
            var player = p.Find(device)!;
            // With no coins at all, a level-up that passes can only be the free one.
            player.SetHolding(Holding.CoinFree, 0);
            player.Section(TutorialArea.Section)["progress"] = new JsonObject { [MBookArea.SkillUpLesson.ToString(System.Globalization.CultureInfo.InvariantCulture)] = lesson };
            return 0;
        });
        Assert.Equal(code, Code(await CallAsync(MBookArea.LevelUp, token, BookBody(0))));
        Assert.Equal(code == 0 ? 2 : 1, (int)Figure(device, true, "unit-1")["a_skill_lvs"]![0]!);
        // The free level-up must not push the coins below zero either.
        Assert.Equal(0, Held(device, Holding.CoinFree));
    }

    /// <summary>
    /// The parameter is the floor stored as tower 1's challenging_level, or null for no tower
    /// progress.
    /// </summary>
    [Theory]
    [InlineData(null, MBookArea.RefusedCode)] // no progress in tower 1 at all: never climbed
    [InlineData(2, MBookArea.RefusedCode)] // still short of the third floor
    [InlineData(3, 0)]
    public async Task A_level_asking_for_a_tower_floor_rises_only_once_the_player_has_reached_it(int? floor, int code)
    {
        // Skill 11 at level 2 with its three books set: level 3 asks for tower 1's third floor.
        var (device, token) = await PlayerAsync(Server);
        Api.WithState(p =>
        {
            var player = p.Find(device)!;
            // Coins in plenty and three set books leave the tower floor as the one thing that can
            // refuse the level-up.
            player.SetHolding(Holding.CoinFree, 100000);
            var unit = Rewards.Figures(player, true).OfType<JsonObject>().First(u => (string?)u["id"] == "unit-1");
            unit["a_skill_lvs"] = new JsonArray(2, 1, 1);
            unit["a_skill_set"] = new JsonArray(new JsonArray(true, true, true), new JsonArray(false, false, false), new JsonArray(false, false, false));
            // Removed first, so that the null case really has no tower progress.
            player.Section(TowerArea.Section).Remove("towers");
            if (floor is { } reached)
            {
                player.Section(TowerArea.Section)["towers"] = new JsonObject { ["1"] = new JsonObject { ["challenging_level"] = reached } };
            }

            return 0;
        });

        Assert.Equal(code, Code(await CallAsync(MBookArea.LevelUp, token, BookBody(0))));
        Assert.Equal(code == 0 ? 3 : 2, (int)Figure(device, true, "unit-1")["a_skill_lvs"]![0]!);
    }
}
