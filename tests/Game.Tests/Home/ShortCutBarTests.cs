using System.Text.Json.Nodes;
using Game.App;
using Game.Data;
using Game.Tests.Api;

namespace Game.Tests.Home;

/// <summary>The shortcut bar of the home: badges, its own quest and mission requests, locks and the mode buttons.</summary>
public sealed class ShortCutBarTests(GameApiServer server) : HomeTestBase(server)
{
    /// <summary>
    /// Waits until the home's opening flow has ended, so that its steps do not mix with what the
    /// test does to the bar.
    /// </summary>
    private GmUserShortCut OpenBar(out sceneHome home)
    {
        home = OpenHome();
        PumpUntilFlowEnds(home);
        return home.UserShortCut!;
    }

    private static bool QuestSelectLoaded => GMSceneManager.Instance.isLoadedSceneAdditive(GMAdditiveSceneID.add_scene_select_quest);

    [Fact]
    public void No_unopened_present_hides_the_present_button_and_unread_messages_are_counted_with_separators()
    {
        var messages = new JsonArray();
        // The first 6 of the 1240 messages are read, so 1240 - 6 = 1234 are unread, a number large
        // enough to show the separator.
        for (var i = 0; i < 1240; i++)
        {
            messages.Add(new JsonObject { ["id"] = "m" + i, ["read_flg"] = i < 6 });
        }

        AnswerWith("pbox/info", PresentBoxReply([], []));
        AnswerWith("message/info", new JsonObject { ["messages"] = messages });
        var bar = OpenBar(out _);
        Assert.False(bar.Present_button!.Object.ActiveSelf);
        Assert.False(bar.PresentBadge!.Object.ActiveSelf);
        Assert.True(bar.Message_button!.Object.ActiveSelf);
        Assert.Equal("1,234", bar.MessageNumText!.Value);

        Assert.False(bar.MenuBadge!.Object.ActiveSelf);
        for (var i = 0; i < 3; i++)
        {
            // Only the third present is new, yet the badge must read 3: it counts the presents
            // held, not the new ones.
            GMPresentManager.Instance.AddIndefiniteData(new GMPresentData { id = "p" + i, num = 1, is_new = i == 2 });
        }

        // The presents went straight into the manager without a reply, so the bar has to be told
        // to read them again.
        bar.SetupPresent();
        Assert.Equal((true, "3", true), (bar.Present_button.Object.ActiveSelf, bar.PresentNumText!.Value, bar.MenuBadge.Object.ActiveSelf));
    }

    [Fact]
    public void The_sale_grow_and_menu_badges_wear_the_count_badges_red_with_a_mark()
    {
        var bar = OpenBar(out _);
        var red = bar.PresentBadge!.Color;
        foreach (var badge in new[] { bar.ShopBadge!, bar.CharaBadge!, bar.MenuBadge!.Object })
        {
            Assert.Equal(red, badge.GetComponent<Engine.UI.Image>()!.Color);
            Assert.Equal("!", badge.Transform.Find("Mark")?.Object.GetComponent<Engine.UI.Text>()?.Value);
        }
    }

    /// <summary>The shown buttons of the bar, left to right: each the same step from the last.</summary>
    private static void AssertPacked(GmUserShortCut bar)
    {
        // Measures the active children that carry a button, sorted by left edge, so neither child
        // order nor hidden buttons matter.
        var shown = bar.Present_button!.Transform.Parent!.Children.Where(c => c.Object.ActiveSelf && c.Object.GetComponent<Engine.UI.Button>() != null)
            .Select(c => c.Object.GetComponent<Engine.UI.RectTransform>()!.WorldBounds()).OrderBy(r => r.X).ToList();
        // The gap runs from one button's right edge to the next one's left. Buttons 80 wide at 0,
        // 100 and 200 give 20 and 20, which passes; at 0, 100 and 300 they give 20 and 120, which
        // fails.
        var gaps = shown.Zip(shown.Skip(1), (a, b) => b.X - (a.X + a.Width)).ToList();
        Assert.True(gaps.All(g => Math.Abs(g - gaps[0]) < 0.5f && g >= 0f), "gaps " + string.Join(", ", gaps));
    }

    [Fact]
    public void The_bar_closes_up_where_a_button_hides_and_opens_again_for_it()
    {
        // No present, one unread message: the present button between TV and the messages hides.
        AnswerWith("pbox/info", PresentBoxReply([], []));
        AnswerWith("message/info", new JsonObject { ["messages"] = new JsonArray(new JsonObject { ["id"] = "m1", ["read_flg"] = false }) });
        var bar = OpenBar(out _);
        // One frame is stepped before the bounds are read, so the layout can follow the hidden
        // button.
        Host.Step();
        Assert.Equal((false, true), (bar.Present_button!.Object.ActiveSelf, bar.Message_button!.Object.ActiveSelf));
        AssertPacked(bar);

        GMPresentManager.Instance.AddIndefiniteData(new GMPresentData { id = "p1", num = 1, is_new = true });
        bar.SetupPresent();
        Host.Step();
        Assert.True(bar.Present_button.Object.ActiveSelf);
        AssertPacked(bar);
    }

    [Fact]
    public void Quest_tapped_twice_opens_the_select_overlay_once_all_three_replies_of_the_last_tap_are_in()
    {
        var bar = OpenBar(out _);
        // Holds back the first tap's info reply until the test releases it, after the second tap
        // has opened the overlay.
        var firstInfo = new TaskCompletionSource();
        AnswerWith("quest/info", [], heldUntil: firstInfo.Task);
        bar.OnClickQuest();
        // Despite its name finishCount is a mask: the area and stage bits are set and the info bit
        // is missing, so the overlay stays shut.
        Pump(() => Sent("quest/stage").Count == 1 && bar.finishCount == (GmUserShortCut.AreaBit | GmUserShortCut.StageBit), "the first area and stage");
        bar.StartConnectAPI();
        // The first info reply is still held here, so the one that completes the mask belongs to
        // the second tap.
        Pump(() => QuestSelectLoaded, "the quest select overlay");
        Assert.Equal(2, Sent("quest/area").Count);

        // The first tap's late reply loads nothing again.
        CloseOverlay(GMAdditiveSceneID.add_scene_select_quest);
        Pump(() => !QuestSelectLoaded, "the overlay to close");
        // With the overlay closed, a second load caused by the late reply would show as
        // QuestSelectLoaded turning true again.
        firstInfo.SetResult();
        PumpUntilIdle("the late reply");
        PumpFor(0.3);
        Assert.False(QuestSelectLoaded);
    }

    [Fact]
    public void A_mission_refresh_while_the_quest_data_loads_keeps_the_select_overlay_shut()
    {
        var bar = OpenBar(out _);
        AnswerNext("mission/simple", new JsonObject { ["completed_ids"] = new JsonArray(1, 2, 3, 4) });
        var info = new TaskCompletionSource();
        AnswerWith("quest/info", [], heldUntil: info.Task);
        bar.StartConnectAPI();
        Pump(() => bar.finishCount == (GmUserShortCut.AreaBit | GmUserShortCut.StageBit), "the area and stage");
        // The mission refresh shares finishCount and sets it to zero, dropping the area and stage
        // bits already gathered. The info reply then leaves InfoBit alone, so the mask does not
        // fill and the overlay stays shut.
        bar.MissionConnectAPI();
        Assert.Equal(0, bar.finishCount);
        info.SetResult();
        Pump(() => bar.MissionBadge!.Count == 4 && bar.finishCount == GmUserShortCut.InfoBit, "the mission badge and the info reply");
        PumpFor(0.3);
        Assert.False(QuestSelectLoaded);
    }

    [Fact]
    public void A_stamina_shortage_on_the_quest_info_still_counts_toward_the_select_overlay()
    {
        var bar = OpenBar(out _);
        // The info request ends in an error, yet its bit must be set: counting successes alone
        // would leave the quest button without effect.
        Api.FailWith("quest/info", Game.Api.GMNetAPIBase.NOT_ENOUGH_STAMINA_CODE);
        bar.StartConnectAPI();
        Pump(() => QuestSelectLoaded, "the quest select overlay");
    }

    [Fact]
    public void At_the_tutorial_stop_the_party_shop_mission_and_tv_buttons_only_sound()
    {
        var bar = OpenBar(out _);
        GMTutorialManager.Instance.StartTutorialAbsolute(1, 18, 1);
        Assert.True(GMTutorialManager.Instance.isEqualStatus(1, 18));
        var before = SceneChanges.Count;
        bar.OnClickChara();
        bar.OnClickShop();
        bar.OnClickMission();
        bar.OnClickTV();
        PumpFor(0.3);
        Assert.Equal(before, SceneChanges.Count);
        Assert.False(GMSceneManager.Instance.isValidSceneAdditive(GMAdditiveSceneID.add_scene_battle_record));
        // The present button still works at this stop, which shows that the bar takes taps and
        // that the other four are held back individually.
        bar.OnClickPresent();
        Pump(() => GMSceneManager.Instance.isLoadedSceneAdditive(GMAdditiveSceneID.add_scene_present), "the present box");
    }

    [Fact]
    public void Locked_modes_refuse_and_reuse_one_locked_window_with_each_modes_message()
    {
        var bar = OpenBar(out _);
        var locks = GmSelfRepository.Instance.UserInfo.LockControll;
        (locks.Battle, locks.Tower, locks.Guild) = (false, false, false);
        (locks.BattleMessage, locks.TowerMessage, locks.GuildMessage) = ("rank 5", "quest 3", "rank 10");
        bar.OnClickVersus();
        var window = bar.LockedWindow!;
        Assert.Equal(("rank 5", true), (window.MessageText(), window.IsOpen()));
        // Hidden by hand so that the tower tap has to open it again; the guild tap then finds it
        // open and has to change the message.
        window.Object.SetActive(false);
        bar.OnClickTower();
        Assert.Same(window, bar.LockedWindow);
        Assert.Equal(("quest 3", true), (window.MessageText(), window.IsOpen()));
        bar.OnClickGuild();
        Assert.Equal("rank 10", window.MessageText());
        Assert.False(GMSceneManager.Instance.isValidSceneAdditive(GMAdditiveSceneID.add_scene_select_versus));
    }

    [Fact]
    public void Without_a_guild_the_guild_button_opens_the_guild_scene_without_a_request()
    {
        var bar = OpenBar(out _);
        var locks = GmSelfRepository.Instance.UserInfo.LockControll;
        (locks.Guild, locks.GuildView) = (true, true);
        GmSelfRepository.Instance.UserInfo.guild_id = 0;
        bar.OnClickGuild();
        Pump(() => SceneChanges.Contains(GMSceneID.gm_scene_guild), "the guild scene");
        Assert.Empty(Sent("guild/exists"));
    }

    [Fact]
    public void A_guild_the_server_no_longer_knows_pushes_nothing()
    {
        var bar = OpenBar(out _);
        var locks = GmSelfRepository.Instance.UserInfo.LockControll;
        (locks.Guild, locks.GuildView) = (true, true);
        GmSelfRepository.Instance.UserInfo.guild_id = 7;
        bar.OnClickGuild();
        // Either sign will do: the request has finished, or the guild id has already been reset to
        // 0.
        Pump(() => Finished.Any(f => f.Path == "guild/exists") || GmSelfRepository.Instance.UserInfo.guild_id == 0, "the guild check");
        PumpFor(0.3);
        // The home's chat poll checks the guild as well, every 15 s of game time, which the frames
        // of a loaded machine's slow replies can reach: each check asks about the guild held.
        var checks = Sent("guild/exists");
        Assert.NotEmpty(checks);
        // The body is a JSON string inside the envelope, so it is parsed a second time to reach
        // the guild id.
        Assert.All(checks, check => Assert.Equal(7, (int)JsonNode.Parse((string)Envelope(check)["body"]!)!["guild_id"]!));
        Assert.DoesNotContain(GMSceneID.gm_scene_guild_info, SceneChanges);
    }

    [Fact]
    public void The_lock_check_gives_opened_buttons_their_open_look_and_reopens_an_asked_for_select()
    {
        var bar = OpenBar(out _);
        var versus = bar.Versus_button!.Object.GetComponent<Engine.UI.Image>()!;
        var (versusOff, _, _) = bar.DisableSprites;
        Assert.NotNull(versusOff);
        // Makes sure the locked look is on first; without this the later NotSame would prove
        // nothing.
        Assert.Same(versusOff, versus.Sprite);
        var locks = GmSelfRepository.Instance.UserInfo.LockControll;
        (locks.Battle, locks.BattleView) = (true, true);
        // Asks for the select as another screen would. LockCheck uses the request up: the flag
        // must be false right after the call, before the wait for the overlay.
        GMBattleManager.Instance._IsOpenBattleSelectWindow = true;
        bar.LockCheck();
        Assert.NotSame(versusOff, versus.Sprite);
        Assert.False(GMBattleManager.Instance._IsOpenBattleSelectWindow);
        Pump(() => GMSceneManager.Instance.isLoadedSceneAdditive(GMAdditiveSceneID.add_scene_select_versus), "the versus select");
    }
    [Theory]
    [InlineData(false, false)] // versus locked: the request is dropped
    [InlineData(false, true)]  // versus opened, its unlock not yet shown: kept for the unlock's own check
    [InlineData(true, false)]  // the same with the tower
    [InlineData(true, true)]
    public void A_select_asked_for_while_its_mode_is_locked_does_not_open_unasked_once_the_mode_opens(bool tower, bool opened)
    {
        // Missions, search cells and the matching screen ask for the select whatever the mode's lock.
        var bar = OpenBar(out _);
        // Both flags of both modes start off. A row with opened true then sets the mode's lock
        // flag but leaves its View flag false, the state in which the unlock has not yet been
        // shown.
        var locks = GmSelfRepository.Instance.UserInfo.LockControll;
        (locks.Battle, locks.BattleView, locks.Tower, locks.TowerView) = (false, false, false, false);
        if (tower)
        {
            locks.Tower = opened;
        }
        else
        {
            locks.Battle = opened;
        }

        bool Asked() => tower ? GMTowerManager.Instance._IsOpenTowerSelectWindow : GMBattleManager.Instance._IsOpenBattleSelectWindow;
        GMTowerManager.Instance._IsOpenTowerSelectWindow = tower;
        GMBattleManager.Instance._IsOpenBattleSelectWindow = !tower;
        // A locked mode drops the request, while an open one whose View flag is still false keeps
        // it, so the flag must equal opened.
        bar.LockCheck();
        Assert.Equal(opened, Asked());

        // A later visit with the mode open: the select opens only when it was kept.
        if (tower)
        {
            (locks.Tower, locks.TowerView) = (true, true);
        }
        else
        {
            (locks.Battle, locks.BattleView) = (true, true);
        }

        // Now both flags of the mode are set, and no request may remain in either case; only a
        // kept one leads to the overlay.
        bar.LockCheck();
        Assert.False(Asked());
        var select = tower ? GMAdditiveSceneID.add_scene_select_tower : GMAdditiveSceneID.add_scene_select_versus;
        if (opened)
        {
            Pump(() => GMSceneManager.Instance.isLoadedSceneAdditive(select), "the asked for select");
        }
        else
        {
            // There is no event to wait for here, so half a second of frames gives an unwanted
            // select time to load.
            PumpFor(0.5);
            Assert.False(GMSceneManager.Instance.isLoadedSceneAdditive(select));
        }
    }
}
