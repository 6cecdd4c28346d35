using System.Numerics;

namespace Game.Battle;

// The sequence queue, the chase-step queue, the attack tables with their weighted pick, the waits,
// when a running sequence may be cancelled, and the chase plan over the jump graph.
public partial class BaseEnemy
{
    public enum ENEMY_SEQ
    {
        WAIT = 1,
        MOVE_NEAR = 2,
        MOVE_NEAR_SLOW = 3,
        ATTACK1 = 4,
        ATTACK2 = 5,
        ATTACK3 = 6,
        ATTACK4 = 7,
        ATTACK5 = 8,
        SKILL1 = 9,
        SKILL2 = 10,
        SKILL3 = 11,
        SKILL4 = 12,
        SKILL5 = 13,
        MOVE_NEAR_LOW_JUMP = 14,
        MOVE_NEAR_HIGH_JUMP = 15,
        CHASE = 16,
        MOVE_AROUND = 17,
        GUARD = 18,
        BACK_JUMP = 19,
        APPEARED = 20,
    }

    public enum CHASE_SEQ
    {
        NONE = 0,
        MOVE_POINT = 1,
        MOVE_TARGET_JUMP_POS = 2,
        TARGET_JUMP = 3,
        TARGET_W_JUMP = 4,
        THROUGH = 5,
        TARGET_WJ_DASH = 6,
        MOVE_TARGET_THROUGH_POS = 7,
    }

    public enum CHASE_SEQ_STAT
    {
        RUN = 0,
        END = 1,
        CANCEL = 2,
    }

    public void clear_enemy_seq()
    {
        enemy_seq_list.Clear();
        clear_chase_seq();
    }

    public void clear_chase_seq()
    {
        chase_seq_list.Clear();
        connecter_list.Clear();
    }

    public void step_next_enemy_seq()
    {
        if (enemy_seq_list.Count > 0)
        {
            enemy_seq_list.RemoveAt(0);
        }

        FaceTarget();
    }

    public void step_next_chase_seq()
    {
        if (chase_seq_list.Count == 0)
        {
            return;
        }

        last_chase_seq = chase_seq_list[0];
        chase_seq_list.RemoveAt(0);
    }

    public virtual void setEnemySeqWait(float time)
    {
        enemy_seq_list.Add(ENEMY_SEQ.WAIT);
        wait_timer = time;
    }

    public void setSeqWait()
    {
        if (enemy_seq_list.Count == 0)
        {
            return;
        }

        enemy_seq_list[0] = ENEMY_SEQ.WAIT;
        wait_timer = 5f;
        isWaiting = true;
    }

    public virtual bool isCancelNowSeq()
    {
        if (!isEnableChangeBattle() || SequenceCount == 0)
        {
            return false;
        }

        return SequenceHead is ENEMY_SEQ.MOVE_NEAR or ENEMY_SEQ.MOVE_NEAR_SLOW or ENEMY_SEQ.MOVE_NEAR_LOW_JUMP
            or ENEMY_SEQ.MOVE_NEAR_HIGH_JUMP or ENEMY_SEQ.CHASE or ENEMY_SEQ.MOVE_AROUND;
    }

    /// <summary>The weighted pick: the first index whose running sum lies strictly above total × r; the last index when none does.</summary>
    public static int WeightedPick(List<int> w, float r) => WeightedPick(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(w), r);

    // Over a span: a table read through the list interface (an array's among them) went through the
    // runtime's generic array helpers, which the images do not hold, at each weight.
    public static int WeightedPick(ReadOnlySpan<int> w, float r)
    {
        var total = 0;
        for (var j = 0; j < w.Length; j++)
        {
            total += w[j];
        }

        var threshold = total * r;
        var s = 0;
        for (var j = 0; j < w.Length; j++)
        {
            s += w[j];
            if (threshold < s)
            {
                return j;
            }
        }

        return w.Length - 1;
    }

    /// <summary>The attack list for a life band; a band without weights (master-data fault) gives -1, and nothing is queued for it.</summary>
    public int getAppAttackSeqNo(int hp_index)
    {
        if (hp_index < 0 || hp_index >= attack_seq_app_tbl.Count || attack_seq_app_tbl[hp_index].Count == 0)
        {
            return -1;
        }

        return WeightedPick(attack_seq_app_tbl[hp_index], PlainRandom.Value());
    }

    /// <summary>Appends attack list <paramref name="index"/>: a 1 is a wait of <see cref="ATTACK_PRE_WAIT"/>; an index outside the lists queues nothing.</summary>
    public void setAttackSeqTable(int index)
    {
        if (index < 0 || index >= attack_seq_list_tbl.Count)
        {
            return;
        }

        foreach (var v in attack_seq_list_tbl[index])
        {
            if (v == (int)ENEMY_SEQ.WAIT)
            {
                setEnemySeqWait(ATTACK_PRE_WAIT);
            }
            else
            {
                enemy_seq_list.Add((ENEMY_SEQ)v);
            }
        }
    }

    public bool move_target_x(ref unit_control_param record, Vector3 target, Vector3 own, float distance, float move_speed)
    {
        var dx = target.X - own.X;
        float v;
        if (dx < -distance)
        {
            v = -move_speed;
        }
        else if (dx > distance)
        {
            v = move_speed;
        }
        else
        {
            return false;
        }

        record.velocity = v;
        var cv = common.velocity;
        common.velocity = cv with { X = v };
        return true;
    }

    public virtual void updateSeq(ref unit_control_param record)
    {
    }

    /// <summary>The kind's choice of the next sequence (empty in the base).</summary>
    protected virtual void ChooseNextSequence()
    {
    }

    /// <summary>
    /// The sequence step of the standard frame, after the state machine left the frame to the script.
    /// With <paramref name="gateNewTarget"/> a new target is taken at a choice only once the battle time
    /// allows a change of target; with <paramref name="cancelable"/> a running sequence gives way when
    /// it may be cancelled and a new target is found (the bosses see a sequence through). True when a
    /// sequence ran this frame.
    /// </summary>
    protected bool SequenceStep(ref unit_control_param record, bool gateNewTarget = true, bool cancelable = true)
    {
        if (SequenceCount > 0)
        {
            updateBattleTime();
        }

        if (common.action is not (ACTION_STATE.DAMAGE or ACTION_STATE.DEAD))
        {
            if (SequenceCount == 0)
            {
                if ((!gateNewTarget || isEnableChangeBattle()) && isFindNewTarget(0f, ref target_info))
                {
                    battle_frame = 0f;
                }

                ChooseNextSequence();
            }
            else if (cancelable && isCancelNowSeq() && isFindNewTarget(0f, ref target_info))
            {
                battle_frame = 0f;
                clear_enemy_seq();
                ChooseNextSequence();
            }
        }

        if (SequenceCount > 0)
        {
            updateSeq(ref record);
            return true;
        }

        Engine.Log.Info("No Seq");
        return false;
    }

    /// <summary>
    /// Plans a chase toward the target's floor: keeps a path of two or more points that ends on that
    /// floor, else asks the graph anew; the first hop's mode picks two sub-steps. True when the choice
    /// ends here (a chase was queued, or the hop is FLEXIBLE or not linked).
    /// </summary>
    public bool PlanChase()
    {
        if (target_info == null)
        {
            return false;
        }

        if (!RenewChaseRoute(target_info.floorName, OwnFloorName, true))
        {
            return false;
        }

        QueueFirstHop();
        resetJumpFlags();
        return true;
    }

    /// <summary>
    /// Keeps a route of two or more points that ends on <paramref name="target_floor"/>, else asks the
    /// graph anew from <paramref name="own_floor"/>, dropping the queued chase steps with the old route
    /// when <paramref name="drop_steps"/>. True when the route has two or more points.
    /// </summary>
    protected bool RenewChaseRoute(string target_floor, string own_floor, bool drop_steps)
    {
        if (!(connecter_list.Count >= 2 && connecter_list[^1].baseGround == target_floor))
        {
            if (drop_steps)
            {
                clear_chase_seq();
            }
            else
            {
                connecter_list.Clear();
            }

            if (jump_connect_manager != null)
            {
                jump_connect_manager.chaseTarget(target_floor, own_floor, OwnPosition, connecter_list);
            }
        }

        return connecter_list.Count >= 2;
    }

    /// <summary>The two chase sub-steps that travel a hop of <paramref name="mode"/>, or null for a hop they do not travel (a W_JUMP hop too when the kind cannot double-jump).</summary>
    protected static (CHASE_SEQ First, CHASE_SEQ Second)? LinkSteps(jumpConnecter.MOVE_MODE mode, bool double_jump = true) => mode switch
    {
        jumpConnecter.MOVE_MODE.MOVE => (CHASE_SEQ.MOVE_POINT, CHASE_SEQ.MOVE_POINT),
        jumpConnecter.MOVE_MODE.JUMP => (CHASE_SEQ.MOVE_TARGET_JUMP_POS, CHASE_SEQ.TARGET_JUMP),
        jumpConnecter.MOVE_MODE.THROUGH => (CHASE_SEQ.MOVE_TARGET_THROUGH_POS, CHASE_SEQ.THROUGH),
        jumpConnecter.MOVE_MODE.W_JUMP when double_jump => (CHASE_SEQ.MOVE_TARGET_JUMP_POS, CHASE_SEQ.TARGET_W_JUMP),
        _ => null,
    };

    /// <summary>Queues CHASE and the two sub-steps of the route's first hop (connecter 0 to 1); nothing for a hop they do not travel.</summary>
    protected void QueueFirstHop(bool double_jump = true)
    {
        if (LinkSteps(connecter_list[0].getSameConnecterMode(connecter_list[1]), double_jump) is { } s)
        {
            enemy_seq_list.Add(ENEMY_SEQ.CHASE);
            chase_seq_list.Add(s.First);
            chase_seq_list.Add(s.Second);
        }
    }

    /// <summary>How near the x of a route point counts as reached.</summary>
    protected const float RoutePointNear = 0.15f;

    /// <summary>
    /// The walk at <paramref name="speed"/> to the route's next point: reached within <see cref="RoutePointNear"/>,
    /// or passed once the fighter stands between it and the point after; either ends the step and drops the point.
    /// CANCEL without a route.
    /// </summary>
    protected CHASE_SEQ_STAT WalkToRoutePoint(ref unit_control_param record, float speed)
    {
        if (connecter_list.Count == 0)
        {
            return CHASE_SEQ_STAT.CANCEL;
        }

        var p0 = connecter_list[0].Transform.Position;
        if (isRangeInPosX(p0, RoutePointNear) || (connecter_list.Count >= 2 && isBetweenPointsX(p0, connecter_list[1].Transform.Position, OwnPosition)))
        {
            connecter_list.RemoveAt(0);
            return CHASE_SEQ_STAT.END;
        }

        if (move_target_x(ref record, p0, OwnPosition, RoutePointNear, speed))
        {
            return CHASE_SEQ_STAT.RUN;
        }

        connecter_list.RemoveAt(0);
        return CHASE_SEQ_STAT.END;
    }

    /// <summary>
    /// What holds a chase jump on the ground before its take-off (null: nothing, it may jump): CANCEL when the
    /// take-off point is not on <paramref name="own_floor"/>, RUN for the first 0.4 s after landing.
    /// </summary>
    protected CHASE_SEQ_STAT? TakeOffHold(string own_floor)
    {
        if (!isGround)
        {
            return null;
        }

        if (connecter_list[0].baseGround != own_floor)
        {
            return CHASE_SEQ_STAT.CANCEL;
        }

        return ground_count < 0.4f ? CHASE_SEQ_STAT.RUN : null;
    }

    /// <summary>Before a chase jump leaves the ground: true while the fighter still stands; the first frame in the air marks the jump as under way.</summary>
    protected bool AwaitingLiftOff()
    {
        if (isJumpDuring)
        {
            return false;
        }

        if (isGround)
        {
            return true;
        }

        isJumpDuring = true;
        return false;
    }

    /// <summary>The end of a drop through the floor: once on the ground and out of the drop and jump states, END with the drop point dropped; RUN before.</summary>
    protected CHASE_SEQ_STAT ThroughLanding()
    {
        if (isGround && common.action is not (ACTION_STATE.THROUGH or ACTION_STATE.JUMP))
        {
            isJumpStart = false;
            if (connecter_list.Count > 0)
            {
                connecter_list.RemoveAt(0);
            }

            return CHASE_SEQ_STAT.END;
        }

        return CHASE_SEQ_STAT.RUN;
    }

    /// <summary>Applies the result of a chase sub-step.</summary>
    protected void ApplyChaseResult(CHASE_SEQ_STAT result)
    {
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
                setEnemySeqWait(1.0f);
                break;
        }
    }
}
