/*
 * Plays rooms end to end over a local relay: joining, creating and destroying objects, leaving,
 * and losing a connection. Join opens a room and adds it to the clients list; Frames then updates
 * each listed room in turn until a condition holds, so a test advances by naming what it waits
 * for. TheQorm.Room is shared by the whole process and has to be set to the right room before a
 * call that acts for it. The lists of each RecordingHandler supply both the conditions and the
 * assertions.
 */
using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.Loop;
using QormNet;
using Qormps;
using StandIns.Relay;

namespace Realtime.Tests.Sync;

/// <summary>Several rooms in one process over the stand-in relay; each client's room is made current for its own frame.</summary>
[Collection(SyncCollection.Name)]
public sealed class RelayRoomTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly QormpsRelay relay = QormpsRelay.Start(new QormpsRelayOptions());
    private readonly List<(QormRoom Room, RecordingHandler Handler)> clients = [];
    private readonly SceneObject template = SceneObject.CreateTemplate("Unit");
    private readonly bool console = Log.ConsoleOutput;
    /// <summary>
    /// Filled by the log sink and read by the tests, each time under a lock on the list, so a line
    /// logged from another thread cannot change it during a read.
    /// </summary>
    private readonly List<string> warnings = [];
    private readonly IDisposable sink;

    public RelayRoomTests()
    {
        Log.ConsoleOutput = false;
        template.AddComponent<QormSyncHub>();
        sink = Log.AddSink((level, line) =>
        {
            if (level == LogLevel.Warning)
            {
                lock (warnings)
                {
                    warnings.Add(line);
                }
            }
        });
    }

    public void Dispose()
    {
        // Rooms close before the relay stops, each as the current room, and the current room is
        // then cleared so that the next test does not inherit it.
        foreach (var (room, _) in clients)
        {
            TheQorm.Room = room;
            room.Close();
        }

        TheQorm.Room = null;
        relay.Dispose();
        sink.Dispose();
        Log.ConsoleOutput = console;
    }

    private (QormRoom Room, RecordingHandler Handler) Join(string name, string token = "")
    {
        var room = new QormRoom();
        var handler = new RecordingHandler();
        // Listed before the wait below, because Frames updates only the rooms in this list and the
        // join would otherwise never progress.
        clients.Add((room, handler));
        TheQorm.Room = room;
        room.Open("127.0.0.1", relay.Port, token, new Dictionary<string, object>());
        // The loader has to be in place before Join: a late joiner creates the room's existing
        // objects before it is told it has joined.
        room.users!.SetCustomLoader(new LookupLoader(key => key == "units,Unit" ? template : null));
        room.Join(name, handler);
        Frames(() => handler.Seen.Contains("joined"), "the join of client " + room.ClientId);
        return (room, handler);
    }

    /// <summary>Runs every client's frame, each with its own room current, until the condition holds.</summary>
    private void Frames(Func<bool> condition, string what, Func<string>? state = null)
    {
        // The condition is tested before the first round, so one that already holds runs no frame.
        // A room must not be added to or removed from the clients list by a handler, since that
        // would break the loop over it.
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed >= TimeSpan.FromSeconds(90))
            {
                string[] lastWarnings;
                lock (warnings)
                {
                    lastWarnings = [.. warnings.TakeLast(8)];
                }

                Assert.Fail("timed out waiting for " + what + (state == null ? "" : " (" + state() + ")") + "; last warnings: " + string.Join(" | ", lastWarnings));
            }

            foreach (var (room, _) in clients)
            {
                TheQorm.Room = room;
                room.Update(0.02f);
            }

            // Pauses between rounds, so that network traffic can arrive without the loop spinning
            // at full speed.
            Thread.Sleep(2);
        }
    }

    private SceneObject Create(QormRoom room)
    {
        // Runs no frame itself: the creator's own handler has recorded the object when this
        // returns, while the other clients hear of it during later Frames calls.
        TheQorm.Room = room;
        return room.users!.CustomInstantiate("units,Unit", Vector3.Zero, Quaternion.Identity, [7], room.ClientId)!;
    }

    private static QormSyncHubKey KeyOf(SceneObject o) => o.GetComponent<QormSyncHub>()!.Key;

    [Fact]
    public void A_room_closed_by_its_own_handler_inside_the_dispatch_ends_its_frame_quietly()
    {
        var (a, aSeen) = Join("B3");
        var (b, _) = Join("B3");
        // Read while b is still a member, because the handler and both waits need the id after b
        // has left.
        var bId = b.ClientId;

        // A goes home when B leaves: the game closes the room from the handler, mid-dispatch.
        aSeen.Then = seen =>
        {
            if (seen == "client left " + bId)
            {
                a.Close();
            }
        };
        TheQorm.Room = b;
        b.Leave();
        Frames(() => aSeen.Seen.Contains("client left " + bId), "b's leaving at a");
        // Frames goes on updating a after it has closed itself, so an exception from a closed
        // room's Update would fail the test here. A ClientId of -1 is the sign that the room is
        // closed.
        Frames(() => a.ClientId == -1, "a's room closed");
    }

    [Fact]
    public void A_late_joiner_creates_every_live_object_with_its_keys_before_it_is_joined()
    {
        var (a, aSeen) = Join("B1");
        var (b, bSeen) = Join("B1");

        var kept = Create(a);
        var dropped = Create(a);
        var fromB = Create(b);
        // The creator hears of its own creations too.
        Assert.Equal(2, aSeen.Created.Count);
        Frames(() => bSeen.Created.Count == 3 && aSeen.Created.Count == 3, "the creations to cross");

        // The key is read while the object still lives; afterwards it serves to show that neither
        // b nor the late joiner can find the hub.
        var droppedKey = KeyOf(dropped);
        TheQorm.Room = a;
        a.users!.Destroy(dropped);
        // Created keeps destroyed objects too, so the live ones are counted: three were made and
        // two remain.
        Frames(() => bSeen.Created.Count(o => o.IsAlive) == 2, "the destroy to cross");
        Assert.NotNull(b.FindSyncHub(KeyOf(kept)));
        Assert.Null(b.FindSyncHub(droppedKey));

        var (c, cSeen) = Join("B1");
        // The exact list shows three things: the destroyed object is not replayed, a's object
        // comes before b's, and both creations come before the join notice.
        Assert.Equal(["created units,Unit for " + a.ClientId, "created units,Unit for " + b.ClientId, "joined"], cSeen.Seen);
        Assert.Equal([KeyOf(kept), KeyOf(fromB)], cSeen.Created.Select(KeyOf));
        Assert.True(c.FindSyncHub(KeyOf(kept))!.IsMine is false);
        Assert.Null(c.FindSyncHub(droppedKey));
        Assert.Equal([a.ClientId, b.ClientId, c.ClientId], c.ClientIds);

        // The older members hear of the newcomer; it sends them nothing they would create again.
        Frames(() => aSeen.Seen.Contains("client joined " + c.ClientId) && bSeen.Seen.Contains("client joined " + c.ClientId), "the newcomer notices");
        // Still the three from before c came; a fourth would mean that the newcomer had announced
        // its copies as new objects.
        Assert.Equal(3, aSeen.Created.Count);
        lock (warnings)
        {
            Assert.DoesNotContain(warnings, w => w.StartsWith("duplicated ", StringComparison.Ordinal));
        }
    }

    public static TheoryData<string> LeavingActions => ["No", "Default", "ApplyShadowsAreMine", "ApplyNextElder"];

    [Theory]
    [MemberData(nameof(LeavingActions))]
    public void A_lost_member_is_told_once_and_the_others_apply_their_leaving_action(string action)
    {
        // Set on the template before anyone joins, so the objects created from it carry a state
        // target that writes one byte to the unreliable stream.
        template.GetComponent<QormSyncHub>()!.Targets = [new FixedState { Unreliable = [5] }];
        relay.Options.AcceptedTokens.Add("token-b");
        relay.Options.ReconnectGrace = 200;
        var (a, aSeen) = Join("B2");
        // The theory passes names, which are mapped to the enum here; ApplyShadowsAreMine takes
        // the last arm.
        a.users!.SetDestroyPlayerAction(action switch
        {
            "No" => DestroyPlayerAction.No,
            "Default" => DestroyPlayerAction.Default,
            "ApplyNextElder" => DestroyPlayerAction.ApplyNextElder,
            _ => DestroyPlayerAction.ApplyShadowsAreMine,
        });
        var (b, bSeen) = Join("B2", "token-b");
        var bId = b.ClientId;
        Create(b);
        Create(b);
        Frames(() => aSeen.Created.Count == 2, "b's creations at a");
        // These are a's copies of b's two objects, kept as an array because the checks below need
        // them after b is gone.
        var shadows = aSeen.Created.ToArray();

        // B's connection goes and its reconnect waits unanswered while the relay gives the
        // session up: the others hear of the loss before B does.
        // The grace stays long until B's reconnect is held (a loaded machine may take a while to
        // notice the drop), then runs out at once.
        relay.Options.ReconnectGrace = 600_000;
        // Holding has to start before the drop, or the relay could answer the reconnect before the
        // session is given up.
        relay.HoldReconnects = true;
        relay.DropConnection(bId);
        // Passed as a function so that the text is built at the moment of a timeout and shows the
        // state at that point.
        Func<string> state = () => $"held {relay.HeldReconnects}, b {b.SessionState}, a saw [{string.Join(", ", aSeen.Seen.TakeLast(4))}], b saw [{string.Join(", ", bSeen.Seen.TakeLast(4))}], b's error {bSeen.LastError}";
        Frames(() => relay.HeldReconnects >= 1, "the held reconnect", state);
        relay.Options.ReconnectGrace = 200;
        Frames(() => aSeen.Seen.Contains("client left " + bId), "the removal", state);
        // At this point a knows of the loss while b is still trying to reconnect and has seen no
        // error, which is the order the test sets up.
        Assert.Equal(SessionState.RECONNECTING, b.SessionState);
        Assert.DoesNotContain("error", bSeen.Seen);
        Assert.Equal("client left " + bId, aSeen.Seen[^1]);

        relay.HoldReconnects = false;
        Frames(() => b.SessionState == SessionState.DISCONNECTED && bSeen.Seen.Contains("error"), "the refused reconnect");
        var more = 0;
        // The counter rises at each check: 1, 2 and 3 fail and 4 passes, so three rounds run. They
        // give a repeated error or leave notice time to show before the single-entry checks.
        Frames(() => ++more > 3, "a few more frames");
        Assert.Single(bSeen.Seen, s => s == "error");
        Assert.Single(aSeen.Seen, s => s == "client left " + bId);
        // Taken off the list so that later Frames calls and Dispose leave b alone; it is closed by
        // hand just below.
        clients.RemoveAll(c => c.Room == b);
        TheQorm.Room = b;
        b.Close();

        switch (action)
        {
            case "No":
                // With this action a's copies stay alive and their keys go on naming the departed
                // client as owner.
                Assert.All(shadows, o => Assert.True(o.IsAlive));
                Assert.All(shadows, o => Assert.Equal(bId, KeyOf(o).OwnerId));
                break;
            case "Default":
            {
                Assert.All(shadows, o => Assert.False(o.IsAlive));
                // A fresh joiner shows that the room holds nothing to replay either: it sees its
                // own join and no creations.
                var (_, cSeen) = Join("B2");
                Assert.Equal(["joined"], cSeen.Seen);
                break;
            }

            default:
            {
                // A is alone, so the next elder is A itself, as with the shadows-are-mine action.
                Assert.All(shadows, o => Assert.True(o.GetComponent<QormSyncHub>()!.IsMine));
                Assert.All(shadows, o => Assert.Equal(a.ClientId, KeyOf(o).OwnerId));

                // A newcomer gets them from their new owner, under the new keys.
                var (c, cSeen) = Join("B2");
                Assert.Equal(["created units,Unit for " + a.ClientId, "created units,Unit for " + a.ClientId, "joined"], cSeen.Seen);
                // Compared as sets, so the order in which the two objects reach the newcomer does
                // not matter.
                Assert.Equal(shadows.Select(KeyOf).ToHashSet(), cSeen.Created.Select(KeyOf).ToHashSet());

                // The new owner's next updates send their state.
                var states = (FixedState)template.GetComponent<QormSyncHub>()!.Targets[0]!;
                Frames(() => states.Received.Count > 0, "a's hub state at the newcomer");
                Assert.All(cSeen.Created, o => Assert.False(o.GetComponent<QormSyncHub>()!.IsMine));
                Assert.NotNull(c.FindSyncHub(KeyOf(shadows[0])));
                break;
            }
        }
    }
}
