/*
 * Assembles the private versus overlay and connects its controls to GmSceneFriendMatching, whose
 * methods handle the presses. Build makes the root with its network components, then the window,
 * and lets three helpers fill it: the mode buttons, the room number keypad and the friend list.
 * Keypad and friend list occupy the same rectangle on the right, so the scene has to show one at a
 * time. FriendRow copies references out of the scene object, which makes the order of assignments
 * significant. The root stays inactive until everything is connected.
 */
using Game.App;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Api;
using Game.Screens.Quest;

namespace Game;

/// <summary>The private versus overlay "add_scene_friend_matching", built in code: the mode buttons on the left, the keypad or the friend list on the right.</summary>
public static class FriendMatchingSceneBuilder
{
    public const string RootName = "GmSceneFriendMatching";

    [Overlay(nameof(GMAdditiveSceneID.add_scene_friend_matching))]
    public static void Build()
    {
        var root = new SceneObject(RootName);
        // Keeps the half-wired scene off; the root is activated as the last step, once the helpers
        // have set their fields.
        root.SetActive(false);
        var scene = root.AddComponent<GmSceneFriendMatching>();
        scene._Network = root.AddComponent<GMNetwork>();
        // Has to be set before BuildFriends runs, because the row template copies this reference
        // into its cell.
        scene._RoomAPI = root.AddComponent<GMNetAPIRoom>();
        var canvas = QuestUi.Canvas("FriendMatchingCanvas", root.Transform, 40);
        var (shade, panel, title) = QuestUi.Frame("FriendMatchingWindow", canvas.Transform, new Vector2(1600, 900), "");
        scene._RoomTitle = title;
        // It opens over the versus modes window: a solid panel keeps its buttons from reading through.
        if (panel.Object.GetComponent<Image>() is { } face)
        {
            // Changes just the alpha; the panel keeps the colour the frame gave it.
            face.Color = face.Color with { A = 1f };
        }

        // An invisible button over the full 1920 x 1080 that does nothing when pressed, so a tap
        // beside the panel is absorbed. Index 0 puts it behind its siblings; otherwise it would
        // lie over the window and take presses meant for the real buttons.
        var bg = QuestUi.Button("FriendMatchingBackground", shade.Transform, "", new Vector2(1920, 1080), Vector2.Zero, () => { }, new Color(0, 0, 0, 0f), 20);
        bg.Transform.SiblingIndex = 0;
        QuestUi.Button("CloseButton", panel.Transform, "閉じる", new Vector2(220, 80), new Vector2(640, 380), scene.CloseDialog, QuestUi.Grey, 32);

        BuildSelectButtons(scene, panel.Transform);
        BuildKeypad(scene, panel.Transform);
        BuildFriends(scene, panel.Transform);
        root.SetActive(true);
    }

    /// <summary>
    /// Finds the label a button carries as its child "Text". Both lookups are asserted to be
    /// non-null, so a button without such a child makes the build fail here rather than later.
    /// </summary>
    private static Text Caption(Button button) => button.Transform.Find("Text")!.Object.GetComponent<Text>()!;

    /// <summary>
    /// Fills the left column with two button lists, one for 2vs and one for 4vs, at the same place;
    /// the scene gets both objects to switch between. Making a room, entering a number and opening
    /// the friends use the same handlers in both lists, so a handler cannot tell from the call
    /// which list was pressed.
    /// </summary>
    private static void BuildSelectButtons(GmSceneFriendMatching scene, Transform panel)
    {
        var select = QuestUi.Box("SelectButtonsPanel", panel, new Vector2(460, 700), new Vector2(-520, -40), new Color(0, 0, 0, 0.2f));
        scene._SelectButtonsPanel = select.Object;

        // Has no graphic of its own: it exists so that the three buttons can be shown or hidden as
        // one.
        var two = new SceneObject("2vsButtonList", select.Transform).AddComponent<RectTransform>();
        scene._2vsButtonList = two.Object;
        var make = QuestUi.Button("MakeNewRoom", two.Transform, "", new Vector2(400, 110), new Vector2(0, 200), scene.PushButtonMakeRoom, QuestUi.Blue, 34);
        scene._MakeNewRoomButton = make;
        scene._2vsRoomText = Caption(make);
        var input = QuestUi.Button("InputRoomNumber", two.Transform, "", new Vector2(400, 110), new Vector2(0, 50), scene.PushOpenInputRoomNumberPanel, QuestUi.Blue, 34);
        scene._InputRoomNumberButton = input;
        scene._2vsInputRoomNumberText = Caption(input);
        var friend = QuestUi.Button("Friend", two.Transform, "", new Vector2(400, 110), new Vector2(0, -100), scene.PushOpenFriendsPanel, QuestUi.Green, 34);
        scene._FriendButton = friend;
        scene._2vsFriendText = Caption(friend);

        var four = new SceneObject("4vsButtonList", select.Transform).AddComponent<RectTransform>();
        scene._4vsButtonList = four.Object;
        var free = QuestUi.Button("FreeRoom", four.Transform, "", new Vector2(400, 100), new Vector2(0, 260), scene.PushButtonJoinFree4VS, QuestUi.Gold, 34);
        scene._FreeRoomButton = free;
        scene._4vsFreeRoomText = Caption(free);
        // White does not read on the gold face: its caption is dark.
        scene._4vsFreeRoomText.Color = QuestUi.Window;
        // For this button and the next two the scene keeps the captions alone, since it sets their
        // text; the press is already bound through the handler.
        scene._4vsRoomText = Caption(QuestUi.Button("MakeNewRoom4", four.Transform, "", new Vector2(400, 100), new Vector2(0, 130), scene.PushButtonMakeRoom, QuestUi.Blue, 34));
        scene._4vsInputRoomNumberText = Caption(QuestUi.Button("InputRoomNumber4", four.Transform, "", new Vector2(400, 100), new Vector2(0, 0), scene.PushOpenInputRoomNumberPanel, QuestUi.Blue, 34));
        scene._4vsFriendText = Caption(QuestUi.Button("Friend4", four.Transform, "", new Vector2(400, 100), new Vector2(0, -130), scene.PushOpenFriendsPanel, QuestUi.Green, 34));
        scene._4vsRoomMessage = QuestUi.Label("4vsRoomMessage", four.Transform, "", 26, new Vector2(420, 120), new Vector2(0, -270));
    }

    /// <summary>
    /// Builds the digit keys around a GmInputNumberPanel, which collects the digits, and puts the
    /// join and cancel buttons, which go to the scene, in a column at the right.
    /// </summary>
    private static void BuildKeypad(GmSceneFriendMatching scene, Transform panel)
    {
        var box = QuestUi.Box("InputNumberPanel", panel, new Vector2(960, 700), new Vector2(260, -40), new Color(0, 0, 0, 0.2f));
        var pad = box.Object.AddComponent<GmInputNumberPanel>();
        scene._InputNumberPanel = pad;
        // Starts with the panel's own rendering of an empty number, so the first display matches
        // what the panel shows after a reset.
        pad._DisplayRoomText = QuestUi.Label("RoomNumber", box.Transform, GmInputNumberPanel.DisplayText([]), 64, new Vector2(700, 100), new Vector2(0, 270), QuestUi.Gold);
        for (var digit = 0; digit <= 9; digit++)
        {
            // The lambda needs a copy for each pass: a for loop has one shared variable, and keys
            // capturing it would all push 10, its value after the loop.
            var d = digit;
            // Digits 1 to 9 fill three rows from the top and 0 goes to the middle of a fourth. For
            // example 7 gives column 0, row 2 and lands at (-330, -90), while 0 gives column 1,
            // row 3 and lands at (-160, -205).
            var (col, row) = digit == 0 ? (1, 3) : ((digit - 1) % 3, (digit - 1) / 3);
            QuestUi.Button("Key" + digit, box.Transform, digit.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(150, 100), new Vector2(-330 + (col * 170), 140 - (row * 115)), () => pad.PushNumber(d), QuestUi.Blue, 48);
        }

        // Back and reset stand on either side of 0, in columns 0 and 2 of the fourth row. Their
        // positions are written out, so a change to the spacing in the loop must be repeated here.
        QuestUi.Button("KeyBack", box.Transform, "←", new Vector2(150, 100), new Vector2(-330, -205), pad.PushBackKey, QuestUi.Grey, 40);
        QuestUi.Button("KeyReset", box.Transform, "C", new Vector2(150, 100), new Vector2(10, -205), pad.PushResetKey, QuestUi.Grey, 40);
        scene._JoinRoomButton = QuestUi.Button("JoinRoom", box.Transform, "入室", new Vector2(300, 110), new Vector2(300, 60), scene.PushButtonJoinRoom, QuestUi.Green, 40);
        QuestUi.Button("CancelInput", box.Transform, "戻る", new Vector2(300, 110), new Vector2(300, -90), scene.PushCancelInputRoomNumberPanel, QuestUi.Grey, 40);
    }

    /// <summary>
    /// Builds the friend list with its tabs, counters and buttons. The steps are ordered: the send
    /// counter must exist before FriendRow is called, because the row template takes its reference.
    /// </summary>
    private static void BuildFriends(GmSceneFriendMatching scene, Transform panel)
    {
        var box = QuestUi.Box("FriendsPanel", panel, new Vector2(960, 700), new Vector2(260, -40), new Color(0, 0, 0, 0.2f));
        scene._FriendsPanel = box.Object;

        var tabs = new SceneObject("FriendTypeTab", box.Transform).AddComponent<RectTransform>();
        var tab = tabs.Object.AddComponent<GmGeneralFocusTab>();
        for (var i = 0; i < 3; i++)
        {
            // Tab centres are -330, -100 and 130. The last tab ends at 240, which leaves room for
            // the friend count starting at 280. No action is bound here; the buttons and captions
            // go into the focus tab's lists in matching order.
            var button = QuestUi.Button("Tab" + i, tabs.Transform, "", new Vector2(220, 70), new Vector2(-330 + (i * 230), 300), () => { }, QuestUi.Blue, 28);
            tab._ButtonList.Add(button);
            tab._TextList.Add(Caption(button));
        }

        scene._FriendTypeTab = tab;
        scene.FriendNumText = QuestUi.Label("FriendNum", box.Transform, "", 28, new Vector2(200, 60), new Vector2(380, 300));

        scene.FriendMatchingSendNumText = QuestUi.Label("SendNum", box.Transform, "", 30, new Vector2(200, 60), new Vector2(-380, -290));
        var scroll = UiFactory.ScrollView("FriendList", box.Transform, new Vector2(900, 470), color: new Color(0, 0, 0, 0.25f));
        UiFactory.Place(scroll.GetComponent<RectTransform>()!, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 15));
        var list = scroll.Object.AddComponent<GmBattleFriendsTableViewController>();
        scene._FriendsViewController = list;
        // Scrolling is reported to the scene, not to the table controller on the same object.
        scroll.OnValueChanged.AddListener(scene.OnScrollView);
        // The template is created inside the scroll content, where its stretched anchors take the
        // list's width.
        list.cellBase = FriendRow(scene, scroll.Content!.Transform);

        QuestUi.Button("ReloadFriends", box.Transform, "更新", new Vector2(180, 80), new Vector2(-150, -290), scene.PushReloadFriendsPanel, QuestUi.Grey, 30);
        QuestUi.Button("BackFriends", box.Transform, "戻る", new Vector2(180, 80), new Vector2(50, -290), scene.PushBackFriendsPanel, QuestUi.Grey, 30);
        var wait = QuestUi.Button("WaitRoom", box.Transform, "対戦を申し込む", new Vector2(300, 80), new Vector2(320, -290), scene.PushBattlePanel, QuestUi.Green, 30);
        // Starts disabled, so no challenge can be sent from the freshly built window; the scene
        // holds the button and decides when to enable it.
        wait.Interactable = false;
        scene._WaitRoomButton = wait;

        // Matches the scroll list's size and position and is made after it, so while it shows it
        // covers the list and leaves the tabs and lower buttons usable.
        var notFound = QuestUi.Box("NotFoundPanel", box.Transform, new Vector2(900, 470), new Vector2(0, 15), new Color(0, 0, 0, 0.6f));
        scene._NotFoundText = QuestUi.Label("NotFoundText", notFound.Transform, "", 34, new Vector2(860, 200), Vector2.Zero);
        scene._NotFoundPanel = notFound.Object;
    }

    /// <summary>The drawn "NEW" badge (common_ui_resource) of a new friend's row, and its size there.</summary>
    public const string NewBadgePicture = "new_badge";

    /// <summary>
    /// Used for both the plate and the text on it, which keeps the caption centred on the picture.
    /// </summary>
    private static readonly Vector2 NewBadgeSize = new(84, 36);

    // The row template: the friend's facts, the first-friend marks and the select toggle.
    private static SceneObject FriendRow(GmSceneFriendMatching scene, Transform content)
    {
        var row = QuestUi.Box("FriendCell", content, new Vector2(880, 130), Vector2.Zero, QuestUi.Window);
        // The row stretches with the content, so the width given to the box is replaced: -20 means
        // 20 narrower than the content, 10 at each side. The pivot at the top centre makes its
        // position count from the upper edge.
        var rect = row.GetComponent<RectTransform>()!;
        (rect.AnchorMin, rect.AnchorMax, rect.Pivot, rect.SizeDelta) = (new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(-20, 130));
        // Two backgrounds of equal size lie on top of each other, and the cell gets both to show
        // the one that fits the friend. They come before the icon and texts so as to be drawn
        // beneath them.
        var first = QuestUi.Box("FirstBackground", row.Transform, new Vector2(870, 124), Vector2.Zero, new Color(0.45f, 0.32f, 0.08f, 0.9f));
        var normal = QuestUi.Box("NormalBackground", row.Transform, new Vector2(870, 124), Vector2.Zero, new Color(0.15f, 0.2f, 0.35f, 0.9f));
        // Makes the entire row pressable, which is why the graphics added on top should not take
        // the press themselves.
        row.Object.AddComponent<Button>();
        var cell = row.Object.AddComponent<GmFriendCell>();
        cell._FirstCellBackgroundImage = first.Object;
        cell._NormalCellBackgroundImage = normal.Object;
        var icon = new SceneObject("Icon", row.Transform).AddComponent<RectTransform>();
        UiFactory.Place(icon, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-370, -10));
        icon.SizeDelta = new Vector2(100, 100);
        cell._IconNode = icon.Object.AddComponent<UserIconNode>();

        // The new friend's mark: a badge over the icon's upper left corner, inside the row, made after
        // the icon so the icon's frame does not cover it.
        var mark = QuestUi.Box("FirstFriend", row.Transform, NewBadgeSize, new Vector2(-392, 38), Color.White);
        mark.Sprite = GmIconSprites.FullTexture("common_ui_resource", NewBadgePicture);
        mark.RaycastTarget = false;
        QuestUi.Label("Text", mark.Transform, "NEW", 24, NewBadgeSize, Vector2.Zero, Color.White);
        cell._FirstFriendIcon = mark.Object;
        cell._UserNameText = Fact(row.Transform, "Name", GmUserRelateTextUI.ViewType.Name, new Vector2(-150, 30), 32);
        cell._UserRankText = Fact(row.Transform, "Rank", GmUserRelateTextUI.ViewType.Rank, new Vector2(-150, -25), 26);
        cell._UserBattleHistroy = Fact(row.Transform, "History", GmUserRelateTextUI.ViewType.BattleHistory, new Vector2(120, 30), 26);
        cell._UserBattleCount = Fact(row.Transform, "Count", GmUserRelateTextUI.ViewType.BattleCount, new Vector2(60, -25), 26);
        cell._UserDeckPower = Fact(row.Transform, "Power", GmUserRelateTextUI.ViewType.DeckPower, new Vector2(180, -25), 26);
        cell._LoginText = QuestUi.Label("Login", row.Transform, "", 22, new Vector2(200, 34), new Vector2(-150, -46), QuestUi.Caption);
        // The toggle shows whether the friend is picked; a press on it is the row's press, which picks
        // or releases (a toggle taking the press flipped only itself, and "選択する" picked nobody).
        var toggle = QuestUi.Box("Submit", row.Transform, new Vector2(180, 80), new Vector2(330, 0), QuestUi.Blue);
        toggle.RaycastTarget = false;
        toggle.Object.AddComponent<Toggle>();
        QuestUi.Label("Text", toggle.Transform, "", 28, new Vector2(170, 70), Vector2.Zero);
        cell._SubmitObject = toggle.Object;
        // Added last, because the three values below are read from the scene at this moment;
        // anything assigned to the scene later would not reach the template.
        var wrap = row.Object.AddComponent<GmBattleFriendsTableViewCell>();
        wrap._RootController = scene;
        wrap._ApiRoom = scene._RoomAPI;
        wrap.FriendMatchingSendNumText = scene.FriendMatchingSendNumText;
        return row.Object;
    }

    /// <summary>
    /// Makes an empty label whose content is chosen by the view type: the row code sets no text,
    /// and GmUserRelateTextUI on the same object carries the kind of fact to show.
    /// </summary>
    private static GmUserRelateTextUI Fact(Transform at, string name, GmUserRelateTextUI.ViewType type, Vector2 position, int size)
    {
        var label = QuestUi.Label(name, at, "", size, new Vector2(260, 50), position);
        var fact = label.Object.AddComponent<GmUserRelateTextUI>();
        fact._ViewType = type;
        return fact;
    }
}
