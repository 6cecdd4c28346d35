/*
 * Checks the advice offered to a player who is stuck: the tower's rule as a plain function, the
 * map's window after a retire, and the tower's floor select. The two flows put the player's state
 * into the singletons first and change the scene afterwards, because the new scene reads that
 * state as it is entered. They then press the advice buttons and compare the windows' texts with
 * the system text table, so a change of wording does not break them. AssertLimitBreakAdvice serves
 * both flows, and Settled comes before a press that changes the scene.
 */
using Engine;
using Engine.UI;
using Game.App;
using Game.Data;
using Game.Screens.Quest;
using Game.Tests.Api;
using StandIns.GameApi;
using StandIns.GameApi.Areas;

namespace Game.Tests.QuestScreens;

/// <summary>The tower's advice buttons follow the units chosen against the player's and the highest rank's limits.</summary>
public sealed class QuestAdviceRuleTests
{
    /// <summary>
    /// The arguments are the units chosen, the player's own limit and the highest limit. 2 of 5
    /// leaves room, so collecting comes first; 9 of 9 has reached the highest limit, so levelling
    /// units leads; 5 of 5 with 9 possible is held back by the player's limit, so the player's
    /// level leads.
    /// </summary>
    [Theory]
    [InlineData(2, 5, 9, "ADVICE_UNIT_COLLECT", "ADVICE_UNIT_LEVEL_UP", "ADVICE_WEAPON_LEVEL_UP")]
    [InlineData(9, 9, 9, "ADVICE_UNIT_LEVEL_UP", "ADVICE_WEAPON_LEVEL_UP", "ADVICE_UNIT_COLLECT")]
    [InlineData(5, 5, 9, "ADVICE_USER_LEVEL_UP", "ADVICE_UNIT_LEVEL_UP", "ADVICE_UNIT_LIMIT_BREAKER")]
    public void The_tower_advice_depends_on_the_chosen_units_and_the_limits(int count, int max, int cap, string one, string two, string three) =>
        Assert.Equal([one, two, three], GmQuestAdviceButtonFrame.TowerAdvice(count, max, cap));
}

/// <summary>The map's window after a retire and the floor select's advice, against the stand-in.</summary>
public sealed class QuestDialogFlowTests(GameApiServer server) : ApiTestBase(server)
{
    private static string Text(string key) => GMSystemTextManager.Instance.Get(key);

    /// <summary>
    /// A scene change is accepted when the manager can transition, loading has ended and the wait
    /// canvas is hidden. A button that leaves the scene is pressed after this wait.
    /// </summary>
    private void Settled() => Pump(() => GMSceneManager.Instance.canTransitionScene && GMSceneManager.Instance.IsLoadEnd() && App.loadWaitCanvas is { Object.ActiveSelf: false }, "the scene settled");

    /// <summary>The limit-break advice opens the weapon star-up window on its need-weapon frame.</summary>
    private static void AssertLimitBreakAdvice(GmQuestAdviceButtonFrame advice, Button button)
    {
        // The window is looked up after the press, and it must be active in the hierarchy, not
        // just on its own object: a hidden parent would leave it unseen.
        button.OnClick.Invoke();
        var window = advice._LimitBreakerWindow!.GetComponent<GmWeaponStarUpWindowUI>()!;
        Assert.True(window.Object.ActiveInHierarchy);
        Assert.True(window._NeedWeaponFrame!.Object.ActiveInHierarchy);
        Assert.Equal(Text("SEARCH_WEAPON_ATTENTION"), window._NeedWeaponText!.Value);
        Assert.True(window._NeedWeaponFrame._GachaButton!.Object.ActiveInHierarchy);
        // A way out of its own: the template's corner close, or the floor select's Yes.
        Assert.True(new[] { "Panel/Close", "Panel/Yes" }.Any(p => window.Transform.Find(p)?.Object is { ActiveInHierarchy: true }), "the window has no button to close it");
    }

    [Fact]
    public void After_a_retire_the_map_shows_the_failed_quest_shortcuts_and_the_level_up_advice()
    {
        QuestPlayer.Fresh(Server, 100);
        Home.ReturnFlags.Reset();
        var info = GmGameRepository.Instance.GameInfo;
        (info.SelectMapIndex, info.SelectAreaIndex, info.SelectDifficulty, info.SelectDeckIndex) = (1, 1, GmGameRepository.Difficulty.NORMAL, 0);
        // This flag makes the map open its advice window on entry, so it is set before the scene
        // change.
        GMQuestManager.Instance.is_quest_retire = true;
        GMSceneManager.Instance.NextScene(GMSceneID.gm_scene_game_select);
        Pump(() => SceneObject.FindWithTag(GmSceneGameSelect.SceneTag)?.GetComponent<GmSceneGameSelect>() is { _AdviceWindow.ActiveSelf: true }, "the advice window");
        var window = SceneObject.FindWithTag(GmSceneGameSelect.SceneTag)!.GetComponent<GmSceneGameSelect>()!._AdviceWindow!;
        var failed = window.GetComponent<GmConfirmRetireWindowUI>()!;
        // One more frame after the window turned active, before its texts are read.
        Host.Step();
        Assert.Equal(Text("QUEST_FAILED_MESSAGE"), failed.MessageLabel!.Value);
        Assert.Equal([Text("GOTO_CHARA_LIST"), Text("GOTO_WEAPON_LIST"), Text("GOTO_GACHA")], new[] { failed._CharaListText, failed._WeaponListText, failed._GachaText }.Select(t => t!.Value));

        // Read once the window has opened (its panel swells in), as the player reads it.
        PumpFor(0.5);
        var ui = Engine.UI.UiSystem.Of(Host);
        ui.Refresh();
        // The audit covers the whole screen, so its findings are narrowed to paths under this
        // window. The assertion prints them, which shows at once which text is at fault.
        var faults = Engine.UI.TextAudit.Find(ui).Where(f => f.Path.Contains("QuestAdviceWindow", StringComparison.Ordinal)).Select(f => f.ToString()).ToList();
        Assert.True(faults.Count == 0, string.Join("\n", faults));

        var advice = window.GetComponentInChildren<GmQuestAdviceButtonFrame>()!;
        Assert.Equal([Text("ADVICE_UNIT_LEVEL_UP"), Text("ADVICE_WEAPON_LEVEL_UP"), Text("ADVICE_LIMIT_BREAKER")], new[] { advice._UnitLevelUpText, advice._WeaponLevelUpText, advice._LimitBreakerText }.Select(t => t!.Value));
        advice._UnitLevelUpButton!.OnClick.Invoke();
        Assert.True(advice._UnitLevelUpWindow!.ActiveSelf);
        Assert.Equal(Text("LEVEL_UP_WINDOW_MESSAGE"), advice._UnitLevelUpWindow.GetComponent<GmBaseWindowUI>()!.MessageLabel!.Value);
        // The advice is about the unit in slot 0 of deck 0, the deck selected above, and the
        // stones offered are those that match that unit's attribute.
        var leader = GMDeckManager.Instance.GetUnitDataInDeckWithIndex(0, 0)!;
        Assert.Same(leader, advice.AdvisedUnit);
        Assert.Equal(GMItemManager.Instance.GetMastersFromAttribute((int)leader.attribute).Select(s => s.id), advice.AdvisedStones.Select(s => s.id));
        // Its where-to-get contents show the stones' strip.
        var search = advice._UnitItemWindow!.GetComponent<GmSearchItemWindowUI>()!;
        Assert.True(search.Object.ActiveInHierarchy);
        // Without this check an empty stone list would match an empty strip and the count below
        // would prove nothing.
        Assert.NotEmpty(advice.AdvisedStones);
        Assert.Equal(advice.AdvisedStones.Count, search._ItemFrame!._ItemCellList.Count);

        AssertLimitBreakAdvice(advice, advice._LimitBreakerButton!);

        Settled();
        failed._GachaButton!.OnClick.Invoke();
        Pump(() => SceneChanges.Contains(GMSceneID.gm_scene_gacha), "the gacha scene");
    }

    /// <summary>A fresh player of the tower stand-in on tower 1's floor select, its floor list shown; <paramref name="beforeEntry"/> runs just before the scene change.</summary>
    private sceneTowerFloorSelect OpenFloorSelect(Action? beforeEntry = null)
    {
        // The order matters: masters are reloaded and the player reset first, then the selection
        // and the client's own values are set, and beforeEntry comes last so that nothing here
        // overwrites what it sets.
        GMMasterRepository.Instance.ReloadAll();
        SessionPlayer.Fresh(Server, TowerArea.Section);
        GMTowerManager.Instance.ClearEntityData();
        // Map 2 is chosen on purpose: the player-level advice must open map 1, which could not be
        // seen if 1 were already selected.
        var info = GmGameRepository.Instance.GameInfo;
        (info.SelectTowerId, info.SelectTowerFloorIndex, info.SelectMapIndex) = (1, 0, 2);
        info.SelectedUnitIdsForTower.Clear();
        // No tower run to resume, and stamina in hand, so the scene goes to its floor list.
        GmSelfRepository.Instance.UserInfo.resume_tower_master_id = 0;
        GmSelfRepository.Instance.UserInfo.tower_stamina.now = 3;
        beforeEntry?.Invoke();
        GMSceneManager.Instance.NextScene(GMSceneID.gm_scene_tower_floor_select);
        // The scene object can exist before its rows do, so the wait is for at least one row.
        Pump(() => SceneObject.FindWithTag(sceneTowerFloorSelect.SceneTag)?.GetComponent<sceneTowerFloorSelect>() is { FloorRows.Count: > 0 }, "the floor list");
        return SceneObject.FindWithTag(sceneTowerFloorSelect.SceneTag)!.GetComponent<sceneTowerFloorSelect>()!;
    }

    [Fact]
    public void The_floor_select_carries_a_tower_boost_button_that_a_running_item_box_boost_shows()
    {
        try
        {
            var boost = OpenFloorSelect(() =>
            {
                // The boost ends 600 s from the game's present time, so it is still running when
                // the scene reads it.
                var now = GMDateTimeManager.Instance.GetNowUnixTime();
                GmSelfRepository.Instance.UserInfo.BoostItemControll = new() { itembox_id = 1, itembox_time = (int)(now + 600) };
            }).Object.GetComponentsInChildren<GmBoostController>(true).Single();
            Assert.Equal((Game.Data.GMBoostData.SceneType.TOWER, true), (boost._SceneType, boost.Object.ActiveSelf));
        }
        finally
        {
            // UserInfo is shared, and a boost left running would show the button in other tests
            // too.
            GmSelfRepository.Instance.UserInfo.BoostItemControll = new();
        }
    }

    [Fact]
    public void The_floor_selects_advice_reads_the_tower_limits_and_the_player_level_advice_opens_the_map()
    {
        var scene = OpenFloorSelect();
        var info = GmGameRepository.Instance.GameInfo;
        // The own record carries the two tower limits used below and arrives with a reply, so it
        // is waited for before the advice is opened.
        Pump(() => GMUserRelateManager.Instance.GetUserData(GmSelfRepository.Instance.UserInfo.uid) != null, "the own record");
        Assert.True(scene.OnClickNextButton(1, false));
        var advice = SceneObject.Find("TowerAdvice")!.GetComponent<GmQuestAdviceButtonFrame>()!;
        var own = GMUserRelateManager.Instance.GetUserData(GmSelfRepository.Instance.UserInfo.uid)!;
        var expected = GmQuestAdviceButtonFrame.TowerAdvice(info.SelectedUnitIdsForTower.Count, own.tower_unit_max, own.tower_unit_master_max).Select(Text);
        Assert.Equal(expected, new[] { advice._UnitLevelUpText, advice._WeaponLevelUpText, advice._LimitBreakerText }.Select(t => t!.Value));
        Pump(() => Api.Requests.Any(r => r.Path == QuestArea.AreaList), "the quest areas asked for");

        // With fewer units chosen than the player may take, the first button's collect advice shows the star-up window.
        AssertLimitBreakAdvice(advice, advice._UnitLevelUpButton!);

        Settled();
        advice.OnClickUserLevelUp();
        Pump(() => SceneChanges.Contains(GMSceneID.gm_scene_game_select), "the quest map");
        Assert.Equal(1, GmGameRepository.Instance.GameInfo.SelectMapIndex);
        // Clears the tower data and the chosen units, both kept in singletons, so a later test
        // starts without them.
        GMTowerManager.Instance.ClearEntityData();
        info.SelectedUnitIdsForTower.Clear();
    }
}
