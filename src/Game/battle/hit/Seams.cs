// Stand-ins for neighbours of the hit path whose owners have no issue in this round; each marked
// with its owner, each the least that behaves as that owner will.
using System.Numerics;
using Engine;

namespace Game.Battle
{
    public partial class Unit
    {
        /// <summary>Owner: status special mechanics. 3 while a held bomb is about to blow.</summary>
        public int explodestate;
    }

    public partial class unit_common
    {
        public bool forceHitPriority;
    }

    public class versus_key : Component
    {
        public bool Take() => false;

        /// <summary>Places the key.</summary>
        public void Set(System.Numerics.Vector3 pos) => Transform.Position = pos;
    }

    public partial class Unit
    {
    }
}
