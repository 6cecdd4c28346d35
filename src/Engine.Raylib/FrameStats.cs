using System.Globalization;

namespace Engine.Raylib;

/// <summary>
/// Frame timings of one run for <c>--stats</c>: each frame's time, the draw calls and triangles it
/// sent, and the peak managed memory seen; <see cref="Line"/> sums them up in one line. The times
/// are kept as counts of each time to the hundredth of a millisecond (what the line shows), so an
/// evening's run holds as much as a minute's.
/// </summary>
public sealed class FrameStats
{
    private readonly ValueCounts _frameHundredths = new();
    private long _drawCalls;
    private long _triangles;

    /// <summary>What a frame's time covers, said in the line: "frame" (the window) or "logic" (headless).</summary>
    public string Kind { get; init; } = "frame";

    /// <summary>Whether draw calls and triangles were counted (the window); headless has none to count.</summary>
    public bool CountsDraws { get; init; } = true;

    public int Frames => (int)_frameHundredths.Count;

    public long PeakManagedBytes { get; private set; }

    public void Record(double milliseconds, long drawCalls = 0, long triangles = 0)
    {
        _frameHundredths.Add((long)Math.Round(milliseconds * 100));
        _drawCalls += drawCalls;
        _triangles += triangles;
        SampleMemory();
    }

    /// <summary>Notes the managed heap now (each <see cref="Record"/> does it as well).</summary>
    public void SampleMemory() => PeakManagedBytes = Math.Max(PeakManagedBytes, GC.GetTotalMemory(false));

    /// <summary>The frame time at or below which <paramref name="percent"/> % of the frames lie (nearest rank); 0 without frames.</summary>
    public double Percentile(double percent) => _frameHundredths.NearestRank(percent) / 100.0;

    public double MeanDrawCalls => Frames == 0 ? 0 : (double)_drawCalls / Frames;

    public double MeanTriangles => Frames == 0 ? 0 : (double)_triangles / Frames;

    /// <summary>One line beginning "stats:".</summary>
    public string Line()
    {
        var c = CultureInfo.InvariantCulture;
        var draws = CountsDraws
            ? string.Format(c, "draw calls {0:0.0}/frame, triangles {1:0}/frame", MeanDrawCalls, MeanTriangles)
            : "draw calls n/a, triangles n/a";
        return string.Format(
            c,
            "stats: {0} frames, {1} time p50 {2:0.00} ms, p90 {3:0.00} ms, p99 {4:0.00} ms, {5}, peak managed memory {6:0.0} MB",
            Frames,
            Kind,
            Percentile(50),
            Percentile(90),
            Percentile(99),
            draws,
            PeakManagedBytes / (1024.0 * 1024.0));
    }
}

/// <summary>How many times each whole value was seen: nearest-rank percentiles in the room of the distinct values.</summary>
public sealed class ValueCounts
{
    private readonly SortedDictionary<long, long> _counts = [];

    /// <summary>Values seen.</summary>
    public long Count { get; private set; }

    /// <summary>Distinct values seen: what is held.</summary>
    public int Distinct => _counts.Count;

    public void Add(long value)
    {
        _counts[value] = _counts.TryGetValue(value, out var n) ? n + 1 : 1;
        Count++;
    }

    /// <summary>The value at or below which <paramref name="percent"/> % of the values lie (nearest rank); 0 without values.</summary>
    public long NearestRank(double percent)
    {
        if (Count == 0)
        {
            return 0;
        }

        var rank = Math.Clamp((long)Math.Ceiling(percent / 100.0 * Count), 1, Count);
        var seen = 0L;
        foreach (var (value, n) in _counts)
        {
            seen += n;
            if (seen >= rank)
            {
                return value;
            }
        }

        return _counts.Keys.Last();
    }
}
