using System.Text.Json.Nodes;

namespace StandIns.GameApi.Areas;

/// <summary>
/// A player's league season: the week from Monday 00:00 UTC, the same period as the league
/// ranking's. When a season has ended, the player's next login call, own record or league end
/// report lowers the league points to the League row's <c>overwrite_league_point</c> (the league's
/// floor; the league stays), and keeps the points taken away in the "versus" section as
/// <see cref="ResetKey"/>, which the record reports until the player's home has asked "user/check"
/// with it known (so the home visit after the reset shows it once). The first login call of a new
/// week names the new ranking once to a player in a guild (<see cref="Login"/>; the ranking is the
/// guilds', and a player without one has no place in it to be shown); the home visit it sends to
/// the ranking scene keeps the reset report for the visit after.
/// </summary>
public static class LeagueSeason
{
    public const long Week = 7 * 86400;

    /// <summary>The points the last reset took away, until the home has been told.</summary>
    public const string ResetKey = "reset_league_point";

    /// <summary>The start of the week of the player's running season.</summary>
    public const string SeasonKey = "season_week";

    /// <summary>The week of the player's last login call.</summary>
    public const string RankingKey = "ranking_week";

    /// <summary>Set while the home visit the new ranking sends to the ranking scene has not checked in.</summary>
    public const string RankingPendingKey = "new_ranking_pending";

    /// <summary>Seconds from <paramref name="now"/> to the next reset.</summary>
    public static long UntilReset(long now) => RankingArea.WeekStart(now) + Week - now;

    /// <summary>
    /// A new player's first season and ranking week are the running ones, so coming back after the
    /// week ends names the new ranking even when no login call came before (the first tutorial makes none).
    /// </summary>
    public static void Begin(GamePlayer player, long now)
    {
        ArgumentNullException.ThrowIfNull(player);
        var versus = player.Section(RoomArea.Section);
        if (!versus.ContainsKey(SeasonKey))
        {
            versus[SeasonKey] = RankingArea.WeekStart(now);
            versus[RankingKey] = RankingArea.WeekStart(now);
        }
    }

    /// <summary>
    /// Ends the player's season if its week has passed: the points above the league's floor are taken
    /// away, after the ended week of the league ranking has kept its standings. A player first seen
    /// starts the running season with nothing taken.
    /// </summary>
    public static void Settle(GamePlayers players, GamePlayer player, long now)
    {
        ArgumentNullException.ThrowIfNull(players);
        ArgumentNullException.ThrowIfNull(player);
        var versus = player.Section(RoomArea.Section);
        var week = RankingArea.WeekStart(now);
        var season = GameMaster.Long(versus, SeasonKey);
        if (season >= week)
        {
            return;
        }

        versus[SeasonKey] = week;
        if (season == 0)
        {
            return;
        }

        LeagueRankingArea.Settle(players, now);

        var league = RoomArea.League(versus);
        var floor = GameMaster.Row("League", league) is { } row ? Math.Max(0, GameMaster.Long(row, "overwrite_league_point")) : 0;
        var points = RoomArea.Points(versus);
        if (points <= floor)
        {
            return;
        }

        versus["league"] = league;
        versus["league_point"] = floor;
        versus[ResetKey] = GameMaster.Long(versus, ResetKey) + (points - floor);
    }

    /// <summary>The login call: settles the season and answers whether a new ranking is to be named (once a week, not to a player's first login, nor to a player without a guild).</summary>
    public static bool Login(GamePlayers players, GamePlayer player, long now)
    {
        ArgumentNullException.ThrowIfNull(players);
        ArgumentNullException.ThrowIfNull(player);
        Settle(players, player, now);
        var versus = player.Section(RoomArea.Section);
        var week = RankingArea.WeekStart(now);
        var last = GameMaster.Long(versus, RankingKey);
        if (last >= week)
        {
            return false;
        }

        versus[RankingKey] = week;
        if (last == 0 || GuildArea.GuildIdOf(players, player.Uid) <= 0)
        {
            return false;
        }

        versus[RankingPendingKey] = 1;
        return true;
    }

    /// <summary>The home's "user/check": the visit the new ranking takes away keeps the reset report; any other has shown it.</summary>
    public static void HomeChecked(GamePlayer player)
    {
        ArgumentNullException.ThrowIfNull(player);
        var versus = player.Section(RoomArea.Section);
        if (GameMaster.Long(versus, RankingPendingKey) > 0)
        {
            versus.Remove(RankingPendingKey);
        }
        else if (versus.ContainsKey(ResetKey))
        {
            versus.Remove(ResetKey);
        }
    }
}
