/*
 * Builds the talk table used for chat timelines: a scroll list with a row template, a mask for the
 * empty state, a new mark and a comment field with a send button. Build lays these out in a holder
 * and connects them to a GmChatTableViewController placed on the scroll list, so callers reach the
 * holder through the component's parent. Row makes the template by calling Balloon four times over
 * the same area and giving the results to the cell. The holder is returned inactive, and the
 * caller has to switch it on.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Screens.Quest;

namespace Game;

/// <summary>A chat talk table built in code: a scroll list whose row template holds the four balloons, the empty mask, the new-chat mark and a comment field.</summary>
public static class ChatTableBuilder
{
    /// <summary>The timeline's ground: solid, a shade darker than the window it lies in.</summary>
    public static readonly Color ListColor = new(0.07f, 0.09f, 0.17f);

    /// <summary>
    /// Each fill is paired in Row with an ink: white on the green and red balloons, near-black on
    /// the light and gold ones. Change a fill together with its ink or the text may stop being
    /// readable.
    /// </summary>
    public static readonly Color OwnBalloon = new(0.3f, 0.62f, 0.36f, 0.95f);
    public static readonly Color OtherBalloon = new(0.9f, 0.9f, 0.92f, 0.95f);
    public static readonly Color PositiveBalloon = new(0.85f, 0.66f, 0.2f, 0.95f);
    public static readonly Color NegativeBalloon = new(0.72f, 0.22f, 0.22f, 0.95f);

    /// <summary>The caption of the button beside the comment field that posts it.</summary>
    public const string SendText = "送信";

    /// <summary>
    /// Both the field's width and the button's place derive from this. For a table 1120 wide the
    /// field spans -540 to 320 and the button 340 to 540, giving a gap of 20 and margins of 20.
    /// </summary>
    private const float SendWidth = 200f;

    /// <summary>A screen canvas of its own (1920 x 1080 layout) for a table shown outside the chat overlay.</summary>
    public static Canvas Canvas(string name, int order) => QuestUi.Canvas(name, new SceneObject(name + "Root").Transform, order);

    /// <summary>Builds an inactive table of <paramref name="size"/> under <paramref name="parent"/>; its owner activates it.</summary>
    public static GmChatTableViewController Build(string name, Transform parent, Vector2 size, GmChatTableViewController.ChatType type)
    {
        var holder = new SceneObject(name, parent).AddComponent<RectTransform>();
        holder.SizeDelta = size;
        holder.Object.SetActive(false);
        // The list gives up 100 of the height and moves up by 50, which frees a strip at the
        // bottom. At 700 high it covers -250 to 350, and the comment field lies below it from -345
        // to -265.
        var scroll = UiFactory.ScrollView("ChatList", holder.Transform, size - new Vector2(0, 100), color: ListColor);
        UiFactory.Place(scroll.GetComponent<RectTransform>()!, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 50));
        var table = scroll.Object.AddComponent<GmChatTableViewController>();
        table._ChatType = type;
        table.mScrollRect = scroll;
        table.spacingHeight = 8f;
        // The template lives in the scroll content itself. The width passed on is 40 less than the
        // table's and sizes the balloons, not the row, which stretches with the content.
        table.cellBase = Row(scroll.Content!.Transform, size.X - 40);

        // Has the list's size and offset and is made after it, so it covers the talk but leaves
        // the comment field free.
        var mask = QuestUi.Box("NotExistMask", holder.Transform, size - new Vector2(0, 100), new Vector2(0, 50), new Color(0, 0, 0, 0.5f));
        table._NotExistMaskLabel = QuestUi.Label("Text", mask.Transform, "", 32, new Vector2(size.X - 60, 80), Vector2.Zero);
        mask.Object.SetActive(false);
        table._NotExistMask = mask.Object;
        // Sits in the holder's upper right corner: for 1120 x 700 it is centred on (510, 330).
        table._NewChatIcon = QuestUi.Label("NewChat", holder.Transform, "NEW", 24, new Vector2(80, 40), new Vector2((size.X / 2) - 50, (size.Y / 2) - 20), QuestUi.Gold).Object;
        table._NewChatIcon.SetActive(false);

        // The comment field and, at its right, the send button; Return in the field sends as well.
        var bottom = (-size.Y / 2) + 45;
        var field = QuestUi.Box("CommentInput", holder.Transform, new Vector2(size.X - SendWidth - 60, 80), new Vector2(-(SendWidth + 20) / 2, bottom), Color.White);
        var input = field.Object.AddComponent<InputField>();
        input.TextComponent = QuestUi.Label("Text", field.Transform, "", 30, new Vector2(size.X - SendWidth - 80, 70), Vector2.Zero, Color.Black, TextAnchor.MiddleLeft);
        // Takes the limit from the chat API's own constant, so the field and the API agree on the
        // longest comment.
        input.CharacterLimit = Api.GMNetAPIChat.MAX_STRING_LENGTH;
        table.mCommentInputField = input;
        QuestUi.Button("SendButton", holder.Transform, SendText, new Vector2(SendWidth, 80), new Vector2((size.X / 2) - 20 - (SendWidth / 2), bottom), table.OnEnterInputText, QuestUi.Blue, 30);
        return table;
    }

    /// <summary>
    /// Makes a row that spans the content's width and hangs from its top, 128 high. All four
    /// balloons fill that same area and none is hidden here; the cell receives the parts of each to
    /// choose between.
    /// </summary>
    private static SceneObject Row(Transform content, float width)
    {
        var row = new SceneObject("ChatCell", content).AddComponent<RectTransform>();
        (row.AnchorMin, row.AnchorMax, row.Pivot, row.SizeDelta) = (new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, 128));
        var cell = row.Object.AddComponent<GmChatTableViewCell>();
        // The sign of the icon offset picks the side: for a width of 1080 the own icon is centred
        // at 480 and the other player's at -480. The two remaining balloons pass 0 and have
        // neither icon nor name, so those results are discarded.
        var half = width / 2;

        (cell.mMyBalloon, cell.mMyIconRect, cell.mMyName, cell.mMyModifyTime, cell.mMyContent) = Balloon(row.Transform, "MyBalloon", OwnBalloon, half - 60, width - 220, Color.White, true);
        (cell.mOtherBalloon, cell.mOtherIconRect, cell.mOtherName, cell.mOtherModifyTime, cell.mOtherContent) = Balloon(row.Transform, "OtherBalloon", OtherBalloon, -half + 60, width - 220, new Color(0.1f, 0.1f, 0.15f), true);
        (cell.mPosBalloon, _, _, cell.mPosModifyTime, cell.mPosContent) = Balloon(row.Transform, "PosBalloon", PositiveBalloon, 0, width - 80, new Color(0.1f, 0.1f, 0.15f), false);
        (cell.mNegBalloon, _, _, cell.mNegModifyTime, cell.mNegContent) = Balloon(row.Transform, "NegBalloon", NegativeBalloon, 0, width - 80, Color.White, false);
        return row.Object;
    }

    // A balloon stretched over the row's height; a player's balloon has an icon place at its outer side and a name.
    private static (SceneObject, Transform?, Text?, Text, Text) Balloon(Transform row, string name, Color color, float iconX, float width, Color ink, bool player)
    {
        var root = new SceneObject(name, row).AddComponent<RectTransform>();
        UiFactory.Stretch(root);
        Transform? icon = null;
        Text? who = null;
        var x = 0f;
        if (player)
        {
            var place = new SceneObject("Icon", root.Transform).AddComponent<RectTransform>();
            (place.AnchorMin, place.AnchorMax, place.Pivot) = (new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1));
            (place.AnchoredPosition, place.SizeDelta) = (new Vector2(iconX, -10), new Vector2(100, 100));
            icon = place.Transform;
            // The body shifts away from the icon. After the box is made, x serves just as a marker
            // of the icon's side: negative means right, positive means left.
            x = iconX > 0 ? -50 : 50;
        }

        var body = QuestUi.Box("Body", root.Transform, new Vector2(width, 100), new Vector2(x, 0), color);
        // The insets are left, right, top, bottom. A player's balloon leaves 170 free on the
        // icon's side and 10 on the other, while one without a player gets 40 on both.
        UiFactory.Stretch(body.GetComponent<RectTransform>()!, player ? (x > 0 ? 170 : 10) : 40, player ? (x < 0 ? 170 : 10) : 40, 8, 8);
        if (player)
        {
            who = QuestUi.Label("Name", body.Transform, "", 22, new Vector2(width - 40, 30), new Vector2(0, 30), ink, TextAnchor.MiddleLeft);
            AnchorTop(who, 6);
        }

        var time = QuestUi.Label("Time", body.Transform, "", 20, new Vector2(260, 30), Vector2.Zero, ink, TextAnchor.MiddleRight);
        // Shares the top strip with the name, which is aligned left while the time is aligned
        // right.
        AnchorTop(time, 6);
        var text = QuestUi.Label("Content", body.Transform, "", 26, new Vector2(width - 40, 60), Vector2.Zero, ink, TextAnchor.UpperLeft);
        // The strip above ends 36 below the body's top, so a player's text starts at 40 to clear
        // the name.
        UiFactory.Stretch(text.GetComponent<RectTransform>()!, 16, 16, player ? 40 : 34, 8);
        return (root.Object, icon, who, time, text);
    }

    /// <summary>
    /// Pins a label to its parent's top edge as a strip 30 high with 16 free at each side. With top
    /// = 6 it runs from 6 to 36 below the edge. The offsets must follow the anchor change, because
    /// they are measured from the anchors.
    /// </summary>
    private static void AnchorTop(Text label, float top)
    {
        var rect = label.GetComponent<RectTransform>()!;
        UiFactory.Stretch(rect, 16, 16, top, 0);
        rect.AnchorMin = new Vector2(0, 1);
        rect.OffsetMin = new Vector2(16, -top - 30);
        rect.OffsetMax = new Vector2(-16, -top);
    }
}
