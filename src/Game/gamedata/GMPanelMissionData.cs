/*
 * Turns the panel-mission part of a reply into a tree of groups, panels and missions, and answers
 * lookups on it. Initialize fills the held tree through ReadInto, which builds panels with Panel
 * and accepts two JSON shapes; Read does the same into a separate list. Groups and panels take
 * their status and number from the reply, then SetMaster fetches the master row behind their names
 * and rewards. Lookups by group_id and panel_id compare the master row's id, whereas
 * GetPanelDataFromMasterId compares the number from the reply.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Game.Api;
using GmParam;

namespace Game.Data;

/// <summary>
/// The player's panel missions: groups (the tabs, each with a reward) of panels (each with a reward)
/// of missions, as the mission-info reply lists them, joined with their master rows.
/// </summary>
#pragma warning disable CA1002, CA1051, CA1707, IDE1006 // the game's own names
public class GMPanelMissionData
{
    private readonly List<GroupData> _mission_panel_data = [];

    public GMPanelMissionData()
    {
    }

    /// <summary>
    /// A missing key throws out of the constructor, so the caller gets no object, not even one with
    /// the groups read so far.
    /// </summary>
    public GMPanelMissionData(JsonNode? panel_missions) => Initialize(panel_missions);

    /// <summary>
    /// The held list itself, refilled in place by Initialize, so a reference kept from before sees
    /// the new groups.
    /// </summary>
    public List<GroupData> mission_panel_data => _mission_panel_data;

    /// <summary>One board: its status and panels.</summary>
    public class GroupData
    {
        public int panel_missions_id;
        /// <summary>
        /// Comes from the reply and is compared with GMMissionData.GroupStatus; panels use
        /// PanelStatus and missions MissionStatus, so the numbers of the three levels are not
        /// interchangeable.
        /// </summary>
        public int status;
        public List<PanelData> panel = [];
        /// <summary>
        /// Starts as a blank row so the properties below can be read before SetMaster has run;
        /// until then they give that row's defaults.
        /// </summary>
        private PanelMissionGroup _master = new();

        public int id => _master.id;

        public string name => _master.name;

        public string description => _master.description;

        public int reward_type => _master.reward_type;

        public int reward_master_id => _master.reward_master_id;

        public int reward_num => _master.reward_num;

        public int start_condition_type => _master.start_condition_type;

        public string start_date => _master.start_date;

        public string end_date => _master.end_date;

        /// <summary>
        /// Looks the row up by the current panel_missions_id, so that must be set first; changing
        /// it later needs another call.
        /// </summary>
        public void SetMaster() => _master = GMMissionManager.Instance.GetPanelGroupMasterFromId(panel_missions_id);

        /// <summary>
        /// Adds up the missions of the group's panels: panels with 2 and 3 missions in the status
        /// give 5, and a group without panels gives 0.
        /// </summary>
        public int GetMissionStatusCount(GMMissionData.MissionStatus status) => panel.Sum(p => p.GetMissionStatusCount(status));
    }

    /// <summary>One panel: its status and missions.</summary>
    public class PanelData
    {
        public int pmissions_id;
        public int status;
        public List<GMMissionData> mission = [];
        private PanelMission _master = new();

        public int id => _master.id;

        public string name => _master.name;

        public string description => _master.description;

        public int master_id => _master.master_id;

        public int reward_type => _master.reward_type;

        public int reward_master_id => _master.reward_master_id;

        public int reward_num => _master.reward_num;

        public int open_con_type => _master.open_con_type;

        public int open_con_param_1 => _master.open_con_param_1;

        /// <summary>
        /// Same rule as for the group: pmissions_id must be set before the call.
        /// </summary>
        public void SetMaster() => _master = GMMissionManager.Instance.GetPanelMissionMasterFromId(pmissions_id);

        public int GetMissionStatusCount(GMMissionData.MissionStatus status) => mission.Count(m => m.status == (int)status);
    }

    /// <summary>
    /// Replaces the groups with those of a reply value: an array of groups, or an object of groups by
    /// id. A missing key ends the reading with its error; the groups read before it stay held.
    /// </summary>
    public void Initialize(JsonNode? panel_missions)
    {
        // Emptied before reading, so a failed read leaves the groups that came before the error
        // and none of the old ones.
        _mission_panel_data.Clear();
        ReadInto(panel_missions, _mission_panel_data);
    }

    /// <summary>The groups of a reply value, read whole (a missing key throws).</summary>
    internal static List<GroupData> Read(JsonNode? panel_missions)
    {
        // Filled apart from the held groups, so an error here leaves those untouched.
        var groups = new List<GroupData>();
        ReadInto(panel_missions, groups);
        return groups;
    }

    /// <summary>Appends each group to <paramref name="groups"/> as soon as it is read.</summary>
    private static void ReadInto(JsonNode? panel_missions, List<GroupData> groups)
    {
        // In the array shape the numbers come from master_id inside the entries; in the object
        // shape they are the keys. Anything else, null included, adds no group and raises no
        // error.
        if (panel_missions is JsonArray array)
        {
            foreach (var g in array)
            {
                var group = new GroupData();
                foreach (var p in GMNetJson.Array(g, "pmissions"))
                {
                    group.panel.Add(Panel(p, GMNetJson.Int(p, "master_id")));
                }

                group.status = GMNetJson.Int(g, "status");
                group.panel_missions_id = GMNetJson.Int(g, "master_id");
                group.SetMaster();
                // Added last, once panels, status and master row are in place: if the third group
                // lacks a key, the first two are in the list and the third is not.
                groups.Add(group);
            }
        }
        else if (panel_missions is JsonObject byId)
        {
            foreach (var (key, g) in byId)
            {
                var group = new GroupData();
                // Here pmissions must be an object keyed by panel number, unlike the array above;
                // the missions inside a panel are an array in both shapes.
                foreach (var (panelKey, p) in GMNetJson.Object(g, "pmissions"))
                {
                    group.panel.Add(Panel(p, Id(panelKey)));
                }

                group.status = GMNetJson.Int(g, "status");
                group.panel_missions_id = Id(key);
                group.SetMaster();
                groups.Add(group);
            }
        }
    }

    /// <summary>
    /// The caller passes the number because its source depends on the shape of the reply.
    /// </summary>
    private static PanelData Panel(JsonNode? p, int id)
    {
        var panel = new PanelData();
        foreach (var m in GMNetJson.Array(p, "missions"))
        {
            panel.mission.Add(new GMMissionData(m));
        }

        panel.status = GMNetJson.Int(p, "status");
        panel.pmissions_id = id;
        panel.SetMaster();
        return panel;
    }

    /// <summary>
    /// The key "12" gives 12; a key that is no whole number or does not fit an int gives 0 instead
    /// of an error.
    /// </summary>
    private static int Id(string key) => int.TryParse(key, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) ? id : 0;

    public void Clear() => _mission_panel_data.Clear();

    public GroupData? GetGroupData(int group_id) => _mission_panel_data.Find(g => g.id == group_id);

    public PanelData? GetPanelData(GroupData? group, int panel_id) => group?.panel.Find(p => p.id == panel_id);

    public PanelData? GetPanelData(int group_id, int panel_id) => GetPanelData(GetGroupData(group_id), panel_id);

    /// <summary>
    /// Gives 0 both for a panel without missions and for one that is not held.
    /// </summary>
    public int Count(int group_id, int panel_id) => GetPanelData(group_id, panel_id)?.mission.Count ?? 0;

    /// <summary>
    /// Null means the group or panel is not held; an empty list means it is held but no mission
    /// gives that reward.
    /// </summary>
    public List<GMMissionData>? GetPanelMissionDataFromReward(int group_id, int panel_id, GMRewardManager.RewardType type, int id) =>
        GetPanelData(group_id, panel_id)?.mission.FindAll(m => m.reward_type == (int)type && m.reward_id == id);

    /// <summary>
    /// Searches all panels, and unlike the overload above returns null when nothing matches, never
    /// an empty list.
    /// </summary>
    public List<GMMissionData>? GetPanelMissionDataFromReward(GMRewardManager.RewardType type, int id)
    {
        var found = AllMissions().Where(m => m.reward_type == (int)type && m.reward_id == id).ToList();
        return found.Count == 0 ? null : found;
    }

    public GMMissionData? GetMissionDataFromMasterId(int master_id) => AllMissions().FirstOrDefault(m => m.mission_master_id == master_id);

    public PanelData? GetPanelDataFromMasterId(int master_id) => _mission_panel_data.SelectMany(g => g.panel).FirstOrDefault(p => p.pmissions_id == master_id);

    /// <summary>
    /// Returns the position of the first group in that status, not a number of groups: statuses 2,
    /// 1, 1 searched for 1 give 1. It is -1 when none matches, so check before indexing.
    /// </summary>
    public int GetGroup_StatusCount(GMMissionData.GroupStatus status) => _mission_panel_data.FindIndex(g => g.status == (int)status);

    public int GetGroup_ChallengeCount() => GetGroup_StatusCount(GMMissionData.GroupStatus.CHALLENGE_NOW);

    /// <summary>The position in the group of its first completed panel; -1 when none (or the group is not held).</summary>
    public int GetClearMissionPanelCount(int group_id) => GetGroupData(group_id)?.panel.FindIndex(p => p.status == (int)GMMissionData.PanelStatus.COMPLETE) ?? -1;

    /// <summary>
    /// Walks the held tree lazily in group, panel and mission order, which decides the first match
    /// in the lookups; do not change the lists while enumerating it.
    /// </summary>
    private IEnumerable<GMMissionData> AllMissions() => _mission_panel_data.SelectMany(g => g.panel).SelectMany(p => p.mission);
}
#pragma warning restore CA1002, CA1051, CA1707, IDE1006
