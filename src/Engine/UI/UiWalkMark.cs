namespace Engine.UI;

/// <summary>
/// What the UI walk kept of one object it walked: when it last walked it, where that walk's draw
/// items of the object and everything below it lie (relative to the parent's), the state it came
/// in with, and the last changes at the object and below it. Anything that changes what the walk
/// reads of an object (its pose or rectangle, its components or their switches, its children, its
/// activity, a group's or mask's settings) stamps it and every kept object above it, so a walk can
/// take over the last items of an object whose stamps are older than its last walk.
/// </summary>
internal sealed class UiWalkMark
{
    // One clock for walks and changes: a stamp later than a walk is a change the walk has not seen.
    // Hosts on other threads share it, so it only ever moves forward as a whole.
    private static long _clock;

    /// <summary>The last change at the object itself (its pose, components, children, activity).</summary>
    public long SelfAt;

    /// <summary>The last change at an object below it.</summary>
    public long BelowAt;

    /// <summary>When the walk last walked the object (0: never).</summary>
    public long MadeAt;

    /// <summary>The parent's walk that placed this object's items (see <see cref="Rel"/>).</summary>
    public long At;

    /// <summary>Where the object's items start, relative to the parent's, and how many there are.</summary>
    public int Rel;
    public int Count;

    /// <summary>The canvas whose list holds them.</summary>
    public Canvas? Root;

    /// <summary>The groups' and masks' state the object was walked with.</summary>
    public UiSystem.VisitState In;

    /// <summary>
    /// Its items can be taken over as they are: the walk of it and everything below it does no
    /// more than add items (no layout or selectable steps, no nested canvas).
    /// </summary>
    public bool Reusable;

    public static long Tick() => Interlocked.Increment(ref _clock);

    /// <summary>Something the walk reads of <paramref name="t"/> changed.</summary>
    public static void Raise(Transform t)
    {
        var m = t._uiMark!;
        var s = Interlocked.Increment(ref _clock);
        m.SelfAt = s;
        for (var p = t.Parent; p != null; p = p.Parent)
        {
            // An object the walk has not reached yet keeps no mark; those above it may.
            if (p._uiMark is { } pm)
            {
                pm.BelowAt = s;
            }
        }
    }
}
