namespace Desktop.Tests;

/// <summary>The guild administration, officer, box show and league ranking screens in a window under the virtual display, with data of their own and no server.</summary>
public class GuildAdminScreenShotTests
{
    // Screen points of the 960 x 540 shot: a region that must hold light text, and one of the screen's light areas (a field, a bar, a button).
    [Theory]
    [InlineData(GuildDemo.AdminName, 440, 60, 520, 78, 420, 135, 715, 165)]
    [InlineData(GuildDemo.OfficerName, 450, 65, 510, 82, 640, 190, 740, 220)]
    [InlineData(GuildDemo.BoxName, 435, 100, 525, 116, 310, 311, 580, 318)]
    [InlineData(GuildDemo.LeagueName, 430, 165, 530, 182, 140, 110, 260, 140)]
    public void A_guild_window_shows_its_texts_and_its_light_parts(string scene, int tx0, int ty0, int tx1, int ty1, int lx0, int ly0, int lx1, int ly1)
    {
        var (image, output) = WindowShots.Shoot(scene, 40);
        Assert.DoesNotContain("Exception", output, StringComparison.Ordinal);
        var colours = WindowShots.Colours(image, 6);
        Assert.True(colours > 12, $"{scene}: a flat picture ({colours} colours)");
        Assert.True(WindowShots.Count(image, tx0, ty0, tx1, ty1, c => c.R > 150 || c.G > 150) > 20, $"{scene}: the text at ({tx0},{ty0}) is missing");
        Assert.True(WindowShots.Count(image, lx0, ly0, lx1, ly1, c => c.R + c.G + c.B > 300) > (lx1 - lx0) * (ly1 - ly0) / 2, $"{scene}: the light part at ({lx0},{ly0}) is not there");
    }
}
