using System.Numerics;
using Engine;

namespace Game.Battle;

/// <summary>The mirror of the fighter's attack sphere, for the copies that rebuild it each frame.</summary>
public sealed class ColliderAgency : Component
{
    /// <summary>The sphere's local position with the facing applied; (1, 1, 1) until first written.</summary>
    public Vector3 hit_collider_pos = Vector3.One;
    public float hit_collider_radius;
    public bool hit_collider_enable;
}
