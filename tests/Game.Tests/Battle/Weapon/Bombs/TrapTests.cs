/*
 * Tests traps that are thrown, come to rest or stop in the air, and end by time or by a touch.
 * Motion and lifetimes are measured by stepping frames and multiplying by Dt, with a frame or two
 * of slack. Where a touch matters, the tests pass a collider to OnTriggerEnter themselves, high
 * above the ground so that nothing else interferes. Each test starts with StartOnLayers, and the
 * hat tests share the Hat helper.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Game.Battle;

namespace Game.Tests.Battle.Weapon.Bombs;

/// <summary>Caltrops, the banana peel and the magic hat.</summary>
public sealed class TrapTests : BombTestBase
{
    [Fact]
    public void A_caltrop_bounces_once_at_five_point_one_and_stops_at_the_second_contact()
    {
        StartOnLayers();
        Ground(0f, 0f);
        var c = Weapon<makibisi>(Player, new Vector3(0f, 2f, 0f), x => x.velocity = new Vector3(1f, 0f, 0f));
        Assert.True(FramesUntil(() => c.isBound, 60) > 0);
        // The bounce replaces the motion instead of adding to it: the sideways speed of 1 given at
        // the throw is gone and 5.1 upward is left.
        Assert.Equal(new Vector3(0f, 5.1f, 0f), c.Move_Vector);
        Assert.False(c.isEnd);
        Assert.True(FramesUntil(() => c.isEnd, 60) > 0);
        // Taken at the second contact and compared ten frames later, so any leftover fall or slide
        // would show.
        var at = c.Transform.Position;
        Frames(10);
        Assert.Equal(at, c.Transform.Position);
        Assert.Equal(0f, at.Y, 0.001f);
    }

    [Fact]
    public void A_caltrop_goes_after_fifteen_seconds_even_in_the_air()
    {
        StartOnLayers();
        // With no gravity and no ground near, no contact can end the caltrop; its lifetime alone
        // does, and isBound stays false.
        var c = Weapon<makibisi>(Player, new Vector3(0f, 5000f, 0f), x => x.gravity = 0f);
        var frames = FramesUntil(() => !c.IsAlive, 600);
        Assert.False(c.isBound);
        Assert.InRange(frames * Dt, 15f - Dt, 15f + 2 * Dt);
    }

    [Fact]
    public void A_banana_falls_at_a_settled_thirteen_point_eight()
    {
        StartOnLayers();
        var b = Weapon<banana>(Player, new Vector3(0f, 5000f, 0f), x => x.duration = 100f);
        // Forty frames let the fall settle. Speed is then the height lost in one frame divided by
        // Dt, sampled twice some frames apart: equal samples show that it no longer speeds up.
        Frames(40);
        var y0 = b.Transform.Position.Y;
        Frames(1);
        Assert.Equal(13.8f, (y0 - b.Transform.Position.Y) / Dt, 0.01f);
        Frames(5);
        y0 = b.Transform.Position.Y;
        Frames(1);
        Assert.Equal(13.8f, (y0 - b.Transform.Position.Y) / Dt, 0.01f);
    }

    [Fact]
    public void A_banana_flashes_one_at_two_seconds_left_and_two_at_one_second_then_goes()
    {
        StartOnLayers();
        Ground(0f, 0f);
        var b = Weapon<banana>(Player, new Vector3(0f, 0.5f, 0f), x => x.duration = 3f);
        var seen = new List<(float Left, float Flash)>();
        while (b.IsAlive && seen.Count < 200)
        {
            Frames(1);
            seen.Add((b.duration, b.flash));
        }

        Assert.True(b.is_ready);
        // Checked on each frame from the time left: 2.5 gives flash 0, 1.5 gives 1, and 0.5 gives
        // 2. Both limits are inclusive, so exactly 2 left already flashes.
        Assert.All(seen, s => Assert.Equal(s.Left <= 1f ? 2f : s.Left <= 2f ? 1f : 0f, s.Flash));
        Assert.InRange(seen.Count * Dt, 3f - Dt, 3f + 2 * Dt);
    }

    [Fact]
    public void An_armed_banana_vanishes_only_under_an_opponent()
    {
        StartOnLayers();
        var friend = AddFighter(0, 1);
        friend.common.team_no = Player.common.team_no;
        var b = Weapon<banana>(Player, new Vector3(0f, 30f, 0f), x => x.duration = 30f);
        Frames(1);
        // Touching the ground is what arms the banana, so this contact must come before the
        // fighters' contacts.
        b.OnTriggerEnter(Ground(0f, 29f).GetComponent<BoxCollider>()!);
        Assert.True(b.is_ready);
        b.OnTriggerEnter(Body(friend));
        Frames(1);
        Assert.True(b.IsAlive);
        var blade = new SceneObject("blade", Foe.Transform) { Tag = "ATTACK", Layer = Layers.NameToLayer(BattleLayers.WEAPON) };
        b.OnTriggerEnter(blade.AddComponent<SphereCollider>()); // an opponent's held weapon is not the opponent
        Frames(1);
        Assert.True(b.IsAlive);
        b.OnTriggerEnter(Body(Foe));
        Frames(1);
        Assert.False(b.IsAlive);
    }

    /// <summary>
    /// The sideways speed makes a stop visible as an unchanged position. Of the two spawners,
    /// c_effect_attack fires at the contact and p_effect_attack after hit_delay_time, here half a
    /// second later.
    /// </summary>
    private magic_hat Hat()
    {
        var hat = Weapon<magic_hat>(Player, new Vector3(0f, 30f, 0f), x =>
        {
            x.velocity = new Vector3(2f, 0f, 0f);
            x.duration = 5f;
            x.hit_delay_time = 0.5f;
            x.end_time = 1f;
            x.c_effect_attack = x.AddComponent<create_effectattack>();
            x.p_effect_attack = x.AddComponent<create_effectattack>();
        });
        Frames(1);
        return hat;
    }

    [Fact]
    public void A_friend_leaves_the_hat_flying_an_opponent_stops_it_and_the_delayed_spawner_fires_with_a_short_shake()
    {
        StartOnLayers();
        var friend = AddFighter(0, 1);
        friend.common.team_no = Player.common.team_no;
        var hat = Hat();
        hat.OnTriggerEnter(Body(friend));
        Assert.False(hat.is_hat_stop);
        Assert.False(hat.c_effect_attack!.is_trigger);
        hat.OnTriggerEnter(Body(Foe));
        Assert.True(hat.is_hat_stop);
        Assert.True(hat.c_effect_attack.is_trigger);
        var at = hat.Transform.Position;
        var frames = FramesUntil(() => hat.p_effect_attack!.is_trigger, 60);
        Assert.InRange(frames * Dt, 0.5f - Dt, 0.5f + Dt);
        Assert.Equal(at, hat.Transform.Position);
        Assert.True(hat.is_attack);
        // The shake is checked only when the scene has a main camera; otherwise this part passes
        // over it.
        if (Scene.main_camera is { } camera)
        {
            Assert.Equal(magic_hat.ShakeTime, camera.quake_duration, 0.05f);
        }

        Assert.True(FramesUntil(() => !hat.IsAlive, 60) > 0);
    }

    [Fact]
    public void A_hat_stops_by_itself_when_its_flight_time_is_over()
    {
        StartOnLayers();
        var hat = Hat();
        // Shortened after the set-up frame, so the hat stops without touching anyone, and the
        // spawner for contacts must stay untriggered.
        hat.duration = 0.2f;
        Assert.True(FramesUntil(() => hat.is_hat_stop, 20) > 0);
        Assert.False(hat.c_effect_attack!.is_trigger);
    }
}
