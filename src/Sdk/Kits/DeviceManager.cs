/*
 * Forwards its calls with unchanged arguments to Pomvar.App and Pomvar.Sys, which pass them to
 * NativeKit.Device and hand back any result. No state is kept here, so assigning another device
 * kit changes these methods too, and a call made before that builds the desktop kit.
 */
namespace zq4.Device;

/// <summary>The older static front of the device kit, kept for code written against it.</summary>
[Obsolete("Call Pomvar.App and Pomvar.Sys instead.")]
public static class DeviceManager
{
    public static void SetAutoSleep(bool active) => Pomvar.App.SetAutoSleep(active);

    public static string? GetBundleIdentifier() => Pomvar.App.GetBundleIdentifier();

    public static string? GetBundleVersion() => Pomvar.App.GetBundleVersion();

    public static bool OpenUrl(string? url) => Pomvar.App.OpenUrl(url);

    public static bool OpenStore(string? appId) => Pomvar.App.OpenStore(appId);

    public static bool LaunchMailer(string? mailto, string? subject, string? body) => Pomvar.App.LaunchMailer(mailto, subject, body);

    public static string? GetUserAgent() => Pomvar.Sys.GetUserAgent();

    public static string? GetSystemProxyURL() => Pomvar.Sys.GetSystemProxyURL();

    public static string? GetLanguageLocale() => Pomvar.Sys.GetLanguageLocale();
}
