/*
 * Checks the title's menu and windows as the booted scene builds them: their panels, the back key,
 * which entries can be used, and what each entry opens. OpenMenu boots the app and opens the menu,
 * so anything the menu reads on opening, such as the tutorial progress or the movie hook, is set
 * before it is called. Tests swap static hooks for rebooting, opening addresses and web views with
 * recorders; the fields keep the real ones and Dispose puts them back. Page is the web view used
 * for the contact form.
 */
using Engine;
using Game.App;
using Game.Data;
using GmParam;
using Game.Screens.Title;
using Game.Tests.App;

namespace Game.Tests.Title;

/// <summary>The title's menu as the title scene builds it.</summary>
public sealed class TitleMenuTests : AppShellTestBase, IDisposable
{
    /// <summary>
    /// Field initializers run before any test body, so these four hold the hooks as they were
    /// before a test replaced them.
    /// </summary>
    private readonly Func<bool> _movieExists = TitleMenu.MovieExists;
    private readonly Action _clear = CacheClearConfirmWindow.ClearAndReboot;
    private readonly Func<SceneObject, Action<string>, IWebViewPlugin> _webViews = WebView.PluginFactory;
    private readonly Action<string> _urlOpener = GMConstantParameter.UrlOpener;

    /// <summary>
    /// Boots a new app each time and presses the menu button, then steps the host twice so the
    /// opened menu is settled before it is used.
    /// </summary>
    private TitleMenu OpenMenu()
    {
        Boot();
        var title = SceneObject.FindWithTag(SceneTitle.SceneTag)!.GetComponent<SceneTitle>()!;
        title.PushTitleMenu();
        Host.Step();
        Host.Step();
        return title.mTitleMenuWindow!.GetComponent<TitleMenu>()!;
    }

    /// <summary>The title's windows stand on solid panels: the title logo and the menu's entries read through the menu, terms and takeover windows.</summary>
    [Fact]
    public void The_titles_windows_stand_on_solid_panels()
    {
        var menu = OpenMenu();
        var title = SceneObject.FindWithTag(SceneTitle.SceneTag)!.GetComponent<SceneTitle>()!;
        SceneObject[] windows = [menu.Object, title.mTermsWindouUI!.Object, title.mParamsWindouUI!.Object, title._QuitWindow!, menu.m_TakeOverNotes!, menu.m_CacheClearConfirm!];
        // A window fails in two ways: it has no child called Panel with a picture, or that
        // picture's alpha is below 1. The paths are collected so one failure names all of them.
        var translucent = windows
            .Select(w => w.Transform.Find("Panel")?.Object.GetComponent<Engine.UI.Image>())
            .Where(p => p == null || p.Color.A < 1f)
            .Select(p => p?.Object.Transform.Path ?? "a window without its panel")
            .ToList();
        Assert.Empty(translucent);

        // The terms' text box on its window is solid too: the logo does not read among the articles.
        Assert.Equal(1f, title.mTermsWindouUI._ContractType!.GetComponent<Engine.UI.Image>()!.Color.A);
    }

    /// <summary>
    /// The back key closes the title's window on top, one a press (the menu stays under its cache-clear
    /// question); only with no window left does it ask to quit, and a second press takes the question away.
    /// </summary>
    [Fact]
    public void The_back_key_closes_the_title_menus_top_window_only_and_asks_to_quit_once_none_is_left()
    {
        var menu = OpenMenu();
        var title = SceneObject.FindWithTag(SceneTitle.SceneTag)!.GetComponent<SceneTitle>()!;
        // Waits until the top window has been open longer than CloseGate before pressing, then
        // steps once so the press is handled.
        void Back()
        {
            Host.RunSeconds(GmBaseWindowUI.CloseGate + 0.1f);
            PressBack();
            Host.Step();
        }

        // Two windows are open now. The four presses close the question, close the menu, ask to
        // quit, and take the quit question away.
        menu.PushClearCache();
        Back();
        Assert.False(menu.m_CacheClearConfirm!.ActiveSelf);
        Assert.True(menu.Object.ActiveSelf);
        Back();
        Assert.False(menu.Object.ActiveSelf);
        Assert.False(title.IsQuitCanvasActive);
        Back();
        Assert.True(title.IsQuitCanvasActive);
        Back();
        Assert.False(title.IsQuitCanvasActive);
        // Raising and dropping the question must never have asked the host to quit.
        Assert.False(Host.QuitRequested);
    }

    /// <summary>Each of the title's other windows closes on the back key, and no quit question comes over it or after it.</summary>
    [Theory]
    [InlineData("TermsWindow")]
    [InlineData("ParamsWindow")]
    [InlineData("StorageDialog")]
    [InlineData("QuitWindow")]
    public void The_back_key_closes_a_title_window_without_asking_to_quit(string name)
    {
        Boot();
        var title = SceneObject.FindWithTag(SceneTitle.SceneTag)!.GetComponent<SceneTitle>()!;
        // Picked by the object's own name; Single makes the test fail if the scene renames a
        // window.
        var window = new[] { title.mTermsWindouUI!.Object, title.mParamsWindouUI!.Object, title._StorageDialog!, title._QuitWindow! }.Single(w => w.Name == name);
        // Opened directly, without the button or event that normally leads to it, so the back key
        // meets this window alone.
        window.SetActive(true);
        Host.RunSeconds(GmBaseWindowUI.CloseGate + 0.1f);

        PressBack();
        Host.Step();

        Assert.False(window.ActiveSelf, $"{name} stayed open");
        Assert.False(title.IsQuitCanvasActive);
        Assert.False(Host.QuitRequested);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_option_entry_waits_for_the_first_tutorial_and_the_movie_entry_for_the_movie_file(bool tutorialDone, bool movie)
    {
        if (tutorialDone)
        {
            // Progress 19 of tutorial 1 is what unlocks the option entry; it is saved before the
            // boot in OpenMenu.
            GmTutorialRepository.Instance.AddProgressData(1, 19);
            GmTutorialRepository.Instance.Save();
        }

        // Replaced before the menu opens, so the result doesn't depend on a movie file being on
        // the disk.
        TitleMenu.MovieExists = () => movie;
        var menu = OpenMenu();

        Assert.Equal(tutorialDone, menu.m_option!.Interactable);
        Assert.Equal(movie, menu.m_movie!.Interactable);
        // The support entry depends on neither condition, which makes it the measure of a usable
        // entry below.
        Assert.True(menu.m_support!.Interactable);

        // A greyed entry still shows its face, dimmer than a usable one's: only the grey's red,
        // green and blue are taken, the face keeps its own alpha.
        static float Drawn(Engine.UI.Button b) => b.TargetGraphic!.Color.A * b.TargetGraphic.TargetTint.A;
        // What is seen is the face's alpha times its tint's alpha. If a usable entry comes to 1, a
        // greyed one has to lie from 0.4 up to, but not including, 1.
        var usable = Drawn(menu.m_support);
        foreach (var (button, on) in new[] { (menu.m_option, tutorialDone), (menu.m_movie, movie) })
        {
            var face = button.TargetGraphic!.Color;
            Assert.True(on ? Drawn(button) == usable : Drawn(button) >= usable * 0.4f && Drawn(button) < usable, $"{button.Object.Name}: face alpha {Drawn(button)}, a usable one's {usable}");
            // The grey is compared with the face's own alpha filled in, so only red, green and
            // blue are tested.
            Assert.Equal(on ? TitleUi.ButtonBlue : GmColorUtils.thinGrayOut with { A = face.A }, face);
        }

        // A greyed entry's face is near the close button's grey: its faded label tells it from the
        // close button, whose label is as bright as a usable entry's.
        static float Label(Engine.UI.Button b) => TitleMenu.GetTextComponent(b)!.Color.A;
        var close = menu.Transform.FindDeep("MenuClose")!.Object.GetComponent<Engine.UI.Button>()!;
        Assert.Equal(Label(menu.m_support), Label(close));
        foreach (var (button, on) in new[] { (menu.m_option, tutorialDone), (menu.m_movie, movie) })
        {
            // A greyed label may have at most half the alpha of the close button's label, while a
            // usable one must equal it exactly.
            Assert.True(on ? Label(button) == Label(close) : Label(button) <= Label(close) * 0.5f, $"{button.Object.Name}: label alpha {Label(button)}, the close button's {Label(close)}");
        }

        Assert.Equal(GMSystemTextManager.Instance.Get("TITLE_MENU_CACHE_CLEAR"), menu.m_cacheClear!.Transform.Find("Text")!.Object.GetComponent<Engine.UI.Text>()!.Value);
    }

    [Fact]
    public void White_labels_on_the_decide_blue_keep_a_contrast_of_4_5_to_1()
    {
        // White against the blue of usable entries, held to the stricter limit for text rather
        // than the 3:1 used for button labels.
        var ratio = Engine.UI.TextAudit.Contrast(Color.White, TitleUi.ButtonBlue);
        Assert.True(ratio >= 4.5f, $"{ratio:0.00}:1");
    }

    [Theory]
    [InlineData("site")]
    [InlineData("support")]
    [InlineData("takeover")]
    [InlineData("cache")]
    [InlineData("option")]
    public void Each_menu_entry_refuses_a_second_press_until_its_guard_has_passed(string entry)
    {
        var opened = new List<string>();
        // Collects addresses instead of opening a browser, which also lets the test count them.
        GMConstantParameter.UrlOpener = opened.Add;
        WebView.PluginFactory = (_, callback) => new Page { Callback = callback };
        // Without a finished first tutorial the option entry would be greyed from the start, and
        // its case would fail before the press.
        GmTutorialRepository.Instance.AddProgressData(1, 19);
        GmTutorialRepository.Instance.Save();
        var menu = OpenMenu();
        var button = entry switch
        {
            "site" => menu.m_officialSite!,
            "support" => menu.m_support!,
            "takeover" => menu.m_dataLinkage!,
            "cache" => menu.m_cacheClear!,
            _ => menu.m_option!,
        };
        Assert.True(button.Interactable);

        button.OnClick.Invoke();
        // The button locks itself within the press; one second later it must be usable again.
        Assert.False(button.Interactable);
        Host.RunSeconds(1f);
        Assert.True(button.Interactable);
        // Only the official site goes through the address opener; the other four entries stay
        // inside the app.
        Assert.Equal(entry == "site" ? 1 : 0, opened.Count);
    }

    [Fact]
    public void The_cache_clear_entry_asks_first_and_its_ok_clears_and_reboots_guarded_against_a_second_press()
    {
        var cleared = 0;
        // The real action would clear the cache and restart the app, so the test only counts the
        // call.
        CacheClearConfirmWindow.ClearAndReboot = () => cleared++;
        var menu = OpenMenu();

        menu.m_cacheClear!.OnClick.Invoke();
        Host.Step();
        var confirm = menu.m_CacheClearConfirm!.GetComponent<CacheClearConfirmWindow>()!;
        Assert.True(confirm.Object.ActiveSelf);
        // The count is still 0 here: the menu entry asks and does nothing more.
        Assert.Equal((GMSystemTextManager.Instance.Get("CACHECLEAR_CONFIRM"), 0), (confirm.m_titleText!.Value, cleared));

        confirm.m_OKButton!.OnClick.Invoke();
        // Cleared once, and the OK button is already locked in the same call, so a second press
        // can't clear again.
        Assert.Equal((1, false), (cleared, confirm.m_OKButton.Interactable));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_support_entry_opens_the_contact_form_in_its_window_and_closing_the_window_removes_the_page(bool fromBanDialog)
    {
        var views = new List<Page>();
        // Each view the app creates is kept, so the test can find the one that was given an
        // address.
        WebView.PluginFactory = (_, callback) =>
        {
            var page = new Page { Callback = callback };
            views.Add(page);
            return page;
        };
        // An empty code makes the form's address carry "none" in its place.
        GmSelfRepository.Instance.UserInfo.code = "";
        TitleMenu menu;
        if (fromBanDialog)
        {
            // The ban dialog's support button over the title, the menu never opened.
            Boot();
            var title = SceneObject.FindWithTag(SceneTitle.SceneTag)!.GetComponent<SceneTitle>()!;
            // Read from the title without opening the menu: the support window must also appear
            // when only the ban dialog asks for it.
            menu = title.mTitleMenuWindow!.GetComponent<TitleMenu>()!;
            GmAppController.Instance!.ServerErrorCanvas!.GetComponent<GmServerErrorCanvas>()!.GotoOfficialSupport();
        }
        else
        {
            menu = OpenMenu();
            menu.m_support!.OnClick.Invoke();
        }

        var window = menu.m_SupportWindow!;
        // Checked in the hierarchy, because the window hangs under a menu that was never opened in
        // the ban dialog case; its own flag alone wouldn't show that it is visible.
        Assert.True(window.ActiveInHierarchy);
        Host.RunSeconds(1f);

        // The form carries the player's code, "none" when the player has none.
        var shown = Assert.Single(views, v => v.Url != null);
        Assert.True(shown.Visible);
        Assert.Contains("&userCode=none&ver=", shown.Url, StringComparison.Ordinal);
        Assert.StartsWith(GMConstantParameter.WWW_BASE_URL.TrimEnd('/') + "/Contact/Contact.html?name=", shown.Url, StringComparison.Ordinal);

        // The page's own messages leave the form up: only the window's close button ends it.
        shown.Send("back");
        shown.Send("event");
        Assert.True(shown.Visible);

        // Searched from the root rather than under the menu, so the close button is found wherever
        // the window stands.
        menu.Transform.Root.FindDeep("SupportClose")!.Object.GetComponent<Engine.UI.Button>()!.OnClick.Invoke();
        Host.Step();
        Assert.False(window.ActiveSelf);
        // Closing has to destroy the page as well as hide it, or it would stay behind over the
        // title.
        Assert.True(shown.Destroyed);
        Assert.False(shown.Visible);
    }

    /// <summary>
    /// Keeps the last address and visibility it was given, and lets a test play the page's side by
    /// sending messages through the callback.
    /// </summary>
    private sealed class Page : IWebViewPlugin
    {
        public Action<string>? Callback { get; set; }

        public void Send(string message) => Callback?.Invoke(message);

        public bool Visible { get; private set; }

        public string? Url { get; private set; }

        public bool Destroyed { get; private set; }

        public void LoadURL(string url) => Url = url;

        public void SetVisibility(bool visible) => Visible = visible;

        /// <summary>
        /// Nothing is recorded, as no test here looks at the margins.
        /// </summary>
        public void SetMargins(int left, int top, int right, int bottom)
        {
        }

        public void Destroy() => Destroyed = true;
    }

    [Fact]
    public void The_options_opened_on_the_title_show_each_switch_on_or_off_in_its_drawn_box_before_the_ui_bundle_is_loaded()
    {
        GmTutorialRepository.Instance.AddProgressData(1, 19);
        GmTutorialRepository.Instance.Save();
        // One sound setting on and the other off, so both looks of a switch appear on the same
        // screen.
        GmSelfRepository.Instance.UserInfo.is_bgm_playable = true;
        GmSelfRepository.Instance.UserInfo.is_se_playable = false;
        var menu = OpenMenu();

        Game.Tests.Api.DialogPresses.Tap(menu.m_option);
        // The options object appears some steps after the tap. The loop ends as soon as it is
        // active and gives up after 300 steps, so a failure can't hang the test.
        for (var i = 0; i < 300 && SceneObject.Find(addSceneOption.ObjectName) is not { ActiveInHierarchy: true }; i++)
        {
            Host.Step();
        }

        var options = SceneObject.Find(addSceneOption.ObjectName)!;
        // One more step lets the new screen settle before its switches are read.
        Host.Step();
        var switches = options.GetComponentsInChildren<Engine.UI.Toggle>().ToList();
        Assert.NotEmpty(switches);
        foreach (var toggle in switches)
        {
            var (box, tick) = (toggle.TargetGraphic!, toggle.Graphic!);

            // The box and the tick are the drawn socket and tick, as on the home, not plain squares of colour.
            Assert.True(box is Engine.UI.Image { Sprite: not null }, $"{toggle.Object.Transform.Path}: its box has no picture");
            Assert.True(tick is Engine.UI.Image { Sprite: not null }, $"{toggle.Object.Transform.Path}: its tick has no picture");
            // The tick counts as shown only if it is active and its colour and tint alphas
            // multiply to more than 0.5, so a tick faded to nothing counts as off.
            var shown = tick.Object.ActiveInHierarchy && tick.Color.A * tick.TargetTint.A > 0.5f;
            // Box and tick need different textures; with the same one, on and off would be hard to
            // tell apart.
            Assert.True(((Engine.UI.Image)box).Sprite!.Texture != ((Engine.UI.Image)tick).Sprite!.Texture, $"{toggle.Object.Transform.Path}: its tick is drawn as its box");
            Assert.True(shown == toggle.IsOn, $"{toggle.Object.Transform.Path}: on {toggle.IsOn}, tick shown {shown}");
        }

        // Both states must occur, or the loop would have proved only one of them.
        Assert.Contains(switches, t => t.IsOn);
        Assert.Contains(switches, t => !t.IsOn);
    }

    /// <summary>
    /// Listing IDisposable again on the class makes the interface call reach this method rather
    /// than the hidden base one. The hooks go back first, then the base cleans up the app.
    /// </summary>
    public new void Dispose()
    {
        TitleMenu.MovieExists = _movieExists;
        CacheClearConfirmWindow.ClearAndReboot = _clear;
        WebView.PluginFactory = _webViews;
        GMConstantParameter.UrlOpener = _urlOpener;
        base.Dispose();
    }
}
