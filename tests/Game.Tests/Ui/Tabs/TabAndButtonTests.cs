/*
 * Tests three kinds of button through the step-driven test host: focus tabs with a sliding cursor,
 * a button that repeats while held, and one that takes touches inside a polygon. NewTabs and
 * NewRepeat build the objects and step once so that the components have started. Timing checks
 * rest on a fixed step of a thirtieth of a second, and NewRepeat records the frame number at which
 * each action came, with FrameCounter advancing that number.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Tests.Ui.Tabs;

/// <summary>Focus tabs, the repeat button and the polygon button.</summary>
public sealed class TabAndButtonTests : UiTestBase
{
    private const float Frame = 1f / 30f;

    private GmGeneralFocusTab NewTabs(int count)
    {
        var root = new SceneObject("tabs", App.systemDialogCanvas!.Transform);
        root.AddComponent<RectTransform>();
        var tabs = root.AddComponent<GmGeneralFocusTab>();
        for (var i = 0; i < count; i++)
        {
            var button = new SceneObject("tab" + i, root.Transform);
            button.AddComponent<RectTransform>();
            // Tabs stand 200 apart at x = 100, 300, 500 and so on; the cursor starts at 100, under
            // tab 0.
            button.Transform.Position = new Vector3(100 + (200 * i), 300, 0);
            tabs._ButtonList.Add(button.AddComponent<Image>().Object.AddComponent<Button>());
            tabs._TextList.Add(new SceneObject("label", button.Transform).AddComponent<Text>());
        }

        tabs._FocusBar = new SceneObject("cursor", root.Transform);
        tabs._FocusBar.Transform.Position = new Vector3(100, 250, 0);
        tabs._FocusDirection = GmFocusTab.FocusDirection.HORIZONTAL;
        // Called once the list is complete, as the buttons to be wired are taken from it.
        tabs.WireButtons();
        Host.Step(Frame);
        return tabs;
    }

    [Fact]
    public void A_tapped_tab_locks_grows_its_label_tells_at_once_and_the_cursor_follows_later()
    {
        var tabs = NewTabs(4);
        var clicked = new List<int>();
        tabs.OnClick += clicked.Add;

        Tap(tabs._ButtonList[2]);
        Assert.Equal([2], clicked);
        // The chosen tab cannot be pressed again while the others can, and this holds before a
        // frame has passed.
        Assert.Equal([true, true, false, true], tabs._ButtonList.Select(b => b.Interactable));
        Assert.Equal(2, tabs.GetIndex());
        Assert.Contains("SELECT", Cues);

        RunFor(0.19f);
        // The cursor has not moved after 0.19 s. The label is full size by 0.24 s, and the cursor
        // stands at tab 2 by 0.54 s, with its own height of 250 kept.
        Assert.Equal(100f, tabs._FocusBar!.Transform.Position.X);
        RunFor(0.05f);
        Assert.Equal(1.1f, tabs._TextList[2].Transform.LocalScale.X, 3);
        Assert.Equal(1f, tabs._TextList[0].Transform.LocalScale.X, 3);
        RunFor(0.3f);
        Assert.Equal(new Vector3(500, 250, 0), tabs._FocusBar.Transform.Position);

        // Moves the cursor without a frame step and without raising OnClick, so the list of clicks
        // stays as it was.
        tabs.FocusButtonQuick(0);
        Assert.Equal(100f, tabs._FocusBar.Transform.Position.X);
        Assert.Equal([2], clicked);

        // A hidden tab changes no button.
        tabs.SetEnableButton(3, false);
        tabs.SetDisableForcusButton(3);
        // The pattern is the one left by FocusButtonQuick(0): tab 0 locked and the rest free.
        Assert.Equal([false, true, true, true], tabs._ButtonList.Select(b => b.Interactable));
    }

    [Fact]
    public void The_ok_button_reads_ok_and_the_toggle_marker_follows_its_state()
    {
        var go = new SceneObject("ok", App.systemDialogCanvas!.Transform);
        go.AddComponent<Button>();
        new SceneObject("label", go.Transform).AddComponent<Text>();
        // The label child is made before this component, because the text is looked at with no
        // frame in between.
        var ok = go.AddComponent<GmOkButton>();
        Assert.Equal(Game.Data.GMSystemTextManager.Instance.Get("OK"), ok._SelfText!.Value);

        var toggle = new SceneObject("sort", App.systemDialogCanvas.Transform).AddComponent<GmToggleButton>();
        toggle._select_image = new SceneObject("mark", toggle.Transform).AddComponent<Image>();
        Host.Step(Frame);
        Assert.False(toggle._select_image.Object.ActiveSelf);
        toggle.activeSelf = true;
        // The marker takes up the new state during a step, not when the property is set.
        Host.Step(Frame);
        Assert.True(toggle._select_image.Object.ActiveSelf);
    }

    private (GmRepeatButton Button, List<int> Frames) NewRepeat()
    {
        var go = new SceneObject("repeat", App.systemDialogCanvas!.Transform);
        go.AddComponent<RectTransform>();
        var button = go.AddComponent<GmRepeatButton>();
        var frames = new List<int>();
        var frame = 0;
        // Both lambdas capture the same local, so an action stores whatever number the counter has
        // reached at that moment.
        button.onExecAction.AddListener(() => frames.Add(frame));
        go.AddComponent<FrameCounter>().Tick = () => frame++;
        Host.Step(Frame);
        // The step above also ticked the counter, so it goes back to 0 and a press before the next
        // step is recorded as frame 0.
        frame = 0;
        return (button, frames);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_held_repeat_button_acts_at_once_then_on_the_ninth_frame_and_faster_after(bool pressedTwice)
    {
        var (button, frames) = NewRepeat();
        // Acts inside the call itself, which gives the first 0; a second StartPush gives another.
        button.StartPush();
        if (pressedTwice)
        {
            button.StartPush();
        }

        for (var i = 0; i < 30; i++)
        {
            Host.Step(Frame);
        }

        button.StopPush();
        // After the release one frame may pass before the count is taken; from then on it must not
        // grow.
        Host.Step(Frame);
        var count = frames.Count;
        Host.Step(Frame);
        Assert.Equal(count, frames.Count);

        // 0.28 s, then 0.196 s and 0.1372 s, each rounded up to whole frames; a second press
        // acts at once again and restarts the one routine (no second series beside it).
        Assert.Equal(pressedTwice ? [0, 0, 9, 15, 20] : [0, 9, 15, 20], frames.Take(pressedTwice ? 5 : 4));
    }

    [Fact]
    public void A_repeat_button_released_early_acts_once()
    {
        var (button, frames) = NewRepeat();
        button.StartPush();
        // Seven frames are about 0.23 s, short of the first wait of 0.28 s, so the release comes
        // before any repeat.
        for (var i = 0; i < 7; i++)
        {
            Host.Step(Frame);
        }

        button.StopPush();
        RunFor(1f);
        Assert.Single(frames);
    }

    /// <summary>
    /// Points are offsets from the object: the middle of the square is inside, a point 50 beyond
    /// its right edge is outside, and the first corner itself counts as outside.
    /// </summary>
    [Theory]
    [InlineData(50f, 50f, true)]
    [InlineData(150f, 50f, false)]
    [InlineData(0f, 0f, false)]
    public void The_polygon_takes_touches_inside_only(float x, float y, bool inside)
    {
        var go = new SceneObject("poly", App.systemDialogCanvas!.Transform);
        go.Transform.Position = new Vector3(200, 100, 0);
        var system = go.AddComponent<GmPolygonButtonSystem>();
        system._vertex_list.AddRange([new Vector2(0, 0), new Vector2(100, 0), new Vector2(100, 100), new Vector2(0, 100)]);
        var button = go.AddComponent<GmPolygonButton>();
        // The vertices are relative to the object at (200, 100), so the touch is shifted by the
        // same amount.
        Assert.Equal(inside, button.IsRaycastLocationValid(new Vector2(200 + x, 100 + y), null));

        // With no polygon system on the object there is no area to hit, and the answer is false
        // rather than an exception.
        var bare = new SceneObject("bare").AddComponent<GmPolygonButton>();
        Assert.False(bare.IsRaycastLocationValid(Vector2.Zero, null));
    }

    // The debug outline: the object's line renderer, on only while debugging, 2 wide, through the
    // corners at the object's position and back to the first, following the object as it moves.
    [Fact]
    public void The_debug_outline_draws_the_closed_polygon_where_the_button_is()
    {
        var go = new SceneObject("poly", App.systemDialogCanvas!.Transform);
        go.Transform.Position = new Vector3(200, 100, 0);
        var line = go.AddComponent<Engine.View.LineRenderer>();
        var system = go.AddComponent<GmPolygonButtonSystem>();
        system._vertex_list.AddRange([new Vector2(0, 0), new Vector2(100, 0), new Vector2(50, 80)]);
        system._is_debug = true;
        Host.Step();
        Assert.Same(line, system._renderer);
        Assert.True(line.Enabled && line.OnOverlay);
        Assert.Equal((2f, 2f), (line.StartWidth, line.EndWidth));
        // Three corners become four points, the last repeating the first to close the line. The
        // corner (50, 80) lands at (250, 180).
        Assert.Equal([new(200, 100, 0), new(300, 100, 0), new(250, 180, 0), new(200, 100, 0)], line.Positions.ToArray());

        go.Transform.Position = new Vector3(10, 20, 0);
        // The points are refreshed during the step: the third corner is now (10 + 50, 20 + 80).
        Host.Step();
        Assert.Equal(new Vector3(60, 100, 0), line.GetPosition(2));
        var drawn = new List<Engine.View.LineRenderer>();
        Engine.View.LineRenderer.EnabledIn(go.World, drawn);
        Assert.Contains(line, drawn);

        system._is_debug = false;
        Host.Step();
        Assert.False(line.Enabled);
        // The list still holds the line from the first call and is not cleared here, so the check
        // also relies on EnabledIn replacing the old contents.
        Engine.View.LineRenderer.EnabledIn(go.World, drawn);
        Assert.DoesNotContain(line, drawn);
    }
}

/// <summary>Counts frames in its update (created after the button, so it runs after the routines of the frame before).</summary>
public sealed class FrameCounter : Component
{
    /// <summary>
    /// Starts as an empty action, so an update before a test has set it does nothing.
    /// </summary>
    public Action Tick { get; set; } = static () => { };

    public override void Update() => Tick();
}
