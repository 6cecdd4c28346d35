namespace Desktop.Tests;

/// <summary>The shell's AI battle: the league stage's 90 s fight (or the fight to a knock-out) ends in the versus result, where the run stops.</summary>
public class VersusShellTests
{
    // Seed 5 fights to the time (0-2: the own side keeps a fighter standing); with seed 3 all three own
    // fighters end in the pit first, at 68 s. Most seeds end by knock-out (1 does at 64 s).
    [Theory]
    [InlineData("5", false)]
    [InlineData("3", true)]
    public void A_headless_ai_battle_stops_at_the_versus_result_after_its_90_second_fight(string seed, bool knockedOut)
    {
        using var data = new ScratchFolder("battle-versus");
        var (code, output) = DesktopSmokeTests.Run(DesktopSmokeTests.Bound, "--headless", "--battle", "ai", "--seed", seed, "--frames", "5400", "--data", data.FullName);
        Assert.True(code == 0, output);
        var lines = output.Split('\n').Select(l => l.TrimEnd()).ToList();
        var ran = int.Parse(lines.Single(l => l.StartsWith("ran ", StringComparison.Ordinal)).Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture);
        // The opening's cut, the intro card's 4 s or so, 90 s of fight (less when a side was knocked out)
        // and the score window's 8 s, not the frames it was given.
        Assert.InRange(ran, knockedOut ? 30 * 10 : 30 * 101, knockedOut ? 30 * 101 : 30 * 107);

        // The line says what the score window judged, not a clear: a 0-0 used to print "cleared=true".
        var result = lines.Single(l => l.StartsWith("result: ", StringComparison.Ordinal));
        var m = System.Text.RegularExpressions.Regex.Match(result, "^result: versus=(win|lose|draw) score=([0-3])-([0-9]+) time=[0-9.]+ kills=[0-9]+$");
        Assert.True(m.Success, result);
        var (mine, other) = (int.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture), int.Parse(m.Groups[3].Value, System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(mine > other ? "win" : mine < other ? "lose" : "draw", m.Groups[1].Value);
        Assert.Equal(knockedOut, mine == 3 || other == 3);
    }
}
