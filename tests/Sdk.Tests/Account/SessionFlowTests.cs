using System.Net;
using System.Net.Sockets;
using StandIns;
using StandIns.Account;
using Vrx.Auth;
using Vrx.Core;
using Vrx.Network;

namespace Sdk.Tests.Account;

/// <summary>The account session against the account stand-in over real HTTP on loopback.</summary>
[Collection(SdkCollection.Name)]
public sealed class SessionFlowTests : IClassFixture<AccountServerFixture>, IDisposable
{
    private const string Verify = "/v2/accesstoken/verify";
    private readonly SdkTestHost _host = new();
    private readonly AccountServerFixture _server;
    private readonly RecordingObserver _observer = new();

    public SessionFlowTests(AccountServerFixture server)
    {
        _server = server;
        server.Clean();
    }

    private AccountModule Account => _server.Account;

    private static ISession Session => Vrx.Auth.Session.DefaultSession!;

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_fresh_install_registers_verifies_its_token_and_a_second_start_reuses_the_device()
    {
        var devicesBefore = Account.DeviceCount;

        // A base URL ending in "/" joined with "/auth" gives the doubled slash the service accepts.
        StartAndCheck(_server.Url + "/");
        Assert.Equal(["/register", "/v2/accesstoken", Verify], Account.Requests.Select(r => r.Path));
        Assert.Equal(devicesBefore + 1, Account.DeviceCount);
        var deviceId = Session.DeviceID;
        Assert.Equal(36, deviceId?.Length);
        var firstToken = Session.AccessToken;

        var verify = Account.Requests[2].Headers;
        Assert.Equal("kwauth " + firstToken, verify["Authorization"]);
        Assert.Equal("application/json; charset=utf-8", verify["Content-Type"]);
        Assert.Equal("android", verify["X-TAVRIK-DEVICE-OS"]);
        Assert.Equal("android", verify["X-TAVRIK-DEVICE-PLATFORM"]);
        Assert.Equal("googleplay", verify["X-TAVRIK-DEVICE-STORE-PLATFORM"]);
        Assert.Equal("vm_distribution", verify["X-Tavrik-Game-Environment"]);
        Assert.Equal("vm_distribution", verify["X-TAVRIK-APP-VERSION"]);
        Assert.Matches("^[0-9a-f]{32}$", verify["X-TAVRIK-REQUEST-ID"]);
        Assert.Equal(verify["X-TAVRIK-REQUEST-ID"], verify["X-TAVRIK-TRANSACTION"]);
        using (var agent = Vrx.DOM.Json.Document.Parse(verify["X-Tavrik-User-Agent"]))
        {
            Assert.Equal(5, agent.Root.GetObject().Count());
        }

        Assert.False(Account.Requests[0].Headers.ContainsKey("Authorization"));

        _host.Relaunch();
        _server.Clean();
        StartAndCheck(_server.Url);
        Assert.Equal(["/v2/accesstoken", Verify], Account.Requests.Select(r => r.Path));
        Assert.Equal(deviceId, Session.DeviceID);
        Assert.NotEqual(firstToken, Session.AccessToken);
        Assert.Equal(devicesBefore + 1, Account.DeviceCount);
    }

    [Fact]
    public async Task A_second_launch_after_the_account_service_restarted_on_its_state_folder_keeps_the_device_without_an_invalid_device_error()
    {
        var state = Path.Combine(_host.Root, "stand-ins");
        string? deviceId;
        await using (var first = await StandInServer.StartAsync(new StandInOptions { StateDirectory = state }))
        {
            StartAndCheck(first.Module<AccountModule>(), first.BaseUrl);
            deviceId = Session.DeviceID;
        }

        // The game and its stand-ins stop together; the next run starts both again on the same folders.
        _host.Relaunch();
        await using var second = await StandInServer.StartAsync(new StandInOptions { StateDirectory = state });
        var account = second.Module<AccountModule>();
        StartAndCheck(account, second.BaseUrl);
        Assert.Equal(deviceId, Session.DeviceID);
        Assert.Equal(["/v2/accesstoken", Verify], account.Requests.Select(r => r.Path));
        Assert.DoesNotContain(_observer.ReportedResults, r => r == WebTaskResult.InvalidDeviceError);
        Assert.Equal(1, account.DeviceCount);
    }

    [Fact]
    public void An_expired_token_is_refreshed_silently_and_the_request_is_sent_again_once()
    {
        StartAndCheck(_server.Url);
        var oldToken = Session.AccessToken;
        Account.ExpireTokens();
        _server.Clean();

        var probe = new Probe(Verify).Send();
        SdkTestHost.Pump(() => probe.isDone && Account.Requests.Count == 3, what: "the re-sent request");

        Assert.Equal(WebTaskResult.Success, probe.Result);
        Assert.Equal([Verify, "/v2/accesstoken", Verify], Account.Requests.Select(r => r.Path));
        Assert.Equal("kwauth " + oldToken, Account.Requests[0].Headers["Authorization"]);
        Assert.Equal("kwauth " + Session.AccessToken, Account.Requests[2].Headers["Authorization"]);
        Assert.NotEqual(oldToken, Session.AccessToken);
        Assert.Empty(_observer.Bundles);
    }

    [Theory]
    [InlineData(401, "", WebTaskResult.ExpiredSessionError, 1)]
    [InlineData(401, "INVALID TOKEN", WebTaskResult.ExpiredSessionError, 1)]
    [InlineData(471, "", WebTaskResult.UpdateApplication, 1)]
    [InlineData(472, "", WebTaskResult.UpdateResource, 1)]
    [InlineData(479, "", WebTaskResult.Maintenance, 1)]
    [InlineData(498, "", WebTaskResult.Interrupt, 1)]
    [InlineData(499, "{\"error_code\":\"E9\"}", WebTaskResult.MustErrorHandle, 1)]
    [InlineData(503, "", WebTaskResult.InternalCheckMaintenance, 1)]
    [InlineData(500, "", WebTaskResult.ServerError, 3)]
    [InlineData(501, "", WebTaskResult.ServerError, 3)]
    [InlineData(504, "", WebTaskResult.ServerError, 1)]
    public void The_service_answers_each_special_status_and_the_client_reads_it(int status, string body, WebTaskResult expected, int attempts)
    {
        StartAndCheck(_server.Url);
        _server.Clean();
        Account.Answer(Verify, status, body.Length > 0 ? body : null, body.StartsWith('{') ? "application/json" : "text/plain", count: 3);

        var probe = new Probe(Verify).Send();
        SdkTestHost.Pump(() => probe.isDone, what: "the probe");

        Assert.Equal(expected, probe.Result);
        var sent = Account.Requests.Where(r => r.Path == Verify).ToList();
        Assert.Equal(attempts, sent.Count);
        Assert.Single(sent.Select(r => r.Headers["X-TAVRIK-REQUEST-ID"]).Distinct());
        Assert.Single(sent.Select(r => r.Headers["X-TAVRIK-TRANSACTION"]).Distinct());
        if (expected == WebTaskResult.MustErrorHandle)
        {
            Assert.Equal("E9", probe.ErrorResponse?.ErrorCode);
        }
    }

    [Fact]
    public void A_server_that_cannot_be_reached_is_tried_three_times_and_ends_as_a_server_error()
    {
        StartAndCheck(_server.Url);
        // A port bound but never listened on refuses every connection, and stays ours for the
        // test (a port freed again could be taken by another test's server meanwhile).
        using var bound = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        bound.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        var closedPort = ((IPEndPoint)bound.LocalEndPoint!).Port;

        var probe = new Probe("/nothing", $"http://127.0.0.1:{closedPort}/nothing");
        var exchange = WebInternalTask.Create<Probe, ProbeReply>(probe);
        exchange.OnStart();
        var run = RootObject.Instance.StartRoutine(exchange);
        SdkTestHost.Pump(() => run.IsDone, what: "the unreachable exchange");
        Assert.Equal(WebTaskResult.ServerError, exchange.Result);
        Assert.Equal(3, exchange.retryCount);
        Assert.Equal(2, _host.Lines.Count(l => l.Contains("Retry: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_token_request_refused_with_401_reports_an_invalid_device()
    {
        Account.Answer("/v2/accesstoken", 401, "NO SUCH DEVICE");
        SdkTestHost.Start(_server.Url, _observer);
        SdkTestHost.Pump(() => _observer.Bundles.Count == 1, what: "the refresh failure");
        Assert.Equal(WebTaskResult.InvalidDeviceError, Assert.Single(_observer.Bundles[0].Tasks).Result);
        Assert.Null(Session.AccessToken);
    }

    public static TheoryData<string, string, string> BadReplies => new()
    {
        { "/register", "not json at all", "text/plain" },
        { "/register", "{\"device_id\":12345}", "application/json" },
        { "/register", "{\"device_id\":\"0123456789abcdef0123456789abcdef012\"}", "application/json" },
        { "/register", "[\"device_id\"]", "application/json" },
        { "/v2/accesstoken", "{\"access_token\":\"LEAKME-0123456789\",\"expires_in\":\"3600\"}", "application/json" },
        { "/v2/accesstoken", "{\"expires_in\":3600}", "application/json" },
    };

    [Theory]
    [MemberData(nameof(BadReplies))]
    public void A_bad_reply_ends_the_refresh_as_a_parse_error_and_a_retry_recovers(string path, string body, string contentType)
    {
        Account.Answer(path, 200, body, contentType);
        SdkTestHost.Start(_server.Url, _observer);
        SdkTestHost.Pump(() => _observer.Bundles.Count == 1, what: "the parse failure");
        Assert.Equal(WebTaskResult.ParseError, Assert.Single(_observer.Bundles[0].Tasks).Result);
        Assert.Null(Session.AccessToken);
        Assert.Contains("ParseError", _host.LogText, StringComparison.Ordinal);
        Assert.DoesNotContain("LEAKME", _host.LogText, StringComparison.Ordinal);
        if (path == "/register")
        {
            Assert.Null(Session.DeviceID);
        }

        _observer.Bundles[0].Retry();
        SdkTestHost.Pump(() => Session.AccessToken != null && !WebQueue.defaultQueue.HasNext(), what: "the recovery");
        Assert.Equal(36, Session.DeviceID?.Length);
    }

    [Fact]
    public void Deleting_the_keys_makes_the_next_refresh_register_again()
    {
        StartAndCheck(_server.Url);
        var oldDevice = Session.DeviceID;
        var oldToken = Session.AccessToken;
        Session.DeleteAuthKeys();
        Assert.Null(Session.DeviceID);
        Assert.Equal(oldToken, Session.AccessToken);
        _server.Clean();

        var refresh = Session.GetRefreshTokenTask();
        var run = RootObject.Instance.StartRoutine(refresh.Run());
        SdkTestHost.Pump(() => run.IsDone, what: "the refresh");
        Assert.Equal(WebTaskResult.Success, refresh.Result);
        Assert.True(refresh.isDone);
        Assert.Equal(["/register", "/v2/accesstoken"], Account.Requests.Select(r => r.Path));
        Assert.NotEqual(oldDevice, Session.DeviceID);
        Assert.NotEqual(oldToken, Session.AccessToken);
    }

    [Fact]
    public void A_check_that_keeps_meeting_server_errors_repeats_and_is_never_reported()
    {
        Account.Answer(Verify, 500, count: 9);
        SdkTestHost.Start(_server.Url, _observer);
        var checker = RootObject.Instance.Components.OfType<Vrx.Auth.Kwauth.Kwauth.Session.AccessTokenChecker>().Single(c => c.isRunning);
        SdkTestHost.Pump(() => !checker.isRunning, what: "the check to get through");
        Assert.Equal(4, checker.ChecksSent);
        Assert.Equal(10, Account.Requests.Count(r => r.Path == Verify));
        Assert.Empty(_observer.Bundles);
        Assert.False(WebQueue.defaultQueue.isPause);
    }

    [Fact]
    public void Neither_a_token_nor_the_secret_key_ever_reaches_the_log()
    {
        StartAndCheck(_server.Url);
        var secret = Session.SecretKey!;
        Account.ExpireTokens();
        var probe = new Probe(Verify).Send();
        SdkTestHost.Pump(() => probe.isDone);
        Account.Answer("/v2/accesstoken", 200, "{\"access_token\":\"NOT-A-VALID-REPLY-TOKEN\",\"expires_in\":[]}", "application/json");
        Account.Answer(Verify, 401, "EXPIRED TOKEN");
        var second = new Probe(Verify).Send();
        SdkTestHost.Pump(() => _observer.Bundles.Count == 1, what: "the failed refresh");
        _observer.Bundles[0].Retry();
        SdkTestHost.Pump(() => second.isDone && !WebQueue.defaultQueue.HasNext(), what: "the retried refresh");

        var tokens = Account.Requests
            .Select(r => r.Headers.TryGetValue("Authorization", out var value) ? value["kwauth ".Length..] : null)
            .OfType<string>().Append(Session.AccessToken!).Append("NOT-A-VALID-REPLY-TOKEN").Distinct().ToList();
        Assert.True(tokens.Count >= 3);
        var log = _host.LogText;
        Assert.Contains("ParseError", log, StringComparison.Ordinal);
        Assert.Contains("Authorization header set.", log, StringComparison.Ordinal);
        foreach (var token in tokens)
        {
            Assert.DoesNotContain(token, log, StringComparison.Ordinal);
        }

        Assert.DoesNotContain(secret, log, StringComparison.Ordinal);
        foreach (var file in Directory.EnumerateFiles(_host.Root, "*", SearchOption.AllDirectories))
        {
            Assert.DoesNotContain(secret, File.ReadAllText(file), StringComparison.Ordinal);
        }
    }

    /// <summary>Starts the SDK and waits until the start-up check has been answered.</summary>
    private void StartAndCheck(string url) => StartAndCheck(Account, url);

    private void StartAndCheck(AccountModule account, string url)
    {
        SdkTestHost.Start(url, _observer);
        SdkTestHost.Pump(() => account.Requests.Any(r => r.Path == Verify) && !WebQueue.defaultQueue.HasNext(), what: "the start-up check");
        SdkTestHost.Frames(2);
        Assert.NotNull(Session.AccessToken);
    }
}
