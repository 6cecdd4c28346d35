using Engine.Loop;

namespace Engine.Animation;

/// <summary>
/// Advances the enabled animators of a host: by scaled time in the frame step after routines and
/// delayed calls, by the fixed step for <see cref="AnimatorUpdateMode.AnimatePhysics"/>, by real
/// time for <see cref="AnimatorUpdateMode.UnscaledTime"/>. It adds itself to a host the first time
/// an animator there is enabled. Animators are stepped in the order they were enabled.
/// </summary>
public sealed class AnimatorSystem : IEngineSystem
{
    private readonly List<Animator?> _animators = [];
    private readonly EngineHost _host;
    private int _removed;

    public AnimatorSystem(EngineHost host) => _host = host;

    /// <summary>The host's animator system, added when it has none (null without a host).</summary>
    public static AnimatorSystem? For(EngineHost? host)
    {
        if (host == null)
        {
            return null;
        }

        return host.GetSystem<AnimatorSystem>() ?? host.AddSystem(new AnimatorSystem(host));
    }

    public int Count => _animators.Count - _removed;

    internal void Add(Animator a)
    {
        if (!_animators.Contains(a))
        {
            _animators.Add(a);
        }
    }

    internal void Remove(Animator a)
    {
        var i = _animators.IndexOf(a);
        if (i >= 0)
        {
            _animators[i] = null;
            _removed++;
        }
    }

    public void FixedStep(float step) => Run(AnimatorUpdateMode.AnimatePhysics, step);

    public void Frame()
    {
        Run(AnimatorUpdateMode.Normal, _host.Time.DeltaTime);
        Run(AnimatorUpdateMode.UnscaledTime, _host.Time.UnscaledDeltaTime);
    }

    private void Run(AnimatorUpdateMode mode, float dt)
    {
        // Animators enabled by an event handler start with the next pass.
        var n = _animators.Count;
        for (var i = 0; i < n; i++)
        {
            var a = _animators[i];
            if (a != null && a.UpdateMode == mode && a.IsActiveAndEnabled)
            {
                try
                {
                    a.Update(dt);
                }
                catch (Exception ex)
                {
                    // One broken animator must not stop the others.
                    Engine.World.Report(a, "animator step", ex);
                }
            }
        }

        if (_removed > 0)
        {
            _animators.RemoveAll(static a => a == null);
            _removed = 0;
        }
    }
}
