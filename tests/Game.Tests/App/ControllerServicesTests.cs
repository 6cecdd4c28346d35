/*
 * Exercises the services the controller offers to a running game: screenshots, file writes, the
 * retry after a mutex error and the wait for a cloud upload. The tests first boot into the home
 * scene, then start a service on App and advance the host, because its routines move on only when
 * frames run. Results come back through callbacks, which the tests collect in counters or lists,
 * or through state on App such as IsScreenShot, RunningWrites and DoneUploadS3. Work done on a
 * worker thread goes through RunToEnd, which waits by real time.
 */
using Engine;
using Engine.UI;
using Game.Data;
using Game.Tests.Master;

namespace Game.Tests.App;

// Inside the namespace, so the app shell's types win over the stand-ins other areas keep under Game.
using Game.App;

public sealed class ControllerServicesTests : AppShellTestBase
{
    /// <summary>
    /// Starts the routine on the controller and steps the host until it ends. If it has not ended
    /// after 60 s the loop stops and the assertion fails, so a stuck write cannot hang the test
    /// run.
    /// </summary>
    private void RunToEnd(System.Collections.IEnumerator routine)
    {
        // The write runs on a worker: wait for it by the clock (a generous bound), not by a count of frames.
        var running = App.StartRoutine(routine);
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (running.IsRunning && watch.Elapsed < TimeSpan.FromSeconds(60))
        {
            // Yields to the worker between steps; without it the loop would only burn frames while
            // the write is pending.
            Thread.Sleep(1);
            Host.Step();
        }

        Assert.False(running.IsRunning, "the routine did not end");
    }

    [Fact]
    public void A_screenshot_before_an_overlay_is_skipped_when_the_overlay_is_open()
    {
        BootInto(GMSceneID.gm_scene_home);
        Scenes.LoadSceneAdditive(GMAdditiveSceneID.add_scene_menu);
        Host.RunFrames(2);

        // The menu is already open, so the call is refused, and the frames that follow show that
        // no screenshot was taken on the side.
        Assert.False(App.ScreenShotLoadScene(GMAdditiveSceneID.add_scene_menu));
        Host.RunFrames(3);
        Assert.False(App.IsScreenShot);

        Assert.True(App.ScreenShotLoadScene(GMAdditiveSceneID.add_scene_treasure_show));
        // True above only means that the request was accepted. The capture and the overlay arrive
        // in later frames, so both are awaited.
        Assert.True(Host.RunUntil(() => App.IsScreenShot && GmAppController.IsValidScene(GMAdditiveSceneID.add_scene_treasure_show), 300));
        Assert.Equal((Screen.Width, Screen.Height), (App._ScreenShot!.Width, App._ScreenShot.Height));
    }

    [Fact]
    public void A_backdrop_shown_behind_puts_the_screenshot_object_first()
    {
        BootInto(GMSceneID.gm_scene_home);
        var parent = new SceneObject("parent");
        // Takes index 0 first. The screenshot would otherwise land at index 1, so finding it at 0
        // proves that it was moved behind its sibling.
        _ = new SceneObject("sibling", parent.Transform);
        var done = 0;

        App.SetScreenShotToObject(() => done++, parent.Transform, bBackChild: true);
        Assert.True(Host.RunUntil(() => done == 1, 300));

        Assert.Equal("ScreenShot", parent.Transform.GetChild(0).Object.Name);
        Assert.NotNull(App.ImageObject!.GetComponent<Image>()!.Sprite);
    }

    /// <summary>
    /// A screenshot shown under a screen that has closed went away with it: the next screen that shows
    /// the kept screenshot (the versus result after a gacha reveal) gets an image of its own. It used
    /// to reach for the gone image and throw, which froze the versus result.
    /// </summary>
    [Fact]
    public void A_screenshot_shown_again_after_its_first_parent_closed_gets_an_image_of_its_own()
    {
        BootInto(GMSceneID.gm_scene_home);
        var first = new SceneObject("closed screen");
        var done = 0;
        App.SetScreenShotToObject(() => done++, first.Transform, bBackChild: true);
        Assert.True(Host.RunUntil(() => done == 1, 300));
        SceneObject.Destroy(first);
        // One frame lets the destroy take the child image along before the screenshot is shown
        // again.
        Host.RunFrames(1);

        var next = new SceneObject("versus result");
        // This overload takes no callback and no frame runs before the checks, so the new image
        // and its sprite must be there when the call returns.
        App.SetScreenShotToObject(next.Transform, true);
        Assert.True(App.ImageObject!.IsAlive);
        Assert.Same(next.Transform, App.ImageObject.Transform.Parent);
        Assert.NotNull(App.ImageObject.GetComponent<Image>()!.Sprite);
    }

    [Fact]
    public void Writes_call_back_false_for_an_empty_path_or_a_failed_write_and_true_for_a_good_one()
    {
        BootInto(GMSceneID.gm_scene_home);
        var results = new List<bool>();

        RunToEnd(App.WriteAllBytesAsync("", [1], results.Add));
        Assert.Equal([false], results);
        // The count must return to 0 after a refused or failed write as well as after a good one.
        Assert.Equal(0, App.RunningWrites);

        // A plain file stands where the path needs a folder, so the write fails whatever rights
        // the test runs with.
        var blocked = Path.Combine(Application.PersistentDataPath, "not-a-folder");
        Directory.CreateDirectory(Application.PersistentDataPath);
        File.WriteAllText(blocked, "a file where a folder should be");
        RunToEnd(App.WriteAllBytesAsync(Path.Combine(blocked, "shot.png"), [1], results.Add));

        var good = Path.Combine(Application.PersistentDataPath, "shot.png");
        RunToEnd(App.WriteAllBytesAsync(good, [1, 2, 3], results.Add));

        // One result per call, in call order: empty path, blocked path, good path.
        Assert.Equal([false, false, true], results);
        Assert.Equal([1, 2, 3], File.ReadAllBytes(good));
        Assert.Equal(0, App.RunningWrites);
    }

    [Fact]
    public void A_saved_screenshot_is_a_png_under_the_screenshot_folder_replacing_an_older_one()
    {
        BootInto(GMSceneID.gm_scene_home);
        var folder = Application.PersistentDataPath + "/ScreenShot/";
        Directory.CreateDirectory(folder);
        // The old content is no PNG, so the size can be read below only if the file was really
        // replaced.
        File.WriteAllText(folder + "share.png", "old");
        string? path = null;

        RunToEnd(App.SaveScreenShot("share.png", p => path = p));

        Assert.Equal(folder + "share.png", path);
        Assert.True(ImageTexture.TryReadPngSize(File.ReadAllBytes(path!), out var w, out var h));
        Assert.Equal((Screen.Width, Screen.Height), (w, h));
    }

    [Fact]
    public void Four_mutex_errors_retry_half_a_second_later_and_the_fifth_opens_the_dialog()
    {
        using var bundles = BundleScope.Use(Ui.UiTestBase.ContentBundles());
        BootInto(GMSceneID.gm_scene_home);
        var retries = 0;
        // The two waits bracket the half second: at 0.4 s the retry has not run, at 0.6 s it has.
        // In the first round retries goes from 0 to 1, in the fourth from 3 to 4.
        for (var i = 1; i <= 4; i++)
        {
            App.MutexErrorControl(() => retries++);
            Host.RunSeconds(0.4f);
            Assert.Equal(i - 1, retries);
            Host.RunSeconds(0.2f);
            Assert.Equal(i, retries);
        }

        Assert.Null(SceneObject.Find("MutexDialog"));
        App.MutexErrorControl(() => retries++);
        // Longer than the retry delay, so a retry wrongly queued by the fifth error would show as
        // 5. The error count is back at 0 once the dialog is up.
        Host.RunSeconds(1f);

        Assert.Equal((4, 0), (retries, App.MutexCount));
        Assert.True(SceneObject.Find("MutexDialog")?.ActiveSelf);
    }

    [Fact]
    public void The_cloud_upload_wait_ends_at_once_for_a_missing_file_and_gives_up_after_15_s()
    {
        BootInto(GMSceneID.gm_scene_home);
        // The random name makes sure no such file exists; the routine then has to end within two
        // frames instead of waiting out its limit.
        var missing = App.StartRoutine(App.UploadToS3("no-such-replay-" + Guid.NewGuid().ToString("N"), "key"));
        Host.RunFrames(2);
        Assert.False(missing.IsRunning);

        // A store that takes the connection and never answers.
        using var silent = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        // Port 0 lets the system pick a free port, which can be read back once the listener has
        // started. Nothing accepts the connection, so the upload gets no answer.
        silent.Start();
        App.Object.GetComponent<S3Uploader>()!.StoreUrl = "http://127.0.0.1:" + ((System.Net.IPEndPoint)silent.LocalEndpoint).Port.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/";
        // The upload is given the bare name and looks for it under TemporaryCachePath, so the file
        // must be written there.
        var file = Path.GetRandomFileName();
        Directory.CreateDirectory(Application.TemporaryCachePath);
        File.WriteAllText(Path.Combine(Application.TemporaryCachePath, file), "replay");
        try
        {
            var upload = App.StartRoutine(App.UploadToS3(file, "key"));
            // Still waiting after 14 s and ended by 15.5 s, which brackets the limit of 15 s.
            Host.RunSeconds(14f);
            Assert.True(upload.IsRunning);
            Assert.False(App.DoneUploadS3);
            Host.RunSeconds(1.5f);
            Assert.False(upload.IsRunning);
            // The flag tells that the wait is over, not that the upload succeeded: here the store
            // never answered.
            Assert.True(App.DoneUploadS3);
        }
        finally
        {
            File.Delete(Path.Combine(Application.TemporaryCachePath, file));
        }
    }
}
