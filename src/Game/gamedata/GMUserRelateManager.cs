using System.Globalization;
using GmParam;

#pragma warning disable CA1002, CA1003, CA1024, CA1051, CA1707, CA1711, IDE1006 // the game's own names

namespace Game.Data;

/// <summary>A completion event with no arguments.</summary>
public delegate void OnDelegate();

/// <summary>Raised when the profile overlay has closed.</summary>
public delegate void OnCompleteProfileDelegate();

/// <summary>
/// Everything about the player as a person among other players: the rank, league, parameter,
/// login-bonus, card-select, league-reward, function-lock and default-name tables; the user records
/// the server sent; messages and black list; the last rank-up; the gacha-point tally of rewards;
/// and the flags screens hand to each other. Nothing here is saved.
/// </summary>
public sealed class GMUserRelateManager : GMMasterManager<GMUserRelateManager>
{
    /// <summary>The id of a row of the "Param" table; each reader parses the row's text into what it needs.</summary>
    public enum ParamList
    {
        REC_STAMINA_DELAY = 1,
        LIMIT_SKILL_LEVEL = 9,
        TOWER_STAMINA_MAX = 16,
        TOWER_STAMINA_RECHARGE_SEC = 17,
        TOWER_STAMINA_RECHARGE_TIME = 18,
        TOWER_STAMINA_RECHARGE_TYPE = 19,
        TOWER_STAMINA_RECHARGE_NUM = 20,
        TOWER_AUTO_MAX = 21,
        TOWER_AUTO_RECHARGE_SEC = 22,
        TOWER_AUTO_RECHARGE_TIME = 23,
        TOWER_AUTO_RECHARGE_TYPE = 24,
        TOWER_AUTO_RECHARGE_NUM = 25,
        MESSAGE_MAX = 29,
        BLACKLIST_MAX = 30,
        GUILD_SUPPORT_MAX = 36,
        GUILD_MARK_MAX = 37,
        NEW_CHALLENGER_WAIT_COUNTER = 38,
        ALWAYS_MATCHING_WAIT_TIME = 39,
        SYSTEM_LOCK_QUEST_MASTER = 47,
        GACHA_POINT_MAX = 64,
        GUILD_CREATE_COIN = 67,
        BATTLE_BOX_MAX_OPEN_NUM = 69,
    }

    /// <summary>A function the "FunctionLock" table can hold back, by its key text.</summary>
    public enum FunctionLockKey
    {
        EVENT_QUEST = 0,
        BATTLE = 1,
        TOWER = 2,
        EVENT_TOWER = 3,
        GUILD = 4,
        GUILD_CREATE = 5,
        BOX_WINDOW = 6,
        ANYTIME_MATCHING = 7,
        SKILL_LEVELUP = 8,
        APP_REVIEW1 = 9,
        APP_REVIEW2 = 10,
    }

    /// <summary>Where gacha points were gained.</summary>
    public enum GachaPointPlace
    {
        None = 0,
        QuestFirst = 1,
        QuestMission = 2,
        AreaMission = 3,
        BattleBox = 4,
        TimeBox = 5,
        KoBox = 6,
        GuildBox = 7,
        LoseBox = 8,
        Tower = 9,
        TowerAutoReceive = 10,
        Mission = 11,
        DailyMission = 12,
        BeginnerMission = 13,
        LoginBonus = 14,
        LeagueUp = 15,
        PresentBox = 16,
        Message = 17,
        Shop = 18,
        Max = 18,
    }

    /// <summary>The <c>type</c> of a "DefaultName" row.</summary>
    public enum NAME_TYPE
    {
        FIRST = 1,
        SECOND = 2,
    }

    /// <summary>Gacha points gained at one place.</summary>
    public sealed class GachaPointPlaceClass
    {
        public GachaPointPlace place;
        public int num;
    }

    private static readonly string[] LockKeys =
    [
        "event_quest", "battle", "tower", "event_tower", "join_guild", "create_guild", "box_window",
        "anytime_matching", "skill_levelup", "app_review1", "app_review2",
    ];

    private static readonly string[] PlaceNames =
    [
        "", "クエスト初回クリア報酬", "クエストミッション報酬", "クエストミッション累計報酬", "バトル報酬", "タイムボックス",
        "KOボックス", "ギルドボックス", "連敗ボックス", "タワー", "タワー自動取得報酬", "ミッション", "デイリーミッション",
        "初心者ミッション", "ログインボーナス", "リーグ段階報酬", "プレゼントボックス", "メッセージ", "ショップ",
    ];

    public event OnDelegate OnCompleteShow = delegate { };

    public event OnCompleteProfileDelegate OnCompleteProfileShow = delegate { };

    private List<Rank> _rank_master_list = [];
    private List<League> _league_master_list = [];
    private List<Param> _param_master_list = [];
    private List<LoginBonus> _loginbonus_master_list = [];
    private List<LoginBonusSchedule> _schedule_master_list = [];
    private List<CardSelect> _card_select_master_list = [];
    private List<LeaguePointReward> _league_reward_master_list = [];
    private List<FunctionLock> _function_lock_master_list = [];
    private List<DefaultName> _default_name_master_list = [];
    private readonly List<GMStrangerData> _user_data_list = [];
    private readonly List<GMMessageData> _message_data_list = [];
    private readonly List<GMFriendData> _blacklist_data_list = [];
    private UserRankUpData? _user_rank_up_data;

    /// <summary>Gacha points gained and not yet shown in the gacha-point window, one entry per reward source.</summary>
    public List<GachaPointPlaceClass> gacha_point_add_list = [];

    /// <summary>Gacha points of the last reward that carried them, less what the window has shown since.</summary>
    public int gacha_point_add;

    /// <summary>Gacha tickets gained by converting points, until the window resets it.</summary>
    public int gacha_ticket_add;

    /// <summary>The ticket count before the last conversion.</summary>
    public int gacha_ticket_prev;

    /// <summary>The chat canvas had its full timeline open when it last closed.</summary>
    public bool IsOpenTimelineWindow;

    /// <summary>The chat tab last shown: WorldChat 0, GuildChat 1, Versus 2, Join 3, Donate 4.</summary>
    public int ChatTableViewType;

    /// <summary>The invitation entry of the menu is shown.</summary>
    public bool InviteEnable;

    /// <summary>The page address of the invitation details.</summary>
    public string InviteURL = "";

    /// <summary>Open the invitation window when the menu next starts.</summary>
    public bool InviteStart;

    /// <summary>A shop sale is running.</summary>
    public bool IsSale;

    private RowIndex<int, Param> _param_by_id = RowIndex<int, Param>.Empty;
    private RowIndex<int, Rank> _rank_by_rank = RowIndex<int, Rank>.Empty;

    private GMUserRelateManager()
    {
    }

    /// <summary>Reads the nine tables; the held server state stays.</summary>
    protected override void Reload()
    {
        var reader = Manager.Instance;
        _rank_master_list = reader.ReadMaster<Rank>("Rank");
        _league_master_list = reader.ReadMaster<League>("League");
        _param_master_list = reader.ReadMaster<Param>("Param");
        _loginbonus_master_list = reader.ReadMaster<LoginBonus>("LoginBonus");
        _schedule_master_list = reader.ReadMaster<LoginBonusSchedule>("LoginBonusSchedule");
        _card_select_master_list = reader.ReadMaster<CardSelect>("CardSelect");
        _league_reward_master_list = reader.ReadMaster<LeaguePointReward>("LeaguePointReward");
        _function_lock_master_list = reader.ReadMaster<FunctionLock>("FunctionLock");
        _default_name_master_list = reader.ReadMaster<DefaultName>("DefaultName");
        _param_by_id = new RowIndex<int, Param>(_param_master_list, p => p.id);
        _rank_by_rank = new RowIndex<int, Rank>(_rank_master_list, r => r.rank);
    }

    // Master lookups: the first match in table order, or an empty row.
    public Rank GetRankMasterFromId(int id) => FindRow(_rank_master_list, r => r.id == id);

    public Rank GetRankMasterFromRank(int rank) => _rank_by_rank.Find(rank);

    public List<Rank> GetRankMasterList() => _rank_master_list;

    public League GetLeagueMasterFromId(int id) => FindRow(_league_master_list, l => l.id == id);

    public List<League> GetLeagueMasterList() => _league_master_list;

    public Param GetParamMasterFromId(int id) => _param_by_id.Find(id);

    public Param GetParamMasterFromKey(ParamList key) => GetParamMasterFromId((int)key);

    public LoginBonus GetLoginBonusMasterFromId(int id) => FindRow(_loginbonus_master_list, l => l.id == id);

    public LoginBonusSchedule GetLoginBonusScheduleMasterFromId(int id) => FindRow(_schedule_master_list, s => s.id == id);

    public List<LoginBonusSchedule> GetLoginBonusScheduleList() => _schedule_master_list;

    public List<CardSelect> GetCardSelectMasterList(int login_schedule_master_id) =>
        _card_select_master_list.FindAll(c => c.login_bonus_schedule_master_id == login_schedule_master_id);

    public CardSelect GetCardSelectMasterFromId(GMRewardManager.RewardType reward_type, int master_id) =>
        FindRow(_card_select_master_list.FindAll(c => c.reward_type == (int)reward_type), c => c.reward_master_id == master_id);

    public List<LeaguePointReward> GetLeaguePointRewardMasterList() => _league_reward_master_list;

    /// <summary>
    /// The rewards earned inside a league: those above the league's own start and up to the next
    /// league's start (at the top league, up to the last reward), the lower end excluded.
    /// </summary>
    public List<LeaguePointReward> GetLeaguePointRewardMasterListFromLeague(int league)
    {
        var current = GetLeagueMasterFromId(league);
        var next = GetLeagueMasterFromId(league + 1);
        var upper = next.id > 0 ? next.need_point : _league_reward_master_list.Count > 0 ? _league_reward_master_list[^1].need_league_point : 0;
        return _league_reward_master_list.FindAll(r => current.need_point < r.need_league_point && r.need_league_point <= upper);
    }

    public static string GetFunctionLockKey(FunctionLockKey key) => (int)key >= 0 && (int)key < LockKeys.Length ? LockKeys[(int)key] : "";

    public FunctionLock GetFunctionLockMasterFromLockKey(FunctionLockKey lock_key) => GetFunctionLockMasterFromKey(GetFunctionLockKey(lock_key));

    public FunctionLock GetFunctionLockMasterFromKey(string key) =>
        FindRow(_function_lock_master_list, f => string.Equals(f.function_key, key, StringComparison.Ordinal));

    public List<DefaultName> GetDefaultNameFromType(int type) => _default_name_master_list.FindAll(d => d.type == type);

    /// <summary>A random player name: a FIRST name followed directly by a SECOND name; empty when either kind has no rows.</summary>
    public string GetRandomDefaultName() => GetRandomDefaultName(Random.Shared);

    public string GetRandomDefaultName(Random random)
    {
        ArgumentNullException.ThrowIfNull(random);
        var first = GetDefaultNameFromType((int)NAME_TYPE.FIRST);
        var second = GetDefaultNameFromType((int)NAME_TYPE.SECOND);
        if (first.Count == 0 || second.Count == 0)
        {
            return "";
        }

        var a = first[random.Next(0, first.Count)];
        var b = second[random.Next(0, second.Count)];
        var texts = GMDefaultNameTextManager.Instance;
        return texts.Get(a.localize) + texts.Get(b.localize);
    }

    public static string GetGachaPointName(GachaPointPlace place) => (int)place >= 0 && (int)place < PlaceNames.Length ? PlaceNames[(int)place] : "";

    // Users.
    public GMStrangerData? GetUserData(int uid) => _user_data_list.Find(u => u.user?.uid == uid);

    /// <summary>Holds the record, replacing one of the same user id (the new one goes last).</summary>
    public void AddUserData(GMStrangerData user_data)
    {
        ArgumentNullException.ThrowIfNull(user_data);
        var uid = user_data.user?.uid;
        _user_data_list.RemoveAll(u => u.user?.uid == uid);
        _user_data_list.Add(user_data);
    }

    public void ClearUserData() => _user_data_list.Clear();

    // Messages.
    public List<GMMessageData> GetMessageDataList() => _message_data_list;

    public int GetMessageDataCount() => _message_data_list.Count;

    public GMMessageData? GetMessageDataWithId(string id) => _message_data_list.Find(m => string.Equals(m.id, id, StringComparison.Ordinal));

    public void AddMessageData(GMMessageData data) => _message_data_list.Add(data);

    public void RemoveMessageData(GMMessageData data) => _message_data_list.Remove(data);

    public void ClearMessageData() => _message_data_list.Clear();

    public List<GMMessageData> GetMessageDataListWithPage(int page, int page_count) => GetMessageDataListWithPageType(_message_data_list, page, page_count);

    public static List<GMMessageData> GetMessageDataListWithPageType(List<GMMessageData> list, int page, int page_count) => Page(list, page, page_count);

    // Black list.
    public List<GMFriendData> GetBlackListDataList() => _blacklist_data_list;

    public int GetBlackListDataCount() => _blacklist_data_list.Count;

    public void AddBlackListdata(GMFriendData data) => _blacklist_data_list.Add(data);

    public void RemoveBlackListData(GMFriendData data) => _blacklist_data_list.Remove(data);

    public void ClearBlackListData() => _blacklist_data_list.Clear();

    public List<GMFriendData> GetBlackListDataListWithPage(int page, int page_count) => GetBlackListDataListWithPageType(_blacklist_data_list, page, page_count);

    public static List<GMFriendData> GetBlackListDataListWithPageType(List<GMFriendData> list, int page, int page_count) => Page(list, page, page_count);

    // Rank-up.
    public void SetRankUpData(UserRankUpData rank_up_data) => _user_rank_up_data = rank_up_data;

    public UserRankUpData? GetRankUpData() => _user_rank_up_data;

    public void ClearRankUpData() => _user_rank_up_data = null;

    /// <summary>Whether a boost of any kind runs now.</summary>
    public static bool JudgeBoostEffectNow()
    {
        var boost = GmSelfRepository.Instance.UserInfo.BoostItemControll;
        return boost.exp_id >= 1 || boost.coin_id >= 1 || boost.itembox_id > 0;
    }

    public void CompleteNewsShow() => OnCompleteShow();

    public void CompleteProfileShow() => OnCompleteProfileShow();

    /// <summary>A parameter row's value as a whole number (0 when it is not one).</summary>
    public int GetParamInt(ParamList key) =>
        double.TryParse(GetParamMasterFromKey(key).param, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) ? (int)value : 0;

    private static List<T> Page<T>(List<T> list, int page, int page_count)
    {
        ArgumentNullException.ThrowIfNull(list);
        var start = Math.Max(0, page_count * (page - 1));
        var end = Math.Min(list.Count, page_count * page);
        return start < end ? list.GetRange(start, end - start) : [];
    }
}
