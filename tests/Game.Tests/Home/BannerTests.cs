/*
 * Checks which notices become carousel banners, how the carousel moves by timer, call and drag,
 * and that the topic pop-up closes on OK. A carousel test files its notices with Notice first and
 * then calls NewCarousel, which builds the scene objects by hand and loads the banners from what
 * is filed by then. The notice lists and the gacha category live in singletons shared between
 * tests, so the constructor resets them and Dispose empties the notices again. The tests then step
 * the host and read the page index, the content's position and whether the timer is still
 * scheduled.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.App;
using Game.Data;
using Game.Tests.Ui;

namespace Game.Tests.Home;

/// <summary>The home's banner carousel: which notices become banners, the automatic advance, the links and a released drag.</summary>
public sealed class BannerTests : UiTestBase
{
    public BannerTests()
    {
        // Tabs 0 to 3 are emptied because the lists sit in a singleton: a notice left by another
        // test with category 101 or more would add a banner and upset the counts and page order.
        for (var tab = 0; tab < 4; tab++)
        {
            GMNoticeManager.Instance.ClearNoticeDataList(tab);
        }

        // The gacha link test reads this shared value after its tap, so it must not start with a
        // category chosen by an earlier case, such as 12.
        GMGachaManager.Instance.SelectCategory = 0;
        GmSceneCatalog.RegisterAll(Host.Scenes.Registry);
        // The link test expects exactly one scene on the stack after its tap, which holds only if
        // the stack starts empty.
        GMSceneManager.Instance.ClearStack();
    }

    public override void Dispose()
    {
        // The notices go before the base class tears down its part, so that a later test that
        // loads the home's banners does not find them.
        for (var tab = 0; tab < 4; tab++)
        {
            GMNoticeManager.Instance.ClearNoticeDataList(tab);
        }

        base.Dispose();
    }

    /// <summary>
    /// The notice type is the tab plus one, so tabs 0 and 3 give types 1 and 4, the numbers the
    /// first test expects on its banners.
    /// </summary>
    private static void Notice(int tab, int category, string url) =>
        GMNoticeManager.Instance.AddNoticeData(tab, new GMNoticeData { category = category, url = url, notice_type = tab + 1 });

    /// <summary>A carousel of 300-wide pages with its template button and indicators, loaded from the notices.</summary>
    private (GmBannerScrollContent Banner, GmBannerScrollViewController View, RectTransform Content) NewCarousel()
    {
        var root = new SceneObject("Banner", App.systemDialogCanvas!.Transform);
        root.AddComponent<RectTransform>().SizeDelta = new Vector2(300, 110);
        var scrollObject = new SceneObject("Scroll", root.Transform);
        scrollObject.AddComponent<RectTransform>().SizeDelta = new Vector2(300, 110);
        var scroll = scrollObject.AddComponent<ScrollRect>();
        (scroll.Vertical, scroll.Inertia, scroll.MovementType) = (false, false, MovementType.Unrestricted);
        var content = new SceneObject("Content", scrollObject.Transform).AddComponent<RectTransform>();
        // The cell width of 300 and the spacing of 10 together set the distance between pages:
        // 310. Changing either one changes the -310 that the movement tests expect.
        var grid = content.Object.AddComponent<GridLayoutGroup>();
        (grid.CellSize, grid.Spacing) = (new Vector2(300, 110), new Vector2(10, 0));
        scroll.Content = content;
        // The template sits under the content as the pattern for the banner buttons. The tests
        // expect it to be hidden after the load, so it never counts as a page itself.
        var template = new SceneObject("BaseButton", content.Transform);
        template.AddComponent<RectTransform>();
        template.AddComponent<Image>();
        var baseButton = template.AddComponent<Button>();

        var dots = new SceneObject("Indicator", root.Transform);
        var control = dots.AddComponent<GmPageControl>();
        // The indicator template has to be in place before OnCreate is called by hand on the next
        // line.
        control._indicatorBase = new SceneObject("Dot", dots.Transform).AddComponent<Toggle>();
        control.OnCreate();

        var view = scrollObject.AddComponent<GmBannerScrollViewController>();
        view._pageControl = control;
        var banner = root.AddComponent<GmBannerScrollContent>();
        (banner.m_bannerViewController, banner.m_baseButton) = (view, baseButton);
        // The view, its page control and the template button are all wired up before this step and
        // before LoadData, which leaves behind the buttons, indicators and timer that the tests
        // read.
        Host.Step();
        banner.LoadData();
        return (banner, view, content);
    }

    /// <summary>
    /// Four notices are filed out of tab order. Categories 100 and 1 fall below the bound of 101
    /// and drop out; 150 on tab 0 comes before 101 on tab 3, although tab 3 was filed first.
    /// </summary>
    [Fact]
    public void Only_notices_of_category_101_or_more_become_banners_in_tab_order()
    {
        Notice(3, 101, "notice/c.html");
        Notice(0, 100, "notice/x.html");
        Notice(0, 150, "GACHA 2");
        Notice(2, 1, "notice/y.html");
        var (banner, view, _) = NewCarousel();
        Assert.Equal(["GACHA 2", "notice/c.html"], banner.m_dataList.Select(d => d.url));
        Assert.Equal([1, 4], banner.m_dataList.Select(d => d.type));
        Assert.Equal(2, banner.Buttons.Count);
        Assert.All(banner.Buttons, b => Assert.True(b.Object.ActiveSelf));
        // Only the copies are shown. A visible template would stand in the grid as a third, empty
        // page beside the two banners.
        Assert.False(banner.m_baseButton!.Object.ActiveSelf);
        Assert.Equal(2, view.m_contentNum);
    }

    /// <summary>
    /// Category 100 lies just under the bound, so the carousel loads with zero pages and its timer
    /// has nothing to advance.
    /// </summary>
    [Fact]
    public void With_no_banner_notice_nothing_shows_and_the_timer_still_runs()
    {
        Notice(0, 100, "notice/x.html");
        var (banner, view, content) = NewCarousel();
        Assert.Empty(banner.Buttons);
        Assert.False(banner.m_baseButton!.Object.ActiveSelf);
        Assert.Empty(view._pageControl!._indicators);
        Assert.True(view.IsInvoking(nameof(GmBannerScrollViewController.nextScrollPage)));
        // 5.2 s is long enough for one five-second beat to pass. With no pages that beat must
        // neither move the content nor cancel the timer, which the two checks below confirm.
        RunFor(5.2f);
        Assert.Equal((0, 0f), (view.PageIndex, content.AnchoredPosition.X));
        Assert.True(view.IsInvoking(nameof(GmBannerScrollViewController.nextScrollPage)));
    }

    [Fact]
    public void Three_banners_advance_every_five_seconds_and_wrap_each_move_taking_0_3_s()
    {
        for (var i = 0; i < 3; i++)
        {
            Notice(0, 101, "notice/" + i + ".html");
        }

        var (_, view, content) = NewCarousel();
        // The width is negative because the content slides left as the page number rises: -(300 +
        // 10) = -310, so page 2 rests at -620.
        Assert.Equal(-310f, view.PageWidth);
        var pages = new List<int>();
        for (var step = 0; step < 3; step++)
        {
            // Each round waits for the timer to start a move by itself, then looks halfway through
            // the 0.3 s move, where it must still be running, and then waits for its end.
            Pump(() => view.IsAnimating, "the next advance");
            RunFor(0.15f);
            Assert.True(view.IsAnimating);
            Pump(() => !view.IsAnimating, "the move to end");
            pages.Add(view.PageIndex);
            // The move has to land exactly on its page, at 0, -310 or -620, since the comparison
            // allows no rounding drift.
            Assert.Equal(view.PageIndex * -310f, content.AnchoredPosition.X);
            Assert.True(view._pageControl!._indicators[view.PageIndex].IsOn);
            Assert.Equal(1, view._pageControl._indicators.Count(t => t.IsOn));
        }

        // The third advance starts from page 2, the last of three, and wraps to page 0.
        Assert.Equal([1, 2, 0], pages);
    }

    /// <summary>
    /// scrollPage(1) starts a move, and calling nextScrollPage by hand straight after stands for a
    /// timer beat that falls within it. That beat turns no page and cancels the timer.
    /// </summary>
    [Fact]
    public void An_advance_that_finds_a_move_running_stops_the_timer_until_the_next_page_change()
    {
        Notice(0, 101, "notice/a.html");
        Notice(0, 101, "notice/b.html");
        var (_, view, _) = NewCarousel();
        view.scrollPage(1);
        view.nextScrollPage();
        Assert.False(view.IsInvoking(nameof(GmBannerScrollViewController.nextScrollPage)));
        // Six seconds exceed the five-second interval, so a timer still alive would have turned
        // the page away from 1 by now.
        RunFor(6f);
        Assert.Equal(1, view.PageIndex);
        // A page change by hand schedules the timer again, even though the earlier beat had
        // cancelled it.
        view.prevScrollPage();
        Assert.True(view.IsInvoking(nameof(GmBannerScrollViewController.nextScrollPage)));
    }

    /// <summary>
    /// The number is taken from after the word GACHA wherever that stands in the link, so a link
    /// with text in front of it still yields 3. Text that is no number ends in category 0, and the
    /// gacha opens all the same.
    /// </summary>
    [Theory]
    [InlineData("GACHA 12", 12)]
    [InlineData("https://x/GACHA 3", 3)]
    [InlineData("GACHA x", 0)]
    public void A_gacha_link_selects_its_category_and_opens_the_gacha(string url, int category)
    {
        Notice(0, 101, url);
        var (banner, _, _) = NewCarousel();
        // The count is taken before the tap because following a banner link must add no sound cue.
        var cues = Cues.Count;
        Tap(banner.Buttons[0]);
        Assert.Equal(category, GMGachaManager.Instance.SelectCategory);
        Assert.Single(GMSceneManager.Instance.SceneStack);
        Assert.Equal(cues, Cues.Count);
    }

    [Fact]
    public void A_released_drag_snaps_to_the_nearest_page_with_touch_still_on()
    {
        for (var i = 0; i < 3; i++)
        {
            Notice(0, 101, "notice/" + i + ".html");
        }

        var (_, view, content) = NewCarousel();
        // -420 lies 110 from page 1 at -310 and 200 from page 2 at -620 (420 / 310 is about 1.35),
        // so the release must snap back to page 1.
        content.AnchoredPosition = new Vector2(-420f, 0);
        view.OnEndDrag(new PointerEventData(EventSystem.Current) { Button = InputButton.Left });
        Pump(() => !view.IsAnimating, "the snap");
        Assert.Equal((1, -310f), (view.PageIndex, content.AnchoredPosition.X));
        // A snap must leave input working: the event system and the scroll rect both stay enabled,
        // and the automatic advance is scheduled again.
        Assert.True(App.GetEventSystem()!.Enabled);
        Assert.True(view.CachedScrollRect!.Enabled);
        Assert.True(view.IsInvoking(nameof(GmBannerScrollViewController.nextScrollPage)));
    }
}

/// <summary>The topic pop-up: its check box flips, and OK closes it whatever the box shows.</summary>
public sealed class TopicPopupTests : UiTestBase
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_check_box_flips_and_does_not_change_what_ok_does(int toggles)
    {
        var popup = new SceneObject("Topic", App.systemDialogCanvas!.Transform);
        var check = new SceneObject("Check", popup.Transform);
        var topic = popup.AddComponent<GmTopic>();
        // The check object starts out active, so no press leaves it shown and one press hides it.
        // In both cases OK must remove the pop-up.
        topic._ToggleSwitch = check;
        for (var i = 0; i < toggles; i++)
        {
            topic.ClickToggleButton();
        }

        Assert.Equal(toggles == 0, check.ActiveSelf);
        topic.ClickOKButton();
        Host.Step();
        Assert.False(popup.IsAlive);
    }
}
