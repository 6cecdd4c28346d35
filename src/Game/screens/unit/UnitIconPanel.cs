/*
 * Drives the touchable unit tiles of the lists: it shows an owned unit, tells tap, long press and
 * drag apart, and refreshes when the unit manager reports a change. The base class holds the unit
 * and its icon; the derived panel adds the input. A press starts the timing in Update() and, in
 * change mode, a delayed popup; the release ends both, and the click then reads the time measured.
 * Drag events go through the panel to the scroll rect, with ListDragDecision choosing whether the
 * list moves.
 */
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
    /// <summary>The click of the unit panels, with the unit id.</summary>
    public delegate void ClickDelegate(string id_text);

    /// <summary>
    /// The touchable tile of one owned unit in a list: its icon, the press effect, the link to the
    /// owning list and the change subscription. A <c>locked</c> unit never acts as a party-change source.
    /// </summary>
    public abstract class UnitIconPanelbase : ui_base
    {
#pragma warning disable CA1051, IDE1006, CS0649 // the game's own names; set by the template
        public GmUnitIcon? _unit_icon;
        public SceneObject? _unit_icon_node;
        public SceneObject? _unit_status_baloon;
        public UnitStatusPanel? _unit_status_script;
        public GMUnitData? _unit_data;
        public bool _is_taped;
        public float _tap_length;
        public bool _is_change_mode;
        public Vector3 _orig_scale = Vector3.One;
        public SceneObject? _ScrollContent;
        public float _ScrollDelta;
        public SelectCharaListOnPartyBase? _SelectCharaListOnParty;
#pragma warning restore CA1051, IDE1006, CS0649
        private CanvasGroup? _CanvasGroup;

        public GmUnitIcon? UnitIcon => _unit_icon;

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

        /// <summary>The owner's change mode, and the unit is not locked.</summary>
        public bool isChangeMode
        {
            // A flag set to true still reads false while the unit is locked; with no unit yet the
            // flag alone counts. Touch begin, touch end and the balloon's movement ask this
            // property, so a locked unit gets the press effect but no popup.
            get => _is_change_mode && (_unit_data == null || !_unit_data.locked);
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

        public SelectCharaListOnPartyBase? selectCharaListOnParty
        {
            get => _SelectCharaListOnParty;
            set => _SelectCharaListOnParty = value;
        }

        public override void OnCreate()
        {
            base.OnCreate();
            // The handler is virtual, so a derived panel's override is what gets called.
            // OnDestroy() must take it off again, or the manager would go on calling a destroyed
            // panel.
            GMUnitManager.Instance.OnChangeInfo += OnChangeInfo;
        }

        public override void OnDestroy()
        {
            GMUnitManager.Instance.OnChangeInfo -= OnChangeInfo;
            base.OnDestroy();
        }

        /// <summary>Keeps the unit, makes the icon on the first call, fills it; the panel takes the touches, not the icon.</summary>
        public virtual void Setup(GMUnitData unit_data)
        {
            ArgumentNullException.ThrowIfNull(unit_data);
            _unit_data = unit_data;
            // The alive test matters as well as the null test: clearIconNodeChildlen() can destroy
            // the icon while this field still points at it, and such a panel must go on to find or
            // make a new one.
            if (_unit_icon is not { IsAlive: true })
            {
                // A template may carry its icon already; otherwise it is made under the icon node once.
                _unit_icon = (_unit_icon_node ?? Object).GetComponentInChildren<GmUnitIcon>(true);
            }

            if (_unit_icon is not { IsAlive: true })
            {
                _unit_icon = GMIconCreator.SetupUnitIcon((_unit_icon_node ?? Object).Transform, unit_data.master_id);
                // Undoes the 0 that SetUnitData() sets, so a tile filled in later appears once its
                // icon is made.
                SetAlpha(1f);
            }

            _unit_icon?.SetupInfo(unit_data);
            _unit_icon?.SetButtonActive(false);
        }

        /// <summary>Keeps the unit without building the icon; the panel stays invisible until <c>Setup()</c>.</summary>
        public void SetUnitData(GMUnitData? unit_data)
        {
            _unit_data = unit_data;
            SetAlpha(0f);
        }

        public GMUnitData? GetUnitData() => _unit_data;

        public void SetEnable(bool enable) => _unit_icon?.SetEnable(enable);

        public virtual void DisableMaterial() => _unit_icon?.DisableMaterial();

        public void SetEstablishIconEnable(bool is_enable) => _unit_icon?.SetEstablishIconEnable(is_enable);

        /// <summary>
        /// The first call looks the group up and writes; later calls with the same value return
        /// early. Without a CanvasGroup the lookup is repeated on each call and nothing changes.
        /// </summary>
        public void SetAlpha(float alpha)
        {
            if (_CanvasGroup == null)
            {
                _CanvasGroup = GetComponent<CanvasGroup>();
            }
            else if (_CanvasGroup.Alpha == alpha)
            {
                return;
            }

            if (_CanvasGroup != null)
            {
                _CanvasGroup.Alpha = alpha;
            }
        }

        public void SetScrollContent(SceneObject? go) => _ScrollContent = go;

        public void setSelectCharaListOnParty(SelectCharaListOnPartyBase? list) => _SelectCharaListOnParty = list;

        public void clearIconNodeChildlen()
        {
            if (_unit_icon_node == null)
            {
                return;
            }

            // ToList() takes a copy first, because destroying a child may change the collection
            // being walked.
            foreach (var child in _unit_icon_node.Transform.Children.ToList())
            {
                SceneObject.Destroy(child.Object);
            }
        }

        public void setEnableIconNodeChildlen(bool enabled)
        {
            if (_unit_icon_node == null)
            {
                return;
            }

            foreach (var child in _unit_icon_node.Transform.Children)
            {
                child.Object.SetActive(enabled);
            }
        }

        public virtual void startTween()
        {
        }

        public virtual void stopTween()
        {
        }

        public virtual void OnChangeInfo(string id_text)
        {
        }
    }

    /// <summary>
    /// Whether a drag that began on a list panel scrolls the list: the first five drag events decide;
    /// 20 px sideways or 10 px down makes it a scroll, a pull of more than 20 px up or a sixth event
    /// closes the decision (screen pixels, y up). A scroll stays a scroll for the rest of the drag.
    /// </summary>
    public static class ListDragDecision
    {
        /// <summary>The count that marks the decision as closed.</summary>
        public const int Closed = 10;

        /// <summary>
        /// The upward pull and the count are tested before the scroll, so a pointer 25 px up and 30
        /// px to the side closes the decision instead of scrolling. From a start of (100, 100),
        /// (121, 100) scrolls, (100, 121) closes and (110, 95) leaves it open. Once closed at 10,
        /// the next call counts to 11 and lands on 10 again, so the scroll test is not reached
        /// until the caller resets the count. is_scroll is never set back here.
        /// </summary>
        public static void Step(ref int tap_count, ref bool is_scroll, System.Numerics.Vector2 pointer, System.Numerics.Vector2 start)
        {
            tap_count++;
            if (pointer.Y > start.Y + 20f || tap_count >= 6)
            {
                tap_count = Closed;
            }
            else if (pointer.X >= start.X + 20f || pointer.X <= start.X - 20f || pointer.Y <= start.Y - 10f)
            {
                is_scroll = true;
            }
        }
    }

    /// <summary>
    /// The panel of the unit lists. A short tap opens the unit detail; a long press (0.3 s) shows the
    /// status balloon, which then carries the unit to a party slot; in the party scene a drag that
    /// moves sideways or down within its first five events scrolls the list instead.
    /// </summary>
    public class UnitIconPanel01 : UnitIconPanelbase, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler
    {
        public const string StatusPanelTag = "UNIT_STATUS_PANEL";
        public const string InfoFrameTag = "UNIT_INFO_FRAME";
        public const string ScenePartyTag = "SCENE_PARTY";

        /// <summary>A release after this long is no tap.</summary>
        public const float TapTime = 0.2f;

        /// <summary>After a detail opened, taps wait this long.</summary>
        public const float DetailGuard = 1f;

        /// <summary>
        /// Keeps OnClickDelegate from being null, so OnClick() can call it without a test when
        /// nobody has subscribed.
        /// </summary>
        private static readonly ClickDelegate Nothing = _ => { };

#pragma warning disable CA1051, IDE1006, CS0649 // the game's own names; set by the template
        public GmUnitGauge? _unit_evo_gauge;
        public Image? _evo_star_image;
        public SceneObject? _up_bar;
        public ScrollRect? _ScrollRect;
        public SceneParty? _SceneParty;
        /// <summary>
        /// False stops OnClick() before either outcome, so it blocks the donate click as well as
        /// the detail.
        /// </summary>
        public bool _can_detail_mode = true;
        public List<SetUnitDetail> _SetUnitDetailList = [];
        public bool _OpenDetailView;
        public float _ClickLength;
        public bool _IsDonate;
        public bool _IsEnable = true;
        /// <summary>
        /// Seconds from touch to popup. The default is longer than TapTime (0.3 against 0.2), so a
        /// press that brings up the balloon no longer counts as a tap; keep that gap when changing
        /// either.
        /// </summary>
        public float _PopupInterval = 0.3f;
        public bool _IsDrag;
        public Vector2 _PointerPos;
        public int _TapCount;
        public bool isScroll;
#pragma warning restore CA1051, IDE1006, CS0649
        /// <summary>
        /// Handles for the callbacks registered with the app controller, one for the drag and one
        /// for the touch; RemoveTouchAction() needs the same field that was used to register.
        /// </summary>
        private int _DragIndex;
        private int _TouchIndex;

        public event ClickDelegate OnClickDelegate = Nothing;

        public bool IsDonate
        {
            get => _IsDonate;
            set => _IsDonate = value;
        }

        public bool IsEnable
        {
            set
            {
                _IsEnable = value;
                SetEnable(value);
            }
        }

        /// <summary>A tap may open the unit detail.</summary>
        public bool CanDetail => _can_detail_mode;

        public override void OnCreate()
        {
            base.OnCreate();
            if (SceneObject.FindWithTag(StatusPanelTag) is { } baloon)
            {
                _unit_status_baloon = baloon;
                _unit_status_script = baloon.GetComponent<UnitStatusPanel>();
            }

            for (var n = 1; n <= 3; n++)
            {
                if (SceneObject.FindWithTag(InfoFrameTag + n.ToString(System.Globalization.CultureInfo.InvariantCulture))?.GetComponent<SetUnitDetail>() is { } slot)
                {
                    _SetUnitDetailList.Add(slot);
                }
            }

            // Null when no object has this tag, and that null is how the other methods tell that
            // they are outside the party scene.
            _SceneParty = SceneObject.FindWithTag(ScenePartyTag)?.GetComponent<SceneParty>();
        }

        public override void Start()
        {
            base.Start();
            // The content must be assigned before Start() for its scroll rect to be found here;
            // afterwards SetScrollRect() is the way to supply one.
            if (_ScrollContent != null)
            {
                _ScrollRect = _ScrollContent.GetComponent<ScrollRect>();
            }
        }

        public override void OnDestroy()
        {
            if (GmAppController.Existing is { } app)
            {
                app.RemoveTouchAction(ref _DragIndex);
                app.RemoveTouchAction(ref _TouchIndex);
            }

            // Lets go of the subscribers while leaving the event callable.
            OnClickDelegate = Nothing;
            base.OnDestroy();
        }

        /// <summary>
        /// Redraws from the unit already held, for instance one given by SetUnitData(). Without a
        /// unit, gauge, star and bar are hidden and the icon is not touched.
        /// </summary>
        public void Setup()
        {
            if (_unit_data != null)
            {
                Setup(_unit_data);
                return;
            }

            _unit_evo_gauge?.Object.SetActive(false);
            _evo_star_image?.Object.SetActive(false);
            _up_bar?.SetActive(false);
        }

        public override void Setup(GMUnitData unit_data)
        {
            base.Setup(unit_data);
            _unit_evo_gauge?.Setup(unit_data);
            // SetEnable() does nothing while there is no icon, so an IsEnable set earlier is only
            // kept in the field; it is applied here, once the icon exists.
            SetEnable(_IsEnable);
        }

        public void Setup(string unit_id)
        {
            if (GMUnitManager.Instance.GetUnitDataWithID(unit_id) is { } unit)
            {
                Setup(unit);
            }
        }

        /// <summary>A character from its master record (not owned): the icon only; the unit stays as it was.</summary>
        public void Setup(GmParam.Chara chara)
        {
            ArgumentNullException.ThrowIfNull(chara);
            _unit_icon ??= GMIconCreator.SetupUnitIcon((_unit_icon_node ?? Object).Transform, chara.id);
            _unit_icon?.SetupInfoWithMasterData(chara);
            _unit_icon?.SetButtonActive(false);
            _unit_evo_gauge?.Object.SetActive(false);
            _evo_star_image?.Object.SetActive(false);
            _up_bar?.SetActive(false);
        }

        public void SetTouchEnable(bool enable) => _can_detail_mode = enable;

        public virtual void SetEnableSaleIcon(bool enable) => _unit_icon?.SetEnableSaleIcon(enable);

        public void SetStatusBaloon(SceneObject? baloon)
        {
            _unit_status_baloon = baloon;
            if (baloon != null)
            {
                _unit_status_script = baloon.GetComponent<UnitStatusPanel>();
            }
        }

        public void SetScrollRect(ScrollRect? rec) => _ScrollRect = rec;

        /// <summary>
        /// The press effect works from _orig_scale, so changing the transform alone would be lost
        /// at the next touch. At 0.8 a touch grows the tile to 0.84 and the release brings it back
        /// to 0.8.
        /// </summary>
        public void SetScale(Vector3 scale)
        {
            _orig_scale = scale;
            Transform.LocalScale = scale;
        }

        public void TutorialControllPrevParent(Transform? trans)
        {
            if (trans != null)
            {
                GetComponent<GmTutorialUnitIconPanelControll>()?.SetPrevParent(trans);
            }
        }

        public override void Update()
        {
            if (_is_taped)
            {
                _tap_length += Time.DeltaTime;
                if (_unit_status_baloon != null && isChangeMode && EngineHost.Current != null)
                {
                    _unit_status_baloon.Transform.Position = new Vector3(InputState.Current.MousePosition, 0f);
                }
            }
            else
            {
                // Reset here and not on release, so that a click arriving after the release but
                // before the next Update() still sees how long the press was.
                _tap_length = 0f;
            }

            if (_OpenDetailView)
            {
                _ClickLength += Time.DeltaTime;
                if (_ClickLength >= DetailGuard)
                {
                    _ClickLength = 0f;
                    _OpenDetailView = false;
                }
            }
        }

        public void OnPointerDown(PointerEventData eventData) => OnTouchBegin();

        public void OnPointerUp(PointerEventData eventData) => OnTouchEnd();

        public void OnPointerClick(PointerEventData eventData) => OnClick();

        public void OnTouchBegin()
        {
            // OnTouchEnd() can be reached both from the pointer event and through this
            // registration, so it has to give the same result when it runs twice.
            GmAppController.Existing?.SetTouch(ref _TouchIndex, OnTouchEnd);
            Tweens.ScaleTo(Object, Tweens.Hash("x", _orig_scale.X * 1.05f, "y", _orig_scale.Y * 1.05f));
            _is_taped = true;
            if (!isChangeMode)
            {
                return;
            }

            // Hides a balloon left from an earlier press, because ShowPartyDetail() reads an
            // active one as a finished long press.
            _unit_status_script?.Object.SetActive(false);
            Invoke(nameof(ShowUnitPopPanel), _PopupInterval);
        }

        public void ShowUnitPopPanel()
        {
            if (_unit_status_script != null)
            {
                // In the party scene a drag already judged a scroll keeps the balloon hidden;
                // elsewhere it is shown regardless. Setup() fills in the unit either way, and
                // ShowPartyDetail() clears it again while the balloon is inactive.
                if (_SceneParty == null || !isScroll)
                {
                    _unit_status_script.Object.SetActive(true);
                }

                _unit_status_script.Setup(_unit_data);
            }

            foreach (var slot in _SetUnitDetailList.Take(3))
            {
                slot.SetDiffStatus(_unit_data);
            }
        }

        public void OnTouchEnd()
        {
            GmAppController.Existing?.RemoveTouchAction(ref _TouchIndex);
            Tweens.ScaleTo(Object, Tweens.Hash("x", _orig_scale.X, "y", _orig_scale.Y));
            _is_taped = false;
            if (!isChangeMode)
            {
                return;
            }

            _unit_status_baloon?.SetActive(false);
            foreach (var slot in _SetUnitDetailList.Take(3))
            {
                slot.ClearDiffStatus();
            }

            // Stops a popup still waiting, so a release before _PopupInterval has passed shows no
            // balloon.
            CancelInvoke();
        }

        public void OnClick()
        {
            // A press of 0.15 s passes, one of 0.25 s does not. _IsDrag blocks clicks until
            // OnEndDrag() has run, and _OpenDetailView keeps a second tap from loading the detail
            // scene again until Update() has counted off DetailGuard.
            if (_tap_length > TapTime || _IsDrag || _unit_data == null || !_can_detail_mode || _OpenDetailView)
            {
                return;
            }

            // Donate mode hands over the id and stops: no scene loads and the guard is not
            // started, so the next tap counts at once.
            if (_IsDonate)
            {
                OnClickDelegate(_unit_data.id ?? "");
                return;
            }

            GMUnitManager.Instance.SetChoiceUnitData(GMUnitManager.Instance.GetUnitDataWithID(_unit_data.id));
            GmAppController.Instance?.ScreenShotLoadScene(GMAdditiveSceneID.add_scene_unit_detail);
            _OpenDetailView = true;
            _unit_status_baloon?.SetActive(false);
            var tutorial = GMTutorialManager.Instance;
            // UNIT_LVUP advances the step only while the tutorial plays; the other two types do so
            // whatever PlayTutorial says.
            if ((tutorial.PlayTutorial && tutorial.SceneTutorialType == GMTutorialManager.SCENE_TUTORIAL_TYPE.UNIT_LVUP)
                || tutorial.SceneTutorialType is GMTutorialManager.SCENE_TUTORIAL_TYPE.MYSTERY_LVUP or GMTutorialManager.SCENE_TUTORIAL_TYPE.UNIT_STARUP)
            {
                tutorial.AddStepNumber();
            }
        }

        public void OnBeginDrag(PointerEventData eventData)
        {
            ArgumentNullException.ThrowIfNull(eventData);
            // The controller can end the drag too, through this callback. The cast relies on the
            // event registered here, and those passed on by OnDrag(), being PointerEventData.
            GmAppController.Existing?.SetEventDrag(ref _DragIndex, e => OnEndDrag((PointerEventData)e), eventData);
            // The panel receives the drag in place of the list, so the begin is forwarded at once,
            // before it is known whether the drag scrolls; OnEndDrag() forwards the matching end.
            _ScrollRect?.OnBeginDrag(eventData);
            _is_taped = true;
            _IsDrag = true;
            PartyTutorialOverlay()?.TutoriaDragIconOff();
            if (_SceneParty != null)
            {
                _SceneParty.ChangeParentUnitDetail(false);
                _PointerPos = eventData.Position;
                _TapCount = 0;
                isScroll = false;
            }
        }

        /// <summary>In a scroll view the first drag events decide between a list scroll and carrying the unit (<see cref="ListDragDecision"/>).</summary>
        public void OnDrag(PointerEventData eventData)
        {
            ArgumentNullException.ThrowIfNull(eventData);
            GmAppController.Existing?.UpdateEventDrag(_DragIndex, eventData);
            if (_ScrollRect != null)
            {
                ListDragDecision.Step(ref _TapCount, ref isScroll, eventData.Position, _PointerPos);
                if (isScroll)
                {
                    _ScrollRect.OnDrag(eventData);
                }

                // A closed decision holds 10, so this runs from the sixth event on, or at once
                // after an upward pull, and also for a drag that scrolls.
                if (_TapCount >= 6)
                {
                    ShowPartyDetail(false);
                }
            }
            else
            {
                ShowPartyDetail(false);
            }

            _is_taped = true;
        }

        /// <summary>A drag begun before the long press carries no unit.</summary>
        public void ShowPartyDetail(bool is_Scroll)
        {
            _ = is_Scroll;
            // An inactive balloon means the popup has not come up, so the status panel is made to
            // forget the unit. The parameter has no effect.
            if (_unit_status_baloon is { ActiveSelf: false } && _unit_status_script != null)
            {
                _unit_status_script.ClearUnitData();
            }
        }

        /// <summary>
        /// A null event is accepted: the scroll rect is then not told, but the rest of the drag
        /// state is reset all the same.
        /// </summary>
        public void OnEndDrag(PointerEventData eventData)
        {
            GmAppController.Existing?.RemoveTouchAction(ref _DragIndex);
            if (eventData != null)
            {
                _ScrollRect?.OnEndDrag(eventData);
            }

            _unit_status_script?.ClearUnitData();
            _is_taped = false;
            _IsDrag = false;
            PartyTutorialOverlay()?.TutoriaDragIconOn();
            _SceneParty?.ChangeParentUnitDetail(true);
        }

        /// <summary>The tutorial overlay while the party tutorial plays: its drag hint steps aside during a drag.</summary>
        private static addSceneTutorial? PartyTutorialOverlay()
        {
            var tutorial = GMTutorialManager.Instance;
            return tutorial.PlayTutorial && tutorial.SceneTutorialType == GMTutorialManager.SCENE_TUTORIAL_TYPE.PARTY
                ? tutorial.getScene()
                : null;
        }

        public void OnDrop(PointerEventData eventData) => _unit_status_script?.ClearUnitData();

        public override void OnChangeInfo(string id_text)
        {
            if (_unit_data != null && _unit_data.id == id_text)
            {
                // If the manager returns nothing for the id, the held record stays, so the unit
                // does not turn null under the panel.
                _unit_data = GMUnitManager.Instance.GetUnitDataWithID(id_text) ?? _unit_data;
                _unit_evo_gauge?.Setup(_unit_data);
                _unit_icon?.SetupInfo(id_text);
                return;
            }

            if (_unit_icon != null)
            {
                _unit_icon.SetActiveTodoMark(_unit_icon.IsActiveTodoMark());
            }
        }
    }
}
