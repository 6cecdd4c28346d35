/*
 * Runs the press, hold, drag and tap behaviour of unit panels in the tower lists, with a glide
 * step they share. In UnitIconPanel02 a press starts the hold state, Update measures the hold and
 * moves the balloon, the release undoes the press, and a click opens the detail if the hold was
 * short. A drag just stores a delta, which Update feeds to PanelScroll.Step until it reaches zero.
 * UnitIconPanel03 keeps the same timing and glide on top of its base class, but a tap hands the
 * panel to its list. Both look up the list in Start, so the scroll content must be set before
 * that.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Loop;
using Engine.Tween;
using Engine.UI;
using Game.App;
using Game.Data;

namespace Game
{
#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set by the templates

    /// <summary>The glide of a list panel's drag: the content moves by the delta, which decays to 0.9 a frame at 30 frames a second.</summary>
    internal static class PanelScroll
    {
        public static void Step(ref float delta, SceneObject? content)
        {
            // Zero means at rest. Without content the delta is left as it is, neither applied nor
            // reduced.
            if (delta == 0f || content == null)
            {
                return;
            }

            var p = content.Transform.LocalPosition;
            content.Transform.LocalPosition = p with { X = p.X + delta };
            // The factor follows the frame time: at 60 frames a second it is 0.45, so a delta of
            // 10 moves the content by 10, 4.5, 2.03 and 0.91, and the next value, 0.41, is cut to
            // zero.
            delta *= 0.9f * 30f * Time.DeltaTime;
            // Multiplying alone would go on with ever smaller steps; the cut gives the exact zero
            // that the test at the top looks for.
            if (MathF.Abs(delta) < 0.5f)
            {
                delta = 0f;
            }
        }
    }

    /// <summary>
    /// A unit of the tower confirm screen's list (<see cref="SelectCharaListOnParty"/>): its health
    /// bar; a long press shows how it compares with the three party slots and pops its balloon; a
    /// sideways drag glides the list; a tap opens the unit detail. A unit without health cannot be put in.
    /// </summary>
    public class UnitIconPanel02 : ui_base, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IDragHandler
    {
        public const string BalloonName = "unitStatusMini";
        public const string SlotName = "UnitInfoFrame";

        /// <summary>Where the balloon is parked on release: off the left edge.</summary>
        public static readonly Vector3 ParkedBalloon = new(-500f, 0f, 0f);

        public const float PopTime = 0.3f;
        /// <summary>
        /// Shorter than PopTime, so a hold of 0.25 s is already too long for a tap though the
        /// balloon is not yet due.
        /// </summary>
        public const float TapTime = 0.2f;

#pragma warning disable CS0649 // set by the template
        public GmUnitIcon? _unit_icon;
        public SceneObject? _unit_icon_node;
        public GmUnitGauge? _unit_hp_gauge;
        public SceneObject? _unit_status_baloon;
        public UnitStatusPanel? _unit_status_script;
        public GMUnitData? _unit_data;
        public bool _is_taped;
        public float _tap_length;
        /// <summary>
        /// Gates the hold state, the comparisons and the balloon. Setup can clear it but does not
        /// set it, so setting it after Setup would put a unit without health back in change mode.
        /// </summary>
        public bool _is_change_mode;
        /// <summary>
        /// The resting scale, taken in Start. Press and release both compute their targets from it,
        /// so repeated presses do not add up.
        /// </summary>
        public Vector3 _orig_scale = Vector3.One;
        public SceneObject? _ScrollContent;
        public SelectCharaListOnParty? _SelectCharaListOnParty;
        public float _ScrollDelta;
#pragma warning restore CS0649
        /// <summary>
        /// The app controller's handle for the current touch, passed by reference; it is given back
        /// on release and on destruction.
        /// </summary>
        private int _TouchIndex;

        public bool isTaped
        {
            get => _is_taped;
            set => _is_taped = value;
        }

        public float tapLength
        {
            get => _tap_length;
            set => _tap_length = value;
        }

        public bool isChangeMode
        {
            get => _is_change_mode;
            set => _is_change_mode = value;
        }

        public Vector3 origScale
        {
            get => _orig_scale;
            set => _orig_scale = value;
        }

        public SceneObject? scrollContent
        {
            get => _ScrollContent;
            set => _ScrollContent = value;
        }

        public float scrollDelta
        {
            get => _ScrollDelta;
            set => _ScrollDelta = value;
        }

        public GMUnitData? GetUnitData() => _unit_data;

        public override void OnCreate()
        {
            base.OnCreate();
            _unit_icon ??= Object.GetComponentInChildren<GmUnitIcon>(true);
            // A balloon found in the scene replaces the one set by the template; if none is found,
            // the template's stays.
            if (SceneObject.Find(BalloonName) is { } balloon)
            {
                _unit_status_baloon = balloon;
                _unit_status_script = balloon.GetComponent<UnitStatusPanel>();
            }
        }

        public override void Start()
        {
            base.Start();
            _orig_scale = Transform.LocalScale;
            // Looked up just here: content assigned later leaves the list null, and then neither
            // OnDrag nor the glide in Update does anything.
            if (_ScrollContent != null)
            {
                _SelectCharaListOnParty = _ScrollContent.GetComponent<SelectCharaListOnParty>();
            }
        }

        public override void OnDestroy()
        {
            // Takes OnTouchEnd back from the controller, which could otherwise still call it on a
            // destroyed panel.
            GmAppController.Existing?.RemoveTouchAction(ref _TouchIndex);
            base.OnDestroy();
        }

        public void SetScrollContent(SceneObject? go) => _ScrollContent = go;

        public void SetEnable(bool enable) => _unit_icon?.SetEnable(enable);

        public void SetEstablishIconEnable(bool is_enable) => _unit_icon?.SetEstablishIconEnable(is_enable);

        /// <summary>Keeps the unit, makes its icon once, fills it and the health bar; no health: out of change mode, greyed.</summary>
        public void Setup(GMUnitData unit_data)
        {
            ArgumentNullException.ThrowIfNull(unit_data);
            _unit_data = unit_data;
            // Covers both a missing icon and one already destroyed; a living icon is kept and
            // refilled below.
            if (_unit_icon is not { IsAlive: true })
            {
                _unit_icon = GMIconCreator.SetupUnitIcon((_unit_icon_node ?? Object).Transform, unit_data.master_id);
            }

            _unit_icon?.SetupInfo(unit_data);
            _unit_icon?.SetButtonActive(false);
            _unit_hp_gauge?.Setup(unit_data);
            // Zero and negative health both count as dead. The panel still answers taps, so the
            // unit's detail can be opened.
            if (unit_data.current_health < 1)
            {
                _is_change_mode = false;
                _unit_icon?.SetEnable(false);
            }
        }

        public override void Update()
        {
            if (_is_taped)
            {
                _tap_length += Time.DeltaTime;
                // The balloon follows the pointer from the start of the hold, even while hidden,
                // so it is already in place when it pops up.
                if (_unit_status_baloon != null && EngineHost.Current != null)
                {
                    _unit_status_baloon.Transform.Position = new Vector3(InputState.Current.MousePosition, 0f);
                }
            }
            else
            {
                // Cleared here and not in OnTouchEnd, so a click handled right after the release
                // can still read how long the hold was.
                _tap_length = 0f;
            }

            if (_SelectCharaListOnParty != null)
            {
                PanelScroll.Step(ref _ScrollDelta, _ScrollContent);
            }
        }

        public void OnPointerDown(PointerEventData eventData) => OnTouchBegin();

        public void OnPointerUp(PointerEventData eventData) => OnTouchEnd();

        public void OnPointerClick(PointerEventData eventData) => OnClick();

        public void OnDrag(PointerEventData eventData)
        {
            ArgumentNullException.ThrowIfNull(eventData);
            OnDrag(eventData.Delta.X);
        }

        /// <summary>The party slots by their names, those that are there.</summary>
        private static IEnumerable<SetUnitDetail> Slots()
        {
            // Looks for UnitInfoFrame1 to UnitInfoFrame3 afresh on each pass, so slots added or
            // removed between press and release are taken as they then are.
            for (var n = 1; n <= 3; n++)
            {
                if (SceneObject.Find(SlotName + n.ToString(CultureInfo.InvariantCulture))?.GetComponent<SetUnitDetail>() is { } slot)
                {
                    yield return slot;
                }
            }
        }

        public void OnTouchBegin()
        {
            // Hands OnTouchEnd to the controller as well, so the release does not depend on
            // OnPointerUp alone. Running it twice ends in the same state.
            GmAppController.Existing?.SetTouch(ref _TouchIndex, OnTouchEnd);
            if (_SelectCharaListOnParty != null)
            {
                _SelectCharaListOnParty.canDragging = true;
            }

            Tweens.ScaleTo(Object, Tweens.Hash("x", _orig_scale.X * 1.05f, "y", _orig_scale.Y * 1.05f));
            if (_SelectCharaListOnParty != null)
            {
                // The list learns which panel is held before SetDisablePanel02s runs, so that call
                // can already read it.
                _SelectCharaListOnParty.selectedUnitIconPanel02 = this;
                _SelectCharaListOnParty.SetDisablePanel02s();
            }

            // Outside change mode the press still enlarges the panel and informs the list, but no
            // hold is timed and no comparison is shown.
            if (!_is_change_mode)
            {
                return;
            }

            _is_taped = true;
            foreach (var slot in Slots())
            {
                slot.SetDiffStatus(_unit_data);
            }

            _unit_status_script?.Object.SetActive(false);
            // Started by name after 0.3 s, so ShowUnitPopPanel must stay callable without
            // arguments.
            Invoke(nameof(ShowUnitPopPanel), PopTime);
        }

        public void ShowUnitPopPanel()
        {
            if (_unit_status_script != null)
            {
                _unit_status_script.Object.SetActive(true);
                _unit_status_script.Setup(_unit_data);
            }
        }

        /// <summary>The release: the comparisons go and the balloon is parked; a pop-up still due runs out of sight.</summary>
        public void OnTouchEnd()
        {
            GmAppController.Existing?.RemoveTouchAction(ref _TouchIndex);
            Tweens.ScaleTo(Object, Tweens.Hash("x", _orig_scale.X, "y", _orig_scale.Y));
            if (_SelectCharaListOnParty != null)
            {
                _SelectCharaListOnParty.selectedUnitIconPanel02 = this;
                _SelectCharaListOnParty.SetEnablePanel02s();
            }

            // Mirrors the test in OnTouchBegin: outside change mode no slot was given a
            // comparison, so there is none to clear.
            if (!_is_change_mode)
            {
                return;
            }

            // Must be false before the balloon is parked, or the next Update would move it back to
            // the pointer.
            _is_taped = false;
            foreach (var slot in Slots())
            {
                slot.ClearDiffStatus();
            }

            if (_unit_status_baloon != null)
            {
                _unit_status_baloon.Transform.Position = ParkedBalloon;
            }
        }

        public void OnClick()
        {
            if (_SelectCharaListOnParty != null)
            {
                _SelectCharaListOnParty.canDragging = true;
            }

            // Outside change mode a press does not set _is_taped, so the length stays 0 and a hold
            // of any duration passes as a tap.
            if (_tap_length > TapTime)
            {
                return;
            }

            // Chosen before the scene is asked for, so the unit is in place when the detail opens.
            GMUnitManager.Instance.SetChoiceUnitData(_unit_data);
            GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_unit_detail);
        }

        public void OnDrag(float dx)
        {
            // A press sets canDragging; if the list clears it during the touch, further drags are
            // ignored.
            if (_ScrollContent == null || _SelectCharaListOnParty is not { canDragging: true })
            {
                return;
            }

            // Replaces the previous delta instead of adding to it, so the glide after the release
            // starts from the last movement.
            _ScrollDelta = dx;
        }
    }

    /// <summary>
    /// A unit of the tower battle's next-fighter picker: its health bar (hidden, and the icon set 60
    /// lower, for a unit already on the field); a tap selects it in its list, which pulses it.
    /// </summary>
    [TemplateComponent]
    public class UnitIconPanel03 : UnitIconPanelbase
    {
        public const float TapTime = 0.2f;

        /// <summary>How far the icon of a unit that cannot be changed sits lower.</summary>
        public const float FieldedDrop = 60f;

#pragma warning disable CS0649 // set by the template
        public GmUnitGauge? _unit_hp_gauge;
        public int unit_index;
#pragma warning restore CS0649

        public int unitIndex
        {
            get => unit_index;
            set => unit_index = value;
        }

        public override void Start()
        {
            base.Start();
            _orig_scale = Transform.LocalScale;
            if (_ScrollContent != null)
            {
                _SelectCharaListOnParty = _ScrollContent.GetComponent<SelectCharaListOnPartyBase>();
            }
        }

        public override void Setup(GMUnitData unit_data)
        {
            base.Setup(unit_data);
            _unit_hp_gauge?.Setup(unit_data);
            // Reads change mode as it stands at this moment, so the owner has to set it before
            // calling Setup.
            if (!isChangeMode)
            {
                _unit_hp_gauge?.Object.SetActive(false);
                if (_unit_icon != null)
                {
                    var p = _unit_icon.Transform.LocalPosition;
                    // Relative to where the icon is now: a local Y of 0 becomes -60.
                    _unit_icon.Transform.LocalPosition = p with { Y = p.Y - FieldedDrop };
                }
            }

            // Comes after the fielded test, so in this call low health alone greys the icon but
            // neither hides the gauge nor lowers the icon.
            if (unit_data.current_health < 1)
            {
                _is_change_mode = false;
                _unit_icon?.SetEnable(false);
            }
        }

        public override void Update()
        {
            _tap_length = _is_taped ? _tap_length + Time.DeltaTime : 0f;
            if (_is_taped && _unit_status_baloon != null && EngineHost.Current != null)
            {
                _unit_status_baloon.Transform.Position = new Vector3(InputState.Current.MousePosition, 0f);
            }

            if (_SelectCharaListOnParty != null)
            {
                PanelScroll.Step(ref _ScrollDelta, _ScrollContent);
            }
        }

        /// <summary>In the battle scene a tap hands the panel to its list, which toggles the selection.</summary>
        public void OnClick()
        {
            // Unlike UnitIconPanel02, a panel out of change mode ignores the tap altogether, so
            // fielded and dead units cannot be selected.
            if (!isChangeMode || _tap_length > TapTime)
            {
                return;
            }

            GMUnitManager.Instance.SetChoiceUnitData(_unit_data);
            // In other scenes the tap still changes the chosen unit, but the list is not told.
            if (GMSceneManager.Instance.currentScene == GMSceneID.gm_scene_game)
            {
                _SelectCharaListOnParty?.setSelectedUnitIconPanel(this);
            }
        }

        /// <summary>
        /// Swings up to 5 % above the resting scale, 0.25 s a way, and goes on until stopTween.
        /// </summary>
        public override void startTween() =>
            Tweens.ScaleTo(Object, Tweens.Hash("x", _orig_scale.X * 1.05f, "y", _orig_scale.Y * 1.05f, "loopType", "pingPong", "time", 0.25f));

        /// <summary>
        /// Aims at the stored scale, so the panel ends at its resting size from any point of the
        /// pulse.
        /// </summary>
        public override void stopTween() =>
            Tweens.ScaleTo(Object, Tweens.Hash("x", _orig_scale.X, "y", _orig_scale.Y, "loopType", "none", "time", 0.25f));

        public override void OnChangeInfo(string id_text)
        {
            // Changes to other units, or a panel with no unit yet, are ignored; a match refills
            // the gauge alone and leaves the icon as it is.
            if (_unit_data != null && _unit_data.id == id_text)
            {
                _unit_hp_gauge?.Setup(_unit_data);
            }
        }
    }

#pragma warning restore CA1051, CA1707, IDE1006
}
