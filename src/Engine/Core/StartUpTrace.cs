using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Engine;

/// <summary>
/// Marks on the main thread's way from the program's first line to a battle's first frames, for
/// finding where a cold start spends its time: a headless battle's <c>--stats</c> prints them, each
/// with its time, what the thread allocated in it and the collections so far. Off unless the
/// environment names <c>GAME_START_TRACE=1</c>; off, a mark costs one test of a flag. Marks are
/// made on the main thread only.
/// </summary>
public static class StartUpTrace
{
    public static readonly bool Enabled = Environment.GetEnvironmentVariable("GAME_START_TRACE") == "1";

    private static readonly List<(string Name, long At, long Allocated, int Collections)> Marks = [];

    public static void Mark(string name)
    {
        if (Enabled)
        {
            Marks.Add((name, Stopwatch.GetTimestamp(), GC.GetAllocatedBytesForCurrentThread(), GC.CollectionCount(0)));
        }
    }

    /// <summary>The marks as lines, each with the time since the one before and since <paramref name="start"/>.</summary>
    public static string Lines(long start)
    {
        var text = new StringBuilder();
        var from = start;
        var allocatedBefore = 0L;
        foreach (var (name, at, allocated, collections) in Marks)
        {
            text.Append(CultureInfo.InvariantCulture, $"trace: {Stopwatch.GetElapsedTime(from, at).TotalMilliseconds,7:F2} ms {Stopwatch.GetElapsedTime(start, at).TotalMilliseconds,7:F1} {(allocated - allocatedBefore) / 1024,7} KB gc{collections} {name}\n");
            from = at;
            allocatedBefore = allocated;
        }

        return text.ToString();
    }
}
