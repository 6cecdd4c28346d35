namespace Desktop.Tests;

/// <summary>The tower switcher's party canvas over a tower floor in a real window under the virtual display.</summary>
public class TowerPartyCanvasDrawingTests
{
    [Fact]
    public void A_tower_floor_shows_the_field_units_panels_with_faces_and_life_bars_along_the_bottom_left()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display: run the tests through test.sh (it starts Xvfb)");
        var dir = Directory.CreateTempSubdirectory("tower-party");
        try
        {
            var shot = Path.Combine(dir.FullName, "hud.png");
            var (code, output) = DesktopSmokeTests.Run(TimeSpan.FromSeconds(90), "--battle", "tower:1:1", "--frames", "45", "--screenshot", shot, "--data", dir.FullName);
            Assert.True(code == 0, output);
            Assert.DoesNotContain("bare lists stand in", output);
            var image = PngImage.Read(shot);

            int Count(int x0, int x1, int y0, int y1, (int R, int G, int B) colour) =>
                (from y in Enumerable.Range(y0, y1 - y0)
                 from x in Enumerable.Range(x0, x1 - x0)
                 let c = image[x, y]
                 where Math.Abs(c.R - colour.R) < 30 && Math.Abs(c.G - colour.G) < 30 && Math.Abs(c.B - colour.B) < 30
                 select 1).Count();

            // The three field units' faces side by side (red, blue, green pictures), each over a full life bar.
            (int X0, int X1, (int, int, int) Face)[] panels = [(20, 85, (0xBD, 0x4B, 0x38)), (95, 160, (0x38, 0x7C, 0xBD)), (170, 240, (0x4B, 0xA0, 0x4B))];
            foreach (var (x0, x1, face) in panels)
            {
                Assert.True(Count(x0, x1, 455, 508, face) > 300, $"no face in the panel at x {x0}..{x1}");
                Assert.True(Count(x0, x1, 508, 522, (0x4C, 0xE6, 0x5A)) > 60, $"no life bar under the panel at x {x0}..{x1}");
            }

            // Nothing of the bare stand-in panels above them.
            Assert.True(Count(20, 300, 360, 450, (0x40, 0x73, 0xCC)) < 100, "bare switcher panels are drawn");
        }
        finally
        {
            dir.Delete(true);
        }
    }
}
