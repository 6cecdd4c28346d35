namespace Game.Battle;

/// <summary>
/// STAND-IN (unit screens): the party screen's icon-list base as the tower lists use it: the panels
/// in creation order, the panel template, the scale given to new panels, and the drag flag.
/// </summary>
public class SelectCharaListOnPartyBase : Engine.Component
{
    public readonly List<UnitIconPanelbase> unitIconPanels = [];

    /// <summary>The panel template; none builds a bare panel.</summary>
    public Engine.SceneObject? icon;

    public System.Numerics.Vector3 scale_vec = System.Numerics.Vector3.One;

    /// <summary>A finger is down on one of this list's panels.</summary>
    public bool CanDragging;

    public virtual void CreateAddUnit(Game.Data.GMUnitData unit)
    {
    }

    public virtual void setSelectedUnitIconPanel(UnitIconPanelbase panel)
    {
    }
}

/// <summary>STAND-IN (unit screens): the icon panel base: the unit record, the touch state, the resting scale and the owning list.</summary>
public class UnitIconPanelbase : Engine.Component
{
    public Game.Data.GMUnitData? unit_data;
    public Engine.SceneObject? unit_icon_node;
    public bool is_taped;
    public bool is_change_mode;
    public System.Numerics.Vector3 orig_scale = System.Numerics.Vector3.One;
    public Engine.SceneObject? ScrollContent;
    public SelectCharaListOnPartyBase? SelectCharaListOnParty;

    public virtual void Setup(Game.Data.GMUnitData unit) => unit_data = unit;

    public Game.Data.GMUnitData? getUnitData() => unit_data;

    public virtual void startTween()
    {
    }

    public virtual void stopTween()
    {
    }
}
