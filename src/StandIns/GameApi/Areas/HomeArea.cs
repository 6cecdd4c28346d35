using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace StandIns.GameApi.Areas;

/// <summary>
/// The "home" area (the home screen's background picture) and the home's own requests that no other area answers: the notices by tab
/// ("notice/info") and the recommended replays ("recommend_replay/info"), both from our content's
/// "records/notices.json", with the notices each player has read ("notice/read"). A notice's dates are
/// kept there relative to the server's day ("start" {"days_ago", "time"}, "end" {"days_after",
/// "time"}) and sent as "start_date" and "end_date" of that day, so the news is always recent.
/// </summary>
public sealed class HomeArea : IGameApiArea
{
    public const string Info = "home/info";
    public const string NoticeInfo = "notice/info";
    public const string RecommendInfo = "recommend_replay/info";
    public const string NoticeRead = "notice/read";

    /// <summary>The area's member in a player's state: the notices read.</summary>
    public const string NoticeSection = "notice";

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
        routes.AddOwn(Info, call => call.Player == null ? NoPlayer() : GameApiReply.Ok(Background.DeepClone()));
        routes.AddOwn(NoticeInfo, Notices);
        routes.AddOwn(RecommendInfo, call => call.Player == null ? NoPlayer() : GameApiReply.Ok(Records.Value["recommend_replays"]?.DeepClone() ?? new JsonArray()));
        routes.AddOwn(NoticeRead, ReadNotices);
    }

    /// <summary>The notices by tab and the recommended replays of our content.</summary>
    private static readonly Lazy<JsonObject> Records = new(() =>
    {
        using var stream = typeof(HomeArea).Assembly.GetManifestResourceStream("StandIns.notices.json")
            ?? throw new InvalidOperationException("the notices are not built into the stand-ins");
        return GameMaster.Settled(JsonNode.Parse(stream)) as JsonObject ?? [];
    });

    private static GameApiReply NoPlayer() => GameApiReply.Error(UserArea.NoSessionCode, "no registered player");

    private static GameApiReply Notices(GameApiCall call)
    {
        if (call.Player == null)
        {
            return NoPlayer();
        }

        // Written from our content's notices as they are, with the player's read ones marked: the
        // lists are the same for every player but for the marks, so they are not copied.
        var read = ReadIds(call.Player);
        return GameApiReply.Ok(writer =>
        {
            writer.WriteStartObject();
            foreach (var tab in NoticeTabs)
            {
                writer.WriteStartArray(tab);
                foreach (var notice in Dated(call.Now)[tab] as JsonArray ?? [])
                {
                    if (notice is JsonObject marked && marked["master_id"] is JsonValue v && v.TryGetValue<long>(out var id) && read.Contains(id))
                    {
                        WriteRead(writer, marked);
                    }
                    else if (notice == null)
                    {
                        writer.WriteNullValue();
                    }
                    else
                    {
                        notice.WriteTo(writer);
                    }
                }

                writer.WriteEndArray();
            }

            writer.WriteEndObject();
        });
    }

    /// <summary>The format of a notice's dates, as the news list shows them.</summary>
    public const string NoticeDateFormat = "yyyy-MM-dd HH:mm:ss";

    private sealed record DatedNotices(long Day, JsonObject Tabs);

    private static volatile DatedNotices? s_dated;

    /// <summary>
    /// The notice tabs dated from the UTC day of <paramref name="now"/> (Unix seconds), made once a day
    /// and shared by every request of that day (they are only read).
    /// </summary>
    private static JsonObject Dated(long now)
    {
        var day = Math.DivRem(now, 86_400, out var rest) - (rest < 0 ? 1 : 0);
        if (s_dated is { } dated && dated.Day == day)
        {
            return dated.Tabs;
        }

        var tabs = new JsonObject();
        foreach (var tab in NoticeTabs)
        {
            tabs[tab] = new JsonArray([.. (Records.Value["notices"]?[tab] as JsonArray ?? []).Select(n => n is JsonObject notice ? DatedNotice(notice, day) : null)]);
        }

        s_dated = new DatedNotices(day, tabs);
        return tabs;
    }

    /// <summary>
    /// One notice with its "start" and "end" turned into "start_date" and "end_date" (in their places)
    /// of the day <paramref name="day"/> (days since 1970); a date kept as text is sent as it is, and a
    /// relative date that does not read is logged and left out.
    /// </summary>
    private static JsonObject DatedNotice(JsonObject notice, long day)
    {
        var copy = new JsonObject();
        foreach (var (key, value) in notice)
        {
            if (key is "start" or "end")
            {
                var (offsetKey, sign) = key == "start" ? ("days_ago", -1) : ("days_after", 1);
                if (value is JsonObject when && when[offsetKey] is JsonValue offset && offset.TryGetValue<int>(out var days)
                    && when["time"] is JsonValue time && TimeSpan.TryParseExact(time.ToString(), @"hh\:mm\:ss", CultureInfo.InvariantCulture, out var at))
                {
                    var date = DateTime.UnixEpoch.AddDays(day + (sign * days)) + at;
                    copy[key + "_date"] = date.ToString(NoticeDateFormat, CultureInfo.InvariantCulture);
                }
                else
                {
                    Console.Error.WriteLine("[stand-ins] notice " + notice["master_id"]?.ToJsonString() + ": its \"" + key + "\" is not {\"" + offsetKey + "\": days, \"time\": \"hh:mm:ss\"}; left out");
                }

                continue;
            }

            copy[key] = value?.DeepClone();
        }

        return copy;
    }

    /// <summary>A notice with its "read_flg" true (in its place, or last when it has none).</summary>
    private static void WriteRead(Utf8JsonWriter writer, JsonObject notice)
    {
        writer.WriteStartObject();
        foreach (var (key, value) in notice)
        {
            writer.WritePropertyName(key);
            if (key == "read_flg")
            {
                writer.WriteBooleanValue(true);
            }
            else if (value == null)
            {
                writer.WriteNullValue();
            }
            else
            {
                value.WriteTo(writer);
            }
        }

        if (!notice.ContainsKey("read_flg"))
        {
            writer.WriteBoolean("read_flg", true);
        }

        writer.WriteEndObject();
    }

    /// <summary>The notices a player has read, kept with the player.</summary>
    private static HashSet<long> ReadIds(GamePlayer player) =>
        [.. (player.Section(NoticeSection)["read"] as JsonArray ?? []).Select(n => n is JsonValue v && v.TryGetValue<long>(out var id) ? id : 0)];

    /// <summary>The master ids of the notices of every tab.</summary>
    private static readonly Lazy<HashSet<long>> NoticeIds = new(() =>
        [.. NoticeTabs.SelectMany(tab => (Records.Value["notices"]?[tab] as JsonArray ?? []).OfType<JsonObject>())
            .Select(n => n["master_id"] is JsonValue v && v.TryGetValue<long>(out var id) ? id : 0).Where(id => id > 0)]);

    /// <summary>
    /// Marks the named notices read for the player and answers their ids. Only ids of notices there
    /// are count, once each: what a player keeps is bounded by the notices, not by what it sends
    /// (any id was kept, and one player's row grew to 10 MB in 120 requests).
    /// </summary>
    private static GameApiReply ReadNotices(GameApiCall call)
    {
        if (call.Player == null)
        {
            return NoPlayer();
        }

        var named = call.Body is JsonObject b && b["notice_ids"] is JsonArray ids
            ? ids.Select(n => n is JsonValue v && v.TryGetValue<long>(out var id) ? id : 0).Where(NoticeIds.Value.Contains).Distinct().ToList()
            : [];
        var read = ReadIds(call.Player);
        read.IntersectWith(NoticeIds.Value);
        read.UnionWith(named);
        call.Player.Section(NoticeSection)["read"] = new JsonArray([.. read.Order().Select(id => (JsonNode)id)]);
        return GameApiReply.Ok(new JsonArray([.. named.Select(id => (JsonNode)id)]));
    }
}
