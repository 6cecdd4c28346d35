using System.Numerics;
using Engine;
using Game.Data;

namespace Game
{
    /// <summary>
    /// The base of the unit icon lists (the tower lists): its panels in creation order, the panel
    /// template, the scale new panels take, and whether its panels may be dragged.
    /// </summary>
    public class SelectCharaListOnPartyBase : ui_base
    {
#pragma warning disable CA1051, CA1002, IDE1006 // the game's own names
        public readonly List<UnitIconPanelbase> unitIconPanels = [];

        /// <summary>The panel template; none builds no panel here (subclasses may make bare ones).</summary>
        public SceneObject? icon;

        public Vector3 scale_vec = Vector3.One;

        /// <summary>A finger is down on one of this list's panels.</summary>
        public bool CanDragging;

        /// <summary>The panel the player touched last; set and read by the subclasses and the panels.</summary>
        public UnitIconPanelbase? _SelectedUnitIconPanelbase;
#pragma warning restore CA1051, CA1002, IDE1006
        private List<GMUnitData> _unit_list = [];

        public UnitIconPanelbase? selectedUnitIconPanelbase
        {
            get => _SelectedUnitIconPanelbase;
            set => _SelectedUnitIconPanelbase = value;
        }

        public List<GMUnitData> getUnitDataList() => _unit_list;

        public List<UnitIconPanelbase> getUnitPanels() => unitIconPanels;

        /// <summary>Every panel enabled.</summary>
        public virtual void SetEnablePanels()
        {
            foreach (var panel in unitIconPanels)
            {
                panel.SetEnable(true);
            }
        }

        /// <summary>The panels of the selected panel's unit stay enabled, every other one is disabled.</summary>
        public virtual void SetDisablePanels()
        {
            var id = _SelectedUnitIconPanelbase?.GetUnitData()?.id;
            foreach (var panel in unitIconPanels)
            {
                panel.SetEnable(panel.GetUnitData()?.id == id);
            }
        }

        public bool canDragging
        {
            get => CanDragging;
            set => CanDragging = value;
        }

        /// <summary>The units the list was last made from.</summary>
        public IReadOnlyList<GMUnitData> UnitList => _unit_list;

        /// <summary>The first panel whose unit has that id, or none.</summary>
        public UnitIconPanelbase? getUnitIconPanelWithId(string? unit_id) =>
            unitIconPanels.Find(p => p.IsAlive && p.GetUnitData()?.id == unit_id);

        /// <summary>Empties the list and makes one panel per unit, in order.</summary>
        public void CreateAddUnitList(List<GMUnitData> list)
        {
            ArgumentNullException.ThrowIfNull(list);
            foreach (var child in Transform.Children.ToList())
            {
                SceneObject.Destroy(child.Object);
            }

            unitIconPanels.Clear();
            _unit_list = list;
            foreach (var unit in list)
            {
                CreateAddUnit(unit);
            }
        }

        /// <summary>A panel from the template: in this list, a change source, set up with the unit.</summary>
        public virtual void CreateAddUnit(GMUnitData unit)
        {
            ArgumentNullException.ThrowIfNull(unit);
            if (icon == null)
            {
                return;
            }

            var made = SceneObject.Instantiate(icon);
            made.Transform.SetParent(Transform, false);
            made.Transform.LocalScale = scale_vec;
            made.SetActive(true);
            if (made.GetComponent<UnitIconPanelbase>() is not { } panel)
            {
                return;
            }

            panel.SetScrollContent(Object);
            panel.isChangeMode = true;
            panel.Setup(unit);
            unitIconPanels.Add(panel);
        }

        /// <summary>A shown copy of the panel template, not placed yet; none without a template.</summary>
        protected SceneObject? NewIcon()
        {
            if (icon == null)
            {
                return null;
            }

            var made = SceneObject.Instantiate(icon);
            made.SetActive(true);
            return made;
        }

        public virtual bool IsEnableSelectUnit() => true;

        /// <summary>A tapped panel of this list (the subclasses select it).</summary>
        public virtual void setSelectedUnitIconPanel(UnitIconPanelbase panel)
        {
        }
    }
}
