using System.Diagnostics;
using Qormps;
using StandIns.Relay;

namespace Realtime.Tests;

/// <summary>Reliable delivery through a link that drops, duplicates and reorders messages.</summary>
public sealed class FaultTests : IDisposable
{
    private readonly QormpsRelay relay = QormpsRelay.Start(new QormpsRelayOptions { PingInterval = 0, ResendRequestInterval = 10 });
    private readonly List<IDisposable> owned = [];

    public void Dispose()
    {
        for (var i = owned.Count - 1; i >= 0; i--)
        {
            owned[i].Dispose();
        }

        relay.Dispose();
    }

    private T Own<T>(T thing)
        where T : IDisposable
    {
        owned.Add(thing);
        return thing;
    }

    [Fact]
    public void Ten_thousand_reliable_messages_arrive_complete_in_order_and_once_through_a_faulty_link()
    {
        const int Count = 10_000;
        var shimA = Own(new FaultShim(relay.Port, 0.1, 0.1, 0.1, seed: 11));
        var shimB = Own(new FaultShim(relay.Port, 0.1, 0.1, 0.1, seed: 23));
        // Patient timeouts on both sides: a loaded machine that holds the test's thread back for
        // seconds must not end a session that is only slow.
        relay.Options.AckTimeout = 60_000;
        // The relay also closes a session whose resends bring no acknowledgement (five in a row by
        // default, some eight seconds): a starved test thread acknowledges late, so it waits far longer.
        relay.Options.MaxResendsWithoutProgress = 1_000;
        var relayLines = new System.Collections.Concurrent.ConcurrentQueue<string>();
        relay.Options.Log = (_, text) => relayLines.Enqueue(text);
        var patient = new Dictionary<string, object> { ["keep_alive"] = 20000, ["resend_timeout"] = 60000, ["lifecycle_timeout"] = 60000 };
        var a = Own(new Peer(shimA.Port, config: patient));
        var b = Own(new Peer(shimB.Port, config: new(patient)));
        a.Client.Subscribe(["room"]);
        b.Client.Subscribe(["room"]);
        Assert.True(Pump.Until(() => relay.Subscribers("room").Length == 2, 30_000, a, b), "both joined");

        // However slow the machine, the run goes on while messages still arrive: it counts as stuck
        // only after a whole minute in which not one more came through.
        var sinceProgress = Stopwatch.StartNew();
        var sent = 0;
        var seen = 0;
        while (b.Published.Count < Count && sinceProgress.Elapsed < TimeSpan.FromSeconds(60) && a.Ends.Count == 0 && b.Ends.Count == 0)
        {
            // Keep well inside the sender's window of unacknowledged messages.
            while (sent < Count && sent - b.Published.Count < 200)
            {
                a.Client.Publish(["room"], 0x8000, BitConverter.GetBytes(sent++));
            }

            Pump.Until(() => true, 0, a, b);
            if (b.Published.Count > seen)
            {
                seen = b.Published.Count;
                sinceProgress.Restart();
            }

            Thread.Sleep(1);
        }

        // A session's end names its cause (the exception's text: its own rendering gives only the
        // category) and the relay's last lines, whichever they are.
        var dropped = string.Join(" | ", relayLines.TakeLast(12));
        Assert.True(a.Ends.Count == 0, $"the sender's session ended: {a.Error?.Message} ({a.Error}); relay: {dropped}");
        Assert.True(b.Ends.Count == 0, $"the receiver's session ended: {b.Error?.Message} ({b.Error}); relay: {dropped}");
        Assert.True(Count == b.Published.Count, $"received {b.Published.Count} of {sent}, the last {sinceProgress.ElapsedMilliseconds} ms without one more; relay: {relay.Describe(a.Id)} / {relay.Describe(b.Id)}");
        for (var i = 0; i < Count; i++)
        {
            Assert.Equal(i, BitConverter.ToInt32(b.Published[i].Payload));
        }

        Assert.True(shimA.Dropped > 100 && shimA.Duplicated > 100 && shimA.Reordered > 100, $"faults {shimA.Dropped}/{shimA.Duplicated}/{shimA.Reordered}");
        Assert.True(shimB.Dropped > 100 && shimB.Duplicated > 100 && shimB.Reordered > 100, $"faults {shimB.Dropped}/{shimB.Duplicated}/{shimB.Reordered}");
    }

    [Fact]
    public void Without_acknowledgements_a_resend_request_after_the_resend_timeout_ends_the_session()
    {
        var shim = Own(new FaultShim(relay.Port, 0, 0, 0, seed: 1) { DropServerAcks = true, DropClientMessages = true });
        relay.Options.ResendProbeInterval = 100;
        var a = Own(new Peer(shim.Port, config: new() { ["resend_timeout"] = 600 }));
        a.Client.Subscribe(["room"]);
        Assert.True(Pump.Until(() => a.Ends.Count == 1, 30_000, a), "session ended");
        Assert.IsType<TimeoutException>(a.Error);
    }

    [Fact]
    public void The_reliable_message_beyond_3600_unacknowledged_ends_the_session()
    {
        var shim = Own(new FaultShim(relay.Port, 0, 0, 0, seed: 1) { DropServerAcks = true });
        relay.Options.ResendProbeInterval = 60_000;
        var a = Own(new Peer(shim.Port));
        for (var i = 0; i < 3600; i++)
        {
            a.Client.Publish(["room"], 0x8000, [1]);
        }

        a.Client.TimeRequest(1);
        Assert.True(Pump.Until(() => a.Times.Count == 1, 30_000, a), "3600 waiting are allowed");
        Assert.Empty(a.Ends);
        a.Client.Publish(["room"], 0x8000, [1]);
        Assert.True(Pump.Until(() => a.Ends.Count == 1, 30_000, a), "session ended");
        Assert.IsType<InvalidOperationException>(a.Error);
    }

    [Fact]
    public void A_disconnect_waits_for_the_acknowledgement_and_gives_up_after_a_second()
    {
        var shim = Own(new FaultShim(relay.Port, 0, 0, 0, seed: 1) { DropServerAcks = true, DropClientMessages = true });
        var a = Own(new Peer(shim.Port));
        // The worker takes both in order: the subscription waits for its acknowledgement when the disconnect comes.
        a.Client.Subscribe(["room"]);
        var watch = Stopwatch.StartNew();
        a.Client.Disconnect();
        Assert.True(Pump.Until(() => a.Ends.Count == 1, 30_000, a), "closed");
        Assert.Equal("closed", a.Ends[0]);
        Assert.True(watch.ElapsedMilliseconds >= 900, $"gave up after {watch.ElapsedMilliseconds} ms");
    }
}
