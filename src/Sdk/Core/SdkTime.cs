using System.Diagnostics;

namespace Vrx.Core;

/// <summary>The two clocks the SDK's routines wait on.</summary>
public interface ISdkClock
{
    /// <summary>Game time in seconds (scaled by the engine's time scale).</summary>
    double GameTime { get; }

    /// <summary>Real time in seconds, not affected by time scaling.</summary>
    double RealTime { get; }
}

/// <summary>
/// Clock access for the SDK. By default both clocks run on the machine's monotonic clock; the
/// application hands in the engine's clock so delayed calls follow the game's time scale.
/// </summary>
public static class SdkTime
{
    public static ISdkClock Clock { get; set; } = new StopwatchClock();

    public static double GameTime => Clock.GameTime;

    public static double RealTime => Clock.RealTime;

    internal static void RestoreDefaultClock() => Clock = new StopwatchClock();

    private sealed class StopwatchClock : ISdkClock
    {
        private readonly long _start = Stopwatch.GetTimestamp();

        public double GameTime => RealTime;

        public double RealTime => Stopwatch.GetElapsedTime(_start).TotalSeconds;
    }
}

/// <summary>A clock moved by hand (tests).</summary>
public sealed class ManualSdkClock : ISdkClock
{
    public double GameTime { get; set; }

    public double RealTime { get; set; }

    public void Advance(double seconds)
    {
        GameTime += seconds;
        RealTime += seconds;
    }
}

/// <summary>Timings of the SDK that tests shorten; the defaults are the shipped values.</summary>
public static class SdkSettings
{
    /// <summary>Pause before an exchange sends again after a network failure or a 5xx reply.</summary>
    public static double RetryWaitSeconds { get; set; } = 1.0;

    /// <summary>Pause between two access-token checks after a check gave no definite answer.</summary>
    public static double TokenCheckIntervalSeconds { get; set; } = 30.0;

    /// <summary>Longest time one HTTP attempt may take before it counts as a network failure.</summary>
    public static TimeSpan HttpTimeout { get; set; } = TimeSpan.FromSeconds(100);

    internal static void RestoreDefaults()
    {
        RetryWaitSeconds = 1.0;
        TokenCheckIntervalSeconds = 30.0;
        HttpTimeout = TimeSpan.FromSeconds(100);
    }
}
