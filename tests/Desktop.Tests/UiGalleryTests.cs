namespace Desktop.Tests;

/// <summary>The widget gallery in a window under the virtual display: its screenshot shows the widgets where the layout puts them.</summary>
public class UiGalleryTests
{
    private static bool Near((byte R, byte G, byte B) c, Engine.Color expected, int tolerance = 24) =>
        Math.Abs(c.R - expected.R8) <= tolerance && Math.Abs(c.G - expected.G8) <= tolerance && Math.Abs(c.B - expected.B8) <= tolerance;

    [Fact]
    public void The_gallery_draws_its_widgets_clipped_scaled_and_in_canvas_order()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display: run the tests through test.sh (it starts Xvfb)");
        var dir = Directory.CreateTempSubdirectory("ui-gallery");
        try
        {
            var shot = Path.Combine(dir.FullName, "gallery.png");
            var (code, output) = DesktopSmokeTests.Run(TimeSpan.FromSeconds(90), "--scene", UiGallery.Name, "--frames", "30", "--screenshot", shot, "--stats");
            Assert.True(code == 0, output);
            Assert.DoesNotContain("[error]", output, StringComparison.Ordinal);
            var stats = FrameStatsTests.StatsLine(output);
            Assert.Equal(("30", "frame"), (stats.Groups[1].Value, stats.Groups[2].Value));
            var drawCalls = double.Parse(stats.Groups[6].Value.Replace("/frame", ""), System.Globalization.CultureInfo.InvariantCulture);
            // The gallery's quads and glyphs go out in one draw per texture and clip run (85 when drawn one by one).
            Assert.True(drawCalls is > 0 and < 30, output);
            var image = PngImage.Read(shot);
            Assert.Equal((960, 540), (image.Width, image.Height));

            // The canvas is designed at 960 x 540, so these are the layout's own coordinates (y from the top).
            Assert.True(Near(image[900, 30], UiGallery.TitleColor), $"title bar: {image[900, 30]}");
            var lightInTitle = 0;
            for (var y = 20; y < 46; y++)
            {
                for (var x = 30; x < 340; x++)
                {
                    lightInTitle += image[x, y].R > 200 && image[x, y].G > 200 ? 1 : 0;
                }
            }

            Assert.True(lightInTitle > 300, $"the title text is missing ({lightInTitle} light pixels)");

            // The gauge is filled to 65 %: green at its start, the dark track past the fill.
            Assert.True(Near(image[60, 358], UiGallery.GaugeColor), $"gauge fill: {image[60, 358]}");
            Assert.False(Near(image[185, 358], UiGallery.GaugeColor, 60), $"gauge track: {image[185, 358]}");

            // The list is scrolled: rows are cut at the top of its viewport, the list's own colour shows above it.
            var aboveView = image[480, 76];
            Assert.True(Near(aboveView, UiGallery.ListColor, 16), $"above the viewport: {aboveView}");
            var inView = image[480, 86];
            Assert.False(Near(inView, UiGallery.ListColor, 16), $"the cut row is missing: {inView}");

            // The toast's canvas (order 10) covers the list.
            Assert.True(Near(image[380, 356], UiGallery.ToastColor), $"toast: {image[380, 356]}");

            // The raw image shows the second camera's sky and its orange cube.
            var sky = image[680, 370];
            Assert.True(sky.B > 180 && sky.B > sky.R + 40, $"camera view sky: {sky}");
            var cube = image[790, 440];
            Assert.True(cube.R > 150 && cube.R > cube.B + 60, $"camera view cube: {cube}");

            // The icon grid from the template: the first icon is red, the fourth teal.
            Assert.True(image[665, 115].R > 180 && image[665, 115].G < 140, $"icon 1: {image[665, 115]}");
            Assert.True(image[880, 115].G > 160 && image[880, 115].R < 170, $"icon 4: {image[880, 115]}");
        }
        finally
        {
            dir.Delete(true);
        }
    }
}
