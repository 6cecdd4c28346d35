using System.Text.Json.Nodes;

namespace StandIns.GameApi.Areas;

/// <summary>
/// The events ("event/*"): the EventParameter rows whose Event row is enabled and runs now (with the
/// end of that run), as event quests (a row naming a quest, with the player's progress of it), event
/// towers (a row naming a tower) and event battles (a row naming neither).
/// </summary>
public sealed class EventArea : IGameApiArea
{
    public const string Info = "event/info";
    public const string QuestInfo = "event/quest_info";

    public void Register(GameApiRoutes routes)
    {
        ArgumentNullException.ThrowIfNull(routes);
        routes.AddOwn(Info, EventInfo);
        routes.AddOwn(QuestInfo, _ => GameApiReply.Ok());
    }

    /// <summary>The Event rows that are enabled and run at <paramref name="now"/>, each with the end of its run.</summary>
    public static IEnumerable<(JsonObject Event, long End)> RunningEvents(long now) =>
        GameMaster.Rows("Event")
            .Where(e => e["enable"] is JsonValue v && v.TryGetValue<bool>(out var on) && on)
            .Select(e => (Event: e, Run: Run(e, now)))
            .Where(e => e.Run != null)
            .Select(e => (e.Event, e.Run!.Value.End));

    /// <summary>
    /// The run of an Event row holding <paramref name="now"/>: its dates, repeated every "repeat_hour"
    /// hours (0: once), as a live game's events come round again; null when it does not run now.
    /// </summary>
    public static (long Start, long End)? Run(JsonObject ev, long now) =>
        GameMaster.Window(ev, now, GameMaster.Int(ev, "repeat_hour") * 3600L);

    /// <summary>
    /// The run of an EventQuest row holding <paramref name="now"/>: its dates, repeated as often as the
    /// Event its info belongs to (through EventParameter) comes round; once, in its own dates, when no
    /// Event holds it.
    /// </summary>
    public static (long Start, long End)? EventQuestRun(JsonObject row, long now)
    {
        ArgumentNullException.ThrowIfNull(row);
        var info = GameMaster.Int(row, "event_info_id");
        var ev = GameMaster.Rows("EventParameter")
            .Where(p => GameMaster.Int(p, "event_info_master_id") == info)
            .Select(p => GameMaster.Row("Event", GameMaster.Int(p, "event_master_id")))
            .FirstOrDefault(e => e != null);
        return GameMaster.Window(row, now, ev != null ? GameMaster.Int(ev, "repeat_hour") * 3600L : 0);
    }

    private static GameApiReply EventInfo(GameApiCall call)
    {
        if (call.Player is not { } player)
        {
            return GameApiReply.Error(UserArea.NoSessionCode, "no registered player");
        }

        var running = RunningEvents(call.Now).ToDictionary(e => GameMaster.Int(e.Event, "id"), e => e.End);
        var (quests, towers, battles) = (new JsonArray(), new JsonArray(), new JsonArray());
        var section = player.Section(QuestArea.Section);
        foreach (var row in GameMaster.Rows("EventParameter"))
        {
            if (!running.TryGetValue(GameMaster.Int(row, "event_master_id"), out var end))
            {
                continue;
            }

            var entry = new JsonObject
            {
                ["event"] = GameMaster.Int(row, "event_master_id"),
                ["info"] = GameMaster.Int(row, "event_info_master_id"),
                ["parameter"] = GameMaster.Int(row, "id"),
                ["end_date"] = GameMaster.DateText(end),
            };
            if (GameMaster.Quest(GameMaster.Int(row, "quest_master_id")) is { } quest)
            {
                // A quest of a running event still waiting for its unlock is not offered (the list
                // makes every quest it holds playable), as "quest/info" leaves it out of its event.
                if (!QuestArea.UnlockMet(section, quest))
                {
                    continue;
                }

                var progress = QuestArea.ProgressObject(section, quest, call.Now);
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
