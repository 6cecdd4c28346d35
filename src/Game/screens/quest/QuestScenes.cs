/*
 * Builds the object trees of the tower, versus and quest screens in code and hands their labels,
 * buttons and windows to the controller components that run them. Scenes are reached through
 * Register, overlays through their Overlay attribute. The five scene and overlay builders follow
 * one order: create an inactive root, add the network components the screen needs, add the
 * controller, fill its fields while the tree is laid out, then activate the root. BuildAreaCanvas
 * stands apart: it makes one map page under a given parent. Between calls the class keeps nothing
 * but constants and fixed tables.
 */
using System.Numerics;
using Engine;
using Engine.Scenes;
using Engine.UI;
using Game.Api;
using Game.App;
using Game.Data;

namespace Game.Screens.Quest;

/// <summary>The quest screens: the quest mode overlay, the quest select scene with its map, and the quest detail overlay.</summary>
public static class QuestScenes
{
    /// <summary>
    /// Ties scene ids to builders. The builders are passed as lambdas, so nothing is built until
    /// the registry runs one. The overlays of this class are absent here because they are named by
    /// their Overlay attribute instead; a new scene needs a line here, a new overlay needs the
    /// attribute.
    /// </summary>
    public static void Register(SceneRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register(GMSceneID.gm_scene_game_select, _ => GameSelectScene.Build());
        registry.Register(GMSceneID.gm_scene_tower_floor_select, _ => BuildTowerFloorSelect());
        registry.Register(GMSceneID.gm_scene_tower_entrance, _ => TowerEntranceScenes.BuildEntrance());
        registry.Register(GMSceneID.gm_scene_tower_confirm, _ => TowerEntranceScenes.BuildConfirm());
    }

    /// <summary>
    /// Lays out the tower mode overlay with two alternative contents in one window: the list of
    /// tower cells, which starts visible, and the event tower layer, which starts hidden. The
    /// overlay holds both objects so that it can swap them.
    /// </summary>
    [Overlay(nameof(GMAdditiveSceneID.add_scene_select_tower))]
    public static void BuildSelectTower()
    {
        var root = new SceneObject("addSceneSelectTower");
        // The root stays inactive until the last line of the method. Components are added with
        // empty fields and filled afterwards, so a new assignment belongs before that final
        // activation, or the component may start without it.
        root.SetActive(false);
        root.AddComponent<GMNetwork>();
        root.AddComponent<GMNetAPITower>();
        root.AddComponent<GMNetAPIEvent>();
        var canvas = QuestUi.Canvas("SelectTowerCanvas", root.Transform, 40);
        var (_, panel, title) = QuestUi.Frame("Window", canvas.Transform, new Vector2(1400, 760), "");
        var overlay = root.AddComponent<addSceneSelectTower>();
        overlay._TitleLabel = title;
        // The press action is empty here. The button travels to the overlay through _CloseButton,
        // so what closing does is not decided in this builder.
        overlay._CloseButton = QuestUi.Button("SelectTowerClose", panel.Transform, "閉じる", new Vector2(260, 90), new Vector2(520, 300), () => { }, QuestUi.Grey, 34);
        var list = QuestUi.Layer("SelectTowerModeWindow", panel.Transform);
        overlay._SelectTowerModeWindow = list.Object;
        var window = list.Object.AddComponent<GmTowerWindowUI>();
        // The window and the overlay refer to each other: the window reaches its owner through
        // scene, and the overlay reaches the window through _TowerWindow. Both links have to be
        // set before activation.
        window.scene = overlay;
        overlay._TowerWindow = window;
        window.stamina = QuestUi.Label("TowerStamina", list.Transform, "", 34, new Vector2(1000, 60), new Vector2(0, -300));
        var grid = QuestUi.Layer("Grid", list.Transform);
        window.grid = grid.Transform;
        var cells = new List<GmTowerSelectCell>();
        // Cells are stacked from the top with a step of 230 for a height of 200, which leaves a
        // gap of 30. The first has its centre at 130 and spans 230 to 30; the second has its
        // centre at -100 and spans 0 to -200.
        for (var i = 0; i < 2; i++)
        {
            var box = QuestUi.Box("TowerCell" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), grid.Transform, new Vector2(1100, 200), new Vector2(0, 130 - (i * 230)), QuestUi.Blue);
            var cell = box.Object.AddComponent<GmTowerSelectCell>();
            cell.button = box.Object.AddComponent<Button>();
            cell.button.TargetGraphic = box;
            // Needs the button and its target graphic in place already, since the helper changes
            // the button's transition and the picture on the same box.
            TowerCellPlates(cell, box, cell.button);
            cell.entry_title = QuestUi.Label("EntryTitle", box.Transform, "", 26, new Vector2(1000, 36), new Vector2(0, 75), QuestUi.Gold);
            cell.title = QuestUi.Label("Title", box.Transform, "", 44, new Vector2(1000, 64), new Vector2(0, 30));
            cell.condition1 = QuestUi.Label("Condition", box.Transform, "", 26, new Vector2(1000, 40), new Vector2(0, -30), QuestUi.Gold);
            cell.condition2 = QuestUi.Label("Condition2", box.Transform, "", 26, new Vector2(1000, 40), new Vector2(0, -70), new Color(0.8f, 0.85f, 0.95f));
            cells.Add(cell);
        }

        // The array keeps the order of creation, so index 0 is the upper cell. A change to the
        // loop's order would change which tower lands in which place.
        window.tower_cells = [.. cells];

        // The latest floor the player holds and its zone, under the cells: it starts with the list, after "tower/info".
        var latest = QuestUi.Box("TowerInfo", list.Transform, new Vector2(760, 56), new Vector2(0, -236), new Color(0, 0, 0, 0.3f));
        // The box has its centre at -236 and is 56 high, so it spans -208 to -264. That fits
        // between the lower cell, which ends at -200, and the stamina line, which begins at -270.
        // Moving any of the three means checking the other two.
        var info = latest.Object.AddComponent<GmTowerInfo>();
        QuestUi.Label("Caption", latest.Transform, "現在の到達階", 24, new Vector2(200, 44), new Vector2(-260, 0), QuestUi.Gold, TextAnchor.MiddleLeft);
        info._Text = QuestUi.Label("Zone", latest.Transform, "", 26, new Vector2(260, 44), new Vector2(0, 0), Color.White, TextAnchor.MiddleLeft);
        info._questNameText = QuestUi.Label("Floor", latest.Transform, "", 26, new Vector2(200, 44), new Vector2(260, 0), Color.White, TextAnchor.MiddleRight);
        var events = QuestUi.Layer("SelectEventListModeWindow", panel.Transform);
        QuestUi.Label("EventTowerTitle", events.Transform, "イベントタワー", 40, new Vector2(1000, 70), new Vector2(0, 200), QuestUi.Gold);
        // The event layer shares the panel with the tower list, so it is hidden to keep the two
        // from showing over each other at the start.
        events.Object.SetActive(false);
        overlay._SelectEventListModeWindow = events.Object;
        root.SetActive(true);
    }

    /// <summary>The drawn plates of a tower cell: open, pressed, and locked while no tower stands behind it.</summary>
    public const string TowerCellOpen = "tower_cell_open", TowerCellPressed = "tower_cell_pressed", TowerCellLocked = "tower_cell_locked";

    /// <summary>
    /// Replaces the plain box with drawn plates when the open plate can be loaded. The open picture
    /// decides the matter: without it the method leaves before touching the cell or the button. The
    /// locked and pressed pictures are looked up separately and may be null even when the open one
    /// is found.
    /// </summary>
    private static void TowerCellPlates(GmTowerSelectCell cell, Image box, Button button)
    {
        if (GmIconSprites.FullTexture("common_ui_resource", TowerCellOpen) is not { } open)
        {
            return; // the plain plate and its tint
        }

        (box.Sprite, box.Color) = (open, Color.White);
        (cell.open_plate, cell.locked_plate) = (open, GmIconSprites.FullTexture("common_ui_resource", TowerCellLocked));

        // Only the press swaps the plate: a cell held still by a tutorial's guard keeps its own.
        button.Transition = Transition.SpriteSwap;
        button.SpriteState = new SpriteState { Pressed = GmIconSprites.FullTexture("common_ui_resource", TowerCellPressed) };
    }

    /// <summary>The drawn plates of the mode overlays' buttons: the versus modes, the main quest and the event quests.</summary>
    public const string VersusCellPlate = "versus_cell", QuestMainPlate = "quest_cell_main", QuestEventPlate = "quest_cell_event";

    /// <summary>Lays a mode button's drawn plate under the tint a press or a closed mode gives it (none: the plain plate stays).</summary>
    internal static void ModePlate(Graphic? face, string picture)
    {
        // Three cases leave the button as it was: a null face, a face that is not an Image, and a
        // picture that cannot be loaded. The colour turns white together with the sprite, because
        // the old button colour would otherwise tint the drawn plate.
        if (face is Image image && GmIconSprites.FullTexture("common_ui_resource", picture) is { } plate)
        {
            (image.Sprite, image.Color) = (plate, Color.White);
        }
    }

    /// <summary>
    /// Lays out the versus mode overlay: battle box count and league line at the top, three mode
    /// cells, the ranking and connection row at the bottom, and a separate notice window for a full
    /// battle box. The mode contents component sits on the panel and is created before the notice,
    /// which needs it as its parent contents.
    /// </summary>
    [Overlay(nameof(GMAdditiveSceneID.add_scene_select_versus))]
    public static void BuildSelectVersus()
    {
        var root = new SceneObject("addSceneSelectVersus");
        root.SetActive(false);
        var canvas = QuestUi.Canvas("SelectVersusCanvas", root.Transform, 40);
        var (_, panel, title) = QuestUi.Frame("Window", canvas.Transform, new Vector2(1400, 760), "");
        var overlay = root.AddComponent<addSceneSelectVersus>();
        overlay._TitleLabel = title;
        overlay._CloseButton = QuestUi.Button("SelectVersusClose", panel.Transform, "閉じる", new Vector2(260, 90), new Vector2(520, 300), () => { }, QuestUi.Grey, 34);
        QuestUi.Label("BattleBoxLabel", panel.Transform, "バトルボックス", 30, new Vector2(300, 50), new Vector2(-480, 230), QuestUi.Gold, TextAnchor.MiddleLeft);
        overlay._RemainText = QuestUi.Label("BattleBoxRemain", panel.Transform, "", 36, new Vector2(200, 50), new Vector2(-240, 230), Color.White, TextAnchor.MiddleLeft);
        var league = QuestUi.Layer("LeagueProgress", panel.Transform);
        var progress = league.Object.AddComponent<LeagueProgress>();
        progress.league_name_text = QuestUi.Label("LeagueName", league.Transform, "", 32, new Vector2(300, 50), new Vector2(0, 230), QuestUi.Gold, TextAnchor.MiddleLeft);
        progress.league_point_text = QuestUi.Label("LeaguePoint", league.Transform, "", 32, new Vector2(260, 50), new Vector2(300, 230), Color.White, TextAnchor.MiddleLeft);
        overlay._LeagueProgress = progress;
        var contents = panel.Object.AddComponent<GmSelectVersusModeContents>();
        // The order of these entries matters twice. It sets the rows from top to bottom, with
        // centres at 100, -50 and -200, and it decides which field each cell reaches, because the
        // cells are later handed over by index: 0 to _LeagueCell, 1 to _RoomCell, 2 to _4vsCell.
        var cells = new[] { ("VersusLeagueCell", "リーグ対戦"), ("VersusRoomCell", "ルーム対戦"), ("VersusFourCell", "バトルロイヤル") };
        var made = new List<GmVersusSelectCell>();
        for (var i = 0; i < cells.Length; i++)
        {
            var button = QuestUi.Button(cells[i].Item1, panel.Transform, cells[i].Item2, new Vector2(1100, 120), new Vector2(0, 100 - (i * 150)), () => { }, QuestUi.Blue, 44);
            var cell = button.Object.AddComponent<GmVersusSelectCell>();
            cell._SelfButton = button;
            ModePlate(button.TargetGraphic, VersusCellPlate);

            made.Add(cell);
        }

        (contents._LeagueCell, contents._RoomCell, contents._4vsCell) = (made[0], made[1], made[2]);
        // The notice is a child of the canvas and not of the mode panel, so it can be shown and
        // hidden without touching the modes. Its outer object carries the contents component and
        // is what both of its buttons switch off.
        var (full, fullPanel, _) = QuestUi.Frame("BattleBoxFullWindow", canvas.Transform, new Vector2(1000, 460), "");
        var notice = full.Object.AddComponent<GmCantGetBattleBoxContents>();
        notice._ParentContents = contents;
        notice._MessageLabel = QuestUi.Label("Message", fullPanel.Transform, "", 32, new Vector2(900, 160), new Vector2(0, 60));
        // The press attached here just hides the notice, the same as the close button beside it.
        // The caption is empty and is handed over separately, so the component can set the
        // wording.
        notice._VersusButton = QuestUi.Button("BattleBoxFullBattle", fullPanel.Transform, "", new Vector2(320, 90), new Vector2(200, -140), () => full.Object.SetActive(false), new Color(0.85f, 0.35f, 0.25f), 34);
        // The whole tree is still inactive at this point, so the search has to include inactive
        // objects; without that flag the button's caption could come back as null.
        notice._VersusButtonLabel = notice._VersusButton.Object.GetComponentInChildren<Text>(includeInactive: true);
        QuestUi.Button("BattleBoxFullClose", fullPanel.Transform, "閉じる", new Vector2(300, 90), new Vector2(-200, -140), () => full.Object.SetActive(false), QuestUi.Grey, 34);
        full.Object.SetActive(false);

        overlay._RankingButton = QuestUi.Button("VersusRankingButton", panel.Transform, "ランキング", new Vector2(300, 90), new Vector2(-500, -310), () => { }, QuestUi.Grey, 34);
        // This button calls the entrance's Open directly and is not stored on the overlay, unlike
        // the ranking button, whose empty action leaves the work to the overlay.
        QuestUi.Button("VersusEntranceButton", panel.Transform, "リーグ情報", new Vector2(220, 70), new Vector2(560, 205), sceneVersusEntrance.Open, QuestUi.Grey, 28);
        // The unstable-connection warning runs to two lines at its legible size: its box holds both.
        var attention = QuestUi.Box("Attention", panel.Transform, new Vector2(700, 84), new Vector2(160, -310), new Color(0.45f, 0.12f, 0.12f, 0.9f));
        // The overlay receives the box and the text inside it as two fields: switching the box
        // takes the text with it, while the words can change without touching the box.
        overlay._Attention = attention.Object;
        overlay._AttentionText = QuestUi.Label("Text", attention.Transform, "", 28, new Vector2(680, 74), Vector2.Zero);
        var balloon = QuestUi.Box("BotFukidashi", panel.Transform, new Vector2(400, 80), new Vector2(300, 230), QuestUi.Window);
        overlay._BotFukidashi = balloon.Object;
        root.SetActive(true);
    }

    /// <summary>
    /// Builds the tower floor scene: floor list on the left, floor detail on the right, and a set
    /// of hidden windows above them. The order counts. The list comes before the detail, which is
    /// then linked back to it; the party summary comes before the party window that completes it;
    /// and the automatic collection view comes last because it looks up the detail by name.
    /// </summary>
    public static void BuildTowerFloorSelect()
    {
        Camera(new Color(0.08f, 0.1f, 0.2f));
        var root = new SceneObject("Scene");
        root.SetActive(false);
        root.AddComponent<GMNetwork>();
        root.AddComponent<GMNetAPITower>();
        root.AddComponent<GMNetAPIUnit>();
        root.AddComponent<GMNetAPIUser>();
        var scene = root.AddComponent<sceneTowerFloorSelect>();
        var canvas = QuestUi.Canvas("TowerFloorCanvas", root.Transform, 10);
        var screen = QuestUi.Layer("Backdrop", canvas.Transform, new Color(0.1f, 0.12f, 0.24f));
        // The tower title strip sits under the header bar, which this scene shows: 72 high at its
        // 1280x720, so 108 here; the strip runs from there down to the floor list's top.
        var header = QuestUi.Box("Header", screen.Transform, new Vector2(1920, 74), new Vector2(0, 395), new Color(0, 0, 0, 0.45f));
        scene._TowerNameText = QuestUi.Label("TowerName", header.Transform, "", 44, new Vector2(900, 70), new Vector2(-420, 0), QuestUi.Gold, TextAnchor.MiddleLeft);
        // The back button keeps clear of the bar above and of the floor detail's top (170 from the top) below.
        QuestUi.Button("TowerBackButton", header.Transform, "戻る", new Vector2(200, 54), new Vector2(840, 6), () => scene.ClickEscapeAction(), QuestUi.Grey, 34);
        // The boost button stands in the strip beside the back button, clear of the floor detail's corner.
        QuestUi.BoostButton(header.Transform, GMBoostData.SceneType.TOWER, new Vector2(640, 6));
        // The list is built without its detail panel, which does not exist yet. The panel is
        // linked to it a few lines below, once it has been made.
        scene._tower_floor_info = FloorList(screen.Transform, scene);
        // _FloorList is the scrolling content itself, the same transform the floor info uses as
        // the parent of its rows. Clearing or moving it through one field affects the other.
        scene._FloorList = scene._tower_floor_info._ParentTrans;

        var detail = QuestUi.Box("TowerFloorDetail", screen.Transform, new Vector2(900, 820), new Vector2(360, -40), QuestUi.Window);
        scene._FloorDetailPanel = FloorDetail(detail, scene);
        // Completes the link that FloorList could not make, so that the scene and the floor list
        // share one detail panel.
        scene._tower_floor_info._FloorDetailPanel = scene._FloorDetailPanel;
        scene._ChallengeText = QuestUi.Label("ChallengeRemain", detail.Transform, "", 30, new Vector2(420, 50), new Vector2(-220, 120));
        scene._AutoText = QuestUi.Label("AutoRemain", detail.Transform, "", 30, new Vector2(420, 50), new Vector2(220, 120));
        // Starts the same scene action as the retry button of the automatic reward dialog, so a
        // change to OnClickAutoButton affects both.
        QuestUi.Button("TowerAutoButton", detail.Transform, "自動受取", new Vector2(300, 90), new Vector2(260, -320), scene.OnClickAutoButton, QuestUi.Green, 34);
        scene._TowerInfo = TowerEntranceScenes.PartyInfo(detail.Transform, new Vector2(0, -55));
        // The summary component and its object are kept in separate fields, so the scene can hide
        // the block without going through the component.
        scene._TowerInfoObject = scene._TowerInfo.Object;

        // The mask dims the screen while a run is in progress; it takes no tap, so the challenge button
        // (which then resumes the run) and the back button still work through it.
        var mask = QuestUi.Layer("BlackMask", screen.Transform, new Color(0, 0, 0, 0.35f));
        mask.Object.GetComponent<Image>()!.RaycastTarget = false;
        mask.Object.SetActive(false);
        scene._BlackMask = mask.Object;

        // A frame comes in two parts that the windows below use alike: Panel takes the content,
        // Shade is the outer object. Windows are opened and closed through Shade; switching Panel
        // alone would leave the shade over the screen.
        var party = QuestUi.Frame("TowerPartyWindow", canvas.Transform, new Vector2(1400, 700), "出撃パーティ");
        scene._NextWindow = party.Shade.Object;
        // From the top: the chosen row, the candidates' strip, the advice buttons under it, the chosen
        // members' names, then close and start along the bottom, each clear of the next.
        scene._PartyText = QuestUi.Label("PartyMembers", party.Panel.Transform, "", 28, new Vector2(1300, 36), new Vector2(0, -196));
        // The party summary was created earlier, before this label existed, so it gets its
        // members' text here. The scene and the summary then write to one and the same label.
        scene._TowerInfo._PartyMembersText = scene._PartyText;
        (scene._PartyCandidateList, scene._PartySelectedList) = Game.Screens.UnitDetail.TowerPartyListScenes.Build(scene, party.Panel.Transform);
        QuestUi.Button("TowerPartyClose", party.Panel.Transform, "閉じる", new Vector2(320, 96), new Vector2(-380, -280), () => party.Shade.Object.SetActive(false), QuestUi.Grey, 36);
        QuestUi.Button("TowerChallengeButton", party.Panel.Transform, "出撃", new Vector2(420, 104), new Vector2(360, -280), scene.OnClickChallengeButton, new Color(0.85f, 0.35f, 0.25f), 48);
        QuestDialogScreens.TowerAdvice(party.Panel.Transform, canvas.GetComponent<RectTransform>(), new Vector2(0, -126));
        party.Shade.Object.SetActive(false);

        // The message is read from the text table while the scene is built, so the scene needs no
        // text field for it and keeps just the object to show.
        var empty = QuestUi.Frame("TowerPartyEmptyWindow", canvas.Transform, new Vector2(1000, 400), "");
        QuestUi.Label("Message", empty.Panel.Transform, GMSystemTextManager.Instance.Get("TOWER_PARTY_EMPTY_MESSAGE"), 34, new Vector2(900, 150), Vector2.Zero);
        QuestUi.Button("TowerPartyEmptyClose", empty.Panel.Transform, "閉じる", new Vector2(300, 90), new Vector2(0, -130), () => empty.Shade.Object.SetActive(false), QuestUi.Grey, 34);
        empty.Shade.Object.SetActive(false);
        scene._ErrPartyEmptyWindow = empty.Shade.Object;

        // The heading is fixed when the scene is built, while the floor, the tower and the
        // condition are filled through the component on the shade. The condition's caption is
        // right-aligned and ends at x -180; its value is left-aligned and begins at -160, so the
        // two read as one line whatever their lengths.
        var condition = QuestUi.Frame("TowerConditionErrorWindow", canvas.Transform, new Vector2(1000, 460), GMSystemTextManager.Instance.Get("TOWER_CONDITION_ERROR_MESSAGE"));
        var conditionContents = condition.Shade.Object.AddComponent<towerErrConditionContents>();
        conditionContents._TowerNameText = QuestUi.Label("TowerName", condition.Panel.Transform, "", 34, new Vector2(900, 56), new Vector2(0, 100), QuestUi.Gold);
        conditionContents._TowerFloorText = QuestUi.Label("Floor", condition.Panel.Transform, "", 34, new Vector2(900, 56), new Vector2(0, 40));
        conditionContents._ConditionLabel = QuestUi.Label("ConditionLabel", condition.Panel.Transform, "", 30, new Vector2(240, 56), new Vector2(-300, -30), QuestUi.Gold, TextAnchor.MiddleRight);
        conditionContents._ConditionText = QuestUi.Label("Condition", condition.Panel.Transform, "", 30, new Vector2(560, 56), new Vector2(120, -30), Color.White, TextAnchor.MiddleLeft);
        QuestUi.Button("TowerConditionErrorClose", condition.Panel.Transform, "閉じる", new Vector2(300, 90), new Vector2(0, -150), () => condition.Shade.Object.SetActive(false), QuestUi.Grey, 34);
        condition.Shade.Object.SetActive(false);
        scene._ErrConditionWindow = condition.Shade.Object;

        // Unlike the empty-party window, this one is built with no message. The scene keeps the
        // label as well as the window and has to set the text before showing it.
        var checkPoint = QuestUi.Frame("TowerCheckPointWindow", canvas.Transform, new Vector2(1000, 400), "");
        scene._ErrCheckPointText = QuestUi.Label("Message", checkPoint.Panel.Transform, "", 34, new Vector2(900, 150), Vector2.Zero);
        QuestUi.Button("TowerCheckPointClose", checkPoint.Panel.Transform, "閉じる", new Vector2(300, 90), new Vector2(0, -130), () => checkPoint.Shade.Object.SetActive(false), QuestUi.Grey, 34);
        checkPoint.Shade.Object.SetActive(false);
        scene._ErrCheckPointWindow = checkPoint.Shade.Object;

        // Shown once when the player comes back from a failed run.
        var advice = QuestUi.Frame("TowerAdviceWindow", canvas.Transform, new Vector2(1000, 420), "");
        QuestUi.Label("Message", advice.Panel.Transform, GMSystemTextManager.Instance.Get("TOWER_RETIRE_ADVICE"), 34, new Vector2(900, 200), new Vector2(0, 40));
        QuestUi.Button("TowerAdviceClose", advice.Panel.Transform, "閉じる", new Vector2(300, 90), new Vector2(0, -140), () => advice.Shade.Object.SetActive(false), QuestUi.Grey, 34);
        advice.Shade.Object.SetActive(false);
        scene._AdviceWindow = advice.Shade.Object;

        // The recharge window carries its own network components on its shade, apart from those on
        // the scene root. The contents component shares that object and points back to the scene
        // through _Scene.
        var recharge = QuestUi.Frame("TowerRechargeWindow", canvas.Transform, new Vector2(1100, 640), "");
        var shade = recharge.Shade.Object;
        shade.AddComponent<GMNetwork>();
        shade.AddComponent<GMNetAPIShop>();
        shade.AddComponent<GMNetAPITower>();
        shade.AddComponent<GMNetAPIUser>();
        var contents = shade.AddComponent<towerRechargeContents>();
        contents._Scene = scene;
        var at = recharge.Panel.Transform;
        // Places one text line of the recharge window: height 56, white and centred unless told
        // otherwise. Captions and values meet at a shared edge. For example, the challenge caption
        // has its centre at -120, is 400 wide and right-aligned, so it ends at 80; its value has
        // its centre at 200, is 240 wide and left-aligned, so it begins at 80.
        Text Line(string name, int size, float x, float y, float width, TextAnchor anchor = TextAnchor.MiddleCenter, Color? color = null) =>
            QuestUi.Label(name, at, "", size, new Vector2(width, 56), new Vector2(x, y), color ?? Color.White, anchor);
        contents._ConfirmLabel = Line("ConfirmLabel", 36, 0, 220, 1000);
        contents._ChallengeLabel = Line("ChallengeLabel", 32, -120, 140, 400, TextAnchor.MiddleRight, QuestUi.Gold);
        contents._ChallengeText = Line("ChallengeText", 32, 200, 140, 240, TextAnchor.MiddleLeft);
        contents._CostLabel = Line("CostLabel", 32, -120, 70, 400, TextAnchor.MiddleRight, QuestUi.Gold);
        // Makes a 44 by 44 picture that takes no taps, white so that a sprite set later keeps its
        // colours. In the cost row the icon spans 88 to 132, between the caption that ends at 80
        // and the amount that begins at 140.
        Image Icon(string name, Transform parent, float x, float y)
        {
            var icon = QuestUi.Box(name, parent, new Vector2(44, 44), new Vector2(x, y), Color.White);
            icon.RaycastTarget = false;
            return icon;
        }

        contents._CostIconImage = Icon("CostIcon", at, 110, 70);
        contents._CostText = Line("CostText", 32, 260, 70, 240, TextAnchor.MiddleLeft);
        // The free currency's icon, caption and amount sit in a layer of their own so they can be
        // hidden together. The paid ones are placed on the panel directly and stay. Both share the
        // row at height 0: the free part ends at x -70, the paid part begins at 38.
        var free = QuestUi.Layer("Free", at);
        contents._FreeObject = free.Object;
        contents._HaveFreeImage = Icon("HaveFreeIcon", free.Transform, -440, 0);
        contents._HaveFreeLabel = QuestUi.Label("HaveFreeLabel", free.Transform, "", 28, new Vector2(160, 50), new Vector2(-330, 0), QuestUi.Gold, TextAnchor.MiddleLeft);
        contents._HaveFreeText = QuestUi.Label("HaveFree", free.Transform, "", 28, new Vector2(160, 50), new Vector2(-150, 0), Color.White, TextAnchor.MiddleRight);
        contents._HavePayImage = Icon("HavePayIcon", at, 60, 0);
        contents._HavePayLabel = Line("HavePayLabel", 28, 170, 0, 160, TextAnchor.MiddleLeft, QuestUi.Gold);
        contents._HavePayText = Line("HavePay", 28, 350, 0, 160, TextAnchor.MiddleRight);
        contents._RemainText = Line("RemainText", 28, 0, -70, 1000);
        contents._RechargeAttentionLabel = Line("Attention", 24, 0, -130, 1000, TextAnchor.MiddleCenter, new Color(0.8f, 0.85f, 0.95f));
        QuestUi.Button("TowerRechargeClose", at, "閉じる", new Vector2(300, 90), new Vector2(-220, -240), () => shade.SetActive(false), QuestUi.Grey, 34);
        // Caption and action are empty here; the contents component receives the button and its
        // label and supplies both.
        contents._RechargeButton = QuestUi.Button("TowerRechargeButton", at, "", new Vector2(360, 90), new Vector2(220, -240), () => { }, QuestUi.Blue, 34);
        contents._RechargeLabel = Game.Screens.Title.TitleUi.LabelOf(contents._RechargeButton);
        (contents._ConfirmBuyWindow, contents._ConfirmBuyContents) = RechargeDoneWindow(canvas);
        // The shortage window hangs on the canvas beside the recharge window, not inside it.
        // Closing the recharge window therefore does not close this one, and the message can be
        // shown after the other has gone.
        var poor = QuestUi.Frame("NotEnoughPlatinumWindow", canvas.Transform, new Vector2(900, 400), "");
        contents._ErrNotEnoughPlatinumText = QuestUi.Label("Message", poor.Panel.Transform, "", 34, new Vector2(800, 180), new Vector2(0, 40));
        QuestUi.Button("NotEnoughPlatinumClose", poor.Panel.Transform, "閉じる", new Vector2(300, 90), new Vector2(0, -130), () => poor.Shade.Object.SetActive(false), QuestUi.Grey, 34);
        contents._ErrNotEnoughPlatinumWindow = poor.Shade.Object;
        poor.Shade.Object.SetActive(false);
        shade.SetActive(false);
        scene._RechargeContents = contents;
        // The scene knows the recharge window under this field name. It is the same object as the
        // shade that holds towerRechargeContents, so showing it also activates that component.
        scene._ErrAutoReceiveWindow = recharge.Shade.Object;
        // Must come after the detail panel has been created: the view finds it by the name
        // "TowerFloorDetail" under this screen layer.
        TowerAutoView(canvas.Transform, scene, screen.Transform);
        root.SetActive(true);
    }

    /// <summary>The recharged confirmation: a common window (its message the heading) with the full count and the note.</summary>
    private static (SceneObject Window, towerRechargeResultContents Contents) RechargeDoneWindow(Canvas canvas)
    {
        // Prefers the common window and falls back to a plain frame when none can be created. The
        // rest of the method has to work with either, which is why later lines test for
        // GmBaseWindowUI and do not assume it.
        var window = GmUIFactory.CreateBaseWindow(canvas.Object.GetComponent<RectTransform>()) ?? QuestUi.Frame("TowerRechargeDone", canvas.Transform, new Vector2(900, 440), "").Shade.Object;
        window.Name = "TowerRechargeDone";
        // Takes the child named "Panel" as the window's face; when there is no such child, the
        // window's own rectangle is resized and used as the parent of the texts.
        var panel = window.Transform.Find("Panel")?.Object.GetComponent<RectTransform>() ?? window.GetComponent<RectTransform>()!;
        panel.SizeDelta = new Vector2(900, 440);
        var result = panel.Object.AddComponent<towerRechargeResultContents>();
        // Null on the plain-frame path if the frame carries no GmBaseWindowUI, so readers of
        // BaseWindow have to allow for that.
        result.BaseWindow = window.GetComponent<GmBaseWindowUI>();
        // The common window stands smaller than the canvas: its texts take larger sizes to read.
        const int Legible = 36;
        // The caption ends at x 70 and the count begins at 80, which leaves a gap of 10 between
        // the right-aligned and the left-aligned text.
        result._ChallengeNumLabel = QuestUi.Label("ChallengeNumLabel", panel.Transform, "", Legible, new Vector2(380, 60), new Vector2(-120, 40), QuestUi.Gold, TextAnchor.MiddleRight);
        result._ChallengeNumText = QuestUi.Label("ChallengeNumText", panel.Transform, "", Legible, new Vector2(240, 60), new Vector2(200, 40), Color.White, TextAnchor.MiddleLeft);
        result._AttentionLabel = QuestUi.Label("AttentionLabel", panel.Transform, "", Legible, new Vector2(820, 60), new Vector2(0, -40), new Color(0.8f, 0.85f, 0.95f));
        if (window.GetComponent<GmBaseWindowUI>() is { } common)
        {
            // The common window hides its close button unless asked: without it the player would not know how to leave.
            common.SetActiveForCloseButton(true);
            // Either text may be missing, so nulls are passed over. Sizes are raised and never
            // lowered: a font of 30 becomes 36, one of 40 stays 40.
            foreach (var text in new[] { common.MessageLabel, panel.Transform.Find("Close/Text")?.Object.GetComponent<Text>() })
            {
                if (text != null)
                {
                    text.FontSize = Math.Max(text.FontSize, Legible);
                }
            }
        }
        else
        {
            // The plain frame has no common close button to switch on, so this path adds its own
            // OK button, which hides the whole window.
            QuestUi.Button("TowerRechargeDoneClose", panel.Transform, "OK", new Vector2(300, 90), new Vector2(0, -150), () => window.SetActive(false), QuestUi.Blue, 34);
        }

        window.SetActive(false);
        return (window, result);
    }

    /// <summary>The automatic collection's show: the treasure window and the reward dialog with its balls, OK and retry.</summary>
    private static void TowerAutoView(Transform canvas, sceneTowerFloorSelect scene, Transform screen)
    {
        // The controller sits on the holder, which stays active. The treasure window, the dialog
        // and the retry button's layer are the parts that get hidden, so the controller can keep
        // running while nothing of it is seen.
        var holder = QuestUi.Layer("TowerAutoReward", canvas);
        var show = holder.Object.AddComponent<towerAutoReward>();
        show._Scene = scene;
        // Found by name, so renaming the detail box in BuildTowerFloorSelect without changing this
        // string would leave the target null and raise no error.
        show._TargetPanel = screen.Find("TowerFloorDetail")?.Object;
        // The treasure window comes from a bundle and may be missing. In that case _TreasureEffect
        // stays unset and the reward dialog is still built.
        var treasure = GmTemplates.InstantiateBundle("tower_resource", "GmTowerTreasureGetWIndow", holder.Transform);
        if (treasure != null)
        {
            UiFactory.Stretch(treasure.GetComponent<RectTransform>()!);
            show._TreasureEffect = treasure.GetComponent<GmTowerTreasureGetWIndow>();
            treasure.SetActive(false);
        }

        // When the common window cannot be created, a bare layer takes its place. Size and
        // contents come out alike, but _RewardDialog below may then be null, since a bare layer
        // brings no GmBaseWindowUI of its own.
        var shade = GmUIFactory.CreateBaseWindow(holder) ?? QuestUi.Layer("TowerAutoRewardDialog", holder.Transform).Object;
        shade.Name = "TowerAutoRewardDialog";
        // The substitute panel is made with zero size and position on purpose: the next line gives
        // either kind of panel its real size.
        var panel = shade.Transform.Find("Panel")?.Object.GetComponent<RectTransform>() ?? QuestUi.Box("Panel", shade.Transform, Vector2.Zero, Vector2.Zero, QuestUi.Window).RectTransform;
        panel.SizeDelta = new Vector2(1200, 780);
        if (panel.Transform.Find("Title")?.Object.GetComponent<Text>() is { } heading)
        {
            heading.FontSize = 48;
            heading.RectTransform.SizeDelta = new Vector2(heading.RectTransform.SizeDelta.X, 70);
        }

        show._RewardDialog = shade.GetComponent<GmBaseWindowUI>();
        var view = QuestUi.Box("RewardView", panel.Transform, new Vector2(1080, 480), new Vector2(0, 20), new Color(0, 0, 0, 0.3f));
        var content = UiFactory.Panel("RewardContent", view.Transform);
        // Anchor and pivot are at the top centre, so the content hangs from the view's top edge
        // and grows downwards as rows are added. With a centred pivot the first row would move up
        // with every new row.
        UiFactory.Place(content, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero);
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = new Vector2(1080, 480);
        var grid = content.Object.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(100, 100);
        grid.Spacing = new Vector2(16, 16);
        grid.Constraint = GridConstraint.FixedColumnCount;
        // Eight columns of 100 with seven gaps of 16 make 912, which fits the width of 1080. Four
        // rows take 448 of the view's 480; a fifth brings the height to 564, more than the view
        // shows at once.
        grid.ConstraintCount = 8;
        // Takes the height from the grid, so the 480 set above is a starting value. Three rows,
        // for example, need 3 x 100 + 2 x 16 = 332.
        content.Object.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        show._ParentContent = content;
        show._OkButton = QuestUi.Button("TowerAutoRewardOk", panel.Transform, "OK", new Vector2(320, 100), new Vector2(220, -310), () => { }, QuestUi.Blue, 40);
        // A hidden layer that stores the retry button: as long as the button is parented here it
        // cannot be seen, whatever its own active flag says. _RetryButtonPrevParent records this
        // layer as the place to return it to after it has been shown elsewhere.
        var retryHome = QuestUi.Layer("TowerAutoRetryHome", holder.Transform);
        retryHome.Object.SetActive(false);
        var retry = QuestUi.Button("TowerAutoRetryButton", retryHome.Transform, "もう一度", new Vector2(320, 100), new Vector2(-220, -310), scene.OnClickAutoButton, QuestUi.Green, 36);
        show._RetryButton = retry.Object;
        show._RetryButtonPrevParent = retryHome.Transform;
        shade.SetActive(false);
        scene._tower_auto_reward = show;
    }

    private static void Camera(Color background) => Game.Screens.Title.TitleScenes.Camera(background);

    /// <summary>The floor detail: number and zone, recommended power, rewards or enemies, tickets held, next and check point.</summary>
    private static TowerFloorDetailPanel FloorDetail(Image detail, sceneTowerFloorSelect scene)
    {
        // Fills the detail box from top to bottom and returns the panel; the caller adds the
        // remaining counts, the automatic button and the party summary to the same box. Positions
        // here and there share one coordinate space, so they have to be checked together.
        var at = detail.Transform;
        var panel = detail.Object.AddComponent<TowerFloorDetailPanel>();
        panel._Scene = scene;
        panel._FloorNumText = QuestUi.Label("FloorNumber", at, "", 64, new Vector2(360, 90), new Vector2(-230, 345), QuestUi.Gold, TextAnchor.MiddleLeft);
        panel._ZoneNumText = QuestUi.Label("ZoneName", at, "", 30, new Vector2(400, 60), new Vector2(200, 345), new Color(0.8f, 0.85f, 0.95f), TextAnchor.MiddleRight);
        panel._RecPowerLabel = QuestUi.Label("RecPowerLabel", at, "", 28, new Vector2(240, 44), new Vector2(-290, 280), QuestUi.Gold, TextAnchor.MiddleLeft);
        panel._RecPowerText = QuestUi.Label("RecPower", at, "", 30, new Vector2(240, 44), new Vector2(-40, 280), Color.White, TextAnchor.MiddleLeft);
        panel._ChangeViewTypeButton = QuestUi.Button("TowerViewTypeButton", at, "", new Vector2(200, 56), new Vector2(330, 280), () => { }, QuestUi.Blue, 26);
        // The caption changes with the view, so the panel keeps the text as well as the button.
        // Inactive objects are included because the scene root has not been activated yet.
        panel._ChangeViewTypeText = panel._ChangeViewTypeButton.Object.GetComponentInChildren<Text>(includeInactive: true);

        var rewards = QuestUi.Box("FloorRewards", at, new Vector2(840, 120), new Vector2(0, 195), new Color(0, 0, 0, 0.3f));
        var rewardList = QuestUi.Layer("List", rewards.Transform);
        var rewardGrid = rewardList.Object.AddComponent<HorizontalLayoutGroup>();
        (rewardGrid.Spacing, rewardGrid.ChildControlWidth, rewardGrid.ChildControlHeight, rewardGrid.ChildAlignment) = (8f, false, false, TextAnchor.MiddleLeft);
        // The widget shares its object with the layout group, so the icons it adds line up from
        // the left, 8 apart. The group does not control their width or height, so they keep the
        // size they come with.
        var rewardWidget = rewardList.Object.AddComponent<GmIconRewardListWidget>();
        rewardWidget.mRewardKind = GMRewardManager.RewardKind.TOWER;
        rewardWidget.mScale = Vector3.One;
        (panel._RewardListObject, panel._RewardListWidget) = (rewards.Object, rewardWidget);

        // Has the same size and position as the reward box. The two are alternatives for one
        // place, and this one is hidden below so that the floor opens on its rewards.
        var enemies = QuestUi.Box("FloorEnemies", at, new Vector2(840, 120), new Vector2(0, 195), new Color(0.2f, 0, 0, 0.3f));
        var enemyList = QuestUi.Layer("List", enemies.Transform);
        var enemyGrid = enemyList.Object.AddComponent<HorizontalLayoutGroup>();
        (enemyGrid.Spacing, enemyGrid.ChildControlWidth, enemyGrid.ChildControlHeight, enemyGrid.ChildAlignment) = (8f, false, false, TextAnchor.MiddleLeft);
        var enemyWidget = enemyList.Object.AddComponent<GmIconEnemyListWidget>();
        enemyWidget._EnemyKind = GmIconEnemyListWidget.AppearEnemyKind.TOWER_ENEMY;
        // The enemy list needs its icon template handed over from the common bundle, while the
        // reward list above is set up by its kind and scale.
        enemyWidget.mPrefab = GmTemplates.Bundle(GmUIFactory.CommonBundle, "EnemyIcon");
        (panel._EnemyListObject, panel._EnemyListWidget) = (enemies.Object, enemyWidget);
        enemies.Object.SetActive(false);

        (panel._TowerTicketImage, panel._TowerTicketNumText) = Ticket("TowerTicket", at, new Vector2(-300, 50));
        (panel._TowerAutoReceiveImage, panel._TowerAutoReceiveNumText) = Ticket("TowerAutoTicket", at, new Vector2(140, 50));
        panel._NextButton = QuestUi.Button("TowerNextButton", at, "挑戦する", new Vector2(420, 120), new Vector2(0, -190), () => { }, new Color(0.85f, 0.35f, 0.25f), 48);
        // The button spans -270 to -370 and its caption hangs below it down to -406, just inside
        // the box's lower edge at -410. There is no room to move either of them lower without
        // making the box taller.
        panel._CheckPointButton = QuestUi.Button("TowerCheckPointButton", at, "チェックポイントへ", new Vector2(420, 100), new Vector2(-200, -320), () => { }, QuestUi.Grey, 34);
        panel._CheckPointButton.Object.SetActive(false);
        // The check point's floor is the button's caption: it shows and hides with the button.
        panel._CheckPointText = QuestUi.Label("CheckPointFloor", panel._CheckPointButton.Transform, "", 26, new Vector2(420, 36), new Vector2(0, -68), new Color(0.8f, 0.85f, 0.95f));
        return panel;
    }

    /// <summary>
    /// Makes a ticket picture with its count to the right and returns both. The offset of 156 is
    /// half the icon (44), a gap of 12 and half the count's width (100). For the icon at x -300 the
    /// count therefore starts at -244.
    /// </summary>
    private static (Image, Text) Ticket(string name, Transform parent, Vector2 position)
    {
        // The ticket is drawn big enough to make out and its count as tall as the floor's other figures.
        var icon = QuestUi.Box(name + "Icon", parent, new Vector2(88, 88), position, new Color(0.55f, 0.62f, 0.8f));
        // Lets the ticket picture answer taps. No action is attached here, and the method returns
        // the image and not the button, so a caller has to fetch the button from the image's
        // object.
        var button = icon.Object.AddComponent<Button>();
        button.TargetGraphic = icon;
        var num = QuestUi.Label(name + "Num", parent, "0", 40, new Vector2(200, 60), position + new Vector2(156, 0), Color.White, TextAnchor.MiddleLeft);
        return (icon, num);
    }

    /// <summary>Where the clouds over the list's top sit (centre in the list, size factor): all of them inside its 600 × 820.</summary>
    internal static readonly (float X, float Y, float Scale)[] CloudPlaces = [(-150, 340, 1f), (130, 300, 0.85f), (-40, 230, 0.7f)];

    /// <summary>One cloud: a flat base with three puffs on it, soft white, 260 × 110 at scale 1.</summary>
    private static void Cloud(Transform parent, string name, Vector2 centre, float scale)
    {
        // Anchored at the centre of its parent, so the centre passed in is an offset from the
        // list's middle. Sizes and offsets of the parts are multiplied by the same scale, which
        // keeps the cloud's shape: at 0.7 the base is 182 by 28 and sits 24.5 below the centre.
        var cloud = UiFactory.Panel(name, parent);
        UiFactory.Place(cloud, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), centre);
        cloud.SizeDelta = new Vector2(260, 110) * scale;
        var white = new Color(0.93f, 0.95f, 1f, 0.9f);
        var shade = new Color(0.78f, 0.83f, 0.95f, 0.9f);
        (Vector2 Size, Vector2 At, Color Tint)[] parts =
        [
            (new(260, 40), new(0, -35), shade),
            (new(90, 70), new(-70, -10), white),
            (new(110, 95), new(10, 5), white),
            (new(80, 60), new(85, -15), white),
        ];
        foreach (var (size, at, tint) in parts)
        {
            // The puffs lie over the floor list; if they took taps, they would catch those meant
            // for the rows under them, even while the clouds are invisible.
            QuestUi.Box(name + "Puff", cloud.Transform, size * scale, at * scale, tint).RaycastTarget = false;
        }
    }

    /// <summary>The floor list: a scroll view resting a floor on its focus line, the clouds above and the counts under it.</summary>
    private static towerFloorInfo FloorList(Transform screen, sceneTowerFloorSelect scene)
    {
        // Builds the list in layers: the background carries the snap controller, the viewport cuts
        // off what leaves the list, and the content inside it scrolls. The finished component gets
        // its parts at the end, apart from the detail panel, which the caller links.
        var holder = QuestUi.Layer("TowerFloorInfo", screen);
        var bg = QuestUi.Box("TowerFloorList", holder.Transform, new Vector2(600, 820), new Vector2(-560, -40), new Color(0.05f, 0.07f, 0.16f, 0.85f));
        var snap = bg.Object.AddComponent<GmTowerFloorSnapController>();
        var viewport = UiFactory.Panel("Viewport", bg.Transform);
        UiFactory.Stretch(viewport);
        viewport.Object.AddComponent<RectMask2D>();
        var content = UiFactory.Panel("Content", viewport.Transform);
        // Anchor and pivot at the top centre, with a position of zero, put the content's top edge
        // on the viewport's. The width of 560 leaves 20 free on either side of the 600 wide list.
        content.AnchorMin = new Vector2(0.5f, 1f);
        content.AnchorMax = new Vector2(0.5f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = new Vector2(560, 820);
        content.AnchoredPosition = Vector2.Zero;
        (snap.Viewport, snap.Content, snap.Horizontal, snap.Vertical, snap.MovementType) = (viewport, content, false, true, MovementType.Unrestricted);
        var focus = UiFactory.Panel("FocusLine", bg.Transform);
        // Measured from the top edge, -410 is the middle of the 820 high list. If the list's
        // height changes, this number has to change with it, or floors will come to rest off the
        // middle.
        UiFactory.Place(focus, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -410));
        focus.SizeDelta = new Vector2(600, 4);
        // The marker spans x -350 to -300, just outside the list's left edge. It therefore hangs
        // on the background and not in the viewport, whose mask would cut it away.
        var marker = QuestUi.Label("FocusMarker", bg.Transform, "▶", 40, new Vector2(50, 60), new Vector2(-325, 0), QuestUi.Gold);
        marker.RaycastTarget = false;
        snap._FocusObject = focus;

        // The floors' tabs over the rows, and the clouds over the tower's top: under the viewport, so its
        // mask keeps them inside the list.
        var tabs = UiFactory.Panel("FloorTabs", viewport.Transform);
        // The tabs fill the viewport and are not part of the scrolling content, so scrolling does
        // not carry them along; whatever places them has to follow the scroll itself.
        UiFactory.Stretch(tabs);
        var clouds = QuestUi.Layer("Clouds", viewport.Transform);
        var group = clouds.Object.AddComponent<CanvasGroup>();
        // The clouds start invisible. The group is handed to the floor info as _CloudParentAlpha,
        // so one value fades the three of them together.
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        foreach (var (x, y, scale) in CloudPlaces)
        {
            // The name takes the number of clouds already present, which gives Cloud0, Cloud1 and
            // Cloud2. The first spans x -280 to -20 and y 285 to 395, inside the list's limits of
            // 300 and 410.
            Cloud(clouds.Transform, "Cloud" + clouds.Transform.Children.Count.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(x, y), scale);
        }

        var info = holder.Object.AddComponent<towerFloorInfo>();
        (info._ScrollSnapRect, info._ParentTrans, info._TabParent, info._CloudParentAlpha, info._Scene) = (snap, content, tabs, group, scene);
        return info;
    }

    /// <summary>
    /// Lays out the quest mode overlay. The main quest button is made here; the other pieces come
    /// from ModeSelectPieces, which gets the panel and also the canvas. The story and close buttons
    /// have empty actions and reach the overlay through its fields.
    /// </summary>
    [Overlay(nameof(GMAdditiveSceneID.add_scene_select_quest))]
    public static void BuildSelectQuest()
    {
        var root = new SceneObject("addSceneSelectQuest");
        root.SetActive(false);
        var canvas = QuestUi.Canvas("SelectQuestCanvas", root.Transform, 40);
        var (_, panel, title) = QuestUi.Frame("Window", canvas.Transform, new Vector2(1400, 760), "");
        var overlay = root.AddComponent<addSceneSelectQuest>();
        overlay._TitleLabel = title;
        overlay._CloseButton = QuestUi.Button("SelectQuestClose", panel.Transform, "閉じる", new Vector2(260, 90), new Vector2(520, 300), () => { }, QuestUi.Grey, 34);
        overlay._StoryCell = QuestUi.Button("QuestStoryCell", panel.Transform, "メインクエスト", new Vector2(1100, 220), new Vector2(0, 60), () => { }, QuestUi.Blue, 56);
        // Runs after the button exists, because the plate replaces the picture and colour of its
        // target graphic. If the picture is missing, the blue button remains.
        ModePlate(overlay._StoryCell.TargetGraphic, QuestMainPlate);
        ModeSelectPieces.PlaceQuestMode(panel.Transform, canvas.Transform);
        root.SetActive(true);
    }

    /// <summary>An area page's size: the map's window, one page at a time.</summary>
    private static readonly Vector2 AreaPageSize = new(1800, 720);

    /// <summary>Chip spots on an area page, from the first chip to the tenth (the tenth holds the first quest); each chip lies whole on the page.</summary>
    private static readonly Vector2[] ChipSpots =
    [
        new(640, 250), new(400, 280), new(160, 250), new(-80, 280), new(-320, 250),
        new(-560, 120), new(-320, -40), new(-80, -150), new(160, -240), new(-640, -280),
    ];

    /// <summary>
    /// The page of one area on a difficulty: "areaCanvas_" + map "000" + "_" + area "00" + "_" +
    /// difficulty "00", holding ten chips under "mapchip". None for an area our records do not have.
    /// </summary>
    /// <summary>The pin over the latest quest's chip, and the plate under each chip's mission stars.</summary>
    public const string UnitMarkerPicture = "map_chip/map_unit_marker", StarPlatePicture = "map_chip/map_star_plate";

    /// <summary>The drawn ground of an area page on a difficulty (the normal one for any other).</summary>
    public static string PageGround(int difficulty) =>
        "map_chip/map_page_" + (difficulty is 2 or 3 ? difficulty : 1).ToString("00", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Builds one map page and returns its canvas component. For map 1, area 2 and difficulty 3 the
    /// page is named "areaCanvas_001_02_03". The chips are laid out with empty labels, hidden icons
    /// and hidden stars; this method just decides which of them are visible.
    /// </summary>
    public static GmAreaCanvas? BuildAreaCanvas(int map, int area, int difficulty, Transform parent)
    {
        // An unknown area comes back as a record with id 0, not as null. The test stands before
        // any object is made, so a refused call leaves nothing behind under the parent.
        if (GMQuestManager.Instance.GetAreaMasterFromMapAreaIndex(map, area).id == 0)
        {
            return null;
        }

        var ci = System.Globalization.CultureInfo.InvariantCulture;
        var name = "areaCanvas_" + map.ToString("000", ci) + "_" + area.ToString("00", ci) + "_" + difficulty.ToString("00", ci);
        // The flat colour is what shows when the ground picture is missing. Colour and picture
        // split the difficulties alike: 2 and 3 have their own, and any other value, such as 1 or
        // 5, gets the normal one.
        var page = UiFactory.Image(name, parent, null, difficulty switch { 2 => new Color(0.3f, 0.18f, 0.16f), 3 => new Color(0.24f, 0.14f, 0.3f), _ => new Color(0.2f, 0.34f, 0.26f) }, AreaPageSize);
        if (GmIconTemplates.BundleSprite(GmIconTemplates.BundleSpritePrefix + PageGround(difficulty)) is { } ground)
        {
            // The drawn land the chips stand on, in its own colours.
            (page.Sprite, page.Color) = (ground, Color.White);
        }

        var holder = UiFactory.Panel("mapchip", page.Transform);
        UiFactory.Stretch(holder);

        // The page's quests on this difficulty fill the chips from the last (the first quest on
        // chip 9); the chips no quest takes are left hidden, so an area of fewer than ten quests
        // shows no blank tiles.
        var held = GMQuestManager.Instance.GetQuestDataListWithStageIdDifficult(GMQuestManager.Instance.GetAreaMasterFromMapAreaIndex(map, area).id, difficulty).Count;
        // Chips are made for all ten spots, filled or not, so that a chip's index matches its
        // place in ChipSpots. The highest spots, at y 280, reach 348 with half the chip's height
        // of 136, within the page's 360.
        for (var k = 0; k < 10; k++)
        {
            // White, so the quest's ground picture shows in its own colours (a locked quest's is greyed).
            var spot = QuestUi.Box("Chip" + k.ToString(ci), holder.Transform, new Vector2(176, 136), ChipSpots[k], Color.White);
            var button = spot.Object.AddComponent<Button>();
            button.TargetGraphic = spot;
            var cell = spot.Object.AddComponent<GmMapChipCell>();
            cell._SelfButton = button;
            // The chip's picture component, the button's target graphic and the box are one Image,
            // so the ground picture and the button's tint act on the same surface.
            var tile = spot.Object.AddComponent<GmMapChipImage>();
            tile._Image = spot;
            cell._MapChipImage = tile;
            var icon = QuestUi.Box("Icon", spot.Transform, new Vector2(44, 44), new Vector2(-56, 34), Color.White);
            // The icon lies on the button; without this it would take taps meant for the chip. The
            // plate under the stars is treated the same way below.
            icon.RaycastTarget = false;
            var iconImage = icon.Object.AddComponent<GmMapIconImage>();
            iconImage._Image = icon;
            icon.Object.SetActive(false);
            cell._MapIconImage = iconImage;
            cell._Label = QuestUi.Label("Label", spot.Transform, "", 44, new Vector2(160, 70), new Vector2(0, 10), new Color(0.15f, 0.12f, 0.08f));
            var isNew = QuestUi.Label("New", spot.Transform, "NEW", 24, new Vector2(90, 30), new Vector2(50, 46), new Color(1f, 0.3f, 0.3f));
            cell._NewImage = isNew.Object;
            isNew.Object.SetActive(false);
            var frame = QuestUi.Box("Stars", spot.Transform, new Vector2(130, 32), new Vector2(0, -44), new Color(0.15f, 0.12f, 0.08f, 0.6f));
            frame.RaycastTarget = false;
            if (GmIconTemplates.BundleSprite(GmIconTemplates.BundleSpritePrefix + StarPlatePicture) is { } plate)
            {
                // The plate's three sockets sit under the stars; white, so a locked quest's grey tints it.
                (frame.Sprite, frame.Color) = (plate, Color.White);
            }

            var stars = frame.Object.AddComponent<GmAreaStarImages>();
            stars._BaseImage = frame;
            // Stars are added from left to right at x -40, 0 and 40, so the list's index is also
            // the place on the plate. They start hidden and are switched on through
            // _MissionStarList.
            for (var s = 0; s < 3; s++)
            {
                var star = QuestUi.Label("Star" + s.ToString(ci), frame.Transform, "★", 28, new Vector2(40, 30), new Vector2(-40 + (s * 40), 0), QuestUi.Gold);
                star.Object.SetActive(false);
                stars._MissionStarList.Add(star);
            }

            cell._MissionStarList = stars;
            // ChipOf turns the chip's index into the place of its quest, and chips whose place
            // lies beyond the count are switched off. With three quests, chips 9, 8 and 7 are on
            // and chips 0 to 6 are off.
            spot.Object.SetActive(AreaPaging.ChipOf(k) < held);
        }

        // The player's unit: shown on one chip of the page, and moved to the chip tapped.
        var unit = QuestUi.Box("UnitImage", page.Transform, new Vector2(80, 80), Vector2.Zero, Color.White);
        // The marker overlaps the chip it stands on, so it has to let taps through to the button
        // underneath.
        unit.RaycastTarget = false;
        if (GmIconTemplates.BundleSprite(GmIconTemplates.BundleSpritePrefix + UnitMarkerPicture) is { } pin)
        {
            // The pin stands over the chip with its point above the quest's number, which stays readable.
            unit.Sprite = pin;
            // The negative pivot lifts the picture above its position: 0.6 of its height of 80
            // puts the lower edge 48 above the point it is placed at and the upper edge 128 above.
            // Code that moves the marker can therefore use the chip's own position.
            unit.RectTransform.Pivot = new Vector2(0.5f, -0.6f);
        }
        else
        {
            var mark = QuestUi.Label("Mark", unit.Transform, "▼", 40, new Vector2(64, 64), Vector2.Zero, new Color(0.85f, 0.3f, 0.2f));
            mark.RaycastTarget = false;
        }

        unit.Object.SetActive(false);
        // Added once the page's children exist. Its two fields refer to the same marker: the
        // object for showing and moving it, the image for its picture.
        var canvas = page.Object.AddComponent<GmAreaCanvas>();
        (canvas._UnitImage, canvas._UnitRawImage) = (unit.Object, unit);
        return canvas;
    }

    /// <summary>How long the quest detail's window takes to open and to close.</summary>
    public const float QuestDetailWindowClipTime = 0.2f;

    /// <summary>
    /// The quest detail window's clips: it opens by growing its heading in (the end tells the window,
    /// which a playing tutorial waits for) and closes, on the window's close trigger, by shrinking it.
    /// Only the heading moves: the window's buttons stay where a tap finds them while it opens.
    /// </summary>
    private static Engine.Animation.AnimatorController QuestDetailWindowClips(string heading)
    {
        // Makes a clip that scales one object in X and Y along a straight line and raises an event
        // at its end. Opening from 0.6 to 1 in 0.2 seconds, the heading stands at 0.8 after 0.1
        // seconds. The event names a LargeWindow method through nameof, so a rename there carries
        // over.
        static Engine.Animation.AnimationClip Grow(string name, string path, float from, float to, string end)
        {
            var clip = new Engine.Animation.AnimationClip(name, QuestDetailWindowClipTime);
            clip.SetCurve(path, Engine.Animation.BoneChannel.ScaleX, Engine.Animation.Curve.Linear(0f, from, QuestDetailWindowClipTime, to));
            clip.SetCurve(path, Engine.Animation.BoneChannel.ScaleY, Engine.Animation.Curve.Linear(0f, from, QuestDetailWindowClipTime, to));
            clip.AddEvent(QuestDetailWindowClipTime, end);
            return clip;
        }

        var controller = new Engine.Animation.AnimatorController("quest_detail_window");
        // The trigger takes its name from LargeWindow's own constant, so that the window and this
        // controller cannot drift apart over the string.
        var close = controller.AddParameter(LargeWindow.CloseTrigger, Engine.Animation.ParameterType.Trigger);
        var layer = controller.AddLayer("Base Layer");
        var open = layer.AddState("open", Grow("quest_detail_open", heading, 0.6f, 1f, nameof(LargeWindow.OnOpenAnimeEnd)));
        var closing = layer.AddState("close", Grow("quest_detail_close", heading, 1f, 0.6f, nameof(LargeWindow.OnCloseAnimeEnd)));
        // The way leads from open to close and there is no transition back. Opening a second time
        // depends on the animator starting again from the default state when the window is
        // enabled.
        open.AddTransition(closing).When(close, Engine.Animation.ConditionMode.If);
        layer.DefaultState = open;
        return controller;
    }

    /// <summary>The shown quest's block between the party and prepare buttons: area and quest numbers, difficulty, name and mission stars.</summary>
    private static GmQuestInfo QuestInfo(Transform parent, Vector2 position)
    {
        // Row by row, the area, difficulty and stars stand above the quest's name. The last star
        // has its centre at x 242 and ends at 260, inside the box's edge at 280.
        var box = QuestUi.Box("QuestInfo", parent, new Vector2(560, 110), position, new Color(0, 0, 0, 0.3f));
        var info = box.Object.AddComponent<GmQuestInfo>();
        info._areaText = QuestUi.Label("Area", box.Transform, "", 24, new Vector2(200, 36), new Vector2(-165, 28), QuestUi.Gold, TextAnchor.MiddleLeft);
        info._Text = QuestUi.Label("Difficulty", box.Transform, "", 24, new Vector2(160, 36), new Vector2(15, 28), Color.White, TextAnchor.MiddleLeft);
        info._questNameText = QuestUi.Label("QuestName", box.Transform, "", 26, new Vector2(520, 40), new Vector2(0, -24), Color.White, TextAnchor.MiddleLeft);
        // The array just carries the stars from the loop to the three separate fields. They are
        // filled from left to right, so _clearstar01 is the leftmost, and they start hidden.
        var stars = new SceneObject?[3];
        for (var i = 0; i < 3; i++)
        {
            var star = QuestUi.Label("ClearStar0" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), box.Transform, "★", 28, new Vector2(36, 36), new Vector2(170 + (i * 36), 28), QuestUi.Gold);
            star.Object.SetActive(false);
            stars[i] = star.Object;
        }

        (info._clearstar01, info._clearstar02, info._clearstar03) = (stars[0], stars[1], stars[2]);
        return info;
    }

    /// <summary>The dim star a mission line shows in its star's place until the mission is done.</summary>
    public static readonly Color MissionStarBase = new(0.38f, 0.4f, 0.5f, 1f);

    /// <summary>
    /// Builds the quest detail in two layers: the window with missions, items and the prepare
    /// button, and over it a hidden party panel with the start button. LargeWindow is set up early
    /// because the close button and the party selection are connected to it later.
    /// </summary>
    [Overlay(nameof(GMAdditiveSceneID.add_scene_quest_detail))]
    public static void BuildQuestDetail()
    {
        // The name comes from the overlay's own constant and not a literal, so code that looks the
        // object up by that constant finds it.
        var root = new SceneObject(addSceneQuestDetail.ObjectName);
        root.SetActive(false);
        root.AddComponent<GMNetwork>();
        var net = root.AddComponent<GMNetAPIQuest>();
        var canvas = QuestUi.Canvas("QuestDetailCanvas", root.Transform, 50);
        var (shade, panel, title) = QuestUi.Frame("LargeWindow", canvas.Transform, new Vector2(1600, 900), "");
        var detail = root.AddComponent<addSceneQuestDetail>();
        detail._net_quest = net;

        // Behind the window, the shade's tap closes the overlay (a sibling: taps on the window stay the window's).
        var background = QuestUi.Layer("CloseBGButton", shade.Transform, new Color(0, 0, 0, 0));
        // The layer is created after the window's panel and would otherwise lie in front of it,
        // where it would take the taps meant for the window's buttons.
        background.Transform.SetAsFirstSibling();
        detail._CloseBGButton = background.Object.AddComponent<Button>();
        detail._CloseBGButton.TargetGraphic = background.Object.GetComponent<Image>();
        var windowAnimator = shade.Object.AddComponent<Engine.Animation.Animator>();
        // The path is read from the actual names of panel and title, relative to the shade that
        // carries the animator. Renaming either one is harmless, but placing the heading under a
        // different parent would break the path and the animation would move nothing.
        windowAnimator.Controller = QuestDetailWindowClips(panel.Object.Name + "/" + title.Object.Name);
        // Plays the opening again whenever the window is shown; without it, a window closed once
        // would remain in its closing state, which has no way out.
        windowAnimator.RestartOnEnable = true;
        // Shares the object with the animator because the clips' end events call OnOpenAnimeEnd
        // and OnCloseAnimeEnd on it.
        detail._LargeWindow = shade.Object.AddComponent<LargeWindow>();
        detail._LargeWindow._SelfAnimator = windowAnimator;
        detail._LargeWindow._ParentWindow = shade.Object;
        detail._quest_title_text = title;
        detail._stamina_text = QuestUi.Label("Stamina", panel.Transform, "", 36, new Vector2(500, 60), new Vector2(480, 300), Color.White, TextAnchor.MiddleRight);
        detail._difficulty_text = QuestUi.Label("Difficulty", panel.Transform, "", 34, new Vector2(500, 60), new Vector2(-480, 300), QuestUi.Gold, TextAnchor.MiddleLeft);
        QuestUi.Label("PlayConditionLabel", panel.Transform, "出撃条件", 26, new Vector2(140, 40), new Vector2(-150, 321), QuestUi.Gold, TextAnchor.MiddleLeft);
        detail._play_condition_text = QuestUi.Label("PlayCondition", panel.Transform, "", 26, new Vector2(300, 40), new Vector2(70, 321), Color.White, TextAnchor.MiddleLeft);
        QuestUi.Label("ClearConditionLabel", panel.Transform, "クリア条件", 26, new Vector2(140, 40), new Vector2(-150, 279), QuestUi.Gold, TextAnchor.MiddleLeft);
        detail._clear_condition_text = QuestUi.Label("ClearCondition", panel.Transform, "", 26, new Vector2(300, 40), new Vector2(70, 279), Color.White, TextAnchor.MiddleLeft);
        var missions = QuestUi.Box("QuestMissionPanel", panel.Transform, new Vector2(1440, 250), new Vector2(0, 120), new Color(0, 0, 0, 0.3f));
        // This field and the next one hold the same object. Hiding the panel through either hides
        // the mission lines for both.
        detail._QuestMissionPanel = missions.Object;
        detail._MissionQuestObj = missions.Object;
        detail._QuestMissionLabel = QuestUi.Label("QuestMissionLabel", missions.Transform, "", 30, new Vector2(600, 44), new Vector2(-400, 96), QuestUi.Gold, TextAnchor.MiddleLeft);
        for (var i = 0; i < 3; i++)
        {
            // Lines sit at 40, -20 and -80. With a height of 50 the last one ends at -105, inside
            // the panel's lower edge at -125; a fourth line would fall outside.
            var y = 40 - (i * 60);
            var n = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

            // Each line starts with its star's place: a dim star until the mission is done, under the gold one.
            QuestUi.Label("MissionStarBase" + n, missions.Transform, "★", 34, new Vector2(50, 50), new Vector2(-670, y), MissionStarBase).RaycastTarget = false;
            var star = QuestUi.Label("MissionStar" + n, missions.Transform, "★", 34, new Vector2(50, 50), new Vector2(-670, y), QuestUi.Gold);
            // Star and text are added in the same turn of the loop, so one index serves both
            // lists: index 0 is the first mission. Adding to just one of them would pair stars
            // with the wrong lines.
            detail._mission_star_list.Add(star.Object);
            detail._mission_text_list.Add(QuestUi.Label("Mission" + n, missions.Transform, "", 30, new Vector2(1260, 50), new Vector2(-10, y), Color.White, TextAnchor.MiddleLeft));
        }

        // Covers exactly the area of the mission panel, so the two are meant to take turns. It is
        // hidden after it has been built, and the missions show first.
        var ticket = QuestUi.Box("SPTicketPanel", panel.Transform, new Vector2(1440, 250), new Vector2(0, 120), new Color(0.1f, 0.2f, 0.35f, 0.6f));
        SpeedTicketScreens.Build(ticket.RectTransform, canvas.Transform);
        detail._SPTicketPanel = ticket.Object;
        ticket.Object.SetActive(false);
        detail._HintText = QuestUi.Label("Hint", panel.Transform, "", 28, new Vector2(1440, 50), new Vector2(0, -36), new Color(0.8f, 0.85f, 0.95f), TextAnchor.MiddleLeft);
        detail._item_icon_frame = QuestUi.Box("ItemIconFrame", panel.Transform, new Vector2(1440, 160), new Vector2(0, -160), new Color(0, 0, 0, 0.25f)).RectTransform;
        detail._CloseButton = QuestUi.Button("QuestDetailClose", panel.Transform, "×", new Vector2(90, 90), new Vector2(730, 400), () => { }, QuestUi.Grey, 48);
        // One button, two holders: the detail and the window both receive it, so actions attached
        // through either field sit on the same button.
        detail._LargeWindow._CloseButton = detail._CloseButton;
        detail._PartyButton = QuestUi.Button("QuestPartyButton", panel.Transform, "パーティ編成", new Vector2(360, 100), new Vector2(-520, -360), () => { }, QuestUi.Grey, 36);
        // The guided first quest leaves only the way forward: no party change, no way back to the map.
        detail._TutorialInvisibleObjects = [detail._PartyButton.Object, detail._CloseButton.Object];
        detail._PrepareButton = QuestUi.Button("QuestPrepareButton", panel.Transform, "準備する", new Vector2(420, 110), new Vector2(480, -360), () => { }, QuestUi.Green, 44);

        // The block is 560 wide with its centre at x -25 and spans -305 to 255. The party button
        // ends at -340 and the prepare button begins at 270, so it can grow by 15 at most on the
        // right.
        detail._QuestInfo = QuestInfo(panel.Transform, new Vector2(-25, -360));

        // The first tutorial's third battle points at the start (its guide's button goes on with the step).
        var start = detail._PrepareButton.Object.AddComponent<GmQuestDetailTutorialButton>();
        // Carries the guide for two occasions in one list, the first tutorial's start and the
        // event quest's start. The numbers of both steps come from TutorialGuides, so a change to
        // the tutorial's sequence is made there and not here.
        start._OffsetPosition = new Vector2(0, 195);
        var (master, sequence, step) = TutorialGuides.FirstTutorialQuestStart;
        start.tutorial_sequence_list.Add(new GMTutorialSequenceTap { master_id = master, progress = sequence, step = step, tapString = "ここから出撃！", isTap = false });
        start.tutorial_sequence_list.Add(TutorialGuides.EventQuestStart());

        // As large as the window and fully opaque, so it hides the whole detail while it is open.
        // It has to be created after the window's other content to lie over it.
        var party = QuestUi.Box("PartyPanel", panel.Transform, new Vector2(1600, 900), Vector2.Zero, new Color(0.08f, 0.1f, 0.2f, 1f));
        detail._PartyPanel = party.Object;
        // This is the party panel's own animator, separate from the one on the shade that opens
        // and closes the window.
        detail._SelfAnimator = party.Object.AddComponent<Engine.Animation.Animator>();
        party.Object.AddComponent<InnerWindow>();
        QuestUi.Label("PartyTitle", party.Transform, "出撃パーティ", 48, new Vector2(900, 80), new Vector2(0, 380), QuestUi.Gold);
        // The party selection gets the large window as its parent, so _LargeWindow has to be
        // assigned before this line; otherwise it would be handed null.
        Game.Screens.UnitDetail.UnitPartySelectScenes.Build(party.Transform, new Vector2(0, 60))._ParentWindow = detail._LargeWindow;
        detail._BackButton = QuestUi.Button("QuestDetailBack", party.Transform, "戻る", new Vector2(320, 100), new Vector2(-480, -360), () => { }, QuestUi.Grey, 38);
        detail._ChallengeButton = QuestUi.Button("QuestChallengeButton", party.Transform, "出撃", new Vector2(460, 120), new Vector2(460, -360), () => { }, new Color(0.85f, 0.35f, 0.25f), 52);
        party.Object.SetActive(false);
        // Collected at the very end, so that canvases added by the ticket and party builders are
        // included. The root is inactive and the party panel is hidden, so inactive objects have
        // to be searched too. A canvas added after this line would be missing from the list.
        detail.canvass = root.GetComponentsInChildren<Canvas>(includeInactive: true);
        root.SetActive(true);
    }
}
