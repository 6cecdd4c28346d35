using System.Numerics;
using Engine;
using Engine.Scenes;
using Engine.UI;
using Engine.View;
using Game.App;
using Game.Data;
using Game.Screens.Title;

namespace Game;

/// <summary>
/// The scenes of the home: "gm_scene_home" (its canvas and the shortcut bar from the templates
/// "home/gm_scene_home" and "home/addSceneUserShortCut", the camera and the three stands of the
/// party models), the header bar's overlay "add_scene_user_status", and the overlays the home opens
/// (login bonus, news, messages, help, presents, the menu and its option, other, credit and debug
/// pages), each from its own template.
/// </summary>
public static class HomeScenes
{
    public const string HomeTemplate = "home/gm_scene_home";
    public const string ShortCutTemplate = "home/addSceneUserShortCut";

    /// <summary>Where the party models stand (x) until the stands are lined up with their slots' name plates.</summary>
    public static readonly float[] StandX = [-2.5f, 0f, 2.5f];

    public static void Register(SceneRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register(GMSceneID.gm_scene_home, _ => BuildHome());
    }

    /// <summary>The home scene's objects; the scene component is on the canvas object "sceneHome".</summary>
    public static void BuildHome()
    {
        var camera = new SceneObject("Main Camera") { Tag = Tags.MainCamera };
        camera.Transform.Position = new Vector3(0, 1.7f, -8.5f);
        camera.Transform.LookAt(new Vector3(0, 1.2f, 0));
        camera.AddComponent<Camera>().BackgroundColor = new Color(0.1f, 0.16f, 0.27f);
        var layout = camera.AddComponent<PartyStands>();

        var light = new SceneObject("Light");
        light.Transform.Rotation = MathX.Euler(40, -25, 0);
        light.AddComponent<Light>();

        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.06f, 1.5f);
        var shape = floor.AddComponent<PrimitiveRenderer>();
        shape.Size = new Vector3(14f, 0.1f, 6f);
        shape.Color = new Color(0.2f, 0.27f, 0.38f);

        var stands = new Transform[StandX.Length];
        for (var i = 0; i < StandX.Length; i++)
        {
            var stand = new SceneObject("UnitStand" + i);
            stand.Transform.Position = new Vector3(StandX[i], 0, 0);
            stand.Transform.Rotation = MathX.Euler(0, 180, 0);
            var disc = new SceneObject("Disc", stand.Transform).AddComponent<PrimitiveRenderer>();
            disc.Size = new Vector3(1.5f, 0.06f, 1.5f);
            disc.Color = new Color(0.45f, 0.6f, 0.85f);
            stands[i] = stand.Transform;
        }

        var root = GmTemplates.InstantiateResource(HomeTemplate);
        if (root == null)
        {
            Log.Error("the home scene's template is missing: " + HomeTemplate);
            return;
        }

        root.Name = sceneHome.ObjectName;
        var home = root.GetComponent<sceneHome>();
        if (home != null)
        {
            for (var i = 0; i < home.SetUnitDetailList.Count && i < stands.Length; i++)
            {
                var slot = home.SetUnitDetailList[i];
                slot.ModelAnchor = stands[i];
                layout.Add(stands[i], slot.Transform.Find("Plate")?.Object.GetComponent<RectTransform>() ?? slot.Object.GetComponent<RectTransform>());
            }

            layout.LateUpdate();
        }

        if (GmTemplates.InstantiateResource(ShortCutTemplate) is { } bar)
        {
            bar.Name = GmUserShortCut.ObjectName;
            if (home != null)
            {
                home.UserShortCut = bar.GetComponent<GmUserShortCut>();
            }
        }
    }

    /// <summary>An overlay made of one template, its root object named <paramref name="name"/>.</summary>
    public static void BuildOverlay(string template, string name)
    {
        if (GmTemplates.InstantiateResource(template) is { } root)
        {
            root.Name = name;
        }
    }

    /// <summary>
    /// The menu overlay from its template, with the account takeover's setting windows (address and
    /// password on this device) on a canvas over it, which its takeover entry opens.
    /// </summary>
    [Overlay(nameof(GMAdditiveSceneID.add_scene_menu))]
    public static void BuildMenu()
    {
        if (GmTemplates.InstantiateResource(addSceneMenu.TemplatePath) is not { } root)
        {
            return;
        }

        root.Name = addSceneMenu.ObjectName;
        if (root.GetComponent<addSceneMenu>() is { } menu)
        {
            menu._TakeOverMenuWindow = TakeOverScene.BuildMenuCanvas(addSceneMenu.TakeOverSortingOrder);
        }
    }

    /// <summary>The header bar's overlay: the header bar template.</summary>
    [Overlay(nameof(GMAdditiveSceneID.add_scene_user_status))]
    public static void BuildUserStatus()
    {
        if (GmTemplates.InstantiateResource(GmTemplates.StatusBarPath) is { } bar)
        {
            bar.Name = "CanvasStatusBar";
        }
    }
}

/// <summary>
/// Keeps each party stand (of the home and of the party scene) straight above its slot's name plate:
/// the plates follow the canvas (its scaler and the window's shape), the stands are moved along x on
/// their line (z = 0) to where the camera sees the plate's centre.
/// </summary>
public sealed class PartyStands : Component
{
    private readonly List<(Transform Stand, RectTransform? Plate)> _stands = [];

    public void Add(Transform stand, RectTransform? plate) => _stands.Add((stand, plate));

    public override void LateUpdate()
    {
        var camera = Object.GetComponent<Camera>();
        if (camera == null || Screen.Width <= 0 || Screen.Height <= 0)
        {
            return;
        }

        var line = camera.WorldToScreenPoint(Vector3.Zero).Y;
        foreach (var (stand, plate) in _stands)
        {
            if (plate == null || !stand.Object.IsAlive)
            {
                continue;
            }

            var bounds = plate.WorldBounds();
            var ray = camera.ScreenPointToRay(new Vector3(bounds.Center.X, line, 0f));
            if (MathF.Abs(ray.Direction.Z) < 1e-6f)
            {
                continue;
            }

            var hit = ray.GetPoint((0f - ray.Origin.Z) / ray.Direction.Z);
            var at = stand.Position;
            if (MathF.Abs(at.X - hit.X) > 1e-4f)
            {
                stand.Position = new Vector3(hit.X, at.Y, at.Z);
            }
        }
    }
}
