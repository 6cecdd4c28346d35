using System.Numerics;
using Engine;
using Engine.UI;
using Engine.View;

namespace Desktop.Tests;

/// <summary>Picture pieces standing in the 3D scene, drawn in a window of this process under the virtual display.</summary>
[Collection(RaylibInProcess.Name)]
public class PictureDrawingTests
{
    // A near picture with a clear half stands before a far one that fills the view: its drawn half
    // shows upright (the picture's top row at the top), its clear half lets the far picture show, a
    // solid cube before the far picture stays in front of it, and a switched-off picture draws nothing.
    [Fact]
    public void Pictures_draw_upright_farthest_first_behind_nearer_shapes_and_not_when_switched_off()
    {
        var image = WindowShots.DrawInProcess("pictures", () =>
        {
            var camera = new SceneObject("Main Camera") { Tag = Tags.MainCamera };
            camera.Transform.Position = new Vector3(0, 0, -10);
            camera.AddComponent<Camera>().BackgroundColor = new Color(0f, 0f, 0f);
            PictureRenderer Piece(string name, ImageTexture texture, Vector3 at, float size)
            {
                var o = new SceneObject(name);
                o.Transform.Position = at;
                var p = o.AddComponent<PictureRenderer>();
                (p.Texture, p.Size, p.Lit) = (texture, new Vector2(size, size), false);
                return p;
            }

            // The near one, made first so that the world's order alone would draw it under the far one.
            var half = ImageTexture.Create("half", 4, 4);
            for (var y = 0; y < 4; y++)
            {
                for (var x = 0; x < 2; x++)
                {
                    half.SetPixel(x, y, y < 2 ? new Color(0f, 0f, 1f) : new Color(0f, 1f, 0f)); // rows from the bottom
                }
            }

            Piece("near", half, Vector3.Zero, 4f);
            Piece("far", ImageTexture.Solid("red", new Color(1f, 0f, 0f)), new Vector3(0, 0, 10), 40f);
            Piece("off", ImageTexture.Solid("yellow", new Color(1f, 1f, 0f)), new Vector3(0, 0, -1), 3f).Object.SetActive(false);
            var cube = new SceneObject("cube");
            cube.Transform.Position = new Vector3(3, -3, 5);
            var shape = cube.AddComponent<PrimitiveRenderer>();
            (shape.Size, shape.Color, shape.Lit) = (new Vector3(2, 2, 2), Color.White, false);
        });

        var (cx, cy) = (image.Width / 2, image.Height / 2);
        // 2 units at 10 away under a view of 60 degrees: 0.35 of the half height.
        var step = (int)(image.Height / 2 * 0.17f);
        Assert.True(WindowShots.Near(image[cx - step, cy - step], (0, 255, 0), 40), $"the near picture's top: {image[cx - step, cy - step]}");
        Assert.True(WindowShots.Near(image[cx - step, cy + step], (0, 0, 255), 40), $"the near picture's bottom: {image[cx - step, cy + step]}");
        Assert.True(WindowShots.Near(image[cx + step, cy], (255, 0, 0), 40), $"through its clear half: {image[cx + step, cy]}");
        var cubeAt = (int)(image.Height / 2 * 3f / 8.66f);
        var before = image[cx + cubeAt, cy + cubeAt];
        Assert.False(WindowShots.Near(before, (255, 0, 0), 60) || WindowShots.Near(before, (0, 0, 0), 40), $"the cube before the far picture: {before}");
        Assert.True(WindowShots.Near(image[cx + (3 * step), cy - (3 * step)], (255, 0, 0), 40), $"the far picture: {image[cx + (3 * step), cy - (3 * step)]}");
    }
}
