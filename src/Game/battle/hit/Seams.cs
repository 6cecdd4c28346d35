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

    public partial class Unit
    {
    }
}
