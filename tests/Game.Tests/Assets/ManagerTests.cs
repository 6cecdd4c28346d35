/*
 * Checks the rules that decide which bundle is fetched, from which address and as which version,
 * and the format of the streaming-asset list. ParseCrcJson fills the manager's checksum
 * dictionary; an operation's CorrectVersion then weighs that entry against the record in
 * GmAssetRepository and picks the version to use. The remaining tests call the status-line reader,
 * the cipher and the list parser directly, and try names that point outside the download folders.
 * The address settings and the cipher settings are static, so a test that changes them affects
 * whatever runs after it until they are set back.
 */
using Engine;
using Game.Data;
using GMConstantParameter = GmParam.GMConstantParameter;

namespace Game.Tests.Assets;

/// <summary>The bundle list, the addresses, the version rule, status lines and the streaming-asset list's cipher.</summary>
public sealed class ManagerTests(DeliveryServer server) : DeliveryTestBase(server)
{
    [Theory]
    [InlineData(0, "http://assets.test/Android/crc.json")]
    [InlineData(-1, "http://assets.test/Android/crc.json")]
    [InlineData(12, "http://assets.test/v12/Android/crc.json")]
    public void The_bundle_list_lies_below_the_version_folder_when_the_version_is_1_or_more(int version, string expected)
    {
        // The version is supplied as a function, and both the list's address and the operations'
        // addresses follow it. 0 and -1 add no folder, 12 adds v12.
        GMConstantParameter.AssetBaseUrl = "http://assets.test";
        GMConstantParameter.DataVersionLatest = () => version;

        Assert.Equal(expected, GMAssetBundleManager.GetAssetBundleURL() + "/crc.json");
        // Bundle names are put in lower case and escaped part by part: A/B C becomes a/b%20c, with
        // the slash kept as a folder separator.
        Assert.Equal(expected.Replace("crc.json", "a/b%20c", StringComparison.Ordinal), new GMAssetBundleOperation("A/B C", true, true).fullURL);
        // With both flags false the file lies under StreamingAssets/Android, still below the
        // version folder, as in v12/StreamingAssets/Android/x.db.
        Assert.Equal(expected.Replace("Android/crc.json", "StreamingAssets/Android/x.db", StringComparison.Ordinal), new GMAssetBundleOperation("x.db", false, false).fullURL);
    }

    [Fact]
    public void The_bundle_list_keeps_its_entries_up_to_the_first_bad_one()
    {
        // The entries cover an unknown field, which is ignored, the largest 32-bit checksum, a
        // name given twice, a checksum written as a bare number, and a good entry after the bad
        // one.
        GMAssetBundleManager.ParseCrcJson("""
            [
              {"name":"a","crc":"4294967295","size":10,"extra":[1,2]},
              {"name":"b","crc":"1","size":2},
              {"name":"a","crc":"7","size":3},
              {"name":"c","crc":12,"size":4},
              {"name":"d","crc":"5","size":5}
            ]
            """);

        Assert.Equal(["a", "b"], Manager.asset_crc_dictionary.Keys);
        // The later entry of a repeated name replaces the earlier one, so a ends with 7 and 3.
        Assert.Equal((7u, 3u), (Manager.GetInfo("a")!.crc, Manager.GetInfo("a")!.size));
        Assert.Null(Manager.GetInfo("d"));
        Assert.True(Logged.Has(LogLevel.Error, "error: entry 3: \"crc\" is a JSON number, not a string (line 5)"));
        // The logged count is of entries read before the stop, a twice and b once, so it is 3
        // although the dictionary holds two names.
        Assert.True(Logged.Has(LogLevel.Info, "asset count is 3"));
    }

    /// <summary>
    /// 4294967296 is one more than an unsigned 32-bit number can hold. The fifth case lacks only
    /// the closing bracket: its one entry is complete, yet nothing is kept, because text that isn't
    /// valid JSON fails as a whole, unlike a list with one bad entry.
    /// </summary>
    [Theory]
    [InlineData("""[{"name":"a","crc":"4294967296","size":1}]""", "\"crc\" \"4294967296\" is not an unsigned 32-bit number")]
    [InlineData("""[{"name":"a","crc":"-1","size":1}]""", "is not an unsigned 32-bit number")]
    [InlineData("""[{"name":"a","crc":"1","size":-1}]""", "\"size\" is not a non-negative 32-bit integer")]
    [InlineData("""[{"name":"a","size":1}]""", "entry 0 has no \"crc\"")]
    [InlineData("""[{"name":"a","crc":"1","size":1}""", "error: ")]
    [InlineData("""{"name":"a"}""", "not an array")]
    public void A_bad_bundle_list_is_logged(string text, string message)
    {
        GMAssetBundleManager.ParseCrcJson(text);

        Assert.Empty(Manager.asset_crc_dictionary);
        Assert.True(Logged.Has(LogLevel.Error, "error: ", message), string.Join("\n", Logged.Lines));
    }

    /// <summary>
    /// Equal checksums keep version 3; a different one in the list raises it to 4 and takes the
    /// list's checksum. Without a record the version starts at 1, and without a list entry it is 1
    /// with checksum 0. The last column is false where no record existed, which shows that choosing
    /// a version doesn't store one.
    /// </summary>
    public static TheoryData<uint?, uint?, int, uint, bool, bool> VersionCases => new()
    {
        // list crc, record crc -> version, crc, marked, a record stored before the download
        { 5u, 5u, 3, 5u, false, true },
        { 6u, 5u, 4, 6u, true, true },
        { 6u, null, 1, 6u, true, false },
        { null, 5u, 1, 0u, true, true },
        { null, null, 1, 0u, true, false },
    };

    [Theory]
    [MemberData(nameof(VersionCases))]
    public void The_version_rule_keeps_raises_or_starts_the_bundle_s_version(uint? listed, uint? recorded, int version, uint crc, bool marked, bool stored)
    {
        if (listed is { } l)
        {
            Manager.AddCrcDatabase("b", l, 100);
        }

        // Version 3 lets the outcomes be told apart: kept is 3, raised is 4, started again is 1.
        var record = recorded is { } r ? new GmAssetRepository.BundleInfo { version = 3, crc = r, size = 50 } : null;
        if (record != null)
        {
            GmAssetRepository.Instance.Add("b", record);
        }

        var op = new GMAssetBundleOperation("b", true, true);
        var used = op.CorrectVersion();

        Assert.Equal((version, crc, marked), (used.version, used.crc, op.needClearOldVersion));
        Assert.Equal(stored, GmAssetRepository.Instance.FindBundle("b") != null);
        // Only the case of 6 in the list against 5 in the record gets in here.
        if (record != null && listed != null && listed != recorded)
        {
            // A changed bundle's stored record stays as it was until a download of the new version succeeds.
            Assert.NotSame(record, used);
            Assert.Equal((3, recorded), (GmAssetRepository.Instance.FindBundle("b")!.version, GmAssetRepository.Instance.FindBundle("b")!.crc));
        }
    }

    /// <summary>
    /// A line needs a protocol, a number and some reason text, parted by spaces. Without the
    /// reason, as in HTTP/1.1 200, the result is 0 even though the number is readable.
    /// </summary>
    [Theory]
    [InlineData("HTTP/1.1 304 Not Modified", 304, null)]
    [InlineData("HTTP/2 404 Not Found", 404, null)]
    [InlineData("HTTP/1.1 200", 0, "invalid response status: HTTP/1.1 200")]
    [InlineData("HTTP/1.1 2x0 OK", 0, "invalid response code: 2x0")]
    public void A_status_line_gives_its_code_or_0(string line, int code, string? error)
    {
        Assert.Equal(code, GMAssetBundleManager.parseResponseCode(line));
        // For a good line both sides are false, so the log is examined only in the cases that
        // expect an error.
        Assert.Equal(error != null, error != null && Logged.Has(LogLevel.Error, error));
    }

    [Fact]
    public void Requests_without_a_status_to_read_give_0()
    {
        // Callers can't tell from 0 what went wrong; the cause is only in the log, with a text of
        // its own for missing headers and for a missing STATUS.
        Assert.Equal(0, GMAssetBundleManager.GetResponseCode(null, null));
        Assert.True(Logged.Has(LogLevel.Error, "no response headers."));
        Assert.Equal(0, GMAssetBundleManager.GetResponseCode(new Dictionary<string, string> { ["Server"] = "x" }, null));
        Assert.True(Logged.Has(LogLevel.Error, "response headers has no STATUS."));

        // Headers came but the body broke off: no status to judge by.
        Assert.Equal(0, GMAssetBundleManager.GetResponseCode(new Dictionary<string, string> { ["STATUS"] = "HTTP/1.1 200 OK" }, "The connection closed before the reply ended"));
    }

    [Fact]
    public void The_streaming_asset_list_cipher_matches_aes_256_cbc_with_a_pbkdf2_key()
    {
        // Made with: openssl enc -aes-256-cbc -K <first 32 bytes> -iv <next 16 bytes> -base64, from Python's PBKDF2-HMAC-SHA1.
        const string Cipher = "Nuca+IKkuLv2OCYO3AmaRmFJ49d9czU4y7Ff0otHm1c=";
        // The sizes are in bits: 256 gives the 32-byte key and 128 the 16-byte start block. Both
        // are derived and not random, so the same text always gives the same cipher under the same
        // settings and can be compared with a fixed one.
        Encryptor.GenerateKeyFromPassword(256, out var key, 128, out var iv);

        Assert.Equal("efadc7a39f2bf9c1f5ae01714050beab47fdf6d09700663890252a8d12c8ff7e", Convert.ToHexStringLower(key));
        Assert.Equal("9bf1fdc2ca2cf744b103c64152e1486e", Convert.ToHexStringLower(iv));
        Assert.Equal(Cipher, Encryptor.Encrypt("credits.txt,71,abc\n"));
        Assert.Equal([new StreamingAssetList.Row("credits.txt", 71, "abc")], StreamingAssetList.Parse(Encryptor.Decrypt(Cipher)));
    }

    [Fact]
    public void The_list_password_and_salt_are_settings()
    {
        // Made under the default settings, to be refused under another password and readable again
        // once the defaults are back.
        var cipher = Encryptor.Encrypt("a,1,h\n");
        try
        {
            AssetListCipherSettings.Password = "AnotherPassword";
            Assert.False(Encryptor.TryDecrypt(cipher, out _, out var reason));
            Assert.DoesNotContain("AnotherPassword", reason, StringComparison.Ordinal);
            // The settings are read at each call: a round trip works at once under the new
            // password, with nothing to rebuild.
            Assert.Equal("x,2,y\n", Encryptor.Decrypt(Encryptor.Encrypt("x,2,y\n")));
            Assert.Throws<ArgumentException>(() => AssetListCipherSettings.Salt = "short");
        }
        finally
        {
            // The settings are shared by the whole program, so they must go back even when an
            // assertion fails, or later tests would work with another key.
            AssetListCipherSettings.UseDefaults();
        }

        Assert.Equal("a,1,h\n", Encryptor.Decrypt(cipher));
        // Text that isn't base64 makes TryDecrypt return false and doesn't throw.
        Assert.False(Encryptor.TryDecrypt("not base64!", out _, out _));
    }

    [Fact]
    public void Streaming_list_rows_are_read_three_fields_at_a_time()
    {
        // A row with an empty name is left out, a size that isn't a number becomes 0, and a last
        // row with only two fields is dropped.
        var rows = StreamingAssetList.Parse("a.txt,20,h1\n,5,skipped\nb/c.bin,x,h2\nlonely,1");

        Assert.Equal([new("a.txt", 20, "h1"), new("b/c.bin", 0, "h2")], rows);
        // A comma parts the fields, so a name containing one would read back as two fields;
        // writing refuses it.
        Assert.Throws<ArgumentException>(() => StreamingAssetList.Write([new("a,b", 1, "h")]));
    }

    [Fact]
    public void Names_that_would_leave_the_download_folders_are_refused()
    {
        // Such a name is reported as needing an update, never as already present.
        Assert.True(Manager.NeedUpdate("../../repo/00030.bin"));
        Run(Manager.StartDownloadAssetBundle("../escape", false, true));

        Assert.True(Logged.Has(LogLevel.Error, "bundle name \"../escape\" refused"));
        // Bundles are stored under AssetBundles, so ../escape would have landed here, one folder
        // up.
        Assert.False(File.Exists(Path.Combine(Application.PersistentDataPath, "escape")));
        // The refused bundle still counts as one done, though no request was sent and no dialog
        // shown.
        Assert.Equal(1, Manager.GetDownloadedCount());
        Assert.Empty(Assets.Requests);
        Assert.Empty(Dialog.Messages);
    }
}
