using System.Numerics;
using Engine;
using Engine.UI;
using Game.Api;
using Game.Screens.Quest;
using Game.Screens.Guild;
using Game.Screens.Title;

namespace Game;

/// <summary>
/// The chat overlay's join-request and donation tables: a recycled list each, its row template
/// (the applicant with reject and accept; a member's donation request in the own or the other
/// layout, with the donate button) and the empty mask; the donation table's request button.
/// </summary>
public static class ChatGuildTablesBuilder
{
    private static readonly Color Row = new(0.16f, 0.2f, 0.32f, 1f);

    public const float RowWidth = 1060f;
    public const float CandidateWidth = 1060f;

    /// <summary>A candidate of the request window: its slot (seven to a row, 150 apart, in a row of 128), its icon and the name's two lines under it.</summary>
    public static readonly Vector2 SlotSize = new(140, 124);

    public const float SlotIcon = 56f, SlotNameHeight = 62f;

    /// <summary>The join-request table inside <paramref name="group"/> (the tab's canvas group), its new mark <paramref name="newIcon"/>.</summary>
    public static GmGuildRequestCellTableViewController BuildRequests(Transform group, Vector2 size, SceneObject? newIcon)
    {
        ArgumentNullException.ThrowIfNull(group);
        var (scroll, template) = List("GuildRequestTable", group, size, size.Y, GmGuildRequestCellTableViewController.RowHeight);
        var t = template.Transform;
        var cell = template.Object.AddComponent<GmGuildRequestCellTableViewCell>();
        cell._UserIconNode = Icon(t, new Vector2((-RowWidth / 2) + 70, 0));
        cell._MemberNameText = Label(t, "Name", new Vector2((-RowWidth / 2) + 380, 36), 28, 400, TitleUi.Gold);
        cell._LoginText = Label(t, "Login", new Vector2((-RowWidth / 2) + 700, 36), 20, 220);
        cell._MessageText = Label(t, "Message", new Vector2((-RowWidth / 2) + 440, -22), 24, 520);
        cell._RejectButton = TitleUi.Button("Reject", t, "", new Vector2(160, 60), new Vector2((RowWidth / 2) - 290, 0), () => { }, TitleUi.ButtonGrey, 24);
        cell._RejectLabel = TitleUi.LabelOf(cell._RejectButton);
        cell._AcceptButton = TitleUi.Button("Accept", t, "", new Vector2(160, 60), new Vector2((RowWidth / 2) - 110, 0), () => { }, TitleUi.ButtonBlue, 24);
        cell._AcceptLabel = TitleUi.LabelOf(cell._AcceptButton);

        var table = scroll.Object.AddComponent<GmGuildRequestCellTableViewController>();
        (table.cellBase, table._NewIcon) = (template.Object, newIcon);
        (table._NotExistMask, table._NotExistMaskLabel) = Mask("GuildRequestEmpty", group, size);
        return table;
    }

    /// <summary>The donation table inside <paramref name="group"/>, with its request button above the list; the request window goes on <paramref name="canvas"/>.</summary>
    public static GmGuildDonationCellTableViewController BuildDonations(Transform group, Vector2 size, Transform canvas)
    {
        ArgumentNullException.ThrowIfNull(group);
        var (scroll, template) = List("GuildDonationTable", group, size, size.Y - 90, GmGuildDonationCellTableViewController.RowHeight);
        scroll.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, -45);
        var t = template.Transform;
        var cell = template.Object.AddComponent<GmGuildDonationCellTableViewCell>();
        cell._My = Layout(t, "My", own: true);
        cell._Other = Layout(t, "Other", own: false);
        cell._OtherDonationButton = TitleUi.Button("Donate", cell._Other.Object!.Transform, "", new Vector2(180, 60), new Vector2((RowWidth / 2) - 110, 0), () => { }, TitleUi.ButtonBlue, 24);
        cell._OtherDonationLabel = TitleUi.LabelOf(cell._OtherDonationButton);

        // The row tints the button's face white when a donation can be made: its caption stays dark to be read on it.
        cell._OtherDonationLabel?.Color = new Color(0.1f, 0.2f, 0.45f, 1f);

        var table = scroll.Object.AddComponent<GmGuildDonationCellTableViewController>();
        table.cellBase = template.Object;
        table._DonateButton = TitleUi.Button("GuildDonationRequest", group, "", new Vector2(260, 64), new Vector2((size.X / 2) - 150, (size.Y / 2) - 40), () => { }, TitleUi.ButtonBlue, 26);
        table._DonateLabel = TitleUi.LabelOf(table._DonateButton);
        var remain = TitleUi.Box("Remain", group, new Vector2(420, 50), new Vector2((size.X / 2) - 500, (size.Y / 2) - 40), new Color(0, 0, 0, 0.4f));
        remain.RaycastTarget = false;
        table._RemainObject = remain.Object;
        table._RemainText = TitleUi.Label("Text", remain.Transform, "", 22, new Vector2(400, 44), Vector2.Zero, Color.White);
        remain.Object.SetActive(false);
        (table._NotExistMask, table._NotExistMaskLabel) = Mask("GuildDonationEmpty", group, size);
        table._BaseWindow = BuildRequestWindow(canvas);
        return table;
    }

    /// <summary>
    /// The request window: what to ask for (the chosen unit or weapon), the candidates seven to a
    /// row, the request button and a close button. Hidden until the table's request button shows it.
    /// </summary>
    public static GmBaseWindowUI BuildRequestWindow(Transform canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var (shade, panel, title) = QuestUi.Frame("DonationRequestWindow", canvas, new Vector2(1160, 900), "寄付の依頼");
        var window = shade.Object.AddComponent<GmBaseWindowUI>();
        window.SetMessageLabel(title);
        var p = panel.Transform;

        // The grid first, so that it is set up before the contents fill it when the window opens.
        var gridSize = new Vector2(CandidateWidth, 470);
        var scroll = UiFactory.ScrollView(GmDonationIconTableViewController.ObjectName, p, gridSize, color: new Color(0, 0, 0, 0.25f));
        UiFactory.Place(scroll.GetComponent<RectTransform>()!, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -120));
        scroll.Inertia = false;
        var rowHeight = GmDonationIconTableViewController.RowHeight;
        var template = TitleUi.Box("CandidateRow", scroll.Content!.Transform, new Vector2(CandidateWidth, rowHeight), Vector2.Zero, new Color(0, 0, 0, 0f)).RectTransform;
        (template.AnchorMin, template.AnchorMax, template.Pivot, template.SizeDelta) = (new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0, rowHeight));
        template.GetComponent<Image>()!.RaycastTarget = false;
        var row = template.Object.AddComponent<GmDonationIconTableViewCell>();
        for (var k = 0; k < GmDonationIconTableViewData.Slots; k++)
        {
            var x = (-CandidateWidth / 2) + 75 + (k * 150);
            var slot = TitleUi.Button("Slot" + k.ToString(System.Globalization.CultureInfo.InvariantCulture), template.Transform, "", SlotSize, new Vector2(x, 0), () => { }, new Color(0.2f, 0.24f, 0.36f, 1f), 16);
            if (TitleUi.LabelOf(slot) is { } label)
            {
                // The name takes the slot's lower half, inside its edges, on up to two lines: the
                // button's caption is stretched over the whole slot, so it is anchored at the middle
                // first (a size given to a stretched caption adds to the slot's and ran into the
                // neighbouring slots).
                var rect = label.RectTransform;
                (rect.AnchorMin, rect.AnchorMax, rect.Pivot) = (new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
                (rect.SizeDelta, rect.AnchoredPosition) = (new Vector2(SlotSize.X - 8, SlotNameHeight), new Vector2(0, (-SlotSize.Y / 2) + (SlotNameHeight / 2) + 2));
                label.LineSpacing = 0.9f;
            }

            var icon = TitleUi.Box("Icon", slot.Transform, new Vector2(SlotIcon, SlotIcon), new Vector2(0, (SlotSize.Y / 2) - (SlotIcon / 2) - 4), Color.White);
            icon.RaycastTarget = false;
            slot.Object.SetActive(false);
            row._IconNodeList.Add(slot);
        }

        var grid = scroll.Object.AddComponent<GmDonationIconTableViewController>();
        grid.cellBase = template.Object;
        row._Controller = grid;

        var holder = new SceneObject("DonationIconSelectContents", p).AddComponent<RectTransform>();
        holder.Object.AddComponent<GMNetwork>();
        holder.Object.AddComponent<GMNetAPIGuild>();
        var contents = holder.Object.AddComponent<GmDonationIconSelectContents>();
        (contents.BaseWindow, contents._TableViewController, grid._Contents) = (window, grid, contents);
        contents._DescriptLabel1 = TitleUi.Label("Descript1", holder.Transform, "", 26, new Vector2(760, 40), new Vector2(-140, 300), Color.White, TextAnchor.MiddleLeft);
        contents._DescriptLabel2 = TitleUi.Label("Descript2", holder.Transform, "", 22, new Vector2(760, 36), new Vector2(-140, 255), TitleUi.Gold, TextAnchor.MiddleLeft);
        contents._RequestIconNode = RequestIcon(holder.Transform, new Vector2(400, 230), 140, true);
        contents._RequestButton = TitleUi.Button("Request", holder.Transform, "", new Vector2(280, 80), new Vector2(180, -400), () => { }, TitleUi.ButtonBlue, 30);
        contents._RequestLabel = TitleUi.LabelOf(contents._RequestButton);
        TitleUi.Button("Close", holder.Transform, "閉じる", new Vector2(240, 80), new Vector2(-180, -400), window.CloseAction, TitleUi.ButtonGrey, 30);
        shade.Object.SetActive(false);
        return window;
    }

    /// <summary>The icon of a requested unit or weapon: a unit icon and a weapon icon (or, in the request window, a weapon panel), one shown at a time.</summary>
    private static SceneObject RequestIcon(Transform parent, Vector2 at, float size, bool weaponPanel)
    {
        var node = UiFactory.Panel("RequestIcon", parent, new Vector2(size, size));
        UiFactory.Place(node, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), at);
        foreach (var name in new[] { "Unit", "Weapon" })
        {
            var holder = UiFactory.Panel(name, node.Transform, new Vector2(size, size));
            UiFactory.Place(holder, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero);
            if (name == "Unit")
            {
                holder.Object.AddComponent<UnitIconNode>();
            }
            else
            {
                if (weaponPanel)
                {
                    holder.Object.AddComponent<WeaponIconPanelNode>();
                }
                else
                {
                    holder.Object.AddComponent<WeaponIconNode>();
                }
            }

            holder.Object.SetActive(false);
        }

        return node.Object;
    }

    private static (ScrollRect Scroll, RectTransform Template) List(string name, Transform group, Vector2 size, float height, float rowHeight)
    {
        var scroll = UiFactory.ScrollView(name, group, new Vector2(size.X, height), color: new Color(0, 0, 0, 0.25f));
        UiFactory.Place(scroll.GetComponent<RectTransform>()!, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero);
        scroll.Inertia = false;
        var template = TitleUi.Box(name + "Row", scroll.Content!.Transform, new Vector2(RowWidth, rowHeight - 8), Vector2.Zero, Row).RectTransform;
        (template.AnchorMin, template.AnchorMax, template.Pivot, template.SizeDelta) = (new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(-16, rowHeight - 8));
        return (scroll, template);
    }

    private static GmGuildDonationCellTableViewCell.Layout Layout(Transform row, string name, bool own)
    {
        var holder = UiFactory.Panel(name, row, new Vector2(RowWidth, GmGuildDonationCellTableViewController.RowHeight - 8));
        UiFactory.Place(holder, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero);
        var t = holder.Transform;
        var left = -RowWidth / 2;
        var layout = new GmGuildDonationCellTableViewCell.Layout
        {
            Object = holder.Object,
            UserIconNode = Icon(t, new Vector2(left + 70, 0)),
            NameText = Label(t, "Name", new Vector2(left + 280, 36), 26, 240, own ? TitleUi.Gold : Color.White),
            LoginText = Label(t, "Login", new Vector2(left + 280, -30), 20, 240),
            DonationNowLabel = Label(t, "DonationNowLabel", new Vector2(left + 600, 36), 20, 120),
            HaveNumLabel = Label(t, "HaveNumLabel", new Vector2(left + 600, -30), 20, 120),
            HaveNumText = Label(t, "HaveNum", new Vector2(left + 750, -30), 22, 160),
        };

        // Request icon, then the two label columns and the gauge with its count, each in its own place
        // left of the donate button so the icon's corner number never runs into a label.
        layout.RequestIconNode = RequestIcon(t, new Vector2(left + 470, 0), 100, false);
        var gauge = TitleUi.Box("DonationGauge", t, new Vector2(160, 26), new Vector2(left + 750, 36), new Color(0, 0, 0, 0.5f));
        var bar = TitleUi.Box("Bar", gauge.Transform, new Vector2(160, 26), Vector2.Zero, TitleUi.Gold);
        (bar.Type, bar.FillMethod) = (ImageType.Filled, FillMethod.Horizontal);
        layout.DonationGauge = gauge.Object.AddComponent<GmGauge>();
        layout.DonationGauge._bar = bar;
        layout.DonationGauge._count_label = TitleUi.Label("Count", gauge.Transform, "", 20, new Vector2(160, 26), Vector2.Zero, Color.White);
        return layout;
    }

    private static (SceneObject Mask, Text Label) Mask(string name, Transform group, Vector2 size)
    {
        var mask = TitleUi.Box(name, group, new Vector2(size.X - 40, 80), Vector2.Zero, new Color(0, 0, 0, 0.4f));
        mask.RaycastTarget = false;
        var label = TitleUi.Label("Text", mask.Transform, "", 28, new Vector2(size.X - 60, 70), Vector2.Zero, Color.White);
        mask.Object.SetActive(false);
        return (mask.Object, label);
    }

    private static Text Label(Transform parent, string name, Vector2 at, int size, float width, Color? color = null) =>
        TitleUi.Label(name, parent, "", size, new Vector2(width, size + 14), at, color ?? Color.White, TextAnchor.MiddleLeft);

    private static UserIconNode Icon(Transform parent, Vector2 at)
    {
        var icon = UiFactory.Panel("UserIcon", parent, new Vector2(90, 90));
        UiFactory.Place(icon, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), at);
        return icon.Object.AddComponent<UserIconNode>();
    }
}
