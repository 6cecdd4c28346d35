using System.Globalization;
using System.Text.Json.Nodes;

namespace StandIns.GameApi.Areas;

/// <summary>
/// The "quest" area: the quest list with the player's progress, the opened areas and stages, a
/// battle's start (paid in stamina), end (cleared or retired), paid continue, resume and abandon,
/// and the speed-ticket clear. Grants come from the Quest and QuestReward rows and go into the
/// player's holdings; every amount carries "add", "from" and "to" (the stored total). Kept per
/// player: the clears and missions of every quest, its tries (all of them, and those of the current
/// round of its event), and the quest being played.
/// </summary>
public sealed class QuestArea : IGameApiArea
{
    public const string Info = "quest/info";
    public const string Update = "quest/update";
    public const string Start = "quest/start";
    public const string End = "quest/end";
    public const string Continue = "quest/continue";
    public const string Retire = "quest/retire";
    public const string Clear = "quest/clear";
    public const string AreaList = "quest/area";
    public const string StageList = "quest/stage";
    public const string Resume = "quest/resume";
    public const string Abandon = "quest/abandon";

    /// <summary>The area's member in a player's state.</summary>
    public const string Section = "quest";

    /// <summary>The error code of a request this area cannot take (unknown or closed quest, wrong hash, no tries left).</summary>
    public const int InvalidCode = 10001;

    /// <summary>A paid continue without the platinum it costs.</summary>
    public const int NotEnoughPlatinumCode = 10016;

    /// <summary>A start without the quest's stamina.</summary>
    public const int NotEnoughStaminaCode = 10018;

    /// <summary>A speed-ticket clear without the stamina of every ticket's clear.</summary>
    public const int NotEnoughStaminaSpTicketCode = 130015;

    /// <summary>Platinum a paid continue costs.</summary>
    public const int ContinuePlatinum = 10;

    /// <summary>The item type of the speed ticket.</summary>
    public const int SpeedTicketType = 12;

    /// <summary>Difficulty of the main quests (NORMAL, then HARD, then EXPERT).</summary>
    private static readonly int[] Difficulties = [1, 2, 3];

    public void Register(GameApiRoutes routes)
    {
        ArgumentNullException.ThrowIfNull(routes);
        routes.AddOwn(Info, QuestInfo);
        routes.AddOwn(Update, _ => GameApiReply.Ok(new JsonObject { ["new_ids"] = new JsonArray() }));
        routes.AddOwn(Start, StartQuest);
        routes.AddOwn(End, EndQuest);
        routes.AddOwn(Continue, ContinueQuest);
        routes.AddOwn(Retire, RetireQuest);
        routes.AddOwn(Clear, SpeedClear);
        routes.AddOwn(AreaList, Areas);
        routes.AddOwn(StageList, Stages);
        routes.AddOwn(Resume, ResumeQuest);
        routes.AddOwn(Abandon, AbandonQuest);
    }

    private static GameApiReply NoPlayer() => GameApiReply.Error(UserArea.NoSessionCode, "no registered player");

    private static string Key(long id) => id.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The player's record of one quest: {"cleared", "missions" [bool x3], "tries" (every start),
    /// "round" and "round_tries" (the start of the round the tries below count in, and those tries)},
    /// created on first use.
    /// </summary>
    private static JsonObject Progress(JsonObject section, long id)
    {
        if (section["quests"] is not JsonObject quests)
        {
            quests = [];
            section["quests"] = quests;
        }

        if (quests[Key(id)] is JsonObject progress)
        {
            return progress;
        }

        progress = new JsonObject { ["cleared"] = 0, ["missions"] = new JsonArray(false, false, false), ["tries"] = 0 };
        quests[Key(id)] = progress;
        return progress;
    }

    private static int Cleared(JsonObject section, long id) =>
        section["quests"]?[Key(id)] is JsonObject p ? GameMaster.Int(p, "cleared") : 0;

    /// <summary>
    /// Whether a main quest is open: the first quest of NORMAL always; any other quest once the quest
    /// before it of its difficulty (in table order) is cleared; the first of a harder difficulty once
    /// every quest of the one below is cleared; every one after the developer's "debug/open", and with
    /// it the quests of the event type that no event holds (no event would ever open them otherwise).
    /// </summary>
    public static bool IsOpen(JsonObject section, JsonObject quest)
    {
        ArgumentNullException.ThrowIfNull(section);
        ArgumentNullException.ThrowIfNull(quest);
        if (DebugArea.IsSet(section, DebugArea.OpenAllKey))
        {
            return !EventListed.Value.Contains(GameMaster.Int(quest, "id"));
        }

        if (IsEventQuest(quest))
        {
            return false;
        }

        var difficulty = GameMaster.Int(quest, "difficulty");
        var same = ChainQuests.Where(q => GameMaster.Int(q, "difficulty") == difficulty).ToList();
        var at = same.FindIndex(q => GameMaster.Int(q, "id") == GameMaster.Int(quest, "id"));
        if (at > 0)
        {
            return Cleared(section, GameMaster.Int(same[at - 1], "id")) > 0;
        }

        var below = Array.IndexOf(Difficulties, difficulty) - 1;
        return below < 0 || ChainQuests
            .Where(q => GameMaster.Int(q, "difficulty") == Difficulties[below])
            .All(q => Cleared(section, GameMaster.Int(q, "id")) > 0);
    }

    /// <summary>
    /// An event quest is open while an EventQuest row naming it runs and its own unlock is met (a quest
    /// whose "con_type" is 1 waits for the clear of quest "con_param_1"); one that no row names opens as
    /// a main quest.
    /// </summary>
    public static bool IsOpen(JsonObject section, JsonObject quest, long now) =>
        EventListed.Value.Contains(GameMaster.Int(quest, "id"))
            ? RunningEvents(now).Any(e => GameMaster.EventQuestIds(e).Contains(GameMaster.Int(quest, "id"))) && UnlockMet(section, quest)
            : IsOpen(section, quest);

    /// <summary>The quest's release condition: none, or (type 1) the clear of the quest it names; met by every quest after the developer's "debug/open".</summary>
    internal static bool UnlockMet(JsonObject section, JsonObject quest) =>
        GameMaster.Int(quest, "con_type") != ReleaseByQuest || Cleared(section, GameMaster.Int(quest, "con_param_1")) > 0
        || DebugArea.IsSet(section, DebugArea.OpenAllKey);

    /// <summary>
    /// Whether the quest of a progress key is one of the first tutorial's: of difficulty 0, on no
    /// difficulty of the quest map (the registration reports them as played, skipped or not).
    /// </summary>
    public static bool IsTutorialQuest(string id) =>
        long.TryParse(id, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && GameMaster.Quest(n) is { } quest && GameMaster.Int(quest, "difficulty") == 0;

    /// <summary>The release condition "clear the quest in con_param_1".</summary>
    private const int ReleaseByQuest = 1;

    /// <summary>An event quest: of the event type, or named by an EventQuest row (an event's story quest).</summary>
    private static bool IsEventQuest(JsonObject quest) =>
        GameMaster.Int(quest, "quest_type") == GameMaster.EventQuestType || EventListed.Value.Contains(GameMaster.Int(quest, "id"));

    private static readonly Lazy<HashSet<int>> EventListed = new(() => [.. GameMaster.EventQuests.SelectMany(GameMaster.EventQuestIds)]);

    /// <summary>The quests opened one after another by clears (event quests open by their event).</summary>
    private static IEnumerable<JsonObject> ChainQuests => GameMaster.Quests.Where(q => !IsEventQuest(q));

    private static IEnumerable<JsonObject> RunningEvents(long now) => GameMaster.EventQuests.Where(e => EventArea.EventQuestRun(e, now) != null);

    private static IEnumerable<JsonObject> OpenQuests(JsonObject section) => GameMaster.Quests.Where(q => IsOpen(section, q));

    /// <summary>
    /// The round a quest's tries count in at <paramref name="now"/>: for an event quest, the start of the
    /// run of the first running EventQuest row naming it, so each run of the event (it comes round every
    /// "repeat_hour" of its Event) gives the quest's "challenge_max" tries anew; 0 (one round for good) for
    /// any other quest. A "reset_type" of 0 resets nothing inside a round.
    /// </summary>
    private static long Round(JsonObject quest, long now)
    {
        var id = GameMaster.Int(quest, "id");
        return RunningEvents(now)
            .Where(e => GameMaster.EventQuestIds(e).Contains(id))
            .Select(e => EventArea.EventQuestRun(e, now)!.Value.Start)
            .FirstOrDefault();
    }

    /// <summary>The tries of a quest in its round at <paramref name="now"/> (0 once a new round began).</summary>
    private static int RoundTries(JsonObject progress, JsonObject quest, long now) =>
        progress["round"] is JsonValue v && v.TryGetValue<long>(out var round) && round == Round(quest, now)
            ? GameMaster.Int(progress, "round_tries") : 0;

    /// <summary>The progress object of one quest as "quest/info" lists it at <paramref name="now"/>.</summary>
    internal static JsonObject ProgressObject(JsonObject section, JsonObject quest, long now)
    {
        var id = GameMaster.Int(quest, "id");
        var progress = Progress(section, id);
        var missions = new JsonArray();
        for (var i = 1; i <= 3; i++)
        {
            if (GameMaster.Int(quest, $"mission_{i}_type") != 0)
            {
                missions.Add(new JsonObject { ["idx"] = i, ["complete"] = MissionDone(progress, i) });
            }
        }

        var max = GameMaster.Int(quest, "challenge_max");
        var tries = RoundTries(progress, quest, now);
        return new JsonObject
        {
            ["id"] = id,
            ["completed"] = GameMaster.Int(progress, "cleared"),
            ["missions"] = missions,
            ["high_score"] = 0,
            ["req_stamina"] = Key(GameMaster.Int(quest, "req_stamina")),
            ["challengable"] = max == 0 || tries < max,
            ["challenge"] = new JsonObject { ["num"] = tries, ["max"] = max },
            ["next_reset_time"] = null,
        };
    }

    private static bool MissionDone(JsonObject progress, int idx) =>
        progress["missions"] is JsonArray m && m.Count >= idx && m[idx - 1] is JsonValue v && v.TryGetValue<bool>(out var done) && done;

    private static GameApiReply QuestInfo(GameApiCall call)
    {
        if (call.Player == null)
        {
            return NoPlayer();
        }

        var section = call.Player.Section(Section);
        var quests = new JsonArray();
        foreach (var quest in OpenQuests(section))
        {
            quests.Add(ProgressObject(section, quest, call.Now));
        }

        // The EventQuest rows running now, each with the progress of the quests it holds that are open
        // (an event's quest waits for its unlock as a main quest does).
        var events = new JsonArray();
        foreach (var e in RunningEvents(call.Now))
        {
            var held = new JsonArray();
            var tries = 0;
            var max = 0;
            foreach (var id in GameMaster.EventQuestIds(e))
            {
                if (GameMaster.Quest(id) is { } quest && UnlockMet(section, quest))
                {
                    var progress = ProgressObject(section, quest, call.Now);
                    tries = Math.Max(tries, GameMaster.Int((JsonObject)progress["challenge"]!, "num"));
                    max = Math.Max(max, GameMaster.Int(quest, "challenge_max"));
                    held.Add(progress);
                }
            }

            events.Add(new JsonObject { ["master_id"] = GameMaster.Int(e, "id"), ["challenge_num"] = tries, ["challenge_max"] = max, ["quests"] = held });
        }

        return GameApiReply.Ok(new JsonObject { ["quests"] = quests, ["event_quests"] = events });
    }

    /// <summary>The areas holding an open quest: {map id: {area id: {"id", "map_master_id", "idx"}}}.</summary>
    private static GameApiReply Areas(GameApiCall call)
    {
        if (call.Player == null)
        {
            return NoPlayer();
        }

        var areas = new JsonObject();
        foreach (var area in OpenPlaces(call.Player.Section(Section)).Areas)
        {
            var map = Key(GameMaster.Int(area, "map_master_id"));
            if (areas[map] is not JsonObject inMap)
            {
                inMap = [];
                areas[map] = inMap;
            }

            inMap[Key(GameMaster.Int(area, "id"))] = new JsonObject
            {
                ["id"] = GameMaster.Int(area, "id"),
                ["map_master_id"] = GameMaster.Int(area, "map_master_id"),
                ["idx"] = GameMaster.Int(area, "idx"),
            };
        }

        return GameApiReply.Ok(new JsonObject { ["areas"] = areas });
    }

    /// <summary>The stages holding an open quest: {area id: {stage id: {"id", "area_master_id", "idx"}}}.</summary>
    private static GameApiReply Stages(GameApiCall call)
    {
        if (call.Player == null)
        {
            return NoPlayer();
        }

        var stages = new JsonObject();
        foreach (var stage in OpenPlaces(call.Player.Section(Section)).Stages)
        {
            var area = Key(GameMaster.Int(stage, "area_master_id"));
            if (stages[area] is not JsonObject inArea)
            {
                inArea = [];
                stages[area] = inArea;
            }

            inArea[Key(GameMaster.Int(stage, "id"))] = new JsonObject
            {
                ["id"] = GameMaster.Int(stage, "id"),
                ["area_master_id"] = GameMaster.Int(stage, "area_master_id"),
                ["idx"] = GameMaster.Int(stage, "idx"),
            };
        }

        return GameApiReply.Ok(new JsonObject { ["stages"] = stages });
    }

    private static (List<JsonObject> Areas, List<JsonObject> Stages) OpenPlaces(JsonObject section)
    {
        var stageIds = OpenQuests(section).Select(q => GameMaster.Int(q, "stage_master_id")).ToHashSet();
        var stages = GameMaster.Stages.Where(s => stageIds.Contains(GameMaster.Int(s, "id"))).ToList();
        var areaIds = stages.Select(s => GameMaster.Int(s, "area_master_id")).ToHashSet();
        return (GameMaster.Areas.Where(a => areaIds.Contains(GameMaster.Int(a, "id"))).ToList(), stages);
    }

    /// <summary>The quest of the body's id key, when it exists and is open.</summary>
    private static bool OpenQuest(GameApiCall call, string key, out JsonObject section, out JsonObject quest, out GameApiReply? error)
    {
        section = null!;
        quest = null!;
        error = null;
        if (call.Player == null)
        {
            error = NoPlayer();
            return false;
        }

        section = call.Player.Section(Section);
        if (GameMaster.Quest(call.BodyInteger(key) ?? 0) is not { } row || !IsOpen(section, row, call.Now))
        {
            error = GameApiReply.Error(InvalidCode, "no such quest is open");
            return false;
        }

        quest = row;
        return true;
    }

    private static GameApiReply StartQuest(GameApiCall call)
    {
        if (!OpenQuest(call, "master_id", out var section, out var quest, out var error))
        {
            return error!;
        }

        var id = GameMaster.Int(quest, "id");
        var progress = Progress(section, id);
        var max = GameMaster.Int(quest, "challenge_max");
        var round = Round(quest, call.Now);
        var roundTries = RoundTries(progress, quest, call.Now);
        if (max > 0 && roundTries >= max)
        {
            return GameApiReply.Error(InvalidCode, "no tries of this quest are left");
        }

        if (!call.Player!.TryTake(Holding.Stamina, GameMaster.Int(quest, "req_stamina")))
        {
            return GameApiReply.Error(NotEnoughStaminaCode, "not enough stamina");
        }

        var tries = GameMaster.Int(progress, "tries") + 1;
        progress["tries"] = tries;
        progress["round"] = round;
        progress["round_tries"] = roundTries + 1;
        var hash = "q" + Key(id) + "-" + Guid.NewGuid().ToString("N")[..8];
        section["playing"] = id;
        section["hash"] = hash;
        section["deck_no"] = call.BodyInteger("deck_no") ?? 1;

        // The enemies' drops are rolled here and kept with the battle: the resume hands the same ones
        // out again and the end grants those of the enemies it reports defeated.
        var drops = QuestDrops.EnemyDrops(GameMaster.Rows("EnemyGenerator"), GameMaster.Rows("DropPattern"), id, Seeded(call.Player!, id, tries));
        section["drops"] = drops;
        return GameApiReply.Ok(new JsonObject
        {
            ["hash"] = hash,
            ["kizuna_skills"] = DeckArea.StartKizuna(call.Player!, call.Now),
            ["drops"] = QuestDrops.Reply(drops),
        });
    }

    /// <summary>The rolls of one player's battle of a quest: the same for the same player, quest and count.</summary>
    private static Random Seeded(GamePlayer player, long questId, int count) =>
        new(unchecked((player.Uid * 7919) + ((int)questId * 31) + count));

    /// <summary>The quest being played, when the body names it with its hash.</summary>
    private static bool Playing(GameApiCall call, out JsonObject section, out GameApiReply? error)
    {
        section = null!;
        error = null;
        if (call.Player == null)
        {
            error = NoPlayer();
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

    private static void StopPlaying(JsonObject section)
    {
        section.Remove("playing");
        section.Remove("hash");
        section.Remove("deck_no");
        section.Remove("drops");
    }

    private static JsonObject Empty() => new()
    {
        ["new_ids"] = new JsonArray(),
        ["first_complete_rewards"] = new JsonObject(),
        ["missions"] = new JsonArray(),
        ["rewards"] = new JsonObject(),
        ["treasures"] = new JsonArray(),
        ["complete_rewards"] = new JsonObject(),
        ["complete_coins"] = new JsonObject(),
        ["instant_mission_rewards"] = new JsonArray(),
    };

    /// <summary>
    /// A cleared report counts the clear, completes the missions the battle reports and grants: the
    /// quest's experience ("rewards"), the first-clear row on the first clear ("first_complete_rewards"),
    /// each newly completed mission's reward, the quest's coins ("complete_coins"), the QuestReward
    /// rows of this clear and its bonus coins while every mission is complete ("complete_rewards"),
    /// the treasure boxes' contents and the defeated enemies' drops ("treasures") and the instant
    /// mission's coins by its rank ("instant_mission_rewards"). The boosts running when the report
    /// arrives raise the experience, the coins and the treasures (<see cref="BattleBoost"/>); the
    /// first-clear and mission rewards are as their rows give them. A retire ("completed" false) ends
    /// the quest and grants and counts nothing.
    /// </summary>
    private static GameApiReply EndQuest(GameApiCall call)
    {
        if (!Playing(call, out var section, out var error))
        {
            return error!;
        }

        var completed = call.Body is JsonObject b && b["completed"] is JsonValue c && c.TryGetValue<bool>(out var done) && done;
        var id = section["playing"]!.GetValue<long>();
        var deckNo = section["deck_no"] is JsonValue d && d.TryGetValue<long>(out var n) ? n : 1;
        var drops = section["drops"] as JsonArray;
        StopPlaying(section);
        var reply = Empty();
        if (!completed || GameMaster.Quest(id) is not { } quest)
        {
            return GameApiReply.Ok(reply);
        }

        var player = call.Player!;
        var boost = BattleBoost.Running(player, call.Now);
        var progress = Progress(section, id);
        var before = GameMaster.Int(progress, "cleared");
        var openBefore = OpenQuests(section).Select(q => GameMaster.Int(q, "id")).ToHashSet();
        progress["cleared"] = before + 1;
        progress["last_end"] = call.Body?.DeepClone();
        reply["new_ids"] = new JsonArray([.. OpenQuests(section).Select(q => GameMaster.Int(q, "id")).Where(n => !openBefore.Contains(n)).Select(n => (JsonNode)Key(n))]);

        // The rows of this clear are its clear reward, which the result lists with the clear tag
        // beside the bonus coins; "rewards" keeps the experience.
        var rows = ClearRows(player, quest, before);
        reply["rewards"] = ClearReward(player, quest, before, deckNo, withCoins: false, boost, withRows: false);
        if (before == 0 && FirstClearRow(id) is { } first)
        {
            reply["first_complete_rewards"] = Grant(player, [(GameMaster.Int(first, "reward_type"), GameMaster.Int(first, "master_id"), GameMaster.Int(first, "num"))]);
        }

        var missions = new JsonArray();
        var sent = call.Body is JsonObject body && body["missions"] is JsonArray m ? m : [];
        for (var i = 1; i <= 3; i++)
        {
            if (GameMaster.Int(quest, $"mission_{i}_type") == 0)
            {
                continue;
            }

            var was = MissionDone(progress, i);
            var now = was || sent.Any(s => s is JsonObject o && GameMaster.Int(o, "idx") == i && o["complete"] is JsonValue v && v.TryGetValue<bool>(out var ok) && ok);
            progress["missions"]![i - 1] = now;
            var missionReward = now && !was
                ? Grant(player, [(GameMaster.Int(quest, $"mission_{i}_reward_type"), GameMaster.Int(quest, $"mission_{i}_reward_id"), GameMaster.Int(quest, $"mission_{i}_reward_num"))])
                : new JsonObject();
            missions.Add(new JsonObject { ["idx"] = i, ["complete"] = now, ["rewards"] = missionReward });
        }

        reply["missions"] = missions;
        reply["treasures"] = Treasures(player, quest, before, drops, call.Body as JsonObject, boost);
        if (InstantMissionRank(call.Body as JsonObject) is var rank && BattleBoost.Raise(QuestDrops.InstantMissionCoins(quest, rank), boost.Coin) is var instant and > 0)
        {
            reply["instant_mission_rewards"] = new JsonArray(new JsonObject { ["bonus_coin"] = PresentArea.GrantCoins(player, instant) });
        }

        if (BattleBoost.Raise(GameMaster.Int(quest, "coin"), boost.Coin) is var coins and > 0)
        {
            reply["complete_coins"] = new JsonObject { ["coin_free"] = PresentArea.GrantCoins(player, coins) };
        }

        var bonus = BattleBoost.Raise(GameMaster.Int(quest, "bonus_coin"), boost.Coin);
        if (bonus > 0 && Enumerable.Range(1, 3).All(i => GameMaster.Int(quest, $"mission_{i}_type") == 0 || MissionDone(progress, i)))
        {
            rows["coin_free"] = Sum(rows["coin_free"] as JsonObject, PresentArea.GrantCoins(player, bonus));
        }

        reply["complete_rewards"] = rows;

        return GameApiReply.Ok(reply);
    }

    /// <summary>
    /// The "treasures" of a clear, one reward each: the contents of the treasure boxes the report
    /// took ("treasure_num"), then the drops of the enemies it reports defeated ("enemies"), each
    /// raised by the running <paramref name="boost"/>.
    /// </summary>
    private static JsonArray Treasures(GamePlayer player, JsonObject quest, int clearedBefore, JsonArray? drops, JsonObject? body, BattleBoost boost)
    {
        var id = GameMaster.Int(quest, "id");
        var taken = (int)Math.Clamp(body is null ? 0 : GameMaster.Long(body, "treasure_num"), 0, int.MaxValue);
        var found = QuestDrops.TreasureDrops(GameMaster.Rows("Treasure"), GameMaster.Rows("DropPattern"), id, taken, Seeded(player, id, -1 - clearedBefore));
        found.AddRange(QuestDrops.Earned(drops, body?["enemies"] as JsonArray, GameMaster.Items));
        var treasures = new JsonArray();
        foreach (var drop in found)
        {
            if (Grant(player, [(drop.Type, drop.MasterId, boost.RaiseTreasure(drop.Type, drop.Num))]) is { Count: > 0 } reward)
            {
                treasures.Add(reward);
            }
        }

        return treasures;
    }

    /// <summary>The rank of the report's instant mission (the first of "instant_missions"), 0 without one.</summary>
    private static int InstantMissionRank(JsonObject? body) =>
        body?["instant_missions"] is JsonArray { Count: > 0 } list && list[0] is JsonObject first ? (int)GameMaster.Long(first, "rank") : 0;

    /// <summary>
    /// What one clear grants: the quest's coins ("coin_free", when asked), rank experience ("rank_exp"),
    /// the QuestReward rows of the clear count before it, and unit experience ("unit_exp"): the quest's
    /// "exp" to each unit of party <paramref name="deckNo"/> (the first party when there is no such
    /// one), in slot order, each levelled by the level tables. The experience boost of
    /// <paramref name="boost"/> raises both experiences, its coin boost the quest's coins.
    /// </summary>
    private static JsonObject ClearReward(GamePlayer player, JsonObject quest, int clearedBefore, long deckNo, bool withCoins, BattleBoost boost, bool withRows = true)
    {
        var reward = withRows ? ClearRows(player, quest, clearedBefore) : new JsonObject();
        var coins = BattleBoost.Raise(GameMaster.Int(quest, "coin"), boost.Coin);
        if (coins > 0 && withCoins)
        {
            reward["coin_free"] = Sum(reward["coin_free"] as JsonObject, PresentArea.GrantCoins(player, coins));
        }

        reward["rank_exp"] = RankExp(player, BattleBoost.Raise(GameMaster.Int(quest, "rank_exp"), boost.Exp));
        var unitExp = new JsonArray();
        var party = deckNo >= 1 && deckNo <= DeckArea.Decks(player).Count ? (int)deckNo : 1;
        foreach (var unit in DeckArea.DeckUnits(player, party))
        {
            var gain = Levels.Gain(unit, unit: true, BattleBoost.Raise(GameMaster.Int(quest, "exp"), boost.Exp));
            unitExp.Add(new JsonObject { ["unit_id"] = unit["id"]?.DeepClone(), ["exp"] = gain.Exp(), ["levelup"] = gain.LevelUp() });
        }

        reward["unit_exp"] = unitExp;
        return reward;
    }

    /// <summary>Grants the QuestReward rows of a clear at <paramref name="clearedBefore"/> clears before it.</summary>
    private static JsonObject ClearRows(GamePlayer player, JsonObject quest, int clearedBefore) =>
        Grant(player, [.. RewardRows(GameMaster.Int(quest, "id"), clearedBefore).Select(r => (GameMaster.Int(r, "reward_type"), GameMaster.Int(r, "master_id"), GameMaster.Int(r, "num")))]);

    /// <summary>The first QuestReward row of the quest whose "con_end" is 1 (the first-clear reward), or null.</summary>
    public static JsonObject? FirstClearRow(long questId) =>
        GameMaster.QuestRewards.FirstOrDefault(r => GameMaster.Int(r, "quest_master_id") == questId && GameMaster.Int(r, "con_end") == 1);

    /// <summary>
    /// The QuestReward rows a clear grants at <paramref name="clearCount"/> clears before it: the first
    /// row (table order) with "con_start" ≤ count &lt; "con_end" (the first-clear rows aside), then
    /// every row with "con_end" 0; rows granting less than 1 are left out.
    /// </summary>
    public static IReadOnlyList<JsonObject> RewardRows(long questId, int clearCount) => RewardRows(GameMaster.QuestRewards, questId, clearCount);

    /// <summary>The same among <paramref name="table"/>'s rows.</summary>
    public static IReadOnlyList<JsonObject> RewardRows(IEnumerable<JsonObject> table, long questId, int clearCount)
    {
        var rows = table.Where(r => GameMaster.Int(r, "quest_master_id") == questId).ToList();
        var result = new List<JsonObject>();
        if (rows.FirstOrDefault(r => GameMaster.Int(r, "con_end") > 1 && GameMaster.Int(r, "con_start") <= clearCount && clearCount < GameMaster.Int(r, "con_end")) is { } ranged
            && GameMaster.Int(ranged, "num") >= 1)
        {
            result.Add(ranged);
        }

        result.AddRange(rows.Where(r => GameMaster.Int(r, "con_end") == 0 && GameMaster.Int(r, "num") >= 1));
        return result;
    }

    /// <summary>
    /// Rank experience: the total goes up by <paramref name="add"/>; each rank reached refills
    /// stamina by that rank's maximum. At the highest rank the experience stays at its "req_exp"
    /// and nothing is refilled.
    /// </summary>
    public static JsonObject RankExp(GamePlayer player, int add) => RankExp(player, add, GameMaster.Ranks);

    /// <summary>The same over the rank rows <paramref name="table"/>.</summary>
    public static JsonObject RankExp(GamePlayer player, int add, IEnumerable<JsonObject> table)
    {
        ArgumentNullException.ThrowIfNull(player);
        var ranks = table.OrderBy(r => GameMaster.Int(r, "rank")).ToList();
        var top = ranks.Count == 0 ? null : ranks[^1];
        var rankFrom = (int)Math.Max(1, player.Holding(Holding.Rank));
        var rank = rankFrom;
        var from = player.Holding(Holding.Exp);
        var to = from + add;
        var maxFrom = RankRow(ranks, rankFrom) is { } r0 ? GameMaster.Int(r0, "stamina_max") : 0;
        while (RankRow(ranks, rank + 1) is { } next && to >= GameMaster.Int(next, "req_exp"))
        {
            rank++;
            player.Grant(Holding.Stamina, GameMaster.Int(next, "stamina_max"));
        }

        if (top != null && rank >= GameMaster.Int(top, "rank"))
        {
            to = Math.Min(to, GameMaster.Int(top, "req_exp"));
        }

        player.SetHolding(Holding.Exp, to);
        player.SetHolding(Holding.Rank, rank);
        var maxTo = RankRow(ranks, rank) is { } r1 ? GameMaster.Int(r1, "stamina_max") : maxFrom;
        return new JsonObject
        {
            ["exp"] = new JsonObject { ["add"] = to - from, ["from"] = from, ["to"] = to },
            ["rankup"] = new JsonObject { ["from"] = rankFrom, ["to"] = rank },
            ["stamina_max"] = new JsonObject { ["from"] = maxFrom, ["to"] = maxTo },
        };
    }

    private static JsonObject? RankRow(List<JsonObject> ranks, int rank) => ranks.FirstOrDefault(r => GameMaster.Int(r, "rank") == rank);

    /// <summary>
    /// A reward object granting (reward type, master id, num) triples: coins as "coin_free",
    /// platinum as "platinum_free_common", stamina as "stamina", items, energy stones, mystery
    /// books and boosts as lists of {"master_id", "add", "from", "to"}, gacha tickets as "ticket"
    /// {"ticket_id", "add", "from", "to"}, player rank experience as "rank_exp" (as a clear adds it:
    /// each rank reached refills stamina). Other types grant nothing.
    /// </summary>
    /// <summary>The reward type of player rank experience (an area box pays it).</summary>
    public const int UserExp = 4;

    public static JsonObject Grant(GamePlayer player, IReadOnlyList<(int Type, int MasterId, int Num)> grants, bool whole = false)
    {
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(grants);
        var reward = new JsonObject();
        foreach (var (type, masterId, num) in grants)
        {
            if (num <= 0)
            {
                continue;
            }

            switch (type)
            {
                case 1:
                    reward["coin_free"] = Sum(reward["coin_free"] as JsonObject, PresentArea.GrantBounded(player, type, Holding.CoinFree, num, 0, whole));
                    break;
                case 8:
                    reward["platinum_free_common"] = Sum(reward["platinum_free_common"] as JsonObject, PresentArea.GrantBounded(player, type, Holding.PlatinumFree, num, 0, whole));

                    // One free purse is kept: the device purse is named beside it, unchanged, as the client reads platinum as the two together.
                    reward["platinum_free_device"] ??= new JsonObject { ["add"] = 0, ["from"] = 0, ["to"] = 0 };
                    break;
                case UserExp:
                    var rank = RankExp(player, num);
                    if (reward["rank_exp"] is JsonObject earlierRank)
                    {
                        rank["exp"] = Sum(earlierRank["exp"]!.DeepClone().AsObject(), rank["exp"]!.AsObject());
                        rank["rankup"]!["from"] = earlierRank["rankup"]!["from"]!.DeepClone();
                        rank["stamina_max"]!["from"] = earlierRank["stamina_max"]!["from"]!.DeepClone();
                    }

                    reward["rank_exp"] = rank;
                    break;
                case 10:
                    reward["stamina"] = Sum(reward["stamina"] as JsonObject, PresentArea.GrantBounded(player, type, Holding.Stamina, num, 0, whole));
                    break;
                case 11:
                    // Gacha tickets, by ticket master id, in the holding the ticket draws take them from.
                    if (reward["ticket"] is not JsonArray tickets)
                    {
                        tickets = [];
                        reward["ticket"] = tickets;
                    }

                    var ticket = PresentArea.GrantBounded(player, type, GachaArea.TicketKind, num, masterId, whole);
                    ticket["ticket_id"] = masterId;
                    tickets.Add(ticket);
                    break;
                case 2 or 5 or 14 or 20:
                    var (key, kind) = type switch
                    {
                        2 => ("item", Holding.Item),
                        5 => ("estone", "estone"),
                        14 => ("mbook", "mbook"),
                        _ => ("boost", "boost"),
                    };
                    if (reward[key] is not JsonArray list)
                    {
                        list = [];
                        reward[key] = list;
                    }

                    var amount = PresentArea.GrantBounded(player, type, kind, num, masterId, whole);
                    amount["master_id"] = masterId;
                    list.Add(amount);
                    break;
            }
        }

        return reward;
    }

    /// <summary>Two grants of one kind in one reward: the adds summed, "from" of the first, "to" of the last.</summary>
    private static JsonObject Sum(JsonObject? earlier, JsonObject later)
    {
        if (earlier == null)
        {
            return later;
        }

        later["add"] = (long)earlier["add"]! + (long)later["add"]!;
        later["from"] = earlier["from"]!.DeepClone();
        if (earlier["pbox"] is JsonArray sent)
        {
            var all = new JsonArray([.. sent.Select(n => n?.DeepClone())]);
            foreach (var n in later["pbox"] as JsonArray ?? [])
            {
                all.Add(n?.DeepClone());
            }

            later["pbox"] = all;
        }

        return later;
    }

    private static GameApiReply RetireQuest(GameApiCall call)
    {
        if (!Playing(call, out var section, out var error))
        {
            return error!;
        }

        StopPlaying(section);
        return GameApiReply.Ok(Empty());
    }

    private static GameApiReply ContinueQuest(GameApiCall call)
    {
        if (!Playing(call, out _, out var error))
        {
            return error!;
        }

        // Paid like the shop's recharges: free platinum first, then charged, so a player whose panels
        // show enough platinum in all is never told they are short.
        var player = call.Player!;
        if (!Wallet.TryPayPlatinum(player, ContinuePlatinum))
        {
            return GameApiReply.Error(NotEnoughPlatinumCode, "not enough platinum to continue");
        }

        return GameApiReply.Ok(new JsonObject { ["platinums"] = Wallet.Purses(player) });
    }

    /// <summary>
    /// A speed-ticket clear of a cleared quest: "num" tickets, each a clear without a battle paid with
    /// the quest's stamina. The reply's "reward" holds one reward per ticket and then their total
    /// with its "coin_bonus" (the quest's bonus coins per ticket, granted on top of the total's coins).
    /// </summary>
    private static GameApiReply SpeedClear(GameApiCall call)
    {
        if (!OpenQuest(call, "master_id", out var section, out var quest, out var error))
        {
            return error!;
        }

        var player = call.Player!;
        var id = GameMaster.Int(quest, "id");
        var num = (int)(call.BodyInteger("num") ?? 0);
        var ticket = GameMaster.Items.FirstOrDefault(i => GameMaster.Int(i, "type") == SpeedTicketType);
        if (num < 1 || Cleared(section, id) < 1 || ticket == null)
        {
            return GameApiReply.Error(InvalidCode, "this quest cannot be cleared with tickets");
        }

        var ticketId = GameMaster.Int(ticket, "id");
        var cost = (long)GameMaster.Int(quest, "req_stamina") * num;
        if (player.Holding(Holding.Item, ticketId) < num)
        {
            return GameApiReply.Error(InvalidCode, "not enough speed tickets");
        }

        if (!player.TryTake(Holding.Stamina, cost))
        {
            return GameApiReply.Error(NotEnoughStaminaSpTicketCode, "not enough stamina for the tickets");
        }

        player.TryTake(Holding.Item, num, ticketId);
        var deckNo = call.BodyInteger("deck_no") ?? 1;
        var progress = Progress(section, id);
        var each = new JsonArray();
        JsonObject? total = null;
        for (var i = 0; i < num; i++)
        {
            var before = GameMaster.Int(progress, "cleared");
            progress["cleared"] = before + 1;
            var one = ClearReward(player, quest, before, deckNo, withCoins: true, BattleBoost.None);
            each.Add(one.DeepClone());
            total = total == null ? one : Total(total, one);
        }

        var bonus = GameMaster.Int(quest, "bonus_coin") * num;
        total!["coin_bonus"] = bonus;
        if (bonus > 0)
        {
            PresentArea.GrantCoins(player, bonus);
        }

        each.Add(total);
        return GameApiReply.Ok(new JsonObject { ["reward"] = each });
    }

    /// <summary>
    /// The total of two clears' rewards: amounts summed with "from" of the first and "to" of the second;
    /// the unit experience so per party slot (both clears level the same party); other lists joined.
    /// </summary>
    private static JsonObject Total(JsonObject sum, JsonObject next)
    {
        foreach (var (key, value) in next.ToList())
        {
            switch (value)
            {
                case JsonArray units when key == "unit_exp" && sum[key] is JsonArray keptUnits:
                    for (var slot = 0; slot < units.Count; slot++)
                    {
                        if (slot >= keptUnits.Count || keptUnits[slot] is not JsonObject kept || units[slot] is not JsonObject later)
                        {
                            keptUnits.Add(units[slot]?.DeepClone());
                            continue;
                        }

                        var (exp, levelup) = (kept["exp"]!.AsObject(), kept["levelup"]!.AsObject());
                        var (laterExp, laterLevel) = (later["exp"]!.AsObject(), later["levelup"]!.AsObject());
                        exp["add"] = GameMaster.Int(exp, "add") + GameMaster.Int(laterExp, "add");
                        exp["to"] = GameMaster.Int(laterExp, "to");
                        levelup["to"] = GameMaster.Int(laterLevel, "to");
                    }

                    break;
                case JsonArray list when sum[key] is JsonArray kept:
                    foreach (var entry in list.ToList())
                    {
                        list.Remove(entry);
                        kept.Add(entry);
                    }

                    break;
                case JsonObject amount when key == "rank_exp" && sum[key] is JsonObject keptRank:
                    keptRank["exp"] = Sum(keptRank["exp"]!.DeepClone().AsObject(), amount["exp"]!.DeepClone().AsObject());
                    keptRank["rankup"]!["to"] = amount["rankup"]!["to"]!.DeepClone();
                    keptRank["stamina_max"]!["to"] = amount["stamina_max"]!["to"]!.DeepClone();
                    break;
                case JsonObject amount when sum[key] is JsonObject keptAmount:
                    sum[key] = Sum(keptAmount.DeepClone().AsObject(), amount.DeepClone().AsObject());
                    break;
                default:
                    sum[key] = value?.DeepClone();
                    break;
            }
        }

        return sum;
    }

    private static GameApiReply ResumeQuest(GameApiCall call)
    {
        if (call.Player == null)
        {
            return NoPlayer();
        }

        var section = call.Player.Section(Section);
        var playing = section["playing"] is JsonValue p && p.TryGetValue<long>(out var id) ? id : 0;
        if (playing == 0 || playing != (call.BodyInteger("quest_master_id") ?? -1))
        {
            return GameApiReply.Error(InvalidCode, "no such quest is being played");
        }

        return GameApiReply.Ok(new JsonObject
        {
            ["deck_no"] = section["deck_no"]?.DeepClone() ?? 1,
            ["hash"] = section["hash"]?.DeepClone(),
            ["kizuna_skills"] = DeckArea.StartKizuna(call.Player, call.Now),
            ["drops"] = QuestDrops.Reply(section["drops"] as JsonArray),
        });
    }

    private static GameApiReply AbandonQuest(GameApiCall call)
    {
        if (call.Player == null)
        {
            return NoPlayer();
        }

        StopPlaying(call.Player.Section(Section));
        return GameApiReply.Ok();
    }
}
