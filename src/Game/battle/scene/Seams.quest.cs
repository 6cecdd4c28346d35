// Owner: quest, reward and social data. What the battle's return from a quest reads of the event
// quests and the quest manager; the owner's issue replaces it and keeps the names.
namespace Game.Data
{
    /// <summary>STAND-IN (quest data): one running event quest as the server reports it: its event-quest row and the quests it holds.</summary>
    public sealed class GmEventQuestInfoData
    {
        public int master_id;
        public List<int> ids = [];
    }

    /// <summary>STAND-IN (quest data): the retire flag of the last quest and the running event quests.</summary>
    public sealed partial class GMQuestManager
    {
        /// <summary>The last quest battle was retired; the quest select reads and clears it.</summary>
        public bool is_quest_retire;

        private readonly List<GmEventQuestInfoData> _event_quest_info = [];

        /// <summary>The running event quests the server reported, in its order.</summary>
        public List<GmEventQuestInfoData> GetEventQuestInfoDataList() => _event_quest_info;

        /// <summary>The event-quest row id of the first running event quest that holds the quest; 0 when none does.</summary>
        public int GetEventQuestMasterId(int _id)
        {
            foreach (var info in _event_quest_info)
            {
                if (info.ids.Contains(_id))
                {
                    return info.master_id;
                }
            }

            return 0;
        }
    }

    /// <summary>STAND-IN (quest data): the event-quest and event-info master rows by id.</summary>
    public sealed partial class GMEventManager
    {
        private List<GmParam.EventQuest>? _event_quests;
        private List<GmParam.EventInfo>? _event_infos;

        /// <summary>The event-quest row of that id; the all-zero row when there is none.</summary>
        public GmParam.EventQuest GetEventQuestMasterWithId(int id) =>
            (_event_quests ?? GmParam.Manager.Instance.ReadMaster<GmParam.EventQuest>("EventQuest")).Find(e => e.id == id) ?? new GmParam.EventQuest();

        /// <summary>The event-info row of that id; the all-zero row when there is none.</summary>
        public GmParam.EventInfo GetEventInfoMasterWithId(int id) =>
            (_event_infos ?? GmParam.Manager.Instance.ReadMaster<GmParam.EventInfo>("EventInfo")).Find(e => e.id == id) ?? new GmParam.EventInfo();

        /// <summary>Uses these rows in place of the master tables until called with none (the event area fills them; tests give their own).</summary>
        public void SetEventMasters(List<GmParam.EventQuest>? quests, List<GmParam.EventInfo>? infos)
        {
            _event_quests = quests;
            _event_infos = infos;
        }
    }
}
