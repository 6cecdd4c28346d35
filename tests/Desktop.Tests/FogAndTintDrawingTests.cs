using System.Numerics;
using Engine;
using Engine.View;

namespace Desktop.Tests;

/// <summary>The camera's fog planes and its screen tints in a window of this process, under the virtual display.</summary>
[Collection(RaylibInProcess.Name)]
public class FogAndTintDrawingTests
{
    /// <summary>Draws the scene <paramref name="build"/> makes for three frames and reads the screenshot.</summary>
    private static PngImage Draw(string name, Action<Camera> build) => InProcessShots.Draw(name, () =>
    {
        var camera = new SceneObject("Main Camera") { Tag = Tags.MainCamera };
        camera.Transform.Position = new Vector3(0, 0, -5);
        var cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.BackgroundColor = new Color(0f, 0f, 0.6f);
        build(cam);
    });

    private static void Cube(Vector3 at, float size)
    {
        var cube = new SceneObject("Cube");
        cube.Transform.Position = at;
        cube.Transform.LocalScale = new Vector3(size);
        var r = cube.AddComponent<PrimitiveRenderer>();
        r.Shape = PrimitiveShape.Cube;
        r.Color = new Color(0.9f, 0.1f, 0.1f);
        r.Lit = false;
    }

    [Fact]
    public void Several_tints_on_the_camera_are_drawn_in_their_order_whatever_the_order_they_were_added_in()
    {
        var image = Draw("tints", camera =>
        {
            camera.BackgroundColor = Color.White;
            var filter = camera.Object.AddComponent<ScreenTint>();
            (filter.Order, filter.Overlay) = (10, new Color(1f, 0f, 0f, 0.5f));
            var grading = camera.Object.AddComponent<ScreenTint>();
            grading.Multiply = new Color(0.5f, 0.5f, 0.5f);
        });

        // The grading first (white to grey), then the red filter over it: (0.75, 0.25, 0.25); the
        // other way round would give (0.5, 0.25, 0.25).
        Assert.True(WindowShots.Near(image[480, 270], (191, 64, 64), 10), $"middle: {image[480, 270]}");
    }

    [Fact]
    public void An_open_filter_colours_the_edges_more_than_the_middle_over_the_tints_and_a_shut_one_nothing()
    {
        PngImage Filtered(string name, float rate2)
        {
            return Draw(name, camera =>
            {
                camera.BackgroundColor = Color.White;
                camera.Object.AddComponent<ScreenTint>().Multiply = new Color(0.5f, 0.5f, 0.5f);
                var material = new MaterialProperties("filter");
                material.SetFloat("_Rate", 0f);
                material.SetFloat("_Rate2", rate2);
                var filter = camera.Object.AddComponent<ScreenFilterPass>();
                (filter.Material, filter.Color) = (material, new Color(0f, 0f, 1f, 0.8f));
            });
        }

        var open = Filtered("filter-open", 0f);
        var shut = Filtered("filter-shut", ScreenFilterPass.Shut);

        // Shut: the tinted grey only. Open: blue laid over the grey (after the tint: the grey under it
        // is 128, not 255), strongest at the corners.
        Assert.True(WindowShots.Near(shut[10, 10], (128, 128, 128), 6), $"shut corner: {shut[10, 10]}");
        Assert.True(WindowShots.Near(shut[480, 270], (128, 128, 128), 6), $"shut middle: {shut[480, 270]}");
        var (corner, middle) = (open[10, 10], open[480, 270]);
        Assert.True(corner.B > corner.R + 60 && corner.R < 128, $"open corner: {corner}");
        Assert.True(middle.B > middle.R && middle.R > corner.R + 30, $"open middle: {middle}, corner {corner}");
    }

    [Fact]
    public void Fog_planes_cover_what_lies_behind_them_in_the_depth_picture_and_leave_what_stands_before_the_first()
    {
        var image = Draw("fog-planes", camera =>
        {
            // Planes 4 and 24 ahead, each laying 0.6 of green.
            camera.FogPlanes = new FogPlanes(new Color(0f, 1f, 0f, 0.6f), 4f, 20f, 2, 1f, 100f, 0f, LayerMask.Of(0));
            Cube(new Vector3(0, -1.2f, -2), 1f); // 3 ahead: before the first plane
            Cube(new Vector3(-5, 0, 15), 3f); // 20 ahead: behind the first plane only
            Cube(new Vector3(0, 0, 35), 3f); // 40 ahead: behind both
        });

        // 60 degrees over 540 rows: 467 pixels per unit aside per unit ahead.
        Assert.True(WindowShots.Near(image[480, 270 + 187], (230, 25, 25)), $"near cube: {image[480, 270 + 187]}");
        Assert.True(WindowShots.Near(image[480 - 117, 270], (92, 163, 10), 12), $"behind one plane: {image[480 - 117, 270]}");
        Assert.True(WindowShots.Near(image[480, 270], (37, 218, 4), 12), $"behind two planes: {image[480, 270]}");
        Assert.True(WindowShots.Near(image[20, 20], (0, 214, 24), 12), $"the sky lies behind every plane: {image[20, 20]}");
    }
}
