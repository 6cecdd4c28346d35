/*
 * Exercises the sync hub against a room whose network client is a fake, so that server replies are
 * delivered by hand and take effect through the room's Update. The tests cover who owns a hub, how
 * an owner's state crosses to a copy, how hubs are registered under keys, and what the static
 * TheQorm entry does when its handler is destroyed. Many refusals show up as log lines, not
 * exceptions, so a sink gathers the log for every test. The static room, the sink and the console
 * setting are put back in Dispose.
 */
using System.Numerics;
using Engine;
using Engine.Loop;
using QormNet;

namespace Realtime.Tests.Sync;

[Collection(SyncCollection.Name)]
public sealed class SyncHubTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly List<(LogLevel Level, string Line)> logs = [];
    private readonly IDisposable sink;
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the setting as it was
    /// before the constructor turns it off.
    /// </summary>
    private readonly bool console = Log.ConsoleOutput;

    public SyncHubTests()
    {
        Log.ConsoleOutput = false;
        sink = Log.AddSink((level, line) =>
        {
            lock (logs)
            {
                logs.Add((level, line));
            }
        });
    }

    public void Dispose()
    {
        // TheQorm.Room is static and would otherwise carry over into the next test.
        TheQorm.Room = null;
        sink.Dispose();
        Log.ConsoleOutput = console;
    }

    /// <summary>A room of client <paramref name="me"/> (-1: no session) whose member list is <paramref name="members"/> (null: not joined).</summary>
    private static QormRoom Room(int me, int[]? members)
    {
        var room = new QormRoom();
        FakeRoomClient? client = null;
        // The factory runs inside Open, which is why `client` is null until then and is used with
        // `!` afterwards.
        room.ClientFactory = (_, _, _, listener, _) => client = new FakeRoomClient(listener, me);
        room.Open("127.0.0.1", 1, "", new Dictionary<string, object>());
        if (members != null)
        {
            // The join is always played as client 7, and the id under test is set only at the end.
            // That lets a case such as "no session, own id" have a member list although its id is
            // -1.
            client!.Id = 7;
            room.Join("B1", null);
            // The join advances in steps: the time reply, then the member list, each followed by
            // an Update that lets the room act on it.
            client.Deliver(l => l.TimeResponse!(0, 0));
            room.Update(0);
            client.Deliver(l => l.InfoSubscriber!("B1", members));
            room.Update(0);
            client.Id = me;
        }

        return room;
    }

    /// <summary>
    /// Owner 0 marks a room-owned hub, which belongs to whoever heads the member list: with client
    /// 7, [7, 9] gives true and [9, 7] gives false. A non-zero owner is compared with the client's
    /// own id, so the list plays no part there.
    /// </summary>
    public static TheoryData<string, int, int, int[]?, bool> Owners => new()
    {
        { "no session, owner 0", -1, 0, [7], false },
        { "no session, own id", -1, 7, [7], false },
        { "owner is us", 7, 7, null, true },
        { "owner is another", 7, 9, [7, 9], false },
        { "room-owned, we lead the list", 7, 0, [7, 9], true },
        { "room-owned, another leads", 7, 0, [9, 7], false },
        { "room-owned, not joined", 7, 0, null, false },
    };

    [Theory]
    [MemberData(nameof(Owners))]
    public void Ownership_follows_the_owner_id_or_the_head_of_the_member_list(string what, int me, int owner, int[]? members, bool mine)
    {
        var room = Room(me, members);
        var hub = new QormSyncHub();
        hub.Initialize(room, new QormSyncHubKey(owner, owner == 0 ? IntPackedGuid.Empty : IntPackedGuid.NewGuid()));
        Assert.True(mine == hub.IsMine, what);
    }

    [Fact]
    public void State_written_by_the_owner_is_applied_entry_by_entry_on_a_copy_and_a_wrong_kind_is_skipped()
    {
        var owner = Room(7, null);
        var source = new SceneObject("source");
        source.Transform.LocalPosition = new Vector3(1, 2, 3);
        var state = new FixedState { Unreliable = [9, 9] };
        var hub = new QormSyncHub { Targets = [source.Transform, state] };
        var key = new QormSyncHubKey(7, IntPackedGuid.NewGuid());
        hub.Initialize(owner, key);

        var sync = new MemoryStream();
        var async = new MemoryStream();
        hub.Serialize(true, sync, async);
        Assert.Equal(0, sync.Length);
        // Writing left the position at the end. The stream holds the message type first and the
        // body after it, so they must be read in that order.
        async.Position = 0;
        Assert.Equal(MessageType.Sync, QormSerializer.Deserialize<MessageType>(async));
        var message = QormSerializer.Deserialize<MessageSync>(async);
        Assert.Equal(key, message.hubKey);

        // The receiver's list holds the two targets the other way round for index 0 and right for index 1.
        var other = Room(9, null);
        var copyState = new FixedState();
        var target = new SceneObject("copy");
        var copy = new QormSyncHub { Targets = [copyState, copyState] };
        copy.Initialize(other, key);
        copy.Deserialize(message.binary);
        // Both slots hold the same object, yet it receives one state: the Transform entry at index
        // 0 is skipped, and the entry at index 1 is still read correctly after it.
        Assert.Equal([9, 9], Assert.Single(copyState.Received));
        Assert.Contains(logs, l => l.Level == LogLevel.Warning && l.Line.StartsWith("type inconsistency at index 0. (FixedState/Transform)", StringComparison.Ordinal));

        var right = new QormSyncHub { Targets = [target.Transform, copyState] };
        right.Initialize(other, key);
        right.Deserialize(message.binary);
        Assert.Equal(new Vector3(1, 2, 3), target.Transform.LocalPosition);

        // The owner does not take state, and a copy does not write it.
        hub.Deserialize(message.binary);
        right.Serialize(true, sync, async);
        Assert.Contains(logs, l => l.Line == "must not deserialize on owned instance.");
        Assert.Contains(logs, l => l.Line == "must not serialize on not owned instance.");
    }

    [Fact]
    public void Registering_an_unkeyed_hub_takes_its_prepared_id_and_a_taken_key_is_refused()
    {
        var room = Room(7, null);
        var prepared = new QormSyncHub { PreparedId = 5 };
        room.AddSyncHub(prepared);
        // With no key given, PreparedId 5 becomes the key (0, 5), that is, a room-owned hub.
        Assert.Same(prepared, room.FindSyncHub(new QormSyncHubKey(0, 5)));
        var refused = new QormSyncHub { PreparedId = 5 };
        Assert.Throws<InvalidOperationException>(() => room.AddSyncHub(refused));
        Assert.Same(prepared, room.FindSyncHub(new QormSyncHubKey(0, 5)));

        // The refused hub going away leaves the registered one in place.
        room.RemoveSyncHub(refused);
        Assert.Same(prepared, room.FindSyncHub(new QormSyncHubKey(0, 5)));

        room.AddSyncHub(new QormSyncHub());
        // Having neither a key nor a PreparedId is logged as an error and does not throw, unlike a
        // key already in use.
        Assert.Contains(logs, l => l.Level == LogLevel.Error && l.Line.StartsWith("QormSyncHub has no PreparedId ", StringComparison.Ordinal));
    }

    [Fact]
    public void The_static_entry_makes_one_handler_whose_destruction_closes_the_room()
    {
        TheQorm.Touch();
        var handler = TheQorm.Handler;
        TheQorm.Touch();
        Assert.NotNull(handler);
        Assert.Same(handler, TheQorm.Handler);

        FakeRoomClient? client = null;
        var room = new QormRoom { ClientFactory = (_, _, _, listener, _) => client = new FakeRoomClient(listener, 7) };
        room.Open("127.0.0.1", 1, "", new Dictionary<string, object>());
        TheQorm.Room = room;
        Assert.Same(room, TheQorm.Room);

        // DestroyNow takes effect within the call, so the checks below need no frame or Update in
        // between.
        SceneObject.DestroyNow(handler!.Object);
        Assert.Null(TheQorm.Room);
        Assert.Contains("disconnect", client!.Calls);
        // After the disconnect the room reports -1, the same id the ownership cases use for "no
        // session".
        Assert.Equal(-1, room.ClientId);
    }
}
