using System.Text.Json.Nodes;

namespace StandIns.GameApi.Areas;

/// <summary>
/// The "home" and "login_bonus" areas (the home screen's background picture, the login bonus's
/// confirmation) and the home's own requests that no other area answers: the notices by tab
/// ("notice/info") and the recommended replays ("recommend_replay/info"), both from our content's
/// "records/notices.json".
/// </summary>
public sealed class HomeArea : IGameApiArea
{
    public const string Info = "home/info";
    public const string Confirm = "login_bonus/confirm";
    public const string NoticeInfo = "notice/info";
    public const string RecommendInfo = "recommend_replay/info";
    public const string NoticeRead = "notice/read";

    /// <summary>The home background of our content: the common bundle's home picture.</summary>
    public static readonly JsonObject Background = new()
    {
        ["asset_bundle_name"] = "common_resource",
        ["filename"] = "home_bg",
        ["sprite_name"] = "home_bg",
        ["extension"] = "jpg",
    };

    /// <summary>The notice tabs: "1" events, "2" maintenance, "3" updates, "4" others.</summary>
    public static readonly string[] NoticeTabs = ["1", "2", "3", "4"];

    public void Register(GameApiRoutes routes)
    {
        ArgumentNullException.ThrowIfNull(routes);
        routes.Add(Info, call => call.Player == null ? NoPlayer() : GameApiReply.Ok(Background.DeepClone()));
        routes.Add(Confirm, call => call.Player == null ? NoPlayer() : GameApiReply.Ok());
        routes.Add(NoticeInfo, Notices);
        routes.Add(RecommendInfo, call => call.Player == null ? NoPlayer() : GameApiReply.Ok(Records.Value["recommend_replays"]?.DeepClone() ?? new JsonArray()));
        routes.Add(NoticeRead, call => call.Player == null ? NoPlayer()
            : GameApiReply.Ok(new JsonArray(call.Body is JsonObject b && b["notice_ids"] is JsonArray ids ? ids.DeepClone() : new JsonArray())));
    }

    /// <summary>The notices by tab and the recommended replays of our content.</summary>
    private static readonly Lazy<JsonObject> Records = new(() =>
    {
        using var stream = typeof(HomeArea).Assembly.GetManifestResourceStream("StandIns.notices.json")
            ?? throw new InvalidOperationException("the notices are not built into the stand-ins");
        return JsonNode.Parse(stream) as JsonObject ?? [];
    });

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
            reply[tab] = Records.Value["notices"]?[tab]?.DeepClone() ?? new JsonArray();
        }

        return GameApiReply.Ok(reply);
    }
}
