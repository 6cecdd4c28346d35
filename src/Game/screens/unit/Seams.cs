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
    /// STAND-IN (growth): the energy-stone cell of the level-up views. While held it feeds one stone
    /// every <see cref="FeedInterval"/> (the first at once), adds the stone's experience to the
    /// record locally and tells the owner at each new level; on release it reports the stones fed.
    /// </summary>
    public class GmItemSynthCell : ui_base, Engine.UI.IPointerDownHandler, Engine.UI.IPointerUpHandler
    {
        public const float FeedInterval = 0.1f;

        public GMEnergyStoneData? Stone { get; private set; }

        public GMFigureData? Target { get; private set; }

        /// <summary>The level the cell last showed (set by the owner after a large show).</summary>
        public int SetupLevel { get; set; }

        public bool IsHeld { get; private set; }

        /// <summary>Stones fed by the current hold.</summary>
        public int Fed { get; private set; }

        /// <summary>A new level while held (the owner's simple banner).</summary>
        public Action? OnLevelGained { get; set; }

        /// <summary>The release: the stone master id, the stones fed, the level when the hold began and the level now.</summary>
        public Action<int, int, int, int>? OnReleased { get; set; }

        private float _next;
        private int _heldFrom;
        private int _lastLevel;

        public void Setup(GMEnergyStoneData stone, GMFigureData target)
        {
            (Stone, Target) = (stone, target);
            SetupLevel = target is GMUnitData u ? u.level : ((GMWeaponData)target).level;
        }

        private int Level => Target switch
        {
            GMUnitData u => u.level,
            GMWeaponData w => w.level,
            _ => 0,
        };

        public void OnPointerDown()
        {
            if (Stone == null || Target == null || IsHeld)
            {
                return;
            }

            IsHeld = true;
            Fed = 0;
            _heldFrom = SetupLevel;
            _lastLevel = Level;
            _next = 0f;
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
            if (Fed > 0 && Stone != null)
            {
                OnReleased?.Invoke(Stone.master_id, Fed, _heldFrom, Level);
            }
        }

        public override void Update()
        {
            if (!IsHeld || Stone == null || Target == null)
            {
                return;
            }

            _next -= Time.DeltaTime;
            while (_next <= 0f && IsHeld)
            {
                _next += FeedInterval;
                if (Stone.num <= 0 || Target.IsLevelMax())
                {
                    return;
                }

                Stone.num--;
                Fed++;
                Target.AddExp(Stone.exp);
                if (Level > _lastLevel)
                {
                    _lastLevel = Level;
                    OnLevelGained?.Invoke();
                }
            }
        }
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
