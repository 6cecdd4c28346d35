using System.Numerics;
using Engine;
using Engine.UI;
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

    /// <summary>The donation table inside <paramref name="group"/>, with its request button above the list.</summary>
    public static GmGuildDonationCellTableViewController BuildDonations(Transform group, Vector2 size)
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
        return table;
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
            NameText = Label(t, "Name", new Vector2(left + 320, 36), 26, 320, own ? TitleUi.Gold : Color.White),
            LoginText = Label(t, "Login", new Vector2(left + 320, -30), 20, 320),
            DonationNowLabel = Label(t, "DonationNowLabel", new Vector2(left + 620, 36), 20, 200),
            HaveNumLabel = Label(t, "HaveNumLabel", new Vector2(left + 620, -30), 20, 120),
            HaveNumText = Label(t, "HaveNum", new Vector2(left + 760, -30), 22, 160),
        };
        // The requested unit's icon (the cell sets up the node's own icon components).
        var request = UiFactory.Panel("RequestIcon", t, new Vector2(100, 100));
        UiFactory.Place(request, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(left + 460, 0));
        request.Object.AddComponent<UnitIconNode>();
        layout.RequestIconNode = request.Object;
        var gauge = TitleUi.Box("DonationGauge", t, new Vector2(220, 18), new Vector2(left + 780, 20), new Color(0, 0, 0, 0.5f));
        var bar = TitleUi.Box("Bar", gauge.Transform, new Vector2(220, 18), Vector2.Zero, TitleUi.Gold);
        (bar.Type, bar.FillMethod) = (ImageType.Filled, FillMethod.Horizontal);
        layout.DonationGauge = gauge.Object.AddComponent<GmGauge>();
        layout.DonationGauge._bar = bar;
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
