using System.Text.Json.Nodes;

namespace StandIns.GameApi.Areas;

/// <summary>
/// The home's own requests that no other area answers: the notices by tab ("notice/info"), the
/// recommended replays ("recommend_replay/info") and whether the player's guild still has the player
/// ("guild/exists"). No notices, recommendations or guilds are kept yet, so each answers the empty
/// state in its layout.
/// </summary>
public sealed class HomeArea : IGameApiArea
{
    public const string NoticeInfo = "notice/info";
    public const string RecommendInfo = "recommend_replay/info";
    public const string GuildExists = "guild/exists";

    /// <summary>The notice tabs: "1" events, "2" maintenance, "3" updates, "4" others.</summary>
    public static readonly string[] NoticeTabs = ["1", "2", "3", "4"];

    public void Register(GameApiRoutes routes)
    {
        ArgumentNullException.ThrowIfNull(routes);
        routes.Add(NoticeInfo, Notices);
        routes.Add(RecommendInfo, call => call.Player == null ? NoPlayer() : GameApiReply.Ok(new JsonArray()));
        routes.Add(GuildExists, Guild);
    }

    private static GameApiReply NoPlayer() => GameApiReply.Error(UserArea.NoSessionCode, "no registered player");

    private static GameApiReply Notices(GameApiCall call)
    {
        if (call.Player == null)
        {
            return NoPlayer();
        }

        var reply = new JsonObject();
        foreach (var tab in NoticeTabs)
        {
            reply[tab] = new JsonArray();
        }

        return GameApiReply.Ok(reply);
    }

    /// <summary>No guild is kept here, so none exists and the player belongs to none, whatever id is named.</summary>
    private static GameApiReply Guild(GameApiCall call) =>
        call.Player == null ? NoPlayer() : GameApiReply.Ok(new JsonObject { ["is_exists"] = false, ["is_member"] = false });
}
