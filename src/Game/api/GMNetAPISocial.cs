using System.Globalization;
using System.Text.Json.Nodes;
using Engine.Json;
using Game.Data;

namespace Game.Api;

#pragma warning disable CA1002, CA1051, CA1707, IDE1006 // the game's own names and wire names

/// <summary>
/// The black list ("black_list/*"), held by the player-relations manager. The codes "already on
/// the list" (270001) and "list full" (270005) are the calling screen's to show. A reply is read
/// whole first: one that cannot be read leaves the list and its update flag as they were.
/// </summary>
public class GMNetAPIBlackList : GMNetAPIBase
{
    public const string INFO = "black_list/info";
    public const string ADD = "black_list/add";
    public const string REMOVE = "black_list/remove";

    public void ConnInfo(GMNetwork net) => Connect(net, INFO);

    public void ConnAdd(GMNetwork net, int target_uid) => Connect(net, ADD, new TargetBody { target_uid = target_uid });

    public void ConnRemove(GMNetwork net, int target_uid) => Connect(net, REMOVE, new TargetBody { target_uid = target_uid });

    public override bool ShouldShowErrorDialog(string api_name, int error_code) =>
        base.ShouldShowErrorDialog(api_name, error_code) && error_code is not (ALREADY_EXIST_BLACKLIST_CODE or BLACKLIST_MAX_CODE);

    protected override void SetupFetchFunctions()
    {
        _FetchFunctions.Add(INFO, FetchInfoData);
        _FetchFunctions.Add(ADD, FetchAddData);
        _FetchFunctions.Add(REMOVE, FetchRemoveData);
    }

    private static void FetchInfoData(JsonNode? body) => Replace(GMNetJson.Array(body, "blacklist"), false);

    private static void FetchAddData(JsonNode? body) => ReplaceWhenList(body);

    private static void FetchRemoveData(JsonNode? body) => ReplaceWhenList(body);

    /// <summary>A reply that is a list replaces the black list and marks it for update; any other reply changes nothing.</summary>
    private static void ReplaceWhenList(JsonNode? body)
    {
        if (body is JsonArray list)
        {
            Replace(list, true);
        }
    }

    private static void Replace(JsonArray list, bool markUpdate)
    {
        var read = list.Select(e => e is JsonObject ? new GMFriendData(e, GMFriendData.Kind.Black) : throw new FormatException("a black-list entry is not an object")).ToList();
        var relations = GMUserRelateManager.Instance;
        relations.ClearBlackListData();
        read.ForEach(relations.AddBlackListdata);
        if (markUpdate)
        {
            GmSelfRepository.Instance.UserInfo.needUpdateBlackList = true;
        }
    }

    private sealed class TargetBody
    {
        public int target_uid;
    }
}

/// <summary>
/// The friend list ("nin_tomo/*"): friends by uid, and the invitation summary. A delete removes
/// the friend its own request named.
/// </summary>
public class GMNetAPINintomo : GMNetAPIBase
{
    public const string LIST = "nin_tomo/list";
    public const string DEL = "nin_tomo/del";
    public const string INFO = "nin_tomo/info";

    public class NintomoUserData
    {
        public int uid;
        public string name = "";
        public int rank;
        public int league;
        public int league_point;
        public string code = "";
        public int regist_date;
        public int last_login;
        public int last_access;
    }

    public class NintomoLeaderUnitData
    {
        public int master_id;
        public int type;
        public int level;
    }

    public class NintomoLastBattleDeck
    {
        public int leader_unit_master_id;
        public int power_point;
        public List<int> leader_skill_id = [];
    }

    public class NintomoBattleRecord
    {
        public int count;
        public int win;
        public int lose;
        public int drow;
        public int first;
    }

    public class NintomoData
    {
        public NintomoUserData? user;
        public NintomoLeaderUnitData? leader_unit;
        public NintomoLastBattleDeck? last_battle_deck;
        public NintomoBattleRecord? battle_record;
    }

    public class NintomoInfoData
    {
        public int num;
        public int limit;
        public int total_date;
        public int total_num;
    }

    private GMNetwork? _net;
    private readonly Dictionary<int, NintomoData> _NintomoList = [];
    private int _NintomoDelUid;

    public NintomoInfoData? NintomoInfo { get; private set; }

    public List<NintomoData> NintomoList => [.. _NintomoList.Values];

    /// <summary>The friends, least recently active first.</summary>
    public List<NintomoData> NintomoSortList() => [.. _NintomoList.Values.OrderBy(f => f.user?.last_access ?? 0)];

    public void NintomoDel(int uid) => _NintomoList.Remove(uid);

    public void ConnList(GMNetwork net, int type, string exclude_uids) => Send(net, LIST, new ListBody { type = type, exclude_uids = exclude_uids ?? "" });

    public void ConnDel(GMNetwork net, int request_uid)
    {
        _NintomoDelUid = request_uid;
        Send(net, DEL, new UidBody { uid = request_uid });
    }

    /// <summary>The invitation summary of a player; 0 asks for the player's own.</summary>
    public void ConnInfo(GMNetwork net, int request_uid) =>
        Send(net, INFO, new UidBody { uid = request_uid == 0 ? GmSelfRepository.Instance.UserInfo.uid : request_uid });

    private void Send(GMNetwork net, string path, object body)
    {
        _net = net;
        Connect(net, path, body);
    }

    protected override void SetupFetchFunctions()
    {
        _FetchFunctions.Add(LIST, FetchListData);
        _FetchFunctions.Add(DEL, FetchDelData);
        _FetchFunctions.Add(INFO, FetchInfoData);
    }

    /// <summary>The friend the answered request named leaves the list (the remembered uid when that request is not known).</summary>
    private void FetchDelData(JsonNode? body)
    {
        // The uid of the request this reply answers: with two deletes on the way the remembered uid
        // would make the first reply remove the second friend and the second reply nothing.
        var uid = _net?.CurrentRequestMember("uid") is JsonValue v && v.TryGetValue<int>(out var sent) ? sent : _NintomoDelUid;
        _NintomoList.Remove(uid);
        _NintomoDelUid = 0;
    }

    private void FetchInfoData(JsonNode? body) =>
        NintomoInfo = JsonMapper.ToObject<NintomoInfoData>((body as JsonObject ?? throw new FormatException("nin_tomo/info: the body is not an object")).ToJsonString());

    /// <summary>The friends keyed "1" … n; each stored by its user's uid.</summary>
    private void FetchListData(JsonNode? body)
    {
        var members = body as JsonObject ?? throw new FormatException("nin_tomo/list: the body is not an object");
        var read = new List<NintomoData>();
        for (var n = 1; n <= members.Count; n++)
        {
            if (members[n.ToString(CultureInfo.InvariantCulture)] is not JsonObject entry)
            {
                continue;
            }

            T? Part<T>(string key) where T : class => entry.ContainsKey(key) ? JsonMapper.ToObject<T>(entry[key]!.ToJsonString()) : null;
            read.Add(new NintomoData
            {
                user = Part<NintomoUserData>("user") ?? throw new FormatException("nin_tomo/list: a friend without its user"),
                leader_unit = Part<NintomoLeaderUnitData>("leader_unit"),
                last_battle_deck = Part<NintomoLastBattleDeck>("last_battle_deck"),
                battle_record = Part<NintomoBattleRecord>("battle_record"),
            });
        }

        _NintomoList.Clear();
        foreach (var friend in read)
        {
            _NintomoList[friend.user!.uid] = friend;
        }
    }

    private sealed class ListBody
    {
        public int type;
        public string exclude_uids = "";
    }

    private sealed class UidBody
    {
        public int uid;
    }
}

/// <summary>The message box ("message/*"): the list, opening, deleting and taking a message's attachments.</summary>
public class GMNetAPIMessage : GMNetAPIBase
{
    public const string INFO = "message/info";
    public const string OPEN = "message/open";
    public const string DELETE = "message/delete";
    public const string RECEIVE = "message/receive";

    public void ConnInfo(GMNetwork net) => Connect(net, INFO);

    public void ConnOpen(GMNetwork net, string message_id) => Connect(net, OPEN, new MessageBody { message_id = message_id ?? "" });

    public void ConnDelete(GMNetwork net, string message_id) => Connect(net, DELETE, new MessageBody { message_id = message_id ?? "" });

    public void ConnReceive(GMNetwork net, string message_id) => Connect(net, RECEIVE, new MessageBody { message_id = message_id ?? "" });

    protected override void SetupFetchFunctions()
    {
        _FetchFunctions.Add(INFO, FetchInfoData);
        _FetchFunctions.Add(OPEN, FetchOpenData);
        _FetchFunctions.Add(DELETE, FetchDeleteData);
        _FetchFunctions.Add(RECEIVE, FetchReceiveData);
    }

    private static void FetchOpenData(JsonNode? body)
    {
    }

    private static void FetchDeleteData(JsonNode? body)
    {
    }

    private static void FetchInfoData(JsonNode? body)
    {
        var read = GMNetJson.Array(body, "messages").Select(m => JsonMapper.ToObject<GMMessageData>((m as JsonObject ?? throw new FormatException("message/info: a message is not an object")).ToJsonString())).ToList();
        var relations = GMUserRelateManager.Instance;
        relations.ClearMessageData();
        read.ForEach(relations.AddMessageData);
    }

    /// <summary>The overflow record is cleared; attachments received replace the message reward (applied at once).</summary>
    private static void FetchReceiveData(JsonNode? body)
    {
        var logs = GMNetJson.Get(body, "received_logs");
        var reward = logs is JsonObject { Count: > 0 } o ? new GMRewardData(GMRewardData.Read(o.ToJsonString()))
            : logs is JsonArray { Count: > 0 } ? throw new FormatException("message/receive: received_logs is not a reward object")
            : null;
        var rewards = GMRewardManager.Instance;
        rewards.ClearOverflowData();
        if (reward != null)
        {
            rewards.ClearMessageRewardData();
            rewards.SetMessageRewardData(reward);
        }
    }

    private sealed class MessageBody
    {
        public string message_id = "";
    }
}
#pragma warning restore CA1002, CA1051, CA1707, IDE1006
