/*
 * Builds the object trees of two screens, the sectioned mission list and the paged panel missions,
 * and hands the built parts to the scripts that run them. Register ties a builder to each scene
 * id; both builders start with Frame, which returns an inactive root, then fill the screen layer,
 * hang the windows on the canvas and activate the root as the last step. The helpers return or
 * assign references, and those references are how the scripts reach what was built. Texts left
 * empty and buttons with empty handlers do nothing until other code fills them in.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Scenes;
using Engine.UI;
using Game.Api;
using Game.App;

namespace Game.Screens.Quest;

/// <summary>Builds the mission scene: the tab strip with its badges, the scrolled sections, the receive-all button and the windows.</summary>
public static class MissionScene
{
    public static void Register(SceneRegistry registry)
    {
        // A null registry throws here, before either id is registered. The lambdas ignore their
        // argument and build a whole new tree at each call, so nothing is kept between two
        // openings of a screen.
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register(GMSceneID.gm_scene_mission, _ => Build());
        registry.Register(GMSceneID.gm_scene_panel_mission, _ => BuildPanelMission());
    }

    /// <summary>The size of one panel page of the panel-mission screen.</summary>
    private static readonly Vector2 PanelPage = new(1400, 640);

    /// <summary>
    /// Builds the panel-mission screen. Beyond the fixed parts it makes hidden templates for a
    /// group view, a page row, a page and a card, which the scene receives as its base objects. The
    /// root is activated only after the last reference is set, so keep new assignments above that
    /// call.
    /// </summary>
    public static void BuildPanelMission()
    {
        var (root, scene, canvas, screen) = Frame<GmScenePanelMission>(GmScenePanelMission.ObjectName, "PanelMission", "パネルミッション", 500, s => s.ClickEscapeAction());
        // The inactive parent keeps the templates off the screen whatever their own active flag
        // says. The template roots are left active themselves, so a copy placed under an active
        // parent shows without a further step.
        var templates = QuestUi.Layer("Templates", screen.Transform);
        templates.Object.SetActive(false);
        scene._mission_tab = PanelMissionTabs(screen.Transform, scene);

        // The frame stands a little up, so the all-panels reward below it keeps clear of the screen's bottom edge.
        var frame = QuestUi.Box("PanelFrame", screen.Transform, PanelPage + new Vector2(100, 0), new Vector2(130, -66), new Color(0, 0, 0, 0.25f));
        // The frame is the page width plus 100, so 1500 by 640 around (130, -66), which puts its
        // edges at y 254 and -386. The page number, 50 high around 285, starts 6 above it, and the
        // reward icon, 90 high around -462, starts 31 below it. Moving the frame means moving
        // those two as well.
        scene._PanelListParent = frame.RectTransform;
        scene._Base_PanelDetail = PanelDetailTemplate(templates.Transform);
        scene._BaseGroup = PanelGroupTemplate(templates.Transform);
        scene._BasePanelList = PanelPageTemplate(templates.Transform);
        scene._BasePanel = PanelCardTemplate(templates.Transform);
        scene._text_page_num = QuestUi.Label("PageNum", screen.Transform, "", 30, new Vector2(500, 50), new Vector2(130, 285), Color.White);
        (scene._text_all_complete_title, scene._all_complete_Icon, scene._text_all_complete_num) = CompleteReward(screen.Transform, "AllComplete", new Vector2(130, -462), 500);

        scene._challenge_recieve_dialog = PanelMissionDialog(canvas);
        // The reward window has a separate owner field for each of the two screens. Null goes in
        // for the sectioned scene and the panel scene is set on the next line, so just one owner
        // is present.
        var window = RewardWindow(canvas, null);
        window._scenePanelMission = scene;
        scene._reward_recieve_dialog = window;
        root.SetActive(true);
    }

    /// <summary>The column of group tabs: the base button (with its "Batch" badge) and the base caption (with its "fukidashi" balloon) the bar clones one tab from per group.</summary>
    private static GmPanelMissionTab PanelMissionTabs(Transform parent, GmScenePanelMission scene)
    {
        var bar = QuestUi.Layer("PanelMissionTab", parent);
        var strip = bar.Object.AddComponent<GmPanelMissionTab>();
        strip._GmScenePanelMission = scene;
        // Buttons and captions live in two sibling layers, so a tab is a pair of objects and not
        // one tree. Hiding or moving a button does not take its caption along.
        var buttons = QuestUi.Layer("TabButtons", bar.Transform);
        var texts = QuestUi.Layer("TabTexts", bar.Transform);
        // The handler is empty, so a tap on the base button does nothing by itself; a tab made
        // from it needs its own listener.
        var button = QuestUi.Button("BaseButton", buttons.Transform, "", new Vector2(260, 76), new Vector2(-810, 250), () => { }, QuestUi.Grey, 26);
        button.Colors = button.Colors with { Disabled = Color.White }; // the focused tab cannot be tapped and keeps its mark
        // The badge is not stored in any field of the strip. Its name comes from the tab script's
        // constant, as do the balloon's and the balloon text's, so keep using the constants and do
        // not write the names out here.
        var badge = QuestUi.Box(GmPanelMissionTab.BadgeName, button.Transform, new Vector2(44, 44), new Vector2(122, 30), new Color(0.85f, 0.2f, 0.2f, 1f));
        badge.RaycastTarget = false;
        var script = badge.Object.AddComponent<GmMissionBadge>();
        script._NumText = QuestUi.Label("Num", badge.Transform, "", 22, new Vector2(44, 44), Vector2.Zero);
        badge.Object.SetActive(false);
        strip._BaseButton = button;

        // Caption and balloon are laid out to fit inside the button, which covers y 212 to 288.
        // The caption covers 246 to 282, and the balloon, 32 below the caption's middle, covers
        // 219 to 245.
        var caption = QuestUi.Label("BaseText", texts.Transform, "", 26, new Vector2(250, 36), new Vector2(-810, 264), Color.White);
        // The caption lies over the button without being its child, so it must not take the tap
        // itself. The balloon and its text are switched off as tap targets for the same reason.
        caption.RaycastTarget = false;
        var balloon = QuestUi.Box(GmPanelMissionTab.BalloonName, caption.Transform, new Vector2(240, 26), new Vector2(0, -32), new Color(0f, 0f, 0f, 0.45f));
        balloon.RaycastTarget = false;
        var rest = QuestUi.Label(GmPanelMissionTab.BalloonTextName, balloon.Transform, "", 20, new Vector2(236, 26), Vector2.Zero, new Color(1f, 0.85f, 0.5f));
        rest.RaycastTarget = false;
        balloon.Object.SetActive(false);
        strip._BaseText = caption;
        return strip;
    }

    /// <summary>A completion reward's row around its icon at <paramref name="at"/>: the caption on the left, the count on the right.</summary>
    private static (Text Title, RectTransform Icon, Text Num) CompleteReward(Transform parent, string prefix, Vector2 at, float titleWidth)
    {
        // The caption ends and the count begins a little clear of the reward icon, which stands
        // some 110 wide about the holder's middle.
        const float clear = 80f;
        // Half the width is added to the gap because the position is the label's middle. With a
        // width of 500 at x 130 the middle is 130 - 330 = -200, so the right-aligned text ends at
        // 50, which is 80 left of the icon's middle.
        var title = QuestUi.Label(prefix + "Title", parent, "", 28, new Vector2(titleWidth, 44), at - new Vector2(clear + (titleWidth / 2), 0), QuestUi.Gold, TextAnchor.MiddleRight);
        var icon = QuestUi.Layer(prefix + "Icon", parent);
        UiFactory.Place(icon, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), at);
        icon.SizeDelta = new Vector2(90, 90);
        // The 150 is half of the label's width of 300, so the left-aligned count begins 80 right
        // of the icon's middle. Change both numbers together.
        var num = QuestUi.Label(prefix + "Num", parent, "", 28, new Vector2(300, 44), at + new Vector2(clear + 150, 0), Color.White, TextAnchor.MiddleLeft);
        return (title, icon, num);
    }

    /// <summary>One group's view: the paged view of its panels and its before and next buttons.</summary>
    private static SceneObject PanelDetailTemplate(Transform parent)
    {
        var holder = QuestUi.Layer("BasePanelDetail", parent);
        var view = holder.Object.AddComponent<GmPanelMissionView>();
        var scroll = UiFactory.ScrollView("Pages", holder.Transform, PanelPage, horizontal: true, vertical: false, color: new Color(1, 1, 1, 0.03f));
        UiFactory.Place(scroll.GetComponent<RectTransform>()!, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero);
        (scroll.Horizontal, scroll.Inertia) = (false, false); // pages turn by the buttons only
        // The paging script sits on the scroll view's own object. Dragging is turned off here as
        // well as on the scroll view, since either could otherwise move the pages without the
        // buttons.
        var paging = scroll.Object.AddComponent<GmPagingScrollViewController>();
        paging.IsDrag = false;
        view._PagingScrollViewController = paging;
        view.ViewportNode = scroll.Viewport;
        SceneObject.DestroyNow(scroll.Content!.Object); // the group's container takes its place
        // The reference is cleared along with the object, so the scroll view does not hold on to a
        // destroyed container. It has no content until a group's container is assigned.
        scroll.Content = null;
        // With a page 1400 wide the buttons stand at -760 and 760. They are 80 wide, so their
        // inner edges are at 720, 20 clear of the page's edge at 700.
        view.BeforeButton = QuestUi.Button("BeforeButton", holder.Transform, "◀", new Vector2(80, 160), new Vector2(-(PanelPage.X / 2) - 60, 0), () => { }, QuestUi.Grey, 44);
        view.NextButton = QuestUi.Button("NextButton", holder.Transform, "▶", new Vector2(80, 160), new Vector2((PanelPage.X / 2) + 60, 0), () => { }, QuestUi.Grey, 44);
        return holder.Object;
    }

    /// <summary>The pages' container: one row of page-sized cells, the paged view's content.</summary>
    private static SceneObject PanelGroupTemplate(Transform parent)
    {
        var group = UiFactory.Panel("BaseGroup", parent, PanelPage);
        // Anchored at the left middle, so the row grows to the right as pages are added and the
        // first page stays at the view's left edge.
        UiFactory.Place(group, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero);
        var grid = group.Object.AddComponent<GridLayoutGroup>();
        (grid.CellSize, grid.Spacing) = (PanelPage, Vector2.Zero);
        (grid.Constraint, grid.ConstraintCount) = (GridConstraint.FixedRowCount, 1);
        // The fitter takes the width from the grid. Three pages give 3 * 1400 = 4200, and with no
        // spacing page n starts at n * 1400; any spacing added to the grid would shift later pages
        // off that step.
        group.Object.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        return group.Object;
    }

    /// <summary>One panel's page: its mission cards in three columns and the panel-complete reward with its button.</summary>
    private static SceneObject PanelPageTemplate(Transform parent)
    {
        var page = UiFactory.Panel("BasePanelList", parent, PanelPage);
        var complete = page.Object.AddComponent<GmPanelMissionList>();
        // The size is exactly three columns by three rows of cards: 3 * 400 + 2 * 20 = 1240 wide
        // and 3 * 150 + 2 * 20 = 490 high. A tenth card would open a fourth row below this area,
        // where the completion reward stands.
        var list = UiFactory.Panel("List", page.Transform, new Vector2(1240, 490));
        UiFactory.Place(list, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 50));
        var grid = list.Object.AddComponent<GridLayoutGroup>();
        (grid.CellSize, grid.Spacing) = (new Vector2(400, 150), new Vector2(20, 20));
        (grid.Constraint, grid.ConstraintCount) = (GridConstraint.FixedColumnCount, 3);
        grid.ChildAlignment = TextAnchor.UpperCenter;
        (complete._text_all_complete_title, complete._all_complete_Icon, complete._text_all_complete_num) = CompleteReward(page.Transform, "Complete", new Vector2(80, -265), 300);
        complete._CompleteButton = QuestUi.Button("PanelCompleteButton", page.Transform, "", new Vector2(240, 80), new Vector2(500, -265), () => { }, QuestUi.Green, 30);
        // The button is built with an empty caption, so its label is fetched and stored to let the
        // page's script write the text later.
        complete._CompleteButton_Text = Game.Screens.Title.TitleUi.LabelOf(complete._CompleteButton);
        return page.Object;
    }

    /// <summary>One mission card: its state, what it asks and what it pays, and the check of a received one.</summary>
    private static SceneObject PanelCardTemplate(Transform parent)
    {
        // The size repeats the cell size of the page's grid, so the labels inside, placed for 400
        // by 150, still fit once the grid sizes the card. Change both together.
        var box = QuestUi.Box("BasePanel", parent, new Vector2(400, 150), Vector2.Zero, new Color(0.15f, 0.2f, 0.38f, 1f));
        var card = box.Object.AddComponent<GmPanelMissionRewardCell>();
        // The button is added to the box itself, so the whole card is the tap area and the box is
        // the graphic that shows the button's state.
        card._PanelButton = box.Object.AddComponent<Button>();
        card._PanelButton.TargetGraphic = box;
        card.mStatusLabel = QuestUi.Label("Status", box.Transform, "", 24, new Vector2(370, 34), new Vector2(0, 50), QuestUi.Gold, TextAnchor.MiddleLeft);
        card.mDetailLabel = QuestUi.Label("Detail", box.Transform, "", 22, new Vector2(370, 56), new Vector2(0, 4), Color.White, TextAnchor.MiddleLeft);
        card.mRewardLabel = QuestUi.Label("Reward", box.Transform, "", 22, new Vector2(370, 34), new Vector2(0, -50), new Color(0.8f, 0.85f, 0.95f), TextAnchor.MiddleLeft);
        var check = QuestUi.Box("ClearIcon", box.Transform, new Vector2(40, 40), new Vector2(170, 50), new Color(0.35f, 0.85f, 0.45f, 1f));
        check.RaycastTarget = false;
        // Only the image is switched off; its object stays active. The check therefore appears by
        // setting Enabled, and activating the object would change nothing.
        check.Enabled = false;
        card._ClearIcon = check;
        return box.Object;
    }

    /// <summary>A mission screen's cannot-challenge window and its where-to-get window, both hidden, named after the prefix.</summary>
    private static (SceneObject Refusal, Text Message, SceneObject Search, Text Title) MissionWindows(Transform canvas, string prefix)
    {
        // The frame's title is dropped because this window speaks through its message label alone.
        // The search window below does the reverse and returns its title for the caller to fill.
        var (refuseShade, refusePanel, _) = QuestUi.Frame(prefix + "CannotChallengeDialog", canvas, new Vector2(1000, 400), "");
        var message = QuestUi.Label("Message", refusePanel.Transform, "", 34, new Vector2(900, 160), new Vector2(0, 40));
        // Closing only hides the shade, so the same window can be shown again. The prefix keeps
        // the button names of the two screens apart.
        QuestUi.Button(prefix + "CannotChallengeClose", refusePanel.Transform, "閉じる", new Vector2(300, 90), new Vector2(0, -130), () => refuseShade.Object.SetActive(false), QuestUi.Grey, 34);
        refuseShade.Object.SetActive(false);

        var (searchShade, searchPanel, searchTitle) = QuestUi.Frame(prefix + "QuestListDialog", canvas, new Vector2(1200, 700), "");
        SearchWindowScene.Build(searchPanel.Transform);
        QuestUi.Button(prefix + "QuestListClose", searchPanel.Transform, "閉じる", new Vector2(300, 90), new Vector2(0, -290), () => searchShade.Object.SetActive(false), QuestUi.Grey, 34);
        searchShade.Object.SetActive(false);
        return (refuseShade.Object, message, searchShade.Object, searchTitle);
    }

    /// <summary>How many kinds of mission the panel-mission detail has a picture for.</summary>
    public const int CategoryCount = 14;

    /// <summary>The picture of kind <paramref name="number"/> of the panel-mission detail (bundle "mission_resource").</summary>
    public static string CategoryPicture(int number) => "mission_category_" + number.ToString("D2", CultureInfo.InvariantCulture);

    /// <summary>The panel-mission detail: category, name, description, progress, reward, the challenge and receive buttons and its two windows.</summary>
    private static GmPanelMissionRecieveDialog PanelMissionDialog(Transform canvas)
    {
        var (shade, panel, title) = QuestUi.Frame("PanelMissionRecieveDialog", canvas, new Vector2(1100, 640), "");
        var dialog = shade.Object.AddComponent<GmPanelMissionRecieveDialog>();
        (dialog._BackGround, dialog._DialogTitle) = (panel.Object, title);
        // The icons lie on top of each other, hidden, and are added in number order. The index in
        // the list is thus the picture's number, and only one of them should be active at a time.
        for (var i = 0; i < CategoryCount; i++)
        {
            var icon = QuestUi.Box("CategoryIcon" + i.ToString(CultureInfo.InvariantCulture), panel.Transform, new Vector2(90, 90), new Vector2(-440, 170), Color.White);
            (icon.Sprite, icon.PreserveAspect) = (GmIconSprites.FullTexture(GmSearchBaseCell.IconBundle, CategoryPicture(i)), true);
            icon.Object.SetActive(false);
            dialog._CategoryIcon.Add(icon);
        }

        dialog._MissionName = QuestUi.Label("MissionName", panel.Transform, "", 36, new Vector2(820, 56), new Vector2(60, 190), Color.White, TextAnchor.MiddleLeft);
        dialog._Description = QuestUi.Label("Description", panel.Transform, "", 28, new Vector2(820, 50), new Vector2(60, 135), new Color(0.8f, 0.85f, 0.95f), TextAnchor.MiddleLeft);
        // The two status marks share one spot and both start active, so the dialog has to hide at
        // least one of them before it is shown.
        dialog._StatusChallenge = QuestUi.Label("StatusChallenge", panel.Transform, "挑戦中", 28, new Vector2(160, 44), new Vector2(420, 250), QuestUi.Gold).Object;
        dialog._StatusClear = QuestUi.Label("StatusClear", panel.Transform, "CLEAR", 28, new Vector2(160, 44), new Vector2(420, 250), new Color(1f, 0.45f, 0.35f)).Object;
        var bar = QuestUi.Box("ProgressBar", panel.Transform, new Vector2(600, 24), new Vector2(-150, 60), new Color(0f, 0f, 0f, 0.5f));
        dialog._ProgressBar = bar.Object;
        // The fill has the bar's full size and is drawn as a horizontally filled image, so
        // progress changes the share that is drawn and not the width.
        var fill = QuestUi.Box("ProgressBarNum", bar.Transform, new Vector2(600, 24), Vector2.Zero, QuestUi.Gold);
        (fill.Type, fill.FillMethod) = (ImageType.Filled, FillMethod.Horizontal);
        dialog._ProgressBarNum = fill;
        dialog._ProgressNumLabel = QuestUi.Label("ProgressNum", panel.Transform, "", 30, new Vector2(200, 44), new Vector2(270, 60), QuestUi.Gold, TextAnchor.MiddleLeft);
        // Caption and value share this layer, so switching the one stored object hides or shows
        // the whole line.
        var stamina = QuestUi.Layer("StaminaLine", panel.Transform);
        QuestUi.Label("StaminaCaption", stamina.Transform, "消費スタミナ", 26, new Vector2(200, 40), new Vector2(-350, 10), new Color(0.8f, 0.85f, 0.95f), TextAnchor.MiddleLeft);
        dialog._staminaLabel = QuestUi.Label("StaminaLabel", stamina.Transform, "", 26, new Vector2(120, 40), new Vector2(-180, 10), Color.White, TextAnchor.MiddleLeft);
        dialog._staminaLine = stamina.Object;
        dialog._RewardTitle = QuestUi.Label("RewardTitle", panel.Transform, "", 28, new Vector2(400, 44), new Vector2(-300, -60), QuestUi.Gold, TextAnchor.MiddleLeft);
        var icons = QuestUi.Layer("RewardIcon", panel.Transform);
        UiFactory.Place(icons, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-40, -60));
        icons.SizeDelta = new Vector2(110, 110);
        dialog._RewardIcon = icons;
        dialog._RewardNum = QuestUi.Label("RewardNum", panel.Transform, "", 30, new Vector2(200, 44), new Vector2(100, -60), Color.White, TextAnchor.MiddleLeft);
        // The challenge and receive buttons occupy the same place and both start active with empty
        // handlers. The dialog must leave only the fitting one active and give it its action.
        dialog._ChallengeButton = QuestUi.Button("PanelMissionChallenge", panel.Transform, "挑戦する", new Vector2(300, 90), new Vector2(200, -230), () => { }, QuestUi.Blue, 34);
        dialog._ClearButton = QuestUi.Button("PanelMissionReceive", panel.Transform, "受け取る", new Vector2(300, 90), new Vector2(200, -230), () => { }, QuestUi.Green, 34);
        QuestUi.Button("PanelMissionRecieveClose", panel.Transform, "閉じる", new Vector2(300, 90), new Vector2(-200, -230), dialog.Close, QuestUi.Grey, 34);

        (dialog._mission_cannot_challenge_dialog, dialog._mission_cannot_challenge_dialog_text, dialog._quest_list_dialog, dialog._quest_list_dialog_text) = MissionWindows(canvas, "PanelMission");
        shade.Object.SetActive(false);
        return dialog;
    }

    /// <summary>A mission screen's object with its network areas and scene, its canvas, backdrop, title and back button.</summary>
    private static (SceneObject Root, T Scene, Transform Canvas, RectTransform Screen) Frame<T>(string objectName, string prefix, string title, float titleWidth, Func<T, bool> back)
        where T : VMScene, new()
    {
        Game.Screens.Title.TitleScenes.Camera(new Color(0.08f, 0.1f, 0.2f));
        var root = new SceneObject(objectName);
        // The root is inactive before any component is added, so the scene does not start running
        // with unset fields. The caller must activate it after wiring, or the screen stays dark.
        root.SetActive(false);
        // The network components go on the same object as the scene and before it, so they are
        // already there when the scene component is created.
        root.AddComponent<GMNetwork>();
        root.AddComponent<GMNetAPIMission>();
        root.AddComponent<GMNetAPIQuest>();
        var scene = root.AddComponent<T>();
        var canvas = QuestUi.Canvas(prefix + "Canvas", root.Transform, 10);
        var screen = QuestUi.Layer("Backdrop", canvas.Transform, new Color(0.1f, 0.12f, 0.22f));
        // The middle is worked out from the width so that the title starts at x -940 whatever its
        // length: 400 wide gives -740 and 500 wide gives -690.
        QuestUi.Label(prefix + "Title", screen.Transform, title, 48, new Vector2(titleWidth, 80), new Vector2(-940 + (titleWidth / 2), 380), QuestUi.Gold, TextAnchor.MiddleLeft);
        // The button runs the escape action passed in by the builder, so both ways out behave
        // alike. The action's bool result is not used here.
        QuestUi.Button(prefix + "BackButton", screen.Transform, "戻る", new Vector2(200, 80), new Vector2(840, 380), () => back(scene), QuestUi.Grey, 34);
        return (root, scene, canvas.Transform, screen);
    }

    /// <summary>
    /// Builds the sectioned mission screen: the scrolled list with its five sections, then the tabs
    /// and badges, then the receive-all button and the windows. As in the panel screen, activating
    /// the root comes last.
    /// </summary>
    public static void Build()
    {
        var (root, scene, canvas, screen) = Frame<GmSceneMission>(GmSceneMission.ObjectName, "Mission", "ミッション", 400, s => s.ClickEscapeAction());

        var scroll = UiFactory.ScrollView("MissionList", screen.Transform, new Vector2(1600, 640), horizontal: false, vertical: true, color: new Color(0, 0, 0, 0.25f));
        var viewport = scroll.GetComponent<RectTransform>()!;
        UiFactory.Place(viewport, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -60));
        scroll.Inertia = false;
        var content = scroll.Content!;
        // Anchored at the top middle, so the content grows downwards when its height is raised. It
        // starts at 640, the height of the view, which leaves nothing to scroll yet.
        UiFactory.Place(content, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero);
        content.SizeDelta = new Vector2(1600, 640);
        (scene._scroll_view, scene._panel_list_view, scene._content_size) = (viewport, scroll, content);

        (scene._beginner_entry_object, scene._beginner_script) = Section(content, scene, "Beginner", "ビギナー");
        (scene._event_entry_object, scene._event_script) = Section(content, scene, "Event", "イベント");
        (scene._dailyl_entry_object, scene._dailyl_script) = Section(content, scene, "Daily", "デイリー");
        (scene._normal_entry_object, scene._normal_script) = Section(content, scene, "Normal", "ノーマル");
        (scene._achieved_entry_object, scene._achieved_script) = Section(content, scene, "Achievement", "アチーブメント");

        var tabs = QuestUi.Layer("MissionTab", screen.Transform);
        var strip = tabs.Object.AddComponent<GmMissionTab>();
        strip._scene = scene;
        scene._mission_tab = strip;
        // The order is a contract: the position is the tab number given to the strip and the
        // guide, and the index into the badges handed to the scene below. Daily is 2 in all of
        // them, so a reordered name would open the wrong section and show the wrong badge.
        string[] names = ["ビギナー", "イベント", "デイリー", "ノーマル", "アチーブメント"];
        var badges = new GmMissionBadge[names.Length];
        for (var i = 0; i < names.Length; i++)
        {
            // A for loop has a single variable that its lambdas share. Without this copy all five
            // buttons would pass the value left after the loop, 5, which is no tab.
            var tab = i;
            var button = QuestUi.Button("MissionTab" + i.ToString(CultureInfo.InvariantCulture), tabs.Transform, names[i], new Vector2(280, 80), new Vector2(GmMissionTab.TabLeft + (i * GmMissionTab.TabStep), 290), () => strip.OnClickTab(tab), QuestUi.Grey, 32);
            strip._tabs.Add(button);
            var guide = button.Object.AddComponent<GmTutorialMissionTabButtonControll>();
            (guide.m_scene, guide.m_tabNo) = (scene, tab);
            var badge = QuestUi.Box("Badge", button.Transform, new Vector2(56, 56), new Vector2(125, 30), new Color(0.85f, 0.2f, 0.2f, 1f));
            var script = badge.Object.AddComponent<GmMissionBadge>();
            script._NumText = QuestUi.Label("Count", badge.Transform, "", 26, new Vector2(56, 56), Vector2.Zero);
            // The badge starts hidden with an empty count, so its script has to be given a number
            // before the badge is shown.
            badge.Object.SetActive(false);
            badges[i] = script;
        }

        (scene._beginnerMissionBadge, scene._eventMissionBadge, scene._dailylMissionBadge, scene._normalMissionBadge, scene._achievedMissionBadge) = (badges[0], badges[1], badges[2], badges[3], badges[4]);
        scene._AllReceiveButton = QuestUi.Button("AllReceiveButton", screen.Transform, "一括受け取り", new Vector2(340, 90), new Vector2(620, -440), () => { }, QuestUi.Green, 36);
        // Hidden and without an action until the scene finds a use for it, so an unloaded list
        // does not offer it.
        scene._AllReceiveButton.Object.SetActive(false);

        scene._reward_recieve_dialog = RewardWindow(canvas, scene);
        (scene._mission_cannot_challenge_dialog, scene._mission_cannot_challenge_dialog_text, scene._quest_list_dialog, scene._quest_list_dialog_text) = MissionWindows(canvas, "Mission");
        root.SetActive(true);
    }

    private static (SceneObject Heading, GmMissionList List) Section(RectTransform content, GmSceneMission scene, string name, string title)
    {
        var heading = QuestUi.Box(name + "Entry", content.Transform, new Vector2(1600, 60), Vector2.Zero, new Color(0.2f, 0.25f, 0.45f, 1f));
        // Headings and lists are all placed at the top middle with no offset, so the five sections
        // lie on top of each other at this point. Stacking them is left to the code that holds the
        // returned references.
        UiFactory.Place(heading.RectTransform, new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), Vector2.Zero);
        QuestUi.Label("Title", heading.Transform, title, 32, new Vector2(1500, 56), Vector2.Zero, QuestUi.Gold, TextAnchor.MiddleLeft);
        // The height starts at zero because the list has no rows yet. The width is repeated in the
        // list's _width, so keep the two equal; 1540 inside the content's 1600 leaves 30 on either
        // side.
        var holder = UiFactory.Panel(name + "List", content.Transform, new Vector2(1540, 0));
        UiFactory.Place(holder, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero);
        var list = holder.Object.AddComponent<GmMissionList>();
        (list._scene, list._width) = (scene, 1540f);
        return (heading.Object, list);
    }

    /// <summary>
    /// Builds the hidden window that reports received rewards. The scene is null when the panel
    /// screen asks for it, and that caller then sets its own owner field.
    /// </summary>
    private static GMMissionRewardWindowUI RewardWindow(Transform canvas, GmSceneMission? scene)
    {
        var shade = QuestUi.Layer("MissionRewardWindow", canvas, QuestUi.Shade);
        var window = shade.Object.AddComponent<GMMissionRewardWindowUI>();
        window._sceneMission = scene;
        window._BackGround = QuestUi.Box("BackGround", shade.Transform, new Vector2(1100, 640), Vector2.Zero, QuestUi.Window).Object;
        (window._SuccessNode, window._RewardSuccessWindow) = View(window._BackGround.Transform, "SuccessNode", "報酬を受け取りました");
        (window._FailedNode, window._RewardFailedWindow) = View(window._BackGround.Transform, "FailedNode", "受け取れなかった報酬はプレゼントボックスに送りました");
        // The button calls the window's own handler and does not hide the shade itself, so closing
        // and whatever follows are decided in the window script.
        window._yes_button = QuestUi.Button("MissionRewardOk", window._BackGround.Transform, "OK", new Vector2(300, 90), new Vector2(0, -250), window.OnClickYesButton, QuestUi.Grey, 36);
        shade.Object.SetActive(false);
        return window;
    }

    /// <summary>
    /// Makes one of the window's two result views. Both use the same list script and the same
    /// places, and both start hidden, so the window must activate the one it needs.
    /// </summary>
    private static (SceneObject Node, GmMissionRewardSuccessWindowUI List) View(Transform parent, string name, string title)
    {
        var node = QuestUi.Layer(name, parent);
        QuestUi.Label("Title", node.Transform, title, 36, new Vector2(1000, 70), new Vector2(0, 250), QuestUi.Gold);
        var rows = QuestUi.Layer("Rows", node.Transform);
        var list = node.Object.AddComponent<GmMissionRewardSuccessWindowUI>();
        // The rows layer starts empty and is the parent the list script is given for its rows; the
        // title stays outside it, so clearing the rows leaves the title in place.
        list._ScrollContent = rows;
        node.Object.SetActive(false);
        return (node.Object, list);
    }
}
