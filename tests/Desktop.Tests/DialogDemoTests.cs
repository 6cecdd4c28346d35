using static Desktop.Tests.WindowShots;

namespace Desktop.Tests;

/// <summary>The game's dialogs from their templates in a window under the virtual display.</summary>
public class DialogDemoTests
{
    [Fact]
    public void A_confirm_dialog_and_the_mutex_dialog_show_their_texts_and_buttons_where_the_templates_put_them()
    {
        var (image, output) = Shoot(DialogDemo.Name, 30);
        Assert.DoesNotContain("[error]", output, StringComparison.Ordinal);

        // Designed at 1920 x 1080: each dialog is centred in its half of the screen.
        // The confirm dialog: its panel, a title at the top, the body, the blue OK button at the bottom.
        Assert.True(Near(image[130, 280], (0x24, 0x32, 0x4A)), $"confirm panel: {image[130, 280]}");
        Assert.True(Light(image, 200, 201, 280, 223) > 20, "the title is missing");
        Assert.True(Light(image, 180, 250, 300, 275) > 40, "the body is missing");
        Assert.True(Near(image[200, 321], (0x3D, 0x7B, 0xD9)), $"OK button: {image[200, 321]}");
        Assert.True(Light(image, 225, 312, 255, 330) > 10, "the OK caption is missing");

        // The mutex dialog: the no button on the left in red, the yes button on the right in green, both captioned.
        Assert.True(Near(image[610, 323], (0xC8, 0x50, 0x3C)), $"no button: {image[610, 323]}");
        Assert.True(Near(image[830, 323], (0x3D, 0xB5, 0x6B)), $"yes button: {image[830, 323]}");
        Assert.True(Light(image, 630, 312, 670, 334) > 10, "the no caption is missing");
        Assert.True(Light(image, 770, 312, 810, 334) > 10, "the yes caption is missing");
        Assert.True(Near(image[480, 270], (0, 0, 0), 40), $"between the dialogs: {image[480, 270]}");
    }
}
