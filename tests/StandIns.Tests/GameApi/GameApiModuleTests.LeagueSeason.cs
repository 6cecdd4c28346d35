using System.Text.Json.Nodes;
using StandIns.GameApi;
using StandIns.GameApi.Areas;

namespace StandIns.Tests.GameApi;

/// <summary>The league's weekly season: its end lowers the points once, reported to the home once, and the login call names the new (guild) ranking once to a guild's member.</summary>
public sealed partial class GameApiModuleTests
{
    [Fact]
    public async Task A_season_s_end_lowers_the_points_and_the_returning_player_hears_of_the_reset_and_the_new_ranking_once()
    {
        // The clock starts on Thursday 2026-01-01; the next season begins on Monday the 5th.
        var clock = new ManualClock();
        await using var server = await StandInServer.StartAsync(new StandInOptions { Clock = clock });
        var (uid, token, device) = await BoxPlayerAsync(server);
        var (_, _, lonerDevice) = await BoxPlayerAsync(server);
        await GuildOfAsync(server, token);
        async Task<int> NewRankingAsync(string? of = null) => (int)(await RoomCallAsync(server, UserArea.Login, of ?? token))["is_new_ranking"]!;
        async Task<(long Points, long Reset, long Until)> RecordAsync()
        {
            var record = await UserDataAsync(server, token);
            return ((long)record["league_point"]!, (long)record["reset_league_point"]!, (long)record["times_until_league_point_reset"]!);
        }

        for (var i = 0; i < 3; i++)
        {
            await BotBattleAsync(server, clock, token, uid, 1);
        }

        var now = clock.GetUtcNow().ToUnixTimeSeconds();
        var monday = RankingArea.WeekStart(now) + (7 * 86400);
        Assert.Equal((90L, 0L, monday - now), await RecordAsync());

        // No login call came in the player's first week (the first tutorial makes none).
        clock.Advance(TimeSpan.FromSeconds(monday - now + 3600));
        token = await TokenAsync(device, server);
        Assert.Equal(1, await NewRankingAsync());
        Assert.Equal(0, await NewRankingAsync());

        // A player without a guild has no place in the guilds' ranking: its week's first login names none.
        var lonerToken = await TokenAsync(lonerDevice, server);
        Assert.Equal(0, await NewRankingAsync(lonerToken));

        // The home visit the new ranking takes to the ranking scene leaves the report for the next visit.
        (long, long, long) reset = (0L, 90L, (7 * 86400) - 3600);
        Assert.Equal(reset, await RecordAsync());
        await RoomCallAsync(server, UserArea.Check, token, new JsonObject { ["uid"] = uid });
        Assert.Equal(reset, await RecordAsync());
        await RoomCallAsync(server, UserArea.Check, token, new JsonObject { ["uid"] = uid });
        Assert.Equal((0L, 0L, (7 * 86400) - 3600), await RecordAsync());

        // A battle reported first after the next season's start is counted on the lowered points.
        await BotBattleAsync(server, clock, token, uid, 1);
        await BotBattleAsync(server, clock, token, uid, 1);
        clock.Advance(TimeSpan.FromDays(7));
        token = await TokenAsync(device, server);
        var rewards = await BotBattleAsync(server, clock, token, uid, 1);
        Assert.Equal((0, 30), ((int)rewards["league_point"]!["old"]!, (int)rewards["league_point"]!["new"]!));
        Assert.Equal(60L, (await RecordAsync()).Reset);
    }
}
