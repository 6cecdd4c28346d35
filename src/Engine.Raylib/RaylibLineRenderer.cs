using System.Numerics;
using Engine.Loop;
using Engine.View;

namespace Engine.Raylib;

/// <summary>
/// Draws the enabled <see cref="LineRenderer"/>s of the host's world: those under an overlay canvas
/// over everything in screen pixels (their world units), the others in the 3D scene. Added after the
/// canvases' pass, so overlay lines lie over the canvases.
/// </summary>
public sealed class RaylibLineRenderer(EngineHost host) : IDrawPass
{
    private readonly List<LineRenderer> _lines = [];

    public void Draw3D(RaylibRenderer renderer)
    {
        LineRenderer.EnabledIn(host.World, _lines);
        foreach (var line in _lines)
        {
            if (!Drawn(line) || line.OnOverlay)
            {
                continue;
            }

            for (var i = 0; i + 1 < line.PositionCount; i++)
            {
                Raylib_cs.Raylib.DrawLine3D(RaylibRenderer.ToBackend(line.WorldPosition(i)), RaylibRenderer.ToBackend(line.WorldPosition(i + 1)), Colour(line, i));
            }
        }
    }

    public void Draw2D(RaylibRenderer renderer)
    {
        LineRenderer.EnabledIn(host.World, _lines);
        var height = Letterbox.Height;
        foreach (var line in _lines)
        {
            if (!Drawn(line) || !line.OnOverlay)
            {
                continue;
            }

            for (var i = 0; i + 1 < line.PositionCount; i++)
            {
                var a = line.WorldPosition(i);
                var b = line.WorldPosition(i + 1);
                var width = MathF.Max(1f, (line.WidthAt(i) + line.WidthAt(i + 1)) * 0.5f);
                Raylib_cs.Raylib.DrawLineEx(new Vector2(a.X, height - a.Y), new Vector2(b.X, height - b.Y), width, Colour(line, i));
            }
        }

        _lines.Clear();
    }

    private static bool Drawn(LineRenderer line) => line.IsAlive && line.Enabled && line.Object.ActiveInHierarchy && line.PositionCount >= 2;

    private static Raylib_cs.Color Colour(LineRenderer line, int segment)
    {
        var t = line.PositionCount < 2 ? 0f : (segment + 0.5f) / (line.PositionCount - 1);
        var s = line.StartColor;
        var e = line.EndColor;
        return Convert.ToRaylib(new Color(s.R + (e.R - s.R) * t, s.G + (e.G - s.G) * t, s.B + (e.B - s.B) * t, s.A + (e.A - s.A) * t));
    }
}
