/*
 * Runs an enemy from a queue of steps, enemy_seq_list, of which only the head acts.
 * selectNextSequence fills the queue from the target's floor and distance and from variation;
 * updateSeq runs the head step, which writes speed, jump or attack into the frame's control record
 * and is dropped when its work ends. Start has to come first, because initVariation sets the
 * ranges and tip_mode that both the choice and the steps read. The steps share wait_timer,
 * isJumpStart and isAttackStart, so each must leave them ready for the next. checkGuard and
 * EndGuardHint stand apart from the queue and handle the practice tutorial.
 */
using System.Numerics;
using Engine;

namespace Game.Battle;

/// <summary>
/// A small enemy on the step queue: it patrols a leg of <see cref="BaseEnemy.ONE_DISTANCE"/> to and
/// fro (or walks off ledges, variation 3), approaches a target on its floor and attacks from the
/// attack tables. Variation −2 is the practice target: it guards every hit but an unguarded smash and
/// starts its tutorial scenario when struck.
/// </summary>
[EnemyScript]
public class enemy_slime_new : BaseEnemy
{
    /// <summary>The practice quest whose slime starts the long scenario.</summary>
    public const int PracticeQuest = 99911;

    public const int PracticeScenario = 972;

    /// <summary>
    /// Takes the place of PracticeScenario when the selected quest is PracticeQuest. EndGuardHint
    /// tests for both numbers, so a further scenario started in checkGuard must be added there too.
    /// </summary>
    public const int PracticeQuestScenario = 910972;

    /// <summary>
    /// Ends the guard hint this target opened, if it is still up, as a tap on it would: the battle's
    /// clear calls it, so the hint never covers the clear and the result's windows (their buttons
    /// would take no tap until the player closed it). Any other tutorial is left running.
    /// </summary>
    public static void EndGuardHint()
    {
        var tutorial = Game.App.GMTutorialManager.Instance;
        // The "or" joins two patterns on the scenario number, so PlayTutorial is required for
        // either of them.
        if (tutorial.PlayTutorial && tutorial.GetTutorialScenarioNum() is PracticeScenario or PracticeQuestScenario)
        {
            tutorial.EndTutorial(0);
            tutorial.RemoveTutorialScene();
        }
    }

    public TIP_MODE tip_mode;
    /// <summary>
    /// Height limit shared by the attack and chase tests, so a variation that changes it alters
    /// both.
    /// </summary>
    public float NEAR_HEIGHT = 1.0f;
    public float jump_time;
    public unit_control_param control_param;

    private float Dt => FrameTime;

    public override void Start()
    {
        base.Start();
        isEnemy = true;
        SetUpAtLevel();
        walk_limit = BASIC_MOVE_SPEED;
        ATTACK_PRE_WAIT = MOVE_WAIT;
        common.SetNoHangFlag(true);
        control_param.initialize();
        StandAtStart(keepAsStart: true);
        initVariation();
    }

    public void initVariation()
    {
        // Only variations -2, -1 and 4 replace the ranges; the others keep what was set before
        // this call. seq_move_around compares tip_mode with JUMP alone, so NONE and TURN take the
        // same branch there.
        switch (variation)
        {
            case -2 or -1:
                CHASE_RANGE = 0f;
                NEAR_HEIGHT = 0f;
                tip_mode = TIP_MODE.NONE;
                break;
            case 2:
                tip_mode = TIP_MODE.NONE;
                break;
            case 3:
                tip_mode = TIP_MODE.JUMP;
                break;
            case 4:
                CHASE_RANGE = 9999f;
                NEAR_HEIGHT = 9999f;
                tip_mode = TIP_MODE.NONE;
                break;
            default:
                tip_mode = TIP_MODE.TURN;
                break;
        }
    }

    /// <summary>
    /// Checks distance only, not the floor; selectNextSequence adds the floor test itself before it
    /// relies on this.
    /// </summary>
    public bool isEnableAttack() => target_info != null && isRangeInTargetX(ATTACK_RANGE, target_info) && isRangeInTargetY(NEAR_HEIGHT, target_info);

    public bool isEnableChase() => target_info != null && isRangeInTargetX(CHASE_RANGE, target_info) && isRangeInTargetY(NEAR_HEIGHT, target_info)
        && isSameFloor(common.my_info, target_info);

    public override bool checkGuard(Unit? attacker, Vector3 target)
    {
        // The base check runs for every variation, even where its result is then replaced by true.
        var guarded = base.checkGuard(attacker, target);
        var tutorial = Game.App.GMTutorialManager.Instance;
        var attack = attacker?.getAttackParam()?.clone();
        if (variation != -2)
        {
            return guarded;
        }

        // A missing attacker or attack parameter leaves attack null, which fails this pattern and
        // is handled as a non-smash hit.
        if (attack is { type: ATTACK_TYPE.SMASH })
        {
            // A smash keeps the base result, except that it counts as guarded while a tutorial is
            // playing.
            return tutorial.PlayTutorial || guarded;
        }

        damage_value.createDamageValue(damage_value.DAMAGE_VALUE_STAT.STRONG, 0, Transform.LocalPosition, false);
        if (!tutorial.PlayTutorial)
        {
            tutorial.StartTutorialAbsolute(Data.GMQuestManager.Instance.SelectedQuestMasterId == PracticeQuest ? PracticeQuestScenario : PracticeScenario);
        }

        return true;
    }

    public override void Update() => RunKindFrame();

    /// <summary>One frame of the slime.</summary>
    public override void FrameStep()
    {
        if (!OpenFrame())
        {
            return;
        }

        RefreshTargets();
        // The record is a field and outlives the frame, so it is reset before anything writes to
        // it; seq_move_near_jump sets jump and attack on single frames only.
        control_param.reset();
        if (!ActsOnTarget(ref control_param))
        {
            return;
        }

        SequenceFrameEnd(ref control_param);
    }

    protected override void ChooseNextSequence() => selectNextSequence();

    public void selectNextSequence()
    {
        if (target_info == null)
        {
            setEnemySeqWait(1.0f);
            return;
        }

        // The chase test repeats this floor check, but the attack test does not: without it a
        // target within range on another floor would start an attack.
        if (isSameFloor(common.my_info, target_info))
        {
            if (isEnableAttack())
            {
                setAttackSeqTable(getAppAttackSeqNo(0));
                return;
            }

            if (isEnableChase())
            {
                enemy_seq_list.Add(ENEMY_SEQ.MOVE_NEAR);
                return;
            }
        }

        switch (variation)
        {
            case -1:
                enemy_seq_list.Add(ENEMY_SEQ.WAIT);
                break;
            case 4:
                enemy_seq_list.Add(ENEMY_SEQ.MOVE_NEAR_SLOW);
                break;
            default:
                // Marks where the patrol leg begins; seq_move_around measures ONE_DISTANCE from
                // here.
                start_position = Transform.Position;
                enemy_seq_list.Add(ENEMY_SEQ.MOVE_AROUND);
                break;
        }
    }

    public override void updateSeq(ref unit_control_param record)
    {
        if (enemy_seq_list.Count == 0)
        {
            return;
        }

        // A step without a case does nothing here and is not removed here, so a new kind of step
        // needs its own case.
        switch (enemy_seq_list[0])
        {
            case ENEMY_SEQ.WAIT:
                seq_wait();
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
            case ENEMY_SEQ.MOVE_NEAR_LOW_JUMP:
                seq_move_fall(ref record);
                break;
            case ENEMY_SEQ.MOVE_NEAR_HIGH_JUMP:
                seq_move_near_jump(ref record);
                break;
            case ENEMY_SEQ.MOVE_AROUND:
                seq_move_around(ref record);
                break;
        }
    }

    private float FacingSpeed(float s) => common.Direction == DIRECTION.RIGHT ? s : -s;

    private void Walk(ref unit_control_param record, float speed)
    {
        record.velocity = FacingSpeed(speed);
        // Only X is replaced, so the vertical speed of a jump or fall is kept.
        common.velocity = common.velocity with { X = record.velocity };
    }

    private void PopFacingTarget()
    {
        step_next_enemy_seq();
        if (target_info != null)
        {
            common.Direction = getTargetDirection(target_info.position, Transform.Position);
        }
    }

    public void seq_wait()
    {
        wait_timer -= Dt;
        // The test is strict: a timer that lands on exactly 0 waits one more frame.
        if (wait_timer < 0f)
        {
            wait_timer = 0f;
            step_next_enemy_seq();
        }
    }

    public void seq_move_near(ref unit_control_param record, PlayerInfo? info, float distance, float speed)
    {
        // The range tests read target_info, while info only supplies the position to walk to, so
        // callers should pass the same target.
        if (isEnableAttack())
        {
            PopFacingTarget();
        }
        else if (isEnableChase() && info != null)
        {
            move_target_x(ref record, info.position, Transform.Position, distance, speed);
        }
        else
        {
            step_next_enemy_seq();
        }
    }

    public void seq_attack1(ref unit_control_param record)
    {
        if (SingleAttackStep(ref record))
        {
            setEnemySeqWait(MOVE_WAIT);
        }
    }

    public void seq_move_fall(ref unit_control_param record)
    {
        // isJumpStart here means the ground has been left. Without it the step would end on its
        // first frame, while the slime still stands on the ledge.
        if (!isJumpStart && !isGround)
        {
            isJumpStart = true;
        }

        if (isJumpStart && isGround)
        {
            resetControlFlags();
            step_next_enemy_seq();
            setEnemySeqWait(MOVE_WAIT);
            return;
        }

        Walk(ref record, BASIC_MOVE_SPEED);
    }

    public void seq_move_near_jump(ref unit_control_param record)
    {
        if (!isJumpStart)
        {
            Walk(ref record, BASIC_MOVE_SPEED);
            record.jump = 1.0f;
            isJumpStart = true;
            return;
        }

        if (isGround)
        {
            resetControlFlags();
            step_next_enemy_seq();
            return;
        }

        // Attacks once, on the first airborne frame with downward speed; isAttackStart blocks
        // repeats during the same fall.
        if (common.velocity.Y < 0f && !isAttackStart)
        {
            isAttackStart = true;
            record.attack = true;
        }
    }

    public void seq_move_around(ref unit_control_param record)
    {
        if (isEnableAttack() || isEnableChase())
        {
            PopFacingTarget();
            return;
        }

        if (tip_mode == TIP_MODE.JUMP)
        {
            if (checkCliff())
            {
                // The fall step replaces the patrol, and the return skips Walk, so walking over
                // the edge is left to that step.
                step_next_enemy_seq();
                enemy_seq_list.Add(ENEMY_SEQ.MOVE_NEAR_LOW_JUMP);
                return;
            }
        }
        else if (checkTurn() || Vector3.Distance(start_position, Transform.Position) >= ONE_DISTANCE)
        {
            // The pause at a leg's end: with a frame time of 0.25, one frame sets the timer to 1.0
            // and the fourth after it reaches 0, turns the slime and walks on at once.
            if (wait_timer > 0f)
            {
                wait_timer -= Dt;
                if (wait_timer <= 0f)
                {
                    common.Direction = common.Direction == DIRECTION.LEFT ? DIRECTION.RIGHT : DIRECTION.LEFT;
                    // Starts the new leg here; otherwise the distance would still be at the limit
                    // on the next frame and another pause would begin.
                    start_position = Transform.Position;
                }
            }
            else
            {
                wait_timer = 1.0f;
            }
        }

        Walk(ref record, wait_timer > 0f ? 0f : BASIC_MOVE_SPEED);
    }
}
