using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Messaging;

namespace Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the bones below its object. Enabled animators are
/// advanced by the animator system once per frame (after routines and delayed calls); a disabled
/// one keeps its state and moves only when stepped by hand with <see cref="Update(float)"/>.
/// <para>
/// A step: requests made with <see cref="Play(string, int, float)"/> or
/// <see cref="CrossFade(string, float, int, float)"/> take effect (so "play, then update by 0" starts
/// a motion at once); each layer's states advance; transitions whose conditions hold begin; the
/// bones are posed; then the events whose time the playheads passed fire, by method name, on every
/// component of this object (a state just entered includes its start time). A handler that replaces
/// the motion ends the firing of the old motion's remaining events.
/// </para>
/// </summary>
public sealed class Animator : Component
{
    private const byte HasPos = 1;
    private const byte HasRot = 2;
    private const byte HasScale = 4;

    private AnimatorController? _controller;
    private LayerRun[] _layers = [];
    private float[] _floats = [];
    private int[] _ints = [];
    private bool[] _bools = [];
    private Dictionary<string, AnimationClip> _overrides = new(StringComparer.Ordinal);

    // Whether _overrides holds any clip, kept with every change to it: each step asks it for every
    // state it plays, and the dictionary is an object of its own (nearly always empty).
    private bool _anyOverride;
    private HashSet<int>? _warned;

    // Bones: one slot per animated path.
    private Transform?[] _bones = [];
    private Vector3[] _restPos = [];
    private Quaternion[] _restRot = [];
    private Vector3[] _restEuler = [];
    private Vector3[] _restScale = [];
    // Each clip of the controller to its track map: shared with the animators that bound the same
    // controller to the same bones (see TrackMaps), so it is replaced by a binding, never written.
    private Dictionary<AnimationClip, int[]> _bindings = TrackMaps.NoBindings;

    /// <summary>What the last binding found for each clip (shared with the animators that bound alike).</summary>
    internal IReadOnlyDictionary<AnimationClip, int[]> Bindings => _bindings;

    // The clip last sampled and its track map as _bindings holds it, dropped with every change to
    // _bindings: a step samples the same clip frame after frame, and a look-up reaches the
    // dictionary and its two arrays.
    private AnimationClip? _sampledClip;
    private int[]? _sampledMap;

    // A binding's track map is made here and then exchanged for the shared one of the same slots.
    private int[] _mapScratch = [];
    private Dictionary<string, int>? _bindSlots;
    private List<Transform?>? _bindBones;
    private Pose _final = new(0), _layerPose = new(0), _blendPose = new(0);
    private bool _bound;
    private int _depth;

    // The controller and its shape the runtime arrays were last checked against.
    private AnimatorController? _runtimeFor;
    private int _runtimeShape;
    private float _speed = 1f;

    /// <summary>The controller played; setting one starts it from its default states with default parameters.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            _overrides.Clear();
            _anyOverride = false;
            ResetRuntime();
            _bound = false;
        }
    }

    /// <summary>Multiplies every state's speed; 0 holds the motion.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = float.IsFinite(value) ? value : _speed;
    }

    public AnimatorUpdateMode UpdateMode
    {
        get => _updateMode;
        set
        {
            if (value != _updateMode)
            {
                _updateMode = value;
                Interlocked.Increment(ref _modeChanges);
            }
        }
    }

    private AnimatorUpdateMode _updateMode = AnimatorUpdateMode.Normal;

    // Counts every change of any animator's mode (the systems count their animators by mode
    // again after one).
    private static long _modeChanges;

    internal static long ModeChanges => Interlocked.Read(ref _modeChanges);

    /// <summary>What the animator skips while its object is not seen (kept for the window; the headless core animates always).</summary>
    public AnimatorCullingMode CullingMode { get; set; } = AnimatorCullingMode.AlwaysAnimate;

    /// <summary>While set, the animator stays frozen (also when stepped by hand).</summary>
    public bool IsInPlayback { get; private set; }

    public void StartPlayback() => IsInPlayback = true;

    public void StopPlayback() => IsInPlayback = false;

    public bool HasController => _controller != null;

    public int LayerCount => _layers.Length;

    public IReadOnlyList<ControllerParameter> Parameters => _controller?.Parameters ?? [];

    public int ParameterCount => _controller?.Parameters.Count ?? 0;

    public static int StringToHash(string name) => StableHash.Of(name);

    /// <summary>When set, each enable starts the controller again from its default states with default parameters (a shown window replays its opening).</summary>
    public bool RestartOnEnable { get; set; }

    public override void OnEnable()
    {
        if (RestartOnEnable && _controller != null)
        {
            ResetRuntime();
        }

        AnimatorSystem.For(World?.Host)?.Add(this);
    }

    public override void OnDisable() => AnimatorSystem.For(World?.Host)?.Remove(this);

    protected internal override void OnCopied(Component original)
    {
        // A copy plays on its own: fresh runtime state, bones found again below the copy.
        var o = (Animator)original;
        _layers = [];
        _floats = [];
        _ints = [];
        _bools = [];
        _warned = null;
        _overrides = new Dictionary<string, AnimationClip>(o._overrides, StringComparer.Ordinal);
        _anyOverride = _overrides.Count > 0;
        _bindings = TrackMaps.NoBindings;
        _sampledClip = null;
        _sampledMap = null;
        _mapScratch = [];
        _bindSlots = null;
        _bindBones = null;
        _bones = [];
        _final = new Pose(0);
        _layerPose = new Pose(0);
        _blendPose = new Pose(0);
        _bound = false;
        _depth = 0;
        _receivers = [];
        _nextReceivers = 0;
        ResetRuntime();
    }

    // ---- states --------------------------------------------------------------------------------

    /// <summary>Plays the state (short name, path or full path) from <paramref name="normalizedTime"/> at the next step.</summary>
    /// <param name="layer">-1: the first layer that has the state.</param>
    /// <param name="normalizedTime">Negative infinity: from the start, or on from where it is when the state already plays.</param>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Request(FindState(stateName, 0, layer, "Play"), layer, normalizedTime, false, 0f, false);

    public void Play(int stateHash, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Request(FindState(null, stateHash, layer, "Play"), layer, normalizedTime, false, 0f, false);

    /// <summary>Blends from what plays now to the state over a fraction of the current state's length.</summary>
    public void CrossFade(string stateName, float normalizedTransitionDuration, int layer = -1, float normalizedTimeOffset = float.NegativeInfinity) =>
        Request(FindState(stateName, 0, layer, "CrossFade"), layer, normalizedTimeOffset, true, normalizedTransitionDuration, false);

    public void CrossFade(int stateHash, float normalizedTransitionDuration, int layer = -1, float normalizedTimeOffset = float.NegativeInfinity) =>
        Request(FindState(null, stateHash, layer, "CrossFade"), layer, normalizedTimeOffset, true, normalizedTransitionDuration, false);

    /// <summary>Blends to the state over <paramref name="fixedTransitionDuration"/> seconds.</summary>
    public void CrossFadeInFixedTime(string stateName, float fixedTransitionDuration, int layer = -1, float normalizedTimeOffset = 0f) =>
        Request(FindState(stateName, 0, layer, "CrossFade"), layer, normalizedTimeOffset, true, fixedTransitionDuration, true);

    public void CrossFadeInFixedTime(int stateHash, float fixedTransitionDuration, int layer = -1, float normalizedTimeOffset = 0f) =>
        Request(FindState(null, stateHash, layer, "CrossFade"), layer, normalizedTimeOffset, true, fixedTransitionDuration, true);

    /// <summary>Whether the layer has a state of that full-path, path or short-name hash.</summary>
    public bool HasState(int layer, int stateHash) =>
        _controller != null && (uint)layer < (uint)_controller.Layers.Count && _controller.Layers[layer].FindState(stateHash) != null;

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        var run = Run(layer);
        return run?.Current == null ? default : Info(run.Current, run.Time);
    }

    /// <summary>The state a cross-fade goes to (invalid when none runs).</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layer)
    {
        var run = Run(layer);
        return run?.Next == null ? default : Info(run.Next, run.NextTime);
    }

    public bool IsInTransition(int layer) => Run(layer)?.Next != null;

    /// <summary>The clips that play in the layer now (the source first during a cross-fade).</summary>
    public void GetCurrentAnimatorClipInfo(int layer, List<AnimatorClipInfo> results)
    {
        results.Clear();
        var run = Run(layer);
        if (run?.Current == null)
        {
            return;
        }

        var w = run.Next == null ? 0f : run.Weight;
        if (ClipOf(run.Current) is { } a)
        {
            results.Add(new AnimatorClipInfo(a, 1f - w));
        }

        if (run.Next != null && ClipOf(run.Next) is { } b)
        {
            results.Add(new AnimatorClipInfo(b, w));
        }
    }

    public int GetLayerIndex(string name)
    {
        for (var i = 0; i < _layers.Length; i++)
        {
            if (_layers[i].Layer.Name == name)
            {
                return i;
            }
        }

        return -1;
    }

    public float GetLayerWeight(int layer) => layer == 0 ? 1f : Run(layer)?.LayerWeight ?? 0f;

    public void SetLayerWeight(int layer, float weight)
    {
        if (Run(layer) is { } run && float.IsFinite(weight))
        {
            run.LayerWeight = MathX.Clamp01(weight);
        }
    }

    // ---- parameters ----------------------------------------------------------------------------

    public bool HasParameter(string name) => _controller?.FindParameter(name) != null;

    public bool HasParameter(int hash) => _controller?.FindParameter(hash) != null;

    public void SetFloat(string name, float value) => SetFloat(Param(name, ParameterType.Float), value);

    public void SetFloat(int hash, float value) => SetFloat(Param(hash, ParameterType.Float), value);

    public float GetFloat(string name) => Param(name, ParameterType.Float) is { } p ? _floats[p.Index] : 0f;

    public float GetFloat(int hash) => Param(hash, ParameterType.Float) is { } p ? _floats[p.Index] : 0f;

    public void SetInteger(string name, int value) => SetInt(Param(name, ParameterType.Int), value);

    public void SetInteger(int hash, int value) => SetInt(Param(hash, ParameterType.Int), value);

    public int GetInteger(string name) => Param(name, ParameterType.Int) is { } p ? _ints[p.Index] : 0;

    public int GetInteger(int hash) => Param(hash, ParameterType.Int) is { } p ? _ints[p.Index] : 0;

    public void SetBool(string name, bool value) => SetBoolean(Param(name, ParameterType.Bool), value);

    public void SetBool(int hash, bool value) => SetBoolean(Param(hash, ParameterType.Bool), value);

    public bool GetBool(string name) => Param(name, ParameterType.Bool) is { } p && _bools[p.Index];

    public bool GetBool(int hash) => Param(hash, ParameterType.Bool) is { } p && _bools[p.Index];

    /// <summary>Sets the trigger; it stays set until a transition that tests it fires, or <see cref="ResetTrigger(string)"/>.</summary>
    public void SetTrigger(string name) => SetBoolean(Param(name, ParameterType.Trigger), true);

    public void SetTrigger(int hash) => SetBoolean(Param(hash, ParameterType.Trigger), true);

    public void ResetTrigger(string name) => SetBoolean(Param(name, ParameterType.Trigger), false);

    public void ResetTrigger(int hash) => SetBoolean(Param(hash, ParameterType.Trigger), false);

    /// <summary>Whether a trigger is set now (it has not been used up yet).</summary>
    public bool IsTriggerSet(string name) => Param(name, ParameterType.Trigger) is { } p && _bools[p.Index];

    private void SetFloat(ControllerParameter? p, float v)
    {
        if (p != null)
        {
            _floats[p.Index] = v;
        }
    }

    private void SetInt(ControllerParameter? p, int v)
    {
        if (p != null)
        {
            _ints[p.Index] = v;
        }
    }

    private void SetBoolean(ControllerParameter? p, bool v)
    {
        if (p != null)
        {
            _bools[p.Index] = v;
        }
    }

    private ControllerParameter? Param(string name, ParameterType type)
    {
        var p = _controller?.FindParameter(name);
        return Check(p, type, name, StableHash.Of(name));
    }

    private ControllerParameter? Param(int hash, ParameterType type)
    {
        var p = _controller?.FindParameter(hash);
        return Check(p, type, null, hash);
    }

    private ControllerParameter? Check(ControllerParameter? p, ParameterType type, string? name, int hash)
    {
        if (p != null && (p.Type == type || (p.Type is ParameterType.Bool or ParameterType.Trigger && type is ParameterType.Bool or ParameterType.Trigger)))
        {
            EnsureRuntime();
            return p;
        }

        if (_controller != null && (_warned ??= []).Add(hash ^ (int)type * 7919))
        {
            var what = name != null ? $"\"{name}\"" : $"with hash {hash}";
            Log.Warning(p == null
                ? $"{Describe()}: {_controller}{_controller.At} has no parameter {what}"
                : $"{Describe()}: parameter {what} of {_controller}{_controller.At} is a {p.Type}, not a {type}");
        }

        return null;
    }

    // ---- clips and binding ---------------------------------------------------------------------

    /// <summary>
    /// Plays <paramref name="clip"/> wherever the controller plays the clip named
    /// <paramref name="clipName"/> (null: back to the controller's own). The state and its time stay.
    /// </summary>
    public void ReplaceClip(string clipName, AnimationClip? clip)
    {
        if (clip == null)
        {
            _overrides.Remove(clipName);
        }
        else
        {
            _overrides[clipName] = clip;
        }

        _anyOverride = _overrides.Count > 0;

        if (_bound)
        {
            BindBones();
        }
    }

    /// <summary>The clip a state of the controller plays here (after replacements).</summary>
    public AnimationClip? GetClip(string clipName)
    {
        if (_overrides.TryGetValue(clipName, out var c))
        {
            return c;
        }

        if (_controller == null)
        {
            return null;
        }

        foreach (var clip in _controller.Clips)
        {
            if (clip.Name == clipName)
            {
                return clip;
            }
        }

        return null;
    }

    /// <summary>Finds the bones again (after the object tree changed) and restarts the controller from its defaults.</summary>
    public void Rebind()
    {
        ResetRuntime();
        _bound = false;
        BindBones();
    }

    private AnimationClip? ClipOf(ControllerState s)
    {
        if (_anyOverride && _overrides.TryGetValue(s.ClipName.Length > 0 ? s.ClipName : s.Clip?.Name ?? "", out var o))
        {
            return o;
        }

        return s.Clip;
    }

    private float Length(ControllerState s) => ClipOf(s)?.Length ?? 1f;

    private void BindBones()
    {
        _bound = true;
        if (_controller == null || _object == null)
        {
            return;
        }

        // A controller given again (or one of the controllers a fighter switches between) finds the
        // same bones in the same order: the bone and rest arrays and the poses are kept and written
        // again, and each clip's track map is the shared one already made, so such a binding
        // allocates nothing.
        var slots = _bindSlots ??= new Dictionary<string, int>(StringComparer.Ordinal);
        var bones = _bindBones ??= [];
        slots.Clear();
        bones.Clear();
        var skeleton = GetComponent<Skeleton>();
        var bindings = TrackMaps.Scratch();
        _sampledClip = null;
        _sampledMap = null;
        var layers = _controller.Layers;
        for (var li = 0; li < layers.Count; li++)
        {
            var states = layers[li].States;
            for (var si = 0; si < states.Count; si++)
            {
                var clip = ClipOf(states[si]);
                if (clip == null || bindings.ContainsKey(clip))
                {
                    continue;
                }

                var tracks = clip.TrackList;
                if (_mapScratch.Length < tracks.Count)
                {
                    _mapScratch = new int[tracks.Count];
                }

                var map = _mapScratch.AsSpan(0, tracks.Count);
                for (var i = 0; i < map.Length; i++)
                {
                    var path = tracks[i].Path;
                    if (!slots.TryGetValue(path, out var slot))
                    {
                        var bone = path.Length == 0 ? Transform : Transform.Find(path);
                        if (bone == null)
                        {
                            Log.Warning($"{Describe()}: clip \"{clip.Name}\"{clip.At} animates \"{path}\", which is not below \"{Name}\"");
                            slot = -1;
                        }
                        else
                        {
                            slot = bones.Count;
                            bones.Add(bone);
                        }

                        slots[path] = slot;
                    }

                    map[i] = slot;
                }

                bindings[clip] = TrackMaps.Shared(clip, map);
            }
        }

        _bindings = TrackMaps.SharedBindings(_controller, bindings);

        var n = bones.Count;
        if (SameBones(bones))
        {
            // Every rest value would be taken from the same bone's old slot: they stay as they are.
            _final.Clear();
            _layerPose.Clear();
            _blendPose.Clear();
            return;
        }

        var oldBones = _bones;
        var oldPos = _restPos;
        var oldRot = _restRot;
        var oldScale = _restScale;
        _bones = [.. bones];
        _restPos = new Vector3[n];
        _restRot = new Quaternion[n];
        _restEuler = new Vector3[n];
        _restScale = new Vector3[n];
        for (var i = 0; i < n; i++)
        {
            var b = _bones[i]!;
            var old = Array.IndexOf(oldBones, b);
            if (old >= 0)
            {
                (_restPos[i], _restRot[i], _restScale[i]) = (oldPos[old], oldRot[old], oldScale[old]);
            }
            else if (skeleton != null && skeleton.TryGetRest(b, out var rest))
            {
                (_restPos[i], _restRot[i], _restScale[i]) = (rest.Position, rest.Rotation, rest.Scale);
            }
            else
            {
                (_restPos[i], _restRot[i], _restScale[i]) = (b.LocalPosition, b.LocalRotation, b.LocalScale);
            }

            _restEuler[i] = MathX.ToEuler(_restRot[i]);
        }

        _final = new Pose(n);
        _layerPose = new Pose(n);
        _blendPose = new Pose(n);
    }

    // Whether the bones just found are the bound ones, slot for slot (their poses sized for them).
    private bool SameBones(List<Transform?> bones)
    {
        if (bones.Count != _bones.Length || _final.Mask.Length != _bones.Length)
        {
            return false;
        }

        for (var i = 0; i < _bones.Length; i++)
        {
            if (!ReferenceEquals(bones[i], _bones[i]))
            {
                return false;
            }
        }

        return true;
    }

    // ---- runtime -------------------------------------------------------------------------------

    private void ResetRuntime()
    {
        _runtimeFor = null;
        var c = _controller;
        if (c == null)
        {
            _layers = [];
            _floats = [];
            _ints = [];
            _bools = [];
            return;
        }

        // Arrays of the right size are reset in place (a fighter given its controller again on every
        // hit, or switching between controllers of one shape, allocates nothing); inside an animation
        // event the old ones may still be walked, so they are replaced then.
        var inPlace = _depth == 0;
        var parameters = c.Parameters;
        var n = parameters.Count;
        if (inPlace && _floats.Length == n && _ints.Length == n && _bools.Length == n)
        {
            Array.Clear(_floats);
            Array.Clear(_ints);
            Array.Clear(_bools);
        }
        else
        {
            _floats = new float[n];
            _ints = new int[n];
            _bools = new bool[n];
        }

        for (var i = 0; i < n; i++)
        {
            var p = parameters[i];
            _floats[p.Index] = p.DefaultFloat;
            _ints[p.Index] = p.DefaultInt;
            _bools[p.Index] = p.Type == ParameterType.Bool && p.DefaultBool;
        }

        var layers = c.Layers;
        if (!inPlace || !SameLayers(layers))
        {
            _layers = new LayerRun[layers.Count];
        }

        for (var i = 0; i < _layers.Length; i++)
        {
            var layer = layers[i];
            var weight = i == 0 ? 1f : MathX.Clamp01(layer.DefaultWeight);
            if (_layers[i] is { } run)
            {
                run.Restart(layer, weight);
            }
            else
            {
                _layers[i] = new LayerRun(layer) { Current = layer.DefaultState, Fresh = true, LayerWeight = weight };
            }
        }
    }

    // Whether there is a layer run to start over for each of these layers (the controller given
    // again, or another of as many layers).
    private bool SameLayers(IReadOnlyList<ControllerLayer> layers)
    {
        if (_layers.Length != layers.Count)
        {
            return false;
        }

        for (var i = 0; i < _layers.Length; i++)
        {
            if (_layers[i] == null)
            {
                return false;
            }
        }

        return true;
    }

    // The parameter arrays follow the controller even if it gained parameters after it was assigned.
    private void EnsureRuntime()
    {
        if (_controller == null || (_runtimeFor == _controller && _runtimeShape == _controller.Shape))
        {
            return;
        }

        _runtimeFor = _controller;
        _runtimeShape = _controller.Shape;
        if (_floats.Length != _controller.ParameterCount)
        {
            var n = _controller.ParameterCount;
            Array.Resize(ref _floats, n);
            Array.Resize(ref _ints, n);
            Array.Resize(ref _bools, n);
        }

        if (_layers.Length < _controller.LayerCount)
        {
            var old = _layers.Length;
            Array.Resize(ref _layers, _controller.Layers.Count);
            for (var i = old; i < _layers.Length; i++)
            {
                var layer = _controller.Layers[i];
                _layers[i] = new LayerRun(layer) { Current = layer.DefaultState, Fresh = true, LayerWeight = i == 0 ? 1f : MathX.Clamp01(layer.DefaultWeight) };
            }
        }
    }

    private LayerRun? Run(int layer) => (uint)layer < (uint)_layers.Length ? _layers[layer] : null;

    private AnimatorStateInfo Info(ControllerState s, float time) => new(s, time, Multiplier(s), Length(s));

    private float Multiplier(ControllerState s) => s.SpeedParameter is { } p && p.Index < _floats.Length ? _floats[p.Index] : 1f;

    private ControllerState? FindState(string? name, int hash, int layer, string what)
    {
        if (_controller == null)
        {
            Log.Warning($"{Describe()}: {what} \"{name ?? hash.ToString(System.Globalization.CultureInfo.InvariantCulture)}\" without a controller ignored");
            return null;
        }

        var layers = _controller.Layers;
        if (layer >= layers.Count || layer < -1)
        {
            Log.Warning($"{Describe()}: {what} on layer {layer} ignored: {_controller}{_controller.At} has {layers.Count} layers");
            return null;
        }

        for (var i = layer < 0 ? 0 : layer; i < (layer < 0 ? layers.Count : layer + 1); i++)
        {
            var s = name != null ? layers[i].FindState(name) : layers[i].FindState(hash);
            if (s != null)
            {
                return s;
            }
        }

        var key = name != null ? StableHash.Of(name) : hash;
        if ((_warned ??= []).Add(key ^ 0x5bd1e995))
        {
            Log.Warning(name != null
                ? $"{Describe()}: {what}: {_controller}{_controller.At} has no state \"{name}\""
                : $"{Describe()}: {what}: {_controller}{_controller.At} has no state with hash {hash}");
        }

        return null;
    }

    private void Request(ControllerState? state, int layer, float time, bool fade, float duration, bool fixedDuration)
    {
        if (state == null)
        {
            return;
        }

        EnsureRuntime();
        var run = _layers[state.Layer.Index];
        run.Pending = state;
        run.PendingTime = float.IsNaN(time) ? 0f : time;
        run.PendingFade = fade;
        run.PendingDuration = float.IsFinite(duration) && duration > 0f ? duration : 0f;
        run.PendingFixed = fixedDuration;
    }

    /// <summary>
    /// Advances the animator by <paramref name="deltaTime"/> seconds (times <see cref="Speed"/>) now,
    /// whether or not it is enabled. 0 applies what was asked for and poses the bones.
    /// </summary>
    public void Update(float deltaTime)
    {
        // Live: on an object active in the hierarchy and alive (told to the component, so the step
        // does not reach the object), and not destroyed itself.
        if (_controller == null || !_objectLive || _destroyed || IsInPlayback)
        {
            return;
        }

        if (_depth >= 4)
        {
            Log.Error($"{Describe()}: animation events stepped the animator more than 4 levels deep; step skipped");
            return;
        }

        if (!float.IsFinite(deltaTime) || deltaTime < 0f)
        {
            deltaTime = 0f;
        }

        if (!_bound)
        {
            BindBones();
        }

        EnsureRuntime();
        _depth++;
        try
        {
            var dt = deltaTime * _speed;
            for (var i = 0; i < _layers.Length; i++)
            {
                Advance(_layers[i], dt);
            }

            ApplyPose();
            for (var i = 0; i < _layers.Length; i++)
            {
                FireEvents(_layers[i]);
            }
        }
        finally
        {
            _depth--;
        }
    }

    private void Advance(LayerRun run, float dt)
    {
        run.SpanA.State = null;
        run.SpanB.State = null;
        if (run.Pending is { } p)
        {
            run.Pending = null;
            var startTime = run.PendingTime;
            if (run.PendingFade && run.Current != null && run.PendingDuration > 0f)
            {
                var seconds = run.PendingFixed ? run.PendingDuration : run.PendingDuration * Length(run.Current);
                if (float.IsNegativeInfinity(startTime))
                {
                    startTime = 0f;
                }

                run.Next = p;
                run.NextTime = startTime;
                run.NextFresh = true;
                run.Elapsed = 0f;
                run.Duration = seconds;
            }
            else
            {
                if (float.IsNegativeInfinity(startTime))
                {
                    startTime = run.Current == p && run.Next == null ? run.Time : 0f;
                }

                var same = run.Current == p && run.Next == null && startTime == run.Time;
                run.Current = p;
                run.Time = startTime;
                run.Fresh = run.Fresh || !same;
                run.Next = null;
            }

            run.Serial++;
        }

        var current = run.Current;
        if (current == null)
        {
            return;
        }

        var prev = run.Time;
        run.Time += dt * current.Speed * Multiplier(current) / Length(current);
        run.SpanA = new Span(current, prev, run.Time, run.Fresh);
        run.Fresh = false;

        if (run.Next is { } next)
        {
            var prevB = run.NextTime;
            run.NextTime += dt * next.Speed * Multiplier(next) / Length(next);
            run.SpanB = new Span(next, prevB, run.NextTime, run.NextFresh);
            run.NextFresh = false;
            run.Elapsed += dt;
            if (run.Elapsed >= run.Duration)
            {
                run.Current = next;
                run.Time = run.NextTime;
                run.Next = null;
                run.Serial++;
            }

            return;
        }

        // Any-state transitions come first, then the current state's, each in their order.
        var any = run.Layer.AnyStateTransitions;
        for (var i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (!t.Disabled && (t.Destination != current || t.CanTransitionToSelf) && ExitReached(t, run.SpanA) && ConditionsHold(t))
            {
                Begin(run, t);
                return;
            }
        }

        var own = current.Transitions;
        for (var i = 0; i < own.Count; i++)
        {
            var t = own[i];
            if (!t.Disabled && (t.HasExitTime || t.Conditions.Count > 0) && ExitReached(t, run.SpanA) && ConditionsHold(t))
            {
                Begin(run, t);
                return;
            }
        }
    }

    private static bool ExitReached(StateTransition t, in Span span)
    {
        if (!t.HasExitTime)
        {
            return true;
        }

        var e = t.ExitTime;
        if (!span.State!.Loop || e >= 1f)
        {
            return span.To >= e;
        }

        // A looping state reaches an exit time below 1 once in every pass.
        var mark = MathF.Floor(span.To - e) + e;
        return mark >= 0f && (mark > span.From || (span.Fresh && mark >= span.From));
    }

    private bool ConditionsHold(StateTransition t)
    {
        var conditions = t.Conditions;
        for (var i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            var p = c.Parameter;
            if (p.Index >= _floats.Length)
            {
                return false;
            }

            var ok = p.Type switch
            {
                ParameterType.Bool or ParameterType.Trigger => c.Mode == ConditionMode.IfNot ? !_bools[p.Index] : _bools[p.Index],
                ParameterType.Float => Compare(_floats[p.Index], c.Mode, c.Threshold),
                _ => Compare(_ints[p.Index], c.Mode, c.Threshold),
            };
            if (!ok)
            {
                return false;
            }
        }

        return true;
    }

    private static bool Compare(float v, ConditionMode mode, float threshold) => mode switch
    {
        ConditionMode.Greater => v > threshold,
        ConditionMode.Less => v < threshold,
        ConditionMode.Equals => v == threshold,
        ConditionMode.NotEqual => v != threshold,
        ConditionMode.If => v != 0f,
        _ => v == 0f,
    };

    private void Begin(LayerRun run, StateTransition t)
    {
        var conditions = t.Conditions;
        for (var i = 0; i < conditions.Count; i++)
        {
            var p = conditions[i].Parameter;
            if (p.Type == ParameterType.Trigger)
            {
                _bools[p.Index] = false;
            }
        }

        var seconds = t.FixedDuration ? t.Duration : t.Duration * Length(run.Current!);
        if (seconds > 0f)
        {
            run.Next = t.Destination;
            run.NextTime = t.Offset;
            run.NextFresh = true;
            run.Elapsed = 0f;
            run.Duration = seconds;
        }
        else
        {
            run.Current = t.Destination;
            run.Time = t.Offset;
            run.Fresh = true;
        }

        run.Serial++;
    }

    // ---- events --------------------------------------------------------------------------------

    private void FireEvents(LayerRun run)
    {
        var serial = run.Serial;
        if (run.SpanA.State != null)
        {
            FireSpan(run, run.SpanA, serial);
        }

        if (run.SpanB.State != null && run.Serial == serial)
        {
            FireSpan(run, run.SpanB, serial);
        }
    }

    private void FireSpan(LayerRun run, Span span, int serial)
    {
        var clip = ClipOf(span.State!);
        if (clip == null || clip.Events.Length == 0 || span.To < span.From || (span.To == span.From && !span.Fresh))
        {
            return;
        }

        var events = clip.EventList;
        var first = span.State!.Loop ? MathF.Floor(span.From) : 0f;
        var last = span.State.Loop ? MathF.Floor(span.To) : 0f;
        if (last - first > 2f)
        {
            // A step longer than two passes fires the events of the last two only.
            first = last - 2f;
        }

        for (var pass = first; pass <= last; pass++)
        {
            for (var i = 0; i < events.Count; i++)
            {
                var e = events[i];
                var at = pass + e.NormalizedTime;
                if ((at > span.From || (span.Fresh && at >= span.From)) && at <= span.To)
                {
                    Dispatch(clip, e);
                    if (run.Serial != serial || !IsAlive)
                    {
                        return;
                    }
                }
            }
        }
    }

    /// <summary>
    /// Calls every method named as the event on every component of this object: the int form with
    /// the event's int, then the float, string and object forms, then the form without argument.
    /// </summary>
    internal void Dispatch(AnimationClip clip, AnimationEvent e)
    {
        var target = _object!;
        var comps = target._components;
        var tree = target.Transform;
        var version = tree.TreeVersion;
        var r = ReceiversOf(e.FunctionName, comps, version);
        var filled = r.Filled;
        var any = false;
        for (var k = 0; k < r.Count; k++)
        {
            var i = r.Places[k];
            var c = comps[i];
            if (c._destroyed)
            {
                continue;
            }

            any = true;
            Deliver(c, r.Methods[k], e);
            if (tree.TreeVersion != version || r.Filled != filled)
            {
                // A handler attached or removed a component (or fired events of its own, which may
                // have filled this entry for another name): the rest goes by the list as it is now.
                any |= DispatchFrom(i + 1, comps, e);
                break;
            }
        }

        if (!any && clip.FirstMissingReceiver(e.FunctionName))
        {
            Log.Warning($"clip \"{clip.Name}\"{clip.At}: event \"{e.FunctionName}\" has no receiver on \"{target.Name}\"");
        }
    }

    // Every component from place `start` on, each asked for the event's methods by its type.
    private static bool DispatchFrom(int start, List<Component> comps, AnimationEvent e)
    {
        var any = false;
        for (var i = start; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c._destroyed)
            {
                continue;
            }

            var m = MethodTable.For(c.GetType()).Find(e.FunctionName);
            if (m == null || !m.Any)
            {
                continue;
            }

            any = true;
            Deliver(c, m, e);
        }

        return any;
    }

    private static void Deliver(Component c, MessageMethods m, AnimationEvent e)
    {
        if (m.Int != null)
        {
            Call(c, m.Int, e.IntParameter, e);
        }

        if (m.Float != null)
        {
            Call(c, m.Float, e.FloatParameter, e);
        }

        if (m.String != null)
        {
            Call(c, m.String, e.StringParameter, e);
        }

        if (m.Object != null && e.ObjectParameter != null && m.ObjectType!.IsInstanceOfType(e.ObjectParameter))
        {
            Call(c, m.Object, e.ObjectParameter, e);
        }

        if (m.NoArg != null)
        {
            try
            {
                m.NoArg(c);
            }
            catch (Exception ex)
            {
                Engine.World.Report(c, $"animation event \"{e.FunctionName}\"", ex);
            }
        }
    }

    // The components of this object with a method of an event's name, by place in the list, for the
    // last few names fired, as the list stood at the object's tree version (which moves with every
    // component attached or removed). A fighter carries some thirty components, and asking each
    // one's type for the name at every event cost more than the handlers.
    private sealed class EventReceivers
    {
        public string Name = "";
        public List<Component>? List;
        public int Version;
        public int Count;
        public int Filled;
        public int[] Places = new int[4];
        public MessageMethods[] Methods = new MessageMethods[4];
    }

    private const int KeptEventNames = 8;
    private EventReceivers[] _receivers = [];
    private int _nextReceivers;

    private EventReceivers ReceiversOf(string name, List<Component> comps, int version)
    {
        var kept = _receivers;
        for (var j = 0; j < kept.Length; j++)
        {
            var r = kept[j];
            if (ReferenceEquals(r.List, comps) && r.Version == version && string.Equals(r.Name, name, StringComparison.Ordinal))
            {
                return r;
            }
        }

        // All the entries are made at the first event, so that later names, and names coming back
        // after others took their entries, allocate nothing.
        if (kept.Length == 0)
        {
            kept = _receivers = new EventReceivers[KeptEventNames];
            for (var j = 0; j < kept.Length; j++)
            {
                kept[j] = new EventReceivers();
            }
        }

        var entry = kept[_nextReceivers];
        _nextReceivers = (_nextReceivers + 1) % KeptEventNames;
        entry.Filled++;
        entry.Name = name;
        entry.List = comps;
        entry.Version = version;
        entry.Count = 0;
        for (var i = 0; i < comps.Count; i++)
        {
            var m = MethodTable.For(comps[i].GetType()).Find(name);
            if (m == null || !m.Any)
            {
                continue;
            }

            if (entry.Count == entry.Places.Length)
            {
                var n = Math.Max(4, entry.Count * 2);
                Array.Resize(ref entry.Places, n);
                Array.Resize(ref entry.Methods, n);
            }

            entry.Places[entry.Count] = i;
            entry.Methods[entry.Count] = m;
            entry.Count++;
        }

        return entry;
    }

    private static void Call<T>(Component c, Action<Component, T> f, T value, AnimationEvent e)
    {
        try
        {
            f(c, value);
        }
        catch (Exception ex)
        {
            Engine.World.Report(c, $"animation event \"{e.FunctionName}\"", ex);
        }
    }

    // ---- pose ----------------------------------------------------------------------------------

    private void ApplyPose()
    {
        var n = _bones.Length;
        if (n == 0)
        {
            return;
        }

        for (var li = 0; li < _layers.Length; li++)
        {
            var run = _layers[li];
            if (run.Current == null || (li > 0 && run.LayerWeight <= 0f))
            {
                continue;
            }

            var pose = li == 0 ? _final : _layerPose;
            pose.Clear();
            Sample(pose, run.Current, run.Time);
            if (run.Next != null)
            {
                _blendPose.Clear();
                Sample(_blendPose, run.Next, run.NextTime);
                Blend(pose, _blendPose, run.Weight);
            }

            if (li > 0)
            {
                Override(_final, _layerPose, run.LayerWeight);
            }
        }

        // The bones array is read only at the slots the pose sets (a fighter's clips animate one or
        // two of its bones, and the array spans several cache lines).
        var mask = _final.Mask;
        var posed = -1;
        for (var i = 0; i < n; i++)
        {
            var m = mask[i];
            if (m == 0)
            {
                continue;
            }

            var bone = _bones[i];
            if (bone == null)
            {
                continue;
            }

            if (posed < 0)
            {
                posed = i;
            }

            if ((m & (HasPos | HasRot)) == (HasPos | HasRot))
            {
                bone.SetLocalPose(_final.Position[i], _final.Rotation[i]);
            }
            else if ((m & HasPos) != 0)
            {
                bone.LocalPosition = _final.Position[i];
            }
            else if ((m & HasRot) != 0)
            {
                bone.LocalRotation = _final.Rotation[i];
            }

            if ((m & HasScale) != 0)
            {
                bone.LocalScale = _final.Scale[i];
            }
        }

        _posedSlot = posed;
    }

    // The first bone slot the last pose set (-1 for none), for Touch.
    private int _posedSlot = -1;

    /// <summary>
    /// Reads the private objects a step of this animator starts from (the animator's own fields, its
    /// layer runs, parameters, pose arrays, track map and the first bone it posed last) and folds them
    /// into a number, so that the reads are made and nothing else happens. The animator system runs
    /// it over a few animators before it steps them: these reads do not depend on one another's
    /// results, so their cache misses overlap, where in the step each waits for the one before.
    /// </summary>
    internal int Touch()
    {
        var v = (int)_updateMode ^ _depth ^ _posedSlot;
        if (!_objectLive || _controller == null)
        {
            return v;
        }

        var layers = _layers;
        if (layers.Length > 0 && layers[0] is { } run)
        {
            v ^= run.Serial ^ (run.Pending == null ? 1 : 2) ^ (run.SpanB.State == null ? 4 : 8);
        }

        v ^= _floats.Length ^ _bools.Length;
        var pose = _final;
        v ^= pose.Mask.Length ^ pose.Position.Length;
        if (_sampledMap is { } map)
        {
            v ^= map.Length;
        }

        var bones = _bones;
        var slot = _posedSlot;
        if ((uint)slot < (uint)bones.Length && bones[slot] is { } bone)
        {
            v ^= bone.Version;
        }

        return v;
    }

    private void Sample(Pose pose, ControllerState state, float normalizedTime)
    {
        var clip = ClipOf(state);
        if (clip == null)
        {
            return;
        }

        int[]? map;
        if (ReferenceEquals(clip, _sampledClip))
        {
            map = _sampledMap!;
        }
        else if (_bindings.TryGetValue(clip, out map))
        {
            _sampledClip = clip;
            _sampledMap = map;
        }
        else
        {
            return;
        }

        var phase = state.Loop ? normalizedTime - MathF.Floor(normalizedTime) : MathX.Clamp01(normalizedTime);
        var t = phase * clip.Length;
        var tracks = CollectionsMarshal.AsSpan(clip.TrackList);
        for (var i = 0; i < map.Length && i < tracks.Length; i++)
        {
            var slot = map[i];
            if (slot < 0)
            {
                continue;
            }

            // A channel without a curve keeps the bone's rest value; the rest arrays are read only
            // for a track that lacks one of its three curves.
            var track = tracks[i];
            var curves = track.Curves;
            if (curves[0] != null || curves[1] != null || curves[2] != null)
            {
                pose.Position[slot] = track.Sample(0, t, Rest(curves, 0, _restPos, slot));
                pose.Mask[slot] |= HasPos;
            }

            if (curves[3] != null || curves[4] != null || curves[5] != null)
            {
                pose.Rotation[slot] = MathX.Euler(track.Sample(3, t, Rest(curves, 3, _restEuler, slot)));
                pose.Mask[slot] |= HasRot;
            }

            if (curves[6] != null || curves[7] != null || curves[8] != null)
            {
                pose.Scale[slot] = track.Sample(6, t, Rest(curves, 6, _restScale, slot));
                pose.Mask[slot] |= HasScale;
            }
        }
    }

    private static Vector3 Rest(Curve?[] curves, int first, Vector3[] rest, int slot) =>
        curves[first] != null && curves[first + 1] != null && curves[first + 2] != null ? default : rest[slot];

    // a := a blended toward b by w; a channel only one side animates blends with the rest pose.
    private void Blend(Pose a, Pose b, float w)
    {
        for (var i = 0; i < a.Mask.Length; i++)
        {
            var ma = a.Mask[i];
            var mb = b.Mask[i];
            if ((ma | mb) == 0)
            {
                continue;
            }

            if (((ma | mb) & HasPos) != 0)
            {
                a.Position[i] = Vector3.Lerp((ma & HasPos) != 0 ? a.Position[i] : _restPos[i], (mb & HasPos) != 0 ? b.Position[i] : _restPos[i], w);
            }

            if (((ma | mb) & HasRot) != 0)
            {
                a.Rotation[i] = Quaternion.Slerp((ma & HasRot) != 0 ? a.Rotation[i] : _restRot[i], (mb & HasRot) != 0 ? b.Rotation[i] : _restRot[i], w);
            }

            if (((ma | mb) & HasScale) != 0)
            {
                a.Scale[i] = Vector3.Lerp((ma & HasScale) != 0 ? a.Scale[i] : _restScale[i], (mb & HasScale) != 0 ? b.Scale[i] : _restScale[i], w);
            }

            a.Mask[i] = (byte)(ma | mb);
        }
    }

    // A higher layer overrides the channels it animates, by its weight.
    private void Override(Pose baseline, Pose layer, float w)
    {
        for (var i = 0; i < layer.Mask.Length; i++)
        {
            var ml = layer.Mask[i];
            if (ml == 0)
            {
                continue;
            }

            var mb = baseline.Mask[i];
            if ((ml & HasPos) != 0)
            {
                baseline.Position[i] = Vector3.Lerp((mb & HasPos) != 0 ? baseline.Position[i] : _restPos[i], layer.Position[i], w);
            }

            if ((ml & HasRot) != 0)
            {
                baseline.Rotation[i] = Quaternion.Slerp((mb & HasRot) != 0 ? baseline.Rotation[i] : _restRot[i], layer.Rotation[i], w);
            }

            if ((ml & HasScale) != 0)
            {
                baseline.Scale[i] = Vector3.Lerp((mb & HasScale) != 0 ? baseline.Scale[i] : _restScale[i], layer.Scale[i], w);
            }

            baseline.Mask[i] = (byte)(mb | ml);
        }
    }

    private sealed class Pose(int n)
    {
        public readonly Vector3[] Position = new Vector3[n];
        public readonly Quaternion[] Rotation = new Quaternion[n];
        public readonly Vector3[] Scale = new Vector3[n];
        public readonly byte[] Mask = new byte[n];

        public void Clear() => Array.Clear(Mask);
    }

    private struct Span(ControllerState? state, float from, float to, bool fresh)
    {
        public ControllerState? State = state;
        public readonly float From = from;
        public readonly float To = to;
        public readonly bool Fresh = fresh;
    }

    private sealed class LayerRun(ControllerLayer layer)
    {
        public ControllerLayer Layer = layer;
        public ControllerState? Current;
        public float Time;
        public bool Fresh;
        public ControllerState? Next;
        public float NextTime;
        public bool NextFresh;
        public float Elapsed;
        public float Duration;
        public ControllerState? Pending;
        public float PendingTime;
        public bool PendingFade;
        public float PendingDuration;
        public bool PendingFixed;
        public int Serial;
        public float LayerWeight = 1f;
        public Span SpanA;
        public Span SpanB;

        public float Weight => Duration > 0f ? MathX.Clamp01(Elapsed / Duration) : 1f;

        // As a new run of the layer: its default state, fresh, nothing pending or blending.
        public void Restart(ControllerLayer of, float layerWeight)
        {
            Layer = of;
            Current = of.DefaultState;
            Time = 0f;
            Fresh = true;
            Next = null;
            NextTime = 0f;
            NextFresh = false;
            Elapsed = 0f;
            Duration = 0f;
            Pending = null;
            PendingTime = 0f;
            PendingFade = false;
            PendingDuration = 0f;
            PendingFixed = false;
            Serial = 0;
            LayerWeight = layerWeight;
            SpanA = default;
            SpanB = default;
        }
    }
}
