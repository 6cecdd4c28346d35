using System.Globalization;
using Engine;
using Engine.UI;
using Game.App;
using Game.Data;
using Game.Screens.Party;
using GmParam;

namespace Game;

#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names; fields set by the template

/// <summary>The left half of the mystery-book screen: the skill's name, its changing values, the level-up frame and the book panel.</summary>
public class GmMysteryBookStrengthLeftFrame : ui_base
{
    public GmMBSLSkillNameFrame? _NameFrame;
    public GmMBSLSkillStatusFrame? _StatusFrame;
    public GmMBSLLevelUpFrame? _LevelUpFrame;
    public GmMBSLMysteryBookFrame? _MysteryBookFrame;
    public ActiveSkillLevel _ActiveSkillLevelMaster = new();

    /// <summary>The book the book panel was last filled with.</summary>
    public MysteryBook? Shown { get; private set; }

    public void Setup(GMUnitData unit_data, int skill_index, int mbook_index)
    {
        ArgumentNullException.ThrowIfNull(unit_data);
        _NameFrame?.Setup(unit_data, skill_index);
        _StatusFrame?.Setup(unit_data, skill_index);
        _LevelUpFrame?.Setup(unit_data, skill_index);
        var level = skill_index >= 0 && skill_index < unit_data.a_skill_lvs.Count ? unit_data.a_skill_lvs[skill_index] : 0;
        SetupMysteryFrame(GMSkillManager.Instance.GetMasterFromId_ActiveLevel(unit_data.active_skill(skill_index), level + 1), skill_index, mbook_index);

        // The book panel's set button follows the refill too: after a set it would keep its white
        // look over a slot that is set already.
        _MysteryBookFrame?.SetupSetButton();
    }

    public void Setup(GMWeaponData weapon_data, int mbook_index)
    {
        ArgumentNullException.ThrowIfNull(weapon_data);
        _NameFrame?.Setup(weapon_data);
        _StatusFrame?.Setup(weapon_data);
        _LevelUpFrame?.Setup(weapon_data);
        SetupMysteryFrame(GMSkillManager.Instance.GetMasterFromId_ActiveLevel(weapon_data.active_skill, weapon_data.w_skill_lv + 1), 0, mbook_index);
        _MysteryBookFrame?.SetupSetButton();
    }

    public void SetupMysteryFrame(ActiveSkillLevel active_skill_level_master, int skill_index, int mbook_index)
    {
        _ = skill_index;
        _ActiveSkillLevelMaster = active_skill_level_master ?? new ActiveSkillLevel();
        SetupMysteryFrame(GmMysteryBookStrengthContents.BookOf(_ActiveSkillLevelMaster, mbook_index));
    }

    /// <summary>The book panel shows only for a book proper (its icon item's kind 1).</summary>
    public void SetupMysteryFrame(MysteryBook mbook_master) =>
        _MysteryBookFrame?.Object.SetActive(GMItemManager.Instance.GetItemMasterFromId((mbook_master ?? new()).icon_id).param2 == 1);

    public void SetupMysteryBookFrame(MysteryBook mbook_master)
    {
        ArgumentNullException.ThrowIfNull(mbook_master);
        Shown = mbook_master;
        _MysteryBookFrame?.Setup(mbook_master);
        SetupMysteryFrame(mbook_master);
    }

    public ActiveSkillLevel GetActiveSkillLevelMaster() => _ActiveSkillLevelMaster;
}

/// <summary>The skill's icon, name with its current level, and description.</summary>
public class GmMBSLSkillNameFrame : Component
{
    public ActiveSkillIconUI? _ActiveSkillIcon;
    public Text? _SkillNameText;
    public Text? _SkillInfoText;

    public void Setup(GMUnitData unit_data, int skill_index)
    {
        ArgumentNullException.ThrowIfNull(unit_data);
        Setup(GMSkillManager.Instance.GetMasterFromId_Active(unit_data.active_skill(skill_index)));
        SetupSkillLevel(unit_data, skill_index);
    }

    public void Setup(GMWeaponData weapon_data)
    {
        ArgumentNullException.ThrowIfNull(weapon_data);
        Setup(GMSkillManager.Instance.GetMasterFromId_Active(weapon_data.active_skill));
        SetupSkillLevel(weapon_data);
    }

    public void Setup(ActiveSkill active_skill_master)
    {
        ArgumentNullException.ThrowIfNull(active_skill_master);
        SetupSkillIcon(active_skill_master.id);
        var skills = GMSkillManager.Instance;
        if (_SkillNameText != null)
        {
            _SkillNameText.Value = skills.GetMasterNameFromId_Active(active_skill_master.id);
        }

        if (_SkillInfoText != null)
        {
            _SkillInfoText.Value = skills.GetMasterInfoFromId_Active(active_skill_master.id);
        }
    }

    public void SetupSkillIcon(int skill_master_id) => _ActiveSkillIcon?.Setup(skill_master_id);

    public void SetupSkillLevel(GMUnitData unit_data, int skill_index) =>
        AppendLevel(unit_data != null && skill_index >= 0 && skill_index < unit_data.a_skill_lvs.Count ? unit_data.a_skill_lvs[skill_index] : 0);

    public void SetupSkillLevel(GMWeaponData weapon_data) => AppendLevel(weapon_data?.w_skill_lv ?? 0);

    private void AppendLevel(int level)
    {
        if (_SkillNameText != null)
        {
            _SkillNameText.Value += " Lv." + level.ToString(CultureInfo.InvariantCulture);
        }
    }
}

/// <summary>The skill values that change at the next level, one cell each.</summary>
public class GmMBSLSkillStatusFrame : ui_base
{
    public SkillStatusCell? _StatusCell;
    public Transform? _ParentTrans;
    public GmMysteryBookStrengthContents? _MBookStrengthContents;

    public void Setup(GMUnitData unit_data, int skill_index)
    {
        ArgumentNullException.ThrowIfNull(unit_data);
        var level = skill_index >= 0 && skill_index < unit_data.a_skill_lvs.Count ? unit_data.a_skill_lvs[skill_index] : 0;
        Setup(GMSkillManager.Instance.GetMasterFromId_Active(unit_data.active_skill(skill_index)), level);
    }

    public void Setup(GMWeaponData weapon_data)
    {
        ArgumentNullException.ThrowIfNull(weapon_data);
        Setup(GMSkillManager.Instance.GetMasterFromId_Active(weapon_data.active_skill), weapon_data.w_skill_lv);
    }

    public void Setup(ActiveSkill a_skill_master, int level)
    {
        ArgumentNullException.ThrowIfNull(a_skill_master);
        if (_ParentTrans != null)
        {
            GmUIFactory.RemoveAllChildren(_ParentTrans);
        }

        var skills = GMSkillManager.Instance;
        foreach (var id in new[] { a_skill_master.effect_bonus_id, a_skill_master.attr_effect_bonus_id, a_skill_master.duration_bonus_id, a_skill_master.attr_duration_bonus_id })
        {
            if (id > 0)
            {
                CheckCreateCell(skills.GetMasterFromId_ActiveBonus(id), level);
            }
        }

        if (a_skill_master.cooltime_bonus_id > 0)
        {
            var cool = skills.GetMasterFromId_ActiveCooltime(a_skill_master.cooltime_bonus_id);
            if (!skills.GetMasterFromId_ActiveCooltime(a_skill_master.cooltime_bonus_id, level).Equals(skills.GetMasterFromId_ActiveCooltime(a_skill_master.cooltime_bonus_id, level + 1)))
            {
                CreateCell()?.Setup(cool, level);
            }
        }
    }

    public void CheckCreateCell(ActiveSkillBonus a_skill_bonus, int level)
    {
        ArgumentNullException.ThrowIfNull(a_skill_bonus);
        var skills = GMSkillManager.Instance;
        if (!skills.GetMasterFromId_ActiveBonus(a_skill_bonus.id, level).Equals(skills.GetMasterFromId_ActiveBonus(a_skill_bonus.id, level + 1)))
        {
            CreateCell()?.Setup(a_skill_bonus, level);
        }
    }

    public SkillStatusCell? CreateCell()
    {
        if (_StatusCell == null || _ParentTrans == null)
        {
            return null;
        }

        var made = SceneObject.Instantiate(_StatusCell.Object);
        made.Transform.SetParent(_ParentTrans, false);
        made.SetActive(true);
        var cell = made.GetComponent<SkillStatusCell>();
        cell?.SetMysteryBookStrengthContents(_MBookStrengthContents);
        return cell;
    }
}

/// <summary>The three book slots, the cost of the next step, the tower condition and the level-up and set-all buttons.</summary>
public class GmMBSLLevelUpFrame : ui_base
{
    public List<GmMysterySlotIcon> _MysterySlotIconList = [];
    public Button? _MysteryLevelUpButton;
    public Button? _MysterySetButton;
    public Text? _MysteryLevelUpText;
    public Text? _ConditionText;
    public GmMysteryBookStrengthContents? _ParentContents;
    public SceneObject? _TargetFrame;
    public int _SkillIndex;

    public override void OnCreate()
    {
        _MysteryLevelUpButton?.OnClick.AddListener(OnClickLevelUpButton);
        _MysterySetButton?.OnClick.AddListener(OnClickSetButton);
    }

    public void Setup(GMUnitData unit_data, int skill_index)
    {
        ArgumentNullException.ThrowIfNull(unit_data);
        _SkillIndex = skill_index;
        var level = skill_index >= 0 && skill_index < unit_data.a_skill_lvs.Count ? unit_data.a_skill_lvs[skill_index] : 0;
        var row = GMSkillManager.Instance.GetMasterFromId_ActiveLevel(unit_data.active_skill(skill_index), level + 1);
        SetupMysterySlotIconList(unit_data, skill_index);
        SetupMysteryLevelUpText(row);
        SetupConditionText(row);
        SetupLevelUpButton();
    }

    public void Setup(GMWeaponData weapon_data)
    {
        ArgumentNullException.ThrowIfNull(weapon_data);
        var row = GMSkillManager.Instance.GetMasterFromId_ActiveLevel(weapon_data.active_skill, weapon_data.w_skill_lv + 1);
        SetupMysterySlotIconList(weapon_data);
        SetupMysteryLevelUpText(row);
        SetupConditionText(row);
        SetupLevelUpButton();
    }

    public void SetupMysterySlotIconList(GMUnitData unit_data, int skill_index)
    {
        for (var i = 0; i < _MysterySlotIconList.Count; i++)
        {
            _MysterySlotIconList[i].Setup(unit_data, skill_index, i, false);
        }

        _TargetFrame?.SetActive(false);
    }

    public void SetupMysterySlotIconList(GMWeaponData weapon_data)
    {
        ArgumentNullException.ThrowIfNull(weapon_data);
        var focused = false;
        for (var i = 0; i < _MysterySlotIconList.Count; i++)
        {
            var focus = !focused && i < weapon_data.w_skill_progress.Count && !weapon_data.w_skill_progress[i];
            focused |= focus;
            _MysterySlotIconList[i].Setup(weapon_data, i, focus);
        }

        _TargetFrame?.SetActive(focused);
        if (!focused)
        {
            _ParentContents?.SetEnableRightFrame(false);
        }
    }

    private GmMysteryBookStrengthCheck? Check() =>
        _ParentContents?.BookStrengthCheck is { } checks && _SkillIndex >= 0 && _SkillIndex < checks.Length ? checks[_SkillIndex] : null;

    private bool CanRise => _ParentContents?.IsSkillLevelUp() == true;

    private static bool TutorialHidesCost() =>
        GMTutorialManager.Instance.PlayTutorial && GmTutorialRepository.Instance.GetTutorialSequenceFromMasterId(26) <= 5;

    public void SetupMysteryLevelUpText(ActiveSkillLevel row)
    {
        ArgumentNullException.ThrowIfNull(row);
        if (_MysteryLevelUpText == null)
        {
            return;
        }

        var check = Check();
        _MysteryLevelUpText.Value = TutorialHidesCost() || !CanRise ? "-----"
            : check?.IsLevelUp() == true ? (check.ActiveSkillLevel.req_coin + check.SynthCoin).WithComma()
            : check != null && (check.IsSkillBook(0) || check.IsSkillBook(1) || check.IsSkillBook(2)) ? check.SynthCoin.WithComma()
            : row.req_coin.WithComma();
    }

    public void SetupConditionText(ActiveSkillLevel row)
    {
        ArgumentNullException.ThrowIfNull(row);
        if (_ConditionText == null)
        {
            return;
        }

        var texts = GMSystemTextManager.Instance;
        if (row.req_tower_master_id < 1)
        {
            _ConditionText.Value = texts.Get("NONE");
            return;
        }

        // A tower the player holds no record of is named from its master row and reads as not reached.
        var towers = GMTowerManager.Instance;
        var name = towers.GetEntityDataFromMasterId(row.req_tower_master_id)?.name
            ?? GMGameScriptTextManager.Instance.Get(towers.GetMasterFromId(row.req_tower_master_id).name ?? "");
        _ConditionText.Value = texts.Get("TOWER") + "【" + name + "】" + row.req_tower_floor_num.ToString(CultureInfo.InvariantCulture) + texts.Get("FLOOR") + texts.Get("CLEAR");
        _ConditionText.Color = GmMysteryBookStrengthCheck.TowerFloorReached(row) ? Color.White : GmColorUtils.thinGreen;
    }

    /// <summary>
    /// The skill-up tutorial still has its level-up ahead: its step points at the level-up button,
    /// and in the tutorial that press always opens the confirmation (the books are composed and the
    /// level bought for nothing), so the button stays in place of set-all even when the player's
    /// coin would not cover it.
    /// </summary>
    private static bool TutorialLevelUpAhead() =>
        GMTutorialManager.Instance.PlayTutorial && GMTutorialManager.Instance.GetTutorialNum() == TutorialGuides.MysteryBookTutorial
        && GmTutorialRepository.Instance.GetTutorialSequenceFromMasterId(TutorialGuides.MysteryBookTutorial) < TutorialGuides.MysteryLevelUpStep.Sequence;

    public void SetupLevelUpButton()
    {
        var check = Check();
        var (levelUp, levelUpWhite, setAll, setAllWhite) =
            TutorialLevelUpAhead() ? (true, true, false, false)
            : !CanRise ? (true, false, false, false)
            : check?.IsLevelUp() == true ? (true, true, false, false)
            : check != null && (check.IsSkillBook(0) || check.IsSkillBook(1) || check.IsSkillBook(2)) ? (false, false, true, true)
            : (true, false, false, false);
        Paint(_MysteryLevelUpButton, levelUp, levelUpWhite);
        Paint(_MysterySetButton, setAll, setAllWhite);
    }

    internal static void Paint(Button? button, bool shown, bool white)
    {
        if (button == null)
        {
            return;
        }

        button.Object.SetActive(shown);
        Tint(button, white);
    }

    /// <summary>A button drawn in its own colour (white: untinted) or greyed out; it stays pressable.</summary>
    internal static void Tint(Button? button, bool white)
    {
        if (button?.Object.GetComponent<Image>() is not { } image)
        {
            return;
        }

        var own = button.Object.GetComponent<GmButtonOwnColor>() ?? button.Object.AddComponent<GmButtonOwnColor>();
        own.Remember(image.Color);
        image.Color = white ? own.Color : GmColorUtils.GrayOut(own.Color);
    }

    public void OnClickLevelUpButton()
    {
        pushEnter();
        RejectPressTwiceButton(_MysteryLevelUpButton, ScreenButtonGuard);
        _ParentContents?.DoneLevelUp();
    }

    public void OnClickSetButton()
    {
        pushEnter();
        RejectPressTwiceButton(_MysterySetButton, ScreenButtonGuard);
        _ParentContents?.DoneSets();
    }
}

/// <summary>The book panel: one book's stat bonuses and the set button.</summary>
public class GmMBSLMysteryBookFrame : ui_base
{
    public GmMBSLStatusFrame? _StatusFrame;
    public Button? _SetButton;
    public GmMysteryBookStrengthContents? _ParentContents;

    public override void OnCreate() => _SetButton?.OnClick.AddListener(OnClickSetButton);

    public void Setup(MysteryBook mbook_master)
    {
        SetupStatusFrame(mbook_master);
        SetupSetButton();
    }

    public void SetupStatusFrame(MysteryBook mbook_master)
    {
        _StatusFrame?.ClearCell();
        _StatusFrame?.CreateCell(mbook_master);
    }

    public void SetupSetButton()
    {
        GmMBSLLevelUpFrame.Tint(_SetButton, _ParentContents?.CheckSet() == true);
    }

    public void OnClickSetButton()
    {
        pushSelect();
        RejectPressTwiceButton(_SetButton, ScreenButtonGuard);
        _ParentContents?.DoneSet();
    }
}

/// <summary>The bonus list of one book: one cell per positive bonus.</summary>
public class GmMBSLStatusFrame : ui_base
{
    public SceneObject? _StatusUpCellPrefab;
    public Transform? _ParentFrame;

    public void Setup(MysteryBook mbook_master)
    {
        ClearCell();
        CreateCell(mbook_master);
    }

    public void ClearCell()
    {
        if (_ParentFrame != null)
        {
            GmUIFactory.RemoveAllChildren(_ParentFrame);
        }
    }

    /// <summary>The shown bonuses of a book in their order, critical and resistance times ten.</summary>
    public static IEnumerable<(string Key, int Value)> Bonuses(MysteryBook book)
    {
        ArgumentNullException.ThrowIfNull(book);
        (string, int, int)[] rows =
        [
            ("PARAMETER_HP", book.hp_ex, 1), ("PARAMETER_ATK", book.atk_ex, 1), ("PARAMETER_DEF", book.def_ex, 1), ("PARAMETER_CRIT", book.crt_ex, 10),
            ("PARAMETER_SKILL_ATK", book.skill_atk_ex, 1), ("PARAMETER_SKILL_DEF", book.skill_def_ex, 1), ("PARAMETER_RESIST_DMG", book.taigeki_ex, 10),
        ];
        return rows.Where(r => r.Item2 > 0).Select(r => (r.Item1, r.Item2 * r.Item3));
    }

    public void CreateCell(MysteryBook mbook_master)
    {
        if (_StatusUpCellPrefab == null || _ParentFrame == null)
        {
            return;
        }

        foreach (var (key, value) in Bonuses(mbook_master ?? new MysteryBook()))
        {
            var made = SceneObject.Instantiate(_StatusUpCellPrefab);
            made.Transform.SetParent(_ParentFrame, true);
            made.Transform.LocalScale = System.Numerics.Vector3.One;
            made.Transform.LocalPosition = System.Numerics.Vector3.Zero;
            made.SetActive(true);
            made.GetComponent<GmMBSLStatusUpCell>()?.Setup(GMSystemTextManager.Instance.Get(key), value);
        }
    }
}

/// <summary>The colour a button was drawn in before it was first greyed out.</summary>
public sealed class GmButtonOwnColor : Component
{
    private bool _kept;

    public Color Color { get; private set; } = Color.White;

    public void Remember(Color color)
    {
        if (!_kept)
        {
            (_kept, Color) = (true, color);
        }
    }
}

/// <summary>A book's name.</summary>
public class GmMBSBookNameFrame : ui_base
{
    public Text? _NameText;

    public void Setup(MysteryBook mystery_book_master)
    {
        ArgumentNullException.ThrowIfNull(mystery_book_master);
        var record = new GMMBookData(GMItemManager.Instance.GetMysteryBookMasterFromId(mystery_book_master.id));
        if (_NameText != null)
        {
            _NameText.Value = record.name;
        }
    }
}
#pragma warning restore CA1051, CA1707, IDE1006
