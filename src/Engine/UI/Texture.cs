using System.Buffers.Binary;
using System.Numerics;
using Engine.View;

namespace Engine.UI;

/// <summary>
/// A picture the backend draws from. The engine only keeps what describes it (name, size, where
/// its pixels come from); the backend uploads it on first use and again whenever
/// <see cref="Version"/> changes.
/// </summary>
public abstract class Texture
{
    protected Texture(string name, int width, int height)
    {
        Name = name ?? "";
        Width = Math.Max(0, width);
        Height = Math.Max(0, height);
    }

    public string Name { get; }

    public int Width { get; protected set; }

    public int Height { get; protected set; }

    /// <summary>Bumped when the pixels change.</summary>
    public int Version { get; protected set; }

    /// <summary>Smooth (bilinear) or blocky (point) sampling.</summary>
    public bool Smooth { get; set; } = true;

    public Vector2 Size => new(Width, Height);

    public override string ToString() => $"{GetType().Name} \"{Name}\" {Width}x{Height}";
}

/// <summary>
/// A texture from an encoded picture (PNG, as bundles carry them) or from pixels made in code.
/// Pixels are RGBA bytes, rows from the bottom (y up, like sprite rectangles).
/// </summary>
public sealed class ImageTexture : Texture
{
    private ImageTexture(string name, int width, int height)
        : base(name, width, height)
    {
    }

    /// <summary>The encoded picture, or empty for a texture made from pixels.</summary>
    public ReadOnlyMemory<byte> Encoded { get; private set; }

    /// <summary>RGBA bytes, rows from the bottom; null for an encoded texture.</summary>
    public byte[]? Pixels { get; private set; }

    /// <summary>
    /// A texture over encoded bytes. The size is read from a PNG header; for other formats give it
    /// (a picture whose size is unknown is drawn once the backend has decoded it).
    /// </summary>
    public static ImageTexture FromEncoded(string name, ReadOnlyMemory<byte> bytes, int width = 0, int height = 0)
    {
        if (width <= 0 || height <= 0)
        {
            TryReadPngSize(bytes.Span, out width, out height);
        }

        return new ImageTexture(name, width, height) { Encoded = bytes };
    }

    /// <summary>A blank (transparent) texture to paint in code.</summary>
    public static ImageTexture Create(string name, int width, int height)
    {
        width = Math.Clamp(width, 1, 8192);
        height = Math.Clamp(height, 1, 8192);
        return new ImageTexture(name, width, height) { Pixels = new byte[width * height * 4] };
    }

    /// <summary>A texture of one colour (1x1 unless sized).</summary>
    public static ImageTexture Solid(string name, Color color, int width = 1, int height = 1)
    {
        var t = Create(name, width, height);
        t.Fill(color);
        return t;
    }

    public void SetPixel(int x, int y, Color c)
    {
        if (Pixels == null || (uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            return;
        }

        var i = (y * Width + x) * 4;
        Pixels[i] = c.R8;
        Pixels[i + 1] = c.G8;
        Pixels[i + 2] = c.B8;
        Pixels[i + 3] = c.A8;
    }

    public Color GetPixel(int x, int y)
    {
        if (Pixels == null || (uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            return Color.Clear;
        }

        var i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void Fill(Color c)
    {
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                SetPixel(x, y, c);
            }
        }

        Apply();
    }

    /// <summary>
    /// Copies the rectangle <paramref name="source"/> (pixels from the lower-left corner) of the
    /// <see cref="RenderTexture.Active"/> render texture into this texture at
    /// (<paramref name="destX"/>, <paramref name="destY"/>), cut to both textures; call
    /// <see cref="Apply"/> after. Without an active render texture, or one that holds no picture
    /// (headless), the pixels stay as they were; false then.
    /// </summary>
    public bool ReadPixels(Rect source, int destX, int destY)
    {
        if (Pixels == null)
        {
            Log.Warning($"texture \"{Name}\": an encoded texture cannot take read pixels");
            return false;
        }

        if (RenderTexture.Active is not { } from)
        {
            Log.Warning($"texture \"{Name}\": no active render texture to read pixels from");
            return false;
        }

        var x0 = (int)MathF.Floor(source.X);
        var y0 = (int)MathF.Floor(source.Y);
        var x1 = (int)MathF.Ceiling(source.X + source.Width);
        var y1 = (int)MathF.Ceiling(source.Y + source.Height);

        // Cut to the source, then to this texture.
        var sx = Math.Max(0, x0);
        var sy = Math.Max(0, y0);
        var dx = destX + (sx - x0);
        var dy = destY + (sy - y0);
        if (dx < 0)
        {
            sx -= dx;
            dx = 0;
        }

        if (dy < 0)
        {
            sy -= dy;
            dy = 0;
        }

        var w = Math.Min(Math.Min(x1, from.Width) - sx, Width - dx);
        var h = Math.Min(Math.Min(y1, from.Height) - sy, Height - dy);
        if (w <= 0 || h <= 0)
        {
            return false;
        }

        var block = new byte[w * h * 4];
        if (!RenderDevice.Current.ReadPixels(from, sx, sy, w, h, block))
        {
            return false;
        }

        for (var row = 0; row < h; row++)
        {
            block.AsSpan(row * w * 4, w * 4).CopyTo(Pixels.AsSpan((((dy + row) * Width) + dx) * 4, w * 4));
        }

        return true;
    }

    /// <summary>Tells the backend the pixels changed.</summary>
    public void Apply() => Version++;

    /// <summary>Width and height from the IHDR chunk of a PNG file.</summary>
    public static bool TryReadPngSize(ReadOnlySpan<byte> png, out int width, out int height)
    {
        width = height = 0;
        ReadOnlySpan<byte> mark = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        if (png.Length < 24 || !png[..8].SequenceEqual(mark) || !png.Slice(12, 4).SequenceEqual("IHDR"u8))
        {
            return false;
        }

        var w = BinaryPrimitives.ReadUInt32BigEndian(png[16..]);
        var h = BinaryPrimitives.ReadUInt32BigEndian(png[20..]);
        if (w is 0 or > 16384 || h is 0 or > 16384)
        {
            return false;
        }

        width = (int)w;
        height = (int)h;
        return true;
    }
}

/// <summary>
/// A texture a camera draws into each frame: the camera of a raw image's preview
/// (<see cref="Camera"/>), or a camera whose <see cref="View.Camera.TargetTexture"/> it is (that
/// camera then draws its scene and its camera canvases here instead of on the screen). The backend
/// makes its target on first use and frees it on <see cref="Release"/>; its pixels are read back
/// through <see cref="ImageTexture.ReadPixels"/> while it is the <see cref="Active"/> one.
/// </summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(string name, int width, int height)
        : this(name, width, height, 0)
    {
    }

    /// <param name="depth">Bits of the depth buffer (0, 16 or 24; other values are taken as 24).</param>
    public RenderTexture(string name, int width, int height, int depth)
        : base(name, Math.Clamp(width, 1, 8192), Math.Clamp(height, 1, 8192))
    {
        Depth = depth <= 0 ? 0 : depth <= 16 ? 16 : 24;
    }

    /// <summary>The render texture pixel reads come from; none reads nothing.</summary>
    public static RenderTexture? Active { get; set; }

    /// <summary>Bits of the depth buffer.</summary>
    public int Depth { get; }

    /// <summary>The camera whose view fills this texture; the backend renders it before the frame.</summary>
    public Camera? Camera { get; set; }

    public void Resize(int width, int height)
    {
        width = Math.Clamp(width, 1, 8192);
        height = Math.Clamp(height, 1, 8192);
        if (width == Width && height == Height)
        {
            return;
        }

        Width = width;
        Height = height;
        Version++;
    }

    /// <summary>Frees the backend's target (drawn again, it gets a new one); a texture still <see cref="Active"/> stops being so.</summary>
    public void Release()
    {
        if (Active == this)
        {
            Active = null;
        }

        RenderDevice.Current.Release(this);
    }
}

/// <summary>What the drawing backend does with render textures beyond drawing them: read their pixels back, free them.</summary>
public interface IRenderDevice
{
    /// <summary>
    /// Copies the rectangle (<paramref name="x"/>, <paramref name="y"/> from the lower-left corner)
    /// of what was last drawn into <paramref name="source"/> into <paramref name="rgba"/> (RGBA
    /// bytes, rows from the bottom, <paramref name="width"/> pixels a row); false when the texture
    /// holds no picture (nothing was drawn into it), and then <paramref name="rgba"/> is left alone.
    /// </summary>
    bool ReadPixels(RenderTexture source, int x, int y, int width, int height, Span<byte> rgba);

    /// <summary>Frees the target of <paramref name="texture"/>, if one was made.</summary>
    void Release(RenderTexture texture);
}

/// <summary>The render device in use: the window's backend once it runs, else the headless one.</summary>
public static class RenderDevice
{
    private static IRenderDevice? _current;

    public static IRenderDevice Current
    {
        get => _current ?? HeadlessRenderDevice.Instance;
        set => _current = value;
    }
}

/// <summary>No drawing: render textures hold no picture, so a read leaves its texture blank (transparent).</summary>
public sealed class HeadlessRenderDevice : IRenderDevice
{
    public static readonly HeadlessRenderDevice Instance = new();

    private HeadlessRenderDevice()
    {
    }

    public bool ReadPixels(RenderTexture source, int x, int y, int width, int height, Span<byte> rgba) => false;

    public void Release(RenderTexture texture)
    {
    }
}

/// <summary>
/// A rectangle of a texture as the UI draws it: its pixel rectangle (from the texture's lower-left
/// corner), the pivot (fractions of the rectangle), pixels per unit, and the border that nine-slice
/// drawing keeps unstretched (left, bottom, right, top, in pixels).
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, Texture texture, Rect rect, Vector2? pivot = null, float pixelsPerUnit = 100f, Vector4 border = default)
    {
        ArgumentNullException.ThrowIfNull(texture);
        Name = name ?? "";
        Texture = texture;
        var w = Math.Max(0f, rect.Width);
        var h = Math.Max(0f, rect.Height);
        Rect = new Rect(rect.X, rect.Y, w, h);
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        PixelsPerUnit = pixelsPerUnit > 0f && float.IsFinite(pixelsPerUnit) ? pixelsPerUnit : 100f;
        // Borders never overlap: each pair fits inside the rectangle.
        var l = Math.Clamp(border.X, 0f, w);
        var r = Math.Clamp(border.Z, 0f, w - l);
        var b = Math.Clamp(border.Y, 0f, h);
        var t = Math.Clamp(border.W, 0f, h - b);
        Border = new Vector4(l, b, r, t);
    }

    /// <summary>A sprite over the whole texture.</summary>
    public static Sprite Whole(Texture texture, Vector4 border = default, string? name = null) =>
        new(name ?? texture.Name, texture, new Rect(0, 0, texture.Width, texture.Height), null, 100f, border);

    public string Name { get; }

    public Texture Texture { get; }

    public Rect Rect { get; }

    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    /// <summary>Left, bottom, right, top, in pixels.</summary>
    public Vector4 Border { get; }

    public bool HasBorder => Border != Vector4.Zero;

    /// <summary>The rectangle in texture coordinates (0..1, v up); the whole texture while its size is unknown.</summary>
    public Rect Uv
    {
        get
        {
            var tw = Texture.Width;
            var th = Texture.Height;
            if (tw <= 0 || th <= 0)
            {
                return new Rect(0, 0, 1, 1);
            }

            return new Rect(Rect.X / tw, Rect.Y / th, Rect.Width / tw, Rect.Height / th);
        }
    }

    public override string ToString() => $"sprite \"{Name}\" {Rect} of {Texture.Name}";
}
