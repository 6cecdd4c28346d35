namespace Desktop.Tests;

/// <summary>The battle demo in a real window under the virtual display: fighters on a floor, one swinging.</summary>
public class BattleDemoTests
{
    [Fact]
    public void The_battle_demo_shows_two_fighters_on_a_floor_and_the_swing_moves_the_sword_the_same_in_every_run()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display: run the tests through test.sh (it starts Xvfb)");
        var dir = Directory.CreateTempSubdirectory("battle-demo");
        try
        {
            var early = Path.Combine(dir.FullName, "early.png");
            var again = Path.Combine(dir.FullName, "again.png");
            var late = Path.Combine(dir.FullName, "late.png");
            var (code, output) = DesktopSmokeTests.Run(DesktopSmokeTests.Bound, "--scene", "battle-demo", "--frames", "12", "--screenshot", early);
            Assert.True(code == 0, output);
            (code, output) = DesktopSmokeTests.Run(DesktopSmokeTests.Bound, "--scene", "battle-demo", "--frames", "12", "--screenshot", again, "--stats");
            Assert.True(code == 0, output);
            // The scene's opaque primitives go out in one draw per kind (the cubes lit per face, the
            // rounded shapes lit per pixel), the caption in one more.
            Assert.Equal("3.0/frame", FrameStatsTests.StatsLine(output).Groups[6].Value);
            (code, output) = DesktopSmokeTests.Run(DesktopSmokeTests.Bound, "--scene", "battle-demo", "--frames", "21", "--screenshot", late);
            Assert.True(code == 0, output);

            var a = PngImage.Read(early);
            var b = PngImage.Read(late);
            Assert.Equal((960, 540), (a.Width, a.Height));

            // With --frames every frame steps 1/30 s whatever the machine's load: the same frame is the same picture.
            Assert.True(a.Pixels.AsSpan().SequenceEqual(PngImage.Read(again).Pixels), "two runs of 12 frames drew different pictures");

            // Red stands left of the middle, blue right of it, both above the floor's edge.
            Assert.Contains(DesktopSmokeTests.Row(a, 280, 0, a.Width / 2), c => c.R > 150 && c.G < 90 && c.B < 90);
            Assert.Contains(DesktopSmokeTests.Row(a, 280, a.Width / 2, a.Width), c => c.B > 150 && c.R < 90);
            // The floor fills the lower part.
            Assert.Contains(DesktopSmokeTests.Row(a, 450, 0, a.Width), c => c.R > 90 && c.G > 70 && c.B < 90 && c.R > c.B + 20);

            // The sword (light grey) is somewhere else a third of a second later.
            static bool Sword((byte R, byte G, byte B) c) => c.R > 190 && c.G > 190 && c.B > 190;
            var moved = 0;
            for (var y = 60; y < 400; y += 2)
            {
                for (var x = 300; x < 660; x += 2)
                {
                    if (Sword(a[x, y]) != Sword(b[x, y]))
                    {
                        moved++;
                    }
                }
            }

            Assert.True(moved > 20, $"only {moved} sword pixels changed between the frames");
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [Fact]
    public void The_battle_demo_runs_headless_and_the_blade_hits_the_blue_fighter()
    {
        var (code, output) = DesktopSmokeTests.Run(DesktopSmokeTests.Bound, "--headless", "--scene", "battle-demo", "--frames", "60", "--stats");
        Assert.True(code == 0, output);
        Assert.Contains("Fighter Blue: hit by Blade (1)", output);
        Assert.Contains("ran 60 frames headless", output);

        // Headless times the logic only; there is nothing drawn to count.
        var stats = FrameStatsTests.StatsLine(output);
        Assert.Equal(("60", "logic", "n/a"), (stats.Groups[1].Value, stats.Groups[2].Value, stats.Groups[6].Value));
    }
}
