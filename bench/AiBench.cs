using System.Numerics;
using BenchmarkDotNet.Attributes;
using Game.Battle;

namespace Bench;

/// <summary>
/// The fighter AI: one headless frame of quest 1 with N AI-played sword fighters ("ENEMY_300101")
/// deciding, walking and attacking around a player that stands still (steady state after 90 frames;
/// budget: 8 fighters under 0.3 ms a frame over the 0-fighter case), and reading the sword style's
/// pack and sequence scripts (budget: under 5 ms).
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class AiBench : StandingPlayerBench
{
    private string _pack = "";
    private string _seq = "";

    [Params(0, 8)]
    public int Fighters;

    [GlobalSetup]
    public void Setup()
    {
        UseContent("ai-bench");
        _pack = AiResources.LoadText(AI_data.ScriptPath(0, "_pack")) ?? throw new InvalidOperationException("no pack script");
        _seq = AiResources.LoadText(AI_data.ScriptPath(0, "_seq")) ?? throw new InvalidOperationException("no sequence script");
        StartQuest("quest:1", System.Numerics.Vector3.Zero);
        for (var i = 0; i < Fighters; i++)
        {
            var x = (i % 2 == 0 ? -1f : 1f) * (3f + i);
            var o = Battle.Scene.enemy_manager!.setObject("ai_" + i, "ENEMY_300101", new Vector3(x, 0.05f, 0f), 0, 0, 1, 0, false, false, false, 1, 1, 1);
            if (o?.GetComponent<AI_enemy_human>() is { } ai)
            {
                ai.ai_level = 1 + i;
            }
        }

        Battle.Run(90);
    }

    [Benchmark]
    public int ReadScripts()
    {
        var data = new AI_data();
        data.initFromText(_pack, _seq);
        return data.pack_data.Count;
    }
}
