using System.Numerics;
using Engine;
using Engine.Scenes;
using Engine.UI;
using Engine.View;
using Game;
using Game.App;
using Game.Data;

namespace Desktop;

/// <summary>
/// A tutorial step raising a widget (--scene tutorial-highlight): a small screen with three
/// buttons under the tutorial overlay; the step of the first tutorial that asks for the quest
/// start lifts the start button above the grey background with its focus arrow and greys out the
/// other two. The tables, texts and templates are our content's.
/// </summary>
public static class TutorialHighlightDemo
{
    public const string Name = "tutorial-highlight";
    public const string ArrowText = "ここをタップ！";

    /// <summary>Where the start button sits on the 1920 x 1080 screen (from its centre): below the step's message window.</summary>
    public static readonly Vector2 StartAt = new(0, -340);

    public static readonly Color ButtonColor = new(0.24f, 0.48f, 0.85f, 1f);

    public static void Build(Scene scene)
    {
        _ = scene;
        if (!PlatformDemo.UseContent(Name, out _))
        {
            return;
        }

        GMMasterRepository.Instance.ReloadAll();
        GMTextRepository.Instance.ReloadAll();
        SceneObject.FindWithTag(Tags.MainCamera)!.GetComponent<Camera>()!.BackgroundColor = new Color(0.12f, 0.16f, 0.34f);
        UiFactory.EventSystem();
        var canvas = UiFactory.Canvas("ScreenCanvas", 10, new Vector2(1920, 1080));
        var heading = UiFactory.Text("Heading", canvas.Transform, "クエスト詳細", 64, TextAnchor.MiddleCenter, new Color(1f, 0.85f, 0.4f, 1f), new Vector2(1200, 100));
        UiFactory.Place(heading.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 400));
        Widget(canvas.Transform, "QuestStart", "出発", StartAt, 13, 25, ArrowText);
        Widget(canvas.Transform, "QuestBack", "戻る", new Vector2(-600, StartAt.Y), 13, 26, "");
        Widget(canvas.Transform, "QuestParty", "編成", new Vector2(600, StartAt.Y), 13, 27, "");

        var overlay = TutorialScene.Build();
        GmTutorialLinks.IsOverlayLoaded = () => true;
        GmTutorialLinks.FindOverlay = () => overlay;
        GmTutorialLinks.FindSceneGame = () => null;
        overlay.Object.AddComponent<StartStep>();
    }

    private static void Widget(Transform parent, string name, string label, Vector2 at, int sequence, int step, string arrow)
    {
        var button = UiFactory.Button(name, parent, label, null, new Vector2(420, 120), 48);
        UiFactory.Place(button.GetComponent<RectTransform>()!, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), at);
        if (button.GetComponent<Image>() is { } image)
        {
            image.Color = ButtonColor;
        }

        var control = button.Object.AddComponent<GmQuestDetailTutorialButton>();
        control._OffsetPosition = new Vector2(0, 190);
        control.tutorial_sequence_list.Add(new GMTutorialSequenceTap { master_id = 1, progress = sequence, step = step, tapString = arrow, isTap = true });
    }

    /// <summary>Starts the step once the widgets' controllers have registered.</summary>
    private sealed class StartStep : Component
    {
        public override void Start() => GMTutorialManager.Instance.StartTutorialAbsolute(1, 13, 25);
    }
}
