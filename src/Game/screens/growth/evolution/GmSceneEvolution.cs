/*
 * Shows one unit being raised by energy stones, from preview to commit. Start takes the chosen
 * unit from GMUnitManager, fills the labels and places its model. Counted exp arrives through
 * AddExp and SubExp and is summed in mExpDiffValue; UpdateViewExp passes that sum to the gauge,
 * asks it which level results, and draws the rises from a clone, so mUnitData stays the base of
 * the comparison. PushUseEnergyStone ends the counting and starts the gauge, and AnimateEvolution
 * raises or lowers the touch blocker, which also holds off the back key.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.UI;
using Game.Api;
using Game.App;
using Game.Battle;
using Game.Data;

namespace Game
{
#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set by the scene's builder

    /// <summary>
    /// The growth scene "gm_scene_evolution": one chosen unit levelled with energy stones. Its model
    /// spins and poses on touch; its name, stars, level and four stats are shown; the exp counted in
    /// the count dialog is previewed at once (level, stat rises); a committed count drains through the
    /// gauge, which then opens the level-up result window. The chosen unit must be set before entry.
    /// </summary>
    public class GmSceneEvolution : VMScene
    {
        public const string ObjectName = "GmSceneEvolution";
        public const string COLOR_TAG_BEGIN = "<color=\"#00FF00\">";
        public const string COLOR_TAG_END = "</color>";
        public const string DefaultMotion = "dashattack";
        public const string NeutralMotion = "neutral";
        public const float NeutralFade = 0.1f;

        /// <summary>How far above the header bar the touch blocker sits.</summary>
        public const int BlockerAboveHeader = 10;

        public GmEvolutionUnitGauge? mUnitGauge;
        public SelectEnergyStoneList? mSelectEnergyStoneList;
        public Text? mUnitName;
        public Text? mStar;
        public Text? mLevelLimit;
        public Text? mExpNext;
        public Text? mExpNow;
        public Text? mExpGet;
        public Text? mLabelHp;
        public Text? mLabelUpHp;
        public Text? mLabelDef;
        public Text? mLabelUpDef;
        public Text? mLabelAtk;
        public Text? mLabelUpAtk;
        public Text? mLabelCritical;
        public Text? mLabelUpCritical;
        public Image? mExpGaugeNow;
        public Image? mExpGaugeNext;
        public SceneObject? mSpawnPoint;
        public GmScrewModelPanel? mScrewModelPanel;
        public string mActorMotionName = DefaultMotion;
        public EvolutionUseStoneDialog? mUseStoneDialog;
        public Canvas? mDontTouchCanvas;
        public SceneObject? mActorModel;
        public List<GMItemData> mEnergyStones = [];
        /// <summary>
        /// Exp counted but not yet committed. SubExp keeps it from going below 0; reset and commit
        /// both return it to 0.
        /// </summary>
        public int mExpDiffValue;
        public float mBonus = 1f;
        public GMUnitData? mUnitData;
        /// <summary>
        /// The level on the right of the arrow: the unit's own level at entry, then whatever
        /// UpdateViewExp works out from the counted exp.
        /// </summary>
        public int mNextLevel;
        /// <summary>
        /// Set by ClickBack and read in OnDestroy, where it decides whether this unit is made the
        /// chosen one again.
        /// </summary>
        public bool mBack;
        /// <summary>
        /// True from an accepted touch until Pose ends, so that a second touch cannot start a
        /// second routine on the same model.
        /// </summary>
        public bool mIsPosing;

        public GMNetAPIUnit.UnitLevelResult unit_level_result { get; set; }

        public static GmSceneEvolution? Find() => SceneObject.Find(ObjectName)?.GetComponent<GmSceneEvolution>();

        /// <summary>Enters the scene for <paramref name="unit"/>: it becomes the chosen unit first.</summary>
        public static void Open(GMUnitData unit)
        {
            ArgumentNullException.ThrowIfNull(unit);
            // The choice must be stored before the push, because Start reads it back through
            // GetChoiceUnitData.
            GMUnitManager.Instance.SetChoiceUnitData(unit);
            GMSceneManager.Instance.PushSceneFromCurrent(GMSceneID.gm_scene_evolution);
        }

        public override void OnCreate() => LoadUserStatusBarIfNeeded();

        public override void Start()
        {
            initialize(0);
            OverrideBackButton2(ClickBack);
            // Registered ahead of the early return below, so the back key can leave the scene even
            // when no unit was chosen. OnDestroy removes the same method.
            GmAppController.Existing?.AddEscapeAction(ClickEscapeAction);
            if (mDontTouchCanvas != null)
            {
                if (GetUserStatusBar()?.GetComponent<Canvas>() is { } header)
                {
                    // Sorted relative to the header so that it covers the header too: a header at
                    // 100 puts the blocker at 110. Without a header the blocker keeps its own
                    // order.
                    mDontTouchCanvas.SortingOrder = header.SortingOrder + BlockerAboveHeader;
                }

                // Must start hidden: ClickEscapeAction refuses to act while this object is active.
                mDontTouchCanvas.Object.SetActive(false);
            }

            mEnergyStones = GMItemManager.Instance.GetEnergyStones();
            mUnitData = GMUnitManager.Instance.GetChoiceUnitData();
            if (mUnitData == null)
            {
                Log.Warning("growth scene: no unit was chosen");
                return;
            }

            // Set before the labels are drawn, since UpdateUnitLevel prints both levels: a unit at
            // 12 then reads "12 → 12".
            mNextLevel = mUnitData.level;
            UpdateUnitInfo();
            if (GMUnitManager.Instance.CreatePrefabFromUnitIDForHome(mUnitData.id ?? "") is { } model)
            {
                EquipWeapon(model, mUnitData);
                model.Transform.SetParent(mSpawnPoint?.Transform, false);
                // The local values are written after the parent is set, so the model takes the
                // spawn point's place, scale and facing whatever the prefab carried.
                model.Transform.LocalPosition = Vector3.Zero;
                model.Transform.LocalScale = Vector3.One;
                model.Transform.LocalRotation = Quaternion.Identity;
                mActorModel = model;
                mScrewModelPanel?.SetScrewModel(model);
            }
        }

        public override void OnDestroy()
        {
            GmAppController.Existing?.RemoveEscapeAction(ClickEscapeAction);
            ResetBackButton();
            if (mBack)
            {
                GMUnitManager.Instance.SetChoiceUnitData(mUnitData);
            }

            base.OnDestroy();
        }

        /// <summary>The back key: nothing while the gauge drains; an open count dialog is cancelled; else the scene is left.</summary>
        public bool ClickEscapeAction()
        {
            // Either sign of a running gauge is enough, its own flag or the raised blocker. The
            // result is true only when the scene is actually left.
            if (mUnitGauge is { mShouldStaging: true } || mDontTouchCanvas is { Object.ActiveSelf: true })
            {
                return false;
            }

            if (mUseStoneDialog is { Object.ActiveSelf: true } dialog)
            {
                dialog.CloseDialog();
                return false;
            }

            ClickBack();
            return true;
        }

        public void ClickBack()
        {
            GMSceneManager.Instance.PopScene();
            mBack = true;
        }

        /// <summary>A touch on the model: it plays the pose once, then fades back to neutral.</summary>
        public void ClickActorModel()
        {
            if (mIsPosing || mActorModel == null)
            {
                return;
            }

            mIsPosing = true;
            StartRoutine(Pose(mActorModel));
        }

        /// <summary>
        /// Runs over several frames: forces the motion, waits for one full play, then fades to
        /// neutral. mIsPosing has to be cleared on the early exit as well, or later touches would
        /// be ignored.
        /// </summary>
        private IEnumerator Pose(SceneObject model)
        {
            if (model.GetComponent<player_000>() is not { } fighter)
            {
                mIsPosing = false;
                yield break;
            }

            fighter.changeMotionForce(mActorMotionName);
            // Gives the animator a frame to take up the forced motion before its state is read
            // below.
            yield return null;
            var animator = fighter.animator ?? model.GetComponent<Animator>();
            // Ends when the model is gone, no animator was found, the state is invalid, or one
            // play is complete: a normalized time of 0.98 waits another frame, 1.02 stops. IsAlive
            // comes first so that a destroyed model's animator is not queried.
            while (model.IsAlive && animator != null && animator.GetCurrentAnimatorStateInfo(0) is { IsValid: true } state && state.NormalizedTime < 1f)
            {
                yield return null;
            }

            // The model may have been destroyed during the wait, so it is tested again before the
            // fade.
            if (model.IsAlive)
            {
                fighter.changeMotionCrossFade(NeutralMotion, NeutralFade);
            }

            mIsPosing = false;
        }

        public void SetBonus(float bonus) => mBonus = bonus;

        public void UpdateUnitInfo()
        {
            if (mUnitData == null)
            {
                return;
            }

            mUnitName?.Value = mUnitData.name;
            mStar?.Value = mUnitData.stars.ToString(CultureInfo.InvariantCulture);
            mExpNow?.Value = mUnitData.exp.ToString(CultureInfo.InvariantCulture);
            UpdateUnitLevel();
        }

        /// <summary>
        /// Draws the unit's own values without colour. The rise labels and the dialog's canCountUp
        /// are left to the overload that takes a preview.
        /// </summary>
        public void UpdateUnitLevel()
        {
            if (mUnitData == null)
            {
                return;
            }

            mLevelLimit?.Value = Digits(mUnitData.level) + " → " + Digits(mNextLevel);
            mLabelHp?.Value = Digits(mUnitData.health);
            mLabelDef?.Value = Digits(mUnitData.defense);
            mLabelAtk?.Value = Digits(mUnitData.attack);
            mLabelCritical?.Value = Digits(mUnitData.crit);
        }

        /// <summary>The preview of <paramref name="data"/> (a copy at the level it would reach): the level text and the four rises.</summary>
        public void UpdateUnitLevel(GMUnitData data)
        {
            ArgumentNullException.ThrowIfNull(data);
            if (mUnitData == null)
            {
                return;
            }

            var from = Digits(mUnitData.level) + " → ";
            // Below level_max counting may go on, and the target is coloured only if it differs:
            // from 10, a preview at 12 shows a green 12 and a preview at 10 a plain 10. At
            // level_max the text becomes a green MAX and canCountUp goes off, which tells the
            // dialog to stop adding.
            if (data.level < data.level_max)
            {
                mUseStoneDialog?.canCountUp = true;
                var to = Digits(data.level);
                mLevelLimit?.Value = from + (data.level != mUnitData.level ? COLOR_TAG_BEGIN + to + COLOR_TAG_END : to);
            }
            else
            {
                mUseStoneDialog?.canCountUp = false;
                mLevelLimit?.Value = from + COLOR_TAG_BEGIN + "MAX" + COLOR_TAG_END;
            }

            UpdaeIncreaseValue(mLabelUpHp, data.health - mUnitData.health);
            UpdaeIncreaseValue(mLabelUpDef, data.defense - mUnitData.defense);
            UpdaeIncreaseValue(mLabelUpAtk, data.attack - mUnitData.attack);
            UpdaeIncreaseValue(mLabelUpCritical, data.crit - mUnitData.crit);
        }

        /// <summary>
        /// A rise of 35 shows "↑35"; 0 or a negative difference empties and hides the label, so a
        /// stat that does not grow leaves no mark.
        /// </summary>
        public static void UpdaeIncreaseValue(Text? label, int diff)
        {
            if (label == null)
            {
                return;
            }

            if (diff < 1)
            {
                label.Value = "";
                label.Object.SetActive(false);
                return;
            }

            label.Value = "↑" + Digits(diff);
            label.Object.SetActive(true);
        }

        /// <summary>
        /// Sets no ceiling of its own; the limit reaches the dialog as canCountUp, through the
        /// preview that UpdateViewExp draws.
        /// </summary>
        public void AddExp(int delta)
        {
            mExpDiffValue += delta;
            UpdateViewExp();
        }

        public void SubExp(int delta)
        {
            mExpDiffValue -= delta;
            // Taking 150 from a total of 100 gives -50, which is held at 0.
            if (mExpDiffValue < 1)
            {
                mExpDiffValue = 0;
            }

            UpdateViewExp();
        }

        public int GetTotalExpDiff() => mExpDiffValue;

        public void UpdateViewExp()
        {
            mExpGet?.Value = Digits(mExpDiffValue);
            mUnitGauge?.SetRemainderExp(mExpDiffValue);
            if (mUnitData == null)
            {
                return;
            }

            // The gauge turns level and exp into the level reached: with 300 exp on the unit and
            // 120 counted it is asked about 420. Without a gauge the unit's present level stands.
            mNextLevel = mUnitGauge?.CalcLevelFromExp(mUnitData.level, mUnitData.exp + mExpDiffValue) ?? mUnitData.level;
            // SetLevel changes the object it is called on, so it runs on a clone.
            var preview = mUnitData.Clone();
            preview.SetLevel(mNextLevel);
            UpdateUnitLevel(preview);
        }

        /// <summary>
        /// The second redraw is needed as well: with nothing counted, the preview equals the unit,
        /// which hides the four rises and sets canCountUp afresh.
        /// </summary>
        public void ResetUnitInfo()
        {
            mExpDiffValue = 0;
            mNextLevel = mUnitData?.level ?? 0;
            UpdateUnitLevel();
            UpdateViewExp();
        }

        /// <summary>A successful "unit/estone": the counted exp is committed and drains through the gauge.</summary>
        public void PushUseEnergyStone()
        {
            // Cleared without calling UpdateViewExp, which would hand the gauge a remainder of 0
            // just before it is to drain the exp it was given.
            mExpDiffValue = 0;
            mUnitGauge?.StartStageGauge();
        }

        /// <summary>The touch blocker is up exactly while the gauge drains.</summary>
        public void AnimateEvolution(bool isStart) => mDontTouchCanvas?.Object.SetActive(isStart);

        /// <summary>The model's fighter takes the unit's values and its weapon (the empty id: none).</summary>
        public static void EquipWeapon(SceneObject model, GMUnitData data)
        {
            ArgumentNullException.ThrowIfNull(model);
            ArgumentNullException.ThrowIfNull(data);
            // A model whose player is not a Unit, or that has none, is left as it is.
            if (model.GetComponent<BasePlayer>() is Unit fighter)
            {
                fighter.setUnitStatus(data);
                fighter.setWeapon(data.weapon_id ?? "");
            }
        }

        private static string Digits(int n) => n.ToString(CultureInfo.InvariantCulture);
    }
}
