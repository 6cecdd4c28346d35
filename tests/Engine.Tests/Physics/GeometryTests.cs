using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class GeometryTests
{
    // A length's square is above the limit exactly when its root is above the length: at the
    // limit and a few floats either side, for the pushes' usual steps, rounding edges, and the odd
    // lengths and squares (zeros, NaN, infinities, the largest float).
    [Fact]
    public void A_square_is_above_the_limit_exactly_when_its_root_is_above_the_length()
    {
        var random = new Random(7);
        var lengths = new List<float> { 0.02f, 0.25f, 0.4f, 0.5f, 1f, 2f, 3f, 0f, -0f, float.Epsilon, 1e-20f, 3e19f, 1.8446743e19f, float.MaxValue, -1f, float.NaN, float.PositiveInfinity, float.NegativeInfinity };
        for (var i = 0; i < 300; i++)
        {
            lengths.Add(MathF.ScaleB((float)random.NextDouble() + 0.5f, random.Next(-60, 60)));
        }

        foreach (var length in lengths)
        {
            var limit = Geometry.SquareLimit(length);
            var squares = new List<float> { 0f, -0f, float.NaN, float.PositiveInfinity, float.MaxValue, float.Epsilon, length * length };
            var near = float.IsFinite(limit) ? limit : (float)((double)length * length);
            for (var k = 0; k < 6 && float.IsFinite(near); k++)
            {
                squares.Add(near);
                squares.Add(MathF.BitDecrement(MathF.BitDecrement(near)));
                near = MathF.BitIncrement(near);
            }

            foreach (var square in squares)
            {
                Assert.True(square > limit == MathF.Sqrt(square) > length, $"length {length:R}, limit {limit:R}, square {square:R}");
            }
        }
    }

    // The segment-box and point-box closest points give the same bits as the versions they
    // replaced (kept below as the reference): segments against turned boxes and boxes on the
    // world's axes (floors and walls, their axes' zeros of either sign), crossing one to six face
    // planes, lying in a face, starting on a face or inside, points (a segment of no length), a
    // flat box, far apart, at zeros of either sign, and values not numbers or infinite.
    [Fact]
    public void The_segment_box_closest_points_keep_their_bits()
    {
        var random = new Random(11);
        float R(float scale) => (float)((random.NextDouble() * 2.0) - 1.0) * scale;
        Vector3 V(float scale) => new(R(scale), R(scale), R(scale));

        var boxes = new List<Convex>
        {
            Convex.Box(Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, new Vector3(15f, 0.5f, 2f)),
            Convex.Box(new Vector3(0f, -0.5f, 0f), Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, new Vector3(1f, 1f, 0f)),
            Convex.Box(new Vector3(-0f, 0.5f, -0f), new Vector3(1f, -0f, 0f), new Vector3(-0f, 1f, -0f), new Vector3(0f, -0f, 1f), new Vector3(0.25f, 0.5f, 0.25f)),
            Convex.Box(new Vector3(1f, 0.5f, 0f), -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitZ, new Vector3(0.5f, 0.5f, 1f)),
        };
        for (var i = 0; i < 20; i++)
        {
            boxes.Add(Convex.Box(V(3f), Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, new Vector3(0.1f + MathF.Abs(R(2f)), 0.1f + MathF.Abs(R(2f)), 0.1f + MathF.Abs(R(2f)))));
        }

        for (var i = 0; i < 40; i++)
        {
            var q = Quaternion.Normalize(new Quaternion(R(1f), R(1f), R(1f), R(1f)));
            boxes.Add(Convex.Box(V(2f), Vector3.Transform(Vector3.UnitX, q), Vector3.Transform(Vector3.UnitY, q), Vector3.Transform(Vector3.UnitZ, q), new Vector3(0.1f + MathF.Abs(R(2f)), 0.1f + MathF.Abs(R(2f)), 0.1f + MathF.Abs(R(2f)))));
        }

        var segments = new List<(Vector3, Vector3)>
        {
            (new Vector3(1f, 0.5f, 0f), new Vector3(1f, 2f, 0f)),
            (new Vector3(1f, 0.2f, 0f), new Vector3(1f, 1.4f, 0f)),
            (new Vector3(-2f, 0.5f, 0f), new Vector3(3f, 0.5f, 0f)),
            (new Vector3(0.25f, 0.25f, 0.25f), new Vector3(0.25f, 0.25f, 0.25f)),
            (new Vector3(0.3f, 0.1f, -0.2f), new Vector3(-0.1f, 0.2f, 0.3f)),
            (new Vector3(20f, 0.6f, 0f), new Vector3(20f, 1.8f, 0f)),
            (new Vector3(-0f, 0.5f, -0f), new Vector3(0f, 1.5f, 0f)),
            (new Vector3(float.NaN, 1f, 0f), new Vector3(0f, 2f, 0f)),
            (new Vector3(float.PositiveInfinity, 1f, 0f), new Vector3(0f, 2f, 0f)),
        };
        for (var i = 0; i < 200; i++)
        {
            var a = V(4f);
            segments.Add((a, i % 5 == 0 ? a : a + V(3f)));
            segments.Add((new Vector3(a.X, 0.5f + MathF.Abs(a.Y), 0f), new Vector3(a.X, 1.5f + MathF.Abs(a.Y), 0f)));
        }

        foreach (var box in boxes)
        {
            foreach (var (a, b) in segments)
            {
                var want = ReferenceSegmentBox(a, b, box, out var wantSeg, out var wantBox);
                var got = Geometry.SegmentBox(a, b, box, out var gotSeg, out var gotBox);
                var where = $"segment {a} {b}, box {box.C} {box.X} {box.H}";
                Assert.True(Same(want, got), $"{where}: distance {want:R} against {got:R}");
                Assert.True(Same(wantSeg, gotSeg) && Same(wantBox, gotBox), $"{where}: points {wantSeg} {wantBox} against {gotSeg} {gotBox}");
                Assert.True(Same(ReferenceClosestOnBox(a, box), Geometry.ClosestOnBox(a, box)), $"{where}: the point {a} on the box");
            }
        }
    }

    // Standing segments' closest points by the short way are the general test's, bit for bit:
    // side by side, overlapping, stacked, touching end to end, pointing down, of no length, at
    // zeros of both signs, far and near; any other pair is refused.
    [Fact]
    public void Upright_segments_closest_points_keep_the_general_tests_bits()
    {
        var random = new Random(3);
        float R(float scale) => (float)((random.NextDouble() * 2.0) - 1.0) * scale;
        var bases = new List<(Vector3 P, float H)>
        {
            (new Vector3(13f, 0.4f, 0f), 0.8f), (new Vector3(13f, 0.4f, -0f), 0.8f), (new Vector3(-0f, 0f, -0f), 0.8f),
            (new Vector3(0f, -0f, 0f), -0.8f), (new Vector3(13f, 1.2f, 0f), -0.8f), (new Vector3(12.9f, 1.2f, 0f), 0.8f),
            (new Vector3(13f, 0.4f, 0f), 0f), (new Vector3(2f, 3e-4f, 0f), 1e-3f), (new Vector3(1e20f, 0.4f, 0f), 2e3f),
        };
        for (var i = 0; i < 150; i++)
        {
            bases.Add((new Vector3(R(3f), R(2f), i % 3 == 0 ? 0f : R(1f)), R(2f)));
        }

        // A crowd on one floor: feet a rounding apart either way, so t falls either side of 0 and
        // of 1, and lengths a rounding apart, so the two directions' product may pass the limit.
        for (var i = 0; i < 40; i++)
        {
            var foot = i % 4 == 0 ? 0f : R(1e-6f);
            var length = 1.2f + (i % 5 == 0 ? 0f : R(1e-6f));
            bases.Add((new Vector3(R(1f), foot, 0f), i % 7 == 0 ? -length : length));
            bases.Add((new Vector3(R(1f), foot + length, 0f), i % 2 == 0 ? length : 2.4f));
        }

        // Long ones of either direction at negative zeros, where s may come out a negative zero.
        bases.Add((new Vector3(-0f, 0f, -0f), 0.411f));
        bases.Add((new Vector3(0f, 0f, -0f), -12.513f));
        bases.Add((new Vector3(1f, float.NaN, 0f), 1.2f));
        bases.Add((new Vector3(1f, 0.5f, 0f), float.PositiveInfinity));
        bases.Add((new Vector3(-1f, float.NegativeInfinity, 0f), 1.2f));

        foreach (var (p1, h1) in bases)
        {
            foreach (var (p2, h2) in bases)
            {
                var q1 = p1 + new Vector3(0f, h1, 0f);
                var q2 = p2 + new Vector3(0f, h2, 0f);
                var want = Geometry.SegmentSegment(p1, q1, p2, q2, out var w1, out var w2);
                Assert.True(Geometry.UprightSegmentSegment(p1, q1, p2, q2, out var got, out var g1, out var g2));
                Assert.True(Same(want, got) && Same(w1, g1) && Same(w2, g2), $"{p1} {q1} against {p2} {q2}: {want:R} {w1} {w2} against {got:R} {g1} {g2}");
            }
        }

        var up = new Vector3(0f, 1f, 0f);
        Assert.False(Geometry.UprightSegmentSegment(Vector3.Zero, new Vector3(0.1f, 1f, 0f), Vector3.One, Vector3.One + up, out _, out _, out _));
        Assert.False(Geometry.UprightSegmentSegment(Vector3.Zero, up, Vector3.One, new Vector3(1f, 2f, 1.001f), out _, out _, out _));
        Assert.False(Geometry.UprightSegmentSegment(new Vector3(float.PositiveInfinity, 0f, 0f), new Vector3(float.PositiveInfinity, 1f, 0f), Vector3.One, Vector3.One + up, out _, out _, out _));
        Assert.False(Geometry.UprightSegmentSegment(new Vector3(float.NaN, 0f, 0f), new Vector3(float.NaN, 1f, 0f), Vector3.One, Vector3.One + up, out _, out _, out _));
    }

    // Two cores of no length taken straight give the general distance's bits: balls' centres of
    // every sign and size (zeros of both signs, subnormal and overflowing differences), a capsule
    // whose ends meet, and what must not be taken straight: a centre at an infinity or not a
    // number (whose direction is not a number), a core a rounding long, and a ball against a segment.
    [Fact]
    public void Cores_of_no_length_taken_straight_give_the_general_distance_to_its_bits()
    {
        var random = new Random(5);
        float R(float scale) => (float)((random.NextDouble() * 2.0) - 1.0) * scale;
        var cores = new List<(Vector3 P, Vector3 Q)>
        {
            (Vector3.Zero, Vector3.Zero),
            (new Vector3(-0f, 0f, -0f), new Vector3(0f, -0f, -0f)),
            (new Vector3(1f, 2f, 3f), new Vector3(1f, 2f, 3f)),
            (new Vector3(1e-40f, -1e-41f, 0f), new Vector3(1e-40f, -1e-41f, 0f)),
            (new Vector3(3e38f, -3e38f, 1f), new Vector3(3e38f, -3e38f, 1f)),
            (new Vector3(float.PositiveInfinity, 0f, 0f), new Vector3(float.PositiveInfinity, 0f, 0f)),
            (new Vector3(0f, float.NegativeInfinity, 1f), new Vector3(0f, float.NegativeInfinity, 1f)),
            (new Vector3(float.NaN, 0f, 0f), new Vector3(float.NaN, 0f, 0f)),
            (new Vector3(1f, 1f, 0f), new Vector3(1f, 1f + 1e-7f, 0f)),
            (new Vector3(0.5f, 0f, 0f), new Vector3(0.5f, 1.2f, 0f)),
            (new Vector3(-2f, 0.3f, 0f), new Vector3(2f, 0.3f, 0f)),
        };
        for (var i = 0; i < 24; i++)
        {
            var c = new Vector3(R(10f), R(2f), i % 3 == 0 ? 0f : R(1e-3f));
            cores.Add((c, c));
        }

        var points = 0;
        foreach (var (p1, q1) in cores)
        {
            foreach (var (p2, q2) in cores)
            {
                var n1 = Geometry.NoLength(p1, q1);
                var n2 = Geometry.NoLength(p2, q2);
                points += n1 && n2 ? 1 : 0;
                var want = Geometry.SegmentSegment(p1, q1, p2, q2, out _, out _);
                var got = Geometry.SegmentSegment(p1, q1, n1, p2, q2, n2);
                Assert.True(Same(want, got), $"{p1} {q1} against {p2} {q2}: {want:R} against {got:R}");
            }
        }

        Assert.True(points > 500, $"{points} pairs of points");
        Assert.False(Geometry.NoLength(new Vector3(float.PositiveInfinity, 0f, 0f), new Vector3(float.PositiveInfinity, 0f, 0f)));
    }

    // A vector's squared length by scalar steps is the dot product's, bit for bit: lanes of every
    // sign and size, squares that round to subnormals or to zero, that overflow, NaN and infinity.
    // It fails with y and z squared added first.
    [Fact]
    public void Squared_length_by_lanes_keeps_the_dot_products_bits()
    {
        var random = new Random(7);
        float[] special = [0f, -0f, 1f, -1f, 1e-20f, -3e-23f, 1.5e-45f, 1e19f, -2e19f, 3e38f, float.MaxValue, float.NaN, float.PositiveInfinity, float.NegativeInfinity, 0.1f, 16777217f];
        var lanes = new List<float>(special);
        for (var i = 0; i < 60; i++)
        {
            // Wide magnitudes, so that sums of squares lose a lane's low bits either way.
            lanes.Add((float)(((random.NextDouble() * 2.0) - 1.0) * Math.Pow(10.0, random.Next(-25, 20))));
        }

        foreach (var x in lanes)
        {
            foreach (var y in lanes)
            {
                foreach (var z in special)
                {
                    foreach (var w in new[] { new Vector3(x, y, z), new Vector3(z, x, y), new Vector3(y, z, x) })
                    {
                        var want = w.LengthSquared();
                        var got = Geometry.SquareByLanes(w);
                        Assert.True(Same(want, got), $"{w}: {want:R} against {got:R}");
                    }
                }
            }
        }
    }

    // Two round shapes' contact through the solver's short way (the moving one's own shape and
    // its offset) gives what the full test of the moved copy gives, bit for bit, or leaves the
    // pair to it where the cores meet: standing and leaning capsules and balls of a crowd, side
    // by side, stacked, at one spot, at the reach's edge, apart, with zeros of both signs.
    [Fact]
    public void The_round_contact_gives_the_contact_tests_bits()
    {
        var random = new Random(5);
        float R(float scale) => (float)((random.NextDouble() * 2.0) - 1.0) * scale;
        var shapes = new List<Convex>
        {
            Convex.Segment(new Vector3(13f, 0.4f, 0f), new Vector3(13f, 1.2f, 0f), 0.4f),
            Convex.Segment(new Vector3(13f, 0.4f, -0f), new Vector3(13f, 1.2f, -0f), 0.4f),
            Convex.Segment(new Vector3(12.5f, 0.4f, 0f), new Vector3(12.5f, 1.2f, 0f), 0.4f),
            Convex.Segment(new Vector3(-0f, 0.4f, 0f), new Vector3(-0f, 1.2f, 0f), 0.4f),
            Convex.Segment(new Vector3(13.2f, 1.3f, 0f), new Vector3(13.2f, 2.1f, 0f), 0.4f),
            Convex.Segment(new Vector3(13f, 1.2f, 0f), new Vector3(13f, 0.4f, 0f), 0.4f),
            Convex.Segment(new Vector3(0.1f, 0.3f, 0.2f), new Vector3(-0.4f, 1.6f, 0.1f), 0.3f),
            Convex.Segment(new Vector3(1f, 1f, 0f), new Vector3(1f, 1f, 0f), 0.5f),
            Convex.Point(new Vector3(13f, 0.8f, 0f), 0.5f),
            Convex.Point(new Vector3(13.79f, 0.8f, 0f), 0.4f),
        };
        for (var i = 0; i < 120; i++)
        {
            var x = R(2f);
            var y = R(2f);
            var h = MathF.Abs(R(2f));
            shapes.Add(i % 4 == 3
                ? Convex.Segment(new Vector3(x, y, R(1f)), new Vector3(x + R(1f), y + h, R(1f)), 0.1f + MathF.Abs(R(0.5f)))
                : Convex.Segment(new Vector3(x, y, 0f), new Vector3(x, y + h, 0f), 0.1f + MathF.Abs(R(0.5f))));
        }

        var offsets = new List<Vector3> { Vector3.Zero, new(-0f, 0f, -0f), new(0.05f, -0.01f, 0f), new(-0.8f, 0f, 0f) };
        var answered = 0;
        foreach (var a in shapes)
        {
            foreach (var b in shapes)
            {
                foreach (var offset in offsets)
                {
                    var full = Geometry.Contact(a.Moved(offset), b, 0f, out var n, out var depth, out _);
                    if (!Geometry.RoundContact(a, offset, b, out var touching, out var gotN, out var gotDepth))
                    {
                        Geometry.CoreDistance(a.Moved(offset), b, out var d2, out _, out _);
                        Assert.True(!(MathF.Sqrt(d2) > 1e-5f), $"{a.P0} {a.P1} against {b.P0} {b.P1} at {offset}: left to the full test with cores {d2:R} apart");
                        continue;
                    }

                    answered++;
                    var where = $"{a.P0} {a.P1} against {b.P0} {b.P1} at {offset}";
                    Assert.Equal(full, touching);
                    if (full)
                    {
                        Assert.True(Same(n, gotN) && Same(depth, gotDepth), $"{where}: {n} {depth:R} against {gotN} {gotDepth:R}");
                    }
                }
            }
        }

        Assert.True(answered > shapes.Count * shapes.Count, "most pairs are answered by the short way");
    }

    private static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b) || (float.IsNaN(a) && float.IsNaN(b));

    private static bool Same(Vector3 a, Vector3 b) => Same(a.X, b.X) && Same(a.Y, b.Y) && Same(a.Z, b.Z);

    private static float ReferenceSegmentBox(Vector3 a, Vector3 b, in Convex box, out Vector3 onSeg, out Vector3 onBox)
    {
        var da = a - box.C;
        var la = new Vector3(Vector3.Dot(da, box.X), Vector3.Dot(da, box.Y), Vector3.Dot(da, box.Z));
        var db = b - box.C;
        var lb = new Vector3(Vector3.Dot(db, box.X), Vector3.Dot(db, box.Y), Vector3.Dot(db, box.Z));
        var d = lb - la;
        Span<float> cuts = stackalloc float[8];
        var n = 0;
        cuts[n++] = 0f;
        cuts[n++] = 1f;
        for (var i = 0; i < 3; i++)
        {
            var di = d[i];
            if (MathF.Abs(di) > 1e-6f)
            {
                var t1 = (-box.H[i] - la[i]) / di;
                var t2 = (box.H[i] - la[i]) / di;
                if (t1 > 0f && t1 < 1f)
                {
                    cuts[n++] = t1;
                }

                if (t2 > 0f && t2 < 1f)
                {
                    cuts[n++] = t2;
                }
            }
        }

        cuts[..n].Sort();
        var bestT = 0f;
        var best = float.MaxValue;
        for (var k = 0; k + 1 < n; k++)
        {
            var t0 = cuts[k];
            var t1 = cuts[k + 1];
            var mid = (t0 + t1) * 0.5f;
            float num = 0f, den = 0f;
            for (var i = 0; i < 3; i++)
            {
                var v = la[i] + d[i] * mid;
                var bound = v > box.H[i] ? box.H[i] : v < -box.H[i] ? -box.H[i] : float.NaN;
                if (!float.IsNaN(bound))
                {
                    num -= (la[i] - bound) * d[i];
                    den += d[i] * d[i];
                }
            }

            var t = den > 1e-6f ? Math.Clamp(num / den, t0, t1) : t0;
            var dist = Outside(la + d * t, box.H);
            if (dist < best)
            {
                best = dist;
                bestT = t;
            }

            var end = Outside(la + d * t1, box.H);
            if (end < best)
            {
                best = end;
                bestT = t1;
            }
        }

        onSeg = a + (b - a) * bestT;
        onBox = ReferenceClosestOnBox(onSeg, box);
        return best;

        static float Outside(Vector3 p, Vector3 h) => Vector3.Max(Vector3.Abs(p) - h, Vector3.Zero).LengthSquared();
    }

    private static Vector3 ReferenceClosestOnBox(Vector3 p, in Convex box)
    {
        var d = p - box.C;
        return box.C
            + box.X * Math.Clamp(Vector3.Dot(d, box.X), -box.H.X, box.H.X)
            + box.Y * Math.Clamp(Vector3.Dot(d, box.Y), -box.H.Y, box.H.Y)
            + box.Z * Math.Clamp(Vector3.Dot(d, box.Z), -box.H.Z, box.H.Z);
    }
}
