/*
 * Builds the profile overlay's object tree and hands its labels, buttons, icons and windows to the
 * components that use them. Build makes the root, the main window and the contents component, then
 * calls one method for each of the six frames, which returns the frame component with its parts
 * assigned. Add, Line and Fact are the shared pieces: a titled box, a left-aligned text, and a
 * text bound to one kind of user data. The root stays inactive until the end, so the wiring is
 * complete before the overlay is switched on. The extra windows hang on the canvas beside the main
 * window and start hidden.
 */
using Game.App;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Api;
using Game.Screens.Guild;
using Game.Screens.Quest;

namespace Game;

/// <summary>The profile overlay "add_scene_profile", built in code: the six frames, the black-list buttons and their windows.</summary>
public static class ProfileSceneBuilder
{
    /// <summary>
    /// Shared by Add and by Detail, which makes its box itself, so the six frames keep one colour.
    /// </summary>
    private static readonly Color FrameColour = new(0.16f, 0.2f, 0.34f, 1f);

    // The captions before the values: a light slate, quieter than the values' white yet plain on the frames.
    private static readonly Color Caption = new(0.66f, 0.71f, 0.82f);

    /// <summary>
    /// nameof ties the name to the enum member, so renaming the member carries over here.
    /// </summary>
    [Overlay(nameof(GMAdditiveSceneID.add_scene_profile))]
    public static void Build()
    {
        var root = new SceneObject(addSceneProfile.ObjectName);
        // Components are added and their fields filled while the root is off; with an active root,
        // one could start while its fields are still null. Switching the root on must stay the
        // last step of this method.
        root.SetActive(false);
        var overlay = root.AddComponent<addSceneProfile>();
        var canvas = QuestUi.Canvas("ProfileCanvas", root.Transform, 170);
        var (shade, panel, title) = QuestUi.Frame("ProfileWindow", canvas.Transform, new Vector2(1700, 940), "");
        // A fully transparent button of 1920 by 1080 lies behind the panel, so a tap beside the
        // panel closes the overlay through the same handler as the close button. Sibling index 0
        // is what puts it behind; later in the order it would cover the panel and take its taps.
        var bg = QuestUi.Button("ProfileBackground", shade.Transform, "", new Vector2(1920, 1080), Vector2.Zero, overlay.ClickBgButton, new Color(0, 0, 0, 0f), 20);
        bg.Transform.SiblingIndex = 0;
        QuestUi.Button("ProfileClose", panel.Transform, "閉じる", new Vector2(220, 80), new Vector2(700, 420), overlay.ClickBgButton, QuestUi.Grey, 32);
        overlay.Window = shade.Object.AddComponent<GmBaseWindowUI>();
        overlay.Window.SetMessageLabel(title);
        // The overlay's back-key handler closes this window with the overlay: the window has none of its own.
        overlay.Window.CanEscapeAction = false;
        // The overlay holds this one window under two members, so replace both together.
        overlay.BaseWindowUI = overlay.Window;

        // One object carries the network, the two APIs and the contents component; of these
        // helpers only the guild API is handed over through a field.
        var holder = new SceneObject("Contents", panel.Transform).AddComponent<RectTransform>();
        holder.Object.AddComponent<GMNetwork>();
        holder.Object.AddComponent<GMNetAPIBlackList>();
        var contents = holder.Object.AddComponent<GmUserProfileContents>();
        contents._ApiGuild = holder.Object.AddComponent<GMNetAPIGuild>();
        overlay.Contents = contents;

        // The frames stand in three columns on the 1700 by 940 panel, placed from its centre:
        // detail at x -540, league, trophy and match history at 20, guild and party at 570. The
        // columns share a top edge at y 370, for example league with 275 + 190 / 2. When a frame's
        // height changes, its neighbours must move too. Detail and Trophy also take the canvas,
        // because they build windows of their own.
        contents._DetailFrame = Detail(panel.Transform, canvas.Transform);
        contents._LeagueFrame = League(panel.Transform);
        contents._TrophyFrame = Trophy(panel.Transform, canvas.Transform);
        contents._MatchHistoryFrame = MatchHistory(panel.Transform);
        contents._GuildFrame = Guild(panel.Transform);
        contents._PartyFrame = Party(panel.Transform);

        // The action given here does nothing, and the contents component receives the button's
        // object rather than the button. The assist button below follows the same pattern.
        contents._AddBlackListObject = QuestUi.Button("AddBlackList", panel.Transform, "", new Vector2(360, 80), new Vector2(-560, -400), () => { }, QuestUi.Grey, 28).Object;
        contents._AssistObject = QuestUi.Button("Assist", panel.Transform, "", new Vector2(300, 80), new Vector2(-180, -400), () => { }, QuestUi.Green, 28).Object;

        // The add's confirm and result window, and its error window with the way to the black list.
        var (confirmShade, confirmPanel, _) = QuestUi.Frame("BlackListAddWindow", canvas.Transform, new Vector2(1000, 560), "");
        contents._ConfirmWindow = confirmShade.Object.AddComponent<GmBaseWindowUI>();
        contents._ConfirmMessage = QuestUi.Label("Message", confirmPanel.Transform, "", 32, new Vector2(900, 60), new Vector2(0, 200));
        // This component sits on the panel while the window component sits on the shade, so the
        // window is passed in by field, as is the parent contents.
        var confirm = confirmPanel.Object.AddComponent<GmUserProfileBlackListContents>();
        confirm._ParentContents = contents;
        confirm._ParentWindow = contents._ConfirmWindow;
        // The box is 900 wide, with its edges at -450 and 450. Across it come the icon at -390,
        // the name from -330 to -70, the points' caption from 0 to 180 and the points from 190 to
        // 450, so widening one part runs into the next.
        var shown = QuestUi.Box("Player", confirmPanel.Transform, new Vector2(900, 110), new Vector2(0, 80), new Color(0, 0, 0, 0.3f));
        var cell = shown.Object.AddComponent<GmBlackListBaseCell>();
        cell._IconNode = VersusScenes.Icon(shown.Transform, new Vector2(-390, 0));
        cell._UserNameText = Fact(shown.Transform, "Name", GmUserRelateTextUI.ViewType.Name, new Vector2(-200, 0), 34);
        // The points with their caption, as on the black list's own rows (a bare number said nothing).
        cell._UserLeaguePtLabel = QuestUi.Label("LeaguePtLabel", shown.Transform, "", 26, new Vector2(180, 40), new Vector2(90, 0));
        cell._UserLeaguePtText = Fact(shown.Transform, "LeaguePoint", GmUserRelateTextUI.ViewType.LeaguePt, new Vector2(320, 0), 30);
        confirm._BlackListBaseCell = cell;
        confirm._MessageText = QuestUi.Label("Info", confirmPanel.Transform, "", 26, new Vector2(900, 80), new Vector2(0, -40));
        confirm._AddObject = QuestUi.Button("Register", confirmPanel.Transform, "", new Vector2(300, 90), new Vector2(180, -190), () => { }, QuestUi.Blue, 32).Object;
        // Only switches the shade off; the window and its wiring stay, so it can be shown again.
        QuestUi.Button("Close", confirmPanel.Transform, "閉じる", new Vector2(260, 90), new Vector2(-200, -190), () => confirmShade.Object.SetActive(false), QuestUi.Grey, 32);
        contents._ConfirmContents = confirm;
        // Hidden by its own flag, because switching the root on at the end would otherwise show it
        // along with the profile.
        confirmShade.Object.SetActive(false);

        var (errorShade, errorPanel, _) = QuestUi.Frame("BlackListErrorWindow", canvas.Transform, new Vector2(900, 440), "");
        contents._GeneralErrWindow = errorShade.Object.AddComponent<GmBaseWindowUI>();
        contents._GeneralErrMessage = QuestUi.Label("Message", errorPanel.Transform, "", 30, new Vector2(820, 120), new Vector2(0, 60));
        contents._BlackListObject = QuestUi.Button("BlackList", errorPanel.Transform, "", new Vector2(340, 86), new Vector2(180, -130), () => { }, QuestUi.Blue, 30).Object;
        QuestUi.Button("Close", errorPanel.Transform, "閉じる", new Vector2(240, 86), new Vector2(-200, -130), () => errorShade.Object.SetActive(false), QuestUi.Grey, 30);
        errorShade.Object.SetActive(false);
        root.SetActive(true);
    }

    /// <summary>
    /// Makes the box, puts the frame component on it and titles it, so the returned frame's
    /// Transform is the box that the callers fill. The title sits 24 below the top edge: a frame
    /// 190 high gets it at 95 - 24 = 71. Its width leaves 10 free on each side.
    /// </summary>
    private static T Add<T>(Transform panel, string name, Vector2 size, Vector2 at)
        where T : GmUserProfileBaseFrame, new()
    {
        var box = QuestUi.Box(name, panel, size, at, FrameColour);
        var frame = box.Object.AddComponent<T>();
        frame._FrameLabel = QuestUi.Label("FrameLabel", box.Transform, "", 26, new Vector2(size.X - 20, 36), new Vector2(0, (size.Y / 2) - 24), QuestUi.Gold);
        return frame;
    }

    /// <summary>
    /// x is the middle of the text box, not where the text starts: x -120 with width 240 begins at
    /// -240, which is 20 inside the left edge of a frame 520 wide. The height is fixed at 36, so
    /// rows closer together than that would overlap.
    /// </summary>
    private static Text Line(Transform at, string name, float y, int size = 26, float x = 0, float width = 240, Color? colour = null) =>
        QuestUi.Label(name, at, "", size, new Vector2(width, 36), new Vector2(x, y), colour, TextAnchor.MiddleLeft);

    /// <summary>
    /// Builds the left column with the player's icon, name, rank, experience, power and code, and
    /// the notice and icon windows. It does not go through Add, so the title's place is written out
    /// by hand as 620 / 2 - 24 = 286 and has to follow the box's height.
    /// </summary>
    private static GmUserProfileDetailFrame Detail(Transform panel, Transform canvas)
    {
        var box = QuestUi.Box("DetailFrame", panel, new Vector2(540, 620), new Vector2(-540, 60), FrameColour);
        // The network and the user API are on the box before the frame component joins them, and
        // are then also handed to it by field.
        box.Object.AddComponent<GMNetwork>();
        box.Object.AddComponent<GMNetAPIUser>();
        var frame = box.Object.AddComponent<GmUserProfileDetailFrame>();
        frame._network = box.Object.GetComponent<GMNetwork>();
        frame._net_user = box.Object.GetComponent<GMNetAPIUser>();
        var t = box.Transform;
        frame._FrameLabel = QuestUi.Label("FrameLabel", t, "", 26, new Vector2(520, 36), new Vector2(0, 286), QuestUi.Gold);
        var icon = new SceneObject("UserIcon", t).AddComponent<RectTransform>();
        icon.SizeDelta = new Vector2(140, 140);
        icon.AnchoredPosition = new Vector2(-170, 180);
        frame._UserIconNode = icon.Object.AddComponent<UserIconNode>();
        frame._IconChangeButton = QuestUi.Button("IconChange", t, "", new Vector2(140, 56), new Vector2(-170, 80), () => { }, QuestUi.Blue, 24);
        // Relies on QuestUi.Button naming its caption child "Text". The ! checks nothing at run
        // time, so a renamed child would throw here while the overlay is being built. The other
        // caption lookups on buttons depend on the same name.
        frame._IconChangeLabel = frame._IconChangeButton.Transform.Find("Text")!.Object.GetComponent<Text>();
        frame._UserNameLabel = Line(t, "NameLabel", 220, 22, 110, 300, Caption);
        var field = QuestUi.Box("ProfileNameField", t, new Vector2(300, 60), new Vector2(110, 170), Color.White);
        var input = field.Object.AddComponent<InputField>();
        input.TextComponent = QuestUi.Label("Text", field.Transform, "", 30, new Vector2(280, 56), Vector2.Zero, Color.Black, TextAnchor.MiddleLeft);
        // Limits the name to 20 characters. The text label above is 280 wide in a box of 300,
        // which leaves 10 free on each side.
        input.CharacterLimit = 20;
        frame._NameField = input;
        frame._NameChangeButton = QuestUi.Button("NameChange", t, "", new Vector2(160, 50), new Vector2(180, 110), () => { }, QuestUi.Blue, 22);
        frame._NameChangeLabel = frame._NameChangeButton.Transform.Find("Text")!.Object.GetComponent<Text>();
        frame._UserRankLabel = Line(t, "RankLabel", 10, 26, -160, 200, Caption);
        frame._UserRankText = Fact(t, "Rank", GmUserRelateTextUI.ViewType.Rank, new Vector2(100, 10), 30);
        // Track and bar are both 460 by 20 on the same centre. The bar is a horizontally filled
        // image, so the part that shows follows its fill amount while its size stays the same.
        var gauge = QuestUi.Box("ExpGauge", t, new Vector2(460, 20), new Vector2(0, -40), new Color(0, 0, 0, 0.5f));
        // The experience fills a bar of its own over the gauge's dark track.
        var bar = QuestUi.Box("Bar", gauge.Transform, new Vector2(460, 20), Vector2.Zero, QuestUi.Blue);
        (bar.Type, bar.FillMethod) = (ImageType.Filled, FillMethod.Horizontal);
        var gmGauge = gauge.Object.AddComponent<GmGauge>();
        gmGauge._bar = bar;
        frame._UserGauge = gmGauge;
        frame._TotalPowerLabel = Line(t, "PowerLabel", -100, 26, -160, 200, Caption);
        frame._TotalPowerText = Fact(t, "TotalPower", GmUserRelateTextUI.ViewType.DeckPower, new Vector2(100, -100), 30);
        frame._UserCodeLabel = Line(t, "CodeLabel", -160, 26, -160, 200, Caption);
        frame._UserCodeLabel.Value = "ID";
        frame._UserCodeText = Fact(t, "Code", GmUserRelateTextUI.ViewType.Code, new Vector2(100, -160), 28);
        frame._CopyCodeButton = QuestUi.Button("CopyCode", t, "", new Vector2(160, 56), new Vector2(150, -230), () => { }, QuestUi.Grey, 24);
        frame._CopyCodeLabel = frame._CopyCodeButton.Transform.Find("Text")!.Object.GetComponent<Text>();

        // Made on the canvas and not in the frame's box, after the profile window, so it is drawn
        // over that whole window.
        var (noticeShade, noticePanel, _) = QuestUi.Frame("ProfileNoticeWindow", canvas, new Vector2(800, 320), "");
        frame._GeneralWindow = noticeShade.Object.AddComponent<GmBaseWindowUI>();
        frame._GeneralMessage = QuestUi.Label("Message", noticePanel.Transform, "", 30, new Vector2(740, 100), new Vector2(0, 30));
        QuestUi.Button("Close", noticePanel.Transform, "OK", new Vector2(220, 80), new Vector2(0, -90), () => noticeShade.Object.SetActive(false), QuestUi.Blue, 30);
        noticeShade.Object.SetActive(false);

        var (iconShade, iconPanel, _) = QuestUi.Frame("IconChangeWindow", canvas, new Vector2(900, 860), "プロフィールアイコン");
        var window = iconShade.Object.AddComponent<GmBaseWindowUI>();
        frame._IconChangeWindow = window;
        // The chooser comes last because it needs the frame and the icon window to exist. The
        // frame itself is given only the window, not the chooser.
        var choose = IconChooser(iconPanel.Transform);
        choose._DetailFrame = frame;
        choose.BaseWindow = window;
        // Stands level with the chooser's decide button: x -160 here and 160 there, both at y
        // -370. The two have different parents, so moving one does not move the other.
        QuestUi.Button("Close", iconPanel.Transform, "閉じる", new Vector2(220, 80), new Vector2(-160, -370), () => iconShade.Object.SetActive(false), QuestUi.Grey, 30);
        iconShade.Object.SetActive(false);
        return frame;
    }

    /// <summary>
    /// Builds the inside of the icon window: a preview, the list and the decide button, on a holder
    /// with a network and user API of its own, apart from those on the detail frame. The caller
    /// still has to set _DetailFrame and BaseWindow on the result.
    /// </summary>
    private static GmUserProfileChangeIconContents IconChooser(Transform panel)
    {
        var holder = new SceneObject("ChangeIconContents", panel).AddComponent<RectTransform>();
        holder.Object.AddComponent<GMNetwork>();
        holder.Object.AddComponent<GMNetAPIUser>();
        var contents = holder.Object.AddComponent<GmUserProfileChangeIconContents>();
        var preview = new SceneObject("Preview", holder.Transform).AddComponent<RectTransform>();
        preview.SizeDelta = new Vector2(120, 120);
        preview.AnchoredPosition = new Vector2(-320, 300);
        contents._UserIconNode = preview.Object.AddComponent<UserIconNode>();
        contents._DecideButton = QuestUi.Button("Decide", holder.Transform, "決定", new Vector2(220, 80), new Vector2(160, -370), () => { }, QuestUi.Blue, 30);
        // At 560 high and centred on -30, the list ends at -310, which leaves 20 above the decide
        // button's top edge at -330.
        var scroll = UiFactory.ScrollView(GmProfileIconTableViewController.ObjectName, holder.Transform, new Vector2(800, 560), color: new Color(0, 0, 0, 0.25f));
        UiFactory.Place(scroll.GetComponent<RectTransform>()!, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -30));
        var list = scroll.Object.AddComponent<GmProfileIconTableViewController>();
        // The row template is a child of the scroll's content, since its width stretches with its
        // parent.
        list.cellBase = IconRow(scroll.Content!.Transform);
        contents._TableViewController = list;
        return contents;
    }

    /// <summary>The icon list's row template: five face icons side by side.</summary>
    private static SceneObject IconRow(Transform content)
    {
        // Anchored to the parent's top edge and stretched from left to right: with a width delta
        // of 0 the row is as wide as the content, and RowHeight alone sets its height. The pivot
        // at the top makes it hang down from its position.
        var row = new SceneObject("IconRow", content).AddComponent<RectTransform>();
        (row.AnchorMin, row.AnchorMax, row.Pivot, row.SizeDelta) = (new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, GmProfileIconTableViewController.RowHeight));
        var cell = row.Object.AddComponent<GmProfileIconTableViewCell>();
        cell._UserIconNodeList = [.. Enumerable.Range(0, GmUserProfileChangeIconContents.RowLength).Select(i =>
        {
            var icon = new SceneObject("Icon" + i, row.Transform).AddComponent<RectTransform>();
            // The icons stand 150 apart around the row's middle: i = 0 gives -300, i = 2 gives 0
            // and i = 4 gives 300. The 2 is the middle index of five, so it must change with
            // RowLength. At 116 wide, neighbours keep a gap of 34.
            UiFactory.Place(icon, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2((i - 2) * 150, 0));
            icon.SizeDelta = new Vector2(116, 116);
            return icon.Object.AddComponent<UserIconNode>();
        })];
        return row.Object;
    }

    /// <summary>
    /// A caption and its value share a row by having the same y: the caption's box covers x -240 to
    /// 0 and the value's 30 to 230. The league name has a row to itself.
    /// </summary>
    private static GmUserProfileLeagueFrame League(Transform panel)
    {
        var frame = Add<GmUserProfileLeagueFrame>(panel, "LeagueFrame", new Vector2(520, 190), new Vector2(20, 275));
        var t = frame.Transform;
        frame._LeagueNameText = Line(t, "LeagueName", 30, 30, -20, 460, Color.White);
        frame._LeaguePtLabel = Line(t, "LeaguePtLabel", -20, 24, -120, 240, Caption);
        frame._LeaguePtText = Line(t, "LeaguePt", -20, 26, 130, 200);
        frame._LeagueMaxPtLabel = Line(t, "LeagueMaxPtLabel", -60, 24, -120, 240, Caption);
        frame._LeagueMaxPtText = Line(t, "LeagueMaxPt", -60, 26, 130, 200);
        return frame;
    }

    private static GmUserProfileTrophyFrame Trophy(Transform panel, Transform canvas)
    {
        var frame = Add<GmUserProfileTrophyFrame>(panel, "TrophyFrame", new Vector2(520, 190), new Vector2(20, 70));
        var t = frame.Transform;
        frame._TrophyLabel = Line(t, "TrophyLabel", 20, 24, -120, 240, Caption);
        // A tap on the trophy count explains the points.
        var count = QuestUi.Button("TrophyExplain", t, "", new Vector2(200, 40), new Vector2(130, 20), frame.OpenTrophyWindow, new Color(0, 0, 0, 0f), 20);
        // The count is a child of the clear button and as wide as it, so the two move together and
        // a tap on the text reaches the button's action.
        frame._TrophyText = Line(count.Transform, "Trophy", 0, 28, 0, 200);
        // The help mark: a gold chip that the frame keeps right after the count's text.
        var mark = QuestUi.Box("Mark", count.Transform, new Vector2(28, 28), new Vector2(110, 0), QuestUi.Gold);
        QuestUi.Label("Text", mark.Transform, "?", 22, new Vector2(28, 28), Vector2.Zero, Color.Black);
        // Handed over as a RectTransform because the frame moves it; x 110 is only its starting
        // place.
        frame._TrophyMark = mark.RectTransform;

        var (shade, window, _) = QuestUi.Frame("TrophyWindow", canvas, new Vector2(900, 560), "");
        frame._TrophyWindow = shade.Object.AddComponent<GmBaseWindowUI>();
        // Must exist before the close button below, which calls its OnClickButton. The other extra
        // windows switch their shade off directly instead.
        var explain = window.Object.AddComponent<GmUserProfileTrophyContents>();
        explain.BaseWindow = frame._TrophyWindow;
        var badge = QuestUi.Box("TrophyImage", window.Transform, new Vector2(120, 120), new Vector2(0, 160), QuestUi.Gold);
        QuestUi.Label("LP", badge.Transform, "LP", 40, new Vector2(110, 60), Vector2.Zero, Color.Black);
        explain._TrophyImage = badge;
        explain._InfoText1 = QuestUi.Label("Info1", window.Transform, "", 26, new Vector2(820, 50), new Vector2(0, 50));
        explain._InfoText2 = QuestUi.Label("Info2", window.Transform, "", 26, new Vector2(820, 50), new Vector2(0, -10));
        explain._InfoText3 = QuestUi.Label("Info3", window.Transform, "", 26, new Vector2(820, 50), new Vector2(0, -70));
        QuestUi.Button("Close", window.Transform, "閉じる", new Vector2(240, 80), new Vector2(0, -200), explain.OnClickButton, QuestUi.Grey, 30);
        shade.Object.SetActive(false);
        frame._ResetTrophyLabel = Line(t, "ResetLabel", -25, 22, -120, 240, Caption);
        frame._RemainTrophyText = Line(t, "Remain", -60, 22, -40, 400);
        frame._InfoButton = QuestUi.Button("Info", t, "", new Vector2(110, 44), new Vector2(190, 60), () => { }, QuestUi.Blue, 20);
        frame._InfoLabel = frame._InfoButton.Transform.Find("Text")!.Object.GetComponent<Text>();
        return frame;
    }

    /// <summary>
    /// Three rows stand 40 apart, at 40, 0 and -40. The button reaches from -107 to -63, between
    /// the last row, which ends at -58, and the frame's lower edge at -110, so a fourth row needs a
    /// taller frame.
    /// </summary>
    private static GmUserProfileMatchHistoryFrame MatchHistory(Transform panel)
    {
        var frame = Add<GmUserProfileMatchHistoryFrame>(panel, "MatchHistoryFrame", new Vector2(520, 220), new Vector2(20, -150));
        var t = frame.Transform;
        frame._TotalMatchNumLabel = Line(t, "TotalLabel", 40, 24, -120, 240, Caption);
        frame._TotalMatchNumText = Line(t, "Total", 40, 26, 130, 200);
        frame._WinNumLabel = Line(t, "WinLabel", 0, 24, -120, 240, Caption);
        frame._WinNumText = Line(t, "Win", 0, 26, 130, 200);
        frame._PerfectWinLabel = Line(t, "PerfectLabel", -40, 24, -120, 240, Caption);
        frame._PerfectWinText = Line(t, "Perfect", -40, 26, 130, 200);
        frame._InfoButton = QuestUi.Button("MatchHistory", t, "", new Vector2(220, 44), new Vector2(120, -85), () => { }, QuestUi.Blue, 20);
        frame._InfoLabel = frame._InfoButton.Transform.Find("Text")!.Object.GetComponent<Text>();
        return frame;
    }

    private static GmUserProfileGuildFrame Guild(Transform panel)
    {
        var frame = Add<GmUserProfileGuildFrame>(panel, "GuildFrame", new Vector2(540, 250), new Vector2(570, 245));
        // This frame gets a network and a guild API of its own, apart from those on the contents
        // object. They sit beside the frame component and are not passed to it by field here.
        frame.Object.AddComponent<GMNetwork>();
        frame.Object.AddComponent<GMNetAPIGuild>();
        var t = frame.Transform;
        var icon = new SceneObject("GuildIcon", t).AddComponent<RectTransform>();
        icon.SizeDelta = new Vector2(90, 90);
        icon.AnchoredPosition = new Vector2(-200, 40);
        frame._IconNode = icon.Object.AddComponent<GuildIconNode>();
        frame._GuildNameText = Line(t, "GuildName", 60, 28, 40, 360, Color.White);
        frame._LeaguePtLabel = Line(t, "GuildPtLabel", 10, 22, -20, 200, Caption);
        frame._LeaguePtText = Line(t, "GuildPt", 10, 24, 170, 160);
        frame._RankingLabel = Line(t, "RankingLabel", -30, 22, -20, 200, Caption);
        frame._RankingText = Line(t, "Ranking", -30, 24, 170, 160);
        frame._InfoButton = QuestUi.Button("GuildDetail", t, "", new Vector2(160, 44), new Vector2(160, -85), () => { }, QuestUi.Blue, 20);
        frame._InfoLabel = frame._InfoButton.Transform.Find("Text")!.Object.GetComponent<Text>();
        // Covers y -105 to 75 and so leaves the title free, which is centred at 125 - 24 = 101.
        // Made after the other parts, it is drawn over them. The label is its child and the frame
        // gets the mask's object, so one switch shows or hides both.
        var mask = QuestUi.Box("UnJoinMask", t, new Vector2(520, 180), new Vector2(0, -15), new Color(0, 0, 0, 0.5f));
        frame._UnJoinLabel = QuestUi.Label("Text", mask.Transform, "", 28, new Vector2(500, 60), Vector2.Zero);
        frame._UnJoinMask = mask.Object;
        return frame;
    }

    private static GmUserProfilePartyFrame Party(Transform panel)
    {
        var frame = Add<GmUserProfilePartyFrame>(panel, "PartyFrame", new Vector2(540, 360), new Vector2(570, -100));
        frame._Network = frame.Object.AddComponent<GMNetwork>();
        frame._ApiDeck = frame.Object.AddComponent<GMNetAPIDeck>();
        var t = frame.Transform;
        frame._PartyPowerLabel = Line(t, "PowerLabel", 130, 24, -120, 240, Caption);
        frame._PartyPowerText = Line(t, "Power", 130, 28, 130, 200);
        // Each pass makes one column, at x -170, 0 and 170. Units span y -35 to 95 and weapons
        // -160 to -60, which leaves 25 between them. Both lists are appended to in the same pass,
        // so the same index means the same column as long as both start empty.
        for (var i = 0; i < 3; i++)
        {
            var unit = new SceneObject("Unit" + i, t).AddComponent<RectTransform>();
            unit.SizeDelta = new Vector2(130, 130);
            unit.AnchoredPosition = new Vector2(-170 + (i * 170), 30);
            frame._UnitIconNodeList.Add(unit.Object.AddComponent<UnitIconNode>());
            var weapon = new SceneObject("Weapon" + i, t).AddComponent<RectTransform>();
            weapon.SizeDelta = new Vector2(100, 100);
            weapon.AnchoredPosition = new Vector2(-170 + (i * 170), -110);
            frame._WeaponIconNodeList.Add(weapon.Object.AddComponent<WeaponIconNode>());
        }

        return frame;
    }

    /// <summary>
    /// The type chooses which of the user's data the text stands for. The component goes on the
    /// label's own object, and the caller gets the component, not the label. The box is fixed at
    /// 260 by 44 around the position: at x 100 it starts at -30, clear of a caption at x -160 and
    /// 200 wide, which ends at -60.
    /// </summary>
    private static GmUserRelateTextUI Fact(Transform at, string name, GmUserRelateTextUI.ViewType type, Vector2 position, int size)
    {
        var label = QuestUi.Label(name, at, "", size, new Vector2(260, 44), position, null, TextAnchor.MiddleLeft);
        var fact = label.Object.AddComponent<GmUserRelateTextUI>();
        fact._ViewType = type;
        return fact;
    }
}
