using Engine;
using Game.Api;
using Game.Data;

namespace Game.App;

/// <summary>
/// The server-error overlay on the application controller's persistent server-error canvas. At
/// most one panel shows at a time (each opening hides the others); the server-error text
/// accumulates until that panel closes; the failed panel remembers every network component that
/// opened it until the player answers (retry or give up); a shown reboot panel holds the back key.
/// It draws nothing yet: the UI framework will give the panels their widgets; the state here is
/// what they show. The bundle downloads reach it through <see cref="IServerErrorCanvas"/>.
/// </summary>
public sealed class GmServerErrorCanvas : Component, IServerErrorCanvas
{
    public enum Panel
    {
        None,
        ServerError,
        Failed,
        Reboot,
        ResetUser,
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
    public bool IsActive => Object.ActiveSelf;

    /// <summary>The text of the server-error panel.</summary>
    public string ServerErrorText { get; private set; } = "";

    /// <summary>The message of the reboot panel (also of the reset-user panel).</summary>
    public string RebootMessage { get; private set; } = "";

    /// <summary>Whether the newer-client panel used its Android wording.</summary>
    public bool NewVersionForAndroid { get; private set; }

    /// <summary>The network components waiting for the failed panel's answer.</summary>
    public IReadOnlyList<GMNetwork> Waiting => _waiting;

    /// <summary>Activates the canvas object (the controller's fetch does this before every use).</summary>
    public void Activate() => Object.SetActive(true);

    /// <summary>The server-error panel appends the message and a line break to its text; closing it empties the text and hides the canvas.</summary>
    public void ActiveServerError(string msg, bool isActive)
    {
        if (isActive)
        {
            ServerErrorText += msg + "\n";
            Show(Panel.ServerError);
        }
        else
        {
            ServerErrorText = "";
            Hide(Panel.ServerError);
            Object.SetActive(false);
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

    /// <summary>The reboot panel; while it shows, the back key is held (its escape action reports the key as not handled).</summary>
    public void RebootServerError(string msg, bool isActive)
    {
        RebootMessage = msg ?? "";
        if (isActive)
        {
            Show(Panel.Reboot);
            GmAppController.Instance?.AddEscapeAction(HoldBackKey);
        }
        else
        {
            Hide(Panel.Reboot);
            GmAppController.Instance?.RemoveEscapeAction(HoldBackKey);
        }
    }

    /// <summary>The panel that tells the player their account data was reset.</summary>
    public void ResetUser(string msg, bool isActive)
    {
        RebootMessage = msg ?? "";
        if (isActive)
        {
            Show(Panel.ResetUser);
        }
        else
        {
            Hide(Panel.ResetUser);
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

    public void OpenBANDialog() => Show(GMSceneManager.Instance.currentScene == GMSceneID.gm_scene_title ? Panel.BanOnTitle : Panel.Ban);

    /// <summary>The failed panel's retry button: every waiting component sends its kept requests again; touches pause briefly.</summary>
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

        GmAppController.Instance?.OneTimeDisableEventSystem(0.2f);
    }

    /// <summary>The failed panel's give-up button: the waiting components drop their requests and the game restarts.</summary>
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

    /// <summary>The reboot panel's button: back to the title from the start.</summary>
    public void PressReboot()
    {
        GmAppController.Instance?.RemoveEscapeAction(HoldBackKey);
        Hide(Panel.Reboot);
        Object.SetActive(false);
        GmAppBoot.Reboot();
    }

    /// <summary>The bundle downloads hide the connecting overlay through the canvas.</summary>
    public void SetActiveConnectingCanvas(bool active) => GmAppController.Instance?.SetActiveConnectingCanvas(active);

    private bool HoldBackKey() => false;

    private void Show(Panel panel)
    {
        Object.SetActive(true);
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
