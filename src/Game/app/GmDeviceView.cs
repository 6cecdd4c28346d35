/*
 * Shows a developer screen with ten readings from the device kit and five buttons that try its
 * actions, and supplies the dialogs and view layers it needs. CreateView registers the code-built
 * templates and instantiates one; OnCreate connects the buttons and Start fills the labels. An
 * action's dialog is a component added to a DialogBasePrefab frame, wrapped in a GmSdkViewObject
 * and pushed hidden onto PopupManager, whose Swap shows it. The three layer managers share
 * GmDeviceLayers, and a layer made by Create gets its contents before it is bound to its canvas.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Loop;
using Engine.UI;
using Vrx.Network;
using Vrx.UI;
using Color = Engine.Color;

namespace Game.App;

/// <summary>The targets of the device view's test actions (settings).</summary>
public static class GmDeviceViewSettings
{
    /// <summary>
    /// Read at each press of the mail button, so a new value counts from the next press; the other
    /// two settings work the same way.
    /// </summary>
    public static string MailRecipient { get; set; } = "test@example.com";

    public static string WebPage { get; set; } = "https://example.com/";

    public static string StoreAppId { get; set; } = "vmgame.desktop";
}

/// <summary>
/// A developer view of what the device kit reports, with buttons that try its actions; the results
/// show as dialogs on the popup layer.
/// </summary>
public sealed class DeviceView : Component
{
    public const string prefabPath = "Prefabs/DeviceView/DeviceView";

    /// <summary>
    /// The labels are assigned by BuildView and filled by Start; one left null is skipped.
    /// </summary>
    public Text? documentPath;
    public Text? applicationDataPath;
    public Text? cachePath;
    public Text? userAgent;
    public Text? bundleIdentifier;
    public Text? bundleVersion;
    public Text? languageLocale;
    public Text? availableStorageBytes;
    public Text? availableMemoryBytes;
    public Text? netProxy;

    /// <summary>The buttons of the mail, web page, store, clipboard read and clipboard write actions, in that order.</summary>
    public Button?[] actionButtons = [];

    /// <summary>
    /// Returns null when no host is current. The new view is given no parent here, so placing it on
    /// a layer is up to the caller.
    /// </summary>
    public static DeviceView? CreateView()
    {
        GmDeviceViewTemplates.EnsureRegistered();
        return EngineHost.Current?.Templates.Get(prefabPath) is { } t ? SceneObject.Instantiate(t).GetComponent<DeviceView>() : null;
    }

    public override void OnCreate()
    {
        // The order must match the names array in BuildView, since buttons and actions are paired
        // by index alone: index 3 is OnClipboardGet here and "ClipboardGet" there.
        Action[] actions = [OnLaunchMailer, OnOpenUrl, OnOpenStore, OnClipboardGet, OnClipboardSet];
        // Stops at the shorter of the two arrays, so a view with no buttons connects nothing
        // instead of failing.
        for (var i = 0; i < actions.Length && i < actionButtons.Length; i++)
        {
            actionButtons[i]?.OnClick.AddListener(actions[i]);
        }
    }

    public override void Start()
    {
        // The readings are taken once, here; storage and memory figures do not follow later
        // changes while the view is open.
        Set(documentPath, "document: " + Pomvar.Path.documentPath);
        Set(applicationDataPath, "application data: " + Pomvar.Path.applicationDataPath);
        Set(cachePath, "cache: " + Pomvar.Path.cachePath);
        Set(userAgent, Pomvar.Sys.GetUserAgent());
        Set(bundleIdentifier, Pomvar.App.GetBundleIdentifier());
        Set(bundleVersion, Pomvar.App.GetBundleVersion());
        Set(languageLocale, Pomvar.Sys.GetLanguageLocale());
        Set(availableStorageBytes, string.Format(CultureInfo.InvariantCulture, "{0} bytes", Pomvar.Sys.GetAvailableStorageBytes()));
        Set(availableMemoryBytes, string.Format(CultureInfo.InvariantCulture, "{0} bytes", Pomvar.Sys.GetAvailableMemoryBytes()));
        Set(netProxy, Pomvar.Sys.GetSystemProxyURL());
    }

    /// <summary>
    /// Accepts a missing label (nothing happens) and a missing reading (the label is emptied), so
    /// Start needs no checks of its own.
    /// </summary>
    private static void Set(Text? label, string? text)
    {
        if (label != null)
        {
            label.Value = text ?? "";
        }
    }

    public void OnLaunchMailer() => ShowResult("launch state: " + Bool(Pomvar.App.LaunchMailer(GmDeviceViewSettings.MailRecipient, "タイトル", "ほんぶん")));

    public void OnOpenUrl() => ShowResult("launch state: " + Bool(Pomvar.App.OpenUrl(GmDeviceViewSettings.WebPage)));

    public void OnOpenStore() => ShowResult("launch state: " + Bool(Pomvar.App.OpenStore(GmDeviceViewSettings.StoreAppId)));

    /// <summary>
    /// A null clipboard shows as an empty message.
    /// </summary>
    public void OnClipboardGet() => ShowResult(Pomvar.App.GetClipboard() ?? "");

    /// <summary>
    /// Unlike the other actions this one asks first: the clipboard is written only when OK is
    /// pressed, and Cancel just dismisses the dialog.
    /// </summary>
    public void OnClipboardSet()
    {
        var dialog = SetClipboardDialog.Create();
        // One wrapper is shared by both callbacks and Push, so the object dismissed is the very
        // one that was pushed.
        var view = new GmSdkViewObject(dialog.Object);
        dialog.SetButton(0, "OK", () =>
        {
            // The text is read at the press, not when the dialog is built, so it holds what has
            // been typed by then.
            Pomvar.App.SetClipboard(dialog.Text);
            PopupManager.Instance?.Dismiss(view);
        });
        dialog.SetButton(1, "Cancel", () => PopupManager.Instance?.Dismiss(view));
        Push(view);
    }

    private static string Bool(bool value) => value ? "True" : "False";

    /// <summary>
    /// Builds a one-button dialog; button 1 is never set, so the frame keeps it hidden.
    /// </summary>
    private static void ShowResult(string message)
    {
        var dialog = MessageDialog.Create();
        dialog.SetMessage(message);
        var view = new GmSdkViewObject(dialog.Object);
        dialog.SetButton(0, "OK", () => PopupManager.Instance?.Dismiss(view));
        Push(view);
    }

    /// <summary>A dialog waits hidden on the popup layer until the layer shows it.</summary>
    private static void Push(GmSdkViewObject view)
    {
        // Hidden before the push, so the dialog cannot appear ahead of its turn;
        // GmDeviceLayers.Swap activates it when the layer changes to it.
        view.Object.SetActive(false);
        PopupManager.Instance?.Push(view);
    }
}

/// <summary>The common dialog frame: a label, a content area and buttons, each hidden until set.</summary>
public sealed class DialogBasePrefab : Component
{
    public const string prefabPath = "Prefabs/Common/Dialogs/DialogBase";

    public SceneObject? Label;
    public Text? LabelText;
    /// <summary>
    /// Where AppendContent puts things; when null, the frame's own object takes them.
    /// </summary>
    public SceneObject? Content;
    /// <summary>
    /// Runs parallel to ButtonTexts: the same index in both means the same button, 0 on the left
    /// and 1 on the right as BuildFrame lays them out.
    /// </summary>
    public Button?[] Buttons = [];
    public Text?[] ButtonTexts = [];

    /// <summary>
    /// Needs a current host, because EnsureRegistered does nothing without one and the template is
    /// then fetched from the required host.
    /// </summary>
    public static DialogBasePrefab Create()
    {
        GmDeviceViewTemplates.EnsureRegistered();
        return SceneObject.Instantiate(EngineHost.RequireCurrent().Templates.Get(prefabPath)!).GetComponent<DialogBasePrefab>()!;
    }

    /// <summary>
    /// Hides the label and the buttons so that a dialog shows only those its creator sets
    /// afterwards; the content area is left as it is.
    /// </summary>
    public override void OnCreate()
    {
        Label?.SetActive(false);
        for (var i = 0; i < Buttons.Length; i++)
        {
            Buttons[i]?.Object.SetActive(false);
            // The two arrays may differ in length, so the caption has its own bound check.
            if (i < ButtonTexts.Length)
            {
                ButtonTexts[i]?.Object.SetActive(false);
            }
        }
    }

    public void SetLabel(string text)
    {
        Label?.SetActive(true);
        if (LabelText != null)
        {
            LabelText.Value = text;
        }
    }

    public void AppendContent(SceneObject obj) => obj.Transform.SetParent((Content ?? Object).Transform, false);

    /// <summary>
    /// An index past the end of an array is ignored, but it must not be negative. The callback is
    /// added to the button's listeners, so setting the same index again adds a second callback and
    /// does not replace the first.
    /// </summary>
    public void SetButton(int index, string text, Action callback)
    {
        if (index < ButtonTexts.Length && ButtonTexts[index] is { } label)
        {
            label.Value = text;
            label.Object.SetActive(true);
        }

        if (index < Buttons.Length && Buttons[index] is { } button)
        {
            button.OnClick.AddListener(callback);
            button.Object.SetActive(true);
        }
    }
}

/// <summary>A dialog on the common frame of its object.</summary>
public abstract class DialogBase<T> : Component
    where T : DialogBase<T>, new()
{
    private DialogBasePrefab? _base;

    /// <summary>
    /// Looked up on first use and then kept. It relies on the frame component sitting on the same
    /// object, which Create ensures.
    /// </summary>
    protected DialogBasePrefab Frame => _base ??= GetComponent<DialogBasePrefab>()!;

    /// <summary>
    /// The frame must exist before the dialog component is added, because the OnCreate of the
    /// derived dialogs appends content through it.
    /// </summary>
    public static T Create()
    {
        var frame = DialogBasePrefab.Create();
        return frame.Object.AddComponent<T>();
    }

    public void SetLabel(string text) => Frame.SetLabel(text);

    public void AppendContent(SceneObject obj) => Frame.AppendContent(obj);

    public void SetButton(int index, string text, Action callback) => Frame.SetButton(index, text, callback);
}

/// <summary>A dialog with a message in the game's confirm panel.</summary>
public sealed class MessageDialog : DialogBase<MessageDialog>
{
    /// <summary>
    /// Stays null when the window resource cannot be made; SetMessage then does nothing.
    /// </summary>
    public GmBaseConfirmPanel? mConfirmPanel;

    public override void OnCreate()
    {
        var window = GmTemplates.InstantiateResource(GmBaseWindowUI.ResourcePath)?.GetComponent<GmBaseWindowUI>();
        if (window == null)
        {
            // Without the window the dialog still works as a bare frame: its buttons can be set,
            // but it has no message.
            return;
        }

        var close = new UiEvent();
        close.AddListener(() => SceneObject.Destroy(Object));
        mConfirmPanel = GmUIFactory.CreateConfirmDialog(window, "", "OK", "", close, close);
        AppendContent(window.Object);
    }

    public void SetMessage(string text) => mConfirmPanel?.SetBodyText(text);
}

/// <summary>A dialog with one input field whose text goes to the clipboard.</summary>
public sealed class SetClipboardDialog : DialogBase<SetClipboardDialog>
{
    public const string contentPrefabPath = "Prefabs/DeviceView/SetClipboardContent";

    public SetClipboardContent? content;

    /// <summary>
    /// Falls back to an empty string when the content or its field is missing, so callers never get
    /// null.
    /// </summary>
    public string Text => content?.TextField?.Value ?? "";

    public override void OnCreate()
    {
        GmDeviceViewTemplates.EnsureRegistered();
        var made = SceneObject.Instantiate(EngineHost.RequireCurrent().Templates.Get(contentPrefabPath)!);
        content = made.GetComponent<SetClipboardContent>();
        AppendContent(made);
    }
}

/// <summary>
/// Sits on the content's root and holds its input field, so the dialog reaches the field without
/// searching the children.
/// </summary>
public sealed class SetClipboardContent : Component
{
    public InputField? TextField;
}

public sealed class TextContent : Component
{
    public Text? Text;
}

/// <summary>The layer of ordinary views: always takes touches.</summary>
public sealed class ViewManager : Vrx.UI.ViewManager<ViewManager>
{
    public override void Awake(IViewSurface surface)
    {
        base.Awake(surface);
        SetRaycastTarget(true);
    }

    /// <summary>
    /// Deliberately empty: this layer neither hides nor stops taking touches when its active state
    /// changes, unlike the popup and loading layers.
    /// </summary>
    protected override void OnChangeActiveState(bool active)
    {
    }

    protected override IEnumerator OnChangeView(IViewObject? next, IViewObject? current) => GmDeviceLayers.Swap(next, current);
}

/// <summary>The dialog layer: shown, and taking touches, while it holds a dialog.</summary>
public sealed class PopupManager : Vrx.UI.ViewManager<PopupManager>
{
    public override void Awake(IViewSurface surface)
    {
        base.Awake(surface);
        GmDeviceLayers.Show(this, false);
    }

    /// <summary>
    /// Visibility and touches change together, so that an empty popup layer does not hold back
    /// touches meant for what lies beneath.
    /// </summary>
    protected override void OnChangeActiveState(bool active)
    {
        GmDeviceLayers.Show(this, active);
        SetRaycastTarget(active);
    }

    protected override IEnumerator OnChangeView(IViewObject? next, IViewObject? current) => GmDeviceLayers.Swap(next, current);
}

/// <summary>The loading cover: shown while it has content, is retained or the SDK's request queue runs.</summary>
public sealed class LoadingManager : Vrx.UI.ViewManager<LoadingManager>
{
    /// <summary>
    /// Follows the layer's active state, and is also cleared by Update once the contents object has
    /// no children.
    /// </summary>
    public bool isActiveContent;
    /// <summary>
    /// The number of Retain calls not yet matched by Release; above zero it keeps the cover up even
    /// without content.
    /// </summary>
    public int retainCount;

    public bool Visible => GmDeviceLayers.IsShown(this);

    public override void Awake(IViewSurface surface)
    {
        base.Awake(surface);
        GmDeviceLayers.Show(this, false);
    }

    public void Show()
    {
        if (!Visible)
        {
            GmDeviceLayers.Show(this, true);
            SetRaycastTarget(true);
        }
    }

    /// <summary>
    /// Pair each call with a Release. After two Retains the count is 2; one Release leaves 1 and
    /// the cover stays, and the second allows Update to hide it.
    /// </summary>
    public void Retain()
    {
        retainCount++;
        Show();
    }

    /// <summary>
    /// Does not hide the cover itself; Update does that. The floor at zero keeps a surplus Release
    /// from cancelling a later Retain: 0 stays 0, and the next Retain gives 1.
    /// </summary>
    public void Release() => retainCount = Math.Max(0, retainCount - 1);

    public override void Update()
    {
        base.Update();
        if (Contents is GmSdkViewObject { Object.Transform.ChildCount: 0 })
        {
            isActiveContent = false;
        }

        // The cover goes down only when all three reasons have ended. The request queue is merely
        // polled here: it delays the hiding but does not raise the cover.
        if (!isActiveContent && retainCount == 0 && !WebQueue.defaultQueue.isRunning)
        {
            GmDeviceLayers.Show(this, false);
            SetRaycastTarget(false);
        }
    }

    /// <summary>
    /// Going inactive only clears the flag, since a retain or a running request may still need the
    /// cover; Update decides when to hide it.
    /// </summary>
    protected override void OnChangeActiveState(bool active)
    {
        isActiveContent = active;
        if (active)
        {
            Show();
        }
    }

    protected override IEnumerator OnChangeView(IViewObject? next, IViewObject? current) => GmDeviceLayers.Swap(next, current);
}

/// <summary>What the three layers share: making one on a canvas, showing it, swapping its views.</summary>
public static class GmDeviceLayers
{
    /// <summary>A layer on a new canvas of <paramref name="sortingOrder"/>, its views under a "Contents" child.</summary>
    public static T Create<T>(T layer, int sortingOrder)
        where T : Vrx.UI.ViewManager<T>
    {
        var canvas = UiFactory.Canvas(typeof(T).Name, sortingOrder, new Vector2(1280, 720));
        var contents = UiFactory.Panel("Contents", canvas.Object.Transform);
        UiFactory.Stretch(contents);
        // Set before Bind, so the layer already has its contents when it is bound to the canvas.
        layer.Contents = new GmSdkViewObject(contents.Object);
        canvas.Object.AddComponent<GmSdkViewLayer>().Bind(layer);
        return layer;
    }

    /// <summary>
    /// Has no effect when the layer's object is not a GmSdkViewObject, null included; IsShown
    /// answers false in that case.
    /// </summary>
    public static void Show<T>(Vrx.UI.ViewManager<T> layer, bool shown)
        where T : Vrx.UI.ViewManager<T>
    {
        if (layer.gameObject is GmSdkViewObject o)
        {
            o.Object.SetActive(shown);
        }
    }

    /// <summary>
    /// Tests the object's own active flag, not whether its parents are active too.
    /// </summary>
    public static bool IsShown<T>(Vrx.UI.ViewManager<T> layer)
        where T : Vrx.UI.ViewManager<T> => layer.gameObject is GmSdkViewObject { Object.ActiveSelf: true };

    /// <summary>Shows the next view, then hides the current one, in the same frame.</summary>
    public static IEnumerator Swap(IViewObject? next, IViewObject? current)
    {
        (next as GmSdkViewObject)?.Object.SetActive(true);
        // Exists guards against a view whose object is already destroyed, as the message panel's
        // close event does. The reference check matters when a view is swapped with itself: it
        // would otherwise be shown and hidden again at once.
        if (current is GmSdkViewObject c && c.Exists && !ReferenceEquals(next, current))
        {
            c.Object.SetActive(false);
        }

        // Makes the method an iterator with no waits: nothing happens until the caller first
        // advances it, and that single step does the whole swap.
        yield break;
    }
}

/// <summary>The device view's built-in templates, made in code.</summary>
public static class GmDeviceViewTemplates
{
    /// <summary>
    /// The device view's path stands for all three templates, which is why it is registered last. A
    /// program that registers its own device view first must therefore supply the dialog frame and
    /// clipboard content as well.
    /// </summary>
    public static void EnsureRegistered()
    {
        if (EngineHost.Current is not { } host || host.Templates.IsKnown(DeviceView.prefabPath))
        {
            return;
        }

        host.Templates.Register(DialogBasePrefab.prefabPath, BuildFrame());
        host.Templates.Register(SetClipboardDialog.contentPrefabPath, BuildClipboardContent());
        host.Templates.Register(DeviceView.prefabPath, BuildView());
    }

    private static SceneObject Root(string name, Vector2 size, Color color)
    {
        var root = SceneObject.CreateTemplate(name);
        root.Layer = Layers.UI;
        var rt = root.AddComponent<RectTransform>();
        rt.SizeDelta = size;
        root.AddComponent<Image>().Color = color;
        return root;
    }

    private static SceneObject BuildFrame()
    {
        var root = Root("DialogBase", new Vector2(640, 420), new Color(0.16f, 0.14f, 0.22f, 1f));
        var frame = root.AddComponent<DialogBasePrefab>();
        var label = UiFactory.Text("Label", root.Transform, "", 26, TextAnchor.MiddleCenter, Color.White, new Vector2(600, 44));
        UiFactory.Place(label.RectTransform, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -10));
        var content = UiFactory.Panel("Content", root.Transform, new Vector2(600, 280));
        frame.Label = label.Object;
        frame.LabelText = label;
        frame.Content = content.Object;
        // Made without caption or callback; SetButton supplies both. At 200 wide and centred on
        // -110 and 110, the two buttons span -210 to -10 and 10 to 210, leaving a gap of 20.
        var ok = UiFactory.Button("Button0", root.Transform, "", null, new Vector2(200, 56));
        UiFactory.Place(ok.GetComponent<RectTransform>()!, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(-110, 16));
        var cancel = UiFactory.Button("Button1", root.Transform, "", null, new Vector2(200, 56));
        UiFactory.Place(cancel.GetComponent<RectTransform>()!, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(110, 16));
        frame.Buttons = [ok, cancel];
        // Each caption is found inside its own button, in the same order as Buttons, which
        // SetButton relies on.
        frame.ButtonTexts = [ok.GetComponentInChildren<Text>(), cancel.GetComponentInChildren<Text>()];
        return root;
    }

    /// <summary>
    /// Has no background of its own, as it is shown inside the dialog frame; its 560 by 80 fits the
    /// frame's content area of 600 by 280.
    /// </summary>
    private static SceneObject BuildClipboardContent()
    {
        var root = SceneObject.CreateTemplate("SetClipboardContent");
        root.Layer = Layers.UI;
        root.AddComponent<RectTransform>().SizeDelta = new Vector2(560, 80);
        var field = UiFactory.InputField("TextField", root.Transform, "text", null, new Vector2(540, 64));
        root.AddComponent<SetClipboardContent>().TextField = field;
        return root;
    }

    private static SceneObject BuildView()
    {
        var root = Root("DeviceView", new Vector2(1200, 680), new Color(0.1f, 0.1f, 0.12f, 1f));
        var view = root.AddComponent<DeviceView>();
        // One label for each of the ten readings assigned below; adding a reading means raising
        // this count as well.
        var labels = new Text[10];
        for (var i = 0; i < labels.Length; i++)
        {
            labels[i] = UiFactory.Text("Label" + i, root.Transform, "", 20, TextAnchor.MiddleLeft, Color.White, new Vector2(1160, 30));
            // Rows are 34 apart and 30 high, starting at -16: row 0 is at -16 and row 9 at -322,
            // which ends well above the buttons at the bottom of the 680-high view.
            UiFactory.Place(labels[i].RectTransform, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -16 - (34 * i)));
        }

        (view.documentPath, view.applicationDataPath, view.cachePath, view.userAgent, view.bundleIdentifier) = (labels[0], labels[1], labels[2], labels[3], labels[4]);
        (view.bundleVersion, view.languageLocale, view.availableStorageBytes, view.availableMemoryBytes, view.netProxy) = (labels[5], labels[6], labels[7], labels[8], labels[9]);
        // Each entry is both the button's object name and its caption. The order must match the
        // actions array in DeviceView.OnCreate.
        string[] names = ["Mailer", "OpenUrl", "OpenStore", "ClipboardGet", "ClipboardSet"];
        view.actionButtons = new Button?[names.Length];
        for (var i = 0; i < names.Length; i++)
        {
            var button = UiFactory.Button(names[i], root.Transform, names[i], null, new Vector2(210, 56));
            // Steps of 234 leave 24 between buttons 210 wide: they start at 16, 250, 484, 718 and
            // 952, and the last ends at 1162 within the width of 1200.
            UiFactory.Place(button.GetComponent<RectTransform>()!, new Vector2(0, 0), new Vector2(0, 0), new Vector2(16 + (234 * i), 16));
            view.actionButtons[i] = button;
        }

        return root;
    }
}
