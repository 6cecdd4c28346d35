namespace Desktop.Tests;

/// <summary>The guild screens in a window under the virtual display, with guilds of their own and no server.</summary>
public class GuildScreenShotTests
{
    // Screen points of the 960 x 540 shot (the 1920 x 1080 layout halved): a region that must hold light text, and one blue button's box.
    [Theory]
    [InlineData(GuildDemo.ListName, 350, 150, 390, 165, 805, 155, 905, 190)]
    [InlineData(GuildDemo.CreateName, 420, 135, 720, 165, 495, 435, 645, 475)]
    [InlineData(GuildDemo.HomeName, 420, 155, 470, 170, 805, 210, 935, 250)]
    [InlineData(GuildDemo.RankingName, 430, 235, 480, 255, 415, 168, 545, 202)] // the member tab: the chosen guild tab stands out in orange
    public void A_guild_screen_shows_its_texts_and_buttons(string scene, int tx0, int ty0, int tx1, int ty1, int bx0, int by0, int bx1, int by1)
    {
        var (image, output) = WindowShots.Shoot(scene, 40);
        Assert.DoesNotContain("Exception", output, StringComparison.Ordinal);
        var colours = WindowShots.Colours(image, 6);
        Assert.True(colours > 12, $"{scene}: a flat picture ({colours} colours)");
        Assert.True(WindowShots.Count(image, tx0, ty0, tx1, ty1, c => c.R > 150 || c.G > 150) > 20, $"{scene}: the text at ({tx0},{ty0}) is missing");
        var button = image[(bx0 + bx1) / 2, by0 + 4];
        Assert.True(button.B > 150 && button.R < 120, $"{scene}: the button at ({bx0},{by0}) is not blue");
        Assert.True(WindowShots.Count(image, bx0, by0, bx1, by1, c => WindowShots.Near(c, (button.R, button.G, button.B))) > (bx1 - bx0) * (by1 - by0) / 3, $"{scene}: the button at ({bx0},{by0}) is not there");
    }
}
