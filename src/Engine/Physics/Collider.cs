using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// Base of the collision shapes. The physics service (an engine system) finds enabled colliders,
/// steps them in fixed steps and raises the trigger and collision hooks of the components on the
/// objects involved.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports overlaps (trigger hooks) and does not push.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>World-space bounds of the shape, as the physics service last computed them.</summary>
    public virtual Bounds Bounds => new(Transform.Position, Vector3.Zero);
}

/// <summary>An axis-aligned box: centre and full size.</summary>
public readonly record struct Bounds(Vector3 Center, Vector3 Size)
{
    public Vector3 Extents => Size * 0.5f;

    public Vector3 Min => Center - Extents;

    public Vector3 Max => Center + Extents;

    public bool Contains(Vector3 p) =>
        p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;

    public bool Intersects(Bounds o) =>
        Min.X <= o.Max.X && Max.X >= o.Min.X && Min.Y <= o.Max.Y && Max.Y >= o.Min.Y && Min.Z <= o.Max.Z && Max.Z >= o.Min.Z;
}

/// <summary>One point of a contact between two colliders.</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Separation, Collider ThisCollider, Collider OtherCollider);

/// <summary>What a collision hook receives: the other collider and the contact.</summary>
public class Collision
{
    public Collision(Collider collider, IReadOnlyList<ContactPoint> contacts, Vector3 relativeVelocity)
    {
        Collider = collider;
        Contacts = contacts;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }

    public SceneObject Object => Collider.Object;

    public Transform Transform => Collider.Transform;

    public IReadOnlyList<ContactPoint> Contacts { get; }

    public Vector3 RelativeVelocity { get; }
}
