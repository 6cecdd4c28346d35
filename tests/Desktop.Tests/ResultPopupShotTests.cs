using static Desktop.Tests.WindowShots;

namespace Desktop.Tests;

/// <summary>The lose-box pop-up of a versus result in a window under the virtual display.</summary>
public class ResultPopupShotTests
{
    [Fact]
    public void The_lose_box_pop_up_opens_into_its_window_above_the_navigator_s_line()
    {
        // 2.5 s in: the box has opened into its window and turned into the promotion box.
        var (image, output) = Shoot(ResultPopupDemo.Name, 75);
        Assert.DoesNotContain("no lose-box pop-up template", output, StringComparison.Ordinal);
        Assert.DoesNotContain("has no receiver", output, StringComparison.Ordinal);
        Assert.DoesNotContain(ResultPopupDemo.Name + ": the pop-up ended", output, StringComparison.Ordinal);

        // The window's dark frame around the box picture, the picture itself (the battle box's red chest) and the box's yellow name.
        Assert.True(Count(image, 280, 160, 390, 330, c => Near(c, (46, 54, 70))) > 8000, "the box window is missing");
        Assert.True(Count(image, 400, 200, 560, 325, c => c.R > 120 && c.B < 60 && c.R > c.G + 40) > 6000, "the box picture is missing");
        Assert.True(Count(image, 410, 366, 550, 394, c => c.R > 200 && c.G > 170 && c.B < 120) > 40, "the box name is missing");

        // The navigator's balloon below: light, with dark text in it.
        Assert.True(Count(image, 240, 445, 810, 515, c => c.R > 210 && c.G > 210 && c.B > 210) > 20000, "the navigator's balloon is missing");
        Assert.True(Count(image, 245, 465, 560, 492, c => c.R < 110 && c.G < 110) > 60, "the navigator's line is missing");
    }
}
