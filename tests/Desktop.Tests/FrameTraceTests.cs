/*
 * Checks how FrameTrace divides a run into named spans and turns running totals into costs per
 * frame. The first test compares the spans for several run lengths; the second calls Begin, then
 * Add once per frame, and reads the results from Frames and the text of Lines.
 */
namespace Desktop.Tests;

public class FrameTraceTests
{
    /// <summary>
    /// The last frame is taken out first, then set-up holds up to two frames and first runs to
    /// frame 30; a span with no frames left is omitted.
    /// </summary>
    [Theory]
    [InlineData(1, "last 1-1")]
    [InlineData(2, "set-up 1-1, last 2-2")]
    [InlineData(3, "set-up 1-2, last 3-3")]
    [InlineData(30, "set-up 1-2, first 3-29, last 30-30")]
    [InlineData(31, "set-up 1-2, first 3-30, last 31-31")]
    [InlineData(1210, "set-up 1-2, first 3-30, steady 31-1209, last 1210-1210")]
    public void The_spans_cover_each_frame_once_and_the_result_frame_alone(int frames, string expected)
    {
        var spans = FrameTrace.Spans(frames);
        Assert.Equal(expected, string.Join(", ", spans.Select(s => $"{s.Name} {s.First}-{s.Last}")));
        // Joining the spans must give 1 to frames exactly, which rules out gaps, overlaps and a
        // wrong order.
        Assert.Equal(Enumerable.Range(1, frames), spans.SelectMany(s => Enumerable.Range(s.First, s.Last - s.First + 1)));
    }

    [Fact]
    public void Each_frame_is_the_difference_from_the_one_before_and_the_sums_hold_every_frame()
    {
        var trace = new FrameTrace();
        var now = FrameTrace.Use.Now();
        trace.Begin();
        // Frames of known costs, one after the other, as the thread's totals after each (the first
        // frame also holds what the thread did between the two readings of its totals).
        var totals = now;
        for (var i = 1; i <= 40; i++)
        {
            // Add expects the total so far, not one frame's cost, so each cost is summed onto the
            // last total.
            totals += new FrameTrace.Use(Ticks: 1000, Processor: 2_000_000, Waits: 0, Faults: i == 35 ? 4 : 0, Allocated: 2048, Collections: i == 10 ? 1 : 0, Compiled: i == 20 ? 3 : 0);
            trace.Add(totals);
        }

        Assert.Equal(40, trace.Frames.Count);
        // Frame 1 is skipped because its cost is not exact.
        Assert.All(trace.Frames.Skip(1), f => Assert.Equal((2_000_000L, 2048L), (f.Processor, f.Allocated)));
        var lines = trace.Lines().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(40, lines.Count(l => l.StartsWith("frame: ", StringComparison.Ordinal)));
        // 28 frames of 2,000,000 ns make 56 ms; the collection in frame 10 and the compilations in
        // frame 20 fall here.
        Assert.Contains(lines, l => l.StartsWith("frames: first 3-30 (28) ", StringComparison.Ordinal) && l.Contains("cpu 56.000 ms", StringComparison.Ordinal) && l.Contains("gc 1 jit 3", StringComparison.Ordinal));
        // Nine frames of 2048 bytes make 18.0 KB, and frame 35 brings the four faults.
        Assert.Contains(lines, l => l.StartsWith("frames: steady 31-39 (9) ", StringComparison.Ordinal) && l.Contains("faults 4 18.0 KB gc 0", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("frames: last 40-40 (1) 0.", StringComparison.Ordinal) && l.Contains("cpu 2.000 ms", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("frames: all (40) ", StringComparison.Ordinal));
    }
}
