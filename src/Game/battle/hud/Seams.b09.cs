// Owner: h-b09 (projectiles and thrown weapons). The least the over-head panel reads of a flying weapon.
using Engine;

namespace Game.Battle;

/// <summary>STAND-IN (h-b09): a flying weapon and the fighter that uses it.</summary>
public class air_weapon : Component
{
    public Unit? user;
}
