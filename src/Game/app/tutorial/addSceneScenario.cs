using System.Numerics;
using Engine;
using Engine.UI;
using Game.Screens.Title;

namespace Game.App;

/// <summary>
/// The comic story overlay: plays the comic script of the story the scenario manager is playing
/// ("Scenario/" + the story row's file name) on its player. A tap on the screen goes to the player's
/// tap, the skip button to its skip.
/// </summary>
#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set by the scene's builder
public class addSceneScenario : ui_base
{
    public const string ObjectName = "addSceneScenario";

    public Cutscene? _CutScene;
#pragma warning restore CA1051, CA1707, IDE1006

    public override void OnCreate()
    {
        var stories = GMScenarioManager.Instance;
        var filename = stories.RecentMode switch
        {
            GMScenarioManager.ScenarioType.TOWER => stories.GetTowerScenarioWithId(stories.RecentScenarioId).filename,
            GMScenarioManager.ScenarioType.SINGLE => stories.GetQuestScenarioWithId(stories.RecentScenarioId).filename,
            _ => null,
        };
        if (filename != null)
        {
            _CutScene?.Initialize("Scenario/" + filename);
        }
    }
}

/// <summary>The comic overlay scene on a 1280 x 720 canvas: background, pages, locators, balloon, caption, fade, tap and skip.</summary>
public static class ScenarioScene
{
    public const int CanvasOrder = 840;

    [Overlay(nameof(GMAdditiveSceneID.add_scene_scenario))]
    public static addSceneScenario Build(string? script = null)
    {
        var root = new SceneObject(addSceneScenario.ObjectName);
        root.SetActive(false);
        var canvas = UiFactory.Canvas("ScenarioCanvas", CanvasOrder, new Vector2(1280, 720), root.Transform);
        var bg = UiFactory.Image("BGPanel", canvas.Transform, null, new Color(0.93f, 0.91f, 0.86f, 1f));
        UiFactory.Stretch(bg.RectTransform);
        var cartoon = UiFactory.Panel("CartoonParent", canvas.Transform);
        UiFactory.Stretch(cartoon);
        var locaters = UiFactory.Panel("LocaterPanel", canvas.Transform);
        UiFactory.Stretch(locaters);
        locaters.Object.AddComponent<CutsceneLocater>();
        var messages = UiFactory.Panel("MessagePanel", canvas.Transform);
        UiFactory.Stretch(messages);

        var telopRoot = UiFactory.Panel("TelopPanel", canvas.Transform);
        UiFactory.Stretch(telopRoot);
        var telopGroup = telopRoot.Object.AddComponent<CanvasGroup>();
        telopGroup.Alpha = 0f;
        telopGroup.BlocksRaycasts = false;
        var band = UiFactory.Image("Band", telopRoot.Transform, null, new Color(0f, 0f, 0f, 0.6f), new Vector2(1280, 200));
        band.RaycastTarget = false;
        UiFactory.Place(band.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero);
        var telopText = UiFactory.Text("Caption", telopRoot.Transform, "", 60, TextAnchor.MiddleCenter, Color.White, new Vector2(1200, 200));
        UiFactory.Place(telopText.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero);
        telopText.RaycastTarget = false;
        var telop = telopRoot.Object.AddComponent<CutsceneTelop>();
        telop.img = telopGroup;
        telop.shown = telopText;

        var fadeImage = UiFactory.Image("FadePanel", canvas.Transform, null, Color.Black);
        UiFactory.Stretch(fadeImage.RectTransform);
        fadeImage.RaycastTarget = false;
        var fade = fadeImage.Object.AddComponent<CutsceneFade>();
        fade.screen = fadeImage;

        var player = root.AddComponent<Cutscene>();
        player.BGPanel = bg;
        player.CartoonParent = cartoon.Transform;
        player.LocaterPanel = locaters.Transform;
        player.MessagePanel = messages.Transform;
        player.TelopPanel = telop;
        player.FadePanel = fade;

        var tap = UiFactory.Button("ScenarioTap", canvas.Transform, "", null, new Vector2(1280, 720), 20);
        UiFactory.Stretch(tap.GetComponent<RectTransform>()!);
        tap.Transition = Transition.None;
        if (tap.TargetGraphic is { } clear)
        {
            clear.Color = new Color(0f, 0f, 0f, 0f);
        }

        tap.OnClick.AddListener(player.tap);
        var skip = UiFactory.Button("ScenarioSkip", canvas.Transform, "スキップ", null, new Vector2(160, 56), 24);
        UiFactory.Place(skip.GetComponent<RectTransform>()!, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-96, -44));
        if (skip.TargetGraphic is { } grey)
        {
            grey.Color = TitleUi.ButtonGrey;
        }

        // White on the grey plate, as the other grey buttons carry their labels.
        if (TitleUi.LabelOf(skip) is { } label)
        {
            label.Color = Color.White;
        }

        skip.OnClick.AddListener(player.skip);
        var overlay = root.AddComponent<addSceneScenario>();
        overlay._CutScene = player;
        if (script != null)
        {
            player.Initialize(script);
        }

        root.SetActive(true);
        return overlay;
    }
}
