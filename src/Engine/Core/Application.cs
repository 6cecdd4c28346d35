namespace Engine;

/// <summary>
/// Where the program keeps its files. On a desktop the persistent data directory is the
/// user's data folder; tests point every path at a temporary folder of their own.
/// </summary>
public static class Application
{
    private static string? _persistentDataPath;
    private static string? _temporaryCachePath;
    private static string? _streamingAssetsPath;

    public static string ProductName { get; set; } = "vmgame";

    public static string Version { get; set; } = "1.0.0";

    /// <summary>"Android" for the delivered asset tree; the game only ships that platform's bundles.</summary>
    public static string PlatformName { get; set; } = "Android";

    public static string PersistentDataPath
    {
        get => _persistentDataPath ??= Path.Combine(
            Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create),
            ProductName);
        set => _persistentDataPath = value;
    }

    public static string TemporaryCachePath
    {
        get => _temporaryCachePath ??= Path.Combine(Path.GetTempPath(), ProductName);
        set => _temporaryCachePath = value;
    }

    /// <summary>Files shipped with the program (built-in resources).</summary>
    public static string StreamingAssetsPath
    {
        get => _streamingAssetsPath ??= Path.Combine(AppContext.BaseDirectory, "StreamingAssets");
        set => _streamingAssetsPath = value;
    }

    /// <summary>Points every path below one folder (tests and stand-alone runs).</summary>
    public static void UseRoot(string root)
    {
        PersistentDataPath = Path.Combine(root, "persistent");
        TemporaryCachePath = Path.Combine(root, "cache");
    }
}
