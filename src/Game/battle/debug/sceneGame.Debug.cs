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

    /// <summary>The developer window, none when the battle has none.</summary>
    public sceneGameDebug? getDebugWindow() => debug_window;

    /// <summary>Whether the developer window and its overlays may show: a development build with the developer menus allowed.</summary>
    public static bool IsDebugMenuAllowed => !GMConstantParameter.IsNowDistribution() && GmDebugRepository.Instance.DebugTemporary.IsDisplayDebugMenu;

    /// <summary>Makes the developer window, hidden; the button that shows it only where the window may show.</summary>
    public void SetUpDebugWindow()
    {
        if (debug_window == null && HudAssets.Instantiate(DebugMenuCanvasPath) is { } window)
        {
            window.Name = sceneGameDebug.ObjectName;
            debug_window = window.GetComponent<sceneGameDebug>();
            window.SetActive(false);
        }

        if (IsDebugMenuAllowed && SceneObject.Find(debugShowButton.ObjectName) == null && HudAssets.Instantiate(DebugButtonCanvasPath) is { } button)
        {
            button.Name = debugShowButton.ObjectName;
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

        if (debug_window == null)
        {
            return;
        }

        debug_window.Object.SetActive(!debug_window.Object.ActiveSelf);
        if (bPause)
        {
            pause(false, true);
        }
    }
}

/// <summary>The battle screen's developer button: it asks the battle to show or hide its developer window.</summary>
public class debugShowButton : Component
{
    public const string ObjectName = "DebugButtonCanvas";

    public void toggleDebugShow() => SceneObject.Find(sceneGame.ObjectName)?.GetComponent<sceneGame>()?.toggleDebugShow();
}
