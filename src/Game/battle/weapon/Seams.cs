// Stand-ins for what the flying weapons call in areas that are not built yet, each marked with its
// owner; the owner's issue replaces it (delete it here and keep the names).
using System.Numerics;
using Engine;

namespace Game.Battle
{
    public partial class Unit
    {
        // Owner: model visibility. Objects a lock skill keeps hidden with the fighter.
        public void AddVisibleObject(SceneObject obj)
        {
        }
    }

    public partial class unit_common
    {
        /// <summary>Kind of the skill bonus that lengthens a thrown weapon's life.</summary>
        public const int SKILL_BONUS_DURATION = 2;

    }
}
