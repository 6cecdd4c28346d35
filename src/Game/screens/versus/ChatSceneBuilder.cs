/*
 * Assembles the chat overlay in code and wires its controls into one GmChatCanvasUI, which holds
 * the references the finished overlay works with. Build creates an inactive root, then the ticker,
 * the window with its tabs, and a content area for each tab, and turns the root on last. The two
 * talk tables come from ChatTableBuilder, the versus, request and donation tables from their own
 * builders. Group and ChannelDialog make the pieces Build hands on to the chat script. The five
 * tabs are tied to their contents by index, so the order of the lists matters throughout.
 */
using Game.App;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Screens.Guild;
using Game.Screens.Quest;

namespace Game;

/// <summary>The chat overlay "add_scene_chat", built in code: the ticker, the full window with its five tabs, the channel dialog.</summary>
public static class ChatSceneBuilder
{
    public const string RootName = "addSceneChat";

    /// <summary>
    /// The ticker's size and its centre from the canvas's top-left corner: inside home's picture frame
    /// (16, 86, 300 x 178 from the top-left of home's 1280 x 720 layout, half as large again on this
    /// 1920 x 1080 one), which it stays in at every screen shape since both hang from that corner.
    /// </summary>
    public static readonly Vector2 TickerSize = new(420, 56);
    /// <summary>
    /// Y is negative because it counts down from the top edge. The ticker spans x 39 to 459 and 212
    /// to 268 below the top, inside the picture frame's 24 to 474 and 129 to 396 at this scale.
    /// </summary>
    public static readonly Vector2 TickerAt = new(249, -240);

    /// <summary>Where the full window stands from the screen's middle.</summary>
    public static readonly Vector2 WindowAt = new(0, -50);

    /// <summary>The drawing order of the ticker's and the full window's canvas.</summary>
    public const int CanvasOrder = 30;

    /// <summary>The ticker's text while the chat has no message.</summary>
    public const string EmptyHintKey = "CHAT_TICKER_EMPTY";

    [Overlay(nameof(GMAdditiveSceneID.add_scene_chat))]
    public static void Build()
    {
        var root = new SceneObject(RootName) { Tag = GmChatCanvasUI.CanvasTag };
        // Stays off until the last line of Build, so nothing in the tree is active while
        // references are still unset.
        root.SetActive(false);
        var chat = root.AddComponent<GmChatCanvasUI>();
        var canvas = QuestUi.Canvas("ChatCanvas", root.Transform, CanvasOrder);

        // The ticker: the newest talk's author and text; a tap opens the full window.
        var ticker = QuestUi.Button("ChatTicker", canvas.Transform, "", TickerSize, TickerAt, chat.OpenTimeLineWindow, new Color(0, 0, 0, 0.55f), 20);
        // Both anchors move to (0, 1), the top-left corner, and the position is assigned again
        // after them, so TickerAt is measured from that corner whatever anchors the button was
        // made with.
        var at = ticker.Object.GetComponent<RectTransform>()!;
        (at.AnchorMin, at.AnchorMax, at.AnchoredPosition) = (new Vector2(0, 1), new Vector2(0, 1), TickerAt);
        chat._OneLineWindow = ticker.Object;
        // The name takes x -203 to -73 and the talk -67 to 203, which leaves a gap of 6 and stays
        // within the ticker's half width of 210. Widening one means moving the other.
        chat._OneLineTextUserName = QuestUi.Label("UserName", ticker.Transform, "", 22, new Vector2(130, 44), new Vector2(-138, 0), QuestUi.Gold, TextAnchor.MiddleLeft);
        chat._OneLineTextUserTalk = QuestUi.Label("UserTalk", ticker.Transform, "", 22, new Vector2(270, 44), new Vector2(68, 0), Color.White, TextAnchor.MiddleLeft);
        // The hint is looked up once, at build time, and lies across the name and talk labels; the
        // chat script gets its object so that it can be switched.
        var hint = QuestUi.Label("EmptyHint", ticker.Transform, Game.Data.GMSystemTextManager.Instance.Get(EmptyHintKey), 20, new Vector2(400, 44), Vector2.Zero, new Color(0.75f, 0.8f, 0.9f));
        chat._OneLineEmptyHint = hint.Object;
        var newChat = QuestUi.Label("NewChatIcon", ticker.Transform, "NEW", 18, new Vector2(60, 26), new Vector2(180, 20), new Color(1f, 0.4f, 0.4f));
        newChat.Object.SetActive(false);
        chat._NewChatIcon = newChat.Object;

        // The full window.
        var (shade, panel, title) = QuestUi.Frame("ChatWindow", canvas.Transform, new Vector2(1200, 940), "");
        // Below the status bar, which stays over every overlay: centred, its top strip (the channel and close buttons) lay under the bar.
        panel.AnchoredPosition = WindowAt;
        // The shade is the handle for the whole window: switching it off closes the window, so it
        // is stored rather than the panel.
        chat._TimeLineWindow = shade.Object;
        chat.m_ChatChannelName = title;
        // Closing goes through the chat script instead of just hiding the shade, since the ticker
        // has to be dealt with as well.
        QuestUi.Button("ChatClose", panel.Transform, "閉じる", new Vector2(200, 70), new Vector2(480, 420), chat.OpenOneLineWindow, QuestUi.Grey, 30);
        var tabs = new SceneObject("ChatTabs", panel.Transform).AddComponent<RectTransform>();
        tabs.AnchoredPosition = new Vector2(0, 340);
        var focus = tabs.Object.AddComponent<GmGeneralFocusTab>();
        focus._FocusDirection = GmFocusTab.FocusDirection.HORIZONTAL;
        var buttons = new Button[5];
        // Tab centres run -460, -230, 0, 230, 460; at 216 wide they leave gaps of 14. Button,
        // caption and new mark are appended in the same pass, so one index finds all three in
        // _ButtonList, _TextList and tabIconList.
        for (var i = 0; i < 5; i++)
        {
            buttons[i] = QuestUi.Button("ChatTab" + i, tabs.Transform, "", new Vector2(216, 70), new Vector2(-460 + (i * 230), 0), () => { }, QuestUi.Blue, 24);
            focus._ButtonList.Add(buttons[i]);
            var label = buttons[i].Transform.Find("Text")!.Object.GetComponent<Text>()!;
            focus._TextList.Add(label);
            // White on a red plate at the tab's corner: red letters on the blue tab hardly read.
            var mark = QuestUi.Box("New", buttons[i].Transform, new Vector2(76, 32), new Vector2(78, 30), GmColorUtils.thinRed);
            QuestUi.Label("Text", mark.Transform, "NEW", 16, new Vector2(76, 32), Vector2.Zero, Color.White);
            mark.Object.SetActive(false);
            chat.tabIconList.Add(mark.Object);
        }

        // Starts under the first tab, at that tab's x, with 4 units between the tab's lower edge
        // and the bar.
        focus._FocusBar = QuestUi.Box("FocusBar", tabs.Transform, new Vector2(216, 6), new Vector2(-460, -42), QuestUi.Gold).Object;
        // The index decides a tab's meaning: 0 world, 1 guild, 2 versus, 3 join, 4 donate.
        // Reordering the loop's output without these assignments would attach buttons to the wrong
        // contents. The donate caption has no field of its own here and is reached through the
        // focus tab's list.
        chat._FocusTab = focus;
        (chat._WorldButton, chat._GuildButton, chat._VersusButton, chat._JoinButton, chat._DonateButton) = (buttons[0], buttons[1], buttons[2], buttons[3], buttons[4]);
        (chat._WorldText, chat._GuildText, chat._VersusText, chat._JoinText) = (focus._TextList[0], focus._TextList[1], focus._TextList[2], focus._TextList[3]);

        // Build returns the component on the scroll list, whose parent is the inactive holder that
        // also carries the comment field. That is why the parent is what gets activated, stored as
        // content and moved.
        var world = ChatTableBuilder.Build("WorldTimeLine", panel.Transform, new Vector2(1120, 700), GmChatTableViewController.ChatType.WORLD);
        world.Object.Transform.Parent!.Object.SetActive(true);
        chat._WorldTimeLineController = world;
        chat._WorldContent = world.Transform.Parent!.Object;
        // At 700 high and centred on -60 the content reaches up to 290, just under the focus bar,
        // whose lower edge is at 295.
        chat._WorldContent.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, -60);
        // Replaces the label the table builder made for itself, so the table's new mark appears on
        // the tab; the table's own label stays hidden.
        world._NewChatIcon = chat.tabIconList[0];
        var guild = ChatTableBuilder.Build("GuildTimeLine", panel.Transform, new Vector2(1120, 700), GmChatTableViewController.ChatType.GUILD);
        chat._GuildTimeLineController = guild;
        chat._GuildContent = guild.Transform.Parent!.Object;
        chat._GuildContent.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, -60);
        guild._NewChatIcon = chat.tabIconList[1];
        chat._VersusNewIcon = chat.tabIconList[2];
        chat._VersusTableView = Group(panel.Transform, "VersusTableView");
        var versus = GuildVersusScenes.Build(chat._VersusTableView.Transform, canvas.Transform, new Vector2(1100, 680));
        // The table's holder can be active from the start because the surrounding group, at alpha
        // 0, keeps it out of sight.
        versus.Transform.Parent!.Object.SetActive(true);
        chat._VersusController = versus;
        chat._RequestTableView = Group(panel.Transform, "RequestTableView");
        chat._RequestController = ChatGuildTablesBuilder.BuildRequests(chat._RequestTableView.Transform, new Vector2(1100, 680), chat.tabIconList[3]);
        chat._DonateTableView = Group(panel.Transform, "DonateTableView");
        chat._DonationController = ChatGuildTablesBuilder.BuildDonations(chat._DonateTableView.Transform, new Vector2(1100, 680), canvas.Transform);

        chat._ChannelChangeButton = QuestUi.Button("ChannelChange", panel.Transform, "チャンネル", new Vector2(220, 60), new Vector2(-470, 420), () => { }, QuestUi.Green, 24);
        chat.m_ChannelSelectDialog = ChannelDialog(canvas.Transform);

        var (doneShade, donePanel, _) = QuestUi.Frame("DonateErrorWindow", canvas.Transform, new Vector2(800, 360), "");
        chat._DoneWindow = doneShade.Object.AddComponent<GmBaseWindowUI>();
        chat._DoneMessage = QuestUi.Label("Message", donePanel.Transform, "", 28, new Vector2(740, 120), new Vector2(0, 40));
        QuestUi.Button("Close", donePanel.Transform, "OK", new Vector2(200, 70), new Vector2(0, -110), () => doneShade.Object.SetActive(false), QuestUi.Blue, 28);
        doneShade.Object.SetActive(false);
        // The windows are off before the root goes on, and ChannelDialog has already hidden its
        // own, so the overlay starts with the ticker as its visible part.
        shade.Object.SetActive(false);
        root.SetActive(true);
    }

    /// <summary>
    /// Makes a content area that is active but hidden. Showing it takes all three settings: alpha
    /// alone would give a visible panel that takes no presses. While BlocksRaycasts is false,
    /// presses pass through to the talk tables occupying the same rectangle.
    /// </summary>
    private static CanvasGroup Group(Transform panel, string name)
    {
        var box = QuestUi.Box(name, panel, new Vector2(1120, 700), new Vector2(0, -60), new Color(0, 0, 0, 0.2f));
        var group = box.Object.AddComponent<CanvasGroup>();
        (group.Alpha, group.Interactable, group.BlocksRaycasts) = (0f, false, false);
        return group;
    }

    private static GmChannelSelectDialog ChannelDialog(Transform canvas)
    {
        var (shade, panel, _) = QuestUi.Frame("ChannelSelectDialog", canvas, new Vector2(700, 760), "チャンネル");
        var list = new SceneObject("Channels", panel.Transform).AddComponent<RectTransform>();
        list.SizeDelta = new Vector2(620, 560);
        list.AnchoredPosition = new Vector2(0, -10);
        // Stacks the channel buttons from the top. With 64 per button and 8 between, seven need
        // 496 of the 560 available; an eighth would need 568.
        var layout = list.Object.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 8f;
        layout.ChildAlignment = TextAnchor.UpperCenter;
        // The single button built here is the template handed to the dialog, with its number and
        // label reachable through GmButtonText.
        var template = QuestUi.Box("ChannelButton", list.Transform, new Vector2(600, 64), Vector2.Zero, QuestUi.Blue);
        var button = template.Object.AddComponent<GMButtonEx>();
        var text = template.Object.AddComponent<GmButtonText>();
        text.m_No = QuestUi.Label("No", template.Transform, "", 26, new Vector2(100, 56), new Vector2(-230, 0), QuestUi.Gold);
        text.m_Label = QuestUi.Label("Label", template.Transform, "", 26, new Vector2(440, 56), new Vector2(50, 0), Color.White, TextAnchor.MiddleLeft);
        var dialog = shade.Object.AddComponent<GmChannelSelectDialog>();
        dialog.m_ChatRoomButton = button;
        QuestUi.Button("Close", panel.Transform, "閉じる", new Vector2(200, 70), new Vector2(0, -330), () => shade.Object.SetActive(false), QuestUi.Grey, 28);
        shade.Object.SetActive(false);
        return dialog;
    }
}
