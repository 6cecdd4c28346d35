using System.Numerics;
using Engine;

namespace Game.Battle;

/// <summary>The mirror of the fighter's body hit sphere, for the code that copies it (peers, clones).</summary>
public sealed class ColliderAgency : Component
{
    public float radius;
    public Vector3 position;
    public bool isEnabled;
}
