using System.Text.Json.Nodes;
using Engine;
using Game.App;
using Game.Data;

namespace Game.Api;

// The area components that the header bar and the stamina windows send through: the least of
// each (the request and what these screens need of its reply). The areas' own issues extend them.

/// <summary>
/// The user area: the record of a player ("user/data"), the player's own asked for again on return
/// from the background, and the share-invite count.
/// </summary>
public partial class GMNetAPIUser : GMNetAPIBase
{
    public const string DATA = "user/data";
    public const string ADD_SNS_INVITE = "user/add_sns_invite";

    /// <summary>The user id of the last "user/data" request.</summary>
    private int _ChoiceUid;

    /// <summary>Sends "user/data"; a uid below 1 asks for the player's own, and the own uid is what is sent.</summary>
    public void connData(GMNetwork net, int uid)
    {
        _ChoiceUid = uid < 1 ? GmSelfRepository.Instance.UserInfo.uid : uid;
        Connect(net, DATA, new UserDataRequest { uid = _ChoiceUid });
    }

    /// <summary>Sends "user/add_sns_invite": a share of this kind starts (the reply carries nothing read).</summary>
    public void connAddSnsInvite(GMNetwork net, int type) => Connect(net, ADD_SNS_INVITE, new SnsInviteRequest { type = type });

    protected override void SetupFetchFunctions()
    {
        _FetchFunctions.Add(DATA, FetchMyData);
        SetupAccountFetchFunctions();
    }

    /// <summary>
    /// The player's own record goes into the player record, which is saved, and the stamina and
    /// time-box notifications are set again from it. Every key is read before anything is written:
    /// a reply missing one, or holding one of the wrong kind, changes nothing.
    /// </summary>
    private void FetchMyData(JsonNode? body)
    {
        Log.Info("UserData" + (body?.ToJsonString() ?? "null"));
        var self = GmSelfRepository.Instance;
        if (_ChoiceUid != self.UserInfo.uid)
        {
            return;
        }

        var read = ReadRecord(body, GMDateTimeManager.Instance.GetNowUnixTime());
        read.Apply(self.UserInfo);
        self.next_stamina_recovery = read.NextStaminaRecovery;
        self.Save();
        var app = GmAppController.Instance;
        app?.SetLocalNotification(GmAppController.LocalNotificationCategory.Stamina, true);
        app?.SetLocalNotification(GmAppController.LocalNotificationCategory.TimeBox, true);
    }

    /// <summary>The player's record of a "user/data" reply, read whole.</summary>
    internal static UserRecord ReadRecord(JsonNode? body, long now)
    {
        try
        {
            static GmSelfRepository.TowerStamina Gauge(JsonNode? body, string key)
            {
                var o = GMNetJson.Object(body, key);
                return new GmSelfRepository.TowerStamina
                {
                    now = GMNetJson.Int(o, "now"),
                    max = GMNetJson.Int(o, "max"),
                    next_update = GMNetJson.Float(o, "next_update"),
                    recharge_type = GMNetJson.Int(o, "recharge_type"),
                };
            }

            var ints = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var key in UserRecord.IntKeys)
            {
                ints[key] = GMNetJson.Int(body, key);
            }

            var nextGuild = GMNetJson.Get(body, "next_guild_request") is JsonValue g && g.TryGetValue<int>(out var n) ? n : (int?)null;
            return new UserRecord(
                GMNetJson.Text(body, "name") ?? "",
                GMNetJson.Text(body, "code") ?? "",
                ints,
                GMNetJson.Float(body, "time_gacha_next_stock"),
                GMNetJson.Float(body, "daily_gacha_next_reset"),
                nextGuild,
                GMNetJson.Float(body, "next_stamina_recovery"),
                Gauge(body, "tower_stamina"),
                Gauge(body, "tower_autoreceive"),
                now + GMNetJson.Long(body, "times_until_league_point_reset"));
        }
        catch (KeyNotFoundException e)
        {
            throw new FormatException($"{DATA}: {e.Message}", e);
        }
        catch (FormatException e)
        {
            throw new FormatException($"{DATA}: {e.Message}", e);
        }
    }

    /// <summary>What "user/data" gives the player record.</summary>
    internal sealed record UserRecord(
        string Name,
        string Code,
        Dictionary<string, int> Ints,
        float TimeGachaNextStock,
        float DailyGachaNextReset,
        int? NextGuildRequest,
        float NextStaminaRecovery,
        GmSelfRepository.TowerStamina TowerStamina,
        GmSelfRepository.TowerStamina TowerAutoReceive,
        long LeaguePointResetAt)
    {
        /// <summary>The integer keys, each required.</summary>
        public static readonly string[] IntKeys =
        [
            "rank", "exp", "coin_free", "platinum_free_device", "platinum_free_common", "platinum_charge", "league",
            "league_point", "icon_id", "stamina", "stamina_max", "time_gacha_stock", "daily_gacha_ro_count",
            "daily_gacha_remain_nessessary_ro_couont", "daily_gacha_stock", "guild_id", "guild_request_flg",
            "vs_count_league", "power_point", "age", "boost_item_exp_id", "boost_item_exp_time", "boost_item_coin_id",
            "boost_item_coin_time", "boost_item_itembox_id", "boost_item_itembox_time", "gacha_point", "gacha_ticket_num",
            "next_battle_bot_flg", "battle_box_remain", "get_coin_remain", "reset_league_point", "max_league_point",
            "comulative_league_point",
        ];

        public void Apply(GmSelfRepository.GmSelfInfo user)
        {
            ArgumentNullException.ThrowIfNull(user);
            int I(string key) => Ints[key];
            user.name = Name;
            user.code = Code;
            user.rank = I("rank");
            user.exp = I("exp");
            user.coin_free = I("coin_free");
            user.platinum_free_device = I("platinum_free_device");
            user.platinum_free_common = I("platinum_free_common");
            user.platinum_pay = I("platinum_charge");
            user.league = I("league");
            user.league_point = I("league_point");
            user.icon_id = I("icon_id");
            user.stamina = I("stamina");
            user.stamina_max = I("stamina_max");
            user.time_gacha_stock = I("time_gacha_stock");
            user.time_gacha_next_stock = TimeGachaNextStock;
            user.daily_gacha_ro_count = I("daily_gacha_ro_count");
            user.daily_gacha_need_ro_count = I("daily_gacha_ro_count") + I("daily_gacha_remain_nessessary_ro_couont");
            user.daily_gacha_stock = I("daily_gacha_stock");
            user.daily_gacha_next_reset = DailyGachaNextReset;
            user.guild_id = I("guild_id");
            user.guild_request_flg = I("guild_request_flg") > 0;
            user.vs_count_league = I("vs_count_league");
            user.power_point = I("power_point");
            user.age = I("age");
            if (NextGuildRequest is { } next)
            {
                user.next_guild_request = next;
            }

            var boost = user.BoostItemControll;
            boost.exp_id = I("boost_item_exp_id");
            boost.exp_time = I("boost_item_exp_time");
            boost.coin_id = I("boost_item_coin_id");
            boost.coin_time = I("boost_item_coin_time");
            boost.itembox_id = I("boost_item_itembox_id");
            boost.itembox_time = I("boost_item_itembox_time");
            user.gacha_point = I("gacha_point");
            user.gacha_ticket = I("gacha_ticket_num");
            user.next_battle_bot_flg = I("next_battle_bot_flg") > 0;
            user.battle_box_remain = I("battle_box_remain");
            user.coin_remain = I("get_coin_remain");
            user.tower_stamina = TowerStamina;
            user.tower_autoreceive = TowerAutoReceive;
            user.reset_league_point = I("reset_league_point");
            user.max_league_point = I("max_league_point");
            user.comulative_league_point = I("comulative_league_point");
            user.times_until_league_point_reset = LeaguePointResetAt;
        }
    }

#pragma warning disable CA1051, IDE1006 // wire names
    private sealed class UserDataRequest
    {
        public int uid;
    }

    private sealed class SnsInviteRequest
    {
        public int type;
    }
#pragma warning restore CA1051, IDE1006
}

/// <summary>The config area: server settings by type, each with a JSON text in <see cref="ConfigData.param_x"/>.</summary>
public class GMNetAPIConfig : GMNetAPIBase
{
    public const string TYPE = "config/type";

    public enum ConfigType
    {
        Invite = 4,
    }

#pragma warning disable CA1002, CA1051, IDE1006 // the game's own names
    public List<ConfigData> configData = [];
#pragma warning restore CA1002, CA1051, IDE1006

    public void GetFromType(GMNetwork net, ConfigType type) => Connect(net, TYPE, new TypeRequest { type = (int)type });

    protected override void SetupFetchFunctions() => _FetchFunctions.Add(TYPE, FetchType);

    private void FetchType(JsonNode? body)
    {
        configData.Clear();
        foreach (var entry in GMNetJson.Array(body, "config"))
        {
            configData.Add(new ConfigData
            {
                type = GMNetJson.Int(entry, "type"),
                param_x = GMNetJson.Text(entry, "param_x") ?? "",
            });
        }
    }

#pragma warning disable CA1051, IDE1006 // wire names
    private sealed class TypeRequest
    {
        public int type;
    }
#pragma warning restore CA1051, IDE1006
}

/// <summary>One server setting of "config/type".</summary>
#pragma warning disable CA1051, IDE1006 // wire names
public sealed class ConfigData
{
    public int type;
    public string param_x = "";
}
#pragma warning restore CA1051, IDE1006
