using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Desktop;

/// <summary>
/// A headless battle's frames one by one, for finding where a cold run spends its time after the
/// start-up: with the environment naming <c>GAME_FRAME_TRACE=1</c>, the run prints after its result a
/// "frame:" line a frame (its time, the processor time the main thread spent in it, the times it
/// waited, the page faults it took, what it allocated, the collections that ran in it and the methods
/// the thread compiled in it, which the images did not hold), then
/// "frames:" sums for the battle's set-up frames, its first frames after them, the steady frames and
/// the last frame (the result's). Off, it is never made.
/// </summary>
public sealed class FrameTrace
{
    public static readonly bool Enabled = Environment.GetEnvironmentVariable("GAME_FRAME_TRACE") == "1";

    /// <summary>The frames summed as the battle's first after its set-up: the stage's load, the first spawns, the first hits.</summary>
    public const int FirstFrames = 30;

    private readonly List<Use> _frames = [];
    private Use _before;
    private long _begun;

    /// <summary>One frame's costs, or the thread's totals at a moment.</summary>
    public readonly record struct Use(long Ticks, long Processor, long Waits, long Faults, long Allocated, int Collections, long Compiled = 0)
    {
        public static Use operator -(Use a, Use b) =>
            new(a.Ticks - b.Ticks, a.Processor - b.Processor, a.Waits - b.Waits, a.Faults - b.Faults, a.Allocated - b.Allocated, a.Collections - b.Collections, a.Compiled - b.Compiled);

        public static Use operator +(Use a, Use b) =>
            new(a.Ticks + b.Ticks, a.Processor + b.Processor, a.Waits + b.Waits, a.Faults + b.Faults, a.Allocated + b.Allocated, a.Collections + b.Collections, a.Compiled + b.Compiled);

        /// <summary>The calling thread's totals now.</summary>
        public static Use Now()
        {
            var (processor, waits, faults) = Engine.StartUpTrace.ThreadUse();
            return new(Stopwatch.GetTimestamp(), processor, waits, faults, GC.GetAllocatedBytesForCurrentThread(), GC.CollectionCount(0),
                System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true));
        }
    }

    public IReadOnlyList<Use> Frames => _frames;

    /// <summary>Call just before the first frame.</summary>
    public void Begin()
    {
        _before = Use.Now();
        _begun = _before.Ticks;
    }

    /// <summary>Call at the end of each frame.</summary>
    public void FrameDone() => Add(Use.Now());

    /// <summary>Ends a frame at the totals <paramref name="now"/>.</summary>
    public void Add(Use now)
    {
        _frames.Add(now - _before);
        _before = now;
    }

    /// <summary>
    /// The spans the sums cover as (name, first frame, last frame), frames counted from 1: the set-up
    /// frames (1 – 2), the first after them (3 – 30), the steady ones and the last; a short run has
    /// only the spans it reached, none of them empty and none counting a frame twice.
    /// </summary>
    public static List<(string Name, int First, int Last)> Spans(int frames)
    {
        var spans = new List<(string, int, int)>();
        void Add(string name, int first, int last)
        {
            if (first <= last)
            {
                spans.Add((name, first, last));
            }
        }

        var beforeLast = frames - 1;
        Add("set-up", 1, Math.Min(2, beforeLast));
        Add("first", 3, Math.Min(FirstFrames, beforeLast));
        Add("steady", FirstFrames + 1, beforeLast);
        Add("last", Math.Max(1, frames), frames);
        return spans;
    }

    /// <summary>A "frame:" line a frame, then a "frames:" line a span with its sums and its mean frame.</summary>
    public string Lines()
    {
        var c = CultureInfo.InvariantCulture;
        var text = new StringBuilder();
        for (var i = 0; i < _frames.Count; i++)
        {
            text.Append("frame: ").Append(i + 1).Append(' ').Append(Describe(_frames[i])).Append('\n');
        }

        var whole = default(Use);
        foreach (var (name, first, last) in Spans(_frames.Count))
        {
            var sum = default(Use);
            for (var i = first; i <= last; i++)
            {
                sum += _frames[i - 1];
            }

            // Where the span lies on the system's steady clock (the stopwatch's, on Linux the one a
            // profiler's samples can be stamped with), so its samples can be told from the rest.
            var from = _begun + whole.Ticks;
            whole += sum;
            var count = last - first + 1;
            text.Append(c, $"frames: {name} {first}-{last} ({count}) {Describe(sum)}; a frame {Ms(sum.Ticks) / count:F3} ms, cpu {sum.Processor / 1e6 / count:F3} ms; clock {Seconds(from):F6} - {Seconds(_begun + whole.Ticks):F6} s\n");
        }

        text.Append(c, $"frames: all ({_frames.Count}) {Describe(whole)}\n");
        return text.ToString();
    }

    private static string Describe(Use u) => string.Create(
        CultureInfo.InvariantCulture,
        $"{Ms(u.Ticks):F3} ms cpu {u.Processor / 1e6:F3} ms waits {u.Waits} faults {u.Faults} {u.Allocated / 1024.0:F1} KB gc {u.Collections} jit {u.Compiled}");

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    private static double Seconds(long timestamp) => timestamp / (double)Stopwatch.Frequency;
}
