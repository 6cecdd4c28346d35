/*
 * Feeds scripted touches, wheel steps and mouse presses into a headless host and reads how the
 * zoom view, the square pinch and the pointer follower respond. Input is queued first and takes
 * effect when the host steps, so the frame times given to Step decide the results. Zoom builds the
 * view and Fingers places two touches and advances one frame. A last check covers the show and
 * hide events, which need no input.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Loop;
using Engine.UI;

namespace Game.Tests.Ui.Pinch;

/// <summary>The zoom view's pinch and its easing back, the square pinch, the pointer follower and the show and hide events, driven by scripted touches.</summary>
[Collection(Game.Tests.App.AppShellCollection.Name)]
public sealed class PinchTests
{
    private readonly ScriptedInput _input = new();
    private readonly HeadlessHost _host;

    public PinchTests() => _host = new HeadlessHost(_input);

    /// <summary>
    /// RangeScale bounds the zoom while the fingers are down; RangeLimitedScale, 1 to limit, is the
    /// range it returns to after release, over TweenSecond. The closing frame lets the components
    /// start before any touch arrives.
    /// </summary>
    private GmPinchScalingManager Zoom(float scale, float limit = 2f, float hardMax = 3f)
    {
        var root = new SceneObject("zoom");
        root.AddComponent<RectTransform>().SizeDelta = new Vector2(600, 400);
        var scroll = root.AddComponent<ScrollRect>();
        var wrapper = new SceneObject("wrapper", root.Transform);
        wrapper.AddComponent<RectTransform>();
        var gridObject = new SceneObject("grid", wrapper.Transform);
        gridObject.AddComponent<RectTransform>().AnchoredPosition = new Vector2(30, -60);
        var grid = gridObject.AddComponent<GridLayoutGroup>();
        var zoom = root.AddComponent<GmPinchScalingManager>();
        (zoom.content, zoom.wrapper, zoom.rect, zoom.scale) = (grid, wrapper.Transform, scroll, scale);
        (zoom.RangeScale, zoom.RangeLimitedScale, zoom.TweenSecond) = (new RangeClass(0.5f, hardMax), new RangeClass(1f, limit), 0.2f);
        _host.Step(0.03f);
        return zoom;
    }

    /// <summary>
    /// The first finger stays at x = 400 and the second lies to its right, so apart is exactly the
    /// distance between them.
    /// </summary>
    private void Fingers(float apart, float dt = 0.03f)
    {
        _input.TouchMove(0, new Vector2(400, 300));
        _input.TouchMove(1, new Vector2(400 + apart, 300));
        _host.Step(dt);
    }

    /// <summary>
    /// The pinch starts at 200 pixels with zoom 1.5, giving a reference distance of 200 / 1.5 =
    /// 133.3. At 300 pixels the zoom is 300 / 133.3 = 2.25, which a hard maximum of 2 cuts to 2.
    /// </summary>
    [Theory]
    [InlineData(3f, 2.25f)]
    [InlineData(2f, 2f)]
    public void Spreading_the_fingers_scales_the_zoom_of_the_pinch_start_by_their_distance(float hardMax, float expected)
    {
        var zoom = Zoom(1.5f, hardMax: hardMax);
        Fingers(200);
        // Scrolling is off in both directions during the pinch, so the content does not move along
        // with the fingers.
        Assert.Equal((true, false, false), (zoom.isPinch, zoom.rect!.Horizontal, zoom.rect.Vertical));
        Assert.Equal(200f / 1.5f, zoom.max_distance, 3);
        Fingers(300);
        Assert.Equal(expected, zoom.scale, 4);
        Assert.Equal(new Vector3(expected, expected, 1f), zoom.wrapper!.LocalScale);
    }

    /// <summary>
    /// The ease covers 2.5 to 2 in 0.2 s, or 2.5 per second, in whole frames. Frames of 0.03 s take
    /// seven to pass 0.2 s, so 0.21 * 2.5 = 0.525 comes off and leaves 1.975. Frames of 0.04 s end
    /// after 0.24 s, taking off 0.6 and leaving 1.9.
    /// </summary>
    [Theory]
    [InlineData(0.03f, 1.975f)]
    [InlineData(0.04f, 1.9f)]
    public void A_pinch_released_above_its_range_eases_back_linearly_for_the_tween_time(float frame, float end)
    {
        var zoom = Zoom(2.5f);
        Fingers(200, frame);
        Fingers(200, frame);
        _input.TouchUp(1);
        _host.Step(frame);
        _host.Step(frame);
        Assert.Equal((false, true), (zoom.isPinch, zoom.rect!.Horizontal));
        // Twelve more frames outlast the ease, so the value read afterwards is where it came to
        // rest.
        for (var i = 0; i < 12; i++)
        {
            _host.Step(frame);
        }

        Assert.Equal(end, zoom.scale, 4);
    }

    [Fact]
    public void Three_fingers_start_no_pinch_and_a_release_inside_the_range_does_not_ease()
    {
        var zoom = Zoom(1.5f);
        _input.TouchDown(0, new Vector2(0, 0)).TouchDown(1, new Vector2(100, 0)).TouchDown(2, new Vector2(200, 0));
        _host.Step(0.03f);
        Assert.False(zoom.isPinch);

        // Lifting the third finger leaves two, and these may then start a pinch.
        _input.TouchUp(2);
        _host.Step(0.03f);
        _host.Step(0.03f);
        Assert.True(zoom.isPinch);
        _input.TouchUp(1);
        _host.Step(0.03f);
        _host.RunFrames(10);
        // The zoom of 1.5 lies between 1 and 2, so ten frames after the release it is exactly
        // unchanged.
        Assert.Equal(1.5f, zoom.scale);
    }

    [Fact]
    public void The_wheel_steps_the_zoom_and_the_versus_notice_stops_it()
    {
        var zoom = Zoom(1f);
        _input.Scroll(new Vector2(0, 1));
        _host.Step(0.03f);
        Assert.Equal(1.1f, zoom.scale, 4);

        // The hook is static and would outlive this test, so it is kept here and put back in the
        // finally block even when the assertion fails.
        var showing = GmPinchScalingManager.VersusChallengeShowing;
        GmPinchScalingManager.VersusChallengeShowing = () => true;
        try
        {
            Fingers(200);
            Assert.False(zoom.isPinch);
        }
        finally
        {
            GmPinchScalingManager.VersusChallengeShowing = showing;
        }
    }

    [Fact]
    public void The_square_pinch_grows_one_unit_per_hundred_pixels()
    {
        var square = new SceneObject("square").AddComponent<RectTransform>();
        square.SizeDelta = new Vector2(300, 300);
        square.Object.AddComponent<GmPinchInOut>();
        _host.Step(0.03f);
        _input.TouchDown(0, new Vector2(0, 0));
        _host.Step(0.03f);
        _input.TouchDown(1, new Vector2(100, 0));
        _host.Step(0.03f);
        // The distance goes from 100 to 400, and those 300 pixels add 3 units to each side: 300
        // becomes 303.
        _input.TouchMove(0, new Vector2(-1, 0)).TouchMove(1, new Vector2(399, 0));
        _host.Step(0.03f);
        Assert.Equal(new Vector2(303, 303), square.SizeDelta);
    }

    [Fact]
    public void The_follower_tracks_the_held_pointer_and_posture_events_run_after_the_first_showing()
    {
        var target = new SceneObject("target");
        new SceneObject("mover").AddComponent<GmTouchMove>()._Target = target;
        _input.MousePosition = new Vector2(120, 80);
        _host.Step(0.03f);
        // The pointer has moved but no button is held, so the target stays where it was.
        Assert.Equal(Vector3.Zero, target.Transform.Position);
        _input.MouseDown();
        _host.Step(0.03f);
        Assert.Equal(new Vector3(120, 80, 0), target.Transform.Position);

        var runs = new List<string>();
        var window = new SceneObject("window");
        var posture = window.AddComponent<GmPostureBehaviour>();
        var (shown, hidden) = (new UiEvent(), new UiEvent());
        shown.AddListener(() => runs.Add("enable"));
        hidden.AddListener(() => runs.Add("disable"));
        posture.SetEnableAction(shown);
        posture.SetDisableAction(hidden);
        // The window's first showing happens with both listeners attached and adds nothing to
        // runs; only the hide and the second show are recorded.
        _host.Step(0.03f);
        window.SetActive(false);
        window.SetActive(true);
        Assert.Equal(["disable", "enable"], runs);
    }
}
