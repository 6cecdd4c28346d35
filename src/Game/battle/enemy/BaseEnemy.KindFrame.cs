using Engine.Animation;

namespace Game.Battle;

// The opening of a frame that the kinds with a state machine of their own share, and the name of
// the clip their states wait for.
public partial class BaseEnemy
{
    private readonly List<AnimatorClipInfo> _kindClips = [];

    /// <summary>
    /// A kind's update: its <see cref="FrameStep"/> once the battle scene and the fighter's state are
    /// there. A kind with a driver of its own updates with it (<c>Update() =&gt; RunKindFrame()</c>);
    /// the plain enemy keeps the fighter's frame loop.
    /// </summary>
    protected void RunKindFrame()
    {
        if (scene == null || common == null)
        {
            return;
        }

        FrameStep();
    }

    /// <summary>One frame of the kind's own driver; the plain enemy has none.</summary>
    public virtual void FrameStep()
    {
    }

    /// <summary>
    /// A kind's frame opening: nothing while paused; the resistance and the own snapshot renewed; an
    /// empty record to the action state machine; the generator's wait and start holds; a fighter that
    /// cannot act flies out when it is being destroyed. True when the kind's own step is to run.
    /// </summary>
    protected bool BeginKindFrame(out unit_control_param record)
    {
        record = RenewedFrameRecord();
        if (!OpenFrame())
        {
            return false;
        }

        setMyInfo();
        ClearRecord(ref record);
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

    /// <summary>The first clip playing on layer 0; none without an animator or a clip.</summary>
    protected string? PlayingClipName()
    {
        if (animator is not { HasController: true })
        {
            return null;
        }

        _kindClips.Clear();
        animator.GetCurrentAnimatorClipInfo(0, _kindClips);
        return _kindClips.Count > 0 ? _kindClips[0].Clip?.Name ?? "" : null;
    }
}
