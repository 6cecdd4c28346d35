using System.Text;
using Vrx.Core;

namespace Pomvar;

public static class D
{
    public const string LIBNAME = "pomvar";
}

/// <summary>
/// The native side of the device kit, one operation per entry point of the kit's library. On a
/// phone a native library provides them; on a desktop <see cref="Desktop.DesktopDeviceKit"/>
/// does what can be done there. Texts cross as strings, key-store keys and native strings as
/// their raw bytes.
/// </summary>
public interface INativeDeviceKit
{
    void pomvar_setAutoSleep(bool active);

    string? pomvar_getBundleIdentifier();

    string? pomvar_getBundleVersion();

    bool pomvar_openUrl(string? url);

    bool pomvar_openStore(string? appId);

    bool pomvar_launchMailer(string? mailto, string? subject, string? body);

    string? pomvar_getClientId();

    string? pomvar_getIdfa();

    void pomvar_setClipboard(string? text);

    /// <summary>The clipboard's UTF-8 bytes (none or empty for an empty clipboard).</summary>
    byte[]? pomvar_getClipboard();

    /// <summary>The two keys stored for the suffix, each as its raw bytes, or none.</summary>
    void pomvar_getAuthKeys(out byte[]? secretKey, out byte[]? deviceId, string? suffix);

    void pomvar_setAuthKeys(string? secretKey, string? deviceId, string? suffix);

    void pomvar_delAuthKeys(string? suffix);

    void pomvar_setHardkeyListener(string? serviceNodeName);

    string? pomvar_documentPath();

    string? pomvar_applicationDataPath();

    string? pomvar_cachePath();

    string? pomvar_getUserAgent();

    string? pomvar_getSystemProxyURL();

    string? pomvar_getLanguageLocale();

    ulong pomvar_getAvailableMemoryBytes();

    ulong pomvar_getAvailableStorageBytes();
}

/// <summary>Where the device kit's calls go. The desktop layer under the user's data folder by default.</summary>
public static class NativeKit
{
    private static INativeDeviceKit? _device;

    public static INativeDeviceKit Device
    {
        get => _device ??= new Desktop.DesktopDeviceKit(Desktop.DesktopDeviceKit.DefaultDataRoot());
        set => _device = value;
    }
}

public static class App
{
    /// <summary>Length of each key the key store hands back.</summary>
    public const int AuthKeyLength = 36;

    public static void SetAutoSleep(bool active) => NativeKit.Device.pomvar_setAutoSleep(active);

    public static string? GetBundleIdentifier() => NativeKit.Device.pomvar_getBundleIdentifier();

    public static string? GetBundleVersion() => NativeKit.Device.pomvar_getBundleVersion();

    public static bool OpenUrl(string? url) => NativeKit.Device.pomvar_openUrl(url);

    public static bool OpenStore(string? appId) => NativeKit.Device.pomvar_openStore(appId);

    public static bool LaunchMailer(string? mailto, string? subject, string? body) =>
        NativeKit.Device.pomvar_launchMailer(mailto, subject, body);

    public static string? GetClientId() => NativeKit.Device.pomvar_getClientId();

    public static string? GetIdfa() => NativeKit.Device.pomvar_getIdfa();

    public static void SetClipboard(string? text) => NativeKit.Device.pomvar_setClipboard(text);

    public static string? GetClipboard() => MarshalSupport.ToString(NativeKit.Device.pomvar_getClipboard());

    /// <summary>
    /// The secret key and device id stored for the suffix. Each is exactly 36 ASCII characters or
    /// none; a stored key of another form is damaged and reads as none (with a warning).
    /// </summary>
    public static void GetAuthKeys(out string? secretKey, out string? deviceId, string? suffix)
    {
        NativeKit.Device.pomvar_getAuthKeys(out var secret, out var device, suffix);
        secretKey = ReadKey(secret, "secret key");
        deviceId = ReadKey(device, "device id");
    }

    public static void SetAuthKeys(string? secretKey, string? deviceId, string? suffix) =>
        NativeKit.Device.pomvar_setAuthKeys(secretKey, deviceId, suffix);

    public static void DeleteAuthKeys(string? suffix) => NativeKit.Device.pomvar_delAuthKeys(suffix);

    /// <summary>True for a key the key store can hold: 36 printable ASCII characters.</summary>
    public static bool IsValidAuthKey(string? key) =>
        key is { Length: AuthKeyLength } && key.All(c => c is > ' ' and <= '~');

    private static string? ReadKey(byte[]? raw, string what)
    {
        if (raw == null)
        {
            return null;
        }

        if (raw.Length != AuthKeyLength || raw.Any(b => b is <= 0x20 or > 0x7E))
        {
            SdkLog.Warning($"Pomvar: the stored {what} is damaged ({raw.Length} bytes, {AuthKeyLength} expected) and is ignored.");
            return null;
        }

        return Encoding.ASCII.GetString(raw);
    }

    public static class Hardkey
    {
        /// <summary>
        /// Whether the platform's back key (the escape key on a desktop) is held this frame; the
        /// application points it at its input.
        /// </summary>
        public static Func<bool> IsBackKeyHeld { get; set; } = () => false;

        public static void SetListener(IHardkeyListener? listener) => HardkeyHandler._listener = listener;

        /// <summary>Puts the back-key handler on the node (made when none is given), once.</summary>
        public static void Init(SdkHostObject? serviceNode)
        {
            serviceNode ??= new HardkeyNode();
            if (serviceNode.GetComponent<HardkeyHandler>() != null)
            {
                return;
            }

            serviceNode.AddComponent(new HardkeyHandler());
            NativeKit.Device.pomvar_setHardkeyListener(serviceNode.Name);
        }

        private sealed class HardkeyNode() : SdkHostObject("HardkeyHandler");
    }
}

public interface IHardkeyListener
{
    void OnBackKey();
}

/// <summary>Reports back-key presses to the listener: native messages, and the key held in a frame.</summary>
public sealed class HardkeyHandler : IFrameUpdate
{
#pragma warning disable CA2211 // the kit's one listener slot
    internal static IHardkeyListener? _listener;
#pragma warning restore CA2211

    public void Hardkey_OnBackKey(string? message)
    {
        _listener?.OnBackKey();
    }

    public void Update()
    {
        if (App.Hardkey.IsBackKeyHeld())
        {
            Hardkey_OnBackKey(null);
        }
    }
}

public static class MarshalSupport
{
    /// <summary>A native string's text; none for no string or an empty one.</summary>
    public static string? ToString(byte[]? utf8) =>
        utf8 is { Length: > 0 } ? Encoding.UTF8.GetString(utf8) : null;
}

public static class Path
{
    public static string? documentPath => NativeKit.Device.pomvar_documentPath();

    public static string? applicationDataPath => NativeKit.Device.pomvar_applicationDataPath();

    public static string? cachePath => NativeKit.Device.pomvar_cachePath();
}

public static class Sys
{
    public static string? GetUserAgent() => NativeKit.Device.pomvar_getUserAgent();

    public static string? GetSystemProxyURL() => NativeKit.Device.pomvar_getSystemProxyURL();

    public static string? GetLanguageLocale() => NativeKit.Device.pomvar_getLanguageLocale();

    public static ulong GetAvailableMemoryBytes() => NativeKit.Device.pomvar_getAvailableMemoryBytes();

    public static ulong GetAvailableStorageBytes() => NativeKit.Device.pomvar_getAvailableStorageBytes();

    public static ulong GetAvailableStorageBytes(string? localPath) => NativeKit.Device.pomvar_getAvailableStorageBytes();
}
