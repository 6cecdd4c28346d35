/*
 * Runs the private versus overlay, from the buttons that pick a way into a room to the push of the
 * matching scene. Start must run first: it builds the panel array, labels the screen for two or
 * four players and subscribes to the network. Button handlers then send requests through the room
 * API, and their replies come back by name in CallbackAPI, which changes scene or fills the friend
 * list. Friend paging rests on the string of listed uids, which is empty for a first page. The
 * selected flags on the friend records and the send count in the room API are shared by the
 * overlay and its rows, and must change together.
 */
using System.Collections;
using System.Globalization;
using Engine;
using Engine.Routines;
using Engine.UI;
using Game.Api;
using Game.App;
using Game.Data;

namespace Game;

#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names and fields the scene sets

/// <summary>
/// The private versus overlay: a numbered room made or joined by its five digits, a free
/// four-player room, or a match against picked friends. An accepted entry goes on to the matching
/// scene, where the versus bridge takes over.
/// </summary>
public class GmSceneFriendMatching : ui_base
{
    /// <summary>
    /// Each value is an index into mPanels, so the order here and the order of the array built in
    /// Start must be changed together.
    /// </summary>
    public enum PanelType
    {
        Top = 0,
        InputNumber = 1,
        Friends = 2,
        NotFoundFriends = 3,
    }

    /// <summary>
    /// From ALL on, a value is both the tab's index in _FriendTypeTab and the number sent with the
    /// friends request. NONE is the state before the friends panel is first opened.
    /// </summary>
    public enum FriendTabType
    {
        NONE = -1,
        ALL = 0,
        FIRST = 1,
        ONLINE = 2,
    }

    public const string MatchingScene = "gm_scene_battle_matching";
    public const float CloseDelay = 0.4f;
    public const int RoomNumberDigits = 5;
    public const int FourPlayerTutorial = 27;

    public SceneObject? _2vsButtonList;
    public SceneObject? _4vsButtonList;
    public Button? _FreeRoomButton;
    public Button? _MakeNewRoomButton;
    public Button? _InputRoomNumberButton;
    public Button? _FriendButton;
    public Button? _JoinRoomButton;
    public Button? _WaitRoomButton;
    public GmInputNumberPanel? _InputNumberPanel;
    public SceneObject? _SelectButtonsPanel;
    public SceneObject? _FriendsPanel;
    public SceneObject? _NotFoundPanel;
    public Text? _NotFoundText;
    public Text? _2vsRoomText;
    public Text? _2vsInputRoomNumberText;
    public Text? _2vsFriendText;
    public Text? _4vsFreeRoomText;
    public Text? _4vsRoomText;
    public Text? _4vsInputRoomNumberText;
    public Text? _4vsFriendText;
    public Text? _RoomTitle;
    public Text? _4vsRoomMessage;
    public Text? FriendNumText;
    public Text? FriendMatchingSendNumText;
    public GMNetwork? _Network;
    public GMNetAPIRoom? _RoomAPI;
    public GmBattleFriendsTableViewController? _FriendsViewController;
    public GmGeneralFocusTab? _FriendTypeTab;

    /// <summary>
    /// Kept as text because the join button depends on the number of digits typed: "00042" has
    /// five, while the number 42 has two.
    /// </summary>
    private string mRoomNumberString = "";
    /// <summary>
    /// Set by the versus watcher's callback and polled by AfterCancel, which clears it again for
    /// each new entry.
    /// </summary>
    private bool mCanceledBattle;
    /// <summary>
    /// Doubles as the paging state: empty means the next friends reply is handled as a first page,
    /// anything else as a further one.
    /// </summary>
    private string uids = "";
    /// <summary>
    /// Empty until Start fills it, so ActivePanel does nothing before then; an entry is null where
    /// the scene has set no such panel.
    /// </summary>
    private SceneObject?[] mPanels = [];
    private FriendTabType _SelectFriendTabType = FriendTabType.NONE;
    private bool _started;

    /// <summary>The uids listed so far, each followed by ",".</summary>
    public string ListedUids => uids;

    public FriendTabType SelectFriendTabType => _SelectFriendTabType;

    /// <summary>
    /// Read from the game mode at each use, whereas the title and button lists are chosen once, in
    /// Start.
    /// </summary>
    private static bool IsFourPlayer => GmGameRepository.Instance.GameInfo.game_mode == GmGameRepository.ModeGame.MULTI_VERSUS_BR4;

    private static string Sys(string key) => GMSystemTextManager.Instance.Get(key);

    public override void Start()
    {
        // A second run would add the tab, number pad and network handlers again, and each reply
        // would then be handled twice.
        if (_started)
        {
            return;
        }

        _started = true;
        // The pad is still empty; NotifyInputNumber enables the button once enough digits are in.
        _JoinRoomButton?.Interactable = false;
        // Listed in the order of PanelType, and needed before the ActivePanel call further down.
        mPanels = [_SelectButtonsPanel, _InputNumberPanel?.Object, _FriendsPanel, _NotFoundPanel];
        if (_FriendTypeTab != null)
        {
            _FriendTypeTab.SetupText(0, Sys("FRIEND_LIST_ALL"));
            _FriendTypeTab.SetupText(1, Sys("FRIEND_LIST_NEW"));
            _FriendTypeTab.SetupText(2, Sys("FRIEND_LIST_ONLINE"));
            _FriendTypeTab.OnClick += ClickFriendTab;
        }

        SetLabel(_NotFoundText, Sys("BATTLE_FRIEND_NOTFOUND_MESSAGE"));
        SetLabel(_2vsRoomText, Sys("BATTLE_NUMBER_ROOM"));
        SetLabel(_4vsRoomText, Sys("BATTLE_NUMBER_ROOM"));
        SetLabel(_2vsInputRoomNumberText, Sys("BATTLE_INPUT_ROOM_NUMBER"));
        SetLabel(_4vsInputRoomNumberText, Sys("BATTLE_INPUT_ROOM_NUMBER"));
        SetLabel(_2vsFriendText, Sys("BATTLE_FRIEND"));
        SetLabel(_4vsFriendText, Sys("BATTLE_FRIEND"));
        SetLabel(_4vsFreeRoomText, Sys("BATTLE_FREE_ROOM"));
        if (_InputNumberPanel != null)
        {
            _InputNumberPanel._NotifyEvent += NotifyInputNumber;
        }

        ActivePanel(PanelType.Top);
        var four = IsFourPlayer;
        SetLabel(_RoomTitle, Sys(four ? "BATTLE_MULTI" : "BATTLE_ROOM"));
        _4vsButtonList?.SetActive(four);
        _2vsButtonList?.SetActive(!four);
        if (four)
        {
            SetLabel(_4vsRoomMessage, Sys("BATTLE_MESSAGE"));
        }

        if (_Network != null)
        {
            _Network.OnAPIFinish += CallbackAPI;
        }

        if (four && GmTutorialRepository.Instance.isEnableStartTutorial(FourPlayerTutorial, 1, 1))
        {
            GMTutorialManager.Instance.StartTutorial(FourPlayerTutorial, 1, 1);
        }
    }

    public override void OnDestroy()
    {
        // Undoes the subscription made in Start, so that the network does not call into a
        // destroyed overlay.
        if (_Network != null)
        {
            _Network.OnAPIFinish -= CallbackAPI;
        }

        base.OnDestroy();
    }

    /// <summary>Shows the select buttons and panel <paramref name="type"/>; the others hide.</summary>
    public void ActivePanel(PanelType type)
    {
        // Hiding all panels first lets the two calls below work in any combination: InputNumber
        // leaves panels 0 and 1 shown, Top just shows panel 0 twice. This also clears a not-found
        // panel that ShowFriends had put up.
        foreach (var panel in mPanels)
        {
            panel?.SetActive(false);
        }

        mPanels.ElementAtOrDefault((int)PanelType.Top)?.SetActive(true);
        mPanels.ElementAtOrDefault((int)type)?.SetActive(true);
    }

    /// <summary>The pad changed: the join is pressable exactly at five digits.</summary>
    public void NotifyInputNumber()
    {
        mRoomNumberString = _InputNumberPanel?.roomNumberString ?? "";
        Log.Info("NotifyInputNumber is " + mRoomNumberString);
        _JoinRoomButton?.Interactable = mRoomNumberString.Length == RoomNumberDigits;
    }

    public void PushOpenInputRoomNumberPanel()
    {
        pushSelect();
        ActivePanel(PanelType.InputNumber);
    }

    public void PushCancelInputRoomNumberPanel()
    {
        pushNo();
        ActivePanel(PanelType.Top);
    }

    public void PushButtonMakeRoom()
    {
        pushSelect();
        RejectPressTwiceButton(_MakeNewRoomButton, ScreenButtonGuard);
        // The checks and the request are inside the callback, so they run after the withdrawal and
        // see the state of that moment, not of the press.
        WaitForCancel(() =>
        {
            if (_Network == null || _RoomAPI == null)
            {
                return;
            }

            GmGameRepository.Instance.battleRoomDescriptor.IsRoomCreate = true;
            if (IsFourPlayer)
            {
                _RoomAPI.ConnectMakeNewBattleRoyaleRoom(_Network, GMNetAPIRoom.MatchMode.ROOM);
            }
            else
            {
                _RoomAPI.ConnectMakeNewRoom(_Network);
            }
        });
    }

    public void PushButtonJoinRoom()
    {
        // Stops a press on a disabled button; a scene without the button passes this test and goes
        // on.
        if (_JoinRoomButton is { Interactable: false })
        {
            return;
        }

        pushSelect();
        RejectPressTwiceButton(_JoinRoomButton, ScreenButtonGuard);
        WaitForCancel(() =>
        {
            // NumberStyles.None accepts digits only, with no sign or blanks, and an empty string
            // sends nothing. Leading zeros are lost in the number: "00042" is sent as 42.
            if (_Network == null || _RoomAPI == null || !int.TryParse(mRoomNumberString, NumberStyles.None, CultureInfo.InvariantCulture, out var number))
            {
                return;
            }

            Log.Info("Input Number is " + number.ToString(CultureInfo.InvariantCulture));
            if (IsFourPlayer)
            {
                _RoomAPI.ConnectJoinBattleRoyaleRoom(_Network, number, GMNetAPIRoom.MatchMode.ROOM);
            }
            else
            {
                _RoomAPI.ConnectJoinRoom(_Network, number);
            }
        });
    }

    /// <summary>A free four-player room: sent at once, without waiting for a cancel.</summary>
    public void PushButtonJoinFree4VS()
    {
        pushSelect();
        RejectPressTwiceButton(_FreeRoomButton, ScreenButtonGuard);
        if (_Network != null && _RoomAPI != null)
        {
            _RoomAPI.ConnectMakeNewBattleRoyaleRoom(_Network, GMNetAPIRoom.MatchMode.LEAGUE);
        }
    }

    /// <summary>
    /// The entry of the latest press, sent once the versus watcher has withdrawn its matching. A press
    /// while an earlier one still waits (its withdrawal refused) takes that one's place: each waiting
    /// press went on at the same flag and sent a room of its own, one of them a room no one watched.
    /// </summary>
    private void WaitForCancel(Action send)
    {
        // The earlier routine has to stop before the new one starts, since both would watch the
        // same mCanceledBattle flag.
        StopRoutine(_afterCancel);
        _afterCancel = StartRoutine(AfterCancel(send));
    }

    private Routine? _afterCancel;

    // The versus watcher first withdraws whatever matching it runs; the entry waits for that.
    private IEnumerator AfterCancel(Action send)
    {
        // Cleared before CancelBattle is called, so a callback that comes back at once is not
        // overwritten.
        mCanceledBattle = false;
        if (GmAppController.Existing?.versus is { } versus)
        {
            versus.CancelBattle(() => mCanceledBattle = true);
        }
        else
        {
            // With no versus watcher there is nothing to withdraw, so the loop below is skipped
            // and the entry goes out without waiting a frame.
            mCanceledBattle = true;
        }

        while (!mCanceledBattle)
        {
            yield return null;
        }

        // The wait is over, so the handle is dropped before sending and a later press finds no
        // finished routine to stop.
        _afterCancel = null;
        send();
    }

    public void PushOpenFriendsPanel()
    {
        pushSelect();
        ActivePanel(PanelType.Friends);
        _SelectFriendTabType = FriendTabType.ALL;
        _FriendTypeTab?.Setup(0);
        ReloadFromStart();
    }

    private void ClickFriendTab(int index)
    {
        _SelectFriendTabType = (FriendTabType)index;
        ReloadFromStart();
    }

    /// <summary>
    /// Emptying uids and the table together keeps them in step: the next reply counts as a first
    /// page and its friends start a new list.
    /// </summary>
    private void ReloadFromStart()
    {
        uids = "";
        _FriendsViewController?.ClearFriends();
        RequestFriends();
    }

    private void RequestFriends()
    {
        if (_Network != null && _RoomAPI != null)
        {
            // NONE is -1 and is raised to 0, the same number as ALL. The uids go along to tell the
            // server which friends are already listed.
            _RoomAPI.ConnectFriends(_Network, Math.Max(0, (int)_SelectFriendTabType), uids);
        }
    }

    public void PushBackFriendsPanel()
    {
        pushNo();
        ActivePanel(PanelType.Top);
    }

    /// <summary>
    /// Unlike a tab click, this keeps uids and the rows, so with friends already listed the reply
    /// is appended as a further page.
    /// </summary>
    public void PushReloadFriendsPanel()
    {
        pushSelect();
        RequestFriends();
    }

    /// <summary>The friend list's scroll: pulled beyond its end, the next page is asked for.</summary>
    public void OnScrollView(System.Numerics.Vector2 position)
    {
        if (position.Y < 0f)
        {
            RequestFriends();
        }
    }

    /// <summary>The picked friends are challenged; nothing is sent when none is picked.</summary>
    public void PushBattlePanel()
    {
        pushSelect();
        RejectPressTwiceButton(_WaitRoomButton, ScreenButtonGuard);
        if (_Network == null || _RoomAPI == null)
        {
            return;
        }

        // Set before the request because the reply to a two-player friend entry keeps this
        // descriptor and only adds its own flag to it.
        GmGameRepository.Instance.battleRoomDescriptor.IsRoomCreate = true;
        if (IsFourPlayer)
        {
            _RoomAPI.ConnectFriendBattleRoyaleRoom(_Network);
        }
        else
        {
            _RoomAPI.ConnectFriendEntry(_Network);
        }
    }

    public void EnableWaitRoomButton(bool enable) => _WaitRoomButton?.Interactable = enable;

    /// <summary>
    /// Called for each request the network finishes, so names that are not handled here are
    /// ignored. On an error code other than 0 the overlay stays as it is.
    /// </summary>
    public void CallbackAPI(string api_name, int error_code)
    {
        if (error_code != 0 || _RoomAPI == null)
        {
            return;
        }

        switch (api_name)
        {
            case GMNetAPIRoom.ENTRY or GMNetAPIRoom.BR_ENTRY:
                // The room's details come from the reply's descriptor; a clone is stored, and it
                // must be in place before the matching scene is pushed.
                GmGameRepository.Instance.battleRoomDescriptor = GMNetAPIRoom.descriptor.Clone();
                GMSceneManager.Instance.PushSceneFromCurrent(MatchingScene);
                break;
            case GMNetAPIRoom.FRIEND_ENTRY:
                GmGameRepository.Instance.battleRoomDescriptor.IsDedevirFriends = true;
                GMSceneManager.Instance.PushSceneFromCurrent(MatchingScene);
                break;
            case GMNetAPIRoom.FRIENDS:
                ShowFriends();
                break;
            default:
                break;
        }
    }

    /// <summary>
    /// Merges a friends reply into the table and the room's list. With 10 friends listed and 5 in
    /// the reply, the 10 are put in front to make 15, the first 10 are skipped and 5 rows are
    /// added. On a first page the table is empty, so nothing is skipped.
    /// </summary>
    private void ShowFriends()
    {
        var room = _RoomAPI!;
        SetLabel(FriendNumText, room.FriendNum.ToString(CultureInfo.InvariantCulture) + "/" + room.FriendMax.ToString(CultureInfo.InvariantCulture));
        var table = _FriendsViewController;
        // Taken before the loop below, which makes uids longer.
        var firstPage = uids.Length == 0;
        if (firstPage)
        {
            table?.ClearFriends();
            // Decided on the first page only: an empty further page just means that no more
            // friends came.
            _NotFoundPanel?.SetActive(room.battleFriends.Count == 0);
        }
        else if (table != null)
        {
            // The reply holds only the new page: the friends listed before stay in the room's
            // list, so a friend picked on an earlier page is still challenged and still counted.
            room.battleFriends.InsertRange(0, table.Friends);
        }

        // Counted afresh from the flags, after the merge, so that picks made on earlier pages are
        // included.
        room.FriendBattleSendCnt = room.battleFriends.Count(f => f.isSelected);
        ShowSendCount();
        if (table == null)
        {
            return;
        }

        table.SetActiveAllCells(false);
        // The number to skip is fixed before the loop starts, so the rows added inside it do not
        // shift it.
        foreach (var friend in room.battleFriends.Skip(table.Friends.Count))
        {
            table.AddFriend(friend);
            // A record without a user adds only the ",", which still marks the first page as
            // received.
            uids += friend.userData.user?.uid.ToString(CultureInfo.InvariantCulture) + ",";
        }

        table.UpdateTable();
    }

    internal void ShowSendCount()
    {
        if (_RoomAPI is { } room)
        {
            SetLabel(FriendMatchingSendNumText, room.FriendBattleSendCnt.ToString(CultureInfo.InvariantCulture) + "/" + room.FriendBattleSendMax.ToString(CultureInfo.InvariantCulture));
        }
    }

    public void CloseDialog()
    {
        pushNo();
        // The scene is unloaded only after CloseDelay, not within the press itself.
        StartRoutine(DelayMethod(CloseDelay, UnloadSelf));
    }

    private static void UnloadSelf() => GMSceneManager.Instance.UnloadSceneIfLoaded(GMAdditiveSceneID.add_scene_friend_matching);
}

/// <summary>The friends of the friend-battle list, one 140-high row each.</summary>
public class GmBattleFriendsTableViewController : BsTableViewController<GMFriendData>
{
    public const float RowHeight = 140f;

    /// <summary>
    /// The live list, not a copy: ShowFriends puts these same records back into the room's list,
    /// which is how their selected flags survive paging.
    /// </summary>
    public IReadOnlyList<GMFriendData> Friends => mTableData;

    protected override float CellHeightAtIndex(int index) => RowHeight;

    public void AddFriend(GMFriendData friend) => mTableData.Add(friend);

    public void ClearFriends() => ClearTableItems();

    public void UpdateTable() => UpdateContents();
}

/// <summary>A friend-battle row: the friend cell with its select toggle, counted against the most that can be challenged.</summary>
public class GmBattleFriendsTableViewCell : BsTableViewCell<GMFriendData>
{
    public GMNetAPIRoom? _ApiRoom;
    public GmSceneFriendMatching? _RootController;
    public Text? FriendMatchingSendNumText;

    private GmFriendCell? _cell;

    /// <summary>
    /// Looked up on first use and then kept; while none is found, the next use looks again.
    /// </summary>
    public GmFriendCell? Cell => _cell ??= GetComponent<GmFriendCell>();

    public override void OnCreate()
    {
        base.OnCreate();
        ShowCount();
    }

    public override void UpdateContent(GMFriendData itemData)
    {
        ArgumentNullException.ThrowIfNull(itemData);
        // The friend cell stores the record and hands it back to OnSelectCell when the row is
        // pressed. The button text is then set from the record's flag, because the row may have
        // shown another friend before.
        Cell?.Setup(itemData, OnSelectCell);
        Cell?.ChangeSubmitButtonText(itemData.isSelected);
    }

    private void ShowCount()
    {
        if (_ApiRoom != null && FriendMatchingSendNumText != null)
        {
            FriendMatchingSendNumText.Value = _ApiRoom.FriendBattleSendCnt.ToString(CultureInfo.InvariantCulture) + "/" + _ApiRoom.FriendBattleSendMax.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>A press picks the friend while the count is below the most, or releases a picked one.</summary>
    public void OnSelectCell(GMFriendData friend)
    {
        // Without a room or a user there is no count to change and no uid to report, so the press
        // has no effect.
        if (_ApiRoom is not { } room || friend?.userData.user is not { } user)
        {
            return;
        }

        if (friend.isSelected)
        {
            // Keeps the count from going below 0.
            if (room.FriendBattleSendCnt < 1)
            {
                return;
            }

            room.FriendBattleSendCnt--;
            friend.isSelected = false;
        }
        else
        {
            // With a most of 3 and 3 picked, a fourth press is refused and nothing changes, while
            // pressing a picked friend brings the count to 2 and makes room for another.
            if (room.FriendBattleSendCnt >= room.FriendBattleSendMax)
            {
                friend.isSelected = false;
                return;
            }

            room.FriendBattleSendCnt++;
            friend.isSelected = true;
        }

        // Reached only when the pick really changed. The count is shown both on this row and on
        // the overlay, and each has its own label to refresh.
        ShowCount();
        _RootController?.ShowSendCount();
        Cell?.ChangeSubmitButtonText(friend.isSelected);
        // The room is told of the change first, so that the question on the next line, which
        // enables or disables the battle button, is asked with this pick included.
        room.SelectFriend(user.uid, friend.isSelected);
        _RootController?.EnableWaitRoomButton(room.ExistSelectedFriend());
    }
}
#pragma warning restore CA1051, CA1707, IDE1006
