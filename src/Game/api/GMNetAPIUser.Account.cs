using System.Text.Json.Nodes;
using Engine;
using Game.Data;

namespace Game.Api;

/// <summary>
/// The account calls of the user area: the client-version probe, the registration of this device,
/// the name, the login call and the feature switches.
/// </summary>
public partial class GMNetAPIUser
{
    public const string api_version = "version/client_version";
    public const string api_regist = "user/get_uid";
    public const string api_regist_name = "user/name";
    public const string api_login = "user/get_login_bonus";
    public const string api_check = "user/check";

    /// <summary>Sends "version/client_version" with an empty body (the versions are examined on every reply).</summary>
    public void connVersion(GMNetwork net) => Connect(net, api_version);

    /// <summary>Sends "user/get_uid" with the session's device id and the push device token; nothing without a device id.</summary>
    public void connRegistUser(GMNetwork net, string device_id)
    {
        if (string.IsNullOrEmpty(device_id))
        {
            return;
        }

        Connect(net, api_regist, new RegistRequest { device_id = device_id, device_token = GetNotificationDeviceToken() });
    }

    /// <summary>Sends "user/name" with the name as typed.</summary>
    public void connRegistName(GMNetwork net, string username) => Connect(net, api_regist_name, new NameRequest { name = username });

    /// <summary>Sends "user/get_login_bonus" with the push device token.</summary>
    public void connLoginUser(GMNetwork net) => Connect(net, api_login, new LoginRequest { device_token = GetNotificationDeviceToken() });

    /// <summary>Sends "user/check" with the player's own user id.</summary>
    public void connUserCheck(GMNetwork net) => Connect(net, api_check, new CheckRequest { uid = GmSelfRepository.Instance.UserInfo.uid });

    /// <summary>The player record holds a user id above 0.</summary>
    public static bool IsRegistered() => GmSelfRepository.Instance.UserInfo.uid > 0;

    /// <summary>The push service's device token (empty on a desktop).</summary>
    public static string GetNotificationDeviceToken() => PushServiceController.DeviceToken;

    private void SetupAccountFetchFunctions()
    {
        _FetchFunctions.Add(api_version, static _ => { });
        _FetchFunctions.Add(api_regist, FetchRegistData);
        _FetchFunctions.Add(api_regist_name, FetchNameData);
        _FetchFunctions.Add(api_login, FetchLoginData);
        _FetchFunctions.Add(api_check, FetchCheckData);
    }

    /// <summary>The user id the server gave this device goes into the player record, which is saved.</summary>
    private static void FetchRegistData(JsonNode? body)
    {
        var uid = GMNetJson.Int(body, "uid");
        var self = GmSelfRepository.Instance;
        self.UserInfo.uid = uid;
        self.Save();
    }

    private static void FetchNameData(JsonNode? body)
    {
        var name = GMNetJson.Text(body, "name") ?? "";
        var self = GmSelfRepository.Instance;
        self.UserInfo.name = name;
        self.Save();
    }

    private static void FetchLoginData(JsonNode? body) => Log.Info("login: " + (body?.ToJsonString() ?? "null"));

    /// <summary>
    /// The feature switches and their advice texts go into the player record (not saved here). Every
    /// key is read before anything is written: a reply missing one changes nothing.
    /// </summary>
    private static void FetchCheckData(JsonNode? body)
    {
        bool B(string key) => GMNetJson.Bool(body, key);
        string T(string key) => GMNetJson.Text(body, key) ?? "";
        var read = (
            Battle: B("battle"), BattleMessage: T("battle_message"),
            Tower: B("tower"), TowerMessage: T("tower_message"),
            Guild: B("join_guild"), GuildMessage: T("join_guild_message"),
            GuildCreate: B("create_guild"), GuildCreateMessage: T("create_guild_message"),
            BoxWindow: B("box_window"), BoxWindowMessage: T("box_window_message"),
            SkillLevelUp: B("skill_levelup"), SkillLevelUpMessage: T("skill_levelup_message"),
            AnytimeMatching: B("anytime_matching"), AnytimeMatchingMessage: T("anytime_matching_message"),
            EventQuest: B("event_quest"), EventQuestMessage: T("event_quest_message"),
            AppReview1: B("app_review1"), AppReview2: B("app_review2"));
        var locks = GmSelfRepository.Instance.UserInfo.LockControll;
        locks.Battle = read.Battle;
        locks.BattleMessage = read.BattleMessage;
        locks.Tower = read.Tower;
        locks.TowerMessage = read.TowerMessage;
        locks.Guild = read.Guild;
        locks.GuildMessage = read.GuildMessage;
        locks.GuildCreate = read.GuildCreate;
        locks.GuildCreateMessage = read.GuildCreateMessage;
        locks.BoxWindow = read.BoxWindow;
        locks.BoxWindowMessage = read.BoxWindowMessage;
        locks.SkillLevelUp = read.SkillLevelUp;
        locks.SkillLevelUpMessage = read.SkillLevelUpMessage;
        locks.AnytimeMatching = read.AnytimeMatching;
        locks.AnytimeMatchingMessage = read.AnytimeMatchingMessage;
        locks.EventQuest = read.EventQuest;
        locks.EventQuestMessage = read.EventQuestMessage;
        locks.AppReview1 = read.AppReview1;
        locks.AppReview2 = read.AppReview2;
    }

#pragma warning disable CA1051, IDE1006 // wire names
    private sealed class RegistRequest
    {
        public string device_id = "";
        public string device_token = "";
    }

    private sealed class NameRequest
    {
        public string name = "";
    }

    private sealed class LoginRequest
    {
        public string device_token = "";
    }

    private sealed class CheckRequest
    {
        public int uid;
    }
#pragma warning restore CA1051, IDE1006
}
