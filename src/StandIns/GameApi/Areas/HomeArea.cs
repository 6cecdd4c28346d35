using System.Text.Json.Nodes;

namespace StandIns.GameApi.Areas;

/// <summary>The "home" and "login_bonus" areas: the home screen's background picture and the login bonus's confirmation.</summary>
public sealed class HomeArea : IGameApiArea
{
    public const string Info = "home/info";
    public const string Confirm = "login_bonus/confirm";

    /// <summary>The home background of our content: the common bundle's home picture.</summary>
    public static readonly JsonObject Background = new()
    {
        ["asset_bundle_name"] = "common_resource",
        ["filename"] = "home_bg",
        ["sprite_name"] = "home_bg",
        ["extension"] = "png",
    };

    public void Register(GameApiRoutes routes)
    {
        ArgumentNullException.ThrowIfNull(routes);
        routes.Add(Info, call => call.Player == null ? GameApiReply.Error(UserArea.NoSessionCode, "no registered player") : GameApiReply.Ok(Background.DeepClone()));
        routes.Add(Confirm, call => call.Player == null ? GameApiReply.Error(UserArea.NoSessionCode, "no registered player") : GameApiReply.Ok());
    }
}
