/*
 * Builds the objects of the treasure-box rewards and connects them to the components that run
 * them. Gauge makes the bar with its boxes and, through Preview, the window that a box opens when
 * there is no reward data for it; both are stored on the returned gauge. ResultWindow is called
 * separately and stores its window, script and content on the scene instead. Both windows are left
 * hidden, and texts and states are filled in later by the components' own set-up methods.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Data;

namespace Game.Screens.Quest;

/// <summary>Builds the quest map's treasure-box gauge with its boxes, the preview window and the reveal window.</summary>
internal static class AreaRewardScreens
{
    /// <summary>
    /// The boxes stand at x 250, 350 and 450 in a bar that reaches 550 from its middle, so a fourth
    /// would be centred on the bar's edge.
    /// </summary>
    public const int Boxes = 3;

    public static GmAreaSelectTreasureBoxGauge Gauge(Transform parent, Transform canvas, GmSceneGameSelect scene)
    {
        var bar = QuestUi.Box("TreasureBoxGauge", parent, new Vector2(1100, 110), new Vector2(-360, -465), new Color(0, 0, 0, 0.45f));
        var gauge = bar.Object.AddComponent<GmAreaSelectTreasureBoxGauge>();
        gauge._GameSelectScene = scene;
        QuestUi.Label("GaugeTitle", bar.Transform, "ミッション", 30, new Vector2(200, 60), new Vector2(-430, 0), QuestUi.Gold);
        // Without the resource the gauge's _Gauge stays null; its set-up then skips the bar, while
        // the boxes still work.
        if (GmTemplates.InstantiateResource("UI/GmGauge", bar.Transform) is { } made)
        {
            // The gauge's template is drawn for the 1280-wide screens; on this 1920-wide map it is
            // enlarged by the ratio, its count as large as the boxes' counts beside it.
            var rect = made.GetComponent<RectTransform>()!;
            UiFactory.Place(rect, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-60, 0));
            rect.SizeDelta *= 1.5f;
            // Passing true takes in texts on inactive objects too, so a part shown later has the
            // enlarged size as well.
            foreach (var text in made.GetComponentsInChildren<Text>(true))
            {
                // Font sizes are whole numbers, and MathF.Round takes a half to the even
                // neighbour: 20 becomes 30, while 15 gives 22.5 and becomes 22.
                text.FontSize = (int)MathF.Round(text.FontSize * 1.5f);
            }

            gauge._Gauge = made.GetComponent<GmGauge>();
        }

        for (var i = 0; i < Boxes; i++)
        {
            // The number counts from 1 because the box uses it to pick its reward row, as
            // rows[_Number - 1].
            gauge._TreasureBoxList.Add(Box(bar.Transform, gauge, i + 1, new Vector2(250 + (i * 100), 0)));
        }

        (gauge._ResultWindow, gauge._RewardContent) = Preview(canvas);
        return gauge;
    }

    /// <summary>
    /// Makes one box with all its state objects present at once; GmAreaSelectTreasureBox.Setup
    /// later decides which of them show. The three captions sit at heights 40, 6 and -28, so texts
    /// 30 high do not overlap.
    /// </summary>
    private static GmAreaSelectTreasureBox Box(Transform parent, GmAreaSelectTreasureBoxGauge gauge, int number, Vector2 position)
    {
        var ci = CultureInfo.InvariantCulture;
        var image = QuestUi.Box("TreasureBox" + number.ToString(ci), parent, new Vector2(90, 96), position, new Color(0.55f, 0.38f, 0.16f));

        // Our chest of the box's rank (the first bronze, the second silver, the rest gold) in its own colours.
        if (GMIconCreator.CreateQuestRewardSprite(Math.Clamp(number, 1, 3)) is { } chest)
        {
            image.Sprite = chest;
            // The picture's colour tints its sprite, so the brown is replaced by white here.
            // Without a sprite the brown rectangle remains as the box.
            image.Color = Color.White;
            image.PreserveAspect = true;
        }

        var box = image.Object.AddComponent<GmAreaSelectTreasureBox>();
        box._SelfButton = image.Object.AddComponent<Button>();
        box._SelfButton.TargetGraphic = image;
        (box._Number, box._Parent) = (number, gauge);
        box._ExistEffect = QuestUi.Label("Exist", image.Transform, "宝箱", 22, new Vector2(88, 30), new Vector2(0, 40), new Color(1f, 0.92f, 0.7f)).Object;
        // Larger than the box by 3 on each side, so the gold shows around the chest as well as
        // over it.
        var get = QuestUi.Box("Get", image.Transform, new Vector2(96, 102), Vector2.Zero, new Color(1f, 0.85f, 0.3f, 0.45f));
        get.RaycastTarget = false;
        box._GetObject = get.Object;
        // On the chest's middle: the 宝箱 caption stays above it while the box can be opened.
        var getLabel = QuestUi.Label("GetEffect", image.Transform, "GET!", 24, new Vector2(88, 30), new Vector2(0, 6), new Color(1f, 0.95f, 0.4f));
        var rim = getLabel.Object.AddComponent<Outline>(); // legible on the gold chest
        rim.EffectColor = new Color(0.35f, 0.12f, 0f, 0.9f);
        rim.EffectDistance = new Vector2(2, -2);
        box._GetEffect = getLabel.Object;
        box._CountText = QuestUi.Label("Count", image.Transform, "", 24, new Vector2(88, 30), new Vector2(0, -28), Color.White);
        return box;
    }

    /// <summary>
    /// Returns the shade, which is what has to be shown or hidden, together with the content
    /// component on the panel inside it. The gauge keeps the shade as its _ResultWindow, which is
    /// not the scene's _ResultWindow made below.
    /// </summary>
    private static (SceneObject, GmAreaSelectRewardContent) Preview(Transform canvas)
    {
        var (shade, panel, _) = QuestUi.Frame("TreasurePreviewWindow", canvas, new Vector2(1000, 560), "宝箱の中身");
        var content = panel.Object.AddComponent<GmAreaSelectRewardContent>();
        content._MessageLabel = QuestUi.Label("Message", panel.Transform, "", 28, new Vector2(900, 80), new Vector2(0, 150));
        content._CumNumLabel = QuestUi.Label("CumLabel", panel.Transform, "", 30, new Vector2(400, 50), new Vector2(-120, 80), QuestUi.Gold, TextAnchor.MiddleRight);
        content._CumNumText = QuestUi.Label("CumNum", panel.Transform, "", 34, new Vector2(200, 50), new Vector2(160, 80), Color.White, TextAnchor.MiddleLeft);
        var icons = QuestUi.Layer("Rewards", panel.Transform);
        UiFactory.Place(icons, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -40));
        icons.SizeDelta = new Vector2(600, 140);
        var row = icons.Object.AddComponent<HorizontalLayoutGroup>();
        (row.Spacing, row.ChildControlWidth, row.ChildControlHeight, row.ChildAlignment) = (20f, false, false, TextAnchor.MiddleCenter);
        content._RewardContent = icons;
        // The button hides the window without destroying it, so the same objects serve the next
        // box tapped.
        QuestUi.Button("TreasurePreviewClose", panel.Transform, "閉じる", new Vector2(300, 90), new Vector2(0, -200), () => shade.Object.SetActive(false), QuestUi.Grey, 34);
        shade.Object.SetActive(false);
        return (shade.Object, content);
    }

    /// <summary>The reveal window: the box picture and three reward holders (centre, left, right) with their flash.</summary>
    public static void ResultWindow(Transform canvas, GmSceneGameSelect scene)
    {
        // If no base window can be made, a plain frame takes its place. The lookups below
        // therefore allow for a missing "Panel" child, where the window itself serves as panel,
        // and for a missing GmBaseWindowUI, where no title is set.
        var window = GmUIFactory.CreateBaseWindow(canvas.Object.GetComponent<RectTransform>()) ?? QuestUi.Frame("TreasureResultWindow", canvas, new Vector2(1000, 620), "").Shade.Object;
        window.Name = "TreasureResultWindow";
        var panel = window.Transform.Find("Panel")?.Object.GetComponent<RectTransform>() ?? window.GetComponent<RectTransform>()!;
        panel.SizeDelta = new Vector2(1000, 620);
        window.GetComponent<GmBaseWindowUI>()?.SetMessageText("宝箱の中身");
        var content = panel.Object.AddComponent<GmAreaSelectResultContent>();
        content._TreasureBoxImage = QuestUi.Box("TreasureBoxImage", panel.Transform, new Vector2(200, 170), new Vector2(0, -120), new Color(0.6f, 0.42f, 0.18f));
        var stage = QuestUi.Layer("Icons", panel.Transform);
        // The same point as the box picture, so a holder at local (0, 0) lies on the box's middle,
        // where the icons' paths begin.
        UiFactory.Place(stage, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -120));
        stage.SizeDelta = Vector2.Zero;
        // The order is binding: AreaRewardList.Holders and the motion paths both take index 0 as
        // centre, 1 as left and 2 as right. The names must differ, since the flash is cached by
        // holder name.
        foreach (var name in new[] { "RewardCenter", "RewardLeft", "RewardRight" })
        {
            var holder = UiFactory.Panel(name, stage.Transform);
            holder.SizeDelta = new Vector2(150, 150);
            // The name "circle" is what GetEffectTransform searches for. It stays hidden until the
            // icon's last step ends.
            var circle = QuestUi.Box("circle", holder.Transform, new Vector2(190, 190), Vector2.Zero, new Color(1f, 0.95f, 0.6f, 0.35f));
            circle.RaycastTarget = false;
            circle.Object.SetActive(false);
            content._RewardIconNodeList.Add(holder.Object.AddComponent<RewardIconNode>());
        }

        window.SetActive(false);
        scene._ResultWindow = window;
        scene._ResultWindowScript = window.GetComponent<GmBaseWindowUI>();
        scene._ResultContent = content;
    }
}
