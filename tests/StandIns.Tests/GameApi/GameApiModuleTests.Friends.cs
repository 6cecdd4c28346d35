/*
 * Checks the friend list through the server's own requests: players meet in a numbered room, and
 * the tests then read each side's list with nin_tomo/list or count the stored entries with
 * FriendCount. A friendship is stored once per side, so a deletion, a battle record or a full list
 * on one side is checked apart from the other. Where a full list is needed, the tests write it
 * straight into the state with SocialArea.AddFriend. Each test starts its own server on a
 * ManualClock, and the expected times hold because the clock moves only when a test advances it.
 */
using System.Text.Json.Nodes;
using StandIns.GameApi;
using StandIns.GameApi.Areas;

namespace StandIns.Tests.GameApi;

/// <summary>Friends: the player who types a numbered room's number and the room's maker become friends of each other.</summary>
public sealed partial class GameApiModuleTests
{
    /// <summary>
    /// The exclude text is a run of uids, each followed by a comma, that the reply must leave out,
    /// and type picks the tab. The defaults ask for the first page of all friends.
    /// </summary>
    private async Task<JsonObject> FriendListAsync(StandInServer server, string token, string exclude = "", int type = 1) =>
        await RoomCallAsync(server, "nin_tomo/list", token, new JsonObject { ["type"] = type, ["exclude_uids"] = exclude });

    /// <summary>Every friend of the friend-battle list, page by page.</summary>
    private async Task<List<int>> AllListedAsync(StandInServer server, string token)
    {
        var listed = new List<int>();
        // A full list read one friend at a time would take FriendLimit pages and then an empty
        // one, so this bound never cuts a correct list short, yet it ends the loop if the server
        // ignores the exclusions.
        for (var page = 0; page <= SocialArea.FriendLimit; page++)
        {
            // The uids gathered so far go back as the exclusion: after 5 and 8 were listed the
            // text is "5,8,", and on the first round it is empty.
            var more = Listed(await FriendListAsync(server, token, string.Concat(listed.Select(uid => uid + ","))));
            if (more.Count == 0)
            {
                break;
            }

            listed.AddRange(more);
        }

        return listed;
    }

    /// <summary>
    /// The order of the reply is kept, so comparing the result with an array checks the order of
    /// the rows too.
    /// </summary>
    private static List<int> Listed(JsonObject list) => [.. list["info"]!.AsArray().Select(f => (int)f!["user"]!["uid"]!)];

    /// <summary>
    /// Counts what is stored, not what a list reply shows, so paging and tabs do not affect it. A
    /// player whose section has no friends array yet counts as 0; the uid must belong to a known
    /// player.
    /// </summary>
    private static int FriendCount(GameApiModule api, int uid) =>
        api.WithState(p => p.FindUid(uid)!.Section(SocialArea.Section)["friends"] is JsonArray friends ? friends.Count : 0);

    /// <summary>
    /// The two kinds of numbered room: the path, the body that makes one (the number added joins it),
    /// the code that refuses a number of no room, and the one that answers the maker typing its own.
    /// </summary>
    public static TheoryData<string, string, int, int> NumberedRooms() => new()
    {
        { "room/entry", "{\"mode\":2,\"rtt\":0}", RoomArea.NotFoundRoomNumberCode, RoomArea.NotFoundRoomNumberCode },
        { "room_br/entry", "{\"mode\":2,\"deck_no\":1,\"rtt\":0}", RoomArea.NotFoundRoomNumberBrCode, 0 },
    };

    /// <summary>
    /// A body without room_no asks for a new room, and the reply carries the number the server gave
    /// it.
    /// </summary>
    private async Task<int> MakeNumberedRoomAsync(StandInServer server, string path, string make, string token) =>
        (int)(await RoomCallAsync(server, path, token, JsonNode.Parse(make)!.AsObject()))["room_no"]!;

    /// <summary>
    /// The same body with room_no added asks to join that room. A caller that expects a refusal
    /// passes its code; 0 stands for success.
    /// </summary>
    private async Task JoinNumberedRoomAsync(StandInServer server, string path, string make, string token, int number, int expectedCode = 0) =>
        await RoomCallAsync(server, path, token, JsonNode.Parse(make)!.AsObject().Also(o => o["room_no"] = number), expectedCode);

    [Theory]
    [MemberData(nameof(NumberedRooms))]
    public async Task The_player_who_types_a_rooms_number_and_its_maker_become_friends_once_but_not_by_a_wrong_or_their_own_number(string path, string make, int notFound, int ownNumber)
    {
        await using var server = await StandInServer.StartAsync(new StandInOptions { Clock = new ManualClock() });
        var api = server.Module<GameApiModule>();
        var (deviceA, a) = await PlayerAsync(server);
        var (deviceB, b) = await PlayerAsync(server);
        var (uidA, uidB) = (UidOf(api, deviceA), UidOf(api, deviceB));
        // This is the only room on the server, so any other number belongs to no room. The wrong
        // number below is the next one up, with 99999 going round to 10000 so that it keeps five
        // digits.
        var number = await MakeNumberedRoomAsync(server, path, make, a);

        // A number of no room, and the maker typing its own, are refused and make nobody a friend.
        await JoinNumberedRoomAsync(server, path, make, b, number == 99999 ? 10000 : number + 1, notFound);
        // The two kinds answer differently here: room/entry gives its not-found code,
        // room_br/entry gives 0. The counts that follow must be zero in both cases, so a reply of
        // 0 alone does not mean a friend was made.
        await JoinNumberedRoomAsync(server, path, make, a, number, ownNumber);

        Assert.Equal((0, 0), (FriendCount(api, uidA), FriendCount(api, uidB)));

        // The right number: each lists the other in the friend-battle list, with the other's code,
        // the time of their last login and their party's power.
        await JoinNumberedRoomAsync(server, path, make, b, number);
        await RoomCallAsync(server, UserArea.Login, b, new JsonObject { ["device_token"] = "" });
        var listA = await FriendListAsync(server, a);
        Assert.Equal([uidB], Listed(listA));
        Assert.Equal(1, (int)listA["num"]!);
        var friend = listA["info"]![0]!;
        Assert.Equal(uidB.ToString(System.Globalization.CultureInfo.InvariantCulture), (string)friend["user"]!["code"]!);
        // The clock is not advanced in this test, so the time of B's login is still the current
        // time.
        Assert.Equal(api.Now, (long)friend["user"]!["last_access"]!);
        // The check for more than zero keeps the comparison from passing on two zeros. The row's
        // JSON is shown if either part fails.
        Assert.True((int)friend["user"]!["power_point"]! > 0 && (int)friend["last_battle_deck"]!["power_point"]! == (int)friend["user"]!["power_point"]!, friend.ToJsonString());
        Assert.Equal([uidA], Listed(await FriendListAsync(server, b)));

        // Meeting again in another room adds nobody twice.
        var again = await MakeNumberedRoomAsync(server, path, make, b);
        // The roles are swapped, B making the room and A typing the number, so a second entry
        // would show on either side.
        await JoinNumberedRoomAsync(server, path, make, a, again);
        Assert.Equal((1, 1), (FriendCount(api, uidA), FriendCount(api, uidB)));
    }

    /// <summary>A friend who logged in long ago but is playing now is listed as seen now, not at the login.</summary>
    [Fact]
    public async Task A_friend_playing_since_a_login_long_ago_is_listed_as_seen_at_their_last_request()
    {
        var clock = new ManualClock();
        await using var server = await StandInServer.StartAsync(new StandInOptions { Clock = clock });
        var api = server.Module<GameApiModule>();
        var (_, a) = await PlayerAsync(server);
        var (deviceB, b) = await PlayerAsync(server);
        var uidB = UidOf(api, deviceB);
        var (path, make) = ("room/entry", "{\"mode\":2,\"rtt\":0}");
        await JoinNumberedRoomAsync(server, path, make, b, await MakeNumberedRoomAsync(server, path, make, a));
        await RoomCallAsync(server, UserArea.Login, b, new JsonObject { ["device_token"] = "" });
        var login = api.Now;

        clock.Advance(TimeSpan.FromMinutes(17));
        // B makes a plain request and does not log in again. If only logins were recorded,
        // last_access would still be 17 minutes old.
        await FriendListAsync(server, b);
        var seen = (await FriendListAsync(server, a))["info"]![0]!["user"]!;
        Assert.Equal(uidB, (long)seen["uid"]!);
        // The expected value is the login time plus 17 * 60 = 1020 seconds.
        Assert.Equal(login + (17 * 60), (long)seen["last_access"]!);
    }

    [Fact]
    public async Task A_player_with_a_full_friend_list_still_plays_the_room_but_makes_no_friend_and_a_friend_deleted_by_one_side_comes_back()
    {
        await using var server = await StandInServer.StartAsync(new StandInOptions { Clock = new ManualClock() });
        var api = server.Module<GameApiModule>();
        var (deviceA, a) = await PlayerAsync(server);
        var (deviceB, b) = await PlayerAsync(server);
        var (uidA, uidB) = (UidOf(api, deviceA), UidOf(api, deviceB));
        var others = new List<int>();
        for (var i = 0; i < SocialArea.FriendLimit; i++)
        {
            var (device, _) = await PlayerAsync(server);
            others.Add(UidOf(api, device));
        }

        // The entries are added on A's side only, which fills A's list without a room for each
        // friend. WithState wants a result, so the lambda returns a 0 that nobody reads.
        api.WithState(p =>
        {
            others.ForEach(uid => SocialArea.AddFriend(p.FindUid(uidA)!, uid));
            return 0;
        });

        // A holds as many friends as a player may: B joins A's room, which pairs them, and neither lists the other.
        var number = (int)(await RoomCallAsync(server, "room/entry", a, new JsonObject { ["mode"] = 2, ["rtt"] = 0 }))["room_no"]!;
        var joined = await RoomCallAsync(server, "room/entry", b, new JsonObject { ["mode"] = 2, ["room_no"] = number, ["rtt"] = 0 });
        Assert.Equal(number, (int)joined["room_no"]!);
        // One full list stops the friendship on both sides: A stays at the limit, and B, who has
        // space, stays at 0.
        Assert.Equal((SocialArea.FriendLimit, 0), (FriendCount(api, uidA), FriendCount(api, uidB)));
        Assert.Empty(Listed(await FriendListAsync(server, b)));

        // With room on both lists they become friends; B deletes A, and the next meeting lists A on B's side again.
        await RoomCallAsync(server, "nin_tomo/del", a, new JsonObject { ["uid"] = others[0] });
        var next = (int)(await RoomCallAsync(server, "room/entry", b, new JsonObject { ["mode"] = 2, ["rtt"] = 0 }))["room_no"]!;
        await RoomCallAsync(server, "room/entry", a, new JsonObject { ["mode"] = 2, ["room_no"] = next, ["rtt"] = 0 });
        // B may lie beyond A's first page, so the whole list is read.
        Assert.Contains(uidB, await AllListedAsync(server, a));
        // This takes A off B's list only; A goes on listing B and is therefore full again.
        await RoomCallAsync(server, "nin_tomo/del", b, new JsonObject { ["uid"] = uidA });
        Assert.Empty(Listed(await FriendListAsync(server, b)));
        var third = (int)(await RoomCallAsync(server, "room/entry", a, new JsonObject { ["mode"] = 2, ["rtt"] = 0 }))["room_no"]!;
        // A's list is full but already holds B, so only B's side needs an entry. This is the
        // difference from the first meeting, where the full list lacked B and blocked both sides.
        await RoomCallAsync(server, "room/entry", b, new JsonObject { ["mode"] = 2, ["room_no"] = third, ["rtt"] = 0 });
        Assert.Equal([uidA], Listed(await FriendListAsync(server, b)));
        // Still exactly the limit: the last meeting did not add B to A's list a second time.
        Assert.Equal(SocialArea.FriendLimit, FriendCount(api, uidA));
    }

    [Fact]
    public async Task A_friends_row_counts_the_battles_fought_against_them_from_each_sides_own_report()
    {
        await using var server = await StandInServer.StartAsync(new StandInOptions { Clock = new ManualClock() });
        var api = server.Module<GameApiModule>();
        var (deviceA, a) = await PlayerAsync(server);
        var (deviceB, b) = await PlayerAsync(server);
        var (uidA, uidB) = (UidOf(api, deviceA), UidOf(api, deviceB));
        // A makes the room and B types its number, then each polls with their own entry id. Both
        // must be given the same room id, since the end reports of both sides are sent for it.
        async Task<int> MeetAsync()
        {
            var made = await RoomCallAsync(server, "room/entry", a, new JsonObject { ["mode"] = 2, ["rtt"] = 0 });
            var joined = await RoomCallAsync(server, "room/entry", b, new JsonObject { ["mode"] = 2, ["room_no"] = (int)made["room_no"]!, ["rtt"] = 0 });
            var room = (await PollAsync(server, a, (int)made["entry_id"]!)).Room;
            Assert.Equal(room, (await PollAsync(server, b, (int)joined["entry_id"]!)).Room);
            return room;
        }

        // Takes the first row, which is enough because each player here has a single friend.
        JsonObject Record(JsonObject list) => list["info"]![0]!["battle_record"]!.AsObject();

        // Friends before any battle: nothing counted.
        var room = await MeetAsync();
        Assert.Equal(0, (int)Record(await FriendListAsync(server, a))["count"]!);

        // A won the first room, the second was a draw; a report sent again counts once.
        await RoomCallAsync(server, "room/end", a, EndLine(uidA, 1).Also(o => o["room_id"] = room));
        // The same report for the same room once more. Were it counted, A would stand at three
        // battles and two wins below.
        await RoomCallAsync(server, "room/end", a, EndLine(uidA, 1).Also(o => o["room_id"] = room));
        // The result is given from the reporter's side: 1 is a win, -1 a loss and 0 a draw. A's
        // win above does not fill in B's record; B's own report does.
        await RoomCallAsync(server, "room/end", b, EndLine(uidB, -1).Also(o => o["room_id"] = room));
        room = await MeetAsync();
        await RoomCallAsync(server, "room/end", a, EndLine(uidA, 0).Also(o => o["room_id"] = room));
        await RoomCallAsync(server, "room/end", b, EndLine(uidB, 0).Also(o => o["room_id"] = room));
        static (int, int, int, int) Counts(JsonObject r) => ((int)r["count"]!, (int)r["win"]!, (int)r["lose"]!, (int)r["drow"]!);
        // Two rooms, with the tuple in the order count, win, lose, drow: A has 2 = 1 + 0 + 1, and
        // B has 2 = 0 + 1 + 1.
        Assert.Equal((2, 1, 0, 1), Counts(Record(await FriendListAsync(server, a))));
        Assert.Equal((2, 0, 1, 1), Counts(Record(await FriendListAsync(server, b))));

        // A friend deleted takes the record along: made friends again, they start from nothing.
        await RoomCallAsync(server, "nin_tomo/del", a, new JsonObject { ["uid"] = uidB });
        // B never deleted A, so this meeting makes a new entry on A's side only. No end report
        // follows, which leaves A's new record at zero and B's old one unchanged.
        await MeetAsync();
        Assert.Equal((0, 0, 0, 0), Counts(Record(await FriendListAsync(server, a))));
        Assert.Equal((2, 0, 1, 1), Counts(Record(await FriendListAsync(server, b))));
    }

    /// <summary>Two players meet in a numbered room of the maker's, which makes them friends.</summary>
    private async Task MeetInRoomAsync(StandInServer server, string maker, string guest)
    {
        // Unlike MeetAsync above, this neither polls nor reports an end, so it suits tests that
        // need the friendship and not the battle.
        var made = await RoomCallAsync(server, "room/entry", maker, new JsonObject { ["mode"] = 2, ["rtt"] = 0 });
        await RoomCallAsync(server, "room/entry", guest, new JsonObject { ["mode"] = 2, ["room_no"] = (int)made["room_no"]!, ["rtt"] = 0 });
    }

    [Fact]
    public async Task Each_friend_tab_lists_its_own_friends_and_a_friend_made_lately_is_marked_new()
    {
        var clock = new ManualClock();
        await using var server = await StandInServer.StartAsync(new StandInOptions { Clock = clock });
        // The clock is moved on by NewFriendSeconds twice while the same tokens stay in use, so
        // they must outlive those jumps.
        server.Module<StandIns.Account.AccountModule>().TokenLifetime = TimeSpan.FromDays(30);
        var api = server.Module<GameApiModule>();
        var (_, a) = await PlayerAsync(server);
        var (deviceOld, old) = await PlayerAsync(server);
        var (deviceNew, fresh) = await PlayerAsync(server);
        var (uidOld, uidNew) = (UidOf(api, deviceOld), UidOf(api, deviceNew));

        // An old friend made days ago and silent since; a new one made now, who goes on playing.
        await MeetInRoomAsync(server, a, old);
        // The extra 60 seconds put the first friendship past the limit for a new one before the
        // second is made.
        clock.Advance(TimeSpan.FromSeconds(SocialArea.NewFriendSeconds + 60));
        await MeetInRoomAsync(server, a, fresh);
        clock.Advance(TimeSpan.FromSeconds(SocialArea.OnlineSeconds / 2));
        // This request renews the new friend's last-seen time. The old friend has sent nothing
        // since before the long jump, so only the new one counts as online.
        await RoomCallAsync(server, "nin_tomo/info", fresh, new JsonObject { ["uid"] = 0 });

        // Type 1 (all), 2 (new) and 3 (online); a type of no tab lists all.
        foreach (var (type, expected) in new (int, int[])[] { (1, [uidOld, uidNew]), (2, [uidNew]), (3, [uidNew]), (9, [uidOld, uidNew]) })
        {
            var list = await FriendListAsync(server, a, type: type);
            Assert.Equal(expected, Listed(list));
            // The num field gives the number of friends held, not of rows in the tab: it is 2 even
            // where a single friend is listed.
            Assert.Equal(2, (int)list["num"]!);
        }

        // Maps each listed uid to the first field of its battle record, which is expected to be 1
        // while the friendship is new and 0 afterwards.
        static Dictionary<int, int> First(JsonObject list) =>
            list["info"]!.AsArray().ToDictionary(f => (int)f!["user"]!["uid"]!, f => (int)f!["battle_record"]!["first"]!);
        Assert.Equal(new Dictionary<int, int> { [uidOld] = 0, [uidNew] = 1 }, First(await FriendListAsync(server, a)));

        // Long enough without a request, the new friend is no longer online; in time no longer new either.
        clock.Advance(TimeSpan.FromSeconds(SocialArea.OnlineSeconds));
        // The new friend's last request is now exactly OnlineSeconds old, so this also fixes the
        // edge: at the limit itself a player is already offline.
        Assert.Empty(Listed(await FriendListAsync(server, a, type: 3)));
        clock.Advance(TimeSpan.FromSeconds(SocialArea.NewFriendSeconds));
        // The friendship is now older than NewFriendSeconds by one and a half times OnlineSeconds,
        // well past the edge.
        Assert.Empty(Listed(await FriendListAsync(server, a, type: 2)));
        Assert.Equal(new Dictionary<int, int> { [uidOld] = 0, [uidNew] = 0 }, First(await FriendListAsync(server, a)));
    }

    [Fact]
    public async Task A_friend_on_the_black_list_is_left_out_of_every_tab_and_cannot_be_challenged_until_released()
    {
        var clock = new ManualClock();
        await using var server = await StandInServer.StartAsync(new StandInOptions { Clock = clock });
        var api = server.Module<GameApiModule>();
        var (_, a) = await PlayerAsync(server);
        var (deviceB, b) = await PlayerAsync(server);
        var (deviceC, c) = await PlayerAsync(server);
        var (uidB, uidC) = (UidOf(api, deviceB), UidOf(api, deviceC));
        await MeetInRoomAsync(server, a, b);
        await MeetInRoomAsync(server, a, c);
        await RoomCallAsync(server, "black_list/add", a, new JsonObject { ["target_uid"] = uidB });
        // B and C both send a request and the clock stands still, so both are new and online. B's
        // absence from a tab can then come only from the black list.
        await RoomCallAsync(server, "nin_tomo/info", b, new JsonObject { ["uid"] = 0 });
        await RoomCallAsync(server, "nin_tomo/info", c, new JsonObject { ["uid"] = 0 });

        foreach (var type in new[] { 1, 2, 3 })
        {
            Assert.Equal([uidC], Listed(await FriendListAsync(server, a, type: type)));
        }

        // Without type and exclude_uids the reply has another shape: an object whose member values
        // are the friends' rows, with no info array. The black list must apply to this form as
        // well.
        var plain = await RoomCallAsync(server, "nin_tomo/list", a, new JsonObject());
        Assert.Equal([uidC], plain.Select(m => (int)m.Value!["user"]!["uid"]!).ToList());

        // A challenge naming only the black-listed friend names nobody.
        await RoomCallAsync(server, "room/nt_entry", a, new JsonObject { ["mode"] = 3, ["nominate_uid"] = new JsonArray(uidB) }, RoomArea.InvalidCode);

        await RoomCallAsync(server, "black_list/remove", a, new JsonObject { ["target_uid"] = uidB });
        // B returns in the first place, ahead of C, so the black list hid the friendship and did
        // not delete it.
        Assert.Equal([uidB, uidC], Listed(await FriendListAsync(server, a)));
    }

    [Fact]
    public async Task A_full_friend_list_comes_page_by_page()
    {
        await using var server = await StandInServer.StartAsync(new StandInOptions { Clock = new ManualClock() });
        var api = server.Module<GameApiModule>();
        var (deviceA, a) = await PlayerAsync(server);
        var uidA = UidOf(api, deviceA);
        var others = new List<int>();
        for (var i = 0; i < SocialArea.FriendLimit; i++)
        {
            // The uids are kept in the order they are added, which the final comparison relies on.
            others.Add(UidOf(api, (await PlayerAsync(server)).Device));
        }

        api.WithState(p =>
        {
            others.ForEach(uid => SocialArea.AddFriend(p.FindUid(uidA)!, uid));
            return 0;
        });

        // A full friend list takes more than one page; each page leaves out the friends listed before.
        var listed = new List<int>();
        var pages = new List<int>();
        // Before the first page the default of -1 lets the loop start, and an empty page, recorded
        // as 0, ends it. The count limit stops it if the exclusions have no effect.
        while (pages.Count < SocialArea.FriendLimit + 1 && pages.LastOrDefault(-1) != 0)
        {
            var list = await FriendListAsync(server, a, string.Concat(listed.Select(uid => uid + ",")));
            // The total stays the same on every page, the empty last one included; it does not
            // shrink by the friends left out.
            Assert.Equal(others.Count, (int)list["num"]!);
            pages.Add(Listed(list).Count);
            listed.AddRange(Listed(list));
        }

        // The closing empty page is counted too, so more than two entries means at least two pages
        // with friends on them. The first must be filled to FriendPage.
        Assert.True(pages.Count > 2 && pages[0] == SocialArea.FriendPage, string.Join(",", pages));
        // Equal sequences show that no friend is missed or repeated across pages and that the
        // order of adding is kept.
        Assert.Equal(others, listed);
    }
}
