/*
 * Checks how the league ranking rolls over from week to week, by playing bot battles for two
 * players and moving the manual clock to the next week between them. PagesAsync reads the pages by
 * position: 0 is the running period, 2 the previous one and 3 the past winners.
 */
using System.Text.Json.Nodes;
using StandIns.GameApi;
using StandIns.GameApi.Areas;

namespace StandIns.Tests.GameApi;

/// <summary>The league ranking's finished periods: the previous week's final standings and the past winners.</summary>
public sealed partial class GameApiModuleTests
{
    [Fact]
    public async Task A_finished_week_keeps_its_final_top_as_the_previous_period_and_its_first_place_joins_the_winners()
    {
        // The clock starts on Thursday 2026-01-01; the next period begins on Monday the 5th.
        var clock = new ManualClock();
        await using var server = await StandInServer.StartAsync(new StandInOptions { Clock = clock });
        var (aoi, aoiToken, aoiDevice) = await BoxPlayerAsync(server);
        var (ben, benToken, benDevice) = await BoxPlayerAsync(server);
        await RoomCallAsync(server, UserArea.Name, aoiToken, new JsonObject { ["name"] = "Aoi" });
        await RoomCallAsync(server, UserArea.Name, benToken, new JsonObject { ["name"] = "Ben" });

        // Cuts each page down to name, rank and score, so whole pages can be compared as lists.
        async Task<List<(string Name, long Rank, long Score)>[]> PagesAsync(string token)
        {
            var pages = (JsonArray)(await RoomCallAsync(server, LeagueRankingArea.Path, token))["pages"]!;
            return [.. pages.Select(p => p!["ranking"]!.AsArray().Select(r => ((string)r!["name"]!, (long)r["rank"]!, (long)r["score"]!)).ToList())];
        }

        // Both tokens are fetched anew after the jump and put back in the outer variables, so
        // later calls use the new ones.
        async Task NextWeekAsync()
        {
            var now = clock.GetUtcNow().ToUnixTimeSeconds();
            // Moves by what is left of the week: three days in, it advances four.
            clock.Advance(TimeSpan.FromSeconds(RankingArea.WeekStart(now) + (7 * 86400) - now));
            (aoiToken, benToken) = (await TokenAsync(aoiDevice, server), await TokenAsync(benDevice, server));
        }

        await BotBattleAsync(server, clock, aoiToken, aoi, 1);
        var first = await PagesAsync(benToken);
        Assert.Equal([], first[2]);
        Assert.Equal([], first[3]);

        await NextWeekAsync();
        await BotBattleAsync(server, clock, benToken, ben, 1);
        await BotBattleAsync(server, clock, benToken, ben, 1);
        var second = await PagesAsync(benToken);
        // Ben has not played, yet is ranked with 0 points.
        Assert.Equal([("Aoi", 1L, 30L), ("Ben", 2L, 0L)], second[2]);
        Assert.Equal([("Aoi", 1L, 30L)], second[3]);
        var previousPage = (JsonObject)(await RoomCallAsync(server, LeagueRankingArea.Path, benToken))["pages"]![2]!;
        Assert.Equal((2, 0), ((int)previousPage["my_rank"]!["rank"]!, (int)previousPage["my_rank"]!["score"]!));
        Assert.Equal(7 * 86400, (long)previousPage["end_timestamp"]! - (long)previousPage["start_timestamp"]!);

        // Ben's win after the week ended, reported before anyone looks, is not the ended week's.
        await NextWeekAsync();
        await BotBattleAsync(server, clock, benToken, ben, 1);
        var third = await PagesAsync(aoiToken);
        // Ben's two wins make 60; Aoi's 30 carry over without a battle.
        Assert.Equal([("Ben", 1L, 60L), ("Aoi", 2L, 30L)], third[2]);
        // The newest winner comes first, and rank here numbers the finished weeks, not places
        // within one.
        Assert.Equal([("Ben", 2L, 60L), ("Aoi", 1L, 30L)], third[3]);
        // Ben's season ended before that win: it counts from the league's floor (0).
        Assert.Equal([("Aoi", 1L, 30L), ("Ben", 2L, 30L)], third[0]);
    }
}
