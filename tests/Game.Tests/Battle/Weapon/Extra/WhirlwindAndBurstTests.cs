/*
 * Checks the two whirlwinds, the fireballs and the full-burst guns with their bullets by stepping
 * a battle and measuring speed, angle, size and lifetime. The helpers Sweep, Wisp and
 * BulletTemplate hold the base numbers that the expected values are worked out from, so a change
 * there moves the results of several tests. Contacts are again made by calling OnTriggerEnter
 * directly, and a frame is stepped after a weapon is made before it is touched.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Game.Battle;
using Game.Tests.Battle.Weapon.Bombs;

namespace Game.Tests.Battle.Weapon.Extra;

/// <summary>The homing and sweeping whirlwinds, the will-o'-the-wisp, and the full-burst gun's fans and streaks.</summary>
public sealed class WhirlwindAndBurstTests : BombTestBase
{
    private static float Degrees(Vector3 v) => MathF.Round(MathF.Atan2(v.Y, v.X) * 180f / MathF.PI, 2);

    /// <summary>
    /// The share is limited to 0 to 100 and the limited value is written back: 150 becomes 100 and
    /// -5 becomes 0. The weapon flies level toward a target half a unit higher, so any rise comes
    /// from steering, and a share of 0 must give none.
    /// </summary>
    [Theory]
    [InlineData(150, 100)]
    [InlineData(-5, 0)]
    [InlineData(50, 50)]
    public void The_homing_share_is_clamped_and_kept_and_a_share_of_zero_does_not_steer(int share, int kept)
    {
        StartOnLayers();
        var target = EnemyAt(new Vector3(10f, 40.5f, 0f));
        target.common.my_info!.position = target.Transform.Position;
        var h = Weapon<hurricane_upper>(Player, new Vector3(0f, 40f, 0f), u => (u.is_homing, u.homing_Performance, u.velocity, u.duration) = (true, share, new Vector3(8f, 0f, 0f), 5f));
        Player.Transform.Position = new Vector3(-1f, 40f, 0f);
        var from = h.Transform.Position;
        Frames(2);
        Assert.Equal(kept, h.homing_Performance);
        var moved = h.Transform.Position - from;
        if (kept == 0)
        {
            Assert.Equal(0f, moved.Y, 4);
        }
        else
        {
            Assert.True(moved.Y > 0f, "the whirlwind did not steer toward the target above it");
        }
    }

    /// <summary>
    /// Builds a sweep flying at 5 with a trigger box of 1 by 2 by 1. The tests expect a tenth of
    /// that speed, 0.5, and twice that width and height.
    /// </summary>
    private Whirl_wind_sweep Sweep(Vector3 at, int level = -1)
    {
        var w = Weapon<Whirl_wind_sweep>(Player, at, s => s.velocity = new Vector3(5f, 0f, 0f), Row(level));
        var box = w.Object.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(1f, 2f, 1f);
        w.hitcol = box;
        return w;
    }

    /// <summary>
    /// A sweep that touches nobody sets is_hit by itself after 7 s, slows down and is gone about a
    /// second later. The limit of 260 frames leaves room beyond those 7 s.
    /// </summary>
    [Fact]
    public void A_sweep_catching_nobody_stops_after_seven_seconds_and_bursts_a_second_later()
    {
        StartOnLayers();
        var w = Sweep(new Vector3(0f, 40f, 0f));
        var stop = FramesUntil(() => w.is_hit, 260);
        Assert.InRange(stop * Dt, 7f, 7f + 2 * Dt);
        Assert.Equal(0.5f, w.velocity.X, 4);
        var burst = FramesUntil(() => !w.Object.IsAlive, 60);
        Assert.InRange(burst * Dt, 1f, 1f + 3 * Dt);
    }

    [Fact]
    public void A_sweep_touching_an_opponent_slows_to_a_tenth_and_doubles_its_box_upward()
    {
        StartOnLayers();
        var w = Sweep(new Vector3(0f, 40f, 0f));
        Frames(1);
        w.OnTriggerEnter(Body(Foe));
        Frames(1);
        Assert.True(w.is_hit);
        Assert.Equal(0.5f, w.velocity.X, 4);
        // Width and height double while the depth stays at 1. With a height of 4 and its centre at
        // 2 the box begins at the weapon's own height, so the growth goes upward.
        Assert.Equal(new Vector3(2f, 4f, 1f), w.hitcol!.Size);
        Assert.Equal(new Vector3(0f, 2f, 0f), w.hitcol.Center);
        var burst = FramesUntil(() => !w.Object.IsAlive, 60);
        // One frame of the last second has already run before the count starts, hence the lower
        // bound of 1 - Dt.
        Assert.InRange(burst * Dt, 1f - Dt, 1f + 3 * Dt);
    }

    /// <summary>
    /// The sweep is of level 3: a shot of level 1 keeps its owner and velocity, while shots of
    /// level 3 and 5 pass to the player and speed up from 4 to 16.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(3, true)]
    [InlineData(5, true)]
    public void A_level_three_sweep_takes_over_only_enemy_weapons_of_its_level_or_more(int weaponLevel, bool taken)
    {
        StartOnLayers();
        var w = Sweep(new Vector3(0f, 40f, 0f), 3);
        var foeShot = Weapon<ProbeWeapon>(Foe, new Vector3(3f, 40f, 0f), p => p.velocity = new Vector3(-4f, 0f, 0f), Row(weaponLevel));
        Frames(1);
        w.OnTriggerEnter(foeShot.Object.GetComponent<SphereCollider>()!);
        Assert.Equal(taken ? Player : Foe, foeShot.user);
        if (taken)
        {
            Assert.Equal(16f, foeShot.velocity.Length(), 3);
        }
        else
        {
            Assert.Equal(new Vector3(-4f, 0f, 0f), foeShot.velocity);
        }
    }

    /// <summary>
    /// Gives the three flight sets different timers of 3, 2 and 1 s, so a test can tell from
    /// moveTimer which set a ball received. The setup callback runs last and can replace any of
    /// these values.
    /// </summary>
    private onibi Wisp(Vector3 at, Action<onibi>? setup = null) => Weapon<onibi>(Player, at, o =>
    {
        (o.upRate1, o.upForce1, o.moveTimer1) = (10f, 1.5f, 3f);
        (o.upRate2, o.upForce2, o.moveTimer2) = (1f, 0.5f, 2f);
        (o.upRate3, o.upForce3, o.moveTimer3) = (2f, 1f, 1f);
        o.duration = 5f;
        o.GenerateMax = 5;
        o.attack_param.throw_speed = 6f;
        setup?.Invoke(o);
    });

    [Fact]
    public void Consecutive_fireballs_cycle_the_three_flight_sets_and_their_pull_never_passes_two()
    {
        StartOnLayers();
        Player.Transform.Position = new Vector3(0f, 40f, 0f);
        var balls = new List<onibi>();
        for (var i = 0; i < 3; i++)
        {
            balls.Add(Wisp(new Vector3(0f, 40f, 0f)));
            Frames(1);
        }

        // The timers have been running since each ball was made, three frames for the first and
        // one for the last, so that time is added back before rounding. Sorting leaves open which
        // set comes first and requires each to be used once.
        Assert.Equal([1f, 2f, 3f], balls.Select(b => MathF.Round(b.moveTimer + (balls.Count - balls.IndexOf(b)) * Dt)).Order());
        Frames(20);
        Assert.All(balls, b => Assert.True(b.upForce <= onibi.MaxUpForce));
        // A ball standing exactly at the maximum shows that the pull was stopped there, and not
        // merely that it had yet to grow so far.
        Assert.Contains(balls, b => b.upForce == onibi.MaxUpForce);
    }

    /// <summary>
    /// The ball starts 21 units from its user. In a single battle it is gone within two frames; in
    /// BATTLE mode the same distance does not end it.
    /// </summary>
    [Theory]
    [InlineData(sceneGame.GAME_MODE.SINGLE, false)]
    [InlineData(sceneGame.GAME_MODE.BATTLE, true)]
    public void A_fireball_twenty_from_its_user_goes_in_a_single_battle_and_stays_online(sceneGame.GAME_MODE mode, bool stays)
    {
        StartOnLayers(mode);
        Player.Transform.Position = new Vector3(0f, 40f, 0f);
        var b = Wisp(new Vector3(21f, 40f, 0f));
        Frames(2);
        Assert.Equal(stays, b.Object.IsAlive);
    }

    private SceneObject BulletTemplate(float lengthMax = 1f) => Template<FullBurstBullet>("test_burst_bullet", b =>
    {
        b.lengthMax = lengthMax;
        var box = b.Object.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(0.2f, 0.2f, 1f);
    });

    /// <summary>
    /// A bullet count of 0 is raised to 1, and that bullet must really be fired.
    /// </summary>
    [Fact]
    public void A_combined_gun_of_no_bullets_a_volley_fires_one()
    {
        StartOnLayers();
        var gun = Weapon<FullBurstManager>(Player, new Vector3(0f, 40f, 0f), g =>
        {
            (g.numBullet, g.numReload, g.rangeAngle, g.bulletSpeed) = (0, 1, 40f, 10f);
            g.bulletPrefab = BulletTemplate();
        }, Row());
        var fired = false;
        for (var f = 0; f < 60 && gun.Object.IsAlive && !fired; f++)
        {
            Frames(1);
            // The states are ordered, so comparing with FIRE also accepts a bullet that has
            // already moved on to a later state.
            fired = gun.AllBullets().Any(b => b.getState() >= FullBurstBullet.BULLET_STATE.FIRE);
        }

        Assert.Equal(1, gun.numBullet);
        Assert.True(fired, "the single bullet of the volley was fired");
    }

    /// <summary>
    /// A fan of 40 degrees with three bullets has a step of 10. The first volley runs from -20 to 0
    /// and the second from 20 to 0, so both begin at an edge and end in the middle, and the six
    /// shots carry six different attack ids.
    /// </summary>
    [Fact]
    public void A_gun_fires_its_volleys_down_then_up_the_fan_with_a_new_attack_id_for_every_shot()
    {
        StartOnLayers();
        var gun = Weapon<FullBurstBulletManager>(Player, new Vector3(0f, 40f, 0f), g =>
        {
            (g.numBullet, g.numReload, g.rangeAngle, g.bulletSpeed) = (3, 2, 40f, 10f);
            g.bulletPrefab = BulletTemplate();
        }, Row());
        Frames(1);
        Assert.Equal(10f, gun.adjustAngle, 4);
        var angles = new List<float>();
        var ids = new List<int>();
        var seen = new HashSet<FullBurstBullet>();
        for (var f = 0; f < 80 && gun.Object.IsAlive; f++)
        {
            Frames(1);
            // The seen set lets each bullet through once, in the first frame it is found fired,
            // which keeps the angles in firing order.
            foreach (var b in gun.AllBullets().Where(b => b.getState() >= FullBurstBullet.BULLET_STATE.FIRE && seen.Add(b)))
            {
                angles.Add(Degrees(b.move));
                ids.Add(b.attack_param.attack_id);
            }
        }

        Assert.Equal([-20f, -10f, 0f, 20f, 10f, 0f], angles);
        Assert.Equal(6, ids.Distinct().Count());
        Assert.False(gun.Object.IsAlive);
    }

    /// <summary>
    /// The throw angle of 15 lifts the aim on both sides: facing right it gives 15 degrees, facing
    /// left 180 - 15 = 165.
    /// </summary>
    [Theory]
    [InlineData(Unit.DIRECTION.LEFT, 165f)]
    [InlineData(Unit.DIRECTION.RIGHT, 15f)]
    public void A_gun_raises_its_aim_by_the_throw_angle_on_either_side(Unit.DIRECTION facing, float degrees)
    {
        StartOnLayers();
        Player.setDirection(facing);
        var row = Row();
        row.throw_angle = 15f;
        var gun = Weapon<FullBurstBulletManager>(Player, new Vector3(0f, 40f, 0f), g => g.bulletPrefab = BulletTemplate(), row);
        Frames(1);
        Assert.Equal(degrees, Degrees(gun.forTarget), 1);
    }

    /// <summary>
    /// Follows one bullet without a gun, so the test sets the user, speed, direction and FIRE state
    /// that drive it. After one frame its length is 2 * 10 * Dt, and it must later peak at the
    /// template's maximum of 2.
    /// </summary>
    [Fact]
    public void A_streak_grows_at_twice_its_speed_flies_over_twenty_then_shrinks_and_goes_at_zero()
    {
        StartOnLayers();
        var b = SceneObject.Instantiate(BulletTemplate(2f), new Vector3(0f, 40f, 0f), Quaternion.Identity).GetComponent<FullBurstBullet>()!;
        b.setUser(Player);
        Frames(1);
        (b.bulletSpeed, b.move) = (10f, Vector3.UnitX);
        b.setState(FullBurstBullet.BULLET_STATE.FIRE);
        Frames(1);
        Assert.Equal(2f * 10f * Dt, b.length, 4);
        var states = new List<FullBurstBullet.BULLET_STATE>();
        var lengths = new List<float>();
        for (var f = 0; f < 120 && b.Object.IsAlive; f++)
        {
            // State and length are read before the frame is stepped, so the last entries are those
            // of a bullet still alive: DEAD, with a length of 0.
            states.Add(b.getState());
            lengths.Add(b.length);
            Frames(1);
        }

        Assert.False(b.Object.IsAlive);
        // Distinct keeps the order of first appearance, so this checks the sequence of the states
        // as well as their presence.
        Assert.Equal(
            [FullBurstBullet.BULLET_STATE.FIRE, FullBurstBullet.BULLET_STATE.MOVE, FullBurstBullet.BULLET_STATE.END, FullBurstBullet.BULLET_STATE.DEAD],
            states.Distinct());
        var moveFrames = states.Count(s => s == FullBurstBullet.BULLET_STATE.MOVE);
        // Frames in MOVE times 10 * Dt give the distance flown, which must be about 20; up to four
        // frames may be missing and one may be extra.
        Assert.InRange(moveFrames * 10f * Dt, 20f - 10f * Dt * 4, 20f + 10f * Dt);
        Assert.Equal(2f, lengths.Max(), 4);
        Assert.Equal(0f, lengths[^1], 4);
    }
}
