// Stand-ins for the UI framework, as little of it as the game API client calls: the dialog factory
// and its windows. They show nothing; they record what would be shown, on the application
// controller's persistent dialog canvases, so the network layer can be tested.
// TO BE REPLACED: the UI work replaces GmUIFactory, GmBaseWindowUI, GmBaseConfirmPanel and
// GmDialogCanvas (delete them here, keep the names and members the client uses).

using Engine;
using Game.App;

namespace Game
{
    /// <summary>UI stand-in: the dialogs held by one of the controller's dialog canvases (a component on that canvas object).</summary>
    public sealed class GmDialogCanvas : Component
    {
        private readonly List<GmBaseConfirmPanel> _children = [];

        /// <summary>The dialog records of <paramref name="canvas"/>, made on first use; none without a canvas.</summary>
        public static GmDialogCanvas? Of(SceneObject? canvas) =>
            canvas is not { IsAlive: true } ? null : canvas.GetComponent<GmDialogCanvas>() ?? canvas.AddComponent<GmDialogCanvas>();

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

            var canvas = GmDialogCanvas.Of(GmAppController.Instance?.systemDialogCanvas);
            if (canvas == null)
            {
                Log.Warning("no system dialog canvas; the confirm window is not shown");
                return null;
            }

            canvas.ConfirmWindow ??= new GmBaseWindowUI();
            canvas.ConfirmWindow.IsOpen = true;
            return canvas.ConfirmWindow;
        }

        /// <summary>A confirm dialog under <paramref name="root"/> with a title, a body and one button; without a canvas it is made but held nowhere.</summary>
        public static GmBaseConfirmPanel CreateConfirmDialog(SceneObject? root, string windowTitle, string buttonTitle, string bodyText, Action? closeEvent, Action? confirmEvent)
        {
            var panel = new GmBaseConfirmPanel(windowTitle, buttonTitle, bodyText, closeEvent, confirmEvent);
            var canvas = GmDialogCanvas.Of(root);
            if (canvas == null)
            {
                Log.Warning("no dialog canvas for the dialog \"" + windowTitle + "\"");
            }

            canvas?.Add(panel);
            return panel;
        }

        /// <summary>Destroys every dialog under <paramref name="root"/>.</summary>
        public static void RemoveAllChildren(SceneObject? root) => GmDialogCanvas.Of(root)?.Clear();
    }
}
