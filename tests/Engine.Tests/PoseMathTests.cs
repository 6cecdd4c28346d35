using System.Numerics;

namespace Engine.Tests;

public class PoseMathTests
{
    // Entries of every size a pose meets (turns, positions of hundreds, small offsets, whole
    // numbers and zeros of both signs), with a few infinities and not-a-numbers among them.
    private static float Entry(Random random) => random.Next(12) switch
    {
        0 or 1 or 2 => (float)((random.NextDouble() * 2) - 1),
        3 or 4 => (float)((random.NextDouble() - 0.5) * 1000),
        5 => (float)(random.NextDouble() * 1e-3),
        6 => -0f,
        7 => 0f,
        8 => random.Next(-3, 4),
        9 => (float)((random.NextDouble() - 0.5) * 1e7),
        10 => random.Next(50) == 0 ? float.NaN : 1f,
        _ => random.Next(50) == 0 ? float.NegativeInfinity : -1f,
    };

    private static Matrix4x4 AnyMatrix(Random random) => new(
        Entry(random), Entry(random), Entry(random), Entry(random),
        Entry(random), Entry(random), Entry(random), Entry(random),
        Entry(random), Entry(random), Entry(random), Entry(random),
        Entry(random), Entry(random), Entry(random), Entry(random));

    private static int[] Bits(Matrix4x4 m)
    {
        var bits = new int[16];
        for (var i = 0; i < 16; i++)
        {
            bits[i] = BitConverter.SingleToInt32Bits(m[i / 4, i % 4]);
        }

        return bits;
    }

    private static int[] Bits(Quaternion q) =>
        [BitConverter.SingleToInt32Bits(q.X), BitConverter.SingleToInt32Bits(q.Y), BitConverter.SingleToInt32Bits(q.Z), BitConverter.SingleToInt32Bits(q.W)];

    private static int[] Bits(Vector3 v) =>
        [BitConverter.SingleToInt32Bits(v.X), BitConverter.SingleToInt32Bits(v.Y), BitConverter.SingleToInt32Bits(v.Z)];

    [Fact]
    public void The_pose_products_give_the_runtimes_bits_for_products_points_and_turns()
    {
        // The poses hash into every battle's state: the products must round as the runtime's do (a
        // plain multiply and add per step rounds differently in some 90 % of these).
        var random = new Random(20270103);
        for (var n = 0; n < 50_000; n++)
        {
            var left = AnyMatrix(random);
            var right = AnyMatrix(random);
            Assert.Equal(Bits(left * right), Bits(PoseMath.Multiply(left, right)));

            var point = new Vector3(Entry(random), Entry(random), Entry(random));
            Assert.Equal(Bits(Vector3.Transform(point, right)), Bits(PoseMath.TransformPoint(point, right)));

            var turn = new Quaternion(Entry(random), Entry(random), Entry(random), Entry(random));
            var other = new Quaternion(Entry(random), Entry(random), Entry(random), Entry(random));
            Assert.Equal(Bits(turn * other), Bits(PoseMath.Multiply(turn, other)));
            Assert.Equal(Bits(Vector3.Transform(point, turn)), Bits(PoseMath.Rotate(point, turn)));
            var unit = Quaternion.Normalize(turn);
            Assert.Equal(Bits(Vector3.Transform(point, unit)), Bits(PoseMath.Rotate(point, unit)));
        }
    }
}
