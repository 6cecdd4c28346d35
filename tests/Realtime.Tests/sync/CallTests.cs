/*
 * Tests remote calls on a room driven by a fake client, without a network. The constructor joins
 * the room as client 7 with client 9 as its peer, and every later message from the peer is handed
 * in through client.Deliver and takes effect at room.Update. Speaker components write down the
 * calls they hear, so a test can compare what ran locally with what was published. The call
 * classes at the top exist for the registry test, which depends on their full names.
 */
using System.Numerics;
using Engine;
using Engine.Loop;
using QormNet;

#pragma warning disable CA1050 // The game's call classes live outside any namespace; these stand-ins share their names.
/// <summary>
/// Its full name has no namespace and takes index 0 in the registry. Renaming it, or moving it into
/// a namespace, can shift the numbers the registry test expects.
/// </summary>
public sealed class GmQormCommand : Rpc<Component, int, string>
{
    public override void OnCast(Component target, int a1, string a2)
    {
    }
}

public sealed class GmQormGameRPC : Rpc<Component, string, string>
{
    public override void OnCast(Component target, string a1, string a2)
    {
    }
}

public sealed class GmQormPing : Rpc<Component, int>
{
    public override void OnCast(Component target, int a1)
    {
    }
}

public sealed class GmQormUserInfo : Rpc<Component, int, int, int, int, int>
{
    public override void OnCast(Component target, int a1, int a2, int a3, int a4, int a5)
    {
    }
}
#pragma warning restore CA1050

namespace Realtime.Tests.Sync
{
    /// <summary>Hears the calls made on its object.</summary>
    public sealed class Speaker : Component
    {
        public List<string> Heard { get; private set; } = [];

        /// <summary>
        /// Gives each copy a list of its own, so a call heard by one instance does not show up on
        /// the template or on another copy.
        /// </summary>
        protected override void OnCopied(Component original) => Heard = [];
    }

    public sealed class Say : Rpc<Speaker, string>
    {
        public override void OnCast(Speaker target, string a1) => target.Heard.Add(a1);
    }

    /// <summary>
    /// Test classes of one xUnit collection do not run in parallel, which matters here because
    /// TheQorm.Room and the log settings are static.
    /// </summary>
    [Collection(SyncCollection.Name)]
    public sealed class CallTests : IDisposable
    {
        private readonly HeadlessHost host = new();
        private readonly QormRoom room = new();
        private readonly RecordingHandler handler = new();
        private readonly SceneObject template = SceneObject.CreateTemplate("Speaker");
        private readonly List<(LogLevel Level, string Line)> logs = [];
        private readonly IDisposable sink;
        /// <summary>
        /// Field initializers run before the constructor body, so this holds the setting as it was
        /// before the constructor turns it off, and Dispose can put it back.
        /// </summary>
        private readonly bool console = Log.ConsoleOutput;
        private FakeRoomClient client = null!;

        /// <summary>
        /// The order is a join played by hand: the factory must be set before Open so that the fake
        /// client is used, the time answer and the member list are each followed by updates, and
        /// room.users is touched after those.
        /// </summary>
        public CallTests()
        {
            Log.ConsoleOutput = false;
            sink = Log.AddSink((level, line) =>
            {
                lock (logs)
                {
                    logs.Add((level, line));
                }
            });
            template.AddComponent<QormSyncHub>();
            template.AddComponent<Speaker>();
            TheQorm.Room = room;
            // Keeps the fake client in a field as it is made, so tests can deliver messages to it
            // and read its publications. The 7 is this side's client id and matches the member
            // list below.
            room.ClientFactory = (_, _, _, listener, _) => client = new FakeRoomClient(listener, 7);
            room.Open("127.0.0.1", 1, "", new Dictionary<string, object>());
            room.Join("B123", handler);
            client.Deliver(l => l.TimeResponse!(0, 1_700_000_000_000));
            room.Update(0);
            client.Deliver(l => l.InfoSubscriber!("B123", [7, 9]));
            room.Update(0);
            room.Update(0);
            // The loader ignores the key it is asked for, so any resource name, such as "s",
            // yields the Speaker template.
            room.users!.SetCustomLoader(new LookupLoader(_ => template));
        }

        public void Dispose()
        {
            TheQorm.Room = null;
            sink.Dispose();
            Log.ConsoleOutput = console;
        }

        [Fact]
        public void The_registry_numbers_the_game_calls_by_full_name_then_the_eager_sync()
        {
            var names = RpcInitializer.Instance.Classes.Select(RpcInitializer.FullName).ToArray();
            Assert.Equal(["GmQormCommand", "GmQormGameRPC", "GmQormPing", "GmQormUserInfo", "QormNet.AbstractEagerSynchronizer.EagerSync"], names[..5]);
            // The index is what a call message carries as its typeint, so peers must number the
            // classes alike.
            Assert.Equal(4, RpcInitializer.Instance.IndexOf(typeof(AbstractEagerSynchronizer.EagerSync)));
        }

        [Fact]
        public void A_cast_runs_here_before_it_leaves_and_reliable_calls_leave_before_unreliable_ones()
        {
            var mine = room.users!.CustomInstantiate("s", Vector3.Zero, Quaternion.Identity, [], 7)!;
            room.Update(0);
            // Counts from after the update that flushed the instantiation, so that the casts alone
            // are measured.
            var before = client.Publications.Count;

            // The unreliable call is made first on purpose: locally the order stays fast, sure,
            // while the publications below come out reliable first.
            QormRpc.UseUnreliable<Say>(mine.GetComponent<Speaker>()!).Cast("fast");
            QormRpc.Use<Say>(mine.GetComponent<Speaker>()!).Cast("sure");
            Assert.Equal(["fast", "sure"], mine.GetComponent<Speaker>()!.Heard);
            Assert.Equal(before, client.Publications.Count);

            room.Update(0);
            var sent = client.Publications.Skip(before).ToArray();
            Assert.Equal([true, false], sent.Select(p => p.Reliable));
            Assert.All(RoomWire.Sent(client, "B123").Skip(1), m => Assert.Equal(MessageType.CastMessage, m.Type));
            // Still two entries after the update: sending a call does not run it a second time on
            // the caller.
            Assert.Equal(["fast", "sure"], mine.GetComponent<Speaker>()!.Heard);
        }

        [Fact]
        public void A_received_call_runs_once_on_the_named_object_and_does_nothing_once_it_is_gone()
        {
            // The same key goes into the instantiate message, the call's container and the destroy
            // message; it is what ties the call to the object.
            var key = new QormSyncHubKey(9, IntPackedGuid.NewGuid());
            var create = RoomWire.Message(MessageType.CustomInstantiate, new MessageCustomInstantiate
            {
                resourceKey = "s",
                position = Vector3.Zero,
                rotation = Quaternion.Identity,
                serializedInstanceProperties = [],
                hubIds = [key],
            });
            client.Deliver(l => l.Published!("B123", 9, OperationSet.SectionType, RoomWire.Archive(create)));
            room.Update(0);
            var shadow = Assert.Single(handler.Created);

            var typeint = RpcInitializer.Instance.IndexOf(typeof(Say));
            var args = QormSerializer.Serialize(new Say.Container { key = key, a1 = "hello" });
            var call = RoomWire.Message(MessageType.CastMessage, new QormRpc.Message { typeint = typeint, args = args });
            client.Deliver(l => l.Published!("B123", 9, OperationSet.SectionType, RoomWire.Archive(call)));
            room.Update(0);
            Assert.Equal(["hello"], shadow.GetComponent<Speaker>()!.Heard);

            // The list is held before the destroy, since the component is not to be looked up on a
            // dead object.
            var heard = shadow.GetComponent<Speaker>()!.Heard;
            client.Deliver(l => l.Published!("B123", 9, OperationSet.SectionType, RoomWire.Archive(RoomWire.Message(MessageType.Destroy, key))));
            // Destroy and call arrive in the same update, in that order, so the call finds its key
            // already gone. It must neither run nor log an error.
            client.Deliver(l => l.Published!("B123", 9, OperationSet.SectionType, RoomWire.Archive(call)));
            room.Update(0);
            Assert.False(shadow.IsAlive);
            Assert.Equal(["hello"], heard);
            lock (logs)
            {
                Assert.DoesNotContain(logs, l => l.Level == LogLevel.Error);
            }
        }
    }
}
