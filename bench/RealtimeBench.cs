using System.Globalization;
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

    private RawPingPong raw = null!;
    private RawPingPong? spinningRaw;
    private RawForwarder? forwarder;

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
        raw = new RawPingPong(size, echoSpinMicroseconds: 0);
    }

    /// <summary>
    /// A second raw pair whose echo, after each message, looks for the next one without blocking
    /// for as long as the relay's readers do in a live exchange (<see cref="QormpsRelayOptions.LiveReadSpinMicroseconds"/>):
    /// the wire with the same wake-ups saved, for comparison (--relay-trips prints it beside the others).
    /// </summary>
    public void SetupSpinningEcho() => spinningRaw ??= new RawPingPong(raw.Size, new QormpsRelayOptions().LiveReadSpinMicroseconds);

    /// <summary>
    /// The relay's floor: the relay trip's four loopback hops through one thread that owns both
    /// connections and, after each forward, looks for the answer without blocking for as long as
    /// the relay's readers do in a live exchange; it does no work of its own (--relay-trips prints it beside the others).
    /// </summary>
    public void SetupForwarder() => forwarder ??= new RawForwarder(raw.Size, new QormpsRelayOptions().LiveReadSpinMicroseconds);

    /// <summary>The four hops of <see cref="SetupForwarder"/>: A to the forwarder to B, B's answer back to A.</summary>
    public int RawTcpForwardTrip() => forwarder!.Trip();

    [GlobalCleanup]
    public void Cleanup()
    {
        a.Disconnect();
        b.Disconnect();
        relay.Dispose();
        raw.Dispose();
        spinningRaw?.Dispose();
        forwarder?.Dispose();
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
    public int RawTcpPingPong() => raw.Trip();

    /// <summary>The raw trip with the echo of <see cref="SetupSpinningEcho"/>.</summary>
    public int RawTcpPingPongSpinningEcho() => spinningRaw!.Trip();

    /// <summary>One publication A to B and B's answer back through the relay.</summary>
    [Benchmark]
    public void RelayRoundTrip()
    {
        // The waits take no closure, so the allocations shown are the transport's and the relay's.
        var target = echoed + 1;
        var seen = received + 1;
        var deadline = Environment.TickCount64 + 10_000;
        a.PublishAsync(Topic, 0x8000, Payload);
        while (true)
        {
            b.DispatchIncomingMessages();
            if (received >= seen)
            {
                break;
            }

            Pause(deadline);
        }

        b.PublishAsync(Topic, 0x8000, Payload);
        while (true)
        {
            a.DispatchIncomingMessages();
            if (echoed >= target)
            {
                break;
            }

            Pause(deadline);
        }
    }

    /// <summary>
    /// The relay side's wake-ups so far: the clients' reads made by their receivers (each woken
    /// from a wait on its socket by the relay's send) and by their owners as they looked, and the
    /// times the relay's readers were woken from a wait by a client's send.
    /// </summary>
    public (long ReceiverReads, long OwnerReads, long RelayWakeUps) RelaySideCounts() =>
        (a.Session.ReadsOnReceiver + b.Session.ReadsOnReceiver, a.Session.ReadsOnOwner + b.Session.ReadsOnOwner, relay.ReaderWakeUps);

    private QormpsClient Connect(Action onMessage) => new("127.0.0.1", relay.Port, "", new QormpsClientListener
    {
        PublishedAsync = (_, _, _, _) => onMessage(),
        SessionClosed = () => { },
        SessionError = e => Console.Error.WriteLine("bench session error: " + e),
    });

    /// <summary>
    /// The pause between two looks that found nothing, as the raw side's: a look that delivered
    /// the message ends the wait at once (a pause after it would be the bench's time, not the relay's).
    /// </summary>
    private static void Pause(long deadline)
    {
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
/// trip by trip in one process, each trip timed alone: --relay-trips [trips] [spin|floor]. Prints
/// the median and the 10th and 90th percentiles of each and the ratio of the medians, so that a
/// stretch of bad scheduling weighs on both sides alike and a few slow trips move neither figure.
/// With "spin" a third side joins the alternation: the raw ping-pong whose echo looks for the next
/// message as the relay's readers do in a live exchange. With "floor" the third side is the
/// relay's four hops through a forwarder that does no work (<see cref="RelayRoundTripBench.SetupForwarder"/>):
/// no relay can beat it, and its ratio to the raw trip is the floor of the relay's.
/// With "only raw", "only relay" or "only forwarded" one side runs alone (no ratio), so that a
/// count taken over the whole process (`perf stat`, `strace -c`: system calls, context switches)
/// is that side's, and divides by the trips (the 2,000 warm-up trips included).
/// Whenever the relay side runs, a second line says where its trips woke a thread: the clients'
/// reads their receivers made (each receiver woken from a wait on its socket by the relay's send)
/// and the times the relay's readers were woken by a client's send. With none of either, the relay
/// side's hops wake nobody, as the floor's do not.
/// </summary>
public static class RelayTrips
{
    public static void Run(int trips, bool spinningEcho = false, bool floor = false, string? only = null)
    {
        var bench = new RelayRoundTripBench();
        bench.Setup();
        if (spinningEcho)
        {
            bench.SetupSpinningEcho();
        }
        else if (floor || only == "forwarded")
        {
            bench.SetupForwarder();
        }

        Func<int>[] sides = only switch
        {
            "raw" => [bench.RawTcpPingPong],
            "relay" => [Relay(bench)],
            "forwarded" => [bench.RawTcpForwardTrip],
            null => spinningEcho ? [bench.RawTcpPingPong, Relay(bench), bench.RawTcpPingPongSpinningEcho]
                : floor ? [bench.RawTcpPingPong, Relay(bench), bench.RawTcpForwardTrip]
                : [bench.RawTcpPingPong, Relay(bench)],
            _ => throw new ArgumentException($"no side \"{only}\": raw, relay or forwarded", nameof(only)),
        };
        string[] names = only != null ? [only] : ["raw", "relay", floor ? "forwarded (the floor)" : "raw with a spinning echo"];
        string? relaySide = null;
        void PrintRelaySide()
        {
            if (relaySide != null)
            {
                Console.WriteLine(relaySide);
            }
        }

        try
        {
            var before = bench.RelaySideCounts();
            for (var i = 0; i < 2_000; i++)
            {
                foreach (var side in sides)
                {
                    side();
                }
            }

            var times = new double[sides.Length][];
            for (var k = 0; k < sides.Length; k++)
            {
                times[k] = new double[trips];
            }

            for (var i = 0; i < trips; i++)
            {
                for (var k = 0; k < sides.Length; k++)
                {
                    var start = System.Diagnostics.Stopwatch.GetTimestamp();
                    sides[k]();
                    times[k][i] = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMicroseconds;
                }
            }

            var after = bench.RelaySideCounts();
            static double At(double[] sorted, double q) => sorted[(int)(q * (sorted.Length - 1))];
            var line = new System.Text.StringBuilder().Append(CultureInfo.InvariantCulture, $"{trips} trips:");
            for (var k = 0; k < sides.Length; k++)
            {
                System.Array.Sort(times[k]);
                line.Append(CultureInfo.InvariantCulture, $"{(k == 0 ? " " : ", ")}{names[k]}{(k == 0 ? " p10/p50/p90" : "")} {At(times[k], 0.1):F1} / {At(times[k], 0.5):F1} / {At(times[k], 0.9):F1} µs");
            }

            if (only is null or "relay")
            {
                // Where the relay side's trips woke a thread: a wake-up is paid in the sender's call.
                var receiver = after.ReceiverReads - before.ReceiverReads;
                var owner = after.OwnerReads - before.OwnerReads;
                relaySide = string.Create(CultureInfo.InvariantCulture,
                    $"the relay side's {2_000 + trips} trips (the warm-up's included): the clients' receivers read {receiver} of {receiver + owner} reads, the relay's readers were woken {after.RelayWakeUps - before.RelayWakeUps} times");
            }

            if (sides.Length < 2)
            {
                Console.WriteLine(line.ToString());
                PrintRelaySide();
                return;
            }

            line.Append(CultureInfo.InvariantCulture, $", median ratio {At(times[1], 0.5) / At(times[0], 0.5):F2}×");
            if (spinningEcho)
            {
                line.Append(CultureInfo.InvariantCulture, $", against the spinning echo {At(times[1], 0.5) / At(times[2], 0.5):F2}×");
            }
            else if (floor)
            {
                line.Append(CultureInfo.InvariantCulture, $", the floor {At(times[2], 0.5) / At(times[0], 0.5):F2}× raw, relay against the floor {At(times[1], 0.5) / At(times[2], 0.5):F2}×");
            }

            Console.WriteLine(line.ToString());
            PrintRelaySide();
        }
        finally
        {
            bench.Cleanup();
        }
    }

    private static Func<int> Relay(RelayRoundTripBench bench) => () =>
    {
        bench.RelayRoundTrip();
        return 0;
    };
}

/// <summary>
/// A plain loopback TCP pair: the caller writes a message and reads it back by polling; a thread
/// echoes each message, blocked on its socket or, with a spin window, first looking for the next
/// message without blocking for that long after each one.
/// </summary>
internal sealed class RawPingPong : IDisposable
{
    private readonly TcpListener listener;
    private readonly Socket client;
    private readonly Socket server;
    private readonly Thread echo;
    private readonly byte[] buffer;

    public RawPingPong(int size, int echoSpinMicroseconds)
    {
        Size = size;
        buffer = new byte[size];
        listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        client = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        client.Connect((IPEndPoint)listener.LocalEndpoint);
        server = listener.AcceptSocket();
        server.NoDelay = true;
        echo = new Thread(() => Echo(echoSpinMicroseconds)) { IsBackground = true };
        echo.Start();
    }

    public int Size { get; }

    /// <summary>
    /// One message to the echo and back, read as the relay's clients read theirs: the caller never
    /// blocks, it looks at the socket (as <c>DispatchIncomingMessages</c> does) and spins between
    /// looks. A blocking read here would let the scheduler run the echo on the reader's own
    /// processor, a hand-off the relay's polling owners can never take, and the baseline would move
    /// fourfold with where the two threads land.
    /// </summary>
    public int Trip()
    {
        var deadline = Environment.TickCount64 + 10_000;
        client.Send(buffer);
        var got = 0;
        while (got < buffer.Length)
        {
            if (client.Poll(0, SelectMode.SelectRead))
            {
                got += client.Receive(buffer, got, buffer.Length - got, SocketFlags.None);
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

    public void Dispose()
    {
        client.Dispose();
        server.Dispose();
        listener.Stop();
        echo.Join(2000);
    }

    private void Echo(int spinMicroseconds)
    {
        var message = new byte[Size];
        try
        {
            while (true)
            {
                if (spinMicroseconds > 0)
                {
                    var window = new SpinWindow(spinMicroseconds);
                    while (!server.Poll(0, SelectMode.SelectRead) && window.Spin())
                    {
                    }
                }

                for (var got = 0; got < Size;)
                {
                    var n = server.Receive(message, got, Size - got, SocketFlags.None);
                    if (n == 0)
                    {
                        return;
                    }

                    got += n;
                }

                server.Send(message);
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
        }
    }
}

/// <summary>
/// Two plain loopback TCP pairs joined by one forwarding thread: what comes on either connection
/// goes out on the other as it is. The caller writes on A and reads it on B, answers on B and reads
/// the answer on A, polling as the relay's clients do. The forwarder owns both connections: after
/// each forward it looks for more without blocking for its spin window, then waits on both.
/// </summary>
internal sealed class RawForwarder : IDisposable
{
    private readonly Socket a;
    private readonly Socket b;
    private readonly Socket fromA;
    private readonly Socket fromB;
    private readonly Thread thread;
    private readonly byte[] buffer;
    private volatile bool stopped;

    public RawForwarder(int size, int spinMicroseconds)
    {
        buffer = new byte[size];
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        try
        {
            a = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
            a.Connect((IPEndPoint)listener.LocalEndpoint);
            fromA = listener.AcceptSocket();
            b = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
            b.Connect((IPEndPoint)listener.LocalEndpoint);
            fromB = listener.AcceptSocket();
        }
        finally
        {
            listener.Stop();
        }

        fromA.NoDelay = true;
        fromB.NoDelay = true;
        thread = new Thread(() => Forward(spinMicroseconds)) { IsBackground = true };
        thread.Start();
    }

    public int Trip()
    {
        var deadline = Environment.TickCount64 + 10_000;
        a.Send(buffer);
        Read(b, deadline);
        b.Send(buffer);
        Read(a, deadline);
        return buffer.Length;
    }

    public void Dispose()
    {
        stopped = true;
        thread.Join(2000);
        a.Dispose();
        b.Dispose();
        fromA.Dispose();
        fromB.Dispose();
    }

    private void Read(Socket socket, long deadline)
    {
        for (var got = 0; got < buffer.Length;)
        {
            if (socket.Poll(0, SelectMode.SelectRead))
            {
                got += socket.Receive(buffer, got, buffer.Length - got, SocketFlags.None);
                continue;
            }

            if (Environment.TickCount64 > deadline)
            {
                throw new TimeoutException("the forwarder did not pass the message on in time");
            }

            Thread.SpinWait(20);
        }
    }

    private void Forward(int spinMicroseconds)
    {
        var message = new byte[8192];
        var ready = new List<Socket>(2);
        try
        {
            while (!stopped)
            {
                var window = new SpinWindow(spinMicroseconds);
                bool moved;
                do
                {
                    moved = Pass(fromA, fromB, message) | Pass(fromB, fromA, message);
                }
                while (!moved && !stopped && window.Spin());

                if (!moved)
                {
                    ready.Clear();
                    ready.Add(fromA);
                    ready.Add(fromB);
                    Socket.Select(ready, null, null, 100_000);
                }
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
        }
    }

    private static bool Pass(Socket from, Socket to, byte[] message)
    {
        if (!from.Poll(0, SelectMode.SelectRead))
        {
            return false;
        }

        var n = from.Receive(message);
        if (n > 0)
        {
            to.Send(message, n, SocketFlags.None);
        }

        return n > 0;
    }
}
