/*
 * Checks the quest side of the game data on a small world of two maps, three areas and five
 * quests. The constructor loads the rows, SetupReadyQuest lays a server progress object over the
 * matching quest record, and tests then ask GMQuestManager for records, rewards, mission counts,
 * enemies and neighbouring areas. Event tests go through GMEventManager and the event-quest
 * objects, which feed the same quest records. The managers and the selected map and difficulty are
 * shared state, so a test sets what it depends on first.
 */
using System.Text.Json.Nodes;
using Engine;
using Game.Data;
using Game.Tests.Master;

namespace Game.Tests.GameData;

/// <summary>The quest world: rows and records, the progress objects of the quest-info reply, rewards by clear count, enemies and events.</summary>
public sealed class QuestWorldTests : GameDataTestBase
{
    public QuestWorldTests() => UseTables(Tables);

    /// <summary>
    /// Rows link upward by id: quest to stage, stage to area, area to map. Quests 12 and 13 share
    /// stage 1 on difficulty 1, quest 15 is the same place on difficulty 2, and quest 16 is in area
    /// 13 on the other map. The reward rows overlap on purpose, to show which one is chosen.
    /// </summary>
    private static readonly (string File, string Text)[] Tables =
    [
        ("Map.json", """[{"id": 1, "idx": 1}, {"id": 2, "idx": 2}]"""),
        ("Area.json", """[{"id": 1, "name": "AREA_1", "map_master_id": 1, "idx": 1, "type": 1}, {"id": 2, "name": "AREA_2", "map_master_id": 1, "idx": 2, "type": 1}, {"id": 13, "map_master_id": 2, "idx": 1, "type": 3}]"""),
        ("Stage.json", """[{"id": 1, "area_master_id": 1, "idx": 1}, {"id": 2, "area_master_id": 2, "idx": 1}, {"id": 13, "area_master_id": 13, "idx": 1}]"""),
        ("Quest.json", """
            [{"id": 12, "name": "Q12", "stage_master_id": 1, "idx": 1, "difficulty": 1, "req_stamina": 5, "mission_1_type": 6, "mission_1_param_1": 90, "mission_2_reward_num": 1},
             {"id": 13, "stage_master_id": 1, "idx": 2, "difficulty": 1},
             {"id": 14, "stage_master_id": 2, "idx": 1, "difficulty": 1},
             {"id": 15, "stage_master_id": 1, "idx": 1, "difficulty": 2},
             {"id": 16, "stage_master_id": 13, "idx": 1, "difficulty": 1}]
            """),
        ("QuestReward.json", """
            [{"id": 1, "quest_master_id": 12, "con_start": 1, "con_end": 5, "num": 2},
             {"id": 2, "quest_master_id": 12, "con_start": 5, "con_end": 10, "num": 3},
             {"id": 3, "quest_master_id": 12, "con_start": 0, "con_end": 0, "num": 1},
             {"id": 4, "quest_master_id": 12, "con_start": 0, "con_end": 1, "num": 7},
             {"id": 5, "quest_master_id": 12, "con_start": 0, "con_end": 1, "num": 8},
             {"id": 6, "quest_master_id": 12, "con_start": 0, "con_end": 0, "num": 0}]
            """),
        ("Enemy.json", """[{"id": 5, "name": "E", "level_max": 10, "health_init": 100, "health_max": 200, "coin_init": 10, "coin_max": 10, "blast_coin_rate": 0.25, "attr_atk_table_init": "1,2", "attr_atk_table_max": "3"}]"""),
        ("EventQuest.json", """[{"id": 9, "event_info_id": 4}]"""),
        ("EventInfo.json", """[{"id": 4, "map_type": 0}]"""),
    ];

    private static GMQuestManager Quests => GMQuestManager.Instance;

    /// <summary>
    /// A complete progress object for quest 12. req_stamina is a number written as text, while
    /// next_reset_time may be null but must be present. Tests make variants by replacing parts of
    /// this text, so its spelling and spacing matter.
    /// </summary>
    private const string Example = """
        {"id": 12, "completed": 2, "missions": [{"idx": 1, "complete": true}, {"idx": 2, "complete": false}, {"idx": 3, "complete": true}],
         "high_score": 480, "req_stamina": "8", "challengable": true, "challenge": {"num": 0, "max": 3}, "next_reset_time": null}
        """;

    [Fact]
    public void A_progress_object_opens_its_quest_with_the_servers_counts()
    {
        Quests.SetupReadyQuest(JsonNode.Parse(Example));
        var q = Quests.GetQuestDataFromMasterId(12)!;
        // The server's stamina of 8 takes the place of the row's 5, and a null reset time reads as
        // 0. The quest is not complete because mission 2 is still open.
        Assert.Equal((2, false, false, 8, 0, true, true, 480, 3), (q.cleared_count, q.isNew, q.isComplete, q._stamina, q.next_reset_time, q.canPlay, q.open, q._high_score, q.challenge_max));
        Assert.Equal([1, 2, 3], q.mission_clear_list.Select(m => m.idx));

        Quests.SetupReadyQuest(JsonNode.Parse("""{"id": 13, "completed": 0, "missions": [], "high_score": 0, "req_stamina": "3", "challengable": false, "challenge": {"num": 1, "max": 2}, "next_reset_time": 1700000000}"""));
        var fresh = Quests.GetQuestDataFromMasterId(13)!;
        // An open quest is not necessarily playable: challengable false turns canPlay off but
        // leaves open on. Without any listed missions the quest counts as complete.
        Assert.Equal((true, true, false, true, 1700000000), (fresh.isNew, fresh.open, fresh.canPlay, fresh.isComplete, fresh.next_reset_time));

        // A full reply rebuilds the list: what it does not name reads as unopened.
        Quests.ResetQuestList();
        Assert.Equal((false, 0), (Quests.GetQuestDataFromMasterId(12)!.open, Quests.GetQuestDataFromMasterId(12)!.cleared_count));
    }

    /// <summary>
    /// The cases cover a value of the wrong kind, text that is no number, and keys missing at the
    /// top level and inside nested objects.
    /// </summary>
    [Theory]
    [InlineData("\"req_stamina\": \"8\"", "\"req_stamina\": 8")] // a number, not a text
    [InlineData("\"req_stamina\": \"8\"", "\"req_stamina\": \"eight\"")]
    [InlineData("{\"idx\": 2, \"complete\": false}", "{\"idx\": 2}")]
    [InlineData("\"challenge\": {\"num\": 0, \"max\": 3}", "\"challenge\": {\"num\": 0}")]
    [InlineData(", \"next_reset_time\": null", "")]
    public void A_damaged_progress_object_is_logged_and_changes_nothing(string part, string damaged)
    {
        // The starting state uses 1 clear and stamina 4, unlike the 2 and 8 of the damaged object,
        // so a partly applied object would show.
        Quests.SetupReadyQuest(JsonNode.Parse(Example.Replace("\"completed\": 2", "\"completed\": 1", StringComparison.Ordinal).Replace("\"8\"", "\"4\"", StringComparison.Ordinal)));
        using var logs = new LogCapture();
        var text = Example.Replace(part, damaged, StringComparison.Ordinal);
        // Guards the test data: if the replaced part no longer occurs in Example, the text would
        // be undamaged and the case would prove nothing.
        Assert.NotEqual(Example, text);
        Quests.SetupReadyQuest(JsonNode.Parse(text));
        var q = Quests.GetQuestDataFromMasterId(12)!;
        Assert.Equal((1, 4, 3), (q.cleared_count, q._stamina, q.mission_clear_list.Count));
        Assert.True(logs.Has(LogLevel.Warning, "quest progress: "));
    }

    [Fact]
    public void Rewards_by_clear_count_and_the_first_clear_reward()
    {
        // con_start is inclusive and con_end exclusive: 4 clears fall in row 1 (1 to 5), while 5
        // clears fall in row 2 (5 to 10). Row 3, with both bounds 0, follows in either case.
        Assert.Equal([1, 3], Quests.GetQuestRewardMasterFromMasterIdNotFirst(12, 4).Select(r => r.id));
        Assert.Equal([2, 3], Quests.GetQuestRewardMasterFromMasterIdNotFirst(12, 5).Select(r => r.id));
        Assert.Equal([4, 3], Quests.GetQuestRewardMasterFromMasterIdNotFirst(12, 0).Select(r => r.id)); // the first-clear row's range holds clear 0
        // Rows 4 and 5 both cover 0 to 1; the earlier one is taken.
        Assert.Equal(4, Quests.GetQuestRewardMasterFromMasterIdFirst(12).id);
        // A quest without reward rows gives a blank record with zeros, not null.
        Assert.Equal((0, 0), (Quests.GetQuestRewardMasterFromMasterIdFirst(13).id, Quests.GetQuestRewardMasterFromMasterIdFirst(13).num));
    }

    [Fact]
    public void A_reload_keeps_one_record_per_quest_row_and_records_walk_to_their_area_and_map()
    {
        // The constructor has already loaded these tables, so the second load would leave ten
        // records if it added to the list instead of rebuilding it.
        UseTables(Tables);
        Assert.Equal(5, Quests.GetQuestDataListFromCanPlay(false).Count);
        Assert.Single(Quests.GetQuestMasterList(), q => q.id == 12);
        var q = Quests.GetQuestDataFromMasterId(14)!;
        // Quest 14 leads through stage 2 to area 2, which is second on map 1.
        Assert.Equal((2, 2, 1), (q.area_master_id, q.area_idx, q.map_master_id));
        Assert.Equal(77, new GMQuestData(new GmParam.Quest { id = 77 }).id);
        // The first two arguments are the map and the area's position on it. Map 9 has no rows,
        // which gives -1; map 1 with area 2 finds quest 14.
        Assert.Equal(-1, Quests.getQuestMasterIdParams(9, 1, 1, 1, 1));
        Assert.Equal(14, Quests.getQuestMasterIdParams(1, 2, 1, 1, 1));
    }

    [Fact]
    public void Mission_values_texts_and_rewards_by_position()
    {
        var q = Quests.GetQuestDataFromMasterId(12)!;
        using var logs = new LogCapture();
        // Position 4 does not exist, so the result is -1 with a warning instead of an exception.
        Assert.Equal(-1, q.GetMissionParam2(4));
        Assert.True(logs.Has(LogLevel.Warning, "存在しないミッションパラメータ2"));
        Assert.Equal(GMQuestData.MissionConditionType.TIME_LIMIT, q.GetMissionType(1));
        // The row's first parameter, 90, takes the place of XXX in the text.
        Assert.Equal(GMQuestTextManager.Instance.Get("MISSION_CONDITION_TIME_LIMIT").Replace("XXX", "90", StringComparison.Ordinal), q.GetMissionConditionTypeName(1));
        // Mission 2 has a reward number but no type, so there is no condition text.
        Assert.Equal("", q.GetMissionConditionTypeName(2));

        // Two states: mission 3 has none, so its reward is still to earn whatever its amount.
        q.mission_clear_list.AddRange([new GMQuestMissionData { complete = true }, new GMQuestMissionData()]);
        Assert.Equal((false, true, true), (q.CanGetMissionReward(1), q.CanGetMissionReward(2), q.CanGetMissionReward(3)));
        Assert.Equal("", new GMQuestData(new GmParam.Quest { play_con_type = 2 }).GetPlayConditionTypeName());
    }

    [Fact]
    public void Area_mission_progress_is_cut_to_one_decimal()
    {
        // 5 of 9 is 55.55..., and the expected 55.5 shows that digits are cut off; rounding would
        // give 55.6.
        Assert.Equal(55.5f, GMQuestManager.ProgressPercent(5, 9));
        Assert.Equal(33.3f, GMQuestManager.ProgressPercent(1, 3));
        Assert.Equal(0f, GMQuestManager.ProgressPercent(0, 9));

        // The counts depend on the selected map and difficulty, so both are set before asking.
        GmGameRepository.Instance.GameInfo.SelectMapIndex = 1;
        GmGameRepository.Instance.GameInfo.SelectDifficulty = GmGameRepository.Difficulty.NORMAL;
        Quests.SetupReadyQuest(JsonNode.Parse(Example));
        int clear = 0, all = 0;
        Quests.GetMissionCountBoth(ref clear, ref all, 1);
        // Area 1 on this difficulty holds quests 12 and 13 with three missions apiece, which makes
        // 6 even though 13 has no progress. Two are complete, and 2 of 6 gives 33.3.
        Assert.Equal((2, 6), (clear, all));
        Assert.Equal(33.3f, Quests.GetProgressMissionWithAreaId(1));
    }

    [Fact]
    public void Enemy_stats_climb_one_step_short_of_their_maximum()
    {
        var top = Quests.CreateEnemyData(5, 99);
        // Level 99 is cut to the maximum of 10. Health is 100 plus nine tenths of the 100 between
        // start and maximum, so 190; level 1 adds nothing and gives 100.
        Assert.Equal((10, 190, true), (top.level, top.health, top.isExistMaster()));
        Assert.Equal(100, Quests.CreateEnemyData(5, 1).health);
        top.setCoin(out var rest, out var blast);
        // A quarter of 10 coins is 2.5, cut to 2 for the blast share; the remaining 8 make the
        // total add up.
        Assert.Equal((8, 2), (rest, blast));
        Assert.Empty(GMEnemyData.getValueOfLevelList("1,2", "3", 5, 10));
        Assert.Equal(0, top.attr_atk(0)); // tables of different lengths: no list
        // Fractions are cut off, and a part that is no number becomes 0, so the list keeps its
        // length and positions.
        Assert.Equal([5, 2, 0], GMEnemyData.getStringToValueList("5,2.7,x"));
        Assert.Equal(top.attack_prob(0), top.attack_prob(7));
        // An unknown id still gives an object; callers tell it apart with isExistMaster.
        Assert.False(Quests.CreateEnemyData(404, 1).isExistMaster());
    }

    [Fact]
    public void Event_entries_answer_by_parameter_in_reply_order_and_event_quests_open_their_quests()
    {
        var events = GMEventManager.Instance;
        // The event lists live in a singleton, so they are emptied before the order of entries is
        // checked.
        events.EraseQuestEventDataList();
        events.EraseTowerEventDataList();
        events.EraseBattleEventDataList();
        events.AddQuestEventData(new GMEventQuestData(JsonNode.Parse("""{"id": 12, "event": 1, "info": 4, "parameter": 7, "end_date": "x", "completed": 0, "missions": [], "high_score": 0, "req_stamina": 5}""")));
        events.AddQuestEventData(new GMEventQuestData(JsonNode.Parse("""{"id": 13, "event": 1, "info": 4, "parameter": 7, "end_date": "y", "completed": 0, "missions": [], "high_score": 0, "req_stamina": 5}""")));
        events.AddTowerEventData(new GMEventTowerData(JsonNode.Parse("""{"event": 1, "info": 5, "parameter": 8, "end_date": ""}""")));
        events.AddBattleEventData(new GMEventBattleData(JsonNode.Parse("""{"event": 2, "info": 6, "parameter": 9, "end_date": ""}""")));
        // Both quest entries have parameter 7; the one added first, for quest 12, answers.
        Assert.Equal(12, events.GetQuestEventDataWithParamId(7)!.quest_id);
        Assert.IsType<GMEventBattleData>(events.GetEventDataWithParamId(9));
        // Ids may repeat: four entries of events 1, 1, 1 and 2 give three ids.
        Assert.Equal([1, 1, 2], events.GetEventIdList());

        using (var logs = new LogCapture())
        {
            var cut = new GMEventQuestData(JsonNode.Parse("""{"id": 14, "event": 3, "info": 1, "parameter": 2, "end_date": "z", "completed": 1}"""));
            // Reading stops at the missing "missions" key: the values before it are kept and
            // req_stamina stays 0.
            Assert.Equal((14, 3, "z", 1, 0), (cut.quest_id, cut.event_id, cut.end_date, cut.completed, cut.req_stamina));
            Assert.True(logs.Has(LogLevel.Warning, "KeyNotFoundException: "));
        }

        var info = new GmEventQuestInfoData(JsonNode.Parse("""{"master_id": 9, "challenge_num": 1, "challenge_max": 3, "quests": [""" + Example + "]}"));
        Assert.Equal([12], info.ids);
        // Building the info object is enough to apply the progress in its quests; no call to
        // SetupReadyQuest is made here.
        Assert.Equal(2, Quests.GetQuestDataFromMasterId(12)!.cleared_count);
        Assert.Empty(new GmEventQuestInfoData(JsonNode.Parse("""{"master_id": 9, "challenge_num": 1, "challenge_max": 3, "quests": []}""")).ids);

        // Two event quests holding the same quest: the earlier one names it.
        Quests.EraseEventQuestInfoDataList();
        Quests.AddEventQuestInfoData(new GmEventQuestInfoData { master_id = 9, ids = [12] });
        Quests.AddEventQuestInfoData(new GmEventQuestInfoData { master_id = 10, ids = [12] });
        Assert.Equal(9, Quests.GetEventQuestMasterId(12));
        Quests.setGameRepositoryParamsFromQuestMasterId(12, true);
        Assert.True(GmGameRepository.Instance.GameInfo.isReturnQuestTmp); // event 9's info has no map of its own
        Assert.Equal((12, true), (Quests.SelectedQuestMasterId, Quests._is_go_quest_detail));
        Quests.EraseEventQuestInfoDataList();
        // The flag is shared game state, so it is put back for the tests that follow.
        GmGameRepository.Instance.GameInfo.isReturnQuestTmp = false;
    }

    [Fact]
    public void The_next_area_after_twelve_moves_to_the_next_difficulty_when_asked()
    {
        GmGameRepository.Instance.GameInfo.SelectMapIndex = 1;
        GmGameRepository.Instance.GameInfo.SelectDifficulty = GmGameRepository.Difficulty.NORMAL;
        // The same progress is given to quest 15, the one quest of area 1 on the second
        // difficulty.
        Quests.SetupReadyQuest(JsonNode.Parse(Example.Replace("\"id\": 12", "\"id\": 15", StringComparison.Ordinal)));
        Assert.True(Quests.JudgeCanPlayNextArea(12, true)); // area 1 on HARD: quest 15, now playable
        Assert.False(Quests.JudgeCanPlayNextArea(12, false)); // area 13 on NORMAL lies on another map
        // Area 2 has area 1 before it on the map, while area 1 has nothing before it.
        Assert.True(Quests.JudgeCanPlayPrevArea(2));
        Assert.False(Quests.JudgeCanPlayPrevArea(1));
    }
}
