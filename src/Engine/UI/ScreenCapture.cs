using System.Buffers.Binary;
using System.IO.Compression;

namespace Engine.UI;

/// <summary>
/// Capture of the finished frame into a texture. A drawing backend announces itself
/// (<see cref="BackendPresent"/>), takes the request while it draws and hands the pixels over
/// before presenting; without a backend (headless) a capture is a blank screen-sized texture.
/// </summary>
public static class ScreenCapture
{
    private static readonly object Gate = new();
    private static bool _requested;
    private static ImageTexture? _delivered;

    /// <summary>A backend that can read its frame is running.</summary>
    public static bool BackendPresent { get; set; }

    /// <summary>A blank (transparent) texture of the screen's size.</summary>
    public static ImageTexture Blank(string name) => ImageTexture.Create(name, Screen.Width, Screen.Height);

    /// <summary>Asks the backend for the frame it draws next.</summary>
    public static void Request()
    {
        lock (Gate)
        {
            _requested = true;
            _delivered = null;
        }
    }

    /// <summary>For the backend: whether a capture was asked for and not yet taken (the request stays).</summary>
    public static bool IsRequested
    {
        get
        {
            lock (Gate)
            {
                return _requested;
            }
        }
    }

    /// <summary>For the backend: whether a capture was asked for (the request is taken).</summary>
    public static bool TakeRequest()
    {
        lock (Gate)
        {
            var asked = _requested;
            _requested = false;
            return asked;
        }
    }

    /// <summary>For the backend: the frame's RGBA pixels, rows from the top.</summary>
    public static void Deliver(int width, int height, ReadOnlySpan<byte> rgbaTopDown)
    {
        var texture = ImageTexture.Create("ScreenShot", width, height);
        var pixels = texture.Pixels!;
        var row = texture.Width * 4;
        for (var y = 0; y < texture.Height && (y + 1) * row <= rgbaTopDown.Length; y++)
        {
            rgbaTopDown.Slice(y * row, row).CopyTo(pixels.AsSpan((texture.Height - 1 - y) * row, row));
        }

        texture.Apply();
        lock (Gate)
        {
            _delivered = texture;
        }
    }

    /// <summary>Takes the delivered frame, if one has arrived since the request.</summary>
    public static ImageTexture? TakeDelivered()
    {
        lock (Gate)
        {
            var t = _delivered;
            _delivered = null;
            return t;
        }
    }
}

/// <summary>PNG encoding of textures and frames (8-bit RGBA, no interlacing).</summary>
public static class PngEncoder
{
    /// <summary>The texture as a PNG file; an encoded texture gives its own bytes.</summary>
    public static byte[] Encode(ImageTexture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (texture.Pixels is not { } pixels)
        {
            return texture.Encoded.ToArray();
        }

        // A texture's rows run from the bottom.
        var row = texture.Width * 4;
        return Encode(texture.Width, texture.Height, pixels, y => (texture.Height - 1 - y) * row);
    }

    /// <summary>RGBA pixels, rows from the top (a frame as read from the screen), as a PNG file.</summary>
    public static byte[] EncodeTopDown(int width, int height, ReadOnlySpan<byte> rgba)
    {
        var row = width * 4;
        if (rgba.Length < row * height)
        {
            throw new ArgumentException($"{rgba.Length} bytes are fewer than {width}x{height} RGBA pixels", nameof(rgba));
        }

        // The frame is read into one array so that the encoder can take it by rows.
        var pixels = rgba[..(row * height)].ToArray();
        return Encode(width, height, pixels, y => y * row);
    }

    // Each row with the filter "none", compressed at the fastest level: a screenshot is written
    // while the player waits, and its size matters little.
    private static byte[] Encode(int w, int h, byte[] pixels, Func<int, int> rowStart)
    {
        var row = w * 4;
        using var raw = new MemoryStream();
        using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
        {
            for (var y = 0; y < h; y++)
            {
                z.WriteByte(0);
                z.Write(pixels, rowStart(y), row);
            }
        }

        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, w);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), h);
        ihdr[8] = 8;
        ihdr[9] = 6;
        Chunk(png, "IHDR", ihdr);
        Chunk(png, "IDAT", raw.GetBuffer().AsSpan(0, (int)raw.Length));
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> head = stackalloc byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        for (var i = 0; i < 4; i++)
        {
            head[4 + i] = (byte)type[i];
        }

        s.Write(head);
        s.Write(data);

        // The chunk's check is the common CRC-32 of its type and data.
        var crc = new System.IO.Hashing.Crc32();
        crc.Append(head[4..]);
        crc.Append(data);
        Span<byte> tail = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, crc.GetCurrentHashAsUInt32());
        s.Write(tail);
    }
}
