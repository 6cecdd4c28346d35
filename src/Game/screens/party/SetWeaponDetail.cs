using System.Collections;
using Engine;
using Engine.Loop;
using Engine.Routines;
using Game.App;
using Game.Data;

namespace Game
{
    /// <summary>
    /// The weapon part of a party slot: the unit's weapon (or the default weapon of its weapon style),
    /// the preview of a weapon dragged over the party, weapon drops handed to the slot's equip
    /// judgement, and the equip notices of the weapon data.
    /// </summary>
    public class SetWeaponDetail : ui_base
    {
#pragma warning disable CA1051, IDE1006, CS0649 // the game's own names; set by the scene
        public WeaponStatusPanel? _status_panel;
        public SetUnitDetail? _SetUnitDetail;
        public UnitChangeStatusPanel? _change_status_panel;
        public UnitChangeStatusPanel? _change_status_panel2;
        public SceneObject? _change_arrow;
        public WeaponIconNode? _WeaponIconNode;
        public List<WeaponIconPanel> _WeaponIconPanelList = [];
#pragma warning restore CA1051, IDE1006, CS0649
        private GMWeaponData? _weapon_data;
        private bool _is_taped;
        private float _tap_length;
        private int _TouchIndex;

        /// <summary>A different weapon of the same style is previewed.</summary>
        public bool ShowsPreview => _change_arrow is { ActiveSelf: true };

        public override void OnCreate()
        {
            base.OnCreate();
            GMWeaponManager.Instance.OnEquipInfo += OnEquipInfo;
            GMWeaponManager.Instance.OnSwapInfo += OnSwapInfo;
        }

        public override void OnDestroy()
        {
            GMWeaponManager.Instance.OnEquipInfo -= OnEquipInfo;
            GMWeaponManager.Instance.OnSwapInfo -= OnSwapInfo;
            GmAppController.Existing?.RemoveTouchAction(ref _TouchIndex);
            base.OnDestroy();
        }

        private GMUnitData? SlotUnit => _SetUnitDetail?.GetUnitData();

        public void SetWeaponAll(GMWeaponData? data)
        {
            _weapon_data = data;
            if (SlotUnit is { } unit)
            {
                _change_status_panel?.Setup(unit);
                _change_status_panel2?.Setup(unit);
            }
        }

        /// <summary>Shows the weapon, or the default weapon of <paramref name="style"/> (a record without id).</summary>
        public void SetWeaponData(GMWeaponData? weapon_data, GMWeaponData.Style style, GMUnitData? unitData)
        {
            _weapon_data = weapon_data;
            var row = GMWeaponManager.Instance.GetMasterFromId((int)style);
            if (_WeaponIconNode != null)
            {
                if (weapon_data != null)
                {
                    _WeaponIconNode.Setup(weapon_data);
                }
                else
                {
                    _WeaponIconNode.SetupInfoWithMasterData(row);
                }
            }

            _weapon_data ??= new GMWeaponData(row);
            foreach (var panel in _WeaponIconPanelList)
            {
                panel.Setup(_weapon_data);
                if (unitData != null)
                {
                    panel.SetUnitId(unitData.id ?? "");
                }
            }
        }

        public GMWeaponData? GetWeaponData() => _weapon_data;

        /// <summary>A weapon of the shown weapon's style but another id (or, with none held, of the unit's weapon style) is previewed.</summary>
        public void SetDiffStatus(GMWeaponData? data)
        {
            if (data == null)
            {
                return;
            }

            var show = _weapon_data != null
                ? data.id != _weapon_data.id && data.style == _weapon_data.style
                : SlotUnit is { } unit && data.style == unit.weapon_style;
            if (!show)
            {
                return;
            }

            _change_arrow?.SetActive(true);
            foreach (var panel in new[] { _change_status_panel, _change_status_panel2 })
            {
                if (panel != null)
                {
                    panel.Object.SetActive(true);
                    panel.DiffSetupWeapon(data);
                }
            }
        }

        public void ClearDiffStatus()
        {
            _change_status_panel?.ClearDiffStatus();
            _change_status_panel2?.ClearDiffStatus();
            if (_change_arrow is { ActiveSelf: true })
            {
                _change_arrow.SetActive(false);
            }
        }

        public void OnTouchBegin()
        {
            GmAppController.Existing?.SetTouch(ref _TouchIndex, OnTouchEnd);
            if (!GMTutorialManager.Instance.PlayTutorial)
            {
                _is_taped = true;
            }
        }

        public void OnTouchEnd()
        {
            GmAppController.Existing?.RemoveTouchAction(ref _TouchIndex);
            if (!GMTutorialManager.Instance.PlayTutorial)
            {
                _is_taped = false;
            }
        }

        public override void Update() => _tap_length = _is_taped ? _tap_length + Time.DeltaTime : 0f;

        /// <summary>
        /// A drag released over the weapon slot: the balloon's weapon goes to the slot's equip
        /// judgement; with no weapon carried (a unit, or nothing) nothing happens.
        /// </summary>
        public void OnDrop() => DropWeapon();

        /// <summary>The weapon the balloon carries, if any, goes to the slot's equip judgement; whether one was carried.</summary>
        public bool DropWeapon()
        {
            if (_status_panel?.GetWeaponData() is not { } weapon)
            {
                return false;
            }

            var holder = _status_panel.GetUnitID();
            _status_panel.ClearWeaponData();
            SetWeaponDrop(weapon, holder);
            return true;
        }

        public void SetWeaponDrop(GMWeaponData data, string unit_id) => _SetUnitDetail?.JudgeEquipWeapon(data, unit_id);

        public void OnEquipInfo(string unit_id_text, string prev_weapon_id_text, string new_weapon_id_text)
        {
            _ = prev_weapon_id_text;
            if (SlotUnit is not { } unit || unit.id != unit_id_text)
            {
                return;
            }

            _weapon_data = GMWeaponManager.Instance.GetWeaponDataWithID(new_weapon_id_text);
            if (_weapon_data != null)
            {
                _SetUnitDetail?.EquipWeapon(_weapon_data);
            }
            else
            {
                _SetUnitDetail?.EquipWeapon(unit.weapon_style);
            }

            _change_status_panel?.Setup(unit);
            _change_status_panel2?.Setup(unit);
        }

        public void OnSwapInfo(string left_weapon_id_text, string right_weapon_id_text)
        {
            if (_weapon_data == null || string.IsNullOrEmpty(_weapon_data.id))
            {
                return;
            }

            string other;
            if (_weapon_data.id == left_weapon_id_text)
            {
                other = right_weapon_id_text;
            }
            else if (_weapon_data.id == right_weapon_id_text)
            {
                other = left_weapon_id_text;
            }
            else
            {
                return;
            }

            var weapon = GMWeaponManager.Instance.GetWeaponDataWithID(other);
            _SetUnitDetail?.EquipWeapon(weapon);
            if (SlotUnit is { } unit)
            {
                _change_status_panel?.Setup(unit);
                _change_status_panel2?.Setup(unit);
            }

            if (Object.ActiveInHierarchy)
            {
                StartRoutine(TakeLater(weapon));
            }
            else
            {
                _weapon_data = weapon;
            }
        }

        private IEnumerator TakeLater(GMWeaponData? weapon)
        {
            yield return Wait.Seconds(0.1f);
            _weapon_data = weapon;
        }
    }

    /// <summary>
    /// The dialog shown when a weapon held by another unit is put on a slot: the holder's icon and name
    /// beside the icon and name of the unit that takes the weapon; its swap button closes it and runs
    /// the action given.
    /// </summary>
    public class EquipConflictDialog : ui_base
    {
#pragma warning disable CA1051, IDE1006, CS0649 // the game's own names; set by the template
        public UnitIconNode? _PrevUnitIcon;
        public UnitIconNode? _NewUnitIcon;
        public GmUnitNameTextUI? _PrevUnitNameText;
        public GmUnitNameTextUI? _NewUnitNameText;
        public EquipWindow? _EquipWindow;
        public Engine.UI.Button? _SwapButton;
#pragma warning restore CA1051, IDE1006, CS0649
        private Action? _swap;

        public (GMUnitData Holder, GMUnitData Unit)? Shown { get; private set; }

        /// <summary>Shows the unit that holds the weapon (<paramref name="prev_unit_data"/>) and the unit to take it.</summary>
        public void Setup(GMUnitData prev_unit_data, GMUnitData new_unit_data)
        {
            ArgumentNullException.ThrowIfNull(prev_unit_data);
            ArgumentNullException.ThrowIfNull(new_unit_data);
            Shown = (prev_unit_data, new_unit_data);
            _PrevUnitIcon?.Setup(prev_unit_data);
            _NewUnitIcon?.Setup(new_unit_data);
            _PrevUnitNameText?.Setup(prev_unit_data);
            _NewUnitNameText?.Setup(new_unit_data);
        }

        public void AddActionForSwapButton(Action action)
        {
            _swap = action;
            if (_SwapButton != null)
            {
                _SwapButton.OnClick.RemoveAllListeners();
                _SwapButton.OnClick.AddListener(OnClickSwap);
            }
        }

        /// <summary>The swap: the equip window's "unit/swap" when the dialog belongs to one, then the action given.</summary>
        public void OnClickSwap()
        {
            _EquipWindow?.ConnSwap();
            Object.SetActive(false);
            var action = _swap;
            _swap = null;
            action?.Invoke();
        }

        public void OnClickClose() => Object.SetActive(false);
    }
}
