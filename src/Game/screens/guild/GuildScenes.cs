/*
 * Assembles the guild screens in code: it creates the objects, places them, and stores them in the
 * fields of the components that run each screen. A scene starts in Frame, which returns an
 * inactive root; the builder hangs labels, tables and windows on it, fills the component's fields
 * and activates the root as its last step. Small helpers make the recurring pieces, so their
 * layout is decided in one place for several screens. Windows go on canvases of their own, where
 * the sorting order, and within a canvas the order of creation, decides what covers what. Most
 * buttons get an empty action here, since the component that holds them supplies it.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Scenes;
using Engine.UI;
using Game.Api;
using Game.App;
using Game.Data;
using Game.Screens.Title;

namespace Game.Screens.Guild;

/// <summary>
/// Builds the guild scenes on the reference canvas: the scene without a guild with its list,
/// search window and creation form, the guild home with its member table and side frame, the
/// member-sort overlay, the ranking scene, and the guild info window the factory makes.
/// </summary>
public static class GuildScenes
{
    /// <summary>
    /// Back fills the camera behind the scene, Row tints table rows and summary boxes, and Dark is
    /// the label colour on the light buttons, where white text would vanish.
    /// </summary>
    private static readonly Color Back = new(0.08f, 0.1f, 0.18f);
    private static readonly Color Row = new(0.16f, 0.2f, 0.32f, 1f);
    private static readonly Color Dark = new(0.1f, 0.1f, 0.16f);

    /// <summary>
    /// Hands the registry one builder for each scene id. The lambdas drop the argument they are
    /// given, because the builders need nothing from it. The member sort is not registered here: it
    /// is an overlay, marked by the attribute on BuildSort.
    /// </summary>
    public static void Register(SceneRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register(GMSceneID.gm_scene_guild, _ => BuildGuild());
        registry.Register(GMSceneID.gm_scene_guild_info, _ => BuildGuildInfo());
        registry.Register(GMSceneID.gm_scene_ranking, _ => BuildRanking());
        registry.Register(GMSceneID.gm_scene_league_ranking, _ => LeagueRankingScene.Build());
    }

    /// <summary>
    /// The text is looked up once, while the object is being built; a label filled through this
    /// does not follow a later change of the text table.
    /// </summary>
    private static string T(string key) => GMSystemTextManager.Instance.Get(key);

    private static (SceneObject Root, T Scene, Transform Canvas, RectTransform Screen) Frame<T>(string objectName, string prefix, string title, Func<T, bool> back)
        where T : VMScene, new()
    {
        TitleScenes.Camera(Back);
        var root = new SceneObject(objectName);
        // The root stays inactive while components are added and their fields filled, so that they
        // do not start on half-built screens. The builder that called Frame must activate the root
        // when it is done, or the scene stays invisible.
        root.SetActive(false);
        root.AddComponent<GMNetwork>();
        root.AddComponent<GMNetAPIGuild>();
        root.AddComponent<GMNetAPIUser>();
        root.AddComponent<GMNetAPIChat>();
        root.AddComponent<GMNetAPIRanking>();
        root.AddComponent<GMNetAPITreasureBox>();
        // Added after the network and its APIs, which therefore already stand on the same object
        // when the scene component comes to life.
        var scene = root.AddComponent<T>();
        var canvas = TitleUi.Canvas(prefix + "Canvas", root.Transform, 10);
        var screen = TitleUi.Layer("Backdrop", canvas.Transform, new Color(0.1f, 0.12f, 0.22f));
        // The box is 600 wide around x -640 and its text is left-aligned, so the title begins at
        // -640 - 300 = -940. The back button ends at 840 + 100 = 940, which gives both the same
        // margin.
        TitleUi.Label(prefix + "Title", screen.Transform, title, 48, new Vector2(600, 80), new Vector2(-640, 380), TitleUi.Gold, TextAnchor.MiddleLeft);
        // The caller passes its escape action as a function of the scene, because the scene
        // component exists only once this method has made it. The bool that the action returns is
        // not used by the button.
        TitleUi.Button(prefix + "BackButton", screen.Transform, "戻る", new Vector2(200, 80), new Vector2(840, 380), () => back(scene), TitleUi.ButtonGrey, 34);
        return (root, scene, canvas.Transform, screen);
    }

    /// <summary>A common window of the dialog templates under <paramref name="parent"/>, hidden, its panel of <paramref name="size"/>.</summary>
    private static (GmBaseWindowUI? Window, Transform Panel) Window(Transform parent, string name, Vector2? size = null)
    {
        // The template may be unavailable. A plain hidden shade then stands in as the panel and
        // the window is returned as null, so builders can go on placing their children while they
        // reach the window itself only through null-conditional access.
        var made = GmTemplates.InstantiateBundle("dialog_resource", "GmConfirmDialog", parent);
        if (made == null)
        {
            var holder = TitleUi.Layer(name, parent, TitleUi.Shade);
            holder.Object.SetActive(false);
            return (null, holder.Transform);
        }

        // The instance is renamed because one template serves many windows; the name is what tells
        // them apart in the object tree.
        made.Name = name;
        var panel = made.Transform.Find("Panel")!;
        // Without a size the panel keeps the one drawn in the template. The size has to be set
        // here, before the caller adds an action button, because WindowAction reads the panel's
        // height to find the bottom edge.
        if (size is { } s && panel.Object.GetComponent<RectTransform>() is { } rect)
        {
            rect.SizeDelta = s;
        }

        // Hidden only after it is set up and before anyone sees it; the flow that needs the window
        // activates it. The component lookup gives null if the template carries no GmBaseWindowUI.
        made.SetActive(false);
        return (made.GetComponent<GmBaseWindowUI>(), panel);
    }

    /// <summary>
    /// The action button of a question window, on the bottom line beside the window's own button,
    /// which only closes the window and so reads "cancel": stacked, the two touched and neither said
    /// which one backs out.
    /// </summary>
    internal static Button WindowAction(Transform panel, string name, Color color)
    {
        var size = new Vector2(200, 56);
        // The height of the panel as it stands now, or 300 when it has no RectTransform. Resizing
        // the panel after this call would leave the button off the bottom line.
        var height = panel.Object.GetComponent<RectTransform>()?.SizeDelta.Y ?? 300;
        // The position counts from the panel's middle, so the bottom margin and half the button
        // are added to the lower edge. For a panel 360 high that is -180 + 20 + 28 = -132, which
        // leaves the button's lower edge at -160, 20 above the panel's.
        var button = TitleUi.Button(name, panel, "", size, new Vector2(WindowActionX, (-height / 2) + WindowBottom + (size.Y / 2)), () => { }, color, 24);
        if (panel.Find("Yes") is { } yes)
        {
            // This offset counts from the anchor the template gave its own button and not from the
            // panel's middle, hence the bare margin where the action button needed a sum. A
            // template without a "Yes" child leaves the action button alone on the line.
            yes.Object.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(-WindowActionX, WindowBottom);
            // The dialog template is drawn for the smaller canvas: on this one its label is raised to the legible size.
            if (yes.Object.GetComponentInChildren<Text>(includeInactive: true) is { } cancel)
            {
                cancel.Value = T("CANCEL");
                cancel.FontSize = TitleUi.Legible(cancel.FontSize);
            }
        }

        return button;
    }

    /// <summary>How far a question window's action button and its cancel stand from the middle, and above the bottom.</summary>
    public const float WindowActionX = 130, WindowBottom = 20;

    /// <summary>
    /// The position is the middle of the text box, not the start of the text. With the default left
    /// alignment a label at x -260 and 500 wide begins at -260 - 250 = -510. The box is the font
    /// size plus 16 high, enough for one line; callers that want several lines enlarge it
    /// afterwards. A missing colour means white.
    /// </summary>
    private static Text Label(Transform parent, string name, string text, Vector2 at, int size = 26, float width = 420, TextAnchor anchor = TextAnchor.MiddleLeft, Color? color = null) =>
        TitleUi.Label(name, parent, text, size, new Vector2(width, size + 16), at, color ?? Color.White, anchor);

    /// <summary>The drawn face of the light buttons (the screens tint it white, or grey it out).</summary>
    public const string LightButtonPicture = "guild_btn_light";

    private static Button Light(Transform parent, string name, string label, Vector2 size, Vector2 at, Action onClick, int font = 30)
    {
        var button = TitleUi.Button(name, parent, label, size, at, onClick, Color.White, font);
        // A button without a label is accepted; only an existing one is darkened to be readable on
        // the light face.
        if (TitleUi.LabelOf(button) is { } text)
        {
            text.Color = Dark;
        }

        // The picture replaces the face only when it can be loaded. Otherwise the button stays a
        // plain white one, on which the dark label still reads.
        if (button.TargetGraphic is Image face && GmIconSprites.FullTexture("common_ui_resource", LightButtonPicture) is { } plate)
        {
            face.Sprite = plate;
        }

        return button;
    }

    /// <summary>The drawn plate of the creation cost: parchment in a gold rim, with a coin in its socket at the left end.</summary>
    public const string CostPlatePicture = "guild_cost_plate";

    /// <summary>The coin picture the cost plate holds (the coins' own, as the rewards and the header show it).</summary>
    public const string CoinPicture = "icon_coin";

    // The plate is drawn 320 x 64 with its socket's centre 34 from the left, and shown at that size: as
    // wide as the buttons above it.
    private static readonly Vector2 CostPlateSize = new(320, 64);

    /// <summary>The cost plate at <paramref name="at"/> and its label, the digits right of the coin.</summary>
    private static Text CostPlate(Transform parent, Vector2 at)
    {
        var plate = TitleUi.Box("GuildCostBox", parent, CostPlateSize, at, Color.White);
        // Plate and coin are decoration, so neither takes part in hit tests and neither can
        // swallow a press meant for something else.
        plate.RaycastTarget = false;
        plate.Sprite = GmIconSprites.FullTexture("common_ui_resource", CostPlatePicture);
        if (plate.Sprite == null)
        {
            // No picture: the parchment's own colour, under the same dark digits.
            plate.Color = new Color(0.99f, 0.95f, 0.87f);
        }

        // The coin's middle is put on the drawn socket: half the plate to the left plus 34 gives
        // -160 + 34 = -126, so the 42 wide coin covers -147 to -105. A plate drawn with another
        // socket needs this 34 changed with it.
        var coin = TitleUi.Box("GuildCostCoin", plate.Transform, new Vector2(42, 42), new Vector2((-CostPlateSize.X / 2) + 34, 0), Color.White);
        coin.RaycastTarget = false;
        coin.Sprite = GmIconSprites.FullTexture("common_ui_resource", CoinPicture);
        // Without its picture the coin would be a blank white square on the plate, so it is hidden
        // and the digits stand alone.
        coin.Object.SetActive(coin.Sprite != null);
        // The label is 230 wide around x 34, from -81 to 149: right of the coin, which ends at
        // -105, and inside the plate, which ends at 160. It starts empty, and the scene writes the
        // cost into it.
        return TitleUi.Label("GuildCost", plate.Transform, "", 34, new Vector2(230, 56), new Vector2(34, 0), Color.Black);
    }

    /// <summary>
    /// Makes an empty square node that carries the guild mark, centred on the given point of its
    /// parent. The picture itself comes later, when a component sets the node up with a guild's
    /// mark.
    /// </summary>
    private static GuildIconNode Mark(Transform parent, string name, Vector2 at, float size = 100)
    {
        var holder = UiFactory.Panel(name, parent, new Vector2(size, size));
        UiFactory.Place(holder, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), at);
        return holder.Object.AddComponent<GuildIconNode>();
    }

    private static InputField Field(Transform parent, string name, Vector2 size, Vector2 at, int font = 30)
    {
        // The requested font size goes through TitleUi.Legible first, so the size drawn can differ
        // from the number a caller passes.
        var field = UiFactory.InputField(name, parent, "", null, size, TitleUi.Legible(font));
        UiFactory.Place(field.GetComponent<RectTransform>()!, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), at);
        return field;
    }

    /// <summary>
    /// A guild description's field: its lines wrap inside the box, four of them, so a whole description
    /// of 100 characters stays in sight while it is typed (on one line it ran past the window).
    /// </summary>
    private static InputField DescriptionField(Transform parent, string name)
    {
        // The creation form and the administration window share this box: 900 x 150 around y -230,
        // so it runs from -155 down to -305 and both panels must keep that strip free.
        var field = Field(parent, name, new Vector2(900, 150), new Vector2(0, -230), 24);
        // The placeholder is treated like the typed text, so the first letter appears where the
        // hint stood. A placeholder that is no Text becomes null in the cast and is skipped.
        foreach (var text in new[] { field.TextComponent, field.Placeholder as Text })
        {
            if (text != null)
            {
                text.HorizontalOverflow = HorizontalWrapMode.Wrap;
                text.Alignment = TextAnchor.UpperLeft;
            }
        }

        return field;
    }

    /// <summary>A recycled table: a scroll view carrying <typeparamref name="TController"/> and a hidden row template carrying <typeparamref name="TCell"/>.</summary>
    private static (TController Table, TCell Cell) Table<TController, TCell, TData>(Transform parent, string name, Vector2 size, Vector2 at, float rowHeight)
        where TController : BsTableViewController<TData>, new()
        where TCell : BsTableViewCell<TData>, new()
    {
        var scroll = UiFactory.ScrollView(name, parent, size, color: new Color(0, 0, 0, 0.25f));
        UiFactory.Place(scroll.GetComponent<RectTransform>()!, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), at);
        // The list stops where it is let go and does not glide on.
        scroll.Inertia = false;
        // The template hangs under the scroll content, so rows copied from it are measured against
        // the same parent.
        var template = UiFactory.Image(name + "Cell", scroll.Content!.Transform, null, Row, new Vector2(0, rowHeight));
        var rect = template.RectTransform;
        // The row stretches over the width of the content and hangs from its top edge. With
        // stretched anchors SizeDelta.X is a difference, so -16 leaves 8 free on each side,
        // whatever the width of the table. The pivot at the top lets a row's position count
        // straight down from the top.
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(1f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.SizeDelta = new Vector2(-16, rowHeight);
        // The cell goes on the template itself and is returned with the table: the caller has to
        // add its labels and fill its fields before the controller makes rows, since rows take
        // their contents from the template.
        var cell = template.Object.AddComponent<TCell>();
        var table = scroll.Object.AddComponent<TController>();
        // This link is how the controller reaches the row to repeat; the type parameters make sure
        // that table and cell work on the same kind of data.
        table.cellBase = template.Object;
        return (table, cell);
    }

    // ---- the scene without a guild -----------------------------------------------------------

    /// <summary>The left column starts below the chat ticker, which the scene loads over its top-left corner.</summary>
    public static void BuildGuild()
    {
        // The scene's parts are laid out in two columns. The buttons, 320 wide around x -760, span
        // -920 to -600, and the list, 1300 wide around x 250, spans -400 to 900, so a gap of 200
        // stays between them.
        var (root, scene, _, screen) = Frame<GmSceneGuild>(GmSceneGuild.ObjectName, "Guild", "ギルド", s => s.ClickEscapeAction());
        // Blue as the search button below it; its image's colour tells whether creation is open.
        scene._CreateButton = TitleUi.FacedButton("GuildCreateButton", screen.Transform, "", new Vector2(320, 90), new Vector2(-760, 200), () => { }, 34);
        // The button is created with an empty text and its label is kept in a field of its own, so
        // that the scene can write the wording when it knows the state of the player.
        scene._CreateLabel = TitleUi.LabelOf(scene._CreateButton);
        scene._SearchButton = TitleUi.Button("GuildSearchButton", screen.Transform, "", new Vector2(320, 90), new Vector2(-760, 90), () => { }, TitleUi.ButtonBlue, 34);
        scene._SearchLabel = TitleUi.LabelOf(scene._SearchButton);
        // The note keeps to the buttons' column, as wide as they are (its lines wrap there), its left
        // edge under theirs (it stood by the screen's edge, and then ran on past the column).
        scene._NoteText = TitleUi.Label("GuildNote", screen.Transform, "", 24, new Vector2(320, 300), new Vector2(-760, -240), Color.White, TextAnchor.UpperLeft);
        // The plate is 64 high around y -2, from 30 down to -34. That fits between the search
        // button, whose lower edge is at 45, and the note, which begins at -90.
        scene._NeedCoinText = CostPlate(screen.Transform, new Vector2(-760, -2));

        var windows = Windows(root);
        // The list has to exist before the search window, which is handed the list it searches
        // for.
        var search = SearchList(screen.Transform, windows, new Vector2(250, -60));
        scene._RecommendCanvas = search;
        (scene._LockedWindow, _) = Window(windows, "GuildLockedWindow");
        scene._SearchWindow = BuildSearchWindow(windows, search);
        scene._CreateCanvas = BuildCreateForm(windows);
        // Everything the scene component refers to is in place now, so the whole tree may start.
        // Parts that were hidden on their own stay hidden.
        root.SetActive(true);
    }

    /// <summary>The drawing order of the guild scenes' own windows: over the chat ticker, which the scenes load over their top-left corner.</summary>
    public const int WindowsOrder = ChatSceneBuilder.CanvasOrder + 10;

    /// <summary>
    /// The canvas of a guild scene's windows (creation, search, administration and the windows they
    /// open): on the scene's own canvas the chat ticker was drawn over their left edge and their shade.
    /// </summary>
    private static Transform Windows(SceneObject root) => UiFactory.Canvas("GuildWindows", WindowsOrder, TitleUi.Reference, root.Transform).Transform;

    /// <summary>The guild list with its join, request and done windows (the windows on <paramref name="canvas"/>).</summary>
    private static GuildSearchCanvas SearchList(Transform parent, Transform canvas, Vector2 at)
    {
        // Used on the guild scene and on the guild home, so positions inside are relative to the
        // list's own panel; only the windows go on the separate canvas.
        var list = UiFactory.Panel("GuildList", parent, new Vector2(1300, 800));
        UiFactory.Place(list, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), at);
        // The list has its own network and APIs, so its searches and join requests run apart from
        // those of the scene around it.
        list.Object.AddComponent<GMNetwork>();
        list.Object.AddComponent<GMNetAPIGuild>();
        list.Object.AddComponent<GMNetAPIChat>();
        // Inactive from before the search component is added until its fields are filled. The
        // activation at the end takes effect only once the parents are active too.
        list.Object.SetActive(false);
        var search = list.Object.AddComponent<GuildSearchCanvas>();
        search._SearchTypeLabel = Label(list.Transform, "GuildListHeading", "", new Vector2(-300, 370), 32, 600, color: TitleUi.Gold);
        search._NotFoundLabel = TitleUi.Label("GuildNotFound", list.Transform, "", 32, new Vector2(900, 60), Vector2.Zero, Color.White);
        // Hidden until a search comes back empty; shown from the start it would claim no results
        // before anything was asked.
        search._NotFoundLabel.Object.SetActive(false);
        var content = UiFactory.Panel("GuildRows", list.Transform, new Vector2(1300, 700));
        UiFactory.Place(content, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -30));
        search._Content = content.Transform;
        // The row template is a child of the content panel that will hold the copies, so both
        // share one coordinate system.
        search._InfoPanel = GuildRow(content.Transform);
        (search._ConfirmWindow, var join) = Window(canvas, "GuildJoinWindow");
        // The join window keeps the template's size, while the request window is made 700 x 360 to
        // hold a message field. Each gets its action button beside the template's own button.
        search._JoinButton = WindowAction(join, "GuildJoinButton", TitleUi.ButtonBlue);
        search._JoinLabel = TitleUi.LabelOf(search._JoinButton);
        (search._RequestWindow, var request) = Window(canvas, "GuildRequestWindow", new Vector2(700, 360));
        // The field is 70 high around y 30, down to -5. The action button of a 360 high window
        // reaches up to -104, so the two stay apart.
        search._InputField = Field(request, "GuildRequestMessage", new Vector2(600, 70), new Vector2(0, 30), 24);
        search._RequestButton = WindowAction(request, "GuildRequestSend", TitleUi.ButtonBlue);
        search._RequestLabel = TitleUi.LabelOf(search._RequestButton);
        (search._DoneWindow, _) = Window(canvas, "GuildDoneWindow");
        list.Object.SetActive(true);
        return search;
    }

    /// <summary>The own guild's place and points in the running guild ranking, with a network of its own.</summary>
    private static void BuildMiniInfo(Transform parent, Vector2 at)
    {
        var box = TitleUi.Box("GuildRankingMiniInfo", parent, new Vector2(300, 70), at, new Color(0f, 0f, 0f, 0.35f));
        // Switched off while the component, its network and its texts are put together, and on
        // again at the end.
        box.Object.SetActive(false);
        var mini = box.Object.AddComponent<GmRankingMiniInfo>();
        mini._Network = box.Object.AddComponent<GMNetwork>();
        mini._APIRanking = box.Object.AddComponent<GMNetAPIRanking>();
        // The list holds the texts by position only: the rank must be added first and the points
        // second. Each is 140 wide, one left and one right of the middle of the 300 wide box.
        mini._RankingTexts.Add(Label(box.Transform, "Rank", "", new Vector2(-70, 0), 26, 140, TextAnchor.MiddleCenter, TitleUi.Gold));
        mini._RankingTexts.Add(Label(box.Transform, "Point", "", new Vector2(70, 0), 24, 140, TextAnchor.MiddleCenter));
        box.Object.SetActive(true);
    }

    /// <summary>The guild home's search window: the guild list, its search window and buttons, on a shade over the home.</summary>
    private static SceneObject BuildHomeSearch(Transform canvas)
    {
        // As high as the administration window: a taller one ran its title, its search button and its
        // close button under the header bar drawn over the home.
        var (shade, panel, large) = Large(canvas, "GuildHomeSearch", T("GUILD_SEARCH"), new Vector2(1500, 900));
        // The list sits in the panel, but its windows are handed to the canvas. They are created
        // after the shade and so are drawn over it, and they are not bound to the size of the
        // panel.
        var list = SearchList(panel, canvas, new Vector2(0, -40));

        // The heading stands right of the search button, clear of the chat ticker drawn over the home.
        if (list._SearchTypeLabel?.Object.GetComponent<RectTransform>() is { } heading)
        {
            // Moves the heading from x -300 to -150. Being 600 wide and left-aligned it then
            // begins at -450, while the search button, 240 wide around -600, ends at -480.
            heading.AnchoredPosition += new Vector2(150, 0);
        }

        var window = BuildSearchWindow(canvas, list);
        // The only way to the search window from this panel. When the window could not be made,
        // the null check turns a press into nothing.
        TitleUi.Button("GuildHomeSearchOpen", panel, T("GUILD_SEARCH"), new Vector2(240, 70), new Vector2(-600, 390), () => window?.Object.SetActive(true), TitleUi.ButtonBlue, 28);
        // The LargeWindow needs no more wiring here, since Large already gave it its shade and
        // close button; the discard marks the value as unused on purpose.
        _ = large;
        // The caller gets the shade, not the panel, because showing or hiding the shade takes the
        // whole window with it.
        return shade.Object;
    }

    private static GuildInfoPanel GuildRow(Transform parent)
    {
        // The box is 10 lower than the row height, so rows placed one RowHeight apart show a gap
        // of 10 between them.
        var box = TitleUi.Box("GuildRowTemplate", parent, new Vector2(1280, GuildInfoPanel.RowHeight - 10), Vector2.Zero, Row);
        var rect = box.RectTransform;
        // Anchor and pivot are both at the top middle, so a copy's y position is simply its
        // distance below the top of the content.
        UiFactory.Place(rect, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero);
        // The template itself must never be seen; it only serves as the source of the rows.
        box.Object.SetActive(false);
        var row = box.Object.AddComponent<GuildInfoPanel>();
        var t = box.Transform;
        row._GuildMarkNode = Mark(t, "Mark", new Vector2(-570, 20));
        row._GuildNameText = Label(t, "Name", "", new Vector2(-260, 75), 34, 500, color: TitleUi.Gold);
        row._GuildMasterNameText = Label(t, "Master", "", new Vector2(-260, 30), 24, 500);
        // Captions are 204 wide around x 142 and end at 244; their values are 120 wide around 310
        // and begin at 250. Widening a caption pushes it into the value beside it.
        row._MemberLabel = Label(t, "MemberLabel", "", new Vector2(142, 75), 22, 204);
        row._MemberText = Label(t, "Member", "", new Vector2(310, 75), 24, 120);
        row._NowLeaguePtLabel = Label(t, "NowLabel", "", new Vector2(142, 40), 22, 204);
        row._NowLeaguePtText = Label(t, "Now", "", new Vector2(310, 40), 24, 120);
        row._NeedLeaguePtLabel = Label(t, "NeedLabel", "", new Vector2(142, 5), 22, 204);
        row._NeedLeaguePtText = Label(t, "Need", "", new Vector2(310, 5), 24, 120);
        row._WantedLabel = Label(t, "WantedLabel", "", new Vector2(-440, -25), 22, 120);
        row._WantedText = Label(t, "Wanted", "", new Vector2(-305, -25), 22, 180);
        row._PolicyLabel = Label(t, "PolicyLabel", "", new Vector2(-140, -25), 22, 120);
        row._PolicyText = Label(t, "Policy", "", new Vector2(-10, -25), 22, 160);
        row._CommentLabel = Label(t, "CommentLabel", "", new Vector2(-440, -54), 22, 120);
        // Two lines across to the buttons; a longer description ends in "…" (the info window shows it whole).
        row._CommentText = Label(t, "Comment", "", new Vector2(0, -74), 22, 760);
        // Label made the box 22 + 16 = 38 high, which is one line; this enlarges it to 72 for two.
        // The text is aligned to the top so a short comment starts on the first line.
        row._CommentText.RectTransform.SizeDelta = new Vector2(760, 72);
        row._CommentText.Alignment = TextAnchor.UpperLeft;
        // The two buttons are 70 high around y 45 and -45, which leaves 20 between them. Their
        // right edge is at 600, inside the row's half width of 640.
        row._InfoButton = TitleUi.Button("GuildRowInfo", t, "", new Vector2(200, 70), new Vector2(500, 45), () => { }, TitleUi.ButtonBlue, 28);
        row._InfoLabel = TitleUi.LabelOf(row._InfoButton);
        row._RequestButton = Light(t, "GuildRowRequest", "", new Vector2(200, 70), new Vector2(500, -45), () => { }, 28);
        row._RequestLabel = TitleUi.LabelOf(row._RequestButton);
        // Under the mark, clear of the member count it covered.
        var pending = TitleUi.Box("Pending", t, new Vector2(120, 36), new Vector2(-570, -75), GmColorUtils.thinRed);
        TitleUi.Label("Text", pending.Transform, "申請中", 22, new Vector2(120, 36), Vector2.Zero);
        // Starts hidden together with the blacklist mark below; the row component holds both
        // objects and switches them for the guild it shows.
        pending.Object.SetActive(false);
        row._RequestPanel = pending.Object;
        var black = TitleUi.Box("BlackList", t, new Vector2(36, 36), new Vector2(-620, 80), Color.Black);
        black.Object.SetActive(false);
        row._BlackListObject = black.Object;
        return row;
    }

    private static GmBaseWindowUI? BuildSearchWindow(Transform canvas, GuildSearchCanvas list)
    {
        var (window, panel) = Window(canvas, "GuildSearchWindow", new Vector2(1100, 700));
        var frameObject = window?.Object ?? panel.Object;
        var frame = frameObject.AddComponent<GmGuildSearchFrame>();
        // The frame finds the list it works for through this link; the same builder serves the
        // lists of both scenes.
        frame._ParentCanvas = list;
        var group = UiFactory.Panel("SearchModes", panel, new Vector2(900, 80));
        UiFactory.Place(group, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 230));
        // The three modes share one group, so choosing one switches the others off. They are 260
        // wide at 300 steps, which leaves 40 between neighbours.
        var toggles = group.Object.AddComponent<ToggleGroup>();
        (frame._CondSearchToggle, frame._CondSearchLabel) = Mode(group.Transform, "GuildSearchCond", -300, toggles);
        (frame._NameSearchToggle, frame._NameSearchLabel) = Mode(group.Transform, "GuildSearchName", 0, toggles);
        (frame._IdSearchToggle, frame._IdSearchLabel) = Mode(group.Transform, "GuildSearchId", 300, toggles);
        frame._InputField = Field(panel, "GuildSearchField", new Vector2(800, 70), new Vector2(0, 140));
        (frame._NeedLeaguePtGroup, frame._NeedLeaguePtLabel) = Group(panel, "GuildSearchNeed", 50);
        // Shows "not specified" until the minus and plus buttons beside it choose a value.
        frame._GuildRequireLeaguePointText = Label(frame._NeedLeaguePtGroup.Transform, "Value", "指定なし", new Vector2(100, 0), 28, 220, TextAnchor.MiddleCenter);
        frame._GuildRequireLeagueDecButton = TitleUi.Button("GuildSearchDec", frame._NeedLeaguePtGroup.Transform, "-", new Vector2(70, 60), new Vector2(-40, 0), () => { }, TitleUi.ButtonGrey, 34);
        frame._GuildRequireLeagueAddButton = TitleUi.Button("GuildSearchAdd", frame._NeedLeaguePtGroup.Transform, "+", new Vector2(70, 60), new Vector2(240, 0), () => { }, TitleUi.ButtonGrey, 34);
        (frame._WantedGroup, frame._WantedLabel) = Group(panel, "GuildSearchWanted", -30);
        frame._GuildWantedTypeButton = TitleUi.Button("GuildSearchWantedButton", frame._WantedGroup.Transform, "", new Vector2(300, 60), new Vector2(100, 0), () => { }, TitleUi.ButtonGrey, 26);
        frame._GuildWantedTypeText = TitleUi.LabelOf(frame._GuildWantedTypeButton);
        (frame._PolicyGroup, frame._PolicyLabel) = Group(panel, "GuildSearchPolicy", -110);
        frame._GuildPolicyTypeButton = TitleUi.Button("GuildSearchPolicyButton", frame._PolicyGroup.Transform, "", new Vector2(300, 60), new Vector2(100, 0), () => { }, TitleUi.ButtonGrey, 26);
        frame._GuildPolicyTypeText = TitleUi.LabelOf(frame._GuildPolicyTypeButton);
        // Placed from the height of 700 set above: -350 + 20 + 28 = -302, below the lowest option
        // row at -110.
        frame._SearchButton = WindowAction(panel, "GuildSearchGo", TitleUi.ButtonBlue);
        frame._SearchLabel = TitleUi.LabelOf(frame._SearchButton);
        (frame._GuildWantedDialog, frame._GuildWantedContents, frame._GuildPolicyDialog, frame._GuildPolicyContents) = ChoiceDialogs(canvas, "GuildSearch");
        return window;
    }

    private static (Toggle Toggle, Text Label) Mode(Transform parent, string name, float x, ToggleGroup group)
    {
        // Created switched off, so no mode is preselected here and the frame has to choose the
        // first one.
        var toggle = UiFactory.Toggle(name, parent, "", false, group, size: new Vector2(260, 60));
        UiFactory.Place(toggle.GetComponent<RectTransform>()!, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(x, 0));
        // The window is hidden while it is built, so the search must include inactive objects to
        // find the toggle's text. If there is none, a label is made, and the returned one is never
        // null.
        var label = toggle.GetComponentInChildren<Text>(includeInactive: true) ?? Label(toggle.Transform, "Label", "", Vector2.Zero, 26, 200);
        label.Color = Color.White;
        return (toggle, label);
    }

    private static (CanvasGroup Group, Text Label) Group(Transform parent, string name, float y)
    {
        var holder = UiFactory.Panel(name, parent, new Vector2(800, 70));
        UiFactory.Place(holder, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, y));
        // A CanvasGroup acts on everything below it, so the frame can fade or block a whole option
        // row, caption and buttons together, through one component.
        var group = holder.Object.AddComponent<CanvasGroup>();
        return (group, Label(holder.Transform, "Label", "", new Vector2(-250, 0), 26, 300));
    }

    /// <summary>The recruiting-type and policy dialogs with one button per choice.</summary>
    private static (GmBaseWindowUI?, GmGuildRequireSelectUI, GmBaseWindowUI?, GmGuildPolicySelectUI) ChoiceDialogs(Transform canvas, string prefix)
    {
        var (wantedWindow, wantedPanel) = Window(canvas, prefix + "WantedDialog", new Vector2(700, 520));
        // The component that holds the choices is added to the panel, not to the window, so it
        // exists even when the window is null.
        var wanted = wantedPanel.Object.AddComponent<GmGuildRequireSelectUI>();
        // Buttons are stacked 76 apart from y 150 down: index 0 at 150, 1 at 74, 2 at -2 and 3 at
        // -78. At 64 high they leave 12 between them.
        Button Choice(Transform p, string name, GMGuildManager.WantedType type, int i) =>
            TitleUi.Button(name, p, GMGuildManager.Instance.GetWantedName(type), new Vector2(400, 64), new Vector2(0, 150 - (i * 76)), () => { }, TitleUi.ButtonBlue, 26);
        // The first choice is the type None, stored as _UNSPECIFIED: it has a button like the real
        // types, so a player can go back to no particular type.
        wanted._UNSPECIFIED = Choice(wantedPanel, prefix + "WantedNone", GMGuildManager.WantedType.None, 0);
        wanted._OPEN = Choice(wantedPanel, prefix + "WantedOpen", GMGuildManager.WantedType.Open, 1);
        wanted._REQUEST = Choice(wantedPanel, prefix + "WantedRequest", GMGuildManager.WantedType.Request, 2);
        wanted._CLOSE = Choice(wantedPanel, prefix + "WantedClose", GMGuildManager.WantedType.Close, 3);
        var (policyWindow, policyPanel) = Window(canvas, prefix + "PolicyDialog", new Vector2(700, 640));
        var policy = policyPanel.Object.AddComponent<GmGuildPolicySelectUI>();
        // Same spacing as above, but six choices need a start at 220: the last stands at 220 - 5 *
        // 76 = -160, inside the 640 high window.
        Button Policy(string name, GMGuildManager.PolicyType type, int i) =>
            TitleUi.Button(name, policyPanel, GMGuildManager.Instance.GetPolicyName(type), new Vector2(400, 64), new Vector2(0, 220 - (i * 76)), () => { }, TitleUi.ButtonBlue, 26);
        policy._UNSPECIFIED = Policy(prefix + "PolicyNone", GMGuildManager.PolicyType.None, 0);
        policy._FREE = Policy(prefix + "PolicyFree", GMGuildManager.PolicyType.Free, 1);
        // The field names differ from the enum here: _HARD is Earnest, _NORMAL is Usually, _RELAX
        // is Carefree and _NEW_USER is Beginner. The visible text comes from the enum value, so
        // the pairing decides what a press means.
        policy._HARD = Policy(prefix + "PolicyEarnest", GMGuildManager.PolicyType.Earnest, 2);
        policy._NORMAL = Policy(prefix + "PolicyUsually", GMGuildManager.PolicyType.Usually, 3);
        policy._RELAX = Policy(prefix + "PolicyCarefree", GMGuildManager.PolicyType.Carefree, 4);
        policy._NEW_USER = Policy(prefix + "PolicyBeginner", GMGuildManager.PolicyType.Beginner, 5);
        // Both windows have the same type, so exchanging them here or in a caller's deconstruction
        // would compile and open the wrong dialog.
        return (wantedWindow, wanted, policyWindow, policy);
    }

    /// <summary>The creation form over the scene, hidden until opened.</summary>
    private static GuildCreateCanvas BuildCreateForm(Transform canvas)
    {
        var shade = TitleUi.Layer("GuildCreateCanvas", canvas, TitleUi.Shade);
        // Hidden before the form component is added. It stays so after the build; the creation
        // button's flow shows it.
        shade.Object.SetActive(false);
        // The form sends through a network of its own, on the same object as the form component.
        shade.Object.AddComponent<GMNetwork>();
        shade.Object.AddComponent<GMNetAPIGuild>();
        var form = shade.Object.AddComponent<GuildCreateCanvas>();
        var panel = TitleUi.Box("Panel", shade.Transform, new Vector2(1300, 900), Vector2.Zero, TitleUi.Window).Transform;
        TitleUi.Label("Title", panel, T("GUILD_CREATE"), 44, new Vector2(800, 70), new Vector2(0, 390), TitleUi.Gold);
        form._GuildIconNode = Mark(panel, "GuildCreateMark", new Vector2(-450, 250), 140);
        form._GuildMarkChangeButton = TitleUi.Button("GuildCreateMarkButton", panel, "マーク変更", new Vector2(220, 60), new Vector2(-450, 140), () => { }, TitleUi.ButtonGrey, 26);
        Label(panel, "NameLabel", T("GUILD_NAME"), new Vector2(-100, 290), 26, 300);
        // The field is 600 wide around x 180, so it ends at 480 and leaves 15 before the edit
        // button that starts at 495.
        form._GuildNameField = Field(panel, "GuildNameField", new Vector2(600, 70), new Vector2(180, 240));
        form._GuildNameChangeButton = TitleUi.Button("GuildCreateNameButton", panel, "編集", new Vector2(70, 70), new Vector2(530, 240), () => { }, TitleUi.ButtonGrey, 30);
        Label(panel, "NeedLabel", T("GUILD_NEED_LEAGUEPT"), new Vector2(-100, 150), 26, 300);
        form._GuildRequireLeagueDecButton = TitleUi.Button("GuildCreateDec", panel, "-", new Vector2(70, 60), new Vector2(0, 110), () => { }, TitleUi.ButtonGrey, 34);
        // A first text for the requirement, so the form reads sensibly before the buttons on
        // either side have been used.
        form._GuildRequireLeaguePointText = Label(panel, "GuildCreateNeed", T("SELECT_NONE"), new Vector2(180, 110), 28, 260, TextAnchor.MiddleCenter);
        form._GuildRequireLeagueAddButton = TitleUi.Button("GuildCreateAdd", panel, "+", new Vector2(70, 60), new Vector2(360, 110), () => { }, TitleUi.ButtonGrey, 34);
        Label(panel, "WantedLabel", T("GUILD_WANTED"), new Vector2(-100, 30), 26, 300);
        form._GuildWantedTypeButton = TitleUi.Button("GuildCreateWanted", panel, T("GUILD_WANTED_OPEN"), new Vector2(360, 60), new Vector2(180, 30), () => { }, TitleUi.ButtonGrey, 26);
        form._GuildWantedTypeText = TitleUi.LabelOf(form._GuildWantedTypeButton);
        Label(panel, "PolicyLabel", T("GUILD_POLICY"), new Vector2(-100, -50), 26, 300);
        form._GuildPolicyTypeButton = TitleUi.Button("GuildCreatePolicy", panel, T("GUILD_POLICY_FREE"), new Vector2(360, 60), new Vector2(180, -50), () => { }, TitleUi.ButtonGrey, 26);
        form._GuildPolicyTypeText = TitleUi.LabelOf(form._GuildPolicyTypeButton);
        Label(panel, "DescriptionLabel", T("DESCRIPTION"), new Vector2(-100, -130), 26, 300);
        form._GuildDescriptionField = DescriptionField(panel, "GuildDescriptionField");
        form._GuildCreateButton = TitleUi.Button("GuildCreateSubmit", panel, T("GUILD_CREATE"), new Vector2(300, 80), new Vector2(180, -370), () => { }, TitleUi.ButtonBlue, 32);
        form._GuildCreateLabel = TitleUi.LabelOf(form._GuildCreateButton);
        // Only hides the form; nothing is destroyed, so the objects are there for the next
        // opening. The dialogs below are siblings of the shade and are not hidden with it.
        TitleUi.Button("GuildCreateClose", panel, "閉じる", new Vector2(300, 80), new Vector2(-180, -370), () => shade.Object.SetActive(false), TitleUi.ButtonGrey, 32);

        (form._GuildErrorDialog, _) = Window(canvas, "GuildCreateErrorDialog");
        (form._DoneWindow, _) = Window(canvas, "GuildCreateDoneWindow");
        // The dialogs are made after the form on the same canvas, and therefore lie over it when
        // they open.
        var (markWindow, markPanel) = Window(canvas, "GuildMarkDialog", new Vector2(800, 640));
        form._GuildMarkDialog = markWindow;
        // The grid is built on the panel, which is not null even when the window is.
        form._GuildMarkContents = MarkGrid(markPanel);
        (form._GuildWantedDialog, form._GuildWantedContents, form._GuildPolicyDialog, form._GuildPolicyContents) = ChoiceDialogs(canvas, "GuildCreate");

        var (confirm, confirmPanel) = Window(canvas, "GuildCreateConfirmWindow", new Vector2(900, 640));
        form._ConfirmWindow = confirm;
        confirm?.SetMessageText(T("GUILD_CREATE"));
        // Each value beside its label, as on the form.
        form._confirmIconNode = Mark(confirmPanel, "Mark", new Vector2(-340, 170), 110);
        Label(confirmPanel, "NameLabel", T("GUILD_NAME"), new Vector2(-120, 200), 24, 240);
        // Captions are 240 wide around x -120 and end at 0, where the values, 420 wide around 210,
        // begin. Moving one column means moving the other.
        form._confirmGuildNameText = Label(confirmPanel, "Name", "", new Vector2(210, 200), 30, 420, color: TitleUi.Gold);
        Label(confirmPanel, "NeedLabel", T("GUILD_NEED_LEAGUEPT"), new Vector2(-120, 145), 24, 240);
        form._confirmRequireLeaguePointText = Label(confirmPanel, "Need", "", new Vector2(210, 145), 26, 420);
        Label(confirmPanel, "WantedLabel", T("GUILD_WANTED"), new Vector2(-120, 95), 24, 240);
        form._confirmWantedTypeText = Label(confirmPanel, "Wanted", "", new Vector2(210, 95), 26, 420);
        Label(confirmPanel, "PolicyLabel", T("GUILD_POLICY"), new Vector2(-120, 45), 24, 240);
        form._confirmPolicyTypeText = Label(confirmPanel, "Policy", "", new Vector2(210, 45), 26, 420);
        Label(confirmPanel, "DescriptionLabel", T("DESCRIPTION"), new Vector2(-120, -5), 24, 240);
        // Despite the field's name this is a plain label: the confirmation only shows the
        // description, 110 high for several lines, and takes no input.
        form._confirmDescriptionField = TitleUi.Label("Description", confirmPanel, "", 24, new Vector2(760, 110), new Vector2(0, -90), Color.White, TextAnchor.UpperLeft);
        form._GuildConfirmButton = WindowAction(confirmPanel, "GuildCreateConfirm", TitleUi.ButtonBlue);
        form._GuildConfirmLabel = TitleUi.LabelOf(form._GuildConfirmButton);
        // WindowAction creates its button without text, so the wording has to be set here.
        form._GuildConfirmLabel?.Value = T("GUILD_CREATE");

        return form;
    }

    // ---- the guild info window ----------------------------------------------------------------

    /// <summary>The guild info window on a canvas of its own, shown.</summary>
    /// <summary>The drawing order of the guild info window's canvas.</summary>
    public const int InfoCanvasOrder = 120;

    /// <summary>The drawing order of the guild home's done window: over the guild info window.</summary>
    public const int InfoPopupOrder = InfoCanvasOrder + 10;

    /// <summary>
    /// Builds the window on a canvas without a parent and returns it still inactive: whoever asked
    /// for it has to give it its guild and activate it. The components added to the canvas thereby
    /// start only after all fields are filled.
    /// </summary>
    public static SceneObject BuildInfoCanvas()
    {
        var canvas = UiFactory.Canvas("GuildInfoCanvas", InfoCanvasOrder, TitleUi.Reference);
        canvas.Object.SetActive(false);
        // Joining, withdrawing and the chat notices of this window go through its own network and
        // APIs, not through those of the scene beneath it.
        canvas.Object.AddComponent<GMNetwork>();
        canvas.Object.AddComponent<GMNetAPIGuild>();
        canvas.Object.AddComponent<GMNetAPIChat>();
        var info = canvas.Object.AddComponent<GuildInfoCanvas>();
        var shade = TitleUi.Layer("Shade", canvas.Transform, TitleUi.Shade);
        var panel = TitleUi.Box("Panel", shade.Transform, new Vector2(1600, 920), Vector2.Zero, TitleUi.Window).Transform;
        // The mark stands above the first row (the master's), clear of its caption.
        info._IconNode = Mark(panel, "Mark", new Vector2(-680, 385), 120);
        info._GuildNameText = Label(panel, "Name", "", new Vector2(-300, 370), 40, 600, color: TitleUi.Gold);
        // One entry for each line of the guild's data, 50 apart from y 290 down to -160. The order
        // is binding: the assignments below pick labels and values by index, so a line inserted in
        // the middle shifts all that follow.
        var rows = new (string Name, float Y)[] { ("GuildMaster", 290), ("Member", 240), ("HighRanking", 190), ("GuildId", 140), ("NowLeaguePt", 90), ("PrevLeaguePt", 40), ("NeedLeaguePt", -10), ("Wanted", -60), ("Policy", -110), ("Comment", -160) };
        var labels = new Text[rows.Length];
        var values = new Text[rows.Length];
        for (var i = 0; i < rows.Length; i++)
        {
            // The caption covers x -750 to -450 and the value -450 to -110, so the two columns
            // meet without overlapping.
            labels[i] = Label(panel, rows[i].Name + "Label", "", new Vector2(-600, rows[i].Y), 24, 300);
            values[i] = Label(panel, rows[i].Name + "Text", "", new Vector2(-280, rows[i].Y), 26, 340);
        }

        (info._GuildMasterNameLabel, info._MemberLabel, info._HighRankingLabel, info._GuildIdLabel, info._NowLeaguePtLabel) = (labels[0], labels[1], labels[2], labels[3], labels[4]);
        (info._PrevLeaguePtLabel, info._NeedLeaguePtLabel, info._WantedLabel, info._PolicyLabel, info._CommentLabel) = (labels[5], labels[6], labels[7], labels[8], labels[9]);
        (info._GuildMasterNameText, info._MemberText, info._HighRankingText, info._GuildIdText, info._NowLeaguePtText) = (values[0], values[1], values[2], values[3], values[4]);
        (info._PrevLeaguePtText, info._NeedLeaguePtText, info._WantedText, info._PolicyText, info._CommentText) = (values[5], values[6], values[7], values[8], values[9]);
        // The description below its label, five lines across the left half: a whole one of 100 characters.
        info._CommentText.RectTransform.SizeDelta = new Vector2(660, 170);
        info._CommentText.RectTransform.AnchoredPosition = new Vector2(-410, -263);
        info._CommentText.Alignment = TextAnchor.UpperLeft;
        // Beside the id, short of the member list that starts at the panel's middle.
        info._CopyButton = TitleUi.Button("GuildInfoCopy", panel, "", new Vector2(140, 50), new Vector2(-90, 140), () => { }, TitleUi.ButtonGrey, 24);
        info._CopyLabel = TitleUi.LabelOf(info._CopyButton);
        var black = TitleUi.Box("BlackList", panel, new Vector2(40, 40), new Vector2(-760, 420), Color.Black);
        // Hidden until the window is set up for a guild that calls for the mark.
        black.Object.SetActive(false);
        info._BlackListObject = black.Object;
        (info._MemberController, var cell) = Table<GmGuildUserCellTableViewController, GmGuildUserCellTableViewCell, GMGuildData.Member>(panel, "GuildInfoMembers", new Vector2(760, 640), new Vector2(380, 60), GmGuildUserCellTableViewController.RowHeight);
        MemberCell(cell);
        // Withdrawal and request share one place at the lower left, as they concern different
        // relations to the guild. The component has to show one of them at a time.
        info._ConfirmButton = TitleUi.Button("GuildInfoWithdrawal", panel, "", new Vector2(280, 80), new Vector2(-300, -395), () => { }, GmColorUtils.thinRed, 30);
        info._ConfirmLabel = TitleUi.LabelOf(info._ConfirmButton);
        info._RequestButton = Light(panel, "GuildInfoRequest", "", new Vector2(280, 80), new Vector2(-300, -395), () => { });
        info._RequestLabel = TitleUi.LabelOf(info._RequestButton);
        // Deactivates the canvas without destroying it, so the object remains after closing.
        TitleUi.Button("GuildInfoClose", panel, "閉じる", new Vector2(280, 80), new Vector2(300, -395), () => canvas.Object.SetActive(false), TitleUi.ButtonGrey, 30);

        (info._JoinWindow, var join) = Window(canvas.Transform, "GuildInfoJoinWindow");
        info._JoinButton = WindowAction(join, "GuildInfoJoinButton", TitleUi.ButtonBlue);
        info._JoinLabel = TitleUi.LabelOf(info._JoinButton);
        (info._RequestWindow, var request) = Window(canvas.Transform, "GuildInfoRequestWindow", new Vector2(700, 360));
        info._InputField = Field(request, "GuildInfoRequestMessage", new Vector2(600, 70), new Vector2(0, 30), 24);
        // The button that sends the request is stored as _ApprovalButton, because _RequestButton
        // is already the one on the panel that opens this flow.
        info._ApprovalButton = WindowAction(request, "GuildInfoRequestSend", TitleUi.ButtonBlue);
        info._ApprovalLabel = TitleUi.LabelOf(info._ApprovalButton);
        (info._ConfirmWindow, var confirm) = Window(canvas.Transform, "GuildInfoWithdrawalWindow", new Vector2(700, 360));
        // A warning over the withdrawal question, in the same red as the button that carries it
        // out.
        info._ConfirmAttentionLabel = TitleUi.Label("Attention", confirm, "", 22, new Vector2(600, 80), new Vector2(0, 40), GmColorUtils.thinRed);
        info._WithdrawalButton = WindowAction(confirm, "GuildInfoWithdrawalSend", GmColorUtils.thinRed);
        info._WithdrawalLabel = TitleUi.LabelOf(info._WithdrawalButton);
        (info._DoneWindow, _) = Window(canvas.Transform, "GuildInfoDoneWindow");
        return canvas.Object;
    }

    /// <summary>
    /// Fills one member row and is shared by the member tables and the officer window's preview
    /// cells. A change here shows in all of them, whose widths run from 760 to 820.
    /// </summary>
    private static void MemberCell(GmGuildUserCellTableViewCell cell)
    {
        var t = cell.Transform;
        // The icon is drawn centred on its node, so the node's middle stands half an icon in from the row's left.
        var icon = UiFactory.Panel("UserIcon", t, new Vector2(100, 100));
        // The icon is tied to the row's left edge, while the other parts count from the row's
        // middle. In rows of different widths it therefore keeps its distance: its middle 60 in,
        // its own edge 10 in.
        UiFactory.Place(icon, new Vector2(0f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(60, 0));
        cell._UserIconNode = icon.Object.AddComponent<UserIconNode>();
        cell._MemberNameText = Label(t, "Name", "", new Vector2(-120, 35), 28, 300, color: TitleUi.Gold);
        cell._OfficerText = Label(t, "Officer", "", new Vector2(130, 35), 22, 180);
        cell._NowLeaguePtLabel = Label(t, "LeagueLabel", "", new Vector2(-200, -5), 20, 140);
        cell._LeaguePtText = Label(t, "League", "", new Vector2(-80, -5), 22, 120);
        cell._PowerPointLabel = Label(t, "PowerLabel", "", new Vector2(40, -5), 20, 120);
        cell._PowerPointText = Label(t, "Power", "", new Vector2(150, -5), 22, 120);
        cell._LoginText = Label(t, "Login", "", new Vector2(-120, -42), 22, 300);
        // The officer and support buttons are 44 high around y 30 and -25, which leaves 11 between
        // them in the right part of the row.
        cell._OfficerChangeButton = TitleUi.Button("Officer", t, "役職", new Vector2(100, 44), new Vector2(300, 30), () => { }, TitleUi.ButtonGrey, 20);
        cell._SupportButton = TitleUi.Button("Support", t, "", new Vector2(100, 44), new Vector2(300, -25), () => { }, TitleUi.ButtonBlue, 20);
        cell._SupportLabel = TitleUi.LabelOf(cell._SupportButton);
        GuildText.SolidWhenOff(cell._OfficerChangeButton);
        GuildText.SolidWhenOff(cell._SupportButton);
        // Shown only on the officer window's preview rows, which hide the support button: it takes that place, off the power points.
        cell._ExpulsionButton = TitleUi.Button("Expulsion", t, "", new Vector2(100, 44), new Vector2(300, -25), () => { }, GmColorUtils.thinRed, 20);
        cell._ExpulsionLabel = TitleUi.LabelOf(cell._ExpulsionButton);
        // Off by default, since the button lies exactly over the support button; whoever shows it
        // must hide the other.
        cell._ExpulsionButton.Object.SetActive(false);
    }

    // ---- the guild home ------------------------------------------------------------------------

    /// <summary>The summary panel starts below the chat ticker, which the scene loads over its top-left corner.</summary>
    public static void BuildGuildInfo()
    {
        // The canvas that Frame returns is discarded: everything here hangs on the backdrop or on
        // separate canvases above it.
        var (root, scene, _, screen) = Frame<GmSceneGuildInfo>(GmSceneGuildInfo.ObjectName, "GuildInfo", "ギルド", s => s.ClickEscapeAction());
        var s = screen.Transform;
        var summary = TitleUi.Box("GuildSimplePanel", s, new Vector2(560, 160), new Vector2(-640, 150), Row);
        // The same summary component is used on the ranking scene; there it gets other sizes, so
        // its layout is set by each builder and not by the component.
        var simple = summary.Object.AddComponent<GmGuildInfoSimplePanel>();
        simple._GuildMarkNode = Mark(summary.Transform, "Mark", new Vector2(-200, 20), 120);
        simple._GuildNameText = Label(summary.Transform, "Name", "", new Vector2(60, 60), 32, 360, color: TitleUi.Gold);
        simple._NowLeaguePtLabel = Label(summary.Transform, "NowLabel", "", new Vector2(20, 10), 22, 200);
        simple._NowLeaguePtText = Label(summary.Transform, "Now", "", new Vector2(180, 10), 24, 160);
        simple._RankingLabel = Label(summary.Transform, "RankingLabel", "", new Vector2(20, -40), 22, 200);
        simple._RankingText = Label(summary.Transform, "Ranking", "", new Vector2(180, -40), 24, 160);
        scene._GuildSimplePanel = simple;
        scene._MemberLabel = Label(s, "MemberLabel", "", new Vector2(-760, 40), 26, 200);
        // Captions and values are separate labels throughout this block, so the scene can rewrite
        // a number without touching the words beside it.
        scene._MemberText = Label(s, "GuildMemberCount", "", new Vector2(-600, 40), 30, 200);
        scene._SupportEnableLabel = Label(s, "SupportEnableLabel", "", new Vector2(-760, -20), 24, 260);
        scene._SupportEnalbeText = Label(s, "GuildSupportEnable", "", new Vector2(-520, -20), 28, 200);
        scene._SupportReceivedLabel = Label(s, "SupportReceivedLabel", "", new Vector2(-760, -70), 24, 260);
        scene._SupportReceivedText = Label(s, "GuildSupportReceived", "", new Vector2(-520, -70), 28, 200);
        scene._ViewOrderLabel = Label(s, "ViewOrderLabel", "", new Vector2(-60, 300), 24, 200);
        scene._ViewOrderText = Label(s, "GuildViewOrder", "", new Vector2(120, 300), 26, 300);
        (scene._MemberController, var cell) = Table<GmGuildUserCellTableViewController, GmGuildUserCellTableViewCell, GMGuildData.Member>(s, "GuildMembers", new Vector2(820, 660), new Vector2(150, -90), GmGuildUserCellTableViewController.RowHeight);
        MemberCell(cell);
        var status = TitleUi.Box("RankingStatusPanel", s, new Vector2(300, 50), new Vector2(-640, -160), GmColorUtils.thinRed);
        TitleUi.Label("Text", status.Transform, "ランキング開催中", 24, new Vector2(300, 50), Vector2.Zero);
        // Hidden at first: the banner announces a running ranking, which is not known while the
        // scene is being built.
        status.Object.SetActive(false);
        scene._RankingStatusPanel = status.Object;
        scene._RankingStatusButton = TitleUi.Button("GuildRankingButton", s, T("MENU_RANKING"), new Vector2(300, 80), new Vector2(-640, -240), () => { }, TitleUi.ButtonBlue, 30);
        // Cannot be pressed until the scene switches it on, so the player cannot go to the ranking
        // before its state is known.
        scene._RankingStatusButton.Interactable = false;

        var frame = UiFactory.Panel("GuildRightFrame", s, new Vector2(300, 700));
        UiFactory.Place(frame, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(780, -60));
        // The right frame is inactive on its own, apart from the root, until the canvases it opens
        // have been built and stored further down.
        frame.Object.SetActive(false);
        var right = frame.Object.AddComponent<GmGuildInfoRightFrame>();
        right._SceneInfo = scene;
        right._AdminButton = TitleUi.Button("GuildAdminButton", frame.Transform, "管理", new Vector2(260, 80), new Vector2(0, 240), () => { }, TitleUi.ButtonGrey, 30);
        // Hidden until the frame decides that this member may administer the guild.
        right._AdminButton.Object.SetActive(false);
        right._InfoButton = TitleUi.Button("GuildInfoButton", frame.Transform, T("INFO"), new Vector2(260, 80), new Vector2(0, 140), () => { }, TitleUi.ButtonBlue, 30);
        right._SearchButton = TitleUi.Button("GuildSearchOtherButton", frame.Transform, T("GUILD_SEARCH"), new Vector2(260, 80), new Vector2(0, 40), () => { }, TitleUi.ButtonBlue, 30);
        right._SortButton = TitleUi.Button("GuildSortButton", frame.Transform, "並び替え", new Vector2(260, 80), new Vector2(0, -60), () => { }, TitleUi.ButtonGrey, 30);
        var windows = Windows(root);
        // The administration window comes first on the shared canvas, so its dialogs and then the
        // search shade are drawn in that order, later ones on top.
        right._AdminCanvas = BuildAdminCanvas(windows);
        right._GuildBox = GuildBoxScenes.BuildWidget(frame.Transform, scene, new Vector2(0, -230));
        right._SearchCanvas = BuildHomeSearch(windows);
        BuildMiniInfo(s, new Vector2(-640, -430));
        // The scene's windows that the guild info window's member rows open (the officer window, the
        // done window) lie on a canvas of their own over that window's: under it, they could not be reached.
        var popups = UiFactory.Canvas("GuildInfoScenePopups", InfoPopupOrder, TitleUi.Reference, root.Transform);
        (scene._OfficerCanvas, scene._OfficerWindow) = BuildOfficerCanvas(popups.Transform, scene);
        // All fields of the frame are set, so it may be switched on; it really starts when the
        // root is activated at the end.
        frame.Object.SetActive(true);
        scene._RightFrame = right;
        // A support sent from the info window's rows ends in this done window: drawn under that window,
        // its OK could not be reached, so the rows were never refreshed and the sent support's button
        // still looked usable.
        (scene._DoneWindow, _) = Window(popups.Transform, "GuildInfoSceneDoneWindow");

        // The donation notices of the guild's poll, one at a time in a strip over the scene.
        var strip = TitleUi.Box("GuildDonationStrip", s, new Vector2(900, 90), new Vector2(0, 440), new Color(0.1f, 0.3f, 0.2f, 0.95f));
        // The strip lies over the upper part of the scene, so it lets presses through to what is
        // beneath.
        strip.RaycastTarget = false;
        var notice = strip.Object.AddComponent<GmDonationNotificationCell>();
        notice._MessageText = Label(strip.Transform, "Message", "", new Vector2(-120, 15), 26, 620);
        notice._CharaNameText = Label(strip.Transform, "CardName", "", new Vector2(-120, -25), 22, 620);
        notice._RequestNumText = Label(strip.Transform, "Count", "", new Vector2(330, 0), 28, 180, TextAnchor.MiddleRight);
        var show = strip.Object.AddComponent<Engine.Animation.Animator>();
        // With a controller present the strip's Setup starts no timer of its own; the event at the
        // end of this clip ends the show.
        show.Controller = StripController();
        // The strip is hidden between notices, so each time it appears the show has to start from
        // its beginning and run its full time.
        show.RestartOnEnable = true;
        notice._SelfAnimator = show;
        // Hidden until Setup receives a notice and activates it.
        strip.Object.SetActive(false);
        // The poll has an object and a network of its own: the controller listens to the network
        // on its object, and the scene's replies do not mix with the poll's.
        var polling = UiFactory.Panel("GuildPolling", root.Transform);
        polling.Object.AddComponent<GMNetwork>();
        polling.Object.AddComponent<GMNetAPIGuild>();
        polling.Object.AddComponent<GmGuildNotificationController>()._NotificationCell = notice;
        // Starts the scene and, with it, the polling; the strip has been handed to the controller
        // before that.
        root.SetActive(true);
    }

    /// <summary>A large window: a shade over the scene holding a panel with its close button; the shade is put away when it closes.</summary>
    private static (RectTransform Shade, Transform Panel, LargeWindow Large) Large(Transform parent, string name, string title, Vector2 size)
    {
        var shade = TitleUi.Layer(name, parent, TitleUi.Shade);
        shade.Object.SetActive(false);
        var panel = TitleUi.Box("Panel", shade.Transform, size, Vector2.Zero, TitleUi.Window);
        // The title stands 50 below the upper edge, at y 400 for a panel 900 high. Its box is 400
        // narrower than the panel, 200 less on each side.
        TitleUi.Label("Title", panel.Transform, title, 40, new Vector2(size.X - 400, 64), new Vector2(0, (size.Y / 2) - 50), TitleUi.Gold);
        var large = panel.Object.AddComponent<LargeWindow>();
        // The shade is named as the parent window, so closing removes the darkening along with the
        // panel; with the panel alone the shade would remain over the scene.
        large._ParentWindow = shade.Object;
        // Placed from the panel's upper right corner: for 1300 x 900 the middle is at (520, 390),
        // which leaves 30 to the right edge and 25 to the top. The empty action is there because
        // LargeWindow does the closing.
        large._CloseButton = TitleUi.Button(name + "Close", panel.Transform, "閉じる", new Vector2(200, 70), new Vector2((size.X / 2) - 130, (size.Y / 2) - 60), () => { }, TitleUi.ButtonGrey, 28);
        return (shade, panel.Transform, large);
    }

    /// <summary>The administration window of the guild home, hidden until its button opens it.</summary>
    private static SceneObject BuildAdminCanvas(Transform canvas)
    {
        var (shade, panel, large) = Large(canvas, "GuildAdminCanvas", "ギルド管理", new Vector2(1300, 900));
        shade.Object.AddComponent<GMNetwork>();
        shade.Object.AddComponent<GMNetAPIGuild>();
        // Added to the shade beside its network, so the component runs only while the window is
        // open. The layout matches the creation form, but the fields belong to this component and
        // need to be kept in step by hand.
        var admin = shade.Object.AddComponent<GuildAdminCanvas>();
        admin._LargeWindow = large;
        admin._GuildIconNode = Mark(panel, "GuildAdminMark", new Vector2(-450, 250), 140);
        admin._GuildMarkChangeButton = TitleUi.Button("GuildAdminMarkButton", panel, "マーク変更", new Vector2(220, 60), new Vector2(-450, 140), () => { }, TitleUi.ButtonGrey, 26);
        Label(panel, "NameLabel", T("GUILD_NAME"), new Vector2(-100, 290), 26, 300);
        admin._GuildNameField = Field(panel, "GuildAdminNameField", new Vector2(600, 70), new Vector2(180, 240));
        admin._GuildNameChangeButton = TitleUi.Button("GuildAdminNameButton", panel, "編集", new Vector2(70, 70), new Vector2(530, 240), () => { }, TitleUi.ButtonGrey, 30);
        // Some captions, like this one, are left empty for the component to write, while the
        // others get their text right here.
        admin._GuildRequireLeaguePointLabel = Label(panel, "NeedLabel", "", new Vector2(-100, 150), 26, 300);
        admin._GuildRequireLeagueDecButton = TitleUi.Button("GuildAdminDec", panel, "-", new Vector2(70, 60), new Vector2(0, 110), () => { }, TitleUi.ButtonGrey, 34);
        admin._GuildRequireLeaguePointText = Label(panel, "GuildAdminNeed", "", new Vector2(180, 110), 28, 260, TextAnchor.MiddleCenter);
        admin._GuildRequireLeagueAddButton = TitleUi.Button("GuildAdminAdd", panel, "+", new Vector2(70, 60), new Vector2(360, 110), () => { }, TitleUi.ButtonGrey, 34);
        Label(panel, "WantedLabel", T("GUILD_WANTED"), new Vector2(-100, 30), 26, 300);
        admin._GuildWantedTypeButton = TitleUi.Button("GuildAdminWanted", panel, "", new Vector2(360, 60), new Vector2(180, 30), () => { }, TitleUi.ButtonGrey, 26);
        admin._GuildWantedTypeText = TitleUi.LabelOf(admin._GuildWantedTypeButton);
        admin._GuildWantedTypeLabel = Label(panel, "WantedSelect", "", new Vector2(470, 30), 22, 120);
        Label(panel, "PolicyLabel", T("GUILD_POLICY"), new Vector2(-100, -50), 26, 300);
        admin._GuildPolicyTypeButton = TitleUi.Button("GuildAdminPolicy", panel, "", new Vector2(360, 60), new Vector2(180, -50), () => { }, TitleUi.ButtonGrey, 26);
        admin._GuildPolicyTypeText = TitleUi.LabelOf(admin._GuildPolicyTypeButton);
        admin._GuildPolicyTypeLabel = Label(panel, "PolicySelect", "", new Vector2(470, -50), 22, 120);
        Label(panel, "DescriptionLabel", T("DESCRIPTION"), new Vector2(-100, -130), 26, 300);
        admin._GuildDescriptionField = DescriptionField(panel, "GuildAdminDescriptionField");
        admin._ConfirmButton = TitleUi.Button("GuildAdminDissolve", panel, "", new Vector2(300, 80), new Vector2(0, -370), () => { }, GmColorUtils.thinRed, 30);
        admin._ConfirmLabel = TitleUi.LabelOf(admin._ConfirmButton);

        // The question before a guild is dissolved: the red button on the form only opens it, and
        // the button inside it does the sending.
        var (confirm, confirmPanel) = Window(canvas, "GuildAdminConfirmWindow", new Vector2(700, 360));
        admin._ConfirmWindow = confirm;
        admin._DissolutionButton = WindowAction(confirmPanel, "GuildAdminDissolveSend", GmColorUtils.thinRed);
        admin._DissolutionLabel = TitleUi.LabelOf(admin._DissolutionButton);

        // After the question, so the dissolution's done window opens over it (under it, the question
        // stood in front of the news, its buttons still pressable).
        (admin._GuildErrorDialog, _) = Window(canvas, "GuildAdminErrorDialog");
        (admin._DoneWindow, _) = Window(canvas, "GuildAdminDoneWindow");
        var (markWindow, markPanel) = Window(canvas, "GuildAdminMarkDialog", new Vector2(800, 640));
        admin._GuildMarkDialog = markWindow;
        admin._GuildMarkContents = MarkGrid(markPanel);
        (admin._GuildWantedDialog, admin._GuildWantedContents, admin._GuildPolicyDialog, admin._GuildPolicyContents) = ChoiceDialogs(canvas, "GuildAdmin");
        // Returns the object to switch on, not the component; the right frame opens the window by
        // activating it.
        return shade.Object;
    }

    /// <summary>The mark choice panel: a preview and the grid of marks, five to a row.</summary>
    private static GmGuildChangeIconContents MarkGrid(Transform markPanel)
    {
        var contents = markPanel.Object.AddComponent<GmGuildChangeIconContents>();
        contents._GuildIconNode = Mark(markPanel, "Preview", new Vector2(0, 200), 110);
        var (grid, cell) = Table<GmGuildIconTableViewController, GmGuildIconTableViewCell, GmGuildIconTableViewData>(markPanel, "GuildMarkGrid", new Vector2(700, 300), new Vector2(0, -20), GmGuildIconTableViewController.RowHeight);
        // Contents, grid and cell need each other: the contents hold the grid, and the grid and
        // its cell point back, so a press on a mark can find its way to the preview. The cell's
        // link is set on the template and so reaches every row.
        grid._Contents = contents;
        contents._TableViewController = grid;
        cell._Controller = grid;
        // Five marks at x -260, -130, 0, 130 and 260, centred on the row; at 110 wide they leave
        // 20 between them. The list order is the column order.
        for (var i = 0; i < 5; i++)
        {
            cell._GuildIconNodeList.Add(Mark(cell.Transform, "Mark" + i.ToString(CultureInfo.InvariantCulture), new Vector2(-260 + (i * 130), 0), 110));
        }

        // Created after the marks, so it is drawn over them. It is half transparent and ignores
        // presses, which lets the mark beneath be seen and chosen. At 120 it stands out 5 around a
        // mark of 110.
        var focus = TitleUi.Box("Focus", cell.Transform, new Vector2(120, 120), Vector2.Zero, new Color(1f, 0.9f, 0.4f, 0.35f));
        focus.RaycastTarget = false;
        focus.Object.SetActive(false);
        cell._FocusFrame = focus.Object;
        return contents;
    }

    /// <summary>The officer window of the guild home: two preview rows, the three sections, its confirm and done windows.</summary>
    private static (GuildInfoOfficerCanvas, SceneObject) BuildOfficerCanvas(Transform canvas, GmSceneGuildInfo scene)
    {
        var (shade, panel, large) = Large(canvas, "GuildOfficerCanvas", "", new Vector2(1300, 880));
        shade.Object.AddComponent<GMNetwork>();
        shade.Object.AddComponent<GMNetAPIGuild>();
        var officer = shade.Object.AddComponent<GuildInfoOfficerCanvas>();
        officer._Scene = scene;
        officer._LargeWindow = large;
        // Found by the name that Large gives its title label; renaming it there would break this
        // line. The title is passed empty because the component writes it.
        officer._TitleText = panel.Find("Title")!.Object.GetComponent<Text>();
        // A member row outside any table, showing whose rank is being changed; the confirmation
        // below has a second one, so the member stays visible while the question is open.
        officer._UserCell = PreviewCell(panel, "GuildOfficerMember", new Vector2(0, 270));
        (officer._MasterCell, officer._MasterLabel, officer._MasterInfoLabel, officer._MasterNumText, officer._MasterButton, officer._MasterButtonLabel) = OfficerSection(panel, "GuildOfficerMaster", 120);
        (officer._SubMasterCell, officer._SubMasterLabel, officer._SubMasterInfoLabel, officer._SubMasterNumText, officer._SubMasterButton, officer._SubMasterButtonLabel) = OfficerSection(panel, "GuildOfficerSubMaster", -30);
        (officer._ChiefCell, officer._ChiefLabel, officer._ChiefInfoLabel, officer._ChiefNumText, officer._ChiefButton, officer._ChiefButtonLabel) = OfficerSection(panel, "GuildOfficerChief", -180);
        var (confirm, confirmPanel) = Window(canvas, "GuildOfficerConfirmWindow", new Vector2(900, 460));
        officer._ConfirmWindow = confirm;
        officer._UserCell2 = PreviewCell(confirmPanel, "GuildOfficerConfirmMember", new Vector2(0, 110));
        officer._ConfirmButton = WindowAction(confirmPanel, "GuildOfficerConfirm", TitleUi.ButtonBlue);
        officer._ConfirmButtonLabel = TitleUi.LabelOf(officer._ConfirmButton);
        (officer._DoneWindow, _) = Window(canvas, "GuildOfficerDoneWindow");
        // Both are returned because the scene needs the component to set the member and the object
        // to open the window.
        return (officer, shade.Object);
    }

    private static GmGuildUserCellTableViewCell PreviewCell(Transform parent, string name, Vector2 at)
    {
        // As high as a table row's visible part and with the row colour, so the preview looks like
        // the list; there is no controller behind it, so the owner has to fill the cell itself.
        var box = TitleUi.Box(name, parent, new Vector2(800, GmGuildUserCellTableViewController.RowHeight - 10), at, Row);
        var cell = box.Object.AddComponent<GmGuildUserCellTableViewCell>();
        MemberCell(cell);
        return cell;
    }

    private static (SceneObject, Text, Text, Text, Button, Text) OfficerSection(Transform parent, string name, float y)
    {
        // Sections are 130 high and placed 150 apart by the caller, which leaves 20 between them.
        var box = TitleUi.Box(name, parent, new Vector2(1100, 130), new Vector2(0, y), Row);
        var t = box.Transform;
        var title = Label(t, "Title", "", new Vector2(-340, 35), 30, 380, color: TitleUi.Gold);
        var info = Label(t, "Info", "", new Vector2(-100, -25), 22, 860);
        var count = Label(t, "Count", "", new Vector2(160, 35), 28, 160, TextAnchor.MiddleRight);
        var button = TitleUi.Button(name + "Button", t, "", new Vector2(200, 70), new Vector2(420, 10), () => { }, TitleUi.ButtonBlue, 28);
        // Three of the results are plain texts in a row: title, information, count. The callers
        // unpack them by position, so a changed order would compile and put words in the wrong
        // place. The button's label is taken for granted, as TitleUi.Button has just made it.
        return (box.Object, title, info, count, button, TitleUi.LabelOf(button)!);
    }

    /// <summary>The donation strip's show: it stays for its seconds and then calls the strip's end.</summary>
    public static Engine.Animation.AnimatorController StripController()
    {
        var controller = new Engine.Animation.AnimatorController("GmDonationNotificationCell");
        // The clip moves nothing; it is only as long as the show, so that time passes until the
        // event at its end.
        var clip = new Engine.Animation.AnimationClip("donation_strip_show", GmDonationNotificationCell.ShowSeconds);
        // The event sits at the last moment, 4 seconds in, and calls the strip's method by name.
        // Using nameof keeps that name right when the method is renamed, but the method has to
        // stay on a component of the animated object.
        clip.AddEvent(new Engine.Animation.AnimationEvent(GmDonationNotificationCell.ShowSeconds, nameof(GmDonationNotificationCell.OnAnimeEnd)));
        var layer = controller.AddLayer("Base Layer");
        // As the default state it plays by itself as soon as the strip's animator starts, without
        // any trigger.
        layer.DefaultState = layer.AddState("Show", clip);
        return controller;
    }

    // ---- the member sort overlay ---------------------------------------------------------------

    [Overlay(nameof(GMAdditiveSceneID.add_scene_guild_sort))]
    public static void BuildSort()
    {
        // Order 150 puts the overlay above the guild info window at 120 and the popups at 130.
        var canvas = UiFactory.Canvas(addSceneGuildSort.ObjectName, 150, TitleUi.Reference);
        var dialog = canvas.Object.AddComponent<addSceneGuildSort>();
        var shade = TitleUi.Layer("Shade", canvas.Transform, TitleUi.Shade);
        var panel = TitleUi.Box("Panel", shade.Transform, new Vector2(1100, 640), Vector2.Zero, TitleUi.Window);
        TitleUi.Label("Title", panel.Transform, "並び替え", 44, new Vector2(800, 70), new Vector2(0, 260), TitleUi.Gold);
        // One button for each sort type below Max except the first value, hence Max - 1. The
        // assignment after the loop reads five labels, so Max must be at least 6.
        var labels = new Text[(int)GMGuildManager.SortType.Max - 1];
        for (var k = 0; k < labels.Length; k++)
        {
            // Each handler needs its own copy: a for loop has a single k, and handlers capturing
            // it would all see the value it has after the loop.
            var index = k;
            var button = TitleUi.Button("GuildSortToggle" + (k + 1).ToString(CultureInfo.InvariantCulture), panel.Transform, "", new Vector2(300, 80), new Vector2(-330 + ((k % 3) * 330), 140 - ((k / 3) * 100)), () => dialog.ClickSortButtons(index), TitleUi.ButtonGrey, 28);
            // A thin bar near the button's lower edge marks the chosen type; the toggle component
            // switches it, and it lets presses through to the button.
            var mark = TitleUi.Box("Selected", button.Transform, new Vector2(300, 8), new Vector2(0, -36), TitleUi.Gold);
            mark.RaycastTarget = false;
            var toggle = button.Object.AddComponent<GmToggleButton>();
            toggle._select_image = mark;
            // Added in loop order, so an entry's place in the list equals the index its button
            // reports.
            dialog._ToggleButtonList.Add(toggle);
            labels[k] = TitleUi.LabelOf(button)!;
        }

        (dialog._SupportLabel, dialog._PtPowerPointLabel, dialog._LeaguePtLabel, dialog._LoginLabel, dialog._RankLabel) = (labels[0], labels[1], labels[2], labels[3], labels[4]);
        var order = TitleUi.Button("GuildSortOrder", panel.Transform, "", new Vector2(360, 80), new Vector2(0, -90), dialog.ClickOrderButtons, TitleUi.ButtonBlue, 30);
        dialog._SortOrderText = TitleUi.LabelOf(order);
        // Made without a picture and stored for the dialog, which sets it to match the sorting
        // direction.
        var arrow = UiFactory.Image("OrderArrow", order.Transform, null, Color.White, new Vector2(40, 40));
        UiFactory.Place(arrow.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-140, 0));
        arrow.RaycastTarget = false;
        dialog._SortOrderImage = arrow;
        TitleUi.Button("GuildSortDecide", panel.Transform, "決定", new Vector2(300, 90), new Vector2(-180, -230), dialog.ClickDecideButton, TitleUi.ButtonBlue, 34);
        TitleUi.Button("GuildSortClose", panel.Transform, "閉じる", new Vector2(300, 90), new Vector2(180, -230), dialog.ClickCloseButton, TitleUi.ButtonGrey, 34);
    }

    // ---- the ranking scene -----------------------------------------------------------------------

    public static void BuildRanking()
    {
        // Unlike the other two scenes this one also uses the canvas, as the parent of its windows,
        // so they lie over the backdrop and all that stands on it.
        var (root, scene, canvas, screen) = Frame<GmSceneRanking>(GmSceneRanking.ObjectName, "Ranking", T("MENU_RANKING"), s => s.ClickEscapeAction());
        var s = screen.Transform;
        // The chat ticker stands over the top left (up to x 460, y 268 from the top): the title starts right of it.
        scene._GuildRankingTitleText = Label(s, "RankingTitle", "", new Vector2(-110, 300), 34, 700, color: TitleUi.Gold);
        // Schedule and limit share the line at y 250: the first covers x -550 to 150, the second
        // 100 to 500, both left-aligned, so a long schedule comes close to the limit.
        scene._GuildRankingScheduleText = Label(s, "RankingSchedule", "", new Vector2(-200, 250), 24, 700);
        scene._GuildRankingLimitText = Label(s, "RankingLimit", "", new Vector2(300, 250), 24, 400);
        var summary = TitleUi.Box("GuildSimplePanel", s, new Vector2(480, 180), new Vector2(-680, 100), Row);
        var simple = summary.Object.AddComponent<GmGuildInfoSimplePanel>();
        simple._GuildMarkNode = Mark(summary.Transform, "Mark", new Vector2(-170, 20), 100);
        simple._GuildNameText = Label(summary.Transform, "Name", "", new Vector2(60, 50), 28, 320, color: TitleUi.Gold);
        simple._NowLeaguePtLabel = Label(summary.Transform, "NowLabel", "", new Vector2(22, 0), 20, 204);
        simple._NowLeaguePtText = Label(summary.Transform, "Now", "", new Vector2(190, 0), 22, 100);
        simple._RankingLabel = Label(summary.Transform, "RankingLabel", "", new Vector2(0, -45), 20, 160);
        simple._RankingText = Label(summary.Transform, "Ranking", "", new Vector2(190, -45), 22, 100);
        scene.mGuildInfoPanel = simple;
        // The three tabs are 260 wide at 280 steps, 20 apart. Each belongs to one of the three
        // tables below, and the two smaller buttons on the right choose between the top places and
        // the player's own.
        scene._ButtonGuildRanking = TitleUi.Button("RankingTabGuild", s, "ギルド", new Vector2(260, 70), new Vector2(-280, 170), () => { }, TitleUi.ButtonBlue, 28);
        scene._ButtonGuildMemberRanking = TitleUi.Button("RankingTabMember", s, "メンバー", new Vector2(260, 70), new Vector2(0, 170), () => { }, TitleUi.ButtonBlue, 28);
        scene._ButtonGuildBoxRanking = TitleUi.Button("RankingTabBox", s, "ボックス", new Vector2(260, 70), new Vector2(280, 170), () => { }, TitleUi.ButtonBlue, 28);
        scene._SwitchButtonTopRanker = TitleUi.Button("RankingTop", s, "TOP", new Vector2(160, 60), new Vector2(640, 170), () => { }, TitleUi.ButtonGrey, 26);
        scene._SwitchButtonSelfRanker = TitleUi.Button("RankingSelf", s, "自分", new Vector2(160, 60), new Vector2(820, 170), () => { }, TitleUi.ButtonGrey, 26);
        // Bound right here, because the handler is static and needs neither the scene nor its
        // data.
        TitleUi.Button("RankingLeagueButton", s, T("RANKING_TITLE_TOP"), new Vector2(300, 70), new Vector2(-680, -60), GmSceneRanking.PushLeagueRanking, TitleUi.ButtonBlue, 28);
        // One size and one place for the three tables: they lie on top of each other, and the
        // scene shows the one whose tab is chosen.
        var size = new Vector2(1100, 560);
        var at = new Vector2(180, -170);
        var (guilds, guildCell) = Table<GmGuildRankingTVC, GmGuildRankingTVCell, GMNetAPIRanking.RankingInfo>(s, "RankingGuilds", size, at, 120);
        guildCell._RankText = Label(guildCell.Transform, "Rank", "", new Vector2(-480, 0), 36, 100, TextAnchor.MiddleCenter, TitleUi.Gold);
        guildCell._GuildIcon = Mark(guildCell.Transform, "Mark", new Vector2(-360, 0), 96);
        guildCell._GuildNameText = Label(guildCell.Transform, "Name", "", new Vector2(-50, 0), 30, 460);
        guildCell._LeguePointText = Label(guildCell.Transform, "Point", "", new Vector2(330, 0), 28, 200, TextAnchor.MiddleRight);
        // Despite its name this field holds a text label, which shows the rise or fall as a
        // character and not as a picture.
        guildCell._UpDownImage = Label(guildCell.Transform, "UpDown", "", new Vector2(480, 0), 30, 60, TextAnchor.MiddleCenter);
        scene._GuildRankingTopTVC = guilds;
        scene._RankingView = guilds.Object;
        scene._GuildMemberRankingTVC = MemberRanking<GmGuildMemberRankingTVC, GmGuildMemberRankingTVCell>(s, "RankingMembers", size, at);
        scene._MemberRankingView = scene._GuildMemberRankingTVC.Object;
        scene._GuildBoxRankingTVC = MemberRanking<GmGuildBoxRankingTVC, GmGuildBoxRankingTVCell>(s, "RankingBoxMembers", size, at);
        scene._BoxRankingView = scene._GuildBoxRankingTVC.Object;
        // Leaves the guild table as the one seen first; with more than one active, their rows
        // would be drawn over each other.
        scene._MemberRankingView.SetActive(false);
        scene._BoxRankingView.SetActive(false);
        scene._RankingResultText = Label(s, "RankingResult", "", new Vector2(-680, -60), 30, 460, TextAnchor.MiddleCenter, GmColorUtils.thinRed);
        scene._NextRankText = Label(s, "NextRank", "", new Vector2(-680, -110), 26, 460, TextAnchor.MiddleCenter);
        scene._NextRankPointText = Label(s, "NextRankPoint", "", new Vector2(-680, -160), 26, 460, TextAnchor.MiddleCenter);

        // The frame's own heading is discarded and stays empty, since the component brings a title
        // label that it fills itself.
        var (showShade, showPanel, _) = QuestLikeFrame(canvas, "RankingShowInfoCanvas", new Vector2(900, 400));
        var show = showShade.Object.AddComponent<GmGuildRankingShowInfoCanvas>();
        show._GuildRankingTitleText = Label(showPanel, "Title", "", new Vector2(0, 100), 36, 800, TextAnchor.MiddleCenter, TitleUi.Gold);
        show._GuildRankingScheduleText = Label(showPanel, "Schedule", "", new Vector2(0, 30), 26, 800, TextAnchor.MiddleCenter);
        show._GuildRankingLimitText = Label(showPanel, "Limit", "", new Vector2(0, -30), 26, 800, TextAnchor.MiddleCenter);
        // Hides the notice by its shade, so the darkening goes with the panel.
        TitleUi.Button("RankingShowInfoClose", showPanel, "OK", new Vector2(240, 70), new Vector2(0, -140), () => showShade.Object.SetActive(false), TitleUi.ButtonBlue, 30);
        scene._GuildRankigShowInfoCanvas = show;

        var (rewardWindow, rewardPanel) = Window(canvas, "RankingRewardWindow", new Vector2(800, 500));
        scene._ReceiveResultWindow = rewardWindow;
        // The text is the same for each reward, so it can be set at build time; without a window
        // there is nothing to write to.
        rewardWindow?.SetMessageText(T("PRESENT_RECEIVED_MESSAGE"));
        var rewards = rewardPanel.Object.AddComponent<GmGuildRewardsResultWindowUI>();
        rewards._ParentWindow = rewardWindow;
        var list = UiFactory.Panel("RewardList", rewardPanel, new Vector2(700, 300));
        // The rows are stacked by the layout group, 8 apart, so whoever adds a reward does not
        // have to compute its position.
        list.Object.AddComponent<VerticalLayoutGroup>().Spacing = 8;
        rewards._ScrollContent = list;
        // The template is a child of the panel and not of the list; inside the list it would be
        // mixed with the real rewards.
        var cell = UiFactory.Panel("RewardCell", rewardPanel, new Vector2(700, 64));
        var item = cell.Object.AddComponent<GMPresentItemCell>();
        (item.IconImage, item.ItemNameText, item.ItemValueText) = Game.Screens.Quest.QuestUi.RewardRow(cell.Transform, new Vector2(700, 64), 28);
        // Hidden as a template; a copy starts out inactive as well and has to be activated by the
        // code that makes it.
        cell.Object.SetActive(false);
        rewards._CellPrefab = cell.Object;
        scene._GuildRewardsResultWindowUI = rewards;
        root.SetActive(true);
    }

    private static (RectTransform Shade, Transform Panel, Text Title) QuestLikeFrame(Transform parent, string name, Vector2 size)
    {
        var shade = TitleUi.Layer(name, parent, TitleUi.Shade);
        shade.Object.SetActive(false);
        var panel = TitleUi.Box("Panel", shade.Transform, size, Vector2.Zero, TitleUi.Window);
        // The heading is 60 narrower than the panel, 30 on each side, and stands 50 below its
        // upper edge: y 150 for a panel 400 high.
        var title = TitleUi.Label("Heading", panel.Transform, "", 36, new Vector2(size.X - 60, 60), new Vector2(0, (size.Y / 2) - 50), TitleUi.Gold);
        return (shade, panel.Transform, title);
    }

    private static TTable MemberRanking<TTable, TCell>(Transform parent, string name, Vector2 size, Vector2 at)
        where TTable : GmGuildMemberRankingTVC, new()
        where TCell : GmGuildMemberRankingTVCell, new()
    {
        // Member and box rankings show the same kind of row, so one layout serves both; the
        // constraints require each table and cell to derive from the member ranking's types, whose
        // fields are filled below.
        var (table, cell) = Table<TTable, TCell, GMNetAPIRanking.RankingUserInfo>(parent, name, size, at, GmGuildMemberRankingTVC.RowHeight);
        cell._RankText = Label(cell.Transform, "Rank", "", new Vector2(-480, 0), 36, 100, TextAnchor.MiddleCenter, TitleUi.Gold);
        var icon = UiFactory.Panel("UserIcon", cell.Transform, new Vector2(96, 96));
        UiFactory.Place(icon, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-360, 0));
        cell._UserIcon = icon.Object.AddComponent<UserIconNode>();
        cell._UserNameText = Label(cell.Transform, "Name", "", new Vector2(-50, 15), 30, 460);
        cell._LoginDateText = Label(cell.Transform, "Login", "", new Vector2(-50, -30), 22, 460);
        cell._LeaguePointText = Label(cell.Transform, "Point", "", new Vector2(330, 0), 28, 200, TextAnchor.MiddleRight);
        cell._UpDownImage = Label(cell.Transform, "UpDown", "", new Vector2(480, 0), 30, 60, TextAnchor.MiddleCenter);
        // The cell is complete, so only the table goes back; the caller keeps it and reaches its
        // object to show or hide the ranking.
        return table;
    }
}
