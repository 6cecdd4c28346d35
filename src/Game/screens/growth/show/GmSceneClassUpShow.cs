/*
 * Plays the class-up show as a chain of keyed steps, each with an action on entry and one for each
 * frame. Start enters Opening, Update runs the current step's loop, and ChangeEventKey moves on
 * and restarts the step's clock. The moves come from different places: the active rig's clip ends
 * Opening, the end of the victory motion ends ClassUp, elapsed time ends Status, and a release
 * ends TapWait. Finish closes the status panel and pops the scene after a delay. The gender of the
 * unit before its class-up decides which rig, flash and canvas camera are used.
 */
using System.Collections;
using Engine;
using Engine.Animation;
using Engine.Input;
using Engine.UI;
using Engine.View;
using Game.App;
using Game.Battle;
using Game.Data;

namespace Game
{
#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set on the scene

    /// <summary>The keys of the class-up show, in the order it plays them.</summary>
    public enum ClassUpShowEventKey
    {
        /// <summary>
        /// Has no exit in its own loop; the rig clip's last event moves the show on, 3.0 s in as
        /// the scene is built.
        /// </summary>
        Opening = 0,
        /// <summary>
        /// Lasts as long as the awakened model's victory motion, so it has no fixed length.
        /// </summary>
        ClassUp = 1,
        Status = 2,
        /// <summary>
        /// Waits without a time limit for a release of the pointer or touch.
        /// </summary>
        TapWait = 3,
        Finish = 4,
    }

    /// <summary>What one key does when entered and on each frame.</summary>
    public sealed class ClassUpEvent
    {
        /// <summary>
        /// Runs once on entry, before the step's clock is reset, so _ElapsedTime still holds the
        /// previous step's time here.
        /// </summary>
        public Action? init;
        /// <summary>
        /// Runs once a frame from Update while the step is current, and may itself change the step.
        /// </summary>
        public Action? loop;
    }

    /// <summary>The class-up show's current key.</summary>
    public sealed class CurrentKey
    {
        public ClassUpShowEventKey mKey = ClassUpShowEventKey.Opening;

        public ClassUpShowEventKey key => mKey;

        public bool IsEqual(ClassUpShowEventKey k) => mKey == k;

        public void ChangeKey(ClassUpShowEventKey k) => mKey = k;
    }

    /// <summary>
    /// The scene "gm_scene_classup_show", pushed after an accepted class-up: the unit's model starts
    /// its class-up among light effects (the camera rig of the unit's gender frames it), the awakened
    /// model replaces it and plays its victory motion, the new illustration and the rises show, and a
    /// tap from 2.2 s into the status ends the show, which pops 1.5 s later. The class-up is shown on
    /// a copy: the chosen unit's record is not changed.
    /// </summary>
    public class GmSceneClassUpShow : VMScene
    {
        /// <summary>
        /// The builder names the root with this and Find looks it up by the same name.
        /// </summary>
        public const string ObjectName = "GmSceneClassUpShow";
        /// <summary>
        /// Seconds into Opening, as is CylinderAt. Both must stay below the time of the rig clip's
        /// class-up event (3.0 s), or the step would end before the effect appears.
        /// </summary>
        public const float LightAt = 1f;
        public const float CylinderAt = 2f;
        /// <summary>
        /// Seconds into Status before the rises start. It is one second less than TapFrom, so the
        /// counting is under way before a tap can end the show.
        /// </summary>
        public const float GainDelay = 1.2f;
        public const float TapFrom = 2.2f;
        /// <summary>
        /// Leaves time for the status panel's close clip (0.3 s) before the scene goes.
        /// </summary>
        public const float PopDelay = 1.5f;

        /// <summary>Whether the primary pointer or touch was released this frame (tests replace it).</summary>
        public static Func<bool> ReleasedThisFrame { get; set; } = DefaultReleased;

        public bool _IsDebug;
        public SceneObject? _DebugWindow;
        public SceneObject? _DebugCanvas;
        public SceneObject? _CellPrefab;
        public Transform? _ParentNode;
        public Camera? _ManCamera;
        public Transform? _ManCameraPerse;
        public Animator? _ManCameraAnimator;
        public GmClassUpCameraController? _ManCameraController;
        public Camera? _WomanCamera;
        public Transform? _WomanCameraPerse;
        public Animator? _WomanCameraAnimator;
        public GmClassUpCameraController? _WoManCameraController;
        public SceneObject? _SpawnPoint;
        public GmClassUpIllustFrame? _IllustCanvas;
        public GmClassUpStatusFrame? _StatusCanvas;
        public SceneObject? _ManFlashOutObject;
        public SceneObject? _WomanFlashOutObject;
        public SceneObject? _LightInObject;
        public SceneObject? _CylinderObject;
        public SceneObject? _KiraEndObject;

        /// <summary>
        /// In debug mode this chooses the character to show; otherwise CreateModels overwrites it
        /// with the chosen unit's master id.
        /// </summary>
        public int _CharaMasterId = 1;
        public SceneObject? _BeforeUnitModel;
        public SceneObject? _AfterUnitModel;
        public GMUnitData? _BeforeUnitData;
        public GMUnitData? _AfterUnitData;
        /// <summary>
        /// Seconds since the current step was entered, not since the show began.
        /// </summary>
        public float _ElapsedTime;

        /// <summary>
        /// Empty until OnCreate fills it; CurrentEvent then returns null and its callers do
        /// nothing.
        /// </summary>
        private readonly Dictionary<ClassUpShowEventKey, ClassUpEvent> mEvents = [];
        private CurrentKey mCurrent = new();

        // A copy of the template runs its own steps from the first one.
        protected override void OnCopied(Component original)
        {
            base.OnCopied(original);
            mCurrent = new();
        }

        /// <summary>
        /// Read-only view of the step; changes go through ChangeEventKey so that the entry action
        /// and the clock reset are not missed.
        /// </summary>
        public ClassUpShowEventKey Key => mCurrent.key;

        public static GmSceneClassUpShow? Find() => SceneObject.Find(ObjectName)?.GetComponent<GmSceneClassUpShow>();

        public static bool DefaultReleased() => Game.Screens.Gacha.GmSceneMasterShow.DefaultReleased();

        /// <summary>
        /// False for a missing unit as well as for other genders, so the woman's flash is the
        /// fallback.
        /// </summary>
        private bool IsMan => _BeforeUnitData?.gender == GMCharaData.Gender.MAN;

        public override void OnCreate()
        {
            base.OnCreate();
            // Builds the models and the parts-up copies before Start enters Opening, which
            // triggers the first model and hides the second.
            Setup();
            mEvents[ClassUpShowEventKey.Opening] = new ClassUpEvent { init = EventInitOpening, loop = EventLoopOpening };
            mEvents[ClassUpShowEventKey.ClassUp] = new ClassUpEvent { init = EventInitClassUp, loop = EventLoopClassUp };
            mEvents[ClassUpShowEventKey.Status] = new ClassUpEvent { init = EventInitStatus, loop = EventLoopStatus };
            mEvents[ClassUpShowEventKey.TapWait] = new ClassUpEvent { init = EventInitTapWait, loop = EventLoopTapWait };
            mEvents[ClassUpShowEventKey.Finish] = new ClassUpEvent { init = EventInitFinish, loop = EventLoopFinish };
        }

        public override void Start()
        {
            initialize(0);
            // Enters Opening directly instead of through ChangeEventKey, as the key and the clock
            // already have their first values.
            CurrentEvent()?.init?.Invoke();
            if (_IsDebug)
            {
                _DebugWindow?.SetActive(true);
            }
        }

        public override void Update()
        {
            // Looked up once a frame: if this loop changes the step, the new step's loop first
            // runs on the next frame.
            CurrentEvent()?.loop?.Invoke();
            UpdateCameraTransFov(_ManCameraPerse, _ManCamera);
            UpdateCameraTransFov(_WomanCameraPerse, _WomanCamera);
            // Added after the loop, so a step entered from a loop begins with this frame's time
            // already counted.
            _ElapsedTime += Engine.Loop.Time.DeltaTime;
        }

        public void Setup()
        {
            _DebugCanvas?.SetActive(_IsDebug);
            CreateModels();
            _ManCameraController?.Setup();
            _WoManCameraController?.Setup();
        }

        public ClassUpEvent? CurrentEvent() => mEvents.GetValueOrDefault(mCurrent.key);

        /// <summary>
        /// Sets the key first so that the entry action sees the new step, then resets the clock.
        /// The loops' time limits count from that reset.
        /// </summary>
        public void ChangeEventKey(ClassUpShowEventKey key)
        {
            mCurrent.ChangeKey(key);
            CurrentEvent()?.init?.Invoke();
            _ElapsedTime = 0f;
        }

        public void ChangeEventForClassUp() => ChangeEventKey(ClassUpShowEventKey.ClassUp);

        /// <summary>The camera's field of view from its rig's rotation: (x − 270) scaled by the screen's height over width.</summary>
        public static float FieldOfView(float x_angle, float width, float height) => (x_angle - 270f) * (height / width);

        public static void UpdateCameraTransFov(Transform? trans, Camera? cam)
        {
            // The width check avoids a division by zero when the screen has no size.
            if (trans != null && cam != null && Screen.Width > 0)
            {
                // For a rig angle of 350°, 1920 by 1080 gives 80 × 0.5625 = 45°, and an upright
                // 1080 by 1920 gives about 142°.
                cam.FieldOfView = FieldOfView(trans.EulerAngles.X, Screen.Width, Screen.Height);
            }
        }

        /// <summary>The unit and a copy of it after its class-up, each with its home model on the spawn point.</summary>
        public void CreateModels()
        {
            // Cleared first, so that with no unit the opening does not load the illustration of an
            // earlier one.
            _AfterUnitData = null;
            if (_IsDebug)
            {
                _BeforeUnitData = new GMUnitData(_CharaMasterId).Init();
                DebugClasUpChangeCell.Fill(_CellPrefab, _ParentNode, GMCharaManager.Instance.GetCharaMasterList(), (cell, row) =>
                {
                    cell.Setup(row);
                    cell.SetScene(this);
                });
            }
            else
            {
                _BeforeUnitData = GMUnitManager.Instance.GetChoiceUnitData();
            }

            if (_BeforeUnitData == null)
            {
                Log.Warning("class-up show: no unit was chosen");
                // No models are made and no rig is chosen. The steps that follow test for null,
                // and the show can still reach its end.
                return;
            }

            _CharaMasterId = _BeforeUnitData.master_id;
            _AfterUnitData = _BeforeUnitData.Clone();
            // Only the clone is raised; _BeforeUnitData keeps the old values, which the status
            // panel shows first.
            _AfterUnitData.ClassUp();
            _BeforeUnitModel = Model(_BeforeUnitData);
            _AfterUnitModel = Model(_AfterUnitData);
            if (_AfterUnitModel?.GetComponent<GmUnitPresenceControl>() is { } presence)
            {
                // The model's own report of the motion's end is what takes the show from ClassUp
                // to Status.
                presence.OnEndVictoryDelegate += OnEndVictory;
            }

            EquipWeapon(_BeforeUnitModel, _BeforeUnitData);
            EquipWeapon(_AfterUnitModel, _AfterUnitData);
            // Just one rig stays active, so only its clip sends events; with both running, the
            // flash and the class-up would be called twice.
            _ManCameraAnimator?.Object.SetActive(IsMan);
            _WomanCameraAnimator?.Object.SetActive(!IsMan);
            if (_IllustCanvas?.GetComponent<Canvas>() is { } canvas)
            {
                // The canvas has to follow the active rig's camera, since the other one is
                // switched off with its rig.
                canvas.WorldCamera = IsMan ? _ManCamera : _WomanCamera;
            }
        }

        private SceneObject? Model(GMUnitData unit) => ShowModels.Create(unit, _SpawnPoint);

        /// <summary>The developer list's restart with another character: new models, the rigs from their first state, the opening again.</summary>
        public void ChangeEventForOpening(GmParam.Chara chara_master)
        {
            ArgumentNullException.ThrowIfNull(chara_master);
            // Set before CreateModels, which reads it in debug mode to make the new unit.
            _CharaMasterId = chara_master.id;
            foreach (var model in new[] { _BeforeUnitModel, _AfterUnitModel })
            {
                if (model != null)
                {
                    SceneObject.Destroy(model);
                }
            }

            (_BeforeUnitModel, _AfterUnitModel) = (null, null);
            // Comes after the old references are cleared, because it can return early and would
            // otherwise leave destroyed models in the fields. It also picks the rig anew, as the
            // gender may differ.
            CreateModels();
            // Rewinds the clips so that their events fire again from the start; Setup below
            // likewise hides the parts-up copies and resets their index.
            _ManCameraAnimator?.Rebind();
            _WomanCameraAnimator?.Rebind();
            _ManCameraController?.Setup();
            _WoManCameraController?.Setup();
            _IllustCanvas?.Object.SetActive(false);
            _StatusCanvas?.Object.SetActive(false);
            ChangeEventKey(ClassUpShowEventKey.Opening);
            // The restart can come at any step, so whatever that step had switched on is turned
            // off here.
            foreach (var effect in new[] { _ManFlashOutObject, _WomanFlashOutObject, _CylinderObject, _LightInObject, _KiraEndObject })
            {
                effect?.SetActive(false);
            }
        }

        public static void EquipWeapon(SceneObject? model, GMUnitData unit_data) => ShowModels.Equip(model, unit_data);

        /// <summary>The flash of the unit's gender's rig.</summary>
        public void SetActiveWhiteCanvas(bool active)
        {
            (IsMan ? _ManFlashOutObject : _WomanFlashOutObject)?.SetActive(active);
        }

        public void OnEndVictory()
        {
            // Reports outside ClassUp are ignored, so a repeated one, or a late one after a
            // restart to Opening, cannot skip a step.
            if (mCurrent.IsEqual(ClassUpShowEventKey.ClassUp))
            {
                ChangeEventKey(ClassUpShowEventKey.Status);
            }
        }

        private static void Trigger(SceneObject? model, string trigger)
        {
            // A model without an animator or without this trigger is left as it is; the show's
            // timing does not depend on the trigger.
            if (model?.GetComponent<Animator>() is { } animator && animator.HasParameter(trigger))
            {
                animator.SetTrigger(trigger);
            }
        }

        public void EventInitOpening()
        {
            Trigger(_BeforeUnitModel, "ClassUpStart");
            _AfterUnitModel?.SetActive(false);
            if (_AfterUnitData != null)
            {
                // Loads the picture while its canvas is still hidden, well before Status shows it.
                _IllustCanvas?.Setup(_AfterUnitData);
            }
        }

        public void EventLoopOpening()
        {
            // The pattern covers a missing object and also makes the switch happen once, on the
            // first frame past 1 s.
            if (_ElapsedTime > LightAt && _LightInObject is { ActiveSelf: false })
            {
                _LightInObject.SetActive(true);
            }

            if (_ElapsedTime > CylinderAt && _CylinderObject is { ActiveSelf: false })
            {
                _CylinderObject.SetActive(true);
            }
        }

        public void EventInitClassUp()
        {
            // The swap happens behind the flash lit 0.4 s earlier, and the flash is cleared in the
            // same call to reveal the awakened model.
            _BeforeUnitModel?.SetActive(false);
            _AfterUnitModel?.SetActive(true);
            Trigger(_AfterUnitModel, "ClassUpEnd");
            _ManFlashOutObject?.SetActive(false);
            _WomanFlashOutObject?.SetActive(false);
            _LightInObject?.SetActive(false);
            _CylinderObject?.SetActive(false);
            // Started last, after the model is active, since it plays that model's motion.
            StartRoutine(VictoryEnd(_AfterUnitModel));
        }

        /// <summary>
        /// Our models' victory clips carry no end event: the awakened model plays its victory motion
        /// and, once it has played, reports its end as that event would (at once without a model).
        /// </summary>
        private IEnumerator VictoryEnd(SceneObject? model)
        {
            // Waiting a frame lets ChangeEventKey finish entering ClassUp; without a model the
            // report below would otherwise enter Status from inside that call.
            yield return null;
            if (model != null)
            {
                yield return ShowModels.PlayVictory(model);
            }

            if (model?.GetComponent<GmUnitPresenceControl>() is { } presence)
            {
                // Goes through the model's presence so that the handler added in CreateModels is
                // called.
                presence.OnEndVictory();
            }
            else
            {
                // Without a presence nobody would report the end, and ClassUp, whose loop is
                // empty, would never be left.
                OnEndVictory();
            }
        }

        public void EventLoopClassUp()
        {
        }

        public void EventInitStatus()
        {
            // Shown even when there is no unit, while the status panel needs the unit's data.
            _IllustCanvas?.Object.SetActive(true);
            if (_StatusCanvas != null && _BeforeUnitData != null)
            {
                _StatusCanvas.Object.SetActive(true);
                // Gets the values from before the class-up, so the rises have something to count
                // up from when ClassUpEffect runs 1.2 s later.
                _StatusCanvas.Setup(_BeforeUnitData);
                var frame = _StatusCanvas;
                StartRoutine(DelayMethod(GainDelay, () =>
                {
                    // The frame may have been destroyed during the delay, for example if the scene
                    // has gone.
                    if (frame.IsAlive)
                    {
                        frame.ClassUpEffect();
                    }
                }));
            }
        }

        public void EventLoopStatus()
        {
            // Releases before this moment are neither read nor remembered, so an early tap does
            // not end the show.
            if (_ElapsedTime > TapFrom)
            {
                ChangeEventKey(ClassUpShowEventKey.TapWait);
            }
        }

        /// <summary>
        /// The sparkle comes on at the moment taps begin to count.
        /// </summary>
        public void EventInitTapWait() => _KiraEndObject?.SetActive(true);

        public void EventLoopTapWait()
        {
            // Asked through the replaceable delegate, so tests can end the show without real
            // input.
            if (ReleasedThisFrame())
            {
                ChangeEventKey(ClassUpShowEventKey.Finish);
            }
        }

        public void EventInitFinish()
        {
            _StatusCanvas?.Close();
            // Scheduled once, since Finish no longer reads taps and a second tap cannot pop
            // another scene.
            StartRoutine(DelayMethod(PopDelay, () => GMSceneManager.Instance.PopScene()));
        }

        public void EventLoopFinish()
        {
        }
    }

    /// <summary>A camera rig's clip events: the class-up proper, the flash, and the parts-up effects one by one.</summary>
    public class GmClassUpCameraController : ui_base
    {
        /// <summary>
        /// The number of copies made and the number of parts-up events in the rig's clip belong
        /// together.
        /// </summary>
        public const int PartsCount = 5;

        public GmSceneClassUpShow? _ClassUpScene;
        public Transform? _CameraPos;
        public SceneObject? _PartsUpObject;
        public List<SceneObject> _PartsUpList = [];
        /// <summary>
        /// Index of the last copy shown; -1 means none yet, so the first event shows copy 0 and the
        /// fifth shows copy 4.
        /// </summary>
        public int _PartsViewIndex = -1;

        public void Setup()
        {
            // Five or more copies mean an earlier Setup made them: they are hidden and used again,
            // so a restart does not pile up new ones.
            if (_PartsUpList.Count > PartsCount - 1)
            {
                _PartsUpList.Take(PartsCount).ToList().ForEach(p => p.SetActive(false));
            }
            else if (_PartsUpObject != null)
            {
                for (var i = 0; i < PartsCount; i++)
                {
                    // Made under _CameraPos, which the builder sets to the rig, so the copies
                    // belong to that rig and are hidden along with it.
                    var made = SceneObject.Instantiate(_PartsUpObject, _CameraPos, false);
                    made.SetActive(false);
                    _PartsUpList.Add(made);
                }
            }

            _PartsViewIndex = -1;
        }

        public void OnCompleteClassUpStart() => _ClassUpScene?.ChangeEventForClassUp();

        public void OnWhiteOut() => _ClassUpScene?.SetActiveWhiteCanvas(true);

        public void OnVisiblePartsUp()
        {
            _PartsViewIndex++;
            // Calls beyond the last copy, or before any were made, move the index but show
            // nothing.
            if (_PartsViewIndex >= 0 && _PartsViewIndex < _PartsUpList.Count)
            {
                _PartsUpList[_PartsViewIndex].SetActive(true);
            }
        }
    }

    /// <summary>The awakened form's illustration.</summary>
    public class GmClassUpIllustFrame : ui_base
    {
        public UnitIllustImage? _UnitIllust;

        public void Setup(GMUnitData unit_data) => _UnitIllust?.Setup(unit_data);

        public void Setup(int model_id) => _UnitIllust?.Setup(model_id);
    }

    /// <summary>The class-up show's status: the unit's values, then their rises counting up.</summary>
    public class GmClassUpStatusFrame : ui_base
    {
        public UnitInfoStatusFrame? _StatusFrame;
        public Animator? _SelfAnimator;

        public override void OnCreate()
        {
            base.OnCreate();
            // Keeps an animator that the builder has already assigned and searches the object only
            // when there is none.
            _SelfAnimator ??= GetComponent<Animator>();
        }

        public void Setup(GMUnitData unit_data) => _StatusFrame?.Setup(unit_data);

        public void ClassUpEffect() => _StatusFrame?.ClassUpEffect();

        /// <summary>
        /// Only starts the close animation; the canvas is not deactivated here and goes when the
        /// scene pops.
        /// </summary>
        public void Close() => _SelfAnimator?.SetTrigger("OnClose");
    }

#pragma warning restore CA1051, CA1707, IDE1006
}
