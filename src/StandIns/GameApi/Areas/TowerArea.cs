using System.Globalization;
using System.Text.Json.Nodes;

namespace StandIns.GameApi.Areas;

/// <summary>
/// The "tower" area: the tower list, a climb's start, each floor's end (cleared or given up, with the
/// party's life and skill points), the retire, the automatic collection of the floors below the
/// reached check point, and the resume or abandon of an interrupted climb. Every player has their
/// own progress per tower; a climb goes on from floor to floor without a new start until it reaches
/// a check point, the top floor or a give-up. Its floors' coins are paid when it clears the check
/// point or the top floor, and lost with a give-up.
/// </summary>
public sealed class TowerArea : IGameApiArea
{
    public const string Info = "tower/info";
    public const string Start = "tower/start";
    public const string End = "tower/end";
    public const string Retire = "tower/retire";
    public const string Auto = "tower/auto";
    public const string Resume = "tower/resume";
    public const string Abandon = "tower/abandon";

    /// <summary>The area's member in a player's state: the progress per tower, the climb in play and the free collections left.</summary>
    public const string Section = "tower";

    /// <summary>
    /// The member of a player's state holding the rewards of the floors the climb in play has cleared
    /// (a floor number and its reward list each). They are banked, not paid: the climb's clear of a
    /// check point or of the top floor pays them all at once, and a give-up loses them. Every clear's
    /// reply answers them all, so the run's result window shows a reward icon for each floor whose
    /// coins the check point brought; a give-up's answers none.
    /// </summary>
    private const string ClimbRewards = "climb_rewards";

    /// <summary>The error code of a request this area cannot take (unknown tower, no climb in play, a floor not reached).</summary>
    public const int InvalidCode = 150001;

    /// <summary>The automatic collection before the first check point was passed.</summary>
    public const int NotClearCheckPointCode = 150016;

    /// <summary>The automatic collection without a ticket and without free collections left.</summary>
    public const int NotEnoughAutoReceiveCode = 150012;

    /// <summary>Free automatic collections a new player has (the parameter TOWER_AUTO_MAX).</summary>
    public static int FreeAutoReceives => GameMaster.Param("TOWER_AUTO_MAX", 3);

    /// <summary>Challenges a new player has (the parameter TOWER_STAMINA_MAX).</summary>
    public static int FreeChallenges => GameMaster.Param("TOWER_STAMINA_MAX", 3);

    /// <summary>The item types paying for one challenge and one automatic collection.</summary>
    public const int ChallengeTicketType = 14;

    public const int AutoReceiveTicketType = 15;

    /// <summary>Coins for clearing floor f: f times this (raised by a running coin boost).</summary>
    public const int FloorCoins = 100;

    /// <summary>The towers served and their top floors: the Tower rows of our content.</summary>
    public static IReadOnlyDictionary<int, int> Towers { get; } = GameMaster.Rows("Tower").ToDictionary(t => GameMaster.Int(t, "id"), t => GameMaster.Int(t, "floor_max"));

    public void Register(GameApiRoutes routes)
    {
        ArgumentNullException.ThrowIfNull(routes);
        routes.AddOwn(Info, TowerInfo);
        routes.AddOwn(Start, StartFloor);
        routes.AddOwn(End, EndFloor);
        routes.AddOwn(Retire, RetireClimb);
        routes.AddOwn(Auto, AutoReceive);
        routes.AddOwn(Resume, ResumeClimb);
        routes.AddOwn(Abandon, AbandonClimb);
    }

    private static GameApiReply NoPlayer() => GameApiReply.Error(UserArea.NoSessionCode, "no registered player");

    private static GameApiReply TowerInfo(GameApiCall call)
    {
        if (call.Player == null)
        {
            return NoPlayer();
        }

        var section = call.Player.Section(Section);
        var towers = new JsonArray();
        foreach (var id in Towers.Keys.Order().Where(id => IsOpen(section, id)))
        {
            towers.Add(TowerObject(section, Progress(section, id), id));
        }

        return GameApiReply.Ok(new JsonObject { ["towers"] = towers });
    }

    /// <summary>The tower of the body's "tower_master_id", when the player is known and the tower exists.</summary>
    private static bool Tower(GameApiCall call, out JsonObject section, out int id, out GameApiReply? error)
    {
        section = null!;
        id = (int)(call.BodyInteger("tower_master_id") ?? 0);
        error = null;
        if (call.Player == null)
        {
            error = NoPlayer();
            return false;
        }

        if (!Towers.ContainsKey(id) || !IsOpen(call.Player.Section(Section), id))
        {
            error = GameApiReply.Error(InvalidCode, "no such tower");
            return false;
        }

        section = call.Player.Section(Section);
        return true;
    }

    private static GameApiReply StartFloor(GameApiCall call)
    {
        if (!Tower(call, out var section, out var id, out var error))
        {
            return error!;
        }

        var progress = Progress(section, id);
        var floor = (int)(call.BodyInteger("floor_num") ?? 0);
        var level = Int(progress, "challenging_level");
        if (floor < 1 || floor > Math.Min(level, Towers[id]))
        {
            return GameApiReply.Error(InvalidCode, "floor " + floor.ToString(CultureInfo.InvariantCulture) + " is not open");
        }

        if (Party(call) is not { } units)
        {
            return GameApiReply.Error(DeckArea.InvalidCode, "the party names a unit not owned, one unit twice, or more units than the tower takes");
        }

        // A start pays with a challenge ticket when it asks to, else with one of the challenges left.
        if (Ticket(call))
        {
            if (!call.Player!.TryTake(Holding.Item, 1, TicketItem(ChallengeTicketType)))
            {
                return GameApiReply.Error(InvalidCode, "no challenge ticket is held");
            }
        }
        else if (Challenges(section) < 1)
        {
            return GameApiReply.Error(InvalidCode, "no challenge is left");
        }
        else
        {
            section["challenges"] = Challenges(section) - 1;
        }

        progress["last_used_unit_ids"] = units;
        progress["used_unit_ids"] = new JsonArray();
        progress["unit_statuses"] = new JsonArray();
        section["playing"] = id;
        section["floor"] = floor;
        section[ClimbRewards] = new JsonArray();
        return GameApiReply.Ok(new JsonObject { ["tower"] = TowerObject(section, progress, id), ["kizuna_skills"] = DeckArea.StartKizuna(call.Player!, call.Now) });
    }

    /// <summary>The fallback of <see cref="PartyMax"/> for a player whose rank has no Rank row (and no row at all).</summary>
    public const int DefaultPartyMax = 9;

    /// <summary>The most units a player's tower party takes: the <c>tower_unit_max</c> of the player's Rank row (the party window's limit).</summary>
    public static int PartyMax(GamePlayer player)
    {
        ArgumentNullException.ThrowIfNull(player);
        var rank = Math.Max(1, player.Holding(Holding.Rank));
        var row = GameMaster.Ranks.FirstOrDefault(r => GameMaster.Int(r, "rank") == rank) ?? GameMaster.Ranks.MaxBy(r => GameMaster.Int(r, "rank"));
        return row != null && GameMaster.Int(row, "tower_unit_max") > 0 ? GameMaster.Int(row, "tower_unit_max") : DefaultPartyMax;
    }

    /// <summary>
    /// The start's party ("unit_ids"), as the climb keeps it: units the player owns, each once, no
    /// more than <see cref="PartyMax"/>; null when it names anything else (a forged party would be
    /// kept, and shown back, as sent).
    /// </summary>
    private static JsonArray? Party(GameApiCall call)
    {
        if (call.Body is not JsonObject body || body["unit_ids"] is not JsonArray ids)
        {
            return [];
        }

        if (ids.Count > PartyMax(call.Player!))
        {
            return null;
        }

        var owned = DeckArea.OwnedUnits(call.Player!).Select(u => u["id"]?.GetValue<string>()).OfType<string>().ToHashSet(StringComparer.Ordinal);
        var party = new JsonArray();
        foreach (var id in ids)
        {
            if (id is not JsonValue v || !v.TryGetValue<string>(out var text) || !owned.Remove(text))
            {
                return null;
            }

            party.Add(text);
        }

        return party;
    }

    private static GameApiReply EndFloor(GameApiCall call)
    {
        if (!Tower(call, out var section, out var id, out var error))
        {
            return error!;
        }

        if (Int(section, "playing") != id)
        {
            return GameApiReply.Error(InvalidCode, "no climb of this tower is in play");
        }

        var progress = Progress(section, id);
        var complete = call.Body is JsonObject b && b["complete"] is JsonValue c && c.TryGetValue<bool>(out var done) && done;
        var floor = Int(section, "floor");
        var reply = new JsonObject();
        var climbRewards = section[ClimbRewards] as JsonArray ?? [];
        section[ClimbRewards] = climbRewards;
        var received = new JsonObject();
        JsonArray? reported = null;
        JsonArray rewards;
        if (complete)
        {
            progress["challenging_level"] = Math.Max(Int(progress, "challenging_level"), floor + 1);
            progress["challenged_now"] = floor;
            reported = call.Body!["unit_statuses"] is JsonArray statuses ? statuses.DeepClone().AsArray() : [];
            progress["unit_statuses"] = reported.DeepClone();
            progress["used_unit_ids"] = Fallen(progress);
            progress["last_end"] = call.Body.DeepClone();
            var boost = BattleBoost.Running(call.Player!, call.Now);
            var coins = BattleBoost.Raise(FloorCoins * floor, boost.Coin);
            GrantExperience(call.Player!, progress, FloorReward(id, floor), boost, received);
            climbRewards.Add(new JsonObject
            {
                ["floor_num"] = floor.ToString(CultureInfo.InvariantCulture),
                ["reward"] = new JsonArray(new JsonObject { ["reward_type"] = 1, ["master_id"] = 0, ["num"] = coins }),
            });
            rewards = climbRewards.DeepClone().AsArray();
            if (floor >= Towers[id] || floor % 5 == 0)
            {
                // The check point (or the top floor) pays the coins banked by every floor of the climb.
                received["coin_free"] = PresentArea.GrantCoins(call.Player!, BankedCoins(climbRewards));
                EndClimb(section);
            }
            else
            {
                section["floor"] = floor + 1;
            }
        }
        else
        {
            // A give-up loses what the climb banked: nothing is paid, and nothing is listed as brought.
            rewards = [];
            progress["last_end"] = call.Body?.DeepClone();
            progress["challenged_now"] = floor;
            EndClimb(section);
        }

        var opened = new JsonArray();
        if (complete && floor >= Towers[id] && Towers.ContainsKey(id + 1))
        {
            opened.Add(id + 1);
        }

        var tower = TowerObject(section, progress, id);
        if (reported != null)
        {
            // The floor's own report is answered also when it ended the climb, which keeps it no more.
            tower["unit_statuses"] = reported;
        }

        reply["tower"] = tower;
        reply["received_logs"] = received;
        reply["rewards"] = rewards;
        reply["new_tower_master_ids"] = opened;
        return GameApiReply.Ok(reply);
    }

    /// <summary>The coins of the banked floor rewards.</summary>
    private static long BankedCoins(JsonArray climbRewards) =>
        climbRewards.OfType<JsonObject>().SelectMany(f => f["reward"] as JsonArray ?? []).OfType<JsonObject>()
            .Where(r => Int(r, "reward_type") == 1).Sum(r => (long)Int(r, "num"));

    /// <summary>The TowerReward row of a floor: its tower's first row whose floors from "floor_start" to "floor_end", every "floor_step", hold it; null when none does.</summary>
    public static JsonObject? FloorReward(int tower, int floor) =>
        GameMaster.Rows("TowerReward").FirstOrDefault(r => GameMaster.Int(r, "tower_master_id") == tower
            && floor >= GameMaster.Int(r, "floor_start") && floor <= GameMaster.Int(r, "floor_end")
            && (floor - GameMaster.Int(r, "floor_start")) % Math.Max(1, GameMaster.Int(r, "floor_step")) == 0);

    /// <summary>
    /// A cleared floor's experience, as a quest's clear grants it: the row's "rank_exp" to the player
    /// ("rank_exp") and its "exp" to each unit of the climb's party in its order ("unit_exp"), both
    /// raised by a running experience boost. A floor without a row grants none.
    /// </summary>
    private static void GrantExperience(GamePlayer player, JsonObject progress, JsonObject? row, BattleBoost boost, JsonObject received)
    {
        if (row == null)
        {
            return;
        }

        received["rank_exp"] = QuestArea.RankExp(player, BattleBoost.Raise(GameMaster.Int(row, "rank_exp"), boost.Exp));
        var owned = DeckArea.OwnedUnits(player).ToDictionary(u => u["id"]?.GetValue<string>() ?? "", StringComparer.Ordinal);
        var unitExp = new JsonArray();
        foreach (var id in progress["last_used_unit_ids"] as JsonArray ?? [])
        {
            if (id is JsonValue v && v.TryGetValue<string>(out var text) && owned.TryGetValue(text, out var unit))
            {
                var gain = Levels.Gain(unit, unit: true, BattleBoost.Raise(GameMaster.Int(row, "exp"), boost.Exp));
                unitExp.Add(new JsonObject { ["unit_id"] = text, ["exp"] = gain.Exp(), ["levelup"] = gain.LevelUp() });
            }
        }

        received["unit_exp"] = unitExp;
    }

    private static GameApiReply RetireClimb(GameApiCall call)
    {
        if (!Tower(call, out var section, out var id, out var error))
        {
            return error!;
        }

        var progress = Progress(section, id);
        progress["unit_statuses"] = new JsonArray();
        if (Int(section, "playing") == id)
        {
            EndClimb(section);
        }

        return GameApiReply.Ok(new JsonObject { ["tower"] = TowerObject(section, progress, id) });
    }

    private static GameApiReply AutoReceive(GameApiCall call)
    {
        if (!Tower(call, out var section, out var id, out var error))
        {
            return error!;
        }

        var progress = Progress(section, id);
        var reached = CheckPoint(Int(progress, "challenging_level"), Towers[id]);
        if (reached <= 1)
        {
            return GameApiReply.Error(NotClearCheckPointCode, "no check point was passed");
        }

        var free = AutoReceives(section);
        if (Ticket(call))
        {
            if (!call.Player!.TryTake(Holding.Item, 1, TicketItem(AutoReceiveTicketType)))
            {
                return GameApiReply.Error(NotEnoughAutoReceiveCode, "no auto-receive ticket is held");
            }
        }
        else if (free <= 0)
        {
            return GameApiReply.Error(NotEnoughAutoReceiveCode, "no free collection is left");
        }
        else
        {
            section["auto_free"] = free - 1;
        }

        // The floors below the reached check point; a complete tower's check point (its top floor or
        // the last block's first floor) was cleared too, and is collected with them.
        var last = Int(progress, "challenging_level") > Towers[id] ? reached : reached - 1;
        var rewards = new JsonArray();
        for (var floor = 1; floor <= last; floor++)
        {
            rewards.Add(new JsonObject { ["floor_num"] = floor, ["received_logs"] = new JsonObject { ["coin_free"] = PresentArea.GrantCoins(call.Player!, FloorCoins * floor) } });
        }

        return GameApiReply.Ok(new JsonObject { ["rewards"] = rewards });
    }

    private static GameApiReply ResumeClimb(GameApiCall call)
    {
        if (!Tower(call, out var section, out var id, out var error))
        {
            return error!;
        }

        return Int(section, "playing") == id
            ? GameApiReply.Ok(new JsonObject { ["tower"] = TowerObject(section, Progress(section, id), id), ["kizuna_skills"] = DeckArea.StartKizuna(call.Player!, call.Now) })
            : GameApiReply.Error(InvalidCode, "no climb of this tower is in play");
    }

    private static GameApiReply AbandonClimb(GameApiCall call)
    {
        if (call.Player == null)
        {
            return NoPlayer();
        }

        EndClimb(call.Player.Section(Section));
        return GameApiReply.Ok();
    }

    private static bool Ticket(GameApiCall call) => call.Body is JsonObject b && b["ticket"] is JsonValue t && t.TryGetValue<bool>(out var paid) && paid;

    /// <summary>The item master id of a ticket type (the first Item row of that type; 0 when our content has none).</summary>
    private static int TicketItem(int type) => GameMaster.Int(GameMaster.Rows("Item").FirstOrDefault(r => GameMaster.Int(r, "type") == type) ?? [], "id");

    /// <summary>The challenges a player has left (a new player: <see cref="FreeChallenges"/>).</summary>
    public static int Challenges(JsonObject section) => section["challenges"] is JsonValue v && v.TryGetValue<int>(out var n) ? n : FreeChallenges;

    /// <summary>The free automatic collections a player has left (a new player: <see cref="FreeAutoReceives"/>).</summary>
    public static int AutoReceives(JsonObject section) => section["auto_free"] is JsonValue v && v.TryGetValue<int>(out var n) ? n : FreeAutoReceives;

    /// <summary>Adds bought challenges ("tower_stamina") or automatic collections ("tower_autoreceive") to what the player has left.</summary>
    public static void Recharge(GamePlayer player, string kind, int add)
    {
        ArgumentNullException.ThrowIfNull(player);
        var section = player.Section(Section);
        if (kind == "tower_stamina")
        {
            section["challenges"] = Challenges(section) + add;
        }
        else
        {
            section["auto_free"] = AutoReceives(section) + add;
        }
    }

    /// <summary>
    /// The units the climb has used up ("used_unit_ids"): those fallen on an earlier floor of it and those
    /// the floor just reported with no life left, in the order they fell.
    /// </summary>
    private static JsonArray Fallen(JsonObject progress)
    {
        var fallen = progress["used_unit_ids"] is JsonArray used ? used.Select(id => id?.ToString()).OfType<string>().ToList() : [];
        foreach (var status in progress["unit_statuses"] as JsonArray ?? [])
        {
            if (status is JsonObject s && s["unit_id"]?.ToString() is { Length: > 0 } id && s["hp"] is JsonValue && Int(s, "hp") < 1 && !fallen.Contains(id))
            {
                fallen.Add(id);
            }
        }

        return [.. fallen.Select(id => (JsonNode)id)];
    }

    /// <summary>
    /// Ends the climb in play: it has used up no unit any more ("used_unit_ids"), so the next start may
    /// take any unit, its party's life and skill points ("unit_statuses") are kept no more, so a later
    /// "tower/info" puts no ended climb's fallen unit back into the owned units, and its floors' rewards
    /// are answered no more; the party of the last start stays as "last_used_unit_ids".
    /// </summary>
    private static void EndClimb(JsonObject section)
    {
        if (Towers.ContainsKey(Int(section, "playing")))
        {
            var progress = Progress(section, Int(section, "playing"));
            progress["used_unit_ids"] = new JsonArray();
            progress["unit_statuses"] = new JsonArray();
        }

        section.Remove("playing");
        section.Remove("floor");
        section.Remove(ClimbRewards);
    }

    /// <summary>The first floor of the block of five a level is in, capped at the top floor.</summary>
    public static int CheckPoint(int level, int floor_max) => level < 5 ? 1 : Math.Min(level - ((level - 1) % 5), floor_max);

    /// <summary>A player's progress in one tower, created at floor 1 on first use.</summary>
    /// <summary>The first tower is open from the start; each later one once the tower before it is complete (its top floor cleared).</summary>
    private static bool IsOpen(JsonObject section, int id) =>
        id == Towers.Keys.Min() || (Towers.TryGetValue(id - 1, out var top) && Int(Progress(section, id - 1), "challenging_level") > top);

    /// <summary>Sets the player's progress in tower <paramref name="id"/> to at least <paramref name="floor"/>, the floor being challenged (those below it cleared).</summary>
    public static void Reach(GamePlayer player, int id, int floor)
    {
        ArgumentNullException.ThrowIfNull(player);
        var progress = Progress(player.Section(Section), id);
        progress["challenging_level"] = Math.Max(Int(progress, "challenging_level"), floor);
    }

    private static JsonObject Progress(JsonObject section, int id)
    {
        if (section["towers"] is not JsonObject towers)
        {
            towers = [];
            section["towers"] = towers;
        }

        var key = id.ToString(CultureInfo.InvariantCulture);
        if (towers[key] is JsonObject progress)
        {
            return progress;
        }

        progress = new JsonObject
        {
            ["challenging_level"] = 1,
            ["challenged_now"] = 0,
            ["used_unit_ids"] = new JsonArray(),
            ["last_used_unit_ids"] = new JsonArray(),
            ["unit_statuses"] = new JsonArray(),
        };
        towers[key] = progress;
        return progress;
    }

    /// <summary>
    /// The tower object of the replies. Its "used_unit_ids" name the units the climb in play on this
    /// tower has used up, none when no climb of it is in play (a state kept from before a climb's end
    /// cleared them).
    /// </summary>
    private static JsonObject TowerObject(JsonObject section, JsonObject progress, int id) => new()
    {
        ["master_id"] = id,
        ["used_unit_ids"] = Int(section, "playing") == id ? progress["used_unit_ids"]?.DeepClone() ?? new JsonArray() : new JsonArray(),
        ["challenged"] = new JsonObject { ["now"] = Int(progress, "challenged_now"), ["max"] = Towers[id] },
        ["last_challenged_date"] = 0,
        ["challenging_level"] = Int(progress, "challenging_level"),
        ["usable_unit_num"] = 5,
        ["req_stamina"] = 0,
        ["unit_statuses"] = progress["unit_statuses"]?.DeepClone() ?? new JsonArray(),
        ["enemy_statuses"] = new JsonArray(),
        ["last_used_unit_ids"] = progress["last_used_unit_ids"]?.DeepClone() ?? new JsonArray(),
    };


    /// <summary>The refill kinds: the Param prefix, the member of what is left, the member of the last refill time settled.</summary>
    private static readonly (string Prefix, string Left, string Mark)[] RefillKinds =
        [("TOWER_STAMINA", "challenges", "challenges_refilled"), ("TOWER_AUTO", "auto_free", "auto_refilled")];

    /// <summary>
    /// Refills the challenges and the free automatic collections: at each refill time passed since the
    /// last settle (Param <c>..._RECHARGE_TIME</c>, "H:MM" of the UTC day, then every
    /// <c>..._RECHARGE_SEC</c>) what is left comes up to <c>..._RECHARGE_NUM</c>, as the client's own
    /// countdown sets it; bought ones above that number are kept. A <c>..._RECHARGE_TYPE</c> of 2
    /// never refills. The first settle only notes the time. Run at the start of every request of the player.
    /// </summary>
    public static void SettleRefills(JsonObject section, long now)
    {
        ArgumentNullException.ThrowIfNull(section);
        foreach (var (prefix, left, mark) in RefillKinds)
        {
            if (GameMaster.Param(prefix + "_RECHARGE_TYPE", 1) == 2)
            {
                continue;
            }

            var last = LastRefill(prefix, now);
            if (section[mark] is not JsonValue v || !v.TryGetValue<long>(out var settled))
            {
                section[mark] = last;
                continue;
            }

            if (settled < last)
            {
                var current = left == "challenges" ? Challenges(section) : AutoReceives(section);
                section[left] = Math.Max(current, GameMaster.Param(prefix + "_RECHARGE_NUM", 0));
                section[mark] = last;
            }
        }
    }

    /// <summary>Seconds to the next refill of a kind ("TOWER_STAMINA" or "TOWER_AUTO"); 0 for one that never refills.</summary>
    public static long NextRefill(string prefix, long now) =>
        GameMaster.Param(prefix + "_RECHARGE_TYPE", 1) == 2 ? 0 : LastRefill(prefix, now) + RefillInterval(prefix) - now;

    private static long RefillInterval(string prefix) => Math.Max(1, GameMaster.Param(prefix + "_RECHARGE_SEC", 86400));

    /// <summary>The last refill time at or before <paramref name="now"/>: the day's refill time, then every interval.</summary>
    private static long LastRefill(string prefix, long now)
    {
        var parts = (GameMaster.ParamText(prefix + "_RECHARGE_TIME") ?? "").Split(':');
        var offset = parts.Length == 2 && int.TryParse(parts[0], System.Globalization.CultureInfo.InvariantCulture, out var h) && int.TryParse(parts[1], System.Globalization.CultureInfo.InvariantCulture, out var m)
            && h is >= 0 and < 24 && m is >= 0 and < 60 ? (h * 3600) + (m * 60) : 0;
        var interval = RefillInterval(prefix);
        return offset + (long)Math.Floor((now - offset) / (double)interval) * interval;
    }

    private static int Int(JsonObject o, string key) => o[key] is JsonValue v && v.TryGetValue<int>(out var n) ? n : 0;
}
