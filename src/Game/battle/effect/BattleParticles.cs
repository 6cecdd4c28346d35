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
    }

    public void Stop() => IsPlaying = false;

    public override void Update()
    {
        if (IsPlaying || !Loop)
        {
            Time += Engine.Loop.Time.DeltaTime * SimulationSpeed;
        }
    }
}
