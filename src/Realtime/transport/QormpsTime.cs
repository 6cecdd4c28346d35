using System.Diagnostics;

namespace Qormps;

/// <summary>
/// The monotonic millisecond clock of the whole transport: the wall clock read once at first
/// use, advanced by a stopwatch, so time-outs and due times ignore later wall-clock changes.
/// </summary>
public static class QormpsTime
{
    public static readonly DateTime UNIX_EPOCH = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    private static readonly long millis = (DateTime.UtcNow.Ticks - UNIX_EPOCH.Ticks) / TimeSpan.TicksPerMillisecond;
    private static readonly Stopwatch watch = Stopwatch.StartNew();

    public static long GetUnixTimeMilliseconds() => millis + watch.ElapsedMilliseconds;
}
