using System.Numerics;
using Engine;
using Engine.UI;
using Game.App;
using Game.Data;
using Game.Tests.Api;

namespace Game.Tests.Home;

/// <summary>
/// The anytime-matching window as the home places it: its slot is a small panel under the header, yet
/// the new-challenger notice it opens must stand whole on the screen (its accept button included),
/// and the switch's faces must lie on the screen too.
/// </summary>
public sealed class VersusNoticeOnHomeTests(GameApiServer server) : HomeTestBase(server)
{
    private static (float XMin, float YMin, float XMax, float YMax) Bounds(RectTransform rect)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        rect.GetWorldCorners(c);
        return (MathF.Min(c[0].X, c[2].X), MathF.Min(c[0].Y, c[2].Y), MathF.Max(c[0].X, c[2].X), MathF.Max(c[0].Y, c[2].Y));
    }

    private static void AssertInside((float XMin, float YMin, float XMax, float YMax) screen, SceneObject part)
    {
        var b = Bounds(part.GetComponent<RectTransform>()!);
        Assert.True(
            b.XMin >= screen.XMin - 0.5f && b.XMax <= screen.XMax + 0.5f && b.YMin >= screen.YMin - 0.5f && b.YMax <= screen.YMax + 0.5f,
            $"{part.Name} {b} is not inside the screen {screen}");
    }

    /// <summary>The notice and the faces of the window on the home now shown stand whole on the screen.</summary>
    private void AssertPlaced()
    {
        var ui = Assert.Single(SceneObject.FindAllWithTag(GmVersusNotificationUI.SceneTag), o => o.ActiveInHierarchy).GetComponent<GmVersusNotificationUI>();
        Assert.NotNull(ui);
        var screen = Bounds(ui.Object.GetComponentInParent<Canvas>()!.RootCanvas.Object.GetComponent<RectTransform>()!);

        // The notice shows only while anytime matching polls: marked so without starting the poll loop.
        var versus = GmAppController.Instance!.versus!;
        typeof(GmVersusNotificationController).GetField("mIsPollingNow", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(versus, true);
        ui.ShowChallenger(GmVersusNotificationController.NewChallengerType.LEAGUE, "");
        Host.Step();
        Assert.True(ui.IsChallenger());
        var notice = ui._NewChallenger!.NewChallengerImage!;
        AssertInside(screen, notice);
        AssertInside(screen, notice.Transform.Find("Accept")!.Object);
        AssertInside(screen, notice.Transform.Find("Decline")!.Object);

        // The notice covers the home's shortcut bar: a tap on the bar's buttons meets the notice, so no
        // screen can open over it while the challenge runs out beneath.
        var touches = UiSystem.Of(Host);
        touches.Refresh();
        var bar = GmUserShortCut.Find();
        Assert.NotNull(bar);
        foreach (var button in new[] { bar.Quest_button!, bar.Versus_button! })
        {
            var hit = touches.Raycast(button.GetComponent<RectTransform>()!.WorldBounds().Center);
            Assert.True(hit.IsValid && hit.Object!.Transform.IsChildOf(notice.Transform), $"a tap on {button.Object.Name} reached {(hit.IsValid ? hit.Object!.Name : "nothing")}, not the notice");
        }

        // The notice's own buttons still take their taps.
        foreach (var name in new[] { "Accept", "Decline" })
        {
            var button = notice.Transform.Find(name)!;
            var hit = touches.Raycast(button.Object.GetComponent<RectTransform>()!.WorldBounds().Center);
            Assert.True(hit.IsValid && hit.Object!.Transform.IsChildOf(button), $"a tap on {name} reached {(hit.IsValid ? hit.Object!.Name : "nothing")}");
        }

        ui.CancelAnimationChallenger();
        typeof(GmVersusNotificationController).GetField("mIsPollingNow", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(versus, false);

        foreach (var face in new[] { ui.mVersusNotifOnButton!, ui.mVersusNotifOffButton! })
        {
            face.Object.SetActive(true);
            Host.Step();
            AssertInside(screen, face.Object);
        }
    }

    [Fact]
    public void The_new_challenger_notice_and_the_switch_faces_stand_whole_on_the_home_screen_at_every_visit()
    {
        var first = OpenHome();
        PumpUntilFlowEnds(first);
        AssertPlaced();

        // A later visit (after a battle, say) builds the home from a copy of its template.
        GMSceneManager.Instance.NextScene(GMSceneID.gm_scene_home);
        Pump(() => sceneHome.Find() is { IsAlive: true } again && again != first, "the home scene again");
        PumpUntilFlowEnds(sceneHome.Find()!);
        AssertPlaced();
    }

    /// <summary>
    /// Switched on at home, anytime matching queues a league entry and its polls bring the notice of
    /// the match the stand-in found (a bot at once here), with the home at rest.
    /// </summary>
    [Fact]
    public void Anytime_matching_switched_on_at_home_brings_the_new_challenger_notice()
    {
        using var challenges = new QuickBotChallenges();
        PumpUntilFlowEnds(OpenHome());
        var ui = Assert.Single(SceneObject.FindAllWithTag(GmVersusNotificationUI.SceneTag), o => o.ActiveInHierarchy).GetComponent<GmVersusNotificationUI>()!;
        challenges.Unlock();
        ui.ChangeMatching(true);
        Pump(() => ui.IsChallenger(), "the new-challenger notice", 300);

        // The count-down's clock stands still: the notice waits for the player's answer.
        for (var i = 0; i < 120; i++)
        {
            Host.Step();
        }

        Assert.True(ui.IsChallenger(), "the notice closed by itself");
        Assert.DoesNotContain("room/confirm", Paths);

        // The back key does not reach the home beneath (it left for the title under the notice):
        // the challenge waits for a tap on one of its buttons.
        PressBack();
        PumpFor(0.3);
        Assert.True(ui.IsChallenger(), "the back key closed the notice");
        Assert.DoesNotContain(GMSceneID.gm_scene_title, SceneChanges);
        Assert.DoesNotContain("room/confirm", Paths);

        // Let pass at the end of its count-down, the notice lets go of the key: the home's back key leads to the title again.
        ui.PushCancelAndLatePolling();
        Assert.False(ui.IsChallenger());
        PressBack();
        Pump(() => SceneChanges.Contains(GMSceneID.gm_scene_title), "the way to the title");
    }

    /// <summary>
    /// A newcomer who has not unlocked anytime matching, whose switch the first tutorial's end turned
    /// on while the home stood: the home queues no league entry, so no bot's challenge comes to a
    /// player whose versus button is still locked.
    /// </summary>
    [Fact]
    public void A_player_without_anytime_matching_queues_no_entry_though_the_switch_is_on()
    {
        using var challenges = new QuickBotChallenges(holdClock: false);
        PumpUntilFlowEnds(OpenHome());
        var ui = Assert.Single(SceneObject.FindAllWithTag(GmVersusNotificationUI.SceneTag), o => o.ActiveInHierarchy).GetComponent<GmVersusNotificationUI>()!;
        Assert.False(GmSelfRepository.Instance.CanPlayAnytimeMatching());
        Assert.DoesNotContain("room/entry", Paths);

        GmGameRepository.Instance.GameInfo.CanLoopCheckMatching = true;
        PumpFor(2.0);
        Assert.False(GmAppController.Instance!.versus!.isPollingNow);
        Assert.DoesNotContain("room/entry", Paths);
        Assert.DoesNotContain("polling/polling", Paths);
        Assert.False(ui.IsChallenger());

        // A tutorial turning the switch off on its way brings out no face of it either.
        ui.ChangeMatching(false);
        Assert.False(ui.mVersusNotifOnButton!.Object.ActiveSelf || ui.mVersusNotifOffButton!.Object.ActiveSelf, "a switch face shows to a player without anytime matching");

        // Its first unlock opens the switch switched on, with its face.
        challenges.Unlock();
        GmSelfRepository.Instance.UserInfo.LockControll.AnytimeMatchingView = false;
        var opened = false;
        ui.OpenAnytimeMatchingButton(() => opened = true);
        Pump(() => opened, "the switch's opening");
        Assert.True(ui.mVersusNotifOnButton.Object.ActiveSelf && !ui.mVersusNotifOffButton.Object.ActiveSelf, "the switch opened without its on face");
        Pump(() => Paths.Contains("room/entry"), "the league entry of the opened switch");
    }

    /// <summary>
    /// A challenge that comes while an overlay is open over the home (the news, the tower's mode
    /// overlay) is taken by its accept button: the matching scene follows.
    /// </summary>
    [Theory]
    [InlineData(GMAdditiveSceneID.add_scene_news, false)]
    [InlineData(GMAdditiveSceneID.add_scene_news, true)]
    [InlineData(GMAdditiveSceneID.add_scene_select_tower, false)]
    public void A_challenge_accepted_over_an_overlay_of_the_home_goes_to_the_matching_scene(GMAdditiveSceneID overlay, bool closedFirst)
    {
        using var challenges = new QuickBotChallenges();
        PumpUntilFlowEnds(OpenHome());
        challenges.Unlock();
        GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(overlay);
        Pump(() => GMSceneManager.Instance.isLoadedSceneAdditive(overlay) && InputOn, overlay + " to open");
        PumpFor(0.5);
        if (closedFirst)
        {
            CloseOverlay(overlay);
            Pump(() => !GMSceneManager.Instance.isValidSceneAdditive(overlay), overlay + " to close");
        }

        var ui = Assert.Single(SceneObject.FindAllWithTag(GmVersusNotificationUI.SceneTag), o => o.ActiveInHierarchy).GetComponent<GmVersusNotificationUI>()!;
        ui.ChangeMatching(true);
        Pump(() => ui.IsChallenger(), "the new-challenger notice", 300);

        var accept = ui._NewChallenger!.NewChallengerImage!.Transform.Find("Accept")!;
        var touches = UiSystem.Of(Host);
        touches.Refresh();
        var hit = touches.Raycast(accept.Object.GetComponent<RectTransform>()!.WorldBounds().Center);
        Assert.True(hit.IsValid && hit.Object!.Transform.IsChildOf(accept), $"a tap on the accept button reached {(hit.IsValid ? hit.Object!.Name : "nothing")}");
        DialogPresses.Tap(accept.Object.GetComponent<Button>());
        Pump(() => SceneChanges.Contains(GMSceneID.gm_scene_battle_matching), "the matching scene");
    }
}
