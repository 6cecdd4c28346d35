/*
 * Shows the league ranking tabs and fills their scrolling tables from the shared ranking holder.
 * On start the screen queues one request, and when it ends the callback rebuilds the table of the
 * current tab; the other tables are built from the same holder when their tab is tapped. A static
 * builder turns a ranking page into a flat list of headings and players, the table controller
 * holds that list and sizes its rows, and each row view picks the child cell that matches the
 * row's kind. Taps on a player's detail button and on the own-record tab both close the profile
 * overlay, wait until it is gone and open it again for the wanted uid.
 */
using System.Collections;
using System.Globalization;
using Engine;
using Engine.UI;
using Game.Api;
using Game.App;
using Game.Data;

namespace Game.Screens.Guild;

#pragma warning disable CA1002, CA1051, CA1707, CA1711, IDE1006 // the game's own names, set by the screens' builders

/// <summary>The kind of one row of a league ranking table.</summary>
public enum RankingEnum
{
    None = 0,
    Chapter = 1,
    MyRanking = 2,
    RivalRanking = 3,
    MyWinner = 4,
    RivalWinner = 5,
}

public class RankingChapterData
{
    public string TitleMessage = "";
}

public class WinnerData
{
    public int Uid;
    /// <summary>
    /// The number shown for the winner: the entry's rank, or its place in the page when the rank is
    /// not above zero.
    /// </summary>
    public int No;
    public string UserName = "";
    public int LP;
    public int IconId;
}

/// <summary>One row of a league ranking table: a heading, a ranked player or a winner.</summary>
public class RankingListData
{
    /// <summary>
    /// The row's position in its list, counted with the heading: after a heading the first player
    /// has id 1, without one it has id 0.
    /// </summary>
    public int id;
    public RankingEnum type;
    /// <summary>
    /// Of the three payloads, LeagueRankingRows.For fills just the one that matches the type. They
    /// start as objects, not null, because its nested initializers write into the existing
    /// instance.
    /// </summary>
    public RankingChapterData Chapter = new();
    public RankingData Ranking = new();
    public WinnerData Winner = new();
}

/// <summary>
/// The league ranking screen: players ranked by league points in four tables (top, the player's
/// neighbourhood, the previous period, the past winners) and the own-record tab, which opens the
/// player's own profile. The rows come from the ranking holder, which the screen's league ranking
/// request ("ranking/league") fills once at start; a screen without that request shows what the
/// holder has.
/// </summary>
public class sceneRanking : VMScene
{
    public const string ObjectName = "sceneLeagueRanking";

    /// <summary>
    /// The values 1 to 4 also give the page order: LeagueRankingRows.For takes 1 off to index the
    /// holder's list, so TopRanking reads page 0 and Winner page 3. Renumbering them would put the
    /// wrong page under a tab.
    /// </summary>
    public enum TableViewType
    {
        None = 0,
        TopRanking = 1,
        PersonalRanking = 2,
        PreviousRanking = 3,
        Winner = 4,
        MyRecord = 5,
    }

    public class TabGroup
    {
        public TableViewType _TableViewType;
        public CanvasGroup? _TableView;
        public Button? _Button;
        public Text? _Text;
        public GmRankingTableViewController? _ViewController;
    }

    /// <summary>
    /// Text keys per tab. A null title leaves the table's title alone, and a tab type without an
    /// entry here is skipped by OnCreate, so it gets neither label nor click action.
    /// </summary>
    private static readonly Dictionary<TableViewType, (string Tab, string? Title, string NoData)> Texts = new()
    {
        [TableViewType.TopRanking] = ("RANKING_TAB_TOP", "RANKING_TITLE_TOP", "RANKING_NO_DATA_TOP"),
        [TableViewType.PersonalRanking] = ("RANKING_TAB_PERSONAL", "RANKING_TITLE_PERSONAL", "RANKING_NO_DATA_PERSONAL"),
        [TableViewType.PreviousRanking] = ("RANKING_TAB_PREVIOUS", "RANKING_TITLE_PREVIOUS", "RANKING_NO_DATA_PREVIOUS"),
        [TableViewType.Winner] = ("RANKING_TAB_WINNER", "RANKING_TITLE_WINNER", "RANKING_NO_DATA_WINNER"),
        [TableViewType.MyRecord] = ("RANKING_TAB_MY_RECORD", null, ""),
    };

    public GMNetwork? _network;
    public GMNetAPIRanking? _ApiRanking;
    public SceneObject? _FocusTab;
    public List<TabGroup> _TabList = [];
    /// <summary>
    /// Lookup by type, filled in OnCreate from _TabList; a later group of the same type replaces
    /// the earlier one.
    /// </summary>
    public readonly Dictionary<TableViewType, TabGroup> _Tab = [];
    /// <summary>
    /// The tab whose table the request callback refreshes. It starts at the top ranking, so that
    /// table gets its rows even if no tab was tapped.
    /// </summary>
    public TableViewType _TableViewType = TableViewType.TopRanking;

    public override void OnCreate()
    {
        _network ??= GetComponent<GMNetwork>();
        _ApiRanking ??= GetComponent<GMNetAPIRanking>();
        LoadUserStatusBarIfNeeded();
        foreach (var group in _TabList)
        {
            if (!Texts.TryGetValue(group._TableViewType, out var texts))
            {
                continue;
            }

            _Tab[group._TableViewType] = group;
            GuildText.Set(group._Text, GuildText.Get(texts.Tab));
            if (texts.Title != null)
            {
                group._ViewController?.SetTitleMessage(GuildText.Get(texts.Title));
            }

            // The type is copied once, so the click keeps this value whatever happens to the
            // group's field later.
            var type = group._TableViewType;
            group._Button?.OnClick.AddListener(() => SelectTab(type));
        }
    }

    public override void Start()
    {
        initialize(0);
        if (_network != null)
        {
            // Subscribed before the task starts, so that its end cannot be missed; OnDestroy takes
            // the handler off again.
            _network.OnAPIFinish += CallbackAPI;
            var task = new GMNetTask();
            if (_ApiRanking is { } api && _network is { } net)
            {
                task.job += () => api.connLeagueRanking(net);
            }

            _network.EnqueueNetTask(task);
            _network.StartNetTask();
        }
    }

    public override void OnDestroy()
    {
        if (_network != null)
        {
            // Without this the network object would keep a reference to the destroyed screen and
            // could call it when a late request ends.
            _network.OnAPIFinish -= CallbackAPI;
        }
    }

    public void SelectTab(TableViewType type)
    {
        _TableViewType = type;
        // The own record has no table here: the profile overlay opens over the screen and the
        // table shown before stays as it was. The current type is now MyRecord, so a request that
        // ends meanwhile changes no table.
        if (type == TableViewType.MyRecord)
        {
            // The unload must come before the wait, since WaitLoad goes on waiting for as long as
            // an overlay is open.
            GMSceneManager.Instance.UnloadSceneIfLoaded(GMAdditiveSceneID.add_scene_profile);
            StartRoutine(WaitLoad(() => OpenProfile(GmSelfRepository.Instance.UserInfo.uid)));
            return;
        }

        foreach (var group in _Tab.Values)
        {
            Show(group._TableView, false);
        }

        if (_Tab.TryGetValue(type, out var chosen))
        {
            chosen._ViewController?.ClearTableItems();
            // Setup shows the mask only when the list is empty, so this connecting text is seen
            // just for a tab without rows.
            chosen._ViewController?.SetMaskMessage(GuildText.Get("RANKING_CONNECT"));
            chosen._ViewController?.Setup(LeagueRankingRows.For(type));
            Show(chosen._TableView, true);
        }
    }

    /// <summary>
    /// Hides through the canvas group and not by switching the object off: the table stays active,
    /// but is invisible and takes no taps.
    /// </summary>
    private static void Show(CanvasGroup? group, bool on)
    {
        if (group != null)
        {
            (group.Alpha, group.Interactable, group.BlocksRaycasts) = (on ? 1f : 0f, on, on);
        }
    }

    internal static void OpenProfile(int uid)
    {
        // The uid is stored before the load is asked for, so that it is in place when the profile
        // scene starts.
        GmStrangerManager.Instance.ChoiceStrangerUid = uid;
        GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_profile);
    }

    /// <summary>Waits, a frame at a time, while the profile overlay is open or loading, then runs <paramref name="callback"/>.</summary>
    public static IEnumerator WaitLoad(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        // Checked before the first yield, so with no overlay present the callback runs without
        // waiting a frame.
        while (GMSceneManager.Instance.isValidSceneAdditive(GMAdditiveSceneID.add_scene_profile))
        {
            yield return null;
        }

        callback();
    }

    public void CallbackAPI(string api_name, int error_code)
    {
        // Only codes above zero count as failure; the table and its mask text are then left
        // untouched.
        if (error_code > 0)
        {
            Log.Warning(GuildText.FailedLine(api_name));
            return;
        }

        // The pattern admits just the four table tabs, each of which has an entry in Texts, so the
        // index below finds its key. The mask text changes from connecting to no data before the
        // rows are set.
        if (_TableViewType is TableViewType.TopRanking or TableViewType.PersonalRanking or TableViewType.PreviousRanking or TableViewType.Winner
            && _Tab.TryGetValue(_TableViewType, out var group))
        {
            group._ViewController?.SetMaskMessage(GuildText.Get(Texts[_TableViewType].NoData));
            if (api_name == GMNetAPIRanking.LEAGUE)
            {
                // The pages came: the shown table takes its rows (Setup refreshes it).
                group._ViewController?.Setup(LeagueRankingRows.For(_TableViewType));
            }
            else
            {
                // Another request brought no ranking pages, so the rows already held are only
                // drawn again.
                group._ViewController?.UpdateTable();
            }
        }
    }

    public void clickBack()
    {
        if (!GMSceneManager.Instance.PopScene())
        {
            VMSoundController.playSE("CANCEL");
        }
    }
}

/// <summary>
/// The rows of the league tables from the ranking holder: the ranking pages in the order of the
/// tabs (top, neighbourhood, previous, winners), each a heading with the page's title and then its
/// players; the player's own rows are of the own kinds. A tab without its page, or whose page ranks
/// nobody, has no rows (so its table shows its no-data text).
/// </summary>
public static class LeagueRankingRows
{
    public static List<RankingListData> For(sceneRanking.TableViewType type)
    {
        var pages = GMRankingManager.Instance.GetDataList();
        // TopRanking (1) gives index 0 and Winner (4) index 3. None would give -1, which is why
        // the type's range is tested before the index is used.
        var index = (int)type - 1;
        if (type is < sceneRanking.TableViewType.TopRanking or > sceneRanking.TableViewType.Winner || index >= pages.Count || pages[index].ranking_list.Count == 0)
        {
            return [];
        }

        var page = pages[index];
        var self = GmSelfRepository.Instance.UserInfo.uid;
        var rows = new List<RankingListData>();
        // A page without a title gets no heading, and its players start at the top of the list.
        if (page.title.Length > 0)
        {
            rows.Add(new RankingListData { id = 0, type = RankingEnum.Chapter, Chapter = { TitleMessage = page.title } });
        }

        var winners = type == sceneRanking.TableViewType.Winner;
        for (var i = 0; i < page.ranking_list.Count; i++)
        {
            var r = page.ranking_list[i];
            var mine = r.uid == self;
            // A rank of zero or less falls back to the place in the page, counted from 1 without
            // the heading: the entry at i = 4 with rank 0 shows as 5. The id uses rows.Count and
            // so does count the heading.
            rows.Add(winners
                ? new RankingListData { id = rows.Count, type = mine ? RankingEnum.MyWinner : RankingEnum.RivalWinner, Winner = { Uid = r.uid, No = r.rank > 0 ? r.rank : i + 1, UserName = r.name, LP = r.score, IconId = r.icon_id } }
                : new RankingListData { id = rows.Count, type = mine ? RankingEnum.MyRanking : RankingEnum.RivalRanking, Ranking = { Uid = r.uid, Ranking = r.rank > 0 ? r.rank : i + 1, UserName = r.name, LP = r.score, IconId = r.icon_id } });
        }

        return rows;
    }
}

/// <summary>One league table: title, description, the mask shown while it has no row.</summary>
public class GmRankingTableViewController : BsTableViewController<RankingListData>
{
    public const float ChapterHeight = 43.5f;
    public const float RowHeight = 114f;

    public Text? _TitleText;
    public SceneObject? _DescriptionObject;
    public Text? _DescriptionText;
    public SceneObject? _NoRankingMaskObject;
    public Text? _NoRankingMaskText;
    public ScrollRect? _ScrollRect;

    public IReadOnlyList<RankingListData> Rows => mTableData;

    protected override void Awake()
    {
        base.Awake();

        // Before any tab is chosen an empty table reads the empty text of the guild battles, as the screen sets it.
        SetMaskMessage(GuildText.Get("CHAT_TAB_GUILD_BATTLE_EMPTY"));
    }

    protected override void OnStart()
    {
        base.OnStart();
        // Starts with an empty table, which turns the mask on; rows given before this point are
        // cleared.
        Setup([]);
    }

    /// <summary>
    /// Replaces the whole content: old rows go first, then the new ones are copied in and the cells
    /// and mask are refreshed.
    /// </summary>
    public void Setup(IEnumerable<RankingListData> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        ClearTableItems();
        mTableData.AddRange(list);
        UpdateTable();
    }

    public void UpdateTable()
    {
        UpdateContents();
        // The mask follows the row count at each update, so code that changes the rows has to come
        // through here.
        _NoRankingMaskObject?.SetActive(mTableData.Count == 0);
    }

    public void SetTitleMessage(string text) => GuildText.Set(_TitleText, text);

    public void SetDescriptionMessage(string text) => GuildText.Set(_DescriptionText, text);

    public void SetMaskMessage(string text) => GuildText.Set(_NoRankingMaskText, text);

    public static float HeightOf(RankingEnum type) => type == RankingEnum.Chapter ? ChapterHeight : RowHeight;

    /// <summary>
    /// A heading and three players take 43.5 + 3 × 114 = 385.5 in height. An index outside the list
    /// gets the player height instead of throwing.
    /// </summary>
    protected override float CellHeightAtIndex(int index) => index >= 0 && index < mTableData.Count ? HeightOf(mTableData[index].type) : RowHeight;
}

/// <summary>One row of a league table: one child cell per kind, made when first needed; only the bound kind's shows.</summary>
public class GmRankingTableView : BsTableViewCell<RankingListData>
{
    public SceneObject? _ChapterCellPrefab;
    public SceneObject? _RankingMyCellPrefab;
    public SceneObject? _RankingRivalCellPrefab;
    public SceneObject? _WinnerMyCellPrefab;
    public SceneObject? _WinnerRivalCellPrefab;
    public GmChapterCell? _ChapterCell;
    public GmRankingCell? _RankingMyCell;
    public GmRankingCell? _RankingRivalCell;
    public GmWinnerCell? _WinnerMyCell;
    public GmWinnerCell? _WinnerRivalCell;

    /// <summary>
    /// Rows are reused for different kinds, so each child cell is kept once made and only switched
    /// on or off. A missing template gives no cell; the other children are then hidden and the row
    /// is blank.
    /// </summary>
    public override void UpdateContent(RankingListData itemData)
    {
        ArgumentNullException.ThrowIfNull(itemData);
        Component? shown;
        switch (itemData.type)
        {
            case RankingEnum.Chapter:
                shown = _ChapterCell ??= Make<GmChapterCell>(_ChapterCellPrefab);
                _ChapterCell?.Setup(itemData.Chapter);
                break;
            case RankingEnum.MyRanking:
                shown = _RankingMyCell ??= Make<GmRankingCell>(_RankingMyCellPrefab);
                _RankingMyCell?.Setup(itemData.Ranking);
                break;
            case RankingEnum.RivalRanking:
                shown = _RankingRivalCell ??= Make<GmRankingCell>(_RankingRivalCellPrefab);
                _RankingRivalCell?.Setup(itemData.Ranking);
                break;
            case RankingEnum.MyWinner:
                shown = _WinnerMyCell ??= Make<GmWinnerCell>(_WinnerMyCellPrefab);
                _WinnerMyCell?.Setup(itemData.Winner);
                break;
            case RankingEnum.RivalWinner:
                shown = _WinnerRivalCell ??= Make<GmWinnerCell>(_WinnerRivalCellPrefab);
                _WinnerRivalCell?.Setup(itemData.Winner);
                break;
            default:
                // An unknown kind, None included, leaves the row showing what it showed before.
                return;
        }

        foreach (var child in new Component?[] { _ChapterCell, _RankingMyCell, _RankingRivalCell, _WinnerMyCell, _WinnerRivalCell })
        {
            child?.Object.SetActive(ReferenceEquals(child, shown));
        }
    }

    private T? Make<T>(SceneObject? template)
        where T : Component
    {
        if (template == null)
        {
            return null;
        }

        var made = SceneObject.Instantiate(template, Transform);
        // Switched on explicitly, so that a template kept inactive still gives a working cell.
        made.SetActive(true);
        return made.GetComponent<T>();
    }
}

public class GmChapterCell : ui_base
{
    public Text? _TitleLabel;

    public void Setup(RankingChapterData data) => GuildText.Set(_TitleLabel, data?.TitleMessage ?? "");
}

/// <summary>The shared parts of a player row: icon, name, league points and the detail button that opens the player's profile.</summary>
public abstract class GmRankingPlayerCell : ui_base
{
    public UserIconNode? _LeaderIconNode;
    public Text? _UserNameText;
    public Text? _LP_TitleText;
    public Text? _LP_ValueText;
    public Button? _DetailButton;
    public Text? _DetailText;
    /// <summary>
    /// The player bound to the row now; Fill changes it each time the row is reused.
    /// </summary>
    public int _Uid;

    public override void OnCreate()
    {
        GuildText.Set(_LP_TitleText, GuildText.Get("LP"));
        GuildText.Set(_DetailText, GuildText.Get("DETAIL"));
        // Added once per cell. It reads _Uid at the tap, so binding another player needs no new
        // listener.
        _DetailButton?.OnClick.AddListener(() =>
        {
            pushSelect();
            RejectPressTwiceButton(_DetailButton, ScreenButtonGuard);
            GMSceneManager.Instance.UnloadSceneIfLoaded(GMAdditiveSceneID.add_scene_profile);
            // Copied before the wait, because the row may be bound to another player while the old
            // overlay closes.
            var uid = _Uid;
            StartRoutine(WaitLoad(() => sceneRanking.OpenProfile(uid)));
        });
    }

    public static IEnumerator WaitLoad(Action callback) => sceneRanking.WaitLoad(callback);

    protected void Fill(int uid, string name, int lp, int icon)
    {
        _Uid = uid;
        GuildText.Set(_UserNameText, name);
        GuildText.Set(_LP_ValueText, lp.WithComma());
        _LeaderIconNode?.Setup(uid, icon);
    }
}

/// <summary>A ranked player: the place with its mark for places 1 to 3.</summary>
public class GmRankingCell : GmRankingPlayerCell
{
    public List<SceneObject> _RankingMark = [];
    public Text? _RankingText;

    public override void OnCreate()
    {
        // The base call sets the labels and the detail button; leaving it out would make the
        // button do nothing.
        base.OnCreate();
        _RankingMark.ForEach(m => m.SetActive(false));
    }

    public void Setup(RankingData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        Fill(data.Uid, data.UserName, data.LP, data.IconId);
        GuildText.Set(_RankingText, string.Format(CultureInfo.InvariantCulture, GuildText.Get("RANKING_PLACE"), data.Ranking.WithComma()));
        // The cell may have shown another place before, so the marks are cleared first. Place 2
        // then lights index 1; places from 4 on, or beyond the marks supplied, light none.
        _RankingMark.ForEach(m => m.SetActive(false));
        if (data.Ranking is >= 1 and <= 3 && data.Ranking - 1 < _RankingMark.Count)
        {
            _RankingMark[data.Ranking - 1].SetActive(true);
        }
    }
}

/// <summary>A past winner: the winner's number.</summary>
public class GmWinnerCell : GmRankingPlayerCell
{
    public Text? _RankingText;

    public void Setup(WinnerData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        Fill(data.Uid, data.UserName, data.LP, data.IconId);
        // The winner's number is written without the thousands separators that a ranked place
        // gets.
        GuildText.Set(_RankingText, string.Format(CultureInfo.InvariantCulture, GuildText.Get("RANKING_WINNER"), data.No.ToString(CultureInfo.InvariantCulture)));
    }
}
#pragma warning restore CA1002, CA1051, CA1707, CA1711, IDE1006
