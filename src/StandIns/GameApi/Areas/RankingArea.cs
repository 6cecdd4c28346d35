using System.Text.Json.Nodes;

namespace StandIns.GameApi.Areas;

/// <summary>
/// The guild ranking ("guild_ranking/*", "guild/guild_box_ranking") of one running guild-league
/// event: guilds ranked by their points this week (ties by id), the members of the own guild by
/// their points (ties by uid), and the guild box's ranking by knock-out points. Finished rankings
/// are not kept: their lists are empty.
/// </summary>
public sealed class RankingArea : IGameApiArea
{
    public const string Top = "guild_ranking/guild_top";

    public void Register(GameApiRoutes routes)
    {
        ArgumentNullException.ThrowIfNull(routes);
        Add(routes, "guild_ranking/info", (c, p) => GameApiReply.Ok(new JsonObject
        {
            // The event runs the week of the call (weeks start on Monday 00:00 UTC).
            ["info"] = new JsonObject { ["title"] = "ギルドリーグ", ["start"] = WeekStart(c.Now), ["end"] = WeekStart(c.Now) + (7 * 86400), ["status"] = 1 },
        }));
        Add(routes, Top, (c, p) => Ranking(Ranked(c)));
        Add(routes, "guild_ranking/guild_own", (c, p) =>
        {
            var ranked = Ranked(c);
            var own = GuildArea.GuildIdOf(c.Players, p.Uid);
            var at = ranked.FindIndex(g => GameMaster.Long(g, "guild_id") == own);
            return Ranking(at < 0 ? [] : ranked.Skip(Math.Max(0, at - 2)).Take(5).ToList());
        });
        Add(routes, "guild_ranking/in_guild", (c, p) => Ranking(Members(c, p, "point")));
        Add(routes, "guild/guild_box_ranking", (c, p) => Ranking(Members(c, p, "ko_point")));
        foreach (var finished in new[] { "guild_ranking/guild_result_top", "guild_ranking/guild_result_own", "guild_ranking/in_guild_result" })
        {
            Add(routes, finished, (c, p) => Ranking([]));
        }
    }

    private static void Add(GameApiRoutes routes, string path, Func<GameApiCall, GamePlayer, GameApiReply> handler) =>
        routes.Add(path, call => call.Player is { } player ? handler(call, player) : GameApiReply.Error(UserArea.NoSessionCode, "no registered player"));

    /// <summary>The Monday 00:00 UTC that begins the week of <paramref name="now"/> (Unix seconds).</summary>
    public static long WeekStart(long now)
    {
        var day = now / 86400;

        // 1970-01-01 was a Thursday: Monday is three days later in the cycle.
        return (day - ((day + 3) % 7)) * 86400;
    }

    private static GameApiReply Ranking(List<JsonObject> entries) => GameApiReply.Ok(new JsonObject { ["ranking"] = new JsonArray([.. entries]) });

    private static JsonObject Rank(int place) => new() { ["current"] = place, ["last"] = 0, ["change"] = 0, ["status"] = 0 };

    private static List<JsonObject> Ranked(GameApiCall call)
    {
        var guilds = (call.Players.World(GuildArea.World)["guilds"] as JsonObject ?? []).Select(g => g.Value).OfType<JsonObject>()
            .Select(g => (JsonObject)g["guild"]!)
            .OrderByDescending(g => GameMaster.Long(g, "this_week_league_point")).ThenBy(g => GameMaster.Long(g, "id")).ToList();
        return [.. guilds.Select((g, i) => new JsonObject
        {
            ["guild_id"] = GameMaster.Long(g, "id"), ["search_id"] = g["search_id"]?.DeepClone(), ["name"] = g["name"]?.DeepClone(), ["mark"] = GameMaster.Long(g, "mark"),
            ["point"] = GameMaster.Long(g, "this_week_league_point"), ["rank"] = Rank(i + 1),
        })];
    }

    /// <summary>The own guild's members by their points of <paramref name="key"/> (league points, or knock-out points for the guild box), then uid.</summary>
    private static List<JsonObject> Members(GameApiCall call, GamePlayer player, string key)
    {
        var guild = GuildArea.GuildOf(call.Players.World(GuildArea.World), player.Uid);
        var members = (guild?["members"] as JsonArray ?? []).OfType<JsonObject>()
            .OrderByDescending(m => GameMaster.Long(m, key)).ThenBy(m => GameMaster.Long(m, "uid")).ToList();
        return [.. members.Select((m, i) =>
        {
            var user = call.Players.FindUid(GameMaster.Long(m, "uid"))?.Section(UserArea.Section);
            return new JsonObject
            {
                ["uid"] = GameMaster.Long(m, "uid"), ["name"] = user?["name"]?.DeepClone() ?? "", ["icon_id"] = user?["icon_id"]?.DeepClone() ?? 1,
                // The stand-in keeps no log-in times: a member reads as on now, as the member list has it (0 read as 1970).
                ["last_access"] = call.Now, ["officer"] = GameMaster.Long(m, "officer"), ["point"] = GameMaster.Long(m, key), ["rank"] = Rank(i + 1),
            };
        })];
    }
}
