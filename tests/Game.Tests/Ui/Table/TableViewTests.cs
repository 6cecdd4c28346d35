/*
 * Exercises a table view that draws long data with a small pool of cells and moves them as the
 * content scrolls. RowList stores each row's index as its data and RowCell keeps the value it last
 * drew, so AssertPool can tell whether every visible cell was redrawn for its present row. Tests
 * fill the list with Show, move it with ScrollTo or the scroll view itself, and check the pool
 * after the moves. The expected numbers follow from rows 140 high, spacing 4 and padding 10 at
 * both ends, which makes a pitch of 144.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Tests.Ui.Table;

/// <summary>A row cell that remembers the row it drew.</summary>
public sealed class RowCell : BsTableViewCell<int>
{
    /// <summary>
    /// -1 stands for a cell that has drawn nothing, since 0 is a real row.
    /// </summary>
    public int Drawn { get; private set; } = -1;

    public override void UpdateContent(int itemData) => Drawn = itemData;
}

/// <summary>A list of int rows, all of one height.</summary>
public sealed class RowList : BsTableViewController<int>
{
    public float RowHeight { get; set; } = 140f;

    public void Show(int count)
    {
        // Old rows are cleared first and UpdateContents comes last, so that sizes and cells are
        // worked out from the complete data.
        ClearTableItems();
        for (var i = 0; i < count; i++)
        {
            mTableData.Add(i);
        }

        UpdateContents();
    }

    /// <summary>
    /// Padding plus rows plus the gaps between them: three rows give 20 + 3 * 140 + 2 * 4 = 448,
    /// and no rows leave the padding, 20.
    /// </summary>
    public float ContentHeight => CachedScrollRect!.Content!.SizeDelta.Y;

    protected override float CellHeightAtIndex(int index) => RowHeight;

    /// <summary>A list of <paramref name="view"/> height under <paramref name="parent"/>, padding 10/10, spacing 4, one hidden cell template.</summary>
    public static RowList Make(Transform? parent, float view = 500f)
    {
        var go = new SceneObject("list", parent);
        var rect = go.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(600, view);
        var scroll = go.AddComponent<ScrollRect>();
        (scroll.Horizontal, scroll.MovementType, scroll.Inertia) = (false, MovementType.Unrestricted, false);
        // Anchored and pivoted at its top edge, so the content's AnchoredPosition.Y is the scroll
        // offset and rows lie at negative Y.
        var content = new SceneObject("content", go.Transform).AddComponent<RectTransform>();
        (content.AnchorMin, content.AnchorMax, content.Pivot, content.SizeDelta) = (new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero);
        scroll.Content = content;
        var cell = new SceneObject("cell", content.Transform);
        var cellRect = cell.AddComponent<RectTransform>();
        (cellRect.AnchorMin, cellRect.AnchorMax, cellRect.Pivot, cellRect.SizeDelta) = (new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, 140));
        cell.AddComponent<RowCell>();
        var list = go.AddComponent<RowList>();
        // The template itself lies under the content, next to the cells made from it; CellObjects
        // subtracts it for that reason.
        list.cellBase = cell;
        list.padding = new RectOffset(0, 0, 10, 10);
        return list;
    }

    /// <summary>Moves the content to scroll offset <paramref name="y"/> and lets the list hear it, as the scroll view's event does.</summary>
    public void ScrollTo(float y)
    {
        var scroll = CachedScrollRect!;
        scroll.Content!.AnchoredPosition = new Vector2(0, y);
        // Calls the handler directly, so the pool has been updated when ScrollTo returns, without
        // a frame step.
        OnScrollPosChanged(scroll.NormalizedPosition);
    }
}

/// <summary>The recycled table view: content size, the first fill, refreshes, recycling in both directions.</summary>
public sealed class TableViewTests : UiTestBase
{
    private RowList NewList(float view = 500f)
    {
        var list = RowList.Make(App.systemDialogCanvas!.Transform, view);
        Host.Step();
        return list;
    }

    /// <summary>Runs <paramref name="action"/> on a worker thread; false when it has not ended after a generous bound.</summary>
    private static bool EndsWithin(Action action)
    {
        // A background thread does not keep the process alive, so a loop that hangs costs the wait
        // and a failed assertion, not the whole run.
        var worker = new Thread(() => action()) { IsBackground = true };
        worker.Start();
        return worker.Join(TimeSpan.FromSeconds(30));
    }

    /// <summary>
    /// Counts hidden cells as well, which makes it the number of cells created and not destroyed.
    /// </summary>
    private static int CellObjects(RowList list) => list.cellBase!.Transform.Parent!.Children.Count - 1;

    /// <summary>The pool's order and placement rules, and that every shown cell drew its own row.</summary>
    private static void AssertPool(RowList list)
    {
        BsTableViewCell<int>? prev = null;
        foreach (var cell in list.Cells)
        {
            if (prev != null)
            {
                Assert.Equal(prev.DataIndex + 1, cell.DataIndex);
                // Y falls downwards: row 0 runs from -10 to -150, so with spacing 4 row 1 must
                // start at -154.
                Assert.Equal(prev.Bottom.Y - list.spacingHeight, cell.Top.Y, 3);
            }

            // Cells may keep an index beyond the data; they stay in the pool in sequence but must
            // be inactive, and what they last drew does not matter.
            var inData = cell.DataIndex >= 0 && cell.DataIndex < list.mTableData.Count;
            Assert.Equal(inData, cell.Object.ActiveSelf);
            if (inData)
            {
                Assert.Equal(cell.DataIndex, ((RowCell)cell).Drawn);
            }

            prev = cell;
        }
    }

    [Fact]
    public void Content_height_and_first_rows_follow_heights_spacing_and_padding()
    {
        var list = NewList();
        list.Show(0);
        Assert.Equal(20f, list.ContentHeight);
        Assert.Empty(list.Cells);
        Assert.Equal(0, CellObjects(list));
        Assert.False(list.cellBase!.ActiveSelf);

        list.Show(3);
        Assert.Equal(448f, list.ContentHeight);
        Assert.Equal(new[] { -10f, -154f, -298f }, list.Cells.Select(c => c.Top.Y));
        Assert.Equal(new[] { 0, 1, 2 }, list.Cells.Select(c => c.DataIndex));
        AssertPool(list);
    }

    [Fact]
    public void A_first_fill_at_a_scrolled_position_starts_at_the_first_row_in_the_band()
    {
        var list = NewList();
        // Row 5's top is at 10 + 5 * 144 = 730 below the content's top.
        list.CachedScrollRect!.Content!.AnchoredPosition = new Vector2(0, 730);
        list.Show(50);
        // Row 4 ends at 586 + 140 = 726, just above the offset of 730, so the fill has to begin
        // with row 5.
        Assert.Equal(5, list.Cells.First().DataIndex);
        Assert.Equal(-730f, list.Cells.First().Top.Y);
        AssertPool(list);
    }

    [Fact]
    public void Shrinking_data_hides_the_surplus_and_destroys_no_cell()
    {
        var list = NewList();
        list.Show(50);
        Host.Step();
        // Offset 2880. Row 19 spans 2746 to 2886 and still shows by 6, so it may be the first
        // cell.
        list.ScrollTo(20 * 144);
        Assert.True(list.Cells.First().DataIndex >= 19);
        var made = list.Cells.ToArray();

        // All pooled cells stand at row 19 or later, beyond the three rows left, so they are
        // hidden in place. The same instances must remain in the same order.
        list.Show(3);
        Assert.All(made, c => Assert.True(c.IsAlive));
        Assert.All(made, c => Assert.False(c.Object.ActiveSelf));
        Assert.Equal(made, list.Cells);
        AssertPool(list);
    }

    [Fact]
    public void Scrolling_to_the_end_and_back_recycles_without_creating_cells()
    {
        var list = NewList();
        list.Show(100);
        Host.Step();
        // 100 rows make 20 + 14000 + 396 = 14416, so the last offset in a view of 500 is 13916.
        var end = list.ContentHeight - 500;
        // Steps of 37 down and 53 up are smaller than the pitch and do not divide it, so the edges
        // of the view cut the rows at many different places.
        for (var y = 0f; y <= end; y += 37)
        {
            list.ScrollTo(y);
            AssertPool(list);
        }

        // The loop stops at 13912, the last multiple of 37, so the end is set explicitly.
        list.ScrollTo(end);
        Assert.Equal(99, list.Cells.Last(c => c.Object.ActiveSelf).DataIndex);
        var pool = CellObjects(list);
        // A view of 500 over a pitch of 144 touches four or five rows, which keeps the pool this
        // small for 100 rows.
        Assert.InRange(pool, 4, 6);
        for (var y = end; y >= 0; y -= 53)
        {
            list.ScrollTo(y);
            AssertPool(list);
        }

        list.ScrollTo(0);
        Assert.Equal(0, list.Cells.First(c => c.Object.ActiveSelf).DataIndex);
        // Crosses the whole list in one event each way, where every pooled cell has to move many
        // rows at once, and still no cell may be added.
        list.ScrollTo(end);
        list.ScrollTo(0);
        Assert.Equal(pool, CellObjects(list));
        AssertPool(list);
    }

    [Fact]
    public void The_scroll_views_own_event_drives_the_recycling()
    {
        var list = NewList();
        list.Show(40);
        Host.Step();
        // 0 is the bottom in a ScrollRect. Nothing here calls the list's handler, so the last row
        // can appear just through the scroll view's own event.
        list.CachedScrollRect!.VerticalNormalizedPosition = 0f;
        Host.Step();
        Assert.Equal(39, list.Cells.Last(c => c.Object.ActiveSelf).DataIndex);
        AssertPool(list);
    }

    [Fact]
    public void Rows_of_no_height_and_no_spacing_do_not_hang_the_recycling()
    {
        var list = NewList();
        (list.RowHeight, list.spacingHeight) = (0f, 0f);
        list.Show(30);
        Assert.Equal(30, list.Cells.Count);
        list.CachedScrollRect!.Content!.AnchoredPosition = new Vector2(0, 400);
        Assert.True(EndsWithin(() => list.OnScrollPosChanged(new Vector2(0, -1))), "the downward recycling did not end");
        list.CachedScrollRect.Content.AnchoredPosition = new Vector2(0, -2000);
        Assert.True(EndsWithin(() => list.OnScrollPosChanged(new Vector2(0, 2))), "the upward recycling did not end");
        AssertPool(list);
    }

    [Fact]
    public void Focus_scrolls_a_row_into_view_and_ignores_rows_outside_the_data()
    {
        var list = NewList();
        // Focused in the frame of the first fill: the move towards the end recycles downwards.
        list.Show(20);
        // With 20 rows the last index is 19, so 20 is out of range and must leave the offset at 0.
        list.FocusCellForVertical(20);
        Assert.Equal(0f, list.CachedScrollRect!.Content!.AnchoredPosition.Y);
        list.FocusCellForVertical(19);
        Host.Step();
        Assert.Contains(list.Cells, c => c.DataIndex == 19 && c.Object.ActiveSelf);
        Assert.Contains(Logs.Lines, l => l.Message.StartsWith("index=19 precent=", StringComparison.Ordinal));
        AssertPool(list);
    }
}
