using System.Text.Json.Nodes;

namespace StandIns.GameApi.Areas;

/// <summary>The "version" area: the client-version probe. Its answer is the reply envelope itself ("expect_cp").</summary>
public sealed class VersionArea : IGameApiArea
{
    public const string ClientVersion = "version/client_version";

    public void Register(GameApiRoutes routes)
    {
        ArgumentNullException.ThrowIfNull(routes);
        routes.Add(ClientVersion, _ => GameApiReply.Ok(new JsonObject()));
    }
}
