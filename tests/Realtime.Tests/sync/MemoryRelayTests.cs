/*
 * Exercises the in-memory relay that stands in for a server, first with bare clients and then with
 * two whole rooms. Publishing only queues a message for each other member; a client hears it in
 * DispatchIncomingMessages, so the tests count time in dispatches per receiver. Member writes what
 * a listener hears into a list, and Frames splits that list by dispatch. Relay.Policy sets how
 * many dispatches each message waits or whether it is lost.
 */
using QormNet;
using Qormps;

namespace Realtime.Tests.Sync;

/// <summary>The in-memory relay: rooms of one thread, delivery counted in each receiver's dispatches and steered per message.</summary>
[Collection(SyncCollection.Name)]
public sealed class MemoryRelayTests : IDisposable
{
    private readonly QormMemoryRelay relay = new();
    private readonly List<QormRoom> rooms = [];

    public void Dispose()
    {
        foreach (var room in rooms)
        {
            // Both rooms share one thread and one static TheQorm.Room, so the room being closed is
            // made the current one first.
            TheQorm.Room = room;
            room.Close();
        }

        TheQorm.Room = null;
    }

    /// <summary>A bare client of the relay subscribed to "t", with what its listener hears written down in order.</summary>
    private (AbstractQormpsClient Client, List<string> Heard) Member()
    {
        var heard = new List<string>();
        var listener = new QormpsClientListener
        {
            Published = (topic, id, _, payload) => heard.Add("reliable " + Text(payload) + " from " + id),
            PublishedAsync = (topic, id, _, payload) => heard.Add("unreliable " + Text(payload) + " from " + id),
            AddSubscriber = (topic, id) => heard.Add("joined " + topic + " " + id),
            RemoveSubscriber = (topic, id) => heard.Add("left " + topic + " " + id),
            InfoSubscriber = (topic, ids) => heard.Add("members " + topic + " " + string.Join(",", ids)),
            TimeResponse = (id, ms) => heard.Add("time " + ms),
            SessionClosed = () => heard.Add("closed"),
            SessionError = e => heard.Add("error " + e?.Message),
        };
        var client = relay.Connect("memory", 1, "", listener, null);
        client.Subscribe(["t"]);
        return (client, heard);
    }

    /// <summary>
    /// Packs all the texts for one topic into a single archive, so several messages can travel in
    /// one publication. Assert.Single fails if the archiver splits them.
    /// </summary>
    private static byte[] Archive(params string[] messages)
    {
        var a = new MessageArchiver();
        foreach (var m in messages)
        {
            a.Add("t", OperationSet.SectionType, System.Text.Encoding.UTF8.GetBytes(m));
        }

        return Assert.Single(a.ToMessageArchive()).message;
    }

    /// <summary>
    /// Unpacks a whole archive and joins its messages with "+". A "+" in a heard line would mean
    /// that messages arrived together instead of one by one.
    /// </summary>
    private static string Text(byte[] archive) => string.Join("+", new MessageArchiver().parseMessageArchive(archive).Select(m => System.Text.Encoding.UTF8.GetString(m)));

    /// <summary>
    /// A delivery carries a single message already taken out of its archive, so it is decoded
    /// directly.
    /// </summary>
    private static string Text(QormMemoryRelay.Delivery d) => System.Text.Encoding.UTF8.GetString(d.Message);

    /// <summary>Dispatches <paramref name="client"/> until <paramref name="frames"/> have run; what each frame brought, joined.</summary>
    private static List<string> Frames(AbstractQormpsClient client, List<string> heard, int frames)
    {
        var seen = new List<string>();
        for (var i = 0; i < frames; i++)
        {
            heard.Clear();
            client.DispatchIncomingMessages();
            seen.Add(string.Join(" | ", heard));
        }

        return seen;
    }

    [Fact]
    public void Members_hear_each_other_join_and_leave_and_a_publication_reaches_every_member_but_its_sender_at_their_next_dispatch()
    {
        var (a, aHeard) = Member();
        var (b, bHeard) = Member();
        Assert.Equal((1, 2), (a.GetClientID(), b.GetClientID()));
        b.InfoSubscriberRequest("t");

        a.Publish(["t"], OperationSet.SectionType, Archive("hello"));
        // Publishing has not called b's listener; the message waits for b's own dispatch.
        Assert.Empty(bHeard);
        // a hears the join but not its own hello.
        Assert.Equal(["joined t 2"], Frames(a, aHeard, 1));
        // The member list was asked for before hello was published and comes first. The second,
        // empty frame shows that nothing is delivered twice.
        Assert.Equal(["members t 1,2 | reliable hello from 1", ""], Frames(b, bHeard, 2));

        b.Disconnect();
        Assert.Equal(["left t 2"], Frames(a, aHeard, 1));
        // The leaving client learns of its own close through a dispatch too, not inside
        // Disconnect.
        Assert.Equal(["closed"], Frames(b, bHeard, 1));
        Assert.Equal(SessionState.DISCONNECTED, b.GetSessionState());

        // Nothing more reaches a closed client, and what it publishes goes nowhere.
        a.PublishAsync(["t"], OperationSet.SectionType, Archive("late"));
        b.Publish(["t"], OperationSet.SectionType, Archive("ghost"));
        Assert.Equal([""], Frames(b, bHeard, 1));
        Assert.Equal([""], Frames(a, aHeard, 1));
    }

    /// <summary>
    /// In the second row r1 waits two dispatches and arrives in the third frame. r2 has no delay of
    /// its own but comes after r1, because reliable messages keep their order, while u1 and u2 go
    /// ahead in the first frame.
    /// </summary>
    public static TheoryData<string, string, string[]> Policies => new()
    {
        // name, per message text: delay ("x" = lose), what the receiver hears frame by frame
        { "none held back", "", ["reliable r1 from 1 | unreliable u1 from 1 | unreliable u2 from 1 | reliable r2 from 1", "", ""] },
        { "a late reliable holds back those after it", "r1=2", ["unreliable u1 from 1 | unreliable u2 from 1", "", "reliable r1 from 1 | reliable r2 from 1"] },
        { "unreliable ones overtake one another", "u1=1", ["reliable r1 from 1 | unreliable u2 from 1 | reliable r2 from 1", "unreliable u1 from 1", ""] },
        { "an unreliable one is lost", "u2=x", ["reliable r1 from 1 | unreliable u1 from 1 | reliable r2 from 1", "", ""] },
        { "a reliable one is never lost", "r2=x", ["reliable r1 from 1 | unreliable u1 from 1 | unreliable u2 from 1 | reliable r2 from 1", "", ""] },
    };

    [Theory]
    [MemberData(nameof(Policies))]
    public void The_policy_delays_or_loses_each_room_message_of_an_archive_on_its_own(string name, string policy, string[] frames)
    {
        // Turns "r1=2" into a delay of 2 and "u2=x" into -1, the value for a loss. An empty policy
        // gives no rules.
        var rules = policy.Length == 0 ? [] : policy.Split(',').Select(r => r.Split('=')).ToDictionary(r => r[0], r => r[1] == "x" ? -1 : int.Parse(r[1], System.Globalization.CultureInfo.InvariantCulture));
        var (a, _) = Member();
        var (b, bHeard) = Member();
        Frames(b, bHeard, 1);
        // A message without a rule gets 0, which means the receiver's next dispatch.
        relay.Policy = d => rules.GetValueOrDefault(Text(d));

        a.Publish(["t"], OperationSet.SectionType, Archive("r1"));
        // Both texts share one archive, yet the policy is asked about each, so one can be late or
        // lost while the other arrives on time.
        a.PublishAsync(["t"], OperationSet.SectionType, Archive("u1", "u2"));
        a.Publish(["t"], OperationSet.SectionType, Archive("r2"));

        var got = Frames(b, bHeard, 3);
        Assert.True(frames.SequenceEqual(got), name + ": " + string.Join(" / ", got));
        // The log has every message as it was published, whatever became of it.
        Assert.Equal(["r1", "u1", "u2", "r2"], relay.Published.Select(p => System.Text.Encoding.UTF8.GetString(p.Message)));
        // The archive of two shows up as two log entries, each with the reliability it was sent
        // with.
        Assert.Equal([true, false, false, true], relay.Published.Select(p => p.Reliable));
    }

    [Fact]
    public void A_failed_client_hears_its_error_and_the_others_see_it_leave()
    {
        var (a, aHeard) = Member();
        var (b, bHeard) = Member();
        // Uses up the news that b joined, so the next frame holds nothing but its leaving.
        Frames(a, aHeard, 1);

        relay.Fail(b.GetClientID(), new IOException("cut"));

        Assert.Equal(["left t 2"], Frames(a, aHeard, 1));
        Assert.Equal(["error cut"], Frames(b, bHeard, 1));
        Assert.Equal(TcpPhase.TERMINATE, b.GetRawTcpPhase());
    }

    [Fact]
    public void Two_rooms_join_over_it_with_the_relays_clock_as_server_time_and_its_round_trip()
    {
        // The relay's clock and both rooms' local clocks read this one variable, so changing it
        // moves all of them together and no real time enters the test.
        var now = 1_000_000L;
        relay.Clock = () => now;
        relay.RoundTripMs = 60;
        var handlers = new List<RecordingHandler>();
        foreach (var _ in new[] { 0, 1 })
        {
            var room = new QormRoom { ClientFactory = relay.Connect, LocalClock = () => TimeSpan.TicksPerMillisecond * now + QormpsTime.UNIX_EPOCH.Ticks };
            // The room is listed before it is opened, so Dispose closes it even if the join fails.
            rooms.Add(room);
            var handler = new RecordingHandler();
            handlers.Add(handler);
            TheQorm.Room = room;
            room.Open("memory", 1, "", new Dictionary<string, object>());
            room.Join("B1", handler);
        }

        // The time answer, the member list, then the newcomer's cache exchange with the member before it.
        var frames = 0;
        while (!handlers.TrueForAll(h => h.Seen.Contains("joined")))
        {
            // Stops a join that never ends after 20 rounds and reports what each handler had seen
            // by then.
            Assert.True(++frames <= 20, "the joins did not end: " + string.Join(" / ", handlers.Select(h => string.Join(", ", h.Seen))));
            foreach (var room in rooms)
            {
                // Every update needs its own room as the current one, since the two take turns on
                // the same static.
                TheQorm.Room = room;
                room.Update(0f);
            }
        }

        Assert.Equal([1, 2], rooms[1].ClientIds);
        Assert.Contains("client joined 2", handlers[0].Seen);
        now += 2500;
        // The clock began at 1,000,000 ms and moved on by 2,500, which is 1002.5 in seconds. No
        // update runs in between, so ServerTime follows the local clock when it is read.
        Assert.Equal(1002.5, rooms[0].ServerTime, 3);
        Assert.Equal(60, rooms[1].RTT);
    }
}
