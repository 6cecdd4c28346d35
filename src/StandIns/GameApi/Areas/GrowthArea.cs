using System.Globalization;
using System.Text.Json.Nodes;

namespace StandIns.GameApi.Areas;

/// <summary>
/// Growth of owned units and weapons: levels from energy stones ("unit/estone", "weapon/estone"),
/// stars from limit breakers ("unit/evo", "weapon/evo"), a weapon's mastery ("weapon/master") and
/// a unit's awakening ("unit/unit_awake_level_up"). What is spent and gained is kept with the
/// player. A request is refused whole with <see cref="RefusedCode"/> when it asks for more stones
/// than are held, a level or star already at its cap, or items or coins the player is short of.
/// The level, star and mastery replies carry the powers of the player's parties after the growth
/// under "deck" ({"no", "power_point"} each), as the equip and swap replies do.
/// </summary>
public sealed class GrowthArea : IGameApiArea
{
    public const string UnitEstone = "unit/estone";
    public const string WeaponEstone = "weapon/estone";
    public const string UnitEvo = "unit/evo";
    public const string WeaponEvo = "weapon/evo";
    public const string WeaponMaster = "weapon/master";
    public const string UnitAwake = "unit/unit_awake_level_up";

    public const int RefusedCode = 10001;

    public void Register(GameApiRoutes routes)
    {
        ArgumentNullException.ThrowIfNull(routes);
        routes.AddOwn(UnitEstone, call => WithPlayer(call, p => FeedStones(call, p, unit: true)));
        routes.AddOwn(WeaponEstone, call => WithPlayer(call, p => FeedStones(call, p, unit: false)));
        routes.AddOwn(UnitEvo, call => WithPlayer(call, p => StarUp(call, p, unit: true)));
        routes.AddOwn(WeaponEvo, call => WithPlayer(call, p => StarUp(call, p, unit: false)));
        routes.AddOwn(WeaponMaster, call => WithPlayer(call, p => Master(call, p)));
        routes.AddOwn(UnitAwake, call => WithPlayer(call, p => Awaken(call, p)));
    }

    private static GameApiReply WithPlayer(GameApiCall call, Func<GamePlayer, GameApiReply> answer) =>
        call.Player is { } player ? answer(player) : GameApiReply.Error(UserArea.NoSessionCode, "no registered player");

    private static GameApiReply Refuse(string why) => GameApiReply.Error(RefusedCode, why);

    private static int Int(JsonObject o, string key) => GameMaster.Int(o, key);

    private static string Id(JsonObject figure) => figure["id"]?.GetValue<string>() ?? "";

    private static JsonObject? ById(GamePlayer player, bool unit, string? id) =>
        string.IsNullOrEmpty(id) ? null : Rewards.Figures(player, unit).OfType<JsonObject>().FirstOrDefault(f => Id(f) == id);

    private static JsonObject? ByMaster(GamePlayer player, bool unit, int masterId) =>
        Rewards.Figures(player, unit).OfType<JsonObject>().FirstOrDefault(f => Int(f, "master_id") == masterId);

    private static JsonObject Amount(long from, long to) => new() { ["add"] = to - from, ["from"] = from, ["to"] = to };

    /// <summary>The master row of the figure (a Chara row for a unit, a Weapon row for a weapon).</summary>
    private static JsonObject? MasterRow(JsonObject figure, bool unit) => GameMaster.Row(unit ? "Chara" : "Weapon", Int(figure, "master_id"));

    /// <summary>
    /// Energy stones fed to one unit or weapon: every listed stone must be an energy stone held in
    /// that number (at least one) and named once, and the figure must be below its level cap. The experience goes
    /// up by the stones' "exp"; the level follows the level rows, and neither passes the cap.
    /// </summary>
    private static GameApiReply FeedStones(GameApiCall call, GamePlayer player, bool unit)
    {
        var idKey = unit ? "unit_id" : "weapon_id";
        if (ById(player, unit, call.BodyText(idKey)) is not { } figure || MasterRow(figure, unit) is not { } master)
        {
            return Refuse("no such " + (unit ? "unit" : "weapon"));
        }

        var stones = call.Body is JsonObject b && b["estones"] is JsonArray list ? list.OfType<JsonObject>().ToList() : [];
        if (RequestLists.Repeats(stones.Select(e => GameMaster.Long(e, "master_id"))))
        {
            return Refuse("an energy stone named twice");
        }

        var fed = new List<(int Master, long Num, JsonObject Row)>();
        foreach (var e in stones)
        {
            var num = GameMaster.Long(e, "num");
            var id = Int(e, "master_id");
            if (num < 1 || GameMaster.Row("EnergyStone", id) is not { } row || player.Holding(ItemArea.EstoneKind, id) < num)
            {
                return Refuse("energy stones that are not held");
            }

            fed.Add((id, num, row));
        }

        if (fed.Count == 0 || Levels.Level(figure) >= Levels.Cap(figure, unit))
        {
            return Refuse(fed.Count == 0 ? "no energy stone" : "the level is at its cap");
        }

        var reply = new JsonArray();
        foreach (var (id, num, _) in fed)
        {
            player.TryTake(ItemArea.EstoneKind, num, id);
            reply.Add(new JsonObject { ["id"] = ItemArea.EstoneKind + "-" + id.ToString(CultureInfo.InvariantCulture), ["master_id"] = id, ["new_num"] = player.Holding(ItemArea.EstoneKind, id) });
        }

        var gain = Levels.Gain(figure, unit, fed.Sum(f => Int(f.Row, "exp") * f.Num));
        var result = new JsonObject
        {
            [idKey] = Id(figure),
            ["exp"] = gain.Exp(),
            ["levelup"] = gain.LevelUp(),
            ["power_point"] = new JsonObject { ["to"] = unit ? GamePower.Unit(figure) : GamePower.Weapon(figure) },
        };
        if (!unit)
        {
            result["master_id"] = Int(figure, "master_id");
            result["masterizable"] = CanBeMastered(figure, master) ? 1 : 0;
        }

        Refit(player, figure, unit);
        return GameApiReply.Ok(new JsonObject { [unit ? "unit_exp" : "weapon_exp"] = result, ["estone"] = reply, ["deck"] = DeckArea.PartyPowers(player) });
    }

    /// <summary>
    /// One star more with a limit breaker: the figure (the first owned one of the master id) must
    /// be below its star cap, and the limit-break row of the next star for the breaker's rarity
    /// says how many breakers and free coins it takes; both must be held.
    /// </summary>
    private static GameApiReply StarUp(GameApiCall call, GamePlayer player, bool unit)
    {
        var masterId = (int)(call.BodyInteger("master_id") ?? 0);
        var breakerId = call.Body is JsonObject b && b["cost"] is JsonObject cost && cost["limit_breaker"] is JsonObject lb ? Int(lb, "master_id") : 0;
        if (ByMaster(player, unit, masterId) is not { } figure || MasterRow(figure, unit) is not { } master)
        {
            return Refuse("no such " + (unit ? "unit" : "weapon"));
        }

        if (GameMaster.Row("LimitBreaker", breakerId) is not { } breaker)
        {
            return Refuse("no such limit breaker");
        }

        var rarity = Int(master, "rarity");
        var star = Levels.Star(figure);
        var starMax = unit
            ? GameMaster.Rows("CharaStarCap").FirstOrDefault(r => Int(r, "rarity") == rarity) is { } capRow ? Int(capRow, "star_max") : 1
            : Int(master, "max_star");
        if (star >= starMax)
        {
            return Refuse("the star is at its cap");
        }

        if (GameMaster.Rows("LimitBreak").FirstOrDefault(r => Int(r, "card_rarity") == rarity && Int(r, "star") == star + 1 && Int(r, "breaker_rarity") == Int(breaker, "rarity")) is not { } row)
        {
            return Refuse("this limit breaker adds no star here");
        }

        var (need, coins) = (Int(row, "num"), Int(row, "coin"));
        var heldBreakers = player.Holding(Rewards.LimitBreakerKind, breakerId);
        var heldCoins = player.Holding(Holding.CoinFree);
        if (heldBreakers < need || heldCoins < coins)
        {
            return Refuse(heldBreakers < need ? "too few limit breakers" : "too few coins");
        }

        player.TryTake(Rewards.LimitBreakerKind, need, breakerId);
        player.TryTake(Holding.CoinFree, coins);
        figure["star"] = star + 1;
        Refit(player, figure, unit);
        return GameApiReply.Ok(new JsonObject
        {
            [unit ? "unit" : "weapon"] = new JsonObject
            {
                ["id"] = Id(figure),
                ["star"] = new JsonObject { ["from"] = star, ["to"] = star + 1 },
                ["power_point"] = new JsonObject { ["to"] = unit ? GamePower.Unit(figure) : GamePower.Weapon(figure) },
            },
            ["limit_breaker"] = new JsonObject
            {
                ["id"] = Rewards.LimitBreakerKind + "-" + breakerId.ToString(CultureInfo.InvariantCulture),
                ["master_id"] = breakerId,
                ["num"] = Amount(heldBreakers, heldBreakers - need),
            },
            ["coin_free"] = Amount(heldCoins, heldCoins - coins),
            ["deck"] = DeckArea.PartyPowers(player),
        });
    }

    /// <summary>The mastery row of the weapon's rarity ("WeaponMasterCap"), or null when it has none.</summary>
    private static JsonObject? MasterCap(JsonObject master) =>
        GameMaster.Rows("WeaponMasterCap").FirstOrDefault(r => Int(r, "rarity") == Int(master, "rarity"));

    /// <summary>A weapon not mastered yet whose rarity has a mastery row and whose level reaches it.</summary>
    private static bool CanBeMastered(JsonObject weapon, JsonObject master) =>
        !IsMastered(weapon) && MasterCap(master) is { } cap && Levels.Level(weapon) >= Int(cap, "level");

    private static bool IsMastered(JsonObject weapon) => weapon["master_flg"] is JsonValue v && v.TryGetValue<bool>(out var f) && f;

    /// <summary>
    /// A weapon's mastery: once, at the level of its rarity's mastery row, for that row's free coins;
    /// a weapon with a mastered form ("masterize_master_id") becomes that form at star 1, level 1.
    /// </summary>
    private static GameApiReply Master(GameApiCall call, GamePlayer player)
    {
        if (ById(player, false, call.BodyText("weapon_id")) is not { } weapon || MasterRow(weapon, false) is not { } master)
        {
            return Refuse("no such weapon");
        }

        if (IsMastered(weapon) || MasterCap(master) is not { } cap || Levels.Level(weapon) < Int(cap, "level"))
        {
            return Refuse(IsMastered(weapon) ? "the weapon is mastered" : "the weapon's level is below its mastery");
        }

        var coins = player.Holding(Holding.CoinFree);
        var need = Int(cap, "req_coin");
        if (!player.TryTake(Holding.CoinFree, need))
        {
            return Refuse("too few coins");
        }

        var before = Int(weapon, "master_id");
        var after = Int(master, "masterize_master_id") is > 0 and var next && GameMaster.Row("Weapon", next) != null ? next : before;
        if (after != before)
        {
            // The mastered form starts anew at its first star and level, as the client's mastery
            // show and the detail screen after it read the weapon.
            (weapon["master_id"], weapon["star"], weapon["level"], weapon["exp"]) = (after, 1, 1, 0);
        }

        weapon["master_flg"] = true;
        weapon["mastarizable"] = false;
        Refit(player, weapon, false);
        return GameApiReply.Ok(new JsonObject
        {
            ["master_id"] = new JsonObject { ["before"] = before, ["after"] = after },
            ["power_point"] = new JsonObject { ["to"] = GamePower.Weapon(weapon) },
            ["coin_free"] = Amount(coins, coins - need),
            ["deck"] = DeckArea.PartyPowers(player),
        });
    }

    /// <summary>
    /// A unit's awakening to the next level of its character's awakening rows: every active skill at
    /// least at the system's LIMIT_SKILL_LEVEL, the row's item and coins held, below "awaken_max".
    /// </summary>
    private static GameApiReply Awaken(GameApiCall call, GamePlayer player)
    {
        if (ById(player, true, call.BodyText("unit_id")) is not { } unit || MasterRow(unit, true) is not { } chara)
        {
            return Refuse("no such unit");
        }

        if (AwakenRefusal(player, unit, chara) is { } why)
        {
            return Refuse(why);
        }

        var level = Math.Max(1, Int(unit, "awaken_level"));
        var row = NextAwakening(chara, level)!;
        var (item, items, coins) = (Int(row, "item_master_id"), Int(row, "awaken_item_req_num"), Int(row, "awaken_need_coin"));
        var heldCoins = player.Holding(Holding.CoinFree);
        if (items > 0)
        {
            player.TryTake(Holding.Item, items, item);
        }

        player.TryTake(Holding.CoinFree, coins);
        unit["awaken_level"] = level + 1;
        Refit(player, unit, true);
        return GameApiReply.Ok(new JsonObject
        {
            ["unit"] = new JsonObject { ["id"] = Id(unit), ["awaken_level"] = new JsonObject { ["from"] = level, ["to"] = level + 1 } },
            ["coin_free"] = Amount(heldCoins, heldCoins - coins),
        });
    }

    /// <summary>Whether the unit may be awakened now (the lists' "awaken_flg"): its next awakening passes every test of the awakening.</summary>
    public static bool MayAwaken(GamePlayer player, JsonObject unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        return MasterRow(unit, true) is { } chara && AwakenRefusal(player, unit, chara) == null;
    }

    private static JsonObject? NextAwakening(JsonObject chara, int level) =>
        GameMaster.Rows("CharaAwaken").FirstOrDefault(r => Int(r, "master_id") == Int(chara, "id") && Int(r, "awaken_level") == level + 1);

    /// <summary>
    /// Why the unit's next awakening is refused, none when it may go: below "awaken_max" with a next
    /// awakening row, every active skill at least at the system's LIMIT_SKILL_LEVEL, the row's item
    /// and coins held.
    /// </summary>
    private static string? AwakenRefusal(GamePlayer player, JsonObject unit, JsonObject chara)
    {
        var level = Math.Max(1, Int(unit, "awaken_level"));
        if (level >= Int(chara, "awaken_max") || NextAwakening(chara, level) is not { } row)
        {
            return "the awakening is at its cap";
        }

        var limit = GameMaster.Param("LIMIT_SKILL_LEVEL", 0);
        var skills = unit["a_skill_lvs"] as JsonArray ?? [];
        if (Enumerable.Range(0, 3).Any(i => (i < skills.Count && skills[i] is JsonValue v && v.TryGetValue<int>(out var n) ? n : 0) < limit))
        {
            return "the skills are below the awakening's level";
        }

        var (item, items, coins) = (Int(row, "item_master_id"), Int(row, "awaken_item_req_num"), Int(row, "awaken_need_coin"));
        return (items > 0 && player.Holding(Holding.Item, item) < items) || player.Holding(Holding.CoinFree) < coins ? "too few items or coins" : null;
    }

    /// <summary>
    /// The bag a player of a host started with --growth-bag begins with: enough of every growth
    /// material to take a unit and a weapon through each growth screen (levels, stars, mystery
    /// books and awakening): coins, and of every energy stone, limit breaker, awakening item and
    /// mystery book of the master tables a stack, and one of each weapon beyond the styles' plain
    /// ones (whose master ids are the styles, below <see cref="FirstOwnWeapon"/>) and the mastered forms (mastery makes those) to grow. Holdings
    /// keep their bounds (the rest goes to the present box). The towers stand at the floors the skill
    /// levels ask, so every skill can reach its last level and a unit its awakening. <paramref name="stack"/>
    /// is the number of each material (coins aside).
    /// </summary>
    public static void GiveBag(GamePlayer player, int stack = BagStack)
    {
        ArgumentNullException.ThrowIfNull(player);
        var awakening = GameMaster.Rows("CharaAwaken").Select(r => Int(r, "item_master_id")).Where(id => id > 0).Distinct();
        Rewards.Grant(player,
        [
            (1, 0, BagCoins),
            .. GameMaster.Rows("EnergyStone").Select(r => (5, Int(r, "id"), stack)),
            .. GameMaster.Rows("LimitBreaker").Select(r => (Rewards.LimitBreaker, Int(r, "id"), stack)),
            .. GameMaster.Rows("MysteryBook").Select(r => (14, Int(r, "id"), stack)),
            .. awakening.Select(id => (2, id, stack)),
            .. GameMaster.Rows("Weapon").Where(r => r["master_flg"]?.GetValue<bool>() != true).Select(r => Int(r, "id")).Where(id => id >= FirstOwnWeapon).Select(id => (Rewards.Weapon, id, 1)),
        ]);
        foreach (var row in GameMaster.Rows("ActiveSkillLevel").Where(r => Int(r, "req_tower_master_id") > 0))
        {
            TowerArea.Reach(player, Int(row, "req_tower_master_id"), Int(row, "req_tower_floor_num"));
        }
    }

    /// <summary>The first weapon master id that is not a style's plain weapon (those are numbered by the styles, 1 to 5).</summary>
    public const int FirstOwnWeapon = 6;

    /// <summary>The bag's coins and its stack of each material.</summary>
    public const int BagCoins = 5_000_000, BagStack = 99;

    /// <summary>Keeps the copies of a grown weapon (inside the unit that holds it) in step with the record.</summary>
    private static void Refit(GamePlayer player, JsonObject figure, bool unit)
    {
        if (unit)
        {
            return;
        }

        foreach (var holder in Rewards.Figures(player, true).OfType<JsonObject>().Where(u => u["weapon_id"]?.GetValue<string>() == Id(figure)))
        {
            holder["weapon"] = figure.DeepClone();
            holder["weapon_master_id"] = Int(figure, "master_id");
        }
    }
}
