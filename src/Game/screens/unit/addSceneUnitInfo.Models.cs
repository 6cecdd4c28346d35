using System.Collections;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Routines;
using Engine.UI;
using Engine.View;
using Game.App;
using Game.Battle;
using Game.Data;

namespace Game
{
#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set by the screen's builder

    // The unit's 3D model on the detail screen: made at the spawn point for each unit shown (an
    // awakened-to-the-maximum unit keeps the look of the level before), replaced when the unit
    // changes, and posed on a tap or after growth. Also the capture of the detail view into the
    // still image the mystery-book windows stand over.
    public partial class addSceneUnitInfo
    {
        /// <summary>How far a hammer unit stands aside (its weapon is wide).</summary>
        public const float HammerOffset = 0.2f;

        public enum ePose
        {
            Victory = 0,
            Synth = 1,
            Battle = 2,
            Mystery = 3,
        }

        public SceneObject? _spawn_point_before;
        public SceneObject? _spawn_point_before_prev;

        /// <summary>Where a model after a change would stand (this screen makes none).</summary>
        public SceneObject? _spawn_point_after;

        /// <summary>The cameras filming the two spawn points for the profile window's 3D view.</summary>
        public GmModelViewCamera? _BeforeModelView;
        public GmModelViewCamera? _AfterModelView;
        public SceneObject? _BeforeImage;
        public bool mIsPosing;
        public SceneObject? _unit_before_model;

        /// <summary>The slot of a model after a change; this screen never fills it.</summary>
        public SceneObject? _unit_after_model;

        private Quaternion _SpawnRotation = Quaternion.Identity;

        /// <summary>The poses started, in order.</summary>
        public List<ePose> PlayedPoses { get; } = [];

        /// <summary>The record the current model was made from (an awakened-to-the-maximum unit: one level lower).</summary>
        public GMUnitData? ModelUnit { get; private set; }

        public SceneObject? GetBeforeUnitModel() => _unit_before_model;

        public SceneObject? GetUnitModel() => _unit_before_model;

        public SceneObject? GetAfterUnitModel() => _unit_after_model;

        /// <summary>The model of the unit in its current state.</summary>
        public void SetupBeforeUnitModel(GMUnitData data)
        {
            ArgumentNullException.ThrowIfNull(data);
            ClearBeforeUnitModel();
            var shown = data;
            if (data.IsClassupMax() && data.awaken_level > 1)
            {
                shown = data.Clone();
                shown.awaken_level -= 1;
                shown.Init();
            }

            ModelUnit = shown;
            _unit_before_model = CreateUnitModel(shown.model_id, _spawn_point_before, shown.scale_2, false);
            _BeforeImage?.SetActive(true);
        }

        public void SetupAfterUnitModel(GMUnitData data) => _ = data;

        public SceneObject? CreateUnitModel(int model_id, SceneObject? spawn_point, int scale, bool is_after)
        {
            if (model_id <= 0)
            {
                return null;
            }

            var model = GMUnitManager.Instance.CreatePrefabFromModelIDForUnitInfo(model_id);
            if (model == null)
            {
                Log.Error("ユニットモデルの生成に失敗しました。model_id : " + model_id.ToString(System.Globalization.CultureInfo.InvariantCulture));
                return null;
            }

            model.Transform.SetParent(Transform.Parent, false);
            PositionInit(model, spawn_point, scale, is_after);
            return model;
        }

        /// <summary>Puts a model on its spawn point: fighter logic off, scaled by <paramref name="scale"/> percent, a hammer unit aside.</summary>
        public void PositionInit(SceneObject model, SceneObject? spawn_point, int scale, bool is_after)
        {
            ArgumentNullException.ThrowIfNull(model);
            _ = is_after;
            if (_spawn_point_before_prev != null)
            {
                var prev = _spawn_point_before_prev.Transform;
                (prev.LocalPosition, prev.LocalScale, prev.LocalRotation) = (model.Transform.LocalPosition, model.Transform.LocalScale, model.Transform.LocalRotation);
            }

            if (model.GetComponent<player_000>() is { } fighter)
            {
                fighter.Enabled = false;
            }

            if (model.GetComponent<AnimatorEvents>() == null)
            {
                model.AddComponent<AnimatorEvents>();
            }

            if (spawn_point != null)
            {
                var at = spawn_point.Transform;
                model.Transform.LocalPosition = at.LocalPosition;
                model.Transform.LocalRotation = at.LocalRotation;
                model.Transform.LocalScale = at.LocalScale * (scale / 100f);
            }

            // Where no spawn point is set the model keeps its own facing; the turning windows bring it back here.
            _SpawnRotation = model.Transform.LocalRotation;
            var style = _unit_data?.style ?? (GMUnitData.Style)(_chara_master?.style ?? 0);
            if (style == GMUnitData.Style.HAMMER)
            {
                model.Transform.LocalPosition += new Vector3(HammerOffset, 0, 0);
            }

            if (model.GetComponent<Unit>() is { } unit && _unit_data != null)
            {
                unit.setUnitStatus(_unit_data);
                unit.setWeapon(_unit_data.HasWeaponId() ? _unit_data.weapon_id : _unit_data.id ?? "");
            }
        }

        public void ClearBeforeUnitModel()
        {
            if (_unit_before_model == null)
            {
                return;
            }

            _unit_before_model.GetComponent<Animator>()?.CrossFadeInFixedTime("neutral", 0.1f);

            // A voice or loop of the pose must not outlive the model (stepping to the next unit, closing).
            _unit_before_model.GetComponent<Unit>()?.stopAllSE();
            SceneObject.DestroyNow(_unit_before_model);
            _unit_before_model = null;

            // Stepping from unit to unit lets go of the previous model's assets at once.
            Engine.Assets.Resources.UnloadUnusedAssets();
            GC.Collect();
        }

        public void ClearAfterUnitModel()
        {
        }

        /// <summary>The pose of a draw from 1 to 9: 1–3 victory, 4–7 the level-up pose, 8–9 the battle-start pose.</summary>
        public static ePose PoseFor(int r) => r switch
        {
            <= 3 => ePose.Victory,
            <= 7 => ePose.Synth,
            _ => ePose.Battle,
        };

        /// <summary>A tap on the model: one pose at a time, chosen by the battle random generator's layer 10.</summary>
        public void ClickActorBeforeModel() => ClickActor(_unit_before_model);

        public void ClickActorAfterModel() => ClickActor(_unit_after_model);

        private void ClickActor(SceneObject? model)
        {
            if (mIsPosing || model == null)
            {
                return;
            }

            mIsPosing = true;
            StartPose(PoseFor(sceneGame.Rand(1, 10, 10)), model);
        }

        private void StartPose(ePose pose, SceneObject? model = null)
        {
            model ??= _unit_before_model;
            if (model == null)
            {
                mIsPosing = false;
                return;
            }

            PlayedPoses.Add(pose);
            StartRoutine(pose switch
            {
                ePose.Victory or ePose.Mystery => ActionPose(model),
                ePose.Synth => ActionSynthPose(model),
                _ => ActionBattlePose(model),
            });
        }

        /// <summary>Each model there is turned back to the facing it was placed with (its spawn point's).</summary>
        public void TurnModelsToSpawn()
        {
            if (_unit_before_model is { IsAlive: true } before)
            {
                before.Transform.LocalRotation = _SpawnRotation;
            }

            if (_unit_after_model is { IsAlive: true } after)
            {
                after.Transform.LocalRotation = _SpawnRotation;
            }
        }

        /// <summary>The victory motion, then back to neutral once it has played.</summary>
        public IEnumerator ActionPose(SceneObject obj)
        {
            ArgumentNullException.ThrowIfNull(obj);
            var animator = obj.GetComponent<Animator>();
            if (obj.GetComponent<player_000>() is not { } fighter)
            {
                yield return null;
                mIsPosing = false;
                yield break;
            }

            fighter.changeMotionForce("victory");
            yield return null;
            while (obj.IsAlive && animator != null && Playing(animator))
            {
                yield return null;
            }

            animator?.CrossFadeInFixedTime("neutral", 0.1f);
            mIsPosing = false;
        }

        /// <summary>Whether layer 0 of the animator is still before the end of its state.</summary>
        private static bool Playing(Animator animator) => animator.GetCurrentAnimatorStateInfo(0) is { IsValid: true } state && state.NormalizedTime < 1f;

        public IEnumerator ActionMysteryPose(SceneObject obj) => ActionPose(obj);

        public IEnumerator ActionSynthPose(SceneObject obj) => TriggerPose(obj, "LevelUp");

        public IEnumerator ActionBattlePose(SceneObject obj) => TriggerPose(obj, "BattleStart");

        private IEnumerator TriggerPose(SceneObject obj, string trigger)
        {
            ArgumentNullException.ThrowIfNull(obj);
            var animator = obj.GetComponent<Animator>();
            animator?.SetTrigger(trigger);
            Trigger("Model", trigger);
            do
            {
                yield return null;
            }
            while (obj.IsAlive && animator != null && Playing(animator));

            mIsPosing = false;
        }

        /// <summary>The pose after a level up or an equip change.</summary>
        public void PlaySynthPose()
        {
            if (_unit_before_model != null)
            {
                StartPose(ePose.Synth);
            }
        }

        /// <summary>Interface slot 6: the evolution pose on the model.</summary>
        public void ActionUnitEvolution()
        {
            if (_unit_before_model != null)
            {
                StartPose(ePose.Victory);
            }
        }

        // ---- capture of the detail view ----

        /// <summary>The camera drawn into the render texture.</summary>
        public Camera? _UICamera;

        /// <summary>The capture's target; only while a capture runs.</summary>
        public RenderTexture? _RenderTexture;

        /// <summary>The canvases that draw with <see cref="_ScreenShot_UpdateCamera"/> during a capture.</summary>
        public List<Canvas> _ScreenShot_UpdateCanvas = [];

        public Camera? _ScreenShot_UpdateCamera;

        private bool _capturing;

        /// <summary>Captures made (for the tests to follow).</summary>
        public int ScreenShotsTaken { get; private set; }

        /// <summary>
        /// The detail view drawn once into a screen-sized texture and handed to the application
        /// controller as its still image; the view is then hidden behind the still. A capture asked
        /// for while one runs follows it.
        /// </summary>
        public IEnumerator ScreenShotUpdate()
        {
            while (_capturing)
            {
                yield return null;
            }

            _capturing = true;
            var kept = new List<(Canvas Canvas, Camera? Camera, RenderMode Mode)>();
            try
            {
                SetView3d(true, 0f);
                foreach (var canvas in _ScreenShot_UpdateCanvas)
                {
                    if (canvas == null || !canvas.IsAlive)
                    {
                        continue;
                    }

                    kept.Add((canvas, canvas.WorldCamera, canvas.RenderMode));
                    canvas.WorldCamera = _ScreenShot_UpdateCamera;
                    canvas.RenderMode = RenderMode.ScreenSpaceCamera;
                }

                yield return null;
                CreateRenderTexture();
                yield return Wait.EndOfFrame;
                if (_RenderTexture is { } target)
                {
                    var previous = RenderTexture.Active;
                    RenderTexture.Active = target;
                    var still = ImageTexture.Create("ScreenShot", target.Width, target.Height);
                    still.ReadPixels(new Rect(0, 0, target.Width, target.Height), 0, 0);
                    still.Apply();
                    RenderTexture.Active = previous;
                    GmAppController.Instance?.ChangeScreenShot(still);
                    ScreenShotsTaken++;
                }
            }
            finally
            {
                ClearRenderTexture();
                foreach (var (canvas, camera, mode) in kept)
                {
                    if (canvas.IsAlive)
                    {
                        canvas.WorldCamera = camera;
                        canvas.RenderMode = mode;
                    }
                }

                _capturing = false;
            }

            SetView3d(false, 0f);
        }

        /// <summary>A render texture of the screen's size (24-bit depth) as the UI camera's target; the camera draws while it has one.</summary>
        public void CreateRenderTexture()
        {
            ClearRenderTexture();
            _RenderTexture = new RenderTexture("ScreenShot", Screen.Width, Screen.Height, 24);
            if (_UICamera != null)
            {
                _UICamera.TargetTexture = _RenderTexture;
                _UICamera.Enabled = true;
            }
        }

        /// <summary>The UI camera's target cleared and the render texture freed.</summary>
        public void ClearRenderTexture()
        {
            if (_UICamera != null && _UICamera.IsAlive)
            {
                _UICamera.TargetTexture = null;
                _UICamera.Enabled = false;
            }

            _RenderTexture?.Release();
            _RenderTexture = null;
        }

        /// <summary>The skill level-up window's model step: the model (made when missing) plays the mystery pose.</summary>
        public void SetSkillLevelUp3D()
        {
            if (_unit_before_model == null && _unit_data != null)
            {
                SetupBeforeUnitModel(_unit_data);
            }

            if (_unit_before_model != null)
            {
                StartPose(ePose.Mystery);
            }
        }
    }

#pragma warning restore CA1051, CA1707, IDE1006
}
