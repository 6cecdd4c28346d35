namespace Engine;

/// <summary>
/// A promise of a component type: its trigger hooks (enter, stay, exit) do something for an
/// untagged collider only when that collider's object is on one of the named layers, and nothing at
/// all otherwise, so the physics need not call them for untagged colliders elsewhere. A crowd's
/// large trigger volumes, which nothing reacts to, meet one another hundreds of times a frame. Each
/// hook may also promise the tags it heeds (<see cref="EnterTags"/>), so that a tagged volume its
/// hook does nothing for is passed over too. The
/// promise holds for the type that carries it and for subclasses that override no trigger hook; a
/// subclass that overrides one makes its own promise or none.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class TriggerHooksHeedAttribute(params string[] layers) : Attribute
{
    public IReadOnlyList<string> Layers { get; } = layers;

    /// <summary>
    /// With a list, a further promise of the enter hook: it does something for a tagged collider
    /// only when the collider's tag is one of these or its object lies on one of the named layers.
    /// Without one, every tagged collider is heard.
    /// </summary>
    public string[]? EnterTags { get; set; }

    /// <summary>The same promise for the stay hook (<see cref="EnterTags"/>).</summary>
    public string[]? StayTags { get; set; }

    /// <summary>The same promise for the exit hook (<see cref="EnterTags"/>).</summary>
    public string[]? ExitTags { get; set; }
}
