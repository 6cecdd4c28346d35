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

        // The coin count ("x 1,200") in the middle of the panel, light text on the dark panel.
        Assert.True(Light(image, 430, 180, 530, 206) > 40, "the coin count is missing");

        // The first-clear slot at the panel's lower left: the reward icon's picture (the platinum's
        // light blue) under its red first-clear tag.
        Assert.True(Count(image, 225, 400, 285, 440, c => c.B > 200 && c.G > 170 && c.R < 220) > 60, "the first-clear reward's picture is missing");
        Assert.True(Count(image, 225, 388, 285, 403, c => c.R > 140 && c.G < 100 && c.B < 100) > 40, "the first-clear tag is missing");

        // Nothing of it outside the slot: the middle of the panel stays plain.
        Assert.True(Count(image, 300, 280, 660, 380, c => c.B > 200 && c.G > 170) == 0, "a reward icon stands outside its slot");
    }
}
