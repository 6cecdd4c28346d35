using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;
using Engine.Json;
using Game.App;
using Game.Data;

#pragma warning disable CA1707, IDE1006 // the game's own names and wire names

namespace Game.Api;

/// <summary>
/// The user area: registration, name and icon, the login call with its login bonuses and ranking
/// rewards, the record of a player, the unlock switches, the resume state, the push settings, the
/// login-bonus card choice and the share-invite count.
/// </summary>
[Engine.UI.TemplateComponent]
public class GMNetAPIUser : GMNetAPIBase
{
    public const string api_version = "version/client_version";
    public const string api_regist = "user/get_uid";
    public const string api_regist_name = "user/name";
    public const string api_icon = "user/set_icon";
    public const string api_login = "user/get_login_bonus";
    public const string api_data = "user/data";
    public const string api_user_info = "user/info";
    public const string api_check = "user/check";
    public const string api_resume = "user/resume";
    public const string api_set_push = "user/set_push_setting";
    public const string api_get_push = "user/get_push_setting";
    public const string api_card_select = "card_select/select";
    public const string api_add_sns_invite = "user/add_sns_invite";

    /// <summary>The same paths under the names the header bar and the share widget use.</summary>
    public const string DATA = api_data;
    public const string ADD_SNS_INVITE = api_add_sns_invite;

    /// <summary>The user id of the last "user/data" request.</summary>
    private int _ChoiceUid;

    /// <summary>The device token of the push service; none on this platform.</summary>
    public static string GetNotificationDeviceToken() => "";

    public static bool IsRegistered() => GmSelfRepository.Instance.IsRegistered();

    public void connVersion(GMNetwork net) => Connect(net, api_version);

    /// <summary>Sends "user/get_uid" with the session's device id; nothing without one.</summary>
    public void connRegistUser(GMNetwork net) => connRegistUser(net, Vrx.Auth.Session.DefaultSession?.DeviceID);

    /// <summary>Sends "user/get_uid" with <paramref name="device"/> (a taken-over device's id or the session's); nothing without one.</summary>
    public void connRegistUser(GMNetwork net, string? device)
    {
        if (string.IsNullOrEmpty(device))
        {
            return;
        }

        Connect(net, api_regist, new RegistBody { device_id = device, device_token = GetNotificationDeviceToken() });
    }

    public void connRegistName(GMNetwork net, string username) => Connect(net, api_regist_name, new NameBody { name = username ?? "" });

    public void connSetIcon(GMNetwork net, int icon_id) => Connect(net, api_icon, new IconBody { icon_id = icon_id });

    public void connLoginUser(GMNetwork net) => Connect(net, api_login, new LoginBody { device_token = GetNotificationDeviceToken() });

    /// <summary>Sends "user/data"; a uid below 1 asks for the player's own, and the own uid is what is sent.</summary>
    public void connData(GMNetwork net, int uid)
    {
        _ChoiceUid = uid < 1 ? GmSelfRepository.Instance.UserInfo.uid : uid;
        Connect(net, api_data, new UidBody { uid = _ChoiceUid });
    }

    public void connUserInfo(GMNetwork net, int uid) => Connect(net, api_user_info, new UidBody { uid = uid });

    public void connUserCheck(GMNetwork net) => Connect(net, api_check, new UidBody { uid = GmSelfRepository.Instance.UserInfo.uid });

    public void connUserResume(GMNetwork net) => Connect(net, api_resume);

    public void connUserSetPush(GMNetwork net, int vs_flg, int guild_flg, int useful_flg) =>
        Connect(net, api_set_push, new PushBody { vs_flg = vs_flg, guild_flg = guild_flg, useful_flg = useful_flg });

    public void connUserGetPush(GMNetwork net) => Connect(net, api_get_push);

    public void connCardSelect(GMNetwork net, int lb_schedule_master_id, int card_select_master_id) =>
        Connect(net, api_card_select, new CardSelectBody { login_bonus_schedule_master_id = lb_schedule_master_id, card_select_master_id = card_select_master_id });

    /// <summary>Sends "user/add_sns_invite": a share of this kind starts (the reply carries nothing read).</summary>
    public void connAddSnsInvite(GMNetwork net, int type) => Connect(net, api_add_sns_invite, new SnsInviteBody { type = type });

    protected override void SetupFetchFunctions()
    {
        _FetchFunctions.Add(api_version, FetchVersion);
        _FetchFunctions.Add(api_regist, FetchRegistData);
        _FetchFunctions.Add(api_regist_name, FetchNameData);
        _FetchFunctions.Add(api_icon, FetchIconData);
        _FetchFunctions.Add(api_login, FetchLoginData);
        _FetchFunctions.Add(api_data, FetchMyData);
        _FetchFunctions.Add(api_user_info, FetchUserInfo);
        _FetchFunctions.Add(api_check, FetchCheckData);
        _FetchFunctions.Add(api_resume, FetchResume);
        _FetchFunctions.Add(api_set_push, FetchSetPush);
        _FetchFunctions.Add(api_get_push, FetchGetPush);
        _FetchFunctions.Add(api_card_select, FetchCardSelect);
        _FetchFunctions.Add(api_add_sns_invite, FetchAddSnsInvite);
    }

    private static void FetchVersion(JsonNode? body)
    {
    }

    private static void FetchIconData(JsonNode? body)
    {
    }

    private static void FetchUserInfo(JsonNode? body)
    {
    }

    private static void FetchSetPush(JsonNode? body)
    {
    }

    private static void FetchAddSnsInvite(JsonNode? body)
    {
    }

    private static void FetchRegistData(JsonNode? body)
    {
        var uid = GMNetJson.Int(body, "uid");
        GmSelfRepository.Instance.UserInfo.uid = uid;
        GmSelfRepository.Instance.Save();
    }

    private static void FetchNameData(JsonNode? body)
    {
        var name = GMNetJson.Text(body, "name") ?? "";
        GmSelfRepository.Instance.UserInfo.name = name;
        GmSelfRepository.Instance.Save();
    }

    /// <summary>
    /// A player's record: kept as that player's user record (its uid the one asked for); for the
    /// player's own it also goes into the player record, which is saved, and the stamina and
    /// time-box notifications are set again. Every key is read before anything is written: a reply
    /// missing one, or holding one of the wrong kind, changes nothing.
    /// </summary>
    private void FetchMyData(JsonNode? body)
    {
        var now = GMDateTimeManager.Instance.GetNowUnixTime();
        var self = GmSelfRepository.Instance;
        var own = _ChoiceUid == self.UserInfo.uid;
        var read = own ? ReadRecord(body, now) : null;
        User user;
        try
        {
            user = JsonMapper.ToObject<User>(body?.ToJsonString() ?? "null");
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            throw new FormatException($"{api_data}: {e.Message}", e);
        }

        user.uid = _ChoiceUid;
        user.times_until_league_point_reset += now;
        GMUserRelateManager.Instance.AddUserData(new GMStrangerData { user = user });
        Log.Info("UserData" + (body?.ToJsonString() ?? "null"));
        if (read == null)
        {
            return;
        }

        read.Apply(self.UserInfo);
        self.next_stamina_recovery = read.NextStaminaRecovery;
        self.Save();
        var app = GmAppController.Instance;
        app?.SetLocalNotification(GmAppController.LocalNotificationCategory.Stamina, true);
        app?.SetLocalNotification(GmAppController.LocalNotificationCategory.TimeBox, true);
    }

    /// <summary>
    /// The login reply: the login-bonus calendars (a TOTAL calendar gets one entry per day of its
    /// schedule), the ranking rewards, then the guild is asked for. The reply is read whole first.
    /// </summary>
    private static void FetchLoginData(JsonNode? body)
    {
        var self = GmSelfRepository.Instance;
        var list = ReadLoginBonuses(body);
        var isNew = GMNetJson.Int(body, "is_new_ranking") > 0;
        var ranking = body is JsonObject o && o["ranking_rewards"] is JsonArray rewards ? ReadRankingRewards(rewards) : null;

        self.UserInfo.login_bonus_list.Clear();
        self.UserInfo.login_bonus_list.AddRange(list);
        self.Save();
        self.UserInfo.hasNewRanking = isNew;
        if (ranking != null)
        {
            var queue = new Queue<List<GMRewardData>>();
            ranking.ForEach(r => queue.Enqueue([.. r.Select(x => new GMRewardData(x))]));
            GMRewardManager.Instance._ranking_rewards = queue;
        }

        GmAppController.Existing?.chat?.GetMyGuild();
    }

    /// <summary>The login-bonus calendars of a login reply.</summary>
    internal static List<GmSelfRepository.LoginBonus> ReadLoginBonuses(JsonNode? body)
    {
        var read = new List<GmSelfRepository.LoginBonus>();
        if (GMNetJson.Get(body, "login_bonus") is not JsonArray bonuses)
        {
            return read;
        }

        for (var i = 0; i < bonuses.Count; i++)
        {
            var e = bonuses[i];
            try
            {
                var bonus = new GmSelfRepository.LoginBonus
                {
                    _LoginBonusScheduleMasterId = GMNetJson.Int(e, "login_bonus_schedule_master_id"),
                    _LoginBonusType = (GmSelfRepository.LoginBonusType)GMNetJson.Int(e, "login_bonus_type"),
                    _Days = GMNetJson.Int(e, "days"),
                    _StartDate = GMNetJson.Int(e, "start_date"),
                    _EndDate = GMNetJson.Int(e, "end_date"),
                };
                var days = GMNetJson.Array(e, "login_bonuses");
                var elements = days.Select(d => JsonDocument.Parse(d?.ToJsonString() ?? "null").RootElement.Clone()).ToList();
                if (bonus._LoginBonusType == GmSelfRepository.LoginBonusType.TOTAL)
                {
                    var max = GMUserRelateManager.Instance.GetLoginBonusScheduleMasterFromId(bonus._LoginBonusScheduleMasterId).days_max;
                    for (var day = 1; day <= max; day++)
                    {
                        var at = days.ToList().FindIndex(d => d is JsonObject od && od["day"] is JsonValue v && v.TryGetValue<int>(out var n) && n == day);
                        bonus._LoginBonusRewardList.Add(at >= 0
                            ? new GmSelfRepository.LoginBonusReward(elements[at])
                            : new GmSelfRepository.LoginBonusReward { _Day = day, _Received = day <= bonus._Days });
                    }
                }
                else
                {
                    elements.ForEach(x => bonus._LoginBonusRewardList.Add(new GmSelfRepository.LoginBonusReward(x)));
                }

                read.Add(bonus);
            }
            catch (Exception ex) when (ex is KeyNotFoundException or FormatException)
            {
                throw new FormatException($"{api_login}: login_bonus[{i}]: {ex.Message}", ex);
            }
        }

        return read;
    }

    private static List<List<GMReward>> ReadRankingRewards(JsonArray rewards)
    {
        var read = new List<List<GMReward>>();
        for (var i = 0; i < rewards.Count; i++)
        {
            var four = new List<GMReward>(4);
            for (var k = 0; k < 4; k++)
            {
                var key = k.ToString(System.Globalization.CultureInfo.InvariantCulture);
                var reward = GMNetJson.Get(rewards[i], key);
                GMRewardReply.Check(reward, $"{api_login}: ranking_rewards[{i}].{key}");
                four.Add(GMRewardData.Read(reward!.ToJsonString()));
            }

            read.Add(four);
        }

        return read;
    }

    /// <summary>The unlock switches and their advice texts, read whole before any is copied.</summary>
    private static void FetchCheckData(JsonNode? body)
    {
        bool B(string key) => GMNetJson.Bool(body, key);
        string T(string key) => GMNetJson.Text(body, key) ?? "";
        var read = new GmSelfRepository.LockControll
        {
            Battle = B("battle"), BattleMessage = T("battle_message"),
            Tower = B("tower"), TowerMessage = T("tower_message"),
            Guild = B("join_guild"), GuildMessage = T("join_guild_message"),
            GuildCreate = B("create_guild"), GuildCreateMessage = T("create_guild_message"),
            BoxWindow = B("box_window"), BoxWindowMessage = T("box_window_message"),
            SkillLevelUp = B("skill_levelup"), SkillLevelUpMessage = T("skill_levelup_message"),
            AnytimeMatching = B("anytime_matching"), AnytimeMatchingMessage = T("anytime_matching_message"),
            EventQuest = B("event_quest"), EventQuestMessage = T("event_quest_message"),
            AppReview1 = B("app_review1"), AppReview2 = B("app_review2"),
        };
        var locks = GmSelfRepository.Instance.UserInfo.LockControll;
        (locks.Battle, locks.BattleMessage, locks.Tower, locks.TowerMessage) = (read.Battle, read.BattleMessage, read.Tower, read.TowerMessage);
        (locks.Guild, locks.GuildMessage, locks.GuildCreate, locks.GuildCreateMessage) = (read.Guild, read.GuildMessage, read.GuildCreate, read.GuildCreateMessage);
        (locks.BoxWindow, locks.BoxWindowMessage, locks.SkillLevelUp, locks.SkillLevelUpMessage) = (read.BoxWindow, read.BoxWindowMessage, read.SkillLevelUp, read.SkillLevelUpMessage);
        (locks.AnytimeMatching, locks.AnytimeMatchingMessage, locks.EventQuest, locks.EventQuestMessage) = (read.AnytimeMatching, read.AnytimeMatchingMessage, read.EventQuest, read.EventQuestMessage);
        (locks.AppReview1, locks.AppReview2) = (read.AppReview1, read.AppReview2);
    }

    private static void FetchResume(JsonNode? body)
    {
        var (quest, tower) = (GMNetJson.Int(body, "quest_master_id"), GMNetJson.Int(body, "tower_master_id"));
        var user = GmSelfRepository.Instance.UserInfo;
        (user.resume_quest_master_id, user.resume_tower_master_id) = (quest, tower);
    }

    private static void FetchGetPush(JsonNode? body)
    {
        var (vs, guild, useful) = (GMNetJson.Int(body, "vs_flg"), GMNetJson.Int(body, "guild_flg"), GMNetJson.Int(body, "useful_flg"));
        var info = GmGameRepository.Instance.GameInfo;
        (info.IsPushNotification_Versus, info.IsPushNotification_Guild, info.IsPushNotification_News) = (vs != 0, guild != 0, useful != 0);
    }

    private static void FetchCardSelect(JsonNode? body)
    {
        var logs = body is JsonObject o ? o["received_logs"] as JsonObject : null;
        GMReward? reward = null;
        if (logs != null)
        {
            GMRewardReply.Check(logs, $"{api_card_select}: received_logs");
            reward = GMRewardData.Read(logs.ToJsonString());
        }

        var manager = GMRewardManager.Instance;
        manager.ClearCardSelectRewardData();
        if (reward != null)
        {
            manager.SetCardSelectRewardData(new GMRewardData(reward));
        }
    }

    /// <summary>The player's record of a "user/data" reply, read whole.</summary>
    internal static UserRecord ReadRecord(JsonNode? body, long now)
    {
        try
        {
            // A gauge is read as a plain record: a key it lacks keeps its default.
            static GmSelfRepository.TowerStamina Gauge(JsonNode? body, string key) =>
                JsonMapper.ToObject<GmSelfRepository.TowerStamina>(GMNetJson.Object(body, key).ToJsonString());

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
            throw new FormatException($"{api_data}: {e.Message}", e);
        }
        catch (Exception e) when (e is FormatException or JsonException or InvalidOperationException)
        {
            throw new FormatException($"{api_data}: {e.Message}", e);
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

#pragma warning disable CA1051 // wire names
    private sealed class RegistBody
    {
        public string device_id = "";
        public string device_token = "";
    }

    private sealed class NameBody
    {
        public string name = "";
    }

    private sealed class IconBody
    {
        public int icon_id;
    }

    private sealed class LoginBody
    {
        public string device_token = "";
    }

    private sealed class UidBody
    {
        public int uid;
    }

    private sealed class PushBody
    {
        public int vs_flg;
        public int guild_flg;
        public int useful_flg;
    }

    private sealed class CardSelectBody
    {
        public int login_bonus_schedule_master_id;
        public int card_select_master_id;
    }

    private sealed class SnsInviteBody
    {
        public int type;
    }
#pragma warning restore CA1051
}
