using System.Text.Json.Nodes;
using Game.Api;
using Game.App;
using Game.Data;
using StandIns.GameApi;
using StandIns.GameApi.Areas;

namespace Game.Tests.Api;

/// <summary>
/// A guild against the stand-in: the client's player makes it, a second player at the stand-in asks
/// to join, the client's poll holds the request and its accept lets the second player in; both see
/// the accept notice in the guild's chat and the ranking lists the guild. Also the notice and ranking
/// replies' rules.
/// </summary>
public sealed class GuildFlowTests : ApiTestBase
{
    /// <summary>
    /// The time the chat controller sees. It moves only when a test adds to it, so a polling cycle
    /// comes due exactly when wanted.
    /// </summary>
    private double _now;

    public GuildFlowTests(GameApiServer server)
        : base(server)
    {
        // A new guild costs coins: the session player holds enough whatever earlier tests spent.
        SessionPlayer.With(Server, p =>
        {
            p.SetHolding(Holding.CoinFree, 5000);
            return 0;
        });
        Api.WithState(p =>
        {
            p.World(GuildArea.World).Clear();
            p.ClearChats();
            return 0;
        });
        GMGuildManager.Instance.ResetForTests();
        User.guild_id = 0;
    }

    public override void Dispose()
    {
        GMGuildManager.Instance.ResetForTests();
        User.guild_id = 0;
        Api.WithState(p =>
        {
            p.World(GuildArea.World).Clear();
            p.ClearChats();
            return 0;
        });
        base.Dispose();
    }

    private static GmSelfRepository.GmSelfInfo User => GmSelfRepository.Instance.UserInfo;

    /// <summary>
    /// A code of 0 is success; any other code fails the test at the call that got it.
    /// </summary>
    private void AwaitOk(string path, Action send) => Assert.Equal(0, Await(path, send).Code);

    [Fact]
    public void A_guild_made_here_takes_a_second_player_through_a_polled_request_and_an_accept()
    {
        User.name = "Aoi";
        SessionPlayer.With(Server, p => p.Section(UserArea.Section)["name"] = "Aoi");
        User.uid = SessionPlayer.With(Server, p => p.Uid);
        var guild = Screen.AddComponent<GMNetAPIGuild>();
        AwaitOk(GMNetAPIGuild.CREATE, () => guild.ConnCreateGuild(Net, "Blue Sky", 1, 0, GMGuildManager.WantedType.Request, GMGuildManager.PolicyType.Free, "welcome"));
        var guildId = User.guild_id;
        Assert.True(guildId > 0);
        Assert.Equal("Blue Sky", GMGuildManager.Instance.SelfGuildData!.guild.name);

        // The second player asks to join, as its own client would.
        var other = Api.WithState(p =>
        {
            var b = p.GetOrCreate("guild flow second player");
            b.Section(UserArea.Section)["name"] = "Ben";
            // Written straight into the server's world, so the client can learn of the request
            // only by polling. It holds just the uid; the name Ben checked further down has to be
            // added by the server from that player's own record.
            p.World(GuildArea.World)["requests"] = new JsonArray(new JsonObject { ["id"] = 901, ["guild_id"] = guildId, ["uid"] = b.Uid, ["message"] = "hi", ["date"] = Api.Now });
            return b.Uid;
        });

        // The poll's guild cycle holds the request.
        var chat = Screen.AddComponent<GmChatController>();
        // The clock is replaced before polling starts, so that the cycles are counted on the
        // test's time from the beginning.
        chat.Clock = () => _now;
        chat.StartPolling();
        Pump(() => Finished.Any(f => f.Path == GMNetAPIGuild.REQUEST_INFO), "the polled requests");
        var request = Assert.Single(GMGuildManager.Instance.GetRequestDataList());
        Assert.Equal(("Ben", other), (request.user!.user!.name, request.user.user.uid));

        chat.SendJoinAccept(request);
        // The notice goes out as part of the accept, so waiting for it means the accept is
        // through. Membership is then checked on the server and in the client's own member list.
        Pump(() => Finished.Any(f => f.Path == GMNetAPIChat.GUILD_FORWARD), "the accept notice");
        Assert.Equal(guildId, Api.WithState(p => GuildArea.GuildIdOf(p, other)));
        Assert.Equal(2, GMGuildManager.Instance.SelfGuildData!.members!.Length);

        // The next guild-chat poll of either player holds the notice.
        var notice = GMSystemTextManager.Instance.Get("GUILD_ACCEPT_MEMBER_CHAT").Replace("[USERNAME]", "Aoi", StringComparison.Ordinal).Replace("[USERNAME2]", "Ben", StringComparison.Ordinal);
        // Counted before the clock moves; a poll that had already finished would otherwise satisfy
        // the wait without holding the notice.
        var polls = Finished.Count(f => f.Path == GMNetAPIChat.GET_GUILD_FORWARD);
        _now += GmChatController.POLLING_CIRCLE_GUILD;
        Pump(() => Finished.Count(f => f.Path == GMNetAPIChat.GET_GUILD_FORWARD) > polls, "the next guild-chat poll");
        Assert.Contains(chat.apiChat.GuildTalks, t => t.talk == notice && t.type == GMNetAPIChat.ChatType.ADMIN_POSITIVE);
        // The second player has no client here, so their view is read from the guild's talks in
        // the server's state.
        var seenByOther = Api.WithState(p => p.ChatTalks("guild " + guildId, -1).Select(t => (string)t["content"]!).ToList());
        Assert.Contains(notice, seenByOther);
        chat.StopPolling();

        var ranking = Screen.AddComponent<GMNetAPIRanking>();
        AwaitOk(GMNetAPIRanking.GUILD_TOP, () => ranking.connTopList(Net));
        Assert.Contains(ranking.topList, g => g.guild_id == guildId && g.name == "Blue Sky" && g.rank.current >= 1);
    }

    [Fact]
    public void The_event_info_is_replaced_by_an_object_and_kept_by_an_empty_array_or_a_reply_without_it()
    {
        var ranking = Screen.AddComponent<GMNetAPIRanking>();
        ranking.ConnectSuccess(GMNetAPIRanking.INFO, new JsonObject { ["info"] = new JsonObject { ["title"] = "League 3", ["start"] = 10, ["end"] = 20, ["status"] = 1 } });
        Assert.Equal(("League 3", 20), (ranking.eventInfo?.title, ranking.eventInfo?.end));

        // An empty array is taken as having no news: the held info stays and nothing is logged.
        // Leaving the key out, as in the next reply, also keeps the info but is logged as an error
        // naming 'info'.
        ranking.ConnectSuccess(GMNetAPIRanking.INFO, new JsonObject { ["info"] = new JsonArray() });
        Assert.Equal("League 3", ranking.eventInfo?.title);
        Assert.DoesNotContain(Errors, e => e.Contains("'info'", StringComparison.Ordinal));
        ranking.ConnectSuccess(GMNetAPIRanking.INFO, new JsonObject());
        Assert.Equal("League 3", ranking.eventInfo?.title);
        Assert.Contains(Errors, e => e.StartsWith("error: ", StringComparison.Ordinal) && e.Contains("'info'", StringComparison.Ordinal));
    }

    [Fact]
    public void A_ranking_of_an_empty_array_empties_its_list_and_one_of_an_object_keeps_it()
    {
        var ranking = Screen.AddComponent<GMNetAPIRanking>();
        JsonObject Entry(int id) => new() { ["guild_id"] = id, ["name"] = "g" + id, ["rank"] = new JsonObject { ["current"] = id } };
        ranking.ConnectSuccess(GMNetAPIRanking.GUILD_TOP, new JsonObject { ["ranking"] = new JsonArray(Entry(1), Entry(2)) });
        Assert.Equal([1, 2], ranking.topList.Select(g => g.guild_id));

        // An object in place of the array does not count as a ranking, so entry 3 is ignored and
        // 1, 2 stay. Only a real array, even an empty one, replaces the list.
        ranking.ConnectSuccess(GMNetAPIRanking.GUILD_TOP, new JsonObject { ["ranking"] = new JsonObject { ["x"] = Entry(3) } });
        Assert.Equal([1, 2], ranking.topList.Select(g => g.guild_id));
        ranking.ConnectSuccess(GMNetAPIRanking.GUILD_TOP, new JsonObject { ["ranking"] = new JsonArray() });
        Assert.Empty(ranking.topList);
    }

    [Fact]
    public void A_notice_reply_of_only_the_maintenance_tab_empties_the_others_and_an_empty_one_keeps_all()
    {
        var notices = GMNoticeManager.Instance;
        var area = Screen.AddComponent<GMNetAPINotice>();
        // Builds one tab's notices, all unread. Only id 2 is a pick-up, so it alone can appear in
        // the unread pick-up list.
        JsonArray Tab(params int[] ids) => [.. ids.Select(id => (JsonNode)new JsonObject
        {
            ["master_id"] = id, ["url"] = "", ["banner_url"] = "", ["notice_type"] = 1, ["category"] = 1, ["body"] = "b", ["read_flg"] = false,
            ["start_date"] = "", ["end_date"] = "", ["pick_up"] = id == 2,
        })];
        area.ConnectSuccess(GMNetAPINotice.INFO, new JsonObject { ["1"] = Tab(1), ["2"] = Tab(2), ["3"] = Tab(3), ["4"] = Tab(4) });
        // The keys count from 1 and the manager's tabs from 0, so "2" fills tab 1, in the order
        // sent. Tabs missing from a reply that has at least one are emptied, whereas the reply
        // without any tab further down changes nothing.
        area.ConnectSuccess(GMNetAPINotice.INFO, new JsonObject { ["2"] = Tab(5, 2) });
        string Tabs() => string.Join(" | ", Enumerable.Range(0, 4).Select(t => string.Join(",", notices.GetNoticeDataList(t).Select(n => n.master_id))));
        Assert.Equal(" | 5,2 |  | ", Tabs());

        area.ConnectSuccess(GMNetAPINotice.INFO, new JsonObject());
        Assert.Equal(" | 5,2 |  | ", Tabs());
        Assert.Equal([2], notices.GetNoReadPickupList());
        // The read reply is an array inside an array; id 2 is marked as read and so leaves the
        // pick-up list.
        area.ConnectSuccess(GMNetAPINotice.READ, new JsonArray(new JsonArray(2)));
        Assert.Empty(notices.GetNoReadPickupList());
        // Adding an id returns true the first time and false when it is already there.
        Assert.Equal((true, false), (notices.AddReadNoticeIDList(5), notices.AddReadNoticeIDList(5)));
        // Neither the constructor nor Dispose clears the notice manager, so this test empties what
        // it filled.
        notices.ClearReadNoticeIDList();
        for (var t = 0; t < 4; t++)
        {
            notices.ClearNoticeDataList(t);
        }
    }
}
