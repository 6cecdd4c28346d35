/*
 * Assembles the battle-record overlay as a tree of scene objects and hands the finished parts to
 * the components that run it. Build makes the window first, then one MiniWindow that the battle
 * rows of two tabs share, then the three tab bodies, and last the navigator on its own canvas.
 * Tab, List and Cell supply the repeated pieces: a hidden tab body, a scrolling list, and a hidden
 * battle row that serves as a template. The root stays inactive until every reference is set, so
 * the order of steps in Build matters. Most buttons get an empty click action here and are passed
 * on through component fields.
 */
using Game.App;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Api;
using Game.Screens.Quest;

namespace Game;

/// <summary>The battle-record overlay "add_scene_battle_record", built in code: the tab bar, the three tabs, the battle row and its profile menu.</summary>
public static class BattleRecordSceneBuilder
{
    public const string RootName = "addSceneBattleRecord";

    /// <summary>The navigator's face and speech balloon pictures, and where the two stand.</summary>
    public const string NaviFaceBundle = "loginbonus_resource";

    public const string NaviFace = "loginbonus_chara";
    public const string NaviBalloonBundle = "common_ui_resource";
    public const string NaviBalloon = "navi_fukidashi";

    /// <summary>
    /// Centre of the 660 by 80 navigator strip, chosen to fit a narrow band. Vertically it covers
    /// 186 to 266: the focus bar above ends at 278 (330 - 48 - 4), and the page buttons below reach
    /// up to 175 (-100 + 240 + 35). Moving the tabs, the page row or this point by more than about
    /// 11 units makes them overlap.
    /// </summary>
    public static readonly Vector2 NaviPosition = new(-410, 226);

    /// <summary>
    /// The overlay is keyed by the name of the enum member, and nameof keeps that text in step if
    /// the member is renamed.
    /// </summary>
    [Overlay(nameof(GMAdditiveSceneID.add_scene_battle_record))]
    public static void Build()
    {
        var root = new SceneObject(RootName);
        // Switched off before any component is added and on again in the last step, so components
        // that start up on activation find their fields already filled.
        root.SetActive(false);
        root.AddComponent<GMNetwork>();
        root.AddComponent<GMNetAPIVelmoraTV>();
        var scene = root.AddComponent<addSceneBattleRecord>();
        var canvas = QuestUi.Canvas("BattleRecordCanvas", root.Transform, 150);
        scene._MainCanvas = canvas.Object;
        var (shade, panel, title) = QuestUi.Frame("BattleRecordWindow", canvas.Transform, new Vector2(1600, 960), "");
        scene._TitleText = title;
        // A fully transparent button over the whole 1920 by 1080 screen, there to catch taps
        // rather than to be seen. Sibling index 0 puts it behind the shade's other children;
        // placed later it would lie over them and take their taps.
        var bg = QuestUi.Button("BattleRecordBackground", shade.Transform, "", new Vector2(1920, 1080), Vector2.Zero, () => { }, new Color(0, 0, 0, 0f), 20);
        bg.Transform.SiblingIndex = 0;
        scene._BgButton = bg;
        scene._CloseButton = QuestUi.Button("CloseButton", panel.Transform, "閉じる", new Vector2(220, 80), new Vector2(660, 420), () => { }, QuestUi.Grey, 32);

        var tabs = new SceneObject("BattleRecordTabs", panel.Transform).AddComponent<RectTransform>();
        tabs.AnchoredPosition = new Vector2(0, 330);
        var focus = tabs.Object.AddComponent<GmGeneralFocusTab>();
        focus._FocusDirection = GmFocusTab.FocusDirection.HORIZONTAL;
        // Tab centres fall at -420, 0 and 420; with buttons 360 wide that leaves gaps of 60. The
        // button list and the text list are filled in the same pass, so an index means the same
        // tab in both.
        for (var i = 0; i < 3; i++)
        {
            var button = QuestUi.Button("Tab" + i, tabs.Transform, "", new Vector2(360, 80), new Vector2(-420 + (i * 420), 0), () => { }, QuestUi.Blue, 32);
            focus._ButtonList.Add(button);
            // Relies on QuestUi.Button naming its caption child "Text". If that name changes, Find
            // gives null and the build fails here.
            focus._TextList.Add(button.Transform.Find("Text")!.Object.GetComponent<Text>()!);
        }

        // Starts under the first tab, at the same x of -420 and the same width of 360 as its
        // button.
        var bar = QuestUi.Box("FocusBar", tabs.Transform, new Vector2(360, 8), new Vector2(-420, -48), QuestUi.Gold);
        focus._FocusBar = bar.Object;
        scene._FocusTab = focus;
        // The mark hangs on the button at index 2, the recommended replays, and pokes slightly
        // past its upper right corner. It is a child of the button, so it moves with it.
        var newBase = QuestUi.Box("NewBase", focus._ButtonList[2].Transform, new Vector2(60, 32), new Vector2(160, 36), new Color(0.85f, 0.2f, 0.2f));
        QuestUi.Label("Text", newBase.Transform, "NEW", 20, new Vector2(60, 32), Vector2.Zero);
        scene._NewBase = newBase.Object;

        var templates = new SceneObject("BattleRecordTemplates", root.Transform);
        // The holder is inactive, not the replay row inside it. The row template is therefore out
        // of sight while its own active flag stays on, unlike the battle row, which is switched
        // off itself.
        templates.SetActive(false);
        // Must come before the Cell calls below, which store this one menu in both row templates.
        // It hangs on the canvas after the window frame, so it draws over the window and is not
        // clipped by a list's mask.
        var mini = BuildMiniWindow(canvas.Transform);

        var league = Tab("VmtvList", panel.Transform);
        var vmtv = league.AddComponent<GmBattleRecordVmtvContents>();
        vmtv.m_BattleRecordScript = scene;
        vmtv._PrevButton = QuestUi.Button("Prev", league.Transform, "◀", new Vector2(90, 70), new Vector2(-500, 240), () => { }, QuestUi.Grey, 32);
        vmtv._NextButton = QuestUi.Button("Next", league.Transform, "▶", new Vector2(90, 70), new Vector2(500, 240), () => { }, QuestUi.Grey, 32);
        vmtv._LeagueText = QuestUi.Label("League", league.Transform, "", 34, new Vector2(800, 70), new Vector2(0, 240));
        vmtv._MessageText = QuestUi.Label("Message", league.Transform, "", 34, new Vector2(1200, 80), new Vector2(0, 0));
        // The list is 560 high and centred at -110, so its top is at 170, clear of the page
        // buttons, whose lower edge is at 205. The player's own tab has no page row, so its list
        // can sit higher, at -60.
        vmtv._CellData = Cell(List(league.Transform, new Vector2(0, -110)), mini, "VsCell");

        var own = Tab("BattleRecord", panel.Transform);
        var record = own.AddComponent<GmBattleRecordContents>();
        record.m_BattleRecordScript = scene;
        record.m_MessageText = QuestUi.Label("Message", own.Transform, "", 34, new Vector2(1200, 80), new Vector2(0, 0));
        record.m_CellData = Cell(List(own.Transform, new Vector2(0, -60)), mini, "VsCell");

        var recommend = Tab("VmtvRecommend", panel.Transform);
        var contents = recommend.AddComponent<GmBattleRecommendContents>();
        contents.m_BattleRecordScript = scene;
        contents.PrevButton = QuestUi.Button("Prev", recommend.Transform, "◀", new Vector2(90, 70), new Vector2(-500, 240), () => { }, QuestUi.Grey, 32);
        contents.NextButton = QuestUi.Button("Next", recommend.Transform, "▶", new Vector2(90, 70), new Vector2(500, 240), () => { }, QuestUi.Grey, 32);
        contents.NumberText = QuestUi.Label("Number", recommend.Transform, "", 30, new Vector2(300, 60), new Vector2(0, 240));
        contents._NothingText = QuestUi.Label("Nothing", recommend.Transform, "", 34, new Vector2(1200, 80), new Vector2(0, 0));
        // The page row stands above the list, under the navigator's balloon: the list starts below it.
        var replays = List(recommend.Transform, new Vector2(0, -90));
        contents.mParent = replays;
        // List returns the content, not the view. The ScrollRect sits on the content's parent, so
        // this line depends on the hierarchy that List builds.
        contents._scroll = replays.Parent!.Object.GetComponent<ScrollRect>();
        // The recommend frame is built under the root, not under the inactive templates holder,
        // where it could not be shown.
        contents.mReplayCell = ReplayCell(templates.Transform, RecommendFrameBuilder.Build(root.Transform, "RecommendCanvas", 152));

        // Order matters: league, own record, recommended, matching button indexes 0, 1 and 2 of
        // the focus tab. Reordering one side alone would pair a button with the wrong body.
        scene._TabContentsList = [league, own, recommend];
        scene._BattleRecordVmtvContents = vmtv;
        scene._BattleRecordContents = record;
        scene._GmBattleRecommendContents = contents;

        // The navigator has a canvas of its own, outside the window's, so the scene holds a
        // separate object with which to show or hide it.
        var naviCanvas = QuestUi.Canvas("BattleRecordNaviCanvas", root.Transform, 151);
        scene._NaviCanvas = naviCanvas.Object;
        // The navigator's face and balloon stand in the window's free band between the tabs and the
        // list, above the page row of the league and recommended tabs (its ◀ stands under the balloon's
        // left end), and clear of the shortcut bar at the screen's foot.
        var navi = UiFactory.Panel("NaviChara", naviCanvas.Transform, new Vector2(660, 80));
        UiFactory.Place(navi, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), NaviPosition);
        var face = QuestUi.Box("Face", navi.Transform, new Vector2(80, 80), new Vector2(-290, 0), Color.White);
        face.Sprite = GmIconSprites.FullTexture(NaviFaceBundle, NaviFace);
        // The pictures are decoration: with raycasts off, face and balloon do not swallow taps
        // meant for what lies beneath them.
        face.RaycastTarget = false;
        var balloon = QuestUi.Box("Balloon", navi.Transform, new Vector2(560, 80), new Vector2(50, 0), Color.White);
        balloon.Sprite = GmIconSprites.FullTexture(NaviBalloonBundle, NaviBalloon);
        balloon.RaycastTarget = false;
        var naviChara = navi.Object.AddComponent<GmWindowCharaNavi>();
        naviChara.MessageText = QuestUi.Label("Message", balloon.Transform, "", 30, new Vector2(500, 70), new Vector2(14, 0), new Color(0.1f, 0.1f, 0.2f), TextAnchor.MiddleLeft);
        scene._NaviCharaWindow = naviChara;
        // Last on purpose: every field above has to be set before the components wake.
        root.SetActive(true);
    }

    /// <summary>
    /// A recommended replay's row: its title and text, the "new" mark, and the button that asks to
    /// watch it (wired in the template, so every copied row calls its own cell), with the row's own
    /// request runner for that ask.
    /// </summary>
    private static SceneObject ReplayCell(Transform templates, GmRecommendFrame frame)
    {
        // The parts fill the 1300 wide row from left to right without touching: mark -640 to -580,
        // title -580 to -20, info -10 to 450, button 485 to 635. Widening one of them means moving
        // its neighbours.
        var replay = QuestUi.Box("ReplayCell", templates, new Vector2(1300, 50), Vector2.Zero, QuestUi.Window);
        replay.Object.AddComponent<GMNetwork>();
        replay.Object.AddComponent<GMNetAPIVelmoraTV>();
        var cell = replay.Object.AddComponent<GmReplayCell>();
        cell._titleTex = QuestUi.Label("Title", replay.Transform, "", 28, new Vector2(560, 50), new Vector2(-300, 0), null, TextAnchor.MiddleLeft);
        cell._infoTex = QuestUi.Label("Info", replay.Transform, "", 22, new Vector2(460, 50), new Vector2(220, 0), QuestUi.Caption, TextAnchor.MiddleLeft);
        var newBase = QuestUi.Box("NewBase", replay.Transform, new Vector2(60, 28), new Vector2(-610, 0), new Color(0.85f, 0.2f, 0.2f));
        QuestUi.Label("Text", newBase.Transform, "NEW", 18, new Vector2(60, 28), Vector2.Zero);
        cell.NewBase = newBase.Object;
        var watch = QuestUi.Button("ReplayButton", replay.Transform, "視聴", new Vector2(150, 44), new Vector2(560, 0), () => { }, QuestUi.Green, 26);
        watch.OnClick.AddPersistentCall(new PersistentCall(nameof(GmReplayCell.OnClickReplay)));
        (cell._RecommendFrame, cell._webView) = (frame, frame._webView);
        return replay.Object;
    }

    private static SceneObject Tab(string name, Transform panel)
    {
        var tab = QuestUi.Box(name, panel, new Vector2(1500, 700), new Vector2(0, -100), new Color(0, 0, 0, 0.15f));
        // Bodies start hidden, so no tab's contents show until one is switched on.
        tab.Object.SetActive(false);
        return tab.Object;
    }

    /// <summary>
    /// A tab's list: rows at their own height, top down, in a view that scrolls (drag or wheel)
    /// when they are more than it shows. The rows go under the returned content.
    /// </summary>
    private static Transform List(Transform tab, Vector2 at)
    {
        // The view is the fixed 1400 by 560 window that clips the rows; the content below it is
        // what moves.
        var view = new SceneObject("List", tab).AddComponent<RectTransform>();
        view.SizeDelta = new Vector2(1400, 560);
        view.AnchoredPosition = at;
        view.Object.AddComponent<RectMask2D>();
        var scroll = view.Object.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        var content = new SceneObject("Content", view.Transform).AddComponent<RectTransform>();
        // Anchored and pivoted at the top centre, so the content grows downwards as rows are added
        // and the first row stays at the top.
        UiFactory.Place(content, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero);
        content.SizeDelta = new Vector2(1400, 560);
        var layout = content.Object.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 8f;
        layout.ChildAlignment = TextAnchor.UpperCenter;
        (layout.ChildControlHeight, layout.ChildForceExpandHeight) = (false, false);
        // Takes the content's height from its rows, replacing the 560 set above. Battle rows are
        // 120 high with a spacing of 8, so four need 504 and fit, while five need 632 and scroll.
        content.Object.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        (scroll.Content, scroll.Viewport) = (content, view);
        return content.Transform;
    }

    /// <summary>Each half's party: three unit faces, small, beside the guild line.</summary>
    public const int PartyIcons = 3;

    /// <summary>
    /// A 120 wide icon at 0.45 is 54 across, so a step of 56 leaves a gap of 2. Three icons end at
    /// x 169, just short of the info button, which starts at 172; a fourth would run into it.
    /// </summary>
    private const float PartyIconScale = 0.45f;
    private const float PartyIconStep = 56f;

    /// <summary>The battle row: two player halves with their knock-out points, the mark, replay, share and the two info buttons.</summary>
    private static SceneObject Cell(Transform list, MiniWindow mini, string name)
    {
        var box = QuestUi.Box(name, list, new Vector2(1400, 120), Vector2.Zero, QuestUi.Window);
        // The template lies in the list itself, so it is switched off to keep an empty row from
        // showing; a copy has to be switched on to be seen.
        box.Object.SetActive(false);
        var cell = box.Object.AddComponent<GmVsCell>();
        cell.m_MiniWindow = mini;
        for (var side = 0; side < 2; side++)
        {
            // The halves are 480 wide and cover -670 to -190 and 60 to 540. The space between them
            // holds the points and the result mark, and the space to the right holds the replay
            // and share buttons.
            var x = side == 0 ? -430 : 300;
            var half = new SceneObject(side == 0 ? "1P" : "2P", box.Transform).AddComponent<RectTransform>();
            half.SizeDelta = new Vector2(480, 110);
            half.AnchoredPosition = new Vector2(x, 0);
            var record = half.Object.AddComponent<GmUserRecord>();
            record.m_PlayerName = QuestUi.Label("Name", half.Transform, "", 30, new Vector2(300, 40), new Vector2(-70, 28), null, TextAnchor.MiddleLeft);
            record.m_GuildName = QuestUi.Label("Guild", half.Transform, "", 22, new Vector2(200, 32), new Vector2(-120, -8), QuestUi.Caption, TextAnchor.MiddleLeft);
            for (var i = 0; i < PartyIcons; i++)
            {
                // The common unit icon is 120 wide: each node is scaled down to a small face.
                var unit = new SceneObject("Unit" + i, half.Transform).AddComponent<RectTransform>();
                unit.SizeDelta = new Vector2(120, 120);
                unit.AnchoredPosition = new Vector2(30 + (i * PartyIconStep), -26);
                unit.Transform.LocalScale = new Vector3(PartyIconScale, PartyIconScale, 1);
                record.m_UnitIcon.Add(unit.Object.AddComponent<UnitIconNode>());
            }

            record.m_LeaguePointText = QuestUi.Label("LeaguePoint", half.Transform, "", 22, new Vector2(160, 32), new Vector2(-140, -40), QuestUi.Gold, TextAnchor.MiddleLeft);
            // Index 0 is the left player and 1 the right. The cell must already have room for two
            // records, as nothing is allocated here.
            cell.m_PlayerRecord[side] = record;
            var info = QuestUi.Button("Info", half.Transform, "i", new Vector2(56, 56), new Vector2(200, 20), () => { }, QuestUi.Blue, 28);
            if (side == 0)
            {
                cell.m_1PInfoButton = info;
            }
            else
            {
                cell.m_2PInfoButton = info;
            }
        }

        cell.m_1pKOPoint = QuestUi.Label("KO1P", box.Transform, "", 34, new Vector2(80, 50), new Vector2(-120, 10), QuestUi.Gold);
        cell.m_2pKOPoint = QuestUi.Label("KO2P", box.Transform, "", 34, new Vector2(80, 50), new Vector2(10, 10), QuestUi.Gold);
        string[] marks = ["WIN", "LOSE", "DRAW"];
        for (var i = 0; i < marks.Length; i++)
        {
            // The three marks share one spot, midway between the two point labels (-120 and 10
            // give -55), and start hidden, so only one should be shown at a time. Their indexes
            // are 0 for WIN, 1 for LOSE and 2 for DRAW.
            var mark = QuestUi.Label(marks[i], box.Transform, marks[i], 26, new Vector2(120, 36), new Vector2(-55, -36), i == 0 ? QuestUi.Gold : QuestUi.Caption);
            mark.Object.SetActive(false);
            cell.m_VictoryOrDefeat[i] = mark.Object;
        }

        cell.m_ReplayButton = QuestUi.Button("Replay", box.Transform, "再生", new Vector2(130, 70), new Vector2(620, 18), () => { }, QuestUi.Green, 28);
        cell.m_ReplayButton.Object.AddComponent<Game.App.GmTutorialVsCellButtonControll>();
        cell.m_ShareButton = QuestUi.Button("Share", box.Transform, "共有", new Vector2(130, 40), new Vector2(620, -38), () => { }, QuestUi.Grey, 22);
        // The share window lies over the row's right half: a solid plate, so nothing under it reads through.
        var share = QuestUi.Box("ShareWindow", box.Transform, new Vector2(300, 110), new Vector2(420, 0), new Color(0.05f, 0.06f, 0.12f, 1f));
        QuestUi.Label("Text", share.Transform, "共有", 26, new Vector2(180, 90), new Vector2(-55, 0));
        var closeShare = QuestUi.Button("Close", share.Transform, "閉じる", new Vector2(110, 56), new Vector2(85, 0), () => { }, QuestUi.Grey, 22);
        // Stored as a method name rather than a delegate bound to this template's cell, so the
        // call does not tie a copied row to the template.
        closeShare.OnClick.AddPersistentCall(new PersistentCall(nameof(GmVsCell.OnClickShareCloseButton)));
        share.Object.SetActive(false);
        cell.m_ShareWindow = share.Object;
        return box.Object;
    }

    /// <summary>The profile menu's visible panel.</summary>
    private static readonly Vector2 MiniWindowPanel = new(300, 180);

    private static MiniWindow BuildMiniWindow(Transform canvas)
    {
        // Left active: the menu hides itself once created, before a row first opens it. A release
        // outside the inner half of the menu's rectangle closes it, so the rectangle is twice the
        // panel the player sees: a tap anywhere on the panel's buttons keeps the menu open.
        var area = new SceneObject("MiniWindow", canvas).AddComponent<RectTransform>();
        // With a panel of 300 by 180 the rectangle is 600 by 360, and its inner half is exactly
        // the panel. Being computed from the panel's size, it stays right when that size changes.
        area.SizeDelta = MiniWindowPanel * 2;
        var panel = QuestUi.Box("Panel", area.Transform, MiniWindowPanel, Vector2.Zero, new Color(0.2f, 0.24f, 0.4f, 0.98f));
        var profile = QuestUi.Button("Profile", panel.Transform, "", new Vector2(260, 70), new Vector2(0, 42), () => { }, QuestUi.Blue, 28);
        var guild = QuestUi.Button("GuildInfo", panel.Transform, "", new Vector2(260, 70), new Vector2(0, -42), () => { }, QuestUi.Green, 28);
        area.Object.AddComponent<GMNetwork>();
        area.Object.AddComponent<GMNetAPIUser>();
        area.Object.AddComponent<GMNetAPIGuild>();
        var mini = area.Object.AddComponent<MiniWindow>();
        mini.m_ProfileButton = profile;
        mini.m_GuildInfoButton = guild;
        mini.m_rect = area;
        return mini;
    }
}
