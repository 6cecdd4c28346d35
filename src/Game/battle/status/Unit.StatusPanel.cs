using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Battle;

public partial class Unit
{
    /// <summary>The template of the overhead status-icon panel and the name its copy under the fighter has.</summary>
    public const string BadStatusPanelTemplate = "ui/action/BadStatusUI";

    public const string BadStatusPanelName = "BadStatusUI(Clone)";

    private static readonly Lazy<bool> StatusComponentsRegistered = new(() =>
    {
        return true;
    });

    /// <summary>The fighter's status-icon panel, once <see cref="BadUISetUp"/> made it.</summary>
    public bad_status_UI? bad_status_ui { get; private set; }

    // Display templates found missing, per host: asked again every onset, a miss would log and search each time.
    private static readonly HashSet<string> StatusTemplateMisses = new(StringComparer.Ordinal);
    private static Engine.Loop.EngineHost? _missesOf;

    /// <summary>A status display template (the count-down balloon, the icon panel): the battle cache, then the built-in resources; a miss is looked for once per host.</summary>
    public static SceneObject? StatusTemplate(string path)
    {
        _ = StatusComponentsRegistered.Value;
        if (!ReferenceEquals(_missesOf, Engine.Loop.EngineHost.Current))
        {
            StatusTemplateMisses.Clear();
            _missesOf = Engine.Loop.EngineHost.Current;
        }

        if (StatusTemplateMisses.Contains(path))
        {
            return null;
        }

        var found = HudAssets.Template(path);
        if (found == null)
        {
            StatusTemplateMisses.Add(path);
        }

        return found;
    }

    /// <summary>Makes the status-icon panel under the fighter unless it has one.</summary>
    public void BadUISetUp()
    {
        if (Transform.Find(BadStatusPanelName) is { } have)
        {
            bad_status_ui ??= have.Object.GetComponent<bad_status_UI>();
            return;
        }

        if (StatusTemplate(BadStatusPanelTemplate) is not { } template)
        {
            return;
        }

        var panel = SceneObject.Instantiate(template, Transform);
        panel.Name = BadStatusPanelName;
        panel.Transform.LocalPosition = Vector3.Zero;
        panel.Transform.LocalRotation = Quaternion.Identity;
        panel.Transform.LocalScale = Vector3.One;
        bad_status_ui = panel.GetComponent<bad_status_UI>();
        MountStatusDisplay(panel, template);
    }

    /// <summary>Shows a status display made under the fighter on the HUD, at the height its template gives it.</summary>
    private void MountStatusDisplay(SceneObject display, SceneObject template)
    {
        if (display.IsAlive)
        {
            StatusDisplayOnHud.Mount(display, this, template.Transform.LocalPosition);
        }
    }

    /// <summary>The late step of the status displays: each follows the fighter on the HUD canvas.</summary>
    public void PlaceStatusDisplays()
    {
        if (bad_status_ui != null && bad_status_ui.IsAlive)
        {
            bad_status_ui.GetComponent<StatusDisplayOnHud>()?.Place();
        }

        if (countdown_ui != null && countdown_ui.IsAlive)
        {
            countdown_ui.GetComponent<StatusDisplayOnHud>()?.Place();
        }
    }

    /// <summary>A status with an icon took hold on one of the local player's fighters: the panel (made on the first one) shows it.</summary>
    private void ShowStatusIcon(STATUS_TYPE status, float time)
    {
        if (status is < (STATUS_TYPE)1 or > (STATUS_TYPE)bad_status_UI.IconCount)
        {
            return;
        }

        // Only the local player's own fighters carry a panel: one per fighter of the field costs every frame.
        if (common.isMyUnit || bad_status_ui != null)
        {
            BadUISetUp();
            bad_status_ui?.Active(status, time);
        }
    }

    /// <summary>A status ended: its icon goes.</summary>
    private void HideStatusIcon(STATUS_TYPE status)
    {
        if (bad_status_ui != null && bad_status_ui.IsAlive)
        {
            bad_status_ui.InActive(status);
        }
    }
}
