// Stand-ins for what h-b05 (attacks and hit resolution) owns; the lead deletes this file when it lands.
using Engine.Physics;

namespace Game.Battle
{
    public partial class BasePlayer
    {
        /// <summary>The hit check of an attack collider against this fighter (hit resolution fills it in).</summary>
        public virtual void ColliderHitCheck(Collider collider)
        {
        }
    }

    public partial class Unit
    {
        /// <summary>Books the kind of the finishing attack (only bosses note it).</summary>
        public virtual void checkSpecialAttackDeath(AttackParam attack_param)
        {
        }
    }
}
