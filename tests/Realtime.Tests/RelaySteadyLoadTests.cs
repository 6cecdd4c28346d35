using System.Buffers.Binary;
using System.Diagnostics;
using Qormps;
using StandIns.Relay;
using Xunit.Abstractions;

namespace Realtime.Tests;

/// <summary>
/// Rooms publishing numbered messages at a game's pace with nothing holding a publisher back:
/// the relay carries all of it, each message once, and takes no sender for silent.
/// </summary>
[Collection(nameof(RelayLoadTests))]
public sealed class RelaySteadyLoadTests(ITestOutputHelper output) : IDisposable
{
    private const int Clients = 120;
    private const int RoomSize = 10;
    private const int PerSecond = 50;
    private const int PerClient = 300;

    private readonly List<string> log = [];
    private readonly List<Peer> peers = [];
    private QormpsRelay? relay;

    public void Dispose()
    {
        foreach (var p in peers)
        {
            p.Dispose();
        }

        relay?.Dispose();
    }

    [Fact]
    public void Rooms_publishing_numbered_messages_at_fifty_a_second_get_every_message_once_and_keep_their_sessions()
    {
        // 120 clients' threads acknowledge here: on a starved machine seconds may pass between two
        // turns of one of them, which is no silence, so the relay waits minutes (not its seconds)
        // before it takes a client for silent.
        relay = QormpsRelay.Start(new QormpsRelayOptions
        {
            AckTimeout = 180_000,
            MaxResendsWithoutProgress = 100,
            Log = (_, text) =>
            {
                lock (log)
                {
                    log.Add(text);
                }
            },
        });
        for (var i = 0; i < Clients; i++)
        {
            peers.Add(new Peer(relay.Port, config: Peer.PatientKeepAlive));
        }

        var index = peers.Select((p, i) => (p.Id, i)).ToDictionary(x => x.Id, x => x.i);
        string Room(int i) => $"steady{i / RoomSize}";
        for (var i = 0; i < Clients; i++)
        {
            peers[i].Client.Subscribe([Room(i)]);
        }

        var all = peers.ToArray();
        Pump.Must(() => Enumerable.Range(0, Clients / RoomSize).All(r => relay.Subscribers($"steady{r}").Length == RoomSize), "every room full", all);

        // next[r, p]: the number r expects next from p; anything else is a fault (a duplicate, a gap or a stranger).
        var next = new int[Clients, Clients];
        var seen = new int[Clients];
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
                    if (p < 0 || topic != Room(r) || Room(p) != topic || n != next[r, p])
                    {
                        faults.Add($"client {r} got #{n} of {from} on {topic}, expected #{(p < 0 ? -1 : next[r, p])}");
                        continue;
                    }

                    next[r, p]++;
                }
            }
        }

        // Every client publishes on its schedule whatever has arrived: the pace, not an answer, drives it.
        var sent = new int[Clients];
        var watch = Stopwatch.StartNew();
        while (sent.Min() < PerClient && faults.Count == 0 && peers.All(p => p.Ends.Count == 0))
        {
            var due = Math.Min(PerClient, (int)(watch.ElapsedMilliseconds * PerSecond / 1000));
            for (var p = 0; p < Clients; p++)
            {
                while (sent[p] < due)
                {
                    var payload = new byte[64];
                    BinaryPrimitives.WriteInt32LittleEndian(payload, sent[p]++);
                    peers[p].Client.Publish([Room(p)], 0x8000, payload);
                }
            }

            foreach (var peer in peers)
            {
                peer.Client.DispatchIncomingMessages();
            }

            Take();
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
                    if (p != r && next[r, p] != sent[p])
                    {
                        return false;
                    }
                }
            }

            return true;
        }

        var complete = Pump.Until(() => faults.Count > 0 || peers.Any(p => p.Ends.Count > 0) || Complete(), 120_000, all);
        var expected = (long)Clients * (RoomSize - 1) * PerClient;
        long delivered = 0;
        for (var r = 0; r < Clients; r++)
        {
            for (var p = 0; p < Clients; p++)
            {
                delivered += next[r, p];
            }
        }

        string[] dropped;
        lock (log)
        {
            dropped = [.. log.Where(l => l.Contains("dropped", StringComparison.Ordinal) || l.Contains("leaves", StringComparison.Ordinal))];
        }

        output.WriteLine($"{sent.Sum()} publications in {watch.Elapsed}; {delivered} of {expected} deliveries; {faults.Count} faults; {dropped.Length} drops");
        Assert.Empty(faults.Take(5));
        Assert.Empty(dropped.Take(5));
        Assert.All(peers, p => Assert.Empty(p.Ends));
        Assert.True(complete, $"{delivered} of {expected} deliveries arrived");
    }
}
