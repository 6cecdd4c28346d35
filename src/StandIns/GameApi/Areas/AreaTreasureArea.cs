using System.Globalization;
using System.Text.Json.Nodes;

namespace StandIns.GameApi.Areas;

/// <summary>
/// The "area" area: the treasure boxes of an area on a difficulty, opened by the quest missions
/// completed there (the AreaMissionReward rows: "completed_num" missions open box "number"). A box
/// opens once; its rewards go into the player's holdings.
/// </summary>
public sealed class AreaTreasureArea : IGameApiArea
{
    public const string Treasures = "area/treasures";
    public const string Open = "area/open";

    /// <summary>The area's member in a player's state: the ids of the opened boxes.</summary>
    public const string Section = "area";

    public void Register(GameApiRoutes routes)
    {
        ArgumentNullException.ThrowIfNull(routes);
        routes.AddOwn(Treasures, ListBoxes);
        routes.AddOwn(Open, OpenBox);
    }

    private static string Key(long id) => id.ToString(CultureInfo.InvariantCulture);

    /// <summary>The missions completed on the quests of an area (its stages) on a difficulty, and how many there are.</summary>
    public static (int Completed, int Total) Missions(JsonObject questSection, int area, int difficulty)
    {
        ArgumentNullException.ThrowIfNull(questSection);
        var stages = GameMaster.Stages.Where(s => GameMaster.Int(s, "area_master_id") == area).Select(s => GameMaster.Int(s, "id")).ToHashSet();
        int done = 0, total = 0;
        foreach (var quest in GameMaster.Quests.Where(q => stages.Contains(GameMaster.Int(q, "stage_master_id")) && GameMaster.Int(q, "difficulty") == difficulty))
        {
            var missions = questSection["quests"]?[Key(GameMaster.Int(quest, "id"))]?["missions"] as JsonArray;
            for (var i = 1; i <= 3; i++)
            {
                if (GameMaster.Int(quest, $"mission_{i}_type") == 0)
                {
                    continue;
                }

                total++;
                if (missions is { } m && m.Count >= i && m[i - 1] is JsonValue v && v.TryGetValue<bool>(out var complete) && complete)
                {
                    done++;
                }
            }
        }

        return (done, total);
    }

    private static JsonArray Opened(JsonObject section)
    {
        if (section["opened"] is not JsonArray opened)
        {
            opened = [];
            section["opened"] = opened;
        }

        return opened;
    }

    private static bool IsOpened(JsonObject section, int id) => Opened(section).Any(n => n is JsonValue v && v.TryGetValue<int>(out var o) && o == id);

    private static GameApiReply ListBoxes(GameApiCall call)
    {
        if (call.Player == null)
        {
            return GameApiReply.Error(UserArea.NoSessionCode, "no registered player");
        }

        var area = (int)(call.BodyInteger("area_master_id") ?? 0);
        var difficulty = (int)(call.BodyInteger("difficulty") ?? 1);
        var section = call.Player.Section(Section);
        var (done, _) = Missions(call.Player.Section(QuestArea.Section), area, difficulty);
        var states = new JsonArray();
        foreach (var row in GameMaster.Rows("AreaMissionReward").Where(r => GameMaster.Int(r, "area_master_id") == area && GameMaster.Int(r, "difficulty") == difficulty))
        {
            // A box is listed once its missions are complete (or it was opened).
            var id = GameMaster.Int(row, "id");
            if (IsOpened(section, id) || done >= GameMaster.Int(row, "completed_num"))
            {
                states.Add(new JsonObject { ["master_id"] = id, ["opened"] = IsOpened(section, id) });
            }
        }

        return GameApiReply.Ok(states);
    }

    /// <summary>Opens a box once its area's completed missions reach its threshold; a box opened before, unknown or not reached is refused.</summary>
    private static GameApiReply OpenBox(GameApiCall call)
    {
        if (call.Player == null)
        {
            return GameApiReply.Error(UserArea.NoSessionCode, "no registered player");
        }

        var id = (int)(call.BodyInteger("master_id") ?? 0);
        if (GameMaster.Row("AreaMissionReward", id) is not { } row)
        {
            return GameApiReply.Error(QuestArea.InvalidCode, "no such box");
        }

        var section = call.Player.Section(Section);
        if (IsOpened(section, id))
        {
            return GameApiReply.Error(QuestArea.InvalidCode, "the box is open already");
        }

        var (done, _) = Missions(call.Player.Section(QuestArea.Section), GameMaster.Int(row, "area_master_id"), GameMaster.Int(row, "difficulty"));
        if (done < GameMaster.Int(row, "completed_num"))
        {
            return GameApiReply.Error(QuestArea.InvalidCode, "the box's missions are not complete");
        }

        var grants = new List<(int, int, int)>();
        for (var i = 1; i <= 3; i++)
        {
            if (GameMaster.Int(row, $"reward_type_{i}") is var type and > 0)
            {
                grants.Add((type, GameMaster.Int(row, $"master_id_{i}"), GameMaster.Int(row, $"num_{i}")));
            }
        }

        Opened(section).Add(id);

        // The body is the reward object itself (what the client applies), with the box and its rewards named again.
        var reward = Rewards.Grant(call.Player, grants);
        var body = reward.DeepClone().AsObject();
        body["master_id"] = id;
        body["rewards"] = reward;
        return GameApiReply.Ok(body);
    }
}
