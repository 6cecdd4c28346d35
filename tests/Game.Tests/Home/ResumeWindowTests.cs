using Game.App;
using Game.Data;
using Game.Screens.Quest;
using Game.Tests.Api;
using StandIns.GameApi.Areas;

namespace Game.Tests.Home;

/// <summary>The resume window of the home for a quest or tower climb the stand-in remembers as interrupted.</summary>
public sealed class ResumeWindowTests(GameApiServer server) : HomeTestBase(server)
{
    /// <summary>The stand-in remembers quest <paramref name="questId"/> and/or tower 1 as being played.</summary>
    private void Interrupt(bool quest, bool tower, int questId = 1, int towerFloor = 1, string[]? party = null, string[]? fallen = null)
    {
        Assert.True(Account.TryGetDeviceForToken(GameApiServer.Session.AccessToken, out var device));
        Api.WithState(p =>
        {
            var player = p.GetOrCreate(device);
            // Both branches write all three values, so with quest false the zeros and the empty
            // string wipe a quest left interrupted earlier.
            var section = player.Section(QuestArea.Section);
            (section["playing"], section["hash"], section["deck_no"]) = quest ? (questId, "q1-test", 1) : (0, "", 0);
            player.Section(TowerArea.Section)["playing"] = tower ? 1 : 0;

            // A climb on its first floor (or the one asked for), whatever an earlier test climbed with this player.
            player.Section(TowerArea.Section).Remove("towers");
            // On floor 1 no towers entry is written, so party and fallen take effect only from
            // floor 2 up.
            if (towerFloor > 1)
            {
                // Keyed by tower id: fallen goes in as the used units and party as the units last
                // taken along, which lets a test make the two differ.
                player.Section(TowerArea.Section)["towers"] = new System.Text.Json.Nodes.JsonObject
                {
                    ["1"] = new System.Text.Json.Nodes.JsonObject
                    {
                        ["challenging_level"] = towerFloor, ["challenged_now"] = 1, ["used_unit_ids"] = Ids(fallen),
                        ["last_used_unit_ids"] = Ids(party), ["unit_statuses"] = new System.Text.Json.Nodes.JsonArray(),
                    },
                };
            }

            return 0;
        });
    }

    /// <summary>
    /// A null list becomes an empty array, so the state holds [] and not null. Each call builds new
    /// nodes, as a JsonNode can have only one parent.
    /// </summary>
    private static System.Text.Json.Nodes.JsonArray Ids(string[]? ids) => [.. (ids ?? []).Select(id => (System.Text.Json.Nodes.JsonNode)id)];

    private GmResumeWindow OpenWindow()
    {
        var home = OpenHome();
        // The flow key is tested first, so ResumeWindow is dereferenced only once the flow stands
        // at Resume. Waiting for canTransitionScene as well keeps a test from clicking while scene
        // changes are still barred.
        Pump(() => home.HomeFlowController!.GetCurrentKey() == GmHomeFlowController.HomeFlowEventKey.Resume && home.HomeFlowController.ResumeWindow!.Object.ActiveSelf
            && GMSceneManager.Instance.canTransitionScene, "the resume window over the open wipe");
        return home.HomeFlowController!.ResumeWindow!;
    }

    /// <summary>
    /// Being active is not enough: a face still scaling up, say at 0.6, does not count until its X
    /// scale passes 0.99. A null face gives false.
    /// </summary>
    private static bool Showing(Engine.SceneObject? face) => face is { ActiveInHierarchy: true } && face.Transform.LocalScale.X > 0.99f;

    [Fact]
    public void Cancel_then_delete_cancel_comes_back_to_the_resume_face()
    {
        Interrupt(quest: true, tower: false);
        var window = OpenWindow();
        Assert.Equal(GmResumeWindow.ResumeType.QUEST, window.Kind);
        Pump(() => Showing(window.ResumeFace), "the resume face");
        window.OnClick_ResumeCancel();
        Pump(() => Showing(window.DeleteFace) && !window.ResumeFace!.ActiveSelf, "the delete face");
        window.OnClick_DeleteCancel();
        Pump(() => Showing(window.ResumeFace) && !window.DeleteFace!.ActiveSelf, "the resume face again");
        Assert.Empty(Sent("quest/abandon"));
    }

    [Theory]
    [InlineData(false, "草原の入り口")]
    [InlineData(true, "試練の塔")]
    public void The_window_names_the_interrupted_quest_or_tower_in_the_players_language_not_by_its_text_key(bool tower, string name)
    {
        Interrupt(quest: !tower, tower: tower);
        var window = OpenWindow();
        Assert.Equal(name, window.AreaText);
    }

    [Fact]
    public void A_tower_climb_interrupted_on_its_first_floor_resumes_floor_one()
    {
        Interrupt(quest: false, tower: true);
        // Plants a leftover unit in the manager, so the count of 0 further down shows that
        // resuming cleared it, not that it was empty all along.
        GMTowerManager.Instance.AddCurrentUnitId(0, "unit-from-an-earlier-climb");
        var window = OpenWindow();
        Assert.Equal(GmResumeWindow.ResumeType.TOWER, window.Kind);
        window.OnClick_ResumeSelect();
        // Read straight after the click with no frame pumped between: input must close in the
        // click itself, not when a reply arrives.
        Assert.False(window.TakesInput);
        Pump(() => SceneChanges.Contains(GMSceneID.gm_scene_asset_loading), "the asset loading");
        var game = GmGameRepository.Instance.GameInfo;
        // The floor index counts from zero, so floor 1 is index 0 while the stage name carries
        // F001.
        Assert.Equal(("SCR_T001_F001_W1", GmGameRepository.ModeGame.TOWER, 0), (game.SelectStage, game.game_mode, game.SelectTowerFloorIndex));
        Assert.Equal(0, GmSelfRepository.Instance.UserInfo.resume_tower_master_id);
        Assert.Equal(0, GMTowerManager.Instance.GetCurrentUnitCount());
        // Compares order as well as content: the info request goes first, and no third tower
        // request is allowed.
        Assert.Equal(["tower/info", "tower/resume"], Paths.Where(p => p.StartsWith("tower/", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The used-up unit-2 is also in the party and must still be selected, so the selection has to
    /// follow last_used_unit_ids and not leave out used_unit_ids. Floor 3 gives index 2.
    /// </summary>
    [Fact]
    public void A_climb_resumes_with_the_party_it_started_with_not_only_the_units_it_used_up()
    {
        Interrupt(quest: false, tower: true, towerFloor: 3, party: ["unit-1", "unit-2", "unit-3"], fallen: ["unit-2"]);
        var window = OpenWindow();
        window.OnClick_ResumeSelect();
        Pump(() => SceneChanges.Contains(GMSceneID.gm_scene_asset_loading), "the asset loading");
        var game = GmGameRepository.Instance.GameInfo;
        Assert.Equal(2, game.SelectTowerFloorIndex);
        Assert.Equal(["unit-1", "unit-2", "unit-3"], game.SelectedUnitIdsForTower);
    }

    [Fact]
    public void Deleting_the_quest_while_a_tower_is_also_interrupted_opens_the_towers_window()
    {
        Interrupt(quest: true, tower: true);
        var window = OpenWindow();
        Assert.Equal(GmResumeWindow.ResumeType.QUEST, window.Kind);
        window.OnClick_ResumeCancel();
        Pump(() => Showing(window.DeleteFace), "the delete face");
        window.OnClick_DeleteSelect();
        // The same window object turns from quest to tower, so the variable stays valid, and its
        // input must be open again by then.
        Pump(() => window.Kind == GmResumeWindow.ResumeType.TOWER, "the tower's window");
        Assert.True(window.TakesInput);
        Pump(() => Showing(window.ResumeFace), "its resume face");
        Assert.Single(Sent("quest/abandon"));
        Assert.Equal(0, GmSelfRepository.Instance.UserInfo.resume_quest_master_id);
    }

    [Fact]
    public void Resuming_a_quest_asks_for_the_quest_data_then_the_resume_and_starts_the_quest()
    {
        Interrupt(quest: true, tower: false);
        var window = OpenWindow();
        GmGameRepository.Instance.IsTransViaTitle = true;
        // Emptied so that the wait below ends on the stage this resume sets, not on one already
        // there.
        GmGameRepository.Instance.GameInfo.SelectStage = "";
        window.OnClick_ResumeSelect();
        Pump(() => GmGameRepository.Instance.GameInfo.SelectStage.Length > 0, "the quest start");
        Assert.Equal(GMQuestManager.Instance.GetQuestDataFromMasterId(1)!.stage_name, GmGameRepository.Instance.GameInfo.SelectStage);
        Assert.Equal(1, GMQuestManager.Instance.SelectedQuestMasterId);
        Assert.Equal(["quest/info", "quest/resume"], Paths.Where(p => p is "quest/info" or "quest/resume"));
        Assert.Equal(1, (int)Body("quest/resume")["quest_master_id"]!);
        Assert.False(GmGameRepository.Instance.IsTransViaTitle);
        Assert.True(GMQuestManager.Instance.IsQuestNow);
    }

    /// <summary>A story player that only counts the rows it was handed.</summary>
    private sealed class StoryPlayer : ICutscenePlayer
    {
        public int Started { get; private set; }

        /// <summary>
        /// Does not end the story by itself, which leaves the test to choose the moment with
        /// EndCutscene.
        /// </summary>
        public void StartCutscene(GmParam.CutsceneScenario row) => Started++;

        public void Sleep()
        {
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_resumed_quest_or_climb_with_an_opening_story_plays_the_story_first_and_starts_when_it_ends(bool tower)
    {
        // Quest 2 and tower 1's second floor open with a story in our content; quest 1 and the first floor have none.
        Interrupt(quest: !tower, tower: tower, questId: 2, towerFloor: 2);
        var window = OpenWindow();
        var stories = new StoryPlayer();
        // A counting player and an overlay loader that calls back at once take the place of the
        // real ones, so no story scene has to load.
        GMScenarioManager.FindPlayer = () => stories;
        GMScenarioManager.LoadOverlay = loaded => loaded();
        try
        {
            GmGameRepository.Instance.GameInfo.SelectStage = "";
            window.OnClick_ResumeSelect();
            Pump(() => stories.Started == 1, "the opening story");
            // Half a second of frames gives a start that fails to wait for the story time to show
            // itself before the checks.
            PumpFor(0.5);
            Assert.Equal("", GmGameRepository.Instance.GameInfo.SelectStage);
            Assert.DoesNotContain(GMSceneID.gm_scene_asset_loading, SceneChanges);
            var expected = tower
                ? GMScenarioManager.Instance.GetTowerScenario(1, 2, (int)GMScenarioManager.OccurTiming.BEGIN)!.tutorial_scenario_id
                : addSceneQuestDetail.OpeningStory(2)!.cutscene_scenario_id;
            Assert.Equal(expected, GMScenarioManager.Instance.RecentScenarioId);

            GMScenarioManager.Instance.EndCutscene(0);
            Pump(() => GmGameRepository.Instance.GameInfo.SelectStage.Length > 0, "the start after the story");
            Assert.Equal(tower ? "SCR_T001_F002_W1" : GMQuestManager.Instance.GetQuestDataFromMasterId(2)!.stage_name, GmGameRepository.Instance.GameInfo.SelectStage);
        }
        finally
        {
            // The two hooks are static, so they are reset even when a check fails; otherwise later
            // tests could get this player.
            GMScenarioManager.ResetForTests();
        }
    }
}
