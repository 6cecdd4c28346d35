/*
 * Drives the versus screens without a display: each test builds scene objects in code, queues
 * canned API answers, advances the application with Host.Step or Pump, then asserts on label
 * texts, controller state and the request bodies that were sent. Decks fills the shared deck and
 * unit managers, and Frame calls it before wiring a party picker on top. The notice tests create a
 * GmVersusNotificationUI, step once, and only then use App.versus. The count-down tests replace
 * the controller's clock with a local variable, so time passes only when they move it, and a step
 * afterwards lets the notice react. Managers, selected deck and clock are shared static state,
 * which is why tests set what they read and Dispose puts part of it back.
 */
using System.Text.Json.Nodes;
using Engine;
using Game.Api;
using Game.App;
using Game.Data;

namespace Game.Tests.Api;

/// <summary>The versus screens' pieces: the room-number keypad, the party picker's deck saves, the new-challenger notice and its count-down.</summary>
public sealed class VersusScreenTests : ApiTestBase
{
    public VersusScreenTests(GameApiServer server)
        : base(server)
    {
        // The session's token must already belong to a device; its state entry is then created if
        // absent, so each test body starts with an account the server knows.
        Assert.True(Account.TryGetDeviceForToken(GameApiServer.Session.AccessToken, out var device));
        Api.WithState(p => p.GetOrCreate(device));
    }

    public override void Dispose()
    {
        // The unit list and the clock are static and outlive the test. Without the second reset, a
        // later test would read the frozen local time captured by this one's lambda.
        GMUnitManager.Instance.ClearList();
        GmVersusNotificationController.UtcNow = static () => DateTime.UtcNow;
        base.Dispose();
    }

    [Fact]
    public void The_keypad_shows_dashes_for_missing_digits_ignores_a_sixth_and_keeps_leading_zeros()
    {
        var pad = new SceneObject("pad").AddComponent<GmInputNumberPanel>();
        pad._DisplayRoomText = new SceneObject("display").AddComponent<Engine.UI.Text>();
        var notified = 0;
        pad._NotifyEvent += () => notified++;
        // Back on an empty pad raises no event, whereas reset raises one even though there is
        // nothing to clear, so the count goes from 0 to 1.
        pad.PushBackKey();
        Assert.Equal(0, notified);
        pad.PushResetKey();
        Assert.Equal(("- - - - -", 1), (pad._DisplayRoomText.Value, notified));
        pad.PushNumber(1);
        pad.PushNumber(2);
        Assert.Equal("1 2 - - -", pad._DisplayRoomText.Value);
        // Two digits are in, so 3, 4 and 5 fill the pad and 6 is dropped without an event. The
        // total of six is one reset plus five accepted digits.
        foreach (var d in new[] { 3, 4, 5, 6 })
        {
            pad.PushNumber(d);
        }

        // A full display ends in a space after its last digit, unlike the dash patterns, which end
        // without one. The room number itself carries no spaces.
        Assert.Equal(("1 2 3 4 5 ", "12345", 6), (pad._DisplayRoomText.Value, pad.roomNumberString, notified));
        pad.PushResetKey();
        foreach (var d in new[] { 0, 0, 4, 2 })
        {
            pad.PushNumber(d);
        }

        // The number is compared as text, since as an integer 0042 would become 42. It also stays
        // four characters long: missing digits appear only in the display.
        Assert.Equal("0042", pad.roomNumberString);
    }

    /// <summary>Three decks of three units each, "a0", "b0", "c0" … "c2".</summary>
    private static void Decks()
    {
        // Both managers are emptied first because a test may call this twice, and units or changed
        // leaders from the first round must not survive into the second.
        GMUnitManager.Instance.ClearList();
        GMDeckManager.Instance.ClearDecksForTests();
        for (var deck = 0; deck < 3; deck++)
        {
            var d = new GMDeckData { uid = GmSelfRepository.Instance.UserInfo.uid };
            var slot = 0;
            // The id is the letter plus the deck's index, so an id tells both places: "c2" starts
            // in the third slot of the deck at index 2. Slot 0 is the leader's.
            foreach (var id in new[] { "a", "b", "c" })
            {
                var unit = new GMUnitData { id = id + deck, master_id = 1 };
                // The same unit object goes into the unit manager and into the deck, so a lookup
                // by id and the deck's slot give the same unit.
                GMUnitManager.Instance.AddUnit(unit);
                d.SetUnitAtIndex(slot++, unit);
            }

            GMDeckManager.Instance.SetDeckAtIndex(deck, d);
        }
    }

    /// <summary>
    /// Builds a picker over fresh decks. Without slots it has no icons, tabs or label, which is
    /// enough for tests that call its methods directly; with slots it gets the widgets that the
    /// display test reads and presses.
    /// </summary>
    private VSPartySelectFrame Frame(bool withSlots = false)
    {
        Decks();
        var holder = new SceneObject("frame");
        // The holder stays off until its components and fields are in place, so the picker first
        // becomes active fully wired. Switching it on earlier would let it start with empty lists
        // and no tab bar.
        holder.SetActive(false);
        holder.AddComponent<GMNetwork>();
        holder.AddComponent<GMNetAPIDeck>();
        var frame = holder.AddComponent<VSPartySelectFrame>();
        frame._IsLeaderSelect = true;
        if (withSlots)
        {
            for (var slot = 0; slot < VSPartySelectFrame.SlotCount; slot++)
            {
                frame._UnitIconFrameNodeList.Add(new SceneObject("node" + slot, holder.Transform).AddComponent<UnitIconFrameNode>());
            }

            var tabs = new SceneObject("tabs", holder.Transform);
            tabs.SetActive(false);
            var tab = tabs.AddComponent<VSPartySelectTab>();
            // One button for each deck the manager counts, which can be more than the three that
            // Decks fills. The wrap test takes its last index from the same count.
            for (var deck = 0; deck < GMDeckManager.Instance.GetDeckCount(); deck++)
            {
                tab._ButtonList.Add(new SceneObject("tab" + deck, tabs.Transform).AddComponent<Engine.UI.Button>());
            }

            tab._FocusBar = new SceneObject("bar", tabs.Transform);
            tab._ParentScript = frame;
            // The tab bar is switched on here but stays inactive in the hierarchy, as its parent
            // is still off; both come alive together when the holder is activated below.
            tabs.SetActive(true);
            frame._PartyTab = tab;
            frame._SelectPartyText = new SceneObject("label", holder.Transform).AddComponent<Engine.UI.Text>();
        }

        holder.SetActive(true);
        return frame;
    }

    [Fact]
    public void The_picker_shows_the_decks_members_its_tabs_and_arrows_wrap_and_a_new_leader_moves_to_the_first_slot()
    {
        // Set before the frame is built, because the picker opens on the selected deck and another
        // test may have left a different index.
        GmGameRepository.Instance.GameInfo.SelectDeckIndex = 0;
        var frame = Frame(withSlots: true);
        // An icon or unit not there yet reads as an empty string, so this can be polled while the
        // slots are still being filled.
        string[] Shown() => [.. frame._UnitIconFrameList.Select(f => f?.Unit?.id ?? "")];
        Assert.Equal(["a0", "b0", "c0"], Shown());
        Assert.Equal("パーティ1", frame._SelectPartyText!.Value);
        var tabs = frame._PartyTab!._ButtonList;
        // The shown deck's tab is the one that cannot be pressed: with deck 0 open, the first is
        // off and the second on.
        Assert.Equal([false, true], tabs.Take(2).Select(b => b.Interactable));

        // Minus on the first deck shows the last; plus there wraps to the first. The slots follow a moment later.
        var last = GMDeckManager.Instance.GetDeckCount() - 1;
        frame.OnClickMinusPartyButton();
        Assert.Equal((last, VSPartySelectFrame.MoveType.LEFT), (frame.SelectDeckIndex, frame.LastMove));
        Assert.False(tabs[last].Interactable);
        frame.OnClickPlusPartyButton();
        Assert.Equal(0, frame.SelectDeckIndex);
        tabs[2].OnClick.Invoke();
        Assert.Equal((2, VSPartySelectFrame.MoveType.RIGHT), (frame.SelectDeckIndex, frame.LastMove));
        // The index changes at once but the icons lag, so the test waits for the first slot before
        // it compares all three. The label is the index plus one, hence 3 for deck 2.
        Pump(() => Shown()[0] == "a2", "the third deck's members");
        Assert.Equal(["a2", "b2", "c2"], Shown());
        Assert.Equal("パーティ3", frame._SelectPartyText.Value);

        // A member's press makes it the leader of the shown deck's copy; the leader's own press changes nothing.
        frame._UnitIconFrameList[2]!.Script_onClick("c2");
        // The new leader trades places with the old one and the rest stay put: a2, b2, c2 becomes
        // c2, b2, a2, not c2, a2, b2.
        Assert.Equal(["c2", "b2", "a2"], Shown());
        frame._UnitIconFrameList[0]!.Script_onClick("c2");
        Assert.Equal(["c2", "b2", "a2"], Shown());
        // The manager's own deck still leads with a2: the swap lives in the picker's copy until
        // start is pressed and the save succeeds.
        Assert.Equal("a2", GMDeckManager.Instance.GetUnitDataInDeckWithIndex(2, 0)!.id);
    }

    [Fact]
    public void Leaders_changed_in_two_decks_are_saved_and_the_challenge_is_accepted_after_the_second_answer()
    {
        var frame = Frame();
        var accepted = 0;
        frame.Accept = () => accepted++;
        frame.ChangeLeader("b0");
        frame.OnClickTabButton(2);
        frame.ChangeLeader("c2");
        // Naming the current leader again changes nothing, so only decks 0 and 2 differ from their
        // stored form and exactly two saves are expected below.
        frame.ChangeLeader("c2");
        Api.Answer(GMNetAPIDeck.api_edit, 200, Api.Envelope(0, "", new JsonObject { ["no"] = 1, ["power_point"] = 0 }), count: 2);
        frame.OnClickButtonStartButton();
        // Pressing start only sets the saves going; acceptance has to wait for the answers, so
        // nothing may be counted yet.
        Assert.Equal(0, accepted);
        Pump(() => Sent(GMNetAPIDeck.api_edit).Count == 2, "two deck saves");
        Pump(() => accepted == 1, "the acceptance");
        // By the time the challenge is accepted, the shown deck has become the selected one and
        // the new leader has reached the manager's deck.
        Assert.Equal(2, GmGameRepository.Instance.GameInfo.SelectDeckIndex);
        Assert.Equal("c2", GMDeckManager.Instance.GetUnitDataInDeckWithIndex(2, 0)!.id);

        // A refused save accepts nothing.
        var refused = Frame();
        refused.Accept = () => accepted++;
        refused.ChangeLeader("b1");
        refused.OnClickTabButton(1);
        refused.ChangeLeader("b1");
        Api.FailWith(GMNetAPIDeck.api_edit, 10001);
        refused.OnClickButtonStartButton();
        // Requests are counted over the whole test, so three means the two saves above plus the
        // refused one.
        Pump(() => Sent(GMNetAPIDeck.api_edit).Count == 3, "the refused save");
        // An acceptance that should not come cannot be waited for, so the test runs on briefly and
        // checks that the count is still the 1 from the first half.
        PumpFor(0.2);
        Assert.Equal(1, accepted);
    }

    [Fact]
    public void A_taken_friend_challenge_goes_through_the_picker_and_is_confirmed_with_the_chosen_deck_and_its_new_leader()
    {
        GMTutorialManager.Instance.ClearTutorialPlayFlag();
        Decks();
        GmGameRepository.Instance.GameInfo.SelectDeckIndex = 0;
        var ui = new SceneObject("notice").AddComponent<GmVersusNotificationUI>();
        Host.Step();
        var versus = App.versus!;
        versus.isPollingNow = true;
        Api.Answer(GMNetAPIRoom.POLLING, 200, Api.Envelope(0, "", new JsonObject
        {
            ["type"] = (int)GMNetAPIRoom.VS_TYPE.VS2_FRIEND_MATCHING,
            ["data"] = new JsonObject { ["entry_id"] = 31, ["user_info"] = new JsonObject { ["user"] = new JsonObject { ["uid"] = 9, ["name"] = "Rin" } } },
        }), count: 1000);

        // Every poll, the watcher's own among them, offers the same challenge until the test ends.
        versus.ApiRoom!.ConnectPolling(Net);
        Pump(() => versus.ApiRoom.versusType == GMNetAPIRoom.VS_TYPE.VS2_FRIEND_MATCHING, "the friend's challenge");
        ui.ShowChallenger(GmVersusNotificationController.NewChallengerType.VS2_ROOM, "Rin");
        Host.Step();

        // Taking the challenge shows the picker and sends nothing yet.
        ui.PushVersusButton();
        var frame = ui.mPartySelectFrame!;
        Host.Step();
        Assert.True(frame.Object.ActiveInHierarchy);
        // Only the three decks filled by Decks get a visible tab; the remaining two buttons are
        // hidden.
        Assert.Equal([true, true, true, false, false], frame._PartyTab!._ButtonList.Select(b => b.Object.ActiveSelf));
        Assert.Empty(Sent(GMNetAPIRoom.FRIEND_CONFIRM));

        // The second deck's tab, then its third member as leader; start saves that deck, then confirms with deck 2.
        frame._PartyTab._ButtonList[1].OnClick.Invoke();
        // The icons lag behind the tab, so the third one is pressed only after the slots show the
        // second deck; before that it would still belong to the first.
        Pump(() => frame._UnitIconFrameList[0]?.Unit?.id == "a1", "the second deck's members");
        frame._UnitIconFrameList[2]!.Script_onClick("c1");
        Api.Answer(GMNetAPIDeck.api_edit, 200, Api.Envelope(0, "", new JsonObject { ["no"] = 2, ["power_point"] = 0 }));
        Api.Answer(GMNetAPIRoom.FRIEND_CONFIRM, 200, Api.Envelope(0, "", new JsonObject { ["status"] = 3, ["room_id"] = 0 }));
        Button(frame.Object, "Start").OnClick.Invoke();
        Pump(() => Sent(GMNetAPIRoom.FRIEND_CONFIRM).Count == 1, "the confirmation");
        // The request's envelope carries its body as a JSON string, so it is parsed a second time.
        // The last request sent is the one examined.
        var saved = JsonNode.Parse((string)Envelope(Sent(GMNetAPIDeck.api_edit)[^1])["body"]!)!.AsObject();
        // Deck numbers on the wire start at 1, so the tab at index 1 is saved and confirmed as 2.
        // The leader is the first entry of the unit list.
        Assert.Equal((2, "c1"), ((int)saved["no"]!, (string)saved["unit"]![0]!["id"]!));
        var confirm = JsonNode.Parse((string)Envelope(Sent(GMNetAPIRoom.FRIEND_CONFIRM)[^1])["body"]!)!.AsObject();
        // Entry 31 comes from the poll's answer, which shows that the confirmation refers to the
        // challenge that was offered.
        Assert.Equal((31, 2, 1), ((int)confirm["entry_id"]!, (int)confirm["deck_no"]!, (int)confirm["confirm"]!));

        // A closed notice takes the picker with it, so the next challenge starts at the notice.
        ui.CancelAnimationChallenger();
        Assert.False(frame.Object.ActiveSelf);
    }

    /// <summary>
    /// Finds a button by its object's name anywhere below the root. First throws when none matches,
    /// so a renamed button fails here and not in a later assertion.
    /// </summary>
    private static Engine.UI.Button Button(SceneObject root, string name) =>
        root.GetComponentsInChildren<Engine.UI.Button>(true).First(b => b.Object.Name == name);

    [Fact]
    public void A_notice_counts_whole_seconds_down_to_zero_and_lets_the_challenge_pass_a_second_later()
    {
        // Starting at second 59 makes the count cross a minute after one tick, so a count-down
        // that compared only the seconds part of the clock would fail.
        var now = new DateTime(2026, 1, 1, 12, 0, 59, DateTimeKind.Utc);
        GmVersusNotificationController.UtcNow = () => now;
        GMTutorialManager.Instance.ClearTutorialPlayFlag();
        var ui = new SceneObject("notice").AddComponent<GmVersusNotificationUI>();
        Host.Step();
        var versus = App.versus!;
        versus.isPollingNow = true;
        Assert.False(GmPinchScalingManager.VersusChallengeShowing());
        ui.ShowChallenger(GmVersusNotificationController.NewChallengerType.LEAGUE, "");
        Host.Step();
        Assert.True(ui.IsChallenger());
        Assert.True(GmPinchScalingManager.VersusChallengeShowing());
        var label = ui._NewChallenger!.CountDownText!;
        var shown = new List<string>();
        // Each round steps, reads, then moves the clock, so round s reads the label at s seconds:
        // "10" at 0, "0" at 10. The notice still stands at zero and closes in the round at 11
        // seconds.
        for (var s = 0; s <= 11 && ui.IsChallenger(); s++)
        {
            Host.Step();
            shown.Add(label.Value);
            now = now.AddSeconds(1);
        }

        // The closing round also adds a label to the list, so only the first eleven are compared.
        Assert.Equal(["10", "9", "8", "7", "6", "5", "4", "3", "2", "1", "0"], shown.Take(11));
        Host.Step();
        Assert.False(ui.IsChallenger());
        Assert.False(GmPinchScalingManager.VersusChallengeShowing());
        Assert.False(versus.isPollingNow);
        // The clock moved once more after the closing round: the notice passed at 11 seconds and
        // now stands at 12. Hence the second taken off before comparing with the passing time plus
        // the configured wait; the tolerance absorbs a second either way.
        Assert.Equal(now.AddSeconds(GMUserRelateManager.Instance.GetParamInt(GMUserRelateManager.ParamList.ALWAYS_MATCHING_WAIT_TIME)).AddSeconds(-1), versus.nextBattlePollingTime, TimeSpan.FromSeconds(1));
    }

    /// <summary>
    /// A league notice taken: its count-down stops with it, so running out it neither lets the taken
    /// match pass (the pause of anytime matching, the decline) nor holds back the count of the next
    /// notice, which starts from the top.
    /// </summary>
    [Fact]
    public void A_league_notice_taken_stops_its_count_down_and_the_next_notice_counts_from_the_top()
    {
        var now = new DateTime(2026, 1, 1, 12, 0, 20, DateTimeKind.Utc);
        GmVersusNotificationController.UtcNow = () => now;
        GMTutorialManager.Instance.ClearTutorialPlayFlag();
        var ui = new SceneObject("notice").AddComponent<GmVersusNotificationUI>();
        Host.Step();
        var versus = App.versus!;
        versus.isPollingNow = true;
        // Kept as the reference value: a notice that runs out moves this time forward, so finding
        // it unchanged at the end proves that none did.
        var pause = versus.nextBattlePollingTime;
        ui.ShowChallenger(GmVersusNotificationController.NewChallengerType.LEAGUE, "");
        Host.Step();
        now = now.AddSeconds(3);
        Host.Step();
        Assert.Equal("7", ui._NewChallenger!.CountDownText!.Value);

        ui.PushVersusButton();
        Host.Step();
        Assert.False(ui.IsChallenger());
        // Four seconds have gone by since the first notice, so a count left over from it would
        // show 6; "10" proves a new one began.
        now = now.AddSeconds(1);
        ui.ShowChallenger(GmVersusNotificationController.NewChallengerType.LEAGUE, "");
        Host.Step();
        Assert.Equal("10", ui._NewChallenger.CountDownText.Value);
        ui.CancelAnimationChallenger();
        // Twelve seconds outlast the eleven that a notice needs to pass, so either count-down, had
        // it survived, would have moved the polling time by now.
        for (var s = 0; s < 12; s++)
        {
            now = now.AddSeconds(1);
            Host.Step();
        }

        Assert.Equal(pause, versus.nextBattlePollingTime);
    }

    /// <summary>
    /// A second notice that comes while the first counts down keeps that count-down running; taking
    /// the challenge (the deck picker) or declining it still stops it, so running out it neither
    /// closes the picker mid-choice nor a later notice, nor pauses anytime matching.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_count_down_kept_through_a_second_notice_stops_with_a_taken_or_declined_challenge(bool declined)
    {
        var now = new DateTime(2026, 1, 1, 12, 0, 20, DateTimeKind.Utc);
        GmVersusNotificationController.UtcNow = () => now;
        GMTutorialManager.Instance.ClearTutorialPlayFlag();
        var ui = new SceneObject("notice").AddComponent<GmVersusNotificationUI>();
        Host.Step();
        var versus = App.versus!;
        versus.isPollingNow = true;
        var pause = versus.nextBattlePollingTime;
        ui.ShowChallenger(GmVersusNotificationController.NewChallengerType.VS2_ROOM, "Rin");
        Host.Step();
        now = now.AddSeconds(3);
        // Shown again three seconds in, the notice reads 7 and not 10: the second call joins the
        // running count-down and does not restart it.
        ui.ShowChallenger(GmVersusNotificationController.NewChallengerType.VS2_ROOM, "Rin");
        Host.Step();
        var label = ui._NewChallenger_2VS!.CountDownText!;
        Assert.Equal("7", label.Value);

        if (declined)
        {
            // Declined, then a new challenge a second later: it counts from the top and stands its own time.
            ui.CancelVersusButton();
            versus.isPollingNow = true;
            // The first count-down began at 0 and would close the notice at 11 seconds; this new
            // one begins at 4 and closes it at 15.
            now = now.AddSeconds(1);
            ui.ShowChallenger(GmVersusNotificationController.NewChallengerType.VS2_ROOM, "Rin");
            Host.Step();
            Assert.Equal("10", label.Value);
        }
        else
        {
            ui.PushVersusButton();
            Host.Step();
            Assert.True(ui.mPartySelectFrame!.Object.ActiveInHierarchy);
        }

        // Ten more seconds bring the clock to 14 in the declined case and 13 in the taken one.
        // Both lie past the first count-down's end at 11, and 14 is still short of the new
        // notice's own end at 15.
        for (var s = 0; s < 10; s++)
        {
            now = now.AddSeconds(1);
            Host.Step();
        }

        // Holds in both cases: a taken challenge still counts as showing while its deck picker is
        // open.
        Assert.True(ui.IsChallenger(), "the notice closed at the first count-down's end");
        Assert.Equal(pause, versus.nextBattlePollingTime);
        if (!declined)
        {
            Assert.True(ui.mPartySelectFrame!.Object.ActiveInHierarchy, "the deck picker closed at the count-down's end");
            Assert.Equal("", label.Value);
        }

        ui.CancelVersusButton();
    }

    /// <summary>
    /// The window put away while its notice shows stops the notice's count-down; the notice comes back
    /// with the window, so it counts down anew and passes by itself instead of standing for good.
    /// </summary>
    [Fact]
    public void A_notice_back_with_its_window_counts_down_anew_and_passes()
    {
        var now = new DateTime(2026, 1, 1, 12, 0, 20, DateTimeKind.Utc);
        GmVersusNotificationController.UtcNow = () => now;
        GMTutorialManager.Instance.ClearTutorialPlayFlag();
        // The notice hangs below a parent so that the whole window can be switched off and on
        // without touching the notice itself.
        var screen = new SceneObject("screen");
        var ui = new SceneObject("notice", screen.Transform).AddComponent<GmVersusNotificationUI>();
        Host.Step();
        var versus = App.versus!;
        versus.isPollingNow = true;
        ui.ShowChallenger(GmVersusNotificationController.NewChallengerType.LEAGUE, "");
        Host.Step();
        now = now.AddSeconds(4);
        Host.Step();
        // The clock stands still while the window is away, so a count-down that merely resumed
        // would show 6 on return; "10" proves a restart.
        screen.SetActive(false);
        Host.Step();
        screen.SetActive(true);
        Host.Step();
        Assert.True(ui.IsChallenger());
        Assert.Equal("10", ui._NewChallenger!.CountDownText!.Value);
        // The restarted notice passes after 11 seconds, within the twelve allowed; the loop ends
        // as soon as it closes, so the clock is then still at the passing moment.
        for (var s = 0; s < 12 && ui.IsChallenger(); s++)
        {
            now = now.AddSeconds(1);
            Host.Step();
        }

        Assert.False(ui.IsChallenger(), "the notice stood after its count-down");
        // A closed notice alone could also mean a cancelled one; a polling time in the future
        // shows that it ran out.
        Assert.True(versus.nextBattlePollingTime > now, "anytime matching did not pause after the notice passed");
    }

    /// <summary>Only the switch's first opening turns anytime matching on; a later one (the league tutorial's, after the home's) keeps the player's setting.</summary>
    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(true, true, true)]
    public void The_switch_opens_switched_on_only_the_first_time(bool openedBefore, bool set, bool on)
    {
        var ui = new SceneObject("notice").AddComponent<GmVersusNotificationUI>();
        Host.Step();
        // This flag remembers an earlier opening. When it is unset, the switch ends on although
        // the setting was off; when it is set, the setting stands, off or on. The flag is set
        // after the opening in every case.
        GmSelfRepository.Instance.UserInfo.LockControll.AnytimeMatchingView = openedBefore;
        GmGameRepository.Instance.GameInfo.ChooseAnytimeMatching(set);
        var opened = false;
        ui.OpenAnytimeMatchingButton(() => opened = true);
        Pump(() => opened, "the switch's opening");
        Assert.Equal((on, true), (ui.needLeagueEntry, GmSelfRepository.Instance.UserInfo.LockControll.AnytimeMatchingView));
    }

    [Fact]
    public void The_notice_plays_its_entrance_each_time_it_is_shown_and_raises_its_finish_event_at_the_end()
    {
        GMTutorialManager.Instance.ClearTutorialPlayFlag();
        var ui = new SceneObject("notice").AddComponent<GmVersusNotificationUI>();
        Host.Step();
        App.versus!.isPollingNow = true;
        var anim = ui._NewChallenger!.NewChallengerImage!.GetComponent<GmVersusNotificationAnim>()!;
        var clip = anim.GetComponent<Engine.Animation.Animator>()!.Controller!.Layers[0].DefaultState!.Clip!;
        // The clip's own events drive the sound and the finish, in that order, so the finish
        // callback counted below depends on the clip playing through to its end.
        Assert.Equal([nameof(GmVersusNotificationAnim.OnBegginPlaySE), nameof(GmVersusNotificationAnim.OnFinishNotificationAnim)], clip.EventList.Select(e => e.FunctionName));
        var finished = 0;
        anim._FinishAnimEvent = () => finished++;
        // The expected totals 1 and 2 require the entrance to replay after a cancel; an animation
        // left at its end would never raise the second finish.
        foreach (var expected in new[] { 1, 2 })
        {
            ui.ShowChallenger(GmVersusNotificationController.NewChallengerType.LEAGUE, "");
            Pump(() => finished == expected, "the notice's entrance");
            ui.CancelAnimationChallenger();
            Host.Step();
        }
    }

    [Fact]
    public void A_found_match_shows_the_league_notice_when_the_application_is_idle_and_nothing_while_a_scene_loads()
    {
        GMTutorialManager.Instance.ClearTutorialPlayFlag();
        GMTutorialManager.Instance.IsTutorialCheckEnd = true;
        var ui = new SceneObject("notice").AddComponent<GmVersusNotificationUI>();
        Host.Step();
        var versus = App.versus!;
        var found = Api.Envelope(0, "", new JsonObject { ["type"] = 2102, ["data"] = new JsonObject { ["status"] = 2, ["room_id"] = 8 } });

        // A scene change holds the input system off: the poll's match is dropped, its status reset.
        App.EnableEventSytem(false);
        Api.Answer(GMNetAPIRoom.POLLING, 200, found);
        versus.isPollingNow = false; // an earlier test may have left the loop on: switching on starts it anew
        versus.isPollingNow = true;
        Pump(() => Sent(GMNetAPIRoom.POLLING).Count == 1, "the poll");
        // The wait above ends once the poll is sent, not when it is answered, so a little more
        // time lets the answer be handled before checking that no notice came.
        PumpFor(0.1);
        Assert.False(ui.IsChallenger());
        Assert.Equal(GMNetAPIRoom.PollingStatus.YET, versus.ApiRoom!.pollingStatus);

        App.EnableEventSytem(true);

        // The wipe of a scene change runs: a match found then shows nothing either (once the poll's answer is handled).
        var answered = 0;
        // Subscribed only now, so the poll of the first part is not counted, and filtered by path
        // because other calls finish on the same network object.
        versus.Network!.OnAPIFinish += (path, _) => answered += path == GMNetAPIRoom.POLLING ? 1 : 0;
        App.isLoadWait = true;
        // Queued before polling is switched off and on, so the first poll of the restarted loop
        // already finds this answer.
        Api.Answer(GMNetAPIRoom.POLLING, 200, found);
        versus.isPollingNow = false;
        versus.isPollingNow = true;
        Pump(() => answered >= 1, "the poll's answer during the scene change");
        Assert.False(ui.IsChallenger());
        Assert.Equal(GMNetAPIRoom.PollingStatus.YET, versus.ApiRoom!.pollingStatus);
        App.isLoadWait = false;

        // Confirms that both holds are lifted and the application counts as idle; the same answer
        // that was dropped twice must now bring up the notice.
        Assert.True(App.IsEscape());
        Api.Answer(GMNetAPIRoom.POLLING, 200, found);
        versus.isPollingNow = false;
        versus.isPollingNow = true;
        Pump(() => ui.IsChallenger(), "the notice");
        Assert.Equal(GmVersusNotificationController.NewChallengerType.LEAGUE, ui.NewChallengerType);
    }
}
