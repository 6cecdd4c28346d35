/*
 * Exercises the tutorial sequencer against small hand-made tables: which row follows which, when
 * progress goes to the server, and what is put back or started when a tutorial ends. A test
 * installs rows, starts one, and calls AddStepNumber to finish the shown step. A row with the save
 * flag holds the sequencer until OnProgressReply, unless its sequence is already recorded as
 * finished. The overlay records the rows shown and the progress sent, so the assertions read from
 * it, from the repository and from the sequencer's own position.
 */
using Game.App;
using Game.Data;
using Game.Tests.Master;

namespace Game.Tests.Tutorial;

public class SequencerTests : TutorialTestBase
{
    /// <summary>
    /// Field initialisers run before the base constructor in C#, so the Overlay override already
    /// has an object to return if it is read that early.
    /// </summary>
    private readonly FileCheckingOverlay _overlay = new();

    protected override RecordingOverlay Overlay => _overlay;

    [Fact]
    public void A_reported_row_whose_sequence_is_already_finished_sends_nothing_and_plays_on()
    {
        InstallTutorials(Row(101, 40, 1, 1, next: 102, save: true), Row(102, 40, 1, 2));
        // With progress 1 stored, sequence 1 of tutorial 40 counts as finished. The save flag on
        // row 101 then sends nothing, and row 102 shows without a reply.
        Repo.AddProgressData(40, 1);

        Tutorials.StartTutorialAbsolute(40, 1, 1);
        Tutorials.AddStepNumber();

        Assert.Empty(Overlay.ProgressSent);
        Assert.Equal([101, 102], Overlay.Shown.Select(r => r.id));
        Assert.Equal((40, 1, 2, true), (Tutorials.GetTutorialNum(), Tutorials.GetTutorialSequence(), Tutorials.GetStepNumber(), Tutorials.PlayTutorial));
    }

    [Fact]
    public void A_row_with_both_save_flags_writes_the_file_before_reporting_and_waits_for_the_reply()
    {
        var ran = 0;
        // The two rows lie in different sequences, so leaving row 201 finishes sequence 1 and
        // reports (41, 1).
        InstallTutorials(Row(201, 41, 1, 1, next: 202, save: true, local: true, callback: true), Row(202, 41, 2, 1));
        Tutorials.StartTutorialAbsolute(41, 1, 1);
        Tutorials.SetCallbackAPIAction(() => ran++);

        Tutorials.AddStepNumber();

        // Until the reply comes, only row 201 has been shown and the callback has not run. Moving
        // on earlier would play sequence 2 before the server had confirmed sequence 1.
        Assert.Equal([(41, 1)], Overlay.ProgressSent);
        Assert.Equal([true], _overlay.FileWrittenAtSend);
        Assert.Equal((1, 0), (Overlay.Shown.Count, ran));

        // The test plays the server's part: the confirmed progress is stored first, then the reply
        // is delivered, which runs the callback once and shows row 202.
        Repo.AddProgressData(41, 1);
        Overlay.OnProgressReply();
        Assert.Equal((202, 1), (Overlay.Shown[^1].id, ran));
        Assert.Equal(1, Repo.GetReadedSequenceSave(41)!.progress);
    }

    [Fact]
    public void Next_id_0_on_a_reported_row_ends_on_the_reply_with_the_key_state_reset()
    {
        var ended = 0;
        InstallTutorials(Row(301, 42, 1, 1, next: 0, save: true));
        Tutorials.StartTutorialAbsolute(42, 1, 1);
        // Set to something other than NONE so that the reset at the end can be seen.
        Tutorials.KeyState = GMTutorialManager.TutorialKeyState.ONLY_SKILL2;
        Tutorials.SetTutorialEndCallbackAction(() => ended++);

        Tutorials.AddStepNumber();
        // The end is only marked here. The tutorial still counts as playing until the reply
        // arrives, and the overlay's sleep, the end callback and the clearing of the number are
        // checked after it.
        Assert.True(Tutorials.getEndTutorialFlag());
        Assert.True(Tutorials.PlayTutorial);

        Overlay.OnProgressReply();
        Assert.Equal((false, GMTutorialManager.TutorialKeyState.NONE, false), (Tutorials.PlayTutorial, Tutorials.KeyState, Tutorials.getEndTutorialFlag()));
        Assert.Equal((true, 1, 0), (Overlay.Sleeping, ended, Tutorials.GetTutorialNum()));
    }

    [Fact]
    public void A_start_while_one_plays_is_refused_and_leaves_it_running()
    {
        InstallTutorials(Row(101, 40, 1, 1), Row(201, 41, 1, 1));
        using var logs = new LogCapture();
        Tutorials.StartTutorialAbsolute(40, 1, 1);

        // Covers the three ways to start: the call that returns a result, the one by master,
        // sequence and step, and the one by row id. None may disturb tutorial 40.
        Assert.False(Tutorials.StartTutorial(41, 1, 1));
        Tutorials.StartTutorialAbsolute(41, 1, 1);
        Tutorials.StartTutorialAbsolute(201);

        Assert.Equal((40, 1), (Tutorials.GetTutorialNum(), Overlay.Shown.Count));
        // The number is of messages, not of refused calls: three calls leave four lines in the
        // log.
        Assert.Equal(4, logs.Lines.Count(l => l.Message.StartsWith("再生中のチュートリアルがあるにも関わらず", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_tutorial_driven_by_scenario_id_follows_next_id_as_scenario_ids()
    {
        InstallTutorials(Row(501, 43, 1, 1, next: 502), Row(502, 43, 1, 2, next: 503), Row(503, 43, 1, 3));

        // Started by row id, the sequencer keeps a scenario number and moves it along next_id,
        // from 501 to 502.
        Tutorials.StartTutorialAbsolute(501);
        Tutorials.AddStepNumber();
        Assert.Equal((502, 2), (Tutorials.GetTutorialScenarioNum(), Tutorials.GetStepNumber()));

        // Needed because a start is refused while another tutorial plays. Started by master,
        // sequence and step, the second run leaves the scenario number at 0 and only the step goes
        // on, from 2 to 3.
        Tutorials.ClearTutorial();
        Tutorials.StartTutorialAbsolute(43, 1, 2);
        Tutorials.AddStepNumber();
        Assert.Equal((0, 3), (Tutorials.GetTutorialScenarioNum(), Tutorials.GetStepNumber()));
    }

    [Fact]
    public void Ending_tutorial_10_switches_anytime_matching_back_on_and_never_goes_home()
    {
        InstallTutorials(Row(1001, 10, 1, 1));
        Locks.AnytimeMatching = Locks.AnytimeMatchingView = true;
        Locks.Battle = true; // a league tutorial would be due at home
        GmGameRepository.Instance.GameInfo.CanLoopCheckMatching = true;

        Tutorials.StartTutorialAbsolute(10, 1, 1);
        // Matching is off for as long as the tutorial plays. The recorded calls must therefore be
        // false, then true, in that order.
        Assert.False(GmGameRepository.Instance.GameInfo.CanLoopCheckMatching);

        Tutorials.AddStepNumber();

        Assert.True(GmGameRepository.Instance.GameInfo.CanLoopCheckMatching);
        Assert.Equal([false, true], Matching);
        Assert.Equal((0, 0, false, false), (HomeChanges, HomeRestarts, Tutorials.PlayingTutorial, Tutorials.ContinueTutorial));
    }

    /// <summary>
    /// A feature tutorial keeps the switch it turned off to put it back at its end. The player's own
    /// setting made after that (here in the options) is what a later tutorial's end leaves, not the
    /// value the earlier one kept: anytime matching switched off stays off, after a restart too.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_players_own_setting_of_anytime_matching_outlives_a_tutorials_end(bool chosen)
    {
        InstallTutorials(Row(1101, 11, 1, 1), Row(1201, 12, 1, 1));
        Locks.AnytimeMatching = Locks.AnytimeMatchingView = true;
        var game = GmGameRepository.Instance.GameInfo;
        game.CanLoopCheckMatching = true;
        Tutorials.StartTutorialAbsolute(11, 1, 1);
        Tutorials.AddStepNumber();
        Assert.True(game.CanLoopCheckMatching);

        // Traced for false: tutorial 11 turned the switch off and back on, the player then turns
        // it off, and the end of tutorial 12 must leave it off. A kept value of true from tutorial
        // 11 would show up here as true.
        game.ChooseAnytimeMatching(chosen);
        GmGameRepository.Instance.Save();
        GmGameRepository.DropInstance();
        Tutorials.StartTutorialAbsolute(12, 1, 1);
        Tutorials.AddStepNumber();

        // Reads the setting from the new instance, since the game variable still points at the one
        // that was dropped.
        Assert.Equal(chosen, GmGameRepository.Instance.GameInfo.CanLoopCheckMatching);
        Assert.False(Tutorials.PlayTutorial);
    }

    /// <summary>
    /// From another scene the end changes to home once and runs the end callback. Already at home,
    /// the home flow is restarted instead and the callback does not run, which is why the expected
    /// count of callbacks equals the scene changes.
    /// </summary>
    [Theory]
    [InlineData(null, 1, 0)]
    [InlineData(GMSceneID.gm_scene_home, 0, 1)]
    public void Ending_a_feature_tutorial_hands_over_to_home_when_another_is_due(string? scene, int changes, int restarts)
    {
        // Row 1415 is the home step of the league tutorial. Together with the open Battle lock it
        // makes that tutorial due when 11 ends.
        InstallTutorials(Row(1101, 11, 1, 1), Row(1415, 14, 1, 15));
        Locks.Battle = true;
        Scene = scene;
        var ended = 0;
        Tutorials.StartTutorialAbsolute(11, 1, 1);
        Tutorials.SetTutorialEndCallbackAction(() => ended++);

        Tutorials.AddStepNumber();

        Assert.Equal((changes, restarts), (HomeChanges, HomeRestarts));
        Assert.Equal((true, true, changes), (Tutorials.PlayingTutorial, Tutorials.ContinueTutorial, ended));
    }

    [Theory]
    [InlineData(1, 5)]
    [InlineData(2, 3)]
    public void Ending_tutorial_26_restores_the_unit_sort_except_at_sequence_1(int sequence, int sortAfter)
    {
        InstallTutorials(Row(2601, 26, 1, 1), Row(2602, 26, 2, 1));
        // The two sort types differ so the result tells which was kept: ending sequence 2 copies
        // the 3 back over the 5, while ending sequence 1 leaves the 5.
        Player.tutorial_unit_sort_type = 3;
        Player.unit_sort_type = 5;

        Tutorials.StartTutorialAbsolute(26, sequence, 1);
        Tutorials.AddStepNumber();

        Assert.Equal(sortAfter, Player.unit_sort_type);
    }

    [Fact]
    public void The_overlay_arriving_later_plays_the_step_except_the_troubled_one()
    {
        InstallTutorials(Row(1, 1, 15, 20), Row(2, 1, 15, 21));
        var pending = new List<Action>();
        GmTutorialLinks.IsOverlayLoaded = () => false;
        // Holds the load callbacks back, so the test decides when the overlay arrives. A start
        // reports true at once but shows nothing until they run.
        GmTutorialLinks.LoadOverlay = pending.Add;

        Assert.True(Tutorials.StartTutorial(1, 15, 21));
        Assert.Empty(Overlay.Shown);
        pending.ForEach(a => a());
        Assert.Equal([2], Overlay.Shown.Select(r => r.id));

        Tutorials.ClearTutorial();
        // Drops the callback of the first start, so only that of step 20 runs next. Shown staying
        // at one row means step 20 was not played by the late overlay.
        pending.Clear();
        Assert.True(Tutorials.StartTutorial(1, 15, 20));
        pending.ForEach(a => a());
        Assert.Single(Overlay.Shown);
    }

    [Fact]
    public void A_step_without_a_row_is_logged_and_dropped_without_showing_or_recording_anything()
    {
        var ended = 0;
        var warnings = new List<string>();
        using var sink = Engine.Log.AddSink((level, line) =>
        {
            if (level == Engine.LogLevel.Warning)
            {
                warnings.Add(line);
            }
        });
        InstallTutorials(Row(1, 43, 1, 1, next: 99));
        // Set before the starts that fail, and it outlives them: it first runs when the dropped
        // step further down ends the tutorial, bringing the count to 1.
        Tutorials.SetTutorialEndCallbackAction(() => ended++);

        // A start that names no row starts nothing.
        Tutorials.StartTutorialAbsolute(43, 2, 1);
        Assert.False(Tutorials.StartTutorial(43, 2, 1));
        Assert.Empty(Overlay.Shown);
        Assert.Equal((false, 0), (Tutorials.PlayTutorial, Tutorials.GetTutorialNum()));
        Assert.Contains(warnings, w => w.Contains("no TutorialScenario row for master 43, sequence 2, step 1", StringComparison.Ordinal));

        // A current step whose row went missing (the tables changed under it) is dropped unrecorded.
        Tutorials.StartTutorialAbsolute(43, 1, 1);
        // Moves the position to sequence 2, which has no row, while the tutorial is playing.
        // PlayStep then has nothing to show and ends it without marking the sequence finished.
        Tutorials.SetTutorialProgress(43, 2, 1);
        Tutorials.PlayStep();
        Assert.Equal((false, true, 1), (Tutorials.PlayTutorial, Overlay.Sleeping, ended));
        Assert.False(Repo.isFinishSequence(43, 2, 1));
        // Emptied so that the check below sees only the rows of the last case.
        Overlay.Shown.Clear();

        // A row whose next row is missing: the shown step is finished and the tutorial ends there.
        Tutorials.StartTutorialAbsolute(43, 1, 1);
        // Registered again for the new run; the count going from 1 to 2 shows one call per ending.
        Tutorials.SetTutorialEndCallbackAction(() => ended++);
        Tutorials.AddStepNumber();
        Assert.Equal([1], Overlay.Shown.Select(r => r.id));
        Assert.Equal((false, true, 2), (Tutorials.PlayTutorial, Overlay.Sleeping, ended));
        Assert.True(Repo.isFinishSequence(43, 1, 1));
        Assert.Contains(warnings, w => w.Contains("row 1 names the next row 99", StringComparison.Ordinal));
    }

    [Fact]
    public void The_tower_show_fires_once()
    {
        InstallTutorials();
        var shows = 0;
        var allowed = false;
        // One call is made while scene changes are barred and two while they are allowed. The
        // handler may run once over the three, so repeated calls cannot raise the event again.
        GmTutorialLinks.CanTransitionScene = () => allowed;
        Tutorials.OnCompleteShow += () => shows++;
        Tutorials.CompletaTowerShow();
        allowed = true;
        Tutorials.CompletaTowerShow();
        Tutorials.CompletaTowerShow();
        Assert.Equal(1, shows);
    }

    [Fact]
    public void A_tutorial_that_saves_locally_runs_its_callback_and_reports_last_ends_on_the_server_reply()
    {
        // The rows split the work: 801 only writes the file, 802 only runs the callback, 803
        // writes and reports. As 802 does not report, its callback runs within the step instead of
        // on a reply.
        InstallTutorials(Row(801, 8, 1, 1, next: 802, local: true), Row(802, 8, 1, 2, next: 803, callback: true), Row(803, 8, 1, 3, save: true, local: true));
        var ran = 0;

        Assert.True(Tutorials.StartTutorial(8, 1, 1));
        Tutorials.AddStepNumber();
        Assert.True(File.Exists(Repo.FilePath));
        Tutorials.SetCallbackAPIAction(() => ran++);
        Tutorials.AddStepNumber();
        Assert.Equal(1, ran);
        Tutorials.AddStepNumber();

        Assert.Equal([(8, 1)], Overlay.ProgressSent);
        // Row 803 has no next row but was reported, so the tutorial ends on this reply and not on
        // the tap before it.
        Overlay.OnProgressReply();
        Assert.Equal([801, 802, 803], Overlay.Shown.Select(r => r.id));
        Assert.False(Tutorials.PlayTutorial);
        Assert.Equal(3, Repo.GetReadedSequenceSave(8)!.step);
    }

    /// <summary>Notes whether the tutorial file was on disk each time progress went out.</summary>
    private sealed class FileCheckingOverlay : RecordingOverlay
    {
        public List<bool> FileWrittenAtSend { get; } = [];

        public override void ProgressConnectAPI(int master_id, int progress)
        {
            // Looks at the disk before handing over to the base, so the note shows the state at
            // the moment of sending.
            FileWrittenAtSend.Add(File.Exists(GmTutorialRepository.Instance.FilePath));
            base.ProgressConnectAPI(master_id, progress);
        }
    }
}
