using System.Text.Json.Nodes;

namespace StandIns.GameApi.Areas;

/// <summary>
/// Guild battles. A two-player challenge ("room/guild_entry") is an entry of mode 4 that waits on the
/// guild's board; another member takes it ("room/guild_confirm") and the two are paired into a room
/// like any numbered room, whose end moves no league points. The challenger learns of the room from
/// "polling/polling" under its "guild_entry_id"; a challenge whose challenger stopped polling is
/// taken by nobody (and left off the board), and a room one of whose two players went before the
/// battle times out (see CancelIfDeserted). A battle-royale challenge ("room_br/entry" of mode 4)
/// is a room its poster sits in, shown on the board until four members have taken a seat
/// ("room_br/confirm").
/// </summary>
public sealed partial class RoomArea
{
    /// <summary>The entry mode of a guild challenge.</summary>
    public const int GuildMode = 4;

    private const int FullRoom = 5;
    private const int GuildEntryType = 2401;

    private static void RegisterGuild(GameApiRoutes routes)
    {
        Add(routes, "room/guild_entry", GuildEntry);
        Add(routes, "room/guild_confirm", GuildConfirm);
        Add(routes, "room/guild_cancel", GuildCancel);
    }

    private static GameApiReply GuildEntry(GameApiCall call, GamePlayer player, JsonObject world)
    {
        var guild = GuildArea.GuildIdOf(call.Players, player.Uid);
        if (guild == 0)
        {
            return GameApiReply.Error(InvalidCode, "the player is in no guild");
        }

        if (GuildArea.CheckBoardMessage(call.BodyText("message")) is > 0 and var refused)
        {
            return GameApiReply.Error(refused, "the challenge's message is refused");
        }

        var entry = NewEntry(call, world, player, GuildMode, 0);
        ((JsonObject)Map(world, "entries")[Key(entry)]!)["guild"] = guild;
        GuildArea.PostBattle(call, player.Uid, entry, call.BodyText("message") ?? "");
        return GameApiReply.Ok(new JsonObject { ["entry_id"] = entry });
    }

    /// <summary>A waiting challenge of another member of the player's guild, taken: both sides sit in a new room.</summary>
    private static GameApiReply GuildConfirm(GameApiCall call, GamePlayer player, JsonObject world)
    {
        var id = call.BodyInteger("entry_id") ?? 0;
        if ((call.BodyInteger("confirm") ?? 0) != 1)
        {
            return GameApiReply.Ok(new JsonObject { ["status"] = CancelMatching, ["room_id"] = 0 });
        }

        var guild = GuildArea.GuildIdOf(call.Players, player.Uid);
        if (guild == 0 || Map(world, "entries")[Key(id)] is not JsonObject challenge || !WaitingChallenge(challenge, guild) || Long(challenge, "uid") == player.Uid
            || !StillWaiting(call, challenge) || !GuildArea.IsBattleWaiting(call, player.Uid, id))
        {
            return GameApiReply.Ok(new JsonObject { ["status"] = CancelMatching, ["room_id"] = 0 });
        }

        var taker = NewEntry(call, world, player, GuildMode, 0);
        var takerEntry = (JsonObject)Map(world, "entries")[Key(taker)]!;
        takerEntry["guild"] = guild;
        var room = Pair(call, world, challenge, takerEntry, 0, 0);
        ((JsonObject)Map(world, "rooms")[Key(room)]!)["guild"] = guild;
        GuildArea.StartBattle(call, player.Uid, id, room);
        return GameApiReply.Ok(new JsonObject { ["status"] = EndMatching, ["room_id"] = room });
    }

    private static bool WaitingChallenge(JsonObject entry, long guild) =>
        Long(entry, "mode") == GuildMode && Long(entry, "guild") == guild && Long(entry, "room") == 0 && entry["cancelled"] == null;

    /// <summary>The challenger calls a challenge off: it leaves the board, and a room it was paired into that has not ended is cancelled.</summary>
    private static GameApiReply GuildCancel(GameApiCall call, GamePlayer player, JsonObject world)
    {
        var id = call.BodyInteger("entry_id") ?? 0;
        if (Map(world, "entries")[Key(id)] is JsonObject entry && Long(entry, "uid") == player.Uid && Long(entry, "mode") == GuildMode)
        {
            entry["cancelled"] = true;
            if (Room(world, Long(entry, "room")) is { } room && room["reports"] == null)
            {
                room["cancelled"] = true;
            }

            GuildArea.DropBattle(call, player.Uid, id);
        }

        return GameApiReply.Ok();
    }

    private static GameApiReply PollGuild(GameApiCall call, GamePlayer player, JsonObject world, long id)
    {
        var entries = Map(world, "entries");
        if (entries[Key(id)] is not JsonObject entry || Long(entry, "uid") != player.Uid || Long(entry, "mode") != GuildMode)
        {
            return GameApiReply.Ok();
        }

        entry["touched"] = call.Now;
        var room = Long(entry, "room");
        if ((entry["cancelled"] != null ? CancelMatching : room > 0 ? RoomEnded(call, world, room) : null) is { } ended)
        {
            entries.Remove(Key(id));
            return Polled(GuildEntryType, ended, 0);
        }

        return room == 0 ? Polled(GuildEntryType, NowMatching, 0) : Polled(GuildEntryType, EndMatching, room);
    }

    // ---- battle royale -------------------------------------------------------------------------

    private static bool IsGuildBrRoom(JsonObject world, long id) => Room(world, id) is { } room && Long(room, "br") > 0 && Long(room, "guild") > 0;

    private static GameApiReply GuildBrEntry(GameApiCall call, GamePlayer player, JsonObject world)
    {
        var guild = GuildArea.GuildIdOf(call.Players, player.Uid);
        if (guild == 0)
        {
            return GameApiReply.Error(InvalidCode, "the player is in no guild");
        }

        if (GuildArea.CheckBoardMessage(call.BodyText("message")) is > 0 and var refused)
        {
            return GameApiReply.Error(refused, "the challenge's message is refused");
        }

        var id = NewRoomId(world);
        Map(world, "rooms")[Key(id)] = new JsonObject
        {
            ["seats"] = new JsonArray(player.Uid), ["number"] = 0, ["bot"] = 0, ["br"] = GuildMode, ["open"] = true, ["guild"] = guild, ["created"] = call.Now, ["touched"] = call.Now,
            ["game_id"] = "game-" + Key(id), ["stage"] = Stage(),
            ["decks"] = new JsonObject { [Key(player.Uid)] = Math.Clamp(call.BodyInteger("deck_no") ?? 1, 1, DeckArea.DeckCount) },
        };
        GuildArea.PostBattleRoyale(call, player.Uid, id, call.BodyText("message") ?? "");
        return GameApiReply.Ok(new JsonObject { ["room_id"] = id, ["room_no"] = 0 });
    }

    /// <summary>A member of the room's guild takes a seat while one is free; a seat already held answers the same.</summary>
    private static GameApiReply GuildBrConfirm(GameApiCall call, GamePlayer player, JsonObject world)
    {
        var id = call.BodyInteger("room_id") ?? 0;
        var room = Room(world, id)!;
        var refused = GameApiReply.Ok(new JsonObject { ["status"] = CancelMatching, ["room_id"] = 0 });
        if ((call.BodyInteger("confirm") ?? 0) != 1 || room["cancelled"] != null || GuildArea.GuildIdOf(call.Players, player.Uid) != Long(room, "guild"))
        {
            return refused;
        }

        if (!Seated(room, player.Uid))
        {
            // A room full, or started by its poster with seats to spare: its battle is under way.
            if (Seats(room).Count() >= BrSeats || !IsOpen(room))
            {
                return GameApiReply.Ok(new JsonObject { ["status"] = FullRoom, ["room_id"] = 0 });
            }

            ((JsonArray)room["seats"]!).Add(player.Uid);
            (room["decks"] as JsonObject ?? (JsonObject)(room["decks"] = new JsonObject()))[Key(player.Uid)] = Math.Clamp(call.BodyInteger("deck_no") ?? 1, 1, DeckArea.DeckCount);
            if (Seats(room).Count() >= BrSeats)
            {
                room["open"] = false;
            }
        }

        room["touched"] = call.Now;
        return GameApiReply.Ok(new JsonObject { ["status"] = EndMatching, ["room_id"] = id });
    }

    // ---- what the guild's board shows of a room ------------------------------------------------

    /// <summary>How far a guild battle's room has come, for the guild's board.</summary>
    public enum GuildRoomStage
    {
        /// <summary>The room is gone or was called off.</summary>
        Gone,

        /// <summary>A battle-royale room with free seats, not yet started.</summary>
        Open,

        /// <summary>Full or started, and its battle not yet reported (a battle royale: not by every seat).</summary>
        Playing,

        /// <summary>A two-player battle has its first end report (a rival who quit never sends one), a battle royale every seat's.</summary>
        Ended,
    }

    /// <summary>
    /// A guild battle room's stage, its seats in order and, once ended, each seat's line and the
    /// battle record's id. A two-player battle's sides follow its record: a seat that reported has
    /// the counted result and its own line, a seat that has not the opposite result and the line
    /// the report gave it, until its own late report fills it.
    /// </summary>
    public static (GuildRoomStage Stage, IReadOnlyList<long> Seats, IReadOnlyDictionary<long, JsonObject> Lines, long VersusId) GuildRoom(GameApiCall call, long roomId)
    {
        ArgumentNullException.ThrowIfNull(call);
        var world = call.Players.World(World);
        if (Room(world, roomId) is not { } room || room["cancelled"]?.GetValue<bool>() == true)
        {
            return (GuildRoomStage.Gone, [], new Dictionary<long, JsonObject>(), 0);
        }

        var seats = Seats(room).ToList();
        var reports = room["reports"] as JsonObject ?? [];
        var royal = Long(room, "br") > 0;
        var lines = royal
            ? seats.Where(s => reports[Key(s)]?["line"] is JsonObject).ToDictionary(s => s, s => (JsonObject)reports[Key(s)]!["line"]!)
            : reports.Count == 0 ? new Dictionary<long, JsonObject>()
            : seats.ToDictionary(s => s, s => SideLine(reports, s));
        // A battle royale its poster started with seats to spare (the rest played by bots) is under way too.
        var stage = royal && IsOpen(room) ? GuildRoomStage.Open
            : seats.Count > 0 && (royal ? seats.All(s => reports.ContainsKey(Key(s))) : reports.Count > 0) ? GuildRoomStage.Ended
            : GuildRoomStage.Playing;
        return (stage, seats, lines, Long(room, "recorded"));
    }

    private static JsonObject SideLine(JsonObject reports, long uid)
    {
        var (win, line) = RecordArea.SideResult(reports, uid);
        return new JsonObject { ["ro_point"] = Long(line, "ro_point"), ["win"] = win };
    }

    /// <summary>Whether a two-player challenge's entry still waits for a taker.</summary>
    public static bool IsChallengeWaiting(GameApiCall call, long entryId)
    {
        ArgumentNullException.ThrowIfNull(call);
        return Map(call.Players.World(World), "entries")[Key(entryId)] is JsonObject entry && Long(entry, "mode") == GuildMode && Long(entry, "room") == 0 && entry["cancelled"] == null;
    }

    /// <summary>
    /// A guild challenge its board let go is called off while nobody has taken it: a two-player
    /// challenge still waiting, or a battle-royale room with free seats, is cancelled, so its poster's
    /// matching ends as after a cancel. A battle under way plays on.
    /// </summary>
    public static void CallOffGuildChallenge(GameApiCall call, long entryId, long roomId)
    {
        ArgumentNullException.ThrowIfNull(call);
        var world = call.Players.World(World);
        if (entryId > 0 && Map(world, "entries")[Key(entryId)] is JsonObject entry && Long(entry, "mode") == GuildMode && Long(entry, "room") == 0)
        {
            entry["cancelled"] = true;
        }

        if (roomId > 0 && Room(world, roomId) is { } room && Long(room, "br") > 0 && IsOpen(room))
        {
            room["cancelled"] = true;
        }
    }

    /// <summary>Whether a waiting two-player challenge's challenger still polls it, so that a taker would find someone.</summary>
    public static bool IsChallengerPolling(GameApiCall call, long entryId)
    {
        ArgumentNullException.ThrowIfNull(call);
        return Map(call.Players.World(World), "entries")[Key(entryId)] is JsonObject entry && StillWaiting(call, entry);
    }
}
