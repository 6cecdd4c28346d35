using System.Globalization;
using System.Text.Json.Nodes;

namespace StandIns.GameApi.Areas;

/// <summary>
/// Grants of every reward type the gacha, box, shop and mission areas pay, as reward objects the
/// client reads: what the quest area grants, plus gacha points, limit breakers, units and weapons.
/// </summary>
public static class Rewards
{
    public const int Unit = 6;
    public const int Weapon = 7;
    public const int GachaPoint = 21;
    public const int LimitBreaker = 24;

    /// <summary>The holding kind of gacha points.</summary>
    public const string GachaPointKind = "gacha_point";

    /// <summary>The holding kind of limit breakers (by master id).</summary>
    public const string LimitBreakerKind = "limit_breaker";

    /// <summary>The owned weapons' member in a player's state: its "weapon" list.</summary>
    public const string WeaponSection = "weapon";

    /// <summary>
    /// Grants each (reward type, master id, number) and answers the reward object; past a holding's
    /// bound the rest (<paramref name="whole"/>: the whole grant) goes to the present box.
    /// </summary>
    public static JsonObject Grant(GamePlayer player, IReadOnlyList<(int Type, int MasterId, int Num)> grants, bool whole = false)
    {
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(grants);
        var reward = QuestArea.Grant(player, [.. grants.Where(g => g.Type is not (Unit or Weapon or GachaPoint or LimitBreaker))], whole);
        foreach (var (type, masterId, num) in grants.Where(g => g.Num > 0))
        {
            switch (type)
            {
                case GachaPoint:
                    var points = player.Grant(GachaPointKind, num);
                    if (reward["gacha_point"] is JsonObject earlier)
                    {
                        points["add"] = (long)earlier["add"]! + num;
                        points["from"] = earlier["from"]!.DeepClone();
                    }

                    reward["gacha_point"] = points;
                    break;
                case LimitBreaker:
                    var breaker = PresentArea.GrantBounded(player, LimitBreaker, LimitBreakerKind, num, masterId, whole);
                    breaker["master_id"] = masterId;
                    List(reward, "limit_breaker").Add(breaker);
                    break;
                case Unit or Weapon:
                    for (var i = 0; i < num; i++)
                    {
                        // "from" and "to" count the copies of the master id, as the lists' "num" does:
                        // the client takes "to" as the record's new count. It keeps one record per
                        // master id, so a copy of one held names the held one (the first copy, which
                        // the lists send first); the new copy shows in the next list.
                        var from = Copies(player, type == Unit, masterId);
                        var held = FirstCopyId(player, type == Unit, masterId);
                        var (id, isNew) = AddFigure(player, type == Unit, masterId);
                        List(reward, type == Unit ? "unit" : "weapon").Add(new JsonObject
                        {
                            ["master_id"] = masterId, ["id"] = held ?? id, ["add"] = 1, ["from"] = from, ["to"] = from + 1, ["is_new"] = isNew,
                        });
                    }

                    break;
            }
        }

        return reward;
    }

    /// <summary>The owned units or weapons of a player (seeded with the starter units).</summary>
    public static JsonArray Figures(GamePlayer player, bool units)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (units)
        {
            _ = DeckArea.OwnedUnits(player);
            return (JsonArray)player.Section(UnitArea.Section)["unit"]!;
        }

        var section = player.Section(WeaponSection);
        if (section["weapon"] is not JsonArray weapons)
        {
            weapons = [];
            section["weapon"] = weapons;
        }

        return weapons;
    }

    /// <summary>
    /// What "unit/list" and "weapon/list" send of the owned <paramref name="figures"/> (the stored
    /// objects, in their order): one record per master id, the first held copy, its `num` counting
    /// every copy of that master id held (a gift to a donation request needs two, the star gauge
    /// reads them), as the client keeps one record per master id. A later copy is sent on its own
    /// only while <paramref name="inUse"/> says something names it (a party, a weapon held), as a
    /// copy listed on its own before may be. Every other copy used to be sent too: the client showed
    /// it as a unit of its own, and a star-up of it ("unit/evo", "weapon/evo", by master id) raised
    /// the first copy instead.
    /// </summary>
    public static JsonArray Listed(IEnumerable<JsonObject> figures, Func<JsonObject, bool> inUse, Func<JsonObject, JsonObject> shown)
    {
        ArgumentNullException.ThrowIfNull(figures);
        ArgumentNullException.ThrowIfNull(inUse);
        ArgumentNullException.ThrowIfNull(shown);
        var all = figures.ToList();
        var copies = all.GroupBy(f => GameMaster.Long(f, "master_id")).ToDictionary(g => g.Key, g => g.Count());
        var seen = new HashSet<long>();
        var listed = new JsonArray();
        foreach (var figure in all)
        {
            var master = GameMaster.Long(figure, "master_id");
            if (seen.Add(master) || inUse(figure))
            {
                var sent = shown(figure);
                sent["num"] = copies[master];
                listed.Add(sent);
            }
        }

        return listed;
    }

    /// <summary>How many units (or weapons) of that master id the player owns.</summary>
    public static int Copies(GamePlayer player, bool unit, int masterId) =>
        Figures(player, unit).OfType<JsonObject>().Count(f => GameMaster.Int(f, "master_id") == masterId);

    /// <summary>The id of the first owned unit (or weapon) of that master id, or null when none is owned.</summary>
    private static string? FirstCopyId(GamePlayer player, bool unit, int masterId) =>
        Figures(player, unit).OfType<JsonObject>().FirstOrDefault(f => GameMaster.Int(f, "master_id") == masterId)?["id"]?.GetValue<string>();

    /// <summary>Whether the player owns a unit (or weapon) of that master id.</summary>
    public static bool Owns(GamePlayer player, bool unit, int masterId) =>
        Figures(player, unit).OfType<JsonObject>().Any(f => GameMaster.Int(f, "master_id") == masterId);

    /// <summary>
    /// A new owned unit or weapon of that master id at level 1, dated by the request ("created", the
    /// lists' 入手順); its id, and whether none of that master id was owned before.
    /// </summary>
    public static (string Id, bool IsNew) AddFigure(GamePlayer player, bool unit, int masterId)
    {
        var list = Figures(player, unit);
        var isNew = !Owns(player, unit, masterId);
        var prefix = unit ? "unit-" : "weapon-";
        var n = list.Count + 1;
        var ids = list.OfType<JsonObject>().Select(f => f["id"]?.GetValue<string>()).ToHashSet(StringComparer.Ordinal);
        while (ids.Contains(prefix + n.ToString(CultureInfo.InvariantCulture)))
        {
            n++;
        }

        var id = prefix + n.ToString(CultureInfo.InvariantCulture);
        var figure = new JsonObject { ["id"] = id, ["master_id"] = masterId, ["level"] = 1, ["created"] = player.Now };
        if (unit)
        {
            figure["a_skill_lvs"] = new JsonArray(1, 1, 1);
        }

        list.Add(figure);
        return (id, isNew);
    }

    /// <summary>
    /// What a reward object sent to the present box, as the mission replies name it ("overflow_logs"):
    /// the purses' amounts, and per list the amount of each entry in its order; null when nothing went there.
    /// </summary>
    public static JsonObject? Overflow(JsonObject reward)
    {
        ArgumentNullException.ThrowIfNull(reward);
        static long Sent(JsonNode? amount) => amount?["pbox"] is JsonArray parcel ? parcel.Sum(n => (long)n!) : 0;
        var overflow = new JsonObject();
        var any = false;
        foreach (var (key, from) in new[] { ("stamina", "stamina"), ("coin_free", "coin_free"), ("bonus_coin", "bonus_coin"), ("platinum_free", "platinum_free_common") })
        {
            var sent = Sent(reward[from]);
            overflow[key] = sent;
            any |= sent > 0;
        }

        foreach (var key in new[] { "unit", "weapon", "item", "estone", "mbook", "limit_breaker", "boost" })
        {
            var sent = (reward[key] as JsonArray ?? []).Select(Sent).ToList();
            overflow[key] = new JsonArray([.. sent.Select(n => (JsonNode)n)]);
            any |= sent.Any(n => n > 0);
        }

        return any ? overflow : null;
    }

    private static JsonArray List(JsonObject reward, string key)
    {
        if (reward[key] is not JsonArray list)
        {
            list = [];
            reward[key] = list;
        }

        return list;
    }
}
