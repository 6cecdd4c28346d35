using System.Numerics;
using Engine;
using Engine.UI;
using Engine.View;

namespace Desktop.Tests;

/// <summary>A backdrop canvas under the scene's objects, in a window of this process under the virtual display.</summary>
[Collection(RaylibInProcess.Name)]
public class BackdropDrawingTests
{
    /// <summary>
    /// A full-screen red backdrop, a green cube in the middle and a blue overlay square in the upper
    /// left: the cube stands in front of the backdrop, the overlay over both; the same when the
    /// scene is drawn into the screen passes' smaller texture first.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(480)]
    public void The_scene_stands_in_front_of_a_backdrop_canvas_and_an_overlay_canvas_over_both(int renderWidth)
    {
        var image = InProcessShots.Draw("backdrop", () =>
        {
            var camera = new SceneObject("Main Camera") { Tag = Tags.MainCamera };
            camera.Transform.Position = new Vector3(0, 0, -5);
            var cam = camera.AddComponent<Camera>();
            cam.BackgroundColor = new Color(0f, 0f, 0f);
            if (renderWidth > 0)
            {
                camera.AddComponent<ScreenGrade>().RenderWidth = renderWidth;
            }

            new SceneObject("Light").AddComponent<Light>().Ambient = 1f;
            var cube = new SceneObject("Cube").AddComponent<PrimitiveRenderer>();
            (cube.Shape, cube.Color) = (PrimitiveShape.Cube, new Color(0.1f, 0.9f, 0.1f));

            var back = UiFactory.Canvas("Back", -100, new Vector2(960, 540));
            back.Backdrop = true;
            var red = UiFactory.Image("Red", back.Transform, null, new Color(1f, 0f, 0f)).RectTransform;
            (red.AnchorMin, red.AnchorMax, red.OffsetMin, red.OffsetMax) = (Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);

            var over = UiFactory.Canvas("Over", 0, new Vector2(960, 540));
            var blue = UiFactory.Image("Blue", over.Transform, null, new Color(0f, 0f, 1f)).RectTransform;
            (blue.AnchorMin, blue.AnchorMax, blue.OffsetMin, blue.OffsetMax) = (new Vector2(0f, 0.75f), new Vector2(0.25f, 1f), Vector2.Zero, Vector2.Zero);
        });

        var (w, h) = (image.Width, image.Height);
        var middle = image[w / 2, h / 2];
        Assert.True(middle.G > 150 && middle.R < 80, $"the cube in the middle: {middle}");
        var corner = image[w * 7 / 8, h * 7 / 8];
        Assert.True(corner.R > 200 && corner.G < 40 && corner.B < 40, $"the backdrop in the lower right: {corner}");
        var overlay = image[w / 16, h / 16];
        Assert.True(overlay.B > 200 && overlay.R < 40, $"the overlay in the upper left: {overlay}");
    }
}
