using System.Text.Json.Nodes;

namespace StandIns.GameApi.Areas;

/// <summary>
/// The "quest" area as a battle uses it: start, end (cleared or retired), continue and the older
/// retire path. The end of a cleared quest answers with experience, coins, a first-clear reward on
/// the first clear and one mission reward per completed mission; a retire (a "quest/end" with
/// "completed" false, or "quest/retire") answers with no rewards.
/// </summary>
public sealed class QuestArea : IGameApiArea
{
    public const string Start = "quest/start";
    public const string End = "quest/end";
    public const string Retire = "quest/retire";
    public const string Continue = "quest/continue";

    /// <summary>The area's member in a player's state: the playing quest, its hash and the cleared quests.</summary>
    public const string Section = "quest";

    /// <summary>Coins and experience a cleared quest gives.</summary>
    public const int ClearCoins = 12345;
    public const int ClearRankExp = 120;
    public const int ClearUnitExp = 500;

    public void Register(GameApiRoutes routes)
    {
        ArgumentNullException.ThrowIfNull(routes);
        routes.Add(Start, StartQuest);
        routes.Add(End, EndQuest);
        routes.Add(Retire, RetireQuest);
        routes.Add(Continue, ContinueQuest);
    }

    private static GameApiReply StartQuest(GameApiCall call)
    {
        if (call.Player == null)
        {
            return GameApiReply.Error(UserArea.NoSessionCode, "no registered player");
        }

        var id = call.BodyInteger("master_id") ?? 0;
        if (id <= 0)
        {
            return GameApiReply.Error(InvalidCode, "master_id must be a positive quest id");
        }

        var section = call.Player.Section(Section);
        var hash = "q" + id + "-" + Guid.NewGuid().ToString("N")[..8];
        section["playing"] = id;
        section["hash"] = hash;
        return GameApiReply.Ok(new JsonObject { ["hash"] = hash, ["kizuna_skills"] = new JsonObject { ["passive"] = 0, ["active"] = 0 } });
    }

    /// <summary>The error code of a request this area cannot take (wrong quest or hash).</summary>
    public const int InvalidCode = 10001;

    private static bool Playing(GameApiCall call, out JsonObject section, out GameApiReply? error)
    {
        section = null!;
        error = null;
        if (call.Player == null)
        {
            error = GameApiReply.Error(UserArea.NoSessionCode, "no registered player");
            return false;
        }

        section = call.Player.Section(Section);
        var playing = section["playing"] is JsonValue p && p.TryGetValue<long>(out var id) ? id : 0;
        var hash = section["hash"] is JsonValue h && h.TryGetValue<string>(out var text) ? text : null;
        if (playing == 0 || playing != (call.BodyInteger("master_id") ?? -1) || hash == null || hash != call.BodyText("hash"))
        {
            error = GameApiReply.Error(InvalidCode, "no such quest is being played");
            return false;
        }

        return true;
    }

    private static GameApiReply EndQuest(GameApiCall call)
    {
        if (!Playing(call, out var section, out var error))
        {
            return error!;
        }

        var completed = call.Body is JsonObject b && b["completed"] is JsonValue c && c.TryGetValue<bool>(out var done) && done;
        var id = section["playing"]!.GetValue<long>();
        section.Remove("playing");
        section.Remove("hash");
        if (!completed)
        {
            return GameApiReply.Ok(Empty());
        }

        section["last_end"] = call.Body?.DeepClone();
        if (section["cleared"] is not JsonArray cleared)
        {
            cleared = [];
            section["cleared"] = cleared;
        }

        var first = !cleared.Any(n => n?.GetValue<long>() == id);
        if (first)
        {
            cleared.Add(id);
        }

        var reply = Empty();
        reply["rewards"] = new JsonObject
        {
            ["coin_free"] = new JsonObject { ["add"] = ClearCoins },
            ["rank_exp"] = new JsonObject
            {
                ["exp"] = new JsonObject { ["from"] = 90, ["add"] = ClearRankExp },
                ["rankup"] = new JsonObject { ["from"] = 1, ["to"] = 2 },
            },
            ["unit_exp"] = new JsonArray(
                new JsonObject { ["unit_id"] = "unit-1", ["exp"] = new JsonObject { ["from"] = 50, ["to"] = 50 + ClearUnitExp, ["add"] = ClearUnitExp } }),
        };
        reply["complete_rewards"] = new JsonObject { ["coin_free"] = new JsonObject { ["add"] = ClearCoins } };
        reply["complete_coins"] = new JsonObject { ["coin_free"] = new JsonObject { ["add"] = ClearCoins } };
        if (first)
        {
            reply["first_complete_rewards"] = new JsonObject { ["platinum_free"] = new JsonObject { ["add"] = 50 } };
        }

        var missions = new JsonArray();
        var sent = call.Body is JsonObject body && body["missions"] is JsonArray m ? m : [];
        foreach (var mission in sent)
        {
            var complete = mission?["complete"] is JsonValue v && v.TryGetValue<bool>(out var ok) && ok;
            missions.Add(new JsonObject
            {
                ["idx"] = mission?["idx"]?.DeepClone(),
                ["complete"] = complete,
                ["rewards"] = complete ? new JsonObject { ["coin_free"] = new JsonObject { ["add"] = 100 } } : new JsonObject(),
            });
        }

        reply["missions"] = missions;
        return GameApiReply.Ok(reply);
    }

    private static JsonObject Empty() => new()
    {
        ["first_complete_rewards"] = new JsonObject(),
        ["missions"] = new JsonArray(),
        ["rewards"] = new JsonObject(),
        ["treasures"] = new JsonArray(),
        ["complete_rewards"] = new JsonObject(),
        ["complete_coins"] = new JsonObject(),
        ["instant_mission_rewards"] = new JsonArray(),
    };

    /// <summary>The older retire path: the same as a "quest/end" with "completed" false.</summary>
    private static GameApiReply RetireQuest(GameApiCall call)
    {
        if (!Playing(call, out var section, out var error))
        {
            return error!;
        }

        section.Remove("playing");
        section.Remove("hash");
        return GameApiReply.Ok(Empty());
    }

    private static GameApiReply ContinueQuest(GameApiCall call) =>
        Playing(call, out _, out var error)
            ? GameApiReply.Ok(new JsonObject { ["platinums"] = new JsonObject { ["free_device"] = 0, ["free_common"] = 0, ["charge"] = 0 } })
            : error!;
}
