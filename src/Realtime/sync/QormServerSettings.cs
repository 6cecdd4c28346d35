using System.Globalization;
using System.Net;
using System.Text;
using System.Text.Json;
using Engine;
using Engine.Assets;
using Engine.Json;

namespace QormNet;

/// <summary>Where the real-time server is, as shipped with the application.</summary>
public sealed class QormServerSettings
{
    public string Address = "127.0.0.1";
    public int TcpPort = 5555;
    public int UdpPort = 5555;
    public bool EnableUdp = true;
    public bool Offline;

    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "QormServerAddress={0}, TcpPort={1}, UdpPort={2}, EnableUdp={3}, Offline={4}", Address, TcpPort, UdpPort, EnableUdp, Offline);

    /// <summary>The configuration an opening from these settings hands to the transport.</summary>
    public Dictionary<string, object> ToConfig() => new()
    {
        ["udp_port"] = UdpPort,
        ["use_udp"] = EnableUdp,
        ["offline"] = Offline,
    };
}

/// <summary>The server settings shipped among the built-in resources.</summary>
public static class QormServerSettingsUtility
{
    /// <summary>The resource name of the settings.</summary>
    public const string settingsFile = "QormServerSettings";

    /// <summary>Where the project keeps the settings among its sources; nothing reads it at run time.</summary>
    public const string assetPath = "content/resources/" + settingsFile + ".json";

    private static readonly Lazy<QormServerSettings?> settings = new(() => Load(Resources.Load(settingsFile, null)));

    /// <summary>The shipped settings, read once on first use; none when the program ships none.</summary>
    public static QormServerSettings? ServerSettings => settings.Value;

    /// <summary>
    /// The settings a resource holds: a JSON object with the settings' fields, each optional. A
    /// resource of another kind is an error; one that does not read as settings is logged and gives none.
    /// </summary>
    public static QormServerSettings? Load(Asset? resource)
    {
        switch (resource)
        {
            case null:
                return null;
            case TextAsset text when JsonUtility.TryFromJson<QormServerSettings>(text.Text, out var read, out var error):
                return read;
            case TextAsset:
                Log.Error("the resource \"" + settingsFile + "\" is not server settings; the room cannot open from settings");
                return null;
            default:
                throw new InvalidDataException("the resource \"" + settingsFile + "\" is a " + AssetKinds.ToName(resource.Kind) + ", not server settings");
        }
    }
}

/// <summary>Asks a cluster-selection web service which real-time server serves a cluster.</summary>
public sealed class QormPsCluster
{
    private static readonly HttpClient shared = new();

    private readonly HttpClient http;

    public QormPsCluster()
        : this(null)
    {
    }

    /// <param name="http">The HTTP client to ask through; a shared default one when missing.</param>
    public QormPsCluster(HttpClient? http) => this.http = http ?? shared;

    public readonly record struct HostParameters(int StatusCode, string StatusDescription, string HostAddress, int TcpPort, int UdpPort);

    /// <summary>GET "{selectorUrl}/cluster/{clusterKey}/host"; host and ports are read only from a 200 answer.</summary>
    public HostParameters Select(string selectorUrl, string clusterKey)
    {
        var url = string.Format(CultureInfo.InvariantCulture, "{0}/cluster/{1}/host", selectorUrl, clusterKey);
        using var request = new HttpRequestMessage(HttpMethod.Get, url);
        using var response = http.Send(request);
        var code = (int)response.StatusCode;
        var description = response.ReasonPhrase ?? "";
        if (response.StatusCode != HttpStatusCode.OK)
        {
            return new HostParameters(code, description, "", 0, 0);
        }

        using var body = response.Content.ReadAsStream();
        using var reader = new StreamReader(body, Encoding.ASCII);
        var json = reader.ReadToEnd();
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            return new HostParameters(code, description, Text(root, "host"), Int(root, "tcp_port"), Int(root, "udp_port"));
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            throw new InvalidDataException("the cluster API's answer is not a host record: " + e.Message, e);
        }
    }

    /// <summary>The room's opening through the service: its host and TCP port, with its UDP port added to <paramref name="config"/>.</summary>
    public static (string Host, int TcpPort, Dictionary<string, object> Config) Resolve(HostParameters p, IReadOnlyDictionary<string, object>? config)
    {
        if (p.StatusCode != 200)
        {
            throw new HttpRequestException("failed to access to cluster API." + p.StatusDescription);
        }

        var copy = config == null ? [] : new Dictionary<string, object>(config);
        copy.Add("udp_port", p.UdpPort);
        copy.Add("use_udp", true);
        return (p.HostAddress, p.TcpPort, copy);
    }

    private static string Text(JsonElement root, string key) => root.TryGetProperty(key, out var v) ? v.GetString() ?? "" : "";

    private static int Int(JsonElement root, string key) => root.TryGetProperty(key, out var v) ? v.GetInt32() : 0;
}
