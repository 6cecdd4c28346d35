/*
 * Exercises BundleCache against a fresh temporary folder per test: storing bytes under a name and
 * version, loading them back, clearing versions, and downloading through Request. Bundle bytes
 * come from Fixtures or BundleWriter, and a loopback HTTP server supplies the downloads, so the
 * count of requests it received shows whether the cache answered instead. Loaded bundles are
 * unloaded before the same name is loaded again, because only one bundle of a name may be loaded
 * at a time. Refusals are checked through null results, log lines and the folder's contents.
 */
using Engine.Assets;
using Engine.Net;
using Engine.Tests.Net;

namespace Engine.Tests.Assets;

public class BundleCacheTests
{
    [Fact]
    public void A_stored_bundle_is_cached_by_name_version_and_crc_and_loads_by_name()
    {
        using var folder = new TempFolder();
        var cache = new BundleCache(folder.Path);
        var name = Fixtures.UniqueName("cached");
        // The bytes are kept in a variable because Store takes a finished container, whose
        // manifest carries the same name that the cache is asked for.
        var bytes = Fixtures.EveryKind(name).ToArray();

        var stored = cache.Store(name, 3, bytes)!;
        Assert.True(cache.IsCached(name, 3));
        Assert.True(cache.IsCached(name, 3, stored.Crc));
        // Flipping the lowest bit gives a checksum that is certain to differ from the stored one,
        // whatever its value, so this must miss although name and version match.
        Assert.False(cache.IsCached(name, 3, stored.Crc ^ 1));
        Assert.False(cache.IsCached(name, 4));
        Assert.False(cache.IsCached("other", 3));
        Assert.StartsWith(folder.Path, stored.Path, StringComparison.Ordinal);

        var bundle = cache.Load(name, 3, stored.Crc)!;
        Assert.Equal("""[{"id":1,"name":"Ayane"}]""", bundle.LoadAsset<TextAsset>("Chara.json")!.Text);
        bundle.Unload(true);
        Assert.Null(cache.Load(name, 4));
    }

    [Fact]
    public void Versions_are_kept_apart_and_cleared_by_name_or_all_at_once()
    {
        using var folder = new TempFolder();
        var cache = new BundleCache(folder.Path);
        var name = Fixtures.UniqueName("versions");
        cache.Store(name, 1, Fixtures.EveryKind(name).ToArray());
        // Version 2 is stored twice on purpose. The later bytes must replace the earlier ones,
        // which is why the load below expects "2b" and the version list still shows 2 once.
        cache.Store(name, 2, new BundleWriter(name).AddText("v.txt", "2").ToArray());
        cache.Store(name, 2, new BundleWriter(name).AddText("v.txt", "2b").ToArray());
        cache.Store("keep", 1, new BundleWriter("keep").ToArray());

        Assert.Equal([1, 2], cache.GetCachedVersions(name).Select(c => c.Version));
        // Only the named version survives: from 1 and 2, clearing the others with 2 leaves just 2,
        // and it must still load afterwards.
        Assert.True(cache.ClearOtherCachedVersions(name, 2));
        Assert.Equal([2], cache.GetCachedVersions(name).Select(c => c.Version));
        var bundle = cache.Load(name, 2)!;
        Assert.Equal("2b", bundle.LoadAsset<TextAsset>("v")!.Text);
        bundle.Unload(true);

        Assert.True(cache.ClearAllCachedVersions(name));
        Assert.Empty(cache.GetCachedVersions(name));
        Assert.True(cache.IsCached("keep", 1));
        Assert.True(cache.ClearCache());
        Assert.False(cache.IsCached("keep", 1));
    }

    [Fact]
    public void Damaged_bytes_are_never_stored_and_a_damaged_stored_file_is_dropped()
    {
        using var log = new LogCapture();
        using var folder = new TempFolder();
        var cache = new BundleCache(folder.Path);
        var name = Fixtures.UniqueName("bad");
        var bytes = Fixtures.EveryKind(name).ToArray();

        // Cutting ten bytes removes the four-byte checksum and the end of the payload, so the
        // lengths in the header no longer fit the data and the reason is "truncated".
        Assert.Null(cache.Store(name, 1, bytes[..^10]));
        Assert.True(log.Has(LogLevel.Error, $"bundle cache: \"{name}\" version 1 refused: truncated"), log.All());
        // Here the bytes are intact and only the caller's expected checksum disagrees; that alone
        // must keep the bundle out of the cache.
        Assert.Null(cache.Store(name, 1, bytes, expectedCrc: 12345));
        Assert.False(cache.IsCached(name, 1));

        var stored = cache.Store(name, 1, bytes)!;
        var onDisk = File.ReadAllBytes(stored.Path);
        // Inverting one byte in the middle leaves the file length as it was, so the damage must be
        // found from the content when the file is loaded, not from its size.
        onDisk[onDisk.Length / 2] ^= 0xFF;
        File.WriteAllBytes(stored.Path, onDisk);

        Assert.Null(cache.Load(name, 1));
        Assert.True(log.Has(LogLevel.Error, $"stored \"{name}\" version 1 is damaged and was deleted"), log.All());
        Assert.False(File.Exists(stored.Path));
    }

    [Theory]
    [InlineData("../outside")]
    [InlineData("/etc/passwd")]
    [InlineData("a/../../b")]
    [InlineData("c:\\windows")]
    [InlineData("")]
    public void Bundle_names_that_would_leave_the_cache_are_refused(string name)
    {
        using var folder = new TempFolder();
        var cache = new BundleCache(folder.Path);
        // The bytes are a well-formed bundle named "x", so a refusal can only come from the name
        // argument. For example, "a/../../b" starts inside the cache folder but resolves to "b"
        // one level above it.
        Assert.Null(cache.Store(name, 1, new BundleWriter("x").ToArray()));
        Assert.False(cache.IsCached(name, 1));
        Assert.False(cache.ClearAllCachedVersions(name));
        // Folders count here as well as files, so a refused name may not even leave an empty
        // directory behind.
        Assert.Empty(Directory.EnumerateFileSystemEntries(folder.Path));
    }

    [Fact]
    public void Names_that_differ_only_in_case_or_folders_get_their_own_places()
    {
        using var folder = new TempFolder();
        var cache = new BundleCache(folder.Path);
        // These names would collide under simpler mappings: "stage%2Fa" is the percent-encoded
        // form of "stage/a", "Stage/A" is equal to it on a file system that ignores case, and
        // "stage_a" is what replacing the slash would give.
        foreach (var name in new[] { "stage/a", "stage%2Fa", "Stage/A", "stage_a" })
        {
            Assert.NotNull(cache.Store(name, 1, new BundleWriter("x").AddText("n.txt", name).ToArray()));
        }

        // Four folders directly under the root mean that a slash in a name does not turn into a
        // nested folder.
        Assert.Equal(4, Directory.GetDirectories(folder.Path).Length);
        Assert.True(cache.ClearAllCachedVersions("stage/a"));
        Assert.True(cache.IsCached("Stage/A", 1));
        Assert.True(cache.IsCached("stage%2Fa", 1));
    }

    [Fact]
    public void A_download_is_checked_stored_and_taken_from_the_cache_the_next_time()
    {
        using var folder = new TempFolder();
        var cache = new BundleCache(folder.Path);
        var name = Fixtures.UniqueName("dl");
        var bytes = Fixtures.EveryKind(name).ToArray();
        using var server = new LoopbackHttpServer(_ => Reply.Bytes(bytes));
        var url = server.Url("Android/" + name);
        var crc = AssetBundle.ChecksumOf(bytes);

        var first = Pump.Until(cache.Request(url, name, 1, crc));
        Assert.Equal((WebRequestResult.Success, 200, false), (first.Result, first.ResponseCode, first.FromCache));
        Assert.Equal("HTTP/1.1 200 OK", first.GetResponseHeader("STATUS"));
        Assert.True(cache.IsCached(name, 1, crc));
        Assert.NotNull(first.Bundle!.LoadAsset<TemplateAsset>("UnitIcon"));
        // Without this the second request could not load its bundle, since the name would still be
        // taken.
        first.Bundle.Unload(true);

        var second = Pump.Until(cache.Request(url, name, 1, crc));
        Assert.True(second.FromCache);
        // Still one request at the server, so the second answer involved no download.
        Assert.Single(server.Received);
        second.Bundle!.Unload(true);

        // The server sends identical bytes, but the version is part of the cache key, so version 2
        // has to be downloaded even though version 1 is stored.
        var newer = Pump.Until(cache.Request(url, name, 2));
        Assert.False(newer.FromCache);
        Assert.Equal(2, server.Received.Count);
        newer.Bundle!.Unload(true);
        Assert.Equal([1, 2], cache.GetCachedVersions(name).Select(c => c.Version));
    }

    [Fact]
    public void Failed_downloads_store_nothing_and_say_why()
    {
        using var log = new LogCapture();
        using var folder = new TempFolder();
        var cache = new BundleCache(folder.Path);
        var good = Fixtures.EveryKind(Fixtures.UniqueName("fail")).ToArray();
        // The default branch serves an intact bundle, so the requests with the wrong checksum and
        // the bad name fail for those reasons alone. "/garbage" answers with status 200, which
        // shows that a successful HTTP reply is not enough.
        using var server = new LoopbackHttpServer(r => r.Path switch
        {
            "/missing" => Reply.WithStatus(404, "Not Found"),
            "/garbage" => Reply.Ok("<html>proxy error</html>"),
            "/cut" => Reply.Bytes(good[..^50]),
            _ => Reply.Bytes(good),
        });

        var missing = Pump.Until(cache.Request(server.Url("missing"), "m", 1));
        var garbage = Pump.Until(cache.Request(server.Url("garbage"), "g", 1));
        var cut = Pump.Until(cache.Request(server.Url("cut"), "c", 1));
        var wrongCrc = Pump.Until(cache.Request(server.Url("good"), "w", 1, crc: 42));
        var badName = Pump.Until(cache.Request(server.Url("good"), "../w", 1));

        Assert.Equal((WebRequestResult.ProtocolError, 404), (missing.Result, missing.ResponseCode));
        Assert.Equal(WebRequestResult.DataProcessingError, garbage.Result);
        Assert.Contains("not a bundle", garbage.Error, StringComparison.Ordinal);
        Assert.Contains("truncated", cut.Error, StringComparison.Ordinal);
        Assert.Contains("CRC", wrongCrc.Error, StringComparison.Ordinal);
        Assert.Equal(WebRequestResult.DataProcessingError, badName.Result);
        Assert.All(new[] { missing, garbage, cut, wrongCrc, badName }, r => Assert.Null(r.Bundle));
        // Only files are counted, so an empty folder left by a failed download would not fail this
        // check.
        Assert.Empty(Directory.EnumerateFiles(folder.Path, "*", SearchOption.AllDirectories));
        Assert.True(log.Has(LogLevel.Warning, "failed: the downloaded bundle is refused: truncated"), log.All());
    }
}
