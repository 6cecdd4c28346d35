using System.Text.Json.Nodes;
using Engine;
using Game.App;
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
