/*
 * Exercises how an enemy fills, runs and drops its queue of ENEMY_SEQ steps, from the bare
 * weighted pick up to a fight played out frame by frame. A typical test calls StartQuest to load
 * the stage, StandInPlayer to register a target and Soldier to spawn the enemy, then calls one
 * enemy method directly or advances Battle.Step. The quest must run before anything is spawned,
 * because the enemy comes from the scene's manager. Random choices are forced through the static
 * PlainRandom.Override, which the base class clears before and after each test.
 */
using System.Numerics;
using Engine;
using Game.Battle;
using Game.Data;
using static Game.Battle.BaseEnemy;

namespace Game.Tests.Battle.Enemy;

/// <summary>The sequence queue, the attack tables and their weighted pick, cancels, and the foot soldier's choices in harness battles.</summary>
public sealed class EnemySequenceTests : EnemyTestBase
{
    /// <summary>
    /// The type is written before the single Battle.Step, so the enemy's first frame already runs
    /// with it. That frame may also leave steps in the queue, so tests that need a known queue
    /// clear or assign it after this call.
    /// </summary>
    private enemy_human Soldier(Vector3 at, enemy_human.ENEMY_TYPE type = enemy_human.ENEMY_TYPE.ZAKO_1)
    {
        var o = Scene.enemy_manager!.setObject("soldier", "ENEMY_101", at, 0, 0, 1, 0, false, false, false, 1, 1, 1)!;
        var e = o.GetComponent<enemy_human>()!;
        e.ENE_TYPE = type;
        Battle.Step();
        return e;
    }

    /// <summary>
    /// The threshold is r times the sum of the weights. For 30, 50, 20 and r 0.5 it is 50: the
    /// running sum 30 is too low, 80 exceeds it, so index 1 wins. An equal sum does not count, so
    /// 50, 50 at 0.5 gives 1. When no sum exceeds the threshold, as for 5, 0 at r 1 or for all
    /// zeros, the last index is returned even though its weight is 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { 30, 50, 20 }, 0f, 0)]
    [InlineData(new[] { 30, 50, 20 }, 0.5f, 1)]
    [InlineData(new[] { 30, 50, 20 }, 0.79f, 1)]
    [InlineData(new[] { 30, 50, 20 }, 1f, 2)]
    [InlineData(new[] { 50, 50 }, 0.5f, 1)]
    [InlineData(new[] { 50, 50 }, 0.49f, 0)]
    [InlineData(new[] { 0, 5 }, 0f, 1)]
    [InlineData(new[] { 5, 0 }, 0.99f, 0)]
    [InlineData(new[] { 5, 0 }, 1f, 1)]
    [InlineData(new[] { 0, 0, 0 }, 0.3f, 2)]
    public void The_weighted_pick_takes_the_first_running_sum_strictly_above_the_threshold_else_the_last(int[] weights, float r, int expected) =>
        Assert.Equal(expected, WeightedPick(weights, r));

    [Fact]
    public void Attack_tables_are_read_from_the_row_by_life_band_and_an_attack_list_queues_its_waits()
    {
        // Underscores part the groups and commas the entries; 2.7 is cut to 2 and the unreadable x
        // counts as 0 instead of failing.
        Assert.Equal([[1, 2, 0], [3]], GMEnemyData.Groups("1,2.7,x_3"));
        Assert.Empty(GMEnemyData.Groups(""));

        StartQuest();
        StandInPlayer(new Vector3(-10f, 0f, 0f));
        var e = Soldier(new Vector3(3f, 0f, 0f));
        // Each row of the first table holds the weights of one life band, and their positions are
        // indices into the second table, the attack lists.
        Assert.Equal([[70, 30], [50, 50], [30, 70]], e.attack_seq_app_tbl);
        Assert.Equal([[4], [4, 1, 5]], e.attack_seq_list_tbl);

        e.clear_enemy_seq();
        // List 1 is 4, 1, 5, which arrives in the queue as ATTACK1, WAIT, ATTACK2; queuing the
        // wait also sets wait_timer.
        e.setAttackSeqTable(1);
        Assert.Equal([ENEMY_SEQ.ATTACK1, ENEMY_SEQ.WAIT, ENEMY_SEQ.ATTACK2], e.enemy_seq_list);
        Assert.Equal(0.5f, e.wait_timer);

        // With r 0.5 the threshold is 50 in each row. Band 0 (70, 30) passes it at once and gives
        // 0; band 2 (30, 70) passes it only at its second sum and gives 1. Band 5 has no row and
        // gives -1.
        PlainRandom.Override = () => 0.5f;
        Assert.Equal(0, e.getAppAttackSeqNo(0));
        Assert.Equal(1, e.getAppAttackSeqNo(2));
        Assert.Equal(-1, e.getAppAttackSeqNo(5));
        e.clear_enemy_seq();
        // A list index past the table queues nothing and does not throw.
        e.setAttackSeqTable(7);
        Assert.Empty(e.enemy_seq_list);
    }

    [Fact]
    public void Only_a_movement_step_may_be_cancelled_and_only_after_3_s_of_battle_time()
    {
        StartQuest();
        var e = Soldier(new Vector3(3f, 0f, 0f));
        // The limit itself counts: 2.9 s refuses a chase and 3 s allows it. An attack or a wait is
        // refused even at 3 s, so time alone is not enough.
        foreach (var (time, head, cancel) in new[]
        {
            (2.9f, ENEMY_SEQ.CHASE, false), (3f, ENEMY_SEQ.CHASE, true), (3f, ENEMY_SEQ.MOVE_NEAR_SLOW, true),
            (3f, ENEMY_SEQ.ATTACK1, false), (3f, ENEMY_SEQ.WAIT, false),
        })
        {
            // Queue and time are set by hand with no frame in between, so the answer depends on
            // just these two values and the enemy cannot choose another step first.
            e.enemy_seq_list = [head];
            e.battle_frame = time;
            Assert.Equal(cancel, e.isCancelNowSeq());
        }
    }

    /// <summary>
    /// The frame step reads the queue's count and head from the enemy, as the queue told them: every
    /// way of changing the queue (and a queue given whole, or a copy's own) tells them, and the next
    /// frame runs the new head (a wait counts down; a queue emptied gets a new choice).
    /// </summary>
    [Fact]
    public void Every_change_to_the_queue_tells_its_enemy_and_the_next_frame_runs_the_new_head()
    {
        StartQuest();
        StandInPlayer(new Vector3(-10f, 0f, 0f));
        var e = Soldier(new Vector3(3f, 0f, 0f));
        // Compares the list with the count and head the enemy holds for itself. The head has no
        // meaning for an empty list, so both sides then fall back to the default value.
        void Told(EnemySequenceList list, BaseEnemy enemy) =>
            Assert.Equal((list.Count, list.Count > 0 ? list[0] : default), (enemy.SequenceCount, list.Count > 0 ? enemy.SequenceHead : default));

        // Each case must leave a WAIT at the head, since the loop below relies on it. The
        // "inserted" case puts its wait in front of whatever the case before it left in the queue.
        foreach (var (name, write) in new (string, Action)[]
        {
            ("added", () => { e.enemy_seq_list.Clear(); e.enemy_seq_list.Add(ENEMY_SEQ.WAIT); }),
            ("added as a range", () => { e.enemy_seq_list.Clear(); e.enemy_seq_list.AddRange([ENEMY_SEQ.WAIT, ENEMY_SEQ.ATTACK1]); }),
            ("inserted", () => e.enemy_seq_list.Insert(0, ENEMY_SEQ.WAIT)),
            ("set", () => { e.enemy_seq_list = [ENEMY_SEQ.ATTACK1]; e.enemy_seq_list[0] = ENEMY_SEQ.WAIT; }),
            ("removed", () => { e.enemy_seq_list = [ENEMY_SEQ.ATTACK1, ENEMY_SEQ.WAIT]; e.enemy_seq_list.RemoveAt(0); }),
            ("given", () => e.enemy_seq_list = [ENEMY_SEQ.WAIT, ENEMY_SEQ.ATTACK1]),
            ("a wait queued", () => { e.clear_enemy_seq(); e.setEnemySeqWait(5f); }),
            ("the head made a wait", () => { e.enemy_seq_list = [ENEMY_SEQ.ATTACK1]; e.setSeqWait(); e.isWaiting = false; }),
        })
        {
            write();
            Told(e.enemy_seq_list, e);
            Assert.True(e.SequenceHead == ENEMY_SEQ.WAIT, name);
            // Not each write sets a timer, so all cases get the same 5 s here. One frame takes off
            // only a little of it, which proves the wait ran while keeping it from finishing and
            // leaving the queue.
            e.wait_timer = 5f;
            e.battle_frame = 0f;
            Battle.Step();
            Assert.True(e.wait_timer < 5f, $"{name}: the wait at the head did not run");
            Told(e.enemy_seq_list, e);
        }

        e.enemy_seq_list.Clear();
        Told(e.enemy_seq_list, e);
        Battle.Step();
        Assert.NotEmpty(e.enemy_seq_list); // the empty queue got a new choice
        Told(e.enemy_seq_list, e);

        // The copy needs a queue that reports to the copy. If its list still told the source
        // enemy, the added ATTACK2 would change the source's count and the last check would fail.
        var copy = SceneObject.Instantiate(e.Object).GetComponent<enemy_human>()!;
        copy.enemy_seq_list.Add(ENEMY_SEQ.ATTACK2);
        Told(copy.enemy_seq_list, copy);
        Told(e.enemy_seq_list, e);
    }

    [Fact]
    public void Moving_toward_a_point_writes_the_speed_outside_the_distance_only()
    {
        StartQuest();
        var e = Soldier(new Vector3(3f, 0f, 0f));
        var record = unit_control_param.Create();
        // A distance equal to the limit counts as arrived: the call returns false and leaves the
        // record's velocity at 0. At 0.2 to the left it returns true and writes -2 to both the
        // record and the body's own velocity.
        Assert.False(e.move_target_x(ref record, new Vector3(0.15f, 0f, 0f), Vector3.Zero, 0.15f, 2f));
        Assert.Equal(0f, record.velocity);
        Assert.True(e.move_target_x(ref record, new Vector3(-0.2f, 0f, 0f), Vector3.Zero, 0.15f, 2f));
        Assert.Equal((-2f, -2f), (record.velocity, e.common.velocity.X));
    }

    [Theory]
    [InlineData(0.1f, ENEMY_SEQ.WAIT)]
    [InlineData(0.25f, ENEMY_SEQ.MOVE_NEAR_SLOW)]
    [InlineData(0.4f, ENEMY_SEQ.MOVE_NEAR)]
    public void A_far_zako_3_rests_walks_or_runs_by_its_weights(float r, ENEMY_SEQ expected)
    {
        StartQuest();
        StandInPlayer(new Vector3(-10f, 0f, 0f));
        var e = Soldier(new Vector3(5f, 0f, 0f), enemy_human.ENEMY_TYPE.ZAKO_3);
        // The target is 15 away, so no attack is in question. The queue is emptied because the
        // spawn frame may have filled it, and the check expects the new choice alone.
        e.clear_enemy_seq();
        // A value set by hand, so that finding 1.2 in wait_timer shows the rest takes its length
        // from MOVE_WAIT.
        e.MOVE_WAIT = 1.2f;
        PlainRandom.Override = () => r;
        e.selectNextSequence();
        Assert.Equal([expected], e.enemy_seq_list);
        if (expected == ENEMY_SEQ.WAIT)
        {
            Assert.Equal(1.2f, e.wait_timer);
        }
    }

    [Fact]
    public void A_target_in_reach_is_attacked_unless_it_stands_too_high_and_a_reacting_hit_drops_the_plan()
    {
        StartQuest();
        var player = StandInPlayer(new Vector3(2f, 0f, 0f));
        var e = Soldier(new Vector3(3f, 0f, 0f));
        e.clear_enemy_seq();
        // At 0.9 each life band's weights lead to attack list 1: even 70, 30 has a threshold of
        // 90, which only the sum 100 exceeds. That list gives the three steps expected below.
        PlainRandom.Override = () => 0.9f;
        e.selectNextSequence();
        Assert.Equal([ENEMY_SEQ.ATTACK1, ENEMY_SEQ.WAIT, ENEMY_SEQ.ATTACK2], e.enemy_seq_list);

        // A hit without reaction keeps all three steps; damage type S empties the queue, so the
        // enemy has to choose again afterwards.
        e.sendHitStatus(Unit.DAMAGE_TYPE.NOREACTION);
        Assert.Equal(3, e.enemy_seq_list.Count);
        e.sendHitStatus(Unit.DAMAGE_TYPE.S);
        Assert.Empty(e.enemy_seq_list);

        // The target is now only 0.5 away sideways but 1.5 up, and no attack is queued. The enemy
        // decides from target_info, so it is handed a fresh clone of the snapshot instead of
        // waiting for a frame to update it.
        player.common.my_info!.position = new Vector3(3.5f, 1.5f, 0f);
        e.target_info = player.common.my_info.Clone();
        e.selectNextSequence();
        Assert.Empty(e.enemy_seq_list);
    }

    [Theory]
    [InlineData(0.49f, 1.5f)]
    [InlineData(0.5f, 2.5f)]
    public void The_first_attack_rests_one_and_a_half_or_two_and_a_half_seconds_after_it_ends(float r, float rest)
    {
        StartQuest();
        StandInPlayer(new Vector3(-10f, 0f, 0f));
        var e = Soldier(new Vector3(3f, 0f, 0f));
        e.enemy_seq_list = [ENEMY_SEQ.ATTACK1];
        var record = unit_control_param.Create();
        // The step works over two calls. The first asks for the attack through the record; once
        // the motion reads "neutral" the second takes the attack as ended and puts a WAIT in its
        // place. The rest is drawn in that second call, so the random value is set just before it:
        // below 0.5 gives 1.5 s, from 0.5 on 2.5 s.
        e.seq_attack1(ref record);
        Assert.True(record.attack);
        e.motion_name = "neutral";
        PlainRandom.Override = () => r;
        e.seq_attack1(ref record);
        Assert.Equal([ENEMY_SEQ.WAIT], e.enemy_seq_list);
        Assert.Equal(rest, e.wait_timer);
    }

    [Fact]
    public void In_battle_the_soldier_walks_up_to_its_target_and_attacks()
    {
        StartQuest();
        var player = StandInPlayer(new Vector3(-4f, 0f, 0f));
        var e = Soldier(new Vector3(3f, 0.05f, 0f), enemy_human.ENEMY_TYPE.ZAKO_3);
        // No override is set here, so the seed is what makes the soldier's choices the same on
        // each run.
        PlainRandom.Seed(5);
        var x0 = e.Transform.Position.X;
        var attacked = false;
        for (var i = 0; i < 900 && !attacked; i++)
        {
            Battle.Step();
            // The "or" belongs to the pattern, so the count check guards both attack kinds and an
            // empty list is not indexed.
            attacked = e.enemy_seq_list.Count > 0 && e.enemy_seq_list[0] is ENEMY_SEQ.ATTACK1 or ENEMY_SEQ.ATTACK2;
        }

        Assert.True(e.startFlag);
        Assert.True(e.Transform.Position.X < x0 - 1f, "the soldier stayed at " + e.Transform.Position.X);
        Assert.True(attacked, "the soldier never attacked; its queue: " + string.Join(",", e.enemy_seq_list));
        Assert.Equal(player.Object.Id, e.target_info?.ID);
    }

    [Fact]
    public void An_attack_event_chains_only_an_attack_into_a_following_attack()
    {
        StartQuest();
        StandInPlayer(new Vector3(-10f, 0f, 0f));
        var e = Soldier(new Vector3(3f, 0f, 0f));
        // The step right behind the head decides. Here it is a WAIT, so the event changes nothing;
        // with ATTACK2 directly behind, ATTACK1 is dropped and both canAttackCancel and pre_attack
        // are raised.
        e.enemy_seq_list = [ENEMY_SEQ.ATTACK1, ENEMY_SEQ.WAIT, ENEMY_SEQ.ATTACK2];
        e.start_combo();
        Assert.Equal(3, e.enemy_seq_list.Count);
        Assert.False(e.canAttackCancel);

        e.enemy_seq_list = [ENEMY_SEQ.ATTACK1, ENEMY_SEQ.ATTACK2];
        e.start_combo();
        Assert.Equal([ENEMY_SEQ.ATTACK2], e.enemy_seq_list);
        Assert.True(e.canAttackCancel && e.pre_attack);
    }

    [Theory]
    [InlineData(ENEMY_SEQ.MOVE_NEAR_HIGH_JUMP, 1.0f)]
    [InlineData(ENEMY_SEQ.MOVE_NEAR_LOW_JUMP, 0.7f)]
    public void A_jump_up_to_the_target_leaves_at_the_running_speed_and_attacks_once_on_the_way_down(ENEMY_SEQ seq, float jump)
    {
        StartQuest();
        var player = StandInPlayer(new Vector3(-10f, 0f, 0f));
        var e = Soldier(new Vector3(3f, 0f, 0f));
        e.enemy_seq_list = [seq];
        var record = unit_control_param.Create();
        // The first call takes off from the ground. The target at -10 lies to the left of the
        // soldier at 3, hence the negative running speed.
        e.seq_move_near_jump(ref record, player.common.my_info!, seq);
        Assert.Equal((jump, -e.BASIC_RUNNING_SPEED), (record.jump, record.velocity));

        // Airborne with a downward velocity means falling, which triggers the attack. Each call
        // gets its own record, so the false in the second one shows the attack is not asked for
        // again rather than being left over.
        e.isGround = false;
        e.common.velocity = new Vector3(0f, -1f, 0f);
        var falling = unit_control_param.Create();
        e.seq_move_near_jump(ref falling, player.common.my_info!, seq);
        var later = unit_control_param.Create();
        e.seq_move_near_jump(ref later, player.common.my_info!, seq);
        Assert.Equal((true, false), (falling.attack, later.attack));

        // Standing on the ground again after the take-off ends the step and removes it from the
        // queue.
        e.isGround = true;
        e.seq_move_near_jump(ref later, player.common.my_info!, seq);
        Assert.Empty(e.enemy_seq_list);
    }

    /// <summary>
    /// At a choice with an empty queue and no battle time yet, a nearer player than the held target
    /// takes over for a sword-man (its choice looks for a new target each time), while a foot
    /// soldier keeps its target until 3 s of battle time allow a change.
    /// </summary>
    [Theory]
    [InlineData("ENEMY_201", true)]
    [InlineData("ENEMY_101", false)]
    public void At_a_choice_a_nearer_player_takes_over_at_once_only_for_a_sword_man(string model, bool switches)
    {
        StartQuest();
        var far = StandInPlayer(new Vector3(-12f, 0f, 0f));
        var o = Scene.enemy_manager!.setObject("enemy", model, new Vector3(3f, 0.05f, 0f), 0, 0, 1, 0, false, false, false, 1, 1, 1)!;
        var e = o.GetComponent<BaseEnemy>()!;
        Battle.Step();
        Battle.Step();
        Assert.Equal(far.Object.Id, e.target_info?.ID);

        // The new player is 2 away, the held target 15. An empty queue makes the next frame a
        // choice; for the sword-man enemy_func is cleared too, so that no action in progress
        // stands in the way.
        var near = StandInPlayer(new Vector3(1f, 0f, 0f));
        e.clear_enemy_seq();
        if (e is enemy_swordman s)
        {
            s.enemy_func = null;
        }

        // Below 3 s of battle time the foot soldier may not change its target, so it must keep the
        // far one.
        e.battle_frame = 0f;
        Battle.Step();
        Assert.Equal(switches ? near.Object.Id : far.Object.Id, e.target_info?.ID);
    }

    /// <summary>
    /// A mimic a spawner gives variation 2 before it starts (its row unread) starts with its row's
    /// life times free_work1 + 0.1 cut to a whole number (row 79007: 1.95, so twice) and its attack
    /// rate times free_work2 (1.5); another variation keeps the row's life.
    /// </summary>
    [Theory]
    [InlineData(2, 2, 1.5f)]
    [InlineData(1, 1, 1f)]
    public void A_mimic_given_variation_2_before_its_start_starts_strengthened(int variation, int lifeFactor, float attackFactor)
    {
        StartQuest();
        var o = Scene.enemy_manager!.setObject("mimic", "ENEMY_79007", new Vector3(3f, 0.05f, 0f), 0, 0, 1, 0, false, false, false, 1, 1, 1)!;
        // The rate is read and the variation set before the first step, since that step starts the
        // mimic and applies the factors. The life comes from master_data, which is read only after
        // the start. For variation 2, 1.95 + 0.1 is 2.05, cut to 2.
        var e = o.GetComponent<enemy_mimic>()!;
        var rate = e.common.attack_rate;
        e.setVariation(variation);
        Battle.Step();
        var health = e.master_data!.health;
        Assert.Equal((health * lifeFactor, health * lifeFactor), (e.common.status.life_max, e.common.status.life));
        Assert.Equal(rate * attackFactor, e.common.attack_rate, 4);
    }
}
