using Game.Data;

namespace Game.Tests.App;

public class WipeTests : AppShellTestBase
{
    [Fact]
    public void Init_on_the_active_canvas_uncovers_one_step_per_frame_once_even_past_zero()
    {
        Boot();
        var wipe = Wipe;
        var finished = 0;
        wipe.OnTransitionFinish += () => finished++;
        wipe.Object.SetActive(true);
        App.isLoadWait = true;

        wipe.Init(0);
        wipe.EndTaskOne();
        wipe.EndTaskOne();

        Assert.Equal(-2, wipe.TaskCounter());
        Assert.True(wipe.IsLoadEnd());
        AssertUncoversFromIng(() => finished);
    }

    [Fact]
    public void Init_on_the_inactive_canvas_only_stores_the_count()
    {
        Boot();
        var finished = 0;
        Wipe.OnTransitionFinish += () => finished++;

        Wipe.Init(3);
        Wipe.EndTaskOne();
        Host.RunFrames(5);

        Assert.Equal((2, GmLoadWaitCanvas.WipeStatus.Start, false, 0), (Wipe.TaskCounter(), Wipe.Status, Wipe.Object.ActiveSelf, finished));
    }

    [Fact]
    public void BlackOut_hides_the_front_in_the_covered_pose_and_showing_it_again_leaves_the_state()
    {
        Boot();
        var front = Wipe._FrontObject!;

        Wipe.BlackOut(true);
        Assert.False(front.ActiveSelf);
        Assert.Equal(GmWipeTimeline.CoveredPose, Timeline.CurrentState);

        Wipe.BlackOut(false);
        Assert.True(front.ActiveSelf);
        Assert.Equal(GmWipeTimeline.CoveredPose, Timeline.CurrentState);

        Wipe.VisibleLoadingImage(false);
        Assert.False(Wipe._LoadingImage!.ActiveSelf);
    }
}
