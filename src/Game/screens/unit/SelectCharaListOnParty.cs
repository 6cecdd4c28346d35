/*
 * Fills a container with icons for the owned units that pass a tower play condition, and lets
 * other code light, dim or look up those icons afterwards. CreateAddUnitList does the building: it
 * clears the old icons, stores the filtered units and calls CreateAddUnit for each, which clones
 * the template and files the clone's panel components in two lists. The enable, disable and
 * slot-matching methods walk only those two lists, so they do nothing until a build has run. The
 * template, scroll view, party slots and touched panels are public fields that have to be filled
 * from outside.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Data;

namespace Game
{
#pragma warning disable CA1051, CA1002, IDE1006 // the game's own names, set by the template

    /// <summary>
    /// The tower confirm screen's unit list: the owned units that meet the tower's play condition,
    /// each as a list panel and/or a confirm panel (whichever the template carries); the party slots
    /// find their panels in it after a swap.
    /// </summary>
    public class SelectCharaListOnParty : ui_base
    {
        private readonly List<UnitIconPanel01> _unitIconPanel01s = [];
        private readonly List<UnitIconPanel02> _unitIconPanel02s = [];
        /// <summary>
        /// Holds the units that passed the condition, not the full list handed to
        /// CreateAddUnitList.
        /// </summary>
        private List<GMUnitData> _unit_list = [];

        public Vector3 _scale_vec = new(0.4f, 0.4f, 0.4f);
        public GmUnitGauge.GaugeType _gauge_type = GmUnitGauge.GaugeType.EVOLUTION;
        public SceneObject? _icon;
        public ScrollRect? _ScrollRect;
        public List<SetUnitDetail> _UnitDetailNews = [];
        public UnitIconPanel01? _SelectedUnitIconPanel01;
        public UnitIconPanel02? _SelectedUnitIconPanel02;
        public bool _CanDragging = true;

        public UnitIconPanel01? selectedUnitIconPanel01
        {
            get => _SelectedUnitIconPanel01;
            set => _SelectedUnitIconPanel01 = value;
        }

        public UnitIconPanel02? selectedUnitIconPanel02
        {
            get => _SelectedUnitIconPanel02;
            set => _SelectedUnitIconPanel02 = value;
        }

        public bool canDragging
        {
            get => _CanDragging;
            set => _CanDragging = value;
        }

        /// <summary>
        /// Hands out the stored list itself. A rebuild assigns a new result to the field, so a
        /// caller should ask again afterwards; the two panel lists below are cleared and refilled
        /// in place.
        /// </summary>
        public List<GMUnitData> getUnitDataList() => _unit_list;

        public List<UnitIconPanel01> getUnitPanel01s() => _unitIconPanel01s;

        public List<UnitIconPanel02> getUnitPanel02s() => _unitIconPanel02s;

        /// <summary>Empties the list and lays out the units that meet the play condition, in order.</summary>
        public void CreateAddUnitList(List<GMUnitData> unit_list, GMTowerData.PlayConditionType play_con_type, int play_con_id, int play_con_num)
        {
            ArgumentNullException.ThrowIfNull(unit_list);
            // Works on a snapshot, so the loop does not depend on the child collection staying
            // unchanged while objects are destroyed.
            foreach (var child in Transform.Children.ToList())
            {
                SceneObject.Destroy(child.Object);
            }

            // The panels sat on the objects just destroyed, so both lists must be emptied before
            // new ones are added, or later SetEnable calls would reach dead panels.
            _unitIconPanel01s.Clear();
            _unitIconPanel02s.Clear();
            _unit_list = GMUnitManager.Instance.GetUnitListWithTowerCondition(unit_list, play_con_type, play_con_id, play_con_num);
            foreach (var unit in _unit_list)
            {
                CreateAddUnit(unit);
            }
        }

        /// <summary>A copy of the template for the unit; a copy without either panel is placed but not remembered.</summary>
        public virtual void CreateAddUnit(GMUnitData unit_data)
        {
            ArgumentNullException.ThrowIfNull(unit_data);
            if (_icon == null)
            {
                // Without a template the unit stays in _unit_list but gets no icon, so the unit
                // count and the panel counts can differ.
                return;
            }

            var made = SceneObject.Instantiate(_icon);
            made.SetActive(true);
            if (made.GetComponent<UnitIconPanel01>() is { } first)
            {
                first.isChangeMode = true;
                first.Setup(unit_data);
                first.SetScrollRect(_ScrollRect);
                _unitIconPanel01s.Add(first);
            }

            if (made.GetComponent<UnitIconPanel02>() is { } second)
            {
                second.SetScrollContent(Object);
                second.isChangeMode = true;
                second.Setup(unit_data);
                _unitIconPanel02s.Add(second);
            }

            made.Transform.LocalScale = _scale_vec;
            made.Transform.SetParent(Transform, false);
        }

        /// <summary>Every party slot that shows the unit takes its list panel as its own.</summary>
        public void CorrectFromDetailToPanel01(GMUnitData unit_data)
        {
            // Offers every panel to every slot and leaves the matching to the slot's own method:
            // 10 panels and 3 slots make 30 calls.
            foreach (var panel in _unitIconPanel01s)
            {
                foreach (var slot in _UnitDetailNews)
                {
                    slot.SetUnitIconPanel01(unit_data, panel);
                }
            }
        }

        public void CorrectFromDetailToPanel02(GMUnitData unit_data)
        {
            foreach (var panel in _unitIconPanel02s)
            {
                foreach (var slot in _UnitDetailNews)
                {
                    slot.SetUnitIconPanel02(unit_data, panel);
                }
            }
        }

        public void SetEnablePanel01s() => _unitIconPanel01s.ForEach(p => p.SetEnable(true));

        /// <summary>Only the touched panel's unit stays lit.</summary>
        public void SetDisablePanel01s()
        {
            // With no touched panel the id is null, so every panel whose unit has an id is
            // switched off.
            var id = _SelectedUnitIconPanel01?.GetUnitData()?.id;
            _unitIconPanel01s.ForEach(p => p.SetEnable(p.GetUnitData()?.id == id));
        }

        public void SetEnablePanel02s() => _unitIconPanel02s.ForEach(p => p.SetEnable(true));

        public void SetDisablePanel02s()
        {
            // Compares ids rather than panels, so two panels showing the same unit both stay lit.
            var id = _SelectedUnitIconPanel02?.GetUnitData()?.id;
            _unitIconPanel02s.ForEach(p => p.SetEnable(p.GetUnitData()?.id == id));
        }

        public void OnSelectedUnit(string unit_id, int index)
        {
        }

        public void SetTouchEnableIcons(bool enable)
        {
        }
    }

#pragma warning restore CA1051, CA1002, IDE1006
}
