// Stand-ins for the areas the icons talk to: the treasure reward ball. Each is the least the icons use, behaving as
// its owner will; the owning area replaces it (delete it here, keep the names).
using Engine;
using Game.Data;
using GmParam;

namespace Game
{
    /// <summary>STAND-IN (gacha and treasure): an animated reward ball with its reward icon.</summary>
    public class GmTreasureRewardNode : ui_base
    {
        public GmRewardIcon? gmRewardIcon;
        public SceneObject? _BallBase;
        public SceneObject? _UpperBase;

        public GMRewardManager.RewardType Type { get; private set; }

        public int MasterId { get; private set; }

        public int Add { get; private set; }

        public int Overflow { get; private set; }

        public GmRewardAnimeIconListWidget? List { get; private set; }

        /// <summary>The ball has finished loading (the stand-in loads nothing).</summary>
        public bool IsReady => true;

        public bool RarityShown { get; private set; }

        public void Setup(GMRewardManager.RewardType type, int master_id, int add, int overflow, GmRewardAnimeIconListWidget list)
        {
            (Type, MasterId, Add, Overflow, List) = (type, master_id, add, overflow, list);
            gmRewardIcon ??= GetComponentInChildren<GmRewardIcon>(true);
            gmRewardIcon?.Setup(type, master_id, add);
        }

        /// <summary>A ball of its own, in no reveal list (the tower's automatic collection).</summary>
        public void Setup(GMRewardManager.RewardType type, int master_id, int num)
        {
            (Type, MasterId, Add, Overflow, List) = (type, master_id, num, 0, null);
            gmRewardIcon ??= GetComponentInChildren<GmRewardIcon>(true);
            gmRewardIcon?.Setup(type, master_id, num);
        }

        public void HideUpperBase() => _UpperBase?.SetActive(false);

        public void SetActiveBallBase() => _BallBase?.SetActive(true);

        /// <summary>Shows the ball again (the rarity animator is the treasure area's).</summary>
        public void SetupRarityAnimation()
        {
            Object.SetActive(true);
            RarityShown = true;
        }

        /// <summary>A tap on the ball.</summary>
        public void OnClick() => List?.SetNextStep();
    }
}
