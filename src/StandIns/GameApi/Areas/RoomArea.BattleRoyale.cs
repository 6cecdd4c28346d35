using System.Globalization;
using System.Text.Json.Nodes;

namespace StandIns.GameApi.Areas;

/// <summary>
/// Four-player rooms ("room_br/*"): a free entry (mode 1) takes a seat in the oldest open free room
/// or opens one; mode 2 opens a five-digit numbered room or joins one (141006 when none is open);
/// mode 3 opens a room and invites the named players, whose polls offer it (VS4_FRIEND_MATCHING)
/// until they answer "room_br/confirm". A room closes when its four seats are taken or a seated
/// player forces the start with two at least (a free room also once it has waited
/// <see cref="FreeBrWaitSeconds"/>, or times out with one seated); "room_br/info" reads PREPARING while it is open, then
/// the readiness statuses of the two-player rooms. A player who cancels an open room leaves it.
/// Guild challenges (mode 4) open rooms of their own, seated by the guild's members
/// (RoomArea.Guild.cs).
/// </summary>
public sealed partial class RoomArea
{
    public const int NotFoundRoomNumberBrCode = 141006;

    /// <summary>Seats of a four-player room.</summary>
    public const int BrSeats = 4;

    private const int FreeBr = 1, NumberedBr = 2, FriendBr = 3;
    private const int Vs4FriendMatching = 4302;

    private static void RegisterBattleRoyalePaths(GameApiRoutes routes)
    {
        Add(routes, "room_br/entry", BrEntry);
        Add(routes, "room_br/confirm", BrConfirm);
        Add(routes, "room_br/info", (c, p, w) => RoomReply(c, w, room =>
        {
            EndFreeWait(c, room);
            var info = WithCredential(c, Info(c, room));
            info["status"] = BrStatus(room, p.Uid);
            if (Long(room, "br") == FreeBr && IsOpen(room))
            {
                // The seconds left before the free room closes with who is seated: its players' count-down.
                info["wait_remain"] = Math.Max(0, FreeBrWaitSeconds - (c.Now - Long(room, "created")));
            }
            return GameApiReply.Ok(new JsonObject { ["room"] = info });
        }));
        Add(routes, "room_br/force_start", (c, p, w) => RoomReply(c, w, room =>
        {
            var open = IsOpen(room);
            if (open && Seats(room).Count() >= 2)
            {
                room["open"] = false;
            }

            return GameApiReply.Ok(IsOpen(room)
                ? new JsonObject { ["status"] = NowMatching, ["room_id"] = c.BodyInteger("room_id") ?? 0 }
                : new JsonObject { ["status"] = EndMatching, ["room_id"] = c.BodyInteger("room_id") ?? 0 });
        }));
        Add(routes, "room_br/ready", (c, p, w) => RoomReply(c, w, room => Mark(room, "ready", p)));
        Add(routes, "room_br/cancel", (c, p, w) => RoomReply(c, w, room =>
        {
            if (IsOpen(room))
            {
                room["seats"] = new JsonArray([.. Seats(room).Where(uid => uid != p.Uid).Select(uid => (JsonNode)uid)]);
                if (!Seats(room).Any())
                {
                    room["cancelled"] = true;
                }
            }
            else if (room["reports"] == null)
            {
                room["cancelled"] = true;
            }

            return GameApiReply.Ok();
        }));
        Add(routes, "room_br/end", (c, p, w) => RoomReply(c, w, room =>
        {
            var reports = room["reports"] as JsonObject ?? (JsonObject)(room["reports"] = new JsonObject());
            if (reports[Key(p.Uid)] == null)
            {
                // The player's own line is kept with the report: a guild's board shows each seat's place from it.
                var line = (c.Body?["players"] as JsonArray ?? []).OfType<JsonObject>().FirstOrDefault(l => Long(l, "uid") == p.Uid);
                reports[Key(p.Uid)] = new JsonObject { ["line"] = line?.DeepClone(), ["at"] = c.Now };
                MissionArea.CountBattleRoyale(p, line != null && Long(line, "win") == 1);
            }

            return GameApiReply.Ok();
        }));
    }

    /// <summary>
    /// Seconds a free four-player room waits for its four seats. Nobody can force the start of a free
    /// room (it has no host), so one that never fills would hold its players in the matching scene for
    /// good: once the wait is over it starts with the players seated, two at least, and a player still
    /// alone in it is told that no opponent was found (the room times out).
    /// </summary>
    public static int FreeBrWaitSeconds { get; set; } = 60;

    private static void EndFreeWait(GameApiCall call, JsonObject room)
    {
        if (Long(room, "br") != FreeBr || !IsOpen(room) || call.Now - Long(room, "created") < FreeBrWaitSeconds)
        {
            return;
        }

        if (Seats(room).Count() >= 2)
        {
            room["open"] = false;
        }
        else
        {
            (room["cancelled"], room["timed_out"]) = (true, true);
        }
    }

    private static bool IsBr(JsonObject room) => room["br"] != null;

    private static bool IsOpen(JsonObject room) => room["open"]?.GetValue<bool>() == true && room["cancelled"] == null;

    /// <summary>
    /// The status of a four-player room for one of its players. While the room is open a player reads
    /// PREPARING until it has sent "room_br/ready" (its stage is loaded), then <see cref="Gathering"/>:
    /// a client stops asking after a PREPARING once its stage is loading, so a player who went on reading
    /// it would never see the seats fill or the room close, and would wait in the matching scene forever.
    /// </summary>
    private static int BrStatus(JsonObject room, long uid) =>
        room["cancelled"]?.GetValue<bool>() == true ? room["timed_out"] != null ? TimedOut : Cancel
        : room["reports"] is JsonObject { Count: > 0 } reports && reports.Count >= Seats(room).Count() ? EndBattle
        : IsOpen(room) ? (Flag(room, "ready", uid) ? Gathering : Preparing)
        : All(room, "ready") ? AssetLoadEnd
        : EnableOpen;

    /// <summary>An open four-player room read by a player whose stage is loaded: the client asks again.</summary>
    private const int Gathering = 1;

    private static IEnumerable<KeyValuePair<string, JsonNode?>> OpenBrRooms(JsonObject world) =>
        Map(world, "rooms").Where(r => r.Value is JsonObject o && IsBr(o) && IsOpen(o) && Seats(o).Count() < BrSeats).OrderBy(r => Long(r.Value, "created"));

    private static GameApiReply BrEntry(GameApiCall call, GamePlayer player, JsonObject world)
    {
        var mode = call.BodyInteger("mode") ?? 0;
        var deck = Math.Clamp(call.BodyInteger("deck_no") ?? 1, 1, DeckArea.DeckCount);
        switch (mode)
        {
            case FreeBr:
            {
                var free = OpenBrRooms(world).FirstOrDefault(r => Long(r.Value, "br") == FreeBr && !Seated((JsonObject)r.Value!, player.Uid));
                return free.Value is JsonObject room ? Seat(room, free.Key, player, deck, 0) : OpenBr(call, world, player, FreeBr, 0, deck).Reply;
            }

            case NumberedBr when call.BodyInteger("room_no") is { } number:
            {
                var numbered = OpenBrRooms(world).FirstOrDefault(r => Long(r.Value, "br") == NumberedBr && Long(r.Value, "number") == number);
                if (numbered.Value is not JsonObject room)
                {
                    return GameApiReply.Error(NotFoundRoomNumberBrCode, "no open four-player room of that number");
                }

                MeetByNumber(call, player, Seats(room).FirstOrDefault());
                return Seat(room, numbered.Key, player, deck, number);
            }

            case NumberedBr:
            {
                var made = Random.Shared.Next(10000, 100000);
                while (Map(world, "rooms").Any(r => Long(r.Value, "number") == made))
                {
                    made = Random.Shared.Next(10000, 100000);
                }

                return OpenBr(call, world, player, NumberedBr, made, deck).Reply;
            }

            case FriendBr:
            {
                var named = Uids(call.Body?["nominate_uid"]).Where(uid => uid > 0 && uid != player.Uid && call.Players.FindUid(uid) != null)
                    .Distinct().Take(BrSeats - 1).ToList();
                if (named.Count == 0)
                {
                    return GameApiReply.Error(InvalidCode, "no player to invite");
                }

                var (reply, room) = OpenBr(call, world, player, FriendBr, 0, deck);
                room["nominees"] = new JsonArray([.. named.Select(uid => (JsonNode)uid)]);
                // Those who have the room's maker on their black list are not invited: as if they had said no.
                room["declined"] = new JsonArray([.. named.Where(uid => call.Players.FindUid(uid) is { } nominee && SocialArea.IsBlackListed(nominee, player.Uid)).Select(uid => (JsonNode)uid)]);
                return reply;
            }

            case GuildMode:
                return GuildBrEntry(call, player, world);

            default:
                return GameApiReply.Ok(new JsonObject { ["room_id"] = 0, ["room_no"] = 0 });
        }
    }

    private static (GameApiReply Reply, JsonObject Room) OpenBr(GameApiCall call, JsonObject world, GamePlayer player, int kind, long number, long deck)
    {
        DropOpenLeagueEntries(world, player.Uid);
        var id = Pair(call, world, new JsonObject { ["uid"] = player.Uid }, null, number, 0);
        var room = Room(world, id)!;
        (room["br"], room["open"], room["decks"], room["confirmed"]) = (kind, true, new JsonObject { [Key(player.Uid)] = deck }, new JsonObject { [Key(player.Uid)] = 1 });
        return (GameApiReply.Ok(new JsonObject { ["room_id"] = id, ["room_no"] = number }), room);
    }

    private static GameApiReply Seat(JsonObject room, string key, GamePlayer player, long deck, long number)
    {
        if (!Seated(room, player.Uid))
        {
            (room["seats"] as JsonArray)!.Add(player.Uid);
        }

        (room["decks"] as JsonObject ?? (JsonObject)(room["decks"] = new JsonObject()))[Key(player.Uid)] = deck;
        (room["confirmed"] as JsonObject ?? (JsonObject)(room["confirmed"] = new JsonObject()))[Key(player.Uid)] = 1;
        if (Seats(room).Count() >= BrSeats)
        {
            room["open"] = false;
        }

        return GameApiReply.Ok(new JsonObject { ["room_id"] = long.Parse(key, CultureInfo.InvariantCulture), ["room_no"] = number });
    }

    /// <summary>An open four-player room this player is invited to and has not answered.</summary>
    private static KeyValuePair<string, JsonNode?> InvitationFor(JsonObject world, long uid) =>
        OpenBrRooms(world).FirstOrDefault(r => r.Value is JsonObject o && Long(o, "br") == FriendBr && !Seated(o, uid)
            && Uids(o["nominees"]).Contains(uid) && !Uids(o["declined"]).Contains(uid));

    private static GameApiReply? BrInvitationPoll(GameApiCall call, JsonObject world, GamePlayer player)
    {
        var invitation = InvitationFor(world, player.Uid);
        if (invitation.Value is not JsonObject room)
        {
            return null;
        }

        var id = long.Parse(invitation.Key, CultureInfo.InvariantCulture);
        return GameApiReply.Ok(new JsonObject
        {
            ["type"] = Vs4FriendMatching,
            ["data"] = new JsonObject { ["status"] = NowMatching, ["entry_id"] = id, ["room_id"] = id, ["user_info"] = UserInfo(call, Seats(room).First()) },
        });
    }

    /// <summary>An answer to an invitation: yes takes a seat while the room is open; no is remembered.</summary>
    private static GameApiReply BrConfirm(GameApiCall call, GamePlayer player, JsonObject world)
    {
        var id = call.BodyInteger("room_id") is > 0 and var r ? r : call.BodyInteger("entry_id") ?? 0;
        if (IsGuildBrRoom(world, id))
        {
            return GuildBrConfirm(call, player, world);
        }

        var gone = GameApiReply.Ok(new JsonObject { ["status"] = CancelMatching, ["room_id"] = 0 });
        if (Room(world, id) is not { } room || !IsBr(room) || !IsOpen(room) || Seats(room).Count() >= BrSeats || !Uids(room["nominees"]).Contains(player.Uid))
        {
            return gone;
        }

        room["touched"] = call.Now;
        if ((call.BodyInteger("confirm") ?? 0) == 0)
        {
            (room["declined"] as JsonArray ?? (JsonArray)(room["declined"] = new JsonArray())).Add(player.Uid);
            return gone;
        }

        DropOpenLeagueEntries(world, player.Uid);
        Seat(room, Key(id), player, Math.Clamp(call.BodyInteger("deck_no") ?? 1, 1, DeckArea.DeckCount), 0);
        return GameApiReply.Ok(new JsonObject { ["status"] = EndMatching, ["room_id"] = id });
    }
}
