/*
 * Works an enemy from a queue of sequences. Each frame FrameStep refreshes the targets, passes the
 * waiting and start gates, lets update claim the frame, and otherwise goes on to SequenceStep.
 * selectNextSequence fills the queue with a chase, a movement or an attack, and updateSeq plays
 * its head by writing orders into the frame's record and into common.velocity. A chase has a
 * second queue, chase_seq_list, whose steps consume the route points in connecter_list and report
 * RUN, END or CANCEL. The jumping steps share isJumpStart, isJumpDuring and chase_jump_speed
 * across frames, and need the flight figures that Start gets from SetJumpTime.
 */
using System.Numerics;
using Engine;

namespace Game.Battle;

/// <summary>
/// The plain foot soldier: walks or runs up to its target, attacks with the sequences of its master
/// row, chases the target across floors along the jump graph and drops its plan when a hit makes it
/// react. Three types differ in how eagerly they close in and in the colour of the smoke on the hip.
/// Also the body of the fighter AI, which reuses its set-up, jump timing and chase sub-steps.
/// </summary>
[EnemyScript]
public class enemy_human : BaseHumanEnemy
{
    /// <summary>
    /// The numbers serve as row indexes into move_seq_app_tbl and SmokeByType, so a new or
    /// reordered type needs both tables changed with it.
    /// </summary>
    public enum ENEMY_TYPE
    {
        ZAKO_1 = 0,
        ZAKO_2 = 1,
        ZAKO_3 = 2,
    }

    public ENEMY_TYPE ENE_TYPE;
    public bool chase_run;
    /// <summary>
    /// Filled by SetJumpTime and read by ChaseJumpSpeed, which takes the first pair while all jumps
    /// are left and the second pair after that.
    /// </summary>
    public float jump_time, jump_height;
    public float jump_time2, jump_height2;
    public bool IsInitialized;
    /// <summary>
    /// The fastest fall seen so far in the current chase jump, as a negative speed;
    /// chase_seq_target_jump resets it at take-off.
    /// </summary>
    public float velocity_y_tmp;

    /// <summary>
    /// How far apart in height the unit and its target may be for an attack to be chosen.
    /// </summary>
    public static float NEAR_HEIGHT = 1.0f;

    /// <summary>Weights of the three movement lists by type: rest, walk up, run up (a type outside the table moves as the first).</summary>
    public static readonly int[][] move_seq_app_tbl =
    [
        [30, 50, 10],
        [20, 100, 10],
        [30, 30, 100],
    ];

    // By the type's value: a dictionary keyed by the type had the runtime make the type's default
    // comparer by reflection at its first use (a custom comparer too: the dictionary asks for the
    // default one to compare it with), some tenths of a millisecond in a battle's first enemy frame.
    private static int[] MoveWeights(ENEMY_TYPE type) => move_seq_app_tbl[(uint)type < (uint)move_seq_app_tbl.Length ? (int)type : (int)ENEMY_TYPE.ZAKO_1];

    /// <summary>
    /// The row order must match the columns of move_seq_app_tbl, since the index picked by weight
    /// there selects the row here.
    /// </summary>
    public static readonly ENEMY_SEQ[][] move_seq_list_tbl =
    [
        [ENEMY_SEQ.WAIT],
        [ENEMY_SEQ.MOVE_NEAR_SLOW],
        [ENEMY_SEQ.MOVE_NEAR],
    ];

    private static readonly string[] SmokeByType = ["zako_a_green_smoke_head", "zako_a_red_smoke_head", "zako_a_purple_smoke_head"];

    public override void initialize()
    {
        // Outside a game scene nothing is marked, so a later call can still do the work. Once it
        // has run, further calls return at once.
        if (IsInitialized || !isGameScene)
        {
            return;
        }

        IsInitialized = true;
        base.initialize();
    }

    public override void Start()
    {
        // The fighter core's own set-up before the first frame runs first.
        base.Start();
        isEnemy = true;
        SetUpAtLevel();
        walk_limit = BASIC_MOVE_SPEED;
        setInitTargetInfo();
        FaceTargetFromSnapshot();
        StandAtStart(keepAsStart: false);
        // The smoke is optional: a model without this hip node, or a type outside the three names,
        // simply goes without it.
        if (Transform.Find("Root/Basic/Hip") is { } hip && (int)ENE_TYPE is >= 0 and < 3)
        {
            setEffectWithTransform(SmokeByType[(int)ENE_TYPE], Vector3.Zero, hip, 1.0f, false);
        }

        // A client that is not the master in a battle opens both gates of FrameStep here, so its
        // copy does not hold back on the generator's area or start tests.
        if (scene != null && scene.isGameModeBattle() && !scene.IsMasterClient)
        {
            startFlag = true;
            isWaiting = false;
        }

        // Uses jump_power, jump_power2 and the gravity values as they stand now. A later change to
        // them does not reach the chase jumps until this is called again.
        SetJumpTime();
    }

    /// <summary>Flight time and peak height of the first and second jump, simulated in steps of 1/30 s.</summary>
    public void SetJumpTime()
    {
        (jump_time, jump_height) = Simulate(jump_power);
        (jump_time2, jump_height2) = Simulate(jump_power2 > 0f ? jump_power2 : jump_power);
    }

    /// <summary>
    /// Moves the height by the current speed, then changes the speed, until the height is back at
    /// zero or below. With v = 10, gravity -30 and both factors 1, the speed drops by 1 a step, so
    /// the peak is about 1.83 and the flight about 0.7.
    /// </summary>
    private (float Time, float Height) Simulate(float v)
    {
        var g = common.gravity;
        float time = 0f, peak = 0f, h = 0f;
        // Without a downward pull the height would never return to zero. The zero flight time
        // given here makes ChaseJumpSpeed fall back to the running speed.
        if (g >= 0f)
        {
            return (0f, 0f);
        }

        const float step = 1f / 30f;
        // Bounds the loop when the fall factor is zero or so small that the height hardly comes
        // down.
        var guard = 0;
        // The test comes after the body because the height starts at zero; testing first would end
        // the flight before it began.
        do
        {
            h += v * step;
            peak = MathF.Max(peak, h);
            time += step;
            // Rise and fall can have different gravity factors, so the way down need not last as
            // long as the way up.
            var k = v > 0f ? common.gravity_up : common.gravity_down;
            v += g * k * step;
        }
        while (h > 0f && ++guard < 100000);

        return (time, peak);
    }

    // ---- the per-frame routine ----------------------------------------------------------------

    public override void Update() => RunKindFrame();

    /// <summary>One frame of the foot soldier.</summary>
    public override void FrameStep()
    {
        if (!BeginScriptFrame(out var record))
        {
            return;
        }

        RefreshTargets();

        ClearRecord(ref record);
        if (!ActsOnTarget(ref record))
        {
            return;
        }

        // Holds the unit idle while its target is outside the generator's action area. The flag is
        // cleared for good by the first frame that passes, and a missing target passes too.
        if (isWaiting)
        {
            if (target_info != null && isOutOfActionArea(generator, target_info.floorName))
            {
                update(ref record);
                idling(ref record);
                return;
            }

            isWaiting = false;
        }

        // A one-way latch: once the generator lets the unit start moving, it is not asked again
        // here.
        if (!startFlag)
        {
            if (!isStartMoveing(generator))
            {
                update(ref record);
                idling(ref record);
                return;
            }

            startFlag = true;
        }

        // When update claims the frame, the sequence is not advanced, so a plan still in the queue
        // is not worked during that frame.
        if (update(ref record))
        {
            backupTargetInfo();
            return;
        }

        SequenceStep(ref record);
        updatePostAction(ref record);
    }

    protected override void ChooseNextSequence() => selectNextSequence();

    public void selectNextSequence()
    {
        if (target_info == null)
        {
            return;
        }

        // A route is planned only when the target stands on another floor. If PlanChase finds
        // none, the choice falls through to the ordinary range tests below.
        if (!isSameFloor(common.my_info, target_info) && PlanChase())
        {
            return;
        }

        // Too far across leads to a movement, near in both directions to an attack. Near across
        // but too far in height queues nothing, leaving the choice for a later call.
        if (!isRangeInTargetX(ATTACK_RANGE, target_info))
        {
            setMoveSeqTable(getAppMoveSeqNo());
        }
        else if (isRangeInTargetY(NEAR_HEIGHT, target_info))
        {
            setAttackSeqTable(getAppAttackSeqNo((int)getNowHpStatus()));
        }
    }

    /// <summary>
    /// The rows add up to 90, 130 and 160, so read the numbers as relative weights and not as
    /// percentages. The result is an index for setMoveSeqTable.
    /// </summary>
    public int getAppMoveSeqNo() =>
        WeightedPick(MoveWeights(ENE_TYPE), PlainRandom.Value());

    public void setMoveSeqTable(int index)
    {
        if (index < 0 || index >= move_seq_list_tbl.Length)
        {
            return;
        }

        foreach (var v in move_seq_list_tbl[index])
        {
            // A rest needs a duration as well as a queue entry, so it goes through setEnemySeqWait
            // and is not added bare like the movements.
            if (v == ENEMY_SEQ.WAIT)
            {
                setEnemySeqWait(MOVE_WAIT);
            }
            else
            {
                enemy_seq_list.Add(v);
            }
        }
    }

    public override void updateSeq(ref unit_control_param record)
    {
        // Without a target no handler runs and the head stays in place, which is why the handlers
        // below can use target_info without testing it.
        if (SequenceCount == 0 || target_info == null)
        {
            return;
        }

        switch (SequenceHead)
        {
            case ENEMY_SEQ.WAIT:
                seq_wait(ref record);
                break;
            case ENEMY_SEQ.MOVE_NEAR:
                seq_move_near(ref record, target_info, ATTACK_RANGE, BASIC_RUNNING_SPEED);
                break;
            case ENEMY_SEQ.MOVE_NEAR_SLOW:
                seq_move_near(ref record, target_info, ATTACK_RANGE, BASIC_MOVE_SPEED);
                break;
            case ENEMY_SEQ.ATTACK1:
                seq_attack1(ref record);
                break;
            case ENEMY_SEQ.ATTACK2 or ENEMY_SEQ.ATTACK3 or ENEMY_SEQ.ATTACK4 or ENEMY_SEQ.ATTACK5:
                seq_attack2(ref record);
                break;
            case ENEMY_SEQ.MOVE_NEAR_LOW_JUMP or ENEMY_SEQ.MOVE_NEAR_HIGH_JUMP:
                seq_move_near_jump(ref record, target_info, SequenceHead);
                break;
            case ENEMY_SEQ.CHASE:
                seq_chase(ref record);
                break;
        }
    }

    // ---- sequence handlers --------------------------------------------------------------------

    public void seq_wait(ref unit_control_param record)
    {
        // The timer must drop below zero, so one that lands exactly on zero holds for another
        // frame. The overshoot is discarded and not carried into the next rest.
        wait_timer -= FrameTime;
        if (wait_timer < 0f)
        {
            wait_timer = 0f;
            step_next_enemy_seq();
        }

        FaceTarget();
    }

    public void seq_move_near(ref unit_control_param record, PlayerInfo info, float distance, float speed)
    {
        // Only the distance across counts here; a target overhead also ends the approach, and the
        // height is judged when the next sequence is chosen.
        if (MathF.Abs(info.position.X - OwnPosition.X) < distance)
        {
            step_next_enemy_seq();
            return;
        }

        move_target_x(ref record, info.position, OwnPosition, distance, speed);
    }

    public void seq_move_near_jump(ref unit_control_param record, PlayerInfo info, ENEMY_SEQ seq)
    {
        // The first call sets the speed and orders the jump, and later calls only watch the
        // flight. Without the flag the jump would be ordered again every frame.
        if (!isJumpStart)
        {
            FaceTarget();
            var v = common.Direction == DIRECTION.LEFT ? -BASIC_RUNNING_SPEED : BASIC_RUNNING_SPEED;
            common.velocity = common.velocity with { X = v };
            record.velocity = v;
            record.jump = seq == ENEMY_SEQ.MOVE_NEAR_HIGH_JUMP ? 1.0f : 0.7f;
            isJumpStart = true;
            return;
        }

        if (isGround)
        {
            resetControlFlags();
            step_next_enemy_seq();
            return;
        }

        // The attack is ordered once, on the first frame of falling; isAttackStart blocks a second
        // order during the same descent.
        if (!isAttackStart && common.velocity.Y < 0f)
        {
            isAttackStart = true;
            record.attack = true;
        }
    }

    // The rests after a single attack and after a combo, made once rather than at every attack's end.
    private static readonly float[] AttackRests = [1.5f, 2.5f, 2.5f];
    /// <summary>
    /// Indexed by the whole part of three times a random roll: 0.2 gives index 0 and a rest of 2,
    /// 0.5 gives index 1 and a rest of 3. The last entry needs a roll of 1.
    /// </summary>
    private static readonly float[] ComboRests = [2f, 3f, 4f, 4f];

    public void seq_attack1(ref unit_control_param record)
    {
        if (SingleAttackStep(ref record))
        {
            // A roll of 0.4 gives index 0 and a rest of 1.5, a roll of 0.6 gives index 1 and 2.5.
            setEnemySeqWait(AttackRests[Math.Clamp((int)(2f * PlainRandom.Value()), 0, 2)]);
        }
    }

    public void seq_attack2(ref unit_control_param record)
    {
        // The return to the neutral motion marks the end of the combo. The finished entry is
        // removed before the rest is queued, and isAttackStart is cleared for the next attack.
        if (motion_name == "neutral")
        {
            isAttackStart = false;
            step_next_enemy_seq();
            setEnemySeqWait(ComboRests[Math.Clamp((int)(3f * PlainRandom.Value()), 0, 3)]);
        }
    }

    public void seq_chase(ref unit_control_param record)
    {
        Log.Info("chase : ");
        if (chase_seq_list.Count == 0 || target_info == null)
        {
            ApplyChaseResult(CHASE_SEQ_STAT.CANCEL);
            return;
        }

        // goal_mode is false, so route points outside the stage area cancel the chase, as does a
        // step that RunChaseStep does not know.
        ApplyChaseResult(RunChaseStep(ref record, target_info.floorName, false, CHASE_SEQ_STAT.CANCEL));
    }

    /// <summary>Runs the head chase step toward a target on <paramref name="floor_name"/>; a step with no executor gives <paramref name="unknown"/>.</summary>
    protected CHASE_SEQ_STAT RunChaseStep(ref unit_control_param record, string floor_name, bool goal_mode, CHASE_SEQ_STAT unknown) => chase_seq_list[0] switch
    {
        CHASE_SEQ.MOVE_POINT => chase_seq_move_point(ref record, goal_mode),
        CHASE_SEQ.MOVE_TARGET_JUMP_POS => chase_seq_move_target_jump_pos(floor_name, ref record, goal_mode),
        CHASE_SEQ.TARGET_JUMP or CHASE_SEQ.TARGET_W_JUMP => chase_seq_target_jump(ref record),
        CHASE_SEQ.THROUGH => chase_seq_through(ref record),
        CHASE_SEQ.TARGET_WJ_DASH => chase_seq_target_wj_dash(ref record),
        CHASE_SEQ.MOVE_TARGET_THROUGH_POS => chase_seq_move_target_through_pos(floor_name, ref record, goal_mode),
        _ => unknown,
    };

    // ---- combos and animation events -----------------------------------------------------------

    public bool isComboSeq() =>
        enemy_seq_list.Count >= 2 && enemy_seq_list[0] is >= ENEMY_SEQ.ATTACK1 and <= ENEMY_SEQ.ATTACK4
        && enemy_seq_list[1] is >= ENEMY_SEQ.ATTACK2 and <= ENEMY_SEQ.ATTACK5;

    /// <summary>
    /// Moves on to the next attack only when the queue holds a follow-up: [ATTACK1, ATTACK2]
    /// becomes [ATTACK2], which seq_attack2 then watches. With a lone attack nothing changes, and
    /// the attack ends by its own handler.
    /// </summary>
    public void start_combo()
    {
        if (isComboSeq())
        {
            step_next_enemy_seq();
            canAttackCancel = true;
            pre_attack = true;
        }
    }

    /// <summary>
    /// Hides the inherited method instead of overriding it: a call through this type does nothing,
    /// while a call through a base-typed reference still runs the base version.
    /// </summary>
    public new void end_combo()
    {
    }

    public void setAttack(int power) => setAttack(power, true, null);

    /// <summary>
    /// Gives false when there is no animator or it has no controller, so a caller waiting for the
    /// end must not rely on this alone for such a model.
    /// </summary>
    public bool isFinishedAnimation() => animator is { HasController: true } a && a.GetCurrentAnimatorStateInfo(0).NormalizedTime >= 1f;

    public override void sendHitStatus(DAMAGE_TYPE damage_type)
    {
        if (damage_type != DAMAGE_TYPE.NOREACTION)
        {
            clear_enemy_seq();
        }
    }

    // ---- chase sub-steps ----------------------------------------------------------------------

    private bool InArea(Vector3 p) => scene?.stage?.isInArea(p) ?? true;

    /// <summary>
    /// Runs when far away and walks for the last 4 units; the player's own unit in single mode runs
    /// at any distance.
    /// </summary>
    private float ChaseSpeed(float d) =>
        (common.isMyPlayer && scene?.game_mode == sceneGame.GAME_MODE.SINGLE) || d > 4f ? BASIC_RUNNING_SPEED : BASIC_MOVE_SPEED;

    public CHASE_SEQ_STAT chase_seq_move_point(ref unit_control_param record, bool goal_mode)
    {
        if (connecter_list.Count == 0)
        {
            return CHASE_SEQ_STAT.END;
        }

        var c0 = connecter_list[0];
        // goal_mode lifts the stage-area limit, so the same walk can also lead to a point outside
        // it.
        if (!goal_mode && !InArea(c0.Position))
        {
            return CHASE_SEQ_STAT.CANCEL;
        }

        if (isRangeInPosX(c0.Position, 0.15f))
        {
            connecter_list.RemoveAt(0);
            return CHASE_SEQ_STAT.END;
        }

        // Skips a point already passed, so the unit does not turn back for it. With points at 2
        // and 6 on one floor and the unit at 3, the point at 2 is dropped.
        if (connecter_list.Count >= 2 && connecter_list[1].baseGround == c0.baseGround && isBetweenPointsX(c0.Position, connecter_list[1].Position, OwnPosition))
        {
            connecter_list.RemoveAt(0);
            return CHASE_SEQ_STAT.END;
        }

        var speed = common.isMyPlayer && scene?.game_mode == sceneGame.GAME_MODE.SINGLE ? BASIC_RUNNING_SPEED : BASIC_MOVE_SPEED;
        // True means still walking. False means there is nothing left to walk, so the point is
        // dropped and the step ends.
        if (move_target_x(ref record, c0.Position, OwnPosition, 0.15f, speed))
        {
            return CHASE_SEQ_STAT.RUN;
        }

        connecter_list.RemoveAt(0);
        return CHASE_SEQ_STAT.END;
    }

    /// <summary>The three opening tests of the walks to a take-off or drop point; null when they pass.</summary>
    private CHASE_SEQ_STAT? WalkPreconditions(string floor_name, bool goal_mode)
    {
        // The walk makes sense only while the target is on another floor and the first route point
        // is on the unit's own floor; after a fall or a knock onto another floor the route no
        // longer fits.
        if (connecter_list.Count == 0 || floor_name == OwnFloorName || connecter_list[0].baseGround != OwnFloorName)
        {
            return CHASE_SEQ_STAT.CANCEL;
        }

        return !goal_mode && !InArea(connecter_list[0].Position) ? CHASE_SEQ_STAT.CANCEL : null;
    }

    /// <summary>
    /// Unlike chase_seq_move_point, this leaves the point in the list at END: the jump step that
    /// follows needs it as the take-off point and drops it on landing.
    /// </summary>
    public CHASE_SEQ_STAT chase_seq_move_target_jump_pos(string floor_name, ref unit_control_param record, bool goal_mode)
    {
        if (WalkPreconditions(floor_name, goal_mode) is { } stop)
        {
            return stop;
        }

        var c0 = connecter_list[0];
        if (isRangeInPosX(c0.Position, 0.15f))
        {
            return CHASE_SEQ_STAT.END;
        }

        var d = Vector3.Distance(c0.Position, OwnPosition);
        // Within 1.5 units, height included, is near enough to take off, so the unit need not
        // stand exactly on the point.
        if (d < 1.5f && c0.baseGround == OwnFloorName)
        {
            return CHASE_SEQ_STAT.END;
        }

        return move_target_x(ref record, c0.Position, OwnPosition, 0.15f, ChaseSpeed(d)) ? CHASE_SEQ_STAT.RUN : CHASE_SEQ_STAT.END;
    }

    /// <summary>The take-off speed of a jump of dx across and dy up with the flight time and peak of the jump left.</summary>
    public float ChaseJumpSpeed(float dx, float dy)
    {
        var all = jumpRemain == combination_jump;
        var t = all ? jump_time : jump_time2;
        var h = all ? jump_height : jump_height2;
        // The share of the flight that is used for crossing: 0.5 for a level jump, rising to 1 as
        // dy nears the peak, and 0.5 again from the peak up. With t = 0.7, h = 2, dy = 1 and dx =
        // 3, the share is 0.75, the denominator about 0.46 and the speed about 6.5 before the cap.
        var f = dy < h ? 1f - (0.5f * (1f - (dy / h))) : 0.5f;
        var denominator = t * f / ((dy / 7f) + 1f);
        var speed = denominator > 0f ? dx / denominator : BASIC_RUNNING_SPEED;
        return MathF.Min(speed, BASIC_RUNNING_SPEED);
    }

    /// <summary>A chase jump has landed: its take-off point is dropped; END when the next point stands on <paramref name="floor"/>, else CANCEL.</summary>
    private CHASE_SEQ_STAT LandOnRoutePoint(string floor)
    {
        // Callers make sure the list is not empty. Removing the take-off point brings the landing
        // point to the front, where its floor is compared with the one reached.
        connecter_list.RemoveAt(0);
        isJumpStart = false;
        if (connecter_list.Count == 0)
        {
            return CHASE_SEQ_STAT.CANCEL;
        }

        return connecter_list[0].baseGround == floor ? CHASE_SEQ_STAT.END : CHASE_SEQ_STAT.CANCEL;
    }

    /// <summary>
    /// Null means the jump has left the ground at some time. isJumpDuring stays set from then on,
    /// so a later frame on the ground counts as a landing and not as a jump yet to begin. Before
    /// that, the unit gets until ground_count reaches 1 to leave the floor.
    /// </summary>
    private CHASE_SEQ_STAT? NotYetAirborne()
    {
        if (isJumpDuring)
        {
            return null;
        }

        if (isGround)
        {
            return ground_count < 1.0f ? CHASE_SEQ_STAT.RUN : CHASE_SEQ_STAT.CANCEL;
        }

        isJumpDuring = true;
        return null;
    }

    public CHASE_SEQ_STAT chase_seq_target_jump(ref unit_control_param record)
    {
        if (connecter_list.Count == 0)
        {
            return CHASE_SEQ_STAT.CANCEL;
        }

        var wJump = chase_seq_list.Count > 0 && chase_seq_list[0] == CHASE_SEQ.TARGET_W_JUMP;
        if (!isJumpStart)
        {
            if (TakeOffHold(OwnFloorName) is { } hold)
            {
                return hold;
            }

            // Take-off and landing points may be on moving ground, so their stored positions are
            // renewed just before the jump is measured. A failed lookup keeps the old entry.
            for (var i = 0; i < 2 && i < connecter_list.Count; i++)
            {
                if (connecter_list[i].moveFlag && jump_connect_manager?.updateConnecter(connecter_list[i].Object.Name) is { } fresh)
                {
                    connecter_list[i] = fresh;
                }
            }

            var next = connecter_list.Count > 1 ? connecter_list[1] : connecter_list[0];
            var p = Transform.Position;
            setDirection(next.Position.X > p.X ? DIRECTION.RIGHT : DIRECTION.LEFT);
            var dx = MathF.Abs(next.Position.X - p.X);
            var dy = MathF.Abs(next.Position.Y - p.Y);
            // From moving ground the unit waits for the gap to narrow: 4 across and 4 up for a
            // single jump, 8 and 6 for a double one. isJumpStart stays false, so the measurement
            // is repeated next frame.
            if (connecter_list[0].moveFlag && (dx > (wJump ? 8f : 4f) || dy > (wJump ? 6f : 4f)))
            {
                return CHASE_SEQ_STAT.RUN;
            }

            chase_jump_speed = ChaseJumpSpeed(dx, dy);
            if (common.Direction == DIRECTION.LEFT)
            {
                chase_jump_speed = -chase_jump_speed;
            }

            record.jump = 1.0f;
            common.velocity = common.velocity with { X = chase_jump_speed };
            velocity_y_tmp = 0f;
            isJumpStart = true;
            return CHASE_SEQ_STAT.RUN;
        }

        if (NotYetAirborne() is { } early)
        {
            return early;
        }

        if (isGround)
        {
            return LandOnRoutePoint(getFloorName());
        }

        var vy = common.velocity.Y;
        // At or past the top of a double jump with the landing point still higher, clearing the
        // flag sends the next call through the take-off branch, which measures the second jump
        // from the present position.
        if (wJump && isJumpRemain() && vy <= 0f && record.jump == 0f)
        {
            var target = connecter_list.Count > 1 ? connecter_list[1] : connecter_list[0];
            if (target.Position.Y > Transform.Position.Y)
            {
                isJumpStart = false;
            }
        }

        // While the fall keeps gaining speed, the fastest value is stored. When it stops gaining,
        // for example -3, -4, -4, the speed across is set to zero, and it stays zero for the rest
        // of this jump.
        if (vy < 0f)
        {
            if (vy < velocity_y_tmp)
            {
                velocity_y_tmp = vy;
            }
            else
            {
                chase_jump_speed = 0f;
            }
        }

        common.velocity = common.velocity with { X = chase_jump_speed };
        return CHASE_SEQ_STAT.RUN;
    }

    public CHASE_SEQ_STAT chase_seq_through(ref unit_control_param record)
    {
        if (!isJumpStart)
        {
            isJumpStart = true;
            record.through = true;
            // Restarts the ground count so that NotYetAirborne measures its time limit from this
            // order to drop and not from an earlier landing.
            ground_count = 0f;
            return CHASE_SEQ_STAT.RUN;
        }

        if (NotYetAirborne() is { } early)
        {
            return early;
        }

        return ThroughLanding();
    }

    public CHASE_SEQ_STAT chase_seq_move_target_through_pos(string floor_name, ref unit_control_param record, bool goal_mode)
    {
        if (WalkPreconditions(floor_name, goal_mode) is { } stop)
        {
            return stop;
        }

        var c0 = connecter_list[0];
        if (!move_target_x(ref record, c0.Position, OwnPosition, 0.15f, ChaseSpeed(Vector3.Distance(c0.Position, OwnPosition))))
        {
            return CHASE_SEQ_STAT.END;
        }

        var p = Transform.Position;
        // Ends the walk early once the target floor lies below both the unit and a spot one unit
        // behind it. Facing right at x = 5, the probes are at 5 and 4; with just one over the
        // floor the walk goes on.
        var below = p - Vector3.UnitY;
        if (!getFloorHeight(below, out _, out var hit, true) || hit == null || hit.Name != floor_name)
        {
            return CHASE_SEQ_STAT.RUN;
        }

        var behind = below with { X = common.Direction == DIRECTION.RIGHT ? below.X - 1f : below.X + 1f };
        return getFloorHeight(behind, out _, out var hit2, true) && hit2 != null && hit2.Name == floor_name ? CHASE_SEQ_STAT.END : CHASE_SEQ_STAT.RUN;
    }

    public CHASE_SEQ_STAT chase_seq_target_wj_dash(ref unit_control_param record)
    {
        if (connecter_list.Count == 0)
        {
            return CHASE_SEQ_STAT.CANCEL;
        }

        var next = connecter_list.Count > 1 ? connecter_list[1] : connecter_list[0];
        if (!isJumpStart)
        {
            if (TakeOffHold(OwnFloorName) is { } hold)
            {
                return hold;
            }

            setDirection(next.Position.X > Transform.Position.X ? DIRECTION.RIGHT : DIRECTION.LEFT);
            var dx0 = MathF.Abs(next.Position.X - Transform.Position.X);
            if (connecter_list[0].moveFlag && dx0 > 4f)
            {
                return CHASE_SEQ_STAT.RUN;
            }

            // The speed grows with the gap up to the running speed: a gap of 3 gives 3.6. The sign
            // is then set by the direction faced.
            chase_jump_speed = MathF.Min(1.2f * dx0, BASIC_RUNNING_SPEED);
            if (common.Direction == DIRECTION.LEFT)
            {
                chase_jump_speed = -chase_jump_speed;
            }

            record.jump = 1.0f;
            record.velocity = chase_jump_speed;
            common.velocity = common.velocity with { X = chase_jump_speed };
            isJumpStart = true;
            return CHASE_SEQ_STAT.RUN;
        }

        if (NotYetAirborne() is { } early)
        {
            return early;
        }

        if (isGround)
        {
            return LandOnRoutePoint(OwnFloorName);
        }

        // Only a plain jump goes on to the steering below. An air dash or an idle state is left to
        // play out with its speed untouched, and any other action cancels the chase.
        switch (common.action)
        {
            case ACTION_STATE.NONE:
                Log.Info("待機中");
                return CHASE_SEQ_STAT.RUN;
            case ACTION_STATE.AIRDASH:
                return CHASE_SEQ_STAT.RUN;
            case ACTION_STATE.JUMP:
                break;
            default:
                return CHASE_SEQ_STAT.CANCEL;
        }

        if (common.velocity.Y <= 0f)
        {
            setDirection(next.Position.X > Transform.Position.X ? DIRECTION.RIGHT : DIRECTION.LEFT);
            var dx = MathF.Abs(next.Position.X - Transform.Position.X);
            // An estimate of how far a jump carries: jump_power 10, running speed 5 and gravity
            // -20 give 5.5. With no gravity the reach is unlimited, so no dash is ordered.
            var reach = common.gravity != 0f ? MathF.Abs(((jump_power * 2f) + 2f) * BASIC_RUNNING_SPEED / common.gravity) : float.MaxValue;
            if (isJumpRemain())
            {
                // With a jump left, it is used when no dash remains or the gap is under 1.5 times
                // the reach; a wider gap is dashed first and the jump kept. Clearing isJumpStart
                // makes the next call take off again.
                if (DashJumpRemain <= 0 || dx < 1.5f * reach)
                {
                    isJumpStart = false;
                }
                else
                {
                    record.smash = common.Direction;
                }
            }
            else if (dx > reach && DashJumpRemain >= 1)
            {
                // With no jump left, the dash is spent only when the gap is beyond the estimated
                // reach.
                record.smash = common.Direction;
            }
        }

        record.velocity = chase_jump_speed;
        common.velocity = common.velocity with { X = chase_jump_speed };
        return CHASE_SEQ_STAT.RUN;
    }
}

/// <summary>The practice dummy: faces the opposing team's current player and lets the state machine run with an empty record.</summary>
[EnemyScript]
public class enemy_human_deku : enemy_human
{
    public override void Start()
    {
        // Does not call base.Start, so the foot soldier's smoke, start gates and jump times are
        // not set up here.
        isEnemy = true;
        initialize();
        initStatus();
        enemy_seq_list = [];
        target_info = getPlayerInfo();
        FaceTarget();
        StandAtStart(keepAsStart: false);
    }

    public override void Update()
    {
        // Nothing can run until the unit's control data exists.
        if (common == null)
        {
            return;
        }

        var record = RenewedFrameRecord();
        setMyInfo();
        target_info = getPlayerInfo();
        // The record stays without orders from here: the frame goes from update straight to
        // updatePostAction, with no SequenceStep between them to choose or play a sequence.
        ClearRecord(ref record);
        if (update(ref record))
        {
            backupTargetInfo();
            return;
        }

        updatePostAction(ref record);
    }
}
