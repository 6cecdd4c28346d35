/*
 * Checks which area and difficulty the quest map opens on and what its scene does on entry.
 * GameSelectSelectionTests works without a server: small JSON tables supply the master data, Open
 * marks quests as playable in the quest manager, and Settle runs SettleSelection on the shared
 * game info and returns what it became. GameSelectFlowTests enters the scene against the test API
 * server through OpenMap and Loaded, then checks request order, the advice window, the first
 * tutorial's map step and the new-area effects. Flags on the quest and tutorial managers must be
 * set before the entry that uses them.
 */
using System.Text.Json.Nodes;
using Engine;
using Game.App;
using Game.Data;
using Game.Screens.Quest;
using Game.Tests.Api;
using Game.Tests.GameData;
using StandIns.GameApi;
using StandIns.GameApi.Areas;

namespace Game.Tests.QuestScreens;

/// <summary>Where the quest map stands on entry: the quest just played, else the furthest playable area across difficulties.</summary>
public sealed class GameSelectSelectionTests : GameDataTestBase
{
    public GameSelectSelectionTests()
    {
        // The quest manager outlives a test: an earlier one leaves its selected quest (the developer
        // loop's last, a battle's) and its new-area mark behind, and either would decide the entry.
        GMQuestManager.Instance.SetSelectedQuest(0);
        GMQuestManager.Instance._is_opened_new_area = false;
        UseTables(Tables());
    }

    /// <summary>Map 1 with twelve areas (ids equal to indexes), one NORMAL quest in each (101–112) and HARD quests in areas 1–8 (201–208).</summary>
    private static (string File, string Text)[] Tables()
    {
        // In these $$ raw strings a single brace is JSON text and a double one inserts a value; a
        // = 3 gives area 3, stage 3, and quests 103 (NORMAL) and 203 (HARD), so an area can be
        // read off a quest id.
        var areas = string.Join(", ", Enumerable.Range(1, 12).Select(a => $$"""{"id": {{a}}, "name": "AREA_{{a}}", "map_master_id": 1, "idx": {{a}}, "type": 1}"""));
        var stages = string.Join(", ", Enumerable.Range(1, 12).Select(a => $$"""{"id": {{a}}, "area_master_id": {{a}}, "idx": 1}"""));
        var quests = Enumerable.Range(1, 12).Select(a => $$"""{"id": {{100 + a}}, "stage_master_id": {{a}}, "idx": 1, "difficulty": 1}""")
            .Concat(Enumerable.Range(1, 8).Select(a => $$"""{"id": {{200 + a}}, "stage_master_id": {{a}}, "idx": 1, "difficulty": 2}"""));
        return
        [
            ("Map.json", """[{"id": 1, "idx": 1}]"""),
            ("Area.json", "[" + areas + "]"),
            ("Stage.json", "[" + stages + "]"),
            ("Quest.json", "[" + string.Join(", ", quests) + "]"),
        ];
    }

    /// <summary>
    /// Registers each id with the quest manager through a JSON record in which only the id varies.
    /// An area whose quest is not registered counts as not playable in these tests.
    /// </summary>
    private static void Open(params int[] ids)
    {
        foreach (var id in ids)
        {
            GMQuestManager.Instance.SetupReadyQuest(JsonNode.Parse($$"""
                {"id": {{id}}, "completed": 1, "missions": [], "high_score": 0, "req_stamina": "5", "challengable": true, "challenge": {"num": 0, "max": 0}, "next_reset_time": null}
                """));
        }
    }

    /// <summary>
    /// SettleSelection changes the info object it is given, so the chosen area and difficulty are
    /// read back from that object. Without arguments the start is area 1 of NORMAL.
    /// </summary>
    private static (int Area, GmGameRepository.Difficulty Diff) Settle(int area = 1, GmGameRepository.Difficulty diff = GmGameRepository.Difficulty.NORMAL)
    {
        var info = GmGameRepository.Instance.GameInfo;
        (info.SelectMapIndex, info.SelectAreaIndex, info.SelectDifficulty) = (1, area, diff);
        GmSceneGameSelect.SettleSelection(info, GMQuestManager.Instance);
        return (info.SelectAreaIndex, info.SelectDifficulty);
    }

    public override void Dispose()
    {
        GMQuestManager.Instance.SetSelectedQuest(0);
        GMQuestManager.Instance._is_opened_new_area = false;
        base.Dispose();
    }

    [Theory]
    [InlineData(0, 12, 1)] // HARD not open: the last NORMAL area
    [InlineData(1, 1, 2)] // area 12 of NORMAL cleared, area 1 of HARD playable
    [InlineData(5, 5, 2)] // on through HARD while its areas are playable
    public void Without_a_quest_just_played_the_selection_advances_to_the_furthest_playable_area(int hardOpen, int area, int diff)
    {
        // Range takes a start and a count: (101, 12) opens quests 101 to 112, and (201, 5) opens
        // 201 to 205, so the third case ends at area 5 of HARD. With hardOpen 0 the second range
        // is empty.
        Open([.. Enumerable.Range(101, 12), .. Enumerable.Range(201, hardOpen)]);
        Assert.Equal((area, (GmGameRepository.Difficulty)diff), Settle());
    }

    [Theory]
    [InlineData(0)] // the tutorial's battles leave difficulty 0 behind
    [InlineData(9)] // a damaged save
    public void A_difficulty_no_story_map_has_opens_the_map_on_normal_at_the_furthest_playable_area(int diff)
    {
        Open([.. Enumerable.Range(101, 3)]);
        Assert.Equal((3, GmGameRepository.Difficulty.NORMAL), Settle(1, (GmGameRepository.Difficulty)diff));
    }

    [Fact]
    public void Back_from_area_5_of_hard_the_map_stays_there_and_the_next_entry_advances()
    {
        Open([.. Enumerable.Range(101, 12), .. Enumerable.Range(201, 8)]);
        // Quest 205 belongs to area 5 of HARD and holds the map there although areas 6 to 8 are
        // open; without a selected quest the same state moves on to 8.
        GMQuestManager.Instance.SetSelectedQuest(205);
        Assert.Equal((5, GmGameRepository.Difficulty.HARD), Settle());

        GMQuestManager.Instance.SetSelectedQuest(0);
        Assert.Equal((8, GmGameRepository.Difficulty.HARD), Settle(5, GmGameRepository.Difficulty.HARD));
    }

    [Fact]
    public void A_selected_quest_no_longer_held_advances_as_none_and_a_newly_opened_area_leaves_the_selection_as_it_is()
    {
        Open([.. Enumerable.Range(101, 6)]);
        // No quest 999 exists in the tables or the manager, so it counts as none selected: from
        // area 2 the selection runs on to 6.
        GMQuestManager.Instance.SetSelectedQuest(999);
        Assert.Equal((6, GmGameRepository.Difficulty.NORMAL), Settle(2));

        GMQuestManager.Instance.SetSelectedQuest(0);
        // The mark alone makes the difference: from the same start, area 2, the selection now
        // stays although areas 3 to 6 are open.
        GMQuestManager.Instance._is_opened_new_area = true;
        Assert.Equal((2, GmGameRepository.Difficulty.NORMAL), Settle(2));
    }

    [Fact]
    public void The_swipe_hint_on_page_0_shows_toward_a_playable_next_area_unless_a_new_area_was_just_opened()
    {
        Open(101, 102);
        var info = GmGameRepository.Instance.GameInfo;
        (info.SelectMapIndex, info.SelectAreaIndex, info.SelectDifficulty) = (1, 1, GmGameRepository.Difficulty.NORMAL);
        _ = new Engine.Loop.HeadlessHost();
        var paging = new SceneObject("AreaPages").AddComponent<GmAreaSelectPagingScrollViewController>();
        var hint = new SceneObject("Swipe");
        paging._SwipeObject = hint;

        // Area 1 is selected and quest 102 makes area 2 playable, so the hint shows. The later
        // calls each break one condition: first the new-area mark is set, then the selection moves
        // to an area whose next one is closed.
        paging.changeActiveArrow();
        Assert.True(hint.ActiveSelf);

        GMQuestManager.Instance._is_opened_new_area = true;
        paging.changeActiveArrow();
        Assert.False(hint.ActiveSelf);

        GMQuestManager.Instance._is_opened_new_area = false;
        info.SelectAreaIndex = 2; // area 3 is not open
        paging.changeActiveArrow();
        Assert.False(hint.ActiveSelf);
    }
}

/// <summary>The quest map against the stand-in: its entry batches, the advice after a retire, the clear effect's reload.</summary>
public sealed class GameSelectFlowTests(GameApiServer server) : ApiTestBase(server)
{
    /// <summary>
    /// Null or an empty array leaves the fresh player without cleared quests. The server state, the
    /// return flags and the selection are set before NextScene, because the map relies on them
    /// while loading.
    /// </summary>
    private GmSceneGameSelect OpenMap(int[]? cleared = null)
    {
        QuestPlayer.Fresh(Server, 100);
        if (cleared is { Length: > 0 })
        {
            SessionPlayer.With(Server, p =>
            {
                var quests = new JsonObject();
                foreach (var id in cleared)
                {
                    quests[id.ToString(System.Globalization.CultureInfo.InvariantCulture)] = new JsonObject { ["cleared"] = 1 };
                }

                p.Section(QuestArea.Section)["quests"] = quests;
                return 0;
            });
        }

        Home.ReturnFlags.Reset();
        var info = GmGameRepository.Instance.GameInfo;
        (info.SelectMapIndex, info.SelectAreaIndex, info.SelectDifficulty, info.SelectDeckIndex) = (1, 1, GmGameRepository.Difficulty.NORMAL, 0);
        GMSceneManager.Instance.NextScene(GMSceneID.gm_scene_game_select);
        return Loaded();
    }

    /// <summary>
    /// Waits for the map without starting a scene change. After a re-entry the old map may still be
    /// standing and would satisfy this condition, so callers first wait until Map() gives a
    /// different object.
    /// </summary>
    private GmSceneGameSelect Loaded()
    {
        Wait(() => Map() is { _AreaSelectCanvas._area_canvas.Count: > 0 } && GMSceneManager.Instance.canTransitionScene && GMSceneManager.Instance.IsLoadEnd() && App.loadWaitCanvas is { Object.ActiveSelf: false }, "the map loaded");
        return Map()!;
    }

    private static GmSceneGameSelect? Map() => SceneObject.FindWithTag(GmSceneGameSelect.SceneTag)?.GetComponent<GmSceneGameSelect>();

    /// <summary>
    /// Turns the bare failure of Pump into an exception that carries the scene, the load flags and
    /// the last twelve request paths, which is what is needed to see where a load got stuck.
    /// </summary>
    private void Wait(Func<bool> done, string what)
    {
        try
        {
            Pump(done, what);
        }
        catch (Xunit.Sdk.XunitException)
        {
            throw new InvalidOperationException(what + ": " + State());
        }
    }

    private string State() => GMSceneManager.Instance.currentScene + " chip " + (SceneObject.Find("QuestChip1") != null) + " can " + GMSceneManager.Instance.canTransitionScene + " end " + GMSceneManager.Instance.IsLoadEnd() + " " + string.Join(",", Api.Requests.TakeLast(12).Select(r => r.Path)) + " | " + string.Join(",", SceneChanges);

    [Fact]
    public void The_entry_sends_four_batches_in_order_then_asks_for_the_area_boxes()
    {
        // The entry is judged by its own requests, so those sent before, while the test was set
        // up, are left out of the list.
        var before = Api.Requests.ToHashSet();
        OpenMap();
        var sent = Api.Requests.Where(r => !before.Contains(r)).Select(r => r.Path).ToList();
        // A path may be sent more than once, so a batch counts as ended at the last sending of its
        // paths, and the next one must start after that.
        int First(string path) => sent.IndexOf(path);
        int Last(string path) => sent.LastIndexOf(path);
        string[][] batches =
        [
            [UserArea.Data],
            [QuestArea.AreaList, QuestArea.StageList, "unit/list", "item/info"],
            ["deck/list", QuestArea.Info],
            [EventArea.Info],
            [AreaTreasureArea.Treasures],
        ];
        // IndexOf gives −1 for a missing path, and a missing first batch would then let the second
        // pass; presence is therefore checked before order.
        Assert.All(batches.SelectMany(b => b), path => Assert.True(First(path) >= 0, path + " was not sent"));
        for (var i = 1; i < batches.Length; i++)
        {
            var ahead = batches[i - 1].Max(Last);
            Assert.All(batches[i], path => Assert.True(First(path) > ahead, path + " went before the batch ahead of it ended"));
        }
    }

    [Fact]
    public void A_retire_opens_the_advice_window_once_and_not_when_a_tutorial_was_scheduled()
    {
        // Set before the entry, since the map reads the flag as it opens and takes it down again.
        GMQuestManager.Instance.is_quest_retire = true;
        var map = OpenMap();
        Assert.True(map._AdviceWindow!.ActiveSelf);
        Assert.False(GMQuestManager.Instance.is_quest_retire);

        // Entered again: nothing to show.
        GMSceneManager.Instance.ChangeScene(GMSceneID.gm_scene_game_select);
        // Map() also differs while it is null between two scenes; Loaded then waits for the new
        // one.
        Wait(() => !ReferenceEquals(Map(), map), "the map again");
        map = Loaded();
        Assert.False(map._AdviceWindow!.ActiveSelf);

        // A scene tutorial due on arrival takes the advice's place.
        var tutorial = GMTutorialManager.Instance;
        (tutorial.SceneTutorialflag, tutorial.PlayTutorialMasterID) = (true, 2);
        GmTutorialRepository.Instance.AddProgressData(2, 0);
        GMQuestManager.Instance.is_quest_retire = true;
        GMSceneManager.Instance.ChangeScene(GMSceneID.gm_scene_game_select);
        Wait(() => !ReferenceEquals(Map(), map), "the map a third time");
        map = Loaded();
        Assert.True(map.TutorialScheduled);
        Assert.False(map._AdviceWindow!.ActiveSelf);
        Assert.False(tutorial.SceneTutorialflag);
        tutorial.PlayTutorialMasterID = 0;
    }

    [Fact]
    public void The_first_tutorials_map_step_points_at_the_status_bars_home_button_whose_tap_goes_home_and_on()
    {
        QuestPlayer.Fresh(Server, 100);
        Home.ReturnFlags.Reset();
        var repo = GmTutorialRepository.Instance;
        repo.ClearProgressData();
        // Progress 16 is the last finished step of tutorial 1, so the map resumes with sequence
        // 17, step 1, which the wait below looks for.
        repo.AddProgressData(1, 16);
        var info = GmGameRepository.Instance.GameInfo;
        (info.SelectMapIndex, info.SelectAreaIndex, info.SelectDifficulty, info.SelectDeckIndex) = (1, 1, GmGameRepository.Difficulty.NORMAL, 0);
        GMSceneManager.Instance.NextScene(GMSceneID.gm_scene_game_select);
        Loaded();
        var tutorial = GMTutorialManager.Instance;
        Pump(() => tutorial.PlayTutorial && (tutorial.GetTutorialNum(), tutorial.GetTutorialSequence(), tutorial.GetStepNumber()) == (1, 17, 1), "the map's home step");

        Pump(() => SceneObject.Find("CanvasStatusBar")?.GetComponentInChildren<GmTitleUserStatusUI>() != null, "the status bar");
        var home = SceneObject.Find("CanvasStatusBar")!.GetComponentInChildren<GmTitleUserStatusUI>()!._HomeButton!;
        var control = home.Object.GetComponent<GmTutorialControll>();
        Assert.True(control != null, "the status bar's home button takes no part in the tutorial");
        var canvas = tutorial.getScene()!.getCanvasTransform();
        Pump(() => control.FocusArrow is { } a && a.Transform.Parent == canvas, "the arrow at the home button, on the overlay");
        var arrow = control.FocusArrow!;
        Assert.Equal("ホームへ！", arrow.tap_text!.Value);
        // The tip is taken from the Head child, since the arrow's own middle may lie outside the
        // button it points at.
        var head = arrow.arrow_image!.Transform.Find("Head")!.Object.GetComponent<Engine.UI.RectTransform>()!.WorldBounds().Center;
        var target = home.Object.GetComponent<Engine.UI.RectTransform>()!.WorldBounds();
        Assert.True(target.Contains(head), $"the arrow's head {head} lies outside the home button {target}");

        // Its tap goes home and the first tutorial goes on there. The step's report is answered late
        // (a slow network): the change waits for the reply under its cover, since the tutorial overlay
        // that reads it goes with the map.
        var held = new TaskCompletionSource();
        // The reply is held back until the task completes, which gives the test a span in which
        // the report is sent but unanswered; completing it later lets the scene change go on.
        Api.Answer(Game.Api.GMNetworkAPITutorial.api_progress, 200, Api.Envelope(0, "", JsonNode.Parse("""{"master_id": 1, "progress": {"from": 16, "to": 17}}""")), heldUntil: held.Task);
        home.OnClick.Invoke();
        Pump(() => Sent(Game.Api.GMNetworkAPITutorial.api_progress).Count == 1, "the map step's report");
        // Ninety frames give a change that did not wait the time to happen, so the two checks
        // after this would catch it.
        Host.RunFrames(90);
        Assert.True(SceneObject.FindWithTag(addSceneTutorial.SceneTag) != null, "the tutorial overlay went before the reply of its report came");
        Assert.NotEqual(GMSceneID.gm_scene_home, GMSceneManager.Instance.currentScene);
        held.SetResult();
        Pump(() => GMSceneManager.Instance.currentScene == GMSceneID.gm_scene_home, "home");
        Pump(() => repo.GetTutorialSequenceFromMasterId(1) >= 17, "the map step reported");
        Assert.Null(control.FocusArrow);
        GMTutorialManager.ResetForTests();
    }

    /// <summary>
    /// Once a new area has been announced the next-area marker stands again, but only while the next
    /// area can be played (a fresh player's second area waits for quest 5): its tap did nothing else.
    /// Quests 1 to 6 open areas 2 and 3: the announcement pages on to area 2, whose next is open too.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_next_area_marker_stands_after_an_announcement_only_while_the_next_area_can_be_played(bool nextOpen)
    {
        var quests = GMQuestManager.Instance;
        quests._is_opened_new_area = true;
        var map = OpenMap(nextOpen ? [1, 2, 3, 4, 5, 6] : []);
        var marker = map._AreaSelectCanvas!._NextAreaObject!;
        Pump(() => !quests._is_opened_new_area, "the announcement's end");
        // The marker may come back some frames after the flag falls, so its appearance is awaited;
        // its absence is checked at once.
        if (nextOpen)
        {
            Pump(() => marker.ActiveSelf, "the next-area marker after the announcement");
        }
        else
        {
            Assert.False(marker.ActiveSelf, "the next-area marker stands before an area that cannot be played");
        }

        Assert.Same(map, Map());
    }

    [Fact]
    public void A_cleared_normal_plays_the_hard_effect_then_reloads_on_area_1_of_hard_once()
    {
        // The map reads both marks on entry. It changes the selection to HARD first and reloads
        // the scene afterwards, so the waits follow that order; once the marks are cleared, the
        // second entry plays no effect and stays on HARD.
        var quests = GMQuestManager.Instance;
        (quests._is_opened_new_area, quests._is_cleared_normal) = (true, true);
        var map = OpenMap();
        Pump(() => GmGameRepository.Instance.GameInfo.SelectDifficulty == GmGameRepository.Difficulty.HARD, "the next difficulty");
        Wait(() => !ReferenceEquals(Map(), map), "the map reloaded");
        Assert.Equal(1, GmGameRepository.Instance.GameInfo.SelectAreaIndex);
        Assert.False(quests._is_opened_new_area || quests._is_cleared_normal);
        Assert.Contains(GMSceneID.gm_scene_game_select, SceneChanges);
        Loaded();
        Assert.Equal(GmGameRepository.Difficulty.HARD, GmGameRepository.Instance.GameInfo.SelectDifficulty);
    }
}
