/*
 * Takes one poller through press, move and release with scripted mouse input, then checks that a
 * press on the left half starts nothing; input must be set before each host.Step, because the
 * poller's state is asserted after that frame.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Loop;

namespace Game.Tests.Ui.Widgets;

/// <summary>The swipe poller on the right half of the screen.</summary>
[Collection(Game.Tests.App.AppShellCollection.Name)]
public sealed class SwipeMoveTests
{
    [Fact]
    public void A_swipe_on_the_right_half_is_read_and_one_on_the_left_half_is_not()
    {
        var input = new ScriptedInput();
        var host = new HeadlessHost(input);
        var swipe = new SceneObject("swipe").AddComponent<GmSwipeMoveUI>();
        var right = Engine.Screen.Width * 0.75f;
        input.MousePosition = new Vector2(right, 100);
        input.MouseDown();
        host.Step();
        Assert.True(swipe._is_begined);
        Assert.Equal(new Vector2(right, 100), swipe._begin_position);
        input.MousePosition = new Vector2(right + 20, 100);
        // The frame with the move turns the begun press into a drag: the press point becomes the
        // previous position and the point 20 further right the current one.
        host.Step();
        Assert.True(swipe._is_dragging && !swipe._is_begined);
        Assert.Equal((new Vector2(right, 100), new Vector2(right + 20, 100)), (swipe._before_move_position, swipe._move_position));
        input.MouseUp();
        host.Step();
        Assert.True(swipe._is_ended && !swipe._is_dragging);
        Assert.Equal(new Vector2(right + 20, 100), swipe._end_position);

        // A new poller has no state from the swipe above, so its flag could only come from this
        // press.
        var left = new SceneObject("left").AddComponent<GmSwipeMoveUI>();
        input.MousePosition = new Vector2(Engine.Screen.Width * 0.25f, 100);
        input.MouseDown();
        host.Step();
        Assert.False(left._is_begined);
    }
}
