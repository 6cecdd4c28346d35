namespace Game.Data;

/// <summary>
/// Files read so far, with the length and modification time they had: a battle reads the same
/// files at every start (each tower floor), and one look at a file's times then stands for opening
/// and reading it again. What a file read gives is kept from its second read on, so what is read
/// once is not held, and handed out while the file's length and time hold; a file changed within the
/// last two seconds is read every time, since a change in the same tick of the file system's clock
/// would not move its time.
/// </summary>
/// <param name="read">Reads the file at a path.</param>
/// <param name="handOut">What a caller is handed of a kept read (a copy of what a caller may change).</param>
/// <param name="whole">Whether a read is the whole file of the length looked at before it (else it is not kept).</param>
internal sealed class KeptFileReads<T>(Func<string, T> read, Func<T, T> handOut, Func<T, long, bool> whole)
    where T : class
{
    private readonly Dictionary<string, Kept> _kept = new(StringComparer.Ordinal);

    private sealed record Kept(long Length, DateTime Stamp, T? Value);

    /// <summary>The read of the file at <paramref name="path"/> (a full path), or null when there is none.</summary>
    public T? Read(string path)
    {
        var file = new FileInfo(path);
        if (!file.Exists)
        {
            return null;
        }

        var (length, stamp) = (file.Length, file.LastWriteTimeUtc);
        lock (_kept)
        {
            if (_kept.TryGetValue(path, out var kept) && kept.Length == length && kept.Stamp == stamp && kept.Value != null)
            {
                return handOut(kept.Value);
            }
        }

        var value = read(path);
        if (whole(value, length) && DateTime.UtcNow - stamp > TimeSpan.FromSeconds(2))
        {
            lock (_kept)
            {
                var again = _kept.TryGetValue(path, out var seen) && seen.Length == length && seen.Stamp == stamp;
                _kept[path] = new Kept(length, stamp, again ? handOut(value) : null);
            }
        }

        return value;
    }
}
