using System.Runtime.InteropServices;

namespace Engine.Animation;

public enum ParameterType
{
    Float,
    Int,
    Bool,

    /// <summary>A bool that a transition using it clears when it fires.</summary>
    Trigger,
}

/// <summary>A parameter of a controller with its value at start.</summary>
public sealed class ControllerParameter
{
    internal ControllerParameter(string name, ParameterType type, int index)
    {
        Name = name;
        NameHash = StableHash.Of(name);
        Type = type;
        Index = index;
    }

    public string Name { get; }

    public int NameHash { get; }

    public ParameterType Type { get; }

    internal int Index { get; }

    public float DefaultFloat { get; set; }

    public int DefaultInt { get; set; }

    public bool DefaultBool { get; set; }

    public override string ToString() => $"{Type} \"{Name}\"";
}

public enum ConditionMode
{
    /// <summary>The bool is true or the trigger is set.</summary>
    If,
    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,
}

public readonly record struct TransitionCondition(ControllerParameter Parameter, ConditionMode Mode, float Threshold);

/// <summary>A way from one state (or from any state) to another.</summary>
public sealed class StateTransition
{
    private readonly List<TransitionCondition> _conditions = [];

    internal StateTransition(ControllerState destination) => Destination = destination;

    public ControllerState Destination { get; }

    public IReadOnlyList<TransitionCondition> Conditions => _conditions;

    /// <summary>When set, the transition waits until the source state's normalized time reaches <see cref="ExitTime"/>.</summary>
    public bool HasExitTime { get; set; }

    public float ExitTime { get; set; } = 1f;

    /// <summary>Length of the cross-fade: seconds with <see cref="FixedDuration"/>, else a fraction of the source state's length.</summary>
    public float Duration { get; set; }

    public bool FixedDuration { get; set; }

    /// <summary>Normalized time at which the destination starts.</summary>
    public float Offset { get; set; }

    /// <summary>A disabled transition never fires (one whose conditions could not be read).</summary>
    public bool Disabled { get; set; }

    /// <summary>For any-state transitions: whether it may fire while the destination already plays.</summary>
    public bool CanTransitionToSelf { get; set; }

    public StateTransition When(ControllerParameter parameter, ConditionMode mode, float threshold = 0f)
    {
        _conditions.Add(new TransitionCondition(parameter, mode, threshold));
        return this;
    }
}

/// <summary>A state of a layer: the clip it plays and how.</summary>
public sealed class ControllerState
{
    private readonly List<StateTransition> _transitions = [];

    internal ControllerState(ControllerLayer layer, string name, string machine, int index)
    {
        Layer = layer;
        Name = name;
        Machine = machine;
        Index = index;
        Path = machine.Length > 0 ? machine + "." + name : name;
        FullPath = layer.Name + "." + Path;
        NameHash = StableHash.Of(name);
        PathHash = StableHash.Of(Path);
        FullPathHash = StableHash.Of(FullPath);
    }

    public ControllerLayer Layer { get; }

    /// <summary>Short name ("neutral").</summary>
    public string Name { get; }

    /// <summary>The state machine the state sits in ("" at the top of its layer).</summary>
    public string Machine { get; }

    /// <summary>Name within its layer: machine + "." + name ("SWORD.neutral"), or the name.</summary>
    public string Path { get; }

    /// <summary>Layer name + "." + path ("Base Layer.SWORD.neutral").</summary>
    public string FullPath { get; }

    public int NameHash { get; }

    public int PathHash { get; }

    public int FullPathHash { get; }

    internal int Index { get; }

    public AnimationClip? Clip { get; set; }

    /// <summary>The name of the clip the state asked for (kept when the clip was missing).</summary>
    public string ClipName { get; set; } = "";

    public float Speed { get; set; } = 1f;

    /// <summary>A float parameter that multiplies the speed; null for none.</summary>
    public ControllerParameter? SpeedParameter { get; set; }

    private string _tag = "";

    public string Tag
    {
        get => _tag;
        set
        {
            _tag = value ?? "";
            TagHash = StableHash.Of(_tag);
        }
    }

    public int TagHash { get; private set; } = StableHash.Of("");

    public bool Loop { get; set; }

    public IReadOnlyList<StateTransition> Transitions => _transitions;

    public StateTransition AddTransition(ControllerState destination)
    {
        var t = new StateTransition(destination);
        _transitions.Add(t);
        return t;
    }

    /// <summary>Seconds of one pass (1 s for a state without clip).</summary>
    public float Length => Clip?.Length ?? 1f;

    public override string ToString() => $"state \"{FullPath}\"";
}

/// <summary>A layer of a controller: its states, its default state and its any-state transitions.</summary>
public sealed class ControllerLayer
{
    private readonly List<ControllerState> _states = [];
    private readonly List<StateTransition> _any = [];

    internal ControllerLayer(AnimatorController controller, string name, int index)
    {
        Controller = controller;
        Name = name;
        Index = index;
    }

    public AnimatorController Controller { get; }

    public string Name { get; }

    public int Index { get; }

    /// <summary>How strongly the layer overrides the layers below it (the base layer always counts fully).</summary>
    public float DefaultWeight { get; set; } = 1f;

    public IReadOnlyList<ControllerState> States => _states;

    public IReadOnlyList<StateTransition> AnyStateTransitions => _any;

    public ControllerState? DefaultState { get; set; }

    public ControllerState AddState(string name, AnimationClip? clip = null, string machine = "")
    {
        var state = new ControllerState(this, name ?? "", machine ?? "", _states.Count) { Clip = clip, ClipName = clip?.Name ?? "", Loop = clip?.Loop ?? false };
        _states.Add(state);
        DefaultState ??= state;
        return state;
    }

    public StateTransition AddAnyStateTransition(ControllerState destination)
    {
        var t = new StateTransition(destination);
        _any.Add(t);
        return t;
    }

    /// <summary>The state of that name, path ("SWORD.neutral") or full path ("Base Layer.SWORD.neutral").</summary>
    public ControllerState? FindState(string name)
    {
        foreach (var s in _states)
        {
            if (s.FullPath == name || s.Path == name)
            {
                return s;
            }
        }

        foreach (var s in _states)
        {
            if (s.Name == name)
            {
                return s;
            }
        }

        return null;
    }

    /// <summary>The state whose full-path, path or short-name hash is <paramref name="hash"/>, in that order.</summary>
    public ControllerState? FindState(int hash)
    {
        foreach (var s in _states)
        {
            if (s.FullPathHash == hash)
            {
                return s;
            }
        }

        foreach (var s in _states)
        {
            if (s.PathHash == hash)
            {
                return s;
            }
        }

        foreach (var s in _states)
        {
            if (s.NameHash == hash)
            {
                return s;
            }
        }

        return null;
    }
}

/// <summary>
/// An animator controller: parameters and layers of states with transitions. Made in code or read
/// from JSON (<see cref="ControllerFile"/>). Finish building it before handing it to an animator.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<ControllerParameter> _parameters = [];
    private readonly List<ControllerLayer> _layers = [];

    // The parameters' name hashes side by side, for the look-ups by hash of every frame.
    private int[] _hashes = [];

    public AnimatorController(string name) => Name = name ?? "";

    public string Name { get; }

    /// <summary>Where the controller came from (the asset path), for log lines.</summary>
    public string Source { get; set; } = "";

    public IReadOnlyList<ControllerParameter> Parameters => _parameters;

    public IReadOnlyList<ControllerLayer> Layers => _layers;

    internal int ParameterCount => _parameters.Count;

    internal int LayerCount => _layers.Count;

    /// <summary>Bumped whenever a parameter or a layer is added (an animator's runtime arrays follow).</summary>
    internal int Shape { get; private set; }

    public ControllerParameter AddParameter(string name, ParameterType type)
    {
        var existing = FindParameter(name);
        if (existing != null)
        {
            Log.Warning($"controller \"{Name}\"{At}: parameter \"{name}\" declared twice; the first one stays");
            return existing;
        }

        var p = new ControllerParameter(name ?? "", type, _parameters.Count);
        _parameters.Add(p);
        Array.Resize(ref _hashes, _parameters.Count);
        _hashes[^1] = p.NameHash;
        Shape++;
        return p;
    }

    public ControllerLayer AddLayer(string name)
    {
        var layer = new ControllerLayer(this, name ?? "", _layers.Count);
        _layers.Add(layer);
        Shape++;
        return layer;
    }

    // The fighters set their parameters every frame, by name or hash; the first match wins.
    public ControllerParameter? FindParameter(string name)
    {
        foreach (var p in CollectionsMarshal.AsSpan(_parameters))
        {
            if (p.Name == name)
            {
                return p;
            }
        }

        return null;
    }

    public ControllerParameter? FindParameter(int hash)
    {
        var i = Array.IndexOf(_hashes, hash);
        return i >= 0 ? _parameters[i] : null;
    }

    /// <summary>Every clip the states play, each once.</summary>
    public IEnumerable<AnimationClip> Clips
    {
        get
        {
            var seen = new HashSet<AnimationClip>();
            foreach (var layer in _layers)
            {
                foreach (var s in layer.States)
                {
                    if (s.Clip != null && seen.Add(s.Clip))
                    {
                        yield return s.Clip;
                    }
                }
            }
        }
    }

    internal string At => Source.Length > 0 ? $" ({Source})" : "";

    public override string ToString() => $"controller \"{Name}\"";
}
