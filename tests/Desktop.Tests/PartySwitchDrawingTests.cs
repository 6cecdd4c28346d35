namespace Desktop.Tests;

/// <summary>A party switch in a real window under the virtual display: the HUD's highlight follows the member that came in.</summary>
public class PartySwitchDrawingTests
{
    [Fact]
    public void A_timelines_switch_to_the_second_member_moves_the_slot_highlight_to_it()
    {
        var (image, _) = WindowShots.ShootBattle("quest:1", 75, "# stand, then call in the second member\n0 -\n20 unit2\n21 -\n");

        int Count(int x0, int x1, int y0, int y1, Func<(byte R, byte G, byte B), bool> kind) => WindowShots.Count(image, x0, y0, x1, y1, kind);

        static bool Warm((byte R, byte G, byte B) c) => c.R > c.B + 30;

        // The slots as the HUD test reads them: the second slot now carries the highlight, the first no longer.
        Assert.True(Count(20, 195, 82, 130, Warm) > 2000, "the second member's slot is not highlighted after the switch");
        Assert.True(Count(20, 195, 18, 68, Warm) < 300, "the leader's slot is still highlighted");
    }
}
