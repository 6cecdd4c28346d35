using System.Diagnostics;

namespace Engine.Loop;

/// <summary>Source of real time (seconds since the host started).</summary>
public interface IClock
{
    double Now { get; }
}

/// <summary>Real time from the machine's monotonic clock.</summary>
public sealed class SystemClock : IClock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();

    public double Now => _watch.Elapsed.TotalSeconds;
}

/// <summary>A clock moved by hand: the headless host advances it by each frame's time.</summary>
public sealed class ManualClock : IClock
{
    public double Now { get; private set; }

    public void Advance(double seconds)
    {
        if (seconds > 0)
        {
            Now += seconds;
        }
    }
}
