/*
 * Checks the developer's overlay on the home: the battles and quests it sets up, its frame rate
 * switch, its debug box and story test, and how it stacks with other overlays. Most tests begin
 * with OpenMenu, which brings up the home, loads the overlay on top and returns its component, and
 * then call a menu method or press one of its controls. Results are read from the shared
 * repositories and managers, from the loaded scenes or from the requests the test server recorded.
 * Those repositories outlive a test, so debug flags are cleared in Dispose.
 */
using Game.App;
using Game.Data;
using Game.Tests.Api;

namespace Game.Tests.Home;

/// <summary>The developer's overlay on the home: its test battles, its switches and its debug box.</summary>
public sealed class DeveloperMenuTests(GameApiServer server) : HomeTestBase(server)
{
    private static GmGameRepository.GmGameInfo Game => GmGameRepository.Instance.GameInfo;

    /// <summary>
    /// The home does not bring this menu up by itself in this build, so it is loaded directly, and
    /// only after the home's opening flow has ended. The wait looks the object up afresh on each
    /// try, because it does not exist until the scene has loaded.
    /// </summary>
    private addSceneDebugForHome OpenMenu()
    {
        var home = OpenHome();
        PumpUntilFlowEnds(home);
        GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_debug_forhome);
        Pump(() => Engine.SceneObject.Find(addSceneDebugForHome.ObjectName)?.GetComponent<addSceneDebugForHome>() is { IsAlive: true }, "the developer menu");
        return Engine.SceneObject.Find(addSceneDebugForHome.ObjectName)!.GetComponent<addSceneDebugForHome>()!;
    }

    public override void Dispose()
    {
        // These flags sit in a shared repository. Left on, the first would still ask for the menu
        // in the tests that follow.
        GmDebugRepository.Instance.DebugTemporary.IsDisplayDebugMenu = false;
        GmDebugRepository.Instance.DebugTemporary.Is2vs2Test = false;
        base.Dispose();
    }

    [Fact]
    public void This_distribution_build_never_shows_the_menu_on_the_home_even_when_the_debug_record_asks()
    {
        GmDebugRepository.Instance.DebugTemporary.IsDisplayDebugMenu = true;

        // The flag is set before the home opens and the check comes only after the whole opening
        // flow, so a menu loaded at any point in that flow would be noticed.
        PumpUntilFlowEnds(OpenHome());

        Assert.False(GMSceneManager.Instance.isLoadedSceneAdditive(GMAdditiveSceneID.add_scene_debug_forhome));
    }

    /// <summary>
    /// The cases include values between the steps: 5 and 10 go to 15, 12 and 15 go to 20, and 20 or
    /// 30 goes back to 10.
    /// </summary>
    [Theory]
    [InlineData(10, 15)]
    [InlineData(5, 15)]
    [InlineData(15, 20)]
    [InlineData(12, 20)]
    [InlineData(20, 10)]
    [InlineData(30, 10)]
    public void The_sync_frame_rate_goes_round_10_15_20(int from, int to) => Assert.Equal(to, addSceneDebugForHome.NextQormFps(from));

    [Fact]
    public void The_sync_frame_rate_button_steps_the_record_and_its_label()
    {
        // The starting rate is set so that two presses give 10, 15, 20. The label must follow the
        // record on the way.
        Game.QormFps = 10;
        var menu = OpenMenu();

        menu.ChangeQormFPS();
        menu.ChangeQormFPS();

        Assert.Equal(20, Game.QormFps);
        Assert.Equal("QORM 20", Engine.SceneObject.Find("QORMFrameText")!.GetComponent<Engine.UI.Text>()!.Value);
    }

    [Fact]
    public void The_ai_battle_pits_deck_0_against_three_random_units_at_the_first_units_level_on_a_league_stage()
    {
        var menu = OpenMenu();
        // A fixed seed makes the stage and the opposing units the same on each run. The checks
        // below still test ranges, not the particular draw.
        menu.Random = new Random(7);

        menu.ToAIBattleScene();

        Assert.Equal(GmGameRepository.ModeGame.MULTI_VERSUS_AI, Game.game_mode);
        Assert.Matches("^league_[1-5]_[12]$", Game.SelectStage);
        Assert.Equal("", Game.BattleReplayName);
        var players = GmGameRepository.Instance.GetBattlePlayers();
        Assert.Equal(2, players.Count);
        var name = GmSelfRepository.Instance.UserInfo.name;
        Assert.Equal((name, name + "_AI"), (players[0].UserName, players[1].UserName));
        // Deck 0 has three slots and an empty one gives null, which is dropped. The own side may
        // thus have fewer than three units, while the AI side must have three.
        var own = Enumerable.Range(0, 3).Select(s => GMDeckManager.Instance.GetUnitDataInDeckWithIndex(0, s)).Where(u => u != null).ToList();
        Assert.Equal(own.Select(u => u!.master_id), players[0].UnitDatas.Select(u => u!.master_id));
        Assert.Equal(3, players[1].UnitDatas.Count);
        // The AI's units may have a master id of at most 8999, and they share the level of the
        // first unit the player has in the deck.
        Assert.All(players[1].UnitDatas, u => Assert.True(u!.master_id <= 8999 && u.level == own[0]!.level));

        // The result's opponent panel takes the first record that is not the own user's: the AI's.
        Assert.Equal(GmSelfRepository.Instance.UserInfo.uid, players[0].UserId);
        Assert.NotEqual(players[0].UserId, players[1].UserId);
        // The AI's party power has to equal the sum over its own three units, so it cannot be
        // carried over from the player's deck.
        Assert.Equal(players[1].UnitDatas.Sum(u => u!.getAllParameter()), players[1].party_power);
    }

    [Theory]
    [InlineData("league_3_2", "league_1_1,league_3_2", "league_3_2")] // a stage the bundle holds stays
    [InlineData("league_4_1", "league_1_1", "league_1_1")] // one it lacks becomes one it holds
    [InlineData("league_4_1", "", "league_1_1")] // none held: the fallback
    [InlineData("stage_training", "", "stage_training")] // not a league stage: left alone
    public void The_ai_battle_plays_on_a_league_stage_whose_script_is_there(string drawn, string held, string played)
    {
        // Removing empty entries turns an empty list into a set with no names, which is the case
        // of no script held. The set's Contains then answers whether a stage's script is there.
        // With a single stage held there is only one to draw, so the seed does not affect the
        // result.
        var scripts = held.Split(',', StringSplitOptions.RemoveEmptyEntries).ToHashSet();
        Assert.Equal(played, addSceneDebugForHome.PlayableLeagueStage(drawn, new Random(3), scripts.Contains));
    }

    [Fact]
    public void The_replay_battle_gives_both_sides_deck_0_on_the_first_league_stage()
    {
        var menu = OpenMenu();

        menu.ToBattleReplayScene();

        Assert.Equal(("league_1_1", "PlayData.dat"), (Game.SelectStage, Game.BattleReplayName));
        var players = GmGameRepository.Instance.GetBattlePlayers();
        // Both sides are compared with each other by master id, in slot order, because the replay
        // uses the same deck twice.
        Assert.Equal(players[0].UnitDatas.Select(u => u!.master_id), players[1].UnitDatas.Select(u => u!.master_id));
    }

    [Fact]
    public void The_debug_stage_sets_the_developer_quest_and_goes_to_the_loading()
    {
        var menu = OpenMenu();

        menu.toQuestDebug();

        // The quest selection is complete as soon as the call returns, before the loading scene
        // arrives, so that scene can rely on it.
        Assert.Equal((1, 99, 1, 1, 1, "stage_debug"), (Game.SelectMapIndex, Game.SelectAreaIndex, Game.SelectStageIndex, Game.SelectQuestIndex, Game.SelectWaveIndex, Game.SelectStage));
        Assert.Equal((99999, 99999, true), (GMQuestManager.Instance.SelectedQuestMasterId, GMQuestManager.Instance.DetailQuestMasterId, GMQuestManager.Instance.IsQuestNow));
        Pump(() => GMSceneManager.Instance.currentScene == GMSceneID.gm_scene_asset_loading, "the loading scene");
        // Dispose does not reset this shared flag, so it is cleared here; otherwise later tests
        // would find a quest still in progress.
        GMQuestManager.Instance.IsQuestNow = false;
    }

    [Fact]
    public void The_debug_box_opens_the_treasure_show_after_the_servers_reply()
    {
        var menu = OpenMenu();

        menu.OpenDebugTreasureBox(1);

        Pump(() => GMSceneManager.Instance.isLoadedSceneAdditive(GMAdditiveSceneID.add_scene_treasure_show), "the treasure show");
        // The show opening does not by itself prove that the server was asked, so the recorded
        // requests are searched too.
        Assert.Contains(Server.Api.Requests, r => r.Path == "gacha/debug_open_gacha");
    }

    [Fact]
    public void The_scenario_test_lists_every_quest_story_plays_the_chosen_one_and_comes_back_after_its_close()
    {
        var menu = OpenMenu();

        menu.ScenarioTest();
        Host.Step();
        var tester = Assert.IsType<ScenarioTest>(menu.ScenarioTestObj?.GetComponent<ScenarioTest>());
        var scenarios = GMScenarioManager.Instance;
        var titles = Enumerable.Range(0, scenarios.GetQuestScenarioSize()).Select(i => scenarios.GetQuestScenarioWithIndex(i).title).ToList();
        Assert.NotEmpty(titles);
        // The dropdown has one more option than there are stories: FirstEntry stands in front, so
        // story 0 is option 1. The list of entry buttons has no such extra and matches the titles
        // one to one.
        Assert.Equal([ScenarioTest.FirstEntry, .. titles], tester._Dropdown!.Options);
        Assert.Equal(titles, tester.Entries.Select(e => e.Transform.Find("Text")!.Object.GetComponent<Engine.UI.Text>()!.Value));

        // The last entry is pressed, so the story that plays must be the one at index titles.Count
        // - 1. A list off by one would start another story or none.
        DialogPresses.Tap(tester.Entries[^1]);
        Assert.Equal(0, tester._Dropdown.Value);
        Pump(() => GMSceneManager.Instance.isLoadedSceneAdditive(GMAdditiveSceneID.add_scene_cutscene), "the story overlay");
        Assert.Equal(scenarios.GetQuestScenarioWithIndex(titles.Count - 1).cutscene_scenario_id, scenarios.RecentScenarioId);

        // Made once: a second press keeps the one tester; after its close a press shows it again.
        var made = menu.ScenarioTestObj;
        DialogPresses.Tap(tester.Transform.Find("Close")!.Object.GetComponent<Engine.UI.Button>());
        Assert.False(made!.ActiveSelf);
        // The close only hides the tester, so this press must bring back the same object and not
        // build a second one.
        menu.ScenarioTest();
        Assert.Same(made, menu.ScenarioTestObj);
        Assert.True(made.ActiveSelf);
    }

    private static Engine.UI.Canvas MenuCanvas(addSceneDebugForHome menu) => menu.GetComponent<Engine.UI.Canvas>()!;

    /// <summary>
    /// Inactive canvases are included, so a window that an overlay shows only later is also held to
    /// lie above the menu.
    /// </summary>
    private Engine.UI.Canvas[] OverlayCanvases(GMAdditiveSceneID id) =>
        [.. Host.Scenes.GetSceneByName(id.ToString())!.GetRootObjects().SelectMany(r => r.GetComponentsInChildren<Engine.UI.Canvas>(includeInactive: true))];

    /// <summary>The overlays a player opens from home (the header's menu and its pages, the footer's quest, tower and versus windows, the chat, a unit's detail) and those the home flow opens.</summary>
    public static TheoryData<GMAdditiveSceneID> HomeOverlays =>
    [
        GMAdditiveSceneID.add_scene_menu, GMAdditiveSceneID.add_scene_chat, GMAdditiveSceneID.add_scene_present, GMAdditiveSceneID.add_scene_news,
        GMAdditiveSceneID.add_scene_message, GMAdditiveSceneID.add_scene_help, GMAdditiveSceneID.add_scene_option, GMAdditiveSceneID.add_scene_other,
        GMAdditiveSceneID.add_scene_credit, GMAdditiveSceneID.add_scene_profile, GMAdditiveSceneID.add_scene_black_list, GMAdditiveSceneID.add_scene_battle_record,
        GMAdditiveSceneID.add_scene_select_quest, GMAdditiveSceneID.add_scene_select_tower, GMAdditiveSceneID.add_scene_select_versus,
        GMAdditiveSceneID.add_scene_boost, GMAdditiveSceneID.add_scene_login_bonus, GMAdditiveSceneID.add_scene_unit_detail,
    ];

    [Theory]
    [MemberData(nameof(HomeOverlays))]
    public void Every_overlay_opened_from_home_is_drawn_and_touched_over_the_developer_menu(GMAdditiveSceneID id)
    {
        var menu = OpenMenu();
        // The unit detail shows a chosen unit, so one has to be picked before that overlay loads;
        // the first unit of deck 0 serves.
        if (id == GMAdditiveSceneID.add_scene_unit_detail)
        {
            GMUnitManager.Instance.SetChoiceUnitData(GMDeckManager.Instance.GetUnitDataInDeckWithIndex(0, 0)!);
        }

        GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(id);
        // Waiting for at least one canvas matters because the check below passes on an empty
        // array, and would then prove nothing.
        Pump(() => GMSceneManager.Instance.isLoadedSceneAdditive(id) && OverlayCanvases(id).Length > 0, id + " to load");

        var below = MenuCanvas(menu).EffectiveSortingOrder;
        // The order must be strictly greater: a canvas with the same order as the menu fails too.
        Assert.All(OverlayCanvases(id), c => Assert.True(c.EffectiveSortingOrder > below, c + " of " + id + " lies under the developer menu (order " + below + ")"));
    }

    [Fact]
    public void With_the_chat_window_open_a_touch_on_a_developer_button_reaches_the_chat()
    {
        var menu = OpenMenu();
        Pump(() => Engine.SceneObject.FindWithTag(GmChatCanvasUI.CanvasTag)?.GetComponent<GmChatCanvasUI>() is { IsAlive: true }, "the chat overlay");
        var chat = Engine.SceneObject.FindWithTag(GmChatCanvasUI.CanvasTag)!.GetComponent<GmChatCanvasUI>()!;

        chat.OpenTimeLineWindow();

        var ui = Engine.UI.UiSystem.Of(Host);
        // No host step runs between opening the chat window and the raycasts, so the interface is
        // refreshed here for them to see the window.
        ui.Refresh();
        Assert.All(menu.GetComponentsInChildren<Engine.UI.Button>(), b =>
        {
            // The ray goes through the middle of each developer button, where a player would
            // press. What it meets must belong to the chat, since a hit on the button means the
            // menu lies on top.
            var hit = ui.Raycast(b.GetComponent<Engine.UI.RectTransform>()!.WorldBounds().Center).Object;
            Assert.True(hit != null && hit.Transform.IsChildOf(chat.Transform), b.Object.Name + ": the touch reached " + hit?.Name);
        });
    }

    [Fact]
    public void On_the_bare_home_each_developer_control_takes_the_touch_at_its_centre()
    {
        var menu = OpenMenu();
        // The chat has to be there with its window closed, so the test shows that its ticker alone
        // covers no developer control.
        Pump(() => Engine.SceneObject.FindWithTag(GmChatCanvasUI.CanvasTag)?.GetComponent<GmChatCanvasUI>() is { IsAlive: true, IsTimeLineOpen: false }, "the chat's ticker");

        var ui = Engine.UI.UiSystem.Of(Host);
        ui.Refresh();
        var controls = menu.GetComponentsInChildren<Engine.UI.Selectable>();
        // A menu without controls would let the check below pass unseen.
        Assert.NotEmpty(controls);
        Assert.All(controls, c =>
        {
            var hit = ui.Raycast(c.GetComponent<Engine.UI.RectTransform>()!.WorldBounds().Center).Object;
            // A hit on a child, such as a button's label, counts as the control itself; anything
            // else means that something covers its centre.
            Assert.True(hit != null && (hit == c.Object || hit.Transform.IsChildOf(c.Transform)), c.Object.Name + ": the touch reached " + hit?.Name);
        });
    }

    [Fact]
    public void The_debug_box_button_itself_sends_its_group_and_opens_the_treasure_show()
    {
        var menu = OpenMenu();
        var button = menu.Transform.Find("Panel/TreasureBox")!.Object.GetComponent<Engine.UI.Button>()!;

        // The click goes to the button and not to the menu's method, so it also checks that the
        // button is wired to that method with group 1.
        button.OnPointerClick(new Engine.UI.PointerEventData(null) { Button = Engine.UI.InputButton.Left });

        Pump(() => GMSceneManager.Instance.isLoadedSceneAdditive(GMAdditiveSceneID.add_scene_treasure_show), "the treasure show");
        Assert.Equal(1, (int)Body("gacha/debug_open_gacha")["gacha_group_master_id"]!);
    }

    [Fact]
    public void The_quest_button_opens_the_quest_developer_menu_with_the_reached_quests()
    {
        var menu = OpenMenu();

        menu.OpenQuestDebugWinddow();

        // The quest list fills after its menu appears, so the wait is for the first child of the
        // content and not just for the component.
        Pump(() => Engine.SceneObject.Find(addSceneDebugQuest.ObjectName)?.GetComponent<addSceneDebugQuest>()?._content is { ChildCount: > 0 }, "the reached quests");
        Engine.SceneObject.Find(addSceneDebugQuest.ObjectName)!.GetComponent<addSceneDebugQuest>()!.OnClickClose();
        Pump(() => !GMSceneManager.Instance.isLoadedSceneAdditive(GMAdditiveSceneID.add_scene_debug_quest), "the menu to close");
    }
}
