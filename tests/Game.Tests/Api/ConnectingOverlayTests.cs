/*
 * Drives requests to the echo path into each kind of ending and checks App.IsConnecting, which
 * tells whether the connecting overlay is up. A test first sets what the server will answer, then
 * sends through Area, pumps until a sign of the ending appears and only then looks at the overlay.
 * HoldNextEcho keeps one reply back, which lets a test examine the time in between. Since a
 * prepared answer goes to the next request, tests with two requests wait until the server has seen
 * the first before they go on.
 */
using System.Text.Json.Nodes;
using Engine;
using Game.Api;
using Game.App;
using Panel = Game.App.GmServerErrorCanvas.Panel;

namespace Game.Tests.Api;

/// <summary>
/// The connecting overlay over every way a request ends, over real HTTP: it is up while any request
/// that shows it waits, and down once none does, also when no reply comes to end it.
/// </summary>
public sealed class ConnectingOverlayTests(GameApiServer server) : ApiTestBase(server)
{
    private const string Echo = TestServerArea.Echo;

    /// <summary>
    /// Holds every source handed out, so that Dispose can release replies a test left waiting, for
    /// instance after a failed assertion.
    /// </summary>
    private readonly List<TaskCompletionSource> _held = [];

    /// <summary>The next request to the echo path is answered (with success) only once the returned source is set.</summary>
    private TaskCompletionSource HoldNextEcho()
    {
        // Continuations run asynchronously, so setting the result does not run the waiting server
        // code inside the test's own call.
        var held = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        _held.Add(held);
        Api.Answer(Echo, 200, Api.Envelope(0, "", new JsonObject()), heldUntil: held.Task);
        return held;
    }

    private static GmConnectingCanvas Overlay => App.ConnectingCanvas!.GetComponent<GmConnectingCanvas>()!;

    public override void Dispose()
    {
        // Released before the base class cleans up. TrySetResult is used because a test may have
        // set the source already, and SetResult would then throw.
        foreach (var held in _held)
        {
            held.TrySetResult();
        }

        base.Dispose();
    }

    public static TheoryData<string> EndPaths => ["success", "error code", "404", "500", "503", "empty", "unreadable", "new version", "transport failure", "time-out"];

    [Theory]
    [MemberData(nameof(EndPaths))]
    public void One_request_leaves_the_overlay_down_however_it_ends(string end)
    {
        // Holds for the success and error code cases, where the request is reported as finished.
        // The other cases replace it with the dialog, the panel or the emptied request list that
        // marks their ending.
        Func<bool> ended = () => Finished.Count == 1;
        switch (end)
        {
            case "error code":
                Api.FailWith(Echo, 7);
                break;
            case "404" or "500":
                Api.Answer(Echo, int.Parse(end, System.Globalization.CultureInfo.InvariantCulture), "{}");
                ended = () => Dialogs.Children.Count == 1;
                break;
            case "503":
                Api.Answer(Echo, 503, "{}");
                ended = () => Canvas.Shown == Panel.Maintenance;
                break;
            // An empty body is awaited through the request list alone, not through a dialog or
            // panel.
            case "empty":
                Api.Answer(Echo, 200, "");
                ended = () => Net.mRequests.Count == 0;
                break;
            case "unreadable":
                Api.Answer(Echo, 200, "not a reply");
                ended = () => Dialogs.Children.Count == 1;
                break;
            case "new version":
                // The reply itself carries error code 0; with this flag set, its expect_cp part is
                // what brings up a panel.
                Net.needVersionAlertScene = true;
                Api.Answer(Echo, 200, "{\"expect_cp\":{\"latest_data_version\":0,\"disable\":1},\"error\":{\"code\":0,\"message\":\"\"},\"body\":{}}");
                ended = () => Canvas.Shown != Panel.None;
                break;
            case "transport failure":
                Net.URL = RetryTests.DeadUrl();
                ended = () => Canvas.Shown == Panel.Failed;
                break;
            case "time-out":
                // The limit is one second and the reply is held until Dispose, so the request can
                // only end by running out of time.
                GMNetwork.RequestTimeoutSeconds = 1;
                HoldNextEcho();
                ended = () => Canvas.Shown == Panel.Failed;
                break;
        }

        Area.Send(Net, Echo);
        // Checked before any pumping: sending alone must raise the overlay, or its being down at
        // the end would prove nothing.
        Assert.True(App.IsConnecting());
        Pump(ended, end);
        // The sign of the ending may show before the overlay has gone, so one more frame is
        // allowed.
        Host.Step();

        Assert.False(App.IsConnecting());
        Assert.False(Net.HasRequestsInFlight);
    }

    [Fact]
    public void A_retry_after_a_transport_failure_brings_the_overlay_back_until_its_reply()
    {
        var live = Net.URL;
        Net.URL = RetryTests.DeadUrl();
        Area.Send(Net, Echo);
        Pump(() => Canvas.Shown == Panel.Failed, "the failed panel");
        Assert.False(App.IsConnecting());

        // The working address is put back and the reply held before the retry goes out, so the
        // overlay can be seen up while the retry waits.
        Net.URL = live;
        var held = HoldNextEcho();
        Canvas.FailedYesError();
        Host.Step();
        Assert.True(App.IsConnecting());

        held.SetResult();
        // The failed attempt adds nothing to Finished, so a count of one is the retry's reply.
        Pump(() => Finished.Count == 1, "the reply of the retry");
        Assert.False(App.IsConnecting());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Of_two_requests_at_once_the_overlay_waits_for_the_second_reply(bool sameComponent)
    {
        var other = sameComponent ? Net : new SceneObject("other screen").AddComponent<GMNetwork>();
        Host.Step();
        var held = HoldNextEcho();
        Area.Send(Net, Echo, new { n = 1 });
        // The held answer is for the next request to arrive. Waiting until the server has seen the
        // first keeps the second from taking it.
        Pump(() => Sent(Echo).Count == 1, "the held request");
        Area.Send(other, Echo, new { n = 2 }, shouldStack: false);

        // The first request is still held, so the one mapped reply belongs to the second request,
        // and the overlay must stay for the other.
        Pump(() => Area.Mapped.Count == 1, "the first reply");
        Host.Step();
        Assert.True(App.IsConnecting());

        held.SetResult();
        Pump(() => Area.Mapped.Count == 2, "the second reply");
        Host.Step();
        Assert.False(App.IsConnecting());
    }

    /// <summary>Ends that bring no reply: the screen object goes, is hidden, or its routines are stopped.</summary>
    [Theory]
    [InlineData("destroyed")]
    [InlineData("deactivated")]
    [InlineData("routines stopped")]
    public void A_request_whose_reply_no_one_reads_lets_the_overlay_go(string end)
    {
        var held = HoldNextEcho();
        Area.Send(Net, Echo);
        Pump(() => Sent(Echo).Count == 1, "the held request");
        Assert.True(App.IsConnecting());

        switch (end)
        {
            case "destroyed":
                SceneObject.Destroy(Screen);
                break;
            case "deactivated":
                Screen.SetActive(false);
                break;
            case "routines stopped":
                Net.StopAllRoutines();

                // Nothing is told: the overlay goes once the request itself has ended.
                Host.Step();
                Assert.True(App.IsConnecting());
                held.SetResult();
                break;
        }

        Pump(() => !App.IsConnecting(), "the overlay to go");
        Assert.Equal(end == "deactivated", Warnings.Any(w => w.Contains("was deactivated while its requests waited", StringComparison.Ordinal)));
        if (end == "deactivated")
        {
            // Hiding the screen drops its waiting requests at once; the held reply is still unset
            // here.
            Assert.Empty(Net.mRequests);
            Assert.Contains(Warnings, w => w.Contains("was deactivated while its requests waited (" + Echo + ")", StringComparison.Ordinal));

            // Shown again, the screen's next request is answered and its batches run as before.
            Screen.SetActive(true);
            Assert.Equal((Echo, 0), Await(Echo, () => Area.Send(Net, Echo)));
        }
    }

    [Fact]
    public void A_request_that_waits_keeps_the_overlay_up_when_another_screen_goes()
    {
        var other = new SceneObject("other screen");
        var otherNet = other.AddComponent<GMNetwork>();
        Host.Step();
        var held = HoldNextEcho();
        Area.Send(Net, Echo);
        Pump(() => Sent(Echo).Count == 1, "the held request");
        // Prepared only after the first request has arrived, so each request gets its own held
        // reply.
        var second = HoldNextEcho();
        Area.Send(otherNet, Echo, shouldStack: false);
        Pump(() => Sent(Echo).Count == 2, "the second held request");

        // The other screen goes while its request is still unanswered. That must take away only
        // its own claim on the overlay, since the first request is still waiting.
        SceneObject.Destroy(other);
        Host.Step();
        Host.Step();
        Assert.True(App.IsConnecting());

        held.SetResult();
        Pump(() => Finished.Count == 1, "the reply");
        Host.Step();
        Assert.False(App.IsConnecting());
        // Released last, so the overlay was seen to go down while the destroyed screen's reply was
        // still outstanding.
        second.SetResult();
    }

    /// <summary>
    /// A poll of the game's own (the chat's, every few seconds on every screen) shows the overlay but
    /// keeps neither it nor the touches: a slow server would otherwise hold the player's taps for as
    /// long as the polls keep coming.
    /// </summary>
    [Fact]
    public void The_games_own_polling_shows_the_overlay_without_holding_it_or_the_touches()
    {
        var poll = new SceneObject("poller").AddComponent<GMNetwork>();
        // Marks the component's requests as polling. The same held request on an ordinary
        // component would keep the overlay up until its reply.
        poll.Background = true;
        Host.Step();
        var held = HoldNextEcho();
        Area.Send(poll, Echo, shouldStack: false);
        Pump(() => Sent(Echo).Count == 1, "the poll");
        Host.Step();
        Assert.True(App.IsConnecting());
        Assert.False(Overlay.TakesTouches);

        // The held answer went to the poll, so this request is answered at once. While it waits,
        // the overlay does take touches, even with the poll open beside it.
        Area.Send(Net, Echo);
        Assert.True(Overlay.TakesTouches);
        Pump(() => Finished.Count == 1, "the player's reply");
        Host.Step();
        // The poll is still unanswered here: once the player's request is done, the poll alone
        // does not keep the overlay up.
        Assert.False(App.IsConnecting());

        held.SetResult();
        Pump(() => Area.Mapped.Count == 2, "the poll's reply");
        Assert.False(App.IsConnecting());
    }
}
