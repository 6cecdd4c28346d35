using static Desktop.Tests.WindowShots;

namespace Desktop.Tests;

/// <summary>The icons from their templates in a window under the virtual display.</summary>
public class IconSheetTests
{
    [Fact]
    public void The_icon_sheet_shows_pictures_digits_stars_marks_count_and_tag_line_each_in_its_place()
    {
        var (image, output) = Shoot(IconSheetDemo.Name, 30);
        Assert.DoesNotContain("[error]", output, StringComparison.Ordinal);
        bool Star((byte R, byte G, byte B) c) => Near(c, (0xFF, 0xD5, 0x4A), 30);
        bool Dark((byte R, byte G, byte B) c) => c.R < 100 && c.G < 100;

        // Icons of 240 x 240 canvas units centred at x -600, -200, 200, 600: 120 pixels wide at x 180, 380, 580, 780.
        // The super-rare unit: the gold rarity effect around it, "12" in digit pictures top right, three stars at the bottom.
        Assert.True(Near(image[118, 270], (0x76, 0x65, 0x31), 30), $"rarity effect: {image[118, 270]}");
        Assert.InRange(Count(image, 196, 208, 242, 240, Dark), 40, 900);
        Assert.True(Count(image, 196, 208, 242, 240, c => c.R > 230 && c.G > 230) > 60, "the level digits are missing");
        var unitStars = Count(image, 130, 306, 230, 332, Star);
        var weaponStars = Count(image, 330, 306, 430, 332, Star);
        Assert.True(unitStars > 2 * weaponStars && weaponStars > 20, $"stars: unit {unitStars}, weapon {weaponStars}");

        // The weapon the unit carries: the blue in-party mark bottom left.
        Assert.True(Near(image[330, 320], (0x3F, 0xA9, 0xF5)), $"in-party mark: {image[330, 320]}");
        // Its rarity rim: the bronze of a one-star weapon.
        Assert.True(Near(image[322, 270], (0xC8, 0x92, 0x63), 40), $"weapon frame: {image[322, 270]}");

        // The item's count bottom right, the reward's count and its red tag line along the top.
        Assert.True(Count(image, 604, 296, 624, 316, Dark) > 8, "the item count is missing");
        Assert.True(Count(image, 727, 216, 833, 238, c => c.R > c.G + 40) > 300, "the reward tag line is missing");
        Assert.True(Count(image, 810, 302, 830, 320, Dark) > 8, "the reward count is missing");
        Assert.True(Near(image[480, 270], (0x1A, 0x1A, 0x1F), 12), $"between the icons: {image[480, 270]}");

        // The pictures, read from the content's picture bundles before any download: the unit on its
        // water field, the sword's pale blade on its plate, the potion's red and the coin; the unit's passive bond mark.
        var unit = Count(image, 130, 220, 230, 300, WindowShots.Water);
        Assert.True(unit > 1500, $"unit face: {unit}");
        var blade = Count(image, 340, 225, 420, 300, c => c.R > 200 && c.G > 200 && c.B > 200);
        Assert.True(blade > 20, $"weapon face: {blade}");
        var potion = Count(image, 540, 230, 620, 310, c => c.R > 150 && c.G < 90 && c.B < 100);
        Assert.True(potion > 600, $"item picture: {potion}");
        Assert.True(Count(image, 750, 250, 810, 290, c => Near(c, (0xFF, 0xD0, 0x30))) > 600, "the coin picture is missing");
        Assert.True(Count(image, 216, 306, 240, 328, c => Near(c, (0x90, 0x70, 0xF0))) > 60, "the bond mark is missing");
    }

    [Fact]
    public void The_reward_row_shows_an_icon_of_each_kind_with_its_name_under_it()
    {
        var (image, output) = Shoot(IconSheetDemo.Name, 30);
        Assert.DoesNotContain("[error]", output, StringComparison.Ordinal);
        // Canvas units to pixels: half size, the canvas centre at (480, 270).
        for (var i = 0; i < IconSheetDemo.RewardKinds.Length; i++)
        {
            var x = 480 + (int)(IconSheetDemo.RewardColumn(i) / 2);
            var y = 270 - (int)(IconSheetDemo.RewardRowY / 2);
            var kind = IconSheetDemo.RewardKinds[i].Type;
            Assert.True(Count(image, x - 40, y - 40, x + 40, y + 40, c => !Near(c, (0x1A, 0x1A, 0x1F), 12)) > 400, $"the {kind} icon is missing");
            Assert.True(Count(image, x - 50, y + 58, x + 50, y + 78, c => c.R > 200 && c.G > 200 && c.B > 200) > 15, $"the {kind} name is missing");
        }
    }
}
