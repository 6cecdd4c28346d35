/*
 * Drives a QormRoom through joining, sending, late-join replay, member departure and the different
 * ways of opening, with a FakeRoomClient in place of the network. Most tests follow one rhythm:
 * open the room, hand listener events to the client with Deliver, call room.Update to have them
 * handled, then check the client's recorded calls and publications or what the handler has seen.
 * The client exists only once the room's ClientFactory has run, so nothing can be delivered before
 * an online opening. The constructor and Dispose also set static state on TheQorm, QormNet and
 * Log, which is why each test must leave it as the next one expects.
 */
using System.Numerics;
using Engine;
using Engine.Loop;
using QormNet;

namespace Realtime.Tests.Sync;

[Collection(SyncCollection.Name)]
public sealed class RoomTests : IDisposable
{
    private readonly HeadlessHost host = new();
    /// <summary>
    /// Both the sink and Logged lock this list, so a line logged from another thread cannot change
    /// it in the middle of a search.
    /// </summary>
    private readonly List<(LogLevel Level, string Line)> logs = [];
    private readonly IDisposable sink;
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the setting as it was
    /// before the constructor turns console output off, and Dispose can put it back.
    /// </summary>
    private readonly bool console = Log.ConsoleOutput;
    private readonly QormRoom room = new();
    private readonly RecordingHandler handler = new();
    /// <summary>
    /// Null until the factory runs, and replaced each time it runs again. An offline opening does
    /// not call the factory, so offline tests must not touch this field.
    /// </summary>
    private FakeRoomClient client = null!;

    public RoomTests()
    {
        Log.ConsoleOutput = false;
        sink = Log.AddSink((level, line) =>
        {
            lock (logs)
            {
                logs.Add((level, line));
            }
        });
        // The lambda stores the new client in the field and returns it to the room in one step. It
        // gives each client the id 7, so 7 means "us" in the online tests, and other numbers are
        // other members.
        room.ClientFactory = (_, _, _, listener, _) => client = new FakeRoomClient(listener, 7);
        TheQorm.Room = room;
    }

    /// <summary>
    /// The test framework calls this after each test. The room and the prefab loader are static, so
    /// leaving them set would let one test's room or templates reach the next.
    /// </summary>
    public void Dispose()
    {
        TheQorm.Room = null;
        QormNet.QormNet.PrefabLoader = null;
        sink.Dispose();
        Log.ConsoleOutput = console;
    }

    /// <summary>
    /// The factory set in the constructor ignores host, port and configuration, so these values
    /// only have to get through Open itself.
    /// </summary>
    private void Open() => room.Open("127.0.0.1", 1, "", new Dictionary<string, object>());

    /// <summary>Opens and joins B123 as client 7 with the given member list, up to the point the list has arrived.</summary>
    private void JoinWithMembers(params int[] members)
    {
        // The order matters, because each answer is only useful in the state the one before it
        // produced: the first Update handles the time answer and subscribes, the second takes in
        // the member list. The handler has not yet heard "joined" here. With 7 first in the list,
        // one more Update reports it; with another member first, the room asks the others for
        // their cached state and waits for their answers.
        Open();
        room.Join("B123", handler);
        client.Deliver(l => l.TimeResponse!(0, 1_700_000_000_000));
        room.Update(0);
        client.Deliver(l => l.InfoSubscriber!("B123", members));
        room.Update(0);
    }

    /// <summary>
    /// Registers a hub directly, without creating an object from a template. The key must be set
    /// before AddSyncHub because the room finds hubs by key, and the fresh guid keeps two hubs of
    /// one owner apart.
    /// </summary>
    private static QormSyncHub OwnedHub(QormRoom room, int owner, params object?[] targets)
    {
        var hub = new QormSyncHub { Targets = [.. targets] };
        hub.Initialize(room, new QormSyncHubKey(owner, IntPackedGuid.NewGuid()));
        room.AddSyncHub(hub);
        return hub;
    }

    /// <summary>
    /// Needs the exact level and a case-sensitive fragment, so a matching text logged at another
    /// level does not count.
    /// </summary>
    private bool Logged(LogLevel level, string fragment)
    {
        lock (logs)
        {
            return logs.Any(l => l.Level == level && l.Line.Contains(fragment, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void Join_waits_for_the_server_time_then_subscribes_both_topics_starts_rtt_notices_and_asks_for_members()
    {
        Open();
        room.Join("B123", handler);
        room.Update(0);
        // With no time answer yet, the request for the time is the only thing sent, although Join
        // has already been called.
        Assert.Equal(["time 0"], client.Calls);

        // Before the time answer every other event is dropped.
        client.Deliver(l => l.AddSubscriber!("B123", 9));
        // One Update handles both events in order, so the arrival of 9 is met while the room still
        // waits for the time. That is why neither the handler nor ClientIds shows 9 below.
        client.Deliver(l => l.TimeResponse!(0, 1_700_000_000_000));
        room.Update(0);
        Assert.Equal(["time 0", "subscribe [B123, B123/7]", "rtt B123 5000", "members B123"], client.Calls);
        Assert.Empty(handler.Seen);
        // Having subscribed is not enough to be in the room; that changes only when the member
        // list arrives.
        Assert.False(room.IsInRoom);
        Assert.Empty(room.ClientIds);

        // The round-trip notice follows the list in the same Update and is kept for member 3, so
        // both can be handled in one pass.
        client.Deliver(l => l.InfoSubscriber!("B123", [3, 7]));
        client.Deliver(l => l.InfoClientRtt!(3, 40, 100));
        room.Update(0);
        Assert.True(room.IsInRoom);
        Assert.Equal([3, 7], room.ClientIds);
        Assert.Contains(new StatusSet.RttInfo(3, 40, 100), room.ClientRttInfos);
    }

    /// <summary>
    /// Each row gives frame times and the total number of sends expected after each frame. 0.07 +
    /// 0.07 = 0.14 passes a tenth on the second frame. A frame of 0.35 sends once, not three times,
    /// and carries nothing over: a kept remainder of 0.05 plus 0.07 would have sent again. 0.05 +
    /// 0.05 only reaches a tenth, which is not enough to send.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.07f, 0.07f }, new[] { 0, 1 })]
    [InlineData(new[] { 0.35f, 0.07f }, new[] { 1, 1 })]
    [InlineData(new[] { 0.05f, 0.05f }, new[] { 0, 0 })]
    public void Owned_hubs_send_at_most_once_per_tenth_of_a_second(float[] frames, int[] sendsAfter)
    {
        JoinWithMembers(7);
        // Finishes the join before any hub exists, so publications made while joining fall before
        // the baseline and are not counted as hub sends.
        room.Update(0);
        var state = new FixedState { Unreliable = [1, 2] };
        OwnedHub(room, 7, state);
        OwnedHub(room, 9, new FixedState { Unreliable = [3] }); // another member's: never sent from here
        var baseline = client.Publications.Count;

        for (var i = 0; i < frames.Length; i++)
        {
            room.Update(frames[i]);
            Assert.Equal(sendsAfter[i], client.Publications.Count - baseline);
        }

        // The owned state has only unreliable data, so a reliable publication would mean the wrong
        // channel was used. In the row that sends nothing these two checks pass on an empty
        // sequence, and the counts above do the work.
        Assert.All(client.Publications.Skip(baseline), p => Assert.False(p.Reliable));
        Assert.All(client.Publications.Skip(baseline), p => Assert.Equal("B123", p.Topic));
    }

    [Fact]
    public void Rtt_reads_average_the_transport_samples()
    {
        // Each read of RTT takes in the client's current sample and returns the whole-number
        // average so far: 10, then 30 / 2 = 15, then 55 / 3 = 18 with the fraction dropped.
        // Reading it an extra time would therefore shift the later averages.
        Open();
        var averages = new List<int>();
        foreach (var rtt in new[] { 10, 20, 25 })
        {
            client.Rtt = rtt;
            averages.Add(room.RTT);
        }

        Assert.Equal([10, 15, 18], averages);
        // A room that was never opened has no client to sample and reports 0.
        Assert.Equal(0, new QormRoom().RTT);
    }

    [Fact]
    public void Offline_room_is_alone_joins_a_frame_after_its_member_list_and_hears_nothing_back()
    {
        // The "offline" entry alone selects this mode. The client id is then 1, and the member
        // list holds just that id without any event being delivered.
        room.Open("", 0, "", new Dictionary<string, object> { ["offline"] = true });
        room.Join("B5", handler);
        room.Update(0.016f);
        Assert.True(room.IsInRoom);
        Assert.Equal([1], room.ClientIds);
        // Being in the room and telling the handler are separate steps: the first Update sets the
        // list, the second reports "joined".
        Assert.Empty(handler.Seen);

        room.Update(0.016f);
        Assert.Equal(["joined"], handler.Seen);
        Assert.Equal(0, room.RTT);

        // The hub belongs to 1, our offline id, and each 0.2 frame is longer than the tenth of a
        // second between sends, so its state is due on each pass. An offline room that echoed its
        // own messages would show them in handler.Seen.
        OwnedHub(room, 1, new FixedState { Reliable = [1], Unreliable = [2] });
        for (var i = 0; i < 5; i++)
        {
            room.Update(0.2f);
        }

        Assert.Equal(["joined"], handler.Seen);
        // The value must be a bool. A text such as "yes" is refused instead of being read as true
        // or ignored.
        Assert.Throws<ArgumentException>(() => room.Open("", 0, "", new Dictionary<string, object> { ["offline"] = "yes" }));
    }

    [Fact]
    public void Room_calls_before_any_open_do_nothing()
    {
        // Uses a room of its own, as the point is that Update, Leave and Close do not throw
        // without a client. A ClientId of -1 means there is none.
        var closed = new QormRoom();
        closed.Update(1);
        closed.Leave();
        closed.Close();
        Assert.False(closed.IsInRoom);
        Assert.Equal(-1, closed.ClientId);
        Assert.Empty(closed.ClientIds);
    }

    [Fact]
    public void After_leave_the_former_handler_hears_nothing_not_even_the_close()
    {
        JoinWithMembers(7);
        room.Update(0);
        Assert.Equal(["joined"], handler.Seen);
        room.Leave();
        Assert.Contains("unsubscribe [B123, B123/7]", client.Calls);
        // This event is for the topic just left. It may still arrive after the unsubscribe, and it
        // must not reach the handler that Leave let go.
        client.Deliver(l => l.AddSubscriber!("B123", 9));
        room.Update(0);
        room.Close();
        Assert.Equal(["joined"], handler.Seen);
    }

    [Fact]
    public void A_member_answers_a_late_joiner_with_its_creations_and_hub_states_then_the_count()
    {
        var template = SceneObject.CreateTemplate("Unit");
        template.AddComponent<QormSyncHub>();
        // Knows a single key, so a creation asking for any other name would find no template.
        var loader = new LookupLoader(key => key == "units,Unit" ? template : null);

        JoinWithMembers(7, 9);
        // 9 is listed after us: nobody to ask.
        Assert.DoesNotContain(RoomWire.Sent(client, "B123/9"), m => m.Type == MessageType.QueryCache);
        room.Update(0);
        Assert.Equal(["joined"], handler.Seen);

        // The loader has to be in place first, because CustomInstantiate gets its template by key
        // from it. Both objects are created under our id 7, which makes them ours to report to a
        // late joiner.
        room.users!.SetCustomLoader(loader);
        Assert.NotNull(room.users.CustomInstantiate("units,Unit", Vector3.Zero, Quaternion.Identity, [], 7));
        Assert.NotNull(room.users.CustomInstantiate("units,Unit", Vector3.One, Quaternion.Identity, [], 7));
        OwnedHub(room, 7, new FixedState { Reliable = [1], Unreliable = [2] });

        // The query comes in on our private topic, B123/7, and the answer goes out on the asker's
        // own, B123/9, so other members do not receive it.
        client.Deliver(l => l.Published!("B123/7", 9, OperationSet.SectionType, RoomWire.Archive(RoomWire.Message(MessageType.QueryCache))));
        room.Update(0);

        var answer = RoomWire.Sent(client, "B123/9");
        // Two entries are the creations and two come from the hub whose state has both reliable
        // and unreliable data. The end marker carries their number, 4, so the receiver can tell
        // how many entries belong to the answer. Position 4 skips the bytes in front of that
        // number.
        Assert.Equal([MessageType.CacheEntry, MessageType.CacheEntry, MessageType.CacheEntry, MessageType.CacheEntry, MessageType.EndOfCache], answer.Select(m => m.Type));
        var count = new MemoryStream(answer[^1].Message) { Position = 4 };
        Assert.Equal(4, QormSerializer.Deserialize<int>(count));
    }

    [Fact]
    public void A_query_that_comes_before_our_own_member_list_is_answered_once_the_list_arrives()
    {
        Open();
        room.Join("B123", handler);
        client.Deliver(l => l.TimeResponse!(0, 1_700_000_000_000));
        room.Update(0);

        // Member 9 can see us as soon as we subscribe, so its query may overtake our own member
        // list. The room has to hold it: no answer goes out on the next Update, and none may be
        // lost.
        client.Deliver(l => l.Published!("B123/7", 9, OperationSet.SectionType, RoomWire.Archive(RoomWire.Message(MessageType.QueryCache))));
        room.Update(0);
        Assert.Empty(RoomWire.Sent(client, "B123/9"));

        client.Deliver(l => l.InfoSubscriber!("B123", [3, 7, 9]));
        room.Update(0);
        var toNine = RoomWire.Sent(client, "B123/9");
        // Our answer to 9 goes first; then, as 3 leads the list, we ask both members in turn.
        Assert.Equal([MessageType.EndOfCache, MessageType.QueryCache], toNine.Select(m => m.Type));
        // We have created nothing, yet an answer is still sent with a count of 0. Without it the
        // asker would go on waiting for us.
        Assert.Equal(0, QormSerializer.Deserialize<int>(new MemoryStream(toNine[0].Message) { Position = 4 }));
        Assert.Equal([MessageType.QueryCache], RoomWire.Sent(client, "B123/3").Select(m => m.Type));
    }

    [Fact]
    public void A_message_that_cannot_be_handled_is_logged_with_its_sender_and_kind_and_dropped_alone()
    {
        var template = SceneObject.CreateTemplate("Unit");
        template.AddComponent<QormSyncHub>();
        JoinWithMembers(7, 9);
        room.Update(0);
        room.users!.SetCustomLoader(new LookupLoader(_ => template));

        // Two different failures: a well-formed call whose type number is not known, and a
        // creation cut off after 20 bytes so that reading it runs out of input.
        var unknownCall = RoomWire.Message(MessageType.CastMessage, new QormRpc.Message { args = [], typeint = 999 });
        var truncated = RoomWire.Create("units,Unit", 9)[..20];
        // The sound creation comes last in the same archive, so it is only reported if the two
        // failures before it do not end the reading of the archive.
        client.Deliver(l => l.Published!("B123", 9, OperationSet.SectionType,
            RoomWire.Archive(unknownCall, truncated, RoomWire.Create("units,Unit", 9))));
        // An archive whose first length runs past its end: what is left is read as one message of an unknown kind.
        client.Deliver(l => l.Published!("B123", 9, OperationSet.SectionType, [0xFF, 0xFF, 0x00, 0x00, 0x01]));
        // Comes after the damaged archive in the same Update, and shows that a bad event does not
        // stop the ones behind it.
        client.Deliver(l => l.AddSubscriber!("B123", 11));
        room.Update(0);

        Assert.True(Logged(LogLevel.Error, "unknown message A. 1"));
        Assert.True(Logged(LogLevel.Error, "from client 9 (CastMessage)"));
        Assert.True(Logged(LogLevel.Error, "from client 9 (CustomInstantiate)"));
        // Exact equality matters: the two good events get through in order, and the failed
        // messages leave no trace with the handler.
        Assert.Equal(["joined", "created units,Unit for 9", "client joined 11"], handler.Seen);
    }

    [Fact]
    public void The_same_creation_received_twice_is_ignored_as_duplicated()
    {
        var template = SceneObject.CreateTemplate("Unit");
        template.AddComponent<QormSyncHub>();
        JoinWithMembers(7, 9);
        room.Update(0);
        room.users!.SetCustomLoader(new LookupLoader(_ => template));

        // The same bytes are sent twice, so both copies carry the same hub ids, and that is what
        // marks the second as a duplicate. Two separate calls to Create would not show this.
        var create = RoomWire.Create("units,Unit", 9);
        client.Deliver(l => l.Published!("B123", 9, OperationSet.SectionType, RoomWire.Archive(create, create)));
        // A second rule is checked along the way: 12 is not in the member list, so its creation is
        // refused with a warning and never reaches the handler.
        client.Deliver(l => l.Published!("B123", 12, OperationSet.SectionType, RoomWire.Archive(RoomWire.Create("units,Unit", 12))));
        room.Update(0);

        Assert.Equal(["joined", "created units,Unit for 9"], handler.Seen);
        Assert.True(Logged(LogLevel.Warning, "duplicated "));
        Assert.True(Logged(LogLevel.Warning, "invalid clientid (12)"));
    }

    [Fact]
    public void While_joining_cached_answers_replay_first_then_room_messages_of_members_only()
    {
        var template = SceneObject.CreateTemplate("Unit");
        template.AddComponent<QormSyncHub>();
        JoinWithMembers(3, 7);
        room.users!.SetCustomLoader(new LookupLoader(key => key.StartsWith("units,", StringComparison.Ordinal) ? template : null));
        // Member 3 stands before us in the list, so the join now depends on its answer. Until the
        // end marker arrives, room messages have to wait.
        Assert.Equal([MessageType.QueryCache], RoomWire.Sent(client, "B123/3").Select(m => m.Type));

        // The order of delivery is chosen to differ from the order of replay. The live creation of
        // 3 arrives before the cached one, and 12 joins, creates something and leaves before
        // replay begins.
        client.Deliver(l => l.AddSubscriber!("B123", 12));
        client.Deliver(l => l.Published!("B123", 3, OperationSet.SectionType, RoomWire.Archive(RoomWire.Create("units,Live", 3))));
        client.Deliver(l => l.Published!("B123", 12, OperationSet.SectionType, RoomWire.Archive(RoomWire.Create("units,Gone", 12))));
        client.Deliver(l => l.RemoveSubscriber!("B123", 12));
        client.Deliver(l => l.Published!("B123/7", 3, OperationSet.SectionType, RoomWire.Archive(
            RoomWire.Message(MessageType.CacheEntry, RoomWire.Create("units,Cached", 3)),
            RoomWire.Message(MessageType.EndOfCache, 1))));
        room.Update(0);
        // Arrivals and departures are reported at once, while creations are held until the cached
        // answers are complete.
        Assert.Equal(["client joined 12", "client left 12"], handler.Seen);

        room.Update(0);
        // The cached creation is replayed before the live one although it arrived later, because
        // live messages build on the state in the cache. The creation from 12 is dropped, as its
        // sender is no longer a member. "joined" comes last, when the state is in place.
        Assert.Equal(["client joined 12", "client left 12", "created units,Cached for 3", "created units,Live for 3", "joined"], handler.Seen);
        Assert.True(Logged(LogLevel.Info, "accepted endof cache for 3, n=1"));

        // Late answers after the join change nothing.
        client.Deliver(l => l.Published!("B123/7", 3, OperationSet.SectionType, RoomWire.Archive(
            RoomWire.Message(MessageType.CacheEntry, RoomWire.Create("units,Late", 3)),
            RoomWire.Message(MessageType.EndOfCache, 1))));
        room.Update(0);
        // Five is the length of the list checked above, so "units,Late" has added nothing.
        Assert.Equal(5, handler.Seen.Count);
        Assert.True(Logged(LogLevel.Warning, "already joined the room. ignores CacheEntry."));
        Assert.True(Logged(LogLevel.Warning, "already joined the room. ignores EndOfCache."));
    }

    /// <summary>
    /// The theory passes names, which the test turns into actions. Any name but the first two takes
    /// the last arm of both switches, so a new action needs an arm in each of them.
    /// </summary>
    public static TheoryData<string> LeavingActions => ["No", "Default", "ApplyShadowsAreMine"];

    [Theory]
    [MemberData(nameof(LeavingActions))]
    public void A_leaving_members_objects_stay_go_or_pass_to_us_as_the_action_says(string action)
    {
        var template = SceneObject.CreateTemplate("Unit");
        template.AddComponent<QormSyncHub>();
        JoinWithMembers(7, 9);
        room.Update(0);
        room.users!.SetCustomLoader(new LookupLoader(_ => template));
        room.users.SetDestroyPlayerAction(action switch
        {
            "No" => DestroyPlayerAction.No,
            "Default" => DestroyPlayerAction.Default,
            _ => DestroyPlayerAction.ApplyShadowsAreMine,
        });
        client.Deliver(l => l.Published!("B123", 9, OperationSet.SectionType, RoomWire.Archive(RoomWire.Create("units,Unit", 9))));
        room.Update(0);
        var shadow = Assert.Single(handler.Created);
        var hub = shadow.GetComponent<QormSyncHub>()!;
        // Saved now because a takeover gives the hub a new key, and the checks below need the one
        // it had under member 9.
        var oldKey = hub.Key;

        client.Deliver(l => l.RemoveSubscriber!("B123", 9));
        room.Update(0);
        Assert.Equal("client left 9", handler.Seen[^1]);

        switch (action)
        {
            // The object stays, still owned by the member who left, and can be found under its
            // unchanged key.
            case "No":
                Assert.True(shadow.IsAlive);
                Assert.False(hub.IsMine);
                Assert.Same(hub, room.FindSyncHub(oldKey));
                break;
            // The object is destroyed and both its hub entry and its cached creation go with it,
            // so a late joiner is not told about it.
            case "Default":
                Assert.False(shadow.IsAlive);
                Assert.Null(room.FindSyncHub(oldKey));
                Assert.Empty(room.users.InstantiationCaches());
                break;
            // The hub is ours now, under a key with owner 7. The cached creation message must be
            // rewritten as well as filed under the new key: with the old owner inside, a late
            // joiner would be told that the object belongs to 9.
            default:
                Assert.True(shadow.IsAlive);
                Assert.True(hub.IsMine);
                Assert.Equal(7, hub.Key.OwnerId);
                Assert.Same(hub, room.FindSyncHub(hub.Key));
                var cached = Assert.Single(room.users.InstantiationCaches());
                Assert.Equal(hub.Key, cached.Key);
                var m = new MemoryStream(cached.Value) { Position = 4 };
                Assert.Equal(7, QormSerializer.Deserialize<MessageCustomInstantiate>(m).hubIds[0].OwnerId);
                break;
        }
    }

    [Fact]
    public void The_next_elder_takes_a_leaving_members_objects_and_outside_a_room_nothing_moves()
    {
        var template = SceneObject.CreateTemplate("Unit");
        template.AddComponent<QormSyncHub>();
        JoinWithMembers(5, 7, 9);
        room.users!.SetCustomLoader(new LookupLoader(_ => template));
        room.users.SetDestroyPlayerAction(DestroyPlayerAction.ApplyNextElder);
        // An end marker with count 0 says "nothing cached". With 5 ahead of us both other members
        // are asked, so both must answer before the join completes.
        var end = RoomWire.Archive(RoomWire.Message(MessageType.EndOfCache, 0));
        client.Deliver(l => l.Published!("B123/7", 5, OperationSet.SectionType, end));
        client.Deliver(l => l.Published!("B123/7", 9, OperationSet.SectionType, end));
        // The first Update takes in the two answers and the second completes the join.
        room.Update(0);
        room.Update(0);
        Assert.Equal("joined", handler.Seen[^1]);
        client.Deliver(l => l.Published!("B123", 9, OperationSet.SectionType, RoomWire.Archive(RoomWire.Create("units,Unit", 9))));
        room.Update(0);
        var shadow = Assert.Single(handler.Created);
        var hub = shadow.GetComponent<QormSyncHub>()!;
        var oldKey = hub.Key;

        // The first of the list is the elder: the objects pass to client 5, not to us.
        client.Deliver(l => l.RemoveSubscriber!("B123", 9));
        room.Update(0);
        Assert.True(shadow.IsAlive);
        // Only the owner part of the key changes. The generated id stays, so the hub can still be
        // matched to the one it was under member 9.
        Assert.Equal(new QormSyncHubKey(5, oldKey.AutoGenId), hub.Key);
        Assert.False(hub.IsMine);
        Assert.Same(hub, room.FindSyncHub(hub.Key));
        Assert.Null(room.FindSyncHub(oldKey));
        // When we take an object over ourselves a cached creation remains, as the test above
        // shows. Here the object is 5's, and we keep none.
        Assert.Empty(room.users.InstantiationCaches());

        // Outside a room the action has no elder to hand anything to.
        var records = new Dictionary<QormSyncHubKey, byte[]> { [oldKey] = [1] };
        var objects = new Dictionary<QormSyncHubKey, SceneObject> { [oldKey] = shadow };
        // The action is called directly on hand-made dictionaries, so a move would show as a
        // changed key in either of them.
        var idle = new QormRoom();
        DestroyPlayerAction.ApplyNextElder(9, idle, new InstanceCacheManager(idle, records, [], objects, []));
        Assert.Equal([oldKey], objects.Keys);
        Assert.Equal([oldKey], records.Keys);
    }

    [Fact]
    public void A_join_cut_short_by_a_close_reports_nothing()
    {
        JoinWithMembers(7);
        // The member list has arrived but "joined" is still one Update away. Closing in that gap
        // must cancel the report, and the Update that follows must not bring it back.
        room.Close();
        room.Update(0);
        Assert.Empty(handler.Seen);
        Assert.Contains("disconnect", client.Calls);
    }

    [Fact]
    public void Openings_from_settings_and_through_the_cluster_service_and_on_a_thread()
    {
        var opened = new List<string>();
        // Records what each opening passes to the factory, so the three routes can be compared by
        // host, port and UDP entries.
        room.ClientFactory = (h, port, _, listener, config) =>
        {
            opened.Add(h + ":" + port + " udp " + config["udp_port"] + " " + config["use_udp"]);
            return client = new FakeRoomClient(listener, 7);
        };

        // Offline wins over the address: the factory is not called, and the client id is the
        // offline 1.
        room.OpenWithSettings(new QormServerSettings { Address = "10.0.0.1", Offline = true });
        Assert.Empty(opened);
        Assert.Equal(1, room.ClientId);
        room.OpenWithSettings(new QormServerSettings { Address = "10.0.0.1", TcpPort = 6000, UdpPort = 6001 });
        Assert.Equal(["10.0.0.1:6000 udp 6001 True"], opened);

        var cluster = new QormPsCluster(new HttpClient(new ClusterAnswer(System.Net.HttpStatusCode.OK, "{\"host\":\"h\",\"tcp_port\":7000,\"udp_port\":7001}")));
        // The host and both ports come from the service's answer, not from the selector's address.
        room.OpenWithSelector("http://selector.test", "k1", "", new Dictionary<string, object>(), cluster);
        Assert.Equal("h:7000 udp 7001 True", opened[^1]);
        // A refusal from the service surfaces as an exception to the caller, not as a room that
        // stays unconnected.
        var refused = new QormPsCluster(new HttpClient(new ClusterAnswer(System.Net.HttpStatusCode.ServiceUnavailable, "")));
        var e = Assert.Throws<HttpRequestException>(() => room.OpenWithSelector("http://selector.test", "k1", "", null, refused));
        Assert.StartsWith("failed to access to cluster API.", e.Message, StringComparison.Ordinal);

        // Holds the factory back so that the unconnected state can be seen before the opening
        // finishes. The time limits only keep a failure from hanging the run.
        var gate = new ManualResetEventSlim();
        room.ClientFactory = (_, _, _, listener, _) =>
        {
            gate.Wait(TimeSpan.FromSeconds(30));
            // Leaves the client field alone, since this factory runs away from the test's thread.
            // The id 8 shows that the new connection has replaced the earlier one.
            return new FakeRoomClient(listener, 8);
        };
        room.Async.Open("h", 1, "");
        Assert.False(room.Async.Connected);
        gate.Set();
        Assert.True(SpinWait.SpinUntil(() => room.Async.Connected, TimeSpan.FromSeconds(30)));
        Assert.Equal(8, room.ClientId);

        // A failure on the opening thread cannot be thrown to the caller, so it has to be read
        // from HasError and Message.
        room.ClientFactory = (_, _, _, _, _) => throw new IOException("no route");
        room.Async.Open("h", 1, "");
        Assert.True(SpinWait.SpinUntil(() => room.Async.HasError, TimeSpan.FromSeconds(30)));
        Assert.Equal("no route", room.Async.Message!.Message);
        Assert.False(room.Async.Connected);
    }

    /// <summary>
    /// HttpClient reaches its handler through Send or SendAsync depending on how it is called. Both
    /// are overridden because the base Send throws, and both give the same answer.
    /// </summary>
    private sealed class ClusterAnswer(System.Net.HttpStatusCode code, string body) : HttpMessageHandler
    {
        protected override HttpResponseMessage Send(HttpRequestMessage request, CancellationToken cancellationToken) =>
            new(code) { Content = new StringContent(body) };

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
            Task.FromResult(Send(request, cancellationToken));
    }
}
