/*
 * Drives a GmScrollSnapSelector built in code and a GmScrewModelPanel through the test host, then
 * checks positions, flags and callbacks after chosen numbers of frames. NewView lays out the
 * pages, runs Setup and subscribes two lists that collect what the view reports; the snap tests
 * then place the view or feed it Pointer events and step the host. Two scales are in play: the
 * page in view comes from the position divided by 0.25, while a glide rests at the page index
 * times 0.2. The spinner tests need no layout and call the panel's pointer methods directly.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Tests.Ui.Snap;

/// <summary>The snapping scroll view's page arithmetic and glides, and the model spinner's inertia.</summary>
public sealed class SnapTests : UiTestBase
{
    /// <summary>
    /// Filled through onUpdateIndex. xUnit makes a new instance of the class for every test case,
    /// so both lists start empty.
    /// </summary>
    private readonly List<int> _settled = [];
    private readonly List<int> _viewed = [];

    /// <summary>
    /// Five pages 400 apart on a 2000-wide content; pages are the children in reverse order. A page's
    /// snap position is its x over the content width (page 2 at 800: 0.4), as the templates are laid out for.
    /// </summary>
    private (GmScrollSnapSelector View, RectTransform Content) NewView()
    {
        var root = new SceneObject("snap", App.systemDialogCanvas!.Transform);
        root.AddComponent<RectTransform>().SizeDelta = new Vector2(400, 300);
        var view = root.AddComponent<GmScrollSnapSelector>();
        (view.Vertical, view.Inertia, view.MovementType, view.horizontalPages) = (false, false, MovementType.Unrestricted, 5);
        var content = new SceneObject("content", root.Transform).AddComponent<RectTransform>();
        (content.AnchorMin, content.AnchorMax, content.Pivot, content.SizeDelta) = (new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(2000, 300));
        view.Content = content;
        for (var i = 4; i >= 0; i--)
        {
            var page = new SceneObject("page" + i, content.Transform).AddComponent<RectTransform>();
            (page.AnchorMin, page.AnchorMax, page.Pivot) = (new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1));
            page.AnchoredPosition = new Vector2(i * 400f, 0f);
        }

        // Setup runs once the pages exist, and the handlers are added after it, so the lists hold
        // reports from the first step onwards.
        view.Setup();
        view.onUpdateIndex += _settled.Add;
        view.onViewFloor += _viewed.Add;
        Host.Step();
        return (view, content);
    }

    private static PointerEventData Pointer(float dx = 0f) => new(EventSystem.Current) { Button = InputButton.Left, Delta = new Vector2(dx, 0) };

    /// <summary>
    /// 0.6 / 0.25 is 2.4, so page 2; 0.625 gives 2.5 and goes to the even 2; 0.875 gives 3.5 and
    /// goes to the even 4. 1.5 gives 6, which is held to the last page, 4.
    /// </summary>
    [Theory]
    [InlineData(0.6f, 2)]
    [InlineData(0.625f, 2)]
    [InlineData(0.875f, 4)]
    [InlineData(1.5f, 4)]
    public void The_page_in_view_is_the_nearest_with_halves_to_even(float x, int page)
    {
        var (view, _) = NewView();
        Assert.Equal(0.25f, view.hPerPage);
        view.HorizontalNormalizedPosition = x;
        Assert.Equal(page, view.ViewIndex());
    }

    [Fact]
    public void A_released_drag_waits_for_rest_then_glides_to_the_nearest_page_and_reports_it()
    {
        var (view, _) = NewView();
        view.OnBeginDrag(Pointer());
        Assert.Equal(1, App.TouchActionCount);
        // 0.6 counts as page 2 (2.4 rounded), whose rest position is 0.4, so the release leaves a
        // distance to glide.
        view.HorizontalNormalizedPosition = 0.6f;
        view.OnEndDrag(Pointer());
        Assert.Equal((0, true), (App.TouchActionCount, view.needUpdatePosition));

        RunFor(3f);
        Assert.Equal((2, false, false), (view.hIndex, view.isMoving, view.needUpdatePosition));
        Assert.Equal(0.4f, view.HorizontalNormalizedPosition, 4);
        // Comparing the whole list proves that the glide reported its arrival once, not in every
        // frame.
        Assert.Equal([2], _settled);
        Assert.Equal(2, _viewed[^1]);
    }

    [Fact]
    public void The_page_in_view_is_reported_every_frame_while_dragging_but_not_when_a_forced_glide_arrives()
    {
        var (view, _) = NewView();
        view.OnBeginDrag(Pointer());
        view.HorizontalNormalizedPosition = 0.25f;
        // Drops the reports made before this point, so the three frames at 0.25 (page 1) account
        // for the whole list.
        _viewed.Clear();
        Host.RunFrames(3);
        Assert.Equal([1, 1, 1], _viewed);
        view.OnEndDrag(Pointer());

        view.FocusIndex(2);
        var frames = 0;
        _viewed.Clear();
        while (view.forcePositionUpdate)
        {
            Host.Step();
            frames++;
            // Turns a glide that does not arrive into a failure instead of an endless loop.
            Assert.True(frames < 1000);
        }

        // The frame that clears forcePositionUpdate is counted by the loop but adds no report,
        // hence one report fewer than frames.
        Assert.Equal(frames - 1, _viewed.Count);
    }

    [Fact]
    public void A_glide_under_way_goes_on_in_the_frames_of_a_forced_glide()
    {
        var (view, _) = NewView();
        (view.isMoving, view.needUpdatePosition) = (true, false);
        view.FocusIndex(3);
        Host.Step();
        var dt = Engine.Loop.Time.DeltaTime;
        // Both glides move in one frame, the forced one first at 1.5 times the speed, the ordinary
        // one over what is left. If smooth * dt were 0.1, the forced part would reach 0.6 * 0.15 =
        // 0.09 and the second 0.09 + 0.51 * 0.1 = 0.141.
        var forced = 0.6f * MathF.Min(1f, view.smooth * 1.5f * dt);
        var expected = forced + ((0.6f - forced) * MathF.Min(1f, view.smooth * dt));
        Assert.Equal(expected, view.HorizontalNormalizedPosition, 4);
    }

    [Fact]
    public void A_drag_ending_exactly_on_a_page_starts_no_glide()
    {
        // The view stays at 0, which is page 0's own position. The request flag therefore remains
        // set while isMoving stays false, and no arrival is reported.
        var (view, _) = NewView();
        view.OnBeginDrag(Pointer());
        view.OnEndDrag(Pointer());
        RunFor(1f);
        Assert.Equal((true, false), (view.needUpdatePosition, view.isMoving));
        Assert.Empty(_settled);
    }

    [Fact]
    public void Focus_glides_to_a_page_and_set_jumps_there()
    {
        var (view, _) = NewView();
        view.FocusIndex(3);
        RunFor(3f);
        Assert.Equal((3, false), (view.hIndex, view.forcePositionUpdate));
        Assert.Equal(0.6f, view.HorizontalNormalizedPosition, 4);
        Assert.Equal([3], _settled);

        view.SetIndex(1);
        Assert.Equal(0.2f, view.HorizontalNormalizedPosition, 4);

        view.Horizontal = false;
        view.Vertical = false;
        Assert.Equal(-1, view.ViewIndex());
    }

    [Fact]
    public void The_spin_follows_the_drag_within_its_limit_slows_each_frame_and_stops_in_the_351st()
    {
        var panel = new SceneObject("panel").AddComponent<GmScrewModelPanel>();
        var model = new SceneObject("model");
        panel.SetScrewModel(model);
        panel.BeginDrag(Pointer());
        // The velocity has the opposite sign to the drag. The first -12 yields 5 rather than 12,
        // and the same delta again reaches the full 12.
        panel.Drag(Pointer(-12f));
        Assert.Equal(5f, panel._RotateVelocity);
        panel.Drag(Pointer(-12f));
        Assert.Equal(12f, panel._RotateVelocity);
        panel.EndDrag(Pointer());

        var frames = 0;
        while (panel._RotateVelocity != 0f)
        {
            Host.Step();
            frames++;
            Assert.True(frames < 1000);
        }

        Assert.Equal(351, frames);
        Assert.NotEqual(0f, model.Transform.LocalEulerAngles.Y);
    }

    [Fact]
    public void A_tap_stops_a_spin_without_the_click_action_and_the_next_tap_runs_it()
    {
        var panel = new SceneObject("panel").AddComponent<GmScrewModelPanel>();
        var clicks = 0;
        panel._ClickAction = new UiEvent();
        panel._ClickAction.AddListener(() => clicks++);
        panel.SetScrewModel(new SceneObject("model"));
        // A first drag of 4 is taken in full as -4. No frame runs before the tap, so the spin is
        // still at that speed when PointerClick sees it.
        panel.Drag(Pointer(4f));
        Assert.Equal(-4f, panel._RotateVelocity);
        panel.EndDrag(Pointer());

        panel.PointerClick();
        Assert.Equal((0f, 0), (panel._RotateVelocity, clicks));
        panel.PointerClick();
        Assert.Equal(1, clicks);
    }
}
