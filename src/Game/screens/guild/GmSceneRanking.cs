/*
 * Drives a ranking scene whose data arrives through network replies. StartUp wires the buttons,
 * waits for the player's guild if there is one, then sends five requests; OnFinish passes each
 * successful reply to OnSuccess, which fills the matching table or texts and ends one loading
 * task. When loading is over, StartUp opens the reward window if rewards are queued. Tab and
 * switch buttons then work on the lists already held by the ranking API object, with mTabNow
 * deciding which table they act on. The remaining types are the tables, their row cells and the
 * helpers that write event texts and change marks.
 */
using System.Collections;
using System.Globalization;
using Engine;
using Engine.UI;
using Game.Api;
using Game.App;
using Game.Data;
using Info = Game.Api.GMNetAPIRanking.RankingInfo;
using UserInfo = Game.Api.GMNetAPIRanking.RankingUserInfo;

namespace Game.Screens.Guild;

#pragma warning disable CA1002, CA1051, CA1707, IDE1006 // the game's own names, set by the screens' builders

/// <summary>
/// The guild ranking scene: the event's title, period and time left, and three tabs (the guilds,
/// the members of the player's guild, the members' guild-box ranking); the own guild's move since
/// the last ranking and the rewards of a finished ranking.
/// </summary>
public class GmSceneRanking : VMScene
{
    public const string ObjectName = "sceneRanking";
    /// <summary>
    /// Must equal the number of requests StartUp sends and of cases in OnSuccess that reach
    /// EndTaskOne. A new request needs a change in all three places.
    /// </summary>
    public const int LoadingTasks = 5;

    /// <summary>
    /// The values double as indexes into the arrays built in VisibleRankingView and HighlightTab,
    /// so the numbers and the order of those arrays must stay in step.
    /// </summary>
    public enum TabKind
    {
        GuildRanking = 0,
        MemberRanking = 1,
        BoxRanking = 2,
    }

    public GMGuildManager? mGuildManager;
    public TabKind mTabNow = TabKind.GuildRanking;
    public GMNetwork? mNetwork;
    public GMNetAPIGuild? mApiGuild;
    public GMNetAPIRanking? mApiRanking;
    public GmGuildInfoSimplePanel? mGuildInfoPanel;
    public Button? _ButtonGuildRanking;
    public Button? _ButtonGuildMemberRanking;
    public Button? _ButtonGuildBoxRanking;
    public SceneObject? _RankingView;
    public SceneObject? _MemberRankingView;
    public SceneObject? _BoxRankingView;
    /// <summary>
    /// Shows either the top list or the list around the own guild; OnClickTop and OnClickSelf swap
    /// its contents.
    /// </summary>
    public GmGuildRankingTVC? _GuildRankingTopTVC;
    public GmGuildMemberRankingTVC? _GuildMemberRankingTVC;
    public GmGuildBoxRankingTVC? _GuildBoxRankingTVC;
    public Text? _GuildRankingTitleText;
    public Text? _GuildRankingLimitText;
    public Text? _GuildRankingScheduleText;
    public GmGuildRankingShowInfoCanvas? _GuildRankigShowInfoCanvas;
    public GmGuildRankingUpDownCanvas? _GuildRankingUpDownCanvas;
    public Button? _SwitchButtonTopRanker;
    public Button? _SwitchButtonSelfRanker;
    public Text? _RankingResultText;
    public Text? _NextRankPointText;
    public Text? _NextRankText;
    public GmBaseWindowUI? _ReceiveResultWindow;
    public GmGuildRewardsResultWindowUI? _GuildRewardsResultWindowUI;

    /// <summary>
    /// True only once OnCreate has added OnFinish to the network's event, so that OnDestroy removes
    /// a handler that was really added.
    /// </summary>
    private bool _subscribed;

    /// <summary>The row focused last (tests): tab and row index.</summary>
    public (TabKind Tab, int Row)? LastFocus { get; private set; }

    public override void OnCreate()
    {
        mGuildManager = GMGuildManager.Instance;
        // The null-coalescing assignments keep a component that was set beforehand and search the
        // object only for a missing one.
        mNetwork ??= GetComponent<GMNetwork>();
        mApiGuild ??= GetComponent<GMNetAPIGuild>();
        mApiRanking ??= GetComponent<GMNetAPIRanking>();
        if (mNetwork != null)
        {
            mNetwork.OnAPIFinish += OnFinish;
            _subscribed = true;
            // Asks for the guild only when the player belongs to one and it is not held yet.
            // StartUp waits for this result before it sends the ranking requests.
            if (mGuildManager.SelfGuildData == null && GmSelfRepository.Instance.UserInfo.guild_id > 0)
            {
                mApiGuild?.ConnGetMineGuild(mNetwork);
            }
        }
    }

    public override void OnDestroy()
    {
        GmAppController.Existing?.RemoveEscapeAction(ClickEscapeAction);
        if (mNetwork != null && _subscribed)
        {
            // Without this the network's event would go on holding the destroyed scene and calling
            // its handler.
            mNetwork.OnAPIFinish -= OnFinish;
        }
    }

    public override void Start()
    {
        GmAppController.Instance?.AddEscapeAction(ClickEscapeAction);
        StartRoutine(StartUp());
    }

    /// <summary>The league ranking button: the ranking of players by league points, over this scene (its back returns here).</summary>
    public static void PushLeagueRanking()
    {
        VMSoundController.playSE("SELECT");
        GMSceneManager.Instance.PushSceneFromCurrent(GMSceneID.gm_scene_league_ranking);
    }

    public bool ClickEscapeAction()
    {
        pushBack();
        // With no scene to go back to, PopScene returns false and the home scene is opened
        // instead, so the player is not left here.
        if (!GMSceneManager.Instance.PopScene())
        {
            GMSceneManager.Instance.NextScene(GMSceneID.gm_scene_home);
        }

        return true;
    }

    private IEnumerator StartUp()
    {
        // The task count is set before any request goes out, because each handled reply takes one
        // task off it.
        initialize(LoadingTasks);
        LoadUserStatusBarIfNeeded();
        LoadChatIfNeeded();
        _ButtonGuildRanking?.OnClick.AddListener(() => VisibleRankingView(TabKind.GuildRanking));
        _ButtonGuildMemberRanking?.OnClick.AddListener(() => VisibleRankingView(TabKind.MemberRanking));
        _ButtonGuildBoxRanking?.OnClick.AddListener(() => VisibleRankingView(TabKind.BoxRanking));
        _SwitchButtonTopRanker?.OnClick.AddListener(OnClickTop);
        _SwitchButtonSelfRanker?.OnClick.AddListener(OnClickSelf);
        // Marks the starting tab by colour only; the visibility of the three views is first
        // changed by VisibleRankingView, on a tab press.
        HighlightTab();

        // A player without a guild has no guild to wait for: the lists load all the same.
        while (GmSelfRepository.Instance.UserInfo.guild_id > 0 && mGuildManager?.SelfGuildData == null)
        {
            // Checks again on each frame until SelfGuildData is set. A guild_id of 0 skips the
            // loop altogether.
            yield return null;
        }

        if (mGuildManager?.SelfGuildData is { } own)
        {
            mGuildInfoPanel?.Setup(own);
        }

        if (mNetwork is { } net && mApiRanking is { } ranking)
        {
            // Each of these five replies comes back through OnFinish under its own API name, so
            // their order of arrival does not matter to OnSuccess.
            ranking.connInfo(net);
            ranking.connTopList(net);
            ranking.connOwnList(net);
            ranking.connGuildInnerList(net);
            ranking.connGuildBoxList(net);
        }

        // Holds back the reward window until the loading tasks have ended, so it does not open
        // over a scene that is still filling.
        while (!GMSceneManager.Instance.IsLoadEnd())
        {
            yield return null;
        }

        if (GMRewardManager.Instance._ranking_rewards is { Count: > 0 })
        {
            _ReceiveResultWindow?.Object.SetActive(true);
            _GuildRewardsResultWindowUI?.Setup();
        }
    }

    private void OnFinish(string api_name, int error_code)
    {
        // Replies with a non-zero error code stop here: they change nothing in the scene and end
        // no loading task.
        if (error_code == 0)
        {
            OnSuccess(api_name);
        }
    }

    private void OnSuccess(string api_name)
    {
        if (mApiRanking is not { } ranking)
        {
            return;
        }

        switch (api_name)
        {
            case GMNetAPIRanking.INFO:
                GmRankingUtil.SetupRankingInfoText(ranking.eventInfo, _GuildRankingTitleText, _GuildRankingLimitText, _GuildRankingScheduleText);
                var user = GmSelfRepository.Instance.UserInfo;
                if (user.hasNewRanking)
                {
                    // The flag is cleared as the announcement opens, so a later info reply does
                    // not show it again unless the flag is set anew.
                    user.hasNewRanking = false;
                    _GuildRankigShowInfoCanvas?.Object.SetActive(true);
                    _GuildRankigShowInfoCanvas?.SetupRankingInfo(ranking.eventInfo);
                }

                break;
            case GMNetAPIRanking.GUILD_TOP:
                _GuildRankingTopTVC?.LoadData(ranking.topList);
                break;
            case GMNetAPIRanking.GUILD_OWN:
                // The own list only feeds the place-change display here. It reaches the table
                // later, when OnClickSelf loads it.
                ShowPlaceChange(ranking.ownList);
                break;
            case GMNetAPIRanking.IN_GUILD:
                _GuildMemberRankingTVC?.LoadData(ranking.innerList);
                break;
            case GMNetAPIRanking.BOX_RANKING:
                _GuildBoxRankingTVC?.LoadData(ranking.boxRankingList);
                break;
            default:
                // Returns instead of breaking, so that a reply to some other request on the same
                // network, such as the guild request from OnCreate, does not count as one of the
                // loading tasks.
                return;
        }

        GMSceneManager.Instance.EndTaskOne();
    }

    public void VisibleRankingView(TabKind kind)
    {
        mTabNow = kind;
        SceneObject?[] views = [_RankingView, _MemberRankingView, _BoxRankingView];
        for (var i = 0; i < views.Length; i++)
        {
            // Exactly one view matches the index: MemberRanking is 1, so views 0 and 2 are hidden
            // and view 1 is shown.
            views[i]?.SetActive(i == (int)kind);
        }

        HighlightTab();
    }

    /// <summary>The chosen tab's button stands out from the other two (all three looked alike, and two lists can read the same).</summary>
    private void HighlightTab()
    {
        Button?[] tabs = [_ButtonGuildRanking, _ButtonGuildMemberRanking, _ButtonGuildBoxRanking];
        for (var i = 0; i < tabs.Length; i++)
        {
            if (tabs[i]?.TargetGraphic is { } face)
            {
                face.Color = i == (int)mTabNow ? TabChosen : TabOther;
            }
        }
    }

    /// <summary>The faces of the chosen tab and of the others.</summary>
    public static readonly Color TabChosen = Game.Screens.Title.TitleUi.ButtonOrange, TabOther = Game.Screens.Title.TitleUi.ButtonBlue;

    public void OnClickTop()
    {
        switch (mTabNow)
        {
            case TabKind.GuildRanking:
                // Loading the top list focuses no row, so the last focus is forgotten. The reload
                // is needed because OnClickSelf may have put the own list in this table.
                LastFocus = null;
                _GuildRankingTopTVC?.LoadData(mApiRanking?.topList ?? []);
                break;
            default:
                // The member and box tabs have a single list each, so going to the top means
                // focusing its first row, with no reload.
                Focus(0);
                break;
        }
    }

    public void OnClickSelf()
    {
        var guild_id = GmSelfRepository.Instance.UserInfo.guild_id;
        var uid = GmSelfRepository.Instance.UserInfo.uid;
        switch (mTabNow)
        {
            case TabKind.GuildRanking:
                var own = mApiRanking?.ownList ?? [];
                _GuildRankingTopTVC?.LoadData(own);
                // FindIndex gives the row within the list just loaded, or -1 when the guild is not
                // in it, which Focus ignores. A guild third in the list gives row 2, whatever its
                // rank number.
                Focus(own.FindIndex(g => g.guild_id == guild_id));
                break;
            case TabKind.MemberRanking:
                Focus((mApiRanking?.innerList ?? []).FindIndex(m => m.uid == uid));
                break;
            case TabKind.BoxRanking:
                Focus((mApiRanking?.boxRankingList ?? []).FindIndex(m => m.uid == uid));
                break;
        }
    }

    private void Focus(int row)
    {
        if (row < 0)
        {
            return;
        }

        // Recorded at once, while the scrolling itself happens a frame later in FocusCellRanking.
        LastFocus = (mTabNow, row);
        StartRoutine(FocusCellRanking(row));
    }

    private IEnumerator FocusCellRanking(int row)
    {
        // Waits one frame, so a table reloaded in the same click is not asked to scroll within
        // that very call.
        yield return null;
        switch (mTabNow)
        {
            case TabKind.GuildRanking:
                _GuildRankingTopTVC?.FocusCellForVertical(row);
                break;
            case TabKind.MemberRanking:
                _GuildMemberRankingTVC?.FocusCellForVertical(row);
                break;
            case TabKind.BoxRanking:
                _GuildBoxRankingTVC?.FocusCellForVertical(row);
                break;
        }
    }

    /// <summary>The own guild's move: the message, the distance to the guild above (or first place) and the up or down show.</summary>
    public void ShowPlaceChange(List<Info> ownList)
    {
        ArgumentNullException.ThrowIfNull(ownList);
        var guild_id = GmSelfRepository.Instance.UserInfo.guild_id;
        // Nothing is shown when the guild is missing from the list or its rank has not changed;
        // the texts and the canvas then stay as they were.
        if (ownList.Find(g => g.guild_id == guild_id) is not { } own || own.rank.change == 0)
        {
            return;
        }

        // The number of places comes from the two ranks, and the direction from the sign of
        // change. Moving from rank 8 to rank 5 gives 3 places, worded as a rise when change is
        // positive.
        var places = Math.Abs(own.rank.last - own.rank.current).ToString(CultureInfo.InvariantCulture);
        GuildText.Set(_RankingResultText, own.rank.change > 0 ? "順位が" + places + "アップ!" : "順位が" + places + "ダウン!");
        // A lower number is a better rank, so the largest rank below the own one is the nearest
        // guild above. With ranks 2, 4, 5 and 7 and an own rank of 5, rank 4 is chosen; guilds
        // sharing the own rank are left out.
        var above = ownList.Where(g => g.rank.current < own.rank.current).OrderByDescending(g => g.rank.current).FirstOrDefault();
        if (above == null)
        {
            GuildText.Set(_NextRankPointText, "");
            GuildText.Set(_NextRankText, "ただいま首位!");
        }
        else
        {
            // One point is added because equal points would only draw level. With 1,500 points
            // above and 1,200 own, the text is 301Pt. Math.Max keeps the result at 1 or more even
            // if the guild above has fewer points.
            GuildText.Set(_NextRankPointText, (Math.Max(0, above.point - own.point) + 1).WithComma() + "Pt");
        }

        _GuildRankingUpDownCanvas?.Object.SetActive(true);
        _GuildRankingUpDownCanvas?.StartRankMoveAnimation(own.rank.change > 0);
    }
}

/// <summary>The event texts: title, period and time left.</summary>
public static class GmRankingUtil
{
    public static void SetupRankingInfoText(GMNetAPIRanking.EventInfo? info, Text? title, Text? limit, Text? schedule)
    {
        GuildText.Set(title, info?.title ?? "");
        // Without event info only the title is blanked; the period and time-left texts keep what
        // they had.
        if (info == null)
        {
            return;
        }

        var time = GMDateTimeManager.Instance;
        GuildText.Set(schedule, time.ConvertBitweenPeriodToString(info.start, info.end));
        // The end is in Unix seconds and is turned into a UTC time before the time left is worked
        // out.
        GuildText.Set(limit, GuildText.Get("TIME_REST") + time.ApproximateTimeFromNow2(DateTimeOffset.FromUnixTimeSeconds(info.end).UtcDateTime, "", ""));
    }
}

/// <summary>The new-ranking announcement.</summary>
public class GmGuildRankingShowInfoCanvas : ui_base
{
    public Text? _GuildRankingTitleText;
    public Text? _GuildRankingLimitText;
    public Text? _GuildRankingScheduleText;

    public void SetupRankingInfo(GMNetAPIRanking.EventInfo? info) =>
        GmRankingUtil.SetupRankingInfoText(info, _GuildRankingTitleText, _GuildRankingLimitText, _GuildRankingScheduleText);
}

/// <summary>The rewards of a finished ranking: the oldest queued list, one received-reward cell per reward.</summary>
public class GmGuildRewardsResultWindowUI : GmPresentResultBaseWindowUI
{
    /// <summary>The rewards shown by the last set-up.</summary>
    public List<PublicRewardData> Shown { get; } = [];

    public override void Start()
    {
        _ParentWindow?.SetMessageText(GuildText.Get("PRESENT_RECEIVED_MESSAGE"));
        _ParentWindow?.RestoreActionForYesButton();
        _ParentWindow?.RestoreActionForBgButton();
    }

    /// <summary>
    /// Each call takes one list off the queue, so a list is shown once and a further call would
    /// show the next. A null or empty queue leaves the window's contents alone.
    /// </summary>
    public void Setup()
    {
        if (GMRewardManager.Instance._ranking_rewards is not { Count: > 0 } queue)
        {
            return;
        }

        Shown.Clear();
        foreach (var reward in queue.Dequeue())
        {
            foreach (var entry in reward._reward_data_list)
            {
                if (_CellPrefab == null || _ScrollContent == null)
                {
                    continue;
                }

                var made = SceneObject.Instantiate(_CellPrefab);
                if (made.GetComponent<GMPresentItemCell>() is not { } cell)
                {
                    // A prefab without the cell component cannot show a reward, so the fresh copy
                    // is destroyed rather than left behind, and the entry is not added to Shown.
                    SceneObject.Destroy(made);
                    continue;
                }

                made.SetActive(true);
                cell.Setup(entry.reward_type, entry.master_id, entry.num);
                SetReward(entry);
                made.Transform.SetParent(_ScrollContent.Transform, false);
                // Scale and position are relative to the parent, so they are reset after the cell
                // has been attached to the scroll content.
                made.Transform.LocalScale = System.Numerics.Vector3.One;
                made.Transform.LocalPosition = System.Numerics.Vector3.Zero;
                Shown.Add(entry);
            }
        }
    }
}

/// <summary>A table of the ranking scene: one row per record, in the reply's order.</summary>
public class GmRankingTable<T> : BsTableViewController<T>
{
    public float mCellHeight = 120f;

    /// <summary>
    /// A view of the table's own list rather than a copy, so it changes with the next LoadData.
    /// </summary>
    public IReadOnlyList<T> Rows => mTableData;

    protected override float CellHeightAtIndex(int index) => mCellHeight;

    /// <summary>
    /// Replaces the rows instead of adding to them. The records are copied into the table's own
    /// list, so adding to or removing from the caller's list afterwards does not change the table.
    /// </summary>
    public void LoadData(List<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        ClearTableItems();
        mTableData.AddRange(list);
        UpdateContents();
    }
}

/// <summary>The guild table of the ranking scene.</summary>
public class GmGuildRankingTVC : GmRankingTable<Info>
{
}

/// <summary>A member table of the ranking scene (the members' points, or their guild-box ranking).</summary>
public class GmGuildMemberRankingTVC : GmRankingTable<UserInfo>
{
    public const float RowHeight = 120f;
}

/// <summary>The members' guild-box ranking table: a member table of its own.</summary>
public class GmGuildBoxRankingTVC : GmGuildMemberRankingTVC
{
}

/// <summary>One member of the guild-box ranking, shown as a ranked member.</summary>
public class GmGuildBoxRankingTVCell : GmGuildMemberRankingTVCell
{
}

/// <summary>One ranked guild.</summary>
public class GmGuildRankingTVCell : BsTableViewCell<Info>
{
    public Text? _GuildNameText;
    public Text? _LeguePointText;
    public Text? _RankText;
    public GuildIconNode? _GuildIcon;
    public Text? _UpDownImage;

    public override void UpdateContent(Info itemData)
    {
        ArgumentNullException.ThrowIfNull(itemData);
        GuildText.Set(_GuildNameText, itemData.name);
        GuildText.Set(_LeguePointText, itemData.point.WithComma());
        GuildText.Set(_RankText, itemData.rank.current.ToString(CultureInfo.InvariantCulture));
        _GuildIcon?.SetupDisabled(itemData.mark);
        GmRankingChange.Show(_UpDownImage, itemData.rank.change);
    }
}

/// <summary>One ranked member.</summary>
public class GmGuildMemberRankingTVCell : BsTableViewCell<UserInfo>
{
    public Text? _UserNameText;
    public Text? _LeaguePointText;
    public Text? _RankText;
    public Text? _LoginDateText;
    public UserIconNode? _UserIcon;
    public Text? _UpDownImage;

    public override void UpdateContent(UserInfo itemData)
    {
        ArgumentNullException.ThrowIfNull(itemData);
        GuildText.Set(_UserNameText, itemData.name);
        GuildText.Set(_LeaguePointText, itemData.point.WithComma());
        GuildText.Set(_RankText, itemData.rank.current.ToString(CultureInfo.InvariantCulture));
        _UserIcon?.Setup(itemData.uid, itemData.icon_id);
        // The last access is in Unix seconds and is shown as a rough time from now, not as a date.
        GuildText.Set(_LoginDateText, GMDateTimeManager.Instance.ApproximateTimeFromNow(DateTimeOffset.FromUnixTimeSeconds(itemData.last_access).UtcDateTime));
        GmRankingChange.Show(_UpDownImage, itemData.rank.change);
    }
}

/// <summary>The change mark of a row: up, down, or hidden when unchanged.</summary>
public static class GmRankingChange
{
    public static void Show(Text? mark, int change)
    {
        if (mark == null)
        {
            return;
        }

        // Set on each call in both directions, so a cell filled again with another record shows or
        // hides its mark correctly. A change of 3 gives a red ▲, -2 a blue ▼; for 0 the mark is
        // hidden, so the symbol and colour set below are not seen.
        mark.Object.SetActive(change != 0);
        mark.Value = change > 0 ? "▲" : "▼";
        mark.Color = change > 0 ? GmColorUtils.thinRed : GmColorUtils.thinBlue;
    }
}
#pragma warning restore CA1002, CA1051, CA1707, IDE1006
