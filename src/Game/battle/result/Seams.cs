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

namespace Game.Data
{
    /// <summary>STAND-IN (quest, reward and social data): the playing quest and whether one runs.</summary>
    public sealed partial class GMQuestManager
    {
        /// <summary>The quest the last start reply made the playing one, and its hash.</summary>
        public int PlayerQuestMasterID { get; private set; }

        public string PlayerQuestHash { get; private set; } = "";

        /// <summary>A quest is being played (started and not yet reported).</summary>
        public bool IsQuestNow { get; set; }

        public void SetPlayingQuest(int quest_master_id, string hash)
        {
            PlayerQuestMasterID = quest_master_id;
            PlayerQuestHash = hash ?? "";
            IsQuestNow = true;
        }
    }

    /// <summary>STAND-IN (instant missions): the instant-mission line of a quest report.</summary>
    public sealed class GMInstantMissionData
    {
        public int coin;
        public int rank;
    }
}

namespace Game.Battle
{
    using System.Text.Json.Nodes;

    /// <summary>
    /// STAND-IN (reward application and holdings): the reward slots of the last quest report that
    /// the result window reads — the quest reward (coins, rank and unit experience), the
    /// first-clear reward and one slot per mission. The reward manager's own issue replaces it.
    /// </summary>
    public sealed class QuestResultRewards
    {
        public static QuestResultRewards Instance { get; } = new();

        public JsonObject? Quest;
        public JsonObject? FirstClear;
        public List<JsonObject?> Missions { get; } = [];

        /// <summary>Empties the slots of a report (the quest reward slot is kept until a reply has one).</summary>
        public void Clear()
        {
            FirstClear = null;
            Missions.Clear();
        }

        /// <summary>The free coins of the quest reward.</summary>
        public int Coin => Add(Quest?["coin_free"]);

        /// <summary>The player-rank experience of the quest reward.</summary>
        public int RankExp => Add(Quest?["rank_exp"]?["exp"]);

        /// <summary>The experience of each party slot.</summary>
        public int[] UnitExp => Quest?["unit_exp"] is JsonArray a ? [.. a.Select(u => Add(u?["exp"]))] : [];

        private static int Add(JsonNode? n) => n?["add"] is JsonValue v && v.TryGetValue<int>(out var add) ? add : 0;
    }
}

namespace Game
{
    using Engine;
    using Game.Data;

    /// <summary>STAND-IN (unit screens): the unit level-up window the quest result opens for each unit that levelled up.</summary>
    public class GmLvUpWindow : Component
    {
        public event Action onCloseLvUpWindowAnimation = () => { };

        /// <summary>The unit shown and the level it reached.</summary>
        public (GMUnitData? Unit, int Level) Shown { get; private set; }

        public void Setup(GMUnitData unit, int level)
        {
            Shown = (unit, level);
            Object.SetActive(true);
        }

        /// <summary>The player closes the window.</summary>
        public void Close()
        {
            Object.SetActive(false);
            onCloseLvUpWindowAnimation();
        }
    }
}
