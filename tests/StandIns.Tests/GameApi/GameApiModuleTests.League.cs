using System.Text.Json.Nodes;
using StandIns.GameApi;
using StandIns.GameApi.Areas;

namespace StandIns.Tests.GameApi;

/// <summary>The league's rules at a league battle's end: points, leagues, counts and league-point rewards.</summary>
public sealed partial class GameApiModuleTests
{
    [Theory]
    // A loss in the lowest league still adds points; above it a loss takes them; a draw moves none.
    [InlineData(1, 0, -1, 10)]
    [InlineData(1, 500, 1, 30)]
    [InlineData(1, 500, 0, 0)]
    [InlineData(2, 1500, -1, -20)]
    [InlineData(4, 5000, 1, 25)]
    [InlineData(4, 5000, -1, -25)]
    // A league without rows: the fixed amounts.
    [InlineData(9, 0, 1, RoomArea.WinPoints)]
    [InlineData(9, 0, -1, -RoomArea.LosePoints)]
    public void A_league_battle_moves_the_points_by_the_league_s_rows(long league, long points, int win, long moved) =>
        Assert.Equal(moved, RoomArea.PointMove(league, points, win));

    [Theory]
    [InlineData(1, 999, 1)]
    [InlineData(1, 1000, 2)]
    [InlineData(1, 2050, 3)]
    // Down only below the league's relegation point, and as far as the points fall.
    [InlineData(2, 800, 2)]
    [InlineData(2, 799, 1)]
    [InlineData(3, 1850, 3)]
    [InlineData(3, 1799, 2)]
    [InlineData(3, 700, 1)]
    [InlineData(4, 99999, 4)]
    // A league we have no row of: the points' league.
    [InlineData(9, 1500, 2)]
    public void The_league_changes_at_the_next_league_s_need_and_below_the_relegation_point(long league, long points, long after) =>
        Assert.Equal(after, RoomArea.LeagueAfter(league, points));

    [Theory]
    // A player stored before the league was kept: the points' league.
    [InlineData(null, 1500, 2)]
    [InlineData(null, 0, 1)]
    [InlineData(3, 1850, 3)]
    public void The_kept_league_is_answered_and_a_player_without_one_has_the_points_league(int? kept, int points, long league)
    {
        var versus = new JsonObject { ["league_point"] = points };
        if (kept is { } k)
        {
            versus["league"] = k;
        }

        Assert.Equal(league, RoomArea.League(versus));
    }

    [Fact]
    public async Task League_battles_are_counted_and_the_first_reward_the_points_reach_is_granted_once()
    {
        var clock = new ManualClock();
        await using var server = await StandInServer.StartAsync(new StandInOptions { Clock = clock });
        var (uid, token, _) = await BoxPlayerAsync(server);
        var fresh = await UserDataAsync(server, token);
        Assert.Equal((0, 0, 0), ((int)fresh["vs_count_league"]!, (int)fresh["vs_comulative_win_league"]!, (int)fresh["vs_perfect_win_league"]!));

        // The first battle a loss from 0 points: the points go up, in league 1, with a lose box.
        var lost = await BotBattleAsync(server, clock, token, uid, -1);
        Assert.Equal((1L, 1L), ((long)lost["league"]!["old"]!, (long)lost["league"]!["new"]!));
        Assert.Equal((0L, 10L), ((long)lost["league_point"]!["old"]!, (long)lost["league_point"]!["new"]!));
        Assert.NotNull(lost["lose_box"]);
        Assert.Equal(1, (int)(await UserDataAsync(server, token))["vs_count_league"]!);

        // A win with every unit standing is a perfect one; one that lost a unit is not.
        var room = await BotRoomAsync(server, clock, token);
        var line = EndLine(uid, 1).Also(o => o["room_id"] = room);
        line["players"]![0]!["ro_remain"] = RoomArea.TeamUnits;
        await RoomCallAsync(server, "room/end", token, line);
        await BotBattleAsync(server, clock, token, uid, 1);
        var user = await UserDataAsync(server, token);
        Assert.Equal((3, 2, 1), ((int)user["vs_count_league"]!, (int)user["vs_comulative_win_league"]!, (int)user["vs_perfect_win_league"]!));
        Assert.Equal((70, 70, 70), ((int)user["league_point"]!, (int)user["max_league_point"]!, (int)user["comulative_league_point"]!));

        // Wins up to the first LeaguePointReward row (500 points, 1000 coins): granted in the report
        // that reaches it, named as received in the next.
        var first = GameMaster.Rows("LeaguePointReward").OrderBy(r => GameMaster.Int(r, "id")).First();
        var need = GameMaster.Int(first, "need_league_point");
        JsonObject? reaching = null;
        var points = 70;
        while (points < need)
        {
            var coins = (long)(await UserDataAsync(server, token))["coin_free"]!;
            var won = await BotBattleAsync(server, clock, token, uid, 1);
            points = (int)won["league_point"]!["new"]!;
            var reward = (JsonObject)won["league_point_reward"]!;
            Assert.Equal(0, (int)reward["last_get_reward_master_id"]!);
            if (points < need)
            {
                Assert.Empty(reward["reward"]!.AsArray());
                continue;
            }

            reaching = reward;
            var granted = (long)reaching["reward"]![0]!["received_logs"]!["coin_free"]!["add"]!;
            Assert.Equal(GameMaster.Int(first, "reward_num"), granted);
            var box = won["battle_box"]?["received_logs"]?["coin_free"]?["add"] is { } b ? (long)b : 0;
            Assert.Equal(coins + RoomArea.WinCoins + granted + box, (long)(await UserDataAsync(server, token))["coin_free"]!);
        }

        Assert.Single(reaching!["reward"]!.AsArray());
        var next = (JsonObject)(await BotBattleAsync(server, clock, token, uid, -1))["league_point_reward"]!;
        Assert.Equal((GameMaster.Int(first, "id"), 0), ((int)next["last_get_reward_master_id"]!, next["reward"]!.AsArray().Count));
    }
}
