using System.Net;
using System.Net.Sockets;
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
/// second one client gets to the other.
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

    private QormpsClient Connect(Action onB, Action onA) => new("127.0.0.1", relay.Port, "", new QormpsClientListener
    {
        Published = (_, _, _, _) => { onB(); onA(); },
        PublishedAsync = (_, _, _, _) => { onB(); onA(); },
        SessionClosed = () => { },
        SessionError = e => Console.Error.WriteLine("bench session error: " + e),
    });

    private void Wait(Func<bool> done) => Dispatch.Until(done, a, b);
}

/// <summary>
/// The round trip of one publication and its answer through the relay (A publishes, B answers,
/// A receives), against a raw loopback TCP ping-pong of a message of the same size in the same
/// run: the ratio column is the relay's cost over the wire's.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob(RuntimeMoniker.Net10_0)]
public class RelayRoundTripBench
{
    private static readonly byte[] Payload = new byte[64];
    private static readonly string[] Topic = ["bench"];

    private QormpsRelay relay = null!;
    private QormpsClient a = null!;
    private QormpsClient b = null!;
    private int received;
    private int echoed;

    private TcpListener rawListener = null!;
    private Socket rawClient = null!;
    private Socket rawServer = null!;
    private Thread rawEcho = null!;
    private byte[] rawBuffer = null!;

    [GlobalSetup]
    public void Setup()
    {
        relay = QormpsRelay.Start(new QormpsRelayOptions { PingInterval = 0 });
        a = Connect(() => echoed++);
        b = Connect(() => received++);
        a.Subscribe(["bench"]);
        b.Subscribe(["bench"]);
        Wait(() => relay.Subscribers("bench").Length == 2);

        // The raw baseline: a PUBLISHED_ASYNC-sized message written, echoed by a blocking thread, read back.
        var size = new QormpsMessageBuilder().GetMessageSize(new QormpsMessageBuilder().PublishedAsync(new QormpsRtt(0), "bench", 1, 0x8000, Payload));
        rawBuffer = new byte[size];
        rawListener = new TcpListener(IPAddress.Loopback, 0);
        rawListener.Start();
        rawClient = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        rawClient.Connect((IPEndPoint)rawListener.LocalEndpoint);
        rawServer = rawListener.AcceptSocket();
        rawServer.NoDelay = true;
        rawEcho = new Thread(() =>
        {
            var echo = new byte[size];
            try
            {
                while (true)
                {
                    for (var got = 0; got < size;)
                    {
                        var n = rawServer.Receive(echo, got, size - got, SocketFlags.None);
                        if (n == 0)
                        {
                            return;
                        }

                        got += n;
                    }

                    rawServer.Send(echo);
                }
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
            }
        }) { IsBackground = true };
        rawEcho.Start();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        a.Disconnect();
        b.Disconnect();
        relay.Dispose();
        rawClient.Dispose();
        rawServer.Dispose();
        rawListener.Stop();
        rawEcho.Join(2000);
    }

    /// <summary>
    /// One message to an echoing peer and back over a plain loopback TCP connection, read as the
    /// relay's clients read theirs: the caller never blocks, it looks at the socket (as
    /// <c>DispatchIncomingMessages</c> does) and spins between looks, while the far end is a thread
    /// blocked on its socket, as the relay's readers are. A blocking read here would let the
    /// scheduler run the echo on the reader's own processor, a hand-off the relay's polling owners
    /// can never take, and the baseline would move fourfold with where the two threads land.
    /// </summary>
    [Benchmark(Baseline = true)]
    public int RawTcpPingPong()
    {
        var deadline = Environment.TickCount64 + 10_000;
        rawClient.Send(rawBuffer);
        var got = 0;
        while (got < rawBuffer.Length)
        {
            if (rawClient.Poll(0, SelectMode.SelectRead))
            {
                got += rawClient.Receive(rawBuffer, got, rawBuffer.Length - got, SocketFlags.None);
                continue;
            }

            if (Environment.TickCount64 > deadline)
            {
                throw new TimeoutException("the echo did not answer in time");
            }

            Thread.SpinWait(20);
        }

        return got;
    }

    /// <summary>One publication A to B and B's answer back through the relay.</summary>
    [Benchmark]
    public void RelayRoundTrip()
    {
        // The waits take no closure, so the allocations shown are the transport's and the relay's.
        var target = echoed + 1;
        var seen = received + 1;
        var deadline = Environment.TickCount64 + 10_000;
        a.PublishAsync(Topic, 0x8000, Payload);
        while (received < seen)
        {
            Spin(b, deadline);
        }

        b.PublishAsync(Topic, 0x8000, Payload);
        while (echoed < target)
        {
            Spin(a, deadline);
        }
    }

    private QormpsClient Connect(Action onMessage) => new("127.0.0.1", relay.Port, "", new QormpsClientListener
    {
        PublishedAsync = (_, _, _, _) => onMessage(),
        SessionClosed = () => { },
        SessionError = e => Console.Error.WriteLine("bench session error: " + e),
    });

    private static void Spin(QormpsClient client, long deadline)
    {
        client.DispatchIncomingMessages();
        if (Environment.TickCount64 > deadline)
        {
            throw new TimeoutException("the relay did not deliver in time");
        }

        Thread.SpinWait(20);
    }

    private void Wait(Func<bool> done) => Dispatch.Until(done, a, b);
}

/// <summary>Dispatches the clients' listener queues until a condition holds, for at most ten seconds.</summary>
internal static class Dispatch
{
    public static void Until(Func<bool> done, QormpsClient a, QormpsClient b)
    {
        var spin = default(SpinWait);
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

/// <summary>
/// The relay round trip and the raw ping-pong of <see cref="RelayRoundTripBench"/>, alternated
/// trip by trip in one process, each trip timed alone: --relay-trips [trips]. Prints the median
/// and the 10th and 90th percentiles of each and the ratio of the medians, so that a stretch of
/// bad scheduling weighs on both sides alike and a few slow trips move neither figure.
/// </summary>
public static class RelayTrips
{
    public static void Run(int trips)
    {
        var bench = new RelayRoundTripBench();
        bench.Setup();
        try
        {
            for (var i = 0; i < 2_000; i++)
            {
                bench.RawTcpPingPong();
                bench.RelayRoundTrip();
            }

            var raw = new double[trips];
            var relay = new double[trips];
            for (var i = 0; i < trips; i++)
            {
                var start = System.Diagnostics.Stopwatch.GetTimestamp();
                bench.RawTcpPingPong();
                var middle = System.Diagnostics.Stopwatch.GetTimestamp();
                bench.RelayRoundTrip();
                var end = System.Diagnostics.Stopwatch.GetTimestamp();
                raw[i] = System.Diagnostics.Stopwatch.GetElapsedTime(start, middle).TotalMicroseconds;
                relay[i] = System.Diagnostics.Stopwatch.GetElapsedTime(middle, end).TotalMicroseconds;
            }

            System.Array.Sort(raw);
            System.Array.Sort(relay);
            static double At(double[] sorted, double q) => sorted[(int)(q * (sorted.Length - 1))];
            FormattableString line = $"{trips} trips: raw p10/p50/p90 {At(raw, 0.1):F1} / {At(raw, 0.5):F1} / {At(raw, 0.9):F1} µs, relay {At(relay, 0.1):F1} / {At(relay, 0.5):F1} / {At(relay, 0.9):F1} µs, median ratio {At(relay, 0.5) / At(raw, 0.5):F2}×";
            Console.WriteLine(line.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
