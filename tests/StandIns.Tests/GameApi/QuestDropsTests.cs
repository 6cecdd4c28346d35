/*
 * Checks the QuestDrops functions on small hand-made tables, without a server. Pattern builds the
 * table rows and Draws replaces the random source with fixed numbers, so each roll has one known
 * result. The tests follow a drop from the weighted roll, through the choice of a spawner's
 * pattern and the reply, to what a report earns, and then the treasure boxes.
 */
using System.Text.Json.Nodes;
using StandIns.GameApi.Areas;
using Drop = StandIns.GameApi.Areas.QuestDrops.Drop;

namespace StandIns.Tests.GameApi;

/// <summary>The drop rules on small tables: the weighted roll, the pattern of a spawner, the drops earned by a report's kills, the boxes' contents.</summary>
public sealed class QuestDropsTests
{
    /// <summary>Answers the given draws in turn (each below the asked bound).</summary>
    private sealed class Draws(params int[] values) : Random
    {
        private int _next;

        /// <summary>
        /// Starts again at the first value when the list runs out, so Draws(0) answers 0 for ever.
        /// The range check fails the test when the code asks for a smaller bound than the scripted
        /// value needs, so it also tests the sum of the weights.
        /// </summary>
        public override int Next(int maxValue)
        {
            var v = values[_next++ % values.Length];
            Assert.InRange(v, 0, maxValue - 1);
            return v;
        }
    }

    /// <summary>
    /// Writes the slots to columns numbered from 1, so slots[0] becomes "type_1", "master_id_1",
    /// "num_1" and "prob_1". Slots not given have no columns at all.
    /// </summary>
    private static JsonObject Pattern(int id, int enemy, int idx, int empty, params (int Type, int Id, int Num, int Prob)[] slots)
    {
        var row = new JsonObject { ["id"] = id, ["enemy_master_id"] = enemy, ["idx"] = idx, ["empty_probability"] = empty };
        for (var i = 0; i < slots.Length; i++)
        {
            (row[$"type_{i + 1}"], row[$"master_id_{i + 1}"], row[$"num_{i + 1}"], row[$"prob_{i + 1}"]) = (slots[i].Type, slots[i].Id, slots[i].Num, slots[i].Prob);
        }

        return row;
    }

    // Coins 40, a stone 30, a slot without a type (its weight counts for nothing) and nothing 10.
    private static readonly JsonObject Meadow = Pattern(1, 0, 1, 10, (1, 0, 100, 40), (5, 7601, 1, 30), (0, 0, 0, 50));

    /// <summary>
    /// The weights that count are 40, 30 and 10, so draws run from 0 to 79: below 40 coins, 40 to
    /// 69 the stone, 70 to 79 nothing. The rows test both ends of each range.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(39, 1)]
    [InlineData(40, 5)]
    [InlineData(69, 5)]
    [InlineData(70, 0)]
    [InlineData(79, 0)]
    public void A_roll_lands_on_each_slot_by_its_share_of_the_weights(int draw, int type)
    {
        var drop = QuestDrops.Roll(Meadow, new Draws(draw));
        Assert.Equal(type, drop?.Type ?? 0);
        // No slots and no weight for nothing: the total is zero and the result is null.
        Assert.Null(QuestDrops.Roll(Pattern(9, 0, 1, 0), new Draws(0)));
    }

    /// <summary>
    /// Enemy 0 marks a common pattern. Enemy 200100 has its own row for index 1 but falls back to
    /// the common row for index 2; index 3 has neither, so the result is null.
    /// </summary>
    [Fact]
    public void A_spawner_takes_its_enemy_s_pattern_of_that_index_else_the_common_one()
    {
        var boss = Pattern(2, 200100, 1, 0, (5, 7611, 2, 100));
        var other = Pattern(3, 0, 2, 0, (1, 0, 5, 100));
        JsonObject[] table = [Meadow, boss, other];
        Assert.Same(boss, QuestDrops.EnemyPattern(table, 200100, 1));
        Assert.Same(Meadow, QuestDrops.EnemyPattern(table, 101, 1));
        Assert.Same(other, QuestDrops.EnemyPattern(table, 200100, 2));
        Assert.Null(QuestDrops.EnemyPattern(table, 101, 3));

        var generators = new[]
        {
            new JsonObject { ["quest_master_id"] = 7, ["wave_idx"] = 1, ["idx"] = 4, ["enemy_master_id"] = 101, ["drop_pattern_idx"] = 1 },
            new JsonObject { ["quest_master_id"] = 7, ["wave_idx"] = 1, ["idx"] = 5, ["enemy_master_id"] = 101, ["drop_pattern_idx"] = 3 },
            new JsonObject { ["quest_master_id"] = 7, ["wave_idx"] = 2, ["idx"] = 1, ["enemy_master_id"] = 200100, ["drop_pattern_idx"] = 1 },
            new JsonObject { ["quest_master_id"] = 8, ["wave_idx"] = 1, ["idx"] = 1, ["enemy_master_id"] = 101, ["drop_pattern_idx"] = 1 },
        };

        // The first rolls coins, the second has no pattern, the third rolls the boss's stones; quest 8's row is not this quest's.
        var drops = QuestDrops.EnemyDrops(generators, table, 7, new Draws(0, 0));
        Assert.Equal("[{\"wave\":1,\"generator\":4,\"enemy\":101,\"type\":1,\"id\":0,\"num\":100},{\"wave\":2,\"generator\":1,\"enemy\":200100,\"type\":5,\"id\":7611,\"num\":2}]",
            drops.ToJsonString());
        // The reply groups the same drops by wave and then by generator, and leaves the enemy out.
        Assert.Equal("{\"enemies\":{\"1\":{\"4\":[{\"type\":1,\"id\":0,\"num\":100}]},\"2\":{\"1\":[{\"type\":5,\"id\":7611,\"num\":2}]}}}", QuestDrops.Reply(drops).ToJsonString());
        Assert.Equal("{\"enemies\":{}}", QuestDrops.Reply(null).ToJsonString());
    }

    /// <summary>
    /// Kills are matched to kept drops by enemy id, and each kill takes one drop in the order kept.
    /// </summary>
    [Fact]
    public void A_report_earns_the_drops_of_the_enemies_it_defeated_up_to_their_count_and_no_potion_twice()
    {
        static JsonObject Kept(int enemy, int type, int id) => new() { ["wave"] = 1, ["generator"] = 1, ["enemy"] = enemy, ["type"] = type, ["id"] = id, ["num"] = 1 };
        var kept = new JsonArray(Kept(101, 1, 0), Kept(101, 5, 7601), Kept(102, 5, 7602), Kept(104, 2, 2), Kept(104, 2, 11));
        // One kill of 101 takes one of its two drops. Five kills of 104 cannot take more than the
        // two kept, and 999 has none.
        var kills = new JsonArray(
            new JsonObject { ["master_id"] = 101, ["lv"] = 3, ["num"] = 1 },
            new JsonObject { ["master_id"] = 104, ["lv"] = 3, ["num"] = 5 },
            new JsonObject { ["master_id"] = 999, ["lv"] = 3, ["num"] = 1 });
        // Item 2 has type 2, the potion, and is left out of the earnings; item 11 has another type
        // and stays.
        JsonObject[] items = [new() { ["id"] = 2, ["type"] = 2 }, new() { ["id"] = 11, ["type"] = 5 }];

        // 101's first drop only; 102 was not defeated; 104's potion was drunk on the field.
        Assert.Equal([new Drop(1, 0, 1), new Drop(2, 11, 1)], QuestDrops.Earned(kept, kills, items));
        Assert.Empty(QuestDrops.Earned(null, kills, items));
    }

    /// <summary>
    /// Quest 4 has rows of 2 and 3 boxes, so 9 taken open only 5. The row of quest 3 between them
    /// must be skipped.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(4, 4)]
    [InlineData(9, 5)]
    public void The_boxes_taken_open_in_row_order_and_no_more_than_the_rows_hold(int taken, int opened)
    {
        // Each pattern has a single slot, so the drop shows which pattern was chosen. A box uses
        // two draws, first for the pattern and then for the slot: "0, 0" for the first row's boxes
        // and "1, 0" for the second's.
        var stone = Pattern(5, 0, 9, 0, (5, 7601, 1, 100));
        var coins = Pattern(6, 0, 9, 0, (1, 0, 50, 100));
        var treasures = new[]
        {
            new JsonObject { ["quest_master_id"] = 4, ["num"] = 2, ["prob_1"] = 100, ["dpatternmaster_id_1"] = 5 },
            new JsonObject { ["quest_master_id"] = 3, ["num"] = 9, ["prob_1"] = 100, ["dpatternmaster_id_1"] = 5 },
            new JsonObject { ["quest_master_id"] = 4, ["num"] = 3, ["prob_1"] = 1, ["dpatternmaster_id_1"] = 5, ["prob_2"] = 1, ["dpatternmaster_id_2"] = 6 },
        };

        // The second row's boxes draw 1 of the weights 1 and 1: the coins.
        var found = QuestDrops.TreasureDrops(treasures, [stone, coins], 4, taken, new Draws(0, 0, 0, 0, 1, 0, 1, 0, 1, 0));
        Assert.Equal(opened, found.Count);
        Assert.Equal(Enumerable.Range(0, opened).Select(i => i < 2 ? new Drop(5, 7601, 1) : new Drop(1, 0, 50)), found);
    }
}
