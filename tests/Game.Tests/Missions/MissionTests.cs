using System.Text.Json.Nodes;
using Game.Api;
using Game.Data;
using Game.Tests.Api;
using Game.Tests.Master;
using GmParam;
using StandIns.GameApi.Areas;
using Status = Game.Data.GMMissionData.MissionStatus;

namespace Game.Tests.Missions;

/// <summary>The mission manager's answers to the mission screens: the first tab, challenge locks and destinations.</summary>
public sealed class MissionManagerTests : ApiTestBase
{
    public MissionManagerTests(GameApiServer server)
        : base(server)
    {
        var rows = new JsonArray();
        // Each tuple fills id, type, end_con_type and end_con_param_1; the reward is the same for
        // every row. Rows that share a condition differ in the parameter: 201 and 202 both have
        // condition 201, with parameters 0 and 1.
        foreach (var (id, type, end, p) in new[] { (1, 2, 316, 0), (2, 1, 401, 1), (3, 5, 316, 0), (305, 1, 305, 0), (411, 1, 411, 0), (416, 1, 416, 0), (201, 1, 201, 0), (202, 1, 201, 1), (206, 1, 206, 1), (901, 1, 901, 0), (999, 1, 999, 0), (409, 2, 409, 0), (4099, 2, 409, 99999) })
        {
            rows.Add(new JsonObject { ["id"] = id, ["type"] = type, ["end_con_type"] = end, ["end_con_param_1"] = p, ["reward_type"] = 1, ["reward_id"] = 0, ["reward_num"] = 10 });
        }

        // The full reload comes first, because it would otherwise overwrite the hand-written
        // table. The mission manager has to reload inside the scope, while Mission.json is
        // replaced; it keeps those rows after the scope ends, and the tests read them from there.
        GMMasterRepository.Instance.ReloadAll();
        using (BundleScope.UseTables(("Mission.json", rows.ToJsonString())))
        {
            GMMissionManager.Instance.ReloadForTests();
        }

        Clear();
        InScene(Game.App.GMSceneID.gm_scene_home);
    }

    public override void Dispose()
    {
        Clear();
        GMMasterRepository.Instance.ReloadAll(); // the content's tables again
        GMUnitManager.Instance.ClearList();
        base.Dispose();
    }

    private static GMMissionManager Missions => GMMissionManager.Instance;

    /// <summary>
    /// Empties each mission list by its own call, since the manager keeps them separately. The
    /// window flag is reset too: a true left by an earlier test would let the guild ranking test
    /// pass without the window being opened.
    /// </summary>
    private static void Clear()
    {
        Missions.ClearMissionData();
        Missions.ClearDailyMissionData();
        Missions.ClearBeginnerMissionData();
        Missions.ClearEventMissionData();
        Missions.ClearAcheivedMissionData();
        Missions.ClearPanelMissionData();
        GMBattleManager.Instance._IsOpenBattleSelectWindow = false;
    }

    [Fact]
    public void A_waiting_daily_reward_opens_the_daily_tab_before_a_normal_one_and_others_open_none()
    {
        // The lists fill up step by step and nothing is removed, so each answer shows a priority:
        // a beginner success alone gives -1, an added normal one gives tab 3, and an added daily
        // one gives tab 2 although the normal one still waits.
        Missions.AddBeginnerMissionData(new GMMissionData(3, Status.SUCCESS));
        Assert.Equal(-1, Missions.GetClearMissionTabNo());
        Missions.AddMissionData(new GMMissionData(2, Status.SUCCESS));
        Assert.Equal(3, Missions.GetClearMissionTabNo());
        Missions.AddDailyMissionData(new GMMissionData(1, Status.SUCCESS));
        Assert.Equal(2, Missions.GetClearMissionTabNo());
    }

    [Fact]
    public void The_normal_list_wins_a_lookup_by_master_id()
    {
        var normal = new GMMissionData(2);
        // The daily entry with the same id goes in first, so the normal one cannot win merely by
        // being added earlier. Assert.Same compares references, as both entries have equal ids.
        Missions.AddDailyMissionData(new GMMissionData(2));
        Missions.AddMissionData(normal);
        Assert.Same(normal, Missions.GetMissionDataFromMasterId(2));
    }

    [Fact]
    public void Locks_follow_the_features_and_the_units_the_condition_names()
    {
        var locks = GmSelfRepository.Instance.UserInfo.LockControll;
        locks.Guild = false;
        // The same mission object is asked before and after the flag changes, which shows that the
        // lock is worked out at the call and not stored when the data is built.
        var guildRanking = new GMMissionData(305);
        Assert.True(Missions.canNotChallenge(guildRanking));
        locks.Guild = true;
        Assert.False(Missions.canNotChallenge(guildRanking));

        Assert.True(Missions.canNotChallenge(new GMMissionData(411))); // no unit has master id 0
        // Conditions 416 and 999 also have parameter 0, yet stay open: a zero locks only where the
        // condition takes it as a unit to look for, as 411 does.
        Assert.False(Missions.canNotChallenge(new GMMissionData(416)));
        Assert.False(Missions.canNotChallenge(new GMMissionData(999)));

        // Tries of any quest (no quest named) are open to every player; of a quest not playable, not.
        Assert.False(Missions.canNotChallenge(new GMMissionData(409)));
        Assert.True(Missions.canNotChallenge(new GMMissionData(4099)));
    }

    [Fact]
    public void The_guild_ranking_mission_leads_to_versus_through_home()
    {
        // The window flag is set by the time the call returns, while the scene change arrives
        // later and has to be pumped for. The exact list then proves that home is the only scene
        // requested.
        Assert.False(Missions.SetNextScene(new GMMissionData(305)));
        Assert.True(GMBattleManager.Instance._IsOpenBattleSelectWindow);
        Pump(() => SceneChanges.Count > 0, "the scene change");
        Assert.Equal([Game.App.GMSceneID.gm_scene_home], SceneChanges);
    }

    [Fact]
    public void A_unit_level_mission_goes_to_the_party_without_a_unit_and_to_the_unit_window_with_one()
    {
        GMUnitManager.Instance.ClearList();
        // Mission 202 has parameter 1, matching the unit built with 1, so the unit window opens on
        // "u1" and the call answers true. Mission 201 has parameter 0, names no unit, and leads to
        // the party scene with false.
        GMUnitManager.Instance.AddUnit(new GMUnitData(1) { id = "u1" });
        Assert.True(Missions.SetNextScene(new GMMissionData(202)));
        Assert.Equal(GMUnitManager.DETAIL_OPEN_MODE.EVOLUTION, GMUnitManager.Instance.DetailOpenMode);
        Assert.Equal("u1", GMUnitManager.Instance.GetChoiceUnitData()?.id);

        Assert.False(Missions.SetNextScene(new GMMissionData(201)));
        Assert.False(GMUnitManager.Instance.IsEvolutionWeapon);
        Pump(() => SceneChanges.Contains(Game.App.GMSceneID.gm_scene_party), "the party scene");

        Assert.False(Missions.SetNextScene(new GMMissionData(206))); // the weapon window does not count
        Assert.False(Missions.SetNextScene(new GMMissionData(901)));
    }

    [Theory]
    [InlineData(403, GMMissionManager.TransitionType.ItemDialog)]
    [InlineData(404, GMMissionManager.TransitionType.EnemyDialog)]
    [InlineData(401, GMMissionManager.TransitionType.Scene)]
    public void The_item_and_enemy_conditions_open_their_search_dialogs(int end, GMMissionManager.TransitionType expected)
    {
        // Replaces the constructor's rows with a single one, so only id 7 exists here. Doubled
        // braces are literal ones in the interpolated string: for 403 the table reads
        // [{"id":7,"end_con_type":403}].
        using (BundleScope.UseTables(("Mission.json", $"[{{\"id\":7,\"end_con_type\":{end}}}]")))
        {
            GMMissionManager.Instance.ReloadForTests();
        }

        Assert.Equal(expected, Missions.isChangeScene(new GMMissionData(7)));
    }

    private static JsonObject MissionObject(int id, int status) =>
        new() { ["uid"] = 1, ["mission_master_id"] = id, ["progress_num"] = 0, ["status"] = status, ["completed"] = 0, ["timeout"] = "none" };

    /// <summary>
    /// Builds a group with one panel holding one mission, with ids derived from the group's: group
    /// 3 has panel 30 and mission 300. Only the group's status varies; the panel and the mission
    /// stay at 1.
    /// </summary>
    private static JsonObject Group(int id, int status) => new()
    {
        ["master_id"] = id, ["status"] = status,
        ["pmissions"] = new JsonArray(new JsonObject { ["master_id"] = id * 10, ["status"] = 1, ["missions"] = new JsonArray(MissionObject(id * 100, 1)) }),
    };

    [Fact]
    public void Panel_groups_in_array_or_object_form_answer_lookups_and_the_first_challenged_group()
    {
        var panels = new GMPanelMissionData(new JsonArray(Group(1, 1), Group(2, 0), Group(3, 0)));
        // The answer is a zero-based position: the statuses are 1, 0, 0, so the first group with
        // status 0 is group 2, at index 1.
        Assert.Equal(1, panels.GetGroup_ChallengeCount());
        Assert.Equal(300, panels.GetMissionDataFromMasterId(300)?.mission_master_id);
        Assert.Equal(-1, panels.GetMissionDataFromMasterId(300)!.timeout); // a timeout that is no integer
        Assert.Equal(20, panels.GetPanelDataFromMasterId(20)?.pmissions_id);
        // Ids and rewards that match nothing answer 0 or null instead of throwing.
        Assert.Equal(0, panels.Count(9, 9));
        Assert.Null(panels.GetPanelMissionDataFromReward(GMRewardManager.RewardType.ITEM, 5));

        // In object form the keys stand in for the absent master_id: "4" becomes group id 4, while
        // "x" is no integer and becomes 0. Initialize replaces the earlier groups, so the new one
        // is at index 0.
        var byId = new JsonObject { ["4"] = new JsonObject { ["status"] = 0, ["pmissions"] = new JsonObject { ["x"] = new JsonObject { ["status"] = 2, ["missions"] = new JsonArray() } } } };
        panels.Initialize(byId);
        Assert.Equal(4, panels.mission_panel_data[0].panel_missions_id);
        Assert.Equal(0, panels.mission_panel_data[0].panel[0].pmissions_id);
        // With no groups there is no position to give, hence -1.
        panels.Initialize(new JsonArray());
        Assert.Equal(-1, panels.GetGroup_ChallengeCount());
    }

    [Fact]
    public void A_group_without_its_status_ends_the_panel_reading_and_the_groups_before_it_stay()
    {
        // Group 7 is there to show that the old content goes even when reading fails. Groups are
        // added one by one, so group 1 stays, the second throws, and group 3 is never reached.
        var panels = new GMPanelMissionData(new JsonArray(Group(7, 0)));
        var broken = Group(2, 0);
        broken.Remove("status");
        Assert.Throws<KeyNotFoundException>(() => panels.Initialize(new JsonArray(Group(1, 1), broken, Group(3, 0))));
        Assert.Equal([1], panels.mission_panel_data.Select(g => g.panel_missions_id));
    }

    [Fact]
    public void A_mission_list_with_an_object_without_status_leaves_every_list_as_it_was()
    {
        var area = Screen.AddComponent<GMNetAPIMission>();
        // Builds new nodes at each call, because a JsonNode can have only one parent and could not
        // be put into a second answer.
        JsonObject Info(JsonObject daily) => new()
        {
            ["missions"] = new JsonArray(MissionObject(2, 1)), ["daily_missions"] = new JsonArray(daily), ["beginner_missions"] = new JsonArray(),
            ["limited_missions"] = new JsonArray(MissionObject(305, 1)), ["campaign_missions"] = new JsonArray(MissionObject(411, 1)),
            ["achievement_missions"] = new JsonArray(), ["panel_missions"] = new JsonArray(Group(1, 0)), ["timeout_ids"] = new JsonArray("abc", "42"),
        };
        area.ConnectSuccess(GMNetAPIMission.api_info, Info(MissionObject(1, 2)));
        Assert.Equal([305, 411], Missions.getEventMissionDataList().Select(m => m.mission_master_id)); // limited, then campaign
        // "abc" is no integer and is dropped; "42" is parsed.
        Assert.Equal([42], Missions.GetTimeoutMissionList());

        var broken = MissionObject(1, 2);
        broken.Remove("status");
        var info = Info(broken);
        // Two normal missions instead of one make a partial update visible: had the normal list
        // been replaced before the daily one failed, it would now count 2.
        info["missions"] = new JsonArray(MissionObject(2, 1), MissionObject(201, 1));
        area.ConnectSuccess(GMNetAPIMission.api_info, info);
        // Here the failure is reported among the errors and does not reach the caller, unlike a
        // direct Initialize of the panel data.
        Assert.Contains(Errors, e => e.Contains("status", StringComparison.Ordinal));
        Assert.Single(Missions.getMissionDataList());
        Assert.Equal(Status.SUCCESS, (Status)Missions.getDailyMissionDataList().Single().status);
        Assert.Equal(2, Missions.getEventMissionDataList().Count);
        Assert.Single(Missions.getPanelMissionDataList().mission_panel_data);
    }
}

/// <summary>Missions against the stand-in: progress from the player's state, reward claims and their refusals.</summary>
public sealed class MissionFlowTests : ApiTestBase
{
    private readonly GMNetAPIMission _mission;

    public MissionFlowTests(GameApiServer server)
        : base(server)
    {
        GMMasterRepository.Instance.ReloadAll(); // the content's tables, whatever an earlier test left
        SessionPlayer.Fresh(server, MissionArea.Section, QuestArea.Section);
        _mission = Screen.AddComponent<GMNetAPIMission>();
    }

    /// <summary>
    /// The reward data and both completion counters live in singletons and would carry over into
    /// later tests.
    /// </summary>
    public override void Dispose()
    {
        GMRewardManager.Instance.ClearRewardData();
        (GMMissionManager.Instance.CompleteMissionNum, GMMissionManager.Instance.CompletePanelMissionNum) = (0, 0);
        base.Dispose();
    }

    /// <summary>
    /// Reads the manager's current list at each call, so the result reflects the last connInfo.
    /// Single also fails the test if the mission is missing or listed twice.
    /// </summary>
    private static GMMissionData Normal(int id) => GMMissionManager.Instance.getMissionDataList().Single(m => m.mission_master_id == id);

    [Fact]
    public void A_quest_clear_puts_its_mission_in_success_and_the_reward_claim_pays_its_received_logs()
    {
        Assert.Equal(0, Await(GMNetAPIMission.api_info, () => _mission.connInfo(Net)).Code);
        Assert.Equal(Status.CHALLENGE_NOW, (Status)Normal(3).status);
        Assert.Equal(Status.UNOPENED, (Status)Normal(4).status); // opens when mission 3 is received

        // A clear of quest 1 through the quest area, as the battle's end reports it.
        SessionPlayer.With(Server, p =>
        {
            p.SetHolding(StandIns.GameApi.Holding.Stamina, 999);
            return 0;
        });
        var quest = Screen.AddComponent<GMNetAPIQuest>();
        quest.ConnStart(Net, 1, 1, 0, "");
        // The end request is sent only after the start has finished, since it closes the quest
        // that the start opened.
        Pump(() => Finished.Any(f => f.Path == GMNetAPIQuest.api_start), "the quest start");
        quest.ConnEnd(Net, false);
        Pump(() => Finished.Any(f => f.Path == GMNetAPIQuest.api_end), "the quest end");
        Assert.Equal(0, Finished.Last(f => f.Path == GMNetAPIQuest.api_end).Code);
        Assert.Equal(0, Await(GMNetAPIMission.api_simple, () => _mission.connSimple(Net)).Code);
        // connSimple is checked through the counter only; the status of mission 3 is read after
        // another connInfo. The lower bound leaves room for other missions completed by the same
        // clear.
        Assert.True(GMMissionManager.Instance.CompleteMissionNum >= 1);
        Assert.Equal(0, Await(GMNetAPIMission.api_info, () => _mission.connInfo(Net)).Code);
        Assert.Equal(Status.SUCCESS, (Status)Normal(3).status);
        Assert.Equal(3, GMMissionManager.Instance.GetClearMissionTabNo());

        // The balance is taken from the server before the claim and compared with the client's own
        // value afterwards, so the 20 in the reward log must also have reached the user info.
        var platinum = SessionPlayer.With(Server, p => p.Holding(StandIns.GameApi.Holding.PlatinumFree));
        Assert.Equal(0, Await(GMNetAPIMission.api_reward, () => _mission.connReward(Net, [3])).Code);
        Assert.Equal([3], GMMissionManager.Instance.GetReceivedMissionList());
        Assert.Contains(4, GMMissionManager.Instance.GetNewMissionList());
        Assert.Equal(20, GMRewardManager.Instance.GetNormalMissionRewardData()!._reward.platinum_free_common!.add);
        Assert.Equal(platinum + 20, GmSelfRepository.Instance.UserInfo.platinum_free_common);

        // Received once: asking again is refused.
        Assert.NotEqual(0, Await(GMNetAPIMission.api_reward, () => _mission.connReward(Net, [3])).Code);
        Assert.Equal(0, Await(GMNetAPIMission.api_info, () => _mission.connInfo(Net)).Code);
        Assert.DoesNotContain(GMMissionManager.Instance.getMissionDataList(), m => m.mission_master_id == 3); // received: no longer listed
        Assert.Equal(Status.CHALLENGE_NOW, (Status)Normal(4).status);
    }

    [Fact]
    public void A_stone_reward_with_the_stones_full_is_refused_with_the_mission_screens_own_code()
    {
        SessionPlayer.With(Server, p =>
        {
            // Writes the state directly instead of playing: quests 1 and 2 are cleared and mission
            // 3 is received, which opens mission 4. The stone is then filled to its maximum,
            // leaving the full holding as the reason for the refusal.
            p.Section(QuestArea.Section)["quests"] = new JsonObject { ["1"] = new JsonObject { ["cleared"] = 1 }, ["2"] = new JsonObject { ["cleared"] = 1 } };
            p.Section(MissionArea.Section)["received"] = new JsonObject { ["3"] = 0 };
            p.SetHolding("estone", MissionArea.EnergyStoneMax, 7603); // the stone mission 4 gives
            return 0;
        });
        Assert.Equal(GMNetAPIBase.NOT_RECIEVE_MISSION_REWARD_ES_CODE, Await(GMNetAPIMission.api_reward, () => _mission.connReward(Net, [4])).Code);
        // The refusal comes back as a code for the mission screen to handle, so the general error
        // panel must stay closed.
        Assert.False(Canvas.CheckErrorPanel());
    }
}
