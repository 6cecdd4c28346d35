using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using Qormps;
using StandIns.Relay;

namespace Bench;

/// <summary>Encoding and decoding one 64-byte publication: time and allocations per message.</summary>
[MemoryDiagnoser]
[ShortRunJob(RuntimeMoniker.Net10_0)]
public class RealtimeCodecBench
{
    private readonly QormpsMessageBuilder builder = new();
    private readonly QormpsRtt rtt = new(QormpsTime.GetUnixTimeMilliseconds());
    private readonly byte[] buffer = new byte[256];
    private QormpsMessage message = null!;
    private byte[] bytes = null!;
    private QormpsMessageParser parser = null!;

    [GlobalSetup]
    public void Setup()
    {
        message = builder.Published(rtt, 1, "room", 2, 0x8000, new byte[64]);
        bytes = builder.MessageToBytes(message);
        parser = new QormpsMessageParser();
    }

    /// <summary>Serialise into a reused buffer (what the session and the relay do per send).</summary>
    [Benchmark]
    public int Encode() => builder.WriteMessage(message, buffer);

    /// <summary>Parse one complete message from a received buffer.</summary>
    [Benchmark]
    public int Decode()
    {
        parser.Add(bytes, 0, bytes.Length);
        return parser.Read()!.Sections.Count;
    }
}

/// <summary>
/// Two clients through the relay over loopback TCP, 64-byte payloads: how many publications per
/// second one client gets to the other, and the round trip of one publication and its answer.
/// </summary>
[ShortRunJob(RuntimeMoniker.Net10_0)]
public class RealtimeLoopbackBench
{
    private const int Batch = 1000;
    private static readonly byte[] Payload = new byte[64];

    private QormpsRelay relay = null!;
    private QormpsClient a = null!;
    private QormpsClient b = null!;
    private int received;
    private int echoed;

    [GlobalSetup]
    public void Setup()
    {
        relay = QormpsRelay.Start(new QormpsRelayOptions { PingInterval = 0 });
        a = Connect(() => { }, () => echoed++);
        b = Connect(() => received++, () => { });
        a.Subscribe(["bench"]);
        b.Subscribe(["bench"]);
        Wait(() => relay.Subscribers("bench").Length == 2);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        a.Disconnect();
        b.Disconnect();
        relay.Dispose();
    }

    /// <summary>1000 reliable publications from one client until all have reached the other.</summary>
    [Benchmark(OperationsPerInvoke = Batch)]
    public void Publish()
    {
        var target = received + Batch;
        for (var i = 0; i < Batch; i++)
        {
            a.Publish(["bench"], 0x8000, Payload);
        }

        Wait(() => received >= target);
    }

    /// <summary>1000 unnumbered publications (QoS 1 over TCP).</summary>
    [Benchmark(OperationsPerInvoke = Batch)]
    public void PublishAsync()
    {
        var target = received + Batch;
        for (var i = 0; i < Batch; i++)
        {
            a.PublishAsync(["bench"], 0x8000, Payload);
        }

        Wait(() => received >= target);
    }

    /// <summary>One publication A to B and B's answer back: the round trip through the relay.</summary>
    [Benchmark]
    public void RoundTrip()
    {
        var target = echoed + 1;
        var seen = received + 1;
        a.PublishAsync(["bench"], 0x8000, Payload);
        Wait(() => received >= seen);
        b.PublishAsync(["bench"], 0x8000, Payload);
        Wait(() => echoed >= target);
    }

    private QormpsClient Connect(Action onB, Action onA) => new("127.0.0.1", relay.Port, "", new QormpsClientListener
    {
        Published = (_, _, _, _) => { onB(); onA(); },
        PublishedAsync = (_, _, _, _) => { onB(); onA(); },
        SessionClosed = () => { },
        SessionError = e => Console.Error.WriteLine("bench session error: " + e),
    });

    private void Wait(Func<bool> done)
    {
        var spin = new SpinWait();
        var deadline = Environment.TickCount64 + 10_000;
        while (!done())
        {
            a.DispatchIncomingMessages();
            b.DispatchIncomingMessages();
            if (Environment.TickCount64 > deadline)
            {
                throw new TimeoutException("the relay did not deliver in time");
            }

            spin.SpinOnce(sleep1Threshold: -1);
        }
    }
}
