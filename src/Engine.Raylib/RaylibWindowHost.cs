using System.Diagnostics;
using System.Runtime.InteropServices;
using Engine.Loop;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>When the window draws with 4x multisampling.</summary>
public enum Multisampling
{
    /// <summary>Only on a hardware renderer (on a software one it multiplies the fill cost).</summary>
    Auto,
    On,
    Off,
}

public sealed record WindowOptions
{
    public int Width { get; init; } = 960;

    public int Height { get; init; } = 540;

    public string Title { get; init; } = "vmgame";

    /// <summary>Quit after this many frames (null: run until the window closes or the game quits).</summary>
    public int? Frames { get; init; }

    /// <summary>
    /// When set, <see cref="Frames"/> count from the first frame this returns true (a scripted run
    /// whose picture is wanted a number of frames after it has got somewhere, however long that took).
    /// </summary>
    public Func<bool>? CountFramesFrom { get; init; }

    /// <summary>
    /// With <see cref="CountFramesFrom"/>: the frames before the count starts run their logic without
    /// drawing the scene (the window shows a cleared frame), for a run that wants only the pictures
    /// of its counted frames. A frame the game asks to capture is drawn whole all the same.
    /// </summary>
    public bool DrawCountedOnly { get; init; }

    /// <summary>Save the last frame as PNG here.</summary>
    public string? ScreenshotPath { get; init; }

    public bool Audio { get; init; } = true;

    /// <summary>
    /// Each frame advances exactly 1/target-frame-rate seconds instead of the time that passed, so
    /// a run of N frames draws the same pictures on a quiet and on a busy machine. On by default
    /// with <see cref="Frames"/>.
    /// </summary>
    public bool? FixedStep { get; init; }

    /// <summary>With a fixed step: the host's real-time clock, advanced by each frame's step (tweens and real-time waits repeat too).</summary>
    public ManualClock? SteppedClock { get; init; }

    public Multisampling Multisampling { get; init; } = Multisampling.Auto;

    /// <summary>No frame-rate cap: frames run as fast as they are drawn.</summary>
    public bool Uncapped { get; init; }

    /// <summary>Where each frame's time, draw calls and triangles go (null: not measured).</summary>
    public FrameStats? Stats { get; init; }

    /// <summary>
    /// How long one frame's routine step may wait for replies that routines wait on: a loopback
    /// reply comes within it, so a chain of requests goes on in the frame instead of a frame a
    /// round, and the frame still ends well inside its 33 ms at 30 frames a second.
    /// </summary>
    public TimeSpan ReplyWait { get; init; } = TimeSpan.FromMilliseconds(8);

    internal bool StepsFixed => FixedStep ?? Frames != null;
}

/// <summary>
/// Runs an engine host in a resizable window: one <see cref="EngineHost.Tick"/> per frame at the
/// host's target frame rate, drawn by a <see cref="RaylibRenderer"/>, with input from the window.
/// Escape is the game's back key, so only closing the window (or the game quitting) ends the loop.
/// </summary>
public sealed class RaylibWindowHost : IDisposable
{
    private readonly EngineHost _host;
    private readonly WindowOptions _options;
    private bool _open;

    public RaylibWindowHost(EngineHost host, WindowOptions options)
    {
        _host = host;
        _options = options;
    }

    public RaylibRenderer? Renderer { get; private set; }

    private static Task? s_preload;

    /// <summary>
    /// Loads the backend library and the system's GL libraries on a worker, for a program that is
    /// about to open a window: loading and linking them (with a software renderer, a compiler
    /// library of a hundred megabytes) is a good part of the window's opening, and the program has
    /// its own work to do meanwhile. Opening the window without it, or before it ends, is as before.
    /// </summary>
    public static void PreloadNative()
    {
        s_preload ??= Task.Run(static () =>
        {
            NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out _);
            foreach (var name in PreloadedLibraries())
            {
                NativeLibrary.TryLoad(name, out _);
            }
        });
    }

    private static bool HasRenderDevice()
    {
        try
        {
            return Directory.Exists("/dev/dri") && Directory.EnumerateFiles("/dev/dri", "renderD*").Any();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }

    // The GL dispatch and Mesa's GLX, and Mesa's software driver where it is installed and no
    // graphics device is (so it is what the window will draw with, as on a virtual display); a
    // machine without them loads what it has when the window opens.
    private static IEnumerable<string> PreloadedLibraries()
    {
        if (!OperatingSystem.IsLinux())
        {
            yield break;
        }

        yield return "libGLX.so.0";
        yield return "libGLX_mesa.so.0";
        if (HasRenderDevice())
        {
            yield break;
        }

        foreach (var dir in new[] { "/usr/lib/x86_64-linux-gnu/dri", "/usr/lib64/dri", "/usr/lib/dri" })
        {
            var driver = Path.Combine(dir, "swrast_dri.so");
            if (File.Exists(driver))
            {
                yield return driver;
                yield break;
            }
        }
    }

    /// <summary>The OpenGL renderer's name once the window is open (null when it cannot be read).</summary>
    public string? RendererName { get; private set; }

    /// <summary>Whether the window was opened with multisampling.</summary>
    public bool Multisampled { get; private set; }

    public TextFont? Font { get; private set; }

    /// <summary>The pass that draws the canvases.</summary>
    public RaylibUiRenderer? UiRenderer { get; private set; }

    public void Open()
    {
        if (_open)
        {
            return;
        }

        // The font file (many megabytes) is read and cut down while the window opens.
        var fontSource = Task.Run(() => TextFont.Find(TextFont.Candidates));
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Multisampled = _options.Multisampling == Multisampling.On;
        InitWindow(Multisampled);
        RendererName = GlDiagnostics.RendererName();
        if (_options.Multisampling == Multisampling.Auto && !GlDiagnostics.IsSoftwareRenderer(RendererName))
        {
            // The renderer is known only once a window is open; a hardware one gets its window again, multisampled.
            Raylib_cs.Raylib.CloseWindow();
            _open = false;
            Multisampled = true;
            InitWindow(true);
        }

        // The backend library keeps a multisampling request for every later window of the process: say what the window has.
        if (GlDirect.Load() && GlDirect.Samples() is var samples and >= 0)
        {
            Multisampled = samples > 1;
        }

        Log.Info($"window: renderer \"{RendererName ?? "unknown"}\", multisampling {(Multisampled ? "4x" : "off")}");
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
        Raylib_cs.Raylib.SetWindowMinSize(WindowFit.MinWidth, WindowFit.MinHeight);
        _windowSize = (Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
        KeepProportion(_windowSize);
        Raylib_cs.Raylib.SetTargetFPS(_options.Uncapped ? 0 : _host.Time.TargetFrameRate);
        _host.ReplyWait = _options.ReplyWait;
        if (_options.Stats != null && !GlDiagnostics.Install())
        {
            Log.Warning("stats: the draw calls cannot be counted with this backend library");
        }

        Screen.Width = Letterbox.Width;
        Screen.Height = Letterbox.Height;
        Screen.ResolutionRequested += OnResolutionRequested;
        if (_options.Audio)
        {
            RaylibAudio.Attach(_host);
        }

        Font = new TextFont(fontSource.GetAwaiter().GetResult());
        Renderer = _host.AddSystem(new RaylibRenderer(_host, Font));
        UiRenderer = new RaylibUiRenderer(_host, Font);
        Renderer.AddPass(UiRenderer);
        Renderer.AddPass(new RaylibLineRenderer(_host));
        Renderer.AddPass(new RaylibPictureRenderer(_host, UiRenderer));
        _input = new RaylibInput();
        _host.InputSource = _input;
        _processClipboard = _host.Clipboard;
        _host.Clipboard = new RaylibClipboard();
    }

    private Engine.Input.IClipboard? _processClipboard;
    private RaylibInput? _input;

    /// <summary>The window's size after the last fit.</summary>
    private (int Width, int Height) _windowSize;

    /// <summary>Brings a window that was resized (or opened) to another shape back to the screens' proportion.</summary>
    private void KeepProportion((int Width, int Height) previous)
    {
        if (Raylib_cs.Raylib.IsWindowFullscreen() || Raylib_cs.Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            // Full screen is the monitor's shape: the frame is drawn letter-boxed at 16:9 within it.
            return;
        }

        var size = (Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
        var monitor = Raylib_cs.Raylib.GetCurrentMonitor();
        var fitted = WindowFit.Fit(previous, size, (Raylib_cs.Raylib.GetMonitorWidth(monitor), Raylib_cs.Raylib.GetMonitorHeight(monitor)));
        if (fitted != size)
        {
            Raylib_cs.Raylib.SetWindowSize(fitted.Width, fitted.Height);
        }

        _windowSize = fitted;
    }

    private void InitWindow(bool multisampled)
    {
        if (DisplayProbe.WhyNoWindow() is { } why)
        {
            throw new InvalidOperationException("the window could not be opened: " + why);
        }

        Raylib_cs.Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (multisampled ? ConfigFlags.Msaa4xHint : 0));
        Raylib_cs.Raylib.InitWindow(_options.Width, _options.Height, _options.Title);
        if (!Raylib_cs.Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("the window could not be opened (is there a display?)");
        }

        _open = true;
        LoadedLibraries.KeepMapped();
    }

    private static void OnResolutionRequested(int width, int height, bool fullScreen)
    {
        if (Raylib_cs.Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            // The player took the window to full screen (F11): it stays the monitor's size.
            return;
        }

        Raylib_cs.Raylib.SetWindowSize(width, height);
        if (fullScreen != Raylib_cs.Raylib.IsWindowFullscreen())
        {
            Raylib_cs.Raylib.ToggleFullscreen();
        }
    }

    /// <summary>Seconds the next frame counts: the fixed step, or the real time since the last frame (the first frame counts one step).</summary>
    private static float FrameDelta(bool fixedStep, int fps, int frame, double now, double last) =>
        fixedStep || frame == 0 ? 1f / Math.Max(1, fps) : (float)(now - last);

    /// <summary>Runs frames until the window closes, the game quits or the frame limit is reached; returns the frames run.</summary>
    public int Run()
    {
        Open();
        if (!_host.IsStarted)
        {
            _host.Start();
        }

        var frames = 0;
        var counted = 0;
        var counting = _options.CountFramesFrom == null;
        var fps = _host.Time.TargetFrameRate;
        var watch = Stopwatch.StartNew();
        var last = 0.0;
        var stats = _options.Stats;
        var frameStart = watch.Elapsed.TotalMilliseconds;
        var calls = GlDiagnostics.DrawCalls;
        var triangles = GlDiagnostics.Triangles;
        while (!_host.QuitRequested)
        {
            var closing = Raylib_cs.Raylib.WindowShouldClose();
            counting = counting || _options.CountFramesFrom!();
            var lastFrame = closing || (_options.Frames is { } max && counting && counted + 1 >= max);
            if (lastFrame && _options.ScreenshotPath != null)
            {
                Renderer!.RequestScreenshot(_options.ScreenshotPath);
            }

            if (fps != _host.Time.TargetFrameRate)
            {
                fps = _host.Time.TargetFrameRate;
                Raylib_cs.Raylib.SetTargetFPS(_options.Uncapped ? 0 : fps);
            }

            var now = watch.Elapsed.TotalSeconds;
            var dt = FrameDelta(_options.StepsFixed, fps, frames, now, last);
            last = now;
            if (_options.StepsFixed)
            {
                _options.SteppedClock?.Advance(dt);
            }

            // F11 takes the window to full screen (the monitor's whole area, the frame letter-boxed
            // at 16:9 in it) and back.
            if (Raylib_cs.Raylib.IsKeyPressed(KeyboardKey.F11))
            {
                Raylib_cs.Raylib.ToggleBorderlessWindowed();
            }

            if (Raylib_cs.Raylib.IsWindowResized())
            {
                KeepProportion(_windowSize);
            }

            Renderer!.DrawsScene = counting || !_options.DrawCountedOnly;
            _host.Tick(dt);
            frames++;
            if (counting)
            {
                counted++;
            }

            if (stats != null)
            {
                var end = watch.Elapsed.TotalMilliseconds;
                stats.Record(end - frameStart, GlDiagnostics.DrawCalls - calls, GlDiagnostics.Triangles - triangles);
                frameStart = end;
                calls = GlDiagnostics.DrawCalls;
                triangles = GlDiagnostics.Triangles;
            }

            if (lastFrame)
            {
                break;
            }
        }

        if (!_host.QuitRequested)
        {
            _host.Quit();
        }

        return frames;
    }

    public void Dispose()
    {
        Screen.ResolutionRequested -= OnResolutionRequested;
        if (UiRenderer != null)
        {
            Renderer?.RemovePass(UiRenderer);
            UiRenderer.Dispose();
            UiRenderer = null;
        }

        if (Renderer != null)
        {
            _host.RemoveSystem(Renderer);
            Renderer.Dispose();
            Renderer = null;
        }

        Font?.Dispose();
        Font = null;
        if (_options.Audio)
        {
            // Only a window that opened the sound device closes it (it is one for the process).
            RaylibAudio.Detach(_host);
            RaylibAudio.Close();
        }
        if (_open)
        {
            // The system clipboard goes with the window; the host keeps a clipboard of its own.
            if (_processClipboard != null && _host.Clipboard is RaylibClipboard)
            {
                _host.Clipboard = _processClipboard;
            }

            _input?.Dispose();
            _input = null;
            GlDiagnostics.Uninstall();
            Letterbox.Release();
            Raylib_cs.Raylib.CloseWindow();
            _open = false;
        }
    }
}
