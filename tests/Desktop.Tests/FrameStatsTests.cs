/*
 * Checks how FrameStats turns recorded frame times into percentiles and a one-line summary. The
 * tests feed made-up times to Record and read back Percentile or Line. StatsLine parses that same
 * summary out of a program's output, so its pattern and the wording of Line must change together.
 */
using System.Text.RegularExpressions;
using Engine.Raylib;

namespace Desktop.Tests;

public class FrameStatsTests
{
    /// <summary>
    /// With the times 1 to 100 ms, percentile p is the p-th smallest, and 0 percent still gives the
    /// smallest time, 1 ms.
    /// </summary>
    [Theory]
    [InlineData(50, 50.0)]
    [InlineData(90, 90.0)]
    [InlineData(99, 99.0)]
    [InlineData(100, 100.0)]
    [InlineData(0, 1.0)]
    public void Percentiles_are_the_nearest_rank_of_the_frame_times_in_any_order(double percent, double expected)
    {
        var stats = new FrameStats();
        // 1..100 ms, shuffled so that the order of recording does not matter.
        foreach (var ms in Enumerable.Range(1, 100).OrderBy(i => (i * 37) % 101))
        {
            stats.Record(ms);
        }

        Assert.Equal(expected, stats.Percentile(percent));
    }

    [Fact]
    public void An_evening_of_frames_is_held_as_one_count_per_distinct_time()
    {
        // A frame time is kept to the hundredth of a millisecond the line shows; a million frames
        // of three lengths hold three counts, not a million times.
        var counts = new ValueCounts();
        var stats = new FrameStats();
        for (var i = 0; i < 1_000_000; i++)
        {
            // The shares add up to 60, 90 and 100 percent, so p90 (rank 900,000) lands on the last
            // 33.33 ms frame and p99 on a 120 ms one.
            var ms = (i % 10) switch { < 6 => 16.666, < 9 => 33.333, _ => 120.0 };
            stats.Record(ms);
            counts.Add((long)Math.Round(ms * 100));
        }

        Assert.Equal((1_000_000L, 3), (counts.Count, counts.Distinct));
        Assert.Equal(1_000_000, stats.Frames);
        Assert.Equal((16.67, 33.33, 120.0), (stats.Percentile(50), stats.Percentile(90), stats.Percentile(99)));
    }

    [Fact]
    public void The_line_gives_percentiles_mean_draws_and_memory_and_says_what_was_not_counted()
    {
        var window = new FrameStats();
        window.Record(10, drawCalls: 3, triangles: 100);
        window.Record(30, drawCalls: 5, triangles: 300);
        var line = window.Line();
        // Of two frames, p50 is rank 1 (10 ms) and p90 is rank 2 (30 ms); draws average 8 / 2 and
        // triangles 400 / 2.
        Assert.StartsWith("stats: 2 frames, frame time p50 10.00 ms, p90 30.00 ms, p99 30.00 ms, draw calls 4.0/frame, triangles 200/frame, peak managed memory ", line);
        Assert.True(window.PeakManagedBytes > 0);

        var headless = new FrameStats { Kind = "logic", CountsDraws = false };
        Assert.StartsWith("stats: 0 frames, logic time p50 0.00 ms", headless.Line());
        Assert.Contains("draw calls n/a", headless.Line());
    }

    internal static Match StatsLine(string output)
    {
        // In multiline mode $ matches only before a line feed, so \r? takes in Windows line ends.
        // The three allocation groups do not succeed when that part is absent.
        var m = Regex.Match(output, @"^stats: (\d+) frames, (frame|logic) time p50 ([\d.]+) ms, p90 ([\d.]+) ms, p99 ([\d.]+) ms, draw calls (n/a|[\d.]+/frame), triangles (n/a|\d+/frame), peak managed memory ([\d.]+) MB(?:, allocated p50 (\d+) B, p90 (\d+) B, p99 (\d+) B per frame)?\r?$", RegexOptions.Multiline);
        Assert.True(m.Success, "no stats line in: " + output);
        return m;
    }
}
