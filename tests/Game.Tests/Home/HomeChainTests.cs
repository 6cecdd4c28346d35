using System.Text.Json.Nodes;
using Game.Api;
using Game.App;
using Game.Data;
using Game.Tests.Api;

namespace Game.Tests.Home;

/// <summary>The home's start-up chain of request batches, as the stand-in receives it.</summary>
public sealed class HomeChainTests(GameApiServer server) : HomeTestBase(server)
{
    /// <summary>
    /// Turns off the seven list flags in one assignment. With them off no list request stands
    /// between the data batch and the notices, which is what the fixed offsets in the tests below
    /// count on.
    /// </summary>
    private static void NoListsToUpdate(GmSelfRepository.GmSelfInfo user) =>
        (user.needUpdateUnitList, user.needUpdateWeaponList, user.needUpdateItemList, user.needUpdateMBookList, user.needUpdateBlackList, user.needUpdateRecommendList, user.needUpdateDeckList) =
        (false, false, false, false, false, false, false);

    [Fact]
    public void An_unregistered_player_goes_to_registration_and_nothing_is_sent()
    {
        // A uid of 0 is what makes the home treat the player as unregistered.
        GmSelfRepository.Instance.UserInfo.uid = 0;
        OpenHome();
        Pump(() => SceneChanges.Contains(sceneHome.RegisterScene), "the registration scene");
        // A request that must not come can only be ruled out after giving it time to come, so the
        // scene runs on a little after the change.
        PumpFor(0.2);
        // The home sends none of its chain; what follows is the registration scene's own (its device
        // registration and what it asks for next), which it sends whether or not the tests before this
        // one left it loadable.
        string[] homes = ["config/type", "user/data", "notice/info", "user/resume", "home/info", "pbox/info", "message/info", "event/info", "mission/simple", "shop/sale", "user/check", "deck/list"];
        Assert.Empty(Paths.Intersect(homes));
    }

    [Fact]
    public void Without_lists_to_update_the_chain_is_data_notices_resume_the_hub_and_check()
    {
        NoListsToUpdate(GmSelfRepository.Instance.UserInfo);
        var home = OpenHome();
        PumpUntilFlowEnds(home);
        string[] hub = ["home/info", "pbox/info", "message/info", "event/info", "mission/simple", "shop/sale"];
        var paths = Paths;
        // The offsets add up batch by batch: three paths here, two next, six for the hub, so the
        // check is looked for from index 11. This batch and the hub are sorted because their inner
        // order is open; the notices and the resume are not, so their order is fixed.
        Assert.Equal(["config/type", "config/type", "user/data"], paths.Take(3).Order(StringComparer.Ordinal));
        Assert.Equal(["notice/info", "user/resume"], paths.Skip(3).Take(2));
        Assert.Equal(hub.Order(StringComparer.Ordinal), paths.Skip(5).Take(6).Order(StringComparer.Ordinal));
        // The chat overlay over the home asks for its channel rows and the world chat on its own.
        Assert.Equal(["user/check"], paths.Skip(11).Where(p => p is not ("config/type" or "chat/get_world_forward")));
        // The two settings requests differ only by their type, 1 and 5. The envelope carries its
        // body as a JSON string, hence the second parse before the type can be read.
        Assert.Equal([1, 5], Sent("config/type").Take(2).Select(r => (int)JsonNode.Parse((string)Envelope(r)["body"]!)!["type"]!).Order());
        Assert.Equal(Uid, (int)Body("user/data")["uid"]!);
        Assert.True((bool)Body("pbox/info")["confirm"]!);
    }

    [Fact]
    public void Only_the_recommend_list_to_update_sends_it_twice_in_two_batches()
    {
        var user = GmSelfRepository.Instance.UserInfo;
        NoListsToUpdate(user);
        user.needUpdateRecommendList = true;
        var home = OpenHome();
        PumpUntilFlowEnds(home);
        // Both requests stand before the notices, which wait for the second one.
        Assert.Equal(["recommend_replay/info", "recommend_replay/info", "notice/info"], Paths.Skip(3).Take(3));
        // Unlike the flags in the next test, this one is still on after its replies, so a later
        // visit would ask again.
        Assert.True(user.needUpdateRecommendList);
    }

    [Fact]
    public void Every_list_flag_adds_its_request_and_its_reply_clears_the_flag()
    {
        var user = GmSelfRepository.Instance.UserInfo;
        // The recommend flag would add two requests and shift the positions below. The other six
        // are left as the set-up gives them and must be on for the requests to appear.
        user.needUpdateRecommendList = false;
        var home = OpenHome();
        PumpUntilFlowEnds(home);
        // The five lists go together in any order after the three opening requests, filling
        // indexes 3 to 7. The deck list follows at index 8, after that batch.
        Assert.Equal(new[] { "black_list/info", "item/info", "mbook/info", "unit/list", "weapon/list" }, Paths.Skip(3).Take(5).Order(StringComparer.Ordinal));
        Assert.Equal("deck/list", Paths[8]);
        Assert.Equal((false, false, false, false, false, false), (user.needUpdateUnitList, user.needUpdateWeaponList, user.needUpdateItemList, user.needUpdateMBookList, user.needUpdateBlackList, user.needUpdateDeckList));
    }

    /// <summary>
    /// The two rows sit on either side of the limit: an age of exactly 20 s sends nothing, 21 s
    /// sends the request.
    /// </summary>
    [Theory]
    [InlineData(20, false)]
    [InlineData(21, true)]
    public void The_notices_are_asked_for_only_more_than_20_s_after_the_last_data_reply(int seconds, bool sent)
    {
        var user = GmSelfRepository.Instance.UserInfo;
        NoListsToUpdate(user);
        // The age is made by moving the last update back from the test's present. With 21 the
        // stamp lies 21 s in the past and the notices are due.
        user.prevUpdateTime = NowUnix - seconds;
        var home = OpenHome();
        PumpUntilFlowEnds(home);
        Assert.Equal(sent, Paths.Contains("notice/info"));
        // Loaded once: one button per banner notice (a second load would add them again).
        var banners = Enumerable.Range(0, 4).Sum(tab => GMNoticeManager.Instance.GetNoticeDataList(tab).Count(n => n.category >= GmBannerScrollContent.FirstBannerCategory));
        // The banner count must hold in both rows, so the buttons are built even when the notices
        // are not asked for again.
        Assert.Equal(banners, home.Banner!.Buttons.Count);
        // The visit itself stamps the time anew, whether or not the notices were requested.
        Assert.Equal(NowUnix, user.prevUpdateTime);
        Assert.True(home.IsUpdateUser());
    }

    [Fact]
    public void From_the_title_the_quest_and_mission_updates_go_once()
    {
        NoListsToUpdate(GmSelfRepository.Instance.UserInfo);
        GmGameRepository.Instance.IsTransViaTitle = true;
        var home = OpenHome();
        // Coming from the title, the flow stops at the news overlay until it closes; without this
        // the pump below would wait in vain.
        CloseOverlay(GMAdditiveSceneID.add_scene_news);
        PumpUntilFlowEnds(home);
        // Four paths come before the two updates: the three of the first batch and one more. The
        // updates may arrive in either order.
        Assert.Equal(["mission/update", "quest/update"], Paths.Skip(4).Take(2).Order(StringComparer.Ordinal));
        Assert.False(GmGameRepository.Instance.IsTransViaTitle);
    }

    [Fact]
    public void Achieved_missions_start_the_next_batch_at_once_and_then_ask_for_their_rewards()
    {
        NoListsToUpdate(GmSelfRepository.Instance.UserInfo);
        // Holding back the sale's answer keeps its batch open, which separates what waits for one
        // reply from what waits for the whole batch.
        var sale = new TaskCompletionSource();
        AnswerWith("shop/sale", new JsonObject { ["sale_in_progress"] = false }, heldUntil: sale.Task);

        // Mission 7 is tied to an achievement, mission 3 is not.
        AnswerWith("mission/simple", new JsonObject { ["completed_ids"] = new JsonArray(3, 7) });
        var home = OpenHome();

        // The check goes while the sale of the same batch is still unanswered; the rewards follow the batch.
        Pump(() => Sent("user/check").Count == 1, "the check");
        // The mission reply is in by now, yet no reward is asked for while the sale is pending.
        // Releasing the sale completes the batch and lets the request go.
        Assert.Empty(Sent("mission/reward"));
        sale.SetResult();
        Pump(() => Sent("mission/reward").Count == 1, "the reward request");
        PumpUntilIdle("the reward reply");
        // Of the completed missions 3 and 7 only 7 is sent, as 3 has no achievement behind it.
        Assert.Equal([7], Body("mission/reward")["mission_master_ids"]!.AsArray().Select(n => (int)n!));
    }

    [Fact]
    public void No_achieved_mission_asks_for_no_reward()
    {
        NoListsToUpdate(GmSelfRepository.Instance.UserInfo);

        // Missions 8 and 9 are panel missions: they count on the panel-mission button's badge.
        AnswerWith("mission/simple", new JsonObject { ["completed_ids"] = new JsonArray(8, 9) });
        var home = OpenHome();
        PumpUntilFlowEnds(home);
        Assert.Empty(Sent("mission/reward"));
        var badge = home.PanelMission!._panel_mission_badge!;
        Assert.True(badge._badgeImage!.Object.ActiveSelf);
        // The badge shows how many completed panel missions there are: 8 and 9 give "2".
        Assert.Equal("2", badge._badgeText!.Value);
    }

    [Fact]
    public void The_home_lets_the_screen_sleep_again_after_a_screen_that_kept_it_awake()
    {
        NoListsToUpdate(GmSelfRepository.Instance.UserInfo);
        GmPlatformSettings.SleepTimeout = GmPlatformSettings.NeverSleep;
        // The setting is static and outlives the test, so it is put back even when the assertion
        // fails. The assertion follows the opening without pumping, so the home must have reset
        // the setting by then.
        try
        {
            OpenHome();
            Assert.Equal(GmPlatformSettings.SystemSetting, GmPlatformSettings.SleepTimeout);
        }
        finally
        {
            GmPlatformSettings.SleepTimeout = GmPlatformSettings.SystemSetting;
        }
    }

    [Fact]
    public void A_failing_check_starts_no_flow_and_the_wipe_stays_shut()
    {
        NoListsToUpdate(GmSelfRepository.Instance.UserInfo);
        // The refusal is prepared for five answers, so a repeated send does not slip through to a
        // success.
        Api.FailWith("user/check", 10001, "refused", count: 5);
        var home = OpenHome();
        Pump(() => Sent("user/check").Count > 0, "the check");
        Pump(() => Errors.Any(e => e.Contains("通信(user/check)に失敗しました。", StringComparison.Ordinal)), "the check's refusal");
        // Half a second more gives a wrongly started flow time to move, so the unchanged key below
        // means something.
        PumpFor(0.5);
        Assert.Equal(GmHomeFlowController.HomeFlowEventKey.LoginBonus, home.HomeFlowController!.GetCurrentKey());
        // The home still asks for the wait canvas, which is what keeps the wipe closed.
        Assert.True(home.NeedWaitCanvas);
        Assert.Contains(Errors, e => e.Contains("通信(user/check)に失敗しました。", StringComparison.Ordinal));
    }
}
