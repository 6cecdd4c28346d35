using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Bench;

/// <summary>
/// <c>--frame-phases ROUNDS A B [quest1|ai|tower]</c>: two programs (published folders, JIT build
/// folders, or their Desktop.dll), each with environment settings of its own after an "@" if it has
/// any (<c>build/desktop@DOTNET_TieredPGO=1,DOTNET_TC_QuickJitForLoops=0</c>: one program against
/// itself under other runtime settings), each run cold as <c>--ratios</c> runs them (a fresh data
/// folder a run), alternated A B, B A, … round by round, for one battle (quest 1 with its input by default)
/// with the frame trace on (<c>GAME_FRAME_TRACE=1</c>) and <c>--stats</c>. Per program, the medians
/// and quartiles of the whole run, the start-up line's total (<c>Main</c> to the end of frame 2), the
/// trace's phases (frames 3 – 30, the steady frames, the last frame, and the three together with
/// their processor time; the steady frames' processor time, and the median of a steady frame's in
/// microseconds, which a preempted frame hardly moves), then the differences A − B round by round (their median, and in how many
/// rounds A took longer). A change within one phase shows there while the whole run's spread on a
/// loaded machine (several per cent between two runs of one program) hides it. Run from the
/// repository's root (build/content, content/inputs).
/// </summary>
public static partial class FramePhases
{
    private static readonly string[] Figures = ["whole run", "start-up", "frames 3-30", "steady", "last frame", "frames 3 on", "frames 3 on, processor", "steady, processor", "steady, a frame's processor (median, µs)"];

    public static void Run(int rounds, string a, string b, string battle)
    {
        string[] args = battle switch
        {
            "ai" => ["--battle", "ai", "--frames", "3300"],
            "tower" => ["--battle", "tower:1:1", "--frames", "3000"],
            _ => ["--battle", "quest:1", "--input", Path.Combine("content", "inputs", "quest1.txt"), "--frames", "5400"],
        };

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{DateTime.UtcNow:yyyy-MM-dd HH:mm:ss} UTC, load {Load()}, {battle}"));
        var programs = new[] { a, b };
        var runs = new[] { new List<double[]>(), new List<double[]>() };
        var hashes = new[] { new SortedSet<string>(StringComparer.Ordinal), new SortedSet<string>(StringComparer.Ordinal) };
        for (var round = 0; round < rounds; round++)
        {
            for (var k = 0; k < 2; k++)
            {
                var p = round % 2 == 0 ? k : 1 - k;
                var (figures, hash) = Once(programs[p], args);
                runs[p].Add(figures);
                hashes[p].Add(hash);
            }

            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"round {round + 1}: frames 3 on A {runs[0][^1][5]:F1} ms, B {runs[1][^1][5]:F1} ms; whole run A {runs[0][^1][0]:F1} ms, B {runs[1][^1][0]:F1} ms"));
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{DateTime.UtcNow:yyyy-MM-dd HH:mm:ss} UTC, load {Load()}, {rounds} rounds"));
        for (var p = 0; p < 2; p++)
        {
            Console.WriteLine($"{(p == 0 ? "A" : "B")} {programs[p]}: state hashes {string.Join(", ", hashes[p])}");
            for (var f = 0; f < Figures.Length; f++)
            {
                Console.WriteLine($"  {Figures[f]}: {Unit(f, Quartiles(runs[p].Select(x => x[f])))}");
            }
        }

        Console.WriteLine("A − B, round by round:");
        for (var f = 0; f < Figures.Length; f++)
        {
            var d = runs[0].Zip(runs[1], (x, y) => x[f] - y[f]).ToList();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {Figures[f]}: {Unit(f, $"median {Median(d):+0.00;-0.00} ms")}, A longer in {d.Count(x => x > 0)} of {d.Count}"));
        }
    }

    private static (double[] Figures, string Hash) Once(string spec, string[] args)
    {
        var at = spec.IndexOf('@', StringComparison.Ordinal);
        var program = at < 0 ? spec : spec[..at];
        var dll = Directory.Exists(program) ? Path.Combine(program, "Desktop.dll") : program;
        var data = Directory.CreateTempSubdirectory("phases-data");
        try
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            start.Environment["GAME_FRAME_TRACE"] = "1";
            foreach (var setting in at < 0 ? [] : spec[(at + 1)..].Split(',', StringSplitOptions.RemoveEmptyEntries))
            {
                var eq = setting.IndexOf('=', StringComparison.Ordinal);
                if (eq <= 0)
                {
                    throw new ArgumentException($"\"{setting}\" in \"{spec}\" is not NAME=VALUE");
                }

                start.Environment[setting[..eq]] = setting[(eq + 1)..];
            }

            foreach (var arg in new[] { dll, "--content", Path.GetFullPath(Path.Combine("build", "content")), "--data", data.FullName, "--headless", "--stats" }.Concat(args))
            {
                start.ArgumentList.Add(arg);
            }

            var clock = Stopwatch.StartNew();
            using var process = Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start");
            process.ErrorDataReceived += (_, _) => { };
            process.BeginErrorReadLine();
            var output = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            var whole = clock.Elapsed.TotalMilliseconds;
            var first = Phase(output, "first");
            var steady = Phase(output, "steady");
            var last = Phase(output, "last");
            var total = Number(TotalPattern().Match(output), 1);
            var hash = HashPattern().Match(output) is { Success: true } h ? h.Groups[1].Value : "none";
            return ([whole, total, first.Time, steady.Time, last.Time, first.Time + steady.Time + last.Time, first.Processor + steady.Processor + last.Processor, steady.Processor, SteadyFrameMedian(output)], hash);
        }
        finally
        {
            data.Delete(true);
        }
    }

    // The last figure is in microseconds.
    private static string Unit(int figure, string text) => figure == Figures.Length - 1 ? text.Replace(" ms", " µs", StringComparison.Ordinal) : text;

    // The median of the steady frames' processor times, in microseconds: a preempted or interrupted
    // frame moves a sum, hardly the median.
    private static double SteadyFrameMedian(string output)
    {
        var m = Regex.Match(output, @"^frames: steady (\d+)-(\d+) ", RegexOptions.Multiline);
        if (!m.Success)
        {
            return double.NaN;
        }

        var from = int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
        var to = int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
        var cpu = new List<double>();
        foreach (Match f in Regex.Matches(output, @"^frame: (\d+) [\d.]+ ms cpu ([\d.]+) ms", RegexOptions.Multiline))
        {
            var n = int.Parse(f.Groups[1].Value, CultureInfo.InvariantCulture);
            if (n >= from && n <= to)
            {
                cpu.Add(double.Parse(f.Groups[2].Value, CultureInfo.InvariantCulture) * 1000.0);
            }
        }

        return cpu.Count > 0 ? Median(cpu) : double.NaN;
    }

    // A "frames:" line of the trace: its time and processor time (NaN when the run printed none).
    private static (double Time, double Processor) Phase(string output, string name)
    {
        var m = Regex.Match(output, "^frames: " + name + @" \S+ \(\d+\) ([\d.]+) ms cpu ([\d.]+) ms", RegexOptions.Multiline);
        return (Number(m, 1), Number(m, 2));
    }

    private static double Number(Match m, int group) =>
        m.Success ? double.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture) : double.NaN;

    private static double Median(IReadOnlyList<double> values) => At(values.Order().ToList(), 0.5);

    private static double At(List<double> sorted, double q)
    {
        var x = q * (sorted.Count - 1);
        var i = (int)Math.Floor(x);
        return i + 1 < sorted.Count ? sorted[i] + ((x - i) * (sorted[i + 1] - sorted[i])) : sorted[i];
    }

    private static string Quartiles(IEnumerable<double> values)
    {
        var sorted = values.Order().ToList();
        return string.Create(CultureInfo.InvariantCulture,
            $"median {At(sorted, 0.5):F2} ms, quartiles {At(sorted, 0.25):F2} – {At(sorted, 0.75):F2}, range {sorted[0]:F2} – {sorted[^1]:F2}");
    }

    private static string Load() => File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Trim() : "unknown";

    [GeneratedRegex(@"^start-up: .*total ([\d.]+) ms", RegexOptions.Multiline)]
    private static partial Regex TotalPattern();

    [GeneratedRegex(@"state hash: (\w+)")]
    private static partial Regex HashPattern();
}
