/*
 * Defines the ball, pill, box and triangle-mesh colliders by turning their local settings and the
 * transform into world-space data. A setter that changes something calls ShapeChanged, which voids
 * the version stored in the base; the next UpdateShape then runs BuildShape and takes the bounds
 * from its result. Ball, pill and box only fill _shape and leave rays, contacts and distances to
 * the base. The mesh overrides those queries and walks world-space triangles cached by its
 * BuildShape, so RayShape and ContactWith need the shape brought up to date before they are
 * called.
 */
using System.Numerics;
using Engine.View;

namespace Engine.Physics;

/// <summary>The shapes with a centre and a radius (ball and pill).</summary>
public abstract class RoundCollider : Collider
{
    private protected Vector3 _center;
    private protected float _radius = 0.5f;

    public Vector3 Center
    {
        get => _center;
        set
        {
            if (_center != value)
            {
                _center = value;
                ShapeChanged();
            }
        }
    }

    public float Radius
    {
        get => _radius;
        set
        {
            // A negative radius becomes 0 and a non-finite one keeps the current value, so NaN or
            // infinity never reaches the shape and causes no rebuild.
            var r = float.IsFinite(value) ? MathF.Max(0f, value) : _radius;
            if (r != _radius)
            {
                _radius = r;
                ShapeChanged();
            }
        }
    }

    /// <summary>
    /// The shape in the world as the physics shapes it, up to date with the transform: the core
    /// segment's ends (a ball's centre twice) and the radius, scaled. Worked out again only when the
    /// transform or a setting moved since it was last.
    /// </summary>
    public void WorldCore(out Vector3 a, out Vector3 b, out float radius)
    {
        UpdateShapeOutsideSync();
        (a, b, radius) = (_shape.P0, _shape.P1, _shape.Radius);
    }
}

/// <summary>A ball: <see cref="Radius"/> around <see cref="Center"/> (local), scaled by the largest axis of the transform.</summary>
public sealed class SphereCollider : RoundCollider
{
    internal override void BuildShape(Transform t)
    {
        var s = AbsScale(t);
        // A ball must stay round under uneven scale, so the largest axis counts: radius 0.5 at
        // scale (1, -3, 2) gives 1.5. The centre goes through the whole transform.
        _shape = Convex.Point(t.TransformPoint(_center), _radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
    }
}

/// <summary>
/// A pill: a cylinder of <see cref="Height"/> (caps included) and <see cref="Radius"/> along the local
/// axis <see cref="Direction"/> (0 x, 1 y, 2 z) through <see cref="Center"/>.
/// </summary>
public sealed class CapsuleCollider : RoundCollider
{
    private float _height = 2f;
    private int _direction = 1;

    public float Height
    {
        get => _height;
        set
        {
            var h = float.IsFinite(value) ? MathF.Max(0f, value) : _height;
            if (h != _height)
            {
                _height = h;
                ShapeChanged();
            }
        }
    }

    public int Direction
    {
        get => _direction;
        set
        {
            // Clamped so that BuildShape, which tests for 0 and 2 and takes y otherwise, meets
            // only the three axes; 5 becomes 2.
            var d = Math.Clamp(value, 0, 2);
            if (d != _direction)
            {
                _direction = d;
                ShapeChanged();
            }
        }
    }

    internal override void BuildShape(Transform t)
    {
        var s = AbsScale(t);
        var along = _direction == 0 ? s.X : _direction == 2 ? s.Z : s.Y;
        // The larger of the two scales across the axis, since the cross-section has to remain a
        // circle.
        var across = _direction == 0 ? MathF.Max(s.Y, s.Z) : _direction == 2 ? MathF.Max(s.X, s.Y) : MathF.Max(s.X, s.Z);
        var r = _radius * across;
        // Half the length of the core segment, without the caps. Height 2 and radius 0.5 at scale
        // 1 give 1 - 0.5 = 0.5, and the caps reach out to 1. Height 0.6 would give -0.2; held at 0
        // it leaves a ball of radius 0.5, taller than the height asked for.
        var half = MathF.Max(0f, _height * along * 0.5f - r);
        var axisLocal = _direction == 0 ? Vector3.UnitX : _direction == 2 ? Vector3.UnitZ : Vector3.UnitY;
        // Only rotated, because the scale is already in the half length and would otherwise count
        // twice.
        var axis = PoseMath.Rotate(axisLocal, t.Rotation);
        var c = t.TransformPoint(_center);
        _shape = Convex.Segment(c - axis * half, c + axis * half, r);
    }
}

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/>, turned and scaled with the transform.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    public Vector3 Center
    {
        get => _center;
        set
        {
            if (_center != value)
            {
                _center = value;
                ShapeChanged();
            }
        }
    }

    public Vector3 Size
    {
        get => _size;
        set
        {
            // Each component is held at 0 or above on its own: (-1, 2, 3) becomes (0, 2, 3).
            var size = Vector3.Max(value, Vector3.Zero);
            if (size != _size)
            {
                _size = size;
                ShapeChanged();
            }
        }
    }

    internal override void BuildShape(Transform t)
    {
        var s = AbsScale(t);
        var r = t.Rotation;
        // The axes carry the rotation alone and the half extents carry the scale: size (2, 1, 1)
        // at scale (3, 1, 1) gives (3, 0.5, 0.5). The absolute scale keeps a mirrored transform
        // from making them negative.
        _shape = Convex.Box(t.TransformPoint(_center), PoseMath.Rotate(Vector3.UnitX, r), PoseMath.Rotate(Vector3.UnitY, r), PoseMath.Rotate(Vector3.UnitZ, r), _size * s * 0.5f);
    }
}

/// <summary>
/// Triangles of a mesh as a static surface (both faces collide). Meant for stage geometry of up to a
/// few thousand triangles; a moving mesh collider follows its transform but pushes nothing.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? _mesh;
    /// <summary>
    /// Mesh version the index list was copied at; -1 forces a new copy.
    /// </summary>
    private int _meshVersion = -1;
    private Vector3[] _worldVerts = [];
    /// <summary>
    /// Boxes of the world triangles, by triangle number, used to skip triangles cheaply in rays and
    /// contacts.
    /// </summary>
    private Vector3[] _triMin = [];
    private Vector3[] _triMax = [];
    private int[] _tris = [];

    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            // Versions of two different meshes may be equal, so the number alone would not show
            // the switch. There is no equality test: assigning the same mesh again also rebuilds.
            _meshVersion = -1;
            ShapeChanged();
        }
    }

    public int TriangleCount => _tris.Length / 3;

    internal override void BuildShape(Transform t)
    {
        var m = _mesh;
        if (m == null || m.Vertices.Length == 0 || m.Triangles.Length < 3)
        {
            _worldVerts = [];
            _tris = [];
            _shape = Convex.Point(t.Position, 0f);
            return;
        }

        // Indices and array sizes are redone only for a changed mesh; when just the transform
        // moved, the loops below refill the same arrays.
        if (_meshVersion != m.Version || _tris.Length != m.Triangles.Length - m.Triangles.Length % 3)
        {
            _meshVersion = m.Version;
            // Leftover indices that make no whole triangle are dropped: 8 indices give 6, two
            // triangles.
            var n = m.Triangles.Length - m.Triangles.Length % 3;
            var ok = true;
            foreach (var i in m.Triangles)
            {
                // The cast turns a negative index into a huge number, so one comparison checks
                // both ends.
                ok &= (uint)i < (uint)m.Vertices.Length;
            }

            if (!ok)
            {
                Log.Warning($"mesh collider on \"{Name}\": mesh \"{m.Name}\" has indices outside its {m.Vertices.Length} vertices; it collides with nothing");
                n = 0;
            }

            _tris = ok ? m.Triangles[..n] : [];
            _worldVerts = new Vector3[m.Vertices.Length];
            _triMin = new Vector3[n / 3];
            _triMax = new Vector3[n / 3];
        }

        var w = t.LocalToWorld;
        for (var i = 0; i < _worldVerts.Length; i++)
        {
            _worldVerts[i] = PoseMath.TransformPoint(m.Vertices[i], w);
        }

        for (var k = 0; k < _tris.Length / 3; k++)
        {
            var a = _worldVerts[_tris[k * 3]];
            var b = _worldVerts[_tris[k * 3 + 1]];
            var c = _worldVerts[_tris[k * 3 + 2]];
            _triMin[k] = Vector3.Min(a, Vector3.Min(b, c));
            _triMax[k] = Vector3.Max(a, Vector3.Max(b, c));
        }

        // Only a placeholder: the mesh's queries read the triangles, and UpdateShape replaces this
        // point's bounds with WorldBounds.
        _shape = Convex.Point(t.Position, 0f);
    }

    internal void WorldBounds(out Vector3 min, out Vector3 max)
    {
        if (_tris.Length == 0)
        {
            min = max = Transform.Position;
            return;
        }

        // Starts inside out, so the first triangle sets both corners.
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        for (var k = 0; k < _triMin.Length; k++)
        {
            min = Vector3.Min(min, _triMin[k]);
            max = Vector3.Max(max, _triMax[k]);
        }
    }

    private Convex Tri(int k) => Convex.Triangle(_worldVerts[_tris[k * 3]], _worldVerts[_tris[k * 3 + 1]], _worldVerts[_tris[k * 3 + 2]]);

    internal override bool RayShape(Vector3 o, Vector3 d, float maxDistance, out float t, out Vector3 normal)
    {
        // The nearest hit so far, shrinking as triangles are hit; it stays at maxDistance on a
        // miss.
        t = maxDistance;
        normal = default;
        var hit = false;
        var end = o + d * maxDistance;
        var rMin = Vector3.Min(o, end);
        var rMax = Vector3.Max(o, end);
        for (var k = 0; k < _triMin.Length; k++)
        {
            // Skips triangles whose box misses the box around the whole ray segment.
            if (_triMin[k].X > rMax.X || _triMax[k].X < rMin.X || _triMin[k].Y > rMax.Y || _triMax[k].Y < rMin.Y || _triMin[k].Z > rMax.Z || _triMax[k].Z < rMin.Z)
            {
                continue;
            }

            var tri = Tri(k);
            // A hit exactly at maxDistance counts, and of equal distances the later triangle wins.
            if (Geometry.RayTriangle(o, d, tri.P0, tri.P1, tri.P2, out var tk, out var nk) && tk <= t)
            {
                t = tk;
                normal = nk;
                hit = true;
            }
        }

        return hit;
    }

    internal override bool ContactWith(in Convex a, float skin, out Vector3 normal, out float depth, out Vector3 point)
    {
        a.Bounds(out var min, out var max);
        var pad = new Vector3(skin);
        // Grown by the skin, or triangles close enough for a contact but not yet touching would be
        // skipped.
        min -= pad;
        max += pad;
        normal = default;
        point = default;
        depth = 0f;
        var hit = false;
        for (var k = 0; k < _triMin.Length; k++)
        {
            if (_triMin[k].X > max.X || _triMax[k].X < min.X || _triMin[k].Y > max.Y || _triMax[k].Y < min.Y || _triMin[k].Z > max.Z || _triMax[k].Z < min.Z)
            {
                continue;
            }

            var tri = Tri(k);
            // Only the deepest contact is kept, one for the whole mesh. The first is taken
            // whatever its depth, as it may not exceed the starting 0.
            if (Geometry.Contact(a, tri, skin, out var n, out var dk, out var pk) && (!hit || dk > depth))
            {
                normal = n;
                depth = dk;
                point = pk;
                hit = true;
            }
        }

        return hit;
    }

    internal override float Distance(Vector3 p, float radius, out Vector3 onShape)
    {
        onShape = ClosestPoint(p, out var d2);
        // A surface has no inside, so the result is never below -radius: a centre 0.5 away with
        // radius 0.2 gives 0.3.
        return MathF.Sqrt(d2) - radius;
    }

    internal Vector3 ClosestPoint(Vector3 p, out float dist2)
    {
        UpdateShapeOutsideSync();
        dist2 = float.MaxValue;
        // When no triangle is visited, the point itself comes back with the largest float as
        // squared distance, which Distance reports as very far away.
        var best = p;
        for (var k = 0; k < _triMin.Length; k++)
        {
            var tri = Tri(k);
            var q = Geometry.ClosestOnTriangle(p, tri.P0, tri.P1, tri.P2);
            var d2 = (q - p).LengthSquared();
            if (d2 < dist2)
            {
                dist2 = d2;
                best = q;
            }
        }

        return best;
    }
}
