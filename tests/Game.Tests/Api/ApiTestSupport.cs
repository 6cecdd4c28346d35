using System.Diagnostics;
using System.Text.Json.Nodes;
using Engine;
using Engine.Loop;
using Game.Api;
using Game.App;
using Game.Data;
using GmParam;
using Pomvar.Desktop;
using StandIns;
using StandIns.Account;
using StandIns.GameApi;
using Vrx;
using Vrx.Auth;
using Vrx.Core;
using Vrx.Network;

namespace Game.Tests.Api;

/// <summary>
/// The game API tests share one stand-in server and one booted client SDK (the SDK's state is
/// process-wide and is booted once), and they drive engine hosts, so they run alone.
/// </summary>
public static class GameApiCollection
{
    public const string Name = "game api";
}

/// <summary>Paths the tests serve beside the game's own: both answer the body they were sent and the caller's user id.</summary>
public sealed class TestServerArea : IGameApiArea
{
    public const string Echo = "test/echo";
    public const string Stamina = "quest_test/start";

    public void Register(GameApiRoutes routes)
    {
        routes.Add(Echo, Answer);
        routes.Add(Stamina, Answer);
    }

    private static GameApiReply Answer(GameApiCall call) =>
        GameApiReply.Ok(new JsonObject { ["echo"] = call.Body?.DeepClone(), ["uid"] = call.Player?.Uid ?? 0 });
}

/// <summary>The stand-in servers and the client SDK, booted against them once, with a registered device and a token.</summary>
public class GameApiServer : IAsyncLifetime
{
    private readonly string _root = TestFolders.Fresh("game-api-tests");

    public GameApiServer()
        : this(TimeProvider.System)
    {
    }

    /// <summary>The harness as a suite started on <paramref name="host"/>'s clock has it.</summary>
    protected GameApiServer(TimeProvider host) => Clock = new OffsetClock(MidweekClock.For(host));

    public StandInServer Server { get; private set; } = null!;

    public GameApiModule Api => Server.Module<GameApiModule>();

    public AccountModule Account => Server.Module<AccountModule>();

    public string ApiUrl => Server.BaseUrl + GameApiModule.Prefix;

    /// <summary>The stand-in's banner pictures, where the program points the game's banner downloads too.</summary>
    public string BannerUrl => Server.BaseUrl + BannerModule.Prefix;

    public static ISession Session => Vrx.Auth.Session.DefaultSession!;

    /// <summary>
    /// The one clock of these tests: the stand-in's, which the game's device clocks read too (see
    /// <see cref="DeviceClocks"/>). It starts at noon of a Wednesday (<see cref="MidweekClock"/>), so
    /// no run meets the day's end (the stand-in's new-day return) or the week's (league seasons).
    /// </summary>
    public OffsetClock Clock { get; }

    public async Task InitializeAsync()
    {
        // The developer menus' tests send the developer requests, which a server serves only when asked to.
        Server = await StandInServer.StartAsync(new StandInOptions { Clock = Clock, DeveloperRequests = true });
        // A harness booted before this one (another start of these servers) leaves the SDK booted against its own.
        SdkRuntime.ResetAll();
        Api.AddArea(new TestServerArea());
        Directory.CreateDirectory(_root);
        Pomvar.NativeKit.Device = new DesktopDeviceKit(Path.Combine(_root, "device"));
        // The SDK's lines stay quiet, but its errors during the start-up are kept: a start-up that
        // never gets a token (the native JSON library not built, say) says why when it times out.
        var startErrors = new List<string>();
        SdkLog.Sink = (level, line) =>
        {
            if (level == SdkLogLevel.Error)
            {
                lock (startErrors)
                {
                    startErrors.Add(line);
                }
            }
        };
        SdkSettings.RetryWaitSeconds = 0.02;
        var environment = new GmAppBoot.Environment { ServerUrl = Server.BaseUrl, NativeBaseUrl = Server.BaseUrl, AuthApiPrefix = AccountModule.Prefix };
        var builder = new Configuration.Builder<GmAppBoot.Environment>()
            .SetApplicationName("vmgame")
            .SetApplicationVersion("vm_distribution")
            .AddEnvironment("vm_distribution", environment);
        var boot = SDK.Initialize(builder, null);
        WebQueue.SceneLoaded();
        PumpSdk(() => boot.IsDone && !string.IsNullOrEmpty(Vrx.Auth.Session.DefaultSession?.AccessToken), "the SDK start-up", () =>
        {
            lock (startErrors)
            {
                return startErrors.Count == 0 ? "" : "; the SDK logged: " + string.Join(" | ", startErrors);
            }
        });
        SdkLog.Sink = (_, _) => { };
    }

    public async Task DisposeAsync()
    {
        await Server.DisposeAsync();
        TestFolders.Remove(_root);
    }

    /// <summary>Renews the session's token when the account service no longer knows it (a test expired it).</summary>
    public void EnsureLiveToken()
    {
        if (Account.TryGetDeviceForToken(Session.AccessToken, out _))
        {
            return;
        }

        var task = Session.GetRefreshTokenTask();
        var run = RootObject.Instance.StartRoutine(task.Run());
        PumpSdk(() => run.IsDone, "a token renewal");
        Assert.Equal(WebTaskResult.Success, task.Result);
    }

    private static void PumpSdk(Func<bool> done, string what, Func<string>? why = null)
    {
        // A generous bound: on a crowded machine the stand-in's first start (its database, the first
        // compile of every path) has taken most of half a minute.
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed.TotalSeconds >= 120)
            {
                Assert.Fail("timed out waiting for " + what + why?.Invoke());
            }

            SdkLoop.Tick();
            Thread.Sleep(1);
        }
    }
}

/// <summary>An area component that records what it hears; its mappers fill <see cref="Mapped"/>.</summary>
public class RecordingArea : GMNetAPIBase
{
    public List<string> Heard { get; } = [];

    public List<(string Path, JsonNode? Body)> Mapped { get; } = [];

    public void Send(GMNetwork net, string path, object? body = null, bool shouldStack = true) => Connect(net, path, body, shouldStack);

    public override void ConnectSuccess(string api_name, JsonNode? body)
    {
        Heard.Add("success " + api_name);
        base.ConnectSuccess(api_name, body);
    }

    public override void ConnectFailure(string api_name, JsonObject error)
    {
        Heard.Add("failure " + api_name + " " + error["code"]);
        base.ConnectFailure(api_name, error);
    }

    protected override void SetupFetchFunctions()
    {
        foreach (var path in new[] { TestServerArea.Echo, TestServerArea.Stamina, "user/get_uid", "version/client_version" })
        {
            _FetchFunctions.Add(path, body => Mapped.Add((path, body)));
        }
    }
}

/// <summary>The same, on the stamina base.</summary>
public sealed class RecordingStaminaArea : GMNetAPIStamina
{
    public List<string> Heard { get; } = [];

    public void Send(GMNetwork net, string path, object? body = null) => Connect(net, path, body);

    public override void ConnectFailure(string api_name, JsonObject error) => Heard.Add("failure " + api_name + " " + error["code"]);

    protected override void SetupFetchFunctions() => _FetchFunctions.Add(TestServerArea.Stamina, _ => Heard.Add("mapped"));
}

/// <summary>
/// One test: a fresh data folder and repositories, fresh app-shell and UI stand-ins, the stand-in's
/// switches off, a live token, and an engine host with a screen object carrying the network
/// component and a recording area.
/// </summary>
[Collection(GameApiCollection.Name)]
public abstract class ApiTestBase : IDisposable
{
    private readonly string _previousPersistentPath;
    private readonly string _previousApiUrl;
    private readonly string _previousBannerUrl;
    private readonly Vrx.Device.ISystemInfo _previousSystem;
    private readonly IDisposable _sink;
    private readonly bool _console;
    private readonly List<(LogLevel Level, string Text)> _lines = [];
    private readonly int _connectingShowsAtStart;
    private readonly Master.BundleScope _bundles;
    private readonly string _root = TestFolders.Fresh("game-api-test");
    private readonly int _selectedQuestBefore = GMQuestManager.SelectedQuestIfCreated;
    private readonly (bool, int) _chatViewBefore = (GMUserRelateManager.Instance.IsOpenTimelineWindow, GMUserRelateManager.Instance.ChatTableViewType);

    protected ApiTestBase(GameApiServer server)
    {
        Server = server;
        _previousPersistentPath = Application.PersistentDataPath;
        _previousApiUrl = GMConstantParameter.OFFICIAL_API_URL;
        _previousBannerUrl = GmTemporaryController.BannerBaseUrl;
        _previousSystem = Vrx.Device.DeviceInfo.Source;
        Application.PersistentDataPath = Path.Combine(_root, "persistent");
        DropRepositories();
        GmAppController.KeepEngineLog = true;
        GmAppBoot.Sdk = new InstantSdk();
        _bundles = Master.BundleScope.Use(Ui.UiTestBase.ContentBundles());
        // The content's master tables, whatever an earlier test installed.
        GMMasterRepository.Instance.ReloadAll();
        // The text tables of this bundle source, whatever an earlier test (a battle's) left loaded.
        GMTextRepository.Instance.ReloadAll();
        GMConstantParameter.OFFICIAL_API_URL = server.ApiUrl;
        // The banners the screens fetch (the home's news, the gacha's) come from the stand-in, as in
        // the program: left on the game's placeholder host, each one was a name look-up for a host
        // that does not exist, and a look-up the resolver got no answer to ended only after its
        // 5-second retry, holding every wait for the screen's downloads to end (and the next test's
        // start) that long.
        GmTemporaryController.BannerBaseUrl = server.BannerUrl;
        // The device's clocks read the stand-in's, whatever an earlier test left them on.
        DeviceClocks.Follow(server.Clock);
        EarlierRequests.LetIn();
        server.Api.ClearSwitches();
        server.Api.ClearRequests();
        server.Account.ClearAnswers();
        server.EnsureLiveToken();
        server.Account.ClearRequests();
        _console = Log.ConsoleOutput;
        Log.ConsoleOutput = false;
        _sink = Log.AddSink((level, text) =>
        {
            lock (_lines)
            {
                _lines.Add((level, text));
            }
        });

        // A fresh program: the game's scenes and the app shell's templates, a new scene manager and
        // application controller (with its persistent canvases) on this host.
        Host = new HeadlessHost();
        GmSceneCatalog.RegisterAll(Host.Scenes.Registry);
        GmAppTemplates.Register(Host.Templates);
        GMSceneManager.DropInstance();
        GmAppController.DropInstance();
        Assert.NotNull(GmAppController.Instance);
        _connectingShowsAtStart = ConnectingCanvas.Shows;
        Screen = new SceneObject("screen");
        Net = Screen.AddComponent<GMNetwork>();
        Area = Screen.AddComponent<RecordingArea>();
        Net.OnAPIFinish += (path, code) => Finished.Add((path, code));
        Host.Step();
    }

    protected GameApiServer Server { get; }

    protected GameApiModule Api => Server.Api;

    protected AccountModule Account => Server.Account;

    protected HeadlessHost Host { get; }

    protected SceneObject Screen { get; }

    protected GMNetwork Net { get; }

    protected RecordingArea Area { get; }

    /// <summary>Every raise of the network component's finish event: path and code.</summary>
    protected List<(string Path, int Code)> Finished { get; } = [];

    protected static GmAppController App => GmAppController.Instance ?? throw new InvalidOperationException("no application controller");

    protected static GmServerErrorCanvas Canvas => App.ServerErrorCanvas!.GetComponent<GmServerErrorCanvas>()!;

    /// <summary>The dialogs on the controller's network dialog canvas.</summary>
    protected static DialogsOn Dialogs => new(App.networkDialogCanvas);

    /// <summary>The dialogs on the controller's system dialog canvas (the single confirm window).</summary>
    protected static DialogsOn SystemDialogs => new(App.systemDialogCanvas);

    /// <summary>How many times the connecting overlay came up during the test (its creation enables it once).</summary>
    protected int ConnectingShows => ConnectingCanvas.Shows - _connectingShowsAtStart;

    private static GmConnectingCanvas ConnectingCanvas => App.ConnectingCanvas!.GetComponent<GmConnectingCanvas>()!;

    /// <summary>Makes <paramref name="name"/> the engine's active scene (the screen object stays where it is).</summary>
    protected void InScene(string name) => Host.Scenes.SetActiveScene(Host.Scenes.CreateScene(name));

    /// <summary>How many restarts of the game were asked for.</summary>
    protected int Reboots => Infos.Count(l => l == GmAppBoot.RebootLine);

    /// <summary>The full-scene changes the scene manager carried out, in order.</summary>
    protected IReadOnlyList<string> SceneChanges =>
        [.. Infos.Where(l => l.StartsWith(SceneChangeLine, StringComparison.Ordinal)).Select(l => l[SceneChangeLine.Length..])];

    private const string SceneChangeLine = "change scene: ";

    protected IReadOnlyList<string> Infos
    {
        get
        {
            lock (_lines)
            {
                return [.. _lines.Where(l => l.Level == LogLevel.Info).Select(l => l.Text)];
            }
        }
    }

    protected IReadOnlyList<string> Warnings
    {
        get
        {
            lock (_lines)
            {
                return [.. _lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text)];
            }
        }
    }

    protected IReadOnlyList<string> Errors
    {
        get
        {
            lock (_lines)
            {
                return [.. _lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text)];
            }
        }
    }

    /// <summary>The requests the game API received for a path.</summary>
    protected IReadOnlyList<GameApiRequest> Sent(string path) => [.. Api.Requests.Where(r => r.Path == path)];

    /// <summary>The envelope of a received request.</summary>
    protected static JsonObject Envelope(GameApiRequest request) => (JsonObject)JsonNode.Parse(request.Dd!)!;

    /// <summary>The body of the last request the game API received for a path.</summary>
    protected JsonObject LastBody(string path) => JsonNode.Parse((string)Envelope(Sent(path)[^1])["body"]!)!.AsObject();

    /// <summary>Runs <paramref name="send"/> and waits for the next reply to <paramref name="path"/>; that reply's path and code.</summary>
    protected (string Path, int Code) Await(string path, Action send)
    {
        var count = Finished.Count(f => f.Path == path);
        send();
        Pump(() => Finished.Count(f => f.Path == path) > count, "the reply of " + path);
        return Finished.Last(f => f.Path == path);
    }

    /// <summary>Steps frames (with a short real pause each, for replies to arrive) until the condition holds.</summary>
    protected void Pump(Func<bool> done, string what, double seconds = 120)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(watch.Elapsed.TotalSeconds < seconds, "timed out waiting for " + what);
            Thread.Sleep(1);
            Host.Step();
        }
    }

    /// <summary>
    /// Steps frames for a stretch of real time (to show that nothing more happens), and for at least
    /// that much game time: a loaded machine's frames take longer than the game time each one steps,
    /// and a stretch meant to pass a window's close gate or a button's guard fell short of it.
    /// </summary>
    protected void PumpFor(double seconds)
    {
        var frames = (int)Math.Ceiling((seconds / Host.FrameDelta) - 1e-4);
        var watch = Stopwatch.StartNew();
        for (var frame = 0; frame < frames || watch.Elapsed.TotalSeconds < seconds; frame++)
        {
            Thread.Sleep(1);
            Host.Step();
        }
    }

    /// <summary>
    /// Steps frames for <paramref name="seconds"/> of game time, then on (with the short real pause of
    /// <see cref="Pump"/>) until no work off the main thread, a reply or a bundle read, waits to be
    /// published: a screen's timed stretch played out, without the real-time stretch of
    /// <see cref="PumpFor"/>, which only a test showing that nothing more arrives needs.
    /// </summary>
    protected void SettleFor(double seconds)
    {
        Host.RunSeconds((float)seconds);
        PumpUntilIdle("the work off the main thread after " + seconds + " s");
    }

    /// <summary>
    /// Presses and releases the back key as the player does: the press must be taken (the controller's
    /// repeat guard starts), then frames run until that guard is over and the next press would count.
    /// </summary>
    protected void PressBack()
    {
        var app = App;
        var scenes = GMSceneManager.Instance;
        var state = $"wipe {app.isLoadWait}, connecting {app.IsConnecting()}, allowed {app.isUseBackKey}, loading {scenes.IsLoadingNow()}, "
            + $"scene {scenes.currentScene} {scenes.CanUseBackKey()}, change {scenes.canTransitionScene}, tutorial {app.IsTutorial()}, "
            + $"input {app.GetEventSystem()?.Enabled}, touch blocked {app.CantTouch}";
        // The test's own scripted input when it has one (its pointer stays where it is), else a new one.
        if (Host.InputSource is not Engine.Input.ScriptedInput keys)
        {
            Host.InputSource = keys = new Engine.Input.ScriptedInput();
        }

        keys.Press(Engine.Input.KeyCode.Escape);
        Host.Step();
        keys.Release(Engine.Input.KeyCode.Escape);
        Assert.True(App.IsRejectingPressTwice, "the back key was refused: " + state);
        Host.Step();
        Pump(() => !App.IsRejectingPressTwice, "the back key's repeat guard");
    }

    /// <summary>The replies the network component still waits for: none in flight and nothing pending.</summary>
    protected void PumpUntilIdle(string what) => Pump(() => Engine.Net.BackgroundOperation.PendingCount == 0, what);

    public virtual void Dispose()
    {
        if (Screen.IsAlive)
        {
            SceneObject.DestroyNow(Screen);
        }

        // Menu models the screens made (the quest map's leader) leave the unit manager with this test's world.
        for (var i = Game.Data.GMUnitManager.Instance.GetCountCreatedUnitModel() - 1; i >= 0; i--)
        {
            if (Game.Data.GMUnitManager.Instance.GetUnitModelFromIndex(i)?.GetComponent<Game.GmUnitPresenceControl>() is { } presence)
            {
                Game.Data.GMUnitManager.Instance.RemoveCreatedUnitModel(presence);
            }
        }

        // The effects a menu model's poses made stay registered for the fighters until a battle
        // starts: with them, every earlier test's world would stay in memory, and every full
        // collection (the screens unload unused assets) would walk it again.
        Game.Battle.ObjectBase.ObjectList.Clear();

        // What is left of this test's world goes as leaving its scene would take it, each object's
        // destroy hooks run: so the process-wide managers let go of what its parts listened with (the
        // header bar's gacha listener and the weapon detail's equip listener kept every earlier test's
        // world, some 100 worlds an assembly, for every later full collection to walk). What those
        // hooks remember for the next time (the chat's last view) is put back as this test found it.
        foreach (var root in Host.World.Objects.Where(o => o.IsAlive && o.Transform.Parent == null).ToList())
        {
            SceneObject.DestroyNow(root);
        }

        var relate = GMUserRelateManager.Instance;
        (relate.IsOpenTimelineWindow, relate.ChatTableViewType) = _chatViewBefore;
        _sink.Dispose();
        _bundles.Dispose();
        GmAppController.DropInstance();
        GMSceneManager.DropInstance();
        GmAppController.KeepEngineLog = false;
        GmAppBoot.Sdk = GmAppBoot.RealSdkStart;
        Log.Enabled = true;
        Log.ConsoleOutput = _console;
        GMNetwork.RequestTimeoutSeconds = GMNetwork.DefaultTimeoutSeconds;
        DeviceClocks.Follow(TimeProvider.System);
        GMConstantParameter.OFFICIAL_API_URL = _previousApiUrl;
        GmTemporaryController.BannerBaseUrl = _previousBannerUrl;
        Vrx.Device.DeviceInfo.Source = _previousSystem;
        Server.Api.ClearSwitches();
        Server.Account.ClearAnswers();
        // The quest a screen selected here (the detail's start) would steer a later test's quest map to its map.
        if (GMQuestManager.SelectedQuestIfCreated != _selectedQuestBefore)
        {
            GMQuestManager.Instance.SetSelectedQuest(_selectedQuestBefore);
        }

        DropRepositories();
        Application.PersistentDataPath = _previousPersistentPath;
        TestFolders.Remove(_root);

        GC.SuppressFinalize(this);
    }

    private static void DropRepositories()
    {
        GmSelfRepository.DropInstance();
        GmGameRepository.DropInstance();
        GmVersionRepository.DropInstance();
        GmAssetRepository.DropInstance();
    }

    /// <summary>The SDK's start at a restart: the shared SDK is booted already, so it succeeds at once.</summary>
    private sealed class InstantSdk : GmAppBoot.IClientSdkStart
    {
        public bool hasError => false;

        public object Initialize(Configuration.Builder<GmAppBoot.Environment> builder) => null!;
    }
}

/// <summary>The dialogs on one of the controller's dialog canvases, as the player sees them.</summary>
public sealed class DialogsOn(SceneObject? canvas)
{
    /// <summary>The confirm panels of the windows still on the canvas.</summary>
    public IReadOnlyList<GmBaseConfirmPanel> Children =>
        canvas == null ? [] : [.. canvas.Transform.Children.Where(c => c.Object.IsAlive)
            .Select(c => c.Object.GetComponentInChildren<GmBaseConfirmPanel>(includeInactive: true)).OfType<GmBaseConfirmPanel>()];

    /// <summary>The single confirm window once it was made.</summary>
    public GmBaseWindowUI? ConfirmWindow =>
        canvas?.Transform.Children.FirstOrDefault(c => c.Object.IsAlive && c.Object.Name == "GmConfirmDialog")?.Object.GetComponent<GmBaseWindowUI>();
}

/// <summary>What the player does to a dialog.</summary>
public static class DialogPresses
{
    /// <summary>Taps the panel's confirm button.</summary>
    public static void Confirm(this GmBaseConfirmPanel panel) => Tap(panel.ConfirmButton);

    /// <summary>The panel's window goes away.</summary>
    public static void Close(this GmBaseConfirmPanel panel) => panel.window?.Object.SetActive(false);

    public static bool IsOpen(this GmBaseWindowUI window) => window.IsAlive && window.Object.ActiveInHierarchy;

    public static string MessageText(this GmBaseWindowUI window) => window.MessageLabel?.Value ?? "";

    public static void PressYes(this GmBaseWindowUI window) => Tap(window.YesButton);

    public static void PressBackground(this GmBaseWindowUI window) => Tap(window.BgButton);

    /// <summary>A tap on the button as the event system delivers it (nothing when it cannot be pressed).</summary>
    public static void Tap(Engine.UI.Button? button) => button?.OnSubmit(new Engine.UI.BaseEventData(null));
}
