using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine.Physics;

/// <summary>
/// Base of the collision shapes. The physics service (<see cref="PhysicsWorld"/>, an engine system)
/// finds enabled colliders, steps them in fixed steps and raises the trigger and collision hooks of
/// the components on the objects involved. A collider belongs to the first rigid body on its object
/// or above it (<see cref="AttachedRigidbody"/>); without one it is static.
/// </summary>
public abstract class Collider : Component
{
    internal int _slot = -1;

    // Its place among the world's colliders in the order of their ids (the physics sorts pairs by
    // it), the number of the laying out that gave it, and the number under which the world that
    // laid it out keeps it while the collider is away.
    internal int _idRank;
    internal int _rankStamp;
    internal int _awayStamp;

    // Its place in the sweep order of the pair search's last step, and that order's number (unique
    // among all worlds).
    internal int _sweepAt;
    internal int _sweepStamp;

    // The world whose list of colliders away holds this one, and its place in that list.
    internal PhysicsWorld? _awayIn;
    internal int _awayAt;
    internal Convex _shape;
    internal Vector3 _min, _max;
    internal int _version = int.MinValue;
    internal ulong _treeMask;

    // The shape was recomputed outside the physics' sync (a query on this collider alone) while it
    // is enlisted: the version is taken, so the next sync must still refit its box in the tree.
    internal bool _shapeAhead;
    internal Rigidbody? _body;
    internal Transform? _bodyParentSeen;
    private bool _isTrigger;

    // What the contacts' raising reads of this collider's object and its body's, kept with the
    // objects' contact facts version and the layer names' version they were read at
    // (PhysicsWorld.Facts).
    internal long _factsStamp = -1;
    internal int _factsNames;
    internal ContactHook _factsHooks;
    internal int _factsIgnores;
    internal int _factsAsOther;

    // By trigger hook (enter, stay, exit), the tagged colliders that every such hook it reaches
    // passes over (tag bits low, layer bits high); as the other side, its tag's and layer's bits.
    internal ulong _factsTaggedEnter;
    internal ulong _factsTaggedStay;
    internal ulong _factsTaggedExit;
    internal uint _factsTagBit;
    internal uint _factsLayerBit;

    // Every trigger hook its contacts reach promises to do nothing for a pair of its own side
    // where either collider passes that side (TriggerHooksPassOwnSideAttribute).
    internal bool _factsPassOwnSide;

    /// <summary>
    /// The side the collider counts on, a number the game gives (0: none). A pair of two colliders
    /// of one side where either is a trigger that passes its own side (<see cref="PassesOwnSide"/>)
    /// is left out of the contact search, no hooks raised for it, while every trigger hook either
    /// collider's contacts reach promises to do nothing for such a pair
    /// (<see cref="TriggerHooksPassOwnSideAttribute"/>); otherwise it is a pair as any other. Read at
    /// each step's search: set it at any time (a pair left out from then on ends as any pair does).
    /// </summary>
    public int Side { get; set; }

    /// <summary>A trigger that does not meet colliders of its own side (<see cref="Side"/>): a reach that concerns only the other side.</summary>
    public bool PassesOwnSide { get; set; }

    /// <summary>A trigger reports overlaps (trigger hooks) and does not push.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger != value)
            {
                _isTrigger = value;
                Physics.WorldOf(this)?.ColliderChanged(this);
            }
        }
    }

    /// <summary>Friction and bounce of the surface; null is the default material. Switch it at any time.</summary>
    public PhysicsMaterial? Material { get; set; }

    /// <summary>
    /// A one-way platform: it holds up bodies that come down onto it from above (world +y) and lets
    /// through bodies that move up into it or are already inside it. Queries hit it like any collider.
    /// </summary>
    public bool OneWay { get; set; }

    /// <summary>The rigid body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => _slot >= 0 ? _body : GetComponentInParent<Rigidbody>();

    /// <summary>World-space bounds of the shape, as the physics service last computed them.</summary>
    public virtual Bounds Bounds
    {
        get
        {
            if (_slot < 0)
            {
                UpdateShape();
            }

            return new Bounds((_min + _max) * 0.5f, _max - _min);
        }
    }

    /// <summary>The point of the shape nearest to <paramref name="position"/> (the position itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        UpdateShapeOutsideSync();
        var probe = Convex.Point(position, 0f);
        if (this is MeshCollider mesh)
        {
            return mesh.ClosestPoint(position, out _);
        }

        Geometry.CoreDistance(probe, _shape, out var d2, out _, out var on);
        var d = MathF.Sqrt(d2);
        if (d <= _shape.Radius)
        {
            return position;
        }

        return on + (position - on) / d * _shape.Radius;
    }

    /// <summary>A ray against this collider alone (enabled or not).</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-12f)
        {
            return false;
        }

        UpdateShapeOutsideSync();
        var d = Vector3.Normalize(direction);
        if (!RayShape(origin, d, maxDistance, out var t, out var n))
        {
            return false;
        }

        hit = new RaycastHit(origin + d * t, n, t, this);
        return true;
    }

    public override void OnEnable() => PhysicsWorld.For(World?.Host)?.Add(this);

    public override void OnDisable() => Physics.WorldOf(this)?.Remove(this);

    protected internal override void OnCopied(Component original)
    {
        _slot = -1;
        _body = null;
        _bodyParentSeen = null;
        _factsStamp = -1;
        _version = int.MinValue;
    }

    // ---- shape ---------------------------------------------------------------------------------

    /// <summary>Recomputes the world shape when the transform or a setting changed; true when it did.</summary>
    internal bool UpdateShape()
    {
        var t = Transform;
        if (t.Version == _version)
        {
            return false;
        }

        _version = t.Version;
        BuildShape(t);
        _shape.Bounds(out _min, out _max);
        if (this is MeshCollider m)
        {
            m.WorldBounds(out _min, out _max);
        }

        return true;
    }

    /// <summary>The shape for a caller outside the physics' sync; an enlisted collider's box then still reaches the tree at the next sync.</summary>
    internal void UpdateShapeOutsideSync()
    {
        if (UpdateShape() && _slot >= 0)
        {
            _shapeAhead = true;
        }
    }

    /// <summary>Marks the shape for recomputation (a size setter calls it).</summary>
    protected void ShapeChanged()
    {
        _version = int.MinValue;
        Physics.WorldOf(this)?.ColliderChanged(this);
    }

    internal abstract void BuildShape(Transform t);

    internal virtual bool RayShape(Vector3 o, Vector3 d, float maxDistance, out float t, out Vector3 normal) =>
        Geometry.Ray(o, d, _shape, maxDistance, out t, out normal);

    /// <summary>Contact of a convex shape (a) against this collider (b); the normal points toward a.</summary>
    internal virtual bool ContactWith(in Convex a, float skin, out Vector3 normal, out float depth, out Vector3 point) =>
        Geometry.Contact(a, _shape, skin, out normal, out depth, out point);

    /// <summary>Distance from a sphere to this collider's surface (negative inside); for sweeps.</summary>
    internal virtual float Distance(Vector3 p, float radius, out Vector3 onShape)
    {
        Geometry.CoreDistance(Convex.Point(p, 0f), _shape, out var d2, out _, out var on);
        var d = MathF.Sqrt(d2);
        onShape = d > 1e-6f ? on + (p - on) / d * _shape.Radius : on;
        return d - _shape.Radius - radius;
    }

    internal Convex Shape => _shape;

    internal static Vector3 AbsScale(Transform t)
    {
        var s = t.LossyScale;
        return new Vector3(MathF.Abs(s.X), MathF.Abs(s.Y), MathF.Abs(s.Z));
    }
}

/// <summary>An axis-aligned box: centre and full size.</summary>
public readonly record struct Bounds(Vector3 Center, Vector3 Size)
{
    public Vector3 Extents => Size * 0.5f;

    public Vector3 Min => Center - Extents;

    public Vector3 Max => Center + Extents;

    public bool Contains(Vector3 p) =>
        p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;

}

/// <summary>One point of a contact between two colliders.</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Separation, Collider ThisCollider, Collider OtherCollider);

/// <summary>
/// What a collision hook receives: the other collider and the contact. The physics service keeps
/// one record per touching pair and side and refreshes it each step; copy what must outlive the hook.
/// </summary>
public class Collision
{
    internal readonly List<ContactPoint> _contacts = [];
    private IReadOnlyList<ContactPoint> _view;

    public Collision(Collider collider, IReadOnlyList<ContactPoint> contacts, Vector3 relativeVelocity)
    {
        Collider = collider;
        _view = contacts;
        RelativeVelocity = relativeVelocity;
    }

    internal Collision(Collider collider)
    {
        Collider = collider;
        _view = _contacts;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; private set; }

    public SceneObject Object => Collider.Object;

    public Transform Transform => Collider.Transform;

    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    public IReadOnlyList<ContactPoint> Contacts => _view;

    public Vector3 RelativeVelocity { get; private set; }

    internal void Set(Collider other, Vector3 relativeVelocity)
    {
        Collider = other;
        RelativeVelocity = relativeVelocity;
        _view = _contacts;
    }
}

/// <summary>What a ray or sweep hit.</summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    public Transform Transform => Collider.Transform;

    public SceneObject Object => Collider.Object;

    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}

/// <summary>Friction and bounce of a surface. When two meet, each value is combined by the rule of either (the larger rule wins).</summary>
public sealed class PhysicsMaterial
{
    public PhysicsMaterial(string name = "Default") => Name = name;

    public static PhysicsMaterial Default { get; } = new();

    public string Name { get; }

    public float DynamicFriction { get; set; } = 0.6f;

    public float StaticFriction { get; set; } = 0.6f;

    /// <summary>0: no bounce, 1: keeps all of its speed.</summary>
    public float Bounciness { get; set; }

    public MaterialCombine FrictionCombine { get; set; } = MaterialCombine.Average;

    public MaterialCombine BounceCombine { get; set; } = MaterialCombine.Average;

    // Inlined: the solver combines three values per push, a thousand pushes a frame in a crowd.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static float Combine(float a, float b, MaterialCombine ra, MaterialCombine rb) => (MaterialCombine)Math.Max((int)ra, (int)rb) switch
    {
        MaterialCombine.Minimum => MathF.Min(a, b),
        MaterialCombine.Multiply => a * b,
        MaterialCombine.Maximum => MathF.Max(a, b),
        _ => (a + b) * 0.5f,
    };
}

public enum MaterialCombine
{
    Average,
    Minimum,
    Multiply,
    Maximum,
}
