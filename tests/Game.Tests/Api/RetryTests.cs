/*
 * Covers requests that have to be sent more than once. A kept request sits in Net.mRequests until
 * its reply is processed; after a failure it stays there with success set to false. A 401 leads to
 * a token renewal and an automatic re-send, up to a fixed limit, while a transport failure opens
 * the failed panel on Canvas and waits for the player to retry or give up. The tests tell sends
 * apart by a number in the body and follow one request across its sends by req_id.
 */
using Engine;
using System.Net;
using System.Net.Sockets;
using Game.Api;
using Game.App;
using StandIns.GameApi;

namespace Game.Tests.Api;

/// <summary>The retry list over real HTTP: 401 renewals and re-sends (bounded), transport failures, retry and give-up.</summary>
public sealed class RetryTests(GameApiServer server) : ApiTestBase(server)
{
    private const string Echo = TestServerArea.Echo;

    /// <summary>
    /// Its number makes each request recognizable on the server side, where the paths are the same.
    /// </summary>
    public sealed class Numbered
    {
        public int n;
    }

    /// <summary>An address on loopback where nothing listens (a refused connection).</summary>
    internal static string DeadUrl()
    {
        // Port 0 lets the system pick a free port. Once the listener is stopped nothing accepts
        // connections there, so a connect is refused quickly instead of running into the time-out.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return $"http://127.0.0.1:{port}/api/";
    }

    /// <summary>
    /// Compares the whole body text, so 1 does not also match 10 or an object with further fields.
    /// </summary>
    private IEnumerable<GameApiRequest> SentNumber(int n) =>
        Sent(Echo).Where(r => (string?)Envelope(r)["body"] == "{\"n\":" + n + "}");

    [Fact]
    public void An_expired_token_is_renewed_once_and_every_kept_request_is_sent_again_with_its_first_id()
    {
        var oldToken = GameApiServer.Session.AccessToken;
        Account.ExpireTokens();

        Area.Send(Net, Echo, new Numbered { n = 1 });
        Area.Send(Net, Echo, new Numbered { n = 2 });
        // This one is not entered in the retry list, so its 401 leaves nothing that could be sent
        // again.
        Area.Send(Net, Echo, new Numbered { n = 3 }, shouldStack: false);
        Pump(() => Finished.Count == 2, "the two kept requests");
        PumpFor(0.2);

        Assert.Equal([(Echo, 0), (Echo, 0)], Finished);
        Assert.Empty(Net.mRequests);
        // Three requests were refused, but they share a single renewal.
        Assert.Single(Account.Requests, r => r.Path == "/v2/accesstoken");
        var newToken = GameApiServer.Session.AccessToken;
        Assert.NotEqual(oldToken, newToken);
        foreach (var n in new[] { 1, 2 })
        {
            var sends = SentNumber(n).Select(Envelope).ToList();
            Assert.Equal(2, sends.Count);
            // req_id names the request and stays the same across its sends, while ent_id names the
            // single send and changes.
            Assert.Equal((string?)sends[0]["req_id"], (string?)sends[1]["req_id"]);
            Assert.NotEqual((string?)sends[0]["ent_id"], (string?)sends[1]["ent_id"]);
            Assert.Equal(oldToken, (string?)sends[0]["aa"]);
            Assert.Equal(newToken, (string?)sends[1]["aa"]);
        }

        // The request that was not kept is lost: sent once, nothing raised for it.
        Assert.Single(SentNumber(3));
        Assert.Equal(2, Area.Mapped.Count);
        Assert.False(App.IsConnecting());
    }

    /// <summary>
    /// Calls RequestAPI directly, because the token a send went out with has to differ from the
    /// session's token at the moment the 401 arrives.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_401_for_a_token_renewed_since_starts_no_renewal_and_only_a_kept_request_is_sent_again(bool kept)
    {
        // The send carried a token that a renewal ended meanwhile has replaced.
        const string id = "stale-send";
        const string json = "{\"n\":7}";
        var current = GameApiServer.Session.AccessToken;
        Api.Answer(Echo, 401);
        if (kept)
        {
            // The direct call skips the step that enters a request in the retry list, so the kept
            // case adds it by hand under the same id.
            Net.AddRequest(id, Echo, json, Area);
        }

        var form = new Engine.Net.WebForm().AddField("dd", GMNetwork.BuildEnvelope(id, "first-send", json, GameApiServer.Session));
        // The last argument is the token this send counts as having used. As it differs from the
        // session's current token, the 401 is put down to an outdated token and no renewal starts.
        Net.StartRoutine(Net.RequestAPI(id, Net.URL + Echo, form, Echo, kept, Area, "a-token-replaced-since"));
        Pump(() => SentNumber(7).Any(), "the first send");
        if (kept)
        {
            Pump(() => Finished.Count == 1, "the request sent again");
        }

        PumpFor(0.2);

        Assert.DoesNotContain(Account.Requests, r => r.Path == "/v2/accesstoken");
        // An unchanged token confirms, along with the account server's log, that no renewal took
        // place.
        Assert.Equal(GameApiServer.Session.AccessToken, current);
        Assert.Equal(GmServerErrorCanvas.Panel.None, Canvas.Shown);
        var sends = SentNumber(7).Select(Envelope).ToList();
        Assert.Equal(kept ? 2 : 1, sends.Count);
        Assert.All(sends, e => Assert.Equal(id, (string?)e["req_id"]));
        Assert.Equal(kept ? [(Echo, 0)] : [], Finished);
        Assert.Empty(Net.mRequests);
    }

    [Fact]
    public void A_server_that_keeps_answering_401_ends_the_cycle_with_the_authentication_panel()
    {
        // The count is meant to exceed the re-send limit, so the cycle ends because of the
        // client's own bound and not because the server ran out of 401 answers.
        Api.Answer(Echo, 401, count: 50);

        Area.Send(Net, Echo);
        Pump(() => Canvas.Shown == GmServerErrorCanvas.Panel.Reboot, "the authentication panel");
        PumpFor(0.3);

        // The first send comes on top of the limit: a limit of 2, say, would give 3 sends and 2
        // renewals, one before each re-send.
        Assert.Equal(1 + GMNetwork.MaxUnauthorizedResends, Sent(Echo).Count);
        Assert.Single(Sent(Echo).Select(r => (string?)Envelope(r)["req_id"]).Distinct());
        Assert.Equal(GMNetwork.MaxUnauthorizedResends, Account.Requests.Count(r => r.Path == "/v2/accesstoken"));
        Assert.Equal(GMNetwork.AuthenticationFailed, Canvas.RebootMessage);
        Assert.Empty(Finished);
        // The request is not thrown away when the limit is reached; it remains listed as failed.
        Assert.False(Assert.Single(Net.mRequests).success);

        Canvas.RebootServer();
        Assert.Equal(1, Reboots);
    }

    /// <summary>
    /// The account server's status decides the panel: 503 means maintenance, while 401 and 400 both
    /// lead to the restart panel.
    /// </summary>
    [Theory]
    [InlineData(503, GmServerErrorCanvas.Panel.Maintenance)]
    [InlineData(401, GmServerErrorCanvas.Panel.Reboot)]
    [InlineData(400, GmServerErrorCanvas.Panel.Reboot)]
    public void A_failed_renewal_after_a_401_opens_its_panel_and_sends_nothing_again(int accountStatus, GmServerErrorCanvas.Panel panel)
    {
        Account.ExpireTokens();
        // Several failures are scripted so that a repeated renewal would fail too and could not
        // hide behind a success.
        Account.Answer("/v2/accesstoken", accountStatus, count: 5);

        Area.Send(Net, Echo);
        Pump(() => Canvas.Shown == panel, "the panel");
        PumpFor(0.2);

        Assert.Single(Sent(Echo));
        Assert.Empty(Finished);
        Assert.False(Assert.Single(Net.mRequests).success);
        Assert.False(App.IsConnecting());
    }

    [Fact]
    public void Two_transport_failures_open_one_failed_panel_and_one_retry_sends_both_again()
    {
        var live = Net.URL;
        Net.URL = DeadUrl();
        Area.Send(Net, Echo, new Numbered { n = 1 });
        Area.Send(Net, Echo, new Numbered { n = 2 });
        Pump(() => Net.mRequests.Count == 2 && Net.mRequests.All(r => !r.success), "both failures");

        Assert.Equal(GmServerErrorCanvas.Panel.Failed, Canvas.Shown);
        Assert.Same(Net, Assert.Single(Canvas.Waiting));
        Assert.Empty(Finished);
        Assert.Contains(Errors, e => e.Contains("Cannot connect", StringComparison.Ordinal));
        // The ids are noted before the retry, to show that it reuses the same entries in the same
        // order and creates no new ones.
        var ids = Net.mRequests.Select(r => r.id).ToList();

        Net.URL = live;
        Canvas.FailedYesError();
        Assert.Equal(GmServerErrorCanvas.Panel.None, Canvas.Shown);
        Assert.True(App.CantTouch);
        Assert.Equal(ids, Net.mRequests.Select(r => r.id));
        // The flag turns true as soon as the retry starts, before any reply, so it means "not
        // failed at present" and not "answered".
        Assert.All(Net.mRequests, r => Assert.True(r.success));

        // Touches are ignored for 0.2 s after the retry.
        Host.Step(0.19f);
        Assert.True(App.CantTouch);
        Host.Step(0.02f);
        Assert.False(App.CantTouch);

        Pump(() => Finished.Count == 2, "the re-sent requests");
        // In flight together, they may arrive in either order.
        Assert.Equal(ids.Order(), Sent(Echo).Select(r => (string)Envelope(r)["req_id"]!).Order());
        Assert.Empty(Net.mRequests);
    }

    [Fact]
    public void Failures_of_two_network_components_are_sent_again_by_one_retry_tap()
    {
        var other = new SceneObject("other screen");
        var otherNet = other.AddComponent<GMNetwork>();
        var otherArea = other.AddComponent<RecordingArea>();
        var live = Net.URL;
        (Net.URL, otherNet.URL) = (DeadUrl(), DeadUrl());
        Area.Send(Net, Echo, new Numbered { n = 1 });
        otherArea.Send(otherNet, Echo, new Numbered { n = 2 });
        // Each component registers itself on the shared canvas, so the wait needs two entries
        // there as well as both failed requests.
        Pump(() => Canvas.Waiting.Count == 2 && Net.mRequests.Concat(otherNet.mRequests).All(r => !r.success), "both failures");
        Assert.Equal(GmServerErrorCanvas.Panel.Failed, Canvas.Shown);

        (Net.URL, otherNet.URL) = (live, live);
        // One tap has to serve both waiting components and clear the list, or one of them would be
        // left with a failed request and no panel to retry it from.
        Canvas.FailedYesError();
        Assert.Empty(Canvas.Waiting);
        Pump(() => SentNumber(1).Any() && SentNumber(2).Any(), "both re-sent requests");
        Pump(() => Net.mRequests.Count == 0 && otherNet.mRequests.Count == 0, "both replies");
        SceneObject.DestroyNow(other);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Giving_up_empties_the_retry_list_and_restarts_the_game(bool refused)
    {
        // A refused connection, or an address the request cannot even be made with.
        Net.URL = refused ? DeadUrl() : "not an address/";
        Area.Send(Net, Echo);
        Pump(() => Canvas.Shown == GmServerErrorCanvas.Panel.Failed, "the failed panel");

        Canvas.FailedNoError();

        Assert.Empty(Net.mRequests);
        Assert.Equal(1, Reboots);
        Assert.Empty(Canvas.Waiting);
        Assert.Equal(GmServerErrorCanvas.Panel.None, Canvas.Shown);
    }

    [Fact]
    public void A_reply_slower_than_the_time_out_is_a_transport_failure_that_can_be_retried()
    {
        // The limit is static and read by the send, so it is lowered beforehand and put back
        // before the retry.
        GMNetwork.RequestTimeoutSeconds = 1;
        // The reply would come long after any time-out, however slow the machine.
        Api.Answer(Echo, 200, Api.Envelope(0, "", new System.Text.Json.Nodes.JsonObject()), delay: TimeSpan.FromMinutes(10));

        Area.Send(Net, Echo);
        Pump(() => Canvas.Shown == GmServerErrorCanvas.Panel.Failed, "the time-out");
        Assert.Contains("Request timeout", Errors);
        Assert.Empty(Finished);
        Assert.False(Assert.Single(Net.mRequests).success);

        // The request sent again is answered at once, however long a loaded machine takes to.
        GMNetwork.RequestTimeoutSeconds = GMNetwork.DefaultTimeoutSeconds;
        Canvas.FailedYesError();
        Pump(() => Finished.Count == 1, "the re-sent request");
        // The server counts two sends because the timed-out request did reach it; only its reply
        // was given up on.
        Assert.Equal(2, Sent(Echo).Count);
        Assert.Empty(Net.mRequests);
    }
}
