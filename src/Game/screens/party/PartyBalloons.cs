using Engine;
using Engine.UI;
using Game.Data;

namespace Game
{
    /// <summary>
    /// The unit status balloon shared by a screen's lists and party slots: it shows the unit held (its
    /// icon and its power comparison panel: name and total) and carries it to a drop target, which reads
    /// it in its drop step.
    /// </summary>
    public class UnitStatusPanel : ui_base
    {
#pragma warning disable CA1051, IDE1006, CS0649 // the game's own names; set by the template
        public UnitChangeStatusPanel? _unit_change_status_panel;
        public SceneObject? _unit_icon_parent;
        public GmUnitIcon? _unit_icon;
#pragma warning restore CA1051, IDE1006, CS0649
        private GMUnitData? _unit_data;

        public override void OnCreate() => CarriedBalloon.LetTouchesThrough(Object);

        /// <summary>Remembers the unit as the carried one and shows it (nothing for none).</summary>
        public void Setup(GMUnitData? unit_data)
        {
            if (unit_data == null)
            {
                return;
            }

            _unit_data = unit_data;
            _unit_change_status_panel?.Setup(unit_data);
            _unit_icon ??= GMIconCreator.SetupUnitIcon((_unit_icon_parent ?? Object).Transform, unit_data);
            _unit_icon?.SetupInfo(unit_data);
            _unit_icon?.SetButtonActive(false);
        }

        public GMUnitData? GetUnitData() => _unit_data;

        public void ClearUnitData() => _unit_data = null;
    }

    /// <summary>
    /// The weapon status balloon: the weapon held (or an unarmed unit's default weapon) with its name,
    /// attack and defence, and the id of the unit that holds it ("" for none).
    /// </summary>
    public class WeaponStatusPanel : Component
    {
#pragma warning disable CA1051, IDE1006, CS0649 // the game's own names; set by the template
        public WeaponChangeStatusPanel? _weapon_change_status_panel;
        public SceneObject? _weapon_icon_parent;
        public GmWeaponIcon? _weapon_icon;
#pragma warning restore CA1051, IDE1006, CS0649
        private GMWeaponData? _weapon_data;
        private string _unit_id = "";

        public override void OnCreate() => CarriedBalloon.LetTouchesThrough(Object);

        /// <summary>Keeps and shows the weapon; nothing for none.</summary>
        public void Setup(GMWeaponData? weapon_data, string? unit_id)
        {
            if (weapon_data == null)
            {
                return;
            }

            _weapon_data = weapon_data;
            _unit_id = unit_id ?? "";
            _weapon_change_status_panel?.Setup(weapon_data);
            Icon(weapon_data.master_id)?.SetupInfo(weapon_data);
        }

        /// <summary>An empty slot of a unit of that weapon style: no weapon kept, the style's default weapon shown.</summary>
        public void Setup(GMWeaponData.Style weapon_style, string? unit_id)
        {
            _weapon_data = null;
            _unit_id = unit_id ?? "";
            var row = GMWeaponManager.Instance.GetMasterFromId((int)weapon_style);
            _weapon_change_status_panel?.Setup(row);
            Icon(row.id)?.SetupInfoWithMasterData(row);
        }

        private GmWeaponIcon? Icon(int master_id) =>
            _weapon_icon ??= GMIconCreator.SetupWeaponIcon((_weapon_icon_parent ?? Object).Transform, master_id);

        public GMWeaponData? GetWeaponData() => _weapon_data;

        public void ClearWeaponData() => _weapon_data = null;

        public string GetUnitID() => _unit_id;
    }

    /// <summary>What a carried balloon needs to be droppable.</summary>
    internal static class CarriedBalloon
    {
        /// <summary>
        /// The balloon follows the pointer while it carries a unit or weapon: it and its icon must
        /// let touches through, or the release lands on the balloon itself instead of the slot under it.
        /// </summary>
        public static void LetTouchesThrough(SceneObject balloon)
        {
            var group = balloon.GetComponent<CanvasGroup>() ?? balloon.AddComponent<CanvasGroup>();
            group.BlocksRaycasts = false;
        }
    }
}
