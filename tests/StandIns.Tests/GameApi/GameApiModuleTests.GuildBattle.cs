using System.Text.Json.Nodes;
using StandIns.GameApi;
using StandIns.GameApi.Areas;

namespace StandIns.Tests.GameApi;

/// <summary>Guild battles: a two-player challenge paired into a room, the board through its stages, and the battle-royale board.</summary>
public sealed partial class GameApiModuleTests
{
    /// <summary>A guild of the first token's player (its master) that every other token's player joins.</summary>
    private async Task GuildOfAsync(StandInServer server, params string[] tokens)
    {
        // Names go by position, so the first token's player is Aoi and the second Ben, which the
        // board assertions rely on. More than five tokens would run past the end of this array.
        var names = new[] { "Aoi", "Ben", "Cho", "Dan", "Eri" };
        for (var i = 0; i < tokens.Length; i++)
        {
            await GuildCallAsync(server, UserArea.Name, tokens[i], new JsonObject { ["name"] = names[i] });
        }

        // The first token creates the guild, so at least one token is needed; the id in the reply
        // is what the others ask to join.
        var guild = (int)(await GuildCallAsync(server, "guild/create", tokens[0], GuildBody("Fight Club", wanted: 1)))["guild"]!["id"]!;
        foreach (var token in tokens.Skip(1))
        {
            // No approval by the master follows: the tests count on the request alone making the
            // player a member.
            await GuildCallAsync(server, "guild/request", token, new JsonObject { ["guild_id"] = guild, ["message"] = "" });
        }
    }

    /// <summary>New players, their tokens and user ids in the order they were made.</summary>
    private async Task<(List<string> Tokens, List<int> Uids)> PlayersAsync(StandInServer server, int count)
    {
        var api = server.Module<GameApiModule>();
        var (tokens, uids) = (new List<string>(), new List<int>());
        for (var i = 0; i < count; i++)
        {
            // Token and user id are added in the same turn, so index i means the same player in
            // both lists; the battle royale tests depend on that when they build result lines.
            var (device, token) = await PlayerAsync(server);
            tokens.Add(token);
            uids.Add(UidOf(api, device));
        }

        return (tokens, uids);
    }

    /// <summary>
    /// Answers the board as the given token's player sees it, one element per battle with its type
    /// and data. Callers wrap it in Assert.Single, which also proves that a battle moving to its
    /// next stage leaves no second entry behind.
    /// </summary>
    private async Task<JsonArray> BoardAsync(StandInServer server, string token) =>
        (await GuildCallAsync(server, "guild_polling/battle_info", token, new JsonObject { ["type"] = 1, ["id"] = 0 }))["battle_info"]!.AsArray();

    /// <summary>
    /// Sends 0 for the other two entry ids, so only the guild challenge is asked about. The tests
    /// expect (2401, 1, 0) while it waits, (2401, 2, room) once taken and (2401, 3, 0) after a
    /// cancel.
    /// </summary>
    private async Task<(int Type, int Status, int Room)> PollGuildAsync(StandInServer server, string token, int entry)
    {
        var polled = await RoomCallAsync(server, "polling/polling", token, new JsonObject { ["entry_id"] = 0, ["nt_entry_id"] = 0, ["guild_entry_id"] = entry });
        return ((int)polled["type"]!, (int)polled["data"]!["status"]!, (int)polled["data"]!["room_id"]!);
    }

    /// <summary>
    /// The key varies because taking a challenge names an entry_id while confirming a seat names a
    /// room_id. Each call builds a new object, so a caller may add fields to it without touching
    /// another request.
    /// </summary>
    private static JsonObject Confirm(string key, int id, int confirm = 1) => new() { [key] = id, ["deck_no"] = 1, ["confirm"] = confirm };

    /// <summary>
    /// Follows one challenge from its posting to its result, reading the board from both members'
    /// sides on the way.
    /// </summary>
    [Fact]
    public async Task A_two_player_challenge_is_taken_by_another_member_and_both_play_one_room_that_moves_no_league_points()
    {
        await using var server = await StandInServer.StartAsync(new StandInOptions { Clock = new ManualClock() });
        var (_, a) = await PlayerAsync(server);
        var (_, b) = await PlayerAsync(server);
        var (_, outsider) = await PlayerAsync(server);
        await GuildOfAsync(server, a, b);
        // Without a guild the post itself is refused with an error code, unlike the later refusals
        // to take a challenge, which come back as status 3 in a normal reply.
        await RoomCallAsync(server, "room/guild_entry", outsider, new JsonObject { ["mode"] = 4, ["guild_id"] = 0, ["message"] = "" }, RoomArea.InvalidCode);

        var entry = (int)(await RoomCallAsync(server, "room/guild_entry", a, new JsonObject { ["mode"] = 4, ["guild_id"] = 1, ["message"] = "who dares" }))["entry_id"]!;
        Assert.Equal((2401, 1, 0), await PollGuildAsync(server, a, entry));
        // Read with B's token, to show that a posted challenge reaches the other members and not
        // just its poster.
        var request = Assert.Single(await BoardAsync(server, b))!;
        Assert.Equal((1, entry, "who dares", "Aoi"), ((int)request["type"]!, (int)request["data"]!["entry_id"]!, (string)request["data"]!["message"]!, (string)request["data"]!["users"]![0]!["name"]!));

        // The challenger cannot take its own challenge, nor can a player of no guild.
        Assert.Equal(3, (int)(await RoomCallAsync(server, "room/guild_confirm", a, Confirm("entry_id", entry)))["status"]!);
        // Both refusals must also leave the challenge open, or B's confirm on the next line could
        // not succeed.
        Assert.Equal(3, (int)(await RoomCallAsync(server, "room/guild_confirm", outsider, Confirm("entry_id", entry)))["status"]!);
        var taken = await RoomCallAsync(server, "room/guild_confirm", b, Confirm("entry_id", entry));
        var room = (int)taken["room_id"]!;
        Assert.Equal(2, (int)taken["status"]!);
        Assert.True(room > 0);
        // The room number came from B's reply; finding it in A's poll proves that both are led to
        // the same room.
        Assert.Equal((2401, 2, room), await PollGuildAsync(server, a, entry));
        // Taken once: a second taker finds the matching ended.
        Assert.Equal(3, (int)(await RoomCallAsync(server, "room/guild_confirm", b, Confirm("entry_id", entry)))["status"]!);

        var now = Assert.Single(await BoardAsync(server, a))!;
        Assert.Equal((2, room), ((int)now["type"]!, (int)now["data"]!["room_id"]!));
        // The challenger is listed first and the taker second, whichever member reads the board.
        Assert.Equal(["Aoi", "Ben"], now["data"]!["users"]!.AsArray().Select(u => (string)u!["name"]!));

        await RoomCallAsync(server, "room/confirm", a, Confirm("room_id", room));
        await RoomCallAsync(server, "room/confirm", b, Confirm("room_id", room));
        var info = (await RoomCallAsync(server, "room/info", b, new JsonObject { ["room_id"] = room }))["room"]!;
        // The players come in the same order, challenger first, so seats[0] is used for A's result
        // line and seats[1] for B's.
        var seats = info["players"]!.AsArray().Select(p => (int)p!).ToList();
        Assert.Equal(2, seats.Count);
        Assert.Equal(3, await StatusAsync(server, a, room));
        var won = await RoomCallAsync(server, "room/end", a, EndLine(seats[0], 1).Also(o => o["room_id"] = room));
        await RoomCallAsync(server, "room/end", b, EndLine(seats[1], -1).Also(o => o["room_id"] = room));
        // Even the winner's report carries no rewards in a guild battle.
        Assert.Null(won["rewards"]);

        var result = Assert.Single(await BoardAsync(server, b))!;
        Assert.Equal(3, (int)result["type"]!);
        Assert.True((int)result["data"]!["versus_id"]! > 0);
        Assert.Equal([(1, 3), (-1, 3)], result["data"]!["users"]!.AsArray().Select(u => ((int)u!["win"]!, (int)u["ro_point"]!)));
        // A has won, and a league win from 0 points would have given 30, so a total still at 0
        // shows that the battle was kept out of the league.
        var user = JsonNode.Parse((await CallAsync(UserArea.Data, a, new JsonObject { ["uid"] = 0 }, server: server)).Text)!["body"]!;
        Assert.Equal(0, (int)user["league_point"]!);
    }

    /// <summary>
    /// Covers a result that is built from one report and completed by a second one, without being
    /// counted twice.
    /// </summary>
    [Fact]
    public async Task A_guild_battle_whose_rival_quit_reaches_its_result_from_the_stayers_report_and_takes_the_rivals_late_line_in_the_same_entry()
    {
        await using var server = await StandInServer.StartAsync(new StandInOptions { Clock = new ManualClock() });
        var (_, a) = await PlayerAsync(server);
        var (_, b) = await PlayerAsync(server);
        await GuildOfAsync(server, a, b);
        var entry = (int)(await RoomCallAsync(server, "room/guild_entry", a, new JsonObject { ["mode"] = 4, ["guild_id"] = 1, ["message"] = "" }))["entry_id"]!;
        await PollGuildAsync(server, a, entry);
        var room = (int)(await RoomCallAsync(server, "room/guild_confirm", b, Confirm("entry_id", entry)))["room_id"]!;
        await RoomCallAsync(server, "room/confirm", a, Confirm("room_id", room));
        await RoomCallAsync(server, "room/confirm", b, Confirm("room_id", room));
        // Both seats are needed here because EndLines writes a line for each side, whoever sends
        // the report.
        var seats = (await RoomCallAsync(server, "room/info", a, new JsonObject { ["room_id"] = room }))["room"]!["players"]!.AsArray().Select(p => (int)p!).ToList();

        // B's program went mid-battle: A alone reports, with both sides' lines.
        await RoomCallAsync(server, "room/end", a, EndLines(room, (seats[0], 1, 3), (seats[1], -1, 0)));
        // B has sent no report yet, so a result on the board at this point can only come from A's.
        var result = Assert.Single(await BoardAsync(server, b))!;
        // The id is read from A's own battle record, so the board has to point at that same record
        // and not merely at some positive number.
        var versusId = (int)(await SidesOfOnlyRecordAsync(server, a)).Parent!["id"]!;
        Assert.Equal((3, room, versusId), ((int)result["type"]!, (int)result["data"]!["room_id"]!, (int)result["data"]!["versus_id"]!));
        Assert.Equal([(1, 3), (-1, 0)], result["data"]!["users"]!.AsArray().Select(u => ((int)u!["win"]!, (int)u["ro_point"]!)));

        // B's late report (claiming the win) fills B's own line of the same entry; the counted result stands.
        await RoomCallAsync(server, "room/end", b, EndLines(room, (seats[0], -1, 1), (seats[1], 1, 1)));
        var late = Assert.Single(await BoardAsync(server, a))!;
        Assert.Equal((3, versusId), ((int)late["type"]!, (int)late["data"]!["versus_id"]!));
        // B claimed (1, 1) for itself and (-1, 1) for A. Of that, B's ro_point alone is taken,
        // going from 0 to 1; B's win stays -1 and A's line stays (1, 3).
        Assert.Equal([(1, 3), (-1, 1)], late["data"]!["users"]!.AsArray().Select(u => ((int)u!["win"]!, (int)u["ro_point"]!)));
    }

    /// <summary>
    /// A cancel has to be seen in three places: the board, the challenger's poll and the reply to a
    /// member who tries to take the challenge too late.
    /// </summary>
    [Fact]
    public async Task A_called_off_challenge_leaves_the_board_and_its_poll_answers_the_cancel()
    {
        await using var server = await StandInServer.StartAsync(new StandInOptions { Clock = new ManualClock() });
        var (_, a) = await PlayerAsync(server);
        var (_, b) = await PlayerAsync(server);
        await GuildOfAsync(server, a, b);
        var entry = (int)(await RoomCallAsync(server, "room/guild_entry", a, new JsonObject { ["mode"] = 4, ["guild_id"] = 1, ["message"] = "" }))["entry_id"]!;
        await RoomCallAsync(server, "room/guild_cancel", a, new JsonObject { ["entry_id"] = entry });
        Assert.Empty(await BoardAsync(server, b));
        Assert.Equal((2401, 3, 0), await PollGuildAsync(server, a, entry));
        // The late taker gets the same status 3 as for a challenge that is already taken, so no
        // room is opened for it.
        Assert.Equal(3, (int)(await RoomCallAsync(server, "room/guild_confirm", b, Confirm("entry_id", entry)))["status"]!);
    }

    [Fact]
    public async Task A_challenger_with_a_background_league_entry_is_led_to_the_guild_room_its_challenge_was_taken_into()
    {
        await using var server = await StandInServer.StartAsync(new StandInOptions { Clock = new ManualClock() });
        var (_, a) = await PlayerAsync(server);
        var (_, b) = await PlayerAsync(server);
        await GuildOfAsync(server, a, b);

        // Both have anytime matching on: B's background entry waits, A's is carried by A's matching scene.
        var queuedB = (int)(await RoomCallAsync(server, "room/entry", b, League().Also(o => o["anytime_flg"] = 1)))["entry_id"]!;
        // B's league entry is polled before A's is made, so a possible league opponent is already
        // waiting when A starts to poll.
        await PollAsync(server, b, queuedB);
        var queuedA = (int)(await RoomCallAsync(server, "room/entry", a, League().Also(o => o["anytime_flg"] = 1)))["entry_id"]!;
        var entry = (int)(await RoomCallAsync(server, "room/guild_entry", a, new JsonObject { ["mode"] = 4, ["guild_id"] = 1, ["message"] = "" }))["entry_id"]!;
        // Unlike PollGuildAsync, this sends a league entry and a guild entry together, so the
        // reply shows which of the two the server answers for.
        async Task<(int, int, int)> PollBothAsync()
        {
            var polled = await RoomCallAsync(server, "polling/polling", a, new JsonObject { ["entry_id"] = queuedA, ["nt_entry_id"] = 0, ["guild_entry_id"] = entry });
            return ((int)polled["type"]!, (int)polled["data"]!["status"]!, (int)polled["data"]!["room_id"]!);
        }

        // The poll answers the challenge: it pairs A's background entry with B's into no league room.
        Assert.Equal((2401, 1, 0), await PollBothAsync());
        var room = (int)(await RoomCallAsync(server, "room/guild_confirm", b, Confirm("entry_id", entry)))["room_id"]!;
        Assert.True(room > 0);
        // The room must be the one from B's guild confirm; a league pairing of the two queued
        // entries would give another type or room.
        Assert.Equal((2401, 2, room), await PollBothAsync());
    }

    [Fact]
    public async Task A_battle_royale_challenge_seats_members_of_its_guild_until_four_shows_as_under_way_and_ends_with_each_seats_place()
    {
        await using var server = await StandInServer.StartAsync(new StandInOptions { Clock = new ManualClock() });
        // Five members for four seats: the poster, three who join, and one left over to be turned
        // away and to watch the board.
        var (tokens, uids) = await PlayersAsync(server, 5);

        // Made apart from the tokens list, so GuildOfAsync does not bring this player into the
        // guild.
        var (_, outsider) = await PlayerAsync(server);
        await GuildOfAsync(server, [.. tokens]);
        var posted = await RoomCallAsync(server, "room_br/entry", tokens[0], new JsonObject { ["mode"] = 4, ["deck_no"] = 1, ["message"] = "all of you", ["rtt"] = 0 });
        // A battle royale has its room from the moment it is posted, where a two-player challenge
        // has room 0 until somebody takes it.
        var room = (int)posted["room_id"]!;
        Assert.True(room > 0);
        var open = Assert.Single(await BoardAsync(server, tokens[1]))!;
        Assert.Equal((4, room, "all of you"), ((int)open["type"]!, (int)open["data"]!["room_id"]!, (string)open["data"]!["message"]!));

        Assert.Equal(3, (int)(await RoomCallAsync(server, "room_br/confirm", outsider, Confirm("room_id", room).Also(o => o["entry_id"] = 0)))["status"]!);
        // Takes tokens 1 to 3. The poster already holds a seat, so these three make four.
        foreach (var token in tokens.Skip(1).Take(3))
        {
            var joined = await RoomCallAsync(server, "room_br/confirm", token, Confirm("room_id", room).Also(o => o["entry_id"] = 0));
            Assert.Equal((2, room), ((int)joined["status"]!, (int)joined["room_id"]!));
        }

        // A seat held already answers the same; the fifth member finds the room full.
        Assert.Equal(2, (int)(await RoomCallAsync(server, "room_br/confirm", tokens[1], Confirm("room_id", room).Also(o => o["entry_id"] = 0)))["status"]!);
        // Status 5 tells a member that the room takes nobody more, while the outsider above got 3.
        Assert.Equal(5, (int)(await RoomCallAsync(server, "room_br/confirm", tokens[4], Confirm("room_id", room).Also(o => o["entry_id"] = 0)))["status"]!);
        var full = Assert.Single(await BoardAsync(server, tokens[4]))!;
        // Nobody called force_start: filling the fourth seat is enough to move the entry from type
        // 4 to 5.
        Assert.Equal(5, (int)full["type"]!);
        Assert.Equal(["Aoi", "Ben", "Cho", "Dan"], full["data"]!["users"]!.AsArray().Select(u => (string)u!["name"]!));

        // Every seat reports the same lines; each report counts its own line only, and the board
        // shows the result once the last seat has reported.
        int[] places = [3, 1, 4, 2];
        // In a battle royale win holds the place, not 1 or -1. With places 3, 1, 4, 2 the ro_point
        // values 4 - place are 1, 3, 0 and 2, so each seat's line differs from the others.
        var lines = new JsonArray([.. uids.Take(4).Select((uid, i) => (JsonNode)new JsonObject { ["uid"] = uid, ["win"] = places[i], ["ro_point"] = 4 - places[i] })]);
        for (var i = 0; i < 4; i++)
        {
            // Checked before each report, the last included, so three reports out of four must
            // still show the battle as under way.
            Assert.Equal(5, (int)Assert.Single(await BoardAsync(server, tokens[4]))!["type"]!);
            // A JSON node can have just one parent, so each request needs its own copy of the
            // lines.
            await RoomCallAsync(server, "room_br/end", tokens[i], new JsonObject { ["room_id"] = room, ["players"] = lines.DeepClone() });
        }

        var result = Assert.Single(await BoardAsync(server, tokens[4]))!;
        Assert.Equal((6, room), ((int)result["type"]!, (int)result["data"]!["room_id"]!));
        // The users stay in seat order and are not sorted by place, so the list matches places as
        // written.
        Assert.Equal(places, result["data"]!["users"]!.AsArray().Select(u => (int)u!["win"]!));
        Assert.Equal(uids.Take(4), result["data"]!["users"]!.AsArray().Select(u => (int)u!["uid"]!));
    }

    /// <summary>
    /// A battle royale its poster starts with two seats taken (bots play the rest) is under way on
    /// the board, where it stood as a challenge to take until its end and after; no member is seated
    /// in it any more, and it ends with the two seats' places.
    /// </summary>
    [Fact]
    public async Task A_battle_royale_challenge_started_with_seats_to_spare_shows_as_under_way_takes_nobody_more_and_ends_with_its_seats_places()
    {
        await using var server = await StandInServer.StartAsync(new StandInOptions { Clock = new ManualClock() });
        // Two players take seats; the third stays out to read the board and to be refused after
        // the start.
        var (tokens, uids) = await PlayersAsync(server, 3);

        await GuildOfAsync(server, [.. tokens]);
        var room = (int)(await RoomCallAsync(server, "room_br/entry", tokens[0], new JsonObject { ["mode"] = 4, ["deck_no"] = 1, ["message"] = "two will do", ["rtt"] = 0 }))["room_id"]!;
        Assert.Equal(2, (int)(await RoomCallAsync(server, "room_br/confirm", tokens[1], Confirm("room_id", room).Also(o => o["entry_id"] = 0)))["status"]!);
        Assert.Equal(2, (int)(await RoomCallAsync(server, "room_br/force_start", tokens[0], new JsonObject { ["room_id"] = room }))["status"]!);

        var started = Assert.Single(await BoardAsync(server, tokens[2]))!;
        Assert.Equal((5, room), ((int)started["type"]!, (int)started["data"]!["room_id"]!));
        // The two seated players alone are listed; the seats left open add no users.
        Assert.Equal(uids.Take(2), started["data"]!["users"]!.AsArray().Select(u => (int)u!["uid"]!));
        // Two seats were never taken, yet the answer is the 5 of a full room: the start closes the
        // room, not just the seat count.
        Assert.Equal(5, (int)(await RoomCallAsync(server, "room_br/confirm", tokens[2], Confirm("room_id", room).Also(o => o["entry_id"] = 0)))["status"]!);

        // 4 - (2 * i) gives place 4 to the poster and 2 to the other player, so the reported
        // places need be neither consecutive nor start at 1.
        var lines = new JsonArray([.. uids.Take(2).Select((uid, i) => (JsonNode)new JsonObject { ["uid"] = uid, ["win"] = 4 - (2 * i), ["ro_point"] = 0 })]);
        foreach (var token in tokens.Take(2))
        {
            await RoomCallAsync(server, "room_br/end", token, new JsonObject { ["room_id"] = room, ["players"] = lines.DeepClone() });
        }

        // Two reports are enough for the result, since the wait is for the seats taken and not for
        // four.
        var result = Assert.Single(await BoardAsync(server, tokens[2]))!;
        Assert.Equal((6, room), ((int)result["type"]!, (int)result["data"]!["room_id"]!));
        Assert.Equal([4, 2], result["data"]!["users"]!.AsArray().Select(u => (int)u!["win"]!));
    }
}
