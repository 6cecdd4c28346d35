using Engine;

namespace Game.Data;

/// <summary>What the game asks of a push-notification service.</summary>
public interface IPushService
{
    void Initialize(string applicationId, string credentialId, PushEnvironment environment, bool advertisingInfo, string? channelId);

    void RequestDeviceToken();

    /// <summary>The device token; empty until the service has answered.</summary>
    string DeviceToken { get; }

    void RenderInAppMessage(string uuid);
}

public enum PushEnvironment
{
    Development,
    Production,
}

/// <summary>A desktop has no push service: set-up and token requests are recorded and the token stays empty.</summary>
public sealed class DesktopPushService : IPushService
{
    public List<string> Calls { get; } = [];

    public PushEnvironment? Environment { get; private set; }

    public string DeviceToken => "";

    public void Initialize(string applicationId, string credentialId, PushEnvironment environment, bool advertisingInfo, string? channelId)
    {
        Environment = environment;
        Calls.Add("initialize " + environment + (advertisingInfo ? " ads" : "") + (channelId == null ? "" : " " + channelId));
    }

    public void RequestDeviceToken() => Calls.Add("token");

    public void RenderInAppMessage(string uuid) => Calls.Add("message " + uuid);
}

/// <summary>Starts the push service when the game starts, so the device asks for a token that "user/get_uid" later sends.</summary>
public sealed class PushServiceController : Component
{
    /// <summary>The service of this platform (one per process).</summary>
    public static IPushService Service { get; set; } = new DesktopPushService();

    /// <summary>Whether this is a debug build; replaceable so both environments can be checked.</summary>
    public static bool IsDebugBuild { get; set; } =
#if DEBUG
        true;
#else
        false;
#endif

    public string applicationId = PushSettings.PushApplicationId;
    public string credentialId = PushSettings.PushCredentialId;
    public string senderId = PushSettings.PushSenderId;

    /// <summary>The token "user/get_uid" sends as its device token; empty on a desktop.</summary>
    public static string DeviceToken => Service.DeviceToken;

    public override void OnCreate()
    {
        var environment = IsDebugBuild ? PushEnvironment.Development : PushEnvironment.Production;
        Service.Initialize(applicationId, credentialId, environment, true, null);
        Service.RequestDeviceToken();
    }

    public void HandleCustomIntent(string extra) => Log.Info("Enter HandleCustomIntent " + extra);

    public void ShowMessage(string uuid)
    {
        Log.Info("ShowMessage " + uuid);
        Service.RenderInAppMessage(uuid);
    }

    public void ClickedRandom()
    {
    }
}

/// <summary>The game's project at the push service: per-build configuration, set by the program.</summary>
public static class PushSettings
{
    public static string PushApplicationId { get; set; } = "Hq4mZt7XcWb2Lk9P";

    public static string PushCredentialId { get; set; } = "Tz8nWq3RbL5xKd2YfM7pHs4GjC6vNa9E";

    public static string PushSenderId { get; set; } = "251468370529";
}
