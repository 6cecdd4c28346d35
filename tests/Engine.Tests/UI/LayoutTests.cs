/*
 * Checks where the layout groups and the content size fitter place and size children, against
 * numbers worked out by hand. Each test builds a small tree under Root, runs Frame() so that
 * layout takes place, and only then reads sizes and corners; after a later change it runs Frame()
 * again before reading. Box puts its container's lower-left corner at the world origin, so the
 * world corner that Corner reads is also the child's offset inside the box. The last test asks the
 * opposite question: a screen that does not change must cause no layout work and no allocation.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class LayoutTests : UiTest
{
    /// <summary>
    /// Anchor, pivot and position are all zero, which pins the lower-left corner to the origin.
    /// Tests that later set another pivot move the rectangle, so Corner then gives plain world
    /// coordinates rather than offsets in the box.
    /// </summary>
    private RectTransform Box(float w, float h)
    {
        var p = UiFactory.Panel("Box", Root, new Vector2(w, h));
        UiFactory.Place(p, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        return p;
    }

    /// <summary>
    /// The children start at 10 by 10 unless a size is given, so a test that expects another size
    /// shows that the layout group set it.
    /// </summary>
    private static RectTransform[] Children(RectTransform parent, int n, Vector2? size = null)
    {
        var list = new RectTransform[n];
        for (var i = 0; i < n; i++)
        {
            list[i] = UiFactory.Panel("c" + i, parent.Transform, size ?? new Vector2(10, 10));
        }

        return list;
    }

    /// <summary>Lower-left corner of a child relative to the lower-left corner of the 400x300 box at the origin.</summary>
    private static (float X, float Y) Corner(RectTransform rt)
    {
        var r = rt.WorldBounds();
        return (MathF.Round(r.X, 2), MathF.Round(r.Y, 2));
    }

    // Five cells of 100x50, spacing 10x5, padding 5 all round, two columns, in a 400x300 box.
    [Theory]
    [InlineData(GridCorner.UpperLeft, GridAxis.Horizontal, new float[] { 5, 245, 115, 245, 5, 190, 115, 190, 5, 135 })]
    [InlineData(GridCorner.LowerRight, GridAxis.Horizontal, new float[] { 115, 135, 5, 135, 115, 190, 5, 190, 115, 245 })]
    [InlineData(GridCorner.UpperLeft, GridAxis.Vertical, new float[] { 5, 245, 5, 190, 5, 135, 115, 245, 115, 190 })]
    public void Grid_layout_places_cells_from_the_start_corner_along_the_start_axis(GridCorner corner, GridAxis axis, float[] expected)
    {
        // The cells take up a block of 210 by 160 in the upper-left of the padded box, whichever
        // corner they start from. From the upper left, the first cell is at x = 5 and y = 300 - 5
        // - 50 = 245, the next column at 5 + 100 + 10 = 115, and the next row at 245 - 50 - 5 =
        // 190. Starting from the lower right only reverses the filling order inside that block, so
        // the first cell is at (115, 135).
        var box = Box(400, 300);
        var grid = box.Object.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(100, 50);
        grid.Spacing = new Vector2(10, 5);
        grid.Padding = new RectOffset(5, 5, 5, 5);
        grid.StartCorner = corner;
        grid.StartAxis = axis;
        // Both axes must give the same grid of two columns and three rows. Filling by rows fixes
        // two columns, filling by columns fixes three rows, and five cells leave one place empty
        // either way.
        grid.Constraint = axis == GridAxis.Horizontal ? GridConstraint.FixedColumnCount : GridConstraint.FixedRowCount;
        grid.ConstraintCount = axis == GridAxis.Horizontal ? 2 : 3;
        var cells = Children(box, 5);
        Frame();
        for (var i = 0; i < cells.Length; i++)
        {
            // The expected array holds x and y pairs in child order, so cell i is found at 2i and
            // 2i + 1.
            Assert.Equal((expected[2 * i], expected[2 * i + 1]), Corner(cells[i]));
            Assert.Equal(new Vector2(100, 50), cells[i].Size);
        }
    }

    [Fact]
    public void A_grid_with_a_fitter_grows_by_rows_and_a_centred_grid_centres_its_cells()
    {
        // The height of 10 is a throwaway value that the fitter must replace. The width of 330 is
        // kept and leaves 30 beside three columns of 100, which centring splits into 15 on each
        // side.
        var box = Box(330, 10);
        box.Pivot = new Vector2(0, 1);
        var grid = box.Object.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(100, 100);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 3;
        grid.ChildAlignment = TextAnchor.UpperCenter;
        box.Object.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var cells = Children(box, 6);
        Frame();
        // Six cells in three columns make two rows of 100.
        Assert.Equal(200f, box.Size.Y);
        Assert.Equal(15f, Corner(cells[0]).X);
        // A seventh cell opens a third row, so the height must go from 200 to 300 although that
        // row is not full.
        UiFactory.Panel("c6", box.Transform);
        Frame();
        Assert.Equal(300f, box.Size.Y);
    }

    [Fact]
    public void Vertical_layout_with_a_fitter_follows_children_added_hidden_and_reordered()
    {
        var box = Box(200, 10);
        // With the pivot on the top edge, the box keeps its top at y = 500 while the fitter
        // changes its height. The row positions below can therefore be counted down from 500 in
        // each step.
        box.Pivot = new Vector2(0, 1);
        box.AnchoredPosition = new Vector2(0, 500);
        var column = box.Object.AddComponent<VerticalLayoutGroup>();
        column.Padding = new RectOffset(10, 10, 4, 6);
        column.Spacing = 2;
        column.ChildForceExpandHeight = false;
        box.Object.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var rows = Children(box, 3);
        foreach (var r in rows)
        {
            r.Object.AddComponent<LayoutElement>().PreferredHeight = 30;
        }

        Frame();
        // Top padding, three rows, two gaps and bottom padding give 4 + 90 + 4 + 6 = 104. The rows
        // also widen from 10 to 180, the box's 200 less 10 of padding on both sides.
        Assert.Equal(4 + 30 * 3 + 2 * 2 + 6, box.Size.Y);
        Assert.Equal(180f, rows[0].Size.X);
        Assert.Equal(500 - 4 - 30, Corner(rows[0]).Y);
        Assert.Equal(500 - 4 - 30 - 2 - 30, Corner(rows[1]).Y);

        // A hidden row gives up its height and also its gap, so the box shrinks to 72 and the
        // third row moves up into the second row's place at y = 434.
        rows[1].Object.SetActive(false);
        Frame();
        Assert.Equal(4 + 30 * 2 + 2 + 6, box.Size.Y);
        Assert.Equal(500 - 4 - 30 - 2 - 30, Corner(rows[2]).Y);

        // Layout follows sibling order and not the order of creation, so the third row must now
        // take the top place at y = 466.
        rows[2].Transform.SetAsFirstSibling();
        Frame();
        Assert.Equal(500 - 4 - 30, Corner(rows[2]).Y);
    }

    [Fact]
    public void Horizontal_layout_shares_the_space_left_by_flexible_sizes()
    {
        var box = Box(400, 50);
        var row = box.Object.AddComponent<HorizontalLayoutGroup>();
        // With forced expansion off, spare width goes only to items that ask for it. The first
        // item sets no flexible width and stays at its preferred 100.
        row.ChildForceExpandWidth = false;
        row.Spacing = 10;
        var items = Children(box, 3);
        items[0].Object.AddComponent<LayoutElement>().PreferredWidth = 100;
        var e1 = items[1].Object.AddComponent<LayoutElement>();
        e1.PreferredWidth = 50;
        e1.FlexibleWidth = 1;
        var e2 = items[2].Object.AddComponent<LayoutElement>();
        e2.PreferredWidth = 50;
        e2.FlexibleWidth = 3;
        Frame();
        // 400 - 200 preferred - 20 spacing = 180 to share 1:3.
        Assert.Equal(new[] { 100f, 95f, 185f }, items.Select(i => MathF.Round(i.Size.X, 2)));
        // Each item starts where the one before ends plus the spacing of 10: 0, then 100 + 10 =
        // 110, then 110 + 95 + 10 = 215.
        Assert.Equal(new[] { 0f, 110f, 215f }, items.Select(i => Corner(i).X));
        Assert.All(items, i => Assert.Equal(50f, i.Size.Y));
    }

    [Fact]
    public void A_fitted_text_takes_its_preferred_size_and_wraps_at_the_width_it_is_given()
    {
        var text = UiFactory.Text("Label", Root, "abcd efgh", 20, TextAnchor.UpperLeft);
        var fitter = text.Object.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = FitMode.PreferredSize;
        fitter.VerticalFit = FitMode.PreferredSize;
        Frame();
        // Approximate metrics: Latin 0.55 em, space 0.3 em, line 1.2 em.
        Assert.Equal(8 * 11f + 6f, text.RectTransform.Size.X, 2);
        Assert.Equal(24f, text.RectTransform.Size.Y, 2);

        // The fitter now leaves the width alone and still sets the height. At 50 wide the first
        // word of 44 fits but the whole text of 94 does not, so it breaks at the space into two
        // lines of 24.
        fitter.HorizontalFit = FitMode.Unconstrained;
        text.RectTransform.SizeDelta = new Vector2(50, 0);
        Frame();
        Assert.Equal(48f, text.RectTransform.Size.Y, 2);
        Assert.Equal(2, text.GetLayout().Lines.Count);
    }

    [Fact]
    public void A_steady_screen_is_not_laid_out_again_and_allocates_nothing_per_frame()
    {
        var box = Box(200, 200);
        box.Object.AddComponent<VerticalLayoutGroup>();
        foreach (var child in Children(box, 4))
        {
            UiFactory.Button("B", child.Transform, "ボタン");
        }

        var list = UiFactory.ScrollView("List", Root, new Vector2(200, 200));
        list.Content!.Object.AddComponent<VerticalLayoutGroup>();
        list.Content.Object.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        for (var i = 0; i < 20; i++)
        {
            UiFactory.Text("Row", list.Content.Transform, "row " + i);
        }

        // The pointer rests inside the box at the origin, so finding what lies under it is part of
        // the measured frames.
        Input.HasMouse = true;
        Input.Mouse = new Vector2(100, 25);
        // These frames let the first layout finish and one-time buffers be made before counting
        // starts. An empty layout queue shows that the screen has settled.
        Frame(3);
        Assert.Equal(0, Ui.LayoutQueueLength);
        // The counter covers this thread alone, so work on other threads does not disturb the
        // result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Frame(5);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Confirms that the pointer really was over something; otherwise the zero above could come
        // from frames with nothing to hit.
        Assert.True(Events.IsPointerOverObject());
    }
}
