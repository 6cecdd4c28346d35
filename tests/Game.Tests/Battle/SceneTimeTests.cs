/*
 * Checks how the battle clock runs, when it stands still and what happens as it runs out, mode by
 * mode. A test starts a battle, usually through Versus or a single quest record, writes the clock
 * straight into Scene, steps the battle and reads the flags, panels and exits that result. Thirty
 * steps make one second, so the expected clock values are step counts divided by 30. Several tests
 * replace the stage script after the start, because the quest's own script would set its own
 * limit.
 */
using Game.Battle;

namespace Game.Tests.Battle;

/// <summary>Time judgement by mode: the versus notices and time-up, the battle royale's extension, the tower clock, single play's time-up and the knock-out end.</summary>
public sealed class SceneTimeTests : BattleTestBase
{
    /// <summary>
    /// Starts a versus with the given numbers of living fighters, at most three a side. A side
    /// given 0 still gets one fighter, who is dead, since i &gt;= 0 holds at once; a side given 2
    /// gets two living ones.
    /// </summary>
    private void Versus(sceneGame.GAME_MODE mode, int own = 1, int rival = 1)
    {
        Start(mode);
        Scene.isVersusStart = true;
        for (var i = 0; i < 3; i++)
        {
            if (i < Math.Max(own, 1))
            {
                // AddFighter takes the side first and the place second, while Scene.getUnit takes
                // the place first: the fighter added by AddFighter(1, 0) is read back with
                // getUnit(0, 1).
                AddFighter(0, i, dead: i >= own);
            }

            if (i < Math.Max(rival, 1))
            {
                AddFighter(1, i, dead: i >= rival);
            }
        }
    }

    [Fact]
    public void The_60_and_30_second_notices_show_once_each()
    {
        Versus(sceneGame.GAME_MODE.BATTLE_AI);
        Scene.script = new stage_script(); // quest 1's script would set its own quest limit
        RegisterPanel("ui/action/count60", "StageWaveIn");
        RegisterPanel("ui/action/count30", "StageWaveIn");
        // A step takes 1/30 s, so the clock falls to about 61.02 and then to 60.98. The notice
        // comes on the second step, the first to leave less than 61 s, and clears count60 so that
        // it cannot show again.
        Scene.time_limit = 61.05f;
        Battle.Step();
        Assert.Equal((0, true), (Copies("count60"), Scene.count60));
        Battle.Step();
        Assert.Equal((1, false), (Copies("count60"), Scene.count60));
        Battle.Run(10);
        Assert.Equal(1, Copies("count60"));

        // One step brings this to about 30.98, which sets off the second notice and its music; the
        // 60 second panel must stay at one copy.
        Scene.time_limit = 31.01f;
        Battle.Run(5);
        Assert.Equal((1, 1, "BGM_30seconds"), (Copies("count60"), Copies("count30"), Scene.Music));
    }

    /// <summary>
    /// Scene.Music tells which track was asked for. With a sound controller in place, its music
    /// source tells which one is really on, and that is what is read here.
    /// </summary>
    [Fact]
    public void The_last_30_seconds_music_is_played_not_only_asked_for()
    {
        Game.Data.VMSoundController.ResetForTests();
        GmTemplates.InstantiateResource(Game.Data.VMSoundController.ResourcePath);
        Versus(sceneGame.GAME_MODE.BATTLE_AI);
        Scene.script = new stage_script();
        Scene.time_limit = 31.01f;
        Battle.Run(5);
        Assert.Equal("BGM_30seconds", Game.Data.VMSoundController.MusicSource?.CueName);
    }

    [Fact]
    public void The_battle_royale_s_extra_time_starts_its_music_again()
    {
        // The sound controller comes after the battle's objects are set up, as the scene's own does.
        Versus(sceneGame.GAME_MODE.BATTLE_BR4);
        Game.Data.VMSoundController.ResetForTests();
        GmTemplates.InstantiateResource(Game.Data.VMSoundController.ResourcePath);
        RegisterPanel("ui/action/4VsExtraTime30");
        // The extension asks for the very track that is already on. The current cue alone could
        // not tell a restart from no action, so PrevCueName is read as well.
        Scene.playBGM("BGM_30seconds");
        Scene.time_limit = 0f;
        Battle.Step();
        Assert.True(Scene.isSuddenDeath);
        // The track on was stopped (and so remembered) before it was asked for again.
        Assert.Equal(("BGM_30seconds", "BGM_30seconds"), (Game.Data.VMSoundController.PrevCueName, Game.Data.VMSoundController.MusicSource?.CueName));
    }

    /// <summary>
    /// The side with more living fighters wins and equal numbers draw. In the last row both flags
    /// stay false, which is how a defeat shows.
    /// </summary>
    [Theory]
    [InlineData(2, 2, false, true)]
    [InlineData(2, 1, true, false)]
    [InlineData(1, 2, false, false)]
    public void A_versus_time_up_is_judged_by_the_living_fighters(int own, int rival, bool win, bool draw)
    {
        Versus(sceneGame.GAME_MODE.BATTLE_AI, own, rival);
        Scene.time_limit = 0.01f;
        Battle.Step();
        Assert.Equal((win, draw), (Scene.isWin, Scene.isDraw));
        Assert.True(Scene.isGameClear && Scene.battle_finished_flag);
        Assert.True(Scene.getUnit(0, 0)!.common.isPause);
        // The step takes 0.01 below zero, and the clock is held at exactly 0.
        Assert.Equal(0f, Scene.time_limit);
    }

    [Fact]
    public void The_30_second_notice_also_shows_in_the_frame_of_the_time_up()
    {
        Versus(sceneGame.GAME_MODE.BATTLE_AI);
        RegisterPanel("ui/action/count30", "StageWaveIn");
        // Marks the 60 second notice as already shown, leaving the 30 second one still due. The
        // single step then crosses its mark and the end of the clock together, and both must take
        // effect.
        Scene.count60 = false;
        Scene.time_limit = 0.01f;
        Battle.Step();
        Assert.Equal((true, 1), (Scene.isGameClear, Copies("count30")));
    }

    /// <summary>
    /// The first time-up sets isSuddenDeath and puts 30 s on the clock instead of ending the
    /// battle. With that flag set, the second time-up ends it and shows no further panel.
    /// </summary>
    [Fact]
    public void The_battle_royale_adds_30_seconds_once_then_ends()
    {
        Versus(sceneGame.GAME_MODE.BATTLE_BR4);
        RegisterPanel("ui/action/4VsExtraTime30");
        Scene.time_limit = 0f;
        Battle.Step();
        Assert.Equal((30f, 180f, true, false), (Scene.time_limit, GmQormController.BATTLE_TIME, Scene.isSuddenDeath, Scene.isGameClear));
        Assert.Equal(1, Copies("4VsExtraTime30"));

        Scene.time_limit = 0f;
        Battle.Step();
        Assert.True(Scene.isGameClear && Scene.battle_finished_flag);
        Assert.Equal((0f, 180f, 1), (Scene.time_limit, GmQormController.BATTLE_TIME, Copies("4VsExtraTime30")));
    }

    /// <summary>
    /// Each half kills before a single step, so the judgement sees the final state at once. With
    /// one side down the other wins; with both down the battle ends and isWin stays false.
    /// </summary>
    [Fact]
    public void A_knock_out_ends_a_versus_and_a_wipe_out_of_all_is_no_win()
    {
        Versus(sceneGame.GAME_MODE.BATTLE_AI, own: 1, rival: 1);
        RegisterPanel("ui/action/timer_panel/KO");
        Scene.getUnit(0, 1)!.dead(false, false);
        Battle.Step();
        Assert.True(Scene.isGameClear && Scene.battle_finished_flag && Scene.isWin);
        Assert.Equal(1, Copies("KO"));
        // The points match three less the living fighters of the other side: 3 - 0 for the winner
        // and 3 - 1 for the loser.
        Assert.Equal((3, 2), (Scene.getKill(true), Scene.getKill(false)));

        Versus(sceneGame.GAME_MODE.BATTLE_AI, own: 1, rival: 1);
        Scene.getUnit(0, 0)!.dead(false, false);
        Scene.getUnit(0, 1)!.dead(false, false);
        Battle.Step();
        Assert.True(Scene.isGameClear);
        Assert.False(Scene.isWin);
    }

    /// <summary>
    /// Two points leave all three rivals counted as remaining, because they are still alive. The
    /// third point brings the count to 0 at once, although nobody died, and side 0 keeps its three.
    /// </summary>
    [Fact]
    public void Kills_ring_out_the_other_side_at_three_points()
    {
        Versus(sceneGame.GAME_MODE.BATTLE, own: 3, rival: 3);
        Scene.setKill(0, 2);
        Assert.Equal(3, Scene.RemainPlayers(1));
        Scene.setKill(0, 3);
        Assert.Equal((0, 3), (Scene.RemainPlayers(1), Scene.RemainPlayers(0)));
    }

    /// <summary>
    /// User 77 is made the local player, so his answers are those of side 0; the unknown user 5
    /// gets those of the other side. Points are three less the other side's living fighters: 3 - 1
    /// = 2 and 3 - 3 = 0.
    /// </summary>
    [Fact]
    public void The_room_asks_results_and_remaining_fighters_by_user()
    {
        Versus(sceneGame.GAME_MODE.BATTLE, own: 3, rival: 1);
        Data.GmSelfRepository.Instance.UserInfo.uid = 77;
        Assert.Equal((1, -1), (Scene.GetBattleResult(77), Scene.GetBattleResult(5)));
        Assert.Equal((3, 1), (Scene.GetRingoutRemain(77), Scene.GetRingoutRemain(5)));
        Assert.Equal((2, 0), (Scene.GetRingoutPoint(77), Scene.GetRingoutPoint(5)));
    }

    [Fact]
    public void Cancelling_a_battle_royale_ends_it_at_once_and_sends_its_finish()
    {
        Versus(sceneGame.GAME_MODE.BATTLE_BR4, own: 2, rival: 1);
        var bridge = new GmQormApiBridge();
        Scene.mQormController = new GmQormController { Bridge = bridge };
        Scene.script = new stage_script();
        Scene.Cancel4VSResult();
        // Three steps follow the cancel and the exits still hold a single entry, so the finish is
        // not repeated while the battle goes on stepping.
        Battle.Run(3);
        Assert.True(Scene.isGameClear && Scene.battle_finished_flag && Scene.isWin);
        Assert.Equal(0, Scene.script.Decodes);
        Assert.Equal(["room_br/end"], Scene.Exits.Items);
        Assert.StartsWith("room_br/end semi=False killers=0 ", bridge.Sent, StringComparison.Ordinal);
    }

    /// <summary>
    /// The passive is set to 60 s. At 61 neither look fills anything; at 60 the first look fills
    /// and the second does not; at 30 with sudden death both fill.
    /// </summary>
    [Theory]
    [InlineData(61f, false, false)] // before the passive's time
    [InlineData(60f, false, false)] // at it: the skill points fill, once
    [InlineData(110f, false, false)] // the timed passives are looked at only under 110 s
    [InlineData(30f, true, true)] // sudden death with more than 25 s left arms it again
    public void A_timed_passive_fills_the_skill_points_once_when_the_versus_clock_reaches_its_time(float left, bool suddenDeath, bool again)
    {
        Versus(sceneGame.GAME_MODE.BATTLE_AI);
        var rival = Scene.getUnit(0, 1)!;
        Scene.setCurrentPlayer(0, Scene.getUnit(0, 0));
        Scene.setCurrentPlayer(1, rival);
        rival.common.team_no = DvNet.DvNetGameTeamColor.RED;
        var s = rival.common.status;
        (s.passive_timertype, s.passive_setTime, s.skill_point_max, s.skill_point) = ((int)Unit.PTIME_TYPE.SP_MAX, 60, 100f, 0f);
        Scene.time_limit = left;
        // Called directly and not through a step, so the clock still reads exactly the row's value
        // and the 60 s boundary itself is checked.
        Scene.CheckPassiveTimer();
        var fills = left <= 60f && left < 110f;
        Assert.Equal(fills ? 100f : 0f, s.skill_point);

        // Spent: the next look fills nothing, unless sudden death arms it again.
        s.skill_point = 0f;
        Scene.isSuddenDeath = suddenDeath;
        Scene.CheckPassiveTimer();
        Assert.Equal(again && fills ? 100f : 0f, s.skill_point);
    }

    /// <summary>
    /// The clock starts at its origin of 150 s and the only rival is dead. After five steps the
    /// clock has not moved and the battle has not ended, so the switch holds off both judgements.
    /// </summary>
    [Fact]
    public void The_developer_switch_stops_the_ai_versus_clock_and_knock_outs()
    {
        Versus(sceneGame.GAME_MODE.BATTLE_AI);
        Scene.script = new stage_script(); // quest 1's script would set its own quest limit
        Scene.time_limit = Scene.time_limit_origin;
        Scene.IsAIBattleInfinite = true;
        Scene.getUnit(0, 1)!.dead(false, false);
        Battle.Run(5);
        Assert.Equal(150f, Scene.time_limit);
        Assert.False(Scene.isGameClear);
    }

    [Fact]
    public void The_tower_clock_freezes_while_the_player_is_invincible_and_a_time_up_gives_up()
    {
        Start(BattleRecords.Tower);
        Scene.script!.setPauseControler(false);
        Scene.setTimeLimit(1f);
        Scene.PlayerInvincible = true;
        // Sixty steps are two seconds, twice the limit, so a running clock would have ended the
        // battle here.
        Battle.Run(60);
        Assert.Equal(1f, Scene.time_limit);

        Scene.PlayerInvincible = false;
        // Fifteen steps take half a second from the one second left.
        Battle.Run(15);
        Assert.Equal(0.5f, Scene.time_limit, 3);
        Assert.True(Battle.RunUntil(() => Scene.battle_finished_flag, 60));
        // The finished flag comes first and the exit may follow much later, hence the longer
        // allowance. The exits seen so far are printed if it does not come.
        Assert.True(Battle.RunUntil(() => Scene.Exits.Items.Contains("tower/end give-up"), 600), string.Join(", ", Scene.Exits.Items));
        Assert.False(Scene._is_complete);
    }

    [Fact]
    public void A_recorded_battle_runs_its_clock_as_recorded_but_judges_no_time()
    {
        Start(sceneGame.GAME_MODE.TV);
        Scene.script = new stage_script(); // quest 1's script would set its own quest limit
        Scene.isVersusStart = true;
        Scene.main_ui = new Engine.SceneObject("hud").AddComponent<Main_UI>();
        Scene.time_limit = 0.5f;
        // Two hundred frames cover the 66 steps run below, so the replay does not run out of
        // recorded frames.
        for (var f = 0; f < 200; f++)
        {
            // A recording kept before the clock was: the replay's own clock runs from the fight's start.
            Scene.playData.PlayParams[0, f] = new PlayData.PlayParam { flag = 1, isActive = 1, clock = -1f };
        }

        Scene.script.setPauseControler(true); // the opening holds the clock, as it held the recorded one
        Battle.Run(30);
        Assert.Equal((0.5f, 0.5f), (Scene.time_limit, Scene.main_ui.Timer));

        Scene.script.setPauseControler(false);
        // Six steps take 0.2 s from 0.5 s. The thirty that follow would take a whole second, so
        // the clock stops at 0, and neither end flag is set in this mode.
        Battle.Run(6);
        Assert.Equal(0.3f, Scene.time_limit, 3);
        Battle.Run(30);
        Assert.Equal((0f, 0f, false, false), (Scene.time_limit, Scene.main_ui.Timer, Scene.isGameClear, Scene.battle_finished_flag));
    }

    /// <summary>
    /// Two steps take about 0.067 s, enough to use up the 0.05 s limit. Both rows stop the clock,
    /// set progress_time to -1 and pause the fighter; they differ in whether a continue is counted
    /// and its window opened.
    /// </summary>
    [Theory]
    [InlineData(false, 1, true)]
    [InlineData(true, 0, false)]
    public void A_single_time_up_opens_the_continue_window_unless_continues_are_forbidden(bool noContinue, int continues, bool window)
    {
        Start(BattleRecords.SingleQuest1);
        RegisterPanel("ui/action/GmContinueSingleModeCanvas");
        var unit = AddFighter(0, 0);
        Scene.script = new stage_script();
        Scene.script.isNoContinue = noContinue;
        Scene.setTimeLimit(0.05f);
        Battle.Run(2);
        Assert.Equal((0f, -1f, continues, window), (Scene.time_limit, Scene.progress_time, Scene.continue_times, Scene.continue_ui != null));
        Assert.True(unit.common.isPause);
        if (window)
        {
            Assert.Equal(sceneGame.ContinuePanel.TIMEUP, Scene.ContinuePanelType);
        }
    }

    /// <summary>
    /// There are two separate holds, the units' pause and the script's, and either one stops the
    /// clock. The final pair of 9 and 1 also shows that the elapsed time gained nothing during the
    /// second hold.
    /// </summary>
    [Fact]
    public void The_single_clock_stands_while_held_and_the_elapsed_time_counts_up()
    {
        Start(BattleRecords.SingleQuest1);
        Scene.script = new stage_script();
        Scene.setTimeLimit(10f);
        Scene.setUnitPause(true);
        Battle.Run(30);
        Assert.Equal((10f, 0f), (Scene.time_limit, Scene.progress_time));

        Scene.setUnitPause(false);
        Scene.script.setPauseControler(true);
        Battle.Run(30);
        Assert.Equal(10f, Scene.time_limit);

        Scene.script.setPauseControler(false);
        Battle.Run(30);
        Assert.Equal((9f, 1f), (Scene.time_limit, Scene.progress_time), new ToleranceComparer(1e-3f));
    }

    [Fact]
    public void The_single_clock_stands_while_a_wiped_out_party_s_continue_window_waits()
    {
        // A player who takes time over the continue window after a wipe-out must not see the clock
        // run out behind it and a time-up window open over it, offering more time to a fallen party.
        Start(BattleRecords.SingleQuest1);
        RegisterPanel("ui/action/GmContinueSingleModeCanvas");
        AddFighter(0, 0, dead: true);
        Scene.script = new stage_script();
        Scene.setTimeLimit(1f);
        Scene.openGameOver();
        var window = Scene.continue_ui;
        // Two seconds pass against a limit of one. Had the clock run, a time-up would have changed
        // the panel type; the same window and a continue count of 1 show that it did not.
        Battle.Run(60);
        Assert.Equal((1f, 1, sceneGame.ContinuePanel.CONTINUE), (Scene.time_limit, Scene.continue_times, Scene.ContinuePanelType));
        Assert.Same(window, Scene.continue_ui);
        Assert.Equal(1, Copies("GmContinueSingleModeCanvas"));

        // Once the window has gone (the continue was paid), the clock runs again.
        Engine.SceneObject.Destroy(window!);
        Scene.continue_ui = null;
        Battle.Run(15);
        Assert.Equal(0.5f, Scene.time_limit, 2);
    }

    /// <summary>
    /// A limit of -1 means none: it is not counted down, nor taken for a clock that has run out.
    /// Sixty steps still add two seconds of elapsed time.
    /// </summary>
    [Fact]
    public void Without_a_limit_no_time_up_comes_but_elapsed_time_still_counts()
    {
        Start(BattleRecords.SingleQuest1);
        Scene.script = new stage_script(); // a script that sets no limit (quest 1's sets five minutes)
        Scene.time_limit = -1f;
        Scene.setProgressTime(0f, true);
        Battle.Run(60);
        Assert.Equal(-1f, Scene.time_limit);
        Assert.Equal(2f, Scene.progress_time, 3);
        Assert.False(Scene.isGameClear);
    }

    /// <summary>
    /// Compares clock pairs item by item, since adding 1/30 over and over does not give exact
    /// floats.
    /// </summary>
    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) <= tolerance && MathF.Abs(a.Item2 - b.Item2) <= tolerance;

        /// <summary>
        /// Pairs within the tolerance count as equal though their floats differ, so a hash made
        /// from the values could break the rule that equal items share a hash.
        /// </summary>
        public int GetHashCode((float, float) obj) => 0;
    }
}
