using System.Collections;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Engine;
using Engine.Assets;
using Engine.Loop;
using Engine.Net;
using Game.Data;
using StandIns;

namespace Bench;

// dotnet run -c Release --project bench -- --filter '*DeliveryBench*'
/// <summary>
/// A content set of 200 bundles, 50 MB in all (two 125 KiB files each, incompressible): a full
/// build, the no-change check of a built tree, and a download of every bundle from the in-process
/// asset stand-in over loopback through the bundle manager (30 at a time, into an empty cache).
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5)]
[MemoryDiagnoser]
public class DeliveryBench
{
    private const int Bundles = 200;
    private const int FileBytes = 125 * 1024;

    private readonly string _root = Path.Combine(Path.GetTempPath(), "delivery-bench-" + Guid.NewGuid().ToString("N"));
    private StandInServer? _server;
    private HeadlessHost? _host;

    private string Content => Path.Combine(_root, "content");

    private string Built => Path.Combine(_root, "built");

    private string Scratch => Path.Combine(_root, "scratch");

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleOutput = false;
        Log.Enabled = false;
        var random = new Random(7);
        var manifest = new List<string>();
        for (var i = 0; i < Bundles; i++)
        {
            var folder = Path.Combine(Content, "bundles", $"pack_{i:D3}");
            Directory.CreateDirectory(folder);
            for (var f = 0; f < 2; f++)
            {
                var bytes = new byte[FileBytes];
                random.NextBytes(bytes);
                File.WriteAllBytes(Path.Combine(folder, $"data_{i:D3}_{f}.bytes"), bytes);
            }

            manifest.Add($$"""{ "name": "pack_{{i:D3}}", "folders": [{ "path": "bundles/pack_{{i:D3}}" }] }""");
        }

        File.WriteAllText(Path.Combine(Content, "bundles.json"), "{ \"bundles\": [\n" + string.Join(",\n", manifest) + "\n] }");
        Check(ContentBuilder.Builder.Run(Content, Built));

        _server = StandInServer.StartAsync(new StandInOptions { ContentDirectory = Built }).GetAwaiter().GetResult();
        GmParam.GMConstantParameter.AssetBaseUrl = _server.BaseUrl + "/assets/";
        GmParam.GMConstantParameter.DataVersionLatest = () => 0;
        Application.PersistentDataPath = Path.Combine(_root, "persistent");
        _host = new HeadlessHost();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        GMAssetBundleManager.DestoySelf();
        _server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Directory.Delete(_root, recursive: true);
    }

    [IterationSetup(Target = nameof(BuildAll))]
    public void EmptyScratch()
    {
        if (Directory.Exists(Scratch))
        {
            Directory.Delete(Scratch, recursive: true);
        }
    }

    /// <summary>Checks and writes all 200 bundles, the bundle list and the streaming list into an empty folder.</summary>
    [Benchmark]
    public int BuildAll() => Check(ContentBuilder.Builder.Run(Content, Scratch)).Written.Count;

    /// <summary>A second build of an unchanged content folder: it reads sizes and times, writes nothing.</summary>
    [Benchmark]
    public int NoChangeCheck() => Check(ContentBuilder.Builder.Run(Content, Built)).Written.Count;

    [IterationSetup(Target = nameof(DownloadAll))]
    public void EmptyCache()
    {
        GMAssetBundleManager.DestoySelf();
        foreach (var bundle in AssetBundle.GetAllLoaded())
        {
            bundle.Unload(true);
        }

        GMAssetBundleManager.Cache.ClearCache();
        GmAssetRepository.Instance.Reset();
    }

    /// <summary>The bundle list and every bundle, 30 downloads at a time, checked and stored in the versioned cache.</summary>
    [Benchmark]
    public int DownloadAll()
    {
        var manager = GMAssetBundleManager.GetInstance();
        var running = manager.StartRoutine(DownloadEverything(manager));
        var frames = 0;
        while (running.IsRunning)
        {
            if (BackgroundOperation.PendingCount > 0)
            {
                Thread.Sleep(1);
            }

            _host!.Step();
            if (++frames > 1_000_000)
            {
                throw new InvalidOperationException("the downloads did not end");
            }
        }

        if (manager.GetDownloadedCount() != Bundles || manager.abortDownload)
        {
            throw new InvalidOperationException($"{manager.GetDownloadedCount()} of {Bundles} bundles downloaded");
        }

        return frames;
    }

    private static IEnumerator DownloadEverything(GMAssetBundleManager manager)
    {
        yield return manager.DownloadCRCList();
        manager.ResetDownloadedCount();
        foreach (var name in manager.asset_crc_dictionary.Keys.ToList())
        {
            while (!manager.StartMultiDownloadAssetBundle(name, 30, true, true))
            {
                yield return null;
            }
        }

        while (!manager.IsFinishLoadingBundles())
        {
            yield return null;
        }
    }

    private static ContentBuilder.BuildResult Check(ContentBuilder.BuildResult result) =>
        result.Ok ? result : throw new InvalidOperationException(string.Join("\n", result.Errors));
}
