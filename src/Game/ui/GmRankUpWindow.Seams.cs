using Engine;

namespace Game;

/// <summary>
/// STAND-IN (growth, inventory and mystery book): the level-up presentation inside
/// result windows. It raises <see cref="OnEndInfo"/> when its animation is over; here the animation
/// is a wait of <see cref="Seconds"/> of game time. The growth area replaces it with its own.
/// </summary>
public sealed class GmResultLevelupContents : Component
{
    public delegate void EndInfoDelegate();

    public float Seconds = 1.2f;

    private float _elapsed;
    private bool _ended;

    public event EndInfoDelegate OnEndInfo = () => { };

    public override void Update()
    {
        if (_ended)
        {
            return;
        }

        _elapsed += Engine.Loop.Time.DeltaTime;
        if (_elapsed >= Seconds)
        {
            EndInfo();
        }
    }

    /// <summary>The presentation is over.</summary>
    public void EndInfo()
    {
        _ended = true;
        OnEndInfo();
    }
}
