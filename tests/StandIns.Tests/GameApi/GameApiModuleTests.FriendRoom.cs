using System.Text.Json.Nodes;
using StandIns.GameApi;
using StandIns.GameApi.Areas;

namespace StandIns.Tests.GameApi;

/// <summary>Friend challenges: the named players are offered the challenge, one accepts into a room, declines and withdrawals end it.</summary>
public sealed partial class GameApiModuleTests
{
    private async Task<JsonObject> FriendPollAsync(StandInServer server, string token, int entry = 0, int friendEntry = 0) =>
        await RoomCallAsync(server, "polling/polling", token, new JsonObject { ["entry_id"] = entry, ["nt_entry_id"] = friendEntry, ["guild_entry_id"] = 0 });

    private static (int Type, int Status, int Room) Polled(JsonObject reply) =>
        ((int)reply["type"]!, (int)reply["data"]!["status"]!, (int)reply["data"]!["room_id"]!);

    private static JsonObject Challenge(params int[] uids) => new() { ["mode"] = 3, ["nominate_uid"] = new JsonArray([.. uids.Select(u => (JsonNode)u)]) };

    [Fact]
    public async Task A_friend_challenge_is_offered_to_the_named_players_and_the_first_yes_opens_a_room_without_league_points()
    {
        await using var server = await StandInServer.StartAsync(new StandInOptions { Clock = new ManualClock() });
        var api = server.Module<GameApiModule>();
        var (deviceA, a) = await PlayerAsync(server);
        var (deviceB, b) = await PlayerAsync(server);
        var (deviceC, c) = await PlayerAsync(server);
        var (deviceE, e) = await PlayerAsync(server);
        var (_, d) = await PlayerAsync(server);
        var (uidA, uidB, uidC, uidE) = (UidOf(api, deviceA), UidOf(api, deviceB), UidOf(api, deviceC), UidOf(api, deviceE));

        await RoomCallAsync(server, "room/nt_entry", a, Challenge(uidA), RoomArea.InvalidCode);
        var entry = (int)(await RoomCallAsync(server, "room/nt_entry", a, Challenge(uidB, uidC, uidE)))["entry_id"]!;
        Assert.Equal((2301, 1, 0), Polled(await FriendPollAsync(server, a, friendEntry: entry)));

        // Each named player (even one in the background league queue) is offered it with the challenger's
        // name; one waiting in the matching scene's queue and a player not named are not.
        var matching = (int)(await RoomCallAsync(server, "room/entry", e, League()))["entry_id"]!;
        Assert.Equal(2101, (int)(await FriendPollAsync(server, e, matching))["type"]!);
        var queued = (int)(await RoomCallAsync(server, "room/entry", c, League().Also(o => o["anytime_flg"] = 1)))["entry_id"]!;
        var offer = await FriendPollAsync(server, b);
        Assert.Equal((2302, entry, uidA), ((int)offer["type"]!, (int)offer["data"]!["entry_id"]!, (int)offer["data"]!["user_info"]!["user"]!["uid"]!));
        Assert.Equal(2302, (int)(await FriendPollAsync(server, c, queued))["type"]!);
        Assert.Empty(await FriendPollAsync(server, d));

        // A no is kept for that player only; the first yes opens the room, which the others can no longer take.
        Assert.Equal(3, (int)(await RoomCallAsync(server, "room/nt_confirm", b, new JsonObject { ["entry_id"] = entry, ["deck_no"] = 1, ["confirm"] = 0 }))["status"]!);
        Assert.Empty(await FriendPollAsync(server, b));
        var taken = await RoomCallAsync(server, "room/nt_confirm", c, new JsonObject { ["entry_id"] = entry, ["deck_no"] = 2, ["confirm"] = 1 });
        var room = (int)taken["room_id"]!;
        Assert.Equal(2, (int)taken["status"]!);
        Assert.Equal((2301, 2, room), Polled(await FriendPollAsync(server, a, friendEntry: entry)));
        Assert.Equal(0, (int)(await RoomCallAsync(server, "room/nt_confirm", b, new JsonObject { ["entry_id"] = entry, ["deck_no"] = 1, ["confirm"] = 1 }))["room_id"]!);
        Assert.Empty(await FriendPollAsync(server, c, queued));

        // The room runs as any other; its end report moves no league points.
        foreach (var token in new[] { a, c })
        {
            await RoomCallAsync(server, "room/confirm", token, new JsonObject { ["room_id"] = room, ["deck_no"] = 1, ["confirm"] = 1 });
        }

        var info = (await RoomCallAsync(server, "room/info", c, new JsonObject { ["room_id"] = room }))["room"]!;
        Assert.Equal([uidA, uidC], info["players"]!.AsArray().Select(p => (int)p!));
        var won = await RoomCallAsync(server, "room/end", a, EndLine(uidA, 1).Also(o => o["room_id"] = room));
        Assert.Null(won["rewards"]);
        Assert.Equal(0, api.WithState(p => (int)RoomArea.Points(p.FindUid(uidA)!.Section(RoomArea.Section))));
    }

    [Fact]
    public async Task A_friend_challenge_ends_when_every_named_player_declines_or_its_challenger_withdraws_it()
    {
        await using var server = await StandInServer.StartAsync(new StandInOptions { Clock = new ManualClock() });
        var api = server.Module<GameApiModule>();
        var (_, a) = await PlayerAsync(server);
        var (deviceB, b) = await PlayerAsync(server);
        var uidB = UidOf(api, deviceB);

        var declined = (int)(await RoomCallAsync(server, "room/nt_entry", a, Challenge(uidB)))["entry_id"]!;
        await RoomCallAsync(server, "room/nt_confirm", b, new JsonObject { ["entry_id"] = declined, ["deck_no"] = 1, ["confirm"] = 0 });
        // Declined by all: a time-out, which sends the challenger home, not the cancel that would queue it for a league match.
        Assert.Equal((2301, 4, 0), Polled(await FriendPollAsync(server, a, friendEntry: declined)));

        var withdrawn = (int)(await RoomCallAsync(server, "room/nt_entry", a, Challenge(uidB)))["entry_id"]!;
        Assert.Equal(withdrawn, (int)(await FriendPollAsync(server, b))["data"]!["entry_id"]!);
        await RoomCallAsync(server, "room/nt_cancel", a, new JsonObject { ["entry_id"] = withdrawn });
        Assert.Empty(await FriendPollAsync(server, b));
        Assert.Equal(3, (int)(await RoomCallAsync(server, "room/nt_confirm", b, new JsonObject { ["entry_id"] = withdrawn, ["deck_no"] = 1, ["confirm"] = 1 }))["status"]!);
        Assert.Equal((2301, 3, 0), Polled(await FriendPollAsync(server, a, friendEntry: withdrawn)));
    }

    [Fact]
    public async Task A_player_who_put_the_challenger_on_the_black_list_is_offered_no_challenge_or_invitation_and_counts_as_a_no()
    {
        await using var server = await StandInServer.StartAsync(new StandInOptions { Clock = new ManualClock() });
        var api = server.Module<GameApiModule>();
        var (deviceA, a) = await PlayerAsync(server);
        var (deviceB, b) = await PlayerAsync(server);
        var (deviceC, c) = await PlayerAsync(server);
        var (uidA, uidB, uidC) = (UidOf(api, deviceA), UidOf(api, deviceB), UidOf(api, deviceC));
        await RoomCallAsync(server, "black_list/add", b, new JsonObject { ["target_uid"] = uidA });

        // Named alone, the listing player's no ends the challenge at once: the challenger times out as after a refusal.
        var alone = (int)(await RoomCallAsync(server, "room/nt_entry", a, Challenge(uidB)))["entry_id"]!;
        Assert.Empty(await FriendPollAsync(server, b));
        Assert.Equal((2301, 4, 0), Polled(await FriendPollAsync(server, a, friendEntry: alone)));

        // Named with another, only the other is offered it.
        var both = (int)(await RoomCallAsync(server, "room/nt_entry", a, Challenge(uidB, uidC)))["entry_id"]!;
        Assert.Empty(await FriendPollAsync(server, b));
        Assert.Equal(both, (int)(await FriendPollAsync(server, c))["data"]!["entry_id"]!);
        await RoomCallAsync(server, "room/nt_cancel", a, new JsonObject { ["entry_id"] = both });

        // A challenge open before the listing is no longer offered once the player lists its challenger.
        var before = (int)(await RoomCallAsync(server, "room/nt_entry", c, Challenge(uidB)))["entry_id"]!;
        Assert.Equal(before, (int)(await FriendPollAsync(server, b))["data"]!["entry_id"]!);
        await RoomCallAsync(server, "black_list/add", b, new JsonObject { ["target_uid"] = uidC });
        Assert.Empty(await FriendPollAsync(server, b));
        Assert.Equal((2301, 4, 0), Polled(await FriendPollAsync(server, c, friendEntry: before)));

        // A four-player room of a listed maker invites nobody who listed them.
        await RoomCallAsync(server, "black_list/remove", b, new JsonObject { ["target_uid"] = uidC });
        await RoomCallAsync(server, "room_br/entry", a, new JsonObject { ["mode"] = 3, ["deck_no"] = 1, ["rtt"] = 0, ["nominate_uid"] = new JsonArray(uidB, uidC) });
        Assert.Empty(await FriendPollAsync(server, b));
        Assert.Equal(4302, (int)(await FriendPollAsync(server, c))["type"]!);
    }
}
