/*
 * Checks the table that lists the talks, together with the group dialog. Table builds a whole chat
 * table in code, with a scroll view, a cell template of four balloons, a mask and a comment field,
 * and activates it only when its fields are set. Talks then enter singly through AddTalk or as a
 * whole through UpdateTimeLine, which reads them from a GMNetAPIChat. Shown gives the visible
 * cells in line order, so that a talk can be compared with the balloon it landed in.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Api;
using Game.App;
using Game.Data;

namespace Game.Tests.Api;

/// <summary>The chat talk table: each talk once, the 150-line window, row heights, the balloons by speaker and posting.</summary>
public sealed class ChatTableTests : ApiTestBase
{
    /// <summary>
    /// The constructor makes this the player's uid, so a talk with userId 500 counts as the
    /// player's own.
    /// </summary>
    private const int Me = 500;

    public ChatTableTests(GameApiServer server)
        : base(server) => GmSelfRepository.Instance.UserInfo.uid = Me;

    /// <summary>
    /// The speakers all share one name, so only the user id can tell an own talk from another's.
    /// </summary>
    private static GMNetAPIChat.TalkData Talk(int id, int user = 1, GMNetAPIChat.ChatType type = GMNetAPIChat.ChatType.NONE, string text = "hello") =>
        new() { id = id, userId = user, userName = "same name", talk = text, type = type, iconId = 3, time = 0 };

    private sealed record Balloon(SceneObject Root, Transform Icon, Text Name, Text Time, Text Content);

    private static Balloon MakeBalloon(Transform parent, string name)
    {
        var root = new SceneObject(name, parent);
        var icon = new SceneObject("icon", root.Transform);
        icon.AddComponent<RectTransform>();
        Text T(string n) => new SceneObject(n, root.Transform).AddComponent<Text>();
        return new Balloon(root, icon.Transform, T("name"), T("time"), T("content"));
    }

    /// <summary>A world or guild table with its scroll view, a cell template of four balloons, a mask and a comment field.</summary>
    private GmChatTableViewController Table(GmChatTableViewController.ChatType type)
    {
        var go = new SceneObject("chat", Screen.Transform);
        // The object stays inactive while it is built, so that the table starts with its template,
        // type and labels already set. Activated earlier, it could start with those fields still
        // null.
        go.SetActive(false);
        go.AddComponent<RectTransform>().SizeDelta = new Vector2(800, 600);
        var scroll = go.AddComponent<ScrollRect>();
        var content = new SceneObject("content", go.Transform).AddComponent<RectTransform>();
        (content.AnchorMin, content.AnchorMax, content.Pivot) = (new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1));
        scroll.Content = content;
        var template = new SceneObject("cell", content.Transform);
        // The template is stretched across the content's width and fixed to its top. Its height of
        // 128 equals the smallest row height.
        var rect = template.AddComponent<RectTransform>();
        (rect.AnchorMin, rect.AnchorMax, rect.Pivot, rect.SizeDelta) = (new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, 128));
        var cell = template.AddComponent<GmChatTableViewCell>();
        var my = MakeBalloon(template.Transform, "my");
        var other = MakeBalloon(template.Transform, "other");
        var pos = MakeBalloon(template.Transform, "pos");
        var neg = MakeBalloon(template.Transform, "neg");
        (cell.mMyBalloon, cell.mMyIconRect, cell.mMyName, cell.mMyModifyTime, cell.mMyContent) = (my.Root, my.Icon, my.Name, my.Time, my.Content);
        (cell.mOtherBalloon, cell.mOtherIconRect, cell.mOtherName, cell.mOtherModifyTime, cell.mOtherContent) = (other.Root, other.Icon, other.Name, other.Time, other.Content);
        (cell.mPosBalloon, cell.mPosModifyTime, cell.mPosContent) = (pos.Root, pos.Time, pos.Content);
        (cell.mNegBalloon, cell.mNegModifyTime, cell.mNegContent) = (neg.Root, neg.Time, neg.Content);
        var table = go.AddComponent<GmChatTableViewController>();
        table.cellBase = template;
        table._ChatType = type;
        table._NotExistMask = new SceneObject("mask", go.Transform);
        table._NotExistMaskLabel = new SceneObject("maskLabel", go.Transform).AddComponent<Text>();
        table.mCommentInputField = new SceneObject("input", go.Transform).AddComponent<InputField>();
        go.SetActive(true);
        Host.Step();
        return table;
    }

    /// <summary>
    /// Inactive cells are left out, and DataIndex gives the order of the lines, which the order of
    /// Cells need not follow.
    /// </summary>
    private static List<GmChatTableViewCell> Shown(GmChatTableViewController table) =>
        [.. table.Cells.Where(c => c.Object.ActiveSelf).Cast<GmChatTableViewCell>().OrderBy(c => c.DataIndex)];

    /// <summary>
    /// The first step comes at 104 characters, which is 4 times 26: 103 still gives 128, 104 gives
    /// 128 + 40 = 168, and 130, one step further, gives 208.
    /// </summary>
    [Theory]
    [InlineData(0, 128f)]
    [InlineData(103, 128f)]
    [InlineData(104, 168f)]
    [InlineData(130, 208f)]
    public void A_rows_height_grows_by_40_for_every_26_characters_from_104(int length, float height) =>
        Assert.Equal(height, GmChatTableViewController.HeightForLength(length));

    [Fact]
    public void A_talk_already_listed_is_skipped_without_a_scroll_and_the_151st_drops_the_oldest()
    {
        var table = Table(GmChatTableViewController.ChatType.WORLD);
        table.AddTalk(Talk(1));
        // Cleared by hand, so that the flag would show whether adding the same talk again asks for
        // a scroll.
        table.mScrollToCurrent = false;
        table.AddTalk(Talk(1));
        Assert.False(table.mScrollToCurrent);
        Assert.Single(table.Lines);

        // With talk 1 already listed, ids 2 to 151 make 151 talks. The last one pushes out talk 1,
        // and the lines run from 2 to 151.
        for (var id = 2; id <= 151; id++)
        {
            table.AddTalk(Talk(id));
        }

        Assert.Equal(GmChatTableViewController.MaxLines, table.Lines.Count);
        Assert.Equal(2, table.Lines[0].id);
        Assert.Equal(151, table.Lines[^1].id);
    }

    [Fact]
    public void A_refill_puts_own_other_and_administrator_talks_in_their_balloons_and_the_mask_follows_the_lines()
    {
        var table = Table(GmChatTableViewController.ChatType.GUILD);
        // The notice text is already set before any refill and depends on the table's type.
        Assert.Equal(GMSystemTextManager.Instance.Get("CHAT_TAB_GUILD_EMPTY"), table._NotExistMaskLabel!.Value);
        var chat = Screen.AddComponent<GMNetAPIChat>();
        table.UpdateTimeLine(chat);
        Assert.True(table._NotExistMask!.ActiveSelf);

        // Talk 3 has the player's own id but an administrator type. It has to land in "pos", which
        // shows that the type is looked at before the speaker.
        chat.GuildTalks.AddRange([Talk(1, Me, text: "mine"), Talk(2, 7, text: "theirs"), Talk(3, Me, GMNetAPIChat.ChatType.ADMIN_POSITIVE, "joined"), Talk(4, 7, GMNetAPIChat.ChatType.ADMIN_NEGATIVE, "left")]);
        table.UpdateTimeLine(chat);
        Assert.False(table._NotExistMask.ActiveSelf);
        var cells = Shown(table);
        Assert.Equal(4, cells.Count);

        // Single throws when no balloon or more than one is active, so this also proves that a
        // cell shows exactly one.
        static string Visible(GmChatTableViewCell c) => new[] { c.mMyBalloon, c.mOtherBalloon, c.mPosBalloon, c.mNegBalloon }.Single(b => b!.ActiveSelf)!.Name;
        Assert.Equal(["my", "other", "pos", "neg"], cells.Select(Visible));
        Assert.Equal(("mine", "same name"), (cells[0].mMyContent!.Value, cells[0].mMyName!.Value));
        Assert.Equal(("theirs", "same name"), (cells[1].mOtherContent!.Value, cells[1].mOtherName!.Value));
        Assert.Equal("joined", cells[2].mPosContent!.Value);
        Assert.Equal("left", cells[3].mNegContent!.Value);
        // Although talk 3 carries the player's id, the own balloon of its cell gets neither name
        // nor icon.
        Assert.Equal("", cells[2].mMyName!.Value);
        Assert.Empty(cells[2].mMyIconRect!.Children);
        Assert.Single(cells[1].mOtherIconRect!.Children);

        // The refill only asks for the scroll; later frames carry it out and clear the flag.
        // Position 0 is the bottom end, where the newest line lies.
        Pump(() => !table.mScrollToCurrent, "the scroll to the newest line");
        Assert.Equal(0f, table.mScrollRect!.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void Posting_sends_the_field_to_the_tables_chat_and_an_empty_field_sends_nothing()
    {
        Assert.NotNull(App.chat);
        var table = Table(GmChatTableViewController.ChatType.GUILD);
        table.OnEnterInputText();
        // A post would need a moment to reach the server, so time passes before its absence is
        // checked.
        PumpFor(0.2);
        Assert.Empty(Sent(GMNetAPIChat.GUILD_FORWARD));

        table.mCommentInputField!.Value = "good game";
        table.OnEnterInputText();
        // Nothing is pumped between the post and these two checks: the field empties and the
        // scroll is asked for at once, without waiting for the reply.
        Assert.Equal("", table.mCommentInputField.Value);
        Assert.True(table.mScrollToCurrent);
        Pump(() => Sent(GMNetAPIChat.GUILD_FORWARD).Count == 1, "the guild post");
        Assert.Contains("good game", (string)Envelope(Sent(GMNetAPIChat.GUILD_FORWARD)[0])["body"]!, StringComparison.Ordinal);
        // The table's type alone chooses the path, so a guild table must not post to the world
        // chat.
        Assert.Empty(Sent(GMNetAPIChat.WORLD_FORWARD));
    }

    [Fact]
    public void The_group_dialog_always_makes_20_buttons_and_any_of_them_closes_it()
    {
        var root = new SceneObject("groups", Screen.Transform);
        // Kept inactive until the window and the button template are set, since the dialog makes
        // its buttons from that template once it is active.
        root.SetActive(false);
        var window = root.AddComponent<GmBaseWindowUI>();
        var dialog = root.AddComponent<GmGroupSelectDialog>();
        dialog.m_BaseWindowUI = window;
        var column = new SceneObject("column", root.Transform);
        var button = new SceneObject("group", column.Transform);
        button.AddComponent<Button>();
        new SceneObject("label", button.Transform).AddComponent<Text>();
        dialog.m_ChatGroupButton = button;
        root.SetActive(true);
        Host.Step();

        Assert.Equal(GmGroupSelectDialog.ButtonCount, dialog.m_GroupLabelList.Count);
        // The template lies in the same column as its copies, so it is left out by reference and
        // must itself be hidden.
        var made = column.Transform.Children.Where(c => c.Object != button && c.Object.ActiveSelf).Select(c => c.Object.GetComponent<Button>()).ToList();
        Assert.Equal(GmGroupSelectDialog.ButtonCount, made.Count);
        Assert.False(button.ActiveSelf);
        Host.RunSeconds(1f); // past the window's close gate
        // Button 13 stands for any of the 20; none of them has a special part in closing.
        DialogPresses.Tap(made[13]);
        Pump(() => !root.ActiveSelf, "the dialog's close");
    }
}
