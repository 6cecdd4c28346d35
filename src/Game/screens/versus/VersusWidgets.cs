using System.Globalization;
using System.Numerics;
using System.Text;
using Engine;
using Engine.Animation;
using Engine.UI;
using Game.Api;
using Game.App;
using Game.Data;
using Game.Screens.Title;

namespace Game;

/// <summary>The five-digit keypad of a room number: digits, back and reset; every change rewrites the display and raises the notify event.</summary>
#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names
public class GmInputNumberPanel : Component
{
    public const int MAX_DIGITS = 5;

    public Text? _DisplayRoomText;

    /// <summary>Raised after every change.</summary>
    public event Action _NotifyEvent = static () => { };

    private string mRoomNumberString = "";
    private readonly List<int> mNumbers = [];

    /// <summary>The typed digits as one string (leading zeros kept).</summary>
    public string roomNumberString => mRoomNumberString;

    public void PushNumber(int digit)
    {
        if (mNumbers.Count < MAX_DIGITS && digit is >= 0 and <= 9)
        {
            mNumbers.Add(digit);
            Notify();
        }
    }

    public void PushBackKey()
    {
        if (mNumbers.Count > 0)
        {
            mNumbers.RemoveAt(mNumbers.Count - 1);
            Notify();
        }
    }

    public void PushResetKey()
    {
        mNumbers.Clear();
        Notify();
    }

    /// <summary>The display: each typed digit and a blank, then a dash per missing digit, the dashes one blank apart ("1 2 - - -").</summary>
    public static string DisplayText(IReadOnlyList<int> digits)
    {
        ArgumentNullException.ThrowIfNull(digits);
        var text = new StringBuilder();
        foreach (var d in digits)
        {
            text.Append(d.ToString(CultureInfo.InvariantCulture)).Append(' ');
        }

        text.Append(string.Join(" ", Enumerable.Repeat("-", MAX_DIGITS - digits.Count)));
        return text.ToString();
    }

    private void Notify()
    {
        if (_DisplayRoomText != null)
        {
            mRoomNumberString = string.Concat(mNumbers.Select(d => d.ToString(CultureInfo.InvariantCulture)));
            _DisplayRoomText.Value = DisplayText(mNumbers);
        }

        _NotifyEvent();
    }
}

/// <summary>
/// The deck picker of an accepted challenge: next, previous and tab choose the deck shown; with
/// leader selection a press on a member makes it the leader of the working copy. Start stores the
/// choice, saves each changed deck ("deck/edit") and accepts the challenge once every save is
/// answered (at once when nothing changed); a failed save accepts nothing.
/// </summary>
public class VSPartySelectFrame : ui_base
{
    public enum MoveType
    {
        NONE = 0,
        RIGHT = 1,
        LEFT = 2,
        NUM = 3,
    }

    public const string PartyLabel = "パーティ";

    /// <summary>Seconds after a party change before the slots show the new deck (the change animation's middle).</summary>
    public const float RefreshDelay = 0.1f;

    public const int SlotCount = 3;

    public bool _IsLeaderSelect;
    public Text? _SelectPartyText;
    public Button? _PlusButton;
    public Button? _MinusButton;
    public Animator? _PartySelectAnimator;
    public VSPartySelectTab? _PartyTab;
    public List<UnitIconFrameNode> _UnitIconFrameNodeList = [];
    public UnitIconFrame?[] _UnitIconFrameList = new UnitIconFrame?[SlotCount];
    private readonly HashSet<UnitIconFrame> _LeaderBound = [];

    private GMNetwork? _network;
    private GMNetAPIDeck? _net_deck;
    private Dictionary<int, GMDeckData>? _CopyDeckList;
    private int _SelectDeckIndex = -1;
    private bool _SelectDeckIndexInit;
    private int _SendSataCount;

    /// <summary>What the accept does; the versus watcher's confirmation unless a test sets it.</summary>
    public Action Accept { get; set; } = static () => GmAppController.Instance?.versus?.ConnectConfirmBattle(true, GMNetAPIRoom.VS_TYPE.NONE);

    /// <summary>Working copies of every deck by index.</summary>
    public Dictionary<int, GMDeckData> CopyDeckList => _CopyDeckList ??= GMDeckManager.Instance.Clone_DeckList();

    public int SelectDeckIndex
    {
        get
        {
            if (!_SelectDeckIndexInit)
            {
                _SelectDeckIndexInit = true;
                _SelectDeckIndex = GmGameRepository.Instance.GameInfo.SelectDeckIndex;
            }

            return _SelectDeckIndex;
        }
        set
        {
            _SelectDeckIndexInit = true;
            _SelectDeckIndex = value;
        }
    }

    /// <summary>The last party change (for the change animation).</summary>
    public MoveType LastMove { get; private set; }

    public override void OnCreate()
    {
        if (_IsLeaderSelect)
        {
            _network = GetComponent<GMNetwork>();
            _net_deck = GetComponent<GMNetAPIDeck>();
            _network?.OnAPIFinish += CallbackAPI;
        }

        _PlusButton?.OnClick.AddListener(OnClickPlusPartyButton);
        _MinusButton?.OnClick.AddListener(OnClickMinusPartyButton);
    }

    public override void OnDestroy()
    {
        _network?.OnAPIFinish -= CallbackAPI;
    }

    public override void OnEnable()
    {
        SelectDeckIndex = GmGameRepository.Instance.GameInfo.SelectDeckIndex;
        SetupUnitFrames();
        UpdateLabel();
        _PartyTab?.FocusParty();
    }

    /// <summary>
    /// The slots of the game record's selected deck (its working copy): a filled slot's node shows
    /// its unit, its press (live only with leader selection) makes that unit the leader; an empty
    /// slot's node is hidden. No working copy: the slots stay as they are.
    /// </summary>
    public void SetupUnitFrames()
    {
        if (GetCopyDeckAtIndex(GmGameRepository.Instance.GameInfo.SelectDeckIndex) is not { } deck)
        {
            return;
        }

        for (var slot = 0; slot < SlotCount && slot < _UnitIconFrameNodeList.Count; slot++)
        {
            var node = _UnitIconFrameNodeList[slot];
            if (deck.GetUnitAtIndex(slot) is not { } unit)
            {
                node.Object.SetActive(false);
                _UnitIconFrameList[slot] = null;
                continue;
            }

            node.Object.SetActive(true);
            node.Setup(unit, false);
            if (node.GetScript() is { } frame)
            {
                frame.SetButtonActive(_IsLeaderSelect);
                if (_LeaderBound.Add(frame))
                {
                    frame.OnClickDelegate += ChangeLeader;
                }
            }

            _UnitIconFrameList[slot] = node.GetScript();
        }
    }

    /// <summary>The filled slots' frames show the working copy of the deck shown.</summary>
    public void UpdateUnitFrames()
    {
        if (GetCopyDeckAtIndex(SelectDeckIndex) is not { } deck)
        {
            return;
        }

        for (var slot = 0; slot < SlotCount; slot++)
        {
            if (_UnitIconFrameList[slot] is { } frame && deck.GetUnitAtIndex(slot) is { } unit)
            {
                frame.Setup(unit);
            }
        }
    }

    public override void OnDisable()
    {
        _SendSataCount = 0;
        _CopyDeckList = null;
        SelectDeckIndex = -1;
    }

    public GMDeckData? GetCopyDeckAtIndex(int index) => CopyDeckList.GetValueOrDefault(index);

    private int LastDeck => Math.Max(0, GMDeckManager.Instance.GetDeckCount() - 1);

    public void OnClickPlusPartyButton()
    {
        pushSelect();
        RejectPressTwiceButton(_PlusButton, ScreenButtonGuard);
        SelectDeckIndex = SelectDeckIndex + 1 > LastDeck ? 0 : SelectDeckIndex + 1;
        Move(MoveType.RIGHT);
    }

    public void OnClickMinusPartyButton()
    {
        pushSelect();
        RejectPressTwiceButton(_MinusButton, ScreenButtonGuard);
        SelectDeckIndex = SelectDeckIndex - 1 < 0 ? LastDeck : SelectDeckIndex - 1;
        Move(MoveType.LEFT);
    }

    public void OnClickTabButton(int index)
    {
        var move = index < SelectDeckIndex ? MoveType.LEFT : MoveType.RIGHT;
        SelectDeckIndex = index;
        Move(move);
    }

    private void Move(MoveType move)
    {
        LastMove = move;
        _PartySelectAnimator?.SetTrigger(move == MoveType.LEFT ? "ChangeLeftTrigger" : "ChangeRightTrigger");
        _PartyTab?.FocusParty();
        StartRoutine(DelayMethod(RefreshDelay, () =>
        {
            UpdateUnitFrames();
            UpdateLabel();
        }));
    }

    private void UpdateLabel() => _SelectPartyText?.Value = PartyLabel + (SelectDeckIndex + 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>A member pressed (with leader selection): it becomes slot 0 of the shown deck's working copy.</summary>
    public void ChangeLeader(string unit_id)
    {
        if (!_IsLeaderSelect || GetCopyDeckAtIndex(SelectDeckIndex) is not { } deck)
        {
            return;
        }

        var slot = deck.GetDeckIndexAtUnitID(unit_id);
        if (slot > 0)
        {
            deck.Replacement(0, slot);
            UpdateUnitFrames();
        }
    }

    public void OnClickSelectDeckIndexUpdate() => GmGameRepository.Instance.GameInfo.SelectDeckIndex = SelectDeckIndex;

    public void OnClickButtonStartButton()
    {
        OnClickSelectDeckIndexUpdate();
        if (!_IsLeaderSelect || _network == null || _net_deck == null)
        {
            ConfirmFriendBattle();
            return;
        }

        _SendSataCount = 0;
        var changed = CopyDeckList.Where(e => GMDeckManager.Instance.GetDeckAtIndex(e.Key) is { } stored && stored.judgeDiffDecks(e.Value)).ToList();
        foreach (var (index, deck) in changed)
        {
            GMDeckManager.Instance.SetDeckAtIndex(index, deck);
            _SendSataCount++;
            _net_deck.connEdit(_network, index);
        }

        if (_SendSataCount == 0)
        {
            ConfirmFriendBattle();
        }
    }

    public void ConfirmFriendBattle() => Accept();

    /// <summary>
    /// Our layout of the picker, made hidden under <paramref name="parent"/>: a tab per deck, the
    /// previous and next arrows around the deck label, the three member frames (a press makes the
    /// member the leader), the start button and beside it the button that declines the challenge.
    /// </summary>
    public static VSPartySelectFrame Build(Transform parent, Vector2 size, Action decline)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var box = TitleUi.Box("PartySelect", parent, size, Vector2.Zero, TitleUi.Window with { A = 1f });
        var root = box.Object;
        root.SetActive(false);
        root.AddComponent<GMNetwork>();
        root.AddComponent<GMNetAPIDeck>();
        var frame = root.AddComponent<VSPartySelectFrame>();
        frame._IsLeaderSelect = true;
        var top = (size.Y / 2) - 40;

        var tabs = TitleUi.Layer("Tabs", box.Transform).Object;
        var tab = tabs.AddComponent<VSPartySelectTab>();
        tab._ParentScript = frame;
        const float tabWidth = 150;
        var tabLeft = -(GmParam.GMConstantParameter.DECK_MAX - 1) * tabWidth / 2;
        for (var deck = 0; deck < GmParam.GMConstantParameter.DECK_MAX; deck++)
        {
            var label = (deck + 1).ToString(CultureInfo.InvariantCulture);
            tab._ButtonList.Add(TitleUi.Button("Tab" + label, tabs.Transform, label, new Vector2(tabWidth - 10, 56), new Vector2(tabLeft + (deck * tabWidth), top), static () => { }, TitleUi.ButtonGrey, 30));
        }

        tab._FocusBar = TitleUi.Box("FocusBar", tabs.Transform, new Vector2(tabWidth - 10, 8), new Vector2(tabLeft, top - 34), TitleUi.Gold).Object;
        frame._PartyTab = tab;

        var row = top - 80;
        frame._SelectPartyText = TitleUi.Label("PartyLabel", box.Transform, PartyLabel + "1", 36, new Vector2(300, 50), new Vector2(0, row), TitleUi.Gold);
        frame._MinusButton = TitleUi.Button("Minus", box.Transform, "◀", new Vector2(80, 60), new Vector2(-240, row), static () => { }, TitleUi.ButtonBlue, 32);
        frame._PlusButton = TitleUi.Button("Plus", box.Transform, "▶", new Vector2(80, 60), new Vector2(240, row), static () => { }, TitleUi.ButtonBlue, 32);

        for (var slot = 0; slot < SlotCount; slot++)
        {
            var node = TitleUi.Box("Slot" + slot.ToString(CultureInfo.InvariantCulture), box.Transform, new Vector2(140, 176), new Vector2((slot - 1) * 200, row - 250), new Engine.Color(0, 0, 0, 0)).Object;
            frame._UnitIconFrameNodeList.Add(node.AddComponent<UnitIconFrameNode>());
        }

        var bottom = -(size.Y / 2) + 70;
        TitleUi.Button("Start", box.Transform, "スタート", new Vector2(320, 90), new Vector2(-200, bottom), frame.OnClickButtonStartButton, TitleUi.ButtonBlue);
        TitleUi.Button("Decline", box.Transform, "ことわる", new Vector2(320, 90), new Vector2(200, bottom), decline, TitleUi.ButtonGrey);
        return frame;
    }

    /// <summary>Only the tabs of existing decks are shown.</summary>
    public void ShowDeckTabs()
    {
        if (_PartyTab == null)
        {
            return;
        }

        for (var i = 0; i < _PartyTab._ButtonList.Count; i++)
        {
            _PartyTab._ButtonList[i].Object.SetActive(i < GMDeckManager.Instance.GetDeckCount());
        }
    }

    public void CallbackAPI(string path, int code)
    {
        if (code > 0)
        {
            Log.Warning("通信(" + path + ")に失敗しました。");
            return;
        }

        if (path == GMNetAPIDeck.api_edit)
        {
            _SendSataCount--;
            if (_SendSataCount <= 0)
            {
                ConfirmFriendBattle();
            }
        }
    }
}

/// <summary>The deck tabs of the party picker: one button per deck; the selected deck's tab carries the focus bar and is not touchable.</summary>
public class VSPartySelectTab : GmFocusTab
{
    public List<Button> _ButtonList = [];
    public SceneObject? _FocusBar;
    public VSPartySelectFrame? _ParentScript;

    public override void OnCreate()
    {
        for (var i = 0; i < _ButtonList.Count; i++)
        {
            var index = i;
            _ButtonList[i].OnClick.AddListener(() =>
            {
                pushSelect();
                _ParentScript?.OnClickTabButton(index);
            });
        }
    }

    public void Setup() => FocusParty();

    public void FocusParty()
    {
        foreach (var button in _ButtonList)
        {
            button.Interactable = true;
        }

        var selected = _ParentScript?.SelectDeckIndex ?? -1;
        if ((uint)selected >= (uint)_ButtonList.Count)
        {
            return;
        }

        if (_FocusBar != null)
        {
            FocusCursor(_FocusBar, _ButtonList[selected].Object, FocusDirection.HORIZONTAL);
        }

        _ButtonList[selected].Interactable = false;
    }
}

/// <summary>The prepare screen's two buttons: party editing, or the league match.</summary>
public class VSPrepareUICanvas : ui_base
{
    public Button? _party_button;
    public Button? _versus_button;

    public const string LeagueStage = "league_1_1";

    public override void OnCreate()
    {
        GMDebugManager.Instance.LoggingIfFailedGetObject(_party_button, Object.Name + ":_party_button");
        GMDebugManager.Instance.LoggingIfFailedGetObject(_versus_button, Object.Name + ":_versus_button");

        _party_button?.OnClick.AddListener(ClickPartyButton);
        _versus_button?.OnClick.AddListener(ClickMattingButton);
    }

    public void ClickPartyButton()
    {
        pushSelect();
        RejectPressTwiceButton(_party_button, ScreenButtonGuard);
        GMSceneManager.Instance.PushScene(GMSceneID.gm_scene_home, GMSceneID.gm_scene_party);
    }

    /// <summary>The league match: one member a team, the league stage, then the matching scene.</summary>
    public void ClickMattingButton()
    {
        pushSelect();
        RejectPressTwiceButton(_versus_button, ScreenButtonGuard);
        var game = GmGameRepository.Instance.GameInfo;
        game.versus_team_member_count = 1;
        game.SelectStage = LeagueStage;
        GmDebugRepository.Instance.Info.DebugUnit0 = null!;
        GMSceneManager.Instance.PushScene(GMSceneManager.Instance.currentScene, GMSceneID.gm_scene_battle_matching);
    }
}

/// <summary>The versus entrance's entry text.</summary>
public class VSEntranceEntryPanel : ui_base
{
    public Text? _entry_text;

    public void UpdateEntryText(string text) => _entry_text?.Value = text ?? "";
}
#pragma warning restore CA1051, CA1707, IDE1006
