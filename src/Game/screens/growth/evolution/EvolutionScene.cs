/*
 * Builds the growth scene in code instead of loading a layout: Register hands the registry a
 * callback, and each call of Build makes a fresh object tree. Build creates the GmSceneEvolution
 * component first, then passes it through the helper methods, which create the widgets and store
 * them in its public fields, so the scene, gauge, stone list and dialog find each other by
 * reference. The order of the calls matters, because later steps read fields that earlier helpers
 * have filled. The root stays inactive until the wiring is complete.
 */
using System.Numerics;
using Engine;
using Engine.Scenes;
using Engine.UI;
using Engine.View;
using Game.Api;
using Game.App;
using Game.Screens.Title;

namespace Game;

/// <summary>
/// Builds "gm_scene_evolution": the unit's spawn point in a small 3D set with the touch panel that
/// spins and poses the model, the status panel (name, stars, level, four stats with their rises,
/// the exp gauge with its preview bar), the stone row, the count dialog, the canvas the result
/// window opens on, and the touch blocker above the header bar.
/// </summary>
public static class EvolutionScene
{
    /// <summary>
    /// These orders stack the scene's canvases: main page at 10, count dialog at 40, result window
    /// at 105, touch blocker at 110. Keep them rising in this sequence, or the dialog would fall
    /// behind the page it covers and the blocker would no longer lie over the result window.
    /// </summary>
    public const int CanvasOrder = 10;
    public const int DialogOrder = 40;
    public const int ResultOrder = 105;
    public const int BlockerOrder = 110;

    private static readonly Color Plate = new(0.07f, 0.1f, 0.2f, 0.92f);
    private static readonly Color Caption = new(0.75f, 0.8f, 0.95f);
    private static readonly Color Green = new(0.3f, 0.9f, 0.4f);

    public static void Register(SceneRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        // Registration only stores the callback; nothing is created until the registry runs it.
        // The callback's argument is ignored because Build needs no input.
        registry.Register(GMSceneID.gm_scene_evolution, _ => Build());
    }

    /// <summary>
    /// Wires the scene from the inside out: page widgets first, then the dialog and the result
    /// canvas that refer to them, and the blocker last.
    /// </summary>
    public static void Build()
    {
        // The light and the camera get no parent, so switching the root off and on below does not
        // touch them.
        var light = new SceneObject("Light");
        light.Transform.Rotation = MathX.Euler(40, -25, 0);
        light.AddComponent<Light>();
        var cameraObject = new SceneObject("Main Camera") { Tag = Tags.MainCamera };
        cameraObject.Transform.Position = new Vector3(0f, 1.0f, -4.6f);
        // The target has the camera's own x and height, so the view is level, straight down the z
        // axis from 4.6 units in front of the origin.
        cameraObject.Transform.LookAt(new Vector3(0f, 1.0f, 0f));
        cameraObject.AddComponent<Camera>().BackgroundColor = new Color(0.08f, 0.1f, 0.2f);

        var root = new SceneObject(GmSceneEvolution.ObjectName);
        // Switched off before any component is added, so whatever activation sets going cannot
        // meet half-filled fields.
        root.SetActive(false);
        var scene = root.AddComponent<GmSceneEvolution>();
        // One network component and its two API components sit on the root and are shared by
        // reference: the dialog sends through them and listens for the finish event of this same
        // network instance.
        var network = root.AddComponent<GMNetwork>();
        var apiUnit = root.AddComponent<GMNetAPIUnit>();
        var apiItem = root.AddComponent<GMNetAPIItem>();

        var spawn = new SceneObject("SpawnPoint", root.Transform);
        // Shifted left of the camera's axis so that the model stands behind the touch panel, which
        // is centred at x -500, and clear of the status panel on the right.
        spawn.Transform.LocalPosition = new Vector3(-1.9f, 0.05f, 0f);
        spawn.Transform.LocalRotation = MathX.Euler(0, 160, 0);
        scene.mSpawnPoint = spawn;

        var canvas = TitleUi.Canvas("EvolutionCanvas", root.Transform, CanvasOrder);
        var t = canvas.Transform;
        scene.mScrewModelPanel = ModelPanel(scene, t);
        StatusPanel(scene, t);
        var list = StoneRow(scene, t);

        var dialogCanvas = TitleUi.Canvas("EvolutionDialogCanvas", root.Transform, DialogOrder);
        var dialog = CountDialog(scene, dialogCanvas.Transform, network, apiUnit, apiItem);
        // The dialog and the stone list need each other, so they are linked only after both exist:
        // the dialog takes used stones off the list, and the list holds the dialog for a chosen
        // stone.
        dialog.mStoneList = list;
        list.mUseStoneDialog = dialog;
        scene.mUseStoneDialog = dialog;

        var result = TitleUi.Canvas("EvolutionResultCanvas", root.Transform, ResultOrder);
        // The gauge exists only because StatusPanel ran earlier and stored it; moving this line
        // above that call would throw on the null field. The gauge instantiates the level-up
        // window under this transform.
        scene.mUnitGauge!.mRootCanvas = result.GetComponent<RectTransform>();

        var blocker = TitleUi.Canvas("DontTouchCanvas", root.Transform, BlockerOrder);
        TitleUi.Layer("Block", blocker.Transform, new Color(0f, 0f, 0f, 0.01f));
        scene.mDontTouchCanvas = blocker;
        // Must stay the last step: from here on the components run and expect every reference
        // above to be set.
        root.SetActive(true);
    }

    /// <summary>The left half: dragging spins the model, a tap poses it.</summary>
    private static GmScrewModelPanel ModelPanel(GmSceneEvolution scene, Transform parent)
    {
        // An almost transparent box serves purely as the touch area. It spans x from -910 to -90,
        // while the status panel starts at 30, so drags on the model never land on the status
        // panel.
        var area = TitleUi.Box("ModelPanel", parent, new Vector2(820, 640), new Vector2(-500, 20), new Color(0f, 0f, 0f, 0.01f));
        var panel = area.Object.AddComponent<GmScrewModelPanel>();
        panel._ClickAction = new UiEvent();
        // A tap takes two hops: the trigger below calls the panel, and the panel's click action
        // holds the scene's handler.
        panel._ClickAction.AddListener(scene.ClickActorModel);
        var trigger = area.Object.AddComponent<EventTrigger>();
        trigger.Add(EventTriggerType.BeginDrag, panel.BeginDrag);
        trigger.Add(EventTriggerType.Drag, panel.Drag);
        trigger.Add(EventTriggerType.EndDrag, panel.EndDrag);
        trigger.Add(EventTriggerType.PointerClick, _ => panel.PointerClick());
        return panel;
    }

    /// <summary>
    /// Creates the labels mostly empty and stores the changing ones in the scene's fields; captions
    /// are not stored because their text is fixed.
    /// </summary>
    private static void StatusPanel(GmSceneEvolution scene, Transform parent)
    {
        var panel = TitleUi.Box("StatusPanel", parent, new Vector2(860, 600), new Vector2(460, 60), Plate).Transform;
        scene.mUnitName = TitleUi.Label("UnitName", panel, "", 40, new Vector2(800, 60), new Vector2(0, 250), TitleUi.Gold);
        TitleUi.Label("StarCaption", panel, "★", 32, new Vector2(50, 50), new Vector2(-370, 190), TitleUi.Gold);
        scene.mStar = TitleUi.Label("Star", panel, "", 32, new Vector2(80, 50), new Vector2(-310, 190), TitleUi.Gold, TextAnchor.MiddleLeft);
        TitleUi.Label("LevelCaption", panel, "Lv", 32, new Vector2(60, 50), new Vector2(-120, 190), Caption);
        scene.mLevelLimit = TitleUi.Label("LevelLimit", panel, "", 32, new Vector2(360, 50), new Vector2(110, 190), Color.White, TextAnchor.MiddleLeft);

        // The order here is a contract with the two tuple assignments after the loop, which pick
        // by index: 1 is defence and 2 is attack. Reordering or inserting a row without changing
        // those indices would put values under the wrong caption.
        var rows = new (string Name, string Caption)[] { ("Hp", "HP"), ("Def", "防御"), ("Atk", "攻撃"), ("Critical", "会心") };
        var values = new Text[rows.Length];
        var ups = new Text[rows.Length];
        for (var i = 0; i < rows.Length; i++)
        {
            // Rows step down by 56 for a label height of 48, giving y 110, 54, -2 and -58, which
            // leaves the exp line at -120 free.
            var y = 110 - (i * 56);
            TitleUi.Label(rows[i].Name + "Caption", panel, rows[i].Caption, 28, new Vector2(180, 48), new Vector2(-290, y), Caption, TextAnchor.MiddleLeft);
            values[i] = TitleUi.Label("Label" + rows[i].Name, panel, "", 30, new Vector2(200, 48), new Vector2(-40, y), Color.White, TextAnchor.MiddleRight);
            ups[i] = TitleUi.Label("LabelUp" + rows[i].Name, panel, "", 28, new Vector2(200, 48), new Vector2(180, y), Green, TextAnchor.MiddleLeft);
            // A rise has nothing to show until exp is counted, so it starts hidden.
            ups[i].Object.SetActive(false);
        }

        (scene.mLabelHp, scene.mLabelDef, scene.mLabelAtk, scene.mLabelCritical) = (values[0], values[1], values[2], values[3]);
        (scene.mLabelUpHp, scene.mLabelUpDef, scene.mLabelUpAtk, scene.mLabelUpCritical) = (ups[0], ups[1], ups[2], ups[3]);

        TitleUi.Label("ExpNowCaption", panel, "経験値", 26, new Vector2(160, 40), new Vector2(-310, -120), Caption, TextAnchor.MiddleLeft);
        scene.mExpNow = TitleUi.Label("ExpNow", panel, "", 26, new Vector2(160, 40), new Vector2(-150, -120), Color.White, TextAnchor.MiddleLeft);
        TitleUi.Label("ExpGetCaption", panel, "獲得", 26, new Vector2(100, 40), new Vector2(20, -120), Caption, TextAnchor.MiddleLeft);
        scene.mExpGet = TitleUi.Label("ExpGet", panel, "0", 26, new Vector2(160, 40), new Vector2(140, -120), Green, TextAnchor.MiddleLeft);
        scene.mExpNext = TitleUi.Label("ExpNext", panel, "", 26, new Vector2(160, 40), new Vector2(330, -120), Caption, TextAnchor.MiddleLeft);
        scene.mUnitGauge = Gauge(scene, panel);
    }

    /// <summary>The exp gauge: an under-bar, the preview bar behind the main bar, the labels and the level-up mark.</summary>
    private static GmEvolutionUnitGauge Gauge(GmSceneEvolution scene, Transform parent)
    {
        // Shared by all three bars, so that equal fill amounts end at the same x.
        const float width = 700f;
        var back = TitleUi.Box("ExpGauge", parent, new Vector2(width, 26), new Vector2(0, -180), new Color(0.1f, 0.12f, 0.2f, 1f));
        // Created before the main bar so that it is drawn beneath it, and only the part beyond the
        // current exp shows. With a level span of 100, 30 exp owned and 20 counted, the preview
        // fills to 1 - (100 - 50) / 100 = 0.5, and the stretch from 0.3 to 0.5 stays visible.
        var next = TitleUi.Box("NextBar", back.Transform, new Vector2(width, 26), Vector2.Zero, new Color(0.4f, 1f, 0.5f, 0.8f));
        var bar = TitleUi.Box("Bar", back.Transform, new Vector2(width, 26), Vector2.Zero, new Color(0.35f, 0.75f, 1f));
        foreach (var image in new[] { next, bar })
        {
            (image.Type, image.FillMethod, image.FillOrigin, image.FillAmount) = (ImageType.Filled, FillMethod.Horizontal, 0, 0f);
            image.RaycastTarget = false;
        }

        scene.mExpGaugeNow = bar;
        scene.mExpGaugeNext = next;
        // Each bar gets its own gauge component; the main one drives the preview through
        // mNextGauge and reads the reply's levels from the scene.
        var nextGauge = next.Object.AddComponent<GmEvolutionUnitNextGauge>();
        nextGauge._bar = next;
        var gauge = back.Object.AddComponent<GmEvolutionUnitGauge>();
        gauge._bar = bar;
        gauge.mScene = scene;
        gauge.mNextGauge = nextGauge;
        TitleUi.Label("NextCaption", parent, "次のLvまで", 24, new Vector2(200, 36), new Vector2(-250, -225), Caption, TextAnchor.MiddleLeft);
        // Shows the exp still missing for the next level, or "MAX" once the gauge treats the level
        // as the cap.
        gauge.mNextExpLabel = TitleUi.Label("NextExp", parent, "", 24, new Vector2(160, 36), new Vector2(-90, -225), Color.White, TextAnchor.MiddleLeft);
        gauge.mNowExpLabel = TitleUi.Label("NowExp", parent, "", 24, new Vector2(160, 36), new Vector2(120, -225), Caption, TextAnchor.MiddleLeft);
        gauge.mLevelLabel = TitleUi.Label("GaugeLevel", parent, "", 24, new Vector2(160, 36), new Vector2(300, -225), Color.White, TextAnchor.MiddleRight);
        var mark = TitleUi.Label("LevelUpText", parent, "LEVEL UP!", 30, new Vector2(240, 40), new Vector2(250, -150), new Color(1f, 0.75f, 0.2f));
        // Stays hidden until the drain carries the unit's copy over a level.
        mark.Object.SetActive(false);
        gauge.mLevelUpTextImage = mark.Object;
        return gauge;
    }

    /// <summary>The row of owned stones along the bottom (icons made from the shared item icon).</summary>
    private static SelectEnergyStoneList StoneRow(GmSceneEvolution scene, Transform parent)
    {
        var box = TitleUi.Box("StoneRow", parent, new Vector2(1800, 210), new Vector2(0, -405), Plate);
        TitleUi.Label("Title", box.Transform, "強化石", 26, new Vector2(200, 36), new Vector2(-780, 80), Caption, TextAnchor.MiddleLeft);
        var content = UiFactory.Panel("Icons", box.Transform, new Vector2(1760, 150));
        UiFactory.Place(content, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -15));
        // Twelve columns of 100 with eleven gaps of 40 take 1640 of the 1760 available; a
        // thirteenth would need 1780 and overflow the panel.
        var grid = content.Object.AddComponent<GridLayoutGroup>();
        (grid.CellSize, grid.Spacing, grid.ChildAlignment) = (new Vector2(100, 100), new Vector2(40, 0), TextAnchor.UpperLeft);
        var table = box.Object.AddComponent<BsIconTableViewController>();
        (table.content, table.grid, table.column_count, table.icon_scale) = (content, grid, 12, Vector3.One);
        table.clone_prefab = GmTemplates.Bundle(ItemIconNode.TemplateBundle, ItemIconNode.TemplateAsset);
        var list = box.Object.AddComponent<SelectEnergyStoneList>();
        (list.mSceneEvolution, list.mTableViewController) = (scene, table);
        scene.mSelectEnergyStoneList = list;
        return list;
    }

    private static EvolutionUseStoneDialog CountDialog(GmSceneEvolution scene, Transform parent, GMNetwork network, GMNetAPIUnit apiUnit, GMNetAPIItem apiItem)
    {
        // The layer is left active because the dialog's own Start subscribes to the network and
        // then hides this object.
        var shade = TitleUi.Layer("UseStoneDialog", parent, TitleUi.Shade);
        var dialog = shade.Object.AddComponent<EvolutionUseStoneDialog>();
        (dialog.mScene, dialog._Network, dialog._APIUnit, dialog._APIItem) = (scene, network, apiUnit, apiItem);
        // Over the model's half: the level and stat rises it previews stay in sight beside it.
        var panel = TitleUi.Box("Panel", shade.Transform, new Vector2(860, 520), new Vector2(-480, 20), TitleUi.Window).Transform;
        TitleUi.Label("Title", panel, "強化石を使う", 36, new Vector2(800, 56), new Vector2(0, 210), TitleUi.Gold);

        var holder = UiFactory.Panel("TargetIcon", panel, new Vector2(120, 120));
        UiFactory.Place(holder, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-260, 70));
        // Without an icon the dialog still works, since it checks mTargetItemIcon for null before
        // each use. Selection is turned off because this icon only displays the chosen stone.
        if (GMIconCreator.CreateCommonIcon(ItemIconNode.TemplateAsset, holder.Transform) is { } icon)
        {
            icon.Transform.LocalScale = new Vector3(1.2f, 1.2f, 1f);
            dialog.mTargetItemIcon = icon.GetComponent<GmItemIcon>();
            dialog.mTargetItemIcon?.SetEnableSelect(false);
        }

        TitleUi.Label("UseCaption", panel, "使用数", 28, new Vector2(160, 44), new Vector2(-40, 110), Caption);
        // The plus, minus and use buttons are stored because the dialog enables and disables them
        // as the count changes; cancel is always available, so it is not.
        dialog.mMinusButton = TitleUi.Button("MinusButton", panel, "－", new Vector2(90, 80), new Vector2(-40, 40), dialog.PushExpMinus, TitleUi.ButtonGrey, 40);
        dialog.mUseItemLabel = TitleUi.Label("UseCount", panel, "0", 40, new Vector2(120, 80), new Vector2(80, 40), Color.White);
        dialog.mPlusButton = TitleUi.Button("PlusButton", panel, "＋", new Vector2(90, 80), new Vector2(200, 40), dialog.PushExpPlus, TitleUi.ButtonBlue, 40);
        TitleUi.Button("CancelButton", panel, "キャンセル", new Vector2(280, 84), new Vector2(-170, -190), dialog.CloseDialog, TitleUi.ButtonGrey, 30);
        // Despite the handler's name, pressing this only sends the request, and only for a count
        // above zero; the dialog closes when a request finishes.
        dialog.mUseButton = TitleUi.Button("UseButton", panel, "使う", new Vector2(280, 84), new Vector2(170, -190), dialog.CloseDialogAndUseStone, TitleUi.ButtonOrange, 32);
        return dialog;
    }
}
