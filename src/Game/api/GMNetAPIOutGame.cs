using System.Text.Json.Nodes;
using Engine;
using Game.App;
using Game.Data;

namespace Game.Api;

// The area components that the header bar and the stamina windows send through: the least of
// each (the request and what these screens need of its reply). The areas' own issues extend them.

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
