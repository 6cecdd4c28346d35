using System.Globalization;

namespace Engine.Raylib;

/// <summary>
/// Frame timings of one run for <c>--stats</c>: each frame's time, the draw calls and triangles it
/// sent, and the peak managed memory seen; <see cref="Line"/> sums them up in one line.
/// </summary>
public sealed class FrameStats
{
    private readonly List<double> _frameMs = [];
    private long _drawCalls;
    private long _triangles;

    /// <summary>What a frame's time covers, said in the line: "frame" (the window) or "logic" (headless).</summary>
    public string Kind { get; init; } = "frame";

    /// <summary>Whether draw calls and triangles were counted (the window); headless has none to count.</summary>
    public bool CountsDraws { get; init; } = true;

    public int Frames => _frameMs.Count;

    public long PeakManagedBytes { get; private set; }

    public void Record(double milliseconds, long drawCalls = 0, long triangles = 0)
    {
        _frameMs.Add(milliseconds);
        _drawCalls += drawCalls;
        _triangles += triangles;
        SampleMemory();
    }

    /// <summary>Notes the managed heap now (each <see cref="Record"/> does it as well).</summary>
    public void SampleMemory() => PeakManagedBytes = Math.Max(PeakManagedBytes, GC.GetTotalMemory(false));

    /// <summary>The frame time at or below which <paramref name="percent"/> % of the frames lie (nearest rank); 0 without frames.</summary>
    public double Percentile(double percent) => NearestRank(_frameMs, percent);

    /// <summary>The value at or below which <paramref name="percent"/> % of <paramref name="values"/> lie (nearest rank); the default without values.</summary>
    public static T NearestRank<T>(IReadOnlyCollection<T> values, double percent)
        where T : struct
    {
        ArgumentNullException.ThrowIfNull(values);
        if (values.Count == 0)
        {
            return default;
        }

        var sorted = values.ToArray();
        Array.Sort(sorted);
        var rank = (int)Math.Ceiling(percent / 100.0 * sorted.Length);
        return sorted[Math.Clamp(rank, 1, sorted.Length) - 1];
    }

    public double MeanDrawCalls => _frameMs.Count == 0 ? 0 : (double)_drawCalls / _frameMs.Count;

    public double MeanTriangles => _frameMs.Count == 0 ? 0 : (double)_triangles / _frameMs.Count;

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
