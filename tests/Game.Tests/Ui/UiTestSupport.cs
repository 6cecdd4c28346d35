using System.Diagnostics;
using Engine;
using Engine.UI;
using Engine.Loop;
using Game.Data;
using Game.Tests.Master;

namespace Game.Tests.Ui;

// Inside the namespace, so the app shell's types win over the stand-ins other areas keep under Game.
using Game.App;

/// <summary>
/// One UI test: a headless host with the application controller and its canvases, the repository's
/// content as bundles (texts, dialog templates), fresh player records and a log capture.
/// </summary>
[Collection(Game.Tests.App.AppShellCollection.Name)]
public abstract class UiTestBase : IDisposable
{
    private readonly string _root = TestFolders.Fresh("ui-test");
    private readonly string _previousPersistent;
    private readonly BundleScope _bundles;
    private bool _mastersReplaced;

    protected UiTestBase()
    {
        _previousPersistent = Application.PersistentDataPath;
        Application.UseRoot(_root);
        Forget();
        _bundles = BundleScope.Use(new Layered(Extra, ContentBundles()));
        // Every text table from the content, whatever an earlier test read into one.
        GMSystemTextManager.Instance.InitDefaultLanguage();
        GMTextRepository.Instance.ReloadAll();
        GmAppController.KeepEngineLog = true;
        Logs = new LogCapture();
        Host = new HeadlessHost();
        GmAppTemplates.Register(Host.Templates);
        Assert.NotNull(GmAppController.Instance);
        VMSoundController.ResetForTests();
        Engine.Audio.AudioSystem.For(Host).Backend = Audio;
        Assert.NotNull(GmTemplates.InstantiateResource(VMSoundController.ResourcePath));
        Host.Step();
    }

    /// <summary>Bundle assets a test adds, found before the content's.</summary>
    protected MemoryBundleSource Extra { get; } = new();

    /// <summary>Every sound started, by its file.</summary>
    internal RecordingAudio Audio { get; } = new();

    /// <summary>The effect cues played so far.</summary>
    protected List<string> Cues => [.. Audio.EffectCues];

    /// <summary>A tap on the button as the event system delivers it.</summary>
    protected static void Tap(Engine.UI.Button? button) => Game.Tests.Api.DialogPresses.Tap(button);

    /// <summary>Puts a UI template into a bundle of <see cref="Extra"/>.</summary>
    protected void PutTemplate(string bundle, string asset, string rootJson) =>
        Extra.Put(bundle, asset + ".prefab", "{ \"format\": 1, \"root\": " + rootJson + " }");

    protected HeadlessHost Host { get; }

    internal LogCapture Logs { get; }

    protected static GmAppController App => GmAppController.Instance ?? throw new InvalidOperationException("no application controller");

    /// <summary>The content tree as the game reads it: "json-master" and every sample bundle folder.</summary>
    internal static DirectoryBundleSource ContentBundles()
    {
        var source = DirectoryBundleSource.ForContentSources(Repo.Content);
        foreach (var dir in Directory.GetDirectories(Path.Combine(Repo.Content, "bundles")))
        {
            source.Add(Path.GetFileName(dir), dir);
        }

        return source;
    }

    /// <summary>Reloads every master manager from just these tables; the content's tables come back when the test ends.</summary>
    protected void UseMasterTables(params (string File, string Text)[] tables)
    {
        _mastersReplaced = true;
        using (BundleScope.UseTables(tables))
        {
            GMMasterRepository.Instance.ReloadAll();
            BundleScope.CreateAllMasterManagers();
        }
    }

    /// <summary>Steps frames until <paramref name="done"/> holds; fails after a generous bound of real time.</summary>
    protected void Pump(Func<bool> done, string what, double seconds = 120)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(clock.Elapsed.TotalSeconds < seconds, "timed out waiting for " + what);
            Host.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>A canvas of its own scaled as <paramref name="template"/>'s, to lay parts of that template out on.</summary>
    protected static SceneObject CanvasScaledAs(SceneObject template, string name)
    {
        var root = new SceneObject(name);
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>();
        var scaler = root.AddComponent<CanvasScaler>();
        var like = template.GetComponent<CanvasScaler>()!;
        (scaler.UiScaleMode, scaler.ReferenceResolution, scaler.ScreenMatchMode, scaler.MatchWidthOrHeight) = (like.UiScaleMode, like.ReferenceResolution, like.ScreenMatchMode, like.MatchWidthOrHeight);
        return root;
    }

    /// <summary>Runs <paramref name="body"/> on a screen of the given size, the screen's own size back afterwards.</summary>
    protected static void OnScreen(int width, int height, Action body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var (w, h) = (Screen.Width, Screen.Height);
        (Screen.Width, Screen.Height) = (width, height);
        try
        {
            body();
        }
        finally
        {
            (Screen.Width, Screen.Height) = (w, h);
        }
    }

    /// <summary>Steps frames covering <paramref name="seconds"/> of game time.</summary>
    protected void RunFor(float seconds) => Host.RunSeconds(seconds);

    private static void Forget()
    {
        GMSceneManager.DropInstance();
        GmAppController.DropInstance();
        GMTutorialManager.ResetForTests();
        GmSelfRepository.DropInstance();
        GmGameRepository.DropInstance();
        GmDebugRepository.DropInstance();
        GmTutorialRepository.DropInstance();
    }

    public virtual void Dispose()
    {
        VMSoundController.ResetForTests();
        GmAppController.KeepEngineLog = false;
        if (_mastersReplaced)
        {
            using (BundleScope.UseContent())
            {
                GMMasterRepository.Instance.ReloadAll();
            }
        }

        Logs.Dispose();
        Forget();
        // The effects registered for the fighters hold this test's world until a battle starts.
        Game.Battle.ObjectBase.ObjectList.Clear();
        _bundles.Dispose();
        Application.PersistentDataPath = _previousPersistent;
        TestFolders.Remove(_root);

        GC.SuppressFinalize(this);
    }
}

/// <summary>Bundle assets from the first source that has them.</summary>
/// <summary>The server-error overlay's panels as the player sees them.</summary>
internal static class ServerErrorPanels
{
    /// <summary>The button of that name in a panel's box.</summary>
    internal static Engine.UI.Button ButtonOf(SceneObject panel, string name) => panel.Transform.Find("Box/" + name)!.Object.GetComponent<Engine.UI.Button>()!;
}

internal sealed class Layered(params IBundleDataSource[] sources) : IBundleDataSource
{
    public byte[]? Load(string bundleName, string assetFileName) =>
        sources.Select(s => s.Load(bundleName, assetFileName)).FirstOrDefault(b => b != null);
}

/// <summary>The null sound device, recording every start by the file name of its clip.</summary>
public sealed class RecordingAudio : Engine.Audio.IAudioBackend
{
    private readonly Engine.Audio.NullAudioBackend _inner = new();

    /// <summary>The file names of the clips started, in order ("se_enter.wav").</summary>
    public List<string> Started { get; } = [];

    public string Name => "recording";

    public bool IsSilent => true;

    /// <summary>The effect cues of the sheet "UI" by the files they play.</summary>
    public IEnumerable<string> EffectCues => Started.Select(f => f switch
    {
        "se_enter.wav" => "ENTER",
        "se_cancel.wav" => "CANCEL",
        "se_select.wav" => "SELECT",
        "se_nottouch.wav" => "NOTTOUCH",
        _ => f,
    });

    public Engine.Audio.AudioClip? Load(string path) => _inner.Load(path);

    public void Unload(Engine.Audio.AudioClip clip) => _inner.Unload(clip);

    public bool Start(Engine.Audio.AudioVoice voice)
    {
        Started.Add(Path.GetFileName(voice.Clip.Path));
        return _inner.Start(voice);
    }

    public void Stop(Engine.Audio.AudioVoice voice) => _inner.Stop(voice);

    public void VolumeChanged(Engine.Audio.AudioVoice voice) => _inner.VolumeChanged(voice);

    public bool IsPlaying(Engine.Audio.AudioVoice voice) => _inner.IsPlaying(voice);

    public void Update(double realSeconds) => _inner.Update(realSeconds);

    public void Dispose() => _inner.Dispose();
}
