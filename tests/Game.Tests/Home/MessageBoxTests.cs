using Engine;
using Game.App;
using Game.Data;
using Game.Tests.Api;
using StandIns.GameApi;
using StandIns.GameApi.Areas;

namespace Game.Tests.Home;

/// <summary>The message box against the stand-in: the rows and the counter, opening, deleting and receiving.</summary>
public sealed class MessageBoxTests(GameApiServer server) : HomeTestBase(server)
{
    private static bool BoxLoaded => GMSceneManager.Instance.isLoadedSceneAdditive(GMAdditiveSceneID.add_scene_message);

    /// <summary>The player's box at the stand-in holds exactly these messages (subject, coins attached or 0); their ids.</summary>
    private List<string> Messages(params (string Subject, int Coins)[] messages) => Api.WithState(p =>
    {
        // The player is found through the current session's token, so a session must already exist
        // when a test seeds its messages.
        Assert.True(Account.TryGetDeviceForToken(GameApiServer.Session.AccessToken, out var device));
        var player = p.GetOrCreate(device);
        // Dropping the section first leaves no messages from an earlier test, so counts such as
        // "3/100" depend only on the arguments.
        player.Section(SocialArea.Section).Remove("messages");
        // Zero coins means an empty attachment list, and each message is dated two hours back.
        // ToList makes the sends happen here, inside WithState, since Select alone would put them
        // off until the result is read.
        return messages.Select(m => SocialArea.SendMessage(player, m.Subject, "body of " + m.Subject, m.Coins > 0 ? [(1, 0, m.Coins)] : [], NowUnix - 7200)).ToList();
    });

    private addSceneMessage OpenBox()
    {
        var home = OpenHome();
        PumpUntilFlowEnds(home);
        // Home's own requests are forgotten here, so the count of one awaited below can only come
        // from the box's list request.
        Api.ClearRequests();
        GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_message);
        Pump(() => addSceneMessage.Find() is { IsAlive: true } && Sent("message/info").Count == 1, "the box and its list request");
        PumpUntilIdle("the box's list");
        Host.Step();
        return addSceneMessage.Find()!;
    }

    /// <summary>
    /// The pattern drops children without a cell component (null) as well as destroyed cells. Call
    /// it again after a refresh instead of keeping an old row.
    /// </summary>
    private static List<GmMessageCell> Rows(addSceneMessage box) =>
        [.. Enumerable.Range(0, box.ScrollContent!.ChildCount).Select(i => box.ScrollContent.GetChild(i).Object.GetComponent<GmMessageCell>()!).Where(c => c is { IsAlive: true })];

    /// <summary>
    /// The fraction is cut off, not rounded: "99.9" gives 99, and an empty value gives 0 instead of
    /// failing.
    /// </summary>
    [Theory]
    [InlineData("100", 100)]
    [InlineData("99.9", 99)]
    [InlineData("", 0)]
    public void The_capacity_is_the_whole_part_of_its_value(string value, int capacity) => Assert.Equal(capacity, addSceneMessage.Capacity(value));

    [Fact]
    public void Three_messages_count_against_the_capacity_and_an_unread_one_is_red_without_delete_until_opened()
    {
        Messages(("first", 0), ("second", 0), ("third", 0));
        var box = OpenBox();
        Assert.Equal("3/100", box.NumberText!.Value);
        Assert.False(box.NotExistMask!.ActiveSelf);
        var row = Rows(box)[0];
        var texts = GMSystemTextManager.Instance;
        Assert.Equal((texts.Get("UNREAD"), new Color(1f, 0f, 0f, 1f)), (row.ReadText!.Value, row.ReadText.Color));
        Assert.False(row.DeleteObject!.ActiveSelf);
        Assert.Equal("first", row.MessageText!.Value);

        // The stand-in's messages come from the administration: the row carries its mark's picture.
        var mark = row.IconNode!.AdminIconScript!._IconImage!;
        Assert.Equal(("admin", true, 1f), (mark.Sprite?.Name, mark.Enabled, mark.Color.A));

        DialogPresses.Tap(row.ConfirmButton);
        // The tap only starts the exchange; the window is awaited, and by then exactly one open
        // request must have gone out.
        Pump(() => box.MessageViewWindow!.IsOpen(), "the detail window after the open request");
        Assert.Single(Sent("message/open"));
        // The row is looked up again because the list is refreshed after the open, and the earlier
        // reference may no longer be the cell on screen.
        var rebuilt = Rows(box)[0];
        Assert.Equal(texts.Get("ALREADY_READ"), rebuilt.ReadText!.Value);
        Assert.True(rebuilt.DeleteObject!.ActiveSelf);
        Assert.Equal("body of first", box.MessageViewContent!.MessageText!.Value);
        Assert.False(box.MessageViewContent.AccessoryObject!.ActiveSelf);
    }

    [Fact]
    public void The_confirmation_s_delete_button_sends_the_delete_without_a_select_sound_of_its_own()
    {
        Messages(("note", 0));
        var box = OpenBox();
        DialogPresses.Tap(Rows(box)[0].ConfirmButton);
        Pump(() => box.MessageViewWindow!.IsOpen(), "the detail window");
        DialogPresses.Tap(box.MessageViewContent!.DeleteButton);
        Assert.True(box.DeleteObject!.ActiveSelf);
        // The recorder goes in after the taps that lead here, so it hears only the confirming tap
        // and what follows. Cues other than SELECT are allowed.
        var audio = new Game.Tests.Ui.RecordingAudio();
        Engine.Audio.AudioSystem.For(Host).Backend = audio;
        DialogPresses.Tap(box.ConfirmDeleteButton);
        Pump(() => Sent("message/delete").Count == 1, "the delete request");
        Assert.DoesNotContain("SELECT", audio.EffectCues);
    }

    [Fact]
    public void An_attachment_not_received_blocks_deleting_until_it_is_received_then_the_delete_closes_the_detail_window()
    {
        Messages(("gift", 300));
        var box = OpenBox();
        // The balance is read before receiving, so the later check is a difference of 300 and not
        // a fixed total.
        var coins = GmSelfRepository.Instance.UserInfo.coin_free;
        DialogPresses.Tap(Rows(box)[0].ConfirmButton);
        Pump(() => box.MessageViewWindow!.IsOpen(), "the detail window");
        var view = box.MessageViewContent!;
        Assert.True(view.AccessoryObject!.ActiveSelf && view.ReceiveButton!.Interactable);

        // With the gift still attached, the same window opens with a refusal text and its delete
        // button hidden, so nothing can be confirmed.
        DialogPresses.Tap(view.DeleteButton);
        Assert.True(box.DeleteConfirmWindow!.IsOpen());
        Assert.Equal(GMSystemTextManager.Instance.Get("MESSAGE_CANT_DELETE"), box.DeleteConfirmWindow!.MessageText());
        Assert.False(box.DeleteObject!.ActiveSelf);
        box.DeleteConfirmWindow!.CloseAction();

        DialogPresses.Tap(view.ReceiveButton);
        Pump(() => box.ReceiveWindow!.IsOpen(), "the result window");
        Assert.Equal(coins + 300, GmSelfRepository.Instance.UserInfo.coin_free);
        Assert.True(box.ReceiveContents!._ScrollContent!.Transform.ChildCount > 0);
        // The receive button guards itself for 0.2 s, then goes grey 1 s after the reply.
        for (var i = 0; i < (int)((addSceneMessage.ReceivedDelay + 0.2) * 30); i++)
        {
            // Thirty steps count as one second, so a delay of 1 s plus the 0.2 s margin gives 36
            // steps.
            Host.Step();
        }

        Assert.False(view.ReceiveButton.Interactable);
        // The handler is called directly with the current message. Now that the gift is received,
        // the window asks for confirmation and offers the delete button.
        box.OnClickDeleteButtonForConfirm(box.CurrentMessageData!);
        Assert.Equal(GMSystemTextManager.Instance.Get("MESSAGE_DELETE"), box.DeleteConfirmWindow!.MessageText());
        Assert.True(box.DeleteObject!.ActiveSelf);
        DialogPresses.Tap(box.ConfirmDeleteButton);
        Pump(() => box.NotExistMask!.ActiveSelf, "the emptied box");
        Assert.Single(Sent("message/delete"));
        Assert.Equal("0/100", box.NumberText!.Value);
        Pump(() => !box.MessageViewWindow!.IsOpen(), "the detail window closed");
    }

    [Fact]
    public void A_receipt_that_overflows_shows_its_result_at_once_and_the_overflow_dialog_half_a_second_later()
    {
        Messages(("gift", 300));
        // The balance starts 100 below the maximum, so the 300 coins of the gift go 200 over it.
        // It is set before the box opens, and the old value is kept for the finally block.
        var coins = SetCoins(PresentArea.CoinMax - 100);
        try
        {
            Overflows();
        }
        finally
        {
            // The player is shared by the tests.
            SetCoins(coins);
        }
    }

    /// <summary>
    /// Returns the holding from before the change, so a caller can restore it with a second call.
    /// </summary>
    private long SetCoins(long coins) => Api.WithState(p =>
    {
        Assert.True(Account.TryGetDeviceForToken(GameApiServer.Session.AccessToken, out var device));
        var player = p.GetOrCreate(device);
        var before = player.Holding(Holding.CoinFree);
        player.SetHolding(Holding.CoinFree, coins);
        return before;
    });

    private void Overflows()
    {
        var box = OpenBox();
        DialogPresses.Tap(Rows(box)[0].ConfirmButton);
        Pump(() => box.MessageViewWindow!.IsOpen(), "the detail window");
        DialogPresses.Tap(box.MessageViewContent!.ReceiveButton);
        Pump(() => box.ReceiveWindow!.IsOpen(), "the result window");
        Assert.True(GMRewardManager.Instance.GetOverflowDataCount(GMRewardManager.RewardStatus.PRESENT) > 0);
        Assert.Null(OverflowDialog());
        // Twelve steps are 0.4 s, still short of the half second, so the dialog must be absent
        // both right after the result window and here.
        for (var i = 0; i < 12; i++)
        {
            Host.Step();
        }

        Assert.Null(OverflowDialog());
        Pump(() => OverflowDialog() != null, "the overflow dialog");
    }

    /// <summary>
    /// Gives null when no live, active dialog of that name is on the system canvas, and also when
    /// the controller or canvas is missing.
    /// </summary>
    private static SceneObject? OverflowDialog() => GmAppController.Instance?.systemDialogCanvas?.Transform.Children.FirstOrDefault(c => c.Object.IsAlive && c.Object.ActiveSelf && c.Object.Name == "ItemOverflowDialog")?.Object;

    [Fact]
    public void The_back_key_closes_the_box_after_its_delay_and_refreshes_the_home_message_button()
    {
        Messages(("first", 0));
        var box = OpenBox();
        Assert.True(GmAppController.Instance!.EscapeActions.Count > 0);
        // The last registered escape action is the one invoked, standing in for the back key. It
        // returns true at once while the box is still loaded; unloading follows in later frames.
        Assert.True(GmAppController.Instance.EscapeActions[^1]());
        Assert.True(BoxLoaded);
        Pump(() => !BoxLoaded, "the box to unload");
        // The message was never opened, so the client's list must still hold one unread entry
        // after closing.
        Assert.Equal(1, GMUserRelateManager.Instance.GetMessageDataList().Count(m => !m.read_flg));
        _ = box;
    }

    [Fact]
    public void Every_text_of_a_message_row_is_large_enough_to_read_and_fits_its_box()
    {
        // The attached coins make this a row with an attachment, so any text shown for one is
        // audited too.
        Messages(("first", 500));
        var box = OpenBox();
        Assert.NotEmpty(Rows(box)[0].DateTimeText!.Value);

        var ui = Engine.UI.UiSystem.Of(Host);
        ui.Refresh();
        // The audit covers the whole interface, so only faults below a message cell are kept; the
        // assertion then prints each of them.
        var faults = Engine.UI.TextAudit.Find(ui).Where(f => f.Path.Contains("/MessageCell", StringComparison.Ordinal)).Select(f => f.ToString()).ToList();
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
