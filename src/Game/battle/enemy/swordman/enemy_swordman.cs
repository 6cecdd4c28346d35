/*
 * Drives a melee enemy through a queue of sequences, enemy_seq_list, whose head decides which
 * handler enemy_func points at. FrameStep prepares the frame and either idles without a target or
 * passes the control record on; selectNextSequence fills the queue by range, floor and variation,
 * and updateSeq invokes the bound handler. Handlers write their wishes into the record and finish
 * by stepping or clearing the queue, so a change of its head needs seq_init to bind the matching
 * handler. Animation events reach in from the side: start_combo advances a chain, and motion_stop
 * freezes the animator until motion_stop_timer runs out.
 */
using System.Numerics;
using Engine;

namespace Game.Battle;

/// <summary>
/// The melee soldier with a weapon style: patrols and turns at ledges and walls, walks up, jumps
/// walls, attacks singly or in chains, guards in "guard2", freezes its attack motions on their
/// "motion_stop" events and (variation 3) follows the jump graph to another floor.
/// </summary>
/// <remarks>Its trigger hooks add to the base's only for attacks on its body that may hurt it (a comrade's blade renews no super armour), so they keep the base's promise on sides.</remarks>
[TriggerHooksPassOwnSide]
[EnemyScript(Plays = ["guard2"]), ClipReceiver("swordman_")]
public partial class enemy_swordman : BaseHumanEnemy
{
    /// <summary>
    /// Handlers take the record by reference, so the velocity, jump and attack they set reach the
    /// caller that passed it in.
    /// </summary>
    public delegate void enemyFunc(ref unit_control_param record);

    public TIP_MODE tip_mode;
    public float NEAR_HEIGHT = 4.0f;
    public enemyFunc? enemy_func;
    /// <summary>
    /// Holds the motion speed to restore after a freeze; it has meaning only while
    /// motion_stop_timer is above 0.
    /// </summary>
    public float motion_speed_tmp;
    public float motion_stop_timer;

    /// <summary>The wait after a variation-0 single attack.</summary>
    public const float Variation0AttackWait = 3.0f;

    /// <summary>The longest wait of the busy-target rule.</summary>
    public const float BusyTargetMaxWait = 4.0f;

    /// <summary>Whether this kind stores <see cref="NEAR_HEIGHT"/> again at set-up (only the sword-man does).</summary>
    protected virtual bool StoresNearHeight => true;

    /// <summary>
    /// Seconds for a patrol leg, for the limit on an approach and for reloading the wall check
    /// interval. Without master data it is 0, which ends a patrol leg on its first timed frame.
    /// </summary>
    private float FreeWork1 => master_data?.free_work1 ?? 0f;

    private float FreeWork2 => master_data?.free_work2 ?? 0f;

    public override void Start()
    {
        base.Start();
        isEnemy = true;
        SetUpAtLevel();
        // These copies are taken after base.Start and SetUpAtLevel, so they pick up whatever those
        // calls leave in the two source values.
        walk_limit = BASIC_MOVE_SPEED;
        ATTACK_PRE_WAIT = MOVE_WAIT;
        StandAtStart(keepAsStart: true);
        initVariation();
        // The field already starts at 4.0, so this matters only when something has changed it
        // before Start: the sword-man goes back to 4.0, while kinds that return false keep the
        // changed value.
        if (StoresNearHeight)
        {
            NEAR_HEIGHT = 4.0f;
        }
    }

    public void initVariation() => tip_mode = variation == 2 ? TIP_MODE.JUMP : TIP_MODE.TURN;

    public override void Update() => RunKindFrame();

    /// <summary>One frame of the family's driver.</summary>
    public override void FrameStep()
    {
        if (!BeginScriptFrame(out var record))
        {
            return;
        }

        // The freeze is counted down before checkAction can end the frame, so a stopped motion
        // also runs out during frames that never reach the sequence.
        update_motion_speed();
        RefreshTargets();

        ClearRecord(ref record);
        // When this returns true the frame stops here, leaving the queue and its handler as they
        // are for a later frame.
        if (checkAction())
        {
            return;
        }

        // Its own queue clear also drops the step it runs.
        if (!isEnableTarget())
        {
            // Both the sequence queue and the chase steps are dropped, so a new target is met with
            // a fresh choice and not with the rest of an old plan.
            idling(ref record);
            clear_enemy_seq();
            clear_chase_seq();
            return;
        }

        SequenceFrameEnd(ref record);
    }

    protected override void ChooseNextSequence() => selectNextSequence();

    /// <summary>
    /// With no handler bound this does nothing, which is the state after a queue clear or after
    /// seq_init on an empty queue.
    /// </summary>
    public override void updateSeq(ref unit_control_param record) => enemy_func?.Invoke(ref record);

    public override void sendActionStatus(ACTION_STATE state)
    {
        base.sendActionStatus(state);
        // Dying in the middle of a freeze must give the animator its speed back, or it would still
        // stand at 0 when the enemy dies.
        if (state == ACTION_STATE.DEAD && motion_stop_timer > 0f)
        {
            reset_motion_speed();
        }
        else if (state == ACTION_STATE.JUMP)
        {
            Log.Info("ACTION_STATE.JUMP");
        }
    }

    public override void sendHitStatus(DAMAGE_TYPE damage_type)
    {
        base.sendHitStatus(damage_type);
        // A hit that causes a reaction breaks off the current plan, including the rest of a chain.
        // NOREACTION lets the plan go on.
        if (damage_type != DAMAGE_TYPE.NOREACTION)
        {
            Log.Info("HIT");
            clear_enemy_seq();
        }
    }

    /// <summary>While the game flag "guard_count" stands at 0 every hit is guarded (shown as a STRONG 0).</summary>
    public override bool checkGuard(Unit? attacker, Vector3 target)
    {
        // The base check runs even when the flag below settles the answer, so its side effects
        // happen either way; only its result is overruled.
        var guarded = base.checkGuard(attacker, target);
        if (scene != null && scene.isFoundGameFlag("guard_count") && scene.getValueGameFlag("guard_count") == 0)
        {
            damage_value.createDamageValue(damage_value.DAMAGE_VALUE_STAT.STRONG, 0, Transform.LocalPosition, false);
            return true;
        }

        return guarded;
    }

    /// <summary>A super-armoured sword-man keeps its super armour running for a second past each attack contact.</summary>
    public void TryActivateSuperArmor(Engine.Physics.Collider collider)
    {
        if (isSuperArmor)
        {
            common.status_remain[(int)STATUS_TYPE.SUPERARMOR] = 1.0f;
        }
    }

    public override void OnTriggerEnter(Engine.Physics.Collider other)
    {
        // The armour time is renewed before the base handles the contact, so the base already
        // finds the fresh second.
        if (Enabled && !common.isNoDamage && HurtingBodyAttack(other))
        {
            TryActivateSuperArmor(other);
        }

        base.OnTriggerEnter(other);
    }

    public override void OnTriggerStay(Engine.Physics.Collider other)
    {
        if (Enabled && !common.isNoDamage && HurtingBodyAttack(other))
        {
            TryActivateSuperArmor(other);
        }

        base.OnTriggerStay(other);
    }

    // ---- the queue ----------------------------------------------------------------------------

    public new void clear_enemy_seq()
    {
        base.clear_enemy_seq();
        enemy_func = null;
    }

    /// <summary>
    /// Removes the head and binds whatever follows. On an empty queue it only unbinds the handler,
    /// so calling it then does no harm.
    /// </summary>
    public new void step_next_enemy_seq()
    {
        if (enemy_seq_list.Count > 0)
        {
            enemy_seq_list.RemoveAt(0);
        }

        seq_init();
    }

    private void QueueWait(float time)
    {
        setEnemySeqWait(time);
        seq_init();
    }

    /// <summary>
    /// Both distances must fit: a target inside ATTACK_RANGE in x but more than NEAR_HEIGHT above
    /// or below is not attacked.
    /// </summary>
    public bool isEnableAttack() => target_info != null && isRangeInTargetX(ATTACK_RANGE, target_info) && isRangeInTargetY(NEAR_HEIGHT, target_info);

    public bool isEnableSearch() => target_info != null && isRangeInTargetX(SEARCH_RANGE, target_info) && isRangeInTargetY(NEAR_HEIGHT, target_info)
        && target_info.floorName == (common.my_info?.floorName ?? "");

    public new bool checkTurn()
    {
        if (checkCliff() || checkWall())
        {
            return true;
        }

        // The timed turn works only while the interval is above 0. Passing below 0 reloads it from
        // FreeWork1 and asks for one turn; a reload of 0 ends timed turns. Frames that meet a
        // cliff or wall return earlier and do not count it down.
        if (wall_check_interval > 0f)
        {
            wall_check_interval -= FrameTime;
            if (wall_check_interval < 0f)
            {
                wall_check_interval = FreeWork1;
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Only the kinds are checked, not that their numbers follow on: ATTACK3 then ATTACK2 is a
    /// chain too, while ATTACK5 can only be the last link.
    /// </summary>
    public bool isComboSeq() => enemy_seq_list.Count >= 2 && enemy_seq_list[0] is ENEMY_SEQ.ATTACK1 or ENEMY_SEQ.ATTACK2 or ENEMY_SEQ.ATTACK3 or ENEMY_SEQ.ATTACK4
        && enemy_seq_list[1] is ENEMY_SEQ.ATTACK2 or ENEMY_SEQ.ATTACK3 or ENEMY_SEQ.ATTACK4 or ENEMY_SEQ.ATTACK5;

    /// <summary>The stand between patrol legs for this variation.</summary>
    public float PatrolStand => variation == 2 ? MOVE_WAIT : FreeWork2 * MOVE_WAIT;

    /// <summary>The wait after a single attack for this variation.</summary>
    public float AttackWait => variation == 0 ? Variation0AttackWait : MOVE_WAIT;

    public void selectNextSequence()
    {
        if (target_info == null)
        {
            QueueWait(1.0f);
            return;
        }

        // Without floor information of its own the enemy counts as being on the target's floor.
        var same = common.my_info == null || isSameFloor(common.my_info, target_info);
        if (same && isEnableAttack())
        {
            if (scene?.getGameMode() == sceneGame.GAME_MODE.SINGLE && target_info.action == ACTION_STATE.DAMAGE)
            {
                var n = enemy_manager?.getTargettingEnemyCountWithGenerateID(target_info.ID) ?? 0;
                // While the target is reeling, a crowd holds back longer the larger it is: 2
                // aiming enemies wait 2 seconds, 3 wait 3, and 6 are held to 4. Below 2, or with
                // no manager, the attack goes ahead.
                if (n >= 2)
                {
                    QueueWait(MathF.Min(n, BusyTargetMaxWait));
                    return;
                }
            }

            if (variation == 0)
            {
                enemy_seq_list.Add(ENEMY_SEQ.ATTACK1);
            }
            else
            {
                // Variation 2 changes to row 2 once life falls below 33 percent; at exactly 0.33
                // it still uses row 1. Variation 3 asks getAppAttackSeqNo, and the others use row
                // 0.
                var row = variation switch
                {
                    2 => getLifeRate() < 0.33f ? 2 : 1,
                    3 => getAppAttackSeqNo(0),
                    _ => 0,
                };
                FaceTargetFromSnapshot();
                setAttackSeqTable(row);
            }

            seq_init();
            return;
        }

        if (variation == 3)
        {
            if (same)
            {
                enemy_seq_list.Add(ENEMY_SEQ.MOVE_NEAR);
            }
            else
            {
                // setChase queues nothing when no route is found; seq_init then finds an empty
                // queue and leaves no handler bound.
                setChase();
            }

            seq_init();
            return;
        }

        enemy_seq_list.Add(ENEMY_SEQ.MOVE_AROUND);
        seq_init();
    }

    public void seq_init()
    {
        if (enemy_seq_list.Count == 0)
        {
            enemy_func = null;
            return;
        }

        // Besides binding the handler, each case resets the flags or timer its first call relies
        // on. A new sequence kind needs its own case, since an unlisted one leaves the former
        // handler bound.
        switch (enemy_seq_list[0])
        {
            case ENEMY_SEQ.WAIT:
                enemy_func = seq_wait;
                break;
            case ENEMY_SEQ.MOVE_NEAR:
                enemy_func = seq_move_near;
                wait_timer = FreeWork1;
                FaceTargetFromSnapshot();

                break;
            case ENEMY_SEQ.ATTACK1:
                enemy_func = seq_attack1;
                isAttackStart = false;
                break;
            case ENEMY_SEQ.ATTACK2 or ENEMY_SEQ.ATTACK3 or ENEMY_SEQ.ATTACK4 or ENEMY_SEQ.ATTACK5:
                // No attack is pressed for these links; their handler just watches for the chain's
                // end, while start_combo moves from one link to the next.
                enemy_func = seq_attack2;
                break;
            case ENEMY_SEQ.MOVE_NEAR_HIGH_JUMP:
                enemy_func = seq_move_near_jump;
                isJumpStart = false;
                break;
            case ENEMY_SEQ.CHASE:
                enemy_func = seq_chase;
                break;
            case ENEMY_SEQ.MOVE_AROUND:
                MoveAroundSetUp();
                break;
            case ENEMY_SEQ.GUARD:
                enemy_func = seq_guard;
                isGuardStart = false;
                break;
            case ENEMY_SEQ.BACK_JUMP:
                enemy_func = seq_move_back_jump;
                isJumpStart = false;
                break;
        }
    }

    private void MoveAroundSetUp()
    {
        // Each leg restarts from the current position with a full timer. Callers may use this
        // without a MOVE_AROUND entry, as seq_move_near does after clearing the queue.
        start_position = Transform.Position;
        wait_timer = FreeWork1;
        enemy_func = seq_move_around;
    }

    private float FacingSpeed(float s) => common.Direction == DIRECTION.RIGHT ? s : -s;

    private void StopDirectX() => common.velocity = common.velocity with { X = 0f };

    private void Turn() => setDirection(common.Direction == DIRECTION.LEFT ? DIRECTION.RIGHT : DIRECTION.LEFT);

    // ---- handlers -----------------------------------------------------------------------------

    public void seq_wait(ref unit_control_param record)
    {
        wait_timer -= FrameTime;
        if (wait_timer < 0f)
        {
            wait_timer = 0f;
            step_next_enemy_seq();
        }
    }

    public void seq_move_around(ref unit_control_param record)
    {
        // Attack range is tested before search range, because a target close enough to strike
        // would often pass both tests and would only be walked up to.
        if (isEnableAttack())
        {
            clear_enemy_seq();
            selectNextSequence();
            return;
        }

        if (isEnableSearch())
        {
            clear_enemy_seq();
            enemy_seq_list.Add(ENEMY_SEQ.MOVE_NEAR);
            seq_init();
            return;
        }

        wait_timer -= FrameTime;
        if (checkTurn() || wait_timer < 0f)
        {
            wait_timer = PatrolStand;
            // The handler is swapped without touching the queue, so the stand and the next leg
            // both belong to the same MOVE_AROUND entry.
            enemy_func = seq_move_around_turn_wait;
            return;
        }

        record.velocity = FacingSpeed(BASIC_MOVE_SPEED);
        StopDirectX();
    }

    public void seq_move_around_turn_wait(ref unit_control_param record)
    {
        wait_timer -= FrameTime;
        // The turn comes at the end of the stand. With a PatrolStand of 0 the first call already
        // takes the timer to 0 or below, so the enemy turns on the next handled frame.
        if (wait_timer <= 0f)
        {
            Turn();
            MoveAroundSetUp();
        }

        StopDirectX();
    }

    public void seq_move_near(ref unit_control_param record)
    {
        if (target_info == null)
        {
            return;
        }

        var moving = move_target_x(ref record, target_info.position, OwnPosition, ATTACK_RANGE, BASIC_MOVE_SPEED);
        // The approach is over, so the choice is made anew; a target that is near in x but too
        // high fails isEnableAttack and leads to another movement.
        if (!moving)
        {
            clear_enemy_seq();
            selectNextSequence();
            return;
        }

        var same = common.my_info == null || isSameFloor(common.my_info, target_info);
        // Giving up on a lost floor or after FreeWork1 seconds goes back to patrol. The timer
        // counts only on frames where the floors match, as the first test cuts the second short.
        if (!same || (wait_timer -= FrameTime) < 0f)
        {
            clear_enemy_seq();
            MoveAroundSetUp();
        }
        else if (checkWall())
        {
            clear_enemy_seq();
            enemy_seq_list.Add(ENEMY_SEQ.MOVE_NEAR_HIGH_JUMP);
            seq_init();
        }
    }

    public void seq_move_near_jump(ref unit_control_param record)
    {
        if (!isJumpStart)
        {
            record.velocity = FacingSpeed(BASIC_MOVE_SPEED);
            common.velocity = common.velocity with { X = record.velocity };
            record.jump = 1.0f;
            isJumpStart = true;
            return;
        }

        if (isGround)
        {
            resetControlFlags();
            clear_enemy_seq();
            enemy_seq_list.Add(ENEMY_SEQ.MOVE_AROUND);
            // The attack of this jump is pressed on the way down, and isAttackStart keeps the
            // following falling frames from pressing it again.
            seq_init();
        }
        else if (common.velocity.Y < 0f && !isAttackStart)
        {
            isAttackStart = true;
            record.attack = true;
        }
    }

    public void seq_move_back_jump(ref unit_control_param record)
    {
        if (!isJumpStart)
        {
            // Turning first makes FacingSpeed point away from the old facing, so the enemy leaps
            // backwards relative to where it looked.
            Turn();
            record.velocity = FacingSpeed(BASIC_MOVE_SPEED);
            common.velocity = common.velocity with { X = record.velocity };
            record.jump = 1.0f;
            isJumpStart = true;
            Log.Info("JUMP START");
            return;
        }

        if (isGround)
        {
            resetControlFlags();
            step_next_enemy_seq();
        }
    }

    public void seq_guard(ref unit_control_param record)
    {
        if (!isGuardStart)
        {
            SetAnimBool(guardFlag_anm, true);
            setActionState(ACTION_STATE.GUARD);
            changeMotion("guard2");
            isGuardStart = true;
            return;
        }

        // The guard lasts until the action state set on the first call has gone back to NONE;
        // after that the entry is dropped and a wait of MOVE_WAIT is queued.
        if (common.action == ACTION_STATE.NONE)
        {
            isGuardStart = false;
            step_next_enemy_seq();
            QueueWait(MOVE_WAIT);
        }
    }

    /// <summary>The name of the clip playing on layer 0; "waitting" is the idle an attack returns to.</summary>
    protected virtual string CurrentClipName()
    {
        if (animator == null)
        {
            return "";
        }

        // The list is reused between calls and must be emptied first, so that a clip from an
        // earlier call is not read as the current one.
        _clips.Clear();
        animator.GetCurrentAnimatorClipInfo(0, _clips);
        return _clips.Count > 0 ? _clips[0].Clip?.Name ?? "" : "";
    }

    private readonly List<Engine.Animation.AnimatorClipInfo> _clips = [];

    public void seq_attack1(ref unit_control_param record)
    {
        if (!isAttackStart)
        {
            isAttackStart = true;
            record.attack = true;
            return;
        }

        var name = CurrentClipName();
        if (!isAttackDuring && name != "waitting")
        {
            isAttackDuring = true;
        }

        // The end is recognised by the clip name alone. An empty name, as given without an
        // animator, is not taken for the idle, so the attack stays at the head.
        if (name == "waitting")
        {
            resetAttackFlag();
            step_next_enemy_seq();
            QueueWait(AttackWait);
        }
    }

    public void seq_attack2(ref unit_control_param record)
    {
        if (CurrentClipName() == "waitting")
        {
            isAttackStart = false;
            step_next_enemy_seq();
            QueueWait(MOVE_WAIT);
        }
    }

    // ---- motion events ------------------------------------------------------------------------

    /// <summary>Opens attack <paramref name="power"/> once (0 closes the open one).</summary>
    public void setAttack(int power) => setAttack(power, true, null);

    public void start_combo()
    {
        // On the last link the event changes nothing. With ATTACK1, ATTACK2 queued it drops
        // ATTACK1, binds seq_attack2 and then opens the cancel and the next attack.
        if (isComboSeq())
        {
            step_next_enemy_seq();
            canAttackCancel = true;
            pre_attack = true;
        }
    }

    public new void end_combo()
    {
    }

    /// <summary>Freezes an ATTACK1/ATTACK2 motion for <see cref="BaseEnemy.MOVE_WAIT"/> seconds.</summary>
    public virtual void motion_stop()
    {
        if (enemy_seq_list.Count == 0 || enemy_seq_list[0] is not (ENEMY_SEQ.ATTACK1 or ENEMY_SEQ.ATTACK2))
        {
            return;
        }

        motion_stop_timer = MOVE_WAIT;
        if (motion_stop_timer > 0f && animator != null)
        {
            // The speed is saved before the animator is stopped, so that reset_motion_speed can
            // put it back. A MOVE_WAIT of 0 or less freezes nothing.
            motion_speed_tmp = motion_speed;
            animator.Speed = 0f;
        }
    }

    public virtual void update_motion_speed()
    {
        if (motion_stop_timer <= 0f)
        {
            return;
        }

        motion_stop_timer -= FrameTime;
        if (motion_stop_timer < 0f)
        {
            reset_motion_speed();
        }
        else if (animator != null)
        {
            // Writing 0 again on each frozen frame undoes a speed that something else may have set
            // since the last one.
            animator.Speed = 0f;
        }
    }

    public virtual void reset_motion_speed()
    {
        if (animator != null)
        {
            // The saved speed must be written back before it is cleared below; clearing the timer
            // as well makes update_motion_speed return at once from then on.
            animator.Speed = motion_speed_tmp;
        }

        speed(0f);
        motion_speed_tmp = 0f;
        motion_stop_timer = 0f;
    }
}

/// <summary>The hammer soldier: a sword-man with its own template.</summary>
[EnemyScript(Plays = ["guard2"]), ClipReceiver("hummerman_")]
public class enemy_hummerman : enemy_swordman
{
    /// <summary>
    /// Keeps the NEAR_HEIGHT the object holds when Start runs, so a height set beforehand survives,
    /// as it does for the other kinds below.
    /// </summary>
    protected override bool StoresNearHeight => false;
}

/// <summary>The knuckle soldier: a sword-man with its own template.</summary>
[EnemyScript(Plays = ["guard2"]), ClipReceiver("knuckleman_")]
public class enemy_knuckleman : enemy_swordman
{
    protected override bool StoresNearHeight => false;
}

/// <summary>The staff soldier: a sword-man with its own template.</summary>
[EnemyScript(Plays = ["guard2"]), ClipReceiver("rodman_")]
public class enemy_rodman : enemy_swordman
{
    protected override bool StoresNearHeight => false;
}

/// <summary>The shuriken soldier: a sword-man with its own template.</summary>
[EnemyScript(Plays = ["guard2"]), ClipReceiver("shurikenman_")]
public class enemy_shurikenman : enemy_swordman
{
    protected override bool StoresNearHeight => false;
}
