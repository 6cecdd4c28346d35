using Engine;

namespace Game.Battle;

/// <summary>
/// Our primitive particle system: one burst of <see cref="MaxParticles"/> particles that live
/// <see cref="Lifetime"/> seconds, emitted over <see cref="Duration"/> after <see cref="StartDelay"/>,
/// optionally looping. Time runs at <see cref="SimulationSpeed"/>; effects read and steer it. The
/// material carries the shader properties the effects keep current ("_Scaling", "_Center", "_DefaultScale").
/// </summary>
public sealed class BattleParticles : Component
{
    public float Duration = 0.5f;
    public float StartDelay;
    public float Lifetime = 0.3f;
    public bool Loop;
    public int MaxParticles = 8;

    /// <summary>Particles emitted per second over <see cref="Duration"/> on top of the burst (0: none).</summary>
    public float RateOverTime;

    /// <summary>Start size and speed multipliers (effects scale them after their fighter).</summary>
    public float StartSizeMultiplier = 1f, StartSpeedMultiplier = 1f;

    /// <summary>True when the system takes its scale from the hierarchy (effects then leave it alone).</summary>
    public bool HierarchyScaling;

    public float SimulationSpeed = 1f;

    private System.Numerics.Vector3? _templateScale;

    /// <summary>The local scale the system had before anything scaled it.</summary>
    public System.Numerics.Vector3 TemplateScale => _templateScale ??= Transform.LocalScale;

    /// <summary>Seconds of simulated time since the last <see cref="Play"/>.</summary>
    public float Time { get; private set; }

    public bool IsPlaying { get; private set; } = true;

    /// <summary>Particles emitted one by one (<see cref="Emit"/>) and by the rate, since the system was made.</summary>
    public int EmittedCount { get; private set; }

    private float _rateCarry;

    public Engine.View.MaterialProperties Material { get; } = new();

    /// <summary>Particles alive now: emission has begun and the last emitted particle has not died.</summary>
    public int ParticleCount
    {
        get
        {
            if (Time < StartDelay)
            {
                return 0;
            }

            if (Loop && IsPlaying)
            {
                return MaxParticles;
            }

            var t = Time - StartDelay;
            return t < Duration + Lifetime ? MaxParticles : 0;
        }
    }

    public void Play()
    {
        if (!IsPlaying || ParticleCount == 0)
        {
            Time = 0f;
        }

        IsPlaying = true;
        HoldForDelay();
    }

    public void Stop() => IsPlaying = false;

    /// <summary>Stops and takes away every particle shown.</summary>
    public void StopAndClear()
    {
        IsPlaying = false;
        Time = StartDelay + Duration + Lifetime;
        EmittedCount = 0;
    }

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        if (count > 0)
        {
            EmittedCount += count;
        }
    }

    public override void Update()
    {
        if (IsPlaying || !Loop)
        {
            var step = Engine.Loop.Time.DeltaTime * SimulationSpeed;
            var before = Time - StartDelay;
            Time += step;
            EmitByRate(before, step);
        }

        HoldForDelay();
    }

    /// <summary>Whether the shape is held back for the start delay (none: this system never had one to wait out).</summary>
    private bool? _held;

    /// <summary>
    /// A system that has not begun to emit draws nothing: its shape (the renderer on its own object)
    /// is off until the start delay has passed, and off again when a replay starts it over. The
    /// template of a delayed system starts with the shape off, so a copy never shows before its first frame.
    /// </summary>
    private void HoldForDelay()
    {
        if (StartDelay <= 0f && _held == null)
        {
            return;
        }

        var held = Time < StartDelay;
        if (held == _held)
        {
            return;
        }

        _held = held;
        if (GetComponent<Engine.View.Renderer>() is { } shape)
        {
            shape.Enabled = !held;
        }
    }

    // The rate emits while playing inside the emission window (every window of a loop); fractions carry over.
    private void EmitByRate(float before, float step)
    {
        if (RateOverTime <= 0f || !IsPlaying || Time < StartDelay || (!Loop && before >= Duration))
        {
            return;
        }

        var inWindow = Loop ? step : MathF.Min(step, Duration - MathF.Max(before, 0f));
        _rateCarry += RateOverTime * MathF.Max(inWindow, 0f);
        var whole = (int)_rateCarry;
        _rateCarry -= whole;
        EmittedCount += whole;
    }
}
