// Stand-ins for the areas the icons talk to: the mystery-book screen, the reward and tower records,
// the unit screens' panels. Each is the least the icons use, behaving as
// its owner will; the owning area replaces it (delete it here, keep the names).
using Engine;
using Game.Data;
using GmParam;

namespace Game
{
    /// <summary>STAND-IN (mystery books): one book slot's state in the strength check.</summary>
    public class SynthResult
    {
        public bool _HaveBook;

        public bool IsSynth { get; set; }
    }

    /// <summary>STAND-IN (mystery books): the screen's controller as the slots use it.</summary>
    public class GmMysteryBookStrengthContents : ui_base
    {
        public MysteryBook? _MBookMaster;
        public int _MBookIndex;

        /// <summary>The active skill being strengthened.</summary>
        public int SkillIndex { get; set; }

        /// <summary>Per skill index, the book results of its next level (null entries: no result).</summary>
        public List<SynthResult?[]> BookStrengthCheck { get; } = [new SynthResult?[3], new SynthResult?[3], new SynthResult?[3]];

        /// <summary>What <see cref="CheckSkillLevelUp"/> answers (the book screen works it out).</summary>
        public GmEvolutionUnitCanvas.DialogType SkillLevelUp { get; set; } = GmEvolutionUnitCanvas.DialogType.UnitSkillUp;

        public bool IsDetail { get; private set; }

        /// <summary>The unit and skill index, or the weapon, the screen was last set up for.</summary>
        public (GMUnitData? Unit, int Index, GMWeaponData? Weapon) SkillTarget { get; private set; }

        public void Setup(GMUnitData unit_data, int skill_index) => SkillTarget = (unit_data, skill_index, null);

        public void Setup(GMWeaponData weapon_data) => SkillTarget = (null, -1, weapon_data);

        public GmEvolutionUnitCanvas.DialogType CheckSkillLevelUp() => SkillLevelUp;

        /// <summary>Opens the right panel (false), or plays its change when it is already open (true).</summary>
        public bool SetEnableRightFrame(bool enable)
        {
            if (enable && IsDetail)
            {
                return true;
            }

            IsDetail = enable;
            return false;
        }
    }

    /// <summary>STAND-IN (mystery books): the screen's left panel.</summary>
    public class GmMysteryBookStrengthLeftFrame : ui_base
    {
        public MysteryBook? Shown { get; private set; }

        public void SetupMysteryBookFrame(MysteryBook book) => Shown = book;
    }

    /// <summary>STAND-IN (mystery books): the screen's right panel.</summary>
    public class GmMysteryBookStrengthRightFrame : ui_base
    {
        public enum eEscapeState
        {
            Close01 = 0,
            Close02 = 1,
            Close03 = 2,
        }

        public eEscapeState EscapeState { get; set; }

        public MysteryBook? Shown { get; private set; }

        public void Setup(MysteryBook book, bool is_anim)
        {
            _ = is_anim;
            Shown = book;
        }
    }
}

