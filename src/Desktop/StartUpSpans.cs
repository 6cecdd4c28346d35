using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Desktop;

/// <summary>
/// <c>--stats</c> of a headless battle: where the time from the program's first line to the
/// battle's first frames went, as one "start-up:" line. Each span runs from the previous mark to
/// its own; "total" is the whole from the first line. The processor time and the JIT's count (all
/// threads', then the main thread's) are taken when the line is written (after the frames the run
/// asked for), and so are the collections.
/// </summary>
public sealed class StartUpSpans
{
    private readonly long _start;
    private readonly List<(string Name, long At)> _marks = [];

    /// <summary>Starts counting at <paramref name="startTimestamp"/> (a <see cref="Stopwatch"/> timestamp).</summary>
    public StartUpSpans(long startTimestamp)
    {
        _start = startTimestamp;
    }

    /// <summary>Ends the span <paramref name="name"/> now.</summary>
    public void Mark(string name) => _marks.Add((name, Stopwatch.GetTimestamp()));

    public string Line()
    {
        var line = new StringBuilder("start-up:");
        var from = _start;
        foreach (var (name, at) in _marks)
        {
            line.Append(CultureInfo.InvariantCulture, $" {name} {Stopwatch.GetElapsedTime(from, at).TotalMilliseconds:F1} ms,");
            from = at;
        }

        var end = _marks.Count > 0 ? _marks[^1].At : _start;
        line.Append(CultureInfo.InvariantCulture, $" total {Stopwatch.GetElapsedTime(_start, end).TotalMilliseconds:F1} ms");

        // What a crowded machine moves least: the processor time of all the program's threads, and the
        // methods the JIT compiled (those the ahead-of-time code did not carry) with its time.
        // Of those, the main thread's own too (the warm-up worker's JIT work runs beside it), read first
        // so that the whole, read after, holds it.
        var ownMethods = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        var ownTime = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        using var self = Process.GetCurrentProcess();
        line.Append(CultureInfo.InvariantCulture, $"; processor {self.TotalProcessorTime.TotalMilliseconds:F0} ms, jit {System.Runtime.JitInfo.GetCompiledMethodCount()} methods in {System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds:F1} ms");
        line.Append(CultureInfo.InvariantCulture, $" (this thread {ownMethods} in {ownTime.TotalMilliseconds:F1} ms)");
        // The collections so far, by the generation each reached (a gen 1 collection also counts as gen 0's), how long they paused the program, and what all threads allocated.
        line.Append(CultureInfo.InvariantCulture, $", collections gen 0/1/2 {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)} (paused {GC.GetTotalPauseDuration().TotalMilliseconds:F1} ms), allocated {GC.GetTotalAllocatedBytes() / 1024} KB");
        return line.ToString();
    }
}
