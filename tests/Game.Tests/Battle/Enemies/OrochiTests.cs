/*
 * Steps the orochi boss by hand through its sequence choice, its moves, its cliff recovery and its
 * avatars, and checks the flight of its shuriken in a second class. Boss builds a disabled fighter
 * with small attack tables, and also serves to make avatars, which AdoptAvatar then ties to a
 * boss. Draws replaces the random source with listed values, so a test knows which list the
 * weights give. Boss and avatars share the attack-2 lock, so the selection tests set
 * isActionAttack2Now before they call selectNextSequence. Tests that need the components' own
 * updates enable them again and step the host.
 */
using System.Numerics;
using Engine;
using Game.Battle;
using static Game.Battle.enemy_boss_orochi;

namespace Game.Tests.Battle.Enemies;

/// <summary>The orochi's selection and its attack-2 lock, its moves, its avatars and their removal, and its shuriken, stepped by hand.</summary>
public sealed class OrochiTests : FighterTest
{
    /// <summary>The boss's start looked for its weapon templates with no content here; the misses must not outlive the test.</summary>
    public override void Dispose()
    {
        WeaponTemplates.Reset();
        ActionResource.ResetAll();
        base.Dispose();
    }

    private static readonly BaseEnemy.ENEMY_SEQ A2 = BaseEnemy.ENEMY_SEQ.ATTACK2;

    /// <summary>
    /// Runs one frame before disabling the component, then clears what that frame queued. The
    /// default target is 8 away, beyond the action range of 5 and within the search range of 16,
    /// which selects row 1 of the weights.
    /// </summary>
    private enemy_boss_orochi Boss(string name = "orochi", Vector3 at = default)
    {
        var b = MakeFighter<enemy_boss_orochi>(name, at);
        Host.Step(Frame);
        b.Enabled = false; // the tests step the handlers themselves
        b.isEnemy = true;
        b.scene = Scene;
        b.setDirection(Unit.DIRECTION.RIGHT);
        b.clear_enemy_seq_orochi();
        b.appear_init = false;
        b.children_val = 1; // not due for the clone technique
        b.master_data = new Game.Data.GMEnemyData(new GmParam.Enemy { free_work2 = 20f, free_work4 = 1f }, 1);
        (b.MOVE_WAIT, b.ATTACK_RANGE, b.ACTION_RANGE, b.SEARCH_RANGE, b.BASIC_MOVE_SPEED) = (0.5f, 2f, 5f, 16f, 2.5f);
        // Each inner list is a run of ENEMY_SEQ values: here 4 is ATTACK1, 1 is WAIT, 5 is ATTACK2
        // and 17 is MOVE_AROUND. The rows below weight these lists by position. Row 1 adds up to
        // 30, 60, 85 and 100, so a draw of 0.6 gives list 2 and 0.9 gives list 3.
        b.attack_seq_list_tbl = [[2], [4], [5], [17], [4, 1]];
        b.attack_seq_app_tbl = [[50, 20, 0, 30, 0], [30, 30, 25, 15, 0], [10, 40, 30, 20, 0]];
        b.target_info = new PlayerInfo { position = new Vector3(8f, 0f, 0f), ID = 3 };
        return b;
    }

    /// <summary>
    /// Hands out the values in turn and then repeats the last one, so a selection that draws again
    /// and again sees a steady value. Use it in a using block: disposing it gives the random source
    /// back.
    /// </summary>
    private static IDisposable Draws(params float[] values)
    {
        var i = 0;
        PlainRandom.Override = () => values[Math.Min(i++, values.Length - 1)];
        return new Reset();
    }

    private sealed class Reset : IDisposable
    {
        /// <summary>
        /// Runs even when the code in the using block throws, so the static override does not reach
        /// other tests.
        /// </summary>
        public void Dispose() => PlainRandom.Override = null;
    }

    [Fact]
    public void A_target_within_attack_range_always_gets_list_4()
    {
        var b = Boss();
        b.target_info!.position = new Vector3(1.5f, 0f, 0f);
        // By the weights a draw of 0 would take list 0, so getting list 4 shows that the short
        // distance goes before the draw.
        using (Draws(0f))
        {
            b.selectNextSequence();
        }

        Assert.Equal([BaseEnemy.ENEMY_SEQ.ATTACK1, BaseEnemy.ENEMY_SEQ.WAIT], b.enemy_seq_list);
        Assert.False(b.isActionAttack2Now);
    }

    [Fact]
    public void With_the_lock_held_by_the_boss_an_avatars_list_headed_by_attack_2_is_redrawn_and_a_free_lock_is_taken()
    {
        var boss = Boss();
        var avatar = Boss("avatar", new Vector3(0f, 0f, 3f));
        // Ties the avatar to the boss, so that its selection looks at the boss's lock and takes it
        // for both.
        boss.AdoptAvatar(avatar, 0f);
        boss.isActionAttack2Now = true;
        using (Draws(0.6f, 0.9f))
        {
            avatar.selectNextSequence(); // row 1: 0.6 draws list 2 (attack 2), then 0.9 list 3
        }

        Assert.Equal([BaseEnemy.ENEMY_SEQ.MOVE_AROUND], avatar.enemy_seq_list);
        Assert.False(avatar.isActionAttack2Now);

        boss.isActionAttack2Now = false;
        // The queue is emptied first, so that the check below sees only what the second selection
        // added.
        avatar.clear_enemy_seq_orochi();
        using (Draws(0.6f))
        {
            avatar.selectNextSequence();
        }

        Assert.Equal([A2], avatar.enemy_seq_list);
        Assert.True(avatar.isActionAttack2Now && boss.isActionAttack2Now);
        avatar.step_next_enemy_seq(); // an avatar frees both at its next pop
        Assert.False(avatar.isActionAttack2Now || boss.isActionAttack2Now);
    }

    [Fact]
    public void Under_the_lock_only_the_attack_2_of_a_drawn_list_is_dropped_and_its_rest_goes_before_the_new_draw()
    {
        var boss = Boss();
        // The extra ATTACK1 shows what happens to the remainder: only the leading attack 2 is
        // dropped, and ATTACK1 stays ahead of the list drawn next.
        boss.attack_seq_list_tbl[2] = [(int)A2, (int)BaseEnemy.ENEMY_SEQ.ATTACK1];
        boss.isActionAttack2Now = true;
        using (Draws(0.6f, 0.9f))
        {
            boss.selectNextSequence(); // row 1: 0.6 draws list 2 (attack 2, attack 1), then 0.9 list 3
        }

        Assert.Equal([BaseEnemy.ENEMY_SEQ.ATTACK1, BaseEnemy.ENEMY_SEQ.MOVE_AROUND], boss.enemy_seq_list);
    }

    [Fact]
    public void A_row_that_draws_only_attack_2_under_the_lock_gives_up_for_the_frame_with_a_line_and_the_content_check_names_it()
    {
        var boss = Boss();
        // Lists 0 to 3 hold only attack 2, and list 4 has weight 0 in row 1, so the steady draw of
        // 0.3 meets the lock each time. The selection has to stop by itself and leave the queue
        // empty.
        boss.attack_seq_list_tbl = [[5], [5], [5], [5], [4]];
        boss.isActionAttack2Now = true;
        using (Draws(0.3f))
        {
            boss.selectNextSequence();
        }

        Assert.Empty(boss.enemy_seq_list);
        Assert.Single(Logs, l => l.Contains("ENEMY_200500.prefab", StringComparison.Ordinal) && l.Contains("row 1", StringComparison.Ordinal));

        // Row 0 and row 2 can only draw lists headed by attack 2 (the last list counts: a draw of 1 takes it); row 1 can draw a walk.
        var faults = EnemyContentChecks.EndlessAttack2Rows("5_5_2_5_5", ("attack_prob_table_1", "10,20,0,30,0_0,0,5,0,0_40,40,0,0,0"));
        // Underscores part lists and rows, commas the entries within them. Row 0 weights lists 0,
        // 1 and 3, which are all attack 2, and row 2 weights lists 0 and 1. Row 1 weights only
        // list 2, the walk. In the next check the last list is 4, which a draw of 1 can reach, so
        // the same row 0 is no fault.
        Assert.Equal(2, faults.Count);
        Assert.StartsWith("attack_prob_table_1 row 0:", faults[0], StringComparison.Ordinal);
        Assert.StartsWith("attack_prob_table_1 row 2:", faults[1], StringComparison.Ordinal);
        Assert.Empty(EnemyContentChecks.EndlessAttack2Rows("5_5_2_5_4", ("attack_prob_table_1", "10,20,0,30,0")));
        Assert.Empty(EnemyContentChecks.EndlessAttack2Rows("2_4_5_17_4,1", ("attack_prob_table_1", "50,20,0,30,0_30,30,25,15,0_10,40,30,20,0")));
    }

    [Theory]
    [InlineData(3f, Unit.DIRECTION.LEFT)]
    [InlineData(-3f, Unit.DIRECTION.RIGHT)]
    public void Off_a_floor_with_nothing_below_the_recovery_starts_and_jumps_back_toward_the_middle_without_a_ledge(float x, Unit.DIRECTION back)
    {
        var b = Boss("orochi", new Vector3(x, 10f, 0f));
        b.floorName = "";
        b.jumpRemain = 1;
        b.BASIC_RUNNING_SPEED = 6f;
        // Only sets the recovery's mode and first step; the jump itself is asked for by the
        // out_of_cliff call below. Its velocity is the running speed of 6, signed toward x = 0.
        b.checkOutOfCliff();
        Assert.Equal((AI_enemy_human.SEARCH_MODE.OUT_OF_CLIFF, AI_Status.OUT_OF_CLIFF_FLLOW.START_SECOND_JUMP), (b.search_mode, b.cliff_fllow));
        var record = unit_control_param.Create();
        b.out_of_cliff(ref record);
        Assert.Equal((back, AI_Status.OUT_OF_CLIFF_FLLOW.UPDATE_SECOND_JUMP), (b.start_direction, b.cliff_fllow));
        Assert.Equal((enemy_boss_orochi.NORMAL_JUMP_POW, back == Unit.DIRECTION.RIGHT ? 6f : -6f), (record.jump, record.velocity));
    }

    [Theory]
    [InlineData(AI_Status.OUT_OF_CLIFF_FLLOW.UPDATE_SECOND_JUMPDASH, "AirDash", AI_Status.OUT_OF_CLIFF_FLLOW.UPDATE_SECOND_JUMP)]
    [InlineData(AI_Status.OUT_OF_CLIFF_FLLOW.UPDATE_SHUMPO, "avoid_warp", AI_Status.OUT_OF_CLIFF_FLLOW.UPDATE_SHUMPO)]
    [InlineData(AI_Status.OUT_OF_CLIFF_FLLOW.UPDATE_SHUMPO, "warp", AI_Status.OUT_OF_CLIFF_FLLOW.UPDATE_SHUMPO)]
    public void A_recovery_dash_waits_for_its_motion_and_tries_again_once_the_motion_is_over(AI_Status.OUT_OF_CLIFF_FLLOW step, string motion, AI_Status.OUT_OF_CLIFF_FLLOW next)
    {
        var b = Boss("orochi", new Vector3(3f, 10f, 0f));
        // Both clips loop, so a motion lasts until the test sets another one and its end comes
        // exactly where the test wants it.
        b.GetComponent<Engine.Animation.Animator>()!.Controller = Controller(
            new Engine.Animation.AnimationClip(motion, 1f) { Loop = true }, new Engine.Animation.AnimationClip("move_1", 1f) { Loop = true });
        b.anim = b.GetComponent<Engine.Animation.Animator>();
        b.floorName = "";
        b.jumpRemain = 1;
        b.BASIC_RUNNING_SPEED = 6f;
        (b.common.status.skill_point, b.common.status.skill_point_max) = (50f, 100f);
        b.hang_connecter = new SceneObject("ledge").AddComponent<jumpConnecter>();
        b.resetJumpFlags();
        (b.search_mode, b.action_fllow, b.cliff_fllow) = (AI_enemy_human.SEARCH_MODE.OUT_OF_CLIFF, AI_Status.ENEMY_FLLOW.OUT_OF_CLIFF, step);
        var record = unit_control_param.Create();

        b.out_of_cliff(ref record); // the dash's motion has not shown yet
        Assert.Equal(step, b.cliff_fllow);
        Assert.Equal(0f, record.velocity);

        b.setAnim(motion);
        // The animator needs a step to take up the new motion before out_of_cliff can see it.
        Host.Step(Frame);
        // A fresh record for each call, so that the checks see what that call asked for and
        // nothing left from the one before.
        record = unit_control_param.Create();
        b.out_of_cliff(ref record); // under way: it steers
        Assert.Equal(step, b.cliff_fllow);

        b.setAnim("move_1");
        Host.Step(Frame);
        record = unit_control_param.Create();
        b.out_of_cliff(ref record); // over, still nothing below: jump again, or dash up again
        Assert.Equal(next, b.cliff_fllow);
        Assert.False(b.isShumpoStart || b.isJumpDashDuring);
        Assert.True(record.jump > 0f || record.shumpo != Vector2.Zero, "no new jump or dash was asked for");
    }

    /// <summary>
    /// Aims below the horizontal come out at 45 or 135, on the side they pointed to: -10 gives 45
    /// and -170 gives 135. Aims above it are bent too, as 60 to 90 and 179 to 134.
    /// </summary>
    [Theory]
    [InlineData(-170f, 135f)]
    [InlineData(-90f, 45f)]
    [InlineData(-10f, 45f)]
    [InlineData(0f, 45f)]
    [InlineData(60f, 90f)]
    [InlineData(100f, 90f)]
    [InlineData(179f, 134f)]
    public void A_warp_jump_never_points_below_the_horizontal(float aim, float bent) => Assert.Equal(bent, BendUp(aim));

    [Fact]
    public void A_teleport_step_on_the_same_floor_moves_exactly_the_basic_move_speed_toward_the_facing()
    {
        var b = Boss();
        // Both stand on the ground of the same named floor, the condition for the plain step.
        b.common.my_info = new PlayerInfo { position = Vector3.Zero, floorName = "floor", isGround_Player_Info = true };
        b.target_info = new PlayerInfo { position = new Vector3(-6f, 0f, 0f), floorName = "floor", isGround_Player_Info = true, ID = 3 };
        b.enemy_seq_list.Add(BaseEnemy.ENEMY_SEQ.MOVE_NEAR);
        b.seq_init();
        var from = b.Transform.LocalPosition;
        var record = unit_control_param.Create();
        // Runs until the step has been made, which local_counter shows, and gives up after 30
        // frames. The distance is then the move speed itself, 2.5, and not a speed times a time.
        for (var i = 0; i < 30 && b.local_counter == 0; i++)
        {
            Host.Step(Frame);
            b.updateSeq(ref record);
        }

        Assert.Equal(Unit.DIRECTION.LEFT, b.getDirection());
        Assert.Equal(-2.5f, b.Transform.LocalPosition.X - from.X, 4);
        Assert.Equal(0f, b.Transform.LocalPosition.Y - from.Y, 4);
    }

    [Theory]
    [InlineData(0, 0f, 1)]
    [InlineData(3, 0.5f, 4)]
    [InlineData(4, 0.5f, 5)]
    [InlineData(9, 1f, 5)]
    public void The_technique_makes_one_avatar_more_than_the_hits_at_most_five_on_distinct_angles_of_its_row(int hits, float r, int avatars)
    {
        var b = Boss();
        b.damage_times = hits;
        Assert.Equal(avatars, b.AvatarCount);
        var (boss, others) = b.FlyAngles(b.AvatarCount, r);
        var all = others.Append(boss).OrderBy(a => a).ToList();
        // A row holds one angle more than there are avatars, so that the boss gets one too.
        // Comparing the sorted lists shows that each angle of the row is used exactly once.
        Assert.Equal(b.angle_table[avatars - 1].OrderBy(a => a).ToList(), all);
        if (r == 1f)
        {
            Assert.Equal(b.angle_table[avatars - 1][^1], boss); // a draw of 1 gives the boss the row's last angle
        }
    }

    [Fact]
    public void Before_any_hit_the_one_avatar_and_the_boss_fly_at_0_and_180()
    {
        var b = Boss();
        // The draw picks the boss's place among the row's two angles: 0.2 gives the first, and 1
        // is held to the last instead of running past the row. The avatar takes the angle that is
        // left.
        var (boss, avatars) = b.FlyAngles(1, 0.2f);
        Assert.Equal((0, 180), (boss, Assert.Single(avatars)));
        (boss, avatars) = b.FlyAngles(1, 1f);
        Assert.Equal((180, 0), (boss, Assert.Single(avatars)));
    }

    [Fact]
    public void A_hit_on_an_avatar_counts_nothing_and_spares_the_others_and_a_hit_on_the_boss_removes_them_all_once()
    {
        var boss = Boss();
        boss.level = 40;
        // The helper sets 1 to hold back the clone technique; here it has to start at 0, since the
        // loop below counts the avatars up and the end expects 0 again.
        boss.children_val = 0;
        var a = Boss("a1", new Vector3(0f, 0f, 4f));
        var c = Boss("a2", new Vector3(0f, 0f, 8f));
        foreach (var avatar in new[] { a, c })
        {
            boss.enemyStatusSetup(avatar.Object, boss.level, -1, 1, 0, 0, 0);
            boss.AdoptAvatar(avatar, 90f);
            boss.children_val++;
        }

        Assert.Equal((40, true), (a.level, a.isAvatar));
        a.checkDamage(null, null, false, false, false, false, 0, null, -1, false); // one life point: it falls
        Assert.Equal((0, true, false), (boss.damage_times, a.avatarDead, c.avatarDead));

        a.hitLimitAttack(); // its limit attack touched a player as well
        // Avatar a now has three causes to go: its own fall, its limit attack and this hit on the
        // boss. Each avatar must still be removed only once, or children_val would be counted down
        // too often.
        boss.checkDamage(null, null, false, false, false, false, 0, null, -1, false);
        Assert.Equal((1, true, true), (boss.damage_times, a.avatarDead, c.avatarDead));
        // The removal happens in the avatars' own updates, so they are switched on again and given
        // ten frames.
        a.Enabled = c.Enabled = true;
        for (var i = 0; i < 10; i++)
        {
            Host.Step(Frame);
        }

        Assert.Equal((1, 1), (a.removals, c.removals));
        Assert.Equal(0, boss.children_val);
        Assert.Empty(boss.children_list);
    }
}

/// <summary>The orochi's shuriken: level toward the facing at depth 0, aimed at a target standing off it.</summary>
public sealed class OrochiShurikenTests : FighterTest
{
    /// <summary>
    /// The offsets dx and dy are added to the shuriken's start point, so the expected angle is
    /// their direction: (3, 3) gives 45°, (-3, 3) gives 135° and (3, -3) gives -45°, written as
    /// 315°. At depth 0 they are ignored and the facing alone gives 0° or 180°.
    /// </summary>
    [Theory]
    [InlineData(Unit.DIRECTION.LEFT, 0f, 3f, 3f, 180f, 0f)] // depth 0: level toward the facing
    [InlineData(Unit.DIRECTION.RIGHT, 0f, 3f, 3f, 0f, 0f)]
    [InlineData(Unit.DIRECTION.LEFT, 2f, 3f, 3f, 45f, 2f)] // off the line: aimed, at the target's depth
    [InlineData(Unit.DIRECTION.RIGHT, 2f, -3f, 3f, 135f, 2f)]
    [InlineData(Unit.DIRECTION.RIGHT, -1f, 3f, -3f, 315f, -1f)]
    public void The_shuriken_flies_level_at_depth_0_and_aims_at_a_target_off_it(Unit.DIRECTION facing, float depth, float dx, float dy, float angle, float z)
    {
        var o = new SceneObject("shuriken");
        o.Transform.Position = new Vector3(1f, 2f, 0.5f);
        var s = o.AddComponent<Enemy_200500_shuriken>();
        s.notNeedSkillCounter = true;
        s.setDirection(facing);
        // Facing and target have to be set before the first step, which settles the angle and
        // moves the shuriken to the target's depth.
        s.setTargetPos(new Vector3(1f + dx, 2f + dy, depth));
        Host.Step(Frame);
        Assert.Equal(angle, s.angle, 3);
        Assert.Equal(z, o.Transform.Position.Z, 4);
        Assert.Equal(12f, s.speed);
        // Turns the velocity back into degrees from 0 to 360, so that it can be compared with
        // angle; Atan2 alone would give -45 for 315.
        Assert.Equal(angle, (MathF.Atan2(s.velocity.Y, s.velocity.X) * 180f / MathF.PI + 360f) % 360f, 3);
    }
}
