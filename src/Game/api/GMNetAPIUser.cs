/*
 * Sends the user-area requests and maps their replies into the shared repositories and managers. A
 * conn method hands Connect a path and, where one is needed, a small body object, and
 * SetupFetchFunctions registers under that same path the mapper for the reply. Most of the results
 * go to GmSelfRepository, with others going to the push settings, the reward manager and the
 * related-user manager. Mappers that store something read and check their values into locals
 * first, so a field that throws leaves the stored state as it was. The one value carried from
 * request to reply is _ChoiceUid, which connData sets and FetchMyData uses.
 */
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
    /// <summary>
    /// Each path is both the address given to Connect and the key of its mapper in
    /// SetupFetchFunctions, so a new request needs its constant used in both places.
    /// </summary>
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
        // Without a default session the overload above passes null through its ?. operator, so
        // that case also stops here before Connect.
        if (string.IsNullOrEmpty(device))
        {
            return;
        }

        Connect(net, api_regist, new RegistBody { device_id = device, device_token = GetNotificationDeviceToken() });
    }

    /// <summary>
    /// A null username is sent as an empty text. The local name does not change here but in
    /// FetchNameData, once the server has answered.
    /// </summary>
    public void connRegistName(GMNetwork net, string username) => Connect(net, api_regist_name, new NameBody { name = username ?? "" });

    public void connSetIcon(GMNetwork net, int icon_id) => Connect(net, api_icon, new IconBody { icon_id = icon_id });

    public void connLoginUser(GMNetwork net) => Connect(net, api_login, new LoginBody { device_token = GetNotificationDeviceToken() });

    /// <summary>Sends "user/data"; a uid below 1 asks for the player's own, and the own uid is what is sent.</summary>
    public void connData(GMNetwork net, int uid)
    {
        // Set before Connect because FetchMyData decides by this value whose record has arrived.
        // With an own uid of 42, a call with 0 stores and sends 42, while a call with 7 stores and
        // sends 7.
        _ChoiceUid = uid < 1 ? GmSelfRepository.Instance.UserInfo.uid : uid;
        Connect(net, api_data, new UidBody { uid = _ChoiceUid });
    }

    /// <summary>
    /// Sends the uid as given: unlike connData it does not replace values below 1, and it leaves
    /// _ChoiceUid alone.
    /// </summary>
    public void connUserInfo(GMNetwork net, int uid) => Connect(net, api_user_info, new UidBody { uid = uid });

    /// <summary>
    /// Asks for the player's own unlock switches, which FetchCheckData copies into
    /// UserInfo.LockControll.
    /// </summary>
    public void connUserCheck(GMNetwork net) => Connect(net, api_check, new UidBody { uid = GmSelfRepository.Instance.UserInfo.uid });

    public void connUserResume(GMNetwork net) => Connect(net, api_resume);

    /// <summary>
    /// The reply mapper stores nothing, so within this class the local push switches change only
    /// through connUserGetPush and FetchGetPush.
    /// </summary>
    public void connUserSetPush(GMNetwork net, int vs_flg, int guild_flg, int useful_flg) =>
        Connect(net, api_set_push, new PushBody { vs_flg = vs_flg, guild_flg = guild_flg, useful_flg = useful_flg });

    public void connUserGetPush(GMNetwork net) => Connect(net, api_get_push);

    public void connCardSelect(GMNetwork net, int lb_schedule_master_id, int card_select_master_id) =>
        Connect(net, api_card_select, new CardSelectBody { login_bonus_schedule_master_id = lb_schedule_master_id, card_select_master_id = card_select_master_id });

    /// <summary>Sends "user/add_sns_invite": a share of this kind starts (the reply carries nothing read).</summary>
    public void connAddSnsInvite(GMNetwork net, int type) => Connect(net, api_add_sns_invite, new SnsInviteBody { type = type });

    /// <summary>
    /// FetchMyData is the one mapper here that is not static, because it needs the _ChoiceUid of
    /// this instance.
    /// </summary>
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

    /// <summary>
    /// Reads nothing, so no content of the reply can make this mapper throw.
    /// </summary>
    private static void FetchVersion(JsonNode? body)
    {
    }

    /// <summary>
    /// The icon id is neither read back nor stored here; a successful reply leaves the local record
    /// unchanged.
    /// </summary>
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
        // Int throws on a missing or non-integer uid, so a bad reply neither replaces the current
        // uid nor reaches Save.
        var uid = GMNetJson.Int(body, "uid");
        GmSelfRepository.Instance.UserInfo.uid = uid;
        GmSelfRepository.Instance.Save();
    }

    private static void FetchNameData(JsonNode? body)
    {
        // The name kept is the one the server returns, not the one sent. JSON null becomes an
        // empty name, but a missing key throws.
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
        // Compared before anything is written; the result picks the type to read and thereby
        // whether the player record is touched at all.
        var own = _ChoiceUid == self.UserInfo.uid;
        var text = body?.ToJsonString() ?? "null";
        User user;
        try
        {
            // Only the own record is read as UserData, and the type test further down relies on
            // this to tell the two cases apart.
            user = own ? UserData.Read(text) : JsonMapper.ToObject<User>(text);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            // Adds the JSON path only when it says something new: "$.name" is appended if the
            // message lacks it, while a bare "$" is one character long and is left out.
            var at = e is JsonException { Path: { Length: > 1 } path } && !e.Message.Contains(path, StringComparison.Ordinal) ? $" (at {path})" : "";
            // The kinds of read failure caught here leave as one FormatException that names the
            // request and keeps the first exception as its inner one.
            throw new FormatException($"{api_data}: {e.Message}{at}", e);
        }

        user.uid = _ChoiceUid;
        // The reply gives the time left, and adding the current time turns it into a fixed moment:
        // 600 left at time 10000 is stored as 10600. This has to happen once, before the record is
        // handed on.
        user.times_until_league_point_reset += now;
        GMUserRelateManager.Instance.AddUserData(new GMStrangerData { user = user });
        Log.Info("UserData" + text);
        // Another player's record ends here, already filed with GMUserRelateManager; what follows
        // changes and saves the player's own data.
        if (user is not UserData read)
        {
            return;
        }

        read.Apply(self.UserInfo);
        // This value sits on the repository itself while Apply is given only UserInfo, so it is
        // copied separately, and before Save.
        self.next_stamina_recovery = read.next_stamina_recovery;
        self.Save();
        var app = GmAppController.Instance;
        // Runs after the new values are stored. Without an app controller both calls are skipped
        // and the record stays saved.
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
        // This key is optional, unlike the two read above: if it is missing or not an array, the
        // result is null and the queue already waiting is kept. An empty array gives an empty
        // queue that replaces it.
        var ranking = body is JsonObject o && o["ranking_rewards"] is JsonArray rewards ? ReadRankingRewards(rewards) : null;

        // The existing list object is refilled rather than replaced, so code holding a reference
        // to it sees the new calendars.
        self.UserInfo.login_bonus_list.Clear();
        self.UserInfo.login_bonus_list.AddRange(list);
        self.Save();
        self.UserInfo.hasNewRanking = isNew;
        if (ranking != null)
        {
            var queue = new Queue<List<GMRewardData>>();
            // Keeps the order of the reply, so the first group of four rewards is also the first
            // to be dequeued.
            ranking.ForEach(r => queue.Enqueue([.. r.Select(x => new GMRewardData(x))]));
            GMRewardManager.Instance._ranking_rewards = queue;
        }

        // Comes last, so the login data is in place before the guild is asked for; without a
        // controller or a chat the request is left out.
        GmAppController.Existing?.chat?.GetMyGuild();
    }

    /// <summary>The login-bonus calendars of a login reply.</summary>
    internal static List<GmSelfRepository.LoginBonus> ReadLoginBonuses(JsonNode? body)
    {
        var read = new List<GmSelfRepository.LoginBonus>();
        // A missing key throws inside Get, but a "login_bonus" that is JSON null or not an array
        // counts as no calendars, and the caller then empties its list.
        if (GMNetJson.Get(body, "login_bonus") is not JsonArray bonuses)
        {
            return read;
        }

        for (var i = 0; i < bonuses.Count; i++)
        {
            var e = bonuses[i];
            // The try covers one calendar, so the error can name its index. The list being built
            // is local, so a failure here discards it whole.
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
                // Converts each node to the JsonElement that the reward constructor takes; Clone
                // makes it independent of its JsonDocument. A null entry becomes a JSON null
                // element, which keeps this list index for index with days.
                var elements = days.Select(d => JsonDocument.Parse(d?.ToJsonString() ?? "null").RootElement.Clone()).ToList();
                if (bonus._LoginBonusType == GmSelfRepository.LoginBonusType.TOTAL)
                {
                    // The length comes from the schedule master, not from the reply. With days_max
                    // 3, _Days 2 and a reply holding only day 2, day 1 becomes a blank entry
                    // marked received, day 2 is the reply's entry and day 3 is a blank one not yet
                    // received.
                    var max = GMUserRelateManager.Instance.GetLoginBonusScheduleMasterFromId(bonus._LoginBonusScheduleMasterId).days_max;
                    for (var day = 1; day <= max; day++)
                    {
                        // Matches on the "day" value, not on position. The first match wins, and
                        // entries without an integer "day", or with one outside 1 to days_max, are
                        // never picked.
                        var at = days.ToList().FindIndex(d => d is JsonObject od && od["day"] is JsonValue v && v.TryGetValue<int>(out var n) && n == day);
                        bonus._LoginBonusRewardList.Add(at >= 0
                            ? new GmSelfRepository.LoginBonusReward(elements[at])
                            : new GmSelfRepository.LoginBonusReward { _Day = day, _Received = day <= bonus._Days });
                    }
                }
                else
                {
                    // Other calendar types keep the reply's entries in their order, with no gaps
                    // filled.
                    elements.ForEach(x => bonus._LoginBonusRewardList.Add(new GmSelfRepository.LoginBonusReward(x)));
                }

                read.Add(bonus);
            }
            catch (Exception ex) when (ex is KeyNotFoundException or FormatException)
            {
                // The text reads, for example, "user/get_login_bonus: login_bonus[2]: 'days' is
                // not a 32-bit integer".
                throw new FormatException($"{api_login}: login_bonus[{i}]: {ex.Message}", ex);
            }
        }

        return read;
    }

    /// <summary>
    /// Each element must be an object with the keys "0" to "3"; a missing one throws in Get, so a
    /// group in the result holds exactly four rewards.
    /// </summary>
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
                // Runs before Read and gets the position as a label, such as
                // "user/get_login_bonus: ranking_rewards[0].3".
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
        // Accepts a boolean or a number, where non-zero is true. A missing key or JSON null throws
        // and ends the mapper.
        bool B(string key) => GMNetJson.Bool(body, key);
        // JSON null becomes an empty text, but the key itself must be present even when its switch
        // is off.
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
        // Copies into the existing object instead of replacing it, so holders of that reference
        // see the change. A new switch has to be added both to the read above and to the copies
        // below.
        var locks = GmSelfRepository.Instance.UserInfo.LockControll;
        (locks.Battle, locks.BattleMessage, locks.Tower, locks.TowerMessage) = (read.Battle, read.BattleMessage, read.Tower, read.TowerMessage);
        (locks.Guild, locks.GuildMessage, locks.GuildCreate, locks.GuildCreateMessage) = (read.Guild, read.GuildMessage, read.GuildCreate, read.GuildCreateMessage);
        (locks.BoxWindow, locks.BoxWindowMessage, locks.SkillLevelUp, locks.SkillLevelUpMessage) = (read.BoxWindow, read.BoxWindowMessage, read.SkillLevelUp, read.SkillLevelUpMessage);
        (locks.AnytimeMatching, locks.AnytimeMatchingMessage, locks.EventQuest, locks.EventQuestMessage) = (read.AnytimeMatching, read.AnytimeMatchingMessage, read.EventQuest, read.EventQuestMessage);
        (locks.AppReview1, locks.AppReview2) = (read.AppReview1, read.AppReview2);
    }

    private static void FetchResume(JsonNode? body)
    {
        // Both ids are required and read before either is stored, so the pair always comes from
        // one reply.
        var (quest, tower) = (GMNetJson.Int(body, "quest_master_id"), GMNetJson.Int(body, "tower_master_id"));
        var user = GmSelfRepository.Instance.UserInfo;
        (user.resume_quest_master_id, user.resume_tower_master_id) = (quest, tower);
    }

    private static void FetchGetPush(JsonNode? body)
    {
        // Read with Int, so a JSON true or false throws here; 0 turns a switch off and any other
        // integer turns it on.
        var (vs, guild, useful) = (GMNetJson.Int(body, "vs_flg"), GMNetJson.Int(body, "guild_flg"), GMNetJson.Int(body, "useful_flg"));
        var info = GmGameRepository.Instance.GameInfo;
        (info.IsPushNotification_Versus, info.IsPushNotification_Guild, info.IsPushNotification_News) = (vs != 0, guild != 0, useful != 0);
    }

    private static void FetchCardSelect(JsonNode? body)
    {
        // A body that is not an object, or a "received_logs" that is missing or not an object,
        // means no reward rather than an error.
        var logs = body is JsonObject o ? o["received_logs"] as JsonObject : null;
        GMReward? reward = null;
        if (logs != null)
        {
            GMRewardReply.Check(logs, $"{api_card_select}: received_logs");
            reward = GMRewardData.Read(logs.ToJsonString());
        }

        var manager = GMRewardManager.Instance;
        // Reached only once a reward that is present has been checked and read. It runs without a
        // reward too, so the one from an earlier selection does not linger.
        manager.ClearCardSelectRewardData();
        if (reward != null)
        {
            manager.SetCardSelectRewardData(new GMRewardData(reward));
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

    /// <summary>
    /// Shared by the "user/data", "user/info" and "user/check" requests.
    /// </summary>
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
