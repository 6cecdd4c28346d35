namespace Desktop.Tests;

/// <summary>The mission scene in a window under the virtual display: its title, the receive-all button and the tab badges.</summary>
public class MissionScreenShotTests
{
    [Fact]
    public void The_missions_show_their_title_the_receive_all_button_and_red_badges_on_the_waiting_tabs()
    {
        // Screen points of the 960 x 540 shot (the 1920 x 1080 layout halved).
        var (image, output) = WindowShots.Shoot(MissionsDemo.Name, 40);
        Assert.DoesNotContain("is missing", output, StringComparison.Ordinal);
        Assert.True(WindowShots.Count(image, 10, 68, 95, 92, c => c.R > 150) > 40, "the title is missing");

        var button = image[790, 474];
        Assert.True(button.G > button.R && button.G > button.B, "the receive-all button is not green");
        Assert.True(WindowShots.Count(image, 710, 470, 870, 510, c => WindowShots.Near(c, (button.R, button.G, button.B))) > 160 * 40 / 2, "the receive-all button is not there");

        // The daily and normal tabs wait with one reward each; the beginner tab has none. Without
        // event missions the shown tabs stand side by side: beginner, daily, normal.
        static bool Red((byte R, byte G, byte B) c) => c.R > 180 && c.G < 90 && c.B < 90;
        Assert.True(WindowShots.Count(image, 360, 98, 384, 122, Red) > 150, "no badge on the daily tab");
        Assert.True(WindowShots.Count(image, 510, 98, 534, 122, Red) > 150, "no badge on the normal tab");
        Assert.Equal(0, WindowShots.Count(image, 210, 98, 234, 122, Red));
    }
}
