/*
 * Plays the result show after a unit or weapon gains a star, as a state machine stepped once per
 * Update. Start picks unit or weapon, hides the stage through Init, then SetupUnit or SetupWeapon
 * copies the record, raises it and fills the star row, comparison frame and skill cells from the
 * difference. Step walks ActorState, where the waiting states share _InitSequence (entry work
 * still due) and _ActorDuration (wait left). GmEvolutionActionCanvas forwards clip events to
 * NextSequence, which uses up the wait. Setup has to follow Init, because Init hides the
 * comparison frames that setup shows.
 */
using System.Collections;
using System.Globalization;
using Engine;
using Engine.Animation;
using Engine.UI;
using Game.App;
using Game.Battle;
using Game.Data;

namespace Game
{
#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set on the scene

    /// <summary>
    /// The scene "gm_scene_evolution_show", pushed after a star-up the server accepted: the figure
    /// (the unit's model in a victory pose, or the weapon's picture), the star row with the new star,
    /// the values before and after, the skills the new star opened, and a decide button that pops the
    /// scene. The show applies the new star to the chosen record, so the screen below shows it on return.
    /// Each of the first four states waits until the show canvas's clip calls <see cref="NextSequence"/>.
    /// </summary>
    public class GmSceneEvolutionShow : VMScene
    {
        public const string ObjectName = "GmSceneEvolutionShow";
        public const string StarBundle = "evolution_resource";
        public const string StarCountParameter = "StarCount";

        /// <summary>How long a state waits when nothing calls it on.</summary>
        public const float OpenWait = 999f;

        /// <summary>
        /// Step moves through these in numeric order. Result re-enters itself until OnClickDecide
        /// sets Finish, and Finish passes to End on the next Update.
        /// </summary>
        public enum ActorState
        {
            Init = 0,
            BackEf = 1,
            Pose = 2,
            ActionStar = 3,
            Result = 4,
            Finish = 5,
            End = 6,
        }

        public bool _IsDebug;
        public SceneObject? _DebugWindow;
        public Text? _DebugText;
        public SceneObject? _CellPrefab;
        public Transform? _ParentNode;
        public SceneObject? _SpawnPointUnit;
        public Image? _WeaponImage;
        public SceneObject? _BackCanvas;
        public SceneObject? _FrontCanvas;
        public UnitInfoStarUpFrame? _UnitStarUpFrame;
        public WeaponInfoStarUpFrame? _WeaponStarUpFrame;
        public SceneObject? _BackEf;
        public UnitInfoNormalSkillFrame? mNewUnitInfoReaderSkillFrame;
        public UnitInfoNormalSkillFrame? mNewUnitInfoPassiveSkillFrame;
        public UnitInfoNormalSkillFrame? mNewWeaponInfoPassiveSkillFrame;
        public SceneObject? mUnitReaderSkillFrameObject;
        public SceneObject? mUnitPassiveSkillFrameObject;
        public SceneObject? mWeaponPassiveSkillFrameObject;
        public Animator? mStarAnimator;
        /// <summary>
        /// One entry per star position in a row of five. SetupStars skips entries left null, so a
        /// partly wired scene still works.
        /// </summary>
        public Image?[] mStarIcons = new Image?[5];
        public Image? mUpdateStarIcon;
        public Button? mDecideButton;
        public GmShareWidget? _SNSWidget;

        /// <summary>
        /// Read only in debug mode, where the record is built from this id; otherwise the managers'
        /// chosen record is used.
        /// </summary>
        public int _MasterId = 1;
        public bool _IsUnit = true;
        public SceneObject? _Model;
        /// <summary>
        /// Computed by SetupStars and held until the ActionStar state hands it to the animator.
        /// </summary>
        public int _StarNum = 1;
        public GMUnitData? mUnitData;
        public GMWeaponData? mWeaponData;
        /// <summary>
        /// SetupSequence must replace this default before the first Update, since stepping in End
        /// outside debug mode pops the scene.
        /// </summary>
        public ActorState _ActorState = ActorState.End;
        /// <summary>
        /// Seconds left in the current state. EndSequence counts it down and NextSequence sets it
        /// to zero.
        /// </summary>
        public float _ActorDuration;
        /// <summary>
        /// One-shot flag: Enter raises it and InitSequence() lowers it, so a state's entry work
        /// runs once per entry rather than on each frame.
        /// </summary>
        public bool _InitSequence = true;

        /// <summary>
        /// Set just before the scene is popped, so that Updates arriving afterwards cannot pop a
        /// second scene.
        /// </summary>
        private bool _stopped;

        /// <summary>The star texture names of the last star set-up: the old row's and the new star's.</summary>
        public string OldStarTexture { get; private set; } = "";

        public string NewStarTexture { get; private set; } = "";

        /// <summary>
        /// Gives null both when no object has this name and when the object lacks the component.
        /// </summary>
        public static GmSceneEvolutionShow? Find() => SceneObject.Find(ObjectName)?.GetComponent<GmSceneEvolutionShow>();

        /// <summary>
        /// Pads the tier to two digits, so tier 3 gives evo_icon_03. The invariant culture keeps
        /// the name independent of the device's language.
        /// </summary>
        public static string StarTexture(int tier) => "evo_icon_" + tier.ToString("D2", CultureInfo.InvariantCulture);

        public override void OnCreate()
        {
            base.OnCreate();
            if (mDecideButton != null)
            {
                mDecideButton.OnClick.AddListener(OnClickDecide);
                // Hidden until the Result state shows it, so the player cannot leave before the
                // star has been presented.
                mDecideButton.Object.SetActive(false);
            }
        }

        public override void Start()
        {
            initialize(0);
            if (!_IsDebug)
            {
                _DebugWindow?.SetActive(false);
                var units = GMUnitManager.Instance;
                // The flag is read once and then cleared, so a later show counts as a weapon show
                // unless the flag is set again before it opens.
                _IsUnit = units.IsEvolutionView;
                units.IsEvolutionView = false;
            }

            // Comes before the setup calls because they switch on the star-up frame that Init
            // switches off.
            Init();
            if (_IsUnit)
            {
                SetupUnit();
            }
            else
            {
                SetupWeapon();
            }

            VMSoundController.playBGM("BGM_RESULT");
        }

        public override void OnDestroy()
        {
            // Goes through Existing with a null check, so tearing the scene down without an app
            // controller skips the screenshot's removal.
            GmAppController.Existing?.DestroySceenShot();
            base.OnDestroy();
        }

        public void Init()
        {
            SetupSequence();
            _BackCanvas?.SetActive(false);
            _FrontCanvas?.SetActive(false);
            _BackEf?.SetActive(false);
            _UnitStarUpFrame?.Object.SetActive(false);
            _WeaponStarUpFrame?.Object.SetActive(false);
            if (_SNSWidget != null)
            {
                _SNSWidget.ButtonActive = false;
            }
        }

        /// <summary>
        /// Called by Init and again at the end of each completed setup, so the full wait and the
        /// entry work start afresh once the content is ready.
        /// </summary>
        public void SetupSequence() => Enter(ActorState.Init, OpenWait);

        /// <summary>The chosen unit gains its star here; the frames compare it with a copy from before.</summary>
        public void SetupUnit()
        {
            GMUnitData? record;
            if (_IsDebug)
            {
                // A debug run raises a fresh record built from the master id, so the player's
                // chosen unit is left alone.
                record = new GMUnitData(_MasterId).Init();
                DebugClasUpChangeCell.Fill(_CellPrefab, _ParentNode, GMCharaManager.Instance.GetCharaMasterList(), (cell, row) =>
                {
                    cell.Setup(row);
                    cell.SetScene(this);
                });
            }
            else
            {
                record = GMUnitManager.Instance.GetChoiceUnitData();
            }

            if (record == null)
            {
                Log.Warning("evolution show: no unit was chosen");
                // Only the setup is abandoned. Init has already entered the first state, so the
                // sequence still runs, without a model or new star data.
                return;
            }

            mUnitData = record;

            // The star-up reply has already set the record's power to the new star's, while its star
            // is still the old one: the copy from before works the old star's power out.
            var before = record.Clone();
            before.power_point = 0;
            // Changes the chosen record itself, so the copy has to be taken first. From here on
            // record holds the new values and before the old ones.
            record.Evolution();
            _Model = CreateModel(record);
            // Needs _Model from the line above, because the weapon goes onto that model and not
            // onto the record.
            EquipWeapon(record);
            SetupStars(record.star);
            if (_UnitStarUpFrame != null)
            {
                _UnitStarUpFrame.Object.SetActive(true);
                _UnitStarUpFrame.Setup(before);
            }

            var leader = record.leader_skill(0);
            // Zero stands for no new leader skill, which covers both an unchanged id and a unit
            // that has none.
            var newLeader = leader > 0 && leader != before.leader_skill(0) ? leader : 0;
            var newPassives = NewSkills(record.passive_skills(), before.passive_skills());
            mWeaponPassiveSkillFrameObject?.SetActive(false);
            mUnitReaderSkillFrameObject?.SetActive(true);
            if (newLeader > 0 && mNewUnitInfoReaderSkillFrame != null)
            {
                // The cells are cleared only when there is something new to add; with no new skill
                // the frame keeps the content it had.
                mNewUnitInfoReaderSkillFrame.ClearSkillCells();
                AddCell(mNewUnitInfoReaderSkillFrame, newLeader);
            }

            mUnitPassiveSkillFrameObject?.SetActive(true);
            if (newPassives.Count > 0 && mNewUnitInfoPassiveSkillFrame != null)
            {
                mNewUnitInfoPassiveSkillFrame.ClearSkillCells();
                newPassives.ForEach(id => AddCell(mNewUnitInfoPassiveSkillFrame, id));
            }

            SetupSequence();
        }

        /// <summary>The owned weapon gains its star (up to its maximum); a separate chosen copy follows it.</summary>
        public void SetupWeapon()
        {
            var weapons = GMWeaponManager.Instance;
            GMWeaponData? record;
            if (_IsDebug)
            {
                // Debug ids below 10, including the default of 1, are replaced by 101; higher ids
                // are used as they are.
                record = new GMWeaponData(_MasterId < 10 ? 101 : _MasterId);
                record.Init();
                DebugClasUpChangeCell.Fill(_CellPrefab, _ParentNode, weapons.GetWeaponMasterList().Skip(5), (cell, row) =>
                {
                    cell.Setup(row);
                    cell.SetScene(this);
                });
            }
            else
            {
                record = weapons.GetChoiceWeaponData();
            }

            if (record == null)
            {
                Log.Warning("evolution show: no weapon was chosen");
                return;
            }

            mWeaponData = record;
            // Taken before either record is raised, because the chosen record may be the very
            // object the manager owns.
            var before = record.Clone();
            var owned = weapons.GetWeaponDataWithID(record.id);
            owned?.Evolution();
            // Keeps the chosen record in step without raising it twice. With owned and chosen as
            // separate objects at 3, owned goes to 4 and the chosen one follows. If they are the
            // same object it has already been raised, and if owned stayed at its maximum of equal
            // value nothing more happens. Without an owned record the chosen one is raised alone.
            if (owned == null || (!ReferenceEquals(owned, record) && record.star < owned.star))
            {
                record.Evolution();
            }

            CreateModel(record);
            SetupStars(record.star);
            if (_WeaponStarUpFrame != null)
            {
                _WeaponStarUpFrame.Object.SetActive(true);
                _WeaponStarUpFrame.Setup(before);
            }

            var newPassives = NewSkills(record.passive_skills(), before.passive_skills());
            mUnitReaderSkillFrameObject?.SetActive(false);
            mUnitPassiveSkillFrameObject?.SetActive(false);
            mWeaponPassiveSkillFrameObject?.SetActive(true);
            if (newPassives.Count > 0 && mNewWeaponInfoPassiveSkillFrame != null)
            {
                mNewWeaponInfoPassiveSkillFrame.ClearSkillCells();
                newPassives.ForEach(id => AddCell(mNewWeaponInfoPassiveSkillFrame, id));
            }

            SetupSequence();
        }

        /// <summary>The developer list's restart with another character: the model goes and the unit show starts again.</summary>
        public void ChangeEventForInit(GmParam.Chara chara_master)
        {
            ArgumentNullException.ThrowIfNull(chara_master);
            // The id reaches SetupUnit through _MasterId, which is read only in debug mode.
            // Restart has to run first, since it removes the old model before SetupUnit stores a
            // new one.
            Restart(chara_master.id);
            SetupUnit();
        }

        /// <summary>The developer list's restart with another weapon.</summary>
        public void ChangeEventForInit(GmParam.Weapon weapon_master)
        {
            ArgumentNullException.ThrowIfNull(weapon_master);
            Restart(weapon_master.id);
            SetupWeapon();
        }

        private void Restart(int master_id)
        {
            _MasterId = master_id;
            if (_Model != null)
            {
                // Destroyed here because the next setup overwrites _Model, after which nothing in
                // this class could reach the old object. A running ActionPose notices through its
                // IsAlive check.
                SceneObject.Destroy(_Model);
                _Model = null;
            }

            Init();
        }

        /// <summary>The skill ids above 0 that differ from the same slot before.</summary>
        public static List<int> NewSkills(int[] after, int[] before)
        {
            ArgumentNullException.ThrowIfNull(after);
            ArgumentNullException.ThrowIfNull(before);
            var found = new List<int>();
            for (var i = 0; i < after.Length; i++)
            {
                // Compares slot by slot, and slots beyond the old length count as new. Before {11,
                // 0} and after {11, 25} gives {25}; an id that merely moved to another slot is
                // reported too.
                if (after[i] > 0 && (i >= before.Length || after[i] != before[i]))
                {
                    found.Add(after[i]);
                }
            }

            return found;
        }

        /// <summary>A skill of level 1 is new; from level 2 it is raised by one.</summary>
        private static void AddCell(UnitInfoNormalSkillFrame frame, int skill_id)
        {
            // An id without a master entry gets level 0 and is therefore shown as new, not as
            // raised.
            var level = GMSkillManager.Instance.GetMasterFromId_Passive(skill_id)?.level ?? 0;
            var raised = level >= 2;
            frame.CreateSkillCell(skill_id, !raised, raised, level, raised ? 1 : 0);
        }

        /// <summary>The unit's home model on the spawn point, its fighter logic off, playing its motions' sounds.</summary>
        public SceneObject? CreateModel(GMUnitData unit_data)
        {
            ArgumentNullException.ThrowIfNull(unit_data);
            var model = ShowModels.Create(unit_data, _SpawnPointUnit);
            // Added only when missing, so a model that already carries the component does not get
            // a second one.
            if (model != null && model.GetComponent<AnimatorEvents>() == null)
            {
                model.AddComponent<AnimatorEvents>();
            }

            return model;
        }

        /// <summary>The weapon's picture; a weapon has no model.</summary>
        public SceneObject? CreateModel(GMWeaponData weapon_data)
        {
            ArgumentNullException.ThrowIfNull(weapon_data);
            if (_WeaponImage != null)
            {
                _WeaponImage.Object.SetActive(true);
                WidgetPictures.Put(_WeaponImage, GmUIFactory.CreateWeaponIllustSprite(weapon_data.model_id));
            }

            return null;
        }

        /// <summary>
        /// Works on the current _Model, so that has to be set first; with no model the call does
        /// nothing.
        /// </summary>
        public void EquipWeapon(GMUnitData unit_data) => ShowModels.Equip(_Model, unit_data);

        /// <summary>The old tier of a row after a star-up to <paramref name="s"/> stars.</summary>
        public static int OldTier(int s) => s == 7 || (s >= 12 && (s - 2) % 5 == 0) ? (s - 2) / 5 : ((s - 2) / 5) + 1;

        /// <summary>The tier of the new star.</summary>
        public static int NewTier(int s) => (s - 1) % 5 == 0 ? (s - 1) / 5 : ((s - 1) / 5) + 1;

        /// <summary>The value the star animator gets: the slot the new star lands in, 6 for a full row.</summary>
        public static int StarSlot(int s) => s != 2 && (s - 1) % 6 == 0 ? 6 : s - (5 * OldTier(s)) + 4;

        /// <summary>The old stars of the current row in the tier's picture, the new star apart.</summary>
        public void SetupStars(int starCount)
        {
            if (mStarAnimator != null)
            {
                // Kept off while the row is laid out; the ActionStar state turns it on together
                // with the slot number.
                mStarAnimator.Enabled = false;
            }

            // A star value s stands for s - 2 old stars plus the new one, five to a tier. At 6
            // both tiers are 1; at 7 the old row is a full tier 1 while the new star opens tier 2;
            // at 8 both tiers are 2.
            var (a, b) = (OldTier(starCount), NewTier(starCount));
            OldStarTexture = StarTexture(a);
            NewStarTexture = StarTexture(b);
            var old = GmIconSprites.FullTexture(StarBundle, OldStarTexture);
            for (var i = 0; i < mStarIcons.Length; i++)
            {
                if (mStarIcons[i] is not { } slot)
                {
                    continue;
                }

                // Lights the old stars belonging to tier a. For 8, a is 2 and 6 + i < 7 lights
                // only slot 0; for 7, a is 1 and 1 + i < 6 lights all five; for 2, 1 + i < 1
                // lights none.
                var shown = (5 * a) + i - 4 < starCount - 1;
                slot.Object.SetActive(shown);
                if (shown)
                {
                    WidgetPictures.Put(slot, old);
                }
            }

            WidgetPictures.Put(mUpdateStarIcon, GmIconSprites.FullTexture(StarBundle, NewStarTexture));
            // Sample results: 2 gives 1, 6 gives 5, 8 gives 2 and 12 gives 6.
            _StarNum = StarSlot(starCount);
        }

        /// <summary>Ends the current state's wait (the show canvas's clip calls it).</summary>
        public void NextSequence() => _ActorDuration = 0f;

        /// <summary>
        /// Reading the flag also clears it, so call it once per step and use the result; a second
        /// call in the same state returns false.
        /// </summary>
        public bool InitSequence()
        {
            if (!_InitSequence)
            {
                return false;
            }

            _InitSequence = false;
            return true;
        }

        public bool EndSequence()
        {
            _ActorDuration -= Engine.Loop.Time.DeltaTime;
            // The comparison is strict, so a wait of 0 ends on the next step with a positive frame
            // time: 0 - 0.016 is below zero. A state entered with 0 therefore still gets its entry
            // work done first.
            return _ActorDuration < 0f;
        }

        /// <summary>
        /// Sets state, wait and flag together. Step calls it after the old state's work, so the new
        /// state's entry work runs on the following Update.
        /// </summary>
        private void Enter(ActorState state, float duration)
        {
            _ActorState = state;
            _ActorDuration = duration;
            _InitSequence = true;
        }

        public override void Update()
        {
            if (_stopped)
            {
                return;
            }

            Step();
            if (_IsDebug && _DebugText != null)
            {
                _DebugText.Value = _ActorState.ToString();
            }
        }

        private void Step()
        {
            switch (_ActorState)
            {
                case ActorState.Init:
                    if (InitSequence())
                    {
                        // With the canvases hidden by Init, this is the point where they appear.
                        _FrontCanvas?.SetActive(true);
                        _BackCanvas?.SetActive(true);
                    }

                    if (EndSequence())
                    {
                        Enter(ActorState.BackEf, OpenWait);
                    }

                    break;
                case ActorState.BackEf:
                    if (InitSequence())
                    {
                        _BackEf?.SetActive(true);
                    }

                    if (EndSequence())
                    {
                        Enter(ActorState.Pose, OpenWait);
                    }

                    break;
                case ActorState.Pose:
                    if (InitSequence() && _IsUnit && _Model != null)
                    {
                        // The pose runs as its own routine beside the sequence. The state still
                        // ends on its wait, not on the end of the motion.
                        StartRoutine(ActionPose(_Model));
                    }

                    if (EndSequence())
                    {
                        Enter(ActorState.ActionStar, OpenWait);
                    }

                    break;
                case ActorState.ActionStar:
                    if (InitSequence() && mStarAnimator != null)
                    {
                        mStarAnimator.Enabled = true;
                        mStarAnimator.SetInteger(StarCountParameter, _StarNum);
                    }

                    if (EndSequence())
                    {
                        // No clip event is needed to move on from Result, so it gets no wait.
                        Enter(ActorState.Result, 0f);
                    }

                    break;
                case ActorState.Result:
                    if (InitSequence())
                    {
                        mDecideButton?.Object.SetActive(true);
                        if (_SNSWidget != null)
                        {
                            _SNSWidget.ButtonActive = true;
                        }
                    }

                    if (EndSequence())
                    {
                        // Re-entering Result keeps the show here and repeats the entry work, which
                        // only switches on what is already on. OnClickDecide is the way out.
                        Enter(ActorState.Result, 0f);
                    }

                    break;
                case ActorState.Finish:
                    _InitSequence = true;
                    _ActorDuration = 0f;
                    var tutorial = GMTutorialManager.Instance;
                    // Outside a tutorial the type is left untouched; within one it records which
                    // kind of star-up show has just ended.
                    if (tutorial.SceneTutorialflag)
                    {
                        tutorial.SceneTutorialType = _IsUnit ? GMTutorialManager.SCENE_TUTORIAL_TYPE.UNIT_STARUP_END : GMTutorialManager.SCENE_TUTORIAL_TYPE.WEAPON_STARUP_END;
                    }

                    _ActorState = ActorState.End;
                    break;
                case ActorState.End:
                    // In debug mode the scene stays open in End, so the developer list can start
                    // another show.
                    if (!_IsDebug)
                    {
                        _stopped = true;
                        GMSceneManager.Instance.PopScene();
                    }

                    break;
            }
        }

        /// <summary>The decide button: only shown from the result on; a second press within 0.2 s does nothing.</summary>
        public void OnClickDecide()
        {
            // Presses outside Result are ignored, which also covers a further press once Finish
            // has been set.
            if (_ActorState != ActorState.Result)
            {
                return;
            }

            pushEnter();
            RejectPressTwiceButton(mDecideButton, ScreenButtonGuard);
            // Set directly instead of through Enter, because Finish does not use the wait or the
            // entry flag. The pop follows two Updates later: one for Finish, one for End.
            _ActorState = ActorState.Finish;
        }

        /// <summary>The victory motion once, then back to neutral.</summary>
        public IEnumerator ActionPose(SceneObject model)
        {
            ArgumentNullException.ThrowIfNull(model);
            yield return ShowModels.PlayVictory(model);
            // The model can be destroyed while the motion plays, so it is checked again before the
            // fighter is touched.
            if (model.IsAlive && model.GetComponent<player_000>() is { } fighter)
            {
                fighter.changeMotionCrossFade("neutral", 0.1f);
            }
        }
    }

    /// <summary>The evolution show canvas's clip events: the next state, and the show's sound cues.</summary>
    public class GmEvolutionActionCanvas : Component
    {
        public GmSceneEvolutionShow? _Scene;
        /// <summary>
        /// Counts slide events, not sounds, and goes on rising after a weapon's cue has fallen
        /// silent.
        /// </summary>
        public int _PlayedSENum;

        /// <summary>
        /// Without a linked scene the canvas behaves as for a unit.
        /// </summary>
        private bool IsUnit => _Scene == null || _Scene._IsUnit;

        public void OnNextSequence() => _Scene?.NextSequence();

        public void OnPlayContractionSE() => VMSoundController.playSE("se_result_clear_flash");

        /// <summary>For a weapon at most four times; for a unit every time.</summary>
        public void OnPlaySlideStatusSE()
        {
            // The count is tested before it is raised, so a weapon sounds at 0, 1, 2 and 3 and is
            // silent from the fifth event on.
            if (IsUnit || _PlayedSENum <= 3)
            {
                VMSoundController.playSE("se_result_item");
            }

            _PlayedSENum++;
        }

        public void OnPlayUnitEndSE()
        {
            // Counterpart of OnPlayWeaponEndSE with the same cue. Each stays silent for the
            // other's kind, so a clip raising both events sounds it once.
            if (IsUnit)
            {
                VMSoundController.playSE("se_levelup");
            }
        }

        public void OnPlayWeaponEndSE()
        {
            if (!IsUnit)
            {
                VMSoundController.playSE("se_levelup");
            }
        }
    }

#pragma warning restore CA1051, CA1707, IDE1006
}
