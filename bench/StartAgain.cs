using System.Diagnostics;
using System.Globalization;
using Engine;
using Game.Battle;

namespace Bench;

/// <summary>
/// <c>--start-again ROUNDS</c>: a headless quest 1's start (the content's read, the battle's making,
/// its first two frames) made ROUNDS times in one process, each round's spans printed: the first
/// round pays every first use, the later ones only the work itself. Run from the repository's root.
/// It runs in the bench's own process (its code compiled by the JIT, no warm-up workers): the later
/// rounds read the fighters' controllers on the main thread, which the published program's reads
/// worker does ahead of it.
/// With <c>GAME_START_TRACE=1</c> the start-up trace's marks of every round follow (each round's
/// marks in turn, its first span measured from the round before), so that a span's first and later
/// costs can be read side by side.
/// </summary>
public static class StartAgain
{
    public static void Run(int rounds)
    {
        var begun = Stopwatch.GetTimestamp();
        Log.Enabled = false;
        var root = Path.Combine(Path.GetTempPath(), "start-again-" + Guid.NewGuid().ToString("N"));
        Application.UseRoot(root);
        var content = Path.GetFullPath("content");
        var prepared = GmParam.PreparedTables.PathIn(Path.GetFullPath(Path.Combine("build", "content")));
        try
        {
            for (var round = 0; round < rounds; round++)
            {
                var clock = Stopwatch.StartNew();
                HeadlessBattle.UseContent(content, prepared);
                var read = clock.Elapsed.TotalMilliseconds;
                var record = HeadlessBattle.RecordFor("quest:1", out _)!;
                var battle = new HeadlessBattle(record);
                battle.Scene.AnswerOffline = true;
                var made = clock.Elapsed.TotalMilliseconds;
                battle.Step();
                var one = clock.Elapsed.TotalMilliseconds;
                battle.Step();
                var two = clock.Elapsed.TotalMilliseconds;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"round {round + 1}: content {read:F2} ms, battle {made - read:F2} ms, frame 1 {one - made:F2} ms, frame 2 {two - one:F2} ms, total {two:F2} ms, hash {battle.StateHash():x16}"));
            }
        }
        finally
        {
            if (StartUpTrace.Enabled)
            {
                Console.Write(StartUpTrace.Lines(begun));
            }

            if (Directory.Exists(root))
            {
                Directory.Delete(root, true);
            }
        }
    }
}
