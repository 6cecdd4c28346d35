using System.Text.Json.Nodes;
using Game.Data;

namespace Game.Api;

// The area components that the header bar and the stamina windows send through: the least of
// each (the request and what these screens need of its reply). The areas' own issues extend them.

/// <summary>The shop area: the stamina refill for platinum. Its lack-of-platinum and stamina codes are left to the window.</summary>
public class GMNetAPIShop : GMNetAPIStamina
{
    public const string STAMINA = "shop/stamina";

    /// <summary>Sends "shop/stamina" with an empty body.</summary>
    public void ConnStamina(GMNetwork net) => Connect(net, STAMINA);

    protected override void SetupFetchFunctions() => _FetchFunctions.Add(STAMINA, FetchStamina);

    /// <summary>The new stamina and the three platinum purses go into the player record.</summary>
    private static void FetchStamina(JsonNode? body)
    {
        var user = GmSelfRepository.Instance.UserInfo;
        user.stamina = GMNetJson.Int(body, "stamina");
        var platinums = GMNetJson.Object(body, "platinums");
        user.platinum_free_device = GMNetJson.Int(platinums, "free_device");
        user.platinum_free_common = GMNetJson.Int(platinums, "free_common");
        user.platinum_pay = GMNetJson.Int(platinums, "charge");
    }
}

/// <summary>The user area: the player's own data, asked for again on return from the background.</summary>
public class GMNetAPIUser : GMNetAPIBase
{
    public const string DATA = "user/data";
    public const string ADD_SNS_INVITE = "user/add_sns_invite";

    private static readonly string[] NumberFields =
    [
        "rank", "stamina", "stamina_max", "stamina_limit", "coin_free", "platinum_free_device", "platinum_free_common",
        "platinum_pay", "price_recover_stamina", "icon_id", "league", "gacha_point", "gacha_ticket", "resume_tower_master_id",
    ];

    /// <summary>Sends "user/data"; a uid below 1 asks for the player's own.</summary>
    public void connData(GMNetwork net, int uid) => Connect(net, DATA, new UserDataRequest { uid = uid < 1 ? 0 : uid });

    /// <summary>Sends "user/add_sns_invite": a share of this kind starts (the reply carries nothing read).</summary>
    public void connAddSnsInvite(GMNetwork net, int type) => Connect(net, ADD_SNS_INVITE, new SnsInviteRequest { type = type });

    protected override void SetupFetchFunctions() => _FetchFunctions.Add(DATA, FetchData);

    /// <summary>The numbers of the reply's "user" object that it carries replace those of the player record.</summary>
    private static void FetchData(JsonNode? body)
    {
        var user = GMNetJson.Object(body, "user");
        var info = GmSelfRepository.Instance.UserInfo;
        if (user.TryGetPropertyValue("name", out var name) && name is JsonValue v && v.TryGetValue<string>(out var text))
        {
            info.name = text;
        }

        foreach (var field in NumberFields)
        {
            if (user.TryGetPropertyValue(field, out var node) && node is JsonValue n && n.TryGetValue<int>(out var value))
            {
                typeof(GmSelfRepository.GmSelfInfo).GetField(field)?.SetValue(info, value);
            }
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

/// <summary>The item area: the item list (the item manager keeps it; the header bar only waits for it).</summary>
public class GMNetAPIItem : GMNetAPIBase
{
    public const string INFO = "item/info";

    public void connList(GMNetwork net) => Connect(net, INFO);

    protected override void SetupFetchFunctions() => _FetchFunctions.Add(INFO, static _ => { });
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
