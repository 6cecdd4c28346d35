using System.Numerics;
using Engine.Raylib;
using Engine.View;

namespace Desktop.Tests;

/// <summary>
/// How finely a rounded primitive is drawn for its size on the screen: one at a time with the drawing
/// tests, which switch the choice off for the whole process while they draw pictures to compare.
/// </summary>
[Collection(RaylibInProcess.Name)]
public class PrimitiveDetailTests
{
    // The view points' test camera: at the origin looking down -z onto a 100 x 100 pixel screen.
    private static readonly ViewPoint View = ViewPointTests.Perspective;

    [Theory]
    [InlineData(0f, 8)]
    [InlineData(6.5f, 8)]
    [InlineData(6.7f, 12)]
    [InlineData(14.5f, 12)]
    [InlineData(14.8f, 16)]
    [InlineData(25.9f, 16)]
    [InlineData(26.1f, 24)]
    [InlineData(58f, 24)]
    [InlineData(400f, 24)]
    [InlineData(float.PositiveInfinity, 24)]
    [InlineData(float.NaN, 24)]
    public void The_fewest_segments_that_keep_the_outline_within_half_a_pixel(float pixelRadius, int segments)
    {
        Assert.Equal(segments, PrimitiveDetail.SegmentsFor(pixelRadius));
        if (float.IsFinite(pixelRadius))
        {
            Assert.True(pixelRadius * (1 - MathF.Cos(MathF.PI / segments)) <= PrimitiveDetail.MaxChordError || segments == PrimitiveMeshes.Segments);
        }
    }

    [Fact]
    public void The_radius_on_the_screen_follows_distance_and_is_unknown_without_a_viewport_or_behind_the_eye()
    {
        Assert.Equal(10f, View.PixelRadius(new Vector3(0, 0, -5), 1f), 2);
        Assert.Equal(5f, View.PixelRadius(new Vector3(0, 0, -10), 1f), 2);
        Assert.Equal(float.PositiveInfinity, View.PixelRadius(new Vector3(0, 0, 5), 1f));
        Assert.Equal(float.PositiveInfinity, View.PixelRadius(new Vector3(0, 0, -0.5f), 1f));
        Assert.Equal(float.PositiveInfinity, (View with { Viewport = Vector2.Zero }).PixelRadius(new Vector3(0, 0, -5), 1f));
        // Multisampled, the viewport is left unknown to the pixel tests; its size is still known.
        Assert.Equal(10f, (View with { Viewport = Vector2.Zero, Screen = new Vector2(100, 100) }).PixelRadius(new Vector3(0, 0, -5), 1f), 2);
    }

    [Fact]
    public void Small_rounded_shapes_get_a_kept_coarser_mesh_and_large_or_flat_ones_the_built_one()
    {
        // A unit sphere (radius one half) 20 units off: 1.25 pixels across, the coarsest level.
        var far = Matrix4x4.CreateTranslation(0, 0, -20);
        var small = PrimitiveDetail.For(PrimitiveShape.Capsule, far, View);
        Assert.NotSame(PrimitiveMeshes.Get(PrimitiveShape.Capsule), small);
        Assert.Same(small, PrimitiveDetail.For(PrimitiveShape.Capsule, far, View));
        Assert.True(small.Vertices.Length < PrimitiveMeshes.Get(PrimitiveShape.Capsule).Vertices.Length);
        Assert.Equal(1f, small.Vertices.Max(v => v.Y), 3);
        Assert.Same(PrimitiveMeshes.Get(PrimitiveShape.Cube), PrimitiveDetail.For(PrimitiveShape.Cube, far, View));

        // Stretched along one axis only, to 30 pixels in radius: the largest axis rules.
        var stretched = Matrix4x4.CreateScale(1, 24, 1) * far;
        Assert.Same(PrimitiveMeshes.Get(PrimitiveShape.Sphere), PrimitiveDetail.For(PrimitiveShape.Sphere, stretched, View));
        // A cylinder's height does not round its outline.
        Assert.NotSame(PrimitiveMeshes.Get(PrimitiveShape.Cylinder), PrimitiveDetail.For(PrimitiveShape.Cylinder, stretched, View));
        // Close up it is drawn as built.
        Assert.Same(PrimitiveMeshes.Get(PrimitiveShape.Sphere), PrimitiveDetail.For(PrimitiveShape.Sphere, Matrix4x4.CreateTranslation(0, 0, -0.6f), View));
    }
}
