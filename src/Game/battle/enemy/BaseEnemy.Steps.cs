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
}
