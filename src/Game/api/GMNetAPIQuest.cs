using System.Text.Json.Nodes;
using Game.App;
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
    public const string api_info = "quest/info";
    public const string api_update = "quest/update";
    public const string api_start = "quest/start";
    public const string api_end = "quest/end";
    public const string api_continue = "quest/continue";
    public const string api_retire = "quest/retire";
    public const string api_abandon = "quest/abandon";
    public const string api_clear = "quest/clear";
    public const string api_area = "quest/area";
    public const string api_stage = "quest/stage";
    public const string api_resume = "quest/resume";

    private int _QuestMasterID = 1;
    private int _UseSpTicketNum;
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

    /// <summary>The body of "quest/clear": a clear with speed tickets.</summary>
    public sealed class ClearBody
    {
        public int master_id;
        public int deck_no;
        public int num;
    }

    /// <summary>The body of "quest/resume".</summary>
    public sealed class ResumeBody
    {
        public int quest_master_id;
    }

    /// <summary>The body of "quest/continue".</summary>
    public sealed class ContinueBody
    {
        public int master_id;
        public string hash = "";
    }

    /// <summary>Whether the last report was a retire.</summary>
    public bool IsRetireReport => _QuestRetire;

    /// <summary>Sends "quest/info": every quest's progress and the event quests open now.</summary>
    public void ConnInfo(GMNetwork net) => Connect(net, api_info);

    /// <summary>Sends "quest/update": the quests opened since the last look.</summary>
    public void ConnUpdate(GMNetwork net) => Connect(net, api_update);

    /// <summary>Sends "quest/area": the areas the player has opened.</summary>
    public void ConnArea(GMNetwork net) => Connect(net, api_area);

    /// <summary>Sends "quest/stage": the stages the player has opened.</summary>
    public void ConnStage(GMNetwork net) => Connect(net, api_stage);

    /// <summary>Sends "quest/resume" for the quest left unfinished.</summary>
    public void ConnResume(GMNetwork net, int master_id) => Connect(net, api_resume, new ResumeBody { quest_master_id = master_id });

    /// <summary>Sends "quest/clear": the quest shown in the quest detail cleared <paramref name="num"/> times with speed tickets.</summary>
    public void ConnClear(GMNetwork net, int num)
    {
        _UseSpTicketNum = num;
        Connect(net, api_clear, new ClearBody
        {
            master_id = GMQuestManager.Instance.DetailQuestMasterId,
            deck_no = GmGameRepository.Instance.GameInfo.SelectDeckIndex + 1,
            num = num,
        });
    }

    public void ConnStart(GMNetwork net, int quest_master_id_, int deck_no_, int help_uid_, string unit_id_)
    {
        GmVersusNotificationController.EndMatchingForBattle();
        _QuestMasterID = quest_master_id_;
        Connect(net, api_start, new StartBody { master_id = quest_master_id_, deck_no = deck_no_, unit_id = unit_id_ ?? "", help_uid = help_uid_ });
        BackUpMissions(quest_master_id_);
    }

    /// <summary>Keeps the quest's mission flags as they are before the battle, for the result window.</summary>
    private static void BackUpMissions(int quest_master_id)
    {
        if (GMQuestManager.Instance.GetQuestDataFromMasterId(quest_master_id) is { } quest)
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

        // Without the playing quest's record the missions go empty: the clear itself is still reported.
        if (scene == null && (auto_success || GmDebugRepository.Instance.DebugTemporary.IsQuestMissonClear) && GMQuestManager.Instance.GetQuestDataFromMasterId(GMQuestManager.Instance.PlayerQuestMasterID) is { } quest)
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

    /// <summary>130015 on the start and the speed-ticket clear is the calling screen's to handle, beside the stamina codes of the base.</summary>
    public override bool ShouldShowErrorDialog(string api_name, int error_code) =>
        (error_code != NOT_ENOUGH_STAMINA_SPTICKET_CODE || (api_name != api_start && api_name != api_clear)) && base.ShouldShowErrorDialog(api_name, error_code);

    protected override void SetupFetchFunctions()
    {
        _FetchFunctions.Add(api_info, FetchInfoData);
        _FetchFunctions.Add(api_update, FetchUpdateData);
        _FetchFunctions.Add(api_start, FetchStartData);
        _FetchFunctions.Add(api_end, FetchEndData);
        _FetchFunctions.Add(api_continue, FetchContinueData);
        _FetchFunctions.Add(api_retire, _ => { });
        _FetchFunctions.Add(api_clear, FetchClearData);
        _FetchFunctions.Add(api_area, FetchAreaData);
        _FetchFunctions.Add(api_stage, FetchStageData);
        _FetchFunctions.Add(api_resume, FetchResumeData);
        _FetchFunctions.Add(api_abandon, _ => GmSelfRepository.Instance.UserInfo.resume_quest_master_id = 0);
    }

    /// <summary>
    /// "quest/info": every record starts unopened, then each progress object opens its quest, and the
    /// running event quests are listed with theirs. Every object is read before the list is rebuilt:
    /// a damaged one ends the mapper with its path and the quest world stays as it was.
    /// </summary>
    private static void FetchInfoData(JsonNode? body)
    {
        var quests = GMNetJson.Array(body, "quests");
        var events = GMNetJson.Array(body, "event_quests");
        for (var i = 0; i < quests.Count; i++)
        {
            Checked($"{api_info}: quests[{i}]", () => GMQuestManager.CheckProgress(quests[i]));
        }

        for (var i = 0; i < events.Count; i++)
        {
            _ = Checked($"{api_info}: event_quests[{i}]", () => (GMNetJson.Int(events[i], "master_id"), GMNetJson.Int(events[i], "challenge_num"), GMNetJson.Int(events[i], "challenge_max")));
            var inner = Checked($"{api_info}: event_quests[{i}]", () => GMNetJson.Array(events[i], "quests"));
            for (var j = 0; j < inner.Count; j++)
            {
                Checked($"{api_info}: event_quests[{i}].quests[{j}]", () => GMQuestManager.CheckProgress(inner[j]));
            }
        }

        var manager = GMQuestManager.Instance;
        manager.ResetQuestList();
        foreach (var quest in quests)
        {
            manager.SetupReadyQuest(quest);
        }

        manager.EraseEventQuestInfoDataList();
        foreach (var e in events)
        {
            manager.AddEventQuestInfoData(new GmEventQuestInfoData(e));
        }
    }

    /// <summary>"quest/update": the quests opened since the last look (never counted as a clear).</summary>
    private void FetchUpdateData(JsonNode? body)
    {
        _QuestRetire = true;
        CheckNewIds(body, true);
    }

    /// <summary>
    /// The newly opened quests of an end or update reply: the selected quest's clear is counted (not
    /// for a retire or an update), the latest area of each map and the latest difficulty move on, and
    /// the flags of the area and difficulty banners are raised. The ids are read before anything is written.
    /// </summary>
    internal void CheckNewIds(JsonNode? body, bool is_force_update)
    {
        var manager = GMQuestManager.Instance;
        manager._is_opened_new_area = false;
        if (body is not JsonObject o || !o.ContainsKey("new_ids"))
        {
            return;
        }

        var ids = ReadNewIds(body);

        var game = GmGameRepository.Instance;
        var info = game.GameInfo;
        if (!is_force_update && manager.GetQuestDataFromMasterId(manager.SelectedQuestMasterId) is { } played && !_QuestRetire)
        {
            // Only a main-story quest can be the newest one: the event and story quests our map 1 holds
            // open nothing by design, and telling the player "more quests to come" after one of them is wrong.
            if (played.map_master_id == 1 && played.quest_type == (int)GMQuestData.QuestType.NORMAL && ids.Count < 1 && played.cleared_count < 1)
            {
                manager._is_area_limit = true;
            }

            played.cleared_count++;
        }

        foreach (var id in ids)
        {
            if (manager.GetQuestDataFromMasterId(id) is not { } quest)
            {
                Engine.Log.Warning($"{api_end}: new_ids names quest {id}, which has no record");
                continue;
            }

            var map = quest.map_master_id;
            var area = quest.area_master_id;
            var entry = info.ClearedQuestList.Find(c => c.map_master_id == map);
            if (entry != null)
            {
                if (map == 1 && entry.area_master_id != area)
                {
                    manager._is_opened_new_area = true;
                    entry.area_master_id = area;
                    info.last_open_quest = id;
                    if (is_force_update)
                    {
                        info.is_update_open_area = true;
                    }
                }

                info.ClearedQuestList.Remove(entry);
                info.ClearedQuestList.Add(entry);
            }
            else
            {
                info.ClearedQuestList.Add(new GmGameRepository.ClearedQuestClass { map_master_id = map, area_master_id = manager.GetStageMasterFromId(quest.stage_master_id).area_master_id });
                if (map == 1)
                {
                    info.last_open_quest = id;
                    if (is_force_update)
                    {
                        info.is_update_open_area = true;
                    }
                }
            }

            var d = quest.difficulty;
            if (info.LatestClearDifficulty < d)
            {
                if (d is 2 or 3)
                {
                    manager._is_cleared_normal |= d == 2;
                    manager._is_cleared_hard |= d == 3;
                    manager._is_opened_new_area = true;
                    info.is_update_open_area = false;
                }

                info.LatestClearDifficulty = d;
            }

            info.open_quest_master_id_list.Add(id);
        }

        game.Save();
    }

    /// <summary>
    /// "quest/clear": the speed tickets and the stamina of the runs are taken, each run's reward is kept
    /// for display, and the total and its bonus coins reach the holdings. The reply is read whole first.
    /// </summary>
    private void FetchClearData(JsonNode? body)
    {
        var runs = _UseSpTicketNum;
        var list = GMNetJson.Array(body, "reward");
        if (list.Count != runs + 1)
        {
            throw new FormatException($"{api_clear}: reward holds {list.Count} objects, not {runs + 1}");
        }

        var records = new List<GMReward>(list.Count);
        for (var i = 0; i < list.Count; i++)
        {
            GMRewardReply.Check(list[i], $"{api_clear}: reward[{i}]");
            records.Add(GMRewardData.Read(list[i]!.ToJsonString()));
        }

        var total = records[^1];
        var bonus = Checked($"{api_clear}: reward[{runs}]", () => GMNetJson.Int(list[runs], "coin_bonus"));
        var free = total.coin_free ?? throw new FormatException($"{api_clear}: reward[{runs}].coin_free is missing");

        var quests = GMQuestManager.Instance;
        var items = GMItemManager.Instance;
        var ticket = items.GetItemMasterListFromType(GMItemManager.ItemType.SPEED_TICKET).FirstOrDefault();
        if (ticket != null && items.GetItemDataWithMasterID(ticket.id) is { } held)
        {
            held.num -= runs;
        }

        var cost = quests.GetQuestMasterFromId(quests.DetailQuestMasterId).req_stamina * runs;
        TakeStamina(cost);

        var rewards = GMRewardManager.Instance;
        rewards.ClearSpTicketRewardData();
        rewards.ClearSpTicketAllRewardData();
        rewards.ClearSpTicketBonusRewardData();
        GMDeckManager.Instance.ClearLevelUpData();
        for (var i = 0; i < runs; i++)
        {
            rewards.AddSpTicketRewardData(new GMRewardData(records[i]));
        }

        rewards.SetSpTicketAllRewardData(new GMRewardData(total));
        var coins = new GMRewardCoin { add = bonus, from = free.from, to = bonus + free.to, conv = free.conv, is_new = free.is_new, overflow = free.overflow };
        rewards.SetSpTicketBonusRewardData(new GMRewardData(new GMReward { coin_free = coins }));
    }

    /// <summary>"quest/area": the opened areas, map by map and area by area in master order; keys naming no row are passed over.</summary>
    private static void FetchAreaData(JsonNode? body)
    {
        var manager = GMQuestManager.Instance;
        var found = Places(GMNetJson.Object(body, "areas"), $"{api_area}: areas", manager.GetMapMasterDataList().Select(m => m.id), manager.GetAreaMasterList().Select(a => a.id), "id", "map_master_id", "idx");
        manager.EraseClearedAreaDataList();
        found.ForEach(manager.SetupAreaList);
    }

    /// <summary>"quest/stage": the opened stages of the areas just received, in master order.</summary>
    private static void FetchStageData(JsonNode? body)
    {
        var manager = GMQuestManager.Instance;
        var found = Places(GMNetJson.Object(body, "stages"), $"{api_stage}: stages", manager.GetClearedAreaDataList().Select(a => a.id), manager.GetStageMasterDataList().Select(s => s.id), "area_master_id", "id", "idx");
        manager.EraseClearedStageDataList();
        found.ForEach(manager.SetupStageList);
    }

    /// <summary>
    /// The objects of a reply keyed by an outer and an inner id ({outer: {inner: {...}}}), outer by
    /// outer and inner by inner in the given orders; keys naming neither are passed over, and each
    /// object found must hold the three integer keys.
    /// </summary>
    private static List<JsonNode?> Places(JsonObject byOuter, string path, IEnumerable<int> outers, IEnumerable<int> inners, params string[] keys)
    {
        var innerIds = inners.ToList();
        var found = new List<JsonNode?>();
        foreach (var outer in outers)
        {
            if (byOuter[Key(outer)] is not { } node)
            {
                continue;
            }

            var byInner = node as JsonObject ?? throw new FormatException($"{path}.{outer} is not an object");
            foreach (var inner in innerIds)
            {
                if (byInner.TryGetPropertyValue(Key(inner), out var value))
                {
                    Checked($"{path}.{outer}.{inner}", () => Array.ForEach(keys, k => GMNetJson.Int(value, k)));
                    found.Add(value);
                }
            }
        }

        return found;
    }

    /// <summary>"quest/resume": the interrupted quest's battle set up again (deck, hash, bond skills, drops); no stamina is taken.</summary>
    private void FetchResumeData(JsonNode? body)
    {
        var deck = GMNetJson.Int(body, "deck_no");
        var hash = GMNetJson.Text(body, "hash") ?? "";
        var skills = GMNetJson.Object(body, "kizuna_skills");
        _ = GMNetJson.Int(skills, "passive");
        _ = GMNetJson.Int(skills, "active");
        var drops = body is JsonObject o && o.ContainsKey("drops") ? ReadDrops(GMNetJson.Get(body, "drops")) : null;

        var game = GmGameRepository.Instance;
        game.GameInfo.SelectDeckIndex = Math.Max(0, deck - 1);
        game.GameInfo.open_quest_master_id_list.Clear();
        _QuestMasterID = GmSelfRepository.Instance.UserInfo.resume_quest_master_id;
        var quests = GMQuestManager.Instance;
        quests.SetPlayingQuest(_QuestMasterID, hash);
        quests.DetailQuestMasterId = _QuestMasterID;
        BackUpMissions(_QuestMasterID);
        GMNetAPITower.ReadKizunaSkills(skills);
        if (drops != null)
        {
            game.questEnemyItems = drops;
        }
    }

    /// <summary>Stamina spent on the server: through the player's own user record when it is held, else on the player record.</summary>
    private static void TakeStamina(int cost)
    {
        var user = GmSelfRepository.Instance.UserInfo;
        if (GMUserRelateManager.Instance.GetUserData(user.uid) is { user: { } own } record)
        {
            own.stamina = user.stamina;
            record.AddStamina(-cost);
        }
        else
        {
            user.stamina -= cost;
        }
    }

    private static string Key(int id) => id.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static void Checked(string path, Action read) => _ = Checked(path, () => { read(); return 0; });

    private static T Checked<T>(string path, Func<T> read)
    {
        try
        {
            return read();
        }
        catch (KeyNotFoundException e)
        {
            throw new FormatException($"{path}: {e.Message}", e);
        }
        catch (FormatException e)
        {
            throw new FormatException($"{path}: {e.Message}", e);
        }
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

        // The server took the quest's stamina; the player's records follow it.
        TakeStamina(GMQuestManager.Instance.GetQuestMasterFromId(_QuestMasterID).req_stamina);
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
        CheckNewIdsRead(body);
        GMDeckManager.Instance.ClearLevelUpData();
        CheckNewIds(body, false);
        records.Apply(GMRewardManager.Instance);
    }

    /// <summary>The "new_ids" of a reply: texts of decimal quest ids; a fault throws with its position.</summary>
    private static List<int> ReadNewIds(JsonNode? body)
    {
        var list = GMNetJson.Array(body, "new_ids");
        var ids = new List<int>(list.Count);
        for (var i = 0; i < list.Count; i++)
        {
            ids.Add(list[i] is JsonValue v && v.TryGetValue<string>(out var t)
                && int.TryParse(t, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var id)
                    ? id : throw new FormatException($"new_ids[{i}] is not a text of a decimal quest id"));
        }

        return ids;
    }

    /// <summary>The "new_ids" of an end reply are read before anything of it is applied.</summary>
    private static void CheckNewIdsRead(JsonNode? body)
    {
        if (body is JsonObject o && o.ContainsKey("new_ids"))
        {
            _ = Checked(api_end, () => ReadNewIds(body));
        }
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
            var instants = Rewards("instant_mission_rewards");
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
