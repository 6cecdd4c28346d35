using System.Numerics;
using Engine;
using Engine.Loop;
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
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display: run the tests through test.sh (it starts Xvfb)");
        var dir = Directory.CreateTempSubdirectory("scene-drawing");
        var shot = Path.Combine(dir.FullName, "mirror.png");
        var host = new EngineHost(new ManualClock());
        host.Scenes.Registry.Register("mirror", _ =>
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

        try
        {
            using (var window = new RaylibWindowHost(host, new WindowOptions { Frames = 3, ScreenshotPath = shot, Audio = false }))
            {
                window.Open();
                host.Start("mirror");
                window.Run();
            }

            var image = PngImage.Read(shot);
            // 60 degrees of view over 540 rows at 5 units: about 93.5 pixels a unit, the cubes' centres 112 pixels off the middle.
            var plain = image[480 - 112, 270];
            var mirrored = image[480 + 112, 270];
            Assert.True(plain.R > 200 && plain.B < 60, $"unmirrored cube: {plain}");
            Assert.True(Math.Abs(mirrored.R - plain.R) <= 8 && Math.Abs(mirrored.G - plain.G) <= 8, $"mirrored cube {mirrored}, unmirrored {plain}");
        }
        finally
        {
            dir.Delete(true);
        }
    }
}

/// <summary>Tests that open the backend's window or sound device in this process: one at a time (both are one per process).</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RaylibInProcess
{
    public const string Name = "raylib in this process";
}
