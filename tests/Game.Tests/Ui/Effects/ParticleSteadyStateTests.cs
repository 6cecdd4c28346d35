/*
 * Warms up a full particle emitter, then measures that a further 60 updates and mesh reads
 * allocate no managed memory.
 */
using Engine;
using Engine.Loop;
using Engine.UI;

namespace Game.Tests.Ui.Effects;

/// <summary>A frame of a full emitter allocates nothing once it has been enabled.</summary>
[Collection(Game.Tests.App.AppShellCollection.Name)]
public sealed class ParticleSteadyStateTests
{
    [Fact]
    public void A_frame_of_one_hundred_live_particles_allocates_nothing()
    {
        _ = new HeadlessHost();
        var go = new SceneObject("emitter");
        go.SetActive(false);
        go.AddComponent<RectTransform>();
        var p = go.AddComponent<UiMeshParticle>();
        (p.MaxParticles, p.EmissionRate, p.LifeMin, p.LifeMax, p.RotationMax) = (100, 1000f, 2f, 3f, 1f);
        go.SetActive(true);
        // At 1000 a second the 100 slots fill within a few frames. Lives of 2 to 3 seconds mean
        // the first particles expire and are replaced during the measured two seconds, so
        // respawning is covered too.
        for (var i = 0; i < 60; i++)
        {
            p.UpdateParticles(1f / 30f);
            p.canvasRenderer!.GetMesh();
        }

        Assert.Equal(100, p.AliveCount);
        // The counter is per thread, so work on other threads does not disturb the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 60; i++)
        {
            p.UpdateParticles(1f / 30f);
            p.canvasRenderer!.GetMesh();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
