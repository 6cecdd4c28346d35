using System.Globalization;
using System.Text.Json.Nodes;

namespace StandIns.GameApi.Areas;

/// <summary>
/// The "mission" and "pmission" areas: the Mission rows of our content with each player's progress,
/// worked out from the player's state at every request by the row's end condition
/// (<see cref="Progress"/>; <see cref="Target"/> is the count to reach, and the other parameter may
/// name the quest, unit, weapon, tower, item or enemy, 0 for any). A mission is unopened until the mission
/// of its start condition is received, in challenge below its count, in success at it, and complete
/// once its reward was received. Daily missions count from the start of the UTC day and open again
/// each day. Panel missions are the rows whose <c>pmission_master_id</c> names a PanelMission row;
/// a panel is complete once its reward was received, a group once every panel of it is.
/// </summary>
public sealed class MissionArea : IGameApiArea
{
    public const string Update = "mission/update";
    public const string Info = "mission/info";
    public const string Reward = "mission/reward";
    public const string PanelComplete = "pmission/complete";
    public const string PanelCompleteAll = "pmission/complete_all";
    public const string Achieved = "mission/achieved";
    public const string Simple = "mission/simple";

    /// <summary>The area's member in a player's state: "received" {mission id: UTC day received}, "panels" and "groups" (ids received), "daily" {day, base counts}.</summary>
    public const string Section = "mission";

    /// <summary>A reward asked for that is not waiting, or an unknown panel.</summary>
    public const int InvalidCode = 190001;

    /// <summary>A reward of energy stones while the stones held are at <see cref="EnergyStoneMax"/>.</summary>
    public const int EnergyStoneFullCode = 190004;

    /// <summary>The most energy stones of one kind a player holds.</summary>
    public const int EnergyStoneMax = 999;

    private const int Daily = 2;
    private const int DailyStamina = 3;
    private const long Day = 86400;

    public void Register(GameApiRoutes routes)
    {
        ArgumentNullException.ThrowIfNull(routes);
        routes.AddOwn(Update, MissionUpdate);
        routes.AddOwn(Info, MissionInfo);
        routes.AddOwn(Reward, ReceiveRewards);
        routes.AddOwn(PanelComplete, call => ReceivePanels(call, false));
        routes.AddOwn(PanelCompleteAll, call => ReceivePanels(call, true));
        routes.AddOwn(Achieved, AchievedIds);
        routes.AddOwn(Simple, SimpleInfo);
    }

    private static GameApiReply NoPlayer() => GameApiReply.Error(UserArea.NoSessionCode, "no registered player");

    private static IReadOnlyList<JsonObject> Rows => GameMaster.Rows("Mission");

    private static int Int(JsonObject row, string key) => GameMaster.Int(row, key);

    private static string Key(long id) => id.ToString(CultureInfo.InvariantCulture);

    /// <summary>The end condition counting login days.</summary>
    private const int LoginCondition = 316;

    private static bool IsDaily(JsonObject row) => Int(row, "type") is Daily or DailyStamina;

    /// <summary>The count the player has reached toward the end condition of a row, from their state now.</summary>
    public static long Total(GamePlayer player, JsonObject row)
    {
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(row);
        var p = Int(row, "end_con_param_1");
        // A mission of any quest counts the quests a player picks on the quest map, not the first
        // tutorial's: the registration reports those as started and cleared for a player who skips
        // them too, which made "クエストに3回挑戦" complete by itself on a new player's first day.
        long QuestSum(string counter) =>
            player.Section(QuestArea.Section)["quests"] is JsonObject all
                ? all.Where(e => p == 0 ? !QuestArea.IsTutorialQuest(e.Key) : e.Key == Key(p)).Sum(e => e.Value is JsonObject o ? (long)Int(o, counter) : 0)
                : 0;
        long Counter(string area, string key) => player.Section(area)[key] is JsonValue v && v.TryGetValue<long>(out var n) ? n : 0;
        long Best(bool units, Func<JsonObject, int> value) =>
            Rewards.Figures(player, units).OfType<JsonObject>().Where(f => p == 0 || Int(f, "master_id") == p).Select(f => (long)value(f)).DefaultIfEmpty(0).Max();
        var condition = Int(row, "end_con_type");
        return condition switch
        {
            101 => player.Holding(Holding.Rank),
            102 => RoomArea.League(player.Section(RoomArea.Section)),
            103 => Rewards.Figures(player, true).Count,
            104 => Rewards.Figures(player, false).Count,
            106 => TutorialArea.ProgressOf(player).Any(t => t.MasterId == TutorialArea.FirstTutorial && t.Progress >= FirstTutorialEnd) ? 1 : 0,
            107 or 322 => player.Section(SocialArea.Section)["friends"] is JsonArray friends ? friends.Count : 0,
            201 => Best(true, Levels.Level),
            202 => Best(true, Levels.Star),
            203 => Best(false, Levels.Star),
            205 => player.Section(TowerArea.Section)["towers"] is JsonObject towers
                ? towers.Where(e => p == 0 || e.Key == Key(p)).Select(e => e.Value is JsonObject t ? Math.Max(0, Int(t, "challenging_level") - 1) : 0).DefaultIfEmpty(0).Max()
                : 0,
            206 => Best(false, Levels.Level),
            302 => player.Holding(Holding.CoinFree),
            308 => Counter(TreasureBoxArea.Section, "opened_time"),
            309 => Counter(TreasureBoxArea.Section, "opened_daily"),
            310 => Counter(TreasureBoxArea.Section, "opened_battle"),
            316 => LoginBonusArea.LoginDays(player),
            318 => Counter(RoomArea.Section, "ro_count"),
            401 => QuestSum("cleared"),
            402 => player.Section(QuestArea.Section)["quests"] is JsonObject quests
                ? quests.Where(e => p == 0 || e.Key == Key(p)).Sum(e => e.Value?["missions"] is JsonArray m ? m.Count(d => d is JsonValue v && v.TryGetValue<bool>(out var done) && done) : 0)
                : 0,
            403 => p == 0 ? player.Holdings(Holding.Item).Sum(h => h.Num) : player.Holding(Holding.Item, p),
            404 => Counted(player, DefeatedKey, p),
            409 => QuestSum("tries"),
            414 => Counter(GachaArea.Section, "draws"),
            _ when Kept.Contains(condition) => Counted(player, Key(condition), Selects(condition) ? p : 0),
            _ => 0,
        };
    }

    /// <summary>
    /// The conditions counted as they happen, in the section's "counts" {condition: {master id: n}}
    /// (master id 0 where the condition names none): a joined guild (105), recommended replays
    /// watched (108), quest treasure boxes opened (301), guild supports sent (304), daily missions
    /// received (306), league battles (307), battles of every other room (315), guild donations
    /// given (317), every versus battle (319), four-player battles and their first places (321, 323),
    /// tower climbs started (410), energy stones given to a
    /// unit or weapon (411, 412, by its master id), guild boxes opened (413) and missions received
    /// (415).
    /// </summary>
    private static readonly HashSet<int> Kept = [JoinGuild, 108, TreasureBoxes, 304, DailyReceived, LeagueBattles, RoomBattles, 317, AllBattles, FourPlayerBattles, FourPlayerWins, 410, 411, 412, 413, MissionsReceived];

    /// <summary>The kept conditions whose first parameter names a master id (0: any).</summary>
    private static bool Selects(int condition) => condition is 410 or 411 or 412;

    private const int JoinGuild = 105, TreasureBoxes = 301, DailyReceived = 306, LeagueBattles = 307, RoomBattles = 315, AllBattles = 319, FourPlayerBattles = 321, FourPlayerWins = 323, MissionsReceived = 415;

    /// <summary>The first tutorial's last progress (its Tutorial row's "progress_max"; never reached without the row).</summary>
    private static int FirstTutorialEnd =>
        GameMaster.Rows("Tutorial").FirstOrDefault(t => Int(t, "id") == TutorialArea.FirstTutorial) is { } row ? Math.Max(1, Int(row, "progress_max")) : int.MaxValue;

    /// <summary>The member of the mission section counting what happened, by condition.</summary>
    private const string CountsKey = "counts";

    /// <summary>A kept count: of master id <paramref name="masterId"/>, or of every one for 0.</summary>
    private static long Counted(GamePlayer player, string key, int masterId)
    {
        var section = player.Section(Section);
        var all = key == DefeatedKey ? section[DefeatedKey] : section[CountsKey]?[key];
        return all is JsonObject counts
            ? counts.Where(e => masterId == 0 || e.Key == Key(masterId)).Sum(e => e.Value is JsonValue v && v.TryGetValue<long>(out var n) ? n : 0)
            : 0;
    }

    /// <summary>Adds <paramref name="add"/> to a kept count of a condition, under the master id it names (0 for none).</summary>
    public static void Count(GamePlayer player, int condition, long masterId = 0, long add = 1)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (add == 0)
        {
            return;
        }

        var section = player.Section(Section);
        var counts = section[CountsKey] as JsonObject ?? (JsonObject)(section[CountsKey] = new JsonObject());
        var byId = counts[Key(condition)] as JsonObject ?? (JsonObject)(counts[Key(condition)] = new JsonObject());
        var before = byId[Key(masterId)] is JsonValue v && v.TryGetValue<long>(out var had) ? had : 0;
        byId[Key(masterId)] = before + add;
    }

    /// <summary>A versus battle the player reported for the first time: a league battle or one of another room.</summary>
    public static void CountBattle(GamePlayer player, bool league)
    {
        Count(player, league ? LeagueBattles : RoomBattles);
        Count(player, AllBattles);
    }

    /// <summary>A four-player battle the player reported for the first time; <paramref name="first"/> when their line's place ("win") is 1.</summary>
    public static void CountBattleRoyale(GamePlayer player, bool first)
    {
        Count(player, FourPlayerBattles);
        Count(player, FourPlayerWins, 0, first ? 1 : 0);
        Count(player, AllBattles);
    }

    /// <summary>The member of the mission section counting defeated enemies by enemy master id.</summary>
    private const string DefeatedKey = "defeated";

    /// <summary>Enemies one report may count: entries, and the number of one entry.</summary>
    private const int MaxDefeatEntries = 200, MaxDefeatNum = 1000;

    /// <summary>What a successful request of these paths counts once: the condition, and the master id it names.</summary>
    private static readonly Dictionary<string, (int Condition, Func<GameApiCall, GamePlayer, long> MasterId)> Counting = new(StringComparer.Ordinal)
    {
        ["recommend_replay/watch"] = (108, (_, _) => 0),
        ["guild/send_support"] = (304, (_, _) => 0),
        ["guild/donation_donate"] = (317, (_, _) => 0),
        ["tower/start"] = (410, (c, _) => c.BodyInteger("tower_master_id") ?? 0),
        ["unit/estone"] = (411, (c, p) => FigureMaster(p, true, c.BodyText("unit_id"))),
        ["weapon/estone"] = (412, (c, p) => FigureMaster(p, false, c.BodyText("weapon_id"))),
        ["gacha/open_guild_gacha"] = (413, (_, _) => 0),
    };

    private static long FigureMaster(GamePlayer player, bool unit, string? id) =>
        Rewards.Figures(player, unit).OfType<JsonObject>().FirstOrDefault(f => f["id"] is JsonValue v && v.TryGetValue<string>(out var s) && s == id) is { } figure ? Int(figure, "master_id") : 0;

    /// <summary>
    /// Counts what a request did, once its reply succeeded: the paths of <see cref="Counting"/>; the
    /// treasure boxes a cleared quest end opened (its "treasure_num", no more than the quest's
    /// Treasure rows hold); and the enemies a quest end ("enemies" [{"master_id", "num"}], a
    /// retirement too) or a tower end ("defeat_enemies") reports defeated: each entry's number is
    /// taken between 0 and <see cref="MaxDefeatNum"/>, and at most <see cref="MaxDefeatEntries"/>
    /// entries of a report.
    /// </summary>
    public static void NoteEnd(GameApiCall call, GameApiReply reply)
    {
        ArgumentNullException.ThrowIfNull(call);
        ArgumentNullException.ThrowIfNull(reply);
        if (reply.Code != 0 || call.Player is not { } player)
        {
            return;
        }

        if (Counting.TryGetValue(call.Path, out var counted))
        {
            Count(player, counted.Condition, counted.MasterId(call, player));
        }

        if (call.Path == QuestArea.End && call.Body?["completed"] is JsonValue c && c.TryGetValue<bool>(out var cleared) && cleared)
        {
            var quest = call.BodyInteger("master_id") ?? 0;
            var held = GameMaster.Rows("Treasure").Where(t => Int(t, "quest_master_id") == quest).Sum(t => (long)Math.Max(0, Int(t, "num")));
            var opened = Math.Clamp(call.BodyInteger("treasure_num") ?? 0, 0, held);
            if (opened > 0)
            {
                Count(player, TreasureBoxes, 0, opened);
            }
        }

        var key = call.Path == QuestArea.End ? "enemies" : call.Path == TowerArea.End ? "defeat_enemies" : null;
        if (key == null || call.Body?[key] is not JsonArray enemies)
        {
            return;
        }

        var section = player.Section(Section);
        var defeated = section[DefeatedKey] as JsonObject ?? (JsonObject)(section[DefeatedKey] = new JsonObject());
        foreach (var enemy in enemies.OfType<JsonObject>().Take(MaxDefeatEntries))
        {
            var id = enemy["master_id"] is JsonValue m && m.TryGetValue<long>(out var mid) && mid > 0 ? mid : 0;
            var num = enemy["num"] is JsonValue n && n.TryGetValue<long>(out var count) ? Math.Clamp(count, 0, MaxDefeatNum) : 0;
            if (id > 0 && num > 0)
            {
                var before = defeated[Key(id)] is JsonValue b && b.TryGetValue<long>(out var had) ? had : 0;
                defeated[Key(id)] = before + num;
            }
        }
    }

    /// <summary>
    /// The count to reach, as the mission list shows it: the first parameter for the rank, league,
    /// unit and weapon counts (101 to 104) and the 300 family, 1 for the one-time conditions (105 to
    /// 110), the second parameter for the 200 and 400 families (the first names a quest, unit,
    /// weapon, tower or enemy), else 1.
    /// </summary>
    public static long Target(JsonObject row) => Math.Max(1, Int(row, "end_con_type") switch
    {
        >= 101 and <= 104 or >= 301 and <= 323 => Int(row, "end_con_param_1"),
        >= 201 and <= 206 or >= 401 and <= 417 => Int(row, "end_con_param_2"),
        _ => 1,
    });

    /// <summary>The mission section, with the daily counts moved to today (and a guild the player is in noted as joined).</summary>
    private static JsonObject State(GameApiCall call, GamePlayer player)
    {
        var now = call.Now;
        if (Counted(player, Key(JoinGuild), 0) == 0 && GuildArea.GuildIdOf(call.Players, player.Uid) > 0)
        {
            Count(player, JoinGuild);
        }

        var section = player.Section(Section);
        foreach (var key in new[] { "received", "panels", "groups" })
        {
            if (section[key] is not JsonObject)
            {
                section[key] = new JsonObject();
            }
        }

        SettleDay(player, now);
        return section;
    }

    /// <summary>
    /// Moves the daily counts' base to today at the day's first request of the player, before the
    /// request counts anything: what the player does on a new day counts toward it even when no
    /// mission was looked at first (a quest started after midnight from the quest screens was
    /// taken into the base at the next look, so it never counted). Run at the start of every
    /// request of the player.
    /// </summary>
    public static void SettleDay(GamePlayer player, long now)
    {
        ArgumentNullException.ThrowIfNull(player);
        var section = player.Section(Section);
        var today = now / Day;
        if (section["daily"] is JsonObject daily && Int(daily, "day") == today)
        {
            return;
        }

        var bases = new JsonObject();
        foreach (var row in Rows.Where(IsDaily))
        {
            // The day's login counts toward today even when it came before the day's first look.
            var loggedToday = Int(row, "end_con_type") == LoginCondition && LoginBonusArea.LoggedInOn(player, today);
            bases[Key(Int(row, "id"))] = Total(player, row) - (loggedToday ? 1 : 0);
        }

        section["daily"] = new JsonObject { ["day"] = today, ["base"] = bases };
    }

    /// <summary>Progress of a row now: its total, less the day's base for daily missions.</summary>
    private static long Progress(GamePlayer player, JsonObject section, JsonObject row)
    {
        var total = Total(player, row);
        if (IsDaily(row) && section["daily"]?["base"]?[Key(Int(row, "id"))] is JsonValue b && b.TryGetValue<long>(out var start))
        {
            total -= start;
        }

        return Math.Max(0, total);
    }

    private static bool Received(JsonObject section, JsonObject row, long now) =>
        section["received"]?[Key(Int(row, "id"))] is JsonValue v && v.TryGetValue<long>(out var day) && (!IsDaily(row) || day == now / Day);

    private static int Status(GamePlayer player, JsonObject section, JsonObject row, long now)
    {
        if (Received(section, row, now))
        {
            return 3;
        }

        if (Int(row, "start_con_type") == 1 && Rows.FirstOrDefault(r => Int(r, "id") == Int(row, "start_con_param_1")) is { } before && !Received(section, before, now))
        {
            return 0;
        }

        return Progress(player, section, row) >= Target(row) ? 2 : 1;
    }

    private static JsonObject MissionObject(GamePlayer player, JsonObject section, JsonObject row, long now) => new()
    {
        ["uid"] = player.Uid,
        ["mission_master_id"] = Int(row, "id"),
        ["progress_num"] = Math.Min(Progress(player, section, row), Target(row)),
        ["status"] = Status(player, section, row, now),
        ["completed"] = Received(section, row, now) ? 1 : 0,
        ["timeout"] = IsDaily(row) ? ((now / Day) + 1) * Day : null,
    };

    /// <summary>
    /// The missions of those kinds still to do or to receive: a received one is left out (a daily one
    /// until its next day), as the list drops a received row; listed again it stood there with its
    /// challenge button as a mission still open. Panel missions keep theirs, which their cards show.
    /// </summary>
    private static JsonArray Of(GamePlayer player, JsonObject section, long now, params int[] types) =>
        [.. Rows.Where(r => types.Contains(Int(r, "type")) && Int(r, "pmission_master_id") == 0 && !Received(section, r, now)).Select(r => (JsonNode)MissionObject(player, section, r, now))];

    private static GameApiReply MissionInfo(GameApiCall call)
    {
        if (call.Player is not { } player)
        {
            return NoPlayer();
        }

        var section = State(call, player);
        return GameApiReply.Ok(new JsonObject
        {
            ["missions"] = Of(player, section, call.Now, 1),
            ["daily_missions"] = Of(player, section, call.Now, Daily, DailyStamina),
            ["beginner_missions"] = Of(player, section, call.Now, 5),
            ["limited_missions"] = Of(player, section, call.Now, 6),
            ["campaign_missions"] = Of(player, section, call.Now, 4),
            ["achievement_missions"] = Of(player, section, call.Now, 7),
            ["panel_missions"] = Panels(player, section, call.Now),
            ["timeout_ids"] = new JsonArray(),
        });
    }

    private static List<JsonObject> PanelRows(int group) => [.. GameMaster.Rows("PanelMission").Where(p => Int(p, "master_id") == group)];

    private static List<JsonObject> PanelMissions(int panel) => [.. Rows.Where(r => Int(r, "pmission_master_id") == panel)];

    private static bool PanelDone(JsonObject section, int panel) => section["panels"]?[Key(panel)] != null;

    /// <summary>The panel groups in the array form: each with its panels, each with its missions.</summary>
    private static JsonArray Panels(GamePlayer player, JsonObject section, long now)
    {
        var groups = new JsonArray();
        foreach (var group in GameMaster.Rows("PanelMissionGroup"))
        {
            var id = Int(group, "id");
            var panels = new JsonArray();
            foreach (var panel in PanelRows(id))
            {
                var pid = Int(panel, "id");
                panels.Add(new JsonObject
                {
                    ["master_id"] = pid,
                    ["status"] = PanelDone(section, pid) ? 2 : 1,
                    ["missions"] = new JsonArray([.. PanelMissions(pid).Select(r => (JsonNode)MissionObject(player, section, r, now))]),
                });
            }

            groups.Add(new JsonObject { ["master_id"] = id, ["status"] = section["groups"]?[Key(id)] != null ? 1 : 0, ["pmissions"] = panels });
        }

        return groups;
    }

    private static GameApiReply MissionUpdate(GameApiCall call)
    {
        if (call.Player is not { } player)
        {
            return NoPlayer();
        }

        var section = State(call, player);
        var waiting = Rows.Where(r => Status(player, section, r, call.Now) == 2).ToList();
        return GameApiReply.Ok(new JsonObject
        {
            ["missions"] = new JsonObject { ["new_ids"] = new JsonArray() },
            ["daily_missions"] = new JsonObject { ["new_ids"] = new JsonArray() },
            ["complete_mission"] = waiting.Count(r => Int(r, "pmission_master_id") == 0),
            ["complete_panel_mission"] = waiting.Count(r => Int(r, "pmission_master_id") != 0),
        });
    }

    private static GameApiReply SimpleInfo(GameApiCall call)
    {
        if (call.Player is not { } player)
        {
            return NoPlayer();
        }

        var section = State(call, player);
        return GameApiReply.Ok(new JsonObject
        {
            ["completed_ids"] = new JsonArray([.. Rows.Where(r => Status(player, section, r, call.Now) == 2).Select(r => (JsonNode)Int(r, "id"))]),
        });
    }

    private static GameApiReply AchievedIds(GameApiCall call)
    {
        if (call.Player is not { } player)
        {
            return NoPlayer();
        }

        var section = State(call, player);
        return GameApiReply.Ok(new JsonObject
        {
            ["achieved_ids"] = new JsonArray([.. Rows.Where(r => Received(section, r, call.Now) && Achievement(r).Length > 0).Select(r => (JsonNode)Achievement(r))]),
        });
    }

    private static string Achievement(JsonObject row) => row["achievement_android_id"]?.GetValue<string>() ?? "";

    /// <summary>Pays the rewards of missions in success; refused whole when one is not waiting or its stones would not fit.</summary>
    private static GameApiReply ReceiveRewards(GameApiCall call)
    {
        if (call.Player is not { } player)
        {
            return NoPlayer();
        }

        var section = State(call, player);
        var ids = call.Body is JsonObject b && b["mission_master_ids"] is JsonArray list ? list : [];
        if (RequestLists.Repeats(ids.Select(n => n?.ToJsonString())))
        {
            return GameApiReply.Error(InvalidCode, "a mission named twice");
        }

        var rows = new List<JsonObject>();
        foreach (var node in ids)
        {
            var id = node is JsonValue v && v.TryGetValue<long>(out var n) ? n : 0;
            if (Rows.FirstOrDefault(r => Int(r, "id") == id) is not { } row || Status(player, section, row, call.Now) != 2)
            {
                return GameApiReply.Error(InvalidCode, "mission " + Key(id) + " has no reward waiting");
            }

            rows.Add(row);
        }

        if (rows.Any(r => Int(r, "reward_type") == 5 && player.Holding("estone", Int(r, "reward_id")) + Int(r, "reward_num") > EnergyStoneMax))
        {
            return GameApiReply.Error(EnergyStoneFullCode, "energy stones are full");
        }

        var before = Rows.Where(r => Status(player, section, r, call.Now) == 0).Select(r => Int(r, "id")).ToHashSet();
        foreach (var row in rows)
        {
            section["received"]![Key(Int(row, "id"))] = call.Now / Day;
        }

        Count(player, MissionsReceived, 0, rows.Count);
        Count(player, DailyReceived, 0, rows.Count(IsDaily));
        var logs = Rewards.Grant(player, [.. rows.Select(r => (Int(r, "reward_type"), Int(r, "reward_id"), Int(r, "reward_num")))], whole: true);
        var opened = Rows.Where(r => before.Contains(Int(r, "id")) && Status(player, section, r, call.Now) != 0).Select(r => (JsonNode)Int(r, "id"));
        return GameApiReply.Ok(new JsonObject
        {
            ["new_ids"] = new JsonArray([.. opened]),
            ["updated_ids"] = new JsonArray(),
            ["received_ids"] = new JsonArray([.. rows.Select(r => (JsonNode)Int(r, "id"))]),
            ["achieved_ids"] = new JsonArray([.. rows.Where(r => Achievement(r).Length > 0).Select(r => (JsonNode)Achievement(r))]),
            ["received_logs"] = logs,
            ["overflow_logs"] = Rewards.Overflow(logs), // a reward past a holding's bound waits whole in the present box
        });
    }

    /// <summary>A panel's reward once every mission of it is complete; with <paramref name="all"/> every such panel of a group, then the group's reward once all its panels are.</summary>
    private static GameApiReply ReceivePanels(GameApiCall call, bool all)
    {
        if (call.Player is not { } player)
        {
            return NoPlayer();
        }

        var section = State(call, player);
        bool Ready(JsonObject panel) => !PanelDone(section, Int(panel, "id")) && PanelMissions(Int(panel, "id")).All(r => Received(section, r, call.Now));
        List<JsonObject> panels;
        JsonObject? group = null;
        if (all)
        {
            var id = call.BodyInteger("pmissiongroup_master_id") ?? 0;
            group = GameMaster.Rows("PanelMissionGroup").FirstOrDefault(g => Int(g, "id") == id);
            if (group == null)
            {
                return GameApiReply.Error(InvalidCode, "no such panel group");
            }

            panels = [.. PanelRows((int)id).Where(Ready)];
        }
        else
        {
            var id = call.BodyInteger("pmission_master_id") ?? 0;
            if (GameMaster.Rows("PanelMission").FirstOrDefault(p => Int(p, "id") == id) is not { } panel || !Ready(panel))
            {
                return GameApiReply.Error(InvalidCode, "panel " + Key(id) + " has no reward waiting");
            }

            panels = [panel];
        }

        var grants = new List<(int, int, int)>();
        foreach (var panel in panels)
        {
            section["panels"]![Key(Int(panel, "id"))] = call.Now;
            grants.Add((Int(panel, "reward_type"), Int(panel, "reward_master_id"), Int(panel, "reward_num")));
        }

        if (group != null && section["groups"]?[Key(Int(group, "id"))] == null && PanelRows(Int(group, "id")).All(p => PanelDone(section, Int(p, "id"))))
        {
            section["groups"]![Key(Int(group, "id"))] = call.Now;
            grants.Add((Int(group, "reward_type"), Int(group, "reward_master_id"), Int(group, "reward_num")));
        }

        return GameApiReply.Ok(new JsonObject
        {
            ["received_ids"] = new JsonArray([.. panels.Select(p => (JsonNode)Int(p, "id"))]),
            ["received_logs"] = Rewards.Grant(player, grants),
        });
    }
}
