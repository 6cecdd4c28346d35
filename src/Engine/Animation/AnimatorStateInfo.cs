namespace Engine.Animation;

/// <summary>What a layer plays: the state, where it is and how fast it goes.</summary>
public readonly struct AnimatorStateInfo
{
    private readonly ControllerState? _state;

    internal AnimatorStateInfo(ControllerState state, float normalizedTime, float speedMultiplier, float length)
    {
        _state = state;
        NormalizedTime = normalizedTime;
        SpeedMultiplier = speedMultiplier;
        Length = length;
    }

    /// <summary>False for the empty record (no controller, no state, or no next state).</summary>
    public bool IsValid => _state != null;

    public string Name => _state?.Name ?? "";

    public string FullPath => _state?.FullPath ?? "";

    public int ShortNameHash => _state?.NameHash ?? 0;

    /// <summary>Hash of the name within its layer ("SWORD.neutral").</summary>
    public int PathHash => _state?.PathHash ?? 0;

    /// <summary>Hash of layer name + "." + path ("Base Layer.SWORD.neutral").</summary>
    public int FullPathHash => _state?.FullPathHash ?? 0;

    /// <summary>Passes played: the whole part counts loops, and a state that does not loop goes on past 1.</summary>
    public float NormalizedTime { get; }

    /// <summary>Seconds of one pass of the clip.</summary>
    public float Length { get; }

    public float Speed => _state?.Speed ?? 0f;

    /// <summary>The value of the state's speed parameter (1 when it has none).</summary>
    public float SpeedMultiplier { get; }

    public string Tag => _state?.Tag ?? "";

    public int TagHash => _state?.TagHash ?? 0;

    public bool Loop => _state?.Loop ?? false;

    /// <summary>Whether the state is called so: by short name, path or full path.</summary>
    public bool IsName(string name) => _state != null && (name == _state.Name || name == _state.Path || name == _state.FullPath);

    public bool IsTag(string tag) => _state != null && tag == _state.Tag;

    public override string ToString() => _state == null ? "no state" : $"{_state.FullPath} at {NormalizedTime:0.###}";
}

/// <summary>A clip that plays in a layer and how much it counts.</summary>
public readonly record struct AnimatorClipInfo(AnimationClip Clip, float Weight);

public enum AnimatorUpdateMode
{
    /// <summary>Advanced once per frame by scaled time.</summary>
    Normal,

    /// <summary>Advanced in each physics step.</summary>
    AnimatePhysics,

    /// <summary>Advanced once per frame by real time (runs at time scale 0).</summary>
    UnscaledTime,
}

/// <summary>What an animator skips while its object is not seen (the numbers are the stored values).</summary>
public enum AnimatorCullingMode
{
    AlwaysAnimate = 0,

    /// <summary>The playhead runs; the bones are not posed while unseen.</summary>
    CullUpdateTransforms = 1,

    CullCompletely = 2,
}
