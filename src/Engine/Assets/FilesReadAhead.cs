using System.Collections.Concurrent;

namespace Engine.Assets;

/// <summary>
/// Files read on a worker ahead of their first load, by full path: the load takes a file's bytes once,
/// and only while the file still has the length and time it had when read; else it reads the file
/// itself. Safe to fill from one thread while another takes.
/// </summary>
public sealed class FilesReadAhead
{
    private readonly ConcurrentDictionary<string, (byte[] Bytes, long Length, DateTime Stamp)> _files = new(StringComparer.Ordinal);

    // Files read and not yet taken: a load that finds none asks the dictionary nothing (its emptiness
    // check takes every one of its locks).
    private int _held;

    /// <summary>Whether any file was read and not yet taken.</summary>
    public bool HoldsAny => Volatile.Read(ref _held) > 0;

    /// <summary>Whether the file at <paramref name="fullPath"/> was read and not yet taken.</summary>
    public bool Holds(string fullPath) => _files.ContainsKey(fullPath);

    /// <summary>Reads the file at <paramref name="fullPath"/>; false (and nothing kept) when it is missing, changes while read or cannot be read.</summary>
    public bool Read(string fullPath)
    {
        try
        {
            var file = new FileInfo(fullPath);
            if (!file.Exists)
            {
                return false;
            }

            var (length, stamp) = (file.Length, file.LastWriteTimeUtc);
            var bytes = File.ReadAllBytes(fullPath);
            if (bytes.Length != length)
            {
                return false;
            }

            if (_files.TryAdd(fullPath, (bytes, length, stamp)))
            {
                Interlocked.Increment(ref _held);
            }

            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>The bytes read of the file at <paramref name="fullPath"/> (the caller owns them), or null when none were read or the file changed since.</summary>
    public byte[]? Take(string fullPath)
    {
        if (!HoldsAny || !_files.TryRemove(fullPath, out var read))
        {
            return null;
        }

        Interlocked.Decrement(ref _held);
        try
        {
            var file = new FileInfo(fullPath);
            return file.Exists && file.Length == read.Length && file.LastWriteTimeUtc == read.Stamp ? read.Bytes : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
