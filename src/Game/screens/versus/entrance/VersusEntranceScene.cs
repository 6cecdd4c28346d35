/*
 * Opens, runs and builds the versus entrance. Open sets the match mode in the shared game info and
 * pushes the scene; the builder that Register gave to the registry then creates the objects. Build
 * makes the camera, the light and an inactive root, lets one helper per screen area add its
 * widgets, and activates the root last, so the scene's fields are filled by then. After that
 * sceneVersusEntrance takes over: Start writes the league into the header and the picture loop,
 * and the back button or back key pops the scene again.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Engine.Scenes;
using Engine.UI;
using Engine.View;
using Game.App;
using Game.Data;
using Game.Screens.Gacha;
using Game.Screens.Quest;

namespace Game;

#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set by the scene's builder

/// <summary>
/// The versus entrance "gm_scene_versus_entrance": the party's three units dropped on their stands
/// with their status, the party and match buttons, the header (league, party power), the league
/// pictures, the league browser with its arrows, the mode buttons and the rotating tips; the back
/// button returns to the screen it came from.
/// </summary>
public class sceneVersusEntrance : VMScene
{
    public const string ObjectName = "sceneVersusEntrance";

    /// <summary>
    /// Filled by the builder from left to right, so an entry's position in the list equals its
    /// _index.
    /// </summary>
    public List<VSPrepareUnitBase> _UnitBaseList = [];
    public VSEntranceEntryPanel? _EntryPanel;
    public VSEntranceLeagueImageLoop? _LeagueImageLoop;

    /// <summary>Opens the entrance from another screen, ready for a league match.</summary>
    public static void Open()
    {
        // GameInfo is shared state, so the mode and the team size of 1 are written before the push
        // and are in place when the entrance is built.
        var info = GmGameRepository.Instance.GameInfo;
        info.game_mode = GmGameRepository.ModeGame.MULTI_VERSUS;
        info.versus_team_member_count = 1;
        GMSceneManager.Instance.PushSceneFromCurrent(GMSceneID.gm_scene_versus_entrance);
    }

    public override void OnCreate() => LoadUserStatusBarIfNeeded();

    public override void Start()
    {
        initialize(0);
        var league = GmSelfRepository.Instance.UserInfo.league;
        // A master row with id 0 or less counts as no league and leaves the entry text empty;
        // otherwise the row's name serves as the key of the text shown. The picture loop gets the
        // league id itself, whatever the row says.
        var row = GMUserRelateManager.Instance.GetLeagueMasterFromId(league);
        _EntryPanel?.UpdateEntryText(row.id > 0 ? GMSystemTextManager.Instance.Get(row.name) : "");
        _LeagueImageLoop?.Setup(league);
        GmAppController.Instance?.AddEscapeAction(ClickEscapeAction);
    }

    /// <summary>
    /// The method group makes a new delegate here, but delegates with the same target and method
    /// compare equal, so it matches the one added in Start.
    /// </summary>
    public override void OnDestroy() => GmAppController.Existing?.RemoveEscapeAction(ClickEscapeAction);

    /// <summary>The back key leaves the entrance.</summary>
    public bool ClickEscapeAction()
    {
        ClickBackButton();
        return true;
    }

    /// <summary>
    /// Undoes the push made by Open: popping uncovers the screen the entrance was opened from. The
    /// back key arrives here too, through ClickEscapeAction.
    /// </summary>
    public void ClickBackButton()
    {
        pushCancel();
        GMSceneManager.Instance.PopScene();
    }
}

/// <summary>Builds "gm_scene_versus_entrance" in code: the stands in a small 3D set, the canvas of widgets over it.</summary>
public static class VersusEntranceScenes
{
    /// <summary>Where the three stands stand (the left half of the screen).</summary>
    public static readonly Vector3[] StandAt = [new(-3.3f, 0f, 0f), new(-2.1f, 0f, 0.4f), new(-0.9f, 0f, 0f)];

    /// <summary>The league stages the league picture loop shows, each in a cell of its own (stage numbers 1 to this).</summary>
    public const int LeagueStageCells = 3;

    /// <summary>How far above its stand a unit starts its drop.</summary>
    public const float DropHeight = 2.5f;

    /// <summary>The captions before a stand's level and stars, and the header's power.</summary>
    public const string LevelCaption = "Lv.";
    public const string StarCaption = "★";
    public const string LevelCaptionName = "LevelCaption";
    public const string StarCaptionName = "StarCaption";
    public const string PartyPowerName = "PartyPower";

    /// <summary>The header's daily box shows the daily box's picture, "treasure_" and the daily group's id (as home's box panel).</summary>
    public const int DailyBoxPicture = 2;

    private static readonly Color Panel = new(0.12f, 0.16f, 0.3f, 0.92f);

    /// <summary>
    /// Registers the builder without running it; the objects are created when the registry calls
    /// the lambda. A null registry throws.
    /// </summary>
    public static void Register(SceneRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register(GMSceneID.gm_scene_versus_entrance, _ => Build());
    }

    /// <summary>
    /// Order matters at both ends: the root is made inactive before components are added and
    /// activated after the last helper. A widget added after the activation would start apart from
    /// the others. Camera and light stand outside the root and are active from the moment they are
    /// made.
    /// </summary>
    public static void Build()
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = Tags.MainCamera };
        cameraObject.Transform.Position = new Vector3(0f, 1.4f, -5.2f);
        // The camera looks from height 1.4 to height 0.9 over a distance of 5.2, a downward tilt
        // of about 5.5 degrees. It aims at x = 0 while the stands lie at negative x, which puts
        // them in the left half and leaves the right half to the league panels.
        cameraObject.Transform.LookAt(new Vector3(0f, 0.9f, 0f));
        cameraObject.AddComponent<Camera>().BackgroundColor = new Color(0.07f, 0.09f, 0.2f);
        var light = new SceneObject("Light");
        light.Transform.Rotation = MathX.Euler(40, -25, 0);
        light.AddComponent<Light>();

        var root = new SceneObject(sceneVersusEntrance.ObjectName);
        root.SetActive(false);
        var scene = root.AddComponent<sceneVersusEntrance>();
        var set = new SceneObject("StandSet", root.Transform);
        var canvas = QuestUi.Canvas("VersusEntranceCanvas", root.Transform, 10);
        var t = canvas.Transform;

        QuestUi.Button("VersusEntranceBack", t, "戻る", new Vector2(120, 90), new Vector2(-880, 380), scene.ClickBackButton, QuestUi.Grey, 30);

        // The header's entry panel is handed to the scene because its text is not known until
        // Start reads the user's league.
        scene._EntryPanel = MatchingHeader(t);
        Stands(scene, set.Transform, t);
        Prepare(t);
        LeaguePictures(scene, t);
        LeagueBrowser(t);
        ModeButtons(t);
        Tips(t);
        // The developer panel is not created at all when the debug menu is disallowed, so other
        // code cannot count on finding it.
        if (Game.Battle.sceneGame.IsDebugMenuAllowed)
        {
            DebugFrame(t);
        }

        root.SetActive(true);
    }

    /// <summary>
    /// Builds the header strip and returns the entry panel, the one part the scene itself writes
    /// to. Counted from the box centre, the pieces run left to right without overlap: icon -360 to
    /// -280, caption -270 to -110, power -100 to 60, entry text 60 to 360.
    /// </summary>
    private static VSEntranceEntryPanel MatchingHeader(Transform t)
    {
        var box = QuestUi.Box("VSMatchingHeader", t, new Vector2(760, 90), new Vector2(-440, 380), Panel);
        var header = box.Object.AddComponent<VSMatchingHeader>();
        var icon = QuestUi.Box("LeagueIcon", box.Transform, new Vector2(80, 80), new Vector2(-320, 0), Color.White);
        header._LeagueIcon = icon.Object.AddComponent<GmLeagueIcon>();
        // The component sits on the same object as the image it changes, so the box serves as both
        // holder and picture.
        header._LeagueIcon._IconImage = icon;
        header._PartyPowerLabel = QuestUi.Label("PartyPowerLabel", box.Transform, "", 30, new Vector2(160, 60), new Vector2(-190, 0), QuestUi.Gold, TextAnchor.MiddleLeft);
        // The caption's figure: the selected party's power, kept up to date by the label itself.
        var power = QuestUi.Label(PartyPowerName, box.Transform, "", 30, new Vector2(160, 60), new Vector2(-20, 0), Color.White, TextAnchor.MiddleLeft);
        power.Object.AddComponent<AllParameterLabel>()._party_all_param_text = power;
        var entry = QuestUi.Label("EntryText", box.Transform, "", 30, new Vector2(300, 60), new Vector2(210, 0), Color.White, TextAnchor.MiddleRight);
        var panel = entry.Object.AddComponent<VSEntranceEntryPanel>();
        panel._entry_text = entry;
        header._DailyTreasureFrame = HeaderDailyTreasure(box.Transform);
        return panel;
    }

    /// <summary>The header's daily treasure: the box, the ring-out gauge with its count, the time to the next box, and the ready marks.</summary>
    private static DailyTreasureFrame HeaderDailyTreasure(Transform header)
    {
        // Hangs below the header: the header's lower edge is at -45 and this frame's upper edge at
        // -100 + 45 = -55, a gap of 10. DailyTreasure and DailyTreasureFrame share this one
        // object, the second pointing to the first.
        var frame = QuestUi.Box("DailyTreasureFrame", header, new Vector2(320, 90), new Vector2(-220, -100), Panel);
        var daily = frame.Object.AddComponent<DailyTreasure>();
        var ready = QuestUi.Box("CanOpen", frame.Transform, new Vector2(320, 90), Vector2.Zero, new Color(1f, 0.88f, 0.4f, 0.3f));
        // The mark covers the whole frame, so it must not catch presses meant for what lies under
        // it.
        ready.RaycastTarget = false;
        daily._CanOpenEffect = ready.Object;
        // The box's colour is the box's own state (white, or greyed while none is ready): the picture carries its look.
        daily._BoxImage = QuestUi.Box("Box", frame.Transform, new Vector2(70, 70), new Vector2(-115, 0), Color.White);
        daily._BoxImage.Sprite = GmItemIcon.CreateSpriteWithTreasureId(DailyBoxPicture);
        daily._BoxImage.PreserveAspect = true;
        daily._BoxImage.RaycastTarget = false;
        QuestUi.Label("Caption", frame.Transform, "デイリー宝箱", 22, new Vector2(210, 30), new Vector2(45, 24), QuestUi.Gold);
        var back = QuestUi.Box("GaugeBack", frame.Transform, new Vector2(200, 16), new Vector2(45, -2), new Color(0f, 0f, 0f, 0.5f));
        back.RaycastTarget = false;
        // Has the size of its background and starts empty; the fill amount sets the visible part,
        // so 0.5 would colour 100 of the 200 units.
        var gauge = QuestUi.Box("Gauge", back.Transform, new Vector2(200, 16), Vector2.Zero, new Color(0.24f, 0.71f, 0.42f));
        (gauge.Type, gauge.FillMethod, gauge.FillAmount, gauge.RaycastTarget) = (ImageType.Filled, FillMethod.Horizontal, 0f, false);
        daily._GaugeImage = gauge;
        daily._GaugeText = QuestUi.Label("GaugeText", frame.Transform, "", 22, new Vector2(200, 28), new Vector2(45, -28), Color.White);
        // Sits at the same spot as GaugeText, (45, -28), so the two are meant to take turns. It
        // starts hidden, with the count visible.
        var remain = UiFactory.Panel("RemainTime", frame.Transform, new Vector2(200, 28));
        UiFactory.Place(remain, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(45, -28));
        daily._RemainTimeText = QuestUi.Label("Text", remain.Transform, "", 22, new Vector2(200, 28), Vector2.Zero, Color.White);
        remain.Object.SetActive(false);
        // Placed over the lower part of the box and hidden at first; DailyTreasure holds the
        // object, not the label, so it can switch the mark on and off.
        var ok = QuestUi.Label("OK", frame.Transform, "OK", 26, new Vector2(70, 30), new Vector2(-115, -30), QuestUi.Gold);
        ok.Object.SetActive(false);
        daily._OKImageObject = ok.Object;
        var holder = frame.Object.AddComponent<DailyTreasureFrame>();
        holder._daily_treasure = daily;
        return holder;
    }

    /// <summary>
    /// Builds the 3D stands and their 2D frames in one loop, so that stand, spawn point, frame and
    /// status of one unit share the index i. The 3D parts go under set, the widgets under the
    /// canvas transform t.
    /// </summary>
    private static void Stands(sceneVersusEntrance scene, Transform set, Transform t)
    {
        var floor = new SceneObject("StandFloor", set);
        // With the collider centred on its object, its top is at -0.1 + 0.1 = 0, the height of the
        // StandAt points. It spans x -4.2 to 0 and z -0.9 to 1.3, which covers the three stands;
        // they get no collider of their own here, so this one carries the dropped units.
        floor.Transform.LocalPosition = new Vector3(-2.1f, -0.1f, 0.2f);
        var collider = floor.AddComponent<BoxCollider>();
        collider.Size = new Vector3(4.2f, 0.2f, 2.2f);
        for (var i = 0; i < StandAt.Length; i++)
        {
            var stand = new SceneObject("Stand" + (i + 1), set);
            // Lowered by half its height of 0.2, so the cylinder's top is level with the floor
            // collider at 0. Changing one height without the other would leave units floating or
            // sunk in.
            stand.Transform.LocalPosition = StandAt[i] with { Y = -0.1f };
            var look = stand.AddComponent<PrimitiveRenderer>();
            (look.Shape, look.Size, look.Color) = (PrimitiveShape.Cylinder, PrimitiveRenderer.SizeToFill(PrimitiveShape.Cylinder, new Vector3(0.9f, 0.2f, 0.9f)), new Color(0.3f, 0.36f, 0.6f));

            var spawn = new SceneObject("SpawnPoint" + (i + 1), set);
            // Straight above the stand at height 2.5, so a unit falls onto it. The half turn about
            // Y makes the spawn point face negative z, the side the camera is on.
            spawn.Transform.LocalPosition = StandAt[i] with { Y = DropHeight };
            spawn.Transform.LocalRotation = MathX.Euler(0, 180, 0);

            // An invisible button over the unit, at x -780, -500 and -220; with a width of 260 the
            // frames stay 20 apart. The empty action is a starting value: the real one belongs to
            // VSPrepareUnitBase, which can be added once the button's object exists.
            var frame = QuestUi.Button("VersusStand" + (i + 1), t, "", new Vector2(260, 420), new Vector2(-780 + (i * 280), -20), () => { }, new Color(0, 0, 0, 0f), 20);
            var unitBase = frame.Object.AddComponent<VSPrepareUnitBase>();
            frame.OnClick.AddListener(unitBase.ClickFrame);
            // Tells the unit base which party place it stands for, counted from 0, while the
            // object names count from 1.
            unitBase._index = i;
            unitBase._spawn_point = spawn;
            // The frame is 420 high, so its lower edge is at -210, and the status, 80 high and
            // centred at -250, begins exactly there.
            var status = QuestUi.Box("SimpleStatus", frame.Transform, new Vector2(250, 80), new Vector2(0, -250), Panel);
            var simple = status.Object.AddComponent<SimpleStatus>();
            simple._name_text = QuestUi.Label("Name", status.Transform, "", 26, new Vector2(240, 40), new Vector2(0, 16), QuestUi.Gold);
            // The status puts bare numbers: each stands after its caption.
            QuestUi.Label(LevelCaptionName, status.Transform, LevelCaption, 22, new Vector2(50, 34), new Vector2(-80, -20), QuestUi.Gold, TextAnchor.MiddleRight);
            // Left-aligned from -55, where the right-aligned caption ends, so caption and number
            // read as one text whatever the number's length. The star pair works the same way,
            // around 55 to 57.
            simple._level_text = QuestUi.Label("Level", status.Transform, "", 22, new Vector2(70, 34), new Vector2(-20, -20), Color.White, TextAnchor.MiddleLeft);
            QuestUi.Label(StarCaptionName, status.Transform, StarCaption, 22, new Vector2(34, 34), new Vector2(38, -20), QuestUi.Gold, TextAnchor.MiddleRight);
            simple._star_text = QuestUi.Label("Star", status.Transform, "", 22, new Vector2(60, 34), new Vector2(87, -20), Color.White, TextAnchor.MiddleLeft);
            unitBase._simple_status = simple;
            scene._UnitBaseList.Add(unitBase);
        }
    }

    /// <summary>
    /// Makes the party and match buttons with empty actions and hands them to VSPrepareUICanvas.
    /// The holder must stay under the same parent as the mode buttons, because the league button
    /// searches that parent for this component.
    /// </summary>
    private static void Prepare(Transform t)
    {
        var holder = QuestUi.Layer("VSPrepareUICanvas", t);
        var ui = holder.Object.AddComponent<VSPrepareUICanvas>();
        ui._party_button = QuestUi.Button("VersusPartyButton", holder.Transform, "パーティ編成", new Vector2(380, 100), new Vector2(-720, -420), () => { }, QuestUi.Grey, 36);
        ui._versus_button = QuestUi.Button("VersusMatchingButton", holder.Transform, "対戦開始", new Vector2(420, 110), new Vector2(-290, -420), () => { }, new Color(0.85f, 0.35f, 0.25f), 44);
    }

    private static void LeaguePictures(sceneVersusEntrance scene, Transform t)
    {
        // First panel of the right-hand column, centred at x 480. From top to bottom the column
        // holds the pictures (425 to 275), the browser (260 to -260), the mode buttons (-270 to
        // -390) and the tips (-415 to -505), so a taller panel needs its neighbours moved.
        var box = QuestUi.Box("VSEntranceLeagueImageLoop", t, new Vector2(840, 150), new Vector2(480, 350), Panel);
        var loop = box.Object.AddComponent<VSEntranceLeagueImageLoop>();
        box.Object.AddComponent<VSPrepareLeagueImageCanvas>();
        for (var stage = 1; stage <= LeagueStageCells; stage++)
        {
            // Stage numbers start at 1 and positions at 0, hence stage - 1: stages 1, 2 and 3 land
            // at x -280, 0 and 280. A fourth cell would be centred at 560, outside the box, whose
            // half width is 420.
            var cellBox = QuestUi.Box("LeagueImageCell" + stage, box.Transform, new Vector2(260, 130), new Vector2(-280 + ((stage - 1) * 280), 0), new Color(0.2f, 0.26f, 0.45f));
            var cell = cellBox.Object.AddComponent<GmLeagueImageCell>();
            cell._StageNumber = stage;
            var illust = QuestUi.Box("StageIllust", cellBox.Transform, new Vector2(250, 90), new Vector2(0, 15), new Color(0.3f, 0.36f, 0.6f));
            cell._StageIllust = illust.Object.AddComponent<GmLeagueIllustImage>();
            // The illustration component needs its image passed in, although both are on the same
            // object.
            cell._StageIllust._Image = illust;
            cell._StageNameText = QuestUi.Label("StageName", cellBox.Transform, "", 22, new Vector2(250, 34), new Vector2(0, -46), Color.White);
            loop._ImageCellList.Add(cell);
        }

        scene._LeagueImageLoop = loop;
    }

    /// <summary>
    /// Builds the league browser: name and arrows on top, the unit and weapon view buttons below,
    /// then the icon list with its hidden templates and two hidden notices. References are stored
    /// in VSEntranceUICanvas and VSEntranceIconPanel, which fill the content later.
    /// </summary>
    private static void LeagueBrowser(Transform t)
    {
        var box = QuestUi.Box("VSEntranceUICanvas", t, new Vector2(840, 520), new Vector2(480, 0), Panel);
        var browser = box.Object.AddComponent<VSEntranceUICanvas>();
        browser._league_change_text = QuestUi.Label("LeagueName", box.Transform, "", 32, new Vector2(500, 50), new Vector2(0, 225), QuestUi.Gold);
        // The lambda reads _current_league when pressed, not when built, so each press steps from
        // the league shown at that moment: at league 5 the left arrow asks for 4 and the right one
        // for 6.
        var left = QuestUi.Button("LeagueLeftArrow", box.Transform, "◀", new Vector2(80, 80), new Vector2(-370, 225), () => browser.ClickPrevLeagueButton(browser._current_league - 1), QuestUi.Blue, 36);
        var right = QuestUi.Button("LeagueRightArrow", box.Transform, "▶", new Vector2(80, 80), new Vector2(370, 225), () => browser.ClickNextLeageButton(browser._current_league + 1), QuestUi.Blue, 36);
        (browser._left_arrow, browser._left_arrow_button, browser._right_arrow, browser._right_arrow_button) = (left.Object, left, right.Object, right);
        QuestUi.Button("LeagueUnitView", box.Transform, "ユニット", new Vector2(180, 56), new Vector2(-200, 160), browser.ChangeViewToUnit, QuestUi.Grey, 26);
        QuestUi.Button("LeagueWeaponView", box.Transform, "武器", new Vector2(180, 56), new Vector2(0, 160), browser.ChangeViewToWeapon, QuestUi.Grey, 26);

        var panelObject = new SceneObject("IconPanel", box.Transform);
        // The upper edge is at -60 + 190 = 130, just below the view buttons, which end at 132.
        var rect = panelObject.AddComponent<RectTransform>();
        (rect.SizeDelta, rect.AnchoredPosition) = (new Vector2(800, 380), new Vector2(0, -60));
        // Stacks headings and rows from the top with a gap of 4. Size control and expansion are
        // off, so the children keep the sizes set on their templates.
        var layout = panelObject.AddComponent<VerticalLayoutGroup>();
        (layout.Spacing, layout.ChildAlignment, layout.ChildForceExpandHeight, layout.ChildForceExpandWidth) = (4f, TextAnchor.UpperLeft, false, false);
        (layout.ChildControlWidth, layout.ChildControlHeight) = (false, false);
        var icons = panelObject.AddComponent<VSEntranceIconPanel>();
        icons._GeneralTab = panelObject.AddComponent<TSShopTab>();
        browser._icon_panel = panelObject;
        browser._icon_panel_script = icons;

        // The inactive parent hides the templates while their own active flags stay on, so a copy
        // placed under an active parent is visible without further switching.
        var templates = new SceneObject("IconTemplates", box.Transform);
        templates.SetActive(false);
        var heading = QuestUi.Box(VSEntranceIconPanel.HeadingName, templates.Transform, new Vector2(780, 36), Vector2.Zero, new Color(0, 0, 0, 0.35f));
        QuestUi.Label("Label", heading.Transform, "ユニット", 26, new Vector2(760, 36), Vector2.Zero, QuestUi.Gold, TextAnchor.MiddleLeft);
        icons._Midashi = heading.Object;
        // Icons keep their own size in the row (they are drawn at 0.4 of it), one pitch apart.
        var row = QuestUi.Box(VSEntranceIconPanel.RowName, templates.Transform, new Vector2(780, 60), Vector2.Zero, new Color(0, 0, 0, 0f));
        // Negative spacing pulls the icons together, since the layout counts their full width
        // while they are drawn smaller. As an example, icons 120 wide would stand 70 apart and be
        // drawn 48 wide.
        var rowLayout = row.Object.AddComponent<HorizontalLayoutGroup>();
        (rowLayout.Spacing, rowLayout.ChildAlignment, rowLayout.ChildForceExpandWidth, rowLayout.ChildForceExpandHeight) = (-50f, TextAnchor.MiddleLeft, false, false);
        (rowLayout.ChildControlWidth, rowLayout.ChildControlHeight) = (false, false);
        icons._icon_parent = row.Object;

        // Hidden until needed; the icon panel holds the object to switch it on.
        var attention = QuestUi.Box("AttentionPanel", box.Transform, new Vector2(600, 80), new Vector2(0, -180), new Color(0.45f, 0.12f, 0.12f, 0.95f));
        QuestUi.Label("Text", attention.Transform, "まだ持っていません", 30, new Vector2(580, 70), Vector2.Zero);
        attention.Object.SetActive(false);
        icons._AttentionPanel = attention.Object;

        // Placed on the canvas and not inside the browser box, as it is wider than that box (900
        // against 840) and is centred on the screen. Its OK button hides it through the captured
        // object; the browser holds the same object to show it.
        var up = QuestUi.Box("LeagueUp", t, new Vector2(900, 200), new Vector2(0, 100), new Color(0.55f, 0.4f, 0.1f, 0.95f));
        QuestUi.Label("Text", up.Transform, "リーグアップ！", 60, new Vector2(880, 120), Vector2.Zero, Color.White);
        QuestUi.Button("LeagueUpClose", up.Transform, "OK", new Vector2(160, 60), new Vector2(340, -60), () => up.Object.SetActive(false), QuestUi.Blue, 28);
        up.Object.SetActive(false);
        browser._league_up_object = up.Object;
    }

    /// <summary>
    /// Builds the three mode buttons from two parallel arrays, clicks and buttons, followed by the
    /// bases. The order league, guild, event must be the same in all of them, because the index i
    /// alone ties action, label and base together.
    /// </summary>
    private static void ModeButtons(Transform t)
    {
        var holder = QuestUi.Box("VSEntranceBtnPanel", t, new Vector2(840, 120), new Vector2(480, -330), new Color(0, 0, 0, 0f));
        holder.RaycastTarget = false;
        var panel = holder.Object.AddComponent<VSEntranceBtnPanel>();
        Action<VSEntranceBtnPanel>[] clicks =
        [
            p =>
            {
                // The panel's own handler runs first, then the match button's action is triggered
                // on the VSPrepareUICanvas found under the shared parent. If the parent or that
                // canvas is missing, the second step is skipped silently.
                p.ClickLeagueBattleButton();
                p.Object.Transform.Parent?.Object.GetComponentInChildren<VSPrepareUICanvas>()?.ClickMattingButton();
            },
            p =>
            {
                // As with the league button, the panel handles the choice before the next step,
                // here the push of the guild scene.
                p.ClickGuildBattleButton();
                GMSceneManager.Instance.PushSceneFromCurrent(GMSceneID.gm_scene_guild);
            },
            p => p.ClickEventBattleButton(),
        ];
        (string Base, string Button, string Label)[] buttons =
        [
            ("_league_battle_button_base", "_leagure_battle_button", "リーグ"),
            ("_guild_battle_button_base", "_guild_battle_button", "ギルド"),
            ("_event_battle_button_base", "_event_battle_button", "イベント"),
        ];
        var bases = new SceneObject[3];
        for (var i = 0; i < buttons.Length; i++)
        {
            // The local copy is needed: a for loop has one i for all its turns, so a lambda using
            // clicks[i] would read i = 3 on a press and fail outside the array.
            var click = clicks[i];
            var under = QuestUi.Layer(buttons[i].Base, holder.Transform);
            var button = QuestUi.Button(buttons[i].Button, under.Transform, buttons[i].Label, new Vector2(260, 100), new Vector2(-280 + (i * 280), 0), () => click(panel), i == 2 ? QuestUi.Grey : QuestUi.Blue, 34);
            // League and guild (0 and 1) can be pressed; the event button (2) is grey and not
            // interactable, though its action is wired.
            button.Interactable = i < 2;
            bases[i] = under.Object;
        }

        (panel._league_battle_button_base, panel._guild_battle_button_base, panel._event_battle_button_base) = (bases[0], bases[1], bases[2]);
    }

    private static void Tips(Transform t)
    {
        var box = QuestUi.Box("VSMatchingTips", t, new Vector2(840, 90), new Vector2(480, -460), Panel);
        // Kept inactive while fields, button and animator are put together, and activated on the
        // last line, so VSMatchingTips does not begin with half of its references unset.
        box.Object.SetActive(false);
        var tips = box.Object.AddComponent<VSMatchingTips>();
        var title = QuestUi.Label("_tips_title_text", box.Transform, "", 24, new Vector2(800, 34), new Vector2(0, 24), QuestUi.Gold, TextAnchor.MiddleLeft);
        var text = QuestUi.Label("_tips_text_text", box.Transform, "", 22, new Vector2(800, 40), new Vector2(0, -16), Color.White, TextAnchor.MiddleLeft);
        (tips._tips_title_object, tips._tips_title_text, tips._tips_text_object, tips._tips_text_text) = (title.Object, title, text.Object, text);
        // The button sits on the strip itself, so a press on the strip counts, not just one on the
        // text.
        tips._self_button = box.Object.AddComponent<Button>();
        tips._self_button.OnClick.AddListener(tips.ClickTipsButton);

        // Each tip grows the strip in from nothing.
        var controller = new AnimatorController("vs_matching_tips");
        // The one trigger that drives both transitions. VSMatchingTips owns its name, so the
        // animator and the code that fires it use the same constant.
        var start = controller.AddParameter(VSMatchingTips.StartTrigger, ParameterType.Trigger);
        var layer = controller.AddLayer("Base Layer");
        var hidden = layer.AddState("hidden", new AnimationClip("tips_hidden", 0.01f));
        var clip = new AnimationClip("tips_show", 0.25f);
        // Scales the three axes together from 0 to 1 over 0.25 seconds in a straight line, so
        // halfway, at 0.125 seconds, the strip has half its size.
        foreach (var channel in new[] { BoneChannel.ScaleX, BoneChannel.ScaleY, BoneChannel.ScaleZ })
        {
            clip.SetCurve("", channel, Curve.Linear(0f, 0f, 0.25f, 1f));
        }

        var shown = layer.AddState("show", clip);
        hidden.AddTransition(shown).When(start, ConditionMode.If);
        // The transition from show to itself replays the growth for the next tip; without it the
        // trigger would have an effect just once, from hidden.
        shown.AddTransition(shown).When(start, ConditionMode.If);
        // The strip waits in hidden until the first trigger, so nothing grows in before there is a
        // tip to show.
        layer.DefaultState = hidden;
        tips._self_animator = box.Object.AddComponent<Animator>();
        tips._self_animator.Controller = controller;
        box.Object.SetActive(true);
    }

    /// <summary>The developer panel: its toggle button and the room inputs it shows and hides.</summary>
    internal static VSDebugFrame DebugFrame(Transform t)
    {
        var holder = QuestUi.Layer("VSDebugFrame", t);
        var frame = holder.Object.AddComponent<VSDebugFrame>();
        frame._toggle_button = QuestUi.Button("DebugToggle", holder.Transform, "DEBUG", new Vector2(160, 60), new Vector2(860, 400), frame.ToggleViewDebugFrame, QuestUi.Grey, 24);
        // The caption is found through the button's own children, inactive ones included, so that
        // the frame can rewrite it when toggled.
        frame._toggle_text = frame._toggle_button.Object.GetComponentInChildren<Text>(includeInactive: true);
        // The frame keeps the objects of the input and the two buttons, not their components,
        // because it shows and hides them as wholes.
        frame._input_field = UiFactory.InputField("DebugRoomInput", holder.Transform, "", null, new Vector2(300, 60), 24).Object;
        frame._input_field.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(700, 320);
        frame._add_button = QuestUi.Button("DebugAdd", holder.Transform, "ADD", new Vector2(140, 60), new Vector2(600, 250), () => { }, QuestUi.Blue, 24).Object;
        frame._join_button = QuestUi.Button("DebugJoin", holder.Transform, "JOIN", new Vector2(140, 60), new Vector2(780, 250), () => { }, QuestUi.Blue, 24).Object;
        // The panel starts folded: the toggle button alone is visible until it is pressed.
        foreach (var o in new[] { frame._input_field, frame._add_button, frame._join_button })
        {
            o.SetActive(false);
        }

        return frame;
    }
}
#pragma warning restore CA1051, CA1707, IDE1006
