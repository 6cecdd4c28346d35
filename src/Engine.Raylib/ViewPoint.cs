using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>Which side of a triangle a camera sees.</summary>
internal enum Facing
{
    Toward,
    Away,
    /// <summary>Seen edge-on, within rounding: left to the renderer.</summary>
    EdgeOn,
}

/// <summary>
/// What the camera of the pass being drawn sees, in the backend's space, to leave out before they
/// are sent the triangles that could not give a pixel: those turned away (the winding test the
/// renderer makes on the screen: a perspective camera sees a triangle's front when its eye lies on
/// the front side of the triangle's plane, an orthographic one when the triangle's normal points
/// against its view) and those whose extent on the screen holds no pixel centre (a pixel is drawn
/// only where its centre lies inside a triangle).
/// </summary>
internal readonly record struct ViewPoint(Vector3 Eye, Vector3 Forward, bool Orthographic, Matrix4x4 ToClip, Vector2 Origin, Vector2 Viewport)
{
    /// <summary>Relative size under which a triangle counts as seen edge-on (rounding of the two tests differs there).</summary>
    private const float EdgeOnShare = 1e-4f;

    /// <summary>How far (in pixels) a pixel centre may lie outside a triangle's extent and still count as inside: far more than the renderer's rounding of corners.</summary>
    private const float PixelMargin = 1f / 16f;

    /// <summary>
    /// The view of <paramref name="camera"/>, read once the 3D pass has begun (its matrices and
    /// viewport are the backend's current ones). On a multisampled target a triangle may cover
    /// samples without holding a pixel centre: the viewport is then left unknown, so only facing
    /// leaves triangles out.
    /// </summary>
    public static ViewPoint Of(in Camera3D camera)
    {
        var forward = camera.Target - camera.Position;
        forward = forward.LengthSquared() > 0 ? Vector3.Normalize(forward) : -Vector3.UnitZ;
        // The backend's matrices act on column vectors; ours on rows.
        var toClip = Matrix4x4.Transpose(Rlgl.GetMatrixProjection() * Rlgl.GetMatrixModelview());
        // The viewport the backend set for this target; unknown (zero), no triangle is said to miss.
        var target = GlDirect.Viewport();
        var (x, y, width, height) = GlDirect.Samples() <= 1 ? target : default;
        return new ViewPoint(camera.Position, forward, camera.Projection == CameraProjection.Orthographic, toClip, new Vector2(x, y), new Vector2(width, height))
        {
            Screen = new Vector2(target.Width, target.Height),
        };
    }

    /// <summary>The size in pixels of the viewport, known also where <see cref="Viewport"/> is left unknown (a multisampled target); zero when it cannot be read.</summary>
    public Vector2 Screen { get; init; }

    /// <summary>The side of the triangle (<paramref name="a"/>, <paramref name="b"/>, <paramref name="c"/>, counter-clockwise in front) this camera sees.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Facing Faces(Vector3 a, Vector3 b, Vector3 c)
    {
        var normal = Vector3.Cross(b - a, c - a);
        var toEye = Orthographic ? -Forward : Eye - a;
        var side = Vector3.Dot(normal, toEye);
        // Compared (squared) with the sizes involved, so that only triangles plainly turned away are left out.
        if (!(side * side > normal.LengthSquared() * toEye.LengthSquared() * (EdgeOnShare * EdgeOnShare)))
        {
            return Facing.EdgeOn;
        }

        return side > 0 ? Facing.Toward : Facing.Away;
    }

    /// <summary>Where <paramref name="point"/> falls on the target: pixels from its bottom-left corner, and its depth from the eye (w); w is 0 or less behind the eye.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Vector3 OnScreen(Vector3 point)
    {
        var clip = Vector4.Transform(new Vector4(point, 1f), ToClip);
        if (clip.W <= 0f)
        {
            return new Vector3(0f, 0f, clip.W);
        }

        var w = 1f / clip.W;
        return new Vector3(Origin.X + (clip.X * w * 0.5f + 0.5f) * Viewport.X, Origin.Y + (clip.Y * w * 0.5f + 0.5f) * Viewport.Y, clip.W);
    }

    /// <summary>
    /// How many pixels a ball of <paramref name="radius"/> around <paramref name="centre"/> reaches
    /// across on the screen (the larger of two directions across the line of sight); infinite while
    /// the viewport's size (<see cref="Screen"/>, else <see cref="Viewport"/>) is unknown or the ball reaches behind the eye.
    /// </summary>
    public float PixelRadius(Vector3 centre, float radius)
    {
        var sight = Orthographic ? Forward : centre - Eye;
        var size = Screen.X > 0f && Screen.Y > 0f ? Screen : Viewport;
        if (size.X <= 0f || size.Y <= 0f || float.IsNaN(radius) || (!Orthographic && !(sight.LengthSquared() > radius * radius)))
        {
            return float.PositiveInfinity;
        }

        sight = Vector3.Normalize(sight);
        var across = Vector3.Cross(sight, MathF.Abs(sight.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
        across = Vector3.Normalize(across);
        var other = Vector3.Cross(sight, across);
        var middle = Vector4.Transform(new Vector4(centre, 1f), ToClip);
        var a = Vector4.Transform(new Vector4(centre + (across * radius), 1f), ToClip);
        var b = Vector4.Transform(new Vector4(centre + (other * radius), 1f), ToClip);
        if (middle.W <= 0f || a.W <= 0f || b.W <= 0f)
        {
            return float.PositiveInfinity;
        }

        // From the clip space's -1..1 to pixels.
        var m = new Vector2(middle.X, middle.Y) / middle.W;
        var half = size * 0.5f;
        return MathF.Max((((new Vector2(a.X, a.Y) / a.W) - m) * half).Length(), (((new Vector2(b.X, b.Y) / b.W) - m) * half).Length());
    }

    /// <summary>
    /// Whether a triangle with these screen corners (from <see cref="OnScreen"/>) covers no pixel:
    /// it lies wholly off the screen, no pixel centre lies within its extent, or (for a small one)
    /// none lies inside it; every test keeps a margin.
    /// A triangle reaching behind the eye, or any while the viewport is unknown, is never said to miss.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool MissesEveryPixel(Vector3 a, Vector3 b, Vector3 c)
    {
        if (a.Z <= 0f || b.Z <= 0f || c.Z <= 0f || Viewport.X <= 0f || Viewport.Y <= 0f)
        {
            return false;
        }

        var minX = MathF.Min(a.X, MathF.Min(b.X, c.X)) - PixelMargin;
        var maxX = MathF.Max(a.X, MathF.Max(b.X, c.X)) + PixelMargin;
        var minY = MathF.Min(a.Y, MathF.Min(b.Y, c.Y)) - PixelMargin;
        var maxY = MathF.Max(a.Y, MathF.Max(b.Y, c.Y)) + PixelMargin;
        if (maxX < Origin.X || maxY < Origin.Y || minX > Origin.X + Viewport.X || minY > Origin.Y + Viewport.Y)
        {
            return true;
        }

        // Pixel centres lie at whole pixels plus one half.
        var firstX = MathF.Ceiling(minX - 0.5f);
        var lastX = MathF.Floor(maxX - 0.5f);
        var firstY = MathF.Ceiling(minY - 0.5f);
        var lastY = MathF.Floor(maxY - 0.5f);
        if (lastX < firstX || lastY < firstY)
        {
            return true;
        }

        // A small triangle: look at each pixel centre its extent holds.
        return lastX - firstX < SmallExtent && lastY - firstY < SmallExtent && !AnyCentreInside(a, b, c, firstX, lastX, firstY, lastY);
    }

    /// <summary>Pixel centres across (and down) up to which a triangle's own centres are looked at one by one.</summary>
    private const float SmallExtent = 4f;

    /// <summary>Whether one of the pixel centres in the box lies inside the triangle or within the margin of it (a triangle without area counts as holding them).</summary>
    private static bool AnyCentreInside(Vector3 a, Vector3 b, Vector3 c, float firstX, float lastX, float firstY, float lastY)
    {
        var area = ((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X));
        if (!(MathF.Abs(area) > 1e-6f))
        {
            return true;
        }

        // Oriented so that inside is where all three edge values are positive; each edge's margin in its own units.
        var sign = area > 0 ? 1f : -1f;
        var marginAB = -PixelMargin * Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
        var marginBC = -PixelMargin * Vector2.Distance(new Vector2(b.X, b.Y), new Vector2(c.X, c.Y));
        var marginCA = -PixelMargin * Vector2.Distance(new Vector2(c.X, c.Y), new Vector2(a.X, a.Y));
        for (var y = firstY + 0.5f; y <= lastY + 0.5f; y++)
        {
            for (var x = firstX + 0.5f; x <= lastX + 0.5f; x++)
            {
                if (sign * Edge(a, b, x, y) >= marginAB && sign * Edge(b, c, x, y) >= marginBC && sign * Edge(c, a, x, y) >= marginCA)
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>Twice the signed area of (from, to, point): positive when the point lies left of the edge.</summary>
    private static float Edge(Vector3 from, Vector3 to, float x, float y) =>
        ((to.X - from.X) * (y - from.Y)) - ((to.Y - from.Y) * (x - from.X));
}
