/*
 * Steps beams, the head laser and the random burst through their states and checks lengths,
 * directions and lifetimes. Beam and Burst set default fields, apply the test's overrides and call
 * setUser last, but run no frame, so a test counts from the object's very first one. For the
 * burst, Shots steps the battle and turns the velocity of each new bullet into an index of the
 * burst's fan, and the tests on direction work with those indices. Each test calls StartOnLayers
 * before anything else.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Game.Battle;
using Game.Tests.Battle.Weapon.Bombs;

namespace Game.Tests.Battle.Skill.Objects;

/// <summary>Beams, the head laser and the random burst.</summary>
public sealed class BeamAndBurstTests : BombTestBase
{
    /// <summary>
    /// A beam with sides of 1 and a box trigger, which the beam resizes as it grows. Length, speed
    /// and reuse are left to setup, which has to run before setUser.
    /// </summary>
    private WeaponBeam Beam(Action<WeaponBeam> setup)
    {
        var o = new SceneObject("beam");
        o.Transform.Position = new Vector3(0f, 40f, 0f);
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        var b = o.AddComponent<WeaponBeam>();
        b.sizeX = b.sizeY = b.sizeZ = 1f;
        b.duration = 1f;
        b.coolDownRate = 2f;
        b.notNeedSkillCounter = true;
        setup(b);
        b.setUser(Player);
        return b;
    }

    [Fact]
    public void A_beam_that_overshoots_is_laid_out_at_its_full_length_and_waits_from_that_frame()
    {
        StartOnLayers();
        var b = Beam(x =>
        {
            x.length_max = 5f;
            x.beamSpeed = 200f; // 6.7 a frame
        });
        Assert.True(FramesUntil(() => b.state == WeaponBeam.BEAM_STATE.FIRE, 5) > 0);
        // One frame after FIRE is enough: 200 a second is 6.7 a frame, already more than the 5
        // allowed, so the length is cut to 5 and the wait begins at once.
        Frames(1);
        Assert.Equal(WeaponBeam.BEAM_STATE.WAIT, b.state);
        Assert.Equal(5f, b.length);
        Assert.Equal(new Vector3(1f, 1f, 5f), b.coll!.Size);
        // The centre is half the length ahead, so the box starts at the beam's own position and
        // reaches to 5.
        Assert.Equal(new Vector3(0f, 0f, 2.5f), b.coll.Center);
    }

    [Fact]
    public void Delete_on_a_reused_beam_restarts_it_at_length_zero()
    {
        StartOnLayers();
        var b = Beam(x =>
        {
            x.length_max = 5f;
            x.beamSpeed = 30f;
            x.re_use = true;
        });
        // At 30 a second the beam grows by 1 a frame, so it is past 1 but well short of 5, still
        // growing, when it is told to delete.
        Assert.True(FramesUntil(() => b.length > 1f, 30) > 0);
        b.setState(WeaponBeam.BEAM_STATE.DELETE);
        Frames(1);
        Assert.True(b.Object.IsAlive);
        // With re_use set, DELETE leads back to INIT in a single frame and the object stays alive.
        // The length starts again from 0 and the radius is at 1, so the next shot is not a thinned
        // one.
        Assert.Equal(WeaponBeam.BEAM_STATE.INIT, b.state);
        Assert.Equal(0f, b.length);
        Assert.Equal(1f, b.radius);
        Assert.True(FramesUntil(() => b.state == WeaponBeam.BEAM_STATE.FIRE, 5) > 0);
    }

    [Fact]
    public void A_beam_thins_out_in_its_cooldown_and_goes_without_reuse()
    {
        StartOnLayers();
        var b = Beam(x =>
        {
            x.length_max = 2f;
            x.beamSpeed = 100f;
            x.duration = 0.1f;
            x.coolDownCollEnable = false;
        });
        Assert.True(FramesUntil(() => b.state == WeaponBeam.BEAM_STATE.COOLDOWN, 30) > 0);
        // With coolDownCollEnable off, the collider is disabled as soon as the cooldown begins,
        // while the beam itself is still there.
        Assert.False(b.coll!.Enabled);
        Assert.True(FramesUntil(() => !b.Object.IsAlive, 60) > 0);
    }

    [Theory]
    [InlineData(Unit.ACTION_STATE.DAMAGE)]
    [InlineData(Unit.ACTION_STATE.BUBBLE_DAMAGE)]
    [InlineData(Unit.ACTION_STATE.DEAD)]
    public void The_head_laser_goes_in_the_first_frame_its_user_is_hurt_even_before_its_delay(Unit.ACTION_STATE hurt)
    {
        StartOnLayers();
        var o = new SceneObject("razer");
        var r = o.AddComponent<big_razer>();
        // A delay of 5 s is 150 frames, so the laser has not started when its user is hurt in the
        // third frame.
        r.attackStart = 5f;
        r.notNeedSkillCounter = true;
        r.setUser(Player);
        Frames(2);
        Assert.True(o.IsAlive);
        Player.common.action = hurt;
        Frames(1);
        Assert.False(o.IsAlive);
    }

    [Fact]
    public void The_head_laser_rises_then_swings_down_to_point_ahead_and_goes_after_its_hold()
    {
        StartOnLayers();
        var o = new SceneObject("razer");
        var r = o.AddComponent<big_razer>();
        r.notNeedSkillCounter = true;
        r.duration = 0.3f;
        r.setUser(Player);
        Player.setDirection(Unit.DIRECTION.RIGHT);
        Frames(2);
        Assert.True(r.started);
        // The laser's own X axis is its direction. Turned by the rotation its Y is 1, so the laser
        // points straight up before the swing.
        Assert.Equal(1f, Vector3.Transform(Vector3.UnitX, r.Transform.LocalRotation).Y, 3);
        Assert.True(FramesUntil(() => r.real_down_time >= r.down_time, 120) > 0);
        // The identity rotation leaves the X axis as it was, so the laser now points ahead. Its
        // hold of 0.3 s is about 9 frames, within the 30 allowed below.
        Assert.Equal(Quaternion.Identity, r.Transform.LocalRotation);
        Assert.True(FramesUntil(() => !o.IsAlive, 30) > 0);
    }

    // ---- the random burst ---------------------------------------------------------------------

    private RandomBurst Burst(int numBullet, Action<RandomBurst>? setup = null, Unit.ATTACK_TYPE type = Unit.ATTACK_TYPE.EFFECT)
    {
        // Makes a burst of three rounds of numBullet shots, 0.05 s apart, over a fan from -40 to
        // 40 degrees. The bullets and the burst both last 100 s, so neither runs out of time while
        // shots are being counted.
        var bullet = Template<throw_weapon>("burst_bullet", b => b.duration = 100f);
        Player.common.action = Unit.ACTION_STATE.SKILL;
        var o = new SceneObject("burst");
        o.Transform.Position = new Vector3(0f, 40f, 0f);
        var b = o.AddComponent<RandomBurst>();
        b.prefab = bullet;
        b.numBullet = numBullet;
        b.numLoop = 3;
        b.angleMin = -40f;
        b.angleMax = 40f;
        b.speed = 10f;
        b.intervalTime = 0.05f;
        b.duration = 100f;
        b.notNeedSkillCounter = true;
        // The attack type goes in before setup and setUser, as the fired bullets take theirs from
        // it.
        b.setAttackParam(new AttackParam { id = 1901, type = type });
        setup?.Invoke(b);
        b.setUser(Player);
        return b;
    }

    [Fact]
    public void A_burst_starts_up_by_itself_alone_so_a_hit_objects_follow_setting_does_not_carry_it_to_the_user()
    {
        StartOnLayers();
        var b = Burst(3, x => x.on_parent = true);
        Frames(1);
        // Even with on_parent set, the burst has no parent and stays at the position it was given.
        Assert.Null(b.Transform.Parent);
        Assert.Equal(new Vector3(0f, 40f, 0f), b.Transform.Position);
    }

    /// <summary>The fan entry of each shot, read from the bullets' velocities, over <paramref name="frames"/> frames.</summary>
    private List<int> Shots(RandomBurst b, int frames)
    {
        var seen = new List<int>();
        var fired = new HashSet<throw_weapon>();
        for (var i = 0; i < frames && b.Object.IsAlive; i++)
        {
            // Steps one frame at a time, so a bullet's velocity is read in the frame it is first
            // seen active.
            Battle.Step();
            // The burst's own array and the list of live bullets overlap; the set called fired
            // keeps a bullet from being counted twice.
            foreach (var w in b.bullets.Concat(AllBullets()))
            {
                // The order of the tests matters: an inactive bullet is turned away before
                // fired.Add, so it can still be counted once it becomes active.
                if (w != null && w.Object.ActiveSelf && fired.Add(w))
                {
                    // The entries of move are directions, so they are scaled by the speed before
                    // being compared with a velocity. A bullet that matches none is recorded as
                    // -1.
                    seen.Add(Array.FindIndex(b.move, m => Vector3.Distance(m * b.speed, w.velocity) < 1e-3f));
                }
            }
        }

        return seen;
    }

    /// <summary>
    /// Bullets found so far in this test. xUnit makes a new instance of the class for each test
    /// case, so the list starts empty.
    /// </summary>
    private List<throw_weapon> _all = [];

    /// <summary>
    /// Adds the live bullets not yet known to _all and returns that same list, so a bullet stays in
    /// it after it has stopped being live. Objects without a throw_weapon are passed over.
    /// </summary>
    private IEnumerable<throw_weapon> AllBullets()
    {
        foreach (var o in Live("burst_bullet"))
        {
            if (o.GetComponent<throw_weapon>() is { } w && !_all.Contains(w))
            {
                _all.Add(w);
            }
        }

        return _all;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_the_pattern_each_round_uses_every_fan_entry_once_and_no_two_shots_in_a_row_share_one(bool normalize)
    {
        StartOnLayers();
        var b = Burst(4, x => (x.anglePattern, x.isPatternNormalize) = (true, normalize));
        var shots = Shots(b, 200);
        // Three rounds of four. At 0.05 s a shot they take well under 2 s, and 200 frames are more
        // than 6 s.
        Assert.Equal(12, shots.Count);
        for (var round = 0; round < 3; round++)
        {
            // Sorted, a round's four shots must be 0, 1, 2, 3, so none is missing or used twice.
            // Round 1, for example, is shots 4 to 7.
            Assert.Equal([0, 1, 2, 3], shots.Skip(round * 4).Take(4).Order());
        }

        // The pairs run across the ends of rounds too, so the last shot of one round is compared
        // with the first of the next.
        Assert.All(shots.Zip(shots.Skip(1)), p => Assert.NotEqual(p.First, p.Second));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_normalizing_the_order_a_round_leaves_is_where_the_next_starts(bool normalize)
    {
        StartOnLayers();
        var b = Burst(4, x => (x.anglePattern, x.isPatternNormalize) = (true, normalize));
        Assert.True(FramesUntil(() => b.curBullet == 3, 200) > 0);
        // A copy, because the burst goes on working with its own array and the comparison needs
        // the order as it was with one shot of the round left.
        var left = (int[])b.patternIndex.Clone();
        Assert.True(FramesUntil(() => b.curLoop == 1, 200) > 0);
        // With normalizing the next round starts from the sorted order again; without it, from the
        // order just saved.
        Assert.Equal(normalize ? [0, 1, 2, 3] : left, b.patternIndex);
    }

    [Fact]
    public void Shots_without_the_pattern_never_repeat_the_previous_direction()
    {
        StartOnLayers();
        var shots = Shots(Burst(2), 200);
        // The count comes first because the check on pairs would pass for an empty list. With only
        // two directions to choose from, never repeating means the six shots alternate.
        Assert.Equal(6, shots.Count);
        Assert.All(shots.Zip(shots.Skip(1)), p => Assert.NotEqual(p.First, p.Second));
    }

    [Fact]
    public void A_left_facing_user_mirrors_the_angles_the_offset_and_turns_the_bullets()
    {
        StartOnLayers();
        Player.setDirection(Unit.DIRECTION.LEFT);
        var b = Burst(4, x => (x.posAdjustX, x.posAdjustY) = (1f, 0.5f));
        Frames(1);
        // Four bullets over 80 degrees are 20 apart, counted from the minimum, so the far end of
        // the fan is not used. Mirroring turns the start of -40 into 40 and the last angle of 20
        // into -20.
        Assert.Equal([40f, 20f, 0f, -20f], b.angles.Select(a => MathF.Round(a, 3)));
        // The offset is mirrored in the field itself, and the burst's position then moves by -1 in
        // X and 0.5 in Y.
        Assert.Equal(-1f, b.posAdjustX);
        Assert.Equal(new Vector3(-1f, 40.5f, 0f), b.Transform.Position);
        // Entry 2 has the angle 0, which for this user means straight to the left.
        Assert.True(b.move[2].X < -0.99f);
        Assert.True(FramesUntil(() => b.curBullet > 0, 10) > 0);
        var fired = b.bullets[0]!;
        // A half turn can be read back as 180 or -180; a positive angle has 360 taken off so that
        // both count as -180.
        Assert.Equal(-180f, MathF.Round(Engine.MathX.ToEuler(fired.Transform.Rotation).Y is var y && y > 0f ? y - 360f : y));
    }

    [Fact]
    public void The_users_hit_stop_freezes_the_burst_and_its_duration()
    {
        StartOnLayers();
        var b = Burst(4);
        Frames(1);
        Player.common.isHitStop = true;
        var (timer, duration, cur) = (b.timer, b.duration, b.curBullet);
        // Ten frames are 0.33 s, several times the 0.05 s between shots, so a burst that was not
        // frozen would have fired.
        Frames(10);
        Assert.Equal((timer, duration, cur), (b.timer, b.duration, b.curBullet));
    }

    [Theory]
    [InlineData(Unit.ATTACK_TYPE.EFFECT_GROUND, Unit.ATTACK_TYPE.THROW)]
    [InlineData(Unit.ATTACK_TYPE.EFFECT_SKILL, Unit.ATTACK_TYPE.THROW_SKILL)]
    [InlineData(Unit.ATTACK_TYPE.EFFECT_WEAPON, Unit.ATTACK_TYPE.EFFECT_WEAPON)]
    public void A_fired_bullet_carries_the_thrown_form_of_the_attack_type(Unit.ATTACK_TYPE type, Unit.ATTACK_TYPE thrown)
    {
        StartOnLayers();
        var b = Burst(4, null, type);
        Assert.True(FramesUntil(() => b.curBullet > 0, 10) > 0);
        // The type is read from the bullet and not from the burst. The third row shows that
        // EFFECT_WEAPON passes through unchanged.
        Assert.Equal(thrown, b.bullets[0]!.getAttackParam().type);
    }

    [Fact]
    public void A_default_mode_burst_of_one_bullet_is_refused_with_a_line_and_skipped()
    {
        StartOnLayers();
        var b = Burst(1);
        Frames(2);
        Assert.False(b.Object.IsAlive);
        // In the default mode a shot may not repeat the previous direction, and with one bullet
        // there is no other to choose. With the pattern on, a single bullet is accepted.
        Assert.NotNull(RandomBurst.Fault(1, false));
        Assert.Null(RandomBurst.Fault(1, true));
    }
}
