// Stand-ins for the areas the icons talk to: the mystery-book screen, the reward and tower records,
// the unit screens' panels and the treasure reward ball. Each is the least the icons use, behaving as
// its owner will; the owning area replaces it (delete it here, keep the names).
using Engine;
using Game.Data;
using GmParam;

namespace Game
{
    /// <summary>
    /// STAND-IN (growth screens): the growth canvas of the detail screens with its refusal and
    /// skill-up dialogs; it keeps what it was asked to show.
    /// </summary>
    public class GmEvolutionUnitCanvas : ui_base
    {
        public enum DialogType
        {
            UnitEvolutionError = 0,
            UnitLevelUpError = 1,
            UnitLevelUpUnSelectError = 2,
            UnitLevelUpLimitError = 3,
            UnitLevelUpNeedEvoError = 4,
            UnitSkillUp = 5,
            UnitSkillUpLimitError = 6,
            UnitSkillUpNeedClassUpError = 7,
            WeaponSkillUp = 9,
            WeaponSkillUpLimitError = 10,
            WeaponSkillUpNeedMasterError = 11,
            None = 12,
            UnitAwakenError = 8,
        }

        /// <summary>The dialogs opened, in order.</summary>
        public List<DialogType> Opened { get; } = [];

        /// <summary>The refusal code last shown (a star-up or an awakening condition).</summary>
        public byte Condition { get; private set; }

        /// <summary>The unit and skill index, or the weapon, of the skill-up dialog last filled.</summary>
        public (GMUnitData? Unit, int Index, GMWeaponData? Weapon) SkillTarget { get; private set; }

        public bool StarUpFailOpen { get; private set; }

        /// <summary>The window-backed dialogs now open (the level-up refusal's where-to-get window among them).</summary>
        public HashSet<DialogType> OpenWindows { get; } = [];

        public void OpenStarDialog(DialogType type, bool hide_others)
        {
            _ = hide_others;
            Object.SetActive(true);
            Opened.Add(type);
            StarUpFailOpen = type == DialogType.UnitEvolutionError;
            if (type is DialogType.UnitEvolutionError or DialogType.UnitLevelUpError or DialogType.UnitSkillUp or DialogType.UnitAwakenError)
            {
                OpenWindows.Add(type);
            }
        }

        /// <summary>Only window-backed dialogs answer; the message dialogs are shown again each time.</summary>
        public bool IsActiveStarDialog(DialogType type) => OpenWindows.Contains(type);

        public void SetupCondition(GMUnitData.NeedEvolutionCondition code) => Condition = (byte)code;

        public void SetupCondition(GMUnitData.NeedAwakenCondition code) => Condition = (byte)code;

        public void SetupConditionSkill(GMUnitData unit, int index) => SkillTarget = (unit, index, null);

        public void SetupConditionSkill(GMWeaponData weapon) => SkillTarget = (null, -1, weapon);

        public void CloseUnitStarUpFail()
        {
            StarUpFailOpen = false;
            OpenWindows.Remove(DialogType.UnitEvolutionError);
        }
    }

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


namespace Game
{
    /// <summary>STAND-IN (gacha and treasure): an animated reward ball with its reward icon.</summary>
    public class GmTreasureRewardNode : ui_base
    {
        public GmRewardIcon? gmRewardIcon;
        public SceneObject? _BallBase;
        public SceneObject? _UpperBase;

        public GMRewardManager.RewardType Type { get; private set; }

        public int MasterId { get; private set; }

        public int Add { get; private set; }

        public int Overflow { get; private set; }

        public GmRewardAnimeIconListWidget? List { get; private set; }

        /// <summary>The ball has finished loading (the stand-in loads nothing).</summary>
        public bool IsReady => true;

        public bool RarityShown { get; private set; }

        public void Setup(GMRewardManager.RewardType type, int master_id, int add, int overflow, GmRewardAnimeIconListWidget list)
        {
            (Type, MasterId, Add, Overflow, List) = (type, master_id, add, overflow, list);
            gmRewardIcon ??= GetComponentInChildren<GmRewardIcon>(true);
            gmRewardIcon?.Setup(type, master_id, add);
        }

        /// <summary>A ball of its own, in no reveal list (the tower's automatic collection).</summary>
        public void Setup(GMRewardManager.RewardType type, int master_id, int num)
        {
            (Type, MasterId, Add, Overflow, List) = (type, master_id, num, 0, null);
            gmRewardIcon ??= GetComponentInChildren<GmRewardIcon>(true);
            gmRewardIcon?.Setup(type, master_id, num);
        }

        public void HideUpperBase() => _UpperBase?.SetActive(false);

        public void SetActiveBallBase() => _BallBase?.SetActive(true);

        /// <summary>Shows the ball again (the rarity animator is the treasure area's).</summary>
        public void SetupRarityAnimation()
        {
            Object.SetActive(true);
            RarityShown = true;
        }

        /// <summary>A tap on the ball.</summary>
        public void OnClick() => List?.SetNextStep();
    }
}
