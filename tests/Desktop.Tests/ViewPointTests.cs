using System.Numerics;
using Engine.Raylib;

namespace Desktop.Tests;

/// <summary>The camera-side tests that leave triangles out before they are sent.</summary>
public class ViewPointTests
{
    // A camera at the origin looking down -z (right-handed, as the backend's) onto a 100 x 100
    // pixel screen; clip space is the point itself with w = -z, so a point (x, y, z) lands at
    // ((x / -z + 1) * 50, (y / -z + 1) * 50).
    private static readonly Matrix4x4 Projection = new(1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1, -1, 0, 0, 0, 0);

    internal static readonly ViewPoint Perspective = new(Vector3.Zero, -Vector3.UnitZ, false, Projection, Vector2.Zero, new Vector2(100, 100));

    [Theory]
    // Counter-clockwise on the screen: the front.
    [InlineData(false, 0f, 0f, -5f, 1f, 0f, -5f, 0f, 1f, -5f, "Toward")]
    [InlineData(false, 0f, 0f, -5f, 0f, 1f, -5f, 1f, 0f, -5f, "Away")]
    // Off to the side and slanted: the perspective camera's eye is on its front side, the orthographic view meets its back.
    [InlineData(false, 10f, 0f, -5f, 10f, 1f, -5f, 10.1f, 0f, -6f, "Toward")]
    [InlineData(true, 10f, 0f, -5f, 10f, 1f, -5f, 10.1f, 0f, -6f, "Away")]
    // Collapsed to a line, and in a plane through the eye: left to the renderer.
    [InlineData(false, 0f, 0f, -5f, 1f, 0f, -5f, 2f, 0f, -5f, "EdgeOn")]
    [InlineData(false, 1f, 0f, -5f, 1f, 1f, -5f, 2f, 0f, -10f, "EdgeOn")]
    public void Faces_tells_the_side_the_camera_sees(bool orthographic, float ax, float ay, float az, float bx, float by, float bz, float cx, float cy, float cz, string expected)
    {
        var view = Perspective with { Orthographic = orthographic };
        Assert.Equal(Enum.Parse<Facing>(expected), view.Faces(new Vector3(ax, ay, az), new Vector3(bx, by, bz), new Vector3(cx, cy, cz)));
    }

    [Fact]
    public void OnScreen_puts_the_view_centre_in_the_middle_and_marks_points_behind_the_eye()
    {
        Assert.Equal(new Vector3(50, 50, 5), Perspective.OnScreen(new Vector3(0, 0, -5)));
        Assert.Equal(new Vector3(100, 75, 2), Perspective.OnScreen(new Vector3(2, 1, -2)));
        Assert.True(Perspective.OnScreen(new Vector3(0, 0, 1)).Z <= 0);
    }

    [Theory]
    // Screen corners in pixels (x, y) at depth 1; pixel centres lie at n + 0.5.
    [InlineData(10.0f, 10.0f, 12.0f, 10.0f, 10.0f, 12.0f, false)] // covers the centre (10.5, 10.5)
    [InlineData(10.6f, 10.6f, 11.4f, 10.6f, 10.6f, 11.4f, true)]  // between centres
    [InlineData(10.46f, 10.46f, 11.4f, 10.6f, 10.6f, 11.4f, false)] // a centre just outside, within the margin: kept
    [InlineData(10.0f, 10.6f, 30.0f, 10.6f, 10.0f, 11.4f, true)]  // long but thin, between two rows of centres
    [InlineData(10.7f, 10.5f, 11.9f, 11.7f, 11.9f, 11.6f, true)]  // a small sliver: its box holds centres, the sliver none
    [InlineData(10.7f, 10.5f, 11.9f, 11.7f, 11.45f, 11.6f, false)] // widened over the centre (11.5, 11.5)
    [InlineData(-9.0f, 10.0f, -1.0f, 10.0f, -5.0f, 30.0f, true)]  // wholly left of the screen
    [InlineData(90.0f, 10.0f, 130.0f, 10.0f, 90.0f, 30.0f, false)] // partly on the screen
    public void MissesEveryPixel_only_for_triangles_without_a_pixel_centre(float ax, float ay, float bx, float by, float cx, float cy, bool expected)
    {
        Assert.Equal(expected, Perspective.MissesEveryPixel(new Vector3(ax, ay, 1), new Vector3(bx, by, 1), new Vector3(cx, cy, 1)));
    }

    [Fact]
    public void A_triangle_reaching_behind_the_eye_or_with_the_viewport_unknown_never_misses()
    {
        Assert.False(Perspective.MissesEveryPixel(new Vector3(10.6f, 10.6f, 1), new Vector3(11.4f, 10.6f, -1), new Vector3(10.6f, 11.4f, 1)));
        var unknown = Perspective with { Viewport = Vector2.Zero };
        Assert.False(unknown.MissesEveryPixel(new Vector3(10.6f, 10.6f, 1), new Vector3(11.4f, 10.6f, 1), new Vector3(10.6f, 11.4f, 1)));
    }

    [Fact]
    public void A_viewport_away_from_the_corner_moves_the_screen()
    {
        var moved = Perspective with { Origin = new Vector2(200, 0) };
        Assert.Equal(new Vector3(250, 50, 5), moved.OnScreen(new Vector3(0, 0, -5)));
        // Left of the moved viewport: off its screen.
        Assert.True(moved.MissesEveryPixel(new Vector3(150, 10, 1), new Vector3(190, 10, 1), new Vector3(150, 30, 1)));
        Assert.False(moved.MissesEveryPixel(new Vector3(210, 10, 1), new Vector3(230, 10, 1), new Vector3(210, 30, 1)));
    }
}
