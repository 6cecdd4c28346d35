/*
 * Checks the plant boss and its seeds in small scenes whose clock moves only through Host.Step.
 * The boss tests start from Boss(), which lets the fighter start, stops its own updating and
 * writes in known numbers, so a test decides when a handler such as updateSeq or updateDamageBud
 * runs. Motions played land in _played, and hits land in the Plant subclass, which replaces the
 * real damage sum with a fixed one. Timed handlers are paired with a Host.Step so that time passes
 * for them. The seed tests build a bare shot instead and let the engine fly it.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Game.Battle;
using static Game.Battle.enemy_boss_plant;

namespace Game.Tests.Battle.Enemies;

/// <summary>The plant boss's pieces, buds, down and regrowth, pattern choice, bud aim, seeds and minions, stepped by hand.</summary>
public sealed class PlantBossTests : FighterTest
{
    /// <summary>The boss's start looked for its weapon templates with no content here; the misses must not outlive the test.</summary>
    public override void Dispose()
    {
        WeaponTemplates.Reset();
        ActionResource.ResetAll();
        base.Dispose();
    }

    /// <summary>A plant whose hit detection takes <see cref="hitDamage"/> life per hit and counts the hits.</summary>
    private sealed class Plant : enemy_boss_plant
    {
        public int hits;
        /// <summary>
        /// Zero unless a test sets it, so a hit is then counted but takes no life.
        /// </summary>
        public int hitDamage;

        public override void ColliderHitCheck(Collider collider)
        {
            hits++;
            common.status.life -= hitDamage;
        }
    }

    /// <summary>
    /// xUnit builds a new instance for each test, so the list starts empty; a test clears it to see
    /// just the motions of its next step.
    /// </summary>
    private readonly List<PLANT_MOTION_NUM> _played = [];

    /// <summary>
    /// The order matters. The step comes first, so the numbers written afterwards replace whatever
    /// start-up left, and the motion recorder is hooked last, so nothing played during setup
    /// reaches _played.
    /// </summary>
    private Plant Boss(Vector3 at = default)
    {
        var b = MakeFighter<Plant>("plant", at);
        Host.Step(Frame);
        b.Enabled = false; // the tests step the handlers themselves
        b.isEnemy = true;
        b.scene = Scene;
        b.setDirection(Unit.DIRECTION.RIGHT);
        b.clear_enemy_seq_plant();
        // The bud test expects 4 as both the broken bud's recovery timer and the down wait, the
        // number free_work1 holds here; free_work2 differs, so mixing up the two would show.
        b.master_data = new Game.Data.GMEnemyData(new GmParam.Enemy { free_work1 = 4f, free_work2 = 6f }, 1);
        b.common.status.life = b.common.status.life_max = 1000;
        // Initial and current defences start equal. Going down zeroes the current pair and getting
        // up must restore 50 and 40, which differ so that a swap would fail.
        b.defence_init = 50f;
        b.skill_defence_init = 40f;
        b.common.status.defence = 50f;
        b.common.status.skill_defence = 40f;
        (b.MOVE_WAIT, b.ATTACK_RANGE, b.CHASE_RANGE, b.SEARCH_RANGE, b.BASIC_MOVE_SPEED) = (1f, 3f, 9f, 18f, 1.5f);
        b.MotionPlayed = _played.Add;
        return b;
    }

    /// <summary>
    /// Builds a trigger sphere on a kinematic body without gravity, so it stays where it is put and
    /// can still raise trigger contacts. The tag is a parameter because one test needs a touch that
    /// the bud must ignore.
    /// </summary>
    private static Collider Attack(Vector3 at, string tag = "ATTACK")
    {
        var o = new SceneObject("attack") { Tag = tag, Layer = Layers.NameToLayer(BattleLayers.WEAPON) };
        o.Transform.Position = at;
        var body = o.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var c = o.AddComponent<SphereCollider>();
        c.IsTrigger = true;
        c.Radius = 0.5f;
        return c;
    }

    /// <summary>
    /// Counts physics steps, since one Host.Step(0.02f) need not run exactly one of them. Hits are
    /// compared with this count, not with the loop counter.
    /// </summary>
    private sealed class FixedSteps : Component
    {
        public int steps;

        public override void FixedUpdate() => steps++;
    }

    [Fact]
    public void A_plant_piece_forwards_attack_start_to_the_boss_and_a_piece_without_its_boss_drops_the_event_with_its_template()
    {
        var b = Boss();
        b.Enabled = true;
        // Set to true first, so the false checked below has to come from the forwarded event.
        b.isAttackEnd = true;
        var arm = new SceneObject("ArmL").AddComponent<enemy_boss_plant_arm>();
        arm.unit = b;
        arm.attack_start(7547);
        Assert.False(b.isAttackEnd);

        // This piece has no unit. Two events go in, yet exactly one log line may name the
        // template, the object and the missing unit.
        var loose = new SceneObject("BudR").AddComponent<enemy_boss_plant_bud>();
        loose.source = "ENEMY_200200.prefab";
        loose.attack_start(1);
        loose.fire_right(1);
        Assert.Single(Logs, l => l.Contains("ENEMY_200200.prefab", StringComparison.Ordinal) && l.Contains("BudR", StringComparison.Ordinal) && l.Contains("no unit", StringComparison.Ordinal));
    }

    [Fact]
    public void A_bud_ignores_touches_not_tagged_attack_and_an_attack_staying_hits_it_every_physics_step()
    {
        var b = Boss();
        var budObject = new SceneObject("BudR") { Layer = Layers.NameToLayer(BattleLayers.ENEMY) };
        budObject.Transform.Position = new Vector3(20f, 5f, 0f);
        var sphere = budObject.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        sphere.Radius = 0.6f;
        var bud = budObject.AddComponent<enemy_boss_plant_bud>();
        bud.unit = b;
        var steps = budObject.AddComponent<FixedSteps>();
        var touch = Attack(new Vector3(20f, 5f, 0f), "Untagged");
        for (var i = 0; i < 10; i++)
        {
            Host.Step(0.02f);
        }

        Assert.Equal(0, b.hits);
        // The ignored touch is destroyed and a step run before the baseline is read, so counting
        // starts with nothing overlapping the bud.
        SceneObject.DestroyNow(touch.Object);
        Host.Step(0.02f);
        var from = steps.steps;
        // The centres are 0.2 apart against radii of 0.5 and 0.6, so the spheres overlap from the
        // first step and stay overlapped.
        Attack(new Vector3(20.2f, 5f, 0f));
        for (var i = 0; i < 12; i++)
        {
            Host.Step(0.02f);
        }

        // Without this floor the equality below could pass on 0 steps and 0 hits.
        Assert.True(steps.steps - from >= 10, "steps " + (steps.steps - from));
        Assert.Equal(steps.steps - from, b.hits);
    }

    [Fact]
    public void A_bud_hit_without_damage_changes_nothing_the_first_damaging_hit_breaks_it_and_a_second_only_takes_life()
    {
        var b = Boss();
        var c = Attack(new Vector3(30f, 0f, 0f));
        b.hitDamage = 0;
        b.attack_bud(c, 0);
        Assert.Equal((1, 1000, false), (b.hand_hp[0], b.common.status.life, b.down_flag));
        Assert.Null(b.enemy_func);

        b.hitDamage = 120;
        // Life goes from 1000 to 880. Index 0 is the right bud, as RIGHT_DAMAGE shows: its one
        // point of hp is lost, both defences drop to 0 and a wait is queued for the down.
        b.attack_bud(c, 0);
        Assert.Equal((0, 4f, true, 0f, 0f), (b.hand_hp[0], b.hand_recovery_timer[0], b.down_flag, b.common.status.defence, b.common.status.skill_defence));
        Assert.Equal([PLANT_MOTION_NUM.RIGHT_DAMAGE, PLANT_MOTION_NUM.DOWN_1], _played);
        Assert.Equal([BaseEnemy.ENEMY_SEQ.WAIT], b.enemy_seq_list);
        Assert.Equal(4f, b.wait_timer);

        // The down wait runs out: defence back, then a second hit on the broken bud.
        var record = unit_control_param.Create();
        // The bound makes a down that never ends fail the assert below instead of hanging the run.
        for (var i = 0; i < 200 && b.down_flag; i++)
        {
            b.updateSeq(ref record);
            Host.Step(Frame);
        }

        Assert.Equal((false, 50f, 40f), (b.down_flag, b.common.status.defence, b.common.status.skill_defence));
        // Motions and queue are emptied so that anything found in them later must come from the
        // second hit, which takes life from 880 to 760.
        _played.Clear();
        b.clear_enemy_seq_plant();
        b.attack_bud(c, 0);
        Assert.Equal((760, 0, false), (b.common.status.life, b.hand_hp[0], b.down_flag));
        Assert.Empty(_played);
        Assert.Empty(b.enemy_seq_list);
    }

    [Fact]
    public void With_both_buds_broken_the_volley_plays_its_damaged_rows_and_both_regrow_right_first_once_their_timers_run_out()
    {
        var b = Boss();
        b.hand_hp[0] = b.hand_hp[1] = 0;
        // Both timers are short enough to run out within the two stepped updates below, but
        // neither has run out at the first setNeutralState.
        b.hand_recovery_timer[0] = 0.05f;
        b.hand_recovery_timer[1] = 0.02f;
        Assert.Equal((int)PLANT_MOTION_NUM.ATTACK_1_2_DAMAGE_ALL, b.StageMotion((int)PLANT_MOTION_NUM.ATTACK_1_2));
        Assert.Equal((int)PLANT_MOTION_NUM.ATTACK_1_3_R_FIRE_DAMAGE, b.StageMotion((int)PLANT_MOTION_NUM.ATTACK_1_3_R_FIRE));
        Assert.Equal((int)PLANT_MOTION_NUM.ATTACK_3_3_L_DAMAGE, b.StageMotion((int)PLANT_MOTION_NUM.ATTACK_3_3_L));
        // With the left bud back and the right still broken, the shared motion takes its
        // right-damaged row and the left shot keeps its normal one.
        b.hand_hp[1] = 1;
        Assert.Equal((int)PLANT_MOTION_NUM.ATTACK_1_2_DAMAGE_R, b.StageMotion((int)PLANT_MOTION_NUM.ATTACK_1_2));
        Assert.Equal((int)PLANT_MOTION_NUM.ATTACK_1_3_L_FIRE, b.StageMotion((int)PLANT_MOTION_NUM.ATTACK_1_3_L_FIRE));
        b.hand_hp[1] = 0;

        b.setNeutralState(); // timers not out: nothing grows
        Assert.Equal((0, 0), (b.hand_hp[0], b.hand_hp[1]));
        Assert.Equal([PLANT_MOTION_NUM.NEUTRAL], _played);
        Host.Step(Frame);
        b.updateDamageBud();
        Host.Step(Frame);
        b.updateDamageBud();
        _played.Clear();
        // updateDamageBud runs the timers down, while the regrowth itself happens here: one call
        // restores both buds. The left timer was the shorter, so right playing first shows a fixed
        // order, not the order of expiry.
        b.setNeutralState();
        Assert.Equal((1, 1), (b.hand_hp[0], b.hand_hp[1]));
        Assert.Equal([PLANT_MOTION_NUM.RIGHT_RECOVERY, PLANT_MOTION_NUM.LEFT_RECOVERY, PLANT_MOTION_NUM.NEUTRAL], _played);
    }

    /// <summary>
    /// The limits 3, 9 and 18 come from Boss(). A distance strictly between limits gets band 0, 1
    /// or 2, but one equal to a limit matches no band and gives 3, so 9 yields 3 and not 2.
    /// </summary>
    [Theory]
    [InlineData(2.9f, 0)]
    [InlineData(3f, 3)] // exactly the attack range: beyond
    [InlineData(5f, 1)]
    [InlineData(9f, 3)] // exactly the chase range
    [InlineData(12f, 2)]
    [InlineData(18f, 3)]
    public void The_distance_band_puts_exact_limits_beyond(float d, int band)
    {
        var b = Boss();
        b.target_info = new PlayerInfo { position = new Vector3(4f, 0f, 0f), ID = 3 };
        Assert.Equal(band, b.DistanceBand(d));
        // Distance 1 would be band 0 by itself; the target standing at x = 40 overrides it.
        b.target_info = new PlayerInfo { position = new Vector3(40f, 0f, 0f), ID = 3 };
        Assert.Equal(3, b.DistanceBand(1f)); // not attackable
    }

    /// <summary>
    /// The draw is passed in as r, which makes the choice repeatable without a random source.
    /// </summary>
    [Theory]
    [InlineData(0, 0.5f, 4)]
    [InlineData(1, 0.1f, 3)]
    [InlineData(2, 0.79f, 2)]
    [InlineData(2, 1f, 4)] // a value of 1 takes the last pattern even at weight 0
    [InlineData(3, 0f, 1)]
    [InlineData(3, 1f, 4)]
    public void The_pattern_follows_the_band_weights(int band, float r, int pattern) =>
        Assert.Equal(pattern, Boss().getAppAttackSeqNo_plant(band, r));

    /// <summary>
    /// Worked for a left facing: an offset of (-4, 4) lies at 135 degrees and mirrors to 180 - 135
    /// = 45. An offset of (-1, -5) lies at about -101.3, mirrors to 281.3, which is -78.7, and is
    /// held at -60.
    /// </summary>
    [Theory]
    [InlineData(Unit.DIRECTION.RIGHT, 1f, 5f, 60f)] // steeply above: held at 60
    [InlineData(Unit.DIRECTION.RIGHT, 1f, -5f, -60f)]
    [InlineData(Unit.DIRECTION.RIGHT, 4f, 4f, 45f)]
    [InlineData(Unit.DIRECTION.LEFT, -4f, 4f, 45f)] // mirrored for a left facing
    [InlineData(Unit.DIRECTION.LEFT, -1f, 5f, 60f)]
    [InlineData(Unit.DIRECTION.LEFT, -1f, -5f, -60f)]
    [InlineData(Unit.DIRECTION.LEFT, 4f, 0f, 60f)] // straight behind: 0 mirrored to 180, held at 60
    public void The_bud_aim_is_mirrored_for_a_left_facing_and_held_within_60_degrees(Unit.DIRECTION facing, float dx, float dy, float expected)
    {
        var b = Boss();
        b.setDirection(facing);
        // The muzzle sits at height 2 and the target is offset from it, so an aim taken from
        // absolute positions would fail.
        Assert.Equal(expected, b.BudAim(new Vector3(0f, 2f, 0f), new Vector3(dx, 2f + dy, 0f)), 3);
    }

    [Fact]
    public void Without_a_main_player_a_seed_aims_3_ahead_and_3_below_its_muzzle_at_depth_0()
    {
        var b = Boss();
        b.player_manager = null;
        var muzzle = new Vector3(2f, 4f, 1.5f);
        // From (2, 4, 1.5) the target is x 2 + 3, y 4 - 3 and z 0; facing left gives x 2 - 3 = -1.
        Assert.Equal(new Vector3(5f, 1f, 0f), b.SeedTarget(muzzle));
        b.setDirection(Unit.DIRECTION.LEFT);
        Assert.Equal(new Vector3(-1f, 1f, 0f), b.SeedTarget(muzzle));
        // Index 0 negates the angle and index 1 keeps it. 340 is the same turn as -20, so its
        // negation comes out as 20.
        Assert.Equal((-30f, 30f, 20f), (SeedAngle(0, 30f), SeedAngle(1, 30f), SeedAngle(0, 340f)));
    }

    /// <summary>
    /// 700 gives 1050 and is capped, 666 gives exactly 999, and 5 gives 7.5, whose fraction is
    /// dropped.
    /// </summary>
    [Theory]
    [InlineData(700, 999)]
    [InlineData(666, 999)]
    [InlineData(5, 7)]
    public void The_manager_gets_one_and_a_half_times_the_level_at_most_999(int boss, int manager) =>
        Assert.Equal(manager, MinionManagerLevel(boss));

    [Fact]
    public void A_minion_takes_the_boss_level_and_variation_and_five_come_half_a_second_apart_after_the_third_stage()
    {
        var b = Boss();
        b.level = 700;
        var minion = MakeFighter<enemy_human>("minion", new Vector3(40f, 0f, 0f));
        // The level reaches the minion unchanged at 700, without the one and a half times that the
        // manager's level gets.
        b.enemyStatusSetup(minion.Object, b.level, -1, b.getEnemyVariation(), 0, 0, 0);
        Assert.Equal((700, 4), (minion.level, minion.variation));

        b.target_info = new PlayerInfo { position = new Vector3(4f, 0f, 0f), ID = 3 };
        b.seq_attack2_init();
        var record = unit_control_param.Create();
        var f = 0;
        // f is declared outside the loop because the next loop carries on from it; on exit it
        // equals the number of frames stepped.
        for (; f < 200 && b.enemy_func != b.seq_attack2_born_enemy; f++)
        {
            Host.Step(Frame);
            b.updateSeq(ref record);
        }

        Assert.Equal(3, b.local_counter); // the third stage has ended
        var stage2End = f;
        var spawnFrames = new List<int>();
        for (var last = b.born_counter; f < 400 && b.enemy_func != b.seq_attack2; f++)
        {
            Host.Step(Frame);
            b.updateSeq(ref record);
            if (b.born_counter != last)
            {
                // f has not been advanced yet for this frame, so f + 1 is the count of frames
                // stepped, on the same scale as stage2End.
                spawnFrames.Add(f + 1);
                last = b.born_counter;
            }
        }

        Assert.Equal(5, spawnFrames.Count);
        // The first minion comes on the very first frame of the spawning handler, with no delay
        // before it.
        Assert.Equal(stage2End + 1, spawnFrames[0]);
        for (var i = 1; i < 5; i++)
        {
            // Half a second falls on whole frames, so a gap may round to 15 or 16.
            Assert.InRange(spawnFrames[i] - spawnFrames[i - 1], 15, 16);
        }

        Assert.Equal(3, b.local_counter);
        Assert.Equal(PLANT_MOTION_NUM.ATTACK_2_4, _played[^1]);
    }
}

/// <summary>The plant boss's seed as the boss hands it over: its own speed, the launch angle by facing, and the trip back to its bud.</summary>
public sealed class PlantSeedTests : FighterTest
{
    /// <summary>
    /// The speed of 8 and the target down to the left are decoys: the flight test expects 5 and a
    /// direction taken from the angle instead.
    /// </summary>
    private static Enemy_200200_Shot Seed(Unit.DIRECTION dir, float angle, Vector3 at)
    {
        var o = new SceneObject("seed");
        o.Transform.Position = at;
        var body = o.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        var c = o.AddComponent<SphereCollider>();
        c.IsTrigger = true;
        c.Radius = 0.3f;
        var s = o.AddComponent<Enemy_200200_Shot>();
        s.notNeedSkillCounter = true;
        s.setDirection(dir);
        s.angle = angle;
        s.setSpeed(8f);
        s.setTargetPos(at + new Vector3(-3f, -3f, 0f));
        return s;
    }

    [Fact]
    public void A_seed_flies_at_its_own_speed_of_5_and_a_left_facing_turns_30_degrees_into_150()
    {
        var s = Seed(Unit.DIRECTION.LEFT, 30f, new Vector3(0f, 5f, 0f));
        Host.Step(Frame);
        Assert.Equal(5f, s.speed);
        // The angle is 180 - 30 = 150, read back from the velocity; the next assert shows that the
        // angle field is rewritten to match.
        Assert.Equal(150f, MathF.Atan2(s.velocity.Y, s.velocity.X) * 180f / MathF.PI, 3);
        Assert.Equal(150f, s.angle, 3);
    }

    [Fact]
    public void A_seed_hit_back_six_units_from_its_bud_reaches_it_in_0_8_s_at_7_5()
    {
        var at = new Vector3(0f, 5f, 0f);
        var s = Seed(Unit.DIRECTION.RIGHT, 0f, at);
        var bud = new SceneObject("bud");
        s.parent_bud = bud;
        Host.Step(Frame);
        // The bud is placed after the first step and relative to the seed, so the distance is
        // exactly 6 however far the seed has already flown.
        bud.Transform.Position = s.Transform.Position + new Vector3(6f, 0f, 0f);
        var hitter = MakeFighter<Unit>("hitter", new Vector3(30f, 0f, 0f));
        // The sword is a child of the hitter, and the seed must find its new user through that
        // parent.
        var sword = new SceneObject("sword", hitter.Transform) { Tag = "ATTACK" }.AddComponent<SphereCollider>();
        s.OnTriggerEnter(sword);
        // The speed rises from 5 to 7.5, so 6 units take 6 / 7.5 = 0.8 s.
        Assert.Equal((true, 7.5f, 6f), (s.IsHitBack, s.speed, s.target_dist));
        var start = s.Transform.Position;
        var frames = 0;
        while (Vector3.Distance(s.Transform.Position, bud.Transform.Position) > 1e-4f && frames < 100)
        {
            Host.Step(Frame);
            frames++;
        }

        // Arrival is counted in whole frames, so up to one extra frame is allowed.
        Assert.InRange(frames * Frame, 0.8f - 0.001f, 0.8f + Frame + 0.001f);
        Assert.Same(hitter, s.user);
        Assert.NotEqual(start, s.Transform.Position);
    }
}
