using System.Collections;
using System.Diagnostics;
using Engine;
using Engine.Assets;
using Engine.Loop;
using Engine.Net;
using Game.Data;
using Game.Tests.Master;
using GMConstantParameter = GmParam.GMConstantParameter;
using AssetBundle = Engine.Assets.AssetBundle;
using StandIns;
using StandIns.Assets;

namespace Game.Tests.Assets;

/// <summary>
/// The asset tests share the bundle manager, the repositories, the data path and the engine host,
/// so they run alone; one stand-in server serves the repository's content, built once.
/// </summary>
public static class AssetDeliveryCollection
{
    public const string Name = "Asset delivery";
}

/// <summary>The stand-in server with content/ built into the tree it serves.</summary>
public sealed class DeliveryServer : IAsyncLifetime
{
    private StandInServer? _server;

    public string Tree { get; } = TestFolders.Fresh("delivery-tree");

    public StandInServer Server => _server!;

    /// <summary>The stand-in's clock, which the game's device clocks read too: a Wednesday noon at the start, away from a day's end.</summary>
    public TimeProvider Clock { get; } = MidweekClock.StandInClock();

    public AssetModule Assets => Server.Module<AssetModule>();

    /// <summary>The asset base URL the game is pointed at.</summary>
    public string AssetBaseUrl => Server.BaseUrl + AssetModule.Prefix + "/";

    public async Task InitializeAsync()
    {
        var result = ContentBuilder.Builder.Run(Repo.Content, Tree);
        Assert.True(result.Ok, string.Join("\n", result.Errors));
        _server = await StandInServer.StartAsync(new StandInOptions { ContentDirectory = Tree, Clock = Clock });
    }

    public async Task DisposeAsync()
    {
        if (_server != null)
        {
            await _server.DisposeAsync();
        }

        TestFolders.Remove(Tree);
    }
}

/// <summary>A server-error canvas that counts what it was asked to show.</summary>
internal sealed class FakeServerErrorCanvas : IServerErrorCanvas
{
    public List<string> Messages { get; } = [];

    public int Activations { get; private set; }

    public bool? ConnectingShown { get; private set; }

    public void Activate() => Activations++;

    public void RebootServerError(string message, bool reboot) => Messages.Add(message + (reboot ? " (restart)" : ""));

    public void SetActiveConnectingCanvas(bool active) => ConnectingShown = active;
}

/// <summary>
/// Every test gets its own persistent data folder, fresh repositories, a headless host with a
/// fresh bundle manager pointed at the stand-in, and a server without faults or changes.
/// </summary>
[Collection(AssetDeliveryCollection.Name)]
public abstract class DeliveryTestBase : IDisposable
{
    private readonly string _previousPersistent;
    private readonly string _previousBaseUrl;
    private readonly Func<int> _previousVersion;
    private readonly bool _previousConsole;

    protected DeliveryTestBase(DeliveryServer server)
    {
        ArgumentNullException.ThrowIfNull(server);
        Delivery = server;
        Root = TestFolders.Fresh("delivery");
        _previousPersistent = Application.PersistentDataPath;
        _previousBaseUrl = GMConstantParameter.AssetBaseUrl;
        _previousVersion = GMConstantParameter.DataVersionLatest;
        _previousConsole = Log.ConsoleOutput;
        Engine.Log.ConsoleOutput = false;
        Application.PersistentDataPath = Path.Combine(Root, "persistent");
        GmAssetRepository.DropInstance();
        GmVersionRepository.DropInstance();
        GMConstantParameter.AssetBaseUrl = server.AssetBaseUrl;
        GMConstantParameter.DataVersionLatest = () => 0;
        DeviceClocks.Follow(server.Clock);
        ServerErrorCanvas.Source = () => Dialog;
        EarlierRequests.LetIn();
        server.Assets.ClearFaults();
        server.Assets.ClearChanges();
        server.Assets.ClearRequests();
        Host = new HeadlessHost();
        GMAssetBundleManager.DestoySelf();
        Manager = GMAssetBundleManager.GetInstance();
        Logged = new LogCapture();
    }

    protected DeliveryServer Delivery { get; }

    protected AssetModule Assets => Delivery.Assets;

    protected string Root { get; }

    protected HeadlessHost Host { get; }

    protected GMAssetBundleManager Manager { get; private set; }

    private protected FakeServerErrorCanvas Dialog { get; } = new();

    private protected LogCapture Logged { get; }

    /// <summary>Steps the host until <paramref name="done"/> holds; waits a millisecond a frame while requests are out.</summary>
    protected int Pump(Func<bool> done, int maxFrames = 20_000)
    {
        var watch = Stopwatch.StartNew();
        for (var frames = 0; frames < maxFrames; frames++)
        {
            if (done())
            {
                return frames;
            }

            Assert.True(watch.Elapsed.TotalSeconds < 120, "not done after 120 s:\n" + string.Join("\n", Logged.Lines.TakeLast(30)));
            if (BackgroundOperation.PendingCount > 0)
            {
                Thread.Sleep(1);
            }

            Host.Step();
        }

        Assert.Fail($"not done after {maxFrames} frames:\n" + string.Join("\n", Logged.Lines.TakeLast(30)));
        return maxFrames;
    }

    /// <summary>Runs a routine on the manager to its end.</summary>
    protected int Run(IEnumerator routine)
    {
        var running = Manager.StartRoutine(routine);
        return Pump(() => !running.IsRunning);
    }

    /// <summary>What a loading screen does: the bundle list, then every bundle on it, 30 at a time.</summary>
    protected IEnumerator DownloadAll()
    {
        yield return Manager.DownloadCRCList();
        foreach (var name in Manager.asset_crc_dictionary.Keys.ToList())
        {
            while (!Manager.StartMultiDownloadAssetBundle(name, 30, true, true))
            {
                yield return null;
            }
        }

        while (!Manager.IsFinishLoadingBundles())
        {
            yield return null;
        }
    }

    /// <summary>Downloads one bundle (after the bundle list) and waits until nothing runs.</summary>
    protected IEnumerator DownloadOne(string name, bool engineCache = true, bool isAssetBundle = true)
    {
        if (Manager.asset_crc_dictionary.Count == 0)
        {
            yield return Manager.DownloadCRCList();
        }

        Manager.StartMultiDownloadAssetBundle(name, 30, engineCache, isAssetBundle);
        while (!Manager.IsFinishLoadingBundles())
        {
            yield return null;
        }
    }

    /// <summary>As the next start of the program: the asset record saved and read again, a fresh manager, the server's log emptied.</summary>
    protected void NewRun()
    {
        GmAssetRepository.Instance.Save();
        GMAssetBundleManager.DestoySelf();
        GmAssetRepository.DropInstance();
        Manager = GMAssetBundleManager.GetInstance();
        Assets.ClearRequests();
    }

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
        if (!disposing)
        {
            return;
        }

        Logged.Dispose();
        GMAssetBundleManager.DestoySelf();
        foreach (var bundle in AssetBundle.GetAllLoaded())
        {
            bundle.Unload(true);
        }

        ServerErrorCanvas.Source = () => null;
        DeviceClocks.Follow(TimeProvider.System);
        GMConstantParameter.AssetBaseUrl = _previousBaseUrl;
        GMConstantParameter.DataVersionLatest = _previousVersion;
        GmAssetRepository.DropInstance();
        GmVersionRepository.DropInstance();
        Application.PersistentDataPath = _previousPersistent;
        Engine.Log.ConsoleOutput = _previousConsole;
        Delivery.Assets.ClearFaults();
        Delivery.Assets.ClearChanges();
        TestFolders.Remove(Root);
    }
}
