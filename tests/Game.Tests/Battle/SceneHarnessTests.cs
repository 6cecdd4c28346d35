/*
 * Covers the harness that battle tests run on: reading game records, stepping the scene, feeding
 * scripted input and hashing the state. The determinism test repeats a battle and compares the
 * hash of each frame, which is only worth something because another test shows the hash reacting
 * to single changes of state. The last tests pin where RunUntilOver stops, including that it does
 * not step a battle that is already over.
 */
using Engine;
using Game.App;
using Game.Battle;
using Game.Data;

namespace Game.Tests.Battle;

/// <summary>The headless battle harness: game-record fixtures, the 1/30 s step, scripted input and the per-frame state hash.</summary>
public sealed class SceneHarnessTests : BattleTestBase
{
    [Theory]
    [InlineData(BattleRecords.SingleQuest1, sceneGame.GAME_MODE.SINGLE, "stage_001", -1f)]
    [InlineData(BattleRecords.Tower, sceneGame.GAME_MODE.TOWER, "SCR_T001_F001_W1", -1f)]
    [InlineData(BattleRecords.BattleAi, sceneGame.GAME_MODE.BATTLE_AI, "vs_stage_001", 150f)]
    public void Each_fixture_loads_the_battle_scene_in_its_mode(string fixture, sceneGame.GAME_MODE mode, string stage, float limit)
    {
        Start(fixture);
        Assert.Equal(GMSceneID.gm_scene_game, Host.Scenes.ActiveScene.Name);
        Assert.Equal((mode, limit), (Scene.getGameMode(), Scene.getTimeLimit()));
        Assert.Equal(stage, GmGameRepository.Instance.GameInfo.SelectStage);
        Assert.Same(Scene, SceneObject.Find("sceneGame")?.GetComponent<sceneGame>());

        var before = Scene.GameDuration;
        // Thirty steps of 1/30 s make one second; the check allows for rounding because float
        // steps do not add up exactly.
        Battle.Run(30);
        Assert.Equal(before + 1f, Scene.GameDuration, 4);
    }

    /// <summary>
    /// ReadRecord gives null for broken JSON, for a plain null and for a list, so callers have to
    /// check the result. Unknown fields are passed over: the last text still gives deck index 7.
    /// </summary>
    [Fact]
    public void A_malformed_record_is_reported_not_thrown()
    {
        using var logs = new Master.LogCapture();
        Assert.Null(HeadlessBattle.ReadRecord("{\"game_mode\": \"x\"", "broken.json"));
        Assert.True(logs.Has(LogLevel.Error, "broken.json"));
        Assert.Null(HeadlessBattle.ReadRecord("null", "empty.json"));
        Assert.Null(HeadlessBattle.ReadRecord("[1]", "list.json"));
        Assert.Equal(7, HeadlessBattle.ReadRecord("{\"SelectDeckIndex\": 7, \"unknown\": 1}", "extra.json")!.SelectDeckIndex);
    }

    [Fact]
    public void The_same_seed_and_input_give_the_same_hash_every_frame_another_seed_differs()
    {
        List<ulong> Run(uint seed)
        {
            var hashes = new List<ulong>();
            var input = new BattleInputScript(0);
            var press = default(unit_control_param);
            press.initialize();
            press.attack = true;
            input.Set(45, 0, press);
            // The battle's own stand-in fighters only: the battle players' sides are left out.
            Start(BattleRecords.BattleAi, seed: null, input: input, beforeSetup: _ =>
            {
                // The seed is set ahead of the scene's set-up, so random draws made there already
                // follow it. Seeds 7 and 8 are therefore expected to differ from the first
                // recorded frame.
                sceneGame.SetSeed(seed);
                Game.Data.GmGameRepository.Instance.ClearBattlePlayers();
            });
            Scene.isVersusStart = true;
            AddFighter(0, 0);
            AddFighter(1, 0);
            Battle.Run(5400, (_, h) =>
            {
                hashes.Add(h);
                // A draw in each frame keeps the random state moving, and the flag set at frame 90
                // adds a change that does not come from the input script.
                sceneGame.Rand(0, 100, 10);
                if (Battle.Frames == 90)
                {
                    Scene.setGameFlagClient("Gathering", 1);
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
        // No two frames may share a hash, so a hash that missed the passing of time would fail
        // here.
        Assert.Equal(first.Count, first.Distinct().Count());
    }

    [Fact]
    public void The_hash_covers_random_layers_flags_clock_and_rings()
    {
        Start(BattleRecords.SingleQuest1);
        var changes = new Action[]
        {
            () => sceneGame.uRand(11),
            () => Scene.createGameFlag("DOOR", 1),
            () => Scene.setGameFlag("DOOR", 2),
            () => Scene.time_limit = 30f,
            () => Scene.bPause = true,
            () => Scene.currentControlIndexRival[7]++,
            () => Scene.GameDuration += 1f,
        };

        // The changes pile up on one scene, and each must give a hash not seen before, the
        // starting one included. The flag is created first and then changed, so its value is
        // covered as well as its presence.
        var seen = new HashSet<ulong> { Battle.StateHash() };
        foreach (var change in changes)
        {
            change();
            Assert.True(seen.Add(Battle.StateHash()));
        }

        Assert.Matches("^[0-9a-f]{16}$", HeadlessBattle.Hex(Battle.StateHash()));
    }

    [Fact]
    public void Scripted_records_reach_the_own_ring_at_their_frame()
    {
        var input = new BattleInputScript(0, 2);
        var press = default(unit_control_param);
        press.initialize();
        press.attack = true;
        input.Set(40, 2, press);
        Start(BattleRecords.SingleQuest1, input: input);

        Assert.True(Battle.RunUntil(() => Scene.GameDuration * sceneGame.control_fps >= 42, 100));
        // Puts the slot's read index back on the scripted frame. The first read gives the press
        // and the second no longer finds it; slot 0 has no press at frame 40 because the script
        // set it for slot 2.
        Scene.currentControlIndexes[2] = 40;
        Assert.True(Scene.getControlParam(true, 2).attack);
        Assert.False(Scene.getControlParam(true, 2).attack);
        Assert.False(Scene.control_buffers[0, 40].attack);
    }

    /// <summary>
    /// The floor in the command counts from one and the record's index from zero: tower:1:3 gives
    /// tower 1, floor index 2 and the F003 script. A quest without a row still gets a stage name,
    /// built from its number.
    /// </summary>
    [Theory]
    [InlineData("quest:2", GmGameRepository.ModeGame.SINGLE, "stage_002")]
    [InlineData("quest:99900", GmGameRepository.ModeGame.SINGLE, "stage_tutorial_01")] // the quest row's stage, as the quest map plays it
    [InlineData("quest:424242", GmGameRepository.ModeGame.SINGLE, "stage_424242")] // a quest the master lacks
    [InlineData("tower:1:3", GmGameRepository.ModeGame.TOWER, "SCR_T001_F003_W1")]
    [InlineData("ai", GmGameRepository.ModeGame.MULTI_VERSUS_AI, "league_1_1")]
    public void Command_line_battles_name_their_record(string battle, GmGameRepository.ModeGame mode, string stage)
    {
        var record = HeadlessBattle.RecordFor(battle, out var error)!;
        Assert.Equal((mode, stage, ""), (record.game_mode, record.SelectStage, error));
        if (mode == GmGameRepository.ModeGame.TOWER)
        {
            Assert.Equal((1, 2), (record.SelectTowerId, record.SelectTowerFloorIndex));
        }
    }

    [Fact]
    public void A_lost_quest_ends_the_run_at_the_frame_its_continue_window_opens()
    {
        // Quest 9's boss wears down a party that never moves long before the time limit.
        UseContentParty();
        Start(BattleRecords.Load("single_quest75009"));
        var overAt = new List<int>();
        Assert.True(Battle.RunUntilOver(5400, (frame, _) =>
        {
            if (Battle.IsOver)
            {
                overAt.Add(frame);
            }
        }), "the lost quest ran on to its frame limit");
        // One entry, equal to the frame count, shows that the battle was over for the first time
        // on the last frame run.
        Assert.Equal([Battle.Frames], overAt);
        Assert.False(Scene.isGameClear);
        Assert.Equal(sceneGame.ContinuePanel.CONTINUE, Scene.ContinuePanelType);
        Assert.True(Scene.continue_ui is { ActiveSelf: true });
    }

    [Theory]
    [InlineData(false)] // the continue window waits for its answer
    [InlineData(true)] // a quest without continues: its failed sequence runs before the retire window
    public void A_game_over_counts_as_the_end_of_the_run(bool noContinue)
    {
        Start(BattleRecords.SingleQuest1);
        RegisterPanel("ui/action/GmContinueSingleModeCanvas");
        AddFighter(0, 0);
        Scene.script = new stage_script { isNoContinue = noContinue };
        Assert.False(Battle.IsOver);

        Scene.openGameOver();

        Assert.True(Battle.IsOver);
        // The two answers differ on purpose: an open game over ends the harness run although the
        // scene does not count the battle as finished.
        Assert.False(Scene.isBattleFinished());
        var frames = Battle.Frames;
        Assert.True(Battle.RunUntilOver(600));
        Assert.Equal(frames, Battle.Frames); // nothing more is run
    }
}
