namespace StandIns;

/// <summary>
/// The stand-ins' log lines ("[stand-ins] ..." on standard error). A line of a kind already
/// written within <see cref="Window"/> is counted instead of written, and the count is told with
/// the next line of that kind written after it: a peer that provokes the same failure thousands
/// of times a second fills no disk, and the first line of each kind is never lost.
/// </summary>
public sealed class StandInLog
{
    private readonly object _gate = new();
    private readonly Dictionary<string, (DateTimeOffset LastWritten, int Suppressed)> _kinds = new(StringComparer.Ordinal);
    private readonly TimeProvider _clock;
    private readonly Func<TextWriter> _writer;

    public StandInLog(TimeProvider? clock = null, TextWriter? writer = null)
    {
        _clock = clock ?? TimeProvider.System;
        _writer = writer == null ? () => Console.Error : () => writer;
    }

    /// <summary>How long repeats of one kind are only counted.</summary>
    public TimeSpan Window { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>Kinds remembered at once; past it the table starts again (a flood of distinct kinds is only written, never kept).</summary>
    public int MaxKinds { get; init; } = 1024;

    /// <summary>Lines counted and not written so far, over every kind.</summary>
    public long Suppressed { get; private set; }

    /// <summary>Writes <paramref name="line"/>, its kind the line with every number in it masked (a client id, a count, a time).</summary>
    public void Write(string line)
    {
        ArgumentNullException.ThrowIfNull(line);
        Write(KindOf(line), line);
    }

    /// <summary>The kind of a line: the line with every run of digits as one "#".</summary>
    public static string KindOf(string line)
    {
        ArgumentNullException.ThrowIfNull(line);
        var kind = new System.Text.StringBuilder(line.Length);
        for (var i = 0; i < line.Length; i++)
        {
            if (!char.IsAsciiDigit(line[i]))
            {
                kind.Append(line[i]);
            }
            else if (i == 0 || !char.IsAsciiDigit(line[i - 1]))
            {
                kind.Append('#');
            }
        }

        return kind.ToString();
    }

    /// <summary>Writes <paramref name="line"/> unless a line of <paramref name="kind"/> was written within the window.</summary>
    public void Write(string kind, string line)
    {
        ArgumentNullException.ThrowIfNull(kind);
        ArgumentNullException.ThrowIfNull(line);
        var now = _clock.GetUtcNow();
        string text;
        lock (_gate)
        {
            if (_kinds.TryGetValue(kind, out var seen) && now - seen.LastWritten < Window)
            {
                _kinds[kind] = (seen.LastWritten, seen.Suppressed + 1);
                Suppressed++;
                return;
            }

            if (_kinds.Count >= MaxKinds)
            {
                _kinds.Clear();
            }

            _kinds[kind] = (now, 0);
            text = seen.Suppressed > 0
                ? $"[stand-ins] {line} ({seen.Suppressed.ToString(System.Globalization.CultureInfo.InvariantCulture)} more like it not written)"
                : "[stand-ins] " + line;
        }

        _writer().WriteLine(text);
    }
}
