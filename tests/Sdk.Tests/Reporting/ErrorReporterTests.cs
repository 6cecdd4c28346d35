/*
 * Exercises the client error reporter by publishing engine log entries, stepping frames and
 * reading what a scripted HTTP transport recorded; the event JSON is also checked directly through
 * BuildEvent. The end-to-end tests begin with Start, which initialises the SDK, waits out the
 * start-up requests and only then installs the manual clock, so that pacing follows Advance and
 * Frames. Messages picks the reports out of the recorded traffic in sending order. The SDK state
 * involved is static, so the class belongs to a test collection, whose tests do not run in
 * parallel with each other.
 */
using Sdk.Tests.Account;
using Vrx;
using Vrx.Core;
using Vrx.Network;
using Vrx.Network.Platform;

namespace Sdk.Tests.Reporting;

/// <summary>The client error reporter: pacing, filtering and the events it builds.</summary>
[Collection(SdkCollection.Name)]
public sealed class ErrorReporterTests : IDisposable
{
    private const string ErrorPath = "/client_errors";
    private readonly SdkTestHost _host = new();
    private readonly ScriptedHttp _http = new();
    private readonly ManualSdkClock _clock = new();

    public ErrorReporterTests()
    {
        HttpPlatform.Current = _http;
        // Start waits for an access token, so registration and token requests need usable answers.
        // Other addresses, the error path included, get an empty JSON object with status 200.
        _http.Default = uri => uri switch
        {
            _ when uri.EndsWith("/register", StringComparison.Ordinal) => new(200, "{\"device_id\":\"0123456789abcdef0123456789abcdef0123\"}"),
            _ when uri.EndsWith("/v2/accesstoken", StringComparison.Ordinal) => new(200, "{\"access_token\":\"t\",\"expires_in\":3600}"),
            _ => new(200, "{}"),
        };
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_burst_goes_out_one_at_once_then_one_every_five_seconds_and_overflow_is_dropped()
    {
        Start(ErrorPath);
        // All seven errors are published before a frame runs. Six get out in the end: error 1 at
        // once, errors 2 to 6 one by one, and error 7 is the one dropped.
        for (var i = 1; i <= 7; i++)
        {
            EngineLogSource.Publish("error " + i, "", LogType.Error);
        }

        EngineLogSource.Publish("just a warning", "", LogType.Warning);
        EngineLogSource.Publish("just a line", "", LogType.Log);
        SdkTestHost.Frames(3);
        Assert.Equal(["error 1"], Messages());

        for (var i = 2; i <= 6; i++)
        {
            // Each pass starts just after a send. At 4.9 seconds the count must still be i - 1;
            // the further 0.2 makes 5.1 seconds and lets exactly one more out.
            _clock.Advance(4.9);
            SdkTestHost.Frames(3);
            Assert.Equal(i - 1, Messages().Count);
            _clock.Advance(0.2);
            SdkTestHost.Frames(3);
            Assert.Equal(i, Messages().Count);
        }

        // A minute is time enough for several more sends, so an unchanged list shows that error 7
        // was dropped and not merely delayed.
        _clock.Advance(60);
        SdkTestHost.Frames(5);
        Assert.Equal(Enumerable.Range(1, 6).Select(i => "error " + i), Messages());
        Assert.False(ClientErrorLogSender.Instance.IsRunning);

        // Once idle, the next error is sent at once again.
        EngineLogSource.Publish("late", "", LogType.Assert);
        SdkTestHost.Frames(3);
        Assert.Equal("late", Messages()[^1]);
    }

    [Fact]
    public void Reports_are_posted_to_the_error_path_with_the_callback_additions_and_without_the_path_nothing_is_queued()
    {
        Start(ErrorPath);
        // The header and the tag are set before the throw, and both must still arrive: a failing
        // callback loses neither its earlier additions nor the report.
        ClientErrorLogSender.Instance.Callback = (headers, user, tags, extra) =>
        {
            headers.SetCustomHeader("X-Extra", "1");
            tags["build"] = "nightly";
            throw new InvalidOperationException("the application's own failure is ignored");
        };
        EngineLogSource.Publish("boom", "", LogType.Error);
        SdkTestHost.Frames(3);
        // The transport also recorded the registration and token requests, so the report has to be
        // picked out by its path.
        var sent = Assert.Single(_http.Requests, r => r.Uri.EndsWith(ErrorPath, StringComparison.Ordinal));
        Assert.Equal("POST", sent.Method);
        Assert.Equal("1", sent.Header("X-Extra"));
        using var body = Vrx.DOM.Json.Document.Parse(sent.Body!);
        Assert.Equal(["message", "stacktrace", "exception", "user", "tags", "extra"], body.Root.GetObject().Select(m => m.Name));
        Assert.Equal("nightly", body.Root.GetValueByPointer("/tags/build", ""));
        // The tag added by the callback must not turn up among the user values.
        Assert.Equal("", body.Root.GetValueByPointer("/user/build", ""));
        Assert.Equal("android", body.Root.GetValueByPointer("/user/osname", ""));
        // This is the id from the scripted registration answer, so the user block carries the
        // device that start-up registered.
        Assert.Equal("0123456789abcdef0123456789abcdef0123", body.Root.GetValueByPointer("/user/device_id", ""));
        Assert.True(body.Root.GetValueByPointer("/extra/available_memory", 0UL) > 0);

        _host.Relaunch();
        // The same transport is installed again before the second Start. It still holds the first
        // run's requests, which is why the last check searches the bodies for the text and does
        // not expect an empty list.
        HttpPlatform.Current = _http;
        Start(null);
        EngineLogSource.Publish("unreported", "", LogType.Error);
        // Checked before any frame runs, so the entry was never queued, as opposed to queued and
        // then discarded.
        Assert.Equal(0, ClientErrorLogSender.Instance.Waiting);
        SdkTestHost.Frames(3);
        Assert.DoesNotContain(_http.Requests, r => r.Body?.Contains("unreported", StringComparison.Ordinal) == true);
    }

    [Fact]
    public void An_exception_with_a_rethrow_line_gives_two_exceptions_the_rethrown_one_first()
    {
        // Lines above the rethrow line belong to the IOException and lines below it to the
        // rethrown exception. The blank line yields no frame, while the odd line is trimmed and
        // kept with a null line number and path.
        const string trace = "Game.Loader.Read () (at Assets/Loader.cs:42)\n"
            + "  something odd  \n"
            + "\n"
            + "Rethrow as InvalidOperationException: loading failed\n"
            + "Game.Boot.Start () (at Assets/Boot.cs:7)\n";
        var entry = new ClientErrorLogSender.ErrorData("IOException: disk gone", trace, LogType.Exception);
        // Calling BuildEvent directly needs neither Start nor a clock; the three null arguments
        // come out as null user, tags and extra.
        var json = Vrx.DOM.MiniJSON.Json.Serialize(ClientErrorLogSender.BuildEvent(entry, null, null, null));
        Assert.Equal(
            "{\"message\":\"InvalidOperationException: loading failed\",\"stacktrace\":null,\"exception\":{\"values\":["
            + "{\"type\":\"InvalidOperationException\",\"value\":\"loading failed\",\"stacktrace\":{\"frames\":["
            + "{\"function\":\"Game.Boot.Start ()\",\"lineno\":\"7\",\"abs_path\":\"Assets/Boot.cs\"}]}},"
            + "{\"type\":\"IOException\",\"value\":\"disk gone\",\"stacktrace\":{\"frames\":["
            + "{\"function\":\"Game.Loader.Read ()\",\"lineno\":\"42\",\"abs_path\":\"Assets/Loader.cs\"},"
            + "{\"function\":\"something odd\",\"lineno\":null,\"abs_path\":null}]}}]},"
            + "\"user\":null,\"tags\":null,\"extra\":null}",
            json);
    }

    /// <summary>
    /// Each row holds message, trace, log type and the exact JSON text, so member order counts, and
    /// so does the difference between a null stacktrace and one with an empty frame list.
    /// </summary>
    public static TheoryData<string, string, LogType, string> Events => new()
    {
        // An error with a rethrow line keeps its own message and frames and lists the rethrown exception.
        {
            "failed", "A.B () (at a.cs:1)\nRethrow as X: y\n", LogType.Error,
            "{\"message\":\"failed\",\"stacktrace\":{\"frames\":[{\"function\":\"A.B ()\",\"lineno\":\"1\",\"abs_path\":\"a.cs\"}]},"
            + "\"exception\":{\"values\":[{\"type\":\"X\",\"value\":\"y\",\"stacktrace\":{\"frames\":[]}}]},\"user\":null,\"tags\":null,\"extra\":null}"
        },
        {
            "plain", "", LogType.Assert,
            "{\"message\":\"plain\",\"stacktrace\":{\"frames\":[]},\"exception\":null,\"user\":null,\"tags\":null,\"extra\":null}"
        },
        // An exception message without a colon cannot be parsed: the plain form.
        {
            "no colon here", "A.B () (at a.cs:1)", LogType.Exception,
            "{\"message\":\"no colon here\\n\\nA.B () (at a.cs:1)\",\"stacktrace\":null,\"exception\":null,\"user\":null,\"tags\":null,\"extra\":null}"
        },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void Each_entry_kind_gets_its_event_form(string message, string trace, LogType type, string expected)
    {
        var entry = new ClientErrorLogSender.ErrorData(message, trace, type);
        Assert.Equal(expected, Vrx.DOM.MiniJSON.Json.Serialize(ClientErrorLogSender.BuildEvent(entry, null, null, null)));
    }

    private List<string> Messages()
    {
        // Rebuilt from the whole recording on each call, so the last element is the latest report.
        // A null message is listed as an empty string.
        var messages = new List<string>();
        foreach (var sent in _http.Requests.Where(r => r.Uri.EndsWith(ErrorPath, StringComparison.Ordinal)))
        {
            using var body = Vrx.DOM.Json.Document.Parse(sent.Body!);
            messages.Add(body.Root.GetValueByPointer("/message", "") ?? "");
        }

        return messages;
    }

    private void Start(string? errorPath)
    {
        var env = TestEnvironment.For("http://scripted.test");
        // A null path leaves error reporting off.
        env.ClientErrorApi = errorPath;
        var handle = SDK.Initialize(
            new Configuration.Builder<TestEnvironment>().SetApplicationName("vmgame").SetApplicationVersion("v").AddEnvironment("test", env),
            null);
        WebQueue.SceneLoaded();
        // All three conditions matter: initialisation done, a token obtained and the default queue
        // empty. Otherwise start-up traffic could still be under way when a test begins to count.
        SdkTestHost.Pump(() => handle.IsDone && Vrx.Auth.Session.DefaultSession?.AccessToken != null && !WebQueue.defaultQueue.HasNext(), what: "start-up");
        SdkTestHost.Frames(2);
        // Installed last, because this clock moves only when a test advances it and start-up
        // should not depend on that.
        SdkTime.Clock = _clock;
    }
}
