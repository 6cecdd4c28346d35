using System.Text;
using Pomvar;
using Pomvar.Desktop;
using Vrx.Device;

namespace Sdk.Tests.Account;

[Collection(SdkCollection.Name)]
public sealed class DeviceTests : IDisposable
{
    private readonly SdkTestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData("Pixel 7 (Google)", "Pixel 7", "Google")]
    [InlineData("  Galaxy S ( Samsung )  ", "Galaxy S", "Samsung")]
    [InlineData("PC Desktop", "PC Desktop", "<unknown>")]
    [InlineData("", "", "<unknown>")]
    public void The_device_model_text_splits_into_model_and_vendor(string text, string model, string vendor)
    {
        Assert.Equal((model, vendor), DeviceInfo.Split(text));
    }

    [Fact]
    public void A_never_registered_environment_gets_a_secret_key_and_no_device_id()
    {
        var keys = new AccountManager();
        var secret = keys.GetSecretKey("env");
        Assert.True(App.IsValidAuthKey(secret));
        Assert.Null(keys.GetDeviceId("env"));
        Assert.Equal(secret, new AccountManager().GetSecretKey("env"));
    }

    [Fact]
    public void Setting_the_device_id_keeps_the_secret_and_keys_of_two_environments_stay_apart()
    {
        var keys = new AccountManager();
        var secret = keys.GetSecretKey("a");
        keys.SetDeviceId("a", "d0000000-0000-0000-0000-00000000000a");
        Assert.Equal(secret, keys.GetSecretKey("a"));

        var other = new AccountManager();
        Assert.Null(other.GetDeviceId("b"));
        Assert.NotEqual(secret, other.GetSecretKey("b"));
        Assert.Equal("d0000000-0000-0000-0000-00000000000a", new AccountManager().GetDeviceId("a"));

        keys.Remove("a");
        Assert.Null(keys.GetDeviceId("a"));
        Assert.NotEqual(secret, keys.GetSecretKey("a"));
    }

    [Fact]
    public void The_key_store_is_owner_only_and_holds_no_key_in_the_clear()
    {
        var keys = new AccountManager();
        var secret = keys.GetSecretKey("env")!;
        keys.SetDeviceId("env", "d0000000-0000-0000-0000-0000000000ee");
        var store = _host.Kit.KeyStore.StorePath;
        var text = File.ReadAllText(store);
        Assert.DoesNotContain(secret, text, StringComparison.Ordinal);
        Assert.DoesNotContain("d0000000-0000-0000-0000-0000000000ee", text, StringComparison.Ordinal);
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(store));
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(System.IO.Path.GetDirectoryName(store)!));
        }
    }

    [Fact]
    public void A_damaged_key_store_is_set_aside_with_a_warning_and_a_new_one_begun()
    {
        var store = DamageKeyStore();
        var keys = new AccountManager();
        Assert.True(App.IsValidAuthKey(keys.GetSecretKey("env")));
        Assert.Null(keys.GetDeviceId("env"));
        Assert.Single(Directory.GetFiles(System.IO.Path.GetDirectoryName(store)!, "authkeys.json.damaged-*"));
        Assert.Contains("could not be read", _host.LogText, StringComparison.Ordinal);
    }

    /// <summary>A store written once with one bit of an entry turned, and a fresh device kit to read it; its path.</summary>
    private string DamageKeyStore()
    {
        new AccountManager().GetSecretKey("env");
        var store = _host.Kit.KeyStore.StorePath;
        var bytes = File.ReadAllBytes(store);
        bytes[^5] ^= 0x01;
        File.WriteAllBytes(store, bytes);
        NativeKit.Device = new DesktopDeviceKit(_host.Root);
        return store;
    }

    [Fact]
    public void After_a_damaged_key_store_the_error_names_it_and_the_new_account_is_kept_so_the_next_run_does_not_register_again()
    {
        var store = DamageKeyStore();
        var signIn = new AccountManager();
        var secret = signIn.GetSecretKey("env");
        signIn.SetDeviceId("env", "d0000000-0000-0000-0000-0000000000aa");

        // Shown whatever the warning level: the device now signs in as a new account.
        Assert.Contains(_host.Lines, l => l.StartsWith("Error: ", StringComparison.Ordinal) && l.Contains(store, StringComparison.Ordinal) && l.Contains("new account", StringComparison.Ordinal));

        // The next run reads the new pair: it signs in with the device it registered, not a third one.
        NativeKit.Device = new DesktopDeviceKit(_host.Root);
        var next = new AccountManager();
        Assert.Equal((secret, "d0000000-0000-0000-0000-0000000000aa"), (next.GetSecretKey("env"), next.GetDeviceId("env")));
        Assert.Single(Directory.GetFiles(System.IO.Path.GetDirectoryName(store)!, "authkeys.json.damaged-*"));
    }

    [Theory]
    [InlineData(35)]
    [InlineData(37)]
    [InlineData(0)]
    public void A_stored_key_of_the_wrong_length_reads_as_none(int length)
    {
        NativeKit.Device = new RawKeys(Encoding.ASCII.GetBytes(new string('k', App.AuthKeyLength)), Encoding.ASCII.GetBytes(new string('d', length)));
        App.GetAuthKeys(out var secret, out var device, "env");
        Assert.Equal(new string('k', 36), secret);
        Assert.Null(device);
        Assert.Contains("damaged", _host.LogText, StringComparison.Ordinal);
    }

    [Fact]
    public void The_desktop_store_refuses_a_key_that_is_not_36_characters()
    {
        var keys = new AccountManager();
        var secret = keys.GetSecretKey("env");
        keys.SetDeviceId("env", new string('x', 35));
        Assert.Null(keys.GetDeviceId("env"));
        Assert.Equal(secret, keys.GetSecretKey("env"));
    }

    [Fact]
    public void The_desktop_kit_keeps_its_client_id_opens_only_web_and_mail_urls_and_an_empty_clipboard_is_none()
    {
        var id = App.GetClientId();
        Assert.True(Guid.TryParseExact(id, "D", out _));
        Assert.Equal(id, new DesktopDeviceKit(_host.Root).pomvar_getClientId());
        Assert.Equal(DesktopDeviceKit.NoAdvertisingId, App.GetIdfa());

        var opened = new List<Uri>();
        _host.Kit.UrlLauncher = uri =>
        {
            opened.Add(uri);
            return true;
        };
        Assert.False(App.OpenUrl("file:///etc/passwd"));
        Assert.False(App.OpenUrl("javascript:alert(1)"));
        Assert.True(App.OpenUrl("https://example.invalid/page"));
        Assert.True(App.LaunchMailer("a@b.invalid", "s & t", "body?"));
        Assert.Equal(2, opened.Count);
        Assert.StartsWith("mailto:a@b.invalid?subject=s%20%26%20t", opened[1].OriginalString, StringComparison.Ordinal);

        App.SetClipboard("");
        Assert.Null(App.GetClipboard());
        App.SetClipboard("コピー");
        Assert.Equal("コピー", App.GetClipboard());
        Assert.StartsWith(_host.Root, Pomvar.Path.applicationDataPath!, StringComparison.Ordinal);
    }

    private sealed class RawKeys(byte[]? secret, byte[]? device) : INativeDeviceKit
    {
        public void pomvar_getAuthKeys(out byte[]? secretKey, out byte[]? deviceId, string? suffix)
        {
            secretKey = secret;
            deviceId = device;
        }

        public void pomvar_setAutoSleep(bool active) => throw new NotSupportedException();

        public string? pomvar_getBundleIdentifier() => throw new NotSupportedException();

        public string? pomvar_getBundleVersion() => throw new NotSupportedException();

        public bool pomvar_openUrl(string? url) => throw new NotSupportedException();

        public bool pomvar_openStore(string? appId) => throw new NotSupportedException();

        public bool pomvar_launchMailer(string? mailto, string? subject, string? body) => throw new NotSupportedException();

        public string? pomvar_getClientId() => throw new NotSupportedException();

        public string? pomvar_getIdfa() => throw new NotSupportedException();

        public void pomvar_setClipboard(string? text) => throw new NotSupportedException();

        public byte[]? pomvar_getClipboard() => throw new NotSupportedException();

        public void pomvar_setAuthKeys(string? secretKey, string? deviceId, string? suffix) => throw new NotSupportedException();

        public void pomvar_delAuthKeys(string? suffix) => throw new NotSupportedException();

        public void pomvar_setHardkeyListener(string? serviceNodeName) => throw new NotSupportedException();

        public string? pomvar_documentPath() => throw new NotSupportedException();

        public string? pomvar_applicationDataPath() => throw new NotSupportedException();

        public string? pomvar_cachePath() => throw new NotSupportedException();

        public string? pomvar_getUserAgent() => throw new NotSupportedException();

        public string? pomvar_getSystemProxyURL() => throw new NotSupportedException();

        public string? pomvar_getLanguageLocale() => throw new NotSupportedException();

        public ulong pomvar_getAvailableMemoryBytes() => throw new NotSupportedException();

        public ulong pomvar_getAvailableStorageBytes() => throw new NotSupportedException();
    }
}
