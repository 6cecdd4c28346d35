/*
 * Shows the player's held tickets and gacha points, with a button that leads to the ticket gachas
 * and a list of tickets that count down to their expiry. The box part wires its button on
 * creation, while its figures are filled only when Setup is called. The list part rebuilds itself
 * whenever it is enabled: the controller turns the item manager's tickets into view data, groups
 * them in pairs, and each row hands its pair to two ticket cells. A cell then keeps its time-left
 * text current by itself, from the expiry date it was given.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Game.App;
using Game.Data;

namespace Game;

#pragma warning disable CA1002, CA1051, CA1707, IDE1006 // the game's own names, set on templates

/// <summary>The ticket box's button to the gacha scene's ticket gachas (not pressable inside the gacha scene).</summary>
public class GmGachaTicketBoxContentsBase : GmBaseContentsUI
{
    public const string WindowTag = "GACHA_TICKET_WINDOW";

    public Button? _GachaButton;
    public GmTitleUserStatusUI? mTitleUserStatusUI;

    public override void OnCreate()
    {
        base.OnCreate();
        SetupUI();
    }

    /// <summary>
    /// Run by OnCreate. Each call outside the gacha scene adds another listener, so a second call
    /// would make one press push the scene twice.
    /// </summary>
    public void SetupUI()
    {
        if (_GachaButton == null)
        {
            return;
        }

        // Inside the gacha scene the button stays visible but gets no listener, so the scene can't
        // be pushed on top of itself from here.
        if (GMSceneManager.Instance.currentScene == GMSceneID.gm_scene_gacha)
        {
            _GachaButton.Interactable = false;
            return;
        }

        _GachaButton.OnClick.AddListener(() =>
        {
            pushSelect();
            RejectPressTwiceButton(_GachaButton, ScreenButtonGuard);
            if (SceneObject.FindWithTag(WindowTag) is { } window)
            {
                Destroy(window);
            }

            // Set before the push, so that the cost type is already in place when the gacha scene
            // starts.
            GMGachaManager.Instance._open_cost_type = GMGachaManager.OpenCostType.TICKET;
            GMSceneManager.Instance.PushSceneFromCurrent(GMSceneID.gm_scene_gacha);
        });
    }
}

/// <summary>The ticket box: the normal tickets held, the gacha-point gauge and the points still needed for the next ticket.</summary>
[TemplateComponent]
public class GmGachaTicketBoxContents : GmGachaTicketBoxContentsBase
{
    public Text? _GachaTicketNumText;
    public GmGauge? _GachaPointGauge;
    public Text? _RemainText;

    /// <summary>
    /// Reads the points and their maximum once and passes the same pair to the gauge and the
    /// remaining text, so the two agree. Call it again after tickets or points change, as nothing
    /// here refreshes them.
    /// </summary>
    public void Setup()
    {
        SetupGachaTicket();
        var current = GmSelfRepository.Instance.UserInfo.gacha_point;
        var max = GMUserRelateManager.Instance.GetParamInt(GMUserRelateManager.ParamList.GACHA_POINT_MAX);
        SetupGachaPoint(current, max);
        SetupRemainPoint(current, max);
    }

    public void SetupGachaTicket()
    {
        if (_GachaTicketNumText == null)
        {
            return;
        }

        var items = GMItemManager.Instance;
        var normal = items.GetTicketMasterIdFromType((int)GMItemManager.TicketType.NORMAL);
        _GachaTicketNumText.Value = "x " + items.GetTicketCount(normal).ToString(CultureInfo.InvariantCulture);
    }

    public void SetupGachaPoint(int current_gacha_pt, int max_gacha_pt)
    {
        if (_GachaPointGauge == null)
        {
            return;
        }

        _GachaPointGauge.Setup(current_gacha_pt, max_gacha_pt);
        _GachaPointGauge.SetupBar(current_gacha_pt, max_gacha_pt, 1, false);
    }

    public void SetupRemainPoint(int current_gacha_pt, int max_gacha_pt)
    {
        if (_RemainText != null)
        {
            // With 30 points held and a maximum of 100 this shows "70".
            _RemainText.Value = (max_gacha_pt - current_gacha_pt).ToString(CultureInfo.InvariantCulture);
        }
    }
}

/// <summary>One ticket of the ticket list.</summary>
public class GmGachaTicketViewData
{
    public string title = "";
    public string limit_date = "";
    public string last_date = "";
    /// <summary>
    /// The moment of expiry in UTC; limit_date is the same moment already formatted in the game's
    /// local zone.
    /// </summary>
    public DateTime expiration_date;
    public bool is_close_soon;
}

/// <summary>The held normal tickets (or those expiring within three days), two to a row, each with its expiry and time left.</summary>
[TemplateComponent]
public class GmGachaTicketViewController : BsTableViewController<List<GmGachaTicketViewData>>
{
    public const float RowHeight = 160f;
    public const string TicketTitle = "ガチャチケット";

    public Text? mTitle;
    public SceneObject? mEmptyPanel;
    /// <summary>
    /// Chooses the source list in UpdateTickets, so set it before the object is enabled, or call
    /// UpdateTickets after changing it.
    /// </summary>
    public bool mIsCloseSoonList;
    /// <summary>
    /// Copied to the title once, in OnStart; a later change doesn't reach the text.
    /// </summary>
    public string mTitleMessage = "ガチャチケットボックス";

    public IReadOnlyList<List<GmGachaTicketViewData>> Rows => mTableData;

    protected override void OnStart()
    {
        base.OnStart();
        if (mTitle != null)
        {
            mTitle.Value = mTitleMessage;
        }
    }

    public override void OnEnable()
    {
        base.OnEnable();
        UpdateTickets();
    }

    protected override float CellHeightAtIndex(int index) => RowHeight;

    /// <summary>
    /// Starts from a new list, so that a repeated UpdateTickets doesn't append the same tickets
    /// again.
    /// </summary>
    public void LoadData() => mTableData = [];

    public void UpdateTickets()
    {
        LoadData();
        var items = GMItemManager.Instance;
        var source = mIsCloseSoonList ? items.GetTicketListByCloseSoon() : items.GetTicketListFromType((int)GMItemManager.TicketType.NORMAL);
        mEmptyPanel?.SetActive(source.Count == 0);
        var dates = GMDateTimeManager.Instance;
        // Taken once, so that all tickets of one rebuild are measured from the same moment.
        var now = dates.GetNowTime();
        var row = new List<GmGachaTicketViewData>();
        foreach (var ticket in source)
        {
            // A full row is stored only when a further ticket arrives, and the last row is stored
            // after the loop. Five tickets give rows of 2, 2 and 1; four give 2 and 2, with no
            // empty row at the end.
            if (row.Count == 2)
            {
                mTableData.Add(row);
                row = [];
            }

            // The ticket's expiration is a number of seconds left, not a date, so it's added to
            // now. The result must not be of local kind, since ConvertTimeFromUtc throws on that.
            var end = GMDateTimeManager.AddSecondsWithin(now, ticket.expiration);
            row.Add(new GmGachaTicketViewData
            {
                title = TicketTitle,
                limit_date = "有効期限: " + TimeZoneInfo.ConvertTimeFromUtc(end, GMDateTimeManager.LocalZone).ToString(GMDateTimeManager.FORMAT_JP_DATE, CultureInfo.InvariantCulture),
                last_date = dates.ApproximateTimeFromNow3(end),
                expiration_date = end,
                is_close_soon = ticket.expiration < GMItemManager.CLOSE_SOON_SECONDS,
            });
        }

        // False only when there were no tickets at all; the table then has no rows and the empty
        // panel is shown instead.
        if (row.Count > 0)
        {
            mTableData.Add(row);
        }

        UpdateContents();
    }
}

/// <summary>A row of the ticket list: two ticket cells, the second hidden when the row holds one ticket.</summary>
[TemplateComponent]
public class GmGachaTicketViewCell : BsTableViewCell<List<GmGachaTicketViewData>>
{
    public List<GmGachaTicketCell> _ListCell = [];

    public override void UpdateContent(List<GmGachaTicketViewData> datas)
    {
        ArgumentNullException.ThrowIfNull(datas);
        // Runs over the cells, not the data, so that cells without a ticket get hidden. Tickets
        // beyond the cell count would be dropped silently: keep the number of cells in step with
        // the row size of two in UpdateTickets.
        for (var i = 0; i < _ListCell.Count; i++)
        {
            if (_ListCell[i] == null)
            {
                continue;
            }

            if (i < datas.Count)
            {
                // Shown explicitly, because an earlier, shorter row may have hidden this cell.
                _ListCell[i].Object.SetActive(true);
                _ListCell[i].Setup(datas[i]);
            }
            else
            {
                _ListCell[i].Object.SetActive(false);
            }
        }
    }

    public void OnPressCell()
    {
    }
}

/// <summary>One ticket: its name, expiry, a time left that counts down, and the expires-soon mark.</summary>
[TemplateComponent]
public class GmGachaTicketCell : ui_base
{
    public Text? mTitleText;
    public Text? mLimitDateText;
    public Text? mLastDateText;
    public SceneObject? mCloseSoonObject;
    /// <summary>
    /// Stays at the default until Setup runs, which Update takes as "no ticket yet".
    /// </summary>
    public DateTime mExpirationDate;

    public void Setup(GmGachaTicketViewData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        Set(mTitleText, data.title);
        Set(mLimitDateText, data.limit_date);
        Set(mLastDateText, data.last_date);
        mCloseSoonObject?.SetActive(data.is_close_soon);
        mExpirationDate = data.expiration_date;
    }

    /// <summary>
    /// Recomputes only the time left. The expires-soon mark and the expiry text keep their values
    /// from Setup until the list is rebuilt.
    /// </summary>
    public override void Update()
    {
        if (mLastDateText != null && mExpirationDate != default)
        {
            Set(mLastDateText, GMDateTimeManager.Instance.ApproximateTimeFromNow3(mExpirationDate));
        }
    }

    private static void Set(Text? text, string value)
    {
        // Writes only a changed value, since Update comes here repeatedly with a text that is
        // mostly the same as before.
        if (text != null && text.Value != value)
        {
            text.Value = value;
        }
    }
}
#pragma warning restore CA1002, CA1051, CA1707, IDE1006
