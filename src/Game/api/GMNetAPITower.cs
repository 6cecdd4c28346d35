using System.Text.Json.Nodes;
using Engine;
using Game.App;
using Game.Battle;
using Game.Data;

namespace Game.Api;

/// <summary>
/// The "tower" area: the tower list with the player's progress, the start of a floor, its end (a
/// clear or a give-up, with the party's life and skill points), the retire from a climb, the
/// automatic collection of floor rewards, and the resume or abandon of an interrupted climb. The
/// replies fill the tower manager, the kept tower rewards and the player's tower tickets.
/// </summary>
#pragma warning disable CA1002, CA1051, CA1707, IDE1006 // the game's own names and wire names
[Engine.UI.TemplateComponent]
public class GMNetAPITower : GMNetAPIStamina
{
    public const string api_info = "tower/info";
    public const string api_start = "tower/start";
    public const string api_end = "tower/end";
    public const string api_retire = "tower/retire";
    public const string api_auto = "tower/auto";
    public const string api_resume = "tower/resume";
    public const string api_abandon = "tower/abandon";

    /// <summary>The item type of the ticket that pays a floor start.</summary>
    public const int TOWER_STAMINA_ITEM_TYPE = 14;

    /// <summary>The item type of the ticket that pays an automatic collection.</summary>
    public const int TOWER_AUTORECEIVE_ITEM_TYPE = 15;

    private bool _IsTicket;

    /// <summary>One fighter's remaining life and skill points, as a request carries it.</summary>
    public sealed class RequestUnitStatus
    {
        public string unit_id = "";
        public int hp;
        public int sp;
    }

    /// <summary>One enemy kind and how many of it were defeated.</summary>
    public sealed class RequestDefeatEnemies
    {
        public int master_id;
        public int num;
    }

    public sealed class StartBody
    {
        public int tower_master_id;
        public int floor_num;
        public List<string> unit_ids = [];
        public bool ticket;
    }

    public sealed class EndBody
    {
        public int tower_master_id;
        public List<RequestUnitStatus> unit_statuses = [];
        public List<RequestDefeatEnemies> defeat_enemies = [];
        public bool complete = true;
    }

    /// <summary>A clear reported without the party's state.</summary>
    public sealed class EndBodyWithoutStatus
    {
        public int tower_master_id;
        public List<RequestDefeatEnemies> defeat_enemies = [];
        public bool complete = true;
    }

    public sealed class GiveUpBody
    {
        public int tower_master_id;
        public bool complete;
    }

    public sealed class GiveUpStatusBody
    {
        public int tower_master_id;
        public List<RequestUnitStatus>? unit_statuses;
        public List<RequestUnitStatus>? enemy_statuses;
        public bool complete;
    }

    public sealed class TowerBody
    {
        public int tower_master_id;
    }

    public sealed class AutoBody
    {
        public int tower_master_id;
        public bool ticket;
    }

    public void connInfo(GMNetwork net) => Connect(net, api_info);

    public void connStart(GMNetwork net, int tower_master_id, int floor_num, List<string> unit_id_list, bool is_ticket)
    {
        _IsTicket = is_ticket;
        GmVersusNotificationController.EndMatchingForBattle();
        GMTowerManager.Instance.StartFloor = floor_num;
        Connect(net, api_start, new StartBody { tower_master_id = tower_master_id, floor_num = floor_num, unit_ids = unit_id_list ?? [], ticket = is_ticket });
    }

    /// <summary>A cleared floor: the party's state (when given), the defeated enemies by kind and level order.</summary>
    public void connEnd(GMNetwork net, int tower_master_id, List<RequestUnitStatus>? unit_status_list, List<kill_enemy> enemies_list)
    {
        var defeated = (enemies_list ?? []).Select(e => new RequestDefeatEnemies { master_id = e.master_id, num = e.num }).ToList();
        object body = unit_status_list == null
            ? new EndBodyWithoutStatus { tower_master_id = tower_master_id, defeat_enemies = defeated }
            : new EndBody { tower_master_id = tower_master_id, unit_statuses = unit_status_list, defeat_enemies = defeated };
        Connect(net, api_end, body);
    }

    public void connGiveUp(GMNetwork net, int tower_master_id) => Connect(net, api_end, new GiveUpBody { tower_master_id = tower_master_id });

    public void connGiveUp(GMNetwork net, int tower_master_id, List<RequestUnitStatus>? unit_status_list, List<RequestUnitStatus>? enemy_status_list) =>
        Connect(net, api_end, new GiveUpStatusBody { tower_master_id = tower_master_id, unit_statuses = unit_status_list, enemy_statuses = enemy_status_list });

    /// <summary>Sends "tower/retire" on the network component of this component's own object (nothing without one).</summary>
    public void connRetire(int tower_master_id)
    {
        if (GetComponent<GMNetwork>() is { } net)
        {
            Connect(net, api_retire, new TowerBody { tower_master_id = tower_master_id });
        }
        else
        {
            Log.Warning("tower/retire: no network component on " + Object.Name);
        }
    }

    public void connAutoReceive(GMNetwork net, int tower_master_id, bool is_ticket)
    {
        _IsTicket = is_ticket;
        Connect(net, api_auto, new AutoBody { tower_master_id = tower_master_id, ticket = is_ticket });
    }

    public void connResume(GMNetwork net, int tower_master_id) => Connect(net, api_resume, new TowerBody { tower_master_id = tower_master_id });

    public void connAbandon(GMNetwork net) => Connect(net, api_abandon);

    /// <summary>Beside the stamina codes, a missing check point and no collections left on "tower/auto" are the tower screens' to handle.</summary>
    public override bool ShouldShowErrorDialog(string api_name, int error_code)
    {
        var show = base.ShouldShowErrorDialog(api_name, error_code);
        if (api_name == api_auto && error_code is NOT_CLEAR_CHECK_POINT_CODE or NOT_ENOUGH_TOWER_AUTO_RECEIVE_CODE)
        {
            return false;
        }

        return show;
    }

    protected override void SetupFetchFunctions()
    {
        _FetchFunctions.Add(api_info, FetchInfoData);
        _FetchFunctions.Add(api_start, FetchStartData);
        _FetchFunctions.Add(api_end, FetchEndData);
        _FetchFunctions.Add(api_retire, FetchRetireData);
        _FetchFunctions.Add(api_auto, FetchAutoReceiveData);
        _FetchFunctions.Add(api_resume, FetchResumeData);
        _FetchFunctions.Add(api_abandon, FetchAbandonData);
    }

    private static void FetchInfoData(JsonNode? body)
    {
        var towers = GMTowerManager.Instance;
        towers.ClearEntityData();
        var game = GmGameRepository.Instance;
        foreach (var element in GMNetJson.Array(body, "towers"))
        {
            var tower = new GMTowerData(element, true);
            towers.AddEntityData(tower);

            // The chosen party becomes the selected tower's own last party; each tower keeps its own,
            // so another tower's (whose units this tower's floors may refuse) never takes its place.
            if (!tower.is_event_tower && tower.master_id == game.GameInfo.SelectTowerId && !IsPartyWindowOpen())
            {
                game.GameInfo.SelectedUnitIdsForTower = [.. tower.last_used_unit_ids];
                game.Save();
            }
        }

        GMRewardManager.Instance.ClearTowerRewardData();
    }

    /// <summary>The floor select screen's party window is open (the player is choosing the party).</summary>
    private static bool IsPartyWindowOpen() =>
        SceneObject.FindWithTag("SCENE_TOWER_SELECT")?.GetComponent<Game.Screens.Quest.sceneTowerFloorSelect>()?.IsActivePartyWindow() == true;

    private void FetchStartData(JsonNode? body)
    {
        StartOrResume(body);
        if (_IsTicket && HeldItemOfType(TOWER_STAMINA_ITEM_TYPE) is { num: > 0 } ticket)
        {
            ticket.num--;
        }
    }

    private static void FetchResumeData(JsonNode? body) => StartOrResume(body);

    /// <summary>The start and resume replies: the tower's record, the bond skills, and a fresh run of floor rewards.</summary>
    private static void StartOrResume(JsonNode? body)
    {
        var towers = GMTowerManager.Instance;
        var tower = new GMTowerData(GMNetJson.Get(body, "tower"), true);
        towers.UpdateEntityData(tower);
        ReadKizunaSkills(GMNetJson.Get(body, "kizuna_skills"));
        GMRewardManager.Instance.ClearTowerRewardData();
        towers.reward_temp_list.Clear();
        towers.CheckPointWhenStart = tower.check_point;
    }

    /// <summary>The passive, then the active bond skill of the reply, kept when the deck of the run can invoke it.</summary>
    internal static void ReadKizunaSkills(JsonNode? skills)
    {
        var info = GmGameRepository.Instance.GameInfo;
        var deck = GMDeckManager.Instance.GetDeckAtIndex(info.SelectDeckIndex);
        var passive = GMNetJson.Int(skills, "passive");
        if (passive > 0)
        {
            info.KizunaPassiveSkillId = 0;
            if (deck != null && GMKizunaManager.Instance.GetMasterFromId(passive) is { id: > 0 } row && GMKizunaManager.Instance.JudgeInvocationKizunaSkill(row, deck))
            {
                info.KizunaPassiveSkillId = passive;
            }
        }

        var active = GMNetJson.Int(skills, "active");
        if (active > 0)
        {
            info.KizunaActiveSkillId = 0;
            if (deck != null && GMKizunaManager.Instance.GetMasterFromId(active) is { id: > 0 } row && GMKizunaManager.Instance.JudgeInvocationKizunaSkill(row, deck))
            {
                info.KizunaActiveSkillId = active;
            }
        }
    }

    /// <summary>The end of a floor, cleared or given up alike.</summary>
    private static void FetchEndData(JsonNode? body)
    {
        var rewards = GMRewardManager.Instance;
        var towers = GMTowerManager.Instance;
        rewards.ClearOverflowData();
        if (towers.GetEntityDataFromMasterId(GmGameRepository.Instance.GameInfo.SelectTowerId) is not { } held)
        {
            Log.Error("error: tower/end: no record of tower " + GmGameRepository.Instance.GameInfo.SelectTowerId + " is held");
            return;
        }

        // The party's state is taken only when the floor just played was a check point.
        var tower = new GMTowerData(GMNetJson.Get(body, "tower"), held.is_check_point);
        towers.ClearEntityData();
        towers.AddEntityData(tower);

        // A reply without the floor's reward gives none (one line in the log); the rest is still read.
        GMRewardData? received = null;
        if (body is JsonObject reply && reply.TryGetPropertyValue("received_logs", out var logs))
        {
            received = RewardOf(logs);
        }
        else
        {
            Log.Warning($"{api_end}: the reply has no 'received_logs': the floor gave nothing");
        }

        towers.reward_temp_list.Clear();
        foreach (var element in GMNetJson.Array(body, "rewards"))
        {
            var floor = GMNetJson.IntOrDigits(element, "floor_num");
            foreach (var entry in GMNetJson.Array(element, "reward"))
            {
                var shown = new PublicRewardData();
                shown.Setup(GMNetJson.Int(entry, "reward_type"), GMNetJson.Int(entry, "master_id"), GMNetJson.Int(entry, "num"), "");
                towers.reward_temp_list.Add(new GMTowerManager.RewardDataTemp { _floor = floor, _reward_data = shown });
            }
        }

        towers.ClearOpenTowerId();
        foreach (var id in GMNetJson.Array(body, "new_tower_master_ids"))
        {
            towers.AddOpenTowerId(id?.GetValue<int>() ?? throw new FormatException("'new_tower_master_ids' holds a null"));
        }

        // Applied last, once every other member was read: a fault above leaves the holdings as they were.
        if (received != null)
        {
            rewards.AddTowerRewardData(tower.challenged_now, received);
        }
    }

    private static void FetchRetireData(JsonNode? body)
    {
        var tower = new GMTowerData(GMNetJson.Get(body, "tower"), true);
        GMTowerManager.Instance.ClearEntityData();
        GMTowerManager.Instance.AddEntityData(tower);
    }

    private void FetchAutoReceiveData(JsonNode? body)
    {
        var towers = GMTowerManager.Instance;
        towers.AutoReceiveLog.Clear();
        GMRewardManager.Instance.ClearTowerAutoReceiveData();
        foreach (var element in GMNetJson.Array(body, "rewards"))
        {
            var log = new RewardAutoReceive();
            if (element is JsonObject o && o["floor_num"] is JsonValue v && v.TryGetValue<int>(out var floor))
            {
                log.floor_num = floor;
            }

            if (element is JsonObject { } e && e["received_logs"] is JsonObject && RewardOf(e["received_logs"]) is { } received)
            {
                log.received_logs = received;
                GMRewardManager.Instance.AddTowerAutoReceiveData(received);
            }

            towers.AutoReceiveLog.Add(log);
        }

        if (_IsTicket)
        {
            if (HeldItemOfType(TOWER_AUTORECEIVE_ITEM_TYPE) is { num: > 0 } ticket)
            {
                ticket.num--;
            }
        }
        else if (GmSelfRepository.Instance.UserInfo.tower_autoreceive is { now: > 0 } free)
        {
            free.now--;
        }
    }

    private static void FetchAbandonData(JsonNode? body) => GmSelfRepository.Instance.UserInfo.resume_tower_master_id = 0;

    /// <summary>A reward record read from a reply's reward object; none for an empty object.</summary>
    private static GMRewardData? RewardOf(JsonNode? node)
    {
        if (node is not JsonObject { Count: > 0 } reward)
        {
            return null;
        }

        return new GMRewardData(reward);
    }

    /// <summary>The first held item whose master row is of that type, or none.</summary>
    private static GMItemData? HeldItemOfType(int type)
    {
        var items = GMItemManager.Instance;
        return items.GetItemDataWithType((GMItemManager.ItemType)type);
    }
}
#pragma warning restore CA1002, CA1051, CA1707, IDE1006
