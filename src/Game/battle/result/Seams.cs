using Game.Battle;

namespace Game.Data
{
    /// <summary>STAND-IN (quest, reward and social data): the quest records the result window reads by master id.</summary>
    public sealed partial class GMQuestManager
    {
        private readonly Dictionary<int, GMQuestData> _quest_data = [];

        /// <summary>The quest record of that master id; null when there is none.</summary>
        public GMQuestData? GetQuestDataFromMasterId(int id) => _quest_data.GetValueOrDefault(id);

        /// <summary>Keeps the record the quest-data area would hold (set by the quest start and by tests).</summary>
        public void SetQuestData(GMQuestData data)
        {
            ArgumentNullException.ThrowIfNull(data);
            _quest_data[data.quest_master_id] = data;
        }
    }
}
