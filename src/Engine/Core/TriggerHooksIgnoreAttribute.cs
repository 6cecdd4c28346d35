namespace Engine;

/// <summary>
/// A promise of a component type: its trigger hooks (enter, stay, exit) do nothing at all when the
/// other collider's object is untagged and on one of the named layers, so the physics need not call
/// them for such a collider. A crowd's large trigger volumes that nothing reacts to meet one another
/// hundreds of times a frame. The promise holds for the type that carries it and for subclasses
/// that override no trigger hook; a subclass that overrides one makes its own promise or none.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class TriggerHooksIgnoreAttribute(params string[] layers) : Attribute
{
    public IReadOnlyList<string> Layers { get; } = layers;
}
