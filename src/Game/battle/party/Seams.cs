// Stand-ins for what party switching calls in areas without an issue of their own yet, each marked
// with its owner; the owner's code replaces it (keep the names).
using System.Numerics;
using Game.Data;

namespace Game.Battle
{
    /// <summary>Owner: the battle camera's effect setter (control/). Objects that carry one are never hidden with a fighter.</summary>
    public sealed class effect_setter : Engine.Component
    {
    }

    /// <summary>Owner: battle special objects (skills/). The cut-in panel's event component.</summary>
    public sealed class CutinUIEvent : Engine.Component
    {
        public bool isCutin = true;
        public float cutInDark = 0.4f;
        public Unit? user;

        /// <summary>Ends a running cut-in: the stage's light comes back and the panel lets its user go.</summary>
        public void end()
        {
            user?.scene?.stage?.setStageIntensity(1f, true);
            user = null;
        }
    }

    /// <summary>Owner: clip replacement and cut-in image (fighter/). The cut-in picture of a model.</summary>
    public sealed class CutinImage : Engine.Component
    {
        public int ModelId { get; private set; }

        public void ChangeImage(int model_id) => ModelId = model_id;
    }

    public partial class sceneGame
    {
        /// <summary>Owner: versus set-up. Sends the greeting: the team's flag key and the word, as a value game command.</summary>
        public void Greeting(int team, int index)
        {
            if ((uint)team < (uint)BattleGreeting.FlagKeys.Length)
            {
                SendQormCommand((int)DvNetGameCommand.value_gameflag, BattleGreeting.FlagKeys[team] + "," + index.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
        }
    }

    public partial class Unit
    {
        /// <summary>Owner: weapon models and fighter options. Shows or hides the fighter's weapon models.</summary>
        public void setWeaponVisible(bool on)
        {
            common.obj_weapon_right?.SetActive(on);
            common.obj_weapon_left?.SetActive(on);
        }
    }
}
