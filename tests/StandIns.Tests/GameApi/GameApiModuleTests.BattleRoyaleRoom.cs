using System.Text.Json.Nodes;
using StandIns.GameApi;
using StandIns.GameApi.Areas;

namespace StandIns.Tests.GameApi;

/// <summary>Four-player rooms: free seats, numbered rooms, invitations, the forced start, readiness and leaving an open room.</summary>
public sealed partial class GameApiModuleTests
{
    /// <summary>The room's status and its seated user ids, comma-separated.</summary>
    private async Task<(int Status, string Players)> BrInfoAsync(StandInServer server, string token, int room)
    {
        var info = (await RoomCallAsync(server, "room_br/info", token, new JsonObject { ["room_id"] = room }))["room"]!;
        return ((int)info["status"]!, string.Join(",", info["players"]!.AsArray().Select(p => (int)p!)));
    }

    private static string Seated(params int[] uids) => string.Join(",", uids);

    private static JsonObject Br(int mode) => new() { ["mode"] = mode, ["deck_no"] = 1, ["rtt"] = 0 };

    [Fact]
    public async Task Free_four_player_entries_share_one_room_that_closes_at_four_seats_and_opens_when_all_are_ready()
    {
        await using var server = await StandInServer.StartAsync(new StandInOptions { Clock = new ManualClock() });
        var api = server.Module<GameApiModule>();
        var players = new List<(string Device, string Token)>();
        for (var i = 0; i < 5; i++)
        {
            players.Add(await PlayerAsync(server));
        }

        var rooms = new List<int>();
        foreach (var (_, token) in players.Take(4))
        {
            rooms.Add((int)(await RoomCallAsync(server, "room_br/entry", token, Br(1)))["room_id"]!);
            Assert.Equal(rooms[0], rooms[^1]);
        }

        var room = rooms[0];
        var (status, seated) = await BrInfoAsync(server, players[0].Token, room);
        Assert.Equal(3, status);
        Assert.Equal(Seated([.. players.Take(4).Select(p => UidOf(api, p.Device))]), seated);

        // The fifth opens a room of its own, which reads PREPARING while open.
        var fifth = (int)(await RoomCallAsync(server, "room_br/entry", players[4].Token, Br(1)))["room_id"]!;
        Assert.NotEqual(room, fifth);
        Assert.Equal(2, (await BrInfoAsync(server, players[4].Token, fifth)).Status);

        foreach (var (_, token) in players.Take(4))
        {
            Assert.Equal(3, (await BrInfoAsync(server, token, room)).Status);
            await RoomCallAsync(server, "room_br/ready", token, new JsonObject { ["room_id"] = room });
        }

        Assert.Equal(4, (await BrInfoAsync(server, players[0].Token, room)).Status);
        // Each reports its place ("win"); the first place's second report counts nothing more.
        var lines = new JsonArray([.. players.Take(4).Select((p, i) => (JsonNode)new JsonObject { ["uid"] = UidOf(api, p.Device), ["win"] = i + 1 })]);
        foreach (var (_, token) in players.Take(4).Append(players[0]))
        {
            await RoomCallAsync(server, "room_br/end", token, new JsonObject { ["room_id"] = room, ["players"] = lines.DeepClone() });
        }

        Assert.Equal(6, (await BrInfoAsync(server, players[0].Token, room)).Status);
        long Count(int player, int condition) => api.WithState(p =>
            MissionArea.Total(p.Find(players[player].Device)!, new JsonObject { ["end_con_type"] = condition, ["end_con_param_1"] = 1, ["end_con_param_2"] = 1 }));
        Assert.Equal((1L, 1L, 1L), (Count(0, 321), Count(0, 323), Count(0, 319)));
        Assert.Equal((1L, 0L, 0L), (Count(1, 321), Count(1, 323), Count(4, 321)));
    }

    [Fact]
    public async Task Numbered_and_invited_four_player_rooms_seat_their_guests_and_start_when_forced_with_two()
    {
        await using var server = await StandInServer.StartAsync(new StandInOptions { Clock = new ManualClock() });
        var api = server.Module<GameApiModule>();
        var (deviceA, a) = await PlayerAsync(server);
        var (deviceB, b) = await PlayerAsync(server);
        var (deviceC, c) = await PlayerAsync(server);
        var (uidA, uidB, uidC) = (UidOf(api, deviceA), UidOf(api, deviceB), UidOf(api, deviceC));

        // A numbered room: a wrong number is refused; alone the host cannot force the start; with a guest it can.
        var made = await RoomCallAsync(server, "room_br/entry", a, Br(2));
        var (room, number) = ((int)made["room_id"]!, (int)made["room_no"]!);
        Assert.InRange(number, 10000, 99999);
        await RoomCallAsync(server, "room_br/entry", b, Br(2).Also(o => o["room_no"] = number == 99999 ? 10000 : number + 1), RoomArea.NotFoundRoomNumberBrCode);
        Assert.Equal(1, (int)(await RoomCallAsync(server, "room_br/force_start", a, new JsonObject { ["room_id"] = room }))["status"]!);
        Assert.Equal(room, (int)(await RoomCallAsync(server, "room_br/entry", b, Br(2).Also(o => o["room_no"] = number)))["room_id"]!);
        Assert.Equal(2, (await BrInfoAsync(server, b, room)).Status);
        Assert.Equal(2, (int)(await RoomCallAsync(server, "room_br/force_start", a, new JsonObject { ["room_id"] = room }))["status"]!);
        Assert.Equal((3, Seated(uidA, uidB)), await BrInfoAsync(server, b, room));
        await RoomCallAsync(server, "room_br/entry", c, Br(2).Also(o => o["room_no"] = number), RoomArea.NotFoundRoomNumberBrCode);

        // An invitation: offered to the invited players by their polls; a no is kept, a yes takes a seat;
        // one who leaves the open room gives the seat up.
        await RoomCallAsync(server, "room_br/entry", a, Br(3).Also(o => o["nominate_uid"] = new JsonArray()), RoomArea.InvalidCode);
        var invited = (int)(await RoomCallAsync(server, "room_br/entry", a, Br(3).Also(o => o["nominate_uid"] = new JsonArray(uidB, uidC))))["room_id"]!;
        var offer = await FriendPollAsync(server, b);
        Assert.Equal((4302, invited, invited, uidA), ((int)offer["type"]!, (int)offer["data"]!["entry_id"]!, (int)offer["data"]!["room_id"]!, (int)offer["data"]!["user_info"]!["user"]!["uid"]!));
        Assert.Equal(3, (int)(await RoomCallAsync(server, "room_br/confirm", b, new JsonObject { ["entry_id"] = invited, ["room_id"] = invited, ["deck_no"] = 1, ["confirm"] = 0 }))["status"]!);
        Assert.Empty(await FriendPollAsync(server, b));
        var taken = await RoomCallAsync(server, "room_br/confirm", c, new JsonObject { ["entry_id"] = invited, ["room_id"] = invited, ["deck_no"] = 1, ["confirm"] = 1 });
        Assert.Equal((2, invited), ((int)taken["status"]!, (int)taken["room_id"]!));
        Assert.Empty(await FriendPollAsync(server, c));
        Assert.Equal((2, Seated(uidA, uidC)), await BrInfoAsync(server, a, invited));
        await RoomCallAsync(server, "room_br/cancel", c, new JsonObject { ["room_id"] = invited });
        Assert.Equal((2, Seated(uidA)), await BrInfoAsync(server, a, invited));
        await RoomCallAsync(server, "room_br/cancel", a, new JsonObject { ["room_id"] = invited });
        await RoomCallAsync(server, "room_br/info", a, new JsonObject { ["room_id"] = invited }, RoomArea.InvalidCode);
    }

    [Fact]
    public async Task A_loaded_player_of_an_open_four_player_room_is_told_to_ask_again_and_so_sees_the_next_guest_and_the_start()
    {
        await using var server = await StandInServer.StartAsync(new StandInOptions { Clock = new ManualClock() });
        var api = server.Module<GameApiModule>();
        var (deviceA, a) = await PlayerAsync(server);
        var (deviceB, b) = await PlayerAsync(server);
        var (uidA, uidB) = (UidOf(api, deviceA), UidOf(api, deviceB));
        var made = await RoomCallAsync(server, "room_br/entry", a, Br(2));
        var (room, number) = ((int)made["room_id"]!, (int)made["room_no"]!);

        // PREPARING starts the stage's loading; once loaded ("room_br/ready") the host reads 1 while the
        // room is open, a status on which the client asks again, and so it learns of the guest.
        Assert.Equal((2, Seated(uidA)), await BrInfoAsync(server, a, room));
        await RoomCallAsync(server, "room_br/ready", a, new JsonObject { ["room_id"] = room });
        Assert.Equal((1, Seated(uidA)), await BrInfoAsync(server, a, room));
        await RoomCallAsync(server, "room_br/entry", b, Br(2).Also(o => o["room_no"] = number));
        Assert.Equal((1, Seated(uidA, uidB)), await BrInfoAsync(server, a, room));
        Assert.Equal(2, (await BrInfoAsync(server, b, room)).Status);
        await RoomCallAsync(server, "room_br/ready", b, new JsonObject { ["room_id"] = room });
        Assert.Equal(1, (await BrInfoAsync(server, b, room)).Status);

        // The host's start closes the room: both read that every seat is loaded.
        Assert.Equal(2, (int)(await RoomCallAsync(server, "room_br/force_start", a, new JsonObject { ["room_id"] = room }))["status"]!);
        Assert.Equal((4, 4), ((await BrInfoAsync(server, a, room)).Status, (await BrInfoAsync(server, b, room)).Status));
    }

    /// <summary>
    /// A four-player room that starts with empty seats fills them with bots (the master client plays
    /// them), each leading with a different unit under a user id of its own; before its start, and in a full room, there are none.
    /// Before, two players fought alone though the room's card named the empty seats "AI".
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public async Task A_four_player_room_started_with_empty_seats_fills_them_with_bots(int seated)
    {
        await using var server = await StandInServer.StartAsync(new StandInOptions { Clock = new ManualClock() });
        var tokens = new List<string>();
        for (var i = 0; i < seated; i++)
        {
            tokens.Add((await PlayerAsync(server)).Token);
        }

        var made = await RoomCallAsync(server, "room_br/entry", tokens[0], Br(2));
        var (room, number) = ((int)made["room_id"]!, (int)made["room_no"]!);
        foreach (var token in tokens.Skip(1))
        {
            await RoomCallAsync(server, "room_br/entry", token, Br(2).Also(o => o["room_no"] = number));
        }

        async Task<JsonObject> Teams() =>
            (JsonObject)(await RoomCallAsync(server, "room_br/info", tokens[0], new JsonObject { ["room_id"] = room }))["room"]!["team"]!;
        if (seated < RoomArea.BrSeats)
        {
            Assert.Equal(seated, (await Teams()).Count);
            await RoomCallAsync(server, "room_br/force_start", tokens[0], new JsonObject { ["room_id"] = room });
        }

        var teams = await Teams();
        Assert.Equal(["1", "2", "3", "4"], teams.Select(t => t.Key));
        var bots = teams.Skip(seated).Select(t => t.Value!).ToList();
        Assert.Equal(RoomArea.BrSeats - seated, bots.Count);
        Assert.All(bots, b => Assert.Equal((1, 3), ((int)b["bot"]!, b["deck"]!["units"]!.AsArray().Count)));
        // Each bot is told apart by its lead unit and its user id (the client finds a team's player by it).
        var leads = bots.Select(b => (int)b["deck"]!["units"]![0]!["master_id"]!).ToList();
        var uids = teams.Select(t => (int)t.Value!["user"]!["user"]!["uid"]!).ToList();
        Assert.Equal((leads.Count, 4), (leads.Distinct().Count(), uids.Distinct().Count()));
        Assert.Equal(seated, (await BrInfoAsync(server, tokens[0], room)).Players.Split(',').Length);
    }

    /// <summary>
    /// A free room has no host to force its start: once it has waited its time it starts with the
    /// players seated, and a player still alone in it reads the time-out (the client tells it no
    /// opponent was found and goes home), where it waited for good. Until then it stays open, and a
    /// later free entry takes no seat in a timed-out room.
    /// </summary>
    [Theory]
    [InlineData(1, 7)]
    [InlineData(2, 4)]
    [InlineData(3, 4)]
    public async Task A_free_four_player_room_that_never_fills_starts_with_those_seated_or_times_out_alone(int seated, int after)
    {
        var clock = new ManualClock();
        await using var server = await StandInServer.StartAsync(new StandInOptions { Clock = clock });
        var tokens = new List<string>();
        for (var i = 0; i < seated; i++)
        {
            tokens.Add((await PlayerAsync(server)).Token);
        }

        var room = 0;
        foreach (var token in tokens)
        {
            room = (int)(await RoomCallAsync(server, "room_br/entry", token, Br(1)))["room_id"]!;
            await RoomCallAsync(server, "room_br/ready", token, new JsonObject { ["room_id"] = room });
        }

        // Its players are told the seconds left, for their count-down, while it waits.
        async Task<int?> WaitRemain() =>
            (int?)(await RoomCallAsync(server, "room_br/info", tokens[0], new JsonObject { ["room_id"] = room }))["room"]!["wait_remain"];
        Assert.Equal(RoomArea.FreeBrWaitSeconds, await WaitRemain());
        clock.Advance(TimeSpan.FromSeconds(RoomArea.FreeBrWaitSeconds - 1));
        Assert.Equal(1, await WaitRemain());
        Assert.Equal(1, (await BrInfoAsync(server, tokens[0], room)).Status);
        clock.Advance(TimeSpan.FromSeconds(1));
        foreach (var token in tokens)
        {
            Assert.Equal(after, (await BrInfoAsync(server, token, room)).Status);
        }

        Assert.Null(await WaitRemain());

        var (_, late) = await PlayerAsync(server);
        Assert.NotEqual(room, (int)(await RoomCallAsync(server, "room_br/entry", late, Br(1)))["room_id"]!);
    }
}
