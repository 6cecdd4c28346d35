/*
 * Plays tutorial steps on the overlay scene without a display and checks what the player sees,
 * what a tap or a skip does, and where things stand on screens of different shapes. A test puts
 * its master tables in place, starts a step through Tutorials or directly on the overlay, lets the
 * host run frames or seconds, then reads the overlay, the message window and the scenario number.
 * Some tests use small hand-made rows from the Step, Text and Install helpers, others reload the
 * shipped tables. Tables must be in place before a step starts, and time passes only when the host
 * is run. The screen size is static state, so the layout tests put it back when they end.
 */
using Engine;
using Engine.Loop;
using Game.App;
using Game.Data;
using GmParam;

namespace Game.Tests.Tutorial;

/// <summary>The tutorial overlay scene as built for the game, on small tutorial tables, with frames run by a headless host.</summary>
[Collection(Game.Tests.App.AppShellCollection.Name)]
public sealed class OverlayTests : TutorialTestBase, IDisposable
{
    /// <summary>
    /// A field initializer runs before the base constructor, so the host already exists when the
    /// scene is built.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly RecordingOverlay _overlay;

    /// <summary>
    /// xUnit creates a new instance for each test case, theory rows included, so each case gets its
    /// own host and overlay. One frame is run after the build, so the tests start from a scene that
    /// has already been through a frame.
    /// </summary>
    public OverlayTests()
    {
        _overlay = TutorialScene.Build<RecordingOverlay>();
        _host.Step();
    }

    /// <summary>
    /// The overlay is assigned in this class's constructor body, after the base constructor has
    /// finished, so base code must not read this property while it is being constructed.
    /// </summary>
    protected override RecordingOverlay Overlay => _overlay;

    /// <summary>
    /// Hides the base method instead of overriding it. Because the class lists IDisposable again, a
    /// call through the interface lands here, and the base cleanup runs only because it is called
    /// explicitly. The host quits first, while what the base cleans up is still there.
    /// </summary>
    public new void Dispose()
    {
        _host.Quit();
        base.Dispose();
    }

    private GmTutorialMessageWindowUI Window => _overlay._TutorialMessageWindow!;

    /// <summary>
    /// Makes a row of tutorial 1 whose sequence equals its id, so a report of step 19 reads as (1,
    /// 19). The defaults give a step with no message, no dialog, no delay, no skip button (skip -1)
    /// and no follower (next 0). The background is always grey, which is where the 0.5 alpha
    /// expected after a delay comes from.
    /// </summary>
    private static TutorialScenario Step(int id, int next = 0, int window = 0, float delay = 0f, bool skipPlace = false, int skip = -1, bool save = false, bool bgStep = false, int dialog = 0) =>
        new()
        {
            id = id, tutorial_master_id = 1, tutorial_sequence = id, step = 1, next_id = next, window = window, delay_time = delay,
            skip_place = skipPlace, skip = skip, save_flag = save, bg_step = bgStep, dialog = dialog, bg_gray = true,
        };

    private static void Install(TutorialScenario[] steps, TutorialWindow[]? windows = null, TutorialDialog[]? dialogs = null)
    {
        // Only tutorial 1 has a long course, with 19 as its last sequence; the other 25 end at 1.
        // The reward and finished-tutorial tests rest on that 19, so changing it changes what they
        // prove.
        var tutorials = Enumerable.Range(1, 26).Select(id => new GmParam.Tutorial { id = id, progress_max = id == 1 ? 19 : 1 }).ToArray();
        new Game.Tests.Units.MasterSet().Add(tutorials).Add(steps).Add(windows ?? []).Add(dialogs ?? []).Install();
        // The value is thrown away: the property is read for what its getter does, and only after
        // the new tables are installed.
        _ = Tutorials;
    }

    /// <summary>
    /// Makes an interactive message, one that takes taps. The key doubles as the expected text: a
    /// test that installs "FIRST" later finds "FIRST" in the window.
    /// </summary>
    private static TutorialWindow Text(int id, string key, int character = 1) =>
        new() { id = id, message_key = key, frame_id = 1, char_id = character, interactive = true };

    [Fact]
    public void A_delayed_step_shows_a_clear_tap_proof_background_until_its_time_then_the_whole_step()
    {
        Install([Step(1, window: 1, delay: 1.5f, skip: 0)], [Text(1, "HELLO")]);

        Tutorials.StartTutorialAbsolute(1);
        // Stops at 1.4 s, just short of the 1.5 s delay; the 0.2 s run further down brings the
        // total to 1.6 s, just past it.
        _host.RunSeconds(1.4f);

        var bg = _overlay._BackGround!;
        // An alpha of 0.01 is as good as invisible, yet the image is still a raycast target, so it
        // catches taps meant for the screen behind it.
        Assert.Equal((0.01f, true), (bg.Color.A, bg.RaycastTarget));
        Assert.False(_overlay._SkipButton!.Object.ActiveSelf);
        Assert.False(_overlay._BackGroundButton!.Interactable);
        Assert.False(Window.Object.ActiveSelf);
        // Calls the handler directly, past the button that is not interactable, so the handler
        // itself has to ignore the tap during the delay.
        _overlay.OnClickBackGround();
        Assert.Equal(1, Tutorials.GetTutorialScenarioNum());

        _host.RunSeconds(0.2f);
        Assert.True(_overlay.BackgroundFinishesStep);
        Assert.True(Window.Object.ActiveSelf);
        Assert.True(_overlay._SkipButton.Object.ActiveSelf);
        Assert.Equal(0.5f, bg.Color.A);
    }

    /// <summary>
    /// A delay of -1 means the step never comes up by the passing of time. Both rows allow
    /// background taps (bgStep), so the ignored tap is due to the waiting step and not to a row
    /// that forbids it. The two texts differ, so "FIRST" proves that the old message was left
    /// standing.
    /// </summary>
    [Fact]
    public void A_step_without_delay_limit_keeps_the_previous_display_and_ignores_background_taps()
    {
        Install([Step(1, next: 2, window: 1, bgStep: true), Step(2, window: 2, delay: -1f, bgStep: true)], [Text(1, "FIRST"), Text(2, "SECOND")]);
        Tutorials.StartTutorialAbsolute(1);
        _host.Step();
        Tutorials.AddStepNumber();
        _host.RunSeconds(1f);

        Assert.Equal(2, Tutorials.GetTutorialScenarioNum());
        Assert.True(Window.Object.ActiveSelf);
        Assert.Equal("FIRST", Window.FullMessage);
        _overlay.OnClickBackGround();
        Assert.Equal(2, Tutorials.GetTutorialScenarioNum());
    }

    /// <summary>A step whose skip code only goes on reads 次へ; one that skips reads スキップ, also after a 次へ step.</summary>
    [Theory]
    [InlineData(0, "スキップ")]
    [InlineData(10010, "スキップ")]
    [InlineData(1060000, "スキップ")]
    [InlineData(12, "次へ")]
    [InlineData(14, "次へ")]
    [InlineData(15, "次へ")]
    public void The_skip_button_reads_as_what_its_code_does(int code, string label)
    {
        // Step 1 carries code 15, which reads 次へ. The スキップ cases therefore also prove that step 2
        // writes its label anew instead of keeping the one before.
        Install([Step(1, next: 2, skip: 15), Step(2, skip: code)]);

        Tutorials.StartTutorialAbsolute(1);
        Tutorials.AddStepNumber();

        // Read without running a frame in between: the label is set during the step change itself.
        Assert.Equal(label, _overlay._SkipButton!.Transform.Find("Text")!.Object.GetComponent<Engine.UI.Text>()!.Value);
    }

    /// <summary>
    /// Both steps ask for the lower place. A move applied per step would end 120 units down; the
    /// expected 60 shows that the second request changes nothing. The scenario number is checked
    /// first, to be sure the second step was reached at all.
    /// </summary>
    [Fact]
    public void Two_steps_asking_for_the_lower_skip_place_move_the_skip_button_down_once()
    {
        Install([Step(1, next: 2, skipPlace: true, skip: 0), Step(2, skipPlace: true, skip: 0)]);
        var start = _overlay._SkipButton!.Transform.LocalPosition.Y;

        Tutorials.StartTutorialAbsolute(1);
        Tutorials.AddStepNumber();

        Assert.Equal(2, Tutorials.GetTutorialScenarioNum());
        Assert.Equal(start - 60f, _overlay._SkipButton.Transform.LocalPosition.Y);
    }

    /// <summary>
    /// Covers the state a skip leaves behind. SkipAction opens the confirmation, SkipTutorial
    /// confirms it and reports (1, 19), and the reply ends the tutorial and clears SkipPending. The
    /// second half then plays a normal reported step through the same overlay.
    /// </summary>
    [Fact]
    public void A_reply_after_a_confirmed_skip_shows_no_reward_and_a_later_reported_step_goes_on()
    {
        Install([Step(19, skip: 0), Step(30, next: 31, save: true), Step(31)]);
        var reward = new GMRewardData();
        reward._reward_data_list.Add(new PublicRewardData { num = 50, name = "コイン" });
        // Gives the reward window something to list. Sequence 19 is also where a reward would be
        // due, so the window staying hidden is the effect of the skip and not of missing data.
        GMRewardManager.Instance.SetTutorialRewardData(reward);

        Tutorials.StartTutorialAbsolute(19);
        _overlay.SkipAction();
        Assert.NotNull(_overlay.LiveSkipWindow);
        _overlay.SkipTutorial();
        Assert.Equal([(1, 19)], Overlay.ProgressSent);
        // The test plays the server's part: it stores the progress first and then delivers the
        // reply, so the reply handler already finds sequence 19 reached.
        Repo.AddProgressData(1, 19);
        Overlay.OnProgressReply();

        Assert.False(_overlay._RewardConfirmWindow!.Object.ActiveSelf);
        Assert.False(Tutorials.PlayTutorial);
        Assert.Null(_overlay.LiveSkipWindow);
        Assert.False(_overlay.SkipPending);

        // The next tutorial reports a step; its reply must play on, not be taken for the skip's.
        Tutorials.StartTutorialAbsolute(30);
        Tutorials.AddStepNumber();
        Overlay.OnProgressReply();
        // The tutorial is still playing and has moved from 30 to its follower 31. A reply treated
        // as the skip's would have ended it here.
        Assert.Equal((true, 31), (Tutorials.PlayTutorial, Tutorials.GetTutorialScenarioNum()));
        Assert.Equal(31, Overlay.Shown[^1].id);
    }

    /// <summary>
    /// Stored progress 19 equals the tutorial's progress_max, so there is nothing left to report.
    /// The skip ends the tutorial within the SkipTutorial call, with no reply to wait for, and the
    /// overlay goes to sleep.
    /// </summary>
    [Fact]
    public void A_confirmed_skip_of_a_finished_tutorial_ends_it_without_a_request()
    {
        Install([Step(5, skip: 0)]);
        Repo.AddProgressData(1, 19);
        Tutorials.StartTutorialAbsolute(5);

        _overlay.SkipAction();
        _overlay.SkipTutorial();

        Assert.Empty(Overlay.ProgressSent);
        Assert.False(Tutorials.PlayTutorial);
        Assert.True(Overlay.Sleeping);
    }

    /// <summary>
    /// These codes show the button, but pressing it opens no confirmation and moves no step. The
    /// tutorial stays on step 1 and has to be carried on by other means.
    /// </summary>
    [Theory]
    [InlineData(13)]
    [InlineData(17)]
    public void Skip_codes_without_an_action_only_hide_the_skip_button(int code)
    {
        Install([Step(1, skip: code)]);
        Tutorials.StartTutorialAbsolute(1);
        Assert.True(_overlay._SkipButton!.Object.ActiveSelf);

        _overlay.SkipAction();

        Assert.False(_overlay._SkipButton.Object.ActiveSelf);
        Assert.Equal((true, 1), (Tutorials.PlayTutorial, Tutorials.GetTutorialScenarioNum()));
        Assert.Null(_overlay.LiveSkipWindow);
    }

    /// <summary>
    /// The same reward data meets two replies. Sequence 18 is below the progress_max of 19, so the
    /// first reply shows nothing; sequence 19 reaches it, so the second opens the window. The data
    /// is set once, so the first reply must not use it up.
    /// </summary>
    [Fact]
    public void The_first_tutorials_reward_shows_only_at_its_last_sequence()
    {
        // Step 20 has a delay of -1 and so never shows by itself. That the tutorial ends later is
        // then the work of closing the reward, not of time running on.
        Install([Step(18, save: true), Step(19, next: 20, save: true), Step(20, delay: -1f)]);
        var reward = new GMRewardData();
        reward._reward_data_list.Add(new PublicRewardData { num = 50, name = "コイン" });
        GMRewardManager.Instance.SetTutorialRewardData(reward);

        Tutorials.StartTutorialAbsolute(18);
        Tutorials.AddStepNumber();
        Overlay.OnProgressReply();
        Assert.False(_overlay._RewardConfirmWindow!.Object.ActiveSelf);

        Tutorials.StartTutorialAbsolute(19);
        Tutorials.AddStepNumber();
        Overlay.OnProgressReply();
        Assert.True(_overlay._RewardConfirmWindow.Object.ActiveSelf);
        Assert.Equal(["コイン"], _overlay._RewardConfirmContents!.Listed.Select(r => r.name));

        // Each reward is a present row of its own: its picture, its name and "x" + the amount.
        var row = Assert.Single(_overlay._RewardConfirmContents._ScrollContent!.Transform.Children).Object.GetComponent<GMPresentItemCell>();
        Assert.NotNull(row);
        Assert.True(row.IsSetUp);
        Assert.Equal("x50", row.ItemValueText!.Value);
        // The row's name is looked up from the reward's type and master id, whereas the list
        // checked above carries the name stored in the reward entry.
        Assert.Equal(GMRewardManager.Instance.GetName(row.reward_type, row.master_id), row.ItemNameText!.Value);

        // The step behind the reward waits for its close, which ends the tutorial.
        Assert.Equal((true, 20), (Tutorials.PlayTutorial, Tutorials.GetTutorialSequence()));
        // Runs 0.1 s past CloseGate before closing; the half second afterwards gives the window
        // time to become inactive.
        _host.RunSeconds(GmBaseWindowUI.CloseGate + 0.1f);
        _overlay._RewardConfirmWindow.OnClickClose();
        _host.RunSeconds(0.5f);
        Assert.Equal((false, false), (Tutorials.PlayTutorial, _overlay._RewardConfirmWindow.Object.ActiveSelf));
    }

    /// <summary>
    /// Checks the reward window by its world rectangles: two rows within the panel, close together,
    /// with an OK button in the panel that no row covers. Pressing that button has to end the
    /// tutorial just as the window's own close does.
    /// </summary>
    [Fact]
    public void The_first_tutorials_reward_rows_stand_inside_its_panel_above_an_ok_that_closes_it()
    {
        Install([Step(19, next: 20, save: true), Step(20, delay: -1f)]);
        var reward = new GMRewardData();
        reward._reward_data_list.Add(new PublicRewardData { reward_type = GMRewardManager.RewardType.COIN, num = 5000, name = "コイン" });
        reward._reward_data_list.Add(new PublicRewardData { reward_type = GMRewardManager.RewardType.PLATINUM, num = 250, name = "プラチナ" });
        GMRewardManager.Instance.SetTutorialRewardData(reward);
        Tutorials.StartTutorialAbsolute(19);
        Tutorials.AddStepNumber();
        Overlay.OnProgressReply();
        _host.RunSeconds(GmBaseWindowUI.CloseGate + 0.1f);

        var window = _overlay._RewardConfirmWindow!;
        var panel = window.Transform.Find("Panel")!.Object.GetComponent<Engine.UI.RectTransform>()!.WorldBounds();
        // Edges count as inside: a row that exactly touches the panel's border passes.
        static bool Inside(Engine.UI.Rect inner, Engine.UI.Rect outer) =>
            outer.XMin <= inner.XMin && inner.XMax <= outer.XMax && outer.YMin <= inner.YMin && inner.YMax <= outer.YMax;
        var rows = _overlay._RewardConfirmContents!._ScrollContent!.Transform.Children.Select(c => c.Object.GetComponent<Engine.UI.RectTransform>()!.WorldBounds()).ToList();
        Assert.Equal(2, rows.Count);
        Assert.All(rows, row => Assert.True(Inside(row, panel), $"a reward row {row} leaves the panel {panel}"));
        // The rows follow one another as a list, not spread over the panel.
        Assert.True(Math.Abs(rows[0].Center.Y - rows[1].Center.Y) < rows[0].Height * 1.5f, $"rows {rows[0]} and {rows[1]} stand apart");

        // Single fails when the button is missing or there are two of that name. Inactive buttons
        // are searched too, so a hidden OK is found here and reported by the clearer message of
        // the visibility check below.
        var ok = window.GetComponentsInChildren<Engine.UI.Button>(includeInactive: true).Single(b => b.Name == "TutorialRewardOk");
        var okAt = ok.GetComponent<Engine.UI.RectTransform>()!.WorldBounds();
        Assert.True(ok.Object.ActiveInHierarchy && Inside(okAt, panel), $"the OK {okAt} is not shown in the panel {panel}");
        // Compares heights only: each row must lie wholly above or wholly below the button, and
        // touching edges are allowed.
        Assert.All(rows, row => Assert.True(row.YMin >= okAt.YMax || row.YMax <= okAt.YMin, $"a reward row {row} lies over the OK {okAt}"));
        // Fires the button's own click event instead of calling a close method, so the wiring of
        // the button is tested as well.
        ok.OnClick.Invoke();
        _host.RunSeconds(0.5f);
        Assert.Equal((false, false), (Tutorials.PlayTutorial, window.Object.ActiveSelf));
    }

    /// <summary>
    /// Samples the background about every 0.1 s for some 1.9 s, then takes one step of 0.3 s past
    /// the end. The final comparison is exact: the quake has to put the position back to zero, not
    /// merely stop near it.
    /// </summary>
    [Fact]
    public void A_quake_stays_within_ten_units_and_ends_at_the_origin()
    {
        // Written out in full because the Step helper has no parameter for quake.
        Install([new TutorialScenario { id = 1, tutorial_master_id = 1, tutorial_sequence = 1, step = 1, quake = true, skip = -1 }]);
        Tutorials.StartTutorialAbsolute(1);
        var bg = _overlay._BackGround!.Transform;
        for (var t = 0f; t < 1.9f; t += 0.1f)
        {
            _host.Step(0.1f);
            Assert.InRange(bg.LocalPosition.X, -10f, 10f);
            Assert.InRange(bg.LocalPosition.Y, -10f, 10f);
        }

        _host.Step(0.3f);
        Assert.Equal(System.Numerics.Vector3.Zero, bg.LocalPosition);
    }

    /// <summary>
    /// The limit is the last length that still fits: 21 characters give 1 line, 22 give 2, and 43
    /// give 3, being two full lines of 21 and one character over. An empty text still counts as one
    /// line. Colour tags add no length, so 21 characters inside a tag remain 1 line, while a br tag
    /// starts a new line however short the text is.
    /// </summary>
    [Theory]
    [InlineData("", 1)]
    [InlineData("123456789012345678901", 1)]
    [InlineData("1234567890123456789012", 2)]
    [InlineData("1234567890123456789012345678901234567890123", 3)]
    [InlineData("<color=#ff0000>123456789012345678901</color>", 1)]
    [InlineData("abc<br>def", 2)]
    public void Lines_are_counted_at_21_characters_without_colour_tags(string text, int lines) =>
        Assert.Equal(lines, GmTutorialMessageWindowUI.GetStringLines(text, 21));

    /// <summary>
    /// The two taps do different things. The first, while characters are still appearing, completes
    /// the text and stays on step 1; the second closes the window, and the step moves on to 2 after
    /// that.
    /// </summary>
    [Fact]
    public void A_tap_while_typing_shows_the_whole_text_and_the_next_tap_closes_the_window_and_finishes_the_step()
    {
        Install([Step(1, next: 2, window: 1), Step(2, window: 2)], [Text(1, "<color=#ff0000>ab</color>c"), Text(2, "NEXT", character: 2)]);
        Tutorials.StartTutorialAbsolute(1);
        // Waits for the state in which only "a" is visible. Its closing tag is already there
        // although "b" is still to come, so the partial text is well-formed markup. The limit of
        // 600 turns a message that never starts into a failure instead of an endless wait.
        Assert.True(_host.RunUntil(() => Window.Shown.Contains("<color=#ff0000>a</color>", StringComparison.Ordinal), 600), "the first character never showed");
        Assert.False(Window.AllShown);

        Window.bgButton!.OnClick.Invoke();
        Assert.True(Window.AllShown);
        Assert.True(Window.stepButton!.ActiveSelf);
        // Only the beginning is compared, since Shown may hold more than the message itself.
        Assert.StartsWith("<color=#ff0000>ab</color>c", Window.Shown, StringComparison.Ordinal);
        Assert.Equal(1, Tutorials.GetTutorialScenarioNum());

        // The pause lets the window accept a tap again after the first one, and the 0.4 s after
        // the second tap leaves time for the close, which has to finish before the step changes.
        _host.RunSeconds(0.6f);
        Window.bgButton.OnClick.Invoke();
        _host.RunSeconds(0.4f);
        Assert.Equal(2, Tutorials.GetTutorialScenarioNum());
    }

    /// <summary>
    /// Drives the message window alone, with no tables and no running step, which is why the canvas
    /// and the window are switched on by hand before Init.
    /// </summary>
    [Fact]
    public void Coloured_and_plain_characters_type_one_a_frame_with_the_tags_from_the_first()
    {
        _overlay._MessageCanvas!.SetActive(true);
        Window.Object.SetActive(true);
        Window.Init("<color=#ff0000>ab</color>c", true);
        var shown = new List<string>();
        // Ends when the whole text is shown, with 6 frames as the upper bound. The three visible
        // characters must give exactly three entries: a tag that used up a frame of its own would
        // add another.
        for (var i = 0; i < 6 && !Window.AllShown; i++)
        {
            _host.Step(0.2f);
            // Shown also holds the part not yet typed, behind the Invisible marker; cutting there
            // leaves what the player can see.
            shown.Add(Window.Shown.Split(GmTutorialMessageWindowUI.Invisible)[0]);
        }

        Assert.Equal(["<color=#ff0000>a</color>", "<color=#ff0000>ab</color>", "<color=#ff0000>ab</color>c"], shown);
    }

    /// <summary>
    /// The number of pages comes from tab_num alone: all three tab ids are filled in both cases, so
    /// with one page the ids 12 and 13 must be ignored.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { true })]
    [InlineData(3, new[] { false, false, true })]
    public void The_picture_dialog_shows_its_close_button_on_its_last_page(int pages, bool[] closeShown)
    {
        var dialog = new TutorialDialog { id = 4, tab_num = pages, tab_1 = 11, tab_2 = 12, tab_3 = 13, title = "TITLE" };
        Install([Step(1, dialog: 4)], dialogs: [dialog]);
        Tutorials.StartTutorialAbsolute(1);
        _host.Step();
        var live = _overlay.LiveDialog!;

        var seen = new List<bool>();
        // The button's state is noted before each press, so entry i belongs to page i. The loop
        // presses next on the last page too, and the content count checked afterwards shows that
        // this press adds no page.
        for (var i = 0; i < pages; i++)
        {
            seen.Add(live.CloseButton!.Object.ActiveSelf);
            live.NextButton!.OnClick.Invoke();
            _host.RunSeconds(0.6f);
        }

        Assert.Equal(closeShown, seen);
        Assert.Equal(pages, live.ContentNode!.Children.Count);
    }

    /// <summary>The shipped tutorial steps that show the skip (or next) button.</summary>
    public static TheoryData<int> StepsWithTheSkipButton => new(Content<TutorialScenario>("TutorialScenario").Where(r => r.skip >= 0).Select(r => r.id));

    // Each shipped step that shows the skip (or next) button, over a screen with the header bar, on
    // screens of 16:9, 16:10, 4:3, 2:1 and 21:9: the button (lowered too when a shipped step lowers it)
    // leaves the bar's Home and Menu and everything of the step's message (its box at the step's
    // height, the speaker's frame, a picture dialog, the drag hint) free to see and to tap.
    [Theory]
    [MemberData(nameof(StepsWithTheSkipButton))]
    public void The_skip_button_stands_clear_of_the_header_bars_buttons_and_of_its_steps_message(int id)
    {
        // The shipped content stays in use until the test ends, and the reload then replaces the
        // master tables with the shipped ones. The reload has to follow the switch, or it would
        // not read from that content.
        using var content = Game.Tests.Master.BundleScope.Use(DirectoryBundleSource.ForContentTree(Game.Tests.Master.Repo.Content));
        Game.Tests.Units.MasterSet.Reload();
        var bar = GmTemplates.InstantiateResource(GmTemplates.StatusBarPath)!.GetComponent<GmTitleUserStatusUI>()!;
        var row = Tutorials.GetTutorialScenarioMasterFromId(id);
        // Shows the row directly on the overlay, without playing the steps that lead up to it, so
        // each step is judged alone. The run after it goes 0.2 s past the row's own delay, when
        // the step is fully on display.
        _overlay.StartTutorial(row);
        _host.RunSeconds(row.delay_time + 0.2f);
        var skip = _overlay._SkipButton!;
        Assert.True(skip.Object.ActiveInHierarchy);
        var shown = new List<SceneObject> { bar._HomeButton!.Object, bar._MenuButton!.Object };
        if (Window.Object.ActiveInHierarchy)
        {
            shown.Add(Window.contentsNode!.Find("MessageBox")!.Object);
            // The speaker's frame counts only while it is active; a hidden one covers nothing.
            shown.AddRange(new[] { Window.CutFrame!.Object }.Where(o => o.ActiveInHierarchy));
        }

        if (_overlay.LiveDialog is { } dialog)
        {
            shown.Add(dialog.Object.Transform.Find("Panel")!.Object);
        }

        // Both hints are created for every step, whichever tutorial it belongs to, so the button
        // has to clear them even where they would not appear together.
        shown.AddRange(new[] { GMTutorialManager.SCENE_TUTORIAL_TYPE.PARTY, GMTutorialManager.SCENE_TUTORIAL_TYPE.UNIT_LVUP }
            .Select(type => GmUIFactory.CreateTutorialIconUI(type, _overlay._BackGround!.Transform)!.m_messageObj!));

        // The overlay lowers the button once for its whole life: after any step that asks for it.
        var places = Content<TutorialScenario>("TutorialScenario").Any(r => r.skip_place) ? new[] { false, true } : [false];
        var (width, height) = (Engine.Screen.Width, Engine.Screen.Height);
        try
        {
            // The order false, then true matters: the button is lowered once and stays down, so
            // the normal place has to be measured first.
            foreach (var lowered in places)
            {
                _overlay.SetSkipButtonPlace(lowered);
                foreach (var (w, h) in new[] { (1920, 1080), (1920, 1200), (1440, 1080), (2160, 1080), (2560, 1080) })
                {
                    (Engine.Screen.Width, Engine.Screen.Height) = (w, h);
                    // A frame has to run after the size change so that the layout follows it; the
                    // rectangles are read only after that.
                    _host.Step();
                    var at = skip.GetComponent<Engine.UI.RectTransform>()!.WorldBounds();
                    foreach (var o in shown)
                    {
                        var b = o.GetComponent<Engine.UI.RectTransform>()!.WorldBounds();
                        Assert.False(at.Overlaps(b), $"step {id} on {w}x{h}{(lowered ? ", lowered" : "")}: the skip button {at} lies over {o.Name} {b}");
                    }
                }
            }
        }
        finally
        {
            (Engine.Screen.Width, Engine.Screen.Height) = (width, height);
        }
    }

    // A step's message that tells of something on its screen leaves it in sight, on screens of 16:9 to
    // 21:9: the league result tutorial speaks over the versus result window of its league gauge, then,
    // once the bottom bar is up, of going home by its button; the tower tutorial, over the tower
    // choice, of the challenges left for the day; the guild tutorial, over the guild scene of a player
    // without a guild, of what a guild is and then of its search and creation buttons (the creation's
    // cost plate under them).
    [Theory]
    [InlineData(1801, "the league gauge")]
    [InlineData(1810, "the home button")]
    [InlineData(1811, "the home button")]
    [InlineData(1615, "the challenges left")]
    [InlineData(2115, "the guild search")]
    [InlineData(2116, "the guild search")]
    [InlineData(2116, "the guild creation")]
    [InlineData(2116, "the creation cost")]
    public void A_tutorial_message_leaves_what_it_tells_of_on_its_screen_in_sight(int id, string what)
    {
        using var content = Game.Tests.Master.BundleScope.Use(DirectoryBundleSource.ForContentTree(Game.Tests.Master.Repo.Content));
        Game.Tests.Units.MasterSet.Reload();
        SceneObject told;
        if (what == "the challenges left")
        {
            Game.Screens.Quest.QuestScenes.BuildSelectTower();
            var tower = SceneObject.Find("addSceneSelectTower")!;
            tower.SetActive(true);
            told = tower.GetComponent<Game.Screens.Quest.addSceneSelectTower>()!._TowerWindow!.stamina!.Object;
        }
        else if (what.StartsWith("the guild", StringComparison.Ordinal) || what == "the creation cost")
        {
            Game.Screens.Guild.GuildScenes.BuildGuild();
            var guild = SceneObject.Find(Game.Screens.Guild.GmSceneGuild.ObjectName)!.GetComponent<Game.Screens.Guild.GmSceneGuild>()!;
            // The last arm serves "the creation cost" and any other name that gets this far. It
            // takes the parent of the coin text, so the whole plate is measured and not just the
            // digits.
            told = what switch
            {
                "the guild search" => guild._SearchButton!.Object,
                "the guild creation" => guild._CreateButton!.Object,
                _ => guild._NeedCoinText!.Transform.Parent!.Object,
            };
        }
        else
        {
            var result = Game.Battle.HudAssets.Instantiate("ui/action/Versus Result Window")!.GetComponent<Game.VsResultWindow>()!;
            told = what == "the league gauge" ? result._LeaguePanel! : result._HomeButton!.Object;
        }

        var row = Tutorials.GetTutorialScenarioMasterFromId(id);
        _overlay.StartTutorial(row);
        _host.RunSeconds(row.delay_time + 0.2f);
        // Guards the loops below: with no message on screen there would be nothing to compare, and
        // the test would pass without proving anything.
        Assert.True(Window.Object.ActiveInHierarchy);
        var shown = new[] { Window.contentsNode!.Find("MessageBox")!.Object, Window.CutFrame!.Object }.Where(o => o.ActiveInHierarchy).ToList();

        var (width, height) = (Engine.Screen.Width, Engine.Screen.Height);
        try
        {
            // Four shapes here, without the 1440x1080 used for the skip button: the message is not
            // held to this rule at 4:3.
            foreach (var (w, h) in new[] { (1920, 1080), (1920, 1200), (2160, 1080), (2560, 1080) })
            {
                (Engine.Screen.Width, Engine.Screen.Height) = (w, h);
                _host.Step();
                var at = told.GetComponent<Engine.UI.RectTransform>()!.WorldBounds();
                foreach (var o in shown)
                {
                    var b = o.GetComponent<Engine.UI.RectTransform>()!.WorldBounds();
                    Assert.False(at.Overlaps(b), $"step {id} on {w}x{h}: {o.Name} {b} lies over {what} {at}");
                }
            }
        }
        finally
        {
            (Engine.Screen.Width, Engine.Screen.Height) = (width, height);
        }
    }

    /// <summary>The shipped steps that end their chain with a message and the button that leads on ("次へ").</summary>
    public static TheoryData<int> LastStepsLeadingOn => new(Content<TutorialScenario>("TutorialScenario").Where(r => r.next_id == 0 && r.window > 0 && addSceneTutorial.LeadsOn(r.skip)).Select(r => r.id));

    // A step that ends its tutorial's chain and leads on only by its button (home after the tutorial
    // gacha, the quest detail, the battle) keeps its message and that button through taps on the
    // message: were the message to close, the step would end with the button, and the player would be
    // left on the screen with nothing pointing the way on.
    [Theory]
    [MemberData(nameof(LastStepsLeadingOn))]
    public void A_last_step_that_leads_on_by_its_button_keeps_the_message_and_the_button_through_taps_on_the_message(int id)
    {
        using var content = Game.Tests.Master.BundleScope.Use(DirectoryBundleSource.ForContentTree(Game.Tests.Master.Repo.Content));
        Game.Tests.Units.MasterSet.Reload();
        var row = Tutorials.GetTutorialScenarioMasterFromId(id);
        _overlay.StartTutorial(row);
        _host.RunSeconds(row.delay_time + 0.2f);
        Assert.True(Window.Object.ActiveInHierarchy && _overlay._SkipButton!.Object.ActiveInHierarchy, $"step {id}: its message and button");

        // One tap may only complete the typing and a second would close an ordinary message, so
        // three taps go past the point where the window would have gone.
        for (var tap = 0; tap < 3; tap++)
        {
            Game.Tests.Api.DialogPresses.Tap(Window.bgButton);
            // Waits out both the tap block and the close delay, with 0.1 s to spare. Each tap is
            // therefore taken, and a close it had started would be over before the next tap or the
            // final checks.
            _host.RunSeconds(GmTutorialMessageWindowUI.TapBlock + GmTutorialMessageWindowUI.CloseDelay + 0.1f);
        }

        Assert.True(Window.Object.ActiveInHierarchy, $"step {id}: the message closed");
        Assert.True(_overlay._SkipButton.Object.ActiveInHierarchy, $"step {id}: the button went with the message");
        Assert.Equal(addSceneTutorial.NextLabel, _overlay._SkipButton.Transform.Find("Text")!.Object.GetComponent<Engine.UI.Text>()!.Value);
    }

    /// <summary>The shipped message steps of the tutorials that show the drag hint, with the hint's kind there.</summary>
    public static TheoryData<int, GMTutorialManager.SCENE_TUTORIAL_TYPE> StepsWithTheDragHint
    {
        // xUnit reads theory data before it creates the test instance, so this must not rely on
        // the overlay or the host. Tutorials 8, 9 and 11 each map to one kind of hint; rows of
        // other tutorials give null and are left out.
        get
        {
            var data = new TheoryData<int, GMTutorialManager.SCENE_TUTORIAL_TYPE>();
            foreach (var row in Content<TutorialScenario>("TutorialScenario").Where(r => r.window > 0))
            {
                GMTutorialManager.SCENE_TUTORIAL_TYPE? type = row.tutorial_master_id switch
                {
                    8 => GMTutorialManager.SCENE_TUTORIAL_TYPE.PARTY,
                    9 => GMTutorialManager.SCENE_TUTORIAL_TYPE.WEAPON,
                    11 => GMTutorialManager.SCENE_TUTORIAL_TYPE.UNIT_LVUP,
                    _ => null,
                };
                if (type is { } kind)
                {
                    data.Add(row.id, kind);
                }
            }

            return data;
        }
    }

    // The drag hint of each kind, over each shipped message step of its tutorial, on screens of 16:9,
    // 16:10, 4:3, 2:1 and 21:9: its backing and both its lines stand clear of the step's message box and
    // of the header bar's Home and Menu (at 16:9, the window's shape, of the whole bar with its counters),
    // and the backing lies under the lines it carries (the party's single line gets a lower backing of
    // its own, which stays with its line).
    [Theory]
    [MemberData(nameof(StepsWithTheDragHint))]
    public void The_drag_hint_stands_clear_of_its_steps_message_box_and_the_header_bar(int id, GMTutorialManager.SCENE_TUTORIAL_TYPE type)
    {
        using var content = Game.Tests.Master.BundleScope.Use(DirectoryBundleSource.ForContentTree(Game.Tests.Master.Repo.Content));
        Game.Tests.Units.MasterSet.Reload();
        var bar = GmTemplates.InstantiateResource(GmTemplates.StatusBarPath)!.GetComponent<GmTitleUserStatusUI>()!;
        var row = Tutorials.GetTutorialScenarioMasterFromId(id);
        _overlay.StartTutorial(row);
        _host.RunSeconds(row.delay_time + 0.2f);
        var hint = GmUIFactory.CreateTutorialIconUI(type, _overlay._BackGround!.Transform)!;
        var box = Window.contentsNode!.Find("MessageBox")!.Object;
        // A line without text is dropped, since its empty rectangle has no meaning for the player.
        // The check that follows makes sure at least one line is left to compare.
        var (back, lines) = (hint.m_backImage!.Object, new[] { hint.m_messageText1!, hint.m_messageText2! }.Where(t => t.Value.Length > 0).Select(t => t.Object).ToList());
        Assert.NotEmpty(lines);
        var (width, height) = (Engine.Screen.Width, Engine.Screen.Height);
        try
        {
            foreach (var (w, h) in new[] { (1920, 1080), (1920, 1200), (1440, 1080), (2160, 1080), (2560, 1080) })
            {
                (Engine.Screen.Width, Engine.Screen.Height) = (w, h);
                _host.Step();
                // Measures anew at each call, so no rectangle from an earlier screen size is
                // reused.
                static Engine.UI.Rect At(SceneObject o) => o.GetComponent<Engine.UI.RectTransform>()!.WorldBounds();
                foreach (var o in lines.Append(back))
                {
                    // The window keeps 16:9 (another shape is letterboxed to it), where the whole bar
                    // stays clear; on the other shapes at least Home and Menu do.
                    var clear = w * 9 == h * 16 ? new[] { box, bar._HomeButton!.Transform.Parent!.Object } : [box, bar._HomeButton!.Object, bar._MenuButton!.Object];
                    // The shape is tested in whole numbers, free of rounding: 1920x1080 gives
                    // 17280 on both sides, so the bar as a whole (the Home button's parent) must
                    // be clear, while 1920x1200 gives 17280 against 19200, so only Home and Menu
                    // are checked beside the box.
                    foreach (var other in clear)
                    {
                        Assert.False(At(o).Overlaps(At(other)), $"step {id}, {type}, {w}x{h}: the hint's {o.Name} {At(o)} lies over {other.Name} {At(other)}");
                    }
                }

                foreach (var line in lines)
                {
                    // The rectangles are axis-aligned, so a line lies within its backing when its
                    // lowest and highest corners both do.
                    var (b, l) = (At(back), At(line));
                    Assert.True(b.Contains(l.Min) && b.Contains(l.Max), $"step {id}, {type}, {w}x{h}: the hint's {line.Name} {l} leaves its backing {b}");
                }
            }
        }
        finally
        {
            (Engine.Screen.Width, Engine.Screen.Height) = (width, height);
        }
    }

    /// <summary>
    /// Plays the two practice scenarios from the content by their ids, through the same two taps as
    /// an ordinary message. They must end the tutorial and put the overlay to sleep without
    /// reporting any progress.
    /// </summary>
    [Theory]
    [InlineData(Game.Battle.enemy_slime_new.PracticeScenario)]
    [InlineData(Game.Battle.enemy_slime_new.PracticeQuestScenario)]
    public void Our_practice_slime_scenarios_show_their_message_and_end_on_two_taps_without_a_report(int scenario)
    {
        using var content = Game.Tests.Master.BundleScope.UseContent();
        var logs = new List<string>();
        // Collects log messages for the length of the test, because a missing scenario row shows
        // up as a log line; the check after the start looks for it.
        using var sink = Log.AddSink((_, m) => logs.Add(m));
        Game.Tests.Units.MasterSet.Reload();
        _ = Tutorials;
        var row = Tutorials.GetTutorialScenarioMasterFromId(scenario);
        Assert.Equal(scenario, row.id);
        Tutorials.StartTutorialAbsolute(scenario);
        // Waits for text as well as for the window, because the window can be active before its
        // first character appears, and the first tap below is meant for a message already being
        // typed.
        Assert.True(_host.RunUntil(() => Window.Object.ActiveSelf && Window.Shown.Length > 0, 600), "the message never showed");
        Assert.Equal((true, scenario), (Tutorials.PlayTutorial, Tutorials.GetTutorialScenarioNum()));
        Assert.DoesNotContain(logs, l => l.Contains("no TutorialScenario row", StringComparison.Ordinal));

        Window.bgButton!.OnClick.Invoke();
        _host.RunSeconds(0.6f);
        Window.bgButton.OnClick.Invoke();
        _host.RunSeconds(0.4f);

        Assert.False(Tutorials.PlayTutorial);
        Assert.Empty(Overlay.ProgressSent);
        Assert.True(Overlay.Sleeping);
    }
}
