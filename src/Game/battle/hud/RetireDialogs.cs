using System.Numerics;
using Engine;
using Engine.Tween;

namespace Game.Battle;

/// <summary>The tower's retire control: the tower retire request, then the dialog closes.</summary>
[Engine.UI.TemplateComponent]
public class GmRetireTowerModeCanvas : Component
{
    public void ClickRetire()
    {
        HudAssets.Scene()?.APIRetireTower();
        ClosePanel(Object);
        SceneObject.Destroy(this, 1f);
    }

    /// <summary>The panel shrinks to 0.2 in 0.6 s, then "OnCompeteClosePanel" is sent to the dialog.</summary>
    public void ClosePanel(SceneObject panel) => RetirePanels.Close(panel);
}

/// <summary>An animated retire panel.</summary>
[Engine.UI.TemplateComponent]
public class GmRetireUI : Component
{
    /// <summary>The panel scales in from (1.5, 1.6, 1.6) in 0.2 s, then "OnCompeteOpenPanel" is sent to it.</summary>
    public void Open()
    {
        Log.Info("Open!!");
        var target = Transform.LocalScale;
        Transform.LocalScale = new Vector3(1.5f, 1.6f, 1.6f);
        Tweens.ScaleTo(Object, Tweens.Hash("scale", target, "time", 0.2f, "easetype", "easeOutBack", "ignoretimescale", true, "oncomplete", "OnCompeteOpenPanel"));
    }

    public void Close()
    {
    }

    public void OnCompeteOpenPanel()
    {
    }
}

/// <summary>The game-over dialog of stages whose protected object was lost or whose target survived.</summary>
[Engine.UI.TemplateComponent]
public class GmGimmicGameOverDialog : Component
{
    public bool _is_protect;
    public SceneObject? _protect_dialog, _destroy_dialog;

    public override void OnEnable()
    {
        if (_is_protect)
        {
            HudAssets.Show(_protect_dialog, true);
        }
        else
        {
            HudAssets.Show(_destroy_dialog, true);
        }
    }

    /// <summary>
    /// The scene says what was lost only once the dialog is made (its creation shows it at once), so
    /// before the first frame the dialog takes the scene's answer and shows that panel alone.
    /// </summary>
    public override void Start()
    {
        if (HudAssets.Scene()?.GimmickGameOverProtect is not { } protect)
        {
            return;
        }

        _is_protect = protect;
        HudAssets.Show(_protect_dialog, protect);
        HudAssets.Show(_destroy_dialog, !protect);
    }

    /// <summary>Leaves the battle without the retire flag; only logs when the battle scene is not found.</summary>
    public void toHome()
    {
        if (SceneObject.Find(sceneGame.ObjectName) is not { } o)
        {
            Log.Error("sceneGame_object" + "の取得に失敗しました。");
            return;
        }

        if (o.GetComponent<sceneGame>() is not { } scene)
        {
            Log.Error("sceneGame_script" + "の取得に失敗しました。");
            return;
        }

        scene.toHome(false);
    }
}

/// <summary>The close animation the retire canvases share.</summary>
internal static class RetirePanels
{
    public static void Close(SceneObject panel) =>
        Tweens.ScaleTo(panel, Tweens.Hash("scale", new Vector3(0.2f, 0.2f, 0.2f), "time", 0.6f, "easetype", "easeInBack", "ignoretimescale", true, "oncomplete", "OnCompeteClosePanel"));
}
