using System.Text.Json.Nodes;
using Engine;

namespace Game.Api;

/// <summary>The home area: the home screen's background picture.</summary>
public class GMNetAPIHome : GMNetAPIBase
{
    public const string api_info = "home/info";

    /// <summary>Where the home background picture comes from.</summary>
    public sealed class GMHomeBackInfo
    {
        public string asset_bundle_name { get; set; } = "";

        public string filename { get; set; } = "";

        public string sprite_name { get; set; } = "";

        public string extension { get; set; } = "";

        public void Set(string asset_bundle_name, string filename, string sprite_name, string extension)
        {
            this.asset_bundle_name = asset_bundle_name ?? "";
            this.filename = filename ?? "";
            this.sprite_name = sprite_name ?? "";
            this.extension = extension ?? "";
        }

        /// <summary>Empties the bundle, file and extension; the sprite name stays.</summary>
        public void Clear()
        {
            asset_bundle_name = "";
            filename = "";
            extension = "";
        }
    }

    public GMHomeBackInfo HomeBackInfo { get; } = new();

    /// <summary>Clears the background picture, then sends "home/info".</summary>
    public void connInfo(GMNetwork net)
    {
        HomeBackInfo.Clear();
        Connect(net, api_info);
    }

    protected override void SetupFetchFunctions() => _FetchFunctions.Add(api_info, FetchInfoData);

    /// <summary>The four texts are stored together, only when all four are there.</summary>
    internal void FetchInfoData(JsonNode? body)
    {
        try
        {
            var bundle = GMNetJson.Text(body, "asset_bundle_name") ?? "";
            var file = GMNetJson.Text(body, "filename") ?? "";
            var sprite = GMNetJson.Text(body, "sprite_name") ?? "";
            var extension = GMNetJson.Text(body, "extension") ?? "";
            HomeBackInfo.Set(bundle, file, sprite, extension);
        }
        catch (KeyNotFoundException e)
        {
            Log.Warning("error: " + e.Message);
        }
    }
}

/// <summary>The login-bonus area: the confirmation that the login bonus was seen (its reply carries nothing read).</summary>
public class GMNetAPILoginBonus : GMNetAPIBase
{
    public const string api_confirm = "login_bonus/confirm";

    public void connConfirm(GMNetwork net) => Connect(net, api_confirm);

    protected override void SetupFetchFunctions() => _FetchFunctions.Add(api_confirm, FetchConfirmData);

    private static void FetchConfirmData(JsonNode? body)
    {
    }
}

/// <summary>The developer area: the developer buttons' requests (their replies carry nothing read).</summary>
public class GMNetAPIDebug : GMNetAPIBase
{
    public const string api_receive = "debug/receive";
    public const string api_open = "debug/open";
    public const string api_unlock = "debug/funlock";

    public void ConnReceive(GMNetwork net) => Connect(net, api_receive);

    public void ConnOpen(GMNetwork net) => Connect(net, api_open);

    public void ConnUnlock(GMNetwork net) => Connect(net, api_unlock);

    protected override void SetupFetchFunctions()
    {
        _FetchFunctions.Add(api_receive, FetchReceiveData);
        _FetchFunctions.Add(api_open, FetchOpenData);
        _FetchFunctions.Add(api_unlock, FetchUnlockData);
    }

    private static void FetchReceiveData(JsonNode? body)
    {
    }

    private static void FetchOpenData(JsonNode? body)
    {
    }

    private static void FetchUnlockData(JsonNode? body)
    {
    }
}
