/*
 * Steps a headless host by fixed frame times and checks when battle effects end, what they draw
 * and where they stand. Each test gets a fresh host, builds scene objects by hand and lets a step
 * start and update their components. The motion trail test and the locus trail tests switch their
 * component off and call its Step themselves, so that one update can be measured or given its own
 * frame time.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Loop;
using Game.Battle;

namespace Game.Tests.Battle.Fighter;

/// <summary>The common effect: an animated one ends only once its state has played past 0.999; a plain one by its life; self-mirroring particles learn the fighter's place and scale.</summary>
[Collection(FighterCollection.Name)]
public sealed class CommonEffectTests
{
    private readonly HeadlessHost _host = new();

    [Fact]
    public void An_animated_common_effect_ends_only_past_0_999_of_its_state_and_never_by_its_life()
    {
        var controller = new AnimatorController("ef");
        controller.AddLayer("Base").AddState("ef_slash", new AnimationClip("ef_slash", 1f));
        var o = new SceneObject("ef_slash");
        o.AddComponent<Animator>().Controller = controller;
        var effect = o.AddComponent<effect_common>();
        // A life of 0.1 s is over after about three frames, so an effect still alive after 29
        // shows that the life is ignored when there is an animator.
        effect.setEffDuration(0.1f);
        _host.Step(0f);

        // 29 frames bring the one-second state to about 0.967, short of 0.999.
        for (var i = 0; i < 29; i++)
        {
            _host.Step(1f / 30f);
        }

        Assert.True(o.IsAlive, "ended before its state played through (its life of 0.1 s does not count)");
        // The first of these frames brings the state to about 1.0, and the second gives the effect
        // a frame in which to see it.
        _host.Step(1f / 30f);
        _host.Step(1f / 30f);
        Assert.False(o.IsAlive);
    }

    [Fact]
    public void A_plain_common_effect_ends_by_its_life()
    {
        var o = new SceneObject("ef_plain");
        var effect = o.AddComponent<effect_common>();
        effect.setEffDuration(0.2f);
        _host.Step(0f);
        // Five frames are about 0.167 s, within the life of 0.2 s; the three that follow make
        // about 0.267 s and end it.
        for (var i = 0; i < 5; i++)
        {
            _host.Step(1f / 30f);
        }

        Assert.True(o.IsAlive);
        for (var i = 0; i < 3; i++)
        {
            _host.Step(1f / 30f);
        }

        Assert.False(o.IsAlive);
    }

    [Fact]
    public void Self_mirroring_particles_are_told_the_fighter_s_place_and_scale()
    {
        var fighter = new SceneObject("fighter");
        fighter.AddComponent<unit_common>();
        fighter.AddComponent<player_000>();
        fighter.Transform.Position = new Vector3(2f, 1f, 0f);
        fighter.Transform.LocalScale = new Vector3(1f, 1f, -1f);
        var o = new SceneObject("ef_aura", fighter.Transform);
        var effect = o.AddComponent<effect_common>();
        var particles = new SceneObject("sparks", o.Transform).AddComponent<BattleParticles>();
        // The scaling starts at all ones, so the -1 and the 0 read back below must have been
        // written by the effect.
        particles.Material.SetVector("_Scaling", Vector4.One);
        effect.setEffDuration(5f);
        _host.Step(0f);
        _host.Step(1f / 30f);

        // The particles sit two levels below the fighter, yet they are given the fighter's own
        // position and scale, with 0 as the fourth component.
        Assert.Equal(new Vector4(2f, 1f, 0f, 0f), particles.Material.GetVector("_Center"));
        Assert.Equal(new Vector4(1f, 1f, -1f, 0f), particles.Material.GetVector("_Scaling"));
    }
}

/// <summary>The motion trail: fifteen older poses drawn behind the mesh, and no allocation once the history is full.</summary>
[Collection(FighterCollection.Name)]
public sealed class MotionTrailTests
{
    private readonly HeadlessHost _host = new();

    [Fact]
    public void The_trail_draws_fifteen_poses_and_allocates_nothing_once_full()
    {
        var body = new SceneObject("body").AddComponent<Engine.View.SkinnedMeshRenderer>();
        body.Mesh = Engine.View.PrimitiveMeshes.Get(Engine.View.PrimitiveShape.Cube);
        var trail = new SceneObject("trail").AddComponent<blurObject>();
        trail.target = body;

        var drawn = new List<int>();
        for (var i = 0; i < 20; i++)
        {
            body.Transform.Position = new Vector3(i * 0.1f, 0f, 0f);
            _host.Step(1f / 30f);
            drawn.Add(trail.DrawnLastStep);
        }

        // The first step has no older pose to draw. The count then grows by one a frame up to 15
        // and stays there: 0 to 15 are sixteen values, and four more 15s make twenty.
        Assert.Equal(Enumerable.Range(0, 16).Concat(Enumerable.Repeat(15, 4)), drawn);
        // Index 0 holds the newest pose, at 1.9 after the last step, so index 1 holds the one at
        // 1.8.
        Assert.True(Vector3.Distance(new Vector3(1.8f, 0f, 0f), trail.BlurPosition[1]) < 1e-4f, $"the pose before the last: {trail.BlurPosition[1]}");

        // One more step, measured alone in a frame of its own.
        var dropped = trail.BlurMeshes[^1];
        // While disabled, the trail is not stepped by the host, so the direct call below is its
        // only update and the host's own allocations stay out of the measurement.
        trail.Enabled = false;
        _host.Step(1f / 30f);
        // The counter covers the current thread only, so work on other threads does not disturb
        // it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        trail.Step();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Same(dropped, trail.BlurMeshes[0]);   // the mesh that fell off is baked again as the newest
        Assert.Equal(15, trail.DrawnLastStep);
    }
}

/// <summary>The small effect objects: the stretched line, the drifting trail particle and the forced scale.</summary>
[Collection(FighterCollection.Name)]
public sealed class SmallEffectObjectTests
{
    private readonly HeadlessHost _host = new();

    [Fact]
    public void A_stretched_line_keeps_reaching_from_its_object_to_the_point_it_started_at()
    {
        var holder = new SceneObject("holder");
        var line = new SceneObject("line", holder.Transform);
        line.Transform.LocalPosition = new Vector3(1f, 2f, 0f);
        var stretch = line.AddComponent<StretchLine>();
        _host.Step(1f / 30f);
        // The target is a world position, taken in the first step, and does not follow the holder
        // afterwards.
        Assert.Equal(new Vector3(1f, 2f, 0f), stretch.target);

        holder.Transform.Position = new Vector3(0f, 3f, 0f);   // the line's start moves 3 up; its end stays
        _host.Step(1f / 30f);

        // The line now starts at (1, 5, 0), and its target is 3 below, which becomes its Y scale.
        Assert.Equal(3f, line.Transform.LocalScale.Y, 4);
        // The far end is the local point (0, -1, 0), which the scale of 3 carries down to (1, 2,
        // 0).
        var end = line.Transform.TransformPoint(new Vector3(0f, -1f, 0f));
        Assert.True(Vector3.Distance(new Vector3(1f, 2f, 0f), end) < 1e-3f, $"the line ends at {end}");
    }

    [Fact]
    public void A_drifting_particle_moves_by_its_velocity_and_stops_once_it_is_below_one()
    {
        var o = new SceneObject("dart");
        var dart = o.AddComponent<DartParticle>();
        _host.Step(0.1f);
        Assert.Equal(Vector3.Zero, o.Transform.Position);

        dart.SetVelocity(new Vector2(10f, 0f));
        _host.Step(0.1f);
        // A velocity of 10 over 0.1 s moves it by 1.
        Assert.Equal(1f, o.Transform.Position.X, 4);

        dart.SetVelocity(new Vector2(0.5f, 0f));
        _host.Step(0.1f);
        _host.Step(0.1f);
        // The slow velocity still counts for one frame, 0.5 * 0.1 = 0.05, and is then set to zero,
        // so the second step adds nothing.
        Assert.Equal(1.05f, o.Transform.Position.X, 4);
        Assert.Equal(Vector2.Zero, dart.velocity);
    }

    [Fact]
    public void The_forced_scale_holds_every_frame()
    {
        var other = new SceneObject("other");
        var forcer = new SceneObject("forcer").AddComponent<change_scale>();
        (forcer.data, forcer.scaler) = (other, new Vector3(2f, 0.5f, 1f));
        // The scale is set back to one before the step, so the forced value can only come from
        // that frame's update.
        other.Transform.LocalScale = Vector3.One;
        _host.Step(1f / 30f);
        Assert.Equal(new Vector3(2f, 0.5f, 1f), other.Transform.LocalScale);
    }
}

/// <summary>The locus trail: particles evenly along the last frame's path, none for a short frame, and no streak after a pause.</summary>
[Collection(FighterCollection.Name)]
public sealed class LocusTrailTests
{
    private readonly HeadlessHost _host = new();
    private readonly SceneObject _parent = new("sword");
    private readonly effect_locus_chain _trail;
    private readonly BattleParticles _particles;

    public LocusTrailTests()
    {
        var o = new SceneObject("ef_locus", _parent.Transform);
        _particles = o.AddComponent<BattleParticles>();
        _trail = o.AddComponent<effect_locus_chain>();
        _trail.distance = 0.01f;
        // This step starts the trail while its parent is at the origin, so each test's path begins
        // at beforePos zero.
        _host.Step(0f);
        _trail.Enabled = false;   // stepped by hand
    }

    [Fact]
    public void A_frame_emits_one_particle_per_distance_of_time_evenly_along_the_path_ending_at_the_parent()
    {
        _parent.Transform.Position = new Vector3(3f, 0f, 0f);
        _trail.Step(0.035f);

        // 0.035 s holds three whole distances of 0.01, and the remainder emits nothing.
        Assert.Equal(3, _particles.EmittedCount);
        Assert.Equal(new Vector3(3f, 0f, 0f), _trail.beforePos);
    }

    [Fact]
    public void A_frame_shorter_than_the_distance_emits_nothing_and_the_next_covers_the_whole_way()
    {
        _trail.distance = 0.05f;
        _parent.Transform.Position = new Vector3(1f, 0f, 0f);
        _trail.Step(0.03f);
        Assert.Equal(0, _particles.EmittedCount);
        // beforePos stays put when nothing is emitted, so the next frame's path still begins at
        // the origin and no stretch of the way is lost.
        Assert.Equal(Vector3.Zero, _trail.beforePos);

        _parent.Transform.Position = new Vector3(2f, 0f, 0f);
        _trail.Step(0.1f);
        // The count comes from this frame's time alone, 0.1 / 0.05 = 2; the earlier 0.03 s is not
        // carried over.
        Assert.Equal(2, _particles.EmittedCount);
        Assert.Equal(new Vector3(2f, 0f, 0f), _trail.beforePos);
    }

    [Fact]
    public void A_trail_paused_and_resumed_draws_no_streak_across_the_gap()
    {
        _trail.setStop();
        _parent.Transform.Position = new Vector3(10f, 0f, 0f);   // the trail's object moves with its parent
        _trail.Step(0.033f);
        Assert.Equal(0, _particles.EmittedCount);

        // Resuming has to begin the path at the present place. From the old one, the three
        // particles of 0.033 s would be spread over the 10 units moved during the pause.
        _trail.setPlay();
        _trail.Step(0.033f);

        // Nothing was laid between the old place and the new one: the particles all sit at the resumed place.
        Assert.Equal(3, _particles.EmittedCount);
        Assert.Equal(new Vector3(10f, 0f, 0f), _trail.beforePos);
        Assert.Equal(new Vector3(10f, 0f, 0f), _trail.Transform.Position);
    }
}
