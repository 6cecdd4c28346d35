using System.Diagnostics;
using System.Globalization;
using Engine.Loop;
using Engine.Scenes;
using Game.App;

/// <summary>
/// For <c>--stats</c> with an input file: how long after the input's last tap each full scene drew
/// its first frame, in wall time and in frames, with the longest frame since the tap (from one
/// frame's end to the next one's, the window's pacing included), one line per scene. The same is
/// printed from the moment a battle scene asks for the loading scene (a tower floor leading to the
/// next one) up to the next battle's first frame: "stats: leave gm_scene_game → scene ..." lines.
/// A scene's first frame is the frame after the one whose end loaded it; the line is printed at that
/// frame's end, so it counts the scene's own start hooks, updates and render.
/// </summary>
internal sealed class SceneTimeline : IEngineSystem
{
    private readonly EngineHost _host;
    private readonly Stopwatch _wall = Stopwatch.StartNew();
    private readonly Mark _tap = new("tap");
    private readonly Mark _leave = new("leave");
    private string? _loaded;
    private int _loadedFrame;
    private double _frameEndMs;

    public SceneTimeline(EngineHost host, GmOutGameInputPlayer player)
    {
        _host = host;
        player.Tapped += line => _tap.Set(line.Target, _wall.Elapsed.TotalMilliseconds, host.Time.FrameCount);
        host.Scenes.Loaded += (scene, mode) =>
        {
            if (mode == LoadSceneMode.Single)
            {
                _loaded = scene.Name;
                _loadedFrame = host.Time.FrameCount;
            }
        };
        GMSceneManager.ChangeStarted += (from, to) =>
        {
            if (from == GMSceneID.gm_scene_game && to == GMSceneID.gm_scene_asset_loading)
            {
                _leave.Set(from, _wall.Elapsed.TotalMilliseconds, host.Time.FrameCount);
            }
        };
    }

    public void EndOfFrame()
    {
        var now = _wall.Elapsed.TotalMilliseconds;
        _tap.Observe(now - _frameEndMs);
        _leave.Observe(now - _frameEndMs);
        _frameEndMs = now;
        if (_loaded == null || _host.Time.FrameCount <= _loadedFrame)
        {
            return;
        }

        _tap.Print(_loaded, now, _host.Time.FrameCount);
        _leave.Print(_loaded, now, _host.Time.FrameCount);
        if (_loaded == GMSceneID.gm_scene_game)
        {
            _leave.Clear();
        }

        _loaded = null;
    }

    /// <summary>A moment the scenes after it are timed from.</summary>
    private sealed class Mark(string kind)
    {
        private string? _what;
        private double _ms;
        private double _longestMs;

        private int _frame;

        public void Set(string what, double ms, int frame)
        {
            _what = what;
            _ms = ms;
            _frame = frame;
            _longestMs = 0;
        }

        public void Clear() => _what = null;

        /// <summary>One frame's length, from the last frame's end to this one's.</summary>
        public void Observe(double frameMs) => _longestMs = Math.Max(_longestMs, frameMs);

        public void Print(string scene, double now, int frame)
        {
            if (_what != null)
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"stats: {kind} {_what} → scene {scene}: {now - _ms:F0} ms, {frame - _frame} frames, the longest frame {_longestMs:F0} ms"));
            }
        }
    }
}
