/*
 * Drives the developer device view, the popup layer and the loading cover frame by frame and reads
 * the resulting scene objects. Each test creates the layer it needs before the view or the retain
 * call that uses it, then advances with Frame so that queued work shows. The constructor installs
 * a private scene name and a desktop kit whose launcher only records addresses; Dispose unloads
 * that scene and restores the statics.
 */
using Engine;
using Engine.UI;
using Game.App;
using Game.Tests.Ui;
using Vrx.UI;

namespace Game.Tests.Platform;

/// <summary>The developer device view: its labels, its result dialogs on the popup layer and the loading cover's count.</summary>
public sealed class DeviceViewTests : UiTestBase
{
    /// <summary>
    /// A fresh name per test instance keeps what one test registers under its scene apart from the
    /// others.
    /// </summary>
    private readonly string _scene = "device-view-" + Guid.NewGuid().ToString("N");
    private readonly Func<string> _previousScene = CanvasManager.ActiveScene;
    private readonly Pomvar.INativeDeviceKit _previousKit = Pomvar.NativeKit.Device;
    private readonly string _root = TestFolders.Fresh("device-view");
    private readonly List<Uri> _opened = [];

    public DeviceViewTests()
    {
        CanvasManager.ActiveScene = () => _scene;
        // Returning true reports a successful launch without opening a browser, and the address is
        // kept for the assert.
        Pomvar.NativeKit.Device = new Pomvar.Desktop.DesktopDeviceKit(_root) { UrlLauncher = u => { _opened.Add(u); return true; } };
    }

    public override void Dispose()
    {
        // The scene is unloaded while the static hook still names it; the hook and the kit are
        // restored only afterwards.
        CanvasManager.SceneUnloaded(_scene);
        CanvasManager.ActiveScene = _previousScene;
        Pomvar.NativeKit.Device = _previousKit;
        base.Dispose();
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }
    }

    /// <summary>One engine frame and one step of the SDK's routines.</summary>
    private void Frame()
    {
        // The host and the SDK loop are separate clocks, so both must advance for a dialog started
        // by SDK routines to appear or go away.
        Host.Step();
        Vrx.Core.SdkLoop.Tick();
    }

    private static string Body(SceneObject dialog) => dialog.GetComponent<MessageDialog>()!.mConfirmPanel!.Body;

    [Fact]
    public void Result_dialogs_stack_the_later_shows_and_dismissing_it_shows_the_earlier()
    {
        var popups = GmDeviceLayers.Create(new PopupManager(), 500);
        Assert.False(GmDeviceLayers.IsShown(popups));
        var view = DeviceView.CreateView()!;
        Frame();
        Assert.StartsWith("document: ", view.documentPath!.Value, StringComparison.Ordinal);
        Assert.EndsWith(" bytes", view.availableStorageBytes!.Value, StringComparison.Ordinal);

        Tap(view.actionButtons[1]);
        view.OnClipboardGet();
        Frame();
        Frame();
        // Views keeps the order of showing: index 0 is the launch result from the tap, index 1 the
        // clipboard result shown after it.
        var (first, second) = (((GmSdkViewObject)popups.Views[0]).Object, ((GmSdkViewObject)popups.Views[1]).Object);
        // The later dialog is active and the earlier one is alive but inactive. Its body is empty
        // because reading the clipboard gives the empty text.
        Assert.Equal(("launch state: True", "", true, false, true), (Body(first), Body(second), second.ActiveSelf, first.ActiveSelf, GmDeviceLayers.IsShown(popups)));
        Assert.Equal([new Uri(GmDeviceViewSettings.WebPage)], _opened);

        Tap(second.GetComponent<DialogBasePrefab>()!.Buttons[0]);
        Frame();
        Frame();
        // Dismissing the top dialog destroys it and reactivates the one beneath; only when that
        // one goes too does the layer report nothing shown.
        Assert.Equal((true, false), (first.ActiveSelf, second.IsAlive));

        Tap(first.GetComponent<DialogBasePrefab>()!.Buttons[0]);
        Frame();
        Frame();
        Assert.Equal((false, false), (first.IsAlive, GmDeviceLayers.IsShown(popups)));
    }

    [Fact]
    public void The_clipboard_dialog_writes_its_text_through_the_kit()
    {
        var popups = GmDeviceLayers.Create(new PopupManager(), 500);
        var view = DeviceView.CreateView()!;
        Frame();
        view.OnClipboardSet();
        Frame();
        var dialog = ((GmSdkViewObject)popups.Views[0]).Object;
        var frame = dialog.GetComponent<DialogBasePrefab>()!;
        // This dialog shows both buttons and hides the plain label, as its content is a text field
        // instead.
        Assert.Equal((true, true, false), (frame.Buttons[0]!.Object.ActiveSelf, frame.Buttons[1]!.Object.ActiveSelf, frame.Label!.ActiveSelf));
        dialog.GetComponent<SetClipboardDialog>()!.content!.TextField!.Value = "R-0042";
        Tap(frame.Buttons[0]);
        // The text is already in the kit straight after the tap, before any frame; the dialog
        // itself leaves the layer only in the frames that follow.
        Assert.Equal("R-0042", Pomvar.App.GetClipboard());
        Frame();
        Frame();
        Assert.Empty(popups.Views);
    }

    [Fact]
    public void The_loading_cover_counts_down_no_lower_than_zero_and_stays_while_retained()
    {
        var loading = GmDeviceLayers.Create(new LoadingManager(), 600);
        Assert.False(loading.Visible);
        // A release without a retain leaves the count at 0 instead of -1, so the next single
        // retain is enough to show the cover.
        loading.Release();
        Assert.Equal(0, loading.retainCount);

        loading.Retain();
        Frame();
        Frame();
        Assert.Equal((true, 1, false), (loading.Visible, loading.retainCount, loading.isActiveContent));

        loading.Release();
        Frame();
        Assert.Equal((false, 0), (loading.Visible, loading.retainCount));
        loading.Release();
        Assert.Equal(0, loading.retainCount);
    }
}
