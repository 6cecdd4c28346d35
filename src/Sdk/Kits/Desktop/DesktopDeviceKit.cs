using System.Diagnostics;
using System.Globalization;
using System.Text;
using Vrx.Core;

namespace Pomvar.Desktop;

/// <summary>
/// What the device kit does on a desktop: paths under the user's data folder, the key store in
/// an owner-only file, the installation's client id, system values read from the machine.
/// The clipboard and URL opening can be pointed at the window backend by the program.
/// </summary>
public sealed class DesktopDeviceKit : INativeDeviceKit
{
    /// <summary>No advertising id on a desktop: the all-zero id that phones give when tracking is limited.</summary>
    public const string NoAdvertisingId = "00000000-0000-0000-0000-000000000000";

    private readonly string _root;
    private readonly FileKeyStore _keyStore;
    private string? _clipboard;
    private string? _clientId;

    public DesktopDeviceKit(string dataRoot)
    {
        _root = System.IO.Path.GetFullPath(dataRoot);
        _keyStore = new FileKeyStore(System.IO.Path.Combine(_root, "keystore"));
    }

    public string DataRoot => _root;

    public FileKeyStore KeyStore => _keyStore;

    public string BundleIdentifier { get; set; } = "vmgame.desktop";

    public string BundleVersion { get; set; } = "1.0.0";

    /// <summary>Reads the system clipboard; the program sets it to the window backend's clipboard.</summary>
    public Func<string?>? ReadClipboard { get; set; }

    public Action<string>? WriteClipboard { get; set; }

    /// <summary>Opens a checked web or mail URL outside the program; replaceable (tests record instead).</summary>
    public Func<Uri, bool> UrlLauncher { get; set; } = LaunchWithSystem;

    /// <summary>The user's data folder for a product on this machine.</summary>
    public static string DefaultDataRoot(string product = "vmgame") => System.IO.Path.Combine(
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create),
        product);

    public void pomvar_setAutoSleep(bool active)
    {
        // The window backend keeps the screen awake while the program runs.
    }

    public string? pomvar_getBundleIdentifier() => BundleIdentifier;

    public string? pomvar_getBundleVersion() => BundleVersion;

    public bool pomvar_openUrl(string? url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https" or "mailto"))
        {
            SdkLog.Warning("Pomvar: refused to open a URL that is not http, https or mailto.");
            return false;
        }

        return UrlLauncher(uri);
    }

    public bool pomvar_openStore(string? appId) =>
        !string.IsNullOrEmpty(appId) && pomvar_openUrl("https://play.google.com/store/apps/details?id=" + Uri.EscapeDataString(appId));

    public bool pomvar_launchMailer(string? mailto, string? subject, string? body)
    {
        var url = new StringBuilder("mailto:").Append(Uri.EscapeDataString(mailto ?? "").Replace("%40", "@", StringComparison.Ordinal));
        url.Append("?subject=").Append(Uri.EscapeDataString(subject ?? ""));
        url.Append("&body=").Append(Uri.EscapeDataString(body ?? ""));
        return pomvar_openUrl(url.ToString());
    }

    public string? pomvar_getClientId()
    {
        if (_clientId != null)
        {
            return _clientId;
        }

        var path = System.IO.Path.Combine(_root, "device", "client_id");
        try
        {
            if (File.Exists(path))
            {
                var stored = File.ReadAllText(path).Trim();
                if (Guid.TryParseExact(stored, "D", out _))
                {
                    return _clientId = stored;
                }

                SdkLog.Warning("Pomvar: the stored client id is damaged; a new one is made.");
            }

            var fresh = Guid.NewGuid().ToString("D");
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
            AtomicFileWriter.WriteAllBytes(path, System.Text.Encoding.ASCII.GetBytes(fresh));
            return _clientId = fresh;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SdkLog.Warning($"Pomvar: the client id could not be kept: {e.Message}");
            return _clientId = Guid.NewGuid().ToString("D");
        }
    }

    public string? pomvar_getIdfa() => NoAdvertisingId;

    public void pomvar_setClipboard(string? text)
    {
        _clipboard = text;
        if (text != null)
        {
            WriteClipboard?.Invoke(text);
        }
    }

    public byte[]? pomvar_getClipboard()
    {
        var text = ReadClipboard != null ? ReadClipboard() : _clipboard;
        return text == null ? null : Encoding.UTF8.GetBytes(text);
    }

    public void pomvar_getAuthKeys(out byte[]? secretKey, out byte[]? deviceId, string? suffix)
    {
        _keyStore.Get(suffix, out var secret, out var device);
        secretKey = secret == null ? null : Encoding.ASCII.GetBytes(secret);
        deviceId = device == null ? null : Encoding.ASCII.GetBytes(device);
    }

    public void pomvar_setAuthKeys(string? secretKey, string? deviceId, string? suffix) => _keyStore.Set(suffix, secretKey, deviceId);

    public void pomvar_delAuthKeys(string? suffix) => _keyStore.Delete(suffix);

    public void pomvar_setHardkeyListener(string? serviceNodeName)
    {
        // Back-key presses are read from the keyboard each frame (see the back-key handler).
    }

    public string? pomvar_documentPath() => System.IO.Path.Combine(_root, "Documents");

    public string? pomvar_applicationDataPath() => _root;

    public string? pomvar_cachePath() => System.IO.Path.Combine(_root, "cache");

    public string? pomvar_getUserAgent() =>
        $"{BundleIdentifier}/{BundleVersion} ({System.Runtime.InteropServices.RuntimeInformation.OSDescription})";

    public string? pomvar_getSystemProxyURL()
    {
        foreach (var name in new[] { "HTTPS_PROXY", "https_proxy", "HTTP_PROXY", "http_proxy" })
        {
            var value = Environment.GetEnvironmentVariable(name);
            if (!string.IsNullOrWhiteSpace(value))
            {
                return value;
            }
        }

        return null;
    }

    public string? pomvar_getLanguageLocale()
    {
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = Environment.GetEnvironmentVariable(name);
            if (!string.IsNullOrWhiteSpace(value) && value is not ("C" or "POSIX") && !value.StartsWith("C.", StringComparison.Ordinal))
            {
                return value.Split('.', '@')[0];
            }
        }

        var culture = CultureInfo.CurrentUICulture.Name;
        return culture.Length > 0 ? culture.Replace('-', '_') : "en_US";
    }

    public ulong pomvar_getAvailableMemoryBytes() => DesktopSystemInfo.AvailableMemoryBytes();

    public ulong pomvar_getAvailableStorageBytes()
    {
        try
        {
            var drive = new DriveInfo(System.IO.Path.GetPathRoot(_root) ?? _root);
            return (ulong)Math.Max(0, drive.AvailableFreeSpace);
        }
        catch (Exception e) when (e is IOException or ArgumentException or UnauthorizedAccessException)
        {
            return 0;
        }
    }

    private static bool LaunchWithSystem(Uri uri)
    {
        try
        {
            var start = OperatingSystem.IsWindows()
                ? new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true }
                : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            if (!OperatingSystem.IsWindows())
            {
                start.ArgumentList.Add(uri.AbsoluteUri);
            }

            using var process = Process.Start(start);
            return process != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            SdkLog.Warning($"Pomvar: could not open a URL: {e.Message}");
            return false;
        }
    }
}
