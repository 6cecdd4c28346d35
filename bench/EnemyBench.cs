using System.Numerics;
using BenchmarkDotNet.Attributes;
using Game.Battle;

namespace Bench;

/// <summary>
/// One headless frame of quest 1 with N foot soldiers on the ground chasing and attacking a player
/// that stands still (steady state after 90 frames); the budget is 100 enemies under 1 ms a frame, the cost linear in N.
/// The 0-enemy case is the same battle without them, so the difference is what the enemies cost. The
/// quest's clock does not run out, so every count is timed in a running battle however many frames the harness takes.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class EnemyBench : StandingPlayerBench
{
    [Params(0, 1, 10, 50, 100, 200, 400)]
    public int Enemies;

    [GlobalSetup]
    public void Setup()
    {
        UseContent("enemy-bench");
        StartQuest("quest:1", Vector3.Zero);
        for (var i = 0; i < Enemies; i++)
        {
            var x = -12f + (24f * i / Math.Max(1, Enemies - 1));
            Battle.Scene.enemy_manager!.setObject("soldier_" + i, "ENEMY_10" + (1 + (i % 3)), new Vector3(x, 0.05f, 0f), 0, 0, 1, 0, false, false, false, 1, 1, 1);
        }

        Battle.Run(90);

        // The quest's clock is held far off: after its 180 s the battle is over and a frame costs a
        // fraction, and the harness, running as many frames as its timing asks for, would time a
        // finished battle for the few enemies (many cheap frames) and a running one for the many.
        Battle.Scene.setTimeLimit(1e6f);
    }
}
