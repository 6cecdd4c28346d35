using System.Buffers.Binary;
using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Qormps;
using StandIns.Relay;

namespace Bench;

/// <summary>
/// Many clients in rooms, each publishing numbered messages at a steady rate through a relay in a
/// process of its own: what is lost, what arrives twice, how late it arrives, what the relay's
/// process holds. One run of the whole load (its figures are printed, not timed by the harness).
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 0, iterationCount: 1, invocationCount: 1)]
public class RelayLoadBench
{
    [Benchmark]
    public void TwoHundredClientsAtFiftyASecond() => Console.WriteLine(RelayLoad.Run(new RelayLoad.Settings()).Describe());
}

internal static partial class RelayLoad
{
    /// <param name="Sessions">Whether each player is a full client session (its own threads, as the game runs it) rather than a lean player of a loop thread.</param>
    public sealed record Settings(int Clients = 200, int RoomSize = 10, int PerSecond = 50, int Seconds = 60, bool Numbered = true, bool Sessions = false);

    public sealed record Result(Settings Settings, long Sent, long Expected, long Delivered, long Lost, long Duplicates, long OutOfOrder,
        double P50, double P99, double Max, int Ended, string Relay, string Clients, string Scheduler)
    {
        public string Describe() => string.Create(CultureInfo.InvariantCulture,
            $"relay load: {Settings.Clients} clients, rooms of {Settings.RoomSize}, {Settings.PerSecond}/s {(Settings.Numbered ? "PUBLISH" : "PUBLISH_ASYNC")} for {Settings.Seconds} s: "
            + $"sent {Sent}, expected {Expected}, delivered {Delivered}, lost {Lost} ({100.0 * Lost / Math.Max(1, Expected):F2} %), duplicates {Duplicates}, out of order {OutOfOrder}, "
            + $"latency p50 {P50:F1} ms p99 {P99:F1} ms max {Max:F1} ms, sessions ended {Ended}; relay process: {Relay}; {Clients}; {Scheduler}");
    }

    /// <summary>
    /// Players per loopback address: the clients come from 127.0.0.2, 127.0.0.3, … (Linux answers
    /// all of 127/8) as players of many machines would, each address well inside the relay's bound
    /// of sessions per address.
    /// </summary>
    public const int ClientsPerAddress = 100;

    /// <summary>The address client <paramref name="i"/> connects from.</summary>
    public static string AddressOf(int i) => string.Create(CultureInfo.InvariantCulture, $"127.0.{(2 + (i / ClientsPerAddress)) / 256}.{(2 + (i / ClientsPerAddress)) % 256}");

    /// <summary>The relay's side: serves on a free port, prints it, and on stdin's end prints its peak memory and processor time.</summary>
    public static void Serve()
    {
        using var collections = new GcPauseWatch();
        // The relay's bounds of sessions and connections in all are raised for the thousands of
        // players of the load; the bound of each address stays as it is.
        using var relay = QormpsRelay.Start(new QormpsRelayOptions
        {
            MaxSessions = 4096,
            MaxConnections = 5120,
            Log = (level, text) => Console.Error.WriteLine($"[relay] {level}: {text}"),
        });
        Console.WriteLine(relay.Port.ToString(CultureInfo.InvariantCulture));
        long peak = 0;
        long peakHeld = 0;
        var peakThreads = 0;
        var ticks = 0;

        // The peak working set is the kernel's where it keeps one: a look at the process every
        // tenth of a second made some 300 kB of strings a second in the relay's process, enough
        // for a collection of the bench's own every few seconds in a relay that makes next to nothing.
        var kernelPeak = File.Exists("/proc/self/status");
        using var sampler = new Timer(_ =>
        {
            peakHeld = Math.Max(peakHeld, relay.BufferedBytes);
            if (++ticks % 10 == 0)
            {
                using var self = Process.GetCurrentProcess();
                peak = kernelPeak ? 0 : Math.Max(peak, self.WorkingSet64);

                // Once a second, and on Linux from the task directory's names alone: the process's
                // list of threads reads each thread's status file, a thousand files a second that
                // took about 7 % of the relay's processor at a thousand players.
                peakThreads = Math.Max(peakThreads, Directory.Exists("/proc/self/task") ? Directory.GetDirectories("/proc/self/task").Length : self.Threads.Count);
            }
        }, null, 0, 100);
        Console.In.ReadToEnd();
        using var me = Process.GetCurrentProcess();
        if (kernelPeak && File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("VmHWM:", StringComparison.Ordinal)) is { } hwm)
        {
            peak = long.Parse(hwm.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) << 10;
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"collector {(System.Runtime.GCSettings.IsServerGC ? "server" : "workstation")} {(AppContext.TryGetSwitch("System.GC.Concurrent", out var concurrent) && !concurrent ? "blocking" : "background")}, peak working set {peak / (1 << 20)} MB, peak held {peakHeld / (1 << 20)} MB, resent {relay.ResentMessages}, publication buffers made {relay.PublicationBuffersMade}, threads at most {peakThreads}, processor {me.TotalProcessorTime.TotalSeconds:F1} s over {(DateTime.Now - me.StartTime).TotalSeconds:F1} s, "
            + $"lock waits {Monitor.LockContentionCount}, allocated {GC.GetTotalAllocatedBytes() / (1 << 20)} MB, collections {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)} paused {GC.GetTotalPauseDuration().TotalSeconds:F1} s ({collections.Describe()})"));
    }

    /// <summary>
    /// Players one process of the bench plays at most (whole rooms): more go to processes of their
    /// own, as players of many machines would, so the relay is measured rather than one process
    /// holding thousands of clients' threads and one collector for all of them.
    /// </summary>
    public const int ClientsPerProcess = 250;

    /// <summary>What one process of players measured: its counts, its latencies (ms) and its processor time (s).</summary>
    private sealed record Part(long Sent, long Expected, long Delivered, long Duplicates, long OutOfOrder, int Ended, double[] Latencies, double Processor, double Elapsed);

    public static Result Run(Settings settings)
    {
        using var server = StartServer();
        var port = int.Parse(server.StandardOutput.ReadLine()!, CultureInfo.InvariantCulture);
        var chunk = Math.Max(1, ClientsPerProcess / settings.RoomSize) * settings.RoomSize;
        var parts = new List<Part>();
        using var scheduler = new RunQueueWatch();
        scheduler.Add("relay", server.Id);
        if (settings.Clients <= chunk)
        {
            scheduler.Add("players", Environment.ProcessId);
            parts.Add(RunPart(port, 0, settings.Clients, settings));
        }
        else
        {
            var children = new List<(Process Process, string File)>();
            for (var first = 0; first < settings.Clients; first += chunk)
            {
                var file = Path.GetTempFileName();
                children.Add((StartBench(false, "--relay-load-part", port, first, Math.Min(chunk, settings.Clients - first), settings.RoomSize, settings.PerSecond, settings.Seconds, settings.Numbered ? "numbered" : "async", settings.Sessions ? "sessions" : "lean", file), file));
                scheduler.Add("players", children[^1].Process.Id);
            }

            foreach (var (child, file) in children)
            {
                var line = child.StandardOutput.ReadToEnd().Trim().Split(' ');
                child.WaitForExit();
                child.Dispose();
                var bytes = File.ReadAllBytes(file);
                File.Delete(file);
                long L(int i) => long.Parse(line[i], CultureInfo.InvariantCulture);
                parts.Add(new Part(L(0), L(1), L(2), L(3), L(4), (int)L(5), System.Runtime.InteropServices.MemoryMarshal.Cast<byte, double>(bytes).ToArray(),
                    double.Parse(line[6], CultureInfo.InvariantCulture), double.Parse(line[7], CultureInfo.InvariantCulture)));
            }
        }

        var waits = scheduler.Describe("relay") + "; " + scheduler.Describe("players");
        server.StandardInput.Close();
        var relayLine = server.StandardOutput.ReadToEnd().Trim();
        server.WaitForExit(10_000);

        var all = parts.SelectMany(x => x.Latencies).OrderBy(x => x).ToArray();
        double At(double q) => all.Length == 0 ? double.NaN : all[Math.Min(all.Length - 1, (int)(q * all.Length))];
        var expected = parts.Sum(x => x.Expected);
        var delivered = parts.Sum(x => x.Delivered);
        var players = settings.Sessions ? "client sessions" : "lean players";
        var processes = parts.Count == 1 ? $"{players}' process" : $"{players}' {parts.Count} processes";
        return new Result(settings, parts.Sum(x => x.Sent), expected, delivered, expected - delivered, parts.Sum(x => x.Duplicates), parts.Sum(x => x.OutOfOrder),
            At(0.5), At(0.99), all.Length == 0 ? double.NaN : all[^1], parts.Sum(x => x.Ended), relayLine,
            string.Create(CultureInfo.InvariantCulture, $"{processes}: processor {parts.Sum(x => x.Processor):F1} s over {parts.Max(x => x.Elapsed):F1} s"), waits);
    }

    /// <summary>One process's players (<paramref name="count"/> of them from player <paramref name="firstClient"/> on): prints its counts and writes its latencies to <paramref name="file"/>.</summary>
    public static void RunPart(int port, int firstClient, int count, Settings settings, string file)
    {
        var part = RunPart(port, firstClient, count, settings);
        File.WriteAllBytes(file, System.Runtime.InteropServices.MemoryMarshal.AsBytes(part.Latencies.AsSpan()).ToArray());
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{part.Sent} {part.Expected} {part.Delivered} {part.Duplicates} {part.OutOfOrder} {part.Ended} {part.Processor:F1} {part.Elapsed:F1}"));
    }

    private static Part RunPart(int port, int firstClient, int n, Settings settings) =>
        settings.Sessions ? RunSessions(port, firstClient, n, settings) : RunLean(port, firstClient, n, settings);

    private static Part RunSessions(int port, int firstClient, int n, Settings settings)
    {
        using var me = Process.GetCurrentProcess();
        var processorAtStart = me.TotalProcessorTime;
        var clients = new QormpsClient[n];
        var ids = new Dictionary<int, int>();
        var ended = 0;

        // got[r][p]: the next number r expects from p; what comes below it is a duplicate.
        var got = new int[n][];
        var duplicates = new long[n];
        var outOfOrder = new long[n];
        var latencies = new List<double>[n];
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < n; i++)
        {
            var r = i;
            got[r] = new int[n];
            latencies[r] = new List<double>(settings.PerSecond * settings.Seconds * settings.RoomSize);
            clients[r] = new QormpsClient("127.0.0.1", port, "", new QormpsClientListener
            {
                Published = (_, from, _, payload) => Take(r, from, payload),
                PublishedAsync = (_, from, _, payload) => Take(r, from, payload),
                SessionClosed = () => Interlocked.Increment(ref ended),
                SessionError = _ => Interlocked.Increment(ref ended),
            }, new Dictionary<string, object> { ["keep_alive"] = 5000, ["local_address"] = AddressOf(firstClient + r) });
            ids[clients[r].GetClientID()] = r;
        }

        void Take(int r, int from, byte[] payload)
        {
            var p = ids[from];
            var number = BinaryPrimitives.ReadInt32LittleEndian(payload);
            var at = BinaryPrimitives.ReadInt64LittleEndian(payload.AsSpan(4));
            if (number < got[r][p])
            {
                duplicates[r]++;
                return;
            }

            if (number > got[r][p])
            {
                outOfOrder[r]++;
            }

            got[r][p] = number + 1;
            latencies[r].Add((clock.ElapsedTicks - at) * 1000.0 / Stopwatch.Frequency);
        }

        string Room(int i) => "load" + ((firstClient + i) / settings.RoomSize).ToString(CultureInfo.InvariantCulture);
        for (var i = 0; i < n; i++)
        {
            clients[i].Subscribe([Room(i)]);
        }

        // Every subscription is in before the first publication (each client sees its room's members join).
        Thread.Sleep(2000);
        var sent = new int[n];
        var total = settings.PerSecond * settings.Seconds;
        var drivers = Math.Min(8, n);
        var start = clock.ElapsedTicks;
        var threads = new Thread[drivers];
        var stopAt = start + (long)((settings.Seconds + 30) * (double)Stopwatch.Frequency);
        for (var d = 0; d < drivers; d++)
        {
            var first = d * n / drivers;
            var last = (d + 1) * n / drivers;
            threads[d] = new Thread(() =>
            {
                var topics = new string[last - first][];
                for (var i = first; i < last; i++)
                {
                    topics[i - first] = [Room(i)];
                }

                while (clock.ElapsedTicks < stopAt)
                {
                    var due = (int)Math.Min(total, (clock.ElapsedTicks - start) * settings.PerSecond / Stopwatch.Frequency);
                    for (var i = first; i < last; i++)
                    {
                        while (sent[i] < due)
                        {
                            var payload = new byte[64];
                            BinaryPrimitives.WriteInt32LittleEndian(payload, sent[i]++);
                            BinaryPrimitives.WriteInt64LittleEndian(payload.AsSpan(4), clock.ElapsedTicks);
                            if (settings.Numbered)
                            {
                                clients[i].Publish(topics[i - first], 0x8000, payload);
                            }
                            else
                            {
                                clients[i].PublishAsync(topics[i - first], 0x8000, payload);
                            }
                        }

                        clients[i].DispatchIncomingMessages();
                    }

                    if (due == total && Complete(first, last))
                    {
                        return;
                    }

                    Thread.Sleep(1);
                }
            }) { IsBackground = true, Name = "load driver" };
            threads[d].Start();
        }

        bool Complete(int first, int last)
        {
            for (var r = first; r < last; r++)
            {
                var room = r / settings.RoomSize * settings.RoomSize;
                for (var p = room; p < room + settings.RoomSize; p++)
                {
                    if (p != r && Volatile.Read(ref got[r][p]) < total)
                    {
                        return false;
                    }
                }
            }

            return true;
        }

        foreach (var t in threads)
        {
            t.Join();
        }

        foreach (var c in clients)
        {
            c.Disconnect();
        }

        Thread.Sleep(500);
        foreach (var c in clients)
        {
            c.DispatchIncomingMessages();
        }

        me.Refresh();
        long expected = 0, delivered = 0;
        for (var r = 0; r < n; r++)
        {
            var room = r / settings.RoomSize * settings.RoomSize;
            for (var p = room; p < room + settings.RoomSize && p < n; p++)
            {
                if (p != r)
                {
                    expected += sent[p];
                    delivered += got[r][p];
                }
            }
        }

        return new Part(sent.Sum(), expected, delivered, duplicates.Sum(), outOfOrder.Sum(), ended, [.. latencies.SelectMany(l => l)],
            (me.TotalProcessorTime - processorAtStart).TotalSeconds, clock.Elapsed.TotalSeconds);
    }

    /// <summary>
    /// The relay's process runs with the runtime settings of the stand-ins' own host (its collector
    /// above all), copied beside the bench by the project reference: what is measured is the relay
    /// as that program runs it, not as the bench's players run.
    /// </summary>
    private static Process StartServer() => StartBenchWith(StandInsRuntimeConfig(), true, "--relay-serve");

    private static string? StandInsRuntimeConfig()
    {
        var file = Path.Combine(Path.GetDirectoryName(typeof(RelayLoad).Assembly.Location)!, "StandIns.runtimeconfig.json");
        return File.Exists(file) ? file : null;
    }

    private static Process StartBench(bool input, params object[] arguments) => StartBenchWith(null, input, arguments);

    /// <summary>The bench's own entry point in a process of its own (also from a BenchmarkDotNet child, whose entry point is another).</summary>
    /// <param name="runtimeConfig">The runtime settings of another program to run it with (null: the bench's own).</param>
    private static Process StartBenchWith(string? runtimeConfig, bool input, params object[] arguments)
    {
        var host = Environment.ProcessPath is { } self && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
        var info = new ProcessStartInfo(host)
        {
            RedirectStandardInput = input,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        if (runtimeConfig != null)
        {
            info.ArgumentList.Add("exec");
            info.ArgumentList.Add("--runtimeconfig");
            info.ArgumentList.Add(runtimeConfig);
        }

        info.ArgumentList.Add(typeof(RelayLoad).Assembly.Location);
        foreach (var argument in arguments)
        {
            info.ArgumentList.Add(string.Create(CultureInfo.InvariantCulture, $"{argument}"));
        }

        return Process.Start(info)!;
    }
}
