/*
 * Feeds reward JSON to the reward manager and checks what the player's holdings and the overflow
 * record contain afterwards. A reward part carries the amount added, the totals before and after,
 * and optionally present-box parcels (pbox) or conversions (conv). Totals go to the user info,
 * item and unit managers, while parcels and conversions gather in overflow lines read by status.
 * These managers are shared singletons, so they are emptied both before and after a test.
 */
using System.Text.Json.Nodes;
using Game.Data;
using static Game.Data.GMRewardManager;

namespace Game.Tests.Rewards;

/// <summary>A stored reward reaches the holdings at once: the server's totals are copied, present-box and converted parts collected.</summary>
public sealed class RewardApplyTests : IDisposable
{
    private static GmSelfRepository.GmSelfInfo User => GmSelfRepository.Instance.UserInfo;

    public RewardApplyTests()
    {
        GmSelfRepository.Instance.Reset();
        GMRewardManager.Instance.ClearRewardData();
        GMUnitManager.Instance.ClearList();
    }

    public void Dispose()
    {
        GMRewardManager.Instance.ClearRewardData();
        GMUnitManager.Instance.ClearList();
        GmSelfRepository.Instance.Reset();
    }

    private static GMRewardData Record(string json) => new(JsonNode.Parse(json));

    [Fact]
    public void Totals_are_copied_and_a_stone_not_held_becomes_a_record_of_its_total()
    {
        // Lowered first, so that finding it true later shows the grant raised it.
        User.needUpdateItemList = false;
        // A start value that disagrees with the reward's "from" of 693: adding 7 would give 8,
        // while copying the total gives 700.
        User.coin_free = 1;
        GMRewardManager.Instance.SetQuestCoinRewardData(Record("""
            {"coin": {"add": 5, "from": 0, "to": 500}, "coin_free": {"add": 7, "from": 693, "to": 700},
             "platinum_free_common": {"add": 2, "from": 1, "to": 3},
             "estone": [{"master_id": 977, "add": 2, "from": 0, "to": 2}],
             "ticket": [{"ticket_id": 1, "add": 1, "to": 4}, {"ticket_id": 2, "add": 1, "to": 6}]}
            """));

        Assert.Equal(700, User.coin_free);
        Assert.Equal(3, User.platinum_free_common);
        // Two ticket entries end at totals 4 and 6; the single ticket counter holds 6, not their
        // sum of 10.
        Assert.Equal(6, User.gacha_ticket);
        Assert.Equal(2, GMItemManager.Instance.GetEStoneDataWithMasterID(977)?.num);
        Assert.True(User.needUpdateItemList);

        // A second grant of the same stone updates the one record.
        GMRewardManager.Instance.SetQuestCoinRewardData(Record("""{"estone": [{"master_id": 977, "add": 1, "from": 2, "to": 3}]}"""));
        Assert.Equal(3, GMItemManager.Instance.GetEStoneDataWithMasterID(977)?.num);
        Assert.Equal(3, GMRewardManager.Instance.GetHaveNum(RewardType.ENERGY_STONE, 977));
    }

    [Fact]
    public void Stamina_is_the_servers_total()
    {
        // Both adding and copying would give 13 here, so this case pins the result for a present
        // reward rather than telling the two apart.
        User.stamina = 3;
        GMRewardManager.Instance.SetPresentRewardData(Record("""{"stamina": {"add": 10, "from": 3, "to": 13}}"""));
        Assert.Equal(13, User.stamina);
    }

    [Theory]
    [InlineData("""{"stamina": {"add": 4, "from": 0, "to": 4, "pbox": [3, 2]}}""", 5, 0)]
    [InlineData("""{"coin_free": {"add": 1, "from": 0, "to": 1, "conv": [{"stamina": {"add": 4, "from": 0, "to": 4, "pbox": [3, 2]}}]}}""", 5, 4)]
    public void Present_box_parcels_and_conversions_go_to_the_overflow_record(string reward, int present, int converted)
    {
        var manager = GMRewardManager.Instance;
        manager.SetQuestRewardData(Record(reward));

        var presentLines = manager.GetOverflowData(RewardStatus.PRESENT)!;
        Assert.Equal(RewardType.STAMINA, Assert.Single(presentLines).Type);
        Assert.Equal(present, presentLines[0].Number);
        // A status with no lines gives an empty array, as the first case shows, whereas NONE gives
        // null and a count of zero.
        var convert = manager.GetOverflowData(RewardStatus.CONVERT)!;
        Assert.Equal(converted, convert.Where(l => l.Type == RewardType.STAMINA).Sum(l => l.Number));
        Assert.Equal(converted > 0 ? 1 : 0, convert.Length);
        Assert.Equal(0, manager.GetOverflowDataCount(RewardStatus.NONE));
        Assert.Null(manager.GetOverflowData(RewardStatus.NONE));
    }

    [Fact]
    public void Two_rewards_without_a_clear_sum_into_one_present_line()
    {
        var manager = GMRewardManager.Instance;
        // The stones differ in master id, 1 and 2, yet their parcels of 2 and 3 share one line of
        // 5, because lines are summed by reward type. The second call must therefore not clear
        // what the first one gathered.
        manager.AddQuestTreasureRewardData(Record("""{"estone": [{"master_id": 1, "add": 1, "to": 1, "pbox": [2]}]}"""));
        manager.AddQuestTreasureRewardData(Record("""{"estone": [{"master_id": 2, "add": 1, "to": 1, "pbox": [3]}]}"""));
        var line = Assert.Single(manager.GetOverflowData(RewardStatus.PRESENT)!);
        Assert.Equal((RewardType.ENERGY_STONE, 5), (line.Type, line.Number));
    }

    [Fact]
    public void An_owned_units_entry_keeps_its_record_sets_its_count_and_moves_it_last()
    {
        var units = GMUnitManager.Instance;
        // Added first, so that ending up last shows it was moved. Level 7 and id "u1" are marks
        // that a replacement record would lose.
        var owned = new GMUnitData(1) { master_id = 1, id = "u1", level = 7, num = 1 };
        units.AddUnit(owned);
        units.AddUnit(new GMUnitData(2) { master_id = 2, id = "u2" });

        // The entry's id is empty, so the master id is what links it to the owned unit; "to" then
        // sets the count to 2.
        GMRewardManager.Instance.SetQuestFirstRewardData(Record("""{"unit": [{"master_id": 1, "id": "", "add": 1, "from": 1, "to": 2}]}"""));

        var list = units.GetUnitDataList();
        Assert.Same(owned, list[^1]);
        Assert.Equal(("u1", 7, 2), (owned.id, owned.level, owned.num));
        Assert.Equal(2, list.Count);
    }
}
