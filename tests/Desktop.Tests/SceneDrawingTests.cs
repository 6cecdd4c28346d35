using System.Numerics;
using Engine;
using Engine.Raylib;
using Engine.View;

namespace Desktop.Tests;

/// <summary>The scene pass in a window of this process, under the virtual display.</summary>
[Collection(RaylibInProcess.Name)]
public class SceneDrawingTests
{
    [Fact]
    public void A_mirrored_closed_shape_shows_its_outer_faces_like_an_unmirrored_one()
    {
        var image = InProcessShots.Draw("mirror", () =>
        {
            var camera = new SceneObject("Main Camera") { Tag = Tags.MainCamera };
            camera.Transform.Position = new Vector3(0, 0, -5);
            var cam = camera.AddComponent<Camera>();
            cam.FieldOfView = 60f;
            cam.BackgroundColor = new Color(0f, 0f, 0.6f);
            // The light travels away from the camera: faces toward it are fully lit, faces away get the ambient only.
            new SceneObject("Light").AddComponent<Light>().Ambient = 0.2f;
            foreach (var (x, scaleX) in new[] { (-1.2f, 1f), (1.2f, -1f) })
            {
                var cube = new SceneObject("Cube");
                cube.Transform.Position = new Vector3(x, 0, 0);
                cube.Transform.LocalScale = new Vector3(scaleX, 1, 1);
                var r = cube.AddComponent<PrimitiveRenderer>();
                r.Shape = PrimitiveShape.Cube;
                r.Color = new Color(0.9f, 0.1f, 0.1f);
            }
        });

        // 60 degrees of view over 540 rows at 5 units: about 93.5 pixels a unit, the cubes' centres 112 pixels off the middle.
        var plain = image[480 - 112, 270];
        var mirrored = image[480 + 112, 270];
        Assert.True(plain.R > 200 && plain.B < 60, $"unmirrored cube: {plain}");
        Assert.True(Math.Abs(mirrored.R - plain.R) <= 8 && Math.Abs(mirrored.G - plain.G) <= 8, $"mirrored cube {mirrored}, unmirrored {plain}");
    }

    /// <summary>
    /// Closed shapes of every kind, turned, mirrored, cut by the screen's edge, far off (their
    /// triangles smaller than a pixel) and around the camera (cut by the eye plane): leaving out
    /// their back faces and pixel-less triangles before they are sent must not change one pixel,
    /// also multisampled (where a triangle without a pixel centre may still cover samples).
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Triangles_left_out_before_sending_change_no_pixel(bool orthographic, bool multisampled)
    {
        try
        {
            var kept = Draw("kept", orthographic, multisampled, cullOnProcessor: false);
            var culled = Draw("culled", orthographic, multisampled, cullOnProcessor: true);
            Assert.Equal(kept.Width, culled.Width);
            var background = kept[0, 0];
            var drawn = 0;
            var culledDrawn = 0;
            var differing = 0;
            for (var y = 0; y < kept.Height; y++)
            {
                for (var x = 0; x < kept.Width; x++)
                {
                    drawn += kept[x, y] != background ? 1 : 0;
                    culledDrawn += culled[x, y] != culled[0, 0] ? 1 : 0;
                    differing += kept[x, y] != culled[x, y] ? 1 : 0;
                }
            }

            // Which picture went wrong, and how: a frame of one colour is its camera's background or,
            // without a camera, the window's black.
            var pictures = $"kept: {drawn} pixels of shapes on {background}, culled: {culledDrawn} on {culled[0, 0]}";
            Assert.True(drawn > kept.Width * kept.Height / 20, $"only {drawn} pixels show shapes; {pictures}");
            Assert.True(differing == 0, $"{differing} pixels differ; {pictures}");
        }
        finally
        {
            RaylibRenderer.CullOnProcessor = true;
        }
    }

    /// <summary>
    /// Rounded shapes drawn with fewer segments by their size on the screen: large ones (over 60
    /// pixels in radius) look exactly as built, small ones keep their outline within half a pixel
    /// of it, so few of the pixels along it change.
    /// </summary>
    [Theory]
    [InlineData(1.4f, false)]
    [InlineData(0.3f, true)]
    [InlineData(0.5f, true)]
    public void Rounded_shapes_drawn_with_fewer_segments_keep_their_outline(float size, bool coarser)
    {
        try
        {
            var built = DrawRounded("built", size, detail: false);
            var chosen = DrawRounded("chosen", size, detail: true);
            var background = built[0, 0];
            var shown = 0;
            var outlineMoved = 0;
            for (var y = 0; y < built.Height; y++)
            {
                for (var x = 0; x < built.Width; x++)
                {
                    shown += built[x, y] != background ? 1 : 0;
                    outlineMoved += (built[x, y] == background) != (chosen[x, y] == background) ? 1 : 0;
                    if (!coarser)
                    {
                        Assert.Equal(built[x, y], chosen[x, y]);
                    }
                }
            }

            // 60 degrees of view over 540 rows at 5 units: about 93.5 pixels a unit.
            var radius = 93.5f * size / 2;
            Assert.True(shown > 3 * MathF.PI * radius * radius, $"only {shown} pixels show shapes");
            if (coarser)
            {
                // Between two outlines at most half a pixel apart lie about a third of a pixel per pixel of outline.
                var outline = 3 * 2 * MathF.PI * radius;
                Assert.InRange(outlineMoved, 1, (int)(outline / 2));
            }
        }
        finally
        {
            PrimitiveDetail.Enabled = true;
        }
    }

    private static PngImage DrawRounded(string name, float size, bool detail)
    {
        PrimitiveDetail.Enabled = detail;
        return InProcessShots.Draw(name, () =>
        {
            var camera = new SceneObject("Main Camera") { Tag = Tags.MainCamera };
            camera.Transform.Position = new Vector3(0, 0, -5);
            var cam = camera.AddComponent<Camera>();
            cam.FieldOfView = 60f;
            cam.BackgroundColor = new Color(0f, 0f, 0.4f);
            new SceneObject("Light").AddComponent<Light>().Ambient = 0.3f;
            var shapes = new[] { PrimitiveShape.Sphere, PrimitiveShape.Capsule, PrimitiveShape.Cylinder };
            for (var i = 0; i < shapes.Length; i++)
            {
                var shape = new SceneObject("Shape");
                shape.Transform.Position = new Vector3((i - 1) * 2.4f, 0, 0);
                shape.Transform.Rotation = MathX.Euler(25 * i, 10 * i, 15 * i);
                shape.Transform.LocalScale = new Vector3(size);
                var r = shape.AddComponent<PrimitiveRenderer>();
                r.Shape = shapes[i];
                r.Color = new Color(0.9f, 0.6f - 0.2f * i, 0.2f);
            }
        }, new WindowOptions { Frames = 2, Audio = false, Multisampling = Multisampling.Off });
    }

    private static PngImage Draw(string name, bool orthographic, bool multisampled, bool cullOnProcessor)
    {
        RaylibRenderer.CullOnProcessor = cullOnProcessor;
        return InProcessShots.Draw(name, () =>
        {
            var camera = new SceneObject("Main Camera") { Tag = Tags.MainCamera };
            camera.Transform.Position = new Vector3(0.4f, 1.2f, -6f);
            camera.Transform.LookAt(new Vector3(0, 0, 0));
            var cam = camera.AddComponent<Camera>();
            cam.FieldOfView = 50f;
            cam.Orthographic = orthographic;
            cam.OrthographicSize = 3f;
            cam.BackgroundColor = new Color(0f, 0f, 0.3f);
            new SceneObject("Light").AddComponent<Light>().Ambient = 0.3f;
            var shapes = new[] { PrimitiveShape.Sphere, PrimitiveShape.Capsule, PrimitiveShape.Cube };
            var i = 0;
            for (var x = -4.5f; x <= 4.6f; x += 1.5f)
            {
                for (var y = -2f; y <= 2.1f; y += 2f)
                {
                    var shape = new SceneObject("Shape");
                    shape.Transform.Position = new Vector3(x, y, i % 3);
                    shape.Transform.Rotation = MathX.Euler(17 * i, 31 * i, 7 * i);
                    // Every fourth one mirrored; some stretched.
                    shape.Transform.LocalScale = new Vector3(i % 4 == 0 ? -1f : 1f, 1f + (i % 3) * 0.4f, 1f);
                    var r = shape.AddComponent<PrimitiveRenderer>();
                    r.Shape = shapes[i % 3];
                    r.Color = new Color(0.2f + 0.1f * (i % 7), 0.9f - 0.1f * (i % 5), 0.3f);
                    i++;
                }
            }

            // Small ones, a dozen pixels across: many triangles hold a pixel centre in their extent but none inside.
            for (var k = 0; k < 6; k++)
            {
                var small = new SceneObject("Small");
                small.Transform.Position = new Vector3(-2.5f + k, -3f, 4f);
                small.Transform.Rotation = MathX.Euler(23 * k, 41 * k, 0);
                small.Transform.LocalScale = new Vector3(0.2f, 0.3f, 0.2f);
                small.AddComponent<PrimitiveRenderer>().Shape = k % 2 == 0 ? PrimitiveShape.Capsule : PrimitiveShape.Sphere;
            }

            // Far off: a pixel or two across, most of its triangles cover no pixel centre.
            var far = new SceneObject("Far");
            far.Transform.Position = new Vector3(0.3f, 0.2f, 80f);
            far.AddComponent<PrimitiveRenderer>().Shape = PrimitiveShape.Sphere;
            // Around the camera: it is inside, so it shows nothing, and its triangles reach behind the eye.
            var around = new SceneObject("Around");
            around.Transform.Position = camera.Transform.Position + new Vector3(0.2f, 0f, 0.1f);
            around.Transform.LocalScale = new Vector3(2f);
            around.AddComponent<PrimitiveRenderer>().Shape = PrimitiveShape.Sphere;
        }, new WindowOptions { Frames = 2, Audio = false, Multisampling = multisampled ? Multisampling.On : Multisampling.Off });
    }
}

/// <summary>
/// Tests that open the backend's window or sound device in this process, or make an engine host of
/// it: one at a time (the window, the sound device and the current host are one per process). They
/// run beside the other classes, which start programs of their own: kept apart from those, they
/// waited for the last of them and ran alone at the end of the assembly.
/// </summary>
[CollectionDefinition(Name)]
public sealed class RaylibInProcess
{
    public const string Name = "raylib in this process";
}
