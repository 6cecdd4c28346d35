using System.Text.Json.Nodes;

namespace StandIns.GameApi.Areas;

/// <summary>
/// The "tutorial" area: each player's progress per tutorial (the Tutorial rows). "tutorial/progress"
/// keeps the highest progress sent; when the first tutorial reaches its "progress_max" for the first
/// time, the tutorial's reward goes into the holdings and the reply carries it as "received_logs";
/// its first report of progress 12 after the second battle (9 or more) carries the free tutorial draw as
/// "gacha_result" (a skip from the title reports 12 from the start and draws nothing). The first
/// tutorial's end also counts the day's login, which a skip never asks for on its run.
/// </summary>
public sealed class TutorialArea : IGameApiArea
{
    public const string Info = "tutorial/info";
    public const string Progress = "tutorial/progress";

    /// <summary>The area's member in a player's state: {"progress": {master id: progress}}.</summary>
    public const string Section = "tutorial";

    /// <summary>The first tutorial, whose end grants <see cref="FirstTutorialReward"/>.</summary>
    public const int FirstTutorial = 1;

    /// <summary>The reward of the first tutorial's end: (reward type, master id, num) — coins and platinum.</summary>
    public static readonly (int Type, int MasterId, int Num)[] FirstTutorialReward = [(1, 0, 5000), (8, 0, 250)];

    /// <summary>The first tutorial's progress whose first report carries the free draw ("gacha_result").</summary>
    public const int TutorialGachaProgress = 12;

    /// <summary>The first tutorial's progress before its gacha step (the second battle's); a report of 12 from below it draws nothing.</summary>
    public const int TutorialGachaFrom = 9;

    public void Register(GameApiRoutes routes)
    {
        ArgumentNullException.ThrowIfNull(routes);
        routes.AddOwn(Info, InfoOf);
        routes.AddOwn(Progress, Record);
    }

    private static GameApiReply InfoOf(GameApiCall call)
    {
        if (call.Player == null)
        {
            return GameApiReply.Error(UserArea.NoSessionCode, "no registered player");
        }

        var entries = new JsonArray();
        foreach (var (id, progress) in ProgressOf(call.Player))
        {
            entries.Add(new JsonObject { ["master_id"] = id, ["progress"] = progress });
        }

        return GameApiReply.Ok(new JsonObject { ["tutorial_progress"] = new JsonArray { entries } });
    }

    private static GameApiReply Record(GameApiCall call)
    {
        if (call.Player == null)
        {
            return GameApiReply.Error(UserArea.NoSessionCode, "no registered player");
        }

        var masterId = call.BodyInteger("master_id");
        var progress = call.BodyInteger("progress");
        var row = masterId is { } id ? GameMaster.Tutorials.FirstOrDefault(t => GameMaster.Int(t, "id") == id) : null;
        var max = row == null ? 0 : GameMaster.Int(row, "progress_max");
        if (row == null || progress is not { } to || to < 0 || to > max)
        {
            return GameApiReply.Error(UserArea.InvalidCode, "master_id must be a tutorial and progress within its steps");
        }

        var stored = Stored(call.Player);
        var key = masterId!.Value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var from = stored[key] is JsonValue v && v.TryGetValue<int>(out var n) ? n : 0;
        var kept = Math.Max(from, (int)to);
        stored[key] = kept;
        var reply = new JsonObject
        {
            ["master_id"] = masterId,
            ["progress"] = new JsonObject { ["from"] = from, ["to"] = kept },
            ["gacha_result"] = new JsonObject(),
        };
        // Only a player who played up to the gacha step draws: a skip from the title reports 12 from the start.
        if (masterId == FirstTutorial && to == TutorialGachaProgress && from is >= TutorialGachaFrom and < TutorialGachaProgress && GachaArea.TutorialDraw(call) is { } draw)
        {
            reply["gacha_result"] = draw;
        }

        if (masterId == FirstTutorial && kept == max && from < max)
        {
            reply["received_logs"] = QuestArea.Grant(call.Player, FirstTutorialReward);
            // The first day counts as a login: a tutorial skipped from the title asks for no login
            // bonus on that run, so the day's login mission would stay open until the next day. Its
            // bonuses come with the next login call (the one that follows a tutorial played through,
            // or the next start), whose calendars show them.
            LoginBonusArea.CountDayUnshown(call.Player, call.Now);
        }

        return GameApiReply.Ok(reply);
    }

    /// <summary>The player's progress per tutorial id, ascending by id.</summary>
    public static IReadOnlyList<(int MasterId, int Progress)> ProgressOf(GamePlayer player)
    {
        ArgumentNullException.ThrowIfNull(player);
        return [.. Stored(player)
            .Select(p => (MasterId: int.TryParse(p.Key, System.Globalization.CultureInfo.InvariantCulture, out var id) ? id : 0,
                Progress: p.Value is JsonValue v && v.TryGetValue<int>(out var n) ? n : 0))
            .Where(p => p.MasterId > 0)
            .OrderBy(p => p.MasterId)];
    }

    private static JsonObject Stored(GamePlayer player)
    {
        var section = player.Section(Section);
        if (section["progress"] is JsonObject progress)
        {
            return progress;
        }

        progress = [];
        section["progress"] = progress;
        return progress;
    }
}
