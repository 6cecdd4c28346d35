/*
 * Drives a paged scroll view together with its page dots, and a list that shows ten entries per
 * page. NewView builds the scroll view and its control, links them, and lets them settle before a
 * test touches them. Tests then change pages through the control, or place the content by hand and
 * end a drag, and run time until the snap animation is over. Finished page changes are recorded in
 * Callbacks, and the event system and touch count are shared through App.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Tests.Ui.Paging;

/// <summary>A page scene of a fixed number of entries.</summary>
public sealed class CountedPages : GmPageScene
{
    public int Entries { get; set; }

    public override int CurrentCount => Entries;
}

/// <summary>The paged scroll view, its indicators and the ten-per-page list.</summary>
public sealed class PagingTests : UiTestBase
{
    private List<bool> Callbacks { get; } = [];

    /// <summary>
    /// The content is as wide as five cells and four gaps, 5 * 600 + 4 * 20 = 3080. It hangs from
    /// the top left, so page 0 rests at x = 0 and later pages at negative x.
    /// </summary>
    private (GmPagingScrollViewController View, GmPageControl Control, RectTransform Content) NewView(int pages = 5)
    {
        var root = new SceneObject("paging", App.systemDialogCanvas!.Transform);
        root.AddComponent<RectTransform>().SizeDelta = new Vector2(600, 400);
        // Inertia and elastic movement are off, so only the paging code moves the content once it
        // is released.
        var scroll = root.AddComponent<ScrollRect>();
        (scroll.Vertical, scroll.Inertia, scroll.MovementType) = (false, false, MovementType.Unrestricted);
        var content = new SceneObject("content", root.Transform).AddComponent<RectTransform>();
        (content.AnchorMin, content.AnchorMax, content.Pivot, content.SizeDelta) = (new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(3080, 400));
        var grid = content.Object.AddComponent<GridLayoutGroup>();
        (grid.CellSize, grid.Spacing) = (new Vector2(600, 400), new Vector2(20, 0));
        scroll.Content = content;
        for (var i = 0; i < pages; i++)
        {
            new SceneObject("page" + i, content.Transform).AddComponent<RectTransform>();
        }

        var controlObject = new SceneObject("dots", root.Transform);
        var control = controlObject.AddComponent<GmPageControl>();
        control._indicatorBase = new SceneObject("dot", controlObject.Transform).AddComponent<Toggle>();
        // The template makes the indicators one exclusive group.
        control._indicatorBase.Group = controlObject.AddComponent<ToggleGroup>();
        // The control needs its base indicator and group before OnCreate, and the view needs the
        // control before the first frame.
        control.OnCreate();
        var view = root.AddComponent<GmPagingScrollViewController>();
        view._pageControl = control;
        view.SetCallbackAction(Callbacks.Add);
        Host.Step();
        RunFor(0.5f);
        return (view, control, content);
    }

    /// <summary>
    /// Only the last horizontal move is filled in; the content's position is set separately by the
    /// tests.
    /// </summary>
    private static PointerEventData Release(float dx) => new(EventSystem.Current) { Button = InputButton.Left, Delta = new Vector2(dx, 0) };

    [Fact]
    public void Pages_rest_one_cell_and_spacing_apart_and_an_indicator_animates_to_its_page()
    {
        var (view, control, content) = NewView();
        // The page width is negative, -(600 + 20), because the content moves left as the index
        // grows.
        Assert.Equal((-620f, 5, 5), (view.PageWidth, view.PageIndexMax, control._indicators.Count));
        Assert.False(control._indicatorBase!.Object.ActiveSelf);

        control.SetCurrentPage(2);
        Assert.True(view.IsAnimating);
        // Input is off while a page animates and comes back once the content has arrived.
        Assert.False(App.GetEventSystem()!.Enabled);
        RunFor(0.15f);
        Assert.InRange(content.AnchoredPosition.X, -1239f, -1f);
        RunFor(0.2f);
        Assert.Equal((-1240f, 2, false), (content.AnchoredPosition.X, view.PageIndex, view.IsAnimating));
        Assert.True(App.GetEventSystem()!.Enabled);
        Assert.Equal([true], Callbacks);
    }

    /// <summary>
    /// Page 1 rests at -620, and an eighth of a page is 77.5. At -690 the content is 70 away, so a
    /// last move of 3 snaps it back while 8 counts as a flick. The flick's sign does not matter:
    /// the side the content was dragged to picks the page. At -700 it is 80 away and turns without
    /// a flick, at -530 it is 90 away the other way, and at -560 only 60.
    /// </summary>
    [Theory]
    [InlineData(-690f, 3f, 1)]
    [InlineData(-690f, -8f, 2)]
    [InlineData(-690f, 8f, 2)]
    [InlineData(-700f, 0f, 2)]
    [InlineData(-530f, 0f, 0)]
    [InlineData(-560f, 0f, 1)]
    public void A_release_past_an_eighth_of_a_page_or_a_flick_turns_the_page_otherwise_it_snaps_back(float x, float lastMove, int page)
    {
        var (view, control, content) = NewView();
        control.SetCurrentPage(1);
        RunFor(0.4f);
        Callbacks.Clear();

        content.AnchoredPosition = new Vector2(x, content.AnchoredPosition.Y);
        view.OnEndDrag(Release(lastMove));
        RunFor(0.4f);
        Assert.Equal((page * -620f, page), (content.AnchoredPosition.X, view.PageIndex));
        // Snapping back to the same page raises no callback.
        Assert.Equal(page == 1 ? 0 : 1, Callbacks.Count);
    }

    [Fact]
    public void Input_switched_off_mid_drag_ends_the_drag_and_settles_the_page()
    {
        var (view, control, content) = NewView();
        control.SetCurrentPage(1);
        RunFor(0.4f);
        view.OnBeginDrag(Release(-20f));
        Assert.Equal(1, App.TouchActionCount);
        content.AnchoredPosition = new Vector2(-720f, content.AnchoredPosition.Y);

        // No OnEndDrag is sent, so switching input off has to close the drag itself and release
        // its touch count. The content is then 100 past its rest, more than 77.5, so it settles on
        // page 2.
        App.EnableEventSytem(false);
        Assert.Equal(0, App.TouchActionCount);
        App.EnableEventSytem(true);
        RunFor(0.4f);
        Assert.Equal((2, -1240f), (view.PageIndex, content.AnchoredPosition.X));
    }

    [Fact]
    public void Fewer_pages_destroy_the_last_indicators_and_next_stops_at_the_last_page()
    {
        var (view, control, _) = NewView();
        var made = control._indicators.ToArray();
        control.SetNumberOfPages(3);
        Host.Step();
        // The first three indicators are the same objects as before; they are kept, not rebuilt.
        Assert.Equal(made[..3], control._indicators);
        Assert.False(made[3].IsAlive || made[4].IsAlive);
        // Indexes start at 0, so 3 is out of range with three pages and must start no animation.
        control.SetCurrentPage(3);
        Assert.False(view.IsAnimating);

        control.SetCurrentPage(2);
        RunFor(0.4f);
        // The content still holds five pages, so stopping at index 2 has to follow the count given
        // to the control.
        view.nextScrollPage();
        RunFor(0.4f);
        Assert.Equal(2, view.PageIndex);
    }

    /// <summary>
    /// Pages round up: 25 entries need 3, while 20 fill exactly 2 and must not offer an empty
    /// third.
    /// </summary>
    [Theory]
    [InlineData(25, 3)]
    [InlineData(20, 2)]
    public void The_ten_per_page_list_offers_next_while_entries_remain(int entries, int pages)
    {
        var go = new SceneObject("list", App.systemDialogCanvas!.Transform);
        var scene = go.AddComponent<CountedPages>();
        scene.Entries = entries;
        scene._NextPageButton = new SceneObject("next", go.Transform).AddComponent<Button>();
        scene._PrevPageButton = new SceneObject("prev", go.Transform).AddComponent<Button>();
        scene._PageText = new SceneObject("page", go.Transform).AddComponent<Text>();
        Host.Step();
        scene.Setup();
        var seen = new List<int>();
        // Five presses are more than the pages allow, so the later ones show that the last page
        // holds.
        for (var i = 0; i < 5; i++)
        {
            seen.Add(scene._Page);
            Assert.Equal(scene._Page > 1, scene._PrevPageButton.Object.ActiveSelf);
            scene.OnClickNextPageButton();
            RunFor(0.25f);
        }

        Assert.Equal(pages, seen.Max());
        Assert.False(scene._NextPageButton.Object.ActiveSelf);
        Assert.Equal(Game.Data.GMSystemTextManager.Instance.Get("PAGE_COUNT").Replace("XX", pages.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal), scene._PageText.Value);
    }
}
