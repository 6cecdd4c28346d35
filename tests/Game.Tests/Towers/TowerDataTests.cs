/*
 * Checks the tower records and their manager against a small set of master rows that the
 * constructor installs anew for each case. Tests build a record either in code, setting master_id
 * and a level, or from the JSON of a server reply, then read values that combine it with its
 * tower, floor and reward rows. The records kept by GMTowerManager are shared through its
 * singleton, so Dispose clears them. Expected numbers lean on the ids and ranges of the rows, so
 * changing one row can shift several tests.
 */
using System.Text.Json.Nodes;
using Game.Data;
using Game.Tests.Icons;
using Game.Tests.Units;
using GmParam;
using Floor = Game.Data.GMTowerData.PlayConditionTypeFloor;

namespace Game.Tests.Towers;

/// <summary>The tower records and masters: check points, floor restrictions, floor rewards and the records a reply builds.</summary>
public sealed class TowerDataTests : IconTestBase
{
    public TowerDataTests()
    {
        // Only floors 2, 3 and 6 of tower 1 have floor rows, so floor 9 can stand for an
        // unrestricted one. Reward row 2 covers just floor 4, inside the 1 to 5 range of row 1,
        // which lets the reward test tell an exact match from a range match.
        UseMasterTables(UnitTables.Standard()
            .Add(new Tower { id = 1, floor_max = 10, name = "TOWER_NAME_001" }, new Tower { id = 2, floor_max = 30, event_type = 1 })
            .Add(
                new TowerFloor { id = 1, tower_master_id = 1, floor_num = 2, con_style = "1,3" },
                new TowerFloor { id = 2, tower_master_id = 1, floor_num = 3, con_rarity = "2", con_league = "9", difficulty = 2 },
                new TowerFloor { id = 3, tower_master_id = 1, floor_num = 6 })
            .Add(
                new TowerReward { id = 1, tower_master_id = 1, floor_start = 1, floor_end = 5, reward_type_1 = 1, reward_num_1 = 100 },
                new TowerReward { id = 2, tower_master_id = 1, floor_start = 4, floor_end = 4, reward_type_1 = 2, reward_id_1 = 10001, reward_num_1 = 2, reward_type_2 = 1, reward_num_2 = 50 })
            .Tables());
    }

    public override void Dispose()
    {
        GMTowerManager.Instance.ClearEntityData();
        base.Dispose();
    }

    [Theory]
    [InlineData(4, 1, 5)]
    [InlineData(5, 1, 5)]
    [InlineData(6, 6, 11)]
    [InlineData(10, 6, 11)]
    [InlineData(12, 10, 15)] // capped at the top floor, the next one is not
    public void Levels_give_their_check_point_and_the_next_one(int level, int check, int next)
    {
        // Completion means going past floor_max, which is 10 for tower 1: level 10 is still open
        // and, of these cases, only 12 counts as complete.
        var tower = new GMTowerData { master_id = 1, challenging_level = level };
        Assert.Equal((check, next), (tower.check_point, tower.next_check_point));
        Assert.Equal(level > 10, tower.is_complete);
    }

    private static GMUnitData Unit(int master) => new(master);

    [Fact]
    public void A_style_list_lets_in_a_party_of_those_styles_only()
    {
        var tower = new GMTowerData { master_id = 1 };
        Assert.Equal(Floor.STYLE, tower.GetConditionFloor(2));
        Assert.True(tower.JudgeCanPlayFloor(2, [Unit(UnitTables.Wired), Unit(UnitTables.Hammer), Unit(UnitTables.Normal)]));
        // One unit outside the list bars the whole party: Wired passes in the party above, so
        // Shuriken is what fails this one.
        Assert.False(tower.JudgeCanPlayFloor(2, [Unit(UnitTables.Wired), Unit(UnitTables.Shuriken)]));
        Assert.True(tower.JudgeCanPlayFloor(9, [Unit(UnitTables.Shuriken)])); // a floor without a row has no restriction
    }

    [Fact]
    public void Rarity_is_judged_before_league()
    {
        var tower = new GMTowerData { master_id = 1 };
        Assert.Equal(Floor.RARITY, tower.GetConditionFloor(3));
        Assert.True(tower.JudgeCanPlayFloor(3, [Unit(UnitTables.Wired)])); // rarity 2, whatever its league
        Assert.False(tower.JudgeCanPlayFloor(3, [Unit(UnitTables.Normal)]));
    }

    [Fact]
    public void A_reward_row_of_a_floor_range_is_not_found_for_a_floor_inside_it()
    {
        var towers = GMTowerManager.Instance;
        // Floor 3 lies within row 1's range, yet the lookup answers with a record of id 0 instead
        // of that row. Floor 4 is found because row 2 starts and ends there.
        Assert.Equal(0, towers.GetTowerReward(1, 3).id);
        Assert.Equal(2, towers.GetTowerReward(1, 4).id);
        var tower = new GMTowerData { master_id = 1 };
        // The second argument is the reward slot, counted from one: slot 1 reads reward_type_1,
        // reward_id_1 and reward_num_1. Slot 10 does not exist and gives -1, NONE and -1 rather
        // than throwing.
        Assert.Equal((10001, GMRewardManager.RewardType.ITEM, 2), (tower.GetMissionRewardId(4, 1), tower.GetMissionRewardType(4, 1), tower.GetMissionRewardNum(4, 1)));
        Assert.Equal((-1, GMRewardManager.RewardType.NONE, -1), (tower.GetMissionRewardId(4, 10), tower.GetMissionRewardType(4, 10), tower.GetMissionRewardNum(4, 10)));
        var reward = new GMTowerRewardData(1, 4).getData()._reward;
        Assert.Equal((50, 10001), (reward.coin_free!.add, reward.item.Single().master_id));
    }

    [Fact]
    public void A_reply_record_joins_its_row_and_an_update_replaces_only_the_first_record_of_its_tower()
    {
        var json = new JsonObject
        {
            ["master_id"] = 2, ["used_unit_ids"] = new JsonArray("a"), ["challenged"] = new JsonObject { ["now"] = 1, ["max"] = 3 },
            ["last_challenged_date"] = 0, ["challenging_level"] = 7, ["usable_unit_num"] = 3, ["req_stamina"] = 0,
            ["unit_statuses"] = new JsonArray(), ["enemy_statuses"] = null, ["last_used_unit_ids"] = new JsonArray("a"),
        };
        var record = new GMTowerData(json, true);
        Assert.True(record.is_event_tower);
        Assert.Equal(6, record.check_point);
        Assert.Empty(record._unit_status_list);

        var towers = GMTowerManager.Instance;
        var first = new GMTowerData { master_id = 2 };
        var second = new GMTowerData { master_id = 2 };
        // Two records share tower 2 so that the order shows: the update drops the first of them
        // and puts the reply's record at the end, turning [first, tower 1, second] into [tower 1,
        // second, record].
        towers.SetEntityData([first, new GMTowerData { master_id = 1, challenging_level = 8 }, second]);
        towers.UpdateEntityData(record);
        Assert.Equal([1, 2, 2], towers.getEntityData().Select(t => t.master_id));
        Assert.Same(second, towers.getEntityData()[1]);
        Assert.Same(record, towers.getEntityData()[2]);
        // Tower 1's record at level 8 has check point 6, and the floor row for floor 6 carries id
        // 3.
        Assert.Equal(6, towers.GetClearLatestData().id == 3 ? 6 : -1); // the plain tower's check point floor (6)
    }

    [Fact]
    public void A_reply_record_cut_short_by_a_missing_key_keeps_what_it_read_and_joins_no_row()
    {
        // The keys are read in order and "challenged" is absent, so challenging_level stays 0
        // although the JSON holds 3.
        var json = new JsonObject { ["master_id"] = 1, ["used_unit_ids"] = new JsonArray("a"), ["challenging_level"] = 3 };
        // The capture has to be open before the record is built, because the constructor logs the
        // exception instead of letting it out.
        using var logs = new Master.LogCapture();
        var record = new GMTowerData(json, true);
        Assert.Contains(logs.Lines, l => l.Message.StartsWith("KeyNotFoundException: ", StringComparison.Ordinal) && l.Message.Contains("challenged", StringComparison.Ordinal));
        Assert.Equal((1, 0), (record.master_id, record.challenging_level));
        Assert.Equal(["a"], record.used_unit_ids!);
        Assert.Equal((0, "", GMTowerData.PlayConditionType.NONE), (record.floor_max, record.name, record.play_con_type));
        Assert.Equal(10, new GMTowerData { master_id = 1 }.floor_max); // a record built in code looks its row up
    }
}
