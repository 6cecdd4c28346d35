using Engine;
using Engine.UI;

namespace Game;

/// <summary>
/// Added to any object at run time: raises its disable event each time the object becomes inactive
/// and its enable event each time it becomes active, both only after the component ran its first frame.
/// </summary>
public sealed class GmPostureBehaviour : Component
{
    private UiEvent? mDisableAction;
    private UiEvent? mEnableAction;
    private bool isStarted;

    public void SetDisableAction(UiEvent? ev) => mDisableAction = ev;

    public void SetEnableAction(UiEvent? ev) => mEnableAction = ev;

    /// <summary>Deactivates the object.</summary>
    public void Closed() => Object.SetActive(false);

    public override void Start() => isStarted = true;

    public override void OnEnable()
    {
        if (isStarted)
        {
            mEnableAction?.Invoke();
        }
    }

    public override void OnDisable()
    {
        if (isStarted)
        {
            mDisableAction?.Invoke();
        }
    }
}
