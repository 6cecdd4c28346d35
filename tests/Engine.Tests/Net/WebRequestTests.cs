/*
 * Drives WebRequest over real sockets against a LoopbackHttpServer whose handler scripts each
 * reply. The exchange runs in the background once Send is called, but its outcome is published to
 * IsDone, Result and the Completed handlers only by a poll. Some tests call
 * BackgroundOperation.PollAll themselves to look at the state on both sides of that moment; the
 * others let Pump run until the request is done. Failures are expected as results and log lines on
 * the request, not as exceptions from Send.
 */
using System.Text;
using Engine.Net;

namespace Engine.Tests.Net;

public class WebRequestTests
{
    [Fact]
    public void Post_of_a_form_field_reaches_the_server_and_the_reply_is_seen_after_a_poll()
    {
        using var server = new LoopbackHttpServer(r => Reply.Ok($"echo:{r.BodyText}", ("X-Reply", "yes")));
        // The value holds the characters that form encoding must escape: the space becomes +, &
        // and = become %26 and %3D so they cannot split the field, and é becomes its two UTF-8
        // bytes, %C3%A9.
        var form = new WebForm().AddField("dd", """{"uid":1,"body":"a b&c=é"}""");
        var request = WebRequest.Post(server.Url("api/user/data?token=secret"), form);
        request.SetRequestHeader("X-Trace", "t-1");
        request.Timeout = 60;
        request.Send();

        // Nothing polls here: whatever the worker has done, the outcome stays unpublished.
        server.WaitForRequests(1);
        Assert.False(request.IsDone);
        Assert.Equal(WebRequestResult.InProgress, request.Result);
        // WorkFinished turns true without a poll, so the two checks after it show that even a
        // completed exchange stays InProgress until PollAll publishes it.
        Assert.True(SpinWait.SpinUntil(() => request.WorkFinished, TimeSpan.FromSeconds(30)), "the reply never arrived");
        Assert.False(request.IsDone);
        Assert.Equal(WebRequestResult.InProgress, request.Result);

        BackgroundOperation.PollAll();
        Assert.True(request.IsDone);
        // Single also fails if the request was sent more than once.
        var received = server.Received.Single();
        Assert.Equal("POST", received.Method);
        Assert.Equal("/api/user/data?token=secret", received.Path);
        Assert.Equal(WebForm.ContentType, received.Headers["Content-Type"]);
        Assert.Equal("t-1", received.Headers["X-Trace"]);
        Assert.Equal("dd=%7B%22uid%22%3A1%2C%22body%22%3A%22a+b%26c%3D%C3%A9%22%7D", received.BodyText);

        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Null(request.Error);
        Assert.Equal(200, request.ResponseCode);
        Assert.Equal("echo:" + received.BodyText, request.Text);
        // Header lookup ignores case: the server sent X-Reply. STATUS is a special name that gives
        // the reply's status line.
        Assert.Equal("yes", request.GetResponseHeader("x-reply"));
        Assert.Equal("HTTP/1.1 200 OK", request.GetResponseHeader("STATUS"));
        Assert.Equal(1f, request.Progress);
    }

    [Fact]
    public void Raw_bodies_and_gets_carry_their_method_type_and_bytes()
    {
        // The reply echoes method, content type and body; "-" stands for a missing Content-Type,
        // so a GET without a body yields "GET - " with its trailing space.
        using var server = new LoopbackHttpServer(r => Reply.Ok(r.Method + " " + r.Headers.GetValueOrDefault("Content-Type", "-") + " " + r.BodyText));
        var json = Pump.Until(WebRequest.Post(server.Url("json"), """{"k":1}""").Send());
        // The argument's type picks the default content type: a string goes out as
        // application/json, bytes as application/octet-stream.
        var bytes = Pump.Until(WebRequest.Post(server.Url("bin"), [1, 2, 3]).Send());
        var get = Pump.Until(WebRequest.Get(server.Url("get")).Send());

        Assert.Equal("""POST application/json {"k":1}""", json.Text);
        Assert.Equal("POST application/octet-stream \u0001\u0002\u0003", bytes.Text);
        Assert.Equal("GET - ", get.Text);
    }

    /// <summary>
    /// A 304 counts as a success beside 201, while 4xx and 5xx codes are protocol errors.
    /// </summary>
    [Theory]
    [InlineData(500, "Internal Server Error", WebRequestResult.ProtocolError)]
    [InlineData(404, "Not Found", WebRequestResult.ProtocolError)]
    [InlineData(503, "Service Unavailable", WebRequestResult.ProtocolError)]
    [InlineData(201, "Created", WebRequestResult.Success)]
    [InlineData(304, "Not Modified", WebRequestResult.Success)]
    public void Http_statuses_are_reported_with_their_code_body_and_status_line(int status, string reason, WebRequestResult expected)
    {
        // HTTP allows no body on a 304, so that row sends an empty one.
        using var server = new LoopbackHttpServer(_ => Reply.WithStatus(status, reason, status == 304 ? "" : "{\"error\":1}"));
        var request = Pump.Until(WebRequest.Post(server.Url("x"), "{}").Send());

        Assert.Equal(expected, request.Result);
        Assert.Equal(status, request.ResponseCode);
        Assert.Equal($"HTTP/1.1 {status} {reason}", request.GetResponseHeader("STATUS"));
        // An error status is still a complete exchange, so it must not count as a network error.
        Assert.False(request.IsNetworkError);
        if (expected == WebRequestResult.ProtocolError)
        {
            Assert.True(request.IsHttpError);
            Assert.Equal($"HTTP/1.1 {status} {reason}", request.Error);
            Assert.Equal("{\"error\":1}", request.Text);
        }
        else
        {
            Assert.Null(request.Error);
        }
    }

    /// <summary>
    /// Each row sets one limit and leaves the other at 0, so either the whole-request timeout (1)
    /// or the idle timeout (0.3) must end the wait alone, both with the same error text.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(0, 0.3)]
    public void A_reply_that_never_comes_ends_as_a_time_out_with_a_log_line(int timeout, double idle)
    {
        using var log = new LogCapture();
        using var server = new LoopbackHttpServer(_ => Reply.Never());
        var request = WebRequest.Get(server.Url("never"));
        request.Timeout = timeout;
        request.IdleTimeout = idle;
        Pump.Until(request.Send());

        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.True(request.IsNetworkError);
        Assert.Equal("Request timeout", request.Error);
        Assert.Equal(0, request.ResponseCode);
        Assert.Empty(request.Data);
        Assert.True(log.Has(LogLevel.Warning, $"web request GET {server.Url("never")} failed: Request timeout"), log.All());
    }

    [Fact]
    public void Refused_cut_short_and_aborted_exchanges_are_connection_errors()
    {
        // The cut reply stops after 100 of its 5000 bytes; every other path hangs.
        using var server = new LoopbackHttpServer(r => r.Path == "/cut"
            ? Reply.Bytes(new byte[5000]) with { CutAfter = 100 }
            : Reply.Never());
        // Starting a server and disposing it yields an address whose port has just stopped
        // listening, so connecting there is refused.
        var closedPort = new LoopbackHttpServer(_ => Reply.Ok(""));
        var refusedUrl = closedPort.Url("x");
        closedPort.Dispose();

        var refused = WebRequest.Get(refusedUrl).Send();
        var cut = WebRequest.Get(server.Url("cut")).Send();
        var aborted = WebRequest.Get(server.Url("hang")).Send();
        // Only the cut and hanging requests reach this server. Waiting for both makes the abort
        // strike an exchange already under way.
        server.WaitForRequests(2);
        aborted.Abort();
        Pump.Frames(() => refused.IsDone && cut.IsDone && aborted.IsDone);

        Assert.Equal((WebRequestResult.ConnectionError, "Cannot connect to destination host"), (refused.Result, refused.Error));
        Assert.Equal(WebRequestResult.ConnectionError, cut.Result);
        // The bytes that did arrive are not handed out as if they were the body.
        Assert.Empty(cut.Data);
        Assert.Equal((WebRequestResult.ConnectionError, "Request aborted"), (aborted.Result, aborted.Error));
    }

    [Theory]
    [InlineData("")]
    [InlineData("not a url")]
    [InlineData("ftp://127.0.0.1/file")]
    [InlineData("/relative/path")]
    public void A_bad_address_fails_on_the_next_poll_without_throwing(string url)
    {
        using var log = new LogCapture();
        var request = WebRequest.Get(url).Send();
        // A bad address is reported like any other outcome: Send returns normally and the request
        // stays unfinished until the poll.
        Assert.False(request.IsDone);

        BackgroundOperation.PollAll();
        Assert.True(request.IsDone);
        Assert.Equal(WebRequestResult.DataProcessingError, request.Result);
        Assert.NotNull(request.Error);
        Assert.True(log.Has(LogLevel.Warning, "failed: the address is not an absolute http or https URL"), log.All());
    }

    /// <summary>
    /// A line break in a value would start a second header line, and a space or colon is not
    /// allowed in a header name. Such a header is left out with a warning, and the request still
    /// goes out without it.
    /// </summary>
    [Theory]
    [InlineData("X-Bad", "v\r\nX-Injected: 1")]
    [InlineData("X Bad", "v")]
    [InlineData("X-Bad:", "v")]
    public void Headers_that_could_smuggle_other_headers_are_refused(string name, string value)
    {
        using var log = new LogCapture();
        using var server = new LoopbackHttpServer(_ => Reply.Ok("ok"));
        var request = WebRequest.Get(server.Url("h"));
        request.SetRequestHeader(name, value);
        Pump.Until(request.Send());

        var headers = server.Received.Single().Headers;
        // The prefix check covers both the refused header and the X-Injected line its value would
        // have added.
        Assert.DoesNotContain(headers.Keys, k => k.StartsWith("X-", StringComparison.Ordinal));
        Assert.True(log.Has(LogLevel.Warning, "refused"), log.All());
    }

    [Fact]
    public void Download_progress_rises_while_the_body_arrives()
    {
        var body = Enumerable.Range(0, 64 * 1024).Select(i => (byte)i).ToArray();
        // The server holds back everything past the first 24 KiB until this task completes, which
        // keeps the download half way for as long as the test needs.
        var rest = new TaskCompletionSource();
        using var server = new LoopbackHttpServer(_ => Reply.Bytes(body) with { PauseAfter = (24 * 1024, rest.Task) });
        var request = WebRequest.Get(server.Url("big")).Send();
        var seen = new List<float>();
        bool Record()
        {
            // The sample is taken before IsDone is tested, so the last entry belongs to the
            // finished request and must be 1.
            seen.Add(request.Progress);
            return request.IsDone;
        }

        // The first part is in and the rest held back: progress shows part of the body.
        Pump.Frames(() => Record() || request.Progress > 0f);
        // The range is wide because any share of the first 24 KiB may have been read by now.
        Assert.InRange(request.Progress, 0.01f, 0.99f);
        rest.SetResult();
        Pump.Frames(Record);

        Assert.Equal(body, request.Data);
        Assert.Equal(body.Length, request.DownloadedBytes);
        Assert.Equal(1f, seen[^1]);
        Assert.Contains(seen, p => p is > 0f and < 1f);
        // Equal to its own sorted copy means that progress never fell; repeated values are
        // allowed.
        Assert.Equal(seen.Order(), seen);
    }

    [Fact]
    public void Completion_handlers_run_once_in_the_poll_and_a_throwing_one_is_logged()
    {
        using var log = new LogCapture();
        using var server = new LoopbackHttpServer(_ => Reply.Ok("done"));
        var request = WebRequest.Get(server.Url("c"));
        var calls = new List<string>();
        // The throwing handler is added first, so "done" in the list shows that its exception does
        // not stop the handlers after it.
        request.Completed += _ => throw new InvalidOperationException("handler fault");
        request.Completed += op => calls.Add(((WebRequest)op).Text);
        Pump.Until(request.Send());
        // The request is already done here, so this handler must run at once, during the
        // subscription itself, for "late" to be in the list below.
        request.Completed += op => calls.Add("late");

        Assert.Equal(["done", "late"], calls);
        Assert.True(log.Has(LogLevel.Error, "handler fault"), log.All());
        Assert.Equal("done", Encoding.UTF8.GetString(request.Data));
    }

    [Fact]
    public async Task A_loop_waiting_on_its_operations_wakes_when_an_answer_is_in_not_at_its_bound()
    {
        // The body stops after 1024 of its 65536 bytes until this is set, so the work cannot
        // finish before the test lets it.
        var answer = new TaskCompletionSource();
        using var server = new LoopbackHttpServer(_ => Reply.Bytes(new byte[64 * 1024]) with { PauseAfter = (1024, answer.Task) });
        var request = WebRequest.Get(server.Url("w")).Send();

        // The bound is far beyond the test's own; only the finished work can end these waits early.
        var waiting = Task.Run(() =>
        {
            // The wait ends for any finished operation, so the loop checks this request's own flag
            // again after each return.
            while (!request.WorkFinished)
            {
                BackgroundOperation.WaitForAnyFinished(TimeSpan.FromMinutes(10));
            }
        });
        // Whether the task is already waiting or has yet to start, the answer must end its loop
        // well before the ten-minute bound.
        answer.SetResult();
        await waiting.WaitAsync(TimeSpan.FromSeconds(60));

        // A finished outcome not yet published: nothing to wait for.
        await Task.Run(() => BackgroundOperation.WaitForAnyFinished(TimeSpan.FromMinutes(10))).WaitAsync(TimeSpan.FromSeconds(60));
        // No poll has run so far; Pump publishes the outcome here, and the full length shows that
        // the held-back part arrived.
        Assert.Equal(64 * 1024, Pump.Until(request).Data.Length);
    }
}
