using Engine;
using Engine.Loop;

namespace Game.Data;

/// <summary>
/// The part of an animator the scene-change wipe drives and reads, on its layer 0: triggers,
/// playing a state by name, an immediate update, and the current state's name. State names are
/// case-sensitive: "out" (covering), "change" (fully covered, reached by itself after "out"),
/// "in" (uncovering) and "Change" (the fully covered pose).
/// </summary>
public interface IWipeAnimator
{
    void SetTrigger(string name);

    void ResetTrigger(string name);

    void Play(string stateName);

    /// <summary>Advances by <paramref name="deltaTime"/> seconds; 0 applies a state just played.</summary>
    void Update(float deltaTime);

    /// <summary>Whether the current state of layer 0 has that name.</summary>
    bool IsCurrentState(string stateName);
}

/// <summary>
/// The wipe's state machine on a timer, until the wipe template carries an animator controller:
/// "out" runs <see cref="OutSeconds"/> and then holds in "change"; "in" runs <see cref="InSeconds"/>
/// and then rests in "idle"; "Change" holds. It runs on real time, so a paused game still changes
/// scenes. <see cref="Cover"/> tells a renderer how much of the screen is covered.
/// </summary>
public sealed class GmWipeTimeline : Component, IWipeAnimator
{
    public const string Idle = "idle";
    public const string Out = "out";
    public const string Covered = "change";
    public const string In = "in";
    public const string CoveredPose = "Change";

    private readonly HashSet<string> _triggers = new(StringComparer.Ordinal);

    /// <summary>Seconds of the covering animation.</summary>
    public float OutSeconds { get; set; } = 0.3f;

    /// <summary>Seconds of the uncovering animation.</summary>
    public float InSeconds { get; set; } = 0.3f;

    public string CurrentState { get; private set; } = Idle;

    /// <summary>Seconds spent in the current state.</summary>
    public float StateTime { get; private set; }

    /// <summary>0 open to 1 fully covered.</summary>
    public float Cover => CurrentState switch
    {
        Out => OutSeconds > 0f ? Math.Clamp(StateTime / OutSeconds, 0f, 1f) : 1f,
        In => InSeconds > 0f ? 1f - Math.Clamp(StateTime / InSeconds, 0f, 1f) : 0f,
        Covered or CoveredPose => 1f,
        _ => 0f,
    };

    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    public void SetTrigger(string name) => _triggers.Add(name);

    public void ResetTrigger(string name) => _triggers.Remove(name);

    public void Play(string stateName)
    {
        CurrentState = stateName;
        StateTime = 0f;

        // The trigger that leads into a state is used up by entering it.
        if (stateName == Out)
        {
            _triggers.Remove("fade_out");
        }
        else if (stateName == In)
        {
            _triggers.Remove("fade_in");
        }
    }

    public void Update(float deltaTime)
    {
        StateTime += Math.Max(0f, deltaTime);
        if (CurrentState == Out && StateTime >= OutSeconds)
        {
            CurrentState = Covered;
            StateTime = 0f;
        }
        else if (CurrentState == In && StateTime >= InSeconds)
        {
            CurrentState = Idle;
            StateTime = 0f;
        }
    }

    public bool IsCurrentState(string stateName) => string.Equals(CurrentState, stateName, StringComparison.Ordinal);

    public override void Update() => Update(Time.UnscaledDeltaTime);
}
