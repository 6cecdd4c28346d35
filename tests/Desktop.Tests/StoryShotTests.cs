using static Desktop.Tests.WindowShots;

namespace Desktop.Tests;

/// <summary>The story players drawn in a window under the virtual display.</summary>
public class StoryShotTests
{
    [Fact]
    public void A_story_row_shows_two_character_frames_the_speaker_lit_and_the_other_in_shadow_over_its_background()
    {
        var (image, output) = Shoot(StoryDemo.Name, 60);
        Assert.DoesNotContain("[error]", output, StringComparison.Ordinal);

        // Shot at 960 x 540: the guide's face in the left slot is shaded, the newcomer's on the right lit.
        var lit = image[760, 190];
        var shaded = image[200, 190];
        Assert.True(lit.R > 200 && lit.G > 170, $"the speaker's face is lit: {lit}");
        Assert.True(shaded.R < 140 && shaded.G < 130, $"the other face is in shadow: {shaded}");

        // The text window (dark blue) with its typed text, and the valley background above the hills.
        Assert.True(Light(image, 60, 390, 420, 450) > 30, "the row's text is missing");
        var sky = image[480, 20];
        Assert.True(sky.B > 180 && sky.R < 180, $"the background picture: {sky}");
    }

    [Fact]
    public void A_comic_page_shows_its_framed_panels_a_character_and_the_first_balloon()
    {
        var (image, output) = Shoot(ComicDemo.Name, 90);
        Assert.DoesNotContain("[error]", output, StringComparison.Ordinal);

        // The camera has zoomed onto the first panel: its frame line, the guide's face and the balloon's text.
        Assert.True(Count(image, 0, 100, 60, 440, c => c.R < 40 && c.G < 40 && c.B < 40) > 200, "the panel's frame line is missing");
        var face = image[400, 250];
        Assert.True(face.R > 200 && face.G > 170 && face.B > 140, $"the guide's face: {face}");
        Assert.True(Count(image, 330, 85, 630, 170, c => c.R > 240 && c.G > 240 && c.B > 240) > 2000, "the balloon is missing");
        Assert.True(Count(image, 380, 115, 580, 140, c => c.R < 60 && c.G < 60 && c.B < 60) > 30, "the balloon's text is missing");
    }
}
