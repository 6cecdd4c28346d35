using System.Globalization;
using System.Text.RegularExpressions;

namespace StandIns;

/// <summary>
/// The system clock moved by a fixed offset: a test run plays "the next day" or "a week on" against
/// servers whose now is that much later (the stand-ins' --clock-offset). Durations are the system's.
/// </summary>
public sealed partial class OffsetClock(TimeSpan offset) : TimeProvider
{
    public TimeSpan Offset { get; } = offset;

    public override DateTimeOffset GetUtcNow() => System.GetUtcNow() + Offset;

    /// <summary>
    /// An offset written as days, hours, minutes and seconds in that order, each a whole number with
    /// its unit ("1d", "26h", "7d3h30m", "-2h", "90s"); null for anything else, or past 10 years.
    /// </summary>
    public static TimeSpan? Parse(string? text)
    {
        var match = OffsetPattern().Match(text ?? "");
        if (!match.Success || match.Groups.Cast<Group>().Skip(2).All(g => !g.Success))
        {
            return null;
        }

        double Part(int group) => match.Groups[group].Success
            ? double.Parse(match.Groups[group].Value.TrimEnd('d', 'h', 'm', 's'), NumberStyles.None, CultureInfo.InvariantCulture)
            : 0;
        var span = TimeSpan.FromDays(Part(2)) + TimeSpan.FromHours(Part(3)) + TimeSpan.FromMinutes(Part(4)) + TimeSpan.FromSeconds(Part(5));
        if (span > TimeSpan.FromDays(3653))
        {
            return null;
        }

        return match.Groups[1].Value == "-" ? -span : span;
    }

    [GeneratedRegex(@"^(-?)([0-9]{1,7}d)?([0-9]{1,7}h)?([0-9]{1,7}m)?([0-9]{1,9}s)?\z", RegexOptions.CultureInvariant)]
    private static partial Regex OffsetPattern();
}
