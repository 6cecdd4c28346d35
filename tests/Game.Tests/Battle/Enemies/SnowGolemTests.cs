/*
 * Drives the snow golem boss through its pools, break, core phase and death, and checks its
 * weapons and mist, mostly by calling its handlers directly. Make builds a golem, runs one frame
 * for its start, then disables it so that its state moves only when a test steps it. Tests of
 * timed sequences alternate a host frame with updateSeq and follow local_counter, the step the
 * sequence has reached, and wait_timer, the time left in it. Template lookups are static state
 * shared between tests, so they are reset or restored afterwards.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Game.Battle;
using static Game.Battle.enemy_boss_snow_golem;

namespace Game.Tests.Battle.Enemies;

/// <summary>The snow golem's pieces, pools, break and death, the iceball's swing and thrust, the hammer guard and the mist, stepped by hand.</summary>
public sealed class SnowGolemTests : FighterTest
{
    /// <summary>The boss's start looked for its weapon templates with no content here; the misses must not outlive the test.</summary>
    public override void Dispose()
    {
        WeaponTemplates.Reset();
        ActionResource.ResetAll();
        base.Dispose();
    }

    /// <summary>A golem whose hit detection turns it around (as a plain hit would) and counts.</summary>
    private sealed class Golem : enemy_boss_snow_golem
    {
        /// <summary>
        /// Shows that a core hit really reached the hit detection, so an unchanged direction cannot
        /// come from a hit that was dropped.
        /// </summary>
        public int hits;

        public override void ColliderHitCheck(Collider collider)
        {
            hits++;
            setDirection(getDirection() == DIRECTION.RIGHT ? DIRECTION.LEFT : DIRECTION.RIGHT);
        }
    }

    /// <summary>
    /// Records the status ids it is given instead of applying them, so a test sees which status
    /// arrived and how many times.
    /// </summary>
    private sealed class Frozen : Unit
    {
        public readonly List<int> states = [];

        public override void setAbnormalState(int master_id) => states.Add(master_id);
    }

    /// <summary>
    /// Gives a golem at the origin, facing right, with its core 1.6 above it. The ranges, wait and
    /// attack table are written after the first frame, so they hold whatever the start has set.
    /// freeWork1 is the divisor for the body pool.
    /// </summary>
    private Golem Make(float freeWork1 = 4f)
    {
        var g = MakeFighter<Golem>("golem", Vector3.Zero);
        var core = new SceneObject("Core", g.Transform);
        core.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
        g.core_script = core.AddComponent<enemy_boss_snow_golem_core>();
        g.core_script.unit = g;
        Host.Step(Frame);
        g.master_data = new Game.Data.GMEnemyData(new GmParam.Enemy { free_work1 = freeWork1, free_work2 = 1f }, 1);
        g.Enabled = false; // the tests step the handlers themselves
        g.isEnemy = true;
        g.scene = Scene;
        g.setDirection(Unit.DIRECTION.RIGHT);
        g.clear_enemy_seq_golem();
        (g.MOVE_WAIT, g.ATTACK_RANGE, g.CHASE_RANGE, g.SEARCH_RANGE, g.BASIC_MOVE_SPEED) = (3f, 3f, 9f, 14f, 1.2f);
        g.attack_seq_list_tbl = [[2, 4], [6], [5], [4], [1], [7]];
        g.common.status.attribute_defence = [100, 100, 100, 100, 100, 100];
        return g;
    }

    /// <summary>
    /// Adds what a golem made here lacks for the swing: a fire point, an iceball and four chain
    /// links. The fire point sits 0.5 off the golem's plane in z, so a test can tell whether the
    /// ball follows the golem's z or the fire point's.
    /// </summary>
    private void Anchors(Golem g)
    {
        var fire = new SceneObject("FirePoint", g.Transform);
        fire.Transform.LocalPosition = new Vector3(1f, 2f, 0.5f);
        g.fire_point = fire.Transform;
        g.hand_point = fire.Transform;
        g.iceball_obj = new SceneObject("iceball", fire.Transform);
        for (var i = 0; i < 4; i++)
        {
            g.chain_obj.Add(new SceneObject("link" + i, fire.Transform));
        }
    }

    [Fact]
    public void A_golem_piece_drops_attack_start_and_a_golem_without_its_iceball_template_logs_it_and_swings_nothing()
    {
        // The iceball's template is missing whatever content an earlier battle of this process installed.
        var templates = ActionResource.BundleTemplates;
        ActionResource.ResetAll();
        // Only the iceball is reported missing; each other name still goes to the source that was
        // installed before.
        ActionResource.BundleTemplates = name => name == "weapons/enemy_200400_iceball" ? null : templates(name);
        try
        {
            GolemWithoutIceball();
        }
        finally
        {
            ActionResource.BundleTemplates = templates;
        }
    }

    private void GolemWithoutIceball()
    {
        var g = Make();
        // Enabled again, so that a dropped attack_start is the pieces' own doing and not the
        // result of a disabled golem.
        g.Enabled = true;
        g.isAttackEnd = true;
        g.core_script!.attack_start(7547);
        // This head has no golem at all; its attack_start must neither throw nor log a missing
        // unit.
        new SceneObject("Head").AddComponent<enemy_boss_snow_golem_head>().attack_start(7547);
        Assert.True(g.isAttackEnd);
        Assert.DoesNotContain(Logs, l => l.Contains("no unit", StringComparison.Ordinal));

        Assert.Contains(Logs, l => l.Contains(g.EnemySource, StringComparison.Ordinal) && l.Contains("enemy_200400_iceball", StringComparison.Ordinal));
        Assert.Null(g.iceball_obj);
        // The three calls below have no assertion after them: the check is that none throws while
        // iceball_obj is null.
        g.rolling_timer = 0.6f;
        g.updateRollingWeapon1();
        g.initExtendWeapon();
        g.setWeaponRate(0.5f);
    }

    [Fact]
    public void In_the_motion_test_22_steps_from_neutral_reach_ringout_and_the_23rd_comes_back()
    {
        var g = Make();
        for (var i = 0; i < 22; i++)
        {
            g.NextTestAnim(false);
        }

        Assert.Equal("ringout_1", motion_test_tbl[g.test_anim_no]);
        // Passing true leaves the number at 22; only a call with false moves to the next motion.
        g.NextTestAnim(true);
        Assert.Equal(22, g.test_anim_no);
        g.NextTestAnim(false);
        Assert.Equal("neutral", motion_test_tbl[g.test_anim_no]);
    }

    /// <summary>
    /// With a life of 1000, a split of 4 gives the body 250 and a split of 5 gives it 200. The core
    /// keeps the full 1000, and the life shown becomes the body's share, since the body takes the
    /// hits first.
    /// </summary>
    [Theory]
    [InlineData(0f, 250f)] // 0 splits as 4
    [InlineData(4f, 250f)]
    [InlineData(5f, 200f)]
    public void The_body_pool_is_the_life_split_by_free_work1(float split, float body)
    {
        var g = Make(split);
        g.common.status.life = g.common.status.life_max = 1000;
        g.SplitPools();
        Assert.Equal((body, 1000f, (int)body, true), (g.body_hp, g.core_hp, g.common.status.life, g.body_hit_mode));
    }

    /// <summary>
    /// The band depends on the target as well as on d: with the target at x 4, a distance of 5 is
    /// band 2 and 5.01 is band 1, but with the target at x 40, beyond the search range of 14, the
    /// same d gives 0.
    /// </summary>
    [Theory]
    [InlineData(5f, 2)]
    [InlineData(5.01f, 1)]
    [InlineData(2f, 2)]
    public void The_band_puts_exactly_5_near(float d, int band)
    {
        var g = Make();
        g.target_info = new PlayerInfo { position = new Vector3(4f, 0f, 0f), ID = 3 };
        Assert.Equal(band, g.DistanceBand(d));
        g.target_info = new PlayerInfo { position = new Vector3(40f, 0f, 0f), ID = 3 };
        Assert.Equal(0, g.DistanceBand(d));
    }

    [Fact]
    public void A_hit_equal_to_the_body_pool_breaks_the_body_leaving_life_1_and_queues_the_break()
    {
        var g = Make();
        var hitter = MakeFighter<Unit>("hitter", new Vector3(-2f, 0f, 0f));
        // Critical hits are ruled out here and in the status below, so the damage worked out in
        // advance is the damage the real hit does.
        hitter.common.attack_param = new AttackParam { attack_rate = 100f, type = Unit.ATTACK_TYPE.WEAPON, crt_rate = 0f };
        hitter.common.status.attack_power = 400f;
        hitter.common.attack_rate = 1f;
        Scene.initAttributeRate();
        hitter.common.status.critical = 0f;
        // Takes the same path a hit takes, raw damage first and then the golem's own change to it,
        // to learn the exact amount before any life is lost.
        var dmg = hitter.getDamage(0f, g.getDamageCut(), g.getSkillDefence(), out _, false, -1, null, null);
        var a = g.change_dmg(dmg, hitter, out _);
        // With damage of 1 or less, the life of 1 found afterwards would not show that the golem
        // was held there.
        Assert.True(a > 1, "damage " + a);
        // The life now equals the damage exactly, the edge case in which the pool would reach 0.
        g.common.status.life = a;
        g.checkDamage(hitter, null, false, false, false, false, 0, null, -1, false);
        // The hit only queues the break: body_hit_mode is still true here and turns false later,
        // while the queued sequence runs.
        Assert.Equal((1, 1, true), (g.common.status.life, g.body_break_count, g.body_hit_mode));
        Assert.Equal([BaseEnemy.ENEMY_SEQ.ATTACK4], g.enemy_seq_list);
        Assert.Equal(g.seq_attack4, g.enemy_func);
        Assert.True(g.core_script!.Object.ActiveSelf);
    }

    [Fact]
    public void A_core_hit_that_would_empty_it_keeps_life_1_and_the_death_rings_out_about_0_85_s_later()
    {
        var g = Make();
        var hitter = MakeFighter<Unit>("hitter", new Vector3(-2f, 0f, 0f));
        hitter.common.attack_param = new AttackParam { attack_rate = 100f, type = Unit.ATTACK_TYPE.WEAPON, crt_rate = 0f };
        hitter.common.status.attack_power = 400f;
        hitter.common.attack_rate = 1f;
        Scene.initAttributeRate();
        g.seq_attack4_init();
        var record = unit_control_param.Create();
        // Steps the break until the core is exposed at step 2; the limit of 200 frames keeps a
        // stuck sequence from hanging the test.
        for (var i = 0; i < 200 && g.local_counter < 2; i++)
        {
            Host.Step(Frame);
            g.updateSeq(ref record);
        }

        Assert.False(g.body_hit_mode);
        // With 1 life left and no defence, the next hit is certain to be one that would empty the
        // core.
        g.common.status.life = 1;
        g.common.status.defence = 0f;
        g.checkDamage(hitter, null, false, false, false, false, 0, null, -1, false);
        Assert.Equal((1, true), (g.common.status.life, g.dead_falg));
        // Once the golem is dying its body collider must be off; a golem without one passes too.
        Assert.False(g.common.collider_body?.Enabled ?? false);
        Host.Step(Frame);
        g.updateSeq(ref record);
        // The death jumps the sequence to step 10 and is over at step 14, which makes the four
        // waits timed below.
        Assert.Equal(10, g.local_counter);
        var frames = 0;
        while (g.local_counter < 14 && frames < 100)
        {
            Host.Step(Frame);
            g.updateSeq(ref record);
            frames++;
        }

        // 0.1 s, then three waits of 0.25 s; each wait may end up to a frame late.
        Assert.InRange(frames * Frame, 0.85f - Frame - 0.001f, 0.85f + (4 * Frame) + 0.001f);
        Assert.Equal((true, Unit.ACTION_STATE.DEAD), (g.common.isDestroy, g.common.action));
    }

    /// <summary>
    /// The break count and the wait both matter: with a wait of 3 s, one break exposes the core for
    /// 5 s and three for 8 s, while two breaks with a wait of 1 s give 4 s.
    /// </summary>
    [Theory]
    [InlineData(1, 3f, 5f)]
    [InlineData(3, 3f, 8f)]
    [InlineData(2, 1f, 4f)]
    public void The_core_stays_exposed_longer_with_each_break_up_to_8_s(int breaks, float moveWait, float seconds) =>
        Assert.Equal(seconds, CoreTime(breaks, moveWait));

    [Theory]
    [InlineData(1, 4f)]
    [InlineData(3, 2f)] // from the second break the rebuild is quick
    public void The_rebuild_is_shorter_from_the_second_break(int breaks, float rebuild)
    {
        var g = Make();
        g.body_break_count = breaks;
        g.seq_attack4_init();
        // Jumps to the last moment of step 3: 0.01 s is shorter than one frame, so a single step
        // must enter step 4 and load the rebuild time into wait_timer. The init has to come first,
        // as it starts the sequence.
        g.local_counter = 3;
        g.wait_timer = 0.01f;
        var record = unit_control_param.Create();
        Host.Step(Frame);
        g.updateSeq(ref record);
        Assert.Equal((4, rebuild), (g.local_counter, g.wait_timer));
    }

    [Fact]
    public void Core_hits_never_turn_the_golem_and_it_reports_the_core_position_while_the_core_is_out()
    {
        var g = Make();
        g.setDirection(Unit.DIRECTION.LEFT);
        // The test golem's hit check flips its direction, so it can still face left afterwards
        // only if damage_core puts the direction back.
        g.damage_core(g.core_script!.core_collider!);
        Assert.Equal((1, Unit.DIRECTION.LEFT), (g.hits, g.getDirection()));
        Assert.Equal(g.Transform.Position, g.getPosition());
        g.setBodyHit(false);
        Assert.Equal(g.core_script.GetCoreColliderPosition(), g.getPosition());
        // Proves that the two positions differ, without which the line above could pass on the
        // golem's own position.
        Assert.NotEqual(g.Transform.Position, g.getPosition());
    }

    /// <summary>
    /// Facing left mirrors facing right. The bounds are uneven on purpose: 0 is allowed on both
    /// sides, but a full turn of 360 or -360 is not.
    /// </summary>
    [Theory]
    [InlineData(Unit.DIRECTION.RIGHT, -150f, -360f, 0f)]
    [InlineData(Unit.DIRECTION.LEFT, 150f, 0f, 360f)]
    public void The_swing_starts_at_150_degrees_toward_the_back_and_stays_within_one_turn(Unit.DIRECTION facing, float start, float low, float high)
    {
        var g = Make();
        g.setDirection(facing);
        g.rolling_timer = 0f;
        Assert.Equal(start, g.getRollingWeaponAngle());
        for (var t = 0f; t < 5f; t += 0.05f)
        {
            g.rolling_timer = t;
            var a = g.getRollingWeaponAngle();
            Assert.True(facing == Unit.DIRECTION.RIGHT ? a > low && a <= high : a >= low && a < high, "angle " + a + " at " + t);
        }
    }

    [Fact]
    public void A_swing_past_its_first_half_second_puts_the_iceball_at_radius_7_with_the_links_along_the_chain()
    {
        var g = Make();
        Anchors(g);
        g.rolling_timer = 0.9f;
        g.updateRollingWeapon1();
        var f = g.fire_point!.Position;
        var ball = g.iceball_obj!.Transform.Position;
        // The radius is measured in x and y only, because the ball is moved into the golem's z
        // plane, away from the fire point's.
        Assert.Equal(7f, new Vector2(ball.X - f.X, ball.Y - f.Y).Length(), 3);
        Assert.Equal(g.Transform.Position.Z, ball.Z, 4);
        // Link 2 of the four hangs halfway between the fire point and the ball.
        Assert.Equal(Vector3.Lerp(f, ball, 0.5f).X, g.chain_obj[2].Transform.Position.X, 4);
        // A timer below zero means the retraction is over, so the ball must sit exactly on the
        // fire point and not at dist_pos, 5 away.
        g.wait_timer = -0.01f;
        g.dist_pos = f + new Vector3(5f, 0f, 0f);
        g.updateRetractWeapon();
        Assert.Equal(f, g.iceball_obj.Transform.Position);
    }

    /// <summary>
    /// Facing left, the aim is mirrored before it is compared: 165 becomes 180 - 165 = 15, which is
    /// high, and -170 becomes 350, the same as -10, which is middle.
    /// </summary>
    [Theory]
    [InlineData(15f, Unit.DIRECTION.RIGHT, 2)]
    [InlineData(-15f, Unit.DIRECTION.RIGHT, 1)]
    [InlineData(-15.01f, Unit.DIRECTION.RIGHT, 0)]
    [InlineData(165f, Unit.DIRECTION.LEFT, 2)] // mirrored
    [InlineData(-170f, Unit.DIRECTION.LEFT, 1)]
    public void A_thrust_from_15_degrees_up_is_high_and_at_minus_15_still_middle(float aim, Unit.DIRECTION facing, int height) =>
        Assert.Equal(height, ThrustHeight(aim, facing));

    /// <summary>
    /// A swing counts as running while now_attack_id is not 0. The end sets it back to 0 and
    /// destroys the effect; a frame is run before checking that the effect is gone.
    /// </summary>
    [Fact]
    public void A_second_hammer_start_in_one_swing_starts_nothing_until_the_hammer_ends()
    {
        var g = Make();
        g.now_attack_id = 75220;
        g.hummer_start(75221);
        Assert.Equal(75220, g.now_attack_id);
        var hit = new SceneObject("hammer");
        g.setHummerEffect(hit);
        g.hummer_end();
        Host.Step(Frame);
        Assert.Equal((0, false), (g.now_attack_id, hit.IsAlive));
    }

    /// <summary>
    /// The status id is 900 plus the freeze level: 1 gives 901, while 95 and 150 are both held to
    /// 10 and give 910.
    /// </summary>
    [Theory]
    [InlineData(1, 901)]
    [InlineData(95, 910)]
    [InlineData(150, 910)]
    public void The_mist_freezes_the_last_fighter_to_enter_at_the_golems_level_held_to_10(int level, int status)
    {
        var g = Make();
        var mist = new SceneObject("golem_freeze").AddComponent<effect_snow_golem_freeze>();
        mist.freeze_level = FreezeLevel(level);
        mist.user = g;
        var first = MakeFighter<Frozen>("first", new Vector3(30f, 0f, 0f));
        var last = MakeFighter<Frozen>("last", new Vector3(31f, 0f, 0f));
        var a = first.GetComponent<CapsuleCollider>()!;
        var b = last.GetComponent<CapsuleCollider>()!;
        // The trigger calls are made by hand. The second entry replaces the first, so staying does
        // nothing to the first fighter, and the second stay of the last one must not freeze it
        // again.
        mist.OnTriggerEnter(a);
        mist.OnTriggerEnter(b);
        mist.OnTriggerStay(a);
        mist.OnTriggerStay(b);
        mist.OnTriggerStay(b);
        Assert.Empty(first.states);
        Assert.Equal([status], last.states);
    }

    /// <summary>
    /// A hit's flash (and the light it casts on the attacker) stands at the golem's own x while its
    /// body takes the hits, and where the blow struck once the core is bare, not at the core's middle.
    /// </summary>
    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 3f)]
    public void A_hit_flash_stands_at_the_body_or_where_the_blow_struck_the_bare_core(bool body, float x)
    {
        var g = Make();
        var attacker = MakeFighter<player_000>("attacker", new Vector3(5f, 0f, 0f));
        Host.Step(Frame);
        g.body_hit_mode = body;
        // The blow strikes at x 3 and the golem stands at x 0, so x tells which of the two was
        // used; the height of 2 comes from the blow in both cases.
        g.setHitEffect(attacker, new Vector3(3f, 2f, 0f), 0, false);
        Assert.Equal(new Vector3(x, 2f, 0f), attacker.common.LightPos);
    }
}
