using System.Collections;
using Engine;
using Engine.Assets;
using Game.Data;
using GMConstantParameter = GmParam.GMConstantParameter;
using AssetBundle = Engine.Assets.AssetBundle;

namespace Game.Tests.Assets;

/// <summary>Downloads over real HTTP from the in-process asset stand-in.</summary>
public sealed class DownloadTests(DeliveryServer server) : DeliveryTestBase(server)
{
    /// <summary>Every bundle our content lists (content/bundles.json): all of them are delivered.</summary>
    private static readonly string[] Bundles = ContentBundleNames();

    private static string[] ContentBundleNames()
    {
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(TestFolders.ContentRoot(), "bundles.json")));
        return [.. doc.RootElement.GetProperty("bundles").EnumerateArray().Select(b => b.GetProperty("name").GetString()!)];
    }

    private readonly List<IDisposable> _sinks = [];

    protected override void Dispose(bool disposing)
    {
        _sinks.ForEach(s => s.Dispose());
        base.Dispose(disposing);
    }

    [Fact]
    public void Everything_downloads_once_and_after_a_bundle_changes_only_that_one_downloads_again()
    {
        Run(DownloadAll());

        Assert.Equal(Bundles.Order(StringComparer.Ordinal), Manager.asset_crc_dictionary.Keys.Order(StringComparer.Ordinal));
        Assert.All(Bundles, name => Assert.Equal(1, Assets.CountRequests("Android/" + name)));
        Assert.Equal(Bundles.Length, Manager.GetDownloadedCount());
        foreach (var name in Bundles)
        {
            var record = GmAssetRepository.Instance.FindBundle(name)!;
            Assert.Equal((1, Manager.GetInfo(name)!.crc, Manager.GetInfo(name)!.size), (record.version, record.crc, record.size));
            Assert.NotNull(Manager.GetAssetBundleOp(name)!.bundleCache);
        }

        // The next start: unchanged bundles come from the device cache; the changed one from the server, one version up.
        var changed = new BundleWriter("notice_resource").AddText("notice_welcome.txt", "新しいお知らせ").ToArray();
        Assets.ChangeBundle("Android/notice_resource", changed);
        NewRun();
        Run(DownloadAll());

        Assert.Equal(["Android/crc.json", "Android/notice_resource"], Assets.Requests);
        Assert.Equal(2, GmAssetRepository.Instance.FindBundle("notice_resource")!.version);
        Assert.Equal(AssetBundle.ChecksumOf(changed), GmAssetRepository.Instance.FindBundle("notice_resource")!.crc);
        Assert.All(Bundles.Where(b => b != "notice_resource"), name => Assert.Equal(1, GmAssetRepository.Instance.FindBundle(name)!.version));
        Assert.Equal("新しいお知らせ", Manager.GetBundleData<string>("notice_resource", "notice_welcome", "txt"));
        Assert.Equal([2], GMAssetBundleManager.Cache.GetCachedVersions("notice_resource").Select(c => c.Version));
        Assert.True(Logged.Has(LogLevel.Info, "ClearAllCachedVersions [notice_resource] True"));
        Assert.Empty(Dialog.Messages);
    }

    /// <summary>The stand-in host's newer data version: its changed bundles load as before, and only they are fetched again.</summary>
    [Fact]
    public void A_newer_data_version_of_the_stand_in_changes_only_the_bundles_it_names()
    {
        Run(DownloadAll());
        var before = Manager.GetInfo("notice_resource")!;
        var text = Manager.GetBundleData<string>("notice_resource", "notice_welcome", "txt");
        var log = new StringWriter();
        Assert.Equal(["notice_resource"], Assets.ServeNewerVersion(2, ["notice_resource", "no_such_bundle"], 5000, log));
        Assert.Contains("\"no_such_bundle\"", log.ToString(), StringComparison.Ordinal);

        GMConstantParameter.DataVersionLatest = () => 2;
        NewRun();
        Run(DownloadAll());

        Assert.Equal(["v2/Android/crc.json", "v2/Android/notice_resource"], Assets.Requests);
        var after = Manager.GetInfo("notice_resource")!;
        Assert.NotEqual(before.crc, after.crc);
        Assert.Equal(before.size + 5000, after.size);
        Assert.Equal((2, after.crc), (GmAssetRepository.Instance.FindBundle("notice_resource")!.version, GmAssetRepository.Instance.FindBundle("notice_resource")!.crc));
        Assert.Equal(text, Manager.GetBundleData<string>("notice_resource", "notice_welcome", "txt"));
        Assert.Empty(Dialog.Messages);

        // The top of the tree is the older version still.
        GMConstantParameter.DataVersionLatest = () => 0;
        NewRun();
        Run(Manager.DownloadCRCList());
        Assert.Equal(before.crc, Manager.GetInfo("notice_resource")!.crc);
    }

    /// <summary>
    /// A changed bundle stored as a file whose new download fails (refused, or cut off) keeps the
    /// record of the file it has: the next loading finds it changed and fetches it again, where a
    /// record raised before the download named the old file as the new version for good.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_changed_file_bundle_whose_download_fails_keeps_its_old_record_and_is_fetched_again(bool refused)
    {
        const string Name = "models/weaponmodel/weapon_0000001";
        var singles = new List<GmParam.AssetControl> { new() { key = "title", name = "models/weaponmodel/", include = true } };
        Run(DownloadOne(Name, engineCache: false));
        var old = GmAssetRepository.Instance.FindBundle(Name)!;
        var file = Path.Combine(Application.PersistentDataPath, "AssetBundles", Name);
        var oldBytes = File.ReadAllBytes(file);
        Assets.ServeNewerVersion(2, [Name], 100);
        GMConstantParameter.DataVersionLatest = () => 2;
        if (refused)
        {
            Assets.Fail(1, 404, Name);
        }
        else
        {
            Assets.Drop(1, Name);
        }

        NewRun();
        Run(DownloadOne(Name, engineCache: false));
        GmAssetRepository.Instance.Save();

        Assert.Equal(oldBytes, File.ReadAllBytes(file));
        NewRun();
        Assert.Equal((old.version, old.crc, old.size), (GmAssetRepository.Instance.FindBundle(Name)!.version, GmAssetRepository.Instance.FindBundle(Name)!.crc, GmAssetRepository.Instance.FindBundle(Name)!.size));
        Manager.abortDownload = false;
        Run(Manager.DownloadCRCList());
        var selected = new List<GmLoadingScene.BundleInfo>();
        GmLoadingScene.SelectBundles(Manager.asset_crc_dictionary, n => GmAssetRepository.Instance.FindBundle(n)?.crc, singles, selected);
        Assert.Contains(selected, b => b.name == Name);

        Run(DownloadOne(Name, engineCache: false));
        Assert.Equal(oldBytes.Length + 100, File.ReadAllBytes(file).Length);
        Assert.Equal((old.version + 1, Manager.GetInfo(Name)!.crc), (GmAssetRepository.Instance.FindBundle(Name)!.version, GmAssetRepository.Instance.FindBundle(Name)!.crc));
    }

    /// <summary>
    /// Each start selects and fetches what a loading of the "game" rows asks for. A file bundle deleted
    /// from the folder (its record still current) is fetched again once; a stage motif a battle
    /// loading fetched through the engine cache, which has a record but no file, is not fetched as a
    /// file, nor anything else a second time.
    /// </summary>
    [Fact]
    public void A_deleted_file_bundle_is_fetched_again_once_and_one_held_in_the_engine_cache_is_not()
    {
        const string Weapon = "models/weaponmodel/weapon_0000004";
        const string Motif = "stage_motif_001";
        var singles = new List<GmParam.AssetControl>
        {
            new() { key = "game", name = Weapon, include = true },
            new() { key = "game", name = "stage_motif", include = true },
        };
        Run(DownloadOne(Weapon, engineCache: false));
        Run(DownloadOne(Motif, engineCache: true));
        NewRun();

        List<string> Start()
        {
            Run(Manager.DownloadCRCList());
            var selected = new List<GmLoadingScene.BundleInfo>();
            GmLoadingScene.SelectBundles(Manager.asset_crc_dictionary, n => GmAssetRepository.Instance.FindBundle(n)?.crc, singles, selected, n => GmLoadingScene.IsHeld(Manager, GmAssetRepository.Instance, n));
            foreach (var b in selected)
            {
                Run(DownloadOne(b.name, b.isEngineCache, b.isAssetBundle));
            }

            var fetched = Assets.Requests.Where(r => r != "Android/crc.json").ToList();
            NewRun();
            return fetched;
        }

        Assert.Empty(Start());
        var file = Path.Combine(Application.PersistentDataPath, "AssetBundles", Weapon);
        File.Delete(file);
        Assert.Equal(["Android/" + Weapon], Start());
        Assert.True(File.Exists(file));
        Assert.True(Logged.Has(LogLevel.Warning, "bundle \"" + Weapon + "\" is recorded as current but the device no longer holds it: fetched again"));
        Assert.Empty(Start());

        // A motif dropped from the engine cache is fetched again too (as the loadings of these rows fetch it).
        GMAssetBundleManager.Cache.ClearAllCachedVersions(Motif);
        Assert.Equal(["Android/" + Motif], Start());
        Assert.Empty(Start());
    }

    /// <summary>
    /// A streaming file that did not arrive, whether before or after the list that names it was
    /// stored, is not on the local list: the next loading finds it changed and fetches it again.
    /// </summary>
    [Theory]
    [InlineData("the list first")]
    [InlineData("the file first")]
    [InlineData("both at once")]
    public void A_streaming_file_that_did_not_arrive_is_left_off_the_local_list(string order)
    {
        var list = Path.Combine(Application.PersistentDataPath, "StreamingAssets", GmLoadingScene.AssetInfoName);
        Assets.Fail(1, 404, "credits.txt");
        switch (order)
        {
            case "the list first":
                Run(DownloadOne("assetinfo.db", engineCache: false, isAssetBundle: false));
                Run(DownloadOne("credits.txt", engineCache: false, isAssetBundle: false));
                break;
            case "the file first":
                Run(DownloadOne("credits.txt", engineCache: false, isAssetBundle: false));
                Run(DownloadOne("assetinfo.db", engineCache: false, isAssetBundle: false));
                break;
            default:
                // As a loading starts them, a frame apart at most: the list's write may still run when the file fails.
                Assert.True(Manager.StartMultiDownloadAssetBundle("assetinfo.db", 30, false, false));
                Assert.True(Manager.StartMultiDownloadAssetBundle("credits.txt", 30, false, false));
                Pump(Manager.IsFinishLoadingBundles);
                break;
        }

        // The stored list itself leaves it off (the other files it names were not fetched here, so
        // they are put in the folder as held, and only the failed one is selected again).
        Assert.True(Encryptor.TryDecrypt(File.ReadAllText(list), out var stored, out _));
        Assert.DoesNotContain("credits.txt", stored, StringComparison.Ordinal);
        Assert.Contains("bgm_top.wav", stored, StringComparison.Ordinal);
        foreach (var row in stored.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            File.WriteAllText(Path.Combine(Path.GetDirectoryName(list)!, row.Split(',')[0]), "held");
        }

        var local = GmLoadingScene.LoadStreamingAssetsInfos(Path.GetDirectoryName(list)!);
        var selected = new List<GmLoadingScene.BundleInfo>();
        GmLoadingScene.SelectStreamingAssets(File.ReadAllText(Path.Combine(Delivery.Tree, "StreamingAssets", "Android", GmLoadingScene.AssetInfoName)), local, selected);
        Assert.Equal(["assetinfo.db", "credits.txt"], selected.Select(b => b.name));

        // Once it has come, the list stored after it names it again.
        Run(DownloadOne("credits.txt", engineCache: false, isAssetBundle: false));
        Run(DownloadOne("assetinfo.db", engineCache: false, isAssetBundle: false));
        Assert.Contains("credits.txt", GmLoadingScene.LoadStreamingAssetsInfos(Path.GetDirectoryName(list)!).Keys);
    }

    /// <summary>
    /// The title's loading with our content's rows, at a first start and the next: the first fetches the
    /// streaming files (the music sheets and their sounds among them), the next only the list that shows
    /// nothing changed.
    /// </summary>
    [Fact]
    public void The_title_loading_fetches_its_streaming_files_once_and_the_next_start_only_their_list()
    {
        const string streaming = "StreamingAssets/Android/";
        List<string> Fetched() => [.. Assets.Requests.Where(p => p.StartsWith(streaming, StringComparison.Ordinal)).Select(p => p[streaming.Length..])];

        Run(TitleLoading());
        Assert.Superset(new HashSet<string>(["assetinfo.db", "BGM_Top.acb", "bgm_top.wav", "bgm_shop.acb", "bgm_shop.wav"]), Fetched().ToHashSet());
        Assert.Empty(Dialog.Messages);

        NewRun();
        Run(TitleLoading());
        // The list is read, then stored by its own download; nothing else comes again.
        Assert.Equal(["assetinfo.db"], Fetched().Distinct());
        Assert.True(File.Exists(Path.Combine(Application.PersistentDataPath, "StreamingAssets", "bgm_top.wav")));
    }

    /// <summary>What the title's loading screen selects and fetches, with the content's rows of the key "title".</summary>
    private IEnumerator TitleLoading()
    {
        yield return Manager.DownloadCRCList();
        var scene = new GmLoadingScene();
        scene.AssetControls.AddRange(Game.Tests.Loading.HudIconBundleTests.Rows("title"));
        scene.SetupAssetBundles();
        yield return scene.CheckStreamingAssetsInfo();
        foreach (var b in scene.BundleInfos)
        {
            while (!Manager.StartMultiDownloadAssetBundle(b.name, 30, b.isEngineCache, b.isAssetBundle))
            {
                yield return null;
            }
        }

        while (!Manager.IsFinishLoadingBundles())
        {
            yield return null;
        }
    }

    [Fact]
    public void A_second_pass_asks_nothing_for_loaded_current_bundles_and_keeps_what_was_decoded()
    {
        Run(DownloadAll());
        var texture = Manager.GetBundleData<TextureAsset>("tab_resource", "shop_chr", "png");
        var loaded = Bundles.ToDictionary(name => name, name => Manager.GetAssetBundleOp(name)!.bundleCache);
        Assets.ClearRequests();
        Manager.ResetDownloadedCount();
        var clears = Clears();

        // Every bundle is judged as it is started: none waits, so the cap of 30 is never reached.
        foreach (var name in Bundles)
        {
            Assert.True(Manager.StartMultiDownloadAssetBundle(name, 30, true, true));
            Assert.Equal(0, Manager.nowLoadingCount);
        }

        Assert.Empty(Assets.Requests);
        Assert.Equal(Bundles.Length, Manager.GetDownloadedCount());
        Assert.All(Bundles, name => Assert.Same(loaded[name], Manager.GetAssetBundleOp(name)!.bundleCache));
        Assert.Same(texture, Manager.GetBundleData<TextureAsset>("tab_resource", "shop_chr", "png"));
        Assert.All(Bundles, name => Assert.Equal(1, GmAssetRepository.Instance.FindBundle(name)!.version));
        Assert.Equal(clears, Clears());
        Assert.True(Logged.Has(LogLevel.Info, "bundle version: 1 (loaded)"));
    }

    private int Clears() => Logged.Lines.Count(l => l.Message.StartsWith("ClearAllCachedVersions", StringComparison.Ordinal));

    [Fact]
    public void A_bundle_that_changed_on_the_server_is_fetched_again_in_the_same_run_and_only_that_one()
    {
        Run(DownloadAll());
        var changed = new BundleWriter("notice_resource").AddText("notice_welcome.txt", "新しいお知らせ").ToArray();
        Assets.ChangeBundle("Android/notice_resource", changed);
        Assets.ClearRequests();

        Run(DownloadAll());

        Assert.Equal(["Android/crc.json", "Android/notice_resource"], Assets.Requests);
        Assert.Equal(2, GmAssetRepository.Instance.FindBundle("notice_resource")!.version);
        Assert.Equal("新しいお知らせ", Manager.GetBundleData<string>("notice_resource", "notice_welcome", "txt"));
        Assert.Equal([2], GMAssetBundleManager.Cache.GetCachedVersions("notice_resource").Select(c => c.Version));
    }

    [Fact]
    public void A_bundle_no_longer_loaded_is_read_from_the_device_cache_not_fetched_again()
    {
        Run(DownloadOne("tab_resource"));
        Manager.GetAssetBundleOp("tab_resource")!.ClearAssetBundleCache();
        Run(DownloadOne("tab_resource"));

        // The operation stays marked as new for the run, but only a download that found the bundle new drops cached copies.
        Assert.True(Manager.GetAssetBundleOp("tab_resource")!.needClearOldVersion);
        Assert.Equal(1, Assets.CountRequests("Android/tab_resource"));
        Assert.Equal([1], GMAssetBundleManager.Cache.GetCachedVersions("tab_resource").Select(c => c.Version));
        Assert.NotNull(Manager.GetSpriteDataFromBunlde("tab_resource", "shop_chr", "png"));
    }

    [Theory]
    [InlineData(0, "Android/crc.json")]
    [InlineData(3, "v3/Android/crc.json")]
    public void The_data_version_picks_the_folder_the_list_and_bundles_come_from(int version, string listPath)
    {
        GMConstantParameter.DataVersionLatest = () => version;

        Run(DownloadOne("tab_resource"));

        Assert.Equal([listPath, listPath.Replace("crc.json", "tab_resource", StringComparison.Ordinal)], Assets.Requests);
        Assert.True(Logged.Has(LogLevel.Info, "Download crc list from " + Delivery.AssetBaseUrl + listPath));
        Assert.NotNull(Manager.GetAssetBundleOp("tab_resource")!.bundleCache);
    }

    [Fact]
    public void The_latest_data_version_is_the_version_repository_s()
    {
        GMConstantParameter.DataVersionLatest = () => GmVersionRepository.Instance.info.dataVersionLatest;
        GmVersionRepository.Instance.info.dataVersionLatest = 7;

        Assert.Equal(Delivery.AssetBaseUrl + "v7/Android", GMAssetBundleManager.GetAssetBundleURL());
        Assert.Equal(Delivery.AssetBaseUrl + "v7/StreamingAssets/Android/", GMConstantParameter.StreamingAssetsUrl);
    }

    [Fact]
    public void A_download_without_progress_for_more_than_6000_frames_and_100_seconds_stalls_and_stops_the_downloads()
    {
        var wall = StartStalledDownload();

        // The start frame checks once; 5999 more frames without progress are still waited for.
        wall.Seconds = 500;
        Host.RunFrames(5999);
        Assert.Equal(1, Manager.nowLoadingCount);
        Assert.Empty(Dialog.Messages);

        Host.Step();
        Assert.True(Manager.IsFinishLoadingBundles());
        Assert.True(Logged.Has(LogLevel.Error, "DOWNLOAD BAD STATUS: " + Delivery.AssetBaseUrl + "Android/notice_resource"));
        Assert.Equal([GMAssetBundleManager.ConnectErrorMessage + " (restart)"], Dialog.Messages);
        Assert.Equal((1, false), (Dialog.Activations, Dialog.ConnectingShown));
        Assert.True(Manager.abortDownload);
        Assert.Equal(1, Manager.GetDownloadedCount());
        Assert.Null(GmAssetRepository.Instance.FindBundle("notice_resource"));
    }

    [Fact]
    public void Frames_without_progress_do_not_stall_a_download_before_100_seconds_of_wall_time()
    {
        var wall = StartStalledDownload();

        // Frames far beyond the count, as fast as a headless run makes them: still waited for.
        wall.Seconds = 99.9;
        Host.RunFrames(20000);
        Assert.Equal(1, Manager.nowLoadingCount);
        Assert.False(Logged.Has(LogLevel.Error, "DOWNLOAD BAD STATUS: " + Delivery.AssetBaseUrl + "Android/notice_resource"));

        wall.Seconds = 100;
        Host.Step();
        Assert.True(Manager.IsFinishLoadingBundles());
        Assert.True(Logged.Has(LogLevel.Error, "DOWNLOAD BAD STATUS: " + Delivery.AssetBaseUrl + "Android/notice_resource"));
    }

    private static readonly Func<double> DefaultStallClock = GMAssetBundleManager.StallClock;

    /// <summary>The notice bundle's download started and stalled at its first byte, under a wall clock that stands still unless moved.</summary>
    private WallClock StartStalledDownload()
    {
        var wall = new WallClock();
        GMAssetBundleManager.StallClock = () => wall.Seconds;
        _sinks.Add(new Restore(() => GMAssetBundleManager.StallClock = DefaultStallClock));
        Run(Manager.DownloadCRCList());
        Assets.Stall(1, "notice_resource");
        Manager.StartMultiDownloadAssetBundle("notice_resource", 30, true, true);
        return wall;
    }

    private sealed class WallClock
    {
        public double Seconds { get; set; }
    }

    private sealed class Restore(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }

    [Fact]
    public void A_status_below_400_other_than_200_is_tried_again_after_a_growing_delay()
    {
        Run(Manager.DownloadCRCList());
        Assets.Fail(2, 304, "Android/tab_resource");
        var tries = TimesOf("StartDownloadAssetBundle [tab_resource]");
        var failures = TimesOf("Retry Bundle DL 304");
        Manager.StartMultiDownloadAssetBundle("tab_resource", 30, true, true);
        Pump(Manager.IsFinishLoadingBundles);

        Assert.Equal(3, tries.Count);
        Assert.Equal(3, Assets.CountRequests("tab_resource"));

        // From each judged failure to the next try, on the host's clock (a round trip's frames are not in it).
        var frame = 2.0 / Host.Time.TargetFrameRate;
        Assert.InRange(tries[1] - failures[0], GMAssetBundleManager.RetryDelaySeconds - 1e-3, GMAssetBundleManager.RetryDelaySeconds + frame);
        Assert.InRange(tries[2] - failures[1], (2 * GMAssetBundleManager.RetryDelaySeconds) - 1e-3, 2 * GMAssetBundleManager.RetryDelaySeconds + frame);
        Assert.True(Logged.Has(LogLevel.Info, "Retry Bundle DL 304. Time ", "s [tab_resource]"));
        Assert.Equal(1, Manager.GetDownloadedCount());
        Assert.NotNull(Manager.GetAssetBundleOp("tab_resource")!.bundleCache);
        Assert.Empty(Dialog.Messages);
    }

    /// <summary>The host's clock each time a line with <paramref name="fragment"/> is logged (on the main thread, in the frame it happens).</summary>
    private List<double> TimesOf(string fragment)
    {
        var times = new List<double>();
        _sinks.Add(Engine.Log.AddSink((_, line) =>
        {
            if (line.Contains(fragment, StringComparison.Ordinal))
            {
                times.Add(Host.Time.RealtimeSinceStartup);
            }
        }));
        return times;
    }

    [Theory]
    [InlineData(404)]
    [InlineData(500)]
    public void A_status_of_400_or_more_ends_the_download_without_a_retry_or_a_dialog(int status)
    {
        Run(Manager.DownloadCRCList());
        Assets.Fail(1, status, "Android/tab_resource");

        Run(DownloadOne("tab_resource"));

        Assert.Equal(1, Assets.CountRequests("tab_resource"));
        Assert.True(Logged.Has(LogLevel.Info, "Bundle DL " + status + ". Time ", "s [tab_resource]"));
        Assert.Equal(1, Manager.GetDownloadedCount());
        Assert.Null(Manager.GetAssetBundleOp("tab_resource")!.bundleCache);
        Assert.Empty(Dialog.Messages);
        Assert.False(Manager.abortDownload);
    }

    [Fact]
    public void A_lost_connection_raises_the_dialog_once_and_refuses_further_downloads()
    {
        Run(Manager.DownloadCRCList());
        Assets.Drop(2, "Android/");
        Manager.StartMultiDownloadAssetBundle("common_ui_resource", 30, true, true);
        Manager.StartMultiDownloadAssetBundle("json-master", 30, true, true);
        Pump(Manager.IsFinishLoadingBundles);

        Assert.Equal([GMAssetBundleManager.ConnectErrorMessage + " (restart)"], Dialog.Messages);
        Assert.True(Manager.abortDownload);
        Assert.Equal(2, Manager.GetDownloadedCount());

        // Refused at once: nothing is asked of the server and nothing is counted.
        Assets.ClearRequests();
        Run(Manager.StartDownloadAssetBundle("tab_resource", true, true));
        Assert.Empty(Assets.Requests);
        Assert.True(Manager.IsFinishLoadingBundles());
        Assert.Equal(2, Manager.GetDownloadedCount());
    }

    [Theory]
    [InlineData(1, 2, 0)]
    [InlineData(4, 4, 1)]
    public void A_download_whose_bytes_do_not_match_the_list_is_fetched_again(int damaged, int requests, int dialogs)
    {
        Run(Manager.DownloadCRCList());
        Assets.Corrupt(damaged, "Android/common_ui_resource");

        Run(DownloadOne("common_ui_resource"));

        Assert.Equal(requests, Assets.CountRequests("common_ui_resource"));
        Assert.Equal(dialogs, Dialog.Messages.Count);
        Assert.Equal(dialogs == 0, Manager.GetAssetBundleOp("common_ui_resource")!.bundleCache != null);
        Assert.True(Logged.Has(LogLevel.Warning, "bundle \"common_ui_resource\" v1", "CRC"));

        // Nothing damaged was kept.
        Assert.Equal(dialogs == 0 ? 1 : 0, GMAssetBundleManager.Cache.GetCachedVersions("common_ui_resource").Count);
    }

    [Fact]
    public void A_damaged_bundle_in_the_device_cache_is_deleted_and_downloaded_again()
    {
        Run(DownloadOne("notice_resource"));
        NewRun();
        var cached = GMAssetBundleManager.Cache.GetCachedVersions("notice_resource").Single();
        var bytes = File.ReadAllBytes(cached.Path);
        File.WriteAllBytes(cached.Path, bytes[..(bytes.Length / 2)]);

        Run(DownloadOne("notice_resource"));

        Assert.Equal(["Android/crc.json", "Android/notice_resource"], Assets.Requests);
        Assert.True(Logged.Has(LogLevel.Error, "stored \"notice_resource\" version 1 is damaged and was deleted"));
        Assert.StartsWith("ようこそ", Manager.GetBundleData<string>("notice_resource", "notice_welcome", "txt"), StringComparison.Ordinal);
        Assert.Equal(bytes, File.ReadAllBytes(GMAssetBundleManager.Cache.GetCachedVersions("notice_resource").Single().Path));
    }

    [Fact]
    public void The_bundle_list_is_tried_again_with_a_growing_delay_until_it_reads()
    {
        Assets.Fail(1, 503, "crc.json");
        Assets.Fail(1, 200, "crc.json", "<html>maintenance</html>");
        var tries = TimesOf("Download crc list from ");
        var failures = TimesOf("crc list: trying again in ");
        var frames = Run(Manager.DownloadCRCList());

        Assert.Equal(3, tries.Count);
        Assert.Equal(3, Assets.CountRequests("crc.json"));

        // From each judged failure to the next try, on the host's clock (a round trip's frames are not in it).
        var frame = 2.0 / Host.Time.TargetFrameRate;
        Assert.InRange(tries[1] - failures[0], GMAssetBundleManager.RetryDelaySeconds - 1e-3, GMAssetBundleManager.RetryDelaySeconds + frame);
        Assert.InRange(tries[2] - failures[1], (2 * GMAssetBundleManager.RetryDelaySeconds) - 1e-3, 2 * GMAssetBundleManager.RetryDelaySeconds + frame);
        Assert.True(frames >= 90, "the tries are spread over the delays, not made in a tight loop");
        Assert.True(Logged.Has(LogLevel.Error, "error: "));
        Assert.Equal(Bundles.Length, Manager.asset_crc_dictionary.Count);
        Assert.True(Logged.Has(LogLevel.Info, "asset count is " + Bundles.Length));
    }

    [Fact]
    public void Plain_file_downloads_land_below_their_folder_and_load_by_asset_name()
    {
        Run(DownloadOne("prefabs/ef_tap", engineCache: false));
        Run(DownloadOne("credits.txt", engineCache: false, isAssetBundle: false));
        Run(DownloadOne("assetinfo.db", engineCache: false, isAssetBundle: false));

        var persistent = Application.PersistentDataPath;
        Assert.True(File.Exists(Path.Combine(persistent, "AssetBundles", "prefabs", "ef_tap")));
        Assert.False(Manager.NeedUpdate("prefabs/ef_tap"));
        Assert.True(Manager.NeedUpdate("prefabs/other"));
        Assert.Equal(1, GmAssetRepository.Instance.FindBundle("prefabs/ef_tap")!.version);

        // The asset-name form opens the file named by the whole name in lower case and loads the last part.
        var template = Manager.LoadPrefab("Prefabs/EF_Tap");
        Assert.Contains("\"ef_tap\"", template!.Json, StringComparison.Ordinal);
        Assert.Null(Manager.LoadPrefab("Prefabs/Missing"));

        var credits = File.ReadAllText(Path.Combine(persistent, "StreamingAssets", "credits.txt"));
        var list = StreamingAssetList.Parse(Encryptor.Decrypt(File.ReadAllText(Path.Combine(persistent, "StreamingAssets", "assetinfo.db"))));
        Assert.Equal(System.Text.Encoding.UTF8.GetByteCount(credits), list.Single(r => r.Name == "credits.txt").Size);
        Assert.Equal(3, Manager.GetDownloadedCount());
    }

    [Fact]
    public void A_plain_file_is_counted_once_written_and_one_that_cannot_be_written_ends_as_a_lost_connection()
    {
        var persistent = Application.PersistentDataPath;
        Run(DownloadOne("credits.txt", engineCache: false, isAssetBundle: false));

        Assert.True(File.Exists(Path.Combine(persistent, "StreamingAssets", "credits.txt")));
        Assert.NotNull(GmAssetRepository.Instance.FindBundle("credits.txt"));
        Assert.Equal(1, Manager.GetDownloadedCount());
        Assert.Empty(Dialog.Messages);

        // A folder where the file goes: the write fails on its worker, and the download ends as one without a reply.
        Directory.CreateDirectory(Path.Combine(persistent, "AssetBundles", "prefabs", "ef_tap", "in_the_way"));
        Run(DownloadOne("prefabs/ef_tap", engineCache: false));

        Assert.True(Logged.Has(LogLevel.Error, "Exception:"));
        Assert.Null(GmAssetRepository.Instance.FindBundle("prefabs/ef_tap"));
        Assert.Equal([GMAssetBundleManager.ConnectErrorMessage + " (restart)"], Dialog.Messages);
        Assert.True(Manager.IsFinishLoadingBundles());
    }

    [Fact]
    public void Clearing_everything_empties_the_cache_the_download_folders_and_the_asset_record()
    {
        Run(DownloadOne("tab_resource"));
        Run(DownloadOne("prefabs/ef_tap", engineCache: false));

        GMAssetBundleManager.AllCacheClear();

        Assert.Empty(GMAssetBundleManager.Cache.GetCachedVersions("tab_resource"));
        Assert.False(Directory.Exists(Path.Combine(Application.PersistentDataPath, "AssetBundles")));
        Assert.Null(GmAssetRepository.Instance.FindBundle("tab_resource"));
        Assert.Empty(GMAssetBundleManager.GetInstance().operations);
        Assert.Empty(GMAssetBundleManager.GetInstance().asset_crc_dictionary);
        Assert.Null(AssetBundle.GetLoaded("tab_resource"));
    }
}
