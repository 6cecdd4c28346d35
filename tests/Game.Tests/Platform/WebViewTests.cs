/*
 * Tests the page view on two levels: with a recording plugin that shows what the view asks of its
 * native side, and with the desktop plugin that fetches a page and shows it as text and buttons.
 * The view gets its plugin from a static factory when a page is set, so a test that wants the
 * desktop one restores the factory before that call. Messages travel back from the plugin through
 * the callback given to the factory. Dispose restores the factory and the screen size, which are
 * both static.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Data;
using Game.Tests.Ui;

namespace Game.Tests.Platform;

using Game.App;

/// <summary>The page view: fitting to its rectangle, the page's back message, closing on a server error, the desktop's text view.</summary>
public sealed class WebViewTests : UiTestBase
{
    private readonly int _width = Screen.Width;
    private readonly int _height = Screen.Height;
    private readonly Func<SceneObject, Action<string>, IWebViewPlugin> _factory = WebView.PluginFactory;
    /// <summary>
    /// Each plugin the factory makes is kept in order, so the tests can tell a reused native view
    /// from a new one.
    /// </summary>
    private readonly List<RecordingPlugin> _made = [];

    public WebViewTests()
    {
        WebView.PluginFactory = (host, callback) =>
        {
            var p = new RecordingPlugin(callback);
            _made.Add(p);
            return p;
        };
    }

    public override void Dispose()
    {
        WebView.PluginFactory = _factory;
        Screen.Width = _width;
        Screen.Height = _height;
        base.Dispose();
    }

    private static GmServerErrorCanvas Overlay => App.ServerErrorCanvas!.GetComponent<GmServerErrorCanvas>()!;

    /// <summary>A 1280 × 720 canvas on a 2560 × 1440 screen with the page rectangle covering it.</summary>
    private WebView Page()
    {
        // The screen has twice the canvas size in each direction, so canvas units and screen
        // pixels differ and a missing conversion would show in the margins.
        Screen.Width = 2560;
        Screen.Height = 1440;
        var canvas = UiFactory.Canvas("PageCanvas", 0, new Vector2(1280, 720));
        var area = UiFactory.Panel("Area", canvas.Object.Transform);
        UiFactory.Stretch(area);
        var view = canvas.Object.AddComponent<WebView>();
        view.canvasRect = canvas.GetComponent<RectTransform>();
        view.viewRect = area;
        // The handler and Closes share this one-element array, so closes counted by the event are
        // visible to the test, starting from 0 for each page.
        var count = new int[1];
        view.OnCloseWebView += () => count[0]++;
        // The canvas and the view are stepped before a page is set, so that layout and start-up
        // are done when the margins are worked out.
        Host.Step();
        Host.Step();
        _counts = count;
        return view;
    }

    private int[] _counts = [0];

    private int Closes => _counts[0];

    [Fact]
    public void The_page_fills_its_rectangle_less_the_insets_and_back_hides_it_until_the_next_page()
    {
        var view = Page();
        view.SetWebView("http://127.0.0.1:1/a");
        var native = Assert.Single(_made);
        // The rectangle covers the whole canvas, so these margins are the insets alone, in the
        // order left, top, right, bottom: 120 pixels at the top and 60 on the other sides.
        Assert.Equal(((60, 120, 60, 60), true, "http://127.0.0.1:1/a"), (native.Margins, native.Visible, native.Url));

        native.Send("back");
        Assert.False(native.Visible);
        // A message other than "back" changes nothing here. The next page then reuses the hidden
        // plugin and shows it again, so there is still one plugin and no close event.
        native.Send("other");
        view.SetWebView("http://127.0.0.1:1/b");
        Assert.Equal((true, "http://127.0.0.1:1/b", false), (native.Visible, native.Url, native.Destroyed));
        Assert.Single(_made);
        Assert.Equal(0, Closes);
    }

    [Fact]
    public void A_server_error_panel_closes_the_page_once_per_activation()
    {
        var view = Page();
        view.SetWebView("http://127.0.0.1:1/a");
        Overlay.ActiveServerError("down", true);
        Host.Step();
        // Closing takes one frame after the panel goes up; it raises the event, destroys the
        // plugin and clears NativeView.
        Assert.Equal((1, true), (Closes, _made[0].Destroyed));
        Assert.Null(view.NativeView);

        // The panel is still up and the view has already closed for this activation, so three more
        // frames raise no second event.
        Overlay.ActiveServerError("again", true);
        Host.RunFrames(3);
        Assert.Equal(1, Closes);

        // Becoming active again re-arms the close; a new page makes a new native view.
        view.Object.SetActive(false);
        view.Object.SetActive(true);
        Host.Step();
        // The event is raised again although no native view exists any more, so listeners must
        // cope with a close that has no page.
        Assert.Equal(2, Closes);
        Overlay.ActiveServerError("", false);
        view.SetWebView("http://127.0.0.1:1/c");
        Assert.Equal((2, true), (_made.Count, _made[1].Visible));
    }

    private static string? Label(Button? button) => button?.GetComponentInChildren<Text>()?.Value;

    [Fact]
    public void The_desktop_view_shows_a_failed_fetch_and_still_closes_with_the_event()
    {
        // Puts the real factory back before SetWebView asks it for a plugin; Dispose restores the
        // same value again without harm.
        WebView.PluginFactory = _factory;
        var view = Page();
        view.SetWebView("http://127.0.0.1:1/none");
        var desktop = Assert.IsType<DesktopWebViewPlugin>(view.NativeView);
        // The fetch runs in the background, so the test waits for Loading to end before it reads
        // the failure.
        Pump(() => !desktop.Loading, "the fetch to fail");
        Assert.True(desktop.Failed);
        Assert.StartsWith(DesktopWebViewPlugin.FailurePrefix, desktop.PageText);
        Assert.Contains(Logs.Lines, l => l.Message.StartsWith("WebView: http://127.0.0.1:1/none", StringComparison.Ordinal));
        Assert.Equal(((60, 120, 60, 60), true), (desktop.Margins, desktop.Visible));
        // The page's own buttons speak the game's language.
        Assert.Equal(("戻る", "ブラウザで開く"), (Label(desktop.BackButton), Label(desktop.BrowserButton)));

        // The page lies over the screens' system dialogs but under the scene wipe: a page opened
        // while the next screen is still covered must not stand alone on the black.
        Assert.InRange(desktop.PageCanvas!.SortingOrder, Game.App.GmAppTemplates.SystemDialogSortingOrder + 1, Game.App.GmAppTemplates.LoadWaitSortingOrder - 1);

        Tap(desktop.BackButton);
        // The back button only hides the page, as the back message does; the close event comes
        // from CloseWebView, which still raises it for a hidden page.
        Assert.False(desktop.Visible);

        view.CloseWebView();
        Assert.Equal(1, Closes);
        Assert.Null(view.NativeView);
    }

    /// <summary>A page view that keeps the page's messages.</summary>
    private sealed class MessageView : WebView
    {
        public List<string> Messages { get; } = [];

        /// <summary>
        /// Keeps the text and does not call the base method, so the messages have no effect beyond
        /// the list.
        /// </summary>
        public override void WebViewCallBack(string message) => Messages.Add(message);
    }

    [Fact]
    public void A_pages_app_links_become_buttons_that_send_their_message_and_a_new_page_replaces_them()
    {
        WebView.PluginFactory = _factory;
        var view = new SceneObject("page").AddComponent<MessageView>();
        Host.Step();
        var file = Path.Combine(Directory.CreateDirectory(TestFolders.Fresh("page-links")).FullName, "links.html");
        // Three links cover the cases: an app link with markup inside its label, an ordinary web
        // link that must not become a button, and an app link without a label.
        File.WriteAllText(file, "<p>Event on!</p><a href=\"app:EVENT_QUEST_TOP\">To the <b>event</b></a> <a href='https://example.invalid/'>site</a> <a href=\"app:GACHA%203\"></a>");
        view.SetWebView(new Uri(file).AbsoluteUri);
        var desktop = Assert.IsType<DesktopWebViewPlugin>(view.NativeView);
        // Tags are stripped from the label, and the empty one falls back to its message, with %20
        // decoded to a space. Nothing is pumped first, so a local file is ready when SetWebView
        // returns.
        Assert.Equal(["To the event", "GACHA 3"], desktop.Links.Select(l => Label(l.Button)));
        Assert.DoesNotContain("To the", desktop.PageText, StringComparison.Ordinal);
        Assert.Contains("Event on!", desktop.PageText, StringComparison.Ordinal);

        foreach (var (_, button) in desktop.Links)
        {
            Tap(button);
        }

        Assert.Equal(["EVENT_QUEST_TOP", "GACHA 3"], view.Messages);

        File.WriteAllText(file, "<p>No links</p>");
        // The buttons are copied into a list of their own before the reload, because the plugin's
        // Links are empty afterwards and the old buttons must still be checked.
        var old = desktop.Links.Select(l => l.Button).ToList();
        view.SetWebView(new Uri(file).AbsoluteUri);
        // The step lets the removal of the old buttons finish before they are tested for being
        // alive.
        Host.Step();
        Assert.Empty(desktop.Links);
        Assert.All(old, b => Assert.False(b.IsAlive));
    }

    /// <summary>
    /// The cases cover plain links, other letter case with single quotes and spaces around the
    /// equals sign, an HTML character reference that becomes a space, and a broken percent escape
    /// that is kept as it stands.
    /// </summary>
    [Theory]
    [InlineData("<a href=\"app:CLOSE\">x</a>", "CLOSE", "x")]
    [InlineData("<A class=\"k\" HREF = 'app:QUEST_TOP 5'>Go</A>", "QUEST_TOP 5", "Go")]
    [InlineData("<a href=\"app:GACHA&#32;2\">g</a>", "GACHA 2", "g")]
    [InlineData("<a href=\"app:BAD%zz\">b</a>", "BAD%zz", "b")]
    public void A_message_link_reads_its_unescaped_message_and_its_text(string html, string message, string label) =>
        Assert.Equal((message, label), Assert.Single(DesktopWebViewPlugin.MessageLinks(html)));

    /// <summary>
    /// The title and the script are dropped, the entity is decoded and the end of the paragraph
    /// becomes a line break; in plain text a run of spaces shrinks to one.
    /// </summary>
    [Theory]
    [InlineData("<html><head><title>t</title></head><body><p>Hello &amp; welcome</p><script>x()</script>Bye</body></html>", "Hello & welcome\nBye")]
    [InlineData("plain  text", "plain text")]
    public void Page_text_keeps_what_a_reader_sees(string html, string text) => Assert.Equal(text, DesktopWebViewPlugin.PlainText(html));

    /// <summary>
    /// Stores only the latest value of each call and does nothing else, so a test reads the state
    /// the view left behind.
    /// </summary>
    private sealed class RecordingPlugin(Action<string> callback) : IWebViewPlugin
    {
        public bool Visible { get; private set; }

        public string? Url { get; private set; }

        public bool Destroyed { get; private set; }

        public (int, int, int, int) Margins { get; private set; }

        /// <summary>
        /// Plays the page's part by sending a message straight into the callback the view supplied.
        /// </summary>
        public void Send(string message) => callback(message);

        public void LoadURL(string url) => Url = url;

        public void SetVisibility(bool visible) => Visible = visible;

        public void SetMargins(int left, int top, int right, int bottom) => Margins = (left, top, right, bottom);

        public void Destroy() => Destroyed = true;
    }
}
