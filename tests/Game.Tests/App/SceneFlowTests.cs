/*
 * Drives the scene manager through a headless host, frame by frame, and checks what a player would
 * see: the active scene, the covering wipe, the input switch, the back stack and the overlays
 * recorded for each scene. A test boots the app shell into a scene, asks for a change, then steps
 * the host until it has settled. Several checks run before the first step on purpose, because they
 * cover what a request must do at once. The last tests cover the resolution tier picked from the
 * graphics device and the wiping of user data.
 */
using Engine;
using Game.Data;

namespace Game.Tests.App;

// Inside the namespace, so the app shell's types win over the stand-ins other areas keep under Game.
using Game.App;
using Game.Screens.Title;

public class SceneFlowTests : AppShellTestBase
{
    private const string Mission = GMSceneID.gm_scene_mission;

    /// <summary>A scene that settles without a server (the gacha scene waits for its list).</summary>
    private const string Other = GMSceneID.gm_scene_master_show;

    [Fact]
    public void A_change_covers_loads_one_frame_after_change_and_uncovers_in_four_steps_once_the_tasks_are_done()
    {
        // Mission is registered with two tasks that only the test ends, so the test decides when
        // loading counts as done.
        BootInto(GMSceneID.gm_scene_title, r => TaskScene.Register(r, Mission, tasks: 2));
        var finished = 0;
        Wipe.OnTransitionFinish += () => finished++;

        Scenes.ChangeScene(Mission);

        // No frame has run since the request, so ChangeScene itself must block further changes,
        // switch input off and show the wipe, while the title is noted as the scene being left.
        Assert.False(Scenes.canTransitionScene);
        Assert.True(App.isLoadWait);
        Assert.True(Wipe.Object.ActiveSelf);
        Assert.True(App.TapEffectCanvas!.ActiveSelf);
        Assert.False(App.GetEventSystem()!.Enabled);
        Assert.Equal(GMSceneID.gm_scene_title, GMSceneManager.previewScene);
        Assert.True(Logs.Has(LogLevel.Info, "change scene: " + Mission));

        // Starts at 1 to count the step on the next line.
        var covering = 1;
        Host.Step();
        Assert.InRange(Wipe._FrontObject!.GetComponent<Engine.UI.Image>()!.Color.A, 0.01f, 0.99f);
        // The old scene must stay active for as long as it can still be seen; the limit of 100
        // frames turns a stuck wipe into a failure instead of an endless loop.
        while (WipeState != GmWipeAnimation.Covered)
        {
            Host.Step();
            Assert.True(++covering < 100, "the wipe never covered the screen");
            Assert.Equal(GMSceneID.gm_scene_title, Active);
        }

        // Seconds times 30 gives the frames the animation needs; the cast drops a fraction, so a
        // part frame is not demanded.
        Assert.True(covering >= (int)(GmWipeAnimation.OutSeconds * 30), "the cover was shorter than its animation");
        Assert.Equal(1f, Wipe._FrontObject!.GetComponent<Engine.UI.Image>()!.Color.A);

        // The animator reaches "change" after the routines of its frame; the routine sees it in the
        // next frame and loads in the one after.
        Host.Step();
        Assert.Equal(GMSceneID.gm_scene_title, Active);
        Host.Step();
        Assert.Equal(Mission, Active);
        // Input and the loading flag are released by the load itself, although the wipe still
        // covers the screen.
        Assert.True(App.GetEventSystem()!.Enabled);
        Assert.False(Scenes.IsLoadingNow());
        Assert.True(Logs.Has(LogLevel.Info, "[Scene] Loaded = " + Mission + "(Single)"));

        // The scene starts and owes two tasks: the screen stays covered until both are done.
        Host.RunFrames(5);
        Assert.Equal(2, Scenes.TaskCounter());
        Assert.Equal(GmLoadWaitCanvas.WipeStatus.Start, Wipe.Status);
        // One of two tasks is done: three more frames show that a remaining task keeps the cover
        // in place.
        Scenes.EndTaskOne();
        Host.RunFrames(3);
        Assert.Equal(GmLoadWaitCanvas.WipeStatus.Start, Wipe.Status);
        Scenes.EndTaskOne();
        // IsLoadEnd follows the counter directly, so it is true before another frame runs.
        Assert.True(Scenes.IsLoadEnd());

        Host.Step();
        // The count goes in as a delegate so that the helper reads its value at the time of each
        // check, not the value of this moment.
        AssertUncoversFromIng(() => finished);
    }

    [Fact]
    public void Requests_during_a_change_are_dropped_and_NextScene_then_only_clears_the_stack_and_the_overlay_lists()
    {
        BootInto(GMSceneID.gm_scene_home);
        Scenes.LoadSceneAdditive(GMAdditiveSceneID.add_scene_menu);
        Host.RunFrames(2);
        Scenes.PushSceneFromCurrent(Mission);

        // Both requests arrive while the change to Mission runs. Neither alters the destination,
        // but NextScene still empties the stack, which held home from the push above.
        Scenes.ChangeScene(GMSceneID.gm_scene_party);
        Scenes.NextScene(GMSceneID.gm_scene_shop);
        Settle();

        Assert.Equal(Mission, Active);
        Assert.Empty(Scenes.SceneStack);

        // Home's overlay list was cleared, so going home reopens nothing.
        Assert.False(Scenes.PopScene());
        // False reports that there was no entry to return to; the change that follows is the
        // fallback to home.
        Settle();
        Assert.Equal(GMSceneID.gm_scene_home, Active);
        Assert.Empty(Scenes.GetSceneAdditive());
        Assert.False(Scenes.isValidSceneAdditive(GMAdditiveSceneID.add_scene_menu));
    }

    [Fact]
    public void A_scene_name_the_engine_does_not_know_is_logged_and_changes_nothing()
    {
        BootInto(GMSceneID.gm_scene_home);
        // Seeds the stack with one entry, so a failed call that pushed or cleared anything would
        // show in the comparison below.
        Scenes.StackPopScene(Mission);

        Scenes.ChangeScene("gm_scene_nowhere");
        Scenes.NextScene("gm_scene_nowhere");
        Scenes.PushSceneFromCurrent("gm_scene_nowhere");
        Scenes.PushScene(GMSceneID.gm_scene_home, "gm_scene_nowhere");
        GMSceneManager.LoadScene("gm_scene_nowhere");
        Host.RunFrames(3);

        // One error for each of the five calls above; the quotes in the search text match the name
        // as the message quotes it.
        Assert.Equal(5, Logs.Lines.Count(l => l.Level == LogLevel.Error && l.Message.Contains("\"gm_scene_nowhere\"", StringComparison.Ordinal)));
        Assert.True(Scenes.canTransitionScene);
        Assert.False(Scenes.IsLoadingNow());
        Assert.False(Wipe.Object.ActiveSelf);
        Assert.Equal([Mission], Scenes.SceneStack);
        Assert.Equal(GMSceneID.gm_scene_home, Active);
    }

    [Fact]
    public void An_overlay_the_build_lacks_is_refused_without_switching_input_off()
    {
        // The title is the only scene registered here, so the menu overlay is a name the engine
        // cannot load.
        Host.Scenes.Registry.Register(GMSceneID.gm_scene_title, _ => new SceneObject("Scene").AddComponent<GmPlaceholderScene>());
        GmAppBoot.Install(Host);
        Host.Start();
        Host.RunFrames(3);

        Scenes.LoadSceneAdditive(GMAdditiveSceneID.add_scene_menu);

        // An accepted overlay switches input off until its load is seen. A refused one has no load
        // to switch it on again, so the refusal must come first.
        Assert.True(App.GetEventSystem()!.Enabled);
        Assert.False(Scenes.IsLoadingNow());
        Assert.Empty(Scenes.GetSceneAdditive());
        Assert.True(Logs.Has(LogLevel.Error, "\"add_scene_menu\""));
    }

    /// <summary>
    /// The outcomes with nothing on the stack: home leads to the title, the title stays and opens
    /// its quit window, the register scene stays without a window, and Mission leads home. PopScene
    /// returns false in each case.
    /// </summary>
    [Theory]
    [InlineData(GMSceneID.gm_scene_home, GMSceneID.gm_scene_title, false)]
    [InlineData(GMSceneID.gm_scene_title, GMSceneID.gm_scene_title, true)]
    [InlineData(GMSceneID.gm_scene_register, GMSceneID.gm_scene_register, false)]
    [InlineData(Mission, GMSceneID.gm_scene_home, false)]
    public void PopScene_with_an_empty_stack_goes_home_by_where_it_is(string from, string to, bool quitWindow)
    {
        BootInto(from);

        Assert.False(Scenes.PopScene());
        Settle();

        Assert.Equal(to, Active);
        // Outside the title scene there is no such object, and its absence counts as no quit
        // window.
        var title = SceneObject.FindWithTag(SceneTitle.SceneTag)?.GetComponent<SceneTitle>();
        Assert.Equal(quitWindow, title?.IsQuitCanvasActive ?? false);
    }

    [Fact]
    public void The_back_stack_pushes_by_its_rules()
    {
        BootInto(GMSceneID.gm_scene_home);

        // With an empty stack PushScene pushes nothing, so back goes home.
        Scenes.PushScene(GMSceneID.gm_scene_home, Mission);
        Settle();
        Assert.Empty(Scenes.SceneStack);

        // Pushing the current scene onto itself pushes nothing but still changes.
        Scenes.PushSceneFromCurrent(Mission);
        // The destination equals the current scene, so only the blocked transition flag proves
        // that a change has started.
        Assert.False(Scenes.canTransitionScene);
        Settle();
        Assert.Empty(Scenes.SceneStack);

        // StackPopScene adds an entry despite its name. Home is given twice but stands once in the
        // result, and the list reads from the top: Mission, pushed last, comes first.
        Scenes.StackPopScene(GMSceneID.gm_scene_home);
        Scenes.StackPopScene(GMSceneID.gm_scene_home);
        Scenes.PushScene(Mission, Other);
        Settle();
        Assert.Equal([Mission, GMSceneID.gm_scene_home], Scenes.SceneStack);

        // The old entries go first and the current scene is pushed afterwards, so Other is left as
        // the only way back.
        Scenes.PushSceneFromCurrentAndClear(Mission);
        Settle();
        Assert.Equal([Other], Scenes.SceneStack);

        Assert.True(Scenes.PopScene());
        Settle();
        Assert.Equal(Other, Active);
    }

    [Fact]
    public void A_pop_while_a_change_runs_is_dropped_and_keeps_the_way_back()
    {
        BootInto(GMSceneID.gm_scene_home);
        Scenes.PushSceneFromCurrent(Mission);
        Settle();
        Assert.Equal([GMSceneID.gm_scene_home], Scenes.SceneStack);

        Scenes.ChangeScene(Other);
        Assert.False(Scenes.canTransitionScene);
        // True means that the stack had an entry, not that a change began. The pop is dropped, so
        // the entry must stay, or the player would lose the way home once this change ends.
        Assert.True(Scenes.PopScene());
        Assert.Equal([GMSceneID.gm_scene_home], Scenes.SceneStack);
        Settle();
        Assert.Equal(Other, Active);

        Assert.True(Scenes.PopScene());
        Settle();
        Assert.Equal(GMSceneID.gm_scene_home, Active);
        Assert.Empty(Scenes.SceneStack);
    }

    [Fact]
    public void Overlays_are_recorded_per_scene_and_reopen_after_the_scenes_own_tasks_when_the_player_comes_back()
    {
        Boot(r => TaskScene.Register(r, GMSceneID.gm_scene_home, tasks: 2));
        Scenes.ChangeScene(GMSceneID.gm_scene_home);
        // Waits for both conditions, because the tasks can only be ended after the scene has
        // started and counted them.
        Assert.True(Host.RunUntil(() => Active == GMSceneID.gm_scene_home && Scenes.TaskCounter() == 2, 100));
        Scenes.EndTaskOne();
        Scenes.EndTaskOne();
        Settle();

        Scenes.LoadSceneAdditive(GMAdditiveSceneID.add_scene_menu);
        Assert.False(App.GetEventSystem()!.Enabled);

        // The scene loads at the end of the frame; the wait sees it in the next one.
        Host.Step();
        Assert.False(App.GetEventSystem()!.Enabled);
        Host.Step();
        Assert.True(App.GetEventSystem()!.Enabled);
        Assert.True(Logs.Has(LogLevel.Info, "シーン読み込み終了 : add_scene_menu"));
        // False because the menu is already loaded, so nothing new is opened.
        Assert.False(Scenes.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_menu));
        // Chat is asked for twice and must be recorded once; the tutorial is loaded too but stays
        // out of the record, so it does not reopen later.
        Scenes.LoadSceneAdditive(GMAdditiveSceneID.add_scene_chat);
        Scenes.LoadSceneAdditive(GMAdditiveSceneID.add_scene_chat);
        Scenes.LoadSceneAdditive(GMAdditiveSceneID.add_scene_tutorial);
        Host.Step();
        Assert.Equal([GMAdditiveSceneID.add_scene_menu, GMAdditiveSceneID.add_scene_chat], Scenes.GetSceneAdditive());

        Scenes.PushSceneFromCurrent(Mission);
        Settle();
        // The list answers for the active scene, which is now Mission; home's own record is kept
        // and is used on the way back.
        Assert.Empty(Scenes.GetSceneAdditive());
        Assert.False(Scenes.isValidSceneAdditive(GMAdditiveSceneID.add_scene_menu));

        Assert.True(Scenes.PopScene());
        // Four is home's own two tasks plus one for each recorded overlay, menu and chat. The
        // overlays must wait until home's two are ended, which the three extra frames check.
        Assert.True(Host.RunUntil(() => Active == GMSceneID.gm_scene_home && Scenes.TaskCounter() == 4, 100));
        Host.RunFrames(3);
        Assert.False(Scenes.isValidSceneAdditive(GMAdditiveSceneID.add_scene_menu));
        Scenes.EndTaskOne();
        Scenes.EndTaskOne();
        Settle();

        Assert.True(Scenes.isLoadedSceneAdditive(GMAdditiveSceneID.add_scene_menu));
        Assert.True(Scenes.isLoadedSceneAdditive(GMAdditiveSceneID.add_scene_chat));
        Assert.False(Scenes.isValidSceneAdditive(GMAdditiveSceneID.add_scene_tutorial));
        Assert.Equal(0, Scenes.TaskCounter());

        // Closing an overlay drops it from the record.
        Assert.True(Scenes.UnloadSceneIfLoaded(GMAdditiveSceneID.add_scene_chat));
        Host.Step();
        Assert.Equal([GMAdditiveSceneID.add_scene_menu], Scenes.GetSceneAdditive());
        // Chat is already gone, so a second close has nothing to unload and says so.
        Assert.False(Scenes.UnloadSceneIfLoaded(GMAdditiveSceneID.add_scene_chat));
    }

    /// <summary>A full scene that opens the menu overlay while it is being made, as home opens its developer menu.</summary>
    private sealed class OpensMenuAtCreation : VMScene
    {
        public override void OnCreate() => GMSceneManager.Instance.LoadSceneAdditive(GMAdditiveSceneID.add_scene_menu);

        /// <summary>
        /// Owes no tasks of its own, so the change can finish without the test ending any.
        /// </summary>
        public override void Start() => initialize(0);
    }

    [Fact]
    public void An_overlay_a_scene_opens_while_it_is_made_is_its_own_and_does_not_reopen_over_the_scene_it_replaced()
    {
        BootInto(GMSceneID.gm_scene_home, r => r.Register(Mission, _ => new SceneObject("Scene").AddComponent<OpensMenuAtCreation>()));
        Scenes.PushSceneFromCurrent(Mission);
        Settle();
        Assert.True(Scenes.isLoadedSceneAdditive(GMAdditiveSceneID.add_scene_menu));
        // The menu was requested while home was being replaced, yet it must be filed under
        // Mission. Filed under home, it would reopen after the pop below.
        Assert.Equal([GMAdditiveSceneID.add_scene_menu], Scenes.GetSceneAdditive());

        Assert.True(Scenes.PopScene());
        Settle();
        // Gives a wrongly recorded overlay time to load before its absence is checked.
        Host.RunFrames(3);
        Assert.Equal(GMSceneID.gm_scene_home, Active);
        Assert.False(Scenes.isValidSceneAdditive(GMAdditiveSceneID.add_scene_menu));
        Assert.Empty(Scenes.GetSceneAdditive());
    }

    [Fact]
    public void An_overlay_over_home_closes_with_the_back_key_which_then_walks_to_the_title_and_its_quit_window()
    {
        BootInto(GMSceneID.gm_scene_home);

        // A page still shown by its placeholder, which closes at once.
        Scenes.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_help);
        Host.Step();
        Host.Step();
        Assert.True(GmAppController.IsValidScene(GMAdditiveSceneID.add_scene_help));

        // The overlay's escape action closes it; the next press goes back to the title.
        PassGuard();
        PressBack();
        Assert.False(Scenes.isValidSceneAdditive(GMAdditiveSceneID.add_scene_help));
        Assert.Equal(GMSceneID.gm_scene_home, Active);
        PassGuard();
        PressBack();
        Settle();
        Assert.Equal(GMSceneID.gm_scene_title, Active);

        PassGuard();
        PressBack();
        Assert.True(SceneObject.FindWithTag(SceneTitle.SceneTag)!.GetComponent<SceneTitle>()!.IsQuitCanvasActive);
        Game.Tests.Api.DialogPresses.Tap(SceneObject.Find("QuitYes")?.GetComponent<Engine.UI.Button>());
        Assert.True(Host.QuitRequested);
    }

    /// <summary>
    /// The tier depends on the device family and its model number, and letter case counts:
    /// "Mali-G76" gives 3 but "mali-g76" gives 99. Names that match no rule, the empty one
    /// included, give 99, and so does Adreno 630. A Tegra without a number gives 3.
    /// </summary>
    [Theory]
    [InlineData("Mali-G76", 3)]
    [InlineData("Mali-T880", 2)]
    [InlineData("Mali-G52", 2)]
    [InlineData("Mali-400 MP", 1)]
    [InlineData("Mali-T720", 1)]
    [InlineData("Adreno (TM) 540", 3)]
    [InlineData("Adreno (TM) 418", 2)]
    [InlineData("Adreno (TM) 306", 1)]
    [InlineData("Adreno (TM) 630", 99)]
    [InlineData("NVIDIA Tegra 3", 2)]
    [InlineData("NVIDIA Tegra X1", 3)]
    [InlineData("NVIDIA Tegra", 3)]
    [InlineData("NVIDIA GeForce GTX", 99)]
    [InlineData("mali-g76", 99)]
    [InlineData("PowerVR Rogue GE8320", 99)]
    [InlineData("", 99)]
    public void The_resolution_tier_follows_the_graphics_device_name(string gpu, int tier) =>
        Assert.Equal(tier, GMSceneManager.CheckPerformanceLevel(gpu));

    /// <summary>
    /// From a 1920 by 1080 screen the height is lowered to the tier's and the width keeps the
    /// ratio: 480 * 1920 / 1080 is 853.3, cut to 853. The unmatched device keeps the full size.
    /// </summary>
    [Theory]
    [InlineData("Adreno (TM) 330", 640, 360)]
    [InlineData("Mali-T880", 853, 480)]
    [InlineData("Adreno (TM) 540", 1280, 720)]
    [InlineData("PowerVR Rogue", 1920, 1080)]
    public void The_first_change_to_home_sets_the_tier_resolution_once(string gpu, int width, int height)
    {
        // Device and screen size must be set before booting, because booting into home already
        // makes the change that applies the tier.
        GmPlatformSettings.GraphicsDeviceName = gpu;
        Screen.Width = 1920;
        Screen.Height = 1080;
        BootInto(GMSceneID.gm_scene_home);

        Assert.Equal((width, height, true), (Screen.Width, Screen.Height, Screen.FullScreen));
        Assert.Equal(GMSceneManager.CheckPerformanceLevel(gpu), GMSceneManager.PerformanceLevel);

        // A size that belongs to no tier, so a second application on the next visit to home would
        // be noticed.
        Screen.Width = 1000;
        Screen.Height = 500;
        Scenes.ChangeScene(Mission);
        Settle();
        Scenes.ChangeScene(GMSceneID.gm_scene_home);
        Settle();
        Assert.Equal((1000, 500), (Screen.Width, Screen.Height));
    }

    [Fact]
    public void Removing_all_user_data_deletes_the_opening_movie_and_shows_both_logos_again()
    {
        Boot();
        var movie = GmGameRepository.Instance.movieLocalPath;
        Directory.CreateDirectory(Path.GetDirectoryName(movie)!);
        File.WriteAllText(movie, "movie");
        // Both flags are saved as true first, so the removal has stored values to overwrite.
        GmSelfRepository.Instance.UserInfo.IsWarningLogo = true;
        GmSelfRepository.Instance.IsTavrikLogo = true;
        GmSelfRepository.Instance.Save();

        Scenes.RemoveAllUserData();

        Assert.False(File.Exists(movie));
        Assert.False(GmSelfRepository.Instance.UserInfo.IsWarningLogo);
        Assert.False(GmSelfRepository.Instance.IsTavrikLogo);
        // Dropping the instance forces a fresh one, which shows that the reset was stored and not
        // only made in memory.
        GmSelfRepository.DropInstance();
        Assert.False(GmSelfRepository.Instance.UserInfo.IsWarningLogo);
    }
}
