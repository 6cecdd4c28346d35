/*
 * Checks copying pixels from the active render texture into an image, releasing a texture, and
 * what happens to canvases whose camera draws into a texture. A fake device writes each pixel's
 * own coordinates as its colour, so a copied pixel tells where it came from. The tests put values
 * into the static RenderTexture.Active and RenderDevice.Current, and finally blocks reset these
 * even if an assertion fails. The collection at the end keeps the class from running beside other
 * tests that could see those values.
 */
using System.Numerics;
using Engine.UI;
using Engine.View;

namespace Engine.Tests.UI;

/// <summary>Cameras drawing into textures and pixels read back from them.</summary>
[Collection(RenderDeviceCollection.Name)]
public class RenderTextureTests : UiTest
{
    /// <summary>A device whose every target holds pixels coded by their place: (x, y, 7, 255).</summary>
    private sealed class CodedDevice : IRenderDevice
    {
        public List<RenderTexture> Released { get; } = [];

        public bool ReadPixels(RenderTexture source, int x, int y, int width, int height, Span<byte> rgba)
        {
            // The caller must already have cut the rectangle to the source. A read that reaches
            // past an edge fails here and not in the pixel comparison.
            Assert.InRange(x, 0, source.Width - width);
            Assert.InRange(y, 0, source.Height - height);
            for (var row = 0; row < height; row++)
            {
                for (var col = 0; col < width; col++)
                {
                    // The buffer covers only the requested rectangle, row after row without gaps,
                    // at four bytes a pixel. The stored coordinates count from the source's
                    // corner, hence the added x and y.
                    var i = ((row * width) + col) * 4;
                    (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = ((byte)(x + col), (byte)(y + row), 7, 255);
                }
            }

            return true;
        }

        public void Release(RenderTexture texture) => Released.Add(texture);
    }

    /// <summary>
    /// Alpha tells a blank pixel from a copied one. Colour alone could not, because a copy of the
    /// source pixel (0, 0) also has zero red and green.
    /// </summary>
    private static (int X, int Y)? Source(ImageTexture t, int x, int y)
    {
        var c = t.GetPixel(x, y);
        return c.A8 == 0 ? null : (c.R8, c.G8);
    }

    [Theory]
    // source rectangle, destination corner, then a destination pixel and the source pixel it holds (none: left blank)
    [InlineData(0, 0, 8, 8, 0, 0, 3, 5, 3, 5)]
    [InlineData(2, 1, 4, 4, 0, 0, 0, 0, 2, 1)]
    [InlineData(2, 1, 4, 4, 0, 0, 4, 0, -1, -1)]
    [InlineData(0, 0, 4, 4, 5, 6, 6, 7, 1, 1)]
    [InlineData(-2, -2, 4, 4, 0, 0, 2, 2, 0, 0)]
    [InlineData(-2, -2, 4, 4, 0, 0, 0, 0, -1, -1)]
    [InlineData(6, 6, 4, 4, 0, 0, 1, 1, 7, 7)]
    [InlineData(6, 6, 4, 4, 0, 0, 2, 2, -1, -1)]
    [InlineData(0, 0, 4, 4, -1, -1, 0, 0, 1, 1)]
    public void Read_pixels_copy_the_rectangle_cut_to_both_textures(int sx, int sy, int sw, int sh, int dx, int dy, int px, int py, int fromX, int fromY)
    {
        var device = new CodedDevice();
        RenderDevice.Current = device;
        try
        {
            var rt = new RenderTexture("rt", 8, 8, 24);
            var into = ImageTexture.Create("into", 8, 8);
            RenderTexture.Active = rt;
            // Cutting off part of the source also shifts the destination. A 4 by 4 rectangle at
            // (-2, -2) loses two columns and two rows, so source pixel (0, 0) lands at (2, 2) and
            // the pixels before it stay blank. With a destination of (-1, -1), the first row and
            // column are dropped and (0, 0) holds source pixel (1, 1).
            into.ReadPixels(new Rect(sx, sy, sw, sh), dx, dy);
            Assert.Equal(fromX < 0 ? null : (fromX, fromY), Source(into, px, py));
        }
        finally
        {
            RenderTexture.Active = null;
            RenderDevice.Current = null!;
        }
    }

    [Fact]
    public void Without_an_active_texture_or_a_drawing_device_a_read_leaves_the_texture_blank_and_release_ends_the_active_one()
    {
        var rt = new RenderTexture("rt", 4, 4, 24);
        var into = ImageTexture.Create("into", 4, 4);
        // One coloured pixel makes it visible whether a failed read changes or clears the image.
        into.SetPixel(1, 1, Color.Red);

        // No active render texture: nothing read, a warning.
        Assert.False(into.ReadPixels(new Rect(0, 0, 4, 4), 0, 0));
        Assert.Contains(Logs.Warnings, w => w.Contains("no active render texture", StringComparison.Ordinal));

        // Headless: the texture holds no picture, the pixels stay.
        RenderTexture.Active = rt;
        Assert.False(into.ReadPixels(new Rect(0, 0, 4, 4), 0, 0));
        Assert.Equal(Color.Red, into.GetPixel(1, 1));
        Assert.Equal(Color.Clear, into.GetPixel(0, 0));

        var device = new CodedDevice();
        // The recording device is set only now, after the headless part, so that the release
        // reaches it and can be counted.
        RenderDevice.Current = device;
        try
        {
            rt.Release();
            Assert.Null(RenderTexture.Active);
            Assert.Same(rt, Assert.Single(device.Released));
        }
        finally
        {
            RenderTexture.Active = null;
            RenderDevice.Current = null!;
        }

        // Setting the device to null falls back to the headless one, which is why the tests can
        // clean up that way.
        Assert.Same(HeadlessRenderDevice.Instance, RenderDevice.Current);
    }

    [Fact]
    public void A_camera_with_a_target_is_never_main_and_its_canvases_leave_the_screen_until_it_is_cleared()
    {
        // Both cameras carry the main tag, so which one is main depends on more than the tag. The
        // first one made is main until it gets a target.
        var ui = new SceneObject("ui") { Tag = Tags.MainCamera }.AddComponent<Camera>();
        var main = new SceneObject("main") { Tag = Tags.MainCamera }.AddComponent<Camera>();
        var over = UiFactory.Canvas("Over", 50, new Vector2(960, 540));
        // Back covers only the left half, up to x = 480, while Front covers the full width.
        // Reading x = 100 and x = 700 thus shows both which image is on top and whether Front is
        // on the screen at all.
        At(UiFactory.Image("Back", Root), 0, 0, 480, 540);
        At(UiFactory.Image("Front", over.Transform), 0, 0, 960, 540);
        string? Hit(float x)
        {
            Ui.Refresh();
            return Ui.Raycast(new Vector2(x, 100)).Object?.Name;
        }

        Assert.Equal(("Front", "Front"), (Hit(100), Hit(700)));

        // Drawing with the camera, still on the screen: below the overlay canvas.
        over.RenderMode = RenderMode.ScreenSpaceCamera;
        over.WorldCamera = ui;
        Assert.Equal(("Back", "Front"), (Hit(100), Hit(700)));
        Assert.Equal(["Over", "Canvas"], Ui.SortedCanvases.Select(c => c.Name));

        // Into a texture: off the screen, and the camera is not the screen's.
        Assert.Same(ui, Camera.Main);
        ui.TargetTexture = new RenderTexture("rt", 960, 540, 24);
        Assert.Same(main, Camera.Main);
        var targeted = new List<Camera>();
        Camera.CamerasWithTargets(targeted);
        Assert.Contains(ui, targeted);
        // Nothing is hit at 700 because Front was the only image there and its canvas has left the
        // screen.
        Assert.Equal(("Back", null), (Hit(100), Hit(700)));

        // Given back to the overlay, and the camera cleared.
        over.RenderMode = RenderMode.ScreenSpaceOverlay;
        // The camera still has its target at this point, so the render mode alone brings the
        // canvas back to the screen.
        Assert.Equal(("Front", "Front"), (Hit(100), Hit(700)));
        ui.TargetTexture = null;
        // The same list is passed again, so the call must also drop entries from the earlier one.
        Camera.CamerasWithTargets(targeted);
        Assert.DoesNotContain(ui, targeted);
        Assert.Same(ui, Camera.Main);
    }
}

/// <summary>
/// The active texture and the current device are static, so a test running at the same time could
/// draw with the fake device or find an active texture it did not set.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RenderDeviceCollection
{
    /// <summary>
    /// The class and the collection definition both use this constant, so the two names cannot
    /// drift apart.
    /// </summary>
    public const string Name = "render device";
}
