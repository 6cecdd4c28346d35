using Engine;
using Engine.Loop;
using Engine.Tween;
using Engine.UI;
using Game.App;
using Game.Data;

namespace Game
{
#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set by the templates

    /// <summary>
    /// The selection panel of the party-selection lists: holding it 1.5 s opens the unit detail; a
    /// tap (up to <see cref="TapLimit"/>) takes the unit into the list's selection and greys the
    /// panel out; a sideways drag scrolls the list and turns the following click into nothing.
    /// </summary>
    public class UnitIconPanel04 : UnitIconPanelbase, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IDragHandler
    {
        /// <summary>How long a hold opens the detail.</summary>
        public const float DetailHold = 1.5f;

        public const float TapLimit = 0.5f;

        public bool _is_drag;
#pragma warning disable CS0649 // set by the template
        public GmUnitGauge? _unit_hp_gauge;
#pragma warning restore CS0649
        private int _TouchIndex;

        /// <summary>The press effect's time (the pulse of <see cref="UnitIconPanel05"/> is slower).</summary>
        protected virtual float TweenTime => 0.125f;

        protected virtual string TweenLoop => "none";

        protected virtual float ClickLimit => TapLimit;

        public override void Start() => _orig_scale = Transform.LocalScale;

        public override void OnDestroy()
        {
            GmAppController.Existing?.RemoveTouchAction(ref _TouchIndex);
            base.OnDestroy();
        }

        public override void Update()
        {
            _tap_length = _is_taped ? _tap_length + Time.DeltaTime : 0f;
            if (_SelectCharaListOnParty != null)
            {
                PanelScroll.Step(ref _ScrollDelta, _ScrollContent);
            }
        }

        public override void startTween() =>
            Tweens.ScaleTo(Object, Tweens.Hash("x", _orig_scale.X * 1.05f, "y", _orig_scale.Y * 1.05f, "loopType", TweenLoop, "time", TweenTime));

        public override void stopTween() =>
            Tweens.ScaleTo(Object, Tweens.Hash("x", _orig_scale.X, "y", _orig_scale.Y, "loopType", "none", "time", TweenTime));

        /// <summary>The base set-up and the HP gauge.</summary>
        public override void Setup(GMUnitData unit_data)
        {
            base.Setup(unit_data);
            _unit_hp_gauge?.Setup(unit_data);
        }

        /// <summary>A change of the panel's own unit sets its HP gauge up again.</summary>
        public override void OnChangeInfo(string id_text)
        {
            if (_unit_data != null && _unit_data.id == id_text)
            {
                _unit_hp_gauge?.Setup(_unit_data);
            }
        }

        public void OnPointerDown(PointerEventData eventData) => OnTouchBegin();

        public void OnPointerUp(PointerEventData eventData) => OnTouchEnd();

        public void OnPointerClick(PointerEventData eventData) => OnClick();

        public void OnDrag(PointerEventData eventData)
        {
            ArgumentNullException.ThrowIfNull(eventData);
            OnDrag(eventData.Delta.X, eventData.Delta.Y);
        }

        public void OnTouchBegin()
        {
            GmAppController.Existing?.SetTouch(ref _TouchIndex, OnTouchEnd);
            if (_SelectCharaListOnParty != null)
            {
                _SelectCharaListOnParty.canDragging = true;
            }

            if (!isChangeMode)
            {
                return;
            }

            _is_taped = true;
            _is_drag = false;
            startTween();
            GMUnitManager.Instance.SetChoiceUnitData(_unit_data);
            CancelInvoke(nameof(changeUnitDetail));
            Invoke(nameof(changeUnitDetail), DetailHold);
        }

        /// <summary>Still held after the hold time: the unit detail opens.</summary>
        public void changeUnitDetail()
        {
            if (_is_taped)
            {
                GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_unit_detail);
            }
        }

        public void OnTouchEnd()
        {
            GmAppController.Existing?.RemoveTouchAction(ref _TouchIndex);
            if (_is_taped)
            {
                _is_taped = false;
                stopTween();
            }

            _is_drag = false;
        }

        public virtual void OnClick()
        {
            if (!isChangeMode)
            {
                return;
            }

            if (_is_drag)
            {
                _is_drag = false;
                return;
            }

            if (_SelectCharaListOnParty != null)
            {
                if (!_SelectCharaListOnParty.IsEnableSelectUnit())
                {
                    return;
                }

                _SelectCharaListOnParty.canDragging = true;
            }

            if (_tap_length > ClickLimit)
            {
                return;
            }

            Release();
            GMUnitManager.Instance.SetChoiceUnitData(_unit_data);
            _is_change_mode = false;
            _SelectCharaListOnParty?.setSelectedUnitIconPanel(this);
            SetEnable(false);
        }

        /// <summary>A drag cancels the hold; in a list that allows it, the drag scrolls.</summary>
        public void OnDrag(float dx, float dy)
        {
            if (_ScrollContent == null)
            {
                return;
            }

            Release();
            if (_SelectCharaListOnParty is not { canDragging: true })
            {
                return;
            }

            _is_drag = true;
            _ScrollDelta = ScrollOf(dx, dy);
        }

        protected virtual float ScrollOf(float dx, float dy) => dx;

        protected void Release()
        {
            if (_is_taped)
            {
                _is_taped = false;
                stopTween();
            }
        }
    }

    /// <summary>
    /// As <see cref="UnitIconPanel04"/> with a pulsing press effect, a shorter tap (0.2 s), no
    /// greying out, and the vertical drag as its scroll step.
    /// </summary>
    public class UnitIconPanel05 : UnitIconPanel04
    {
        public new const float TapLimit = 0.2f;

        public int unit_index;

        public int unitIndex
        {
            get => unit_index;
            set => unit_index = value;
        }

        protected override float TweenTime => 0.25f;

        protected override string TweenLoop => "pingPong";

        protected override float ClickLimit => TapLimit;

        public override void OnClick()
        {
            if (!isChangeMode || _tap_length > ClickLimit)
            {
                return;
            }

            Release();
            GMUnitManager.Instance.SetChoiceUnitData(_unit_data);
            _SelectCharaListOnParty?.setSelectedUnitIconPanel(this);
        }

        protected override float ScrollOf(float dx, float dy) => dy;
    }

    /// <summary>
    /// A unit of the tower party row: its background tinted by the unit's attribute, the dead cover
    /// on a unit that cannot fight; a tap opens the unit detail marked as opened from the row.
    /// </summary>
    public partial class UnitIconPanelPower : TowerIconPanelBase
    {
        public Image? _SelfImage;
        public SceneObject? _DeadPanel;
        public SceneObject? _BanPanel;
        public GmUnitRelateTextUI? _PowerText;

        /// <summary>The background tint of an attribute; grey for any other (no attribute included).</summary>
        public static Color Tint(GMCharaData.Attribute attribute) => attribute switch
        {
            GMCharaData.Attribute.FIRE => GmColorUtils.thinGreen,
            GMCharaData.Attribute.WATER => GmColorUtils.thinRed,
            GMCharaData.Attribute.WIND => new Color(0f, 1f, 0f, 1f),
            GMCharaData.Attribute.LIGHT => new Color(1f, 0.92f, 0.016f, 1f),
            GMCharaData.Attribute.DARK => new Color(0f, 0f, 0f, 1f),
            _ => new Color(0.5f, 0.5f, 0.5f, 1f),
        };

        public new void Setup(GMUnitData unit_data)
        {
            ArgumentNullException.ThrowIfNull(unit_data);
            base.Setup(unit_data);
            _unit_icon?.CheckDeath();
            SetActiveDeadPanel(_unit_icon is { _EnableSelect: false });
            _unit_evo_gauge?.Setup(unit_data);
            _PowerText?.Setup(unit_data, false);
            if (_SelfImage != null)
            {
                _SelfImage.Color = Tint((GMCharaData.Attribute)unit_data.attack_attr);
            }
        }

        public void Setup(string unit_id)
        {
            if (GMUnitManager.Instance.GetUnitDataWithID(unit_id) is { } unit)
            {
                Setup(unit);
            }
        }

        public void SetActiveDeadPanel(bool is_active)
        {
            _DeadPanel?.SetActive(is_active);
            _is_change_mode = !is_active;
        }

        public void SetActiveBanPanel(bool is_active) => _BanPanel?.SetActive(is_active);
    }

#pragma warning restore CA1051, CA1707, IDE1006
}
