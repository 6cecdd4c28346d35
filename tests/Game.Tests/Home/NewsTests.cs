/*
 * Checks the news overlay over home, using prepared notice lists and a recording page view in
 * place of a real browser. The constructor swaps the static page factory and resets the shared
 * notice and invitation state, and Dispose puts the factory back. Most tests go through OpenNews,
 * which sets the server's reply, opens home, loads the overlay and waits until it is usable. They
 * then tap panels or hand link messages to the page view, and pump frames until scenes, requests
 * or flags have changed. A few let the home flow open the news by itself, or work on home's banner
 * or on page addresses instead.
 */
using System.Text.Json.Nodes;
using Engine;
using Game.App;
using Game.Data;
using Game.Tests.Api;

namespace Game.Tests.Home;

/// <summary>The news overlay over home: the lists and badges, the pick-ups, the page view and its link protocol.</summary>
public sealed class NewsTests : HomeTestBase
{
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the factory that was in
    /// place before the replacement.
    /// </summary>
    private readonly Func<SceneObject, Action<string>, IWebViewPlugin> _factory = WebView.PluginFactory;
    /// <summary>
    /// Pages are added in the order they are created, so the last entry is the page view made most
    /// recently.
    /// </summary>
    private readonly List<Page> _pages = [];

    public NewsTests(GameApiServer server)
        : base(server)
    {
        // The factory is static, so the replacement affects every page view created until Dispose
        // restores the saved one.
        WebView.PluginFactory = (_, callback) =>
        {
            var page = new Page(callback);
            _pages.Add(page);
            return page;
        };
        // These managers are singletons: a pick-up or notice marked read by one test, or a
        // leftover invitation flag, would otherwise change what the next test sees.
        var notices = GMNoticeManager.Instance;
        notices.ClearReadTodayPickupIDList();
        notices.ClearReadNoticeIDList();
        GMUserRelateManager.Instance.InviteStart = false;
    }

    public override void Dispose()
    {
        WebView.PluginFactory = _factory;
        base.Dispose();
    }

    /// <summary>A page view that records what it loads and shows.</summary>
    private sealed class Page(Action<string> callback) : IWebViewPlugin
    {
        public bool Visible { get; private set; }

        public List<string> Loaded { get; } = [];

        /// <summary>
        /// Plays the part of a page whose link was clicked, by passing the message to the callback
        /// the game supplied when it created the view.
        /// </summary>
        public void Post(string message) => callback(message);

        public void LoadURL(string url) => Loaded.Add(url);

        public void SetVisibility(bool visible) => Visible = visible;

        public void SetMargins(int left, int top, int right, int bottom)
        {
        }

        /// <summary>
        /// Destroying also clears Visible, so a check that the page is gone holds whether the game
        /// hides the view or destroys it.
        /// </summary>
        public void Destroy() => Visible = false;
    }

    /// <summary>
    /// By default a notice is unread, not a pick-up and in category 1. The id runs through the
    /// address and body, so Notice(7) has the page "notice/7.html" and the text "notice 7".
    /// </summary>
    private static JsonObject Notice(int id, int category = 1, string start = "2026-05-01 00:00:00", bool read = false, bool pickup = false) => new()
    {
        ["master_id"] = id, ["url"] = "notice/" + id + ".html", ["banner_url"] = "", ["notice_type"] = 1, ["category"] = category,
        ["body"] = "notice " + id, ["read_flg"] = read, ["start_date"] = start, ["end_date"] = "2099-12-31 23:59:59", ["pick_up"] = pickup,
    };

    /// <summary>Home with these notices in the event tab (and nothing in the others), then the news opened.</summary>
    private addSceneNews OpenNews(params JsonObject[] events)
    {
        // The reply is set before home opens, because home shows notices too and may ask for them
        // before the overlay does.
        AnswerWith("notice/info", new JsonObject { ["1"] = new JsonArray([.. events]), ["2"] = new JsonArray(), ["3"] = new JsonArray(), ["4"] = new JsonArray() });
        var home = OpenHome();
        PumpUntilFlowEnds(home);
        Api.ClearRequests();
        GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_news);
        // Being loaded is not enough: the four lists must be built and the back key handler
        // registered. Contains works here because delegates with the same target and method
        // compare equal.
        Pump(() => addSceneNews.Find() is { IsAlive: true } n && n.script_list.Count == 4 && GmAppController.Instance!.EscapeActions.Contains(n.ClickEscapeAction), "the news overlay");
        return addSceneNews.Find()!;
    }

    /// <summary>
    /// Destroyed panels can linger in panel_list, so only live ones are returned, in list order.
    /// </summary>
    private static List<GMNewsPanel> Panels(addSceneNews news, int tab = 0) => [.. news.script_list[tab].panel_list.Where(p => p.IsAlive)];

    private static bool NewsLoaded => GMSceneManager.Instance.isLoadedSceneAdditive(GMAdditiveSceneID.add_scene_news);

    private static bool QuestSelectLoaded => GMSceneManager.Instance.isLoadedSceneAdditive(GMAdditiveSceneID.add_scene_select_quest);

    /// <summary>
    /// Converts seconds to steps at 30 a second, so 0.3 gives 9. Rounding keeps a product just
    /// below a whole number from losing a step.
    /// </summary>
    private void Frames(double seconds)
    {
        for (var i = 0; i < (int)Math.Round(seconds * 30); i++)
        {
            Host.Step();
        }
    }

    [Fact]
    public void The_list_puts_june_first_hides_high_categories_tags_unknown_ones_as_other_and_counts_the_unread()
    {
        // Sorted by newest start, the list reads 2 (June), 1 (May), 4 (April); notice 3 is left
        // out for its category 101. Categories 13 and 0 get the grey "other" tag. The badge says 2
        // for the unread 1 and 4, so the hidden notice 3 is not counted although it is unread.
        var news = OpenNews(Notice(1, 0, "2026-05-01 10:00:00"), Notice(2, 13, "2026-06-01 10:00:00", read: true), Notice(3, 101), Notice(4, 6, "2026-04-01 00:00:00"));
        var panels = Panels(news);
        Assert.Equal(["2", "1", "4"], panels.Select(p => p.Object.Name));
        var other = GMSystemTextManager.Instance.Get("NOTICE_OTHER");
        Assert.All(panels.Take(2), p => Assert.Equal((other, new Color(0xCE / 255f, 0xCE / 255f, 0xCE / 255f)), (p.category_text!.Value, p.tag_image!.Color)));
        Assert.Equal([false, true, true], panels.Select(p => p.new_obj!.ActiveSelf));
        Assert.True(news.badge_list[0].ActiveSelf);
        Assert.Equal("2", news.badge_list[0].GetComponentInChildren<Engine.UI.Text>(includeInactive: true)!.Value);
        Assert.False(news.badge_list[1].ActiveSelf);
    }

    [Fact]
    public void A_tab_button_shows_its_list_without_a_sound_of_its_own()
    {
        var news = OpenNews(Notice(1, 0, "2026-05-01 10:00:00"));
        var bar = news.Object.GetComponentInChildren<GMNewsTab>(includeInactive: true)!;
        // The recorder is installed once the overlay is open, so the empty cue list speaks for the
        // tab tap alone.
        var audio = new Game.Tests.Ui.RecordingAudio();
        Engine.Audio.AudioSystem.For(Host).Backend = audio;
        DialogPresses.Tap(bar.TabButtons[1].GetComponent<Engine.UI.Button>());
        Assert.Equal(1, news.tab_mode);
        Assert.Equal([false, true, false, false], news.list_obj.Select(l => l.ActiveSelf));
        Assert.Empty(audio.EffectCues);
    }

    [Fact]
    public void Pick_ups_show_in_turn_one_closed_with_the_toggle_on_is_read_and_one_read_today_is_neither_shown_nor_counted()
    {
        // This has to come after the constructor's reset and before the overlay opens, since the
        // pick-up list is settled while opening.
        GMNoticeManager.Instance.AddReadTodayPickupIDList(9);
        var news = OpenNews(Notice(7, pickup: true, start: "2026-06-01 00:00:00"), Notice(8, pickup: true), Notice(9, pickup: true, start: "2026-07-01 00:00:00"));
        Assert.Equal([7, 8], news.pickup_list);
        // The checks here and below tie view_mode to the screen: 2 is a pick-up, 1 is a notice's
        // page and 0 is the list.
        Assert.Equal(2, news.view_mode);
        Assert.Equal(7, news.PickupView!.GetNoticeData()!.master_id);
        Assert.Equal(GMNewsWebView.WebBaseUrl + "notice/7.html", _pages[^1].Loaded[^1]);
        // Three notices are unread by their flag, but 9 was read today as a pick-up, so the badge
        // shows 2 and its panel carries no new mark.
        Assert.Equal("2", news.badge_list[0].GetComponentInChildren<Engine.UI.Text>(includeInactive: true)!.Value);
        Assert.False(Panels(news).Single(p => p.Object.Name == "9").new_obj!.ActiveSelf);

        // Off: nothing is sent and the next pick-up opens 0.1 s later.
        news.ClickWebCloseButtonPickUp();
        Assert.Equal(0, news.view_mode);
        // The list shows between two pick-ups, so the check waits slightly longer than the delay
        // before expecting number 8.
        Frames(addSceneNews.PickupDelay + 0.05);
        Assert.Equal(2, news.view_mode);
        Assert.Equal(8, news.PickupView.GetNoticeData()!.master_id);
        Assert.Empty(Sent("notice/read"));
        // The badge drops from 2 to 1 although no read request was sent, so closing a pick-up
        // counts on the client side alone.
        Assert.Equal("1", news.badge_list[0].GetComponentInChildren<Engine.UI.Text>(includeInactive: true)!.Value);

        // On: the read request names that one notice; the list stays after the last.
        news.pickup_toggle!.IsOn = true;
        // The reply must be ready before the close below, which sends the request.
        AnswerWith("notice/read", new JsonObject { ["notice_ids"] = new JsonArray(8) });
        news.ClickWebCloseButtonPickUp();
        Pump(() => Sent("notice/read").Count == 1, "the read request");
        // The envelope's body is itself JSON in a string, so it is parsed a second time. Only 8 is
        // named; 7, closed with the toggle off, must not be added later.
        Assert.Equal([8], JsonNode.Parse((string)Envelope(Sent("notice/read")[0])["body"]!)!["notice_ids"]!.AsArray().Select(n => (int)n!));
        Pump(() => news.view_mode == 0, "the list after the read");
        // Nine steps are well past the delay between pick-ups, so a wrongly queued further one
        // would have appeared by now.
        Frames(0.3);
        Assert.Equal(0, news.view_mode);
        Assert.False(news.badge_list[0].ActiveSelf);
    }

    [Fact]
    public void An_unread_notice_opens_after_its_read_reply_and_the_back_key_closes_the_page_then_the_overlay()
    {
        var news = OpenNews(Notice(5));
        AnswerWith("notice/read", new JsonObject { ["notice_ids"] = new JsonArray(5) });
        DialogPresses.Tap(Panels(news)[0].button);
        // An unread notice changes the view only once the read reply has arrived, hence the pump;
        // tests with a notice already read can check the view straight after the tap.
        Pump(() => news.view_mode == 1, "the page after the read");
        Assert.True(GMNoticeManager.Instance.GetNoticeDataWithMasterID(5)!.read_flg);
        Assert.False(news.badge_list[0].ActiveSelf);

        // The result tells the two cases apart: false when the press only closed the page and the
        // overlay stays, true when it closes the overlay itself.
        Assert.False(news.ClickEscapeAction());
        Assert.Equal(0, news.view_mode);
        Assert.True(NewsLoaded);
        Assert.True(news.ClickEscapeAction());
        Pump(() => !NewsLoaded, "the overlay to close");
    }

    /// <summary>
    /// The argument must be a whole number, with a sign allowed: "-2" and "+4" are taken as they
    /// are. "x", "3x" and a doubled space fall back to category 1.
    /// </summary>
    [Theory]
    [InlineData("GACHA 3", 3)]
    [InlineData("GACHA x", 1)]
    [InlineData("GACHA  3", 1)]
    [InlineData("GACHA -2", -2)]
    [InlineData("GACHA +4", 4)]
    [InlineData("GACHA 3x", 1)]
    public void A_gacha_link_opens_the_gacha_on_its_category(string message, int category)
    {
        var news = OpenNews(Notice(5, read: true));
        DialogPresses.Tap(Panels(news)[0].button);
        Assert.Equal(1, news.view_mode);
        news.PageView!.WebViewCallBack(message);
        // The category is set within the callback, before any frame runs, so it is already in
        // place when the gacha scene starts to load.
        Assert.Equal(category, GMGachaManager.Instance.SelectCategory);
        Pump(() => SceneChanges.Contains(GMSceneID.gm_scene_gacha), "the gacha scene");
    }

    [Theory]
    [InlineData("EVENT_QUEST_TOP")]
    [InlineData("DAILY_QUEST 3")]
    [InlineData("QUEST_TOP 5")]
    public void A_quest_link_opens_the_quest_select_and_closes_the_news(string message)
    {
        var news = OpenNews(Notice(5, read: true));
        DialogPresses.Tap(Panels(news)[0].button);
        news.PageView!.WebViewCallBack(message);
        // Both conditions are tested in one frame, so the quest select has to be there with the
        // news gone, not merely appear at some point.
        Pump(() => !NewsLoaded && QuestSelectLoaded, "the quest select in place of the news");
    }

    [Fact]
    public void An_event_banners_page_opens_in_the_recommend_view_and_its_close_link_only_hides_it()
    {
        // The home's banners are the notices of category 101 and up; the page's link arrives as the
        // page's message to the banner's page view, which knows only "back" and "event".
        AnswerWith("notice/info", new JsonObject { ["1"] = new JsonArray(Notice(7102, category: 102)), ["2"] = new JsonArray(), ["3"] = new JsonArray(), ["4"] = new JsonArray() });
        var home = OpenHome();
        PumpUntilFlowEnds(home);
        // The one notice is in category 102, within the banner range, so exactly one button is
        // expected.
        var button = Assert.Single(home.Banner!.Buttons);

        foreach (var message in new[] { "back", "event" })
        {
            DialogPresses.Tap(button);
            // The newest page is fetched anew on each round, because reopening the banner may
            // create another page view.
            var page = _pages[^1];
            Assert.True(page.Visible);
            Assert.EndsWith("notice/7102.html", page.Loaded[^1], StringComparison.Ordinal);
            page.Post(message);
            Assert.False(page.Visible);
            // Hiding is immediate, but a scene load would take some frames. The wait gives a wrong
            // reaction to "event" time to show.
            Frames(0.3);
            Assert.False(QuestSelectLoaded);
        }
    }

    [Fact]
    public void The_event_banners_own_page_links_only_to_closing_it()
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        // Walks up from the test binaries to the folder holding the solution file, so the test has
        // to run from somewhere inside the source tree.
        while (!File.Exists(Path.Combine(root.FullName, "game.slnx")))
        {
            root = root.Parent!;
        }

        var html = File.ReadAllText(Path.Combine(root.FullName, "src", "StandIns", "web", "notice", "7102.html"));
        // Single fails both when the page has no message link and when a second one is added.
        var link = Assert.Single(DesktopWebViewPlugin.MessageLinks(html));
        Assert.Equal("back", link.Message);
    }

    [Theory]
    [InlineData("GACHA")]
    [InlineData("EVENT_TOP")]
    [InlineData("back")]
    [InlineData("")]
    public void A_link_that_leads_nowhere_returns_to_the_list(string message)
    {
        var news = OpenNews(Notice(5, read: true));
        // The manager is shared and may hold a category from another test. Starting at 0 lets the
        // last check prove that "GACHA" without an argument selects nothing, not even the fallback
        // 1.
        GMGachaManager.Instance.SelectCategory = 0;
        DialogPresses.Tap(Panels(news)[0].button);
        var page = _pages[^1];
        Assert.True(page.Visible);
        news.PageView!.WebViewCallBack(message);
        Assert.False(page.Visible);
        Assert.Equal(0, news.view_mode);
        // The overlay would unload over several frames, so six steps pass before it is taken as
        // staying open.
        Frames(0.2);
        Assert.True(NewsLoaded);
        Assert.Equal(0, GMGachaManager.Instance.SelectCategory);
    }

    [Fact]
    public void A_present_link_over_the_menu_opens_the_box_closes_news_and_menu_and_the_home_flow_stays_where_it_was()
    {
        // With this flag set, the home flow opens the news on its own, so the overlay is not
        // loaded by hand and the flow rests on its News step.
        GmGameRepository.Instance.IsTransViaTitle = true;
        AnswerWith("notice/info", new JsonObject { ["1"] = new JsonArray(Notice(5, read: true)) });
        var home = OpenHome();
        Pump(() => addSceneNews.Find() is { IsAlive: true } && home.HomeFlowController!.GetCurrentKey() == GmHomeFlowController.HomeFlowEventKey.News, "the news from the flow");
        GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_menu);
        Pump(() => GMSceneManager.Instance.isLoadedSceneAdditive(GMAdditiveSceneID.add_scene_menu), "the menu");
        var news = addSceneNews.Find()!;
        Pump(() => news.script_list.Count == 4 && Panels(news).Count == 1, "the list");
        DialogPresses.Tap(Panels(news)[0].button);
        news.PageView!.WebViewCallBack("PRESENT");
        Pump(() => GMSceneManager.Instance.isLoadedSceneAdditive(GMAdditiveSceneID.add_scene_present) && !NewsLoaded
            && !GMSceneManager.Instance.isLoadedSceneAdditive(GMAdditiveSceneID.add_scene_menu), "the box, without news and menu");
        // Half a second gives the flow time to move on by mistake once the news is gone; it must
        // still be on the News step.
        Frames(0.5);
        Assert.Equal(GmHomeFlowController.HomeFlowEventKey.News, home.HomeFlowController!.GetCurrentKey());
    }

    /// <summary>
    /// The news opens by itself once per pass through the title: a visit that left the home with its
    /// queue still waiting (a news link, a tutorial leading to another screen) does not bring it back
    /// when the player returns to the home after a battle or another screen.
    /// </summary>
    [Theory]
    [InlineData("PRESENT")]
    [InlineData("QUEST_TOP")]
    public void A_visit_left_by_a_news_link_does_not_open_the_news_again_on_the_next_visit(string link)
    {
        GmGameRepository.Instance.IsTransViaTitle = true;
        AnswerWith("notice/info", new JsonObject { ["1"] = new JsonArray(Notice(5, read: true)) });
        var home = OpenHome();
        Pump(() => addSceneNews.Find() is { IsAlive: true } n && n.script_list.Count == 4 && Panels(n).Count == 1
            && home.HomeFlowController!.GetCurrentKey() == GmHomeFlowController.HomeFlowEventKey.News, "the news from the flow");
        var news = addSceneNews.Find()!;
        DialogPresses.Tap(Panels(news)[0].button);
        news.PageView!.WebViewCallBack(link);
        // The link may have started a load of its own, so the test waits until a scene change is
        // permitted before asking for one.
        Pump(() => !NewsLoaded && GMSceneManager.Instance.canTransitionScene && !GMSceneManager.Instance.IsLoadingNow(), "the news closed by its link");
        Assert.Equal(GmHomeFlowController.HomeFlowEventKey.News, home.HomeFlowController!.GetCurrentKey());

        // The second visit gets a notice to show as well, so the news staying closed cannot be put
        // down to an empty list.
        AnswerWith("notice/info", new JsonObject { ["1"] = new JsonArray(Notice(5, read: true)) });
        // Another screen, and home again.
        GMSceneManager.Instance.NextScene(GMSceneID.gm_scene_mission);
        Pump(() => GMSceneManager.Instance.currentScene == GMSceneID.gm_scene_mission && GMSceneManager.Instance.canTransitionScene, "the missions");
        var again = OpenHome();
        // The pump ends on either outcome, the news reopening or the flow reaching its end. The
        // wrong one then fails with a clear message and not as a timeout.
        Pump(() => NewsLoaded || again.HomeFlowController?.GetCurrentKey() == GmHomeFlowController.HomeFlowEventKey.End, "the second visit's flow");
        Assert.False(NewsLoaded, "the news opened again on the next visit");
    }

    [Fact]
    public void An_invitation_link_sets_the_start_flag_without_the_menu_and_asks_the_open_menu_at_once()
    {
        var news = OpenNews(Notice(5, read: true));
        news.PageView!.WebViewCallBack("INVITATION");
        // Without a menu the flag carries the wish across the scene load: it is set here at once,
        // and the opening menu sends the request and clears it.
        Assert.True(GMUserRelateManager.Instance.InviteStart);
        Pump(() => !NewsLoaded && GMSceneManager.Instance.isLoadedSceneAdditive(GMAdditiveSceneID.add_scene_menu), "the menu instead of the news");
        Pump(() => Sent("nin_tomo/info").Count == 1, "the invitation request of the opening menu");
        Assert.False(GMUserRelateManager.Instance.InviteStart);

        // Clearing the record makes the next count of one mean a new request, sent by the menu
        // that is still open.
        Api.ClearRequests();
        GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_news);
        Pump(() => addSceneNews.Find() is { IsAlive: true } n && n.script_list.Count == 4 && GmAppController.Instance!.EscapeActions.Contains(n.ClickEscapeAction), "the news again");
        addSceneNews.Find()!.PageView!.WebViewCallBack("INVITATION");
        Pump(() => Sent("nin_tomo/info").Count == 1 && !NewsLoaded, "the menu's invitation request");
        Assert.False(GMUserRelateManager.Instance.InviteStart);
        Assert.True(GMSceneManager.Instance.isLoadedSceneAdditive(GMAdditiveSceneID.add_scene_menu));
    }

    /// <summary>
    /// An address that already starts with the web base must not get the base a second time, so
    /// both forms have to give the same result.
    /// </summary>
    [Fact]
    public void A_page_address_under_the_web_base_loads_the_same_page_as_its_bare_path() =>
        Assert.Equal(GMNewsWebView.PageUrl("notice/1.html"), GMNewsWebView.PageUrl(GMNewsWebView.WebBaseUrl + "notice/1.html"));
}
