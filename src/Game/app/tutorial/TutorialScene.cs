/*
 * Assembles the tutorial overlay's object tree in code and hands its pieces to an addSceneTutorial
 * component, or a subclass, through that component's fields. The generic Build creates an inactive
 * root, adds four stacked canvases, calls the private builders for the windows, then wires
 * everything and activates the root. The message window and the reward window are built in place,
 * while the picture dialog, skip window and reward row are built under an inactive Templates
 * object and stored as prefabs. The overlay component must exist before the skip window is built,
 * because that window keeps a reference to it. The canvases are hidden again before the overlay is
 * returned.
 */
using System.Numerics;
using Engine;
using Engine.Scenes;
using Engine.UI;
using Game.Api;
using Game.Screens.Title;

namespace Game.App;

/// <summary>
/// The tutorial overlay scene: the background and the layer raised widgets go to, the message
/// window, the skip button, and the parents of the picture dialog, the skip window and the reward
/// window. Its canvases sort above every screen.
/// </summary>
public static class TutorialScene
{
    /// <summary>
    /// Lowest of four consecutive orders: main canvas 900, message 901, skip button 902, dialogs
    /// 903. Changing it moves the whole stack, and another canvas placed among 900 to 903 would
    /// interleave with it.
    /// </summary>
    public const int CanvasOrder = 900;

    /// <summary>The skip button's size, and its centre from the canvas's top right corner.</summary>
    public static readonly Vector2 SkipButtonSize = new(220, 72), SkipButtonFromCorner = new(-140, -150);

    [Overlay(nameof(GMAdditiveSceneID.add_scene_tutorial))]
    public static addSceneTutorial Build() => Build<addSceneTutorial>();

    /// <summary>The overlay scene with <typeparamref name="T"/> as its overlay component.</summary>
    public static T Build<T>()
        where T : addSceneTutorial, new()
    {
        var root = new SceneObject(addSceneTutorial.ObjectName) { Tag = addSceneTutorial.SceneTag };
        // Held inactive until the overlay's fields are assigned near the end of the method, so
        // nothing under the root is active in the hierarchy while its references are still unset.
        root.SetActive(false);
        root.AddComponent<GMNetwork>();
        root.AddComponent<GMNetworkAPITutorial>();
        root.AddComponent<GMNetAPIUser>();
        var cue = root.AddComponent<Engine.Audio.SoundSource>();

        var canvas = TitleUi.Canvas("TutorialCanvas", root.Transform, CanvasOrder);
        var background = UiFactory.Image("TutorialBackGround", canvas.Transform, null, new Color(0, 0, 0, addSceneTutorial.ClearAlpha));
        UiFactory.Stretch(background.RectTransform, -40, -40, -40, -40);
        var backgroundButton = background.Object.AddComponent<Button>();
        backgroundButton.TargetGraphic = background;
        // With no transition, pressing this full-screen button leaves the background's colour
        // alone.
        backgroundButton.Transition = Transition.None;
        var raised = UiFactory.Panel("HighlightNode", canvas.Transform);
        UiFactory.Stretch(raised);

        var messageCanvas = TitleUi.Canvas("TutorialMessageCanvas", root.Transform, CanvasOrder + 1);
        var message = BuildMessageWindow(messageCanvas.Transform);

        var buttonCanvas = TitleUi.Canvas("TutorialButtonCanvas", root.Transform, CanvasOrder + 2);
        // At the top right, where the guide's messages send the player: under the header bar's Home and
        // Menu and above the message box at its highest. Held to the corner, so it stays under the bar
        // on every screen, and on a wide one keeps to the right of the box (and of the bar's buttons,
        // which keep their distance from the left).
        var skip = TitleUi.Button("TutorialSkipButton", buttonCanvas.Transform, "スキップ", SkipButtonSize, Vector2.Zero, () => { }, TitleUi.ButtonGrey, 32);
        // The anchor is the top right corner and the pivot the button's centre, so with a 220 by
        // 72 button the right edge is 140 - 110 = 30 in from the side and the top edge 150 - 36 =
        // 114 down.
        UiFactory.Place(skip.GetComponent<RectTransform>()!, Vector2.One, new Vector2(0.5f, 0.5f), SkipButtonFromCorner);
        // The button has its own inactive flag besides its canvas's, so showing it takes
        // activating both.
        skip.Object.SetActive(false);

        var dialogCanvas = TitleUi.Canvas("TutorialDialogCanvas", root.Transform, CanvasOrder + 3);
        var dialogParent = UiFactory.Panel("DialogParent", dialogCanvas.Transform);
        UiFactory.Stretch(dialogParent);
        // Created after DialogParent on the same canvas, so a skip window placed here draws over
        // an open picture dialog.
        var skipParent = UiFactory.Panel("SkipWindowParent", dialogCanvas.Transform);
        UiFactory.Stretch(skipParent);
        var templates = new SceneObject("Templates", root.Transform);
        // Only the holder is switched off. The templates below keep their own active flags, so
        // they stay hidden here, yet a copy made under an active parent shows without a further
        // call.
        templates.SetActive(false);

        var overlay = root.AddComponent<T>();
        overlay.cueSource = cue;
        overlay._Canvas = canvas.Object;
        overlay._MessageCanvas = messageCanvas.Object;
        overlay._ButtonCanvas = buttonCanvas.Object;
        overlay._DialogCanvas = dialogCanvas.Object;
        overlay._BackGround = background;
        overlay._BackGroundButton = backgroundButton;
        overlay._TutorialMessageWindow = message;
        // The link runs both ways: the overlay holds the window and the window holds the overlay.
        // BuildMessageWindow can't set this side, since the overlay component doesn't exist yet
        // when it runs.
        message._Scene = overlay;
        overlay._ParentNode = raised.Transform;
        overlay._SkipButton = skip;
        overlay._DialogParentNode = dialogParent.Transform;
        overlay._SkipWindowParentNode = skipParent.Transform;
        overlay._CanvasScaler = canvas.Object.GetComponent<CanvasScaler>();
        overlay._TutorialDialogPrefab = BuildDialog(templates.Transform);
        overlay._TutorialSkipWindowPrefab = BuildSkipWindow(templates.Transform, overlay);
        (overlay._RewardConfirmWindow, overlay._RewardConfirmContents) = BuildRewardWindow(dialogCanvas.Transform, templates.Transform);
        // Must follow the assignments above. The canvases are still on at this point, so their
        // contents become active with the root once before the loop hides them.
        root.SetActive(true);
        foreach (var c in new[] { canvas.Object, messageCanvas.Object, buttonCanvas.Object, dialogCanvas.Object })
        {
            c.SetActive(false);
        }

        return overlay;
    }

    /// <summary>
    /// Returns the component on a window that is itself inactive, with _Scene left for the caller
    /// to set.
    /// </summary>
    private static GmTutorialMessageWindowUI BuildMessageWindow(Transform parent)
    {
        var window = UiFactory.Panel("TutorialMessageWindow", parent);
        UiFactory.Stretch(window);
        var fade = UiFactory.Image("Fade", window.Transform, null, new Color(0, 0, 0, 0));
        UiFactory.Stretch(fade.RectTransform);
        // The fade covers the whole window, so it is kept out of raycasts; the same goes for the
        // background image and the text line. Taps are left to the button added last.
        fade.RaycastTarget = false;
        var bg = UiFactory.Image("BgImage", window.Transform, null, new Color(1, 1, 1, 0));
        UiFactory.Stretch(bg.RectTransform);
        bg.RaycastTarget = false;
        var contents = UiFactory.Panel("Contents", window.Transform);
        UiFactory.Stretch(contents);

        var box = TitleUi.Box("MessageBox", contents.Transform, new Vector2(1640, 300), new Vector2(0, -330), TitleUi.Window);
        var frame = UiFactory.Panel("CutFrame", contents.Transform, new Vector2(360, 420));
        UiFactory.Place(frame, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-660, -130));
        var lineHolder = UiFactory.Panel("Lines", box.Transform, new Vector2(1180, 240));
        // Centred at x 170 with a width of 1180, the text runs from -420 to 760 inside a box
        // reaching 820 each way. The cut frame ends at -660 + 180 = -480, which leaves 60 between
        // picture and text.
        UiFactory.Place(lineHolder, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(170, 0));
        var line = UiFactory.Text("MessageLine", lineHolder.Transform, "", 44, TextAnchor.UpperLeft, Color.White, new Vector2(1180, 240));
        UiFactory.Stretch(line.RectTransform);
        line.RaycastTarget = false;
        var step = TitleUi.Label("StepMark", box.Transform, "▼", 36, new Vector2(60, 60), new Vector2(770, -110), TitleUi.Gold);
        step.Object.SetActive(false);

        // The whole window takes the tap that shows the rest of the text and then closes it.
        var tap = TitleUi.Button("TutorialMessage", window.Transform, "", new Vector2(1920, 1080), Vector2.Zero, () => { }, new Color(0, 0, 0, 0));
        UiFactory.Stretch(tap.GetComponent<RectTransform>()!);
        tap.Transition = Transition.None;
        var group = window.Object.AddComponent<CanvasGroup>();

        var ui = window.Object.AddComponent<GmTutorialMessageWindowUI>();
        ui.CutFrame = frame;
        // The list takes the text's scene object, not the text component, and this window supplies
        // a single entry.
        ui.MessageLines = [line.Object];
        ui.bgButton = tap;
        ui.bgImage = bg;
        ui.stepButton = step.Object;
        ui.contentsNode = contents.Transform;
        ui.fadeImage = fade;
        ui.canvasGroup = group;
        window.Object.SetActive(false);
        return ui;
    }

    /// <summary>
    /// Builds the dialog as a template with an empty title and content node. The button callbacks
    /// do nothing themselves; the buttons are handed to GmTutorialDialog through its fields.
    /// </summary>
    private static SceneObject BuildDialog(Transform templates)
    {
        var shade = TitleUi.Layer("TutorialDialog", templates, TitleUi.Shade);
        var panel = TitleUi.Box("Panel", shade.Transform, new Vector2(1300, 860), Vector2.Zero, TitleUi.Window);
        var title = TitleUi.Label("EntryName", panel.Transform, "", 48, new Vector2(1200, 80), new Vector2(0, 370), TitleUi.Gold);
        var content = UiFactory.Panel("ContentNode", panel.Transform, new Vector2(1200, 640));
        UiFactory.Place(content, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 10));
        var dialog = shade.Object.AddComponent<GmTutorialDialog>();
        dialog.EntryName = title;
        dialog.ContentNode = content.Transform;
        // The arrows sit at x -560 and 560 while the content reaches 600 each way, so they overlap
        // its edges. Being created after the content, they draw on top of it.
        dialog.BeforeButton = TitleUi.Button("TutorialDialogBefore", panel.Transform, "◀", new Vector2(120, 120), new Vector2(-560, 0), () => { }, TitleUi.ButtonGrey);
        dialog.NextButton = TitleUi.Button("TutorialDialogNext", panel.Transform, "▶", new Vector2(120, 120), new Vector2(560, 0), () => { }, TitleUi.ButtonGrey);
        dialog.CloseButton = TitleUi.Button("TutorialDialogClose", panel.Transform, "閉じる", new Vector2(360, 96), new Vector2(0, -370), () => { });
        return shade.Object;
    }

    private static SceneObject BuildSkipWindow(Transform templates, addSceneTutorial overlay)
    {
        var shade = TitleUi.Layer("TutorialSkipWindow", templates, TitleUi.Shade);
        // Gives the shade a click handler with no action, so a tap beside the panel neither closes
        // the window nor tints the shade.
        shade.Object.AddComponent<Button>().Transition = Transition.None;
        var panel = TitleUi.Box("Panel", shade.Transform, new Vector2(1100, 520), Vector2.Zero, TitleUi.Window);
        TitleUi.Label("Title", panel.Transform, "チュートリアルスキップ", 48, new Vector2(1000, 80), new Vector2(0, 190), TitleUi.Gold);
        TitleUi.Label("Body", panel.Transform, "チュートリアルをスキップしますか？", 38, new Vector2(1000, 140), new Vector2(0, 40));
        var window = shade.Object.AddComponent<GmTutorialSkipWindowUI>();
        window.scene = overlay;
        window.NoButton = TitleUi.Button("TutorialSkipNo", panel.Transform, "いいえ", new Vector2(360, 100), new Vector2(-220, -160), () => { }, TitleUi.ButtonGrey);
        window.YesButton = TitleUi.Button("TutorialSkipYes", panel.Transform, "はい", new Vector2(360, 100), new Vector2(220, -160), () => { });
        window.CloseButton = TitleUi.Button("TutorialSkipClose", panel.Transform, "×", new Vector2(90, 90), new Vector2(500, 210), () => { }, TitleUi.ButtonGrey);
        return shade.Object;
    }

    /// <summary>
    /// Sets both the panel's size and the OK button's height on it, so the two move together.
    /// </summary>
    private static readonly Vector2 RewardPanelSize = new(1000, 560);

    /// <summary>
    /// Builds one live window under the dialog canvas, with only its row cell kept as a template.
    /// Both results are null when the common window or its component can't be obtained, and the
    /// overlay's two reward fields are then null as well.
    /// </summary>
    private static (GmBaseWindowUI?, GmTutorialResultWindowUI?) BuildRewardWindow(Transform parent, Transform templates)
    {
        if (GmUIFactory.CreateBaseWindow(parent.Object.GetComponent<RectTransform>()) is not { } made
            || made.GetComponent<GmBaseWindowUI>() is not { } window)
        {
            return (null, null);
        }

        made.Name = "TutorialRewardWindow";
        // The common window's panel is a small notice; the reward rows and their OK need a wider one.
        var panel = made.Transform.Find("Panel")?.Object.GetComponent<RectTransform>();
        // Skipped when the window has no child named Panel; the OK button then goes directly under
        // the window object, still placed by RewardPanelSize.
        panel?.SizeDelta = RewardPanelSize;
        var holder = window.centerRect?.Transform ?? made.Transform;
        var list = UiFactory.Panel("RewardList", holder, new Vector2(900, 300));
        // Anchor and pivot are both top centre, so the list hangs from 10 below the holder's top
        // edge.
        UiFactory.Place(list, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -10));
        // Rows stack from the top at their own height. At 64 each with gaps of 8, four rows take 4
        // * 64 + 3 * 8 = 280 of the list's 300, and a fifth would need 352.
        var layout = list.Object.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 8;
        (layout.ChildAlignment, layout.ChildControlHeight, layout.ChildForceExpandHeight) = (TextAnchor.UpperCenter, false, false);
        // The vertical offset is -(560 / 2) + 70 = -210, which is 70 above the panel's bottom
        // edge. Unlike the other buttons here, this one gets a working callback, the window's own
        // CloseAction.
        var ok = TitleUi.Button("TutorialRewardOk", panel?.Transform ?? made.Transform, "OK", new Vector2(300, 90), new Vector2(0, -(RewardPanelSize.Y / 2) + 70), window.CloseAction, TitleUi.ButtonGrey, 34);
        window.SetYesButton(ok);
        var contents = list.Object.AddComponent<GmTutorialResultWindowUI>();
        contents._ParentWindow = window;
        contents._ScrollContent = list;
        // The cell's size is repeated in the RewardRow call below, so change both together.
        var cell = UiFactory.Panel("RewardCell", templates, new Vector2(900, 64));
        var item = cell.Object.AddComponent<GMPresentItemCell>();
        (item.IconImage, item.ItemNameText, item.ItemValueText) = Game.Screens.Quest.QuestUi.RewardRow(cell.Transform, new Vector2(900, 64), 32);
        contents._CellPrefab = cell.Object;
        // Hidden by its own flag as well as its canvas's, so both must be active for the window to
        // appear.
        made.SetActive(false);
        return (window, contents);
    }
}
