using System.Text.Json.Nodes;
using Engine.Json;
using GmParam;

#pragma warning disable CA1002, CA1051, CA1707, CA1716, CA1724, CA2227, IDE1006 // wire names: fields are the keys of the replies

namespace Game.Data;

/// <summary>One user as the server describes it.</summary>
public class User
{
    public int uid;
    public string name = "";
    public int stamina;
    public int rank;
    public int exp;
    public string code = "";
    public int icon_id;
    public int last_access;
    public int league;
    public int league_point;
    public int ro_point;
    public int select_deck_index;
    public int power_point;
    public int guild_id;
    public int vs_count_league;
    public int vs_perfect_win_league;
    public int vs_comulative_win_league;
    public int reset_league_point;
    public int max_league_point;
    public int comulative_league_point;

    /// <summary>As sent, seconds until the league-point reset; the own record holds the Unix time of the reset.</summary>
    public long times_until_league_point_reset;
    public int win;
}

/// <summary>The unit that leads a player's party.</summary>
public class LeaderUnit
{
    public int master_id;
    public int style;
    public int level;
    public int weapon_master_id;
}

/// <summary>The deck of a player's last battle.</summary>
public class LastBattleDeck
{
    public int leader_unit_master_id;
    public int power_point;
    public List<int> leader_skill_id = [];
}

/// <summary>The player's rank before and after one experience gain.</summary>
public class UserRankUpData
{
    public int prev_rank;
    public int new_rank;
}

/// <summary>
/// One user with the leader unit and the last battle deck; its operations turn experience into
/// player ranks through the "Rank" table and keep stamina in step with the player record.
/// </summary>
public class GMStrangerData : GMData
{
    public User? user;
    public LeaderUnit? leader_unit;
    public LastBattleDeck? last_battle_deck;

    private static List<Rank> Ranks => GMUserRelateManager.Instance.GetRankMasterList();

    private static Rank RankRow(int rank) => GMUserRelateManager.Instance.GetRankMasterFromRank(rank);

    private int Rank => user?.rank ?? 0;

    /// <summary>The experience at which the current rank begins.</summary>
    public int exp_min => RankRow(Rank).req_exp;

    /// <summary>The experience of the next rank; at the highest rank, that rank's own.</summary>
    public int exp_max => Rank >= rank_max ? exp_min : RankRow(Rank + 1).req_exp;

    public int exp_remain => Math.Max(0, exp_max - (user?.exp ?? 0));

    public int rank_max => Ranks.Count > 0 ? Ranks[^1].rank : 0;

    public int tower_unit_max => RankRow(Rank).tower_unit_max;

    public int tower_unit_master_max => Ranks.Count > 0 ? Ranks[^1].tower_unit_max : 0;

    /// <summary>
    /// Adds experience and takes each rank it reaches (one refill each). At the highest rank the
    /// experience is pinned to that rank's own; a gain made there refills nothing, since the server
    /// grants no stamina for it.
    /// </summary>
    public void AddExp(int delta)
    {
        var u = user ??= new User();
        u.exp += delta;
        while (u.rank < rank_max && u.exp >= exp_max)
        {
            AddRank(1);
        }

        if (rank_max > 0 && u.rank >= rank_max)
        {
            u.exp = exp_max;
        }
    }

    /// <summary>Raises the rank (at most to the highest) and refills stamina by the new rank's maximum.</summary>
    public void AddRank(int delta)
    {
        var u = user ??= new User();
        u.rank = Math.Min(u.rank + delta, rank_max);
        var max = RankRow(u.rank).stamina_max;
        AddStamina(max);
        GmSelfRepository.Instance.UserInfo.stamina_max = max;
    }

    /// <summary>Changes stamina here and in the player record, and re-schedules the stamina notification.</summary>
    public void AddStamina(int delta)
    {
        var u = user ??= new User();
        u.stamina += delta;
        GmSelfRepository.Instance.UserInfo.stamina = u.stamina;
        Game.App.GmAppController.SetLocalNotificationOf(Game.App.GmAppController.LocalNotificationCategory.Stamina, true);
    }

    public void SetStamina(int stamina) => (user ??= new User()).stamina = stamina;
}

/// <summary>Another player in a list (black list, versus opponents, friends to battle) with the record against them.</summary>
public class GMFriendData : GMData
{
    public enum Kind
    {
        Black = 0,
        Battle = 1,
        Guild = 2,
    }

    /// <summary>Battles, wins, losses and draws against this player.</summary>
    public struct BattleRecord
    {
        public int count;
        public int win;
        public int lose;
        public int drow;
        public int first;
    }

    private BattleRecord _battleRecode;
    private GMStrangerData _user_data = new();
    private bool mIsSelected;

    public GMFriendData()
    {
    }

    /// <summary>An entry for one player's held record (a player shown before being listed).</summary>
    public GMFriendData(GMStrangerData user) => _user_data = user ?? new();

    public GMFriendData(JsonNode? data, Kind kind)
    {
        switch (kind)
        {
            case Kind.Black:
                SetupBlackFriends(data);
                break;
            case Kind.Battle:
                SetupBattleFriends(data);
                break;
        }
    }

    public BattleRecord battleRecode
    {
        get => _battleRecode;
        set => _battleRecode = value;
    }

    public GMStrangerData userData => _user_data;

    public bool isSelected
    {
        get => mIsSelected;
        set => mIsSelected = value;
    }

    public void SetupBlackFriends(JsonNode? data)
    {
        FetchUser(data);
        FetchLeaderUnit(data);
    }

    public void SetupBattleFriends(JsonNode? data)
    {
        FetchUser(data);
        FetchLeaderUnit(data);
        FetchLastBattleDeck(data);
        FetchLastBattleRecord(data);
    }

    public void FetchUser(JsonNode? data)
    {
        if (Member(data, "user") is { } text)
        {
            _user_data.user = JsonMapper.ToObject<User>(text);
        }
    }

    public void FetchLeaderUnit(JsonNode? data)
    {
        if (Member(data, "leader_unit") is { } text)
        {
            _user_data.leader_unit = JsonMapper.ToObject<LeaderUnit>(text);
        }
    }

    public void FetchLastBattleDeck(JsonNode? data)
    {
        if (Member(data, "last_battle_deck") is { } text)
        {
            _user_data.last_battle_deck = JsonMapper.ToObject<LastBattleDeck>(text);
        }
    }

    public void FetchLastBattleRecord(JsonNode? data)
    {
        if (data is JsonObject o && o["battle_record"] is JsonObject r)
        {
            _battleRecode = new BattleRecord
            {
                count = ConvertInt(r["count"]),
                win = ConvertInt(r["win"]),
                lose = ConvertInt(r["lose"]),
                drow = ConvertInt(r["drow"]),
                first = ConvertInt(r["first"]),
            };
        }
    }

    /// <summary>A shallow copy: the same player record, its own battle record and selection.</summary>
    public GMFriendData Clone() => (GMFriendData)MemberwiseClone();

    private static string? Member(JsonNode? data, string key) =>
        data is JsonObject o && o.TryGetPropertyValue(key, out var value) ? value?.ToJsonString() ?? "null" : null;
}

/// <summary>The versus bot tables and whose profile (a user or a bot) is about to be shown.</summary>
public sealed class GmStrangerManager : GMMasterManager<GmStrangerManager>
{
    /// <summary>A list of other players.</summary>
    public sealed class Friends
    {
        private readonly List<GMFriendData> mFriends = [];

        public List<GMFriendData> friends => mFriends;

        public void AddFriend(GMFriendData friend) => mFriends.Add(friend);
    }

    private List<BotChara> _bot_chara_master_list = [];
    private List<VsBot> _vs_bot_master_list = [];
    private List<BotWeapon> _bot_weapon_master_list = [];
    private readonly Friends mBlackFriends = new();
    private readonly Friends mBattleFliends = new();
    private readonly Friends mGuildFliends = new();

    private GmStrangerManager()
    {
    }

    /// <summary>The user whose profile is to be shown; 0 for none.</summary>
    public int ChoiceStrangerUid { get; set; }

    /// <summary>The bot whose profile is to be shown; 0 for none (a bot id wins over a user).</summary>
    public int ChoiceStrangerBotId { get; set; }

    public Friends black => mBlackFriends;

    public Friends battle => mBattleFliends;

    public Friends guild => mGuildFliends;

    protected override void Reload()
    {
        var reader = Manager.Instance;
        _bot_chara_master_list = reader.ReadMaster<BotChara>("BotChara");
        _vs_bot_master_list = reader.ReadMaster<VsBot>("VsBot");
        _bot_weapon_master_list = reader.ReadMaster<BotWeapon>("BotWeapon");
    }

    public VsBot GetVsBotWithID(int id) => FindRow(_vs_bot_master_list, b => b.id == id);

    public BotChara GetBotCharaWithID(int id) => FindRow(_bot_chara_master_list, b => b.id == id);

    public BotWeapon GetBotWeaponWithID(int id) => FindRow(_bot_weapon_master_list, b => b.id == id);
}
