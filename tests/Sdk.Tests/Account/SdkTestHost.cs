using System.Collections;
using System.Diagnostics;
using System.Text;
using Pomvar.Desktop;
using StandIns;
using StandIns.Account;
using Vrx;
using Vrx.Core;
using Vrx.Network;
using Vrx.Network.Platform;

namespace Sdk.Tests.Account;

/// <summary>Tests that touch the SDK's process-wide state run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SdkCollection
{
    public const string Name = "sdk process state";
}

/// <summary>The game's kind of environment record.</summary>
public struct TestEnvironment : Configuration.IEnvironment
{
    public string? ServerUrl { get; set; }

    public string? NativeBaseUrl { get; set; }

    public string? LogCollectionUrl { get; set; }

    public string? ClientErrorApi { get; set; }

    public string? AuthApiPrefix { get; set; }

    public void SetValue(string? key, string? value)
    {
        switch (key)
        {
            case "server_url": ServerUrl = value; break;
            case "nativebase_url": NativeBaseUrl = value; break;
            case "logcollection_url": LogCollectionUrl = value; break;
            case "client_error_api": ClientErrorApi = value; break;
            case "auth_api_prefix": AuthApiPrefix = value; break;
        }
    }

    public static TestEnvironment For(string serverUrl) => new() { ServerUrl = serverUrl, NativeBaseUrl = serverUrl, AuthApiPrefix = "/auth" };
}

/// <summary>A queue observer that writes down what it hears.</summary>
public sealed class RecordingObserver : IWebQueueObserver
{
    public int Starts { get; private set; }

    public int Finishes { get; private set; }

    public List<WebTaskBundle> Bundles { get; } = [];

    public IEnumerable<WebTaskResult> ReportedResults => Bundles.SelectMany(b => b.Tasks).Select(t => t.Result);

    public void OnStart() => Starts++;

    public void OnFinish() => Finishes++;

    public void OnReceiveUnhandledTasks(WebTaskBundle taskBundle) => Bundles.Add(taskBundle);

    public void Reset()
    {
    }
}

/// <summary>
/// Puts the SDK's state back to its load-time form, points the device kit at a fresh folder,
/// shortens the retry waits and captures the SDK's log. Disposing restores everything.
/// </summary>
public sealed class SdkTestHost : IDisposable
{
    private readonly IDisposable _capture;
    private readonly Action<SdkLogLevel, string> _sink;
    private readonly IHttpPlatform _http;
    private readonly Pomvar.INativeDeviceKit _kit;

    public SdkTestHost()
    {
        SdkRuntime.ResetAll();
        _sink = SdkLog.Sink;
        _http = HttpPlatform.Current;
        _kit = Pomvar.NativeKit.Device;
        Root = Path.Combine(Path.GetTempPath(), "sdk-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        Kit = new DesktopDeviceKit(Root);
        Pomvar.NativeKit.Device = Kit;
        SdkLog.Sink = (_, _) => { };
        SdkLog.DebugEnabled = true;
        _capture = SdkLog.AddCapture((level, line) =>
        {
            lock (Lines)
            {
                Lines.Add($"{level}: {line}");
            }
        });
        SdkSettings.RetryWaitSeconds = 0.02;
        SdkSettings.TokenCheckIntervalSeconds = 0.05;
    }

    public string Root { get; }

    public DesktopDeviceKit Kit { get; private set; }

    public List<string> Lines { get; } = [];

    public string LogText
    {
        get
        {
            lock (Lines)
            {
                return string.Join("\n", Lines);
            }
        }
    }

    /// <summary>Steps frames until the condition holds; fails the test after the time-out.</summary>
    public static void Pump(Func<bool> until, double seconds = 30, string? what = null)
    {
        var watch = Stopwatch.StartNew();
        while (!until())
        {
            if (watch.Elapsed.TotalSeconds > seconds)
            {
                Assert.Fail("timed out waiting for " + (what ?? "a condition"));
            }

            SdkLoop.Tick();
            Thread.Sleep(1);
        }
    }

    /// <summary>Steps a number of frames.</summary>
    public static void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            SdkLoop.Tick();
        }
    }

    /// <summary>Steps frames for a stretch of real time.</summary>
    public static void PumpFor(double seconds)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < seconds)
        {
            SdkLoop.Tick();
            Thread.Sleep(1);
        }
    }

    public static Configuration.Builder<TestEnvironment> Builder(string serverUrl, IWebQueueObserver? observer) =>
        new Configuration.Builder<TestEnvironment>()
            .SetApplicationName("vmgame")
            .SetApplicationVersion("vm_distribution")
            .SetWebQueueObserver(observer)
            .AddEnvironment("vm_distribution", TestEnvironment.For(serverUrl));

    /// <summary>Starts the SDK against a server and waits until start-up has ended.</summary>
    public static RoutineHandle Start(string serverUrl, IWebQueueObserver? observer = null)
    {
        var handle = SDK.Initialize(Builder(serverUrl, observer), null);
        WebQueue.SceneLoaded();
        Pump(() => handle.IsDone, what: "SDK start-up");
        return handle;
    }

    /// <summary>A second launch on the same machine: fresh process state, same data folder.</summary>
    public void Relaunch()
    {
        SdkRuntime.ResetAll();
        SdkSettings.RetryWaitSeconds = 0.02;
        SdkSettings.TokenCheckIntervalSeconds = 0.05;
        SdkLog.DebugEnabled = true;
        Kit = new DesktopDeviceKit(Root);
        Pomvar.NativeKit.Device = Kit;
    }

    public static IEnumerator Run(Action action)
    {
        action();
        yield break;
    }

    public void Dispose()
    {
        SdkRuntime.ResetAll();
        _capture.Dispose();
        SdkLog.Sink = _sink;
        SdkLog.DebugEnabled = false;
        HttpPlatform.Current = _http;
        Pomvar.NativeKit.Device = _kit;
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>An account stand-in for one test class.</summary>
public sealed class AccountServerFixture : IAsyncLifetime
{
    public StandInServer Server { get; private set; } = null!;

    public AccountModule Account => Server.Module<AccountModule>();

    public string Url => Server.BaseUrl;

    public async Task InitializeAsync() => Server = await StandInServer.StartAsync();

    public async Task DisposeAsync() => await Server.DisposeAsync();

    public void Clean()
    {
        Account.ClearAnswers();
        Account.ClearRequests();
    }
}

/// <summary>
/// An HTTP platform answering from a script, per path, without a network: each reply is ready
/// after a set number of polls. It records every request with its headers and body.
/// </summary>
public sealed class ScriptedHttp : IHttpPlatform
{
    private readonly Dictionary<string, Queue<Reply>> _replies = new(StringComparer.Ordinal);

    public List<Sent> Requests { get; } = [];

    /// <summary>Polls before a reply is ready (0: ready as soon as it is sent).</summary>
    public int Latency { get; set; }

    public int InFlight { get; private set; }

    public int MaxInFlight { get; private set; }

    public Func<string, Reply> Default { get; set; } = _ => new Reply(200, "{}", "application/json");

    public ScriptedHttp Answer(string pathEnd, int status, string? body = null, string contentType = "application/json", int times = 1)
    {
        if (!_replies.TryGetValue(pathEnd, out var queue))
        {
            _replies[pathEnd] = queue = new Queue<Reply>();
        }

        for (var i = 0; i < times; i++)
        {
            queue.Enqueue(new Reply(status, body, contentType));
        }

        return this;
    }

    public IEnumerable<string> Paths => Requests.Select(r => new Uri(r.Uri).AbsolutePath);

    public int Count(string pathEnd) => Requests.Count(r => r.Uri.EndsWith(pathEnd, StringComparison.Ordinal));

    public IPlatformRequest Create(string method, string uri) => new Pending(this, method, uri);

    private Reply Next(string uri)
    {
        foreach (var (pathEnd, queue) in _replies.OrderByDescending(p => p.Key.Length))
        {
            if (uri.EndsWith(pathEnd, StringComparison.Ordinal) && queue.Count > 0)
            {
                return queue.Dequeue();
            }
        }

        return Default(uri);
    }

    public sealed record Reply(int Status, string? Body, string ContentType = "application/json");

    public sealed record Sent(string Method, string Uri, List<KeyValuePair<string, string>> Headers, string? Body)
    {
        public string? Header(string name) => Headers.LastOrDefault(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase)).Value;
    }

    private sealed class Pending(ScriptedHttp owner, string method, string uri) : IPlatformRequest, ISdkWait
    {
        private readonly List<KeyValuePair<string, string>> _headers = [];
        private byte[]? _body;
        private Reply? _reply;
        private int _polls;
        private bool _sent;
        private bool _finished;

        public bool IsDone
        {
            get
            {
                if (!_sent)
                {
                    return false;
                }

                if (!_finished && _polls++ >= owner.Latency)
                {
                    _finished = true;
                    owner.InFlight--;
                }

                return _finished;
            }
        }

        public bool KeepWaiting => !IsDone;

        public bool IsNetworkError => _reply is { Status: 0 };

        public int ResponseCode => _reply?.Status ?? 0;

        public byte[]? ResponseBody => _reply?.Body == null ? null : Encoding.UTF8.GetBytes(_reply.Body);

        public void SetRequestHeader(string name, string value)
        {
            _headers.RemoveAll(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase));
            _headers.Add(new KeyValuePair<string, string>(name, value));
        }

        public void SetUploadBody(byte[] body) => _body = body;

        public ISdkWait Send()
        {
            _sent = true;
            owner.Requests.Add(new Sent(method, uri, [.. _headers], _body == null ? null : Encoding.UTF8.GetString(_body)));
            _reply = owner.Next(uri);
            owner.InFlight++;
            owner.MaxInFlight = Math.Max(owner.MaxInFlight, owner.InFlight);
            return this;
        }

        public string? GetResponseHeader(string name) =>
            name.Equals("CONTENT-TYPE", StringComparison.OrdinalIgnoreCase) && _reply?.Body != null ? _reply.ContentType : null;

        public void Dispose()
        {
            if (_sent && !_finished)
            {
                _finished = true;
                owner.InFlight--;
            }
        }
    }
}
