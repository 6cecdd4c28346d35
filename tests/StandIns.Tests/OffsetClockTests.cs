/*
 * Checks that OffsetClock turns offset text into a TimeSpan or null, and that a clock given an
 * offset reads that far ahead of the system time.
 */
namespace StandIns.Tests;

/// <summary>The stand-ins' moved clock and how its offset is written.</summary>
public sealed class OffsetClockTests
{
    /// <summary>
    /// Units add up, so 7d3h30m gives 604800 + 10800 + 1800 = 617400 seconds. Zero parts are
    /// allowed, and a leading minus turns the offset back.
    /// </summary>
    [Theory]
    [InlineData("1d", 86400)]
    [InlineData("26h", 93600)]
    [InlineData("7d3h30m", (7 * 86400) + (3 * 3600) + 1800)]
    [InlineData("90s", 90)]
    [InlineData("1d0h0m5s", 86405)]
    [InlineData("-2h", -7200)]
    [InlineData("0s", 0)]
    public void Offsets_are_read_as_days_hours_minutes_and_seconds(string text, long seconds) =>
        Assert.Equal(TimeSpan.FromSeconds(seconds), OffsetClock.Parse(text));

    /// <summary>
    /// Refusal is a null result, not an exception, even for null text. The cases cover units out of
    /// order, fractions, a plus sign, trailing whitespace or newline, too large a count and a
    /// full-width digit.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("-")]
    [InlineData("1")]
    [InlineData("1h1d")]
    [InlineData("1.5d")]
    [InlineData("+1d")]
    [InlineData("1d ")]
    [InlineData("1d\n")]
    [InlineData("1w")]
    [InlineData("99999d")]
    [InlineData("１d")]
    public void Anything_else_is_refused(string? text) => Assert.Null(OffsetClock.Parse(text));

    [Fact]
    public void The_clock_runs_the_offset_ahead_of_the_system_s()
    {
        // The system clock cannot be held still, so it is read before and after the call and the
        // result must fall between the two.
        var clock = new OffsetClock(TimeSpan.FromDays(1));
        var before = DateTimeOffset.UtcNow;
        var moved = clock.GetUtcNow();
        var after = DateTimeOffset.UtcNow;
        Assert.InRange(moved, before + TimeSpan.FromDays(1), after + TimeSpan.FromDays(1));
    }
}
