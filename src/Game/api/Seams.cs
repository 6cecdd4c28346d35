// Stand-ins for what the tower area's replies call in areas that do not have it yet, each marked
// with its owner; the owner's issue replaces it and keeps the names.

namespace Game.Data
{
    /// <summary>STAND-IN (reward data): the tower's reward stores that the tower replies fill.</summary>
    public partial class GMRewardManager
    {
        /// <summary>The records of the last automatic collection, in reply order.</summary>
        public List<GMRewardData> tower_auto_receive_list = [];

        /// <summary>Forgets the rewards kept for the floors of the run.</summary>
        public void ClearTowerRewardData() => tower_reward_list.Clear();

        /// <summary>Keeps a floor's reward record for the result window (the last record of a floor wins).</summary>
        public void AddTowerRewardData(int floor, GMRewardData reward) => tower_reward_list[floor] = reward;

        /// <summary>Forgets the overflow records of the last reply (none are kept yet).</summary>
        public void ClearOverflowData()
        {
        }

        public void ClearTowerAutoReceiveData() => tower_auto_receive_list.Clear();

        public void AddTowerAutoReceiveData(GMRewardData reward) => tower_auto_receive_list.Add(reward);
    }

    /// <summary>STAND-IN (reward data): one floor of an automatic collection.</summary>
#pragma warning disable CA1051, IDE1006 // wire names
    public sealed class RewardAutoReceive
    {
        public int floor_num;
        public GMRewardData? received_logs;
    }
#pragma warning restore CA1051, IDE1006
}

namespace Game.Api
{
    /// <summary>STAND-IN (tower screens): the floor select screen as the tower list reply asks it.</summary>
    public class sceneTowerFloorSelect : Engine.Component
    {
        /// <summary>The party window is open (tests and the screen set it).</summary>
        public bool PartyWindowOpen { get; set; }

        public bool IsActivePartyWindow() => PartyWindowOpen;
    }
}
