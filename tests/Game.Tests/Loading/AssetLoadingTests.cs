/*
 * Steps the asset-loading screens on a headless host and checks when they ask, download, play the
 * movie and change scene. The constructor swaps the links in GmAssetLoadingLinks, so started
 * bundles land in _started and scene changes in _scenes. Screen wires a controller with one bundle
 * of a chosen size; a test then starts the loading, and Run steps the host until a condition
 * holds. Much of what is touched is static, so a replacement added to the set-up needs its
 * counterpart in Dispose.
 */
using Game.Screens.Title;
using System.Collections;
using Engine;
using Engine.Loop;
using Engine.UI;
using Game.App;
using Game.Data;
using Game.Tests.Assets;
using Game.Tests.Master;
using Game.Tests.Units;
using GmParam;

namespace Game.Tests.Loading;

/// <summary>
/// The asset-loading screen on a headless host, with the checksum list, the downloads, the movie
/// fetch and the scene change recorded instead of run.
/// </summary>
[Collection(MasterDataCollection.Name)]
public sealed class AssetLoadingTests : IDisposable
{
    private readonly string _root = TestFolders.Fresh("asset-loading");
    /// <summary>
    /// Field initialisers run before the constructor's body, so this field and the next two hold
    /// the values from before the set-up and Dispose can put them back.
    /// </summary>
    private readonly string _previousPersistent = Application.PersistentDataPath;
    private readonly IBundleDataSource _previousSource = GMAssetBundleManager.Source;
    private readonly Func<IServerErrorCanvas?> _previousCanvas = ServerErrorCanvas.Source;
    private readonly HeadlessHost _host = new();
    private readonly List<string> _started = [];
    private readonly List<string> _scenes = [];
    private readonly FakeServerErrorCanvas _dialog = new();
    private readonly LogCapture _logs = new();

    public AssetLoadingTests()
    {
        _host.MakeCurrent();
        // The path is changed before the repositories are dropped, so an instance made from here
        // on already sees the test's own folder.
        Application.PersistentDataPath = Path.Combine(_root, "persistent");
        GmSelfRepository.DropInstance();
        GmGameRepository.DropInstance();
        GmTutorialRepository.DropInstance();
        GmAssetRepository.DropInstance();
        GmVersionRepository.DropInstance();
        // One bundle for each loading key. Only title_ui gets a checksum entry, in Screen, so its
        // size alone decides whether the player is asked.
        new MasterSet().Add(
            new AssetControl { key = "title", name = "title_ui", package = true, include = true },
            new AssetControl { key = "regist01", name = "regist_ui", package = true, include = true },
            new AssetControl { key = "regist02", name = "demo_ui", package = true, include = true },
            new AssetControl { key = "game", name = "battle_ui", package = true, include = true }).Install();
        _ = GMLoadingRelateManager.Instance;
        GMAssetBundleManager.DestoySelf();
        ServerErrorCanvas.Source = () => _dialog;
        // Nothing is fetched for the checksum list, because Screen writes the entry by hand.
        GmAssetLoadingLinks.DownloadCrcList = Nothing;
        // The streaming list is finished at once with an error, and the loadings below still
        // complete: this failure does not stop them.
        GmAssetLoadingLinks.FetchStreamingList = _ => new Fetch(done: true, error: "offline");
        // Records the bundle and reports a successful start; together with IsFinishLoadingBundles
        // being true, a download is over as soon as it has begun.
        GmAssetLoadingLinks.StartDownload = b =>
        {
            _started.Add(b.name);
            return true;
        };
        GmAssetLoadingLinks.IsFinishLoadingBundles = () => true;
        GmAssetLoadingLinks.NextScene = _scenes.Add;
        GmAssetLoadingLinks.PlayTitleBGM = () => { };
        GmAssetLoadingLinks.StopBGM = () => { };
    }

    /// <summary>
    /// An empty coroutine: the yield break makes the method an iterator, which ends at its first
    /// step.
    /// </summary>
    private static IEnumerator Nothing()
    {
        yield break;
    }

    /// <summary>
    /// The given bytes become the size of title_ui in the checksum database, which the screen
    /// compares with its limit. The size is cast to uint, so it has to stay below 4 GiB; the
    /// largest used here is 50 MiB.
    /// </summary>
    private GmAssetLoadingScene Screen(ulong bytes, out GmAssetLoadingController controller)
    {
        GMAssetBundleManager.GetInstance().AddCrcDatabase("title_ui", 1, (uint)bytes);
        var holder = new SceneObject("AssetLoadingController");
        // The scene component is put on the object before the controller, whose LoadingScenes[0]
        // is then this scene.
        holder.AddComponent<GmAssetLoadingScene>();
        controller = holder.AddComponent<GmAssetLoadingController>();
        var scene = (GmAssetLoadingScene)controller.LoadingScenes[0];
        scene._BigFileDownloadCautionUI = new SceneObject("caution");
        // The panel starts hidden, so finding it active later means that the screen has asked.
        scene._BigFileDownloadCautionUI.SetActive(false);
        scene._CautionText = new SceneObject("caution text").AddComponent<Text>();
        return scene;
    }

    /// <summary>
    /// Steps the host until the condition holds and fails if the bound of 5,000 is reached first.
    /// The message ends with the last ten log lines, without those about localisation; leaving out
    /// the first letter matches both spellings, since the comparison is case-sensitive.
    /// </summary>
    private void Run(Func<bool> until) =>
        Assert.True(_host.RunUntil(until, 5_000), "the loading did not get there:\n" + string.Join("\n", _logs.Lines.Where(l => !l.Message.Contains("ocalize", StringComparison.Ordinal)).TakeLast(10)));

    [Fact]
    public void Exactly_20_MiB_starts_at_once()
    {
        // 20 × 1024 × 1024 = 20,971,520 bytes: a size equal to the limit still counts as small.
        var scene = Screen(20_971_520, out _);
        scene.StartLoading("title");
        Run(() => scene.IsDone);

        Assert.False(scene._BigFileDownloadCautionUI!.ActiveSelf);
        Assert.Equal(["title_ui"], _started);
        Assert.Equal([GMSceneID.gm_scene_opening_demo], _scenes);
    }

    [Fact]
    public void One_byte_more_asks_with_the_size_and_declining_goes_to_the_title_fetching_nothing()
    {
        // One byte over the limit is enough to ask, although the text, rounded to a tenth, still
        // says 20.0MB.
        var scene = Screen(20_971_521, out _);
        scene.StartLoading("title");
        Run(() => scene._BigFileDownloadCautionUI!.ActiveSelf);
        // A few more frames show that the screen really waits for an answer and does not move on
        // by itself.
        _host.RunFrames(5);

        Assert.Contains("ダウンロードサイズ: 20.0MB\n", scene._CautionText!.Value, StringComparison.Ordinal);
        Assert.Empty(_scenes);

        scene.OnClickBigFileCancel();
        Run(() => scene.IsDone);
        Assert.Equal([GMSceneID.gm_scene_title], _scenes);
        // Declining changes the scene without starting the bundle that was asked about.
        Assert.Empty(_started);
    }

    [Fact]
    public void Accepting_the_size_hides_the_panel_and_downloads()
    {
        // 50 MiB is 52,428,800 bytes, well over the limit, so the panel comes up before anything
        // is fetched.
        var scene = Screen(50UL * 1024 * 1024, out _);
        scene.StartLoading("title");
        Run(() => scene._BigFileDownloadCautionUI!.ActiveSelf);

        scene.OnClickBigFileConfirm();
        Run(() => scene.IsDone);
        Assert.False(scene._BigFileDownloadCautionUI!.ActiveSelf);
        Assert.Equal(["title_ui"], _started);
    }

    /// <summary>
    /// The last value lists the expected keys, separated by spaces and in loading order. From the
    /// register scene a takeover loads title, while a new registration loads regist01; from the
    /// name scene four keys are loaded, with regist02 first.
    /// </summary>
    [Theory]
    [InlineData(GMSceneID.gm_scene_title, false, "title")]
    [InlineData(GMSceneID.gm_scene_register, true, "title")]
    [InlineData(GMSceneID.gm_scene_register, false, "regist01")]
    [InlineData(GMSceneID.gm_scene_name, false, "regist02 title regist01 game")]
    public void The_previous_scene_picks_the_loading_key_and_a_takeover_is_cleared(string previous, bool takeover, string keys)
    {
        var scene = Screen(1, out var controller);
        GmGameRepository.Instance.isMigrate = takeover;
        GmAssetLoadingLinks.PreviousScene = () => previous;

        controller.ActiveLoading();

        Assert.Equal(keys.Split(' '), scene.AssetControls.Select(c => c.key));
        // Cleared by ActiveLoading, so a later loading does not take the player for a takeover
        // again.
        Assert.False(GmGameRepository.Instance.isMigrate);
        Assert.True(controller.Object.ActiveSelf);
    }

    /// <summary>
    /// Each loading screen that shows sets up its pictures as it starts: before the title's bundles
    /// are there the background keeps its plain colour, the navigator is hidden and the background
    /// effect is off; once they are, the navigator and the background picture show.
    /// </summary>
    [Theory]
    [InlineData(0, "title")]
    [InlineData(1, "game")]
    public void A_loading_shows_the_navigator_and_background_of_its_bundles_and_falls_back_to_the_plain_colour(int screen, string key)
    {
        (Image Navigator, Image Background, SceneObject Effect) Start()
        {
            // A new controller is made for each bundle source, because the pictures are chosen
            // while the screen is being set up and enabled.
            var controller = SceneObject.Instantiate(GmLoadingTemplates.ControllerTemplate()).GetComponent<GmAssetLoadingController>()!;
            controller.SetupUIs();
            controller.EnableLoading(screen, key);
            var shown = controller.LoadingScenes[screen];
            return (shown._NaviCharactorImage!, shown._BackGroundImage!, shown._BGEffect!);
        }

        // A source without bundles stands for the time before the title's download.
        using (BundleScope.Use(new MemoryBundleSource()))
        {
            var (navigator, background, effect) = Start();
            Assert.False(navigator.Enabled);
            Assert.Equal(GmLoadingScene.FallbackBackground, background.Color);
            Assert.False(effect.ActiveSelf);
        }

        var bundles = Path.Combine(Repo.Content, "bundles");
        using (BundleScope.Use(new DirectoryBundleSource()
            .Add("tab_resource", Path.Combine(bundles, "tab_resource"))
            .Add("common_resource", Path.Combine(bundles, "common_resource"))))
        {
            var (navigator, background, effect) = Start();
            Assert.True(navigator.Enabled);
            // The sizes show that the bundles' own pictures are in place. The background colour is
            // now white, which leaves its picture untinted, where the fallback colour stood
            // before.
            Assert.Equal((240f, 360f), (navigator.Sprite!.Rect.Width, navigator.Sprite.Rect.Height));
            Assert.Equal(new Color(1f, 1f, 1f, 1f), background.Color);
            Assert.Equal((480f, 270f), (background.Sprite!.Rect.Width, background.Sprite.Rect.Height));
            Assert.True(effect.ActiveSelf);
        }
    }

    /// <summary>
    /// The tips panel shows a tip of the loading's kinds under its header: the login's after the
    /// title, the quest's, the tower's or the versus modes' before a battle; with none of its kinds
    /// the panel keeps only its header.
    /// </summary>
    [Theory]
    [InlineData(0, GmGameRepository.ModeGame.SINGLE, "ログイン", "ログインのとき")]
    [InlineData(1, GmGameRepository.ModeGame.SINGLE, "クエスト", "クエストの前に")]
    [InlineData(1, GmGameRepository.ModeGame.TOWER, "タワー", "タワーの前に")]
    [InlineData(1, GmGameRepository.ModeGame.MULTI_VERSUS, "対戦", "対戦の前に")]
    [InlineData(1, GmGameRepository.ModeGame.TV, "対戦", "対戦の前に")]
    [InlineData(1, GmGameRepository.ModeGame.SINGLE, "", "")]
    public void A_loading_shows_a_tip_of_its_kinds(int screen, GmGameRepository.ModeGame mode, string title, string explain)
    {
        // The last tip of the list is picked: the kinds' own tip, after the one every loading shows
        // (a loading with no tip at all is the last case).
        var tips = new MasterSet().Add(
            new AssetControl { key = "title", name = "title_ui", package = true, include = true },
            new AssetControl { key = "game", name = "battle_ui", package = true, include = true });
        // An empty title marks the case without any tips: only the loading rows are installed, and
        // both labels must stay empty.
        if (title != "")
        {
            tips.Add(
                new LoadingTips { id = 1, kind = 1, title = "基本", explain = "どこでも" },
                new LoadingTips { id = 2, kind = 2, title = "対戦", explain = "対戦の前に" },
                new LoadingTips { id = 3, kind = 3, title = "クエスト", explain = "クエストの前に" },
                new LoadingTips { id = 4, kind = 4, title = "タワー", explain = "タワーの前に" },
                new LoadingTips { id = 5, kind = 5, title = "ログイン", explain = "ログインのとき" });
        }

        tips.Install();
        GmGameRepository.Instance.GameInfo.game_mode = mode;
        var controller = SceneObject.Instantiate(GmLoadingTemplates.ControllerTemplate()).GetComponent<GmAssetLoadingController>()!;
        // Replaces the tip choice with the last candidate. For a quest the candidates are kind 1
        // and kind 3, so with a count of 2 index 1 gives クエスト. It is set before the screen is
        // enabled, which is when the tip is picked.
        controller.PickTip = count => count - 1;
        controller.SetupUIs();
        controller.EnableLoading(screen, screen == 0 ? "title" : "game");

        Assert.Equal(title, controller._TipTitleLabel!.Value);
        Assert.Equal(explain, controller._TipExplainLabel!.Value);
    }

    /// <summary>
    /// The values are the step reached in tutorial 1, the scene that follows and the demo number.
    /// The route does not simply advance with the step: 11 goes home, 15 goes to the name scene and
    /// 16 goes home again.
    /// </summary>
    [Theory]
    [InlineData(0, GMSceneID.gm_scene_opening_demo, 1)]
    [InlineData(6, GMSceneID.gm_scene_opening_demo, 2)]
    [InlineData(9, GMSceneID.gm_scene_game_select, 0)]
    [InlineData(11, GMSceneID.gm_scene_home, 0)]
    [InlineData(15, GMSceneID.gm_scene_name, 0)]
    [InlineData(16, GMSceneID.gm_scene_home, 0)]
    public void A_finished_loading_routes_by_the_first_tutorial(int reached, string scene, int demo)
    {
        // The number lives on a shared manager, so it is reset first; the routes without a demo
        // must leave it at 0.
        GMEventManager.Instance.demo_no = 0;
        GmTutorialRepository.Instance.AddProgressData(1, reached);

        Assert.Equal(scene, GmAssetLoadingScene.RouteAfterLoading(GmTutorialRepository.Instance));
        Assert.Equal(demo, GMEventManager.Instance.demo_no);
    }

    /// <summary>A loading screen whose player must see the opening movie, its download never progressing.</summary>
    private GmAssetLoadingScene MovieScreen(out Fetch fetch)
    {
        // One byte keeps the size question out of the way, so the movie is the first thing that
        // can hold the loading up.
        var scene = Screen(1, out _);
        GmSelfRepository.Instance.UserInfo.needPlayMovie = true;
        scene._DemoZero = new SceneObject("demo zero");
        scene._DemoScript = scene._DemoZero.AddComponent<GmSceneOpeningDemo>();
        // The demo counts as finished already, so the test waits on the movie's download alone.
        scene._DemoScript.isFinishedDemo = true;
        // A lambda cannot capture an out parameter, so the fetch is also kept in a local for the
        // link to return.
        var stalled = fetch = new Fetch(done: false);
        GmAssetLoadingLinks.FetchMovie = _ => stalled;
        return scene;
    }

    [Fact]
    public void A_movie_download_without_progress_opens_the_connection_error_and_routes_nowhere()
    {
        var scene = MovieScreen(out var fetch);

        // Each look at the wall clock finds a second gone: the stall's wall-time bound is met early.
        var wall = 0.0;
        GMAssetBundleManager.StallClock = () => wall += 1;
        scene.StartLoading("title");
        Run(() => scene.IsDone);

        Assert.Equal([GmAssetLoadingScene.ConnectErrorMessage + " (restart)"], _dialog.Messages);
        Assert.True(scene.IsDisconnectedNetwork);
        // Giving up also releases the fetch, so a stalled download is not left open behind the
        // error.
        Assert.True(fetch.Disposed);
        Assert.Empty(_scenes);
        // The movie comes before the bundles, so a stall there means that none of them was
        // started.
        Assert.Empty(_started);
        Assert.Contains(_logs.Lines, l => l.Message.StartsWith("DOWNLOAD BAD STATUS: ", StringComparison.Ordinal));
        // The movie is still marked as due, so giving up does not cost the player the opening.
        Assert.True(GmSelfRepository.Instance.UserInfo.needPlayMovie);
    }

    /// <summary>
    /// Frames without progress are no stall until the wall clock has also gone on: a headless
    /// program runs its frames as fast as it can, so 600 of them last well under a second while a
    /// busy stand-in is still answering, and the loading must not give the movie up and stand there.
    /// </summary>
    [Fact]
    public void A_movie_download_waits_out_frames_without_progress_until_the_wall_clock_has_gone_on_too()
    {
        var scene = MovieScreen(out var fetch);
        var wall = 0.0;
        // The lambda reads the variable at each call, so the clock stands at 0 until the test
        // assigns wall further down.
        GMAssetBundleManager.StallClock = () => wall;

        scene.StartLoading("title");
        // Three times the frame bound passes while the clock stands still; frames alone must not
        // count as a stall.
        _host.RunFrames(GmAssetLoadingScene.MovieStallFrames * 3);
        Assert.False(scene.IsDisconnectedNetwork);
        Assert.Empty(_dialog.Messages);
        Assert.DoesNotContain(_logs.Lines, l => l.Message.StartsWith("DOWNLOAD BAD STATUS: ", StringComparison.Ordinal));

        // Once the wall clock, too, has gone on past the bound, the stall is a stall.
        wall = GmAssetLoadingScene.MovieStallSeconds;
        Run(() => scene.IsDone);
        Assert.True(scene.IsDisconnectedNetwork);
        Assert.Equal([GmAssetLoadingScene.ConnectErrorMessage + " (restart)"], _dialog.Messages);
        Assert.Empty(_scenes);
    }

    [Fact]
    public void A_movie_already_on_the_device_is_not_fetched_again()
    {
        var scene = Screen(1, out _);
        GmSelfRepository.Instance.UserInfo.needPlayMovie = true;
        Directory.CreateDirectory(Path.GetDirectoryName(GmGameRepository.Instance.movieLocalPath)!);
        // Three bytes are no playable movie, but the file's presence is enough to skip the
        // download, and the loading still gets to its end.
        File.WriteAllBytes(GmGameRepository.Instance.movieLocalPath, [1, 2, 3]);
        scene._DemoZero = new SceneObject("demo zero");
        scene._DemoScript = scene._DemoZero.AddComponent<GmSceneOpeningDemo>();
        // Any attempt to fetch fails loudly instead of passing unnoticed.
        GmAssetLoadingLinks.FetchMovie = _ => throw new InvalidOperationException("fetched");

        scene.StartLoading("title");
        // The demo has not finished, so the loading stays open; only the flag set below lets it
        // route.
        _host.RunFrames(20);
        Assert.False(scene.IsDone);

        scene._DemoScript.isFinishedDemo = true;
        Run(() => scene.IsDone);
        Assert.Equal([GMSceneID.gm_scene_opening_demo], _scenes);
    }

    [Fact]
    public void A_first_time_player_watches_the_opening_movie_full_screen_and_the_loading_routes_once_it_has_ended()
    {
        var scene = Screen(1, out var controller);
        GmSelfRepository.Instance.UserInfo.needPlayMovie = true;
        // A movie of three one-pixel frames, with first bytes 0, 50 and 100: short enough to play
        // to its end inside the test.
        var writer = new Engine.Movie.MovieWriter(1, 1, 1);
        for (var i = 0; i < 3; i++)
        {
            writer.Add([(byte)(i * 50), 0, 0]);
        }

        Directory.CreateDirectory(Path.GetDirectoryName(GmGameRepository.Instance.movieLocalPath)!);
        File.WriteAllBytes(GmGameRepository.Instance.movieLocalPath, writer.ToArray());
        scene._DemoZero = new SceneObject("demo zero");
        scene._DemoScript = scene._DemoZero.AddComponent<GmSceneOpeningDemo>();
        // With the demo already over, the loading can only be waiting for the movie.
        scene._DemoScript.isFinishedDemo = true;
        var view = scene._MovieController!;

        scene.StartLoading("title");
        Run(() => view.Player.Status == Engine.Movie.MovieStatus.Playing);
        Assert.True(view.Object.ActiveSelf);
        Assert.True(controller._BlackBg!.ActiveSelf);
        // The view shows the player's own frame object, not a copy, so each decoded frame appears
        // without being assigned again.
        Assert.Same(view.Player.Frame, view.GetComponent<RawImage>()!.Texture);

        Run(() => scene.IsDone);
        // Frames count from 0, so index 2 is the third and last: the movie was not cut short.
        Assert.Equal(2, view.Player.FrameIndex);
        Assert.Equal([GMSceneID.gm_scene_opening_demo], _scenes);
        Assert.False(view.Object.ActiveSelf);
        Assert.False(controller._BlackBg.ActiveSelf);
    }

    /// <summary>
    /// The first loading ends with its background, tips and progress showing; the downloads behind
    /// an opening demo run invisibly, so none of them shows over the demo.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void A_download_behind_an_opening_demo_shows_none_of_the_loading_panels(int screen)
    {
        var controller = SceneObject.Instantiate(GmLoadingTemplates.ControllerTemplate()).GetComponent<GmAssetLoadingController>()!;
        controller.SetupUIs();
        ((GmAssetLoadingScene)controller.LoadingScenes[0]).SetActiveDownloadView(true);
        // Together with the line above, this leaves the panels as a finished first loading does.
        // The controller is then switched off, so the start below has to turn it on again without
        // bringing the panels back.
        controller.SetActiveUIs(true);
        controller.Object.SetActive(false);

        if (screen == 2)
        {
            controller.StartLoadingWaitUntilDemo(null);
        }
        else
        {
            controller.StartLoadingWaitUntilBattle(null);
        }

        Assert.True(controller.Object.ActiveSelf);
        Assert.Equal([false, false, false], new[] { controller._BG, controller._Tips, controller._Progress }.Select(p => p!.ActiveSelf));
    }

    [Fact]
    public void The_demo_2_download_skips_a_title_row_that_registration_fetches()
    {
        // Replaces the rows from the constructor. shared_ui now stands under both title and
        // regist01, and title_ui only under title.
        new MasterSet().Add(
            new AssetControl { key = "title", name = "title_ui", package = true, include = true },
            new AssetControl { key = "title", name = "shared_ui", package = true, include = true },
            new AssetControl { key = "regist01", name = "shared_ui", package = true, include = true }).Install();
        _ = Screen(1, out var controller);
        // shared_ui gets a checksum entry too, so its absence from the started list is due to the
        // skip and not to a missing entry.
        GMAssetBundleManager.GetInstance().AddCrcDatabase("shared_ui", 2, 1);

        controller.StartLoadingWaitUntilDemo(null);
        var screen = (GmDemoLoadingSceneBase)controller.LoadingScenes[2];
        Run(() => screen.IsDone);

        Assert.Equal(["title_ui"], _started);
        // A background download ends by switching its controller off and leaves the scene as it
        // is.
        Assert.False(controller.Object.ActiveSelf);
        Assert.Empty(_scenes);
    }

    [Fact]
    public void With_no_rows_the_demo_1_download_still_waits_for_the_demo_and_skips_it()
    {
        _ = Screen(1, out var controller);
        var demo = new SceneObject("demo").AddComponent<GmSceneOpeningDemo>();
        demo.Enabled = false; // the demo's own start would begin a loading of its own

        controller.StartLoadingWaitUntilBattle(demo);
        var screen = (GmDemoLoadingSceneBase)controller.LoadingScenes[3];
        // There is nothing to download, so only the unfinished demo keeps the screen open for
        // these 30 frames.
        _host.RunFrames(30);
        Assert.False(screen.IsDone);
        Assert.Equal(0, demo.AllSkips);

        demo.isFinishedDemo = true;
        Run(() => screen.IsDone);
        // Each skip is called exactly once, and only after the demo has ended.
        Assert.Equal((1, 1), (demo.AllSkips, demo.SecondDemoSkips));
        Assert.Empty(_started);
    }

    public void Dispose()
    {
        GMAssetBundleManager.StallClock = DefaultStallClock;
        GmAssetLoadingLinks.UseLive();
        ServerErrorCanvas.Source = _previousCanvas;
        // The manager is destroyed before the earlier source returns, so the checksum entries
        // added by the tests go with it.
        GMAssetBundleManager.DestoySelf();
        GMAssetBundleManager.Source = _previousSource;

        // The set-up's few loading rows stood in for every master and text table: the content's come back,
        // so a later test reading an item's or a unit's row does not find it gone.
        using (BundleScope.UseContent())
        {
            MasterSet.Reload();
        }

        Application.PersistentDataPath = _previousPersistent;
        // Dropped again after the path is restored, so the next user builds fresh repositories
        // without this test's progress and flags.
        GmSelfRepository.DropInstance();
        GmGameRepository.DropInstance();
        GmTutorialRepository.DropInstance();
        GmAssetRepository.DropInstance();
        GmVersionRepository.DropInstance();
        _logs.Dispose();
        TestFolders.Remove(_root);
    }

    private static readonly Func<double> DefaultStallClock = GMAssetBundleManager.StallClock;

    /// <summary>A fetch that stays where it was made: done or not, failed or not, its progress fixed.</summary>
    private sealed class Fetch(bool done, string? error = null, float progress = 0.25f) : IFileFetch
    {
        /// <summary>
        /// The one value that changes, so a test can see that the loading has let go of the fetch.
        /// </summary>
        public bool Disposed { get; private set; }

        public bool IsDone => done;

        public string? Error => error;

        public float Progress => progress;

        public byte[] Data => [];

        public string Text => "";

        public void Dispose() => Disposed = true;
    }
}
