using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Bench;

/// <summary>
/// <c>--ratios ROUNDS PUBLISHED [JIT]</c>: the start-up figures as ratios to an anchor measured in the
/// same run, so that they read the same on a fast host and a slow one. Run from the repository's root
/// (build/content, content/inputs). PUBLISHED is the published program's folder (build/desktop), JIT
/// the JIT build's (src/Desktop/bin/Release/net10.0); each run is one cold process with a fresh data
/// folder, started as <c>./run.sh</c> starts it (<c>dotnet DIR/Desktop.dll --content build/content</c>).
/// <list type="bullet">
/// <item>The anchor: the published program refusing an unknown option, its whole run (process start
/// to exit): the runtime's start, <c>Main</c>'s first lines and the exit, nothing of the game.</item>
/// <item>Start-up: the published program's <c>--headless --battle quest:1 --frames 2 --stats</c>, its
/// start-up line's total (<c>Main</c> to the end of frame 2) over the anchor run just before it (goal
/// 1.0 or less); the process's start to its first line is printed beside it.</item>
/// <item>Cold quest 1: the published program's quest 1 with its input over 5,400 frames, its whole run
/// over the anchor run just before it (goal 4.0 or less).</item>
/// <item>The JIT build (given JIT): quest 1 with its input, the AI battle over 3,300 frames and tower 1
/// floor 1 over 3,000 frames, each run less a <c>--frames 2</c> run of the same battle taken right after
/// it; the frames it really ran at 30 a second over that difference (goal 100 or more).</item>
/// </list>
/// Anchor and subject alternate run by run; each round prints every pair, the end the ranges.
/// </summary>
public static partial class StartUpRatios
{
    private const double StartUpGoal = 1.0;
    private const double ColdQuestGoal = 4.0;
    private const double JitGoal = 100.0;

    private static readonly string[] Quest1 = ["--battle", "quest:1", "--input", Path.Combine("content", "inputs", "quest1.txt"), "--frames", "5400"];

    private static readonly (string Name, string[] Args)[] JitBattles =
    [
        ("quest 1 with its input", Quest1),
        ("the AI battle", ["--battle", "ai", "--frames", "3300"]),
        ("tower 1 floor 1", ["--battle", "tower:1:1", "--frames", "3000"]),
    ];

    public static void Run(int rounds, string published, string? jit)
    {
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{DateTime.UtcNow:yyyy-MM-dd HH:mm:ss} UTC, load {Load()}"));
        var startUp = new List<(double Subject, double Anchor)>();
        var coldQuest = new List<(double Subject, double Anchor)>();
        var jitRuns = JitBattles.Select(_ => new List<(double Full, double Two, int Frames)>()).ToList();
        var hashes = new SortedSet<string>(StringComparer.Ordinal);
        for (var round = 0; round < rounds; round++)
        {
            var anchor = Anchor(published);
            var first = Once(published, ["--headless", "--battle", "quest:1", "--frames", "2", "--stats"]);
            var total = Number(TotalPattern().Match(first.Output));
            startUp.Add((total, anchor));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"round {round + 1}: anchor {anchor:F1} ms; start-up (Main to the end of frame 2) {total:F1} ms, {total / anchor:F2}x (process start to frame 2's line {first.FirstLine:F1} ms)"));

            anchor = Anchor(published);
            var quest = Once(published, ["--headless", .. Quest1]);
            hashes.Add("published quest 1 with its input " + Hash(quest.Output));
            coldQuest.Add((quest.Whole, anchor));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"round {round + 1}: anchor {anchor:F1} ms; cold quest 1 with its input {quest.Whole:F1} ms, {quest.Whole / anchor:F2}x"));

            if (jit == null)
            {
                continue;
            }

            for (var b = 0; b < JitBattles.Length; b++)
            {
                var (name, args) = JitBattles[b];
                var full = Once(jit, ["--headless", .. args]);
                var two = Once(jit, ["--headless", .. args.Select((a, i) => i > 0 && args[i - 1] == "--frames" ? "2" : a)]);
                var frames = (int)Number(FramesPattern().Match(full.Output));
                hashes.Add($"JIT {name} {Hash(full.Output)}");
                jitRuns[b].Add((full.Whole, two.Whole, frames));
                var play = full.Whole - two.Whole;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"round {round + 1}: JIT {name}: {full.Whole:F0} ms less --frames 2 {two.Whole:F0} ms = {play:F0} ms for {frames} frames, {RealTime(frames, play):F0}x real time"));
            }
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{DateTime.UtcNow:yyyy-MM-dd HH:mm:ss} UTC, load {Load()}, {rounds} rounds"));
        Console.WriteLine(Summary("start-up, Main to the end of frame 2", startUp, StartUpGoal, atMost: true));
        Console.WriteLine(Summary("cold quest 1 with its input, whole run", coldQuest, ColdQuestGoal, atMost: true));
        for (var b = 0; b < JitBattles.Length && jit != null; b++)
        {
            var r = jitRuns[b];
            var ratios = r.Select(x => RealTime(x.Frames, x.Full - x.Two)).ToList();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"JIT {JitBattles[b].Name}, start-up taken off: {Range(r.Select(x => x.Full - x.Two), "ms")} (runs {Range(r.Select(x => x.Full), "ms")}, --frames 2 {Range(r.Select(x => x.Two), "ms")}), {Range(ratios, "x")} real time; {JitGoal:F0}x or more in {ratios.Count(x => x >= JitGoal)} of {ratios.Count}"));
        }

        Console.WriteLine("state hashes: " + string.Join("; ", hashes));
    }

    /// <summary>The frames at 30 a second over the wall time they took.</summary>
    private static double RealTime(int frames, double ms) => frames / 30.0 * 1000.0 / ms;

    private static string Summary(string what, List<(double Subject, double Anchor)> runs, double goal, bool atMost)
    {
        var ratios = runs.Select(x => x.Subject / x.Anchor).ToList();
        var held = ratios.Count(x => atMost ? x <= goal : x >= goal);
        return string.Create(CultureInfo.InvariantCulture,
            $"{what}: {Range(runs.Select(x => x.Subject), "ms")}, anchor {Range(runs.Select(x => x.Anchor), "ms")}, ratio {Range(ratios, "x")}; {goal:F1}x or {(atMost ? "less" : "more")} in {held} of {ratios.Count}");
    }

    private static string Range(IEnumerable<double> values, string unit)
    {
        var sorted = values.Order().ToList();
        if (sorted.Count == 0)
        {
            return "none";
        }

        var median = sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[(sorted.Count / 2) - 1] + sorted[sorted.Count / 2]) / 2;
        var format = unit == "x" && sorted[^1] < 20 ? "F2" : "F1";
        return string.Create(CultureInfo.InvariantCulture,
            $"{sorted[0].ToString(format, CultureInfo.InvariantCulture)} – {sorted[^1].ToString(format, CultureInfo.InvariantCulture)} {unit} (med {median.ToString(format, CultureInfo.InvariantCulture)})");
    }

    /// <summary>The published program refusing an unknown option: its whole run, in ms.</summary>
    internal static double Anchor(string published, (string Name, string Value)[]? environment = null)
    {
        var run = Once(published, ["--no-such-option"], environment);
        if (!run.Output.Contains("unknown option", StringComparison.Ordinal))
        {
            throw new InvalidOperationException("the anchor did not refuse its option: " + run.Output);
        }

        return run.Whole;
    }

    internal static (double FirstLine, double Whole, string Output) Once(string program, string[] args, (string Name, string Value)[]? environment = null)
    {
        var dll = Directory.Exists(program) ? Path.Combine(program, "Desktop.dll") : program;
        var data = Directory.CreateTempSubdirectory("ratio-data");
        try
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var (name, value) in environment ?? [])
            {
                start.Environment[name] = value;
            }

            foreach (var arg in new[] { dll, "--content", Path.GetFullPath(Path.Combine("build", "content")), "--data", data.FullName }.Concat(args))
            {
                start.ArgumentList.Add(arg);
            }

            var errors = new System.Text.StringBuilder();
            var clock = Stopwatch.StartNew();
            using var process = Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start");
            process.ErrorDataReceived += (_, e) =>
            {
                if (e.Data != null)
                {
                    lock (errors)
                    {
                        errors.AppendLine(e.Data);
                    }
                }
            };
            process.BeginErrorReadLine();
            var firstLine = process.StandardOutput.ReadLine();
            var first = clock.Elapsed.TotalMilliseconds;
            var rest = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            var whole = clock.Elapsed.TotalMilliseconds;
            lock (errors)
            {
                return (first, whole, firstLine + "\n" + rest + errors);
            }
        }
        finally
        {
            data.Delete(true);
        }
    }

    internal static double Total(string output) => Number(TotalPattern().Match(output));

    internal static string Hash(string output) => HashPattern().Match(output) is { Success: true } h ? h.Groups[1].Value : "none";

    private static double Number(Match m) => m.Success ? double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : double.NaN;

    private static string Load() => File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Trim() : "unknown";

    [GeneratedRegex(@"total ([\d.]+) ms")]
    private static partial Regex TotalPattern();

    [GeneratedRegex(@"ran (\d+) frames")]
    private static partial Regex FramesPattern();

    [GeneratedRegex(@"state hash: (\w+)")]
    private static partial Regex HashPattern();
}
