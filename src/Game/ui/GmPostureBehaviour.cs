using Engine;
using Engine.UI;

namespace Game;

/// <summary>
/// Added to any object at run time: raises its disable event each time the object becomes inactive
/// and its enable event each time it becomes active, both only after the component ran its first frame.
/// </summary>
public sealed class GmPostureBehaviour : Component
{
    private UiEvent? _disable;
    private UiEvent? _enable;
    private bool _started;

    public void SetDisableAction(UiEvent? ev) => _disable = ev;

    public void SetEnableAction(UiEvent? ev) => _enable = ev;

    /// <summary>Deactivates the object.</summary>
    public void Closed() => Object.SetActive(false);

    public override void Start() => _started = true;

    public override void OnEnable()
    {
        if (_started)
        {
            _enable?.Invoke();
        }
    }

    public override void OnDisable()
    {
        if (_started)
        {
            _disable?.Invoke();
        }
    }
}
