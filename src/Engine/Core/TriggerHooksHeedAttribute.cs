namespace Engine;

/// <summary>
/// A promise of a component type: its trigger hooks (enter, stay, exit) do something for an
/// untagged collider only when that collider's object is on one of the named layers, and nothing at
/// all otherwise, so the physics need not call them for untagged colliders elsewhere. A crowd's
/// large trigger volumes, which nothing reacts to, meet one another hundreds of times a frame. The
/// promise holds for the type that carries it and for subclasses that override no trigger hook; a
/// subclass that overrides one makes its own promise or none.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class TriggerHooksHeedAttribute(params string[] layers) : Attribute
{
    public IReadOnlyList<string> Layers { get; } = layers;
}
