/*
 * Plays the menu overlay above the home scene the way a player would and checks which requests go
 * out, which pages and windows open, and when they close again. A test usually opens the menu,
 * taps a button through DialogPresses, then pumps the host until a condition holds before it
 * asserts. Replies are shaped beforehand with Seed, AnswerWith or Api.Answer, and the requests are
 * read back through Paths, Sent and Body. Some tests change shared state (the tutorial flag, the
 * take-over session factory, the web base address) and put it back in a finally block, so that a
 * failure does not leak into later tests.
 */
using System.Text.Json.Nodes;
using Game.App;
using Game.Data;
using Game.Screens.Title;
using Game.Tests.Api;
using Game.Tests.Title;
using Vrx.Auth;

namespace Game.Tests.Home;

/// <summary>The menu overlay over the home: opened by the header bar, its requests, its entries and its close.</summary>
public sealed class MenuOverlayTests(GameApiServer server) : HomeTestBase(server)
{
    /// <summary>
    /// A page stays loaded while it waits out its close time, so the tests use this both to see
    /// that a page is still there and to wait for its unloading.
    /// </summary>
    private static bool Loaded(GMAdditiveSceneID id) => GMSceneManager.Instance.isLoadedSceneAdditive(id);

    [Fact]
    public void The_header_bar_opens_the_menu_after_the_invitation_config_and_a_new_present_lights_its_badge()
    {
        // The one present has no deadline and goes in the second list, which is the list the end
        // of this test clears. Being the only new present, it alone decides the badge.
        var menu = OpenMenu(PresentBoxReply([], [new JsonObject
        {
            ["id"] = "p1", ["type"] = 1, ["message"] = "", ["present_type"] = 1, ["master_id"] = 0, ["num"] = 10, ["new"] = true, ["opened"] = false, ["timelimit"] = 0,
        }]));

        // IndexOf gives -1 for a request that was not sent. The lower bound of 0 keeps a missing
        // config/type from passing as the earlier one, and a missing pbox/info fails too, since no
        // index from 0 up is below -1.
        Assert.True(Paths.ToList().IndexOf("config/type") is >= 0 and var c && c < Paths.ToList().IndexOf("pbox/info"), string.Join(", ", Paths));
        Assert.True((bool)Body("pbox/info")["confirm"]!);
        Assert.True(menu._present_badge!.Object.ActiveSelf);

        // It wears the bar's count badges' red and their mark, not a bare square.
        var bar = sceneHome.Find()!.UserShortCut!;
        Assert.Equal(bar.PresentBadge!.Color, menu._present_badge.Color);
        Assert.Equal("!", menu._present_badge.Transform.Find("Mark")?.Object.GetComponent<Engine.UI.Text>()?.Value);
        Assert.Equal(GMSystemTextManager.Instance.Get("MENU_PRESENT"), menu._PresentButton!.GetComponentInChildren<Engine.UI.Text>()!.Value);

        // The badge follows the box while the menu is open.
        GMPresentManager.Instance.ClearIndefiniteDataList();
        // The menu looks at the box on an interval and not at the moment it changes, so the wait
        // allows for ten intervals.
        Pump(() => !menu._present_badge.Object.ActiveSelf, "the badge to follow the box", addSceneMenu.BadgeInterval * 10);
    }

    /// <summary>
    /// The present box is closed while ToHomeFlag is set. That must use up the flag and take the
    /// menu down as well, although nothing taps the menu's own close button.
    /// </summary>
    [Fact]
    public void A_box_that_hands_over_to_a_returning_home_tutorial_lets_the_menu_close_through_its_own_close()
    {
        var menu = OpenMenu();
        DialogPresses.Tap(menu._PresentButton);
        // Opening the menu has already sent one pbox/info, so the second one is the box's own
        // load.
        Pump(() => addScenePresent.Find() is { IsAlive: true } && Sent("pbox/info").Count == 2, "the box over the menu");
        PumpUntilIdle("the box's list");
        var box = addScenePresent.Find()!;
        FinishTutorials(except: 8);
        GMTutorialManager.Instance.ToHomeFlag = true;
        try
        {
            DialogPresses.Tap(box.CloseButton);
            // Read before the host is stepped again: closing the box must clear the flag itself,
            // not leave it to a later frame.
            Assert.False(GMTutorialManager.Instance.ToHomeFlag);

            // The menu goes after its own close time, as its close button would have it.
            Host.Step();
            Assert.True(Loaded(GMAdditiveSceneID.add_scene_menu));
            Pump(() => !Loaded(GMAdditiveSceneID.add_scene_menu), "the menu to unload");
        }
        finally
        {
            // The tutorial manager is a shared instance. A flag left set by a failed assertion
            // would change how the next test's box closes.
            GMTutorialManager.Instance.ToHomeFlag = false;
        }
    }

    [Fact]
    public void From_the_menu_the_box_receives_all_into_the_header_coins_and_confirms_on_closing()
    {
        // One present without a deadline to receive, one with a deadline (by the stand-in's clock) left new in the box.
        var ids = Seed((1, 700, 0), (1, 5, Api.Now + 3600));
        var menu = OpenMenu();
        // Taken before anything is received, so the later figures hold for any starting balance:
        // this amount plus the 700 of the first seeded present.
        var coins = GmSelfRepository.Instance.UserInfo.coin_free;
        DialogPresses.Tap(menu._PresentButton);
        Pump(() => addScenePresent.Find() is { IsAlive: true } && Sent("pbox/info").Count == 2, "the box over the menu");
        PumpUntilIdle("the box's list");
        var box = addScenePresent.Find()!;

        // Receiving all is done from the tab of presents without a deadline, so the 700 coins are
        // taken and the present of 5 with its deadline an hour ahead stays in the box.
        box.OnClickIndefinitelyPresentTabButton();
        DialogPresses.Tap(box.AllReceiveButton);
        Pump(() => box.ReceiveWindow!.IsOpen(), "the result window");
        Assert.Equal(coins + 700, GmSelfRepository.Instance.UserInfo.coin_free);
        // The label is compared as formatted text: with a balance of 1000 before, the bar has to
        // show 1,700.
        Pump(() => Engine.SceneObject.Find("CanvasStatusBar")!.GetComponentsInChildren<Engine.UI.Text>(includeInactive: true)
            .Any(t => t.Value == (coins + 700).WithComma()), "the header bar's coins");

        // The result window has to stand for its close time before a press may close it, so the
        // test waits for that instead of pressing at once.
        Pump(() => box.ReceiveWindow!.IsCloseElapsedTime, "the result window's close gate");
        box.ReceiveWindow!.PressYes();
        DialogPresses.Tap(box.CloseButton);
        Pump(() => !Loaded(GMAdditiveSceneID.add_scene_present), "the box to close");
        // The received present left the confirmation with its opening; the one left is confirmed.
        var confirm = Body("pbox/confirm");
        // The confirmation keeps the two kinds apart: ibox_ids for presents without a deadline,
        // pbox_ids for those with one. The first list is empty because its only present was
        // received.
        Assert.Empty(confirm["ibox_ids"]!.AsArray());
        Assert.Equal([ids[1]], confirm["pbox_ids"]!.AsArray().Select(n => (string)n!));
        // Without the tutorial flag, closing the box uncovers the menu and does not close it.
        Assert.True(Loaded(GMAdditiveSceneID.add_scene_menu));
    }

    /// <summary>
    /// The answer to quest/info is held back so that the test can look between the two steps: the
    /// requests are out, but the scene has not changed. Releasing the answer must then bring the
    /// inventory scene.
    /// </summary>
    [Theory]
    [InlineData(false, "quest/area quest/stage quest/info")]
    [InlineData(true, "tower/info quest/area quest/stage quest/info")]
    public void Inventory_sends_the_quest_requests_after_the_tower_when_open_and_goes_on_quest_info(bool tower, string paths)
    {
        var menu = OpenMenu();
        GmSelfRepository.Instance.UserInfo.LockControll.Tower = tower;
        // Opening the menu sends requests of its own. Clearing them leaves only what follows the
        // tap.
        Api.ClearRequests();
        var held = new TaskCompletionSource();
        AnswerWith("quest/info", [], heldUntil: held.Task);
        try
        {
            DialogPresses.Tap(menu._InventoryButton);
            // One task starts them together: the order of arrival is the network's.
            Pump(() => paths.Split(' ').All(p => Sent(p).Count >= 1), "the inventory requests");
            // Both sides are sorted because the order of arrival is open. Comparing the whole
            // lists also catches a request sent twice, and a tower/info sent while the tower is
            // closed.
            Assert.Equal(paths.Split(' ').Order(), Paths.Where(p => p.StartsWith("quest/", StringComparison.Ordinal) || p.StartsWith("tower/", StringComparison.Ordinal)).Order());
            Assert.NotEqual(GMSceneID.gm_scene_inventory, GMSceneManager.Instance.currentScene);
        }
        finally
        {
            // Runs after a failed assertion too, so the server is not left holding an answer that
            // nobody releases.
            held.TrySetResult();
        }

        Pump(() => GMSceneManager.Instance.currentScene == GMSceneID.gm_scene_inventory, "the inventory scene");
    }

    [Fact]
    public void A_failed_quest_info_opens_no_inventory()
    {
        var menu = OpenMenu();
        // The refusal is in the envelope's code 10001 while the HTTP status is 200, so the menu
        // has to look at the reply's body and not only at whether the request went through.
        Api.Answer("quest/info", 200, Api.Envelope(10001, "refused", new JsonObject()));

        DialogPresses.Tap(menu._InventoryButton);
        Pump(() => Sent("quest/info").Count == 1, "the inventory requests");
        PumpUntilIdle("the refusal");
        // A scene change that must not happen gives nothing to wait for, so some more time passes
        // before the home is checked.
        PumpFor(0.3);
        Assert.Equal(GMSceneID.gm_scene_home, GMSceneManager.Instance.currentScene);
    }

    /// <summary>Each page opens over the menu and covers the menu's window whole: no edge of it shows around the page.</summary>
    [Theory]
    [InlineData("present", GMAdditiveSceneID.add_scene_present, "addScenePresent/Panel")]
    [InlineData("option", GMAdditiveSceneID.add_scene_option, "addSceneOption/Panel")]
    [InlineData("help", GMAdditiveSceneID.add_scene_help, "addSceneHelp/Window")]
    [InlineData("other", GMAdditiveSceneID.add_scene_other, "addSceneOther/Panel")]
    public void Entries_open_their_pages(string entry, GMAdditiveSceneID page, string window)
    {
        var menu = OpenMenu();
        // Help is the default arm. A new row whose entry has no arm here would press Help and then
        // wait for the wrong page.
        DialogPresses.Tap(entry switch
        {
            "present" => menu._PresentButton,
            "option" => menu._OptionButton,
            "other" => menu._OtherButton,
            _ => menu._HelpButton,
        });

        Pump(() => Loaded(page), page + " to open");
        // The option page needs exactly one request for the push setting; for the other entries a
        // single one fails the test.
        Assert.Equal(entry == "option", Sent("user/get_push_setting").Count == 1);
        Assert.True(Loaded(GMAdditiveSceneID.add_scene_menu));

        // Gives the newly loaded page a frame before its bounds are read.
        Host.Step();
        Engine.UI.Rect Bounds(string path) => Engine.SceneObject.Find(path)!.GetComponent<Engine.UI.RectTransform>()!.WorldBounds();
        var (over, under) = (Bounds(window), Bounds("addSceneMenu/Window"));
        // Equal edges count as covered. A menu window from 100 to 500 across is covered by a page
        // from 100 to 520, but not by one from 110 to 520.
        Assert.True(over.XMin <= under.XMin && under.XMax <= over.XMax && over.YMin <= under.YMin && under.YMax <= over.YMax, $"the page {over} leaves the menu's window {under} showing");
    }

    /// <summary>This desktop has neither the platform's achievements screen nor the live-streaming app: the press says so.</summary>
    [Theory]
    [InlineData("achievements", addSceneMenu.AchievementsUnavailableKey)]
    [InlineData("streaming", addSceneMenu.StreamingUnavailableKey)]
    public void An_entry_whose_service_this_desktop_lacks_says_so_in_a_dialog(string entry, string key)
    {
        var menu = OpenMenu();
        DialogPresses.Tap(entry == "achievements" ? menu._GooglePlayButton : menu._MirrativButton);

        Pump(() => SystemDialogs.ConfirmWindow is { } w && w.Object.ActiveInHierarchy, "the dialog");
        Assert.Equal(GMSystemTextManager.Instance.Get(key), SystemDialogs.ConfirmWindow!.MessageText());
        // The achievements entry still sends its mission/achieved request although the press ends
        // in the dialog. The streaming entry ends in its dialog without one.
        Assert.Equal(entry == "achievements", Sent("mission/achieved").Count == 1);
    }

    [Theory]
    [InlineData(RegisterEmailAddressAndPasswordResultCode.Success)]
    [InlineData(RegisterEmailAddressAndPasswordResultCode.DuplicatedEmailAddress)]
    public void The_takeover_entry_leads_to_the_address_setting_which_registers_the_pair_without_a_confirmation_mail(RegisterEmailAddressAndPasswordResultCode code)
    {
        var session = new TakeOverSession { NextRegistration = code };
        // The take-over windows get their session from this static factory, so it is replaced
        // before the menu opens. The test session answers with the chosen code and records what it
        // was asked to do.
        TakeOverWindowBase.SessionOf = () => session;
        try
        {
            var menu = OpenMenu();
            var texts = GMSystemTextManager.Instance;
            // A window takes a press only after its close gate, so each step waits that long and
            // 0.1 more to be clearly past the limit.
            void Gate() => PumpFor(GmBaseWindowUI.CloseGate + 0.1);

            DialogPresses.Tap(menu._InheritButton);
            // Each window holds the next one, so the test walks from the menu through the
            // introduction, the choice and the procedure to the address setting, checking at each
            // stop that the tap really showed it.
            var intro = menu._TakeOverMenuWindow!.GetComponent<DataTakeOverWindow>()!;
            Assert.True(intro.Object.ActiveInHierarchy);
            Assert.Equal(DataTakeOverWindow.SCENE_TYPE.SCENE_MENU, intro.m_Type);
            Assert.Equal(texts.Get("DATATAKEOVER_TOP_TITLE"), intro.m_DialogTitle!.Value);

            Gate();
            DialogPresses.Tap(intro.m_NextButton);
            var choice = intro.m_DataTakeOverMenuWindow!.GetComponent<DataTakeOverMenuWindow>()!;
            Assert.True(choice.Object.ActiveInHierarchy);
            Assert.Equal(texts.Get("DATATAKEOVER_SETTING_PAGE"), choice.m_DataTakeOverButton!.GetComponentInChildren<Engine.UI.Text>()!.Value);

            Gate();
            DialogPresses.Tap(choice.m_DataTakeOverButton);
            var procedure = choice.m_DataTakeOverProcedureWindow!.GetComponent<DataTakeOverProcedureWindow>()!;
            Assert.True(procedure.Object.ActiveInHierarchy);

            Gate();
            DialogPresses.Tap(procedure.m_SettingButton);
            var setting = procedure.m_EmailAddressSettingWindow!.GetComponent<EmailAddressSettingWindow>()!;
            Assert.True(setting.Object.ActiveInHierarchy);
            setting.m_InputEmailAddress!.Value = "hero@example.com";
            setting.m_InputPassword!.Value = "hero-pass-77";
            PumpFor(0.1);
            // The complete window follows only once the setting window has stood past its close
            // gate; on a loaded machine a frame's time is capped, so wait on the gate, not the clock.
            Pump(() => setting.m_BaseWindowUI is not { IsCloseElapsedTime: false }, "the setting window's close gate");
            // The way to the setting must not have asked for a migration; only a registration may
            // follow from here.
            Assert.Empty(session.Migrations);
            DialogPresses.Tap(setting.m_OKButton);

            // Both codes expect exactly one registration with the typed pair, since a duplicate
            // address is known only from the session's result.
            Assert.Equal([("hero@example.com", "hero-pass-77", true)], session.Registrations);
            var done = setting.m_TakeOverRegistrationCompleteWindow!;
            // Exactly one of the two follows: the complete window on success, the warning on a
            // duplicate address.
            Assert.Equal(code == RegisterEmailAddressAndPasswordResultCode.Success, done.ActiveInHierarchy);
            Assert.Equal(code != RegisterEmailAddressAndPasswordResultCode.Success, setting.m_WarningWindow!.Object.ActiveInHierarchy);
            if (code != RegisterEmailAddressAndPasswordResultCode.Success)
            {
                Assert.Equal(texts.Get("DATATAKEOVER_DUPLICATE_WARNING"), setting.m_WarningWindow.Message);
            }

            // The windows go with the menu.
            DialogPresses.Tap(menu._CloseButton);
            Pump(() => !Loaded(GMAdditiveSceneID.add_scene_menu), "the menu to unload");
            Assert.False(intro.IsAlive);
        }
        finally
        {
            // The factory is static and outlives this test, so later tests would otherwise get the
            // recording session.
            TakeOverWindowBase.SessionOf = () => Vrx.Auth.Session.DefaultSession;
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_close_button_and_the_back_key_close_the_menu_after_its_window(bool byKey)
    {
        var menu = OpenMenu();
        if (byKey)
        {
            // The window's own close handler runs first (its cancel and its guard), then the menu's cancel.
            var audio = new Game.Tests.Ui.RecordingAudio();
            // Put in place before the key is handled, as the cues are recorded only from here on.
            Engine.Audio.AudioSystem.For(Host).Backend = audio;
            Assert.True(menu.ClickEscapeAction());
            Assert.Equal(["CANCEL", "CANCEL"], audio.EffectCues);
        }
        else
        {
            DialogPresses.Tap(menu._CloseButton);
        }

        // The window stops taking touches as soon as the close starts, while the scene is still
        // loaded, so a second press cannot reach its buttons during the close.
        Assert.False(menu._LargeWindow!.canvasGroup.BlocksRaycasts);
        Pump(() => !Loaded(GMAdditiveSceneID.add_scene_menu), "the menu to unload");
        Assert.Equal(GMSceneID.gm_scene_home, GMSceneManager.Instance.currentScene);
    }
    [Fact]
    public void The_other_page_shows_the_terms_first_switches_tabs_to_their_top_and_closes_by_the_back_key()
    {
        var menu = OpenMenu();
        DialogPresses.Tap(menu._OtherButton);
        Pump(() => addSceneOther.Find() is { IsAlive: true }, "the other page");
        Host.Step();
        var other = addSceneOther.Find()!;
        var law = other.m_LawType!;
        Assert.Equal(GMSystemTextManager.Instance.Get("MENU_OTHER"), other._TitleLabel!.Value);
        Assert.Equal(GMSystemTextManager.Instance.Get("OTHER_TAB_POLICY"), other._PolicyTabLabel!.Value);
        // The flags stand for terms, policy and prohibition in that order. Comparing all three
        // shows that the other two are hidden as well.
        Assert.Equal((true, false, false), (law.m_TermsScrollView!.Object.ActiveSelf, law.m_PolicyScrollView!.Object.ActiveSelf, law.m_ProhibitionScrollView!.Object.ActiveSelf));
        Assert.NotEmpty(law.m_TermsScrollView.TextList);
        Assert.True(other._TermButton!.TargetGraphic!.Color == addScenePresent.SelectedTabColor && other._PolicyButton!.TargetGraphic!.Color != addScenePresent.SelectedTabColor, "the terms tab is not marked chosen");
        Assert.Equal(0f, law.TermsRect!.Content!.AnchoredPosition.Y, 0.5f);

        // Scrolled away, the prohibition view comes back at its top.
        var content = law.ProhibitionRect!.Content!;
        // The view is moved 240 away from its top while it is still hidden, so the tap has to
        // reset the position and not just show the view.
        content.AnchoredPosition = content.AnchoredPosition with { Y = 240f };
        DialogPresses.Tap(other._ProhibitionButton);
        Assert.Equal((false, false, true), (law.m_TermsScrollView.Object.ActiveSelf, law.m_PolicyScrollView.Object.ActiveSelf, law.m_ProhibitionScrollView!.Object.ActiveSelf));
        Assert.Equal(0f, content.AnchoredPosition.Y, 0.5f);

        // The chosen tab alone wears the chosen look, first the terms', then the prohibitions'.
        static bool Chosen(Engine.UI.Button? tab) => tab!.TargetGraphic!.Color == addScenePresent.SelectedTabColor;
        Assert.Equal((false, false, true), (Chosen(other._TermButton), Chosen(other._PolicyButton), Chosen(other._ProhibitionButton)));

        // Counted while the page is open, so the page's own handler is included and one fewer must
        // remain once it has closed.
        var handlers = GmAppController.Instance!.EscapeActions.Count;
        // The handler added last belongs to the page on top. Its true result says that it used the
        // key, so the menu beneath stays open.
        Assert.True(GmAppController.Instance.EscapeActions[^1]());
        Pump(() => !Loaded(GMAdditiveSceneID.add_scene_other), "the other page to close");
        Assert.Equal(handlers - 1, GmAppController.Instance.EscapeActions.Count);
        Assert.True(Loaded(GMAdditiveSceneID.add_scene_menu));
    }

    [Fact]
    public void The_other_page_has_a_close_button_of_its_own_below_its_texts()
    {
        // Without it a mouse player saw no way off the page but a tap on the dark around it.
        var menu = OpenMenu();
        DialogPresses.Tap(menu._OtherButton);
        Pump(() => addSceneOther.Find() is { IsAlive: true }, "the other page");
        Host.Step();
        var other = addSceneOther.Find()!;
        var close = other.Transform.Find("Panel/Close")?.Object.GetComponent<Engine.UI.Button>();
        Assert.NotNull(close);
        Assert.Equal("閉じる", close.GetComponentInChildren<Engine.UI.Text>()!.Value);

        Engine.UI.Rect Bounds(Engine.SceneObject o) => o.GetComponent<Engine.UI.RectTransform>()!.WorldBounds();
        var at = Bounds(close.Object);
        var panel = Bounds(other.Transform.Find("Panel")!.Object);
        Assert.True(panel.XMin <= at.XMin && at.XMax <= panel.XMax && panel.YMin <= at.YMin && at.YMax <= panel.YMax, $"the close button {at} lies off the panel {panel}");
        var law = other.m_LawType!;
        // The hidden views are checked too, because switching tabs would bring any of them up over
        // the same panel.
        Assert.All(new[] { law.m_TermsScrollView!, law.m_PolicyScrollView!, law.m_ProhibitionScrollView! }, v => Assert.False(Bounds(v.Object).Overlaps(at), v.Object.Name + " covers the close button"));
        var ui = Engine.UI.UiSystem.Of(Host);
        // Refreshed first so that the raycast works on the current layout.
        ui.Refresh();
        var hit = ui.Raycast(at.Center).Object;
        // The touch may land on the button or on a child such as its label; anything else means
        // that something lies over the button.
        Assert.True(hit != null && (hit == close.Object || hit.Transform.IsChildOf(close.Transform)), "the touch reached " + hit?.Name);

        var handlers = GmAppController.Instance!.EscapeActions.Count;
        DialogPresses.Tap(close);
        Pump(() => !Loaded(GMAdditiveSceneID.add_scene_other), "the other page to close");
        Assert.Equal(handlers - 1, GmAppController.Instance.EscapeActions.Count);
        Assert.True(Loaded(GMAdditiveSceneID.add_scene_menu));
    }

    [Fact]
    public void The_invitation_reply_fills_the_counts_and_details_without_a_page_load_nothing()
    {
        var menu = OpenMenu();
        AnswerWith("nin_tomo/info", new JsonObject { ["num"] = 3, ["limit"] = 10, ["total_date"] = 0, ["total_num"] = 30 });
        menu.StartInviteAPI();
        Pump(() => menu._InviteWindow!.ActiveSelf, "the invitation window");
        var invite = menu._GmInviteWindow!;
        // The first figure is num over limit, 3 of 10, and the second is total_date over
        // total_num, 0 of 30.
        Assert.Equal(("3/10", "0/30"), (invite.m_establishmentNumText!.Value, invite.m_roginDaysNumText!.Value));
        Assert.Equal(GMSystemTextManager.Instance.Get("INVITE_BUTTON"), invite.m_ButtonText!.Value);

        invite.SetDetailsURL("");
        DialogPresses.Tap(invite.m_DetailsButton);
        Pump(() => invite.m_WebViewWindow!.Object.ActiveSelf, "the web-view window");
        // The window is already open here, so this leaves time for a page that would wrongly start
        // after it.
        PumpFor(0.5);
        Assert.False(invite.m_WebView!.Object.ActiveSelf);
        Assert.Null(invite.m_WebView.NativeView);
    }

    [Fact]
    public void The_credits_page_closes_on_its_background()
    {
        var home = OpenHome();
        // The home's own opening flow has to end first, as the credits page is loaded directly
        // through the scene manager and not from the menu.
        PumpUntilFlowEnds(home);
        GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_credit);
        Pump(() => Engine.SceneObject.Find(addSceneCredit.ObjectName) is { IsAlive: true }, "the credits page");
        var background = Engine.SceneObject.Find(addSceneCredit.ObjectName)!.Transform.Find("Background")!.Object.GetComponent<Engine.UI.Button>();
        DialogPresses.Tap(background);
        Pump(() => !Loaded(GMAdditiveSceneID.add_scene_credit), "the credits page to close");
    }

    /// <summary>
    /// The rows show that a base address gives the same path with or without its closing slash. The
    /// device name loses its outer spaces before it is escaped, so "  Model X(Linux 5) " becomes
    /// Model%20X%28Linux%205%29.
    /// </summary>
    [Theory]
    [InlineData("http://web/", "", "http://web/Contact/Contact.html?name=App%20One&userCode=none&ver=1.2.0&os=Model%20X%28Linux%205%29")]
    [InlineData("http://web", "AB12", "http://web/Contact/Contact.html?name=App%20One&userCode=AB12&ver=1.2.0&os=Model%20X%28Linux%205%29")]
    public void The_contact_address_carries_the_app_the_player_code_or_none_the_version_and_the_trimmed_device(string web, string code, string url) =>
        Assert.Equal(url, addSceneMenu.ContactUrl(web, "App One", code, "1.2.0", "  Model X(Linux 5) "));

    [Fact]
    public void The_contact_entry_opens_the_form_with_the_players_code_and_its_close_hides_the_page()
    {
        var menu = OpenMenu();
        var audio = new Game.Tests.Ui.RecordingAudio();
        Engine.Audio.AudioSystem.For(Host).Backend = audio;

        DialogPresses.Tap(menu.m_support);

        Pump(() => menu.m_supportWebView!.Object.ActiveSelf, "the contact form");
        // The entry is only guarded: it plays no select sound of its own.
        Assert.DoesNotContain("SELECT", audio.EffectCues);
        var code = GmSelfRepository.Instance.UserInfo.code;
        // The opened address is looked for among the logged lines. The player's code depends on
        // the account in use, so the test builds the expected part from it, with none where there
        // is no code.
        Assert.Contains(Infos, l => l.Contains("/Contact/Contact.html?", StringComparison.Ordinal) && l.Contains("&userCode=" + (code.Length > 0 ? code : "none") + "&ver=", StringComparison.Ordinal));
        var window = menu.m_SupportWindow!.GetComponent<GmBaseWindowUI>()!;
        Pump(() => window.IsCloseElapsedTime, "the window's close gate");
        window.OnClickClose();
        Pump(() => !menu.m_SupportWindow.ActiveSelf && !menu.m_supportWebView!.Object.ActiveSelf, "the contact window to close");
        // Hiding the page is not enough: its native view must be gone as well.
        Assert.Null(menu.m_supportWebView!.NativeView);
    }

    [Fact]
    public void The_contact_form_is_shown_inside_its_window_so_a_touch_on_the_windows_close_button_reaches_it()
    {
        var menu = OpenMenu();

        DialogPresses.Tap(menu.m_support);

        // The page has to be visible before the raycast. Without this wait the close button would
        // be reached simply because nothing had been drawn over it yet.
        Pump(() => menu.m_supportWebView!.NativeView is { Visible: true }, "the contact form");
        var close = menu.m_SupportWindow!.Transform.Find("Center/Yes")!.Object.GetComponent<Engine.UI.Button>()!;
        var at = close.GetComponent<Engine.UI.RectTransform>()!.WorldBounds().Center;
        // Repeated until it holds, as the page may take some frames to settle inside its window.
        Pump(() => Engine.UI.UiSystem.Of(Host).Raycast(at).Object is { } hit && (hit == close.Object || hit.Transform.IsChildOf(close.Transform)), "the close button uncovered by the page");
    }

    [Fact]
    public void The_invitation_details_open_the_stand_ins_page_the_invite_row_names_without_a_back_button()
    {
        // Single fails the test unless exactly one row has type 4, so the address cannot come from
        // the wrong row.
        var row = StandIns.GameApi.Areas.ConfigArea.Rows.Single(r => (string)r["type"]! == "4");
        // The param_x column holds JSON as text, so it is parsed a second time to reach the
        // address under android.
        var url = (string)JsonNode.Parse((string)row["param_x"]!)!["android"]!["url"]!;
        var web = GmParam.GMConstantParameter.WWW_BASE_URL;
        GmParam.GMConstantParameter.WWW_BASE_URL = Server.Server.BaseUrl.TrimEnd('/') + "/www/";
        try
        {
            var menu = OpenMenu();
            var invite = menu._GmInviteWindow!;
            menu.StartInviteAPI();
            Pump(() => menu._InviteWindow!.ActiveSelf, "the invitation window");
            invite.SetDetailsURL(url);

            DialogPresses.Tap(invite.m_DetailsButton);

            // The wait ends on a failed load as well, so the assertion below can report the
            // address and the page's text instead of a bare timeout.
            Pump(() => invite.m_WebView!.NativeView is DesktopWebViewPlugin { Loading: false, Url: not null } page && (page.Failed || page.PageText.Length > 0), "the details page");
            var shown = (DesktopWebViewPlugin)invite.m_WebView!.NativeView!;
            Assert.False(shown.Failed, shown.Url + ": " + shown.PageText);
            Assert.Contains("招待成立数", shown.PageText, StringComparison.Ordinal);

            // The page's messages are ignored here: no back button that would do nothing (the window's close ends it).
            Assert.False(shown.BackButton!.Object.ActiveSelf);
            Assert.True(shown.BrowserButton!.Object.ActiveSelf);
        }
        finally
        {
            // The base address is static, so the value saved above is put back even when the page
            // fails to load.
            GmParam.GMConstantParameter.WWW_BASE_URL = web;
        }
    }
}
