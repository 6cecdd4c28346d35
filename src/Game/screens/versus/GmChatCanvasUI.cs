/*
 * Drives the chat overlay and its channel dialog. GmChatCanvasUI.Start registers callbacks on the
 * application's GmChatController and starts polling; a chat reply reaches OnChat, which refreshes
 * the ticker and timelines and applies the current tab again through SetupContent. The two chat
 * tabs draw on talks the controller already holds, while the guild tabs request a list and appear
 * when OnGuildVersus, OnGuildJoin or OnGuildDonate receives it. _TableViewType is the state these
 * paths share, so it is set before they refresh. GmChannelSelectDialog switches the world channel,
 * and OnDestroy unregisters the callbacks and keeps window state and tab for the next overlay.
 */
using System.Globalization;
using Engine;
using Engine.Animation;
using Engine.UI;
using Game.Api;
using Game.App;
using Game.Data;
using Game.Screens.Guild;

namespace Game;

#pragma warning disable CA1002, CA1051, CA1707, IDE1006 // the game's own names, set on templates

/// <summary>
/// The chat overlay "add_scene_chat": a one-line ticker with the newest talk, and the full window
/// with the world and guild timelines and the guild's battle, join-request and donation tables.
/// It polls through the application's chat controller while it lives.
/// </summary>
public class GmChatCanvasUI : ui_base
{
    /// <summary>
    /// The numbers matter: they index TabKeys, _LabelList and the focus tab's buttons, and are
    /// stored as an int in GMUserRelateManager.ChatTableViewType. Reordering them would mix up
    /// labels and reopen the wrong tab.
    /// </summary>
    public enum TableViewType
    {
        WorldChat = 0,
        GuildChat = 1,
        Versus = 2,
        Join = 3,
        Donate = 4,
    }

    public const string CanvasTag = "CHAT_CANVAS";
    public const string UnreadCheckLine = "ギルドチャットに未読のものがあるかチェック";
    /// <summary>
    /// Longest user name the ticker shows whole. A longer one is cut to 5 characters plus "...", so
    /// 6 characters stay as they are and 7 become 5 and the dots.
    /// </summary>
    public const int NameShown = 6;
    /// <summary>
    /// Longest talk the ticker shows whole; from 13 characters on, the first 11 are kept and "..."
    /// follows.
    /// </summary>
    public const int TalkShown = 12;

    /// <summary>Seconds before the timelines refresh after a tab change.</summary>
    public const float RefreshDelay = 0.1f;

    /// <summary>
    /// In TableViewType order, one key for each value. Start copies the texts into _LabelList,
    /// which has room for five, so a sixth key needs a longer array too.
    /// </summary>
    public static readonly string[] TabKeys = ["CHAT_TAB_WORLD", "CHAT_TAB_GUILD", "CHAT_TAB_GUILD_BATTLE", "CHAT_TAB_JOIN_REQUEST", "CHAT_TAB_DONATE_REQUEST"];

    public GmBaseWindowUI? _DoneWindow;
    public Text? _DoneMessage;
    public SceneObject? _TimeLineWindow;
    public SceneObject? _OneLineWindow;
    public GmChatTableViewController? _WorldTimeLineController;
    public GmChatTableViewController? _GuildTimeLineController;
    public SceneObject? _VersusNewIcon;
    public GmGuildVersusCellTableViewController? _VersusController;
    public GmGuildRequestCellTableViewController? _RequestController;
    public GmGuildDonationCellTableViewController? _DonationController;
    public Text? _OneLineTextUserName;
    public Text? _OneLineTextUserTalk;

    /// <summary>The ticker's hint, shown while the chat has no message, so the bar reads as the way into the chat.</summary>
    public SceneObject? _OneLineEmptyHint;
    public Animator? _TimeLineWindowAnimator;
    public Button? _ChannelChangeButton;
    public SceneObject? _WorldContent;
    public SceneObject? _GuildContent;
    /// <summary>
    /// The three guild tables are hidden through their CanvasGroup and not by deactivating them;
    /// ShowOnlyGuildTable sets opacity and input together, so an invisible table cannot take
    /// touches.
    /// </summary>
    public CanvasGroup? _VersusTableView;
    public CanvasGroup? _RequestTableView;
    public CanvasGroup? _DonateTableView;
    public Button? _WorldButton;
    public Button? _GuildButton;
    public Button? _VersusButton;
    public Button? _JoinButton;
    public Button? _DonateButton;
    public Text? _WorldText;
    public Text? _GuildText;
    public Text? _VersusText;
    public Text? _JoinText;
    public GmGeneralFocusTab? _FocusTab;
    public GmChannelSelectDialog? m_ChannelSelectDialog;
    public Text? m_ChatChannelName;
    public SceneObject? _NewChatIcon;
    /// <summary>
    /// The current tab. SetupContent sets it, ShowOnlyGuildTable and RefreshTimeLines read it, and
    /// OnDestroy stores it so that the next Start can restore it.
    /// </summary>
    public TableViewType _TableViewType;
    public GmChatController? mChat;
    public string[] _LabelList = new string[5];
    /// <summary>
    /// The new marks of the tabs. OnChat turns _NewChatIcon on when at least one of them is active,
    /// and hides them all for a player without a guild.
    /// </summary>
    public List<SceneObject> tabIconList = [];

    /// <summary>
    /// The delegate handed to the application's escape handling, held while the full window is open
    /// so that the same one can be removed. Null means there is nothing to remove.
    /// </summary>
    private Func<bool>? _EscapeAction;
    private bool _started;
    /// <summary>
    /// Tells whether the full window counts as open. It turns false as soon as closing starts, even
    /// while the closing animation still shows the window.
    /// </summary>
    private bool _timelineShown;

    public override void Start()
    {
        // A second call must do nothing: it would add every button listener again, and one press
        // would then run its action twice.
        if (_started)
        {
            return;
        }

        _started = true;
        for (var i = 0; i < TabKeys.Length; i++)
        {
            _LabelList[i] = GMSystemTextManager.Instance.Get(TabKeys[i]);
        }

        // The loop stops at the shorter of the two lists, so a focus tab with fewer captions than
        // five is filled as far as it goes.
        if (_FocusTab != null)
        {
            for (var i = 0; i < _FocusTab._TextList.Count && i < _LabelList.Length; i++)
            {
                _FocusTab._TextList[i].Value = _LabelList[i];
            }
        }

        _WorldButton?.OnClick.AddListener(() => SetupContent(TableViewType.WorldChat, Flat(0)));
        _GuildButton?.OnClick.AddListener(() => SetupContent(TableViewType.GuildChat, Flat(1)));
        _VersusButton?.OnClick.AddListener(() => SetupContent(TableViewType.Versus, Flat(2)));
        _JoinButton?.OnClick.AddListener(() =>
        {
            // The tab shows every held request: they are seen, and its new mark goes out.
            SetupContent(TableViewType.Join, _LabelList[3]);
            UpdateUnreadGuildRequest();
        });
        _DonateButton?.OnClick.AddListener(() => SetupContent(TableViewType.Donate, _LabelList[4]));
        _ChannelChangeButton?.OnClick.AddListener(() =>
        {
            RejectPressTwiceButton(_ChannelChangeButton, 0.2f);
            pushSelect();
            m_ChannelSelectDialog?.Object.SetActive(true);
        });
        if (_WorldTimeLineController != null)
        {
            m_ChannelSelectDialog?.SetWorldTimeLineController(_WorldTimeLineController);
        }

        var relate = GMUserRelateManager.Instance;
        // The stored number is forced into the enum's range: -1 becomes WorldChat and 7 becomes
        // Donate, so the switches on the tab meet a named value.
        _TableViewType = (TableViewType)Math.Clamp(relate.ChatTableViewType, 0, 4);
        mChat = GmAppController.Instance?.chat;
        mChat?.SetChatAction(OnChat);
        mChat?.ConnGetConfigList();
        mChat?.SetGuildVersusAction(OnGuildVersus);
        mChat?.SetGuildJoinAction(OnGuildJoin);
        mChat?.SetupGuildDonateAction(OnGuildDonate);
        mChat?.SetupGuildDonateErrorAction(OnDonateError);
        // The overlay starts as the ticker, even if the full window was open when the last overlay
        // was destroyed. OnChat reopens the window once the first reply has arrived.
        _TimeLineWindow?.SetActive(false);
        _OneLineWindow?.SetActive(true);
        _WorldText?.Object.SetActive(true);
        // Polling starts after the callbacks above are registered, so the first reply already has
        // a receiver.
        mChat?.StartPolling();
        var member = GmSelfRepository.Instance.UserInfo.guild_id > 0;
        foreach (var tab in new Component?[] { _GuildButton, _GuildText, _VersusButton, _VersusText, _JoinButton, _JoinText })
        {
            tab?.Object.SetActive(member);
        }

        // Without a guild a restored guild tab has no content to show, so both the current tab and
        // the stored one fall back to the world chat.
        if (!member)
        {
            _TableViewType = TableViewType.WorldChat;
            relate.ChatTableViewType = (int)TableViewType.WorldChat;
        }

        _RequestController?.UpdateNewIcon();
    }

    public override void OnDestroy()
    {
        // The controller can outlive this overlay and would go on calling its methods, so the
        // callbacks are removed before polling stops. A controller that is no longer alive is left
        // untouched and only logged.
        if (mChat is { IsAlive: true } chat)
        {
            chat.ClearChatAction();
            chat.ClearGuildVersusAction();
            chat.ClearGuildJoinAction();
            chat.ClearGuildDonateAction();
            chat.ClearGuildDonateErrorAction();
            chat.StopPolling();
        }
        else if (mChat != null)
        {
            Log.Info("chat: the chat controller is gone; its polling stopped with it");
        }

        var relate = GMUserRelateManager.Instance;
        // OnChat of the next overlay reads this flag to reopen the full window.
        relate.IsOpenTimelineWindow = _timelineShown;
        relate.ChatTableViewType = (int)_TableViewType;
        if (_EscapeAction != null)
        {
            GmAppController.Existing?.RemoveEscapeAction(_EscapeAction);
        }

        base.OnDestroy();
    }

    /// <summary>
    /// Tab labels can hold line breaks; these are taken out for the title, which is a single line.
    /// A label not yet loaded gives an empty string.
    /// </summary>
    private string Flat(int tab) => (_LabelList[tab] ?? "").Replace("\n", "", StringComparison.Ordinal);

    /// <summary>Whether the full window is open.</summary>
    public bool IsTimeLineOpen => _timelineShown;

    /// <summary>
    /// Switches the overlay to a tab. The chat tabs show their content at once and refresh shortly
    /// after. The guild tabs only hide the chat contents and send a request; their table becomes
    /// visible when the reply's callback runs ShowOnlyGuildTable. The title argument is not used
    /// for the world tab, which takes its title from the channel rows.
    /// </summary>
    public void SetupContent(TableViewType type, string title)
    {
        // Set first, because ShowOnlyGuildTable and the delayed refresh below choose what to show
        // by this field.
        _TableViewType = type;
        switch (type)
        {
            case TableViewType.WorldChat:
                _WorldContent?.SetActive(true);
                _GuildContent?.SetActive(false);
                DelayedRefresh();
                ShowOnlyGuildTable();
                _ChannelChangeButton?.Object.SetActive(true);
                // Until the channel rows have arrived the title keeps its former text; OnChat runs
                // this method again, so a later reply fills it in.
                if (GMConfigManager.Instance.GetConfigDataFromType((int)GMConfigManager.ConfigType.Chat) is { Count: > 0 } rows)
                {
                    m_ChatChannelName?.Value = ChannelTitle(rows, GmGameRepository.Instance.GameInfo.ChatChannel);
                }

                break;
            case TableViewType.GuildChat:
                _WorldContent?.SetActive(false);
                _GuildContent?.SetActive(true);
                DelayedRefresh();
                ShowOnlyGuildTable();
                _ChannelChangeButton?.Object.SetActive(false);
                m_ChatChannelName?.Value = title;
                MarkGuildChatRead();
                break;
            default:
                _WorldContent?.SetActive(false);
                _GuildContent?.SetActive(false);
                if (type == TableViewType.Versus)
                {
                    mChat?.SendVersusList();
                }
                else if (type == TableViewType.Join)
                {
                    mChat?.SendJoinList();
                }
                else
                {
                    mChat?.SendDonateList();
                }

                m_ChatChannelName?.Value = title;
                break;
        }
    }

    /// <summary>
    /// The world tab's title: the name of the channel whose talks it shows (the first row's name would
    /// stand over the talks of every channel); empty for a channel without a row.
    /// </summary>
    public static string ChannelTitle(IReadOnlyList<GMConfigManager.ConfigData> rows, int channel) =>
        rows.FirstOrDefault(r => r.param_1 == channel)?.title ?? "";

    private void DelayedRefresh()
    {
        // An overlay that is inactive in the scene schedules nothing; its timelines catch up with
        // the next RefreshTimeLines, for example from OnChat.
        if (Object.ActiveInHierarchy)
        {
            StartRoutine(DelayMethod(RefreshDelay, RefreshTimeLines));
        }
    }

    /// <summary>
    /// Stores the id of the last guild talk as the read position and saves it, so OnChat can tell
    /// newer talks by a greater id. With no talks the old position stays.
    /// </summary>
    private void MarkGuildChatRead()
    {
        if (mChat?.apiChat.GuildTalks is { Count: > 0 } talks)
        {
            var self = GmSelfRepository.Instance;
            self.UserInfo.readed_guild_talk_id = talks[^1].id;
            self.Save();
            _GuildTimeLineController?.SetActiveNotiIcon(false);
        }
    }

    /// <summary>Only the current tab's guild table is seen and touched.</summary>
    public void ShowOnlyGuildTable()
    {
        foreach (var group in new[] { _VersusTableView, _RequestTableView, _DonateTableView })
        {
            if (group != null)
            {
                (group.Alpha, group.Interactable, group.BlocksRaycasts) = (0f, false, false);
            }
        }

        // The world and guild chat have no table of this kind, so for them the result is null and
        // all three stay hidden.
        var current = _TableViewType switch
        {
            TableViewType.Versus => _VersusTableView,
            TableViewType.Join => _RequestTableView,
            TableViewType.Donate => _DonateTableView,
            _ => null,
        };
        if (current != null)
        {
            (current.Alpha, current.Interactable, current.BlocksRaycasts) = (1f, true, true);
        }
    }

    /// <summary>
    /// Runs on a chat reply. It updates the texts, restores a window left open by the former
    /// overlay, applies the current tab again, and last decides which new marks to show.
    /// </summary>
    private void OnChat(GMNetAPIChat api)
    {
        RefreshTimeLines();
        var relate = GMUserRelateManager.Instance;
        if (relate.IsOpenTimelineWindow)
        {
            OpenTimeLineWindow();
            // Cleared after the first use, so a window the player closes later is not reopened by
            // the next reply.
            relate.IsOpenTimelineWindow = false;
        }

        // Must come before the unread check below. On the guild tab it moves the read position to
        // the last talk, so that check finds nothing new; on another tab the position stays and
        // the mark appears. A read id of 40 against a last id of 42, for example, counts as
        // unread.
        SetupContent(_TableViewType, _TableViewType == TableViewType.WorldChat ? "" : Flat((int)_TableViewType));
        Log.Warning(UnreadCheckLine);
        if (api.GuildTalks is { Count: > 0 } talks && GmSelfRepository.Instance.UserInfo.readed_guild_talk_id < talks[^1].id)
        {
            _GuildTimeLineController?.SetActiveNotiIcon(true);
        }

        if (GmSelfRepository.Instance.UserInfo.guild_id <= 0)
        {
            foreach (var icon in tabIconList)
            {
                icon.SetActive(false);
            }
        }

        // Comes last, because it sums up the tab marks that the steps above may have changed.
        _NewChatIcon?.SetActive(tabIconList.Exists(i => i.ActiveSelf));
    }

    /// <summary>The timelines when the window is open, the ticker when it shows.</summary>
    public void RefreshTimeLines()
    {
        if (mChat == null)
        {
            return;
        }

        if (IsTimeLineOpen)
        {
            _WorldTimeLineController?.UpdateTimeLine(mChat.apiChat);
            _GuildTimeLineController?.UpdateTimeLine(mChat.apiChat);
            // Moves the tab highlight only when it differs from the current tab and a button
            // exists for it, as after restoring a stored tab.
            if (_FocusTab != null && _FocusTab._Index != (int)_TableViewType && (int)_TableViewType < _FocusTab._ButtonList.Count)
            {
                _FocusTab.FocusButtonQuick((int)_TableViewType);
            }
        }

        if (_OneLineWindow is not { ActiveSelf: true })
        {
            return;
        }

        List<GMNetAPIChat.TalkData> talks;
        if (_WorldContent is { ActiveSelf: true })
        {
            talks = mChat.apiChat.GetTalks(GmGameRepository.Instance.GameInfo.ChatChannel);
        }
        else if (_GuildContent is { ActiveSelf: true })
        {
            talks = mChat.apiChat.GuildTalks;
        }
        else
        {
            // On a guild table tab neither chat content is active, so the ticker keeps the talk it
            // last showed.
            return;
        }

        // The talk lists run from oldest to newest, so the last entry is the one for the ticker.
        // An empty list clears both texts and shows the hint instead.
        var newest = talks.Count > 0 ? talks[^1] : null;
        _OneLineEmptyHint?.SetActive(newest == null);
        _OneLineTextUserName?.Value = newest == null ? "" : Shorten(newest.userName, NameShown, 5);
        _OneLineTextUserTalk?.Value = newest == null ? "" : Shorten(newest.talk, TalkShown, 11);
    }

    /// <summary>The text, or its first <paramref name="keep"/> characters and "..." when it is longer than <paramref name="whole"/>.</summary>
    public static string Shorten(string? text, int whole, int keep)
    {
        var s = text ?? "";
        return s.Length > whole ? s[..keep] + "..." : s;
    }

    /// <summary>
    /// Fills the battle table from GMGuildManager, not from the argument. One open battle or battle
    /// royal request in the list is enough to light both new marks.
    /// </summary>
    public void OnGuildVersus(GMNetAPIGuild? api)
    {
        ShowOnlyGuildTable();
        var list = GMGuildManager.Instance.GetVersusDataList();
        var pending = list.Exists(v => v.type is GuildVersusEnum.VersusRequest or GuildVersusEnum.BattleRoyalRequest);
        _VersusNewIcon?.SetActive(pending);
        _VersusController?.SetActiveNotiIcon(pending);
        _VersusController?.Setup(list);
    }

    public void OnGuildJoin(GMNetAPIGuild? api)
    {
        ShowOnlyGuildTable();
        _RequestController?.Setup(GMGuildManager.Instance.GetRequestDataList());
    }

    /// <summary>
    /// Makes Donate the current tab before showing the tables, so the donation table becomes
    /// visible whichever tab was current when the reply came.
    /// </summary>
    public void OnGuildDonate(GMNetAPIGuild? api)
    {
        _TableViewType = TableViewType.Donate;
        ShowOnlyGuildTable();
        _DonationController?.Setup(GMGuildManager.Instance.GetDonationDataList());
    }

    /// <summary>
    /// Picks the text for a refused donation and opens the message window. In the "already" text,
    /// XX is replaced by the donation limit for this rarity and the player's league, with grouped
    /// digits: 1500 reads "1,500".
    /// </summary>
    public void OnDonateError(GmChatController.DonateErrorType type, int rarity)
    {
        var texts = GMSystemTextManager.Instance;
        var message = type switch
        {
            GmChatController.DonateErrorType.MineData => texts.Get("GUILD_ERROR_DONATION_MINE"),
            GmChatController.DonateErrorType.AleadyDone => texts.Get("GUILD_ERROR_DONATION_ALREADY").Replace("XX",
                GMGuildManager.Instance.GetDonationMasterWithRarityLeague(rarity, GmSelfRepository.Instance.UserInfo.league).donation_max.ToString("#,0.###", CultureInfo.InvariantCulture), StringComparison.Ordinal),
            _ => texts.Get("GUILD_ERROR_DONATION_NOTHAVE"),
        };
        _DoneMessage?.Value = message;
        _DoneWindow?.Object.SetActive(true);
    }

    /// <summary>
    /// Adds the ids of the held join requests to the player's read list, each id once, then saves a
    /// single time after the loop and hides the table's mark.
    /// </summary>
    public void UpdateUnreadGuildRequest()
    {
        var game = GmGameRepository.Instance;
        foreach (var request in GMGuildManager.Instance.GetRequestDataList())
        {
            if (!game.GameInfo.ReadedGuildRequestList.Contains(request.id))
            {
                game.GameInfo.ReadedGuildRequestList.Add(request.id);
            }
        }

        game.Save();
        _RequestController?.SetActiveNotiIcon(false);
    }

    public void OpenTimeLineWindow()
    {
        // At this tutorial step the full window stays shut, whether a press or the restore in
        // OnChat asked for it.
        if (GMTutorialManager.Instance.isEqualStatus(1, 18))
        {
            return;
        }

        _TimeLineWindow?.SetActive(true);
        // The open flag is set and the ticker hidden before RefreshTimeLines, which checks both:
        // it then fills the timelines and skips the ticker.
        _timelineShown = true;
        _OneLineWindow?.SetActive(false);
        RefreshTimeLines();
        mChat?.GetWorldChat();
        mChat?.GetGuildInfo();
        _RequestController?.UpdateNewIcon();
        _EscapeAction ??= EscapeAction;
        GmAppController.Instance?.AddEscapeAction(_EscapeAction);
    }

    public void OpenOneLineWindow()
    {
        // Cleared before RefreshTimeLines below, which then fills only the ticker that has just
        // been shown.
        _timelineShown = false;
        _OneLineWindow?.SetActive(true);
        // With an animator the window is not deactivated here, since that would cut off the
        // closing animation; without one it is hidden at once.
        if (_TimeLineWindowAnimator != null)
        {
            _TimeLineWindowAnimator.SetTrigger("Close");
        }
        else
        {
            _TimeLineWindow?.SetActive(false);
        }

        RefreshTimeLines();
        mChat?.GetWorldChat();
        mChat?.GetGuildInfo();
        if (_EscapeAction != null)
        {
            GmAppController.Existing?.RemoveEscapeAction(_EscapeAction);
            _EscapeAction = null;
        }
    }

    private bool EscapeAction()
    {
        OpenOneLineWindow();
        return true;
    }
}

/// <summary>The two captions of a channel button: its number and its name.</summary>
public class GmButtonText : Component
{
    public Text? m_No;
    public Text? m_Label;

    /// <summary>
    /// GmChannelSelectDialog reads this caption back and parses it as the channel number, so it has
    /// to stay a plain integer without prefix or unit.
    /// </summary>
    public string mNo
    {
        get => m_No?.Value ?? "";
        set => m_No?.Value = value;
    }

    public string mLabel
    {
        get => m_Label?.Value ?? "";
        set => m_Label?.Value = value;
    }
}

/// <summary>The channel dialog: one button per world-chat channel (in the server's display order); the current one cannot be touched.</summary>
public class GmChannelSelectDialog : ui_base
{
    public GmBaseWindowUI? m_BaseWindowUI;
    public Button? m_ChatRoomButton;
    public ScrollRect? m_ScrollRect;
    public List<Button> m_ButtonList = [];
    public List<GmButtonText> m_ButtonTextList = [];
    public GmChatController? m_Chat;
    public GmChatTableViewController? m_WorldTimeLineController;
    public int m_ButtonMax;

    /// <summary>The held channel rows (the config area's last reply, sorted by display order).</summary>
    public Func<List<GMConfigManager.ConfigData>> Rows { get; set; } = () => GmAppController.Instance?.chat?.apiConfig.configData ?? [];

    public override void OnCreate()
    {
        m_Chat = GmAppController.Instance?.chat;
        // The rows are read once, when the dialog is created. m_ButtonList and m_ButtonTextList
        // are filled side by side, so one index stands for the same channel in both.
        var rows = Rows();
        m_ButtonMax = rows.Count;
        m_ButtonList.Clear();
        m_ButtonTextList.Clear();
        if (m_ChatRoomButton == null)
        {
            return;
        }

        for (var i = 0; i < m_ButtonMax; i++)
        {
            var made = SceneObject.Instantiate(m_ChatRoomButton.Object, m_ChatRoomButton.Transform.Parent);
            made.SetActive(true);
            var button = made.GetComponent<Button>()!;
            var text = made.GetComponent<GmButtonText>() ?? made.AddComponent<GmButtonText>();
            text.mLabel = rows[i].title;
            text.mNo = rows[i].param_1.ToString(CultureInfo.InvariantCulture);
            // A copy made for each pass. A listener that read rows[i] itself would see the loop
            // variable's final value when pressed, which is past the last row.
            var number = rows[i].param_1;
            button.OnClick.AddListener(() => Choose(number));
            m_ButtonList.Add(button);
            m_ButtonTextList.Add(text);
        }

        m_ChatRoomButton.Object.SetActive(false);
    }

    public void SetWorldTimeLineController(GmChatTableViewController table) => m_WorldTimeLineController = table;

    /// <summary>
    /// Runs at each opening, because the channel may have changed since the last one. A GMButtonEx
    /// whose number equals the current channel is locked and the others are freed; a caption that
    /// is no integer leaves its button as it was.
    /// </summary>
    public override void OnEnable()
    {
        var current = GmGameRepository.Instance.GameInfo.ChatChannel;
        for (var i = 0; i < m_ButtonList.Count; i++)
        {
            if (m_ButtonList[i] is GMButtonEx && int.TryParse(m_ButtonTextList[i].mNo, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
            {
                m_ButtonList[i].Interactable = n != current;
            }
        }
    }

    /// <summary>A channel button: the world timeline empties and the controller asks for that channel.</summary>
    public void Choose(int channel)
    {
        if (channel == GmGameRepository.Instance.GameInfo.ChatChannel)
        {
            return;
        }

        // All buttons are covered, not just the pressed one, so that a quick press on another
        // channel does not start a second switch.
        foreach (var button in m_ButtonList)
        {
            RejectPressTwiceButton(button, 0.6f);
        }

        pushSelect();
        // The table only adds talks it lacks and does not remove those of another channel, so
        // without this step the old channel's lines would stay among the new ones.
        m_WorldTimeLineController?.ClearTableItems();
        m_Chat?.SetChatChannel(channel);
        CloseDialog();
    }

    public void CloseDialog()
    {
        if (m_BaseWindowUI != null)
        {
            m_BaseWindowUI.CloseAction();
        }
        else
        {
            Object.SetActive(false);
        }
    }
}
#pragma warning restore CA1002, CA1051, CA1707, IDE1006
