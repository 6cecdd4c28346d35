/*
 * Opens the ticket box window on tickets placed in the shared item manager and checks which of
 * them are listed, how they are paired into rows and how their expiry is shown. The constructor
 * sets aside the tickets and time zone found there, and Dispose puts them back, because both
 * outlive a single test. A test passes its tickets to OpenBox through Hold, then reads the
 * controller's rows as data and its cells as what is displayed. Expiry is given in seconds from
 * now, with three days (259,200 seconds) as the inclusive limit for closing soon.
 */
using Engine;
using Game.App;
using Game.Data;
using Game.Tests.Api;
using Game.Tests.Home;

namespace Game.Tests.Gacha;

/// <summary>The ticket lists of the ticket box and of the close-soon window, on tickets the test holds.</summary>
public sealed class TicketListTests : HomeTestBase
{
    private readonly List<GMTicketData> _kept;
    private readonly TimeZoneInfo _zone = GMDateTimeManager.LocalZone;

    public TicketListTests(GameApiServer server)
        : base(server)
    {
        // The spread makes a copy, which must happen before the clear: the manager hands out its
        // live list, as the AddRange in Dispose relies on.
        _kept = [.. GMItemManager.Instance.GetTicketList()];
        GMItemManager.Instance.ClearTicketList();
        // A fixed zone keeps the expected expiry dates the same on every machine.
        GMDateTimeManager.LocalZone = TimeZoneInfo.Utc;
    }

    public override void Dispose()
    {
        // Clearing before adding back keeps this test's tickets from mixing with the restored
        // ones. The window is destroyed before the base class tears down its own state.
        GMItemManager.Instance.ClearTicketList();
        GMItemManager.Instance.GetTicketList().AddRange(_kept);
        GMDateTimeManager.LocalZone = _zone;
        SceneObject.Destroy(SceneObject.FindWithTag(GmGachaTicketBoxContentsBase.WindowTag));
        base.Dispose();
    }

    /// <summary>
    /// Adds one ticket per value, all of the same type, expiring that many seconds from now. Ids
    /// follow the length of the list (t0, t1 and so on), so they stay distinct across several
    /// calls.
    /// </summary>
    private static void Hold(int type, params long[] seconds_left)
    {
        var items = GMItemManager.Instance;
        var row = items.GetTicketMasterFromId(items.GetTicketMasterIdFromType(type));
        foreach (var s in seconds_left)
        {
            items.AddTicketData(new GMTicketData(row) { id = "t" + items.GetTicketList().Count, expiration = s });
        }
    }

    /// <summary>The ticket box opened at home (whose item reply has replaced the held tickets) on the tickets <paramref name="hold"/> gives.</summary>
    private GmGachaTicketViewController OpenBox(Action hold)
    {
        PumpUntilFlowEnds(OpenHome());
        GMItemManager.Instance.ClearTicketList();
        hold();
        var window = GmUIFactory.CreateGachaTicketWindow(null)!;
        Host.Step();
        return window.GetComponentInChildren<GmGachaTicketViewController>()!;
    }

    [Fact]
    public void Five_normal_tickets_fill_three_rows_the_last_with_one_and_each_cell_shows_its_expiry_counting_down()
    {
        var list = OpenBox(() =>
        {
            // The event ticket must not appear: six are held, five are listed.
            Hold((int)GMItemManager.TicketType.EVENT, 100);
            Hold((int)GMItemManager.TicketType.NORMAL, 259_200, 259_201, 90_000, 7_200, 86_400 * 10);
        });

        Assert.Equal([2, 2, 1], list.Rows.Select(r => r.Count));
        Assert.False(list.mEmptyPanel!.ActiveSelf);
        var first = list.Rows[0];
        Assert.All(list.Rows.SelectMany(r => r), d => Assert.Equal("ガチャチケット", d.title));
        // 259,200 seconds is exactly three days and counts as closing soon; one second more does
        // not. The rows keep the order in which the tickets were held.
        Assert.Equal([true, false], first.Select(d => d.is_close_soon));
        Assert.Equal("有効期限: " + Now.AddSeconds(259_200).ToString(GMDateTimeManager.FORMAT_JP_DATE, System.Globalization.CultureInfo.InvariantCulture), first[0].limit_date);

        var cell = Assert.IsType<GmGachaTicketViewCell>(list.Cells.First());
        Assert.True(cell._ListCell[0].mCloseSoonObject!.ActiveSelf);
        Assert.False(cell._ListCell[1].mCloseSoonObject!.ActiveSelf);
        var shown = cell._ListCell[0].mLastDateText!;
        Assert.Equal(GMDateTimeManager.Instance.ApproximateTimeFromNow3(Now.AddSeconds(259_200)), shown.Value);
        // Two of the first ticket's three days pass, so after one step its cell must show the text
        // for one day left.
        Now = Now.AddDays(2);
        Host.Step();
        Assert.Equal(GMDateTimeManager.Instance.ApproximateTimeFromNow3(Now.AddDays(1)), shown.Value);

        // The row of one ticket hides its second cell.
        list.CachedScrollRect!.VerticalNormalizedPosition = 0f;
        // Position 0 scrolls to the bottom. The cell is then looked up by the row it shows,
        // DataIndex 2, and must be active, rather than by its place among the cells.
        Pump(() => list.Cells.Any(c => c.DataIndex == 2 && c.Object.ActiveSelf), "the last row");
        var last = (GmGachaTicketViewCell)list.Cells.First(c => c.DataIndex == 2);
        Assert.Equal([true, false], last._ListCell.Select(c => c.Object.ActiveSelf));
    }

    [Fact]
    public void No_ticket_shows_the_empty_panel_and_the_close_soon_list_takes_any_ticket_within_three_days()
    {
        var box = OpenBox(() => { });
        Assert.Empty(box.Rows);
        Assert.True(box.mEmptyPanel!.ActiveSelf);

        // Of these three, the close-soon list takes the event ticket and the one at exactly three
        // days, and drops the one a second over. Both fit in a single row.
        Hold((int)GMItemManager.TicketType.EVENT, 100);
        Hold((int)GMItemManager.TicketType.NORMAL, 259_201, 259_200);
        // The same list set to the close-soon kind rebuilds from those tickets when it shows again.
        box.mIsCloseSoonList = true;
        box.Object.SetActive(false);
        box.Object.SetActive(true);
        Host.Step();
        Assert.Equal([[100L, 259_200L]], box.Rows.Select(r => r.Select(d => (long)(d.expiration_date - Now).TotalSeconds).ToList()));
        Assert.False(box.mEmptyPanel.ActiveSelf);
    }

    [Fact]
    public void A_ticket_said_to_last_for_ever_lists_with_the_calendars_last_day_and_is_not_closing_soon()
    {
        // A count of seconds past the calendar's end (a server's "no end") threw where the list
        // added it to now, and the box opened empty of everything after.
        var list = OpenBox(() => Hold((int)GMItemManager.TicketType.NORMAL, long.MaxValue, 60));

        var shown = list.Rows.Single();
        // The expiry is capped at DateTime.MaxValue less one day, 9999-12-30, instead of
        // overflowing.
        Assert.Equal(DateTime.MaxValue.AddDays(-1).Date, shown[0].expiration_date.Date);
        // The first 17 characters are the 6 of the label with its colon and space plus the 11 of
        // the date; whatever follows is not compared.
        Assert.Equal("有効期限: " + DateTime.MaxValue.AddDays(-1).ToString("yyyy年MM月dd日", System.Globalization.CultureInfo.InvariantCulture), shown[0].limit_date[..17]);
        Assert.Equal([false, true], shown.Select(d => d.is_close_soon));
    }
}
