using Engine;
using Game.Data;
using GmParam;

namespace Game.Battle;

public partial class sceneGame
{
    /// <summary>The developer window's template (its canvas object is "DebugMenuCanvas").</summary>
    public const string DebugMenuCanvasPath = "debugmenu/DebugMenuCanvas";

    /// <summary>The battle screen's button that shows and hides the developer window (a development build only).</summary>
    public const string DebugButtonCanvasPath = "debugmenu/DebugButtonCanvas";

    private sceneGameDebug? debug_window;

    // Set once the battle's HUD is set up: from then on the developer window is made when first asked for.
    private bool _debugWindowWanted;

    /// <summary>
    /// The developer window, none before the HUD's set-up or when its template is missing. A development
    /// build that shows developer menus makes it with the HUD; otherwise it is made (hidden) at the first
    /// call, as only the damage read-out, the developer tools and the tests look at it there.
    /// </summary>
    public sceneGameDebug? getDebugWindow()
    {
        if (debug_window == null && _debugWindowWanted && IsAlive)
        {
            MakeDebugWindow();
        }

        return debug_window;
    }

    /// <summary>The developer window when it has been made (never makes it).</summary>
    public sceneGameDebug? DebugWindowIfMade => debug_window;

    /// <summary>Whether the developer window and its overlays may show: a development build with the developer menus allowed.</summary>
    public static bool IsDebugMenuAllowed => !GMConstantParameter.IsNowDistribution() && GmDebugRepository.Instance.DebugTemporary.IsDisplayDebugMenu;

    /// <summary>
    /// Makes the developer window, hidden, where it may show (else at its first use, see
    /// <see cref="getDebugWindow"/>); the button that shows it only where the window may show.
    /// </summary>
    public void SetUpDebugWindow()
    {
        _debugWindowWanted = true;
        if (IsDebugMenuAllowed)
        {
            MakeDebugWindow();
        }

        if (IsDebugMenuAllowed && SceneObject.Find(debugShowButton.ObjectName) == null && HudAssets.Instantiate(DebugButtonCanvasPath) is { } button)
        {
            button.Name = debugShowButton.ObjectName;
        }
    }

    private void MakeDebugWindow()
    {
        if (debug_window == null && HudAssets.Instantiate(DebugMenuCanvasPath) is { } window)
        {
            window.Name = sceneGameDebug.ObjectName;
            debug_window = window.GetComponent<sceneGameDebug>();
            window.SetActive(false);
        }
    }

    /// <summary>Shows or hides the developer window (resuming a paused battle); the release build keeps it hidden.</summary>
    public void toggleDebugShow()
    {
        if (!IsDebugMenuAllowed)
        {
            debug_window?.Object.SetActive(false);
            return;
        }

        if (getDebugWindow() is not { } window)
        {
            return;
        }

        window.Object.SetActive(!window.Object.ActiveSelf);
        if (bPause)
        {
            pause(false, true);
        }
    }
}

/// <summary>The battle screen's developer button: it asks the battle to show or hide its developer window.</summary>
[Engine.UI.TemplateComponent]
public class debugShowButton : Component
{
    public const string ObjectName = "DebugButtonCanvas";

    public void toggleDebugShow() => SceneObject.Find(sceneGame.ObjectName)?.GetComponent<sceneGame>()?.toggleDebugShow();
}
