/*
 * Turns a rectangle and its texture coordinates into quads or triangles appended to the caller's
 * UiMesh. Sliced and Tiled read the sprite's size, border and UV, while Filled works from a plain
 * UV rectangle. Filled cuts a single quad for straight fills; for radial ones Radial picks the
 * pivot and angles, then Sector builds a fan whose rim points come from Exit and whose vertices
 * come from Vertex. Y grows upwards throughout, and the only state kept between calls is the flag
 * that limits the tile warning.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>The geometry of images: nine-slice, tiles and fills.</summary>
internal static class ImageGeometry
{
    /// <summary>
    /// The test below is strict, so a grid of exactly 4096 tiles, such as 64 by 64, is still tiled.
    /// </summary>
    private const int MaxTiles = 4096;
    /// <summary>
    /// Shared by all images and never reset, so only the first oversized sprite is logged.
    /// </summary>
    private static bool _warnedTiles;

    /// <summary>Nine quads: the border keeps its size (shrunk in proportion when the rectangle is smaller), the rest stretches.</summary>
    public static void Sliced(UiMesh mesh, Rect rect, Sprite sprite, float pixelsPerUnit, bool fillCenter, Color color)
    {
        var ppu = pixelsPerUnit > 0f ? pixelsPerUnit : 1f;
        var b = sprite.Border / ppu;
        // Border holds left, bottom, right, top in X, Y, Z, W, hence the X/Z and Y/W pairs.
        var (l, r) = Fit(b.X, b.Z, rect.Width);
        var (bottom, top) = Fit(b.Y, b.W, rect.Height);
        Span<float> xs = [rect.XMin, rect.XMin + l, rect.XMax - r, rect.XMax];
        Span<float> ys = [rect.YMin, rect.YMin + bottom, rect.YMax - top, rect.YMax];

        var uv = sprite.Uv;
        var sw = sprite.Rect.Width > 0f ? sprite.Rect.Width : 1f;
        var sh = sprite.Rect.Height > 0f ? sprite.Rect.Height : 1f;
        // Texture cuts use the unscaled border in sprite pixels, not the fitted one, so a shrunken
        // corner still shows its whole artwork. With a sprite 64 wide, a left border of 16 and a
        // UV width of 0.5, the first cut lies 0.125 in.
        Span<float> us = [uv.XMin, uv.XMin + uv.Width * sprite.Border.X / sw, uv.XMax - uv.Width * sprite.Border.Z / sw, uv.XMax];
        Span<float> vs = [uv.YMin, uv.YMin + uv.Height * sprite.Border.Y / sh, uv.YMax - uv.Height * sprite.Border.W / sh, uv.YMax];

        for (var x = 0; x < 3; x++)
        {
            for (var y = 0; y < 3; y++)
            {
                if (!fillCenter && x == 1 && y == 1)
                {
                    continue;
                }

                mesh.AddRect(Rect.MinMax(xs[x], ys[y], xs[x + 1], ys[y + 1]), Rect.MinMax(us[x], vs[y], us[x + 1], vs[y + 1]), color);
            }
        }
    }

    private static (float A, float B) Fit(float a, float b, float length)
    {
        var sum = a + b;
        // Borders of 30 and 10 in a length of 20 give k = 0.5, so 15 and 5: they meet exactly, the
        // middle collapses to zero and the cut positions never cross.
        if (sum > length && sum > 0f)
        {
            var k = MathF.Max(0f, length) / sum;
            return (a * k, b * k);
        }

        return (a, b);
    }

    /// <summary>The sprite repeated at its size from the lower-left corner; the last row and column are cut.</summary>
    public static void Tiled(UiMesh mesh, Rect rect, Sprite sprite, float pixelsPerUnit, Color color)
    {
        var ppu = pixelsPerUnit > 0f ? pixelsPerUnit : 1f;
        var tile = sprite.Rect.Size / ppu;
        var uv = sprite.Uv;
        // Must come before the divisions by the tile size below.
        if (tile.X <= 0f || tile.Y <= 0f || rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }

        // Rounded up so that a partial tile covers the remainder: 250 over tiles of 100 gives 3.
        var nx = (int)MathF.Ceiling(rect.Width / tile.X);
        var ny = (int)MathF.Ceiling(rect.Height / tile.Y);
        // Multiplied as long because the product of two int counts can overflow int.
        if ((long)nx * ny > MaxTiles)
        {
            if (!_warnedTiles)
            {
                _warnedTiles = true;
                Log.Warning($"ui: tiled sprite \"{sprite.Name}\" would need {(long)nx * ny} tiles; drawn stretched");
            }

            mesh.AddRect(rect, uv, color);
            return;
        }

        for (var j = 0; j < ny; j++)
        {
            var y0 = rect.YMin + j * tile.Y;
            var y1 = MathF.Min(y0 + tile.Y, rect.YMax);
            // The share of the tile that fits, 1 except in a cut last row; the UV is cut by the
            // same share, so the texture is cropped rather than squeezed.
            var fv = (y1 - y0) / tile.Y;
            for (var i = 0; i < nx; i++)
            {
                var x0 = rect.XMin + i * tile.X;
                var x1 = MathF.Min(x0 + tile.X, rect.XMax);
                var fu = (x1 - x0) / tile.X;
                mesh.AddRect(Rect.MinMax(x0, y0, x1, y1), new Rect(uv.X, uv.Y, uv.Width * fu, uv.Height * fv), color);
            }
        }
    }

    /// <summary>
    /// Amount is a fraction of the full fill; only its lower end is checked here, so callers keep
    /// it at 1 or below.
    /// </summary>
    public static void Filled(UiMesh mesh, Rect rect, Rect uv, FillMethod method, int origin, float amount, bool clockwise, Color color)
    {
        if (amount <= 0f || rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }

        switch (method)
        {
            case FillMethod.Horizontal:
            {
                // Rectangle and UV shrink by the same fraction, revealing the image instead of
                // squashing it: width 200 at 0.25 gives a strip 50 wide, placed against the right
                // edge or, for any other origin, the left.
                var w = rect.Width * amount;
                var uw = uv.Width * amount;
                if (origin == (int)OriginHorizontal.Right)
                {
                    mesh.AddRect(new Rect(rect.XMax - w, rect.Y, w, rect.Height), new Rect(uv.XMax - uw, uv.Y, uw, uv.Height), color);
                }
                else
                {
                    mesh.AddRect(new Rect(rect.X, rect.Y, w, rect.Height), new Rect(uv.X, uv.Y, uw, uv.Height), color);
                }

                return;
            }

            case FillMethod.Vertical:
            {
                var h = rect.Height * amount;
                var uh = uv.Height * amount;
                if (origin == (int)OriginVertical.Top)
                {
                    mesh.AddRect(new Rect(rect.X, rect.YMax - h, rect.Width, h), new Rect(uv.X, uv.YMax - uh, uv.Width, uh), color);
                }
                else
                {
                    mesh.AddRect(new Rect(rect.X, rect.Y, rect.Width, h), new Rect(uv.X, uv.Y, uv.Width, uh), color);
                }

                return;
            }
        }

        var (centre, start, range) = Radial(rect, method, origin, clockwise);
        // The sign carries the direction from here on: negative sweeps run clockwise.
        var sweep = range * amount * (clockwise ? -1f : 1f);
        Sector(mesh, rect, uv, centre, start, sweep, color);
    }

    /// <summary>The centre the fill turns around, the angle it starts at (degrees, counter-clockwise from +x) and its full range.</summary>
    private static (Vector2 Centre, float Start, float Range) Radial(Rect r, FillMethod method, int origin, bool clockwise)
    {
        switch (method)
        {
            case FillMethod.Radial90:
                // Corner and the quarter it covers (from, to) counter-clockwise.
                var (corner, from) = (Origin90)Math.Clamp(origin, 0, 3) switch
                {
                    Origin90.TopLeft => (new Vector2(r.XMin, r.YMax), -90f),
                    Origin90.TopRight => (new Vector2(r.XMax, r.YMax), 180f),
                    Origin90.BottomRight => (new Vector2(r.XMax, r.YMin), 90f),
                    _ => (new Vector2(r.XMin, r.YMin), 0f),
                };
                // A clockwise fill starts at the far end of the same quarter: bottom-left covers 0
                // to 90, so it starts at 90 and turns back towards 0.
                return (corner, clockwise ? from + 90f : from, 90f);
            case FillMethod.Radial180:
                var (edge, from180) = (Origin180)Math.Clamp(origin, 0, 3) switch
                {
                    Origin180.Left => (new Vector2(r.XMin, r.Center.Y), -90f),
                    Origin180.Top => (new Vector2(r.Center.X, r.YMax), 180f),
                    Origin180.Right => (new Vector2(r.XMax, r.Center.Y), 90f),
                    _ => (new Vector2(r.Center.X, r.YMin), 0f),
                };
                return (edge, clockwise ? from180 + 180f : from180, 180f);
            default:
                // The direction does not matter here, since a full turn starts at the same ray
                // either way.
                var start = (Origin360)Math.Clamp(origin, 0, 3) switch
                {
                    Origin360.Right => 0f,
                    Origin360.Top => 90f,
                    Origin360.Left => 180f,
                    _ => 270f,
                };
                return (r.Center, start, 360f);
        }
    }

    /// <summary>The part of the rectangle swept by a ray from <paramref name="centre"/>, as a fan of triangles.</summary>
    private static void Sector(UiMesh mesh, Rect rect, Rect uv, Vector2 centre, float startDeg, float sweepDeg, Color color)
    {
        // At most six are used: the start, four corners and the end.
        Span<float> angles = stackalloc float[8];
        var n = 0;
        angles[n++] = 0f;
        // The outline bends at each corner the ray passes; without a rim point there, a triangle
        // would slice that corner off.
        Span<Vector2> corners = [rect.Min, new Vector2(rect.XMax, rect.YMin), rect.Max, new Vector2(rect.XMin, rect.YMax)];
        foreach (var c in corners)
        {
            var d = c - centre;
            // A pivot sitting on a corner, as in Radial90, has no direction towards it.
            if (d.LengthSquared() < 1e-8f)
            {
                continue;
            }

            // Progress along the sweep from the start, 0..|sweep|.
            var a = MathF.Atan2(d.Y, d.X) * MathX.Rad2Deg;
            var progress = sweepDeg >= 0f ? Wrap(a - startDeg) : Wrap(startDeg - a);
            // Corners at either end of the sweep are dropped, as they would only add sliver
            // triangles. From 90 clockwise by 180 about the centre of a square, corners at
            // progress 45 and 135 stay while 225 and 315 go, leaving three triangles.
            if (progress > 1e-3f && progress < MathF.Abs(sweepDeg) - 1e-3f)
            {
                angles[n++] = progress;
            }
        }

        angles[n++] = MathF.Abs(sweepDeg);
        // Corners were gathered in rectangle order, but the fan needs them in sweep order.
        angles[..n].Sort();

        var sign = sweepDeg >= 0f ? 1f : -1f;
        var cv = Vertex(rect, uv, centre, color);
        var prev = Vertex(rect, uv, Exit(rect, centre, startDeg), color);
        for (var i = 1; i < n; i++)
        {
            var p = Vertex(rect, uv, Exit(rect, centre, startDeg + sign * angles[i]), color);
            // Clockwise sweeps visit the rim in reverse, so two vertices swap to keep the same
            // winding.
            if (sign > 0f)
            {
                mesh.AddTriangle(cv, prev, p);
            }
            else
            {
                mesh.AddTriangle(cv, p, prev);
            }

            prev = p;
        }
    }

    private static float Wrap(float deg)
    {
        // The remainder keeps the dividend's sign, so -45 stays -45 and becomes 315 below.
        var d = deg % 360f;
        return d < 0f ? d + 360f : d;
    }

    /// <summary>Where a ray from <paramref name="from"/> at <paramref name="deg"/> leaves the rectangle.</summary>
    private static Vector2 Exit(Rect r, Vector2 from, float deg)
    {
        var rad = deg * MathX.Deg2Rad;
        var dir = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        // Cosine of 90 degrees comes out as a tiny non-zero float. If negative with the pivot on
        // the left edge, tx would be 0 and the exit would collapse onto the pivot.
        if (MathF.Abs(dir.X) < 1e-6f)
        {
            dir.X = 0f;
        }

        if (MathF.Abs(dir.Y) < 1e-6f)
        {
            dir.Y = 0f;
        }

        // Distance along the ray to the side it faces; infinity for a parallel axis leaves the
        // choice to the other one.
        var tx = dir.X > 0f ? (r.XMax - from.X) / dir.X : dir.X < 0f ? (r.XMin - from.X) / dir.X : float.PositiveInfinity;
        var ty = dir.Y > 0f ? (r.YMax - from.Y) / dir.Y : dir.Y < 0f ? (r.YMin - from.Y) / dir.Y : float.PositiveInfinity;
        // The nearer side is hit first: from the centre of a 200 by 100 rectangle at 45 degrees,
        // tx is about 141 and ty about 71, so the ray leaves through the top.
        var t = MathF.Max(0f, MathF.Min(tx, ty));
        var p = from + dir * t;
        // Removes rounding overshoot, keeping positions and the UVs derived from them within
        // bounds.
        return new Vector2(Math.Clamp(p.X, r.XMin, r.XMax), Math.Clamp(p.Y, r.YMin, r.YMax));
    }

    private static UiVertex Vertex(Rect rect, Rect uv, Vector2 p, Color color)
    {
        // Position maps linearly to UV, so a partial fan shows the texture exactly where the full
        // rectangle would.
        var fx = rect.Width > 0f ? (p.X - rect.X) / rect.Width : 0f;
        var fy = rect.Height > 0f ? (p.Y - rect.Y) / rect.Height : 0f;
        return new UiVertex(p, new Vector2(uv.X + uv.Width * fx, uv.Y + uv.Height * fy), color);
    }
}
