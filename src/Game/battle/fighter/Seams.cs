// Stand-ins for the neighbours the fighter core calls before their own issues land. Each type is
// the least its owner will provide, marked with that owner; the owner's issue replaces it.
using System.Numerics;
using Engine;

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
