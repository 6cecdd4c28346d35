/*
 * Runs a headless battle frame by frame and checks which steps the scene takes and what they do to
 * its timers. Battle.Step and Battle.Run drive the loop, StepTrace collects the step names, and
 * GiveOwnFighter supplies the fighter, stage and script that a full frame needs. Start gives a new
 * battle, so fighter and trace have to be set up again after each call. Other tests call the scene
 * directly, for the frame rate statistics, the unit table, the party size and the time values.
 */
using Engine.Loop;
using Game.Battle;
using Game.Data;

namespace Game.Tests.Battle;

/// <summary>The frame loop: the order of its steps, what runs while paused or before play, statistics and slow motion.</summary>
public sealed class SceneLoopTests : BattleTestBase
{
    /// <summary>
    /// The list fills while the battle runs, so call this before stepping. Each call hooks up a
    /// fresh list, which leaves earlier frames out of the comparison.
    /// </summary>
    private List<string> TraceSteps()
    {
        var steps = new List<string>();
        Scene.StepTrace = steps.Add;
        return steps;
    }

    /// <summary>
    /// Must follow Start, as it fills the current Scene. Without a current player the loop leaves
    /// the status timers alone, as a test below shows.
    /// </summary>
    private void GiveOwnFighter()
    {
        Scene.setCurrentPlayer(0, AddFighter(0, 0));
        Scene.stage = new Engine.SceneObject("stage").AddComponent<stage_main>();
        Scene.script = new stage_script();
    }

    [Fact]
    public void Frame_steps_run_in_their_fixed_order()
    {
        Start(BattleRecords.SingleQuest1);
        GiveOwnFighter();
        var steps = TraceSteps();
        Battle.Step();
        string[] clocks = ["pause count", "game duration", "darkness"];
        string[] tail = ["team status", "move limit", "passive displays", "synced timers"];
        Assert.Equal([.. clocks, "frame rate", "time judgement", "slow motion", "stage script", .. tail], steps);

        // Online before the start: no time judgement, the versus work runs.
        Start(sceneGame.GAME_MODE.BATTLE);
        GiveOwnFighter();
        steps = TraceSteps();
        Battle.Step();
        Assert.Equal([.. clocks, "frame rate", "slow motion", "stage script", "versus update", .. tail], steps);

        // With the versus started, time judgement comes back between frame rate and slow motion;
        // the other steps stay as they were.
        Scene.isVersusStart = true;
        steps = TraceSteps();
        Battle.Step();
        Assert.Equal([.. clocks, "frame rate", "time judgement", "slow motion", "stage script", "versus update", .. tail], steps);

        // Paused before the start: the clocks and the keep-alive only; a cancelled royale steps no script.
        Scene.isVersusStart = false;
        Scene.bPause = true;
        steps = TraceSteps();
        Battle.Step();
        Assert.Equal([.. clocks, "keep-alive"], steps);

        Scene.bPause = false;
        Scene.isVersusStart = true;
        Scene.IsCancel4VSResult = true;
        steps = TraceSteps();
        Battle.Step();
        Assert.DoesNotContain("stage script", steps);
    }

    [Fact]
    public void While_paused_only_the_clocks_and_the_combo_bookkeeping_run()
    {
        Start(BattleRecords.SingleQuest1);
        GiveOwnFighter();
        Scene.TeamStateTime_Blue[5] = 1f;
        // Shorter than two frames: 0.05 - 0.033 leaves 0.017, and the second frame goes below
        // zero. The darkness therefore ends during the pause, storing -1 and setting the stage
        // intensity to 1.
        Scene.darkTime = 0.05f;
        Scene.setTimeLimit(60f);
        Scene.pause(true, false);
        // Taken after pausing, so the differences below come from the three paused frames alone.
        var (duration, combos, decodes) = (Scene.GameDuration, Scene.ComboUpdates, Scene.script!.Decodes);

        var steps = TraceSteps();
        Battle.Run(3);

        Assert.Equal(Enumerable.Repeat<string[]>(["pause count", "game duration", "darkness"], 3).SelectMany(x => x), steps);
        Assert.Equal(duration + (3 * HeadlessBattle.FrameSeconds), Scene.GameDuration, 4);
        // The combo work adds no name to the trace, so it is checked by its counter.
        Assert.Equal(combos + 3, Scene.ComboUpdates);
        Assert.Equal(-1f, Scene.darkTime);
        Assert.Equal(1f, Scene.stage!.StageIntensity);
        Assert.Equal((1f, 60f, decodes), (Scene.TeamStateTime_Blue[5], Scene.time_limit, Scene.script.Decodes));
    }

    [Fact]
    public void Without_an_own_fighter_the_status_timers_stand_still()
    {
        Start(BattleRecords.SingleQuest1);
        Scene.TeamStateTime_Blue[0] = 1f;
        Battle.Run(3);
        Assert.Equal(1f, Scene.TeamStateTime_Blue[0]);
        Assert.Equal(0, ObjectBase.AdvanceCalls);
    }

    [Fact]
    public void Team_statuses_count_down_and_end_below_zero_an_entry_of_zero_is_off()
    {
        Start(BattleRecords.SingleQuest1);
        GiveOwnFighter();
        // Two frames use up 0.05 s: first 0.017 is left, then the value drops below zero and is
        // stored as -1. The entry of 0 is not counted down and stays 0, which keeps off apart from
        // just ended.
        Scene.TeamStateTime_Blue[96] = 0.05f;
        Scene.TeamStateTime_Red[3] = 0f;
        Scene.TeamStateTime_Red[4] = 10f;
        Battle.Step();
        Assert.Equal(0.05f - HeadlessBattle.FrameSeconds, Scene.TeamStateTime_Blue[96], 5);
        Battle.Step();
        Assert.Equal((-1f, 0f), (Scene.TeamStateTime_Blue[96], Scene.TeamStateTime_Red[3]));
        Assert.Equal(10f - (2 * HeadlessBattle.FrameSeconds), Scene.TeamStateTime_Red[4], 4);
        Assert.Equal(2, ObjectBase.AdvanceCalls);
        Assert.Equal(2, Scene.stage!.MoveLimitUpdates);
    }

    [Fact]
    public void Frame_rate_statistics_count_whole_seconds_and_skip_long_frames_in_the_window()
    {
        Start(BattleRecords.SingleQuest1);
        var s = Scene;
        (s.FPS_Total, s.FPS_Duration, s.fps_work, s.fps_duration_work, s.FPS_Max, s.FPS_Min) = (0, 0f, 0, 0f, 0, 9999);
        // Powers of two add up exactly in floating point, so 32 frames of 1/32 s close the
        // one-second window at exactly 1.
        for (var i = 0; i < 32; i++)
        {
            s.UpdateFPSAvarage(1f / 32f);
        }

        // The long frame counts in the total and the duration but not in the window. Otherwise the
        // next window would close after 8 more frames with a count of 9, and FPS_Min would not be
        // 16.
        s.UpdateFPSAvarage(0.5f);
        for (var i = 0; i < 16; i++)
        {
            s.UpdateFPSAvarage(1f / 16f);
        }

        Assert.Equal((49, 32, 16), (s.FPS_Total, s.FPS_Max, s.FPS_Min));
        // The total is 32 + 1 + 16 = 49 frames over 1 + 0.5 + 1 = 2.5 s, an average of 19.6.
        Assert.Equal(49f / 2.5f, s.FPS_Avarage, 3);
    }

    [Theory]
    [InlineData(sceneGame.GAME_MODE.SINGLE, 1f)]
    [InlineData(sceneGame.GAME_MODE.TOWER, 1.5f)]
    public void Slow_motion_runs_in_scaled_time_then_restores_the_mode_speed(sceneGame.GAME_MODE mode, float restored)
    {
        Start(mode);
        // The tower speed is kept in percent: 150 gives the scale 1.5 that the slow motion must
        // restore. SINGLE ignores it and returns to 1.
        Data.GmGameRepository.Instance.GameInfo.TimeScaleInTower = 150;
        Scene.setSlow(0.095f, 0.25f, false);
        Assert.Equal(0.25f, Time.TimeScale);

        // 0.095 s of scaled time at a quarter speed ends in the 12th frame of 1/30 s.
        Battle.Run(11);
        Assert.Equal(0.25f, Time.TimeScale);
        Battle.Step();
        Assert.Equal(restored, Time.TimeScale);
    }

    [Fact]
    public void Game_speed_sets_the_time_scale_and_the_tower_keeps_it()
    {
        Start(sceneGame.GAME_MODE.TOWER);
        Scene.SetGameSpeed(200);
        Assert.Equal((2f, 200), (Time.TimeScale, Data.GmGameRepository.Instance.GameInfo.TimeScaleInTower));
    }

    /// <summary>
    /// BATTLE_AI counts as online though not as a match between humans. TV is online too, but
    /// starts with -1 instead of 150, so the limit does not follow from the online test alone.
    /// </summary>
    [Theory]
    [InlineData(sceneGame.GAME_MODE.SINGLE, false, false, -1f)]
    [InlineData(sceneGame.GAME_MODE.TOWER, false, false, -1f)]
    [InlineData(sceneGame.GAME_MODE.BATTLE, true, true, 150f)]
    [InlineData(sceneGame.GAME_MODE.BATTLE_AI, true, false, 150f)]
    [InlineData(sceneGame.GAME_MODE.BATTLE_BR4, true, true, 150f)]
    [InlineData(sceneGame.GAME_MODE.TV, true, false, -1f)]
    public void Mode_tests_and_the_starting_time_limit(sceneGame.GAME_MODE mode, bool online, bool humans, float limit)
    {
        Start(mode);
        Assert.Equal((online, humans, limit), (Scene.isGameModeBattle(), Scene.isGameModeNotAI(), Scene.getTimeLimitOrigin()));
        Assert.Equal(mode == sceneGame.GAME_MODE.TV, Scene.IsReplayMode);
    }

    [Fact]
    public void Unit_table_lookups()
    {
        Start(sceneGame.GAME_MODE.TOWER);
        var slot0 = AddFighter(1, 0);
        var slot2 = AddFighter(1, 2);
        // getUnit takes the slot first and the side second, the reverse of AddFighter.
        Assert.Same(slot2, Scene.getUnit(2, 1));
        Assert.Null(Scene.getUnit(1, 1));
        Assert.Null(Scene.getUnit(3, 1));
        Assert.Same(slot0, Scene.getCurrentPlayer(1));
        Assert.Same(slot0, Scene.getOpponentUnit(0));
        Scene.setCurrentPlayer(1, slot2);
        // The result is the slot number, 2, not a position among the two fighters present. Side 0
        // has no fighter and gives -1.
        Assert.Equal(2, Scene.getCurrentPlayerIndex(1));
        Assert.Equal(-1, Scene.getCurrentPlayerIndex(0));

        // Both fighters are still in the table, so the null shows that SINGLE does not fall back
        // on one of them.
        Scene.game_mode = sceneGame.GAME_MODE.SINGLE;
        Scene.setCurrentPlayer(1, null);
        Assert.Null(Scene.getCurrentPlayer(1));
    }

    /// <summary>
    /// The deck holds two units, so 2 means it was counted. Quests 99900 and 99901 and quest types
    /// 3 and 4 give 1 whatever the deck holds; type 2 does not.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 2)]
    [InlineData(99900, 0, 1)]
    [InlineData(99901, 0, 1)]
    [InlineData(1, 3, 1)]
    [InlineData(1, 4, 1)]
    [InlineData(1, 2, 2)]
    public void Party_size_counts_the_deck_except_for_one_unit_quests(int quest, int questType, int expected)
    {
        Start(BattleRecords.SingleQuest1);
        Data.GMDeckManager.Instance.Reset();
        try
        {
            // A deck of another player keeps its stored records, so no owned-unit list is needed.
            Data.GMDeckManager.Instance.SetDeckAtIndex(4, new Data.GMDeckData(new Dictionary<int, Data.GMUnitData> { [0] = new(), [2] = new() }) { uid = 99 });
            // Must match the index the deck was stored under above.
            Scene.current_deck = 4;
            Game.Data.GMQuestManager.Instance.SetSelectedQuest(quest);
            Scene.q_data = new GMQuestData(new GmParam.Quest { quest_type = questType });
            Assert.Equal(expected, Scene.getUnitMax());
        }
        finally
        {
            // Deck and quest managers are shared instances, so they are reset even when the assert
            // fails; later tests would otherwise see this deck and quest.
            Data.GMDeckManager.Instance.Reset();
            Game.Data.GMQuestManager.Instance.SetSelectedQuest(0);
        }
    }

    [Fact]
    public void Time_values_follow_the_mode_and_the_finish()
    {
        Start(BattleRecords.SingleQuest1);
        Scene.setTimeLimit(90f);
        Assert.Equal((90f, 0f), (Scene.getTimeLimit(), Scene.getProgressTime()));

        Start(sceneGame.GAME_MODE.BATTLE);
        Scene.setProgressTime(5f, true);
        // Online, the 5 seconds just set are not handed back; the result is -1.
        Assert.Equal(-1f, Scene.getProgressTime());
        // Once the flag is set, setTimeLimit must leave the limit as it is.
        Scene.battle_finished_flag = true;
        var before = Scene.getTimeLimit();
        Scene.setTimeLimit(10f);
        Assert.Equal(before, Scene.getTimeLimit());
    }
}
