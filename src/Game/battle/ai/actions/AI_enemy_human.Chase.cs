using System.Numerics;

namespace Game.Battle;

/// <summary>
/// Chases over the jump-connection graph (target, leader, goal), the escape route, and handing the
/// fighter back to its behaviour graph. Each builder turns the route's first link into two chase steps;
/// the followers run them through the chase-step executors of the human-type enemy.
/// </summary>
public partial class AI_enemy_human
{
    /// <summary>Turns the link from connecter 0 to connecter 1 into two chase steps; the escape gives none for unlinked pairs.</summary>
    private void AppendLinkSteps(bool escape)
    {
        if (connecter_list.Count >= 2)
        {
            var c0 = connecter_list[0];
            var c1 = connecter_list[1];
            var mode = c0.getSameConnecterMode(c1);

            // An unlinked pair of chain-area points is crossed with a double jump and an air dash (not on an escape).
            var steps = mode == jumpConnecter.MOVE_MODE.ERR_MODE && !escape && c0.chain_area_flag && c1.chain_area_flag
                ? (CHASE_SEQ.MOVE_TARGET_JUMP_POS, CHASE_SEQ.TARGET_WJ_DASH)
                : LinkSteps(mode);
            if (steps is { } s)
            {
                chase_seq_list.Add(s.First);
                chase_seq_list.Add(s.Second);
            }
        }

        resetJumpFlags();
    }

    /// <summary>Plans the route to a target on another floor; steps in force stay unless the target changed floors.</summary>
    public void checkTarget()
    {
        if (target_info is not { ID: not 0 } t || isSameFloor(common.my_info, t))
        {
            return;
        }

        var moved = target_info_befor != null && target_info_befor.floorName != t.floorName;
        if (chase_seq_list.Count > 0 && !moved)
        {
            return;
        }

        clear_chase_seq();
        if (jump_connect_manager is { } jumps)
        {
            jumps.chaseTarget(t.floorName, OwnFloorName, OwnPosition, connecter_list);
        }

        AppendLinkSteps(false);
    }

    /// <summary>Follows the route to the target; on the way down onto it, one attack from above.</summary>
    public void chaseTarget(ref unit_control_param record)
    {
        if (target_info is not { } t)
        {
            clear_chase_seq();
            return;
        }

        if (common.my_info is { } me && isSameFloor(me, t) && getDistance(me, t) < 1f)
        {
            clear_chase_seq();
            return;
        }

        if (chase_seq_list.Count == 0)
        {
            return;
        }

        seq_chase(ref record, t, false);
        if (chase_seq_list.Count > 0 && chase_seq_list[0] is CHASE_SEQ.TARGET_JUMP or CHASE_SEQ.TARGET_W_JUMP && !isAttackStart &&
            OwnPosition.Y > t.position.Y && Vector3.Distance(OwnPosition, t.position) < 3f && common.velocity.Y < 0.3f)
        {
            isAttackStart = true;
            record.attack = true;
        }
    }

    /// <summary>Plans the route to the leader when it is far and on another floor (never in tower battles).</summary>
    public void checkLeader()
    {
        if (team_leader_info is not { } leader || scene?.getGameMode() == sceneGame.GAME_MODE.TOWER || chase_seq_list.Count > 0 ||
            Vector3.Distance(leader.position, OwnPosition) < LEADER_CHASE_DISTANCE || isSameFloor(common.my_info, leader))
        {
            return;
        }

        var keep = connecter_list.Count > 1 && leader.floorName.Length > 0 && connecter_list[^1].baseGround == leader.floorName;
        if (!keep)
        {
            connecter_list.Clear();
            if (jump_connect_manager is { } jumps)
            {
                jumps.chasePartnerToPlayer(leader.floorName, OwnFloorName, OwnPosition, connecter_list);
            }
        }

        AppendLinkSteps(false);
    }

    /// <summary>Follows the leader: over the route, or by walking (running beyond 5.25) until within 3.5.</summary>
    public void chaseLeader(ref unit_control_param record)
    {
        if (team_leader_info is not { } leader)
        {
            return;
        }

        var d = Vector3.Distance(leader.position, OwnPosition);
        if (d < LEADER_CHASE_DISTANCE)
        {
            clear_chase_seq();
            chase_run = false;
            return;
        }

        if (chase_seq_list.Count > 0)
        {
            seq_chase(ref record, leader, false);
            return;
        }

        DirectApproach(ref record, leader.position, d, LEADER_CHASE_DISTANCE);
    }

    /// <summary>Walks, or runs once far (then keeps running), toward a point; reaching it stops the running.</summary>
    private void DirectApproach(ref unit_control_param record, Vector3 point, float d, float distance)
    {
        if (d > LEADER_RUNNING_CHASE_DISTANCE)
        {
            chase_run = true;
        }

        var speed = chase_run ? BASIC_RUNNING_SPEED : BASIC_MOVE_SPEED;
        if (!move_target_x(ref record, point, OwnPosition, distance, speed))
        {
            chase_run = false;
        }
    }

    /// <summary>Plans the route to the goal object.</summary>
    public void checkGoal()
    {
        if (goal_gimmick is not { } goal || chase_seq_list.Count > 0)
        {
            return;
        }

        connecter_list.Clear();
        if (jump_connect_manager is { } jumps)
        {
            jumps.chaseGoal(goal.position, OwnFloorName, OwnPosition, connecter_list);
        }

        AppendLinkSteps(false);
    }

    /// <summary>Follows the route to the goal or approaches it directly; the direct approach never carries the fighter through the air.</summary>
    public void chaseGoal(ref unit_control_param record)
    {
        if (goal_gimmick is not { } goal)
        {
            return;
        }

        var d = Vector3.Distance(goal.position, OwnPosition);
        if (d < GOAL_DISTANCE)
        {
            clear_chase_seq();
            chase_run = false;
        }
        else if (chase_seq_list.Count > 0)
        {
            seq_chase(ref record, goal, true);
        }
        else
        {
            DirectApproach(ref record, goal.position, d, GOAL_DISTANCE);
            if (!isGround)
            {
                chase_run = false;
                common.velocity = common.velocity with { X = 0f };
            }
        }
    }

    /// <summary>Runs the current chase step toward <paramref name="info"/>.</summary>
    public void seq_chase(ref unit_control_param record, PlayerInfo target, bool goal_mode)
    {
        if (chase_seq_list.Count == 0)
        {
            return;
        }

        var result = RunChaseStep(ref record, target.floorName, goal_mode, CHASE_SEQ_STAT.RUN);
        if (result == CHASE_SEQ_STAT.CANCEL)
        {
            clear_chase_seq();
        }
        else if (result == CHASE_SEQ_STAT.END)
        {
            step_next_chase_seq();
        }
    }

    /// <summary>Turns the next link of the escape route into steps.</summary>
    public void checkRunAway()
    {
        if (chase_seq_list.Count > 0 || connecter_list.Count < 2)
        {
            return;
        }

        AppendLinkSteps(true);
    }

    /// <summary>Runs the current escape step; a drop point is walked to like a move point.</summary>
    public CHASE_SEQ_STAT seq_runaway(ref unit_control_param record)
    {
        if (chase_seq_list.Count == 0)
        {
            clear_chase_seq();
            changeBehaviourUpdate();
            return CHASE_SEQ_STAT.CANCEL;
        }

        var result = chase_seq_list[0] switch
        {
            CHASE_SEQ.MOVE_POINT or CHASE_SEQ.MOVE_TARGET_THROUGH_POS => chase_seq_move_point(ref record, false),
            CHASE_SEQ.MOVE_TARGET_JUMP_POS => chase_seq_move_target_jump_pos("", ref record, false),
            CHASE_SEQ.TARGET_JUMP or CHASE_SEQ.TARGET_W_JUMP => chase_seq_target_jump(ref record),
            CHASE_SEQ.THROUGH => chase_seq_through(ref record),
            _ => CHASE_SEQ_STAT.RUN,
        };
        switch (result)
        {
            case CHASE_SEQ_STAT.CANCEL:
                clear_chase_seq();
                changeBehaviourUpdate();
                break;
            case CHASE_SEQ_STAT.END:
                step_next_chase_seq();
                if (chase_seq_list.Count == 0)
                {
                    changeBehaviourUpdate();
                }

                break;
        }

        return result;
    }

    /// <summary>When the graph's tree has ended: back to NONE and the entry; otherwise the next decision.</summary>
    public void changeBehaviourUpdate()
    {
        if (Graph?.getEndTree() ?? true)
        {
            search_mode = SEARCH_MODE.NONE;
            resetBehaviourEntry();
        }
        else
        {
            search_mode = SEARCH_MODE.SELECT_TARGET_ACTION;
        }
    }
}
