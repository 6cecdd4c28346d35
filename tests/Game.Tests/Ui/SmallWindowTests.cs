/*
 * Exercises small pieces of UI that sit above a screen: the unit or weapon mini window, the yes/no
 * choice window, the overlay shown while a request runs, and the white fade. Mini and ScreenButton
 * build what several tests share. Most checks depend on time, so tests move the host by Step or
 * RunFor and read the state between moves; the overlay's touch limit runs on a separate real clock
 * that a test can replace. Closing a window may need one more step before it is fully gone.
 */
using Engine;
using Game.Data;

namespace Game.Tests.Ui;

using Game.App;

/// <summary>The mini window, the choice window, the connecting overlay and the white-out.</summary>
public sealed class SmallWindowTests : UiTestBase
{
    /// <summary>
    /// Passes model id 0, so it suits tests that care about the kind of window or an owned unit's
    /// id, not about a master row.
    /// </summary>
    private static GmMiniWindow Mini(MiniWindowType type, string id = "", Action? action = null, Action? detail = null) =>
        GmUIFactory.CreateUnitInWindow(type, CombatTabType.UNIT, id, 0, action, detail)!.GetComponent<GmMiniWindow>()!;

    [Theory]
    [InlineData(MiniWindowType.TOWER_DOWN, "ADD")]
    [InlineData(MiniWindowType.TOWER_TOP, "REMOVE")]
    [InlineData(MiniWindowType.PARTY, "ADD")]
    [InlineData(MiniWindowType.CHANGE, "CHANGE")]
    [InlineData(MiniWindowType.NONE, null)]
    public void The_mini_windows_action_caption_follows_its_kind(MiniWindowType type, string? key)
    {
        var mini = Mini(type);
        // NONE has no text key, and its caption must be empty rather than the text of some key.
        Assert.Equal(key == null ? "" : GMSystemTextManager.Instance.Get(key), mini.ActionCaption);
    }

    /// <summary>An owned unit, an owned iron sword and the sword's master row (a weapon shown by its model): each window reads the total power the detail screens show, never 0.</summary>
    [Theory]
    [InlineData(CombatTabType.UNIT, "u-power")]
    [InlineData(CombatTabType.WEAPON, "w-power")]
    [InlineData(CombatTabType.WEAPON, "")]
    public void The_mini_window_shows_the_total_power_of_its_unit_or_weapon(CombatTabType tab, string id)
    {
        GMUnitManager.Instance.AddUnit(new GMUnitData { id = "u-power", master_id = 1 }.Init());
        // Created for the unit case too, because its model_id is passed to the factory in each
        // case.
        var sword = new GMWeaponData(1) { id = "w-power" }.Init();
        GMWeaponManager.Instance.AddWeapon(sword);
        // With an empty weapon id the window has just the model id to go by, and it must reach the
        // same power as the owned sword.
        var expected = tab == CombatTabType.UNIT ? GMUnitManager.Instance.GetUnitDataWithID(id)!.getAllParameter() : sword.getAllParameter();

        var mini = GmUIFactory.CreateUnitInWindow(MiniWindowType.EQUIP, tab, id, sword.model_id, null, null)!.GetComponent<GmMiniWindow>()!;

        // Guards the next check: if both sides were 0 they would match and prove nothing.
        Assert.True(expected > 0);
        // N0 with the invariant culture groups thousands by commas, so 1234 would read "1,234"
        // whatever the machine's language.
        Assert.Equal(expected.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), mini.Transform.Find("Panel/Power")!.Object.GetComponent<Engine.UI.Text>()!.Value);
    }

    [Fact]
    public void A_locked_unit_has_no_action_button_and_its_other_buttons_still_work()
    {
        // The window finds the unit by id, so it has to be in the manager before the window is
        // made.
        GMUnitManager.Instance.AddUnit(new GMUnitData { id = "u-locked", master_id = 1, locked = true }.Init());
        var details = 0;
        var mini = Mini(MiniWindowType.PARTY, "u-locked", detail: () => details++);
        Host.Step();
        Assert.False(mini.ActionButtonShown);
        Assert.Contains(App.EscapeActions, a => a.Target == mini);

        Tap(mini.DetailButton);
        Assert.Equal(1, details);
        Assert.False(mini.IsAlive);
        // Cancel sounds are filtered out so that the check covers just the sound of the detail
        // tap.
        Assert.Equal(["SELECT"], Cues.Where(c => c != "CANCEL"));
        // The window is already dead after the tap, but its back-key action is checked for removal
        // only after a step.
        Host.Step();
        Assert.DoesNotContain(App.EscapeActions, a => a.Target == mini);
    }

    [Fact]
    public void The_action_button_raises_its_event_once_and_the_window_is_gone()
    {
        var actions = 0;
        var mini = Mini(MiniWindowType.EQUIP, "u-none", action: () => actions++);
        Assert.True(mini.ActionButtonShown);
        Tap(mini.ActionButton);
        // No step lies between the taps, so the window still has to refuse the second one itself;
        // without that the action would run twice.
        Tap(mini.ActionButton);
        Assert.Equal(1, actions);
        Host.Step();
        Assert.False(mini.Object.IsAlive);
    }

    [Fact]
    public void The_choice_windows_no_closes_even_during_its_open_animation()
    {
        var made = GmUIFactory.New(GmUIFactory.DialogBundle, "GmChoiceWindowUI")!;
        var window = made.GetComponent<GmChoiceWindowUI>()!;
        var closeDone = 0;
        window.CloseDoneCallbackAction = () => closeDone++;
        // Tapped straight after creation, while the opening animation is still under way.
        Tap(window.NoButton);
        RunFor(0.65f);
        Assert.False(made.ActiveSelf);
        // Closing by the No button hides the window without raising the close-done callback, and
        // this single tap plays the cancel sound twice.
        Assert.Equal(0, closeDone);
        Assert.Equal(["CANCEL", "CANCEL"], Cues);
    }

    [Fact]
    public void A_connecting_overlay_ended_within_half_a_second_never_counts_as_showing()
    {
        var overlay = App.ConnectingCanvas!.GetComponent<GmConnectingCanvas>()!;
        App.SetActiveConnectingCanvas(true);
        RunFor(0.4f);
        App.SetActiveConnectingCanvas(false);
        Assert.False(overlay.IsAnimation);
        // Now 0.9 seconds have passed since the overlay was asked for. If ending it had not
        // cancelled the pending display, it would be showing by now.
        RunFor(0.5f);
        Assert.False(overlay.IsAnimation);

        App.SetActiveConnectingCanvas(true);
        // A new request starts the half second afresh: 0.4 is still too early, and the further 0.2
        // makes 0.6 and passes it.
        RunFor(0.4f);
        Assert.False(overlay.IsAnimation);
        RunFor(0.2f);
        Assert.True(overlay.IsAnimation);
        Assert.True(App.IsConnecting());

        App.SetActiveConnectingCanvas(false);
        // A second call to end it must be harmless and leave neither a display nor a pending one.
        App.SetActiveConnectingCanvas(false);
        Assert.False(overlay.IsAnimation || overlay.ShowReserve);
        Assert.False(App.IsConnecting());
    }

    /// <summary>
    /// While a request is under way the screen beneath takes no touch (a second purchase tapped
    /// while the first waits for a slow server would be bought twice), and once the overlay has been
    /// up for its delay the player sees why.
    /// </summary>
    [Fact]
    public void The_connecting_overlay_takes_the_touches_and_tells_the_player_once_it_shows()
    {
        var (top, button) = ScreenButton();
        // The message is hidden at this point, so inactive children have to be included in the
        // search.
        var message = App.ConnectingCanvas!.GetComponentsInChildren<Engine.UI.Text>(includeInactive: true).Single();
        // The ray may hit the button or its caption, which is a child, so either counts as the
        // button taking the touch.
        Assert.True(top()!.Transform.IsChildOf(button.Transform) || top() == button.Object);

        App.SetActiveConnectingCanvas(true);
        // One step is enough for the overlay to take touches, well before its message appears;
        // that gap is what stops a quick second tap.
        Host.Step();
        Assert.True(top()!.Transform.IsChildOf(App.ConnectingCanvas!.Transform));
        Assert.False(message.Object.ActiveInHierarchy);

        RunFor(0.6f);
        Assert.True(message.Object.ActiveInHierarchy);
        Assert.Equal(GmConnectingCanvas.Message, message.Value);

        App.SetActiveConnectingCanvas(false);
        Host.Step();
        Assert.True(top()!.Transform.IsChildOf(button.Transform) || top() == button.Object);

        // Showing it again starts a new delay, so the message from the last time must not be
        // visible at once.
        App.SetActiveConnectingCanvas(true);
        Host.Step();
        Assert.False(message.Object.ActiveInHierarchy);
    }

    /// <summary>
    /// An overlay left up longer than any request may take (by a fault) lets the touches through
    /// again with a line, rather than holding the player for good; a request sent meanwhile, or the
    /// overlay shown anew, takes them for a full stretch again.
    /// </summary>
    [Fact]
    public void The_connecting_overlay_lets_the_touches_through_once_it_has_been_up_too_long()
    {
        var (top, button) = ScreenButton();
        var overlay = App.ConnectingCanvas!.GetComponent<GmConnectingCanvas>()!;
        var lines = new List<string>();
        // The sink and Told both lock the list, so a line logged from another thread cannot change
        // it during the search.
        using var sink = Log.AddSink((_, text) =>
        {
            lock (lines)
            {
                lines.Add(text);
            }
        });
        bool Told()
        {
            lock (lines)
            {
                return lines.Exists(l => l.Contains("the connecting overlay has been up for", StringComparison.Ordinal));
            }
        }

        var now = 0.0;
        // From here the test sets the real time by hand, apart from the game time that RunFor
        // advances.
        overlay.RealClock = () => now;

        // Game time alone (a headless run's, far ahead of the server) never lifts it.
        App.SetActiveConnectingCanvas(true);
        RunFor(GmConnectingCanvas.TouchGuardSeconds + 5f);
        now = GmConnectingCanvas.TouchGuardSeconds - 5f;
        Host.Step();
        // A repeated request restarts the stretch at 5 seconds before the limit. After 10 more
        // seconds the first request is 5 past the limit but the second is just 10 old, so touches
        // are still taken.
        App.SetActiveConnectingCanvas(true);
        now += 10f;
        Host.Step();
        Assert.True(overlay.TakesTouches);
        Assert.False(Told());

        // The second request is now 10 seconds past the limit. The overlay gives up the touches
        // and logs a line, yet still counts as connecting, because the request has not been ended.
        now += GmConnectingCanvas.TouchGuardSeconds;
        Host.Step();
        Assert.True(App.IsConnecting());
        Assert.False(overlay.TakesTouches);
        Assert.True(top()!.Transform.IsChildOf(button.Transform) || top() == button.Object);
        Assert.True(Told());

        // Ending and showing it again begins a full new stretch, even though the clock has not
        // moved.
        App.SetActiveConnectingCanvas(false);
        App.SetActiveConnectingCanvas(true);
        Host.Step();
        Assert.True(overlay.TakesTouches);
        Assert.True(top()!.Transform.IsChildOf(App.ConnectingCanvas!.Transform));
    }

    /// <summary>A button on a screen canvas, and what takes a touch at its centre.</summary>
    private (Func<SceneObject?> Top, Engine.UI.Button Button) ScreenButton()
    {
        var button = Engine.UI.UiFactory.Button("Buy", Engine.UI.UiFactory.Canvas("screen").Transform, "Buy");
        // The step lets the layout settle, so that the centre taken next is where the button
        // really lies.
        Host.Step();
        var centre = button.GetComponent<Engine.UI.RectTransform>()!.WorldBounds().Center;
        var hits = new List<Engine.UI.RaycastResult>();
        SceneObject? Top()
        {
            Engine.UI.UiSystem.Of(Host).RaycastAll(centre, hits);
            // The first hit is taken as the topmost; null means that nothing is under the point.
            return hits.Count == 0 ? null : hits[0].Object;
        }

        return (Top, button);
    }

    [Fact]
    public void The_white_out_fades_by_itself_and_ignores_a_request_during_a_fade()
    {
        var image = Engine.UI.UiFactory.Image("white", Engine.UI.UiFactory.Canvas("c").Transform);
        var canvas = image.Object.AddComponent<GmWhiteOutCanvas>();
        canvas.WhiteOutImage = image;
        // The fade starts with no call from outside; the component begins it once it runs.
        Host.Step(0.1f);
        Assert.True(canvas.IsWorking);
        // Asked for during the first fade and must be dropped; were it accepted, the image would
        // be heading for full white and the alpha of 0 below would fail.
        canvas.DoWhiteIn();
        Host.Step(0.3f);
        Host.Step(0.3f);
        Host.Step(0.3f);
        Host.Step(0.3f);
        Assert.Equal(0f, image.Color.A);
        // The alpha has reached 0, but the canvas is checked as idle only after one more step, and
        // a new fade is asked for after that.
        Host.Step(0.1f);
        Assert.False(canvas.IsWorking);
        // The same call is accepted now that the canvas is idle, and 0.9 seconds bring the alpha
        // to 1.
        canvas.DoWhiteIn();
        Host.Step(0.3f);
        Host.Step(0.3f);
        Host.Step(0.3f);
        Assert.Equal(1f, image.Color.A);
    }
}
