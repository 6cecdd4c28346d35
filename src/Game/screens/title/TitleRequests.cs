using System.Text.Json.Nodes;
using Engine;
using Game.Api;
using Game.Data;

namespace Game.Screens.Title;

/// <summary>
/// The user, shop and deck calls that the title, registration and name entry send, with the least
/// of their replies these screens need: the version probe, the login call, the price list and the
/// bond data (read by their own areas' managers; nothing here), the device's registration (the user
/// id) and the name.
/// </summary>
public class TitleRequests : GMNetAPIBase
{
    public const string api_version = "version/client_version";
    public const string api_login = "user/get_login_bonus";
    public const string api_prices = "shop/prices";
    public const string api_kizuna = "deck/kizuna";
    public const string api_get_uid = "user/get_uid";
    public const string api_name = "user/name";
    public const string api_check = "user/check";

    /// <summary>Sends "version/client_version" with an empty body.</summary>
    public void connVersion(GMNetwork net) => Connect(net, api_version);

    /// <summary>Sends "user/get_login_bonus" with the push device token.</summary>
    public void connLoginUser(GMNetwork net) => Connect(net, api_login, new LoginRequest { device_token = DeviceToken() });

    /// <summary>Sends "shop/prices" with an empty body.</summary>
    public void ConnPrices(GMNetwork net) => Connect(net, api_prices);

    /// <summary>Sends "deck/kizuna" with an empty body.</summary>
    public void connKizuna(GMNetwork net) => Connect(net, api_kizuna);

    /// <summary>Sends "user/get_uid" with the session's device id and the push device token.</summary>
    public void connRegistUser(GMNetwork net, string device_id) =>
        Connect(net, api_get_uid, new RegistRequest { device_id = device_id, device_token = DeviceToken() });

    /// <summary>Sends "user/name" with the name as typed.</summary>
    public void connRegistName(GMNetwork net, string name) => Connect(net, api_name, new NameRequest { name = name });

    /// <summary>Sends "user/check" with the player's user id.</summary>
    public void connUserCheck(GMNetwork net) => Connect(net, api_check, new CheckRequest { uid = GmSelfRepository.Instance.UserInfo.uid });

    protected override void SetupFetchFunctions()
    {
        _FetchFunctions.Add(api_version, static _ => { });
        _FetchFunctions.Add(api_login, static body => Log.Info("login: " + (body?.ToJsonString() ?? "null")));
        _FetchFunctions.Add(api_prices, static _ => { });
        _FetchFunctions.Add(api_kizuna, static _ => { });
        _FetchFunctions.Add(api_get_uid, FetchRegist);
        _FetchFunctions.Add(api_name, FetchName);
        _FetchFunctions.Add(api_check, static _ => { });
    }

    /// <summary>The user id the server gave this device goes into the player record, which is saved.</summary>
    private static void FetchRegist(JsonNode? body)
    {
        var uid = GMNetJson.Int(body, "uid");
        var self = GmSelfRepository.Instance;
        self.UserInfo.uid = uid;
        self.Save();
    }

    private static void FetchName(JsonNode? body)
    {
        var name = GMNetJson.Text(body, "name") ?? "";
        var self = GmSelfRepository.Instance;
        self.UserInfo.name = name;
        self.Save();
    }

    private static string DeviceToken() => PushServiceController.DeviceToken;

#pragma warning disable CA1051, IDE1006 // wire names
    private sealed class LoginRequest
    {
        public string device_token = "";
    }

    private sealed class RegistRequest
    {
        public string device_id = "";
        public string device_token = "";
    }

    private sealed class NameRequest
    {
        public string name = "";
    }

    private sealed class CheckRequest
    {
        public int uid;
    }
#pragma warning restore CA1051, IDE1006
}
