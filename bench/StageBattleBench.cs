using BenchmarkDotNet.Attributes;
using Engine;
using Game.Battle;

namespace Bench;

/// <summary>
/// A whole 5400-frame (180 s) headless quest battle from its game record: the start sequence, the
/// stage loader and template of quest 1, its stage script to the clear and result, and an input
/// timeline on the own ring; the budget is 100 times faster than real time (under 1.8 s).
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class StageBattleBench : ContentBattleBench
{
    private BattleInputScript _input = null!;

    [GlobalSetup]
    public void Setup()
    {
        UseContent("stage-bench");
        _input = BattleInputFile.Parse("0 right\n45 right attack\n46 right\n120 left jump\n121 -\n", "bench", out _)!;
    }

    /// <summary>5400 battle frames of quest 1, the wave flag raised at frame 300 so the script clears and finishes.</summary>
    [Benchmark]
    public ulong Battle5400Frames()
    {
        var battle = new HeadlessBattle(HeadlessBattle.RecordFor("quest:1", out _)!, 1234567, _input);
        for (var i = 0; i < 5400; i++)
        {
            battle.Step();
            if (i == 300)
            {
                battle.Scene.createGameFlag("death_wave1", 1);
            }
        }

        if (!battle.Scene.script!.isComplete)
        {
            throw new InvalidOperationException("the quest script did not run to its end");
        }

        return battle.StateHash();
    }
}
