/*
 * Parses news notices from reply JSON and keeps them in memory, with two lists of ids beside them.
 * A GMNoticeData is built from a JSON node and filed through the numbered or the named add
 * methods, which write to the same four lists. Searches by id and the list of unread pick-ups run
 * over the four lists joined together. Marking a notice read and noting its id for the report are
 * separate calls: neither triggers the other.
 */
using System.Text.Json.Nodes;
using Engine;

#pragma warning disable CA1002, CA1051, CA1707, IDE1006 // the game's own names and wire names

namespace Game.Data;

/// <summary>One notice of the news.</summary>
public class GMNoticeData
{
    public int master_id;
    public bool read_flg;
    public bool pick_up;
    public int notice_type;
    public int category;
    public string body = "";
    public string url = "";
    public string banner_url = "";
    public string start_date = "";
    public string end_date = "";

    public GMNoticeData()
    {
    }

    /// <summary>Reads the keys in order and stops at the first missing one (logged); the rest keep their defaults.</summary>
    public GMNoticeData(JsonNode? data)
    {
        try
        {
            // The order matters on a partial reply: with category missing, master_id, url,
            // banner_url and notice_type are set, while body, both flags and both dates keep their
            // defaults. As pick_up is read last, a lack of any earlier key leaves it false and
            // keeps the notice out of GetNoReadPickupList.
            master_id = GMReplyKeys.Int(data, "master_id");
            url = GMReplyKeys.Text(data, "url");
            banner_url = GMReplyKeys.Text(data, "banner_url");
            notice_type = GMReplyKeys.Int(data, "notice_type");
            category = GMReplyKeys.Int(data, "category");
            body = GMReplyKeys.Text(data, "body");
            read_flg = GMReplyKeys.Bool(data, "read_flg");
            start_date = GMReplyKeys.Text(data, "start_date");
            end_date = GMReplyKeys.Text(data, "end_date");
            pick_up = GMReplyKeys.Bool(data, "pick_up");
        }
        catch (KeyNotFoundException e)
        {
            Log.Warning("KeyNotFoundException: " + e.Message);
        }
    }
}

/// <summary>The news in four tabs (0 events, 1 maintenance, 2 updates, 3 other), the ids to report read and the pick-ups closed since the news last opened from home.</summary>
public sealed class GMNoticeManager : GMMasterManager<GMNoticeManager>
{
    public readonly List<GMNoticeData> event_notice_entity_list = [];
    public readonly List<GMNoticeData> mente_notice_entity_list = [];
    public readonly List<GMNoticeData> update_notice_entity_list = [];
    public readonly List<GMNoticeData> other_notice_entity_list = [];
    private readonly List<int> read_notice_id_list = [];
    private readonly List<int> read_today_pickup_id_list = [];

    private GMNoticeManager()
    {
    }

    /// <summary>
    /// Drops the ids waiting to be reported; the notices and the closed pick-ups survive a reload.
    /// </summary>
    protected override void Reload() => read_notice_id_list.Clear();

    /// <summary>
    /// Null for an unknown number leaves the choice to the caller: for tab 7, reading falls back to
    /// the events, while adding and clearing do nothing.
    /// </summary>
    private List<GMNoticeData>? Tab(int tab) => tab switch
    {
        0 => event_notice_entity_list,
        1 => mente_notice_entity_list,
        2 => update_notice_entity_list,
        3 => other_notice_entity_list,
        _ => null,
    };

    /// <summary>
    /// Builds a new joined sequence on every access, so the tabs may change while it is walked. The
    /// notices in it are the held objects themselves, which is why a flag set through it sticks.
    /// </summary>
    private IEnumerable<GMNoticeData> All => [.. event_notice_entity_list, .. mente_notice_entity_list, .. update_notice_entity_list, .. other_notice_entity_list];

    /// <summary>The tab's list; a number of no tab gives the events.</summary>
    public List<GMNoticeData> GetNoticeDataList(int tab)
    {
        Log.Info("Get NoticeDataList:" + tab);
        // Hands out the held list, not a copy: clearing the tab later empties it for the caller
        // too.
        return Tab(tab) ?? event_notice_entity_list;
    }

    public void AddNoticeData(int tab, GMNoticeData data)
    {
        Log.Info("Add NoticeDataList:" + tab);
        Tab(tab)?.Add(data);
    }

    public void ClearNoticeDataList(int tab)
    {
        Log.Info("Clear NoticeDataList:" + tab);
        Tab(tab)?.Clear();
    }

    public List<GMNoticeData> GetEventNoticeDataList() => event_notice_entity_list;

    public void AddEventNoticeData(GMNoticeData data) => event_notice_entity_list.Add(data);

    public void ClearEventNoticeDataList() => event_notice_entity_list.Clear();

    public List<GMNoticeData> GetMenteNoticeDataList() => mente_notice_entity_list;

    public void AddMenteNoticeData(GMNoticeData data) => mente_notice_entity_list.Add(data);

    public void ClearMenteNoticeDataList() => mente_notice_entity_list.Clear();

    public List<GMNoticeData> GetUpdateNoticeDataList() => update_notice_entity_list;

    public void AddUpdateNoticeData(GMNoticeData data) => update_notice_entity_list.Add(data);

    public void ClearUpdateNoticeDataList() => update_notice_entity_list.Clear();

    public List<GMNoticeData> GetOtherNoticeDataList() => other_notice_entity_list;

    public void AddOtherNoticeData(GMNoticeData data) => other_notice_entity_list.Add(data);

    public void ClearOtherNoticeDataList() => other_notice_entity_list.Clear();

    /// <summary>
    /// Searches in tab order, so an id present in two tabs gives the notice of the lower tab; null
    /// when no tab has it.
    /// </summary>
    public GMNoticeData? GetNoticeDataWithMasterID(int id) => All.FirstOrDefault(n => n.master_id == id);

    /// <summary>Marks every notice of that id read, in every tab.</summary>
    public void ReadNoticeDataWithMasterID(int id)
    {
        foreach (var notice in All.Where(n => n.master_id == id))
        {
            notice.read_flg = true;
        }
    }

    /// <summary>
    /// An id held as an unread pick-up in two tabs is listed twice. The result is a new list, free
    /// for the caller to change.
    /// </summary>
    public List<int> GetNoReadPickupList() => [.. All.Where(n => n.pick_up && !n.read_flg).Select(n => n.master_id)];

    public bool AddReadNoticeIDList(int id) => AddOnce(read_notice_id_list, id);

    /// <summary>
    /// The held list itself: copy it before calling ClearReadNoticeIDList if the ids are still
    /// needed.
    /// </summary>
    public List<int> GetReadNoticeIDList() => read_notice_id_list;

    public void ClearReadNoticeIDList() => read_notice_id_list.Clear();

    public bool AddReadTodayPickupIDList(int id) => AddOnce(read_today_pickup_id_list, id);

    public List<int> GetReadTodayPickupIDList() => read_today_pickup_id_list;

    public void ClearReadTodayPickupIDList() => read_today_pickup_id_list.Clear();

    /// <summary>
    /// Keeps the list free of duplicates and tells whether the id was new: adding 5 twice returns
    /// true, then false, and stores it once.
    /// </summary>
    private static bool AddOnce(List<int> list, int id)
    {
        if (list.Contains(id))
        {
            return false;
        }

        list.Add(id);
        return true;
    }
}
#pragma warning restore CA1002, CA1051, CA1707, IDE1006
