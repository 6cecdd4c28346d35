using Engine;
using Game.App;
using Game.Battle;
using Game.Data;

namespace Game
{
    /// <summary>The unit detail's side of the equip window: the models' weapon, and the refresh after an equip.</summary>
    public partial class addSceneUnitInfo
    {
        /// <summary>A weapon icon's tap: the unit equip overlay over this screen.</summary>
        public void OnClickWeaponIcon(string weapon_id) => GMSceneManager.Instance.LoadSceneAdditive(GMAdditiveSceneID.add_scene_unit_equip);

        /// <summary>The weapon frame's tap: for a unit of the player's own, the weapon choice over this screen.</summary>
        public void OnClickWeaponFrame()
        {
            if (_IsViewOther || _chara_master != null || _unit_data is not { id.Length: > 0 } unit
                || GMSceneManager.Instance.isValidSceneAdditive(GMAdditiveSceneID.add_scene_unit_equip))
            {
                return;
            }

            VMSoundController.playSE("SELECT");
            OnClickWeaponIcon(unit.weapon_id);
        }

        /// <summary>The model takes the weapon of that id into its hands; an empty id is the style's default weapon.</summary>
        public void ChangeWeapon(string? weapon_id)
        {
            if (_unit_before_model?.GetComponent<BasePlayer>() is not Unit fighter || _unit_data == null)
            {
                return;
            }

            if (!string.IsNullOrEmpty(weapon_id))
            {
                fighter.setWeapon(weapon_id);
            }
            else
            {
                fighter.setWeapon((int)_unit_data.weapon_style, 1, 1);
            }
        }

        /// <summary>After an equip or a swap: the unit read again and shown, the model holding its weapon and posing.</summary>
        public void SetupWeaponInfoCallback()
        {
            if (_unit_data == null)
            {
                return;
            }

            var units = GMUnitManager.Instance;
            units.SetChoiceUnitData(units.GetUnitDataWithID(_unit_data.id) ?? _unit_data);
            SetupUnitAllInfo();
            ChangeWeapon(_unit_data?.weapon_id);
            TurnModelsToSpawn();

            PlaySynthPose();
        }
    }
}
