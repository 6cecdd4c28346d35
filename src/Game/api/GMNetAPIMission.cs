/*
 * Sends the mission requests and moves their replies into GMMissionManager and, for claimed
 * rewards, GMRewardManager. SetupFetchFunctions maps each path to a static handler that keeps
 * nothing from the request, so the result depends on the reply and the managers alone. Some
 * targets are shared: the update and simple replies both set the two badge counts, while the
 * reward and simple replies both rewrite the achieved list. The helpers at the end decide how
 * strictly an id list is read, and their FormatException is what stops a handler before it writes.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Game.Data;

namespace Game.Api;

/// <summary>
/// The mission area: the mission lists by kind, reward claims of missions and panel missions, the
/// badge counts of claimable missions and the platform achievements to unlock. Every mapper reads
/// its reply whole before it writes: a reply that cannot be read leaves every list as it was. The
/// stamina codes and the energy-stone-full code of "mission/reward" are the mission screens' to show.
/// </summary>
#pragma warning disable CA1707, IDE1006 // the game's own names
public class GMNetAPIMission : GMNetAPIStamina
{
    public static string api_update => "mission/update";

    public static string api_info => "mission/info";

    public static string api_reward => "mission/reward";

    public static string api_pcomplete => "pmission/complete";

    public static string api_pcomplete_all => "pmission/complete_all";

    public static string api_achieved => "mission/achieved";

    public static string api_simple => "mission/simple";

    public void connUpdate(GMNetwork net) => Connect(net, api_update);

    public void connInfo(GMNetwork net) => Connect(net, api_info);

    /// <summary>
    /// A null list is sent as an empty one, so the key is present in the body either way.
    /// </summary>
    public void connReward(GMNetwork net, List<int> mission_master_list) => Connect(net, api_reward, new RewardBody { mission_master_ids = mission_master_list ?? [] });

    public void connPReward(GMNetwork net, int panel_mission_master_id) => Connect(net, api_pcomplete, new PRewardBody { pmission_master_id = panel_mission_master_id });

    public void connPRewardAll(GMNetwork net, int panel_mission_group_master_id) => Connect(net, api_pcomplete_all, new PRewardAllBody { pmissiongroup_master_id = panel_mission_group_master_id });

    public void connAchieved(GMNetwork net) => Connect(net, api_achieved);

    public void connSimple(GMNetwork net) => Connect(net, api_simple);

    public override bool ShouldShowErrorDialog(string api_name, int error_code)
    {
        // The base is asked on every call, even for the code suppressed below; moving this call
        // behind the && would skip it there. A false from the base is never turned into true.
        var show = base.ShouldShowErrorDialog(api_name, error_code);
        return (api_name != api_reward || error_code != NOT_RECIEVE_MISSION_REWARD_ES_CODE) && show;
    }

    protected override void SetupFetchFunctions()
    {
        _FetchFunctions.Add(api_update, FetchUpdateData);
        _FetchFunctions.Add(api_info, FetchInfoData);
        _FetchFunctions.Add(api_reward, FetchRewardData);
        _FetchFunctions.Add(api_pcomplete, FetchPRewardData);
        _FetchFunctions.Add(api_pcomplete_all, FetchPRewardDataAll);
        _FetchFunctions.Add(api_achieved, FetchAchievedData);
        _FetchFunctions.Add(api_simple, FetchSimpleData);
    }

    private static GMMissionManager Missions => GMMissionManager.Instance;

    private static void FetchUpdateData(JsonNode? body)
    {
        // New ids of ordinary and daily missions become one list, ordinary first. Both "new_ids"
        // must be arrays of integers; an empty array is fine, a null throws.
        var ids = Ints(GMNetJson.Get(GMNetJson.Get(body, "missions"), "new_ids"))
            .Concat(Ints(GMNetJson.Get(GMNetJson.Get(body, "daily_missions"), "new_ids"))).ToList();
        var complete = GMNetJson.Int(body, "complete_mission");
        var panel = GMNetJson.Int(body, "complete_panel_mission");
        // The new list is not cleared here, so these ids join those already in it; ApplyReward, in
        // contrast, clears it first.
        ids.ForEach(Missions.AddNewMissionList);
        (Missions.CompleteMissionNum, Missions.CompletePanelMissionNum) = (complete, panel);
    }

    private static void FetchInfoData(JsonNode? body)
    {
        // The list is built at once, not lazily, so an entry that GMMissionData rejects throws
        // before any of the clearing below.
        List<GMMissionData> Read(string key) => [.. GMNetJson.Array(body, key).Select(m => new GMMissionData(m))];
        var normal = Read("missions");
        var daily = Read("daily_missions");
        var beginner = Read("beginner_missions");
        // Limited and campaign missions share the event list, limited ones first: 2 and 3 entries
        // give 5.
        var events = Read("limited_missions").Concat(Read("campaign_missions")).ToList();
        var achievement = Read("achievement_missions");
        var panels = GMPanelMissionData.Read(GMNetJson.Get(body, "panel_missions"));
        // These ids arrive as texts, hence Parsed and not Ints.
        var timeouts = Parsed(GMNetJson.Get(body, "timeout_ids"));

        // Nothing above this point touches the manager. Keep new reads above it, or a bad reply
        // could leave some lists emptied and others old.
        var m = Missions;
        m.ClearEventMissionData();
        m.ClearBeginnerMissionData();
        m.ClearMissionData();
        m.ClearDailyMissionData();
        m.ClearAcheivedMissionData();
        normal.ForEach(m.AddMissionData);
        daily.ForEach(m.AddDailyMissionData);
        beginner.ForEach(m.AddBeginnerMissionData);
        events.ForEach(m.AddEventMissionData);
        achievement.ForEach(m.AddAcheivedMissionData);
        // The panel list is emptied and refilled in place, so code holding a reference to it sees
        // the new panels.
        m.getPanelMissionDataList().mission_panel_data.Clear();
        m.getPanelMissionDataList().mission_panel_data.AddRange(panels);
        m.ClearTimeoutMissionList();
        timeouts.ForEach(m.AddTimeoutMissionList);
    }

    private static void FetchRewardData(JsonNode? body) => ApplyReward(ReadReward(body, optional: false));

    /// <summary>The panel reward replies: as a mission reward, with every key optional and "new_ids" parsed.</summary>
    private static void FetchPRewardData(JsonNode? body) => ApplyReward(ReadReward(body, optional: true));

    /// <summary>The reply of completing a whole panel: read as one panel mission's.</summary>
    private static void FetchPRewardDataAll(JsonNode? body) => FetchPRewardData(body);

    /// <summary>
    /// What a reward reply holds, read but not yet applied. A null Received_logs or Overflow means
    /// there is nothing to store, and ApplyReward then only clears the old data.
    /// </summary>
    private sealed record RewardReply(List<int> New, List<int> Received, List<string> Achieved, GMRewardData? Received_logs, GMRewardOverflowData? Overflow);

    /// <summary>
    /// With optional false every key is looked up, and an id list that is not an array throws. With
    /// optional true a missing key gives an empty list or null, but a key that is present with the
    /// wrong kind of value still throws.
    /// </summary>
    private static RewardReply ReadReward(JsonNode? body, bool optional)
    {
        JsonNode? Key(string key) => optional && !(body is JsonObject o && o.ContainsKey(key)) ? null : GMNetJson.Get(body, key);
        // True for every key when optional is false, which sends a missing key on to the strict
        // read instead of skipping it.
        bool Present(string key) => !optional || (body is JsonObject o && o.ContainsKey(key));
        var fresh = new List<int>();
        if (Present("new_ids"))
        {
            // The element type depends on the reply: integers for a mission reward, texts for a
            // panel reward. So [12] is valid in the first and ["12"] in the second.
            fresh.AddRange(optional ? Parsed(Key("new_ids")) : Ints(Key("new_ids")));
        }

        if (Present("updated_ids"))
        {
            // Updated ids are texts in both replies and join the new ones: "new_ids" [5] with
            // "updated_ids" ["7"] marks 5 and 7 as new for a mission reward.
            fresh.AddRange(Parsed(Key("updated_ids")));
        }

        var received = Present("received_ids") ? Ints(Key("received_ids")) : [];
        var achieved = Present("achieved_ids") ? Texts(Key("achieved_ids")) : [];
        // A value that is not an object, such as a JSON null, counts as no rewards and does not
        // throw.
        var logs = Present("received_logs") && Key("received_logs") is JsonObject r ? new GMRewardData(GMRewardData.Read(r.ToJsonString())) : null;
        var overflow = Present("overflow_logs") && Key("overflow_logs") is JsonObject f
            ? new GMRewardOverflowData(f)
            : null;
        return new RewardReply(fresh, received, achieved, logs, overflow);
    }

    private static void ApplyReward(RewardReply reply)
    {
        // Every target is cleared even when the reply brings nothing for it, so the results of an
        // earlier claim cannot mix with this one.
        var m = Missions;
        m.ClearNewMissionList();
        reply.New.ForEach(m.AddNewMissionList);
        m.ClearReceivedMissionList();
        reply.Received.ForEach(m.AddReceivedMissionList);
        m.ClearAchievedList();
        reply.Achieved.ForEach(m.AddAchievedList);
        var rewards = GMRewardManager.Instance;
        rewards.ClearNormalMissionRewardData();
        if (reply.Received_logs != null)
        {
            rewards.SetNormalMissionRewardData(reply.Received_logs);
        }

        rewards.ClearOverMissionRewardData();
        if (reply.Overflow != null)
        {
            rewards.SetOverMissionRewardData(reply.Overflow);
        }
    }

    private static void FetchAchievedData(JsonNode? body)
    {
        // Fills the list of all achieved ids, which is separate from the achieved list written by
        // the reward and simple replies.
        var ids = Texts(GMNetJson.Get(body, "achieved_ids"));
        Missions.ClearAllAchievedList();
        ids.ForEach(Missions.AddAllAchievedList);
    }

    /// <summary>The badge counts of completed missions; those tied to a platform achievement go to the achieved list instead.</summary>
    private static void FetchSimpleData(JsonNode? body)
    {
        var ids = Ints(GMNetJson.Get(body, "completed_ids"));
        var m = Missions;
        m.ClearAchievedList();
        // Counted from zero for each reply. Five ids of which one has no row, one is an
        // achievement, one is a panel mission and two are plain give normal 2 and panel 1, with
        // one id in the achieved list.
        int normal = 0, panel = 0;
        foreach (var id in ids)
        {
            var row = m.GetMasterFromId(id);
            // A row id of 0 is taken as no master row; such an id is neither counted nor listed.
            if (row.id == 0)
            {
                continue;
            }

            // A mission counts for a badge only if all three conditions hold; the achievement type
            // or a single platform id is enough to send it to the achieved list.
            if (row.type != (int)GMMissionData.MissionType.TYPE_ACHIEVEMENT && string.IsNullOrEmpty(row.achievement_ios_id) && string.IsNullOrEmpty(row.achievement_android_id))
            {
                if (row.pmission_master_id != 0)
                {
                    panel++;
                }
                else
                {
                    normal++;
                }
            }
            else
            {
                // The achieved list holds texts, so the integer id is written in invariant form,
                // independent of the device's culture.
                m.AddAchievedList(id.ToString(CultureInfo.InvariantCulture));
            }
        }

        (m.CompleteMissionNum, m.CompletePanelMissionNum) = (normal, panel);
    }

    /// <summary>
    /// Strict read: a missing array or one element that is not an integer, such as the text "7",
    /// throws and discards the whole list.
    /// </summary>
    private static List<int> Ints(JsonNode? node) =>
        [.. (node as JsonArray ?? throw new FormatException("an id list is not an array"))
            .Select(v => v is JsonValue n && n.TryGetValue<int>(out var i) ? i : throw new FormatException("an id is not an integer"))];

    /// <summary>
    /// Each element must be a JSON text, otherwise it throws, but a text that is no int is skipped.
    /// "12" and "-3" are kept; " 3", "1,000" and "3000000000" are dropped, the last because it
    /// overflows.
    /// </summary>
    private static List<int> Parsed(JsonNode? node)
    {
        var list = new List<int>();
        foreach (var v in node as JsonArray ?? throw new FormatException("an id list is not an array"))
        {
            var text = v is JsonValue t && t.TryGetValue<string>(out var s) ? s : throw new FormatException("an id is not a text");
            if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var id))
            {
                list.Add(id);
            }
        }

        return list;
    }

    /// <summary>
    /// As strict as Ints, but for texts, which are kept as they came without checking that they are
    /// numbers.
    /// </summary>
    private static List<string> Texts(JsonNode? node) =>
        [.. (node as JsonArray ?? throw new FormatException("an id list is not an array"))
            .Select(v => v is JsonValue t && t.TryGetValue<string>(out var s) ? s : throw new FormatException("an id is not a text"))];

#pragma warning disable CA1002, CA1051 // wire names
    private sealed class RewardBody
    {
        public List<int> mission_master_ids = [];
    }

    private sealed class PRewardBody
    {
        public int pmission_master_id;
    }

    /// <summary>
    /// Carries the id of a panel group, where the body above names a single panel mission.
    /// </summary>
    private sealed class PRewardAllBody
    {
        public int pmissiongroup_master_id;
    }
#pragma warning restore CA1002, CA1051
}
#pragma warning restore CA1707, IDE1006
