namespace Game.App;

/// <summary>
/// The device and screen settings the app shell sets or reads that the engine layer does not keep
/// itself: the graphics device's name, the screen's sleep time-out, the vertical sync count, the
/// preferred refresh rate and whether a chosen resolution goes full screen. The program fills the
/// device facts it knows; the window backend may apply the rest.
/// </summary>
public static class GmPlatformSettings
{
    /// <summary>The sleep time-out value meaning "never sleep".</summary>
    public const int NeverSleep = -1;

    /// <summary>The sleep time-out value meaning "as the device's own setting".</summary>
    public const int SystemSetting = -2;

    /// <summary>The graphics device's name, as the driver reports it ("Adreno (TM) 540", "Mali-G76", ...).</summary>
    public static string GraphicsDeviceName { get; set; } = "";

    public static int SleepTimeout { get; set; } = SystemSetting;

    /// <summary>Frames between two buffer swaps; 0 is no vertical sync.</summary>
    public static int VSyncCount { get; set; } = 1;

    /// <summary>The refresh rate asked for with the last resolution.</summary>
    public static int PreferredRefreshRate { get; set; }

    /// <summary>
    /// Whether the resolution chosen at the first visit to the home scene goes full screen. A phone
    /// always does; the desktop program keeps its window.
    /// </summary>
    public static bool FullScreenResolution { get; set; } = true;
}
