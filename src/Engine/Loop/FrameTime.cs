namespace Engine.Loop;

/// <summary>
/// The time values of one host. Game code reads them through the static <see cref="Time"/>.
/// </summary>
public sealed class FrameTime
{
    private float _timeScale = 1f;

    /// <summary>Scaled seconds of the current frame (the fixed step while inside a fixed step).</summary>
    public float DeltaTime { get; internal set; }

    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>Scaled game time since start (at the beginning of the current frame).</summary>
    public double Time { get; internal set; }

    public double UnscaledTime { get; internal set; }

    /// <summary>Real seconds since the host started, read from its clock.</summary>
    public double RealtimeSinceStartup => Clock.Now;

    /// <summary>Frames begun; the first frame is 1.</summary>
    public int FrameCount { get; internal set; }

    private float _fixedDeltaTime = 0.02f;

    /// <summary>Game time of the physics step, 0.02 s.</summary>
    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set
        {
            if (!(value >= 0.0001f) || float.IsInfinity(value))
            {
                Log.Warning($"fixed step {value} ignored; kept {_fixedDeltaTime}");
                return;
            }

            _fixedDeltaTime = value;
        }
    }

    /// <summary>Scaled game time at the current fixed step.</summary>
    public double FixedTime { get; internal set; }

    public bool InFixedStep { get; internal set; }

    /// <summary>The longest frame counted, so a stall does not run a burst of fixed steps.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Frames per second the window host aims for.</summary>
    public int TargetFrameRate { get; set; } = 30;

    /// <summary>1 is normal speed, 0 pauses game time (real time and real-time waits go on).</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f)
            {
                Log.Warning($"time scale {value} ignored; kept {_timeScale}");
                return;
            }

            _timeScale = value;
        }
    }

    internal IClock Clock { get; set; } = new ManualClock();

    internal float FrameDelta { get; set; }
}

/// <summary>Time of the current host, as game code reads it.</summary>
public static class Time
{
    private static FrameTime T => EngineHost.RequireCurrent().Time;

    public static float DeltaTime => T.DeltaTime;

    public static float UnscaledDeltaTime => T.UnscaledDeltaTime;

    public static float TimeSinceStart => (float)T.Time;

    public static float UnscaledTime => (float)T.UnscaledTime;

    public static float RealtimeSinceStartup => (float)T.RealtimeSinceStartup;

    public static int FrameCount => T.FrameCount;

    public static float FixedDeltaTime
    {
        get => T.FixedDeltaTime;
        set => T.FixedDeltaTime = value;
    }

    public static float TimeScale
    {
        get => T.TimeScale;
        set => T.TimeScale = value;
    }

    public static int TargetFrameRate
    {
        get => T.TargetFrameRate;
        set => T.TargetFrameRate = value;
    }

    public static bool InFixedStep => T.InFixedStep;
}
