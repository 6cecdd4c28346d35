/*
 * Checks how the story tables are looked up and how the scenario manager plays a story row by row,
 * records it as read and runs the end action. Install fills the master tables, and the nested
 * player, supplied through static hooks, notes the ids it is given and counts sleeps instead of
 * drawing anything. Tests drive the manager by hand: start a story, step it until no next row is
 * left, then compare the player's notes with the lists in GameInfo. The manager and its hooks are
 * static, so the constructor sets them up again for each test.
 */
using Game.App;
using Game.Data;
using Game.Tests.Units;
using GmParam;

namespace Game.Tests.Tutorial;

/// <summary>The story tables and the scenario manager with a recording story player.</summary>
public sealed class ScenarioManagerTests : UnitsTestBase
{
    private readonly StoryPlayer _player = new();

    /// <summary>
    /// xUnit builds a new object per test, so this replaces hooks left by the test before.
    /// LoadOverlay calls back at once, which lets the tests assert straight after a start or step
    /// without waiting for a load.
    /// </summary>
    public ScenarioManagerTests()
    {
        GMScenarioManager.ResetForTests();
        GMScenarioManager.FindPlayer = () => _player;
        GMScenarioManager.LoadOverlay = loaded => loaded();
    }

    private static GMScenarioManager Stories => GMScenarioManager.Instance;

    private static GmGameRepository.GmGameInfo Info => GmGameRepository.Instance.GameInfo;

    private sealed class StoryPlayer : ICutscenePlayer
    {
        public List<int> Rows { get; } = [];

        public int Sleeps { get; private set; }

        public void StartCutscene(CutsceneScenario row) => Rows.Add(row.id);

        public void Sleep() => Sleeps++;
    }

    /// <summary>
    /// The defaults put a row at map 1, area 2, quest 7, the key the lookups below ask for; a test
    /// changes only the field it is about.
    /// </summary>
    private static EventQuestStory Quest(int id, int scenario, int timing, bool active = true, int quest = 7) =>
        new() { id = id, cutscene_scenario_id = scenario, map_id = 1, area_id = 2, quest_id = quest, timing = timing, active = active };

    /// <summary>
    /// A null table is installed as an empty one, so lookups in it find no row. The manager is
    /// asked for only after the tables are in.
    /// </summary>
    private static void Install(EventQuestStory[]? quests = null, EventTowerStory[]? towers = null, params CutsceneScenario[] rows)
    {
        new MasterSet().Add(quests ?? []).Add(towers ?? []).Add(rows).Install();
        _ = Stories;
    }

    [Fact]
    public void Lookups_take_the_first_active_row_and_treat_id_0_as_no_story_while_lookups_by_id_see_inactive_rows()
    {
        // Rows 4, 5 and 6 share one key: 4 is inactive, so 5 wins over 6. Row 0 matches quest 3
        // and is active, yet its id makes the lookup answer null.
        Install(
            [Quest(0, 5, 1, quest: 3), Quest(4, 50, 1, active: false), Quest(5, 51, 1), Quest(6, 52, 1)],
            [new EventTowerStory { id = 9, tower_id = 2, floor = 5, timing = 2, active = true, tutorial_scenario_id = 90 }]);

        Assert.Equal(5, Stories.GetQuestScenario(1, 2, 7, 1)!.id);
        Assert.Null(Stories.GetQuestScenario(1, 2, 3, 1));
        Assert.Null(Stories.GetQuestScenario(1, 2, 7, 2));
        Assert.True(Stories.GetQuestScenarioWithId(4).id == 4 && !Stories.GetQuestScenarioWithId(4).active);
        Assert.Equal(9, Stories.GetTowerScenario(2, 5, 2)!.id);
        Assert.Null(Stories.GetTowerScenario(2, 4, 2));
        // An unknown cutscene id gives a blank row with id 0 and an empty key, not null, so
        // callers test the id.
        Assert.Equal((0, ""), (Stories.GetCutsceneScenarioMasterFromId(77).id, Stories.GetCutsceneScenarioMasterFromId(77).message_key));
    }

    [Theory]
    [InlineData(1, 0)] // a story before the quest keeps its overlay for the screen that comes next
    [InlineData(2, 1)] // a story after the clear puts it to sleep
    public void A_quest_story_plays_row_by_row_records_itself_and_runs_its_end_action(int timing, int sleeps)
    {
        // Row 100 leads to 101, whose next_id stays 0 and ends the story. The read list then holds
        // 101, the row it ended on, not 100 where it began.
        Install([Quest(3, 100, timing)], null, new CutsceneScenario { id = 100, next_id = 101 }, new CutsceneScenario { id = 101 });
        var ended = 0;

        Stories.ReadQuestScenario(Stories.GetQuestScenario(1, 2, 7, timing)!);
        Stories.SetEndAction(() => ended++);
        Stories.StepCutscene();
        Assert.True(Stories.PlayScenario);
        Stories.StepCutscene();

        Assert.Equal([100, 101], _player.Rows);
        Assert.Equal((false, 0, 1), (Stories.PlayScenario, Stories.RecentScenarioId, ended));
        Assert.Equal([101], Info.ReadedVersusScenarioList);
        Assert.Equal(sleeps, _player.Sleeps);
    }

    [Fact]
    public void Completing_a_story_twice_records_it_once_in_the_list_of_its_kind_and_saves_each_time()
    {
        Install(null, null, new CutsceneScenario { id = 40 });
        var saves = 0;
        Stories.StartCutscene(40, GMScenarioManager.ScenarioType.DEMO);
        // Each completion runs the end action, so two calls count 2 while the read list keeps a
        // single 40.
        Stories.SetEndAction(() => saves++);

        Stories.CompleteScenario();
        Stories.CompleteScenario();

        Assert.Equal([40], Info.ReadedQuestScenarioList);
        Assert.Empty(Info.ReadedTowerScenarioList);
        Assert.Equal(2, saves);
        // Dropping the instance makes the next access load the saved state, which shows the list
        // was stored and not just held in memory.
        GmGameRepository.DropInstance();
        Assert.Equal([40], GmGameRepository.Instance.GameInfo.ReadedQuestScenarioList);
    }

    [Fact]
    public void Without_a_story_player_the_story_counts_as_read_and_its_asker_goes_on()
    {
        Install(null, null, new CutsceneScenario { id = 60, next_id = 61 });
        GMScenarioManager.FindPlayer = () => null;
        var ended = 0;
        // Set before the start, because with no player the story ends inside StartCutscene. The
        // later EndCutscene must not run the action a second time.
        Stories.SetEndAction(() => ended++);

        Stories.StartCutscene(60, GMScenarioManager.ScenarioType.TOWER);

        Assert.Equal((false, 1), (Stories.PlayScenario, ended));
        Assert.Equal([60], Info.ReadedTowerScenarioList);
        Stories.EndCutscene(0);
        Assert.Equal(1, ended);
    }
}
