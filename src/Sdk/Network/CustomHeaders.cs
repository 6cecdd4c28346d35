using Vrx.Core;

namespace Vrx.Network;

/// <summary>
/// The headers of one request: the SDK's standard family, then extra header sets and single
/// extra headers. Dispatched anew for every attempt of an exchange.
/// </summary>
public sealed class CustomHeaders
{
    public const string ContentTypeJson = "application/json; charset=utf-8";

    private readonly Dictionary<string, string> _headers = new(StringComparer.Ordinal);
    private readonly List<IDictionary<string, string>> _headersList = [];

    public CustomHeaders(string requestId)
    {
        RequestId = requestId;
    }

    public string RequestId { get; }

    /// <summary>The token last put into "Authorization" (none before the first dispatch or without a token).</summary>
    public string? AccessToken { get; set; }

    /// <summary>Adds one extra header; setting the same one twice is a caller error.</summary>
    public void SetCustomHeader(string key, string value) => _headers.Add(key, value);

    /// <summary>Adds a whole set (the dictionary itself: later changes are seen at dispatch).</summary>
    public void AddCustomHeaders(IDictionary<string, string> dictionary)
    {
        ArgumentNullException.ThrowIfNull(dictionary);
        _headersList.Add(dictionary);
    }

    /// <summary>Calls the setter for every header in the SDK's order; nothing before the SDK is initialised.</summary>
    public void Dispatch(Action<string, string> setter)
    {
        ArgumentNullException.ThrowIfNull(setter);
        if (!SDK.Initialized)
        {
            return;
        }

        setter("Content-Type", ContentTypeJson);
        var session = Auth.Session.DefaultSession;
        AccessToken = session?.AccessToken;
        if (AccessToken != null)
        {
            setter("Authorization", "kwauth " + AccessToken);
            SdkLog.Debug("Authorization header set.");
        }

        setter("X-Tavrik-User-Agent", session?.UserAgent ?? Auth.Kwauth.Kwauth.Session.BuildUserAgent());
        setter("X-TAVRIK-DEVICE-OS", "android");
        setter("X-TAVRIK-TRANSACTION", RequestId);
        setter("X-TAVRIK-DEVICE-PLATFORM", "android");
        setter("X-TAVRIK-DEVICE-STORE-PLATFORM", Auth.Device.Platform ?? "");
        var configuration = SDK.Configuration;
        if (configuration.EnvName != null)
        {
            setter("X-Tavrik-Game-Environment", configuration.EnvName);
        }

        if (configuration.AppVersion != null)
        {
            setter("X-TAVRIK-APP-VERSION", configuration.AppVersion);
        }

        setter("X-TAVRIK-REQUEST-ID", RequestId);
        foreach (var set in _headersList)
        {
            Dispatch(setter, set);
        }

        Dispatch(setter, _headers);
    }

    public static void Dispatch(Action<string, string> setter, IDictionary<string, string> dictionary)
    {
        ArgumentNullException.ThrowIfNull(setter);
        ArgumentNullException.ThrowIfNull(dictionary);
        foreach (var (key, value) in dictionary)
        {
            setter(key, value);
        }
    }
}
