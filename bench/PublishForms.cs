using System.Globalization;
using System.Text.RegularExpressions;

namespace Bench;

/// <summary>
/// <c>--publish-forms ROUNDS DIR...</c>: published programs of different compiled forms (a publish
/// folder each, with its warm-up list) measured against each other in one run. Each round runs every
/// program in turn, the order turned each round (A B C, B C A, ...); for each program its own anchor
/// (its refusal of an unknown option), its start-up (<c>--battle quest:1 --frames 2 --stats</c>, the
/// start-up line's total), its anchor again and its cold quest 1 with its input (the whole process).
/// The end prints each program's medians and ranges, its ratios to its anchors and the state hashes
/// it played (one per program, the same for all, if the forms play alike). A program given as
/// <c>DIR?NAME=VALUE</c> runs with that environment variable set (a runtime setting tried on a form).
/// Run from the repository's root (build/content, content/inputs).
/// </summary>
public static partial class PublishForms
{
    public static void Run(int rounds, IReadOnlyList<string> programs)
    {
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{DateTime.UtcNow:yyyy-MM-dd HH:mm:ss} UTC, load {Load()}"));
        var runs = programs.Select(_ => new List<(double StartAnchor, double StartUp, double MainProcessor, double QuestAnchor, double Quest)>()).ToList();
        var hashes = programs.Select(_ => new SortedSet<string>(StringComparer.Ordinal)).ToList();
        for (var round = 0; round < rounds; round++)
        {
            for (var k = 0; k < programs.Count; k++)
            {
                var p = (round + k) % programs.Count;
                var (folder, variable) = Split(programs[p]);
                var startAnchor = StartUpRatios.Anchor(folder, variable);
                var first = StartUpRatios.Once(folder, ["--headless", "--battle", "quest:1", "--frames", "2", "--stats"], [("GAME_START_TRACE", "1"), .. variable]);
                var total = StartUpRatios.Total(first.Output);
                var processor = MainMarkPattern().Matches(first.Output).Sum(m => double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
                var questAnchor = StartUpRatios.Anchor(folder, variable);
                var quest = StartUpRatios.Once(folder, ["--headless", "--battle", "quest:1", "--input", Path.Combine("content", "inputs", "quest1.txt"), "--frames", "5400"], variable);
                hashes[p].Add(StartUpRatios.Hash(quest.Output));
                runs[p].Add((startAnchor, total, processor, questAnchor, quest.Whole));
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"round {round + 1} {programs[p]}: anchor {startAnchor:F1} ms, start-up {total:F1} ms (main thread's processor {processor:F1} ms); anchor {questAnchor:F1} ms, cold quest {quest.Whole:F1} ms"));
            }
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{DateTime.UtcNow:yyyy-MM-dd HH:mm:ss} UTC, load {Load()}, {rounds} rounds"));
        for (var p = 0; p < programs.Count; p++)
        {
            var r = runs[p];
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{programs[p]}: start-up {Range(r.Select(x => x.StartUp), "ms")} over anchor {Range(r.Select(x => x.StartAnchor), "ms")}, {Range(r.Select(x => x.StartUp / x.StartAnchor), "x")}, the main thread's processor {Range(r.Select(x => x.MainProcessor), "ms")}; cold quest {Range(r.Select(x => x.Quest), "ms")} over anchor {Range(r.Select(x => x.QuestAnchor), "ms")}, {Range(r.Select(x => x.Quest / x.QuestAnchor), "x")}; hash {string.Join(", ", hashes[p])}"));
        }
    }

    private static (string Folder, (string Name, string Value)[] Variable) Split(string program)
    {
        var mark = program.IndexOf('?', StringComparison.Ordinal);
        if (mark < 0)
        {
            return (program, []);
        }

        var setting = program[(mark + 1)..].Split('=', 2);
        return (program[..mark], [(setting[0], setting.Length > 1 ? setting[1] : "")]);
    }

    private static string Range(IEnumerable<double> values, string unit)
    {
        var sorted = values.Order().ToList();
        var median = sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[(sorted.Count / 2) - 1] + sorted[sorted.Count / 2]) / 2;
        var format = unit == "x" ? "F2" : "F1";
        return string.Create(CultureInfo.InvariantCulture,
            $"med {median.ToString(format, CultureInfo.InvariantCulture)} ({sorted[0].ToString(format, CultureInfo.InvariantCulture)} – {sorted[^1].ToString(format, CultureInfo.InvariantCulture)}) {unit}");
    }

    [GeneratedRegex(@"^trace: +[\d.]+ ms +[\d.]+ cpu +([\d.]+) ", RegexOptions.Multiline)]
    private static partial Regex MainMarkPattern();

    private static string Load() => File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Trim() : "unknown";
}
