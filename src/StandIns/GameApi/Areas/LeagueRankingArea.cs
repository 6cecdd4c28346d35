using System.Text.Json.Nodes;

namespace StandIns.GameApi.Areas;

/// <summary>
/// The league ranking of players ("ranking/league"): every named player by league points (ties by
/// uid) in the running week, as four pages in the league screen's tab order: the top
/// <see cref="TopSize"/>, the player with up to <see cref="Around"/> places above and below, the
/// previous period's final top and the past winners. A period is the week from Monday 00:00 UTC; it
/// is settled at the first league ranking or end report after it ended (league points move only at
/// an end report, so the standings then are the period's last): its top is kept as the previous
/// period, and its first place joins the winners, numbered from 1 in the order the periods ended
/// (the last <see cref="WinnersKept"/> kept, the latest first). The world section
/// <see cref="World"/> holds them.
/// </summary>
public sealed class LeagueRankingArea : IGameApiArea
{
    public const string Path = "ranking/league";

    public const int TopSize = 100;
    public const int Around = 5;

    /// <summary>The world section of the finished periods: "week" (the start of the period running when last settled), "previous" {"start", "rows"}, "winners" [rows with "no"], "periods" (finished so far).</summary>
    public const string World = "league_periods";

    public const int WinnersKept = 50;

    /// <summary>
    /// Settles the periods that ended since the last settle: the week that was running then ends
    /// with the standings as they are now; each further week that passed without an end report had
    /// the same standings. Run before an end report moves league points.
    /// </summary>
    public static void Settle(GamePlayers players, long now)
    {
        ArgumentNullException.ThrowIfNull(players);
        var world = players.World(World);
        var current = RankingArea.WeekStart(now);
        if (world["week"] is not JsonValue v || !v.TryGetValue<long>(out var running))
        {
            world["week"] = current;
            return;
        }

        if (running >= current)
        {
            return;
        }

        var ranked = Ranked(players);
        var winners = world["winners"] as JsonArray ?? [];
        var periods = GameMaster.Long(world, "periods");
        // A clock far ahead names at most as many weeks as winners are kept.
        for (var week = Math.Max(running, current - (WinnersKept * 7 * 86400)); week < current; week += 7 * 86400)
        {
            periods++;
            if (ranked.Count > 0)
            {
                var winner = (JsonObject)ranked[0].DeepClone();
                winner["rank"] = periods;
                winners.Insert(0, winner);
            }
        }

        while (winners.Count > WinnersKept)
        {
            winners.RemoveAt(winners.Count - 1);
        }

        world["winners"] = winners;
        world["periods"] = periods;
        world["previous"] = new JsonObject { ["start"] = current - (7 * 86400), ["rows"] = new JsonArray([.. ranked.Take(TopSize).Select(r => (JsonNode)r.DeepClone())]) };
        world["week"] = current;
    }

    public void Register(GameApiRoutes routes)
    {
        ArgumentNullException.ThrowIfNull(routes);
        routes.Add(Path, call => call.Player is { } player ? Pages(call, player) : GameApiReply.Error(UserArea.NoSessionCode, "no registered player"));
    }

    private static GameApiReply Pages(GameApiCall call, GamePlayer player)
    {
        Settle(call.Players, call.Now);
        var periods = call.Players.World(World);
        var previous = (periods["previous"]?["rows"] as JsonArray ?? []).OfType<JsonObject>().ToList();
        var previousMine = previous.FirstOrDefault(r => GameMaster.Long(r, "uid") == player.Uid);
        var winners = (periods["winners"] as JsonArray ?? []).OfType<JsonObject>().ToList();
        var ranked = Ranked(call.Players);
        var at = ranked.FindIndex(r => GameMaster.Long(r, "uid") == player.Uid);
        var mine = at < 0 ? new JsonObject { ["rank"] = 0, ["score"] = 0 } : new JsonObject { ["rank"] = at + 1, ["score"] = GameMaster.Long(ranked[at], "score") };
        var start = RankingArea.WeekStart(call.Now);
        var end = start + (7 * 86400);
        JsonObject Page(string title, long from, long to, IEnumerable<JsonObject> rows, JsonObject? own) => new()
        {
            ["title"] = title, ["start_timestamp"] = from, ["end_timestamp"] = to,
            ["my_rank"] = own == null ? new JsonObject { ["rank"] = 0, ["score"] = 0 } : new JsonObject { ["rank"] = own["rank"]!.DeepClone(), ["score"] = own["score"]!.DeepClone() },
            ["ranking"] = new JsonArray([.. rows.Select(r => (JsonNode)r.DeepClone())]),
        };
        return GameApiReply.Ok(new JsonObject
        {
            ["pages"] = new JsonArray(
                Page("今週のリーグランキング", start, end, ranked.Take(TopSize), mine),
                Page("あなたの周りの順位", start, end, at < 0 ? [] : ranked.Skip(Math.Max(0, at - Around)).Take((2 * Around) + 1), mine),
                Page("前回のリーグランキング", start - (7 * 86400), start, previous, previousMine),
                Page("歴代の優勝者", 0, start, winners, null)),
        });
    }

    /// <summary>The named players by league points, then uid, each {"uid", "name", "icon_id", "rank", "score"}.</summary>
    private static List<JsonObject> Ranked(GamePlayers players)
    {
        var rows = new List<JsonObject>();
        foreach (var uid in players.AllUids())
        {
            if (players.FindUid(uid) is not { } player || player.Section(UserArea.Section)["name"] is not JsonValue value
                || !value.TryGetValue<string>(out var name) || name.Length == 0)
            {
                continue;
            }

            rows.Add(new JsonObject
            {
                ["uid"] = uid, ["name"] = name, ["icon_id"] = player.Section(UserArea.Section)["icon_id"]?.DeepClone() ?? 1,
                ["score"] = RoomArea.Points(player.Section(RoomArea.Section)),
            });
        }

        var sorted = rows.OrderByDescending(r => GameMaster.Long(r, "score")).ThenBy(r => GameMaster.Long(r, "uid")).ToList();
        for (var i = 0; i < sorted.Count; i++)
        {
            sorted[i]["rank"] = i + 1;
        }

        return sorted;
    }
}
