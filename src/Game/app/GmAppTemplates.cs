using Engine;
using Engine.Assets;
using Engine.UI;
using Game.Data;

namespace Game.App;

/// <summary>
/// The built-in templates of the app shell: the application controller with its companions and the
/// templates of its persistent canvases. Sorting orders stack them, bottom to top: system dialogs,
/// the wipe, network dialogs, the connecting overlay, the server error, the SDK's overlay, tap effects.
/// </summary>
public static class GmAppTemplates
{
    public const int SystemDialogSortingOrder = 500;
    public const int LoadWaitSortingOrder = 800;
    public const int ConnectingSortingOrder = 950;
    public const int ServerErrorSortingOrder = 1000;
    public const int VrxcSortingOrder = 1010;
    public const int TapEffectSortingOrder = 2000;

    /// <summary>Registers the controller's template (once; a program may register its own first).</summary>
    public static void Register(TemplateRegistry templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        if (!templates.IsKnown(GmAppController.RES_NAME))
        {
            templates.Register(GmAppController.RES_NAME, BuildController);
        }
    }

    /// <summary>The controller's template: event system and input module, the companions, and every canvas template.</summary>
    public static SceneObject BuildController()
    {
        var root = SceneObject.CreateTemplate("GmAppController");
        root.AddComponent<EventSystem>();
        root.AddComponent<StandaloneInputModule>();
        var controller = root.AddComponent<GmAppController>();
        root.AddComponent<GmChatController>();
        root.AddComponent<GmVersusNotificationController>();
        root.AddComponent<GmTemporaryController>();
        root.AddComponent<S3Uploader>();

        controller._DialogCanvasPrefab = CanvasTemplate("DialogCanvas", SystemDialogSortingOrder);
        // The system and network dialogs lie on top of the scene and take its touches.
        controller._DialogCanvasPrefab.AddComponent<GraphicRaycaster>();
        controller._ConnectingCanvasPrefab = ConnectingCanvasTemplate();
        controller._ServerErrorCanvas = CanvasTemplate("ServerErrorCanvas", ServerErrorSortingOrder);
        // Its panels' buttons are the player's only way on: the canvas takes touches and clicks.
        controller._ServerErrorCanvas.AddComponent<GraphicRaycaster>();
        controller._ServerErrorCanvas.AddComponent<GmServerErrorCanvas>();
        controller._VrxcCanvasPrefab = CanvasTemplate("VrxcCanvas", VrxcSortingOrder);
        controller._TapEffectCanvasPrefab = CanvasTemplate("TapEffectCanvas", TapEffectSortingOrder);
        controller._TapEffectPrefab = SceneObject.CreateTemplate("TapEffect");
        controller._LoadWaitCanvas = GmLoadWaitCanvasTemplate.Build(LoadWaitSortingOrder);
        controller._AssetLoadingControllerPrefab = GmLoadingTemplates.ControllerTemplate();
        return root;
    }

    /// <summary>
    /// The connecting overlay: a veil over the whole screen that takes the touches while a request
    /// is under way (clear until the overlay shows, then dimmed), and its message.
    /// </summary>
    private static SceneObject ConnectingCanvasTemplate()
    {
        var root = CanvasTemplate("ConnectingCanvas", ConnectingSortingOrder);
        root.AddComponent<GraphicRaycaster>();
        var overlay = root.AddComponent<GmConnectingCanvas>();
        var veil = new SceneObject("Veil", root.Transform);
        var rect = veil.AddComponent<RectTransform>();
        UiFactory.Stretch(rect);
        overlay._Veil = veil.AddComponent<Image>();
        overlay._Veil.Color = new Color(0f, 0f, 0f, 0f);
        // In the bottom corner: the screens beneath put their own words ("registering…") in the middle.
        var message = UiFactory.Text("Message", veil.Transform, GmConnectingCanvas.Message, 30, TextAnchor.MiddleRight, Color.White, new System.Numerics.Vector2(400, 60));
        message.RaycastTarget = false;
        UiFactory.Place(message.GetComponent<RectTransform>()!, new System.Numerics.Vector2(1f, 0f), new System.Numerics.Vector2(1f, 0f), new System.Numerics.Vector2(-40f, 30f));
        message.Object.SetActive(false);
        overlay._Message = message.Object;
        return root;
    }

    private static SceneObject CanvasTemplate(string name, int sortingOrder)
    {
        var template = SceneObject.CreateTemplate(name);
        template.AddComponent<Canvas>().SortingOrder = sortingOrder;
        return template;
    }
}
