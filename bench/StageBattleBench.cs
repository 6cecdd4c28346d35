using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Game;
using Game.Battle;

namespace Bench;

/// <summary>
/// Quest 1 as the command line plays it headless (<c>--battle quest:1 --seed 1 --input
/// content/inputs/quest1.txt --frames 5400</c>): the content party, the start sequence, the stage
/// loader with quest 1's script and template, the content's input timeline on the leader, up to the
/// result window (at most 5400 frames, 180 s of play); the battle must clear. The budget is 100 times
/// faster than real time. Cold: the first battle of a fresh process (one per launch, the JIT's work
/// included); warm: the same battle again and again in one process.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.ColdStart, launchCount: 3, warmupCount: 0, iterationCount: 1, id: "Cold")]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 3, iterationCount: 5, id: "Warm")]
public class StageBattleBench : ContentBattleBench
{
    private BattleInputScript _input = null!;

    [GlobalSetup]
    public void Setup()
    {
        UseContent("stage-bench");
        var timeline = Path.Combine(BenchWorld.ContentTree, "inputs", "quest1.txt");
        _input = BattleInputFile.Read(timeline, out var error)
            ?? throw new InvalidOperationException("the quest 1 timeline is refused: " + error);
    }

    /// <summary>Quest 1 from its game record to the result window with the content timeline, seed 1.</summary>
    [Benchmark]
    public ulong Quest1ToResult()
    {
        var battle = new HeadlessBattle(HeadlessBattle.RecordFor("quest:1", out _)!, 1, _input);
        battle.Scene.AnswerOffline = true;
        if (!battle.RunUntil(() => BattleResultLine.IsOver(battle.Scene), 5400) || !battle.Scene.isGameClear)
        {
            throw new InvalidOperationException("quest 1 did not clear within 5400 frames: " + BattleResultLine.Of(battle.Scene));
        }

        return battle.StateHash();
    }
}
