using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A short drawn effect of a menu scene (a model template's root): over <see cref="duration"/> seconds its scale
/// goes from the scale it was placed with to <see cref="endScale"/> times that, then the effect removes itself.
/// </summary>
[Game.Battle.ModelPart]
public class GmModelEf : Component
{
    /// <summary>Seconds the effect lives.</summary>
    public float duration = 0.5f;

    /// <summary>The scale it ends at, as a factor of the placed scale (below 1 shrinks, above 1 grows).</summary>
    public float endScale = 1f;

    private float _elapsed;
    private Vector3 _startScale;
    private bool _started;

    public override void Update()
    {
        if (!_started)
        {
            _started = true;
            _startScale = Transform.LocalScale;
        }

        _elapsed += Engine.Loop.Time.DeltaTime;
        var t = duration > 0f ? Math.Clamp(_elapsed / duration, 0f, 1f) : 1f;
        Transform.LocalScale = _startScale * (1f + ((endScale - 1f) * t));
        if (t >= 1f)
        {
            SceneObject.Destroy(Object);
        }
    }
}
