using System.Diagnostics;
using System.Globalization;
using Engine;
using Game.Battle;

namespace Bench;

/// <summary>
/// <c>--copy-loop ROUNDS</c>: after a headless quest 1's start and its first two frames, every
/// template the battle holds (its cache of models, effects and HUD panels) copied once a round,
/// ROUNDS rounds, under an inactive holder, so that only the copying runs (the copies' objects and
/// components, their fields pointed at the copy, their copy hooks), not their create hooks. Prints
/// each round's time, the median of the rounds after the first and the five costliest templates'
/// medians. Run from the repository's root.
/// </summary>
public static class CopyLoop
{
    public static void Run(int rounds)
    {
        Log.Enabled = false;
        var root = Path.Combine(Path.GetTempPath(), "copy-loop-" + Guid.NewGuid().ToString("N"));
        Application.UseRoot(root);
        try
        {
            HeadlessBattle.UseContent(Path.GetFullPath("content"), GmParam.PreparedTables.PathIn(Path.GetFullPath(Path.Combine("build", "content"))));
            var battle = new HeadlessBattle(HeadlessBattle.RecordFor("quest:1", out _)!);
            battle.Scene.AnswerOffline = true;
            battle.Step();
            battle.Step();
            var templates = ActionResource.caches.Where(e => e.Value is SceneObject { IsAlive: true })
                .Select(e => (Name: e.Key, Template: (SceneObject)e.Value!)).OrderBy(e => e.Name, StringComparer.Ordinal).ToList();
            var holder = new SceneObject("copies");
            holder.SetActive(false);
            var each = templates.Select(_ => new List<double>()).ToList();
            var totals = new List<double>();
            for (var round = 0; round < rounds; round++)
            {
                var start = Stopwatch.GetTimestamp();
                for (var i = 0; i < templates.Count; i++)
                {
                    var before = Stopwatch.GetTimestamp();
                    SceneObject.Instantiate(templates[i].Template, holder.Transform);
                    each[i].Add(Stopwatch.GetElapsedTime(before).TotalMilliseconds);
                }

                totals.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                foreach (var copy in holder.Transform.Children.ToList())
                {
                    SceneObject.DestroyNow(copy.Object);
                }
            }

            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{templates.Count} templates; round 1 {totals[0]:F2} ms; rounds 2 - {rounds} median {Median(totals.Skip(1)):F3} ms"));
            foreach (var (name, median) in templates.Select((t, i) => (t.Name, Median(each[i].Skip(1)))).OrderByDescending(e => e.Item2).Take(5))
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {name}: median {median:F3} ms"));
            }
        }
        finally
        {
            if (Directory.Exists(root))
            {
                Directory.Delete(root, true);
            }
        }
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count == 0 ? 0 : sorted[sorted.Count / 2];
    }
}
