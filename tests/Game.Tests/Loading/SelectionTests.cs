/*
 * Checks how the loading scene chooses what to fetch, both from the encrypted streaming-asset list
 * and from the asset bundles. The selecting methods append their picks to the list they are given
 * and return the byte total of what must be downloaded, so a test compares names and size
 * separately. A local list is first written to the test's folder and loaded, then compared with
 * the server's. The constructor prepares the cipher settings and the folder, and Dispose removes
 * what the test left.
 */
using Game.Data;
using Game.Tests.Master;
using GmParam;
using ServerEntry = Game.Data.GMAssetBundleManager.BundleInfo;

namespace Game.Tests.Loading;

public sealed class SelectionTests : IDisposable
{
    private readonly string _folder = TestFolders.Fresh("loading-selection");
    /// <summary>
    /// Filled by the selecting methods and read back through Names; xUnit builds a new instance for
    /// each case, so it starts empty.
    /// </summary>
    private readonly List<GmLoadingScene.BundleInfo> _picked = [];
    private readonly LogCapture _logs = new();

    public SelectionTests()
    {
        // Must run before a test body calls List, which encrypts its rows.
        AssetListCipherSettings.UseDefaults();
        Directory.CreateDirectory(_folder);
    }

    private static AssetControl Package(string name) => new() { key = "title", name = name, package = true, include = true };

    private static AssetControl Single(string name) => new() { key = "title", name = name, include = true };

    /// <summary>
    /// A row is "name,size,hash"; the rows are joined by line feeds, end with one, and are
    /// encrypted as a whole.
    /// </summary>
    private static string List(params string[] rows) => Encryptor.Encrypt(string.Join("\n", rows) + "\n");

    private IEnumerable<string> Names => _picked.Select(p => p.name);

    /// <summary>
    /// The list itself comes first and adds nothing to the size: 20 is the movie alone, 120 is the
    /// voice file's 100 plus the movie's 20.
    /// </summary>
    [Theory]
    [InlineData(true, "assetinfo.db,movie.usm", 20)]
    // the local list names the file with the server's hash, but the file is gone from the folder
    [InlineData(false, "assetinfo.db,voice.acb,movie.usm", 120)]
    public void The_server_list_selects_itself_and_the_changed_files_with_their_size(bool voiceHeld, string expected, int expectedSize)
    {
        File.WriteAllText(Path.Combine(_folder, "assetinfo.db"), List("voice.acb,100,aaa"));
        if (voiceHeld)
        {
            File.WriteAllBytes(Path.Combine(_folder, "voice.acb"), new byte[100]);
        }

        // Must follow the writes above: the selection is not told the folder, so a missing voice
        // file has to show in what this returns.
        var local = GmLoadingScene.LoadStreamingAssetsInfos(_folder);

        var size = GmLoadingScene.SelectStreamingAssets(List("voice.acb,100,aaa", "movie.usm,20,bbb"), local, _picked);

        Assert.Equal(expected.Split(','), Names);
        Assert.Equal((ulong)expectedSize, size);
        Assert.All(_picked, p => Assert.False(p.isAssetBundle || p.isEngineCache));
    }

    [Theory]
    [InlineData("not base64 at all!")]
    [InlineData("AAAAAAAAAAAAAAAAAAAAAA==")]
    public void A_damaged_local_list_counts_as_missing(string content)
    {
        File.WriteAllText(Path.Combine(_folder, "assetinfo.db"), content);

        var local = GmLoadingScene.LoadStreamingAssetsInfos(_folder);
        var size = GmLoadingScene.SelectStreamingAssets(List("voice.acb,100,aaa"), local, _picked);

        // Damage throws nothing: the local list becomes empty, so the voice file counts as changed
        // and its 100 bytes are fetched.
        Assert.Empty(local);
        Assert.Equal(["assetinfo.db", "voice.acb"], Names);
        Assert.Equal(100UL, size);
        Assert.Contains(_logs.Lines, l => l.Message.Contains("local streaming-asset list is damaged", StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_local_list_is_empty_and_a_damaged_server_list_selects_nothing()
    {
        Assert.Empty(GmLoadingScene.LoadStreamingAssetsInfos(_folder));
        // Unlike a readable list, a damaged one does not even select "assetinfo.db".
        Assert.Equal(0UL, GmLoadingScene.SelectStreamingAssets("garbage", new Dictionary<string, string>(), _picked));
        Assert.Empty(_picked);
    }

    [Fact]
    public void A_size_that_is_no_number_selects_nothing_and_logs()
    {
        // "big" is no number and -5 is below zero, so both rows are dropped with one log line
        // apiece, while the list itself stays selected.
        var size = GmLoadingScene.SelectStreamingAssets(List("voice.acb,big,aaa", "se.acb,-5,ccc"), new Dictionary<string, string>(), _picked);

        Assert.Equal(["assetinfo.db"], Names);
        Assert.Equal(0UL, size);
        Assert.Equal(2, _logs.Lines.Count(l => l.Message.Contains("a size that is no number", StringComparison.Ordinal)));
    }

    /// <summary>
    /// A case holds the rows, the expected names in the order of the server's entries, and the
    /// expected size, taken from the sizes set in the test below.
    /// </summary>
    public static TheoryData<AssetControl[], string[], ulong> BundleCases() => new()
    {
        // an unchanged package bundle is listed (cached) and adds nothing; a changed one adds its size
        { [Package("title_same")], ["title_same"], 0 },
        { [Package("title_new")], ["title_new"], 7 },
        // a single row inside two changed names selects both, never the unchanged one
        { [Single("title")], ["title_new", "title_bg"], 7 + 9 },
        // a package row of that name selects only the bundle of exactly that name
        { [Package("title_bg")], ["title_bg"], 9 },
        // a changed bundle that no row names is not listed
        { [Single("regist")], [], 0 },
    };

    [Theory]
    [MemberData(nameof(BundleCases))]
    public void Bundles_are_selected_by_their_asset_control_rows(AssetControl[] rows, string[] expected, ulong expectedSize)
    {
        var server = new Dictionary<string, ServerEntry>
        {
            ["title_same"] = new() { crc = 1, size = 5 },
            ["title_new"] = new() { crc = 2, size = 7 },
            ["title_bg"] = new() { crc = 3, size = 9 },
            ["game_stage"] = new() { crc = 4, size = 11 },
        };
        // Three states: "title_same" has the server's checksum, "title_new" has 99 against 2, and
        // "title_bg" is absent, so its lookup gives null and it counts as changed.
        var local = new Dictionary<string, uint> { ["title_same"] = 1, ["title_new"] = 99 };

        var size = GmLoadingScene.SelectBundles(server, n => local.TryGetValue(n, out var c) ? c : null, [.. rows], _picked);

        Assert.Equal(expected, Names);
        Assert.Equal(expectedSize, size);
        // The cases have a single row, so its package flag decides for the whole pick; an empty
        // pick passes.
        Assert.All(_picked, p => Assert.Equal(rows[0].package, p.isEngineCache));
    }

    [Fact]
    public void Rows_kept_out_of_the_bundles_are_listed_without_fetching_the_list()
    {
        var scene = new GmLoadingScene();
        // The first two rows lack the include flag that Single sets, which is why "kept" is
        // missing from the expected names.
        scene.AssetControls.AddRange([new AssetControl { name = "op.usm" }, new AssetControl { name = "bgm.acb" }, Single("kept")]);

        var routine = scene.CheckStreamingAssetsInfo();
        // An iterator's body runs only once it is advanced; false at the first step means it
        // finished without waiting on a download.
        Assert.False(routine.MoveNext());

        Assert.Equal(["op.usm", "bgm.acb"], scene.BundleInfos.Select(b => b.name));
        Assert.All(scene.BundleInfos, b => Assert.False(b.isAssetBundle));
    }

    public void Dispose()
    {
        _logs.Dispose();
        Directory.Delete(_folder, recursive: true);
    }
}
