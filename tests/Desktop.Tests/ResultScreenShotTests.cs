using static Desktop.Tests.WindowShots;

namespace Desktop.Tests;

/// <summary>The quest result window of a first clear in a window under the virtual display.</summary>
public class ResultScreenShotTests
{
    [Fact]
    public void The_result_of_a_first_clear_shows_its_coins_and_the_first_clear_reward_icon()
    {
        var (image, output) = Shoot(ResultDemo.Name, 240);
        Assert.DoesNotContain("is missing", output, StringComparison.Ordinal);
        Assert.DoesNotContain("no result window", output, StringComparison.Ordinal);

        // The panel stands right of the middle (the winner's close-up stands left of it).
        // The coin count ("x 1,200") in the middle of the panel, light text on the dark panel.
        Assert.True(Light(image, 542, 180, 642, 206) > 40, "the coin count is missing");

        // The first-clear slot at the panel's lower left: the reward icon's picture (the platinum's
        // light blue) under its red first-clear tag.
        Assert.True(Count(image, 337, 400, 397, 440, c => c.B > 200 && c.G > 170 && c.R < 220) > 60, "the first-clear reward's picture is missing");
        Assert.True(Count(image, 337, 388, 397, 403, c => c.R > 140 && c.G < 100 && c.B < 100) > 40, "the first-clear tag is missing");

        // Nothing of it outside the slot: the middle of the panel stays plain.
        Assert.True(Count(image, 412, 280, 772, 380, c => c.B > 200 && c.G > 170) == 0, "a reward icon stands outside its slot");
    }

    [Fact]
    public void The_versus_result_of_a_league_win_stands_at_its_bottom_bar_with_home_and_share()
    {
        // Screen points of the 960 x 540 shot (the 1920 x 1080 layout halved).
        var (image, output) = Shoot(VersusResultDemo.Name, 240);
        Assert.DoesNotContain("is missing", output, StringComparison.Ordinal);
        Assert.DoesNotContain(VersusResultDemo.Name + ":", output, StringComparison.Ordinal);

        // The win picture's yellow letters at the top.
        Assert.True(Count(image, 400, 65, 560, 125, c => c.R > 200 && c.G > 170 && c.B < 120) > 500, "the win picture is missing");

        // The bottom bar: the home button and the bright share button beside it, with their captions.
        Assert.True(Count(image, 395, 486, 555, 522, c => c.B > c.R + 40 && c.B < 190) > 3000, "the home button is missing");
        Assert.True(Count(image, 566, 486, 694, 522, c => c.B > 200 && c.R < 90) > 3000, "the share button is missing");
        Assert.True(Light(image, 600, 495, 660, 512) > 20, "the share caption is missing");

        // The streak and the coins won above the league panel, not under it; the gauge filled up to the new points.
        Assert.True(Count(image, 205, 262, 262, 284, c => c.R > 200 && c.G is > 100 and < 200 && c.B < 120) > 40, "the streak is missing");
        Assert.True(Count(image, 636, 246, 670, 290, c => c.R > 200 && c.G > 150 && c.B < 100) > 200, "the coin picture is missing");
        Assert.True(Light(image, 705, 249, 750, 274) > 20, "the coin count is missing");
        Assert.True(Count(image, 290, 352, 450, 368, c => c.R > 200 && c.G > 170 && c.B < 120) > 1500, "the league gauge is missing");

        // The key item won: its picture (the light blue crystal) under the "アイテム獲得" caption, above the attention line.
        Assert.True(Light(image, 450, 404, 510, 416) > 10, "the key item caption is missing");
        Assert.True(Count(image, 462, 430, 498, 460, c => c.B > 200 && c.G > 170 && c.R < 220) > 20, "the key item's picture is missing");
    }
}
