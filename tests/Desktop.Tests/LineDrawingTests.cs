/*
 * Draws one scene in a window and reads three pixels of the resulting picture. The scene stacks a
 * blue panel on an overlay canvas with a yellow line parented to the panel and a disabled red line
 * parented to the canvas, over a black camera background. Each colour stands for one object, so a
 * sampled pixel tells which of them ended up on top.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Engine.View;

namespace Desktop.Tests;

/// <summary>Line renderers in a window of this process, under the virtual display.</summary>
[Collection(RaylibInProcess.Name)]
public class LineDrawingTests
{
    // A line under an overlay canvas lies over the canvas's pictures in screen pixels (y up from the
    // bottom); a switched-off one draws nothing.
    [Fact]
    public void An_overlay_line_is_drawn_over_the_canvas_in_screen_pixels_and_an_off_one_is_not()
    {
        var image = InProcessShots.Draw("lines", () =>
        {
            var camera = new SceneObject("Main Camera") { Tag = Tags.MainCamera };
            camera.AddComponent<Camera>().BackgroundColor = new Color(0f, 0f, 0f);
            var canvas = UiFactory.Canvas("canvas");
            var panel = UiFactory.Image("Panel", canvas.Transform, color: new Color(0f, 0f, 1f), size: new Vector2(400, 200));
            UiFactory.Place(panel.RectTransform, Vector2.Zero, Vector2.Zero, new Vector2(100, 100));
            var line = new SceneObject("outline", panel.Transform).AddComponent<LineRenderer>();
            line.SetPositions([new Vector3(100, 200, 0), new Vector3(500, 200, 0)]);
            (line.StartWidth, line.EndWidth) = (4f, 4f);
            line.StartColor = line.EndColor = new Color(1f, 1f, 0f);
            var off = new SceneObject("off", canvas.Transform).AddComponent<LineRenderer>();
            off.SetPositions([new Vector3(100, 150, 0), new Vector3(500, 150, 0)]);
            off.StartColor = off.EndColor = new Color(1f, 0f, 0f);
            (off.StartWidth, off.EndWidth) = (4f, 4f);
            off.Enabled = false;
        });

        // Line positions count y up from the bottom while picture rows count down from the top, so
        // y = 200 is read at row h - 200, which is row 340 in a picture 540 high.
        var h = image.Height;
        Assert.True(WindowShots.Near(image[300, h - 200], (255, 255, 0), 40), $"on the line: {image[300, h - 200]}");
        Assert.True(WindowShots.Near(image[300, h - 220], (0, 0, 255), 40), $"beside it: {image[300, h - 220]}");
        Assert.True(WindowShots.Near(image[300, h - 150], (0, 0, 255), 40), $"the off line: {image[300, h - 150]}");
    }
}
