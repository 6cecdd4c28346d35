/*
 * Runs whole battles without a window and reads the scene back, then checks the two text formats
 * that steer a battle: the input timeline and the stage script. A battle is built from a record,
 * stepped frame by frame, and moved on by setting the game flags its script waits for, so no enemy
 * has to be fought. Some tests build a HeadlessBattle themselves to watch it from its first frame.
 * Others call the base class's Start and go on with the battle it returns, or with the inherited
 * Battle and Scene. The parsers are called directly with short texts, where a null result with an
 * error text means refusal.
 */
using System.Numerics;
using Engine;
using Game.Battle;
using Game.Data;

namespace Game.Tests.Battle;

/// <summary>The battle start on the quest stage of our content, the state hash over 5400 frames, and the input timeline file.</summary>
public sealed class BattleStartTests : BattleTestBase
{
    /// <summary>The flags quest 1's scripts wait on, wave by wave: its two waves, then the boss.</summary>
    private static readonly string[] QuestOneFlags = ["death_wave1", "death_wave2", "death_wave2_back", "create_boss", "death_boss"];

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the party is set up again
    /// before every one.
    /// </summary>
    public BattleStartTests() => UseContentParty();

    [Fact]
    public void The_quest_start_runs_its_script_on_the_quest_stage_and_lifts_the_cover_after_two_frame_ends()
    {
        // Holds the cover's state after each step, so index 0 is frame 1. The battle is built
        // directly because the frames before play begins are what is measured.
        var covered = new List<bool>();
        var battle = new HeadlessBattle(BattleRecords.Load(BattleRecords.SingleQuest1), 1);
        for (var i = 0; i < 5; i++)
        {
            battle.Step();
            covered.Add(battle.Scene.BlackCovered);
        }

        // Frame 1 starts the scene; frame 2 sets up and covers; the cover lifts at the second frame end after.
        Assert.Equal([false, true, true, false, false], covered);
        var scene = battle.Scene;
        Assert.Equal("script/single/Map000000001/A001/D01/stage_001", scene.script!.FileName);
        Assert.Equal("stage_001", scene.stage!.StageObj?.Name);
        Assert.Equal((-14f, 14f, 30f, -20f), (scene.stage.area_start, scene.stage.area_end, scene.stage.area_top, scene.stage.area_bottom));
        Assert.Equal(stage_script.WAIT_MODE.GAME_FLAG, scene.script.wait_mode);
        Assert.True(scene.main_ui!.Object.ActiveSelf, "the stage start shows the HUD");
        Assert.Equal((0, -1), (scene.getValueGameFlag("Gathering"), scene.getValueGameFlag("GreetingRed2")));
        Assert.Equal(sceneGame.DECK_MODE.DECK_SINGLE, scene.deck_mode);

        // The waves' enemies and the boss fall: the scripts move on wave by wave, then clear the quest and ask for the result.
        foreach (var flag in QuestOneFlags)
        {
            // One flag at a time, with two frames between, lets the script pass one wait and reach
            // the next before that flag is set.
            scene.createGameFlag(flag, 1);
            battle.Run(2);
        }

        Assert.True(battle.RunUntil(() => scene.IsGameClear(), 200));
        Assert.True(battle.RunUntil(() => scene.script.isComplete, 200));
        Assert.True(scene.isBattleFinished());
    }

    [Fact]
    public void The_event_quest_brings_its_wave_and_is_cleared_when_the_wave_falls()
    {
        // The event tutorial's quest: without its own script the battle brought nobody and ran to its time limit.
        var record = HeadlessBattle.RecordFor("quest:99913", out var error);
        Assert.True(record != null, error);
        var battle = Start(record!);
        var scene = battle.Scene;
        Assert.Equal("script/single/stage_99913", scene.script!.FileName);
        Assert.Equal("wobject_000099913_01", scene.stage!.WaveFileName());
        Assert.True(battle.RunUntil(() => scene.enemy_manager!.getUnitObj().Any(o => o.IsAlive && o.ActiveInHierarchy), 600), "the wave's soldier never came");
        Assert.False(scene.IsGameClear());

        // The guide's assist steps come first: their flags let the script go on to the wave's fall.
        Assert.Equal(stage_script.WAIT_MODE.GAME_FLAG, scene.script.wait_mode);
        // The script is already waiting on a flag here, so setting death_wave1 alone would not be
        // enough: the two assist flags are given first, in the script's order.
        scene.createGameFlag("tutorial_930102", 1);
        battle.Run(2);
        scene.createGameFlag("tutorial_930110", 1);
        battle.Run(2);
        scene.createGameFlag("death_wave1", 1);
        Assert.True(battle.RunUntil(() => scene.IsGameClear(), 200));
        Assert.True(battle.RunUntil(() => scene.script.isComplete, 200));
    }

    [Fact]
    public void The_quest_start_builds_the_party_fighter_with_touch_input_and_the_battle_camera()
    {
        var battle = Start(BattleRecords.SingleQuest1);
        // IsType accepts only the exact class, so a fighter of a derived class would fail here
        // too.
        var fighter = Assert.IsType<player_000>(battle.Scene.getUnit(0, battle.Scene.myRegId));
        Assert.True(fighter.ActionStepEnabled);
        Assert.True(fighter.common.isMyUnit);
        Assert.NotNull(SceneObject.Find(nameof(GMInput))?.GetComponent<GMInput>());
        Assert.NotNull(Engine.UI.EventSystem.Current);
        Assert.NotNull(SceneObject.Find(mainCamera.ObjectName)?.GetComponent<mainCamera>());
    }

    [Fact]
    public void Scripted_input_moves_the_fighter_the_same_way_each_run_and_other_input_differs()
    {
        (ulong Hash, float X) Run(string timeline)
        {
            var input = BattleInputFile.Parse(timeline, "timeline", out _)!;
            var battle = Start(BattleRecords.SingleQuest1, seed: 7, input: input);
            var fighter = battle.Scene.getUnit(0, battle.Scene.myRegId)!;
            // Taken after Start and before the 90 frames, so the returned X is the distance walked
            // and does not depend on where the fighter is placed.
            var x0 = fighter.Transform.Position.X;
            battle.Run(90);
            return (battle.StateHash(), fighter.Transform.Position.X - x0);
        }

        var right = Run("0 right\n");
        var again = Run("0 right\n");
        var left = Run("0 left\n");
        var idle = Run("0 -\n");
        // Compares both parts of the tuple exactly, the float without tolerance: the same seed and
        // timeline must repeat to the last bit.
        Assert.Equal(right, again);
        Assert.True(right.X > 0.5f, "walking right moved " + right.X);
        Assert.True(left.X < -0.5f, "walking left moved " + left.X);
        Assert.NotEqual(right.Hash, left.Hash);
        Assert.NotEqual(right.Hash, idle.Hash);
    }

    [Fact]
    public void A_timeline_given_to_the_scene_as_the_window_does_replaces_the_keyboard()
    {
        // The window steps the host itself: only the scene's input writer sees the timeline.
        var input = BattleInputFile.Parse("0 right\n", "timeline", out _)!;
        var battle = new HeadlessBattle(BattleRecords.Load(BattleRecords.SingleQuest1), 1, input);
        // Steps through Host and not through the battle's own Run, so nothing the battle adds
        // around a step can supply the input. Half a second of play gives the walk time to show in
        // the velocity.
        Assert.True(battle.Host.RunUntil(() => battle.Scene.canPlay && battle.Scene.GameDuration > 0.5f, 200));
        var leader = battle.Scene.getUnit(0, battle.Scene.myRegId)!;
        Assert.IsType<ScriptedController>(leader.controller);
        Assert.True(leader.common.velocity.X > 0f, "the timeline's walk did not reach the leader");
    }

    [Fact]
    public void A_malformed_deck_is_reported_not_thrown()
    {
        // Both kinds of bad text give null: valid JSON that does not make a deck, and text that is
        // not complete JSON. The content's own deck follows as the good case, with its three
        // units.
        Assert.Null(HeadlessBattle.ReadDeck("{\"unit\": []}", "deck.json"));
        Assert.Null(HeadlessBattle.ReadDeck("[", "deck.json"));
        Assert.Equal(3, HeadlessBattle.ReadDeck(File.ReadAllText(Path.Combine(Master.Repo.Content, "records", "deck.json")), "deck.json")!.GetCount());
    }

    [Fact]
    public void An_empty_stage_name_goes_home_without_covering()
    {
        var record = BattleRecords.Load(BattleRecords.SingleQuest1);
        // Must be changed before the battle is built from the record, since the scene picks its
        // stage while starting.
        record.SelectStage = "";
        var battle = new HeadlessBattle(record, 1);
        battle.Run(4);
        // Compares the whole list, so a second exit request within the four frames would fail as
        // well.
        Assert.Equal(["gm_scene_game_select"], battle.Scene.Exits.Items);
        Assert.False(battle.Scene.BlackCovered);
        Assert.False(battle.Scene.canPlay);
    }

    [Fact]
    public void The_same_seed_and_input_give_the_same_hash_every_frame_for_5400_frames_another_seed_differs()
    {
        // A line replaces the one before it: attack is held for frame 45 only, because 46 names
        // right alone. Jump is likewise held for frame 120 only, and from 121 no key is down.
        var input = BattleInputFile.Parse("0 right\n45 right attack\n46 right\n120 left jump\n121 -\n", "timeline", out var error);
        Assert.NotNull(input);
        List<ulong> Run(uint seed)
        {
            var hashes = new List<ulong>();
            // The seed is set through the hook before setup, so it already counts in the first
            // frame's hash, which the comparison of first[0] with other[0] relies on.
            Start(BattleRecords.SingleQuest1, seed: null, input: input, beforeSetup: _ => sceneGame.SetSeed(seed));
            Battle.Run(5400, (_, h) =>
            {
                hashes.Add(h);
                // Draws from the battle's random source after the frame's hash is stored, so a
                // draw can show only in later hashes. Both runs of seed 7 make the same draws at
                // the same frames.
                sceneGame.Rand(0, 100, 10);
                // The flags are set at a fixed frame, so the script's progress falls at the same
                // point in every run and the hashes also cover the way to its end.
                if (Battle.Frames == 300)
                {
                    foreach (var flag in QuestOneFlags)
                    {
                        Scene.createGameFlag(flag, 1);
                    }
                }
            });
            return hashes;
        }

        var first = Run(7);
        var again = Run(7);
        var other = Run(8);
        Assert.Equal(5400, first.Count);
        Assert.Equal(first, again);
        Assert.NotEqual(first[0], other[0]);
        // Scene belongs to the battle started last, so this looks at the run with seed 8.
        Assert.True(Scene.script!.isComplete);
    }

    [Theory]
    [InlineData("0 right\nx jump", "t:2: \"x\" is not a frame number")]
    [InlineData("# a comment\n10 right\n10 jump", "t:3: frame 10 does not come after frame 10")]
    [InlineData("5 fly", "t:1: unknown key \"fly\"")]
    [InlineData("\n\n7", "t:3: a frame needs its keys")]
    public void A_malformed_timeline_is_refused_with_its_line(string text, string expected)
    {
        Assert.Null(BattleInputFile.Parse(text, "t", out var error));
        // Only the beginning is compared, so the message may go on with further help.
        Assert.StartsWith(expected, error);
    }

    [Fact]
    public void A_timeline_line_holds_its_keys_until_the_next()
    {
        var input = BattleInputFile.Parse("10 right jump # go\n20 skill2 guard\n30 -", "t", out _)!;
        Assert.Equal(0f, input.Get(9, 0).velocity);
        Assert.Equal((1f, 1f), (input.Get(10, 0).velocity, input.Get(19, 0).jump));
        var held = input.Get(25, 0);
        Assert.Equal((0f, true, true), (held.velocity, held.skill[1], held.guard));
        Assert.False(input.Get(400, 0).guard);
    }

    [Fact]
    public void The_builder_check_names_the_line_of_an_unknown_command()
    {
        // Null means no fault. Labels, comment lines and a line starting with a comma pass along
        // with the known commands.
        Assert.Null(StageScriptChecks.Check("STAGE_NAME a\n:LABEL\n// note\n,x\ntoHome\nWAIT 1"));
        Assert.Equal(new StageScriptChecks.Fault(3, "unknown stage script command \"WAITT\""), StageScriptChecks.Check("END\n\nWAITT 1"));
        Assert.Equal(new StageScriptChecks.Fault(1, "unknown stage script command \"tohome\""), StageScriptChecks.Check("tohome"));
    }

    [Fact]
    public void Our_stage_scripts_use_only_known_commands()
    {
        foreach (var file in Directory.EnumerateFiles(Path.Combine(Master.Repo.Content, "bundles", "stage_default", "script"), "*.txt", SearchOption.AllDirectories))
        {
            Assert.Null(StageScriptChecks.Check(File.ReadAllText(file)));
        }
    }
}
