using System.Numerics;
using Engine;
using Engine.Scenes;
using Engine.UI;
using Game.Api;
using Game.App;
using Game.Screens.Title;

namespace Game.Screens.UnitDetail;

/// <summary>
/// The unit detail overlay "add_scene_unit_detail" on the 1920×1080 reference canvas: the frozen
/// picture of the screen below, the illustration on the left, the name, status, skills and weapon on
/// the right, the growth buttons below them, the arrows to the previous and next unit, and the
/// level-up and star-up pages that slide over the right side.
/// </summary>
public static class UnitDetailScenes
{
    private static readonly Color Plate = new(0.05f, 0.09f, 0.16f, 0.86f);
    private static readonly Color BadgeRed = new(0.78f, 0.19f, 0.18f, 1f);
    private static readonly Color Orange = TitleUi.ButtonOrange;
    private static readonly Color Green = new(0.2f, 0.6f, 0.35f);

    public static void Register(SceneRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register(GmSceneUnitList.SceneName, _ => UnitListScenes.Build());
    }

    [Overlay(nameof(GMAdditiveSceneID.add_scene_unit_detail))]
    public static void Build()
    {
        var root = new SceneObject(addSceneUnitInfo.ObjectName) { Tag = addSceneUnitInfo.SceneTag };
        root.SetActive(false);
        root.AddComponent<GMNetwork>();
        var netUnit = root.AddComponent<GMNetAPIUnit>();
        root.AddComponent<GMNetAPIWeapon>();
        var netTower = root.AddComponent<GMNetAPITower>();
        var netQuest = root.AddComponent<GMNetAPIQuest>();
        var screen = root.AddComponent<addSceneUnitInfo>();
        (screen._net_unit, screen._net_tower, screen._net_quest) = (netUnit, netTower, netQuest);

        var back = TitleUi.Canvas("BackGroundCanvas", root.Transform, 110);
        screen._BackGroundCanvas = back.Transform;
        TitleUi.Layer("Shade", back.Transform, new Color(0.02f, 0.03f, 0.08f, 0.82f));
        var capture = TitleUi.Canvas("CaptureCanvas", root.Transform, 111);
        capture.Object.SetActive(false);
        screen._ScreenShotCanvas = capture.Transform;

        // The illustration and the aura stand in a holder the view switch moves and zooms.
        var view = TitleUi.Box(IllustViewName, back.Transform, IllustSize, IllustAt, new Color(0, 0, 0, 0));
        view.RaycastTarget = false;
        var illust = TitleUi.Box("IllustImage3d", view.Transform, IllustSize, Vector2.Zero, new Color(0.22f, 0.2f, 0.36f, 0.9f));
        screen._IllustObject = illust.Object;
        illust.Object.AddComponent<UnitIllustImage3d>();
        // The rarity aura stands where the illustration does, and shows while the illustration is off.
        var aura = TitleUi.Box("DetailAuraNode", view.Transform, IllustSize, Vector2.Zero, new Color(0, 0, 0, 0));
        aura.RaycastTarget = false;
        aura.Object.AddComponent<DetailAuraNode>();
        screen._AuraNode = aura.Object;
        TitleUi.Box(GmItemSynthCell.CenterNodeName, back.Transform, new Vector2(1, 1), new Vector2(-520, -40), new Color(0, 0, 0, 0)).RaycastTarget = false;

        var ui = TitleUi.Canvas("UICanvas", root.Transform, 112);
        screen._UICanvas = ui.Object;

        // The capture camera: it draws the background and the interface canvases (no 3D) into the
        // render texture of a capture, and nothing at other times. The texture starts as the screen
        // beneath them (the party screen and the header behind the shade), so the still is whole.
        var camera = new SceneObject("UICamera", root.Transform).AddComponent<Engine.View.Camera>();
        camera.CullingMask = LayerMask.Nothing;
        camera.TakesScreenBeneath = true;
        camera.BackgroundColor = new Color(0.02f, 0.03f, 0.08f);
        camera.Orthographic = true;
        camera.Enabled = false;
        (screen._UICamera, screen._ScreenShot_UpdateCamera) = (camera, camera);
        screen._ScreenShot_UpdateCanvas.AddRange([back, ui]);
        // Everything the illustration view puts aside: name, stars, status, skills, weapon and growth buttons.
        var window = UiFactory.Panel(InfoWindowName, ui.Transform);
        UiFactory.Stretch(window);
        BuildInfo(screen, window.Transform, ui.Transform);
        BuildButtons(screen, window.Transform, ui.Transform);
        BuildStarFrame(screen, window.Transform);
        BuildPages(screen, root.Transform);

        BuildSkillMovie(screen, root.Transform, window.Transform);
        BuildInfoFrame(root, ui.Transform);
        var evolution = TitleUi.Canvas("EvolutionCanvas", root.Transform, 116);
        screen._EvolutionCanvas = GrowthCanvasScene.BuildUnit(evolution.Object, screen);
        screen._StarAddCanvas = StarAddScene.BuildUnit(evolution.Object, screen.ConfirmStarAdd);
        screen._EquipWindowObject = EquipWindowScene.Build(root.Transform, screen);
        // Over the book screen and the still behind it, under the level-up window that follows it.
        var flash = TitleUi.Box("LevelUpEffect", evolution.Transform, new Vector2(1100, 1100), new Vector2(-520, -40), new Color(1f, 0.86f, 0.4f, 0.85f));
        flash.RaycastTarget = false;
        WidgetPictures.Put(flash, GmIconSprites.FullTexture(WidgetPictures.AuraBundle, "detail_aura_glow"));
        flash.Object.SetActive(false);
        screen._levelUpEffect = flash.Object;
        var profile = TitleUi.Canvas("ProfileCanvas", root.Transform, 115);
        screen._ProfileParent = profile.Transform;
        BuildModelStage(screen, root.Transform);
        ui.Transform.Find(UnitInfoPassiveSkillCell.BalloonName)?.SetAsLastSibling();
        root.SetActive(true);
    }

    /// <summary>The holder of the illustration and the aura on the background canvas.</summary>
    public const string IllustViewName = "IllustView";

    /// <summary>The holder of the interface the illustration view puts aside, on the interface canvas.</summary>
    public const string InfoWindowName = "InfoWindow";

    public static readonly Vector2 IllustSize = new(720, 900);
    public static readonly Vector2 IllustAt = new(-520, -40);

    /// <summary>The info window's place out of sight, off the right edge (the resistance row at its left end too).</summary>
    public const float InfoWindowOut = 1900f;

    /// <summary>The illustration view: the picture alone in the middle of the screen.</summary>
    public static readonly Vector2 IllustCentre = new(0, -40);

    /// <summary>The detail view: the picture drawn larger, its upper half in sight.</summary>
    public static readonly Vector2 IllustDetailAt = new(0, -280);
    public const float IllustDetailZoom = 1.6f;

    /// <summary>Seconds each view's change takes.</summary>
    public const float InfoViewTime = 0.3f;

    /// <summary>
    /// The view switch beside the illustration's top corner, outside the info window so that it stays in
    /// reach in every view, and the animator on the screen's root that moves the info window and the
    /// illustration holder between the three views.
    /// </summary>
    private static void BuildInfoFrame(SceneObject root, Transform ui)
    {
        var animator = root.AddComponent<Engine.Animation.Animator>();
        animator.Controller = InfoViewClips();
        var button = TitleUi.Button("UnitInfoFrame", ui, "表示切替", new Vector2(180, 64), new Vector2(-260, 370), () => { }, TitleUi.ButtonGrey, 28);
        var frame = button.Object.AddComponent<UnitInfoFrame>();
        frame._info_window_animator = animator;
        button.OnClick.AddListener(frame.ClickInfo);
    }

    private static Engine.Animation.AnimatorController InfoViewClips()
    {
        var windowPath = "UICanvas/" + InfoWindowName;
        var illustPath = "BackGroundCanvas/" + IllustViewName;
        Engine.Animation.AnimationClip Clip(string name, float windowFrom, float windowTo, Vector2 illustFrom, Vector2 illustTo, float zoomFrom, float zoomTo)
        {
            var clip = new Engine.Animation.AnimationClip(name, InfoViewTime);
            clip.SetCurve(windowPath, Engine.Animation.BoneChannel.PositionX, Engine.Animation.Curve.EaseInOut(0f, windowFrom, InfoViewTime, windowTo));
            clip.SetCurve(illustPath, Engine.Animation.BoneChannel.PositionX, Engine.Animation.Curve.EaseInOut(0f, illustFrom.X, InfoViewTime, illustTo.X));
            clip.SetCurve(illustPath, Engine.Animation.BoneChannel.PositionY, Engine.Animation.Curve.EaseInOut(0f, illustFrom.Y, InfoViewTime, illustTo.Y));
            clip.SetCurve(illustPath, Engine.Animation.BoneChannel.ScaleX, Engine.Animation.Curve.EaseInOut(0f, zoomFrom, InfoViewTime, zoomTo));
            clip.SetCurve(illustPath, Engine.Animation.BoneChannel.ScaleY, Engine.Animation.Curve.EaseInOut(0f, zoomFrom, InfoViewTime, zoomTo));
            return clip;
        }

        var controller = new Engine.Animation.AnimatorController("unit_info_view");
        var inTrigger = controller.AddParameter(UnitInfoFrame.InTrigger, Engine.Animation.ParameterType.Trigger);
        var outTrigger = controller.AddParameter(UnitInfoFrame.OutTrigger, Engine.Animation.ParameterType.Trigger);
        var detailIn = controller.AddParameter(UnitInfoFrame.DetailInTrigger, Engine.Animation.ParameterType.Bool);
        var layer = controller.AddLayer("Base Layer");
        // The status as the screen opens, and the return to it from the detail view.
        var status = layer.AddState(nameof(UnitInfoFrame.VIEW_TYPE.STATUS), Clip("unit_info_status", 0f, 0f, IllustAt, IllustAt, 1f, 1f));
        var back = layer.AddState("STATUS_IN", Clip("unit_info_status_in", InfoWindowOut, 0f, IllustDetailAt, IllustAt, IllustDetailZoom, 1f));
        var illust = layer.AddState(nameof(UnitInfoFrame.VIEW_TYPE.ILLUST), Clip("unit_info_illust", 0f, InfoWindowOut, IllustAt, IllustCentre, 1f, 1f));
        var detail = layer.AddState(nameof(UnitInfoFrame.VIEW_TYPE.DETAIL), Clip("unit_info_detail", InfoWindowOut, InfoWindowOut, IllustCentre, IllustDetailAt, 1f, IllustDetailZoom));
        status.AddTransition(illust).When(outTrigger, Engine.Animation.ConditionMode.If);
        back.AddTransition(illust).When(outTrigger, Engine.Animation.ConditionMode.If);
        illust.AddTransition(detail).When(detailIn, Engine.Animation.ConditionMode.If);
        detail.AddTransition(back).When(inTrigger, Engine.Animation.ConditionMode.If);
        layer.DefaultState = status;
        return controller;
    }

    /// <summary>Where the models stand: far below any scene, so no camera but the screen's own two sees them.</summary>
    public static readonly Vector3 ModelStage = new(0f, -5000f, 0f);

    /// <summary>The after-change spawn point stands this far aside, out of the first camera's view.</summary>
    public const float AfterSpawnOffset = 40f;

    /// <summary>The model views' texture size, in the shape of the profile window's picture panels.</summary>
    public const int ModelViewWidth = 480;
    public const int ModelViewHeight = 560;

    /// <summary>
    /// The spawn points of the current and the after-change model, each filmed by a camera of its
    /// own from in front into the texture the profile window's 3D view shows.
    /// </summary>
    private static void BuildModelStage(addSceneUnitInfo screen, Transform root)
    {
        GmModelViewCamera Spot(string name, Vector3 at, out SceneObject spawn)
        {
            spawn = new SceneObject(name + "SpawnPoint", root);
            spawn.Transform.LocalPosition = at;
            spawn.Transform.LocalRotation = MathX.Euler(0, 200, 0); // its face to the camera (a model looks along its +z), a little aside
            var holder = new SceneObject(name + "ModelCamera", root);
            holder.Transform.LocalPosition = at + new Vector3(0f, 1.0f, -4.5f);
            holder.Transform.LookAt(at + new Vector3(0f, 0.85f, 0f));
            var camera = holder.AddComponent<Engine.View.Camera>();
            camera.FieldOfView = 32f;
            camera.BackgroundColor = new Color(0f, 0f, 0f, 0f);
            var view = holder.AddComponent<GmModelViewCamera>();
            view.Attach(camera, name + "ModelView", ModelViewWidth, ModelViewHeight);
            return view;
        }

        screen._BeforeModelView = Spot("Before", ModelStage, out var before);
        screen._AfterModelView = Spot("After", ModelStage + new Vector3(AfterSpawnOffset, 0f, 0f), out var after);
        (screen._spawn_point_before, screen._spawn_point_after) = (before, after);
    }

    /// <summary>
    /// The skill movies: a switch beside the profile button puts the skill cells in their movie mode
    /// (each cell's button then opens its skill's movie page), and the frame the page shows in, with
    /// its title and close button, over the screen.
    /// </summary>
    private static void BuildSkillMovie(addSceneUnitInfo screen, Transform root, Transform ui)
    {
        var recommend = RecommendFrameBuilder.Build(root, "SkillMovieCanvas", 117);
        foreach (var cell in screen._ActiveSkillCells)
        {
            (cell._RecommendFrame, cell._webView) = (recommend.Object, recommend._webView);
        }

        TitleUi.Button("SkillMovieButton", ui, "スキル動画", new Vector2(220, 80), new Vector2(567, -400), () =>
        {
            var on = !screen._ActiveSkillCells.Exists(c => c._SkillMovie is { ActiveSelf: true });
            foreach (var cell in screen._ActiveSkillCells)
            {
                cell._SkillMovie?.SetActive(on);
            }
        }, TitleUi.ButtonGrey, 28);
    }

    private static readonly (string Caption, GmUnitRelateTextUI.ViewType Type)[] StatusRows =
    [
        ("戦闘力", GmUnitRelateTextUI.ViewType.ALL), ("HP", GmUnitRelateTextUI.ViewType.HEALTH_ALL),
        ("攻撃", GmUnitRelateTextUI.ViewType.ATTACK_ALL), ("防御", GmUnitRelateTextUI.ViewType.DEFENSE_ALL),
        ("スキル攻撃", GmUnitRelateTextUI.ViewType.S_ATTACK_ALL), ("スキル防御", GmUnitRelateTextUI.ViewType.S_DEFENSE_ALL),
        ("クリティカル", GmUnitRelateTextUI.ViewType.CRITICAL_ALL), ("打撃耐性", GmUnitRelateTextUI.ViewType.RESIST_DMG_ALL),
    ];

    private static void BuildInfo(addSceneUnitInfo screen, Transform parent, Transform ui)
    {
        var info = TitleUi.Box("UnitInfoNameFrame", parent, new Vector2(880, 140), new Vector2(430, 395), Plate);
        var name = info.Object.AddComponent<UnitInfoNameFrame>();
        screen._UnitInfoNameFrame = name;
        name._NickNameTextUI = TitleUi.Label("NickName", info.Transform, "", 22, new Vector2(560, 30), new Vector2(-140, 52), new Color(0.75f, 0.8f, 0.95f), TextAnchor.MiddleLeft).Object.AddComponent<GmUnitNickNameTextUI>();
        name._NameTextUI = TitleUi.Label("Name", info.Transform, "", 44, new Vector2(560, 56), new Vector2(-140, 14), TitleUi.Gold, TextAnchor.MiddleLeft).Object.AddComponent<GmUnitNameTextUI>();
        screen._StarText = TitleUi.Label("Stars", info.Transform, "", 34, new Vector2(260, 50), new Vector2(290, 30), new Color(1f, 0.85f, 0.3f), TextAnchor.MiddleRight);
        var (level, max) = LevelRow(info.Transform, -45);
        name._LevelTextUI = level.Object.AddComponent<GmUnitLevelTextUI>();
        var levelMax = max.Object.AddComponent<GmUnitRelateTextUI>();
        levelMax._ViewType = GmUnitRelateTextUI.ViewType.LEVEL_MAX;
        name._LevelMaxTextUI = levelMax;
        name._ExpGauge = Gauge("ExpGauge", info.Transform, new Vector2(80, -45), GmUnitGauge.GaugeType.EXP, addSceneUnitInfo.GaugeTag, ExpBarColour);
        screen._NextExpText = TitleUi.Label("NextExp", name._ExpGauge.Transform.Parent!, "", 20, new Vector2(120, 30), new Vector2(-220, 0), new Color(0.7f, 0.75f, 0.85f), TextAnchor.MiddleRight);
        name._EvoGauge = Gauge("EvoGauge", info.Transform, new Vector2(330, -45), GmUnitGauge.GaugeType.EVOLUTION, "", EvoBarColour, 150);
        (name._RarityImageUI, name._RarityIconUI, name._StyleIconUI, name._CollaboFrame) = NameMarks(info.Transform);
        var attribute = Mark("AttributeImage", info.Transform, new Vector2(MarksX + 140, MarksY), 44);
        name._AttributeImageUI = attribute.Object.AddComponent<AttributeImageUI>();

        var tabs = TitleUi.Box("UnitInfoLeftFrame", parent, new Vector2(880, 44), new Vector2(430, 295), new Color(0, 0, 0, 0));
        tabs.RaycastTarget = false;
        var left = tabs.Object.AddComponent<UnitInfoLeftFrame>();
        screen._UnitInfoLeftFrame = left;
        left._StatusButton = TitleUi.Button("StatusTab", tabs.Transform, "ステータス", new Vector2(200, 44), new Vector2(-330, 0), () => { }, UnitInfoLeftFrame.LitTab, 24);
        left._SkillButton = TitleUi.Button("SkillTab", tabs.Transform, "パッシブ", new Vector2(200, 44), new Vector2(-120, 0), () => { }, UnitInfoLeftFrame.DimTab, 24);

        var frame = StatusBox(parent, new Vector2(430, 150));
        screen._UnitInfoStatusFrame = frame;
        left._StatusFrame = frame;

        // Over every frame of the interface; out of sight until a skill cell's touch moves it to the finger.
        var balloon = BuildSkillBalloon(ui);
        balloon.Transform.LocalPosition = new Vector3(0, BalloonAway, 0);
        BuildSkillTab(screen, left, parent, balloon);

        var skills = TitleUi.Box("UnitInfoActiveSkillFrame", parent, new Vector2(880, 170), new Vector2(430, -60), Plate);
        for (var i = 0; i < 3; i++)
        {
            var y = 55 - (i * 55);
            var n = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            var up = TitleUi.Button("SkillUpButton" + n, skills.Transform, "スキル強化", new Vector2(200, 48), new Vector2(320, y), () => { }, Green, 22);
            var cell = up.Object.AddComponent<UnitInfoActiveSkillCell>();
            (cell._SelfButton, cell.mBaseScene, cell._SkillIndex) = (up, screen, i);
            (cell._ButtonBlue, cell._ButtonRed) = (Face("ButtonBlue", up, Green), Face("ButtonRed", up, Orange));
            // The faces are the button's look: its own fill under them stays clear, so that a face the
            // disabled tint makes see-through shows no colour of the fill beneath.
            up.TargetGraphic!.Color = Color.Clear;
            var movie = TitleUi.Box("SkillMovie", up.Transform, new Vector2(200, 48), Vector2.Zero, new Color(0.75f, 0.2f, 0.25f));
            movie.RaycastTarget = false;
            TitleUi.Label("Play", movie.Transform, "▶ 動画", 22, new Vector2(200, 48), Vector2.Zero, Color.White);
            cell._SkillMovie = movie.Object;
            movie.Object.SetActive(false);
            var icon = TitleUi.Box("SkillIcon" + n, skills.Transform, new Vector2(46, 46), new Vector2(-400, y), Color.White);
            icon.Object.AddComponent<GmTap>();
            cell._icon_script = icon.Object.AddComponent<ActiveSkillIconUI>();
            (cell._icon_script._icon_image, cell._icon_script._skill_baloon) = (icon, balloon.Object);
            cell._name_text = TitleUi.Label("Skill" + n, skills.Transform, "", 28, new Vector2(440, 50), new Vector2(-145, y), Color.White, TextAnchor.MiddleLeft);
            cell._LevelText = TitleUi.Label("SkillLevel" + n, skills.Transform, "", 28, new Vector2(60, 50), new Vector2(120, y), TitleUi.Gold, TextAnchor.MiddleRight);
            cell._Badge = SkillBadge("SkillBadge" + n, skills.Transform, new Vector2(184, y));
            TutorialGuides.SkillCell(up, i);
            screen._ActiveSkillCells.Add(cell);
            screen._SkillUpButtons.Add(up);
        }

        var weapon = TitleUi.Box("WeaponFrame", parent, new Vector2(880, 70), new Vector2(430, -190), Plate);
        var picture = TitleUi.Box("WeaponIllust", weapon.Transform, new Vector2(120, 60), new Vector2(-370, 0), new Color(1, 1, 1, 0));
        picture.RaycastTarget = false;
        screen._WeaponIllust = picture.Object.AddComponent<IllustImage3d>();
        screen._WeaponText = TitleUi.Label("Weapon", weapon.Transform, "", 28, new Vector2(280, 60), new Vector2(-155, 0), Color.White, TextAnchor.MiddleLeft);
        screen._WeaponText.RaycastTarget = false;
        screen._WeaponStar = StarPicture("WeaponStar", weapon.Transform, new Vector2(110, 0), 240);
        weapon.Object.AddComponent<Button>().OnClick.AddListener(screen.OnClickWeaponFrame);
        TitleUi.Label("WeaponChange", weapon.Transform, "武器変更 ▶", 24, new Vector2(200, 60), new Vector2(330, 0), TitleUi.Gold, TextAnchor.MiddleRight).RaycastTarget = false;
        // Over the foot of the illustration: the right column has no room left under the weapon frame.
        screen._ResistFrame = ResistRow(parent, new Vector2(-520, -400));
    }

    /// <summary>
    /// The skill tab: the leader skill and the bond skill each on a row of their own across the box (the
    /// bond's sentence has room for two lines), the passive list below in two columns of three rows;
    /// hidden at first.
    /// </summary>
    private static void BuildSkillTab(addSceneUnitInfo screen, UnitInfoLeftFrame left, Transform parent, SkillBalloon balloon)
    {
        var caption = new Color(0.75f, 0.8f, 0.95f);
        var box = TitleUi.Box("UnitInfoPassiveSkillFrame", parent, new Vector2(880, 240), new Vector2(430, 150), Plate);
        var frame = box.Object.AddComponent<UnitInfoPassiveSkillFrame>();
        left._SkillFrame = frame;
        screen._UnitInfoPassiveSkillFrame = frame;
        // Each row's caption goes with it when the unit has no such skill.
        var leader = SkillRow("UnitInfoLeaderSkillCell", box.Transform, 96, new Color(0, 0, 0, 0), "リーダー", caption);
        var leaderCell = leader.Row.AddComponent<UnitInfoLeaderSkillCell>();
        (leaderCell._SkillNameText, leaderCell._PassiveSkillIcon, leaderCell._StarText, leaderCell._skill_baloon) = (leader.Name, leader.Icon, leader.Level, balloon.Object);
        frame._UnitInfoLeaderSkillCell = leaderCell;

        var bond = SkillRow("UnitInfoKizunaSkillCell", box.Transform, 50, new Color(0.11f, 0.16f, 0.28f, 0.9f), "絆スキル", caption);
        var bondCell = bond.Row.AddComponent<UnitInfoKizunaSkillCell>();
        (bondCell._SkillNameText, bondCell._PassiveSkillIcon, bondCell._StarText, bondCell._skill_baloon) = (bond.Name, bond.Icon, bond.Level, balloon.Object);
        frame._UnitInfoKizunaSkillCell = bondCell;

        var list = UiFactory.Panel("UnitInfoNormalSkillFrame", box.Transform, new Vector2(860, 130));
        UiFactory.Place(list, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -55));
        var grid = list.Object.AddComponent<GridLayoutGroup>();
        (grid.CellSize, grid.Spacing) = (new Vector2(420, 40), new Vector2(12, 5));
        grid.ChildAlignment = TextAnchor.UpperLeft;
        frame._UnitInfoNormalSkillFrame = list.Object.AddComponent<UnitInfoNormalSkillFrame>();
        frame._UnitInfoNormalSkillFrame._SkillBalloon = balloon;
        box.Object.SetActive(false);
    }

    /// <summary>
    /// A leader or bond row across the skill tab at height <paramref name="y"/>: the skill's icon, its name
    /// and its level, its caption to its left; a touch anywhere on the row is the cell's.
    /// </summary>
    private static (SceneObject Row, PassiveSkillIconUI Icon, Text Name, Text Level) SkillRow(string name, Transform parent, float y, Color colour, string caption, Color captionColour)
    {
        var row = TitleUi.Box(name, parent, new Vector2(SkillRowWidth, 40), new Vector2(SkillRowX, y), colour);
        TitleUi.Label("Caption", row.Transform, caption, 22, new Vector2(120, 40), new Vector2(-370 - SkillRowX, 0), captionColour, TextAnchor.MiddleLeft).RaycastTarget = false;
        row.Object.AddComponent<GmTap>();
        var image = TitleUi.Box("Icon", row.Transform, new Vector2(36, 36), new Vector2(4 + 18 - (SkillRowWidth / 2), 0), Color.White);
        image.RaycastTarget = false;
        var icon = image.Object.AddComponent<PassiveSkillIconUI>();
        icon._icon_image = image;
        const float textX = 48;
        const float levelWidth = 100;
        var label = TitleUi.Label("Name", row.Transform, "", 24, new Vector2(SkillRowWidth - textX - levelWidth - 4, 40), new Vector2((textX - levelWidth) / 2, 0), Color.White, TextAnchor.MiddleLeft);
        label.RaycastTarget = false;
        TitleUi.Label("LvCaption", row.Transform, "Lv", 24, new Vector2(40, 40), new Vector2((SkillRowWidth / 2) - levelWidth + 20, 0), TitleUi.Gold, TextAnchor.MiddleLeft).RaycastTarget = false;
        var level = TitleUi.Label("Level", row.Transform, "", 24, new Vector2(56, 40), new Vector2((SkillRowWidth / 2) - 32, 0), TitleUi.Gold, TextAnchor.MiddleRight);
        level.RaycastTarget = false;
        return (row.Object, icon, label, level);
    }

    /// <summary>
    /// The screen's skill balloon "InfoSkillBaloon": the name and the text of a skill whose cell was
    /// touched, below and left of the finger; it shows at start for a moment, then waits for a touch.
    /// </summary>
    private static SkillBalloon BuildSkillBalloon(Transform parent)
    {
        var box = TitleUi.Box(UnitInfoPassiveSkillCell.BalloonName, parent, new Vector2(760, 330), Vector2.Zero, new Color(0.07f, 0.1f, 0.2f, 0.97f));
        box.RaycastTarget = false;
        box.RectTransform.Pivot = new Vector2(1f, 1f);
        var balloon = box.Object.AddComponent<SkillBalloon>();
        balloon._name_text = TitleUi.Label("Name", box.Transform, "", 30, new Vector2(720, 46), new Vector2(0, 130), TitleUi.Gold);
        balloon._explain_text = TitleUi.Label("Explain", box.Transform, "", 24, new Vector2(720, 250), new Vector2(0, -30), Color.White, TextAnchor.UpperLeft);
        balloon._name_text.RaycastTarget = false;
        balloon._explain_text.RaycastTarget = false;
        return balloon;
    }

    // The skill tab's leader and bond rows: from just right of their captions to the box's right edge.
    private const float SkillRowWidth = 736f;
    private const float SkillRowX = 72f;

    /// <summary>The row of marks beside a detail name, between the name and the stars.</summary>
    internal const float MarksX = 10f;
    internal const float MarksY = 30f;

    /// <summary>
    /// The marks a detail name frame shares for units and weapons: the rarity plate and the style mark in
    /// the row beside the name, and the collaboration item count under the stars.
    /// </summary>
    internal static (RarityImageUI Plate, RarityIconUI Rarity, StyleIconUI Style, CollaboFrame Collabo) NameMarks(Transform parent)
    {
        // The rarity's backing plate, a little larger than the rarity picture it frames.
        var plate = Mark("RarityImage", parent, new Vector2(MarksX, MarksY), 128, 46);
        plate.Sprite = GmIconSprites.FullTexture(WidgetPictures.RarityBundle, WidgetPictures.Rarity(0));
        plate.Color = new Color(0.55f, 0.5f, 0.7f, 1f);
        var image = plate.Object.AddComponent<RarityImageUI>();
        var rarity = Mark("RarityIcon", parent, new Vector2(MarksX, MarksY), 116, 36).Object.AddComponent<RarityIconUI>();
        var style = Mark("StyleIcon", parent, new Vector2(MarksX + 90, MarksY), 44).Object.AddComponent<StyleIconUI>();
        // Its right edge 10 inside the frame's (880 wide), under the stars' right end.
        var box = TitleUi.Box("CollaboFrame", parent, new Vector2(210, 36), new Vector2(325, -8), new Color(0.25f, 0.2f, 0.35f, 1f));
        box.RaycastTarget = false;
        TitleUi.Label("Caption", box.Transform, "コラボ", 28, new Vector2(100, 36), new Vector2(-50, 0), new Color(0.85f, 0.8f, 1f), TextAnchor.MiddleLeft).RaycastTarget = false;
        var collabo = box.Object.AddComponent<CollaboFrame>();
        collabo._HaveNumText = TitleUi.Label("HaveNum", box.Transform, "0", 28, new Vector2(90, 36), new Vector2(55, 0), Color.White, TextAnchor.MiddleRight);
        collabo._HaveNumText.RaycastTarget = false;
        return (image, rarity, style, collabo);
    }

    /// <summary>The element resistances under the weapon frame: each element's mark with the unit's value beside it.</summary>
    private static UnitInfoResistFrame ResistRow(Transform parent, Vector2 position)
    {
        var box = TitleUi.Box("UnitInfoResistFrame", parent, new Vector2(700, 56), position, new Color(0.06f, 0.08f, 0.16f, 0.82f));
        box.RaycastTarget = false;
        var frame = box.Object.AddComponent<UnitInfoResistFrame>();
        TitleUi.Label("Caption", box.Transform, "耐性", 24, new Vector2(110, 56), new Vector2(-285, 0), new Color(0.75f, 0.8f, 0.95f), TextAnchor.MiddleLeft).RaycastTarget = false;
        for (var element = 1; element <= UnitInfoResistFrame.Elements; element++)
        {
            var x = -190 + ((element - 1) * 115);
            var mark = Mark("ResistIcon" + element.ToString(System.Globalization.CultureInfo.InvariantCulture), box.Transform, new Vector2(x, 0), 40);
            mark.Sprite = GmIconSprites.FullTexture(Game.Data.GMAssetBundleKind.attribute_icon, "attribute_" + WidgetPictures.Two(element));
            var icon = mark.Object.AddComponent<ResistIconUI>();
            icon._resist = element;
            frame._ResistIcons.Add(icon);
            var value = TitleUi.Label("ResistValue" + element.ToString(System.Globalization.CultureInfo.InvariantCulture), box.Transform, "", 26, new Vector2(66, 44), new Vector2(x + 56, 0), Color.White, TextAnchor.MiddleLeft);
            value.RaycastTarget = false;
            frame._ResistTexts.Add(value);
        }

        return frame;
    }

    /// <summary>One picture mark: white until its picture comes, and no target for touches.</summary>
    internal static Image Mark(string name, Transform parent, Vector2 position, float width, float height = 0)
    {
        var mark = TitleUi.Box(name, parent, new Vector2(width, height > 0 ? height : width), position, Color.White);
        mark.RaycastTarget = false;
        return mark;
    }

    /// <summary>A weapon detail gauge; the experience gauge is tagged for the stone cells.</summary>
    /// <summary>
    /// The "UP" badge of a growth button of <paramref name="width"/>: white on a red plate in the button's
    /// top right corner, inside the button so that no part of it stands on the dark panel around.
    /// </summary>
    internal static SceneObject UpBadge(string name, Button button, float width)
    {
        var plate = TitleUi.Box(name, button.Transform, new Vector2(64, 30), new Vector2((width / 2) - 38, 29), BadgeRed);
        plate.RaycastTarget = false;
        TitleUi.Label("Up", plate.Transform, "UP", 22, new Vector2(64, 30), Vector2.Zero, Color.White).RaycastTarget = false;
        return plate.Object;
    }

    /// <summary>Where the skill balloon waits out of sight (its first moment shown included).</summary>
    private const float BalloonAway = 5000f;

    /// <summary>
    /// The to-do badge of a skill row: the "UP" plate between the skill's level and its strengthen
    /// button (the row's button stands too close to the next row for a corner plate).
    /// </summary>
    private static SceneObject SkillBadge(string name, Transform parent, Vector2 position)
    {
        var plate = TitleUi.Box(name, parent, new Vector2(52, 30), position, BadgeRed);
        plate.RaycastTarget = false;
        TitleUi.Label("Up", plate.Transform, "UP", 22, new Vector2(52, 30), Vector2.Zero, Color.White).RaycastTarget = false;
        plate.Object.SetActive(false);
        return plate.Object;
    }

    /// <summary>A face of a skill's strengthen button: its whole plate in one colour, under the caption.</summary>
    private static SceneObject Face(string name, Button button, Color colour)
    {
        var face = TitleUi.Box(name, button.Transform, button.GetComponent<RectTransform>()!.SizeDelta, Vector2.Zero, colour);
        face.RaycastTarget = false;
        face.Transform.SetAsFirstSibling();
        return face.Object;
    }

    /// <summary>
    /// The "Lv. level / max" row of a name frame, its four labels in one holder at height <paramref name="y"/>:
    /// the frame hides the holder for a unit or weapon the player does not hold, which has no level to show.
    /// </summary>
    internal static (Text Level, Text Max) LevelRow(Transform parent, float y)
    {
        var row = UiFactory.Panel("LevelRow", parent, new Vector2(260, 40));
        UiFactory.Place(row, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-300, y));
        TitleUi.Label("LvCaption", row.Transform, "Lv.", 28, new Vector2(60, 40), new Vector2(-90, 0), Color.White, TextAnchor.MiddleLeft);
        var level = TitleUi.Label("Level", row.Transform, "", 32, new Vector2(70, 40), new Vector2(-30, 0), Color.White, TextAnchor.MiddleRight);
        TitleUi.Label("LvSlash", row.Transform, "/", 28, new Vector2(20, 40), new Vector2(15, 0), Color.White);
        var max = TitleUi.Label("LevelMax", row.Transform, "", 28, new Vector2(70, 40), new Vector2(60, 0), Color.White, TextAnchor.MiddleLeft);
        return (level, max);
    }

    internal static GmWeaponGauge WeaponGauge(Transform parent, Vector2 position, GmWeaponGauge.GaugeType type = GmWeaponGauge.GaugeType.EXP, float width = 300)
    {
        var exp = type == GmWeaponGauge.GaugeType.EXP;
        var (root, bar, white, count) = GaugeParts(exp ? "ExpGauge" : "EvoGauge", parent, position, exp ? ExpBarColour : EvoBarColour, width);
        var gauge = root.AddComponent<GmWeaponGauge>();
        if (exp)
        {
            root.Tag = addSceneWeaponInfo.GaugeTag;
        }

        (gauge._bar, gauge._white_bar, gauge._count_label, gauge._gauge_type) = (bar, white, count, type);
        gauge.OnCreate();
        return gauge;
    }

    /// <summary>A unit's experience gauge with its count of the experience left to the next level, untagged (the detail screen's own is the one found by its tag).</summary>
    internal static GmUnitGauge UnitExpGauge(Transform parent, Vector2 position, float width) =>
        Gauge("ExpGauge", parent, position, GmUnitGauge.GaugeType.EXP, "", ExpBarColour, width);

    // The fills of the experience, copy and star gauges: deep enough that the white count reads on
    // them (on a light fill the white faded into it and its dark outline's offset copies showed
    // alone, so the count read as doubled).
    internal static readonly Color ExpBarColour = new(0.2f, 0.5f, 0.85f);
    internal static readonly Color EvoBarColour = new(0.8f, 0.4f, 0.05f);
    internal static readonly Color StarBarColour = new(0.72f, 0.5f, 0.02f);

    /// <summary>A gauge bar's height: its count (<see cref="GaugeCountSize"/>) stands inside it with a little room above and below.</summary>
    internal const float GaugeHeight = 36;

    /// <summary>The gauge count's size: 15 px at 960 x 540.</summary>
    private const int GaugeCountSize = 30;

    private static (SceneObject Root, Image Bar, Image White, Text Count) GaugeParts(string name, Transform parent, Vector2 position, Color colour, float width)
    {
        var root = TitleUi.Box(name + "Root", parent, new Vector2(width, GaugeHeight), position, new Color(0.1f, 0.12f, 0.2f, 1f));
        var white = TitleUi.Box("White", root.Transform, new Vector2(width, GaugeHeight), Vector2.Zero, new Color(1f, 1f, 1f, 0.8f));
        var bar = TitleUi.Box("Bar", root.Transform, new Vector2(width, GaugeHeight), Vector2.Zero, colour);
        foreach (var image in new[] { white, bar })
        {
            (image.Type, image.FillMethod, image.FillOrigin) = (ImageType.Filled, FillMethod.Horizontal, 0);
        }

        // The count stands over the bar's fill and its dark track alike, plain white on both (the
        // fills are deep enough); an outline at this size ran into the narrow glyphs' neighbours.
        var count = TitleUi.Label("Count", root.Transform, "", GaugeCountSize, new Vector2(width, GaugeHeight), Vector2.Zero, Color.White);
        return (root.Object, bar, white, count);
    }

    /// <summary>A unit gauge under a parent of its own (the name frame hides the parent): under-bar, white bar, bar and count label.</summary>
    private static GmUnitGauge Gauge(string name, Transform parent, Vector2 position, GmUnitGauge.GaugeType type, string tag, Color colour, float width = 300)
    {
        var holder = UiFactory.Panel(name + "Holder", parent, new Vector2(width, GaugeHeight));
        UiFactory.Place(holder, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), position);
        var (root, bar, white, count) = GaugeParts(name, holder.Transform, Vector2.Zero, colour, width);
        var gauge = root.AddComponent<GmUnitGauge>();
        if (!string.IsNullOrEmpty(tag))
        {
            root.Tag = tag;
        }

        (gauge._bar, gauge._white_bar, gauge._count_label, gauge._gauge_type) = (bar, white, count, type);
        gauge.OnCreate();
        return gauge;
    }

    /// <summary>
    /// The star frame across the top of the picture: the stars with their gauge, and the star-up
    /// button with the coins of the next star; its lit twin with the rise mark while a star is ready.
    /// </summary>
    private static void BuildStarFrame(addSceneUnitInfo screen, Transform parent)
    {
        var parts = StarFrameParts("UnitInfoStarFrame", parent);
        var frame = parts.Box.Object.AddComponent<UnitInfoStarFrame>();
        (frame._star_text, frame._up_arrow, frame._up_bar) = (parts.Stars, parts.UpArrow, parts.UpBar);
        (frame._unit_star_up_button, frame._star_need_coin_text, frame._unit_star_up_button2, frame._star_need_coin_text2) = (parts.Plain, parts.PlainCost, parts.Lit, parts.LitCost);
        frame._unit_star_gauge = Gauge("StarGauge", parts.Box.Transform, StarGaugeAt, GmUnitGauge.GaugeType.EVOLUTION, "", StarBarColour, StarGaugeWidth);
        screen._UnitInfoStarFrame = frame;
    }

    internal static readonly Color StarColour = new(1f, 0.85f, 0.3f);
    internal static readonly Vector2 StarGaugeAt = new(-60, 0);
    internal const float StarGaugeWidth = 220;

    /// <summary>The parts the unit and weapon star frames share, on a strip above the picture; the gauge goes at <see cref="StarGaugeAt"/>.</summary>
    internal static (Image Box, Text Stars, SceneObject UpArrow, SceneObject UpBar, Button Plain, Text PlainCost, Button Lit, Text LitCost) StarFrameParts(string name, Transform parent)
    {
        var box = TitleUi.Box(name, parent, new Vector2(720, 96), new Vector2(-520, 462), Plate);
        TitleUi.Label("StarMark", box.Transform, "★", 40, new Vector2(50, 60), new Vector2(-320, 0), StarColour);
        var stars = TitleUi.Label("StarCount", box.Transform, "", 40, new Vector2(60, 60), new Vector2(-268, 0), StarColour, TextAnchor.MiddleLeft);
        var arrow = TitleUi.Label("UpArrow", box.Transform, "▲", 24, new Vector2(30, 30), new Vector2(-228, 18), GmColorUtils.thinGreen).Object;
        var bar = TitleUi.Box("UpBar", box.Transform, new Vector2(720, 6), new Vector2(0, -45), GmColorUtils.thinGreen);
        bar.RaycastTarget = false;
        var (plain, plainCost) = StarFrameButton("StarFrameButton", box.Transform, TitleUi.ButtonGrey);
        var (lit, litCost) = StarFrameButton("StarFrameButton2", box.Transform, Orange);
        return (box, stars, arrow, bar.Object, plain, plainCost, lit, litCost);
    }

    /// <summary>A star frame button: its caption above the coins the next star costs.</summary>
    private static (Button Button, Text Cost) StarFrameButton(string name, Transform parent, Color colour)
    {
        var button = TitleUi.Button(name, parent, "", new Vector2(250, 80), new Vector2(220, 0), () => { }, colour, 26);
        TitleUi.Label("Caption", button.Transform, "限界突破", 26, new Vector2(240, 36), new Vector2(0, 16), Color.White).RaycastTarget = false;
        var cost = TitleUi.Label("Cost", button.Transform, "", 24, new Vector2(240, 30), new Vector2(0, -20), TitleUi.Gold);
        cost.RaycastTarget = false;
        return (button, cost);
    }

    private static void BuildButtons(addSceneUnitInfo screen, Transform parent, Transform ui)
    {
        var row = new (string Name, string Label, Color Colour, Action<Button> Keep)[]
        {
            ("LvUpButton", "レベルアップ", Orange, b => screen._LvUpButton = b),
            ("StarUpButton", "限界突破", Orange, b => screen._StarUpButton = b),
            ("AwakeButton", "覚醒", new Color(0.6f, 0.3f, 0.75f), b => screen._AwakeButton = b),
            ("EquipButton", "装備", TitleUi.ButtonBlue, b => screen._EquipButton = b),
        };
        for (var i = 0; i < row.Length; i++)
        {
            var b = TitleUi.Button(row[i].Name, parent, row[i].Label, new Vector2(200, 90), new Vector2(115 + (i * 212), -290), () => { }, row[i].Colour, 28);
            row[i].Keep(b);
        }

        TutorialGuides.LevelUpButton(screen._LvUpButton);
        screen._Badges.Add(UpBadge("LvUpBadge", screen._LvUpButton!, 200));
        screen._Badges.Add(UpBadge("StarUpBadge", screen._StarUpButton!, 200));
        screen._Badges.Add(UpBadge("AwakeBadge", screen._AwakeButton!, 200));

        screen._SkillButton = TitleUi.Button("SkillButton", parent, "スキル", new Vector2(200, 80), new Vector2(115, -400), () => { }, TitleUi.ButtonGrey, 28);
        screen._InfoButton = TitleUi.Button("InfoButton", parent, "プロフィール", new Vector2(220, 80), new Vector2(337, -400), () => { }, TitleUi.ButtonGrey, 28);
        screen._CloseButton = TitleUi.Button("CloseButton", ui, "閉じる", new Vector2(200, 60), new Vector2(800, 505), () => { }, TitleUi.ButtonGrey, 30);
        screen._PrevButton = TitleUi.Button("PrevButton", ui, "◀", new Vector2(90, 160), new Vector2(-900, 0), () => { }, TitleUi.ButtonGrey, 44);
        screen._NextButton = TitleUi.Button("NextButton", ui, "▶", new Vector2(90, 160), new Vector2(-140, 0), () => { }, TitleUi.ButtonGrey, 44);

        // A window over the status: solid, so the rows behind it do not show through its text.
        var panel = TitleUi.Box("SkillPanel", parent, new Vector2(880, 520), new Vector2(430, 0), new Color(0.03f, 0.05f, 0.1f));
        TitleUi.Label("Title", panel.Transform, "スキル", 34, new Vector2(800, 60), new Vector2(0, 215), TitleUi.Gold);
        screen._SkillPanelText = TitleUi.Label("SkillText", panel.Transform, "", 24, new Vector2(820, 340), new Vector2(0, 10), Color.White, TextAnchor.UpperLeft);
        screen._SkillCloseButton = TitleUi.Button("SkillCloseButton", panel.Transform, "閉じる", new Vector2(200, 70), new Vector2(0, -210), () => { }, TitleUi.ButtonGrey, 28);
        panel.Object.SetActive(false);
        screen._SkillPanel = panel.Object;
    }

    private static void BuildPages(addSceneUnitInfo screen, Transform root)
    {
        var pages = TitleUi.Canvas("SynthCanvas", root, 114);
        var events = pages.Object.AddComponent<GmLevelUpFrameEvent>();
        events._Scene = screen;
        screen._FrameEvent = events;

        var (level, frame, close) = LevelUpPage("UnitInfoLevelUpFrame", "LvUpCloseButton", pages.Transform);
        frame._SceneUnit = screen;
        screen._LvUpCloseButton = close;
        screen._LevelUpFrame = frame;
        screen._LevelUpPage = level;
        level.AddComponent<GmLevelUpFrameIn>();
        TitleUi.Button("EvolutionSceneButton", level.Transform, "育成画面", new Vector2(220, 80), new Vector2(300, -320), () => { if (screen.UnitData is { id.Length: > 0 } unit) { GmSceneEvolution.Open(unit); } }, Orange, 28);

        var starFrame = StarUpBox(pages.Transform, new Vector2(430, 20));
        var star = starFrame.Object;
        starFrame._SceneUnit = screen;
        screen._StarUpCloseButton = TitleUi.Button("StarUpCloseButton", star.Transform, "閉じる", new Vector2(240, 70), new Vector2(0, -330), () => { }, TitleUi.ButtonGrey, 30);
        star.SetActive(false);
        screen._StarUpFrame = starFrame;
        screen._StarUpPage = star;

        (screen._LevelUpView, screen._LevelUpActionCanvas) = LevelUpShows(pages.Transform);
    }

    /// <summary>The status frame: the eight values with their rises and rise marks.</summary>
    internal static UnitInfoStatusFrame StatusBox(Transform parent, Vector2 position)
    {
        var status = TitleUi.Box("UnitInfoStatusFrame", parent, new Vector2(880, 240), position, Plate);
        var frame = status.Object.AddComponent<UnitInfoStatusFrame>();
        var labels = new GmUnitRelateTextUI[StatusRows.Length];
        var ups = new Text[StatusRows.Length];
        var marks = new SceneObject[StatusRows.Length];
        for (var i = 0; i < StatusRows.Length; i++)
        {
            var x = i < 4 ? -220 : 220;
            var y = 84 - ((i % 4) * 56);
            var row = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            TitleUi.Label("Caption" + row, status.Transform, StatusRows[i].Caption, 24, new Vector2(180, 44), new Vector2(x - 110, y), new Color(0.75f, 0.8f, 0.95f), TextAnchor.MiddleLeft);
            labels[i] = TitleUi.Label("Value" + row, status.Transform, "", 28, new Vector2(140, 44), new Vector2(x + 50, y), Color.White, TextAnchor.MiddleRight).Object.AddComponent<GmUnitRelateTextUI>();
            labels[i]._ViewType = StatusRows[i].Type;
            ups[i] = TitleUi.Label("Up" + row, status.Transform, "", 24, new Vector2(90, 44), new Vector2(x + 170, y), GmColorUtils.thinGreen, TextAnchor.MiddleLeft);
            marks[i] = TitleUi.Label("UpMark" + row, status.Transform, "▲", 18, new Vector2(20, 44), new Vector2(x + 128, y), GmColorUtils.thinGreen).Object;
            marks[i].SetActive(false);
        }

        (frame._AllText, frame._HealthText, frame._AttackText, frame._DefenseText, frame._SkillAttackText, frame._SkillDefenceText, frame._CriticalText, frame._StrokeDefenseText) =
            (labels[0], labels[1], labels[2], labels[3], labels[4], labels[5], labels[6], labels[7]);
        (frame._AllUpText, frame._HpUpText, frame._AtkUpText, frame._DefUpText, frame._SAtkUpText, frame._SDefUpText, frame._CritUpText, frame._ResDmgUpText) =
            (ups[0], ups[1], ups[2], ups[3], ups[4], ups[5], ups[6], ups[7]);
        (frame._AllUpImg, frame._HpUpImg, frame._AtkUpImg, frame._DefUpImg, frame._SAtkUpImg, frame._SDefUpImg, frame._CritUpImg, frame._ResDmgUpImg) =
            (marks[0], marks[1], marks[2], marks[3], marks[4], marks[5], marks[6], marks[7]);
        return frame;
    }

    /// <summary>
    /// The star-up frame: the stars and the eight values before and after and, unless <paramref name="breakers"/>
    /// is false (the evolution show, where nothing is left to spend), the cost and the material cells' place.
    /// </summary>
    internal static UnitInfoStarUpFrame StarUpBox(Transform parent, Vector2 position, bool breakers = true)
    {
        var star = TitleUi.Box("UnitInfoStarUpFrame", parent, new Vector2(880, 760), position, new Color(0.12f, 0.08f, 0.2f));
        var starFrame = star.Object.AddComponent<UnitInfoStarUpFrame>();
        starFrame._TitleLabel = TitleUi.Label("Title", star.Transform, "限界突破", 40, new Vector2(800, 60), new Vector2(0, 330), TitleUi.Gold);
        starFrame._CurrentStarIcon = StarPicture("CurrentStar", star.Transform, new Vector2(-200, 268));
        TitleUi.Label("StarArrow", star.Transform, "→", 34, new Vector2(60, 50), new Vector2(0, 268), Color.White);
        starFrame._AfterStarIcon = StarPicture("AfterStar", star.Transform, new Vector2(200, 268));
        for (var i = 0; i < StatusRows.Length; i++)
        {
            var y = 212 - (i * 40);
            var row = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            TitleUi.Label("Caption" + row, star.Transform, StatusRows[i].Caption, 26, new Vector2(240, 38), new Vector2(-250, y), new Color(0.75f, 0.8f, 0.95f), TextAnchor.MiddleLeft);
            var current = TitleUi.Label("Current" + row, star.Transform, "", 28, new Vector2(200, 38), new Vector2(30, y), Color.White, TextAnchor.MiddleRight).Object.AddComponent<GmUnitRelateTextUI>();
            current._ViewType = StatusRows[i].Type;
            starFrame._CurrentTexts[i] = current;
            starFrame._AfterTexts[i] = TitleUi.Label("After" + row, star.Transform, "", 28, new Vector2(200, 38), new Vector2(250, y), GmColorUtils.thinGreen, TextAnchor.MiddleLeft);
        }

        if (breakers)
        {
            starFrame._EvolveCostLabel = TitleUi.Label("CostLabel", star.Transform, "必要コイン", 26, new Vector2(240, 40), new Vector2(-250, -112), new Color(0.75f, 0.8f, 0.95f), TextAnchor.MiddleLeft);
            starFrame._EvolveCostText = TitleUi.Label("Cost", star.Transform, "", 28, new Vector2(200, 40), new Vector2(30, -112), TitleUi.Gold, TextAnchor.MiddleRight);
            var cells = UiFactory.Panel("Cells", star.Transform, new Vector2(860, 180));
            UiFactory.Place(cells, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -200));
            starFrame._ParentTrans = cells.Transform;

            // How many units and weapons could be starred up now, at the panel's corner.
            var badge = TitleUi.Box("StarUpArrow", star.Transform, new Vector2(150, 44), new Vector2(345, 330), BadgeRed);
            var count = TitleUi.Label("Count", badge.Transform, "", 26, new Vector2(140, 40), Vector2.Zero, Color.White);
            count.RaycastTarget = false;
            var arrow = star.Object.AddComponent<weapon_and_chara_star_up_arrow>();
            (arrow._star_up_text, arrow._prefab, arrow._is_initialize) = (count, badge.Object, true);
            badge.Object.SetActive(false);
        }

        return starFrame;
    }

    /// <summary>A row of rank stars (the star picture of its count), drawn as its picture is.</summary>
    internal static StarIconUI StarPicture(string name, Transform parent, Vector2 position, float width = 320)
    {
        var image = TitleUi.Box(name, parent, new Vector2(width, width / 8), position, Color.White);
        image.RaycastTarget = false;
        var star = image.Object.AddComponent<StarIconUI>();
        star._icon_image = image;
        return star;
    }

    /// <summary>The level-up page of both detail screens: its title, the level, the stone cells' place and the close button; hidden.</summary>
    internal static (SceneObject Page, UnitInfoLevelUpFrame Frame, Button Close) LevelUpPage(string name, string closeName, Transform parent)
    {
        // A window over the status, solid as the skill panel is.
        var level = TitleUi.Box(name, parent, new Vector2(880, 760), new Vector2(430, 20), new Color(0.06f, 0.1f, 0.2f));
        var title = TitleUi.Label("Title", level.Transform, "レベルアップ", 40, new Vector2(800, 70), new Vector2(0, 320), TitleUi.Gold);
        var frame = level.Object.AddComponent<UnitInfoLevelUpFrame>();
        frame._TitleLabel = title;
        frame._LevelUpLabel = TitleUi.Label("Message", level.Transform, "", 26, new Vector2(800, 50), new Vector2(0, 260), new Color(0.75f, 0.8f, 0.95f));
        frame._ParentTrans = UiFactory.Panel("Cells", level.Transform, new Vector2(800, 440)).Transform;
        frame._EmptyText = TitleUi.Label("NoStones", level.Transform, "強化石を持っていません", 32, new Vector2(800, 60), new Vector2(0, 60), new Color(0.75f, 0.8f, 0.9f));
        var close = TitleUi.Button(closeName, level.Transform, "閉じる", new Vector2(240, 80), new Vector2(0, -320), () => { }, TitleUi.ButtonGrey, 30);
        level.Object.SetActive(false);
        return (level.Object, frame, close);
    }

    /// <summary>The clip of the level-up banner; its end hides the banner.</summary>
    public const string LevelUpViewClip = "LevelUpViewAnime";

    /// <summary>The small banner shown while stones are fed and the large show of the levels gained; both hidden.</summary>
    internal static (SceneObject Banner, LevelUpActionCanvas Show) LevelUpShows(Transform parent)
    {
        var banner = TitleUi.Box("LevelUpView", parent, new Vector2(600, 120), new Vector2(-520, 300), new Color(0.66f, 0.33f, 0.05f, 0.92f));
        TitleUi.Label("Text", banner.Transform, "LEVEL UP!", 56, new Vector2(580, 110), Vector2.Zero, Color.White);
        banner.RaycastTarget = false;

        // The banner's own clip plays from the start each time it is shown and hides it at its end.
        var controller = new Engine.Animation.AnimatorController("level_up_view");
        var clip = new Engine.Animation.AnimationClip(LevelUpViewClip, GmDetailSceneBase.SimpleViewTime);
        clip.AddEvent(1f, nameof(LevelUpAction.OnActionFinish));
        controller.AddLayer("Base Layer").AddState(LevelUpViewClip, clip);
        var animator = banner.Object.AddComponent<Engine.Animation.Animator>();
        (animator.Controller, animator.RestartOnEnable) = (controller, true);
        banner.Object.AddComponent<LevelUpAction>();
        banner.Object.SetActive(false);
        var show = TitleUi.Box("LevelUpActionCanvas", parent, new Vector2(600, 160), new Vector2(-520, 120), new Color(0, 0, 0, 0.7f));
        var button = show.Object.AddComponent<Button>();
        var text = TitleUi.Label("Text", show.Transform, "", 48, new Vector2(580, 150), Vector2.Zero, TitleUi.Gold);
        text.RaycastTarget = false;
        show.Object.SetActive(false);
        var action = show.Object.AddComponent<LevelUpActionCanvas>();
        (action._SelfButton, action._LevelText) = (button, text);
        return (banner.Object, action);
    }
}
