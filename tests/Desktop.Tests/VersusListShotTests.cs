namespace Desktop.Tests;

/// <summary>The versus lists in a window under the virtual display: the friend-battle list and the chat table's balloons.</summary>
public class VersusListShotTests
{
    private static int Near(PngImage image, int x0, int y0, int x1, int y1, (int R, int G, int B) colour) =>
        WindowShots.Count(image, x0, y0, x1, y1, c => WindowShots.Near(c, colour, 30));

    [Fact]
    public void The_friends_panel_lists_the_friends_with_the_first_friend_marked_and_the_pick_counted()
    {
        // Screen points of the 960 x 540 shot (the 1920 x 1080 layout halved).
        var (image, output) = WindowShots.Shoot(Desktop.VersusListsDemo.FriendsName, 40);
        Assert.DoesNotContain("is missing", output, StringComparison.Ordinal);
        Assert.True(Near(image, 460, 172, 620, 228, (115, 82, 20)) > 2000, "the first friend's row is not marked");
        Assert.True(Near(image, 460, 244, 620, 300, (38, 51, 89)) > 2000, "the second friend's row is missing");
        Assert.True(Near(image, 460, 316, 620, 372, (38, 51, 89)) > 2000, "the third friend's row is missing");
        Assert.True(WindowShots.Light(image, 500, 176, 560, 196) > 20, "no name on the first row");
        Assert.True(WindowShots.Light(image, 400, 424, 440, 446) > 10, "the pick count is missing");
    }

    [Fact]
    public void The_chat_table_shows_another_players_an_administrators_and_the_own_balloon_in_their_places()
    {
        var (image, output) = WindowShots.Shoot(Desktop.VersusListsDemo.ChatName, 40);
        Assert.DoesNotContain("is missing", output, StringComparison.Ordinal);

        // Another player's balloon sits to the right of its icon, the own one to the left of its icon.
        Assert.True(Near(image, 300, 66, 700, 88, (230, 230, 235)) > 4000, "the other player's balloon is missing");
        Assert.True(Near(image, 300, 134, 700, 156, (217, 168, 51)) > 4000, "the positive notice is missing");
        Assert.True(Near(image, 300, 200, 650, 222, (77, 158, 92)) > 4000, "the own balloon is missing");
        Assert.True(Near(image, 300, 270, 700, 292, (184, 56, 56)) > 4000, "the negative notice is missing");
        Assert.True(Near(image, 710, 170, 770, 225, (230, 230, 235)) < 100, "the own row shows another player's balloon");
        Assert.True(Near(image, 200, 66, 260, 88, (230, 230, 235)) < 50, "the other player's balloon covers its icon place");
    }
}
