using System.Text.Json.Nodes;

namespace StandIns.GameApi.Areas;

/// <summary>
/// The events ("event/*"): the EventParameter rows whose Event row is enabled and runs now, as event
/// quests (a row naming a quest, with the player's progress of it), event towers (a row naming a
/// tower) and event battles (a row naming neither).
/// </summary>
public sealed class EventArea : IGameApiArea
{
    public const string Info = "event/info";
    public const string QuestInfo = "event/quest_info";

    public void Register(GameApiRoutes routes)
    {
        ArgumentNullException.ThrowIfNull(routes);
        routes.Add(Info, EventInfo);
        routes.Add(QuestInfo, _ => GameApiReply.Ok());
    }

    /// <summary>The Event rows that are enabled and whose dates hold <paramref name="now"/>.</summary>
    public static IEnumerable<JsonObject> RunningEvents(long now) =>
        GameMaster.Rows("Event").Where(e => e["enable"] is JsonValue v && v.TryGetValue<bool>(out var on) && on && GameMaster.IsRunning(e, now));

    private static GameApiReply EventInfo(GameApiCall call)
    {
        if (call.Player is not { } player)
        {
            return GameApiReply.Error(UserArea.NoSessionCode, "no registered player");
        }

        var running = RunningEvents(call.Now).ToDictionary(e => GameMaster.Int(e, "id"));
        var (quests, towers, battles) = (new JsonArray(), new JsonArray(), new JsonArray());
        var section = player.Section(QuestArea.Section);
        foreach (var row in GameMaster.Rows("EventParameter"))
        {
            if (!running.TryGetValue(GameMaster.Int(row, "event_master_id"), out var ev))
            {
                continue;
            }

            var entry = new JsonObject
            {
                ["event"] = GameMaster.Int(row, "event_master_id"),
                ["info"] = GameMaster.Int(row, "event_info_master_id"),
                ["parameter"] = GameMaster.Int(row, "id"),
                ["end_date"] = ev["end_date"]?.DeepClone(),
            };
            if (GameMaster.Quest(GameMaster.Int(row, "quest_master_id")) is { } quest)
            {
                var progress = QuestArea.ProgressObject(section, quest);
                var quest_entry = new JsonObject { ["id"] = GameMaster.Int(quest, "id") };
                foreach (var (key, value) in entry)
                {
                    quest_entry[key] = value?.DeepClone();
                }

                quest_entry["completed"] = progress["completed"]?.DeepClone();
                quest_entry["missions"] = progress["missions"]?.DeepClone();
                quest_entry["high_score"] = 0;
                quest_entry["req_stamina"] = GameMaster.Int(quest, "req_stamina");
                quests.Add(quest_entry);
            }
            else if (GameMaster.Int(row, "tower_master_id") != 0)
            {
                towers.Add(entry);
            }
            else
            {
                battles.Add(entry);
            }
        }

        return GameApiReply.Ok(new JsonObject { ["quests"] = quests, ["towers"] = towers, ["battles"] = battles });
    }
}
