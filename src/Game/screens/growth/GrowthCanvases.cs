/*
 * Chooses and shows the refusal, advice and skill-up windows of the unit and weapon growth
 * screens. A caller first fills a window through SetupCondition or SetupConditionSkill, then calls
 * OpenStarDialog, which turns the canvas on, hides the other windows if asked, and shows what
 * belongs to the dialog type. Types with a plain text share one general error box, and MessageKey
 * supplies the key. The where-to-get and mastery windows are filled on opening instead, from the
 * choice held by the unit and weapon managers, so that choice must be set beforehand. Both
 * canvases record their requests in Opened.
 */
using Engine;
using Engine.Loop;
using Engine.UI;
using Game.Data;
using Game.Screens.Quest;

namespace Game;

#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set by the canvases' builder

/// <summary>What the growth canvases share: the text-only refusal box and the where-to-get window.</summary>
public abstract class GmEvolutionCanvasBase : ui_base
{
    /// <summary>Shows <paramref name="window"/> with the system text of <paramref name="key"/> as its message.</summary>
    internal static void ShowMessage(SceneObject? window, string key)
    {
        // Window fields are optional, so a missing one ends the call before the text is looked up.
        if (window == null)
        {
            return;
        }

        window.SetActive(true);
        // A window without a GmBaseWindowUI component still opens, only its text is left alone.
        window.GetComponent<GmBaseWindowUI>()?.SetMessageText(GMSystemTextManager.Instance.Get(key));
    }

    /// <summary>The level-up refusal: the where-to-get window for the stones that fit, starting at the stored stone.</summary>
    internal static void ShowWhereToGet(SceneObject? window, GmSearchItemWindowUI? contents, bool for_unit)
    {
        // The message comes before the contents check, so a window without a stone list still
        // opens and tells the player why.
        ShowMessage(window, "LEVEL_UP_WINDOW_MESSAGE");
        if (contents == null)
        {
            return;
        }

        var items = GMItemManager.Instance;
        // The filter is taken from the manager's current choice, not from an argument. With no
        // choice made it falls back to attribute or style 0.
        var rows = for_unit
            ? items.GetMastersFromAttribute((int)(GMUnitManager.Instance.GetChoiceUnitData()?.attribute ?? 0))
            : items.GetMastersFromStyle((int)(GMWeaponManager.Instance.GetChoiceWeaponData()?.style ?? 0));
        contents.Object.SetActive(true);
        contents.Setup(rows);
    }

    /// <summary>The mastery window, filled for the chosen weapon.</summary>
    internal static void ShowMasterUp(SceneObject? window, GmWeaponMasterUpContents? contents)
    {
        // The window opens even when no weapon is chosen; its contents are then not set up again.
        window?.SetActive(true);
        if (GMWeaponManager.Instance.GetChoiceWeaponData() is { } weapon)
        {
            contents?.Setup(weapon);
        }
    }

    /// <summary>
    /// A missing window counts as not shown.
    /// </summary>
    internal static bool IsShown(SceneObject? window) => window != null && window.ActiveSelf;

    /// <summary>
    /// Null entries are skipped, so callers can pass optional windows without checking them first.
    /// </summary>
    internal static void Hide(params SceneObject?[] windows)
    {
        foreach (var window in windows)
        {
            window?.SetActive(false);
        }
    }
}

/// <summary>
/// The growth canvas of the unit detail screen: it owns the refusal and advice windows of growth and
/// opens exactly one of them by a dialog type.
/// </summary>
public class GmEvolutionUnitCanvas : GmEvolutionCanvasBase
{
    /// <summary>
    /// The numbers differ from those of the weapon canvas's enum of the same name: 8 is
    /// UnitAwakenError here but WeaponMasterUp there. A value must not be cast from one to the
    /// other.
    /// </summary>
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
        UnitAwakenError = 8,
        WeaponSkillUp = 9,
        WeaponSkillUpLimitError = 10,
        WeaponSkillUpNeedMasterError = 11,
        None = 12,
    }

    public GmUnitStarUpWindowUI? _UnitStarFailUI;
    public SceneObject? _UnitLevelUpFailUI;
    public GmSearchItemWindowUI? _UnitLevelUpFailScript;
    public GmUnitAwakenWindowUI? _UnitAwakenFailUI;
    public SceneObject? _UnitSkillUpUI;
    public GmMysteryBookStrengthContents? _UnitSkillUpScript;
    /// <summary>
    /// Also serves as the mark that the window was already taken: while it is set,
    /// TakeSkillUpWindow does nothing.
    /// </summary>
    public LargeWindow? _UnitSkillUpWindow;
    public SceneObject? _GeneralErrorUI;
    public addSceneUnitInfo? _Scene;

    /// <summary>The dialog types asked for, in order (what the screens' checks read back).</summary>
    public List<DialogType> Opened { get; } = [];

    public override void OnCreate() => TakeSkillUpWindow();

    /// <summary>Takes the book screen's large window; its close button brings the detail screen's models back at once.</summary>
    public void TakeSkillUpWindow()
    {
        // Ends repeated calls, so the close action is not added a second time to the same window.
        if (_UnitSkillUpWindow != null)
        {
            return;
        }

        // The book script's own object is tried first; the search below the skill-up window is the
        // fallback.
        _UnitSkillUpWindow = _UnitSkillUpScript?.GetComponent<LargeWindow>() ?? _UnitSkillUpUI?.GetComponentInChildren<LargeWindow>(true);
        // _Scene is read when the button is pressed, not now, so a scene assigned after this call
        // is still found.
        _UnitSkillUpWindow?.AddActionForCloseButton(() => _Scene?.SetView3d(true, 0f));
    }

    public void OpenStarDialog(DialogType type, bool is_other_disable)
    {
        Object.SetActive(true);
        // Recorded before anything is shown, so an entry proves the request only: None and types
        // whose window is missing are listed too.
        Opened.Add(type);
        // Without this flag the windows already open stay open, and the new one is shown along
        // with them.
        if (is_other_disable)
        {
            Hide(_UnitStarFailUI?.Object, _UnitLevelUpFailUI, _UnitAwakenFailUI?.Object, _UnitSkillUpUI, _GeneralErrorUI);
        }

        switch (type)
        {
            case DialogType.UnitEvolutionError:
                _UnitStarFailUI?.Object.SetActive(true);
                break;
            case DialogType.UnitLevelUpError:
                ShowWhereToGet(_UnitLevelUpFailUI, _UnitLevelUpFailScript, for_unit: true);
                break;
            // Unit and weapon skill-ups share one window; which of the two it describes depends on
            // the SetupConditionSkill overload called before. The models are switched off here and
            // come back through the close action added in TakeSkillUpWindow.
            case DialogType.UnitSkillUp:
            case DialogType.WeaponSkillUp:
                _UnitSkillUpUI?.SetActive(true);
                _Scene?.SetView3d(false, 0.2f);
                break;
            case DialogType.UnitAwakenError:
                _UnitAwakenFailUI?.Object.SetActive(true);
                break;
            default:
                // Only a type with a text reaches the box. UnitLevelUpLimitError gives
                // LEVEL_UP_UNIT_LIMIT_MESSAGE and opens it; None gives an empty key and opens
                // nothing.
                if (MessageKey(type) is { Length: > 0 } key)
                {
                    ShowMessage(_GeneralErrorUI, key);
                }

                break;
        }
    }

    /// <summary>The system text of a text-only refusal; empty for the window-backed types and None.</summary>
    public static string MessageKey(DialogType type) => type switch
    {
        DialogType.UnitLevelUpUnSelectError => "LEVEL_UP_UNSELECT_UNIT_MESSAGE",
        DialogType.UnitLevelUpLimitError => "LEVEL_UP_UNIT_LIMIT_MESSAGE",
        DialogType.UnitLevelUpNeedEvoError => "LEVEL_UP_UNIT_NEEDEVO_MESSAGE",
        DialogType.UnitSkillUpLimitError => "SKILL_UP_UNIT_LIMIT_MESSAGE",
        DialogType.UnitSkillUpNeedClassUpError => "SKILL_UP_UNIT_NEEDCLASSUP_MESSAGE",
        DialogType.WeaponSkillUpLimitError => "SKILL_UP_WEAPON_LIMIT_MESSAGE",
        DialogType.WeaponSkillUpNeedMasterError => "SKILL_UP_WEAPON_NEEDMASTER_MESSAGE",
        _ => "",
    };

    /// <summary>True exactly when the window of a window-backed type is shown; message types never answer.</summary>
    public bool IsActiveStarDialog(DialogType type) => type switch
    {
        DialogType.UnitEvolutionError => IsShown(_UnitStarFailUI?.Object),
        DialogType.UnitLevelUpError => IsShown(_UnitLevelUpFailUI),
        DialogType.UnitSkillUp => IsShown(_UnitSkillUpUI),
        DialogType.UnitAwakenError => IsShown(_UnitAwakenFailUI?.Object),
        _ => false,
    };

    /// <summary>
    /// Fills the star-up window without opening it; OpenStarDialog with UnitEvolutionError shows
    /// it.
    /// </summary>
    public void SetupCondition(GMUnitData.NeedEvolutionCondition code) => _UnitStarFailUI?.Setup(code);

    public void SetupCondition(GMUnitData.NeedAwakenCondition code) => _UnitAwakenFailUI?.Setup(code);

    /// <summary>
    /// The checks are prepared for the same unit before the contents are set up; keep the two calls
    /// in this order and on the same record.
    /// </summary>
    public void SetupConditionSkill(GMUnitData unit_data, int skill_index)
    {
        _UnitSkillUpScript?.PrepareChecks(unit_data);
        _UnitSkillUpScript?.Setup(unit_data, skill_index);
    }

    /// <summary>
    /// Writes to the same script as the unit overload, so whichever of the two ran last decides
    /// what the window shows.
    /// </summary>
    public void SetupConditionSkill(GMWeaponData weapon_data)
    {
        _UnitSkillUpScript?.PrepareChecks(weapon_data);
        _UnitSkillUpScript?.Setup(weapon_data);
    }

    /// <summary>
    /// Closes the star-up window alone; the canvas object and its other windows keep their state.
    /// </summary>
    public void CloseUnitStarUpFail() => _UnitStarFailUI?.Object.SetActive(false);
}

/// <summary>The growth canvas of the weapon detail screen: refusals, skill-up and the mastery windows, one per dialog type.</summary>
public class GmEvolutionWeaponCanvas : GmEvolutionCanvasBase
{
    /// <summary>
    /// GmWeaponLevelUpCell looks the canvas up by this name when none was assigned to it, so the
    /// scene object has to carry exactly this name.
    /// </summary>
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

    public GmWeaponStarUpWindowUI? _WeaponStarFailUI;
    public SceneObject? _WeaponLevelUpFailUI;
    public GmSearchItemWindowUI? _WeaponLevelUpFailScript;
    public SceneObject? _WeaponSkillUpUI;
    public GmMysteryBookStrengthContents? _WeaponSkillUpScript;
    public SceneObject? _WeaponMasterUpWindow;
    public GmWeaponMasterUpContents? _WeaponMasterUpContents;
    public SceneObject? _WeaponMasterUpNotEnoughUI;
    public GmWeaponMasterFailedContents? _WeaponMasterFailedContents;
    public SceneObject? _GeneralErrorUI;

    /// <summary>The dialogs asked for, with the scene clock's time and the text key shown (empty for a window's own contents).</summary>
    public List<(DialogType Type, float At, string Message)> Opened { get; } = [];

    /// <summary>
    /// Key of the latest mastery refusal. SetupCondition stores it and OpenStarDialog copies it
    /// into Opened, so the condition has to be set before the dialog is opened.
    /// </summary>
    private string _failed_key = "";

    /// <summary>
    /// For WeaponMasterUp the key only goes into the Opened record. The level-up key is repeated as
    /// a literal in ShowWhereToGet, so a change to one needs the same change in the other.
    /// </summary>
    public static string MessageKey(DialogType type) => type switch
    {
        DialogType.WeaponLevelUpError => "LEVEL_UP_WINDOW_MESSAGE",
        DialogType.WeaponLevelUpUnSelectError => "LEVEL_UP_UNSELECT_WEAPON_MESSAGE",
        DialogType.WeaponLevelUpLimitError => "LEVEL_UP_WEAPON_LIMIT_MESSAGE",
        DialogType.WeaponLevelUpNeedEvoError => "LEVEL_UP_WEAPON_NEEDEVO_MESSAGE",
        DialogType.WeaponSkillUpLimitError => "SKILL_UP_WEAPON_LIMIT_MESSAGE",
        DialogType.WeaponSkillUpNeedClassUpError => "SKILL_UP_WEAPON_NEEDMASTER_MESSAGE",
        DialogType.WeaponMasterUp => "MASTER_CONFIRM_MESSAGE",
        _ => "",
    };

    public void OpenStarDialog(DialogType type, bool is_other_disable)
    {
        Object.SetActive(true);
        if (is_other_disable)
        {
            Hide(_WeaponStarFailUI?.Object, _WeaponLevelUpFailUI, _WeaponSkillUpUI, _WeaponMasterUpWindow, _WeaponMasterUpNotEnoughUI, _GeneralErrorUI);
        }

        // Starting value for the record; the star-up and mastery refusals replace it below,
        // because their text depends on the condition set earlier.
        var shown = MessageKey(type);
        switch (type)
        {
            case DialogType.WeaponEvolutionError:
                _WeaponStarFailUI?.Object.SetActive(true);
                // Read from the window itself, so it reflects the last Setup and is empty if there
                // was none.
                shown = _WeaponStarFailUI?.ShownKey ?? "";
                break;
            case DialogType.WeaponLevelUpError:
                ShowWhereToGet(_WeaponLevelUpFailUI, _WeaponLevelUpFailScript, for_unit: false);
                break;
            case DialogType.WeaponSkillUp:
                _WeaponSkillUpUI?.SetActive(true);
                break;
            case DialogType.WeaponMasterUp:
                ShowMasterUp(_WeaponMasterUpWindow, _WeaponMasterUpContents);

                break;
            case DialogType.WeaponMasterUpError:
                _WeaponMasterUpNotEnoughUI?.SetActive(true);
                shown = _failed_key;
                break;
            default:
                // Reached by the text-only types, and each of them has a key in MessageKey.
                ShowMessage(_GeneralErrorUI, shown);
                break;
        }

        // Added last, since the switch may still change the key. WeaponSkillUp is recorded with an
        // empty one.
        Opened.Add((type, Time.TimeSinceStart, shown));
    }

    /// <summary>
    /// Only the three window types listed can answer true. The mastery and text-only types give
    /// false even while on screen, so a caller that checks here first will open those again.
    /// </summary>
    public bool IsActiveStarDialog(DialogType type) => type switch
    {
        DialogType.WeaponEvolutionError => IsShown(_WeaponStarFailUI?.Object),
        DialogType.WeaponLevelUpError => IsShown(_WeaponLevelUpFailUI),
        DialogType.WeaponSkillUp => IsShown(_WeaponSkillUpUI),
        _ => false,
    };

    public void SetupCondition(GMWeaponData.NeedEvolutionCondition code) => _WeaponStarFailUI?.Setup(code);

    public void SetupCondition(GMWeaponData.NeedMasterCondition code)
    {
        // Kept apart from the contents, so the record has its key even when the contents component
        // is missing.
        _failed_key = GmWeaponMasterFailedContents.MessageKey(code);
        _WeaponMasterFailedContents?.Setup(code);
    }

    public void SetupConditionSkill(GMWeaponData weapon_data)
    {
        _WeaponSkillUpScript?.PrepareChecks(weapon_data);
        _WeaponSkillUpScript?.Setup(weapon_data);
    }
}

/// <summary>Why a weapon cannot be starred up: the breakers (the gacha), the star cap, or the coins.</summary>
[TemplateComponent]
public class GmWeaponStarUpWindowUI : GmBaseWindowUI
{
    public GmNeedWeaponFrame? _NeedWeaponFrame;
    public GmNeedCoinFrame? _NeedCoinFrame;
    public SceneObject? _AttentionCollaboFrame;
    public Text? _NeedWeaponText;
    public Text? _AttentionText;

    /// <summary>
    /// Local position given to the message label when the need-weapon or coin frame is shown.
    /// </summary>
    private static readonly System.Numerics.Vector3 RaisedMessage = new(0, 250, 0);

    /// <summary>The text key the window shows now: the need-weapon text's or the message's.</summary>
    public string ShownKey { get; private set; } = "";

    public void Setup(GMWeaponData.NeedEvolutionCondition condition)
    {
        // The window is reused for different reasons, so every frame goes off first; otherwise the
        // frame of the previous reason would stay beside the new one.
        _NeedWeaponFrame?.Object.SetActive(false);
        _NeedCoinFrame?.Object.SetActive(false);
        _AttentionCollaboFrame?.SetActive(false);
        // The condition is a set of flags but one reason is shown, by priority. ITEM_NUM together
        // with STAR_MAX shows only the need-weapon frame, and a value with neither flag ends in
        // the coin branch.
        if ((condition & GMWeaponData.NeedEvolutionCondition.ITEM_NUM) != 0)
        {
            SetupNeedWeaponFrame();
            RaiseMessage();
        }
        else if ((condition & GMWeaponData.NeedEvolutionCondition.STAR_MAX) != 0)
        {
            ShowMessage("STAR_UP_WEAPON_LIMIT_MESSAGE");
            _AttentionCollaboFrame?.SetActive(true);
        }
        else
        {
            ShowMessage("ADVICE_COIN");
            RaiseMessage();
            _NeedCoinFrame?.Object.SetActive(true);
        }
    }

    /// <summary>The breakers are lacking: the need-weapon frame and its text.</summary>
    public void SetupNeedWeaponFrame()
    {
        // This text goes to the frame's own label, not to the window message, so ShownKey is set
        // here directly.
        ShownKey = "SEARCH_WEAPON_ATTENTION";
        _NeedWeaponText?.Value = GMSystemTextManager.Instance.Get(ShownKey);
        _NeedWeaponFrame?.Object.SetActive(true);
    }

    /// <summary>
    /// Writes the attention text and shows its frame; ShownKey does not change and so does not
    /// report this text.
    /// </summary>
    public void SetupAttentionCollaboFrame()
    {
        _AttentionText?.Value = GMSystemTextManager.Instance.Get("ADVICE_ATTENTION_COLLABO");
        _AttentionCollaboFrame?.SetActive(true);
    }

    private void ShowMessage(string key)
    {
        // Stored next to the text so that the canvas can record which key was shown.
        ShownKey = key;
        SetMessageText(GMSystemTextManager.Instance.Get(key));
    }

    private void RaiseMessage()
    {
        // Without a message label there is nothing to move, and the call does nothing.
        if (MessageLabel?.Transform is { } label)
        {
            label.LocalPosition = RaisedMessage;
        }
    }
}
