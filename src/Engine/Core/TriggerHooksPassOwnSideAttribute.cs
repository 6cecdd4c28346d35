namespace Engine;

/// <summary>
/// A promise of a component type: its trigger hooks do nothing for a pair of two colliders of one
/// side (<see cref="Physics.Collider.Side"/>) of which either passes its own side
/// (<see cref="Physics.Collider.PassesOwnSide"/>), whichever of the two is its object's. The physics
/// leaves such a pair out of the contact search when every trigger hook either collider's contacts
/// reach (on its object and its body's) makes this promise, so a crowd of one side heaped together
/// does not pay for the reach volumes that meet every comrade. The promise holds for the type that
/// carries it and for subclasses that override no trigger hook; a subclass that overrides one makes
/// its own promise or none.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class TriggerHooksPassOwnSideAttribute : Attribute
{
}
