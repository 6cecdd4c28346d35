namespace Desktop.Tests;

/// <summary>The tower switcher's party canvas over a tower floor in a real window under the virtual display.</summary>
public class TowerPartyCanvasDrawingTests
{
    [Fact]
    public void A_tower_floor_shows_the_field_units_panels_with_faces_and_life_bars_along_the_bottom_left()
    {
        var (image, output) = WindowShots.ShootBattle("tower:1:1", 45);
        Assert.DoesNotContain("bare lists stand in", output);

        int Count(int x0, int x1, int y0, int y1, (int R, int G, int B) colour) =>
            WindowShots.Count(image, x0, y0, x1, y1, c => WindowShots.Near(c, colour, tolerance: 29));

        // The three field units' faces side by side (on their fire, water and wind fields), each over a full life bar.
        (int X0, int X1, Func<(byte R, byte G, byte B), bool> Face)[] panels = [(20, 85, WindowShots.Fire), (95, 160, WindowShots.Water), (170, 240, WindowShots.Wind)];
        foreach (var (x0, x1, face) in panels)
        {
            var shown = WindowShots.Count(image, x0, 455, x1, 508, face);
            Assert.True(shown > 300, $"no face in the panel at x {x0}..{x1} ({shown})");
            Assert.True(Count(x0, x1, 508, 522, (0x4C, 0xE6, 0x5A)) > 60, $"no life bar under the panel at x {x0}..{x1}");
        }

        // Nothing of the bare stand-in panels above them.
        Assert.True(Count(20, 300, 360, 450, (0x40, 0x73, 0xCC)) < 100, "bare switcher panels are drawn");
    }
}
