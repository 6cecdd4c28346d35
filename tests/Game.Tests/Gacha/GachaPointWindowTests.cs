/*
 * Plays the gacha points window frame by frame and checks what the player would read on it: gauge,
 * ticket count, buttons and gain rows. Earned writes the player's totals and the pending gains
 * into shared singletons, Open builds the window from them, and PlayToEnd steps the host until the
 * window reports its end. Earned must run before Open, because the window shows the old totals as
 * soon as it is made. The pending gains outlive a test, so they are cleared both before and after
 * each one.
 */
using Engine;
using Game.App;
using Game.Data;
using Game.Tests.Ui;
using Place = Game.Data.GMUserRelateManager.GachaPointPlace;

namespace Game.Tests.Gacha;

/// <summary>The gacha points window on the content's templates (a gacha-point maximum of 100), stepped frame by frame.</summary>
public sealed class GachaPointWindowTests : UiTestBase
{
    /// <summary>
    /// Counts the calls of the close callback that Open hands to the window, so a test can tell one
    /// close from none or two.
    /// </summary>
    private int _closed;

    public GachaPointWindowTests()
    {
        // The content's master tables (the gacha-point maximum), whatever an earlier test left loaded.
        GMMasterRepository.Instance.ReloadAll();
        // Earned appends to this list, so a gain left by another test would join the next window's
        // rows. The totals need no reset here, as Earned overwrites them.
        Relate.gacha_point_add_list.Clear();
    }

    public override void Dispose()
    {
        // The manager is a singleton: without this, pending gains would reach whichever test opens
        // a window next.
        Relate.gacha_point_add_list.Clear();
        (Relate.gacha_point_add, Relate.gacha_ticket_add, Relate.gacha_ticket_prev) = (0, 0, 0);
        base.Dispose();
    }

    private static GMUserRelateManager Relate => GMUserRelateManager.Instance;

    [Fact]
    public void The_title_loading_takes_the_bundle_of_the_windows_rows_and_ticket_effect()
    {
        // The window opens after rewards anywhere (a league loss in the battle scene too): its rows
        // and its ticket effect come from a bundle that no later loading brings.
        var rows = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(TestFolders.ContentRoot(), "master", "AssetControl.json")))!.AsArray();
        // A row without a key or name just fails to match, since a null node casts to a null
        // string. "package" is read only once both names match, and has to be present there.
        Assert.Contains(rows, r => (string?)r!["key"] == "title" && (string?)r["name"] == "gacha_resource" && (bool)r["package"]!);
        foreach (var template in new[] { "GPCell", "GmGachaTicketRewardEf" })
        {
            Assert.True(File.Exists(Path.Combine(TestFolders.ContentRoot(), "bundles", "gacha_resource", template + ".prefab")), template);
        }
    }

    /// <summary>The player's record after gains of <paramref name="gains"/>: points and tickets now, the tickets before the last conversion.</summary>
    private static void Earned(int pointsNow, int ticketsNow, int ticketsBefore, params (Place Place, int Num)[] gains)
    {
        var user = GmSelfRepository.Instance.UserInfo;
        (user.gacha_point, user.gacha_ticket) = (pointsNow, ticketsNow);
        // The three numbers must agree. With 30 points and 3 tickets now, 2 tickets before and a
        // gain of 50, the window starts at 30 + 100 - 50 = 80 points.
        Relate.gacha_ticket_prev = ticketsBefore;
        Relate.gacha_ticket_add = ticketsNow - ticketsBefore;
        foreach (var (place, num) in gains)
        {
            Relate.gacha_point_add_list.Add(new GMUserRelateManager.GachaPointPlaceClass { place = place, num = num });
        }

        Relate.gacha_point_add = gains.Sum(g => g.Num);
    }

    /// <summary>
    /// Place.None plays the gains whatever their place, while a named place plays its own and
    /// leaves the others pending.
    /// </summary>
    private GmGachaPointContents Open(Place place)
    {
        var made = GmUIFactory.CreateGachaPointWindow(() => _closed++, place);
        Assert.NotNull(made);
        return made.GetComponentInChildren<GmGachaPointContents>()!;
    }

    private static string Label(GmGachaPointContents c) => c._GachaPointGauge!._count_label!.Value;

    /// <summary>Plays to the end; a notice on the ticket effect is confirmed each time it stops the play.</summary>
    private List<string> PlayToEnd(GmGachaPointContents contents)
    {
        // Labels are taken after each step, so a value that shows only in passing, such as
        // "100/100", can be looked for later. The opening label is not among them.
        var labels = new List<string>();
        // The cap of 3000 frames turns a window that never ends into a failed assertion instead of
        // a hang.
        for (var frame = 0; frame < 3000 && !contents.IsFinished; frame++)
        {
            Host.Step();
            labels.Add(Label(contents));
            // The notice holds the effect until it is answered; left alone, it would keep the loop
            // running to its cap.
            if (contents._TicketScript?._DeleteConfirmWindow is { } notice && notice.Object.ActiveInHierarchy)
            {
                Tap(notice.YesButton);
            }
        }

        Assert.True(contents.IsFinished);
        return labels;
    }

    /// <summary>
    /// The second argument is the points left after the gain. Reaching the maximum exactly counts:
    /// 0 + 100 gives one ticket with 0 left, while 10 + 20 = 30 gives none.
    /// </summary>
    [Theory]
    [InlineData(50, 30, 1)] // 80 held before
    [InlineData(100, 0, 1)] // 0 before
    [InlineData(20, 30, 0)] // 10 before
    [InlineData(250, 30, 3)] // 80 before: 330, over the maximum three times
    [InlineData(0, 30, 0)]
    public void A_gain_produces_a_ticket_each_time_it_carried_the_points_over_the_maximum(int added, int held, int tickets) =>
        Assert.Equal(tickets, GmGachaPointContents.TicketsOf(added, held, 100));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_window_played_to_its_end_starts_the_gacha_point_tutorial_at_its_first_message_until_that_is_done(bool done)
    {
        if (done)
        {
            // Recorded before the window opens, since the skip button's state is checked straight
            // after Open.
            GmTutorialRepository.Instance.AddProgressData(24, 1);
        }

        Earned(60, 0, 0, (Place.QuestFirst, 20));
        var contents = Open(Place.None);
        Assert.Equal(done, contents._SkipButtonObject!.ActiveSelf);
        PlayToEnd(contents);
        var tutorial = GMTutorialManager.Instance;
        // The tutorial may start some frames after the play ends, so it gets up to 600 more. The
        // done case doesn't wait, as nothing is to start.
        for (var frame = 0; frame < 600 && !done && !tutorial.PlayTutorial; frame++)
        {
            Host.Step();
        }

        // The tutorial manager is shared, so a started tutorial is cleared even when the assertion
        // fails.
        try
        {
            Assert.Equal(done ? (false, 0, 0, 0) : (true, 24, 1, 5), (tutorial.PlayTutorial, tutorial.GetTutorialNum(), tutorial.GetTutorialSequence(), tutorial.GetStepNumber()));
        }
        finally
        {
            tutorial.ClearTutorial();
        }
    }

    [Theory]
    [InlineData(false)] // the tutorial still to come: no skip from the start
    [InlineData(true)] // the skip shows while the gain plays and goes when it ends
    public void The_ok_button_stands_in_the_window_s_middle_once_the_skip_is_gone(bool done)
    {
        if (done)
        {
            GmTutorialRepository.Instance.AddProgressData(24, 1);
        }

        Earned(60, 0, 0, (Place.QuestFirst, 20));
        var contents = Open(Place.None);
        var panel = contents.Transform.Parent!.Object.GetComponent<Engine.UI.RectTransform>()!;
        Engine.UI.Rect Box(Component c) => c.Object.GetComponent<Engine.UI.RectTransform>()!.WorldBounds();
        // Bounds are read only after a frame and a refresh of the UI, so that they reflect the
        // buttons' latest places.
        void Settle()
        {
            Host.Step();
            Engine.UI.UiSystem.Of(Host).Refresh();
        }

        Settle();
        if (done)
        {
            var (ok, skip, middle) = (Box(contents._OkButton!), Box(contents._SkipButton!), panel.WorldBounds().Center.X);
            Assert.False(ok.Overlaps(skip), $"the OK {ok} and the skip {skip} overlap");
            // The two buttons mirror each other about the middle: with the middle at 480 and the
            // skip at 400, the OK belongs at 560, give or take 1.
            Assert.Equal(middle - skip.Center.X, ok.Center.X - middle, 1f);
        }

        PlayToEnd(contents);
        Settle();
        Assert.False(contents._SkipButtonObject!.ActiveSelf);
        Assert.Equal(panel.WorldBounds().Center.X, Box(contents._OkButton!).Center.X, 1f);
        GMTutorialManager.Instance.ClearTutorial();
    }

    [Fact]
    public void From_80_a_gain_of_50_fills_the_gauge_adds_a_ticket_and_refills_to_30()
    {
        Earned(30, 3, 2, (Place.QuestFirst, 50));
        var contents = Open(Place.None);
        Assert.Equal(("x 2", "+1", "80/100"), (contents._GachaTicketNumText!.Value, contents._GachaTicketNumAddText!.Value, Label(contents)));
        Assert.False(contents._OkButton!.Interactable);

        var labels = PlayToEnd(contents);
        // The gauge has to be seen full on some frame before it refills; the final label alone
        // would not show that.
        Assert.Contains("100/100", labels);
        Assert.Equal("x 3", contents._GachaTicketNumText.Value);
        Assert.Equal("30/100", Label(contents));
        Assert.True(contents._OkButton.Interactable);
        // Playing a gain uses it up: list and totals are emptied, so the next window won't show it
        // again.
        Assert.Empty(Relate.gacha_point_add_list);
        Assert.Equal((0, 0), (Relate.gacha_point_add, Relate.gacha_ticket_add));
        Assert.Single(contents._ParentNode!.Children);
    }

    [Fact]
    public void A_gain_without_a_ticket_counts_from_the_old_points_to_the_new()
    {
        Earned(30, 3, 3, (Place.Mission, 20));
        var contents = Open(Place.None);
        Assert.Equal(("x 3", "", "10/100"), (contents._GachaTicketNumText!.Value, contents._GachaTicketNumAddText!.Value, Label(contents)));
        PlayToEnd(contents);
        Assert.Equal("30/100", Label(contents));
        // No ticket was earned, so the ticket effect was never created.
        Assert.Null(contents._TicketScript);
    }

    /// <summary>
    /// The remaining points are the maximum less the gauge: 100 - 1 = 99. An exact ticket leaves
    /// the gauge at 0 and the full 100 to go.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, 1, "1/100", "99")] // a league loss's lose box: the first point held
    [InlineData(30, 3, 3, 20, "30/100", "70")] // counted from 10 to 30
    [InlineData(30, 3, 2, 50, "30/100", "70")] // 80 and 50: a ticket, then refilled to 30
    [InlineData(0, 1, 0, 100, "0/100", "100")] // exactly one ticket, none left over
    public void The_points_to_the_next_ticket_end_on_what_the_gauge_shows(int pointsNow, int ticketsNow, int ticketsBefore, int gain, string label, string remain)
    {
        Earned(pointsNow, ticketsNow, ticketsBefore, (Place.LoseBox, gain));
        var contents = Open(Place.None);
        PlayToEnd(contents);
        Assert.Equal((label, remain), (Label(contents), contents._GachaTicketRemainText!.Value));
    }

    [Fact]
    public void A_single_point_to_none_held_shows_its_row_and_the_gauge_ends_on_it()
    {
        // A league loss's lose box: one point, the first the player holds.
        Earned(1, 0, 0, (Place.LoseBox, 1));
        var contents = Open(Place.None);
        PlayToEnd(contents);
        Assert.Equal("1/100", Label(contents));
        var row = Assert.Single(contents._ParentNode!.Object.GetComponentsInChildren<GmGachaPointCell>());
        Assert.Equal((GMUserRelateManager.GetGachaPointName(Place.LoseBox), "x 1"), (row._NameText!.Value, row._AddNumText!.Value));
    }

    [Fact]
    public void At_the_ticket_maximum_the_effect_stops_on_the_overflow_notice_and_the_count_stays()
    {
        // The points cross the maximum (80 + 50 = 130, leaving 30), yet the tickets before and
        // after are both 50, so the added count is 0.
        Earned(30, 50, 50, (Place.LoginBonus, 50));
        var contents = Open(Place.None);
        Assert.Equal("x 50", contents._GachaTicketNumText!.Value);
        var stopped = false;
        // PlayToEnd would confirm the notice at once, so this loop steps by itself and stops while
        // the notice is still up.
        for (var frame = 0; frame < 3000 && !stopped; frame++)
        {
            Host.Step();
            stopped = contents._TicketScript?._DeleteConfirmWindow?.Object.ActiveInHierarchy ?? false;
        }

        Assert.True(stopped);
        Assert.False(contents._TicketScript!._SelfAnimator!.Enabled);
        Assert.Equal(GMSystemTextManager.Instance.Get("GACHA_PT_OVERFLOW_MESSAGE"), contents._TicketScript._DeleteConfirmWindow!.MessageLabel!.Value);
        PlayToEnd(contents);
        Assert.Equal("x 50", contents._GachaTicketNumText.Value);
    }

    [Fact]
    public void A_window_for_one_place_hides_the_gauge_when_nothing_came_from_there_and_leaves_other_gains_pending()
    {
        Earned(30, 3, 3, (Place.QuestFirst, 20));
        var contents = Open(Place.Tower);
        Assert.False(contents._GachaRelateObject!.ActiveSelf);
        Assert.True(contents._OkButton!.Interactable);
        RunFor(1.5f);
        // The gain from the other place must survive this window, for one that covers its place.
        Assert.Single(Relate.gacha_point_add_list);

        RunFor(0.7f);
        Tap(contents._OkButton);
        RunFor(0.5f);
        Assert.Equal(1, _closed);
    }
}
