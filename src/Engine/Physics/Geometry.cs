using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Engine.Physics;

internal enum CoreKind : byte
{
    Point,
    Segment,
    Box,
    Triangle,
}

/// <summary>
/// A convex shape in world space as the solver sees it: a core (point, segment, box or triangle)
/// grown by a radius. A sphere is a point with a radius, a capsule a segment with a radius.
/// </summary>
internal struct Convex
{
    public CoreKind Kind;
    public float Radius;

    // Point: P0. Segment: P0..P1. Triangle: P0, P1, P2.
    public Vector3 P0, P1, P2;

    // Box: centre, unit axes and half sizes.
    public Vector3 C, X, Y, Z, H;

    public static Convex Point(Vector3 p, float r) => new() { Kind = CoreKind.Point, P0 = p, P1 = p, Radius = r };

    public static Convex Segment(Vector3 a, Vector3 b, float r) => new() { Kind = CoreKind.Segment, P0 = a, P1 = b, Radius = r };

    public static Convex Triangle(Vector3 a, Vector3 b, Vector3 c) => new() { Kind = CoreKind.Triangle, P0 = a, P1 = b, P2 = c };

    public static Convex Box(Vector3 c, Vector3 x, Vector3 y, Vector3 z, Vector3 h) => new() { Kind = CoreKind.Box, C = c, X = x, Y = y, Z = z, H = h };

    public readonly bool IsRound => Kind is CoreKind.Point or CoreKind.Segment;

    public readonly Vector3 Centre => Kind switch
    {
        CoreKind.Point => P0,
        CoreKind.Segment => (P0 + P1) * 0.5f,
        CoreKind.Box => C,
        _ => (P0 + P1 + P2) / 3f,
    };

    public readonly Convex Moved(Vector3 d)
    {
        var c = this;
        c.P0 += d;
        c.P1 += d;
        c.P2 += d;
        c.C += d;
        return c;
    }

    public readonly void Bounds(out Vector3 min, out Vector3 max)
    {
        switch (Kind)
        {
            case CoreKind.Box:
                var e = new Vector3(
                    MathF.Abs(X.X) * H.X + MathF.Abs(Y.X) * H.Y + MathF.Abs(Z.X) * H.Z,
                    MathF.Abs(X.Y) * H.X + MathF.Abs(Y.Y) * H.Y + MathF.Abs(Z.Y) * H.Z,
                    MathF.Abs(X.Z) * H.X + MathF.Abs(Y.Z) * H.Y + MathF.Abs(Z.Z) * H.Z);
                min = C - e;
                max = C + e;
                break;
            case CoreKind.Triangle:
                min = Vector3.Min(P0, Vector3.Min(P1, P2));
                max = Vector3.Max(P0, Vector3.Max(P1, P2));
                break;
            default:
                min = Vector3.Min(P0, P1);
                max = Vector3.Max(P0, P1);
                break;
        }

        var r = new Vector3(Radius);
        min -= r;
        max += r;
    }

    /// <summary>The projection of the core (radius not included) on an axis.</summary>
    public readonly void Project(Vector3 axis, out float lo, out float hi)
    {
        switch (Kind)
        {
            case CoreKind.Box:
                var c = Vector3.Dot(C, axis);
                var e = MathF.Abs(Vector3.Dot(X, axis)) * H.X + MathF.Abs(Vector3.Dot(Y, axis)) * H.Y + MathF.Abs(Vector3.Dot(Z, axis)) * H.Z;
                lo = c - e;
                hi = c + e;
                break;
            case CoreKind.Triangle:
                var a = Vector3.Dot(P0, axis);
                var b = Vector3.Dot(P1, axis);
                var d = Vector3.Dot(P2, axis);
                lo = MathF.Min(a, MathF.Min(b, d));
                hi = MathF.Max(a, MathF.Max(b, d));
                break;
            default:
                var p = Vector3.Dot(P0, axis);
                var q = Vector3.Dot(P1, axis);
                lo = MathF.Min(p, q);
                hi = MathF.Max(p, q);
                break;
        }
    }

    /// <summary>The core's farthest point along a direction.</summary>
    public readonly Vector3 Support(Vector3 dir)
    {
        switch (Kind)
        {
            case CoreKind.Box:
                return C + X * (Vector3.Dot(X, dir) >= 0 ? H.X : -H.X) + Y * (Vector3.Dot(Y, dir) >= 0 ? H.Y : -H.Y) + Z * (Vector3.Dot(Z, dir) >= 0 ? H.Z : -H.Z);
            case CoreKind.Triangle:
                var a = Vector3.Dot(P0, dir);
                var b = Vector3.Dot(P1, dir);
                var c = Vector3.Dot(P2, dir);
                return a >= b && a >= c ? P0 : b >= c ? P1 : P2;
            default:
                return Vector3.Dot(P0, dir) >= Vector3.Dot(P1, dir) ? P0 : P1;
        }
    }
}

/// <summary>Closest points, contacts and ray tests between the solver's shapes. No allocation.</summary>
internal static class Geometry
{
    /// <summary>
    /// The largest float whose square root is no more than <paramref name="length"/>: a length
    /// squared is above it exactly when its square root is above the length (the root is rounded
    /// correctly, so it never falls as its argument grows). NaN and infinity give themselves, a
    /// negative length negative infinity; a NaN square is above none of these.
    /// </summary>
    internal static float SquareLimit(float length)
    {
        if (!(length < float.PositiveInfinity))
        {
            return length;
        }

        if (length < 0f)
        {
            return float.NegativeInfinity;
        }

        var square = (float)((double)length * length);
        while (MathF.Sqrt(square) > length)
        {
            square = MathF.BitDecrement(square);
        }

        while (square < float.PositiveInfinity && !(MathF.Sqrt(MathF.BitIncrement(square)) > length))
        {
            square = MathF.BitIncrement(square);
        }

        return square;
    }

    private const float Eps = 1e-6f;

    // ---- closest points -----------------------------------------------------------------------

    public static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b, out float t)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        t = len2 > Eps ? Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return a + ab * t;
    }

    /// <summary>Closest points of segments p1q1 and p2q2 (Ericson 5.1.9); returns the squared distance.</summary>
    public static float SegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        return Closest(p1, d1, p2, d2, d1.LengthSquared(), d2.LengthSquared(), Vector3.Dot(d2, r), Vector3.Dot(d1, r), Vector3.Dot(d1, d2), out c1, out c2);
    }

    /// <summary>Whether a round core from <paramref name="p"/> to <paramref name="q"/> has no length: <see cref="SegmentSegment"/> then finds its direction's square zero.</summary>
    public static bool NoLength(Vector3 p, Vector3 q) => q - p == Vector3.Zero;

    /// <summary>
    /// The squared distance <see cref="SegmentSegment"/> gives, to its bits, taking two cores of no
    /// length (<see cref="NoLength"/>, balls' centres) straight: both directions are zeros of either
    /// sign, whose squares are +0, so it gives the square of the centres' difference.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float SegmentSegment(Vector3 p1, Vector3 q1, bool point1, Vector3 p2, Vector3 q2, bool point2) =>
        point1 && point2 ? (p1 - p2).LengthSquared() : SegmentSegment(p1, q1, p2, q2, out _, out _);

    /// <summary>
    /// <see cref="SegmentSegment"/> to the same bits, quicker for two segments that stand straight
    /// up (a crowd's capsules): their products across x and z are zeros, so each product of the
    /// directions is one multiplication. False, with nothing worked out, for any other pair.
    /// </summary>
    public static bool UprightSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out float dist2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        if (!(d1.X == 0f && d1.Z == 0f && d2.X == 0f && d2.Z == 0f && float.IsFinite(r.X) && float.IsFinite(r.Z)))
        {
            dist2 = 0f;
            c1 = c2 = default;
            return false;
        }

        // The dot products add their lanes' products pairwise, (x + y) + (z + w) with w zero; here
        // x and z are zeros of either sign, which leave y as it is but give +0 for a zero y: so
        // y + 0. A square is never -0 and needs no such sum.
        var y1 = d1.Y;
        var y2 = d2.Y;
        dist2 = ClosestSelected(p1, d1, p2, d2, y1 * y1, y2 * y2, (y2 * r.Y) + 0f, (y1 * r.Y) + 0f, (y1 * y2) + 0f, out c1, out c2);
        return true;
    }

    // Closest to its bits, the clamps and the choice of s by where t falls made as selects, not
    // branches: in a crowd standing on one floor t falls either side of 0 by a rounding from push
    // to push, a branch guessed wrong about every other time while each push waits on the last.
    // Both of the other s are worked out, beside t. Segments of no length take Closest itself.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float ClosestSelected(Vector3 p1, Vector3 d1, Vector3 p2, Vector3 d2, float a, float e, float f, float c, float b, out Vector3 c1, out Vector3 c2)
    {
        if (a <= Eps || e <= Eps)
        {
            return Closest(p1, d1, p2, d2, a, e, f, c, b, out c1, out c2);
        }

        var denom = a * e - b * b;
        var s0 = denom > Eps ? Clamp01(Vector128.CreateScalarUnsafe((b * f - c * e) / denom)).ToScalar() : 0f;
        var t0 = Vector128.CreateScalarUnsafe((b * s0 + f) / e);
        var low = Vector128.LessThan(t0, Vector128<float>.Zero);
        var high = Vector128.GreaterThan(t0, Vector128<float>.One);
        var sLow = Clamp01(Vector128.CreateScalarUnsafe(-c / a));
        var sHigh = Clamp01(Vector128.CreateScalarUnsafe((b - c) / a));
        var s = Vector128.ConditionalSelect(low, sLow, Vector128.ConditionalSelect(high, sHigh, Vector128.CreateScalarUnsafe(s0))).ToScalar();
        var t = Vector128.ConditionalSelect(low, Vector128<float>.Zero, Vector128.ConditionalSelect(high, Vector128<float>.One, t0)).ToScalar();
        var on1 = p1 + d1 * s;
        var on2 = p2 + d2 * t;
        c1 = on1;
        c2 = on2;
        return SquareByLanes(on1 - on2);
    }

    /// <summary>
    /// <c>w.LengthSquared()</c> to its bits, as scalar steps: the dot product adds its lanes'
    /// squares pairwise, (x + y) + (z + w) with w zero, and z squared plus +0 is z squared (a
    /// square is never -0). Without the dot product's long latency on a push's chain.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float SquareByLanes(Vector3 w) => ((w.X * w.X) + (w.Y * w.Y)) + (w.Z * w.Z);

    // Math.Clamp(x, 0, 1) to its bits (a NaN and a negative zero kept) as selects.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector128<float> Clamp01(Vector128<float> x)
    {
        x = Vector128.ConditionalSelect(Vector128.LessThan(x, Vector128<float>.Zero), Vector128<float>.Zero, x);
        return Vector128.ConditionalSelect(Vector128.GreaterThan(x, Vector128<float>.One), Vector128<float>.One, x);
    }

    // The closest points from the segments' starts and directions and the products of the
    // directions and the starts' difference r: a = d1.d1, e = d2.d2, f = d2.r, c = d1.r, b = d1.d2.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Closest(Vector3 p1, Vector3 d1, Vector3 p2, Vector3 d2, float a, float e, float f, float c, float b, out Vector3 c1, out Vector3 c2)
    {
        float s, t;
        if (a <= Eps && e <= Eps)
        {
            c1 = p1;
            c2 = p2;
            return (c1 - c2).LengthSquared();
        }

        if (a <= Eps)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            if (e <= Eps)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                var denom = a * e - b * b;
                s = denom > Eps ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }

        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
        return (c1 - c2).LengthSquared();
    }

    public static Vector3 ClosestOnBox(Vector3 p, in Convex box)
    {
        var d = p - box.C;
        var l = InBox(d, box, Aligned(box));
        return box.C
            + box.X * Math.Clamp(l.X, -box.H.X, box.H.X)
            + box.Y * Math.Clamp(l.Y, -box.H.Y, box.H.Y)
            + box.Z * Math.Clamp(l.Z, -box.H.Z, box.H.Z);
    }

    // Whether the box's axes are the world's (a floor, a wall; zeros of either sign).
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Aligned(in Convex box) => box.X == Vector3.UnitX && box.Y == Vector3.UnitY && box.Z == Vector3.UnitZ;

    // An offset from the box's centre along its axes: the dot product with each axis. The dot
    // products add their lanes' products pairwise, (x + y) + (z + w) with w zero; with the axes
    // the world's and the offset finite, each has one lane times one and the others zeros of
    // either sign, which leave that lane as it is but give +0 for a zero lane: the offset plus 0.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector3 InBox(Vector3 d, in Convex box, bool aligned) =>
        aligned && d - d == Vector3.Zero
            ? d + Vector3.Zero
            : new Vector3(Vector3.Dot(d, box.X), Vector3.Dot(d, box.Y), Vector3.Dot(d, box.Z));

    /// <summary>
    /// Closest points of a segment and a box, exactly: in box space the squared distance along the
    /// segment is a convex piecewise quadratic; its pieces end where the segment crosses a face plane.
    /// </summary>
    public static float SegmentBox(Vector3 a, Vector3 b, in Convex box, out Vector3 onSeg, out Vector3 onBox)
    {
        var aligned = Aligned(box);
        var la = InBox(a - box.C, box, aligned);
        var lb = InBox(b - box.C, box, aligned);
        var d = lb - la;
        var h = box.H;

        // The pieces' ends: 0, the crossings inside (0, 1) in order, 1. A crossing is never 0, a
        // negative zero or not a number, so equal ones have equal bits and their order is the only
        // one; a standing capsule on a floor crosses one or two planes.
        var cuts = default(Cuts);
        var n = 1;
        Cut(ref cuts, ref n, d.X, h.X, la.X);
        Cut(ref cuts, ref n, d.Y, h.Y, la.Y);
        Cut(ref cuts, ref n, d.Z, h.Z, la.Z);
        cuts[n++] = 1f;

        var bestT = 0f;
        var best = float.MaxValue;
        for (var k = 0; k + 1 < n; k++)
        {
            var t0 = cuts[k];
            var t1 = cuts[k + 1];
            var mid = (t0 + t1) * 0.5f;

            // On this piece each axis is below, inside or above its slab throughout.
            float num = 0f, den = 0f;
            Slab(la.X, d.X, h.X, mid, ref num, ref den);
            Slab(la.Y, d.Y, h.Y, mid, ref num, ref den);
            Slab(la.Z, d.Z, h.Z, mid, ref num, ref den);
            var t = den > Eps ? Math.Clamp(num / den, t0, t1) : t0;
            var dist = DistanceToBoxLocal(la + d * t, h);
            if (dist < best)
            {
                best = dist;
                bestT = t;
            }

            var end = DistanceToBoxLocal(la + d * t1, h);
            if (end < best)
            {
                best = end;
                bestT = t1;
            }
        }

        onSeg = a + (b - a) * bestT;
        onBox = ClosestOnBox(onSeg, box);
        return best;
    }

    [InlineArray(8)]
    private struct Cuts
    {
        private float _first;
    }

    // The segment's crossings of an axis's two face planes, put in order among those found.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Cut(ref Cuts cuts, ref int n, float di, float hi, float li)
    {
        if (MathF.Abs(di) > Eps)
        {
            var t1 = (-hi - li) / di;
            var t2 = (hi - li) / di;
            if (t1 > 0f && t1 < 1f)
            {
                Insert(ref cuts, ref n, t1);
            }

            if (t2 > 0f && t2 < 1f)
            {
                Insert(ref cuts, ref n, t2);
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Insert(ref Cuts cuts, ref int n, float t)
    {
        var j = n - 1;
        while (cuts[j] > t)
        {
            cuts[j + 1] = cuts[j];
            j--;
        }

        cuts[j + 1] = t;
        n++;
    }

    // One axis's part of the piece's minimum: where the piece's middle lies outside the slab, the
    // distance to the face it is outside of grows along the piece.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Slab(float li, float di, float hi, float mid, ref float num, ref float den)
    {
        var v = li + di * mid;
        var bound = v > hi ? hi : v < -hi ? -hi : float.NaN;
        if (!float.IsNaN(bound))
        {
            num -= (li - bound) * di;
            den += di * di;
        }
    }

    private static float DistanceToBoxLocal(Vector3 p, Vector3 h)
    {
        var q = Vector3.Max(Vector3.Abs(p) - h, Vector3.Zero);
        return q.LengthSquared();
    }

    /// <summary>Closest point of triangle abc to p (Ericson 5.1.5).</summary>
    public static Vector3 ClosestOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        var ab = b - a;
        var ac = c - a;
        var ap = p - a;
        var d1 = Vector3.Dot(ab, ap);
        var d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0f && d2 <= 0f)
        {
            return a;
        }

        var bp = p - b;
        var d3 = Vector3.Dot(ab, bp);
        var d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3)
        {
            return b;
        }

        var vc = d1 * d4 - d3 * d2;
        if (vc <= 0f && d1 >= 0f && d3 <= 0f)
        {
            return a + ab * (d1 / (d1 - d3));
        }

        var cp = p - c;
        var d5 = Vector3.Dot(ab, cp);
        var d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6)
        {
            return c;
        }

        var vb = d5 * d2 - d1 * d6;
        if (vb <= 0f && d2 >= 0f && d6 <= 0f)
        {
            return a + ac * (d2 / (d2 - d6));
        }

        var va = d3 * d6 - d5 * d4;
        if (va <= 0f && d4 - d3 >= 0f && d5 - d6 >= 0f)
        {
            return b + (c - b) * ((d4 - d3) / (d4 - d3 + (d5 - d6)));
        }

        var denom = 1f / (va + vb + vc);
        return a + ab * (vb * denom) + ac * (vc * denom);
    }

    public static float SegmentTriangle(Vector3 p, Vector3 q, in Convex tri, out Vector3 onSeg, out Vector3 onTri)
    {
        var d = q - p;
        if (d.LengthSquared() > Eps && RayTriangle(p, d, tri.P0, tri.P1, tri.P2, out var t, out _) && t <= 1f)
        {
            onSeg = onTri = p + d * t;
            return 0f;
        }

        var best = float.MaxValue;
        onSeg = p;
        onTri = tri.P0;
        Consider(p, ClosestOnTriangle(p, tri.P0, tri.P1, tri.P2), ref best, ref onSeg, ref onTri);
        Consider(q, ClosestOnTriangle(q, tri.P0, tri.P1, tri.P2), ref best, ref onSeg, ref onTri);
        SegmentSegment(p, q, tri.P0, tri.P1, out var s1, out var t1);
        Consider(s1, t1, ref best, ref onSeg, ref onTri);
        SegmentSegment(p, q, tri.P1, tri.P2, out s1, out t1);
        Consider(s1, t1, ref best, ref onSeg, ref onTri);
        SegmentSegment(p, q, tri.P2, tri.P0, out s1, out t1);
        Consider(s1, t1, ref best, ref onSeg, ref onTri);
        return best;

        static void Consider(Vector3 s, Vector3 t, ref float best, ref Vector3 onSeg, ref Vector3 onTri)
        {
            var dist = (s - t).LengthSquared();
            if (dist < best)
            {
                best = dist;
                onSeg = s;
                onTri = t;
            }
        }
    }

    /// <summary>Squared distance between the core of a round shape and any core; false when the pair has no closest-point test.</summary>
    public static bool CoreDistance(in Convex round, in Convex other, out float dist2, out Vector3 onRound, out Vector3 onOther)
    {
        var a = round.P0;
        var b = round.P1;
        switch (other.Kind)
        {
            case CoreKind.Point:
            case CoreKind.Segment:
                dist2 = SegmentSegment(a, b, other.P0, other.P1, out onRound, out onOther);
                return true;
            case CoreKind.Box:
                if (round.Kind == CoreKind.Point)
                {
                    onRound = a;
                    onOther = ClosestOnBox(a, other);
                    dist2 = (a - onOther).LengthSquared();
                }
                else
                {
                    dist2 = SegmentBox(a, b, other, out onRound, out onOther);
                }

                return true;
            default:
                if (round.Kind == CoreKind.Point)
                {
                    onRound = a;
                    onOther = ClosestOnTriangle(a, other.P0, other.P1, other.P2);
                    dist2 = (a - onOther).LengthSquared();
                }
                else
                {
                    dist2 = SegmentTriangle(a, b, other, out onRound, out onOther);
                }

                return true;
        }
    }

    // ---- contacts -----------------------------------------------------------------------------

    /// <summary>
    /// Whether two shapes overlap (or come within <paramref name="skin"/>); the normal points from
    /// <paramref name="b"/> to <paramref name="a"/> and moving a by normal x depth separates them.
    /// </summary>
    public static bool Contact(in Convex a, in Convex b, float skin, out Vector3 normal, out float depth, out Vector3 point)
    {
        if (a.IsRound || b.IsRound)
        {
            var swap = !a.IsRound;
            ref readonly var round = ref swap ? ref b : ref a;
            ref readonly var other = ref swap ? ref a : ref b;
            CoreDistance(round, other, out var d2, out var onRound, out var onOther);
            var reach = round.Radius + other.Radius + skin;
            if (d2 > reach * reach)
            {
                normal = default;
                depth = 0f;
                point = default;
                return false;
            }

            var d = MathF.Sqrt(d2);
            Vector3 n;
            if (d > 1e-5f)
            {
                n = (onRound - onOther) / d;
                depth = round.Radius + other.Radius - d;
            }
            else
            {
                // The cores meet: push out along the axis of least overlap.
                Separate(round, other, out n, out var overlap);
                depth = overlap + round.Radius + other.Radius;
            }

            point = onOther + n * other.Radius;
            normal = swap ? -n : n;
            return true;
        }

        if (!Separate(a, b, out normal, out var o) || o < -skin)
        {
            depth = 0f;
            point = default;
            return false;
        }

        depth = o;
        point = (a.Support(-normal) + b.Support(normal)) * 0.5f;
        return true;
    }

    /// <summary>
    /// <see cref="Contact"/> without a skin of two round shapes, <paramref name="a"/> moved by
    /// <paramref name="offset"/> (as <see cref="Convex.Moved"/> moves it), to the same bits, without
    /// the moved copy or the contact point. False where the cores meet (the contact then pushes
    /// across them, which this leaves to <see cref="Contact"/>).
    /// </summary>
    public static bool RoundContact(in Convex a, Vector3 offset, in Convex b, out bool touching, out Vector3 normal, out float depth)
    {
        var p = a.P0 + offset;
        var q = a.P1 + offset;
        if (!UprightSegmentSegment(p, q, b.P0, b.P1, out var d2, out var onA, out var onB))
        {
            d2 = SegmentSegment(p, q, b.P0, b.P1, out onA, out onB);
        }

        var reach = a.Radius + b.Radius + 0f;
        if (d2 > reach * reach)
        {
            touching = false;
            normal = default;
            depth = 0f;
            return true;
        }

        var d = MathF.Sqrt(d2);
        if (!(d > 1e-5f))
        {
            touching = false;
            normal = default;
            depth = 0f;
            return false;
        }

        normal = (onA - onB) / d;
        depth = a.Radius + b.Radius - d;
        touching = true;
        return true;
    }

    /// <summary>
    /// Whether <see cref="Contact"/> would find the two shapes touching, without working out the
    /// normal, depth and point (a trigger pair needs only that): the same tests on the same numbers.
    /// </summary>
    public static bool Touches(in Convex a, in Convex b, float skin)
    {
        if (a.IsRound || b.IsRound)
        {
            var swap = !a.IsRound;
            ref readonly var round = ref swap ? ref b : ref a;
            ref readonly var other = ref swap ? ref a : ref b;
            CoreDistance(round, other, out var d2, out _, out _);
            var reach = round.Radius + other.Radius + skin;
            return !(d2 > reach * reach);
        }

        return Separate(a, b, out _, out var o) && !(o < -skin);
    }

    /// <summary>The separating-axis test over the axes that matter for the pair: least overlap and its axis (from b to a).</summary>
    private static bool Separate(in Convex a, in Convex b, out Vector3 normal, out float overlap)
    {
        Span<Vector3> axes = stackalloc Vector3[16];
        var n = 0;
        AddFaceAxes(a, axes, ref n);
        AddFaceAxes(b, axes, ref n);
        Span<Vector3> ea = stackalloc Vector3[3];
        Span<Vector3> eb = stackalloc Vector3[3];
        var na = Edges(a, ea);
        var nb = Edges(b, eb);
        for (var i = 0; i < na; i++)
        {
            for (var j = 0; j < nb && n < axes.Length; j++)
            {
                axes[n++] = Vector3.Cross(ea[i], eb[j]);
            }
        }

        // Two round cores that meet (parallel capsules on one line, a sphere's centre on a
        // capsule's axis) overlap least across their segments; along a segment they overlap by
        // its length, which would stack a crowd of capsules standing at one spot onto each other.
        if (a.IsRound && b.IsRound)
        {
            AddAcrossAxes(ea, na, axes, ref n);
            AddAcrossAxes(eb, nb, axes, ref n);
        }

        if (n == 0)
        {
            axes[n++] = Vector3.UnitY;
        }

        var centre = a.Centre - b.Centre;
        overlap = float.MaxValue;
        normal = Vector3.UnitY;
        var any = false;
        for (var i = 0; i < n; i++)
        {
            var l2 = axes[i].LengthSquared();
            if (l2 < 1e-10f)
            {
                continue;
            }

            var axis = axes[i] / MathF.Sqrt(l2);
            a.Project(axis, out var minA, out var maxA);
            b.Project(axis, out var minB, out var maxB);
            var o = MathF.Min(maxA - minB, maxB - minA);
            if (o < overlap - 1e-6f)
            {
                overlap = o;
                normal = Vector3.Dot(axis, centre) < 0f ? -axis : axis;
                any = true;
            }

            if (o < 0f)
            {
                return true;
            }
        }

        if (!any)
        {
            overlap = 0f;
        }

        // Flat pairs (a point in a triangle's plane) have no centre offset: the face decides.
        if (b.Kind == CoreKind.Triangle && MathF.Abs(Vector3.Dot(normal, centre)) < 1e-6f)
        {
            var face = Vector3.Cross(b.P1 - b.P0, b.P2 - b.P0);
            if (face.LengthSquared() > 1e-12f && Vector3.Dot(face, normal) < 0f)
            {
                normal = -normal;
            }
        }

        return true;
    }

    // The world axes' directions across each edge (X first: a side-by-side push before one in depth).
    private static void AddAcrossAxes(ReadOnlySpan<Vector3> edges, int count, Span<Vector3> axes, ref int n)
    {
        for (var i = 0; i < count && n + 3 <= axes.Length; i++)
        {
            axes[n++] = Vector3.Cross(edges[i], Vector3.UnitZ);
            axes[n++] = Vector3.Cross(edges[i], Vector3.UnitX);
            axes[n++] = Vector3.Cross(edges[i], Vector3.UnitY);
        }
    }

    private static void AddFaceAxes(in Convex s, Span<Vector3> axes, ref int n)
    {
        switch (s.Kind)
        {
            case CoreKind.Box:
                axes[n++] = s.X;
                axes[n++] = s.Y;
                axes[n++] = s.Z;
                break;
            case CoreKind.Triangle:
                axes[n++] = Vector3.Cross(s.P1 - s.P0, s.P2 - s.P0);
                break;
        }
    }

    private static int Edges(in Convex s, Span<Vector3> edges)
    {
        switch (s.Kind)
        {
            case CoreKind.Box:
                edges[0] = s.X;
                edges[1] = s.Y;
                edges[2] = s.Z;
                return 3;
            case CoreKind.Triangle:
                edges[0] = s.P1 - s.P0;
                edges[1] = s.P2 - s.P1;
                edges[2] = s.P0 - s.P2;
                return 3;
            case CoreKind.Segment:
                edges[0] = s.P1 - s.P0;
                return 1;
            default:
                return 0;
        }
    }

    // ---- rays ---------------------------------------------------------------------------------

    /// <summary>Ray (unit direction) against a convex shape; a ray starting inside does not hit it.</summary>
    public static bool Ray(Vector3 o, Vector3 d, in Convex s, float maxDistance, out float t, out Vector3 normal)
    {
        switch (s.Kind)
        {
            case CoreKind.Point:
                return RaySphere(o, d, s.P0, s.Radius, maxDistance, out t, out normal);
            case CoreKind.Segment:
                return RayCapsule(o, d, s.P0, s.P1, s.Radius, maxDistance, out t, out normal);
            case CoreKind.Box:
                return RayBox(o, d, s, maxDistance, out t, out normal);
            default:
                if (RayTriangle(o, d, s.P0, s.P1, s.P2, out t, out normal) && t <= maxDistance)
                {
                    return true;
                }

                return false;
        }
    }

    public static bool RaySphere(Vector3 o, Vector3 d, Vector3 c, float r, float maxDistance, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = default;
        var m = o - c;
        var cc = m.LengthSquared() - r * r;
        if (cc <= 0f)
        {
            return false;
        }

        var b = Vector3.Dot(m, d);
        if (b > 0f)
        {
            return false;
        }

        var disc = b * b - cc;
        if (disc < 0f)
        {
            return false;
        }

        t = -b - MathF.Sqrt(disc);
        if (t > maxDistance)
        {
            return false;
        }

        normal = Vector3.Normalize(o + d * t - c);
        return true;
    }

    public static bool RayCapsule(Vector3 o, Vector3 d, Vector3 a, Vector3 b, float r, float maxDistance, out float t, out Vector3 normal)
    {
        t = float.MaxValue;
        normal = default;
        var onAxis = ClosestOnSegment(o, a, b, out _);
        if ((o - onAxis).LengthSquared() <= r * r)
        {
            return false;
        }

        var hit = false;
        var ab = b - a;
        var len2 = ab.LengthSquared();
        if (len2 > Eps)
        {
            // The side: the ray against the infinite cylinder, kept when it lands between the caps.
            var axis = ab / MathF.Sqrt(len2);
            var m = o - a;
            var dPerp = d - axis * Vector3.Dot(d, axis);
            var mPerp = m - axis * Vector3.Dot(m, axis);
            var qa = dPerp.LengthSquared();
            var qb = Vector3.Dot(mPerp, dPerp);
            var qc = mPerp.LengthSquared() - r * r;
            var disc = qb * qb - qa * qc;
            if (qa > Eps && disc >= 0f)
            {
                var tc = (-qb - MathF.Sqrt(disc)) / qa;
                var along = Vector3.Dot(m + d * tc, axis);
                if (tc >= 0f && along >= 0f && along * along <= len2)
                {
                    t = tc;
                    var p = o + d * tc;
                    normal = Vector3.Normalize(p - (a + axis * along));
                    hit = true;
                }
            }
        }

        if (RaySphere(o, d, a, r, maxDistance, out var ts, out var ns) && ts < t)
        {
            t = ts;
            normal = ns;
            hit = true;
        }

        if (RaySphere(o, d, b, r, maxDistance, out ts, out ns) && ts < t)
        {
            t = ts;
            normal = ns;
            hit = true;
        }

        return hit && t <= maxDistance;
    }

    public static bool RayBox(Vector3 o, Vector3 d, in Convex box, float maxDistance, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = default;
        var rel = o - box.C;
        Span<Vector3> axes = [box.X, box.Y, box.Z];
        var tMin = float.NegativeInfinity;
        var tMax = float.PositiveInfinity;
        var entry = -1;
        var entrySign = 0f;
        var inside = true;
        for (var i = 0; i < 3; i++)
        {
            var e = Vector3.Dot(axes[i], rel);
            var f = Vector3.Dot(axes[i], d);
            var h = box.H[i];
            if (e < -h || e > h)
            {
                inside = false;
            }

            if (MathF.Abs(f) < Eps)
            {
                if (e < -h || e > h)
                {
                    return false;
                }

                continue;
            }

            var t1 = (-h - e) / f;
            var t2 = (h - e) / f;
            var sign = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                sign = 1f;
            }

            if (t1 > tMin)
            {
                tMin = t1;
                entry = i;
                entrySign = sign;
            }

            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax)
            {
                return false;
            }
        }

        if (inside || entry < 0 || tMin < 0f || tMin > maxDistance)
        {
            return false;
        }

        t = tMin;
        normal = axes[entry] * entrySign;
        return true;
    }

    /// <summary>Ray against a triangle, both faces (Möller-Trumbore); the normal faces the ray's origin.</summary>
    public static bool RayTriangle(Vector3 o, Vector3 d, Vector3 a, Vector3 b, Vector3 c, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = default;
        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(d, e2);
        var det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-9f)
        {
            return false;
        }

        var inv = 1f / det;
        var s = o - a;
        var u = Vector3.Dot(s, p) * inv;
        if (u < 0f || u > 1f)
        {
            return false;
        }

        var q = Vector3.Cross(s, e1);
        var v = Vector3.Dot(d, q) * inv;
        if (v < 0f || u + v > 1f)
        {
            return false;
        }

        t = Vector3.Dot(e2, q) * inv;
        if (t < 0f)
        {
            return false;
        }

        var n = Vector3.Normalize(Vector3.Cross(e1, e2));
        normal = Vector3.Dot(n, d) > 0f ? -n : n;
        return true;
    }

    /// <summary>Slab test of a ray against a box; gives the entry distance (0 when the origin is inside).</summary>
    public static bool RayAabb(Vector3 o, Vector3 invD, Vector3 min, Vector3 max, float maxDistance, out float tEnter)
    {
        var t1 = (min - o) * invD;
        var t2 = (max - o) * invD;
        var lo = Vector3.Min(t1, t2);
        var hi = Vector3.Max(t1, t2);
        tEnter = MathF.Max(MathF.Max(lo.X, lo.Y), MathF.Max(lo.Z, 0f));
        var tExit = MathF.Min(MathF.Min(hi.X, hi.Y), MathF.Min(hi.Z, maxDistance));
        return tEnter <= tExit;
    }
}
