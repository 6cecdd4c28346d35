/*
 * Draws small scenes of flat-coloured cubes and checks the camera's screen components by reading
 * pixels of the screenshot. Each test gives Draw a callback that fills the scene around a fresh
 * camera, then holds the picture against known colours, limits or a second picture with another
 * setting. Draw also returns the size of the texture the scene went through, null where there was
 * none. Pixel positions follow from the shared camera: 5 units back with a 60 degree field of
 * view, one unit at the origin's depth spans about 93.5 of the 540 rows.
 */
using System.Numerics;
using Engine;
using Engine.Raylib;
using Engine.View;

namespace Desktop.Tests;

/// <summary>The camera's screen passes (grading, render size, zoom blur, window mask, glow) drawn in a window of this process, under the virtual display.</summary>
[Collection(RaylibInProcess.Name)]
public class ScreenPassDrawingTests
{
    /// <summary>
    /// Both differ from layer 0, which Cube uses by default, so a cube glows only when a test puts
    /// it on one of these layers.
    /// </summary>
    private const int GlowLayer = 12;
    private const int EffectLayer = 13;

    /// <summary>Draws the scene <paramref name="build"/> makes for a few frames; the screenshot and the size of the texture the scene went through.</summary>
    private static (PngImage Image, (int, int)? SceneTexture) Draw(string name, Action<Camera> build, int frames = 3)
    {
        (int, int)? size = null;
        // The size comes out through a captured local that the window callback sets, so it is read
        // only after the draw has returned; it stays null if the window has no renderer or the
        // renderer reports no size.
        var image = InProcessShots.Draw(name, () =>
        {
            var camera = new SceneObject("Main Camera") { Tag = Tags.MainCamera };
            camera.Transform.Position = new Vector3(0, 0, -5);
            var cam = camera.AddComponent<Camera>();
            cam.FieldOfView = 60f;
            cam.BackgroundColor = new Color(0.2f, 0.2f, 0.2f);
            build(cam);
        }, new WindowOptions { Frames = frames, Audio = false }, window => size = window.Renderer?.LastSceneTextureSize);
        return (image, size);
    }

    /// <summary>
    /// The cube is unlit, so a face should show its colour times 255 (0.6 gives 153), and the tests
    /// can compare pixels with numbers worked out beforehand.
    /// </summary>
    private static void Cube(Vector3 at, float size, Color color, int layer = 0)
    {
        var cube = new SceneObject("Cube") { Layer = layer };
        cube.Transform.Position = at;
        cube.Transform.LocalScale = new Vector3(size);
        var r = cube.AddComponent<PrimitiveRenderer>();
        r.Shape = PrimitiveShape.Cube;
        r.Color = color;
        r.Lit = false;
    }

    /// <summary>Two grey cubes, darker left (0.4) and lighter right (0.6), at about x 360 and 600 of the 960-wide window.</summary>
    private static void Greys()
    {
        // At about 93.5 pixels a unit, 1.3 units are some 122 pixels either side of column 480,
        // which gives columns 358 and 602.
        Cube(new Vector3(-1.3f, 0, 0), 1f, new Color(0.4f, 0.4f, 0.4f));
        Cube(new Vector3(1.3f, 0, 0), 1f, new Color(0.6f, 0.6f, 0.6f));
    }

    [Fact]
    public void Saturation_0_draws_grey_and_more_contrast_spreads_two_greys_apart()
    {
        var (grey, _) = Draw("saturate", camera =>
        {
            Cube(Vector3.Zero, 1f, new Color(0.9f, 0.2f, 0.1f));
            camera.Object.AddComponent<ScreenGrade>().Saturate = 0f;
        });
        // Pixel (480, 270) is the middle of the 960 x 540 picture, inside the cube at the origin.
        // Its channels may differ by 2 to allow for rounding.
        var c = grey[480, 270];
        Assert.True(Math.Abs(c.R - c.G) <= 2 && Math.Abs(c.G - c.B) <= 2, $"a saturation of 0 leaves a colour: {c}");

        var (plain, _) = Draw("contrast1", _ => Greys());
        var (strong, _) = Draw("contrast2", camera =>
        {
            Greys();
            camera.Object.AddComponent<ScreenGrade>().Contrast = 2f;
        });
        // Right grey minus left grey: 153 - 102 = 51 without a grade, so the stronger contrast has
        // to pass about 81.
        int Spread(PngImage image) => image[600, 270].R - image[360, 270].R;
        Assert.True(Spread(strong) > Spread(plain) + 30, $"contrast 2 spread {Spread(strong)}, contrast 1 spread {Spread(plain)}");
    }

    [Fact]
    public void A_reduced_render_width_draws_the_scene_through_a_texture_that_wide_and_neutral_passes_none()
    {
        var (image, size) = Draw("q6", camera =>
        {
            Greys();
            camera.Object.AddComponent<ScreenGrade>().RenderWidth = 665;
        });
        // The height keeps the window's proportions in whole numbers: 665 * 540 / 960 = 374.06,
        // cut to 374.
        Assert.Equal((665, 665 * 540 / 960), size);
        Assert.True(WindowShots.Near(image[600, 270], (153, 153, 153), 6), $"the picture keeps its colours: {image[600, 270]}");

        var (_, none) = Draw("neutral", camera =>
        {
            Greys();
            // The component is added with its defaults untouched, so its mere presence must not
            // send the scene through a texture.
            camera.Object.AddComponent<ScreenGrade>();
        });
        Assert.Null(none);
    }

    [Fact]
    public void The_mask_darkens_outside_its_window_and_once_ended_leaves_the_picture_unchanged()
    {
        void Scene(Camera camera, bool active)
        {
            camera.BackgroundColor = new Color(0.8f, 0.8f, 0.8f);
            var mask = camera.Object.AddComponent<ScreenWindowMask>();
            (mask.Active, mask.Center, mask.UnitSize) = (active, new Vector2(0.5f, 0.5f), 0.1f);
        }

        var (masked, _) = Draw("mask", camera => Scene(camera, true));
        // A background of 0.8 gives 204. The middle lies inside the mask's window and must keep
        // that value, while the corner pixel (60, 60) lies outside it.
        Assert.True(WindowShots.Near(masked[480, 270], (204, 204, 204), 6), $"inside the window: {masked[480, 270]}");
        Assert.True(masked[60, 60].R < 60, $"outside the window: {masked[60, 60]}");

        var (ended, size) = Draw("mask-ended", camera => Scene(camera, false));
        // An inactive mask must cost no scene texture, even though the component is still on the
        // camera.
        Assert.Null(size);
        Assert.True(WindowShots.Near(ended[60, 60], (204, 204, 204), 6), $"after the mask: {ended[60, 60]}");
    }

    [Fact]
    public void A_zoom_blur_smears_the_picture_outward_from_its_centre()
    {
        // A bright cube right of the centre: the blur drags its outer edge further out.
        void Scene(Camera camera, float rate)
        {
            camera.BackgroundColor = Color.Black;
            Cube(new Vector3(1.5f, 0, 0), 1f, Color.White);
            var grade = camera.Object.AddComponent<ScreenGrade>();
            (grade.BlurRate, grade.BlurCenter) = (rate, new Vector2(0.5f, 0.5f));
        }

        // Both pictures run the same 8 frames, so the blur rate is the only difference between
        // them.
        var (sharp, _) = Draw("blur0", camera => Scene(camera, 0f), frames: 8);
        var (blurred, _) = Draw("blur", camera => Scene(camera, 1.2f), frames: 8);
        // Counts pixels from the centre column to the right edge, in a band around the cube's
        // rows. The smear adds lit pixels there, and the margin of 200 keeps small edge
        // differences from passing as blur.
        int Lit(PngImage image) => WindowShots.Count(image, 480, 200, 959, 340, p => p.R > 20);
        Assert.True(Lit(blurred) > Lit(sharp) + 200, $"lit pixels right of the centre: blurred {Lit(blurred)}, sharp {Lit(sharp)}");
        Assert.True(blurred[480, 270].R < 20, $"the centre stays dark: {blurred[480, 270]}");
    }

    [Fact]
    public void Only_the_bright_parts_of_a_glowing_object_or_effect_light_its_surroundings_while_the_glow_is_on()
    {
        var bright = new Color(1f, 0.8f, 0.2f);
        void Scene(Camera camera, bool on, Color color, bool effect = false)
        {
            camera.BackgroundColor = Color.Black;
            // Both layer masks are set in every scene, so the cube's layer alone decides whether
            // it glows as an object or as an effect.
            Cube(Vector3.Zero, 1f, color, effect ? EffectLayer : GlowLayer);
            var glow = camera.Object.AddComponent<ScreenGlow>();
            (glow.Layers, glow.EffectLayers, glow.Intensity, glow.Spread) = (LayerMask.Of(GlowLayer), LayerMask.Of(EffectLayer), 1f, 1f);
            glow.Enabled = on;
        }

        var (off, _) = Draw("glow-off", camera => Scene(camera, false, bright));
        var (on, _) = Draw("glow-on", camera => Scene(camera, true, bright));
        var (fx, _) = Draw("glow-effect", camera => Scene(camera, true, bright, effect: true));
        var (dim, _) = Draw("glow-dim", camera => Scene(camera, true, new Color(0.5f, 0.5f, 0.5f)));

        // Just outside the cube's edge (about 47 pixels half-width at this distance).
        var edge = (X: 480 + 52, Y: 270);
        // The cube's front face is half a unit nearer, at 4.5 units, where half its width covers
        // 0.5 * 270 / (4.5 * tan 30°) = 51.96 pixels. Column 532 is therefore the first one clear
        // of it, and light there comes from the glow.
        Assert.True(off[edge.X, edge.Y].R < 10, $"no glow: {off[edge.X, edge.Y]}");
        Assert.True(on[edge.X, edge.Y].R > 30, $"glow: {on[edge.X, edge.Y]}");
        Assert.True(fx[edge.X, edge.Y].R > 30, $"an effect's glow: {fx[edge.X, edge.Y]}");
        Assert.True(dim[edge.X, edge.Y].R < 10, $"below the threshold: {dim[edge.X, edge.Y]}");
        // A red channel already at 255 cannot rise, so that case passes too.
        Assert.True(on[480, 270].R > off[480, 270].R || off[480, 270].R == 255, "the glow brightens the object itself");
    }

    [Fact]
    public void A_glowing_speck_too_small_for_a_pixel_of_the_picture_still_lights_the_quarter_sized_glow()
    {
        // Two cubes half a pixel wide, two pixels either side of the centre: no pixel centre of the
        // 960 x 540 picture lies in them, but one of the glow's 240 x 135 does.
        var (image, _) = Draw("glow-speck", camera =>
        {
            camera.BackgroundColor = Color.Black;
            // World height seen at distance 5, divided by 540 rows: about 0.0107 units a pixel.
            var unitsPerPixel = 2f * 5f * MathF.Tan(MathF.PI / 6f) / 540f;
            foreach (var side in new[] { -1f, 1f })
            {
                // The cubes centre on x 478 and 482 and span a quarter pixel each way, as 477.75
                // to 478.25, between the pixel centres 477.5 and 478.5. A glow pixel covers four
                // picture pixels, so those from 476 to 480 and from 480 to 484 have their centres
                // right on the cubes.
                Cube(new Vector3(side * 2f * unitsPerPixel, 0f, 0f), 0.5f * unitsPerPixel, new Color(1f, 0.8f, 0.2f), GlowLayer);
            }

            var glow = camera.Object.AddComponent<ScreenGlow>();
            (glow.Layers, glow.Intensity, glow.Spread) = (LayerMask.Of(GlowLayer), 1f, 1f);
        });

        var brightest = 0;
        // Takes the brightest red within 10 columns and 8 rows of the middle, so the check does
        // not depend on where exactly the faint glow peaks.
        for (var y = 262; y <= 278; y++)
        {
            for (var x = 470; x <= 490; x++)
            {
                brightest = Math.Max(brightest, image[x, y].R);
            }
        }

        Assert.True(brightest > 10, $"the specks glow: red up to {brightest}");
    }
}
