using Engine;
using Game.Data;

namespace Game.Tests.Ui;

using Game.App;

/// <summary>The mini window, the mutex dialog, the choice window and the connecting overlay.</summary>
public sealed class SmallWindowTests : UiTestBase
{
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
        Assert.Equal(key == null ? "" : GMSystemTextManager.Instance.Get(key), mini.ActionCaption);
    }

    [Fact]
    public void A_locked_unit_has_no_action_button_and_its_other_buttons_still_work()
    {
        GMUnitManager.Instance.AddUnit(new GMUnitData { id = "u-locked", master_id = 1, locked = true }.Init());
        var details = 0;
        var mini = Mini(MiniWindowType.PARTY, "u-locked", detail: () => details++);
        Host.Step();
        Assert.False(mini.ActionButtonShown);
        Assert.Contains(App.EscapeActions, a => a.Target == mini);

        Tap(mini.DetailButton);
        Assert.Equal(1, details);
        Assert.False(mini.IsAlive);
        Assert.Equal(["SELECT"], Cues.Where(c => c != "CANCEL"));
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
        Tap(mini.ActionButton);
        Assert.Equal(1, actions);
        Host.Step();
        Assert.False(mini.Object.IsAlive);
    }

    [Fact]
    public void Mutex_yes_without_a_callback_stays_and_no_restarts_the_game_without_a_close_action()
    {
        var dialog = GmUIFactory.CreateMutexDialog(null)!;
        var texts = GMSystemTextManager.Instance;
        Assert.Equal((texts.Get("MUTEXDIALOG_TITLE"), texts.Get("MUTEXDIALOG_YES_BUTTON"), texts.Get("MUTEXDIALOG_NO_BUTTON")), (dialog.Texts.Title, dialog.Texts.Yes, dialog.Texts.No));
        Tap(dialog.YesButton);
        Assert.True(Logs.Has(LogLevel.Error, "CALLBACK is null"));
        Assert.True(dialog.Object.ActiveSelf);

        Host.Scenes.Registry.Register("first", _ => { });
        var sdkBefore = GmAppBoot.Sdk;
        GmAppBoot.Sdk = new NoSdk();
        try
        {
            Tap(dialog.NoButton);
        }
        finally
        {
            GmAppBoot.Sdk = sdkBefore;
        }

        Assert.False(dialog.Object.ActiveSelf);
        Assert.True(Logs.Has(LogLevel.Info, GmAppBoot.RebootLine));
        Assert.Equal(["SELECT", "NOTTOUCH"], Cues);

        var retries = 0;
        Assert.Same(dialog, GmUIFactory.CreateMutexDialog(() => retries++));
        Assert.True(dialog.Object.ActiveSelf);
        Tap(dialog.YesButton);
        Assert.Equal(1, retries);
        Assert.False(dialog.Object.ActiveSelf);
    }

    [Fact]
    public void The_choice_windows_no_closes_even_during_its_open_animation()
    {
        var made = GmUIFactory.New(GmUIFactory.DialogBundle, "GmChoiceWindowUI")!;
        var window = made.GetComponent<GmChoiceWindowUI>()!;
        var closeDone = 0;
        window.CloseDoneCallbackAction = () => closeDone++;
        Tap(window.NoButton);
        RunFor(0.65f);
        Assert.False(made.ActiveSelf);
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
        RunFor(0.5f);
        Assert.False(overlay.IsAnimation);

        App.SetActiveConnectingCanvas(true);
        RunFor(0.4f);
        Assert.False(overlay.IsAnimation);
        RunFor(0.2f);
        Assert.True(overlay.IsAnimation);
        Assert.True(App.IsConnecting());

        App.SetActiveConnectingCanvas(false);
        App.SetActiveConnectingCanvas(false);
        Assert.False(overlay.IsAnimation || overlay.ShowReserve);
        Assert.False(App.IsConnecting());
    }

    [Fact]
    public void The_white_out_fades_by_itself_and_ignores_a_request_during_a_fade()
    {
        var image = Engine.UI.UiFactory.Image("white", Engine.UI.UiFactory.Canvas("c").Transform);
        var canvas = image.Object.AddComponent<GmWhiteOutCanvas>();
        canvas.WhiteOutImage = image;
        Host.Step(0.1f);
        Assert.True(canvas.IsWorking);
        canvas.DoWhiteIn();
        Host.Step(0.3f);
        Host.Step(0.3f);
        Host.Step(0.3f);
        Host.Step(0.3f);
        Assert.Equal(0f, image.Color.A);
        Host.Step(0.1f);
        Assert.False(canvas.IsWorking);
        canvas.DoWhiteIn();
        Host.Step(0.3f);
        Host.Step(0.3f);
        Host.Step(0.3f);
        Assert.Equal(1f, image.Color.A);
    }

    private sealed class NoSdk : GmAppBoot.IClientSdkStart
    {
        public bool hasError => false;

        public object Initialize(Vrx.Configuration.Builder<GmAppBoot.Environment> builder) => new object();
    }
}
