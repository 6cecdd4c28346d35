using System.Collections;
using System.Numerics;
using Engine;
using Engine.Raylib;
using Engine.Routines;
using Engine.UI;
using Engine.View;

namespace Desktop.Tests;

/// <summary>A camera drawing its canvases into a texture, read back, in a window of this process under the virtual display.</summary>
[Collection(RaylibInProcess.Name)]
public class RenderTargetDrawingTests
{
    /// <summary>Redirects the canvas to the camera, gives the camera a target of the screen's size, reads it back at the frame's end.</summary>
    private sealed class Capture : Component
    {
        public Canvas? Canvas;
        public Camera? Camera;
        public ImageTexture? Read;
        public bool Readable;

        public override void Start() => StartRoutine(Run());

        private IEnumerator Run()
        {
            yield return null;
            Canvas!.RenderMode = RenderMode.ScreenSpaceCamera;
            Canvas.WorldCamera = Camera;
            var target = new RenderTexture("capture", Screen.Width, Screen.Height, 24);
            Camera!.TargetTexture = target;
            yield return Wait.EndOfFrame;
            RenderTexture.Active = target;
            Read = ImageTexture.Create("read", target.Width, target.Height);
            Readable = Read.ReadPixels(new Rect(0, 0, target.Width, target.Height), 0, 0);
            RenderTexture.Active = null;

            // The canvas stays in the texture for the screenshot of the last frame.
        }
    }

    [Fact]
    public void A_cameras_canvas_is_drawn_into_its_target_the_right_way_up_and_not_on_the_screen()
    {
        var (read, screen) = Captured("render-target", () =>
        {
            var ui = Cameras(new Color(0f, 0f, 0f), new Color(0f, 0f, 1f));
            var canvas = UiFactory.Canvas("Canvas", 0, new Vector2(960, 540));
            var red = UiFactory.Image("Red", canvas.Transform, null, new Color(1f, 0f, 0f));
            var rt = red.RectTransform;
            (rt.AnchorMin, rt.AnchorMax) = (new Vector2(0f, 0.5f), new Vector2(0.5f, 1f));
            (rt.OffsetMin, rt.OffsetMax) = (Vector2.Zero, Vector2.Zero);
            return (canvas, ui);
        });
        var (w, h) = (read.Width, read.Height);

        // The red half fills the upper left quarter; the texture's rows run from the bottom.
        Assert.Equal(Color.FromBytes(255, 0, 0, 255), read.GetPixel(w / 4, h * 3 / 4));
        Assert.Equal(Color.FromBytes(0, 0, 255, 255), read.GetPixel(w / 4, h / 4));
        Assert.Equal(Color.FromBytes(0, 0, 255, 255), read.GetPixel(w * 3 / 4, h * 3 / 4));

        // On the screen: only the main camera's black.
        Assert.Equal(((byte)0, (byte)0, (byte)0), screen[screen.Width / 4, screen.Height / 4]);
    }

    [Fact]
    public void A_see_through_graphic_laid_over_through_a_cameras_texture_looks_as_drawn_straight_on_the_screen()
    {
        var glow = new Color(1f, 0.8f, 0.2f, 0.5f);
        var image = InProcessShots.Draw("render-target-blend", () =>
        {
            var main = new SceneObject("Main Camera") { Tag = Tags.MainCamera }.AddComponent<Camera>();
            main.BackgroundColor = new Color(0f, 0f, 0.6f);

            // The left half: the glow drawn by a camera of its own into a see-through texture, laid over the screen.
            var effects = new SceneObject("EffectCamera").AddComponent<Camera>();
            effects.CullingMask = LayerMask.Nothing;
            effects.BackgroundColor = new Color(0f, 0f, 0f, 0f);
            effects.TargetTexture = new RenderTexture("effects", Math.Max(1, Screen.Width), Math.Max(1, Screen.Height), 24);
            var drawn = UiFactory.Canvas("EffectCanvas", 0, new Vector2(960, 540));
            (drawn.RenderMode, drawn.WorldCamera) = (RenderMode.ScreenSpaceCamera, effects);
            Half(UiFactory.Image("Glow", drawn.Transform, null, glow).RectTransform, left: true);
            var screen = UiFactory.Canvas("ScreenCanvas", 1, new Vector2(960, 540));
            UiFactory.Stretch(UiFactory.RawImage("EffectView", screen.Transform, effects.TargetTexture).RectTransform);

            // The right half: the same glow straight on the screen.
            Half(UiFactory.Image("GlowStraight", screen.Transform, null, glow).RectTransform, left: false);
        }, new WindowOptions { Frames = 4, Audio = false });

        var (through, straight) = (image[image.Width / 4, image.Height / 2], image[image.Width * 3 / 4, image.Height / 2]);

        // Half the glow over the blue: (0.5, 0.4, 0.4); twice applied its alpha gave (0.13, 0.1, 0.5).
        Assert.InRange(straight.Item1, 126, 129);
        foreach (var (a, b) in new[] { (through.Item1, straight.Item1), (through.Item2, straight.Item2), (through.Item3, straight.Item3) })
        {
            Assert.True(Math.Abs(a - b) <= 2, $"through the texture {through}, straight {straight}");
        }
    }

    [Fact]
    public void A_camera_taking_the_screen_beneath_holds_the_scene_and_lower_canvases_under_its_own_and_nothing_above()
    {
        var (read, screen) = Captured("render-target-beneath", () =>
        {
            // The scene green; a blue band over its top half (the screen beneath); the camera's red
            // panel over the left half, see-through elsewhere; a yellow window above everything.
            var ui = Cameras(new Color(0f, 1f, 0f), new Color(0f, 0f, 0f));
            ui.TakesScreenBeneath = true;
            var beneath = UiFactory.Canvas("Beneath", 0, new Vector2(960, 540));
            Band(UiFactory.Image("Blue", beneath.Transform, null, new Color(0f, 0f, 1f)).RectTransform, new Vector2(0f, 0.5f), Vector2.One);
            var canvas = UiFactory.Canvas("Canvas", 1, new Vector2(960, 540));
            Half(UiFactory.Image("Red", canvas.Transform, null, new Color(1f, 0f, 0f)).RectTransform, left: true);
            var above = UiFactory.Canvas("Above", 2, new Vector2(960, 540));
            Band(UiFactory.Image("Yellow", above.Transform, null, new Color(1f, 1f, 0f)).RectTransform, new Vector2(0.75f, 0f), new Vector2(1f, 0.25f));
            return (canvas, ui);
        });
        var (w, h) = (read.Width, read.Height);

        // Rows from the bottom: the red panel, the blue band above the scene's green, and no yellow.
        Assert.Equal(Color.FromBytes(255, 0, 0, 255), read.GetPixel(w / 4, h * 3 / 4));
        Assert.Equal(Color.FromBytes(0, 0, 255, 255), read.GetPixel(w * 3 / 4, h * 3 / 4));
        Assert.Equal(Color.FromBytes(0, 255, 0, 255), read.GetPixel(w * 5 / 8, h / 4));
        Assert.Equal(Color.FromBytes(0, 255, 0, 255), read.GetPixel(w * 7 / 8, h / 8));

        // The screen shows the red panel in its place, the yellow window over the rest.
        Assert.Equal(((byte)255, (byte)0, (byte)0), screen[screen.Width / 4, screen.Height / 4]);
        Assert.Equal(((byte)255, (byte)255, (byte)0), screen[screen.Width * 7 / 8, screen.Height * 7 / 8]);
        Assert.Equal(((byte)0, (byte)0, (byte)255), screen[screen.Width * 3 / 4, screen.Height / 4]);
    }

    [Fact]
    public void A_raw_image_faded_out_leaves_its_camera_undrawn_and_a_shown_one_shows_what_its_camera_sees()
    {
        var textures = new Dictionary<string, RenderTexture>();
        var drawn = new Dictionary<string, bool>();
        var screen = InProcessShots.Draw("camera-pictures", () =>
        {
            new SceneObject("Main Camera") { Tag = Tags.MainCamera }.AddComponent<Camera>().BackgroundColor = new Color(0f, 0f, 0f);
            var canvas = UiFactory.Canvas("Canvas", 0, new Vector2(960, 540));
            foreach (var (name, alpha, left) in new[] { ("Shown", 1f, true), ("Faded", 0f, false) })
            {
                // A switched-off camera of its own, drawn only for its picture.
                var camera = new SceneObject(name + "Camera").AddComponent<Camera>();
                camera.Enabled = false;
                camera.BackgroundColor = new Color(0f, 1f, 0f);
                textures[name] = new RenderTexture(name, 64, 64) { Camera = camera };
                var picture = UiFactory.RawImage(name, canvas.Transform, textures[name]);
                picture.Color = new Color(1f, 1f, 1f, alpha);
                Half(picture.RectTransform, left);
            }
        }, after: window =>
        {
            // Only a texture its camera has drawn into can be read.
            var pixel = new byte[4];
            foreach (var (name, texture) in textures)
            {
                drawn[name] = window.UiRenderer!.ReadPixels(texture, 0, 0, 1, 1, pixel);
            }
        });

        Assert.Equal((true, false), (drawn["Shown"], drawn["Faded"]));
        Assert.Equal(((byte)0, (byte)255, (byte)0), screen[screen.Width / 4, screen.Height / 2]);
        Assert.Equal(((byte)0, (byte)0, (byte)0), screen[screen.Width * 3 / 4, screen.Height / 2]);
    }

    /// <summary>Draws the scene <paramref name="build"/> makes, its canvas redirected to its camera; the texture read back and the last frame's screen.</summary>
    private static (ImageTexture Read, PngImage Screen) Captured(string name, Func<(Canvas Canvas, Camera Camera)> build)
    {
        Capture? capture = null;
        var screen = InProcessShots.Draw(name, () =>
        {
            var (canvas, camera) = build();
            capture = new SceneObject("Capture").AddComponent<Capture>();
            (capture.Canvas, capture.Camera) = (canvas, camera);
        }, new WindowOptions { Frames = 4, Audio = false });

        Assert.True(capture!.Readable, "the target could not be read");
        return (capture.Read!, screen);
    }

    /// <summary>The main camera filling the screen with <paramref name="scene"/>, and a camera of canvases only on <paramref name="background"/>.</summary>
    private static Camera Cameras(Color scene, Color background)
    {
        new SceneObject("Main Camera") { Tag = Tags.MainCamera }.AddComponent<Camera>().BackgroundColor = scene;
        var ui = new SceneObject("UICamera").AddComponent<Camera>();
        ui.CullingMask = LayerMask.Nothing;
        ui.BackgroundColor = background;
        return ui;
    }

    private static void Band(RectTransform rt, Vector2 min, Vector2 max)
    {
        (rt.AnchorMin, rt.AnchorMax) = (min, max);
        (rt.OffsetMin, rt.OffsetMax) = (Vector2.Zero, Vector2.Zero);
    }

    private static void Half(RectTransform rt, bool left)
    {
        (rt.AnchorMin, rt.AnchorMax) = left ? (Vector2.Zero, new Vector2(0.5f, 1f)) : (new Vector2(0.5f, 0f), Vector2.One);
        (rt.OffsetMin, rt.OffsetMax) = (Vector2.Zero, Vector2.Zero);
    }
}
