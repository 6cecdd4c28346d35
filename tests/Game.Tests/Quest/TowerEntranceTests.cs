/*
 * Checks the tower entrance, the confirm screen and the party panel of the floor select. The first
 * class tests the text helpers directly; the second opens whole scenes against a test server. A
 * flow test may write the player's climb to the server with Progress, then opens a scene, presses
 * its buttons and reads texts, scene changes or sent requests. Progress must come before Open,
 * because the scene shows what the server answers. The chosen tower, floor and units live in the
 * shared GameInfo, which the constructor resets.
 */
using System.Text.Json.Nodes;
using Engine;
using Game.Api;
using Game.App;
using Game.Data;
using Game.Screens.Quest;
using Game.Tests.Api;
using StandIns.GameApi;
using StandIns.GameApi.Areas;

namespace Game.Tests.QuestScreens;

/// <summary>The texts of the tower entrance and confirm.</summary>
public sealed class TowerEntranceRuleTests
{
    /// <summary>
    /// A floor_max of -1 means no limit and gives a fixed word; a positive count is put into the
    /// sentence.
    /// </summary>
    [Theory]
    [InlineData(-1, "無制限")]
    [InlineData(30, "階層：30階")]
    public void The_entrance_names_the_floors_or_no_limit(int floor_max, string text) => Assert.Equal(text, TEButton.FloorText(floor_max));

    /// <summary>
    /// Floor 0 stands for no climb and leaves the name at tower and grade. A floor of 7 adds a
    /// space and "7階".
    /// </summary>
    [Fact]
    public void The_confirm_names_the_floor_only_while_a_climb_is_under_way()
    {
        var grade = GMSystemTextManager.Instance.Get("GRADE");
        Assert.Equal("塔" + grade, sceneTowerConfirm.FloorName("塔", 0));
        Assert.Equal("塔" + grade + " 7階", sceneTowerConfirm.FloorName("塔", 7));
    }
}

/// <summary>The tower entrance and confirm scenes against the stand-in.</summary>
public sealed class TowerEntranceFlowTests : ApiTestBase
{
    /// <summary>
    /// Another test may have put tables of its own in place, so the master tables are loaded again
    /// before anything reads them. The floor index starts at 3 so that a scene which must set it to
    /// 0 visibly does so.
    /// </summary>
    public TowerEntranceFlowTests(GameApiServer server)
        : base(server)
    {
        GMMasterRepository.Instance.ReloadAll();
        SessionPlayer.Fresh(Server, TowerArea.Section);
        GMTowerManager.Instance.ClearEntityData();
        var info = GmGameRepository.Instance.GameInfo;
        (info.SelectTowerId, info.SelectTowerFloorIndex) = (1, 3);
        info.SelectedUnitIdsForTower.Clear();
    }

    public override void Dispose()
    {
        GMTowerManager.Instance.ClearEntityData();
        GmGameRepository.Instance.GameInfo.SelectedUnitIdsForTower.Clear();
        base.Dispose();
    }

    /// <summary>
    /// Replaces the whole set of towers with a record for tower 1. The level is the floor now being
    /// climbed, with 0 for no climb under way. The returned 0 has no use beyond giving the delegate
    /// a value.
    /// </summary>
    private void Progress(int level, int challenged) => SessionPlayer.With(Server, p =>
    {
        p.Section(TowerArea.Section)["towers"] = new JsonObject
        {
            ["1"] = new JsonObject { ["challenging_level"] = level, ["challenged_now"] = challenged, ["used_unit_ids"] = new JsonArray(), ["last_used_unit_ids"] = new JsonArray(), ["unit_statuses"] = new JsonArray() },
        };
        return 0;
    });

    /// <summary>
    /// The scene is looked up again in each check because it appears only once loaded. A scene that
    /// may be left again can still have empty texts, so the caller adds its own condition for when
    /// they are written.
    /// </summary>
    private T Open<T>(string scene, Func<T, bool> ready)
        where T : VMScene
    {
        GMSceneManager.Instance.NextScene(scene);
        Pump(() => SceneObject.Find("Scene")?.GetComponent<T>() is { } s && ready(s) && GMSceneManager.Instance.canTransitionScene, scene);
        return SceneObject.Find("Scene")!.GetComponent<T>()!;
    }

    [Fact]
    public void The_entrance_lists_the_towers_and_hands_a_tower_to_the_floor_select()
    {
        var entrance = Open<sceneTowerEntrance>(GMSceneID.gm_scene_tower_entrance, s => s._remain_text!.Value.Length > 0);
        var tower = GMTowerManager.Instance.GetEntityDataFromMasterId(1)!;
        // What is left is the daily maximum less the challenges used.
        Assert.Equal((tower.challenged_max - tower.challenged_now).ToString(System.Globalization.CultureInfo.InvariantCulture) + "回", entrance._remain_text!.Value);
        var first = entrance._button_list[0];
        Assert.Equal(GMTowerManager.Instance.GetMasterFromId(1).name, first._tower_name!.Value);
        Assert.Equal("階層：6階", first._floor_num_value!.Value);
        Assert.Equal(tower.GetPlayConditionTypeName(), first._condition_value!.Value);
        Assert.Equal("イベントタワー", entrance._button_list[5]._tower_name!.Value);

        // The constructor chose tower 1, so the 2 below shows that the regular button wrote its
        // own tower before changing the scene.
        entrance.clickRegularButton();
        Pump(() => SceneChanges.Contains(GMSceneID.gm_scene_tower_floor_select), "the floor select");
        Assert.Equal(2, GmGameRepository.Instance.GameInfo.SelectTowerId);
    }

    [Fact]
    public void Without_a_challenge_left_a_tower_button_opens_the_not_enough_window()
    {
        // Six challenges used out of a maximum of six leave none.
        Progress(level: 1, challenged: 6);
        var entrance = Open<sceneTowerEntrance>(GMSceneID.gm_scene_tower_entrance, s => s._remain_text!.Value.Length > 0);
        Assert.Equal("0回", entrance._remain_text!.Value);
        entrance.clickMasterButton();
        Assert.True(entrance._not_enough_window!.ActiveSelf);
        // The press still records tower 3; it is the scene change that is held back.
        Assert.Equal(3, GmGameRepository.Instance.GameInfo.SelectTowerId);
        // A wrong scene change would need some frames to happen, so the test waits a little before
        // stating that there was none.
        PumpFor(0.2);
        Assert.DoesNotContain(GMSceneID.gm_scene_tower_floor_select, SceneChanges);
    }

    [Fact]
    public void The_confirm_shows_the_climb_and_a_retire_leads_to_the_entrance()
    {
        // Level 4 becomes floor index 3, since the index counts from 0, and the text names floor 4
        // again.
        Progress(level: 4, challenged: 1);
        var confirm = Open<sceneTowerConfirm>(GMSceneID.gm_scene_tower_confirm, s => s._challenge_chara_value_text!.Value.Length > 0);
        Assert.Equal(3, GmGameRepository.Instance.GameInfo.SelectTowerFloorIndex);
        Assert.EndsWith(" 4階", confirm._floor_value_text!.Value, StringComparison.Ordinal);
        Assert.Equal("本日の挑戦回数：1/6回", confirm._challenge_value_text!.Value);
        Assert.Equal("挑戦可能キャラ数：" + confirm.QualifyingUnits.Count.ToString(System.Globalization.CultureInfo.InvariantCulture), confirm._challenge_chara_value_text!.Value);
        Assert.True(confirm._confirm_unit_info!._retire_button!.Interactable);

        confirm.ClickRetireButton();
        // The confirm was opened directly, so the one entrance among the scene changes must come
        // from the retire.
        Pump(() => SceneChanges.Count(c => c == GMSceneID.gm_scene_tower_entrance) == 1, "the entrance after the retire");
        // The envelope holds its body as JSON text, hence the second parse. The last retire sent
        // is the one read.
        Assert.Equal(1, (int)JsonNode.Parse((string)Envelope(Sent(TowerArea.Retire)[^1])["body"]!)!["tower_master_id"]!);
    }

    [Fact]
    public void A_tower_not_under_way_disables_retire_and_starts_on_floor_index_0()
    {
        Progress(level: 0, challenged: 0);
        var confirm = Open<sceneTowerConfirm>(GMSceneID.gm_scene_tower_confirm, s => s._challenge_chara_value_text!.Value.Length > 0);
        // The constructor left the index at 3, so a 0 here was written by the scene.
        Assert.Equal(0, GmGameRepository.Instance.GameInfo.SelectTowerFloorIndex);
        Assert.False(confirm._confirm_unit_info!._retire_button!.Interactable);
        Assert.DoesNotContain("階", confirm._floor_value_text!.Value, StringComparison.Ordinal);
    }

    [Fact]
    public void The_floor_selects_party_panel_counts_the_chosen_members_against_the_limit_and_sums_their_power()
    {
        GMSceneManager.Instance.NextScene(GMSceneID.gm_scene_tower_floor_select);
        Pump(() => SceneObject.FindWithTag(sceneTowerFloorSelect.SceneTag)?.GetComponent<sceneTowerFloorSelect>() is { FloorRows.Count: > 0 }, "the floor list");
        var scene = SceneObject.FindWithTag(sceneTowerFloorSelect.SceneTag)!.GetComponent<sceneTowerFloorSelect>()!;
        var units = GMUnitManager.Instance.GetUnitDataList().Take(3).ToList();
        var ids = GmGameRepository.Instance.GameInfo.SelectedUnitIdsForTower;
        ids.AddRange(units.Select(u => u.id!));
        // An id without a unit still counts as a member but adds no power, so the count uses ids
        // and the sum uses units.
        ids.Add("no-such-unit");
        var info = scene._TowerInfo!;
        info.Setup(scene._TowerData!, 1);
        var own = GMUserRelateManager.Instance.GetUserData(GmSelfRepository.Instance.UserInfo.uid)!;
        Assert.Equal(ids.Count.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" + own.tower_unit_max.ToString(System.Globalization.CultureInfo.InvariantCulture), info._MemberText!.Value);
        Assert.Equal(units.Sum(u => u.getAllParameter()).WithComma(), info._PartyPowerText!.Value);
        Assert.Equal(info._PartyPowerText.Value, info._PartyPowerText2!.Value);
        Assert.Equal(scene._TowerData!.GetFloorPlayConditionName(1), info._PartConText!.Value);
        // The up and down arrows exclude each other, and disabling hides both.
        info.SetActiveUpArrow();
        Assert.True(info._UpArrowImage!.ActiveSelf && !info._DownArrowImage!.ActiveSelf);
        info.SetDisableArrows();
        Assert.False(info._UpArrowImage.ActiveSelf || info._DownArrowImage.ActiveSelf);
    }

    [Fact]
    public void The_remove_area_takes_a_dropped_chosen_unit_out_and_counts_the_power_again()
    {
        GMSceneManager.Instance.NextScene(GMSceneID.gm_scene_tower_floor_select);
        Pump(() => SceneObject.FindWithTag(sceneTowerFloorSelect.SceneTag)?.GetComponent<sceneTowerFloorSelect>() is { FloorRows.Count: > 0 }, "the floor list");
        var info = SceneObject.FindWithTag(sceneTowerFloorSelect.SceneTag)!.GetComponent<sceneTowerFloorSelect>()!._TowerInfo!;
        var units = GMUnitManager.Instance.GetUnitDataList().Take(2).ToList();
        Assert.Equal(2, units.Count);
        var ids = GmGameRepository.Instance.GameInfo.SelectedUnitIdsForTower;
        ids.Clear();
        ids.Add(units[0].id!);
        var area = new SceneObject("TowerRemoveArea");
        var remove = area.AddComponent<towerRemovePanel>();
        var balloon = new SceneObject("Balloon").AddComponent<UnitStatusPanel>();
        (remove._unit_status_script, remove._TowerInfo) = (balloon, info);
        // A marker text shows whether a drop wrote the power again.
        info._PartyPowerText!.Value = "stale";

        // The drop takes its unit from the balloon. With an empty balloon it changes neither the
        // text nor the party.
        remove.OnDrop();
        Assert.Equal("stale", info._PartyPowerText.Value);
        Assert.Single(ids);

        // A unit that was not chosen: the area stays, the power is written again and the balloon forgets it.
        balloon.Setup(units[1]);
        remove.OnPointerEnter(null!);
        Assert.True(info._DownArrowImage!.ActiveSelf);
        remove.OnDrop();
        Assert.True(area.ActiveSelf);
        Assert.Equal(units[0].getAllParameter().WithComma(), info._PartyPowerText.Value);
        Assert.False(info._DownArrowImage.ActiveSelf);
        Assert.Null(balloon.GetUnitData());

        // Now the balloon holds the chosen unit, so the drop empties the party, hides the area and
        // brings the power down to 0.
        balloon.Setup(units[0]);
        remove.OnDrop();
        Assert.Empty(ids);
        Assert.False(area.ActiveSelf);
        Assert.Equal("0", info._PartyPowerText.Value);
    }
}
