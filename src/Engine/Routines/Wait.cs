namespace Engine.Routines;

/// <summary>A custom wait: the routine stays suspended while <see cref="KeepWaiting"/> is true (checked once per frame).</summary>
public interface IKeepWaiting
{
    bool KeepWaiting { get; }
}

/// <summary>Seconds of scaled game time (never ends while the time scale is 0). Reusable.</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Seconds of real time, whatever the time scale. Reusable.</summary>
public sealed class WaitRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Resumes on the first frame the predicate holds.</summary>
public sealed class WaitUntil(Func<bool> predicate)
{
    public Func<bool> Predicate { get; } = predicate;
}

/// <summary>Resumes on the first frame the predicate no longer holds.</summary>
public sealed class WaitWhile(Func<bool> predicate)
{
    public Func<bool> Predicate { get; } = predicate;
}

/// <summary>Resumes at the end of the frame, after render, before destroys are carried out.</summary>
public sealed class WaitEndOfFrame
{
    internal WaitEndOfFrame() { }
}

/// <summary>Resumes after the next fixed step (after physics and contacts).</summary>
public sealed class WaitFixedStep
{
    internal WaitFixedStep() { }
}

/// <summary>Resumes on the next frame (the same as yielding null).</summary>
public sealed class WaitNextFrame
{
    internal WaitNextFrame() { }
}

/// <summary>
/// What a routine may yield. Anything else (null, a number) waits one frame; an enumerator runs as a
/// nested routine at once and the outer one goes on when it ends; a <see cref="Routine"/> is waited for.
/// </summary>
public static class Wait
{
    public static readonly WaitNextFrame NextFrame = new();
    public static readonly WaitEndOfFrame EndOfFrame = new();
    public static readonly WaitFixedStep FixedStep = new();

    public static WaitSeconds Seconds(float seconds) => new(seconds);

    public static WaitRealtime Realtime(float seconds) => new(seconds);

    public static WaitUntil Until(Func<bool> predicate) => new(predicate);

    public static WaitWhile While(Func<bool> predicate) => new(predicate);
}
