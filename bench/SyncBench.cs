using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using Engine;
using Engine.Loop;
using QormNet;
using StandIns.Relay;

namespace Bench;

/// <summary>The object-sync layer's wire work: room messages, plain records and archives.</summary>
[MemoryDiagnoser]
[ShortRunJob(RuntimeMoniker.Net10_0)]
public class SyncCodecBench
{
    private readonly QormSerializeContext context = new();
    private readonly MessageArchiver archiver = new();
    private readonly byte[][] hundredByteMessages = [.. Enumerable.Range(0, 20).Select(_ => new byte[100])];
    private MessageInstantiate body;
    private byte[] instantiate = null!;
    private byte[] archive = null!;

    /// <summary>A plain record of nine ints, the shape of the instance properties the versus room sends.</summary>
    public struct Properties
    {
        public int deck_in_index;
        public int kind;
        public int level;
        public int master_id;
        public int model_id;
        public int rankup_level;
        public int spawn_point_index;
        public int team;
        public int uid;
    }

    [GlobalSetup]
    public void Setup()
    {
        body = new MessageInstantiate
        {
            prefabName = "sync/SyncUnit",
            position = new Vector3(1, 2, 3),
            rotation = Quaternion.Identity,
            serializedInstanceProperties = new byte[36],
            hubIds = [new QormSyncHubKey(7, IntPackedGuid.NewGuid()), new QormSyncHubKey(7, IntPackedGuid.NewGuid())],
        };
        instantiate = RoomMessage.Build(MessageType.Instantiate, body, context);
        foreach (var m in hundredByteMessages[..8])
        {
            archiver.Add("B1", OperationSet.SectionType, m);
        }

        archive = archiver.ToMessageArchive()[0].message;
        archiver.Clear();
    }

    /// <summary>One creation message (type, template name, pose, properties, two keys) with the owner's long-lived context.</summary>
    [Benchmark]
    public int WriteInstantiate() => RoomMessage.Build(MessageType.Instantiate, body, context).Length;

    /// <summary>Reading it back: the type, then the body.</summary>
    [Benchmark]
    public int ReadInstantiate()
    {
        var m = MemoryStreamPool.Borrow(instantiate);
        try
        {
            _ = QormSerializer.Deserialize<MessageType>(m, context);
            return QormSerializer.Deserialize<MessageInstantiate>(m, context).hubIds.Length;
        }
        finally
        {
            MemoryStreamPool.Return(m);
        }
    }

    /// <summary>A plain record through a kept context: its serializer is built once.</summary>
    [Benchmark]
    public int RecordKeptContext()
    {
        var m = MemoryStreamPool.Borrow();
        try
        {
            QormSerializer.Serialize(new Properties { kind = 1001 }, m, context);
            return (int)m.Length;
        }
        finally
        {
            MemoryStreamPool.Return(m);
        }
    }

    /// <summary>The same record through the context-free form, which builds its serializer anew on every call.</summary>
    [Benchmark]
    public int RecordFreshContext() => QormSerializer.Serialize(new Properties { kind = 1001 }).Length;

    /// <summary>Twenty 100-byte messages of one topic packed into their three archives (8, 8, 4).</summary>
    [Benchmark]
    public int PackTwenty()
    {
        foreach (var m in hundredByteMessages)
        {
            archiver.Add("B1", OperationSet.SectionType, m);
        }

        var count = archiver.ToMessageArchive().Count;
        archiver.Clear();
        return count;
    }

    /// <summary>One received 832-byte archive split into its eight messages.</summary>
    [Benchmark]
    public int UnpackEight() => archiver.parseMessageArchive(archive).Count;
}

/// <summary>
/// The room's per-frame step with N owned objects, each a sync hub on its transform, on an offline
/// room (sends go nowhere, so the figure is the room's own work: delta tests, entries, messages,
/// archives). Every frame is 0.11 s, so each one sends the hubs' state.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob(RuntimeMoniker.Net10_0)]
public class SyncRoomFrameBench
{
    private HeadlessHost? host;
    private QormRoom room = null!;
    private SceneObject[] objects = [];
    private float offset;

    [Params(100, 1000)]
    public int Objects { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleOutput = false;
        host = new HeadlessHost();
        room = new QormRoom();
        TheQorm.Room = room;
        room.Open("", 0, "", new Dictionary<string, object> { ["offline"] = true });
        room.Join("B1", null);
        room.Update(0);
        room.Update(0);
        var template = SceneObject.CreateTemplate("Unit");
        template.AddComponent<QormSyncHub>().Targets = [template.Transform];
        room.users!.SetCustomLoader(new TemplateLoader(template));
        objects = [.. Enumerable.Range(0, Objects).Select(i => room.users.CustomInstantiate("units,Unit", new Vector3(i, 0, 0), Quaternion.Identity, [], room.ClientId)!)];
        room.Update(0.11f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        room.Close();
        TheQorm.Room = null;
    }

    /// <summary>Nothing moved since the last send: the delta tests write nothing.</summary>
    [Benchmark]
    public void StillFrame() => room.Update(0.11f);

    /// <summary>Every object moved 0.2 along x: one position entry each, packed and flushed.</summary>
    [Benchmark]
    public void MovingFrame()
    {
        offset = offset > 100 ? 0 : offset + 0.2f;
        foreach (var o in objects)
        {
            var p = o.Transform.LocalPosition;
            o.Transform.LocalPosition = new Vector3(p.X, offset, 0);
        }

        room.Update(0.11f);
    }

    internal sealed class TemplateLoader(SceneObject template) : CustomLoader
    {
        public override SceneObject? Load(string resourceKey) => template;
    }
}

/// <summary>
/// A late joiner over the stand-in relay (loopback TCP): client A owns N objects; a new client opens,
/// joins, asks A for its caches and is joined once it has created all N. Each invocation is one
/// whole join, from the opening to the joined event, with both rooms stepped as fast as they go.
/// </summary>
[SimpleJob(RuntimeMoniker.Net10_0, launchCount: 1, warmupCount: 2, iterationCount: 10, invocationCount: 1)]
public class SyncLateJoinBench
{
    private HeadlessHost? host;
    private QormpsRelay relay = null!;
    private QormRoom a = null!;
    private QormRoom? c;
    private Joined joined = null!;
    private SceneObject template = null!;

    [Params(10, 100)]
    public int Objects { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleOutput = false;
        host = new HeadlessHost();
        relay = QormpsRelay.Start(new QormpsRelayOptions { PingInterval = 0 });
        template = SceneObject.CreateTemplate("Unit");
        template.AddComponent<QormSyncHub>().Targets = [template.Transform];
        a = new QormRoom();
        var aJoined = new Joined();
        TheQorm.Room = a;
        a.Open("127.0.0.1", relay.Port, "", new Dictionary<string, object>());
        a.users!.SetCustomLoader(new SyncRoomFrameBench.TemplateLoader(template));
        a.Join("B1", aJoined);
        Step(() => aJoined.Done, a);
        for (var i = 0; i < Objects; i++)
        {
            a.users.CustomInstantiate("units,Unit", new Vector3(i, 0, 0), Quaternion.Identity, [], a.ClientId);
        }

        Step(() => true, a);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        TheQorm.Room = a;
        a.Close();
        TheQorm.Room = null;
        relay.Dispose();
    }

    [Benchmark]
    public int Join()
    {
        joined = new Joined();
        c = new QormRoom();
        TheQorm.Room = c;
        c.Open("127.0.0.1", relay.Port, "", new Dictionary<string, object>());
        c.users!.SetCustomLoader(new SyncRoomFrameBench.TemplateLoader(template));
        c.Join("B1", joined);
        Step(() => joined.Done, a, c);
        return joined.Created.Count == Objects ? Objects : throw new InvalidOperationException($"created {joined.Created.Count} of {Objects}");
    }

    [IterationCleanup]
    public void Leave()
    {
        if (c == null)
        {
            return;
        }

        TheQorm.Room = c;
        c.Close();
        foreach (var o in joined.Created)
        {
            SceneObject.DestroyNow(o);
        }

        c = null;
        TheQorm.Room = a;
    }

    /// <summary>Steps every room, each current for its own frame, until the condition holds (30 s at most).</summary>
    private static void Step(Func<bool> done, params QormRoom[] rooms)
    {
        var watch = Stopwatch.StartNew();
        do
        {
            foreach (var r in rooms)
            {
                TheQorm.Room = r;
                r.Update(0.02f);
            }

            Thread.Yield();
        }
        while (!done() && watch.Elapsed < TimeSpan.FromSeconds(30));
    }

    private sealed class Joined : IQormRoomHandler
    {
        public bool Done { get; private set; }

        public List<SceneObject> Created { get; } = [];

        public void JoinedRoom() => Done = true;

        public void ClientJoined(int clientId)
        {
        }

        public void ClientLeft(int clientId)
        {
        }

        public void OnInstantiate(object instance, int clientId, string resourceKey, byte[] bytes) => Created.Add((SceneObject)instance);

        public void JoinPermissionError(string roomName)
        {
        }

        public void MessagePermissionError(string roomName)
        {
        }

        public void SessionClosed()
        {
        }

        public void SessionError(Exception? error)
        {
        }
    }
}
