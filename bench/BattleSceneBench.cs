using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Loop;
using Game.Battle;

namespace Bench;

/// <summary>
/// The battle scene's per-frame input and random work: all 8 control layers written and read once
/// per battle frame (own ring), and 10^6 integer draws spread over the random layers.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class BattleSceneBench
{
    private const int Layers = sceneGame.num_control_layer;
    private HeadlessHost _host = null!;
    private sceneGame _scene = null!;
    private sceneGame _fresh = null!;
    private unit_control_param _record;
    private int _frame;
    private string _root = "";
    private HeadlessBattle _battle = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleOutput = false;
        _root = Path.Combine(Path.GetTempPath(), "battle-bench-" + Guid.NewGuid().ToString("N"));
        Application.UseRoot(_root);
        _host = new HeadlessHost();
        _scene = new SceneObject(sceneGame.ObjectName).AddComponent<sceneGame>();
        _scene.initializeInputBuffer();
        _fresh = new SceneObject("RingSetUp").AddComponent<sceneGame>();
        sceneGame.SetSeed(1234567);
        _record.initialize();
        _record.isTouch = true;
        _record.attack = true;
        _record.skill[1] = true;
        for (var i = 0; i < 60; i++)
        {
            Frame();
        }

        _battle = new HeadlessBattle(HeadlessBattle.RecordFor("quest:1", out _)!, 1234567, new BattleInputScript(0, 1));
        _battle.Run(120);
    }

    [GlobalCleanup]
    public void Cleanup() => BenchWorld.DeleteRoot(_root);

    /// <summary>One battle frame: every layer's record written ahead of the clock and the frame's record read back.</summary>
    [Benchmark]
    public int Frame()
    {
        if (++_frame >= sceneGame.num_control_buffer)
        {
            // A new 180-s battle: the clock and indexes start again (the rings stay allocated).
            _frame = 1;
            Array.Clear(_scene.writeControlIndexes);
            Array.Clear(_scene.currentControlIndexes);
        }

        _scene.GameDuration = _frame / (float)sceneGame.control_fps;
        var sum = 0;
        for (var layer = 0; layer < Layers; layer++)
        {
            _scene.addControllBuffer(_record, true, layer);
            sum += _scene.getControlParam(true, layer).index;
        }

        return sum;
    }

    /// <summary>A battle's set-up of both rings and its first frame on three layers (quest 1's party), each time new rings.</summary>
    [Benchmark]
    public int RingSetUp()
    {
        _fresh.initializeInputBuffer();
        _fresh.GameDuration = 0f;
        var sum = 0;
        for (var layer = 0; layer < 3; layer++)
        {
            _fresh.addControllBuffer(_record, true, layer);
            sum += _fresh.getControlParam(true, layer).index;
        }

        return sum;
    }

    /// <summary>One headless battle frame of the scene (no fighters yet) with scripted input on two layers.</summary>
    [Benchmark]
    public void BattleFrame() => _battle.Step();

    /// <summary>10^6 integer draws over the twelve layers.</summary>
    [Benchmark(OperationsPerInvoke = 1_000_000)]
    public int Draws()
    {
        var sum = 0;
        for (var i = 0; i < 1_000_000; i++)
        {
            sum += sceneGame.Rand(0, 100, i % 12);
        }

        return sum;
    }
}
