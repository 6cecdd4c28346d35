using Game.App;
using Game.Tests.Units;

namespace Game.Tests.Tutorial;

/// <summary>The skill-up tutorial of content/master played by the sequencer: each start taps through to its end, reporting the sequences it finishes.</summary>
public sealed class SkillUpTutorialTests : TutorialTestBase
{
    [Theory]
    [InlineData(1, 1, new[] { 1, 2 })] // the unit detail's skill cell of another unit: the set, then the level-up
    [InlineData(1, 3, new[] { 1, 2 })] // the first character's skill cell
    [InlineData(1, 6, new int[0])] // home: its step ends at the chara button, the party goes on
    [InlineData(1, 15, new[] { 1, 2 })] // the party screen
    [InlineData(2, 53, new[] { 2 })] // the restart after the set
    [InlineData(3, 95, new[] { 3, 4, 5, 6, 7 })] // the restart after the level-up: the compose, then to the end
    [InlineData(6, 120, new[] { 6, 7 })] // the restart after the fifth sequence
    public void Each_start_plays_to_its_end_reporting_each_sequence_it_finishes_in_turn(int sequence, int step, int[] reports)
    {
        var master = TutorialGuides.MysteryBookTutorial;
        var rows = Content<GmParam.TutorialScenario>("TutorialScenario").Where(r => r.tutorial_master_id == master).ToArray();
        new MasterSet().Add(Content<GmParam.Tutorial>("Tutorial")).Add(rows).Install();
        var last = Tutorials.GetTutorialMasterFromId(master).progress_max;

        Tutorials.StartTutorialAbsolute(master, sequence, step);
        // Each step is finished by its message's tap, its widget, its reply or (the unit switch) the
        // screen; each report is answered.
        var replied = 0;
        for (var turns = 0; Tutorials.PlayTutorial && turns <= 2 * rows.Length; turns++)
        {
            if (Overlay.ProgressSent.Count > replied)
            {
                Repo.AddProgressData(master, Overlay.ProgressSent[replied++].progress);
                Overlay.OnProgressReply();
            }
            else
            {
                Tutorials.AddStepNumber();
            }
        }

        Assert.False(Tutorials.PlayTutorial);
        Assert.Equal(reports.Select(r => (master, r)), Overlay.ProgressSent);
        Assert.Equal(reports.Contains(last), Tutorials.IsFinishMysteryLvUp());
    }
}
