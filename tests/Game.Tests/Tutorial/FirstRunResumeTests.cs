using Game.App;
using Game.Data;
using Game.Tests.Units;

namespace Game.Tests.Tutorial;

/// <summary>
/// A first run quit part way and started again, over the tutorial rows of content/master: the
/// loading goes where the reached sequence sends it, and the step that screen starts is one the
/// rows hold, so the guide shows and the player can go on.
/// </summary>
public sealed class FirstRunResumeTests : TutorialTestBase
{
    public FirstRunResumeTests()
    {
        new MasterSet().Add(Content<GmParam.Tutorial>("Tutorial")).Add(Content<GmParam.TutorialScenario>("TutorialScenario")).Install();
        _ = Tutorials;
    }

    /// <summary>What the screen the loading leads to starts; the name entry starts its own step.</summary>
    private bool StartAt(string scene) => scene switch
    {
        GMSceneID.gm_scene_home => Tutorials.IsStartFirstHomeTutorial(),
        GMSceneID.gm_scene_game_select => Tutorials.IsStartGameSelectTutorial(),
        _ => throw new InvalidOperationException("no hub trigger on " + scene),
    };

    [Theory]
    [InlineData(9, GMSceneID.gm_scene_game_select, 11, 2)] // the second battle won, home reached, the gacha button not tapped
    [InlineData(10, GMSceneID.gm_scene_game_select, 11, 2)]
    [InlineData(11, GMSceneID.gm_scene_home, 11, 40)] // the gacha button tapped, the free draw not made
    [InlineData(12, GMSceneID.gm_scene_home, 12, 40)] // the free draw made
    [InlineData(14, GMSceneID.gm_scene_home, 12, 40)]
    [InlineData(16, GMSceneID.gm_scene_home, 18, 1)] // named
    [InlineData(18, GMSceneID.gm_scene_home, 18, 1)]
    public void A_first_run_resumed_at_a_reached_sequence_shows_the_guide_of_a_step_the_rows_hold(int reached, string scene, int sequence, int step)
    {
        Repo.AddProgressData(1, reached);

        Assert.Equal(scene, GmAssetLoadingScene.RouteAfterLoading(Repo));
        Assert.True(StartAt(scene));
        Assert.Equal((1, sequence, step), (Tutorials.GetTutorialNum(), Tutorials.GetTutorialSequence(), Tutorials.GetStepNumber()));
        var row = Assert.Single(Overlay.Shown);
        Assert.Equal((1, sequence, step), (row.tutorial_master_id, row.tutorial_sequence, row.step));
        Assert.True(row.window > 0, $"row {row.id} shows no message");
    }
}
