/*
 * Checks how the sword-man enemy picks its next steps, waits, guards and reacts to hits. Swordman
 * builds a Probe, lets it run one frame and then disables it, so the tests call
 * selectNextSequence, updateSeq and the event handlers themselves. The chosen plan is read from
 * enemy_seq_list and the pauses from the timers. Targets come from Target, which by position lies
 * inside the attack range. Guard results are read through the DamageNumbers pool, which the
 * constructor resets first.
 */
using System.Numerics;
using Engine;
using Game.Battle;
using static Game.Battle.BaseEnemy;

namespace Game.Tests.Battle.Boss;

/// <summary>The sword-man family's choices, waits, guard flag and chase jump, stepped by hand on a bare scene.</summary>
public sealed class SwordmanTests : FighterTest
{
    /// <summary>A sword-man whose playing clip a test sets.</summary>
    private sealed class Probe : enemy_swordman
    {
        /// <summary>
        /// Starts on an attack clip so that a begun attack counts as still playing; a test sets
        /// "waitting" to end it.
        /// </summary>
        public string Clip = "attack01";

        protected override string CurrentClipName() => Clip;
    }

    public SwordmanTests()
    {
        Scene.game_mode = sceneGame.GAME_MODE.SINGLE;
        // Shown lists only numbers whose trueGenerate is set, so the flags are cleared here before
        // a test makes a hit.
        DamageNumbers.Reset();
    }

    private Probe Swordman(int variation, Vector3 at, PlayerInfo target, enemyManager? manager = null)
    {
        var e = MakeFighter<Probe>("swordman", at);
        // The step comes before the disabling and the assignments below, so the first frame cannot
        // overwrite the values a test relies on.
        Host.Step(Frame);
        e.Enabled = false; // the tests step the handlers themselves
        e.variation = variation;
        (e.ATTACK_RANGE, e.SEARCH_RANGE, e.MOVE_WAIT) = (2f, 6f, 1f);
        e.target_info = target;
        e.common.my_info = new PlayerInfo { position = at, floorName = "ground" };
        e.enemy_manager = manager;
        // Joining the manager's list is what makes this enemy count when others ask how many share
        // a target.
        manager?.object_list.Add(e.Object);
        return e;
    }

    /// <summary>
    /// At x = 1 the target is within the attack range of 2 for an enemy at the origin, and on the
    /// same floor.
    /// </summary>
    private static PlayerInfo Target(Unit.ACTION_STATE action = Unit.ACTION_STATE.NONE) =>
        new() { position = new Vector3(1f, 0f, 0f), floorName = "ground", ID = 77, action = action };

    [Fact]
    public void Variation_0_in_reach_queues_only_attack1_and_waits_3_s_once_back_in_waitting()
    {
        var e = Swordman(0, Vector3.Zero, Target());
        e.selectNextSequence();
        Assert.Equal([ENEMY_SEQ.ATTACK1], e.enemy_seq_list);

        // The same record passes through three updates: the first raises attack, the second marks
        // the attack as under way, and the third, with the clip back to "waitting", replaces the
        // step with a 3 s wait.
        var rec = unit_control_param.Create();
        e.updateSeq(ref rec);
        Assert.True(rec.attack);
        e.updateSeq(ref rec);
        Assert.True(e.isAttackDuring);
        e.Clip = "waitting";
        e.updateSeq(ref rec);
        Assert.Equal([ENEMY_SEQ.WAIT], e.enemy_seq_list);
        Assert.Equal(3.0f, e.wait_timer);
    }

    [Theory]
    [InlineData(1, 0)] // alone on the target: it attacks
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(5, 4)] // four or more: 4 s
    public void With_the_target_in_damage_it_waits_one_second_per_enemy_on_it_at_most_4(int enemies, int wait)
    {
        var manager = new SceneObject("enemyManager").AddComponent<enemyManager>();
        var target = Target(Unit.ACTION_STATE.DAMAGE);
        var e = Swordman(0, Vector3.Zero, target, manager);
        // Counting starts at 1 because e is already on the target. With enemies = 3 two more join,
        // and the wait is 3 s.
        for (var i = 1; i < enemies; i++)
        {
            Swordman(0, new Vector3(-i, 0f, 0f), target, manager);
        }

        e.selectNextSequence();
        // A wait of 0 in the data stands for no wait at all: the enemy attacks.
        if (wait == 0)
        {
            Assert.Equal([ENEMY_SEQ.ATTACK1], e.enemy_seq_list);
            return;
        }

        Assert.Equal([ENEMY_SEQ.WAIT], e.enemy_seq_list);
        Assert.Equal(wait, e.wait_timer);
    }

    [Fact]
    public void Out_of_reach_it_patrols_and_variation_2_below_a_third_of_its_life_uses_row_2()
    {
        // 30 units is beyond the search range of 6, so the enemy patrols.
        var far = new PlayerInfo { position = new Vector3(30f, 0f, 0f), floorName = "ground", ID = 1 };
        var e = Swordman(0, Vector3.Zero, far);
        e.selectNextSequence();
        Assert.Equal([ENEMY_SEQ.MOVE_AROUND], e.enemy_seq_list);

        var v2 = Swordman(2, Vector3.Zero, Target());
        // Each row holds a different attack, so the queued step shows which row was used: 30 of
        // 100 life is below a third and gives row 2, while 80 gives row 1.
        v2.attack_seq_list_tbl = [[(int)ENEMY_SEQ.ATTACK1], [(int)ENEMY_SEQ.ATTACK2], [(int)ENEMY_SEQ.ATTACK3]];
        v2.common.status.life_max = 100;
        v2.common.status.life = 30;
        v2.selectNextSequence();
        Assert.Equal([ENEMY_SEQ.ATTACK3], v2.enemy_seq_list);
        // Emptying the plan leaves the second choice alone in the list.
        v2.clear_enemy_seq();
        v2.common.status.life = 80;
        v2.selectNextSequence();
        Assert.Equal([ENEMY_SEQ.ATTACK2], v2.enemy_seq_list);
    }

    [Fact]
    public void The_guard_count_flag_at_0_guards_every_hit_with_a_strong_0_and_is_ignored_once_non_zero()
    {
        var e = Swordman(0, Vector3.Zero, Target());
        // A missing flag is not the same as a flag at 0: without it the hit is not guarded.
        Assert.False(e.checkGuard(null, Vector3.Zero));
        Scene.createGameFlag("guard_count", 0);
        Assert.True(e.checkGuard(null, Vector3.Zero));
        var shown = Assert.Single(DamageNumbers.Shown);
        Assert.Equal((damage_value.DAMAGE_VALUE_STAT.STRONG, 0), (shown.Stat, shown.Value));

        Scene.updateGameFlag("guard_count", 1);
        Assert.False(e.checkGuard(null, Vector3.Zero));
    }

    [Theory]
    [InlineData(2.0f, 10f, 2.4f)]
    [InlineData(5.0f, 4f, 4f)] // capped at the running speed
    public void A_chase_jump_flies_at_1_2_times_the_x_distance_capped_at_the_running_speed(float dx, float run, float speed)
    {
        // 1.2 × 2 = 2.4 stays under the running speed of 10, while 1.2 × 5 = 6 is cut to 4.
        var e = Swordman(3, Vector3.Zero, Target());
        e.BASIC_RUNNING_SPEED = run;
        Assert.Equal(speed, e.ChaseJumpSpeed(dx), 4);
    }

    [Fact]
    public void A_hit_with_a_reaction_clears_the_plan_and_a_no_reaction_hit_keeps_it()
    {
        var e = Swordman(0, Vector3.Zero, Target());
        e.selectNextSequence();
        e.sendHitStatus(Unit.DAMAGE_TYPE.NOREACTION);
        Assert.Equal([ENEMY_SEQ.ATTACK1], e.enemy_seq_list);
        e.sendHitStatus(Unit.DAMAGE_TYPE.S);
        Assert.Empty(e.enemy_seq_list);
        // The running handler is dropped along with the queue, so no step of the old plan carries
        // on.
        Assert.Null(e.enemy_func);
    }

    [Fact]
    public void The_motion_stop_event_freezes_only_attack_steps_for_move_wait_and_super_armour_lasts_a_second_per_contact()
    {
        var e = Swordman(0, Vector3.Zero, Target());
        e.enemy_seq_list.Add(ENEMY_SEQ.MOVE_AROUND);
        e.motion_stop();
        Assert.Equal(0f, e.motion_stop_timer);

        // The step goes in at the front, ahead of the patrol still queued, because the front entry
        // is the one that decides whether the motion freezes.
        e.enemy_seq_list.Insert(0, ENEMY_SEQ.ATTACK1);
        e.motion_stop();
        Assert.Equal(e.MOVE_WAIT, e.motion_stop_timer);
        var frames = 0;
        while (e.motion_stop_timer > 0f && frames < 1000)
        {
            Host.Step(Frame);
            // The enemy is disabled, so the timer is run down by hand after each host step; 1 s
            // takes about 30 frames.
            e.update_motion_speed();
            frames++;
        }

        Assert.InRange(frames * Frame, e.MOVE_WAIT - Frame, e.MOVE_WAIT + (2 * Frame));

        var hit = new SceneObject("blade").AddComponent<Engine.Physics.SphereCollider>();
        e.isSuperArmor = true;
        e.TryActivateSuperArmor(hit);
        Assert.Equal(1.0f, e.common.status_remain[(int)Unit.STATUS_TYPE.SUPERARMOR]);
    }
}
