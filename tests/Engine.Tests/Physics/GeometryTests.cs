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
}
