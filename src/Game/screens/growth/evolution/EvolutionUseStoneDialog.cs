using System.Globalization;
using Engine;
using Engine.UI;
using Game.Api;
using Game.Data;

namespace Game
{
#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set by the scene's builder

    /// <summary>
    /// The growth scene's count dialog: how many stones of one kind to feed. Each count is previewed
    /// on the scene at once. Feeding stones costs no coin ("unit/estone" takes none, as on the unit
    /// detail's level-up page), so the dialog names no price and the use button asks only for a count.
    /// It sends one "unit/estone"; any finished request closes the dialog, a successful one first
    /// starts the drain and takes the stones off the row.
    /// </summary>
    public class EvolutionUseStoneDialog : ui_base
    {
        public GmSceneEvolution? mScene;
        public SelectEnergyStoneList? mStoneList;
        public Text? mUseItemLabel;
        public Button? mPlusButton;
        public Button? mMinusButton;
        public Button? mUseButton;
        public GmItemIcon? mTargetItemIcon;
        public GMNetwork? _Network;
        public GMNetAPIItem? _APIItem;
        public GMNetAPIUnit? _APIUnit;
        public int mSelectedStoneIndex;
        public int mSelectedStoneMasterId;
        public int mSelectedItemMasterId;
        public int mDeltaExp;
        public int mUseCount;
        public int mItemCount;
        public bool mCanCountUp = true;
        private bool _subscribed;

        public bool canCountUp
        {
            get => mCanCountUp;
            set
            {
                mCanCountUp = value;
                mPlusButton?.Interactable = value;
            }
        }

        public override void Start()
        {
            Object.SetActive(false);
            if (_Network != null && !_subscribed)
            {
                _subscribed = true;
                _Network.OnAPIFinish += CallbackAPI;
            }
        }

        public override void OnDestroy()
        {
            if (_Network != null && _subscribed)
            {
                _subscribed = false;
                _Network.OnAPIFinish -= CallbackAPI;
            }
        }

        /// <summary>Opens on a fresh count: the preview starts again from the unit as it is (a refused count before it is dropped).</summary>
        public void OpenDialog()
        {
            mScene?.ResetUnitInfo();
            Object.SetActive(true);
        }

        /// <summary>The cancel button: the preview is reset; the stone row keeps its counts.</summary>
        public void CloseDialog()
        {
            mScene?.ResetUnitInfo();
            Object.SetActive(false);
        }

        /// <summary>The use button: sends the count; the dialog stays open until a request finishes.</summary>
        public void CloseDialogAndUseStone()
        {
            if (mUseCount > 0)
            {
                CallUseEnergyStoneAPI();
            }
        }

        public void PushExpPlus()
        {
            if (mUseCount >= mItemCount || !canCountUp)
            {
                return;
            }

            mUseCount++;
            mTargetItemIcon?.SubCount(1);
            mScene?.AddExp(mDeltaExp);
            UpdateUseItemCountNow();
        }

        public void PushExpMinus()
        {
            if (mUseCount > 0)
            {
                mUseCount--;
                mTargetItemIcon?.AddCount(1);
                mScene?.SubExp(mDeltaExp);
            }

            UpdateUseItemCountNow();
        }

        public void SetSelectedInfo(int stone_index, int stone_master_id, int item_master_id, int delta_exp, int item_count, string item_name, float bonus)
        {
            (mSelectedStoneIndex, mSelectedStoneMasterId, mSelectedItemMasterId, mDeltaExp) = (stone_index, stone_master_id, item_master_id, delta_exp);
            mUseCount = 0;
            mItemCount = item_count;
            if (mTargetItemIcon != null)
            {
                mTargetItemIcon.SetIconName(item_name ?? "");
                if (bonus > 1f)
                {
                    mTargetItemIcon.SetBadgeText("x" + bonus.ToString(CultureInfo.InvariantCulture));
                }

                mTargetItemIcon.Setup(item_master_id, item_count);
            }

            UpdateUseItemCountNow();
        }

        public void UpdateUseItemCountNow()
        {
            mUseItemLabel?.Value = mUseCount.ToString(CultureInfo.InvariantCulture);
            UpdateButtons();
        }

        public void UpdateButtons()
        {
            mMinusButton?.Interactable = mUseCount > 0;
            if (canCountUp)
            {
                mPlusButton?.Interactable = mUseCount < mItemCount;
            }

            mUseButton?.Interactable = mUseCount > 0;
        }

        public void CallUseEnergyStoneAPI()
        {
            if (_Network != null && _APIUnit != null && GMUnitManager.Instance.GetChoiceUnitData() is { } unit)
            {
                _APIUnit.connUseEstone(_Network, unit.id ?? "", mSelectedStoneMasterId, mUseCount);
            }
        }

        /// <summary>Every finished request closes the dialog; a successful "unit/estone" (code 0 or below) first commits the count.</summary>
        public void CallbackAPI(string api_name, int error_code)
        {
            if (error_code <= 0 && api_name == GMNetAPIUnit.api_estone)
            {
                // The reply's levels first: the drain's step depends on the level it reaches.
                if (mScene != null && _APIUnit != null)
                {
                    mScene.unit_level_result = _APIUnit.unit_level_result;
                }

                mScene?.PushUseEnergyStone();
                mStoneList?.UseStone(mSelectedStoneIndex, mUseCount);
            }

            Object.SetActive(false);
        }
    }
}
