/*
 * Steps the boss's sequences by hand and measures them in frames. Boss builds a fighter, gives it
 * one host step for its set-up and then disables it, so that afterwards only a test's own
 * updateSeq calls move the sequences on. The queue enemy_seq_list is filled by selectNextSequence
 * or by the test, and a sequence is over once it has been popped. Run counts the frames until
 * then, and the tests compare frames * Frame with the expected seconds.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Game.Battle;
using static Game.Battle.BaseEnemy;

namespace Game.Tests.Battle.Boss;

/// <summary>The sequence-table boss and asutaroth, stepped frame by frame on a bare scene.</summary>
public sealed partial class BossATests : FighterTest
{
    /// <summary>
    /// Life and variation are written before the host step, because the set-up that runs in it
    /// depends on them: the tilt threshold comes from the life, the entrance from the variation.
    /// </summary>
    private T Boss<T>(int life = 1000, int variation = 0)
        where T : BossA, new()
    {
        // Entry 0 of the table gets no clip; the other motions get one of a second each.
        var clips = BossA.motion_tbl.Skip(1).Select(n => new AnimationClip(n, 1f)).ToArray();
        var b = MakeFighter<T>("boss", Vector3.Zero);
        b.GetComponent<Animator>()!.Controller = Controller(clips);
        b.common.status.life = b.common.status.life_max = life;
        // Cloned after the life is set, so that both records agree.
        b.common.status_org = b.common.status.clone();
        b.variation = variation;
        Host.Step(Frame);
        b.Enabled = false; // the tests step the sequences themselves, without the driver
        return b;
    }

    /// <summary>
    /// The condition is tested before each step, so a finished sequence gives 0. Reaching max does
    /// not fail here: it is returned like any count, and the caller's range check has to reject it.
    /// </summary>
    private static int Run(BossA b, Func<bool> done, Action step, int max = 2000)
    {
        var frames = 0;
        while (!done() && frames < max)
        {
            step();
            frames++;
        }

        return frames;
    }

    /// <summary>
    /// 1000 / 4 = 250; 200 / 4 = 50 is raised to 100; 401 / 4 = 100.25 lies just above the minimum
    /// and shows that the fraction is kept.
    /// </summary>
    [Theory]
    [InlineData(1000, 250f)]
    [InlineData(200, 100f)]
    [InlineData(401, 100.25f)]
    public void The_tilt_threshold_is_a_quarter_of_the_life_but_at_least_100(int life, float expected)
    {
        Assert.Equal(expected, BossA.TiltDamageMax(life));
        var b = Boss<BossA>(life);
        Assert.Equal(BossA.TiltDamageMax(b.common.status.life), b.tilt_damage_max); // the life the set-up left
        Assert.Equal(13f, b.THROW_ATTACK_RANGE);
    }

    [Fact]
    public void A_club_throw_list_is_taken_from_13_away_and_other_lists_from_the_attack_range()
    {
        var b = Boss<BossA>();
        b.ATTACK_RANGE = 2f;
        // The columns are the weights of the lists below: here the SKILL2 list is certain, further
        // down the ATTACK1 list.
        b.attack_seq_app_tbl = [[100, 0], [100, 0], [100, 0]];
        b.attack_seq_list_tbl = [[(int)ENEMY_SEQ.SKILL2], [(int)ENEMY_SEQ.ATTACK1]];
        // 10 away lies between the two ranges, within 13 but beyond 2, so the same target is in
        // reach for one list and not for the other.
        b.target_info = new PlayerInfo { position = new Vector3(10f, 0f, 0f), floorName = "" };
        b.common.my_info = new PlayerInfo { position = Vector3.Zero, floorName = "" };

        b.selectNextSequence();
        Assert.Equal(13f, b.next_attack_range);
        Assert.Equal([ENEMY_SEQ.SKILL2], b.enemy_seq_list);

        b.clear_enemy_seq();
        b.attack_seq_app_tbl = [[0, 100], [0, 100], [0, 100]];
        b.selectNextSequence();
        Assert.Equal(2f, b.next_attack_range);
        Assert.Equal([ENEMY_SEQ.MOVE_NEAR], b.enemy_seq_list); // out of reach: it walks up first
    }

    [Fact]
    public void A_wait_counts_down_its_time_and_then_pops()
    {
        var b = Boss<BossA>();
        b.setEnemySeqWait(1.5f);
        var rec = unit_control_param.Create();
        var frames = Run(b, () => b.enemy_seq_list.Count == 0, () =>
        {
            // The host step moves the clock on, and updateSeq then spends that time. The disabled
            // boss does not step itself, so no frame counts twice.
            Host.Step(Frame);
            b.updateSeq(ref rec);
        });
        Assert.InRange(frames * Frame, 1.5f - Frame, 1.5f + (2 * Frame));
    }

    [Fact]
    public void The_asutaroth_entrance_takes_about_8_33_s_and_skill_3_takes_7_5_s()
    {
        // Taken before the boss is made, since the message about the bundle is logged during its
        // set-up.
        var logs = Logs.Count;
        var b = Boss<enemy_boss_asutaroth>(variation: 2);
        Assert.True(b.appear_init);
        Assert.False(b.BodyVisible);
        Assert.Contains(Logs.Skip(logs), l => l.Contains("ENEMY_200100 is missing", StringComparison.Ordinal)); // no bundle on a bare scene
        var rec = unit_control_param.Create();
        void Step()
        {
            Host.Step(Frame);
            b.updateSeq(ref rec);
        }

        b.target_info = new PlayerInfo { position = new Vector3(3f, 0f, 0f), floorName = "" };
        b.selectNextSequence();
        // The first choice uses up the flag and queues the entrance in its place.
        Assert.False(b.appear_init);
        Assert.Equal([ENEMY_SEQ.APPEARED], b.enemy_seq_list);
        var appear = Run(b, () => b.enemy_seq_list.Count == 0, Step);
        Assert.InRange(appear * Frame, (25f / 3f) - (2 * Frame), (25f / 3f) + (8 * Frame)); // each of its 7 steps ends on the first frame past its time
        Assert.True(b.BodyVisible);
        Assert.Equal(b.getAttribute(), b.common.AuraAttribute);

        // A sequence put in the queue by hand has to be started with seq_init.
        b.enemy_seq_list.Add(ENEMY_SEQ.SKILL3);
        b.seq_init();
        var skill = Run(b, () => b.enemy_seq_list.Count == 0, Step);
        Assert.InRange(skill * Frame, 7.5f - (2 * Frame), 7.5f + (6 * Frame));
    }

    [Fact]
    public void A_copy_of_an_asutaroth_template_keeps_its_own_state_with_its_own_objects()
    {
        var template = SceneObject.CreateTemplate("asutaroth");
        // A child of the template, so that instantiating copies it too and the copy's field can
        // point at its own child.
        var breast = new SceneObject("Breast", template.Transform);
        var original = template.AddComponent<enemy_boss_asutaroth>();
        Assert.True(original.BodyVisible);
        (original.local_counter, original.local_timer, original.Breast) = (3, 0.5f, breast);

        var copy = SceneObject.Instantiate(template).GetComponent<enemy_boss_asutaroth>()!;
        Assert.Equal((3, 0.5f, true), (copy.local_counter, copy.local_timer, copy.BodyVisible));
        Assert.NotSame(breast, copy.Breast);
        Assert.Same(copy.Transform.Find("Breast")!.Object, copy.Breast);

        // Changes to the copy must not reach the template, or bosses made from it later would
        // start with them.
        copy.local_counter = 7;
        copy.setSkill3Effect(breast);
        Assert.Equal(3, original.local_counter);
        Assert.Null(original.skill3_hit_effect);
    }

    [Fact]
    public void Other_variations_start_visible_with_their_aura_and_no_entrance()
    {
        var b = Boss<enemy_boss_asutaroth>(variation: 0);
        Assert.False(b.appear_init);
        Assert.True(b.BodyVisible);
        Assert.Null(b.doll);
        Assert.Equal(b.getAttribute(), b.common.AuraAttribute);
        Assert.Equal(b.BASIC_RUNNING_SPEED, b.BASIC_MOVE_SPEED);
    }

    [Fact]
    public void A_tilt_needs_the_threshold_strictly_exceeded_and_empties_the_count()
    {
        var b = Boss<BossA>();
        // Fixed by hand for round numbers: 250 only equals the threshold and is kept as the count,
        // while one more makes 251, which tilts the boss and sets the count to 0.
        b.tilt_damage_max = 250f;
        Assert.False(b.AddTiltDamage(250f));
        Assert.Equal(250f, b.tilt_damage);
        Assert.True(b.AddTiltDamage(1f));
        Assert.Equal(0f, b.tilt_damage);
        Assert.Equal("damage1", b.motion_name);
    }

    [Fact]
    public void A_combo_event_moves_on_to_the_follow_up_only_for_a_chained_list()
    {
        var b = Boss<BossA>();
        // With two attacks queued the event drops the first and allows the cancel; the follow-up
        // is then alone, so a second event changes nothing.
        b.enemy_seq_list.AddRange([ENEMY_SEQ.ATTACK1, ENEMY_SEQ.ATTACK2]);
        b.start_combo();
        Assert.Equal([ENEMY_SEQ.ATTACK2], b.enemy_seq_list);
        Assert.True(b.canAttackCancel);
        b.start_combo(); // a lone attack left: nothing chains
        Assert.Equal([ENEMY_SEQ.ATTACK2], b.enemy_seq_list);
    }
}
