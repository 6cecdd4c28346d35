/*
 * Drives GMNetAPIRoom through its requests and checks what each reply leaves behind. A test
 * usually registers an answer for a path, sends the request through Net while Await waits on that
 * path, and then reads the component and the singletons it writes to: the game repository, the
 * battle manager, the reward manager and the user record. Because those singletons outlive a test,
 * values that matter are set or cleared before the request. Bodies sent by the client are read
 * back from the recorded requests to check their fields and order.
 */
using System.Text.Json.Nodes;
using Game.Api;
using Game.App;
using Game.Battle;
using Game.Data;

namespace Game.Tests.Api;

/// <summary>The room area against the stand-in game server: polls, declines, error codes, the room information and the end report.</summary>
public sealed class RoomApiTests : ApiTestBase
{
    private readonly GMNetAPIRoom _room;
    /// <summary>
    /// Holds the play data that a room information reply writes to disk; the constructor points the
    /// component here and Dispose removes the folder.
    /// </summary>
    private readonly string _cache = TestFolders.Fresh("room-api-cache");

    public RoomApiTests(GameApiServer server)
        : base(server)
    {
        _room = Screen.AddComponent<GMNetAPIRoom>();
        _room.PlayDataFolder = _cache;
        // The repository is a singleton, so the mode is set for every test instead of being
        // inherited from whichever ran before.
        GmGameRepository.Instance.GameInfo.game_mode = GmGameRepository.ModeGame.MULTI_VERSUS;
    }

    public override void Dispose()
    {
        TestFolders.Remove(_cache);
        // The end report tests write win counts and reward values into this singleton, so it is
        // reset before the next test can read them.
        GMBattleManager.Instance.ResetBattleSettings();
        base.Dispose();
    }

    /// <summary>
    /// Wraps the body in an envelope with result code 0 and HTTP status 200, so the client takes
    /// its success path and runs the mapper of that path.
    /// </summary>
    private void Reply(string path, JsonNode body) => Api.Answer(path, 200, Api.Envelope(0, "", body));

    /// <summary>
    /// The answer is registered before the request goes out, so one call is one complete poll with
    /// a known reply.
    /// </summary>
    private void Poll(JsonNode body)
    {
        Reply(GMNetAPIRoom.POLLING, body);
        Await(GMNetAPIRoom.POLLING, () => _room.ConnectPolling(Net));
    }

    /// <summary>
    /// The challenger is the same in every offer and only the entry id differs, so two offers that
    /// are treated differently must have been told apart by that id.
    /// </summary>
    private static JsonObject FriendOffer(int entry) => new()
    {
        ["type"] = (int)GMNetAPIRoom.VS_TYPE.VS2_FRIEND_MATCHING,
        ["data"] = new JsonObject { ["entry_id"] = entry, ["user_info"] = new JsonObject { ["user"] = new JsonObject { ["uid"] = 9, ["name"] = "Rin" } } },
    };

    [Fact]
    public void A_poll_without_a_type_clears_the_versus_type_and_a_declined_offer_is_not_offered_again()
    {
        // Status 2 arrives as END_MATCHING, and the room id goes to the shared room descriptor,
        // not to the component.
        Poll(new JsonObject { ["type"] = (int)GMNetAPIRoom.VS_TYPE.LEAGUE_MATCHING, ["data"] = new JsonObject { ["status"] = 2, ["room_id"] = 900 } });
        Assert.Equal((GMNetAPIRoom.VS_TYPE.LEAGUE_MATCHING, GMNetAPIRoom.PollingStatus.END_MATCHING, 900), (_room.versusType, _room.pollingStatus, GmGameRepository.Instance.battleRoomDescriptor.RoomId));
        // With no type in the body the versus type falls back to NONE, but the polling status
        // keeps the END_MATCHING of the poll before.
        Poll(new JsonObject());
        Assert.Equal((GMNetAPIRoom.VS_TYPE.NONE, GMNetAPIRoom.PollingStatus.END_MATCHING), (_room.versusType, _room.pollingStatus));

        Poll(FriendOffer(57));
        Assert.Equal(57, GmGameRepository.Instance.battleRoomDescriptor.EntryIdForFriend);
        Reply(GMNetAPIRoom.FRIEND_CONFIRM, new JsonObject { ["status"] = 3, ["room_id"] = 0 });
        // False declines the offer. The entry id is not an argument although the body carries one,
        // so the offer has to be polled before it can be answered.
        Await(GMNetAPIRoom.FRIEND_CONFIRM, () => _room.ConnectFriendConfirm(Net, 1, false));
        // Kept so that Assert.Same can show the repeated offer did not even replace the challenger
        // object.
        var challenger = _room.challenger;
        Poll(FriendOffer(57));
        Assert.Equal(GMNetAPIRoom.VS_TYPE.NONE, _room.versusType);
        Assert.Same(challenger, _room.challenger);
        // A decline is remembered per entry id: 57 stays hidden, while 58 from the same challenger
        // comes through as a new offer.
        Poll(FriendOffer(58));
        Assert.Equal((GMNetAPIRoom.VS_TYPE.VS2_FRIEND_MATCHING, GMNetAPIRoom.PollingStatus.POLLING_MATCHING), (_room.versusType, _room.pollingStatus));

        // The envelope carries its body as JSON text, so it is parsed a second time; [^1] takes
        // the latest request to the path. Comparing the keys as a sequence also fixes their order.
        var sent = JsonNode.Parse((string)Envelope(Sent(GMNetAPIRoom.FRIEND_CONFIRM)[^1])["body"]!)!.AsObject();
        Assert.Equal(["entry_id", "deck_no", "confirm"], sent.Select(p => p.Key));
        Assert.Equal(0, (int)sent["confirm"]!);
    }

    [Fact]
    public void An_unknown_room_number_shows_only_its_own_text_and_a_mutex_error_shows_nothing()
    {
        Api.FailWith(GMNetAPIRoom.ENTRY, GMNetAPIRoom.ERRROR_CODE_NOT_FOUND_ROOM_NUMBER);
        Assert.Equal(GMNetAPIRoom.ERRROR_CODE_NOT_FOUND_ROOM_NUMBER, Await(GMNetAPIRoom.ENTRY, () => _room.ConnectJoinRoom(Net, 12345)).Code);
        // Exact equality, trailing newline included, shows that no general error text was added
        // before or after the room number's own.
        Assert.Equal(GMSystemTextManager.Instance.Get("NOT_FOUND_ROOM_NUMBER") + "\n", Canvas.ServerErrorText);
        Assert.DoesNotContain(GMNetwork.UnexpectedErrorText, Canvas.ServerErrorText, StringComparison.Ordinal);

        // Closed first, because a dialog left open by the failed entry would make the check for
        // Panel.None fail whatever the mutex error did.
        Net.CloseServerErrorDialog();
        Api.FailWith(GMNetAPIRoom.END, GMNetAPIRoom.ERROR_CODE_MUTEX_ERROR2);
        // The code still reaches the caller; it is just the dialog that is held back.
        Assert.Equal(GMNetAPIRoom.ERROR_CODE_MUTEX_ERROR2, Await(GMNetAPIRoom.END, () => _room.ConnectEnd(Net, false, [0, 0, 0], 1, 1, 1, 30, 30, 30, [], [])).Code);
        Assert.Equal(GmServerErrorCanvas.Panel.None, Canvas.Shown);
    }

    /// <summary>
    /// The numbers after the name are easy to misread: the first is the bot flag and the rest are
    /// unit master ids. Team(0, "BOT", 1, 2) is a bot with unit 2, and Team(123, "Aoi", 0, 1, 3) is
    /// a human with units 1 and 3, whose ids become "u1" and "u3".
    /// </summary>
    private static JsonObject Team(int uid, string name, int bot, params int[] units) => new()
    {
        ["bot"] = bot,
        ["user"] = new JsonObject { ["user"] = new JsonObject { ["uid"] = uid, ["name"] = name, ["rank"] = 3, ["league"] = 1, ["league_point"] = 40 } },
        ["deck"] = new JsonObject { ["units"] = new JsonArray([.. units.Select(m => (JsonNode)new JsonObject { ["id"] = "u" + m, ["master_id"] = m, ["level"] = 1 })]), ["power_point"] = 100 },
    };

    /// <summary>
    /// Builds a room whose first team is a single object and whose second is an array, so both
    /// shapes are mapped in one reply. The bot sits in team 1 on purpose, which lets a test see the
    /// human moved ahead of it. A JSON node can have one parent, so each call needs a newly made
    /// address.
    /// </summary>
    private static JsonObject RoomInfo(JsonNode? qorm, bool withPlayers = true)
    {
        var room = new JsonObject
        {
            ["game_id"] = "g-45",
            ["status"] = 3,
            ["stage_name"] = "vs_stage_001",
            ["team"] = new JsonObject { ["1"] = Team(0, "BOT", 1, 2), ["2"] = new JsonArray(Team(123, "Aoi", 0, 1, 3)) },
            ["qorm"] = qorm,
        };
        // Without players the key is absent altogether, not null, which is the broken reply one of
        // the tests needs.
        if (withPlayers)
        {
            room["players"] = new JsonArray(123);
        }

        return new JsonObject { ["room"] = room };
    }

    private static JsonObject Address(int port) => new() { ["ipv4_address"] = "127.0.0.1", ["ipv6_address"] = "", ["tcp_port"] = port, ["udp_port"] = port, ["cps"] = 12 };

    [Fact]
    public void The_room_informations_credential_is_kept_with_the_address_for_the_relay_connect()
    {
        // The token is added here and not in Address, so the same helper also gives the reply that
        // carries none.
        var address = Address(8081);
        address["token"] = "room.B45.123.ab";
        Reply(GMNetAPIRoom.INFO, RoomInfo(address));
        Await(GMNetAPIRoom.INFO, () => _room.ConnectInfo(Net));
        Assert.Equal((8081, "room.B45.123.ab"), (_room.qormDescriptor.tcp_port, _room.qormDescriptor.token));

        // A server that hands none leaves the token empty (the connect is then a plain one).
        Reply(GMNetAPIRoom.INFO, RoomInfo(Address(8082)));
        // The second reply has to clear the token as well as change the port; otherwise the first
        // room's credential would go along with the second room's address.
        Await(GMNetAPIRoom.INFO, () => _room.ConnectInfo(Net));
        Assert.Equal((8082, ""), (_room.qormDescriptor.tcp_port, _room.qormDescriptor.token));
    }

    [Fact]
    public void The_room_information_puts_the_bot_second_keeps_the_last_address_and_a_broken_reply_changes_nothing()
    {
        Reply(GMNetAPIRoom.INFO, RoomInfo(Address(8081)));
        Await(GMNetAPIRoom.INFO, () => _room.ConnectInfo(Net));
        // The reply has the bot as team 1, yet the human gets key 1 and the bot key 2.
        Assert.Equal([(1, "Aoi", false), (2, "BOT", true)], _room.players.Select(p => (p.Key, p.Value.UserName, p.Value.isBot)));
        Assert.True(_room.isBotBattle);
        // The cps of the address, 12, ends up as QormFps in the game information.
        Assert.Equal((8081, 12), (_room.qormDescriptor.tcp_port, GmGameRepository.Instance.GameInfo.QormFps));
        var human = _room.PlayerAt(1)!;
        Assert.Equal([1, 3], human.UnitDatas.Select(u => u!.master_id));
        // The reply gives units no weapon, so the equipped one must have been made from the unit's
        // own weapon_master_id.
        Assert.All(human.UnitDatas, u => Assert.Equal(u!.weapon_master_id, u.equipWeapon!.master_id));
        // The saved text starts at game_id, so what is stored is the inner room object without its
        // "room" wrapper.
        Assert.StartsWith("{\"game_id\":\"g-45\"", File.ReadAllText(Path.Combine(_cache, PlayData.InfoFileName)), StringComparison.Ordinal);

        // A null address is reported as an error, and the descriptor of the previous reply, port
        // 8081, stays in use.
        Reply(GMNetAPIRoom.INFO, RoomInfo(null));
        Await(GMNetAPIRoom.INFO, () => _room.ConnectInfo(Net));
        Assert.Contains("Noting Qorm Info!! Battle Stop!!", Errors);
        Assert.Equal(8081, _room.qormDescriptor.tcp_port);

        var before = (_room.userInfos.Count, GmGameRepository.Instance.battleRoomDescriptor.GameRoomName, _room.players.Count);
        // The broken reply describes the same two teams, so the counts alone would look equal even
        // if it had been applied. This marker and the new port 9000 would show a reply that was
        // mapped in part.
        GmGameRepository.Instance.battleRoomDescriptor.GameRoomName = "kept";
        Reply(GMNetAPIRoom.INFO, RoomInfo(Address(9000), withPlayers: false));
        Await(GMNetAPIRoom.INFO, () => _room.ConnectInfo(Net));
        Assert.Contains(Errors, e => e.Contains("'players'", StringComparison.Ordinal));
        Assert.Equal((before.Item1, "kept", before.Item3, 8081), (_room.userInfos.Count, GmGameRepository.Instance.battleRoomDescriptor.GameRoomName, _room.players.Count, _room.qormDescriptor.tcp_port));
    }

    [Fact]
    public void The_end_report_names_the_versus_id_and_moves_the_league_and_ring_out_counts()
    {
        // This uid matches the human in RoomInfo. Together with room 45 it gives the versus id
        // expected below: "123" followed by "45" is "12345".
        GmSelfRepository.Instance.UserInfo.uid = 123;
        GmGameRepository.Instance.battleRoomDescriptor.RoomId = 45;
        Reply(GMNetAPIRoom.INFO, RoomInfo(Address(8081)));
        Await(GMNetAPIRoom.INFO, () => _room.ConnectInfo(Net));
        // The body sent later reads these back for the player: 1 as win and 3 as ro_remain.
        _room.SetUserBattleResult(123, 1, 3, 2, false, false);
        // The old ro_count is given as text and the new one as a number, so both forms must be
        // readable for the difference 6 - 4 = 2. The empty lose_box must not count as a box.
        Reply(GMNetAPIRoom.END, new JsonObject
        {
            ["vs_consecutive_win"] = 2,
            ["vs_consecutive_lose"] = 0,
            ["rewards"] = new JsonObject
            {
                ["league"] = new JsonObject { ["old"] = 1, ["new"] = 2 },
                ["league_point"] = new JsonObject { ["old"] = 990, ["new"] = 1020 },
                ["coin_free"] = new JsonObject { ["add"] = 300 },
                ["ro_count"] = new JsonObject { ["old"] = "4", ["new"] = 6 },
                ["lose_box"] = new JsonObject(),
            },
        });
        // The measurements go in as average, maximum, minimum, as the body's keys show: 40, 45, 38
        // for rtt, then 30, 30, 29 for fps.
        Await(GMNetAPIRoom.END, () => _room.ConnectEnd(Net, true, [5, 0, 0], 40, 45, 38, 30, 30, 29, [100], [100]));

        var battle = GMBattleManager.Instance;
        Assert.Equal("12345", GmGameRepository.Instance.mVersusUniqueId);
        // The point difference is 1020 - 990 = 30, and the move from league 1 to 2 sets
        // is_up_league.
        Assert.Equal((2, true, false, 30, 2, false, 0), (battle.consecutive_win_count, battle.is_up_league, battle.is_vs_room, battle.league_point_diff, battle.ko_point_diff, battle.is_lose_box, battle.battle_gacha_group_master_id));
        Assert.Equal((2, 1020), (GmSelfRepository.Instance.UserInfo.league, GmSelfRepository.Instance.UserInfo.league_point));
        var body = JsonNode.Parse((string)Envelope(Sent(GMNetAPIRoom.END)[^1])["body"]!)!.AsObject();
        Assert.Equal(["room_id", "players", "log", "use_semi_auto", "time_remain", "push_notice", "killed_ids", "rtt_avg", "rtt_max", "rtt_min", "fps_avg", "fps_max", "fps_min", "item_num", "item_get"], body.Select(p => p.Key));
        Assert.Equal((45, 1, 3), ((int)body["room_id"]!, (int)body["players"]![0]!["win"]!, (int)body["players"]![0]!["ro_remain"]!));
    }

    /// <summary>A box sent without what it gave opens empty: the reply's league, box group and ranking are still read.</summary>
    [Theory]
    [InlineData("battle_box", false)]
    [InlineData("lose_box", true)]
    public void An_end_reports_box_without_its_contents_opens_empty_and_the_rest_of_the_reply_is_read(string box, bool lose)
    {
        // Reward data lives in a singleton, so boxes opened by an earlier test are dropped first.
        GMRewardManager.Instance.ClearTreasureBoxRewardData();
        // The box key comes from the theory's data, so one reply covers both kinds. Its master_id
        // is text and must still be read as 3.
        Reply(GMNetAPIRoom.END, new JsonObject
        {
            ["vs_consecutive_win"] = 1,
            ["vs_consecutive_lose"] = 0,
            ["rewards"] = new JsonObject
            {
                ["league"] = new JsonObject { ["old"] = 1, ["new"] = 1 },
                ["league_point"] = new JsonObject { ["old"] = 100, ["new"] = 130 },
                ["coin_free"] = new JsonObject { ["add"] = 50 },
                ["ro_count"] = new JsonObject { ["old"] = 0, ["new"] = 2 },
                [box] = new JsonObject { ["master_id"] = "3", ["remain_count"] = 4 },
                ["guild_ranking_user_data"] = new JsonObject { ["add_point"] = 12, ["base_point"] = 10, ["bonus_point"] = 2, ["boost"] = 1 },
            },
        });
        Await(GMNetAPIRoom.END, () => _room.ConnectEnd(Net, false, [0, 0, 0], 40, 45, 38, 30, 30, 29, [], []));

        var battle = GMBattleManager.Instance;
        Assert.Empty(Errors);
        // The missing contents cost one warning, naming both the box and the absent field, and no
        // error.
        Assert.Single(Warnings, w => w.Contains(box, StringComparison.Ordinal) && w.Contains("received_logs", StringComparison.Ordinal));
        // The values after the box, such as the ranking's 12 points, show that mapping went on
        // past it; the point difference is 130 - 100 = 30.
        Assert.Equal((30, 50, 3, 4, lose, 12), (battle.league_point_diff, battle.reward_add_coin, battle.battle_gacha_group_master_id, battle.remain_count, battle.is_lose_box, battle.rankingPoints.addPoint));
        Assert.Equal(130, GmSelfRepository.Instance.UserInfo.league_point);
    }

    /// <summary>A league reward sent without what it gave is left out: the others are kept and the rest of the reply is read.</summary>
    [Fact]
    public void A_league_reward_without_its_contents_is_left_out_and_the_rest_of_the_reply_is_read()
    {
        GMRewardManager.Instance.ClearLeaguePointRewardData();
        // Of the two rewards, the first lacks received_logs and is dropped with a warning; the
        // second has an empty one, which is enough to be kept. One entry is therefore expected in
        // the reward list.
        Reply(GMNetAPIRoom.END, new JsonObject
        {
            ["vs_consecutive_win"] = 1,
            ["vs_consecutive_lose"] = 0,
            ["rewards"] = new JsonObject
            {
                ["league"] = new JsonObject { ["old"] = 1, ["new"] = 2 },
                ["league_point"] = new JsonObject { ["old"] = 990, ["new"] = 1010 },
                ["coin_free"] = new JsonObject { ["add"] = 70 },
                ["ro_count"] = new JsonObject { ["old"] = 0, ["new"] = 1 },
                ["league_point_reward"] = new JsonObject
                {
                    ["last_get_reward_master_id"] = 5,
                    ["reward"] = new JsonArray(new JsonObject { ["master_id"] = 4 }, new JsonObject { ["received_logs"] = new JsonObject() }),
                },
            },
        });
        Await(GMNetAPIRoom.END, () => _room.ConnectEnd(Net, false, [0, 0, 0], 40, 45, 38, 30, 30, 29, [], []));

        var battle = GMBattleManager.Instance;
        Assert.Empty(Errors);
        Assert.Single(Warnings, w => w.Contains("league_point_reward", StringComparison.Ordinal));
        Assert.Single(GMRewardManager.Instance.GetLeaguePointRewardData());
        // The difference is 1010 - 990 = 20, and last_get_reward_master_id is read even though a
        // reward beside it was dropped.
        Assert.Equal((5, 20, 70, true), (battle.last_get_reward_master_id, battle.league_point_diff, battle.reward_add_coin, battle.is_up_league));
        Assert.Equal(2, GmSelfRepository.Instance.UserInfo.league);
    }

    [Fact]
    public void An_end_report_whose_rewards_is_neither_an_object_nor_null_nor_an_array_changes_nothing()
    {
        // Seven differs from the 2 wins in the reply, so a mapper that stored the count before
        // finding the bad rewards value would be caught.
        var battle = GMBattleManager.Instance;
        (battle.consecutive_win_count, battle.is_vs_room) = (7, false);
        Reply(GMNetAPIRoom.END, new JsonObject { ["vs_consecutive_win"] = 2, ["vs_consecutive_lose"] = 0, ["win"] = 1, ["rewards"] = 5 });
        Await(GMNetAPIRoom.END, () => _room.ConnectEnd(Net, false, [0, 0, 0], 40, 45, 38, 30, 30, 29, [], []));

        Assert.Equal((7, false), (battle.consecutive_win_count, battle.is_vs_room));
    }
}
