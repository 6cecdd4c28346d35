/*
 * Takes an enemy towards a target on another floor by following a route of connecters, one hop at
 * a time. setChase renews the route and queues the first hop. seq_chase then runs the step at the
 * head of chase_seq_list on each call: RUN keeps it, END moves on, and CANCEL drops the plan for a
 * one-second wait. The steps share connecter_list, where entry 0 is the take-off point and entry 1
 * the landing point, and isJumpStart, which tells a step's first call from its later ones.
 */
using Engine;

namespace Game.Battle;

/// <summary>The sword-man family's route chase: one link of the jump graph at a time.</summary>
public partial class enemy_swordman
{
    /// <summary>How much faster than the x distance a chase jump flies, per second.</summary>
    public const float ChaseJumpSpeedRate = 1.2f;

    private string OwnFloor => common.my_info?.floorName ?? "";

    /// <summary>Queues CHASE and the two sub-steps of the route's first link, or nothing.</summary>
    public void setChase()
    {
        if (target_info == null)
        {
            return;
        }

        if (!RenewChaseRoute(target_info.floorName, OwnFloor, false))
        {
            return;
        }

        QueueFirstHop();
        // A flag left set by an earlier jump would make the new hop skip its take-off branch.
        isJumpStart = false;
    }

    public void seq_chase(ref unit_control_param record)
    {
        if (chase_seq_list.Count == 0 || target_info == null)
        {
            return;
        }

        CHASE_SEQ_STAT? result = chase_seq_list[0] switch
        {
            CHASE_SEQ.MOVE_POINT => chase_seq_move_point(ref record),
            CHASE_SEQ.MOVE_TARGET_JUMP_POS => chase_seq_move_target_jump_pos(target_info, ref record),
            CHASE_SEQ.TARGET_JUMP or CHASE_SEQ.TARGET_W_JUMP => chase_seq_target_jump(ref record),
            CHASE_SEQ.THROUGH => chase_seq_through(ref record),
            _ => null,
        };
        if (result == CHASE_SEQ_STAT.CANCEL)
        {
            clear_enemy_seq();
            QueueWait(1.0f);
        }
        else if (result == CHASE_SEQ_STAT.END)
        {
            // The finished step goes first. CHASE itself leaves the enemy queue only once no
            // sub-step remains, so a hop of two steps stays under one CHASE entry.
            step_next_chase_seq();
            if (chase_seq_list.Count == 0)
            {
                step_next_enemy_seq();
            }
        }
    }

    private bool WalkTo(ref unit_control_param record, System.Numerics.Vector3 point) => move_target_x(ref record, point, OwnPosition, RoutePointNear, BASIC_MOVE_SPEED);

    public CHASE_SEQ_STAT chase_seq_move_point(ref unit_control_param record) => WalkToRoutePoint(ref record, BASIC_MOVE_SPEED);

    public CHASE_SEQ_STAT chase_seq_move_target_jump_pos(PlayerInfo target, ref unit_control_param record)
    {
        // The plan holds only while the target is on another floor and the enemy still stands on
        // the floor of the take-off connecter. Being knocked to another floor therefore cancels
        // it.
        if (target.floorName == OwnFloor || connecter_list.Count < 2 || connecter_list[0].baseGround != OwnFloor)
        {
            return CHASE_SEQ_STAT.CANCEL;
        }

        var p0 = connecter_list[0].Transform.Position;
        // Being within 3 units of the landing point in x is also enough to jump, even if the
        // take-off point has not been reached.
        if (isRangeInPosX(p0, RoutePointNear) || MathF.Abs(connecter_list[1].Transform.Position.X - OwnPosition.X) < 3.0f)
        {
            return CHASE_SEQ_STAT.END;
        }

        return WalkTo(ref record, p0) ? CHASE_SEQ_STAT.RUN : CHASE_SEQ_STAT.END;
    }

    /// <summary>The horizontal speed of a chase jump over <paramref name="dx"/>: 1.2 × the distance, capped at the running speed.</summary>
    public float ChaseJumpSpeed(float dx) => MathF.Min(dx * ChaseJumpSpeedRate, BASIC_RUNNING_SPEED);

    public CHASE_SEQ_STAT chase_seq_target_jump(ref unit_control_param record)
    {
        if (connecter_list.Count < 2 && !isJumpStart)
        {
            return CHASE_SEQ_STAT.CANCEL;
        }

        if (!isJumpStart)
        {
            if (TakeOffHold(OwnFloor) is { } hold)
            {
                return hold;
            }

            var p1 = connecter_list[1].Transform.Position;
            common.Direction = p1.X > OwnPosition.X ? DIRECTION.RIGHT : DIRECTION.LEFT;
            var dx = MathF.Abs(p1.X - OwnPosition.X);
            // With a moving take-off connecter the enemy waits until the landing point is at most
            // 4 units away in x. A fixed one jumps from any distance.
            if (connecter_list[0].moveFlag && dx > 4.0f)
            {
                return CHASE_SEQ_STAT.RUN;
            }

            // For example, a landing point 2 units to the left gives 2 × 1.2 = 2.4, stored as -2.4
            // unless the running speed caps it. The value is kept because the flight frames send
            // it again.
            var v = ChaseJumpSpeed(dx);
            chase_jump_speed = common.Direction == DIRECTION.RIGHT ? v : -v;
            record.jump = 1.0f;
            record.velocity = chase_jump_speed;
            isJumpStart = true;
            return CHASE_SEQ_STAT.RUN;
        }

        if (AwaitingLiftOff())
        {
            return CHASE_SEQ_STAT.RUN;
        }

        if (isGround)
        {
            // Dropping the take-off connecter makes the landing point the new head. The hop
            // succeeded only if that head lies on the floor now stood on; landing back on the old
            // floor cancels.
            if (connecter_list.Count > 0)
            {
                connecter_list.RemoveAt(0);
            }

            isJumpStart = isJumpDuring = false;
            return connecter_list.Count == 0 ? CHASE_SEQ_STAT.CANCEL
                : connecter_list[0].baseGround == OwnFloor ? CHASE_SEQ_STAT.END : CHASE_SEQ_STAT.CANCEL;
        }

        // Clearing the flag at the top of the arc or in the fall sends the next call through the
        // take-off branch again, which aims afresh and presses the second jump. This frame still
        // flies at the old speed.
        if (chase_seq_list.Count > 0 && chase_seq_list[0] == CHASE_SEQ.TARGET_W_JUMP && isJumpRemain() && common.velocity.Y <= 0f && record.jump == 0f)
        {
            isJumpStart = false;
        }

        record.velocity = chase_jump_speed;
        return CHASE_SEQ_STAT.RUN;
    }

    public CHASE_SEQ_STAT chase_seq_through(ref unit_control_param record)
    {
        // The drop is requested on the first call alone; isJumpStart serves here as a plain
        // "already asked" mark, and later calls leave the result to ThroughLanding.
        if (!isJumpStart)
        {
            isJumpStart = true;
            record.through = true;
            return CHASE_SEQ_STAT.RUN;
        }

        return ThroughLanding();
    }
}
