using System.Text.Json.Nodes;
using Game.Api;
using Game.Data;
using StandIns.GameApi;
using StandIns.GameApi.Areas;

namespace Game.Tests.Api;

/// <summary>The black-list, friend and message areas, through their mappers and against the stand-in.</summary>
public sealed class SocialApiTests : ApiTestBase
{
    public SocialApiTests(GameApiServer server)
        : base(server)
    {
        SessionPlayer.Fresh(server, SocialArea.Section);
        GMUserRelateManager.Instance.ClearBlackListData();
        GMUserRelateManager.Instance.ClearMessageData();
    }

    public override void Dispose()
    {
        GMUserRelateManager.Instance.ClearBlackListData();
        GMUserRelateManager.Instance.ClearMessageData();
        // The receipt test puts this reward in by hand and the constructor does not clear it, so
        // this call keeps it out of later tests.
        GMRewardManager.Instance.ClearMessageRewardData();
        base.Dispose();
    }

    private static GmSelfRepository.GmSelfInfo User => GmSelfRepository.Instance.UserInfo;

    private int OtherPlayer(string device) => Api.WithState(p => p.GetOrCreate(device).Uid);

    [Fact]
    public void The_friend_summary_of_0_asks_for_the_own_uid_and_the_friends_sort_least_recent_first()
    {
        var friends = Screen.AddComponent<GMNetAPINintomo>();
        friends.ConnInfo(Net, 0);
        Pump(() => Finished.Any(f => f.Path == GMNetAPINintomo.INFO), "the summary");
        // The body travels as a JSON string inside the envelope, so the comparison is on exact
        // text; [^1] takes the latest request to the path.
        Assert.Equal("{\"uid\":" + User.uid + "}", (string)Envelope(Sent(GMNetAPINintomo.INFO)[^1])["body"]!);

        JsonObject Friend(int uid, int access) => new() { ["user"] = new JsonObject { ["uid"] = uid, ["name"] = "f" + uid, ["last_access"] = access } };
        // Ascending last_access gives 100, 200, 300, hence uids 8, 9, 7 whatever the order of the
        // reply's keys.
        friends.ConnectSuccess(GMNetAPINintomo.LIST, new JsonObject { ["1"] = Friend(7, 300), ["2"] = Friend(8, 100), ["3"] = Friend(9, 200) });
        Assert.Equal([8, 9, 7], friends.NintomoSortList().Select(f => f.user!.uid));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void The_stand_ins_invitation_summary_counts_the_invitations_established_not_the_friends(int established)
    {
        SessionPlayer.With(Server, p =>
        {
            // Three friends in both cases: a summary that counted friends would answer 3 and match
            // neither 0 nor 2.
            foreach (var uid in new[] { 501, 502, 503 })
            {
                SocialArea.AddFriend(p, uid);
            }

            // With 0 the key is left out, so that case also covers a section without the counter.
            if (established > 0)
            {
                p.Section(SocialArea.Section)[SocialArea.InvitesEstablished] = established;
            }

            return 0;
        });
        var friends = Screen.AddComponent<GMNetAPINintomo>();

        friends.ConnInfo(Net, 0);

        Pump(() => Finished.Any(f => f.Path == GMNetAPINintomo.INFO), "the summary");
        Assert.Equal((established, SocialArea.InviteLimit), (friends.NintomoInfo!.num, friends.NintomoInfo.limit));
    }

    [Fact]
    public void A_black_list_add_answered_by_an_object_leaves_the_list_and_its_flag()
    {
        var black = Screen.AddComponent<GMNetAPIBlackList>();
        black.ConnectSuccess(GMNetAPIBlackList.INFO, new JsonObject { ["blacklist"] = new JsonArray(new JsonObject { ["user"] = new JsonObject { ["uid"] = 5 } }) });
        // Lowered by hand after the seeding reply, so a raised flag below can only come from an
        // ADD reply.
        User.needUpdateBlackList = false;

        black.ConnectSuccess(GMNetAPIBlackList.ADD, new JsonObject { ["user"] = new JsonObject { ["uid"] = 6 } });
        Assert.Equal([5], GMUserRelateManager.Instance.GetBlackListDataList().Select(b => b.userData.user!.uid));
        Assert.False(User.needUpdateBlackList);

        // An array answer is taken as the whole new list: [5] becomes [6], not [5, 6].
        black.ConnectSuccess(GMNetAPIBlackList.ADD, new JsonArray(new JsonObject { ["user"] = new JsonObject { ["uid"] = 6 } }));
        Assert.Equal([6], GMUserRelateManager.Instance.GetBlackListDataList().Select(b => b.userData.user!.uid));
        Assert.True(User.needUpdateBlackList);
    }

    [Fact]
    public void The_stand_ins_black_list_refuses_a_second_add_and_one_past_its_bound_without_the_error_panel()
    {
        var target = OtherPlayer("black-list target");
        var black = Screen.AddComponent<GMNetAPIBlackList>();
        black.ConnAdd(Net, target);
        // The count covers finished calls of any path, so an extra request in this test would
        // shift the waits below.
        Pump(() => Finished.Count == 1, "the add");
        Assert.Equal([target], GMUserRelateManager.Instance.GetBlackListDataList().Select(b => b.userData.user!.uid));

        black.ConnAdd(Net, target);
        Pump(() => Finished.Count == 2, "the second add");
        Assert.Equal(SocialArea.AlreadyListedCode, Finished[^1].Code);

        SessionPlayer.With(Server, p =>
        {
            var list = (JsonArray)p.Section(SocialArea.Section)["black"]!;
            // The first add left one entry, so with a bound of 50 the loop adds uids 1 to 49 and
            // stops exactly at the bound.
            for (var uid = 1; list.Count < GameMaster.Param("BLACKLIST_MAX", 50); uid++)
            {
                list.Add(uid);
            }

            return 0;
        });
        // A player not yet listed, so the refusal comes from the bound and not from the duplicate
        // check.
        black.ConnAdd(Net, OtherPlayer("another target"));
        Pump(() => Finished.Count == 3, "the add past the bound");
        Assert.Equal(SocialArea.ListFullCode, Finished[^1].Code);
        // An error panel could open after the call finishes; checking at once might miss it.
        PumpFor(0.1);
        Assert.False(Canvas.CheckErrorPanel());
    }

    [Fact]
    public void A_receipt_without_logs_clears_only_the_overflow_and_the_stand_in_grants_a_message_once()
    {
        var messages = Screen.AddComponent<GMNetAPIMessage>();
        var kept = new GMRewardData(new JsonObject { ["coin_free"] = new JsonObject { ["add"] = 1, ["from"] = 0, ["to"] = User.coin_free } });
        GMRewardManager.Instance.SetMessageRewardData(kept);
        GMRewardManager.Instance.SetOverflowData(GMRewardManager.RewardStatus.PRESENT, GMRewardManager.RewardType.COIN, 0, 5);
        messages.ConnectSuccess(GMNetAPIMessage.RECEIVE, new JsonObject { ["received_logs"] = new JsonObject() });
        Assert.Same(kept, GMRewardManager.Instance.GetMessageRewardData());
        Assert.Equal(0, GMRewardManager.Instance.GetOverflowDataCount(GMRewardManager.RewardStatus.PRESENT));

        var id = SessionPlayer.With(Server, p =>
        {
            p.Section(SocialArea.Section).Remove("messages"); // only this message (a new player has welcome messages)
            return SocialArea.SendMessage(p, "gift", "for you", [(1, 0, 300)]);
        });
        // Read after the message is sent but before its receipt, so the 300 coins can only come
        // from receiving it.
        var coins = SessionPlayer.With(Server, p => p.Holding(Holding.CoinFree));
        messages.ConnInfo(Net);
        Pump(() => Finished.Any(f => f.Path == GMNetAPIMessage.INFO), "the messages");
        Assert.Equal([id], GMUserRelateManager.Instance.GetMessageDataList().Select(m => m.id));

        messages.ConnReceive(Net, id);
        Pump(() => Finished.Any(f => f.Path == GMNetAPIMessage.RECEIVE), "the receipt");
        messages.ConnReceive(Net, id);
        // Any would already be true from the first receipt; waiting for the count of 2 ensures the
        // repeat was answered before the balance is compared.
        Pump(() => Finished.Count(f => f.Path == GMNetAPIMessage.RECEIVE) == 2, "the second receipt");
        Assert.Equal(coins + 300, SessionPlayer.With(Server, p => p.Holding(Holding.CoinFree)));
        Assert.Equal(coins + 300, User.coin_free);
    }
}
