/*
 * Wraps edgingScript, bezierScript, hermitianScript and simpsonScript in a common Mover record, so
 * that the arrival tests can run over six kinds. Make builds the record, and Frame steps the host
 * before it calls the mover, since the movers take their frame time from there. A step writes its
 * point through a ref parameter and returns whether it has arrived, while At gives the point for a
 * stated time and serves as the expected value. The curve tests create their movers directly and
 * ask for points by time.
 */
using System.Numerics;
using Engine.Loop;
using Game.Battle;

namespace Game.Tests.Battle.Skill.Special;

/// <summary>
/// The four movers that carry a point from a start to an end in a fixed time, driven by a bare host's
/// frame time: arrival on the frame the time runs out (writing exactly the end), true from then on,
/// the way back, the re-arming twins and the curves themselves.
/// </summary>
public sealed class MotionPathMoverTests
{
    /// <summary>An exact binary step, so frame counts do not hang on rounding.</summary>
    private const float Dt = 0.125f;

    private static readonly Vector3 A = new(1f, 2f, 3f);
    private static readonly Vector3 B = new(9f, -4f, 7f);

    private readonly HeadlessHost _host = new();

    private delegate bool MoveStep(ref Vector3 p);

    /// <summary>One mover seen through the operations every kind shares.</summary>
    private sealed record Mover(string Name, MoveStep Update, MoveStep? Backdate, Func<float, Vector3> At, Func<float> Elapsed, Action Rearm);

    private static Mover Make(string kind, Vector3 from, Vector3 to, float time)
    {
        switch (kind)
        {
            case "edging+100":
            case "edging-100":
            case "edging0":
                var ed = kind == "edging+100" ? 100f : kind == "edging-100" ? -100f : 0f;
                var e = edgingScript.createEdging(from, to, ed, time);
                return new Mover(kind, e.updateEdging, e.backdateEdging, e.GetEdgingPos, () => e.m_frame, () => e.initEdging(from, to, ed, time));
            case "bezier":
                // The list is captured, so re-arming passes the same points again; the inner two
                // lie well off the straight line from start to end.
                List<Vector3> points = [from, new Vector3(0f, 10f, 0f), new Vector3(20f, -10f, 5f), to];
                var b = bezierScript.createBezier(points, time);
                return new Mover(kind, b.updateBezier, b.backdateBezier, b.GetFramePos, () => b.m_counter, () => b.init(points, time));
            case "hermitian":
                var h = hermitianScript.createHermitian(from, to, new Vector3(1f, 2f, 0f), new Vector3(-3f, 0f, 1f), time);
                return new Mover(kind, h.updateHermitian, h.backdateHermitian, h.GetFramePos, () => h.m_counter, () => h.init(from, to, new Vector3(1f, 2f, 0f), new Vector3(-3f, 0f, 1f), time));
            default:
                var s = simpsonScript.createSimpson(from, to, 3f, time);
                // This kind has null for the way back, so that part of the run is skipped, and it
                // re-arms by clearing its counter alone.
                return new Mover(kind, s.updateSimpson, null, s.getPosition, () => s.m_counter, s.clearCounter);
        }
    }

    public static TheoryData<string> Kinds() => ["edging+100", "edging-100", "edging0", "bezier", "hermitian", "simpson"];

    /// <summary>Runs one frame of the bare host, so the movers read <see cref="Dt"/> as the frame time.</summary>
    private (bool Done, Vector3 At) Frame(MoveStep step)
    {
        _host.Step(Dt);
        // NaN marks a point that was not written: no expected value contains it, so a step that
        // leaves p alone fails the comparison.
        var p = new Vector3(float.NaN);
        var done = step(ref p);
        return (done, p);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_mover_arrives_on_the_frame_its_time_runs_out_writing_exactly_the_end_and_stays_there(string kind)
    {
        // 0.45 s at 1/8 s a frame: the fourth frame passes the end, where the curve must not be evaluated.
        var m = Make(kind, A, B, 0.45f);
        for (var frame = 1; frame <= 3; frame++)
        {
            var (done, at) = Frame(m.Update);
            Assert.False(done, $"{kind} arrived early on frame {frame}");
            // Steps of 1/8 add up without rounding, so the points can be compared exactly here.
            Assert.Equal(m.At(frame * Dt), at);
            Assert.NotEqual(B, at);
        }

        for (var frame = 4; frame <= 6; frame++)
        {
            Assert.Equal((true, B), Frame(m.Update));
            // Elapsed stops at 0.45 rather than 0.5 or more; the way back counts down from it, and
            // an overshoot would shift its points.
            Assert.Equal(0.45f, m.Elapsed());
        }

        if (m.Backdate != null)
        {
            // The way back: 0.45 -> 0.325 -> 0.2 -> 0.075 -> at the start on the fourth frame, and it stays.
            for (var frame = 1; frame <= 3; frame++)
            {
                var (done, at) = Frame(m.Backdate);
                Assert.False(done, $"{kind} came back early on frame {frame}");
                // 0.45 has no exact binary form, so taking steps off it rounds, hence the
                // tolerance.
                Assert.Equal(m.At(0.45f - (frame * Dt)), at, new VectorNear(1e-4f));
            }

            Assert.Equal((true, A), Frame(m.Backdate));
            Assert.Equal((true, A), Frame(m.Backdate));
            Assert.Equal(0f, m.Elapsed());
            // Having come back to 0, the mover runs forward again without being re-armed.
            Assert.Equal((false, m.At(Dt)), Frame(m.Update));
        }

        // The re-arming twin starts the same run again from the start.
        m.Rearm();
        Assert.Equal(0f, m.Elapsed());
        Assert.Equal((false, m.At(Dt)), Frame(m.Update));
        Assert.Equal(m.At(0f), A, new VectorNear(1e-4f));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_duration_of_zero_less_or_not_a_number_arrives_on_the_first_update(string kind)
    {
        // A comparison with NaN is false, so a plain test for elapsed >= time would not end that
        // run; the NaN case has to be caught separately.
        foreach (var time in new[] { 0f, -1f, float.NaN })
        {
            var m = Make(kind, A, B, time);
            Assert.Equal((true, B), Frame(m.Update));
            // With no time to spend, even time 0 gives the end, not the start.
            Assert.Equal(B, m.At(0f));
        }
    }

    /// <summary>
    /// The factor is k = s + (ed / 100) × sin(πs) / π. For ed 100 and s 0.5 that is 0.5 + 0.318 =
    /// 0.818; ed 250 is held to 100 and gives the same, and s 7 lies past the end and gives 1.
    /// </summary>
    [Theory]
    [InlineData(100f, 0.5f, 0.5f + (1f / MathF.PI))]
    [InlineData(100f, 0.25f, 0.25f + (0.70710678f / MathF.PI))]
    [InlineData(-100f, 0.5f, 0.5f - (1f / MathF.PI))]
    [InlineData(0f, 0.3f, 0.3f)]
    [InlineData(50f, 0.5f, 0.5f + (0.5f / MathF.PI))]
    [InlineData(250f, 0.5f, 0.5f + (1f / MathF.PI))]
    [InlineData(-250f, 0.5f, 0.5f - (1f / MathF.PI))]
    [InlineData(100f, 1f, 1f)]
    [InlineData(-100f, 7f, 1f)]
    public void The_edge_factor_bends_the_line_and_is_held_to_plus_or_minus_100(float ed, float s, float k)
    {
        var e = edgingScript.createEdging(new Vector3(0f, 10f, 0f), new Vector3(200f, 10f, -100f), ed, 2f);
        Assert.Equal(Math.Clamp(ed, -edgingScript.EDGING_RANGE, edgingScript.EDGING_RANGE), e.m_ed);
        Assert.Equal(new Vector3(200f * k, 10f, -100f * k), e.GetEdgingPos(s * 2f), new VectorNear(1e-3f));
    }

    [Theory]
    [InlineData(100f)]
    [InlineData(37f)]
    [InlineData(0f)]
    [InlineData(-100f)]
    public void Inside_the_range_the_eased_point_never_turns_back(float ed)
    {
        var e = edgingScript.createEdging(Vector3.Zero, new Vector3(1f, 0f, 0f), ed, 1f);
        var last = 0f;
        for (var i = 1; i <= 200; i++)
        {
            // The slope of the factor is 1 + (ed / 100) × cos(πs), which stays at or above 0 while
            // ed is within 100; 1e-6 absorbs rounding where the slope nears 0.
            var x = e.GetEdgingPos(i / 200f).X;
            Assert.True(x >= last - 1e-6f, $"ed {ed}: {x} after {last} at {i / 200f}");
            last = x;
        }

        // +100 leaves at twice the mean speed, -100 arrives at twice it.
        var first = e.GetEdgingPos(0.001f).X / 0.001f;
        // Both speeds are measured over a thousandth of the run; ed 37, for example, leaves at
        // 1.37 times the mean speed and arrives at 0.63.
        var final = (1f - e.GetEdgingPos(0.999f).X) / 0.001f;
        Assert.Equal((1f + (ed / 100f), 1f - (ed / 100f)), (first, final), new PairNear(0.01f));
    }

    [Fact]
    public void The_spline_starts_and_ends_on_its_end_points_passes_near_the_middle_and_reads_the_creators_list()
    {
        List<Vector3> points = [Vector3.Zero, new Vector3(3f, 6f, 0f), new Vector3(6f, 0f, 0f)];
        var b = bezierScript.createBezier(points, 2f);
        Assert.Equal(Vector3.Zero, b.GetFramePos(0f), new VectorNear(1e-5f));
        // 4 is what weights of 1/6, 2/3 and 1/6 give on the heights 0, 6 and 0, so the curve
        // passes below the middle point instead of through it.
        Assert.Equal(new Vector3(3f, 4f, 0f), b.GetFramePos(1f), new VectorNear(1e-5f));
        Assert.Equal(new Vector3(6f, 0f, 0f), b.GetFramePos(2f));
        Assert.Equal(new Vector3(6f, 0f, 0f), b.GetFramePos(1.9999f), new VectorNear(1e-3f));

        // Held by reference: the creator's change shows at once.
        points[2] = new Vector3(60f, 0f, 0f);
        Assert.Equal(new Vector3(60f, 0f, 0f), b.GetFramePos(2f));

        // One point: that point at every time; none: nothing written, nothing thrown.
        var one = bezierScript.createBezier([A], 1f);
        Assert.All(new[] { -1f, 0f, 0.37f, 1f, 5f }, t => Assert.Equal(A, one.GetFramePos(t), new VectorNear(1e-5f)));
        // An empty list reports arrival in both directions, so a caller waiting for true is
        // released, and p keeps the B it came with.
        var none = bezierScript.createBezier([], 1f);
        var p = B;
        Assert.True(none.updateBezier(ref p));
        Assert.True(none.backdateBezier(ref p));
        Assert.Equal(B, p);
    }

    /// <summary>
    /// x is 10 × (3s² - 2s³) plus 10 × (v0 × (s³ - 2s² + s) + v1 × (s³ - s²)). At s 0.25 with both
    /// tangents 2 that is 1.5625 + 20 × (0.140625 - 0.046875) = 3.4375.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0.25f, 10f * 0.15625f)]
    [InlineData(0f, 0f, 0.5f, 5f)]
    [InlineData(1f, 0f, 0.5f, 5f + 1.25f)]
    [InlineData(0f, 1f, 0.5f, 5f - 1.25f)]
    [InlineData(2f, 2f, 0.25f, 1.5625f + (10f * 2f * (0.140625f - 0.046875f)))]
    public void The_hermite_curve_is_the_smooth_step_bent_by_ten_times_its_tangents(float v0, float v1, float s, float x)
    {
        var h = hermitianScript.createHermitian(Vector3.Zero, new Vector3(10f, 0f, 0f), new Vector3(v0, 0f, 0f), new Vector3(v1, 0f, 0f), 4f);
        Assert.Equal(x, h.GetFramePos(s * 4f).X, 4);
        Assert.Equal(Vector3.Zero, h.GetFramePos(-0.1f));
    }

    /// <summary>
    /// The centre height is fromY + per / 100 × (toY - fromY): 0 + -1.5 × -1 = 1.5 in the first
    /// row, 2 + 0.5 × 4 = 4 in the last. At 0.75 the parabola through heights 0, 1 and 1 reaches
    /// 1.125, above its end.
    /// </summary>
    [Theory]
    [InlineData(0f, -1f, -150f, 0.5f, 1.5f)]
    [InlineData(0f, 1f, 100f, 0.5f, 1f)]
    [InlineData(0f, 1f, 100f, 0.75f, 1.125f)]
    [InlineData(2f, 6f, 50f, 0.5f, 4f)]
    public void A_percent_hop_puts_its_centre_at_that_share_of_the_rise(float fromY, float toY, float per, float t, float y)
    {
        var s = simpsonScript.createSimpsonWithPercent(new Vector3(0f, fromY, 0f), new Vector3(4f, toY, 0f), per, 1f);
        Assert.Equal(new Vector3(4f * t, y, 0f), s.getPosition(t), new VectorNear(1e-5f));
    }

    [Fact]
    public void A_hop_through_a_centre_point_takes_only_its_height()
    {
        // X and Z go straight from start to end, so 99 and -99 have no effect: halfway is (2, 3,
        // 1).
        var s = simpsonScript.createSimpson(new Vector3(0f, 1f, 0f), new Vector3(4f, 1f, 2f), new Vector3(99f, 3f, -99f), 1f);
        Assert.Equal(new Vector3(2f, 3f, 1f), s.getPosition(0.5f), new VectorNear(1e-5f));
        s.init(Vector3.Zero, Vector3.Zero, new Vector3(5f, 2f, 5f), 0.5f);
        Assert.Equal(new Vector3(0f, 2f, 0f), s.getPosition(0.25f), new VectorNear(1e-5f));
    }

    private sealed class VectorNear(float eps) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => MathF.Abs(a.X - b.X) <= eps && MathF.Abs(a.Y - b.Y) <= eps && MathF.Abs(a.Z - b.Z) <= eps;

        /// <summary>
        /// Points within eps count as equal and must then share a hash, which a constant gives.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }

    private sealed class PairNear(float eps) : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) <= eps && MathF.Abs(a.Item2 - b.Item2) <= eps;

        public int GetHashCode((float, float) v) => 0;
    }
}
