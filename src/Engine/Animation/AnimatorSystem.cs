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

    // How many of the listed animators step in each pass (by mode), counted again after any
    // animator changed its mode: a pass that none of them takes is left out, not walked (a battle
    // walks its hundred animators for the frame's pass and for none of the others, once a frame and
    // once a physics step).
    private readonly int[] _byMode = new int[3];
    private long _countedModes = -1;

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
            Tally(a.UpdateMode, 1);
        }
    }

    internal void Remove(Animator a)
    {
        var i = _animators.IndexOf(a);
        if (i >= 0)
        {
            _animators[i] = null;
            _removed++;
            Tally(a.UpdateMode, -1);
        }
    }

    private void Tally(AnimatorUpdateMode mode, int delta)
    {
        if ((uint)mode < (uint)_byMode.Length)
        {
            _byMode[(int)mode] += delta;
        }
    }

    // Whether a listed animator may step in the pass of this mode.
    private bool AnyIn(AnimatorUpdateMode mode)
    {
        var changes = Animator.ModeChanges;
        if (changes != _countedModes)
        {
            Array.Clear(_byMode);
            foreach (var a in _animators)
            {
                if (a != null)
                {
                    Tally(a.UpdateMode, 1);
                }
            }

            _countedModes = changes;
        }

        return (uint)mode < (uint)_byMode.Length && _byMode[(int)mode] > 0;
    }

    public void FixedStep(float step) => Run(AnimatorUpdateMode.AnimatePhysics, step);

    public void Frame()
    {
        Run(AnimatorUpdateMode.Normal, _host.Time.DeltaTime);
        Run(AnimatorUpdateMode.UnscaledTime, _host.Time.UnscaledDeltaTime);
    }

    // How many animators are touched at once before they are stepped (see Animator.Touch).
    private const int TouchAhead = 16;
    private int _touched;

    private void Touch(int from, int n)
    {
        var list = _animators;
        var to = Math.Min(Math.Min(n, list.Count), from + TouchAhead);
        var v = _touched;
        for (var i = from; i < to; i++)
        {
            if (list[i] is { } a)
            {
                v ^= a.Touch();
            }
        }

        _touched = v;
    }

    private void Run(AnimatorUpdateMode mode, float dt)
    {
        // Animators enabled by an event handler start with the next pass; with none of this
        // mode listed, none can step in it (nothing runs in the pass to change a mode).
        var n = AnyIn(mode) ? _animators.Count : 0;
        for (var i = 0; i < n; i++)
        {
            if ((i & (TouchAhead - 1)) == 0)
            {
                Touch(i, n);
            }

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
