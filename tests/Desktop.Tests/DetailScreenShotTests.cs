namespace Desktop.Tests;

/// <summary>The unit and the weapon detail overlays in a window under the virtual display.</summary>
[LongRunning]
public class DetailScreenShotTests
{
    // Screen points of the 960 x 540 shot (the 1920 x 1080 layout halved): the name, the level-up button.
    [Theory]
    [InlineData("unit-detail", 485, 65, 640, 90, 490, 396, 584, 434)]
    [InlineData("weapon-detail", 485, 50, 560, 72, 493, 391, 617, 429)]
    public void The_screen_shows_its_texts_and_buttons_inside_the_picture(string scene, int tx0, int ty0, int tx1, int ty1, int bx0, int by0, int bx1, int by1)
    {
        var (image, output) = WindowShots.Shoot(scene, 40);
        Assert.DoesNotContain("Exception", output, StringComparison.Ordinal);

        var colours = WindowShots.Colours(image, 6);
        Assert.True(colours > 12, $"{scene}: a flat picture ({colours} colours)");
        Assert.True(WindowShots.Count(image, tx0, ty0, tx1, ty1, c => c.R > 150 || c.G > 150) > 40, $"{scene}: the name at ({tx0},{ty0}) is missing");
        var button = image[bx0 + 4, by0 + 4];
        Assert.True(button.R > 150 && button.G < 150, $"{scene}: the level-up button at ({bx0},{by0}) is not orange");
        Assert.True(WindowShots.Count(image, bx0, by0, bx1, by1, c => WindowShots.Near(c, (button.R, button.G, button.B))) > (bx1 - bx0) * (by1 - by0) / 2, $"{scene}: the button at ({bx0},{by0}) is not there");
    }

    [Fact]
    public void The_unit_detail_demo_has_the_controller_its_buttons_answer_through_and_no_model_behind_its_panels()
    {
        var (image, output) = WindowShots.Shoot("unit-detail", 40);
        Assert.DoesNotContain("template \"common/GmAppController\" not found", output, StringComparison.Ordinal);

        // Between the illustration and the skill rows (their icons start at x 482) only the dark shade
        // lies: the unit's model stood there faintly, seen by the window's camera through the panels.
        var reddish = WindowShots.Count(image, 455, 255, 478, 300, c => c.R > c.B + 6);
        Assert.True(reddish == 0, $"{reddish} reddish pixels behind the panels");
    }

    [Fact]
    public void The_weapon_detail_demo_has_the_controller_its_buttons_answer_through()
    {
        var (_, output) = WindowShots.Shoot("weapon-detail", 40);
        Assert.DoesNotContain("template \"common/GmAppController\" not found", output, StringComparison.Ordinal);
        Assert.DoesNotContain("Exception", output, StringComparison.Ordinal);
    }

    [Fact]
    public void The_still_taken_again_holds_the_screen_beneath_behind_the_shade_and_the_detail_over_it()
    {
        var (image, output) = WindowShots.Shoot("unit-detail-still", 60);
        Assert.DoesNotContain("Exception", output, StringComparison.Ordinal);

        // Outside the detail's panels only its shade lies over the bright screen beneath (a black
        // fill there: the still held the detail alone); the name and the level-up button are in it.
        foreach (var (x, y) in new[] { (20, 20), (940, 20), (20, 520), (940, 520), (480, 530) })
        {
            var c = image[x, y];
            Assert.True(c.R > 35 && c.G > 30 && c.B < c.R, $"({x},{y}) is {c}, not the screen beneath behind the shade");
        }

        Assert.True(WindowShots.Count(image, 485, 65, 640, 90, c => c.R > 150 || c.G > 150) > 40, "the name is missing from the still");
        var button = image[494, 400];
        Assert.True(button.R > 150 && button.G < 150, $"the level-up button in the still is {button}, not orange");
    }

    // The skill tab's first passive cell under the leader and bond rows (its red icon), the bond row's green icon, the star-up page's green rises, the sort dialog's lit "all" buttons.
    [Theory]
    [InlineData("unit-detail-skills", 481, 189, 505, 209, "red")]
    [InlineData("unit-detail-skills", 548, 159, 569, 180, "green")]
    [InlineData("unit-detail-starup", 768, 145, 800, 300, "green")]
    [InlineData("unit-sort", 248, 292, 320, 383, "white")]
    public void The_skill_tab_the_star_up_page_and_the_sort_dialog_show_their_parts(string scene, int x0, int y0, int x1, int y1, string colour)
    {
        var (image, output) = WindowShots.Shoot(scene, 40);
        Assert.DoesNotContain("Exception", output, StringComparison.Ordinal);
        Func<(byte R, byte G, byte B), bool> wanted = colour switch
        {
            "red" => c => c.R > 180 && c.G < 120 && c.B < 120,
            "green" => c => c.G > 180 && c.R < 100,
            _ => c => c.R > 230 && c.G > 230 && c.B > 230,
        };
        Assert.True(WindowShots.Count(image, x0, y0, x1, y1, c => wanted(c)) > 40, $"{scene}: nothing {colour} at ({x0},{y0})-({x1},{y1})");
    }
}
