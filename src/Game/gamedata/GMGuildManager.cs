using GmParam;

#pragma warning disable CA1002, CA1051, CA1707, CA1716, CA1724, CA1819, CA2227, IDE1006 // the game's own names and wire names

namespace Game.Data;

/// <summary>One guild with its members, read whole from a reply object {"guild", "members"}.</summary>
public class GMGuildData
{
    public class Guild
    {
        public int id;
        public string search_id = "";
        public string name = "";
        public int mark;
        public int this_week_league_point;
        public int last_week_league_point;
        public int ranking;
        public int best_ranking;
        public GMGuildManager.WantedType wanted_type;
        public GMGuildManager.PolicyType policy_type;
        public int required_league_point;
        public string message = "";
        public int boost_end;
        public int count;
        public string master_name = "";
        public bool blacklisted_user;
    }

    public class Member
    {
        public int uid;
        public string name = "";
        public int icon_id;
        public int league_point;
        public int power_point;

        /// <summary>The last login as the server writes it.</summary>
        public string login = "";
        public GMGuildManager.OfficerType officer;
        public bool support;

        /// <summary>Supports received.</summary>
        public int receive;

        /// <summary>A member takes supports while fewer than ten were received.</summary>
        public bool CanReceive() => receive < 10;
    }

    public Guild guild = new();
    public Member[]? members;

    /// <summary>The first member who is the guild's master; none when there is none.</summary>
    public Member? GetGuildMaster() => members?.FirstOrDefault(m => m.officer == GMGuildManager.OfficerType.Master);

    public bool IsMyGuildMember(int uid) => members?.Any(m => m.uid == uid) ?? false;
}

/// <summary>
/// The guild side of the game: the donation and guild-box tables, the guilds the server sent (the
/// player's own and the latest search), the join and donation requests, the guild battles, the
/// donation notices waiting to be shown, the player's guild box and the member sort order.
/// </summary>
public sealed class GMGuildManager : GMMasterManager<GMGuildManager>
{
    public enum SortType
    {
        None = 0,
        Support = 1,
        PowerPoint = 2,
        LeaguePt = 3,
        Login = 4,
        Rank = 5,
        Max = 6,
    }

    public enum OrderType
    {
        None = 0,
        Asc = 1,
        Desc = 2,
    }

    public enum WantedType
    {
        None = 0,
        Open = 1,
        Request = 2,
        Close = 3,
    }

    public enum PolicyType
    {
        None = 0,
        Free = 1,
        Earnest = 2,
        Usually = 3,
        Carefree = 4,
        Beginner = 5,
    }

    public enum OfficerType
    {
        None = 0,
        Member = 1,
        Chief = 2,
        SubMaster = 3,
        Master = 4,
    }

    public enum SearchType
    {
        None = 0,
        Recommend = 1,
        Condition = 2,
        Name = 3,
        Id = 4,
    }

    /// <summary>The player's guild box, as the own-guild reply sends it.</summary>
    public class GuildBox
    {
        public int masterId;
        public int guildId;
        public int maxLevel;
        public int guildKoPt;
        public int userKoPt;
        public int eventStart;
        public int eventEnd;
        public int receivingPeriod;
        public int nextLevelPoint;
        public int checkChengeGuild;
    }

    public readonly List<string> SortName = ["", "SORT_SUPPORT", "SORT_POWER_POINT", "SORT_LEAGUE_PT", "SORT_LOGIN", "SORT_RANK", ""];

    private static readonly string[] WantedKeys = ["GUILD_WANTED_UNSPECIFIED", "GUILD_WANTED_OPEN", "GUILD_WANTED_REQUEST", "GUILD_WANTED_CLOSE"];
    private static readonly string[] PolicyKeys = ["GUILD_POLICY_UNSPECIFIED", "GUILD_POLICY_FREE", "GUILD_POLICY_EARNEST", "GUILD_POLICY_USUALLY", "GUILD_POLICY_CAREFREE", "GUILD_POLICY_BEGINNER"];
    private static readonly string[] OfficerKeys = ["NONE", "GUILD_OFFICER_MEMBER", "GUILD_OFFICER_CHIEF", "GUILD_OFFICER_SUBMASTER", "GUILD_OFFICER_MASTER"];

    private List<GuildDonation> _donation_master_list = [];
    private List<GmParam.GuildBox> _box_master_list = [];
    private List<GuildBoxLevel> _box_level_master_list = [];
    private readonly List<GMGuildData> _guild_entity_list = [];
    private readonly List<GuildRequestData> _guild_request_list = [];
    private readonly List<GuildDonationData> _guild_donation_list = [];
    private readonly List<GuildVersusData> _guild_versus_list = [];
    private readonly Queue<GuildNotificationData> _guild_notificate_donate_list = new();

    private GMGuildManager()
    {
    }

    /// <summary>The member sort key chosen on the guild screen (a field: the key's enumeration bears its name).</summary>
    public SortType _SortType = SortType.LeaguePt;

    /// <summary>The member sort direction.</summary>
    public OrderType _OrderType = OrderType.Desc;

    public int SupportNum { get; set; }

    public GuildBox? SelfGuildBox { get; set; }

    /// <summary>The guild the player asked to leave (a withdrawal, or a master's dissolution) while that request is unanswered; 0 otherwise.</summary>
    public int LeavingGuildId { get; set; }

    /// <summary>Whether the player's last leaving was kept and no guild was created or joined since.</summary>
    public bool HasLeftByOwnAct { get; set; }

    /// <summary>
    /// Whether a "no member" answer only tells of the player's own leaving: the guild polls on their
    /// way while the player leaves come back refused, which is no expulsion.
    /// </summary>
    public bool IsOwnLeaving(int currentGuildId) =>
        (LeavingGuildId != 0 && currentGuildId == LeavingGuildId) || (HasLeftByOwnAct && currentGuildId == 0);

    protected override void Reload()
    {
        var reader = Manager.Instance;
        _donation_master_list = reader.ReadMaster<GuildDonation>("GuildDonation");
        _box_master_list = reader.ReadMaster<GmParam.GuildBox>("GuildBox");
        _box_level_master_list = reader.ReadMaster<GuildBoxLevel>("GuildBoxLevel");
    }

    /// <summary>Everything held back to its first state, the tables kept (tests and a new player).</summary>
    public void ResetForTests()
    {
        _guild_entity_list.Clear();
        _guild_request_list.Clear();
        _guild_donation_list.Clear();
        _guild_versus_list.Clear();
        _guild_notificate_donate_list.Clear();
        (_SortType, _OrderType, SupportNum, SelfGuildBox) = (SortType.LeaguePt, OrderType.Desc, 0, null);
        (LeavingGuildId, HasLeftByOwnAct) = (0, false);
    }

    public string GetWantedName(WantedType type) => GMSystemTextManager.Instance.Get(WantedKeys[(int)type]);

    public string GetPolicyName(PolicyType type) => GMSystemTextManager.Instance.Get(PolicyKeys[(int)type]);

    public string GetOfficerName(OfficerType type) => GMSystemTextManager.Instance.Get(OfficerKeys[(int)type]);

    public GuildDonation GetDonationMasterWithRarityLeague(int rarity, int league) => FindRow(_donation_master_list, r => r.rarity == rarity && r.league == league);

    public GuildBoxLevel GetGuildBoxLevelMasterWithLevel(int level) => FindRow(_box_level_master_list, r => r.level == level);

    /// <summary>Adds a guild unless one of its id is held (the held record then stays).</summary>
    public void AddGuildData(GMGuildData guild_data)
    {
        ArgumentNullException.ThrowIfNull(guild_data);
        if (GetGuildDataWithID(guild_data.guild.id) == null)
        {
            _guild_entity_list.Add(guild_data);
        }
    }

    public List<GMGuildData> GetGuildDataList() => _guild_entity_list;

    public GMGuildData? GetGuildDataWithID(int id) => _guild_entity_list.Find(g => g.guild.id == id);

    public GMGuildData? GetGuildDataWithSearchID(string search_id) => _guild_entity_list.Find(g => string.Equals(g.guild.search_id, search_id, StringComparison.Ordinal));

    private static int OwnGuildId => GmSelfRepository.Instance.UserInfo.guild_id;

    public GMGuildData? SelfGuildData => GetGuildDataWithID(OwnGuildId);

    /// <summary>Forgets every guild but the player's own.</summary>
    public void ClearGuildList() => _guild_entity_list.RemoveAll(g => g.guild.id != OwnGuildId);

    /// <summary>The player's own guild with its members sorted by <paramref name="type"/> in the current order (the held record changes).</summary>
    public GMGuildData? GetGuildDataBySort(SortType type)
    {
        if (SelfGuildData is not { } own)
        {
            return null;
        }

        var list = (own.members ?? []).Select(m => (GMGuildData.Member?)m).ToList();
        SortByType(list, type);
        own.members = [.. list.OfType<GMGuildData.Member>()];
        return own;
    }

    /// <summary>Sorts members in place by one field, ascending for Asc and descending otherwise; Rank sorts as Login.</summary>
    public void SortByType(List<GMGuildData.Member?> list, SortType type)
    {
        ArgumentNullException.ThrowIfNull(list);
        Comparison<GMGuildData.Member>? compare = type switch
        {
            SortType.Support => (a, b) => a.receive.CompareTo(b.receive),
            SortType.PowerPoint => (a, b) => a.power_point.CompareTo(b.power_point),
            SortType.LeaguePt => (a, b) => a.league_point.CompareTo(b.league_point),
            SortType.Login or SortType.Rank => (a, b) => string.CompareOrdinal(a.login, b.login),
            _ => null,
        };
        if (compare == null)
        {
            return;
        }

        var sign = _OrderType == OrderType.Asc ? 1 : -1;
        list.Sort((a, b) => sign * (a, b) switch
        {
            (null, null) => 0,
            (null, _) => -1,
            (_, null) => 1,
            _ => compare(a, b),
        });
    }

    public void AddRequestData(GuildRequestData data) => _guild_request_list.Add(data);

    public List<GuildRequestData> GetRequestDataList() => _guild_request_list;

    public void ClearRequestList() => _guild_request_list.Clear();

    public void RemoveRequest(int request_id)
    {
        var at = _guild_request_list.FindIndex(r => r.id == request_id);
        if (at >= 0)
        {
            _guild_request_list.RemoveAt(at);
        }
    }

    /// <summary>Whether a held join request has not been read yet.</summary>
    public bool IsNewRequestData()
    {
        var read = GmGameRepository.Instance.GameInfo.ReadedGuildRequestList;
        return _guild_request_list.Exists(r => !read.Contains(r.id));
    }

    public void AddDonationData(GuildDonationData data) => _guild_donation_list.Add(data);

    public List<GuildDonationData> GetDonationDataList() => _guild_donation_list;

    public void ClearDonationList() => _guild_donation_list.Clear();

    public GuildDonationData? GetDonationDataWithID(int donation_id) => _guild_donation_list.Find(d => d.id == donation_id);

    public void RemoveDonation(int donation_id)
    {
        var at = _guild_donation_list.FindIndex(d => d.id == donation_id);
        if (at >= 0)
        {
            _guild_donation_list.RemoveAt(at);
        }
    }

    public void AddVersusData(GuildVersusData data) => _guild_versus_list.Add(data);

    public List<GuildVersusData> GetVersusDataList() => _guild_versus_list;

    public void ClearVersusList() => _guild_versus_list.Clear();

    public void AddNotificateDonateList(GuildNotificationData data) => _guild_notificate_donate_list.Enqueue(data);

    /// <summary>How many guild notifications wait (none removed).</summary>
    public int NotificateDonateCount => _guild_notificate_donate_list.Count;

    /// <summary>The oldest waiting notice, taken off the queue; none when empty.</summary>
    public GuildNotificationData? GetFirstNotificateDonateData() => _guild_notificate_donate_list.TryDequeue(out var first) ? first : null;

    /// <summary>Every waiting notice, oldest first, taken off the queue.</summary>
    public List<GuildNotificationData> GetNotificateDonateDataList()
    {
        var all = _guild_notificate_donate_list.ToList();
        _guild_notificate_donate_list.Clear();
        return all;
    }
}
#pragma warning restore CA1002, CA1051, CA1707, CA1716, CA1724, CA1819, CA2227, IDE1006
