using System.Numerics;
using Engine.Loop;

namespace Engine.Physics;

/// <summary>Whether a query reports trigger colliders.</summary>
public enum QueryTriggerInteraction
{
    /// <summary>As <see cref="Physics.QueriesHitTriggers"/> says (true unless changed).</summary>
    UseGlobal,
    Ignore,
    Collide,
}

/// <summary>
/// The physics settings shared by every host (gravity, the layer collision matrix, whether queries
/// see triggers) and the queries against the current host's colliders. Queries see every enabled
/// collider on an active object where its transform is now, triggers included unless asked otherwise.
/// </summary>
public static class Physics
{
    /// <summary>Every layer but "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~(1 << Layers.IgnoreRaycast);

    public const int AllLayers = -1;

    private static readonly int[] IgnoreMatrix = new int[32];
    private static readonly Collider[] One = new Collider[1];
    private static Vector3 _gravity = new(0f, -9.81f, 0f);

    public static Vector3 Gravity
    {
        get => _gravity;
        set
        {
            if (float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z))
            {
                _gravity = value;
            }
            else
            {
                Log.Warning($"physics: gravity {value} ignored");
            }
        }
    }

    public static bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Makes layers <paramref name="a"/> and <paramref name="b"/> pass through each other (no pushes, no contacts).</summary>
    public static void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        if (a is < 0 or > 31 || b is < 0 or > 31)
        {
            Log.Warning($"physics: layer pair {a}, {b} is out of range 0..31");
            return;
        }

        if (ignore)
        {
            IgnoreMatrix[a] |= 1 << b;
            IgnoreMatrix[b] |= 1 << a;
        }
        else
        {
            IgnoreMatrix[a] &= ~(1 << b);
            IgnoreMatrix[b] &= ~(1 << a);
        }
    }

    public static bool GetIgnoreLayerCollision(int a, int b) => (IgnoreMatrix[a & 31] & (1 << (b & 31))) != 0;

    /// <summary>The layers that <paramref name="layer"/> collides with.</summary>
    public static int GetLayerCollisionMask(int layer) => ~IgnoreMatrix[layer & 31];

    /// <summary>Every layer collides with every layer again.</summary>
    public static void ResetLayerCollisions() => Array.Clear(IgnoreMatrix);

    internal static PhysicsWorld? WorldOf(Component c) => c.World?.Host is { } host ? PhysicsWorld.Find(host) : null;

    private static PhysicsWorld World => PhysicsWorld.For(EngineHost.RequireCurrent())!;

    private static bool Triggers(QueryTriggerInteraction q) => q == QueryTriggerInteraction.Collide || (q == QueryTriggerInteraction.UseGlobal && QueriesHitTriggers);

    private static bool Direction(Vector3 direction, out Vector3 unit)
    {
        var l2 = direction.LengthSquared();
        if (!(l2 > 1e-12f) || !float.IsFinite(l2))
        {
            unit = default;
            return false;
        }

        unit = direction / MathF.Sqrt(l2);
        return true;
    }

    private static float Reach(float maxDistance) => float.IsNaN(maxDistance) || maxDistance < 0f ? 0f : MathF.Min(maxDistance, 1e30f);

    public static void SyncTransforms() => World.SyncTransforms();

    // ---- rays ----------------------------------------------------------------------------------

    /// <summary>The first collider along the ray: hit point, normal, distance and collider. A ray starting inside a collider does not hit it.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        return Direction(direction, out var d) && World.Raycast(origin, d, Reach(maxDistance), layerMask, Triggers(queryTriggers), out hit);
    }

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal) =>
        Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, queryTriggers);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggers);

    /// <summary>Every collider along the ray, nearest first, into <paramref name="results"/>; the number found.</summary>
    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        return Direction(direction, out var d) ? World.RaycastAll(origin, d, Reach(maxDistance), layerMask, Triggers(queryTriggers), results) : 0;
    }

    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal)
    {
        var buffer = new RaycastHit[Math.Max(16, World.ColliderCount)];
        var n = RaycastNonAlloc(origin, direction, buffer, maxDistance, layerMask, queryTriggers);
        return buffer[..n];
    }

    /// <summary>The first collider on the line from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal)
    {
        var d = end - start;
        return Raycast(start, d, out hit, d.Length(), layerMask, queryTriggers);
    }

    public static bool Linecast(Vector3 start, Vector3 end, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal) => Linecast(start, end, out _, layerMask, queryTriggers);

    /// <summary>
    /// A sphere of <paramref name="radius"/> moved along the ray: the first collider it touches, with
    /// the touch point and the distance moved. Colliders the sphere overlaps at its start are not reported.
    /// </summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        if (!(radius >= 0f))
        {
            Log.Warning($"physics: sphere cast of radius {radius} refused");
            return false;
        }

        return Direction(direction, out var d) && World.SphereCast(origin, radius, d, Reach(maxDistance), layerMask, Triggers(queryTriggers), out hit);
    }

    // ---- overlaps ------------------------------------------------------------------------------

    /// <summary>Colliders touching the sphere, in creation order, into <paramref name="results"/>; the number found.</summary>
    public static int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        return radius >= 0f ? World.Overlap(Convex.Point(center, radius), layerMask, Triggers(queryTriggers), results) : 0;
    }

    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal) =>
        Collect(r => OverlapSphereNonAlloc(center, radius, r, layerMask, queryTriggers));

    /// <summary>Colliders touching the box (half sizes, turned by <paramref name="orientation"/>), in creation order.</summary>
    public static int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Collider[] results, Quaternion orientation,
        int layerMask = AllLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        var o = orientation == default ? Quaternion.Identity : Quaternion.Normalize(orientation);
        var box = Convex.Box(center, Vector3.Transform(Vector3.UnitX, o), Vector3.Transform(Vector3.UnitY, o), Vector3.Transform(Vector3.UnitZ, o), Vector3.Abs(halfExtents));
        return World.Overlap(box, layerMask, Triggers(queryTriggers), results);
    }

    private static Collider[] Collect(Func<Collider[], int> query)
    {
        var buffer = new Collider[Math.Max(16, World.ColliderCount)];
        var n = query(buffer);
        return buffer[..n];
    }
}
