using System.Text.Json.Nodes;
using Game.Battle;
using Game.Data;

namespace Game.Api;

/// <summary>
/// The "quest" area as the battle uses it: starting a quest, reporting its end (cleared or retired)
/// and the paid continue. A retire is reported as a "quest/end" with "completed" false; the
/// "quest/retire" path is only mapped (a server may still answer on it).
/// </summary>
#pragma warning disable CA1707, IDE1006 // the game's own names
public class GMNetAPIQuest : GMNetAPIStamina
{
    public const string api_start = "quest/start";
    public const string api_end = "quest/end";
    public const string api_continue = "quest/continue";
    public const string api_retire = "quest/retire";
    public const string api_abandon = "quest/abandon";

    private int _QuestMasterID = 1;
    private bool _QuestRetire;

    /// <summary>The body of "quest/start".</summary>
    public sealed class StartBody
    {
        public int master_id;
        public int deck_no;
        public string unit_id = "";
        public int help_uid;
    }

    /// <summary>The body of a cleared quest's "quest/end".</summary>
    public sealed class EndBody
    {
        public int master_id;
        public string hash = "";
        public List<kill_enemy> enemies = [];
        public List<GMQuestMissionData> missions = [];
        public List<GMInstantMissionData> instant_missions = [];
        public bool completed = true;
        public int route_type;
        public int strike_num;
        public int treasure_num;
    }

    /// <summary>The body of a retired quest's "quest/end".</summary>
    public sealed class RetireBody
    {
        public int master_id;
        public string hash = "";
        public List<kill_enemy> enemies = [];
        public bool completed;
        public int route_type;
    }

    /// <summary>The body of "quest/continue".</summary>
    public sealed class ContinueBody
    {
        public int master_id;
        public string hash = "";
    }

    /// <summary>Whether the last report was a retire.</summary>
    public bool IsRetireReport => _QuestRetire;

    public void ConnStart(GMNetwork net, int quest_master_id_, int deck_no_, int help_uid_, string unit_id_)
    {
        _QuestMasterID = quest_master_id_;
        Connect(net, api_start, new StartBody { master_id = quest_master_id_, deck_no = deck_no_, unit_id = unit_id_ ?? "", help_uid = help_uid_ });
        if (GMQuestManager.Instance.GetQuestDataFromMasterId(quest_master_id_) is { } quest)
        {
            for (var i = 0; i < quest.mission_clear_list.Count; i++)
            {
                if (quest.mission_b_clear_list.Count <= i)
                {
                    quest.mission_b_clear_list.Add(new GMQuestMissionData());
                }

                quest.mission_b_clear_list[i].complete = quest.mission_clear_list[i].complete;
            }
        }
    }

    /// <summary>The cleared report, from the battle scene when there is one.</summary>
    public static EndBody BuildEndBody(sceneGame? scene)
    {
        var quests = GMQuestManager.Instance;
        var body = new EndBody { master_id = quests.PlayerQuestMasterID, hash = quests.PlayerQuestHash };
        if (scene != null)
        {
            body.enemies = [.. enemyManager.getKillEnemy()];
            body.missions = scene.getQuestMissionSuccessList();
            body.instant_missions = [new GMInstantMissionData { rank = scene.getSpecialMissionClearRank() }];
            body.strike_num = scene.getRingoutCount();
            body.treasure_num = itemManager.getTreasure();
        }
        else
        {
            body.instant_missions = [new GMInstantMissionData()];
        }

        return body;
    }

    public void ConnEnd(GMNetwork net, bool auto_success)
    {
        var scene = FindScene();
        var body = BuildEndBody(scene);
        if (scene == null && auto_success && GMQuestManager.Instance.GetQuestDataFromMasterId(GMQuestManager.Instance.PlayerQuestMasterID) is { } quest)
        {
            quest.mission_clear_list.ForEach(m => m.complete = true);
            body.missions = quest.mission_clear_list;
        }

        _QuestRetire = false;
        Connect(net, api_end, body);
    }

    public void ConnRetire(GMNetwork net)
    {
        var quests = GMQuestManager.Instance;
        var body = new RetireBody { master_id = quests.PlayerQuestMasterID, hash = quests.PlayerQuestHash };
        if (FindScene() != null)
        {
            body.enemies = [.. enemyManager.getKillEnemy()];
        }

        _QuestRetire = true;
        Connect(net, api_end, body);
    }

    public void ConnContinue(GMNetwork net) =>
        Connect(net, api_continue, new ContinueBody { master_id = GMQuestManager.Instance.PlayerQuestMasterID, hash = GMQuestManager.Instance.PlayerQuestHash });

    /// <summary>Sends "quest/abandon": the quest left unfinished is given up.</summary>
    public void ConnAbandon(GMNetwork net) => Connect(net, api_abandon);

    /// <summary>The three platinum purses after a paid continue go into the player record, which is saved; a reply missing one changes none.</summary>
    private static void FetchContinueData(JsonNode? body)
    {
        var platinums = GMNetJson.Object(body, "platinums");
        var (device, common, charge) = (GMNetJson.Int(platinums, "free_device"), GMNetJson.Int(platinums, "free_common"), GMNetJson.Int(platinums, "charge"));
        var self = GmSelfRepository.Instance;
        (self.UserInfo.platinum_free_device, self.UserInfo.platinum_free_common, self.UserInfo.platinum_pay) = (device, common, charge);
        self.Save();
    }

    /// <summary>130015 on the start is the calling screen's to handle, beside the stamina codes of the base.</summary>
    public override bool ShouldShowErrorDialog(string api_name, int error_code) =>
        (error_code != NOT_ENOUGH_STAMINA_SPTICKET_CODE || api_name != api_start) && base.ShouldShowErrorDialog(api_name, error_code);

    protected override void SetupFetchFunctions()
    {
        _FetchFunctions.Add(api_start, FetchStartData);
        _FetchFunctions.Add(api_end, FetchEndData);
        _FetchFunctions.Add(api_continue, FetchContinueData);
        _FetchFunctions.Add(api_retire, _ => { });
        _FetchFunctions.Add(api_abandon, _ => GmSelfRepository.Instance.UserInfo.resume_quest_master_id = 0);
    }

    /// <summary>
    /// The start reply: the battle's hash, the bond skills the deck can invoke, when the reply has
    /// "drops", the drop table of the battle's enemies (an empty "enemies" empties it, no "drops"
    /// keeps the last one), and the quest's stamina taken from the player's record. The reply is
    /// read whole before anything is written.
    /// </summary>
    private void FetchStartData(JsonNode? body)
    {
        var hash = GMNetJson.Text(body, "hash") ?? "";
        var skills = GMNetJson.Object(body, "kizuna_skills");
        _ = GMNetJson.Int(skills, "passive");
        _ = GMNetJson.Int(skills, "active");
        var drops = body is JsonObject o && o.ContainsKey("drops") ? ReadDrops(GMNetJson.Get(body, "drops")) : null;

        var game = GmGameRepository.Instance;
        game.GameInfo.open_quest_master_id_list.Clear();
        GMQuestManager.Instance.SetPlayingQuest(_QuestMasterID, hash);
        GMNetAPITower.ReadKizunaSkills(skills);
        if (drops != null)
        {
            game.questEnemyItems = drops;
        }

        // The server took the quest's stamina; the player's record follows it.
        GmSelfRepository.Instance.UserInfo.stamina -= GMQuestManager.Instance.GetQuestMasterFromId(_QuestMasterID).req_stamina;
        game.Save();
    }

    /// <summary>
    /// "drops.enemies": per wave index, per enemy generator id (both decimal texts), the first drop
    /// {"type", "id", "num"} of its list.
    /// </summary>
    internal static Dictionary<string, Dictionary<string, GmGameRepository.GmUtilityData>> ReadDrops(JsonNode? drops)
    {
        var table = new Dictionary<string, Dictionary<string, GmGameRepository.GmUtilityData>>(StringComparer.Ordinal);
        foreach (var (wave, generators) in GMNetJson.Object(drops, "enemies"))
        {
            var inWave = new Dictionary<string, GmGameRepository.GmUtilityData>(StringComparer.Ordinal);
            foreach (var (generator, list) in generators as JsonObject ?? throw new FormatException($"drops.enemies.{wave} is not an object"))
            {
                if (!int.TryParse(generator, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out _))
                {
                    throw new FormatException($"drops.enemies.{wave}: '{generator}' is not a decimal integer");
                }

                var first = (list as JsonArray ?? throw new FormatException($"drops.enemies.{wave}.{generator} is not a list")).FirstOrDefault()
                    ?? throw new FormatException($"drops.enemies.{wave}.{generator} is empty");
                inWave[generator] = new GmGameRepository.GmUtilityData { type = GMNetJson.Int(first, "type"), id = GMNetJson.Int(first, "id"), num = GMNetJson.Int(first, "num") };
            }

            if (!int.TryParse(wave, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out _))
            {
                throw new FormatException($"drops.enemies: '{wave}' is not a decimal integer");
            }

            table[wave] = inWave;
        }

        return table;
    }

    /// <summary>
    /// Applies the rewards of the report to the holdings and keeps them for the result window, in the
    /// order the reply lists them. The reply is read whole first: a missing member or a reward of the
    /// wrong shape ends the mapper with the path of the fault logged, and nothing of the reply is kept,
    /// counted or applied.
    /// </summary>
    private void FetchEndData(JsonNode? body)
    {
        var end = ReadEnd(body);
        var records = new EndRecords(end);
        var rewards = QuestResultRewards.Instance;
        rewards.Clear();
        if (!_QuestRetire && GMQuestManager.Instance.GetQuestDataFromMasterId(GMQuestManager.Instance.SelectedQuestMasterId) is { } quest)
        {
            quest.cleared_count++;
        }

        rewards.FirstClear = end.FirstClear;
        rewards.Missions.AddRange(end.Missions);
        if (end.Quest is { } quest_rewards)
        {
            rewards.Quest = quest_rewards;
        }

        rewards.Treasures.AddRange(end.Treasures);
        rewards.Complete = end.Complete;
        rewards.CompleteCoins = end.CompleteCoins;
        rewards.InstantMission = end.InstantMission;
        records.Apply(GMRewardManager.Instance);
    }

    /// <summary>
    /// The reward objects of an end reply, all mapped before any record is built: building a record
    /// writes the gacha points, so a reply whose last reward does not map must not build the first.
    /// </summary>
    private sealed class EndRecords(EndRewards end)
    {
        private readonly GMReward? _first = Record(end.FirstClear);
        private readonly List<GMReward> _missions = [.. end.Missions.OfType<JsonObject>().Select(m => Record(m)!)];
        private readonly GMReward? _quest = Record(end.Quest);
        private readonly List<GMReward> _treasures = [.. end.Treasures.Select(t => Record(t)!)];
        private readonly GMReward? _complete = Record(end.Complete);
        private readonly GMReward? _coins = Record(end.CompleteCoins);
        private readonly List<GMReward> _instants = [.. end.InstantMissions.Select(i => Record(i)!)];

        private static GMReward? Record(JsonObject? reward)
        {
            try
            {
                return reward == null ? null : GMRewardData.Read(reward.ToJsonString());
            }
            catch (FormatException e)
            {
                throw new FormatException($"{api_end}: {e.Message}", e);
            }
        }

        /// <summary>Clears the quest stores and the overflow record, then stores (and so applies) each record.</summary>
        public void Apply(GMRewardManager manager)
        {
            manager.ClearOverflowData();
            manager.ClearQuestFirstRewardData();
            manager.ClearQuestMissionRewardData();
            manager.ClearQuestTreasureRewardData();
            manager.ClearQuestCompleteRewardData();
            manager.ClearQuestCoinRewardData();
            manager.ClearInstantMissionRewardData();
            if (_first != null)
            {
                manager.SetQuestFirstRewardData(new GMRewardData(_first));
            }

            _missions.ForEach(m => manager.AddQuestMissionRewardData(new GMRewardData(m)));
            if (_quest != null)
            {
                manager.SetQuestRewardData(new GMRewardData(_quest));
            }

            _treasures.ForEach(t => manager.AddQuestTreasureRewardData(new GMRewardData(t)));
            if (_complete != null)
            {
                manager.SetQuestCompleteRewardData(new GMRewardData(_complete));
            }

            if (_coins != null)
            {
                manager.SetQuestCoinRewardData(new GMRewardData(_coins));
            }

            // Each instant-mission reward is applied; the last one stays in the slot.
            _instants.ForEach(i => manager.SetInstantMissionRewardData(new GMRewardData(i)));
        }
    }

    /// <summary>The rewards of an end reply, every member read and checked.</summary>
    private sealed record EndRewards(
        JsonObject? FirstClear,
        List<JsonObject?> Missions,
        JsonObject? Quest,
        List<JsonObject> Treasures,
        JsonObject? Complete,
        JsonObject? CompleteCoins,
        JsonObject? InstantMission,
        List<JsonObject> InstantMissions);

    private static EndRewards ReadEnd(JsonNode? body)
    {
        JsonObject? Reward(JsonNode? node, string path)
        {
            GMRewardReply.Check(node, path);
            return Members(node);
        }

        List<JsonObject> Rewards(string key)
        {
            var list = GMNetJson.Array(body, key);
            var read = new List<JsonObject>(list.Count);
            for (var i = 0; i < list.Count; i++)
            {
                GMRewardReply.Check(list[i], $"{api_end}: {key}[{i}]");
                read.Add((JsonObject)list[i]!.DeepClone());
            }

            return read;
        }

        try
        {
            var first = Reward(GMNetJson.Get(body, "first_complete_rewards"), $"{api_end}: first_complete_rewards");
            var missions = new List<JsonObject?>();
            var sent = GMNetJson.Array(body, "missions");
            for (var i = 0; i < sent.Count; i++)
            {
                _ = GMNetJson.Int(sent[i], "idx");
                _ = GMNetJson.Bool(sent[i], "complete");
                missions.Add(Reward(GMNetJson.Get(sent[i], "rewards"), $"{api_end}: missions[{i}].rewards"));
            }

            var quest = Reward(GMNetJson.Get(body, "rewards"), $"{api_end}: rewards");
            var treasures = Rewards("treasures");
            var complete = Reward(GMNetJson.Get(body, "complete_rewards"), $"{api_end}: complete_rewards");
            var coins = Reward(GMNetJson.Get(body, "complete_coins"), $"{api_end}: complete_coins");
            var instants = Rewards("instant_mission_rewards").Select(Members).OfType<JsonObject>().ToList();
            return new EndRewards(first, missions, quest, treasures, complete, coins, instants.LastOrDefault(), instants);
        }
        catch (KeyNotFoundException e)
        {
            throw new FormatException($"{api_end}: {e.Message}", e);
        }
        catch (FormatException e) when (!e.Message.StartsWith(api_end, StringComparison.Ordinal))
        {
            throw new FormatException($"{api_end}: {e.Message}", e);
        }
    }

    private static JsonObject? Members(JsonNode? node) => node is JsonObject { Count: > 0 } o ? (JsonObject)o.DeepClone() : null;

    private static sceneGame? FindScene() => Engine.SceneObject.Find("sceneGame")?.GetComponent<sceneGame>();
}
#pragma warning restore CA1707, IDE1006
