using System.Net;
using System.Reflection;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace StandIns;

public sealed class StandInOptions
{
    /// <summary>HTTP port on 127.0.0.1; 0 takes a free one.</summary>
    public int HttpPort { get; set; }

    /// <summary>Real-time relay port (TCP and UDP) on 127.0.0.1; 0 takes a free one.</summary>
    public int RealtimePort { get; set; }

    /// <summary>Tokens the relay accepts on CONNECT_TOKEN beside the live access tokens the account service issued.</summary>
    public IReadOnlyCollection<string> RealtimeTokens { get; set; } = [];

    /// <summary>The delivered content tree the asset server serves (may be null for servers that need none).</summary>
    public string? ContentDirectory { get; set; }

    /// <summary>Folder where servers keep their state (the database "standins.db"); null keeps it in memory only.</summary>
    public string? StateDirectory { get; set; }

    /// <summary>HTTP connections open at once; past it a new one closes the connection that has waited longest for a request (see <see cref="ConnectionGuard"/>).</summary>
    public int MaxConnections { get; set; } = 1024;

    /// <summary>Time a connection has to send a request's headers in full.</summary>
    public TimeSpan RequestHeadersTimeout { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>The same once half of <see cref="MaxConnections"/> are open: a connection waiting longer is closed when the next one comes.</summary>
    public TimeSpan RequestHeadersTimeoutUnderPressure { get; set; } = TimeSpan.FromSeconds(2);

    /// <summary>Time a request has to send its whole body.</summary>
    public TimeSpan RequestBodyTimeout { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>Time every game API reply waits before it is served (a slow server, to play against).</summary>
    public TimeSpan ApiReplyDelay { get; set; }

    /// <summary>Every game API request is answered HTTP 503 (the server under maintenance, to play against).</summary>
    public bool ApiMaintenance { get; set; }

    /// <summary>Every game API reply says this client version may no longer be used ("expect_cp.disable" 1).</summary>
    public bool ClientDisabled { get; set; }

    /// <summary>Each player registered from now on starts with a bag of growth materials (see <see cref="GameApi.Areas.GrowthArea.GiveBag"/>), to play the growth screens through.</summary>
    public bool GrowthBag { get; set; }

    /// <summary>
    /// The growth bag with each stack of materials at the holdings' bound (999), so a weapon reaches
    /// its last star's level cap and its mastery, and a unit its caps, with materials to spare.
    /// </summary>
    public bool FullBag { get; set; }

    /// <summary>
    /// A newer asset version, to play an update against: every game API reply names it as
    /// "expect_cp.latest_data_version", and the asset server serves it from "v{N}/" with the bundles
    /// of <see cref="ChangedAssets"/> changed (their bytes and their "crc.json" entries). 0: none.
    /// </summary>
    public int AssetVersion { get; set; }

    /// <summary>The bundles (names in "crc.json") that differ in <see cref="AssetVersion"/>.</summary>
    public IReadOnlyList<string> ChangedAssets { get; set; } = [];

    /// <summary>Bytes the changed bundles grow by in all, shared between them (a large update, to meet the size question).</summary>
    public long ChangedAssetsGrowth { get; set; }

    /// <summary>Asset requests that fail, each rule for a number of requests whose path holds its text.</summary>
    public IReadOnlyList<Assets.AssetFailure> AssetFailures { get; set; } = [];

    /// <summary>Bytes a second the asset server sends, all its replies together (a slow line, so the progress shows); 0: as fast as it can.</summary>
    public long AssetBytesPerSecond { get; set; }

    /// <summary>Time an idle kept-alive connection is held open.</summary>
    public TimeSpan KeepAliveTimeout { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>A damaged state database is set aside and the stand-ins start with none; without it a damaged file stops the start.</summary>
    public bool FreshState { get; set; }

    /// <summary>How long a request waits for the state database while another process holds it locked, before it is answered "server busy".</summary>
    public TimeSpan DatabaseBusyTimeout { get; set; } = StandInDatabase.DefaultBusyTimeout;

    /// <summary>
    /// Before the start returns, the game's most sent request paths are served once by a scratch
    /// server of this process (its state in a temporary folder, deleted afterwards), so the first
    /// players of a new process do not wait for the code's first compilation. Once per process.
    /// </summary>
    public bool WarmUp { get; set; }

    /// <summary>
    /// A request of a player whose last login was counted on an earlier UTC day is answered the
    /// client's new-day code (1006), so a game left running past midnight goes back to the title and
    /// its login counts the new day; the title's chain and the ends of a battle are answered as ever.
    /// Off by default, so a suite run on the real clock does not meet midnight in the middle of a
    /// test; the stand-in host and the desktop program turn it on.
    /// </summary>
    public bool NewDayCheck { get; set; }

    /// <summary>
    /// The development build's requests of the game API ("debug/open", "debug/funlock",
    /// "debug/receive", "gacha/debug_open_gacha") are served: they open every quest and feature,
    /// take the whole present box and draw any treasure box for nothing. Off, they answer as unknown
    /// paths (404), so a player of an ordinary server cannot send them; the host's and the desktop
    /// program's --dev turn it on.
    /// </summary>
    public bool DeveloperRequests { get; set; }

    /// <summary>
    /// Each player's gacha draws follow a seed of their own, a random number taken at the player's
    /// first draw and kept with their draws, so no two new players draw alike. Off, the seed is the
    /// player's user id: every new player of a new state (user id 100001) draws the same cards, which
    /// the suite's walks rely on. The stand-in host and the desktop program turn it on.
    /// </summary>
    public bool RandomDraws { get; set; }

    /// <summary>The clock of token lifetimes (tests step it by hand).</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;
}

/// <summary>
/// One server area of the stand-ins (assets, account, game API, logs, replays, relay).
/// Every non-abstract implementation in this assembly is created once per server and asked to
/// map its routes; adding an area is adding a class.
/// </summary>
public interface IStandInModule
{
    /// <summary>Maps the module's HTTP routes. Called before the server starts.</summary>
    void Map(IEndpointRouteBuilder routes, StandInServer server);

    /// <summary>Starts whatever the module runs beside HTTP (sockets, timers).</summary>
    Task StartAsync(StandInServer server, CancellationToken cancellationToken) => Task.CompletedTask;

    /// <summary>
    /// Stops it again: called once the server's port is closed and the requests it was serving have
    /// been answered, so no request meets a module that has stopped.
    /// </summary>
    Task StopAsync() => Task.CompletedTask;
}

/// <summary>
/// The local servers that speak what the client speaks, on loopback only. Tests start one
/// in-process per fixture; the desktop program starts one for the default run.
/// </summary>
public sealed class StandInServer : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly IReadOnlyList<IStandInModule> _modules;
    private readonly CancellationTokenSource _stopping = new();
    private ConnectionGuard? _connections;

    private StandInServer(StandInOptions options, WebApplication app, IReadOnlyList<IStandInModule> modules)
    {
        Options = options;
        _app = app;
        _modules = modules;
    }

    public StandInOptions Options { get; }

    /// <summary>"http://127.0.0.1:PORT" with no trailing slash.</summary>
    public string BaseUrl { get; private set; } = "";

    public int HttpPort { get; private set; }

    /// <summary>The relay's port once it has bound; modules that own the relay set it.</summary>
    public int RealtimePort { get; set; }

    public IReadOnlyList<IStandInModule> Modules => _modules;

    /// <summary>HTTP connections open now, as the connection limit counts them.</summary>
    public int OpenConnections => _connections?.Open ?? 0;

    /// <summary>The module of one type (tests use it to switch on failures).</summary>
    public T Module<T>() where T : IStandInModule => _modules.OfType<T>().Single();

    public static async Task<StandInServer> StartAsync(StandInOptions? options = null, CancellationToken cancellationToken = default)
    {
        options ??= new StandInOptions();
        if (options.WarmUp && Interlocked.Exchange(ref _warmedUp, 1) == 0)
        {
            await WarmUpAsync().ConfigureAwait(false);
        }

        // The state database (the SQLite library's first load, the file's open and checks) opens
        // while the web host is built; the modules find it open when they map their paths.
        var opening = Task.Run(() => StandInDatabase.Open(options.StateDirectory, options.DatabaseBusyTimeout, options.FreshState), CancellationToken.None);

        // No watcher on configuration files: the stand-ins read none at run time (setting one up
        // was a tenth of a second of the start).
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = ["--hostBuilder:reloadConfigOnChange=false"] });
        builder.Logging.ClearProviders();
        var guard = new ConnectionGuard(options);
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.Listen(IPAddress.Loopback, options.HttpPort, listen => listen.Use(guard.Middleware));

            // A flood of half-sent requests must not take every descriptor nor lock players out:
            // the guard keeps the connections to the limit by closing the longest waiting, and a
            // request that does not arrive in time is dropped. Kestrel's own count is only the
            // ceiling for closed connections still going away.
            k.Limits.MaxConcurrentConnections = 4L * options.MaxConnections;
            k.Limits.MaxConcurrentUpgradedConnections = options.MaxConnections;
            k.Limits.RequestHeadersTimeout = options.RequestHeadersTimeout;
            k.Limits.KeepAliveTimeout = options.KeepAliveTimeout;
            k.Limits.MinRequestBodyDataRate = new MinDataRate(bytesPerSecond: 240, gracePeriod: TimeSpan.FromSeconds(5));
            k.Limits.MaxRequestHeadersTotalSize = 32 * 1024;
        });

        WebApplication app;
        List<IStandInModule> modules;
        try
        {
            app = builder.Build();
            modules = CreateModules();
        }
        catch
        {
            await CloseAsync(opening).ConfigureAwait(false);
            throw;
        }

        StandInDatabase database;
        try
        {
            database = await opening.ConfigureAwait(false);
        }
        catch
        {
            // A state file the stand-ins must not start over: nothing was started.
            await app.DisposeAsync().ConfigureAwait(false);
            throw;
        }

        var server = new StandInServer(options, app, modules) { _connections = guard };
        StandInDatabase.Hold(server, database);
        app.Use(guard.TrackRequestAsync);
        app.Use(AnswerBusyAsync);
        app.Use(RefuseMalformedAsync);
        try
        {
            foreach (var module in modules)
            {
                module.Map(app, server);
            }
        }
        finally
        {
            // The modules that keep state hold the database now; the start's own hold ends.
            StandInDatabase.Release(server);
        }

        await app.StartAsync(cancellationToken).ConfigureAwait(false);
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        var uri = new Uri(address);
        server.HttpPort = uri.Port;
        server.BaseUrl = $"http://127.0.0.1:{uri.Port}";
        server.RealtimePort = options.RealtimePort;

        foreach (var module in modules)
        {
            await module.StartAsync(server, server._stopping.Token).ConfigureAwait(false);
        }

        return server;
    }

    private static int _warmedUp;

    /// <summary>
    /// Serves the warm-up now, whether or not one ran before: a scratch server of this process
    /// (its state in a temporary folder, deleted afterwards) serves two players' registration,
    /// first call and three rounds of the load's mix. What its requests gave, or null when it could
    /// not run (told on the error output; a server serves anyway). The scratch folder is made in
    /// <paramref name="scratchParent"/> when given, else in the system's temporary folder.
    /// </summary>
    // Every path a request takes is compiled on its first use: in a new process that is a few
    // hundred milliseconds of compiling on the threads that serve, and the requests arriving
    // meanwhile (a crowd of players at a server just started) queue behind it. The scratch
    // server's state is its own: nothing of it reaches the server being started.
    public static async Task<Load.GameApiLoad.Result?> WarmUpAsync(string? scratchParent = null)
    {
        // The scratch folder goes under the given parent when there is one (a test that counts what
        // is left behind must not see other processes' warm-ups in the shared temporary folder).
        var scratch = scratchParent is null
            ? Directory.CreateTempSubdirectory("standins-warm-up-")
            : Directory.CreateDirectory(Path.Combine(scratchParent, "standins-warm-up-" + Guid.NewGuid().ToString("N")));
        try
        {
            var server = await StartAsync(new StandInOptions { StateDirectory = scratch.FullName }).ConfigureAwait(false);
            await using (server.ConfigureAwait(false))
            {
                var result = await Load.GameApiLoad.RunAsync(server, new Load.GameApiLoad.Settings(Players: 2, Rounds: 3, Talkers: 1)).ConfigureAwait(false);
                if (result.Failed > 0)
                {
                    Console.Error.WriteLine($"[stand-ins] warm-up: {result.Failed} of {result.Requests} requests failed (first: {result.FirstFailure}); serving anyway");
                }

                return result;
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Console.Error.WriteLine($"[stand-ins] warm-up did not run ({e.GetType().Name}: {e.Message}); serving anyway");
            return null;
        }
        finally
        {
            try
            {
                scratch.Delete(recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"[stand-ins] warm-up folder {scratch.FullName} could not be removed: {e.Message}");
            }
        }
    }

    // A database opened for a start that failed before a server held it.
    private static async Task CloseAsync(Task<StandInDatabase> opening)
    {
        try
        {
            (await opening.ConfigureAwait(false)).Dispose();
        }
        catch (Exception)
        {
            // The start's own failure is the one reported.
        }
    }

    /// <summary>A request the framing layer finds malformed is answered 400 with the reason, never 500.</summary>
    // A request the state database could not serve (another process holds the file, the disk is
    // full) is answered 503 with the reason and a time to try again; the database logged the cause.
    private static async Task AnswerBusyAsync(HttpContext context, RequestDelegate next)
    {
        try
        {
            await next(context).ConfigureAwait(false);
        }
        catch (StandInStorageException e) when (!context.Response.HasStarted)
        {
            context.Response.Clear();
            context.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
            context.Response.ContentType = "text/plain";
            context.Response.Headers.RetryAfter = "2";
            await context.Response.WriteAsync("SERVER BUSY: " + e.Reason).ConfigureAwait(false);
        }
    }

    private static async Task RefuseMalformedAsync(HttpContext context, RequestDelegate next)
    {
        try
        {
            await next(context).ConfigureAwait(false);
        }
        catch (Microsoft.AspNetCore.Http.BadHttpRequestException e) when (!context.Response.HasStarted)
        {
            context.Response.Clear();
            context.Response.StatusCode = StatusCodes.Status400BadRequest;
            context.Response.ContentType = "text/plain";
            await context.Response.WriteAsync("MALFORMED REQUEST: " + e.Message).ConfigureAwait(false);
        }
    }

    private static List<IStandInModule> CreateModules()
    {
        return typeof(StandInServer).Assembly.GetTypes()
            .Where(t => typeof(IStandInModule).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
            .OrderBy(t => t.FullName, StringComparer.Ordinal)
            .Select(t => (IStandInModule)Activator.CreateInstance(t)!)
            .ToList();
    }

    public async ValueTask DisposeAsync()
    {
        await _stopping.CancelAsync().ConfigureAwait(false);

        // The port closes first and the requests being served are answered in full; only then do
        // the modules stop. A player's request from here on is refused, which its client offers to
        // send again once the servers are back; stopping the modules first left the port open
        // for a moment to requests that their stopped state could only answer with a 500.
        await _app.StopAsync().ConfigureAwait(false);
        foreach (var module in _modules)
        {
            try
            {
                await module.StopAsync().ConfigureAwait(false);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Console.Error.WriteLine($"[stand-ins] {module.GetType().Name} did not stop cleanly: {e.Message}");
            }
        }

        await _app.DisposeAsync().ConfigureAwait(false);
        _stopping.Dispose();
    }
}
