using System.Text.Json.Nodes;

namespace StandIns.GameApi.Areas;

/// <summary>
/// The league's rules for a player's league battle: how far the points move (the VsRewardMod row of
/// the player's league whose <c>league_point</c> the points reach gives a win's <c>win</c> and a
/// loss's signed <c>lose</c>; without one a win adds <see cref="WinPoints"/> and a loss takes
/// <see cref="LosePoints"/>), never below 0; the league kept in the player's section "versus"
/// ("league"; a player stored before it counts from the points), left upwards once the points reach
/// the next League row's <c>need_point</c> and downwards once they fall below the league's
/// <c>relegate_point</c>; the battles, wins and perfect wins counted, the highest points reached and
/// the points gained in total; and the LeaguePointReward rows the points reach for the first time,
/// granted.
/// </summary>
public sealed partial class RoomArea
{
    /// <summary>Units a versus team fields: a win with every one of them still standing is a perfect win.</summary>
    public const int TeamUnits = 3;

    /// <summary>The counts of the player's section "versus" that "user/data" answers under the same names.</summary>
    public const string Battles = "vs_count_league", Wins = "vs_comulative_win_league", PerfectWins = "vs_perfect_win_league",
        MaxPoints = "max_league_point", GainedPoints = "comulative_league_point", LastReward = "last_league_reward";

    /// <summary>The League rows by id.</summary>
    private static List<JsonObject> Leagues() => [.. GameMaster.Rows("League").OrderBy(r => Long(r, "id"))];

    /// <summary>The league of the points alone: the last League row whose <c>need_point</c> they reach (1 without rows).</summary>
    private static long LeagueOfPoints(long points) =>
        Leagues().LastOrDefault(r => Long(r, "need_point") <= points) is { } row ? Long(row, "id") : 1;

    /// <summary>The points a league battle's outcome moves in <paramref name="league"/> from <paramref name="points"/> (1 win, -1 loss, 0 draw).</summary>
    public static long PointMove(long league, long points, int win)
    {
        if (win == 0)
        {
            return 0;
        }

        var row = GameMaster.Rows("VsRewardMod").Where(r => Long(r, "league") == league && Long(r, "league_point") <= points)
            .OrderBy(r => Long(r, "league_point")).LastOrDefault();
        return row == null ? (win > 0 ? WinPoints : -LosePoints) : Long(row, win > 0 ? "win" : "lose");
    }

    /// <summary>
    /// The league after the points moved to <paramref name="points"/> from <paramref name="league"/>:
    /// up while the next league's <c>need_point</c> is reached, down while they are below the
    /// league's <c>relegate_point</c> (the lowest league keeps them all).
    /// </summary>
    public static long LeagueAfter(long league, long points)
    {
        var rows = Leagues();
        var index = rows.FindIndex(r => Long(r, "id") == league);
        if (index < 0)
        {
            return LeagueOfPoints(points);
        }

        while (index + 1 < rows.Count && points >= Long(rows[index + 1], "need_point"))
        {
            index++;
        }

        while (index > 0 && points < Long(rows[index], "relegate_point"))
        {
            index--;
        }

        return Long(rows[index], "id");
    }

    /// <summary>
    /// Settles a league battle in the player's section: points, league, streaks and counts. Answers
    /// the old and new league and points.
    /// </summary>
    private static (long OldLeague, long NewLeague, long OldPoints, long NewPoints) SettleLeague(JsonObject versus, int win, JsonObject? line)
    {
        var (oldLeague, oldPoints) = (League(versus), Points(versus));
        var points = Math.Max(0, oldPoints + PointMove(oldLeague, oldPoints, win));
        var league = LeagueAfter(oldLeague, points);
        versus["league_point"] = points;
        versus["league"] = league;
        versus["win_streak"] = win > 0 ? Long(versus, "win_streak") + 1 : 0;
        versus["lose_streak"] = win < 0 ? Long(versus, "lose_streak") + 1 : 0;
        versus[Battles] = Long(versus, Battles) + 1;
        versus[Wins] = Long(versus, Wins) + (win > 0 ? 1 : 0);
        versus[PerfectWins] = Long(versus, PerfectWins) + (win > 0 && Long(line, "ro_remain") >= TeamUnits ? 1 : 0);
        versus[MaxPoints] = Math.Max(Long(versus, MaxPoints), points);
        versus[GainedPoints] = Long(versus, GainedPoints) + Math.Max(0, points - oldPoints);
        return (oldLeague, league, oldPoints, points);
    }

    /// <summary>
    /// The "league_point_reward" of a report: the LeaguePointReward rows (by id) after the last one
    /// received whose <c>need_league_point</c> the points now reach, granted, each as
    /// {<c>received_logs</c>}; <c>last_get_reward_master_id</c> is the last one received before this
    /// battle, so the result's gauge still places the icons of those this battle reached.
    /// </summary>
    private static JsonObject LeaguePointRewards(GamePlayer player, JsonObject versus, long points)
    {
        var before = Long(versus, LastReward);
        var reached = GameMaster.Rows("LeaguePointReward").OrderBy(r => Long(r, "id"))
            .Where(r => Long(r, "id") > before && Long(r, "need_league_point") <= points).ToList();
        var list = new JsonArray();
        foreach (var row in reached)
        {
            var logs = Rewards.Grant(player, [((int)Long(row, "reward_type"), (int)Long(row, "reward_master_id"), (int)Long(row, "reward_num"))]);
            list.Add(new JsonObject { ["received_logs"] = logs });
            versus[LastReward] = Long(row, "id");
        }

        return new JsonObject { ["last_get_reward_master_id"] = before, ["reward"] = list };
    }
}
