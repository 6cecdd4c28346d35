/*
 * Checks skill objects by building one in a bare scene, running a few frames and reading its
 * public state. The helpers Balls, Lens, Swords and Leap share one order: fill in default fields,
 * let the test's setup callback override them, call setUser, then run one frame, so a test starts
 * with the object already set up. Each test calls StartOnLayers before it touches the Player, the
 * Foe or the scene. Prefabs are tiny templates registered under the name the object will ask for,
 * and Live finds what was made from them by that same name.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Game.Battle;
using Game.Tests.Battle.Weapon.Bombs;

namespace Game.Tests.Battle.Skill.Objects;

/// <summary>The dizzy balls' fan, fuses and stun; the lens beams' ground spot, hit stop and pairs; the trail pops; the light sword's throws and tilt; the cat leap and paw fan.</summary>
public sealed class BallLensSwordCatTests : BombTestBase
{
    /// <summary>
    /// Makes a manager of three held balls: angles from 30 degrees in steps of 15, fuses from 1 s
    /// in steps of 0.2 s. The frame run at the end is what fills m.piyoridama, so the tests can
    /// index it straight away.
    /// </summary>
    private PiyoridamaManager Balls(Unit user, Action<PiyoridamaManager>? setup = null)
    {
        // The template is registered with the hitobject/ prefix, while prefabName below carries
        // the bare name; the two have to stay in step.
        Host.Templates.Register("hitobject/q15_test_ball", () => Template<Piyoridama>("q15_test_ball", b => (b.duration, b.notNeedSkillCounter) = (0.5f, true)));
        var o = new SceneObject("balls");
        o.Transform.Position = user.Transform.Position;
        var m = o.AddComponent<PiyoridamaManager>();
        (m.prefabName, m.num, m.angle, m.angleDif, m.speed, m.waitTime, m.bombTime, m.bombTimeDif, m.notNeedSkillCounter) = ("q15_test_ball", 3, 30f, 15f, 5f, 0f, 1f, 0.2f, true);
        // Comes after the defaults and before setUser, so a test's values win and are in place
        // when the balls are made.
        setup?.Invoke(m);
        m.setUser(user);
        Frames(1);
        return m;
    }

    [Theory]
    [InlineData(Unit.DIRECTION.RIGHT, 1f)]
    [InlineData(Unit.DIRECTION.LEFT, -1f)]
    public void Three_balls_leave_at_30_45_and_60_degrees_mirrored_for_a_user_facing_left(Unit.DIRECTION facing, float sign)
    {
        StartOnLayers();
        Foe.setDirection(facing);
        var m = Balls(Foe); // an enemy's skill: its balls are its own, not the current player's
        float[] degrees = [30f, 45f, 60f];
        for (var i = 0; i < 3; i++)
        {
            // The expected direction is (cos, sin) with only X mirrored: the 45 degree ball has to
            // give (0.707, 0.707) for a user facing right and (-0.707, 0.707) for one facing left.
            // The speed of 5 is not part of move, which has length 1.
            var a = degrees[i] * MathF.PI / 180f;
            var ball = m.piyoridama[i]!;
            Assert.Same(Foe, ball.getUser());
            Assert.True(Vector3.Distance(new Vector3(sign * MathF.Cos(a), MathF.Sin(a), 0f), ball.move) < 0.01f, $"ball {i}: {ball.move}");
        }
    }

    [Fact]
    public void The_balls_burst_a_fifth_of_a_second_apart_and_the_manager_goes_with_the_last()
    {
        StartOnLayers();
        var m = Balls(Player);
        // The balls are copied out now, because the manager is gone by the time their end is
        // checked.
        var balls = m.piyoridama.Select(b => b!).ToArray();
        var burst = new int[3];
        // Sixty frames are 2 s, well past the last fuse of 1.4 s. A ball that never bursts keeps
        // its 0, and the check of the gaps then fails.
        for (var frame = 1; frame <= 60 && burst.Any(f => f == 0); frame++)
        {
            Frames(1);
            for (var i = 0; i < 3; i++)
            {
                // Zero means not burst yet, which is why frames count from 1 and only the first
                // sighting is stored. The comparison is "at least SMOKE", so a ball already past
                // that state still counts.
                if (burst[i] == 0 && balls[i].getState() >= Piyoridama.SMOKE)
                {
                    burst[i] = frame;
                }
            }
        }

        Assert.Equal([6, 6], new[] { burst[1] - burst[0], burst[2] - burst[1] }); // 0.2 s at 30 frames a second
        // The bounds are one frame under and two frames over the 1 s fuse, which puts the first
        // burst at about frame 30 to 33.
        Assert.InRange((burst[0] - 1) * Dt, 1f - Dt, 1f + (2 * Dt));
        Assert.True(FramesUntil(() => !m.Object.IsAlive, 60) > 0);
        Assert.All(balls, b => Assert.False(b.Object.IsAlive));
    }

    [Fact]
    public void A_held_ball_touching_an_enemy_stuns_it_at_once_and_bursts_two_frames_later()
    {
        StartOnLayers();
        // A wait of 5 s keeps the balls from leaving by themselves, so the change of state below
        // can only come from the touch.
        var m = Balls(Player, x => x.waitTime = 5f);
        var foe = EnemyAt(new Vector3(0f, 10f, 0f));
        foe.Object.Tag = "ENEMY";
        var ball = m.piyoridama[0]!;
        Assert.Equal(Piyoridama.HELD, ball.getState());
        // The trigger is called by hand, so the stun is checked before any frame has run. The ball
        // then moves on one state a frame: HELD, FLYING, SMOKE.
        ball.OnTriggerEnter(Body(foe));
        Assert.True(foe.piyo_flg);
        Frames(1);
        Assert.Equal(Piyoridama.FLYING, ball.getState());
        Frames(1);
        Assert.Equal(Piyoridama.SMOKE, ball.getState());
    }

    // ---- the lens ---------------------------------------------------------------------------------------

    private LensAttack Lens(Action<LensAttack> setup)
    {
        // Makes a lens without lens objects of its own, so the two direct offsets set below stand
        // in for them. The fire effect and the lens both last 100 s, far longer than a test, so
        // whatever ends earlier does so because of the timers a test sets.
        Host.Templates.Register("hitobject/q15_test_fire", () => Template<effect_attack>("q15_test_fire", h => (h.duration, h.notNeedSkillCounter) = (100f, true)));
        var o = new SceneObject("lens");
        o.AddComponent<BoxCollider>();
        var l = o.AddComponent<LensAttack>();
        (l.loopEffectPrefabName, l.beamDegree, l.moveRate, l.duration, l.notNeedSkillCounter) = ("q15_test_fire", 30f, 2f, 100f, true);
        (l.leftLensPos_Direct, l.rightLensPos_Direct) = (new Vector3(0.2f, 1.5f, 0.3f), new Vector3(-0.2f, 1.5f, 0.3f));
        setup(l);
        l.setUser(Player);
        Frames(1);
        return l;
    }

    [Fact]
    public void Without_ground_the_spot_is_at_height_zero_and_missing_lenses_take_their_mirrored_direct_offsets()
    {
        StartOnLayers();
        Player.setDirection(Unit.DIRECTION.LEFT);
        var l = Lens(_ => { });
        // No ground has been made yet, so the spot falls back to height 0.
        Assert.Equal(0f, l.basePos.Y);
        // For a user facing left the offset's Z changes sign, 0.3 to -0.3, while X and Y stay.
        Assert.Equal(new Vector3(0.2f, 1.5f, -0.3f), l.leftLensPos);
        Frames(3);
        Assert.Equal(new Vector3(-0.2f, 1.5f, -0.3f), l.rightLensPos);
        // Now there is a surface at 40 under the user, and the same check, called directly with a
        // downward vector and the user's position, has to answer with that height instead of 0.
        Ground(Player.Transform.Position.X, 40f);
        var hit = LensAttack.CheckGround(new Vector3(0f, -5f, 0f), Player.Transform.Position);
        Assert.Equal(40f, hit.Y, 3);
    }

    [Fact]
    public void The_users_hit_stop_freezes_every_timer()
    {
        StartOnLayers();
        var l = Lens(x => (x.beamTime, x.waitTime, x.inEffectTime, x.loopEffectTime) = (1f, 1f, 2f, 2f));
        // The tuple holds copies of the values, so it still shows the state before the hit stop
        // after the frames below.
        var timers = (l.beamTimer, l.inEffectTimer, l.loopEffectTimer);
        Player.common.isHitStop = true;
        Frames(5);
        Assert.Equal(timers, (l.beamTimer, l.inEffectTimer, l.loopEffectTimer));
        Player.common.isHitStop = false;
        Frames(1);
        // Shows that the timer does count down once released; without this, a timer that never ran
        // would pass the check above.
        Assert.True(l.beamTimer < timers.beamTimer);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void No_more_than_one_pair_is_made_for_a_count_of_zero_or_one_and_the_lens_ends(int count)
    {
        StartOnLayers();
        // The times are a few tenths of a second at most, so the lens's whole life fits in the 60
        // frames allowed below.
        var l = Lens(x => (x.numEffects, x.beamTime, x.waitTime, x.inEffectTime, x.loopEffectTime, x.brankTime, x.finishAdjustTime) = (count, 0.1f, 0.2f, 0f, 0f, 0.1f, 0.1f));
        Assert.True(FramesUntil(() => !l.Object.IsAlive, 60) > 0);
        // The effect has a duration of 100 s and outlives the lens, so it can still be counted
        // after the lens has gone.
        Assert.Single(Live("q15_test_fire"));
        Assert.Equal(1, l.iEffect);
    }

    [Fact]
    public void A_trail_that_moves_two_and_a_half_lengths_in_a_frame_pops_twice_and_keeps_the_half()
    {
        StartOnLayers();
        Host.Templates.Register("hitobject/q15_test_pop", () => SceneObject.CreateTemplate("q15_test_pop"));
        var o = new SceneObject("trail");
        var p = o.AddComponent<Length_Pop_Attack>();
        (p.prefab_name, p.length, p.stop_time_data) = ("q15_test_pop", 2f, 10f);
        // This frame runs with the trail at rest at 0, which gives the move below a known starting
        // point to be measured from.
        Frames(1);
        o.Transform.Position += new Vector3(5f, 0f, 0f);
        Frames(1);
        var pops = Live("q15_test_pop").Select(x => x.Transform.Position.X).OrderBy(x => x).ToArray();
        // With a length of 2, a move of 5 passes the marks at 2 and 4.
        Assert.Equal([2f, 4f], pops);
        // The saved position is the last pop, not the trail's own 5. The remaining 1 therefore
        // counts towards the next pop, which falls due at 6.
        Assert.Equal(4f, p.save_pos.X);
    }

    // ---- the light sword ----------------------------------------------------------------------------------

    private LightSword Swords(int count, Action<LightSword>? setup = null)
    {
        // Sets up two throwable swords and the model shown on the mounts. Row 75920 is the throwID
        // and makes q15_sword_a; the next id, 75921, makes q15_sword_b. A test can therefore tell
        // which id was thrown just by looking for the object's name.
        RegisterWeapon<throw_weapon>("q15_sword_a", w => (w.notNeedSkillCounter, w.duration) = (true, 10f));
        RegisterWeapon<throw_weapon>("q15_sword_b", w => (w.notNeedSkillCounter, w.duration) = (true, 10f));
        RegisterWeapon<air_weapon>("q15_sword_model");
        SharedRow(75920, "q15_sword_a").throw_speed = 1f;
        SharedRow(75921, "q15_sword_b").throw_speed = 1f;
        ActionResource.ResetAll();
        var o = new SceneObject("light_sword");
        o.Transform.Position = Player.Transform.Position;
        var mounts = new List<SceneObject?>();
        // The mounts are children of the sword object, one unit apart from height 2 up. Their
        // count is also the default for numGenerate, and a test can break that match through
        // setup.
        for (var i = 0; i < count; i++)
        {
            var m = new SceneObject("mount" + i, o.Transform);
            m.Transform.LocalPosition = new Vector3(0f, 2f + i, 0f);
            mounts.Add(m);
        }

        var s = o.AddComponent<LightSword>();
        (s.swordPrefabName, s.numGenerate, s.locators, s.throwID, s.searchRange, s.rotateRate_Degree) = ("q15_sword_model", count, [.. mounts], 75920, 1f, 90f);
        s.setAttackParam(new AttackParam { id = 75919 });
        setup?.Invoke(s);
        s.setUser(Player);
        Frames(1);
        return s;
    }

    /// <summary>
    /// The direction of the last live object of that name, without its speed. After a second throw
    /// the last one has to be the newer sword, so the result depends on the order in which Live
    /// lists them.
    /// </summary>
    private static Vector3 Flight(string name) => Vector3.Normalize(Live(name).Last().GetComponent<air_weapon>()!.getVelocity());

    [Fact]
    public void Untargeted_throws_fly_ever_flatter_and_the_last_sword_throws_the_next_id()
    {
        StartOnLayers();
        Player.setDirection(Unit.DIRECTION.RIGHT);
        var s = Swords(3);
        s.generate_all();
        s.attack(1);
        // Sword n flies along (0.2 * n, -1): the first along (0.2, -1), the second along (0.4,
        // -1), so the sideways part grows while the downward part stays.
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(0.2f, -1f, 0f)), Flight("q15_sword_a")) < 1e-3f);
        s.attack(2);
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(0.4f, -1f, 0f)), Flight("q15_sword_a")) < 1e-3f);
        // Checked before the third throw, so the sword found after it must have come from that
        // throw.
        Assert.Empty(Live("q15_sword_b"));
        s.attack(3);
        Assert.Single(Live("q15_sword_b"));
        // The index stands one past the last of the three swords, and the thrown swords have left
        // their slots empty.
        Assert.Equal(4, s.atkIndex);
        Assert.All(s.swords!, x => Assert.Null(x));
    }

    [Fact]
    public void A_down_throw_uses_the_next_id_and_a_bad_sword_number_or_an_unmade_sword_is_skipped()
    {
        StartOnLayers();
        var s = Swords(2);
        // Only sword 1 is made. Numbers start at 1, so with two swords 0 and 3 are out of range,
        // while 2 is in range but has nothing in its slot.
        s.generate(1);
        s.attack(0);
        s.attack(3);
        s.attack(2); // never made
        Assert.Empty(Live("q15_sword_a"));
        Assert.Empty(Live("q15_sword_b"));
        // Sword 1 is not the last of the two, so it is the downward throw itself that picks the
        // next id here.
        s.attack_down(1);
        Assert.Single(Live("q15_sword_b"));
        Assert.Empty(Live("q15_sword_a"));
    }

    [Fact]
    public void A_volley_with_fewer_mount_points_than_swords_skips_the_swords_past_them()
    {
        StartOnLayers();
        // Two mounts are made but three swords are asked for, so the third has no mount and its
        // slot stays null.
        var s = Swords(2, x => x.numGenerate = 3);
        s.generate_all();
        Assert.NotNull(s.swords![1]);
        Assert.Null(s.swords[2]);
        // As the last sword, number 3 would throw q15_sword_b; with an empty slot nothing is
        // thrown.
        s.attack(3);
        Assert.Empty(Live("q15_sword_b"));
    }

    [Theory]
    [InlineData(0.2f, 0f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(0.5f, 3f)]
    [InlineData(-0.5f, -3f)]
    public void The_stick_tilts_the_volley_and_the_user_in_opposite_senses_outside_its_dead_zone(float stick, float degrees)
    {
        StartOnLayers();
        var s = Swords(1);
        // At 90 degrees a second, a thirtieth of a second gives 3 degrees. A stick at 0.5 already
        // gives that full step, and one at 0.2 gives none. The volley turns about Z and the user
        // about X, each measured from its stored starting angles.
        s.Tilt(stick, 1f / 30f);
        Assert.Equal(degrees, s.rotateEuler.Z - s.orgRotateEuler.Z, 3);
        Assert.Equal(-degrees, s.userRotateEuler.X - s.orgUserRotateEuler.X, 3);
    }

    // ---- the cats ----------------------------------------------------------------------------------------

    /// <summary>A leap inside the stage's area (a single battle clamps the landing into it), from solid ground.</summary>
    private JumpingNekoPunch Leap(Action<JumpingNekoPunch> setup)
    {
        // The user is moved and the ground laid before the leap is made, so its first frame
        // already finds both at height 50.
        Player.Transform.Position = new Vector3(0f, 50f, 0f);
        Ground(0f, 50f);
        var o = new SceneObject("neko_punch");
        var p = o.AddComponent<JumpingNekoPunch>();
        (p.waitTime, p.jumpTime, p.attackTime, p.collTime, p.searchRange, p.defaultMoveRange, p.duration, p.notNeedSkillCounter) = (0f, 1f, 1f, 1f, 20f, 3f, 100f, true);
        p.setAttackParam(new AttackParam { id = 1, throw_speed = 30f });
        setup(p);
        p.setUser(Player);
        Frames(1);
        return p;
    }

    [Fact]
    public void A_leap_whose_goal_is_within_a_frames_step_lands_in_the_first_leap_frame()
    {
        StartOnLayers();
        Player.setDirection(Unit.DIRECTION.RIGHT);
        var p = Leap(x => x.defaultMoveRange = 0.5f); // 30 a second: a frame's step is 1
        var start = Player.Transform.Position;
        Assert.Equal(JumpingNekoPunch.LEAP, p.state); // no wait: it leapt in its first frame
        Frames(1);
        Assert.Equal(JumpingNekoPunch.LAND, p.state);
        // The goal is 0.5 away and a step is 1, so the user has to be put on the goal and not
        // carried past it.
        Assert.Equal(start.X + 0.5f, Player.Transform.Position.X, 3);
    }

    [Fact]
    public void In_a_single_battle_a_wall_before_the_goal_stops_the_leap_half_a_unit_short()
    {
        StartOnLayers();
        Player.setDirection(Unit.DIRECTION.RIGHT);
        var at = new Vector3(0f, 50f, 0f);
        var wall = new SceneObject("wall") { Layer = Layers.NameToLayer(BattleLayers.Default) };
        wall.Transform.Position = at + new Vector3(2.5f, 0f, 0f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(1f, 20f, 4f);
        // Passes the wall's new position to the physics world, so the leap's search for walls can
        // find it there.
        Physics.SyncTransforms();
        // Without the wall the goal would be 4 ahead. The wait of 1 s is 30 frames, which fits
        // within the 40 allowed below.
        var p = Leap(x => (x.defaultMoveRange, x.waitTime) = (4f, 1f));
        Assert.True(FramesUntil(() => p.state == JumpingNekoPunch.LEAP, 40) > 0);
        Assert.Equal(at.X + 1.5f, p.targetPos.X, 2); // the wall's face is 2 ahead
    }

    [Theory]
    [InlineData(-2f, 0.5f)] // the wall behind the landing point is 3.5 away: the stand-off stays
    [InlineData(-0.3f, 1.5f)] // 1.8 away, within twice the stand-off: none
    [InlineData(float.NaN, 0.5f)] // no wall behind
    public void In_a_single_battle_only_a_wall_close_behind_the_landing_point_drops_the_stand_off(float behindFaceX, float landingX)
    {
        StartOnLayers();
        Player.setDirection(Unit.DIRECTION.RIGHT);
        Wall(2.5f, 1f); // its face is 2 ahead of the user at 0: the landing point stops at 1.5
        if (!float.IsNaN(behindFaceX))
        {
            // The wall is 0.6 wide and centred 0.3 behind the given face: for -2 it runs from -2.6
            // to -2, so its near side is exactly at behindFaceX.
            Wall(behindFaceX - 0.3f, 0.6f);
        }

        // The stand-off is targetX, here 1. Taken off the landing point of 1.5 it leaves 0.5; when
        // it is dropped the landing point stays at 1.5.
        var p = Leap(x => (x.defaultMoveRange, x.waitTime, x.targetX) = (4f, 1f, 1f));
        Assert.True(FramesUntil(() => p.state == JumpingNekoPunch.LEAP, 40) > 0);
        Assert.Equal(landingX, p.targetPos.X, 2);
    }

    /// <summary>
    /// Here x is the centre, so the faces lie half the width to either side. The box is centred on
    /// the leap's height of 50. Call it before Leap, whose first frame already runs the skill.
    /// </summary>
    private static void Wall(float x, float width)
    {
        var wall = new SceneObject("wall") { Layer = Layers.NameToLayer(BattleLayers.Default) };
        wall.Transform.Position = new Vector3(x, 50f, 0f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(width, 20f, 4f);
        Physics.SyncTransforms();
    }

    [Theory]
    [InlineData(1, 20f, new[] { 20f })]
    [InlineData(3, 20f, new[] { 60f, 40f, 20f })]
    public void The_paw_fan_runs_from_its_largest_angle_down_to_the_rows_aim(int bullets, float aim, float[] angles)
    {
        StartOnLayers();
        Player.setDirection(Unit.DIRECTION.RIGHT);
        var o = new SceneObject("paw_burst");
        var b = o.AddComponent<NikukyuuBurst>();
        (b.numBullet, b.numLoop, b.angleMax, b.intervalTime, b.duration) = (bullets, 1, 60f, 0.1f, 1f);
        b.setAttackParam(new AttackParam { id = 1, throw_angle = aim });
        b.setUser(Player);
        Frames(1);
        // The angles are evenly spaced with both ends included: three bullets from 60 to 20 step
        // by (60 - 20) / 2 = 20. A single bullet takes the aim and not the largest angle.
        Assert.Equal(angles, b.angles);
        var a = aim * MathF.PI / 180f;
        // The first shot's direction is the row's aim plus the first angle: 20 + 60 = 80 degrees
        // for three bullets, and 20 + 20 = 40 for one.
        Assert.True(Vector3.Distance(new Vector3(MathF.Cos(a + (angles[0] * MathF.PI / 180f)), MathF.Sin(a + (angles[0] * MathF.PI / 180f)), 0f), b.move[0]) < 1e-3f);
    }
}
