// Stand-ins for the neighbours the fighter core calls before their own issues land. Each type is
// the least its owner will provide, marked with that owner; the owner's issue replaces it.
using System.Numerics;
using Engine;

namespace DvNet
{
    /// <summary>Owner: real-time sync (subsystem 27). The base of every synced component; here just an engine component.</summary>
    public class MonoBehaviour : Component
    {
    }

    /// <summary>Owner: real-time sync (subsystem 27). Team colours of a battle.</summary>
    public enum DvNetGameTeamColor
    {
        BLUE = 0,
        RED = 1,
        BLUE2 = 2,
        RED2 = 3,
    }
}

namespace Game.Battle
{
    /// <summary>Owner: enemies (enemies/, subsystem 14).</summary>
    public partial class BaseEnemy : BasePlayer
    {
        public BaseEnemy()
        {
            // Enemy set-ups keep to the stage's area under a fixed camera.
            LimitArea_in_FixedCamera = true;
        }
    }

    /// <summary>Owner: the fighter AI (ai/, subsystem 13).</summary>
    public class AI_enemy_human : BaseEnemy
    {
        /// <summary>The party member stays registered when its object is destroyed.</summary>
        public bool isNotRemove;
    }

    /// <summary>Owner: stage (stage/, subsystem 9). The stage's sky and the ground colour it lends the fighters.</summary>
    public sealed class bg_sky : Component
    {
        public Color GroundColor = new(0.6f, 0.4f, 0.2f, 1f);
    }
}

namespace Game.Battle
{
    /// <summary>Owner: fighter options (skills/, subsystem 12). An option object's command hooks.</summary>
    public class originalOptionBase : Component
    {
        public virtual void attack_command(int attack_id)
        {
        }

        public virtual void Command(int cNo)
        {
        }
    }
}

namespace Game.Battle
{
    /// <summary>Owner: the unit's motions (hud/, subsystem 16). The clips a model brings for its menu and battle-start motions.</summary>
    public sealed class GmUnitNeutralMotion : Component
    {
        public Engine.Animation.AnimationClip? NeutralMotion;
        public Engine.Animation.AnimationClip? LevelupMotion;
        public Engine.Animation.AnimationClip? StartMotion;
        public Engine.Animation.AnimationClip? VictoryMotion;
    }

    /// <summary>Owner: menu model presence (screens, subsystem 23). Registers its model with the unit manager while it lives.</summary>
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

    /// <summary>Owner: menu model presence (screens, subsystem 23). The unit detail screen's variant.</summary>
    public sealed class GmUnitPresenceControlForUnitInfo : GmUnitPresenceControl
    {
    }
}
