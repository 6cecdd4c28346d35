/*
 * Assembles the quest map scene in code: Build creates the object tree, adds the components and
 * hands them references to one another, and the private helpers each make one part of the screen.
 * GmSceneGameSelect is the hub that receives the network components, windows and controls, and
 * several parts get it back as their parent scene. The order of the calls matters, because later
 * parts use earlier ones and the layers are stacked as they are created. The tree is switched on
 * once everything has been wired.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Api;
using Game.App;
using Game.Data;

namespace Game.Screens.Quest;

/// <summary>Builds the quest map scene: its network areas, the header, the difficulty cells, the area pages, the gauge and its windows.</summary>
public static class GameSelectScene
{
    public static void Build()
    {
        var mainCamera = Game.Screens.Title.TitleScenes.Camera(new Color(0.1f, 0.2f, 0.16f));
        var root = new SceneObject("Scene") { Tag = GmSceneGameSelect.SceneTag };
        // The root is off while the tree is built and goes on in the last line of Build, so its
        // components do not start with their fields still unset. GmQuestSelectHeader.OnCreate, for
        // one, adds no listener when its button is missing.
        root.SetActive(false);
        root.AddComponent<GMNetwork>();
        var scene = root.AddComponent<GmSceneGameSelect>();
        scene._net_user = root.AddComponent<GMNetAPIUser>();
        scene._net_quest = root.AddComponent<GMNetAPIQuest>();
        scene._net_unit = root.AddComponent<GMNetAPIUnit>();
        scene._net_item = root.AddComponent<GMNetAPIItem>();
        scene._net_deck = root.AddComponent<GMNetAPIDeck>();
        scene._net_area = root.AddComponent<GMNetAPIArea>();
        scene._net_event = root.AddComponent<GMNetAPIEvent>();
        scene._SpawnPoint = new SceneObject("SpawnPoint");
        scene._SpawnPoint.Transform.SetParent(root.Transform, false);
        scene._SpawnPoint.Transform.LocalPosition = new Vector3(-6.5f, -1.2f, 0f);
        // The camera looks along +z: the leader turns round to face the player, a little toward the map.
        scene._SpawnPoint.Transform.LocalRotation = MathX.Euler(0f, 165f, 0f);

        var canvas = QuestUi.Canvas("GameSelectCanvas", root.Transform, 10);
        var screen = QuestUi.Layer("Backdrop", canvas.Transform, new Color(0.14f, 0.26f, 0.2f));
        // The pages, the unit view and the front canvas become children of the same layer in the
        // order they are drawn, later ones on top. Swapping them would put the model under the
        // pages or over the buttons.
        var pages = AreaPages(screen.Transform, scene);
        var (unitView, unitCamera) = UnitView(root.Transform, screen.Transform, mainCamera);
        var follow = unitView.Object.AddComponent<GmMapUnitView>();
        (follow._View, follow._Camera, follow._Scene, follow._Pages) = (unitView, unitCamera, scene, pages);

        var front = QuestUi.Layer("FrontCanvas", screen.Transform);
        scene._FrontCanvas = front.Object;
        Header(front.Transform, canvas.Transform, scene);
        DiffSelect(front.Transform, scene);
        scene._TreasureBoxGauge = AreaRewardScreens.Gauge(front.Transform, canvas.Transform, scene);
        // The click handler is a method of pages, so AreaPages must have run before. The button
        // goes on the front layer, over the unit view, and pages keeps its object.
        pages._NextAreaObject = QuestUi.Button("NextAreaButton", front.Transform, "▶", new Vector2(90, 160), new Vector2(900, -40), pages.UpdateNextArea, QuestUi.Grey, 48).Object;

        var unlock = QuestUi.Frame("QuestUnlockWindow", canvas.Transform, new Vector2(1000, 460), GMSystemTextManager.Instance.Get("DIALOG_LOCKED_QUEST_TITLE"));
        // The component sits on the shade, the object that is switched off below and holds the
        // panel, so switching the shade on brings the whole window back.
        var unlockWindow = unlock.Shade.Object.AddComponent<GmQuestUnlockWindowUI>();
        QuestUi.Label("BodyTitle", unlock.Panel.Transform, GMSystemTextManager.Instance.Get("DIALOG_LOCKED_QUEST_BODY"), 30, new Vector2(880, 60), new Vector2(0, 100), QuestUi.Gold);
        unlockWindow._ReleaseText = QuestUi.Label("ReleaseText", unlock.Panel.Transform, "", 36, new Vector2(880, 160), new Vector2(0, -10));
        QuestUi.Button("QuestUnlockClose", unlock.Panel.Transform, "閉じる", new Vector2(320, 90), new Vector2(0, -160), unlockWindow.Close, QuestUi.Grey, 34);
        unlock.Shade.Object.SetActive(false);
        pages._UnlockWindow = unlockWindow;

        // The plain message window is built when AdviceWindow returns null, so _AdviceWindow ends
        // up set in both cases and no second window is created.
        scene._AdviceWindow = QuestDialogScreens.AdviceWindow(canvas.Transform) ?? MessageWindow(canvas.Transform, "QuestAdviceWindow", GMSystemTextManager.Instance.Get("QUEST_RETIRE_ADVICE"));
        scene._LimitAreaWindow = MessageWindow(canvas.Transform, "QuestLimitAreaWindow", GMSystemTextManager.Instance.Get("QUEST_AREA_LIMIT_MESSAGE"));
        AreaRewardScreens.ResultWindow(canvas.Transform, scene);
        root.SetActive(true);
    }

    public const string UnitEffectBundle = "ui-effect";
    public const string UnitDisappearEffect = "QuestUnitDisappearEf";
    public const string UnitAppearEffect = "QuestUnitAppearEf";

    /// <summary>
    /// The leader's model and its disappear and appear effects are 3D, and the map's pages cover the
    /// 3D view: a camera in the main camera's pose draws them into a texture that lies over the pages,
    /// under the header and the buttons, and lets the touches through to the chips.
    /// </summary>
    private static (RawImage View, Engine.View.Camera Camera) UnitView(Transform root, Transform layer, Engine.View.Camera main)
    {
        var holder = new SceneObject(UnitCameraName);
        holder.Transform.SetParent(root, false);
        // The pose is copied in world terms after the holder has its parent, so the root's own
        // placement does not shift the camera. It is copied once here; a main camera that moves
        // later would need its pose copied again.
        holder.Transform.Position = main.Transform.Position;
        holder.Transform.Rotation = main.Transform.Rotation;
        var camera = holder.AddComponent<Engine.View.Camera>();
        camera.FieldOfView = main.FieldOfView;
        // With an alpha of 0 the texture stays clear wherever no model or effect is drawn, and the
        // pages show through.
        camera.BackgroundColor = new Color(0f, 0f, 0f, 0f);
        var view = holder.AddComponent<GmScreenSizedTarget>();
        // Attach comes before view.Target is read for the image below, which shows what this
        // camera draws.
        view.Attach(camera, UnitCameraName);

        var image = UiFactory.RawImage(UnitViewName, layer, view.Target);
        UiFactory.Stretch(image.RectTransform);
        image.RaycastTarget = false;
        return (image, camera);
    }

    public const string UnitCameraName = "UnitCamera";
    public const string UnitViewName = "UnitView";

    private static GmAreaSelectCanvas AreaPages(Transform parent, GmSceneGameSelect scene)
    {
        // Viewport, content and grid cell share the size 1800 by 720 and the spacing is 0, so one
        // page is exactly one step of 1800: the third page starts at 3600. A change to one of
        // these sizes has to be made to the others too.
        var scroll = UiFactory.ScrollView("AreaPages", parent, new Vector2(1800, 720), horizontal: true, vertical: false, color: new Color(1, 1, 1, 0.04f));
        UiFactory.Place(scroll.GetComponent<RectTransform>()!, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -40));
        // With inertia off the list does not glide on after a drag, which would work against the
        // paging controller added below.
        scroll.Inertia = false;
        var content = scroll.Content!;
        UiFactory.Place(content, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero);
        content.SizeDelta = new Vector2(1800, 720);
        var grid = content.Object.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(1800, 720);
        grid.Spacing = new Vector2(0, 0);
        // The width follows the number of pages, so three of them give 5400; the height stays at
        // the 720 set above.
        content.Object.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        var paging = scroll.Object.AddComponent<GmAreaSelectPagingScrollViewController>();
        // The holder sits on the backdrop layer, not on the scroll view, and reaches the scrolling
        // parts through the references assigned here.
        var holder = parent.Object.AddComponent<GmAreaSelectCanvas>();
        holder._PagingScrollController = paging;
        holder._ParentNode = content;
        holder._ParentScene = scene;
        // Played where the unit model stands when a playable chip is tapped; none when the bundle lacks them.
        holder._EffectDisappear = GmTemplates.Bundle(UnitEffectBundle, UnitDisappearEffect);
        holder._EffectAppear = GmTemplates.Bundle(UnitEffectBundle, UnitAppearEffect);
        scene._AreaSelectCanvas = holder;
        return holder;
    }

    private static void Header(Transform parent, Transform canvas, GmSceneGameSelect scene)
    {
        var bar = QuestUi.Box("QuestSelectHeader", parent, new Vector2(1920, 100), new Vector2(0, 370), new Color(0, 0, 0, 0.45f));
        var header = bar.Object.AddComponent<GmQuestSelectHeader>();
        header._AreaNumberText = QuestUi.Label("AreaNumber", bar.Transform, "", 40, new Vector2(260, 80), new Vector2(-760, 0), QuestUi.Gold, TextAnchor.MiddleLeft);
        header._AreaNameText = QuestUi.Label("AreaName", bar.Transform, "", 40, new Vector2(480, 80), new Vector2(-360, 0), Color.White, TextAnchor.MiddleLeft);
        QuestUi.Button("HeaderHomeButton", bar.Transform, "ホーム", new Vector2(200, 80), new Vector2(840, 0), scene.OnClickHomeButton, QuestUi.Grey, 34);
        QuestUi.BoostButton(bar.Transform, GMBoostData.SceneType.QUEST, new Vector2(840, -80));

        header._AreaSelectDialog = AreaListScreens.Window(canvas, scene);
        // The handler is empty because GmQuestSelectHeader.OnCreate adds the listener that opens
        // the dialog. That works as long as the button is assigned before the root is switched on.
        header._AreaSelectButton = QuestUi.Button("AreaSelectButton", bar.Transform, "エリア選択", new Vector2(200, 80), new Vector2(600, 0), () => { }, QuestUi.Blue, 30);
        scene._QuestSelectHeader = header;
    }

    private static void DiffSelect(Transform parent, GmSceneGameSelect scene)
    {
        var holder = QuestUi.Layer("DiffSelect", parent);
        var diff = holder.Object.AddComponent<GmAreaDiffSelect>();
        diff._Scene = scene;
        GmGameRepository.Difficulty[] difficulties = [GmGameRepository.Difficulty.NORMAL, GmGameRepository.Difficulty.HARD, GmGameRepository.Difficulty.EXPERT];
        for (var i = 0; i < difficulties.Length; i++)
        {
            var name = difficulties[i].ToString();
            var cell = QuestUi.Layer("DiffCell" + name, holder.Transform);
            // The marker has the button's position, is 10 larger each way and is created first, so
            // it shows as a gold rim 5 wide around the button. The cells stand 160 apart, at x 40,
            // 200 and 360.
            var marker = QuestUi.Box("On", cell.Transform, new Vector2(150, 80), new Vector2(40 + (i * 160), 370), QuestUi.Gold);
            var button = QuestUi.Button("DiffButton" + name, cell.Transform, name, new Vector2(140, 70), new Vector2(40 + (i * 160), 370), () => { }, QuestUi.Grey, 26);
            var component = cell.Object.AddComponent<GmAreaDiffSelectCell>();
            component._Difficulty = difficulties[i];
            component._OnObject = marker.Object;
            component._OffButton = button;
            component._Scene = scene;
            diff._CellList.Add(component);
        }

        scene._DiffSelect = diff;
    }

    /// <summary>
    /// Returns the shade, already hidden: switching it on shows the window, and the close button
    /// switches the same object off, so the window can be shown again without being rebuilt.
    /// </summary>
    private static SceneObject MessageWindow(Transform canvas, string name, string text)
    {
        var (shade, panel, _) = QuestUi.Frame(name, canvas, new Vector2(1000, 420), "");
        QuestUi.Label("Message", panel.Transform, text, 34, new Vector2(900, 200), new Vector2(0, 40));
        QuestUi.Button(name + "Close", panel.Transform, "閉じる", new Vector2(300, 90), new Vector2(0, -140), () => shade.Object.SetActive(false), QuestUi.Grey, 34);
        shade.Object.SetActive(false);
        return shade.Object;
    }
}
