/*
 * Exercises three companions of the player by building them in code, setting their public fields
 * and stepping frames. The builders Turret, Beam, Hawk and SwoopingHawk come after StartOnLayers
 * and hand back an object whose state machine the test then drives through Frames, FramesUntil and
 * direct calls. A frame lasts 1/30 s here, so a speed of 30 covers one unit a frame, and the
 * expected numbers rest on that. The turret and the hawk read the player's facing, which their
 * builders set first.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Game.Battle;
using Game.Tests.Battle.Weapon.Bombs;

namespace Game.Tests.Battle.Skill.Objects;

/// <summary>The floating turret's waiting point, search and aim; the driven option beam; the companion hawk's follow and swoop.</summary>
public sealed class TurretAndHawkTests : BombTestBase
{
    /// <summary>
    /// Facing is set first and setup runs before setUser, so a test's overrides are in place when
    /// the turret gets its user. waitPos goes in as an offset from the player, and yawMin and
    /// yawMax go in reversed on purpose, to be sorted by the turret. The aim timer of 100 s keeps
    /// it from firing unless setup shortens it.
    /// </summary>
    private option_object Turret(Unit.DIRECTION facing, Action<option_object>? setup = null)
    {
        Player.setDirection(facing);
        var o = new SceneObject("turret");
        o.Transform.Position = Player.Transform.Position;
        o.AddComponent<SphereCollider>().IsTrigger = true;
        var t = o.AddComponent<option_object>();
        (t.timer_arrival, t.timer_move, t.timer_aim, t.timer_attack_ready) = (0f, 0.2f, 100f, 0f);
        (t.waitPos, t.range, t.notNeedSkillCounter, t.hp) = (new Vector3(2f, 1f, 0f), 10f, true, 10);
        (t.yawMin, t.yawMax, t.pitchMin, t.pitchMax, t.yawRate, t.pitchRate) = (120f, 60f, -30f, 30f, 3000f, 3000f);
        setup?.Invoke(t);
        t.setUser(Player);
        return t;
    }

    [Theory]
    [InlineData(Unit.DIRECTION.RIGHT, 2f)]
    [InlineData(Unit.DIRECTION.LEFT, -2f)]
    public void The_turret_floats_to_its_mirrored_waiting_point_and_can_be_hit_only_once_there(Unit.DIRECTION facing, float side)
    {
        StartOnLayers();
        var t = Turret(facing);
        Frames(1);
        // After one frame waitPos is no longer the offset but a world position: the player's
        // position plus (2, 1, 0), with X negated when facing left.
        Assert.Equal(Player.Transform.Position + new Vector3(side, 1f, 0f), t.waitPos);
        Assert.Equal(60f, t.yawMin); // the limits are put in order
        // The collider stays off during MOVE and comes on with SEARCH; timer_move of 0.2 s is
        // about 6 frames, well inside the 30 allowed.
        Assert.True(FramesUntil(() => t.moveState == option_object.MOVE_STATE.MOVE, 5) >= 0);
        Assert.False(t.coll!.Enabled);
        Assert.True(FramesUntil(() => t.moveState == option_object.MOVE_STATE.SEARCH, 30) > 0);
        Assert.True(Vector3.Distance(t.waitPos, t.Transform.Position) < 1e-4f);
        Assert.True(t.coll.Enabled);
    }

    /// <summary>
    /// The range check is strict: with range 5, a target at 5 gives null and one at 4.99 is
    /// returned.
    /// </summary>
    [Theory]
    [InlineData(5f, false)]
    [InlineData(4.99f, true)]
    public void A_target_exactly_at_range_is_not_chosen(float distance, bool chosen)
    {
        StartOnLayers();
        var t = Turret(Unit.DIRECTION.RIGHT, x => x.range = 5f);
        Frames(1);
        var target = EnemyAt(new Vector3(distance, 10f, 0f));
        // The turret is moved by hand to the target's height, so the distance is exactly the X
        // given in the data row.
        t.Transform.Position = new Vector3(0f, 10f, 0f);
        Assert.Equal(chosen ? target.Object : null, t.SearchTarget());
    }

    [Theory]
    [InlineData(30f, 60f)]   // straight to the right: the smallest yaw
    [InlineData(-30f, 120f)] // straight to the left: the largest
    public void Aiming_turns_to_the_limit_on_the_targets_side_and_never_past_it(float targetX, float yaw)
    {
        StartOnLayers();
        // The enemy stands 30 away, so the default range of 10 would not reach it.
        var t = Turret(Unit.DIRECTION.RIGHT, x => x.range = 100f);
        Assert.True(FramesUntil(() => t.moveState == option_object.MOVE_STATE.SEARCH, 30) > 0);
        var target = EnemyAt(t.Transform.Position + new Vector3(targetX, 0f, 0f));
        // At 3000 degrees a second the yaw may turn 100 degrees a frame, more than the whole 60 to
        // 120 span, so an overshoot would show here; checking inside the loop catches one that is
        // corrected later.
        for (var i = 0; i < 20; i++)
        {
            Frames(1);
            Assert.InRange(t.yaw, 60f - 1e-3f, 120f + 1e-3f);
            Assert.InRange(t.pitch, -30f - 1e-3f, 30f + 1e-3f);
        }

        Assert.Same(target.Transform, t.targetTransform);
        Assert.Equal(yaw, t.yaw, 2);
    }

    [Fact]
    public void A_black_hole_ends_the_beam_and_the_turret_searches_again()
    {
        StartOnLayers();
        // The template is registered under the "effects/" path while the turret is given the bare
        // name. Its 100 s duration keeps the beam from expiring by itself, so the return to SEARCH
        // comes from beamDestroy.
        Host.Templates.Register("effects/q15_test_beam", () =>
        {
            var root = SceneObject.CreateTemplate("q15_test_beam");
            root.AddComponent<BoxCollider>().IsTrigger = true;
            var b = root.AddComponent<WeaponBeam>();
            (b.beamSpeed, b.length_max, b.duration, b.notNeedSkillCounter) = (10f, 5f, 100f, true);
            return root;
        });
        // An aim time of zero lets the turret go from finding the target to ATTACK within a few
        // frames.
        var t = Turret(Unit.DIRECTION.RIGHT, x => (x.prefabName, x.timer_aim, x.range) = ("q15_test_beam", 0f, 100f));
        Assert.True(FramesUntil(() => t.moveState == option_object.MOVE_STATE.SEARCH, 30) > 0);
        EnemyAt(t.Transform.Position + new Vector3(5f, 0f, 0f));
        Assert.True(FramesUntil(() => t.moveState == option_object.MOVE_STATE.ATTACK, 10) > 0);
        Assert.True(t.optionBeam!.Object.ActiveSelf);
        // beamDestroy puts the beam in DELETE at once; the beam object is gone by the time the
        // turret is searching again, a few frames later.
        t.beamDestroy();
        Assert.Equal(WeaponBeam.BEAM_STATE.DELETE, t.optionBeam.getState());
        Assert.True(FramesUntil(() => t.moveState == option_object.MOVE_STATE.SEARCH, 5) > 0);
        Assert.False(t.optionBeam.Object.IsAlive);
    }

    /// <summary>
    /// The object checked is the attack sign, a child of the turret that is also held in
    /// attackSignEffect. A life_time of 0.1 s is 3 frames, so the turret ends within the 10
    /// allowed.
    /// </summary>
    [Fact]
    public void When_the_turret_dies_its_beam_goes_with_it()
    {
        StartOnLayers();
        var t = Turret(Unit.DIRECTION.RIGHT, x => (x.prefabName, x.life_time) = ("q15_missing_beam", 0.1f));
        Frames(1);
        var sign = new SceneObject("sign", t.Transform);
        t.attackSignEffect = sign;
        Assert.True(FramesUntil(() => !t.Object.IsAlive, 10) > 0);
        Assert.False(sign.IsAlive);
    }

    // ---- the option beam ------------------------------------------------------------------------------

    private option_beam Beam()
    {
        // The body template must be registered before frames run, because the beam makes its body
        // from beamMainPrefabName on the way to WAIT.
        Host.Templates.Register("effects/q15_test_body", () => SceneObject.CreateTemplate("q15_test_body"));
        var o = new SceneObject("option_beam");
        var beam = o.AddComponent<option_beam>();
        beam.coll = o.AddComponent<BoxCollider>();
        (beam.beamMainPrefabName, beam.length_max, beam.beam_speed) = ("q15_test_body", 2f, 30f);
        beam.setUser(Player);
        return beam;
    }

    [Fact]
    public void A_fired_beam_stops_at_its_longest_with_a_box_from_the_muzzle_five_lengths_ahead()
    {
        StartOnLayers();
        var b = Beam();
        Frames(2);
        Assert.Equal(option_beam.BEAM_STATE.WAIT, b.getState());
        Assert.False(b.coll!.Enabled);
        // FIRE and the collider are switched separately: the state makes the beam grow,
        // setCollActive turns on its box.
        b.setState((int)option_beam.BEAM_STATE.FIRE);
        b.setCollActive(true);
        Frames(1);
        Assert.Equal(1f, b.length, 3);
        // Three more frames at one unit each would make 4, but length_max holds the length at 2;
        // the box is then 5 × 2 = 10 long.
        Frames(3);
        Assert.Equal(2f, b.length);
        Assert.Equal(new Vector3(0.4f, 0.4f, 10f), b.coll.Size);
        Assert.Equal(new Vector3(0f, 0f, 5f), b.coll.Center); // half of the box: from 0 to 10
        // The radius scales both parts: the body's width becomes 0.5 and the box's 0.4 × 0.5 =
        // 0.2, while the lengths 2 and 10 stay, also in COOLDOWN.
        b.setRadius(0.5f);
        b.setState((int)option_beam.BEAM_STATE.COOLDOWN);
        Frames(1);
        Assert.Equal(new Vector3(0.5f, 0.5f, 2f), b.getBeam()!.Transform.LocalScale);
        Assert.Equal(new Vector3(0.2f, 0.2f, 10f), b.coll.Size);
    }

    [Fact]
    public void After_delete_the_beam_rearms_with_a_new_body_and_its_collider_off()
    {
        StartOnLayers();
        var b = Beam();
        Frames(2);
        var first = b.getBeam();
        Assert.NotNull(first);
        b.setState((int)option_beam.BEAM_STATE.FIRE);
        Frames(1);
        b.setState((int)option_beam.BEAM_STATE.DELETE);
        // Rearming takes two frames: the first handles DELETE, destroying the body and going back
        // to INIT, and the second runs INIT, which makes a new body and reaches WAIT.
        Frames(1);
        Assert.Equal(option_beam.BEAM_STATE.INIT, b.getState());
        Assert.False(first!.IsAlive);
        Frames(1);
        Assert.Equal(option_beam.BEAM_STATE.WAIT, b.getState());
        Assert.NotNull(b.getBeam());
        Assert.NotSame(first, b.getBeam());
        Assert.False(b.coll!.Enabled);
        Assert.Equal(0f, b.length);
    }

    // ---- the hawk -------------------------------------------------------------------------------------

    private Mamahaha Hawk(Unit.DIRECTION facing, Action<Mamahaha>? setup = null)
    {
        // The facing has to be set before the frame at the end, since that first frame already
        // places the hawk. Setup also runs before it.
        Player.setDirection(facing);
        var o = new SceneObject("hawk");
        var h = o.AddComponent<Mamahaha>();
        h.setUnitCommon(Player.common);
        Player.common.OriginalOptionList = [h];
        setup?.Invoke(h);
        Frames(1);
        return h;
    }

    /// <summary>
    /// Both points lie behind the master: facing right, the follow offset is X -2 and the pop-in is
    /// 20 to the left; facing left, both change sign.
    /// </summary>
    [Theory]
    [InlineData(Unit.DIRECTION.RIGHT, -2f, -20f)]
    [InlineData(Unit.DIRECTION.LEFT, 2f, 20f)]
    public void The_hawk_mirrors_its_follow_and_pop_in_points_for_its_masters_facing(Unit.DIRECTION facing, float followX, float popX)
    {
        StartOnLayers();
        var h = Hawk(facing);
        Assert.Equal(new Vector3(followX, 2f, 0f), h.real_next_pos);
        Assert.Equal(Mamahaha.ACTION_TYPE.CHASE, h.action_state); // the master is visible: it popped in
        Assert.Equal(Player.Transform.Position.X + popX, h.Transform.Position.X, 1);
    }

    [Theory]
    [InlineData(0.5f, 0.8f, 0.8f - (0.1f / 30f))] // NEAR: falls towards 0.5
    [InlineData(0.5f, 0.5f, 0.5f)]                 // held at the band speed
    [InlineData(3f, 1f, 1f + (0.1f / 30f))]       // FAR: gains 0.1/s² towards 2
    [InlineData(3f, 2f, 2f)]
    public void The_follow_speed_moves_towards_the_band_speed_of_the_distance(float distance, float speed, float after)
    {
        StartOnLayers();
        var h = Hawk(Unit.DIRECTION.RIGHT);
        // real_next_pos is an offset from the player, so this puts the hawk exactly the given
        // distance from its follow point.
        h.Transform.Position = Player.Transform.Position + h.real_next_pos + new Vector3(distance, 0f, 0f);
        h.now_speed = speed;
        Frames(1);
        Assert.Equal(after, h.now_speed, 5);
    }

    /// <summary>
    /// Both thresholds belong to the faster clip: 1.6 already glides, and 0.35 still moves back.
    /// </summary>
    [Theory]
    [InlineData(1.6f, "gliding")]
    [InlineData(1.59f, "move_back")]
    [InlineData(0.35f, "move_back")]
    [InlineData(0.349f, "waitting")]
    public void The_clip_follows_the_speed(float speed, string clip) =>
        Assert.Equal(clip, new Mamahaha { now_speed = speed }.MotionFor());

    [Fact]
    public void A_swoop_steeper_than_the_largest_angle_is_flattened_to_it()
    {
        var a = 60f * MathF.PI / 180f;
        // A target above the forward line gives a negative angle. At 60 degrees up with a limit of
        // 40 the result is -40 and clamped is true; 0.5236 rad is 30 degrees, inside the limit, so
        // it stays -30.
        Assert.Equal(-40f, Mamahaha.SwoopAngle(Vector3.UnitX, new Vector3(MathF.Cos(a), MathF.Sin(a), 0f), 40f, out var clamped), 3);
        Assert.True(clamped);
        Assert.Equal(-30f, Mamahaha.SwoopAngle(Vector3.UnitX, new Vector3(MathF.Cos(0.5236f), MathF.Sin(0.5236f), 0f), 40f, out clamped), 2);
        Assert.False(clamped);
    }

    private Mamahaha SwoopingHawk()
    {
        // Seven rows, 75900 to 75906, share one weapon, and each id in hawk_attack_param_id gives
        // one hawk of the flock. The 10 s duration keeps them alive to be counted. Row 75907 is
        // the swoop itself.
        RegisterWeapon<throw_weapon>("hawk_weapon", w => (w.notNeedSkillCounter, w.duration) = (true, 10f));
        var ids = Enumerable.Range(0, 7).Select(i => 75900 + i).ToArray();
        foreach (var id in ids)
        {
            SharedRow(id, "hawk_weapon");
        }

        SharedRow(75907, "q15_missing_swoop", Unit.ATTACK_TYPE.EFFECT);
        ActionResource.ResetAll();
        var h = Hawk(Unit.DIRECTION.RIGHT, x =>
        {
            x.hawk_attack_param_id = ids;
            (x.attack_speed, x.attack_range, x.attack_angle, x.back_speed) = (30f, 6f, -20f, 10f);
        });
        return h;
    }

    private static int Hawks() => Live("hawk_weapon").Count();

    [Fact]
    public void A_swoop_that_misses_releases_no_hawks_and_one_that_lands_releases_seven_the_next_frame()
    {
        StartOnLayers();
        var h = SwoopingHawk();
        // Command(1) holds the swoop: it stops after its start and waits until Command(0) lets it
        // go. With no hit reported, it returns to CHASE without a flock.
        h.Command(1);
        h.attack_command(75907);
        Assert.Equal(Mamahaha.ACTION_TYPE.SP_ATTACK, h.action_state);
        Frames(2);
        Assert.True(h.is_stop); // waits for its release
        h.Command(0);
        Assert.True(FramesUntil(() => h.action_state == Mamahaha.ACTION_TYPE.CHASE, 30) > 0);
        Assert.Equal(0, Hawks());

        h.Command(1);
        h.attack_command(75907);
        h.Command(0);
        Frames(1);
        // The report just records the hit; the flock appears when the next frame handles it, and
        // that same frame ends the swoop.
        h.OnHitEffectAttack();
        Assert.Equal(0, Hawks());
        Frames(1);
        Assert.Equal(7, Hawks());
        Assert.Equal(Mamahaha.ACTION_TYPE.CHASE, h.action_state);
    }

    [Fact]
    public void A_hit_reported_outside_the_swoop_releases_the_flock_in_the_next_swoop()
    {
        StartOnLayers();
        var h = SwoopingHawk();
        // The hit flag is kept while the hawk is chasing, where nothing consumes it, so the next
        // swoop starts with a hit already recorded and releases its flock in its first frame, even
        // without Command(0).
        h.OnHitEffectAttack();
        Frames(3);
        Assert.True(h.is_hit_flag);
        Assert.Equal(0, Hawks());
        h.Command(1);
        h.attack_command(75907);
        var row = h.atk_param;
        Frames(1);
        Assert.Equal(7, Hawks());
        h.Command(1);
        h.attack_command(1);
        Assert.Same(row, h.atk_param); // later commands keep the first row
    }
}
