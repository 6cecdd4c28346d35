using System.Net;
using System.Net.Http.Headers;
using System.Text.Json.Nodes;
using StandIns.GameApi;
using StandIns.GameApi.Areas;
using StandIns.Replays;

namespace StandIns.Tests.GameApi;

/// <summary>The versus rooms: league entries pair or get a bot, numbered rooms, confirmations, readiness, the end report's points; and the replay store.</summary>
public sealed partial class GameApiModuleTests
{
    private async Task<JsonObject> RoomCallAsync(StandInServer server, string path, string token, JsonObject? body = null, int expectedCode = 0)
    {
        var reply = JsonNode.Parse((await CallAsync(path, token, body, server: server)).Text)!;
        Assert.Equal(expectedCode, (int)reply["error"]!["code"]!);
        return reply["body"] as JsonObject ?? [];
    }

    private async Task<(int Type, int Status, int Room)> PollAsync(StandInServer server, string token, int entry)
    {
        var polled = await RoomCallAsync(server, "polling/polling", token, new JsonObject { ["entry_id"] = entry, ["nt_entry_id"] = 0, ["guild_entry_id"] = 0 });
        return ((int)polled["type"]!, (int)polled["data"]!["status"]!, (int)polled["data"]!["room_id"]!);
    }

    private async Task<int> StatusAsync(StandInServer server, string token, int room) =>
        (int)(await RoomCallAsync(server, "room/status", token, new JsonObject { ["room_id"] = room }))["status"]!;

    private static JsonObject League() => new() { ["mode"] = 1, ["anytime_flg"] = 0, ["rtt"] = 0 };

    /// <summary>Two new players' league entries, A's polled first, paired by B's poll.</summary>
    private async Task<(string A, string B, int EntryA, int EntryB, int Room)> PairAsync(StandInServer server, int anytimeA, int anytimeB)
    {
        var (_, a) = await PlayerAsync(server);
        var (_, b) = await PlayerAsync(server);
        var entryA = (int)(await RoomCallAsync(server, "room/entry", a, League().Also(o => o["anytime_flg"] = anytimeA)))["entry_id"]!;
        await PollAsync(server, a, entryA);
        var entryB = (int)(await RoomCallAsync(server, "room/entry", b, League().Also(o => o["anytime_flg"] = anytimeB)))["entry_id"]!;
        return (a, b, entryA, entryB, (await PollAsync(server, b, entryB)).Room);
    }

    private static JsonObject InRoom(int room) => new() { ["room_id"] = room };

    private static JsonObject Yes(int room) => new() { ["room_id"] = room, ["deck_no"] = 1, ["confirm"] = 1 };

    private static JsonObject EndLine(int uid, int win) => new()
    {
        ["room_id"] = 0,
        ["players"] = new JsonArray(new JsonObject { ["uid"] = uid, ["win"] = win, ["item"] = new JsonArray(), ["ro_remain"] = 2, ["ro_point"] = 3, ["disconnect"] = 0, ["hp_remain"] = 0, ["suicide"] = 0 }),
    };

    [Fact]
    public async Task Each_member_of_a_room_is_handed_its_own_credential_for_the_rooms_real_time_topic_only()
    {
        await using var server = await StandInServer.StartAsync(new StandInOptions { Clock = new ManualClock() });
        var (_, a) = await PlayerAsync(server);
        var (_, b) = await PlayerAsync(server);
        var entryA = (int)(await RoomCallAsync(server, "room/entry", a, League()))["entry_id"]!;
        var entryB = (int)(await RoomCallAsync(server, "room/entry", b, League()))["entry_id"]!;
        var (_, _, room) = await PollAsync(server, b, entryB);
        await PollAsync(server, a, entryA);
        var credentials = server.Module<GameApiModule>().RoomCredentials;

        var tokens = new List<string>();
        foreach (var member in new[] { a, b })
        {
            var token = (string)(await RoomCallAsync(server, "room/info", member, InRoom(room)))["room"]!["qorm"]!["token"]!;
            Assert.True(credentials.Admits(token, RoomCredentials.Topic(room)));
            Assert.True(credentials.Admits(token, RoomCredentials.Topic(room) + "/3"));
            Assert.False(credentials.Admits(token, RoomCredentials.Topic(room + 1)));
            tokens.Add(token);
        }

        Assert.NotEqual(tokens[0], tokens[1]);
        Assert.False(credentials.Admits("", RoomCredentials.Topic(room)));
        Assert.False(credentials.Admits(tokens[0][..^1] + (tokens[0][^1] == '0' ? '1' : '0'), RoomCredentials.Topic(room)));

        // The credential goes to the room's members only, and the kept battle record holds none.
        var (_, outsider) = await PlayerAsync(server);
        await RoomCallAsync(server, "room/info", outsider, InRoom(room), RoomArea.InvalidCode);
        Assert.DoesNotContain(tokens[0], server.Module<GameApiModule>().WithState(p => p.World(RoomArea.World).ToJsonString()), StringComparison.Ordinal);
    }

    /// <summary>Bodies naming no room the stand-in knows (one gone with a restart, a wrong type, none at all).</summary>
    public static TheoryData<string> UnknownRoomBodies => new()
    {
        """{"room_id":987654321,"entry_id":987654321}""",
        """{"room_id":"B123","entry_id":"x","players":"x","deck_no":"1","confirm":"yes"}""",
        """{"room_id":-1,"entry_id":-1,"players":[{"uid":"x","win":"1"},7,null]}""",
        "{}",
    };

    [Theory]
    [MemberData(nameof(UnknownRoomBodies))]
    public async Task Every_room_request_for_a_room_the_stand_in_does_not_know_is_answered_with_an_envelope_never_a_500(string body)
    {
        var (_, token) = await PlayerAsync(Server);
        string[] paths =
        [
            "room/confirm", "room/status", "room/info", "room/ready", "room/fail", "room/end", "room/cancel",
            "room/nt_confirm", "room/nt_cancel", "room/guild_confirm", "room/guild_cancel",
            "room_br/confirm", "room_br/info", "room_br/ready", "room_br/end", "room_br/cancel", "room_br/force_start", "polling/polling",
        ];

        foreach (var path in paths)
        {
            var (status, text) = await CallAsync(path, token, JsonNode.Parse(body)!.AsObject());
            Assert.True(status == HttpStatusCode.OK, $"{path} {body}: HTTP {(int)status} {text}");
            Assert.NotNull(JsonNode.Parse(text)?["error"]?["code"]);
        }
    }

    [Fact]
    public async Task Two_league_entries_pair_confirm_open_and_report_and_the_points_move_once()
    {
        await using var server = await StandInServer.StartAsync(new StandInOptions { Clock = new ManualClock() });
        var (_, a) = await PlayerAsync(server);
        var (_, b) = await PlayerAsync(server);
        var entryA = (int)(await RoomCallAsync(server, "room/entry", a, League()))["entry_id"]!;
        Assert.Equal((2101, 1, 0), await PollAsync(server, a, entryA));
        var entryB = (int)(await RoomCallAsync(server, "room/entry", b, League()))["entry_id"]!;
        Assert.Equal(entryB, (int)(await RoomCallAsync(server, "room/entry", b, League()))["entry_id"]!);
        var (_, statusB, room) = await PollAsync(server, b, entryB);
        Assert.Equal(2, statusB);
        Assert.Equal((2102, 2, room), await PollAsync(server, a, entryA));

        await RoomCallAsync(server, "room/confirm", a, new JsonObject { ["room_id"] = room, ["deck_no"] = 1, ["confirm"] = 1 });
        Assert.Equal(2, await StatusAsync(server, a, room));
        await RoomCallAsync(server, "room/confirm", b, new JsonObject { ["room_id"] = room, ["deck_no"] = 2, ["confirm"] = 1 });
        Assert.Equal(3, await StatusAsync(server, b, room));
        var info = (await RoomCallAsync(server, "room/info", a, new JsonObject { ["room_id"] = room }))["room"]!;
        Assert.Equal(2, info["players"]!.AsArray().Count);
        Assert.Equal((0, 0), ((int)info["team"]!["1"]!["bot"]!, (int)info["team"]!["2"]!["bot"]!));
        Assert.Equal(server.RealtimePort, (int)info["qorm"]!["tcp_port"]!);
        Assert.NotEmpty(info["team"]!["2"]!["deck"]!["units"]!.AsArray());
        await RoomCallAsync(server, "room/ready", a, new JsonObject { ["room_id"] = room });
        await RoomCallAsync(server, "room/ready", b, new JsonObject { ["room_id"] = room });
        Assert.Equal(4, await StatusAsync(server, a, room));

        var won = await RoomCallAsync(server, "room/end", a, EndLine(0, 1).Also(o => o["room_id"] = room).Also(o => o["players"]![0]!["uid"] = (int)info["players"]![0]!));
        Assert.Equal((RoomArea.WinPoints, 1), ((int)won["rewards"]!["league_point"]!["new"]!, (int)won["vs_consecutive_win"]!));
        Assert.Equal(won.ToJsonString(), (await RoomCallAsync(server, "room/end", a, EndLine(0, 1).Also(o => o["room_id"] = room))).ToJsonString());
        var lost = await RoomCallAsync(server, "room/end", b, EndLine(0, -1).Also(o => o["room_id"] = room).Also(o => o["players"]![0]!["uid"] = (int)info["players"]![1]!));
        // The lowest league's loss still adds points.
        Assert.Equal((RoomArea.PointMove(1, 0, -1), 1), ((int)lost["rewards"]!["league_point"]!["new"]!, (int)lost["vs_consecutive_lose"]!));
        Assert.True(RoomArea.PointMove(1, 0, -1) > 0);
        Assert.Equal(6, await StatusAsync(server, a, room));
        var user = JsonNode.Parse((await CallAsync(UserArea.Data, a, new JsonObject { ["uid"] = 0 }, server: server)).Text)!["body"]!;
        Assert.Equal(RoomArea.WinPoints, (int)user["league_point"]!);
    }

    // A room has one result: the first report fixes it, and the second player's report is counted as
    // its other side, whatever that player claims (both sides of a stalled room may claim the win).
    [Theory]
    [InlineData(1, 1, -1)]
    [InlineData(-1, -1, 1)]
    [InlineData(0, 1, 0)]
    [InlineData(1, -1, -1)]
    public async Task The_second_report_of_a_room_counts_as_the_other_side_of_the_first(int first, int second, int counted)
    {
        await using var server = await StandInServer.StartAsync(new StandInOptions { Clock = new ManualClock() });
        var (a, b, _, _, room) = await PairAsync(server, 0, 0);
        var players = (await RoomCallAsync(server, "room/info", a, InRoom(room)))["room"]!["players"]!;
        var (uidA, uidB) = ((int)players[0]!, (int)players[1]!);
        var firstReply = await RoomCallAsync(server, "room/end", a, EndLine(uidA, first).Also(o => o["room_id"] = room));
        var secondReply = await RoomCallAsync(server, "room/end", b, EndLine(uidB, second).Also(o => o["room_id"] = room));

        Assert.Equal((first, counted), ((int)firstReply["win"]!, (int)secondReply["win"]!));
        Assert.Equal(counted > 0 ? 1 : 0, (int)secondReply["vs_consecutive_win"]!);
        Assert.Equal(counted < 0 ? 1 : 0, (int)secondReply["vs_consecutive_lose"]!);
        var moved = (int)secondReply["rewards"]!["league_point"]!["new"]! - (int)secondReply["rewards"]!["league_point"]!["old"]!;
        Assert.Equal(RoomArea.PointMove(1, 0, counted), moved);
        var wins = server.Module<GameApiModule>().WithState(p => RoomArea.Wins is var key
            ? GameMaster.Long(p.FindUid(uidA)!.Section(RoomArea.Section), key) + GameMaster.Long(p.FindUid(uidB)!.Section(RoomArea.Section), key) : 0);
        Assert.Equal((first > 0 ? 1 : 0) + (counted > 0 ? 1 : 0), wins);
    }

    [Fact]
    public async Task A_lone_entry_gets_a_bot_after_the_wait_and_a_decline_cancels_the_match_for_the_other()
    {
        var clock = new ManualClock();
        await using var server = await StandInServer.StartAsync(new StandInOptions { Clock = clock });
        var (_, a) = await PlayerAsync(server);
        var entry = (int)(await RoomCallAsync(server, "room/entry", a, League()))["entry_id"]!;
        Assert.Equal(1, (await PollAsync(server, a, entry)).Status);
        clock.Advance(TimeSpan.FromSeconds(RoomArea.BotWaitSeconds));
        var (_, status, room) = await PollAsync(server, a, entry);
        Assert.Equal(2, status);
        var info = (await RoomCallAsync(server, "room/info", a, new JsonObject { ["room_id"] = room }))["room"]!;
        Assert.Equal((0, 1), ((int)info["team"]!["1"]!["bot"]!, (int)info["team"]!["2"]!["bot"]!));
        Assert.Equal(3, info["team"]!["2"]!["deck"]!["units"]!.AsArray().Count);

        // A numbered room: an unknown number is refused; the host's room pairs with the guest, and a decline cancels it.
        var (_, b) = await PlayerAsync(server);
        var made = await RoomCallAsync(server, "room/entry", a, new JsonObject { ["mode"] = 2, ["rtt"] = 0 });
        var number = (int)made["room_no"]!;
        // Numbers come from a fixed start, so a second program can be told the first one's number.
        Assert.Equal(RoomArea.FirstRoomNumber, number);
        await RoomCallAsync(server, "room/entry", b, new JsonObject { ["mode"] = 2, ["room_no"] = number == 99999 ? 10000 : number + 1, ["rtt"] = 0 }, RoomArea.NotFoundRoomNumberCode);
        var joined = await RoomCallAsync(server, "room/entry", b, new JsonObject { ["mode"] = 2, ["room_no"] = number, ["rtt"] = 0 });
        var (type, _, numberedRoom) = await PollAsync(server, a, (int)made["entry_id"]!);
        Assert.Equal(2201, type);
        await RoomCallAsync(server, "room/confirm", b, new JsonObject { ["room_id"] = numberedRoom, ["deck_no"] = 1, ["confirm"] = 0 });
        Assert.Equal(3, (await PollAsync(server, a, (int)made["entry_id"]!)).Status);
        Assert.Equal(8, await StatusAsync(server, b, numberedRoom));
        Assert.True((int)joined["entry_id"]! > 0);
    }

    [Fact]
    public async Task A_servers_own_bot_wait_gives_its_lone_entry_a_bot_sooner_and_leaves_another_servers_wait_as_it_was()
    {
        var clock = new ManualClock();
        await using var quick = await StandInServer.StartAsync(new StandInOptions { Clock = clock });
        await using var plain = await StandInServer.StartAsync(new StandInOptions { Clock = clock });
        quick.Module<GameApiModule>().BotWaitSeconds = 1;
        Assert.True(RoomArea.BotWaitSeconds > 1, "the default wait is the longer one");
        var (_, a) = await PlayerAsync(quick);
        var (_, b) = await PlayerAsync(plain);
        var entryA = (int)(await RoomCallAsync(quick, "room/entry", a, League()))["entry_id"]!;
        var entryB = (int)(await RoomCallAsync(plain, "room/entry", b, League()))["entry_id"]!;
        Assert.Equal((1, 1), ((await PollAsync(quick, a, entryA)).Status, (await PollAsync(plain, b, entryB)).Status));

        clock.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal((2, 1), ((await PollAsync(quick, a, entryA)).Status, (await PollAsync(plain, b, entryB)).Status));
        clock.Advance(TimeSpan.FromSeconds(RoomArea.BotWaitSeconds - 1));
        Assert.Equal(2, (await PollAsync(plain, b, entryB)).Status);
    }

    [Theory]
    [InlineData("a room it never had")]
    [InlineData("another player's room")]
    public async Task A_decline_of_a_match_the_player_no_longer_holds_is_answered_as_done_and_an_acceptance_is_refused(string which)
    {
        await using var server = await StandInServer.StartAsync(new StandInOptions());
        var (a, _, _, _, room) = await PairAsync(server, 0, 0);
        var (_, c) = await PlayerAsync(server);
        var id = which == "a room it never had" ? 987654321 : room;

        // The screen that starts a room of its own first withdraws the background match, which may be gone.
        await RoomCallAsync(server, "room/confirm", c, new JsonObject { ["room_id"] = id, ["deck_no"] = 1, ["confirm"] = 0 });
        await RoomCallAsync(server, "room/confirm", c, new JsonObject { ["room_id"] = id, ["deck_no"] = 1, ["confirm"] = 1 }, RoomArea.InvalidCode);

        // Nothing of the room was touched by the stranger's decline.
        Assert.Equal(2, await StatusAsync(server, a, room));
    }

    [Fact]
    public async Task An_entry_whose_player_stopped_polling_is_passed_over_until_it_polls_again()
    {
        var clock = new ManualClock();
        await using var server = await StandInServer.StartAsync(new StandInOptions { Clock = clock });
        var (_, a) = await PlayerAsync(server);
        var (_, b) = await PlayerAsync(server);
        var (_, c) = await PlayerAsync(server);
        var entryA = (int)(await RoomCallAsync(server, "room/entry", a, League()))["entry_id"]!;
        Assert.Equal((2101, 1, 0), await PollAsync(server, a, entryA));

        // A quits the matching scene without a cancel. B, entering two minutes later, is not paired with
        // A's entry: B waits for a live player and then gets the bot.
        clock.Advance(TimeSpan.FromSeconds(120));
        var entryB = (int)(await RoomCallAsync(server, "room/entry", b, League()))["entry_id"]!;
        Assert.Equal((2101, 1, 0), await PollAsync(server, b, entryB));
        clock.Advance(TimeSpan.FromSeconds(RoomArea.BotWaitSeconds));
        var (_, status, room) = await PollAsync(server, b, entryB);
        Assert.Equal(2, status);
        Assert.Equal(1, (int)(await RoomCallAsync(server, "room/info", b, new JsonObject { ["room_id"] = room }))["room"]!["team"]!["2"]!["bot"]!);

        // A comes back with the same entry: it waits afresh (no bot at once) and pairs with the next live player.
        Assert.Equal(entryA, (int)(await RoomCallAsync(server, "room/entry", a, League()))["entry_id"]!);
        Assert.Equal((2101, 1, 0), await PollAsync(server, a, entryA));
        var entryC = (int)(await RoomCallAsync(server, "room/entry", c, League()))["entry_id"]!;
        var (typeC, statusC, roomC) = await PollAsync(server, c, entryC);
        Assert.Equal((2102, 2), (typeC, statusC));
        Assert.Equal((2102, 2, roomC), await PollAsync(server, a, entryA));
    }

    /// <summary>
    /// Who a waiting league entry is paired with, by where each player is: in the matching scene
    /// (searching, "anytime_flg" 0) or on the out-game screens with anytime matching (1). Two
    /// background entries are not paired: neither player waits for the other.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(1, 0, true)]
    [InlineData(0, 1, true)]
    [InlineData(1, 1, false)]
    public async Task A_background_entry_is_paired_with_a_searching_one_and_never_with_another_background_one(int anytimeA, int anytimeB, bool paired)
    {
        await using var server = await StandInServer.StartAsync(new StandInOptions { Clock = new ManualClock() });
        var (_, _, _, _, room) = await PairAsync(server, anytimeA, anytimeB);
        Assert.Equal(paired, room > 0);
    }

    /// <summary>
    /// A's home polls its background entry every 30 s; B searches from the matching scene, is paired
    /// with A at its first poll and confirms by itself. B's status, asked every 5 s, keeps the room
    /// until A's next poll brings A the new-challenger notice, which A takes late in its ten seconds:
    /// the two meet, no bot. Two players both at home are each challenged by a bot instead, so a
    /// notice taken never waits on one the other player has yet to see.
    /// </summary>
    [Fact]
    public async Task A_challenge_taken_within_the_notice_meets_the_searching_challenger_who_waited_for_it()
    {
        var clock = new ManualClock();
        await using var server = await StandInServer.StartAsync(new StandInOptions { Clock = clock });
        var (_, a) = await PlayerAsync(server);
        var (_, b) = await PlayerAsync(server);
        var home = (int)(await RoomCallAsync(server, "room/entry", a, League().Also(o => o["anytime_flg"] = 1)))["entry_id"]!;
        Assert.Equal((2101, 1, 0), await PollAsync(server, a, home));

        clock.Advance(TimeSpan.FromSeconds(3));
        var search = (int)(await RoomCallAsync(server, "room/entry", b, League()))["entry_id"]!;
        var (type, status, room) = await PollAsync(server, b, search);
        Assert.Equal((2102, 2), (type, status));
        await RoomCallAsync(server, "room/confirm", b, Yes(room));
        for (var waited = 3; waited < RoomArea.AnytimePollSeconds; waited += RoomArea.ScenePollSeconds)
        {
            clock.Advance(TimeSpan.FromSeconds(RoomArea.ScenePollSeconds));
            Assert.Equal(2, await StatusAsync(server, b, room));
        }

        Assert.Equal((2102, 2, room), await PollAsync(server, a, home));
        clock.Advance(TimeSpan.FromSeconds(9));
        Assert.Equal(2, await StatusAsync(server, b, room));
        await RoomCallAsync(server, "room/confirm", a, Yes(room));
        Assert.Equal((3, 3), (await StatusAsync(server, a, room), await StatusAsync(server, b, room)));
        var teams = (await RoomCallAsync(server, "room/info", b, InRoom(room)))["room"]!["team"]!;
        Assert.Equal((0, 0), ((int)teams["1"]!["bot"]!, (int)teams["2"]!["bot"]!));

        // Both at home: each background entry polled alone past the bot's wait meets a bot of its own.
        var (_, c) = await PlayerAsync(server);
        var (_, d) = await PlayerAsync(server);
        var homeC = (int)(await RoomCallAsync(server, "room/entry", c, League().Also(o => o["anytime_flg"] = 1)))["entry_id"]!;
        await PollAsync(server, c, homeC);
        var homeD = (int)(await RoomCallAsync(server, "room/entry", d, League().Also(o => o["anytime_flg"] = 1)))["entry_id"]!;
        Assert.Equal((2101, 1, 0), await PollAsync(server, d, homeD));
        clock.Advance(TimeSpan.FromSeconds(RoomArea.AnytimePollSeconds));
        foreach (var (token, entry) in new[] { (c, homeC), (d, homeD) })
        {
            var (_, _, botRoom) = await PollAsync(server, token, entry);
            var info = (await RoomCallAsync(server, "room/info", token, InRoom(botRoom)))["room"]!;
            Assert.Equal(1, (int)info["team"]!["2"]!["bot"]!);
        }
    }

    /// <summary>
    /// How long a waiting entry may go unpolled and still be paired: twelve of its poller's intervals
    /// (5 s in the matching scene, 30 s in the background), and not once its player's program was
    /// started again (the closed one polled it; the new one knows nothing of it).
    /// </summary>
    [Theory]
    [InlineData(0, 55, false, true)]
    [InlineData(0, 65, false, false)]
    [InlineData(1, 330, false, true)]
    [InlineData(1, 390, false, false)]
    [InlineData(0, 5, true, false)]
    [InlineData(1, 5, true, false)]
    public async Task A_waiting_entry_is_paired_only_within_a_few_of_its_polling_intervals(int anytime, int silentSeconds, bool restarted, bool paired)
    {
        var clock = new ManualClock();
        await using var server = await StandInServer.StartAsync(new StandInOptions { Clock = clock });
        var (deviceA, a) = await PlayerAsync(server);
        var (_, b) = await PlayerAsync(server);
        var entryA = (int)(await RoomCallAsync(server, "room/entry", a, League().Also(o => o["anytime_flg"] = anytime)))["entry_id"]!;
        await PollAsync(server, a, entryA);
        clock.Advance(TimeSpan.FromSeconds(silentSeconds));
        if (restarted)
        {
            Uid(await CallAsync(UserArea.GetUid, a, new JsonObject { ["device_id"] = deviceA }, server: server));
        }

        var entryB = (int)(await RoomCallAsync(server, "room/entry", b, League()))["entry_id"]!;
        Assert.Equal(paired ? 2 : 1, (await PollAsync(server, b, entryB)).Status);
    }

    /// <summary>
    /// A paired player, A, who quits before the battle: B, left waiting, is told the match was
    /// cancelled once A has not asked about it for a few of its client's intervals (its entry's polls
    /// before it confirms, from the matching scene or the background; the status every 5 s after;
    /// the stage download before its readiness). B asks as its client does: the status every 5 s
    /// once confirmed, else its entry every 30 s from the background. A battle under way is left alone.
    /// </summary>
    [Theory]
    [InlineData("paired", 0, 55, false)]
    [InlineData("paired", 0, 65, true)]
    [InlineData("paired", 1, 330, false)]
    [InlineData("paired", 1, 390, true)]
    [InlineData("confirmed", 0, 55, false)]
    [InlineData("confirmed", 0, 65, true)]
    [InlineData("downloading", 0, 170, false)]
    [InlineData("downloading", 0, 190, true)]
    [InlineData("ready", 0, 300, false)]
    public async Task A_league_room_whose_other_player_went_silent_before_the_battle_is_cancelled(string leftWhen, int anytimeA, int silentSeconds, bool cancelled)
    {
        var clock = new ManualClock();
        await using var server = await StandInServer.StartAsync(new StandInOptions { Clock = clock });
        var bConfirms = leftWhen != "confirmed";
        var (a, b, entryA, entryB, room) = await PairAsync(server, anytimeA, bConfirms ? 0 : 1);
        if (bConfirms)
        {
            await RoomCallAsync(server, "room/confirm", b, Yes(room));
        }

        if (leftWhen != "paired")
        {
            Assert.Equal((2102, 2, room), await PollAsync(server, a, entryA));
            await RoomCallAsync(server, "room/confirm", a, Yes(room));
            await StatusAsync(server, a, room);
        }

        if (leftWhen is "downloading" or "ready")
        {
            await RoomCallAsync(server, "room/info", a, InRoom(room));
            await RoomCallAsync(server, "room/ready", b, InRoom(room));
        }

        if (leftWhen == "ready")
        {
            await RoomCallAsync(server, "room/ready", a, InRoom(room));
        }

        var heard = 0;
        for (var waited = 0; waited < silentSeconds;)
        {
            var step = Math.Min(bConfirms ? RoomArea.ScenePollSeconds : RoomArea.AnytimePollSeconds, silentSeconds - waited);
            clock.Advance(TimeSpan.FromSeconds(step));
            waited += step;
            heard = bConfirms ? await StatusAsync(server, b, room) : (await PollAsync(server, b, entryB)).Status;
        }

        var going = leftWhen switch { "ready" => 4, "downloading" => 3, _ => 2 };
        Assert.Equal(cancelled ? bConfirms ? 8 : 3 : going, heard);
        if (cancelled)
        {
            // A's client, should it come back, hears the same from its entry.
            Assert.Equal(3, (await PollAsync(server, a, entryA)).Status);
        }
    }

    /// <summary>
    /// A background (anytime) entry whose match the other player declined: its client closes the
    /// notice on the cancel and goes on polling the same entry without entering again, so the entry
    /// waits for a match again rather than answering nothing from then on.
    /// </summary>
    [Fact]
    public async Task A_background_entry_whose_match_was_cancelled_waits_for_a_match_again()
    {
        var clock = new ManualClock();
        await using var server = await StandInServer.StartAsync(new StandInOptions { Clock = clock });
        var (a, b, entryA, _, room) = await PairAsync(server, 1, 0);
        await RoomCallAsync(server, "room/confirm", b, new JsonObject { ["room_id"] = room, ["deck_no"] = 1, ["confirm"] = 0 });
        clock.Advance(TimeSpan.FromSeconds(RoomArea.AnytimePollSeconds));
        Assert.Equal((2102, 3, 0), await PollAsync(server, a, entryA));
        Assert.Equal((2101, 1, 0), await PollAsync(server, a, entryA));

        var (_, c) = await PlayerAsync(server);
        var entryC = (int)(await RoomCallAsync(server, "room/entry", c, League()))["entry_id"]!;
        var (_, _, again) = await PollAsync(server, c, entryC);
        Assert.NotEqual(room, again);
        Assert.Equal((2102, 2, again), await PollAsync(server, a, entryA));
    }

    /// <summary>Players who keep asking are kept however long the steps before the battle take within their clients' limits.</summary>
    [Fact]
    public async Task Paired_players_who_keep_asking_are_kept_through_every_step_before_the_battle()
    {
        var clock = new ManualClock();
        await using var server = await StandInServer.StartAsync(new StandInOptions { Clock = clock });
        var (a, b, entryA, _, room) = await PairAsync(server, 1, 0);
        await RoomCallAsync(server, "room/confirm", b, Yes(room));

        // A, matched in the background, polls every 30 s for four minutes while B asks the status every 5 s.
        for (var s = RoomArea.ScenePollSeconds; s <= 240; s += RoomArea.ScenePollSeconds)
        {
            clock.Advance(TimeSpan.FromSeconds(RoomArea.ScenePollSeconds));
            Assert.Equal(2, await StatusAsync(server, b, room));
            if (s % RoomArea.AnytimePollSeconds == 0)
            {
                Assert.Equal((2102, 2, room), await PollAsync(server, a, entryA));
            }
        }

        // A confirms and is ready at once, then asks the status every 5 s while B's download takes 2 min.
        await RoomCallAsync(server, "room/confirm", a, Yes(room));
        Assert.Equal(3, await StatusAsync(server, b, room));
        await RoomCallAsync(server, "room/info", b, InRoom(room));
        await RoomCallAsync(server, "room/info", a, InRoom(room));
        await RoomCallAsync(server, "room/ready", a, InRoom(room));
        for (var s = 0; s < 120; s += RoomArea.ScenePollSeconds)
        {
            clock.Advance(TimeSpan.FromSeconds(RoomArea.ScenePollSeconds));
            Assert.Equal(3, await StatusAsync(server, a, room));
        }

        await RoomCallAsync(server, "room/ready", b, InRoom(room));
        Assert.Equal(4, await StatusAsync(server, a, room));
    }

    /// <summary>
    /// A numbered room whose maker went away: a player typing its number is refused as for no room
    /// once the maker stopped polling; one who joined just before is told the room was cancelled.
    /// The maker, in turn, is not held by a guest who joined and left. A maker who cancelled is gone
    /// at once: its number is refused and is the next room's number again.
    /// </summary>
    [Theory]
    [InlineData("host-cancels", 0, false)]
    [InlineData("host", 65, false)]
    [InlineData("host", 55, true)]
    [InlineData("guest", 0, true)]
    public async Task A_numbered_room_whose_other_player_left_is_refused_or_cancelled(string leaves, int silentBeforeJoin, bool joins)
    {
        var clock = new ManualClock();
        await using var server = await StandInServer.StartAsync(new StandInOptions { Clock = clock });
        var (_, host) = await PlayerAsync(server);
        var (_, guest) = await PlayerAsync(server);
        var made = await RoomCallAsync(server, "room/entry", host, new JsonObject { ["mode"] = 2, ["rtt"] = 0 });
        var hostEntry = (int)made["entry_id"]!;
        Assert.Equal((2201, 1, 0), await PollAsync(server, host, hostEntry));
        clock.Advance(TimeSpan.FromSeconds(silentBeforeJoin));
        if (leaves == "host-cancels")
        {
            await RoomCallAsync(server, "room/cancel", host, new JsonObject { ["entry_id"] = hostEntry });
        }

        var join = new JsonObject { ["mode"] = 2, ["room_no"] = (int)made["room_no"]!, ["rtt"] = 0 };
        if (!joins)
        {
            await RoomCallAsync(server, "room/entry", guest, join, RoomArea.NotFoundRoomNumberCode);
            if (leaves == "host-cancels")
            {
                var again = await RoomCallAsync(server, "room/entry", host, new JsonObject { ["mode"] = 2, ["rtt"] = 0 });
                Assert.Equal((int)made["room_no"]!, (int)again["room_no"]!);
            }

            return;
        }

        var guestEntry = (int)(await RoomCallAsync(server, "room/entry", guest, join))["entry_id"]!;
        var (stayer, stayerEntry) = leaves == "host" ? (guest, guestEntry) : (host, hostEntry);
        var (_, matched, room) = await PollAsync(server, stayer, stayerEntry);
        Assert.Equal(2, matched);
        await RoomCallAsync(server, "room/confirm", stayer, Yes(room));
        for (var waited = silentBeforeJoin; waited <= RoomArea.MissedPolls * RoomArea.ScenePollSeconds; waited += RoomArea.ScenePollSeconds)
        {
            Assert.Equal(2, await StatusAsync(server, stayer, room));
            clock.Advance(TimeSpan.FromSeconds(RoomArea.ScenePollSeconds));
        }

        Assert.Equal(8, await StatusAsync(server, stayer, room));
    }

    [Fact]
    public async Task The_replay_store_keeps_private_objects_by_key_within_its_bounds()
    {
        await using var server = await StandInServer.StartAsync(new StandInOptions { Clock = new ManualClock() });
        var (_, token) = await PlayerAsync(server);
        async Task<HttpStatusCode> Send(HttpMethod method, string key, byte[]? body = null, string? bearer = null)
        {
            using var request = new HttpRequestMessage(method, server.BaseUrl + ReplayStoreModule.Prefix + key);
            if (bearer != null)
            {
                request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", bearer);
            }

            if (body != null)
            {
                request.Content = new ByteArrayContent(body);
            }

            using var reply = await Http.SendAsync(request);
            return reply.StatusCode;
        }

        Assert.Equal(HttpStatusCode.Unauthorized, await Send(HttpMethod.Put, "vm_distribution_1", [1, 2]));
        Assert.Equal(HttpStatusCode.NotFound, await Send(HttpMethod.Get, "vm_distribution_1", bearer: token));
        Assert.Equal(HttpStatusCode.OK, await Send(HttpMethod.Put, "vm_distribution_1", [1, 2], token));
        Assert.Equal(HttpStatusCode.OK, await Send(HttpMethod.Get, "vm_distribution_1", bearer: token));
        Assert.Equal([1, 2], server.Module<ReplayStoreModule>().Read("vm_distribution_1"));
        Assert.Equal(HttpStatusCode.BadRequest, await Send(HttpMethod.Put, "bad%20key", [1], token));
        Assert.Equal(HttpStatusCode.BadRequest, await Send(HttpMethod.Put, new string('k', 129), [1], token));
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, await Send(HttpMethod.Put, "big", new byte[ReplayStoreModule.MaxObjectBytes + 1], token));
    }
}

public sealed partial class GameApiModuleTests
{
    /// <summary>A report of both sides' lines as the reporting client fills them: (uid, win, ring-outs scored).</summary>
    private static JsonObject EndLines(int room, params (int Uid, int Win, int RoPoint)[] lines) => new()
    {
        ["room_id"] = room,
        ["players"] = new JsonArray([.. lines.Select(l => (JsonNode)new JsonObject
        {
            ["uid"] = l.Uid, ["win"] = l.Win, ["item"] = new JsonArray(), ["ro_remain"] = 3 - l.RoPoint, ["ro_point"] = l.RoPoint, ["disconnect"] = 0, ["hp_remain"] = 0, ["suicide"] = 0,
        })]),
    };

    private async Task<JsonArray> SidesOfOnlyRecordAsync(StandInServer server, string token)
    {
        var records = JsonNode.Parse((await CallAsync("battle_history/info", token, new JsonObject { ["uid"] = 0 }, server: server)).Text)!["body"] as JsonArray;
        return Assert.Single(records ?? [])!["user"]!.AsArray();
    }

    private static (int Uid, int Win, int RoPoint) Side(JsonNode? side) => ((int)side!["uid"]!, (int)side["win"]!, (int)side["ro_point"]!);

    [Fact]
    public async Task A_battle_lost_to_the_bot_is_recorded_with_the_bots_ring_outs_from_the_players_report()
    {
        var clock = new ManualClock();
        await using var server = await StandInServer.StartAsync(new StandInOptions { Clock = clock });
        var (_, a) = await PlayerAsync(server);
        var entry = (int)(await RoomCallAsync(server, "room/entry", a, League()))["entry_id"]!;
        clock.Advance(TimeSpan.FromSeconds(RoomArea.BotWaitSeconds));
        var (_, _, room) = await PollAsync(server, a, entry);
        var uid = (int)(await RoomCallAsync(server, "room/info", a, InRoom(room)))["room"]!["players"]![0]!;

        await RoomCallAsync(server, "room/end", a, EndLines(room, (uid, -1, 1), (0, 1, 2)));

        var sides = await SidesOfOnlyRecordAsync(server, a);
        Assert.Equal([(uid, -1, 1), (0, 1, 2)], sides.Select(Side));
    }

    // A player whose program died in a lost league battle never reports it: its side counts as the
    // room's result has it once it enters again, or once the room is tidied away; a report of its
    // own that still comes answers the same, counted once.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_league_battle_its_loser_never_reported_is_settled_as_its_loss_at_its_next_entry_or_when_the_room_goes(bool entersAgain)
    {
        var clock = new ManualClock();
        await using var server = await StandInServer.StartAsync(new StandInOptions { Clock = clock });
        var (a, b, _, _, room) = await PairAsync(server, 0, 0);
        var players = (await RoomCallAsync(server, "room/info", a, InRoom(room)))["room"]!["players"]!;
        var (uidA, uidB) = ((int)players[0]!, (int)players[1]!);
        var api = server.Module<GameApiModule>();
        (long Points, long LoseStreak, long Battles) StandingOfB() => api.WithState(p => p.FindUid(uidB)!.Section(RoomArea.Section) is var v
            ? (GameMaster.Long(v, "league_point"), GameMaster.Long(v, "lose_streak"), GameMaster.Long(v, RoomArea.Battles)) : default);

        await RoomCallAsync(server, "room/end", a, EndLines(room, (uidA, 1, 3), (uidB, -1, 0)));
        // B may still report: nothing of its side is settled yet.
        Assert.Equal((0L, 0L, 0L), StandingOfB());

        if (entersAgain)
        {
            await RoomCallAsync(server, "room/entry", b, League());
        }
        else
        {
            clock.Advance(TimeSpan.FromSeconds(RoomArea.StaleSeconds + 1));
            await RoomCallAsync(server, "room/entry", a, League());
        }

        var settled = (RoomArea.PointMove(1, 0, -1), 1L, 1L);
        Assert.Equal(settled, StandingOfB());
        if (entersAgain)
        {
            var late = await RoomCallAsync(server, "room/end", b, EndLines(room, (uidA, -1, 1), (uidB, 1, 1)));
            Assert.Equal(-1, (int)late["win"]!);
            Assert.Equal(settled, StandingOfB());
        }
    }

    [Fact]
    public async Task A_battle_whose_rival_never_reports_is_recorded_from_the_stayers_report_and_takes_the_rivals_own_line_when_it_comes()
    {
        await using var server = await StandInServer.StartAsync(new StandInOptions { Clock = new ManualClock() });
        var (a, b, _, _, room) = await PairAsync(server, 0, 0);
        var players = (await RoomCallAsync(server, "room/info", a, InRoom(room)))["room"]!["players"]!;
        var (uidA, uidB) = ((int)players[0]!, (int)players[1]!);

        // B's program went: A wins 3-0 and reports both sides; B's side is in A's and B's records.
        await RoomCallAsync(server, "room/end", a, EndLines(room, (uidA, 1, 3), (uidB, -1, 0)));
        Assert.Equal([(uidA, 1, 3), (uidB, -1, 0)], (await SidesOfOnlyRecordAsync(server, a)).Select(Side));
        Assert.Equal([(uidA, 1, 3), (uidB, -1, 0)], (await SidesOfOnlyRecordAsync(server, b)).Select(Side));
        await RoomCallAsync(server, "/battle_history/set_url", a, new JsonObject { ["room_id"] = room, ["url"] = "replays/" + room });

        // A late report of B (a claim against the counted result) fills B's side with its own line, still one record.
        await RoomCallAsync(server, "room/end", b, EndLines(room, (uidA, -1, 1), (uidB, 1, 1)));
        Assert.Equal([(uidA, 1, 3), (uidB, -1, 1)], (await SidesOfOnlyRecordAsync(server, a)).Select(Side));
        var record = JsonNode.Parse((await CallAsync("battle_history/info", b, new JsonObject { ["uid"] = 0 }, server: server)).Text)!["body"]![0]!;
        Assert.Equal("replays/" + room, (string)record["url"]!);
    }
}

internal static class JsonObjectAlso
{
    public static JsonObject Also(this JsonObject o, Action<JsonObject> change)
    {
        change(o);
        return o;
    }
}

public sealed partial class GameApiModuleTests
{
    [Fact]
    public async Task A_reported_battle_is_recorded_once_with_both_sides_and_takes_its_replay_address_only_from_its_players()
    {
        var clock = new ManualClock();
        await using var server = await StandInServer.StartAsync(new StandInOptions { Clock = clock });
        var (_, a) = await PlayerAsync(server);
        var (_, stranger) = await PlayerAsync(server);
        Assert.Equal(RecordArea.NoRecordText, JsonNode.Parse((await CallAsync("battle_history/info", a, new JsonObject { ["uid"] = 0 }, server: server)).Text)!["body"]!.GetValue<string>());

        var entry = (int)(await RoomCallAsync(server, "room/entry", a, League()))["entry_id"]!;
        clock.Advance(TimeSpan.FromSeconds(RoomArea.BotWaitSeconds));
        var (_, _, room) = await PollAsync(server, a, entry);
        var uid = (int)(await RoomCallAsync(server, "room/info", a, new JsonObject { ["room_id"] = room }))["room"]!["players"]![0]!;
        await RoomCallAsync(server, "room/end", a, EndLine(uid, 1).Also(o => o["room_id"] = room));
        await RoomCallAsync(server, "room/end", a, EndLine(uid, 1).Also(o => o["room_id"] = room));

        async Task<JsonArray> RecordsAsync(string token, int of) =>
            JsonNode.Parse((await CallAsync("battle_history/info", token, new JsonObject { ["uid"] = of }, server: server)).Text)!["body"]!.AsArray();
        var record = Assert.Single(await RecordsAsync(a, 0))!;
        Assert.Equal((room, 1, 1), ((int)record["room_id"]!, (int)record["mode"]!, (int)record["league"]!));
        Assert.Null(record["url"]);
        var sides = record["user"]!.AsArray();
        Assert.Equal((uid, 1, 3, RoomArea.WinPoints), ((int)sides[0]!["uid"]!, (int)sides[0]!["win"]!, (int)sides[0]!["ro_point"]!, (int)sides[0]!["league_point"]!));
        Assert.Equal((0, -1, 3), ((int)sides[1]!["uid"]!, (int)sides[1]!["win"]!, sides[1]!["units"]!.AsArray().Count));
        Assert.Single(await RecordsAsync(stranger, uid)); // another player may look at it

        // The replay's address and a registered replay come only from a player of the battle.
        await RoomCallAsync(server, "/battle_history/set_url", stranger, new JsonObject { ["room_id"] = room, ["url"] = "elsewhere" }, RecordArea.InvalidCode);
        await RoomCallAsync(server, "/battle_history/set_url", a, new JsonObject { ["room_id"] = room, ["url"] = "replays/" + room });
        Assert.Equal("replays/" + room, (string)(await RecordsAsync(a, 0))[0]!["url"]!);
        var versusId = (int)record["id"]!;
        await RoomCallAsync(server, "replay_data/set_replay_data", stranger, new JsonObject { ["versus_id"] = versusId, ["url"] = "x", ["version"] = 1 }, RecordArea.InvalidCode);
        await RoomCallAsync(server, "replay_data/info", a, new JsonObject { ["versus_id"] = versusId }, RecordArea.InvalidCode);
        await RoomCallAsync(server, "replay_data/set_replay_data", a, new JsonObject { ["versus_id"] = versusId, ["url"] = "replays/" + room, ["version"] = 1 });
        Assert.Equal("replays/" + room, (string)(await RoomCallAsync(server, "replay_data/info", stranger, new JsonObject { ["versus_id"] = versusId }))["url"]!);

        var league = JsonNode.Parse((await CallAsync("battle_history/info_by_each_league", a, new JsonObject { ["league"] = 1 }, server: server)).Text)!["body"]!.AsArray();
        Assert.Equal(versusId, (int)Assert.Single(league)!["id"]!);
        Assert.Empty(JsonNode.Parse((await CallAsync("battle_history/info_by_each_league", a, new JsonObject { ["league"] = 2 }, server: server)).Text)!["body"]!.AsArray());
    }
}
