using static Desktop.Tests.WindowShots;

namespace Desktop.Tests;

/// <summary>The shared screen parts in a window under the virtual display: the header bar over a list and a gauge, the failed panel over the title.</summary>
public class ScreenPartsDemoTests
{
    private static (int R, int G, int B) Rgb(Engine.Color c) => ((int)(c.R * 255), (int)(c.G * 255), (int)(c.B * 255));

    private static PngImage Shoot(string scene)
    {
        var (image, output) = WindowShots.Shoot(scene, 30);
        Assert.DoesNotContain("[error]", output, StringComparison.Ordinal);
        return image;
    }

    [Fact]
    public void The_header_bar_shows_its_numbers_over_a_list_scrolled_mid_row_and_a_half_gauge()
    {
        var image = Shoot(ScreenPartsDemo.Name);

        // The bar along the top (designed at 1280 x 720, drawn at 0.75): name, "45/50", coins.
        Assert.True(Near(image[244, 27], (0x17, 0x23, 0x3A)), $"header bar: {image[244, 27]}");
        Assert.True(Light(image, 98, 8, 140, 26) > 15, "the name is missing");
        Assert.True(Light(image, 312, 16, 362, 36) > 20, "the stamina is missing");
        Assert.True(Light(image, 640, 16, 700, 36) > 20, "the coins are missing");

        // The list is cut in the middle of row 2; rows 3 and 4 follow in their colours, the gaps show the list.
        Assert.True(Near(image[480, 122], Rgb(ScreenPartsDemo.RowEven)), $"row 2 at the top edge: {image[480, 122]}");
        Assert.True(Near(image[480, 190], Rgb(ScreenPartsDemo.RowOdd)), $"row 3: {image[480, 190]}");
        Assert.True(Near(image[262, 300], Rgb(ScreenPartsDemo.ListBack)), $"the list behind the rows: {image[262, 300]}");
        Assert.True(Light(image, 440, 195, 520, 222) > 20, "row 3's label is missing");

        // The gauge is filled to its middle.
        Assert.True(Near(image[300, 495], Rgb(ScreenPartsDemo.GaugeFill)), $"gauge fill: {image[300, 495]}");
        Assert.True(Near(image[470, 495], Rgb(ScreenPartsDemo.GaugeFill)), $"gauge fill near the middle: {image[470, 495]}");
        Assert.True(Near(image[490, 495], Rgb(ScreenPartsDemo.GaugeBack)), $"gauge past the middle: {image[490, 495]}");
    }

    [Fact]
    public void The_failed_panel_shows_over_the_dimmed_title()
    {
        var image = Shoot(ScreenPartsDemo.ErrorName);
        Assert.True(Near(image[150, 300], (0x1E, 0x2A, 0x3A)), $"panel: {image[150, 300]}");
        Assert.True(Near(image[300, 390], (0x3A, 0x6E, 0xA5)), $"retry button: {image[300, 390]}");
        Assert.True(Near(image[660, 390], (0x3A, 0x6E, 0xA5)), $"title button: {image[660, 390]}");
        Assert.True(Light(image, 390, 116, 570, 140) > 40, "the heading is missing");
        Assert.True(Light(image, 360, 222, 600, 276) > 80, "the message is missing");

        // The title shows through the dimming around the panel.
        var dimmed = image[50, 500];
        Assert.True(dimmed.R > dimmed.G && dimmed.G > dimmed.B && dimmed.R is > 30 and < 120, $"dimmed title: {dimmed}");
    }
}
