/*
 * Tests the guild component both by handing JSON straight to ConnectSuccess and by sending
 * requests whose answers are prepared with Api.Answer, then pumping until Finished lists the path.
 * What the replies wrote is read from the guild manager, the user info and the list of read
 * request ids. These are shared singletons, so the constructor and Dispose reset them. GuildJson
 * and MemberJson build a reply's records, while Held builds the matching record already on the
 * client. The last theory fixes the order of the mappers' steps by breaking replies part-way.
 */
using System.Text.Json.Nodes;
using Game.Api;
using Game.App;
using Game.Data;

namespace Game.Tests.Api;

/// <summary>The guild area: its requests' bodies, what its replies write into the guild manager, the codes left to the screens.</summary>
public sealed class GuildApiTests : ApiTestBase
{
    private readonly GMNetAPIGuild _guild;

    public GuildApiTests(GameApiServer server)
        : base(server)
    {
        GMGuildManager.Instance.ResetForTests();
        // The read ids are kept in the game info and not in the guild manager, so they need
        // clearing of their own.
        GmGameRepository.Instance.GameInfo.ReadedGuildRequestList.Clear();
        _guild = Screen.AddComponent<GMNetAPIGuild>();
    }

    public override void Dispose()
    {
        GMGuildManager.Instance.ResetForTests();
        // The guild id belongs to the user info, so it is put back separately; 0 stands for having
        // no guild.
        User.guild_id = 0;
        base.Dispose();
    }

    private static GmSelfRepository.GmSelfInfo User => GmSelfRepository.Instance.UserInfo;

    private static JsonObject GuildJson(int id, string name) => new() { ["id"] = id, ["search_id"] = "s" + id, ["name"] = name, ["count"] = 1 };

    /// <summary>
    /// uid is a JsonNode and not an int so that a test can send a text where a number belongs.
    /// </summary>
    private static JsonObject MemberJson(JsonNode uid, int receive = 0) => new() { ["uid"] = uid, ["name"] = "m", ["receive"] = receive, ["support"] = true };

    /// <summary>
    /// A guild as the client already holds it. Without uids the member array is empty, not null,
    /// and guild.count stays at its default unless a test sets it.
    /// </summary>
    private static GMGuildData Held(int id, params int[] uids) => new()
    {
        guild = new GMGuildData.Guild { id = id, search_id = "s" + id, name = "held" },
        members = [.. uids.Select(u => new GMGuildData.Member { uid = u })],
    };

    /// <summary>
    /// The envelope carries the body as a text that is JSON in itself, hence the second parse. It
    /// reads the latest request sent to the path and fails if there was none.
    /// </summary>
    private JsonObject Body(string path) => JsonNode.Parse((string)Envelope(Sent(path)[^1])["body"]!)!.AsObject();

    [Fact]
    public void A_guild_reply_adds_an_unknown_guild_and_replaces_only_the_guild_part_of_a_known_one()
    {
        var guilds = GMGuildManager.Instance;
        guilds.AddGuildData(Held(5, 1, 2));
        JsonObject Reply(int id, string name, JsonNode? box) => new()
        {
            ["guild"] = GuildJson(id, name), ["support"] = new JsonObject { ["send"] = 3 }, ["guildBox"] = box,
        };

        // Guild 9 is not held, so it is added behind guild 5. The same reply also sets SupportNum
        // from support.send and the own guild box from guildBox.
        _guild.ConnectSuccess(GMNetAPIGuild.GET_GUILD, Reply(9, "new", new JsonObject { ["masterId"] = 7001, ["userKoPt"] = 4 }));
        Assert.Equal(["held", "new"], guilds.GetGuildDataList().Select(g => g.guild.name));
        Assert.Equal((3, 4), (guilds.SupportNum, guilds.SelfGuildBox!.userKoPt));

        // Guild 5 is held with two members. The reply has no members, so the name changes while
        // the two must survive.
        _guild.ConnectSuccess(GMNetAPIGuild.GET_GUILD, Reply(5, "renamed", null));
        var held = guilds.GetGuildDataWithID(5)!;
        Assert.Equal(("renamed", 2), (held.guild.name, held.members!.Length));
        Assert.Null(guilds.SelfGuildBox); // a null box clears the held one
    }

    /// <summary>
    /// False means the code is left to the guild screen, true that the common dialog shows it. The
    /// answer depends on path and code together: 340014 goes to the screen for REQUEST but to the
    /// dialog for ACCEPT.
    /// </summary>
    [Theory]
    [InlineData(GMNetAPIGuild.ACCEPT, 340014, true)]
    [InlineData(GMNetAPIGuild.REQUEST, 340014, false)]
    [InlineData(GMNetAPIGuild.ACCEPT, 340015, false)]
    [InlineData(GMNetAPIGuild.GET_GUILD, 350007, false)]
    [InlineData(GMNetAPIGuild.REQUEST, 340019, false)]
    [InlineData(GMNetAPIGuild.REQUEST, 10001, true)]
    public void The_request_codes_are_the_screens_to_show(string path, int code, bool dialog) =>
        Assert.Equal(dialog, _guild.ShouldShowErrorDialog(path, code));

    /// <summary>
    /// Of the read ids 1 to 4, only 1 and 4 are still requested, so 2 and 3 go. They are neighbours
    /// on purpose: a forward loop that removes by index would skip 3 after dropping 2. Request 6 is
    /// not among the read ids, which is why a new request is reported. It also lacks a message and
    /// is still accepted.
    /// </summary>
    [Fact]
    public void The_request_list_replaces_the_requests_and_the_read_list_drops_the_ids_no_longer_requested()
    {
        var read = GmGameRepository.Instance.GameInfo.ReadedGuildRequestList;
        read.AddRange([1, 2, 3, 4]);
        _guild.ConnectSuccess(GMNetAPIGuild.REQUEST_INFO, new JsonObject
        {
            ["requests"] = new JsonArray(new JsonObject { ["id"] = 1, ["message"] = "hi" }, new JsonObject { ["id"] = 4, ["message"] = "" }, new JsonObject { ["id"] = 6 }),
        });

        Assert.Equal([1, 4, 6], GMGuildManager.Instance.GetRequestDataList().Select(r => r.id));
        Assert.Equal([1, 4], read); // 2 and 3, side by side, both go
        Assert.True(GMGuildManager.Instance.IsNewRequestData());
    }

    [Fact]
    public void Without_a_guild_the_own_guild_is_not_asked_for_and_the_exists_check_sends_0()
    {
        User.guild_id = 0;
        _guild.ConnGetMineGuild(Net);
        // Sent second and waited for, so that a GET_GUILD request wrongly sent by the call before
        // it would have had time to show up in Sent.
        _guild.ConnIsGuildExist(Net);
        Pump(() => Finished.Any(f => f.Path == GMNetAPIGuild.EXISTS), "the exists check");
        Assert.Empty(Sent(GMNetAPIGuild.GET_GUILD));
        Assert.Equal("{\"guild_id\":0}", Body(GMNetAPIGuild.EXISTS).ToJsonString());
    }

    /// <summary>
    /// A guild that no longer exists gives the dissolution message even when is_member is true; the
    /// expulsion message needs an existing guild without the player in it.
    /// </summary>
    [Theory]
    [InlineData(false, true, "GUILD_ERROR_DISSOLUTION_ALREADY")]
    [InlineData(true, false, "GUILD_ERROR_EXPULTION_ALREADY")]
    public void A_guild_gone_opens_its_window_leading_home_and_forgets_the_guild_id(bool exists, bool member, string key)
    {
        User.guild_id = 12;
        ExistsCheckOpensItsWindow(exists, member, key).PressYes();
        Assert.Equal(["gm_scene_home"], SceneChanges);
    }

    // The exists check answered with the guild gone or the player no member: the guild id is
    // forgotten and the window with that key's message is open.
    private GmBaseWindowUI ExistsCheckOpensItsWindow(bool exists, bool member, string key)
    {
        // The answer has to be in place before the check is sent.
        Api.Answer(GMNetAPIGuild.EXISTS, 200, Api.Envelope(0, "", new JsonObject { ["is_exists"] = exists, ["is_member"] = member }));
        _guild.ConnIsGuildExist(Net);
        Pump(() => Finished.Any(f => f.Path == GMNetAPIGuild.EXISTS), "the exists check");
        // Some further pumping after the request is listed as finished gives the window time to
        // open before it is looked for.
        PumpFor(0.1);

        Assert.Equal(0, User.guild_id);
        var window = SystemDialogs.ConfirmWindow;
        Assert.NotNull(window);
        Assert.Equal(GMSystemTextManager.Instance.Get(key), window.MessageText());
        return window!;
    }

    /// <summary>
    /// A withdrawal that never got an answer (a time-out, no connection) is not the player's own
    /// leaving: the game still counts them a member, so an officer's expulsion found later by the
    /// exists check opens its window and sends them home rather than passing in silence.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_expulsion_after_a_withdrawal_that_got_no_answer_still_opens_its_window(bool timedOut)
    {
        User.guild_id = 12;
        // Kept because one of the two cases overwrites the address, and the exists check at the
        // end needs the working one.
        var url = Net.URL;
        if (timedOut)
        {
            // One second keeps the test short; the answer's ten minutes then lie far beyond the
            // limit.
            GMNetwork.RequestTimeoutSeconds = 1;
            // The answer would come long after any time-out, however slow the machine.
            Api.Answer(GMNetAPIGuild.WITHDRAWAL, 200, Api.Envelope(0, "", new JsonObject()), delay: TimeSpan.FromMinutes(10));
        }
        else
        {
            Net.URL = RetryTests.DeadUrl();
        }

        _guild.ConnWithdrawal(Net);
        // Both kinds of failure end in this panel. Time-out and address are restored right after
        // it, since the exists check below has to reach the server.
        Pump(() => Canvas.Shown == GmServerErrorCanvas.Panel.Failed, "the failed panel");
        (GMNetwork.RequestTimeoutSeconds, Net.URL) = (GMNetwork.DefaultTimeoutSeconds, url);
        // Answering the panel ends the withdrawal without a result. The id must still be 12 then,
        // because the exists check works from it and a forgotten guild would open no expulsion
        // window.
        Canvas.FailedYesError();
        Assert.Equal(12, User.guild_id);

        ExistsCheckOpensItsWindow(true, false, "GUILD_ERROR_EXPULTION_ALREADY");
    }

    /// <summary>A member refresh after someone joined: the guild's member count follows the members listed, as after an accept.</summary>
    [Fact]
    public void A_member_refresh_counts_the_members_it_lists()
    {
        // The user's guild id and the held guild's id must agree for SelfGuildData to give this
        // guild.
        User.guild_id = 5;
        var held = Held(5, 1);
        held.guild.count = 1;
        GMGuildManager.Instance.AddGuildData(held);
        _guild.ConnectSuccess(GMNetAPIGuild.GET_MEMBER, new JsonObject
        {
            ["guild"] = GuildJson(5, "g"), ["members"] = new JsonArray(MemberJson(1), MemberJson(2)),
        });

        var own = GMGuildManager.Instance.SelfGuildData!;
        Assert.Equal([1, 2], own.members!.Select(m => m.uid));
        // GuildJson always sends a count of 1, so 2 can come only from the length of the member
        // list.
        Assert.Equal(2, own.guild.count);
    }

    [Fact]
    public void A_member_list_whose_member_uid_is_a_text_is_logged_with_its_path_and_keeps_the_members()
    {
        User.guild_id = 5;
        GMGuildManager.Instance.AddGuildData(Held(5, 1, 2));
        // Member 3 is valid and "four" is not. The old members 1 and 2 stay and 3 does not appear,
        // so the whole member list is read before it replaces the held one. Other lists, such as
        // the donations further down, are filled element by element instead.
        _guild.ConnectSuccess(GMNetAPIGuild.GET_MEMBER, new JsonObject
        {
            ["guild"] = GuildJson(5, "g"), ["members"] = new JsonArray(MemberJson(3), MemberJson("four")),
        });

        Assert.Equal([1, 2], GMGuildManager.Instance.SelfGuildData!.members!.Select(m => m.uid));
        Assert.Contains(Errors, e => e.Contains(GMNetAPIGuild.GET_MEMBER, StringComparison.Ordinal));
    }

    [Fact]
    public void Two_accepts_sent_together_each_remove_their_own_request()
    {
        User.guild_id = 5;
        var guilds = GMGuildManager.Instance;
        guilds.AddGuildData(Held(5, 1));
        guilds.AddRequestData(new GuildRequestData { id = 21 });
        guilds.AddRequestData(new GuildRequestData { id = 22 });
        guilds.AddRequestData(new GuildRequestData { id = 23 });
        // Both accepts get this same reply, and nothing in it says which request was accepted.
        // Each id must therefore travel with its own call: one shared field would hold 22 by the
        // time the replies come, and request 21 would be left behind.
        var reply = Api.Envelope(0, "", new JsonObject { ["guild"] = GuildJson(5, "g"), ["members"] = new JsonArray(MemberJson(1), MemberJson(2)) });
        Api.Answer(GMNetAPIGuild.ACCEPT, 200, reply, count: 2);

        _guild.ConnRequestAccept(Net, 21);
        _guild.ConnRequestAccept(Net, 22);
        Pump(() => Finished.Count(f => f.Path == GMNetAPIGuild.ACCEPT) == 2, "both accepts");

        Assert.Equal([23], guilds.GetRequestDataList().Select(r => r.id));
        Assert.Equal((2, 2), (guilds.SelfGuildData!.members!.Length, guilds.SelfGuildData.guild.count));
    }

    /// <summary>
    /// The server's number may come as a text or as a number. Either way 10 + 30 gives 40 stamina,
    /// and the 30 is also kept in SupportStaminaNum.
    /// </summary>
    [Theory]
    [InlineData("\"30\"")]
    [InlineData("30")]
    public void A_support_adds_the_stamina_it_paid_and_marks_the_supported_member(string stamina)
    {
        User.guild_id = 5;
        GMGuildManager.Instance.AddGuildData(Held(5, 1, 2));
        User.stamina = 10;
        Api.Answer(GMNetAPIGuild.SEND_SUPPORT, 200, Api.Envelope(0, "", JsonNode.Parse("{\"get_stamina\":" + stamina + "}")));
        _guild.ConnSendSupport(Net, 2);
        Pump(() => Finished.Any(f => f.Path == GMNetAPIGuild.SEND_SUPPORT), "the support");

        Assert.Equal((40, 30), (User.stamina, _guild.SupportStaminaNum));
        // The reply does not name the supported member, so the mark on uid 2 has to come from the
        // id given to the request.
        Assert.Equal([0, 1], GMGuildManager.Instance.SelfGuildData!.members!.Select(m => m.receive));
        Assert.Equal("{\"member_uid\":2}", Body(GMNetAPIGuild.SEND_SUPPORT).ToJsonString());
    }

    [Fact]
    public void The_versus_board_reads_each_entrys_detail_by_its_type_and_one_of_another_type_without()
    {
        JsonObject Entry(int id, int type) => new()
        {
            ["id"] = id, ["type"] = type, ["time"] = 1,
            ["data"] = new JsonObject { ["room_id"] = id * 10, ["versus_id"] = 1, ["entry_id"] = 2, ["message"] = "m" + id, ["text_id"] = "", ["users"] = new JsonArray() },
        };
        // Type 1 fills request_data and type 5 fills now_data, giving room 3 * 10 = 30. Type 7 is
        // kept on the board but its data is not read, so its room_id is 0 and not 20.
        _guild.ConnectSuccess(GMNetAPIGuild.BATTLE_INFO, new JsonObject { ["battle_info"] = new JsonArray(Entry(1, 1), Entry(2, 7), Entry(3, 5)) });

        var board = GMGuildManager.Instance.GetVersusDataList();
        Assert.Equal([1, 2, 3], board.Select(b => b.id));
        Assert.Equal(("m1", 0, 30), (board[0].request_data.message, board[1].now_data.room_id, board[2].now_data.room_id));
    }

    /// <summary>
    /// A reply that goes wrong part-way: what the mapper wrote before the fault stays, nothing after it is
    /// written, and the line says a missing key with "error: " and any other fault with its text alone.
    /// </summary>
    [Theory]
    [InlineData("accept unreadable", GMNetAPIGuild.ACCEPT, "{\"guild\":{\"id\":5},\"members\":\"none\"}", false)]
    [InlineData("get_guild without support", GMNetAPIGuild.GET_GUILD, "{\"guild\":{\"id\":9,\"name\":\"new\"}}", true)]
    [InlineData("get_guild without box", GMNetAPIGuild.GET_GUILD, "{\"guild\":{\"id\":9,\"name\":\"new\"},\"support\":{\"send\":3}}", true)]
    [InlineData("donation_list second bad", GMNetAPIGuild.DONATION_LIST, "[{\"id\":1},{\"id\":\"two\"},{\"id\":3}]", false)]
    [InlineData("donate unit not held", GMNetAPIGuild.DONATION_DONATE, "{\"donation\":{\"id\":7,\"donation_num\":4,\"close\":1},\"unit\":{\"id\":\"no-such-unit\",\"num\":{\"to\":2}},\"reward\":{\"coin_free\":{\"to\":999}}}", false)]
    [InlineData("support without stamina", GMNetAPIGuild.SEND_SUPPORT, "{}", true)]
    [InlineData("request_info second bad", GMNetAPIGuild.REQUEST_INFO, "{\"requests\":[{\"id\":1},{\"id\":[]}]}", false)]
    [InlineData("name search second bad", GMNetAPIGuild.NAME_SEARCH, "{\"guilds\":[{\"id\":8,\"name\":\"found\"},7]}", false)]
    [InlineData("recommend second bad", GMNetAPIGuild.RECOMMEND, "{\"guilds\":[{\"id\":8,\"name\":\"found\"},{\"id\":\"x\"}]}", false)]
    [InlineData("battle_info second bad", GMNetAPIGuild.BATTLE_INFO, "{\"battle_info\":[{\"id\":1,\"type\":7},{\"id\":\"two\"}]}", false)]
    public void A_reply_that_fails_part_way_keeps_what_its_earlier_steps_wrote(string name, string path, string reply, bool missingKey)
    {
        // Every record a reply might touch gets a known starting value first, so that each check
        // below can tell a step that ran from one that did not.
        User.guild_id = 5;
        User.coin_free = 100;
        User.stamina = 10;
        var guilds = GMGuildManager.Instance;
        guilds.AddGuildData(Held(5, 1, 2));
        // A second guild that is not the player's own. The two search cases use it: their result
        // [5, 8] means that guild 6 was dropped, the own guild 5 kept and the readable guild 8
        // added.
        guilds.AddGuildData(Held(6));
        guilds.AddRequestData(new GuildRequestData { id = 21 });
        guilds.AddRequestData(new GuildRequestData { id = 22 });
        guilds.AddDonationData(new GuildDonationData { id = 7, donation_num = 1 });
        guilds.SupportNum = 1;
        guilds.SelfGuildBox = new GMGuildManager.GuildBox { userKoPt = 4 };
        GmGameRepository.Instance.GameInfo.ReadedGuildRequestList.AddRange([21, 22]);
        Api.Answer(path, 200, Api.Envelope(0, "", JsonNode.Parse(reply)));
        // The requests are really sent, not just mapped, because some replies rely on what the
        // call was given, such as request 21 for the accept or member 2 for the support. Battle
        // info falls to the last arm, so a row with a new path needs an arm of its own here.
        Action<GMNetwork> send = path switch
        {
            GMNetAPIGuild.ACCEPT => n => _guild.ConnRequestAccept(n, 21),
            GMNetAPIGuild.GET_GUILD => n => _guild.ConnGetOtherGuild(n, 9),
            GMNetAPIGuild.DONATION_LIST => _guild.ConnDonationList,
            GMNetAPIGuild.DONATION_DONATE => n => _guild.ConnDonationDonate(n, 7),
            GMNetAPIGuild.SEND_SUPPORT => n => _guild.ConnSendSupport(n, 2),
            GMNetAPIGuild.REQUEST_INFO => _guild.ConnRequestInfo,
            GMNetAPIGuild.NAME_SEARCH => n => _guild.ConnNameSearch(n, "found"),
            GMNetAPIGuild.RECOMMEND => _guild.ConnRecommendSearch,
            _ => n => _guild.ConnBattleInfo(n, 1, 0),
        };
        send(Net);
        Pump(() => Finished.Any(f => f.Path == path), path);

        // Exactly one logged line may name the path, so a fault must not be reported twice.
        var line = Assert.Single(Errors, e => e.Contains(path, StringComparison.Ordinal));
        Assert.Equal(missingKey, line.StartsWith("error: ", StringComparison.Ordinal));
        // Each arm shows where the mapper stopped. The donation gets its 4 and its close flag
        // before the unit is looked up, and the coins stay at 100 because the reward comes later.
        // The support mark is set before the stamina is read. The request list is emptied and
        // refilled up to the bad element, while the read ids are trimmed only after it, so both
        // remain. A name without an arm fails.
        Assert.True(
            name switch
            {
                // The request goes before the reply is read; the members stay.
                "accept unreadable" => guilds.GetRequestDataList().Select(r => r.id).SequenceEqual([22]) && guilds.SelfGuildData!.members!.Length == 2,
                "get_guild without support" => guilds.GetGuildDataWithID(9)?.guild.name == "new" && guilds.SupportNum == 1 && guilds.SelfGuildBox?.userKoPt == 4,
                "get_guild without box" => guilds.GetGuildDataWithID(9)?.guild.name == "new" && guilds.SupportNum == 3 && guilds.SelfGuildBox == null,
                "donation_list second bad" => guilds.GetDonationDataList().Select(d => d.id).SequenceEqual([1]),
                "donate unit not held" => guilds.GetDonationDataWithID(7) is { donation_num: 4, close: 1 } && User.coin_free == 100,
                "support without stamina" => guilds.SelfGuildData!.members!.Select(m => m.receive).SequenceEqual([0, 1]) && User.stamina == 10,
                "request_info second bad" => guilds.GetRequestDataList().Select(r => r.id).SequenceEqual([1]) && GmGameRepository.Instance.GameInfo.ReadedGuildRequestList.Count == 2,
                "name search second bad" or "recommend second bad" => guilds.GetGuildDataList().Select(g => g.guild.id).SequenceEqual([5, 8]),
                "battle_info second bad" => guilds.GetVersusDataList().Select(b => b.id).SequenceEqual([1]),
                _ => false,
            },
            name + ": the guild records are not as the steps before the fault left them");
    }
}
