/*
 * Opens and fills the growth dialogs for units and weapons. A caller passes a dialog type to
 * OpenStarDialog, which activates the canvas, can hide the windows opened earlier, and then shows
 * one window or a text looked up through MessageKey. Windows that depend on the current choice are
 * set up right after they are shown, as UnitStarAddUI does with the unit held by GMUnitManager.
 * The failure windows for stars and mastery are only shown, so their condition has to be passed
 * separately through SetupCondition.
 */
using Engine;
using Game.Data;
using Game.Screens.Quest;

namespace Game;

#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set by the windows' builder

/// <summary>The star-up window of the growth canvas: the chosen unit, the totals its next star raises and the coin cost.</summary>
[Engine.UI.TemplateComponent]
public class UnitStarAddUI : GmBaseWindowUI
{
    public GmUnitLevelUpCell? _UnitLevelUpCell;
    public ChangeStatusUnitFrame? _ChangeStatusFrame;
    public GmEvolutionCoinFrame? _CoinFrame;

    public void Setup()
    {
        // With no chosen unit the window keeps whatever it displayed before; OpenStarDialog has
        // already activated it by then, so returning here does not close it.
        if (GMUnitManager.Instance.GetChoiceUnitData() is not { } unit)
        {
            return;
        }

        _UnitLevelUpCell?.Setup(unit);
        _ChangeStatusFrame?.Setup(unit);
        _CoinFrame?.UpdateCost(unit.GetNeedCoinOfEvolution());
    }
}

/// <summary>
/// The combined growth canvas: the star-up, level-up and mastery windows of both units and weapons,
/// one opened per dialog type.
/// </summary>
public class GmEvolutionCanvas : Component
{
    /// <summary>
    /// Each value selects a branch in OpenStarDialog. UnitLevelUpLimitError (6), for example, has
    /// no case of its own, so it reaches the default branch and puts LEVEL_UP_UNIT_LIMIT_MESSAGE
    /// into _GeneralErrorUI, while UnitLevelUpNotEnoughError (5) has neither a case nor a key and
    /// opens nothing.
    /// </summary>
    public enum DialogType
    {
        UnitStar = 0,
        UnitStarError = 1,
        UnitLevelUp = 2,
        UnitLevelUpError = 3,
        UnitLevelUpUnSelectError = 4,
        UnitLevelUpNotEnoughError = 5,
        UnitLevelUpLimitError = 6,
        WeaponStar = 7,
        WeaponStarError = 8,
        WeaponLevelUp = 9,
        WeaponLevelUpError = 10,
        WeaponLevelUpUnSelectError = 11,
        WeaponLevelUpNotEnoughError = 12,
        WeaponLevelUpLimitError = 13,
        WeaponMasterUp = 14,
        WeaponMasterUpError = 15,
    }

    public UnitStarAddUI? _UnitStarAddUI;
    public GmUnitStarUpWindowUI? _UnitStarFailUI;
    public GmEvolutionUnitLevelUpDialog? _UnitLevelUpUI;
    public SceneObject? _UnitLevelUpFailUI;
    public GmSearchItemWindowUI? _UnitLevelUpFailScript;
    public WeaponStarAddUI? _WeaponStarAddUI;
    public GmWeaponStarUpWindowUI? _WeaponStarFailUI;
    public GmEvolutionWeaponLevelUpDialog? _WeaponLevelUpUI;
    public SceneObject? _WeaponLevelUpFailUI;
    public GmSearchItemWindowUI? _WeaponLevelUpFailScript;
    public SceneObject? _WeaponLevelUpNotEnoughUI;
    public SceneObject? _WeaponMasterUpWindow;
    public GmWeaponMasterUpContents? _WeaponMasterUpContents;
    public SceneObject? _WeaponMasterUpNotEnoughUI;
    public GmWeaponMasterFailedContents? _WeaponMasterFailedContents;
    /// <summary>
    /// One window shared by the types that reach the default branch with a key;
    /// WeaponLevelUpNotEnoughError has a key too but goes to its own window.
    /// </summary>
    public SceneObject? _GeneralErrorUI;

    /// <summary>The system text of a text-only type; empty for the window-backed types and the silent one.</summary>
    public static string MessageKey(DialogType type) => type switch
    {
        DialogType.UnitLevelUpUnSelectError => "LEVEL_UP_UNSELECT_UNIT_MESSAGE",
        DialogType.UnitLevelUpLimitError => "LEVEL_UP_UNIT_LIMIT_MESSAGE",
        DialogType.WeaponLevelUpUnSelectError => "LEVEL_UP_UNSELECT_WEAPON_MESSAGE",
        DialogType.WeaponLevelUpNotEnoughError => "LEVEL_UP_NOT_ENOUGH_COIN_MESSAGE",
        DialogType.WeaponLevelUpLimitError => "LEVEL_UP_WEAPON_LIMIT_MESSAGE",
        _ => "",
    };

    /// <summary>
    /// Passing false for is_other_disable leaves earlier windows open, so the new one is shown in
    /// addition to them. A newly added window also has to go into the Hide list below, or it would
    /// stay visible when another dialog opens.
    /// </summary>
    public void OpenStarDialog(DialogType type, bool is_other_disable)
    {
        Object.SetActive(true);
        if (is_other_disable)
        {
            GmEvolutionCanvasBase.Hide(
                _UnitStarAddUI?.Object, _UnitStarFailUI?.Object, _UnitLevelUpUI?.Object, _UnitLevelUpFailUI,
                _WeaponStarAddUI?.Object, _WeaponStarFailUI?.Object, _WeaponLevelUpUI?.Object, _WeaponLevelUpFailUI,
                _WeaponLevelUpNotEnoughUI, _WeaponMasterUpWindow, _WeaponMasterUpNotEnoughUI, _GeneralErrorUI);
        }

        switch (type)
        {
            case DialogType.UnitStar:
                // Show returns the window it was given, so Setup runs after activation, and a null
                // window skips both.
                Show(_UnitStarAddUI)?.Setup();
                break;
            case DialogType.UnitStarError:
                Show(_UnitStarFailUI);
                break;
            case DialogType.UnitLevelUp:
                Show(_UnitLevelUpUI)?.Setup();
                break;
            case DialogType.UnitLevelUpError:
                GmEvolutionCanvasBase.ShowWhereToGet(_UnitLevelUpFailUI, _UnitLevelUpFailScript, for_unit: true);
                break;
            case DialogType.WeaponStar:
                Show(_WeaponStarAddUI)?.Setup();
                break;
            case DialogType.WeaponStarError:
                Show(_WeaponStarFailUI);
                break;
            case DialogType.WeaponLevelUp:
                Show(_WeaponLevelUpUI)?.Setup();
                break;
            case DialogType.WeaponLevelUpError:
                GmEvolutionCanvasBase.ShowWhereToGet(_WeaponLevelUpFailUI, _WeaponLevelUpFailScript, for_unit: false);
                break;
            case DialogType.WeaponLevelUpNotEnoughError:
                GmEvolutionCanvasBase.ShowMessage(_WeaponLevelUpNotEnoughUI, MessageKey(type));
                break;
            case DialogType.WeaponMasterUp:
                GmEvolutionCanvasBase.ShowMasterUp(_WeaponMasterUpWindow, _WeaponMasterUpContents);

                break;
            case DialogType.WeaponMasterUpError:
                _WeaponMasterUpNotEnoughUI?.SetActive(true);
                break;
            default:
                // The length test keeps a type without a text from opening an empty error window.
                if (MessageKey(type) is { Length: > 0 } key)
                {
                    GmEvolutionCanvasBase.ShowMessage(_GeneralErrorUI, key);
                }

                break;
        }
    }

    private static T? Show<T>(T? window)
        where T : Component
    {
        window?.Object.SetActive(true);
        return window;
    }

    /// <summary>True exactly when the window of a window-backed type is shown; every other type answers false.</summary>
    public bool IsActiveStarDialog(DialogType type) => type switch
    {
        DialogType.UnitStar => GmEvolutionCanvasBase.IsShown(_UnitStarAddUI?.Object),
        DialogType.UnitStarError => GmEvolutionCanvasBase.IsShown(_UnitStarFailUI?.Object),
        DialogType.UnitLevelUp => GmEvolutionCanvasBase.IsShown(_UnitLevelUpUI?.Object),
        DialogType.UnitLevelUpError => GmEvolutionCanvasBase.IsShown(_UnitLevelUpFailUI),
        DialogType.WeaponStar => GmEvolutionCanvasBase.IsShown(_WeaponStarAddUI?.Object),
        DialogType.WeaponStarError => GmEvolutionCanvasBase.IsShown(_WeaponStarFailUI?.Object),
        _ => false,
    };

    /// <summary>
    /// The type of the condition chooses the overload and with it the window. These overloads only
    /// fill contents; showing the window is left to OpenStarDialog.
    /// </summary>
    public void SetupCondition(GMUnitData.NeedEvolutionCondition code) => _UnitStarFailUI?.Setup(code);

    public void SetupCondition(GMWeaponData.NeedEvolutionCondition code) => _WeaponStarFailUI?.Setup(code);

    /// <summary>
    /// Mastery conditions go to the contents object, whereas OpenStarDialog activates
    /// _WeaponMasterUpNotEnoughUI, so both fields have to be assigned.
    /// </summary>
    public void SetupCondition(GMWeaponData.NeedMasterCondition code) => _WeaponMasterFailedContents?.Setup(code);

    /// <summary>
    /// Hides this one window and leaves the canvas object active, along with any other window that
    /// is open.
    /// </summary>
    public void CloseUnitStarUpFail() => _UnitStarFailUI?.Object.SetActive(false);
}
