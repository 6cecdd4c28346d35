using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Engine;

/// <summary>
/// Marks on the main thread's way from the program's first line to a battle's first frames, for
/// finding where a cold start spends its time: a headless battle's <c>--stats</c> prints them, each
/// with its time, the processor time the thread itself spent in it, the times it waited and the page
/// faults it took (on Linux; a crowded machine stretches the time and much less the rest), what the
/// thread allocated in it and the collections so far. Off unless the
/// environment names <c>GAME_START_TRACE=1</c>; off, a mark costs one test of a flag. Marks are
/// made on the main thread only; other threads make notes (<see cref="Note"/>).
/// </summary>
public static class StartUpTrace
{
    public static readonly bool Enabled = Environment.GetEnvironmentVariable("GAME_START_TRACE") == "1";

    private static readonly List<(string Name, long At, (long Processor, long Waits, long Faults) Use, long Allocated, int Collections)> Marks = [];

    private static readonly List<(string Name, long At, long Processor, long Allocated)> Notes = [];

    /// <summary>
    /// A note of any thread (a warm-up worker's progress): its time, and the calling thread's processor
    /// time and allocations since that thread began. Printed after the main thread's marks, so that
    /// where the workers stood at each of its steps can be read off.
    /// </summary>
    public static void Note(string name)
    {
        if (Enabled)
        {
            var at = Stopwatch.GetTimestamp();
            var processor = ThreadUse().Processor;
            lock (Notes)
            {
                Notes.Add((name, at, processor, GC.GetAllocatedBytesForCurrentThread()));
            }
        }
    }

    public static void Mark(string name)
    {
        if (Enabled)
        {
            Marks.Add((name, Stopwatch.GetTimestamp(), ThreadUse(), GC.GetAllocatedBytesForCurrentThread(), GC.CollectionCount(0)));
        }
    }

    /// <summary>
    /// The calling thread's use so far: its processor time in nanoseconds, the times it waited (for a
    /// lock, a file or another thread) and the page faults it took; all 0 where the system gives none.
    /// </summary>
    public static (long Processor, long Waits, long Faults) ThreadUse()
    {
        if (!OperatingSystem.IsLinux())
        {
            return default;
        }

        try
        {
            if (getrusage(UsageOfThread, out var use) != 0)
            {
                return default;
            }

            // The usage record counts processor time in the scheduler's ticks; the thread's clock is exact.
            var processor = clock_gettime(ThreadProcessorClock, out var time) == 0 ? (time.Seconds * 1_000_000_000L) + time.Nanoseconds : 0;
            return (processor, use.VoluntarySwitches, use.MinorFaults + use.MajorFaults);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return default;
        }
    }

    private const int UsageOfThread = 1;
    private const int ThreadProcessorClock = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int clock_gettime(int clock, out TimeSpec time);

    // The system's resource use record, as getrusage fills it on 64-bit Linux.
    [StructLayout(LayoutKind.Sequential)]
    private struct ResourceUse
    {
        public long UserSeconds;
        public long UserMicroseconds;
        public long SystemSeconds;
        public long SystemMicroseconds;
        public long MaxResident;
        public long SharedMemory;
        public long UnsharedData;
        public long UnsharedStack;
        public long MinorFaults;
        public long MajorFaults;
        public long Swaps;
        public long BlockReads;
        public long BlockWrites;
        public long MessagesSent;
        public long MessagesReceived;
        public long Signals;
        public long VoluntarySwitches;
        public long InvoluntarySwitches;
    }

    [DllImport("libc", EntryPoint = "getrusage")]
    private static extern int getrusage(int who, out ResourceUse use);

    /// <summary>
    /// The marks as lines, each with the time since the one before and since <paramref name="start"/>,
    /// and the thread's processor time, waits and page faults since the one before (the first since
    /// the thread began).
    /// </summary>
    public static string Lines(long start)
    {
        var text = new StringBuilder();
        var from = start;
        (long Processor, long Waits, long Faults) before = default;
        var allocatedBefore = 0L;
        foreach (var (name, at, use, allocated, collections) in Marks)
        {
            text.Append(CultureInfo.InvariantCulture, $"trace: {Stopwatch.GetElapsedTime(from, at).TotalMilliseconds,7:F2} ms {Stopwatch.GetElapsedTime(start, at).TotalMilliseconds,7:F1} cpu {(use.Processor - before.Processor) / 1e6,6:F2} waits {use.Waits - before.Waits,4} faults {use.Faults - before.Faults,5} {(allocated - allocatedBefore) / 1024,7} KB gc{collections} {name}\n");
            from = at;
            before = use;
            allocatedBefore = allocated;
        }

        lock (Notes)
        {
            foreach (var (name, at, processor, allocated) in Notes)
            {
                text.Append(CultureInfo.InvariantCulture, $"trace: {"",7}    {Stopwatch.GetElapsedTime(start, at).TotalMilliseconds,7:F1} cpu {processor / 1e6,6:F2} {allocated / 1024,7} KB (the thread's since it began) {name}\n");
            }
        }

        return text.ToString();
    }
}
