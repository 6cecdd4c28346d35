using System.Numerics;
using BenchmarkDotNet.Attributes;
using Game.Battle;

namespace Bench;

/// <summary>
/// One headless frame of quest 2 with asutaroth past its entrance, walking up to and attacking a
/// player that stands still; the budget is a boss under 50 µs a frame beyond the empty battle.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class BossBench : StandingPlayerBench
{
    [GlobalSetup]
    public void Setup()
    {
        UseContent("boss-bench");
        StartQuest("quest:2", new Vector3(-6f, 0f, 0f));
        Battle.Run(600); // the entrance takes about 8.3 s
    }
}
