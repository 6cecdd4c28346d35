using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Assets;
using Engine.Loop;
using Engine.Net;
using Engine.Physics;
using QormNet;
using StandIns;

namespace Realtime.Tests.Sync;

/// <summary>Synced templates from the built-in resources and from bundles fetched through the download cache.</summary>
[Collection(SyncCollection.Name)]
public sealed class TemplateTests : IDisposable
{
    /// <summary>
    /// The four targets are the root's own transform, a child's transform given as "path:kind", a
    /// kind that does not exist, and null. The last two are there to show what a faulty entry
    /// leaves behind.
    /// </summary>
    private const string Unit = """
        {"format": 1, "root": {"name": "Unit", "hub": {"targets": ["transform", "Arm:transform", "nothing", null]},
         "children": [{"name": "Arm", "position": [1, 2, 3]}]}}
        """;

    private readonly HeadlessHost host = new();
    private readonly QormRoom room = new();
    private readonly RecordingHandler handler = new();
    private readonly List<(LogLevel Level, string Line)> logs = [];
    private readonly IDisposable sink;
    private readonly bool console = Log.ConsoleOutput;
    /// <summary>
    /// Taken before a test points the static folder at the shipped content, and put back in
    /// Dispose.
    /// </summary>
    private readonly string folder = Resources.Folder;
    private readonly DirectoryInfo temp = Directory.CreateTempSubdirectory("qorm-templates-");
    private FakeRoomClient client = null!;

    public TemplateTests()
    {
        Log.ConsoleOutput = false;
        sink = Log.AddSink((level, line) =>
        {
            lock (logs)
            {
                logs.Add((level, line));
            }
        });
        TheQorm.Room = room;
        room.ClientFactory = (_, _, _, listener, _) => client = new FakeRoomClient(listener, 7);
        room.Open("127.0.0.1", 1, "", new Dictionary<string, object>());
        room.Join("B123", handler);
        // The time reply must be handled before the member list, hence the Update between the two
        // deliveries.
        client.Deliver(l => l.TimeResponse!(0, 1_700_000_000_000));
        room.Update(0);
        client.Deliver(l => l.InfoSubscriber!("B123", [7]));
        room.Update(0);
        room.Update(0);
    }

    public void Dispose()
    {
        TheQorm.Room = null;
        // Only the bundle test loads "units"; for the others GetLoaded gives null and nothing is
        // unloaded.
        AssetBundle.GetLoaded("units")?.Unload(false);
        Resources.Folder = folder;
        sink.Dispose();
        Log.ConsoleOutput = console;
        temp.Delete(true);
    }

    private bool Logged(LogLevel level, string fragment)
    {
        lock (logs)
        {
            return logs.Any(l => l.Level == level && l.Line.Contains(fragment, StringComparison.Ordinal));
        }
    }

    private static string ShippedResources()
    {
        // Walks up from the test binaries until a parent holds content/resources, so the build
        // output may lie at any depth below it. Past the root, Parent is null and the loop ends in
        // the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var resources = Path.Combine(dir.FullName, "content", "resources");
            if (Directory.Exists(resources))
            {
                return resources;
            }
        }

        throw new DirectoryNotFoundException("content/resources above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void The_shipped_templates_create_hubs_with_their_targets_adapters_and_prepared_ids()
    {
        Resources.Folder = ShippedResources();
        var unit = room.users!.Instantiate("sync/SyncUnit", new Vector3(1, 0, 0), Quaternion.Identity, [3], 7)!;
        Assert.Equal("joined", handler.Seen[0]);
        Assert.Equal("created sync/SyncUnit for 7", handler.Seen[^1]);
        var hubs = unit.GetComponentsInChildren<QormSyncHub>(true);
        Assert.Equal(2, hubs.Length);
        Assert.All(hubs, h => Assert.True(h.IsMine));
        // Being found under its own key shows that instantiating also registered each hub with the
        // room.
        Assert.All(hubs, h => Assert.Same(h, room.FindSyncHub(h.Key)));

        // The copy's hub drives the copy's own adapters, not the template's.
        var root = hubs[0];
        Assert.Equal([unit.GetComponent<QormTransformAdapter>(), unit.GetComponent<QormAnimatorAdapter>()], root.Targets);
        Assert.Same(unit.Transform.Find("Weapon"), hubs[1].Targets[0]);
        var adapter = unit.GetComponent<QormAnimatorAdapter>()!;
        Assert.Equal(["Speed", "Attack"], adapter.SyncParams.Select(p => p.Name));
        Assert.Equal(AbstractQormAnimatorAdapter.ParameterType.Trigger, adapter.SyncParams[1].ParamType);
        Assert.Equal(AbstractQormAnimatorAdapter.SynchronizeType.per100msec, Assert.Single(adapter.SyncLayers).SyncType);
        Assert.True(unit.GetComponent<Animator>()!.HasController);

        // The creation went out with one key per hub; both hubs' full states travel unreliably.
        room.Update(0);
        var sent = RoomWire.Sent(client, "B123");
        var create = Assert.Single(sent, m => m.Type == MessageType.Instantiate);
        // The body starts at byte 4 of the message, so the stream is placed there before reading.
        var body = QormSerializer.Deserialize<MessageInstantiate>(new MemoryStream(create.Message) { Position = 4 });
        Assert.Equal("sync/SyncUnit", body.prefabName);
        // This compares in order: the keys travel in the same order in which the hubs are found on
        // the object.
        Assert.Equal(hubs.Select(h => h.Key), body.hubIds);
        var states = room.users.LatestHubSerializes();
        Assert.Equal(2, states.Count);
        Assert.All(states, p => Assert.True(p.Sync.Length == 0 && p.Async.Length > 0));

        // This copy is made directly and not through room.users, so its hub gets no owner: its key
        // is owner 0 with the prepared id 101.
        var prop = SceneObject.Instantiate(QormTemplates.FromResources("sync/SyncProp")!);
        var propHub = prop.GetComponent<QormSyncHub>()!;
        Assert.Equal(new QormSyncHubKey(0, 101), propHub.Key);
        Assert.Same(propHub, room.FindSyncHub(new QormSyncHubKey(0, 101)));
        Assert.Equal([prop.Transform, prop.GetComponent<Rigidbody2D>()], propHub.Targets);

        // An unknown template name yields null and an error in the log, not an exception.
        Assert.Null(room.users.Instantiate("sync/Nothing", Vector3.Zero, Quaternion.Identity, [], 7));
        Assert.True(Logged(LogLevel.Error, "not found the prefab(sync/Nothing)"));
    }

    [Fact]
    public void A_template_names_its_hub_targets_by_kind_and_path_and_faults_leave_empty_slots()
    {
        var template = QormTemplates.Build(Unit, "test")!;
        var hub = template.GetComponent<QormSyncHub>()!;
        // Faulty targets become null instead of being dropped. State entries are matched to
        // targets by index, so removing one would shift every target after it.
        Assert.Equal([template.Transform, template.Transform.Find("Arm"), null, null], hub.Targets);
        Assert.Equal(new Vector3(1, 2, 3), template.Transform.Find("Arm")!.LocalPosition);
        Assert.True(Logged(LogLevel.Warning, "hub target \"nothing\" is not on its object"));

        // An unsupported format number, broken JSON and a missing root each give null, so callers
        // must check the result of Build.
        Assert.Null(QormTemplates.Build("{\"format\": 2, \"root\": {}}", "test"));
        Assert.Null(QormTemplates.Build("{\"format\": 1, ", "test"));
        Assert.Null(QormTemplates.Build("{\"format\": 1}", "test"));
    }

    [Fact]
    public async Task The_default_loader_takes_bundles_from_the_cache_and_fetches_the_others_in_the_background()
    {
        var bundle = new BundleWriter("units").AddJson("Unit.prefab", AssetKind.Template, Unit).ToArray();
        // The folder layout mirrors the address used below: content/Android/units is served as
        // /assets/Android/units.
        var content = Directory.CreateDirectory(Path.Combine(temp.FullName, "content", "Android"));
        File.WriteAllBytes(Path.Combine(content.FullName, "units"), bundle);
        await using var server = await StandInServer.StartAsync(new StandInOptions
        {
            ContentDirectory = Path.Combine(temp.FullName, "content"),
            StateDirectory = Path.Combine(temp.FullName, "state"),
        });
        var cache = new BundleCache(Path.Combine(temp.FullName, "cache"));
        var loader = new SimpleCustomLoader(cache);
        // A key is the bundle's address, a comma and the template's name; "Unit" finds the asset
        // stored as "Unit.prefab".
        var key = server.BaseUrl + "/assets/Android/units,Unit";

        // Not in the cache yet: nothing this time, the bundle comes in the background.
        Assert.Null(loader.Load(key));
        Assert.True(Logged(LogLevel.Warning, "is still downloading"));
        var request = loader.Prefetch(key)!;
        // While a download is pending, asking again returns the same request, so a bundle is not
        // fetched twice at once.
        Assert.Same(request, loader.Prefetch(key));
        // The deadline turns a stuck download into a failed assertion instead of an endless loop.
        var until = DateTime.UtcNow.AddSeconds(30);
        while (!request.IsDone)
        {
            Assert.True(DateTime.UtcNow < until, "the bundle download did not end");
            // The test drives the background operations itself, and the short delay leaves the
            // server and the download time to progress.
            BackgroundOperation.PollAll();
            await Task.Delay(5);
        }

        Assert.NotNull(request.Bundle);
        var template = loader.Load(key)!;
        Assert.NotNull(template.GetComponent<QormSyncHub>());
        // Repeated loads hand out one shared template object, so a change made to it is seen by
        // later users.
        Assert.Same(template, loader.Load(key));
        // Null here means there is nothing left to fetch.
        Assert.Null(loader.Prefetch(key));
        Assert.True(cache.IsCached("units", SimpleCustomLoader.BundleVersion));

        // Once the bundle is unloaded, a new loader finds the stored version without asking the server again.
        request.Bundle!.Unload(false);
        // The count is taken just before the new loader runs, so an unchanged count proves that
        // the template came from the cache on disk.
        var asked = server.Module<StandIns.Assets.AssetModule>().Requests.Count;
        Assert.NotNull(new SimpleCustomLoader(cache).Load(key));
        Assert.Equal(asked, server.Module<StandIns.Assets.AssetModule>().Requests.Count);

        // Three keys that cannot work: a template absent from a loaded bundle, a key without a
        // comma, and a file path where a web address is needed. Each returns null and logs its own
        // warning.
        Assert.Null(loader.Load(server.BaseUrl + "/assets/Android/units,Missing"));
        Assert.True(Logged(LogLevel.Warning, "holds no template \"Missing\""));
        Assert.Null(loader.Load("Unit"));
        Assert.True(Logged(LogLevel.Warning, "names no bundle"));
        Assert.Null(loader.Load("/etc/units,Unit"));
        Assert.True(Logged(LogLevel.Warning, "is not a web address"));
    }
}
