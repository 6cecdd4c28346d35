using System.Diagnostics;
using Engine;

namespace GmParam;

/// <summary>
/// The game's constants and the addresses of its servers. The addresses are settings: the program
/// sets them at start (the desktop build points them at the local stand-in servers); the defaults
/// name loopback addresses so an unconfigured run never reaches out.
/// </summary>
public static class GMConstantParameter
{
    public const int CLIENT_VERSION = 4;
    public const int DECK_UNIT_MAX = 3;
    public const int DECK_MAX = 5;
    public const int SKILL_PROGRESS_COUNT = 3;
    public const int BOOK_RECIPE_MAX = 3;
    public const float PARAM_VALUE_MAX = 999.0f;
    public const int VERSUS_ROOM_PLAYER_COUNT = 2;
    public const int TOWER_CHECK_POINT_INTERVAL = 5;
    public const string STR_NULL = "null";
    public const int PLATINUM_VIEW_MAX = 99999999;
    public const int COIN_VIEW_MAX = 99999999;
    public const int PASSIVE_SKILL_MAX = 10;
    public const int WEAPON_STAR_CAP = 6;
    public const int ACTIVE_SKILL_MAX = 3;
    public const int SPEED_TICKET_MAX_NUM = 20;
    public const int MAX_GUILD_REQUIRE_POINT = 20000;
    public const int MAX_GUILD_MEMBER = 30;
    public const int MAX_GUILD_MASTER = 1;
    public const int MAX_GUILD_SUBMASTER = 3;
    public const int MAX_GUILD_CHIEF = 10;
    public const float SCREEN_WIDTH = 1280.0f;
    public const float SCREEN_HEIGHT = 720.0f;
    public const int NOTICE_TYPE_MAX = 4;
    public const string JSON_MASTER = "json-master";
    public const string SAVED_STAGE_PATH = "Assets/Bundles/Stages/StageDefault";
    public const string SAVED_STAGE_WAVE_PATH = "Assets/Bundles/Stages/questdata";
    public const string SAVED_VERSION_PATH = "common/BuildVersion";
    public const int BATTLE_PING_THREHOLD = 40;
    public const string API_PATH_NAME = "vm_distribution";

    private static string _assetBaseUrl = "http://127.0.0.1/assets/";
    private static string _officialApiUrl = "http://127.0.0.1/api/";
    private static string _wwwBaseUrl = "http://127.0.0.1/www/";

    /// <summary>File name of the opening movie.</summary>
    public static string MOVIE_FILE { get; set; } = "opening.vmv";

    /// <summary>The official web site.</summary>
    public static string OFFICIAL_URL { get; set; } = "http://127.0.0.1/official/";

    /// <summary>Where the units' skill movie pages are (the path "/YouTube/YouTube.html" follows).</summary>
    public static string MOVIE_PAGE_URL { get; set; } = "http://127.0.0.1/movie";

    /// <summary>The application's store page.</summary>
    public static string STORE_URL { get; set; } = "http://127.0.0.1/store/";

    /// <summary>The game API server (ends with "/").</summary>
    public static string OFFICIAL_API_URL
    {
        get => _officialApiUrl;
        set => _officialApiUrl = WithSlash(value);
    }

    /// <summary>The asset server's base address (ends with "/").</summary>
    public static string AssetBaseUrl
    {
        get => _assetBaseUrl;
        set => _assetBaseUrl = WithSlash(value);
    }

    private static string? _replayStoreUrl;

    /// <summary>The replay store (ends with "/"): stored objects lie under it by key; unset, "replays/" beside the game API.</summary>
    public static string REPLAY_STORE_URL
    {
        get => _replayStoreUrl ?? new Uri(new Uri(OFFICIAL_API_URL), "../replays/").AbsoluteUri;
        set => _replayStoreUrl = value == null ? null : WithSlash(value);
    }

    /// <summary>The client SDK's server.</summary>
    public static string VRXCServerUrl { get; set; } = "http://127.0.0.1/sdk/";

    /// <summary>The web base address (ends with "/"; the opening movie lies under "movie/").</summary>
    public static string WWW_BASE_URL
    {
        get => _wwwBaseUrl;
        set => _wwwBaseUrl = WithSlash(value);
    }

    /// <summary>
    /// The latest data version, which picks the asset server's version folder: the version
    /// repository's <c>dataVersionLatest</c> (replaceable for tests and tools).
    /// </summary>
    public static Func<int> DataVersionLatest { get; set; } = () => Game.Data.GmVersionRepository.Instance.info.dataVersionLatest;

    /// <summary>Opens an address in the system browser; replaceable so tests and headless runs open nothing.</summary>
    public static Action<string> UrlOpener { get; set; } = OpenInSystemBrowser;

    /// <summary>
    /// Where the streaming files lie: the asset base address, then "v" + the latest data version + "/"
    /// when that version is 1 or more, then "StreamingAssets/" and the platform folder.
    /// </summary>
    public static string StreamingAssetsUrl
    {
        get
        {
            var version = DataVersionLatest();
            var folder = version >= 1 ? "v" + version + "/" : "";
            return AssetBaseUrl + folder + "StreamingAssets/" + Application.PlatformName + "/";
        }
    }

    /// <summary>The game API server's base address (ends with "/").</summary>
    public static string ApiServerUrl => OFFICIAL_API_URL;

    /// <summary>Opens the official web site in the system browser.</summary>
    public static void OpenOfficialURL() => UrlOpener(OFFICIAL_URL);

    /// <summary>
    /// A development build (the desktop program's --dev): the developer menus and overlays may show
    /// and server errors keep their own texts. Off by default.
    /// </summary>
    public static bool IsDevelopmentBuild { get; set; }

    /// <summary>True in the release build (generic error texts, developer menus hidden): always, unless this is a development build.</summary>
    public static bool IsNowDistribution() => !IsDevelopmentBuild;

    private static string WithSlash(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        return value.EndsWith('/') ? value : value + "/";
    }

    private static void OpenInSystemBrowser(string url)
    {
        // Only web addresses are handed to the shell, so a setting cannot start a program.
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning("not a web address, not opened: " + url);
            return;
        }

        try
        {
            using var process = Process.Start(new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true });
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning("the browser could not be opened: " + e.Message);
        }
    }
}
