using System.Numerics;
using Engine;

namespace Game.Battle;

#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set by the effect templates

/// <summary>
/// A trail that emits particles evenly along the path its parent moved in the last frame, one per
/// <see cref="distance"/> seconds of movement; paused (<see cref="setStop"/>) it restarts from where
/// it stands, so a resumed trail draws no streak across the gap.
/// </summary>
[TemplatePart]
public sealed class effect_locus_chain : Component
{
    public BattleParticles? particle;
    public bool distanceRange;
    public bool distanceTime = true;
    public float distance = 0.01f;
    public bool isEnd;
    public bool isStop;
    public float time;
    public Vector3 beforePos;
    public Vector3 afterPos;

    public override void Start()
    {
        particle ??= GetComponent<BattleParticles>();
        if (distance < 0f)
        {
            distance = 0.01f;
        }

        beforePos = afterPos = ParentPosition();
    }

    public void setEnd() => isEnd = true;

    public void setStop() => isStop = true;

    public void setPlay() => isStop = false;

    public override void Update() => Step(Engine.Loop.Time.DeltaTime);

    public void Step(float dt)
    {
        if (isStop)
        {
            beforePos = afterPos = Transform.Position;
            return;
        }

        afterPos = ParentPosition();
        if (!distanceTime)
        {
            return;
        }

        time = dt;
        if (!(time > distance) || distance <= 0f)
        {
            return;
        }

        var n = (int)MathF.Floor(time / distance);
        var step = (afterPos - beforePos) / n;
        var p = beforePos;
        for (var i = 0; i < n; i++)
        {
            p += step;
            Transform.Position = p;
            particle?.Emit(1);
        }

        beforePos = Transform.Position;
    }

    private Vector3 ParentPosition() => Transform.Parent?.Position ?? Transform.Position;
}

/// <summary>Keeps a particle emitter a fixed distance along the flight direction of the thrown weapon it rides on.</summary>
[TemplatePart]
public sealed class effect_velocity : Component
{
    public BattleParticles? particle;
    public throw_weapon? weapon;
    public float scale = 1f;

    public override void Start()
    {
        particle ??= GetComponent<BattleParticles>();
        weapon ??= Transform.Parent?.Object.GetComponent<throw_weapon>();
    }

    public override void Update()
    {
        if (particle == null || weapon == null || !weapon.IsAlive)
        {
            return;
        }

        var v = weapon.getVelocity();
        var dir = v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.Zero;
        particle.Transform.Position = weapon.Transform.Position + (dir * scale);
    }
}
