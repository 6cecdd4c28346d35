using System.Globalization;
using System.Text.Json.Nodes;

namespace StandIns.GameApi.Areas;

/// <summary>
/// The versus rooms: league entries paired in the order they came (two of the background matching
/// never with each other), each only while its player still polls it (or, after <see cref="BotWaitSeconds"/> alone, given a room against a bot of the VsBot rows), five-digit
/// numbered rooms, confirmations, readiness, cancels (also of a room one of whose two players stopped
/// asking about it before the battle), failed matches and end reports that move the players' league
/// points and streaks. Entries, rooms, seats, readiness and reports are the world
/// section "room"; each player's league, points and streaks the player's section "versus". Friend
/// challenges pair in RoomArea.Friends.cs, four-player rooms in RoomArea.BattleRoyale.cs, guild
/// challenges in RoomArea.Guild.cs.
/// </summary>
public sealed partial class RoomArea : IGameApiArea
{
    public const string World = "room";
    public const string Section = "versus";

    public const int NotFoundRoomNumberCode = 24010;
    public const int InvalidCode = 10001;

    /// <summary>The first five-digit room number handed out.</summary>
    public const int FirstRoomNumber = 10000;

    /// <summary>Seconds a league entry waits alone before it gets a bot (a server's own <see cref="GameApiModule.BotWaitSeconds"/> comes first).</summary>
    public static int BotWaitSeconds { get; set; } = 10;

    /// <summary>Unanswered entries and rooms older than this are dropped.</summary>
    public const int StaleSeconds = 600;

    /// <summary>
    /// Seconds between the polls of a waiting league entry: the matching scene polls 5 s after each
    /// answer (and asks a room's status as often), the background (anytime) matching every 30 s.
    /// </summary>
    public const int ScenePollSeconds = 5, AnytimePollSeconds = 30;

    /// <summary>
    /// Polls in a row an entry may miss before its player counts as gone: it is then paired with (or
    /// offered to) nobody until a poll or entry of its own comes again. A seated player counts as
    /// gone after missing as many of its client's requests about the room. The client's pauses are
    /// game time, and a program stepping fixed frames runs its game time slower than ours when its
    /// frames take longer than a step (1/30 s): at an average of 130 ms a frame a 5 s pause already
    /// takes 20 s. Twelve tolerate frames of up to 400 ms, and still tell a player waiting in the
    /// matching scene within a minute that the other one has gone. A run that plays its players one
    /// after another (a test's programs) raises it with "--missed-polls".
    /// </summary>
    public static int MissedPolls { get; set; } = 12;

    /// <summary>
    /// Seconds a player's client may fetch the stage before it reports itself ready: it asks nothing
    /// meanwhile, and gives up after this long.
    /// </summary>
    public const int StageFetchSeconds = 120;

    /// <summary>League points a league win adds and a loss takes (never below 0) in a league without VsRewardMod rows.</summary>
    public const int WinPoints = 30;
    public const int LosePoints = 20;

    /// <summary>Coins a league win grants, and a loss.</summary>
    public const int WinCoins = 300;
    public const int LoseCoins = 100;

    private const int Yet = 0, NowMatching = 1, EndMatching = 2, CancelMatching = 3, TimeoutMatching = 4;
    private const int Preparing = 2, EnableOpen = 3, AssetLoadEnd = 4, EndBattle = 6, TimedOut = 7, Cancel = 8;
    private const int LeagueEntry = 2101, LeagueMatching = 2102, RoomEntry = 2201;

    public void Register(GameApiRoutes routes)
    {
        ArgumentNullException.ThrowIfNull(routes);
        Add(routes, "room/entry", Entry);
        Add(routes, "polling/polling", Poll);
        Add(routes, "room/confirm", Confirm);
        Add(routes, "room/status", (c, p, w) => RoomReply(c, w, room => GameApiReply.Ok(new JsonObject { ["status"] = Status(room) })));
        Add(routes, "room/info", (c, p, w) => RoomReply(c, w, room => GameApiReply.Ok(new JsonObject { ["room"] = WithCredential(c, Info(c, room)) })));
        Add(routes, "room/ready", (c, p, w) => RoomReply(c, w, room => Mark(room, "ready", p)));
        Add(routes, "room/cancel", CancelEntry);
        Add(routes, "room/fail", (c, p, w) => RoomReply(c, w, room =>
        {
            room["cancelled"] = true;
            return GameApiReply.Ok();
        }));
        Add(routes, "room/end", End);
        RegisterFriendPaths(routes);
        RegisterGuild(routes);
        RegisterBattleRoyalePaths(routes);
    }

    private static void Add(GameApiRoutes routes, string path, Func<GameApiCall, GamePlayer, JsonObject, GameApiReply> handler) =>
        routes.Add(path, call => call.Player is { } player ? handler(call, player, Tidy(call, call.Players.World(World))) : GameApiReply.Error(4001, "no player"));

    // ---- the world's records -------------------------------------------------------------------

    private static JsonObject Map(JsonObject world, string name) => world[name] as JsonObject ?? (JsonObject)(world[name] = new JsonObject());

    /// <summary>A number member however it was made (read back from the store, or written in this request as an int).</summary>
    private static long Long(JsonNode? node, string key) =>
        node is JsonObject o && o[key] is JsonValue v
            ? v.TryGetValue<long>(out var n) ? n : v.TryGetValue<int>(out var i) ? i : v.TryGetValue<double>(out var d) ? (long)d : 0
            : 0;

    private static string Key(long id) => id.ToString(CultureInfo.InvariantCulture);

    private static long NextId(JsonObject world, string counter)
    {
        var next = Math.Max(1, Long(world, counter)) + 1;
        world[counter] = next;
        return next - 1;
    }

    /// <summary>
    /// A room id no one can guess from another (its real-time topic is "B" + the id): random over
    /// the 31 bits the client's id holds, above the small numbers, never one of a room kept now.
    /// </summary>
    private static long NewRoomId(JsonObject world)
    {
        var rooms = Map(world, "rooms");
        long id;
        do
        {
            id = System.Security.Cryptography.RandomNumberGenerator.GetInt32(1_000_000, int.MaxValue);
        }
        while (rooms.ContainsKey(Key(id)));

        return id;
    }

    /// <summary>Entries and rooms nobody asked about for <see cref="StaleSeconds"/> go.</summary>
    private static JsonObject Tidy(GameApiCall call, JsonObject world)
    {
        foreach (var name in new[] { "entries", "rooms" })
        {
            var map = Map(world, name);
            foreach (var key in map.Where(e => call.Now - Long(e.Value, "touched") > StaleSeconds).Select(e => e.Key).ToList())
            {
                if (name == "rooms" && map[key] is JsonObject room)
                {
                    // A room goes with its battle settled for every seat, reported or not.
                    foreach (var seat in Seats(room).ToList())
                    {
                        SettleAbsent(call, room, long.Parse(key, CultureInfo.InvariantCulture), seat);
                    }
                }

                map.Remove(key);
            }
        }

        return world;
    }

    private static JsonObject? Room(JsonObject world, long id) => id > 0 ? Map(world, "rooms")[Key(id)] as JsonObject : null;

    private static GameApiReply RoomReply(GameApiCall call, JsonObject world, Func<JsonObject, GameApiReply> then)
    {
        var id = call.BodyInteger("room_id") ?? 0;
        if (Room(world, id) is not { } room || !Seated(room, call.Player!.Uid))
        {
            return GameApiReply.Error(InvalidCode, "no such room");
        }

        room["touched"] = call.Now;
        if (SeatEntry(world, room, id, call.Player.Uid) is { } own)
        {
            own["touched"] = call.Now;
        }

        CancelIfDeserted(call, world, id, room);
        return then(room);
    }

    /// <summary>The entry (league, numbered, friend or guild) that seated a player in a two-player room; none for bot and four-player rooms.</summary>
    private static JsonObject? SeatEntry(JsonObject world, JsonObject room, long roomId, long uid) =>
        IsBotRoom(room) || IsBr(room) ? null
        : Map(world, "entries").Select(e => e.Value as JsonObject)
            .FirstOrDefault(e => e != null && Long(e, "uid") == uid && Long(e, "room") == roomId && Long(e, "mode") is 1 or 2 or FriendMode or GuildMode);

    /// <summary>
    /// A room of two players, before its battle, is called off once one of them has not asked about
    /// it (its entry's polls, the room's requests) for <see cref="MissedPolls"/> of its client's
    /// intervals: the entry's polls until it confirmed, the status asked every
    /// <see cref="ScenePollSeconds"/> after, and the stage fetch (<see cref="StageFetchSeconds"/>)
    /// once every player confirmed and until it is ready. The one left waiting hears a league or
    /// numbered room cancelled as after a withdrawal: a league player enters again, a numbered
    /// room's player is shown the match's end. A friend or guild room times out instead, so its
    /// player is shown that no opponent came and goes home rather than into the league queue.
    /// </summary>
    private static void CancelIfDeserted(GameApiCall call, JsonObject world, long roomId, JsonObject room)
    {
        if (room["cancelled"] != null || room["reports"] != null || All(room, "ready"))
        {
            return;
        }

        foreach (var uid in Seats(room))
        {
            if (SeatEntry(world, room, roomId, uid) is not { } entry)
            {
                continue;
            }

            var allowed = !Flag(room, "confirmed", uid) ? MissedPolls * PollSeconds(entry)
                : All(room, "confirmed") && !Flag(room, "ready", uid) ? StageFetchSeconds + (MissedPolls * ScenePollSeconds)
                : MissedPolls * ScenePollSeconds;
            if (call.Now - Long(entry, "touched") > allowed)
            {
                room["cancelled"] = true;
                if (room["friend"] != null || Long(room, "guild") > 0)
                {
                    room["timed_out"] = true;
                }

                return;
            }
        }
    }

    private static IEnumerable<long> Seats(JsonObject room) => (room["seats"] as JsonArray ?? []).Select(s => s is JsonValue v && v.TryGetValue<long>(out var n) ? n : s is JsonValue w && w.TryGetValue<int>(out var i) ? i : 0);

    private static bool Seated(JsonObject room, long uid) => Seats(room).Contains(uid);

    private static bool Flag(JsonObject room, string name, long uid) => room[name] is JsonObject o && o.ContainsKey(Key(uid));

    private static GameApiReply Mark(JsonObject room, string name, GamePlayer player)
    {
        (room[name] as JsonObject ?? (JsonObject)(room[name] = new JsonObject()))[Key(player.Uid)] = 1;
        return GameApiReply.Ok();
    }

    private static bool IsBotRoom(JsonObject room) => Long(room, "bot") > 0;

    private static bool All(JsonObject room, string name) => Seats(room).All(uid => Flag(room, name, uid));

    private static int Status(JsonObject room) =>
        room["cancelled"]?.GetValue<bool>() == true ? room["timed_out"] != null ? TimedOut : Cancel
        : room["reports"] is JsonObject { Count: > 0 } && (IsBotRoom(room) || room["reports"]!.AsObject().Count >= Seats(room).Count()) ? EndBattle
        : !All(room, "confirmed") ? Preparing
        : All(room, "ready") ? AssetLoadEnd
        : EnableOpen;

    // ---- entry and matching --------------------------------------------------------------------

    private static GameApiReply Entry(GameApiCall call, GamePlayer player, JsonObject world)
    {
        // A battle it left unreported counts before the next one starts.
        SettleAbsent(call, world, player.Uid);
        var entries = Map(world, "entries");
        var mode = call.BodyInteger("mode") ?? 0;
        if (mode == 1)
        {
            // A player has one league entry at a time: a repeated entry answers the pending one.
            var pending = entries.FirstOrDefault(e => Long(e.Value, "uid") == player.Uid && Long(e.Value, "mode") == 1 && Long(e.Value, "room") == 0 && e.Value?["cancelled"] == null);
            if (pending.Value is JsonObject open)
            {
                if (!StillWaiting(call, open))
                {
                    // Its player had gone (a closed program comes back with the entry): the wait starts again.
                    open["created"] = call.Now;
                }

                open["touched"] = call.Now;
                open["anytime"] = (call.BodyInteger("anytime_flg") ?? 0) != 0;
                return GameApiReply.Ok(new JsonObject { ["entry_id"] = long.Parse(pending.Key, CultureInfo.InvariantCulture), ["room_no"] = 0 });
            }

            var id = NewEntry(call, world, player, 1, 0);
            entries[Key(id)]!["anytime"] = (call.BodyInteger("anytime_flg") ?? 0) != 0;
            return GameApiReply.Ok(new JsonObject { ["entry_id"] = id, ["room_no"] = 0 });
        }

        if (mode != 2)
        {
            return GameApiReply.Error(InvalidCode, "unknown mode");
        }

        var rooms = Map(world, "rooms");
        if (call.BodyInteger("room_no") is not { } number)
        {
            // Numbers are handed out from a fixed start, the lowest one no open room or waiting entry holds.
            var made = FirstRoomNumber;
            while (made < 100000 && (rooms.Any(r => Long(r.Value, "number") == made) || entries.Any(e => Long(e.Value, "mode") == 2 && Long(e.Value, "number") == made && e.Value!["cancelled"] == null)))
            {
                made++;
            }

            var entry = NewEntry(call, world, player, 2, made);
            return GameApiReply.Ok(new JsonObject { ["entry_id"] = entry, ["room_no"] = made });
        }

        // Joining a numbered room: the creator's entry waits for it.
        // A creator who stopped polling has gone, and with them the room to join; so has one who
        // cancelled (a guest seated with a cancelled entry waited for a player who had left).
        var host = entries.FirstOrDefault(e => Long(e.Value, "mode") == 2 && Long(e.Value, "number") == number && Long(e.Value, "room") == 0 && Long(e.Value, "uid") != player.Uid
            && e.Value!["cancelled"] == null && StillWaiting(call, (JsonObject)e.Value!));
        if (host.Value is not JsonObject hostEntry)
        {
            return GameApiReply.Error(NotFoundRoomNumberCode, "no room of that number");
        }

        var joined = NewEntry(call, world, player, 2, number);
        Pair(call, world, hostEntry, (JsonObject)entries[Key(joined)]!, number, 0);
        MeetByNumber(call, player, Long(hostEntry, "uid"));
        return GameApiReply.Ok(new JsonObject { ["entry_id"] = joined, ["room_no"] = number });
    }

    /// <summary>
    /// A player who typed a numbered room's number and the room's maker become friends (unless
    /// they are already, or one of them holds as many friends as a player may): the number passed
    /// from one to the other is the code that makes them friends.
    /// </summary>
    private static void MeetByNumber(GameApiCall call, GamePlayer guest, long makerUid)
    {
        if (call.Players.FindUid(makerUid) is { } maker
            && SocialArea.Befriend(guest, maker, call.Now) is var made and not SocialArea.Befriending.Made and not SocialArea.Befriending.Already)
        {
            Console.Error.WriteLine($"[stand-ins] {call.Path}: players {guest.Uid} and {makerUid} met in a numbered room and stay no friends: {made}");
        }
    }

    private static long NewEntry(GameApiCall call, JsonObject world, GamePlayer player, long mode, long number)
    {
        var id = NextId(world, "next_entry");
        Map(world, "entries")[Key(id)] = new JsonObject
        {
            ["uid"] = player.Uid, ["mode"] = mode, ["number"] = number, ["room"] = 0, ["created"] = call.Now, ["touched"] = call.Now,
        };
        return id;
    }

    private static long Pair(GameApiCall call, JsonObject world, JsonObject first, JsonObject? second, long number, long bot)
    {
        var id = NewRoomId(world);
        var seats = new JsonArray(Long(first, "uid"));
        if (second != null)
        {
            seats.Add(Long(second, "uid"));
        }

        Map(world, "rooms")[Key(id)] = new JsonObject
        {
            ["seats"] = seats, ["number"] = number, ["bot"] = bot, ["created"] = call.Now, ["touched"] = call.Now,
            ["game_id"] = "game-" + Key(id), ["stage"] = Stage(),
            ["drops"] = number == 0 ? LeagueDrops(id) : new JsonArray(),
        };
        first["room"] = id;
        second?["room"] = id;
        return id;
    }

    /// <summary>The stage every room plays: our content's league stage (a stage script and template the battle has).</summary>
    public static string StageName { get; set; } = "league_1_1";

    private static string Stage() => StageName;

    /// <summary>The reward type of a battle's key drop (a drop of any other type is a recovery item).</summary>
    public const int KeyDropType = 2;

    /// <summary>The reward type of an item.</summary>
    private const int ItemRewardType = 2;

    /// <summary>
    /// A league room's drops: each VsStageItem row of the league (<c>mode</c> 1), kept with its
    /// <c>probability</c> in percent by a random seeded by the room, as the client's drop records.
    /// </summary>
    private static JsonArray LeagueDrops(long room)
    {
        var random = new Random(unchecked((int)room * 7727));
        return [.. GameMaster.Rows("VsStageItem").Where(r => GameMaster.Int(r, "mode") == 1 && random.Next(100) < GameMaster.Int(r, "probability")).Select(r => (JsonNode)new JsonObject
        {
            ["master_id"] = GameMaster.Int(r, "id"),
            ["type"] = GameMaster.Int(r, "type"),
            ["item_master_id"] = GameMaster.Int(r, "master_id"),
            ["num"] = 1,
            ["icon_id"] = GameMaster.Int(r, "icon_id"),
            ["heal"] = GameMaster.Int(r, "heal"),
        })];
    }

    private static bool IsLeagueRoom(JsonObject room) => Long(room, "number") == 0 && Long(room, "guild") == 0 && room["friend"] == null;

    /// <summary>The key items a result line says its player holds at the end, granted: each a key drop of the room's.</summary>
    private static void GrantKeys(GamePlayer player, JsonObject room, JsonObject? line)
    {
        var drops = (room["drops"] as JsonArray ?? []).OfType<JsonObject>().Where(d => Long(d, "type") == KeyDropType).ToList();
        var held = (line?["item"] as JsonArray ?? []).OfType<JsonObject>().Select(i => Long(i, "master_id")).Distinct();
        var grants = held.Select(id => drops.FirstOrDefault(d => Long(d, "master_id") == id)).OfType<JsonObject>()
            .Select(d => (ItemRewardType, (int)Long(d, "item_master_id"), (int)Math.Max(1, Long(d, "num")))).ToList();
        if (grants.Count > 0)
        {
            Rewards.Grant(player, grants);
        }
    }

    private static GameApiReply Poll(GameApiCall call, GamePlayer player, JsonObject world)
    {
        var entries = Map(world, "entries");
        var id = call.BodyInteger("entry_id") ?? 0;
        // A guild challenge of the player's own answers first, as a friend challenge does: the matching
        // scene also carries the background league entry of a player with anytime matching on, and
        // polling that paired it into a league room of its own while the taker sat in the guild room.
        if ((call.BodyInteger("guild_entry_id") ?? 0) is > 0 and var guildEntry && (id <= 0 || OwnEntry(world, player, guildEntry, GuildMode) != null))
        {
            return PollGuild(call, player, world, guildEntry);
        }

        if (FriendPoll(call, player, world, id) is { } friend)
        {
            return friend;
        }

        if (id <= 0 || entries[Key(id)] is not JsonObject entry || Long(entry, "uid") != player.Uid)
        {
            return GameApiReply.Ok();
        }

        entry["touched"] = call.Now;
        var numbered = Long(entry, "mode") == 2;
        if (entry["cancelled"] != null)
        {
            entries.Remove(Key(id));
            return Polled(LeagueMatching, CancelMatching, 0);
        }

        if (Long(entry, "room") == 0 && !numbered)
        {
            var other = entries.Where(e => e.Key != Key(id) && e.Value is JsonObject o && Long(o, "mode") == 1 && Long(o, "room") == 0 && o["cancelled"] == null && Long(o, "uid") != player.Uid
                    && StillWaiting(call, o) && !(IsAnytime(entry) && IsAnytime(o)))
                .OrderBy(e => Long(e.Value, "created")).Select(e => e.Value as JsonObject).FirstOrDefault();
            if (other != null)
            {
                Pair(call, world, other, entry, 0, 0);
            }
            else if (call.Now - Long(entry, "created") >= (call.Api.BotWaitSeconds ?? BotWaitSeconds))
            {
                Pair(call, world, entry, null, 0, GameMaster.Rows("VsBot").FirstOrDefault() is { } bot ? Long(bot, "id") : 1);
            }
        }

        var room = Long(entry, "room");
        if (room == 0)
        {
            return Polled(numbered ? RoomEntry : LeagueEntry, NowMatching, 0);
        }

        if (RoomEnded(call, world, room) is { } ended)
        {
            if (!numbered && IsAnytime(entry))
            {
                // The background matching only closes its notice on a cancel and goes on polling the
                // same entry (it enters anew only without one): the entry waits for a match again.
                entry["room"] = 0;
                entry["created"] = call.Now;
            }
            else
            {
                entries.Remove(Key(id));
            }

            return Polled(LeagueMatching, ended, 0);
        }

        return Polled(numbered ? RoomEntry : LeagueMatching, EndMatching, room);
    }

    /// <summary>
    /// What the poll of an entry seated in a room answers once the room is gone or called off: time-out
    /// for a friend or guild room one of whose players went, else a cancel; null while it holds.
    /// </summary>
    private static int? RoomEnded(GameApiCall call, JsonObject world, long roomId)
    {
        if (Room(world, roomId) is not { } held)
        {
            return CancelMatching;
        }

        CancelIfDeserted(call, world, roomId, held);
        return held["cancelled"]?.GetValue<bool>() != true ? null : held["timed_out"] != null ? TimeoutMatching : CancelMatching;
    }

    /// <summary>
    /// Whether a waiting entry's player still polls it: one that stopped (closed the program, left
    /// the scene without a cancel reaching us) would leave its partner waiting for a confirmation
    /// that never comes. It stays in the store so that a late poll takes it up again. The same holds
    /// for a friend challenge offered to its named players and a guild challenge on the board.
    /// An entry last polled by an earlier run of its player's program is gone too: the program that
    /// polled it was closed (a program started again knows nothing of it; a partner paired with it
    /// waited for a confirmation until the room's own time-out, nearly two minutes for an entry of
    /// the background matching, where a lone entry gets its bot in ten seconds).
    /// </summary>
    private static bool StillWaiting(GameApiCall call, JsonObject entry) =>
        call.Now - Long(entry, "touched") <= MissedPolls * PollSeconds(entry) && Long(entry, "touched") >= RunStarted(call, Long(entry, "uid"));

    /// <summary>When the player's program was last started (its "user/get_uid"), 0 when never told.</summary>
    private static long RunStarted(GameApiCall call, long uid) => call.Players.FindUid(uid) is { } player ? Long(player.Section(Section), RunKey) : 0;

    private const string RunKey = "run_started";

    /// <summary>A player's program starts (the title's first call): what an earlier run left waiting is no longer polled by anyone.</summary>
    public static void ProgramStarted(GamePlayer player, long now)
    {
        ArgumentNullException.ThrowIfNull(player);
        player.Section(Section)[RunKey] = now;
    }

    /// <summary>Seconds between an entry's polls: from the background matching, or from the matching scene.</summary>
    private static int PollSeconds(JsonObject entry) => IsAnytime(entry) ? AnytimePollSeconds : ScenePollSeconds;

    /// <summary>
    /// A league entry of the background (anytime) matching: its player is on the out-game screens,
    /// told of a match only at its next poll (up to 30 s on) and then given the new-challenger
    /// notice's seconds to take it. Such an entry waits to be challenged: it is paired with an
    /// entry of the matching scene (whose player searches and whose client confirms a match by
    /// itself, so a challenge taken in time always finds its challenger waiting) or with a bot, never
    /// with another background entry. Two of those paired, the one told first took the challenge and
    /// waited for a notice the other saw only at its own next poll; when that one ran out the room was
    /// called off and the taker went on to a bot.
    /// </summary>
    private static bool IsAnytime(JsonObject entry) => entry["anytime"]?.GetValue<bool>() == true;

    private static GameApiReply Polled(int type, int status, long room) =>
        GameApiReply.Ok(new JsonObject { ["type"] = type, ["data"] = new JsonObject { ["status"] = status, ["room_id"] = room } });

    private static GameApiReply Confirm(GameApiCall call, GamePlayer player, JsonObject world)
    {
        // A decline of a match the stand-in no longer holds for the player (a background match called
        // off and put away while its notice was out of sight) leaves nothing to decline: it is answered
        // as done, or the screen that withdrew the match before a room of its own waited for ever.
        if ((call.BodyInteger("confirm") ?? 0) == 0 && (Room(world, call.BodyInteger("room_id") ?? 0) is not { } held || !Seated(held, player.Uid)))
        {
            return GameApiReply.Ok();
        }

        return Confirmed(call, player, world);
    }

    private static GameApiReply Confirmed(GameApiCall call, GamePlayer player, JsonObject world) => RoomReply(call, world, room =>
    {
        if ((call.BodyInteger("confirm") ?? 0) == 0)
        {
            room["cancelled"] = true;
            return GameApiReply.Ok();
        }

        (room["decks"] as JsonObject ?? (JsonObject)(room["decks"] = new JsonObject()))[Key(player.Uid)] = Math.Clamp(call.BodyInteger("deck_no") ?? 1, 1, DeckArea.DeckCount);
        return Mark(room, "confirmed", player);
    });

    private static GameApiReply CancelEntry(GameApiCall call, GamePlayer player, JsonObject world)
    {
        var id = call.BodyInteger("entry_id") ?? 0;
        if (Map(world, "entries")[Key(id)] is JsonObject entry && Long(entry, "uid") == player.Uid)
        {
            entry["cancelled"] = true;
            if (Room(world, Long(entry, "room")) is { } room && room["reports"] == null)
            {
                room["cancelled"] = true;
            }
        }

        return GameApiReply.Ok();
    }

    // ---- the room's information ----------------------------------------------------------------

    private static JsonObject Info(GameApiCall call, JsonObject room)
    {
        var teams = new JsonObject();
        var color = 1;
        foreach (var uid in Seats(room))
        {
            var player = call.Players.FindUid(uid);
            var deckNo = (int)Long(room["decks"], Key(uid));
            teams[Key(color++)] = player == null ? null : HumanTeam(player, Math.Max(1, deckNo));
        }

        if (IsBotRoom(room))
        {
            teams[Key(color)] = BotTeam(Long(room, "bot"));
        }
        else if (IsBr(room) && !IsOpen(room) && room["cancelled"] == null)
        {
            // A four-player room that started with seats to spare fills them with bots, played by the
            // room's master client: each bot leads with a unit of its own, so no two bots look alike,
            // and has a user id of its own (0, 1, 2: below every player's), by which the client finds
            // each team's player for its card and result.
            var bot = GameMaster.Rows("VsBot").FirstOrDefault() is { } row ? Long(row, "id") : 1;
            for (var lead = 1; color <= BrSeats; lead++)
            {
                teams[Key(color++)] = BotTeam(bot, lead);
            }
        }

        var qormPort = call.Api.RealtimePort;
        return new JsonObject
        {
            ["game_id"] = room["game_id"]?.DeepClone() ?? "",
            ["status"] = Status(room),
            ["stage_name"] = room["stage"]?.DeepClone() ?? "",
            // A bot room seats the bot as user 0 too, so the end report carries its line.
            ["players"] = new JsonArray([.. Seats(room).Concat(IsBotRoom(room) ? [0L] : []).Select(s => (JsonNode)s)]),
            ["team"] = teams,
            ["assist"] = 1,
            ["item"] = IsLeagueRoom(room) ? room["drops"]?.DeepClone() ?? new JsonArray() : new JsonArray(),
            ["qorm"] = new JsonObject { ["ipv4_address"] = "127.0.0.1", ["ipv6_address"] = "", ["tcp_port"] = qormPort, ["udp_port"] = qormPort, ["cps"] = 10 },
        };
    }

    /// <summary>
    /// The asking player's credential for the room's real-time topic, as the token of "qorm": the
    /// relay admits to a room's topics only the sessions that connected with it. It goes only in
    /// the asker's own reply, never in what is kept of the room.
    /// </summary>
    private static JsonObject WithCredential(GameApiCall call, JsonObject info)
    {
        if (info["qorm"] is JsonObject qorm)
        {
            qorm["token"] = call.Api.RoomCredentials.Issue(RoomCredentials.Topic(call.BodyInteger("room_id") ?? 0), call.Player!.Uid);
        }

        return info;
    }

    private static JsonObject HumanTeam(GamePlayer player, int deckNo)
    {
        var deck = DeckArea.DeckObject(player, deckNo);
        var versus = player.Section(Section);
        return new JsonObject
        {
            ["bot"] = 0,
            ["user"] = new JsonObject
            {
                ["user"] = new JsonObject
                {
                    ["uid"] = player.Uid,
                    ["name"] = player.Section(UserArea.Section)["name"]?.DeepClone() ?? "",
                    ["rank"] = player.Holding(Holding.Rank),
                    ["league"] = League(versus),
                    ["league_point"] = Points(versus),
                },
            },
            ["deck"] = new JsonObject { ["units"] = deck["unit"]!.DeepClone(), ["power_point"] = deck["power_point"]!.DeepClone() },
        };
    }

    /// <summary>A bot's team: its three units from the VsBot row, the one numbered <paramref name="lead"/> (1 – 3, turning round) first; user id <paramref name="lead"/> - 1.</summary>
    private static JsonObject BotTeam(long botId, int lead = 1)
    {
        var bot = GameMaster.Row("VsBot", botId) ?? new JsonObject();
        var units = new JsonArray();
        for (var n = 0; n < 3; n++)
        {
            var i = ((lead - 1 + n) % 3) + 1;
            if (GameMaster.Row("BotChara", Long(bot, "bot_chara_master_id_" + i)) is { } chara)
            {
                units.Add(new JsonObject
                {
                    ["id"] = "bot-" + Key(botId) + (lead == 1 ? "" : "-" + Key(lead)) + "-" + Key(i),
                    ["master_id"] = Long(chara, "master_id"),
                    ["level"] = Math.Max(1, Long(chara, "level")),
                    ["star"] = Math.Max(1, Long(chara, "star")),
                    ["awaken_level"] = Math.Max(1, Long(chara, "awaken_level")),
                });
            }
        }

        return new JsonObject
        {
            ["bot"] = 1,
            ["ai_level"] = Math.Max(1, Long(bot, "ai_level_min")),
            ["user"] = new JsonObject
            {
                ["user"] = new JsonObject
                {
                    ["uid"] = lead - 1,
                    ["name"] = bot["name"]?.DeepClone() ?? "BOT",
                    ["rank"] = Long(bot, "rank"),
                    ["league"] = Math.Max(1, Long(bot, "league")),
                    ["league_point"] = Long(bot, "league_point"),
                },
            },
            ["deck"] = new JsonObject { ["units"] = units, ["power_point"] = Long(bot, "power_point") },
        };
    }

    // ---- the end report ------------------------------------------------------------------------

    /// <summary>
    /// A room has one result: the first report fixes it, and a later player's report counts as its
    /// other side (a win there is a loss here, a draw a draw). A claim that contradicts it (both
    /// sides of a stalled room claiming the win) is not counted as claimed: a line says so and the
    /// room's result is counted instead.
    /// </summary>
    private static int RoomResult(JsonObject room, long roomId, long uid, int claimed)
    {
        if (room["reports"] is not JsonObject reports
            || reports.FirstOrDefault(r => r.Key != Key(uid) && r.Value?["reply"] is JsonObject) is not { Value: JsonObject first } earlier)
        {
            return claimed;
        }

        var result = -Math.Sign(Long(first["reply"] as JsonObject, "win"));
        if (result != claimed)
        {
            Console.Error.WriteLine($"[stand-ins] room/end: room {roomId}: user {uid} reports win {claimed}, but user {earlier.Key} reported first; counted as {result}");
        }

        return result;
    }

    /// <summary>The league a player is in: the one kept by the last league battle, else the last League row whose <c>need_point</c> the points reach.</summary>
    public static long League(JsonObject versus)
    {
        ArgumentNullException.ThrowIfNull(versus);
        return Long(versus, "league") is > 0 and var kept ? kept : LeagueOfPoints(Points(versus));
    }

    public static long Points(JsonObject versus) => Long(versus, "league_point");

    private static GameApiReply End(GameApiCall call, GamePlayer player, JsonObject world) => RoomReply(call, world, room =>
    {
        var reports = room["reports"] as JsonObject ?? (JsonObject)(room["reports"] = new JsonObject());
        var line = (call.Body?["players"] as JsonArray ?? []).OfType<JsonObject>().FirstOrDefault(l => Long(l, "uid") == player.Uid);
        if (reports[Key(player.Uid)] is JsonObject done)
        {
            // A report sent again (a lost reply, or one after the player's side was settled without it) answers what the first one did.
            return GameApiReply.Ok(done["reply"]!.DeepClone());
        }

        var roomId = call.BodyInteger("room_id") ?? 0;
        var reply = Settle(call, player, room, roomId, line, call.Body?["players"] as JsonArray);
        RecordArea.Note(call, roomId, room, Info(call, room));
        return GameApiReply.Ok(reply);
    });

    /// <summary>
    /// Settles one player's side of a room's battle from its line (<paramref name="lines"/> is every
    /// side as that player saw it): the room's result, in a league room the points, league, streaks,
    /// coins and boxes, the battle's mission count; kept as the player's report. Answers its reply.
    /// </summary>
    private static JsonObject Settle(GameApiCall call, GamePlayer player, JsonObject room, long roomId, JsonObject? line, JsonArray? lines, bool absent = false)
    {
        var reports = room["reports"] as JsonObject ?? (JsonObject)(room["reports"] = new JsonObject());
        var win = RoomResult(room, roomId, player.Uid, Math.Sign(Long(line, "win")));
        var versus = player.Section(Section);
        var oldRo = Long(versus, "ro_count");
        JsonNode? rewards = null;
        if (IsLeagueRoom(room))
        {
            LeagueRankingArea.Settle(call.Players, call.Now);
            LeagueSeason.Settle(call.Players, player, call.Now);
            var (oldLeague, newLeague, oldPoints, points) = SettleLeague(versus, win, line);
            versus["ro_count"] = oldRo + Math.Max(0, Long(line, "ro_point"));
            var coins = PresentArea.GrantCoins(player, win > 0 ? WinCoins : LoseCoins);

            // The result names coins past the bound (sent to the present box) as its "overflow".
            coins["overflow"] = coins["pbox"] is JsonArray sent ? sent.Sum(n => (long)n!) : 0;
            GuildArea.AddBattlePoints(call.Players, player.Uid, win > 0 ? Math.Max(0, points - oldPoints) : 0, Math.Max(0, Long(line, "ro_point")));
            var rewardsObject = new JsonObject
            {
                ["league"] = new JsonObject { ["old"] = oldLeague, ["new"] = newLeague },
                ["league_point"] = new JsonObject { ["old"] = oldPoints, ["new"] = points },
                ["league_point_reward"] = LeaguePointRewards(player, versus, points),
                ["coin_free"] = coins,
                ["ro_count"] = new JsonObject { ["old"] = oldRo, ["new"] = Long(versus, "ro_count") },
            };
            if (win > 0 && TreasureBoxArea.WinBattleBox(player, call.Now) is { } box)
            {
                rewardsObject["battle_box"] = box;
            }
            else if (win < 0 && TreasureBoxArea.LoseBox(player, oldLeague, Long(versus, "lose_streak")) is { } lose)
            {
                rewardsObject["lose_box"] = lose;
            }

            GrantKeys(player, room, line);
            rewards = rewardsObject;
        }

        var reply = new JsonObject
        {
            ["vs_consecutive_win"] = Long(versus, "win_streak"),
            ["vs_consecutive_lose"] = Long(versus, "lose_streak"),
            ["win"] = win,
            ["rewards"] = rewards,
        };
        reports[Key(player.Uid)] = new JsonObject
        {
            ["line"] = line?.DeepClone(),
            // Every side's line as this player saw it: the record's side of a bot or of a rival who quit.
            ["players"] = lines?.DeepClone() ?? new JsonArray(),
            ["reply"] = reply.DeepClone(),
            ["at"] = call.Now,
        };
        if (absent)
        {
            reports[Key(player.Uid)]!["absent"] = true;
        }

        MissionArea.CountBattle(player, IsLeagueRoom(room));
        SocialArea.CountBattle(player, Seats(room).Where(uid => uid != player.Uid), win);
        return reply;
    }

    /// <summary>
    /// The league rooms of <paramref name="uid"/> whose battle a rival reported and it never did (its
    /// program was killed or lost its link for good): each is settled as the room's result counts
    /// it, from the rival's view of the player's line, so a player who quits a lost league battle
    /// loses its points, streak and counts as a reported loss would. A report of its own that still
    /// comes answers that settlement. Before, nothing of the battle reached the quitter's standing.
    /// </summary>
    private static void SettleAbsent(GameApiCall call, JsonObject world, long uid)
    {
        foreach (var (key, node) in Map(world, "rooms").ToList())
        {
            if (node is JsonObject room)
            {
                SettleAbsent(call, room, long.Parse(key, CultureInfo.InvariantCulture), uid);
            }
        }
    }

    private static void SettleAbsent(GameApiCall call, JsonObject room, long roomId, long uid)
    {
        if (!IsLeagueRoom(room) || !Seated(room, uid) || room["reports"] is not JsonObject reports || reports[Key(uid)] != null
            || reports.FirstOrDefault(r => r.Key != Key(uid) && r.Value?["reply"] is JsonObject).Value is not JsonObject first
            || call.Players.FindUid(uid) is not { } player)
        {
            return;
        }

        var line = (first["players"] as JsonArray ?? []).OfType<JsonObject>().FirstOrDefault(l => Long(l, "uid") == uid);
        Settle(call, player, room, roomId, line, first["players"] as JsonArray, absent: true);
        Console.Error.WriteLine($"[stand-ins] room/end: room {roomId}: user {uid} never reported; settled from user {reports.First(r => r.Value == first).Key}'s report");
    }
}
