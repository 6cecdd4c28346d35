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
