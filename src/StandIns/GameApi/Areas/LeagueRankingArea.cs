using System.Text.Json.Nodes;

namespace StandIns.GameApi.Areas;

/// <summary>
/// The league ranking of players ("ranking/league"): every named player by league points (ties by
/// uid) in the running week, as four pages in the league screen's tab order: the top
/// <see cref="TopSize"/>, the player with up to <see cref="Around"/> places above and below, the
/// previous period and the past winners. Finished periods are not kept: those two pages have no rows.
/// </summary>
public sealed class LeagueRankingArea : IGameApiArea
{
    public const string Path = "ranking/league";

    public const int TopSize = 100;
    public const int Around = 5;

    public void Register(GameApiRoutes routes)
    {
        ArgumentNullException.ThrowIfNull(routes);
        routes.Add(Path, call => call.Player is { } player ? Pages(call, player) : GameApiReply.Error(UserArea.NoSessionCode, "no registered player"));
    }

    private static GameApiReply Pages(GameApiCall call, GamePlayer player)
    {
        var ranked = Ranked(call.Players);
        var at = ranked.FindIndex(r => GameMaster.Long(r, "uid") == player.Uid);
        var mine = at < 0 ? new JsonObject { ["rank"] = 0, ["score"] = 0 } : new JsonObject { ["rank"] = at + 1, ["score"] = GameMaster.Long(ranked[at], "score") };
        var start = RankingArea.WeekStart(call.Now);
        var end = start + (7 * 86400);
        JsonObject Page(string title, long from, long to, IEnumerable<JsonObject> rows, bool own) => new()
        {
            ["title"] = title, ["start_timestamp"] = from, ["end_timestamp"] = to,
            ["my_rank"] = own ? mine.DeepClone() : new JsonObject { ["rank"] = 0, ["score"] = 0 },
            ["ranking"] = new JsonArray([.. rows.Select(r => (JsonNode)r.DeepClone())]),
        };
        return GameApiReply.Ok(new JsonObject
        {
            ["pages"] = new JsonArray(
                Page("今週のリーグランキング", start, end, ranked.Take(TopSize), own: true),
                Page("あなたの周りの順位", start, end, at < 0 ? [] : ranked.Skip(Math.Max(0, at - Around)).Take((2 * Around) + 1), own: true),
                Page("前回のリーグランキング", start - (7 * 86400), start, [], own: false),
                Page("歴代の優勝者", 0, start, [], own: false)),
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
