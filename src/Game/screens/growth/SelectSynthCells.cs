using Engine;
using Engine.UI;
using Game.App;
using Game.Data;

namespace Game;

#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set by the templates

/// <summary>The common part of the level-up lists' select cells: a button that opens the shown figure's detail, and the manager's change event followed for life.</summary>
public abstract class GmSelectSynthCellBase : ui_base
{
    public SceneObject? _SynthObject;
    public Text? _SynthLabel;
    public Button? _SynthButton;

    private bool _subscribed;

    public override void OnCreate()
    {
        Follow(true);
        _subscribed = true;
        if (_SynthObject != null)
        {
            _SynthButton = _SynthObject.GetComponent<Button>();
            _SynthLabel = _SynthObject.GetComponentInChildren<Text>(true);
            _SynthButton?.OnClick.AddListener(OnClickSynthButton);
        }
    }

    public override void Start() => _SynthLabel?.Value = "";

    public override void OnDestroy()
    {
        if (_subscribed)
        {
            Follow(false);
            _subscribed = false;
        }
    }

    /// <summary>Opens the figure's detail screen in growth mode (its level-up page).</summary>
    public void OnClickSynthButton()
    {
        pushSelect();
        RejectPressTwiceButton(_SynthButton, ScreenButtonGuard);
        OpenDetail();
    }

    /// <summary>Subscribes to (or leaves) the manager's change event.</summary>
    protected abstract void Follow(bool on);

    protected abstract void OpenDetail();
}

/// <summary>
/// A unit row of a level-up window's list with a button that opens that unit's detail screen on its
/// level-up page (the alternative to the hold-to-feed row). It follows the unit manager's changes.
/// </summary>
public class GmUnitSelectSynthCell : GmSelectSynthCellBase
{
    public UnitIconNode? _UnitIconNode;
    public AttributeIconUI? _AttributeIcon;
    public GmUnitNameTextUI? _CharaNameText;
    public GmUnitLevelTextUI? _UnitLevelTexT;
    public GmUnitGauge? _UnitGauge;
    public GMUnitData? _UnitData;

    protected override void Follow(bool on)
    {
        if (on)
        {
            GMUnitManager.Instance.OnChangeInfo += OnChangeInfo;
        }
        else
        {
            GMUnitManager.Instance.OnChangeInfo -= OnChangeInfo;
        }
    }

    public void Setup(GMUnitData unit_data)
    {
        ArgumentNullException.ThrowIfNull(unit_data);
        _UnitData = unit_data;
        _UnitIconNode?.Setup(unit_data);
        if (_UnitIconNode?.GetScript() is { } icon)
        {
            icon.SetTouchEnable(false);
            icon.SetButtonActive(false);
            icon._SaleIcon?.SetActive(false);
        }

        _AttributeIcon?.Setup(unit_data);
        _CharaNameText?.Setup(unit_data);
        _UnitLevelTexT?.Setup(unit_data);
        _UnitGauge?.Setup(unit_data);
    }

    /// <summary>The shown unit changed: its level and gauge are drawn again from the manager's record.</summary>
    public void OnChangeInfo(string id)
    {
        if (_UnitData == null || _UnitData.id != id || GMUnitManager.Instance.GetUnitDataWithID(id) is not { } unit)
        {
            return;
        }

        _UnitData = unit;
        _UnitLevelTexT?.Setup(unit);
        _UnitGauge?.Setup(unit);
    }

    protected override void OpenDetail()
    {
        if (_UnitData == null)
        {
            return;
        }

        GMUnitManager.Instance.SetChoiceUnitData(_UnitData);
        GMUnitManager.Instance.DetailOpenMode = GMUnitManager.DETAIL_OPEN_MODE.EVOLUTION;
        GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_unit_detail);
    }
}

/// <summary>A weapon row of a level-up window's list with a button that opens that weapon's detail screen on its level-up page.</summary>
public class GmWeaponSelectSynthCell : GmSelectSynthCellBase
{
    public WeaponIconNode? _WeaponIconNode;
    public AttributeIconUI? _AttributeIcon;
    public GmWeaponRelateTextUI? _WeaponNameText;
    public GmWeaponRelateTextUI? _WeaponLevelText;
    public GmWeaponGauge? _WeaponGauge;
    public GMWeaponData? _WeaponData;

    protected override void Follow(bool on)
    {
        if (on)
        {
            GMWeaponManager.Instance.OnChangeInfo += OnChangeInfo;
        }
        else
        {
            GMWeaponManager.Instance.OnChangeInfo -= OnChangeInfo;
        }
    }

    public void Setup(GMWeaponData weapon_data)
    {
        ArgumentNullException.ThrowIfNull(weapon_data);
        _WeaponData = weapon_data;
        _WeaponIconNode?.Setup(weapon_data);
        if (_WeaponIconNode?.GetScript() is { } icon)
        {
            icon.SetTouchEnable(false);
            icon.SetButtonActive(false);
            icon._SaleIcon?.SetActive(false);
        }

        _WeaponNameText?.Setup(weapon_data, false);
        _WeaponLevelText?.Setup(weapon_data, false);
        _WeaponGauge?.Setup(weapon_data);
    }

    public void OnChangeInfo(string id)
    {
        if (_WeaponData == null || _WeaponData.id != id || GMWeaponManager.Instance.GetWeaponDataWithID(id) is not { } weapon)
        {
            return;
        }

        _WeaponData = weapon;
        _WeaponLevelText?.Setup(weapon, false);
        _WeaponGauge?.Setup(weapon);
    }

    protected override void OpenDetail()
    {
        if (_WeaponData == null)
        {
            return;
        }

        GMWeaponManager.Instance.SetChoiceWeaponData(_WeaponData);
        GMWeaponManager.Instance.DetailOpenMode = GMWeaponManager.DETAIL_OPEN_MODE.EVOLUTION;
        GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_weapon_detail);
    }
}
#pragma warning restore CA1051, CA1707, IDE1006
