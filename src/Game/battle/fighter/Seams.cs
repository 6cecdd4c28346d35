// Stand-ins for the neighbours the fighter core calls before their own issues land. Each type is
// the least its owner will provide, marked with that owner; the owner's issue replaces it.
using System.Numerics;
using Engine;

namespace Game.Battle
{
    /// <summary>Owner: fighter options (skills/). An option object's command hooks.</summary>
    public class originalOptionBase : Component
    {
        /// <summary>The fighter that loaded the option.</summary>
        public unit_common? master_common;

        public virtual void attack_command(int attack_id)
        {
        }

        public virtual void Command(int cNo)
        {
        }

        /// <summary>The option's reaction when a hit object it made has hit.</summary>
        public virtual void OnHitEffectAttack()
        {
        }
    }
}

namespace Game.Battle
{
    /// <summary>Owner: the unit's motions (hud/). The clips a model brings for its menu and battle-start motions.</summary>
    public sealed class GmUnitNeutralMotion : Component
    {
        public Engine.Animation.AnimationClip? NeutralMotion;
        public Engine.Animation.AnimationClip? LevelupMotion;
        public Engine.Animation.AnimationClip? StartMotion;
        public Engine.Animation.AnimationClip? VictoryMotion;
    }

    /// <summary>Owner: menu model presence (screens). Registers its model with the unit manager while it lives.</summary>
    public class GmUnitPresenceControl : Component
    {
        private bool _registered;

        public override void OnEnable()
        {
            if (!_registered)
            {
                _registered = true;
                Game.Data.GMUnitManager.Instance.AddCreatedUnitModel(this);
            }
        }

        public override void OnDestroy()
        {
            if (_registered)
            {
                Game.Data.GMUnitManager.Instance.RemoveCreatedUnitModel(this);
            }
        }
    }

    /// <summary>Owner: menu model presence (screens). The unit detail screen's variant.</summary>
    public sealed class GmUnitPresenceControlForUnitInfo : GmUnitPresenceControl
    {
    }
}
