/*
 * Exercises the UI particle emitter mostly by calling its update with chosen time steps, so that
 * emission counts, ages and positions can be worked out by hand. A helper builds each emitter with
 * a fixed random seed and a fixed life, and lets the test change settings before activation. Tests
 * of a single particle set the emission rate to 0, emit one by hand and advance only its slot. The
 * last test runs the host's frames instead, to tie the emitter to the game clock.
 */
using System.Numerics;
using Engine;
using Engine.Loop;
using Engine.UI;

namespace Game.Tests.Ui.Effects;

/// <summary>The UI particle emitter: emission rate, duration and self-destruction, full slots, sheet cells, motion and the mesh.</summary>
[Collection(Game.Tests.App.AppShellCollection.Name)]
public sealed class ParticleTests
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// The setup callback runs after these defaults and before activation, so a test can override
    /// the 5-second life and the emitter starts with its final settings.
    /// </summary>
    private static UiMeshParticle Emitter(Action<UiMeshParticle>? setup = null)
    {
        var go = new SceneObject("emitter");
        go.SetActive(false);
        go.AddComponent<RectTransform>();
        var p = go.AddComponent<UiMeshParticle>();
        p.Random = new Random(7);
        (p.LifeMin, p.LifeMax) = (5f, 5f);
        setup?.Invoke(p);
        go.SetActive(true);
        return p;
    }

    [Fact]
    public void Ten_per_second_emits_ten_in_a_second_of_frames()
    {
        var p = Emitter();
        // Each step is due 1.25 particles. The fraction has to carry over: dropping it would give
        // 8 after a second, not 10.
        for (var i = 0; i < 8; i++)
        {
            p.UpdateParticles(0.125f);
        }

        Assert.Equal(10, p.AliveCount);
    }

    [Fact]
    public void A_particle_emitted_within_a_frame_is_advanced_by_the_rest_of_it()
    {
        var p = Emitter(e => (e.SpeedMin, e.SpeedMax, e.AngleMin, e.AngleMax, e.WorldSpace) = (1f, 1f, 90f, 90f, false));
        p.UpdateParticles(0.25f);
        // At 10 a second the quarter second holds emissions at 0.1 and 0.2, which leaves ages of
        // 0.15 and 0.05. Age is the 5-second life minus what remains.
        var ages = p.Params.Where(x => x.lifeTime > 0f).Select(x => MathF.Round(5f - x.lifeTime, 3)).Order().ToArray();
        Assert.Equal([0.05f, 0.15f], ages);
        // Speed 1 is 100 units a second, and an angle of 90 points along positive X.
        Assert.All(p.Params.Where(x => x.lifeTime > 0f), x => Assert.Equal(100f * (5f - x.lifeTime), x.position.X, 2));
    }

    [Fact]
    public void An_emitter_with_a_duration_destroys_itself_once_its_time_passes_duration_and_life()
    {
        var p = Emitter(e => (e.Duration, e.LifeMin, e.LifeMax, e.isInstantDeath) = (2f, 1f, 1.5f, true));
        // 14 steps of 0.25 reach 3.5, exactly the duration of 2 plus the longest life of 1.5.
        // Reaching the limit is not enough; the next step passes it.
        for (var i = 0; i < 14; i++)
        {
            p.UpdateParticles(0.25f);
        }

        Assert.True(p.Object.IsAlive);
        Assert.Equal(3.5f, p.total_time);
        p.UpdateParticles(0.25f);
        Assert.False(p.Object.IsAlive);
    }

    [Fact]
    public void Without_a_duration_it_emits_on_but_still_goes_after_its_longest_life()
    {
        var p = Emitter(e => (e.LifeMin, e.LifeMax, e.isInstantDeath) = (1f, 1.5f, true));
        // With no duration the limit is the longest life alone: 1.5 after six steps. The seventh
        // destroys the emitter although it was still emitting.
        for (var i = 0; i < 6; i++)
        {
            p.UpdateParticles(0.25f);
        }

        Assert.True(p.Object.IsAlive);
        Assert.True(p.AliveCount > 0);
        p.UpdateParticles(0.25f);
        Assert.False(p.Object.IsAlive);
    }

    [Fact]
    public void Emissions_while_every_slot_is_alive_are_dropped_without_catch_up()
    {
        var p = Emitter(e => e.MaxParticles = 3);
        // Five particles are due for three slots, so two are lost.
        p.UpdateParticles(0.5f);
        Assert.Equal(3, p.AliveCount);
        for (var i = 0; i < 3; i++)
        {
            p.Params[i].lifeTime = 0.01f;
        }

        // All three slots run out in this step, but only the one emission due in it is made; the
        // two lost earlier are not made up.
        p.UpdateParticles(0.125f);
        Assert.Equal(1, p.AliveCount);
    }

    [Fact]
    public void A_sheet_cell_follows_the_animation_cycle()
    {
        var p = Emitter(e => (e.TextureTilesX, e.TextureTilesY, e.EmissionRate) = (4, 2, 0f));
        var i = p.emit(1);
        p.UpdateParticles(i, 0.3f);
        // 0.3 of a cycle over 8 cells is 2.4, so cell 2, the third column of the first row. At 1.1
        // the cycle has wrapped to 0.8, which is cell 0.
        Assert.Equal(2, p.Params[i].animation_frame);
        Assert.Equal((0.5f, 0.75f, 0f, 0.5f), p.CellUv(2));
        p.UpdateParticles(i, 0.8f);
        Assert.Equal(0, p.Params[i].animation_frame);
    }

    [Fact]
    public void A_particle_moves_by_its_speed_and_falls_by_its_gravity()
    {
        var p = Emitter(e => (e.SpeedMin, e.SpeedMax, e.AngleMin, e.AngleMax, e.Gravity, e.EmissionRate, e.WorldSpace) = (1f, 1f, 90f, 90f, 1f, 0f, false));
        var i = p.emit(1);
        p.UpdateParticles(i, 0.5f);
        p.UpdateParticles(i, 0.5f);
        Assert.Equal(100f, p.Params[i].position.X, 3);
        // Each step moves by the old velocity and then adds gravity: the first half second falls 0
        // and leaves -50, the second falls 25 and leaves -100.
        Assert.Equal(-25f, p.Params[i].position.Y, 3);
        Assert.Equal(-100f, p.Params[i].velocity.Y, 3);
    }

    [Fact]
    public void The_mesh_draws_each_live_particle_as_its_quad_and_a_dead_slot_as_nothing()
    {
        var p = Emitter(e => (e.MaxParticles, e.EmissionRate, e.SpeedMax, e.WorldSpace) = (2, 0f, 0f, false));
        // A constant scale of 1 keeps the quad's size independent of the particle's age.
        p.ScaleCurve = Engine.Animation.Curve.Constant(0f, 1f, 1f);
        var i = p.emit(1);
        p.UpdateParticles(i, 0.1f);
        p.UpdateParticleMesh();
        var mesh = p.canvasRenderer!.GetMesh().Vertices.ToArray();
        // Both slots keep their four vertices. The dead one's collapse onto the origin and so
        // cover no area.
        Assert.Equal(8, mesh.Length);
        Assert.Equal(new Vector2(-100, -100), mesh[0].Position);
        Assert.Equal(new Vector2(100, 100), mesh[2].Position);
        Assert.All(mesh[4..], v => Assert.Equal(Vector2.Zero, v.Position));
    }

    [Fact]
    public void World_space_particles_stay_put_when_the_emitter_moves()
    {
        foreach (var world in new[] { true, false })
        {
            var p = Emitter(e => (e.EmissionRate, e.SpeedMax, e.WorldSpace) = (0f, 0f, world));
            var i = p.emit(1);
            p.UpdateParticles(i, 0.1f);
            p.Transform.Position += new Vector3(50, 0, 0);
            p.UpdateParticleMesh();
            // The mesh is in the emitter's own space: after a move of 50 a particle fixed in the
            // world lies at -50, while a local one stays at 0. Opposite corners average to the
            // quad's centre.
            var centre = (p.ParticleMesh!.Vertices[0].Position + p.ParticleMesh.Vertices[2].Position) / 2f;
            Assert.Equal(world ? -50f : 0f, centre.X, 3);
        }
    }

    [Fact]
    public void It_runs_on_game_time_and_stops_when_the_game_is_paused()
    {
        var p = Emitter();
        _host.RunFrames(10);
        var alive = p.AliveCount;
        Assert.True(alive > 0);
        // The time scale is global, so the finally block must set it back or later tests would run
        // frozen.
        Time.TimeScale = 0f;
        try
        {
            _host.RunFrames(30);
            Assert.Equal(alive, p.AliveCount);
        }
        finally
        {
            Time.TimeScale = 1f;
        }
    }
}
