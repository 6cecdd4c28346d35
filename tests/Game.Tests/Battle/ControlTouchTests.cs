/*
 * Checks how GMInput turns fingers, a mouse and pushed buttons into taps, flicks, a stick axis and
 * two-finger gestures. Tests script the input through TouchRig and read GMInput's static results.
 * The rig's Down, Drag and Up each step the host, while calls on its Input take effect only at the
 * next step, which lets several events share one frame. Taps, flicks and button pulses are gone
 * after another step, so they are checked straight after the one that made them.
 */
using System.Numerics;
using Engine.Input;
using Game.Battle;

namespace Game.Tests.Battle;

[Collection(FighterCollection.Name)]
public sealed class ControlTouchTests : IDisposable
{
    private readonly TouchRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_short_press_is_a_tap_for_exactly_one_frame_with_its_length()
    {
        _rig.Down(0, 400, 300);
        _rig.Step(3);
        Assert.False(GMInput.isTap);
        // Sent through Input, so the 20-unit move arrives in the same frame as the release and
        // still leaves a tap. Down's own step plus three more, then the release, make the four
        // frames checked below.
        _rig.Input.TouchMove(0, new Vector2(420, 300));
        _rig.Up(0);
        Assert.True(GMInput.isTap);
        Assert.Equal(4 * TouchRig.Frame, GMInput.TapDuration, 3);
        _rig.Step();
        Assert.False(GMInput.isTap);
    }

    [Fact]
    public void A_release_forty_units_away_after_moving_is_a_tap_and_a_flick_of_forty()
    {
        _rig.Down(0, 400, 300);
        // Forty units over six frames count as both gestures at once, so code reading the results
        // must expect a tap and a flick together.
        _rig.Drag(0, new Vector2(400, 300), new Vector2(440, 300), 6);
        _rig.Up(0);
        Assert.True(GMInput.isTap);
        Assert.Equal(40f, GMInput.Flick.Length(), 3);
        Assert.Equal(0f, GMInput.FlickDuration);
        _rig.Step();
        Assert.Equal(Vector2.Zero, GMInput.Flick);
    }

    [Fact]
    public void A_flick_is_measured_from_the_last_pause_and_a_long_drag_makes_none()
    {
        _rig.Down(0, 400, 300);
        _rig.Drag(0, new Vector2(400, 300), new Vector2(460, 300), 3);
        // Three still frames move the flick's starting point to 460, so the result is 60 and not
        // the 120 covered since the press.
        _rig.Step(3);
        _rig.Drag(0, new Vector2(460, 300), new Vector2(520, 300), 3);
        _rig.Up(0);
        Assert.Equal(new Vector2(60, 0), GMInput.Flick);

        _rig.Down(0, 400, 300);
        // The same finger going 300 units without a pause gives no flick at all.
        _rig.Drag(0, new Vector2(400, 300), new Vector2(700, 300), 10);
        _rig.Up(0);
        Assert.Equal(Vector2.Zero, GMInput.Flick);
    }

    [Fact]
    public void The_first_finger_steers_a_stick_whose_origin_follows_and_recentres()
    {
        _rig.Down(0, 100, 300);
        _rig.Drag(0, new Vector2(100, 300), new Vector2(600, 300), 5);
        Assert.Equal(1f, GMInput.Axis_x);
        // The origin is pulled along 320 units behind the finger: 600 - 320 = 280. Turning back by
        // 25 then puts the origin under the finger at 575.
        Assert.Equal(280f, _rig.Touch.touchInfo[0].point_start.X, 3);
        _rig.Drag(0, new Vector2(600, 300), new Vector2(575, 300), 1);
        Assert.Equal(575f, _rig.Touch.touchInfo[0].point_start.X, 3);
        _rig.Up(0);
        Assert.Equal(0f, GMInput.Axis_x);
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(9, false)]
    public void A_second_finger_soon_after_the_first_pairs_them(int framesBetween, bool paired)
    {
        _rig.Down(0, 400, 300);
        // Down has already stepped once, hence the minus one. The second finger lands 3 frames
        // (0.1 s) or 9 frames (0.3 s) after the first, and only the former pairs.
        _rig.Step(framesBetween - 1);
        _rig.Down(1, 500, 300);
        Assert.Equal(paired, GMInput.IsDoubleTap());
        _rig.Up(1);
        Assert.False(GMInput.IsDoubleTap());
    }

    [Fact]
    public void Paired_fingers_flick_together_and_do_not_steer()
    {
        _rig.Down(0, 400, 300);
        _rig.Down(1, 420, 300);
        // Both fingers move in one step and later lift in one step. Their shared 60 units to the
        // left go to the double flick, leaving the single flick and the axis at zero.
        _rig.Input.TouchMove(0, new Vector2(340, 300)).TouchMove(1, new Vector2(360, 300));
        _rig.Step();
        Assert.Equal(0f, GMInput.Axis_x);
        _rig.Input.TouchUp(0).TouchUp(1);
        _rig.Step();
        Assert.Equal(new Vector2(-60, 0), GMInput.GetDoubleFlick());
        Assert.Equal(Vector2.Zero, GMInput.Flick);
    }

    [Fact]
    public void Touches_at_the_screen_edge_or_over_the_interface_are_never_tracked()
    {
        _rig.Down(0, 10, 300);
        Assert.False(GMInput.isTouch);
        _rig.Up(0);
        Assert.False(GMInput.isTap);

        _rig.Touch.IsOverUi = _ => true;
        _rig.Down(2, 400, 300);
        // The finger is over the interface only in the frame it lands. It stays ignored
        // afterwards, so the decision is made at the press and not repeated.
        _rig.Touch.IsOverUi = _ => false;
        _rig.Step();
        _rig.Up(2);
        Assert.False(GMInput.isTap);
    }

    [Fact]
    public void A_click_with_left_control_held_is_a_two_finger_hold()
    {
        _rig.Input.MousePosition = new Vector2(400, 300);
        _rig.Input.Press(KeyCode.LeftControl).MouseDown();
        _rig.Step();
        Assert.Equal(2, GMInput.touchCount);
        Assert.True(GMInput.IsDoubleTap());
        // Control stays down while the mouse is released, yet the pair ends and the release still
        // counts as a tap.
        _rig.Input.MouseUp();
        _rig.Step();
        Assert.True(GMInput.isTap);
        Assert.False(GMInput.IsDoubleTap());
    }

    [Fact]
    public void Buttons_keep_their_push_until_reset_and_pulses_last_one_frame()
    {
        GMInput.push_button(1);
        GMInput.push_button(2);
        Assert.True(GMInput.isButtonPush(1));
        // A pushed button answers true to both queries, while one_releaseButton waits for an
        // explicit releaseButton call. An index with no button, such as 99, gives false and does
        // not throw.
        Assert.True(GMInput.isButtonRelease(1));
        Assert.False(GMInput.one_releaseButton());
        GMInput.releaseButton(2);
        Assert.True(GMInput.one_releaseButton());
        GMInput.resetButton(1);
        Assert.False(GMInput.isButtonPush(1));
        Assert.False(GMInput.isButtonPush(99));

        GMInput.Push_touch_button_Barrage();
        GMInput.Push_one_button_time(3);
        Assert.True(GMInput.touch_button_Barrage && GMInput.on_touch_button_one[3]);
        // One step is enough to clear both pulses, with no reset call.
        _rig.Step();
        Assert.False(GMInput.touch_button_Barrage || GMInput.on_touch_button_one[3]);
    }

    [Fact]
    public void A_finger_that_vanishes_ends_without_a_flick()
    {
        _rig.Down(0, 400, 300);
        _rig.Drag(0, new Vector2(400, 300), new Vector2(480, 300), 2);
        // The id is blanked by hand and slot 0 is stepped directly, without the host. The 80 units
        // already dragged are dropped, and the tracked slot ends with id -1.
        _rig.Touch.touch_infos[0].id = -1;
        _rig.Touch.Step(0, TouchRig.Frame);
        Assert.Equal(Vector2.Zero, GMInput.Flick);
        Assert.Equal(-1, _rig.Touch.touchInfo[0].id);
    }
}
