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
}

namespace Game.Battle
{
    using System.Text.Json.Nodes;

    /// <summary>What the quest and tower result windows ask of areas that are not built yet, each marked with its owner.</summary>
    public static class ResultSeams
    {
    }

    /// <summary>
    /// STAND-IN (reward application and holdings): the reward slots of the last quest report that
    /// the result window reads — the quest reward (rank and unit experience), the first-clear
    /// reward, one slot per mission, the clear reward and clear coins, the treasures and the last
    /// instant-mission reward. The reward manager's own issue replaces it.
    /// </summary>
    public sealed class QuestResultRewards
    {
        public static QuestResultRewards Instance { get; } = new();

        public JsonObject? Quest;
        public JsonObject? FirstClear;
        public List<JsonObject?> Missions { get; } = [];

        /// <summary>The clear reward ("complete_rewards"), the first record of the reward list.</summary>
        public JsonObject? Complete;

        /// <summary>The clear coins ("complete_coins").</summary>
        public JsonObject? CompleteCoins;

        /// <summary>The treasure rewards ("treasures"), in the reply's order.</summary>
        public List<JsonObject> Treasures { get; } = [];

        /// <summary>The last instant-mission reward ("instant_mission_rewards").</summary>
        public JsonObject? InstantMission;

        /// <summary>Empties the slots of a report (the quest reward slot is kept until a reply has one).</summary>
        public void Clear()
        {
            FirstClear = null;
            Missions.Clear();
            Complete = null;
            CompleteCoins = null;
            Treasures.Clear();
            InstantMission = null;
        }

        /// <summary>The coins the result counts: the clear coins' free coins, plus the instant mission's coins and bonus coins.</summary>
        public int Coin => Add(CompleteCoins?["coin_free"]) + Add(InstantMission?["coin"]) + Add(InstantMission?["bonus_coin"]);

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

    /// <summary>
    /// STAND-IN (unit screens): the unit level-up window the result windows open for each unit that
    /// levelled up: the unit's name and the level before and after; its decide button closes it,
    /// which raises the close event and destroys the window.
    /// </summary>
    public class GmLvUpWindow : ui_base
    {
        public const string TemplateBundle = "dialog_resource";
        public const string TemplateAsset = "GmLvUpWindow";

        public event Action onCloseLvUpWindowDelegate = () => { };

        public Engine.UI.Text? _name_text;
        public Engine.UI.Text? _LevelBeforeText;
        public Engine.UI.Text? _LevelAddText;
        public Engine.UI.Button? _DecideButton;

        /// <summary>The unit shown and the level it reached.</summary>
        public (GMUnitData? Unit, int Level) Shown { get; private set; }

        public override void OnCreate() => _DecideButton?.OnClick.AddListener(OnClickDecide);

        public void Setup(GMUnitData unit_data, int add_level)
        {
            ArgumentNullException.ThrowIfNull(unit_data);
            Shown = (unit_data, add_level);
            _name_text?.Value = unit_data.name;
            _LevelBeforeText?.Value = unit_data.level.ToString(System.Globalization.CultureInfo.InvariantCulture);
            _LevelAddText?.Value = add_level.ToString(System.Globalization.CultureInfo.InvariantCulture);
            Object.SetActive(true);
        }

        public void OnClickDecide()
        {
            pushSelect();
            RejectPressTwiceButton(_DecideButton, ScreenButtonGuard);
            Close();
        }

        /// <summary>The player closes the window: the callers carry on, and the window goes.</summary>
        public void Close()
        {
            onCloseLvUpWindowDelegate();
            DestroySelf();
        }

        public void DestroySelf() => SceneObject.Destroy(Object);

        public override void OnDestroy() => onCloseLvUpWindowDelegate = () => { };

        /// <summary>
        /// The window shown again for the next unit, or a new one from <paramref name="template"/>
        /// (our "dialog_resource" template when none is given) under <paramref name="parent"/> when
        /// there is none yet or the last was closed (closing destroys it).
        /// </summary>
        public static GmLvUpWindow Reuse(GmLvUpWindow? window, SceneObject? template, Engine.Transform parent, Action closed)
        {
            if (window != null && window.Object.IsAlive)
            {
                return window;
            }

            template ??= GmTemplates.Bundle(TemplateBundle, TemplateAsset);
            var o = template != null ? SceneObject.Instantiate(template, parent, false) : new SceneObject(TemplateAsset, parent);
            var made = o.GetComponent<GmLvUpWindow>() ?? o.AddComponent<GmLvUpWindow>();
            made.onCloseLvUpWindowDelegate += closed;
            return made;
        }
    }
}

namespace Game.Data
{
    /// <summary>STAND-IN (quest, reward and social data): the quest the mission detail shows and the selected-quest reset.</summary>
    public sealed partial class GMQuestManager
    {
        private int _detail_quest_master_id;

        /// <summary>The quest whose details the screens show; the quest select sets it with the selected quest, so until it is set it is the selected one.</summary>
        public int DetailQuestMasterId
        {
            get => _detail_quest_master_id != 0 ? _detail_quest_master_id : SelectedQuestMasterId;
            set => _detail_quest_master_id = value;
        }

        public void SetSelectedQuest(int quest_master_id) => SelectedQuestMasterId = quest_master_id;
    }

    /// <summary>STAND-IN (quest, reward and social data): the quest record's mission texts.</summary>
    public static class GMQuestDataMissionTexts
    {
        /// <summary>The condition text of mission <paramref name="n"/> (from 1) of the quest.</summary>
        public static string GetMissionConditionTypeName(this GMQuestData quest, int n)
        {
            ArgumentNullException.ThrowIfNull(quest);
            return Game.Battle.HudSeams.MissionText(GMQuestManager.Instance.GetQuestMasterFromId(quest.quest_master_id), n);
        }
    }
}

