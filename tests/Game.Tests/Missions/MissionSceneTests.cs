using System.Text.Json.Nodes;
using Engine;
using Game.Api;
using Game.App;
using Game.Data;
using Game.Screens.Quest;
using Game.Tests.Api;
using StandIns.GameApi;
using StandIns.GameApi.Areas;
using Status = Game.Data.GMMissionData.MissionStatus;
using Type = Game.Data.GMRewardManager.RewardType;

namespace Game.Tests.Missions;

/// <summary>What the failed view lists: the rewards that did not fit, counted from the overflow record.</summary>
public sealed class MissionFailedViewTests
{
    private static PublicRewardData R(Type type, int id, int num) => new() { reward_type = type, master_id = id, num = num };

    [Fact]
    public void Only_the_unfit_rewards_are_listed_each_with_its_overflow_count()
    {
        var overflow = new GMRewardOverflow { coin_free = 700, item = [4], platinum_free = 9 };

        // Three items, the second did not fit: it takes the first value of the item list.
        var items = GmSceneMission.FailedRewards([R(Type.ITEM, 10001, 2), R(Type.ITEM, 10002, 0), R(Type.ITEM, 10003, 1)], overflow);
        Assert.Equal([(Type.ITEM, 10002, 4)], items.Select(r => (r.reward_type, r.master_id, r.num)));

        // Two coin entries both show the coin count; a list entry past the list's end keeps 0.
        var mixed = GmSceneMission.FailedRewards([R(Type.COIN, 0, 0), R(Type.COIN, 0, 0), R(Type.ITEM, 1, 0), R(Type.ITEM, 2, 0), R(Type.TICKET, 0, 0)], overflow);
        Assert.Equal([700, 700, 4, 0, 0], mixed.Select(r => r.num));
    }

    [Fact]
    public void The_receivable_missions_stand_first_each_group_in_the_servers_order()
    {
        static GMMissionData M(int id, Status status) => new(id, status);
        var order = GmSceneMission.ReceivableFirst([M(1, Status.CHALLENGE_NOW), M(2, Status.SUCCESS), M(3, Status.COMPLETE), M(4, Status.SUCCESS)]);
        Assert.Equal([2, 4, 1, 3], order.Select(m => m.mission_master_id));
    }
}

/// <summary>The mission scene against the stand-in: the tab it opens on, receive-all and what the stand-in keeps.</summary>
public sealed class MissionSceneFlowTests : ApiTestBase
{
    public MissionSceneFlowTests(GameApiServer server)
        : base(server)
    {
        GMMasterRepository.Instance.ReloadAll();
        SessionPlayer.Fresh(server, MissionArea.Section, QuestArea.Section);
        ReceiveWhatTheNewPlayerHasAchieved(server);
        GmTutorialRepository.Instance.ClearProgressData();
        GmTutorialRepository.Instance.AddProgressData(1, 19);
        GmSelfRepository.Instance.UserInfo.mission_tab = -1;
    }

    public override void Dispose()
    {
        GMRewardManager.Instance.ClearRewardData();
        base.Dispose();
    }

    /// <summary>
    /// The missions a new player has already achieved (the units and draws of their start) count as
    /// received, so each test starts from nothing to receive.
    /// </summary>
    private static void ReceiveWhatTheNewPlayerHasAchieved(GameApiServer server) => SessionPlayer.With(server, p =>
    {
        var section = p.Section(MissionArea.Section);
        if (section["received"] is not JsonObject received)
        {
            received = [];
            section["received"] = received;
        }

        var day = server.Api.Now / 86400;
        foreach (var row in GameMaster.Rows("Mission"))
        {
            var daily = GameMaster.Int(row, "type") is 2 or 3;
            var achieved = daily
                ? GameMaster.Int(row, "end_con_type") == 316 && LoginBonusArea.LoggedInOn(p, day) // the day's login
                : MissionArea.Total(p, row) >= Math.Max(1, GameMaster.Int(row, "end_con_param_2"));
            if (achieved)
            {
                received[GameMaster.Int(row, "id").ToString(System.Globalization.CultureInfo.InvariantCulture)] = day;
            }
        }

        return 0;
    });

    private GmSceneMission Open()
    {
        GMSceneManager.Instance.NextScene(GMSceneID.gm_scene_mission);
        Pump(() => Scene() is { connect_flag: 0 } s && s._normal_script!.Panels.Count > 0 && GMSceneManager.Instance.IsLoadEnd() && GMSceneManager.Instance.canTransitionScene, "the missions");
        return Scene()!;
    }

    private static GmSceneMission? Scene() => SceneObject.Find(GmSceneMission.ObjectName)?.GetComponent<GmSceneMission>();

    /// <summary>Quest 1 cleared three times today: normal mission 3 (a clear) and daily mission 2 (three tries) are achieved.</summary>
    private void AchieveDailyAndNormal()
    {
        var mission = Screen.AddComponent<GMNetAPIMission>();
        mission.connInfo(Net); // the stand-in takes today's daily base counts now
        Pump(() => Finished.Any(f => f.Path == MissionArea.Info), "the first mission list");
        SessionPlayer.With(Server, p =>
        {
            p.Section(QuestArea.Section)["quests"] = new JsonObject { ["1"] = new JsonObject { ["cleared"] = 1, ["tries"] = 3 } };
            ((JsonObject)p.Section(MissionArea.Section)["daily"]!["base"]!)["2"] = 0;
            return 0;
        });
    }

    [Fact]
    public void Daily_and_normal_receivable_open_the_daily_tab_and_receive_all_sends_normal_then_daily()
    {
        AchieveDailyAndNormal();
        var scene = Open();
        Assert.Equal(GmSceneMission.TabDaily, scene.Mission_Tab_Mode);
        Assert.True(scene._AllReceiveButton!.Object.ActiveSelf);
        Assert.True(scene._dailylMissionBadge!.Object.ActiveSelf);
        Assert.Equal("1", scene._normalMissionBadge!._NumText!.Value);
        Assert.Equal(3, scene._normal_script!.Panels[0].getMissionData()!.mission_master_id); // the receivable one first

        var before = Sent(MissionArea.Reward).Count;
        scene.OnClickAllReceiveButton();
        Pump(() => scene._reward_recieve_dialog!.IsSuccessShown, "the reward window");
        var body = JsonNode.Parse((string)Envelope(Sent(MissionArea.Reward)[before])["body"]!)!;
        Assert.Equal([3, 2], body["mission_master_ids"]!.AsArray().Select(n => (int)n!));
        Assert.False(scene._AllReceiveButton.Object.ActiveSelf);

        // The window's OK: mission 4 opened, so the whole list comes again, without the two received
        // (listed again they stood with their challenge buttons as missions still open).
        scene._reward_recieve_dialog!.OnClickYesButton();
        Pump(() => Scene()!._normal_script!.Panels.Exists(p => p.getMissionData()!.mission_master_id == 4 && p.getMissionData()!.status == (int)Status.CHALLENGE_NOW), "the list again");
        Assert.Null(GMMissionManager.Instance.GetMissionDataFromMasterId(3));
        Assert.Null(GMMissionManager.Instance.GetMissionDataFromMasterId(2));
        Assert.DoesNotContain(Scene()!._normal_script!.Panels.Concat(Scene()!._dailyl_script!.Panels), p => p.getMissionData()!.mission_master_id is 2 or 3);
        Assert.False(scene._normalMissionBadge.Object.ActiveSelf);
    }

    /// <summary>
    /// One row received while another reward is still open: the window's OK takes the row away and
    /// receive-all stays for the rest (it went away with the first reward and came back only when a
    /// later load chose a tab by itself), asking for the rest only (the received row, still marked
    /// achieved, made the server refuse the whole request).
    /// </summary>
    [Fact]
    public void Receiving_one_row_keeps_receive_all_while_another_reward_is_open()
    {
        AchieveDailyAndNormal();
        var scene = Open();
        scene.SetReward(2);
        Pump(() => scene._reward_recieve_dialog!.IsSuccessShown, "the reward window");
        Assert.Equal(0, GMMissionManager.Instance.GetNewMissionListCount()); // the row stays on this list: no load comes
        scene._reward_recieve_dialog!.OnClickYesButton();
        Pump(() => !scene._dailyl_script!.Panels.Exists(p => p.getMissionData()!.mission_master_id == 2) && !scene._reward_recieve_dialog.Object.ActiveSelf, "the received row gone and the window closed");
        Assert.True(GmSceneMission.IsReceivable(GMMissionManager.Instance.GetMissionDataFromMasterId(3)!));
        Assert.True(scene._AllReceiveButton!.Object.ActiveSelf, "receive-all hidden with a reward still open");

        // Receive-all takes what is left, and then goes away.
        var before = Sent(MissionArea.Reward).Count;
        scene.OnClickAllReceiveButton();
        Pump(() => Sent(MissionArea.Reward).Count > before && scene._reward_recieve_dialog!.IsSuccessShown, "the second reward window");
        var body = JsonNode.Parse((string)Envelope(Sent(MissionArea.Reward)[before])["body"]!)!;
        Assert.Equal([3], body["mission_master_ids"]!.AsArray().Select(n => (int)n!));
        Assert.False(scene._AllReceiveButton.Object.ActiveSelf);
    }

    [Fact]
    public void The_shown_tabs_stand_side_by_side_without_the_gap_of_a_switched_off_tab()
    {
        var strip = Open()._mission_tab!;
        foreach (var has_event in new[] { false, true })
        {
            strip.SetUpLine(has_event);
            var shown = strip._tabs.Where(t => t.Object.ActiveSelf).Select(t => t.GetComponent<Engine.UI.RectTransform>()!.AnchoredPosition.X).ToList();
            Assert.Equal(has_event ? 4 : 3, shown.Count);
            Assert.Equal(Enumerable.Range(0, shown.Count).Select(k => GmMissionTab.TabLeft + (k * GmMissionTab.TabStep)), shown);
        }
    }

    [Fact]
    public void The_marked_tab_and_the_others_keep_their_labels_readable_as_the_mark_moves()
    {
        static double Luminance(Color c) => (0.2126 * c.R * c.R) + (0.7152 * c.G * c.G) + (0.0722 * c.B * c.B);
        static double Contrast(Color a, Color b) => (Math.Max(Luminance(a), Luminance(b)) + 0.05) / (Math.Min(Luminance(a), Luminance(b)) + 0.05);

        var scene = Open();
        var strip = scene._mission_tab!;
        // The strip marks its first tab a moment after the list is shown.
        Pump(() => strip.Focus >= 0, "the first marked tab");
        foreach (var tab in new[] { strip.Focus, GmSceneMission.TabNormal, GmSceneMission.TabBeginner })
        {
            strip.OnClickTab(tab);
            PumpFor(0.5);
            Assert.Equal(tab, strip.Focus);
            foreach (var button in strip._tabs)
            {
                var label = button.Object.GetComponentInChildren<Engine.UI.Text>(includeInactive: true)!;
                Assert.True(Contrast(label.Color, ((Engine.UI.Image)button.TargetGraphic!).Color) >= 3, $"{button.Object.Name} ({label.Value}) with tab {tab} marked");
            }
        }
    }

    [Fact]
    public void A_tab_scrolls_the_list_to_its_section_over_time_and_a_hand_scroll_back_to_a_head_moves_the_mark()
    {
        var scene = Open();
        var strip = scene._mission_tab!;
        Pump(() => strip.Focus >= 0 && !strip.IsMoving, "the first marked tab");
        var content = scene._content_size!;
        var target = scene.LineTop(GmSceneMission.TabNormal);
        var start = content.AnchoredPosition.Y;
        Assert.NotEqual(start, target);

        // The list eases to the section: it has not jumped, and the scroll does not move the mark meanwhile.
        strip.OnClickTab(GmSceneMission.TabNormal);
        Assert.True(strip.IsMoving);
        Assert.Equal(start, content.AnchoredPosition.Y);
        strip.FollowScroll(scene.LineTop(GmSceneMission.TabBeginner));
        Assert.Equal(GmSceneMission.TabNormal, strip.Focus);
        Pump(() => !strip.IsMoving, "the scroll to the normal section");
        Assert.Equal(target, content.AnchoredPosition.Y, 3);
        Assert.Equal(GmSceneMission.TabNormal, strip.Focus);

        // Scrolled back by hand until the daily section's head is at the top: the mark goes back to daily.
        strip.FollowScroll(scene.LineTop(GmSceneMission.TabDaily) + (GmMissionTab.FollowMargin / 2));
        Assert.Equal(GmSceneMission.TabDaily, strip.Focus);
    }

    [Fact]
    public void A_row_scrolled_out_of_view_hides_its_contents_and_still_counts_for_the_lists_end()
    {
        var normal = Open()._normal_script!;
        var rows = normal.Panels.Count;
        normal.updateScrollRect(new Engine.UI.Rect(0, normal.LineTop + normal.Height + 5000, 0, 100));
        Assert.All(normal.Panels, p => Assert.False(p._root_obj!.ActiveSelf));
        Assert.Equal(rows, normal.CellCount());

        normal.updateScrollRect(new Engine.UI.Rect(0, normal.LineTop, 0, 2000));
        Assert.True(normal.Panels[0]._root_obj!.ActiveSelf);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_reward_windows_close_shows_the_gacha_point_notice_or_leaves_it_to_a_playing_tutorial(bool tutorial, bool shownAtClose)
    {
        AchieveDailyAndNormal();
        var scene = Open();
        scene.SetReward(2);
        Pump(() => scene._reward_recieve_dialog!.IsSuccessShown, "the reward window");
        var relate = GMUserRelateManager.Instance;
        relate.gacha_point_add = 10;
        relate.gacha_point_add_list.Add(new GMUserRelateManager.GachaPointPlaceClass { place = GMUserRelateManager.GachaPointPlace.None, num = 10 });
        var tutorials = GMTutorialManager.Instance;
        tutorials.PlayTutorial = tutorial;
        static bool Notice() => SceneObject.Find("GmGachaPointWindow(Clone)") != null || SceneObject.Find("GmGachaPointWindow") != null;
        try
        {
            scene._reward_recieve_dialog!.OnClickYesButton();
            Pump(() => !scene._reward_recieve_dialog.Object.ActiveSelf, "the reward window closed");
            Assert.Equal(shownAtClose, Notice());
            if (tutorial)
            {
                tutorials.DoApiCallback();
                Assert.True(Notice());
            }
        }
        finally
        {
            tutorials.PlayTutorial = false;
            relate.gacha_point_add = 0;
            relate.gacha_point_add_list.Clear();
        }
    }

    [Fact]
    public void Receive_all_with_nothing_receivable_says_so_and_sends_nothing()
    {
        var scene = Open();
        var before = Sent(MissionArea.Reward).Count;
        scene.OnClickAllReceiveButton();
        Assert.True(scene._mission_cannot_challenge_dialog!.ActiveSelf);
        Assert.Equal(GMSystemTextManager.Instance.Get("MISSION_CANNOT_ALL_RECEIPT_MESSAGE"), scene._mission_cannot_challenge_dialog_text!.Value);
        PumpFor(0.3);
        Assert.Equal(before, Sent(MissionArea.Reward).Count);
    }

    /// <summary>
    /// Receive-all with platinum and stamina at their bounds: both rewards wait in the present box,
    /// and the window opens on the list of what was sent there (it opened on "received" over an
    /// empty list, the list coming only with its OK); its OK then closes it.
    /// </summary>
    [Fact]
    public void A_receive_that_all_went_to_the_present_box_opens_on_what_was_sent_there()
    {
        AchieveDailyAndNormal();
        var held = SessionPlayer.With(Server, p => (p.Holding(Holding.PlatinumFree), p.Holding(Holding.Stamina)));
        SessionPlayer.With(Server, p =>
        {
            p.SetHolding(Holding.PlatinumFree, PresentArea.PlatinumMax);
            p.SetHolding(Holding.Stamina, PresentArea.StaminaMax);
            return 0;
        });
        try
        {
            var scene = Open();
            scene.OnClickAllReceiveButton();
            var window = scene._reward_recieve_dialog!;
            Pump(() => window.IsSuccessShown || window.IsFailedShown, "the reward window");
            Assert.True(window.IsFailedShown, "the success view opened with nothing received");
            Assert.Equal([(Type.PLATINUM, 20), (Type.STAMINA, 10)],
                window._RewardFailedWindow!.reward_list.Select(r => (r.reward_type, r.num)).OrderBy(r => r.reward_type));

            window.OnClickYesButton();
            Pump(() => !window.Object.ActiveSelf, "the reward window closed");
        }
        finally
        {
            // The player's holdings outlive the test's fresh sections.
            SessionPlayer.With(Server, p =>
            {
                p.SetHolding(Holding.PlatinumFree, held.Item1);
                p.SetHolding(Holding.Stamina, held.Item2);
                return 0;
            });
        }
    }

    /// <summary>
    /// A daily mission achieved yesterday is refused after midnight: the reward window, opened empty
    /// for the request, goes away with the back key given back, and the list comes again from the
    /// server (the empty window stayed over the screen and took every tap, the back key off).
    /// </summary>
    [Fact]
    public void A_refused_receive_closes_the_empty_reward_window_and_lists_the_missions_again()
    {
        AchieveDailyAndNormal();
        var scene = Open();
        Assert.True(GmSceneMission.IsReceivable(GMMissionManager.Instance.GetMissionDataFromMasterId(2)!));

        // Midnight on the server: the new day counts none of the tries yet.
        SessionPlayer.With(Server, p =>
        {
            ((JsonObject)p.Section(MissionArea.Section)["daily"]!["base"]!)["2"] = 3;
            return 0;
        });
        var lists = Sent(MissionArea.Info).Count;
        scene.SetReward(2);
        Pump(() => Sent(MissionArea.Info).Count > lists && Scene() is { connect_flag: 0 }, "the missions asked again");
        Pump(() => GMMissionManager.Instance.GetMissionDataFromMasterId(2) is { } m && !GmSceneMission.IsReceivable(m), "the list of the new day");
        Assert.False(scene._reward_recieve_dialog!.Object.ActiveSelf);
        Assert.True(GmAppController.Instance!.isUseBackKey);

        // The panels are made again once the quests' answer has come too.
        Pump(() => !scene._dailyl_script!.Panels.Exists(p => GmSceneMission.IsReceivable(p.getMissionData()!)), "the panels of the new day");
    }

    [Fact]
    public void A_refusal_for_a_full_box_shows_the_failed_view_without_a_list()
    {
        var scene = Open();
        scene._reward_recieve_dialog!.Object.SetActive(true);
        scene.CallbackAPI(GMNetAPIMission.api_reward, GmSceneMission.CannotReceiveCode);
        Assert.True(scene._reward_recieve_dialog.IsFailedShown);
        Assert.Empty(scene._reward_recieve_dialog._RewardFailedWindow!.reward_list);
    }
    [Fact]
    public void An_item_or_enemy_mission_opens_its_where_to_get_window_titled_with_its_name()
    {
        var scene = Open();
        var item = scene._normal_script!.Panels.Select(p => p.getMissionData()!).First(m => m.mission_master_id == 7303);
        Assert.Equal(GMMissionManager.TransitionType.ItemDialog, GMMissionManager.Instance.isChangeScene(item));
        scene.setItemQuestDialog(item);
        Assert.True(scene._quest_list_dialog!.ActiveSelf);
        Assert.Equal(GMSystemTextManager.Instance.Get(item.name), scene._quest_list_dialog_text!.Value);
        var itemWindow = scene._quest_list_dialog.GetComponentInChildren<GmSearchItemWindowUI>()!;
        Assert.False(itemWindow._AttentionText!.Object.ActiveSelf);
        // The count is the mission's progress: the speed tickets (item 12) the player holds, up to its target.
        var held = SessionPlayer.With(Server, p => p.Holding(Holding.Item, 12));
        Assert.Equal(Math.Min(held, item.end_con_param_2), item.progress_num);
        var ticketCell = itemWindow._ItemFrame!.Transform.Children.Select(c => c.Object.GetComponent<GmItemCell>()).Single(c => c != null)!;
        Assert.Equal("x" + item.progress_num, ticketCell._ItemNumText!.Value);
        // The row shows the speed ticket's picture beside its name (it had no picture at all).
        Assert.Equal(GmItemIcon.ItemTextureName(12), ticketCell._ItemIconNode?.GetScript()?._IconImage?.Sprite?.Name);
        // It names a place where this player can win speed tickets now, not only closed quests.
        var places = itemWindow._MissionFrame!._PrefabParent!.Transform.Children.Select(c => c.Object.GetComponent<GmSearchExpansionCell>()).OfType<GmSearchExpansionCell>().ToList();
        Assert.False(itemWindow._MissionFrame._NothingText!.Object.ActiveSelf);
        Assert.Contains(places, c => c.bCanChallenge);
        // Each place's button is a challenge, not a count of challenges.
        Assert.All(places, c => Assert.Equal("挑戦", c._ChallengeButton!.Object.GetComponentInChildren<Engine.UI.Text>(includeInactive: true)!.Value));

        // The enemy the mission counts appears in the opening quests; the item window gives way.
        var enemy = scene._normal_script.Panels.Select(p => p.getMissionData()!).First(m => m.mission_master_id == 7304);
        scene.setEnemyQuestDialog(enemy);
        Assert.False(itemWindow.Object.ActiveSelf);
        var enemyWindow = scene._quest_list_dialog.GetComponentInChildren<GmSearchEnemyWindowUI>()!;
        Assert.Same(enemy, enemyWindow._data);
        Assert.NotEmpty(enemyWindow._MissionFrame!._enemyCells);
        Assert.All(enemyWindow._MissionFrame._enemyCells, c => Assert.Contains(enemy.end_con_param_1, GMQuestManager.Instance.CreateInfoData(c._QuestData!.id).enemy_master_ids));

        // Its lines and its enemy's cell keep clear of the dialog's title and of its close button.
        static Engine.UI.Rect Box(SceneObject o) => o.GetComponent<Engine.UI.RectTransform>()!.WorldBounds();
        var close = scene._quest_list_dialog.GetComponentsInChildren<Engine.UI.Button>().Single(b => b.Object.Name.EndsWith("QuestListClose", StringComparison.Ordinal)).Object;
        var lines = new[] { enemyWindow._EntryText1!.Object, enemyWindow._EntryText2!.Object, enemyWindow._AttentionText!.Object }
            .Concat(enemyWindow._EnemyFrame!.Transform.Children.Select(c => c.Object));
        Assert.All(lines, o => Assert.False(Box(o).Overlaps(Box(close)) || Box(o).Overlaps(Box(scene._quest_list_dialog_text.Object)), $"{o.Name} {Box(o)} lies over the close button {Box(close)} or the title"));
    }

    [Fact]
    public void In_a_mission_step_an_unachieved_missions_panel_is_greyed_out_and_without_a_tutorial_only_the_tabs_not_shown_take_taps()
    {
        AchieveDailyAndNormal();
        var scene = Open();
        Host.Step();
        var entry = new GMTutorialSequenceTap { master_id = 20, progress = 1, step = 3, tapString = "ここをタップ", isTap = true };
        var panels = scene._normal_script!.Panels;
        var achieved = panels.First(p => p.getMissionData()!.status == (int)Status.SUCCESS).GetComponent<GmTutorialMissionButtonControll>()!;
        var open = panels.First(p => p.getMissionData()!.status == (int)Status.CHALLENGE_NOW).GetComponent<GmTutorialMissionButtonControll>()!;
        foreach (var guide in new[] { achieved, open })
        {
            guide.tutorial_sequence_list.Add(entry);
            guide.UpdateHighlight(20, 1, 3);
        }

        Assert.Equal((false, true), (achieved.IsNowDisable, open.IsNowDisable));
        open.UpdateHighlight(0, 0, 0);
        Assert.False(open.IsNowDisable);

        var tabs = scene._mission_tab!._tabs.Select(t => t.GetComponent<GmTutorialMissionTabButtonControll>()!).ToList();
        Assert.Equal([0, 1, 2, 3, 4], tabs.Select(t => t.m_tabNo));
        tabs.ForEach(t => t.UpdateHighlight(0, 0, 0));
        Assert.Equal(Enumerable.Range(0, 5).Select(i => i != scene.Mission_Tab_Mode), scene._mission_tab._tabs.Select(t => t.Interactable));
    }
}
