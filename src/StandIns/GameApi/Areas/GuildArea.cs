using System.Globalization;
using System.Text.Json.Nodes;

namespace StandIns.GameApi.Areas;

/// <summary>
/// The guilds ("guild/*", "guild_polling/*"), shared by every player in the stand-ins' world state:
/// creating, finding, joining (at once for an open guild, by request otherwise), answering requests,
/// leaving and dissolving, officers and supports. Names and messages are checked by length and the
/// filter words. A guild holds at most <see cref="MemberMax"/> members; a request lives for
/// <see cref="RequestLifeSeconds"/>. Donations and boosts are kept (GuildArea.Donations.cs), and each
/// member's versus points count for the guild ranking and the guild box; guild battles wait, run and
/// end on the guild's board (GuildArea.Battles.cs).
/// </summary>
public sealed partial class GuildArea : IGameApiArea
{
    public const string Prefix = "guild/";
    public const string World = "guild";

    public const int MemberMax = 30;
    public const long RequestLifeSeconds = 7 * 24 * 3600;
    /// <summary>The longest guild name and description the client lets through.</summary>
    public const int NameMaxLength = 16;
    public const int MessageMaxLength = 100;

    /// <summary>Rank and coins a new guild costs (the coins: the Param row GUILD_CREATE_COIN).</summary>
    public const int CreateRank = 1;

    public static int CreateCoin => GameMaster.Param("GUILD_CREATE_COIN", 0);

    /// <summary>The refusal of a guild its maker cannot pay for.</summary>
    public const int NotEnoughCoinCode = 340001;

    public const int RequestExpiredCode = 340014;
    public const int RequestGoneCode = 340015;
    public const int GuildFullCode = 340019;
    public const int RequestedAlreadyCode = 340023;
    public const int NotMemberCode = 410002;

    /// <summary>
    /// The guild the player left last ("guild/withdrawal"), kept in the player's user section until
    /// the one leaving notice ("chat/guild_forward" of type 2) that may still go to its chat.
    /// </summary>
    public const string LeftGuildKey = "left_guild";

    /// <summary>
    /// A player who leaves a guild by their own act ("guild/withdrawal", or the master's
    /// "guild/dissolution") sends no join request for this long, as the leaving confirmation warns;
    /// "guild/request" before then is refused with <see cref="RejoinWaitCode"/>.
    /// </summary>
    public const long RejoinWaitSeconds = 24 * 3600;

    /// <summary>The refusal of a join request within the wait after leaving (the client's need-wait code).</summary>
    public const int RejoinWaitCode = 340014;

    /// <summary>The Unix time until which the player sends no join request, kept in the player's user section.</summary>
    public const string NextRequestKey = "next_guild_request";
    public const int NoRightCode = 350007;
    public const int InvalidCode = 10001;

    /// <summary>A guild's text refused for its length or a filter word (as a name is).</summary>
    public const int TextRefusedCode = UserArea.NameNgCode;

    private const int Master = 4;
    private const int SubMaster = 3;
    private const int Chief = 2;
    private const int Member = 1;

    public void Register(GameApiRoutes routes)
    {
        ArgumentNullException.ThrowIfNull(routes);
        Add(routes, "cost_info", (c, p, w) => GameApiReply.Ok(new JsonObject { ["rank"] = CreateRank, ["coin"] = CreateCoin }));
        Add(routes, "create", Create);
        Add(routes, "change_info", ChangeInfo);
        Add(routes, "get_guild", GetGuild);
        Add(routes, "get_member", GetMember);
        Add(routes, "exists", Exists);
        Add(routes, "request", Request);
        Add(routes, "cancel_request", CancelRequest);
        Add(routes, "request_status", RequestStatus);
        Add(routes, "request_info", RequestInfo);
        Add(routes, "accept", (c, p, w) => Answer(c, p, w, true));
        Add(routes, "reject", (c, p, w) => Answer(c, p, w, false));
        Add(routes, "withdrawal", (c, p, w) => Leave(c, p, w, dissolve: false));
        Add(routes, "dissolution", (c, p, w) => Leave(c, p, w, dissolve: true));
        Add(routes, "expulsion", Expel);
        Add(routes, "change_officer", ChangeOfficer);
        Add(routes, "send_support", SendSupport);
        Add(routes, "recommend", (c, p, w) => GameApiReply.Ok(new JsonObject { ["guilds"] = Found(c, w, _ => true) }));
        // A search word is a player's text as a name is: one holding a hidden character is refused the same way.
        Add(routes, "guild_name_search", (c, p, w) => UserArea.HasHiddenCharacters(c.BodyText("name") ?? "")
            ? GameApiReply.Error(TextRefusedCode, "the search word is refused")
            : GameApiReply.Ok(new JsonObject
            {
                ["guilds"] = Found(c, w, g => Text(g, "name").Contains(c.BodyText("name") ?? "\u0000", StringComparison.OrdinalIgnoreCase)),
            }));
        Add(routes, "guild_id_search", (c, p, w) => GameApiReply.Ok(new JsonObject { ["guilds"] = Found(c, w, g => Text(g, "search_id") == c.BodyText("search_id")) }));
        Add(routes, "guild_conditions_search", (c, p, w) => GameApiReply.Ok(new JsonObject
        {
            ["guilds"] = Found(c, w, g => GameMaster.Long(g, "wanted_type") != 3
                && (c.BodyInteger("wanted_type") is not (> 0 and var want) || GameMaster.Long(g, "wanted_type") == want)
                && (c.BodyInteger("policy_type") is not (> 0 and var policy) || GameMaster.Long(g, "policy_type") == policy)),
        }));
        Add(routes, "donation_list", DonationList);
        Add(routes, "donation_request", DonationRequest);
        Add(routes, "donation_donate", DonationDonate);
        Add(routes, "donation", DonationClose);
        Add(routes, "boost", Boost);

        routes.Add("guild_polling/polling", call => call.Player is { } player ? Notices(player, call.Players.World(World)) : NoPlayer());
        routes.Add("guild_polling/battle_info", call => call.Player is { } player ? GameApiReply.Ok(new JsonObject { ["battle_info"] = Board(call, player) }) : NoPlayer());
    }

    private delegate GameApiReply Handler(GameApiCall call, GamePlayer player, JsonObject world);

    private static void Add(GameApiRoutes routes, string name, Handler handler) =>
        routes.Add(Prefix + name, call => call.Player is { } player ? handler(call, player, call.Players.World(World)) : NoPlayer());

    private static GameApiReply NoPlayer() => GameApiReply.Error(UserArea.NoSessionCode, "no registered player");

    private static string Key(long id) => id.ToString(CultureInfo.InvariantCulture);

    private static string Text(JsonObject o, string key) => o[key] is JsonValue v && v.TryGetValue<string>(out var s) ? s : "";

    private static JsonObject Guilds(JsonObject world) => Child(world, "guilds");

    private static JsonArray Requests(JsonObject world)
    {
        if (world["requests"] is not JsonArray list)
        {
            list = [];
            world["requests"] = list;
        }

        return list;
    }

    private static JsonObject Child(JsonObject o, string key)
    {
        if (o[key] is not JsonObject child)
        {
            child = [];
            o[key] = child;
        }

        return child;
    }

    private static long Next(JsonObject world, string counter)
    {
        var next = Math.Max(1, GameMaster.Long(world, counter));
        world[counter] = next + 1;
        return next;
    }

    /// <summary>The guild a player belongs to: its record {"guild", "members"}, or null.</summary>
    // Reads without adding the empty lists, so a request that only looks changes nothing shared.
    public static JsonObject? GuildOf(JsonObject world, int uid) =>
        (world["guilds"] as JsonObject ?? []).Select(g => g.Value).OfType<JsonObject>().FirstOrDefault(g => Members(g).Any(m => GameMaster.Long(m, "uid") == uid));

    /// <summary>Whether a join request of the player waits for a guild's answer, as "user/data" reports it.</summary>
    public static bool HasPendingRequest(GamePlayers players, int uid)
    {
        ArgumentNullException.ThrowIfNull(players);
        if (!players.HoldsWorld(World))
        {
            return players.WorldScalar(PendingRequestSql, ("$a", World), ("$u", uid)) != null;
        }

        return (players.World(World)["requests"] as JsonArray ?? []).OfType<JsonObject>().Any(r => GameMaster.Long(r, "uid") == uid);
    }

    /// <summary>
    /// The Unix time until which the player sends no join request after leaving a guild, as
    /// "user/data" reports it; 0 once that time has come (or when the player never left one).
    /// </summary>
    public static long NextRequestAt(GamePlayer player, long now)
    {
        ArgumentNullException.ThrowIfNull(player);
        var until = GameMaster.Long(player.Section(UserArea.Section), NextRequestKey);
        return until > now ? until : 0;
    }

    /// <summary>The guild id of a player (0 for none), as "user/data" reports it.</summary>
    public static long GuildIdOf(GamePlayers players, int uid)
    {
        ArgumentNullException.ThrowIfNull(players);
        if (!players.HoldsWorld(World))
        {
            return players.WorldScalar(GuildIdSql, ("$a", World), ("$u", uid)) is long id ? id : 0;
        }

        return GuildOf(players.World(World), uid) is { } g ? GameMaster.Long(g["guild"] as JsonObject ?? [], "id") : 0;
    }

    // Every guild with its members and every join request is one shared state: "user/data", the
    // missions and the guild chat look a player up in it on each request, and parsing it there
    // (and writing it out again to compare) cost each such request the whole of every guild
    // (1,000 guilds of 30: 39 MB allocated a "user/data"). A request that holds none of it asks
    // SQLite, which reads the stored text in place (it still reads all of it: 55 ms a "user/data"
    // at 1,000 guilds against 84 ms parsed; the guilds as rows of their own would end that). The
    // same matches as the parsed forms: members and requests are objects whose "uid" is an
    // integer, a guild's id an integer or else 0.
    private const string GuildIdSql = """
        SELECT CASE WHEN json_type(g.value, '$.guild.id') = 'integer' THEN json_extract(g.value, '$.guild.id') ELSE 0 END
        FROM (SELECT data FROM game_world WHERE area = $a AND json_valid(data) AND json_type(data, '$.guilds') = 'object') w,
            json_each(w.data, '$.guilds') g, json_each(g.value, '$.members') m
        WHERE g.type = 'object' AND json_type(g.value, '$.members') = 'array'
            AND m.type = 'object' AND json_type(m.value, '$.uid') = 'integer' AND json_extract(m.value, '$.uid') = $u
        ORDER BY g.id, m.id
        LIMIT 1
        """;

    private const string PendingRequestSql = """
        SELECT 1
        FROM (SELECT data FROM game_world WHERE area = $a AND json_valid(data) AND json_type(data, '$.requests') = 'array') w,
            json_each(w.data, '$.requests') r
        WHERE r.type = 'object' AND json_type(r.value, '$.uid') = 'integer' AND json_extract(r.value, '$.uid') = $u
        LIMIT 1
        """;

    /// <summary>
    /// A member's versus battle counts for the guild: the league points of a win for the running
    /// guild ranking (the guild's this week and the member's), the knock-out points for the guild box
    /// (the guild's and the member's).
    /// </summary>
    public static void AddBattlePoints(GamePlayers players, int uid, long leaguePoints, long koPoints)
    {
        ArgumentNullException.ThrowIfNull(players);
        if (GuildOf(players.World(World), uid) is not { } guild)
        {
            return;
        }

        var g = (JsonObject)guild["guild"]!;
        var member = Members(guild).First(m => GameMaster.Long(m, "uid") == uid);
        g["this_week_league_point"] = GameMaster.Long(g, "this_week_league_point") + leaguePoints;
        member["point"] = GameMaster.Long(member, "point") + leaguePoints;
        g["ko_point"] = GameMaster.Long(g, "ko_point") + koPoints;
        member["ko_point"] = GameMaster.Long(member, "ko_point") + koPoints;
    }

    /// <summary>
    /// The guild box of the running GuildBox row (enabled, between its dates) as the guild reads it:
    /// the level its knock-out points reached, the points the next level needs (0 past the last), the
    /// player's own points; null when no box runs.
    /// </summary>
    private static JsonObject? Box(GameApiCall call, JsonObject guild, int uid)
    {
        if (RunningBox(call.Now) is not { } row)
        {
            return null;
        }

        var boxId = GameMaster.Int(row, "id");
        var levels = GameMaster.Rows("GuildBoxLevel").Where(l => GameMaster.Int(l, "master_id") == boxId).OrderBy(l => GameMaster.Int(l, "level")).ToList();
        var g = (JsonObject)guild["guild"]!;
        var points = GameMaster.Long(g, "ko_point");
        var reached = levels.LastOrDefault(l => GameMaster.Long(l, "level_ko_pt") <= points);
        var next = levels.FirstOrDefault(l => GameMaster.Long(l, "level_ko_pt") > points);
        static long Date(JsonObject r, string column) => Math.Min(int.MaxValue, GameMaster.DateOf(r, column) ?? 0);
        return new JsonObject
        {
            ["masterId"] = boxId,
            ["guildId"] = GameMaster.Long(g, "id"),
            ["maxLevel"] = reached == null ? 0 : GameMaster.Int(reached, "level"),
            ["guildKoPt"] = points,
            ["userKoPt"] = Members(guild).FirstOrDefault(m => GameMaster.Long(m, "uid") == uid) is { } me ? GameMaster.Long(me, "ko_point") : 0,
            ["eventStart"] = Date(row, "start_date"),
            ["eventEnd"] = Date(row, "end_date"),
            // A player who received the box already has no receiving period left: it ended at their opening.
            ["receivingPeriod"] = Math.Min(int.MaxValue, call.Players.FindUid(uid) is { } player && TreasureBoxArea.GuildBoxReceivedAt(player, boxId) is { } received
                ? Math.Min(received, ReceivingEnd(row)) : ReceivingEnd(row)),
            ["nextLevelPoint"] = next == null ? 0 : GameMaster.Long(next, "level_ko_pt"),
            ["checkChengeGuild"] = 0,
        };
    }

    /// <summary>
    /// The enabled GuildBox row from its start to the end of its receiving period (its end plus seven
    /// days when it names none): the box gathers points until its end and opens until then.
    /// </summary>
    public static JsonObject? RunningBox(long now) =>
        GameMaster.Rows("GuildBox").FirstOrDefault(r => GameMaster.Int(r, "enable") == 1
            && GameMaster.DateOf(r, "start_date") is { } start && start <= now
            && GameMaster.DateOf(r, "end_date") is not null && now < ReceivingEnd(r));

    /// <summary>The days a guild box stays open after its end when its row names no receiving period.</summary>
    private const long DefaultReceivingSeconds = 7 * 24 * 3600;

    /// <summary>When a GuildBox row's box closes: its receiving period, or its end plus seven days when it names none (0 for a row with no end).</summary>
    public static long ReceivingEnd(JsonObject row) =>
        GameMaster.DateOf(row, "receiving_period") is > 0 and var until ? until
        : GameMaster.DateOf(row, "end_date") is { } end ? end + DefaultReceivingSeconds : 0;

    private static IEnumerable<JsonObject> Members(JsonObject guild) => (guild["members"] as JsonArray ?? []).OfType<JsonObject>();

    private static JsonObject? Find(JsonObject world, long id) => Guilds(world)[Key(id)] as JsonObject;

    /// <summary>Why a guild text is refused (its code), or 0: a name of 1 to <see cref="NameMaxLength"/> characters, a message of up to <see cref="MessageMaxLength"/>, neither holding a filter word or a hidden character (a message may break lines).</summary>
    public static int CheckText(string? text, bool name) => CheckText(text, name ? NameMaxLength : MessageMaxLength, name);

    /// <summary>The same with a longest text of <paramref name="maxLength"/> characters (text elements).</summary>
    private static int CheckText(string? text, int maxLength, bool name)
    {
        var length = text == null ? 0 : new StringInfo(text).LengthInTextElements;
        var fits = (!name || !string.IsNullOrWhiteSpace(text)) && length <= maxLength;
        return !fits || UserArea.HasFilterWord(text ?? "") || UserArea.HasHiddenCharacters(name ? text ?? "" : (text ?? "").Replace("\n", "", StringComparison.Ordinal)) ? TextRefusedCode : 0;
    }

    /// <summary>A member as the client reads it, with the player's name, icon and standing.</summary>
    private static JsonObject MemberView(GameApiCall call, JsonObject member)
    {
        var player = call.Players.FindUid(GameMaster.Long(member, "uid"));
        var user = player?.Section(UserArea.Section);
        return new JsonObject
        {
            ["uid"] = GameMaster.Long(member, "uid"),
            ["name"] = user?["name"]?.DeepClone() ?? "",
            ["icon_id"] = user?["icon_id"]?.DeepClone() ?? 1,
            ["league_point"] = player == null ? 0 : RoomArea.Points(player.Section(RoomArea.Section)),
            ["power_point"] = player == null ? 0 : GamePower.Player(player),

            // The last login in Unix seconds, as a text (the client reads it as a number).
            ["login"] = call.Now.ToString(CultureInfo.InvariantCulture),
            ["officer"] = GameMaster.Long(member, "officer"),
            // Whether the asking player may still support this member today.
            ["support"] = call.Player is not { } viewer || GuildOf(call.Players.World(World), viewer.Uid) is not { } own
                || Members(own).FirstOrDefault(m => GameMaster.Long(m, "uid") == viewer.Uid) is not { } me || !SupportedToday(me, call.Now).Contains(GameMaster.Long(member, "uid")),
            ["receive"] = ReceivedToday(member, call.Now),
        };
    }

    /// <summary>
    /// Supports are counted per UTC day: the members a member supported and its count received
    /// stand for the day they were made on (they were kept for ever, so a member who once supported
    /// was refused for good and the guild home kept counting the first day's send). A record without
    /// its day (kept before, or set by hand) counts for today; such a record's closed `support`
    /// reads as one send to no one in particular.
    /// </summary>
    private static long SupportDay(long now) => now / (24 * 3600);

    private static bool OfToday(JsonObject member, string day, long now) => member[day] == null || GameMaster.Long(member, day) == SupportDay(now);

    /// <summary>The uids <paramref name="member"/> supported today.</summary>
    private static List<long> SupportedToday(JsonObject member, long now)
    {
        if (member["support_day"] == null)
        {
            return member["support"] is JsonValue s && s.TryGetValue<bool>(out var open) && !open ? [0] : [];
        }

        return OfToday(member, "support_day", now) ? [.. (member["supported"] as JsonArray ?? []).Select(u => u is JsonValue v && v.TryGetValue<long>(out var uid) ? uid : 0)] : [];
    }

    private static long ReceivedToday(JsonObject member, long now) => OfToday(member, "receive_day", now) ? GameMaster.Long(member, "receive") : 0;

    /// <summary>Supports one member may send a day, and receive: the support maximum the guild home counts down from.</summary>
    public static int SupportsADay => GameMaster.Param("GUILD_SUPPORT_MAX", 5);

    /// <summary>Supports one member may receive a day.</summary>
    public const int ReceivesADay = 10;

    /// <summary>The guild part as the client reads it, its count and master name worked out.</summary>
    private static JsonObject GuildView(GameApiCall call, JsonObject guild)
    {
        var view = ((JsonObject)guild["guild"]!).DeepClone().AsObject();
        var members = Members(guild).ToList();
        view["count"] = members.Count;
        var master = members.FirstOrDefault(m => GameMaster.Long(m, "officer") == Master);
        view["master_name"] = master == null ? "" : call.Players.FindUid(GameMaster.Long(master, "uid"))?.Section(UserArea.Section)["name"]?.DeepClone() ?? "";

        // Its place this week, as "guild_ranking/guild_top" ranks the guilds (by points, then id); it stayed 0 beside a first place there.
        var (points, id) = (GameMaster.Long(view, "this_week_league_point"), GameMaster.Long(view, "id"));
        view["ranking"] = 1 + Guilds(call.Players.World(World)).Select(g => g.Value).OfType<JsonObject>().Select(g => (JsonObject)g["guild"]!)
            .Count(g => GameMaster.Long(g, "this_week_league_point") > points || (GameMaster.Long(g, "this_week_league_point") == points && GameMaster.Long(g, "id") < id));
        return view;
    }

    private static JsonObject Whole(GameApiCall call, JsonObject guild) => new()
    {
        ["guild"] = GuildView(call, guild),
        ["members"] = new JsonArray([.. Members(guild).Select(m => (JsonNode)MemberView(call, m))]),
    };

    private static JsonArray Found(GameApiCall call, JsonObject world, Func<JsonObject, bool> match) =>
        [.. Guilds(world).Select(g => g.Value).OfType<JsonObject>().Where(g => match((JsonObject)g["guild"]!)).Take(20).Select(g => (JsonNode)GuildView(call, g))];

    private static (string Name, int Mark, long League, long Wanted, long Policy, string Message) Info(GameApiCall call) =>
        (call.BodyText("name") ?? "", (int)(call.BodyInteger("mark") ?? 0), call.BodyInteger("required_league_point") ?? 0,
            Math.Clamp(call.BodyInteger("wanted_type") ?? 1, 0, 3), Math.Clamp(call.BodyInteger("policy_type") ?? 0, 0, 5), call.BodyText("message") ?? "");

    private static GameApiReply? Refused(string name, string message) =>
        CheckText(name, name: true) is > 0 and var code ? GameApiReply.Error(code, "the guild name is refused")
        : CheckText(message, name: false) is > 0 and var m ? GameApiReply.Error(m, "the guild message is refused") : null;

    private static GameApiReply Create(GameApiCall call, GamePlayer player, JsonObject world)
    {
        if (GuildOf(world, player.Uid) != null)
        {
            return GameApiReply.Error(InvalidCode, "the player is in a guild already");
        }

        var (name, mark, league, wanted, policy, message) = Info(call);
        if (Refused(name, message) is { } refused)
        {
            return refused;
        }

        if (!player.TryTake(Holding.CoinFree, CreateCoin))
        {
            return GameApiReply.Error(NotEnoughCoinCode, "a new guild costs " + CreateCoin.ToString(System.Globalization.CultureInfo.InvariantCulture) + " coins");
        }

        var id = Next(world, "next_guild");
        var guild = new JsonObject
        {
            ["guild"] = new JsonObject
            {
                ["id"] = id, ["search_id"] = Key(100000 + id), ["name"] = name, ["mark"] = mark,
                ["this_week_league_point"] = 0, ["last_week_league_point"] = 0, ["ranking"] = 0, ["best_ranking"] = 0,
                ["wanted_type"] = wanted, ["policy_type"] = policy, ["required_league_point"] = league, ["message"] = message,
                ["boost_end"] = 0, ["count"] = 1, ["master_name"] = "", ["blacklisted_user"] = false,
            },
            ["members"] = new JsonArray(new JsonObject { ["uid"] = player.Uid, ["officer"] = Master, ["support"] = true, ["receive"] = 0 }),
        };
        Guilds(world)[Key(id)] = guild;
        Requests(world).RemoveAll(r => r is JsonObject o && GameMaster.Long(o, "uid") == player.Uid);
        return GameApiReply.Ok(Whole(call, guild));
    }

    private static GameApiReply ChangeInfo(GameApiCall call, GamePlayer player, JsonObject world)
    {
        if (GuildOf(world, player.Uid) is not { } guild || !IsLeader(guild, player.Uid))
        {
            return GameApiReply.Error(NoRightCode, "only the master and the sub-master change the guild");
        }

        var (name, mark, league, wanted, policy, message) = Info(call);
        if (Refused(name, message) is { } refused)
        {
            return refused;
        }

        var g = (JsonObject)guild["guild"]!;
        (g["name"], g["mark"], g["required_league_point"], g["wanted_type"], g["policy_type"], g["message"]) = (name, mark, league, wanted, policy, message);
        return GameApiReply.Ok(Whole(call, guild));
    }

    private static bool IsLeader(JsonObject guild, int uid) =>
        Members(guild).Any(m => GameMaster.Long(m, "uid") == uid && GameMaster.Long(m, "officer") is Master or SubMaster);

    private static GameApiReply GetGuild(GameApiCall call, GamePlayer player, JsonObject world)
    {
        if (Find(world, call.BodyInteger("guild_id") ?? 0) is not { } guild)
        {
            return GameApiReply.Error(InvalidCode, "no such guild");
        }

        var sent = Members(guild).FirstOrDefault(m => GameMaster.Long(m, "uid") == player.Uid) is { } me ? SupportedToday(me, call.Now).Count : 0;
        return GameApiReply.Ok(new JsonObject { ["guild"] = GuildView(call, guild), ["support"] = new JsonObject { ["send"] = sent }, ["guildBox"] = Box(call, guild, player.Uid) });
    }

    /// <summary>The members of the guild of a search id, or of the player's own guild.</summary>
    private static GameApiReply GetMember(GameApiCall call, GamePlayer player, JsonObject world)
    {
        var search = call.BodyText("guild_search_id");
        var guild = string.IsNullOrEmpty(search)
            ? GuildOf(world, player.Uid)
            : Guilds(world).Select(g => g.Value).OfType<JsonObject>().FirstOrDefault(g => Text((JsonObject)g["guild"]!, "search_id") == search);
        return guild == null ? GameApiReply.Error(NotMemberCode, "no such guild") : GameApiReply.Ok(Whole(call, guild));
    }

    private static GameApiReply Exists(GameApiCall call, GamePlayer player, JsonObject world)
    {
        var guild = Find(world, call.BodyInteger("guild_id") ?? 0);
        return GameApiReply.Ok(new JsonObject
        {
            ["is_exists"] = guild != null,
            ["is_member"] = guild != null && Members(guild).Any(m => GameMaster.Long(m, "uid") == player.Uid),
        });
    }

    /// <summary>An open guild takes the player at once; a guild by request keeps the request; a closed or full guild refuses.</summary>
    private static GameApiReply Request(GameApiCall call, GamePlayer player, JsonObject world)
    {
        if (GuildOf(world, player.Uid) != null || Find(world, call.BodyInteger("guild_id") ?? 0) is not { } guild)
        {
            return GameApiReply.Error(InvalidCode, "the player is in a guild already, or no such guild");
        }

        if (NextRequestAt(player, call.Now) > 0)
        {
            return GameApiReply.Error(RejoinWaitCode, "the player left a guild less than a day ago");
        }

        var message = call.BodyText("message") ?? "";
        if (CheckText(message, name: false) is > 0 and var code)
        {
            return GameApiReply.Error(code, "the request message is refused");
        }

        var g = (JsonObject)guild["guild"]!;
        var requests = Requests(world);
        if (requests.OfType<JsonObject>().Any(r => GameMaster.Long(r, "uid") == player.Uid && GameMaster.Long(r, "guild_id") == GameMaster.Long(g, "id")))
        {
            return GameApiReply.Error(RequestedAlreadyCode, "requested already");
        }

        if (GameMaster.Long(g, "wanted_type") == 3)
        {
            return GameApiReply.Error(InvalidCode, "the guild takes no members");
        }

        if (Members(guild).Count() >= MemberMax)
        {
            return GameApiReply.Error(GuildFullCode, "the guild is full");
        }

        if (GameMaster.Long(g, "wanted_type") == 2)
        {
            requests.Add(new JsonObject { ["id"] = Next(world, "next_request"), ["guild_id"] = GameMaster.Long(g, "id"), ["uid"] = player.Uid, ["message"] = message, ["date"] = call.Now });
            return GameApiReply.Ok(new JsonObject { ["guild"] = new JsonObject { ["id"] = 0 }, ["members"] = new JsonArray() });
        }

        Join(world, guild, player.Uid);
        return GameApiReply.Ok(Whole(call, guild));
    }

    private static void Join(JsonObject world, JsonObject guild, int uid)
    {
        ((JsonArray)guild["members"]!).Add(new JsonObject { ["uid"] = uid, ["officer"] = Member, ["support"] = true, ["receive"] = 0 });
        Requests(world).RemoveAll(r => r is JsonObject o && GameMaster.Long(o, "uid") == uid);
    }

    /// <summary>The player takes back their request: 340015 when none is left (the master turned it down).</summary>
    private static GameApiReply CancelRequest(GameApiCall call, GamePlayer player, JsonObject world) =>
        Requests(world).RemoveAll(r => r is JsonObject o && GameMaster.Long(o, "uid") == player.Uid) > 0
            ? GameApiReply.Ok()
            : GameApiReply.Error(RequestGoneCode, "the request is gone");

    /// <summary>The guild the player asked to join (the first live request), as one guild object.</summary>
    private static GameApiReply RequestStatus(GameApiCall call, GamePlayer player, JsonObject world)
    {
        var request = Requests(world).OfType<JsonObject>().FirstOrDefault(r => GameMaster.Long(r, "uid") == player.Uid && call.Now - GameMaster.Long(r, "date") < RequestLifeSeconds);
        return request != null && Find(world, GameMaster.Long(request, "guild_id")) is { } guild
            ? GameApiReply.Ok(new JsonObject { ["guild"] = GuildView(call, guild), ["members"] = new JsonArray() })
            : GameApiReply.Ok(new JsonObject { ["guild"] = new JsonObject { ["id"] = 0 }, ["members"] = new JsonArray() });
    }

    /// <summary>The live requests to the player's guild, each with its applicant.</summary>
    private static GameApiReply RequestInfo(GameApiCall call, GamePlayer player, JsonObject world)
    {
        var guild = GuildOf(world, player.Uid);
        var id = guild == null ? -1 : GameMaster.Long((JsonObject)guild["guild"]!, "id");
        var list = new JsonArray();
        foreach (var request in Requests(world).OfType<JsonObject>().Where(r => GameMaster.Long(r, "guild_id") == id && call.Now - GameMaster.Long(r, "date") < RequestLifeSeconds))
        {
            var applicant = call.Players.FindUid(GameMaster.Long(request, "uid"))?.Section(UserArea.Section);
            list.Add(new JsonObject
            {
                ["id"] = GameMaster.Long(request, "id"),
                // The stand-in keeps no log-in times: an applicant was last seen when they asked (without one the row read 1970).
                ["user"] = new JsonObject
                {
                    ["user"] = new JsonObject
                    {
                        ["uid"] = GameMaster.Long(request, "uid"), ["name"] = applicant?["name"]?.DeepClone() ?? "", ["icon_id"] = applicant?["icon_id"]?.DeepClone() ?? 1,
                        ["last_access"] = GameMaster.Long(request, "date"),
                    },
                },
                ["message"] = Text(request, "message"),
                ["date"] = GameMaster.Long(request, "date"),
            });
        }

        return GameApiReply.Ok(new JsonObject { ["requests"] = list });
    }

    /// <summary>
    /// A leader takes or turns down a request to their guild: 350007 for a member without the right,
    /// 340015 for a request that is gone, 340014 for one past its life, 340019 when the guild is full.
    /// An accepted applicant joins (the accepting client tells the guild's chat).
    /// </summary>
    private static GameApiReply Answer(GameApiCall call, GamePlayer player, JsonObject world, bool accept)
    {
        if (GuildOf(world, player.Uid) is not { } guild || !IsLeader(guild, player.Uid))
        {
            return GameApiReply.Error(NoRightCode, "only the master and the sub-master answer requests");
        }

        var id = call.BodyInteger("request_id") ?? 0;
        var requests = Requests(world);
        var guildId = GameMaster.Long((JsonObject)guild["guild"]!, "id");
        if (requests.OfType<JsonObject>().FirstOrDefault(r => GameMaster.Long(r, "id") == id && GameMaster.Long(r, "guild_id") == guildId) is not { } request)
        {
            return GameApiReply.Error(RequestGoneCode, "the request is gone");
        }

        if (call.Now - GameMaster.Long(request, "date") >= RequestLifeSeconds)
        {
            requests.Remove(request);
            return GameApiReply.Error(RequestExpiredCode, "the request has expired");
        }

        var applicant = (int)GameMaster.Long(request, "uid");
        if (!accept)
        {
            requests.Remove(request);
            return GameApiReply.Ok();
        }

        if (Members(guild).Count() >= MemberMax)
        {
            return GameApiReply.Error(GuildFullCode, "the guild is full");
        }

        if (GuildOf(world, applicant) != null)
        {
            requests.Remove(request);
            return GameApiReply.Error(RequestGoneCode, "the applicant is in another guild");
        }

        Join(world, guild, applicant);
        return GameApiReply.Ok(Whole(call, guild));
    }

    private static GameApiReply Leave(GameApiCall call, GamePlayer player, JsonObject world, bool dissolve)
    {
        if (GuildOf(world, player.Uid) is not { } guild)
        {
            return GameApiReply.Error(NotMemberCode, "the player is in no guild");
        }

        var id = GameMaster.Long((JsonObject)guild["guild"]!, "id");
        var isMaster = Members(guild).Any(m => GameMaster.Long(m, "uid") == player.Uid && GameMaster.Long(m, "officer") == Master);
        if (dissolve != isMaster && (dissolve || Members(guild).Count() > 1))
        {
            return GameApiReply.Error(NoRightCode, dissolve ? "only the master dissolves the guild" : "the master leaves by dissolving the guild");
        }

        if (dissolve || Members(guild).Count() == 1)
        {
            Guilds(world).Remove(Key(id));
            Requests(world).RemoveAll(r => r is JsonObject o && GameMaster.Long(o, "guild_id") == id);
        }
        else
        {
            ((JsonArray)guild["members"]!).RemoveAll(m => m is JsonObject o && GameMaster.Long(o, "uid") == player.Uid);
        }

        // The client tells the guild a member left right after the withdrawal, when it is no member any more.
        var user = player.Section(UserArea.Section);
        if (!dissolve)
        {
            user[LeftGuildKey] = id;
        }

        user[NextRequestKey] = call.Now + RejoinWaitSeconds;

        return GameApiReply.Ok();
    }

    /// <summary>The rank of a member of the guild (0 for none).</summary>
    private static long RankOf(JsonObject guild, long uid) =>
        Members(guild).FirstOrDefault(m => GameMaster.Long(m, "uid") == uid) is { } m ? GameMaster.Long(m, "officer") : 0;

    /// <summary>
    /// The guild home's rank table: the Master expels anyone else, a SubMaster anyone below the
    /// SubMasters, a Chief only Members.
    /// </summary>
    private static GameApiReply Expel(GameApiCall call, GamePlayer player, JsonObject world)
    {
        var target = call.BodyInteger("target_uid") ?? 0;
        if (GuildOf(world, player.Uid) is not { } guild || target == player.Uid)
        {
            return GameApiReply.Error(NoRightCode, "a player expels another member of their guild");
        }

        var (mine, theirs) = (RankOf(guild, player.Uid), RankOf(guild, target));
        var may = mine switch
        {
            Master => true,
            SubMaster => theirs < SubMaster,
            Chief => theirs <= Member,
            _ => false,
        };
        if (!may)
        {
            return GameApiReply.Error(NoRightCode, "the player's rank does not expel that member");
        }

        var members = (JsonArray)guild["members"]!;
        return members.RemoveAll(m => m is JsonObject o && GameMaster.Long(o, "uid") == target) > 0
            ? GameApiReply.Ok() : GameApiReply.Error(InvalidCode, "no such member");
    }

    /// <summary>
    /// The guild home's rank table: the Master names any rank (naming a new Master makes the old one
    /// a SubMaster), a SubMaster appoints and removes SubMasters and Chiefs among the members below
    /// the SubMasters. The section sizes are not capped.
    /// </summary>
    private static GameApiReply ChangeOfficer(GameApiCall call, GamePlayer player, JsonObject world)
    {
        var (uid, officer) = (call.BodyInteger("uid") ?? 0, call.BodyInteger("officer") ?? 0);
        if (GuildOf(world, player.Uid) is not { } guild || uid == player.Uid || officer is < Member or > Master)
        {
            return GameApiReply.Error(NoRightCode, "a rank goes to another member of the player's guild");
        }

        if (Members(guild).FirstOrDefault(m => GameMaster.Long(m, "uid") == uid) is not { } member)
        {
            return GameApiReply.Error(InvalidCode, "no such member");
        }

        var mine = RankOf(guild, player.Uid);
        var may = mine switch
        {
            Master => true,
            SubMaster => officer < Master && GameMaster.Long(member, "officer") < SubMaster,
            _ => false,
        };
        if (!may)
        {
            return GameApiReply.Error(NoRightCode, "the player's rank does not name that rank");
        }

        if (officer == Master)
        {
            Members(guild).First(m => GameMaster.Long(m, "uid") == player.Uid)["officer"] = SubMaster;
        }

        member["officer"] = officer;
        return GameApiReply.Ok(Whole(call, guild));
    }

    /// <summary>
    /// A member supports each other member once a day, and as many members a day as the support
    /// maximum (it supported one member a day in all, where the guild home counted down from the
    /// maximum and offered the other rows): the other receives one more and the giver gets 5 stamina.
    /// </summary>
    private static GameApiReply SendSupport(GameApiCall call, GamePlayer player, JsonObject world)
    {
        var uid = call.BodyInteger("member_uid") ?? 0;
        if (GuildOf(world, player.Uid) is not { } guild || uid == player.Uid
            || Members(guild).FirstOrDefault(m => GameMaster.Long(m, "uid") == uid) is not { } target || ReceivedToday(target, call.Now) >= ReceivesADay)
        {
            return GameApiReply.Error(InvalidCode, "no member to support");
        }

        var me = Members(guild).First(m => GameMaster.Long(m, "uid") == player.Uid);
        var sent = SupportedToday(me, call.Now);
        if (sent.Contains(uid) || sent.Count >= SupportsADay)
        {
            return GameApiReply.Error(InvalidCode, "supported already");
        }

        var today = SupportDay(call.Now);
        (me["support"], me["support_day"], me["supported"]) = (false, today, new JsonArray([.. sent.Append(uid).Select(u => (JsonNode)u)]));
        (target["receive"], target["receive_day"]) = (ReceivedToday(target, call.Now) + 1, today);
        PresentArea.GrantBounded(player, 10, Holding.Stamina, 5, 0);
        return GameApiReply.Ok(new JsonObject { ["get_stamina"] = "5" });
    }
}
