/*
 * Checks the battle manager's stage lookups, its ranking point check and the values it reads from
 * the last reward item. Each test works on a manager made after the small stage tables are loaded,
 * because the constructor drops the shared instance last. Dispose drops it again, so no battle
 * state reaches the next test.
 */
using Game.Data;

namespace Game.Tests.GameData;

/// <summary>The versus stages by name and the last battle's outcome: ranking point moves and the key item.</summary>
public sealed class BattleManagerTests : GameDataTestBase
{
    public BattleManagerTests()
    {
        UseTables(
            ("VsStage.json", """[{"id": 1, "prefab": "stage_a", "motif_1": "m1"}, {"id": 2, "prefab": "stage_a", "motif_1": "m2"}, {"id": 3, "prefab": "Stage_B"}]"""),
            ("VsStage4vs.json", """[{"id": 7, "prefab": "royale", "motif_2": "r2"}]"""));
        GMBattleManager.DropInstance();
    }

    public override void Dispose()
    {
        GMBattleManager.DropInstance();
        base.Dispose();
    }

    /// <summary>
    /// Two rows are named stage_a and the first, id 1, wins. A miss gives an empty row with id 0
    /// rather than null, so callers can read its fields.
    /// </summary>
    [Theory]
    [InlineData("stage_a", 1, "m1")]
    [InlineData("stage_b", 0, "")] // the name is compared with its case
    [InlineData("nowhere", 0, "")]
    public void A_stage_is_the_first_row_of_its_exact_name(string name, int id, string motif)
    {
        var stage = GMBattleManager.Instance.FindVsStage(name);
        Assert.Equal((id, motif), (stage.id, stage.motif_1));
        Assert.Equal((7, "r2"), (GMBattleManager.Instance.Find4VsStage("royale").id, GMBattleManager.Instance.Find4VsStage("royale").motif_2));
    }

    [Theory]
    [InlineData(0, new[] { 1, 2 }, new[] { 1, 3 }, false)]
    [InlineData(5, new[] { 1, 2 }, new[] { 1, 2 }, false)]
    [InlineData(5, new[] { 1, 2 }, new[] { 1, 3 }, true)]
    [InlineData(5, new int[0], new int[0], false)]
    public void Ranking_points_moved_only_with_added_points_and_a_changed_ranking(int add, int[] before, int[] after, bool moved)
    {
        // Both conditions are needed: 5 added points with 1, 2 unchanged is no move, and neither
        // is a changed ranking with 0 added.
        var points = GMBattleManager.Instance.rankingPoints;
        (points.addPoint, points.beforePoints, points.afterPoints) = (add, [.. before], [.. after]);
        Assert.Equal(moved, GMBattleManager.Instance.IsExistRankingPointMove());

        GMBattleManager.Instance.ResetBattleSettings();
        // The reference taken before the reset is checked, so the reset must empty that same
        // object.
        Assert.Equal((0, 0, 0), (points.addPoint, points.beforePoints.Count, points.afterPoints.Count));
    }

    [Fact]
    public void Without_a_key_item_its_count_kind_and_ids_are_0()
    {
        var battle = GMBattleManager.Instance;
        Assert.Equal((0, 0, 0, GMRewardManager.RewardType.NONE), (battle.item_num, battle.key_item_master_id, battle.item_master_id, battle.item_type));
        // The four values follow rewardItem when read, with no further call after it is set.
        battle.rewardItem = new DvNet.DropItem { master_id = 4, type = 2, item_master_id = 10003, num = 2 };
        Assert.Equal((2, 4, 10003, GMRewardManager.RewardType.ITEM), (battle.item_num, battle.key_item_master_id, battle.item_master_id, battle.item_type));
        Assert.Equal(-1, battle.last_battle_treasure_index);
    }
}
