using System.Numerics;
using Engine;

namespace Game.Battle;

// What the fighter asks of areas not built yet, marked with the owner that replaces it.

/// <summary>Owner: effects (skills/). The speed-line effect.</summary>
public sealed class SpeedEffectSeam : Component
{
    public Vector3 UserVelocity { get; private set; }

    public void SetUserVelocity(Vector3 v) => UserVelocity = v;
}
