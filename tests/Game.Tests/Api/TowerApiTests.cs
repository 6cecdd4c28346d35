using System.Text.Json.Nodes;
using Game.Api;
using Game.Battle;
using Game.Data;
using StandIns.GameApi.Areas;

namespace Game.Tests.Api;

/// <summary>The tower area against the stand-in game server: a climb's requests, their bodies and what the replies write.</summary>
public sealed class TowerApiTests : ApiTestBase
{
    private readonly GMNetAPITower _tower;
    /// <summary>
    /// Handle returned by SessionPlayer.Owning; it is held for the whole test and disposed before
    /// the base class cleans up.
    /// </summary>
    private readonly IDisposable _party;

    public TowerApiTests(GameApiServer server)
        : base(server)
    {
        // Player state is looked up by device, so the session's token is resolved first; a failed
        // lookup stops the test here instead of resetting some other player.
        Assert.True(Account.TryGetDeviceForToken(GameApiServer.Session.AccessToken, out var device));
        // A fresh player state for the tower: every test climbs from floor 1, with a party the player owns.
        Api.WithState(p => p.GetOrCreate(device).Data.Remove(TowerArea.Section));
        _party = SessionPlayer.Owning(server, "u1", "u2");
        GMTowerManager.Instance.ClearEntityData();
        GMRewardManager.Instance.ClearRewardData();
        GMUnitManager.Instance.ClearList();
        foreach (var id in new[] { "u1", "u2" })
        {
            // 900 and 10 differ from the values the climbs report, so a test can tell whether a
            // reply's party state reached the unit.
            GMUnitManager.Instance.AddUnit(new GMUnitData { id = id, current_health = 900, current_sp = 10 });
        }

        _tower = Screen.AddComponent<GMNetAPITower>();
        GmGameRepository.Instance.GameInfo.SelectTowerId = 1;
    }

    public override void Dispose()
    {
        GMTowerManager.Instance.ClearEntityData();
        // The constructor does not empty this list or the log below, so clearing them here keeps
        // one test's floors out of the next.
        GMTowerManager.Instance.reward_temp_list.Clear();
        GMTowerManager.Instance.AutoReceiveLog.Clear();
        GMRewardManager.Instance.ClearRewardData();
        GMUnitManager.Instance.ClearList();
        _party.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// The second unit has fallen, with 0 hp: it must still be reported and not dropped from the
    /// party.
    /// </summary>
    private static List<GMNetAPITower.RequestUnitStatus> Party(int hp) =>
        [new() { unit_id = "u1", hp = hp, sp = 40 }, new() { unit_id = "u2", hp = 0, sp = 5 }];

    /// <summary>
    /// Asserts the reply code itself, so a refused start fails here and not at a later, less
    /// telling check.
    /// </summary>
    private void StartClimb(int floor = 1) =>
        Assert.Equal(0, Await(GMNetAPITower.api_start, () => _tower.connStart(Net, 1, floor, ["u1", "u2"], false)).Code);

    /// <summary>Clears floor index <paramref name="floorIndex"/> (the game record's selected floor) of the climb in play.</summary>
    private void ClearFloor(int floorIndex, int hp = 500)
    {
        // connEnd takes no floor, so the selected index must be set before the call. It counts
        // from zero: index 0 files its reward under floor 1.
        GmGameRepository.Instance.GameInfo.SelectTowerFloorIndex = floorIndex;
        // The kills carry a level, but the request sends only master_id and num.
        var kills = new List<kill_enemy> { new() { master_id = 11, lv = 3, num = 2 }, new() { master_id = 12, lv = 1, num = 1 } };
        Assert.Equal(0, Await(GMNetAPITower.api_end, () => _tower.connEnd(Net, 1, Party(hp), kills)).Code);
    }

    [Fact]
    public void Every_floors_reward_shown_is_what_its_clear_pays()
    {
        // The floor detail reads the tower reward table; the stand-in pays a floor's clear in coins (at its check point).
        foreach (var (tower, top) in TowerArea.Towers)
        {
            for (var floor = 1; floor <= top; floor++)
            {
                var shown = new GMTowerRewardData(tower, floor)._reward;
                // Floor 3 must show 3 * FloorCoins and nothing else. A reward without coins fails
                // too, since null never equals the product; the message names the floor because
                // the loop would not.
                Assert.True(shown.coin_free?.add == TowerArea.FloorCoins * floor && shown.item.Count == 0 && shown.estone.Count == 0, $"tower {tower} floor {floor} shows {shown.coin_free?.add} coins");
            }
        }
    }

    [Fact]
    public void A_climb_starts_reports_each_floor_with_the_party_and_the_kills_and_keeps_the_floor_rewards()
    {
        Assert.Equal(0, Await(GMNetAPITower.api_info, () => _tower.connInfo(Net)).Code);
        Assert.Equal([1], GMTowerManager.Instance.getEntityData().Select(t => t.master_id));

        StartClimb();
        // Comparing the key sequence pins the order and also catches any extra key.
        Assert.Equal(["tower_master_id", "floor_num", "unit_ids", "ticket"], LastBody(GMNetAPITower.api_start).Select(p => p.Key));
        Assert.Equal(1, GMTowerManager.Instance.StartFloor);
        Assert.Equal(1, GMTowerManager.Instance.CheckPointWhenStart);
        Assert.Equal(1, GMTowerManager.Instance.getEntityDataCount()); // the start replaces its tower's record

        ClearFloor(0);
        var body = LastBody(GMNetAPITower.api_end);
        Assert.Equal(["tower_master_id", "unit_statuses", "defeat_enemies", "complete"], body.Select(p => p.Key));
        Assert.Equal("[{\"master_id\":11,\"num\":2},{\"master_id\":12,\"num\":1}]", body["defeat_enemies"]!.ToJsonString());
        Assert.Equal("[{\"unit_id\":\"u1\",\"hp\":500,\"sp\":40},{\"unit_id\":\"u2\",\"hp\":0,\"sp\":5}]", body["unit_statuses"]!.ToJsonString());
        Assert.True((bool)body["complete"]!);

        // After an end only the tower just played is held; its rewards are kept under the floor played.
        var held = Assert.Single(GMTowerManager.Instance.getEntityData());
        // The level is the floor to be played next: 2 once floor 1 is cleared.
        Assert.Equal(2, held.challenging_level);
        // Floor 1's coins are banked (the check point pays them): the record has none, the list shows them.
        Assert.Null(GMRewardManager.Instance.GetTowerRewardData()[1]._reward.coin_free);
        var shown = Assert.Single(GMTowerManager.Instance.reward_temp_list);
        Assert.Equal((1, GMRewardManager.RewardType.COIN, TowerArea.FloorCoins), (shown.floor, shown.reward_data.reward_type, shown.reward_data.num));
        // Floor 1 is no check point: the party's state of the reply is not taken.
        Assert.Empty(held._unit_status_list);
        // Still the constructor's 900, although the report sent 500.
        Assert.Equal(900, GMUnitManager.Instance.GetUnitDataWithID("u1")!.current_health);

        ClearFloor(1);
        Assert.Equal(3, Assert.Single(GMTowerManager.Instance.getEntityData()).challenging_level);
        // Rewards pile up per floor over the climb, while the tower's record stays a single one
        // that is replaced.
        Assert.Equal(2, GMRewardManager.Instance.GetTowerRewardData().Count);
    }

    [Fact]
    public void The_end_of_a_check_point_floor_takes_the_party_state_into_the_owned_units()
    {
        StartClimb();
        for (var f = 0; f < 5; f++)
        {
            // Indexes 0 to 4 are floors 1 to 5, reported with 700 down to 696 hp. The differing
            // values show which reply's state was taken: 696 below can only be that of floor 5.
            ClearFloor(f, hp: 700 - f);
        }

        var held = Assert.Single(GMTowerManager.Instance.getEntityData());
        Assert.Equal(6, held.challenging_level);
        Assert.Equal(["u1", "u2"], held._unit_status_list.Select(s => s.unit_id));
        Assert.Equal((696, 40), (GMUnitManager.Instance.GetUnitDataWithID("u1")!.current_health, GMUnitManager.Instance.GetUnitDataWithID("u1")!.current_sp));
        Assert.Equal(0, GMUnitManager.Instance.GetUnitDataWithID("u2")!.current_health);

        // Floor 5 ended the climb at its check point: a further end is refused.
        Assert.NotEqual(0, Await(GMNetAPITower.api_end, () => _tower.connGiveUp(Net, 1)).Code);
    }

    [Fact]
    public void A_give_up_is_a_report_that_is_not_complete_and_its_reply_is_mapped_like_a_clear()
    {
        StartClimb();
        // A give-up sends the remaining enemies under enemy_statuses where a clear sends
        // defeat_enemies.
        Assert.Equal(0, Await(GMNetAPITower.api_end, () => _tower.connGiveUp(Net, 1, Party(1), [new() { unit_id = "101", hp = 30, sp = 0 }])).Code);
        var body = LastBody(GMNetAPITower.api_end);
        Assert.Equal(["tower_master_id", "unit_statuses", "enemy_statuses", "complete"], body.Select(p => p.Key));
        Assert.False((bool)body["complete"]!);
        Assert.Single(GMTowerManager.Instance.getEntityData());
        Assert.Empty(GMTowerManager.Instance.reward_temp_list);

        StartClimb();
        // With party and enemies omitted, their keys are left out of the body and not sent as
        // null.
        Assert.Equal(0, Await(GMNetAPITower.api_end, () => _tower.connGiveUp(Net, 1)).Code);
        Assert.Equal(["tower_master_id", "complete"], LastBody(GMNetAPITower.api_end).Select(p => p.Key));

        // The clear without the party's state leaves its key out.
        StartClimb();
        // Null and empty differ: a null party drops its key, while an empty kill list is still
        // sent.
        Assert.Equal(0, Await(GMNetAPITower.api_end, () => _tower.connEnd(Net, 1, null, [])).Code);
        Assert.Equal(["tower_master_id", "defeat_enemies", "complete"], LastBody(GMNetAPITower.api_end).Select(p => p.Key));
    }

    [Fact]
    public void An_end_reply_while_no_record_of_the_tower_is_held_writes_nothing()
    {
        StartClimb();
        // Only the client forgets the tower. The climb goes on at the server, so ClearFloor still
        // gets code 0 and it is the mapper that finds no record to write to.
        GMTowerManager.Instance.ClearEntityData();
        ClearFloor(0);
        Assert.Equal(0, GMTowerManager.Instance.getEntityDataCount());
        Assert.Empty(GMRewardManager.Instance.GetTowerRewardData());
        Assert.Contains(Errors, e => e.StartsWith("error: tower/end", StringComparison.Ordinal));
    }

    [Fact]
    public void The_automatic_collection_pays_with_a_free_count_or_a_ticket_and_leaves_its_refusals_to_the_screen()
    {
        // The reference is kept through the whole test, so the checks below need the mapper to
        // change this object in place.
        var free = GmSelfRepository.Instance.UserInfo.tower_autoreceive;
        free.now = 1;
        // No check point is cleared yet, so the collection is refused; the refusal must neither
        // spend the free count nor open a dialog.
        Assert.Equal(GMNetAPIBase.NOT_CLEAR_CHECK_POINT_CODE, Await(GMNetAPITower.api_auto, () => _tower.connAutoReceive(Net, 1, false)).Code);
        Assert.Empty(Dialogs.Children);
        Assert.Equal(1, free.now);

        StartClimb();
        for (var f = 0; f < 5; f++)
        {
            ClearFloor(f);
        }

        // Five cleared floors reach the check point, so the same request now succeeds: floors 1 to
        // 5 are logged and the free count drops from 1 to 0.
        Assert.Equal(0, Await(GMNetAPITower.api_auto, () => _tower.connAutoReceive(Net, 1, false)).Code);
        Assert.Equal(["tower_master_id", "ticket"], LastBody(GMNetAPITower.api_auto).Select(p => p.Key));
        Assert.Equal([1, 2, 3, 4, 5], GMTowerManager.Instance.AutoReceiveLog.Select(l => l.floor_num));
        Assert.All(GMTowerManager.Instance.AutoReceiveLog, l => Assert.NotNull(l.received_logs));
        Assert.Equal(5, GMRewardManager.Instance.GetTowerAutoReceiveData().Count);
        Assert.Equal(0, free.now);

        // No free count left on the client: the count stays at 0; a ticket paid at the server that the client does not hold takes nothing.
        Assert.Equal(0, Await(GMNetAPITower.api_auto, () => _tower.connAutoReceive(Net, 1, false)).Code);
        Assert.Equal(0, free.now);
        SessionPlayer.With(Server, p => p.Grant(StandIns.GameApi.Holding.Item, 1, 53));
        Assert.Equal(0, Await(GMNetAPITower.api_auto, () => _tower.connAutoReceive(Net, 1, true)).Code);
        Assert.Equal(0, free.now);
        Assert.Empty(Dialogs.Children);
    }

    [Fact]
    public void A_climb_is_resumed_retired_or_abandoned()
    {
        // Nothing has been started, so there is no climb to resume.
        Assert.NotEqual(0, Await(GMNetAPITower.api_resume, () => _tower.connResume(Net, 1)).Code);
        StartClimb();
        ClearFloor(0);
        Assert.Equal(0, Await(GMNetAPITower.api_resume, () => _tower.connResume(Net, 1)).Code);
        Assert.Equal(["tower_master_id"], LastBody(GMNetAPITower.api_resume).Select(p => p.Key));
        // Resuming restores the climb at floor 2, the one after the floor just cleared.
        Assert.Equal(2, GMTowerManager.Instance.GetEntityDataFromMasterId(1)!.challenging_level);

        // Set by hand so that the reset to 0 after the abandon can be seen; the request itself
        // names no tower and sends an empty object.
        GmSelfRepository.Instance.UserInfo.resume_tower_master_id = 1;
        Assert.Equal(0, Await(GMNetAPITower.api_abandon, () => _tower.connAbandon(Net)).Code);
        Assert.Equal("{}", (string)Envelope(Sent(GMNetAPITower.api_abandon)[^1])["body"]!);
        Assert.Equal(0, GmSelfRepository.Instance.UserInfo.resume_tower_master_id);
        Assert.NotEqual(0, Await(GMNetAPITower.api_resume, () => _tower.connResume(Net, 1)).Code);

        // The retire goes out on the network component of the area's own object.
        StartClimb();
        Assert.Equal(0, Await(GMNetAPITower.api_retire, () => _tower.connRetire(1)).Code);
        // Retiring keeps the client's record of the tower, but the climb is over at the server,
        // which refuses the give-up that follows.
        Assert.Equal(1, Assert.Single(GMTowerManager.Instance.getEntityData()).master_id);
        Assert.NotEqual(0, Await(GMNetAPITower.api_end, () => _tower.connGiveUp(Net, 1)).Code);
    }

    [Theory]
    [InlineData(false, new[] { "u2", "u1" })]
    [InlineData(true, new[] { "mine" })]
    public void The_tower_list_sets_the_last_party_unless_the_party_window_is_open(bool windowOpen, string[] expected)
    {
        StartClimb();
        // Starts again with the units reversed, so the last party the server reports, u2 then u1,
        // cannot be mistaken for the usual order.
        Assert.Equal(0, Await(GMNetAPITower.api_start, () => _tower.connStart(Net, 1, 1, ["u2", "u1"], false)).Code);
        var select = new Engine.SceneObject("tower select") { Tag = "SCENE_TOWER_SELECT" };
        var window = new Engine.SceneObject("party window");
        window.SetActive(windowOpen);
        // Nothing passes the screen to connInfo; the mapper reaches it through the scene, and
        // whether this window is active decides between the two cases.
        select.AddComponent<Game.Screens.Quest.sceneTowerFloorSelect>()._NextWindow = window;
        // Written after both starts as a marker: it survives the tower list when the window is
        // open and is replaced by the last party when it is closed.
        GmGameRepository.Instance.GameInfo.SelectedUnitIdsForTower = ["mine"];
        Assert.Equal(0, Await(GMNetAPITower.api_info, () => _tower.connInfo(Net)).Code);
        Assert.Equal(expected, GmGameRepository.Instance.GameInfo.SelectedUnitIdsForTower);
    }

    [Fact]
    public void Reply_mappers_read_floor_numbers_as_digits_or_integers_and_stop_softly_at_a_bad_one()
    {
        // The end mapper writes only for a tower that has a record, so one is added before the
        // reply is handed over.
        GMTowerManager.Instance.AddEntityData(new GMTowerData { master_id = 1 });
        // The first floor number arrives as a JSON string, the second as an integer; both must
        // read as 12.
        _tower.ConnectSuccess(GMNetAPITower.api_end, EndReply("\"12\"", "12"));
        Assert.Equal([12, 12], GMTowerManager.Instance.reward_temp_list.Select(r => r.floor));
        Assert.Equal([7], OpenTowers());

        _tower.ConnectSuccess(GMNetAPITower.api_end, EndReply("\"x2\"", "3"));
        // The list is empty, not left at [12, 12]: the earlier floors are gone, and the valid
        // second entry, 3, is not taken once the first fails.
        Assert.Empty(GMTowerManager.Instance.reward_temp_list);
        Assert.Equal([7], OpenTowers()); // the mapper stopped before the opened towers
        Assert.Contains(Errors, e => e.StartsWith("error: ", StringComparison.Ordinal));
    }

    [Fact]
    public void An_end_reply_without_the_floors_reward_gives_nothing_says_so_once_and_reads_the_rest()
    {
        GMTowerManager.Instance.AddEntityData(new GMTowerData { master_id = 1 });
        var reply = EndReply("2", "3").AsObject();
        // AsObject returns the same node, so the removal changes the reply passed on below.
        reply.Remove("received_logs");
        _tower.ConnectSuccess(GMNetAPITower.api_end, reply);

        // The floors come from the rewards array, so they are listed even without received_logs;
        // the gap gives one warning and no error.
        Assert.Equal([2, 3], GMTowerManager.Instance.reward_temp_list.Select(r => r.floor));
        Assert.Equal([7], OpenTowers());
        Assert.Empty(Errors);
        Assert.Single(Warnings, w => w.Contains("received_logs", StringComparison.Ordinal));
    }

    /// <summary>
    /// The count is read once, before the first GetOpenTowerId call, so a getter that changed it
    /// could not cut the loop short.
    /// </summary>
    private static List<int> OpenTowers() =>
        [.. Enumerable.Range(0, GMTowerManager.Instance.CountOpenTowerId()).Select(_ => GMTowerManager.Instance.GetOpenTowerId())];

    /// <summary>
    /// The floor numbers are pasted in as raw JSON, so the caller chooses the type: a quoted
    /// argument makes a string, a bare one an integer.
    /// </summary>
    private static JsonNode EndReply(string first, string second) => JsonNode.Parse(
        "{\"tower\":" + TowerJson(1, 3) + ",\"received_logs\":{},\"rewards\":[" +
        "{\"floor_num\":" + first + ",\"reward\":[{\"reward_type\":1,\"master_id\":0,\"num\":5}]}," +
        "{\"floor_num\":" + second + ",\"reward\":[{\"reward_type\":2,\"master_id\":9,\"num\":1}]}],\"new_tower_master_ids\":[7]}")!;

    private static string TowerJson(int id, int level) =>
        "{\"master_id\":" + id + ",\"used_unit_ids\":[],\"challenged\":{\"now\":1,\"max\":6},\"last_challenged_date\":0,\"challenging_level\":" + level +
        ",\"usable_unit_num\":5,\"req_stamina\":0,\"unit_statuses\":[],\"enemy_statuses\":[{\"unit_id\":\"3\",\"hp\":9,\"sp\":0}],\"last_used_unit_ids\":[\"u1\"]}";

    [Fact]
    public void Updating_a_record_replaces_the_first_of_its_tower_and_appends_the_new_one()
    {
        var towers = GMTowerManager.Instance;
        towers.AddEntityData(new GMTowerData { master_id = 1, challenging_level = 1 });
        towers.AddEntityData(new GMTowerData { master_id = 2 });
        towers.AddEntityData(new GMTowerData { master_id = 1, challenging_level = 2 });
        // Traced as (tower, level): [(1,1), (2,0), (1,2)] loses its first entry of tower 1, (1,1),
        // and gains (1,3) at the end.
        towers.UpdateEntityData(new GMTowerData { master_id = 1, challenging_level = 3 });
        Assert.Equal([(2, 0), (1, 2), (1, 3)], towers.getEntityData().Select(t => (t.master_id, t.challenging_level)));
        // The lookup returns the first match, so it finds level 2 and not the level 3 just
        // appended.
        Assert.Equal(2, towers.GetEntityDataFromMasterId(1)!.challenging_level);
    }

    // Tower 1 of the content has six floors: its check points are capped at 6 (the next one is not).
    [Theory]
    [InlineData(4, 1, 5)]
    [InlineData(5, 1, 5)]
    [InlineData(6, 6, 11)]
    [InlineData(10, 6, 11)]
    [InlineData(12, 6, 11)]
    public void Check_points_follow_blocks_of_five_floors_capped_at_the_top(int level, int checkPoint, int next)
    {
        // Blocks start at 1, 6, 11: levels 4 and 5 fall back to 1, levels 6 and 10 to 6. Level 12
        // would give 11, which the six floors cap at 6.
        var tower = new GMTowerData { master_id = 1, challenging_level = level };
        Assert.Equal((checkPoint, next), (tower.check_point, tower.next_check_point));
        Assert.Equal(checkPoint, TowerArea.CheckPoint(level, 6));
    }

    [Fact]
    public void A_check_point_is_a_selected_floor_that_is_a_multiple_of_five()
    {
        var tower = new GMTowerData { master_id = 1, challenging_level = 2 };
        var info = GmGameRepository.Instance.GameInfo;
        // The comparison with 0 is true for each index here and only lets the assignment run
        // before is_check_point is read. Index 4 is floor 5 and index 9 is floor 10, hence true; 3
        // and 5 are floors 4 and 6.
        Assert.Equal([false, true, false, true], new[] { 3, 4, 5, 9 }.Select(f => (info.SelectTowerFloorIndex = f) >= 0 && tower.is_check_point));
        // Level 12 belongs to the block starting at 11, and a top of 10 caps it at 10.
        Assert.Equal(10, TowerArea.CheckPoint(12, 10));
    }

    [Fact]
    public void A_tower_object_with_a_missing_key_keeps_what_was_read()
    {
        // The challenged object has no max, so reading stops there: the fields read before it
        // stay, the maximum remains 0 and the exception is logged, not thrown to the caller.
        var tower = new GMTowerData(JsonNode.Parse("{\"master_id\":4,\"used_unit_ids\":[\"a\"],\"challenged\":{\"now\":2}}"), true);
        Assert.Equal((4, 2, 0), (tower.master_id, tower.challenged_now, tower.challenged_max));
        Assert.Equal(["a"], tower.used_unit_ids!);
        Assert.Contains(Errors, e => e.StartsWith("KeyNotFoundException: ", StringComparison.Ordinal));

        // A complete object, by contrast, is read through to its last key, last_used_unit_ids.
        var carried = new GMTowerData(JsonNode.Parse(TowerJson(1, 2)), false);
        Assert.Equal("3", Assert.Single(carried.enemy_status_list!).unit_id);
        Assert.Equal(["u1"], carried.last_used_unit_ids);
    }
}
