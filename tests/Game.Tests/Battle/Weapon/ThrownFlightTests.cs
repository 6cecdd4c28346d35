/*
 * Follows thrown weapons through their whole flight: start offset, speed and lifetime factors,
 * stops, growth, steering, the turn back and the removal. Each test starts a battle, creates a
 * weapon in the sky with its fields set in a callback, and steps the battle at 30 frames a second.
 * Much of the setup, such as start offset and mirroring, shows in the weapon only after its first
 * frame, so tests usually run one frame before reading it. Contacts are fed in by calling
 * OnTriggerEnter directly, which keeps them independent of the physics.
 */
using System.Numerics;
using Engine;
using Game.Battle;

namespace Game.Tests.Battle.Weapon;

/// <summary>Thrown-weapon flight: lifetime and passive factors, the stop, the time-line, growth, homing, waves and the returning weapon.</summary>
public sealed class ThrownFlightTests : WeaponTestBase
{
    /// <summary>
    /// Its x is zero, so tests can read a weapon's X position as the distance flown.
    /// </summary>
    private static readonly Vector3 Sky = new(0f, 100f, 0f);

    /// <summary>
    /// The lifetime is not set here, so the default of 2 seconds is halved to 1 while the speed
    /// goes from 5 to 10. The distance stays at 10, and the range allows for a frame or two of 1/3
    /// unit each.
    /// </summary>
    [Fact]
    public void A_speed_factor_of_two_doubles_the_speed_and_halves_the_lifetime()
    {
        StartBattle();
        var w = Weapon<throw_weapon>(Player, Sky, x =>
        {
            x.velocity = new Vector3(5f, 0f, 0f);
            x.setPassiveVelocity(2f);
        });
        Frames(1);
        Assert.Equal(new Vector3(10f, 0f, 0f), w.velocity);
        Assert.Equal(1f, w.duration);
        Assert.True(Battle.RunUntil(() => !w.IsAlive, 60));
        Assert.InRange(w.Transform.Position.X, 9.5f, 10.7f); // the same distance as 2 s at 5
    }

    /// <summary>
    /// A stop timer of 0.5 seconds is 15 frames. The weapon moves in frame 1, stands still up to
    /// frame 15 and has moved on by frame 19.
    /// </summary>
    [Fact]
    public void A_stop_holds_the_weapon_once_and_a_velocity_reset_leaves_it_where_it_stopped()
    {
        StartBattle();
        var moving = Weapon<throw_weapon>(Player, Sky, x =>
        {
            x.velocity = new Vector3(3f, 0f, 0f);
            x.is_move_stop = true;
            x.stop_timer = 0.5f;
        });
        var parked = Weapon<throw_weapon>(Player, Sky + new Vector3(0f, 5f, 0f), x =>
        {
            x.velocity = new Vector3(3f, 0f, 0f);
            x.is_move_stop = true;
            x.is_stop_velocity_reset = true;
            x.stop_timer = 0.5f;
        });
        Frames(1);
        var afterFirst = moving.Transform.Position.X;
        Assert.True(afterFirst > 0f, "it moves in its first active frame");
        Frames(14);
        Assert.Equal(afterFirst, moving.Transform.Position.X);
        Frames(4);
        Assert.True(moving.Transform.Position.X > afterFirst);
        // Read at frame 19, when the twin without the reset is flying again, so standing still
        // from here on is due to the velocity reset and not to the timer.
        var parkedAt = parked.Transform.Position.X;
        Frames(5);
        Assert.Equal(parkedAt, parked.Transform.Position.X);
    }

    /// <summary>
    /// From 0.5 the scale goes to 0.75 and 1. With a maximum of 0.9 it still grows at 0.75,
    /// overshoots to 1 for one frame and is then set to 0.9, so the largest scale can be exceeded
    /// briefly.
    /// </summary>
    [Fact]
    public void Growth_adds_its_rate_per_frame_and_settles_at_the_largest_scale()
    {
        StartBattle();
        var table = new[] { (max: 1f, expected: new[] { 0.75f, 1f, 1f }), (max: 0.9f, expected: new[] { 0.75f, 1f, 0.9f, 0.9f }) };
        foreach (var (max, expected) in table)
        {
            var w = Weapon<throw_weapon>(Player, Sky, x =>
            {
                x.scaleChange = true;
                x.scaleRate = 0.25f;
                x.maxScale = max;
                x.duration = 10f;
            });
            // Set after creation but before the first frame, so the first growth step starts from
            // 0.5.
            w.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
            var seen = new List<float>();
            // Only the number of expected values matters to this loop: one frame is run and one
            // scale read for each.
            foreach (var _ in expected)
            {
                Frames(1);
                seen.Add(w.Transform.LocalScale.X);
            }

            Assert.Equal(expected, seen, (a, b) => MathF.Abs(a - b) < 1e-4f);
        }
    }

    /// <summary>
    /// Facing left turns the offset (2, 1) into -2 along x and the entry (1, 1) into (-1, 1). The
    /// velocity is already given as -4 and is used as it stands.
    /// </summary>
    [Fact]
    public void A_left_thrower_mirrors_the_start_offset_and_the_time_line()
    {
        StartBattle();
        Player.setDirection(Unit.DIRECTION.LEFT);
        var list = new[] { new Vector3(1f, 1f, 0f) };
        var w = Weapon<throw_weapon>(Player, Sky, x =>
        {
            x.initPos = new Vector2(2f, 1f);
            x.isTimeLine = true;
            x.TimeVecList = list;
            x.TimeList = [1f];
            x.velocity = new Vector3(-4f, 0f, 0f);
            x.duration = 10f;
        });
        // Read before the first frame, because the start offset is applied during it. That frame's
        // flight adds only 4 / 30, so nearly all of the 1.9 must come from the offset.
        var start = w.Transform.Position;
        Frames(1);
        Assert.Equal(-1f, w.TimeVecList[0].X);
        Assert.Equal(1f, list[0].X); // the template's list stays as it was
        Assert.True(w.Transform.Position.X < start.X - 1.9f);

        Frames(14); // about half-way through the entry: the normalised half-way blend
        // The sum of (-1, 0) and (-0.707, 0.707), normalised and brought back to speed 4, is about
        // (-3.70, 1.53). The tolerance covers being a frame off the exact middle.
        var half = Vector3.Normalize(Vector3.Normalize(new Vector3(-4f, 0f, 0f)) + Vector3.Normalize(new Vector3(-1f, 1f, 0f))) * 4f;
        Assert.True(Vector3.Distance(half, w.velocity) < 0.3f, "velocity " + w.velocity);
    }

    /// <summary>
    /// The mirrored side is a negative y scale. At speed 0 the velocity has no left or right to
    /// give, so the thrower's facing has to settle the side.
    /// </summary>
    [Theory]
    [InlineData(-4f)]
    [InlineData(0f)] // a weapon that starts at rest shows its mirrored side too
    public void A_left_thrower_s_turning_weapon_with_reverse_shows_its_mirrored_side(float speed)
    {
        StartBattle();
        Player.setDirection(Unit.DIRECTION.LEFT);
        var w = Weapon<throw_weapon>(Player, Sky, x =>
        {
            x.is_changeRotate = true;
            x.reverse = true;
            x.velocity = new Vector3(speed, 0f, 0f);
            x.duration = 10f;
        });
        Frames(1);
        Assert.True(w.Transform.LocalScale.Y < 0f, "y scale " + w.Transform.LocalScale.Y);
        Frames(2);
        Assert.True(w.Transform.LocalScale.Y < 0f, "a negative y scale is not flipped back");
    }

    [Fact]
    public void Homing_at_full_strength_points_the_movement_at_the_point_above_the_target_and_a_strength_of_150_is_kept_as_100()
    {
        StartBattle();
        var target = EnemyAt(Sky + new Vector3(6f, -1f, 0f));
        var w = Weapon<throw_weapon_homing>(Player, Sky, x =>
        {
            x.velocity = new Vector3(5f, 0f, 0f);
            x.homing_Performance = 150;
        });
        Frames(1);
        Assert.Equal(100, w.homing_Performance);
        // The steering was worked out before the weapon moved, so one frame of movement is
        // subtracted to get back to the position it aimed from.
        var to = Vector3.Normalize(target.common.my_info!.position + new Vector3(0f, 1f, 0f) - (w.Transform.Position - w.moveParam / 30f));
        Assert.True(Vector3.Distance(to * 5f, w.moveParam) < 1e-3f, "move " + w.moveParam);
    }

    /// <summary>
    /// The two pieces grow in different ways: the particle object doubles its start size and keeps
    /// a scale of one, the plain piece doubles its scale. Both children are made in the callback,
    /// so they exist when the first frame applies the thrower's scale.
    /// </summary>
    [Fact]
    public void A_big_throwers_weapon_grows_its_particles_start_size_and_its_plain_pieces_scale()
    {
        StartBattle();
        Player.defaultScale = 2f;
        BattleParticles? sparks = null;
        SceneObject? blade = null;
        var w = Weapon<throw_weapon>(Player, Sky, x =>
        {
            x.is_userscaling = true;
            sparks = new SceneObject("sparks", x.Transform).AddComponent<BattleParticles>();
            blade = new SceneObject("blade", x.Transform);
        });
        Frames(1);
        Assert.Equal((2f, Vector3.One, new Vector3(2f)), (sparks!.StartSizeMultiplier, sparks.Transform.LocalScale, blade!.Transform.LocalScale));
        Assert.True(w.IsAlive);
    }

    /// <summary>
    /// The weapon starts moving straight up while the aim point lies to its right, so any movement
    /// along x comes from homing. One frame covers 5 / 30, about 0.167, which is more than the gap
    /// of 0.1: the full step is taken even when it passes the aim point.
    /// </summary>
    [Theory]
    [InlineData(0.1f)] // an aim point just ahead still gives the way to it
    [InlineData(3f)]
    public void Passive_homing_at_full_strength_heads_for_an_aim_point_however_near(float gap)
    {
        StartBattle();
        var target = EnemyAt(Sky + new Vector3(6f, 0f, 0f));
        var aim = target.common.my_info!.position + new Vector3(0f, 1f, 0f);
        var start = aim - new Vector3(gap, 0f, 0f);
        var w = Weapon<throw_weapon>(Player, start, x =>
        {
            x.velocity = new Vector3(0f, 5f, 0f);
            (x.is_pashoming, x.pashoming_Performance) = (true, 100);
        }, collidersOn: false);
        Frames(1);
        var moved = w.Transform.Position - start;
        Assert.True(Vector3.Distance(new Vector3(5f / 30f, 0f, 0f), moved) < 1e-3f, "moved " + moved);
    }

    [Fact]
    public void Homing_without_a_target_flies_straight_at_its_speed_and_a_knocked_back_weapon_stops_homing()
    {
        StartBattle();
        var w = Weapon<throw_weapon_homing>(Player, Sky, x => x.velocity = new Vector3(0f, 4f, 0f));
        Frames(3);
        Assert.Equal(new Vector3(0f, 4f, 0f), w.moveParam);
        w.changeHitBack(Foe, w.Object.Layer);
        Frames(1);
        Assert.False(w.is_homing);
        // Compared with the current velocity and not with the starting one, since the knock-back
        // may have changed it.
        Assert.Equal(w.velocity, w.moveParam);
    }

    /// <summary>
    /// Fifteen frames at 180 degrees a second are 90 degrees, so the four readings are the sine at
    /// 90, 180, 270 and 360 degrees times the updownAdjust of 1. BOTTOM starts downwards and flips
    /// the sign.
    /// </summary>
    [Theory]
    [InlineData(throw_weapon.UpdownStart.TOP, 1f)]
    [InlineData(throw_weapon.UpdownStart.BOTTOM, -1f)]
    public void A_wave_flight_at_180_degrees_a_second_reads_plus_one_zero_minus_one_at_half_second_steps(throw_weapon.UpdownStart start, float sign)
    {
        StartBattle();
        var w = Weapon<throw_weapon_updown>(Player, Sky, x =>
        {
            x.updownStart = start;
            x.updownRate = 180f;
            x.updownAdjust = 1f;
            x.duration = 10f;
        });
        var offsets = new List<float>();
        for (var i = 0; i < 4; i++)
        {
            Frames(15);
            offsets.Add(w.Transform.Position.Y - Sky.Y);
        }

        Assert.Equal(new[] { sign, 0f, -sign, 0f }, offsets, (a, b) => MathF.Abs(a - b) < 1e-3f);
    }

    [Fact]
    public void A_returning_weapon_slows_before_its_turn_never_below_one_and_comes_back()
    {
        StartBattle();
        Player.Transform.Position = Sky;
        var w = Weapon<throw_weapon_reverse>(Player, Sky, x =>
        {
            x.velocity = new Vector3(6f, 0f, 0f);
            x.Reverse_Lenght = 5f;
            x.Reverse_MaxStay = 1f;
            x.Reverse_CurveSpeed = 0.1f;
            x.duration = 20f;
        });
        var xs = new List<float>();
        // Stops at the turn, or after 60 frames if none comes. Five units at speed 6 take 25
        // frames, which leaves room for the slower last stretch.
        for (var i = 0; i < 60 && !w.reverseEnd_flg; i++)
        {
            Frames(1);
            xs.Add(w.Transform.Position.X);
        }

        Assert.True(w.reverseEnd_flg);
        // Entry i is the speed between positions i and i + 1. Steps that begin before 3.9 must run
        // at the full 6; the slowing comes only near the turn at 5.
        var steps = xs.Zip(xs.Skip(1), (a, b) => (b - a) * 30f).ToList();
        Assert.All(steps.Where((_, i) => xs[i] < 3.9f), s => Assert.Equal(6f, s, 2));
        Assert.Contains(steps, s => MathF.Abs(s - 1f) < 0.01f); // 6 x 0.1 is raised to 1
        Frames(30);
        Assert.True(w.Transform.Position.X < xs[^1], "on its way back");
    }

    /// <summary>
    /// The reduction is (2.0 - 1) / 10 = 0.1 a frame. The factor is read before each frame, so the
    /// first entry is the untouched 2.0. After ten steps it is 1.0, dips to 0.9 for one frame and
    /// is then put back to 1.0.
    /// </summary>
    [Fact]
    public void The_way_back_factor_falls_by_its_reduction_each_frame_and_then_stays_one()
    {
        StartBattle();
        var w = Weapon<throw_weapon_reverse>(Player, Sky, x =>
        {
            x.Reverse_Acceleration = 2.0;
            x.Reverse_Reduction_Flame = 10;
            x.velocity = new Vector3(1f, 0f, 0f);
            x.duration = 20f;
        });
        Frames(1);
        Assert.Equal(0.1, w.reduction, 6);
        // Starts the way back by hand, so the factor begins to fall at a known frame.
        w.SetReverseStart();
        var factors = new List<double>();
        for (var i = 0; i < 13; i++)
        {
            factors.Add(w.Reverse_Acceleration);
            Frames(1);
        }

        var expected = new[] { 2.0, 1.9, 1.8, 1.7, 1.6, 1.5, 1.4, 1.3, 1.2, 1.1, 1.0, 0.9, 1.0 };
        Assert.Equal(expected, factors, (a, b) => Math.Abs(a - b) < 1e-6);
    }

    /// <summary>
    /// Three contacts are told apart: a healthy opponent is caught and carried to the weapon, one
    /// already in damage is left alone, and the thrower ends the weapon only on the way back. At
    /// speed 1 and a length of 50 the weapon cannot turn by itself here, so SetReverseStart decides
    /// the phase.
    /// </summary>
    [Fact]
    public void A_returning_weapon_catches_opponents_not_in_damage_and_ends_on_its_thrower()
    {
        StartBattle();
        var hurt = AddFighter(1, 1);
        var w = Weapon<throw_weapon_reverse>(Player, Sky, x =>
        {
            x.is_attach = true;
            x.attach_time = 1f;
            x.Reverse_Lenght = 50f;
            x.velocity = new Vector3(1f, 0f, 0f);
            x.duration = 20f;
        });
        Frames(1);
        var foeBody = Foe.Object.AddComponent<Engine.Physics.SphereCollider>();
        w.OnTriggerEnter(foeBody);
        Assert.Equal(1, w.attach_counts);
        Assert.Same(Foe, w.attach_units[0]);
        Assert.True(w.IsAlive, "alive after the catch");
        Assert.Equal(w.Transform.Position, Foe.Transform.Position);

        // Put on the RED team as well as in damage, so that the damage state is what keeps it from
        // being caught.
        hurt.common.team_no = DvNet.DvNetGameTeamColor.RED;
        hurt.common.action = Unit.ACTION_STATE.DAMAGE;
        w.OnTriggerEnter(hurt.Object.AddComponent<Engine.Physics.SphereCollider>());
        Assert.Equal(1, w.attach_counts);
        Assert.True(w.IsAlive, "alive after the hurt one");

        var playerBody = Player.Object.AddComponent<Engine.Physics.SphereCollider>();
        w.OnTriggerEnter(playerBody);
        Assert.True(w.IsAlive, "on the way out its thrower is passed by");
        w.SetReverseStart();
        w.OnTriggerEnter(playerBody);
        Assert.False(w.IsAlive);
    }

    [Fact]
    public void A_thrown_weapon_ends_after_its_lifetime_and_leaves_the_registry()
    {
        StartBattle();
        var w = Weapon<throw_weapon>(Player, Sky, x =>
        {
            x.velocity = new Vector3(1f, 0f, 0f);
            x.duration = 0.5f;
        });
        Frames(1);
        // Fetched while the weapon lives, so that its entry in the list can be checked before the
        // lifetime of 15 frames runs out.
        var counter = w.getSkillCounter()!;
        Assert.Contains(counter, Scene.getSkillCounterManager()!.GetObjectsInList(0)!);
        Assert.True(Battle.RunUntil(() => !w.IsAlive, 30));
        Assert.InRange(w.time, 0.5f, 0.6f);
        // Once the last counter is gone the lookup gives null, not an empty list.
        Assert.Null(Scene.getSkillCounterManager()!.GetObjectsInList(0));
    }
}
