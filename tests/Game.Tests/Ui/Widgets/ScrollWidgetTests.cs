/*
 * Builds small scene trees in code and drives nested scroll areas, a list that locks when shown,
 * an icon grid and a swipe frame. The nested-scroll and shown-list tests get their areas from
 * Area, under the system dialog canvas; the other two create their objects directly. Drags are
 * hand-made pointer events passed straight to the drag handlers, so no real input is polled. Where
 * a result depends on time, Host.Step or RunFor must run between the action and the check.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Tests.Ui.Widgets;

/// <summary>Nested scroll areas, the list that locks and returns to its top when shown, the icon grid and the swipe frame.</summary>
public sealed class ScrollWidgetTests : UiTestBase
{
    private static PointerEventData Drag(Vector2 delta, Vector2 at) => new(EventSystem.Current) { Button = InputButton.Left, Delta = delta, Position = at };

    /// <summary>
    /// The content is 1200 square in a 400 square area, so it overflows by 800 each way and either
    /// axis has room to scroll. The content is a child of the area, and a second area is nested by
    /// passing that content's transform as parent.
    /// </summary>
    private static T Area<T>(string name, Transform? parent, bool horizontal, bool vertical) where T : ScrollRect, new()
    {
        var go = new SceneObject(name, parent);
        go.AddComponent<RectTransform>().SizeDelta = new Vector2(400, 400);
        var area = go.AddComponent<T>();
        (area.Horizontal, area.Vertical) = (horizontal, vertical);
        var content = new SceneObject("content", go.Transform).AddComponent<RectTransform>();
        content.SizeDelta = new Vector2(1200, 1200);
        area.Content = content;
        return area;
    }

    /// <summary>
    /// The larger part of the first delta picks the owner: (12, 3) goes to the outer view and (3,
    /// 12) stays with the inner list. The tie (5, 5) also stays inside, so the sideways part must
    /// be strictly larger.
    /// </summary>
    [Theory]
    [InlineData(12f, 3f, true)]
    [InlineData(3f, 12f, false)]
    [InlineData(5f, 5f, false)]
    public void A_swipe_across_a_vertical_inner_list_pages_the_outer_view(float dx, float dy, bool outerMoves)
    {
        var canvas = App.systemDialogCanvas!.Transform;
        var outer = Area<ScrollRect>("pages", canvas, horizontal: true, vertical: false);
        var inner = Area<GmNestedScrollRect>("list", outer.Content!.Transform, horizontal: false, vertical: true);
        Host.Step();

        inner.OnBeginDrag(Drag(new Vector2(dx, dy), new Vector2(200, 200)));
        Assert.Equal(outerMoves, inner.routeToParent);
        Assert.Equal((outerMoves, !outerMoves), (outer.IsDragging, inner.IsDragging));
        Assert.NotEqual(0, inner.DragIndex);
        inner.OnDrag(Drag(new Vector2(dx, dy), new Vector2(200 + (dx * 10), 200 + (dy * 10))));
        inner.OnEndDrag(Drag(Vector2.Zero, new Vector2(200 + (dx * 10), 200 + (dy * 10))));
        // Ending the drag clears the routing flag and the index too, so nothing of this swipe
        // carries over to the next.
        Assert.False(outer.IsDragging || inner.IsDragging || inner.routeToParent);
        Assert.Equal(0, inner.DragIndex);
    }

    [Fact]
    public void The_icon_grid_fits_its_height_by_rows_and_removing_leaves_it()
    {
        var go = new SceneObject("table");
        var table = go.AddComponent<BsIconTableViewController>();
        table.content = new SceneObject("content", go.Transform).AddComponent<RectTransform>();
        table.control = new SceneObject("control", go.Transform).AddComponent<RectTransform>();
        table.control.SizeDelta = new Vector2(320, 0);
        table.grid = table.content.Object.AddComponent<GridLayoutGroup>();
        table.grid.CellSize = new Vector2(100, 100);
        for (var i = 0; i < 6; i++)
        {
            table.AddNewIcon(new SceneObject("icon" + i));
        }

        // A width of 320 holds three cells of 100, so six icons make 2 rows x 100 = 200. The
        // seventh icon starts a third row and gives 300.
        Assert.Equal(new Vector2(320, 200), table.control.SizeDelta);
        table.AddNewIcon(new SceneObject("icon6"));
        Assert.Equal(300f, table.control.SizeDelta.Y);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0.5f), table.mIcons[6].Transform.LocalScale);

        var removed = table.mIcons[0];
        // Six icons would need only 200 again, but RemoveIconAt neither resizes the control nor
        // detaches the icon.
        table.RemoveIconAt(0);
        Assert.Equal(300f, table.control.SizeDelta.Y);
        Assert.Same(table.content.Transform, removed.Transform.Parent);

        // Reversing the list first shows that ExecSort attaches the icons in the order of mIcons,
        // not in the order they were added.
        table.mIcons.Reverse();
        table.DetachAllIcons();
        Assert.Empty(table.content.Transform.Children);
        table.ExecSort();
        Assert.Equal(table.mIcons.Select(i => i.Transform), table.content.Transform.Children);
    }

    [Theory]
    [InlineData(false, true, 0.5f)]
    [InlineData(true, true, 0.1f)]
    [InlineData(false, false, 0.5f)]
    public void A_shown_list_is_locked_for_a_moment_then_at_its_top(bool shop, bool reset, float lockTime)
    {
        var area = Area<ScrollRect>("list", App.systemDialogCanvas!.Transform, horizontal: false, vertical: true);
        var go = new SceneObject("controller");
        // The object stays inactive while the fields are set, so the lock starts only at
        // SetActive(true), with the settings in place.
        go.SetActive(false);
        var controller = go.AddComponent<GmVerticalScrollViewController>();
        (controller.mScrollRect, controller.isShop, controller.isReset) = (area, shop, reset);
        Host.Step();
        area.VerticalNormalizedPosition = 0.5f;
        // The position is read back and used as the expected value when isReset is false.
        var half = area.VerticalNormalizedPosition;
        Assert.InRange(half, 0.4f, 0.6f);

        go.SetActive(true);
        Assert.False(area.Enabled);
        // The lock is checked 0.05 s before and after its end: at 0.45 and 0.55 s normally, at
        // 0.05 and 0.15 s with isShop.
        RunFor(lockTime - 0.05f);
        Assert.False(area.Enabled);
        RunFor(0.1f);
        Assert.True(area.Enabled);
        Assert.Equal(reset ? 1f : half, area.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void A_swipe_frame_reports_no_distance_while_pressed_and_counts_the_press()
    {
        var frame = new SceneObject("swipe").AddComponent<GmSwipeFrame>();
        frame.OnButtonDown();
        RunFor(0.3f);
        Assert.Equal(-1f, frame.GetDiffDistanceX());
        Assert.InRange(frame._tap_length, 0.29f, 0.35f);
        frame.OnButtonUp();
        Assert.Equal(0f, frame.GetDiffDistanceX());
        // The press length returns to zero only once a frame has run after the release.
        Host.Step();
        Assert.Equal(0f, frame._tap_length);
    }
}
