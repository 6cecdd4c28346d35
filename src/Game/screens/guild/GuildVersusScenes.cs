/*
 * Creates the scene objects of the guild battle list in code and hands back the table controller
 * with its references filled in. Build works on a holder that is switched off, adds the scrolling
 * table, one template per kind of battle, the post buttons and the confirm window, and switches
 * the holder on as its last step. The templates come from Request, Two and Four, which share Cell
 * for the box and Player for a player's panel. Those three are generic: a callback passed by Build
 * stores the created parts in the fields of the concrete cell class. Texts start empty here and
 * are filled by the controller and the cells.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Screens.Title;

namespace Game.Screens.Guild;

/// <summary>Builds the guild battle list: its post buttons, confirm window, recycled table and the six row kinds.</summary>
public static class GuildVersusScenes
{
    private static readonly Color Row = new(0.16f, 0.2f, 0.32f, 1f);

    /// <summary>The list under <paramref name="parent"/> (its size <paramref name="size"/>), its windows on <paramref name="canvas"/>.</summary>
    public static GmGuildVersusCellTableViewController Build(Transform parent, Transform canvas, Vector2 size)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var holder = UiFactory.Panel("GuildVersus", parent, size);
        UiFactory.Place(holder, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero);
        // Kept off while the parts are added, because the table's Awake reads the buttons, labels
        // and window assigned further down.
        holder.Object.SetActive(false);
        // The table is 110 shorter than the holder and sits 50 below its centre, which leaves a
        // strip on top for the post buttons. With a height of 600 the table is 490 high and
        // reaches from -295 to 195, while the buttons, centred at 255 and 70 high, take 220 to
        // 290.
        var scroll = UiFactory.ScrollView("GuildVersusTable", holder.Transform, new Vector2(size.X, size.Y - 110), color: new Color(0, 0, 0, 0.25f));
        UiFactory.Place(scroll.GetComponent<RectTransform>()!, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -50));
        scroll.Inertia = false;
        // The row that the table uses as its cellBase. It is transparent and stretches across the
        // content, 16 narrower than it; the visible box comes from the child cell that the row
        // makes for its data.
        var template = UiFactory.Image("GuildVersusRow", scroll.Content!.Transform, null, new Color(0, 0, 0, 0), new Vector2(0, 150));
        var rect = template.RectTransform;
        (rect.AnchorMin, rect.AnchorMax, rect.Pivot, rect.SizeDelta) = (new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(-16, 150));
        var row = template.Object.AddComponent<GmGuildVersusCellTableViewCell>();
        var table = scroll.Object.AddComponent<GmGuildVersusCellTableViewController>();
        table.cellBase = template.Object;
        table.mScrollRect = scroll;

        // Parent of the six templates. It stays inactive so that they are not drawn themselves; a
        // row copies a template under its own transform and activates the copy.
        var kinds = UiFactory.Panel("GuildVersusKinds", holder.Transform, Vector2.Zero);
        kinds.Object.SetActive(false);
        var k = kinds.Transform;
        var width = size.X - 20;
        // The callback is needed because GmGuildVersusCellBase does not declare these fields: the
        // two request classes each have their own set with the same names. The order of the tuple
        // must match the parameters of keep.
        row._RequestCellPrefab = Request<GmGuildVersusRequestCell>(k, "RequestCell", width, (c, b, l, n, t, m, i) => (c._RequestButton, c._RequestLabel, c._NameText, c._LoginText, c._MessageText, c._UserIconNode) = (b, l, n, t, m, i));
        row._Request4VsCellPrefab = Request<GmGuildVersusRequest4VsCell>(k, "Request4VsCell", width, (c, b, l, n, t, m, i) => (c._RequestButton, c._RequestLabel, c._NameText, c._LoginText, c._MessageText, c._UserIconNode) = (b, l, n, t, m, i));
        row._NowCellPrefab = Two<GmGuildVersusNowCell>(k, "NowCell", width, 150, false, (c, h, p1, p2) => (c._HeaderLabel, c._Player1, c._Player2) = (h, p1, p2)).Object;
        // Kept as the cell rather than its object, since the replay button is still to be added to
        // it. Its height of 186 must equal what HeightOf returns for VersusResult; the extra 36
        // over a battle in progress make room for that button.
        var result = Two<GmGuildVersusResultCell>(k, "ResultCell", width, 186, true, (c, h, p1, p2) => (c._HeaderLabel, c._Player1, c._Player2) = (h, p1, p2));
        result._ReplayButton = TitleUi.Button("Replay", result.Transform, "", new Vector2(180, 50), new Vector2(0, -60), () => { }, TitleUi.ButtonBlue, 22);
        result._ReplayLabel = TitleUi.LabelOf(result._ReplayButton);
        row._ResultCellPrefab = result.Object;
        row._Now4VSCellPrefab = Four<GmGuildVersusNow4VSCell>(k, "Now4VsCell", width, false, (c, h, p) => (c._HeaderLabel, c._Player) = (h, p)).Object;
        row._Result4VSCellPrefab = Four<GmGuildVersusResult4VSCell>(k, "Result4VsCell", width, true, (c, h, p) => (c._HeaderLabel, c._Player) = (h, p)).Object;

        var mask = TitleUi.Box("GuildVersusEmpty", holder.Transform, new Vector2(size.X - 40, 80), new Vector2(0, -50), new Color(0, 0, 0, 0.4f));
        // The notice lies over the table, so it must not catch the pointer meant for the list
        // underneath.
        mask.RaycastTarget = false;
        table._NotExistMask = mask.Object;
        table._NotExistMaskLabel = TitleUi.Label("Text", mask.Transform, "", 28, new Vector2(size.X - 60, 70), Vector2.Zero, Color.White);
        // The click action given here does nothing. The controller's Awake adds the working one
        // through Post, so the button has to be assigned before the holder is switched on.
        table._2VSSendButton = TitleUi.Button("GuildVersus2Send", holder.Transform, "", new Vector2(260, 70), new Vector2(-150, (size.Y / 2) - 45), () => { }, TitleUi.ButtonBlue, 26);
        table._2VSSendLabel = TitleUi.LabelOf(table._2VSSendButton);
        table._4VSSendButton = TitleUi.Button("GuildVersus4Send", holder.Transform, "", new Vector2(260, 70), new Vector2(150, (size.Y / 2) - 45), () => { }, TitleUi.ButtonBlue, 26);
        table._4VSSendLabel = TitleUi.LabelOf(table._4VSSendButton);
        var icon = TitleUi.Box("NewIcon", holder.Transform, new Vector2(24, 24), new Vector2(290, (size.Y / 2) - 20), GmColorUtils.thinRed);
        // Hidden until SetActiveNotiIcon shows it.
        icon.Object.SetActive(false);
        table._NewChatIcon = icon.Object;

        var made = GmTemplates.InstantiateBundle("dialog_resource", "GmConfirmDialog", canvas);
        // If the bundle yields no dialog, the window, info text, comment field and confirm button
        // stay null. The controller tests each of them for null, so the list itself still works.
        if (made != null)
        {
            made.Name = "GuildVersusConfirmWindow";
            var panel = made.Transform.Find("Panel")!;
            if (panel.Object.GetComponent<RectTransform>() is { } panelRect)
            {
                panelRect.SizeDelta = new Vector2(800, 460);
            }

            table._ConfirmWindow = made.GetComponent<GmBaseWindowUI>();
            table._InfoText = TitleUi.Label("Info", panel, "", 22, new Vector2(700, 60), new Vector2(0, 110), Color.White);
            table._CommentInputField = UiFactory.InputField("GuildVersusComment", panel, "", null, new Vector2(680, 70), TitleUi.Legible(24));
            UiFactory.Place(table._CommentInputField.GetComponent<RectTransform>()!, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 30));
            // Beside the window's own button, which then reads cancel (stacked, its OK read as the yes).
            table._ConfirmWindowButton = GuildScenes.WindowAction(panel, "GuildVersusConfirm", TitleUi.ButtonBlue);
            table._ConfirmWindowButtonLabel = TitleUi.LabelOf(table._ConfirmWindowButton);
            // Closed at first; a click on either post button opens it.
            made.SetActive(false);
        }

        // Has to come after all the assignments above. A listener or text that Awake sets on a
        // field still null at that moment is skipped without an error and not set later.
        holder.Object.SetActive(true);
        return table;
    }

    /// <summary>
    /// The box is 14 higher than the font size to give the line some room. Text is left-aligned
    /// inside the box, so a label's visible start is its centre minus half its width.
    /// </summary>
    private static Text Label(Transform parent, string name, Vector2 at, int size, float width, Color? color = null) =>
        TitleUi.Label(name, parent, "", size, new Vector2(width, size + 14), at, color ?? Color.White, TextAnchor.MiddleLeft);

    private static UserIconNode Icon(Transform parent, Vector2 at, float size = 90)
    {
        var icon = UiFactory.Panel("UserIcon", parent, new Vector2(size, size));
        UiFactory.Place(icon, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), at);
        return icon.Object.AddComponent<UserIconNode>();
    }

    /// <summary>
    /// Makes the box 8 lower than the row height it is given, which leaves a gap between
    /// neighbouring rows: 150 gives a box of 142. Anchors and pivot are at the top centre, so the
    /// box hangs from the top edge of its row whatever the row's height.
    /// </summary>
    private static RectTransform Cell(Transform parent, string name, float width, float height)
    {
        var box = TitleUi.Box(name, parent, new Vector2(width, height - 8), Vector2.Zero, Row);
        var rect = box.RectTransform;
        (rect.AnchorMin, rect.AnchorMax, rect.Pivot) = (new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        rect.AnchoredPosition = Vector2.Zero;
        return rect;
    }

    private static SceneObject Request<T>(Transform parent, string name, float width, Action<T, Button, Text?, Text, Text, Text, UserIconNode> keep)
        where T : GmGuildVersusCellBase, new()
    {
        var rect = Cell(parent, name, width, 150);
        var t = rect.Transform;
        var cell = rect.Object.AddComponent<T>();
        var button = TitleUi.Button("Accept", t, "", new Vector2(200, 64), new Vector2((width / 2) - 120, 0), () => { }, TitleUi.ButtonBlue, 26);
        // The offsets count from the left edge, as -width / 2 is added to them. Name starts at 320
        // - 400 / 2 = 120 and Message at 420 - 600 / 2 = 120, so they line up to the right of the
        // icon, which ends at 60 + 90 / 2 = 105.
        keep(cell, button, TitleUi.LabelOf(button), Label(t, "Name", new Vector2(-width / 2 + 320, 40), 28, 400, TitleUi.Gold), Label(t, "Login", new Vector2(-width / 2 + 620, 40), 20, 200),
            Label(t, "Message", new Vector2(-width / 2 + 420, -20), 24, 600), Icon(t, new Vector2(-width / 2 + 60, 0)));
        return rect.Object;
    }

    /// <summary>
    /// Parts that are not asked for stay null in the view, and PlayerLogData.Fill and SetSprite
    /// accept that. If both point and place were true, point would win and Ranking would stay null.
    /// </summary>
    private static PlayerLogData Player(Transform parent, string name, Vector2 at, bool icon, bool point, bool place)
    {
        var holder = UiFactory.Panel(name, parent, new Vector2(360, 120));
        UiFactory.Place(holder, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), at);
        var t = holder.Transform;
        var view = holder.Object.AddComponent<PlayerLogData>();
        // Centre of the name. With an icon the name begins at 60 - 120 = -60, clear of the icon's
        // right edge at -90; without one it moves left by 80 and ends at 100, before the place
        // image that begins at 120.
        var x = icon ? 60f : -20f;
        view.UserNameText = Label(t, "Name", new Vector2(x, 25), 24, 240, TitleUi.Gold);
        view.UserLpTitle = Label(t, "LpTitle", new Vector2(x - 40, -15), 20, 160);
        view.UserLp = Label(t, "Lp", new Vector2(x + 80, -15), 22, 160);
        if (icon)
        {
            view.UserIconNode = Icon(t, new Vector2(-130, 0), 80);
        }

        if (point || place)
        {
            var image = UiFactory.Image(point ? "Point" : "Place", t, null, Color.White, new Vector2(60, 60));
            UiFactory.Place(image.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(150, 0));
            // Shown by SetSprite once a texture has been found, so that no blank white square
            // appears before.
            image.Object.SetActive(false);
            if (point)
            {
                view.UserPtImageNode = image;
            }
            else
            {
                view.Ranking = image;
            }
        }

        return view;
    }

    /// <summary>
    /// Returns the cell, not its object, so that the caller can add more parts to it. The players
    /// sit a quarter of the width left and right of the centre: at -175 and 175 for a width of 700.
    /// </summary>
    private static T Two<T>(Transform parent, string name, float width, float height, bool point, Action<T, Text, PlayerLogData, PlayerLogData> keep)
        where T : GmGuildVersusCellBase, new()
    {
        var rect = Cell(parent, name, width, height);
        var cell = rect.Object.AddComponent<T>();
        var header = TitleUi.Label("Header", rect.Transform, "", 24, new Vector2(width - 40, 34), new Vector2(0, (height / 2) - 26), TitleUi.Gold);
        TitleUi.Label("Vs", rect.Transform, "VS", 34, new Vector2(80, 50), new Vector2(0, 5), GmColorUtils.thinRed);
        keep(cell, header, Player(rect.Transform, "Player1", new Vector2(-width / 4, 5), true, point, false), Player(rect.Transform, "Player2", new Vector2(width / 4, 5), true, point, false));
        return cell;
    }

    private static T Four<T>(Transform parent, string name, float width, bool place, Action<T, Text, PlayerLogData[]> keep)
        where T : GmGuildVersusCellBase, new()
    {
        // 220 must stay equal to the battle-royale height in HeightOf, or rows would overlap or
        // drift apart.
        var rect = Cell(parent, name, width, 220);
        var cell = rect.Object.AddComponent<T>();
        var header = TitleUi.Label("Header", rect.Transform, "", 24, new Vector2(width - 40, 34), new Vector2(0, 84), TitleUi.Gold);
        var players = new PlayerLogData[4];
        for (var i = 0; i < 4; i++)
        {
            // Fills a grid of two by two, left to right and then down: 0 and 1 in the upper line
            // at 20, 2 and 3 in the lower at -60. The index is also the position in the data's
            // user array, so the order decides who appears where.
            players[i] = Player(rect.Transform, "Player" + (i + 1).ToString(CultureInfo.InvariantCulture), new Vector2((i % 2 == 0 ? -1 : 1) * width / 4, i < 2 ? 20 : -60), false, false, place);
        }

        keep(cell, header, players);
        return cell;
    }
}
