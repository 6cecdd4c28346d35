/*
 * Shows one party slot's unit and lets the player inspect or change it by tap, long press and
 * drag. Putting a unit in starts at SetUnitAll, which trades with the slot already holding it and
 * hands on to SwapUnitAll; that refreshes status, icon, weapon line and bond, while SetUnitModel
 * replaces the model through a timed routine. A long press loads the balloon with this slot's
 * unit, and OnDrop on the receiving slot reads it back from there. Weapons go through
 * JudgeEquipWeapon, and the changed unit data comes back through OnChangeInfo. Slots read each
 * other's unit and touch state directly.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Input;
using Engine.Loop;
using Engine.Routines;
using Engine.UI;
using Game.App;
using Game.Battle;
using Game.Data;

namespace Game
{
    /// <summary>
    /// One slot of a party of three, on the party scene or the home: the unit's model on its spawn
    /// point, its small status, the bond button and cut-in, and the gestures (tap: unit detail; long
    /// press 0.3 s: the status balloon carries the unit; drop: a unit or a weapon placed here).
    /// A slot refuses taps and long presses for 0.6 s after each change of its model.
    /// </summary>
    [TemplateComponent]
    public class SetUnitDetail : ui_base
    {
        public const string SmokePath = "effects/cm_071_tsumujikaze_home";

        /// <summary>Each half of a model change (the old one goes, the new one comes, taps open again).</summary>
        public const float ModelStep = 0.3f;

        /// <summary>A touch held this long shows the balloon.</summary>
        public const float PopTime = 0.3f;

        /// <summary>A touch longer than this is no tap.</summary>
        public const float TapTime = 0.2f;

        /// <summary>The bond cut-in shows this long.</summary>
        public const float CutInTime = 2f;

#pragma warning disable CA1051, IDE1006, IDE0044, CS0649 // the game's own names; set by the scene
        public int _index;
        public Transform? _spawn_point;
        public SceneObject? _smoke;
        /// <summary>
        /// SetUnitAll searches these for the incoming unit, the bond check needs their units, a
        /// drag shows its preview on them, and a touch on one blocks this slot. An empty list means
        /// no exchange and no bond.
        /// </summary>
        public List<SetUnitDetail> _other_unit_detail_list = [];
        public SceneObject? _kizuna_cutin;
        public UnitEvoUpMark? _simple_status;
        public MultiStarIconUI? _multi_star_icon;
        public UnitChangeStatusPanel? _change_status_panel1;
        public UnitChangeStatusPanel? _change_status_panel2;
        /// <summary>
        /// Doubles as the carrier of a dragged unit: the pressed slot fills it and the receiving
        /// slot's OnDrop reads it, so both slots have to refer to the same panel.
        /// </summary>
        public UnitStatusPanel? _unit_status_panel;
        public WeaponStatusPanel? _weapon_status_panel;
        public SceneObject? _change_arrow;
        public Button? _clear_button;
        public SceneObject? _WeaponModelImage;
        public SceneObject? kizunaButton;
        /// <summary>
        /// Takes precedence over _SceneHomeScript as host: a drop or a swap goes to the home only
        /// when this is null.
        /// </summary>
        public SceneParty? _ScenePartyScript;
        public sceneHome? _SceneHomeScript;
        public SetWeaponDetail? _SetWeaponDetail;
        public GmScrewModelPanel? _ScrewModelPanel;
        public GmUnitIcon? _UnitIcon;
        public UnitIconPanel01? _UnitIconPanel;
        public UnitIconPanel02? _UnitIconPanel02;
        public SelectCharaListOnParty? _SelectCharaListOnParty;
        public SceneObject? _EquipConfirmObject;
        public EquipConflictDialog? _EquipConfirmScript;
        public Text? _NameText;
#pragma warning restore CA1051, IDE1006, IDE0044, CS0649

        /// <summary>
        /// Models built by createNewUnit and not yet released; DestroyUnitModel empties it together
        /// with _selected_unit and _UnitScript, so the three have to change together.
        /// </summary>
        private readonly List<SceneObject> _destroy_units = [];
        private SceneObject? _selected_unit;
        private GMUnitData? _unit_data;
        /// <summary>
        /// Null when the slot is empty or its model has no player_000; voices are then only
        /// recorded in PlayedVoices, not heard.
        /// </summary>
        private player_000? _UnitScript;
        /// <summary>
        /// True from an accepted OnTouchBegin until OnTouchEnd. Other slots read it through
        /// OtherTouched, which lets one slot at a time take a touch.
        /// </summary>
        private bool _is_taped;
        /// <summary>
        /// Seconds the current touch has lasted, summed by Update and compared with TapTime in
        /// OnClick.
        /// </summary>
        private float _tap_length;
        /// <summary>
        /// Set by SetUnitModel and cleared when the change is over; OnTouchBegin and OnClick do
        /// nothing while it is true.
        /// </summary>
        private bool _reject_click;
        /// <summary>
        /// Written only when a model was really built, so it keeps the last model's id after the
        /// slot is emptied.
        /// </summary>
        private int _model_id;
        /// <summary>
        /// Handle of the drag callback registered with the app controller, passed by reference on
        /// registering and on removing; _TouchIndex does the same for the touch callback.
        /// </summary>
        private int _DragIndex;
        private int _TouchIndex;
        /// <summary>
        /// The change in progress, kept so that a newer change can stop it; null when none runs.
        /// </summary>
        private Routine? _model_change;
        private Routine? _cutin;

        public bool IsTaped => _is_taped;

        public int model_id => _model_id;

        public bool reject_click => _reject_click;

        /// <summary>The slot's unit (none for an empty slot).</summary>
        public GMUnitData? unit_data => _unit_data;

        /// <summary>The model standing in the slot, or none.</summary>
        public SceneObject? selected_unit => _selected_unit;

        /// <summary>Where the model stands (the spawn point).</summary>
        public Transform? ModelAnchor
        {
            get => _spawn_point;
            set => _spawn_point = value;
        }

        public Text? NameText => _NameText;

        /// <summary>Triggers and the landing state given to the model's animator, in order (also without an animator).</summary>
        public List<string> PlayedTriggers { get; } = [];

        /// <summary>Voices the slot's model played, in order.</summary>
        public List<string> PlayedVoices { get; } = [];

        public override void OnCreate()
        {
            base.OnCreate();
            // The manager keeps this handler until it is removed, so OnDestroy has to unsubscribe
            // or the event would go on calling a destroyed slot.
            GMUnitManager.Instance.OnChangeInfo += OnChangeInfo;
        }

        public override void OnDestroy()
        {
            GMUnitManager.Instance.OnChangeInfo -= OnChangeInfo;
            // A slot can go away in the middle of a touch or drag, so both callbacks are withdrawn
            // here as well as in OnTouchEnd and OnEndDrag.
            if (GmAppController.Existing is { } app)
            {
                app.RemoveTouchAction(ref _DragIndex);
                app.RemoveTouchAction(ref _TouchIndex);
            }

            DestroyUnitModel();
            base.OnDestroy();
        }

        public GMUnitData? GetUnitData() => _unit_data;

        /// <summary>
        /// Changes the data and the status display only; the model, the weapon line and the bond
        /// stay as they are. With null the unit is forgotten but the status already shown is left.
        /// </summary>
        public void SetUnitData(GMUnitData? unit_data)
        {
            _unit_data = unit_data;
            if (unit_data != null)
            {
                SetStatus(unit_data);
            }
        }

        public void SetUnitWeaponId(string weapon_id)
        {
            if (_unit_data != null)
            {
                // Writes into the unit object itself, so whoever holds the same object sees the
                // new weapon id. The model keeps its weapon until EquipWeapon is called.
                _unit_data.weapon_id = weapon_id ?? "";
            }
        }

        public SceneObject? GetUnitModel() => _selected_unit;

        // ---- putting a unit in ---------------------------------------------------------------

        /// <summary>Puts <paramref name="data"/> in, exchanging it with the slot that holds it; none empties the slot.</summary>
        public void SetUnitAll(GMUnitData? data, bool change_party)
        {
            if (_WeaponModelImage is { ActiveSelf: true })
            {
                _WeaponModelImage.SetActive(false);
            }

            if (data == null)
            {
                ClearStatus();
                ClearDiffStatus();
                DestroyUnitModel();
                SetEnableClearButton(false);
                kizunaButton?.SetActive(false);
                _SetWeaponDetail?.SetWeaponAll(null);
                _ScrewModelPanel?.SetScrewModel(null);
                return;
            }

            // The same unit again changes nothing, which spares the slot a needless smoke, landing
            // and tap lock.
            if (_unit_data != null && _unit_data.id == data.id)
            {
                return;
            }

            var weapon = GMWeaponManager.Instance.GetWeaponDataWithID(data.weapon_id);
            // Compares ids, not models, since the question is whether this very unit already
            // stands in another slot.
            var holder = _other_unit_detail_list.Find(s => s._unit_data != null && s._unit_data.id == data.id);
            if (holder != null)
            {
                var previous = _unit_data;
                // The holder is served first, and its SwapUnitAll checks the bond against every
                // other slot. With this slot's unit cleared that check fails, so the bond is
                // judged only once both slots are settled, in this slot's own call below.
                _unit_data = null;
                // The holder takes what stood here: with A here and B there, dropping B gives the
                // holder A and then this slot B. If this slot was empty, null goes over and the
                // holder is emptied. Passing false for is_drop keeps the holder's unit from
                // speaking.
                holder.SwapUnitAll(previous, change_party, false);
            }

            SwapUnitAll(data, change_party, true);
            _SetWeaponDetail?.SetWeaponAll(weapon);
            _SetWeaponDetail?.SetWeaponData(weapon, data.weapon_style, data);
        }

        /// <summary>Shows <paramref name="data"/> in the slot (none empties it).</summary>
        public void SwapUnitAll(GMUnitData? data, bool change_party, bool is_drop)
        {
            // Set before anything else because SetUnitIconPanel01, the bond check of other slots
            // and OnChangeInfo all go by this field, while the model follows only after a delay.
            _unit_data = data;
            SetEnableClearButton(data != null);
            if (data == null)
            {
                ClearStatus();
                // Emptying by this way still runs the timed change, so the leaving model gets its
                // smoke and taps stay refused until the routine ends.
                SetUnitModel(null, change_party, is_drop);
                kizunaButton?.SetActive(false);
                _SetWeaponDetail?.SetWeaponAll(null);
                return;
            }

            SetStatus(data);
            SetUnitModel(data, change_party, is_drop);
            SetUnitIcon(data);
            // Reads the units of the other slots, so during an exchange the last slot filled is
            // the one that can find the bond complete.
            CheckKizunaSkill(data);
            var weapon = string.IsNullOrEmpty(data.weapon_id) ? null : GMWeaponManager.Instance.GetWeaponDataWithID(data.weapon_id);
            _SetWeaponDetail?.SetWeaponAll(weapon);
            _SetWeaponDetail?.SetWeaponData(weapon, data.weapon_style, data);
        }

        public void SetEnableClearButton(bool is_enable)
        {
            if (_clear_button != null)
            {
                // Separate from the button's visibility, which SetDiffStatus and ClearDiffStatus
                // switch: this decides whether it can be pressed, those whether it is seen.
                _clear_button.Interactable = is_enable;
            }
        }

        public void SetUnitIcon(GMUnitData data)
        {
            _UnitIcon?.SetupInfo(data);
            _UnitIconPanel?.Setup(data);
        }

        /// <summary>A list panel showing this slot's character becomes the slot's own (only with the list).</summary>
        public void SetUnitIconPanel01(GMUnitData unit_data, UnitIconPanel01 go)
        {
            if (ShowsSameModel(unit_data, go?.GetUnitData()))
            {
                _UnitIconPanel = go;
            }
        }

        public void SetUnitIconPanel02(GMUnitData unit_data, UnitIconPanel02 go)
        {
            if (ShowsSameModel(unit_data, go?.GetUnitData()))
            {
                _UnitIconPanel02 = go;
            }
        }

        /// <summary>
        /// Goes by model_id, so two units with different ids but the same model count as the same
        /// character. A missing list, slot unit or panel unit gives false and the slot keeps the
        /// panel it had.
        /// </summary>
        private bool ShowsSameModel(GMUnitData unit_data, GMUnitData? panel_unit) =>
            _SelectCharaListOnParty != null && _unit_data != null && unit_data != null && panel_unit != null
            && unit_data.model_id == _unit_data.model_id && panel_unit.model_id == _unit_data.model_id;

        // ---- status and preview ----------------------------------------------------------------

        public void SetStatus(GMUnitData? data)
        {
            if (_simple_status != null)
            {
                _simple_status.Object.SetActive(true);
                _simple_status.Setup(data);
            }

            SetupStars(data);

            _change_status_panel1?.Setup(data);
            _change_status_panel2?.Setup(data);
            if (_NameText != null)
            {
                _NameText.Value = data?.name ?? "";
            }
        }

        /// <summary>The star row shows the unit's stars afresh (the row only ever adds copies).</summary>
        private void SetupStars(GMUnitData? data)
        {
            if (_multi_star_icon == null)
            {
                return;
            }

            // Copied to an array first because destroying a child changes the collection being
            // walked. DestroyNow removes the old stars before Setup adds new ones; a later removal
            // would leave both rows together for a while.
            foreach (var child in _multi_star_icon.Transform.Children.ToArray())
            {
                SceneObject.DestroyNow(child.Object);
            }

            if (data != null)
            {
                _multi_star_icon.Setup(data);
            }
        }

        public void ClearStatus()
        {
            if (_simple_status != null)
            {
                _simple_status.Object.SetActive(false);
                _simple_status.Clear();
            }

            SetupStars(null);

            _change_status_panel1?.Clear();
            _change_status_panel2?.Clear();
            // Clearing the display also forgets the unit, so a caller that still needs it has to
            // read it beforehand, as SetUnitAll does with its previous unit.
            _unit_data = null;
            if (_NameText != null)
            {
                _NameText.Value = "";
            }
        }

        /// <summary>The differences between the slot's unit and <paramref name="data"/> (not in the party scene's list view).</summary>
        public void SetDiffStatus(GMUnitData? data)
        {
            // Called by the slot being dragged on each of the others, with its own unit; dragging
            // from an empty slot passes null and nothing is previewed.
            if (data == null || (_ScenePartyScript != null && _ScenePartyScript.ViewMode == SceneParty.ViewType.list_type))
            {
                return;
            }

            ShowDiff(_change_status_panel1, data);
            ShowDiff(_change_status_panel2, data);
            // The arrow marks a real exchange, so it stays off when the previewed unit is the one
            // already here. ShowsPreview reads this arrow.
            if (_unit_data == null || _unit_data.id != data.id)
            {
                _change_arrow?.SetActive(true);
            }

            // Hidden for as long as the preview lasts; ClearDiffStatus brings it back.
            _clear_button?.Object.SetActive(false);
        }

        private static void ShowDiff(UnitChangeStatusPanel? panel, GMUnitData data)
        {
            if (panel != null)
            {
                panel.Object.SetActive(true);
                panel.DiffSetup(data);
            }
        }

        public void ClearDiffStatus()
        {
            _change_status_panel1?.ClearDiffStatus();
            _change_status_panel2?.ClearDiffStatus();
            if (_change_arrow is { ActiveSelf: true })
            {
                _change_arrow.SetActive(false);
                if (_simple_status != null)
                {
                    _simple_status.Transform.LocalScale = Vector3.One;
                }
            }

            _clear_button?.Object.SetActive(true);
        }

        /// <summary>The slot's unit differs from <paramref name="data"/> in what a preview would show.</summary>
        public bool ShowsPreview => _change_arrow is { ActiveSelf: true };

        // ---- the model -------------------------------------------------------------------------

        public void SetUnitModel(GMUnitData? data, bool change_party, bool is_drop)
        {
            // Has to come before DestroyUnitModel, which clears _selected_unit; afterwards there
            // would be no way to tell that a model left. An empty slot being filled gets no smoke.
            if (_selected_unit != null)
            {
                createSmoke();
            }

            _reject_click = true;
            DestroyUnitModel();
            if (_model_change != null)
            {
                // Without this the older routine would still build its own unit and open taps too
                // early. A change at 0 s followed by one at 0.4 s should open at 1.0 s, not at the
                // first one's 0.6 s.
                StopRoutine(_model_change);
            }

            // A routine needs an active object to run on, so an inactive slot gets null here and
            // takes the immediate path below.
            _model_change = Object.ActiveInHierarchy ? StartRoutine(ChangeModel(data, change_party, is_drop)) : null;
            if (_model_change == null)
            {
                // An inactive slot (the home before its flow) puts the model in place at once.
                MakeModel(data, change_party, is_drop);
                _reject_click = false;
            }
        }

        /// <summary>
        /// Runs from the moment the old model is gone: at 0.3 s the new one appears and at 0.6 s
        /// taps open. Clearing _model_change last tells SetUnitModel that there is nothing left to
        /// stop.
        /// </summary>
        private IEnumerator ChangeModel(GMUnitData? data, bool change_party, bool is_drop)
        {
            yield return Wait.Seconds(ModelStep);
            MakeModel(data, change_party, is_drop);
            yield return Wait.Seconds(ModelStep);
            _reject_click = false;
            _model_change = null;
        }

        private void MakeModel(GMUnitData? data, bool change_party, bool is_drop)
        {
            if (data == null)
            {
                return;
            }

            DestroyUnitModel();
            createNewUnit(data, change_party);
            // Spoken only by the unit the player dropped in, and only if its model could be built;
            // the unit that moved to the other slot arrives silently.
            if (change_party && is_drop && _selected_unit != null)
            {
                PlayVoice("VO_CHANGE_IN");
            }
        }

        private void PlayVoice(string voice)
        {
            PlayedVoices.Add(voice);

            // The model speaks: its own sources carry the voice, so stopping the model's sounds stops it.
            _UnitScript?.playSE(voice);
        }

        private void createNewUnit(GMUnitData unit, bool change_party)
        {
            var units = GMUnitManager.Instance;
            // The manager's list is asked first and a prefab is created only when it has no model
            // for this id. If both give null the slot keeps its unit data but shows no figure.
            var model = units.GetUnitModelFromList(unit.model_id) ?? units.CreatePrefabFromModelIDForHome(unit.model_id);
            if (model == null)
            {
                return;
            }

            // Without a spawn point from the scene the model stands on the slot's own transform.
            var spawn = _spawn_point ?? Transform;
            model.Transform.SetParent(spawn, false);
            // The local pose is reset after parenting so the model takes the spawn point's place,
            // turn and size, whatever pose it came with.
            model.Transform.LocalPosition = Vector3.Zero;
            model.Transform.LocalRotation = Quaternion.Identity;
            model.Transform.LocalScale = Vector3.One;
            _destroy_units.Add(model);
            _selected_unit = model;
            _UnitScript = model.GetComponent<player_000>();
            // Comes after _selected_unit is assigned, because EquipWeapon finds the fighter
            // through that field and would do nothing before it.
            EquipWeapon(unit);
            _ScrewModelPanel?.SetScrewModel(model);
            if (change_party)
            {
                PlayedTriggers.Add("landing");
                // A fade of 0 s starts the landing at once, without blending from the pose the
                // model was created in.
                ModelAnimator?.CrossFadeInFixedTime("landing", 0f);
            }

            _model_id = unit.model_id;
        }

        /// <summary>The change smoke at the spawn point, with its sound; none without its template.</summary>
        public void createSmoke()
        {
            // A template set by the scene wins; otherwise the loaded one is kept for later
            // changes. If loading gives null, the next call tries again.
            _smoke ??= Game.Battle.ActionResource.BundleTemplates(SmokePath);
            if (_smoke == null)
            {
                return;
            }

            var smoke = SceneObject.Instantiate(_smoke);
            var spawn = _spawn_point ?? Transform;
            // The smoke becomes a sibling of the spawn point, so the spawn point's local position
            // means the same place for both. Parenting with false keeps that local value.
            smoke.Transform.LocalPosition = spawn.LocalPosition;
            smoke.Transform.SetParent(spawn.Parent, false);
            if (smoke.Transform.Children.FirstOrDefault() is { } first)
            {
                first.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
            }

            VMSoundController.playSE("CHANGE");
        }

        public void DestroyUnitModel()
        {
            foreach (var model in _destroy_units)
            {
                // A model may have been destroyed elsewhere, for instance with its parent, so only
                // living ones are destroyed here.
                if (model.IsAlive)
                {
                    SceneObject.Destroy(model);
                }
            }

            _destroy_units.Clear();
            _selected_unit = null;
            _UnitScript = null;
        }

        /// <summary>The model's animator, when it has one.</summary>
        public Animator? ModelAnimator =>
            _selected_unit?.GetComponent<BasePlayer>()?.animator ?? _selected_unit?.GetComponentInChildren<Animator>();

        public void SetTrigger(string trigger)
        {
            PlayedTriggers.Add(trigger);
            ModelAnimator?.SetTrigger(trigger);
        }

        /// <summary>
        /// The figure has two possible sound sources, its player script and its animator events,
        /// and each has to be silenced separately; either may be absent.
        /// </summary>
        public void StopAllSE()
        {
            _UnitScript?.stopAllSE();
            _selected_unit?.GetComponent<AnimatorEvents>()?.stopAllSE();
        }

        public void EquipWeapon(GMUnitData? unit_data)
        {
            // Only a model whose BasePlayer is a Unit can be armed; an empty slot or another kind
            // of player leaves without effect.
            if (unit_data == null || _selected_unit?.GetComponent<BasePlayer>() is not Unit fighter)
            {
                return;
            }

            fighter.setUnitStatus(unit_data);
            if (!string.IsNullOrEmpty(unit_data.weapon_id))
            {
                fighter.setWeapon(unit_data.weapon_id);
            }
            else
            {
                // With no weapon id the fighter is armed by the unit's style instead, so it does
                // not keep an earlier weapon.
                fighter.setWeapon((int)unit_data.style, 1, 1);
            }
        }

        public void EquipWeapon(GMWeaponData? weapon_data)
        {
            if (_selected_unit?.GetComponent<BasePlayer>() is not Unit fighter)
            {
                return;
            }

            // A null weapon, or one without an id, falls back to the slot unit's weapon_style; if
            // the slot has no unit either, the model keeps what it holds.
            if (weapon_data != null && !string.IsNullOrEmpty(weapon_data.id))
            {
                fighter.setWeapon(weapon_data.id);
            }
            else if (_unit_data != null)
            {
                fighter.setWeapon((int)_unit_data.weapon_style, 1, 1);
            }
        }

        public void EquipWeapon(GMWeaponData.Style weapon_style)
        {
            if (_selected_unit?.GetComponent<BasePlayer>() is Unit fighter)
            {
                fighter.setWeapon((int)weapon_style, 1, 1);
            }
        }

        // ---- touch, tap and drag -------------------------------------------------------------

        private bool OtherTouched => _other_unit_detail_list.Exists(s => s._is_taped);

        private static bool TutorialPlays => GMTutorialManager.Instance.PlayTutorial;

        /// <summary>
        /// Opens the refusal of another style's weapon on the system dialog canvas. While a tutorial
        /// plays, the window sorts as a canvas of its own above the lesson (its message lies over the
        /// system dialogs, and the weapon lesson's message stands where the window's title and text
        /// are), taking its own touches there.
        /// </summary>
        public static void OpenRefusal()
        {
            if (GmUIFactory.CreateCantEquipWindow() is not { } refusal || GmAppController.Instance?.systemDialogCanvas is not { } canvas)
            {
                return;
            }

            refusal.Transform.SetParent(canvas.Transform, false);
            if (TutorialPlays)
            {
                var own = refusal.GetComponent<Canvas>() ?? refusal.AddComponent<Canvas>();
                // A nested canvas follows its parent's order unless it overrides sorting, so
                // without this the SortingOrder below would have no effect.
                own.OverrideSorting = true;
                own.SortingOrder = RefusalOverLessonOrder;
                // A canvas of its own needs its own raycaster to receive touches; one already on
                // the window is reused.
                if (refusal.GetComponent<GraphicRaycaster>() == null)
                {
                    refusal.AddComponent<GraphicRaycaster>();
                }
            }
        }

        /// <summary>The refusal's order while a lesson plays: above the lesson's canvases, under the connecting veil and the server-error panels.</summary>
        public const int RefusalOverLessonOrder = TutorialScene.CanvasOrder + 4;

        public void OnTouchBegin()
        {
            // Registered before the checks, so that OnTouchEnd is called and removes the
            // registration even when the touch is refused below.
            GmAppController.Existing?.SetTouch(ref _TouchIndex, OnTouchEnd);
            if (TutorialPlays || (_ScenePartyScript?.IsActiveMask() ?? false) || OtherTouched || _reject_click)
            {
                return;
            }

            // An empty slot is marked as touched too and so blocks the others; ShowUnitPopPanel is
            // what stops it from showing a balloon.
            _is_taped = true;
            _unit_status_panel?.Object.SetActive(false);
            Invoke(nameof(ShowUnitPopPanel), PopTime);
        }

        public override void Update()
        {
            if (_is_taped && EngineHost.Current != null && (InputState.Current.TouchCount > 0 || InputState.Current.GetMouseButton(0)))
            {
                // Counted only for an accepted touch while a finger or the button is down. The
                // first Update after release sets it back to 0, so OnClick has to run before that
                // to see the real length.
                _tap_length += Time.DeltaTime;
                if (_unit_status_panel != null)
                {
                    // The balloon follows the pointer from the start of the touch, so it is
                    // already in place when it becomes visible.
                    _unit_status_panel.Transform.Position = new Vector3(InputState.Current.MousePosition, 0f);
                }
            }
            else
            {
                _tap_length = 0f;
            }
        }

        /// <summary>The balloon shows the slot's unit and carries it from now on (an empty slot shows none).</summary>
        public void ShowUnitPopPanel()
        {
            if (_unit_status_panel == null || _unit_data == null)
            {
                return;
            }

            _unit_status_panel.Object.SetActive(true);
            _unit_status_panel.Setup(_unit_data);
        }

        public void OnTouchEnd()
        {
            GmAppController.Existing?.RemoveTouchAction(ref _TouchIndex);
            if (TutorialPlays)
            {
                return;
            }

            _is_taped = false;
            if (_unit_status_panel != null)
            {
                // Moves and hides the balloon but leaves its unit in it, because a drop still has
                // to read that. OnDrop or OnEndDrag clears it.
                _unit_status_panel.Transform.Position = new Vector3(-500f, 0f, 0f);
                _unit_status_panel.Object.SetActive(false);
            }
        }

        public void OnClick()
        {
            // A touch of 0.15 s passes and one of 0.25 s is refused, being over the 0.2 s limit.
            // The loaded-scene check keeps a second tap from opening the detail twice.
            if (TutorialPlays || _reject_click || GMSceneManager.Instance.isLoadedSceneAdditive(GMAdditiveSceneID.add_scene_unit_detail)
                || OtherTouched || _tap_length > TapTime || _unit_data == null)
            {
                return;
            }

            // The balloon was scheduled when the touch began, so a quick tap has to cancel it or
            // it would pop up over the detail.
            CancelInvoke(nameof(ShowUnitPopPanel));
            // While the party scene's mask is active, a tap places what a balloon carries, first a
            // unit, then a weapon. If neither carries anything the tap opens the detail as usual.
            if (_ScenePartyScript != null && _ScenePartyScript.IsActiveMask())
            {
                if (_unit_status_panel?.GetUnitData() != null)
                {
                    OnDrop();
                    return;
                }

                if (_weapon_status_panel?.GetWeaponData() is { } weapon)
                {
                    JudgeEquipWeapon(weapon, "");
                    return;
                }
            }

            GMUnitManager.Instance.SetChoiceUnitData(_unit_data);
            // False when the scene was not opened or there is no controller; the selection
            // reaction and the voice are then left out, though the home's voice is stopped either
            // way.
            var opened = GmAppController.Instance?.ScreenShotLoadScene(GMAdditiveSceneID.add_scene_unit_detail) ?? false;
            _SceneHomeScript?.StopUnitVoice();
            if (opened && _UnitScript != null)
            {
                pushSelect();
            }

            if (opened && _selected_unit != null)
            {
                PlayVoice("VO_START");
            }
        }

        public void OnBeginDrag(BaseEventData data)
        {
            // Registered ahead of the checks so that OnEndDrag is called and can remove it even if
            // this drag is refused.
            GmAppController.Existing?.SetEventDrag(ref _DragIndex, OnEndDrag, data);
            if ((_ScenePartyScript?.IsActiveMask() ?? false) || OtherTouched)
            {
                return;
            }

            foreach (var other in _other_unit_detail_list)
            {
                // Each other slot previews what would change if this unit were dropped there;
                // OnEndDrag takes the previews away.
                other.SetDiffStatus(_unit_data);
            }

            _ScenePartyScript?.ChangeParentUnitDetail(false);
        }

        public void OnEndDrag(BaseEventData data)
        {
            _ = data;
            GmAppController.Existing?.RemoveTouchAction(ref _DragIndex);
            if (_ScenePartyScript?.IsActiveMask() ?? false)
            {
                return;
            }

            // The balloon is emptied when a drag ends anywhere, so a drop over a slot has to be
            // handled before this or it finds no unit.
            _unit_status_panel?.ClearUnitData();
            foreach (var other in _other_unit_detail_list)
            {
                other.ClearDiffStatus();
            }

            // Undoes the ChangeParentUnitDetail(false) of OnBeginDrag.
            _ScenePartyScript?.ChangeParentUnitDetail(true);
        }

        /// <summary>
        /// A drag released over this slot (its figure, its plate or its weapon line): the balloon's
        /// unit comes in, and the host sends the party; a weapon the weapon balloon carries goes to
        /// the equip judgement, as on the weapon line.
        /// </summary>
        public void OnDrop()
        {
            // The carried unit is looked up again by id so the slot gets the manager's record. If
            // there is no carried unit, or the manager does not know it, the drop is treated as a
            // weapon.
            if (_unit_status_panel?.GetUnitData() is not { } carried || GMUnitManager.Instance.GetUnitDataWithID(carried.id) is not { } unit)
            {
                _SetWeaponDetail?.DropWeapon();
                return;
            }

            // Emptied before placing, so a later tap or drop cannot place the same unit a second
            // time.
            _unit_status_panel.ClearUnitData();
            SetUnitAll(unit, true);
            if (_ScenePartyScript != null)
            {
                // Called after SetUnitAll so that the slots already hold the new line-up when the
                // host decides the party.
                _ScenePartyScript.decideParty();
                _ScenePartyScript.SetActiveMask(false, unit);
            }
            else
            {
                _SceneHomeScript?.decideParty();
            }
        }

        public void OnPointerEnter()
        {
        }

        // ---- equip judgement -------------------------------------------------------------------

        /// <summary>Equip, swap through the conflict dialog, or the refusal window for another style.</summary>
        public void JudgeEquipWeapon(GMWeaponData? weapon_data, string? unit_id)
        {
            if (weapon_data == null || _unit_data == null)
            {
                return;
            }

            if (!string.IsNullOrEmpty(weapon_data.id) && _unit_data.weapon_id == weapon_data.id)
            {
                // The unit already holds it (equipped from its detail): nothing to send, but the weapon
                // lesson's drag step is done, or only its skip would lead out of it.
                if (TutorialPlays && _ScenePartyScript != null)
                {
                    _ScenePartyScript.TutorialAddStep();
                    _ScenePartyScript.CloseActiveMask();
                }

                return;
            }

            // Checked ahead of any holder, so a weapon of the wrong style is refused whether it is
            // free or in use.
            if ((int)_unit_data.style != (int)weapon_data.style)
            {
                OpenRefusal();

                return;
            }

            var mine = _unit_data.id ?? "";
            // The simple case: the unit has no weapon and nobody else holds this one, so there is
            // nothing to exchange and no question to ask.
            if (!_unit_data.HasWeaponId() && (string.IsNullOrEmpty(weapon_data.unit_id) || weapon_data.unit_id == mine))
            {
                Equip(weapon_data);
                return;
            }

            GMUnitData? holder = null;
            if (!string.IsNullOrEmpty(weapon_data.unit_id) && weapon_data.unit_id != mine)
            {
                // The weapon's own unit_id decides first and the caller's unit_id is used only
                // when that names nobody else. If unit A has one weapon and the chosen one belongs
                // to B, B becomes the holder and the dialog opens.
                holder = GMUnitManager.Instance.GetUnitDataWithID(weapon_data.unit_id);
            }
            else if (!string.IsNullOrEmpty(unit_id))
            {
                holder = GMUnitManager.Instance.GetUnitDataWithID(unit_id);
            }

            // Nobody to trade with, as when the unit swaps its weapon for a free one, so it is
            // equipped directly.
            if (holder == null)
            {
                Equip(weapon_data);
                return;
            }

            _EquipConfirmObject?.SetActive(true);
            if (_EquipConfirmScript != null)
            {
                // The ids are copied now, so the button swaps the two units the dialog showed even
                // if the slot holds another unit by the time it is pressed.
                var holder_id = holder.id ?? "";
                _EquipConfirmScript.Setup(holder, _unit_data);
                _EquipConfirmScript.AddActionForSwapButton(() =>
                {
                    if (_ScenePartyScript != null)
                    {
                        _ScenePartyScript.ConnSwap(holder_id, mine);
                    }
                    else
                    {
                        _SceneHomeScript?.ConnSwap(holder_id, mine);
                    }
                });
            }
        }

        /// <summary>
        /// Sends the request through the party scene and does nothing without one. The model is not
        /// touched here; it takes the weapon when OnChangeInfo reports the change.
        /// </summary>
        private void Equip(GMWeaponData weapon_data)
        {
            if (_ScenePartyScript == null || _unit_data == null)
            {
                return;
            }

            if (TutorialPlays)
            {
                _ScenePartyScript.WeaponTutorialStep(_unit_data.id ?? "", weapon_data.id);
            }
            else
            {
                _ScenePartyScript.ConnEquip(_unit_data.id ?? "", weapon_data.id);
            }

            _ScenePartyScript.CloseActiveMask();
        }

        // ---- bonds -------------------------------------------------------------------------------

        /// <summary>The active bond is tried first, then the passive one.</summary>
        public void CheckKizunaSkill(GMUnitData? unit_data)
        {
            var decks = GMDeckManager.Instance;
            // A failed check hides the bond button and the passive check may show it again, so the
            // order matters: a success on the active bond has to return before the passive one can
            // hide it.
            if (decks.GetActiveKisunaSkill() is { } active && CheckKizunaSkillInfo(active, unit_data))
            {
                return;
            }

            if (decks.GetPassiveKizunaSkill() is { } passive)
            {
                CheckKizunaSkillInfo(passive, unit_data);
            }
            else
            {
                kizunaButton?.SetActive(false);
            }
        }

        /// <summary>The unit and every other slot's unit are among the bond's three characters (with no other slots it never holds).</summary>
        public bool CheckKizunaSkillInfo(KizunaData? kizuna_data, GMUnitData? unit_data)
        {
            if (unit_data == null || kizuna_data == null)
            {
                kizunaButton?.SetActive(false);
                return false;
            }

            var row = GMKizunaManager.Instance.GetMasterFromId(kizuna_data.kizuna_skill_master_id);
            int[] members = [row.chara_master_id_1, row.chara_master_id_2, row.chara_master_id_3];
            // The count is tested because TrueForAll is true for an empty list. With members 11,
            // 12 and 13, unit 11 beside 12 and 13 holds; if one of those slots is empty or holds
            // 14 the bond fails.
            var ok = row.id != 0 && _other_unit_detail_list.Count > 0 && members.Contains(unit_data.model_id)
                && _other_unit_detail_list.TrueForAll(s => s._unit_data != null && members.Contains(s._unit_data.model_id));
            if (!ok)
            {
                kizunaButton?.SetActive(false);
                return false;
            }

            Log.Info("キズナ発生");
            kizunaButton?.SetActive(true);
            if (_kizuna_cutin != null)
            {
                _kizuna_cutin.SetActive(true);
                if (_cutin != null)
                {
                    // Restarts the display time: shown at 0 s and again at 1.5 s, the cut-in goes
                    // at 3.5 s, where the first timer would have hidden it at 2 s.
                    StopRoutine(_cutin);
                }

                _cutin = Object.ActiveInHierarchy ? StartRoutine(HideCutIn()) : null;
            }

            return true;
        }

        private IEnumerator HideCutIn()
        {
            yield return Wait.Seconds(CutInTime);
            _kizuna_cutin?.SetActive(false);
            _cutin = null;
        }

        // ---- the data layer ------------------------------------------------------------------

        /// <summary>An equip or a swap reaches the slot's model and weapon icon through the unit change event.</summary>
        public void OnChangeInfo(string id_text)
        {
            // The event reports every changed unit by id, so each slot picks out its own; an id
            // the manager no longer finds leaves the slot as it was.
            if (_unit_data == null || _unit_data.id != id_text || GMUnitManager.Instance.GetUnitDataWithID(id_text) is not { } unit)
            {
                return;
            }

            // The record is replaced before arming, so the slot's later checks, such as which
            // weapon it already holds, work on the changed data. The model itself stays and only
            // its weapon and status are renewed.
            _unit_data = unit;
            EquipWeapon(unit);
            _SetWeaponDetail?.SetWeaponData(GMWeaponManager.Instance.GetWeaponDataWithID(unit.weapon_id), unit.weapon_style, unit);
        }
    }
}
