using System.Numerics;
using Engine;

namespace Game.Battle;

/// <summary>The sequence-table boss's floor-to-floor chase: one link of the jump graph at a time.</summary>
public partial class BossA
{
    private string OwnFloor => common.my_info?.floorName ?? "";

    /// <summary>
    /// Plans the chase to the target's floor; true when the selection ends here. A MOVE, JUMP or
    /// THROUGH link queues CHASE with its two steps; a double-jump, flexible or unlinked hop queues
    /// nothing. Fewer than two connecters fall through to the attack choice.
    /// </summary>
    public bool PlanBossChase()
    {
        if (target_info == null)
        {
            return false;
        }

        if (!RenewChaseRoute(target_info.floorName, OwnFloor, false))
        {
            return false;
        }

        // The boss does not double-jump: a W_JUMP hop queues nothing.
        QueueFirstHop(double_jump: false);
        resetJumpFlags();
        seq_init();
        return true;
    }

    public new void clear_chase_seq()
    {
        chase_seq_list.Clear();
        connecter_list.Clear();
    }

    public new void step_next_chase_seq()
    {
        if (chase_seq_list.Count > 0)
        {
            chase_seq_list.RemoveAt(0);
        }
    }

    /// <summary>Runs the head chase step; END moves on (the sequence pops with the last step), CANCEL drops the chase and waits 1 s.</summary>
    public void seq_chase(ref unit_control_param record)
    {
        if (chase_seq_list.Count == 0)
        {
            return;
        }

        CHASE_SEQ_STAT? result = chase_seq_list[0] switch
        {
            CHASE_SEQ.MOVE_POINT => chase_seq_move_point(ref record),
            CHASE_SEQ.MOVE_TARGET_JUMP_POS when target_info != null => chase_seq_move_target_jump_pos(target_info, ref record),
            CHASE_SEQ.MOVE_TARGET_THROUGH_POS => chase_seq_move_target_through_pos(ref record),
            CHASE_SEQ.TARGET_JUMP => chase_seq_target_jump(ref record),
            CHASE_SEQ.THROUGH => chase_seq_through(ref record),
            _ => null,
        };
        switch (result)
        {
            case CHASE_SEQ_STAT.END:
                step_next_chase_seq();
                if (chase_seq_list.Count == 0)
                {
                    step_next_enemy_seq();
                }

                break;
            case CHASE_SEQ_STAT.CANCEL:
                clear_enemy_seq();
                setEnemySeqWait(1f);
                break;
        }
    }

    private bool ChaseWalk(ref unit_control_param record, Vector3 point) =>
        move_target_x(ref record, point, OwnPosition, RoutePointNear, BASIC_MOVE_SPEED * move_speed_rate);

    public CHASE_SEQ_STAT chase_seq_move_point(ref unit_control_param record) => WalkToRoutePoint(ref record, BASIC_MOVE_SPEED * move_speed_rate);

    public CHASE_SEQ_STAT chase_seq_move_target_jump_pos(PlayerInfo target, ref unit_control_param record)
    {
        if (target.floorName == OwnFloor || connecter_list.Count == 0 || connecter_list[0].baseGround != OwnFloor)
        {
            return CHASE_SEQ_STAT.CANCEL;
        }

        var p0 = connecter_list[0].Transform.Position;
        if (isRangeInPosX(p0, RoutePointNear))
        {
            return CHASE_SEQ_STAT.END;
        }

        if (connecter_list.Count >= 2 && MathF.Abs(connecter_list[1].Transform.Position.X - OwnPosition.X) < 3f)
        {
            return CHASE_SEQ_STAT.END;
        }

        return ChaseWalk(ref record, p0) ? CHASE_SEQ_STAT.RUN : CHASE_SEQ_STAT.END;
    }

    /// <summary>The walk to the point where the boss drops through its floor: on that floor, up to within 0.15 of it.</summary>
    public CHASE_SEQ_STAT chase_seq_move_target_through_pos(ref unit_control_param record)
    {
        if (connecter_list.Count == 0 || connecter_list[0].baseGround != OwnFloor)
        {
            return CHASE_SEQ_STAT.CANCEL;
        }

        var p0 = connecter_list[0].Transform.Position;
        if (isRangeInPosX(p0, RoutePointNear))
        {
            return CHASE_SEQ_STAT.END;
        }

        return ChaseWalk(ref record, p0) ? CHASE_SEQ_STAT.RUN : CHASE_SEQ_STAT.END;
    }

    /// <summary>The jump to the next floor: a fifth of the x distance per second, waiting for a moving platform to come within 4.</summary>
    public CHASE_SEQ_STAT chase_seq_target_jump(ref unit_control_param record)
    {
        if (!isJumpStart)
        {
            if (connecter_list.Count < 2 || (isGround && connecter_list[0].baseGround != OwnFloor))
            {
                return CHASE_SEQ_STAT.CANCEL;
            }

            var p1 = connecter_list[1].Transform.Position;
            setDirection(p1.X > OwnPosition.X ? DIRECTION.RIGHT : DIRECTION.LEFT);
            var dx = p1.X - OwnPosition.X;
            Log.Info("足場ポイントへのXの距離 : " + dx.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (connecter_list[0].moveFlag && MathF.Abs(dx) > 4f)
            {
                Log.Info("待機");
                return CHASE_SEQ_STAT.RUN;
            }

            record.velocity = dx / 5f;
            common.velocity = common.velocity with { X = dx / 5f };
            record.jump = 1f;
            isJumpStart = true;
            return CHASE_SEQ_STAT.RUN;
        }

        if (AwaitingLiftOff())
        {
            return CHASE_SEQ_STAT.RUN;
        }

        if (!isGround)
        {
            return CHASE_SEQ_STAT.RUN;
        }

        Log.Info("着地!!");
        if (connecter_list.Count > 0)
        {
            connecter_list.RemoveAt(0);
        }

        resetJumpFlags();
        if (connecter_list.Count == 0)
        {
            return CHASE_SEQ_STAT.CANCEL;
        }

        return connecter_list[0].baseGround != OwnFloor ? CHASE_SEQ_STAT.CANCEL : CHASE_SEQ_STAT.END;
    }

    public CHASE_SEQ_STAT chase_seq_through(ref unit_control_param record)
    {
        if (!isJumpStart)
        {
            isJumpStart = true;
            record.through = true;
            return CHASE_SEQ_STAT.RUN;
        }

        if (!isGround)
        {
            return CHASE_SEQ_STAT.RUN;
        }

        Log.Info("着地!!");
        resetJumpFlags();
        if (connecter_list.Count > 0)
        {
            connecter_list.RemoveAt(0);
        }

        return CHASE_SEQ_STAT.END;
    }
}
