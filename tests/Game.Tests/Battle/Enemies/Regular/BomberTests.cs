/*
 * Checks two bomb throwers, enemy_bomber and enemy_bomber_new, by stepping their states by hand.
 * In each class a Probe replaces the player search with a target the test places, and Bomber
 * builds a disabled thrower with known ranges. The tests then set a state, call a think, a walk or
 * a whole StateStep, and read the state, timer, motion or bomb that results. Both classes share
 * the Motions controller for the cases where another motion cuts in on a walk or a wind-up.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Game.Battle;

namespace Game.Tests.Battle.Enemies.Regular;

/// <summary>The bomb thrower: its throw impulse and spin, variation 2's lob and its back-off rhythm.</summary>
public sealed class BomberTests : FighterTest
{
    /// <summary>
    /// Replaces the search for players with one fixed target, so no player needs to exist. The
    /// distance asked for still counts, and a target exactly at it is found; with Target left null
    /// nobody is ever found.
    /// </summary>
    private sealed class Probe : enemy_bomber
    {
        public PlayerInfo? Target;

        public override bool isFindTarget(float distance, out PlayerInfo? new_info)
        {
            new_info = Target != null && Vector3.Distance(Target.position, Transform.Position) <= distance ? Target : null;
            return new_info != null;
        }
    }

    private Probe Bomber(int variation)
    {
        var e = MakeFighter<Probe>("bomber", Vector3.Zero);
        Host.Step(Frame);
        e.Enabled = false; // the tests step the states themselves
        e.setVariation(variation);
        var bomb = SceneObject.CreateTemplate("BOMB");
        var body = bomb.AddComponent<Rigidbody>();
        // With a mass of 1 an impulse equals the velocity it gives, so the throw tests can read
        // the push straight from the body's velocity.
        body.Mass = 1f;
        bomb.AddComponent<BaseBomb>().Enabled = false;
        e.Bomb_Origin = bomb;
        (e.ATTACK_RANGE, e.SEARCH_RANGE, e.MOVE_WAIT, e.ONE_DISTANCE) = (5f, 10f, 0.5f, 3f);
        return e;
    }

    /// <summary>
    /// Powers of 0.15 across and 0.55 up, times four, give 0.6 and 2.2; variation 2 makes them 0.3
    /// and 4.4. Facing left flips only the part across. The spin is the same vector in all three
    /// cases, so it follows neither the facing nor the variation.
    /// </summary>
    [Theory]
    [InlineData(1, Unit.DIRECTION.RIGHT, 0.6f, 2.2f)]
    [InlineData(1, Unit.DIRECTION.LEFT, -0.6f, 2.2f)]
    [InlineData(2, Unit.DIRECTION.RIGHT, 0.3f, 4.4f)] // half across, twice up
    public void A_throw_pushes_the_bomb_by_four_times_its_powers_toward_the_facing_and_spins_it(int variation, Unit.DIRECTION facing, float vx, float vy)
    {
        var e = Bomber(variation);
        e.setDirection(facing);
        e.initBomb();
        // A thrown bomb is kept in slot 0 of Bomb_obj and a dropped one in slot 1, as the next
        // test shows.
        var body = e.Bomb_obj[0]!.GetComponent<Rigidbody>()!;
        Assert.Equal(vx, body.Velocity.X, 4);
        Assert.Equal(vy, body.Velocity.Y, 4);
        Assert.Equal(new Vector3(0.6f, 2.2f, 2.2f), body.AngularVelocity);
        Assert.Same(e, e.Bomb_obj[0]!.GetComponent<BaseBomb>()!.user);
        Assert.False(e.is_have_weapon);
    }

    [Fact]
    public void A_dropped_bomb_is_a_time_bomb_that_rises_straight_up_from_2_above_the_hand()
    {
        var e = Bomber(1);
        // The row's free_work3 becomes the dropped bomb's time, so 2.5 here must come back as
        // time_bome_time.
        e.master_data = new Game.Data.GMEnemyData(new GmParam.Enemy { free_work3 = 2.5f }, 1);
        e.DropBomb();
        var o = e.Bomb_obj[1]!;
        Assert.Equal(2f, o.Transform.Position.Y - e.Transform.Position.Y, 4);
        Assert.Equal(new Vector3(0f, 3.6f, 0f), o.GetComponent<Rigidbody>()!.Velocity);
        var bomb = o.GetComponent<BaseBomb>()!;
        Assert.True(bomb.is_time_bomb);
        Assert.Equal(2.5f, bomb.time_bome_time);
    }

    [Fact]
    public void Variation_2_backs_off_on_its_first_third_and_fifth_think_in_range_and_throws_between()
    {
        var e = Bomber(2);
        // At distance 3 the target is inside the ATTACK_RANGE of 5, so each think has the choice
        // between backing off and throwing.
        e.Target = new PlayerInfo { position = new Vector3(3f, 0f, 0f), ID = 7 };
        var chosen = new List<enemy_bomber.STATE_TYPE>();
        for (var i = 0; i < 6; i++)
        {
            // Only the state is put back; whatever the thrower counts between thinks carries over,
            // and the alternation depends on that.
            e.state = enemy_bomber.STATE_TYPE.STATE_THINK;
            e.state_thinking();
            chosen.Add(e.state);
            if (e.state == enemy_bomber.STATE_TYPE.STATE_WALK)
            {
                Assert.Equal(Unit.DIRECTION.LEFT, e.getDirection()); // away from the target
                Assert.Equal(e.ESCAPE_TIME, e.wait_timer);
            }
        }

        var walk = enemy_bomber.STATE_TYPE.STATE_WALK;
        var ready = enemy_bomber.STATE_TYPE.STATE_READY;
        Assert.Equal([walk, ready, walk, ready, walk, ready], chosen);
    }

    /// <summary>
    /// Until MoveOn is called, a walk step writes no velocity and leaves the timer alone. After it,
    /// each step takes 1: 2.5 goes to 1.5, 0.5 and then -0.5, which ends the walk in a think with
    /// wait_flag set.
    /// </summary>
    [Fact]
    public void The_walk_spends_its_budget_only_while_the_walk_animation_moves()
    {
        var e = Bomber(1);
        e.state = enemy_bomber.STATE_TYPE.STATE_WALK;
        e.wait_timer = 2.5f;
        e.setDirection(Unit.DIRECTION.RIGHT);
        // state_walk reports its movement through this record. The same one is passed to each
        // call, so the velocity read at the end is what the calls left in it.
        var record = new unit_control_param();
        record.initialize();
        e.state_walk(ref record);
        Assert.Equal(2.5f, e.wait_timer);
        Assert.Equal(0f, record.velocity);
        e.MoveOn();
        for (var i = 0; i < 3; i++)
        {
            e.state_walk(ref record);
        }

        Assert.Equal(1f, record.velocity);
        Assert.Equal(enemy_bomber.STATE_TYPE.STATE_THINK, e.state); // 2.5 less 1 a frame: spent on the third
        Assert.True(e.wait_flag);
    }

    /// <summary>The thrower's motions as its controller has them, with the fighter's landing and run.</summary>
    internal static AnimatorController Motions() => Controller(
        new AnimationClip(enemy_bomber.WalkMotion, 0.8f) { Loop = true }, new AnimationClip(enemy_bomber.ThrowMotion, 1f) { Loop = true },
        new AnimationClip("fallover_2", 0.5f), new AnimationClip("run", 0.8f) { Loop = true });

    /// <summary>
    /// Each step gets a freshly initialised record, so no movement carries over from the step
    /// before. Host is not stepped, so only the thrower's state logic advances.
    /// </summary>
    private static void Step(enemy_bomber e, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            var record = new unit_control_param();
            record.initialize();
            e.StateStep(ref record);
        }
    }

    [Fact]
    public void A_walk_or_wind_up_that_the_landing_cut_is_chosen_again()
    {
        // Chosen while still dropping in, the walk never takes a step once the landing replaces its motion.
        var e = Bomber(1);
        e.GetComponent<Animator>()!.Controller = Motions();
        // No target is set yet, so the think can only choose a walk.
        e.state_thinking();
        Assert.Equal(enemy_bomber.STATE_TYPE.STATE_WALK, e.state);
        // MoveOn has not been called, so this motion replaces the walk's before it has moved at
        // all.
        e.changeMotion("fallover_2");
        Step(e, 2);
        Assert.NotEqual(enemy_bomber.STATE_TYPE.STATE_WALK, e.state);
        e.Target = new PlayerInfo { position = new Vector3(3f, 0f, 0f), ID = 7 };
        // The limit of 60 steps leaves room for the wait between thinks and turns a thrower that
        // never winds up into a failed check instead of an endless loop.
        for (var i = 0; i < 60 && e.state != enemy_bomber.STATE_TYPE.STATE_READY; i++)
        {
            Step(e, 1);
        }

        Assert.Equal(enemy_bomber.STATE_TYPE.STATE_READY, e.state);

        // A wind-up the landing cut would set off a throw no motion plays: it winds up again.
        e.changeMotion("fallover_2");
        Step(e, 2);
        // The state was READY before the cut too, so it alone proves little; the throw motion
        // playing again is what shows that the wind-up was restarted.
        Assert.Equal(enemy_bomber.STATE_TYPE.STATE_READY, e.state);
        Assert.Equal(enemy_bomber.ThrowMotion, e.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0).Name);
    }

    /// <summary>
    /// The opposite of the cut walk: MoveOn has already set it moving, so a change to the run
    /// motion must not end it. The walk starts with ONE_DISTANCE, here 3, and two steps leave 1.
    /// </summary>
    [Fact]
    public void A_walk_under_way_goes_on_while_the_fighter_runs()
    {
        var e = Bomber(1);
        e.GetComponent<Animator>()!.Controller = Motions();
        e.state_thinking();
        e.MoveOn();
        e.changeMotion("run"); // the walk's velocity runs the fighter
        Step(e, 2);
        Assert.Equal(enemy_bomber.STATE_TYPE.STATE_WALK, e.state);
        Assert.Equal(e.ONE_DISTANCE - 2f, e.wait_timer);
    }
}

/// <summary>The second bomb thrower: its reach from a think and from a walk, and a lying target.</summary>
public sealed class BomberSecondModelTests : FighterTest
{
    /// <summary>
    /// The same fixed target as for the first thrower, put on enemy_bomber_new: found up to and
    /// including the distance asked for.
    /// </summary>
    private sealed class Probe : enemy_bomber_new
    {
        public PlayerInfo? Target;

        public override bool isFindTarget(float distance, out PlayerInfo? new_info)
        {
            new_info = Target != null && Vector3.Distance(Target.position, Transform.Position) <= distance ? Target : null;
            return new_info != null;
        }
    }

    /// <summary>
    /// The variation is written before the first frame here, while the first thrower gets it
    /// through setVariation afterwards. That frame runs without a target, so the state and
    /// wait_flag are reset to give each test a fresh think.
    /// </summary>
    private Probe Bomber(int variation)
    {
        var e = MakeFighter<Probe>("bomber2", Vector3.Zero);
        e.variation = variation;
        Host.Step(Frame);
        e.Enabled = false; // the tests step the states themselves
        (e.ATTACK_RANGE, e.SEARCH_RANGE, e.MOVE_WAIT, e.ONE_DISTANCE, e.BASIC_MOVE_SPEED) = (3f, 8f, 0.5f, 3f, 1.5f);
        e.state = enemy_bomber.STATE_TYPE.STATE_THINK;
        e.wait_flag = false;
        return e;
    }

    /// <summary>
    /// From a think the limit is SEARCH_RANGE, 8, and not ATTACK_RANGE, 3: a target at 6 is thrown
    /// at, while one at 9 is not seen and a walk follows.
    /// </summary>
    [Theory]
    [InlineData(6f, enemy_bomber.STATE_TYPE.STATE_READY)] // within SEARCH_RANGE from a think
    [InlineData(9f, enemy_bomber.STATE_TYPE.STATE_WALK)]
    public void Variation_1_throws_from_a_think_at_anything_in_its_search_range(float x, enemy_bomber.STATE_TYPE next)
    {
        var e = Bomber(1);
        e.Target = new PlayerInfo { position = new Vector3(x, 0f, 0f), ID = 7 };
        e.StateStep();
        Assert.Equal(next, e.state);
    }

    [Theory]
    [InlineData(6f, enemy_bomber.STATE_TYPE.STATE_WALK)] // seen, but a walk throws only within ATTACK_RANGE
    [InlineData(2.5f, enemy_bomber.STATE_TYPE.STATE_READY)]
    public void Variation_1_throws_during_a_walk_only_within_its_attack_range(float x, enemy_bomber.STATE_TYPE next)
    {
        var e = Bomber(1);
        e.state = enemy_bomber.STATE_TYPE.STATE_WALK;
        // The budget of 3 outlasts the single step, so the walk cannot end by itself and only the
        // target's distance decides the next state.
        e.wait_timer = 3f;
        e.Target = new PlayerInfo { position = new Vector3(x, 0f, 0f), ID = 7 };
        e.StateStep();
        Assert.Equal(next, e.state);
    }

    /// <summary>
    /// One StateStep runs two thinks here. The first finds the target lying and sets wait_flag; the
    /// second, in the same call, sees the flag and readies the throw. The flag is therefore still
    /// set at the end, and a change that splits the thinks over two frames would fail here.
    /// </summary>
    [Fact]
    public void A_lying_target_is_thrown_at_by_the_second_think_of_the_same_frame()
    {
        var e = Bomber(1);
        e.Target = new PlayerInfo { position = new Vector3(4f, 0f, 0f), ID = 7, action = Unit.ACTION_STATE.DAMAGE, damage_type = Unit.DAMAGE_TYPE.DOWN };
        e.StateStep();
        Assert.Equal(enemy_bomber.STATE_TYPE.STATE_READY, e.state);
        Assert.True(e.is_throw_ready);
        Assert.True(e.wait_flag); // left by the first think, which found the target lying
    }

    [Fact]
    public void A_walk_that_its_fall_cut_is_chosen_again()
    {
        var e = Bomber(1);
        e.GetComponent<Animator>()!.Controller = BomberTests.Motions();
        e.StateStep();
        Assert.Equal(enemy_bomber.STATE_TYPE.STATE_WALK, e.state);
        e.changeMotion("fallover_2");
        // At 6 the target is beyond the ATTACK_RANGE of 3 but within the SEARCH_RANGE of 8. A walk
        // still under way would ignore it, so reaching READY shows that the cut walk was dropped
        // and a new think was made.
        e.Target = new PlayerInfo { position = new Vector3(6f, 0f, 0f), ID = 7 }; // seen, out of a walk's reach
        e.StateStep();
        e.StateStep();
        Assert.Equal(enemy_bomber.STATE_TYPE.STATE_READY, e.state);
    }
}
