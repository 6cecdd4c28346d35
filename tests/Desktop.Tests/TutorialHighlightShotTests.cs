using static Desktop.Tests.WindowShots;

namespace Desktop.Tests;

/// <summary>A tutorial step raising a quest-detail button, drawn in a window under the virtual display.</summary>
public class TutorialHighlightShotTests
{
    [Fact]
    public void The_raised_button_shows_in_its_own_colour_with_its_arrow_over_the_grey_background()
    {
        var (image, output) = Shoot(TutorialHighlightDemo.Name, 40);
        Assert.DoesNotContain("[error]", output, StringComparison.Ordinal);

        // Designed at 1920 x 1080 and shot at 960 x 540: the start button sits below the middle (under
        // the step's message window), above the background that darkens the rest of the screen (the
        // backdrop there is no longer its own blue).
        var blue = TutorialHighlightDemo.ButtonColor;
        Assert.True(Near(image[430, 425], (blue.R8, blue.G8, blue.B8)), $"raised button: {image[430, 425]}");
        var backdrop = image[300, 500];
        Assert.True(backdrop.B < 60, $"grey background over the screen (the backdrop alone is 87 blue): {backdrop}");

        // The focus arrow (yellow) runs from its text, above, down into the button's top; nothing yellow
        // stands higher up, where the arrow once pointed from far above its button.
        static bool Yellow((byte R, byte G, byte B) c) => c.R > 200 && c.G > 170 && c.B < 120;
        Assert.True(Count(image, 465, 378, 495, 405, Yellow) > 100, "the focus arrow is missing between its text and the button");
        Assert.True(Count(image, 465, 280, 495, 345, Yellow) < 10, "the focus arrow stands above its text");
        Assert.True(Light(image, 440, 350, 540, 367) > 20, "the arrow text is missing");
    }
}
