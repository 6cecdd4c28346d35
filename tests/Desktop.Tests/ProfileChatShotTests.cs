namespace Desktop.Tests;

/// <summary>The profile window and the chat overlay's full window in a window under the virtual display.</summary>
public class ProfileChatShotTests
{
    private static int Near(PngImage image, int x0, int y0, int x1, int y1, (int R, int G, int B) colour) =>
        WindowShots.Count(image, x0, y0, x1, y1, c => WindowShots.Near(c, colour, 30));

    [Fact]
    public void The_profile_shows_its_frames_with_the_name_field_and_the_facts()
    {
        // Screen points of the 960 x 540 shot (the 1920 x 1080 layout halved).
        var (image, output) = WindowShots.Shoot(Desktop.ProfileChatDemo.ProfileName, 60);
        Assert.DoesNotContain("is missing", output, StringComparison.Ordinal);
        Assert.True(Near(image, 195, 142, 335, 168, (255, 255, 255)) > 1500, "the name field is missing");
        Assert.True(Near(image, 195, 142, 335, 168, (0, 0, 0)) > 5, "the name field holds no name");
        Assert.True(Near(image, 640, 110, 890, 200, (18, 26, 47)) > 5000, "the guild frame's not-joined mask is missing");
        Assert.True(WindowShots.Light(image, 190, 225, 240, 245) > 10, "the rank is missing");
        Assert.True(WindowShots.Light(image, 500, 130, 540, 170) > 20, "the league points are missing");
    }

    [Fact]
    public void The_chat_window_shows_another_players_and_the_own_balloon_in_the_world_tab()
    {
        var (image, output) = WindowShots.Shoot(Desktop.ProfileChatDemo.ChatName, 60);
        Assert.DoesNotContain("is missing", output, StringComparison.Ordinal);
        Assert.True(Near(image, 300, 140, 740, 180, (230, 230, 235)) > 8000, "the other players' balloons are missing");
        Assert.True(Near(image, 210, 268, 670, 318, (77, 158, 92)) > 8000, "the own balloon is missing");
        Assert.True(Near(image, 200, 86, 300, 116, (51, 102, 204)) + WindowShots.Light(image, 200, 86, 300, 116) > 500, "the world tab is missing");
    }

    [Fact]
    public void The_donation_tabs_request_window_shows_the_candidates_pictures_and_its_request_button()
    {
        var (image, output) = WindowShots.Shoot(Desktop.ProfileChatDemo.DonationName, 60);
        Assert.DoesNotContain("is missing", output, StringComparison.Ordinal);

        // Two unit candidates (pictures on their fire fields) and the weapon candidate (its blade's light picture) in
        // the grid's first row, each picture above its name in its slot.
        var first = WindowShots.Count(image, 225, 212, 290, 246, WindowShots.Fire);
        var second = WindowShots.Count(image, 292, 212, 362, 246, WindowShots.Fire);
        Assert.True(first > 300 && second > 300, $"the unit candidates are missing ({first}, {second})");
        Assert.True(WindowShots.Light(image, 385, 212, 420, 246) > 40, "the weapon candidate is missing");
        Assert.True(WindowShots.Count(image, 445, 215, 740, 265, WindowShots.Fire) == 0, "an empty slot shows a candidate");
        Assert.True(Near(image, 505, 455, 635, 485, (61, 117, 217)) > 2000, "the request button is missing");
    }
}
