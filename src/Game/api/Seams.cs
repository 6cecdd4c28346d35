// Stand-ins for the app shell and the UI framework, as little of them as the game API client calls:
// the application controller's connecting overlay and persistent canvases, the scene manager's
// scene names, the reboot, the dialog factory and its windows, and the server-error canvas.
// They show nothing; they record what would be shown so the network layer can be tested.
// TO BE REPLACED: the app-shell work replaces GmAppController, GmAppBoot and GMSceneManager, the UI
// work replaces GmUIFactory, GmBaseWindowUI, GmBaseConfirmPanel, GmDialogCanvas and
// GmServerErrorCanvas (delete them here, keep the names and members the client uses).

using Engine;
using Game.Api;

namespace Game
{
    /// <summary>App shell stand-in: the persistent application controller.</summary>
    public sealed class GmAppController
    {
        private readonly List<bool> _connecting = [];

        public static GmAppController Instance { get; private set; } = new();

        /// <summary>Whether the connecting overlay is shown.</summary>
        public bool IsConnectingShown { get; private set; }

        /// <summary>Every show (true) and hide (false) of the connecting overlay, in order.</summary>
        public IReadOnlyList<bool> ConnectingChanges => _connecting;

        /// <summary>The persistent object of the server-error canvas; may be absent (then nothing is shown).</summary>
        public GmServerErrorCanvas? ServerErrorCanvas { get; set; } = new();

        /// <summary>The persistent canvas under which the network layer builds its fixed dialogs.</summary>
        public GmDialogCanvas networkDialogCanvas { get; } = new("network dialog canvas");

        /// <summary>The system dialog canvas, holding the single confirm window once made.</summary>
        public GmDialogCanvas systemDialogCanvas { get; } = new("system dialog canvas");

        /// <summary>The last time span touches were ignored for.</summary>
        public float TouchesIgnoredFor { get; private set; }

        /// <summary>A fresh controller (a new start of the program; tests start from one).</summary>
        public static GmAppController Reset() => Instance = new GmAppController();

        /// <summary>True shows the connecting overlay at once; false hides it (harmless while hidden).</summary>
        public static void SetActiveConnectingCanvas(bool is_active)
        {
            var self = Instance;
            self._connecting.Add(is_active);
            self.IsConnectingShown = is_active;
        }

        /// <summary>Ignores touches for <paramref name="delay"/> seconds.</summary>
        public void OneTimeDisableEventSystem(float delay) => TouchesIgnoredFor = delay;
    }

    /// <summary>App shell stand-in: the restart of the game.</summary>
    public static class GmAppBoot
    {
        /// <summary>How many restarts were asked for.</summary>
        public static int Reboots { get; private set; }

        /// <summary>Runs on every restart (the app shell loads the title scene here).</summary>
        public static Action? OnReboot { get; set; }

        public static void Reboot()
        {
            Reboots++;
            Log.Info("reboot");
            OnReboot?.Invoke();
        }

        public static void Reset()
        {
            Reboots = 0;
            OnReboot = null;
        }
    }

    /// <summary>App shell stand-in: the scene manager's scene names and scene changes.</summary>
    public sealed class GMSceneManager
    {
        private readonly List<string> _changes = [];

        public static GMSceneManager Instance { get; private set; } = new();

        /// <summary>The name of the active scene.</summary>
        public string currentScene { get; set; } = "";

        /// <summary>The name of the scene before the last change.</summary>
        public string previewScene { get; set; } = "";

        /// <summary>The scenes changed to with <see cref="NextScene"/>, in order.</summary>
        public IReadOnlyList<string> Changes => _changes;

        public static GMSceneManager Reset() => Instance = new GMSceneManager();

        /// <summary>Changes to the scene <paramref name="to"/>.</summary>
        public void NextScene(string to)
        {
            _changes.Add(to);
            previewScene = currentScene;
            currentScene = to;
        }
    }

    /// <summary>UI stand-in: a canvas that holds dialogs.</summary>
    public sealed class GmDialogCanvas(string name)
    {
        private readonly List<GmBaseConfirmPanel> _children = [];

        public string Name { get; } = name;

        /// <summary>The dialogs built under it and not yet removed.</summary>
        public IReadOnlyList<GmBaseConfirmPanel> Children => _children;

        /// <summary>The single confirm window once it was made.</summary>
        public GmBaseWindowUI? ConfirmWindow { get; internal set; }

        internal void Add(GmBaseConfirmPanel panel) => _children.Add(panel);

        internal void Clear() => _children.Clear();
    }

    /// <summary>UI stand-in: a confirm dialog (title, body text, one button).</summary>
    public sealed class GmBaseConfirmPanel
    {
        private readonly Action? _close;
        private readonly Action? _confirm;

        internal GmBaseConfirmPanel(string title, string buttonTitle, string body, Action? close, Action? confirm)
        {
            Title = title;
            ButtonTitle = buttonTitle;
            Body = body;
            _close = close;
            _confirm = confirm;
        }

        public string Title { get; }

        public string ButtonTitle { get; }

        public string Body { get; }

        public bool IsActive { get; private set; }

        public void SetActiveWindow(bool active) => IsActive = active;

        /// <summary>The player closes the window.</summary>
        public void Close() => _close?.Invoke();

        /// <summary>The player presses the button.</summary>
        public void Confirm() => _confirm?.Invoke();
    }

    /// <summary>UI stand-in: the window of the single confirm window.</summary>
    public sealed class GmBaseWindowUI
    {
        private readonly List<Action> _yes = [];
        private readonly List<Action> _background = [];

        public string MessageText { get; private set; } = "";

        public bool IsOpen { get; internal set; }

        public void SetMessageText(string message_text) => MessageText = message_text ?? "";

        /// <summary>Adds a listener to the yes button; existing listeners stay.</summary>
        public void AddActionForYesButton(Action action) => _yes.Add(action);

        /// <summary>Adds a listener to the tap-outside button; existing listeners stay.</summary>
        public void AddActionForBgButton(Action action) => _background.Add(action);

        public void PressYes() => Press(_yes);

        public void PressBackground() => Press(_background);

        /// <summary>The window's own close.</summary>
        public void Close() => IsOpen = false;

        private void Press(List<Action> actions)
        {
            IsOpen = false;
            foreach (var action in actions.ToArray())
            {
                action();
            }
        }
    }

    /// <summary>UI stand-in: the dialog factory.</summary>
    public static class GmUIFactory
    {
        /// <summary>False makes the factory give no confirm window (its resources missing).</summary>
        public static bool ConfirmWindowAvailable { get; set; } = true;

        /// <summary>The single confirm window, re-activated when it exists; null when it cannot be made.</summary>
        public static GmBaseWindowUI? CreateConfirmWindow()
        {
            if (!ConfirmWindowAvailable)
            {
                return null;
            }

            var canvas = GmAppController.Instance.systemDialogCanvas;
            canvas.ConfirmWindow ??= new GmBaseWindowUI();
            canvas.ConfirmWindow.IsOpen = true;
            return canvas.ConfirmWindow;
        }

        /// <summary>A confirm dialog under <paramref name="root"/> with a title, a body and one button.</summary>
        public static GmBaseConfirmPanel CreateConfirmDialog(GmDialogCanvas root, string windowTitle, string buttonTitle, string bodyText, Action? closeEvent, Action? confirmEvent)
        {
            ArgumentNullException.ThrowIfNull(root);
            var panel = new GmBaseConfirmPanel(windowTitle, buttonTitle, bodyText, closeEvent, confirmEvent);
            root.Add(panel);
            return panel;
        }

        /// <summary>Destroys every dialog under <paramref name="root"/>.</summary>
        public static void RemoveAllChildren(GmDialogCanvas root)
        {
            ArgumentNullException.ThrowIfNull(root);
            root.Clear();
        }
    }

    /// <summary>
    /// UI stand-in: the server-error overlay. At most one panel is shown at a time (each opening
    /// hides the others); the server-error text accumulates until that panel closes; the failed
    /// panel remembers every network component that opened it until the player answers.
    /// </summary>
    public sealed class GmServerErrorCanvas
    {
        public enum Panel
        {
            None,
            ServerError,
            Failed,
            Reboot,
            Maintenance,
            MaintenanceOnTitle,
            NewVersion,
            NewDataVersion,
            NewDay,
            Ban,
            BanOnTitle,
        }

        private readonly List<Panel> _opened = [];
        private readonly List<GMNetwork> _waiting = [];

        /// <summary>The panel shown now.</summary>
        public Panel Shown { get; private set; }

        /// <summary>Every panel opened, in order.</summary>
        public IReadOnlyList<Panel> Opened => _opened;

        /// <summary>Whether the canvas object is active.</summary>
        public bool IsActive { get; private set; }

        /// <summary>The text of the server-error panel.</summary>
        public string ServerErrorText { get; private set; } = "";

        /// <summary>The message of the reboot panel.</summary>
        public string RebootMessage { get; private set; } = "";

        /// <summary>Whether the newer-client panel used its Android wording.</summary>
        public bool NewVersionForAndroid { get; private set; }

        /// <summary>The network components waiting for the failed panel's answer.</summary>
        public IReadOnlyList<GMNetwork> Waiting => _waiting;

        /// <summary>Activates the canvas object (the controller's fetch does this before every use).</summary>
        public void Activate() => IsActive = true;

        public void ActiveServerError(string msg, bool isActive)
        {
            IsActive = isActive;
            if (isActive)
            {
                ServerErrorText += msg + "\n";
                Show(Panel.ServerError);
            }
            else
            {
                ServerErrorText = "";
                Hide(Panel.ServerError);
            }
        }

        public void ActiveFailedPanel(bool isActive, GMNetwork net)
        {
            if (isActive)
            {
                if (!_waiting.Contains(net))
                {
                    _waiting.Add(net);
                }

                Show(Panel.Failed);
            }
            else
            {
                Hide(Panel.Failed);
            }
        }

        public bool IsShowFaildPanel() => Shown == Panel.Failed;

        public bool CheckErrorPanel() => Shown != Panel.None;

        public void AbortServerError()
        {
            Shown = Panel.None;
            ServerErrorText = "";
        }

        public void RebootServerError(string msg, bool isActive)
        {
            RebootMessage = msg ?? "";
            if (isActive)
            {
                Show(Panel.Reboot);
            }
            else
            {
                Hide(Panel.Reboot);
            }
        }

        public void OpenMaintenanceDialog(bool needOfficial) => Show(needOfficial ? Panel.MaintenanceOnTitle : Panel.Maintenance);

        public void OpenNewVersionDialog()
        {
            NewVersionForAndroid = Vrx.Device.DeviceInfo.OperatingSystem.Contains("Android", StringComparison.Ordinal);
            Show(Panel.NewVersion);
        }

        public void OpenNewDataVersionDialog() => Show(Panel.NewDataVersion);

        public void OpenNewDayDialog() => Show(Panel.NewDay);

        public void OpenBANDialog() => Show(GMSceneManager.Instance.currentScene == "gm_scene_title" ? Panel.BanOnTitle : Panel.Ban);

        /// <summary>The failed panel's retry button.</summary>
        public void PressRetry()
        {
            var waiting = _waiting.ToArray();
            _waiting.Clear();
            Hide(Panel.Failed);
            foreach (var net in waiting)
            {
                if (net.IsAlive)
                {
                    net.RetryRequests();
                }
                else
                {
                    Log.Error("RETRY:GmNetWork not find");
                }
            }

            GmAppController.Instance.OneTimeDisableEventSystem(0.2f);
        }

        /// <summary>The failed panel's give-up button.</summary>
        public void PressGiveUp()
        {
            var waiting = _waiting.ToArray();
            _waiting.Clear();
            foreach (var net in waiting)
            {
                if (net.IsAlive)
                {
                    net.AbortRequests();
                }
            }

            Hide(Panel.Failed);
            GmAppBoot.Reboot();
        }

        /// <summary>The reboot panel's button.</summary>
        public void PressReboot()
        {
            Hide(Panel.Reboot);
            GmAppBoot.Reboot();
        }

        private void Show(Panel panel)
        {
            IsActive = true;
            Shown = panel;
            _opened.Add(panel);
        }

        private void Hide(Panel panel)
        {
            if (Shown == panel)
            {
                Shown = Panel.None;
            }
        }
    }
}
