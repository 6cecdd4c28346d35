using System.Numerics;

namespace Engine.Animation;

/// <summary>The animated channels of one bone.</summary>
public enum BoneChannel
{
    PositionX,
    PositionY,
    PositionZ,

    /// <summary>Rotation as Euler degrees (the engine's order: z, then x, then y).</summary>
    RotationX,
    RotationY,
    RotationZ,
    ScaleX,
    ScaleY,
    ScaleZ,
}

/// <summary>The curves of one bone, found by its path below the animator's object ("" is that object itself).</summary>
public sealed class BoneTrack
{
    internal readonly Curve?[] Curves = new Curve?[9];

    public BoneTrack(string path) => Path = path ?? "";

    public string Path { get; }

    public Curve? this[BoneChannel channel]
    {
        get => Curves[(int)channel];
        set => Curves[(int)channel] = value;
    }

    internal bool HasPosition => Curves[0] != null || Curves[1] != null || Curves[2] != null;

    internal bool HasRotation => Curves[3] != null || Curves[4] != null || Curves[5] != null;

    internal bool HasScale => Curves[6] != null || Curves[7] != null || Curves[8] != null;

    internal Vector3 Sample(int first, float t, Vector3 rest) => new(
        Curves[first]?.Evaluate(t) ?? rest.X,
        Curves[first + 1]?.Evaluate(t) ?? rest.Y,
        Curves[first + 2]?.Evaluate(t) ?? rest.Z);
}

/// <summary>
/// A call by method name at a time of a clip. The animator sends it to every component on its
/// object as the playhead passes <see cref="Time"/>; each receiver method named
/// <see cref="FunctionName"/> gets the argument of its form (int, float, string, object, or none).
/// </summary>
public sealed class AnimationEvent
{
    public AnimationEvent(float time, string functionName)
    {
        Time = time;
        FunctionName = functionName ?? "";
    }

    /// <summary>Seconds from the start of the clip.</summary>
    public float Time { get; }

    /// <summary>The time as a fraction of the clip's length (0 at the start, 1 at the end).</summary>
    public float NormalizedTime { get; internal set; }

    public string FunctionName { get; }

    public int IntParameter { get; init; }

    public float FloatParameter { get; init; }

    public string? StringParameter { get; init; }

    public object? ObjectParameter { get; init; }

    public override string ToString() => $"{FunctionName} at {Time:0.###} s";
}

/// <summary>
/// A motion: bone curves over <see cref="Length"/> seconds and the events that fire along it.
/// Build it fully before an animator plays it (adding tracks later needs <see cref="Animator.Rebind"/>).
/// </summary>
public sealed class AnimationClip
{
    private readonly List<BoneTrack> _tracks = [];
    private AnimationEvent[] _events = [];
    private float _length = 1f;
    private HashSet<string>? _warnedReceivers;

    public AnimationClip(string name, float length)
    {
        Name = name ?? "";
        Length = length;
    }

    public string Name { get; }

    /// <summary>Where the clip came from (the asset path), for log lines.</summary>
    public string Source { get; set; } = "";

    /// <summary>Seconds; a length below 1/1000 s is kept at 1/1000 s.</summary>
    public float Length
    {
        get => _length;
        set
        {
            _length = float.IsFinite(value) && value > 0.001f ? value : 0.001f;
            foreach (var e in _events)
            {
                e.NormalizedTime = e.Time / _length;
            }
        }
    }

    public float FrameRate { get; set; } = 30f;

    /// <summary>Whether a state that plays this clip loops unless the state says otherwise.</summary>
    public bool Loop { get; set; }

    public IReadOnlyList<BoneTrack> Tracks => _tracks;

    internal List<BoneTrack> TrackList => _tracks;

    /// <summary>Events in time order (events at the same time keep the order they were added in).</summary>
    public ReadOnlySpan<AnimationEvent> Events => _events;

    public IReadOnlyList<AnimationEvent> EventList => _events;

    /// <summary>The track of that bone path, made when missing.</summary>
    public BoneTrack Track(string path)
    {
        path ??= "";
        foreach (var t in _tracks)
        {
            if (t.Path == path)
            {
                return t;
            }
        }

        var track = new BoneTrack(path);
        _tracks.Add(track);
        return track;
    }

    public void SetCurve(string path, BoneChannel channel, Curve curve) => Track(path)[channel] = curve;

    public void AddEvent(AnimationEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (!float.IsFinite(e.Time) || e.Time < 0f)
        {
            Log.Warning($"clip \"{Name}\"{At}: event \"{e.FunctionName}\" at time {e.Time} refused");
            return;
        }

        if (e.Time > _length + 1e-4f)
        {
            Log.Warning($"clip \"{Name}\"{At}: event \"{e.FunctionName}\" at {e.Time} s lies past the clip's end ({_length} s); it fires at the end");
        }

        e.NormalizedTime = MathF.Min(e.Time, _length) / _length;
        var at = _events.Length;
        while (at > 0 && _events[at - 1].Time > e.Time)
        {
            at--;
        }

        var list = new AnimationEvent[_events.Length + 1];
        Array.Copy(_events, list, at);
        list[at] = e;
        Array.Copy(_events, at, list, at + 1, _events.Length - at);
        _events = list;
    }

    public AnimationEvent AddEvent(float time, string functionName)
    {
        var e = new AnimationEvent(time, functionName);
        AddEvent(e);
        return e;
    }

    internal string At => Source.Length > 0 ? $" ({Source})" : "";

    /// <summary>True the first time a receiver-less event name is reported for this clip.</summary>
    internal bool FirstMissingReceiver(string functionName) => (_warnedReceivers ??= new HashSet<string>(StringComparer.Ordinal)).Add(functionName);

    public override string ToString() => $"clip \"{Name}\" ({_length:0.###} s)";
}
