using Engine;
using Engine.UI;
using Game.Data;

namespace Game
{
    /// <summary>
    /// The compact status of a party slot: name, level, star count, attribute, bond mark, evolution
    /// gauge and the up mark that tells the unit can grow now (a book can strengthen one of its
    /// skills, or it can be synthesised or evolved). It follows unit changes by itself.
    /// </summary>
    public class UnitEvoUpMark : ui_base
    {
#pragma warning disable CA1051, IDE1006, CS0649 // the game's own names; set by the template
        public Text? _CharaNameText;
        public Text? _CharaLevelText;
        public SceneObject? _up_mark;
        public Image? _StarNumImage;
        public Sprite?[] _StarNumSprites = [];
        public KizunaIconUI? _KizunaIcon;
        public Image? _AttributeImage;
        public Sprite?[] _AttributeSprites = [];
        public Image? _EvolutionImage;
        public Sprite?[] _EvolutionSprites = [];
        public GmParam.Weapon? _WeaponMaster;
#pragma warning restore CA1051, IDE1006, CS0649
        private GMUnitData? _UnitData;
        private GmMysteryBookStrengthCheck? _BookStrengthCheck;

        public GMUnitData? UnitData => _UnitData;

        public override void OnCreate()
        {
            base.OnCreate();
            GMUnitManager.Instance.OnChangeInfo += OnChangeInfo;
        }

        public override void OnDestroy()
        {
            GMUnitManager.Instance.OnChangeInfo -= OnChangeInfo;
            base.OnDestroy();
        }

        public void Setup(GMUnitData? unit_data)
        {
            _UnitData = unit_data;
            if (unit_data == null)
            {
                return;
            }

            SetupCharaNameText(unit_data);
            SetupCharaLevelText(unit_data);
            SetupStarText(unit_data);
            SetupAttributeImage(unit_data);
            SetupKizunaIcon(unit_data);
            SetupUpMark(unit_data);
            SetupEvolutionGauge(unit_data);
        }

        public void SetupCharaNameText(GMUnitData unit) => Show(_CharaNameText, (unit ?? throw new ArgumentNullException(nameof(unit))).name);

        public void SetupCharaLevelText(GMUnitData unit) =>
            Show(_CharaLevelText, (unit ?? throw new ArgumentNullException(nameof(unit))).level.ToString(System.Globalization.CultureInfo.InvariantCulture));

        /// <summary>The star count image by rarity (table index rarity - 1).</summary>
        public void SetupStarText(GMUnitData unit)
        {
            ArgumentNullException.ThrowIfNull(unit);
            if (_StarNumImage != null)
            {
                _StarNumImage.Object.SetActive(true);
                Put(_StarNumImage, _StarNumSprites, (int)unit.rarity - 1);
            }
        }

        public void SetupAttributeImage(GMUnitData data) => Put(_AttributeImage, _AttributeSprites, (int)(data ?? throw new ArgumentNullException(nameof(data))).attribute);

        public void SetupKizunaIcon(GMUnitData unit)
        {
            if (_KizunaIcon != null)
            {
                _KizunaIcon.Object.SetActive(true);
                _KizunaIcon.Setup(unit);
            }
        }

        /// <summary>The evolution gauge by star (table index star - 1, at least 0).</summary>
        public void SetupEvolutionGauge(GMUnitData data) => Put(_EvolutionImage, _EvolutionSprites, Math.Max((data ?? throw new ArgumentNullException(nameof(data))).star - 1, 0));

        /// <summary>A sprite of a template table; an index outside the table is reported and changes nothing.</summary>
        private static void Put(Image? image, Sprite?[] table, int index)
        {
            if (image == null)
            {
                return;
            }

            if (index < 0 || index >= table.Length)
            {
                if (table.Length > 0)
                {
                    Log.Warning("the status picture table has no entry " + index.ToString(System.Globalization.CultureInfo.InvariantCulture));
                }

                return;
            }

            image.Sprite = table[index];
        }

        private static void Show(Text? text, string value)
        {
            if (text != null)
            {
                text.Object.SetActive(true);
                text.Value = value;
            }
        }

        /// <summary>Shown when a book can strengthen one of the three skills, or the unit can be synthesised or evolved now.</summary>
        public void SetupUpMark(GMUnitData? unit)
        {
            if (_up_mark == null)
            {
                return;
            }

            if (unit == null)
            {
                _up_mark.SetActive(false);
                return;
            }

            _BookStrengthCheck ??= Object.AddComponent<GmMysteryBookStrengthCheck>();
            for (var slot = 0; slot < 3; slot++)
            {
                if (_BookStrengthCheck.Setup(unit, slot) && _BookStrengthCheck.IsBadge())
                {
                    _up_mark.SetActive(true);
                    return;
                }
            }

            _up_mark.SetActive(unit.GetSynthCondition() == 0 || unit.GetEvolutionCondition() == 0);
        }

        /// <summary>Level, stars, attribute, up mark and gauge again (not the name or the bond mark).</summary>
        public void UpdateSelf()
        {
            if (_UnitData == null)
            {
                return;
            }

            SetupCharaLevelText(_UnitData);
            SetupStarText(_UnitData);
            SetupAttributeImage(_UnitData);
            SetupUpMark(_UnitData);
            SetupEvolutionGauge(_UnitData);
        }

        /// <summary>Hides the parts; the unit stays remembered, so later changes still refresh it.</summary>
        public void Clear()
        {
            _CharaNameText?.Object.SetActive(false);
            _CharaLevelText?.Object.SetActive(false);
            _StarNumImage?.Object.SetActive(false);
            _KizunaIcon?.Object.SetActive(false);
            _up_mark?.SetActive(false);
        }

        public void OnChangeInfo(string id_text)
        {
            if (_UnitData == null)
            {
                SetupUpMark(null);
            }
            else if (_UnitData.id != id_text)
            {
                SetupUpMark(_UnitData);
            }
            else
            {
                _UnitData = GMUnitManager.Instance.GetUnitDataWithID(id_text) ?? _UnitData;
                UpdateSelf();
            }
        }
    }

    /// <summary>
    /// A unit's total power and name, and on request an up or down arrow comparing another unit, or
    /// the same unit with another weapon, against it.
    /// </summary>
    public class UnitChangeStatusPanel : ui_base
    {
#pragma warning disable CA1051, IDE1006, CS0649 // the game's own names; set by the template
        public Text? _all_value_text;
        public Text? _name_text;
        public SceneObject? _diff_all_up_arrow_object;
        public SceneObject? _diff_all_down_arrow_object;
#pragma warning restore CA1051, IDE1006, CS0649
        private GMUnitData? _orig_data;
        private GMWeaponData? _orig_weapon_data;

        /// <summary>The remembered unit's weapon (none for an unarmed unit).</summary>
        public GMWeaponData? WeaponData => _orig_weapon_data;

        /// <summary>Remembers the unit and its own weapon; an unarmed unit remembers none (not an earlier unit's).</summary>
        public void Setup(GMUnitData? unit_data)
        {
            _orig_data = unit_data;
            _orig_weapon_data = unit_data == null || string.IsNullOrEmpty(unit_data.weapon_id)
                ? null
                : GMWeaponManager.Instance.GetWeaponDataWithID(unit_data.weapon_id);
            if (unit_data == null)
            {
                return;
            }

            if (_all_value_text != null)
            {
                _all_value_text.Value = unit_data.getAllParameter().ToString(System.Globalization.CultureInfo.InvariantCulture);
            }

            if (_name_text != null)
            {
                _name_text.Value = unit_data.name;
            }
        }

        public GMUnitData? GetUnitData() => _orig_data;

        public void Clear()
        {
            _orig_data = null;
            _orig_weapon_data = null;
        }

        public void EraseDiffStatus()
        {
            _diff_all_up_arrow_object?.SetActive(false);
            _diff_all_down_arrow_object?.SetActive(false);
        }

        public void ClearDiffStatus()
        {
            Object.SetActive(false);
            EraseDiffStatus();
        }

        public void DiffSetup(GMUnitData? data)
        {
            if (_orig_data == null || data == null)
            {
                return;
            }

            Arrows(data.getAllParameter(), _orig_data.getAllParameter());
        }

        public void DiffSetupWeapon(GMWeaponData? weapon_data)
        {
            if (_orig_data == null)
            {
                return;
            }

            var own = _orig_data.getAllParameter();
            var a = own + (weapon_data?.getAllParameter() ?? 0);
            var c = own + (_orig_weapon_data?.getAllParameter() ?? 0);
            Arrows(a, c);
        }

        private void Arrows(int compared, int own)
        {
            EraseDiffStatus();
            Object.SetActive(true);
            _diff_all_up_arrow_object?.SetActive(compared > own);
            _diff_all_down_arrow_object?.SetActive(compared < own);
        }

        /// <summary>Is an up arrow showing (false: down or neither).</summary>
        public bool? Direction => _diff_all_up_arrow_object is { ActiveSelf: true } ? true : _diff_all_down_arrow_object is { ActiveSelf: true } ? false : null;

        public void SwapWeapon(GMWeaponData? weapon_data)
        {
            if (_orig_data != null)
            {
                _orig_data.weapon_id = weapon_data?.id ?? "";
                Setup(_orig_data);
            }
        }
    }
}
