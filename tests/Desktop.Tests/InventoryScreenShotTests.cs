using System.Globalization;

namespace Desktop.Tests;

/// <summary>The inventory in a window under the virtual display, reached from home as content/inputs/inventory.txt does, with a core's convert window open.</summary>
[LongRunning]
public class InventoryScreenShotTests
{
    [Fact]
    public void The_convert_window_of_a_core_shows_over_the_inventory_with_its_coin_rewards()
    {
        var (image, output) = WindowShots.Shoot("inventory-shot", (dir, shot) =>
        {
            var input = Path.Combine(dir, "inventory.txt");
            string[] Lines(string file) => [.. File.ReadAllLines(Path.Combine(DependencyRuleTests.RepoRoot(), "content", "inputs", file)).Where(l => !l.StartsWith('#'))];
            var inventory = Lines("inventory.txt");
            // Straight on from the first run: the news closes as inventory.txt closes it, the menu leads to the inventory.
            var news = Array.IndexOf(inventory, "0 wait add_scene_news");
            var convert = Array.IndexOf(inventory, "0 tap InventoryConvertButton");
            var core = Array.IndexOf(inventory, "0 tap InventoryTabMysteryCore");
            var opened = Array.IndexOf(inventory, "0 wait gm_scene_inventory");
            Assert.True(news >= 0 && opened > news && core > opened && convert > core, "inventory.txt no longer opens a core's convert window after the news");
            File.WriteAllLines(input, [.. Lines("skip-run.txt"), .. inventory[news..(opened + 1)], .. inventory[core..(convert + 1)], "0 idle"]);
            return ["--data", Path.Combine(dir, "data"), "--input", input, "--frames", 60.ToString(CultureInfo.InvariantCulture), "--frames-after-input", "--draw-counted-only", "--uncapped", "--screenshot", shot];
        });
        Assert.Contains("scene: gm_scene_inventory", output, StringComparison.Ordinal);

        // The window's panel in the middle, and the two gold coins of its reward (rate and sum).
        Assert.True(WindowShots.Count(image, 280, 135, 680, 405, c => WindowShots.Near(c, (36, 50, 74), 10)) > 30000, "the convert window is not drawn");
        static bool Gold((byte R, byte G, byte B) c) => c.R > 220 && c.G > 170 && c.B < 120;
        Assert.True(WindowShots.Count(image, 540, 165, 610, 220, Gold) > 200, "no reward coin beside the rate");
        Assert.True(WindowShots.Count(image, 580, 300, 640, 350, Gold) > 200, "no reward coin beside the sum");

        // Its texts: the count chooser and the done button's caption.
        Assert.True(WindowShots.Light(image, 395, 270, 435, 300) > 8, "the chosen count is missing");
        Assert.True(WindowShots.Light(image, 500, 368, 610, 398) > 40, "the done button's caption is missing");
    }
}
