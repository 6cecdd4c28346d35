using Game.Battle;
using Game.Data;

namespace Game.Tests.Battle.Tower;

/// <summary>The tower end reply: the floor's reward kind, then the result window at the top floor and at check points, else the next floor's script.</summary>
public sealed class TowerFloorEndTests : TowerTestBase
{
    private HeadlessBattle ClearFloor(int tower, int floorIndex)
    {
        var battle = StartTower(3);
        var info = GmGameRepository.Instance.GameInfo;
        (info.SelectTowerId, info.SelectTowerFloorIndex) = (tower, floorIndex);
        Scene.AnswerOffline = true;
        Scene.result();
        PlayRewardEffect();
        return battle;
    }

    /// <summary>The floor's reward effect plays from its template; nothing opens or loads before its end, and it is gone once the run goes on.</summary>
    private void PlayRewardEffect()
    {
        var effect = Scene.TowerRewardEffect?.GetComponent<Game.GmTowerRewardEf>();
        Assert.NotNull(effect);
        Assert.Equal(Scene.TowerRewardKind, effect.Kind);
        Assert.DoesNotContain(Scene.Exits.Items, e => e.StartsWith("tower result window", StringComparison.Ordinal) || e.StartsWith("gm_scene_asset_loading", StringComparison.Ordinal));
        Assert.True(Battle.RunUntil(() => Scene.Exits.Items.Any(e => e.StartsWith("tower result window", StringComparison.Ordinal) || e.StartsWith("gm_scene_asset_loading", StringComparison.Ordinal)), 300), "the reward effect never ended");
        Assert.False(effect.Object.IsAlive, "the reward effect stays over what follows");
    }

    // Tower 1 (content): floors 1 to 6, zone 1 up to floor 5 and zone 2 at floor 6. Tower 7 has no
    // master rows: every floor is zone 0 and playable, and there is no top floor.
    [Theory]
    [InlineData(1, 9, 2, null)]                   // floor 10, no zone change at 11: the check point, then the result
    [InlineData(1, 4, 3, null)]                   // floor 5, floor 6 is in zone 2: the zone-clear reward of zone 1 (1 + 2)
    [InlineData(1, 5, 0, null)]                   // floor 6 is the top floor
    [InlineData(1, 1, 0, "SCR_T001_F003_W1")]     // an ordinary floor goes on to the next
    [InlineData(7, 10, 0, "SCR_T007_F012_W1")]    // tower 7, new floor index 11
    public void A_cleared_floor_shows_its_reward_kind_and_ends_the_run_or_goes_to_the_next_floor(int tower, int floorIndex, int kind, string? next)
    {
        ClearFloor(tower, floorIndex);
        var scene = Scene;
        var info = GmGameRepository.Instance.GameInfo;
        Assert.Contains("tower/end completed", scene.SentRequests);
        Assert.Equal(kind, scene.TowerRewardKind);
        if (next == null)
        {
            Assert.Contains("tower result window cleared", scene.Exits.Items);
            Assert.True(scene.tower_result_window!.IsClear);
            Assert.True(Game.BattleResultLine.IsOver(scene));
            Assert.Equal(floorIndex, info.SelectTowerFloorIndex);
            Assert.DoesNotContain(scene.Exits.Items, e => e.StartsWith("gm_scene_asset_loading", StringComparison.Ordinal));
        }
        else
        {
            Assert.Equal(next, info.SelectStage);
            Assert.Equal(floorIndex + 1, info.SelectTowerFloorIndex);
            Assert.Contains("gm_scene_asset_loading " + next, scene.Exits.Items);
            Assert.DoesNotContain(scene.Exits.Items, e => e.StartsWith("tower result window", StringComparison.Ordinal));
        }
    }

    [Theory]
    [InlineData(4, "cleartext02", "cleartext03")] // floor 5, the last of zone 1: the check point and the zone clear
    [InlineData(1, null, null)]                   // floor 2: no clear text
    public void The_reward_effect_puts_the_clear_texts_of_our_content_on_its_two_nodes(int floorIndex, string? checkPoint, string? zone)
    {
        StartTower(3);
        GmGameRepository.Instance.GameInfo.SelectTowerFloorIndex = floorIndex;
        Scene.AnswerOffline = true;
        Scene.result();
        var effect = Scene.TowerRewardEffect?.GetComponent<Game.GmTowerRewardEf>();
        Assert.NotNull(effect);
        string?[] Shown(Engine.Transform? node) => node == null ? ["no node"] : node.Children.Select(c => c.Object.Name.Replace("(Clone)", "", StringComparison.Ordinal)).ToArray();
        Assert.Equal(checkPoint == null ? [] : [checkPoint], Shown(effect._ClearTextNode));
        Assert.Equal(zone == null ? [] : [zone], Shown(effect._ZoneClearNode));
        foreach (var text in new[] { effect._ClearTextNode!, effect._ZoneClearNode! }.SelectMany(n => n.Object.GetComponentsInChildren<Engine.UI.Text>()))
        {
            Assert.NotEqual("", text.Value);
        }

        PlayRewardEffect();
    }

    [Fact]
    public void A_floor_the_roster_may_not_play_next_ends_the_run_with_the_result_window()
    {
        // Floor 3 lets only SWORD units in; a roster unit of another style keeps the climb from going on.
        var stranger = GMUnitManager.Instance.GetUnitDataWithMasterIDFromMaster(9000);
        Assert.NotEqual(GMUnitData.Style.SWORD, stranger.style);
        stranger.id = "stranger";
        GMUnitManager.Instance.AddUnit(stranger);
        StartTower(3);
        GmGameRepository.Instance.GameInfo.SelectedUnitIdsForTower.Add("stranger");
        var info = GmGameRepository.Instance.GameInfo;
        info.SelectTowerFloorIndex = 1;
        Scene.AnswerOffline = true;
        Scene.result();
        PlayRewardEffect();
        Assert.Contains("tower result window cleared", Scene.Exits.Items);
        Assert.Equal(1, info.SelectTowerFloorIndex);
        Assert.Equal(0, Scene.TowerRewardKind);
    }

    [Fact]
    public void A_given_up_run_opens_the_result_window_without_a_reward_effect()
    {
        StartTower(3);
        Scene.main_ui = new Engine.SceneObject("hud").AddComponent<Main_UI>();
        Scene.AnswerOffline = true;
        Scene.APIRetireTower();
        Assert.False(Scene.main_ui.Shown, "the HUD stays around the result window of a given-up run");
        Assert.Contains("tower/end given up", Scene.SentRequests);
        Assert.Contains("tower result window", Scene.Exits.Items);
        Assert.False(Scene.tower_result_window!.IsClear);
        Assert.Equal(-1, Scene.TowerRewardKind);

        // The plain window steps to its leave button, which leads to the floor select.
        var window = Scene.tower_result_window;
        Assert.True(Battle.RunUntil(() => window.trans_state == ResultWindowTower.TransState.END, 30 * 30));
        Assert.True(window.HomeBottonObject!.ActiveSelf);
    }

    [Theory]
    [InlineData(7, 11, "SCR_T007_F012_W1")]
    [InlineData(1, 0, "SCR_T001_F001_W1")]
    [InlineData(123, 998, "SCR_T123_F999_W1")]
    public void The_floor_script_name_has_three_digit_tower_and_floor_numbers(int tower, int index, string expected) =>
        Assert.Equal(expected, sceneGame.NextTowerStage(tower, index));

    [Fact]
    public void A_cleared_floor_passes_the_battle_loading_and_the_next_floor_plays()
    {
        var first = StartTower(3);
        var floor1 = Scene;
        Scene.AnswerOffline = true;
        Scene.result();
        Assert.True(Battle.RunUntil(() => Scene != floor1 && Scene.canPlay, 600), "the next floor never started; exits: " + string.Join(", ", floor1.Exits.Items));

        Assert.Equal("gm_scene_game", Engine.Scenes.SceneManager.Current.ActiveScene.Name);
        Assert.Equal(1, GmGameRepository.Instance.GameInfo.SelectTowerFloorIndex);
        Assert.EndsWith("SCR_T001_F002_W1", Scene.script!.FileName, StringComparison.Ordinal);
        Assert.NotNull(Scene.TowerFighterWithUnitId("harness-1"));
        Assert.True(Scene.AnswerOffline);

        // The second floor's end goes on in turn.
        Scene.result();
        var floor2 = Scene;
        Assert.True(first.RunUntil(() => Scene != floor2 && Scene.canPlay, 600), "the third floor never started");
        Assert.Equal(2, GmGameRepository.Instance.GameInfo.SelectTowerFloorIndex);
    }

    [Theory]
    [InlineData(-1)] // the enemy's own ring-out style
    [InlineData(0)]  // knocked sideways
    public void The_last_enemys_ring_out_flight_is_over_before_the_clear_cut_shows_the_fighter(int style)
    {
        StartTower(3);
        var scene = Scene;
        Unit? enemy = null;
        Assert.True(Battle.RunUntil(() => (enemy = scene.getEnemyManager()!.getUnitObj().Select(o => o.GetComponent<Unit>()).FirstOrDefault(u => u != null)) != null, 300), "no enemy came");
        Battle.Run(10);
        foreach (var other in scene.getEnemyManager()!.getUnitObj().Select(o => o.GetComponent<Unit>()).Where(u => u != null && u != enemy))
        {
            other!.action_ringout(0, new System.Numerics.Vector3(8f, 10f, 0f), null);
        }

        enemy!.action_ringout(style, new System.Numerics.Vector3(8f, 10f, 0f), null);
        Assert.True(Battle.RunUntil(scene.IsGameClear, 30 * 10), "the floor never cleared");
        Assert.False(enemy.Object.ActiveInHierarchy && enemy.common.isVisible, "the knocked-out enemy is still on the field in the clear cut at " + enemy.Transform.Position);
    }
    [Fact]
    public void A_run_that_stops_at_a_check_point_shows_its_winner_left_of_the_result_window()
    {
        // Floor 5 of tower 1 is a check point: its clear ends the run with the result window.
        StartTower(3);
        var info = GmGameRepository.Instance.GameInfo;
        (info.SelectTowerId, info.SelectTowerFloorIndex) = (1, 4);
        Scene.AnswerOffline = true;
        foreach (var enemy in Scene.getEnemyManager()!.getUnitObj().Select(o => o.GetComponent<Unit>()).OfType<Unit>())
        {
            enemy.action_ringout(0, new System.Numerics.Vector3(8f, 10f, 0f), null);
        }

        Assert.True(Battle.RunUntil(Scene.IsGameClear, 30 * 10), "the floor never cleared");
        var cut = Scene.main_camera!.motion_obj;
        Assert.NotNull(cut);
        var view = cut.GetComponentInChildren<Engine.View.Camera>(true)!;
        Assert.Null(view.GetComponent<CutSideFraming>()); // nothing is known yet of the run's end
        Assert.True(Battle.RunUntil(() => Scene.tower_result_window != null, 30 * 20), "the result window never opened");
        Battle.Run(3 * (int)sceneGame.control_fps);

        Assert.Same(view, Engine.View.Camera.Main);
        var feet = Scene.getCurrentPlayer()!.Transform.Position;
        var panel = Scene.tower_result_window!.Transform.Root.FindDeep("Panel")!.Object.GetComponent<Engine.UI.RectTransform>()!.WorldBounds();
        foreach (var side in new[] { -0.4f, 0.4f })
        {
            var x = view.WorldToViewportPoint(feet + new System.Numerics.Vector3(side, 0.9f, 0f)).X * Engine.Screen.Width;
            Assert.True(x > 0f && x < panel.X, $"the winner's side at {x} stands behind the result window ({panel.X} to {panel.X + panel.Width}) or off the screen");
        }
    }
}
