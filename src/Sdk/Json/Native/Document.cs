namespace Vrx.rapidjson;

/// <summary>
/// One parsed native document. Every value, object and array read from it holds a reference to
/// it, so the native memory lives as long as any of them is reachable; it is released by
/// <see cref="Dispose"/> or, failing that, by the finalizer.
/// </summary>
public sealed class Document : IDisposable
{
    // Native documents below this size are not reported to the collector.
    private const int PressureThreshold = 16 * 1024;

    internal nint ptr;
    private volatile bool disposed;
    private readonly long pressure;

    private Document(nint handle, long textBytes)
    {
        ptr = handle;
        Root = new Value(this, handle);
        if (textBytes >= PressureThreshold)
        {
            // The native tree is about as large as its text; let the collector know it is there.
            pressure = textBytes;
            GC.AddMemoryPressure(pressure);
        }
    }

    ~Document()
    {
        Release();
    }

    /// <summary>The root value: the handle of the document itself.</summary>
    public Value Root { get; }

    /// <summary>Whether the native document has been released.</summary>
    public bool IsDisposed => disposed;

    /// <summary>Parses UTF-8 JSON text. <see cref="DocumentParseError"/> when it does not parse.</summary>
    public static Document Parse(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        return Parse(bytes.AsSpan());
    }

    /// <summary>Parses exactly these bytes of UTF-8 JSON text.</summary>
    public static Document Parse(ReadOnlySpan<byte> bytes) =>
        DLL.NewDocumentFromMemoryBytes(bytes, out nint handle) ? new Document(handle, bytes.Length) : throw new DocumentParseError();

    /// <summary>Parses JSON text. <see cref="DocumentParseError"/> when it does not parse.</summary>
    public static Document Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return DLL.NewDocumentFromMemoryString(text, out nint handle) ? new Document(handle, text.Length) : throw new DocumentParseError();
    }

    /// <summary>Parses the contents of a file; a file that cannot be read is a <see cref="DocumentParseError"/> too.</summary>
    public static Document ParseFromFile(string filepath)
    {
        ArgumentNullException.ThrowIfNull(filepath);
        if (!DLL.NewDocumentFromFile(filepath, out nint handle))
            throw new DocumentParseError();
        long size = 0;
        try
        {
            size = new FileInfo(filepath).Length;
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
        return new Document(handle, size);
    }

    /// <summary><see cref="AlreadyDisposedDocumentError"/> once the document has been released.</summary>
    public void CheckDisposed()
    {
        if (disposed)
            throw new AlreadyDisposedDocumentError();
    }

    /// <summary>Releases the native document; a second call does nothing.</summary>
    public void Dispose()
    {
        Release();
        GC.SuppressFinalize(this);
    }

    private void Release()
    {
        nint handle = Interlocked.Exchange(ref ptr, 0);
        if (handle == 0)
            return;
        disposed = true;
        DLL.DeleteDocument(ref handle);
        if (pressure > 0)
            GC.RemoveMemoryPressure(pressure);
    }

    /// <summary>Native documents alive in the process; for leak checks in tests and tools.</summary>
    public static uint LiveCount => DLL.LiveDocumentCount();
}
