using Engine;
using GmParam;
using StandIns;

namespace Desktop;

/// <summary>
/// Where the game's servers are: by default the stand-ins, started in this process on free
/// loopback ports and serving the built content; with --server, outside servers at one base address.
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
            var content = FindContent(options.ContentDir);
            standIns = StandInServer.StartAsync(new StandInOptions { ContentDirectory = content }).GetAwaiter().GetResult();
            baseUrl = standIns.BaseUrl;
            Console.WriteLine($"stand-ins: {baseUrl}/ (content {content ?? "none"}), real-time 127.0.0.1:{standIns.RealtimePort}");
        }

        Point(baseUrl);
        return standIns;
    }

    /// <summary>The game's server settings for servers under one base address.</summary>
    public static void Point(string baseUrl)
    {
        baseUrl = baseUrl.TrimEnd('/');
        GMConstantParameter.OFFICIAL_API_URL = baseUrl + "/api/";
        GMConstantParameter.AssetBaseUrl = baseUrl + "/assets/";
        Game.App.GmTemporaryController.BannerBaseUrl = baseUrl + "/banner/";
        GMConstantParameter.WWW_BASE_URL = baseUrl + "/www/";
        GMConstantParameter.VRXCServerUrl = baseUrl;
        Game.App.GmAppBoot.LogCollectionUrl = baseUrl + StandIns.Sink.SinkModule.LogsPath;
        Game.App.GmAppBoot.ClientErrorApi = StandIns.Sink.SinkModule.ErrorsPath;
    }

    /// <summary>The delivered content: the folder given, else build/content of the checkout the program runs from.</summary>
    private static string? FindContent(string? given)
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
