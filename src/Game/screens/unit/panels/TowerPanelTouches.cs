using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Loop;
using Engine.Tween;
using Engine.UI;
using Game.App;
using Game.Data;
using Game.Screens.Quest;

namespace Game
{
#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set by the builders

    /// <summary>
    /// The press of the tower window's panels, as on the list panel: a touch scales the panel up,
    /// 0.3 s held makes the balloon carry the unit, the balloon follows the finger, a release hides it;
    /// after a detail opened, taps wait a second.
    /// </summary>
    internal static class TowerPanelPress
    {
        public const float PopTime = 0.3f;
        public const float TapTime = 0.2f;
        public const float DetailGuard = 1f;

        public static void Begin(UnitIconPanelbase panel, ref int touch_index, Action on_end)
        {
            GmAppController.Existing?.SetTouch(ref touch_index, on_end);
            panel._orig_scale = panel.Transform.LocalScale;
            Tweens.ScaleTo(panel.Object, Tweens.Hash("x", panel._orig_scale.X * 1.05f, "y", panel._orig_scale.Y * 1.05f));
            panel._is_taped = true;
            if (!panel.isChangeMode)
            {
                return;
            }

            panel._unit_status_script?.Object.SetActive(false);
            panel.Invoke("ShowUnitPopPanel", PopTime);
        }

        public static void End(UnitIconPanelbase panel, ref int touch_index)
        {
            GmAppController.Existing?.RemoveTouchAction(ref touch_index);
            Tweens.ScaleTo(panel.Object, Tweens.Hash("x", panel._orig_scale.X, "y", panel._orig_scale.Y));
            panel._is_taped = false;
            if (panel.isChangeMode && panel._unit_status_baloon != null)
            {
                HideBalloon(panel);
            }
        }

        public static void HideBalloon(UnitIconPanelbase panel)
        {
            panel._unit_status_baloon?.SetActive(false);
            panel.CancelInvoke();
        }

        public static void Frame(UnitIconPanelbase panel, ref bool open_detail, ref float click_length)
        {
            if (panel._is_taped)
            {
                panel._tap_length += Time.DeltaTime;
                if (panel._unit_status_baloon != null && panel.isChangeMode && EngineHost.Current != null)
                {
                    panel._unit_status_baloon.Transform.Position = new Vector3(InputState.Current.MousePosition, 0f);
                }
            }
            else
            {
                panel._tap_length = 0f;
            }

            if (open_detail)
            {
                click_length += Time.DeltaTime;
                if (click_length >= DetailGuard)
                {
                    (click_length, open_detail) = (0f, false);
                }
            }
        }

        /// <summary>The unit detail opened from a tower panel: from the party row or from the list.</summary>
        public static void OpenDetail(UnitIconPanelbase panel, bool from_row)
        {
            var units = GMUnitManager.Instance;
            units.SetChoiceUnitData(units.GetUnitDataWithID(panel._unit_data!.id));
            units.IsTouchUpperInTower = from_row;
            GmAppController.Instance?.ScreenShotLoadScene(GMAdditiveSceneID.add_scene_unit_detail);
            if (panel._unit_status_baloon != null)
            {
                HideBalloon(panel);
            }
        }

        /// <summary>A panel switched off leaves the touch registry.</summary>
        public static void Unregister(ref int drag_index, ref int touch_index)
        {
            if (GmAppController.Existing is { } app)
            {
                app.RemoveTouchAction(ref drag_index);
                app.RemoveTouchAction(ref touch_index);
            }
        }

        public static bool InParty(GMUnitData unit) => TowerPartyRules.Selected.Contains(unit.id ?? "");
    }

    /// <summary>
    /// What the tower window's list and row panels share: the press (see <see cref="TowerPanelPress"/>),
    /// the guard after a detail opened, and leaving the touch registry when switched off. A tap, a drop
    /// and a carried unit passing over are each panel's own.
    /// </summary>
    public abstract class TowerIconPanelBase : UnitIconPanelbase, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IDropHandler, IPointerEnterHandler, IPointerExitHandler
    {
        public bool _OpenDetailView;
        public float _ClickLength;
        protected int _DragIndex;
        private int _TouchIndex;

        public override void Update() => TowerPanelPress.Frame(this, ref _OpenDetailView, ref _ClickLength);

        public override void OnDisable()
        {
            TowerPanelPress.Unregister(ref _DragIndex, ref _TouchIndex);
            base.OnDisable();
        }

        public void OnPointerDown(PointerEventData eventData) => OnTouchBegin();

        public void OnPointerUp(PointerEventData eventData) => OnTouchEnd();

        public void OnPointerClick(PointerEventData eventData) => OnClick();

        public void OnDrop(PointerEventData eventData) => OnDrop();

        public void OnPointerEnter(PointerEventData eventData) => OnPointerEnter();

        public void OnPointerExit(PointerEventData eventData) => OnPointerExit();

        public void OnTouchBegin() => TowerPanelPress.Begin(this, ref _TouchIndex, OnTouchEnd);

        public void OnTouchEnd() => TowerPanelPress.End(this, ref _TouchIndex);

        public abstract void OnClick();

        public abstract void OnDrop();

        public abstract void OnPointerEnter();

        public abstract void OnPointerExit();
    }

    public partial class UnitIconPanel06 : IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public Vector2 _PointerPos;
        public int _TapCount;
        public bool isScroll;

        /// <summary>The balloon carries the unit, unless the drag became a scroll of the list.</summary>
        public void ShowUnitPopPanel()
        {
            if (_unit_status_baloon == null || isScroll)
            {
                return;
            }

            _unit_status_baloon.SetActive(true);
            _unit_status_script?.Setup(_unit_data);
        }

        /// <summary>A tap opens the unit detail, not under a cover, not for a locked unit, not within a second of the last.</summary>
        public override void OnClick()
        {
            if (_tap_length > TowerPanelPress.TapTime || _unit_data == null || !_can_detail_mode || _OpenDetailView || !_is_change_mode || _unit_data.locked)
            {
                return;
            }

            TowerPanelPress.OpenDetail(this, false);
            _OpenDetailView = true;
        }

        /// <summary>A carried party unit leaving this panel hides the arrows (over a party unit's own panel nothing changes).</summary>
        public override void OnPointerExit()
        {
            var carried = _unit_status_script?.GetUnitData();
            if (carried == null || _unit_status_baloon is not { ActiveSelf: true } || (_unit_data != null && TowerPanelPress.InParty(_unit_data)))
            {
                return;
            }

            if (TowerPanelPress.InParty(carried))
            {
                _TowerInfo?.SetDisableArrows();
            }
        }

        public void OnBeginDrag(PointerEventData eventData)
        {
            ArgumentNullException.ThrowIfNull(eventData);
            GmAppController.Existing?.SetEventDrag(ref _DragIndex, e => OnEndDrag((PointerEventData)e), eventData);
            _ScrollRect?.OnBeginDrag(eventData);
            if (!isChangeMode)
            {
                return;
            }

            if (_UpperContent != null && _UpperContent.getJoinUnitRest() > 0)
            {
                _UpperContent.SetActiveSelectFrame(true);
            }

            if (_TowerInfo != null)
            {
                (_PointerPos, _TapCount, isScroll) = (eventData.Position, 0, false);
            }
        }

        /// <summary>The first drag events decide between a scroll of the list and carrying the unit (<see cref="ListDragDecision"/>).</summary>
        public void OnDrag(PointerEventData eventData)
        {
            ArgumentNullException.ThrowIfNull(eventData);
            GmAppController.Existing?.UpdateEventDrag(_DragIndex, eventData);
            if (_ScrollRect == null)
            {
                ShowPartyDetail(false);
                return;
            }

            ListDragDecision.Step(ref _TapCount, ref isScroll, eventData.Position, _PointerPos);
            if (isScroll)
            {
                _ScrollRect.OnDrag(eventData);
            }

            if (_TapCount >= 6)
            {
                ShowPartyDetail(isScroll);
            }
        }

        /// <summary>A drag that became a scroll carries nothing.</summary>
        public void ShowPartyDetail(bool is_Scroll)
        {
            if (is_Scroll && _unit_status_baloon != null && _unit_status_script != null)
            {
                _unit_status_script.ClearUnitData();
            }
        }

        public void OnEndDrag(PointerEventData eventData)
        {
            GmAppController.Existing?.RemoveTouchAction(ref _DragIndex);
            if (eventData != null)
            {
                _ScrollRect?.OnEndDrag(eventData);
            }

            _unit_status_script?.ClearUnitData();
            if (_unit_status_baloon != null)
            {
                TowerPanelPress.HideBalloon(this);
            }

            _UpperContent?.SetActiveSelectFrame(false);
            _UpperContent?.SetActiveEnterFrame(false);
        }

        /// <summary>The unit's record changed: full health again outside a resumed run, the gauge and the party power anew.</summary>
        public override void OnChangeInfo(string id_text)
        {
            if (_unit_data == null || _unit_data.id != id_text)
            {
                return;
            }

            if (GmSelfRepository.Instance.UserInfo.resume_tower_master_id < 1)
            {
                _unit_data.current_health = _unit_data.health;
            }

            _unit_evo_gauge?.Setup(_unit_data);
            _TowerInfo?.SetupPartyPowerText();
            _TowerInfo?.SetDisableArrows();
        }
    }

    /// <summary>
    /// The press, drag and drop of a tower party row panel: a long press carries the unit, dragging
    /// shows the list's drop frame (where it leaves the party), a unit carried onto it replaces it or
    /// exchanges places with it, and the arrows tell what a list unit would do to the party power.
    /// </summary>
    public partial class UnitIconPanelPower : IBeginDragHandler, IEndDragHandler
    {
        public GmUnitGauge? _unit_evo_gauge;
        private SelectCharaListOnParty2? _DownContent;
        private SelectCharaListOnParty3? _UpperContent;
        private towerInfo? _TowerInfo;
        private sceneTowerFloorSelect? _Scene;

        public sceneTowerFloorSelect? Scene => _Scene;

        public void SetTowerInfo(towerInfo? info) => _TowerInfo = info;

        public void SetTowerScene(sceneTowerFloorSelect? scene) => _Scene = scene;

        public void SetDownContent(SelectCharaListOnParty2? list) => _DownContent = list;

        public void SetUpperContent(SelectCharaListOnParty3? list) => _UpperContent = list;

        public void SetStatusMini(SceneObject? go)
        {
            if (go != null)
            {
                _unit_status_baloon = go;
                _unit_status_script = go.GetComponent<UnitStatusPanel>();
            }
        }

        public void ShowUnitPopPanel()
        {
            if (_unit_status_baloon != null)
            {
                _unit_status_baloon.SetActive(true);
                _unit_status_script?.Setup(_unit_data);
            }
        }

        /// <summary>A tap: the unit detail, opened from the party row (also under the dead cover; not while a tower run is resumed).</summary>
        public override void OnClick()
        {
            if (_tap_length > TowerPanelPress.TapTime || _unit_data == null || _OpenDetailView || GmSelfRepository.Instance.UserInfo.resume_tower_master_id > 0)
            {
                return;
            }

            TowerPanelPress.OpenDetail(this, true);
            _OpenDetailView = true;
        }

        /// <summary>A list unit carried over this member: up when it would raise the party power, down when it would lower it.</summary>
        public override void OnPointerEnter()
        {
            var carried = _unit_status_script?.GetUnitData();
            if (carried == null || _unit_data == null || _unit_status_baloon is not { ActiveSelf: true } || _TowerInfo == null || TowerPanelPress.InParty(carried))
            {
                return;
            }

            var (mine, theirs) = (_unit_data.getAllParameter(), carried.getAllParameter());
            if (theirs < mine)
            {
                _TowerInfo.SetActiveDownArrow();
            }
            else if (mine < theirs)
            {
                _TowerInfo.SetActiveUpArrow();
            }
        }

        public override void OnPointerExit()
        {
            _UpperContent?.OnPointerEnter();
            _TowerInfo?.SetDisableArrows();
        }

        public void OnBeginDrag(PointerEventData eventData)
        {
            ArgumentNullException.ThrowIfNull(eventData);
            GmAppController.Existing?.SetEventDrag(ref _DragIndex, e => OnEndDrag((PointerEventData)e), eventData);
            _DownContent?.SetActiveSelectFrame(true);
            _UpperContent?.SetActiveRemovePanel(true);
        }

        public void OnEndDrag(PointerEventData eventData)
        {
            GmAppController.Existing?.RemoveTouchAction(ref _DragIndex);
            _unit_status_script?.ClearUnitData();
            if (_unit_status_baloon != null)
            {
                TowerPanelPress.HideBalloon(this);
            }

            _DownContent?.SetActiveSelectFrame(false);
            _UpperContent?.SetActiveRemovePanel(false);
        }

        /// <summary>A carried unit dropped on this member: two members exchange places; a list unit takes this member's place.</summary>
        public override void OnDrop()
        {
            var carried = _unit_status_script?.GetUnitData();
            if (carried == null || _unit_data == null)
            {
                return;
            }

            _unit_status_script!.ClearUnitData();
            if (_unit_status_baloon != null)
            {
                TowerPanelPress.HideBalloon(this);
            }

            var party = TowerPartyRules.Selected;
            var member = _unit_data;
            var (i, j) = (party.IndexOf(member.id ?? ""), party.IndexOf(carried.id ?? ""));
            if (i >= 0 && j >= 0)
            {
                party[j] = member.id ?? "";
                _UpperContent?.SwapIconPanel(carried, member);
                party[i] = carried.id ?? "";
                Setup(carried);
                return;
            }

            if (!party.Remove(member.id ?? ""))
            {
                return;
            }

            _DownContent?.reuseUnitIconPanel(member);
            _DownContent?.SetEnableSetPanel(carried, true);
            Setup(carried);
            party.Insert(i, carried.id ?? "");
            _UpperContent?.UpdatePartyPower();
            _TowerInfo?.SetDisableArrows();
        }

        public override void OnChangeInfo(string id_text)
        {
            if (_unit_data != null && _unit_data.id == id_text)
            {
                _unit_evo_gauge?.Setup(_unit_data);
                _UpperContent?.UpdatePartyPower();
            }
        }
    }

#pragma warning restore CA1051, CA1707, IDE1006
}
