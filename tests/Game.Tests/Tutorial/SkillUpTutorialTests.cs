using Game.App;
using Game.Tests.Units;

namespace Game.Tests.Tutorial;

/// <summary>The skill-up tutorial of content/master played by the sequencer: each start taps through to the report of its last sequence.</summary>
public sealed class SkillUpTutorialTests : TutorialTestBase
{
    [Theory]
    [InlineData(1, 1)] // the unit detail's skill cell of another unit
    [InlineData(1, 3)] // the first character's skill cell
    [InlineData(1, 6)] // home after a hard tower was lost or left
    [InlineData(1, 15)] // the party screen
    public void Each_start_plays_its_messages_reports_the_last_sequence_and_leaves_the_skill_up_open(int sequence, int step)
    {
        var master = TutorialGuides.MysteryBookTutorial;
        var rows = Content<GmParam.TutorialScenario>("TutorialScenario").Where(r => r.tutorial_master_id == master).ToArray();
        new MasterSet().Add(Content<GmParam.Tutorial>("Tutorial")).Add(rows).Install();
        var last = Tutorials.GetTutorialMasterFromId(master).progress_max;

        Tutorials.StartTutorialAbsolute(master, sequence, step);
        // Each step is finished by its message's tap, or (the unit switch) by the screen.
        for (var taps = 0; Overlay.ProgressSent.Count == 0 && taps <= rows.Length; taps++)
        {
            Tutorials.AddStepNumber();
        }

        Assert.Equal([(master, last)], Overlay.ProgressSent);
        Repo.AddProgressData(master, last);
        Overlay.OnProgressReply();

        Assert.False(Tutorials.PlayTutorial);
        Assert.True(Tutorials.IsFinishMysteryLvUp());
    }
}
