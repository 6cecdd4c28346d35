using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Game.Battle;

namespace Bench;

/// <summary>
/// One headless frame of quest 2 with asutaroth past its entrance, walking up to and attacking a
/// player that stands still; the budget is a boss under 50 µs a frame beyond the empty battle.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class BossBench
{
    private string _root = "";
    private HeadlessBattle _battle = null!;

    [GlobalSetup]
    public void Setup()
    {
        _root = BenchWorld.ContentBattleRoot("boss-bench");
        _battle = BenchWorld.QuestWithStandingPlayer("quest:2", new Vector3(-6f, 0f, 0f));
        _battle.Run(600); // the entrance takes about 8.3 s
    }

    [GlobalCleanup]
    public void Cleanup() => BenchWorld.DeleteRoot(_root);

    [Benchmark]
    public ulong Frame()
    {
        _battle.Step();
        return (ulong)_battle.Frames;
    }
}
