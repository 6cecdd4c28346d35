/*
 * Drives one weapon cell through press, click and drag handling that share a few fields. OnCreate
 * looks up the balloon, the weapon slots and the party scene by name and subscribes to the weapon
 * manager; a Setup overload then fills the icon from a weapon or a style. In change mode a press
 * starts the clock _tap_length, which Update advances and ClickStep reads to tell a tap from a
 * hold. A drag feeds the ScrollRect and the slot previews, while the carried weapon sits in
 * _status_script rather than here. Manager events later refresh the gauge or swap the shown
 * weapon.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Loop;
using Engine.Routines;
using Engine.Tween;
using Engine.UI;
using Game.App;
using Game.Data;
using GmParam;

namespace Game
{
    /// <summary>
    /// One weapon of a weapon list: its icon; a tap opens the weapon detail (once a second at most);
    /// in change mode a long press (0.3 s) shows the balloon, which carries the weapon and its holder
    /// to a party slot, and a drag previews the change on every weapon slot. In a horizontal list the
    /// first drag events decide between a scroll and a weapon drag.
    /// </summary>
    [TemplateComponent]
    public class WeaponIconPanel : ui_base, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler
    {
        public delegate void BeginDragDelegate(string id_text);

        public delegate void EndDragDelegate(string id_text);

        public delegate void ClickDelegate(string id_text);

        public delegate void DetailDelegate(string id_text);

        public delegate void EquipDelegate(string id_text);

        public delegate void DestroyDelegate(string id_text);

        public const string BaloonName = "weaponStatusMini";
        /// <summary>
        /// Compared with TapTime this leaves a gap: in change mode a press of 0.25 s is too long to
        /// open the detail and too short to show the balloon, so it only raises the click event.
        /// </summary>
        public const float PopTime = 0.3f;
        public const float TapTime = 0.2f;
        public const float DetailGuard = 1f;

#pragma warning disable CA1051, IDE1006, CS0649 // the game's own names; set by the template or the list
        public GmWeaponIcon? _icon;
        public WeaponIconNode? _weapon_icon_node;
        public GmWeaponGauge? _evo_gauge;
        public ActiveSkillIconUI? _active_skill_icon;
        public ScrollRect? _ScrollRect;
        public SceneObject? _status_baloon;
        public WeaponStatusPanel? _status_script;
        public SceneParty? _SceneParty;
        public GMWeaponData? _weapon_data;
        /// <summary>
        /// Used for the balloon only while _weapon_data is null; a weapon takes precedence over the
        /// style.
        /// </summary>
        public GMWeaponData.Style _weapon_style;
        public bool _is_taped;
        public float _tap_length;
        public bool _is_change_mode;
        /// <summary>
        /// When false, a click still raises OnClickDelegate but ClickStep stops before the detail;
        /// a direct call to OpenDetail is not held back by it.
        /// </summary>
        public bool _can_detail_mode = true;
        public Vector3 _orig_scale = Vector3.One;
        public List<SetWeaponDetail> _SetWeaponDetailList = [];
        public bool _OpenDetailView;
        public float _ClickLength;
        public bool _IsEnable = true;
        public Vector2 _PointerPos;
        /// <summary>
        /// Advanced by ListDragDecision.Step during a drag and compared with 5 in OnDrag; it does
        /// not count clicks.
        /// </summary>
        public int _TapCount;
        public bool isScroll;
        /// <summary>
        /// True while this panel is the one that showed the balloon, so OnDestroy hides it only in
        /// that case and leaves another panel's balloon alone.
        /// </summary>
        public bool _IsStatusActive;
#pragma warning restore CA1051, IDE1006, CS0649
        /// <summary>
        /// Handles the app controller fills in by ref, one for the press and one for the drag; the
        /// same field must be passed back to RemoveTouchAction.
        /// </summary>
        private int _TouchIndex;
        private int _DragIndex;

        /// <summary>
        /// The events start with an empty handler, so they can be raised without a null check.
        /// </summary>
        public event BeginDragDelegate OnBeginDragDelegate = _ => { };

        public event EndDragDelegate OnEndDragDelegate = _ => { };

        public event ClickDelegate OnClickDelegate = _ => { };

        public event DetailDelegate OnDetailDelegate = _ => { };

        public event EquipDelegate OnEquipDelegate = _ => { };

        public event DestroyDelegate OnDestroyDelegate = _ => { };

        public GmWeaponIcon? WeaponIcon => _icon;

        public bool IsEnable
        {
            get => _IsEnable;
            set
            {
                _IsEnable = value;
                SetEnable(value);
            }
        }

        /// <summary>
        /// A panel without weapon data, such as one set up by style, reports an empty id to its
        /// listeners.
        /// </summary>
        private string IdText => _weapon_data?.id ?? "";

        public override void OnCreate()
        {
            base.OnCreate();
            // The true argument includes inactive children, so an icon that starts hidden is found
            // too.
            _icon = GetComponentInChildren<GmWeaponIcon>(true);
            if (SceneObject.Find(BaloonName) is { } baloon)
            {
                _status_baloon = baloon;
                _status_script = baloon.GetComponent<WeaponStatusPanel>();
            }

            // Frames that are missing are skipped, so a list index is not a frame number: with
            // only frames 1 and 3 present, frame 3 sits at index 1.
            for (var n = 1; n <= 3; n++)
            {
                if (SceneObject.Find("UnitInfoFrame" + n.ToString(System.Globalization.CultureInfo.InvariantCulture))?.GetComponentInChildren<SetWeaponDetail>(true) is { } slot)
                {
                    _SetWeaponDetailList.Add(slot);
                }
            }

            if (SceneObject.Find(SkillBalloon.ObjectName) is { } skill_baloon)
            {
                _active_skill_icon?.SetupSkillBaloon(skill_baloon);
            }

            _SceneParty = SceneObject.Find(SceneParty.ObjectName)?.GetComponent<SceneParty>();
            var weapons = GMWeaponManager.Instance;
            // Each subscription here needs its counterpart in OnDestroy, or the manager would go
            // on calling a destroyed panel.
            weapons.OnChangeInfo += OnChangeInfo;
            weapons.OnEquipInfo += OnEquipInfo;
            weapons.OnSwapInfo += OnSwapInfo;
        }

        public override void OnDisable()
        {
            // The app holds callbacks into this panel (OnTouchEnd and OnEndDrag), so both are
            // withdrawn when the panel is disabled in the middle of a touch.
            if (GmAppController.Existing is { } app)
            {
                app.RemoveTouchAction(ref _DragIndex);
                app.RemoveTouchAction(ref _TouchIndex);
            }

            base.OnDisable();
        }

        public override void OnDestroy()
        {
            var weapons = GMWeaponManager.Instance;
            weapons.OnChangeInfo -= OnChangeInfo;
            weapons.OnEquipInfo -= OnEquipInfo;
            weapons.OnSwapInfo -= OnSwapInfo;
            if (_IsStatusActive)
            {
                _status_baloon?.SetActive(false);
            }

            // Assigning a fresh empty handler drops all listeners at once and still keeps the
            // events callable.
            OnBeginDragDelegate = _ => { };
            OnEndDragDelegate = _ => { };
            OnClickDelegate = _ => { };
            OnDetailDelegate = _ => { };
            OnEquipDelegate = _ => { };
            OnDestroyDelegate = _ => { };
            base.OnDestroy();
        }

        // ---- set-up ------------------------------------------------------------------------------

        public void Setup(string weapon_id) => Setup(GMWeaponManager.Instance.GetWeaponDataWithID(weapon_id));

        /// <summary>
        /// Null is stored and nothing else happens: the icon and the alpha stay as they were.
        /// Otherwise the icon comes from the node if there is one, or is created under this
        /// transform on first need and reused afterwards.
        /// </summary>
        public void Setup(GMWeaponData? weapon_data)
        {
            _weapon_data = weapon_data;
            if (weapon_data == null)
            {
                return;
            }

            if (_weapon_icon_node != null)
            {
                _weapon_icon_node.Setup(weapon_data);
                _icon = _weapon_icon_node.GetScript() ?? _icon;
            }
            else
            {
                _icon ??= GMIconCreator.SetupWeaponIcon(Transform, weapon_data.master_id);
                _icon?.SetupInfo(weapon_data);
            }

            // Undoes the zero alpha of SetWeaponData, which is how a panel filled late becomes
            // visible.
            SetAlpha(1f);
            _icon?.SetButtonActive(false);
            _icon?.SetEnableEventTrigger(false);
            if (_active_skill_icon != null)
            {
                // Zero is a valid skill number; only a negative one means the weapon has no active
                // skill and hides the skill icon.
                _active_skill_icon.Object.SetActive(weapon_data.active_skill >= 0);
                if (weapon_data.active_skill >= 0)
                {
                    _active_skill_icon.Setup(weapon_data.active_skill);
                }
            }

            _evo_gauge?.Object.SetActive(false);
        }

        /// <summary>
        /// Wraps the master row in a new GMWeaponData, so the panel shows a weapon that need not be
        /// among the manager's records.
        /// </summary>
        public void Setup(Weapon weapon_master) => Setup(new GMWeaponData(weapon_master));

        public void Setup(GMWeaponData.Style style)
        {
            _weapon_style = style;
            // The numeric value of the style serves as the master id of the row that is drawn for
            // it.
            var row = GMWeaponManager.Instance.GetMasterFromId((int)style);
            if (_weapon_icon_node != null)
            {
                _weapon_icon_node.SetupInfoWithMasterData(row);
                _icon = _weapon_icon_node.GetScript() ?? _icon;
            }

            _icon?.SetButtonActive(false);
            _icon?.SetEnableEventTrigger(false);
            _evo_gauge?.Object.SetActive(false);
            _active_skill_icon?.Object.SetActive(false);
        }

        /// <summary>
        /// Second half of the deferred set-up begun by SetWeaponData; without a stored weapon it
        /// does nothing. The enabled flag is applied again because IsEnable may have been set while
        /// there was no icon to pass it to.
        /// </summary>
        public void Setup()
        {
            if (_weapon_data != null)
            {
                Setup(_weapon_data);
                SetEnable(_IsEnable);
            }
        }

        /// <summary>Keeps the weapon without building the icon; the panel stays invisible until <c>Setup()</c>.</summary>
        public void SetWeaponData(GMWeaponData? weapon_data)
        {
            _weapon_data = weapon_data;
            SetAlpha(0f);
        }

        /// <summary>
        /// Needs a CanvasGroup on the same object; without one the call has no effect, and
        /// SetWeaponData then cannot hide the panel.
        /// </summary>
        public void SetAlpha(float alpha)
        {
            if (GetComponent<CanvasGroup>() is { } group)
            {
                group.Alpha = alpha;
            }
        }

        /// <summary>
        /// The holder's id is kept on the icon and read back from there by ShowWeaponPopPanel, so
        /// this must follow the set-up that supplies the icon; before that the id is dropped.
        /// </summary>
        public void SetUnitId(string unit_id)
        {
            if (_icon != null)
            {
                _icon.unit_id = unit_id;
            }
        }

        /// <summary>
        /// Changes the icon only. The flag behind IsEnable is not updated, so the parameterless
        /// Setup puts the flag's state back.
        /// </summary>
        public void SetEnable(bool enable) => _icon?.SetEnable(enable);

        public void DisableMaterial() => _icon?.DisableMaterial();

        public void SetEstablishIcon() => _icon?.SetEstablishIcon(IdText, 0);

        public void SetEstablishIconEnable(bool enable) => _icon?.SetEstablishIconEnable(enable);

        /// <summary>
        /// Setup hides the gauge, so showing it has to come after the set-up.
        /// </summary>
        public void SetActiveGauge(bool active) => _evo_gauge?.Object.SetActive(active);

        /// <summary>
        /// Resize through here: the touch tweens work from _orig_scale, and a scale set only on the
        /// transform would be lost at the next touch.
        /// </summary>
        public void SetScale(Vector3 scale)
        {
            _orig_scale = scale;
            Transform.LocalScale = scale;
        }

        public void SetScrollRect(ScrollRect? rect) => _ScrollRect = rect;

        /// <summary>
        /// A null balloon, or one without a WeaponStatusPanel, leaves the previous _status_script
        /// in place.
        /// </summary>
        public void SetStatusBaloon(SceneObject? baloon)
        {
            _status_baloon = baloon;
            if (baloon?.GetComponent<WeaponStatusPanel>() is { } script)
            {
                _status_script = script;
            }
        }

        public GMWeaponData? GetWeaponData() => _weapon_data;

        // ---- touch -------------------------------------------------------------------------------

        public void OnPointerDown(PointerEventData eventData) => OnTouchBegin();

        public void OnPointerUp(PointerEventData eventData) => OnTouchEnd();

        public void OnPointerClick(PointerEventData eventData) => OnClick();

        public void OnTouchBegin()
        {
            // The app gets OnTouchEnd as well, so the release can arrive from there or from
            // OnPointerUp; OnTouchEnd must therefore stay harmless when repeated.
            GmAppController.Existing?.SetTouch(ref _TouchIndex, OnTouchEnd);
            // The target is computed from _orig_scale and not from the current scale, so quick
            // repeated touches do not add up: a base of 0.8 grows to 0.84 each time.
            Tweens.ScaleTo(Object, Tweens.Hash("x", _orig_scale.X * 1.05f, "y", _orig_scale.Y * 1.05f));
            if (!_is_change_mode)
            {
                return;
            }

            _is_taped = true;
            _status_baloon?.SetActive(false);
            _IsStatusActive = false;
            // The balloon is delayed by PopTime; a release before then cancels it through
            // CancelInvoke in OnTouchEnd.
            Invoke(nameof(ShowWeaponPopPanel), PopTime);
        }

        public override void Update()
        {
            if (_is_taped)
            {
                _tap_length += Time.DeltaTime;
                // The balloon is moved even while it is still hidden, so it is already at the
                // pointer when the delay ends.
                if (_is_change_mode && _status_baloon != null && EngineHost.Current != null)
                {
                    _status_baloon.Transform.Position = new Vector3(InputState.Current.MousePosition, 0f);
                }
            }
            else
            {
                // The press length is reset here and not at the release, so a click handled before
                // the next Update still sees how long the press was.
                _tap_length = 0f;
            }

            // Counts out the guard OpenDetail sets; once DetailGuard has passed, the flag falls
            // and the detail may open again.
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

        public void OnTouchEnd()
        {
            GmAppController.Existing?.RemoveTouchAction(ref _TouchIndex);
            Tweens.ScaleTo(Object, Tweens.Hash("x", _orig_scale.X, "y", _orig_scale.Y));
            if (!_is_change_mode)
            {
                return;
            }

            _is_taped = false;
            if (_status_baloon != null)
            {
                // Only the balloon is hidden. The weapon stays in _status_script, so it can still
                // be read after the release, until OnDrop or OnEndDrag clears it.
                _status_baloon.SetActive(false);
                _IsStatusActive = false;
                CancelInvoke();
            }
        }

        public void ShowWeaponPopPanel()
        {
            if (_status_script == null)
            {
                return;
            }

            // The balloon is held back only when a party scene exists, the list is not vertical
            // and the drag was judged a scroll. The status panel is filled below in either case.
            if ((_ScrollRect != null && _ScrollRect.Vertical) || _SceneParty == null || !isScroll)
            {
                (_status_baloon ?? _status_script.Object).SetActive(true);
                _IsStatusActive = true;
            }

            var holder = _icon?.unit_id ?? "";
            if (_weapon_data != null)
            {
                _status_script.Setup(_weapon_data, holder);
            }
            else
            {
                _status_script.Setup(_weapon_style, holder);
            }
        }

        /// <summary>The click event always; then the detail overlay, unless the press was long or a detail opened less than a second ago.</summary>
        public void OnClick()
        {
            // Touch returns an action wrapped around the step, which is run at once; without an
            // app controller the step runs bare.
            if (GmAppController.Instance is { } app)
            {
                app.Touch(ClickStep)();
            }
            else
            {
                ClickStep();
            }
        }

        private void ClickStep()
        {
            OnClickDelegate(IdText);
            if (_tap_length > TapTime || !_can_detail_mode || _OpenDetailView)
            {
                return;
            }

            OpenDetail();
        }

        /// <summary>
        /// Opens the weapon detail of the panel's weapon (the click's own step, also for an owner whose
        /// taps choose and whose second tap opens the detail); nothing within a second of the last.
        /// </summary>
        public void OpenDetail()
        {
            if (_OpenDetailView)
            {
                return;
            }

            pushSelect();
            if (_weapon_data != null)
            {
                var weapons = GMWeaponManager.Instance;
                // The choice goes into the manager before the scene is requested, because the load
                // call itself carries no weapon.
                weapons.IsViewWeaponMasterDetail = false;
                weapons.SetChoiceWeaponData(_weapon_data);
                GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_weapon_detail);
                OnDetailDelegate(IdText);
            }

            // Set even when there is no weapon data, so a panel showing only a style also starts
            // the guard and can advance the tutorial below.
            _OpenDetailView = true;
            var tutorial = GMTutorialManager.Instance;
            // The level-up step counts only while the tutorial plays; the star-up step counts
            // whatever PlayTutorial says.
            if ((tutorial.PlayTutorial && tutorial.SceneTutorialType == GMTutorialManager.SCENE_TUTORIAL_TYPE.WEAPON_LVUP)
                || tutorial.SceneTutorialType == GMTutorialManager.SCENE_TUTORIAL_TYPE.WEAPON_STARUP)
            {
                tutorial.AddStepNumber();
            }
        }

        // ---- drag --------------------------------------------------------------------------------

        public void OnBeginDrag(PointerEventData eventData)
        {
            ArgumentNullException.ThrowIfNull(eventData);
            GmAppController.Existing?.SetEventDrag(ref _DragIndex, e => OnEndDrag((PointerEventData)e), eventData);
            // The list hears of every drag's start, since whether it is a scroll is decided only
            // later, in OnDrag.
            _ScrollRect?.OnBeginDrag(eventData);
            _is_taped = true;
            if (_SceneParty != null)
            {
                _SceneParty.ChangeParentUnitDetail(false);
                // The starting point against which OnDrag measures each later position.
                _PointerPos = eventData.Position;
                _TapCount = 0;
                isScroll = false;
            }

            if (!_is_change_mode)
            {
                return;
            }

            // The weapon is compared with what each slot holds; OnEndDrag must clear these
            // previews again.
            foreach (var slot in _SetWeaponDetailList)
            {
                slot.SetDiffStatus(_weapon_data);
            }

            WeaponTutorialOverlay()?.TutoriaDragIconOff();
            OnBeginDragDelegate(IdText);
        }

        public void OnDrag(PointerEventData eventData)
        {
            ArgumentNullException.ThrowIfNull(eventData);
            GmAppController.Existing?.UpdateEventDrag(_DragIndex, eventData);
            _tap_length += Time.DeltaTime;
            if (_ScrollRect == null)
            {
                ShowPartyDetail(false);
            }
            else if (_ScrollRect.Vertical)
            {
                _ScrollRect.OnDrag(eventData);
            }
            else
            {
                // Step updates both the counter and the scroll flag by ref from the current and
                // the starting position; only a drag judged a scroll moves the horizontal list.
                ListDragDecision.Step(ref _TapCount, ref isScroll, eventData.Position, _PointerPos);
                if (isScroll)
                {
                    _ScrollRect.OnDrag(eventData);
                }

                if (_TapCount > 5)
                {
                    ShowPartyDetail(false);
                }
            }

            // Keeps the press marked as held, so Update goes on moving the balloon with the
            // pointer in change mode.
            _is_taped = true;
        }

        /// <summary>
        /// Empties the status panel if it holds a weapon while the balloon is hidden, as after
        /// ShowWeaponPopPanel filled it during a scroll, so an unseen weapon is not carried along.
        /// The argument has no effect.
        /// </summary>
        public void ShowPartyDetail(bool is_Scroll)
        {
            _ = is_Scroll;
            if (_status_baloon is { ActiveSelf: false } && _status_script?.GetWeaponData() != null)
            {
                _status_script.ClearWeaponData();
            }
        }

        public void OnEndDrag(PointerEventData eventData)
        {
            GmAppController.Existing?.RemoveTouchAction(ref _DragIndex);
            // Without event data only the list is left out; the previews, the tutorial hint and
            // the party view are still restored.
            if (eventData != null)
            {
                _ScrollRect?.OnEndDrag(eventData);
            }

            _is_taped = false;
            if (!_is_change_mode)
            {
                return;
            }

            _status_script?.ClearWeaponData();
            foreach (var slot in _SetWeaponDetailList)
            {
                slot.ClearDiffStatus();
            }

            WeaponTutorialOverlay()?.TutoriaDragIconOn();
            _SceneParty?.ChangeParentUnitDetail(true);
            OnEndDragDelegate(IdText);
        }

        /// <summary>The tutorial overlay while the weapon tutorial plays: its drag hint steps aside while a weapon is dragged.</summary>
        private static addSceneTutorial? WeaponTutorialOverlay()
        {
            var tutorial = GMTutorialManager.Instance;
            return tutorial.PlayTutorial && tutorial.SceneTutorialType == GMTutorialManager.SCENE_TUTORIAL_TYPE.WEAPON
                ? tutorial.getScene()
                : null;
        }

        /// <summary>
        /// A drop onto a list panel discards the carried weapon.
        /// </summary>
        public void OnDrop(PointerEventData eventData) => _status_script?.ClearWeaponData();

        // ---- weapon data -------------------------------------------------------------------------

        public void OnChangeInfo(string id_text)
        {
            // The manager announces changes for any weapon, so other ids are ignored.
            if (_weapon_data != null && _weapon_data.id == id_text)
            {
                _evo_gauge?.Setup(_weapon_data);
            }
        }

        public void OnEquipInfo(string unit_id_text, string prev_weapon_id_text, string weapon_id_text)
        {
        }

        public void OnSwapInfo(string left_weapon_id_text, string right_weapon_id_text)
        {
            if (_weapon_data == null || _is_change_mode)
            {
                return;
            }

            var weapons = GMWeaponManager.Instance;
            var mine = weapons.GetWeaponDataWithID(_weapon_data.id) ?? _weapon_data;
            // Picks the opposite side of the swap: a panel showing A gets B from the pair (A, B)
            // and also from (B, A). Null means the swap does not concern this panel.
            var other = mine.id == left_weapon_id_text ? right_weapon_id_text : mine.id == right_weapon_id_text ? left_weapon_id_text : null;
            if (other == null)
            {
                return;
            }

            // Both the partner and the style are read now, before the delay. If no record is found
            // for the partner, SwapLater falls back to drawing the style.
            var next = weapons.GetWeaponDataWithID(other);
            var style = mine.style;
            if (Object.ActiveInHierarchy)
            {
                StartRoutine(SwapLater(next, style));
            }
        }

        private IEnumerator SwapLater(GMWeaponData? next, GMWeaponData.Style style)
        {
            yield return Wait.Seconds(0.1f);
            if (next != null)
            {
                Setup(next);
            }
            else
            {
                Setup(style);
            }
        }
    }
}
