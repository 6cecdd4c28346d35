/*
 * Tests thrown weapons whose behaviour depends on timing: balls, a bubble, a flame, bells, a club
 * and a weapon that drops to the ground. Helpers such as Ball, Flame, Bell and Club build each
 * weapon with known numbers, after which the tests run frames or call the trigger handlers
 * directly with a fighter's collider. Frames advances in steps of a thirtieth of a second, so the
 * frame counts stand for times. Two tests also compare one long step with two short ones, to show
 * that the motion does not depend on the frame rate.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Game.Battle;

namespace Game.Tests.Battle.Weapon.Thrown;

/// <summary>The bouncing and soccer balls, bubbles, the hopping flame, the bells, the boss's club and the target weapon.</summary>
public sealed class BallBellClubTests : WeaponTestBase
{
    private static readonly Vector3 Sky = new(0f, 100f, 0f);

    /// <summary>
    /// The random override and the weapon templates are static and outlive a test, so they are put
    /// back here, or a later test would run with the values left by this one.
    /// </summary>
    public override void Dispose()
    {
        PlainRandom.Override = null;
        WeaponTemplates.Reset();
        base.Dispose();
    }

    private static void Floor(float y)
    {
        var f = new SceneObject("floor");
        // The box is 1 thick and its centre lies half a unit lower, so its top is exactly at y.
        f.Transform.Position = new Vector3(0f, y - 0.5f, 0f);
        f.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 4f);
    }

    /// <summary>
    /// Moves the fighter and returns its own sphere collider, adding one only if it has none, so
    /// repeated calls give the same body.
    /// </summary>
    private static SphereCollider Body(Unit u, Vector3 at)
    {
        u.Transform.Position = at;
        return u.Object.GetComponent<SphereCollider>() ?? u.Object.AddComponent<SphereCollider>();
    }

    /// <summary>
    /// A ball just above the floor that moves level at 8. Each bounce halves the sideways speed,
    /// and with no deceleration nothing else slows it. The wait before the bomb and the time after
    /// it are half a second each, or 15 frames.
    /// </summary>
    private bounce_ball Ball() =>
        Weapon<bounce_ball>(Player, Sky + new Vector3(0f, 0.6f, 0f), x =>
        {
            x.bound_limit = 2;
            x.bound_x_mag = [0.5f, 0.5f];
            x.bound_speed = [4f, 3f];
            x.bound_rot = [90f, 90f, 0f];
            x.speed = 8f;
            x.direction_vec = new Vector3(1f, 0f, 0f);
            x.Deceleration = 0f;
            x.Gravity_Acc = 20f;
            x.bomb_wait_time = 0.5f;
            x.end_time = 0.5f;
        });

    [Fact]
    public void A_level_ball_at_eight_is_at_four_after_one_bounce_at_rest_after_two_then_a_bomb()
    {
        StartBattle();
        Floor(Sky.Y);
        var b = Ball();
        Assert.True(Battle.RunUntil(() => b.bound_time == 1, 60));
        // 8 * 0.5 = 4 after the first bounce. The second reaches bound_limit, so the ball stops
        // instead of going on at 2.
        Assert.Equal(4f, b.Move_Vector.X, 3);
        Assert.True(Battle.RunUntil(() => b.bound_time == 2, 90));
        var rest = b.Transform.Position;
        // Five frames are fewer than the 15 of the bomb wait, so the ball must be lying still and
        // not yet have gone off.
        Frames(5);
        Assert.Equal(rest, b.Transform.Position);
        Assert.False(b.is_bomb);
        Assert.True(Battle.RunUntil(() => b.is_bomb, 30));
        Assert.True(Battle.RunUntil(() => !b.IsAlive, 30));
    }

    [Fact]
    public void An_opponent_turns_the_ball_back_at_a_quarter_more_speed_each_time()
    {
        StartBattle();
        Floor(Sky.Y);
        var b = Ball();
        Frames(3);
        // Read just before the hit, so the test needs no fixed speed. Starting from 8, the two
        // hits would give -10 and then 12.5.
        var x = b.Move_Vector.X;
        b.OnTriggerEnter(Body(Foe, b.Transform.Position));
        Assert.Equal(-1.25f * x, b.Move_Vector.X, 3);
        Assert.True(b.is_hit_end);
        // Turning back at a fighter is not a floor bounce and must not use up the bounce limit.
        Assert.Equal(0, b.bound_time);
        b.OnTriggerEnter(Body(Foe, b.Transform.Position));
        Assert.Equal(1.25f * 1.25f * x, b.Move_Vector.X, 3);
    }

    [Fact]
    public void A_soccer_ball_in_contact_is_rearmed_three_times_then_turns_back()
    {
        StartBattle();
        var s = Weapon<soccer_ball>(Player, Sky, x => x.velocity = new Vector3(5f, 0f, 0f));
        Frames(1);
        var body = Body(Foe, Sky);
        var ids = new List<int>();
        // The first three contacts each raise hitcount and take a new attack id. The fourth
        // changes neither, so ids[3] equals ids[2].
        for (var i = 0; i < 4; i++)
        {
            s.OnTriggerStay(body);
            ids.Add(s.attack_param.attack_id);
        }

        Assert.Equal(3, s.hitcount);
        Assert.Equal(3, ids.Take(3).Distinct().Count());
        Assert.Equal(ids[2], ids[3]);
        Assert.True(s.is_hit, "on its way back");
    }

    [Fact]
    public void A_soccer_ball_is_held_only_by_a_fighters_own_body_and_spins_its_full_turn_a_frame()
    {
        StartBattle();
        var s = Weapon<soccer_ball>(Player, Sky, x => x.velocity = new Vector3(5f, 0f, 0f));
        s.ball = new SceneObject("ball", s.Transform);
        Frames(1);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -25f * MathF.PI / 180f);
        // The absolute value is needed because a quaternion and its negative are the same turn.
        // The ball turns 25 degrees in the one frame run.
        Assert.True(MathF.Abs(Quaternion.Dot(turn, s.ball.Transform.LocalRotation)) > 0.99999f, "ball " + s.ball.Transform.LocalRotation);
        // This collider sits on a child object of Foe, not on the fighter itself, so the contact
        // must not count.
        var blade = new SceneObject("blade", Foe.Transform).AddComponent<Engine.Physics.BoxCollider>();
        s.OnTriggerStay(blade);
        Assert.Equal(0, s.hitcount);
        s.OnTriggerStay(Body(Foe, Sky));
        Assert.Equal(1, s.hitcount);
    }

    [Fact]
    public void A_bubble_at_fifteen_frames_a_second_matches_thirty_and_grows_to_two_point_one_then_shows_at_two()
    {
        StartBattle();
        var slow = Weapon<bubble_ballet>(Player, Sky, x => x.move = new Vector3(2f, 1f, 0f));
        var fast = Weapon<bubble_ballet>(Player, Sky + new Vector3(0f, 10f, 0f), x => x.move = new Vector3(2f, 1f, 0f));
        Frames(1);
        var peak = 0f;
        for (var i = 0; i < 22; i++)
        {
            // Each round covers the same time twice: slow takes one step of two thirtieths while
            // fast is off, then fast takes two steps of one thirtieth while slow is off. The
            // bubbles start 10 apart in height, which the comparison takes away again.
            fast.Enabled = false;
            Host.Step(2f / 30f);
            fast.Enabled = true;
            slow.Enabled = false;
            Frames(2);
            slow.Enabled = true;
            Assert.True(Vector3.Distance(slow.Transform.Position, fast.Transform.Position - new Vector3(0f, 10f, 0f)) < 1e-3f, "frame " + i);
            Assert.Equal(slow.Transform.LocalScale.X, fast.Transform.LocalScale.X, 3);
            peak = MathF.Max(peak, fast.Transform.LocalScale.X);
        }

        // The size overshoots to about 2.1 and later settles at 2, so the peak has to be collected
        // during the loop.
        Assert.Equal(2.1f, peak, 1);
        Frames(6);
        Assert.Equal(2f, fast.Transform.LocalScale.X, 3);
    }

    private Explosive_Flame Flame()
    {
        // Lays the floor as well, so the tests using it need only start the battle.
        Floor(Sky.Y);
        return Weapon<Explosive_Flame>(Player, Sky + new Vector3(0f, 0.05f, 0f), x =>
        {
            x.velocity = new Vector3(4f, 0f, 0f);
            // With a slope of -8 at both ends the curve is a straight line: 4 at the start, 0 at
            // 0.5 and -4 at 1.
            x.move_curve = new Curve(new Keyframe(0f, 4f, -8f, -8f), new Keyframe(1f, -4f, -8f, -8f));
        });
    }

    [Fact]
    public void A_flame_at_four_hops_half_a_second_and_ends_at_its_fifth_landing()
    {
        StartBattle();
        var f = Flame();
        Assert.True(Battle.RunUntil(() => f.bound_count == 1, 40));
        // Half a second is 15 frames, and the range allows for the frame in which the landing is
        // noticed.
        Assert.InRange(Battle.Frames, 14, 18);
        Assert.True(Battle.RunUntil(() => !f.IsAlive, 150));
        Assert.Equal(5, f.bound_count);
    }

    [Fact]
    public void A_second_fighter_in_the_flames_blast_sets_it_off_again()
    {
        StartBattle();
        // Registered before the flame goes off, so that the blast can be created and read from
        // f.effect.
        Host.Templates.Register("effects/" + Explosive_Flame.Blast, () => SceneObject.CreateTemplate(Explosive_Flame.Blast));
        var f = Flame();
        Frames(2);
        f.OnTriggerEnter(Body(Player, f.Transform.Position));
        var first = f.effect;
        f.OnTriggerEnter(Body(Foe, f.Transform.Position));
        Assert.NotNull(first);
        Assert.NotSame(first, f.effect);
        // The flame lives as long as the blast it holds. Ending the first one must not end it,
        // because the second contact replaced the effect.
        SceneObject.Destroy(first!);
        Frames(2);
        Assert.True(f.IsAlive, "the later blast holds it");
    }

    [Fact]
    public void Any_fighter_explodes_the_flame_with_a_wide_hit_area_for_a_tenth_of_a_second()
    {
        StartBattle();
        Host.Templates.Register("effects/" + Explosive_Flame.Blast, () => SceneObject.CreateTemplate(Explosive_Flame.Blast));
        var f = Flame();
        Frames(2);
        // Player fired this flame, and its touch sets it off all the same.
        f.OnTriggerEnter(Body(Player, f.Transform.Position));
        Assert.True(f.is_bomb_fire);
        Assert.Equal(1.7f, f.sphereColl!.Radius);
        var at = f.Transform.Position;
        // A tenth of a second is three frames: after two the hit area is still on, after five it
        // is off. The flame itself stays, without moving, until its effect is gone.
        Frames(2);
        Assert.True(f.sphereColl.Enabled);
        Frames(3);
        Assert.False(f.sphereColl.Enabled);
        Assert.True(f.IsAlive);
        Assert.Equal(at, f.Transform.Position);
        SceneObject.Destroy(f.effect);
        Frames(2);
        Assert.False(f.IsAlive);
    }

    /// <summary>
    /// The child template has to be registered under the name given in childdataName before the
    /// bell is made. In the row, y puts the centre of the children 1 above the fighter, and range
    /// sets their size and hit radius to 1.5.
    /// </summary>
    private BellWeapon Bell()
    {
        RegisterWeapon<BellChildWeapon>("bell_child");
        Player.Transform.Position = Sky;
        return Weapon<BellWeapon>(Player, Sky, x => x.childdataName = "bell_child", row: new AttackParam { y = 1f, range = 1.5f });
    }

    /// <summary>
    /// Makes a signal under Player for the bell to react to: a plain one sends out the next child,
    /// one with is_attack arms them all.
    /// </summary>
    private SignalBell Signal(bool attack)
    {
        var s = new SceneObject("signal", Player.Transform).AddComponent<SignalBell>();
        s.is_attack = attack;
        s.eff_duration = 1000f;
        return s;
    }

    [Fact]
    public void A_sent_child_bell_stands_two_out_after_a_quarter_second_at_size_one_and_a_half()
    {
        StartBattle();
        var bell = Bell();
        Frames(1);
        var child = bell.childList[0]!.GetComponent<BellChildWeapon>()!;
        Signal(false);
        // A quarter of a second is 7.5 frames, so the child is still moving after seven and has
        // arrived after nine.
        Frames(7);
        Assert.False(child.is_end);
        Frames(2);
        Assert.True(child.is_end);
        var top = Sky + new Vector3(0f, 1f, 0f);
        Assert.Equal(2f, Vector3.Distance(child.Transform.Position, top), 3);
        Assert.Equal(1.5f, child.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void Three_signals_then_an_attack_move_three_arm_four_and_the_bell_goes_after_one_and_a_half_seconds()
    {
        StartBattle();
        var bell = Bell();
        Frames(1);
        var children = bell.childList.Select(c => c!.GetComponent<BellChildWeapon>()!).ToArray();
        Signal(false);
        Signal(false);
        Signal(false);
        Frames(4);
        // Three signals move exactly three children, one each. The fourth stays put until the
        // attack, which starts it along with the others.
        Assert.Equal([true, true, true, false], children.Select(c => c.is_move));
        Signal(true);
        Frames(1);
        Assert.All(children, c => Assert.True(c.is_start));
        Assert.Equal(1.5f, children[3].sphereColl!.Radius);
        // One and a half seconds is 45 frames. With the frame above this makes 44, so the bell is
        // still there, and four more take it past the end.
        Frames(43);
        Assert.True(bell.IsAlive);
        Frames(4);
        Assert.False(bell.IsAlive);
    }

    private bossA_ironClub Club(Unit.DIRECTION dir)
    {
        Player.Transform.Position = new Vector3(0f, 100f, 0f);
        return Weapon<bossA_ironClub>(Player, new Vector3(0f, 101f, 0f), x => x.setDirection(dir));
    }

    [Theory]
    [InlineData(Unit.DIRECTION.RIGHT, 1f)]
    [InlineData(Unit.DIRECTION.LEFT, -1f)]
    public void The_club_stands_out_by_its_step_table_and_turns_at_step_thirty_four(Unit.DIRECTION dir, float sign)
    {
        StartBattle();
        var c = Club(dir);
        Frames(1);
        // The first step already puts the club 0.97 out. After 33 steps it is at 16.17, and step
        // 34 turns it. Facing left only changes the sign.
        Assert.Equal(0.97f * sign, c.Transform.Position.X, 3);
        Frames(32);
        Assert.Equal(16.17f * sign, c.Transform.Position.X, 2);
        Assert.False(c.by_return);
        Frames(1);
        Assert.True(c.by_return);
    }

    [Fact]
    public void The_club_stands_alike_at_equal_times_at_a_lower_frame_rate()
    {
        StartBattle();
        var fast = Club(Unit.DIRECTION.RIGHT);
        var slow = Club(Unit.DIRECTION.RIGHT);
        // Each round gives fast two short steps and slow one long step. Twenty rounds make 40
        // short steps, so the comparison also covers the turn at step 34.
        for (var i = 0; i < 20; i++)
        {
            slow.Enabled = false;
            Frames(2);
            slow.Enabled = true;
            fast.Enabled = false;
            Host.Step(2f / 30f);
            fast.Enabled = true;
            Assert.Equal(fast.Transform.Position.X, slow.Transform.Position.X, 3);
        }
    }

    [Fact]
    public void A_target_weapon_with_nobody_near_lands_on_the_ground_below_its_point()
    {
        StartBattle();
        Floor(Sky.Y);
        // A fixed 0.5 leaves no sideways scatter, so the weapon keeps X at 0 while its first frame
        // brings it down the 5 units to the floor.
        PlainRandom.Override = () => 0.5f;
        var w = Weapon<target_weapon>(Player, Sky + new Vector3(0f, 5f, 0f));
        Frames(1);
        Assert.Equal(Sky.Y, w.Transform.Position.Y, 3);
        Assert.Equal(0f, w.Transform.Position.X, 3);
    }
}
