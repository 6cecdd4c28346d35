using Game.App;
using Game.Data;
using Game.Tests.Api;
using Game.Tests.Title;

namespace Game.Tests.Home;

/// <summary>The options overlay over the home: push switches and the system's permission, the sync frame rate, the music switch and the close.</summary>
public sealed class OptionOverlayTests(GameApiServer server) : HomeTestBase(server)
{
    private static GmGameRepository.GmGameInfo Game => GmGameRepository.Instance.GameInfo;

    /// <summary>
    /// Polled after a close: it turns false once the scene manager counts the overlay as unloaded,
    /// which comes after the close was asked for.
    /// </summary>
    private static bool Loaded => GMSceneManager.Instance.isLoadedSceneAdditive(GMAdditiveSceneID.add_scene_option);

    /// <summary>
    /// Opens the overlay over a home at rest and returns its live component. The permission has to
    /// be in place before the load, since the overlay decides its push switches from it on opening;
    /// for the same reason callers store their Game flags before they call this. The home's flow is
    /// pumped to its end first, so that it does not run into the overlay.
    /// </summary>
    private addSceneOption OpenOptions(bool permitted)
    {
        GmAppController.NotificationPermission = () => permitted;
        var home = OpenHome();
        PumpUntilFlowEnds(home);
        GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_option);
        Pump(() => Engine.SceneObject.Find(addSceneOption.ObjectName)?.GetComponent<addSceneOption>() is { IsAlive: true }, "the options");
        return Engine.SceneObject.Find(addSceneOption.ObjectName)!.GetComponent<addSceneOption>()!;
    }

    public override void Dispose()
    {
        // The delegate is static and may still hold a refusal captured by OpenOptions or set
        // inside a test; left in place it would carry over into the next test.
        GmAppController.NotificationPermission = static () => true;
        base.Dispose();
    }

    /// <summary>
    /// The order is all, versus, guild, news, and the expected arrays of the tests rely on it.
    /// </summary>
    private static bool[] Shown(addSceneOption o) =>
        [o.mPushNotisToggle_All!.isOn, o.mPushNotisToggle_Versus!.isOn, o.mPushNotisToggle_Guild!.isOn, o.mPushNotisToggle_News!.isOn];

    [Fact]
    public void No_button_of_the_options_covers_another_the_developers_ones_included()
    {
        var options = OpenOptions(true);
        Host.Step();
        var panel = options.Transform.Find("Panel")!;
        // Inactive controls are measured too, so a button that is hidden at the moment still may
        // not lie on another one.
        var buttons = panel.Object.GetComponentsInChildren<Engine.UI.Selectable>(includeInactive: true)
            .Select(b => (b.Object.Transform.Path, Rect: b.Object.GetComponent<Engine.UI.RectTransform>()!.WorldBounds())).ToList();
        // Proves that the developer buttons are among those measured; without them the overlap
        // check below could pass for want of anything to compare.
        Assert.Contains(buttons, b => b.Path.EndsWith("Debug/TutorialSkip", StringComparison.Ordinal));
        // Skipping i + 1 entries takes each pair once and never a button with itself: three
        // buttons give 0-1, 0-2 and 1-2. Each hit becomes a sentence with both paths, so a failure
        // names the pair.
        var covered = buttons.SelectMany((a, i) => buttons.Skip(i + 1).Where(b => a.Rect.Overlaps(b.Rect)).Select(b => a.Path + " covers " + b.Path));
        Assert.Empty(covered);
    }

    /// <summary>
    /// The three single flags start as the opposite of what is expected, so a pass needs the
    /// overlay to overwrite them. With permission granted, stored false and three times false
    /// become four switches on and a stored true; with permission refused, four trues become four
    /// switches off and a stored false.
    /// </summary>
    [Theory]
    [InlineData(false, true, true)]
    [InlineData(true, false, false)]
    public void The_system_permission_decides_the_push_switches_on_opening(bool stored, bool permitted, bool on)
    {
        Game.IsPushNotification = stored;
        (Game.IsPushNotification_Versus, Game.IsPushNotification_Guild, Game.IsPushNotification_News) = (!on, !on, !on);

        var options = OpenOptions(permitted);

        Assert.Equal([on, on, on, on], Shown(options));
        Assert.Equal(permitted, Game.IsPushNotification);
    }

    [Fact]
    public void The_all_switch_follows_the_three_and_a_press_on_the_shown_value_changes_nothing()
    {
        Game.IsPushNotification = true;
        (Game.IsPushNotification_Versus, Game.IsPushNotification_Guild, Game.IsPushNotification_News) = (true, true, true);
        var options = OpenOptions(true);
        var calls = 0;
        var news = options.mPushNotisToggle_News!;
        // The handler the overlay bound is kept and called from the counting one, so the switch
        // goes on working while its reports are counted.
        var bound = news.onValueChanged;
        news.onValueChanged = v =>
        {
            calls++;
            bound(v);
        };

        // News is on already, so pressing its ON half is no change and must not reach the handler.
        news.OnClickButton_ON();
        Assert.Equal(0, calls);
        // One of the three going off is enough to turn the all switch off, while versus and news
        // keep their values: on, on, on, on becomes off, on, off, on.
        DialogPresses.Tap(options.mPushNotisToggle_Guild!.OffButton);
        Assert.Equal([false, true, false, true], Shown(options));

        // Switched on while the system forbids it: the permission dialog, and the switch stays off.
        GmAppController.NotificationPermission = () => false;
        // The overlay was opened with permission granted, so this shows that the permission is
        // asked again at the press and not just remembered from the opening.
        DialogPresses.Tap(options.mPushNotisToggle_Guild.OnButton);
        Assert.False(Game.IsPushNotification_Guild);
        Assert.True(options.mDialogCanvas!.Transform.ChildCount > 0);
    }

    /// <summary>The chosen half of each push switch is the lit plate: the ON plate stayed blue with the switch turned off.</summary>
    [Fact]
    public void Each_push_switch_lights_the_half_it_is_set_to()
    {
        Game.IsPushNotification = true;
        (Game.IsPushNotification_Versus, Game.IsPushNotification_Guild, Game.IsPushNotification_News) = (true, false, true);
        var options = OpenOptions(true);
        NotificationToggle[] switches = [options.mPushNotisToggle_All!, options.mPushNotisToggle_Versus!, options.mPushNotisToggle_Guild!, options.mPushNotisToggle_News!];
        // Reads the state from the colour of a half's plate and not from isOn, so a switch that
        // holds the right value but paints the wrong half fails.
        static bool[] Lit(NotificationToggle[] all, Func<NotificationToggle, Engine.UI.Button?> half) =>
            [.. all.Select(s => half(s)!.TargetGraphic!.Color == NotificationToggle.ChosenPlate)];

        // Guild is off, which turns the all switch off as well; the lit ON halves are therefore
        // versus and news, and the lit OFF halves are the exact complement.
        Assert.Equal([false, true, false, true], Lit(switches, s => s.OnButton));
        Assert.Equal([true, false, true, false], Lit(switches, s => s.OffButton));

        DialogPresses.Tap(options.mPushNotisToggle_Versus!.OffButton);
        Assert.Equal([false, false, false, true], Lit(switches, s => s.OnButton));
        Assert.Equal([true, true, true, false], Lit(switches, s => s.OffButton));
        // The comparison in Lit can tell a chosen half from the other one just as long as these
        // two colours differ.
        Assert.NotEqual(NotificationToggle.ChosenPlate, NotificationToggle.OtherPlate);
    }

    /// <summary>
    /// A time-box notification waits (the box opens in ten minutes); the switch turned off, all of them
    /// or the news one, takes it back: the notifications follow the switch, not what it was when they
    /// were scheduled (a later start of the day, back at the title, would show it in the window's title).
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Notifications_switched_off_take_back_the_time_box_notification_that_waits(bool all)
    {
        Game.IsPushNotification = true;
        (Game.IsPushNotification_Versus, Game.IsPushNotification_Guild, Game.IsPushNotification_News) = (true, true, true);
        var options = OpenOptions(true);
        // Takes the place of the native kit so that the waiting notifications can be read from
        // Scheduled. Native is static, hence the old kit is remembered and put back in the finally
        // block even when an assertion fails.
        var kit = new Belvano.Desktop.DesktopNotificationKit();
        var native = Belvano.LocalNotification.Native;
        Belvano.LocalNotification.Native = kit;
        try
        {
            // 600 seconds are the ten minutes until the box opens; the value has to be set before
            // the scheduling that depends on it.
            GmSelfRepository.Instance.UserInfo.time_gacha_next_stock = 600;
            GmAppController.SetLocalNotificationOf(GmAppController.LocalNotificationCategory.TimeBox, reset: true);
            // One notification must really be waiting here, or the empty list at the end would
            // prove nothing.
            Assert.Single(kit.Scheduled);

            // Both presses have to end with news off: the news switch directly, the all switch by
            // taking the single ones with it.
            DialogPresses.Tap((all ? options.mPushNotisToggle_All! : options.mPushNotisToggle_News!).OffButton);

            Assert.False(Game.IsPushNotification_News);
            Assert.Empty(kit.Scheduled);
        }
        finally
        {
            Belvano.LocalNotification.Native = native;
        }
    }

    /// <summary>
    /// Anytime matching opened (a later reply) after this visit's home flow: the options show its
    /// switch before the home has introduced it. Switched off there, it stays off at the next home
    /// visit, whose introduction of the switch would have turned it on.
    /// </summary>
    [Fact]
    public void Anytime_matching_switched_off_in_the_options_before_the_home_showed_it_stays_off()
    {
        // The overlay is opened without OpenOptions here, because the locks have to change between
        // the end of the home's flow and the load; the permission is therefore set by hand.
        GmAppController.NotificationPermission = static () => true;
        FinishTutorials();
        PumpUntilFlowEnds(OpenHome());
        var locks = GmSelfRepository.Instance.UserInfo.LockControll;
        (locks.BattleView, locks.TowerView, locks.GuildView) = (true, true, true);
        (locks.AnytimeMatching, locks.AnytimeMatchingView) = (true, false);
        // The server has to agree with the locks set by hand on the client, or a reply during the
        // second home visit could close anytime matching again. The unlock stays in the server's
        // state, so the finally block takes it back for later tests.
        Api.WithState(static p =>
        {
            StandIns.GameApi.Areas.UserArea.SetUnlockAll(p, true);
            return 0;
        });
        try
        {
            OffBeforeTheHomeShowedIt(locks);
        }
        finally
        {
            Api.WithState(static p =>
            {
                StandIns.GameApi.Areas.UserArea.SetUnlockAll(p, false);
                return 0;
            });
        }
    }

    /// <summary>
    /// Expects the home at rest and anytime matching opened but not yet introduced. It switches the
    /// feature off in the options, leaves for another screen, returns home and lets the flow run,
    /// which is where the introduction would happen.
    /// </summary>
    private void OffBeforeTheHomeShowedIt(GmSelfRepository.LockControll locks)
    {
        GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_option);
        Pump(() => Engine.SceneObject.Find(addSceneOption.ObjectName)?.GetComponent<addSceneOption>() is { IsAlive: true }, "the options");
        var options = Engine.SceneObject.Find(addSceneOption.ObjectName)!.GetComponent<addSceneOption>()!;
        var toggle = options.mAlwaysMattingToggle!;
        Assert.True(toggle.Object.ActiveInHierarchy);
        // Switched on first so that the step to off is a real change, whatever value the switch
        // had on opening.
        toggle.IsOn = true;
        toggle.IsOn = false;
        options.ClickEscapeAction();
        Pump(() => !Loaded, "the options to unload");

        // Another screen, and home again.
        GMSceneManager.Instance.NextScene(GMSceneID.gm_scene_mission);
        // Being on the mission scene is not enough: the manager must also accept a new transition
        // before the home is opened again.
        Pump(() => GMSceneManager.Instance.currentScene == GMSceneID.gm_scene_mission && GMSceneManager.Instance.canTransitionScene, "the missions");
        PumpUntilFlowEnds(OpenHome());

        // Checked before the setting itself: if matching had been closed again, a false
        // CanLoopCheckMatching would not show that the player's choice was kept.
        Assert.True(locks.AnytimeMatching, "anytime matching closed again");
        Assert.False(Game.CanLoopCheckMatching);
    }

    /// <summary>
    /// The slider counts steps of five frames: a stored 30 opens at 30 / 5 = 6, and moving to 4
    /// stores 4 * 5 = 20. The text shows the rate, not the step.
    /// </summary>
    [Fact]
    public void The_sync_frame_rate_moves_in_steps_of_five()
    {
        Game.QormFps = 30;
        var options = OpenOptions(true);
        Assert.Equal((6, "30"), (options.QormFpsSlider!.Value, options.QormFpsText!.Value));

        options.QormFpsSlider.SetValue(4);
        Assert.Equal((20, "20"), (Game.QormFps, options.QormFpsText.Value));
    }

    [Fact]
    public void A_press_and_a_drag_along_the_track_take_the_nearest_step()
    {
        Game.QormFps = 30;
        var options = OpenOptions(true);
        var slider = options.QormFpsSlider!;
        var corners = new System.Numerics.Vector3[4];
        slider.Fill!.RectTransform.GetWorldCorners(corners);
        // Turns a share of the track into a pointer position: 0 is the left end, 1 the right end,
        // and values outside that range lie beyond the track. Corners 0 and 2 are opposite ones,
        // so their mean height is the middle of the track.
        Engine.UI.PointerEventData At(float share) =>
            new(null) { Position = new System.Numerics.Vector2(corners[0].X + ((corners[2].X - corners[0].X) * share), (corners[0].Y + corners[2].Y) / 2) };
        var reported = new List<int>();
        slider.OnValueChanged += reported.Add;
        // The number of intervals between the ends, so that 1 / steps is the width of one step as
        // a share of the track.
        var steps = slider.MaxValue - slider.MinValue;

        slider.OnPointerDown(At(1f));
        Assert.Equal(slider.MaxValue, slider.Value);
        // 0.49 of a step from the left end is still nearer to the minimum than to the next step.
        slider.OnDrag(At(0.49f / steps));
        Assert.Equal(slider.MinValue, slider.Value);
        // Half a track to the left of its start is held at the minimum, which the slider already
        // shows, so nothing is reported; 2.4 steps then round to 2. Four pointer events therefore
        // leave three reports.
        slider.OnDrag(At(-0.5f));
        slider.OnDrag(At((2f + 0.4f) / steps));
        Assert.Equal(slider.MinValue + 2, slider.Value);
        Assert.Equal([slider.MaxValue, slider.MinValue, slider.MinValue + 2], reported);
        Assert.Equal((slider.MinValue + 2) * 5, Game.QormFps);
    }

    [Fact]
    public void Closing_sends_the_three_push_switches_and_unloads_on_the_reply()
    {
        Game.IsPushNotification = true;
        (Game.IsPushNotification_Versus, Game.IsPushNotification_Guild, Game.IsPushNotification_News) = (true, false, true);
        var options = OpenOptions(true);
        // Drops what the home and the opening sent, so that the body read below belongs to the
        // closing.
        Api.ClearRequests();

        options.ClickEscapeAction();
        Pump(() => !Loaded, "the options to unload");
        var body = Body("user/set_push_setting");
        // The flags travel as 1 and 0, and the news switch goes out under useful_flg: true, false,
        // true becomes 1, 0, 1.
        Assert.Equal((1, 0, 1), ((int)body["vs_flg"]!, (int)body["guild_flg"]!, (int)body["useful_flg"]!));
    }

    [Fact]
    public void The_review_button_opens_the_store_page_and_the_leaderboards_button_says_this_desktop_has_none()
    {
        var options = OpenOptions(true);
        var opened = new List<string>();
        var opener = GmParam.GMConstantParameter.UrlOpener;
        // Addresses are collected in the list instead of being opened. The opener is static, so it
        // is put back afterwards.
        GmParam.GMConstantParameter.UrlOpener = opened.Add;
        try
        {
            DialogPresses.Tap(options.ReviewButton);
            Host.Step();
            DialogPresses.Tap(options.LeaderboardsButton);
            Host.Step();
        }
        finally
        {
            GmParam.GMConstantParameter.UrlOpener = opener;
        }

        // Exactly one address: the review button opened its page and the leaderboards button
        // opened none, answering with a dialog instead.
        Assert.Equal([GmAppController.ReviewUrl], opened);
        Pump(() => SystemDialogs.ConfirmWindow is { } w && w.Object.ActiveInHierarchy, "the dialog");
        Assert.Equal(GMSystemTextManager.Instance.Get(addSceneOption.LeaderboardsUnavailableKey), SystemDialogs.ConfirmWindow!.MessageText());
        Assert.True(Loaded);
    }

    [Fact]
    public void Music_switched_on_plays_the_home_music_on_home()
    {
        var user = GmSelfRepository.Instance.UserInfo;
        // Set before the opening, so that the music switch starts off and turning it on is a
        // change.
        user.is_bgm_playable = false;
        var options = OpenOptions(true);
        // Several controls may share this component, so the music one is picked by its type;
        // Single fails the test if there is none or more than one.
        var bgm = Engine.SceneObject.Find(addSceneOption.ObjectName)!.GetComponentsInChildren<GmSoundConditioner>(includeInactive: true).Single(c => c.Type == GmSoundConditioner.SoundType.BGM);
        Assert.False(bgm.AbleToggle!.IsOn);

        bgm.OnChangedToggle(true);
        Assert.True(user.is_bgm_playable);
        Assert.NotNull(options);
        Assert.Equal("BGM_Top", VMSoundController.MusicSource!.CueName);
    }
}
