using System.Globalization;
using StandIns;

namespace TestClocks;

/// <summary>
/// The clock every program and stand-in these tests start plays on: noon UTC of a Wednesday, far from
/// the day's end (a game left past midnight goes back to the title) and from the week's (Monday 00:00
/// ends league seasons and opens the ranking at the next login), so a flow plays the same whatever
/// hour the suite runs at. The offset is taken once for this process, so its runs share one clock
/// that keeps moving; a test that gives a program its own --clock-offset has it counted from there.
/// </summary>
internal static class MidweekClock
{
    /// <summary>How far this process's clocks are moved on: from its start to the next Wednesday noon.</summary>
    public static TimeSpan Offset { get; } = For(TimeProvider.System);

    /// <summary>The offset from the system's clock that puts a suite started on <paramref name="host"/>'s clock at its next Wednesday noon.</summary>
    public static TimeSpan For(TimeProvider host)
    {
        var system = TimeProvider.System.GetUtcNow();
        var now = host.GetUtcNow();
        return OffsetFrom(now) + (now - system);
    }

    /// <summary>The whole seconds from <paramref name="now"/> to the next Wednesday 12:00 UTC (none at that very second, never backwards).</summary>
    public static TimeSpan OffsetFrom(DateTimeOffset now)
    {
        var utc = now.ToUniversalTime();
        var seconds = new DateTimeOffset(utc.Year, utc.Month, utc.Day, utc.Hour, utc.Minute, utc.Second, TimeSpan.Zero);
        var noon = seconds.Date.AddHours(12);
        var target = new DateTimeOffset(noon, TimeSpan.Zero).AddDays(((int)DayOfWeek.Wednesday - (int)utc.DayOfWeek + 7) % 7);
        if (target < seconds)
        {
            target = target.AddDays(7);
        }

        return target - seconds;
    }

    /// <summary>The stand-ins' clock for a server these tests start in their own process.</summary>
    public static TimeProvider StandInClock(TimeSpan? offset = null) => new OffsetClock(offset ?? Offset);

    /// <summary>
    /// A program's arguments with its clock moved on by <paramref name="offset"/> (this process's by
    /// default): a --clock-offset already among them is counted from there, else one is put first.
    /// </summary>
    public static string[] Args(IEnumerable<string> args, TimeSpan? offset = null)
    {
        var moved = offset ?? Offset;
        var list = args.ToList();
        var at = list.IndexOf("--clock-offset");
        if (at >= 0 && at + 1 < list.Count && OffsetClock.Parse(list[at + 1]) is { } own)
        {
            list[at + 1] = Text(moved + own);
            return [.. list];
        }

        // In front, so an option the test leaves without its value is still the last one.
        return at >= 0 ? [.. list] : ["--clock-offset", Text(moved), .. list];
    }

    /// <summary>An offset as the programs' --clock-offset reads it ("3d4h5m6s", "-2h0m0s"), to the whole second.</summary>
    public static string Text(TimeSpan offset)
    {
        var sign = offset < TimeSpan.Zero ? "-" : "";
        var whole = (long)Math.Abs(Math.Round(offset.TotalSeconds));
        return string.Create(CultureInfo.InvariantCulture, $"{sign}{whole / 86400}d{whole / 3600 % 24}h{whole / 60 % 60}m{whole % 60}s");
    }
}
