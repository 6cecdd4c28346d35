// Stand-ins for the growth screens' cells and windows that the detail screens hold: the energy-stone
// cell, the mystery-book set animation and the core-set
// window. Each is the least the detail screens use, behaving as its owner will; the growth area
// replaces it (delete it here, keep the names).
using Engine;
using Engine.Loop;
using Game.Data;

namespace Game
{
    /// <summary>
    /// STAND-IN (growth): the energy-stone cell of the level-up panels. It rolls the detail screen's
    /// gauge (found by tag): while held it feeds one stone at once and then at the repeat button's
    /// quickening pace (0.4 s shrinking by 0.7 to no less than 0.06 s), adds the stone's experience
    /// to the gauge's record, shows the simple view at each new level and redraws the gauge; on
    /// release it reports the stones fed once and shows the levels gained.
    /// </summary>
    public class GmItemSynthCell : ui_base, Engine.UI.IPointerDownHandler, Engine.UI.IPointerUpHandler
    {
        public const float IntervalMax = 0.4f;
        public const float IntervalMin = 0.06f;
        public const float DecayRate = 0.7f;

        public delegate void ClickDelegate(int es_master_id, int num);

        public event ClickDelegate OnClick = NoClick;

        private static readonly ClickDelegate NoClick = static (_, _) => { };

        public Engine.UI.Text? _ItemNumText;

        public GMEnergyStoneData? Stone { get; private set; }

        public int MasterId { get; private set; }

        /// <summary>The stones left to feed.</summary>
        public int Num { get; private set; }

        public bool IsUnit { get; private set; }

        public int Index { get; private set; }

        /// <summary>The level from which the next level-up show starts.</summary>
        public int SetupLevel { get; set; }

        public bool IsHeld { get; private set; }

        /// <summary>Stones fed by the current hold.</summary>
        public int Fed { get; private set; }

        private GmUnitGauge? _unitGauge;
        private GmWeaponGauge? _weaponGauge;
        private GMFigureData? _record;

        private int RecordLevel => _record switch
        {
            GMUnitData u => u.level,
            GMWeaponData w => w.level,
            _ => 0,
        };
        private int _prevLevel;
        private float _next;
        private float _interval;

        public void Setup(GMEnergyStoneData stone_data, int index, bool is_unit)
        {
            ArgumentNullException.ThrowIfNull(stone_data);
            (Stone, MasterId, Num, Index, IsUnit) = (stone_data, stone_data.master_id, stone_data.num, index, is_unit);
            SetupUI();
        }

        /// <summary>A stone the player holds none of: "x 0", and a press feeds nothing.</summary>
        public void Setup(GmParam.EnergyStone stone_master, int index, bool is_unit)
        {
            ArgumentNullException.ThrowIfNull(stone_master);
            (Stone, MasterId, Index, IsUnit) = (null, stone_master.id, index, is_unit);
            Num = GMItemManager.Instance.GetEStoneDataWithMasterID(stone_master.id)?.num ?? 0;
            SetupUI();
        }

        public void SetupUI()
        {
            _ItemNumText?.Value = "x " + Num.ToString(System.Globalization.CultureInfo.InvariantCulture);
            _record = null;
            if (IsUnit)
            {
                _unitGauge = SceneObject.FindWithTag(addSceneUnitInfo.GaugeTag)?.GetComponent<GmUnitGauge>();
                _record = _unitGauge?.GetUnitData();
            }
            else
            {
                _weaponGauge = SceneObject.FindWithTag(addSceneWeaponInfo.GaugeTag)?.GetComponent<GmWeaponGauge>();
                _record = _weaponGauge?.GetWeaponData();
            }

            _prevLevel = SetupLevel = RecordLevel;
        }

        public void OnPointerDown()
        {
            if (Stone == null || _record == null || IsHeld)
            {
                return;
            }

            IsHeld = true;
            Fed = 0;
            _next = 0f;
            _interval = IntervalMax;
        }

        public void OnPointerDown(Engine.UI.PointerEventData eventData) => OnPointerDown();

        public void OnPointerUp(Engine.UI.PointerEventData eventData) => OnPointerUp();

        public void OnPointerUp()
        {
            if (!IsHeld)
            {
                return;
            }

            IsHeld = false;
            if (Fed > 0)
            {
                var fed = Fed;
                Fed = 0;
                OnClick(MasterId, fed);
            }

            if (_record != null && RecordLevel > SetupLevel)
            {
                var level = RecordLevel;
                if (IsUnit)
                {
                    addSceneUnitInfo.Find()?.SetupLevelUpView(SetupLevel, level);
                }
                else
                {
                    addSceneWeaponInfo.Find()?.SetupLevelUpView(SetupLevel, level);
                }

                SetupLevel = level;
            }
        }

        public override void Update()
        {
            if (!IsHeld || Stone == null || _record == null)
            {
                return;
            }

            _next -= Time.DeltaTime;
            if (_next > 0f)
            {
                return;
            }

            _interval = MathF.Max(_interval * DecayRate, IntervalMin);
            _next = _interval;
            if (Num <= 0 || _record.IsLevelMax())
            {
                return;
            }

            Num--;
            Stone.num--;
            Fed++;
            _ItemNumText?.Value = "x " + Num.ToString(System.Globalization.CultureInfo.InvariantCulture);
            AddExp(Stone.exp);
        }

        /// <summary>The stone's experience on the gauge's record: a new level shows the simple view; the gauge rolls.</summary>
        public void AddExp(int exp)
        {
            switch (_record)
            {
                case GMUnitData unit:
                    unit.AddExp(exp);
                    if (unit.level > _prevLevel)
                    {
                        _prevLevel = unit.level;
                        addSceneUnitInfo.Find()?.SetupLevelUpSimpleView();
                    }

                    _unitGauge?.UpdateAnime(unit);
                    break;
                case GMWeaponData weapon:
                    weapon.AddExp(exp);
                    if (weapon.level > _prevLevel)
                    {
                        _prevLevel = weapon.level;
                        addSceneWeaponInfo.Find()?.SetupLevelUpSimpleView();
                    }

                    _weaponGauge?.UpdateAnime(weapon);
                    break;
            }
        }

        public override void OnDestroy() => OnClick = NoClick;
    }

    /// <summary>STAND-IN (mystery books): the set animation of one book slot; it ends at once and runs the end action.</summary>
    public class GmMBSLSetAnimeNode : ui_base
    {
        /// <summary>The play times of the set animation (the scene clock, in seconds).</summary>
        public List<float> PlayedAt { get; } = [];

        public void Setup(GMUnitData unit, int skill_index, int slot, Action? end_action)
        {
            _ = (unit, skill_index, slot);
            PlayedAt.Add(Time.TimeSinceStart);
            end_action?.Invoke();
        }
    }

    /// <summary>STAND-IN (mystery books): the window telling which books were set.</summary>
    public class GmMysteryCoreSetWindow : ui_base
    {
        public float OpenedAt { get; private set; } = -1f;

        public bool[] Slots { get; private set; } = [];

        public void Setup(GMUnitData unit, int skill_index, bool slot0, bool slot1, bool slot2, Action? end_action)
        {
            _ = (unit, skill_index, end_action);
            Slots = [slot0, slot1, slot2];
            OpenedAt = Time.TimeSinceStart;
        }
    }
}

namespace Game
{
    /// <summary>STAND-IN (growth): the weapon growth canvas with its refusal, confirmation and skill-up windows; it keeps what it showed.</summary>
    public class GmEvolutionWeaponCanvas : ui_base
    {
        public const string ObjectName = "EvolutionWeaponCanvas";

        public enum DialogType
        {
            WeaponEvolutionError = 0,
            WeaponLevelUpError = 1,
            WeaponLevelUpUnSelectError = 2,
            WeaponLevelUpLimitError = 3,
            WeaponLevelUpNeedEvoError = 4,
            WeaponSkillUp = 5,
            WeaponSkillUpLimitError = 6,
            WeaponSkillUpNeedClassUpError = 7,
            WeaponMasterUp = 8,
            WeaponMasterUpError = 9,
        }

        /// <summary>The system text each message window shows.</summary>
        public static string MessageKey(DialogType type, byte condition) => type switch
        {
            DialogType.WeaponLevelUpError => "LEVEL_UP_WINDOW_MESSAGE",
            DialogType.WeaponLevelUpUnSelectError => "LEVEL_UP_UNSELECT_WEAPON_MESSAGE",
            DialogType.WeaponLevelUpLimitError => "LEVEL_UP_WEAPON_LIMIT_MESSAGE",
            DialogType.WeaponLevelUpNeedEvoError => "LEVEL_UP_WEAPON_NEEDEVO_MESSAGE",
            DialogType.WeaponSkillUpLimitError => "SKILL_UP_WEAPON_LIMIT_MESSAGE",
            DialogType.WeaponSkillUpNeedClassUpError => "SKILL_UP_WEAPON_NEEDMASTER_MESSAGE",
            DialogType.WeaponMasterUp => "MASTER_CONFIRM_MESSAGE",
            DialogType.WeaponMasterUpError => condition == (byte)GMWeaponData.NeedMasterCondition.MASTERD ? "MASTER_ALREADY_DONE_MESSAGE" : "MASTER_NOT_ENOUGH_MESSAGE",
            DialogType.WeaponEvolutionError => "STAR_UP_WEAPON_LIMIT_MESSAGE",
            _ => "",
        };

        /// <summary>The dialogs opened, with the scene clock's time and the message key shown.</summary>
        public List<(DialogType Type, float At, string Message)> Opened { get; } = [];

        public byte Condition { get; private set; }

        public GMWeaponData? SkillTarget { get; private set; }

        /// <summary>Whether the window of a window-backed type was opened (the stand-in closes none); message types never answer.</summary>
        public bool IsActiveStarDialog(DialogType type) =>
            Object.ActiveSelf && type is DialogType.WeaponEvolutionError or DialogType.WeaponLevelUpError or DialogType.WeaponSkillUp && Opened.Exists(o => o.Type == type);

        public void SetupCondition(byte condition) => Condition = condition;

        public void SetupConditionSkill(GMWeaponData weapon) => SkillTarget = weapon;

        public void OpenStarDialog(DialogType type, bool hide_others)
        {
            _ = hide_others;
            Object.SetActive(true);
            Opened.Add((type, Time.TimeSinceStart, MessageKey(type, Condition)));
        }
    }
}
