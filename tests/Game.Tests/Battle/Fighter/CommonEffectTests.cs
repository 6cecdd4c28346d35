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
        effect.setEffDuration(0.1f);
        _host.Step(0f);

        for (var i = 0; i < 29; i++)
        {
            _host.Step(1f / 30f);
        }

        Assert.True(o.IsAlive, "ended before its state played through (its life of 0.1 s does not count)");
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
        particles.Material.SetVector("_Scaling", Vector4.One);
        effect.setEffDuration(5f);
        _host.Step(0f);
        _host.Step(1f / 30f);

        Assert.Equal(new Vector4(2f, 1f, 0f, 0f), particles.Material.GetVector("_Center"));
        Assert.Equal(new Vector4(1f, 1f, -1f, 0f), particles.Material.GetVector("_Scaling"));
    }
}
