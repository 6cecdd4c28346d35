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
            var (code, output) = DesktopSmokeTests.Run(DesktopSmokeTests.Bound, "--scene", UiGallery.Name, "--frames", "30", "--screenshot", shot, "--stats");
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
            Assert.True(Near(image[60, 350], UiGallery.GaugeColor), $"gauge fill: {image[60, 350]}");
            Assert.False(Near(image[185, 350], UiGallery.GaugeColor, 60), $"gauge track: {image[185, 350]}");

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

            // The widget row in the title bar: a label, the digits 305 (ones on the right, the fourth
            // image hidden), a bar tweened to half and a particle emitter.
            int Light((float X, float Y, float W, float H) r)
            {
                var n = 0;
                for (var y = (int)r.Y; y < (int)(r.Y + r.H); y++)
                {
                    for (var x = (int)r.X; x < (int)(r.X + r.W); x++)
                    {
                        n += image[x, y].R > 200 && image[x, y].G > 200 && image[x, y].B > 200 ? 1 : 0;
                    }
                }

                return n;
            }

            // The label's glyphs run from black at their tops to white at their bottoms.
            var (lx, ly, lw, lh) = UiGallery.RowLabel;
            var drawn = new List<(int Y, int Bright)>();
            for (var y = (int)ly; y < (int)(ly + lh); y++)
            {
                for (var x = (int)lx; x < (int)(lx + lw); x++)
                {
                    var c = image[x, y];
                    if (!Near(c, UiGallery.TitleColor, 40))
                    {
                        drawn.Add((y, c.R + c.G + c.B));
                    }
                }
            }

            Assert.True(drawn.Count > 60, $"the gradient label is missing ({drawn.Count} drawn pixels)");
            var middle = (drawn.Min(d => d.Y) + drawn.Max(d => d.Y)) / 2;
            var (topSum, topCount, bottomSum, bottomCount) = (0, 0, 0, 0);
            foreach (var (y, bright) in drawn)
            {
                if (y < middle)
                {
                    (topSum, topCount) = (topSum + bright, topCount + 1);
                }
                else
                {
                    (bottomSum, bottomCount) = (bottomSum + bright, bottomCount + 1);
                }
            }

            Assert.True(topCount > 30 && bottomCount > 30, $"the gradient label is missing ({topCount}, {bottomCount} drawn pixels)");
            Assert.True(bottomSum / bottomCount > (topSum / topCount) + 60, $"the label's gradient: top {topSum / topCount}, bottom {bottomSum / bottomCount}");
            var digitY = (int)(UiGallery.RowDigits.Y + (UiGallery.RowDigits.H / 2));
            int DigitX(int k) => (int)(UiGallery.RowDigits.X + UiGallery.RowDigits.W - ((k + 1) * 28) + 12);
            int[] shown = [5, 0, 3];
            for (var k = 0; k < shown.Length; k++)
            {
                Assert.True(Near(image[DigitX(k), digitY], UiGallery.DigitColor(shown[k]), 12), $"digit {k}: {image[DigitX(k), digitY]}");
            }

            Assert.True(Near(image[DigitX(3), digitY], UiGallery.TitleColor), $"the fourth digit is hidden: {image[DigitX(3), digitY]}");
            var barY = (int)(UiGallery.RowBar.Y + (UiGallery.RowBar.H / 2));
            Assert.True(Near(image[(int)UiGallery.RowBar.X + 30, barY], UiGallery.BarColor), $"bar, first half: {image[(int)UiGallery.RowBar.X + 30, barY]}");
            Assert.False(Near(image[(int)UiGallery.RowBar.X + 90, barY], UiGallery.BarColor, 60), $"bar, second half: {image[(int)UiGallery.RowBar.X + 90, barY]}");
            Assert.True(Light(UiGallery.RowParticles) > 40, $"the particles are missing ({Light(UiGallery.RowParticles)} light pixels)");
        }
        finally
        {
            dir.Delete(true);
        }
    }
}
