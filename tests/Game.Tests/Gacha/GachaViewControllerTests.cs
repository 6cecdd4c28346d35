/*
 * Tests the gacha category list through its controller, with real cells inside a real scroll rect.
 * NewList builds the view by hand, and each test then loads rows with SetupGachaListView and
 * drives the list by focusing, scrolling or resetting. Checks read back category numbers, since a
 * cell object may show different rows over time. The two scroll helpers differ in how the list
 * hears of the move: one calls its handler directly, the other lets a frame deliver it.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Data;
using Game.Screens.Gacha;
using Game.Tests.Ui;

namespace Game.Tests.Gacha;

/// <summary>The recycled category list: rows 80 high, presses on the live cells, one selection at a time.</summary>
public sealed class GachaViewControllerTests : UiTestBase
{
    /// <summary>A list 200 high (two or three rows in view) whose cell template has a title and a selection mark.</summary>
    private GmGachaViewController NewList()
    {
        var go = new SceneObject("gachaList", App.systemDialogCanvas!.Transform);
        go.AddComponent<RectTransform>().SizeDelta = new Vector2(300, 200);
        // Unrestricted movement without inertia keeps the content at the exact offset a test sets,
        // with no clamping or drift.
        var scroll = go.AddComponent<ScrollRect>();
        (scroll.Horizontal, scroll.MovementType, scroll.Inertia) = (false, MovementType.Unrestricted, false);
        // The height of 55 is no multiple of the 80-high row, so a later check can tell this
        // starting height from a computed one.
        var content = new SceneObject("content", go.Transform).AddComponent<RectTransform>();
        (content.AnchorMin, content.AnchorMax, content.Pivot, content.SizeDelta) = (new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, 55));
        scroll.Content = content;

        var cellObject = new SceneObject("cell", content.Transform);
        var cellRect = cellObject.AddComponent<RectTransform>();
        (cellRect.AnchorMin, cellRect.AnchorMax, cellRect.Pivot, cellRect.SizeDelta) = (new Vector2(0, 1), new Vector2(0, 1), new Vector2(0.5f, 1), new Vector2(300, 80));
        var cell = cellObject.AddComponent<GmGachaViewCell>();
        cell.mNameText = UiFactory.Text("name", cellObject.Transform, "", 20, TextAnchor.MiddleLeft, Color.White);
        cell.mTarget = new SceneObject("selected", cellObject.Transform);
        cell.mTarget.AddComponent<RectTransform>();
        cell.mTarget.SetActive(false);

        // The controller's fields are filled before the frame step, so work done in that frame
        // finds the scroll rect and cell template in place.
        var list = go.AddComponent<GmGachaViewController>();
        list.mScrollRect = scroll;
        list.cellBase = cellObject;
        list.spacingHeight = 0f;
        Host.Step();
        return list;
    }

    private static List<GMGachaData> Categories(params int[] categories) =>
        [.. categories.Select(c => new GMGachaData { category = c, tittle = "gacha " + c })];

    /// <summary>
    /// Searches Cells rather than LiveCells, so a mark left on a cell outside the live set would
    /// show up too.
    /// </summary>
    private static GmGachaViewCell[] Selected(GmGachaViewController list) =>
        [.. list.Cells.OfType<GmGachaViewCell>().Where(c => c.IsSelected)];

    private static void ScrollTo(GmGachaViewController list, float y)
    {
        var scroll = list.CachedScrollRect!;
        // The content hangs from its top edge, so a positive Y lifts it and brings later rows into
        // view.
        scroll.Content!.AnchoredPosition = new Vector2(0, y);
        list.OnScrollPosChanged(scroll.NormalizedPosition);
    }

    /// <summary>Moves the content and lets a frame pass: the scroll view tells its listeners, as a drag does.</summary>
    private void ScrollInFrame(GmGachaViewController list, float y)
    {
        list.CachedScrollRect!.Content!.AnchoredPosition = new Vector2(0, y);
        Host.Step();
    }

    [Fact]
    public void The_list_titles_itself_keeps_its_first_height_and_lays_rows_80_high()
    {
        var list = NewList();
        Assert.Equal("ガチャ一覧", list.Title);
        Assert.Equal(55f, list.mInitContentHeight);

        list.SetupGachaListView(Categories(1, 2, 3, 4, 5, 6, 7, 8));
        Assert.Equal(8 * 80f, list.CachedScrollRect!.Content!.SizeDelta.Y);
        // Row three starts at 160, inside the 200-high view; row four would start at 240, so three
        // cells are live.
        Assert.Equal(new[] { 0f, -80f, -160f }, list.LiveCells.Select(c => c.Top.Y));
        Assert.Equal(new[] { "gacha 1", "gacha 2", "gacha 3" }, list.LiveCells.Select(c => c.mNameText!.Value));
        Assert.Empty(Selected(list));
    }

    [Fact]
    public void A_focus_presses_a_live_cell_by_its_place_among_the_live_cells_and_selects_only_it()
    {
        var list = NewList();
        list.SetupGachaListView(Categories(11, 12, 13, 14, 15, 16, 17, 18, 19, 20));

        list.FocusTop();
        Assert.Equal(new[] { 11 }, Selected(list).Select(c => c.GetCategory()));
        list.FocusIndex(1);
        Assert.Equal(new[] { 12 }, Selected(list).Select(c => c.GetCategory()));

        // Scrolled past four rows, the first live cell is a recycled one showing the fifth row.
        ScrollTo(list, (4 * 80f) + 10f);
        // At offset 330 the first four rows, ending at 320, are out of view, so the top live cell
        // shows category 15.
        Assert.Equal(15, list.LiveCells.First().GetCategory());
        list.FocusTop();
        Assert.Equal(new[] { 15 }, Selected(list).Select(c => c.GetCategory()));

        // Out of range presses nothing and leaves the selection as it was.
        foreach (var index in new[] { -1, list.LiveCells.Count(), 99 })
        {
            // The live count itself is the first index past the end, as indexes start at 0.
            list.FocusIndex(index);
            Assert.Equal(new[] { 15 }, Selected(list).Select(c => c.GetCategory()));
        }
    }

    [Fact]
    public void The_selection_stays_with_its_row_while_the_table_reuses_its_cell_for_others()
    {
        var list = NewList();
        list.SetupGachaListView(Categories(11, 12, 13, 14, 15, 16, 17, 18, 19, 20));
        list.FocusTop();
        // Keeps the cell object, not its row, to show below that it was reused.
        var pressed = list.LiveCells.First();

        // Far enough down that the pressed cell now shows a later row.
        foreach (var y in new[] { 100f, 200f, 300f, 400f, 500f })
        {
            ScrollInFrame(list, y);
        }

        // At offset 500 the view covers 500 to 700, which is categories 17 to 19; row 11 has no
        // cell to carry the mark.
        Assert.NotEqual(11, pressed.GetCategory());
        Assert.Empty(Selected(list));

        foreach (var y in new[] { 400f, 300f, 200f, 100f, 0f })
        {
            ScrollInFrame(list, y);
        }

        Assert.Equal(new[] { 11 }, Selected(list).Select(c => c.GetCategory()));

        // A new list starts with nothing selected.
        list.SetupGachaListView(Categories(11, 12, 13));
        // Category 11 is in the new list too, so the selection is not carried over by category
        // number.
        Assert.Empty(Selected(list));
    }

    [Fact]
    public void A_second_list_leaves_its_own_rows_and_an_empty_one_shows_no_cell_to_press()
    {
        var list = NewList();
        list.SetupGachaListView(Categories(1, 2, 3, 4));
        list.SetupGachaListView(Categories(7, 8));
        Assert.Equal(new[] { 7, 8 }, list.LiveCells.Select(c => c.GetCategory()));
        Assert.Equal(new[] { 7, 8 }, list.mTableData.Select(d => d.category));

        // Called without a new setup, LoadData leaves the table empty, and focusing the top then
        // has no cell to press.
        list.LoadData();
        Assert.Empty(list.mTableData);
        Assert.Empty(list.LiveCells);
        list.FocusTop();
        Assert.Empty(Selected(list));
    }

    [Fact]
    public void Resetting_the_cells_sizes_them_and_moves_them_across_keeping_their_rows()
    {
        var list = NewList();
        list.SetupGachaListView(Categories(1, 2, 3));
        // ToArray fixes the heights now; a lazy query would read them after the reset and compare
        // them with themselves.
        var heights = list.LiveCells.Select(c => c.Transform.LocalPosition.Y).ToArray();

        // 240 by 70 becomes the size and 12 the X position; 999 and 5 must not show up as Y or Z.
        list.ResetCells(240, 70, 12, 999, 5);
        Assert.All(list.LiveCells, c => Assert.Equal(new Vector2(240, 70), c.CachedRectTransform!.SizeDelta));
        Assert.Equal(heights, list.LiveCells.Select(c => c.Transform.LocalPosition.Y));
        Assert.All(list.LiveCells, c => Assert.Equal((12f, 0f), (c.Transform.LocalPosition.X, c.Transform.LocalPosition.Z)));
    }
}
