#pragma warning disable CA1002, CA1051, CA1707, CA1716, CA1724, CA1819, CA2227, IDE1006 // wire names: fields are the keys of the replies

namespace Game.Data;

/// <summary>A join request to the player's guild.</summary>
public class GuildRequestData
{
    public int id;
    public GMStrangerData? user;
    public string message = "";
    public int date;
}

/// <summary>A member's donation request.</summary>
public class GuildDonationData
{
    public int id;
    public int guild_id;
    public int uid;
    public string name = "";
    public int icon_id;
    public int donation_master_id;

    /// <summary>The reward type asked for: 6 unit, 7 weapon.</summary>
    public int type;
    public int master_id;
    public int num;
    public int donation_num;
    public int close;

    /// <summary>1 when the player has already donated to it.</summary>
    public int donate;
    public int donatable;
    public int request_datetime;
}

public enum GuildNotificationType
{
    None = 0,
    Donate = 4,
}

/// <summary>One count of a donation notice: what was added, what the request holds and its maximum.</summary>
public class GuildNotificationDonateNum
{
    public int add;
    public int current;
    public int max;
}

/// <summary>What a donation notice tells: who gave what.</summary>
public class GuildNotificationDonateData
{
    public int uid;
    public string user_name = "";
    public GMRewardManager.RewardType type;
    public string card_name = "";
    public int master_id;
    public List<GuildNotificationDonateNum> num = [];
}

/// <summary>A guild notification (a donation made to the player's request).</summary>
public class GuildNotificationData
{
    public int id;
    public GuildNotificationType type;
    public GuildNotificationDonateData data = new();
    public int time;
}

public enum GuildVersusEnum
{
    VersusRequest = 1,
    VersusNow = 2,
    VersusResult = 3,
    BattleRoyalRequest = 4,
    BattleRoyalNow = 5,
    BattleRoyalResult = 6,
}

/// <summary>A guild battle asked for by a member.</summary>
public class GuildVersusRequestData
{
    public int entry_id;
    public int room_id;
    public string message = "";
    public string text_id = "";
    public User[] users = [];
}

/// <summary>A guild battle being fought.</summary>
public class GuildVersusNowData
{
    public int room_id;
    public int versus_id;
    public User[] users = [];
}

/// <summary>A guild battle fought.</summary>
public class GuildVersusResultData
{
    public int room_id;
    public int versus_id;
    public User[] users = [];
}

/// <summary>One entry of the guild versus board.</summary>
public class GuildVersusData
{
    public int id;
    public GuildVersusEnum type;
    public GuildVersusRequestData request_data = new();
    public GuildVersusNowData now_data = new();
    public GuildVersusResultData result_data = new();
    public int time;
}

/// <summary>One row of a ranking table.</summary>
public class RankingData
{
    public int Uid;
    public int Ranking;
    public string UserName = "";
    public int LP;
    public int IconId;
}
#pragma warning restore CA1002, CA1051, CA1707, CA1716, CA1724, CA1819, CA2227, IDE1006
