using System.Diagnostics;
using System.Globalization;
using Engine.Loop;
using Engine.Raylib;
using Engine.Scenes;

namespace Desktop;

/// <summary>
/// For <c>--stats</c>: what the process holds each time a full scene has come up, so a long session
/// shows what grows from one visit to the next. A "stats: memory" line at the end of the scene's
/// first frame gives the process's resident memory, the managed heap after the last collection,
/// the collections so far, the live objects, and (in the window) what the backend holds; with it
/// the longest frame since the line before; a "stats: process memory" line after it tells where the
/// resident memory lies (see <see cref="ProcessMemory"/>). A frame over <see cref="LongFrameMs"/> in a scene that
/// has been up for a while (not its own start) is said on a "stats: long frame" line as it happens,
/// with the collections that ran in it and whether the window's font was laid out anew in it.
/// </summary>
internal sealed class SessionStats : IEngineSystem
{
    /// <summary>A frame this long inside a scene (a frame and a half at 30 a second) is named as it happens.</summary>
    public const double LongFrameMs = 50;

    /// <summary>Frames after a scene's start whose length belongs to its start (loads, first uses).</summary>
    private const int SettleFrames = 30;

    private readonly EngineHost _host;
    private readonly Stopwatch _wall = Stopwatch.StartNew();
    private readonly int[] _collections = new int[3];
    private readonly int[] _now = new int[3];
    private string? _loaded;
    private string _scene = "";
    private int _loadedFrame;
    private int _sceneFrame;
    private double _frameEndMs;
    private double _longestMs;
    private int _fontRebuilds;

    public SessionStats(EngineHost host)
    {
        _host = host;
        host.Scenes.Loaded += (scene, mode) =>
        {
            if (mode == LoadSceneMode.Single)
            {
                _loaded = scene.Name;
                _loadedFrame = host.Time.FrameCount;
            }
        };
        Count(_collections);
    }

    /// <summary>The window whose backend is counted (none headless).</summary>
    public RaylibWindowHost? Window { get; set; }

    public void EndOfFrame()
    {
        var now = _wall.Elapsed.TotalMilliseconds;
        var frameMs = _frameEndMs == 0 ? 0 : now - _frameEndMs;
        _frameEndMs = now;
        _longestMs = Math.Max(_longestMs, frameMs);
        Count(_now);
        var rebuilds = Window?.Font?.Rebuilds ?? 0;
        if (frameMs > LongFrameMs && _host.Time.FrameCount - _sceneFrame > SettleFrames && _loaded == null)
        {
            var font = rebuilds != _fontRebuilds ? ", the font laid out anew for new characters" : "";
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"stats: long frame {frameMs:F0} ms in {_scene} at its frame {_host.Time.FrameCount - _sceneFrame}, collections {Since(_now)}{font}"));
        }

        _fontRebuilds = rebuilds;

        Array.Copy(_now, _collections, 3);
        if (_loaded == null || _host.Time.FrameCount <= _loadedFrame)
        {
            return;
        }

        _scene = _loaded;
        _sceneFrame = _host.Time.FrameCount;
        _loaded = null;
        Console.WriteLine(Line(_scene, _longestMs));
        Console.WriteLine($"stats: process memory at {_scene}: {ProcessMemory.Line()}");
        _longestMs = 0;
    }

    /// <summary>The memory line for <paramref name="scene"/>.</summary>
    private string Line(string scene, double longestMs)
    {
        var c = CultureInfo.InvariantCulture;
        var heap = GC.GetGCMemoryInfo();
        var backend = Window != null ? GpuResources.Line() + ", " + RendererCaches(Window) : "no window";
        return string.Format(
            c,
            "stats: memory at {0}: resident {1:0.0} MB, managed {2:0.0} MB after the last collection, collections {3}/{4}/{5}, objects {6}; {7}; the longest frame since the last line {8:F0} ms",
            scene,
            Environment.WorkingSet / (1024.0 * 1024.0),
            heap.HeapSizeBytes / (1024.0 * 1024.0),
            GC.CollectionCount(0),
            GC.CollectionCount(1),
            GC.CollectionCount(2),
            _host.World.ObjectCount,
            backend,
            longestMs);
    }

    private static string RendererCaches(RaylibWindowHost window)
    {
        return string.Format(
            CultureInfo.InvariantCulture,
            "cached: scene meshes {0}, canvas textures {1}, canvas targets {2}",
            window.Renderer?.CachedMeshes ?? 0,
            window.UiRenderer?.TextureCount ?? 0,
            window.UiRenderer?.TargetCount ?? 0);
    }

    private string Since(int[] now) =>
        string.Create(CultureInfo.InvariantCulture, $"+{now[0] - _collections[0]}/+{now[1] - _collections[1]}/+{now[2] - _collections[2]}");

    private static void Count(int[] into)
    {
        for (var g = 0; g < into.Length; g++)
        {
            into[g] = GC.CollectionCount(g);
        }
    }
}
