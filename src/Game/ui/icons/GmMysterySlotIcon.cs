/*
 * Fills one book slot and handles its focus. A Setup overload for a unit or a weapon looks up the
 * skill row one level above the current one, takes the slot's book from it, then settles the set
 * picture and after that the can-set mark. That order matters, because SetupCanSetImage reads the
 * active state SetupItemImage leaves on _ItemImage. Focusing, from Setup or a click, copies the
 * book and index to _Contents, hands the book to the left and right frames and moves the target
 * frame.
 */
using Engine;
using Engine.UI;
using Game.App;
using Game.Data;
using GmParam;

namespace Game;

/// <summary>
/// One of the three book slots of a skill's next level on the mystery-book screen: the book's
/// picture, whether it is set or can be set, and a click that focuses it.
/// </summary>
#pragma warning disable CA1707, IDE1006 // the game's own names
public class GmMysterySlotIcon : ui_base
{
    /// <summary>
    /// Wait passed to DelayMethod before FocusStep, used only when SetEnableRightFrame returns
    /// true.
    /// </summary>
    public const float FocusChangeDelay = 0.5f;

    public Image? _NotGetItemImage;
    public Image? _ItemImage;
    public Image? _CanSetImage;
    public GmMysteryBookStrengthLeftFrame? _LeftFrame;
    public GmMysteryBookStrengthRightFrame? _RightFrame;
    public GmMysteryBookStrengthContents? _Contents;
    public SceneObject? _TargetFrame;
    public Button? _SelfButton;
    public MysteryBook _MBookMaster = new();
    public int _MBookIndex;
    public int _SkillIndex;
    public bool _IsUnit;
    /// <summary>
    /// Gates OnClickIcon only; a focus requested through Setup goes ahead even when this is false.
    /// </summary>
    private bool _isButtonEnable = true;

    public bool ButtonEnable
    {
        set => _isButtonEnable = value;
    }

    public override void OnCreate()
    {
        // A button already assigned is kept; the component lookup runs only when there is none.
        _SelfButton ??= GetComponent<Button>();
        _SelfButton?.OnClick.AddListener(OnClickIcon);
    }

    public void Setup(GMUnitData unit_data, int skill_index, int mbook_index, bool is_focus)
    {
        ArgumentNullException.ThrowIfNull(unit_data);
        _MBookIndex = mbook_index;
        _SkillIndex = skill_index;
        _IsUnit = true;
        // An index outside the level list counts as level 0, so the lookup below asks for level 1;
        // a stored level of 3 asks for row 4.
        var level = skill_index >= 0 && skill_index < unit_data.a_skill_lvs.Count ? unit_data.a_skill_lvs[skill_index] : 0;
        Setup(GMSkillManager.Instance.GetMasterFromId_ActiveLevel(unit_data.active_skill(skill_index), level + 1), mbook_index);
        SetupItemImage(unit_data, skill_index, mbook_index);
        SetupCanSetImage();
        if (is_focus)
        {
            SetFocus();
        }
    }

    public void Setup(GMWeaponData weapon_data, int mbook_index, bool is_focus)
    {
        ArgumentNullException.ThrowIfNull(weapon_data);
        _MBookIndex = mbook_index;
        // SetupCanSetImage indexes the check array by skill, so a weapon reads entry 0.
        _SkillIndex = 0;
        _IsUnit = false;
        Setup(GMSkillManager.Instance.GetMasterFromId_ActiveLevel(weapon_data.active_skill, weapon_data.w_skill_lv + 1), mbook_index);
        SetupItemImage(weapon_data, mbook_index);
        SetupCanSetImage();
        if (is_focus)
        {
            SetFocus();
        }
    }

    /// <summary>Fills the slot with the level row's book of that index; hidden when the skill cannot rise now or the row lacks the book.</summary>
    public void Setup(ActiveSkillLevel active_skill_level_master, int mbook_index)
    {
        ArgumentNullException.ThrowIfNull(active_skill_level_master);
        // Indexes 0 and 1 take the first two books; any other value, 2 included, takes the third.
        var id = mbook_index switch
        {
            0 => active_skill_level_master.mbook_master_id_1,
            1 => active_skill_level_master.mbook_master_id_2,
            _ => active_skill_level_master.mbook_master_id_3,
        };
        var book = GMItemManager.Instance.GetMysteryBookMasterFromId(id);
        // Without _Contents the check yields null, which matches neither dialog type, so the slot
        // is hidden.
        var canRise = _Contents?.CheckSkillLevelUp() is GmEvolutionUnitCanvas.DialogType.UnitSkillUp or GmEvolutionUnitCanvas.DialogType.WeaponSkillUp;
        Object.SetActive(canRise && book.id > 0);
        _MBookMaster = book;
        var sprite = GmItemIcon.CreateSpriteWithItemMasterId(book.icon_id);
        // Both images get the same picture; ShowSet later switches only _ItemImage on or off.
        if (_NotGetItemImage != null)
        {
            _NotGetItemImage.Sprite = sprite;
        }

        if (_ItemImage != null)
        {
            _ItemImage.Sprite = sprite;
        }
    }

    public void SetupItemImage(GMUnitData unit_data, int skill_index, int mbook_index)
    {
        ArgumentNullException.ThrowIfNull(unit_data);
        // An index outside 0 to 2 gives null, which ShowSet treats as a book not set.
        var progress = skill_index switch
        {
            0 => unit_data.a_skill1_progress,
            1 => unit_data.a_skill2_progress,
            2 => unit_data.a_skill3_progress,
            _ => null,
        };
        ShowSet(progress, mbook_index);
    }

    public void SetupItemImage(GMWeaponData weapon_data, int mbook_index)
    {
        ArgumentNullException.ThrowIfNull(weapon_data);
        ShowSet(weapon_data.w_skill_progress, mbook_index);
    }

    /// <summary>
    /// Progress [true, false] shows the picture for index 0 and hides it for 1; index 2 is past the
    /// end and hides it too.
    /// </summary>
    private void ShowSet(List<bool>? progress, int mbook_index) =>
        _ItemImage?.Object.SetActive(progress != null && mbook_index >= 0 && mbook_index < progress.Count && progress[mbook_index]);

    /// <summary>The can-set mark: hidden for a set book; shown when the check has no result, or the book is held or can be made.</summary>
    public void SetupCanSetImage()
    {
        if (_CanSetImage == null)
        {
            return;
        }

        if (_ItemImage != null && _ItemImage.Object.ActiveSelf)
        {
            _CanSetImage.Object.SetActive(false);
            return;
        }

        var checks = _Contents?.BookStrengthCheck;
        // A gap anywhere in this chain, such as no _Contents or an index out of range, ends as a
        // null result, and null shows the mark.
        var results = checks != null && _SkillIndex >= 0 && _SkillIndex < checks.Length ? checks[_SkillIndex]?.BookResult : null;
        var result = results != null && _MBookIndex >= 0 && _MBookIndex < results.Length ? results[_MBookIndex] : null;
        _CanSetImage.Object.SetActive(result == null || result._HaveBook || result.IsSynth);
    }

    public void SetFocus()
    {
        // True means the right frame is changing, so FocusStep waits; without _Contents it runs at
        // once. The target frame below moves immediately either way.
        var changing = _Contents?.SetEnableRightFrame(true) ?? false;
        if (changing)
        {
            StartRoutine(DelayMethod(FocusChangeDelay, FocusStep));
        }
        else
        {
            FocusStep();
        }

        if (!GMTutorialManager.Instance.PlayTutorial)
        {
            SetTargetFrame();
        }
    }

    /// <summary>
    /// Reads _MBookMaster and _MBookIndex when it runs, so a Setup during the delay changes what
    /// gets shown.
    /// </summary>
    private void FocusStep()
    {
        if (_Contents != null)
        {
            _Contents._MBookMaster = _MBookMaster;
            _Contents._MBookIndex = _MBookIndex;
        }

        _LeftFrame?.SetupMysteryBookFrame(_MBookMaster);
        _RightFrame?.Setup(_MBookMaster, true);
    }

    public void SetTargetFrame()
    {
        if (_TargetFrame == null)
        {
            return;
        }

        if (!_TargetFrame.ActiveSelf)
        {
            _TargetFrame.SetActive(true);
        }

        // Copies a local position, so the frame lands on this slot only if both parents share the
        // same local space.
        _TargetFrame.Transform.LocalPosition = Transform.LocalPosition;
    }

    public void OnClickIcon()
    {
        if (!_isButtonEnable)
        {
            return;
        }

        pushSelect();
        RejectPressTwiceButton(_SelfButton, ScreenButtonGuard);
        SetFocus();
        // Set only on a click. When SetFocus delays its step, this comes before _RightFrame.Setup;
        // otherwise it comes after.
        if (_RightFrame != null)
        {
            _RightFrame.EscapeState = GmMysteryBookStrengthRightFrame.eEscapeState.Close02;
        }
    }
}
#pragma warning restore CA1707, IDE1006
