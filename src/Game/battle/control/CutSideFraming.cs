using Engine;

namespace Game.Battle;

/// <summary>
/// Holds a cut camera's local x at <see cref="Offset"/> after the cut's animation has posed it each
/// frame, so the fighter the cut frames stands off the picture's middle (beside a window over it).
/// </summary>
public sealed class CutSideFraming : Component
{
    public float Offset { get; set; }

    public override void LateUpdate()
    {
        var at = Transform.LocalPosition;
        if (at.X != Offset)
        {
            Transform.LocalPosition = at with { X = Offset };
        }
    }
}
