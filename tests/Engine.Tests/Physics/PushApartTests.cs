using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>How far the solver moves bodies that overlap: by their overlap, shared by their masses, never more.</summary>
public class PushApartTests : HostTest
{
    public PushApartTests()
    {
        Host.FrameDelta = 0.02f;
    }

    // A still ball of radius 0.5 floating where it is put (no gravity, no drag).
    private static Rigidbody Ball(string name, float x, float mass = 1f)
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(x, 5f, 0f);
        o.AddComponent<SphereCollider>().Radius = 0.5f;
        var rb = o.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.Mass = mass;
        rb.Constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionZ;
        return rb;
    }

    [Theory]
    [InlineData(0.2f, 1f, 1f)]
    [InlineData(0.6f, 1f, 1f)]
    [InlineData(0.2f, 1f, 3f)]
    [InlineData(0.2f, 3f, 1f)]
    [InlineData(0.05f, 1f, 1f)]
    public void Two_overlapping_bodies_end_one_step_apart_by_their_overlap_shared_by_their_masses(float overlap, float leftMass, float rightMass)
    {
        var a = Ball("A", 0f, leftMass);
        var b = Ball("B", 1f - overlap, rightMass);
        Host.Step();

        var ax = a.Transform.Position.X;
        var bx = b.Transform.Position.X;
        Assert.Equal(1f, bx - ax, 3);

        // The lighter body takes the larger part: each its mass's inverse over the pair's.
        var leftPart = (1f / leftMass) / ((1f / leftMass) + (1f / rightMass));
        Assert.Equal(-overlap * leftPart, ax, 3);
        Assert.Equal(1f - overlap + (overlap * (1f - leftPart)), bx, 3);
        Assert.Equal(5f, a.Transform.Position.Y, 4);
    }

    [Fact]
    public void A_row_of_overlapping_bodies_spreads_by_no_more_than_its_overlaps_and_leaves_no_gaps()
    {
        // Seven balls, each overlapping the next by 0.3: one step may leave some overlap for the
        // next, but it must not throw any pair apart (a gap) nor spread the row past its overlaps.
        const float overlap = 0.3f;
        var row = Enumerable.Range(0, 7).Select(i => Ball("R" + i, i * (1f - overlap))).ToList();
        var spanBefore = row[^1].Transform.Position.X - row[0].Transform.Position.X;
        for (var step = 0; step < 20; step++)
        {
            Host.Step();
            for (var i = 1; i < row.Count; i++)
            {
                var gap = row[i].Transform.Position.X - row[i - 1].Transform.Position.X;
                Assert.True(gap <= 1.001f, $"step {step}: R{i - 1} and R{i} {gap} apart");
            }

            var span = row[^1].Transform.Position.X - row[0].Transform.Position.X;
            Assert.True(span <= spanBefore + (6 * overlap) + 0.001f, $"step {step}: the row spans {span}");
        }

        // Within some steps the row stands touching end to end, its middle where it was.
        for (var i = 1; i < row.Count; i++)
        {
            Assert.Equal(1f, row[i].Transform.Position.X - row[i - 1].Transform.Position.X, 2);
        }

        Assert.Equal(3f * (1f - overlap), (row[0].Transform.Position.X + row[^1].Transform.Position.X) / 2f, 3);
    }

    [Fact]
    public void A_crowd_walking_into_each_other_on_a_floor_moves_a_step_at_a_time_not_metres()
    {
        // Fourteen fighters walking at 2 m/s toward one point on a floor, into a pile: a body's
        // move in a step stays near its walk and the pushes of its neighbours' overlaps.
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 4f);
        var crowd = new List<Rigidbody>();
        for (var i = 0; i < 14; i++)
        {
            var o = new SceneObject("F" + i);
            o.Transform.Position = new Vector3(-6.5f + i, 0f, 0f);
            var capsule = o.AddComponent<CapsuleCollider>();
            capsule.Center = new Vector3(0f, 1f, 0f);
            capsule.Radius = 0.4f;
            capsule.Height = 2f;
            var rb = o.AddComponent<Rigidbody>();
            rb.Constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionZ;
            crowd.Add(rb);
        }

        var largest = 0f;
        for (var step = 0; step < 150; step++)
        {
            var before = crowd.Select(rb => rb.Transform.Position.X).ToArray();
            foreach (var rb in crowd)
            {
                rb.Velocity = new Vector3(rb.Transform.Position.X < 0f ? 2f : -2f, rb.Velocity.Y, 0f);
            }

            Host.Step();
            for (var i = 0; i < crowd.Count; i++)
            {
                largest = MathF.Max(largest, MathF.Abs(crowd[i].Transform.Position.X - before[i]));
            }
        }

        Assert.True(largest < 0.25f, $"a body moved {largest} in a step");

        // The pile stands side by side on the floor, bodies not inside each other.
        var xs = crowd.Select(rb => rb.Transform.Position.X).Order().ToArray();
        for (var i = 1; i < xs.Length; i++)
        {
            Assert.True(xs[i] - xs[i - 1] > 0.7f, $"{xs[i - 1]} and {xs[i]}");
        }

        Assert.All(crowd, rb => Assert.InRange(rb.Transform.Position.Y, -0.01f, 0.05f));
    }
}
