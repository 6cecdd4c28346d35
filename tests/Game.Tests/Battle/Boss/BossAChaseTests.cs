/*
 * Checks how the boss chases a target on another floor. Chaser builds a grounded boss, a linked
 * two-point route and the position records by hand. Tests then let selectNextSequence fill the
 * queues, step them with updateSeq, or call the jump step directly. Three lists carry the state:
 * connecter_list is the route, chase_seq_list the steps still to do, and enemy_seq_list the outer
 * sequence, which holds CHASE while steps remain. A step that ends is popped; one that is
 * cancelled clears the route and the steps and leaves a wait.
 */
using System.Numerics;
using Engine;
using Game.Battle;
using static Game.Battle.BaseEnemy;
using MOVE_MODE = Game.Battle.jumpConnecter.MOVE_MODE;

namespace Game.Tests.Battle.Boss;

/// <summary>The sequence-table boss's floor-to-floor chase over a hand-made route.</summary>
public sealed partial class BossATests
{
    /// <summary>
    /// Both points of a route lie at y 0, so only the name in baseGround tells their floors apart.
    /// </summary>
    private static jumpConnecter Point(string name, float x, string ground)
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(x, 0f, 0f);
        var p = o.AddComponent<jumpConnecter>();
        p.baseGround = ground;
        return p;
    }

    /// <summary>A boss on "ground" at x 0 with a two-point route toward its target on "upper".</summary>
    private (BossA Boss, jumpConnecter From, jumpConnecter To) Chaser(MOVE_MODE mode = MOVE_MODE.JUMP)
    {
        var b = Boss<BossA>();
        var (from, to) = (Point("p0", 2f, "ground"), Point("p1", 7f, "upper"));
        // The link runs one way, and its mode decides which chase steps are queued.
        from.AddLink(to, mode);
        b.connecter_list.AddRange([from, to]);
        // The floor names differ between the two records, which makes this a chase and not a plain
        // attack choice.
        b.common.my_info = new PlayerInfo { position = Vector3.Zero, floorName = "ground" };
        b.target_info = new PlayerInfo { position = new Vector3(8f, 3f, 0f), floorName = "upper", floorDifference = 3f };
        b.isGround = true;
        b.BASIC_MOVE_SPEED = 2f;
        return (b, from, to);
    }

    [Theory]
    [InlineData(MOVE_MODE.MOVE, new[] { CHASE_SEQ.MOVE_POINT, CHASE_SEQ.MOVE_POINT })]
    [InlineData(MOVE_MODE.JUMP, new[] { CHASE_SEQ.MOVE_TARGET_JUMP_POS, CHASE_SEQ.TARGET_JUMP })]
    [InlineData(MOVE_MODE.THROUGH, new[] { CHASE_SEQ.MOVE_TARGET_THROUGH_POS, CHASE_SEQ.THROUGH })]
    [InlineData(MOVE_MODE.W_JUMP, new CHASE_SEQ[0])] // this boss has no double jump: nothing is queued
    [InlineData(MOVE_MODE.FLEXIBLE, new CHASE_SEQ[0])]
    public void A_target_on_another_floor_queues_the_chase_steps_of_the_first_links_mode(MOVE_MODE mode, CHASE_SEQ[] steps)
    {
        var (b, _, _) = Chaser(mode);
        // Raised beforehand, so that finding it false afterwards proves a reset and not just the
        // default value.
        b.isJumpStart = true;
        b.selectNextSequence();
        Assert.Equal(steps, b.chase_seq_list);
        Assert.Equal(steps.Length > 0 ? [ENEMY_SEQ.CHASE] : [], b.enemy_seq_list);
        Assert.False(b.isJumpStart); // the jump flags are reset in every case
        Assert.Equal(-1, b.next_attack_index); // the selection ended with the chase
    }

    [Fact]
    public void A_route_of_one_point_or_a_boss_in_the_air_falls_through_to_the_attack_choice()
    {
        var (b, from, _) = Chaser();
        // List 0 has the whole weight in the three rows, so the attack choice is certain whichever
        // row is used.
        b.attack_seq_app_tbl = [[100], [100], [100]];
        b.attack_seq_list_tbl = [[(int)ENEMY_SEQ.ATTACK1]];
        // One point alone leaves no link to follow.
        b.connecter_list.Remove(from);
        b.selectNextSequence();
        Assert.Equal([ENEMY_SEQ.MOVE_NEAR], b.enemy_seq_list);

        // Without this the first MOVE_NEAR could still be in the queue and satisfy the last check.
        b.clear_enemy_seq();
        b.connecter_list.AddRange([Point("a", 2f, "ground"), Point("b", 7f, "upper")]);
        b.isGround = false;
        // The floor names still differ, yet the answer is true for a boss off the ground, so no
        // chase is begun.
        Assert.True(b.isSameFloor(b.common.my_info!, b.target_info!));
        b.selectNextSequence();
        Assert.Equal([ENEMY_SEQ.MOVE_NEAR], b.enemy_seq_list);
    }

    [Fact]
    public void The_chase_jump_flies_a_fifth_of_the_x_distance_a_second_and_waits_for_a_moving_platform()
    {
        var (b, from, _) = Chaser();
        var rec = unit_control_param.Create();
        // The next point is at x 7 and the boss at 0, so the speed is 7 / 5 = 1.4. Measured to the
        // target at x 8 it would be 1.6.
        Assert.Equal(CHASE_SEQ_STAT.RUN, b.chase_seq_target_jump(ref rec));
        Assert.Equal((1.4f, 1f, 1.4f, true), (rec.velocity, rec.jump, b.common.velocity.X, b.isJumpStart));
        Assert.Equal(Unit.DIRECTION.RIGHT, b.common.Direction);

        // The first call left isJumpStart set, and the waiting case has to begin from a boss that
        // has not taken off.
        b.resetJumpFlags();
        from.moveFlag = true;
        rec = unit_control_param.Create();
        // Counted before the call, so that only lines written by it are searched.
        var logs = Logs.Count;
        Assert.Equal(CHASE_SEQ_STAT.RUN, b.chase_seq_target_jump(ref rec));
        Assert.Equal((0f, false), (rec.jump, b.isJumpStart)); // 7 away is beyond 4: it waits
        Assert.Contains(Logs.Skip(logs), l => l.Contains("待機", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("upper", CHASE_SEQ_STAT.END)]
    [InlineData("ground", CHASE_SEQ_STAT.CANCEL)] // landed short of the next floor
    public void Landing_ends_the_jump_on_the_next_floor_and_cancels_it_anywhere_else(string landedOn, CHASE_SEQ_STAT expected)
    {
        // Chaser leaves isGround true, so with both jump flags raised the next call sees a boss
        // that has come down.
        var (b, _, to) = Chaser();
        (b.isJumpStart, b.isJumpDuring) = (true, true);
        b.common.my_info!.floorName = landedOn;
        var rec = unit_control_param.Create();
        Assert.Equal(expected, b.chase_seq_target_jump(ref rec));
        // The point it jumped from leaves the route in both cases, whether the jump ended or was
        // cancelled.
        Assert.Equal([to], b.connecter_list);
        Assert.False(b.isJumpStart || b.isJumpDuring);
    }

    [Fact]
    public void A_cancelled_chase_drops_the_queue_and_waits_a_second_and_the_last_step_pops_the_sequence()
    {
        var (b, _, _) = Chaser();
        b.selectNextSequence();
        Assert.Equal([ENEMY_SEQ.CHASE], b.enemy_seq_list);
        b.common.my_info!.floorName = "upper"; // the target's floor: walking to the jump point is pointless
        var rec = unit_control_param.Create();
        b.updateSeq(ref rec);
        Assert.Equal([ENEMY_SEQ.WAIT], b.enemy_seq_list);
        // Still the full second: the update that cancels the chase does not also count the wait
        // down.
        Assert.Equal(1f, b.wait_timer);
        Assert.Empty(b.chase_seq_list);
        Assert.Empty(b.connecter_list);

        var (c, from, _) = Chaser(MOVE_MODE.MOVE);
        c.selectNextSequence();
        // The position is held in my_info and in the transform. The driver is off, so a test has
        // to move both or one goes stale.
        c.common.my_info!.position = new Vector3(from.Position.X, 0f, 0f);
        c.Transform.Position = c.common.my_info.position;
        c.updateSeq(ref rec); // at the first point
        // A MOVE link queues one MOVE_POINT for each end. Reaching x 2 pops the first, reaching x
        // 7 the second, and the emptied queue takes CHASE with it.
        Assert.Equal([CHASE_SEQ.MOVE_POINT], c.chase_seq_list);
        c.common.my_info.position = c.Transform.Position = new Vector3(7f, 0f, 0f);
        c.updateSeq(ref rec); // at the second
        Assert.Empty(c.chase_seq_list);
        Assert.Empty(c.enemy_seq_list);
    }

    [Fact]
    public void A_through_chase_walks_to_its_point_on_its_own_floor_then_drops()
    {
        var (b, from, _) = Chaser(MOVE_MODE.THROUGH);
        b.selectNextSequence();
        var rec = unit_control_param.Create();
        b.updateSeq(ref rec);
        // The drop point is at x 2, to the right of the boss, hence a positive speed. The walk
        // stays at the head of the queue until it arrives.
        Assert.True(rec.velocity > 0f, "it did not walk toward the drop point");
        Assert.Equal(CHASE_SEQ.MOVE_TARGET_THROUGH_POS, b.chase_seq_list[0]);

        b.common.my_info!.position = b.Transform.Position = new Vector3(from.Position.X, 0f, 0f);
        rec = unit_control_param.Create();
        // Arriving only pops the walk; the drop itself needs another update.
        b.updateSeq(ref rec);
        Assert.Equal([CHASE_SEQ.THROUGH], b.chase_seq_list);
        b.updateSeq(ref rec);
        Assert.True(rec.through);

        // The boss is still on "ground". With the walk put back at the head, the point's new floor
        // name no longer matches and the step cancels.
        from.baseGround = "elsewhere";
        b.chase_seq_list.Insert(0, CHASE_SEQ.MOVE_TARGET_THROUGH_POS);
        b.updateSeq(ref rec);
        Assert.Equal([ENEMY_SEQ.WAIT], b.enemy_seq_list); // not on the point's floor: cancelled
    }
}
