/*
 * Pins how the tutorial repository combines what the server reported with what this device has
 * already shown. AddProgressData records the reported sequence of a tutorial, while AddProgress
 * records the steps seen here and CopyProgress carries those into the saved list. The base class
 * gives each test fresh repositories and an empty data folder, so a test starts without progress
 * and may call Restart to force a read from disk.
 */
using Game.Data;

namespace Game.Tests.Save;

public sealed class TutorialRepositoryTests : SaveTestBase
{
    private const int M = 7;

    private static GmTutorialRepository Tutorial => GmTutorialRepository.Instance;

    private static GMTutorialSequence Step(int progress, int step) => new() { master_id = M, progress = progress, step = step };

    /// <summary>
    /// Null stands for a tutorial the server never mentioned. Asked about sequence 3, a reported 2
    /// is not enough, while 3 and anything above it count as finished.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(9, true)]
    public void A_sequence_is_finished_once_the_server_reported_it(int? reported, bool finished)
    {
        if (reported is int progress)
        {
            // Reporting twice must update one entry instead of adding a second, which the count at
            // the end checks.
            Tutorial.AddProgressData(M, 0);
            Tutorial.AddProgressData(M, progress);
        }

        Assert.Equal(finished, Tutorial.isFinishTutorial(M, 3));
        // Step 99 was never seen here, so a true result can only come from the reported sequence.
        Assert.Equal(finished, Tutorial.isFinishSaveSequence(M, 3, 99));
        Assert.True(Tutorial.TutorialInfo._tutorial_progress_list.Count <= 1);
    }

    [Theory]
    [InlineData(9, 5)]
    [InlineData(3, 3)]
    [InlineData(0, 0)]
    public void The_reported_sequence_is_capped_at_the_tutorials_last(int reported, int expected)
    {
        // ProgressMaxOf is static and outlives the test; the base class puts it back in Dispose.
        // With a last sequence of 5, a reported 9 is stored as 5, while 3 stays 3.
        GmTutorialRepository.ProgressMaxOf = id => id == M ? 5 : 0;
        Tutorial.AddProgressData(M, reported);

        Assert.Equal(expected, Tutorial.GetTutorialSequenceFromMasterId(M));
        Assert.Equal(reported >= 5, Tutorial.isFinishTutorial(M));
    }

    /// <summary>
    /// The question is whether sequence 4, step 2 may start. A reported 4 still allows it and 5
    /// does not; on the device, 4.1 lies before it, 4.2 is the step itself and 5.0 is past it.
    /// </summary>
    [Theory]
    [InlineData(5, null, false)]
    [InlineData(4, null, true)]
    [InlineData(4, new[] { 4, 1 }, true)]
    [InlineData(4, new[] { 4, 2 }, false)]
    [InlineData(4, new[] { 5, 0 }, false)]
    public void A_step_may_start_when_neither_the_server_nor_this_device_has_passed_it(int reported, int[]? seen, bool enabled)
    {
        GmTutorialRepository.ProgressMaxOf = _ => 5;
        Tutorial.AddProgressData(M, reported);
        if (seen != null)
        {
            Tutorial.AddProgress(Step(seen[0], seen[1]));
        }

        Assert.Equal(enabled, Tutorial.isEnableStartTutorial(M, 4, 2));
    }

    [Fact]
    public void A_seen_step_moves_forward_and_refuses_to_go_back()
    {
        Tutorial.AddProgress(Step(3, 5));
        // Within one sequence a lower step is accepted, so 3.5 becomes 3.1; only a lower sequence
        // is refused.
        Tutorial.AddProgress(Step(3, 1));
        Assert.Equal((3, 1), (Tutorial.TutorialInfo._ReadedSequenceList[0].progress, Tutorial.TutorialInfo._ReadedSequenceList[0].step));

        Tutorial.AddProgress(Step(4, 0));
        Tutorial.AddProgress(Step(3, 9));
        // Master id 0 adds no entry and logs nothing: the one error expected below belongs to the
        // refused 3.9.
        Tutorial.AddProgress(new GMTutorialSequence { master_id = 0, progress = 1, step = 1 });

        var entry = Assert.Single(Tutorial.TutorialInfo._ReadedSequenceList);
        Assert.Equal((4, 0), (entry.progress, entry.step));
        Assert.Equal("既に進行したチュートリアルが実行されました : 7.3.9", Assert.Single(Errors));
    }

    [Fact]
    public void Copying_keeps_the_furthest_step_of_each_tutorial()
    {
        // The saved list starts ahead of the seen one, 3.5 against 3.2, so the copy must leave it
        // alone; a later 3.6 replaces it.
        Tutorial.TutorialInfo._ReadedSequenceSaveList.Add(Step(3, 5));
        Tutorial.AddProgress(Step(3, 2));
        Tutorial.AddProgress(new GMTutorialSequence { master_id = 8, progress = 1, step = 1 });

        Tutorial.CopyProgress();
        Assert.Equal((3, 5), (Tutorial.GetReadedSequenceSave(M)!.progress, Tutorial.GetReadedSequenceSave(M)!.step));
        // Tutorial 8 was not saved before, so it is copied as a new object; sharing it would let
        // later progress change the saved entry.
        Assert.NotSame(Tutorial.TutorialInfo._ReadedSequenceList[1], Tutorial.GetReadedSequenceSave(8));

        Tutorial.AddProgress(Step(3, 6));
        Tutorial.CopyProgress();
        Assert.Equal(6, Tutorial.GetReadedSequenceSave(M)!.step);
        Assert.Null(Tutorial.GetReadedSequenceSave(9));

        Tutorial.ClearProgress();
        Assert.Empty(Tutorial.TutorialInfo._ReadedSequenceList);
        Assert.Null(Tutorial.GetReadedSequenceSave(M));
    }

    [Fact]
    public void The_tutorial_gacha_units_are_saved_when_set()
    {
        // No Save call follows, so the units survive Restart only if the setter writes the file
        // itself. Indexes outside the list give 0.
        Tutorial.SetTutorialGachaUnitList([11, 12, 13]);
        Restart();

        Assert.Equal(13, Tutorial.GetTutorialGachaUnitMasterId(2));
        Assert.Equal(0, Tutorial.GetTutorialGachaUnitMasterId(3));
        Assert.Equal(0, Tutorial.GetTutorialGachaUnitMasterId(-1));
    }

    [Fact]
    public void The_title_reads_the_file_again()
    {
        Tutorial.AddProgressData(M, 2);
        Tutorial.Save();
        // This sequence stays unsaved. TitleLoad must replace it with the 2 on disk, otherwise
        // sequence 3 would still count as finished.
        Tutorial.AddProgressData(M, 4);

        Tutorial.TitleLoad();

        Assert.True(Tutorial.isFinishTutorial(M, 2));
        Assert.False(Tutorial.isFinishTutorial(M, 3));
    }
}
