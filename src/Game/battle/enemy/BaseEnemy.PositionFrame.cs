using Engine;

namespace Game.Battle;

// The opening of a frame that the kinds moving themselves by position share.
public partial class BaseEnemy
{
    /// <summary>
    /// Nothing while paused; the resistance and the own snapshot renewed; an empty record to the
    /// action state machine; the generator's wait and start holds; a fighter that cannot act flies
    /// out when it is being destroyed. True when the kind's own step is to run.
    /// </summary>
    protected bool BeginPositionFrame(out unit_control_param record)
    {
        _frameRecord.Renew();
        record = _frameRecord;
        if (!ShouldUpdate())
        {
            return false;
        }

        UpdateAbnormalResist();
        setMyInfo();
        record.initialize();
        if (update(ref record) || checkWait() || checkStart())
        {
            return false;
        }

        if (canAction())
        {
            return true;
        }

        if (isDestroy)
        {
            action_ringout();
        }

        return false;
    }
}
