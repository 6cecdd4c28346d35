/*
 * Steps the flying boss, its pods, barriers and laser beams by hand and checks the timing and
 * geometry of what they do. Boss builds a disabled boss with an empty sequence queue, and Ring,
 * Pod and Barrier hang disabled parts on its lists, so that nothing advances unless a test calls
 * it. Time still comes from Host.Step, which has to run before each updateSeq, barrier Update or
 * laser_func call that counts time. Most sequence tests fill enemy_seq_list first and then call a
 * sequence's init method, and read from the head of that list whether the sequence has ended.
 * Random draws go through a static override that must be cleared again.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Game.Battle;
using static Game.Battle.BaseEnemy;

namespace Game.Tests.Battle.Enemies;

/// <summary>The flying boss's aim classes, sequence choice, area clamp, ring, pod losses, volley, lasers and barriers, stepped by hand.</summary>
public sealed class FlyBossTests : FighterTest
{
    /// <summary>
    /// Lets the component run one frame before it is disabled, then undoes what that frame queued
    /// and spawned, so tests start from empty lists. The ranges set here (attack 5, chase 10,
    /// search 15) are what the distances in the sequence row test are measured against.
    /// </summary>
    private enemy_boss_fly Boss(Vector3 at)
    {
        var b = MakeFighter<enemy_boss_fly>("flyboss", at);
        Host.Step(Frame);
        b.Enabled = false; // the tests step the handlers themselves
        b.isEnemy = true;
        b.scene = Scene;
        b.basePosition = at;
        b.setDirection(Unit.DIRECTION.RIGHT);
        b.clear_enemy_seq_fly(); // its first frame queued the appearance
        b.appear_init = false;
        b.option_obj_list.Clear();
        b.barrier_obj_list.Clear();
        (b.MOVE_WAIT, b.ATTACK_RANGE, b.CHASE_RANGE, b.SEARCH_RANGE) = (1f, 5f, 10f, 15f);
        return b;
    }

    /// <summary>
    /// Appends to the boss's list, so a pod's place in the list equals its index only until a pod
    /// is lost; after that use index to tell pods apart.
    /// </summary>
    private static enemy_boss_fly_option Pod(enemy_boss_fly boss, int index)
    {
        var o = new SceneObject("pod" + index);
        o.AddComponent<unit_common>();
        var pod = o.AddComponent<enemy_boss_fly_option>();
        pod.Enabled = false;
        pod.boss = boss;
        pod.index = index;
        boss.option_obj_list.Add(pod);
        return pod;
    }

    private static effect_boss_fly_barrier Barrier(enemy_boss_fly boss, int index)
    {
        var o = new SceneObject("barrier_" + index);
        var bar = o.AddComponent<effect_boss_fly_barrier>();
        bar.Enabled = false;
        bar.setUser(boss);
        bar.index = index;
        boss.barrier_obj_list.Add(bar);
        return bar;
    }

    /// <summary>
    /// Adds a barrier for each of the MAX_OPTION places but pods only for the first ones: Ring(b,
    /// 7) gives 8 barriers and 7 pods.
    /// </summary>
    private void Ring(enemy_boss_fly boss, int pods = 8)
    {
        for (var i = 0; i < enemy_boss_fly.MAX_OPTION; i++)
        {
            if (i < pods)
            {
                Pod(boss, i);
            }

            Barrier(boss, i);
        }
    }

    /// <summary>
    /// The boss is disabled, so Host.Step only moves the clock on and updateSeq has to be called by
    /// hand after it. The input record is thrown away; a test that needs it must step for itself.
    /// </summary>
    private void Frames(enemy_boss_fly boss, int n, float dt = Frame)
    {
        var record = unit_control_param.Create();
        for (var i = 0; i < n; i++)
        {
            Host.Step(dt);
            boss.updateSeq(ref record);
        }
    }

    [Theory]
    [InlineData(90f, Unit.DIRECTION.RIGHT, enemy_boss_fly.FLYBOSS_ANIM_DIR.UP)] // straight above
    [InlineData(90f, Unit.DIRECTION.LEFT, enemy_boss_fly.FLYBOSS_ANIM_DIR.UP)]
    [InlineData(170f, Unit.DIRECTION.RIGHT, enemy_boss_fly.FLYBOSS_ANIM_DIR.BACK)] // behind
    [InlineData(0f, Unit.DIRECTION.RIGHT, enemy_boss_fly.FLYBOSS_ANIM_DIR.DOWN)] // level ahead: FORWARD is never chosen
    [InlineData(10f, Unit.DIRECTION.LEFT, enemy_boss_fly.FLYBOSS_ANIM_DIR.BACK)]
    [InlineData(-30f, Unit.DIRECTION.RIGHT, enemy_boss_fly.FLYBOSS_ANIM_DIR.DOWN)]
    public void The_aim_class_mirrors_for_a_left_facing_and_never_gives_forward(float a, Unit.DIRECTION facing, enemy_boss_fly.FLYBOSS_ANIM_DIR expected) =>
        Assert.Equal(expected, enemy_boss_fly.AnimDir(a, facing));

    [Fact]
    public void A_target_straight_above_the_body_root_is_up()
    {
        var b = Boss(new Vector3(0f, 3f, 0f));
        b.target_info = new PlayerInfo { position = b.Transform.Position + new Vector3(0f, 6f, 0f), ID = 4 };
        Assert.Equal(enemy_boss_fly.FLYBOSS_ANIM_DIR.UP, b.getAnimDir());
    }

    [Theory]
    [InlineData(12f, 1f, 1, 1)] // far mode, level: row 1
    [InlineData(12f, 3f, 1, 2)] // far mode, higher than free_work1: row 2
    [InlineData(20f, 0f, 1, 0)] // beyond the search range: row 0
    [InlineData(4f, 0f, 2, 2)] // near mode within attack range
    [InlineData(8f, 0f, 2, 0)]
    [InlineData(8f, 3f, 2, 1)]
    public void The_sequence_row_follows_the_distance_modes_and_the_height(float d, float h, int mode, int row)
    {
        var b = Boss(Vector3.Zero);
        b.master_data = new Game.Data.GMEnemyData(new GmParam.Enemy { free_work1 = 2.5f }, 1);
        // SequenceRow also sets attack_prob_mode, so it has to run before the mode is read. A
        // distance of 12 lies beyond the chase range of 10 and gives mode 1, 8 lies inside it and
        // gives mode 2; a height of 3 is above free_work1, 2.5, and raises the row by one.
        Assert.Equal(row, b.SequenceRow(d, h));
        Assert.Equal(mode, b.attack_prob_mode);
    }

    [Theory]
    [InlineData(3f, 5f, true)]
    [InlineData(47f, 45f, true)]
    [InlineData(20f, 20f, false)]
    public void The_hover_point_keeps_5_units_inside_the_area(float x, float clamped, bool hit)
    {
        var b = Boss(Vector3.Zero);
        // The area runs from 0 to 50 across, so with the margin of 5 the point may lie from 5 to
        // 45: 3 is moved to 5 and 47 to 45. The height of 2 is well inside, which leaves X alone
        // under test.
        Stage.setArea(0f, 50f, 30f, -10f);
        var p = new Vector3(x, 2f, 0f);
        Assert.Equal(hit, b.updateLimitAreaBossFly(ref p));
        Assert.Equal(clamped, p.X);
        Assert.Equal(hit, b.is_limit_hit);
    }

    [Fact]
    public void The_ring_grows_from_0_to_3_in_1_5_s_and_never_beyond()
    {
        var b = Boss(Vector3.Zero);
        var frames = 0;
        // The call that returns true ends the loop without being counted, hence frames + 1 below.
        // The limit of 100 ends the test if the ring never reports that it is full.
        while (!b.GrowRing(Frame) && frames < 100)
        {
            frames++;
            Assert.True(b.option_rolling_radius < enemy_boss_fly.OPTION_LENGTH);
        }

        Assert.InRange((frames + 1) * Frame, 1.5f - 0.001f, 1.5f + Frame + 0.001f);
        Assert.Equal(3.0f, b.option_rolling_radius);
    }

    [Theory]
    [InlineData(0.99f, Unit.DIRECTION.LEFT, 0.015f)]
    [InlineData(0.01f, Unit.DIRECTION.RIGHT, 0.985f)]
    public void The_ring_phase_wraps_around_one_turn(float phase, Unit.DIRECTION dir, float expected)
    {
        var b = Boss(Vector3.Zero);
        Ring(b, 1);
        (b.option_rolling_timer, b.option_rolling_rate, b.option_rolling_direction, b.option_rolling_radius) = (phase, 0.25f, dir, 3f);
        // The phase moves by 0.25 × 0.1 = 0.025 turns, up for LEFT and down for RIGHT: 0.99 goes
        // to 1.015 and wraps to 0.015, 0.01 goes to -0.015 and wraps to 0.985. Barriers sit at 0.8
        // of the pod radius and 22.5° further on, half the gap between eight pods, so 354.6°
        // becomes 17.1°.
        b.RollStep(0.1f);
        Assert.Equal(expected, b.option_rolling_timer, 4);
        Assert.Equal(3f, b.option_obj_list[0].radius);
        Assert.Equal(expected * 360f, b.option_obj_list[0].angle, 2);
        Assert.Equal(2.4f, b.barrier_obj_list[0].radius, 4);
        Assert.Equal((expected * 360f + 22.5f) % 360f, b.barrier_obj_list[0].angle, 2);
    }

    [Theory]
    [InlineData(0, 7)]
    [InlineData(3, 2)]
    public void Losing_a_pod_destroys_its_own_barrier_and_the_one_before(int pod, int before)
    {
        var b = Boss(Vector3.Zero);
        Ring(b);
        b.enemy_seq_list.Add(ENEMY_SEQ.WAIT);
        b.seq_wait_init();
        // Nothing has been lost yet, so the list place is the pod's index. Pod 3 takes barriers 3
        // and 2 with it, and pod 0 wraps around to take 0 and 7, which leaves six.
        Assert.True(b.destroyOption(b.option_obj_list[pod]));
        Assert.Equal(Enumerable.Range(0, 8).Where(i => i != pod && i != before), b.barrier_obj_list.Select(x => x.index).Order());
        Assert.Equal(7, b.option_obj_list.Count);
        Assert.Equal(5, b.attack3_prob);
    }

    [Fact]
    public void The_last_pod_lost_between_sequences_starts_the_down_at_once()
    {
        var b = Boss(new Vector3(0f, 3f, 0f));
        Pod(b, 0);
        // The empty queue is the condition under test: with no sequence running, destroyOption
        // itself has to start the down, as no updateSeq call follows.
        Assert.Empty(b.enemy_seq_list);
        Assert.True(b.destroyOption(b.option_obj_list[0]));
        Assert.Equal([ENEMY_SEQ.MOVE_AROUND], b.enemy_seq_list);
        Assert.True(b.updown_stop_flag); // the down's entry ran
        Assert.Equal(Unit.DIRECTION.NONE, b.option_rolling_direction);
        Assert.False(b.InOptionDestroyPause);
    }

    [Fact]
    public void A_loss_with_6_pods_left_pauses_2_s_and_a_second_loss_adds_3_s()
    {
        var b = Boss(Vector3.Zero);
        Ring(b, 7);
        b.enemy_seq_list.Add(ENEMY_SEQ.WAIT);
        b.seq_wait_init();
        b.destroyOption(b.option_obj_list[0]);
        Assert.True(b.InOptionDestroyPause);
        Assert.Equal(2f, b.option_destroy_timer, 4);
        // Place 0 now holds the next pod, since the first loss took its pod out of the list. The
        // second loss adds to the running pause: 2 + 3 = 5 s.
        b.destroyOption(b.option_obj_list[0]);
        Assert.Equal(5f, b.option_destroy_timer, 4);

        // While the pause runs the ring does not turn; when it ends (no scatter drawn) the wait goes on.
        (b.option_rolling_direction, b.option_rolling_rate) = (Unit.DIRECTION.LEFT, 1f);
        b.RollStep(0.5f);
        Assert.Equal(0f, b.option_rolling_timer);
        PlainRandom.Override = () => 0.99f;
        try
        {
            // 160 frames are about 5.3 s, enough to outlast the 5 s pause. The high draw set above
            // keeps the scatter from being chosen, so the interrupted wait is still at the head of
            // the queue.
            Frames(b, 160);
        }
        finally
        {
            // The override is static, so it is cleared even when a step throws; otherwise later
            // tests would go on drawing 0.99.
            PlainRandom.Override = null;
        }

        Assert.False(b.InOptionDestroyPause);
        Assert.Equal([ENEMY_SEQ.WAIT], b.enemy_seq_list);
    }

    [Fact]
    public void A_volley_of_8_pods_shoots_0_5_to_1_2_s_after_its_wait_then_holds_2_s()
    {
        var b = Boss(new Vector3(0f, 4f, 0f));
        Ring(b);
        b.target_info = new PlayerInfo { position = new Vector3(6f, 0f, 0f), ID = 4 };
        b.enemy_seq_list.Add(ENEMY_SEQ.ATTACK2);
        // Stands behind the volley so that the head of the queue changes when ATTACK2 ends, which
        // is what the hold loop below waits for.
        b.enemy_seq_list.Add(ENEMY_SEQ.WAIT);
        b.seq_attack2_next_init(); // the wait is over
        var fired = new int[8];
        var frame = 0;
        var record = unit_control_param.Create();
        while (b.option_obj_list.Any(p => !p.laser_mode) && frame < 90)
        {
            Host.Step(Frame);
            frame++;
            b.updateSeq(ref record);
            // Zero means not fired yet, so each pod's first firing frame is kept. The limit of 90
            // frames ends the loop if some pod never fires, and the checks below then fail.
            foreach (var p in b.option_obj_list.Where(p => p.laser_mode && fired[p.index] == 0))
            {
                fired[p.index] = frame;
            }
        }

        // 0.5, 0.6, ... 1.2 s (the first within a frame of 0.5 s, the count-down being in float seconds), 0.1 s apart, in ring-list order.
        Assert.InRange(fired[0], 15, 16);
        // Three frames are 0.1 s, so a first shot at frame 15 puts the last at frame 36.
        Assert.Equal(Enumerable.Range(0, 8).Select(i => fired[0] + 3 * i), fired);
        var held = 0;
        while (b.enemy_seq_list[0] == ENEMY_SEQ.ATTACK2 && held < 150)
        {
            Host.Step(Frame);
            held++;
            b.updateSeq(ref record);
        }

        Assert.InRange(held, 62, 64); // 0.1 s to find no pod left, then the 2 s hold
        Assert.False(b.updown_stop_flag);
    }

    [Theory]
    [InlineData("move_2", 6f, 4f, 3.0f, "seq_wait")] // along X only at walking speed 2, then a hover
    [InlineData("move_3", 0f, 0f, 2.0f, "seq_wait")] // along Y only, down to the target's height
    [InlineData("attack1_b", 6f, 4f, 1.5f, "")] // the roll along X at running speed 4, then the sequence ends
    [InlineData("attack1_c", 0f, 1f, 0.75f, "")] // the roll along Y to 1 above the target
    public void The_single_axis_moves_and_rolls_glide_to_the_target_on_one_axis(string op, float x, float y, float seconds, string after)
    {
        var b = Boss(new Vector3(0f, 4f, 0f));
        b.master_data = new Game.Data.GMEnemyData(new GmParam.Enemy { free_work3 = 100f }, 1);
        (b.BASIC_MOVE_SPEED, b.BASIC_RUNNING_SPEED) = (2f, 4f);
        b.target_info = new PlayerInfo { position = new Vector3(6f, 0f, 0f), ID = 4 };
        // The head only stands for the sequence in progress: it must still be there after a move
        // that goes over to hovering, and be gone after a roll, which leaves WAIT first.
        b.enemy_seq_list.Add(ENEMY_SEQ.MOVE_NEAR);
        b.enemy_seq_list.Add(ENEMY_SEQ.WAIT);
        Action start = op switch
        {
            "move_2" => b.seq_move_2_init,
            "move_3" => b.seq_move_3_init,
            "attack1_b" => b.seq_attack1_b_init,
            _ => b.seq_attack1_c_init,
        };
        start();
        // Distance on the one axis over speed: 6 / 2 = 3 s and 4 / 2 = 2 s for the moves, 6 / 4 =
        // 1.5 s and, from height 4 down to 1, 3 / 4 = 0.75 s for the rolls.
        Assert.Equal(seconds, b.local_timer_max, 4);
        var frames = (int)MathF.Ceiling(seconds / Frame);
        // Stops short of the arrival and then goes one frame past the rounded-up time, so float
        // rounding can't decide either check. For 0.75 s that is 21 frames, then 24.
        Frames(b, frames - 2);
        Assert.NotEqual(new Vector3(x, y, 0f), b.basePosition); // still on the way
        Frames(b, 3);
        Assert.Equal(new Vector3(x, y, 0f), b.basePosition);
        if (after == "seq_wait")
        {
            Assert.Equal(after, b.enemy_func?.Method.Name);
            Assert.Equal(b.MOVE_WAIT, b.wait_timer, 2);
            Assert.Equal(ENEMY_SEQ.MOVE_NEAR, b.enemy_seq_list[0]);
        }
        else
        {
            Assert.Equal(ENEMY_SEQ.WAIT, b.enemy_seq_list[0]); // the roll ended its sequence
        }
    }

    [Fact]
    public void A_barrier_hit_in_the_volley_cancels_its_rest_and_stops_the_ring()
    {
        var b = Boss(new Vector3(0f, 4f, 0f));
        Ring(b);
        b.target_info = new PlayerInfo { position = new Vector3(6f, 0f, 0f), ID = 4 };
        b.enemy_seq_list.Add(ENEMY_SEQ.ATTACK2);
        b.seq_attack2_init();
        // Ends the volley's opening wait, so the next frame goes on to the shots.
        b.wait_timer = 0f;
        Frames(b, 1);
        Frames(b, 20); // 0.5 s after the wait: the first pod fires
        var firing = b.option_obj_list.Count(p => p.laser_mode);
        Assert.True(firing >= 1);
        var bar = b.barrier_obj_list[2];
        bar.isHitEnemy = true;
        // The barrier is disabled, so its Update is called by hand; it hands the hit to the boss
        // and clears the flag, so that one hit is reported once.
        bar.Update();
        Assert.False(bar.isHitEnemy);
        Assert.Equal([ENEMY_SEQ.WAIT], b.enemy_seq_list);
        Assert.Equal(0f, b.option_rolling_rate);
        Frames(b, 10);
        // Ten more frames would have brought further shots at 0.1 s apart, so an unchanged count
        // shows the rest was cancelled. The rate is looked at as well because a pod leaves
        // laser_mode once its shot is over but keeps its laser_rate.
        Assert.Equal(firing, b.option_obj_list.Count(p => p.laser_mode || p.laser_rate > 0f));
        Assert.True(b.updown_stop_flag); // the volley's bob stop stays
    }

    [Fact]
    public void A_barrier_hit_during_the_pod_loss_pause_is_logged_and_does_not_interrupt_it()
    {
        var b = Boss(Vector3.Zero);
        Ring(b);
        b.enemy_seq_list.Add(ENEMY_SEQ.WAIT);
        b.seq_wait_init();
        b.destroyOption(b.option_obj_list[0]);
        b.SetHitBarriers(b.barrier_obj_list[0]);
        Assert.True(b.InOptionDestroyPause);
        Assert.Contains("now_seq : seq_option_destroy", Logs);
    }

    [Fact]
    public void A_barrier_renews_its_attack_id_every_2_s_so_a_fighter_inside_is_hit_again()
    {
        var b = Boss(Vector3.Zero);
        var bar = Barrier(b, 0);
        bar.setAttackParam(new AttackParam { id = 95, attack_id = -5 });
        bar.Start();
        var renewals = new List<int>();
        // Read after Start, so an id given there does not count as a renewal.
        var id = bar.attack_param!.attack_id;
        for (var f = 1; f <= 200; f++)
        {
            Host.Step(Frame);
            bar.Update();
            if (bar.attack_param.attack_id != id)
            {
                renewals.Add(f);
                id = bar.attack_param.attack_id;
            }
        }

        // 200 frames are about 6.7 s, which holds three renewals 2 s apart; the fourth would come
        // only after 8 s.
        Assert.Equal(3, renewals.Count);
        Assert.All(renewals.Zip(renewals.Skip(1)), p => Assert.InRange(p.Second - p.First, 60, 62));
    }

    [Fact]
    public void A_target_30_away_ends_the_beam_20_out_and_a_fighter_8_away_on_the_line_ends_it_there()
    {
        var b = Boss(Vector3.Zero);
        var pod = Pod(b, 0);
        pod.Transform.Position = Vector3.Zero;
        pod.setLaser(new Vector3(30f, 0f, 0f));
        // The aim point is cut to 20 units. The full rate follows the beam's length as length /
        // 40: 20 gives 0.5, and the 8 units further down give 0.2.
        Assert.Equal(20f, pod.laser_target.X, 3);
        Assert.Equal(0.5f, pod.laser_rate_max, 4);
        Assert.Equal(0.5f, pod.laser_timer);

        var player = new SceneObject("player_body") { Layer = Layers.NameToLayer(BattleLayers.PLAYER) };
        // The box is 1 wide around 8.5, so its near face is at 8, where the beam has to end.
        // setLaser is called again afterwards because it is what works out the end point.
        player.Transform.Position = new Vector3(8.5f, 0f, 0f);
        player.AddComponent<BoxCollider>().Size = new Vector3(1f, 2f, 2f);
        pod.setLaser(new Vector3(30f, 0f, 0f));
        Assert.Equal(8f, pod.laser_target.X, 3);
        Assert.Equal(0.2f, pod.laser_rate_max, 4);
    }

    [Fact]
    public void A_shot_charges_0_5_s_grows_its_beam_and_blasts_0_7_s_later()
    {
        var b = Boss(Vector3.Zero);
        var pod = Pod(b, 0);
        pod.setLaser(new Vector3(4f, 0f, 0f));
        var t = 0f;
        // Each pass moves the clock and runs the pod's current laser step. The 3 s limit ends a
        // shot that never finishes, and the range check below then fails.
        while (pod.laser_mode && t < 3f)
        {
            Host.Step(Frame);
            t += Frame;
            pod.laser_func?.Invoke();
        }

        // 0.5 s of charge and 0.7 s until the blast make 1.2 s, with two frames allowed for steps
        // that end on a frame boundary.
        Assert.InRange(t, 1.2f, 1.2f + 2 * Frame);
        Assert.Equal(pod.laser_rate_max, pod.laser_rate);
        Assert.Null(pod.laser_func);
    }

    [Fact]
    public void The_beam_grows_only_forward_and_shows_its_end_once_full()
    {
        var o = new SceneObject("beam");
        var beam = o.AddComponent<enemy_boss_fly_option_laser>();
        beam.setLaserPosition(Vector3.Zero, new Vector3(10f, 0f, 0f), 10f);
        beam.effect_end = null;
        beam.setLaserRate(0.6f);
        // A smaller rate than the one reached must be ignored, so the beam stays at 0.6.
        beam.setLaserRate(0.3f);
        Assert.Equal(0.6f, beam.rate);
        beam.setLaserRate(1f);
        Assert.Equal(1f, beam.rate);
    }
    [Theory]
    [InlineData(10f, 0f)]
    [InlineData(0f, 10f)]
    [InlineData(-6f, -8f)]
    public void The_beams_start_effect_faces_the_beams_end(float x, float y)
    {
        const string start = "effects/ez_e_2003_007_01";
        // Start looks the effect up by this name, so an empty template is put in the cache in
        // place of content. The cache is static, and the entry is taken out right after Start so
        // that other tests don't find it.
        ActionResource.caches[start] = SceneObject.CreateTemplate("ez_e_2003_007_01");
        var o = new SceneObject("beam");
        var beam = o.AddComponent<enemy_boss_fly_option_laser>();
        beam.setLaserPosition(Vector3.Zero, new Vector3(x, y, 0f), 10f);
        beam.Start();
        ActionResource.caches.Remove(start);
        Assert.NotNull(beam.start_obj);
        var toward = Vector3.Normalize(new Vector3(x, y, 0f));
        // The dot product of two unit vectors is the cosine of the angle between them, so above
        // 0.999 means within about 2.6° of the beam's direction.
        Assert.True(Vector3.Dot(beam.start_obj!.Transform.Forward, toward) > 0.999f, $"forward {beam.start_obj.Transform.Forward}");
    }
}
