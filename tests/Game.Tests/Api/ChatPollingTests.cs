/*
 * Runs GmChatController against prepared server answers and a clock that the tests move by hand.
 * StartPolling sends the world chat poll at once, and for a guild member also the check of the
 * guild, whose reply decides whether the three guild requests follow. PollsSent reads from the
 * server's request list which polls have arrived. The remaining tests call the send methods for
 * join answers, donations and battle entries directly and compare the request that results.
 * Polling has to be stopped and the shared guild state reset after each test.
 */
using System.Text.Json.Nodes;
using Game.Api;
using Game.App;
using Game.Data;

namespace Game.Tests.Api;

/// <summary>The chat controller: the 15 s polls, a member's guild cycle, the join answers' notices and the donation rules.</summary>
public sealed class ChatPollingTests : ApiTestBase
{
    private readonly GmChatController _chat;
    /// <summary>
    /// The controller's time in seconds. It moves only when a test adds to it, so no test waits 15
    /// real seconds.
    /// </summary>
    private double _now;

    public ChatPollingTests(GameApiServer server)
        : base(server)
    {
        GMGuildManager.Instance.ResetForTests();
        SessionPlayer.With(Server, _ => 0);
        _chat = Screen.AddComponent<GmChatController>();
        // The lambda reads the field at each call, so a later change of _now is seen at once.
        _chat.Clock = () => _now;
    }

    public override void Dispose()
    {
        // Polling stops first, so that no new cycle starts while the guild state is being reset.
        _chat.StopPolling();
        GmSelfRepository.Instance.UserInfo.guild_id = 0;
        GMGuildManager.Instance.ResetForTests();
        base.Dispose();
    }

    private static GmSelfRepository.GmSelfInfo User => GmSelfRepository.Instance.UserInfo;

    /// <summary>
    /// The order matters to the tests: the first two paths leave together at the start of a cycle,
    /// and the last three follow the reply to EXISTS. The slices [..2] and [2..] below rely on it.
    /// </summary>
    private static readonly string[] PollPaths = [GMNetAPIChat.GET_WORLD_FORWARD, GMNetAPIGuild.EXISTS, GMNetAPIChat.GET_GUILD_FORWARD, GMNetAPIGuild.REQUEST_INFO, GMNetAPIGuild.BATTLE_INFO];

    /// <summary>
    /// Other requests may stand in the same list, so only the poll paths are kept, in order of
    /// arrival.
    /// </summary>
    private List<string> PollsSent() => [.. Api.Requests.Select(r => r.Path).Where(PollPaths.Contains)];

    [Fact]
    public void Polling_asks_for_the_world_chat_at_once_and_every_15_seconds_and_never_for_a_guild_without_one()
    {
        User.guild_id = 0;
        _chat.StartPolling();
        _chat.StartPolling(); // a second start changes nothing
        Pump(() => PollsSent().Count == 1, "the first poll");
        // Leaves time for a second poll to show up. The clock stands still, so one could only come
        // from the repeated start.
        PumpFor(0.2);
        Assert.Equal([GMNetAPIChat.GET_WORLD_FORWARD], PollsSent());

        // Moving the clock by exactly one cycle is enough to make the next poll due.
        _now += GmChatController.POLLING_CIRCLE_WORLD;
        Pump(() => PollsSent().Count == 2, "the second poll");
        Assert.Equal([GMNetAPIChat.GET_WORLD_FORWARD, GMNetAPIChat.GET_WORLD_FORWARD], PollsSent());
        Assert.Equal("{\"channel\":" + _chat.ChatChannel + "}", (string)Envelope(Sent(GMNetAPIChat.GET_WORLD_FORWARD)[0])["body"]!);

        _chat.StopPolling();
        // A whole cycle passes after the stop; the count must stay at 2.
        _now += GmChatController.POLLING_CIRCLE_WORLD;
        PumpFor(0.2);
        Assert.Equal(2, PollsSent().Count);
    }

    [Fact]
    public void A_members_cycle_checks_the_guild_then_asks_for_its_chat_requests_and_battles()
    {
        User.guild_id = 77;
        // The answers have to be set before StartPolling, because the first requests leave at
        // once.
        Api.Answer(GMNetAPIGuild.EXISTS, 200, Api.Envelope(0, "", new JsonObject { ["is_exists"] = true, ["is_member"] = true }));
        Api.Answer(GMNetAPIChat.GET_GUILD_FORWARD, 200, Api.Envelope(0, "", new JsonObject { ["data"] = new JsonArray() }));
        var versus = 0;
        _chat.SetGuildVersusAction(_ => versus++);
        _chat.StartPolling();
        // The guild's three requests leave in one frame: wait until the server has seen every one.
        Pump(() => Finished.Any(f => f.Path == GMNetAPIGuild.BATTLE_INFO) && PollPaths.All(PollsSent().Contains), "the guild cycle");

        // The world chat and the check go together; the guild's three requests follow the check's reply.
        // Requests sent in one frame may reach the server in either order, and the world chat's may
        // even arrive after the three that the check's reply sent.
        var sent = PollsSent();
        // Both sides are sorted, so this proves that each of the five paths was asked for once,
        // whatever their order. The next assert checks the one order that is certain.
        Assert.Equal(PollPaths.Order(), sent.Order());
        Assert.All(PollPaths[2..], path => Assert.True(sent.IndexOf(path) > sent.IndexOf(GMNetAPIGuild.EXISTS), path + " came before the check"));
        Assert.Equal("{\"guild_id\":77}", (string)Envelope(Sent(GMNetAPIGuild.EXISTS)[0])["body"]!);
        Assert.Equal("{\"mode\":1,\"id\":0}", (string)Envelope(Sent(GMNetAPIGuild.BATTLE_INFO)[0])["body"]!);
        // The reply with the battles calls the registered action, once for the one cycle.
        Assert.Equal(1, versus);
    }

    [Fact]
    public void A_guild_gone_at_the_check_ends_the_cycle_and_forgets_the_guild()
    {
        User.guild_id = 77;
        Api.Answer(GMNetAPIGuild.EXISTS, 200, Api.Envelope(0, "", new JsonObject { ["is_exists"] = false, ["is_member"] = false }));
        _chat.StartPolling();
        Pump(() => Finished.Any(f => f.Path == GMNetAPIGuild.EXISTS), "the check");
        Pump(() => PollsSent().Count >= 2, "the world poll sent with the check");
        // Gives the guild's three requests time to appear, should the failed check not have ended
        // the cycle.
        PumpFor(0.2);

        Assert.Equal(0, User.guild_id);
        Assert.Equal(PollPaths[..2].Order(), PollsSent().Order()); // sent together: either may reach the server first
        Assert.Equal(GMSystemTextManager.Instance.Get("GUILD_ERROR_DISSOLUTION_ALREADY"), SystemDialogs.ConfirmWindow!.MessageText());
    }

    [Fact]
    public void Accepting_a_request_posts_the_accept_notice_naming_the_player_and_the_applicant()
    {
        User.guild_id = 5;
        User.name = "A";
        GMGuildManager.Instance.AddGuildData(new GMGuildData { guild = new GMGuildData.Guild { id = 5 }, members = [] });
        Api.Answer(GMNetAPIGuild.ACCEPT, 200, Api.Envelope(0, "", new JsonObject { ["guild"] = new JsonObject { ["id"] = 5 }, ["members"] = new JsonArray() }));
        Api.Answer(GMNetAPIChat.GUILD_FORWARD, 200, Api.Envelope(0, "", new JsonObject { ["chat"] = new JsonObject { ["data"] = new JsonArray() } }));
        // One call leads to two requests: the accept, then the notice to the guild chat. The wait
        // is for the second, so both need an answer prepared.
        _chat.SendJoinAccept(new GuildRequestData { id = 3, user = new GMStrangerData { user = new User { name = "B" } } });
        Pump(() => Finished.Any(f => f.Path == GMNetAPIChat.GUILD_FORWARD), "the notice");

        // The player's name replaces [USERNAME] and the applicant's [USERNAME2]. The closing
        // bracket keeps the first replacement from touching the second mark.
        var expected = GMSystemTextManager.Instance.Get("GUILD_ACCEPT_MEMBER_CHAT").Replace("[USERNAME]", "A", StringComparison.Ordinal).Replace("[USERNAME2]", "B", StringComparison.Ordinal);
        Assert.Contains("A", expected, StringComparison.Ordinal);
        var body = JsonNode.Parse((string)Envelope(Sent(GMNetAPIChat.GUILD_FORWARD)[^1])["body"]!)!;
        Assert.Equal((expected, 1), ((string)body["content"]!, (int)body["type"]!));
    }

    /// <summary>
    /// The first two cases hold 9 units, so only the rule under test can stop them. With the other
    /// rules met, 1 held is refused and 2 are enough.
    /// </summary>
    [Theory]
    [InlineData(true, 0, 9, "MineData 0")]
    [InlineData(false, 1, 9, "AleadyDone 4")]
    [InlineData(false, 0, 1, "NotHave 0")]
    [InlineData(false, 0, 2, "sent")]
    public void A_donation_goes_only_to_anothers_request_not_donated_to_with_two_held(bool own, int donated, int have, string outcome)
    {
        User.uid = 100001;
        // Only the error action changes this value, so "sent" at the end means that no error was
        // reported.
        var reported = "sent";
        _chat.SetupGuildDonateErrorAction((type, n) => reported = type + " " + n);
        Api.Answer(GMNetAPIGuild.DONATION_DONATE, 200, Api.Envelope(0, "", new JsonObject()));
        _chat.SendDonation(new GuildDonationData { id = 8, uid = own ? 100001 : 9, donate = donated }, have, 4);
        if (outcome == "sent")
        {
            Pump(() => Sent(GMNetAPIGuild.DONATION_DONATE).Count > 0, "the donation");
        }

        // Also runs for refused donations, so that a request sent by mistake has time to arrive
        // before the count.
        PumpFor(0.2);

        Assert.Equal(outcome, reported);
        Assert.Equal(outcome == "sent" ? 1 : 0, Sent(GMNetAPIGuild.DONATION_DONATE).Count);
    }

    /// <summary>
    /// The body differs by room: the first carries the guild id, the second the deck. The deck
    /// number counts from 1, so SelectDeckIndex 2 goes out as deck_no 3.
    /// </summary>
    [Theory]
    [InlineData(GmGameRepository.ModeGame.MULTI_VERSUS, "room/guild_entry", "{\"mode\":4,\"guild_id\":5,\"message\":\"go\"}")]
    [InlineData(GmGameRepository.ModeGame.MULTI_VERSUS_BR4, "room_br/entry", "{\"mode\":4,\"deck_no\":3,\"message\":\"go\",\"rtt\":0}")]
    [InlineData(GmGameRepository.ModeGame.TOWER, null, null)]
    public void A_guild_battle_entry_goes_to_the_room_of_its_mode_and_another_mode_sends_nothing(GmGameRepository.ModeGame mode, string? path, string? body)
    {
        User.guild_id = 5;
        GmGameRepository.Instance.GameInfo.SelectDeckIndex = 2;
        _chat.SendVersusRequest("go", mode);
        if (path != null)
        {
            Pump(() => Sent(path).Count > 0, "the entry");
        }

        PumpFor(0.1);

        // The entry's answer leads on to the matching scene, whose own room requests are not the chat's.
        var sent = Api.Requests.Where(r => path == null ? r.Path.StartsWith("room", StringComparison.Ordinal) : r.Path == path).ToList();
        // For a mode without a room, sent holds the requests to any path starting with "room", so
        // 0 rules out both rooms.
        Assert.Equal(path == null ? 0 : 1, sent.Count);
        if (path != null)
        {
            Assert.Equal((path, body), (sent[0].Path, (string?)Envelope(sent[0])["body"]));
        }
    }
}
