using Engine.Input;

namespace Engine.Loop;

/// <summary>
/// A host without window on a manual clock: every frame advances real and game time by
/// <see cref="FrameDelta"/> (1/30 s unless set), as fast as the machine allows. Logic tests run on it.
/// </summary>
public sealed class HeadlessHost : EngineHost
{
    private readonly ManualClock _clock;

    public HeadlessHost(IInputSource? input = null)
        : this(new ManualClock(), input)
    {
    }

    private HeadlessHost(ManualClock clock, IInputSource? input)
        : base(clock, input)
    {
        _clock = clock;
    }

    /// <summary>Seconds per frame; 1/30 by default (the target frame rate).</summary>
    public float FrameDelta { get; set; } = 1f / 30f;

    public ManualClock Clock => _clock;

    /// <summary>Runs one frame.</summary>
    public void Step() => Step(FrameDelta);

    /// <summary>Runs one frame of <paramref name="dt"/> seconds.</summary>
    public void Step(float dt)
    {
        _clock.Advance(dt);
        Tick(dt);
    }

    public void RunFrames(int frames)
    {
        for (var i = 0; i < frames && !QuitRequested; i++)
        {
            Step();
        }
    }

    /// <summary>Runs the frames that make up <paramref name="seconds"/> of real time (at least one).</summary>
    public void RunSeconds(float seconds) => RunFrames(Math.Max(1, (int)MathF.Ceiling(seconds / FrameDelta - 1e-4f)));

    /// <summary>Runs frames until <paramref name="done"/> holds (checked after each frame); false when it never did.</summary>
    public bool RunUntil(Func<bool> done, int maxFrames = 10_000)
    {
        for (var i = 0; i < maxFrames && !QuitRequested; i++)
        {
            Step();
            if (done())
            {
                return true;
            }
        }

        return false;
    }
}
