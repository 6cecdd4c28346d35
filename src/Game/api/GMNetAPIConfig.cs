using System.Text.Json.Nodes;
using Engine;
using Game.App;
using Game.Data;

namespace Game.Api;

/// <summary>
/// The config area: server settings rows, by list, id or type. Every value of a row is a text; the
/// numbers are parsed from it. A reply is read whole first: one that cannot be read leaves
/// <see cref="configData"/> and the config manager as they were.
/// </summary>
#pragma warning disable CA1002, CA1051, CA1707, IDE1006 // the game's own names
[Engine.UI.TemplateComponent]
public class GMNetAPIConfig : GMNetAPIBase
{
    public const string LIST = "config/list";
    public const string GET = "config/get";
    public const string TYPE = "config/type";

    public static string api_get_list => LIST;

    public static string api_get_id => GET;

    public static string api_get_type => TYPE;

    private readonly List<GMConfigManager.ConfigData> m_configData = [];

    public List<GMConfigManager.ConfigData> configData => m_configData;

    public void GetList(GMNetwork net) => Connect(net, LIST);

    public void GetFromId(GMNetwork net, int Id) => Connect(net, GET, new IdRequest { id = Id });

    public void GetFromType(GMNetwork net, GMConfigManager.ConfigType Type) => Connect(net, TYPE, new TypeRequest { type = (int)Type });

    protected override void SetupFetchFunctions()
    {
        _FetchFunctions.Add(LIST, FetchGetList);
        _FetchFunctions.Add(GET, FetchGetFromId);
        _FetchFunctions.Add(TYPE, FetchGetFromType);
    }

    /// <summary>One row: "id" (0 when absent), "type" and "param_1" … "param_4" are decimal texts; "title", "param_x" and "info" stay texts.</summary>
    public static GMConfigManager.ConfigData ReadConfigData(JsonNode? row)
    {
        static int Number(JsonNode? row, string key)
        {
            var text = GMNetJson.Text(row, key) ?? throw new FormatException($"'{key}' is not a text");
            return int.Parse(text, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture);
        }

        return new GMConfigManager.ConfigData
        {
            id = row is JsonObject o && o.ContainsKey("id") ? Number(row, "id") : 0,
            title = GMNetJson.Text(row, "title") ?? "",
            type = Number(row, "type"),
            param_1 = Number(row, "param_1"),
            param_2 = Number(row, "param_2"),
            param_3 = Number(row, "param_3"),
            param_4 = Number(row, "param_4"),
            param_x = GMNetJson.Text(row, "param_x") ?? "",
            info = GMNetJson.Text(row, "info") ?? "",
        };
    }

    private static List<GMConfigManager.ConfigData> Rows(JsonNode? body) => body is JsonArray rows ? [.. rows.Select(ReadConfigData)] : [];

    private static GMConfigManager.ConfigData Copy(GMConfigManager.ConfigData d) => new()
    {
        id = d.id, title = d.title, type = d.type, param_1 = d.param_1, param_2 = d.param_2, param_3 = d.param_3, param_4 = d.param_4, param_x = d.param_x, info = d.info,
    };

    private void Replace(List<GMConfigManager.ConfigData> rows)
    {
        m_configData.Clear();
        m_configData.AddRange(rows.OrderBy(r => r.param_2));
    }

    private void FetchGetList(JsonNode? body) => Replace(Rows(body));

    private void FetchGetFromId(JsonNode? body) => Replace([ReadConfigData(body)]);

    /// <summary>The rows of one type; the config manager keeps a copy of them under that type.</summary>
    private void FetchGetFromType(JsonNode? body)
    {
        var rows = Rows(body);
        Replace(rows);
        GMConfigManager.Instance.AddConfigDataFromType([.. rows.Select(Copy)]);
    }

#pragma warning disable CA1051, IDE1006 // wire names
    private sealed class TypeRequest
    {
        public int type;
    }

    private sealed class IdRequest
    {
        public int id;
    }
#pragma warning restore CA1051, IDE1006
}
#pragma warning restore CA1002, CA1051, CA1707, IDE1006
