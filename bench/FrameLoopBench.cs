using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Loop;

namespace Bench;

/// <summary>One headless frame with N objects, each with one component that moves its transform every update.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class FrameLoopBench
{
    private HeadlessHost _host = null!;

    [Params(1_000, 10_000)]
    public int Objects { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleOutput = false;
        _host = new HeadlessHost();
        for (var i = 0; i < Objects; i++)
        {
            var o = new SceneObject("o" + i);
            o.Transform.LocalPosition = new Vector3(i, 0, 0);
            o.AddComponent<Mover>();
        }

        // Steady state: starts done, lists at their final sizes.
        _host.RunFrames(10);
    }

    [Benchmark]
    public void Frame() => _host.Step();

    private sealed class Mover : Component
    {
        private float _phase;

        public override void Update()
        {
            _phase += Time.DeltaTime;
            var p = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(p.X, MathF.Sin(_phase), p.Z);
        }
    }
}
