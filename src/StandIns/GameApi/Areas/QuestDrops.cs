using System.Globalization;
using System.Text.Json.Nodes;

namespace StandIns.GameApi.Areas;

/// <summary>
/// What a quest battle can find beside its clear rewards: the drops of its enemies (rolled at the
/// start from the quest's EnemyGenerator rows and the DropPattern table, handed to the client per
/// wave and spawner), the contents of the treasure boxes taken (the quest's Treasure rows) and the
/// instant mission's coins (the quest's "imission_bcoin_*" by rank).
/// </summary>
public static class QuestDrops
{
    /// <summary>One drop: a reward type, its master id and its count.</summary>
    public readonly record struct Drop(int Type, int MasterId, int Num);

    /// <summary>
    /// One roll of a DropPattern row: slot 1, 2 or 3 (those with a type) or nothing, weighted by
    /// "prob_1" to "prob_3" and "empty_probability"; nothing when every weight is 0.
    /// </summary>
    public static Drop? Roll(JsonObject pattern, Random random)
    {
        ArgumentNullException.ThrowIfNull(pattern);
        ArgumentNullException.ThrowIfNull(random);
        var shares = new List<(int Weight, Drop? Value)>();
        for (var i = 1; i <= 3; i++)
        {
            var type = GameMaster.Int(pattern, $"type_{i}");
            var weight = GameMaster.Int(pattern, $"prob_{i}");
            if (type > 0 && weight > 0)
            {
                shares.Add((weight, new Drop(type, GameMaster.Int(pattern, $"master_id_{i}"), GameMaster.Int(pattern, $"num_{i}"))));
            }
        }

        if (GameMaster.Int(pattern, "empty_probability") is var empty and > 0)
        {
            shares.Add((empty, null));
        }

        return Pick(shares, random);
    }

    /// <summary>
    /// The DropPattern row of an enemy spawner: the row of that enemy with the spawner's pattern
    /// "idx", else the common row (enemy 0) of that "idx"; null when neither exists.
    /// </summary>
    public static JsonObject? EnemyPattern(IEnumerable<JsonObject> patterns, int enemy, int idx)
    {
        var rows = patterns.Where(p => GameMaster.Int(p, "idx") == idx).ToList();
        return rows.FirstOrDefault(p => GameMaster.Int(p, "enemy_master_id") == enemy)
            ?? rows.FirstOrDefault(p => GameMaster.Int(p, "enemy_master_id") == 0);
    }

    /// <summary>
    /// The drops of a quest's enemies, rolled once per EnemyGenerator row of the quest (table order)
    /// with a pattern: {"wave", "generator", "enemy", "type", "id", "num"} for every roll that drops.
    /// </summary>
    public static JsonArray EnemyDrops(IEnumerable<JsonObject> generators, IEnumerable<JsonObject> patterns, long questId, Random random)
    {
        var table = patterns.ToList();
        var drops = new JsonArray();
        foreach (var g in generators.Where(g => GameMaster.Int(g, "quest_master_id") == questId))
        {
            var enemy = GameMaster.Int(g, "enemy_master_id");
            if (EnemyPattern(table, enemy, GameMaster.Int(g, "drop_pattern_idx")) is { } pattern && Roll(pattern, random) is { } drop)
            {
                drops.Add(new JsonObject
                {
                    ["wave"] = GameMaster.Int(g, "wave_idx"),
                    ["generator"] = GameMaster.Int(g, "idx"),
                    ["enemy"] = enemy,
                    ["type"] = drop.Type,
                    ["id"] = drop.MasterId,
                    ["num"] = drop.Num,
                });
            }
        }

        return drops;
    }

    /// <summary>The start reply's "drops" of the kept drops: {"enemies": {wave: {spawner: [{"type", "id", "num"}]}}}.</summary>
    public static JsonObject Reply(JsonArray? kept)
    {
        var enemies = new JsonObject();
        foreach (var d in (kept ?? []).OfType<JsonObject>())
        {
            var wave = Key(GameMaster.Int(d, "wave"));
            if (enemies[wave] is not JsonObject byGenerator)
            {
                byGenerator = [];
                enemies[wave] = byGenerator;
            }

            byGenerator[Key(GameMaster.Int(d, "generator"))] = new JsonArray(new JsonObject
            {
                ["type"] = GameMaster.Int(d, "type"),
                ["id"] = GameMaster.Int(d, "id"),
                ["num"] = GameMaster.Int(d, "num"),
            });
        }

        return new JsonObject { ["enemies"] = enemies };
    }

    /// <summary>
    /// The kept drops a report earns: for each kill record {"master_id", "num"} of its "enemies", up
    /// to "num" of the drops of that enemy not earned yet, in table order. A drop the battle uses up
    /// where it is picked up (an item of a recovery type, 1 to 4) is not granted again.
    /// </summary>
    public static List<Drop> Earned(JsonArray? kept, JsonArray? kills, IEnumerable<JsonObject> items)
    {
        var recovery = items.Where(i => GameMaster.Int(i, "type") is >= 1 and <= 4).Select(i => GameMaster.Int(i, "id")).ToHashSet();
        var left = (kept ?? []).OfType<JsonObject>().ToList();
        var earned = new List<Drop>();
        foreach (var kill in (kills ?? []).OfType<JsonObject>())
        {
            var enemy = GameMaster.Int(kill, "master_id");
            for (var n = GameMaster.Int(kill, "num"); n > 0 && left.FindIndex(d => GameMaster.Int(d, "enemy") == enemy) is var at and >= 0; n--)
            {
                var d = left[at];
                left.RemoveAt(at);
                var drop = new Drop(GameMaster.Int(d, "type"), GameMaster.Int(d, "id"), GameMaster.Int(d, "num"));
                if (!(drop.Type == 2 && recovery.Contains(drop.MasterId)))
                {
                    earned.Add(drop);
                }
            }
        }

        return earned;
    }

    /// <summary>
    /// The contents of the treasure boxes taken: the quest's Treasure rows (table order) hold "num"
    /// boxes each, and the first <paramref name="taken"/> boxes open (no more than the rows hold).
    /// Each box picks one of its row's patterns ("dpatternmaster_id_1" to 3, weighted by "prob_1" to
    /// 3) and rolls it; a box that rolls nothing holds nothing.
    /// </summary>
    public static List<Drop> TreasureDrops(IEnumerable<JsonObject> treasures, IEnumerable<JsonObject> patterns, long questId, int taken, Random random)
    {
        var table = patterns.ToList();
        var found = new List<Drop>();
        foreach (var row in treasures.Where(t => GameMaster.Int(t, "quest_master_id") == questId))
        {
            for (var box = 0; box < GameMaster.Int(row, "num") && taken > 0; box++, taken--)
            {
                if (PickPattern(row, random) is { } id && table.FirstOrDefault(p => GameMaster.Int(p, "id") == id) is { } pattern
                    && Roll(pattern, random) is { } drop)
                {
                    found.Add(drop);
                }
            }
        }

        return found;
    }

    private static int? PickPattern(JsonObject row, Random random) => Pick(
        [.. Enumerable.Range(1, 3)
            .Select(i => (Weight: GameMaster.Int(row, $"prob_{i}"), Value: (int?)GameMaster.Int(row, $"dpatternmaster_id_{i}")))
            .Where(s => s.Weight > 0 && s.Value > 0)],
        random);

    /// <summary>One of the shares, each as likely as its weight out of their total; null when the total is 0.</summary>
    private static T? Pick<T>(List<(int Weight, T? Value)> shares, Random random)
        where T : struct
    {
        var total = shares.Sum(s => s.Weight);
        if (total <= 0)
        {
            return null;
        }

        var r = random.Next(total);
        foreach (var (weight, value) in shares)
        {
            if (r < weight)
            {
                return value;
            }

            r -= weight;
        }

        return null;
    }

    /// <summary>The instant mission's coins at <paramref name="rank"/>: 1 "imission_bcoin_s", 2 "imission_bcoin_a", 3 "imission_bcoin_b", else 0.</summary>
    public static int InstantMissionCoins(JsonObject quest, int rank) => rank switch
    {
        1 => GameMaster.Int(quest, "imission_bcoin_s"),
        2 => GameMaster.Int(quest, "imission_bcoin_a"),
        3 => GameMaster.Int(quest, "imission_bcoin_b"),
        _ => 0,
    };

    private static string Key(int n) => n.ToString(CultureInfo.InvariantCulture);
}
