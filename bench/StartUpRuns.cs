using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Bench;

/// <summary>
/// <c>--start-up ROUNDS PROGRAM...</c>: a published program (its folder, or its Desktop.dll) started
/// cold, as <c>./run.sh</c> starts it, for <c>--headless --battle quest:1 --frames 2 --stats</c>, the
/// programs alternated run by run, each run with a fresh data folder. Per program: the time from the
/// start of the process to its first line of output ("ran 2 frames headless", written at the end of
/// frame 2; so the runtime's own start before <c>Main</c> counts too), the start-up line's total
/// (from <c>Main</c>) and its frame 2, and the state hashes seen (one, if the programs play alike); and
/// each program after the first against the first, round by round (the median of the differences).
/// With <c>GAME_START_TRACE=1</c> in the environment (the programs inherit it) also the main thread's
/// own processor time and page faults to the end of frame 2, which a loaded machine stretches far less
/// than the time.
/// Run from the repository's root, which has build/content.
/// </summary>
public static partial class StartUpRuns
{
    public static void Run(int rounds, IReadOnlyList<string> programs)
    {
        var runs = programs.Select(_ => new List<(double First, double Total, double Frame2, string Hash, double Processor, double Faults)>()).ToList();
        for (var round = 0; round < rounds; round++)
        {
            for (var p = 0; p < programs.Count; p++)
            {
                runs[p].Add(Once(programs[p]));
            }
        }

        var load = File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Trim() : "unknown";
        for (var p = 0; p < programs.Count; p++)
        {
            var r = runs[p];
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{programs[p]}: process start to the end of frame 2 {Range(r.Select(x => x.First))}; Main to the end of frame 2 {Range(r.Select(x => x.Total))}; frame 2 {Range(r.Select(x => x.Frame2))}; state hashes {string.Join(", ", r.Select(x => x.Hash).Distinct())}"));
            if (r.All(x => !double.IsNaN(x.Processor)))
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{programs[p]}: the main thread's own processor time {Range(r.Select(x => x.Processor))}, page faults {Median(r.Select(x => x.Faults).ToList()):F0} at the median"));
            }
        }

        // On a loaded machine the runs of one round share its moment's load: each program against the
        // first, pair by pair, reads a change of a few milliseconds that the medians' spread hides.
        for (var p = 1; p < programs.Count; p++)
        {
            var total = runs[p].Zip(runs[0], (x, y) => x.Total - y.Total).ToList();
            var frame2 = runs[p].Zip(runs[0], (x, y) => x.Frame2 - y.Frame2).ToList();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{programs[p]} against {programs[0]}, round by round: Main to the end of frame 2 {Median(total):+0.0;-0.0} ms at the median (less in {total.Count(d => d < 0)} of {total.Count}); frame 2 {Median(frame2):+0.0;-0.0} ms (less in {frame2.Count(d => d < 0)} of {frame2.Count})"));
            var processor = runs[p].Zip(runs[0], (x, y) => x.Processor - y.Processor).ToList();
            if (processor.All(d => !double.IsNaN(d)))
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{programs[p]} against {programs[0]}, round by round: the main thread's processor time {Median(processor):+0.0;-0.0} ms at the median (less in {processor.Count(d => d < 0)} of {processor.Count})"));
            }
        }

        Console.WriteLine($"{rounds} rounds, load average {load}");
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Where(v => !double.IsNaN(v)).Order().ToList();
        return sorted.Count == 0 ? double.NaN
            : sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[(sorted.Count / 2) - 1] + sorted[sorted.Count / 2]) / 2;
    }

    private static string Range(IEnumerable<double> values)
    {
        var sorted = values.Order().ToList();
        var median = sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[(sorted.Count / 2) - 1] + sorted[sorted.Count / 2]) / 2;
        return string.Create(CultureInfo.InvariantCulture, $"{sorted[0]:F0} – {sorted[^1]:F0} ms (med {median:F0})");
    }

    private static (double First, double Total, double Frame2, string Hash, double Processor, double Faults) Once(string program)
    {
        var dll = Directory.Exists(program) ? Path.Combine(program, "Desktop.dll") : program;
        var data = Directory.CreateTempSubdirectory("start-up-data");
        try
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var arg in new[] { dll, "--content", Path.GetFullPath(Path.Combine("build", "content")), "--data", data.FullName, "--headless", "--battle", "quest:1", "--frames", "2", "--stats" })
            {
                start.ArgumentList.Add(arg);
            }

            var clock = Stopwatch.StartNew();
            using var process = Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start");
            process.ErrorDataReceived += (_, _) => { };
            process.BeginErrorReadLine();
            _ = process.StandardOutput.ReadLine();
            var first = clock.Elapsed.TotalMilliseconds;
            var rest = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            var total = Number(TotalPattern().Match(rest));
            var frame2 = Number(Frame2Pattern().Match(rest));
            var hash = HashPattern().Match(rest) is { Success: true } h ? h.Groups[1].Value : "none";
            var (processor, faults) = MainThreadUse(rest);
            return (first, total, frame2, hash, processor, faults);
        }
        finally
        {
            data.Delete(true);
        }

        static double Number(Match m) => m.Success ? double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : double.NaN;
    }

    // With GAME_START_TRACE=1 (passed on to the program): the main thread's processor time and page faults
    // from its first mark to the end of frame 2, summed over the marks (the first mark's own counts run
    // from the thread's start, the runtime's boot before Main, and are left out); NaN without the trace.
    private static (double Processor, double Faults) MainThreadUse(string output)
    {
        double processor = 0, faults = 0;
        var marks = 0;
        foreach (Match mark in MarkPattern().Matches(output))
        {
            if (marks++ > 0)
            {
                processor += double.Parse(mark.Groups[1].Value, CultureInfo.InvariantCulture);
                faults += double.Parse(mark.Groups[2].Value, CultureInfo.InvariantCulture);
            }
        }

        return marks > 1 ? (processor, faults) : (double.NaN, double.NaN);
    }

    [GeneratedRegex(@"^trace: +[\d.]+ ms +[\d.]+ cpu +([\d.]+) waits +\d+ faults +(\d+) ", RegexOptions.Multiline)]
    private static partial Regex MarkPattern();

    [GeneratedRegex(@"total ([\d.]+) ms")]
    private static partial Regex TotalPattern();

    [GeneratedRegex(@"frame 2 ([\d.]+) ms")]
    private static partial Regex Frame2Pattern();

    [GeneratedRegex(@"state hash: (\w+)")]
    private static partial Regex HashPattern();
}
