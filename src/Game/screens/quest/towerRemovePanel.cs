using Engine.UI;

namespace Game.Screens.Quest;

#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set by the screen's builder

/// <summary>
/// The drop area of the tower party that takes a chosen unit out of the tower selection; hovering it
/// shows the party power's down arrow.
/// </summary>
public class towerRemovePanel : ui_base, IDropHandler, IPointerEnterHandler, IPointerExitHandler
{
    public towerInfo? _TowerInfo;
    public SelectCharaListOnPartyBase? _UpperContent;
    public Engine.SceneObject? _unit_status_baloon;
    public UnitStatusPanel? _unit_status_script;

    public override void OnCreate() => _unit_status_script ??= _unit_status_baloon?.GetComponent<UnitStatusPanel>();

    public void OnDrop(PointerEventData eventData) => OnDrop();

    /// <summary>The carried unit leaves the tower selection (the area hides when it was there); the power is counted again either way.</summary>
    public void OnDrop()
    {
        if (_unit_status_script?.GetUnitData() is not { } unit)
        {
            return;
        }

        if (Game.Data.GmGameRepository.Instance.GameInfo.SelectedUnitIdsForTower.Remove(unit.id ?? ""))
        {
            if (_UpperContent?.getUnitIconPanelWithId(unit.id) is { } panel)
            {
                _UpperContent.setSelectedUnitIconPanel(panel);
            }

            Object.SetActive(false);
        }

        _TowerInfo?.SetupPartyPowerText();
        _TowerInfo?.SetDisableArrows();
        _unit_status_script.ClearUnitData();
    }

    public void OnPointerEnter(PointerEventData eventData) => _TowerInfo?.SetActiveDownArrow();

    public void OnPointerExit(PointerEventData eventData) => _TowerInfo?.SetDisableArrows();
}
