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
}
