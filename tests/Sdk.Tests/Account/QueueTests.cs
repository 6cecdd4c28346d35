using Vrx;
using Vrx.Auth.Kwauth.Kwauth.API.Generic;
using Vrx.Network;
using Vrx.Network.Platform;

namespace Sdk.Tests.Account;

/// <summary>A request through the queue to any path; its reply must be a JSON object.</summary>
public sealed class Probe(string path, string? url = null) : KwauthRequest<Probe, ProbeReply>
{
    public override string GetPath() => path;

    public override string GetUrl() => url ?? base.GetUrl();
}

public sealed class ProbeReply : KwauthResponse<ProbeReply>
{
    public ProbeReply(WebInternalResponse response)
    {
        using var document = Parse(response);
        Members = document.Root.GetObject().MemberCount;
    }

    public int Members { get; }
}

[Collection(SdkCollection.Name)]
public sealed class QueueTests : IDisposable
{
    private readonly SdkTestHost _host = new();
    private readonly ScriptedHttp _http = new();
    private readonly RecordingObserver _observer = new();

    public QueueTests()
    {
        HttpPlatform.Current = _http;
        var tokens = 0;
        _http.Default = uri => uri switch
        {
            _ when uri.EndsWith("/register", StringComparison.Ordinal) => new ScriptedHttp.Reply(200, $"{{\"device_id\":\"{DeviceId}\"}}"),
            _ when uri.EndsWith("/v2/accesstoken", StringComparison.Ordinal) => new ScriptedHttp.Reply(200, $"{{\"access_token\":\"token-{++tokens}\",\"expires_in\":3600}}"),
            _ => new ScriptedHttp.Reply(200, "{}"),
        };
    }

    public void Dispose() => _host.Dispose();

    public static TheoryData<int, string?, string, WebTaskResult, bool, int> Outcomes => new()
    {
        // status, body, content type, result the observer hears (None: nothing), paused, attempts
        { 200, "{}", "application/json", WebTaskResult.None, false, 1 },
        { 499, "{\"error_code\":\"E1\"}", "application/json", WebTaskResult.None, false, 1 },
        { 200, "{\"is_error\":true}", "application/json", WebTaskResult.None, false, 1 },
        { 503, null, "text/plain", WebTaskResult.InternalCheckMaintenance, true, 1 },
        { 500, null, "text/plain", WebTaskResult.ServerError, true, 3 },
        { 502, null, "text/plain", WebTaskResult.ServerError, true, 3 },
        { 0, null, "text/plain", WebTaskResult.ServerError, true, 3 },
        { 504, null, "text/plain", WebTaskResult.ServerError, true, 1 },
        { 472, null, "text/plain", WebTaskResult.UpdateResource, true, 1 },
        { 498, null, "text/plain", WebTaskResult.Interrupt, true, 1 },
        { 479, null, "text/plain", WebTaskResult.Maintenance, true, 1 },
        { 471, null, "text/plain", WebTaskResult.UpdateApplication, true, 1 },
        { 401, "INVALID TOKEN", "text/plain", WebTaskResult.ExpiredSessionError, true, 1 },
        { 404, "not here", "text/plain", WebTaskResult.UnknownError, true, 1 },
        { 200, "<html>", "text/html", WebTaskResult.ParseError, true, 1 },
        { 200, "{\"a\":", "application/json", WebTaskResult.ParseError, true, 1 },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void A_reliable_task_is_classified_by_its_result(int status, string? body, string contentType, WebTaskResult reported, bool paused, int attempts)
    {
        Start();
        _http.Answer("/probe", status, body, contentType, times: 3);
        var task = new Probe("/probe").Send();
        SdkTestHost.Pump(() => task.isDone, what: "the probe");
        SdkTestHost.Frames(2);

        Assert.Equal(attempts, _http.Count("/probe"));
        Assert.Equal(paused, WebQueue.defaultQueue.isPause);
        if (reported == WebTaskResult.None)
        {
            Assert.Empty(_observer.Bundles);
        }
        else
        {
            var bundle = Assert.Single(_observer.Bundles);
            Assert.Same(task, Assert.Single(bundle.Tasks));
            Assert.True(bundle.HasResult(reported));
            Assert.Equal(reported, task.Result);
        }
    }

    [Fact]
    public void Error_replies_and_is_error_become_an_error_reply_the_callback_takes()
    {
        Start();
        _http.Answer("/probe", 499, "{\"error_code\":\"E42\"}");
        IErrorResponse? seen = null;
        var task = new Probe("/probe").Send().OnResponse((ProbeReply? _, IErrorResponse? error) => seen = error);
        SdkTestHost.Pump(() => task.isDone);
        Assert.Equal(WebTaskResult.MustErrorHandle, task.Result);
        Assert.Equal("E42", seen?.ErrorCode);
        Assert.True(task.handled);

        _http.Answer("/probe", 499, "");
        var plain = false;
        var second = new Probe("/probe").Send().OnResponse((ProbeReply? _) => plain = true);
        SdkTestHost.Pump(() => second.isDone);
        Assert.False(plain);
        Assert.False(second.handled);
        Assert.Null(second.ErrorResponse?.ErrorCode);
        Assert.Empty(_observer.Bundles);
    }

    [Fact]
    public void The_first_work_after_start_up_waits_behind_one_registration_and_one_token()
    {
        Start();
        Assert.Equal(["/auth/register", "/auth/v2/accesstoken", "/auth/v2/accesstoken/verify"], _http.Paths);
        var verify = _http.Requests[2];
        Assert.Equal("kwauth token-1", verify.Header("Authorization"));
        Assert.Null(_http.Requests[0].Header("Authorization"));
        using var register = Vrx.DOM.Json.Document.Parse(_http.Requests[0].Body!);
        Assert.Equal(["udid", "secret_key", "idfv", "idfa"], register.Root.GetObject().Select(m => m.Name));
        Assert.True(register.Root["udid"].IsNull());
        Assert.Equal(36, register.Root.GetValueByPointer("/secret_key", "")!.Length);
        Assert.Equal(DeviceId, Vrx.Auth.Session.DefaultSession!.DeviceID);
    }

    [Fact]
    public void A_failed_refresh_pauses_the_queue_and_retrying_its_bundle_refreshes_again()
    {
        _http.Answer("/v2/accesstoken", 500, times: 3);
        Start(waitForCheck: false);
        SdkTestHost.Pump(() => _observer.Bundles.Count == 1, what: "the refresh failure");
        var bundle = _observer.Bundles[0];
        var dummy = Assert.IsType<Vrx.Auth.AuthDummyWebTask>(Assert.Single(bundle.Tasks));
        Assert.Equal(WebTaskResult.ServerError, dummy.Result);
        Assert.True(WebQueue.defaultQueue.isPause);
        Assert.Equal(0, _http.Count("/verify"));

        bundle.Retry();
        SdkTestHost.Pump(() => _http.Count("/verify") == 1, what: "the verify after the second refresh");
        Assert.False(WebQueue.defaultQueue.isPause);
        Assert.Equal(1, _http.Count("/register"));
    }

    [Fact]
    public void An_expired_token_refreshes_silently_and_sends_the_task_and_the_running_ones_again()
    {
        Start();
        _http.Latency = 3;
        _http.Answer("/expired", 401, "EXPIRED TOKEN", "text/plain");
        var expired = new Probe("/expired").Send();
        SdkTestHost.Frames(2);
        var running = new Probe("/slow").Send();
        SdkTestHost.Pump(() => expired.isDone && running.isDone && _http.Count("/expired") == 2, what: "both re-sent");

        Assert.Equal(WebTaskResult.Success, expired.Result);
        Assert.Equal(WebTaskResult.Success, running.Result);
        Assert.Equal(2, _http.Count("/auth/v2/accesstoken"));
        Assert.Equal(2, _http.Count("/slow"));
        Assert.Equal("kwauth token-2", _http.Requests.Last(r => r.Uri.EndsWith("/expired", StringComparison.Ordinal)).Header("Authorization"));
        Assert.Empty(_observer.Bundles);
        Assert.False(WebQueue.defaultQueue.isPause);
    }

    [Fact]
    public void A_serial_task_put_back_after_an_expired_token_waits_for_the_new_token()
    {
        Start();
        _http.Answer("/serial", 401, "EXPIRED TOKEN", "text/plain");
        var task = new Probe("/serial").SerialSend();
        SdkTestHost.Pump(() => task.isDone && _http.Count("/serial") == 2);
        var order = _http.Paths.Skip(3).ToList();
        Assert.Equal(["/auth/serial", "/auth/v2/accesstoken", "/auth/serial"], order);
        Assert.Equal(WebTaskResult.Success, task.Result);
    }

    [Fact]
    public void An_expired_token_on_the_verify_request_is_dropped_without_a_resend()
    {
        Start();
        _http.Answer("/verify", 401, "expired token", "text/plain");
        var verify = new Vrx.Auth.Kwauth.Kwauth.API.Request.AccessTokenVerify().ToWebTask(WebTaskAttribute.Reliable | WebTaskAttribute.Parallel);
        SdkTestHost.Pump(() => verify.isDone);
        SdkTestHost.Frames(3);
        Assert.Equal(2, _http.Count("/verify"));
        Assert.True(WebQueue.defaultQueue.needAuthorization || _http.Count("/auth/v2/accesstoken") == 2);
        Assert.Empty(_observer.Bundles);
    }

    [Fact]
    public void Serial_tasks_run_in_order_one_at_a_time_with_interrupts_first()
    {
        Start();
        _http.Latency = 2;
        var a = new Probe("/a").SerialSend();
        var b = new Probe("/b").SerialSend();
        SdkTestHost.Frames(2);
        var c = new Probe("/c").ToWebTask(WebTaskAttribute.Reliable | WebTaskAttribute.Interrupt);
        SdkTestHost.Pump(() => a.isDone && b.isDone && c.isDone);
        Assert.Equal(["/auth/a", "/auth/c", "/auth/b"], _http.Paths.Skip(3));
        Assert.Equal(1, _http.MaxInFlight);
    }

    [Fact]
    public void Parallel_tasks_are_in_flight_side_by_side()
    {
        Start();
        _http.Latency = 5;
        var tasks = Enumerable.Range(0, 4).Select(i => new Probe("/p" + i).Send()).ToList();
        SdkTestHost.Pump(() => tasks.All(t => t.isDone));
        Assert.Equal(4, _http.MaxInFlight);
    }

    [Fact]
    public void A_paused_queue_holds_new_tasks_until_it_is_resumed()
    {
        Start();
        _http.Answer("/fails", 504);
        var failing = new Probe("/fails").Send();
        SdkTestHost.Pump(() => failing.isDone);
        SdkTestHost.Frames(2);
        var waiting = new Probe("/later").Send();
        SdkTestHost.Frames(10);
        Assert.True(WebQueue.defaultQueue.isPause);
        Assert.Equal(0, _http.Count("/later"));

        WebQueue.defaultQueue.Pause(false);
        SdkTestHost.Pump(() => waiting.isDone);
        Assert.Equal(WebTaskResult.Success, waiting.Result);
    }

    [Fact]
    public void A_batch_with_a_server_error_and_maintenance_empties_the_queue_and_reports_only_maintenance()
    {
        Start();
        _http.Latency = 1;
        _http.Answer("/one", 504).Answer("/two", 479);
        var one = new Probe("/one").Send();
        var two = new Probe("/two").Send();
        SdkTestHost.Pump(() => one.isDone && two.isDone);
        var queued = new Probe("/queued").SerialSend();
        SdkTestHost.Frames(5);

        var bundle = Assert.Single(_observer.Bundles);
        Assert.Same(two, Assert.Single(bundle.Tasks));
        Assert.True(WebQueue.defaultQueue.isPause);
        Assert.False(WebQueue.defaultQueue.Holds(one));
        Assert.Equal(0, _http.Count("/queued"));
        Assert.True(WebQueue.defaultQueue.Holds(queued));
    }

    [Fact]
    public void Cast_tasks_and_accepted_results_are_never_reported()
    {
        Start();
        _http.Answer("/cast", 479).Answer("/accepted", 500, times: 3);
        var cast = new Probe("/cast").Cast();
        var accepted = new Probe("/accepted").Send().SetAcceptResults(WebTaskResult.ServerError);
        SdkTestHost.Pump(() => cast.isDone && accepted.isDone);
        SdkTestHost.Frames(2);
        Assert.Empty(_observer.Bundles);
        Assert.False(WebQueue.defaultQueue.isPause);
    }

    [Fact]
    public void Visible_work_is_announced_once_and_silent_work_is_not()
    {
        Start();
        var startsBefore = _observer.Starts;
        _http.Latency = 3;
        var silent = new Probe("/silent").Cast();
        Assert.False(WebQueue.defaultQueue.isRunning);
        SdkTestHost.Pump(() => silent.isDone);
        Assert.Equal(startsBefore, _observer.Starts);

        var a = new Probe("/a").Send();
        var b = new Probe("/b").Send();
        Assert.True(WebQueue.defaultQueue.isRunning);
        SdkTestHost.Pump(() => a.isDone && b.isDone);
        SdkTestHost.Frames(2);
        Assert.Equal(startsBefore + 1, _observer.Starts);
        Assert.Equal(_observer.Starts, _observer.Finishes);
        Assert.False(WebQueue.defaultQueue.isRunning);
    }

    [Fact]
    public void Nothing_runs_before_the_first_scene_has_loaded_and_it_then_runs_without_another_add()
    {
        var handle = SDK.Initialize(SdkTestHost.Builder("http://scripted.test", _observer), null);
        SdkTestHost.Pump(() => handle.IsDone);
        SdkTestHost.Frames(10);
        Assert.Empty(_http.Requests);

        WebQueue.SceneLoaded();
        SdkTestHost.Pump(() => _http.Count("/verify") == 1);
    }

    [Fact]
    public void Before_initialisation_only_serial_tasks_run_and_without_headers()
    {
        WebQueue.Init(_observer);
        WebQueue.SceneLoaded();
        var serial = new Probe("/serial-early", "http://scripted.test/serial-early").SerialSend();
        var parallel = new Probe("/parallel-early", "http://scripted.test/parallel-early").Send();
        SdkTestHost.Pump(() => serial.isDone);
        SdkTestHost.Frames(5);
        Assert.Equal(WebTaskResult.Success, serial.Result);
        Assert.Empty(Assert.Single(_http.Requests).Headers);
        Assert.False(parallel.isDone);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_queue_goes_on()
    {
        Start();
        var failing = new Probe("/a").Send().OnResponse((ProbeReply? _) => throw new InvalidOperationException("boom"));
        SdkTestHost.Pump(() => failing.isDone);
        var next = new Probe("/b").Send();
        SdkTestHost.Pump(() => next.isDone);
        Assert.Contains("boom", _host.LogText, StringComparison.Ordinal);
        Assert.Equal(WebTaskResult.Success, next.Result);
    }

    [Fact]
    public void Reading_a_request_still_processing_throws_and_a_bundle_matches_whole_results_only()
    {
        Start();
        var probe = new Probe("/x");
        var error = Assert.Throws<RequestException>(() => probe.GetResult());
        Assert.Equal("Still processing this request.", error.Message);
        _http.Answer("/x", 500, times: 3);
        probe.Send();
        SdkTestHost.Pump(() => probe.isDone);
        Assert.Equal(WebTaskResult.ServerError, probe.GetResult());
        var bundle = Assert.Single(_observer.Bundles);
        Assert.True(bundle.HasResult(WebTaskResult.ServerError));
        Assert.False(bundle.HasResult(WebTaskResult.ServerError | WebTaskResult.UpdateResource));
    }

    [Fact]
    public void A_body_is_written_from_the_request_members_or_its_typed_fields()
    {
        Start();
        _http.Answer("/email/register", 200, "{\"is_success\":true}");
        var probe = new Probe("/members");
        probe.Add("n", 1);
        probe.Add("ids", new[] { 7L, 8L });
        probe.Add("name", "é\n");
        var members = probe.Send();
        var email = new Vrx.Auth.Kwauth.Kwauth.API.Request.RegisterEmailAddressAndPassword(DeviceId, null, "a@b.test", "pw").Send();
        SdkTestHost.Pump(() => members.isDone && email.isDone);
        Assert.True(email.Response!.IsSuccess);
        Assert.Equal("{\"n\":1,\"ids\":[7,8],\"name\":\"\\u00e9\\n\"}", _http.Requests.Single(r => r.Uri.EndsWith("/members", StringComparison.Ordinal)).Body);
        Assert.Equal(
            $"{{\"email\":\"a@b.test\",\"password\":\"pw\",\"disable_validation_email\":false,\"device_id\":\"{DeviceId}\",\"secret_key\":null}}",
            _http.Requests.Single(r => r.Uri.EndsWith("/email/register", StringComparison.Ordinal)).Body);

        // A member added twice goes out once, with the later value.
        _http.Answer("/twice", 200, "{}");
        var twice = new Probe("/twice");
        twice.Add("a", 1);
        twice.Add("a", 2);
        var task = twice.Send();
        SdkTestHost.Pump(() => task.isDone);
        Assert.Equal(WebTaskResult.Success, task.Result);
        Assert.Equal("{\"a\":2}", _http.Requests.Single(r => r.Uri.EndsWith("/twice", StringComparison.Ordinal)).Body);
    }

    [Fact]
    public void An_error_reply_keeps_its_body_as_a_read_only_document_for_further_lookups()
    {
        Start();
        _http.Answer("/email/migrate", 400, "{\"code\":7,\"error_code\":\"E7\",\"reason\":{\"email\":\"taken\"},\"trial_counter\":2}");
        IErrorResponse? seen = null;
        var task = new Vrx.Auth.Kwauth.Kwauth.API.Request.MigrateWithEmailAddressAndPassword(DeviceId, null, "a@b.test", "pw").Send()
            .OnResponse((Vrx.Auth.Kwauth.Kwauth.API.Response.MigrateWithEmailAddressAndPassword? _, IErrorResponse? error) => seen = error);
        SdkTestHost.Pump(() => task.isDone);
        Assert.Equal(WebTaskResult.MustErrorHandle, task.Result);
        var error = Assert.IsType<Vrx.Auth.Kwauth.Kwauth.API.Response.ErrorResponse>(seen);
        Assert.Equal("E7", error.ErrorCode);
        Assert.Equal("taken", error.data!.Root.GetValueByPointer("/reason/email", (string?)null));
        Assert.Null(error.data.Root.GetValueByPointer("/reason/password", (string?)null));
        Assert.Equal(2, error.data.Root["trial_counter"].ToInt());
        Assert.Same(error.data, ((IErrorResponse)error).data);
    }

    private const string DeviceId = "d0000000-0000-0000-0000-000000000001";

    /// <summary>Starts the SDK against the script (register, token-N and verify succeed) and waits for the first check.</summary>
    private void Start(bool waitForCheck = true)
    {
        SdkTestHost.Start("http://scripted.test", _observer);
        if (waitForCheck)
        {
            SdkTestHost.Pump(() => _http.Count("/verify") == 1 && !WebQueue.defaultQueue.HasNext(), what: "the start-up check");
            SdkTestHost.Frames(2);
        }
    }
}
