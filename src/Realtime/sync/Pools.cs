namespace QormNet;

/// <summary>
/// A binary writer (little-endian, UTF-8) whose target stream can be swapped, so one writer
/// serves many short-lived streams.
/// </summary>
public sealed class LocalBinaryWriter : BinaryWriter
{
    public LocalBinaryWriter()
    {
    }

    public void SetStream(Stream stream) => OutStream = stream;
}

/// <summary>
/// Process-wide pool of small memory streams for the room layer's per-frame buffers. Main thread only.
/// Streams that grew past <see cref="KeepCapacity"/> bytes are released rather than kept.
/// </summary>
public sealed class MemoryStreamPool
{
    public const int KeepCapacity = 1000;

    public static readonly MemoryStreamPool pool = new();

    private readonly List<MemoryStream> pooled = [];
    private readonly List<MemoryStream> onuse = [];

    internal int IdleCount => pooled.Count;

    public static MemoryStream Borrow() => pool.Pick();

    public static MemoryStream Borrow(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        return Borrow(bytes.AsSpan());
    }

    /// <summary>A pooled stream holding a copy of <paramref name="bytes"/>, read from its start.</summary>
    public static MemoryStream Borrow(ReadOnlySpan<byte> bytes)
    {
        var m = pool.Pick();
        m.Write(bytes);
        m.Position = 0;
        return m;
    }

    public static void Return(MemoryStream stream) => pool.Unpick(stream);

    private MemoryStream Pick()
    {
        MemoryStream m;
        if (pooled.Count == 0)
        {
            m = new MemoryStream(KeepCapacity);
        }
        else
        {
            m = pooled[0];
            pooled.RemoveAt(0);
        }

        onuse.Insert(0, m);
        return m;
    }

    private void Unpick(MemoryStream stream)
    {
        if (!onuse.Remove(stream) || stream.Capacity > KeepCapacity)
        {
            return;
        }

        stream.SetLength(0);
        stream.Position = 0;
        pooled.Insert(0, stream);
    }
}

/// <summary>
/// Scope over one pooled stream. Hold it in a plain local (not a <c>using</c> declaration) when it
/// is made without bytes: the stream is borrowed on the first read of <see cref="pool"/>.
/// </summary>
public struct MemoryStreamPoolContext : IDisposable
{
    public MemoryStream? m;

    public MemoryStreamPoolContext(byte[] bytes) => m = MemoryStreamPool.Borrow(bytes);

    public MemoryStream pool => m ??= MemoryStreamPool.Borrow();

    public void Dispose()
    {
        if (m != null)
        {
            MemoryStreamPool.Return(m);
            m = null;
        }
    }
}

/// <summary>Process-wide pool of <see cref="LocalBinaryWriter"/>s. Main thread only.</summary>
public sealed class BinaryWriterPool
{
    public static readonly BinaryWriterPool pool = new();

    private readonly List<LocalBinaryWriter> pooled = [];
    private readonly List<LocalBinaryWriter> onuse = [];

    internal int IdleCount => pooled.Count;

    public static LocalBinaryWriter Borrow(Stream stream)
    {
        var p = pool;
        LocalBinaryWriter w;
        if (p.pooled.Count == 0)
        {
            w = new LocalBinaryWriter();
        }
        else
        {
            w = p.pooled[0];
            p.pooled.RemoveAt(0);
        }

        p.onuse.Insert(0, w);
        w.SetStream(stream);
        return w;
    }

    public static void Return(LocalBinaryWriter writer)
    {
        var p = pool;
        if (p.onuse.Remove(writer))
        {
            p.pooled.Insert(0, writer);
        }
    }
}

/// <summary>Scope over one pooled writer bound to a stream.</summary>
public readonly struct BinaryWriterPoolContext : IDisposable
{
    public readonly LocalBinaryWriter w;

    public BinaryWriterPoolContext(Stream stream) => w = BinaryWriterPool.Borrow(stream);

    public LocalBinaryWriter pool => w;

    public void Dispose()
    {
        if (w != null)
        {
            BinaryWriterPool.Return(w);
        }
    }
}
