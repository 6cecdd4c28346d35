using System.Collections;
using Engine;
using Engine.Input;
using Engine.Loop;
using Game.Data;
using Game.Tests.Master;
using Vrx.Core;
using Vrx.Network.Platform;

namespace Game.Tests.App;

// Inside the namespace, so the app shell's types win over the stand-ins other areas keep under Game.
using Game.App;
using Engine.UI;

/// <summary>The app shell's singletons, the SDK and the engine's statics are process-wide, so these tests run alone.</summary>
public static class AppShellCollection
{
    public const string Name = "app shell";
}

/// <summary>
/// A fresh program per test: its own data folder, a device kit there, no network (SDK requests stay
/// pending), a headless host with scripted input and the game's scene list, booted through the
/// start hook. The SDK's start is a stand-in that succeeds at once unless a test asks for the real one.
/// </summary>
[Collection(AppShellCollection.Name)]
public abstract class AppShellTestBase : IDisposable
{
    private readonly string _root;
    private readonly string _previousPersistent;
    private readonly IHttpPlatform _previousHttp;
    private readonly int _screenWidth = Screen.Width;
    private readonly int _screenHeight = Screen.Height;
    private readonly bool _fullScreen = Screen.FullScreen;

    protected AppShellTestBase()
    {
        _root = TestFolders.Fresh("app-shell");
        _previousPersistent = Application.PersistentDataPath;
        Application.UseRoot(_root);
        Pomvar.NativeKit.Device = new Pomvar.Desktop.DesktopDeviceKit(Path.Combine(_root, "device"));
        _previousHttp = HttpPlatform.Current;
        HttpPlatform.Current = new OfflineHttp();
        ForgetEverything();
        GmAppController.KeepEngineLog = true;
        GmAppBoot.Sdk = Sdk;
        Logs = new LogCapture();
        Host = new HeadlessHost(Input);
    }

    protected ScriptedInput Input { get; } = new();

    protected HeadlessHost Host { get; }

    internal LogCapture Logs { get; }

    protected FakeSdk Sdk { get; } = new();

    protected static GMSceneManager Scenes => GMSceneManager.Instance;

    protected static GmAppController App => GmAppController.Instance ?? throw new InvalidOperationException("no application controller");

    protected static GmLoadWaitCanvas Wipe => App.loadWaitCanvas ?? throw new InvalidOperationException("no wipe");

    /// <summary>The wipe animator's current state on layer 0.</summary>
    protected static string WipeState => Wipe.animator!.GetCurrentAnimatorStateInfo(0).Name;

    protected string Active => Host.Scenes.ActiveScene.Name;

    /// <summary>Registers the game's scenes (with <paramref name="custom"/> in place of placeholders), installs the game and starts into the title.</summary>
    protected void Boot(Action<Engine.Scenes.SceneRegistry>? custom = null)
    {
        GmSceneCatalog.RegisterAll(Host.Scenes.Registry);

        // These tests walk the shell's scene flow: the home, the missions and the tutorial gacha stand as plain scenes, without their requests.
        Host.Scenes.Registry.Register(GMSceneID.gm_scene_home, scene => GmPlaceholderScenes.BuildFull(scene.Name));
        Host.Scenes.Registry.Register(GMSceneID.gm_scene_mission, scene => GmPlaceholderScenes.BuildFull(scene.Name));
        Host.Scenes.Registry.Register(GMSceneID.gm_scene_tutorial_gacha, scene => GmPlaceholderScenes.BuildFull(scene.Name));
        custom?.Invoke(Host.Scenes.Registry);
        GmAppBoot.Install(Host);
        Host.Start();
        Host.Step();
    }

    /// <summary>Boots and walks to <paramref name="scene"/> (from the title, by a plain change), leaving no change running.</summary>
    protected void BootInto(string scene, Action<Engine.Scenes.SceneRegistry>? custom = null)
    {
        Boot(custom);
        if (scene != GMSceneID.gm_scene_title)
        {
            Scenes.ChangeScene(scene);
            Settle();
        }

        Assert.Equal(scene, Active);
    }

    /// <summary>Runs frames until no scene change runs and the wipe has gone.</summary>
    protected void Settle(int maxFrames = 300)
    {
        Assert.True(
            Host.RunUntil(() => Scenes.canTransitionScene && !Wipe.Object.ActiveSelf && !Scenes.IsLoadingNow(), maxFrames),
            $"the scene change did not settle (scene {Active}, counter {Scenes.TaskCounter()}, state {WipeState})");
    }

    /// <summary>
    /// Runs frames, a millisecond apart, until <paramref name="done"/> holds (for work that waits on
    /// servers or threads, not on frames); fails after a generous bound with the last log lines.
    /// </summary>
    protected void Pump(Func<bool> done, string what)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(watch.Elapsed.TotalSeconds < 120, "timed out waiting for " + what + "; log: " + string.Join(" | ", Logs.Lines.Select(l => l.Message).TakeLast(12)));
            Thread.Sleep(1);
            Host.Step();
        }
    }

    /// <summary>Presses and releases the back key, one frame each.</summary>
    protected void PressBack()
    {
        Input.Press(KeyCode.Escape);
        Host.Step();
        Input.Release(KeyCode.Escape);
        Host.Step();
    }

    /// <summary>
    /// The uncovering from its first step on ("in" playing): the next frame finishes it, the one after
    /// ends it (one finish raised, the load-wait flag cleared, changes allowed), the next hides the canvas.
    /// </summary>
    protected void AssertUncoversFromIng(Func<int> finished)
    {
        Assert.Equal((GmLoadWaitCanvas.WipeStatus.Ing, true), (Wipe.Status, App.isLoadWait));
        Host.Step();
        Assert.Equal((GmLoadWaitCanvas.WipeStatus.Finish, GmWipeAnimation.In, 0), (Wipe.Status, WipeState, finished()));
        Host.Step();
        Assert.Equal((GmLoadWaitCanvas.WipeStatus.End, 1, false, true), (Wipe.Status, finished(), App.isLoadWait, Scenes.canTransitionScene));
        Assert.True(Wipe.Object.ActiveSelf);
        Host.Step();
        Assert.False(Wipe.Object.ActiveSelf);
        Host.RunFrames(3);
        Assert.Equal(1, finished());
    }

    /// <summary>Lets real time pass beyond the back key's repeat guard.</summary>
    protected void PassGuard() => Host.RunSeconds(GmAppController.EscapeRepeatGuard + 0.05f);

    private static void ForgetEverything()
    {
        GMSceneManager.DropInstance();
        GmAppController.DropInstance();
        GMTutorialManager.ResetForTests();
        Quilmar.ResetForTests();
        Fetzo.Downloader.ResetForTests();
        GmSelfRepository.DropInstance();
        GmGameRepository.DropInstance();
        GmAssetRepository.DropInstance();
        GmTutorialRepository.DropInstance();
        GmVersionRepository.DropInstance();
        GmDebugRepository.DropInstance();
    }

    public void Dispose()
    {
        Logs.Dispose();
        ForgetEverything();
        GmAppController.KeepEngineLog = false;
        GmAppBoot.Sdk = GmAppBoot.RealSdkStart;
        GmPlatformSettings.GraphicsDeviceName = "";
        Screen.Width = _screenWidth;
        Screen.Height = _screenHeight;
        Screen.FullScreen = _fullScreen;
        HttpPlatform.Current = _previousHttp;
        SdkLog.Sink = (_, _) => { };
        Application.PersistentDataPath = _previousPersistent;
        TestFolders.Remove(_root);

        GC.SuppressFinalize(this);
    }

    /// <summary>The SDK's start as a stand-in: one frame of waiting, then success or the error flag.</summary>
    protected sealed class FakeSdk : GmAppBoot.IClientSdkStart
    {
        public bool Fails { get; set; }

        public int Starts { get; private set; }

        public bool hasError { get; private set; }

        public object Initialize(Vrx.Configuration.Builder<GmAppBoot.Environment> builder)
        {
            Starts++;
            hasError = true;
            return Finish();
        }

        private IEnumerator Finish()
        {
            yield return null;
            hasError = Fails;
        }
    }

    /// <summary>An HTTP platform whose requests never finish: the SDK's token checks stay pending, nothing leaves the machine.</summary>
    private sealed class OfflineHttp : IHttpPlatform
    {
        public IPlatformRequest Create(string method, string uri) => new Pending();

        private sealed class Pending : IPlatformRequest, ISdkWait
        {
            public bool IsDone => false;

            public bool IsNetworkError => false;

            public int ResponseCode => 0;

            public byte[]? ResponseBody => null;

            public bool KeepWaiting => true;

            public void SetRequestHeader(string name, string value)
            {
            }

            public void SetUploadBody(byte[] body)
            {
            }

            public ISdkWait Send() => this;

            public string? GetResponseHeader(string name) => null;

            public void Dispose()
            {
            }
        }
    }
}

/// <summary>A full scene that owes a number of loading tasks, finished by the test through the scene manager.</summary>
public sealed class TaskScene : VMScene
{
    public int Tasks { get; set; }

    public override void Start() => initialize(Tasks);

    public static void Register(Engine.Scenes.SceneRegistry registry, string name, int tasks) =>
        registry.Register(name, _ => new SceneObject("Scene").AddComponent<TaskScene>().Tasks = tasks);
}
