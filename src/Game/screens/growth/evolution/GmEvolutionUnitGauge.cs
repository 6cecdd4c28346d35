using System.Globalization;
using Engine;
using Engine.UI;
using Game.Data;
using GmParam;

namespace Game
{
#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set by the scene's builder

    /// <summary>
    /// The exp gauge of the growth scene. It works on a copy of the chosen unit: the preview bar shows
    /// the exp counted in the dialog, and after a commit the counted exp drains into the copy a step
    /// per frame, rolling over level by level (at most one level a frame), until the result window
    /// opens. The step is 5 % of the level's span (plus one) while two or more levels are still to
    /// come, 1 % from the last level on.
    /// </summary>
    public class GmEvolutionUnitGauge : GmUnitGauge
    {
        public const float FastStep = 0.05f;
        public const float SlowStep = 0.01f;

        public GmSceneEvolution? mScene;
        public GmEvolutionUnitNextGauge? mNextGauge;
        public RectTransform? mRootCanvas;
        public Text? mNextExpLabel;
        public Text? mNowExpLabel;
        public Text? mLevelLabel;
        public SceneObject? mResultWindowPrefab;
        public SceneObject? mLevelUpTextImage;
        public GMUnitData? mUnitAfterData;
        public List<Level> mLevelMasters = [];
        public int mPrevLevelExp;
        public int mNextLevelExp;
        public int mDeltaExp = 1;
        public int mRemainderExp;
        public int mRemainderAll;
        public bool mShouldStaging;
        public int mResultLevelAdd;

        /// <summary>The result window the last drain opened.</summary>
        public GmLvUpWindow? ResultWindow { get; private set; }

        public override void Start()
        {
            mShouldStaging = false;
            mLevelUpTextImage?.SetActive(false);
            if (GMUnitManager.Instance.GetChoiceUnitData() is not { } chosen)
            {
                return;
            }

            mUnitAfterData = chosen.Clone();
            mRemainderAll = mUnitAfterData.exp;
            UpdateLevelLabel();
            SetupLevelUp();
            UpdateGauge();
        }

        public override void Update()
        {
            if (mShouldStaging)
            {
                StageStep();
            }
        }

        public void UpdateLevelLabel()
        {
            if (mUnitAfterData != null)
            {
                mLevelLabel?.Value = mUnitAfterData.level.ToString(CultureInfo.InvariantCulture) + "/" + mUnitAfterData.level_max.ToString(CultureInfo.InvariantCulture);
            }
        }

        /// <summary>The level rows of the unit's rarity (its own chara row: the model's row need not be a chara).</summary>
        public void SetupLevelUp()
        {
            if (mUnitAfterData == null)
            {
                return;
            }

            var rarity = GMCharaManager.Instance.GetCharaMasterFromId(mUnitAfterData.master_id).rarity;
            mLevelMasters = GMUnitManager.Instance.GetLevelMasterListFromRarity(rarity);
        }

        /// <summary>Starts the drain of the exp counted so far, its step taken from the reply's level.</summary>
        public void StartStageGauge()
        {
            mScene?.AnimateEvolution(true);
            UpdateGauge();
            mShouldStaging = true;
        }

        public void SetRemainderExp(int val)
        {
            mRemainderExp = val;
            mRemainderAll = val + (mUnitAfterData?.exp ?? 0);
            UpdateNextGauge();
        }

        public void UpdateNextGauge()
        {
            var span = mNextLevelExp - mPrevLevelExp;
            SetNextGauge(mRemainderAll < mNextLevelExp && span > 0 ? 1f - ((mNextLevelExp - mRemainderAll) / (float)span) : 1f);
        }

        /// <summary>The bars and labels of the copy's level; at its cap "MAX". Level rows missing for the level count as the cap.</summary>
        public void UpdateGauge()
        {
            if (mLevelMasters.Count == 0 || mUnitAfterData is not { } copy)
            {
                return;
            }

            if (copy.level >= copy.level_max || copy.level < 1 || copy.level >= mLevelMasters.Count)
            {
                if (copy.level < copy.level_max)
                {
                    Log.Warning("growth scene: no level row after level " + copy.level.ToString(CultureInfo.InvariantCulture) + " of the unit's rarity; the gauge shows its cap");
                }

                mLevelUpTextImage?.SetActive(false);
                if (_bar != null)
                {
                    _bar.FillAmount = 1f;
                }

                SetNextGauge(0f);
                mNextExpLabel?.Value = "MAX";
                return;
            }

            mPrevLevelExp = mLevelMasters[copy.level - 1].req_exp;
            mNextLevelExp = mLevelMasters[copy.level].req_exp;
            SetupBar(copy.exp - mPrevLevelExp, mNextLevelExp - mPrevLevelExp, 1f, false);
            UpdateNextGauge();
            var k = copy.level < ResultLevelTo - 1 ? FastStep : SlowStep;
            mDeltaExp = (int)((mNextLevelExp - mPrevLevelExp) * k) + 1;
            mNextExpLabel?.Value = (mNextLevelExp - copy.exp).ToString(CultureInfo.InvariantCulture);
            mNowExpLabel?.Value = copy.exp.ToString(CultureInfo.InvariantCulture);
        }

        public void SetNextGauge(float fillAmount) => mNextGauge?.SetFillAmount(fillAmount);

        /// <summary>One step of the drain: the copy gains a step (the last step only what is left); at the end the result window.</summary>
        public void StageStep()
        {
            var r = mRemainderExp - mDeltaExp;
            if (r >= 0)
            {
                mRemainderExp = r;
                ViewGauge();
                if (mRemainderExp > 0)
                {
                    return;
                }
            }
            else
            {
                if (mRemainderExp >= 1)
                {
                    mDeltaExp = mRemainderExp;
                    ViewGauge();
                }

                mRemainderExp = 0;
            }

            mShouldStaging = false;
            mScene?.AnimateEvolution(false);
            if (mResultLevelAdd >= 1)
            {
                OpenResultLevelUpWindow();
            }
        }

        public void ViewGauge()
        {
            if (mUnitAfterData is not { } copy)
            {
                return;
            }

            copy.exp += mDeltaExp;
            if (copy.exp >= mNextLevelExp)
            {
                mLevelUpTextImage?.SetActive(true);
                copy.AddLevel(1);
                mResultLevelAdd++;
                UpdateLevelLabel();
            }

            UpdateGauge();
        }

        /// <summary>The level-up result window from the reply's levels; the chosen unit takes the new level.</summary>
        public void OpenResultLevelUpWindow()
        {
            // The shared level-up window unless the scene names its own (its bundle may come after the scene is built).
            var template = mResultWindowPrefab ??= GmTemplates.Bundle(GmLvUpWindow.TemplateBundle, GmLvUpWindow.TemplateAsset);
            if (template == null)
            {
                Log.Warning("growth scene: no level-up window template");
                mResultLevelAdd = 0;
                return;
            }

            var made = SceneObject.Instantiate(template, mRootCanvas?.Transform, false);
            made.Name = template.Name;
            if (made.GetComponent<GmLvUpWindow>() is { } window && mUnitAfterData != null && mScene != null)
            {
                var result = mScene.unit_level_result;
                var before = mUnitAfterData.Clone();
                before.SetLevel(result.level_from);
                window.Setup(before, result.level_to);
                made.SetActive(true);
                ResultWindow = window;
                if (mScene.mUnitData is { } unit)
                {
                    unit.SetLevel(result.level_to);
                }

                mScene.UpdateUnitLevel();
            }
            else
            {
                Log.Warning("growth scene: the result window template has no level-up window");
                SceneObject.Destroy(made);
            }

            mResultLevelAdd = 0;
        }

        /// <summary>The level the last reply reached (0 before any).</summary>
        private int ResultLevelTo => mScene?.unit_level_result.level_to ?? 0;

        /// <summary>
        /// The level a unit at <paramref name="level"/> reaches with <paramref name="exp"/> in all: the
        /// highest row whose exp is reached, never below <paramref name="level"/>, bounded by the rows.
        /// </summary>
        public int CalcLevelFromExp(int level, int exp)
        {
            var reached = level;
            for (var i = level; i - 1 < mLevelMasters.Count; i++)
            {
                if (i - 1 >= 0 && mLevelMasters[i - 1].req_exp > exp)
                {
                    break;
                }

                reached = i;
            }

            return reached;
        }
    }

    /// <summary>The preview bar of the growth scene's exp gauge.</summary>
    public class GmEvolutionUnitNextGauge : GmUnitGauge
    {
        public void SetFillAmount(float fillAmount)
        {
            if (_bar != null)
            {
                _bar.FillAmount = fillAmount;
            }
        }
    }
}
