using System.Text.Json.Nodes;

namespace StandIns.GameApi.Areas;

/// <summary>
/// Friend challenges: "room/nt_entry" names up to <see cref="SocialArea.FriendBattleSendMax"/>
/// players; each named player's poll offers the challenge (VS2_FRIEND_MATCHING with the
/// challenger's "user_info") until one accepts with "room/nt_confirm", which opens a room for the
/// two; the challenger's own poll follows its entry (VS2_FRIEND_ENTRY). A challenge every named
/// player declined polls as timed out: the challenger's client says the match did not come about
/// and goes home (a cancelled match would send it on into the league queue, a match with a
/// stranger it never asked for). One its challenger withdrew ("room/nt_cancel") polls as cancelled. A
/// challenge whose challenger stopped polling is offered to nobody and taken by nobody, and a room
/// one of whose two players went before the battle times out (see CancelIfDeserted).
/// </summary>
public sealed partial class RoomArea
{
    private const int FriendMode = 3;
    private const int FriendEntry = 2301, FriendMatching = 2302;

    private static void RegisterFriendPaths(GameApiRoutes routes)
    {
        Add(routes, "room/nt_entry", FriendEntryCall);
        Add(routes, "room/nt_confirm", FriendConfirm);
        Add(routes, "room/nt_cancel", (c, p, w) =>
        {
            if (OwnEntry(w, p, c.BodyInteger("entry_id") ?? 0, FriendMode) is { } entry && Long(entry, "room") == 0)
            {
                entry["cancelled"] = true;
            }

            return GameApiReply.Ok();
        });
    }

    private static JsonObject? OwnEntry(JsonObject world, GamePlayer player, long id, long mode) =>
        id > 0 && Map(world, "entries")[Key(id)] is JsonObject entry && Long(entry, "uid") == player.Uid && Long(entry, "mode") == mode ? entry : null;

    private static IEnumerable<long> Uids(JsonNode? list) =>
        (list as JsonArray ?? []).Select(n => n is JsonValue v ? v.TryGetValue<long>(out var l) ? l : v.TryGetValue<int>(out var i) ? i : 0 : 0);

    private static GameApiReply FriendEntryCall(GameApiCall call, GamePlayer player, JsonObject world)
    {
        var named = Uids(call.Body?["nominate_uid"]).Where(uid => uid > 0 && uid != player.Uid && call.Players.FindUid(uid) != null && !SocialArea.IsBlackListed(player, uid))
            .Distinct().Take(SocialArea.FriendBattleSendMax).ToList();
        if (named.Count == 0)
        {
            return GameApiReply.Error(InvalidCode, "no player to challenge");
        }

        DropOpenLeagueEntries(world, player.Uid);
        var id = NewEntry(call, world, player, FriendMode, 0);
        var entry = (JsonObject)Map(world, "entries")[Key(id)]!;
        entry["nominees"] = new JsonArray([.. named.Select(uid => (JsonNode)uid)]);
        entry["declined"] = new JsonArray();
        foreach (var uid in named.Where(uid => call.Players.FindUid(uid) is { } nominee && SocialArea.IsBlackListed(nominee, player.Uid)))
        {
            Decline(entry, uid);
        }

        return GameApiReply.Ok(new JsonObject { ["entry_id"] = id });
    }

    /// <summary>
    /// A no from <paramref name="uid"/> to a friend challenge; once every named player said no, the
    /// challenge is over (its challenger's poll times out).
    /// </summary>
    private static void Decline(JsonObject challenge, long uid)
    {
        var declined = challenge["declined"] as JsonArray ?? (JsonArray)(challenge["declined"] = new JsonArray());
        if (!Uids(declined).Contains(uid))
        {
            declined.Add(uid);
        }

        if (Uids(challenge["nominees"]).All(nominee => Uids(declined).Contains(nominee)))
        {
            challenge["cancelled"] = true;
            challenge["declined_by_all"] = true;
        }
    }

    /// <summary>
    /// A player who has put a challenger on their black list is not offered that challenger's friend
    /// challenges or four-player invitations, those open before the listing too: they count as the
    /// player's no, so the challenger learns no more than from a refusal.
    /// </summary>
    private static void RefuseBlackListed(JsonObject world, GamePlayer player)
    {
        var challenges = Map(world, "entries").Select(e => e.Value).OfType<JsonObject>()
            .Where(o => Long(o, "mode") == FriendMode && Long(o, "room") == 0 && o["cancelled"] == null && Uids(o["nominees"]).Contains(player.Uid)
                && !Uids(o["declined"]).Contains(player.Uid) && SocialArea.IsBlackListed(player, Long(o, "uid")))
            .ToList();
        challenges.ForEach(challenge => Decline(challenge, player.Uid));
        foreach (var room in OpenBrRooms(world).Select(r => r.Value).OfType<JsonObject>()
            .Where(o => Long(o, "br") == FriendBr && Uids(o["nominees"]).Contains(player.Uid) && !Uids(o["declined"]).Contains(player.Uid)
                && Seats(o).FirstOrDefault() is var maker && maker > 0 && SocialArea.IsBlackListed(player, maker))
            .ToList())
        {
            (room["declined"] as JsonArray ?? (JsonArray)(room["declined"] = new JsonArray())).Add(player.Uid);
        }
    }

    /// <summary>A player who takes a friend match leaves the league queue, so no second room can pair them meanwhile.</summary>
    private static void DropOpenLeagueEntries(JsonObject world, long uid)
    {
        var entries = Map(world, "entries");
        foreach (var key in entries.Where(e => Long(e.Value, "uid") == uid && Long(e.Value, "mode") == 1 && Long(e.Value, "room") == 0).Select(e => e.Key).ToList())
        {
            entries.Remove(key);
        }
    }

    /// <summary>The friend challenge open for this player: named, not declined by them, not yet taken, not withdrawn, its challenger still polling.</summary>
    private static KeyValuePair<string, JsonNode?> OfferFor(GameApiCall call, JsonObject world, long uid) =>
        Map(world, "entries").Where(e => e.Value is JsonObject o && Long(o, "mode") == FriendMode && Long(o, "room") == 0 && o["cancelled"] == null
                && Uids(o["nominees"]).Contains(uid) && !Uids(o["declined"]).Contains(uid) && StillWaiting(call, o))
            .OrderBy(e => Long(e.Value, "created")).FirstOrDefault();

    /// <summary>
    /// The friend side of a poll: the state of the player's own challenge ("nt_entry_id"), else a
    /// challenge or four-player invitation offered to the player unless their league entry has been
    /// matched or was made from the matching scene (not in the background, "anytime_flg" 0); none
    /// when neither applies (the league poll answers then).
    /// </summary>
    private static GameApiReply? FriendPoll(GameApiCall call, GamePlayer player, JsonObject world, long leagueEntry)
    {
        if (OwnEntry(world, player, call.BodyInteger("nt_entry_id") ?? 0, FriendMode) is { } own)
        {
            own["touched"] = call.Now;
            var room = Long(own, "room");
            return own["declined_by_all"] != null ? Polled(FriendEntry, TimeoutMatching, 0)
                : own["cancelled"] != null ? Polled(FriendEntry, CancelMatching, 0)
                : room > 0 && RoomEnded(call, world, room) is { } ended ? Polled(FriendEntry, ended, 0)
                : Polled(FriendEntry, room > 0 ? EndMatching : NowMatching, room);
        }

        // A player waiting in the league queue from the matching scene (not the background entry) is not offered anything.
        if (leagueEntry > 0 && Map(world, "entries")[Key(leagueEntry)] is JsonObject league && Long(league, "uid") == player.Uid
            && (Long(league, "room") > 0 || league["anytime"]?.GetValue<bool>() != true))
        {
            return null;
        }

        RefuseBlackListed(world, player);
        var offer = OfferFor(call, world, player.Uid);
        if (offer.Value is not JsonObject challenge)
        {
            return BrInvitationPoll(call, world, player);
        }

        return GameApiReply.Ok(new JsonObject
        {
            ["type"] = FriendMatching,
            ["data"] = new JsonObject
            {
                ["status"] = NowMatching,
                ["entry_id"] = long.Parse(offer.Key, System.Globalization.CultureInfo.InvariantCulture),
                ["room_id"] = 0,
                ["user_info"] = UserInfo(call, Long(challenge, "uid")),
            },
        });
    }

    /// <summary>The challenger as an offer names them: {`user` {`uid`, `name`, `icon_id`, ...}}.</summary>
    private static JsonObject UserInfo(GameApiCall call, long uid)
    {
        var user = call.Players.FindUid(uid)?.Section(UserArea.Section);
        return new JsonObject
        {
            ["user"] = new JsonObject
            {
                ["uid"] = uid, ["name"] = user?["name"]?.DeepClone() ?? "", ["icon_id"] = user?["icon_id"]?.DeepClone() ?? 1,
                ["rank"] = 1, ["league"] = 1, ["last_access"] = 0,
            },
        };
    }

    /// <summary>
    /// An answer to a friend challenge: yes opens the room for the challenger and this player (its
    /// deck kept, and an entry of its own that its room requests keep alive); no is remembered, and
    /// once every named player said no the challenge is over (its challenger's poll times out). A challenge that is gone, taken, not
    /// offered to this player or whose challenger stopped polling answers CANCEL_MATCHING.
    /// </summary>
    private static GameApiReply FriendConfirm(GameApiCall call, GamePlayer player, JsonObject world)
    {
        var id = call.BodyInteger("entry_id") ?? 0;
        var gone = GameApiReply.Ok(new JsonObject { ["status"] = CancelMatching, ["room_id"] = 0 });
        if (id <= 0 || Map(world, "entries")[Key(id)] is not JsonObject challenge || Long(challenge, "mode") != FriendMode
            || Long(challenge, "room") != 0 || challenge["cancelled"] != null || !Uids(challenge["nominees"]).Contains(player.Uid) || !StillWaiting(call, challenge))
        {
            return gone;
        }

        if ((call.BodyInteger("confirm") ?? 0) == 0)
        {
            Decline(challenge, player.Uid);
            return gone;
        }

        DropOpenLeagueEntries(world, player.Uid);
        var taker = NewEntry(call, world, player, FriendMode, 0);
        var room = Pair(call, world, challenge, (JsonObject)Map(world, "entries")[Key(taker)]!, 0, 0);
        var held = Room(world, room)!;
        held["friend"] = true;
        (held["decks"] = new JsonObject())[Key(player.Uid)] = Math.Clamp(call.BodyInteger("deck_no") ?? 1, 1, DeckArea.DeckCount);
        return GameApiReply.Ok(new JsonObject { ["status"] = EndMatching, ["room_id"] = room });
    }
}
