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
