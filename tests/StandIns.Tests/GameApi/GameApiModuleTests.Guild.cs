using System.Text.Json.Nodes;
using StandIns.GameApi;
using StandIns.GameApi.Areas;

namespace StandIns.Tests.GameApi;

/// <summary>The guild and chat areas: two players, one guild, its requests and refusals, and the chats.</summary>
public sealed partial class GameApiModuleTests
{
    /// <summary>
    /// Checks the error code first, so a call that should succeed fails here and not later on a
    /// missing field. A body that is absent, null or not an object comes back as an empty object: a
    /// refusal needs no special handling, but an array body would look empty, which is why
    /// GuildNodeAsync exists.
    /// </summary>
    private async Task<JsonObject> GuildCallAsync(StandInServer server, string path, string token, JsonObject? body, int expectedCode = 0)
    {
        var reply = JsonNode.Parse((await CallAsync(path, token, body, server: server)).Text)!;
        Assert.Equal(expectedCode, (int)reply["error"]!["code"]!);
        return reply["body"] as JsonObject ?? [];
    }

    /// <summary>
    /// The wanted type decides how a request to the guild ends. With the default 2 it waits for the
    /// leader's answer; with 1 the asker is a member at once, and the tests that need a second
    /// member quickly rely on that.
    /// </summary>
    private static JsonObject GuildBody(string name, int wanted = 2, string message = "") => new()
    {
        ["name"] = name, ["mark"] = 1, ["required_league_point"] = 0, ["wanted_type"] = wanted, ["policy_type"] = 1, ["message"] = message,
    };

    // The shared guild state in shapes a player's record must read as the parsed state does: "ME"
    // stands for the player's user id; the guild id and join-request flag expected.
    public static TheoryData<string, string, long, int> GuildStates => new()
    {
        { "member of the second guild", """{"guilds":{"3":{"guild":{"id":3},"members":[{"uid":1}]},"7":{"guild":{"id":7},"members":[{"uid":2},{"uid":ME}]}},"requests":[]}""", 7, 0 },
        { "in two guilds: the first", """{"guilds":{"4":{"guild":{"id":4},"members":[{"uid":ME}]},"9":{"guild":{"id":9},"members":[{"uid":ME}]}}}""", 4, 0 },
        { "in none, asking to join", """{"guilds":{"3":{"guild":{"id":3},"members":[{"uid":1}]}},"requests":[{"id":1,"guild_id":3,"uid":2},{"id":2,"guild_id":3,"uid":ME}]}""", 0, 1 },
        { "uid as a text", """{"guilds":{"3":{"guild":{"id":3},"members":[{"uid":"ME"}]}},"requests":[{"uid":"ME"}]}""", 0, 0 },
        { "members not a list", """{"guilds":{"3":{"guild":{"id":3},"members":{"a":{"uid":ME}}}}}""", 0, 0 },
        { "a guild without its record", """{"guilds":{"3":{"members":[{"uid":ME}]}}}""", 0, 0 },
        { "a guild id as a text", """{"guilds":{"3":{"guild":{"id":"3"},"members":[{"uid":ME}]}}}""", 0, 0 },
        { "guilds not an object", """{"guilds":[{"guild":{"id":3},"members":[{"uid":ME}]}],"requests":{"a":{"uid":ME}}}""", 0, 0 },
        { "nothing kept", """{}""", 0, 0 },
    };

    /// <summary>
    /// Holds two readers of the same guild state to one answer: the user data route, and
    /// GuildArea's own lookups on the parsed state. The odd shapes matter most, since a uid or
    /// guild id of the wrong JSON type, or a list where an object belongs, must read as no guild
    /// and no request in both.
    /// </summary>
    [Theory]
    [MemberData(nameof(GuildStates))]
    public async Task A_players_record_finds_its_guild_and_join_request_in_the_stored_guilds_as_the_parsed_state_does(string name, string state, long guildId, int requested)
    {
        var (device, token) = await PlayerAsync(Server);
        var uid = Api.WithState(p => p.Find(device)!.Uid);
        // The player's real uid is known only now, so it is put in as text before parsing. ME
        // without quotes becomes a number, while "ME" in quotes becomes a string, which is how the
        // "uid as a text" case gets its wrong type.
        var world = JsonNode.Parse(state.Replace("ME", uid.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal))!.AsObject();
        Api.WithState(p =>
        {
            // The held object is emptied and refilled in place, so the server goes on with the
            // same instance and nothing of an earlier case stays behind.
            var held = p.World(GuildArea.World);
            held.Clear();
            foreach (var (key, value) in world)
            {
                // A JsonNode can have one parent only, and these values still belong to the parsed
                // world, so each is cloned before it is attached. A JSON null stays null.
                held[key] = value?.DeepClone();
            }

            // WithState expects a result from its function, so a change with nothing to report
            // returns a dummy 0.
            return 0;
        });

        var user = JsonNode.Parse((await CallAsync(UserArea.Data, token, new JsonObject { ["uid"] = 0 })).Text)!["body"]!;
        var parsed = Api.WithState(p =>
        {
            p.World(GuildArea.World);
            return (GuildArea.GuildIdOf(p, uid), GuildArea.HasPendingRequest(p, uid) ? 1 : 0);
        });

        // The parsed state is compared with the expected values first, then the route with the
        // parsed state. A failure here points at GuildArea's lookups or the case itself; a failure
        // on the next assertion points at the user data route, and carries the name of the case.
        Assert.Equal((guildId, requested), parsed);
        Assert.True(((long)user["guild_id"]!, (int)user["guild_request_flg"]!) == parsed, name);
    }

    /// <summary>
    /// Follows one guild from its making to its chat. The steps build on each other: the names must
    /// be set before the guild shows its master's name, the request must exist before it is listed
    /// and accepted, and B must be a member before reading the guild's chat.
    /// </summary>
    [Fact]
    public async Task A_guild_is_made_found_asked_and_joined_and_its_chat_answers_only_newer_talks()
    {
        var clock = new ManualClock();
        await using var server = await StandInServer.StartAsync(new StandInOptions { Clock = clock });
        var (_, a) = await PlayerAsync(server);
        var (_, b) = await PlayerAsync(server);
        await GuildCallAsync(server, UserArea.Name, a, new JsonObject { ["name"] = "Aoi" });
        await GuildCallAsync(server, UserArea.Name, b, new JsonObject { ["name"] = "Ben" });

        var made = await GuildCallAsync(server, "guild/create", a, GuildBody("Blue Sky"));
        var guildId = (int)made["guild"]!["id"]!;
        Assert.Equal(("Aoi", 1), ((string)made["guild"]!["master_name"]!, (int)made["guild"]!["count"]!));

        // The search finds "Blue Sky" by "blue", so it matches part of a name and ignores case.
        var found = await GuildCallAsync(server, "guild/guild_name_search", b, new JsonObject { ["uid"] = 0, ["name"] = "blue" });
        Assert.Equal(guildId, (int)Assert.Single(found["guilds"]!.AsArray())!["id"]!);
        await GuildCallAsync(server, "guild/request", b, new JsonObject { ["guild_id"] = guildId, ["message"] = "hi" });
        // The first request is still waiting because the guild was made with wanted type 2, so
        // asking again is refused instead of queued twice.
        await GuildCallAsync(server, "guild/request", b, new JsonObject { ["guild_id"] = guildId, ["message"] = "hi" }, GuildArea.RequestedAlreadyCode);

        var requests = (await GuildCallAsync(server, "guild/request_info", a, null))["requests"]!.AsArray();
        var request = Assert.Single(requests)!;
        Assert.Equal("Ben", (string)request["user"]!["user"]!["name"]!);

        // Only a leader answers; an answered request is gone.
        await GuildCallAsync(server, "guild/accept", b, new JsonObject { ["request_id"] = (int)request["id"]! }, GuildArea.NoRightCode);
        // B's own attempt was refused just before, and this call still works with the same id, so
        // a refused accept leaves the request in place. The reply lists the members with the new
        // one counted: the master and B make 2.
        var accepted = await GuildCallAsync(server, "guild/accept", a, new JsonObject { ["request_id"] = (int)request["id"]! });
        Assert.Equal(2, accepted["members"]!.AsArray().Count);
        await GuildCallAsync(server, "guild/accept", a, new JsonObject { ["request_id"] = (int)request["id"]! }, GuildArea.RequestGoneCode);

        // Membership is read again through B's own user data, a different route from the one that
        // changed it.
        var user = JsonNode.Parse((await CallAsync(UserArea.Data, b, new JsonObject { ["uid"] = 0 }, server: server)).Text)!["body"]!;
        Assert.Equal(guildId, (int)user["guild_id"]!);

        // The guild's chat: both read a talk; a read with the newest id answers nothing more.
        var posted = await GuildCallAsync(server, ChatArea.PostGuild, a, new JsonObject { ["content"] = "welcome", ["type"] = 1 });
        // The posting reply carries the new talk, and its id is the mark the last read sends.
        // Talks are answered only when newer than the id sent, so sending the newest id itself
        // gives an empty list.
        var talkId = (int)posted["chat"]!["data"]![0]!["id"]!;
        var read = (await GuildCallAsync(server, ChatArea.GetGuild, b, null))["data"]!.AsArray();
        Assert.Equal(("welcome", "Aoi", 1), ((string)read[0]!["content"]!, (string)read[0]!["info"]!["user"]!["name"]!, (int)read[0]!["type"]!));
        Assert.Empty((await GuildCallAsync(server, ChatArea.GetGuild, b, new JsonObject { ["id"] = talkId }))["data"]!.AsArray());
    }

    /// <summary>
    /// Both players' last access must come from the server's clock. The clock stands still between
    /// the calls and is moved once, so the times can be compared to the exact second.
    /// </summary>
    [Fact]
    public async Task An_applicant_and_the_ranked_members_carry_a_last_access_of_this_session_not_1970()
    {
        var clock = new ManualClock();
        await using var server = await StandInServer.StartAsync(new StandInOptions { Clock = clock });
        var (_, a) = await PlayerAsync(server);
        var (_, b) = await PlayerAsync(server);
        var guildId = (int)(await GuildCallAsync(server, "guild/create", a, GuildBody("Seen")))["guild"]!["id"]!;
        // Taken just before B's request, the last call B makes. Five minutes later the applicant's
        // record must still show this second, although A has called since.
        var asked = clock.GetUtcNow().ToUnixTimeSeconds();
        await GuildCallAsync(server, "guild/request", b, new JsonObject { ["guild_id"] = guildId, ["message"] = "" });

        clock.Advance(TimeSpan.FromMinutes(5));
        var applicant = (await GuildCallAsync(server, "guild/request_info", a, null))["requests"]![0]!["user"]!["user"]!;
        Assert.Equal(asked, (long)applicant["last_access"]!);
        // A is the one member, since B's request still waits, and A is also the caller. The last
        // access is therefore the clock's present time, five minutes after the one shown for B.
        var ranked = Assert.Single((await GuildCallAsync(server, "guild_ranking/in_guild", a, null))["ranking"]!.AsArray())!;
        Assert.Equal(clock.GetUtcNow().ToUnixTimeSeconds(), (long)ranked["last_access"]!);
    }

    /// <summary>
    /// Each member has an opening of their own. B is refused while outside the guild, A's opening
    /// does not use up B's, and B's early refusal does not count as an opening once B has joined.
    /// </summary>
    [Fact]
    public async Task The_guild_box_opens_once_for_each_member_and_not_for_a_guild_the_player_is_not_in()
    {
        await using var server = await StandInServer.StartAsync(new StandInOptions { Clock = MidweekClock.StandInClock() });
        var (_, a) = await PlayerAsync(server);
        var (_, b) = await PlayerAsync(server);
        var guildId = (int)(await GuildCallAsync(server, "guild/create", a, GuildBody("Boxed", wanted: 1)))["guild"]!["id"]!;
        var box = new JsonObject { ["guild_id"] = guildId };
        await GuildCallAsync(server, TreasureBoxArea.Guild, b, box, TreasureBoxArea.InvalidCode);

        Assert.True((await GuildCallAsync(server, TreasureBoxArea.Guild, a, box)).Count > 0);
        await GuildCallAsync(server, TreasureBoxArea.Guild, a, box, TreasureBoxArea.InvalidCode);

        // The guild was made with wanted type 1, so this request makes B a member at once and the
        // box can be opened on the next call.
        await GuildCallAsync(server, "guild/request", b, new JsonObject { ["guild_id"] = guildId, ["message"] = "" });
        Assert.True((await GuildCallAsync(server, TreasureBoxArea.Guild, b, box)).Count > 0);
        await GuildCallAsync(server, TreasureBoxArea.Guild, b, box, TreasureBoxArea.InvalidCode);
    }

    /// <summary>
    /// Uses a server of its own because the top list is compared whole: it must hold exactly these
    /// two guilds.
    /// </summary>
    [Fact]
    public async Task A_guild_s_ranking_is_its_place_of_the_guild_top_this_week()
    {
        await using var server = await StandInServer.StartAsync(new StandInOptions { Clock = MidweekClock.StandInClock() });
        var (_, a) = await PlayerAsync(server);
        var (_, b) = await PlayerAsync(server);
        var first = (int)(await GuildCallAsync(server, "guild/create", a, GuildBody("First")))["guild"]!["id"]!;
        var second = (int)(await GuildCallAsync(server, "guild/create", b, GuildBody("Second")))["guild"]!["id"]!;
        // The points are written straight into the guild's record, which is kept under its id as
        // text. Giving them to the guild made later shows that points decide the order: by age or
        // id the first guild would lead.
        server.Module<GameApiModule>().WithState(p =>
        {
            p.World(GuildArea.World)["guilds"]![second.ToString(System.Globalization.CultureInfo.InvariantCulture)]!["guild"]!["this_week_league_point"] = 50;
            return 0;
        });

        var top = (await GuildCallAsync(server, "guild_ranking/guild_top", a, null))["ranking"]!.AsArray();
        Assert.Equal([second, first], top.Select(g => (int)g!["guild_id"]!));
        // The ranking in a guild's own record is its place in the list above, counted from 1, so
        // the guild without the 50 points is 2 and the other is 1.
        Assert.Equal(2, (int)(await GuildCallAsync(server, "guild/get_guild", a, new JsonObject { ["guild_id"] = first }))["guild"]!["ranking"]!);
        Assert.Equal(1, (int)(await GuildCallAsync(server, "guild/get_guild", b, new JsonObject { ["guild_id"] = second }))["guild"]!["ranking"]!);
    }

    /// <summary>
    /// Two refusals with their own codes: a request too old to accept, and a guild with no room
    /// left.
    /// </summary>
    [Fact]
    public async Task A_request_past_its_life_is_refused_with_340014_and_a_full_guild_with_340019()
    {
        var clock = new ManualClock();
        await using var server = await StandInServer.StartAsync(new StandInOptions { Clock = clock });
        var (deviceA, a) = await PlayerAsync(server);
        var (_, b) = await PlayerAsync(server);
        var guildId = (int)(await GuildCallAsync(server, "guild/create", a, GuildBody("Old")))["guild"]!["id"]!;
        await GuildCallAsync(server, "guild/request", b, new JsonObject { ["guild_id"] = guildId, ["message"] = "" });
        var id = (int)(await GuildCallAsync(server, "guild/request_info", a, null))["requests"]![0]!["id"]!;

        // Moves the clock by exactly the life of a request. The accept is refused at that very
        // second, so the last moment a request can be accepted lies before it.
        clock.Advance(TimeSpan.FromSeconds(GuildArea.RequestLifeSeconds));
        var a2 = await TokenAsync(deviceA, server); // a fresh token: the clock moved past the first one's life
        await GuildCallAsync(server, "guild/accept", a2, new JsonObject { ["request_id"] = id }, GuildArea.RequestExpiredCode);

        // An open guild at its bound refuses the next member.
        var open = (int)(await GuildCallAsync(server, "guild/create", await NewPlayerToken(server), GuildBody("Open", wanted: 1)))["guild"]!["id"]!;
        // Fills the guild directly, as joining one player at a time would need many calls. The
        // master is already in, so the first filler is added at a count of 1 and gets uid 2, and
        // the last is added at MemberMax - 1 and gets uid MemberMax.
        server.Module<GameApiModule>().WithState(p =>
        {
            var members = (JsonArray)p.World(GuildArea.World)["guilds"]![open.ToString(System.Globalization.CultureInfo.InvariantCulture)]!["members"]!;
            while (members.Count < GuildArea.MemberMax)
            {
                members.Add(new JsonObject { ["uid"] = 1 + members.Count, ["officer"] = 1 });
            }

            return 0;
        });
        // An open guild would take this newcomer at once, so a full member list is what stands in
        // the way. The player is new, and so in no guild and with no request waiting.
        await GuildCallAsync(server, "guild/request", await NewPlayerToken(server), new JsonObject { ["guild_id"] = open, ["message"] = "" }, GuildArea.GuildFullCode);
    }

    /// <summary>
    /// A cancel names no request: the body is null and the server finds the caller's own. That is
    /// why the answer must tell a request that was taken back from one that was already gone.
    /// </summary>
    [Fact]
    public async Task Cancelling_a_request_the_master_has_already_refused_is_answered_340015()
    {
        await using var server = await StandInServer.StartAsync();
        var (_, a) = await PlayerAsync(server);
        var (_, b) = await PlayerAsync(server);
        var guildId = (int)(await GuildCallAsync(server, "guild/create", a, GuildBody("Picky")))["guild"]!["id"]!;
        var ask = new JsonObject { ["guild_id"] = guildId, ["message"] = "" };

        // A live request is taken back.
        await GuildCallAsync(server, "guild/request", b, ask);
        await GuildCallAsync(server, "guild/cancel_request", b, null);
        // The master's list is empty again after the cancel, so the same applicant can ask a
        // second time below.
        Assert.Empty((JsonArray)(await GuildCallAsync(server, "guild/request_info", a, null))["requests"]!);

        // One the master turned down is gone: the applicant's screen says so instead of 申請を取り消しました.
        await GuildCallAsync(server, "guild/request", b, ask.DeepClone().AsObject());
        // The id is read again from the master's list, because the second asking is a request of
        // its own, not the cancelled one.
        var id = (int)(await GuildCallAsync(server, "guild/request_info", a, null))["requests"]![0]!["id"]!;
        await GuildCallAsync(server, "guild/reject", a, new JsonObject { ["request_id"] = id });
        await GuildCallAsync(server, "guild/cancel_request", b, null, GuildArea.RequestGoneCode);
    }

    private async Task<string> NewPlayerToken(StandInServer server) => (await PlayerAsync(server)).Token;

    /// <summary>
    /// The rows are an empty name, a name of 17 characters, a name of 5 characters holding a
    /// filtered word, and a plain one with a space. The third is well within the length, so its
    /// refusal comes from the filter. Length and filter answer with the same code.
    /// </summary>
    [Theory]
    [InlineData("", GuildArea.TextRefusedCode)]
    [InlineData("0123456789abcdefg", GuildArea.TextRefusedCode)]
    [InlineData("ばかもの団", GuildArea.TextRefusedCode)]
    [InlineData("Good Name", 0)]
    public async Task A_guild_name_is_checked_by_length_and_the_filter_words(string name, int code)
    {
        var (_, token) = await PlayerAsync(Server);
        await GuildCallAsync(Server, "guild/create", token, GuildBody(name), code);
    }

    /// <summary>
    /// The numbers sit on the edges: channel 999 is taken and 1000 refused, and a post of 151
    /// characters is too long.
    /// </summary>
    [Fact]
    public async Task World_channels_keep_their_talks_apart_refuse_long_posts_and_channels_past_999()
    {
        var (_, token) = await PlayerAsync(Server);
        await GuildCallAsync(Server, ChatArea.PostWorld, token, new JsonObject { ["content"] = "one", ["channel"] = 999 });
        await GuildCallAsync(Server, ChatArea.PostWorld, token, new JsonObject { ["content"] = new string('x', 151), ["channel"] = 999 }, GuildArea.InvalidCode);
        await GuildCallAsync(Server, ChatArea.PostWorld, token, new JsonObject { ["content"] = "two", ["channel"] = 1000 }, GuildArea.InvalidCode);
        var talks = (await GuildCallAsync(Server, ChatArea.GetWorld, token, new JsonObject { ["channel"] = 999 }))["data"]!.AsArray();
        // Looks at the newest talk alone, since the shared server may already hold others in this
        // channel. That it is "one" also shows that the refused long post, sent afterwards, was
        // not kept.
        Assert.Equal(["one"], talks.Select(t => (string)t!["content"]!).TakeLast(1));
        Assert.DoesNotContain(talks, t => (string)t!["content"]! == "two");
        // This player was made here and never joined a guild, so reading the guild chat is refused
        // and not answered with an empty list.
        await GuildCallAsync(Server, ChatArea.GetGuild, token, null, GuildArea.NotMemberCode);
    }
}

public sealed partial class GameApiModuleTests
{
    /// <summary>
    /// Returns the body as it stands, for routes such as the donation list whose body is an array.
    /// GuildCallAsync would turn that into an empty object and hide the rows.
    /// </summary>
    private async Task<JsonNode> GuildNodeAsync(StandInServer server, string path, string token, JsonObject? body, int expectedCode = 0)
    {
        var reply = JsonNode.Parse((await CallAsync(path, token, body, server: server)).Text)!;
        Assert.Equal(expectedCode, (int)reply["error"]!["code"]!);
        return reply["body"]!;
    }

    /// <summary>
    /// The routes answer to a token, but the state is looked up by uid. The device must belong to a
    /// player already made, or the lookup finds nothing and this throws.
    /// </summary>
    private static int UidOf(GameApiModule api, string device) => api.WithState(p => p.Find(device)!.Uid);

    /// <summary>
    /// Follows a donation from the asking to the notice, checking the same move from several sides:
    /// the donation row, the reply to the giver, the stored copies and the giver's unit list. B
    /// starts with a single copy of unit 1 and is given a second one midway, which is what makes a
    /// donation possible.
    /// </summary>
    [Fact]
    public async Task A_donation_moves_one_spare_copy_to_the_asker_once_per_giver_and_queues_the_askers_notice()
    {
        var clock = new ManualClock();
        await using var server = await StandInServer.StartAsync(new StandInOptions { Clock = clock });
        var api = server.Module<GameApiModule>();
        var (deviceA, a) = await PlayerAsync(server);
        var (deviceB, b) = await PlayerAsync(server);
        await GuildCallAsync(server, UserArea.Name, b, new JsonObject { ["name"] = "Ben" });

        // Before it is in a guild a player's donation list is empty, not refused (the chat's donation tab is everyone's).
        Assert.Empty((await GuildNodeAsync(server, "guild/donation_list", b, null)).AsArray());
        var guildId = (int)(await GuildCallAsync(server, "guild/create", a, GuildBody("Givers", wanted: 1)))["guild"]!["id"]!;
        // The guild is open, so B is a member from here on and can see and answer A's donation
        // request.
        await GuildCallAsync(server, "guild/request", b, new JsonObject { ["guild_id"] = guildId, ["message"] = "" });

        // A rare unit (master 1) can be asked for, once at a time; a rarer one (master 2) cannot.
        await GuildCallAsync(server, "guild/donation_request", a, new JsonObject { ["type"] = Rewards.Unit, ["master_id"] = 2 }, GuildArea.InvalidCode);
        await GuildCallAsync(server, "guild/donation_request", a, new JsonObject { ["type"] = Rewards.Unit, ["master_id"] = 1 });
        // Unit 4 is refused only because A's request for unit 1 is still running; the same call
        // succeeds further down, once that one has been ended.
        await GuildCallAsync(server, "guild/donation_request", a, new JsonObject { ["type"] = Rewards.Unit, ["master_id"] = 4 }, GuildArea.InvalidCode);
        var listed = Assert.Single((await GuildNodeAsync(server, "guild/donation_list", b, null)).AsArray())!;
        var id = (int)listed["id"]!;
        // The row is written for the reader, here B. The request asks for 8 copies and has
        // received none, B has given none, and B has nothing to give, because the one copy held
        // does not count as spare.
        Assert.Equal((0, 0, 8, 0), ((int)listed["donatable"]!, (int)listed["donate"]!, (int)listed["num"]!, (int)listed["donation_num"]!));

        // One copy held (in a party) gives nothing; the asker cannot give to their own request.
        await GuildCallAsync(server, "guild/donation_donate", b, new JsonObject { ["donation_id"] = id }, GuildArea.InvalidCode);
        await GuildCallAsync(server, "guild/donation_donate", a, new JsonObject { ["donation_id"] = id }, GuildArea.InvalidCode);

        var (uidA, uidB) = (UidOf(api, deviceA), UidOf(api, deviceB));
        // B now holds two copies of unit 1, one more than must be kept, so exactly one can be
        // given.
        api.WithState(p => Rewards.AddFigure(p.FindUid(uidB)!, unit: true, 1));
        // Counts the stored records, one for each copy, while Held below reads the count the
        // server sends in a single record. Both are checked before and after, so the stored state
        // and the list cannot drift apart unnoticed.
        int Copies(int uid) => api.WithState(p => Rewards.Figures(p.FindUid(uid)!, units: true).OfType<JsonObject>().Count(f => (int)f["master_id"]! == 1));
        var before = (Copies(uidA), Copies(uidB));

        // The giver's unit list sends one record of the unit, counting the copies held, as the donation row shows them.
        async Task<int[]> Held(string token) =>
            [.. (await RoomCallAsync(server, UnitArea.List, token, new JsonObject()))["unit"]!.AsArray().Where(u => (int)u!["master_id"]! == 1).Select(u => (int)u!["num"]!)];
        Assert.Equal(new[] { 2 }, await Held(b));

        // Two copies held less the one that stays gives 1.
        Assert.Equal(1, (int)(await GuildNodeAsync(server, "guild/donation_list", b, null))[0]!["donatable"]!);
        var given = await GuildCallAsync(server, "guild/donation_donate", b, new JsonObject { ["donation_id"] = id });
        // One copy has arrived, B's own share of it is 1, and B has no spare left. The lines after
        // it check the same move as B sees it: the unit goes down to 1 and the free coins rise by
        // DonationCoin.
        Assert.Equal((1, 1, 0), ((int)given["donation"]!["donation_num"]!, (int)given["donation"]!["donate"]!, (int)given["donation"]!["donatable"]!));
        Assert.Equal(1, (int)given["unit"]!["num"]!["to"]!);
        Assert.Equal(GuildArea.DonationCoin, (int)given["reward"]!["coin_free"]!["to"]! - (int)given["reward"]!["coin_free"]!["from"]!);
        Assert.Equal((before.Item1 + 1, before.Item2 - 1), (Copies(uidA), Copies(uidB)));
        Assert.Equal(new[] { 1 }, await Held(b));
        await GuildCallAsync(server, "guild/donation_donate", b, new JsonObject { ["donation_id"] = id }, GuildArea.InvalidCode);

        // The asker's next poll holds the notice, once.
        var notice = Assert.Single((await GuildCallAsync(server, "guild_polling/polling", a, null))["guild_info"]!.AsArray())!;
        // The notice names the giver and gives the progress of the request: 1 added, 1 received so
        // far, 8 asked for.
        Assert.Equal((GuildArea.DonateNotice, "Ben", 1, 1, 8), ((int)notice["type"]!, (string)notice["data"]!["user_name"]!,
            (int)notice["data"]!["num"]![0]!["add"]!, (int)notice["data"]!["num"]![0]!["current"]!, (int)notice["data"]!["num"]![0]!["max"]!));
        // A poll hands over the notices and clears them, so the second one is empty. The giver
        // never gets one, as the notice is meant for the asker.
        Assert.Empty((await GuildCallAsync(server, "guild_polling/polling", a, null))["guild_info"]!.AsArray());
        Assert.Empty((await GuildCallAsync(server, "guild_polling/polling", b, null))["guild_info"]!.AsArray());

        // The asker ends the request and may ask again; a day later the old one is no longer listed.
        await GuildCallAsync(server, "guild/donation", a, new JsonObject { ["donation_id"] = id });
        await GuildCallAsync(server, "guild/donation_request", a, new JsonObject { ["type"] = Rewards.Unit, ["master_id"] = 4 });
        // The ended request stays in the list beside the new one, which makes 2.
        Assert.Equal(2, (await GuildNodeAsync(server, "guild/donation_list", a, null)).AsArray().Count);

        // Of two spare copies alike in level, the one given is not the first: the record the giver's
        // lists show and the giver grows (here its second star) stays.
        var again = (int)(await GuildNodeAsync(server, "guild/donation_list", b, null)).AsArray().First(d => (int)d!["master_id"]! == 4)!["id"]!;
        // Adds two copies of unit 4 and marks the first with a second star, so that the two can be
        // told apart after the donation.
        api.WithState(p =>
        {
            var giver = p.FindUid(uidB)!;
            _ = Rewards.AddFigure(giver, unit: true, 4);
            _ = Rewards.AddFigure(giver, unit: true, 4);
            Rewards.Figures(giver, units: true).OfType<JsonObject>().First(f => (int)f["master_id"]! == 4)["star"] = 2;
            return 0;
        });
        await GuildCallAsync(server, "guild/donation_donate", b, new JsonObject { ["donation_id"] = again });
        // Single does two jobs: it fails unless exactly one copy is left, and it picks that copy
        // so its star can be read. The clone is taken inside WithState, so the assertion reads a
        // snapshot. A star of 2 shows that the marked first copy stayed.
        var kept = api.WithState(p => (JsonObject)Rewards.Figures(p.FindUid(uidB)!, units: true).OfType<JsonObject>().Single(f => (int)f["master_id"]! == 4).DeepClone());
        Assert.Equal(2, (int)kept["star"]!);
    }

    /// <summary>
    /// A boost needs a guild first and then an item for each start. The clock never moves here, so
    /// the two end times differ only by what the second boost adds.
    /// </summary>
    [Fact]
    public async Task A_boost_spends_one_item_and_runs_past_a_running_boosts_end()
    {
        var clock = new ManualClock();
        await using var server = await StandInServer.StartAsync(new StandInOptions { Clock = clock });
        var api = server.Module<GameApiModule>();
        var (device, token) = await PlayerAsync(server);
        await GuildCallAsync(server, "guild/boost", token, new JsonObject { ["master_id"] = 1 }, GuildArea.NotMemberCode);
        await GuildCallAsync(server, "guild/create", token, GuildBody("Boosted"));
        var uid = UidOf(api, device);
        api.WithState(p =>
        {
            // The amount comes before the id: this gives 2 items of boost 1. Two starts therefore
            // succeed, the third is refused, and the holding read at the end is 0.
            p.FindUid(uid)!.SetHolding(ItemArea.BoostKind, 2, 1);
            return 0;
        });

        var first = (long)(await GuildCallAsync(server, "guild/boost", token, new JsonObject { ["master_id"] = 1 }))["boost_end"]!;
        var second = (long)(await GuildCallAsync(server, "guild/boost", token, new JsonObject { ["master_id"] = 1 }))["boost_end"]!;
        // The second boost begins where the first one ends and adds 3600 seconds. Counted from the
        // present moment, both would end at the same time and the difference would be 0.
        Assert.Equal(3600, second - first);
        await GuildCallAsync(server, "guild/boost", token, new JsonObject { ["master_id"] = 1 }, GuildArea.InvalidCode);
        Assert.Equal(0, api.WithState(p => p.FindUid(uid)!.Holding(ItemArea.BoostKind, 1)));
    }
}

public sealed partial class GameApiModuleTests
{
    /// <summary>
    /// Plays one league match to its end and follows the result into the guild ranking, the ranking
    /// inside the guild and the guild box. The other guild is made first and wins nothing, so a
    /// first place for Winners comes from the points and not from the order of making.
    /// </summary>
    [Fact]
    public async Task A_members_league_win_counts_for_the_guild_and_the_member_in_the_running_ranking_and_the_guild_box()
    {
        var clock = new ManualClock();
        await using var server = await StandInServer.StartAsync(new StandInOptions { Clock = clock });
        var (_, a) = await PlayerAsync(server);
        var (_, other) = await PlayerAsync(server);
        await GuildCallAsync(server, "guild/create", other, GuildBody("Second"));
        var guildId = (int)(await GuildCallAsync(server, "guild/create", a, GuildBody("Winners")))["guild"]!["id"]!;

        var entry = (int)(await RoomCallAsync(server, "room/entry", a, League()))["entry_id"]!;
        // Nobody else enters, so the clock is moved by the wait after which bots fill the room;
        // the poll then names the room.
        clock.Advance(TimeSpan.FromSeconds(RoomArea.BotWaitSeconds));
        var (_, _, room) = await PollAsync(server, a, entry);
        // The end report must name its player by uid. The room lists the player who entered first,
        // and the ranking check below confirms that this uid is A's.
        var uid = (int)(await RoomCallAsync(server, "room/info", a, new JsonObject { ["room_id"] = room }))["room"]!["players"]![0]!;
        await RoomCallAsync(server, "room/end", a, EndLine(uid, 1).Also(o => o["room_id"] = room));
        await RoomCallAsync(server, "room/end", a, EndLine(uid, 1).Also(o => o["room_id"] = room)); // a repeated report counts once

        var top = (await GuildCallAsync(server, RankingArea.Top, a, null))["ranking"]!.AsArray();
        Assert.Equal((guildId, RoomArea.WinPoints, 1), ((int)top[0]!["guild_id"]!, (int)top[0]!["point"]!, (int)top[0]!["rank"]!["current"]!));
        var inner = Assert.Single((await GuildCallAsync(server, "guild_ranking/in_guild", a, null))["ranking"]!.AsArray())!;
        // The win counts for the guild and the member alike, and both show WinPoints once although
        // the report was sent twice.
        Assert.Equal((uid, RoomArea.WinPoints), ((int)inner["uid"]!, (int)inner["point"]!));

        // The report's 3 knock-out points fill the running guild box: level 1 of ours, 50 for the next.
        var box = (await GuildCallAsync(server, "guild/get_guild", a, new JsonObject { ["guild_id"] = guildId }))["guildBox"]!;
        // The guild's points and the player's are both 3, since A is the one member. Had the
        // repeated report counted, they would be 6.
        Assert.Equal((7001, 1, 3, 3, 50), ((int)box["masterId"]!, (int)box["maxLevel"]!, (int)box["guildKoPt"]!, (int)box["userKoPt"]!, (int)box["nextLevelPoint"]!));
        Assert.Equal(int.MaxValue, (long)box["eventEnd"]!); // our row ends past what a 32-bit date holds
        var boxRanking = Assert.Single((await GuildCallAsync(server, "guild/guild_box_ranking", a, null))["ranking"]!.AsArray())!;
        Assert.Equal(3, (int)boxRanking["point"]!);
    }
}

public sealed partial class GameApiModuleTests
{
    /// <summary>
    /// Changes the box's master row for the length of one test. With no receiving period named, the
    /// route must work out the closing time itself and must stop sending the box once that time has
    /// come.
    /// </summary>
    [Fact]
    public async Task A_guild_box_naming_no_receiving_period_sends_the_end_plus_seven_days_it_stays_open()
    {
        var clock = new ManualClock();
        var now = clock.GetUtcNow().ToUnixTimeSeconds();
        var row = GameMaster.Row("GuildBox", 7001)!;
        // Copies are kept because a node that is still part of the row cannot be attached again
        // later. The receiving period may be missing, and is then held as null.
        var (end, period) = (row["end_date"]!.DeepClone(), row["receiving_period"]?.DeepClone());
        try
        {
            // The box ends tomorrow and names no receiving period: it opens for a week after its end.
            row["end_date"] = GameMaster.DateText(now + (24 * 3600));
            row.Remove("receiving_period");
            await using var server = await StandInServer.StartAsync(new StandInOptions { Clock = clock });
            var (device, a) = await PlayerAsync(server);
            var guildId = (int)(await GuildCallAsync(server, "guild/create", a, GuildBody("Open Box")))["guild"]!["id"]!;
            // One day until the end and seven days open after it make 8 days from now.
            var closes = now + (8 * 24 * 3600);
            // The steps add up: the first pass reads at day 0, the second at day 2, a day after
            // the end. Both must name the same two times. Each pass takes a new token, as the step
            // may outlast the old one.
            foreach (var days in new[] { 0, 2 }) // before its end, then after it, within the week
            {
                clock.Advance(TimeSpan.FromDays(days));
                var box = (await GuildCallAsync(server, "guild/get_guild", await TokenAsync(device, server), new JsonObject { ["guild_id"] = guildId }))["guildBox"]!;
                Assert.Equal((now + (24 * 3600), closes), ((long)box["eventEnd"]!, (long)box["receivingPeriod"]!));
            }

            // Together with the 2 days already passed this makes 8, exactly the closing time, and
            // the box is already gone at that second.
            clock.Advance(TimeSpan.FromDays(6));
            Assert.Null((await GuildCallAsync(server, "guild/get_guild", await TokenAsync(device, server), new JsonObject { ["guild_id"] = guildId }))["guildBox"]);
        }
        finally
        {
            // The row belongs to the master data that every server in this process reads, so it is
            // put back even when an assertion fails. The league win test, for one, expects this
            // box to be running with its far end date.
            row["end_date"] = end;
            row["receiving_period"] = period;
        }
    }
}

public sealed partial class GameApiModuleTests
{
    // A player who leaves by withdrawing, and a master who dissolves their guild, wait a day before asking to join another.
    [Theory]
    [InlineData("guild/withdrawal")]
    [InlineData("guild/dissolution")]
    public async Task Leaving_a_guild_refuses_join_requests_for_a_day_and_user_data_names_when_they_open(string leave)
    {
        // The way out decides the setting. The other guild is open to all, so the wait is the one
        // thing that can refuse the player there.
        var clock = new ManualClock();
        await using var server = await StandInServer.StartAsync(new StandInOptions { Clock = clock });
        var (_, master) = await PlayerAsync(server);
        var (device, player) = await PlayerAsync(server);
        var other = (int)(await GuildCallAsync(server, "guild/create", master, GuildBody("Other", wanted: 1)))["guild"]!["id"]!;
        // An ordinary member withdraws, so a third player must own the guild that is left. A
        // master dissolves, so in the other case the player makes a guild of their own.
        if (leave == "guild/withdrawal")
        {
            var (_, third) = await PlayerAsync(server);
            var left = (int)(await GuildCallAsync(server, "guild/create", third, GuildBody("Left", wanted: 1)))["guild"]!["id"]!;
            await GuildCallAsync(server, "guild/request", player, new JsonObject { ["guild_id"] = left, ["message"] = "" });
        }
        else
        {
            await GuildCallAsync(server, "guild/create", player, GuildBody("Mine", wanted: 1));
        }

        var now = clock.GetUtcNow().ToUnixTimeSeconds();
        // 0 stands for no wait. After leaving, the field holds the second at which requests open
        // again, counted from the moment of leaving.
        Assert.Equal(0, (long)(await UserDataAsync(server, player))["next_guild_request"]!);
        await GuildCallAsync(server, leave, player, null);
        Assert.Equal(now + GuildArea.RejoinWaitSeconds, (long)(await UserDataAsync(server, player))["next_guild_request"]!);
        var join = new JsonObject { ["guild_id"] = other, ["message"] = "" };
        await GuildCallAsync(server, "guild/request", player, join, GuildArea.RejoinWaitCode);

        // One second short of the wait the request is still refused; the second added below opens
        // it. The two steps pin the exact moment.
        clock.Advance(TimeSpan.FromSeconds(GuildArea.RejoinWaitSeconds - 1));
        player = await TokenAsync(device, server);
        await GuildCallAsync(server, "guild/request", player, join.DeepClone().AsObject(), GuildArea.RejoinWaitCode);

        clock.Advance(TimeSpan.FromSeconds(1));
        player = await TokenAsync(device, server);
        // Once the wait is over the field goes back to 0 instead of keeping a time in the past.
        Assert.Equal(0, (long)(await UserDataAsync(server, player))["next_guild_request"]!);
        Assert.Equal(other, (int)(await GuildCallAsync(server, "guild/request", player, join.DeepClone().AsObject()))["guild"]!["id"]!);
    }
}

public sealed partial class GameApiModuleTests
{
    /// <summary>
    /// Reads the support numbers after every step, so that each call is shown to change just what
    /// it should. B and C are both there to tell a limit for each pair of members from a limit on
    /// the giver.
    /// </summary>
    [Fact]
    public async Task A_member_supports_each_other_member_once_a_day_and_may_again_the_next_day()
    {
        var clock = new ManualClock();
        await using var server = await StandInServer.StartAsync(new StandInOptions { Clock = clock });
        var api = server.Module<GameApiModule>();
        var (deviceA, a) = await PlayerAsync(server);
        var (deviceB, b) = await PlayerAsync(server);
        var (_, c) = await PlayerAsync(server);
        await GuildOfAsync(server, a, b, c);
        var (uidA, uidB) = (UidOf(api, deviceA), UidOf(api, deviceB));
        // C's uid is found as the one left over, which works because this server holds exactly
        // three players.
        var uidC = api.WithState(p => p.AllUids().Single(u => u != uidA && u != uidB));

        // What A's guild home reads: the supports A sent today, whether A may support B and C, and what B received today.
        async Task<(int Sent, bool ToB, bool ToC, int Received)> ReadAsync()
        {
            // A new token is taken on each reading, so the same helper works before and after the
            // clock moves a day. Guild 1 is the first and only guild of this new server.
            var token = await TokenAsync(deviceA, server);
            var sent = (int)(await GuildCallAsync(server, "guild/get_guild", token, new JsonObject { ["guild_id"] = 1 }))["support"]!["send"]!;
            var members = (await GuildCallAsync(server, "guild/get_member", token, null))["members"]!.AsArray();
            JsonNode Row(long uid) => members.First(m => (long)m!["uid"]! == uid)!;
            return (sent, (bool)Row(uidB)["support"]!, (bool)Row(uidC)["support"]!, (int)Row(uidB)["receive"]!);
        }

        Assert.Equal((0, true, true, 0), await ReadAsync());
        // The stamina is sent as text, not as a number: the cast to string would throw on a JSON
        // number.
        Assert.Equal("5", (string)(await GuildCallAsync(server, "guild/send_support", a, new JsonObject { ["member_uid"] = uidB }))["get_stamina"]!);
        await GuildCallAsync(server, "guild/send_support", a, new JsonObject { ["member_uid"] = uidB }, GuildArea.InvalidCode);
        // One support was sent, B can no longer be supported today while C still can, and B
        // received 1. The refused second try changed none of these.
        Assert.Equal((1, false, true, 1), await ReadAsync());

        // The guild home counts down from the maximum: a second member may be supported the same day.
        await GuildCallAsync(server, "guild/send_support", a, new JsonObject { ["member_uid"] = uidC });
        // Supporting C raises what A sent to 2 and closes C as well, while B's received count
        // stays at 1.
        Assert.Equal((2, false, false, 1), await ReadAsync());

        // The next day the supports of the day before are spent: A may support B again, B has received none yet.
        clock.Advance(TimeSpan.FromDays(1));
        Assert.Equal((0, true, true, 0), await ReadAsync());
        await GuildCallAsync(server, "guild/send_support", await TokenAsync(deviceA, server), new JsonObject { ["member_uid"] = uidB });
        // The new day gives the same numbers as after the first support, so nothing from the day
        // before is added in.
        Assert.Equal((1, false, true, 1), await ReadAsync());
    }
}
