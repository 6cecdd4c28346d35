/*
 * Checks when the app shell accepts a back key press and what it then runs, plus the neighbouring
 * rules for gestures, wrapped buttons, tap effects and overlay waits. The theory boots into a
 * scene, arranges one condition by its text, adds a counting action and presses the key, so the
 * count tells acceptance from refusal. The facts drive the same controller and scene manager
 * directly. Nearly everything goes through process-wide singletons that the base class drops
 * around each test, so state set here must come after the boot.
 */
using System.Numerics;
using Engine.Input;

namespace Game.Tests.App;

// Inside the namespace, so the app shell's types win over the stand-ins other areas keep under Game.
using Game.App;
using Engine.UI;

public class BackKeyTests : AppShellTestBase
{
    private const string Mission = GMSceneID.gm_scene_mission;
    private const string Home = GMSceneID.gm_scene_home;

    /// <summary>
    /// Counts accepted presses. xUnit builds a new instance per test case, so it starts at zero
    /// each time.
    /// </summary>
    private int _calls;

    /// <summary>
    /// Returning false keeps the action registered and uses up the press, so the scene behind is
    /// not popped. Delegates made from this method on one instance compare equal, which lets tests
    /// remove it or compare it by naming it again.
    /// </summary>
    private bool CountingAction()
    {
        _calls++;
        return false;
    }

    /// <summary>
    /// Scenes that refuse the key by themselves, with no other condition arranged against it.
    /// </summary>
    private static readonly string[] RefusingScenes =
    [
        GMSceneID.gm_scene_game, GMSceneID.gm_scene_asset_loading, GMSceneID.gm_scene_classup_show,
        GMSceneID.gm_scene_evolution_show, GMSceneID.gm_scene_master_show, GMSceneID.gm_scene_gacha_show,
        GMSceneID.gm_scene_treasure_effect, GMSceneID.gm_scene_name, GMSceneID.gm_scene_tutorial_gacha,
        GMSceneID.gm_scene_opening_demo, GMSceneID.gm_scene_opening_demo_0,
    ];

    /// <summary>
    /// Overlays that refuse the key while open over the mission scene, unlike the select overlays
    /// used in the hand-written rows.
    /// </summary>
    private static readonly GMAdditiveSceneID[] BlockingOverlays =
    [
        GMAdditiveSceneID.add_scene_treasure_show, GMAdditiveSceneID.add_scene_newitems_show,
        GMAdditiveSceneID.add_scene_guildbox_show, GMAdditiveSceneID.add_scene_login_bonus,
        GMAdditiveSceneID.add_scene_cutscene,
    ];

    /// <summary>
    /// Yields 31 rows: 15 written out, 11 refusing scenes and 5 overlays. The condition text is
    /// also the key that Arrange switches on, so both spellings must match; a text with neither a
    /// case nor an overlay name, such as "nothing in the way", arranges nothing.
    /// </summary>
    public static TheoryData<string, string, bool> Cases()
    {
        var data = new TheoryData<string, string, bool>
        {
            { Mission, "nothing in the way", true },
            { Mission, "scene-change wipe runs", false },
            { Mission, "connecting overlay shows", false },
            { Mission, "screen switched the back key off", false },
            { Mission, "engine scene load in flight", false },
            { Mission, "scene change refused", false },
            { Mission, "tutorial plays", false },
            { Home, "tutorial check of the scene pending", false },
            { Home, "check pending but a select overlay is open", true },
            { Home, "select overlay open and a tutorial plays", false },
            { Home, "tutorial check done", true },
            { Mission, "input switched off", false },
            { Mission, "touch blocked", false },
            { Mission, "within 0.2 s of the last accepted press", false },
            { Mission, "0.2 s after the last accepted press", true },
        };
        foreach (var scene in RefusingScenes)
        {
            data.Add(scene, "scene refuses the back key", false);
        }

        // The overlay's enum name serves as the condition, and Arrange parses it back in its
        // default branch.
        foreach (var overlay in BlockingOverlays)
        {
            data.Add(Mission, overlay.ToString(), false);
        }

        return data;
    }

    /// <summary>
    /// The boot comes first because a scene change drops escape actions and switches the back key
    /// on again, which would undo the arrangement.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void The_back_key_acts_only_when_no_refusal_rule_holds(string scene, string condition, bool accepted)
    {
        BootInto(scene);
        Arrange(condition);
        App.AddEscapeAction(CountingAction);
        // The two repeat-guard conditions already made one accepted press, so the count restarts
        // to measure only the press below.
        _calls = 0;

        PressBack();

        Assert.Equal(accepted ? 1 : 0, _calls);
        // Holds for accepted presses too: the counting action handles the press, so no scene is
        // popped.
        Assert.Equal(scene, Active);
    }

    private void Arrange(string condition)
    {
        switch (condition)
        {
            case "scene-change wipe runs":
                App.isLoadWait = true;
                break;
            case "connecting overlay shows":
                App.SetActiveConnectingCanvas(true);
                break;
            case "screen switched the back key off":
                App.isUseBackKey = false;
                break;
            // Raises the load count without lowering it, so a load still counts as running when
            // the key is pressed.
            case "engine scene load in flight":
                Scenes.AddLoadSceneCount();
                break;
            case "scene change refused":
                Scenes.canTransitionScene = false;
                break;
            case "tutorial plays":
                GMTutorialManager.Instance.PlayingTutorial = true;
                break;
            case "tutorial check of the scene pending":
                GMTutorialManager.Instance.IsTutorialCheckEnd = false;
                break;
            // The same pending check refuses the key in the row before; the open select overlay is
            // what lifts that refusal.
            case "check pending but a select overlay is open":
                GMTutorialManager.Instance.IsTutorialCheckEnd = false;
                OpenOverlay(GMAdditiveSceneID.add_scene_select_quest);
                break;
            // The select overlay lifts only the pending check, so a playing tutorial still
            // refuses.
            case "select overlay open and a tutorial plays":
                OpenOverlay(GMAdditiveSceneID.add_scene_select_tower);
                GMTutorialManager.Instance.PlayingTutorial = true;
                break;
            case "input switched off":
                App.EnableEventSytem(false);
                break;
            // Input is switched on again after the timed hold starts, so the hold itself has to
            // refuse the press, not the disabled input.
            case "touch blocked":
                App.OneTimeDisableEventSystem(10f);
                App.EnableEventSytem(true);
                break;
            // The first press must be accepted, or the guard would have nothing to measure from
            // and the row would pass for the wrong reason.
            case "within 0.2 s of the last accepted press":
                App.AddEscapeAction(CountingAction);
                PressBack();
                Assert.Equal(1, _calls);
                break;
            case "0.2 s after the last accepted press":
                App.AddEscapeAction(CountingAction);
                PressBack();
                PassGuard();
                break;
            case "scene refuses the back key":
                // Only the scene's own rule may refuse here (the battle scene also waits for its tutorial check).
                GMTutorialManager.Instance.IsTutorialCheckEnd = true;
                break;
            default:
                if (Enum.TryParse<GMAdditiveSceneID>(condition, out var overlay))
                {
                    OpenOverlay(overlay);
                }

                break;
        }
    }

    /// <summary>
    /// Asserts that the overlay is really open after two frames, so a failed load shows up here and
    /// not as a wrong back key result.
    /// </summary>
    private void OpenOverlay(GMAdditiveSceneID id)
    {
        Scenes.LoadSceneAdditive(id);
        Host.RunFrames(2);
        Assert.True(GmAppController.IsValidScene(id));
    }

    /// <summary>
    /// Pushing the mission from home gives the last press a scene to return to.
    /// </summary>
    [Fact]
    public void The_latest_escape_action_runs_first_and_goes_when_it_returns_true_then_back_pops_the_scene()
    {
        BootInto(Home);
        Scenes.PushSceneFromCurrent(Mission);
        Settle();
        var closed = 0;
        bool Close()
        {
            closed++;
            return true;
        }

        App.AddEscapeAction(CountingAction);
        App.AddEscapeAction(Close);
        // Adding the same action twice leaves no second entry: one press runs Close once, and only
        // the counting action remains.
        App.AddEscapeAction(Close);

        PressBack();
        Assert.Equal((1, 0), (closed, _calls));
        Assert.Equal(new Func<bool>[] { CountingAction }, App.EscapeActions);

        // Each further press first waits out the repeat guard, otherwise it would be refused. Both
        // reach the counting action, which returns false and so stays registered and keeps the
        // mission scene active.
        PassGuard();
        PressBack();
        PassGuard();
        PressBack();
        Assert.Equal(2, _calls);
        Assert.Single(App.EscapeActions);
        Assert.Equal(Mission, Active);

        App.RemoveEscapeAction(CountingAction);
        PassGuard();
        PressBack();
        Settle();
        Assert.Equal(Home, Active);
    }

    /// <summary>
    /// The checks follow the call with no frame in between, so the clean-up must happen inside
    /// ChangeScene. The gesture is dropped without its end callback, so ended stays 0.
    /// </summary>
    [Fact]
    public void A_scene_change_drops_escape_actions_and_gestures_and_allows_the_back_key_again()
    {
        BootInto(Home);
        App.AddEscapeAction(CountingAction);
        var index = 0;
        var ended = 0;
        App.SetTouch(ref index, () => ended++);
        App.isUseBackKey = false;

        Scenes.ChangeScene(Mission);

        Assert.Empty(App.EscapeActions);
        Assert.Equal(0, App.TouchActionCount);
        Assert.Equal(0, ended);
        Assert.True(App.isUseBackKey);
    }

    [Fact]
    public void Gestures_register_under_new_indices_and_end_once_when_input_goes_off()
    {
        BootInto(Home);
        var log = new List<string>();
        var pointer = new PointerEventData(null) { Position = new Vector2(1, 2) };
        var drag = 0;
        App.SetPointerDrag(ref drag, d => log.Add("first"), pointer);
        var first = drag;
        // Registering again through the same variable replaces the earlier gesture under a higher
        // index; the count stays 1 and "first" never reaches the log.
        App.SetPointerDrag(ref drag, d => log.Add("pointer " + d.Position.X), pointer);
        Assert.True(drag > first);
        Assert.Equal(1, App.TouchActionCount);

        var moved = new PointerEventData(null) { Position = new Vector2(7, 0) };
        App.UpdatePointerDrag(drag, moved);
        // An index that was never registered is ignored.
        App.UpdatePointerDrag(999, moved);
        var eventDrag = 0;
        App.SetEventDrag(ref eventDrag, _ => log.Add("event"), new BaseEventData(null));
        var touch = 0;
        var returned = App.SetTouch(ref touch, () => log.Add("touch"));
        Assert.Equal(returned, touch);
        var gone = 0;
        App.SetTouch(ref gone, () => log.Add("removed"));
        // Removal zeroes the caller's index and skips the end callback, while an unknown index
        // such as 12345 below is left as it was.
        App.RemoveTouchAction(ref gone);
        Assert.Equal(0, gone);
        var unknown = 12345;
        App.RemoveTouchAction(ref unknown);
        Assert.Equal(12345, unknown);

        App.EnableEventSytem(false);
        // The second switch-off must add nothing, because the first has already ended and cleared
        // the gestures. They end in registration order, and the drag reports its updated position,
        // X = 7, not the 1 it began with.
        App.EnableEventSytem(false);

        Assert.Equal(["pointer 7", "event", "touch"], log);
        Assert.Equal(0, App.TouchActionCount);
        Assert.False(App.GetStandaloneInputModule()!.Enabled);
    }

    [Fact]
    public void A_wrapped_button_does_nothing_while_a_scene_load_is_in_flight_or_touch_is_held()
    {
        BootInto(Home);
        var presses = 0;
        var button = App.Touch(() => presses++);

        button();
        // Swallowed, because the first press holds touch until the next frame. With the press
        // after the step, that makes 2 out of 3.
        button();
        Assert.True(App.CantTouch);
        Host.Step();
        Assert.False(App.CantTouch);
        button();
        Assert.Equal(2, presses);

        // Releases the hold left by the last press, so only the raised load count can stop the
        // next one.
        Host.Step();
        Scenes.AddLoadSceneCount();
        button();
        Assert.Equal(2, presses);
    }

    [Fact]
    public void Taps_keep_at_most_six_effects_reusing_the_oldest_and_none_in_battle()
    {
        BootInto(Home);
        // Seven taps at x = 0, 10, up to 60. The first six create TapEffect0 to TapEffect5; the
        // seventh moves TapEffect0 to x = 60 and to the end of the queue, so TapEffect6 never
        // exists.
        for (var i = 0; i < 7; i++)
        {
            Input.MousePosition = new Vector2(10 * i, 20);
            Input.MouseDown();
            Host.Step();
            Input.MouseUp();
            Host.Step();
        }

        var effects = App.TapEffects.ToArray();
        Assert.Equal(["TapEffect1", "TapEffect2", "TapEffect3", "TapEffect4", "TapEffect5", "TapEffect0"], effects.Select(e => e.Name));
        Assert.Equal(new Vector3(60, 20, 0), effects[^1].Transform.Position);
        Assert.All(effects, e => Assert.Same(App.TapEffectCanvas!.Transform, e.Transform.Parent));
        Assert.Null(Host.World.FindByName("TapEffect6"));

        Scenes.ChangeScene(GMSceneID.gm_scene_game);
        Settle();
        Input.MouseDown();
        Host.Step();

        // The tap in the battle scene adds no effect, and the six from the home scene have been
        // destroyed, not just taken off the queue.
        Assert.Empty(App.TapEffects);
        Assert.All(effects, e => Assert.False(e.IsAlive));
    }

    /// <summary>
    /// No frame runs between the wait and the check, so the callback has to come from within the
    /// call itself.
    /// </summary>
    [Fact]
    public void Waiting_for_an_overlay_that_is_loaded_calls_back_at_once()
    {
        BootInto(Home);
        Scenes.LoadSceneAdditive(GMAdditiveSceneID.add_scene_menu);
        Host.RunFrames(2);
        var called = 0;

        App.WaitLoadScene(GMAdditiveSceneID.add_scene_menu, () => called++);

        Assert.Equal(1, called);
    }
}
