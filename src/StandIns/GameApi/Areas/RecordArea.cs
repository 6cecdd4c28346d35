using System.Globalization;
using System.Text.Json.Nodes;

namespace StandIns.GameApi.Areas;

/// <summary>
/// The battle-record service ("battle_history/*", "replay_data/*", "recommend_replay/watch"). A
/// versus battle is recorded with the first end report of its room (each later report puts its
/// player's own line in its side): its room, mode, league and both sides (name, guild, result, KO points, league points, units). The address of its
/// replay files ("/battle_history/set_url") and replays registered by versus id are taken only from
/// a player of that battle. A player without records reads "戦歴がまだありません".
/// </summary>
public sealed class RecordArea : IGameApiArea
{
    public const string NoRecordText = "戦歴がまだありません";
    public const string World = "record";
    public const int InvalidCode = 10001;

    /// <summary>Records kept (the oldest go first), and answered per request.</summary>
    public const int KeptMax = 500;
    public const int ListedMax = 20;

    public void Register(GameApiRoutes routes)
    {
        ArgumentNullException.ThrowIfNull(routes);
        Add(routes, "battle_history/info", PlayerRecords);
        Add(routes, "battle_history/info_by_each_league", (c, p, w) =>
        {
            var league = c.BodyInteger("league") ?? 0;
            return GameApiReply.Ok(Listed(w, r => GameMaster.Long(r, "league") == league));
        });
        Add(routes, "/battle_history/set_url", SetUrl);
        Add(routes, "replay_data/set_replay_data", SetReplay);
        Add(routes, "replay_data/info", (c, p, w) => Child(w, "replays")[Key(c.BodyInteger("versus_id") ?? 0)] is JsonObject replay
            ? GameApiReply.Ok(replay.DeepClone())
            : GameApiReply.Error(InvalidCode, "no replay is stored"));
        Add(routes, "recommend_replay/watch", (c, p, w) => GameApiReply.Ok());
    }

    private delegate GameApiReply Handler(GameApiCall call, GamePlayer player, JsonObject world);

    private static void Add(GameApiRoutes routes, string path, Handler handler) =>
        routes.Add(path, call => call.Player is { } player ? handler(call, player, call.Players.World(World)) : GameApiReply.Error(UserArea.NoSessionCode, "no registered player"));

    private static string Key(long id) => id.ToString(CultureInfo.InvariantCulture);

    private static JsonObject Child(JsonObject o, string key)
    {
        if (o[key] is not JsonObject child)
        {
            child = [];
            o[key] = child;
        }

        return child;
    }

    private static JsonArray Battles(JsonObject world)
    {
        if (world["battles"] is not JsonArray list)
        {
            list = [];
            world["battles"] = list;
        }

        return list;
    }

    private static IEnumerable<long> Sides(JsonObject record) =>
        (record["user"] as JsonArray ?? []).OfType<JsonObject>().Select(u => GameMaster.Long(u, "uid"));

    /// <summary>Records matching, newest first, each with the replay address its room was given.</summary>
    private static JsonArray Listed(JsonObject world, Func<JsonObject, bool> match)
    {
        var urls = Child(world, "urls");
        return [.. Battles(world).OfType<JsonObject>().Where(match).Reverse().Take(ListedMax).Select(r =>
        {
            var view = r.DeepClone().AsObject();
            view["url"] = urls[Key(GameMaster.Long(r, "room_id"))]?.DeepClone();
            return (JsonNode)view;
        })];
    }

    private static GameApiReply PlayerRecords(GameApiCall call, GamePlayer player, JsonObject world)
    {
        var uid = call.BodyInteger("uid") is > 0 and var asked ? asked : player.Uid;
        var listed = Listed(world, r => Sides(r).Contains(uid));
        return GameApiReply.Ok(listed.Count == 0 ? JsonValue.Create(NoRecordText) : listed);
    }

    /// <summary>Whether the player sat in the room: a recorded battle of it, or the room still open.</summary>
    private static bool InRoom(GameApiCall call, JsonObject world, long roomId, long uid) =>
        Battles(world).OfType<JsonObject>().Any(r => GameMaster.Long(r, "room_id") == roomId && Sides(r).Contains(uid))
        || (call.Players.World(RoomArea.World)["rooms"] as JsonObject)?[Key(roomId)]?["seats"] is JsonArray seats
            && seats.OfType<JsonValue>().Any(s => s.ToJsonString() == Key(uid));

    private static GameApiReply SetUrl(GameApiCall call, GamePlayer player, JsonObject world)
    {
        var (roomId, url) = (call.BodyInteger("room_id") ?? 0, call.BodyText("url"));
        if (string.IsNullOrEmpty(url) || !InRoom(call, world, roomId, player.Uid))
        {
            return GameApiReply.Error(InvalidCode, "no battle of the player in that room");
        }

        Child(world, "urls")[Key(roomId)] = url;
        return GameApiReply.Ok();
    }

    private static GameApiReply SetReplay(GameApiCall call, GamePlayer player, JsonObject world)
    {
        var versusId = call.BodyInteger("versus_id") ?? 0;
        var url = call.BodyText("url");
        if (string.IsNullOrEmpty(url) || !Battles(world).OfType<JsonObject>().Any(r => GameMaster.Long(r, "id") == versusId && Sides(r).Contains(player.Uid)))
        {
            return GameApiReply.Error(InvalidCode, "no battle of the player with that id");
        }

        Child(world, "replays")[Key(versusId)] = new JsonObject { ["url"] = url, ["version"] = call.BodyInteger("version") ?? 0 };
        return GameApiReply.Ok();
    }

    /// <summary>
    /// Called with each end report: the first report records the battle (a rival who quit never
    /// reports, and the room has one result from its first report on), and each later report puts
    /// its player's own line in its side. <paramref name="info"/> is the room's information (its
    /// teams). A side that has not reported (a bot, a player who left) takes its line from the
    /// lines the reports carried for it and the opposite of its opponent's result.
    /// </summary>
    public static void Note(GameApiCall call, long roomId, JsonObject room, JsonObject info)
    {
        ArgumentNullException.ThrowIfNull(call);
        ArgumentNullException.ThrowIfNull(room);
        ArgumentNullException.ThrowIfNull(info);
        var reports = room["reports"] as JsonObject ?? [];
        if (reports.Count == 0)
        {
            return;
        }

        var world = call.Players.World(World);
        var users = new JsonArray();
        foreach (var (_, node) in info["team"] as JsonObject ?? [])
        {
            if (node is not JsonObject team)
            {
                continue;
            }

            var user = team["user"]?["user"] as JsonObject ?? [];
            var uid = GameMaster.Long(user, "uid");
            var (win, line) = SideResult(reports, uid);
            var guild = uid > 0 ? GuildArea.GuildOf(call.Players.World(GuildArea.World), (int)uid)?["guild"] as JsonObject : null;
            users.Add(new JsonObject
            {
                ["uid"] = uid,
                ["name"] = user["name"]?.DeepClone() ?? "",
                ["guild_name"] = guild?["name"]?.DeepClone() ?? "",
                ["guild_mark"] = guild == null ? 0 : GameMaster.Long(guild, "mark"),
                ["win"] = win,
                ["ro_point"] = line == null ? 0 : GameMaster.Long(line, "ro_point"),
                ["league_point"] = GameMaster.Long(user, "league_point"),
                ["units"] = new JsonArray([.. (team["deck"]?["units"] as JsonArray ?? []).OfType<JsonObject>().Select(u => (JsonNode)new JsonObject
                {
                    ["master_id"] = GameMaster.Long(u, "master_id"),
                    ["awaken_level"] = Math.Max(1, GameMaster.Long(u, "awaken_level")),
                    ["star"] = Math.Max(1, GameMaster.Long(u, "star")),
                    ["level"] = Math.Max(1, GameMaster.Long(u, "level")),
                })]),
            });
        }

        var battles = Battles(world);
        if (room["recorded"] != null)
        {
            var recorded = GameMaster.Long(room, "recorded");
            if (battles.OfType<JsonObject>().FirstOrDefault(b => GameMaster.Long(b, "id") == recorded) is { } battle)
            {
                battle["user"] = users;
            }

            return;
        }

        var next = Math.Max(1, GameMaster.Long(world, "next"));
        world["next"] = next + 1;
        var bot = GameMaster.Long(room, "bot");
        battles.Add(new JsonObject
        {
            ["id"] = next,
            ["room_id"] = roomId,
            ["mode"] = GameMaster.Long(room, "number") == 0 ? 1 : 2,
            ["battle_version"] = 1,
            ["league"] = users.Count > 0 ? LeagueOf(info) : 1,
            ["bot_master_id_1"] = 0,
            ["bot_master_id_2"] = bot,
            ["user"] = users,
        });
        while (battles.Count > KeptMax)
        {
            battles.RemoveAt(0);
        }

        room["recorded"] = next;
    }

    /// <summary>
    /// A side's result and result line: a player who reported has the result counted for it and its
    /// own line; any other side the opposite of a reporter's result and the line a report gave it.
    /// A guild's board shows a two-player battle's sides by the same rule.
    /// </summary>
    internal static (long Win, JsonObject? Line) SideResult(JsonObject reports, long uid)
    {
        if (reports[Key(uid)] is JsonObject own)
        {
            return (Math.Sign(GameMaster.Long(own["reply"] as JsonObject ?? [], "win")), own["line"] as JsonObject);
        }

        var line = reports.Select(r => r.Value?["players"] as JsonArray ?? [])
            .SelectMany(lines => lines.OfType<JsonObject>())
            .FirstOrDefault(l => GameMaster.Long(l, "uid") == uid);
        var other = reports.Select(r => r.Value?["reply"] as JsonObject).FirstOrDefault(r => r != null);
        return (other != null ? -Math.Sign(GameMaster.Long(other, "win")) : line == null ? 0 : Math.Sign(GameMaster.Long(line, "win")), line);
    }

    private static long LeagueOf(JsonObject info) =>
        Math.Max(1, GameMaster.Long(info["team"]?["1"]?["user"]?["user"] as JsonObject ?? [], "league"));
}
