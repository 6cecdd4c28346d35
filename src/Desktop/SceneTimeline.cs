using System.Diagnostics;
using System.Globalization;
using Engine.Loop;
using Engine.Scenes;
using Game.App;

/// <summary>
/// For <c>--stats</c> with an input file: how long after the input's last tap each full scene drew
/// its first frame, in wall time and in frames, with the longest frame since the tap (from one
/// frame's end to the next one's, the window's pacing included), one line per scene.
/// A scene's first frame is the frame after the one whose end loaded it; the line is printed at that
/// frame's end, so it counts the scene's own start hooks, updates and render.
/// </summary>
internal sealed class SceneTimeline : IEngineSystem
{
    private readonly EngineHost _host;
    private readonly Stopwatch _wall = Stopwatch.StartNew();
    private string? _tap;
    private double _tapMs;
    private int _tapFrame;
    private string? _loaded;
    private int _loadedFrame;
    private double _frameEndMs;
    private double _longestMs;

    public SceneTimeline(EngineHost host, GmOutGameInputPlayer player)
    {
        _host = host;
        player.Tapped += line =>
        {
            _tap = line.Target;
            _tapMs = _wall.Elapsed.TotalMilliseconds;
            _tapFrame = host.Time.FrameCount;
            _longestMs = 0;
        };
        host.Scenes.Loaded += (scene, mode) =>
        {
            if (mode == LoadSceneMode.Single)
            {
                _loaded = scene.Name;
                _loadedFrame = host.Time.FrameCount;
            }
        };
    }

    public void EndOfFrame()
    {
        var now = _wall.Elapsed.TotalMilliseconds;
        _longestMs = Math.Max(_longestMs, now - _frameEndMs);
        _frameEndMs = now;
        if (_loaded == null || _host.Time.FrameCount <= _loadedFrame)
        {
            return;
        }

        if (_tap != null)
        {
            var ms = now - _tapMs;
            var frames = _host.Time.FrameCount - _tapFrame;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"stats: tap {_tap} → scene {_loaded}: {ms:F0} ms, {frames} frames, the longest frame {_longestMs:F0} ms"));
        }

        _loaded = null;
    }
}
