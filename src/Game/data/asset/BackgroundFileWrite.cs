using Engine.Net;

namespace Game.Data;

/// <summary>
/// An atomic file write (<see cref="AtomicFile"/>: written, flushed to the disk, renamed into place)
/// on a worker thread, watched like any background operation: a routine yields it and reads
/// <see cref="Failure"/> once it is done. The flushes wait on the disk, which a loaded machine makes
/// slow; off the main thread a pass of many downloads no longer holds its frames for them.
/// </summary>
public sealed class BackgroundFileWrite : BackgroundOperation
{
    private readonly string _path;
    private readonly byte[] _bytes;
    private string? _failure;

    private BackgroundFileWrite(string path, byte[] bytes)
    {
        _path = path;
        _bytes = bytes;
    }

    /// <summary>Null once done when the file was written; otherwise why not.</summary>
    public string? Failure { get; private set; }

    /// <summary>Starts writing <paramref name="bytes"/> (not copied: the caller leaves them alone) to <paramref name="path"/>, making its folder.</summary>
    public static BackgroundFileWrite Start(string path, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(bytes);
        var write = new BackgroundFileWrite(path, bytes);
        write.Track();
        _ = Task.Run(write.Run);
        return write;
    }

    private void Run()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            AtomicFile.WriteAllBytes(_path, _bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            _failure = e.Message;
        }
        finally
        {
            Finish();
        }
    }

    protected override void Publish() => Failure = _failure;

    protected override string Describe() => "file write " + Path.GetFileName(_path);
}
