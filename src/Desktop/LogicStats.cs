using System.Diagnostics;
using System.Globalization;
using Engine.Raylib;

namespace Desktop;

/// <summary>
/// <c>--stats</c> without a window: each frame's logic time and the bytes the frame allocated on
/// the thread that runs it (the stand-ins' threads are not counted), as one "stats:" line.
/// </summary>
public sealed class LogicStats
{
    private readonly FrameStats _time = new() { Kind = "logic", CountsDraws = false };
    private readonly ValueCounts _allocated = new();
    private readonly Stopwatch _watch = new();
    private long _allocatedAtStart;

    public int Frames => _time.Frames;

    /// <summary>Runs one frame and records what it cost.</summary>
    public void Measure(Action frame)
    {
        _allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
        _watch.Restart();
        frame();
        var ms = _watch.Elapsed.TotalMilliseconds;
        _allocated.Add(GC.GetAllocatedBytesForCurrentThread() - _allocatedAtStart);
        _time.Record(ms);
    }

    /// <summary>The allocated bytes at or below which <paramref name="percent"/> % of the frames lie (nearest rank); 0 without frames.</summary>
    public long AllocatedPercentile(double percent) => _allocated.NearestRank(percent);

    /// <summary>The frame-time line with the allocated bytes per frame added.</summary>
    public string Line() => _time.Line() + string.Format(
        CultureInfo.InvariantCulture,
        ", allocated p50 {0} B, p90 {1} B, p99 {2} B per frame",
        AllocatedPercentile(50),
        AllocatedPercentile(90),
        AllocatedPercentile(99));
}
