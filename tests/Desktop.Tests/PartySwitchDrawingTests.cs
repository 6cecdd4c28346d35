namespace Desktop.Tests;

/// <summary>A party switch in a real window under the virtual display: the HUD's highlight follows the member that came in.</summary>
public class PartySwitchDrawingTests
{
    [Fact]
    public void A_timelines_switch_to_the_second_member_moves_the_slot_highlight_to_it()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display: run the tests through test.sh (it starts Xvfb)");
        var dir = Directory.CreateTempSubdirectory("party-switch");
        try
        {
            var shot = Path.Combine(dir.FullName, "switch.png");
            var timeline = Path.Combine(dir.FullName, "switch.txt");
            File.WriteAllText(timeline, "# stand, then call in the second member\n0 -\n20 unit2\n21 -\n");
            var (code, output) = DesktopSmokeTests.Run(TimeSpan.FromSeconds(90), "--battle", "quest:1", "--input", timeline, "--frames", "75", "--screenshot", shot, "--data", dir.FullName);
            Assert.True(code == 0, output);
            var image = PngImage.Read(shot);

            int Count(int x0, int x1, int y0, int y1, Func<(byte R, byte G, byte B), bool> kind)
            {
                var n = 0;
                for (var y = y0; y < y1; y++)
                {
                    for (var x = x0; x < x1; x++)
                    {
                        n += kind(image[x, y]) ? 1 : 0;
                    }
                }

                return n;
            }

            static bool Warm((byte R, byte G, byte B) c) => c.R > c.B + 30;

            // The slots as the HUD test reads them: the second slot now carries the highlight, the first no longer.
            Assert.True(Count(20, 195, 82, 130, Warm) > 2000, "the second member's slot is not highlighted after the switch");
            Assert.True(Count(20, 195, 18, 68, Warm) < 300, "the leader's slot is still highlighted");
        }
        finally
        {
            dir.Delete(true);
        }
    }
}
