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
    /// <summary>Owner: the action state machine (control/, subsystem 7). Base of the player, enemy and AI fighters.</summary>
    public class BasePlayer : Unit
    {
        /// <summary>Whether an enemy keeps to the stage's area while the camera is fixed.</summary>
        public bool LimitArea_in_FixedCamera = true;

        /// <summary>The animator-controller name the last <see cref="setController"/> asked for (the battle folder's controller of that name).</summary>
        public string? ControllerName { get; private set; }

        /// <summary>Gives the fighter its driving controller and the animator controller of that name.</summary>
        public virtual void setController(unit_controller? ctrl, string name, bool bNetworkPlayer, bool home)
        {
            ControllerName = name;
            if (!bNetworkPlayer)
            {
                controller = ctrl;
                ctrl?.initiaize(this);
            }

            ControllerSource?.Invoke(this, name, home);
        }

        /// <summary>Where a fighter finds the animator controller of a name (the battle asset cache's job); tests and the harness set it.</summary>
        public static Action<BasePlayer, string, bool>? ControllerSource { get; set; }

        /// <summary>Moves the fighter; outside the IN state the swap target follows.</summary>
        public virtual void setPosition(Vector3 pos)
        {
            setPosition(pos, true);
            if (common != null && common.action != ACTION_STATE.IN)
            {
                common.change_target_pos = pos;
            }
        }
    }

    /// <summary>Owner: the touch controller (control/, subsystem 7).</summary>
    public class player_000 : BasePlayer
    {
    }

    /// <summary>Owner: enemies (enemies/, subsystem 14).</summary>
    public partial class BaseEnemy : BasePlayer
    {
    }

    /// <summary>Owner: the fighter AI (ai/, subsystem 13).</summary>
    public class AI_enemy_human : BaseEnemy
    {
        /// <summary>The party member stays registered when its object is destroyed.</summary>
        public bool isNotRemove;
    }

    /// <summary>Owner: damage rules (damage/, subsystem 8). A fighter's numbers.</summary>
    public sealed class status_param
    {
        public float life;
        public float life_max = 100f;
        public float skill_point;
        public float skill_point_max = 100f;
        public float shield_;
        public float shield_max = 100f;
        public float shield_spend;
        public bool stamina_recover;
        public bool stamina_on;
        public float air_walk = 1f;

        public status_param Clone() => (status_param)MemberwiseClone();
    }

    /// <summary>Owner: attack set-up (fighter, attack issue). The mirror of the hit sphere sent to peers.</summary>
    public sealed class ColliderAgency : Component
    {
        public float radius;
        public bool isEnabled;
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
    /// <summary>Owner: the touch controller (control/, subsystem 7). Fills the record from touch input.</summary>
    public sealed class player_controller : unit_controller
    {
        public override void control(ref unit_control_param param)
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
