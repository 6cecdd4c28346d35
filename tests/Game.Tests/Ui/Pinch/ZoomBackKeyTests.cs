/*
 * Adding the pinch component and stepping one frame puts one action on App.EscapeActions and turns
 * multi-touch on; running that action returns true, hides the object and undoes both.
 */
using Engine;

namespace Game.Tests.Ui.Pinch;

/// <summary>The zoom view answers the back key while it is enabled.</summary>
public sealed class ZoomBackKeyTests : UiTestBase
{
    [Fact]
    public void The_back_key_hides_the_zoom_view_and_counts_as_handled()
    {
        var before = App.EscapeActions.Count;
        var zoom = new SceneObject("zoom").AddComponent<GmPinchScalingManager>();
        Host.Step();
        Assert.Equal((before + 1, true), (App.EscapeActions.Count, GmPinchScalingManager.MultiTouchEnabled));

        // The newest entry is the last one, so ^1 picks the action the component has just added.
        Assert.True(App.EscapeActions[^1]());
        Assert.Equal((false, before, false), (zoom.Object.ActiveSelf, App.EscapeActions.Count, GmPinchScalingManager.MultiTouchEnabled));
    }
}
