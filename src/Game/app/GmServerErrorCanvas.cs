using Engine;
using Engine.UI;
using Game.Api;
using Game.Data;

namespace Game.App;

/// <summary>
/// The server-error overlay on the application controller's persistent server-error canvas: ten
/// panels made from the built-in template <see cref="TemplatePath"/>, at most one showing (every
/// opening and every button first hides them all). It never talks to a server: the failed panel
/// hands retry or give-up back to the network components whose requests failed. The panels that
/// hold the back key register <see cref="ClickEscapeAction"/> while they show. Without its template
/// the overlay keeps the same state and draws nothing. A panel that shows selects its first button,
/// so the Return key presses it as a click would.
/// </summary>
#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set from the template
public sealed class GmServerErrorCanvas : Component, IServerErrorCanvas
{
    public const string TemplatePath = "UI/GmServerErrorPanels";

    /// <summary>The panels, in the order of their fields.</summary>
    public enum Panel
    {
        None,
        ServerError,
        Failed,
        Reboot,
        ResetUser,
        Maintenance,

        /// <summary>The maintenance panel opened with its reload and official buttons (the title's variant).</summary>
        MaintenanceOnTitle,
        NewVersion,
        NewDataVersion,
        NewDay,
        Ban,
        BanOnTitle,
    }

    public SceneObject? _ServerErrorPanel;
    public SceneObject? _FailedPanel;
    public SceneObject? _RebootPanel;
    public SceneObject? _ResetPanel;
    public SceneObject? _MaintenancePanel;
    public SceneObject? _NewVersionPanel;
    public SceneObject? _NewDataVersionPanerl;
    public SceneObject? _NewDayPanel;
    public SceneObject? _BanPanel;
    public SceneObject? _BanOnTitlePanel;
    public Text? _ServerErrorText;
    public Text? _RebootText;
    public Text? _ResetText;
    public Text? _MaintenanceText;
    public SceneObject? _MaintenanceTitleButton;
    public SceneObject? _MaintenanceReloadButton;
    public SceneObject? _MaintenanceOfficialButton;
    public SceneObject? _NewVersionText_iOS;
    public SceneObject? _NewVersionText_Android;
#pragma warning restore CA1051, CA1707, IDE1006

    private const int PanelCount = 10;
    private readonly bool[] _showing = new bool[PanelCount];
    private readonly List<GMNetwork> _Networks = [];
    private Func<bool>? _EscapeAction;
    private bool _maintenanceOfficial;
    private string _serverErrorText = "";
    private string _rebootText = "";
    private string _resetText = "";

    /// <summary>The panel showing now (<see cref="Panel.None"/> when none).</summary>
    public Panel Shown
    {
        get
        {
            for (var i = 0; i < PanelCount; i++)
            {
                if (_showing[i])
                {
                    var panel = (Panel)(i + 1);
                    return panel < Panel.Maintenance ? panel
                        : panel == Panel.Maintenance ? (_maintenanceOfficial ? Panel.MaintenanceOnTitle : Panel.Maintenance)
                        : panel + 1;
                }
            }

            return Panel.None;
        }
    }

    /// <summary>The text of the server-error panel (its messages, one per line).</summary>
    public string ServerErrorText => _serverErrorText;

    /// <summary>The message of the reboot panel, or of the reset panel when that one shows.</summary>
    public string RebootMessage => _showing[Index(Panel.ResetUser)] ? _resetText : _rebootText;

    /// <summary>Whether the new-version panel shows its Android text.</summary>
    public bool NewVersionForAndroid { get; private set; }

    /// <summary>The network components whose failed requests wait for the player's choice.</summary>
    public IReadOnlyList<GMNetwork> Waiting => _Networks;

    /// <summary>Whether the back-key guard is registered now.</summary>
    public bool HoldsBackKey => _EscapeAction != null;

    public override void OnCreate()
    {
        if (_ServerErrorPanel == null && GmTemplates.InstantiateResource(TemplatePath, Transform) is { } panels)
        {
            Wire(panels.Transform);
        }

        HideAll();
    }

    /// <summary>Activates the canvas object (the controller's fetch does this before every use).</summary>
    public void Activate() => Object.SetActive(true);

    // ---- openings ----------------------------------------------------------------------------------

    /// <summary>Shows the server-error panel with <paramref name="msg"/> added as a line; hiding it also empties the text, so a later error does not show old lines.</summary>
    public void ActiveServerError(string msg, bool isActive)
    {
        HideAll();
        Object.SetActive(isActive);
        if (isActive)
        {
            SetServerErrorText(_serverErrorText + msg + "\n");
            Show(Panel.ServerError, guard: true);
        }
        else
        {
            SetServerErrorText("");
        }
    }

    /// <summary>Shows the server-error panel with <paramref name="msg"/> as its only line, without holding the back key.</summary>
    public void ActiveServerErrorOneline(string msg, bool isActive)
    {
        HideAll();
        Object.SetActive(isActive);
        if (isActive)
        {
            SetServerErrorText(msg ?? "");
            Show(Panel.ServerError);
        }
    }

    public void ActiveFailedPanel(bool isActive, GMNetwork? net)
    {
        HideAll();
        if (net != null && !_Networks.Contains(net))
        {
            _Networks.Add(net);
        }

        Object.SetActive(isActive);
        if (isActive)
        {
            Show(Panel.Failed, guard: true);
        }
    }

    public void RebootServerError(string msg, bool isActive)
    {
        HideAll();
        Object.SetActive(isActive);
        _rebootText = msg ?? "";
        SetText(_RebootText, _rebootText);
        if (isActive)
        {
            Show(Panel.Reboot, guard: true);
        }
    }

    public void ResetUser(string msg, bool isActive)
    {
        HideAll();
        Object.SetActive(isActive);
        _resetText = msg ?? "";
        SetText(_ResetText, _resetText);
        if (isActive)
        {
            Show(Panel.ResetUser, guard: true);
        }
    }

    /// <summary>The maintenance panel; with <paramref name="needOfficial"/> its reload and official buttons, otherwise its title button.</summary>
    public void OpenMaintenanceDialog(bool needOfficial)
    {
        HideAll();
        _maintenanceOfficial = needOfficial;
        _MaintenanceReloadButton?.SetActive(needOfficial);
        _MaintenanceOfficialButton?.SetActive(needOfficial);
        _MaintenanceTitleButton?.SetActive(!needOfficial);
        Show(Panel.Maintenance);
    }

    public void OpenNewVersionDialog()
    {
        HideAll();
        NewVersionForAndroid = Vrx.Device.DeviceInfo.OperatingSystem.Contains("Android", StringComparison.Ordinal);
        _NewVersionText_Android?.SetActive(NewVersionForAndroid);
        _NewVersionText_iOS?.SetActive(!NewVersionForAndroid);
        Show(Panel.NewVersion);
    }

    public void OpenNewDataVersionDialog()
    {
        HideAll();
        Show(Panel.NewDataVersion);
    }

    public void OpenNewDayDialog()
    {
        HideAll();
        Show(Panel.NewDay);
    }

    public void OpenBANDialog()
    {
        HideAll();
        Show(string.Equals(GMSceneManager.Instance.currentScene, GMSceneID.gm_scene_title, StringComparison.Ordinal) ? Panel.BanOnTitle : Panel.Ban);
    }

    // ---- buttons -----------------------------------------------------------------------------------

    /// <summary>The server-error panel's button: back to the screen beneath.</summary>
    public void AbortServerError()
    {
        HideAll();
        SetServerErrorText("");
        UnregisterGuard();
        CloseWhenEmpty();
    }

    /// <summary>The failed panel's retry: every waiting network sends its failed requests again; touches pause for 0.2 s.</summary>
    public void FailedYesError()
    {
        HideAll();
        foreach (var net in _Networks)
        {
            if (!net.IsAlive)
            {
                Log.Error("RETRY:GmNetWork not find");
            }
            else if (net.Object.IsAlive)
            {
                net.RetryRequests();
            }
        }

        _Networks.Clear();
        UnregisterGuard();
        CloseWhenEmpty();
        GmAppController.Instance?.OneTimeDisableEventSystem(0.2f);
    }

    /// <summary>The failed panel's give-up: every waiting network drops its requests and the game restarts.</summary>
    public void FailedNoError()
    {
        HideAll();
        foreach (var net in _Networks)
        {
            if (net.IsAlive && net.Object.IsAlive)
            {
                net.AbortRequests();
            }
        }

        _Networks.Clear();
        CloseWhenEmpty();
        GmAppBoot.Reboot();
        UnregisterGuard();
    }

    /// <summary>Restarts at the title; also the way out of the maintenance, new-data-version, new-day and ban panels.</summary>
    public void RebootServer()
    {
        HideAll();
        _rebootText = "";
        SetText(_RebootText, "");
        CloseWhenEmpty();
        GmAppBoot.Reboot();
        UnregisterGuard();
    }

    /// <summary>The reset panel's button: wipes the local user data and restarts.</summary>
    public void ResetUserAndRebootServer()
    {
        HideAll();
        GMSceneManager.Instance.RemoveAllUserData();
        CloseWhenEmpty();
        GmAppBoot.Reboot();
        UnregisterGuard();
    }

    /// <summary>The title's ban panel: the title's support page.</summary>
    public void GotoOfficialSupport()
    {
        HideAll();
        CloseWhenEmpty();
        SceneObject.FindWithTag(Game.Screens.Title.SceneTitle.SceneTag)?.GetComponent<Game.Screens.Title.SceneTitle>()?.PushSupport();
    }

#pragma warning disable CA1822 // instance operations: the template's buttons call them by name
    /// <summary>The maintenance panel's official button: the official page in the system browser.</summary>
    public void GotoOfficialWeb() => GmParam.GMConstantParameter.UrlOpener(GmParam.GMConstantParameter.OFFICIAL_URL);

    /// <summary>The new-version panel's button: the store page in the system browser.</summary>
    public void OpenStoreButton() => GmParam.GMConstantParameter.UrlOpener(GmParam.GMConstantParameter.STORE_URL);
#pragma warning restore CA1822

    // ---- queries -----------------------------------------------------------------------------------

    public bool IsShowFaildPanel() => _showing[Index(Panel.Failed)];

    /// <summary>Any panel but the reset panel shows.</summary>
    public bool CheckErrorPanel()
    {
        for (var i = 0; i < PanelCount; i++)
        {
            if (_showing[i] && i != Index(Panel.ResetUser))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The back-key guard: the key is never handled while a guarded panel shows.</summary>
    public bool ClickEscapeAction() => false;

    /// <summary>The bundle downloads hide the connecting overlay through the canvas.</summary>
    public void SetActiveConnectingCanvas(bool active) => GmAppController.Instance?.SetActiveConnectingCanvas(active);

    // ---- inside ------------------------------------------------------------------------------------

    private static int Index(Panel panel) => panel switch
    {
        < Panel.Maintenance => (int)panel - 1,
        Panel.Maintenance or Panel.MaintenanceOnTitle => 4,
        _ => (int)panel - 2,
    };

    private SceneObject? PanelObject(int index) => index switch
    {
        0 => _ServerErrorPanel,
        1 => _FailedPanel,
        2 => _RebootPanel,
        3 => _ResetPanel,
        4 => _MaintenancePanel,
        5 => _NewVersionPanel,
        6 => _NewDataVersionPanerl,
        7 => _NewDayPanel,
        8 => _BanPanel,
        _ => _BanOnTitlePanel,
    };

    // The back-key guard follows the panel that shows: hiding the panels removes it and a guarded
    // panel registers it again, so no guard outlives its panel and holds the key for ever.
    private void Show(Panel panel, bool guard = false)
    {
        // One line a panel shown: a walk's log tells what the player was shown after a failed request.
        Log.Info("server-error canvas: " + panel + " panel shown");
        var index = Index(panel);
        _showing[index] = true;
        var shown = PanelObject(index);
        shown?.SetActive(true);
        if (guard)
        {
            RegisterGuard();
        }

        if (shown?.GetComponentInChildren<Button>() is { } first && EventSystem.Current is { } events && !events.AlreadySelecting)
        {
            events.SetSelectedObject(first.Object);
        }
    }

    private void HideAll()
    {
        for (var i = 0; i < PanelCount; i++)
        {
            _showing[i] = false;
            PanelObject(i)?.SetActive(false);
        }

        // A button of a hidden panel no longer takes the Return key.
        if (EventSystem.Current is { CurrentSelectedObject: { } selected, AlreadySelecting: false } events && selected.Transform.IsChildOf(Transform))
        {
            events.SetSelectedObject(null);
        }

        UnregisterGuard();
    }

    /// <summary>Whether any panel shows (screens beneath leave their own keys alone meanwhile).</summary>
    public bool IsShowingPanel => Shown != Panel.None;

    // A closed overlay leaves nothing on the screen: its canvas goes too.
    private void CloseWhenEmpty()
    {
        if (Shown == Panel.None)
        {
            Object.SetActive(false);
        }
    }

    private void RegisterGuard()
    {
        _EscapeAction ??= ClickEscapeAction;
        GmAppController.Instance?.AddEscapeAction(_EscapeAction);
    }

    private void UnregisterGuard()
    {
        if (_EscapeAction != null && GmAppController.Instance is { } app)
        {
            app.RemoveEscapeAction(_EscapeAction);
        }

        _EscapeAction = null;
    }

    private void SetServerErrorText(string text)
    {
        _serverErrorText = text;
        SetText(_ServerErrorText, text);
    }

    private static void SetText(Text? label, string text)
    {
        if (label != null)
        {
            label.Value = text;
        }
    }

    private void Wire(Transform panels)
    {
        SceneObject? Find(string path) => panels.Find(path)?.Object;
        Text? Label(string path) => Find(path)?.GetComponent<Text>();
        _ServerErrorPanel = Find("ServerErrorPanel");
        _FailedPanel = Find("FailedPanel");
        _RebootPanel = Find("RebootPanel");
        _ResetPanel = Find("ResetPanel");
        _MaintenancePanel = Find("MaintenancePanel");
        _NewVersionPanel = Find("NewVersionPanel");
        _NewDataVersionPanerl = Find("NewDataVersionPanel");
        _NewDayPanel = Find("NewDayPanel");
        _BanPanel = Find("BanPanel");
        _BanOnTitlePanel = Find("BanOnTitlePanel");
        _ServerErrorText = Label("ServerErrorPanel/Box/Message");
        _RebootText = Label("RebootPanel/Box/Message");
        _ResetText = Label("ResetPanel/Box/Message");
        _MaintenanceText = Label("MaintenancePanel/Box/Message");
        _MaintenanceTitleButton = Find("MaintenancePanel/Box/Title");
        _MaintenanceReloadButton = Find("MaintenancePanel/Box/Reload");
        _MaintenanceOfficialButton = Find("MaintenancePanel/Box/Official");
        _NewVersionText_iOS = Find("NewVersionPanel/Box/MessageIOS");
        _NewVersionText_Android = Find("NewVersionPanel/Box/MessageAndroid");
    }
}
