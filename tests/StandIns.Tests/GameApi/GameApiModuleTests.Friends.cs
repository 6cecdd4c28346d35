using System.Text.Json.Nodes;
using StandIns.GameApi;
using StandIns.GameApi.Areas;

namespace StandIns.Tests.GameApi;

/// <summary>Friends: the player who types a numbered room's number and the room's maker become friends of each other.</summary>
public sealed partial class GameApiModuleTests
{
    private async Task<JsonObject> FriendListAsync(StandInServer server, string token, string exclude = "") =>
        await RoomCallAsync(server, "nin_tomo/list", token, new JsonObject { ["type"] = 1, ["exclude_uids"] = exclude });

    private static List<int> Listed(JsonObject list) => [.. list["info"]!.AsArray().Select(f => (int)f!["user"]!["uid"]!)];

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

    private async Task<int> MakeNumberedRoomAsync(StandInServer server, string path, string make, string token) =>
        (int)(await RoomCallAsync(server, path, token, JsonNode.Parse(make)!.AsObject()))["room_no"]!;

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
        var number = await MakeNumberedRoomAsync(server, path, make, a);

        // A number of no room, and the maker typing its own, are refused and make nobody a friend.
        await JoinNumberedRoomAsync(server, path, make, b, number == 99999 ? 10000 : number + 1, notFound);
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
        Assert.Equal(api.Now, (long)friend["user"]!["last_access"]!);
        Assert.True((int)friend["user"]!["power_point"]! > 0 && (int)friend["last_battle_deck"]!["power_point"]! == (int)friend["user"]!["power_point"]!, friend.ToJsonString());
        Assert.Equal([uidA], Listed(await FriendListAsync(server, b)));

        // Meeting again in another room adds nobody twice.
        var again = await MakeNumberedRoomAsync(server, path, make, b);
        await JoinNumberedRoomAsync(server, path, make, a, again);
        Assert.Equal((1, 1), (FriendCount(api, uidA), FriendCount(api, uidB)));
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

        api.WithState(p =>
        {
            others.ForEach(uid => SocialArea.AddFriend(p.FindUid(uidA)!, uid));
            return 0;
        });

        // A holds as many friends as a player may: B joins A's room, which pairs them, and neither lists the other.
        var number = (int)(await RoomCallAsync(server, "room/entry", a, new JsonObject { ["mode"] = 2, ["rtt"] = 0 }))["room_no"]!;
        var joined = await RoomCallAsync(server, "room/entry", b, new JsonObject { ["mode"] = 2, ["room_no"] = number, ["rtt"] = 0 });
        Assert.Equal(number, (int)joined["room_no"]!);
        Assert.Equal((SocialArea.FriendLimit, 0), (FriendCount(api, uidA), FriendCount(api, uidB)));
        Assert.Empty(Listed(await FriendListAsync(server, b)));

        // With room on both lists they become friends; B deletes A, and the next meeting lists A on B's side again.
        await RoomCallAsync(server, "nin_tomo/del", a, new JsonObject { ["uid"] = others[0] });
        var next = (int)(await RoomCallAsync(server, "room/entry", b, new JsonObject { ["mode"] = 2, ["rtt"] = 0 }))["room_no"]!;
        await RoomCallAsync(server, "room/entry", a, new JsonObject { ["mode"] = 2, ["room_no"] = next, ["rtt"] = 0 });
        Assert.Contains(uidB, Listed(await FriendListAsync(server, a)));
        await RoomCallAsync(server, "nin_tomo/del", b, new JsonObject { ["uid"] = uidA });
        Assert.Empty(Listed(await FriendListAsync(server, b)));
        var third = (int)(await RoomCallAsync(server, "room/entry", a, new JsonObject { ["mode"] = 2, ["rtt"] = 0 }))["room_no"]!;
        await RoomCallAsync(server, "room/entry", b, new JsonObject { ["mode"] = 2, ["room_no"] = third, ["rtt"] = 0 });
        Assert.Equal([uidA], Listed(await FriendListAsync(server, b)));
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
        async Task<int> MeetAsync()
        {
            var made = await RoomCallAsync(server, "room/entry", a, new JsonObject { ["mode"] = 2, ["rtt"] = 0 });
            var joined = await RoomCallAsync(server, "room/entry", b, new JsonObject { ["mode"] = 2, ["room_no"] = (int)made["room_no"]!, ["rtt"] = 0 });
            var room = (await PollAsync(server, a, (int)made["entry_id"]!)).Room;
            Assert.Equal(room, (await PollAsync(server, b, (int)joined["entry_id"]!)).Room);
            return room;
        }

        JsonObject Record(JsonObject list) => list["info"]![0]!["battle_record"]!.AsObject();

        // Friends before any battle: nothing counted.
        var room = await MeetAsync();
        Assert.Equal(0, (int)Record(await FriendListAsync(server, a))["count"]!);

        // A won the first room, the second was a draw; a report sent again counts once.
        await RoomCallAsync(server, "room/end", a, EndLine(uidA, 1).Also(o => o["room_id"] = room));
        await RoomCallAsync(server, "room/end", a, EndLine(uidA, 1).Also(o => o["room_id"] = room));
        await RoomCallAsync(server, "room/end", b, EndLine(uidB, -1).Also(o => o["room_id"] = room));
        room = await MeetAsync();
        await RoomCallAsync(server, "room/end", a, EndLine(uidA, 0).Also(o => o["room_id"] = room));
        await RoomCallAsync(server, "room/end", b, EndLine(uidB, 0).Also(o => o["room_id"] = room));
        static (int, int, int, int) Counts(JsonObject r) => ((int)r["count"]!, (int)r["win"]!, (int)r["lose"]!, (int)r["drow"]!);
        Assert.Equal((2, 1, 0, 1), Counts(Record(await FriendListAsync(server, a))));
        Assert.Equal((2, 0, 1, 1), Counts(Record(await FriendListAsync(server, b))));

        // A friend deleted takes the record along: made friends again, they start from nothing.
        await RoomCallAsync(server, "nin_tomo/del", a, new JsonObject { ["uid"] = uidB });
        await MeetAsync();
        Assert.Equal((0, 0, 0, 0), Counts(Record(await FriendListAsync(server, a))));
        Assert.Equal((2, 0, 1, 1), Counts(Record(await FriendListAsync(server, b))));
    }
}
