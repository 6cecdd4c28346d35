using System.Text.Json.Nodes;
using Engine;
using Engine.Json;
using Game.App;
using Game.Data;

namespace Game.Api;

/// <summary>
/// The guild area: creating, running, leaving and dissolving a guild, officers and expulsion, join
/// requests, supports, boosts, card donations, the four searches and the two polling paths. Each
/// mapper reads its reply whole before it writes. What a reply acts on (the request answered, the
/// member supported, the boost used, the guild whose members were asked for) is read from the body
/// of the request that reply answers, so a second request sent before the first reply arrives does
/// not turn the first reply onto the second's target.
/// </summary>
#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names and wire names
public class GMNetAPIGuild : GMNetAPIBase
{
    public const string COST_INFO = "guild/cost_info";
    public const string CREATE = "guild/create";
    public const string DISSOLUTION = "guild/dissolution";
    public const string WITHDRAWAL = "guild/withdrawal";
    public const string EXPULSION = "guild/expulsion";
    public const string CHANGE_INFO = "guild/change_info";
    public const string CHANGE_OFFICER = "guild/change_officer";
    public const string GET_GUILD = "guild/get_guild";
    public const string GET_MEMBER = "guild/get_member";
    public const string EXISTS = "guild/exists";
    public const string REQUEST = "guild/request";
    public const string CANCEL_REQUEST = "guild/cancel_request";
    public const string REQUEST_STATUS = "guild/request_status";
    public const string REQUEST_INFO = "guild/request_info";
    public const string ACCEPT = "guild/accept";
    public const string REJECT = "guild/reject";
    public const string DONATION = "guild/donation";
    public const string DONATION_LIST = "guild/donation_list";
    public const string DONATION_REQUEST = "guild/donation_request";
    public const string DONATION_DONATE = "guild/donation_donate";
    public const string BOOST = "guild/boost";
    public const string SEND_SUPPORT = "guild/send_support";
    public const string RECOMMEND = "guild/recommend";
    public const string CONDITIONS_SEARCH = "guild/guild_conditions_search";
    public const string NAME_SEARCH = "guild/guild_name_search";
    public const string ID_SEARCH = "guild/guild_id_search";
    public const string POLLING = "guild_polling/polling";
    public const string BATTLE_INFO = "guild_polling/battle_info";

    /// <summary>The log line of a reply for a guild that is not held.</summary>
    public const string NoGuildLine = "ギルド情報が存在しない。ID：";

    private GMNetwork? _net;
    private string _SearchId = "";
    private int _RequestId;
    private int _SupportUid;
    private int _SupportStaminaNum;
    private int _BoostItemMasterId;

    public int SupportStaminaNum => _SupportStaminaNum;

    public int BoostItemMasterId => _BoostItemMasterId;

    public int needRank { get; private set; }

    public int needCoin { get; private set; }

    private static GmSelfRepository.GmSelfInfo User => GmSelfRepository.Instance.UserInfo;

    private static GMGuildManager Guilds => GMGuildManager.Instance;

    private void Send(GMNetwork net, string path, object? body = null, bool retry = false)
    {
        _net = net;
        Connect(net, path, body, retry);
    }

    public void ConnConstInfo(GMNetwork net) => Send(net, COST_INFO);

    public void ConnCreateGuild(GMNetwork net, string guildName, int guildMark, int requireLeaguePoint, GMGuildManager.WantedType wantedType, GMGuildManager.PolicyType policyType, string message) =>
        Send(net, CREATE, new InfoBody { name = guildName ?? "", mark = guildMark, required_league_point = requireLeaguePoint, wanted_type = (int)wantedType, policy_type = (int)policyType, message = message ?? "" });

    public void ConnDissolution(GMNetwork net) => SendLeaving(net, DISSOLUTION);

    public void ConnWithdrawal(GMNetwork net) => SendLeaving(net, WITHDRAWAL);

    /// <summary>A leaving of the own guild: from now until it is refused, a "no member" answer about that guild is the player's own doing.</summary>
    private void SendLeaving(GMNetwork net, string path)
    {
        Guilds.LeavingGuildId = User.guild_id;
        Send(net, path);
    }

    public void ConnExpultion(GMNetwork net, int uid) => Send(net, EXPULSION, new TargetBody { target_uid = uid });

    public void ConnChangeInfo(GMNetwork net, string name, int mark, int req_league_point, GMGuildManager.WantedType wanted_type, GMGuildManager.PolicyType policy_type, string message) =>
        Send(net, CHANGE_INFO, new InfoBody { name = name ?? "", mark = mark, required_league_point = req_league_point, wanted_type = (int)wanted_type, policy_type = (int)policy_type, message = message ?? "" });

    public void ConnChangeOfficer(GMNetwork net, int uid, GMGuildManager.OfficerType officer) => Send(net, CHANGE_OFFICER, new OfficerBody { uid = uid, officer = (int)officer });

    /// <summary>The own guild; nothing is sent without one.</summary>
    public void ConnGetMineGuild(GMNetwork net)
    {
        if (User.guild_id >= 1)
        {
            Send(net, GET_GUILD, new GuildIdBody { guild_id = User.guild_id }, retry: true);
        }
    }

    public void ConnGetOtherGuild(GMNetwork net, int guild_id) => Send(net, GET_GUILD, new GuildIdBody { guild_id = guild_id });

    public void ConnGetMineMember(GMNetwork net) => Send(net, GET_MEMBER, retry: true);

    public void ConnGetOtherMember(GMNetwork net, string guild_search_id)
    {
        _SearchId = guild_search_id ?? "";
        Send(net, GET_MEMBER, new SearchIdBody { guild_search_id = _SearchId });
    }

    public void ConnIsGuildExist(GMNetwork net) => Send(net, EXISTS, new GuildIdBody { guild_id = User.guild_id });

    public void ConnRequest(GMNetwork net, int guild_id, string message) => Send(net, REQUEST, new JoinBody { guild_id = guild_id, message = message ?? "" });

    public void ConnRequestCancel(GMNetwork net) => Send(net, CANCEL_REQUEST);

    public void ConnRequestStatus(GMNetwork net) => Send(net, REQUEST_STATUS);

    public void ConnRequestInfo(GMNetwork net) => Send(net, REQUEST_INFO);

    public void ConnRequestAccept(GMNetwork net, int request_id)
    {
        _RequestId = request_id;
        Send(net, ACCEPT, new RequestIdBody { request_id = request_id });
    }

    public void ConnRequestReject(GMNetwork net, int request_id)
    {
        _RequestId = request_id;
        Send(net, REJECT, new RequestIdBody { request_id = request_id });
    }

    public void ConnDonation(GMNetwork net, int donation_id) => Send(net, DONATION, new DonationIdBody { donation_id = donation_id });

    public void ConnDonationList(GMNetwork net) => Send(net, DONATION_LIST);

    public void ConnDonationRequest(GMNetwork net, int type, int master_id) => Send(net, DONATION_REQUEST, new DonationRequestBody { type = type, master_id = master_id });

    public void ConnDonationDonate(GMNetwork net, int donation_id) => Send(net, DONATION_DONATE, new DonationIdBody { donation_id = donation_id });

    public void ConnBoost(GMNetwork net, int master_id)
    {
        _BoostItemMasterId = master_id;
        Send(net, BOOST, new MasterBody { master_id = master_id });
    }

    public void ConnSendSupport(GMNetwork net, int uid)
    {
        _SupportUid = uid;
        Send(net, SEND_SUPPORT, new SupportBody { member_uid = uid });
    }

    public void ConnRecommendSearch(GMNetwork net) => Send(net, RECOMMEND);

    public void ConnConditionSearch(GMNetwork net, int requireLeaguePoint, GMGuildManager.WantedType wantedType, GMGuildManager.PolicyType policyType) =>
        Send(net, CONDITIONS_SEARCH, new ConditionBody { uid = User.uid, required_league_point = requireLeaguePoint, wanted_type = (int)wantedType, policy_type = (int)policyType });

    public void ConnNameSearch(GMNetwork net, string name) => Send(net, NAME_SEARCH, new NameBody { uid = User.uid, name = name ?? "" });

    public void ConnIdSearch(GMNetwork net, string id) => Send(net, ID_SEARCH, new IdSearchBody { uid = User.uid, search_id = id ?? "" });

    public void ConnGuildPolling(GMNetwork net) => Send(net, POLLING);

    public void ConnBattleInfo(GMNetwork net, int mode, int id) => Send(net, BATTLE_INFO, new BattleInfoBody { mode = mode, id = id });

    /// <summary>
    /// The base rule first; then 340014 on "guild/request", and 340015, 350007 and 340019 on every
    /// guild path, are the calling screen's to show.
    /// </summary>
    public override bool ShouldShowErrorDialog(string api_name, int error_code)
    {
        if (!base.ShouldShowErrorDialog(api_name, error_code))
        {
            return false;
        }

        return !((error_code == GUILD_REQUEST_NEEDWAIT_CODE && api_name == REQUEST)
            || error_code is GUILD_REQUEST_NOTEXIST_CODE or GUILD_ERROR_AUTH_ACCEPT_CODE or GUILD_REQUEST_FULLMEMBER_CODE);
    }

    /// <summary>A refused leaving leaves the player a member as before.</summary>
    public override void ConnectFailure(string api_name, JsonObject error)
    {
        if (api_name is WITHDRAWAL or DISSOLUTION)
        {
            Guilds.LeavingGuildId = 0;
        }

        base.ConnectFailure(api_name, error);
    }

    /// <summary>
    /// A leaving that got no answer is not known to be kept: the player is still a member as far as
    /// the game knows, so a later "no member" answer about that guild is an expulsion again and says
    /// so. Otherwise an officer's expulsion after such a withdrawal would pass without a word.
    /// </summary>
    public override void ConnectLost(string api_name)
    {
        if (api_name is WITHDRAWAL or DISSOLUTION)
        {
            Guilds.LeavingGuildId = 0;
        }

        base.ConnectLost(api_name);
    }

    protected override void SetupFetchFunctions()
    {
        Map(COST_INFO, FetchConstInfo);
        Map(CREATE, FetchCreate);
        Map(DISSOLUTION, FetchDissolution);
        Map(WITHDRAWAL, FetchWithdrawal);
        Map(EXPULSION, FetchExpultion);
        Map(CANCEL_REQUEST, FetchRequestCancel);
        Map(DONATION, FetchDonation);
        Map(DONATION_REQUEST, FetchDonationRequest);
        Map(CHANGE_INFO, FetchChangeInfo);
        Map(CHANGE_OFFICER, FetchChangeOfficer);
        Map(GET_GUILD, FetchGetGuild);
        Map(GET_MEMBER, FetchGetMember);
        Map(EXISTS, FetchExistGuild);
        Map(REQUEST, FetchRequest);
        Map(REQUEST_STATUS, FetchRequestStatus);
        Map(REQUEST_INFO, FetchRequestInfo);
        Map(ACCEPT, FetchRequestAccept);
        Map(REJECT, FetchRequestReject);
        Map(DONATION_LIST, FetchDonationList);
        Map(DONATION_DONATE, FetchDonationDonate);
        Map(BOOST, FetchBoost);
        Map(SEND_SUPPORT, FetchSendSupport);
        Map(RECOMMEND, FetchRecommendSearch);
        Map(CONDITIONS_SEARCH, FetchCondSearch);
        Map(NAME_SEARCH, FetchNameSearch);
        Map(ID_SEARCH, FetchIdSearch);
        Map(POLLING, FetchGuildPolling);
        Map(BATTLE_INFO, FetchBattleInfo);
    }

    /// <summary>
    /// Registers a mapper. A mapper works step by step and stops at its first fault, keeping what its
    /// earlier steps wrote: a missing key is logged as "error: " and its text, another fault (a value
    /// that does not fit, a record to update that is not held) with its text alone; both name the path.
    /// </summary>
    private void Map(string path, Action<JsonNode?> mapper) => _FetchFunctions.Add(path, body =>
    {
        try
        {
            mapper(body);
        }
        catch (KeyNotFoundException e)
        {
            Log.Error("error: " + path + ": " + e.Message);
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException)
        {
            Log.Error(path + ": " + e.Message);
        }
    });

    /// <summary>A JSON value read as a record by field name; a value that does not fit throws.</summary>
    private static T Read<T>(JsonNode? node)
        where T : class =>
        node is not JsonObject o ? throw new FormatException($"a {typeof(T).Name} is not an object")
            : JsonMapper.TryToObject<T>(o.ToJsonString(), out var read, out var error) ? read
            : throw new FormatException($"a {typeof(T).Name} cannot be read: {error}");

    /// <summary>An integer of the body of the request this reply answers; the component's remembered value when that body is not known.</summary>
    // A reply is matched with the body of its own request, not with the value the component
    // remembered last: a second request sent before the first reply came back would otherwise make
    // both replies act on the later one (and a member list asked for the own guild after another
    // guild's would land in that other guild).
    private int Remembered(string key, int fallback) =>
        _net?.CurrentRequestMember(key) is JsonValue v && v.TryGetValue<int>(out var n) ? n : fallback;

    private string RememberedText(string key, string fallback) =>
        _net?.CurrentRequestMember(key) is JsonValue v && v.TryGetValue<string>(out var s) ? s : fallback;

    /// <summary>The held record of the own guild; a reply for an own guild not held is a fault of that reply.</summary>
    private static GMGuildData OwnGuild(GMGuildData reply) =>
        Guilds.SelfGuildData ?? throw new InvalidOperationException(NoGuildLine + reply.guild.id);

    private static void LeaveGuild()
    {
        (Guilds.LeavingGuildId, Guilds.HasLeftByOwnAct) = (0, true);
        User.guild_id = 0;
        GmSelfRepository.Instance.Save();
    }

    /// <summary>
    /// The guild list cleared (the own guild kept), then the reply read and each guild it gives added in
    /// order: a guild that cannot be read stops the list there.
    /// </summary>
    private static void ReplaceGuildList(Func<IEnumerable<GMGuildData>> found)
    {
        Guilds.ClearGuildList();
        foreach (var guild in found())
        {
            Guilds.AddGuildData(guild);
        }
    }

    /// <summary>A guild of a search reply: a new record whose guild part is the element read.</summary>
    private static GMGuildData FoundGuild(JsonNode? element) => new() { guild = Read<GMGuildData.Guild>(element) };

    private void FetchConstInfo(JsonNode? body) => (needRank, needCoin) = (GMNetJson.Int(body, "rank"), GMNetJson.Int(body, "coin"));

    private static void FetchDissolution(JsonNode? body) => LeaveGuild();

    private static void FetchWithdrawal(JsonNode? body) => LeaveGuild();

    private static void FetchExpultion(JsonNode? body)
    {
    }

    private static void FetchRequestCancel(JsonNode? body)
    {
    }

    private static void FetchDonation(JsonNode? body)
    {
    }

    private static void FetchDonationRequest(JsonNode? body)
    {
    }

    /// <summary>The held own guild takes the reply's guild part.</summary>
    private static void FetchChangeInfo(JsonNode? body)
    {
        var reply = Read<GMGuildData>(body);
        OwnGuild(reply).guild = reply.guild;
    }

    /// <summary>The guild list holds (beside the own guild) the guild the player asked to join.</summary>
    private static void FetchRequestStatus(JsonNode? body) => ReplaceGuildList(() => [Read<GMGuildData>(body)]);

    private void FetchRequestReject(JsonNode? body) => Guilds.RemoveRequest(Remembered("request_id", _RequestId));

    private static void FetchCondSearch(JsonNode? body) => ReplaceWithFound(body);

    private static void FetchNameSearch(JsonNode? body) => ReplaceWithFound(body);

    private static void FetchIdSearch(JsonNode? body) => ReplaceWithFound(body);

    /// <summary>The guild list holds (beside the own guild) the guilds a search found, in the reply's order.</summary>
    private static void ReplaceWithFound(JsonNode? body) => ReplaceGuildList(() => GMNetJson.Array(body, "guilds").Select(FoundGuild));

    private static void FetchCreate(JsonNode? body)
    {
        var guild = Read<GMGuildData>(body);
        Guilds.AddGuildData(guild);
        User.guild_id = guild.guild.id;
        Guilds.HasLeftByOwnAct = false;

        // The server took the creation cost; the reply carries only the guild, so the coins held
        // are brought down here, or every header would show the old figure until home reads it again.
        User.coin_free = Math.Max(0, User.coin_free - GMUserRelateManager.Instance.GetParamInt(GMUserRelateManager.ParamList.GUILD_CREATE_COIN));
        GmSelfRepository.Instance.Save();
    }

    private static void FetchRequest(JsonNode? body)
    {
        var guild = Read<GMGuildData>(body);
        User.guild_id = guild.guild.id;
        Guilds.HasLeftByOwnAct = false;
        GmSelfRepository.Instance.Save();
    }

    private static void FetchChangeOfficer(JsonNode? body)
    {
        var reply = Read<GMGuildData>(body);
        OwnGuild(reply).members = reply.members;
    }

    /// <summary>The guild's part replaces the held record's (a record is added for a guild not held); the support count and the guild box follow.</summary>
    private static void FetchGetGuild(JsonNode? body)
    {
        var guild = Read<GMGuildData.Guild>(GMNetJson.Get(body, "guild"));
        if (Guilds.GetGuildDataWithID(guild.id) is not { } held)
        {
            held = new GMGuildData();
            Guilds.AddGuildData(held);
        }

        held.guild = guild;
        Guilds.SupportNum = GMNetJson.Int(GMNetJson.Get(body, "support"), "send");
        Guilds.SelfGuildBox = null;
        if (GMNetJson.Get(body, "guildBox") is JsonObject box)
        {
            Guilds.SelfGuildBox = Read<GMGuildManager.GuildBox>(box);
        }
    }

    /// <summary>The members go to the guild the request named (by search id), else to the own guild.</summary>
    private void FetchGetMember(JsonNode? body)
    {
        var reply = Read<GMGuildData>(body);
        if (reply.members is { } members && Array.Exists(members, m => m == null))
        {
            throw new FormatException("guild/get_member: a member is not an object");
        }

        var search = RememberedText("guild_search_id", _net?.CurrentRequestBody != null ? "" : _SearchId);
        var target = search.Length > 0 ? Guilds.GetGuildDataWithSearchID(search) : Guilds.SelfGuildData;
        if (target == null)
        {
            Log.Error(NoGuildLine + reply.guild.id);
            return;
        }

        // The count follows the members listed, so a member who joined since the guild was read is counted.
        target.members = reply.members;
        target.guild.count = reply.members?.Length ?? 0;
    }

    private static void FetchExistGuild(JsonNode? body)
    {
        var exists = GMNetJson.Bool(body, "is_exists");
        var member = exists && GMNetJson.Bool(body, "is_member");
        if (!member && Guilds.IsOwnLeaving(User.guild_id))
        {
            Log.Info(OwnLeavingLine + EXISTS);
        }
        else if (!exists)
        {
            OpenNotExistDialog(GMSystemTextManager.Instance.Get("GUILD_ERROR_DISSOLUTION_ALREADY"));
        }
        else if (!member)
        {
            OpenNotExistDialog(GMSystemTextManager.Instance.Get("GUILD_ERROR_EXPULTION_ALREADY"));
        }
    }

    /// <summary>The confirm window whose buttons lead home; the own guild id is forgotten (not saved) with or without a window.</summary>
    public static void OpenNotExistDialog(string dialogMessage)
    {
        if (GmUIFactory.CreateConfirmWindow()?.GetComponent<GmBaseWindowUI>() is { } window)
        {
            window.SetMessageText(dialogMessage);
            window.AddActionForYesButton(ToHomeScene);
            window.AddActionForBgButton(ToHomeScene);
            window.AddActionForBackKey(ToHomeScene);
        }

        User.guild_id = 0;
    }

    private static void ToHomeScene() => GMSceneManager.Instance.NextScene(HomeScene);

    /// <summary>The join requests are replaced; the read list keeps only the ids still requested, in order.</summary>
    private static void FetchRequestInfo(JsonNode? body)
    {
        Guilds.ClearRequestList();
        if (body is JsonObject o && o["requests"] is JsonArray list)
        {
            foreach (var request in list)
            {
                Guilds.AddRequestData(Read<GuildRequestData>(request));
            }
        }

        var held = Guilds.GetRequestDataList().Select(r => r.id).ToHashSet();
        GmGameRepository.Instance.GameInfo.ReadedGuildRequestList.RemoveAll(id => !held.Contains(id));
    }

    private void FetchRequestAccept(JsonNode? body)
    {
        Guilds.RemoveRequest(Remembered("request_id", _RequestId));
        var reply = Read<GMGuildData>(body);
        if (Guilds.SelfGuildData is not { } own)
        {
            Log.Error(NoGuildLine + reply.guild.id);
            return;
        }

        own.members = reply.members;
        own.guild.count = reply.members?.Length ?? 0;
    }

    private static void FetchDonationList(JsonNode? body)
    {
        Guilds.ClearDonationList();
        foreach (var donation in body as JsonArray ?? [])
        {
            Guilds.AddDonationData(Read<GuildDonationData>(donation));
        }
    }

    /// <summary>The donation's counts, the donated card's count and the coins the donation paid.</summary>
    private static void FetchDonationDonate(JsonNode? body)
    {
        var donation = Read<GuildDonationData>(GMNetJson.Get(body, "donation"));
        var held = Guilds.GetDonationDataWithID(donation.id) ?? throw new InvalidOperationException("no donation request has the id " + donation.id);
        (held.donation_num, held.donate, held.donatable, held.close) = (donation.donation_num, donation.donate, donation.donatable, donation.close);
        if (body is JsonObject o && o.ContainsKey("unit"))
        {
            var id = GMNetJson.Text(o["unit"], "id") ?? "";
            var unit = GMUnitManager.Instance.GetUnitDataWithID(id) ?? throw new InvalidOperationException("no owned unit has the id " + id);
            unit.num = GMNetJson.Int(GMNetJson.Get(o["unit"], "num"), "to");
        }
        else if (body is JsonObject w && w.ContainsKey("weapon"))
        {
            var id = GMNetJson.Text(w["weapon"], "id") ?? "";
            var weapon = GMWeaponManager.Instance.GetWeaponDataWithID(id) ?? throw new InvalidOperationException("no owned weapon has the id " + id);
            weapon.num = GMNetJson.Int(GMNetJson.Get(w["weapon"], "num"), "to");
        }

        User.coin_free = GMNetJson.Int(GMNetJson.Get(GMNetJson.Get(body, "reward"), "coin_free"), "to");
    }

    private void FetchBoost(JsonNode? body)
    {
        var end = GMNetJson.Int(body, "boost_end");
        Guilds.SelfGuildData?.guild.boost_end = end;
        if (GMItemManager.Instance.GetBoostDataWithId(Remembered("master_id", _BoostItemMasterId)) is { } boost)
        {
            boost.num -= 1;
        }
    }

    /// <summary>The supported member received one more; the stamina the support paid (a number or a text of digits) is added.</summary>
    private void FetchSendSupport(JsonNode? body)
    {
        var uid = Remembered("member_uid", _SupportUid);
        foreach (var member in Guilds.SelfGuildData?.members ?? [])
        {
            if (member.uid == uid)
            {
                member.support = false;
                member.receive += 1;
            }
        }

        _SupportStaminaNum = GMNetJson.IntOrDigits(body, "get_stamina");
        User.stamina += _SupportStaminaNum;
    }

    /// <summary>The recommended guilds: an array of guilds, or an object of at least two members whose first value is one guild.</summary>
    private static void FetchRecommendSearch(JsonNode? body)
    {
        ReplaceGuildList(() => GMNetJson.Get(body, "guilds") switch
        {
            JsonArray list => list.Select(FoundGuild),
            JsonObject { Count: >= 2 } one => [FoundGuild(one.First().Value)],
            _ => [],
        });
    }

    private static void FetchGuildPolling(JsonNode? body)
    {
        if (body is not JsonObject o || o["guild_info"] is not JsonArray list)
        {
            return;
        }

        foreach (var e in list)
        {
            var data = GMNetJson.Object(e, "data");
            Guilds.AddNotificateDonateList(new GuildNotificationData
            {
                id = GMNetJson.Int(e, "id"),
                type = (GuildNotificationType)GMNetJson.Int(e, "type"),
                time = GMNetJson.Int(e, "time"),
                data = new GuildNotificationDonateData
                {
                    uid = GMNetJson.Int(data, "uid"),
                    user_name = GMNetJson.Text(data, "user_name") ?? "",
                    type = (GMRewardManager.RewardType)GMNetJson.Int(data, "type"),
                    card_name = GMNetJson.Text(data, "card_name") ?? "",
                    num = [.. GMNetJson.Array(data, "num").Select(n => new GuildNotificationDonateNum { add = GMNetJson.Int(n, "add"), current = GMNetJson.Int(n, "current"), max = GMNetJson.Int(n, "max") })],
                },
            });
        }
    }

    /// <summary>The guild's versus board: each entry with the detail its type names (none for another type).</summary>
    private static void FetchBattleInfo(JsonNode? body)
    {
        Guilds.ClearVersusList();
        foreach (var e in GMNetJson.Array(body, "battle_info"))
        {
            var entry = Read<GuildVersusData>(e);
            var data = (e as JsonObject)?["data"];
            switch (entry.type)
            {
                case GuildVersusEnum.VersusRequest or GuildVersusEnum.BattleRoyalRequest:
                    entry.request_data = Read<GuildVersusRequestData>(data);
                    break;
                case GuildVersusEnum.VersusNow or GuildVersusEnum.BattleRoyalNow:
                    entry.now_data = Read<GuildVersusNowData>(data);
                    break;
                case GuildVersusEnum.VersusResult or GuildVersusEnum.BattleRoyalResult:
                    entry.result_data = Read<GuildVersusResultData>(data);
                    break;
            }

            Guilds.AddVersusData(entry);
        }
    }

    private sealed class InfoBody
    {
        public string name = "";
        public int mark;
        public int required_league_point;
        public int wanted_type;
        public int policy_type;
        public string message = "";
    }

    private sealed class TargetBody
    {
        public int target_uid;
    }

    private sealed class OfficerBody
    {
        public int uid;
        public int officer;
    }

    private sealed class GuildIdBody
    {
        public int guild_id;
    }

    private sealed class SearchIdBody
    {
        public string guild_search_id = "";
    }

    private sealed class JoinBody
    {
        public int guild_id;
        public string message = "";
    }

    private sealed class RequestIdBody
    {
        public int request_id;
    }

    private sealed class DonationIdBody
    {
        public int donation_id;
    }

    private sealed class DonationRequestBody
    {
        public int type;
        public int master_id;
    }

    private sealed class MasterBody
    {
        public int master_id;
    }

    private sealed class SupportBody
    {
        public int member_uid;
    }

    private sealed class ConditionBody
    {
        public int uid;
        public int required_league_point;
        public int wanted_type;
        public int policy_type;
    }

    private sealed class NameBody
    {
        public int uid;
        public string name = "";
    }

    private sealed class IdSearchBody
    {
        public int uid;
        public string search_id = "";
    }

    private sealed class BattleInfoBody
    {
        public int mode;
        public int id;
    }
}
#pragma warning restore CA1051, CA1707, IDE1006
