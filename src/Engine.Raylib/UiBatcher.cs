using System.Numerics;
using Engine.UI;

namespace Engine.Raylib;

/// <summary>A corner of a UI quad in window pixels (y down), with its texture coordinate and colour.</summary>
public record struct QuadVertex(Vector2 Position, Vector2 Uv, byte R, byte G, byte B, byte A);

/// <summary>
/// What a draw call of UI quads shares: the texture, the clip rectangle (window pixels, y down) and
/// whether the texture's colours are premultiplied by its alpha (a render texture's are).
/// </summary>
public readonly record struct QuadBatchKey(uint Texture, bool Clipped, Rect Clip, bool Premultiplied = false);

/// <summary>
/// Gathers a frame's UI quads, in painting order, into as few draws as their textures and clip
/// rectangles allow: a quad joins the latest earlier batch of its key when nothing painted in
/// between overlaps it, so the picture stays the one painted quad by quad.
/// </summary>
public sealed class UiBatcher
{
    /// <summary>How many batches back a quad looks for its key (bounds the work per quad).</summary>
    public const int LookBack = 32;

    private readonly List<Batch> _batches = [];
    private int _count;

    public sealed class Batch
    {
        private QuadVertex[] _vertices = new QuadVertex[64];

        public QuadBatchKey Key { get; internal set; }

        /// <summary>The union of the quads' boxes (each cut to the clip), in window pixels.</summary>
        public (float XMin, float YMin, float XMax, float YMax) Bounds { get; internal set; }

        public int VertexCount { get; private set; }

        public ReadOnlySpan<QuadVertex> Vertices => _vertices.AsSpan(0, VertexCount);

        internal void Reset(QuadBatchKey key)
        {
            Key = key;
            VertexCount = 0;
            Bounds = (float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        }

        internal void Add(ReadOnlySpan<QuadVertex> quad, (float XMin, float YMin, float XMax, float YMax) box)
        {
            if (VertexCount + 4 > _vertices.Length)
            {
                Array.Resize(ref _vertices, _vertices.Length * 2);
            }

            quad.CopyTo(_vertices.AsSpan(VertexCount));
            VertexCount += 4;
            var b = Bounds;
            Bounds = (MathF.Min(b.XMin, box.XMin), MathF.Min(b.YMin, box.YMin), MathF.Max(b.XMax, box.XMax), MathF.Max(b.YMax, box.YMax));
        }
    }

    public int Count => _count;

    public Batch this[int index] => index < _count ? _batches[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Forgets the last frame's quads (the batches' storage is kept).</summary>
    public void Clear() => _count = 0;

    /// <summary>Adds one quad (four corners in drawing order) painted after every quad added before it.</summary>
    public void Add(in QuadBatchKey key, ReadOnlySpan<QuadVertex> quad)
    {
        if (quad.Length != 4)
        {
            throw new ArgumentException("a quad has four corners", nameof(quad));
        }

        var box = Box(quad, key);
        if (box.XMin >= box.XMax || box.YMin >= box.YMax)
        {
            if (key.Clipped)
            {
                // Wholly clipped away: nothing of it can be seen.
                return;
            }
        }

        var target = -1;
        for (var i = _count - 1; i >= 0 && i >= _count - LookBack; i--)
        {
            var batch = _batches[i];
            if (batch.Key == key)
            {
                target = i;
                break;
            }

            if (Overlaps(batch.Bounds, box))
            {
                break;
            }
        }

        if (target < 0)
        {
            if (_count == _batches.Count)
            {
                _batches.Add(new Batch());
            }

            target = _count++;
            _batches[target].Reset(key);
        }

        _batches[target].Add(quad, box);
    }

    private static (float XMin, float YMin, float XMax, float YMax) Box(ReadOnlySpan<QuadVertex> quad, in QuadBatchKey key)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var v in quad)
        {
            x0 = MathF.Min(x0, v.Position.X);
            y0 = MathF.Min(y0, v.Position.Y);
            x1 = MathF.Max(x1, v.Position.X);
            y1 = MathF.Max(y1, v.Position.Y);
        }

        if (key.Clipped)
        {
            var c = key.Clip;
            x0 = MathF.Max(x0, c.XMin);
            y0 = MathF.Max(y0, c.YMin);
            x1 = MathF.Min(x1, c.XMax);
            y1 = MathF.Min(y1, c.YMax);
        }

        return (x0, y0, x1, y1);
    }

    /// <summary>Whether two boxes share area; boxes that only touch along an edge share no pixel.</summary>
    private static bool Overlaps((float XMin, float YMin, float XMax, float YMax) a, (float XMin, float YMin, float XMax, float YMax) b) =>
        a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;
}
