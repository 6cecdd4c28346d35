using static Desktop.Tests.WindowShots;

namespace Desktop.Tests;

/// <summary>The asset-loading screen from its template in a window under the virtual display: the size confirmation, then the progress.</summary>
public class AssetLoadingDemoTests
{
    private static (PngImage Image, string Output) Shot(string scene, int frames)
    {
        var (image, output) = Shoot(scene, frames);
        Assert.DoesNotContain("[error]", output, StringComparison.Ordinal);
        Assert.DoesNotContain("[warn]", output, StringComparison.Ordinal);
        return (image, output);
    }

    [Fact]
    public void Ten_downloads_over_20_MiB_ask_first_with_their_size_and_two_buttons()
    {
        var (image, output) = Shot(AssetLoadingDemo.Name, 30);
        Assert.Contains("confirm: ダウンロードサイズ: 21.4MB", output, StringComparison.Ordinal);

        // Designed at 1920 x 1080: the panel in the middle, the size line in its upper part, cancel left, OK right.
        Assert.True(Near(image[250, 130], (0x24, 0x32, 0x4A)), $"panel: {image[250, 130]}");
        Assert.True(Light(image, 400, 188, 560, 206) > 60, "the size line is missing");
        Assert.True(Near(image[290, 380], (0xC8, 0x50, 0x3C)), $"cancel button: {image[290, 380]}");
        Assert.True(Near(image[520, 380], (0x3D, 0xB5, 0x6B)), $"OK button: {image[520, 380]}");
        Assert.True(Light(image, 580, 385, 612, 405) > 10, "the OK caption is missing");
    }

    [Fact]
    public void After_OK_three_of_ten_downloads_show_3_of_10_and_a_gauge_filled_to_30_percent()
    {
        var (image, output) = Shot(AssetLoadingDemo.ProgressName, 40);
        Assert.Contains("progress: 3 / 10, gauge 0.30", output, StringComparison.Ordinal);

        // The gauge runs from x 80 to 880 at y 462..490; 30 % of it is green, the rest its dark track.
        var green = Enumerable.Range(80, 800).Count(x => Near(image[x, 476], (0x3D, 0xB5, 0x6B)));
        Assert.InRange(green, 232, 248);
        Assert.True(Near(image[300, 476], (0x3D, 0xB5, 0x6B)), $"filled part: {image[300, 476]}");
        Assert.True(Near(image[340, 476], (0x2E, 0x3A, 0x50)), $"empty part: {image[340, 476]}");
        Assert.True(Light(image, 840, 432, 882, 450) > 15, "the count \"3 / 10\" is missing");
        Assert.True(Light(image, 400, 334, 560, 352) > 40, "the title is missing");

        // No size panel any more: the middle shows the screen's background.
        Assert.True(Near(image[480, 220], (0x0D, 0x1A, 0x35), 16), $"middle: {image[480, 220]}");
    }
}
