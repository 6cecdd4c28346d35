namespace Game.Battle;

// Sequence steps several enemy kinds run alike.
public partial class BaseEnemy
{
    /// <summary>
    /// One attack: pressed on the step's first frame, under way once the motion leaves neutral. True
    /// on the frame the motion is back at neutral: the attack flags are reset and the step is
    /// consumed, and the kind queues its rest.
    /// </summary>
    protected bool SingleAttackStep(ref unit_control_param record)
    {
        if (!isAttackStart)
        {
            isAttackStart = true;
            record.attack = true;
            return false;
        }

        if (!isAttackDuring && motion_name != "neutral")
        {
            isAttackDuring = true;
        }

        if (motion_name != "neutral")
        {
            return false;
        }

        resetAttackFlag();
        step_next_enemy_seq();
        return true;
    }

    /// <summary>Whether a sequence-driven frame goes on to its target: not while the enemy cannot act, nor without a target it may take (it idles then).</summary>
    protected bool ActsOnTarget(ref unit_control_param record) => !checkAction() && !IdleWithoutTarget(ref record);

    /// <summary>
    /// The end of a sequence-driven frame (the sword-men's and the slime's): nothing while the
    /// generator holds the enemy; the state machine's own step (keeping the target it saw); else the
    /// sequence step, a nearer target taken at each choice, and a guard it starts ends the frame before
    /// the after-action (a guard keeps the frame's record from the state machine).
    /// </summary>
    protected void SequenceFrameEnd(ref unit_control_param record)
    {
        if (checkWait(ref record) || checkStart(ref record))
        {
            return;
        }

        if (update(ref record))
        {
            backupTargetInfo();
            return;
        }

        if (SequenceStep(ref record, gateNewTarget: false) && isGuardStart)
        {
            return;
        }

        updatePostAction(ref record);
    }

    /// <summary>Without a target it may take, the enemy idles and drops its sequences and its chase; true then.</summary>
    protected bool IdleWithoutTarget(ref unit_control_param record)
    {
        if (isEnableTarget())
        {
            return false;
        }

        idling(ref record);
        clear_enemy_seq();
        clear_chase_seq();
        return true;
    }
}
