using System.Text.Json.Nodes;
using Engine;
using Engine.UI;
using Game.App;
using Game.Data;
using Game.Tests.Api;
using StandIns.GameApi.Areas;

namespace Game.Tests.Home;

/// <summary>The present box overlay against the stand-in: tabs, rows, receiving, the confirmation on closing.</summary>
public sealed class PresentBoxTests(GameApiServer server) : HomeTestBase(server)
{
    /// <summary>
    /// The first number of a seeded present; the second is the amount and the third the deadline in
    /// seconds, where 0 means that there is none.
    /// </summary>
    private const int Coin = 1;

    private static bool BoxLoaded => GMSceneManager.Instance.isLoadedSceneAdditive(GMAdditiveSceneID.add_scene_present);

    /// <summary>
    /// Presents have to be seeded before this call, since the list is fetched on opening. The log
    /// is cleared after the home's flow, so the single pbox/info awaited here is the box's own, and
    /// the idle wait lets its reply arrive before a test looks at the rows.
    /// </summary>
    private addScenePresent OpenBox()
    {
        var home = OpenHome();
        PumpUntilFlowEnds(home);
        Api.ClearRequests();
        GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_present);
        Pump(() => addScenePresent.Find() is { IsAlive: true } && Sent("pbox/info").Count == 1, "the box and its list request");
        PumpUntilIdle("the box's list");
        return addScenePresent.Find()!;
    }

    /// <summary>
    /// Gives the rows in the order of the list's children. Children without a cell and cells
    /// already destroyed are dropped, so rows left over from a rebuild are not counted.
    /// </summary>
    private static List<GmPresentCell> Rows(Engine.Transform? list) =>
        [.. Enumerable.Range(0, list!.ChildCount).Select(i => list.GetChild(i).Object.GetComponent<GmPresentCell>()!).Where(c => c is { IsAlive: true })];

    /// <summary>
    /// Returns after the unload, so requests checked afterwards include whatever the closing sent.
    /// </summary>
    private void CloseBox(addScenePresent box)
    {
        DialogPresses.Tap(box.CloseButton);
        Pump(() => !BoxLoaded, "the box to unload");
    }

    [Fact]
    public void An_empty_box_says_so_in_every_tab_and_receive_all_opens_the_empty_window_and_closing_sends_nothing()
    {
        Seed();
        var box = OpenBox();
        Assert.True((bool)Body("pbox/info")["confirm"]!);

        var empty = GMSystemTextManager.Instance.Get("NOT_EXIST_PRESENT_MESSAGE");
        foreach (var mask in new[] { box.TimeLimitPresentNotExistMask, box.IndefinitelyPresentNotExistMask, box.SupportNotExistMask })
        {
            Assert.True(mask!.ActiveSelf);
            Assert.Equal(empty, mask.GetComponentInChildren<Engine.UI.Text>(includeInactive: true)!.Value);
        }

        // With nothing to receive the button answers with a window of its own; the check after the
        // close shows that no pbox/open went out.
        DialogPresses.Tap(box.AllReceiveButton);
        Assert.True(box.NotExistPresentsWindow!.IsOpen());
        Assert.Equal(empty, box.NotExistPresentsWindow!.MessageText());

        CloseBox(box);
        Assert.Empty(Sent("pbox/open"));
        Assert.Empty(Sent("pbox/confirm"));
    }

    [Fact]
    public void The_tab_shown_is_the_one_marked_and_a_press_moves_the_mark()
    {
        Seed();
        var box = OpenBox();
        var tabs = new[] { box.TimeLimitPresentButton!, box.IndefinitelyPresentButton!, box.SupportButton! };
        // Compares the plate and the caption colour of all three tabs with the expected pattern,
        // so two marked tabs fail just as none does. With support shown the pattern is false,
        // false, true.
        void AssertMarked(Engine.UI.Button shown)
        {
            Assert.Equal(tabs.Select(t => t == shown), tabs.Select(t => t.TargetGraphic!.Color == addScenePresent.SelectedTabColor));
            Assert.Equal(tabs.Select(t => t == shown), tabs.Select(t => t.GetComponentInChildren<Engine.UI.Text>()!.Color == addScenePresent.SelectedTabCaption));
        }

        AssertMarked(box.TimeLimitPresentButton!);
        // The box starts on the time-limit tab; the mark then moves to the last tab and back to
        // the middle one.
        foreach (var tab in new[] { box.SupportButton!, box.IndefinitelyPresentButton! })
        {
            DialogPresses.Tap(tab);
            AssertMarked(tab);
        }
    }

    [Fact]
    public void A_new_row_loses_its_mark_after_a_tab_switch_and_closing_confirms_it_once_answered()
    {
        var ids = Seed((Coin, 100, 0));
        var box = OpenBox();
        var row = Assert.Single(Rows(box.IndefinitelyPresentScrollContent));
        Assert.True(row.NewIcon!.ActiveSelf);
        Assert.Equal("", row.DateTimeText!.Value);
        Assert.Equal(GMSystemTextManager.Instance.Get("RECEIVE"), row.ReceiveObject!.GetComponentInChildren<Engine.UI.Text>(includeInactive: true)!.Value);

        // Leaving the tab and coming back is what takes the mark off. The row is looked up again
        // afterwards, because the earlier reference may no longer be the one shown.
        box.OnClickTimeLimitPresentTabButton();
        box.OnClickIndefinitelyPresentTabButton();
        Assert.False(Assert.Single(Rows(box.IndefinitelyPresentScrollContent)).NewIcon!.ActiveSelf);

        // Holds back the reply, so the test can look between request and answer: the box must
        // still be loaded then, and may unload after SetResult.
        var held = new TaskCompletionSource();
        AnswerWith("pbox/confirm", [], heldUntil: held.Task);
        DialogPresses.Tap(box.CloseButton);
        Pump(() => Sent("pbox/confirm").Count == 1, "the confirmation");
        Assert.True(BoxLoaded);
        var body = Body("pbox/confirm");
        // The present has no deadline, so its id goes under ibox_ids, while pbox_ids is still sent
        // as an empty array.
        Assert.Equal(ids, body["ibox_ids"]!.AsArray().Select(n => (string)n!));
        Assert.Empty(body["pbox_ids"]!.AsArray());

        held.SetResult();
        Pump(() => !BoxLoaded, "the box to unload on the reply");
        Assert.Single(Sent("pbox/confirm"));
    }

    [Fact]
    public void Receive_all_pressed_twice_sends_one_opening_lists_the_rewards_and_grows_the_coins()
    {
        // The stand-in keeps a present until its deadline by its own clock.
        var deadline = Api.Now + 3600;
        // Both presents have a deadline, so their ids are expected under pbox_ids in the seeded
        // order, and together they are worth 1200 + 300 = 1500 coins.
        var ids = Seed((Coin, 1200, deadline), (Coin, 300, deadline));
        var box = OpenBox();
        Assert.Equal(2, box.PresentCount);
        var coins = GmSelfRepository.Instance.UserInfo.coin_free;

        DialogPresses.Tap(box.AllReceiveButton);
        // Pressed again without waiting for the first answer; a second pbox/open would break the
        // Single check below.
        DialogPresses.Tap(box.AllReceiveButton);
        Pump(() => box.ReceiveWindow!.IsOpen(), "the result window");
        var open = Assert.Single(Sent("pbox/open"));
        // The envelope carries its body as JSON text inside JSON, hence the second parse.
        Assert.Equal(ids, JsonNode.Parse((string)Envelope(open)["body"]!)!["pbox_ids"]!.AsArray().Select(n => (string)n!));
        Assert.Equal(coins + 1500, GmSelfRepository.Instance.UserInfo.coin_free);

        var content = box.ReceiveContents!._ScrollContent!.Transform;
        var values = Enumerable.Range(0, content.ChildCount).Select(i => content.GetChild(i).Object.GetComponent<GMPresentItemCell>()!.ItemValueText!.Value).ToList();
        Assert.NotEmpty(values);
        Assert.All(values, v => Assert.StartsWith("x", v, StringComparison.Ordinal));
        // Strips the leading x and adds the amounts, so the check holds whether the rewards are
        // listed as two rows or joined in one.
        Assert.Equal(1500, values.Sum(v => int.Parse(v[1..], System.Globalization.CultureInfo.InvariantCulture)));

        // Leaving the result rebuilds the box: the received presents are gone.
        Pump(() => box.ReceiveWindow!.IsCloseElapsedTime, "the result window's close gate");
        box.ReceiveWindow!.PressYes();
        Pump(() => box.TimeLimitPresentNotExistMask!.ActiveSelf, "the rebuilt, empty tab");
        Assert.Equal(0, box.PresentCount);
    }

    /// <summary>
    /// The result window's yes button is pressed in the receive-all test; these are two other ways
    /// out of it, and both must lead to the same rebuild.
    /// </summary>
    [Theory]
    [InlineData("background")]
    [InlineData("back key")]
    public void Every_close_of_the_result_window_rebuilds_the_box_and_the_box_stays(string close)
    {
        Seed((Coin, 40, 0));
        var box = OpenBox();
        box.OnClickIndefinitelyPresentTabButton();
        DialogPresses.Tap(Assert.Single(Rows(box.IndefinitelyPresentScrollContent)).ReceiveButton);
        Pump(() => box.ReceiveWindow!.IsOpen(), "the result window");
        Pump(() => box.ReceiveWindow!.IsCloseElapsedTime, "the result window's close gate");

        if (close == "background")
        {
            box.ReceiveWindow!.PressBackground();
        }
        else
        {
            PressBack();
        }

        // The received present leaves the list: no row offers it again.
        Pump(() => !box.ReceiveWindow!.IsOpen() && Rows(box.IndefinitelyPresentScrollContent).Count == 0, "the rebuilt tab");
        Assert.True(box.IndefinitelyPresentNotExistMask!.ActiveSelf);
        // The back key closes the result window and not the box beneath it.
        Assert.True(BoxLoaded);
    }

    /// <summary>
    /// Finds the dialog by name among the live, active children of the system canvas. It gives null
    /// while there is no controller, canvas or dialog, so it can be polled.
    /// </summary>
    private static SceneObject? PresentOverflowDialog() => GmAppController.Instance?.systemDialogCanvas?.Transform.Children
        .FirstOrDefault(c => c.Object.IsAlive && c.Object.ActiveSelf && c.Object.Name == "PresentOverflowDialog")?.Object;

    /// <summary>
    /// A coin present refused at the coin bound opens the present-overflow dialog naming the coins; once
    /// coins are spent, receive-all sends each present once and takes them all. The refused id used to
    /// stay in its list, so receive-all named it twice and the server refused the whole opening.
    /// </summary>
    [Fact]
    public void A_present_refused_at_the_bound_names_the_full_holding_and_receive_all_after_it_sends_each_present_once()
    {
        const int Platinum = 8;
        var ids = Seed((Coin, 3000, 0), (Platinum, 50, 0));
        // Ten below the bound leaves no room for 3000 coins, so the server refuses the first row,
        // which is the coin present by the order of seeding.
        SetCoins(PresentArea.CoinMax - 10);
        var box = OpenBox();
        box.OnClickIndefinitelyPresentTabButton();

        DialogPresses.Tap(Rows(box.IndefinitelyPresentScrollContent)[0].ReceiveButton);
        Pump(() => PresentOverflowDialog() != null, "the present-overflow dialog");
        PumpUntilIdle("the refusal");
        var texts = PresentOverflowDialog()!.GetComponentsInChildren<Text>(includeInactive: true).Select(t => t.Value).ToList();
        Assert.Contains(GMSystemTextManager.Instance.Get("DIALOG_PRESENT_OVER_FLOW_COIN"), texts);
        // Finding the key itself on screen would mean that the text was never looked up; the check
        // above could not notice that if Get returned the key.
        Assert.DoesNotContain("DIALOG_PRESENT_OVER_FLOW_COIN", texts);
        Assert.Equal(2, box.PresentCount);

        // From 0 the 3000 coins fit. The log is cleared so that the refused opening is not counted
        // with the receive-all that follows.
        SetCoins(0);
        Api.ClearRequests();
        DialogPresses.Tap(box.AllReceiveButton);
        Pump(() => box.ReceiveWindow!.IsOpen(), "the result window");
        var sent = JsonNode.Parse((string)Envelope(Assert.Single(Sent("pbox/open")))["body"]!)!["ibox_ids"]!.AsArray().Select(n => (string)n!).ToList();
        // Equality with the seeded ids covers order and count, so an id sent twice fails.
        Assert.Equal(ids, sent);
        Assert.Equal(3000, GmSelfRepository.Instance.UserInfo.coin_free);
    }

    /// <summary>
    /// Changes the holding on the server, in the record of the player whose device belongs to the
    /// session's token; it does not touch the client's own count.
    /// </summary>
    private void SetCoins(long coins) => Api.WithState(p =>
    {
        Assert.True(Account.TryGetDeviceForToken(GameApiServer.Session.AccessToken, out var device));
        p.GetOrCreate(device).SetHolding(StandIns.GameApi.Holding.CoinFree, coins);
        return 0;
    });

    [Fact]
    public void A_stamina_refusal_opens_the_stamina_notice_and_nothing_else()
    {
        Seed((10, 50, 0));
        var box = OpenBox();
        box.OnClickIndefinitelyPresentTabButton();
        // The refusal is a fixed answer: HTTP 200 with the error code inside the envelope. The
        // test thus does not depend on how much stamina the player really has.
        Api.Answer("pbox/open", 200, Api.Envelope(Game.Api.GMNetAPIBase.ALREADY_FULL_STAMINA_CODE, "stamina is full", new JsonObject()));
        DialogPresses.Tap(Assert.Single(Rows(box.IndefinitelyPresentScrollContent)).ReceiveButton);
        Pump(() => box.CantGetStaminaWindow!.IsOpen(), "the stamina notice");
        PumpUntilIdle("the refusal");
        Assert.Single(Sent("pbox/open"));
        Assert.Equal(GMSystemTextManager.Instance.Get("LIMIT_ATTENSION_MESSAGE"), box.CantGetStaminaWindow!.MessageText());
        Assert.False(box.ReceiveWindow!.IsOpen());
    }

    /// <summary>
    /// The expected text is written as text keys with numbers. 90 * 60 = 5400 seconds give 1 hour
    /// and 30 minutes; 20 seconds ahead and 600 seconds past the deadline both read as one minute.
    /// </summary>
    [Theory]
    [InlineData(0, "")]
    [InlineData(90 * 60, "TIME_HOURS:1 TIME_MINUTES:30")]
    [InlineData(20, "TIME_MINUTES:1")]
    [InlineData(-600, "TIME_MINUTES:1")]
    public void The_time_left_of_a_row(int secondsAhead, string expected)
    {
        var texts = GMSystemTextManager.Instance;
        // Turns a part such as TIME_HOURS:1 into the game's text by putting the number in place of
        // XX.
        string Unit(string part)
        {
            var (key, n) = (part.Split(':')[0], part.Split(':')[1]);
            return texts.Get(key).Replace("XX", n, StringComparison.Ordinal);
        }

        var want = expected.Length == 0 ? "" : texts.Get("TIME_REST") + string.Concat(expected.Split(' ').Select(Unit));
        // Zero is passed on as it is, because it means no deadline; adding it to the clock would
        // make a deadline of right now.
        Assert.Equal(want, GmPresentCell.TimeLeft(secondsAhead == 0 ? 0 : (int)(NowUnix + secondsAhead)));
    }

    /// <summary>
    /// Zero is still an amount and prints x0, while -1 leaves the text empty.
    /// </summary>
    [Theory]
    [InlineData(1200, "x1200")]
    [InlineData(0, "x0")]
    [InlineData(-1, "")]
    public void The_amount_of_a_reward_row(int num, string text) => Assert.Equal(text, GMPresentItemCell.ValueText(num));
}
