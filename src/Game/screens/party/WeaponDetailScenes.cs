/*
 * Assembles the weapon detail overlay in code, creating each canvas, box, label and button and
 * storing it in a field of the addSceneWeaponInfo screen or of one of its frames. Build makes the
 * root inactive, adds the network components and the screen, lets the private helpers fill the
 * canvases, and activates the root at the end. Most buttons get an empty handler here and are
 * passed to the screen or a frame by reference. Shapes shared with the unit detail come from
 * UnitDetailScenes, so a change there shows in both overlays. StarUpBox is internal because the
 * evolution show uses the same frame without its cost part.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Scenes;
using Engine.UI;
using Game.Api;
using Game.App;
using Game.Screens.Title;
using Game.Screens.UnitDetail;

namespace Game.Screens.Party;

/// <summary>
/// The weapon detail overlay "add_scene_weapon_detail" on the 1920×1080 reference canvas: the
/// weapon's picture on the left, name, level, status and skill on the right with its holder, the
/// growth buttons, the paging arrows, and the level-up and star-up views over the right side.
/// </summary>
public static class WeaponDetailScenes
{
    /// <summary>
    /// Translucent backing shared by the name, owner, status, profile and skill boxes.
    /// </summary>
    private static readonly Color Plate = new(0.05f, 0.09f, 0.16f, 0.86f);
    private static readonly Color Orange = TitleUi.ButtonOrange;
    /// <summary>
    /// Captions of the four stat rows, in the same order as WeaponInfoStatusFrame.ValueTypes,
    /// because row i pairs StatNames[i] with ValueTypes[i]. StarUpBox uses only the length and
    /// assigns its captions by the fixed positions 0 to 3, so a change in order or count has to be
    /// made in all of these places.
    /// </summary>
    private static readonly string[] StatNames = ["攻撃", "防御", "スキル攻撃", "スキル防御"];

    /// <summary>
    /// Registers only the weapon list. The detail overlay is not registered here; its Build method
    /// carries the Overlay attribute instead.
    /// </summary>
    public static void Register(SceneRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register(GmSceneWeaponList.SceneName, _ => WeaponListScene.Build());
    }

    [Overlay(nameof(GMAdditiveSceneID.add_scene_weapon_detail))]
    public static void Build()
    {
        var root = new SceneObject(addSceneWeaponInfo.ObjectName) { Tag = addSceneWeaponInfo.SceneTag };
        // The tree is put together under an inactive root and switched on by the last statement,
        // once the screen's fields are set. New parts and their wiring belong between the two.
        root.SetActive(false);
        root.AddComponent<GMNetwork>();
        var api = root.AddComponent<GMNetAPIWeapon>();
        var tower = root.AddComponent<GMNetAPITower>();
        var quest = root.AddComponent<GMNetAPIQuest>();
        var screen = root.AddComponent<addSceneWeaponInfo>();
        (screen._ApiWeapon, screen._ApiTower, screen._ApiQuest) = (api, tower, quest);

        var back = TitleUi.Canvas("WeaponBackCanvas", root.Transform, 120);
        TitleUi.Layer("Shade", back.Transform, new Color(0.03f, 0.02f, 0.07f, 0.88f));
        // The rarity aura glows behind the weapon's illustration.
        var aura = TitleUi.Box("DetailAuraNode", back.Transform, new Vector2(720, 860), new Vector2(-520, -40), new Color(0, 0, 0, 0));
        // Decoration only: without this the transparent box could take taps meant for what lies
        // around it.
        aura.RaycastTarget = false;
        aura.Object.Tag = addSceneWeaponInfo.AuraTag;
        screen._DetailAuraNode = aura.Object.AddComponent<DetailAuraNode>();
        // Same size and place as the aura and created after it, so the picture lies over the glow.
        var illust = TitleUi.Box("WeaponIllust", back.Transform, new Vector2(720, 860), new Vector2(-520, -40), new Color(0.3f, 0.22f, 0.16f, 0.9f));
        // An invisible 1×1 marker at the centre of the picture, named by GmItemSynthCell's
        // constant. It repeats the position (-520, -40) of the aura and the picture, so all three
        // have to move together.
        TitleUi.Box(GmItemSynthCell.CenterNodeName, back.Transform, new Vector2(1, 1), new Vector2(-520, -40), new Color(0, 0, 0, 0)).RaycastTarget = false;
        screen._IllustObject = illust.Object;
        screen._IllustImages.Add(illust.Object.AddComponent<IllustImage3d>());

        var ui = TitleUi.Canvas("WeaponUICanvas", root.Transform, 121);
        screen._UICanvas = ui.Object;
        // The left frame has to be built before the skill frame: the passive skill panel made
        // there covers the same area as the status frame (y from -5 to 261 against 20 to 260) and
        // must lie on top of it.
        BuildNameFrame(screen, ui.Transform);
        BuildLeftFrame(screen, ui.Transform);
        BuildSkillFrame(screen, ui.Transform);
        BuildStarFrame(screen, ui.Transform);
        // The whole row is one button that opens the choice of holder, so both labels on it have
        // raycasts off and let taps through to the box.
        var owner = TitleUi.Box("UnitIconNode", ui.Transform, new Vector2(880, 70), new Vector2(430, -150), Plate);
        screen._UnitIconNode = owner.Object;
        screen._OwnerText = TitleUi.Label("Owner", owner.Transform, "", 28, new Vector2(840, 60), Vector2.Zero, Color.White, TextAnchor.MiddleLeft);
        screen._OwnerText.RaycastTarget = false;
        // Wired directly here, unlike the growth, paging and close buttons, which are created with
        // empty handlers.
        owner.Object.AddComponent<Button>().OnClick.AddListener(screen.OnClickOwnerFrame);
        TitleUi.Label("OwnerChange", owner.Transform, "装備キャラ変更 ▶", 24, new Vector2(240, 60), new Vector2(310, 0), TitleUi.Gold, TextAnchor.MiddleRight).RaycastTarget = false;

        var evolve = TitleUi.Layer("WeaponInfoEvolveFrame", ui.Transform);
        screen._EvolveFrame = evolve.Object;
        // The three growth buttons are 260 wide with centres 280 apart (150, 430, 710), which
        // leaves gaps of 20. The handlers are empty because the screen receives the buttons
        // themselves.
        screen._LvUpButton = TitleUi.Button("WeaponLvUpButton", evolve.Transform, "レベルアップ", new Vector2(260, 90), new Vector2(150, -280), () => { }, Orange, 28);
        screen._StarUpButton = TitleUi.Button("WeaponStarUpButton", evolve.Transform, "限界突破", new Vector2(260, 90), new Vector2(430, -280), () => { }, Orange, 28);
        screen._MasterButton = TitleUi.Button("WeaponMasterButton", evolve.Transform, "マスター", new Vector2(260, 90), new Vector2(710, -280), () => { }, new Color(0.6f, 0.3f, 0.75f), 28);
        // The 260 repeats the width of the buttons above; change them together.
        screen._LvUpTodo = UnitDetailScenes.UpBadge("LvUpTodo", screen._LvUpButton, 260);
        screen._StarUpTodo = UnitDetailScenes.UpBadge("StarUpTodo", screen._StarUpButton, 260);

        screen._CloseButotn = TitleUi.Button("WeaponCloseButton", ui.Transform, "閉じる", new Vector2(200, 80), new Vector2(800, 480), () => { }, TitleUi.ButtonGrey, 30);
        // The paging arrows straddle the edges of the picture, which spans x from -880 to -160:
        // this one covers -945 to -855 and the next one -185 to -95.
        screen._PrevWeaponButton = TitleUi.Button("PrevWeaponButton", ui.Transform, "◀", new Vector2(90, 160), new Vector2(-900, 0), () => { }, TitleUi.ButtonGrey, 44);
        screen._NextWeaponButton = TitleUi.Button("NextWeaponButton", ui.Transform, "▶", new Vector2(90, 160), new Vector2(-140, 0), () => { }, TitleUi.ButtonGrey, 44);
        screen._SkillButton = TitleUi.Button("WeaponSkillButton", ui.Transform, "スキル", new Vector2(200, 80), new Vector2(150, -400), () => { }, TitleUi.ButtonGrey, 28);

        // Parented to the root rather than to the UI canvas, since the level-up and star-up pages
        // get a canvas of their own.
        BuildViews(screen, root.Transform);
        var canvas = TitleUi.Canvas(GmEvolutionWeaponCanvas.ObjectName, root.Transform, 126);
        screen._EvolutionCanvas = GrowthCanvasScene.BuildWeapon(canvas.Object, screen);
        // The star-add view knows the screen only through the ConfirmStarAdd callback, whereas the
        // evolution canvas above is given the screen itself.
        screen._StarAddCanvas = StarAddScene.BuildWeapon(TitleUi.Canvas("EvolutionCanvas", root.Transform, 127).Object, screen.ConfirmStarAdd);
        // Last on purpose: activating earlier would bring the screen up with some of its fields
        // still unset.
        root.SetActive(true);
    }

    /// <summary>
    /// Builds the plate with name, stars, level, gauges and marks. The labels start empty; the text
    /// components added to the same objects fill them from a weapon.
    /// </summary>
    private static void BuildNameFrame(addSceneWeaponInfo screen, Transform parent)
    {
        var box = TitleUi.Box("WeaponInfoNameFrame", parent, new Vector2(880, 150), new Vector2(430, 385), Plate);
        var frame = box.Object.AddComponent<WeaponInfoNameFrame>();
        screen._WeaponInfoNameFrame = frame;
        frame._NameTextUI = TitleUi.Label("Name", box.Transform, "", 44, new Vector2(600, 60), new Vector2(-130, 30), TitleUi.Gold, TextAnchor.MiddleLeft).Object.AddComponent<GmWeaponNameTextUI>();
        screen._StarText = TitleUi.Label("Stars", box.Transform, "", 34, new Vector2(260, 50), new Vector2(290, 30), new Color(1f, 0.85f, 0.3f), TextAnchor.MiddleRight);
        // The row comes from the unit detail's helper and yields two texts, the current level and
        // the maximum. Its offset of -40 is repeated in both gauge holders below, which keeps
        // level and gauges on one line.
        var (level, max) = UnitDetailScenes.LevelRow(box.Transform, -40);
        frame._LevelTextUI = level.Object.AddComponent<GmWeaponLevelTextUI>();
        var levelMax = max.Object.AddComponent<GmWeaponRelateTextUI>();
        // GmWeaponRelateTextUI is a general label; this type makes it show the level cap instead
        // of a stat.
        levelMax._ViewType = GmWeaponRelateTextUI.ViewType.LEVEL_MAX;
        frame._LevelMaxTextUI = levelMax;
        frame._ExpGauge = UnitDetailScenes.WeaponGauge(Holder("ExpGaugeHolder", box.Transform, new Vector2(80, -40), 300), Vector2.Zero);
        // The holder's width and the gauge's width are both 150 and have to agree. At x 330 this
        // gauge covers 255 to 405, clear of the experience gauge's holder, which ends at 230.
        frame._EvoGauge = UnitDetailScenes.WeaponGauge(Holder("EvoGaugeHolder", box.Transform, new Vector2(330, -40), 150), Vector2.Zero, GmWeaponGauge.GaugeType.EVOLUTION, 150);
        (frame._RarityImageUI, frame._RarityIconUI, frame._StyleIconUI, frame._CollaboFrame) = UnitDetailScenes.NameMarks(box.Transform);
        // Called by hand after the last field is assigned; parts added to the frame later should
        // be set above this call.
        frame.OnCreate();
    }

    /// <summary>The star frame across the top of the picture, as on the unit detail.</summary>
    private static void BuildStarFrame(addSceneWeaponInfo screen, Transform parent)
    {
        // The unit detail's helper makes the shapes and this method only maps them onto the weapon
        // frame's fields: the plain button and its cost, then the lit button and its cost.
        var parts = UnitDetailScenes.StarFrameParts("WeaponInfoStarFrame", parent);
        var frame = parts.Box.Object.AddComponent<WeaponInfoStarFrame>();
        (frame._star_text, frame._up_arrow, frame._up_bar) = (parts.Stars, parts.UpArrow, parts.UpBar);
        (frame._weapon_star_up_button, frame._star_need_coin_text, frame._weapon_star_up_button2, frame._star_need_coin_text2) = (parts.Plain, parts.PlainCost, parts.Lit, parts.LitCost);
        // Position and width come from the unit detail's constants, and the same width goes to the
        // gauge inside, so the bar fills its holder.
        var holder = Holder("StarGaugeHolder", parts.Box.Transform, UnitDetailScenes.StarGaugeAt, UnitDetailScenes.StarGaugeWidth);
        frame._weapon_star_gauge = UnitDetailScenes.WeaponGauge(holder, Vector2.Zero, GmWeaponGauge.GaugeType.EVOLUTION, UnitDetailScenes.StarGaugeWidth);
        screen._WeaponInfoStarFrame = frame;
    }

    /// <summary>
    /// Gives a gauge a parent of its own: the holder carries the position, measured from the centre
    /// of the parent, and the gauge itself is built at offset zero inside it.
    /// </summary>
    private static Transform Holder(string name, Transform parent, Vector2 position, float width)
    {
        var holder = UiFactory.Panel(name, parent, new Vector2(width, UnitDetailScenes.GaugeHeight));
        UiFactory.Place(holder, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), position);
        return holder.Transform;
    }

    /// <summary>The status and profile tabs with their two frames in one place; the status frame first.</summary>
    private static void BuildLeftFrame(addSceneWeaponInfo screen, Transform parent)
    {
        var tabs = TitleUi.Box("WeaponInfoLeftFrame", parent, new Vector2(880, 44), new Vector2(430, 285), new Color(0, 0, 0, 0));
        // The strip only groups the two tabs; it draws nothing and must not take taps itself.
        tabs.RaycastTarget = false;
        var left = tabs.Object.AddComponent<WeaponInfoLeftFrame>();
        screen._WeaponInfoLeftFrame = left;
        // The status tab starts lit and the profile tab dim, which matches the profile frame being
        // hidden at the end of this method. Change the starting tab in both places.
        left._StatusButton = TitleUi.Button("StatusTab", tabs.Transform, "ステータス", new Vector2(200, 44), new Vector2(-330, 0), () => { }, UnitInfoLeftFrame.LitTab, 24);
        left._ProfileButton = TitleUi.Button("ProfileTab", tabs.Transform, "プロフィール", new Vector2(200, 44), new Vector2(-120, 0), () => { }, UnitInfoLeftFrame.DimTab, 24);

        var status = TitleUi.Box("WeaponInfoStatusFrame", parent, new Vector2(880, 240), new Vector2(430, 140), Plate);
        var statusFrame = status.Object.AddComponent<WeaponInfoStatusFrame>();

        // The total first, then the four stats.
        TitleUi.Label("AllName", status.Transform, "戦闘力", 30, new Vector2(300, 44), new Vector2(-270, 94), new Color(0.75f, 0.8f, 0.9f), TextAnchor.MiddleLeft);
        statusFrame._AllText = WeaponInfoStatusFrame.Label(TitleUi.Label("AllValue", status.Transform, "", 30, new Vector2(240, 44), new Vector2(60, 94), Color.White, TextAnchor.MiddleRight), GmWeaponRelateTextUI.ViewType.ALL);
        statusFrame._AllUpText = TitleUi.Label("AllGain", status.Transform, "", 30, new Vector2(200, 44), new Vector2(300, 94), GmColorUtils.thinGreen, TextAnchor.MiddleLeft);
        // The gain labels start hidden, here and in the loop below, so no gain is shown beside the
        // values at first.
        statusFrame._AllUpText.Object.SetActive(false);
        for (var i = 0; i < StatNames.Length; i++)
        {
            // Gives 47, 0, -47 and -94 for the four rows. The total at 94 continues the same step
            // of 47, so five rows of height 44 fit the 240-high plate, whose lower edge is at
            // -120.
            var y = 47 - (i * 47);
            TitleUi.Label("StatName" + i.ToString(CultureInfo.InvariantCulture), status.Transform, StatNames[i], 30, new Vector2(300, 44), new Vector2(-270, y), new Color(0.75f, 0.8f, 0.9f), TextAnchor.MiddleLeft);
            // The label's type comes from ValueTypes at the same index as the caption. Values and
            // gains are appended once per pass, so entry i of both lists belongs to the same stat.
            statusFrame._ValueTexts.Add(WeaponInfoStatusFrame.Label(TitleUi.Label("StatValue" + i.ToString(CultureInfo.InvariantCulture), status.Transform, "", 30, new Vector2(240, 44), new Vector2(60, y), Color.White, TextAnchor.MiddleRight), WeaponInfoStatusFrame.ValueTypes[i]));
            var gain = TitleUi.Label("StatGain" + i.ToString(CultureInfo.InvariantCulture), status.Transform, "", 30, new Vector2(200, 44), new Vector2(300, y), GmColorUtils.thinGreen, TextAnchor.MiddleLeft);
            gain.Object.SetActive(false);
            statusFrame._GainTexts.Add(gain);
        }

        screen._WeaponInfoStatusFrame = statusFrame;
        // The tab frame needs both content frames as well as the screen, since it is the one that
        // holds the tab buttons.
        left._StatusFrame = statusFrame;

        // Same size and place as the status frame, so the two are alternatives and only one should
        // be active at a time.
        var profile = TitleUi.Box("WeaponInfoProfileFrame", parent, new Vector2(880, 240), new Vector2(430, 140), Plate);
        var profileFrame = profile.Object.AddComponent<WeaponInfoProfileFrame>();
        TitleUi.Label("StoryCaption", profile.Transform, "ストーリー", 24, new Vector2(820, 36), new Vector2(0, 92), new Color(0.75f, 0.8f, 0.9f), TextAnchor.MiddleLeft);
        var story = TitleUi.Label("Story", profile.Transform, "", 26, new Vector2(820, 170), new Vector2(0, -20), Color.White, TextAnchor.UpperLeft).Object.AddComponent<GmWeaponRelateTextUI>();
        // Makes the general weapon label show the story text under the caption.
        story._ViewType = GmWeaponRelateTextUI.ViewType.BACK_GROUND;
        profileFrame._StoryText = story;
        screen._WeaponInfoProfileFrame = profileFrame;
        left._ProfileFrame = profileFrame;
        profile.Object.SetActive(false);
    }

    /// <summary>The active skill's cell (a tap opens the skill level-up) and, behind the skill button, the passive skill list.</summary>
    private static void BuildSkillFrame(addSceneWeaponInfo screen, Transform parent)
    {
        var box = TitleUi.Box("WeaponInfoSkillFrame", parent, new Vector2(880, 90), new Vector2(430, -65), Plate);
        var frame = box.Object.AddComponent<WeaponInfoSkillFrame>();
        screen._WeaponInfoSkillFrame = frame;
        // An invisible button that covers nearly the whole plate. Unlike the other transparent
        // boxes it keeps its raycasts, because it is the tap area of the skill cell.
        var button = TitleUi.Button("WeaponInfoActiveSkillCell", box.Transform, "", new Vector2(860, 80), Vector2.Zero, () => { }, new Color(0, 0, 0, 0), 20);
        var cell = button.Object.AddComponent<WeaponInfoActiveSkillCell>();
        (cell._SelfButton, cell.mBaseScene) = (button, screen);
        var icon = TitleUi.Box("SkillIcon", button.Transform, new Vector2(64, 64), new Vector2(-385, 0), new Color(0.3f, 0.45f, 0.7f, 1f));
        icon.RaycastTarget = false;
        cell._icon_script = icon.Object.AddComponent<ActiveSkillIconUI>();
        // The icon component sits on the same object as the image it draws into.
        cell._icon_script._icon_image = icon;
        cell._name_text = TitleUi.Label("SkillName", button.Transform, "", 30, new Vector2(420, 60), new Vector2(-130, 0), Color.White, TextAnchor.MiddleLeft);
        TitleUi.Label("SkillLvCaption", button.Transform, "Lv.", 24, new Vector2(50, 40), new Vector2(110, 0), TitleUi.Gold, TextAnchor.MiddleRight);
        cell._LevelText = TitleUi.Label("SkillLevel", button.Transform, "", 30, new Vector2(50, 50), new Vector2(160, 0), TitleUi.Gold, TextAnchor.MiddleLeft);
        var progress = UiFactory.Panel("Progress", button.Transform, new Vector2(220, 60));
        UiFactory.Place(progress, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(310, 0));
        // Holds the step marks and the "can level up" label together, so the cell can show or hide
        // them as one.
        cell._Panel = progress.Object;
        // Three marks at x -80, -46 and -12, each 26 wide with a gap of 8. Each has a dark base
        // and a bright box on top; only the bright one joins the list, so switching it off leaves
        // the dark base visible.
        for (var i = 0; i < 3; i++)
        {
            TitleUi.Box("Step" + i.ToString(CultureInfo.InvariantCulture) + "Base", progress.Transform, new Vector2(26, 26), new Vector2(-80 + (i * 34), 12), new Color(0.2f, 0.22f, 0.3f, 1f)).RaycastTarget = false;
            var step = TitleUi.Box("Step" + i.ToString(CultureInfo.InvariantCulture), progress.Transform, new Vector2(26, 26), new Vector2(-80 + (i * 34), 12), new Color(1f, 0.8f, 0.3f, 1f));
            step.RaycastTarget = false;
            cell._ProgressImageList.Add(step.Object);
        }

        // Kept as an object rather than a text, because its wording is fixed and only its
        // visibility matters.
        cell._CanLevelUpText = TitleUi.Label("CanLevelUp", progress.Transform, "強化可能", 20, new Vector2(200, 26), new Vector2(0, -18), new Color(1f, 0.45f, 0.4f)).Object;
        frame._SkillIcon = cell;

        // Over the status it stands for, below the status and profile tabs (their lower edge is at 263).
        var panel = TitleUi.Box("WeaponSkillPanel", parent, new Vector2(880, 266), new Vector2(430, 128), new Color(0.06f, 0.08f, 0.16f));
        // The panel is held by the screen while the list inside it belongs to the skill frame,
        // although it does not lie under that frame's box.
        screen._SkillPanel = panel.Object;
        TitleUi.Label("PassiveCaption", panel.Transform, "パッシブスキル", 24, new Vector2(820, 36), new Vector2(0, 112), new Color(0.75f, 0.8f, 0.9f), TextAnchor.MiddleLeft);
        // The list is 226 high at -20, so its top edge at 93 meets the caption's lower edge at 94,
        // and its bottom edge matches the panel's at -133.
        frame._SkillIconParent = WeaponProfileScenes.PassiveList(panel.Transform, new Vector2(860, 226), new Vector2(0, -20));
        // Starts hidden so that the status frame beneath is what shows first.
        panel.Object.SetActive(false);
    }

    private static void BuildViews(addSceneWeaponInfo screen, Transform root)
    {
        var views = TitleUi.Canvas("WeaponSynthCanvas", root, 124);
        var (level, frame, close) = UnitDetailScenes.LevelUpPage("WeaponInfoLevelUpFrame", "WeaponLvUpCloseButton", views.Transform);
        // The page comes ready-made from the shared helper; the frame still needs the screen it
        // works for.
        frame._SceneWeapon = screen;
        screen._LevelUpCloseButton = close;
        screen._WeaponInfoLevelUpFrame = frame;
        screen._LevelUpPage = level;

        var starFrame = StarUpBox(views.Transform, new Vector2(430, 20));
        starFrame._SceneWeapon = screen;
        var star = starFrame.Object;
        // Added here and not in StarUpBox, so another user of that box decides for itself how it
        // is closed.
        screen._StarUpCloseButton = TitleUi.Button("WeaponStarUpCloseButton", star.Transform, "閉じる", new Vector2(240, 80), new Vector2(0, -320), () => { }, TitleUi.ButtonGrey, 30);
        // The page starts hidden, and the screen keeps the object to switch it on later.
        star.SetActive(false);
        screen._WeaponInfoStarUpFrame = starFrame;
        screen._StarUpPage = star;

        (screen._LevelUpView, screen._LevelUpActionCanvas) = UnitDetailScenes.LevelUpShows(views.Transform);
    }

    /// <summary>
    /// The weapon's star-up frame: the values before and after and, unless <paramref name="breakers"/>
    /// is false (the evolution show, where nothing is left to spend), the cost and the material cells' place.
    /// </summary>
    internal static WeaponInfoStarUpFrame StarUpBox(Transform parent, Vector2 position, bool breakers = true)
    {
        var star = TitleUi.Box("WeaponInfoStarUpFrame", parent, new Vector2(880, 760), position, new Color(0.12f, 0.08f, 0.2f));
        var starFrame = star.Object.AddComponent<WeaponInfoStarUpFrame>();
        starFrame._TitleLabel = TitleUi.Label("Title", star.Transform, "", 40, new Vector2(800, 60), new Vector2(0, 330), TitleUi.Gold);
        starFrame._CurrentStarIcon = UnitDetailScenes.StarPicture("CurrentStar", star.Transform, new Vector2(-200, 268));
        TitleUi.Label("StarArrow", star.Transform, "→", 34, new Vector2(60, 50), new Vector2(0, 268), Color.White);
        starFrame._AfterStarIcon = UnitDetailScenes.StarPicture("AfterStar", star.Transform, new Vector2(200, 268));
        // Only the number of names is used here: the captions are created empty and handed to the
        // frame, which has a separate field for each of the four.
        var captions = new Text[StatNames.Length];
        for (var i = 0; i < StatNames.Length; i++)
        {
            // Gives 212, 158, 104 and 50, a step of 54 for rows 50 high. The cost row at -10
            // follows below the last one.
            var y = 212 - (i * 54);
            captions[i] = TitleUi.Label("StatName" + i.ToString(CultureInfo.InvariantCulture), star.Transform, "", 28, new Vector2(260, 50), new Vector2(-260, y), new Color(0.75f, 0.8f, 0.9f), TextAnchor.MiddleLeft);
            // The current and after lists grow in step, so the same index in both is the same
            // stat.
            starFrame._CurrentTexts.Add(TitleUi.Label("Current" + i.ToString(CultureInfo.InvariantCulture), star.Transform, "", 28, new Vector2(200, 50), new Vector2(40, y), Color.White, TextAnchor.MiddleRight));
            starFrame._AfterTexts.Add(TitleUi.Label("After" + i.ToString(CultureInfo.InvariantCulture), star.Transform, "", 28, new Vector2(200, 50), new Vector2(260, y), Color.White, TextAnchor.MiddleLeft));
        }

        (starFrame._AtkLabel, starFrame._DefLabel, starFrame._SkillAtkLabel, starFrame._SkillDefLabel) = (captions[0], captions[1], captions[2], captions[3]);

        // When this is false the cost label, the cost text and the cells' parent are left unset on
        // the frame, so code that works with the frame has to allow for them being absent.
        if (breakers)
        {
            // The coins of the next star under the values; the show's star is paid for already.
            starFrame._EvolveCostLabel = TitleUi.Label("EvolveCostLabel", star.Transform, "", 28, new Vector2(260, 50), new Vector2(-260, -10), new Color(0.75f, 0.8f, 0.9f), TextAnchor.MiddleLeft);
            starFrame._EvolveCostText = TitleUi.Label("EvolveCost", star.Transform, "", 30, new Vector2(200, 50), new Vector2(40, -10), TitleUi.Gold, TextAnchor.MiddleRight);
            var cells = UiFactory.Panel("Cells", star.Transform, new Vector2(800, 240));
            UiFactory.Place(cells, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -80));
            // An empty panel that only marks where the material cells go; none are created here.
            starFrame._ParentTrans = cells.Transform;
        }

        return starFrame;
    }
}
