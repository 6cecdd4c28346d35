using System.Text.Json.Nodes;
using Engine;

#pragma warning disable CA1002, CA1024, CA1051, CA1707, CA2227, IDE1006 // the game's own names and wire names

namespace Game.Data;

/// <summary>One present of the present box, read from the box reply.</summary>
public class GMPresentData
{
    public GMPresentData()
    {
    }

    /// <summary>Reads the keys in order and stops at the first missing one (logged); the rest keep their defaults.</summary>
    public GMPresentData(JsonNode? data)
    {
        try
        {
            id = GMReplyKeys.Text(data, "id");
            type = GMReplyKeys.Int(data, "type");
            message = GMReplyKeys.Text(data, "message");
            reward_type = (GMRewardManager.RewardType)GMReplyKeys.Int(data, "present_type");
            master_id = GMReplyKeys.Int(data, "master_id");
            num = GMReplyKeys.Int(data, "num");
            is_new = GMReplyKeys.Bool(data, "new");
            is_opened = GMReplyKeys.Bool(data, "opened");
            timelimit = GMReplyKeys.Int(data, "timelimit");
        }
        catch (KeyNotFoundException e)
        {
            Log.Warning("KeyNotFoundException: " + e.Message);
        }
    }

    public string uid { get; set; } = "";

    public string id { get; set; } = "";

    public int type { get; set; }

    public string message { get; set; } = "";

    public GMRewardManager.RewardType reward_type { get; set; }

    public int master_id { get; set; }

    public int num { get; set; }

    public bool is_new { get; set; }

    public bool is_opened { get; set; }

    /// <summary>Unix time of the deadline; 0 for a present without one.</summary>
    public int timelimit { get; set; }
}

/// <summary>One message of the player's message box, with its attached rewards.</summary>
public class GMMessageData
{
    public enum Type
    {
        NONE = 0,
        ADMIN = 1,
        USER = 2,
        REQUEST = 3,
        VS = 4,
    }

    /// <summary>One reward attached to a message.</summary>
    public class Attachment
    {
        public GMRewardManager.RewardType rewardtype;
        public int masterid;
        public int num;
    }

    public string id = "";
    public int uid;
    public int sender_uid;
    public string subject = "";
    public string body = "";
    public bool read_flg;
    public bool received_flg;
    public int received_date;
    public List<Attachment> attachments = [];
    private Type _type = Type.ADMIN;

    public Type type => _type;
}

/// <summary>
/// The present box as the server last sent it, the ids chosen to receive and the ids of new presents
/// shown; tells the home screen how many presents wait and whether any is new.
/// </summary>
public sealed class GMPresentManager : GMMasterManager<GMPresentManager>
{
    private readonly List<GMPresentData> _present_entity_list = [];
    private readonly List<GMPresentData> _stamina_entity_list = [];
    private readonly List<GMPresentData> _support_entity_list = [];
    private readonly List<GMPresentData> _indefinite_entity_list = [];

    /// <summary>Ids of time-limited presents chosen to receive.</summary>
    public List<string> pbox_ids = [];

    /// <summary>Ids of presents without a time limit chosen to receive.</summary>
    public List<string> ibox_ids = [];

    /// <summary>Ids of new time-limited presents shown, to be confirmed as seen.</summary>
    public List<string> pbox_confirm_ids = [];

    /// <summary>Ids of new presents without a time limit shown, to be confirmed as seen.</summary>
    public List<string> ibox_confirm_ids = [];

    private GMPresentManager()
    {
    }

    /// <summary>No tables: the box comes from the server.</summary>
    protected override void Reload()
    {
    }

    public void AddPresentData(GMPresentData data) => _present_entity_list.Add(data);

    public void AddStaminaData(GMPresentData data) => _stamina_entity_list.Add(data);

    public void AddSupportData(GMPresentData data) => _support_entity_list.Add(data);

    public void AddIndefiniteData(GMPresentData data) => _indefinite_entity_list.Add(data);

    public void ClearPresentDataList() => _present_entity_list.Clear();

    public void ClearStaminaDataList() => _stamina_entity_list.Clear();

    public void ClearSupportDataList() => _support_entity_list.Clear();

    public void ClearIndefiniteDataList() => _indefinite_entity_list.Clear();

    public List<GMPresentData> GetPresentDataList() => Waiting(_present_entity_list);

    public List<GMPresentData> GetStaminaDataList() => Waiting(_stamina_entity_list);

    public List<GMPresentData> GetSupportDataList() => Waiting(_support_entity_list);

    public List<GMPresentData> GetIndefiniteDataList() => Waiting(_indefinite_entity_list);

    public int GetPresentDataCount() => CountWaiting(_present_entity_list);

    public int GetStaminaDataCount() => CountWaiting(_stamina_entity_list);

    public int GetSupportDataCount() => CountWaiting(_support_entity_list);

    public int GetIndefiniteDataCount() => CountWaiting(_indefinite_entity_list);

    public GMPresentData? GetPresentDataWithID(string id) => WithId(_present_entity_list, id);

    public GMPresentData? GetStaminaDataWithID(string id) => WithId(_stamina_entity_list, id);

    public GMPresentData? GetSupportDataWithID(string id) => WithId(_support_entity_list, id);

    public GMPresentData? GetIndefiniteDataWithID(string id) => WithId(_indefinite_entity_list, id);

    public GMPresentData? GetPresentDataWithMasterID(int master_id) => _present_entity_list.Find(p => p.master_id == master_id);

    public GMPresentData? GetStaminaDataWithMasterID(int master_id) => _stamina_entity_list.Find(p => p.master_id == master_id);

    public GMPresentData? GetSupportDataWithMasterID(int master_id) => _support_entity_list.Find(p => p.master_id == master_id);

    public GMPresentData? GetIndefiniteDataWithMasterID(int master_id) => _indefinite_entity_list.Find(p => p.master_id == master_id);

    public List<GMPresentData> GetPresentDataListWithPage(int page, int page_count) => GetDataListWithPageType(_present_entity_list, page, page_count);

    public List<GMPresentData> GetStaminaDataListWithPage(int page, int page_count) => GetDataListWithPageType(_stamina_entity_list, page, page_count);

    /// <summary>Page <paramref name="page"/> (from 1) of the list cut into pieces of <paramref name="page_count"/>, without the received entries.</summary>
    public static List<GMPresentData> GetDataListWithPageType(List<GMPresentData> list, int page, int page_count)
    {
        ArgumentNullException.ThrowIfNull(list);
        var result = new List<GMPresentData>();
        var end = Math.Min(list.Count, page_count * page);
        for (var i = Math.Max(0, page_count * (page - 1)); i < end; i++)
        {
            if (!list[i].is_opened)
            {
                result.Add(list[i]);
            }
        }

        return result;
    }

    /// <summary>The entries not yet received in all four lists (the home shortcut's badge).</summary>
    public int GetPresentsCount() => CountWaiting(_present_entity_list) + CountWaiting(_stamina_entity_list)
        + CountWaiting(_support_entity_list) + CountWaiting(_indefinite_entity_list);

    /// <summary>Whether any entry of any list is new, received or not.</summary>
    public bool GetExistNotNewPresents() =>
        _present_entity_list.Exists(p => p.is_new) || _stamina_entity_list.Exists(p => p.is_new)
        || _support_entity_list.Exists(p => p.is_new) || _indefinite_entity_list.Exists(p => p.is_new);

    /// <summary>Marks received the chosen entries: <see cref="pbox_ids"/> in the timed lists, <see cref="ibox_ids"/> in the indefinite one.</summary>
    public void OpenedPresentBox() => Mark(pbox_ids, ibox_ids, p => p.is_opened = true);

    /// <summary>Marks seen the confirmed entries: <see cref="pbox_confirm_ids"/> in the timed lists, <see cref="ibox_confirm_ids"/> in the indefinite one.</summary>
    public void ReadedPresentBox() => Mark(pbox_confirm_ids, ibox_confirm_ids, p => p.is_new = false);

    private void Mark(List<string> timed, List<string> indefinite, Action<GMPresentData> mark)
    {
        foreach (var list in new[] { _present_entity_list, _stamina_entity_list, _support_entity_list })
        {
            list.FindAll(p => timed.Contains(p.id)).ForEach(mark);
        }

        _indefinite_entity_list.FindAll(p => indefinite.Contains(p.id)).ForEach(mark);
    }

    private static List<GMPresentData> Waiting(List<GMPresentData> list) => list.FindAll(p => !p.is_opened);

    private static int CountWaiting(List<GMPresentData> list)
    {
        var n = 0;
        foreach (var p in list)
        {
            if (!p.is_opened)
            {
                n++;
            }
        }

        return n;
    }

    private static GMPresentData? WithId(List<GMPresentData> list, string id) => list.Find(p => string.Equals(p.id, id, StringComparison.Ordinal));
}
