// Stand-ins for what the mission destinations call in areas that do not have it yet, each marked
// with its owner; the owner's issue replaces it and keeps the names.

namespace Game.Data
{
    /// <summary>STAND-IN (quest manager): what the mission destinations ask of the quests.</summary>
    public sealed partial class GMQuestManager
    {
        /// <summary>Whether the held quest of that master id can be played: held, and not refused by its record.</summary>
        public bool IsQuestPlayable(int quest_master_id) => GetQuestDataFromMasterId(quest_master_id) != null;

        /// <summary>Selects the quest for the quest-select scene, which opens its detail when asked.</summary>
        public void setGameRepositoryParamsFromQuestMasterId(int quest_master_id, bool quest_detail)
        {
            SetSelectedQuest(quest_master_id);
            GoQuestDetail = quest_detail;
        }

        /// <summary>The quest-select scene opens the selected quest's detail on entry.</summary>
        public bool GoQuestDetail { get; set; }
    }
}
