/*
 * Assembles the story overlay's object tree in code and returns its addScene_Cutscene component.
 * Build creates a background canvas and a front canvas under one tagged root, takes the text
 * window from TextFrame, then hands the pieces to GmCutSceneUI and the overlay component. The root
 * is inactive while this happens and is switched on only once the references are set.
 * GMScenarioManager later loads the overlay by its scene id and looks for the player on the tagged
 * object.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.UI;
using Game.Screens.Title;

namespace Game.App;

/// <summary>
/// The story overlay scene: the background canvas with its picture, and the front canvas with the
/// three character slots, the text window, the fade screen, the full-screen tap and the skip
/// button. Its canvases sort above the screens and below the tutorial overlay.
/// </summary>
public static class CutsceneScene
{
    /// <summary>
    /// The background canvas uses this order and the front canvas one more, 850 and 851, which
    /// keeps the picture behind the characters and text.
    /// </summary>
    public const int CanvasOrder = 850;
    public const string TextFrameTemplate = "UI/CutsceneTextFrame";

    /// <summary>The slots' places from the left (the second slot in the middle).</summary>
    private static readonly float[] SlotX = [-560f, 0f, 560f];

    [Overlay(nameof(GMAdditiveSceneID.add_scene_cutscene))]
    public static addScene_Cutscene Build()
    {
        // GMScenarioManager's default lookup searches by this tag; if it finds no player, the
        // story counts as read and ends at once.
        var root = new SceneObject(addScene_Cutscene.ObjectName) { Tag = GMScenarioManager.OverlayTag };
        root.SetActive(false);
        var cue = root.AddComponent<Engine.Audio.SoundSource>();

        var bgCanvas = TitleUi.Canvas("CutsceneBgCanvas", root.Transform, CanvasOrder);
        var bgRoot = UiFactory.Panel("CutsceneBgUI", bgCanvas.Transform);
        UiFactory.Stretch(bgRoot);
        var bgShake = UiFactory.Panel("Shake", bgRoot.Transform);
        UiFactory.Stretch(bgShake);
        var bgImage = UiFactory.Image("CutsceneBg", bgShake.Transform, null, new Color(1, 1, 1, 0));
        UiFactory.Stretch(bgImage.RectTransform, -40, -40, -40, -40);
        bgImage.RaycastTarget = false;

        var canvas = TitleUi.Canvas("CutsceneCanvas", root.Transform, CanvasOrder + 1);
        var view = UiFactory.Panel("CutsceneUI", canvas.Transform);
        UiFactory.Stretch(view);
        var shake = UiFactory.Panel("Shake", view.Transform);
        UiFactory.Stretch(shake);
        var chars = UiFactory.Panel("Characters", shake.Transform);
        UiFactory.Stretch(chars);
        var slots = new SceneObject[3];
        for (var i = 0; i < 3; i++)
        {
            // Slots are placed from the screen centre: ChrNode1 at (-560, 90), ChrNode2 at (0,
            // 90), ChrNode3 at (560, 90).
            var slot = UiFactory.Panel("ChrNode" + (i + 1), chars.Transform, new Vector2(480, 660));
            UiFactory.Place(slot, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(SlotX[i], 90));
            slots[i] = slot.Object;
        }

        var (window, lines, message, name, step, animator) = TextFrame(shake.Transform);
        // A child of the view rather than of Shake, so it covers the characters and text window
        // without moving with them.
        var fade = UiFactory.Image("CutsceneFade", view.Transform, null, new Color(0, 0, 0, 0));
        UiFactory.Stretch(fade.RectTransform, -40, -40, -40, -40);
        fade.RaycastTarget = false;

        // The whole screen takes the tap that shows the rest of the text and then ends the row.
        var tap = TitleUi.Button("CutsceneTap", view.Transform, "", new Vector2(1920, 1080), Vector2.Zero, () => { }, new Color(0, 0, 0, 0));
        UiFactory.Stretch(tap.GetComponent<RectTransform>()!);
        tap.Transition = Transition.None;
        var group = view.Object.AddComponent<CanvasGroup>();
        _ = group;

        // Parented to the canvas after the view, so it lies over the full-screen tap and outside
        // the view's CanvasGroup.
        var skip = TitleUi.Button("CutsceneSkipButton", canvas.Transform, "スキップ", new Vector2(240, 84), new Vector2(810, 480), () => { }, TitleUi.ButtonGrey, 32);
        skip.Object.SetActive(false);

        var ui = view.Object.AddComponent<GmCutSceneUI>();
        // These two fields take the Shake panels, whereas the overlay's fields of the same names
        // take the real canvases, so moving one leaves the canvas itself in place.
        ui._Canvas = shake.Object;
        ui._BgCanvas = bgShake.Object;
        ui.MessageLines = lines;
        ui.MessageText = message;
        ui.NameText = name;
        // Only a parent really named NamePlate is accepted. In the plain window the label's parent
        // is the whole box, so this stays null and the box is not mistaken for a plate.
        ui.NamePlate = name?.Transform.Parent is { Object.Name: "NamePlate" } plate ? plate.Object : null;
        ui.stepButton = step;
        ui.TextFrameAnim = animator;
        ui.bgButton = tap;
        ui.bgImage = bgImage;
        ui.fadeImage = fade;
        ui.ChrNode = slots;
        _ = window;

        var overlay = root.AddComponent<addScene_Cutscene>();
        ui._Scene = overlay;
        overlay.cueSource = cue;
        overlay._Canvas = canvas.Object;
        overlay._BgCanvas = bgCanvas.Object;
        overlay._CutsceneUI = ui;
        overlay._BgUI = bgRoot.Object;
        overlay._SkipButton = skip;
        root.SetActive(true);
        // The root stays active with both canvases off, so the overlay exists without showing
        // anything until a canvas is switched on.
        canvas.Object.SetActive(false);
        bgCanvas.Object.SetActive(false);
        return overlay;
    }

    /// <summary>The text window from its built-in template (with its in and out animation), or a plain one.</summary>
    private static (SceneObject Window, SceneObject? Lines, Text? Message, Text? Name, SceneObject? Step, Animator? Anim) TextFrame(Transform parent)
    {
        if (GmTemplates.InstantiateResource(TextFrameTemplate, parent) is { } made)
        {
            // A child or component absent from the template comes back as null instead of failing
            // here, hence the nullable results.
            return (made, made.Transform.Find("MessageLines")?.Object, Find<Text>(made, "MessageLines/Message"), Find<Text>(made, "NamePlate/Name"),
                made.Transform.Find("StepMark")?.Object, made.GetComponent<Animator>());
        }

        // Without the template there is no Animator, so the last result is null.
        var box = TitleUi.Box("CutsceneTextFrame", parent, new Vector2(1760, 330), new Vector2(0, -351), TitleUi.Window);
        var holder = UiFactory.Panel("MessageLines", box.Transform, new Vector2(1620, 240));
        var text = UiFactory.Text("Message", holder.Transform, "", 46, TextAnchor.UpperLeft, Color.White, new Vector2(1620, 240));
        var label = TitleUi.Label("Name", box.Transform, "", 38, new Vector2(340, 70), new Vector2(-640, 165));
        var mark = TitleUi.Label("StepMark", box.Transform, "▼", 36, new Vector2(60, 60), new Vector2(800, -120), TitleUi.Gold);
        mark.Object.SetActive(false);
        return (box.Object, holder.Object, text, label, mark.Object, null);
    }

    private static T? Find<T>(SceneObject root, string path)
        where T : Component => root.Transform.Find(path)?.Object.GetComponent<T>();
}
