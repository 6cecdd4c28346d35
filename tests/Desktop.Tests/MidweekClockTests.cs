using StandIns;

namespace Desktop.Tests;

/// <summary>The clock the programs and stand-ins of these tests play on, whatever hour the suite runs at.</summary>
public sealed class MidweekClockTests
{
    [Theory]
    [InlineData("2027-01-03T23:59:00Z", "2027-01-06T12:00:00Z")] // a minute before Monday 00:00
    [InlineData("2027-01-05T23:59:30Z", "2027-01-06T12:00:00Z")] // half a minute before Wednesday
    [InlineData("2027-01-06T11:59:59.7Z", "2027-01-06T12:00:00Z")]
    [InlineData("2027-01-06T12:00:00Z", "2027-01-06T12:00:00Z")]
    [InlineData("2027-01-06T12:00:01Z", "2027-01-13T12:00:00Z")]
    [InlineData("2027-01-07T01:00:00+09:00", "2027-01-13T12:00:00Z")] // Wednesday 16:00 UTC
    [InlineData("2027-12-31T18:00:00Z", "2028-01-05T12:00:00Z")]
    public void A_start_at_any_hour_is_moved_on_to_the_next_wednesday_noon_in_whole_seconds(string start, string noon)
    {
        var at = DateTimeOffset.Parse(start, System.Globalization.CultureInfo.InvariantCulture);
        var offset = MidweekClock.OffsetFrom(at);

        Assert.InRange(offset, TimeSpan.Zero, TimeSpan.FromDays(7));
        Assert.Equal(0, offset.Ticks % TimeSpan.TicksPerSecond);
        var moved = at + offset;
        Assert.Equal(DateTimeOffset.Parse(noon, System.Globalization.CultureInfo.InvariantCulture), new DateTimeOffset(moved.UtcDateTime.Ticks - (moved.UtcDateTime.Ticks % TimeSpan.TicksPerSecond), TimeSpan.Zero));
    }

    [Fact]
    public void A_program_is_given_the_clock_first_or_has_its_own_offset_counted_from_it()
    {
        var day = TimeSpan.FromDays(1);
        Assert.Equal(["--clock-offset", "2d3h4m5s", "--headless", "--frames"], MidweekClock.Args(["--headless", "--frames"], new TimeSpan(2, 3, 4, 5)));
        Assert.Equal(["--headless", "--clock-offset", "3d0h0m0s"], MidweekClock.Args(["--headless", "--clock-offset", "1d"], 2 * day));
        Assert.Equal(["--clock-offset", "-0d1h0m0s"], MidweekClock.Args(["--clock-offset", "-3h"], TimeSpan.FromHours(2)));
        // A value the program must refuse is left for it to refuse.
        Assert.Equal(["--clock-offset", "tomorrow"], MidweekClock.Args(["--clock-offset", "tomorrow"], day));
        Assert.Equal(["--clock-offset"], MidweekClock.Args(["--clock-offset"], day));
        Assert.Equal(TimeSpan.FromSeconds(-3600), OffsetClock.Parse(MidweekClock.Text(TimeSpan.FromSeconds(-3600))));
    }

    [Fact]
    public void A_suite_started_a_minute_before_monday_midnight_plays_the_skipped_first_run_to_home_on_a_wednesday()
    {
        // The host's clock a minute before the week's (and the day's) end: on it the program's own
        // stand-ins would send the player back to the title, or open the new ranking, mid-run.
        var system = DateTimeOffset.UtcNow;
        var sunday = system.UtcDateTime.Date.AddDays(((int)DayOfWeek.Sunday - (int)system.UtcDateTime.DayOfWeek + 7) % 7).AddHours(23).AddMinutes(59);
        var host = new OffsetClock(new DateTimeOffset(sunday, TimeSpan.Zero) - system);
        var offset = MidweekClock.For(host);
        var played = system + offset;
        Assert.Equal((DayOfWeek.Wednesday, 12), (played.DayOfWeek, played.Hour));

        using var data = new ScratchFolder("midweek-run");
        var input = Path.Combine(DependencyRuleTests.RepoRoot(), "content", "inputs", "skip-run.txt");
        // The run's own offset is counted from this process's, so it is given the difference.
        var (code, output) = DesktopSmokeTests.Run(DesktopSmokeTests.Bound, "--headless", "--data", data.FullName, "--input", input, "--clock-offset", MidweekClock.Text(offset - MidweekClock.Offset));

        Assert.True(code == 0, FirstRunFlowTests.Shorten(output));
        Assert.Contains("scene: gm_scene_home", output, StringComparison.Ordinal);
        Assert.DoesNotContain("1006", output, StringComparison.Ordinal);
    }
}
