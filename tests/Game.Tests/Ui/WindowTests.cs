using Engine;
using Engine.UI;
using Game.Data;

namespace Game.Tests.Ui;

using Game.App;

/// <summary>The press sounds and double-press guard of every component, and the common window's close life.</summary>
public sealed class WindowTests : UiTestBase
{
    private sealed class PressScreen : ui_base
    {
        public List<string> Hooks { get; } = [];

        public int Presses { get; private set; }

        public void OnPress(Button button)
        {
            pushEnter();
            RejectPressTwiceButton(button, ScreenButtonGuard);
            Presses++;
        }

        protected override void Yes() => Hooks.Add("Yes");

        protected override void Back() => Hooks.Add("Back");

        protected override void Home() => Hooks.Add("Home");
    }

    private GmBaseWindowUI NewWindow()
    {
        var made = GmUIFactory.CreateBaseWindow(App.systemDialogCanvas!.GetComponent<RectTransform>());
        Assert.NotNull(made);
        return made.GetComponent<GmBaseWindowUI>()!;
    }

    [Fact]
    public void Presses_play_their_cue_and_call_their_hook()
    {
        var screen = new SceneObject("screen").AddComponent<PressScreen>();
        screen.pushYes();
        screen.pushBack();
        var home = screen.pushHome();
        Assert.NotSame(home, screen.pushHome());
        home();
        home();
        Assert.Equal(["ENTER", "CANCEL", "ENTER", "ENTER"], Cues);
        Assert.Equal(["Yes", "Back", "Home", "Home"], screen.Hooks);
    }

    [Fact]
    public void A_second_press_within_the_guard_is_lost_and_one_after_it_counts()
    {
        var screen = UiFactory.Canvas("screen").Object.AddComponent<PressScreen>();
        var button = UiFactory.Button("ok", screen.Transform, "OK");
        button.OnClick.AddListener(() => screen.OnPress(button));
        Tap(button);
        Tap(button);
        Assert.Equal(1, screen.Presses);
        RunFor(0.1f);
        Tap(button);
        Assert.Equal(1, screen.Presses);
        RunFor(0.2f);
        Tap(button);
        Assert.Equal(2, screen.Presses);

        // An inactive widget is left as it is.
        RunFor(0.3f);
        button.Object.SetActive(false);
        screen.OnPress(button);
        Assert.True(button.Interactable);
    }

    [Fact]
    public void A_close_is_accepted_only_after_more_than_the_gate_and_only_once()
    {
        var window = NewWindow();
        var order = new List<string>();
        window.CloseDoneCallbackAction = () => order.Add("done");
        window.CloseCallbackAction = () => order.Add("closed");
        Assert.Equal(["CANCEL"], Cues);

        window.elapsed_time = GmBaseWindowUI.CloseGate;
        window.CloseAction();
        Assert.False(window.IsCloseAction);
        Assert.Empty(order);

        window.elapsed_time = 0.61f;
        window.CloseAction();
        Assert.True(window.IsCloseAction);
        window.elapsed_time = 5f;
        window.CloseAction();
        Assert.Equal(["done"], order);
        Assert.Equal(["CANCEL", "CANCEL"], Cues);

        RunFor(0.5f);
        Assert.Equal(["done", "closed"], order);
        Assert.False(window.Object.ActiveSelf);
        Assert.Equal((0f, false), (window.elapsed_time, window.IsCloseAction));
        Assert.DoesNotContain(App.EscapeActions, a => a.Target == window);

        // Shown again, it opens afresh and closes again only after the gate.
        window.Object.SetActive(true);
        window.CloseAction();
        Assert.Equal(["done", "closed"], order);
        Assert.Equal(3, Cues.Count);
    }

    [Fact]
    public void The_back_key_asks_the_close_gate_and_is_eaten_while_the_window_cannot_close()
    {
        var window = NewWindow();
        RunFor(0.7f);
        window.CanClose = false;
        var escape = App.EscapeActions[^1];
        Assert.False(escape());
        Assert.True(window.Object.ActiveSelf);
        Assert.Contains(escape, App.EscapeActions);

        window.CanClose = true;
        Assert.True(escape());
        Assert.True(window.IsCloseAction);
    }

    [Fact]
    public void Without_its_default_listener_the_yes_button_no_longer_closes_until_restored()
    {
        var made = GmUIFactory.CreateConfirmWindow("本文");
        var window = made!.GetComponent<GmBaseWindowUI>()!;
        Assert.Equal("本文", window.MessageLabel!.Value);
        RunFor(0.7f);
        var extra = 0;
        window.RemoveActionForYesButton();
        window.AddActionForYesButton(() => extra++);
        Tap(window.YesButton);
        Assert.Equal((1, false), (extra, window.IsCloseAction));

        RunFor(0.6f);
        window.RestoreActionForYesButton();
        Tap(window.YesButton);
        Assert.True(window.IsCloseAction);
        Assert.False(window.YesButton!.Interactable);
        RunFor(0.6f);
        Assert.False(made.ActiveSelf);
        Assert.Equal(1, extra);
    }

    [Fact]
    public void The_end_of_the_open_animation_gives_back_buttons_left_guarded()
    {
        var made = GmUIFactory.CreateConfirmWindow()!;
        var window = made.GetComponent<GmBaseWindowUI>()!;
        var opened = 0;
        window.OpenCallbackAction = () => opened++;
        RunFor(0.7f);
        Tap(window.YesButton);
        made.SetActive(false);
        Assert.False(window.YesButton!.Interactable);
        made.SetActive(true);
        RunFor(0.3f);
        Assert.True(window.YesButton.Interactable);
        Assert.Equal(2, opened);
    }
}
