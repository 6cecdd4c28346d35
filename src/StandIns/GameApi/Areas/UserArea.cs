using System.Text.Json.Nodes;

namespace StandIns.GameApi.Areas;

/// <summary>The "user" area: registration of the player of a device.</summary>
public sealed class UserArea : IGameApiArea
{
    public const string GetUid = "user/get_uid";

    /// <summary>"user/get_uid" without a valid access token: the device cannot be told, so no user id is given.</summary>
    public const int NoSessionCode = 4001;

    /// <summary>"user/get_uid" naming a device other than the token's.</summary>
    public const int OtherDeviceCode = 4002;

    public void Register(GameApiRoutes routes)
    {
        ArgumentNullException.ThrowIfNull(routes);
        routes.Add(GetUid, RegisterPlayer);
    }

    /// <summary>
    /// Gives the token's device its player (creating it with a new user id on the first call). The
    /// body's "device_id" is only compared with the token's device, never trusted on its own, so
    /// no one learns the user id of another device.
    /// </summary>
    private static GameApiReply RegisterPlayer(GameApiCall call)
    {
        if (call.DeviceId == null)
        {
            return GameApiReply.Error(NoSessionCode, "no valid access token");
        }

        var named = call.BodyText("device_id");
        if (!string.IsNullOrEmpty(named) && !string.Equals(named, call.DeviceId, StringComparison.Ordinal))
        {
            return GameApiReply.Error(OtherDeviceCode, "the device id is not the one of the access token");
        }

        var player = call.Players.GetOrCreate(call.DeviceId);
        return GameApiReply.Ok(new JsonObject { ["uid"] = player.Uid });
    }
}
