using System.Buffers.Binary;
using System.Diagnostics;
using Qormps;
using StandIns.Relay;
using Xunit.Abstractions;

namespace Realtime.Tests;

/// <summary>Many clients through one relay for a while, beside a client that trickles and one that never reads.</summary>
[Collection(nameof(RelayLoadTests))]
public sealed class RelayLoadTests(ITestOutputHelper output) : IDisposable
{
    private const int Clients = 200;
    private const int RoomSize = 10;
    private const int MaxPerClient = 200;
    private const int PerSecond = 10;
    private const int Window = 10;
    private static readonly TimeSpan Duration = TimeSpan.FromSeconds(10);
    private static readonly QormpsMessageBuilder B = new();

    private readonly QormpsRelay relay = QormpsRelay.Start(new QormpsRelayOptions { Log = (_, _) => { } });
    private readonly List<IDisposable> owned = [];

    public void Dispose()
    {
        for (var i = owned.Count - 1; i >= 0; i--)
        {
            owned[i].Dispose();
        }

        relay.Dispose();
    }

    [Fact]
    public void Every_well_behaved_clients_messages_arrive_complete_in_order_and_once()
    {
        var peers = new Peer[Clients];
        for (var i = 0; i < Clients; i++)
        {
            peers[i] = new Peer(relay.Port, config: Peer.PatientKeepAlive);
            owned.Add(peers[i]);
        }

        var index = peers.Select((p, i) => (p.Id, i)).ToDictionary(x => x.Id, x => x.i);
        string Room(int i) => $"load{i / RoomSize}";
        for (var i = 0; i < Clients; i++)
        {
            peers[i].Client.Subscribe([Room(i)]);
        }

        Pump.Must(() => Enumerable.Range(0, Clients / RoomSize).All(r => relay.Subscribers($"load{r}").Length == RoomSize), "every room full", peers);
        if (OperatingSystem.IsLinux())
        {
            // Each room is read by one thread: its publications and acknowledgements meet no other
            // reader at its members' locks (the players connected in order, a few threads' share
            // at a time, so rooms straddled two threads until their members moved).
            string Readers() => string.Join(" ", Enumerable.Range(0, Clients / RoomSize).Select(r => string.Join(",", peers.Skip(r * RoomSize).Take(RoomSize).Select(p => relay.ReaderOf(p.Id)))));
            Assert.True(
                Pump.Until(() => Enumerable.Range(0, Clients / RoomSize).All(r => peers.Skip(r * RoomSize).Take(RoomSize).Select(p => relay.ReaderOf(p.Id)).Distinct().Count() == 1), 30_000, peers),
                "a room is read by more than one thread: " + Readers());
        }

        // One client trickles a large message a byte at a time; one joins a busy room and never reads or acknowledges.
        var trickler = new RawClient(relay.Port);
        owned.Add(trickler);
        trickler.Connect();
        var trickle = new byte[QormpsMessageBuilder.HEADER_SIZE];
        BinaryPrimitives.WriteUInt16BigEndian(trickle, QormpsMessageType.PUBLISH);
        BinaryPrimitives.WriteUInt16BigEndian(trickle.AsSpan(2), QormpsMessageBuilder.MAX_BODY_SIZE);
        var sleeper = new RawClient(relay.Port);
        owned.Add(sleeper);
        var sleeperId = sleeper.Connect().Sections[0].ClientID;
        sleeper.Send(B.Subscribe(sleeper.Rtt, 1, [Room(0)]));

        // received[r][p]: how many of p's messages r has taken, checked in order as they come.
        var received = new int[Clients, Clients];
        var seen = new int[Clients];
        var sent = new int[Clients];
        var faults = new List<string>();
        void Take()
        {
            for (var r = 0; r < Clients; r++)
            {
                var list = peers[r].Published;
                for (; seen[r] < list.Count; seen[r]++)
                {
                    var (topic, from, _, payload) = list[seen[r]];
                    var p = index.GetValueOrDefault(from, -1);
                    var n = BinaryPrimitives.ReadInt32LittleEndian(payload);
                    if (p < 0 || topic != Room(r) || Room(p) != topic || n != received[r, p])
                    {
                        faults.Add($"client {r} got #{n} of {from} on {topic}, expected #{(p < 0 ? -1 : received[r, p])}");
                        continue;
                    }

                    received[r, p]++;
                }
            }
        }

        int LeastReceived(int p)
        {
            var least = int.MaxValue;
            var first = p / RoomSize * RoomSize;
            for (var r = first; r < first + RoomSize; r++)
            {
                if (r != p)
                {
                    least = Math.Min(least, received[r, p]);
                }
            }

            return least;
        }

        var watch = Stopwatch.StartNew();
        long peak = 0;
        var trickled = 0;
        var payload = new byte[64];
        while (watch.Elapsed < Duration && faults.Count == 0)
        {
            var due = Math.Min(MaxPerClient, (int)(watch.ElapsedMilliseconds * PerSecond / 1000));
            for (var p = 0; p < Clients; p++)
            {
                if (sent[p] < due && sent[p] - LeastReceived(p) < Window)
                {
                    BinaryPrimitives.WriteInt32LittleEndian(payload, sent[p]++);
                    peers[p].Client.Publish([Room(p)], 0x8000, (byte[])payload.Clone());
                }
            }

            foreach (var peer in peers)
            {
                peer.Client.DispatchIncomingMessages();
            }

            Take();
            if (trickled < 60_000)
            {
                trickler.Send(trickled < trickle.Length ? trickle.AsSpan(trickled, 1) : [0]);
                trickled++;
            }

            peak = Math.Max(peak, relay.BufferedBytes);
            Thread.Sleep(1);
        }

        bool Complete()
        {
            Take();
            for (var r = 0; r < Clients; r++)
            {
                var first = r / RoomSize * RoomSize;
                for (var p = first; p < first + RoomSize; p++)
                {
                    if (p != r && received[r, p] != sent[p])
                    {
                        return false;
                    }
                }
            }

            return true;
        }

        var complete = Pump.Until(() => faults.Count > 0 || Complete(), 90_000, peers);
        Assert.Empty(faults);
        Assert.True(complete, $"incomplete after {watch.Elapsed}: {sent.Sum()} sent");
        Assert.All(peers, p => Assert.Empty(p.Ends));
        Assert.True(sent.Min() > 0, "every client published");
        if (OperatingSystem.IsLinux())
        {
            // Two hundred players are read by a few threads, not one each.
            Assert.InRange(relay.ReaderThreads, 1, Math.Max(2, Environment.ProcessorCount / 2));
        }

        // Beside the read buffers, the trickler pins one message of its declared size, and the
        // sleeper at most its own bound.
        var bound = ((Clients + 2) * 8192) + (64 * 1024) + relay.Options.MaxSessionBytes + (Clients * 64 * 1024);
        output.WriteLine($"{sent.Sum()} publications to rooms of {RoomSize} in {watch.Elapsed}; relay held at most {peak} bytes (bound {bound}); sleeper session: {relay.Describe(sleeperId)?.KeptBytes.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "closed"}");
        Assert.InRange(peak, 1, bound);
    }
}

/// <summary>The load test runs alone, after the tests that run side by side.</summary>
[CollectionDefinition(nameof(RelayLoadTests), DisableParallelization = true)]
public sealed class RelayLoadCollection
{
}
