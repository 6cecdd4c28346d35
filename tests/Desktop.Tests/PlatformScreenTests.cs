using static Desktop.Tests.WindowShots;

namespace Desktop.Tests;

/// <summary>The rank-up window and the in-window web page in a window under the virtual display.</summary>
public class PlatformScreenTests
{
    // These screens are flat colours: a closer default than the other window tests.
    private static bool Near((byte R, byte G, byte B) c, (int R, int G, int B) expected, int tolerance = 16) => WindowShots.Near(c, expected, tolerance);

    [Fact]
    public void The_rank_up_window_sits_over_the_dimmed_result_with_its_decide_button_after_the_presentation()
    {
        var (image, _) = Shoot(PlatformDemo.RankUpName, 60);

        // The 640 x 420 panel on the 1280 x 720 canvas: 480 x 315 pixels in the middle; the dimmed backdrop around it.
        Assert.True(Near(image[250, 300], (0x2A, 0x24, 0x38)), $"panel: {image[250, 300]}");
        Assert.True(Near(image[100, 300], (10, 27, 47)), $"dimmed result: {image[100, 300]}");
        Assert.True(Count(image, 400, 10, 560, 80, c => c.R > 50) > 40, "the result title does not show through");
        Assert.True(Near(image[480, 385], (0x3D, 0xB5, 0x6B), 24), $"decide button: {image[480, 385]}");
        Assert.True(Count(image, 240, 120, 720, 160, c => c.R > 200 && c.G > 180) > 60, "the headline is missing");
    }

    [Fact]
    public void The_web_page_shows_its_text_inside_the_page_margins()
    {
        var (image, _) = Shoot(PlatformDemo.WebViewName, 20);

        // A 1280 x 720 canvas on the 960 x 540 window: insets of 30 units (22 px) on three sides and 60 (45 px) on top.
        (byte, byte, byte) page = (247, 247, 247);
        Assert.Equal(page, image[30, 100]);
        Assert.Equal(page, image[480, 50]);
        Assert.Equal(page, image[930, 300]);
        Assert.False(Near(image[10, 100], page), $"left of the page: {image[10, 100]}");
        Assert.False(Near(image[480, 30], page), $"above the page: {image[480, 30]}");
        Assert.False(Near(image[480, 530], page), $"below the page: {image[480, 530]}");
        Assert.False(Near(image[945, 300], page), $"right of the page: {image[945, 300]}");
        Assert.True(Count(image, 36, 115, 440, 195, c => c.R < 90) > 200, "the page text is missing");
    }

    [Fact]
    public void The_bond_line_is_drawn_between_the_three_waists_each_frame()
    {
        var (image, _) = Shoot(BondLineDemo.Name, 10);
        (int, int, int) background = (0x1A, 0x1A, 0x1F);

        // The tint is blue four times in five and gold otherwise; either way the strips stand out of the background.
        bool Tinted((byte R, byte G, byte B) c) => (c.B > 150 && c.R < 110) || (c.R > 150 && c.B < 110);
        Assert.True(Tinted(image[480, 348]), $"bottom side: {image[480, 348]}");
        Assert.True(Count(image, 360, 180, 600, 360, Tinted) > 3000, "the sides are missing");
        Assert.True(Near(image[480, 290], background), $"inside the triangle: {image[480, 290]}");
        Assert.True(Near(image[100, 100], background), $"outside: {image[100, 100]}");
    }
}
