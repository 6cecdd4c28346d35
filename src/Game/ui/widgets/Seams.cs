// Stand-ins for the services of other areas that the widgets call. Each is the least the widgets
// use, behaving as its owner will; the owning area replaces it (delete it here, keep the names).
using Game.Data;
using GmParam;

namespace Game
{
    /// <summary>STAND-IN (treasure screens): the box-reward canvas; it only records what it was asked to show.</summary>
    public class GmBoxGetCanvas : ui_base
    {
        public (GMRewardManager.RewardType Type, int MasterId, int Num)? Shown { get; private set; }

        public void Setup(GMRewardManager.RewardType type, int master_id, int num) => Shown = (type, master_id, num);
    }
}

namespace Game
{
    /// <summary>
    /// STAND-IN (quest data, GMQuestManager): the difficulty-cleared flags and the area names the
    /// banners show. The quest area replaces it with its manager's members of the same names.
    /// </summary>
    public static class GmEffectQuestSeam
    {
        public static bool _is_cleared_normal;
        public static bool _is_cleared_hard;
        public static bool _is_cleared_expert;

        /// <summary>Area name of a quest by master id (empty when unknown).</summary>
        public static Func<int, string> AreaNameOfQuest { get; set; } = static _ => "";

        /// <summary>Area name of the quest being played (empty when unknown).</summary>
        public static Func<string> PlayingAreaName { get; set; } = static () => "";
    }
}
