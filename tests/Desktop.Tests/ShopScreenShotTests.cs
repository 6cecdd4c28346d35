using System.Globalization;

namespace Desktop.Tests;

/// <summary>The shop in a window under the virtual display, reached from home as content/inputs/shop.txt does, 90 frames after its goods have arrived.</summary>
[LongRunning]
public class ShopScreenShotTests
{
    [Fact]
    public void The_shop_opens_on_its_platinum_section_with_the_coin_offers()
    {
        var (image, output) = WindowShots.Shoot("shop-shot", (dir, shot) =>
        {
            var input = Path.Combine(dir, "shop.txt");
            string[] Lines(string file) => [.. File.ReadAllLines(Path.Combine(DependencyRuleTests.RepoRoot(), "content", "inputs", file)).Where(l => !l.StartsWith('#'))];
            var shop = Lines("shop.txt");
            // Straight on from the first run: the news closes as shop.txt closes it, then the shortcut bar's shop button.
            var news = Array.IndexOf(shop, "0 wait add_scene_news");
            var opened = Array.IndexOf(shop, "0 wait gm_scene_shop");
            Assert.True(news >= 0 && opened > news, "shop.txt no longer closes the news before it opens the shop");
            File.WriteAllLines(input, [.. Lines("skip-run.txt"), .. shop[news..(opened + 1)], "0 idle"]);
            return ["--data", Path.Combine(dir, "data"), "--input", input, "--frames", 90.ToString(CultureInfo.InvariantCulture), "--frames-after-input", "--draw-counted-only", "--uncapped", "--screenshot", shot];
        });
        Assert.Contains("scene: gm_scene_shop", output, StringComparison.Ordinal);

        // The focus bar has moved under the third tab (the platinum section) from under the first.
        static bool Gold((byte R, byte G, byte B) c) => c.R > 220 && c.G > 180 && c.B < 140;
        Assert.True(WindowShots.Count(image, 400, 112, 560, 124, Gold) > 150, "the platinum tab is not focused");
        Assert.Equal(0, WindowShots.Count(image, 45, 112, 205, 124, Gold));

        // The tab captions, and the coin offers' gold coins in the list.
        Assert.True(WindowShots.Light(image, 40, 80, 920, 112) > 200, "the tab captions are missing");
        var coins = WindowShots.Count(image, 40, 130, 920, 525, Gold);
        Assert.True(coins > 1500, "no coin offers in the list: " + coins); // the three coin piles give some 3,000
    }
}
