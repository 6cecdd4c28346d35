using Engine;
using GmParam;
using StandIns;

namespace Desktop;

/// <summary>
/// Where the game's servers are: by default the stand-ins, started in this process on free
/// loopback ports and serving the built content, their state kept in the data folder beside the
/// device keys (so the next run finds the same accounts); with --server, outside servers at one
/// base address.
/// </summary>
public static class Servers
{
    /// <summary>Starts the stand-ins unless outside servers are named, and points the game's settings at them.</summary>
    public static StandInServer? Start(Options options)
    {
        StandInServer? standIns = null;
        var baseUrl = options.Server;
        if (baseUrl == null)
        {
            standIns = StartStandIns(options);
            baseUrl = standIns.BaseUrl;
            Console.WriteLine($"stand-ins: {baseUrl}/ (content {standIns.Options.ContentDirectory ?? "none"}, state {standIns.Options.StateDirectory}), real-time 127.0.0.1:{standIns.RealtimePort}");
        }

        Point(baseUrl);
        return standIns;
    }

    /// <summary>Servers being started on another thread; disposing waits for them and stops the stand-ins.</summary>
    public sealed class Starting(Task<StandInServer?>? start) : IAsyncDisposable
    {
        /// <summary>Blocks until the servers answer and the game's settings point at them; their start's failure is thrown here.</summary>
        public StandInServer? Wait() => start?.GetAwaiter().GetResult();

        /// <summary>
        /// As <see cref="Wait"/>, but a state database the stand-ins refused (damaged, unreadable)
        /// gives its line, naming the file and the way to recover, instead of an exception.
        /// </summary>
        public bool TryWait(out string refusal)
        {
            refusal = "";
            try
            {
                Wait();
                return true;
            }
            catch (StandInStateException e)
            {
                refusal = "stand-ins: " + e.Message;
                return false;
            }
        }

        public async ValueTask DisposeAsync()
        {
            if (start == null)
            {
                return;
            }

            StandInServer? server;
            try
            {
                server = await start.ConfigureAwait(false);
            }
            catch (Exception)
            {
                // Its failure was thrown where the game waited for it, or the program ended before.
                return;
            }

            if (server != null)
            {
                await server.DisposeAsync().ConfigureAwait(false);
            }
        }
    }

    /// <summary>The stand-ins on free loopback ports, serving the content, with their state in <see cref="StateFolder"/>; with --dev they serve the developer requests.</summary>
    public static StandInServer StartStandIns(Options options)
    {
        ArgumentNullException.ThrowIfNull(options);
        // A development build's buttons send the developer requests; only its stand-ins serve them.
        var standInOptions = new StandInOptions { ContentDirectory = FindContent(options.ContentDir), StateDirectory = StateFolder(options), FreshState = options.FreshState, NewDayCheck = true, RandomDraws = true, DeveloperRequests = options.Dev };
        if (options.ClockOffset is { } offset)
        {
            standInOptions.Clock = new OffsetClock(offset);
        }

        return StandInServer.StartAsync(standInOptions).GetAwaiter().GetResult();
    }

    /// <summary>
    /// The stand-ins' state folder: "stand-ins" in the data folder, the one --data names or else the
    /// user's, where the device keys are kept too. Keys and accounts must go together: keys the
    /// server no longer knows stop the game at the invalid-device panel.
    /// </summary>
    public static string StateFolder(Options options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var data = options.DataDir != null ? Path.GetFullPath(options.DataDir) : Pomvar.Desktop.DesktopDeviceKit.DefaultDataRoot();
        return Path.Combine(data, "stand-ins");
    }

    /// <summary>The game's server settings for servers under one base address.</summary>
    public static void Point(string baseUrl)
    {
        baseUrl = baseUrl.TrimEnd('/');
        GMConstantParameter.OFFICIAL_API_URL = baseUrl + "/api/";
        GMConstantParameter.AssetBaseUrl = baseUrl + "/assets/";
        GMConstantParameter.REPLAY_STORE_URL = baseUrl + "/replays/";
        Game.App.GmTemporaryController.BannerBaseUrl = baseUrl + "/banner/";
        GMConstantParameter.WWW_BASE_URL = baseUrl + "/www/";
        GMConstantParameter.MOVIE_PAGE_URL = baseUrl + "/www";
        GMConstantParameter.VRXCServerUrl = baseUrl;
        Game.App.GmAppBoot.LogCollectionUrl = baseUrl + StandIns.Sink.SinkModule.LogsPath;
    }

    /// <summary>The delivered content: the folder given, else build/content of the checkout the program runs from.</summary>
    internal static string? FindContent(string? given)
    {
        if (given != null)
        {
            var full = Path.GetFullPath(given);
            if (Directory.Exists(full))
            {
                return full;
            }

            Log.Warning($"content folder {full} does not exist; the asset server serves nothing");
            return null;
        }

        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var built = Path.Combine(dir.FullName, "build", "content");
            if (File.Exists(Path.Combine(dir.FullName, "game.slnx")) && Directory.Exists(built))
            {
                return built;
            }
        }

        return null;
    }
}
