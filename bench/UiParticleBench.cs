/*
 * Times one update of a UI particle emitter together with fetching its mesh, on an emitter that
 * Setup builds under a canvas and warms up through the same Frame method.
 */
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Loop;
using Engine.UI;
using Game;

namespace Bench;

/// <summary>One frame of a UI particle emitter holding 100 live particles: aged, moved, re-emitted as they die, the mesh rebuilt and copied for drawing.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class UiParticleBench
{
    private UiMeshParticle _emitter = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleOutput = false;
        // The host is constructed but not kept, since Frame drives the emitter directly and never
        // steps the engine.
        _ = new HeadlessHost();
        var canvas = UiFactory.Canvas("Screen", 0, new System.Numerics.Vector2(960, 540));
        var go = new SceneObject("emitter", canvas.Transform);
        go.SetActive(false);
        go.AddComponent<RectTransform>();
        _emitter = go.AddComponent<UiMeshParticle>();
        (_emitter.MaxParticles, _emitter.EmissionRate, _emitter.LifeMin, _emitter.LifeMax) = (100, 1000f, 2f, 3f);
        (_emitter.Range, _emitter.SpeedMax, _emitter.RotationMax, _emitter.TextureTilesX, _emitter.TextureTilesY) = (40f, 2f, 1f, 4, 2);
        go.SetActive(true);
        // Thirty calls of 1/30 s advance the emitter by one second, so measurement does not start
        // from an empty one.
        for (var i = 0; i < 30; i++)
        {
            Frame();
        }
    }

    [Benchmark]
    public int Frame()
    {
        _emitter.UpdateParticles(1f / 30f);
        return _emitter.canvasRenderer!.GetMesh().VertexCount;
    }
}
