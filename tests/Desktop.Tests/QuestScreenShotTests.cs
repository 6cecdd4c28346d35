namespace Desktop.Tests;

/// <summary>The quest map, the quest detail and the tower floor select in a window under the virtual display.</summary>
[LongRunning]
public class QuestScreenShotTests
{
    // Screen points of the 960 x 540 shot (the 1920 x 1080 layout halved).
    [Theory]
    // the map: the header's area name, the first quest's chip (quest 1 on the tenth chip)
    [InlineData(QuestScreensDemo.MapName, 180, 72, 300, 98, 117, 408, 202, 472)]
    // the detail over it: the quest name, the prepare button
    [InlineData(QuestScreensDemo.DetailName, 420, 60, 540, 90, 615, 423, 825, 478)]
    // the floor select: floor 1 on the list's focus line, the challenge button
    [InlineData(QuestScreensDemo.FloorsName, 70, 276, 140, 302, 560, 362, 760, 410)]
    public void The_screen_shows_its_texts_and_buttons_inside_the_picture(string scene, int tx0, int ty0, int tx1, int ty1, int bx0, int by0, int bx1, int by1)
    {
        var (image, output) = WindowShots.Shoot(scene, 40);
        Assert.DoesNotContain("is missing", output, StringComparison.Ordinal);

        // Not flat: many colours over the picture.
        var colours = WindowShots.Colours(image, 6);
        Assert.True(colours > 12, $"{scene}: a flat picture ({colours} colours)");
        Assert.True(WindowShots.Count(image, tx0, ty0, tx1, ty1, c => c.R > 150 || c.G > 150) > 40, $"{scene}: the text at ({tx0},{ty0}) is missing");
        var area = (bx1 - bx0) * (by1 - by0);
        if (scene == QuestScreensDemo.MapName)
        {
            // A chip is its ground picture with its mark: most of its box is not the map's backdrop beside it.
            var backdrop = image[bx1 + 40, by0 - 20];
            Assert.True(WindowShots.Count(image, bx0, by0, bx1, by1, c => !WindowShots.Near(c, (backdrop.R, backdrop.G, backdrop.B))) > area / 2, $"{scene}: the chip at ({bx0},{by0}) is not there");
            return;
        }

        var button = image[(bx0 + bx1) / 2, by0 + 4];
        Assert.True(WindowShots.Count(image, bx0, by0, bx1, by1, c => WindowShots.Near(c, (button.R, button.G, button.B))) > area / 2, $"{scene}: the button at ({bx0},{by0}) is not there");
    }

    [Fact]
    public void The_leaders_model_stands_over_the_maps_page_beside_the_pinned_chip()
    {
        // The model is 3D and the page covers the 3D view: it is seen only when it is drawn over the
        // page. The map is entered again after quest 1's clear opened quest 2: the leader stands at the
        // left of chip 02, where the pin is, not by chip 01. Its coat, red as its fire attribute, fills
        // much of the box left of chip 02, which the page leaves plain, and none of the one by chip 01.
        var (image, _) = WindowShots.Shoot(QuestScreensDemo.MapName, 40);
        static bool Coat((byte R, byte G, byte B) c) => c.R > c.G + 60 && c.R > c.B + 60;
        var coat = WindowShots.Count(image, 470, 365, 515, 425, Coat);
        Assert.True(coat > 150, $"the leader's model is not seen beside the pinned chip ({coat} red pixels)");
        var byFirst = WindowShots.Count(image, 75, 330, 125, 410, Coat);
        Assert.True(byFirst < 40, $"the leader's model stands by chip 01 ({byFirst} red pixels)");

        // It faces the player and holds its weapon as the home model does: the sword's pale blade slants
        // down from its right hand, on the screen's left of its legs, over the page's dark green.
        var blade = WindowShots.Count(image, 435, 395, 470, 440, c => Math.Min(c.R, Math.Min(c.G, c.B)) > 140 && Math.Max(c.R, Math.Max(c.G, c.B)) - Math.Min(c.R, Math.Min(c.G, c.B)) < 40);
        Assert.True(blade > 15, $"the leader's model holds no weapon ({blade} blade pixels)");
    }

    [Fact]
    public void The_pin_stands_over_the_latest_quests_chip_only()
    {
        // The map is entered again after quest 1's clear opened quest 2: its drawn red pin stands over
        // chip 02 above the number, and the chip of quest 3 beside it, still locked, has none.
        var (image, _) = WindowShots.Shoot(QuestScreensDemo.MapName, 40);
        static bool Red((byte R, byte G, byte B) c) => c.R > 170 && c.G < 100 && c.B < 100;
        var pin = WindowShots.Count(image, 546, 346, 574, 384, Red);
        Assert.True(pin > 150, $"no pin over quest 2's chip ({pin} red pixels)");
        var elsewhere = WindowShots.Count(image, 426, 296, 454, 334, Red);
        Assert.True(elsewhere < 10, $"a pin over quest 3's chip ({elsewhere} red pixels)");
    }

    [Fact]
    public void The_tower_party_windows_advice_buttons_carry_their_texts()
    {
        // The party window opens over the floor select; its three green advice buttons sit in a row
        // under the candidate list, each with a light label over the green.
        var (image, _) = WindowShots.Shoot(DetailScreensDemo.TowerPartyName, 60);
        foreach (var x0 in new[] { 170, 380, 590 })
        {
            var green = WindowShots.Count(image, x0, 305, x0 + 200, 345, c => WindowShots.Near(c, (46, 143, 89)));
            Assert.True(green > 4000, $"no advice button at ({x0},305) ({green} green pixels)");
            var label = WindowShots.Light(image, x0, 305, x0 + 200, 345);
            Assert.True(label > 30, $"the advice button at ({x0},305) has no label ({label} light pixels)");
        }
    }
}
