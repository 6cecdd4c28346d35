/*
 * Small JSON tables stand in for the game's own, and the box, ring-out and reward managers are
 * asked for values worked out from those rows. The constructor loads the shared tables before each
 * test, and the ring-out test then loads its own rows over them. The managers are singletons, so
 * the gacha test empties the shared add list and ticket count before it starts and again when it
 * is done. The box-open record is a plain object and needs no tables.
 */
using Game.Data;

namespace Game.Tests.GameData;

/// <summary>What a box may hold, the ring-out bonus by blow count and the box-open record.</summary>
public sealed class TreasureBoxTests : GameDataTestBase
{
    /// <summary>
    /// Group 1 owns boxes 10 and 12, group 2 owns box 11. The first lot row belongs to box 12, so
    /// table order and box order differ and a test can tell them apart.
    /// </summary>
    public TreasureBoxTests() => UseTables(
        ("BoxGroup.json", """[{"id": 1, "tittle": "DAILY_BOX", "type": 2}, {"id": 2, "tittle": "LUCKY", "type": 4}]"""),
        ("BoxData.json", """[{"id": 10, "box_group_master_id": 1, "league": 1, "coin_min": 5}, {"id": 11, "box_group_master_id": 2}, {"id": 12, "box_group_master_id": 1, "league": 2}]"""),
        ("BoxLot.json", """
            [{"id": 1, "box_data_master_id": 12, "master_id": 7}, {"id": 2, "box_data_master_id": 10, "master_id": 7},
             {"id": 3, "box_data_master_id": 11, "master_id": 7}, {"id": 4, "box_data_master_id": 10, "master_id": 8},
             {"id": 5, "box_data_master_id": 10, "master_id": 7}]
            """),
        ("RingOutBonus.json", """[{"id": 1, "blow_count": 1, "mag": 1.1}, {"id": 2, "blow_count": 3, "mag": 1.3}, {"id": 3, "blow_count": 5, "mag": 1.5}]"""));

    [Fact]
    public void Lots_of_a_group_come_box_by_box_and_a_missing_league_gives_the_zero_row()
    {
        var boxes = GMTreasureBoxManager.Instance;
        // Box 10 comes before box 12, so its lots 2 and 5 lead and lot 1 follows, though lot 1 is
        // the first row. Lot 3 drops out because its box is in group 2, lot 4 because its
        // master_id is 8.
        Assert.Equal([2, 5, 1], boxes.GetLotMasterFromBoxGroupId(1, 7).Select(l => l.id));
        Assert.Empty(boxes.GetLotMasterFromBoxGroupId(1, 99));
        Assert.Equal(5, boxes.GetBoxMasterFromGroupAndLeague(1, 1).coin_min);
        // League 9 has no row: the answer is a row of zeros, not null, so callers can read its
        // fields directly.
        Assert.Equal((0, 0), (boxes.GetBoxMasterFromGroupAndLeague(1, 9).id, boxes.GetBoxMasterFromGroupAndLeague(1, 9).coin_max));
        Assert.Equal(("DAILY_BOX", 2), (boxes.GetBoxGroupTitleFormBoxDataMasterId(12), boxes.GetBoxGroupTypeFormBoxDataMasterId(12)));
        // An unknown group gives a null title but a type of 0, so only the title needs a null
        // check.
        Assert.Null(boxes.GetBoxGroupTitleFormId(9));
        Assert.Equal(0, boxes.GetBoxGroupTypeFromGroupId(9));

        var seen = 0;
        void Count() => seen++;
        // With nobody subscribed the call must simply return. Of the three calls only the middle
        // one has a listener, hence a count of 1.
        boxes.OnCompleteNewItemShow();
        boxes.OnCompleteProgress += Count;
        boxes.OnCompleteNewItemShow();
        boxes.OnCompleteProgress -= Count;
        boxes.OnCompleteNewItemShow();
        Assert.Equal(1, seen);
    }

    /// <summary>
    /// An exact blow count wins; otherwise the last row in table order answers, not the highest
    /// count. So 7 gives row 3 in the rising table and row 1 in the falling one.
    /// </summary>
    [Theory]
    [InlineData("[{\"id\": 1, \"blow_count\": 1}, {\"id\": 2, \"blow_count\": 3}, {\"id\": 3, \"blow_count\": 5}]", 7, 3)]
    [InlineData("[{\"id\": 3, \"blow_count\": 5}, {\"id\": 2, \"blow_count\": 3}, {\"id\": 1, \"blow_count\": 1}]", 7, 1)]
    [InlineData("[{\"id\": 1, \"blow_count\": 1}, {\"id\": 2, \"blow_count\": 3}]", 3, 2)]
    [InlineData("[{\"id\": 1, \"blow_count\": 1}, {\"id\": 2, \"blow_count\": 3}]", 0, 0)] // the zero row's own blow count matches 0
    public void The_ring_out_bonus_of_a_blow_count_falls_back_to_the_last_row(string rows, int count, int id)
    {
        UseTables(("RingOutBonus.json", rows));
        Assert.Equal(id, GMRingOutBonusManager.Instance.GetMasterFromBlowCount(count).id);
    }

    [Fact]
    public void An_open_record_starts_again_but_keeps_gacha_points_and_overflows()
    {
        var record = new GMTBoxResponseData { _group_id = 3, _coin_free_number = 4, _coin_charge_number = 1, _gacha_point_number = 9, _coin_free_overflow = 2, _platinum_present_flag = 1 };
        record.AddCardDataList(new GMTBoxResponseCardData { _type = 1 });
        record.AddCardDataList(new GMTBoxResponseCardData { _type = 2 });
        record.AddCardDataList(new GMTBoxResponseCardData());
        Assert.Equal([true, false, false], record.GetCardDataList().Select(c => c.IsCharaCard()));
        // The total is free 4 plus charged 1; the overflow of 2 is not part of it.
        Assert.Equal(5, record._coin_number);

        record.Initialize();
        // Group, coins, cards and the platinum flag go back to zero, while the 9 gacha points and
        // the overflow of 2 stay.
        Assert.Equal((0, 0, 0, 9, 2, 0), (record._group_id, record._coin_number, record.GetCardDataCount(), record._gacha_point_number, record._coin_overflow, record._platinum_present_flag));
    }

    [Fact]
    public void Gacha_points_of_a_box_are_noted_under_its_groups_place_and_a_group_without_one_notes_nothing()
    {
        var relate = GMUserRelateManager.Instance;
        relate.gacha_point_add_list.Clear();
        var user = GmSelfRepository.Instance.UserInfo;
        user.gacha_ticket = 2;
        relate.gacha_ticket_add = 0;
        var points = System.Text.Json.Nodes.JsonNode.Parse("""
            {"gacha_point": {"add": 30, "from": 0, "to": 30, "conv": {"ticket": [{"ticket_id": 1, "add": 1, "to": 3}, {"ticket_id": 1, "add": 2, "to": 5}]}}}
            """);
        var rewards = GMRewardManager.Instance;
        rewards.SetTreasureBoxRewardData(new GMRewardData(points), 1); // a DAILY group
        rewards.SetTreasureBoxRewardData(new GMRewardData(points), 2); // type 4: no place
        rewards.SetQuestFirstRewardData(new GMRewardData(points));
        Assert.Equal([(GMUserRelateManager.GachaPointPlace.KoBox, 30), (GMUserRelateManager.GachaPointPlace.QuestFirst, 30)], relate.gacha_point_add_list.Select(e => (e.place, e.num)));
        // Tickets add up over all three rewards, the one without a place included: 3 × (1 + 2) =
        // 9. The points added are overwritten each time, so they read 30 and not 90.
        Assert.Equal((30, 5, 5, 9, 30), (user.gacha_point, user.gacha_ticket, relate.gacha_ticket_prev, relate.gacha_ticket_add, relate.gacha_point_add));
        rewards.ClearRewardData();
        relate.gacha_point_add_list.Clear();
        relate.gacha_ticket_add = 0;
    }
}
