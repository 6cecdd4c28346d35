using System.Buffers.Binary;
using System.IO.Compression;

namespace Engine.Movie;

/// <summary>
/// Our movie file (".vmv"): a 16-byte header, then the frames in playing order.
/// <code>
/// 0  "VMMV"          magic
/// 4  u8  version     1
/// 5  u8  reserved    0
/// 6  u16 width       1 to 2048 (little endian, as every number here)
/// 8  u16 height      1 to 2048
/// 10 u16 fps         frames per second, 1 to 240
/// 12 u32 frames      frame count
/// then per frame:    u8 kind (0 key, 1 delta), u32 length, length bytes of deflate data
/// </code>
/// A frame inflates to exactly width × height × 3 bytes, RGB, rows from the top. A key frame holds
/// the picture; a delta frame holds, per byte, the difference from the previous frame (mod 256), so
/// a still part of the picture is a run of zeros. The first frame is a key frame.
/// </summary>
public static class MovieFile
{
    public const int HeaderSize = 16;
    public const int FrameHeaderSize = 5;
    public const byte Version = 1;
    public const int MaxSide = 2048;
    public const int MaxFps = 240;
    public const byte KeyFrame = 0;
    public const byte DeltaFrame = 1;

    /// <summary>Files larger than this are refused before reading.</summary>
    public const long MaxFileBytes = 256L * 1024 * 1024;

    public static ReadOnlySpan<byte> Magic => "VMMV"u8;
}

/// <summary>The size and rate a movie file's header gives.</summary>
public readonly record struct MovieHeader(int Width, int Height, int Fps, int FrameCount)
{
    public double Seconds => (double)FrameCount / Fps;

    public int FrameBytes => Width * Height * 3;
}

/// <summary>Writes a movie file frame by frame; a frame that differs little from the last is written as a delta.</summary>
public sealed class MovieWriter
{
    private readonly MemoryStream _frames = new();
    private byte[]? _previous;

    public MovieWriter(int width, int height, int fps, int keyInterval = 0)
    {
        if (width is < 1 or > MovieFile.MaxSide || height is < 1 or > MovieFile.MaxSide)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"a movie is 1 to {MovieFile.MaxSide} pixels on each side");
        }

        if (fps is < 1 or > MovieFile.MaxFps)
        {
            throw new ArgumentOutOfRangeException(nameof(fps), $"a movie plays 1 to {MovieFile.MaxFps} frames per second");
        }

        Width = width;
        Height = height;
        Fps = fps;
        KeyInterval = keyInterval;
    }

    public int Width { get; }

    public int Height { get; }

    public int Fps { get; }

    /// <summary>Every this many frames a key frame (0: only the first).</summary>
    public int KeyInterval { get; }

    public int FrameCount { get; private set; }

    /// <summary>Adds a frame of width × height × 3 RGB bytes, rows from the top.</summary>
    public void Add(ReadOnlySpan<byte> rgb)
    {
        if (rgb.Length != Width * Height * 3)
        {
            throw new ArgumentException($"a frame is {Width * Height * 3} bytes, not {rgb.Length}", nameof(rgb));
        }

        var key = _previous == null || (KeyInterval > 0 && FrameCount % KeyInterval == 0);
        var data = rgb.ToArray();
        if (!key)
        {
            for (var i = 0; i < data.Length; i++)
            {
                data[i] = (byte)(rgb[i] - _previous![i]);
            }
        }

        using var packed = new MemoryStream();
        using (var deflate = new DeflateStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            deflate.Write(data);
        }

        Span<byte> head = stackalloc byte[MovieFile.FrameHeaderSize];
        head[0] = key ? MovieFile.KeyFrame : MovieFile.DeltaFrame;
        BinaryPrimitives.WriteUInt32LittleEndian(head[1..], (uint)packed.Length);
        _frames.Write(head);
        packed.Position = 0;
        packed.CopyTo(_frames);
        _previous = rgb.ToArray();
        FrameCount++;
    }

    /// <summary>The whole file.</summary>
    public byte[] ToArray()
    {
        var bytes = new byte[MovieFile.HeaderSize + _frames.Length];
        var b = bytes.AsSpan();
        MovieFile.Magic.CopyTo(b);
        b[4] = MovieFile.Version;
        BinaryPrimitives.WriteUInt16LittleEndian(b[6..], (ushort)Width);
        BinaryPrimitives.WriteUInt16LittleEndian(b[8..], (ushort)Height);
        BinaryPrimitives.WriteUInt16LittleEndian(b[10..], (ushort)Fps);
        BinaryPrimitives.WriteUInt32LittleEndian(b[12..], (uint)FrameCount);
        _frames.GetBuffer().AsSpan(0, (int)_frames.Length).CopyTo(b[MovieFile.HeaderSize..]);
        return bytes;
    }
}

/// <summary>
/// Decodes a movie file's frames in order. Opening checks the header and finds every frame; a file
/// cut short keeps the frames it still holds. A frame that does not decode ends the movie there.
/// </summary>
public sealed class MovieDecoder
{
    private readonly byte[] _bytes;
    private readonly List<(int Offset, int Length, byte Kind)> _frames;
    private readonly byte[] _rgb;
    private readonly byte[] _scratch;

    private MovieDecoder(byte[] bytes, MovieHeader header, List<(int, int, byte)> frames)
    {
        _bytes = bytes;
        Header = header;
        _frames = frames;
        _rgb = new byte[header.FrameBytes];
        _scratch = new byte[header.FrameBytes];
    }

    public MovieHeader Header { get; }

    /// <summary>Frames the file holds (fewer than the header says when it is cut short).</summary>
    public int FrameCount => _frames.Count;

    /// <summary>The last frame decoded, -1 before the first.</summary>
    public int FrameIndex { get; private set; } = -1;

    /// <summary>The last decoded frame: RGB, rows from the top.</summary>
    public ReadOnlySpan<byte> Rgb => _rgb;

    /// <summary>Opens movie bytes; null with the reason when they are not a movie this decoder plays.</summary>
    public static MovieDecoder? Open(byte[] bytes, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        problem = null;
        if (bytes.Length < MovieFile.HeaderSize || !bytes.AsSpan(0, 4).SequenceEqual(MovieFile.Magic))
        {
            problem = "not a movie file (no \"VMMV\" header)";
            return null;
        }

        var b = bytes.AsSpan();
        if (b[4] != MovieFile.Version)
        {
            problem = $"movie file version {b[4]} is not known (this player reads version {MovieFile.Version})";
            return null;
        }

        var header = new MovieHeader(
            BinaryPrimitives.ReadUInt16LittleEndian(b[6..]),
            BinaryPrimitives.ReadUInt16LittleEndian(b[8..]),
            BinaryPrimitives.ReadUInt16LittleEndian(b[10..]),
            (int)Math.Min(int.MaxValue, BinaryPrimitives.ReadUInt32LittleEndian(b[12..])));
        if (header.Width is < 1 or > MovieFile.MaxSide || header.Height is < 1 or > MovieFile.MaxSide)
        {
            problem = $"the header's size {header.Width}x{header.Height} is out of range";
            return null;
        }

        if (header.Fps is < 1 or > MovieFile.MaxFps)
        {
            problem = $"the header's frame rate {header.Fps} is out of range";
            return null;
        }

        var frames = new List<(int, int, byte)>();
        var at = MovieFile.HeaderSize;
        while (frames.Count < header.FrameCount && at + MovieFile.FrameHeaderSize <= bytes.Length)
        {
            var kind = bytes[at];
            var length = BinaryPrimitives.ReadUInt32LittleEndian(b[(at + 1)..]);
            var start = at + MovieFile.FrameHeaderSize;
            if (kind > MovieFile.DeltaFrame || length > (uint)(bytes.Length - start) || (frames.Count == 0 && kind != MovieFile.KeyFrame))
            {
                break;
            }

            frames.Add((start, (int)length, kind));
            at = start + (int)length;
        }

        if (frames.Count < header.FrameCount)
        {
            problem = $"cut short or damaged after frame {frames.Count} of {header.FrameCount}";
        }

        return new MovieDecoder(bytes, header, frames);
    }

    /// <summary>Back before the first frame.</summary>
    public void Rewind()
    {
        FrameIndex = -1;
        Array.Clear(_rgb);
    }

    /// <summary>Decodes the next frame into <see cref="Rgb"/>; false at the end or when the frame does not decode (with the reason).</summary>
    public bool Next(out string? problem)
    {
        problem = null;
        var index = FrameIndex + 1;
        if (index >= _frames.Count)
        {
            return false;
        }

        var (offset, length, kind) = _frames[index];
        var target = _scratch;
        try
        {
            using var input = new DeflateStream(new MemoryStream(_bytes, offset, length, writable: false), CompressionMode.Decompress);
            var read = 0;
            while (read < target.Length)
            {
                var n = input.Read(target, read, target.Length - read);
                if (n == 0)
                {
                    break;
                }

                read += n;
            }

            if (read != target.Length || input.ReadByte() != -1)
            {
                problem = $"frame {index} holds the wrong number of bytes";
                return false;
            }
        }
        catch (InvalidDataException e)
        {
            problem = $"frame {index} does not decode ({e.Message})";
            return false;
        }

        if (kind == MovieFile.DeltaFrame)
        {
            for (var i = 0; i < target.Length; i++)
            {
                _rgb[i] += target[i];
            }
        }
        else
        {
            target.CopyTo(_rgb, 0);
        }

        FrameIndex = index;
        return true;
    }
}
