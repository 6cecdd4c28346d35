/*
 * Lets the player put together a tower party by tapping, dragging or filling it automatically, on
 * top of one shared list of chosen unit ids kept in the game info. The candidate list and the
 * chosen row hold references to each other: a pick adds the id, appends a panel to the row and
 * covers the candidate, while a removal takes the id out first and then drops the panel and frees
 * the candidate. Ids and row panels have to change together and keep the same order. The
 * candidates should be built before the row, because the row marks candidate panels that already
 * exist. TowerPartyListScenes.Build creates and links all of it, and RowWidthFit shrinks a row
 * that is too long.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.App;
using Game.Data;
using Game.Screens.Quest;

namespace Game
{
#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set by the builders

    /// <summary>What the tower party window's two lists share: the tower and floor chosen, and the floor test.</summary>
    internal static class TowerPartyRules
    {
        /// <summary>
        /// Looked up on each call from the tower id in the game info. The lists treat null as
        /// nothing to do and leave their panels and the party as they are.
        /// </summary>
        public static GMTowerData? Tower() => GMTowerManager.Instance.GetEntityDataFromMasterId(GmGameRepository.Instance.GameInfo.SelectTowerId);

        /// <summary>The unit alone may play the chosen floor of that tower.</summary>
        public static bool CanPlay(GMTowerData tower, GMUnitData unit) =>
            tower.JudgeCanPlayFloor(GmGameRepository.Instance.GameInfo.SelectTowerFloorIndex + 1, [unit]);

        /// <summary>
        /// The lists and panels add, remove and swap directly in what this returns, so it has to be
        /// the same live list on each read. A unit without an id is stored as an empty string, and
        /// every lookup here uses the same substitution.
        /// </summary>
        public static List<string> Selected => GmGameRepository.Instance.GameInfo.SelectedUnitIdsForTower;
    }

    /// <summary>
    /// A unit of the tower party window's candidate list: covers for a unit already in the party, one
    /// the floor excludes and one that cannot fight (each turns dragging off while shown); a party unit
    /// dropped on it leaves the party, replaces this unit or exchanges places with it.
    /// </summary>
    public partial class UnitIconPanel06 : TowerIconPanelBase
    {
        public GmUnitGauge? _unit_evo_gauge;
        public SceneObject? _BanPanel;
        public SceneObject? _DeadPanel;
        public SceneObject? _SetPanel;
        public bool _can_detail_mode = true;
        /// <summary>
        /// These links are handed over by the candidate list's CreateAddUnit before Setup runs.
        /// Each may be null, and the code using them then skips that part.
        /// </summary>
        private towerInfo? _TowerInfo;
        private sceneTowerFloorSelect? _Scene;
        private SelectCharaListOnParty2? _DownContent;
        private SelectCharaListOnParty3? _UpperContent;
        private ScrollRect? _ScrollRect;

        public void SetTowerInfo(towerInfo? info) => _TowerInfo = info;

        public void SetTowerScene(sceneTowerFloorSelect? scene) => _Scene = scene;

        public void SetStatusMini(SceneObject? go)
        {
            // Null leaves the earlier balloon and script in place, so this cannot be used to
            // detach them.
            if (go != null)
            {
                _unit_status_baloon = go;
                _unit_status_script = go.GetComponent<UnitStatusPanel>();
            }
        }

        public void SetScrollRect(ScrollRect? rec) => _ScrollRect = rec;

        public void SetDownContent(SelectCharaListOnParty2? list) => _DownContent = list;

        public void SetUpperContent(SelectCharaListOnParty3? list) => _UpperContent = list;

        public void SetTouchEnable(bool enable) => _can_detail_mode = enable;

        public void SetActiveSetPanel(bool active) => Cover(_SetPanel, active);

        public void SetActiveBanPanel(bool active) => Cover(_BanPanel, active);

        public void SetActiveDeadPanel(bool active) => Cover(_DeadPanel, active);

        /// <summary>
        /// The three covers share one flag: the last call decides whether the panel may be dragged,
        /// whichever cover it was for. The flag is written even when the cover object is missing.
        /// </summary>
        private void Cover(SceneObject? cover, bool active)
        {
            cover?.SetActive(active);
            _is_change_mode = !active;
        }

        /// <summary>Outside a resumed run the unit starts at full health; the icon greys a unit that cannot fight here.</summary>
        public override void Setup(GMUnitData unit_data)
        {
            ArgumentNullException.ThrowIfNull(unit_data);
            // The refill is written into the unit data itself, so whatever else holds this unit
            // sees it too. It comes before base.Setup and CheckDeath so that both work with the
            // refilled health. In a resumed run, with an id of 1 or more, the remaining health is
            // kept.
            if (GmSelfRepository.Instance.UserInfo.resume_tower_master_id < 1)
            {
                unit_data.current_health = unit_data.health;
            }

            base.Setup(unit_data);
            _unit_icon?.CheckDeath();
            _unit_evo_gauge?.Setup(unit_data);
        }

        /// <summary>A carried unit dropped on this panel: out of the party, into this unit's place, or the two exchange places.</summary>
        public override void OnDrop()
        {
            var carried = _unit_status_script?.GetUnitData();
            if (carried == null || _unit_data == null)
            {
                return;
            }

            // Ends the carry before the party changes. The list's own OnDrop reads the same status
            // panel, so it finds no unit left to handle.
            _unit_status_script!.ClearUnitData();
            if (_unit_status_baloon != null)
            {
                TowerPanelPress.HideBalloon(this);
            }

            var party = TowerPartyRules.Selected;
            // Equal ids mean the unit was dropped on its own candidate panel. Remove returns false
            // when it was not in the party, as when a candidate is dragged and let go on itself,
            // and then nothing changes. Otherwise the row drops its panel and the candidate
            // becomes selectable again.
            if (carried.id == _unit_data.id)
            {
                if (!party.Remove(carried.id ?? ""))
                {
                    return;
                }

                _UpperContent?.setSelectedUnitIconPanel(_unit_data);
                _DownContent?.reuseUnitIconPanel(carried);
            }
            else
            {
                // i is this unit's place in the party and j the carried unit's. With party [A, B,
                // C], carrying A onto C gives i = 2, j = 0 and the party [C, B, A]. Carrying A
                // onto D, which is outside, gives i = -1, j = 0 and [D, B, C]: A's candidate is
                // freed and D's is covered. A carried unit that is not in the party gives j = -1
                // and changes nothing.
                var i = party.IndexOf(_unit_data.id ?? "");
                var j = party.IndexOf(carried.id ?? "");
                if (j < 0)
                {
                    return;
                }

                if (i >= 0)
                {
                    (party[i], party[j]) = (party[j], party[i]);
                    _UpperContent?.ExchangeIconPanels(carried, _unit_data);
                }
                else
                {
                    party[j] = _unit_data.id ?? "";
                    _UpperContent?.SwapIconPanel(carried, _unit_data);
                    _DownContent?.reuseUnitIconPanel(carried);
                    _DownContent?.SetEnableSetPanel(_unit_data, true);
                }
            }

            // Reached only after the party has changed, so the power text is set up from the new
            // members.
            _TowerInfo?.SetupPartyPowerText();
            _TowerInfo?.SetDisableArrows();
        }

        /// <summary>A carried party unit over this panel: up when this unit would raise the party power, down when it would lower it.</summary>
        public override void OnPointerEnter()
        {
            var carried = _unit_status_script?.GetUnitData();
            if (carried == null || _unit_data == null || _unit_status_baloon is not { ActiveSelf: true } || _TowerInfo == null || !TowerPartyRules.Selected.Contains(carried.id ?? ""))
            {
                return;
            }

            // Compares the units' totals as if this unit took the carried one's place: 1200 here
            // against 900 carried shows the up arrow. Equal totals touch neither arrow.
            var (mine, theirs) = (_unit_data.getAllParameter(), carried.getAllParameter());
            if (theirs < mine)
            {
                _TowerInfo.SetActiveUpArrow();
            }
            else if (mine < theirs)
            {
                _TowerInfo.SetActiveDownArrow();
            }
        }

        public towerInfo? TowerInfo => _TowerInfo;

        public sceneTowerFloorSelect? Scene => _Scene;

        public ScrollRect? ScrollRect => _ScrollRect;
    }

    /// <summary>The tower party window's candidate list: the units allowed on the floor first, the others marked as banned.</summary>
    public class SelectCharaListOnParty2 : SelectCharaListOnPartyBase, IDropHandler
    {
        public SelectCharaListOnParty3? _SelectCharaListOnParty3;
        public ScrollRect? _ScrollRect;
        public towerInfo? _TowerInfo;
        public sceneTowerFloorSelect? _Scene;
        public SceneObject? _SelectFrame;
        public SceneObject? _StatusPanel;

        public void Setup(List<GMUnitData> partys)
        {
            ArgumentNullException.ThrowIfNull(partys);
            if (TowerPartyRules.Tower() is not { } tower)
            {
                return;
            }

            // Splits the units without reordering either group: [A, B, C, D] with B excluded from
            // the floor becomes [A, C, D, B]. The ban covers go on last because they need the
            // finished panels.
            var allowed = partys.Where(u => TowerPartyRules.CanPlay(tower, u)).ToList();
            CreateAddUnitList([.. allowed, .. partys.Where(u => !allowed.Contains(u))]);
            SetActiveBanPanel();
        }

        /// <summary>
        /// Replaces the base version so that each panel knows the window, the scene, the balloon
        /// and both lists before Setup gives it its unit. A clone without a UnitIconPanel06 is
        /// still placed in the strip but is not added to unitIconPanels, so no lookup here will
        /// find it.
        /// </summary>
        public override void CreateAddUnit(GMUnitData unit)
        {
            ArgumentNullException.ThrowIfNull(unit);
            if (NewIcon() is not { } made)
            {
                return;
            }

            if (made.GetComponent<UnitIconPanel06>() is { } panel)
            {
                panel.SetTowerInfo(_TowerInfo);
                panel.SetTowerScene(_Scene);
                panel.SetStatusMini(_StatusPanel);
                panel.SetDownContent(this);
                panel.SetUpperContent(_SelectCharaListOnParty3);
                panel.SetScrollRect(_ScrollRect);
                panel.SetScrollContent(Object);
                panel.isChangeMode = true;
                panel.Setup(unit);
                panel.setSelectCharaListOnParty(this);
                unitIconPanels.Add(panel);
            }

            made.Transform.LocalScale = scale_vec;
            made.Transform.SetParent(Transform, false);
        }

        /// <summary>
        /// Appends to the panels already there; CreateAddUnitList is the one that clears first.
        /// </summary>
        public void CreateAddUnit(List<GMUnitData> unit_data_list)
        {
            foreach (var unit in unit_data_list ?? throw new ArgumentNullException(nameof(unit_data_list)))
            {
                CreateAddUnit(unit);
            }
        }

        /// <summary>
        /// Skips destroyed panels and is evaluated anew on each use. A loop that may alter
        /// unitIconPanels has to take a copy first, as selectAllUnit does.
        /// </summary>
        private IEnumerable<UnitIconPanel06> Panels => unitIconPanels.OfType<UnitIconPanel06>().Where(p => p.IsAlive);

        private UnitIconPanel06? PanelOf(GMUnitData unit) => Panels.FirstOrDefault(p => p.GetUnitData()?.id == unit.id);

        /// <summary>
        /// Writes the cover both ways, so an allowed unit has its ban cover hidden. That also turns
        /// its dragging back on, even under a set cover, which is why this belongs before the party
        /// marks are put on, as in Setup.
        /// </summary>
        public void SetActiveBanPanel()
        {
            if (TowerPartyRules.Tower() is not { } tower)
            {
                return;
            }

            foreach (var panel in Panels)
            {
                if (panel.GetUnitData() is { } unit)
                {
                    panel.SetActiveBanPanel(!TowerPartyRules.CanPlay(tower, unit));
                }
            }
        }

        public void SetEnableSetPanel(GMUnitData unit_data, bool is_enable) => PanelOf(unit_data ?? throw new ArgumentNullException(nameof(unit_data)))?.SetActiveSetPanel(is_enable);

        public void reuseUnitIconPanel(UnitIconPanelbase icon_panel)
        {
            if (icon_panel?.GetUnitData() is { } unit)
            {
                reuseUnitIconPanel(unit);
            }
        }

        /// <summary>The unit's panel, when its icon may be chosen, is enabled and draggable again without its set mark.</summary>
        public void reuseUnitIconPanel(GMUnitData unit_data)
        {
            ArgumentNullException.ThrowIfNull(unit_data);
            // The pattern rejects only an icon that is present and not selectable; a panel with no
            // icon at all still passes. When no panel passes, the call does nothing.
            var panel = Panels.FirstOrDefault(p => p.GetUnitData()?.id == unit_data.id && p.UnitIcon is not { _EnableSelect: false });
            if (panel != null)
            {
                panel.SetEnable(true);
                panel.isChangeMode = true;
                panel.SetActiveSetPanel(false);
            }
        }

        public override void setSelectedUnitIconPanel(UnitIconPanelbase panel)
        {
            // A tapped candidate is passed to the chosen row, which does the adding. The room has
            // to be tested here because the row's add method does not check the limit; with no row
            // or no free place the tap has no effect.
            if (_SelectCharaListOnParty3 is { } upper && upper.getJoinUnitRest() > 0 && panel?.GetUnitData() is { } unit)
            {
                upper.setSelectUnitIconPanelFromSelectView(unit);
            }
        }

        public override bool IsEnableSelectUnit() => _SelectCharaListOnParty3 is { } upper && upper.getJoinUnitRest() > 0;

        /// <summary>Fills the party in list order with the allowed, selectable units it does not hold yet.</summary>
        public void selectAllUnit()
        {
            if (TowerPartyRules.Tower() is not { } tower || _SelectCharaListOnParty3 is not { } upper)
            {
                return;
            }

            foreach (var panel in Panels.ToList())
            {
                // Asked again on each pass because each pick uses up a place. With a limit of 3
                // and one unit already chosen, two more are taken and the third pass that would
                // add one stops here.
                if (upper.getJoinUnitRest() < 1)
                {
                    break;
                }

                // Units already in the row are skipped, so pressing the button again only fills
                // the remaining places and never enters a unit twice.
                if (panel.GetUnitData() is not { } unit || upper.ExistUnitPanel(unit))
                {
                    continue;
                }

                if (TowerPartyRules.CanPlay(tower, unit) && panel.UnitIcon is not { _EnableSelect: false })
                {
                    panel.SetActiveSetPanel(true);
                    upper.setSelectUnitIconPanelFromSelectView(unit);
                }
            }

            UpdatePartyPower();
        }

        public void UpdatePartyPower() => _TowerInfo?.SetupPartyPowerText();

        public void SetActiveSelectFrame(bool is_active) => _SelectFrame?.SetActive(is_active);

        public void SetDisable(GMUnitData unit_data)
        {
            if (PanelOf(unit_data ?? throw new ArgumentNullException(nameof(unit_data))) is { } panel)
            {
                // Dims the panel and stops dragging without showing a cover; reuseUnitIconPanel is
                // the counterpart that turns both on again.
                panel.SetEnable(false);
                panel.isChangeMode = false;
            }
        }

        public void OnDrop(PointerEventData eventData) => OnDrop();

        /// <summary>A party unit dropped back on the list leaves the party.</summary>
        public void OnDrop()
        {
            var status = _StatusPanel?.GetComponent<UnitStatusPanel>();
            if (status?.GetUnitData() is not { } unit)
            {
                return;
            }

            status.ClearUnitData();
            _StatusPanel!.SetActive(false);
            // Remove returns false when the carried unit was a candidate and not a party member,
            // and the row is then left alone. When it succeeds, the id is already gone before the
            // row drops the panel, which is the order the row expects. The frame and the power
            // text are brought up to date either way.
            if (TowerPartyRules.Selected.Remove(unit.id ?? ""))
            {
                _SelectCharaListOnParty3?.setSelectedUnitIconPanel(unit);
            }

            SetActiveSelectFrame(false);
            UpdatePartyPower();
        }
    }

    /// <summary>
    /// The tower party window's selected list: the units chosen for the run (at most the player's
    /// tower limit) followed by empty slots, the count label, clear and select-all.
    /// </summary>
    public class SelectCharaListOnParty3 : SelectCharaListOnPartyBase, IDropHandler, IPointerEnterHandler, IPointerExitHandler
    {
        public SelectCharaListOnParty2? selectCharaListOnParty2;
        public towerInfo? _TowerInfo;
        public sceneTowerFloorSelect? _Scene;
        public Button? _clear_button;
        public Button? _select_all_button;
        public Text? _unit_join_value_text;
        public SceneObject? _EmptyPanel;
        public SceneObject? _SelectFrame;
        public SceneObject? _EnterFrame;
        public SceneObject? _StatusPanel;

        /// <summary>The party window's remove area: shown while one of this row's units is carried.</summary>
        public towerRemovePanel? _RemovePanel;
        /// <summary>
        /// Holds the spare slots as well as the visible ones. A slot pushed out by a chosen unit is
        /// only detached from the row and stays here, to be attached again when a place becomes
        /// free.
        /// </summary>
        public List<SceneObject> _EmptyPanelList = [];
        /// <summary>
        /// The starting value lasts until Setup finds the player's user data. If none is found, the
        /// current value is kept.
        /// </summary>
        public int tower_unit_max = 3;

        private IEnumerable<UnitIconPanelPower> Panels => unitIconPanels.OfType<UnitIconPanelPower>().Where(p => p.IsAlive);

        /// <summary>The previous choice rebuilt in its order; the limit from the player's own user data.</summary>
        public void Setup(List<GMUnitData> partys)
        {
            ArgumentNullException.ThrowIfNull(partys);
            if (GMUserRelateManager.Instance.GetUserData(GmSelfRepository.Instance.UserInfo.uid) is { } self)
            {
                tower_unit_max = self.tower_unit_max;
            }

            // Clearing also empties the stored ids, so partys must already hold the resolved
            // units. The limit is read before this because the number of empty slots depends on
            // it.
            clearAllUnit();
            CreateAddUnitList(partys);
        }

        /// <summary>The recommendation: the strongest allowed units that can still fight, up to the limit.</summary>
        public void SetupForRecommend(List<GMUnitData> partys)
        {
            ArgumentNullException.ThrowIfNull(partys);
            if (TowerPartyRules.Tower() is not { } tower)
            {
                return;
            }

            clearAllUnit();
            var taken = new List<GMUnitData>();
            // Takes units in the order given and does no sorting, so the result is the strongest
            // party only if the caller passes the units strongest first. With a limit of 3 and [A
            // banned, B, C at 0 health, D, E, F], the party becomes B, D, E.
            foreach (var unit in partys)
            {
                if (taken.Count >= tower_unit_max)
                {
                    break;
                }

                if (TowerPartyRules.CanPlay(tower, unit) && unit.current_health > 0)
                {
                    taken.Add(unit);
                }
            }

            CreateAddUnitList(taken);
        }

        /// <summary>
        /// Hides the base method instead of overriding it, so a call through a base-typed reference
        /// runs the base version, which knows nothing of party ids or empty slots. It adds an id
        /// for each unit without clearing the old ones; both setup methods call clearAllUnit first
        /// for that reason. The units are not stored for getUnitDataList.
        /// </summary>
        public new void CreateAddUnitList(List<GMUnitData> unit_list)
        {
            ArgumentNullException.ThrowIfNull(unit_list);
            foreach (var child in Transform.Children.ToList())
            {
                SceneObject.Destroy(child.Object);
                // Detached as well as destroyed, so the child leaves the row at once, whatever
                // moment the destruction takes effect.
                child.SetParent(null, false);
            }

            unitIconPanels.Clear();
            foreach (var unit in unit_list)
            {
                setSelectUnitIconPanelFromSelectView(unit);
            }

            _EmptyPanelList.Clear();
            // Pads the row up to the limit: one chosen unit and a limit of 3 give two empty slots,
            // and a full row gets none.
            for (var i = unitIconPanels.Count; i < tower_unit_max; i++)
            {
                NewEmpty();
            }
        }

        private void NewEmpty()
        {
            if (_EmptyPanel == null)
            {
                return;
            }

            var empty = SceneObject.Instantiate(_EmptyPanel);
            empty.SetActive(true);
            empty.Transform.SetParent(Transform, false);
            empty.Transform.LocalScale = scale_vec;
            _EmptyPanelList.Add(empty);
        }

        /// <summary>Adds a unit to the party (the callers check the limit).</summary>
        public void setSelectUnitIconPanelFromSelectView(GMUnitData unit_data)
        {
            ArgumentNullException.ThrowIfNull(unit_data);
            // The id and the panel are both appended at the end, which keeps the order of ids
            // equal to the order of panels. The count and the power text come after both, so they
            // show the party with the new unit in it.
            TowerPartyRules.Selected.Add(unit_data.id ?? "");
            CreateAddUnit(unit_data);
            selectCharaListOnParty2?.SetEnableSetPanel(unit_data, true);
            SetJoinText();
            UpdatePartyPower();
            if (unitIconPanels.Count > 0)
            {
                Interactable(_clear_button, true);
                // Compares with the number of candidates, not with the limit. Two candidates that
                // are both chosen switch the button off; with five candidates and a limit of 3 the
                // counts do not meet, so the button stays on even when the row is full.
                if (selectCharaListOnParty2 != null && unitIconPanels.Count == selectCharaListOnParty2.unitIconPanels.Count)
                {
                    Interactable(_select_all_button, false);
                }
            }
        }

        public override void CreateAddUnit(GMUnitData unit)
        {
            ArgumentNullException.ThrowIfNull(unit);
            if (NewIcon() is not { } made)
            {
                return;
            }

            if (made.GetComponent<UnitIconPanelPower>() is { } panel)
            {
                panel.SetTowerInfo(_TowerInfo);
                panel.SetTowerScene(_Scene);
                panel.SetStatusMini(_StatusPanel);
                panel.SetUpperContent(this);
                panel.SetDownContent(selectCharaListOnParty2);
                panel.SetScrollContent(Object);
                panel.isChangeMode = true;
                panel.Setup(unit);
                panel._SelectCharaListOnParty = this;
                unitIconPanels.Add(panel);
            }

            made.Transform.LocalScale = scale_vec;
            // All empty slots leave the row first, so the new panel is attached directly behind
            // the chosen units and not behind the empties.
            foreach (var empty in _EmptyPanelList)
            {
                empty.Transform.SetParent(null, false);
            }

            made.Transform.SetParent(Transform, false);
            // Puts back as many slots as there are free places; the new panel is already counted.
            // With a limit of 3, three slots and the first unit, k runs 2, 1 and attaches slots
            // [1] and [0], while [2] stays detached as a spare. A k beyond the stored slots is
            // skipped.
            for (var k = tower_unit_max - unitIconPanels.Count; k >= 1; k--)
            {
                if (k <= _EmptyPanelList.Count)
                {
                    var empty = _EmptyPanelList[k - 1];
                    empty.Transform.SetParent(Transform, false);
                    empty.Transform.LocalScale = scale_vec;
                }
            }
        }

        public void setSelectedUnitIconPanel(GMUnitData unit_data)
        {
            if (getUnitIconPanelWithId((unit_data ?? throw new ArgumentNullException(nameof(unit_data))).id) is { } panel)
            {
                setSelectedUnitIconPanel(panel);
            }
        }

        /// <summary>Removes a panel (the callers take its id out of the party first); an empty slot takes its place at the end.</summary>
        public override void setSelectedUnitIconPanel(UnitIconPanelbase panel)
        {
            ArgumentNullException.ThrowIfNull(panel);
            // Must come before the panel is destroyed, because the candidate is found through the
            // unit this panel still holds.
            selectCharaListOnParty2?.reuseUnitIconPanel(panel);
            unitIconPanels.Remove(panel);
            SceneObject.Destroy(panel.Object);
            panel.Transform.SetParent(null, false);
            if (unitIconPanels.Count == 0)
            {
                Interactable(_clear_button, false);
            }

            // A unit has just left the row, so there may be something to select again. The power
            // text is not refreshed here; the drop handlers do that after this call.
            Interactable(_select_all_button, true);
            SetJoinText();
            // Prefers a slot that was detached earlier. In a row of 3 with one unit and slot [2]
            // as the spare, removing the unit attaches [2] and three empties show again. A new
            // slot is made only when no spare is left.
            if (_EmptyPanelList.FirstOrDefault(e => e.Transform.Parent == null) is { } free)
            {
                free.Transform.SetParent(Transform, false);
                free.Transform.LocalScale = scale_vec;
            }
            else
            {
                NewEmpty();
            }
        }

        public void SwapIconPanel(GMUnitData prev_unit_data, GMUnitData new_unit_data)
        {
            ArgumentNullException.ThrowIfNull(prev_unit_data);
            ArgumentNullException.ThrowIfNull(new_unit_data);
            // Sets the same panel up with the new unit, so it keeps its place in the row. The
            // caller has already written the new id at the same place in the party.
            Panels.FirstOrDefault(p => p.GetUnitData()?.id == prev_unit_data.id)?.Setup(new_unit_data);
        }

        /// <summary>The panels of two party units show each other's unit (they exchange places).</summary>
        public void ExchangeIconPanels(GMUnitData a, GMUnitData b)
        {
            ArgumentNullException.ThrowIfNull(a);
            ArgumentNullException.ThrowIfNull(b);
            // Both panels are found before either changes. After the first Setup two panels would
            // show b, and a search for b could return the wrong one.
            var pa = Panels.FirstOrDefault(p => p.GetUnitData()?.id == a.id);
            var pb = Panels.FirstOrDefault(p => p.GetUnitData()?.id == b.id);
            pa?.Setup(b);
            pb?.Setup(a);
        }

        public void SetActiveBanPanel()
        {
        }

        public void clearAllUnit()
        {
            // Each candidate is freed while its row panel still holds the unit. The copy of the
            // list keeps the loop independent of changes to unitIconPanels.
            foreach (var panel in unitIconPanels.ToList())
            {
                selectCharaListOnParty2?.reuseUnitIconPanel(panel);
                SceneObject.Destroy(panel.Object);
                panel.Transform.SetParent(null, false);
            }

            TowerPartyRules.Selected.Clear();
            unitIconPanels.Clear();
            Interactable(_clear_button, false);
            Interactable(_select_all_button, true);
            SetJoinText();
            UpdatePartyPower();
            // Reuses stored slots and creates the rest. With 3 stored and a limit of 5, the first
            // three are attached again; each NewEmpty then lengthens the list by one, so indices 3
            // and 4 each add a slot.
            for (var i = 0; i < tower_unit_max; i++)
            {
                if (i < _EmptyPanelList.Count)
                {
                    // Every empty slot of the row takes the panels' scale, whichever step placed it.
                    _EmptyPanelList[i].Transform.SetParent(Transform, false);
                    _EmptyPanelList[i].Transform.LocalScale = scale_vec;
                }
                else
                {
                    NewEmpty();
                }
            }
        }

        public void SetJoinText()
        {
            if (_unit_join_value_text != null)
            {
                _unit_join_value_text.Value = unitIconPanels.Count.ToString(CultureInfo.InvariantCulture) + "/" + tower_unit_max.ToString(CultureInfo.InvariantCulture);
            }
        }

        /// <summary>
        /// Goes below zero when Setup is given more units than the limit allows: 3 panels with a
        /// limit of 2 give -1. The callers therefore test for less than 1 or more than 0, not for
        /// exactly zero.
        /// </summary>
        public int getJoinUnitRest() => tower_unit_max - unitIconPanels.Count;

        public void UpdatePartyPower() => _TowerInfo?.SetupPartyPowerText();

        public bool ExistUnitPanel(GMUnitData diff_data) => unitIconPanels.Any(p => p.IsAlive && p.GetUnitData()?.id == (diff_data ?? throw new ArgumentNullException(nameof(diff_data))).id);

        public bool ExistUnitPanel(UnitIconPanelbase diff_icon) => diff_icon?.GetUnitData() is { } unit && ExistUnitPanel(unit);

        public void SetActiveSelectFrame(bool is_active) => _SelectFrame?.SetActive(is_active);

        public void SetActiveEnterFrame(bool is_active) => _EnterFrame?.SetActive(is_active);

        public void SetActiveRemovePanel(bool is_active) => _RemovePanel?.Object.SetActive(is_active);

        public void SetDisable(GMUnitData unit_data) => getUnitIconPanelWithId(unit_data?.id)?.SetEnable(false);

        public void SetEnable(GMUnitData unit_data) => getUnitIconPanelWithId(unit_data?.id)?.SetEnable(true);

        /// <summary>
        /// The balloon's status panel carries the dragged unit from one handler to the next; no
        /// unit on it means nothing is being carried.
        /// </summary>
        private UnitStatusPanel? Status => _StatusPanel?.GetComponent<UnitStatusPanel>();

        public void OnPointerEnter(PointerEventData eventData) => OnPointerEnter();

        public void OnPointerExit(PointerEventData eventData) => OnPointerExit();

        public void OnDrop(PointerEventData eventData) => OnDrop();

        public void OnPointerEnter()
        {
            if (Status?.GetUnitData() is not { } unit || _StatusPanel is not { ActiveSelf: true })
            {
                return;
            }

            // The up arrow stands for a unit that would join, so it needs a free place and a unit
            // that is not in the party yet. Moving a chosen unit over its own row shows no arrow.
            if (_TowerInfo != null && getJoinUnitRest() > 0 && !TowerPartyRules.Selected.Contains(unit.id ?? ""))
            {
                _TowerInfo.SetActiveUpArrow();
            }

            // The enter frame appears only while the select frame is lit, and OnPointerExit hides
            // it again.
            if (_SelectFrame is { ActiveSelf: true })
            {
                _EnterFrame?.SetActive(true);
            }
        }

        public void OnPointerExit()
        {
            if (Status?.GetUnitData() == null)
            {
                return;
            }

            _TowerInfo?.SetDisableArrows();
            _EnterFrame?.SetActive(false);
        }

        /// <summary>A candidate dropped on the selected area joins the party while there is room.</summary>
        public void OnDrop()
        {
            if (getJoinUnitRest() < 1 || Status?.GetUnitData() is not { } unit)
            {
                return;
            }

            // A chosen unit let go on its own row is not entered a second time, but the carry
            // still ends below. A full row has already returned above and leaves the carried unit
            // on the balloon.
            if (!TowerPartyRules.Selected.Contains(unit.id ?? ""))
            {
                setSelectUnitIconPanelFromSelectView(unit);
            }

            Status.ClearUnitData();
            _TowerInfo?.SetDisableArrows();
        }

        private static void Interactable(Button? button, bool on)
        {
            if (button != null)
            {
                button.Interactable = on;
            }
        }
    }

#pragma warning restore CA1051, CA1707, IDE1006
}

namespace Game.Screens.UnitDetail
{
    using Game.Screens.Title;

    /// <summary>The tower party window's two lists: the chosen units in a row with their count, all units in a strip below.</summary>
    public static class TowerPartyListScenes
    {
        /// <summary>The chosen row's left end in the 1400 wide window, 20 inside its edge.</summary>
        public const float SelectedRowLeft = -680;

        /// <summary>The chosen row's width: it ends 20 short of the clear button and the count above it.</summary>
        public const float SelectedRowWidth = 990;

        public static (SelectCharaListOnParty2 Down, SelectCharaListOnParty3 Up) Build(sceneTowerFloorSelect scene, Transform panel)
        {
            ArgumentNullException.ThrowIfNull(scene);
            var holder = new SceneObject("TowerPartyLists", panel);
            holder.AddComponent<RectTransform>();
            // Kept inactive until every reference is set, so nothing beneath it runs or shows half
            // linked; the last step before the return switches it on.
            holder.SetActive(false);
            var parking = new SceneObject("Templates", holder.Transform);
            parking.AddComponent<RectTransform>();
            // Never switched on, so the templates parked under it stay out of sight. The lists
            // clone them and attach the clones elsewhere.
            parking.SetActive(false);

            // A single balloon serves both lists, their panels and the remove area. That sharing
            // is what lets a unit picked up in one place be dropped in another.
            var status = Game.Screens.Party.PartyScenes.UnitBalloon(panel, UnitIconPanel02.BalloonName, "Untagged", new System.Numerics.Vector2(0, 300));

            // The chosen row runs from the window's left edge to the count and its buttons; a limit of
            // more slots than fit there at full size shrinks the whole row, slots and gaps alike.
            var row = Row("SelectedList", holder.Transform, new System.Numerics.Vector2(SelectedRowWidth, 150), new System.Numerics.Vector2(SelectedRowLeft, 170));
            // With the pivot on the left edge, the position means the row's left end and shrinking
            // keeps that end still. The row runs from -680 to 310, and the clear button begins at
            // 412 - 85 = 327.
            row.Pivot = new System.Numerics.Vector2(0, 0.5f);
            row.Object.AddComponent<RowWidthFit>();
            // The row's whole area, empty slots included, takes the carried unit's drop.
            row.Object.AddComponent<Image>().Color = new Color(0, 0, 0, 0);
            var up = row.Object.AddComponent<SelectCharaListOnParty3>();
            var strip = UiFactory.ScrollView("CandidateScroll", holder.Transform, new System.Numerics.Vector2(1300, 160), horizontal: true, vertical: false, color: new Color(0, 0, 0, 0.3f));
            UiFactory.Place(strip.GetComponent<RectTransform>()!, new System.Numerics.Vector2(0.5f, 0.5f), new System.Numerics.Vector2(0.5f, 0.5f), new System.Numerics.Vector2(0, 0));
            var content = strip.Content!;
            Layout(content.Object);
            // The content grows with its panels, so the strip can scroll across however many
            // candidates there are.
            content.Object.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
            var down = content.Object.AddComponent<SelectCharaListOnParty2>();

            var candidate = TitleUi.Box("UnitIconPanel06", parking.Transform, new System.Numerics.Vector2(140, 140), System.Numerics.Vector2.Zero, new Color(0.25f, 0.3f, 0.5f));
            var node = UiFactory.Panel("IconNode", candidate.Transform, new System.Numerics.Vector2(140, 140));
            var panel06 = candidate.Object.AddComponent<UnitIconPanel06>();
            panel06._unit_icon_node = node.Object;
            panel06._SetPanel = Cover("SetPanel", candidate.Transform, new Color(0.1f, 0.5f, 0.2f, 0.55f));
            panel06._BanPanel = Cover("BanPanel", candidate.Transform, new Color(0.5f, 0.1f, 0.1f, 0.55f));
            panel06._DeadPanel = Cover("DeadPanel", candidate.Transform, new Color(0, 0, 0, 0.6f));
            var chosen = TitleUi.Box("UnitIconPanelPower", parking.Transform, new System.Numerics.Vector2(140, 140), System.Numerics.Vector2.Zero, new Color(0.3f, 0.35f, 0.55f));
            var chosenNode = UiFactory.Panel("IconNode", chosen.Transform, new System.Numerics.Vector2(140, 140));
            var power = chosen.Object.AddComponent<UnitIconPanelPower>();
            power._unit_icon_node = chosenNode.Object;
            power._DeadPanel = Cover("DeadPanel", chosen.Transform, new Color(0, 0, 0, 0.6f));
            var empty = TitleUi.Box("EmptyPanel", parking.Transform, new System.Numerics.Vector2(140, 140), System.Numerics.Vector2.Zero, new Color(1, 1, 1, 0.12f));
            // Lets the pointer pass through to the row's own transparent image, so a drop on an
            // empty slot reaches the row's drop handler.
            empty.RaycastTarget = false;

            (down.icon, down._SelectCharaListOnParty3, down._ScrollRect, down._TowerInfo, down._Scene, down._StatusPanel) = (candidate.Object, up, strip, scene._TowerInfo, scene, status.Object);
            (up.icon, up.selectCharaListOnParty2, up._TowerInfo, up._Scene, up._EmptyPanel, up._StatusPanel) = (chosen.Object, down, scene._TowerInfo, scene, empty.Object, status.Object);
            // Slots stay at scale 1 because RowWidthFit adds up their unscaled widths; another
            // scale here would make its sum differ from what is shown.
            down.scale_vec = up.scale_vec = System.Numerics.Vector3.One;
            up._unit_join_value_text = TitleUi.Label("UnitJoinValue", holder.Transform, "", 34, new System.Numerics.Vector2(160, 60), new System.Numerics.Vector2(420, 200), TitleUi.Gold);
            up._clear_button = TitleUi.Button("TowerPartyClearButton", holder.Transform, "解除", new System.Numerics.Vector2(170, 64), new System.Numerics.Vector2(412, 130), up.clearAllUnit, TitleUi.ButtonGrey, 28);
            up._select_all_button = TitleUi.Button("TowerPartySelectAllButton", holder.Transform, "全選択", new System.Numerics.Vector2(170, 64), new System.Numerics.Vector2(596, 130), down.selectAllUnit, TitleUi.ButtonBlue, 28);
            up._RemovePanel = RemoveArea(holder.Transform, scene, up, status.Object);
            holder.SetActive(true);
            return (down, up);
        }

        /// <summary>
        /// The drop area that takes a chosen unit out, laid over the count and the two buttons beside the
        /// row; the row shows it while one of its units is carried and it hides itself once it took one.
        /// </summary>
        private static towerRemovePanel RemoveArea(Transform parent, sceneTowerFloorSelect scene, SelectCharaListOnParty3 row, SceneObject status)
        {
            // Spans 325 to 685 across and 95 to 245 in height, which covers the count and both
            // buttons (327 to 681 across, 98 to 230 in height). Move it together with them. It is
            // created after them so that it lies on top.
            var area = TitleUi.Box("towerRemovePanel", parent, new System.Numerics.Vector2(360, 150), new System.Numerics.Vector2(505, 170), new Color(0.5f, 0.14f, 0.14f));
            TitleUi.Label("Text", area.Transform, GMSystemTextManager.Instance.Get("REMOVE"), 40, new System.Numerics.Vector2(340, 130), System.Numerics.Vector2.Zero, Color.White).RaycastTarget = false;
            area.Object.SetActive(false);
            var remove = area.Object.AddComponent<towerRemovePanel>();
            (remove._TowerInfo, remove._UpperContent, remove._unit_status_baloon) = (scene._TowerInfo, row, status);
            remove._unit_status_script = status.GetComponent<UnitStatusPanel>();
            return remove;
        }

        private static RectTransform Row(string name, Transform parent, System.Numerics.Vector2 size, System.Numerics.Vector2 position)
        {
            var row = UiFactory.Panel(name, parent, size);
            UiFactory.Place(row, new System.Numerics.Vector2(0.5f, 0.5f), new System.Numerics.Vector2(0.5f, 0.5f), position);
            Layout(row.Object);
            return row;
        }

        private static void Layout(SceneObject o)
        {
            // Children keep their own size and are neither stretched nor spread out. RowWidthFit
            // reads the spacing and padding back from this group, so a change here carries over to
            // the fit.
            var layout = o.AddComponent<HorizontalLayoutGroup>();
            layout.Spacing = 12;
            layout.ChildControlWidth = false;
            layout.ChildControlHeight = false;
            layout.ChildForceExpandWidth = false;
            layout.ChildForceExpandHeight = false;
            layout.ChildAlignment = TextAnchor.MiddleLeft;
        }

        private static SceneObject Cover(string name, Transform parent, Color color)
        {
            var cover = TitleUi.Box(name, parent, new System.Numerics.Vector2(140, 140), System.Numerics.Vector2.Zero, color);
            // The pointer has to reach the panel underneath, which handles the press and the drop
            // itself, even while a cover is shown.
            cover.RaycastTarget = false;
            cover.Object.SetActive(false);
            return cover.Object;
        }
    }

    /// <summary>
    /// Scales a horizontal layout row down, about its pivot, so that all of its slots and the gaps
    /// between them fit its own width; a row whose slots fit keeps scale 1.
    /// </summary>
    public sealed class RowWidthFit : Component
    {
        public override void LateUpdate()
        {
            if (GetComponent<RectTransform>() is not { } row || GetComponent<HorizontalLayoutGroup>() is not { } layout)
            {
                return;
            }

            // Runs late in each frame to catch slots added or removed during it. It measures
            // SizeDelta, which the scale does not alter, so the result does not feed back into the
            // next frame; the small tolerance avoids writing the same scale again.
            var scale = Scale(row.SizeDelta.X, layout.Padding.Horizontal, layout.Spacing, SlotWidths(row));
            if (MathF.Abs(Transform.LocalScale.X - scale) > 1e-4f)
            {
                Transform.LocalScale = new System.Numerics.Vector3(scale, scale, 1);
            }
        }

        /// <summary>The scale at which slots of these widths, with the padding and gaps, fill no more than the width.</summary>
        public static float Scale(float width, float padding, float spacing, IReadOnlyCollection<float> slots)
        {
            ArgumentNullException.ThrowIfNull(slots);
            // Gaps lie only between slots, so there is one fewer than slots, and none for an empty
            // row. Without padding, six slots of 140 with gaps of 12 need 840 + 60 = 900 and fit
            // into 990. Seven need 980 + 72 = 1052, which gives a scale of about 0.94.
            var needed = padding + slots.Sum() + (spacing * Math.Max(0, slots.Count - 1));
            // The second test covers a need of zero with a negative width, where the first test
            // fails and the division would be by zero.
            return needed <= width || needed <= 0 ? 1f : width / needed;
        }

        /// <summary>
        /// Counts what the layout group places: inactive children and those marked to be ignored
        /// are left out, while a child without a LayoutElement counts. Children without a
        /// RectTransform are dropped by OfType.
        /// </summary>
        private static List<float> SlotWidths(RectTransform row) =>
            [.. row.Transform.Children
                .Where(c => c.Object.ActiveSelf && c.Object.GetComponent<LayoutElement>() is not { IgnoreLayout: true })
                .Select(c => c.Object.GetComponent<RectTransform>())
                .OfType<RectTransform>()
                .Select(c => c.SizeDelta.X)];
    }
}
